using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Map;

/// <summary>The store of level stars in slot order: load, save, clear.</summary>
public interface IMapProgressManager
{
    int LoadLevelStarsCount(int level);
    void SaveLevelStarsCount(int level, int starsCount);
    void ClearLevelProgress(int level);
}

/// <summary>The level stars in the database's stars table.</summary>
public sealed class PlayerPrefsMapProgressManager : IMapProgressManager
{
    public int LoadLevelStarsCount(int level) => DatabaseManager.GetLevelStars(level);
    public void SaveLevelStarsCount(int level, int starsCount) => DatabaseManager.SetLevelStars(level, starsCount);
    public void ClearLevelProgress(int level) => DatabaseManager.ClearStarsProgress(level);
}

// The highest completed level, the lock rule and the bulk writes of stars.
public partial class LevelsMap
{
    public const string mapCompletionPrefs = "mcp&!$%^)_";

    public static LevelsMap? _instance;
    public static IMapProgressManager _mapProgressManager = new PlayerPrefsMapProgressManager();

    static int maximumUnlockedLevel = -1;
    static int cachedAtChange = -1;
    static int nonStaticLevel = -1;

    internal static readonly bool progressResetRegistered = RegisterProgressReset();

    static bool RegisterProgressReset()
    {
        EngineHost.OnReset(() =>
        {
            _instance = null;
            _mapProgressManager = new PlayerPrefsMapProgressManager();
            maximumUnlockedLevel = nonStaticLevel = cachedAtChange = -1;
            LevelReached = null;
        });
        return true;
    }

    /// <summary>The highest level with stars, read from the database again only after the stars changed.</summary>
    public static int GetMaximumUnlockedLevel()
    {
        if (LevelManager.IsLevelEditor) return 0;
        if (maximumUnlockedLevel == -1 || cachedAtChange != DatabaseManager.StarsChangeCount) UpdateMaximumUnlockedLevel();
        return maximumUnlockedLevel;
    }

    /// <summary>Reads the highest level with stars from the database again.</summary>
    public static void UpdateMaximumUnlockedLevel()
    {
        int change = DatabaseManager.StarsChangeCount;
        maximumUnlockedLevel = DatabaseManager.GetMaximumUnlockedLevel();
        cachedAtChange = change;
        nonStaticLevel = maximumUnlockedLevel;
    }

    /// <summary>The value last read, without asking the database unless nothing was read yet.</summary>
    public int GetMaximumUnlockedLevelNonStatic()
    {
        if (nonStaticLevel == -1) UpdateMaximumUnlockedLevelNonStatic();
        return nonStaticLevel;
    }

    public void UpdateMaximumUnlockedLevelNonStatic() => UpdateMaximumUnlockedLevel();

    /// <summary>True for a level of 2 or above whose previous level has no stars.</summary>
    public static bool IsLevelLocked(int level)
    {
        if (level < 2) return false;
        try { return _mapProgressManager.LoadLevelStarsCount(level - 1) <= 0; }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelsMap IsLevelLocked", e.Message);
            return true;
        }
    }

    public static bool IsLevelCompletedForMapCelebrations(int level) => _mapProgressManager.LoadLevelStarsCount(level) > 0;

    public static bool GetIsClickEnabled() => _instance != null && _instance.IsClickEnabled;

    /// <summary>Three stars for every level of the maps on the device.</summary>
    public static void UnlockAllLevels()
    {
        int last = 20 * LastLocalMap();
        if (WriteStars(Enumerable.Range(1, Math.Max(0, last)).Select(l => (l, 3)).ToList()) && _instance != null)
            _instance.PlaceCharacterToLastUnlockedLevel();
    }

    /// <summary>One to three random stars for levels 1 to n.</summary>
    public static void UnlockLevelsUpto(int n) => UnlockLevelsUptoOverRideLimits(n, 0);

    /// <summary>One to three random stars for levels after overRideStartAfter up to n; lower levels keep theirs.</summary>
    public static void UnlockLevelsUptoOverRideLimits(int n, int overRideStartAfter)
    {
        var rows = new List<(int, int)>();
        for (int level = overRideStartAfter + 1; level <= n; level++) rows.Add((level, Brambleton.Engine.Random.Range(1, 4)));
        WriteStars(rows);
    }

    static int LastLocalMap()
    {
        var updater = FindObjectOfType<LevelsUpdater>();
        return updater != null ? updater.lastLocalEnvNum : 7;
    }

    /// <summary>Writes the rows in one transaction; a failure undoes them all and is reported.</summary>
    static bool WriteStars(List<(int level, int stars)> rows)
    {
        bool ok = true;
        DatabaseManager.BeginTransaction();
        try
        {
            foreach (var (level, stars) in rows) _mapProgressManager.SaveLevelStarsCount(level, stars);
            DatabaseManager.EndTransaction();
        }
        catch (Exception e)
        {
            DatabaseManager.RollbackTransaction();
            EventLogger.QueuedPopUpErrorLogging("LevelsMap WriteStars", e.Message);
            ok = false;
        }
        UpdateMaximumUnlockedLevel();
        if (_instance != null) _instance.UpdateMapLevels();
        return ok;
    }
}
