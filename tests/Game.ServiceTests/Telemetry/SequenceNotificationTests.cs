/*
 * Checks which local notifications are pending after the sequence controller starts, checks again,
 * is paused or has run for a while, and when the welcome-back gift is due. Start fixes the clock
 * and fills the configuration before it adds the controller, and Schedule turns the pending list
 * into id:hours text for comparison. The controller keeps its progress in PlayerPrefs, which the
 * tests read to see whether the sequence was registered and the gift stored or forfeited. The
 * scene test at the end plays the whole way: a first session, a restart on the same data folder,
 * and the touch that pays the gems.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Popups;

namespace Brambleton.Game.Tests.Telemetry;

/// <summary>The day-by-day notifications that call a new player back, their reward notifications and the gift's moment.</summary>
public class SequenceNotificationTests
{
    static readonly DateTime Now = new(2026, 6, 10, 12, 0, 0);
    /// <summary>
    /// Delay of a reward after its notification. The expected schedules have it worked in, as in 24
    /// + 5 = 29, so a change here needs new tables.
    /// </summary>
    const int Hours = 5;

    /// <summary>
    /// Looks up the current host at each use, so it follows when a test builds a second host.
    /// </summary>
    static LocalNotificationCenter Center => EngineHost.Current.Services.Notifications;

    /// <summary>Configured entries on the given days, the configuration in, the permission given, the controller started.</summary>
    static SequenceNotificationController Start(GameTestHost g, int[] days, bool option3 = true, bool option1 = false)
    {
        // Set before the controller exists, because the schedule counts from the clock's time when
        // it is made.
        g.Host.WallClock.SetLocal(Now);
        PlayerPrefs.SetInt(PushNotificationPopup.UserDidPerformActionOnNotifStr, 1);
        var data = DefaultData.SharedData();
        data.SequenceNotificationSettings = new SequenceNotificationSettings(true, 2, option1, false, option3);
        data.RewardNotificationAfterSeqInfo = new RewardNotificationAfterSeq(Hours, 50, "A gift for you!", "Come back now and collect 50 free gems!");
        data.SequenceNotificationList.Clear();
        data.SequenceNotificationList.AddRange(days.Select(d => new SequenceNotification(d, "Day " + d, "Title " + d)));
        // Marks the configuration as arrived. It comes after the lists are filled and before the
        // controller is added, so the step below starts it with complete data.
        data.isDownloadCallbackCalled = true;
        var controller = new GameObject("SequenceNotificationController").AddComponent<SequenceNotificationController>();
        g.Step();
        return controller;
    }

    /// <summary>Each pending notification as id:hours from now.</summary>
    static string Schedule() => string.Join(",", Center.Pending.OrderBy(n => n.Id)
        .Select(n => n.Id + ":" + Math.Round((n.DueUtc - EngineHost.Current.WallClock.UtcNow).TotalHours).ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// An entry on day d has id 701 + d and comes after d × 24 hours, then again n days later, n
    /// being the number of entries. The reward has that id less 200 and comes 5 hours after it.
    /// With days 1, 2, 3, day 1 gives 702:24 and 705:96, with rewards 502:29 and 505:101. For day 0
    /// the entry itself is not pending, but its reward is, as 501:5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, "502:29,503:53,504:77,505:101,506:125,507:149,702:24,703:48,704:72,705:96,706:120,707:144")]
    [InlineData(new[] { 0 }, "501:5,502:29,702:24")]
    [InlineData(new int[0], "")]
    public void Each_entry_comes_on_its_day_and_again_n_days_later_each_followed_by_its_reward(int[] days, string expected)
    {
        using var g = new GameTestHost();
        Start(g, days);
        Assert.Equal(expected, Schedule());
        var first = Center.Pending.FirstOrDefault(n => n.Id == 702);
        // In the day 0 row 702 is the second copy of that entry, so the texts of day 1 are checked
        // only where day 1 is configured.
        if (days.Contains(1)) Assert.Equal(("Title 1", "Day 1"), (first!.Title, first.Text));
        var reward = Center.Pending.FirstOrDefault(n => n.Id == 502);
        if (reward != null) Assert.Equal(("A gift for you!", "Come back now and collect 50 free gems!"), (reward.Title, reward.Text));
    }

    [Fact]
    public void For_every_player_each_check_cancels_and_schedules_the_sequence_anew_from_its_own_moment()
    {
        using var g = new GameTestHost();
        var controller = Start(g, new[] { 1, 2 });
        g.Host.WallClock.Advance(TimeSpan.FromHours(3));
        // Occupies the id of the last second copy. Had the check not replaced it, 705 would show
        // another hour than 96.
        Center.Send(705, 3600, "stale", "stale");
        controller.CheckStatus();
        // Three hours have passed, yet 702 is again 24 hours away and not 21: the sequence was
        // made anew from the moment of the check.
        Assert.Equal("502:29,503:53,504:77,505:101,702:24,703:48,704:72,705:96", Schedule());
        Assert.False(PlayerPrefs.HasKey(SequenceNotificationController.FirstSessionNotificationRegister));
    }

    [Fact]
    public void Otherwise_the_sequence_is_registered_once_and_a_long_first_session_forfeits_the_gift_and_cancels_only_the_first_copies()
    {
        using (var g = new GameTestHost())
        {
            var controller = Start(g, new[] { 1, 2 }, option3: false);
            Assert.True(PlayerPrefs.HasKey(SequenceNotificationController.FirstSessionNotificationRegister));
            // The sequence registered at the start stays in place, so its hours shrink by three:
            // 24 becomes 21 and 96 becomes 93.
            g.Host.WallClock.Advance(TimeSpan.FromHours(3));
            controller.CheckStatus();
            // Registered already: the rewards are cancelled and not scheduled again, the sequence goes on.
            Assert.Equal("702:21,703:45,704:69,705:93", Schedule());
        }
        using (var g = new GameTestHost())
        {
            Start(g, new[] { 1, 2 }, option3: false);
            // The limit of the first session lies between these two steps: at 118 seconds the
            // reward is still pending, 3 seconds later it is gone. The two minutes vanish in the
            // rounding to hours.
            g.StepFor(118);
            Assert.Contains(Center.Pending, n => n.Id == 502);
            g.StepFor(3);
            // With two entries, 702 and 703 are the first copies and 704 and 705 the second. Only
            // the second copies survive, without rewards.
            Assert.Equal("704:72,705:96", Schedule());
            Assert.Equal(1, PlayerPrefs.GetInt(SequenceNotificationController.ifPlayerGetReward));
        }
    }

    [Fact]
    public void Without_entries_nothing_is_scheduled_but_the_first_background_stores_the_gift_and_a_later_one_forfeits_it()
    {
        using var g = new GameTestHost();
        Start(g, Array.Empty<int>());
        Assert.Empty(Center.Pending);
        // Each pause or resume is followed by a step, so the controller has a frame to handle it
        // before the preferences are read.
        g.Host.SetApplicationPaused(true);
        g.Step();
        // A day and the reward's 5 hours after noon on 10 June, which is 17:00 on 11 June.
        Assert.Equal(Now.AddDays(1).AddHours(Hours).Formatted(), PlayerPrefs.GetString(SequenceNotificationController.RewardNotification));
        Assert.False(PlayerPrefs.HasKey(SequenceNotificationController.ifPlayerGetReward));
        g.Host.SetApplicationPaused(false);
        g.Step();
        g.Host.SetApplicationPaused(true);
        g.Step();
        // The second pause marks the gift as taken although it was never shown, so it can no
        // longer become due.
        Assert.Equal(1, PlayerPrefs.GetInt(SequenceNotificationController.ifPlayerGetReward));
        Assert.False(SequenceNotificationController.GetSequenceToActive());
    }

    /// <summary>
    /// The moment itself counts as due, a minute earlier does not, and once taken the gift is not
    /// due however late it is.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false)]
    [InlineData(0, false, true)]
    [InlineData(60, false, true)]
    [InlineData(60, true, false)]
    public void The_gift_is_due_from_its_moment_on_until_taken(int minutesAfter, bool taken, bool due)
    {
        using var g = new GameTestHost();
        var moment = Now.AddDays(1).AddHours(Hours);
        // An older form of the moment is rewritten into the stored one before it is read.
        PlayerPrefs.SetString(SequenceNotificationController.RewardNotification, moment.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        if (taken) PlayerPrefs.SetInt(SequenceNotificationController.ifPlayerGetReward, 1);
        g.Host.WallClock.SetLocal(moment.AddMinutes(minutesAfter));
        Assert.Equal(due, SequenceNotificationController.GetSequenceToActive());
        Assert.Equal(moment.Formatted(), PlayerPrefs.GetString(SequenceNotificationController.RewardNotification));
    }

    /// <summary>
    /// One subtraction serves both kinds: 703 gives day 2, while a reward's id gives a negative
    /// number, 502 - 701 = -199.
    /// </summary>
    [Theory]
    [InlineData(703, 2)]
    [InlineData(502, -199)]
    public void A_game_opened_through_a_notification_reports_its_id_less_701(int id, int reported)
    {
        using var g = new GameTestHost();
        Start(g, new[] { 1, 2, 3 });
        // Permission comes first, because the notification has to appear in the overlay to be
        // pressed.
        NotificationPermission.Request(NotificationPermission.PostNotifications);
        g.Host.Services.Overlay.Press("notification-permission", "Allow");
        g.Step();
        Center.Send(id, 60, "Opened " + id, "x");
        // The notification comes due while the game is paused: the clock jumps five minutes past
        // its short delay, the game resumes, and only then is it pressed.
        g.Host.SetApplicationPaused(true);
        g.Step();
        g.Host.WallClock.Advance(TimeSpan.FromMinutes(5));
        g.Step();
        g.Host.SetApplicationPaused(false);
        g.Step();
        g.Host.Services.Overlay.Press("notifications", "Opened " + id);
        g.Step();
        var opened = Assert.Single(Sent.Cloud("GameOpenedFromSeqNotif"));
        // The key ends in a space, which must match for the lookup to succeed.
        Assert.Equal(reported, Convert.ToInt32(opened["NotifNumber: day "], CultureInfo.InvariantCulture));
    }
}

/// <summary>The welcome-back gift as a player meets it: scheduled on a fresh install, shown after a restart past its moment.</summary>
public class RewardNotifSceneTests
{
    /// <summary>
    /// Local time of the first session. The restart below is counted from it.
    /// </summary>
    static readonly DateTime T0 = new(2026, 3, 2, 9, 0, 0);

    [Fact]
    public void A_restart_past_the_promised_moment_shows_the_panel_whose_first_touch_after_its_entry_gives_the_gems_once()
    {
        using var p = new MapPlayer(won: 5, before: h =>
        {
            h.Host.WallClock.SetLocal(T0);
            NotificationPermission.Request(NotificationPermission.PostNotifications);
            h.Host.Services.Overlay.Press("notification-permission", "Allow");
            h.Step();
            PlayerPrefs.SetInt(PushNotificationPopup.UserDidPerformActionOnNotifStr, 1);
        });
        var ids = p.H.Host.Services.Notifications.Pending.Select(n => n.Id).ToArray();
        Assert.Contains(702, ids);
        Assert.Contains(502, ids);
        // The notifications' pictures came from the content host with the configuration.
        string pictures = NotificationImagesDownloader.dowloadPath;
        // Real time limits the wait, not game time. If the pictures do not come within 20 seconds
        // the loop just ends, and reading the missing file fails the test.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(pictures + "/Notif_Bar.png") && File.Exists(pictures + "/Notif_Icon.png")) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            p.H.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(File.ReadAllBytes(Path.Combine(Brambleton.Engine.Services.ServiceFiles.AssetsRoot, "Services", "content", "files", "Notifications", "NotifIcon.png")),
            File.ReadAllBytes(pictures + "/Notif_Icon.png"));
        // Leaving the game keeps the gift's moment: a day and the reward's hours on.
        p.H.Host.SetApplicationPaused(true);
        p.H.Step();
        // The first host ends before the second opens the same data folder, through which the
        // gift's moment survives the restart.
        p.H.Host.Dispose();

        using var again = EngineHost.CreateHeadless(p.H.DataDir, 1);
        again.FailOnError = true;
        // One minute past the promised moment, so the gift is due as the scene loads.
        again.WallClock.SetLocal(T0.AddDays(1).AddHours(5).AddMinutes(1));
        DefaultData.SharedData().SpecialOfferData = new SpecialOfferServerData { startLevel = int.MaxValue };
        GameScene.Register();
        again.LoadStartScene(GameScene.Name);
        // Searches the scene anew at each call, so it gives null before the panel appears and
        // again once it is gone.
        RewardNotif? Panel() => EngineObject.FindObjectOfType<RewardNotif>();
        Assert.True(again.StepUntil(() => Panel() != null, 10), "no welcome-back panel");
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey);
        var middle = new Vector2(Screen.width / 2f, Screen.height / 2f);

        // Touches while it enters do nothing.
        for (int i = 0; i < 4; i++)
        {
            again.Input.Tap(middle);
            again.StepFor(0.2f);
            Assert.Equal(gems, PlayerPrefs.GetInt(InitScript.GemsKey));
        }
        var touch = Panel()!.transform.FindDeep("TouchToContinue")!;
        // The text grows in, so the test waits until it is active and almost at full size before
        // it counts a touch.
        Assert.True(again.StepUntil(() => touch.gameObject.activeInHierarchy && touch.localScale.x > 0.99f, 3), "no touch-to-continue");
        Assert.Equal("Touch to continue", touch.GetComponent<Text>()!.text);
        again.StepFor(0.1f);
        again.Input.Tap(middle);
        again.StepFor(0.1f);
        // A second touch while the panel may still be closing. The gems must rise by 50 in total,
        // not by 100.
        again.Input.Tap(middle);
        Assert.True(again.StepUntil(() => Panel() == null, 3), "the panel stays");
        Assert.Equal(gems + 50, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.NotEmpty(Sent.Cloud("RewardNotifAfterSeqNotif"));
        Assert.False(SequenceNotificationController.GetSequenceToActive());
    }
}
