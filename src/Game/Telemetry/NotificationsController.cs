using System.Text.RegularExpressions;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.UI;
using static Brambleton.Game.Telemetry.NotificationIds;

namespace Brambleton.Game.Telemetry;

/// <summary>
/// Every local notification of the game: the nine regular reminders, the inactive-days reminders and the typed
/// schedules and cancels of the features. Each schedule passes the player's switch and the permission.
/// </summary>
public class NotificationsController : MonoBehaviour
{
    public const string Title = "Brambleton Zivud 3";
    public const string ObjectName = "NotificationsController";
    public const int TotalNotificationTimeBase = 9;
    public const int not1Time = 600, not2Time = 86400;
    public const string NotifficationPrefs = "%^cr:*2fn3yty{_+v&*";
    /// <summary>The large icon of the simple package's notifications.</summary>
    public const string LargeIcon = "app_icon";

    public const string msg1 = "Let’s try that again!";
    public const string msg2 = "Have time for a quick game?";
    public const string msg3 = "How many levels did you clear?";
    public const string msg4 = "Keep your mind smart! Come play :)";
    public const string msg5 = "We miss you :) Come play!";
    public const string msg6 = "High scores are made to be beaten!";
    public const string msg7 = "You're so close, let's try that last level one more time!";
    public const string msg8 = "We've missed you!";
    public const string msg9 = "Your high score just got beat! Come play!";

    static readonly string[] BuiltInMessages = { msg1, msg2, msg3, msg4, msg5, msg6, msg7, msg8, msg9 };

    // Removed on old Android, unit by unit: other and surrogate characters, other symbols, the keycap.
    static readonly Regex OldAndroidUnsupported = new(@"[\p{C}]|[\p{So}]|[\u20E3]", RegexOptions.CultureInvariant);

    public static NotificationsController? sharedInstance;

    public int not3Time = 172800, not4Time = 259200, not5Time = 604800, not6Time = 1296000, not7Time = 2592000, not8Time = 3888000, not9Time = 5184000;

    static NotificationsController() => EngineHost.OnReset(() => sharedInstance = null);

    /// <summary>The live controller; else one found in the scene, renamed, or a new one on an object of its own.</summary>
    public static NotificationsController SharedController()
    {
        if (sharedInstance != null) return sharedInstance;
        var found = FindObjectOfType<NotificationsController>();
        if (found != null)
        {
            found.gameObject.name = ObjectName;
            return found;
        }
        return new GameObject(ObjectName).AddComponent<NotificationsController>();
    }

    protected override void Awake()
    {
        if (sharedInstance == null)
        {
            QZ.CustomNotificationsController.RemoveAllShowingNotifications();
            sharedInstance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (sharedInstance != this)
        {
            Destroy(gameObject);
        }
        if (PlayerPrefs.GetInt(NotifficationPrefs) == 0)
        {
            if (PushNotificationPopup.IsNotificationAccepted()) QZ.CustomNotificationsController.CancelAllNotifications();
            PlayerPrefs.SetInt(NotifficationPrefs, 1);
            PlayerPrefs.Save();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && sharedInstance == this) QZ.CustomNotificationsController.RemoveAllShowingNotifications();
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    // ---- the gated schedules ----

    /// <summary>Schedules through the native plug-in, only with notifications switched on and allowed.</summary>
    public static void AddNotificationAndroid(int time, string message, int index, bool canKillAppOnNotification, string appTitle)
    {
        if (!NewSettingsController.notificationStatus) return;
        var bridge = LevelPorts.Current.Notifications;
        if (!bridge.IsAccepted) return;
        bridge.Send(index, time, appTitle, ForThisAndroid(message), canKillAppOnNotification);
    }

    /// <summary>Schedules through the simple notification package, behind the same gates.</summary>
    public static void AddCustomNotificationAndroid(int time, string message, int index, bool canKillAppOnNotification, string appTitle)
    {
        if (!NewSettingsController.notificationStatus) return;
        if (!PushNotificationPopup.IsNotificationAccepted()) return;
        EngineHost.Current.Services.Notifications.Send(index, time, appTitle, ForThisAndroid(message),
            new NotificationOptions { Sound = true, Vibrate = true, Lights = true, LargeIcon = LargeIcon });
    }

    public static int GetAndroidAPILevel() => AndroidVersion.SdkInt;

    /// <summary>Android 5.1 and older cannot show symbols and emoji: they are removed.</summary>
    static string ForThisAndroid(string message)
    {
        if (Application.platform != DevicePlatform.Android || GetAndroidAPILevel() > 22) return message;
        return message == null ? "" : OldAndroidUnsupported.Replace(message, "");
    }

    static void Cancel(int id) => LevelPorts.Current.Notifications.Cancel(id);

    /// <summary>Whole seconds from now to the moment, truncated toward zero.</summary>
    static int SecondsUntil(DateTime now, DateTime moment) => (int)(moment - now).TotalSeconds;

    /// <summary>Schedules the id at the moment, when at least one whole second lies before it.</summary>
    static void ScheduleAt(DateTime now, DateTime moment, string message, int id)
    {
        int seconds = SecondsUntil(now, moment);
        if (seconds > 0) AddNotificationAndroid(seconds, message, id, false, Title);
    }

    static void ScheduleCustomAt(DateTime moment, string message, int id, string title)
    {
        int seconds = SecondsUntil(CustomDateTime.Now, moment);
        if (seconds > 0) AddCustomNotificationAndroid(seconds, message, id, false, title);
    }

    // ---- the features' typed operations ----

    /// <summary>The daily bonus's notifications replace their id and may wake the game.</summary>
    public static void AddDailyBonusNotification(string text, int time, int androidNotId)
    {
        Cancel(androidNotId);
        AddNotificationAndroid(time, text, androidNotId, true, Title);
    }

    public static void CancelDailyBonusNotification(int androidNotId) => Cancel(androidNotId);

    /// <summary>The starter pack's reminder, only once notifications are allowed.</summary>
    public static void ScheduleStarterPackReminder(int delaySeconds, string message)
    {
        if (!LevelPorts.Current.Notifications.IsAccepted) return;
        AddNotificationAndroid(delaySeconds, message, StarterPackEnds, false, Title);
    }

    public static void CancelStarterPackReminder()
    {
        if (LevelPorts.Current.Notifications.IsAccepted) Cancel(StarterPackEnds);
    }

    public static void SetUnlimitedBoosterStartNotification(string offerStartMsg, DateTime startTime) =>
        ScheduleAt(CustomDateTime.Now, startTime, offerStartMsg, UnlimitedBoosterStartIndex);

    public static void SetUnlimitedBoosterInActiveNotification(string offerStartMsg, DateTime startTime) =>
        ScheduleAt(CustomDateTime.Now, startTime, offerStartMsg, UnlimitedBoosterInactiveIndex);

    public static void SetUnlimitedBoosterEndNotification(string offerEndMsg, DateTime expiryTime) =>
        ScheduleAt(CustomDateTime.Now, expiryTime, offerEndMsg, UnlimitedBoosterEndIndex);

    public static void CancelUnlimitedBoosterNotifications()
    {
        Cancel(UnlimitedBoosterStartIndex);
        Cancel(UnlimitedBoosterEndIndex);
    }

    public static void CancelUnlimitedBoosterInactiveNotifications() => Cancel(UnlimitedBoosterInactiveIndex);

    /// <summary>A booster sale's start (987 + index) and its coming end (887 + index).</summary>
    public static void SetBoostersOfferSaleNotification(string offerStartMsg, string offerEndMsg, DateTime startTime, DateTime expiryTime, int index) =>
        ScheduleBoth(offerStartMsg, offerEndMsg, startTime, expiryTime, boosterOfferSaleStartIndex + index, boosterOfferSaleEndIndex + index);

    public static void CancelBoostersOffSaleNotifications()
    {
        Cancel(boosterOfferSaleStartIndex);
        Cancel(boosterOfferSaleStartIndex + 1);
        Cancel(boosterOfferSaleEndIndex);
        Cancel(boosterOfferSaleEndIndex + 1);
    }

    /// <summary>A star tournament's start (959 + index) and its coming end (859 + index).</summary>
    public static void SetStarTournamentNotification(string starTournamentMessage, string starTournamentEndMsg, DateTime startTime, DateTime expiryTime, int index) =>
        ScheduleBoth(starTournamentMessage, starTournamentEndMsg, startTime, expiryTime, starTournamentStartIndex + index, starTournamentEndIndex + index);

    public static void CancelStarTournamentNotifications(int tournamentId)
    {
        Cancel(starTournamentStartIndex + tournamentId);
        Cancel(starTournamentEndIndex + tournamentId);
    }

    /// <summary>A level-up challenge's start (1100 + index) and its coming end (1200 + index).</summary>
    public static void SetLevelUpNotification(string levelUpStartMessage, string levelUpEndMsg, DateTime startTime, DateTime expiryTime, int index) =>
        ScheduleBoth(levelUpStartMessage, levelUpEndMsg, startTime, expiryTime, LevelUpStartIndex + index, LevelUpEndIndex + index);

    public static void CancelLevelUpNotifications(int index)
    {
        Cancel(LevelUpStartIndex + index);
        Cancel(LevelUpEndIndex + index);
    }

    /// <summary>Two moments from one reading of the clock, each scheduled on its own.</summary>
    static void ScheduleBoth(string startMessage, string endMessage, DateTime startTime, DateTime expiryTime, int startId, int endId)
    {
        var now = CustomDateTime.Now;
        ScheduleAt(now, startTime, startMessage, startId);
        ScheduleAt(now, expiryTime, endMessage, endId);
    }

    public static void SetSequenceNotification(string SequenceMessageTxt, DateTime startTime, int DayId, string Title) =>
        ScheduleCustomAt(startTime, SequenceMessageTxt, sequenceNotificationStartIndex + DayId, Title);

    public static void CancelSequenceNotifications(int DayId) => EngineHost.Current.Services.Notifications.Cancel(sequenceNotificationStartIndex + DayId);

    public static void SetRewardNotification(string RewardMessageTxt, DateTime startTime, int DayId, string Title) =>
        ScheduleCustomAt(startTime, RewardMessageTxt, rewardNotificationStartIndex + DayId, Title);

    public static void CancelRewardNotifications(int DayId) => EngineHost.Current.Services.Notifications.Cancel(rewardNotificationStartIndex + DayId);

    // ---- the reminders of the live controller ----

    /// <summary>The default data has arrived: the reminders are scheduled from now.</summary>
    public void OnDefaultDataDownloadCompleted() => ScheduleNotifications();

    int DelayOf(int i) => i switch
    {
        0 => not1Time,
        1 => not2Time,
        2 => not3Time,
        3 => not4Time,
        4 => not5Time,
        5 => not6Time,
        6 => not7Time,
        7 => not8Time,
        _ => not9Time,
    };

    /// <summary>Reminders 0 to 8 cancelled, then those the configuration shows scheduled; a missing entry ends the loop.</summary>
    public void ScheduleNotifications()
    {
        RemoveLocalNotifications();
        try
        {
            var data = DefaultData.SharedData();
            for (int i = 0; i < TotalNotificationTimeBase; i++)
            {
                var entry = data.GetNotification(i) ?? throw new InvalidOperationException("no regular notification " + (i + 1) + " is configured");
                if (!entry.ShouldShow) continue;
                string? text = LocalizationController.GetTranslation(entry.Message);
                AddNotificationAndroid(DelayOf(i), string.IsNullOrEmpty(text) ? BuiltInMessages[i] : text, RegularReminderFirst + i, false, Title);
            }
        }
        catch (Exception e)
        {
            EventLogger.ReportCaught("ScheduleNotifications", e.Message);
        }
        try
        {
            ScheduleInactiveNotification();
        }
        catch (Exception e)
        {
            EventLogger.ReportCaught("ScheduleInactiveNotification", e.Message);
        }
    }

    /// <summary>Cancels reminders 0 to 8; a failure ends the loop.</summary>
    public void RemoveLocalNotifications()
    {
        try
        {
            for (int i = 0; i < TotalNotificationTimeBase; i++) Cancel(RegularReminderFirst + i);
        }
        catch (Exception e)
        {
            EventLogger.ReportCaught("RemoveLocalNotifications", e.Message);
        }
    }

    /// <summary>Cancels every notification the game scheduled through the plug-in, once notifications are allowed.</summary>
    public void RemoveAllLocalNotifications()
    {
        if (PushNotificationPopup.IsNotificationAccepted()) QZ.CustomNotificationsController.CancelAllNotifications();
    }

    /// <summary>One reminder per inactive-days award, its days from now.</summary>
    public void ScheduleInactiveNotification()
    {
        RemoveInactiveNotification();
        var awards = DefaultData.SharedData().inActiveAwards;
        for (int i = 0; i < awards.Count; i++)
        {
            float seconds = awards[i].inactiveDays * 24 * 60 * 60;
            AddNotificationAndroid((int)seconds, awards[i].awardMessage, InactiveAwardStartIndex + i, false, Title);
        }
    }

    public void RemoveInactiveNotification()
    {
        try
        {
            int count = DefaultData.SharedData().inActiveAwards.Count;
            for (int i = 0; i < count; i++) Cancel(InactiveAwardStartIndex + i);
        }
        catch (Exception e)
        {
            EventLogger.ReportCaught("RemoveInactiveNotification", e.Message);
        }
    }
}
