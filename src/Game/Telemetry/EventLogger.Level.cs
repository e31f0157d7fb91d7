using Brambleton.Engine.Services.Analytics;

namespace Brambleton.Game.Telemetry;

// Events of a level's start and end.
public static partial class EventLogger
{
    /// <summary>A regular level was won, with its final score.</summary>
    public static void LogLevelAchieved(int levelNumber, int score)
    {
        if (Gated) return;
        LogAppEvent(IntroPrefix() + "fb_mobile_level_achieved",
            new AppEventParameters { { "fb_level", Digits(levelNumber) }, { "fb_score_achieved", Digits(score) } });
        DesignEvent(IntroPrefix() + "Passed Level - " + Digits(levelNumber));
        ProgressionEvent(ProgressionStatus.Complete, IntroPrefix() + "Level " + Digits(levelNumber), score);
    }

    /// <summary>A regular level's board was built and play begins.</summary>
    public static void LogLevelStartEventFabric(int level, int score) =>
        LogEvent("Level_Start", new Dictionary<string, object?> { { "level", level }, { "score", score } });

    /// <summary>A treasure-hunt level was won.</summary>
    public static void LevelCompleteTreasureHuntEvent(int level, int mapIndex, int score) =>
        LogEvent("TreasureHunt_Level_Complete", new Dictionary<string, object?> { { "level", level }, { "map", mapIndex }, { "score", score } });

    /// <summary>The engine's time scale during a skipped finale.</summary>
    public static void LogTimeScaleEvent(int level, float timeScale) =>
        LogEvent("Level_TimeScale", new Dictionary<string, object?> { { "level", level }, { "timeScale", timeScale } });

    /// <summary>A level was won with too few stars for its treasure-hunt key.</summary>
    public static void LogUserUnableToAchieveKeyStatus(int level)
    {
        if (Gated) return;
        DesignEvent("NoKey");
        LogAppEvent("NoKey", new AppEventParameters { { "LevelNumber", level } });
        LogCloudEvent("NoKey", new CloudParameter("LevelNumber", level));
    }

    /// <summary>The first won treasure-hunt level of a challenge: the player took part.</summary>
    public static void LogMiniWorldChallengeEntered(string challengeName, bool isEnter)
    {
        if (Gated) return;
        LogAppEvent("fb_mini_world_challenge_participated", new AppEventParameters { { "fb_challenge_name", challengeName }, { "fb_is_enter", TrueFalse(isEnter) } });
        DesignEvent("fb_mini_world_challenge_participated");
    }
}
