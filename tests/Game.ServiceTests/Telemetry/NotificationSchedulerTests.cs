/*
 * Tests how notifications are scheduled and cancelled by NotificationsController and
 * LivesTimeManager. Some tests look at the host's LocalNotificationCenter, whose pending list
 * shows what got through the settings switch and the permission. Others put a recorder into
 * LevelPorts, which keeps the exact ids, delays and texts sent. Each test creates its GameTestHost
 * first, because the centre, the preferences and the clock are reached through the current host.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Telemetry;

/// <summary>The scheduler of every local notification: its gates, moments, reminders and the plug-in's failures.</summary>
public class NotificationSchedulerTests
{
    static LocalNotificationCenter Center => EngineHost.Current.Services.Notifications;

    /// <summary>
    /// Stores the player's consent directly, without going through the popup.
    /// </summary>
    static void Allow() => PlayerPrefs.SetInt(PushNotificationPopup.UserDidPerformActionOnNotifStr, 1);

    /// <summary>The first <paramref name="count"/> of nine configured reminders, each with a translated text.</summary>
    internal static void ConfigureReminders(int count, params int[] hidden)
    {
        // The numbers run from 1 while hidden holds ids counted from 0, hence n - 1: a hidden 3
        // switches off the fourth reminder, the one with id 3.
        var list = Enumerable.Range(1, count).Select(n => new Notification(n, !hidden.Contains(n - 1), "It has been a while! Brambleton is waiting for you."));
        DefaultData.SharedData().regularLocalNotifications = new RegularLocalNotification(count, list);
    }

    /// <summary>
    /// Puts an in-memory scheduler in place of the centre, so tests read back the delays as they
    /// were sent. Its IsAccepted is set to true, so callers need no Allow().
    /// </summary>
    static InMemoryNotificationScheduler Recorder()
    {
        var recorder = new InMemoryNotificationScheduler { IsAccepted = true };
        LevelPorts.Current.Notifications = recorder;
        return recorder;
    }

    /// <summary>
    /// The entries are delegates, not results, because each has to run inside a host that the test
    /// creates later, once for each combination of switch and permission.
    /// </summary>
    public static TheoryData<string, Action> Schedules => new()
    {
        { "lives", () => new GameObject("lives").AddComponent<LivesTimeManager>().ScheduleLivesNotification(90, "full", LivesTimeManager.AllLivesNotificationId.ToString()) },
        { "daily bonus", () => NotificationsController.AddDailyBonusNotification("bonus", 90, NotificationIds.DailyBonusAvailable) },
        { "tournament", () => NotificationsController.SetStarTournamentNotification("s", "e", CustomDateTime.Now.AddHours(1), CustomDateTime.Now.AddHours(2), 1) },
        { "reminders", () => { ConfigureReminders(9); NotificationsController.SharedController().ScheduleNotifications(); } },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Only_with_the_switch_on_and_the_permission_does_a_schedule_reach_the_plug_in_while_cancels_always_do(string feature, Action schedule)
    {
        foreach (var (switchOn, allowed) in new[] { (false, true), (true, false), (true, true) })
        {
            using var g = new GameTestHost();
            // Placed in the centre directly, past both gates, so there is something to cancel even
            // when nothing may be scheduled.
            Center.setNotification(500, "old", "old", NotificationIds.starTournamentStartIndex, false);
            NewSettingsController.notificationStatus = switchOn;
            if (allowed) Allow();

            schedule();
            // The tournament case schedules number 1 and this cancels number 0, so the case's own
            // notification can stay pending while the one placed above must go.
            NotificationsController.CancelStarTournamentNotifications(0);

            bool scheduled = Center.Pending.Count > 0;
            Assert.True(scheduled == (switchOn && allowed), $"{feature} with the switch {switchOn} and the permission {allowed}");
            Assert.DoesNotContain(Center.Pending, n => n.Id == NotificationIds.starTournamentStartIndex);
        }
    }

    [Fact]
    public void The_daily_bonus_alone_may_restart_the_game_and_an_id_scheduled_twice_keeps_the_later_one()
    {
        using var g = new GameTestHost();
        Allow();
        var lives = new GameObject("lives").AddComponent<LivesTimeManager>();
        lives.ScheduleLivesNotification(60, "first", "2211");
        // The same id again: the entry replaces the first, and 90.7 seconds are cut to 90, which
        // is why the due time below may not exceed 90.
        lives.ScheduleLivesNotification(90.7, "later", "2211");
        NotificationsController.AddDailyBonusNotification("bonus", 30, NotificationIds.DailyBonusAvailable);

        var full = Assert.Single(Center.Pending, n => n.Id == 2211);
        Assert.Equal(("later", "Brambleton Zivud 3", false), (full.Text, full.Title, full.CanKillApp));
        Assert.InRange((full.DueUtc - g.Host.WallClock.UtcNow).TotalSeconds, 89, 90);
        // The daily bonus is the one marked as able to restart the game; the lives notification
        // above carries false.
        Assert.True(Assert.Single(Center.Pending, n => n.Id == 222111).CanKillApp);
    }

    [Theory]
    [InlineData(-5.0, null)]
    [InlineData(0.0, null)]
    [InlineData(0.9, null)]
    [InlineData(1.5, 1)]
    [InlineData(3600.99, 3600)]
    public void A_moment_is_scheduled_in_whole_seconds_only_when_it_lies_at_least_a_second_ahead(double ahead, int? delay)
    {
        using var g = new GameTestHost();
        var recorder = Recorder();
        // The clock is set first, since the moment below is counted from it: 1.5 seconds ahead
        // gives a delay of 1, and 0.9 gives no notification at all.
        g.Host.WallClock.SetLocal(new DateTime(2026, 5, 4, 10, 0, 0));
        NotificationsController.SetUnlimitedBoosterStartNotification("go", CustomDateTime.Now.AddSeconds(ahead));
        // The cast to a nullable int makes an empty list yield null instead of 0. SingleOrDefault
        // also throws if more than one notification was sent.
        Assert.Equal(delay, recorder.Scheduled.Select(e => (int?)e.DelaySeconds).SingleOrDefault());
    }

    [Fact]
    public void Two_moments_are_decided_each_on_its_own_and_the_sale_cancels_its_four_ids_in_order()
    {
        using var g = new GameTestHost();
        var recorder = Recorder();
        var now = CustomDateTime.Now;
        // The start lies an hour back and is dropped, while the end two hours ahead is still sent,
        // with 2 x 3600 = 7200 seconds.
        NotificationsController.SetStarTournamentNotification("starts", "ends", now.AddHours(-1), now.AddHours(2), 3);
        var only = Assert.Single(recorder.Scheduled);
        Assert.Equal((862, 7200.0, "ends"), (only.Id, only.DelaySeconds, only.Message));

        var cancels = new List<int>();
        // A plain list of calls is needed here because the order of the cancels is checked, not
        // just their effect.
        LevelPorts.Current.Notifications = new CancelRecorder(cancels);
        NotificationsController.CancelBoostersOffSaleNotifications();
        Assert.Equal(new[] { 987, 988, 887, 888 }, cancels);
    }

    /// <summary>
    /// Accepts everything, ignores sends and writes down the cancelled ids in the order they come.
    /// </summary>
    sealed class CancelRecorder(List<int> cancels) : INotificationScheduler
    {
        public bool IsAccepted => true;
        public void Send(int id, double delaySeconds, string title, string message) { }
        public void Cancel(int id) => cancels.Add(id);
    }

    /// <summary>
    /// At level 22 a symbol is removed but the spaces on both sides stay, so "A ❤ B" keeps two
    /// spaces in a row. The enclosing keycap mark and the tab are dropped without a replacement. At
    /// level 23 the same message passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(22, "A ❤ B ⏱ C", "A  B  C")]
    [InlineData(22, "Come back 😀 now", "Come back  now")]
    [InlineData(22, "Level 1\u20E3 is open", "Level 1 is open")]
    [InlineData(22, "Tab\there", "Tabhere")]
    [InlineData(23, "A ❤ B ⏱ C", "A ❤ B ⏱ C")]
    public void Old_android_loses_symbols_and_emoji_and_keeps_the_spaces(int level, string message, string sent)
    {
        using var g = new GameTestHost();
        var recorder = Recorder();
        AndroidVersion.Simulate(level);
        NotificationsController.AddNotificationAndroid(60, message, 7, false, NotificationsController.Title);
        Assert.Equal(sent, Assert.Single(recorder.Scheduled).Message);
    }

    /// <summary>
    /// With five configured, ids 0, 1, 2 and 4 are scheduled and the shortage is reported. With
    /// none, just the two award reminders go out, again with a report. Nine is the full number and
    /// reports nothing.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(9, false)]
    public void The_reminders_configured_are_scheduled_and_fewer_than_nine_are_reported_while_the_inactive_ones_still_go(int configured, bool reported)
    {
        using var g = new GameTestHost();
        var recorder = Recorder();
        ConfigureReminders(configured, hidden: 3);
        var data = DefaultData.SharedData();
        // This key has no text, so the first reminder must fall back to the sentence asserted
        // below.
        if (configured > 0) data.regularLocalNotifications!.notifsList[0].Message = "NoSuchText";
        data.inActiveAwards.Clear();
        // The last number is in days: 1.5 x 86400 = 129600 seconds under id 10101, and 3 days give
        // 259200 under 10102.
        data.inActiveAwards.Add(new InActiveAward(new List<InActiveAwardType>(), "A gift waits", 1.5f));
        data.inActiveAwards.Add(new InActiveAward(new List<InActiveAwardType>(), "Another", 3f));
        // A leftover under the id of the hidden reminder. Scheduling does not send that id again,
        // so it disappears from the recorder only if the old reminders are cancelled first.
        recorder.Send(3, 10, "t", "stale reminder");

        NotificationsController.SharedController().ScheduleNotifications();

        // The index is the reminder's id: ten minutes, then 1, 2, 3, 7, 15, 30, 45 and 60 days in
        // seconds.
        var delays = new[] { 600, 86400, 172800, 259200, 604800, 1296000, 2592000, 3888000, 5184000 };
        var expected = Enumerable.Range(0, configured).Where(i => i != 3).Select(i => (i, (double)delays[i]))
            .Concat(new[] { (10101, 129600.0), (10102, 259200.0) });
        // Sorted by id, so the check does not depend on whether awards or regular reminders are
        // sent first.
        Assert.Equal(expected, recorder.Scheduled.Select(e => (e.Id, e.DelaySeconds)).OrderBy(e => e.Id));
        if (configured > 0) Assert.Equal("Let’s try that again!", recorder.Scheduled.Single(e => e.Id == 0).Message);
        if (configured > 1) Assert.Equal("It has been a while! Brambleton is waiting for you.", recorder.Scheduled.Single(e => e.Id == 1).Message);
        Assert.Equal(reported, EventLogger.ReportedErrors.Any(e => e.Place == "ScheduleNotifications"));
    }

    [Fact]
    public void A_failing_plug_in_call_is_reported_by_its_tag_and_the_caller_goes_on()
    {
        using var g = new GameTestHost();
        Allow();
        VLXDebug.canShowLogs = true;
        var lines = new List<string>();
        g.Host.Log.MessageLogged += e => lines.Add(e.message);
        ConfigureReminders(9);
        // Each scripted failure hits one call. The first setNotification is that of id 0, so ids 1
        // to 8 must still arrive.
        Center.Script.FailNext("setNotification", "no plug-in class");
        Center.Script.FailNext("cancelNotification", "plug-in raised");

        NotificationsController.SharedController().ScheduleNotifications();

        Assert.Equal(Enumerable.Range(1, 8), Center.Pending.Select(n => n.Id));
        Assert.Contains(new EventLogger.ErrorReport("CustomNotificationsController_SetNotification", "no plug-in class"), EventLogger.ReportedErrors);
        Assert.Contains(new EventLogger.ErrorReport("CancelNotification", "plug-in raised"), EventLogger.ReportedErrors);
        Assert.Contains("CancelNotification Exception Generated:plug-in raised", lines);
        // The errors must be caught around the single plug-in call. A report under either of these
        // places would mean the exception had escaped into the surrounding method and cut its loop
        // short.
        Assert.DoesNotContain(EventLogger.ReportedErrors, e => e.Place == "ScheduleNotifications" || e.Place == "RemoveLocalNotifications");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_run_cancels_every_notification_once_with_the_permission_and_sets_its_flag_either_way(bool allowed)
    {
        using var g = new GameTestHost();
        if (allowed) Allow();
        // Set before the controller exists, so it plays the part of a notification left from an
        // earlier run.
        Center.setNotification(500, "from before", "x", 42, false);

        // The first access creates the controller, and its first run does the cancelling. Without
        // the permission the old notification stays, but the flag is set all the same.
        var live = NotificationsController.SharedController();
        Assert.Equal(allowed ? 0 : 1, Center.Pending.Count);
        Assert.Equal(1, PlayerPrefs.GetInt(NotificationsController.NotifficationPrefs));

        Center.setNotification(500, "after", "x", 43, false);
        // The second controller must remove its own object and, as the flag is already set, must
        // not cancel again: notification 43 stays.
        new GameObject("second").AddComponent<NotificationsController>();
        g.Step();
        Assert.Same(live, NotificationsController.SharedController());
        Assert.Null(GameObject.Find("second"));
        Assert.Contains(Center.Pending, n => n.Id == 43);
    }

    [Fact]
    public void Returning_to_the_foreground_empties_the_tray()
    {
        using var g = new GameTestHost();
        NotificationPermission.Request(NotificationPermission.PostNotifications);
        g.Host.Services.Overlay.Press("notification-permission", "Allow");
        // The controller has to exist before the pause, since it is the one to react when the game
        // returns.
        NotificationsController.SharedController();
        g.Step();
        NotificationsController.AddNotificationAndroid(5, "come back", 4, false, NotificationsController.Title);
        g.Host.SetApplicationPaused(true);
        g.Step();
        // The notification is due after 5 seconds, so a minute carries the clock past it while the
        // game is paused.
        g.Host.WallClock.Advance(TimeSpan.FromMinutes(1));
        g.Step();

        g.Host.SetApplicationPaused(false);
        g.Step();
        g.Step();

        // The player saw what came meanwhile; the game then cleared the panel.
        Assert.Contains(NotificationsController.Title, Center.TrayDialog!.PressableLabels);
        Assert.Empty(Center.Tray);
    }
}
