using Brambleton.Engine.Services.Analytics;

namespace Brambleton.Game.Telemetry;

// Level play, tutorials and the first session's milestones.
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
    public static void LogLevelStartEventFabric(int levelNumber, int score)
    {
        if (Gated) return;
        ProgressionEvent(ProgressionStatus.Start, IntroPrefix() + "Level " + Digits(levelNumber), score);
    }

    /// <summary>The level-failed screen opened for a regular level.</summary>
    public static void LogLevelFailedEventFabric(int levelNumber, int score)
    {
        if (Gated) return;
        ProgressionEvent(ProgressionStatus.Fail, IntroPrefix() + "Level " + Digits(levelNumber), score);
    }

    /// <summary>The engine's time scale during the win sequence; reported nowhere.</summary>
    public static void LogTimeScaleEvent(int levelNumber, float timeScale)
    {
        _ = (levelNumber, timeScale);
    }

    /// <summary>A booster was unlocked; the content type is its name followed by " Booster".</summary>
    public static void LogUnlockedAchievementEvent(string contentType)
    {
        if (Gated) return;
        LogAppEvent("fb_mobile_achievement_unlocked", new AppEventParameters { { "fb_content_type", contentType } });
    }

    /// <summary>A tutorial step was finished or dismissed.</summary>
    public static void LogTutorialCompleteEvent(int level, string description)
    {
        if (Gated) return;
        LogAppEvent("fb_mobile_tutorial_completion", new AppEventParameters { { "fb_level", Digits(level) }, { "fb_description", description } });
    }

    /// <summary>The player pays gems to go on with a level that ran out of moves.</summary>
    public static void LogPlus5Moves(int levelNumber)
    {
        if (Gated) return;
        LogAppEvent("fb_plus_5_moves", new AppEventParameters { { "fb_level", Digits(levelNumber) } });
    }

    /// <summary>A first-session milestone with its level.</summary>
    public static void OnFirstSessionActionsEvent(string actionName, int lvlNumber)
    {
        if (Gated) return;
        LogAppEvent("fb_first_session_actions", new AppEventParameters { { "fb_action_name", actionName }, { "fb_level_number", lvlNumber } });
        LogCloudEvent("First_session_actions", new CloudParameter("fb_action_name ", actionName), new CloudParameter("fb_level_number", lvlNumber));
        DesignEvent(actionName + " on level number " + Digits(lvlNumber));
    }
}
