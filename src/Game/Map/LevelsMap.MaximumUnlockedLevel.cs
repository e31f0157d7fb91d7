using Brambleton.Game.App;
using Brambleton.Game.Board;

namespace Brambleton.Game.Map;

public partial class LevelsMap
{
    static int maximumUnlockedLevel;
    static int cachedAtChange = -1;

    /// <summary>The highest level with stars, read from the database again only after the stars changed.</summary>
    public static int GetMaximumUnlockedLevel()
    {
        if (LevelManager.IsLevelEditor) return 0;
        if (cachedAtChange != DatabaseManager.StarsChangeCount) UpdateMaximumUnlockedLevel();
        return maximumUnlockedLevel;
    }

    /// <summary>Reads the highest level with stars from the database again.</summary>
    public static void UpdateMaximumUnlockedLevel()
    {
        int change = DatabaseManager.StarsChangeCount;
        maximumUnlockedLevel = DatabaseManager.GetMaximumUnlockedLevel();
        cachedAtChange = change;
    }
}
