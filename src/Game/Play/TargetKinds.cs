namespace Brambleton.Game.Play;

/// <summary>Kind codes of a COLLECT level's targets: the gem colour plus 1.</summary>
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

/// <summary>Kind codes of an INGREDIENT level's targets.</summary>
public enum Ingredients
{
    None = 0,
    Ingredient1 = 1,
    Ingredient2 = 2,
}
