/*
 * Checks the running hunt's countdown, wording, reminders and end without a game scene, on a wall
 * clock that the tests move by hand. The constructor sets the clock to Start and gives the
 * controller a bare text to write to, and Begin then starts a challenge whose start time is the
 * clock at that moment. From there a test moves the clock with At and reads the timer text, the
 * seconds left, the scheduled notes or the stored keys.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.TreasureHunt;

/// <summary>The running treasure hunt's clock: its countdown, the time left in words, its reminders and its end, on a set clock.</summary>
public sealed class ChallengeTimerTests : IDisposable
{
    static readonly DateTime Start = new(2026, 3, 5, 12, 0, 0);
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the controller is
    /// built. Keep this order.
    /// </summary>
    readonly GameTestHost t = new();
    readonly InMemoryNotificationScheduler notes = new() { IsAccepted = true };
    readonly MiniChallengesController hunt = HuntFixture.Controller();
    readonly Text timer;

    public ChallengeTimerTests()
    {
        t.Host.WallClock.SetLocal(Start);
        LevelPorts.Current.Notifications = notes;
        timer = new GameObject("ChallengeBtnTimerText", typeof(RectTransform)).AddComponent<Text>();
        hunt.ChallengeBtnTimerText = timer;
    }

    public void Dispose() => t.Dispose();

    /// <summary>A challenge of that many hours set up now, as a full chest does.</summary>
    TreasureHuntChallenge Begin(int hours, bool notificationsAllowed = true)
    {
        // The key is written only when reminders are allowed; otherwise it stays unset.
        if (notificationsAllowed) PlayerPrefs.SetInt(PushNotificationPopup.UserDidPerformActionOnNotifStr, 1);
        // The hours must be in place before the start, because a started challenge keeps the
        // duration it began with.
        DefaultData.SharedData().challengesInfo.hoursDuration = hours;
        MiniChallengesController.SetChallengeHasStarted();
        hunt.Init();
        return hunt.challenegs!.treasureHuntChallenge!;
    }

    /// <summary>
    /// Counts from Start and not from the current time, so a second call replaces the first. A
    /// negative value puts the clock before the start.
    /// </summary>
    void At(double secondsAfterStart) => t.Host.WallClock.SetLocal(Start.AddSeconds(secondsAfterStart));

    [Theory]
    [InlineData(3600, "1 Hour Left")]
    [InlineData(3599, "59 Minutes Left")]
    [InlineData(60, "1 Minute Left")]
    [InlineData(0, "0 Minute Left")]
    [InlineData(-50, "0 Minute Left")]
    [InlineData(23 * 3600, "23 Hours Left")]
    [InlineData(47 * 3600, "2 Days Left")]
    [InlineData(48 * 3600, "3 Days Left")]
    [InlineData(95 * 3600, "3 Days Left")]
    public void The_time_left_is_worded_in_minutes_hours_or_days(long left, string words)
    {
        var challenge = Begin(100);
        // The challenge lasts 360000 seconds, so 3599 left puts the clock at 356401, and -50 puts
        // it 50 seconds past the end, which still reads as zero minutes.
        At(100 * 3600 - left);
        string? said = null;
        hunt.GetChallengeRemainingTime((v, countdown, minutes) => said = ChallengeTimeController.TimeLeftText(v, countdown, minutes));
        Assert.Equal(words, said);
        string? own = null;
        // The challenge's own countdown must give the same words as the controller's.
        challenge.GetDaysLeftToFinishChallenge((v, countdown, minutes) => own = ChallengeTimeController.TimeLeftText(v, countdown, minutes));
        Assert.Equal(words, own);
    }

    /// <summary>
    /// The last reminder comes one hour before the end: 82800 seconds is hour 23 of 24, and 255600
    /// is hour 71 of 72. The earlier ones come at 24 and 48 hours where the length allows it, and
    /// at 23 hours for the 24 and 30 hour hunts. Lengths of 20 and 96 hours get none.
    /// </summary>
    [Theory]
    [InlineData(20, new int[0], new double[0])]
    [InlineData(24, new[] { 3002, 3003 }, new[] { 82800.0, 82800.0 })]
    [InlineData(30, new[] { 3002, 3003 }, new[] { 82800.0, 104400.0 })]
    [InlineData(48, new[] { 3002, 3003 }, new[] { 86400.0, 169200.0 })]
    [InlineData(72, new[] { 3002, 3003, 3004 }, new[] { 86400.0, 172800.0, 255600.0 })]
    [InlineData(96, new int[0], new double[0])]
    public void A_new_challenge_schedules_its_reminders_by_its_hours(int hours, int[] ids, double[] delays)
    {
        // A leftover reminder must be gone after the new start, even in the rows that schedule
        // nothing.
        notes.Send(3004, 5, "old", "a reminder of the last hunt");
        Begin(hours);
        var sent = notes.Scheduled.OrderBy(n => n.Id).ToList();
        Assert.Equal(ids, sent.Select(n => n.Id));
        Assert.Equal(delays, sent.Select(n => n.DelaySeconds));
        Assert.All(sent, n => Assert.Equal(("Brambleton Zivud 3", "Treasure Hunt ends soon! C'mon let's play before rewards are gone."), (n.Title, n.Message)));
    }

    [Fact]
    public void Without_permission_no_reminder_is_scheduled()
    {
        // The scheduler itself still accepts notes; only the stored permission is missing.
        Begin(48, notificationsAllowed: false);
        Assert.Empty(notes.Scheduled);
    }

    [Fact]
    public void A_hundred_hour_challenge_counts_down_from_three_digit_hours_and_a_clock_set_back_adds_no_time()
    {
        Begin(100);
        t.Step();
        Assert.Equal("100 : 00 : 00", timer.text);
        // Slightly more than a second, so that exactly one tick has passed.
        t.StepFor(1.05f);
        Assert.Equal("99 : 59 : 59", timer.text);

        // The clock a day back: the start lies ahead, which counts as now.
        At(-86400);
        // The elapsed time is not allowed below zero, so the full 360000 seconds remain and not a
        // day more.
        Assert.Equal(100 * 3600L, ChallengeTimeController.GetRemainingSecondsToEndChallenge());
        hunt.challenegs!.treasureHuntChallenge!.ShowTimer();
        t.Step();
        Assert.Equal("100 : 00 : 00", timer.text);
    }

    [Fact]
    public void The_start_is_fixed_once_and_a_later_change_of_the_hours_leaves_a_running_challenge_as_it_is()
    {
        Begin(48);
        string stored = PlayerPrefs.GetString(TreasureHuntPrefs.ChallengeStartTime);
        At(3600);
        DefaultData.SharedData().challengesInfo.hoursDuration = 10;
        // Setting up again an hour later, with 10 hours in the data, must neither move the start
        // nor shorten the hunt: 48 hours less one leaves 47.
        hunt.InitTreasureHuntChallenge();
        Assert.Equal(stored, PlayerPrefs.GetString(TreasureHuntPrefs.ChallengeStartTime));
        Assert.Equal(48, ChallengeTimeController.GetHoursDuration());
        Assert.Equal(47 * 3600L, ChallengeTimeController.GetRemainingSecondsToEndChallenge());
        t.Step();
        Assert.Equal("47 : 00 : 00", timer.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Resumed_after_the_end_it_shows_zero_when_the_map_was_opened_in_this_run_else_it_ends_at_once(bool mapOpened)
    {
        // Two maps are needed so that the end has a next one to move to, from Map1 to Map2.
        DefaultData.SharedData().challengesInfo.treasureHuntMapsList.AddRange(new[] { new TreasureHuntMapsInfo("Map1", null, 1), new TreasureHuntMapsInfo("Map2", null, 1) });
        Begin(24);
        t.Step();
        hunt.IsTreasureHuntActive = mapOpened;
        t.Host.SetApplicationPaused(true);
        t.Step();
        // The clock passes the 24 hour end by an hour while the game is paused, so the end is
        // noticed only on resuming.
        At(25 * 3600);
        t.Host.SetApplicationPaused(false);
        t.StepFor(2f);
        if (mapOpened)
        {
            Assert.Equal("00 : 00 : 00", timer.text);
            Assert.True(hunt.HasChallengeStarted());
            // The next start of the game ends it.
            var next = hunt.challenegs!.treasureHuntChallenge!;
            // With the flag cleared, showing the timer again finds the time used up and ends the
            // hunt, so both rows meet in the checks below.
            hunt.IsTreasureHuntActive = false;
            next.ShowTimer();
        }
        Assert.False(hunt.HasChallengeStarted());
        Assert.True(MiniChallengesController.HasChallengeFinished());
        // The stored start must go, or the next hunt would count from the old one.
        Assert.False(PlayerPrefs.HasKey(TreasureHuntPrefs.ChallengeStartTime));
        // The end moved on to the next map and the data-arrived handler made it current.
        Assert.Equal(1, PlayerPrefs.GetInt(TreasureHuntPrefs.MapsCounter));
        Assert.Equal("Map2", hunt.CurrentMap);
    }
}
