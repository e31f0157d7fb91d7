namespace Brambleton.Game.Telemetry;

// The notification sequence: the game opened through one of its notifications, and its welcome-back gift.
public static partial class EventLogger
{
    /// <summary>The game was opened through a notification: its id minus 701, and the time as culture text.</summary>
    public static void LogSequenceNotificationCallBack(int days, string Date)
    {
        if (Gated) return;
        const string name = "GameOpenedFromSeqNotif";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "NotifNumber: day", days }, { "date:", Date } });
        LogEvent(name, new Dictionary<string, object?> { ["NotifNumber: day "] = days, ["date:"] = Date });
    }

    /// <summary>The welcome-back gift after the notification sequence was collected, with its gems.</summary>
    public static void LogRewardNotificationAfterSequenceNotification(int GemsGet)
    {
        if (Gated) return;
        const string name = "RewardNotifAfterSeqNotif";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "GemsCount", GemsGet } });
        LogEvent(name, new Dictionary<string, object?> { ["GemsCount"] = GemsGet });
    }
}
