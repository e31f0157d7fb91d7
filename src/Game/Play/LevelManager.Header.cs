namespace Brambleton.Game.Board;

// The texts of the level header.
public partial class LevelManager
{
    /// <summary>Translation keys of the target description: score (holding "{points}"), blocks, ingredients, collect.</summary>
    public string[] targetDiscriptions =
    {
        "TargetDescription_Score", "TargetDescription_Blocks", "TargetDescription_Ingredient", "TargetDescription_Collect",
    };
}
