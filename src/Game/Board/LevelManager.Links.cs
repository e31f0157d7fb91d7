using Brambleton.Engine;

namespace Brambleton.Game.Board;

// Where the board meets the level's score, boosters, outline and map art. Each is completed by the code
// that owns the thing; until then the board keeps its built-in art and counts no score.
public partial class LevelManager
{
    /// <summary>Sets the score back to 0 at a level start.</summary>
    partial void ResetScore();
    /// <summary>Sets the stars back to 0 at a level start.</summary>
    partial void ResetStars();
    /// <summary>Drops the booster picked in the last level.</summary>
    partial void ClearActivatedBooster();
    /// <summary>Draws the board's outline and corner masks.</summary>
    partial void GenerateOutline();
    /// <summary>The map's sprite of a block layer; unchanged when the map has none.</summary>
    partial void FindMapBlockSprite(int env, string key, int layer, ref Sprite? sprite);
    /// <summary>The map's sprite of a layer of a layered obstacle; unchanged when the map has none.</summary>
    partial void FindMapLayeredObstacleSprite(int env, string key, int layer, ref Sprite? sprite);
    /// <summary>The map's sprite of an obstacle without layers; unchanged when the map has none.</summary>
    partial void FindMapObstacleSprite(int env, string key, ref Sprite? sprite);
    /// <summary>The map's sprite of an ingredient; unchanged when the map has none.</summary>
    partial void FindMapIngredientSprite(int env, int ingredient, ref Sprite? sprite);

    /// <summary>Adds a score to the level and shows it floating at the position, in a gem colour.</summary>
    public void PopupScore(int score, Vector3 position, int colourIndex) => BoardLinks.PopupScore(score, position, colourIndex);

    /// <summary>Shows a floating score over the cell at the position without adding it.</summary>
    public void ShowOnlyPopupScore(int score, Vector3 position, int colourIndex, Square? square) =>
        BoardLinks.ShowOnlyPopupScore(score, position, colourIndex, square);

    /// <summary>The current map's ingredient sprite, or none.</summary>
    public Sprite? GetMapIngredientSprite(int ingredient)
    {
        Sprite? sprite = null;
        FindMapIngredientSprite(GetEnvironmentNumber(true, -1), ingredient, ref sprite);
        return sprite;
    }
}
