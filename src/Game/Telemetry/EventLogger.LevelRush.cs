namespace Brambleton.Game.Telemetry;

// The level rush's prizes.
public static partial class EventLogger
{
    /// <summary>The level rush's half-way prize was given, with its gems.</summary>
    public static void LogEventForLevelRushCompleted50Percent(int gemsWon) => LevelRushCompleted("Level_Rush_Completed_50_Percent", gemsWon);

    /// <summary>The level rush's final prize was given, with its gems.</summary>
    public static void LogEventForLevelRushCompleted100Percent(int gemsWon) => LevelRushCompleted("Level_Rush_Completed_100_Percent", gemsWon);

    static void LevelRushCompleted(string name, int gemsWon)
    {
        if (!Gated) LogAppEvent(name, new AppEventParameters { { "GemsWon", Digits(gemsWon) } });
    }
}
