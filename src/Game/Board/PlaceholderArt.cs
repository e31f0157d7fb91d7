namespace Brambleton.Game.Board;

/// <summary>Names of the board's sprites.</summary>
public static class PlaceholderArt
{
    public const string Square = "square";
    public const string Square2 = "square_2";
    public const string Block = "block";
    public const string DoubleBlock = "doubleBlock";
    public const string UndestroyableBlock = "undestroyableBlock";
    public const string ThrivingBlock = "thrivingBlock";
    public const string ThrivingSpawner = "TBSpawner";
    public const string Bomb = "choco";
    public const string DirectionArrows = "direction_arrows";
    public const string TimeBonus = "5sec";

    /// <summary>Plain gem sprite of a colour.</summary>
    public static string Gem(int colour) => "item_" + colour;
    public static string StripedHorizontal(int colour) => "stripes_horiz_" + colour;
    public static string StripedVertical(int colour) => "stripes_vert_" + colour;
    public static string Package(int colour) => "extra_" + colour;
    public static string Ingredient(int number) => "ingredient_" + number;
    public static string SolidLayer(int layer) => "solidBlock_" + layer;
    public static string WireLayer(int layer) => "wireBlock_" + layer;
}
