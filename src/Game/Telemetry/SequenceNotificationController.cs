/*
 * Schedules local notifications from the downloaded configuration and decides whether the player
 * still earns the welcome-back gift. Start runs CheckStatus, which waits for the download if
 * needed, copies the configuration into the fields, cancels what is pending and then schedules
 * through SetSequenceNotification, ScheduleAll and SetNotication. The copy has to come first,
 * because the cancelling and scheduling methods take entries and settings from those fields. Three
 * PlayerPrefs keys carry the state across sessions: the first schedule, the gift's moment and its
 * forfeit. OnApplicationPause writes the moment or the forfeit, and the static GetSequenceToActive
 * answers from the keys and the clock.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Telemetry;

/// <summary>
/// Calls a new player back with the configured day-by-day notifications (701 + day, repeated n days later), each
/// followed hours later by a reward notification (501 + day), and keeps the moment from which the welcome-back gift is due.
/// </summary>
public class SequenceNotificationController : MonoBehaviour
{
    /// <summary>
    /// Present once the first schedule has been made; its presence keeps later sessions from
    /// scheduling again unless option3EnableForAll is set.
    /// </summary>
    public const string FirstSessionNotificationRegister = "@$#%^Fir%^tSe!$#^nNo!#$^#6if!#$6536Regist!@#$%r";
    public const string RewardNotification = "#@%$^#$!@#!%#&$&^%$#$@RewardNotification)(*&^&*()(*&^&*(";
    /// <summary>
    /// Only the presence of this key counts, not its value: it blocks the gift and any new reward
    /// notification.
    /// </summary>
    public const string ifPlayerGetReward = "$%$#@ifPlayerGetReward#$%$#@^$%%#$#^%$";

    public SequenceNotificationSettings? SeqNotificationSettings;
    public List<SequenceNotification>? SeqNotificationList;
    public RewardNotificationAfterSeq RewardNotifInfo = new(5, 50, "", "");
    public DateTime DateTimeToSave;

    bool waiting;
    LocalNotificationCenter? center;

    protected override void Awake()
    {
        center = EngineHost.Current.Services.Notifications;
        center.ReturnedFromBackground += ReportOpenedNotification;
        // The event reports only later returns, so this direct call covers a notification opened
        // before the component woke.
        ReportOpenedNotification();
    }

    protected override void Start() => CheckStatus();

    protected override void OnDestroy()
    {
        // The download event is static and would otherwise go on calling a destroyed component.
        if (waiting) DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        if (center != null) center.ReturnedFromBackground -= ReportOpenedNotification;
    }

    public void CheckStatus()
    {
        var data = DefaultData.SharedData();
        if (!data.isDownloadCallbackCalled)
        {
            // waiting is true exactly while the handler is subscribed, so a second CheckStatus
            // before the download adds no second handler.
            if (!waiting) DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
            waiting = true;
            return;
        }
        RewardNotifInfo = data.RewardNotificationAfterSeqInfo;
        SeqNotificationSettings = data.SequenceNotificationSettings;
        SeqNotificationList = new List<SequenceNotification>(data.SequenceNotificationList);
        CancelAllRewardNotif();
        CancelAllNotifcationAccordingToCondition();
        try
        {
            SetSequenceNotification();
        }
        catch (Exception)
        {
            // A failed schedule ends the check; the next one schedules again.
        }
    }

    public void OnDataDownloadComplete(bool success)
    {
        // Unsubscribing and clearing waiting come before CheckStatus, which subscribes again if
        // the callback flag is still unset. The check runs after a failed download too, since
        // success is not read.
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        waiting = false;
        CheckStatus();
    }

    int Count => SeqNotificationList?.Count ?? 0;

    /// <summary>
    /// Each entry uses two ids, its day and its day plus Count, so both are cancelled.
    /// </summary>
    public void CancelAllRewardNotif()
    {
        foreach (var entry in SeqNotificationList ?? new())
        {
            NotificationsController.CancelRewardNotifications(entry.dayToShowNotification);
            NotificationsController.CancelRewardNotifications(entry.dayToShowNotification + Count);
        }
    }

    public void CancelAllNotifcationAccordingToCondition()
    {
        var s = SeqNotificationSettings;
        // Pending notifications are left alone only when the feature is on with neither option.
        // For option3EnableForAll, cancelling clears the way for the fresh schedule that
        // CheckStatus makes next.
        if (s == null || (s.isEnable && !s.option1CancelTheRest && !s.option3EnableForAll)) return;
        foreach (var entry in SeqNotificationList ?? new())
        {
            NotificationsController.CancelSequenceNotifications(entry.dayToShowNotification);
            NotificationsController.CancelSequenceNotifications(entry.dayToShowNotification + Count);
        }
    }

    public void SetSequenceNotification()
    {
        var s = SeqNotificationSettings;
        if (s == null || !s.isEnable) return;
        if (s.option3EnableForAll)
        {
            ScheduleAll();
        }
        else if (!PlayerPrefs.HasKey(FirstSessionNotificationRegister))
        {
            ScheduleAll();
            // Invoke takes seconds, so 10 minutes become 600.
            Invoke(nameof(InvokeCallToCancelNotification), s.XXTimeInMinutesToCheck * 60f);
            PlayerPrefs.SetString(FirstSessionNotificationRegister, CustomDateTime.Now.ToString(CultureInfo.CurrentCulture));
            PlayerPrefs.Save();
        }
        // Recomputed at each enabled check, even when nothing was scheduled; it reaches
        // PlayerPrefs only at the first background. With AfterXXHours at 5, a check on Monday at
        // 10:00 gives Tuesday at 15:00.
        DateTimeToSave = CustomDateTime.Now.AddDays(1).AddHours(RewardNotifInfo.AfterXXHours);
    }

    void ScheduleAll()
    {
        for (int i = 0; i < Count; i++) SetNotication(i);
    }

    /// <summary>
    /// With 7 entries, day 2 is scheduled 2 days from now under id 2 and 9 days from now under id
    /// 9, each with its own reward. If the days run from 1 to Count, the second round takes Count +
    /// 1 to 2 × Count and no id is used twice.
    /// </summary>
    public void SetNotication(int i)
    {
        try
        {
            var entry = SeqNotificationList![i];
            int d = entry.dayToShowNotification;
            var t1 = CustomDateTime.Now.AddDays(d);
            NotificationsController.SetSequenceNotification(entry.messageString ?? "", t1, d, entry.titleString ?? "");
            SetRewardNotif(t1, d);
            var t2 = t1.AddDays(Count);
            NotificationsController.SetSequenceNotification(entry.messageString ?? "", t2, d + Count, entry.titleString ?? "");
            SetRewardNotif(t2, d + Count);
        }
        catch (Exception)
        {
            // This entry is lost; the next one follows.
        }
    }

    /// <summary>
    /// After a forfeit no reward is announced, though the day's own notification still is. A text
    /// without a translation is used as configured, and a null one becomes an empty string.
    /// </summary>
    public void SetRewardNotif(DateTime moment, int dayId)
    {
        if (PlayerPrefs.HasKey(ifPlayerGetReward)) return;
        NotificationsController.SetRewardNotification(LocalizationController.GetTranslation(RewardNotifInfo.Message ?? "") ?? RewardNotifInfo.Message ?? "",
            moment.AddHours(RewardNotifInfo.AfterXXHours), dayId, LocalizationController.GetTranslation(RewardNotifInfo.Title ?? "") ?? RewardNotifInfo.Title ?? "");
    }

    /// <summary>The first session ran long enough: the gift is forfeited and the first copy of each notification cancelled.</summary>
    public void InvokeCallToCancelNotification()
    {
        NotShowUserRewardNotif();
        // The repeats under day plus Count stay pending, but without their rewards, which the call
        // above has already cancelled.
        foreach (var entry in SeqNotificationList ?? new()) NotificationsController.CancelSequenceNotifications(entry.dayToShowNotification);
    }

    public void NotShowUserRewardNotif()
    {
        CancelAllRewardNotif();
        PlayerPrefs.SetInt(ifPlayerGetReward, 1);
        PlayerPrefs.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            ReportOpenedNotification();
            return;
        }
        VLXDebug.Log("========>Pause");
        try
        {
            SavePlayerPref();
        }
        catch (Exception)
        {
            // Nothing stored this time; the next background tries again.
        }
    }

    /// <summary>The first background stores the gift's moment; any later one forfeits the gift.</summary>
    public void SavePlayerPref()
    {
        // Null settings mean that the configuration has not arrived, so DateTimeToSave holds no
        // computed moment and nothing may be stored.
        if (SeqNotificationSettings is not { isEnable: true }) return;
        if (PlayerPrefs.HasKey(RewardNotification))
        {
            NotShowUserRewardNotif();
            return;
        }
        PlayerPrefs.SetString(RewardNotification, DateTimeToSave.Formatted());
        PlayerPrefs.Save();
    }

    /// <summary>Whether the welcome-back gift is due now: stored, neither taken nor forfeited, and its moment reached.</summary>
    public static bool GetSequenceToActive()
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(RewardNotification);
        if (PlayerPrefs.HasKey(ifPlayerGetReward) || !PlayerPrefs.HasKey(RewardNotification)) return false;
        return CustomDateTime.Now >= QZDateTime.Parse(PlayerPrefs.GetString(RewardNotification));
    }

    void ReportOpenedNotification()
    {
        if (center == null) return;
        int id = center.LastOpenedNotificationId;
        // A negative id means that there is no opened notification to report.
        if (id < 0) return;
        // Takes the offset off the id again: with a start index of 701, id 704 gives day 3.
        int day = id - NotificationIds.sequenceNotificationStartIndex;
        VLXDebug.Log("========>Day" + day.ToString(CultureInfo.InvariantCulture));
        EventLogger.LogSequenceNotificationCallBack(day, EventLogger.CultureText(CustomDateTime.Now));
    }
}
