using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Telemetry;

/// <summary>The nine regular reminders, scheduled while the settings' notification switch is on.</summary>
public class NotificationsController : MonoBehaviour
{
    public const string Title = "Brambleton Zivud 3";
    public const int RegularCount = 9;

    /// <summary>Seconds from now of reminders 1 to 9.</summary>
    public static readonly int[] RegularDelays = { 600, 86400, 172800, 259200, 604800, 1296000, 2592000, 3888000, 5184000 };

    static readonly string[] BuiltInMessages =
    {
        "The critters miss you! Come back and play.",
        "A new day, new levels! Come and match some gems.",
        "Your friends are waiting on the map!",
        "Lives are full and the board is ready.",
        "It has been a while! Your next level is waiting.",
        "Brambleton needs your help! Come back and play.",
        "New treasures are waiting for you.",
        "Come back and see how far you can go!",
        "We saved your place on the map. Come and play!",
    };

    static NotificationsController? live;

    static NotificationsController() => EngineHost.OnReset(() => live = null);

    /// <summary>The live controller, found in the scene or made on an object of its own.</summary>
    public static NotificationsController SharedController()
    {
        if (live != null) return live;
        live = FindObjectOfType<NotificationsController>() ?? new GameObject("NotificationsController").AddComponent<NotificationsController>();
        return live;
    }

    /// <summary>Cancels the regular reminders and schedules again those the configuration shows; a bad entry ends the loop.</summary>
    public void ScheduleNotifications()
    {
        RemoveLocalNotifications();
        try
        {
            var data = DefaultData.SharedData();
            for (int i = 0; i < RegularCount; i++)
            {
                var entry = data.GetNotification(i);
                if (entry != null && !entry.ShouldShow) continue;
                var text = entry?.Message is { Length: > 0 } key ? LocalizationController.GetTranslation(key) : null;
                AddNotificationAndroid(RegularDelays[i], string.IsNullOrEmpty(text) ? BuiltInMessages[i] : text, i, false, Title);
            }
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ScheduleNotifications", e.Message);
        }
    }

    /// <summary>Schedules one notification, only while notifications are switched on and allowed.</summary>
    public void AddNotificationAndroid(double delaySeconds, string message, int id, bool canKillApp, string title)
    {
        if (!NewSettingsController.notificationStatus) return;
        var scheduler = LevelPorts.Current.Notifications;
        if (!scheduler.IsAccepted) return;
        scheduler.Send(id, delaySeconds, title, message);
    }

    /// <summary>Replaces the notification of that id by one after the delay, while notifications are switched on and allowed.</summary>
    public void AddDailyBonusNotification(string text, double delaySeconds, int id)
    {
        LevelPorts.Current.Notifications.Cancel(id);
        AddNotificationAndroid(delaySeconds, text, id, true, Title);
    }

    /// <summary>The starter pack's reminder, under its own id; only while notifications are allowed.</summary>
    public void ScheduleStarterPackReminder(double delaySeconds, string message)
    {
        if (!LevelPorts.Current.Notifications.IsAccepted) return;
        AddNotificationAndroid(delaySeconds, message, Store.StarterPackController.notificationId, false, Title);
    }

    public void CancelStarterPackReminder()
    {
        var scheduler = LevelPorts.Current.Notifications;
        if (scheduler.IsAccepted) scheduler.Cancel(Store.StarterPackController.notificationId);
    }

    public const int BoosterSaleStartId = 987;
    public const int BoosterSaleEndId = 887;

    /// <summary>A booster sale's start (987 + n) and its coming end (887 + n), each only while still ahead.</summary>
    public void SetBoostersOfferSaleNotification(string offerStartMsg, string offerEndMsg, DateTime startTime, DateTime expiryTime, int index)
    {
        var now = App.CustomDateTime.Now;
        if (startTime > now) AddNotificationAndroid((startTime - now).TotalSeconds, offerStartMsg, BoosterSaleStartId + index, false, Title);
        if (expiryTime > now) AddNotificationAndroid((expiryTime - now).TotalSeconds, offerEndMsg, BoosterSaleEndId + index, false, Title);
    }

    /// <summary>Cancels the booster sale's four notifications.</summary>
    public void CancelBoostersOffSaleNotifications()
    {
        var scheduler = LevelPorts.Current.Notifications;
        foreach (int id in new[] { BoosterSaleStartId, BoosterSaleStartId + 1, BoosterSaleEndId, BoosterSaleEndId + 1 }) scheduler.Cancel(id);
    }

    public const int UnlimitedBoosterStartIndex = 654, UnlimitedBoosterEndIndex = 554, UnlimitedBoosterInactiveIndex = 644;

    /// <summary>Schedules the id at that moment when it lies at least a whole second ahead.</summary>
    static void ScheduleAt(int id, string message, DateTime at)
    {
        double seconds = Math.Floor((at - App.CustomDateTime.Now).TotalSeconds);
        if (seconds > 0) SharedController().AddNotificationAndroid(seconds, message, id, false, Title);
    }

    /// <summary>Cancels the unlimited boosters' offer reminder (654) and the reminder before they end (554).</summary>
    public static void CancelUnlimitedBoosterNotifications()
    {
        var scheduler = LevelPorts.Current.Notifications;
        scheduler.Cancel(UnlimitedBoosterStartIndex);
        scheduler.Cancel(UnlimitedBoosterEndIndex);
    }

    public static void CancelUnlimitedBoosterInactiveNotifications() => LevelPorts.Current.Notifications.Cancel(UnlimitedBoosterInactiveIndex);

    public static void SetUnlimitedBoosterStartNotification(string offerStartMsg, DateTime startTime) => ScheduleAt(UnlimitedBoosterStartIndex, offerStartMsg, startTime);

    public static void SetUnlimitedBoosterInActiveNotification(string offerStartMsg, DateTime startTime) => ScheduleAt(UnlimitedBoosterInactiveIndex, offerStartMsg, startTime);

    public static void SetUnlimitedBoosterEndNotification(string offerEndMsg, DateTime expiryTime) => ScheduleAt(UnlimitedBoosterEndIndex, offerEndMsg, expiryTime);

    public const int LevelUpStartId = 1100;
    public const int LevelUpEndId = 1200;

    /// <summary>Cancels a level-up challenge's start (1100 + index) and reminder (1200 + index).</summary>
    public void CancelLevelUpNotifications(int index)
    {
        var scheduler = LevelPorts.Current.Notifications;
        scheduler.Cancel(LevelUpStartId + index);
        scheduler.Cancel(LevelUpEndId + index);
    }

    /// <summary>A level-up challenge's start and its reminder, each only when at least a whole second ahead.</summary>
    public void SetLevelUpNotification(string startMessage, string endMessage, DateTime startTime, DateTime reminderTime, int index) =>
        SetWindowNotifications(startMessage, endMessage, startTime, reminderTime, LevelUpStartId + index, LevelUpEndId + index);

    /// <summary>A window's start and its reminder under their ids, each only when at least a whole second ahead.</summary>
    void SetWindowNotifications(string startMessage, string endMessage, DateTime startTime, DateTime reminderTime, int startId, int endId)
    {
        var now = App.CustomDateTime.Now;
        double toStart = Math.Floor((startTime - now).TotalSeconds), toReminder = Math.Floor((reminderTime - now).TotalSeconds);
        if (toStart >= 1) AddNotificationAndroid(toStart, startMessage, startId, false, Title);
        if (toReminder >= 1) AddNotificationAndroid(toReminder, endMessage, endId, false, Title);
    }

    public const int StarTournamentStartId = 959;
    public const int StarTournamentEndId = 859;

    /// <summary>Cancels a star tournament's start (959 + index) and its coming end (859 + index).</summary>
    public void CancelStarTournamentNotifications(int index)
    {
        var scheduler = LevelPorts.Current.Notifications;
        scheduler.Cancel(StarTournamentStartId + index);
        scheduler.Cancel(StarTournamentEndId + index);
    }

    /// <summary>A star tournament's start and its coming end, each only when at least a whole second ahead.</summary>
    public void SetStarTournamentNotification(string startMessage, string endMessage, DateTime startTime, DateTime endTime, int index) =>
        SetWindowNotifications(startMessage, endMessage, startTime, endTime, StarTournamentStartId + index, StarTournamentEndId + index);

    /// <summary>Cancels reminders 0 to 8; a failure ends the loop.</summary>
    public void RemoveLocalNotifications()
    {
        try
        {
            var scheduler = LevelPorts.Current.Notifications;
            for (int i = 0; i < RegularCount; i++) scheduler.Cancel(i);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("RemoveLocalNotifications", e.Message);
        }
    }

    /// <summary>Cancels every scheduled notification of the device, once the player has allowed them.</summary>
    public void RemoveAllLocalNotifications()
    {
        if (!LevelPorts.Current.Notifications.IsAccepted) return;
        try
        {
            EngineHost.Current.Services.Notifications.cancelAllNotifications();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("RemoveAllLocalNotifications", e.Message);
        }
    }
}
