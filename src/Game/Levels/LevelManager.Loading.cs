using System.Globalization;

namespace Brambleton.Game.Board;

// Where the current level's text comes from.
public partial class LevelManager
{
    /// <summary>Reads the current level's text (the built-in level) into the manager.</summary>
    public void LoadLevel()
    {
        ProcessGameDataFromString(BuiltInLevelSource("Levels/" + currentLevel.ToString(CultureInfo.InvariantCulture)));
    }
}
