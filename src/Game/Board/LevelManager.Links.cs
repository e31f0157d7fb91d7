using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// Where the board meets the level's ports, its score and the map's art.
public partial class LevelManager
{
    LevelPorts? ports;

    /// <summary>The features the level reaches; the game scene hands them over before the manager wakes.</summary>
    public LevelPorts Ports
    {
        get => ports ??= new LevelPorts(this);
        set => ports = value;
    }

    /// <summary>Sets the score back to 0 at a level start.</summary>
    partial void ResetScore();
    /// <summary>Sets the stars back to 0 at a level start.</summary>
    partial void ResetStars();
    /// <summary>The map's sprite of a block layer; unchanged when the map has none.</summary>
    partial void FindMapBlockSprite(int env, string key, int layer, ref Sprite? sprite);
    /// <summary>The map's sprite of a layer of a layered obstacle; unchanged when the map has none.</summary>
    partial void FindMapLayeredObstacleSprite(int env, string key, int layer, ref Sprite? sprite);
    /// <summary>The map's sprite of an obstacle without layers; unchanged when the map has none.</summary>
    partial void FindMapObstacleSprite(int env, string key, ref Sprite? sprite);
    /// <summary>The map's sprite of an ingredient; unchanged when the map has none.</summary>
    partial void FindMapIngredientSprite(int env, int ingredient, ref Sprite? sprite);

    /// <summary>Drops the booster picked in the last level.</summary>
    void ClearActivatedBooster() => Ports.Boosters.ClearActivatedBooster();

    /// <summary>Draws the board's outline and corner masks.</summary>
    void GenerateOutline() => Ports.Outline.GenerateOutline();

    /// <summary>Adds a score to the level and shows it floating at the position, in a gem colour.</summary>
    public void PopupScore(int score, Vector3 position, int colourIndex)
    {
        AddScore(score);
        Ports.ScorePopups.PopupScore(score, position, colourIndex);
    }

    /// <summary>Shows a floating score over the cell at the position without adding it.</summary>
    public void ShowOnlyPopupScore(int score, Vector3 position, int colourIndex, Square? square) =>
        Ports.ScorePopups.ShowOnlyPopupScore(score, position, colourIndex, square);

    /// <summary>The current map's ingredient sprite, or none.</summary>
    public Sprite? GetMapIngredientSprite(int ingredient)
    {
        Sprite? sprite = null;
        FindMapIngredientSprite(GetEnvironmentNumber(true, -1), ingredient, ref sprite);
        return sprite;
    }
}
