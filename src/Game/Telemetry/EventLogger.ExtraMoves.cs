namespace Brambleton.Game.Telemetry;

public enum ExtraMoveEventType { PopupDismissed = 0, PopupDisplayed = 1, VideoWatched = 2 }

// The events of the extra-moves offer for the next plays of a level.
public static partial class EventLogger
{
    /// <summary>The video of the extra-moves offer completed: the moves now added to the level.</summary>
    public static void LogLevelsModifierUniversal2(int moves, int level)
    {
        if (Gated) return;
        DesignEvent("LevelsModifierUniversal2", level);
        LogAppEvent("LevelsModifierUniversal2", new AppEventParameters { { "levelNumber", level }, { "awardedMoves", moves } });
        LogCloudEvent("LevelsModifierUniversal2", new CloudParameter("levelNumber ", level), new CloudParameter("awardedMoves", moves));
    }

    /// <summary>The extra-moves offer was shown, closed, or its video started.</summary>
    public static void LogExtraMovePopupEvent(ExtraMoveEventType type)
    {
        if (Gated) return;
        string name = type.ToString();
        LogCloudEvent("ExtraMovesRewardedVideo", new CloudParameter("extra_moves_rewarded_video_popup", name));
        LogAppEvent("ExtraMovesRewardedVideo", new AppEventParameters { { "extra_moves_rewarded_video_popup", name } });
        DesignEvent("ExtraMovesRewardedVideo: " + name);
    }
}
