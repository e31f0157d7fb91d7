/*
 * Runs a timed challenge whose state lives in PlayerPrefs, so that it goes on across restarts: the
 * start moment, the length in hours, the current level and a started flag. ChallengeTimeController
 * does the time arithmetic, the wording and the reminders, and TreasureHuntChallenge adds the
 * levels and a countdown that ticks once a second. Init has to come first, because
 * SetChallengeStartDayAndTime stores the configured hours and then calls StartChallenge, which for
 * the treasure hunt leads to ShowTimer and StartTimer. The countdown's text and the end of the
 * challenge go to the shared MiniChallengesController, which may be null.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Events;

/// <summary>A timed challenge: its stored start moment and hours, the time left and its reminders.</summary>
public class ChallengeTimeController : MonoBehaviour
{
    /// <summary>
    /// Filled here only when a new challenge begins; the time arithmetic reads the stored moment
    /// instead, so a resumed challenge does not depend on this field.
    /// </summary>
    public DateTime ChallengeStartTime;
    /// <summary>
    /// The presence of this key is what tells a stored challenge from a new one.
    /// </summary>
    public const string ChallengeStartTimePrefs = TreasureHuntPrefs.ChallengeStartTime;
    public const string HoursDurationPrefs = TreasureHuntPrefs.HoursDuration;
    public string ChallengeName = "";
    public string? StartingDayOnServer;
    public int StartingHourOnServer;
    public int HoursDurationOnServer;
    public string NotifMessage = "";
    public string ReminderNotifMessage = "";
    /// <summary>
    /// Index 0 is the challenge's own notification, 1 to 3 are the reminders; the cancelling
    /// methods rely on this split.
    /// </summary>
    public readonly int[] TreasureHuntNotifIDs = { NotificationIds.TreasureHuntFirst, NotificationIds.TreasureHuntFirst + 1, NotificationIds.TreasureHuntFirst + 2, NotificationIds.TreasureHuntFirst + 3 };

    /// <summary>A new challenge fixes its start now, its reminders and hours, and clears the levels; a stored one resumes while it runs.</summary>
    public void SetChallengeStartDayAndTime()
    {
        // Three cases: no stored start begins a new challenge, a stored start with the flag at 1
        // resumes, and a stored start without the flag does nothing.
        if (!PlayerPrefs.HasKey(ChallengeStartTimePrefs))
        {
            ChallengeStartTime = CustomDateTime.Now;
            SaveTimeInPlayerPrefs(ChallengeStartTimePrefs, ChallengeStartTime);
            // Must come before the reminders, which are chosen by the stored hours and not by
            // HoursDurationOnServer.
            SaveHoursDuration(HoursDurationOnServer);
            ScheduleReminderNotification();
            // Comes before StartChallenge, which turns level 0 into level 1; the other way round
            // the new hunt would be left at level 0.
            ResetLevelsPrefs();
            StartChallenge();
        }
        else if (PlayerPrefs.GetInt(TreasureHuntPrefs.ChallengeStarted) == 1)
        {
            StartChallenge();
        }
    }

    /// <summary>
    /// Does nothing by itself; a kind of challenge overrides it to begin or resume its run.
    /// </summary>
    public virtual void StartChallenge()
    {
    }

    /// <summary>The configured name, weekday, hour, hours and the two notification texts.</summary>
    protected void SetSchedule(string name, string? weekday, int hour, int hours, string notification, string reminder)
    {
        ChallengeName = name;
        StartingDayOnServer = weekday;
        StartingHourOnServer = hour;
        HoursDurationOnServer = hours;
        NotifMessage = notification;
        ReminderNotifMessage = reminder;
    }

    /// <summary>
    /// The moment is stored as text by Formatted and read back by GetChallengeStartTime, so the two
    /// formats have to stay in agreement.
    /// </summary>
    public static void SaveTimeInPlayerPrefs(string key, DateTime moment)
    {
        PlayerPrefs.DeleteKey(key);
        PlayerPrefs.SetString(key, moment.Formatted());
        PlayerPrefs.Save();
    }

    public static void SaveHoursDuration(int hours)
    {
        PlayerPrefs.DeleteKey(HoursDurationPrefs);
        PlayerPrefs.SetInt(HoursDurationPrefs, hours);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Gives 0 when no hours are stored, and the remaining time then comes out as zero or less,
    /// which counts as over.
    /// </summary>
    public static int GetHoursDuration() => PlayerPrefs.GetInt(HoursDurationPrefs);

    /// <summary>The current treasure-hunt level back to 0 and the stars of the ten levels forgotten.</summary>
    public virtual void ResetLevelsPrefs()
    {
        // 0 stands for a hunt not yet begun; levels count from 1.
        PlayerPrefs.SetInt(TreasureHuntPrefs.CurrentLevel, 0);
        PlayerPrefs.Save();
        LevelInfo.ResetLevelsInfo();
    }

    public static DateTime GetChallengeStartTime(string key)
    {
        // Without a stored start the answer is now, so no time has passed and the full stored
        // hours remain.
        if (!PlayerPrefs.HasKey(key)) return CustomDateTime.Now;
        // Takes the key, not the text, and runs before the string is fetched for parsing.
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(key);
        return QZDateTime.Parse(PlayerPrefs.GetString(key));
    }

    /// <summary>
    /// Whole seconds, with the fraction cut off; negative when the stored start lies in the future.
    /// </summary>
    public static long GetPassedSecondsFromChallengeStarted() =>
        (long)(CustomDateTime.Now - GetChallengeStartTime(ChallengeStartTimePrefs)).TotalSeconds;

    /// <summary>The stored hours less the time passed; a start in the future (a clock set back) counts as now.</summary>
    public static long GetRemainingSecondsToEndChallenge() => GetHoursDuration() * 3600L - Math.Max(0, GetPassedSecondsFromChallengeStarted());

    /// <summary>
    /// Positive only while the stored start is still ahead; unlike the time to the end, it is not
    /// held at a limit.
    /// </summary>
    public static long GetRemainingSecondsToStartChallenge() =>
        (long)(GetChallengeStartTime(ChallengeStartTimePrefs) - CustomDateTime.Now).TotalSeconds;

    /// <summary>
    /// The time left in words: (minutes, countdown, minutes) below an hour, (hours, countdown, not minutes) up to
    /// 23 hours, then 2 days up to 47 hours and 3 days beyond.
    /// </summary>
    public void DayLeftToFinishChallenge(Action<int, bool, bool> callback)
    {
        // Examples: 3540 s gives (59, true, true), 5400 s gives (1, true, false), 86400 s is 24
        // hours and gives (2, false, false), and 48 hours or more gives 3. Time that has run out
        // gives 0 minutes.
        long r = GetRemainingSecondsToEndChallenge();
        long h = r <= 0 ? 0 : r / 3600;
        if (h < 1) callback(r <= 0 ? 0 : (int)(r / 60), true, true);
        else if (h <= 23) callback((int)h, true, false);
        else callback(h <= 47 ? 2 : 3, false, false);
    }

    /// <summary>The wording of <see cref="DayLeftToFinishChallenge"/>'s answer, as the popups show it.</summary>
    public static string TimeLeftText(int value, bool isCountdown, bool isMinutes)
    {
        // The key is also the English text shown when there is no translation. Minutes take the
        // singular for 0 and 1, hours only for 1.
        string key = !isCountdown ? "Days Left" : isMinutes ? (value > 1 ? "Minutes Left" : "Minute Left") : (value == 1 ? "Hour Left" : "Hours Left");
        return value.ToString(CultureInfo.InvariantCulture) + " " + (UI.LocalizationController.GetTranslation(key) ?? key);
    }

    /// <summary>
    /// Ignores case; a null or unknown name gives Sunday.
    /// </summary>
    public static DayOfWeek GetDayOfWeek(string name) => Enum.TryParse<DayOfWeek>(name, true, out var day) ? day : DayOfWeek.Sunday;

    /// <summary>The first date after today on that weekday, never today.</summary>
    public static DateTime GetNextWeekday(DayOfWeek weekday)
    {
        // Starting from tomorrow, the search takes at most seven days: asked on a Monday for
        // Monday, it gives midnight of the Monday a week later.
        var day = CustomDateTime.Now.Date.AddDays(1);
        while (day.DayOfWeek != weekday) day = day.AddDays(1);
        return day;
    }

    /// <summary>
    /// Rounds down, so 7199 s is 1 hour; zero and negative times give 0.
    /// </summary>
    public static long ConvertSecondsIntoHours(long s) => s <= 0 ? 0 : s / 3600;

    public static long ConvertSecondsIntoMinutes(long s) => s <= 0 ? 0 : s / 60;

    public string GetKey(string key) => key + ChallengeName;

    public void CheckStatusChallengeNotification()
    {
    }

    public void AddNotification(string message, int id, double seconds)
    {
    }

    /// <summary>The challenge notification 3001 cancelled, when notifications are allowed.</summary>
    public void RemoveLocalNotificationForChallenge()
    {
        if (PushNotificationPopup.IsNotificationAccepted()) LevelPorts.Current.Notifications.Cancel(TreasureHuntNotifIDs[0]);
    }

    /// <summary>
    /// Only cancels the notification at index 0; no new one is added here.
    /// </summary>
    public void ScheduleNotificationForChallenge() => RemoveLocalNotificationForChallenge();

    /// <summary>The reminders of a new challenge, by its stored hours.</summary>
    public void ScheduleReminderNotification()
    {
        // Clears the old set first, since a shorter challenge sets fewer reminders and would leave
        // a later one from the previous run standing.
        RemoveReminderNotifications();
        // Delays are in seconds from this call. Lengths below 24 hours or from 96 hours up get no
        // reminder.
        int d = GetHoursDuration();
        if (d >= 24 && d < 48)
        {
            // After 23 hours, and then one hour before the end: for 36 hours the second delay is
            // 35 * 3600 = 126000.
            AddNotificationForTreasureHuntAndroid(82800, ReminderNotifMessage, TreasureHuntNotifIDs[1]);
            AddNotificationForTreasureHuntAndroid((d - 1) * 3600, ReminderNotifMessage, TreasureHuntNotifIDs[2]);
        }
        else if (d >= 48 && d < 72)
        {
            // After 24 and 47 hours. The delays are fixed for the whole band, so a challenge of 60
            // hours gets the same two.
            AddNotificationForTreasureHuntAndroid(86400, ReminderNotifMessage, TreasureHuntNotifIDs[1]);
            AddNotificationForTreasureHuntAndroid(169200, ReminderNotifMessage, TreasureHuntNotifIDs[2]);
        }
        else if (d >= 72 && d < 96)
        {
            // After 24, 48 and 71 hours, again the same for the whole band.
            AddNotificationForTreasureHuntAndroid(86400, ReminderNotifMessage, TreasureHuntNotifIDs[1]);
            AddNotificationForTreasureHuntAndroid(172800, ReminderNotifMessage, TreasureHuntNotifIDs[2]);
            AddNotificationForTreasureHuntAndroid(255600, ReminderNotifMessage, TreasureHuntNotifIDs[3]);
        }
    }

    public void RemoveReminderNotifications()
    {
        if (!PushNotificationPopup.IsNotificationAccepted()) return;
        // Starts at 1 to spare the challenge's own notification at index 0.
        for (int i = 1; i < TreasureHuntNotifIDs.Length; i++) LevelPorts.Current.Notifications.Cancel(TreasureHuntNotifIDs[i]);
    }

    public static void AddNotificationForTreasureHuntAndroid(double seconds, string message, int id)
    {
        if (!PushNotificationPopup.IsNotificationAccepted()) return;
        NotificationsController.AddNotificationAndroid((int)seconds, message, id, false, Application.productName);
    }

    /// <summary>The challenge is over: the levels forgotten, the chest marked, the started flag and start moment cleared.</summary>
    public virtual void ResetChallenge()
    {
        var hunt = MiniChallengesController.SharedController();
        // Without the controller only this step is skipped; the stored state below is cleared all
        // the same.
        if (hunt != null) hunt.ResetLevelsInfo();
        PlayerPrefs.SetInt(TreasureHuntPrefs.ChallengeFinished, 1);
        PlayerPrefs.DeleteKey(TreasureHuntPrefs.ChallengeStarted);
        PlayerPrefs.SetInt(TreasureHuntPrefs.ChallengeStarted, 0);
        // Removing the start moment is what lets the next SetChallengeStartDayAndTime begin a new
        // challenge. The stored hours remain until that call overwrites them.
        PlayerPrefs.DeleteKey(ChallengeStartTimePrefs);
        PlayerPrefs.Save();
    }
}

/// <summary>The running treasure hunt: its ten levels and the countdown on the treasure icon and map.</summary>
public class TreasureHuntChallenge : ChallengeTimeController
{
    public const string CurrentLevelPrefs = TreasureHuntPrefs.CurrentLevel;
    public string challengeInfo = "";
    public ChallengePrize prizes = new();
    /// <summary>
    /// The seconds the next tick will show; StartTimer lowers it and ShowTimer sets it anew from
    /// the clock.
    /// </summary>
    public long TotalSeconds;
    public int TotalLevels = 10;

    /// <summary>
    /// Read from PlayerPrefs each time and saved on each change, so the level survives a restart
    /// and no copy can go stale.
    /// </summary>
    public int CurrentLevel
    {
        get => PlayerPrefs.GetInt(CurrentLevelPrefs);
        private set
        {
            PlayerPrefs.SetInt(CurrentLevelPrefs, value);
            PlayerPrefs.Save();
        }
    }

    public void Init(string name, string? weekday, int hour, int hours, string notification, string reminder, string message, ChallengePrize prize)
    {
        SetSchedule(name, weekday, hour, hours, notification, reminder);
        // A new prize object, so replacing a field of the caller's prize later does not change
        // this one; a list in boostTypeList is still shared.
        prizes = new ChallengePrize { gems = prize.gems, unlimitedLivesForHour = prize.unlimitedLivesForHour, boostTypeList = prize.boostTypeList };
        challengeInfo = message;
        TotalLevels = 10;
    }

    public override void StartChallenge() => StartTreasureHuntChallenge();

    public void StartTreasureHuntChallenge()
    {
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null) hunt.CurrentChallangeName = MiniChallengesController.TreasureHuntFolder;
        // Only a fresh hunt is moved to level 1; a resumed one keeps its level.
        if (CurrentLevel == 0) CurrentLevel = 1;
        ShowTimer();
    }

    public void GetDaysLeftToFinishChallenge(Action<int, bool, bool> callback) => DayLeftToFinishChallenge(callback);

    /// <summary>Adds n levels while the last is not reached.</summary>
    public void UpdateCurrentLevel(int n)
    {
        // The limit is tested before adding: with n = 1, level 9 becomes 10, and level 10 stays.
        if (CurrentLevel < TotalLevels) CurrentLevel += n;
    }

    public void ResetCurrentLevelPref()
    {
        PlayerPrefs.DeleteKey(CurrentLevelPrefs);
        PlayerPrefs.SetInt(CurrentLevelPrefs, 0);
        PlayerPrefs.Save();
    }

    /// <summary>Counts down the time left; a challenge found over ends, unless the treasure map was opened in this run.</summary>
    public void ShowTimer()
    {
        // Worked out from the stored start and not from the last tick, so missed or late ticks are
        // made good here.
        TotalSeconds = GetRemainingSecondsToEndChallenge();
        if (TotalSeconds > 0)
        {
            // Cancelled first because a second repeating call would run beside the old one and
            // take two seconds off per second.
            CancelInvoke(nameof(StartTimer));
            InvokeRepeating(nameof(StartTimer), 0f, 1f);
            return;
        }
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null && hunt.IsTreasureHuntActive)
        {
            // With the treasure map open, one tick at zero shows 00 : 00 : 00 and stops the timer
            // without ending the challenge.
            TotalSeconds = 0;
            StartTimer();
            return;
        }
        // The stored state is cleared before the controller is told, so what it does next finds no
        // running challenge in PlayerPrefs.
        ResetChallenge();
        if (hunt == null) return;
        hunt.ChallengeEnd();
        hunt.OnDataDownloadCompleted();
    }

    public void StartTimer()
    {
        long s = TotalSeconds;
        // Days are folded into the hours: 93784 s is 2 hours plus 1 day of 24, so the text is 26 :
        // 03 : 04. The lower limit of 0 keeps a negative rest from showing.
        long h = Math.Max(0, s % 86400 / 3600 + s % 2592000 / 86400 * 24);
        long m = Math.Max(0, s % 3600 / 60);
        long sec = Math.Max(0, s % 60);
        // Lowered after the parts are taken, so the text shows the value from before this step.
        TotalSeconds = s - 1;
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null) hunt.UpdateChallengeText(Two(h) + " : " + Two(m) + " : " + Two(sec));
        // Goes on ticking while any part is above zero. At zero the timer stops in both branches,
        // but the controller is told of the end only when the hunt is not active.
        if (h >= 1 || m >= 1 || sec >= 1) return;
        if (hunt != null && hunt.IsTreasureHuntActive) CancelInvoke(nameof(StartTimer));
        else
        {
            CancelInvoke(nameof(StartTimer));
            if (hunt != null) hunt.ChallengeEnd();
        }
    }

    /// <summary>
    /// Pads to two digits and cuts nothing: 7 becomes 07, and 120 hours stay 120.
    /// </summary>
    static string Two(long n) => (n < 10 ? "0" : "") + n.ToString(CultureInfo.InvariantCulture);

    protected override void OnApplicationPause(bool paused)
    {
        // No ticks run while paused; on return ShowTimer reads the clock again, so the time away
        // counts as passed.
        if (paused) CancelInvoke(nameof(StartTimer));
        else if (PlayerPrefs.GetInt(TreasureHuntPrefs.ChallengeStarted) == 1) ShowTimer();
    }

    protected override void OnDestroy() => CancelInvoke(nameof(StartTimer));
}

/// <summary>A second timed challenge kind; nothing in the game makes one.</summary>
public class MagicShowChallenge : ChallengeTimeController
{
    public long TotalSeconds;
    public int TotalLevels;

    /// <summary>
    /// Uses the same PlayerPrefs keys and notification ids as the treasure hunt. StartChallenge is
    /// not overridden, so SetChallengeStartDayAndTime would store a start and set reminders but run
    /// no countdown.
    /// </summary>
    public void Init(string name, string? weekday, int hour, int hours, string notification, string reminder)
    {
        SetSchedule(name, weekday, hour, hours, notification, reminder);
        TotalLevels = 5;
    }

    public void StartMagicShowChallenge()
    {
    }
}

/// <summary>Components of the prize screens without behaviour of their own.</summary>
public class ChallengePrizesPopup : MonoBehaviour
{
}

public class ChallengeWonPopup : MonoBehaviour
{
}

/// <summary>
/// Holds no countdown: the ticking is done by TreasureHuntChallenge.StartTimer, which sends its
/// text through MiniChallengesController.
/// </summary>
public class TreasureHuntTimer : MonoBehaviour
{
}
