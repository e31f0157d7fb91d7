namespace Brambleton.Game.Board;

/// <summary>The kind of an item on the board.</summary>
public enum ItemsTypes
{
    NONE = 0,
    VERTICAL_STRIPPED = 1,
    HORIZONTAL_STRIPPED = 2,
    PACKAGE = 3,
    BOMB = 4,
    INGREDIENT = 5,
    /// <summary>Not an item type: no special type is pending on a square.</summary>
    Default = 6,
}

/// <summary>What a cell of the board is (and, in a level file, what stands on it).</summary>
public enum SquareTypes
{
    NONE = 0,
    EMPTY = 1,
    BLOCK = 2,
    WIREBLOCK = 3,
    SOLIDBLOCK = 4,
    DOUBLEBLOCK = 5,
    UNDESTROYABLE = 6,
    THRIVING = 7,
    THRIVING_SPAWNER = 8,
    Booster = 9,
}

/// <summary>The goal of a level.</summary>
public enum Target
{
    SCORE = 0,
    COLLECT = 1,
    INGREDIENT = 2,
    BLOCKS = 3,
    Square = 4,
}

/// <summary>What a level's limit counts.</summary>
public enum LIMIT
{
    MOVES = 0,
    TIME = 1,
}

/// <summary>Board-wide constants.</summary>
public static class BoardConstants
{
    /// <summary>Gem colours that exist (red, orange, purple, blue, green, yellow).</summary>
    public const int GemColourCount = 6;

    /// <summary>Largest number of columns or rows a board may have.</summary>
    public const int MaxBoardSide = 12;

    /// <summary><see cref="Item.COLOR"/> of a colour bomb; never matches a gem.</summary>
    public const int BombColour = 555;

    /// <summary><see cref="Item.COLOR"/> of ingredient n is this plus n.</summary>
    public const int IngredientColourBase = 1000;
}
