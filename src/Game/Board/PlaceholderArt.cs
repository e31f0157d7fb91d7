using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>Names of the board's sprites, and plain painted sprites under those names until the board's art is in.</summary>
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

    const int Size = 32;
    // A cell is 1.2 units wide.
    const float PixelsPerUnit = Size / 1.2f;

    static readonly Color[] GemColours =
    {
        new(0.93f, 0.20f, 0.20f), new(1f, 0.55f, 0.10f), new(0.62f, 0.27f, 0.85f),
        new(0.20f, 0.45f, 0.95f), new(0.25f, 0.80f, 0.30f), new(1f, 0.85f, 0.15f),
    };

    /// <summary>The painted sprite of that name (made once per host).</summary>
    public static Sprite? Get(string name)
    {
        if (!SpriteFactory.IsRegistered(name)) SpriteFactory.Register(name, () => SpriteFactory.Paint(name, Size, Size, Painter(name), PixelsPerUnit));
        return SpriteFactory.Get(name);
    }

    static Func<float, float, Color> Painter(string name)
    {
        int colour = name.Length > 0 && char.IsDigit(name[^1]) ? name[^1] - '0' : -1;
        var tint = colour >= 0 && colour < GemColours.Length ? GemColours[colour] : new Color(0.75f, 0.75f, 0.75f);
        if (name.StartsWith("item_", StringComparison.Ordinal)) return Disc(tint, 0.8f);
        if (name.StartsWith("stripes_horiz_", StringComparison.Ordinal)) return (u, v) => Inside(u, v, 0.8f) ? (((int)(v * 8)) % 2 == 0 ? tint : Color.white) : Clear;
        if (name.StartsWith("stripes_vert_", StringComparison.Ordinal)) return (u, v) => Inside(u, v, 0.8f) ? (((int)(u * 8)) % 2 == 0 ? tint : Color.white) : Clear;
        if (name.StartsWith("extra_", StringComparison.Ordinal)) return (u, v) => MathF.Abs(u - 0.5f) < 0.4f && MathF.Abs(v - 0.5f) < 0.4f ? tint : Clear;
        if (name == Bomb) return Disc(new Color(0.35f, 0.2f, 0.1f), 0.85f);
        if (name.StartsWith("ingredient_", StringComparison.Ordinal)) return Disc(new Color(0.9f, 0.8f, 0.6f), 0.7f);
        if (name == Square) return (_, _) => new Color(0.25f, 0.3f, 0.5f, 0.8f);
        if (name == Square2) return (_, _) => new Color(0.3f, 0.35f, 0.6f, 0.8f);
        return (_, _) => new Color(0.75f, 0.75f, 0.75f);
    }

    static readonly Color Clear = new(0, 0, 0, 0);

    static bool Inside(float u, float v, float diameter)
    {
        float dx = u - 0.5f, dy = v - 0.5f, r = diameter / 2;
        return dx * dx + dy * dy <= r * r;
    }

    static Func<float, float, Color> Disc(Color tint, float diameter) => (u, v) => Inside(u, v, diameter) ? tint : Clear;
}
