namespace Brambleton.Game.Telemetry;

// Events of the map's check for new levels, with the player's highest level.
public static partial class EventLogger
{
    public static void LogCheckingNewLevels(int levelNumber) => LevelAppEvent("fb_checking_new_levels", levelNumber);

    public static void LogDownloadingNewLevels(int levelNumber) => LevelAppEvent("fb_downloading_new_levels", levelNumber);

    public static void LogNoNewLevelsAvailable(int levelNumber) => LevelAppEvent("fb_no_new_levels_available", levelNumber);

    static void LevelAppEvent(string name, int levelNumber)
    {
        if (Gated) return;
        LogAppEvent(name, new AppEventParameters { { "fb_level", Digits(levelNumber) } });
    }
}
