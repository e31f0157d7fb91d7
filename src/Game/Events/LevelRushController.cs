using Brambleton.Engine;

namespace Brambleton.Game.Events;

/// <summary>The level rush as the level menus ask about it; the rush itself comes with the live events.</summary>
public static class LevelRushController
{
    public const string FinishedKey = "lvlrfp%^&*()_";
    public static bool isActive;
    public static int TotalLevels;
    public static bool halfPrizeGiven, fullPrizeGiven;

    static LevelRushController() => EngineHost.OnReset(() => (isActive, TotalLevels, halfPrizeGiven, fullPrizeGiven) = (false, 0, false, false));

    public static bool CanPlaceMapLevelHalfIcon() => isActive && !halfPrizeGiven;

    public static bool CanPlaceMapLevelFullcon() => isActive && !fullPrizeGiven;

    /// <summary>A level rush is running.</summary>
    public static bool IsLevelRushActive => isActive;

    public static bool HasLevelRushFinished() => PlayerPrefs.GetInt(FinishedKey) == 1;

    /// <summary>The rush runs, is not finished and stands at a prize point not yet awarded.</summary>
    public static bool IsLevelRushAwardReady() => CheckLevelRushAward().due;

    /// <summary>Whether a prize is due and which ("50%" or "100%").</summary>
    public static (bool due, string which) CheckLevelRushAward() => (false, "");
}
