/*
 * Defines the enums for square kinds, goals, limits and items, each value numbered explicitly so
 * that reordering the names changes nothing.
 */
namespace RQ;

// The editor's own names of the level vocabulary, with the game's values.

public enum SquareTypes
{
    NONE = 0,
    /// <summary>
    /// Block.UpdateSprite ignores kinds up to this value, so kinds with replaceable pictures must
    /// stay above it.
    /// </summary>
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

public enum Target
{
    SCORE = 0,
    COLLECT = 1,
    INGREDIENT = 2,
    BLOCKS = 3,
    Square = 4,
}

public enum LIMIT
{
    MOVES = 0,
    TIME = 1,
}

public enum Ingredients
{
    None = 0,
    Ingredient1 = 1,
    Ingredient2 = 2,
}

public enum CollectItems
{
    None = 0,
    Item1 = 1,
    Item2 = 2,
    Item3 = 3,
    Item4 = 4,
    Item5 = 5,
    Item6 = 6,
}
