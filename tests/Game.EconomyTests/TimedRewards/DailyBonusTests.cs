/*
 * Runs the daily bonus end to end on a map scene whose wall clock is set by hand. A test builds a
 * Bonus, which brings up the scene, makes the player new to the bonus, writes a known
 * configuration and swaps in a recording scheduler. It then changes the stored day, the reward
 * table or the clock, and only afterwards calls Check or Open, since the check works from those
 * values. Results are read from PlayerPrefs, the recorded reminders, the Continued counter and the
 * popup itself. Configuration, preferences and ports are reached through static members, so the
 * fixture must be set up before the first check and disposed at the end.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.Tests.Play.Menus;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.TimedRewards;

/// <summary>The seven-day daily bonus: its schedule on a stepped clock, its popup in the game scene and the player's taps.</summary>
public sealed class DailyBonusTests
{
    /// <summary>
    /// The expected times in the tests are offsets from this moment, so it can move without
    /// changing them, as long as the fixture starts its clock here.
    /// </summary>
    static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0);

    /// <summary>
    /// Holds reminders by id instead of delivering them. A second Send under one id overwrites the
    /// first delay and Cancel removes the entry, so a key that is present means a reminder still
    /// pending, with its delay in seconds.
    /// </summary>
    sealed class Recorder : INotificationScheduler
    {
        public readonly Dictionary<int, double> Sent = new();
        public bool IsAccepted => true;
        public void Send(int id, double delaySeconds, string title, string message) => Sent[id] = delaySeconds;
        public void Cancel(int id) => Sent.Remove(id);
    }

    static InActiveAwardType A(PrizesType type, int value) => new(type, value);

    /// <summary>The game scene on the bare map, the bonus switched on and activated, each day one gem more than its number.</summary>
    sealed class Bonus : IDisposable
    {
        public readonly MapSceneFixture F;
        public readonly Recorder Notes = new();
        /// <summary>
        /// Counts how often the popup chain was told to go on. Tests compare it exactly, because a
        /// missing call would stall the chain and a second one would run it twice.
        /// </summary>
        public int Continued;

        public Bonus(int won = 1, bool firstPrizeTaken = true)
        {
            // Levels 1 to won get two stars each; the default of 1 leaves a player who has won
            // just the first level.
            F = new MapSceneFixture(() => DatabaseManager.SetLevelStars(Enumerable.Range(1, won).Select(l => (l, 2)).ToList()), Start);
            // The start-up's own check has passed with nothing due; from here the player is new to the bonus.
            F.T.CloseQueuedPopups(3f);
            // Closing the queued popups steps the scene, so the clock is put on Start again
            // afterwards; otherwise the hours expected below would have no exact starting point.
            F.T.Host.WallClock.SetLocal(Start);
            GameTestHost.NewToDailyBonus();
            // A stored value marks the special first prize as spent. Without it the first popup on
            // day one would hold that prize instead of the rewards from the table.
            if (firstPrizeTaken) PlayerPrefs.SetString(DailyBonusController.isFirstTimeSpecialAward, "12345");
            LevelPorts.Current.Notifications = Notes;
            var data = DefaultData.SharedData();
            // These settings live in shared configuration, so the fixture writes the values the
            // tests count on: switched on, and an interval of 24 hours, from which the due times
            // and the 86400-second reminder follow.
            data.IsDailyBonusActive = true;
            data.DailyBonusIntervalInHours = 24;
            data.DailyBonusPopupDelay = 0.2f;
            // An empty list means that no remote value replaces the hours of lives in the table;
            // tests that need remote hours add them after this.
            data.DailyBonusUnlimitedLivesRemoteConfigValues.Clear();
            Days(Enumerable.Range(1, 7).Select(d => new[] { A(PrizesType.Gems, d + 1) }).ToArray());
            // The presence of this key is what makes the bonus count as activated. Two tests
            // delete it again to start before the tutorial.
            PlayerPrefs.SetInt(DailyBonusController.dailyBonusActivationKey, 1212);
        }

        /// <summary>
        /// Refills the shared table in place, with entry 0 as day one. Days past the last argument
        /// have no rewards at all: after a call with three arrays, day four is such a day.
        /// </summary>
        public static void Days(params InActiveAwardType[][] days)
        {
            var table = DefaultData.SharedData().dailyBonusRewards;
            table.Clear();
            table.AddRange(days.Select(d => d.ToList()));
        }

        public void At(DateTime local) => F.T.Host.WallClock.SetLocal(local);

        /// <summary>A status check: the day its popup shows, if any, with that popup taken away again.</summary>
        public int? Check()
        {
            var popup = Open();
            if (popup == null) return null;
            int day = popup.bonusDayCount;
            // The popup is destroyed, not closed, so its closing never runs the continuation and
            // Continued stays at 0 after a grant. Use Open and a tap when the closing matters.
            EngineObject.DestroyImmediate(popup.gameObject);
            F.T.Step();
            return day;
        }

        /// <summary>A status check; the popup it shows stays.</summary>
        public DailyBonusPopup? Open()
        {
            // With nothing to show, the check runs this continuation at once. When a popup comes
            // up, the call waits until that popup is closed.
            DailyBonusController.CheckForDailyBonus(() => Continued++);
            return Shown();
        }

        /// <summary>
        /// Looks the popup up by its template name under the global canvas, afresh on each call, so
        /// null also tells that a closed popup has gone.
        /// </summary>
        public static DailyBonusPopup? Shown()
        {
            var t = PopupManager.SharedManager()!.canvasGlobalTransform!.Find(DailyBonusPopup.TemplateName);
            return t != null ? t.GetComponent<DailyBonusPopup>() : null;
        }

        /// <summary>
        /// The day the next check would grant, not the one last granted: after day one's popup it
        /// reads 2. A missing key counts as day one.
        /// </summary>
        public static int StoredDay => PlayerPrefs.HasKey(DailyBonusController.dailyBonusConsectiveDaysKey) ? PlayerPrefs.GetInt(DailyBonusController.dailyBonusConsectiveDaysKey) : 1;
        public static DateTime Next => DailyBonusController.GetNextBonusTime();

        /// <summary>
        /// Needs an open popup. The tap goes to the target's centre on screen, through the same
        /// input a player uses, so the button must be active first; the two steps let the tap take
        /// effect before the caller asserts.
        /// </summary>
        public void Tap(string name)
        {
            var target = (RectTransform)Shown()!.transform.FindDeep(name)!;
            Assert.True(target.gameObject.activeInHierarchy, name + " is hidden");
            F.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen(target));
            F.T.Step();
            F.T.Step();
        }

        /// <summary>Steps until the claim button has slid up and the double button's choice is made.</summary>
        public void UntilClaim()
        {
            var popup = Shown()!;
            // Being active is not enough: while the tween runs the button is still moving, and a
            // tap aimed at its centre could miss. Gives up after 12 seconds.
            Assert.True(F.T.Host.StepUntil(() => popup.claimButtonTransform!.gameObject.activeInHierarchy && !Tween.IsTweening(popup.claimButtonTransform), 12),
                "the claim button never came");
            F.T.Step();
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// With stored day 1 and nothing granted before, the check at Start is due at once. It puts the
    /// next bonus at Start plus 24 hours and sends a reminder of 24 * 3600 = 86400 seconds.
    /// </summary>
    [Fact]
    public void The_first_check_after_activation_grants_day_one_and_fixes_the_next_bonus_one_interval_later()
    {
        using var b = new Bonus();
        Assert.Equal(1, b.Check());
        // The stored day moves on when the popup is shown, not when it is claimed: it is already 2
        // here, with nothing claimed.
        Assert.Equal((2, Start.AddHours(24)), (Bonus.StoredDay, Bonus.Next));
        Assert.Equal(86400, b.Notes.Sent[DailyBonusController.androidNotificationId]);
        Assert.True(DailyBonusController.IsDailyBonusPopupShowed);
        // The chain goes on only when the popup closes.
        Assert.Equal(0, b.Continued);
    }

    // Seconds after the next bonus time at the second check: whether it grants, the day it shows and the day stored after.
    [Theory]
    [InlineData(-1, false, 0, 2)]
    [InlineData(0, true, 2, 3)]
    [InlineData(86400, true, 2, 3)]
    [InlineData(86401, true, 1, 2)]
    public void A_check_within_one_interval_of_the_due_time_goes_on_with_the_run_later_starts_again_at_day_one(int after, bool grants, int shown, int stored)
    {
        using var b = new Bonus();
        b.Check();
        // The first check made the bonus due at Start plus 24 hours. A further 86400 seconds is
        // exactly one interval late and still goes on with day 2; at 86401 the run is lost, day 1
        // shows and 2 is stored.
        b.At(Start.AddHours(24).AddSeconds(after));
        Assert.Equal(grants ? shown : null, b.Check());
        Assert.Equal(stored, Bonus.StoredDay);
        // A grant leaves the continuation to the popup, which Check destroys, hence 0; a check
        // that is too early goes on itself, hence 1. The first check added nothing.
        Assert.Equal(grants ? 0 : 1, b.Continued);
        // A check that comes too early must leave the due time alone, or opening the game often
        // would push the bonus away.
        if (!grants) Assert.Equal(Start.AddHours(24), Bonus.Next);
    }

    [Fact]
    public void Day_seven_is_followed_by_day_one_and_a_day_without_rewards_shows_nothing_but_still_counts()
    {
        using var b = new Bonus();
        // Writes the stored day directly, which reaches day seven without six earlier checks.
        // Granting it wraps the stored day round to 1 instead of 8.
        PlayerPrefs.SetInt(DailyBonusController.dailyBonusConsectiveDaysKey, 7);
        Assert.Equal(7, b.Check());
        Assert.Equal(1, Bonus.StoredDay);

        // Three days in the table and a stored day of 4: there is no reward to show, so the check
        // continues at once. It still stores day 5 and moves the due time from 24 to 48 hours
        // after Start.
        Bonus.Days(new[] { A(PrizesType.Gems, 1) }, new[] { A(PrizesType.Gems, 2) }, new[] { A(PrizesType.Gems, 3) });
        PlayerPrefs.SetInt(DailyBonusController.dailyBonusConsectiveDaysKey, 4);
        b.At(Start.AddHours(24));
        Assert.Null(b.Check());
        Assert.Equal((1, 5, Start.AddHours(48)), (b.Continued, Bonus.StoredDay, Bonus.Next));
    }

    [Fact]
    public void With_the_bonus_switched_off_a_check_only_pulls_a_far_next_time_back_and_goes_on()
    {
        using var b = new Bonus();
        DefaultData.SharedData().IsDailyBonusActive = false;
        // 60 hours ahead is further than one interval of 24, so the check brings the due time back
        // to now plus 24 hours. The stored day stays 1, and neither a timer text nor a reminder is
        // left behind.
        PlayerPrefs.SetString(DailyBonusController.nextDailyBonusKey, Start.AddHours(60).Formatted());
        Assert.Null(b.Check());
        Assert.Equal((1, 1, Start.AddHours(24)), (b.Continued, Bonus.StoredDay, Bonus.Next));
        Assert.False(PlayerPrefs.HasKey(NotificaitonStringUpdater.DailyBonusNotifTimerToSave));
        Assert.Empty(b.Notes.Sent);
        // Off, a reschedule stores and schedules nothing.
        DailyBonusController.SetNextBonusTimeAndNotification(Start);
        Assert.Equal(Start.AddHours(24), Bonus.Next);
        Assert.Empty(b.Notes.Sent);
    }

    [Fact]
    public void A_clock_set_back_and_restored_never_grants_twice_it_only_postpones_the_next_bonus()
    {
        using var b = new Bonus();
        Assert.NotNull(b.Check());
        // The grant at Start made the next bonus due 24 hours later. At 25 hours before Start that
        // is 49 hours away, and repeated checks there must show nothing.
        b.At(Start.AddHours(-25));
        Assert.Null(b.Check());
        Assert.Null(b.Check());
        // With the clock restored, the bonus must hold back right up to one second before the due
        // time; a grant here would be a second one within the same interval.
        foreach (var at in new[] { Start.AddHours(1), Start.AddHours(24).AddSeconds(-1) })
        {
            b.At(at);
            Assert.Null(b.Check());
        }
        Assert.Equal(Start.AddHours(24), Bonus.Next);
        b.At(Start.AddHours(24));
        Assert.NotNull(b.Check());
        // The run survives the clock changes: this grant was day 2, so 3 is stored.
        Assert.Equal(3, Bonus.StoredDay);
    }

    // The remote hours of the first prize (none: -999): the hours given, the reminder's delay (none: -1) and the reset time's hours.
    [Theory]
    [InlineData(-999, 24, 22 * 3600, 16)]
    [InlineData(48, 48, 46 * 3600, 40)]
    [InlineData(1, 1, -1, -7)]
    public void The_first_popup_on_day_one_gives_only_the_special_prize_and_its_reminder_fires_two_hours_before_its_lives_end(
        int remote, int hours, int reminder, int resetHours)
    {
        using var b = new Bonus(firstPrizeTaken: false);
        b.F.T.Host.WallClock.SetLocal(Start);
        var remoteValues = DefaultData.SharedData().DailyBonusUnlimitedLivesRemoteConfigValues;
        // Entry 0 holds the hours of the special first prize and -999 stands for no remote value,
        // which leaves the prize at 24 hours.
        remoteValues.AddRange(new[] { remote, -999, -999, -999, -999, -999, -999, -999 });
        // The table's gems and bomb for day one must not turn up in the popup, which holds the
        // hours of lives alone.
        Bonus.Days(new[] { A(PrizesType.Gems, 5), A(PrizesType.Bomb, 1) });
        var popup = b.Open()!;
        Assert.Equal(new[] { (PrizesType.Lives, hours) }, popup.awardTypes.Select(a => (a.awardBoosterType, a.awardValue)));
        // For 48 hours of lives the reminder comes after 46 hours, 165600 seconds. For 1 hour it
        // would fall an hour before now, so none is sent, and the lookup must fail.
        Assert.Equal(reminder >= 0, b.Notes.Sent.TryGetValue(DailyBonusController.androidNotifSpecialAwardID, out double sent));
        if (reminder >= 0) Assert.Equal(reminder, sent);
        // The reset time lies eight hours before the lives end: 24 gives 16, 48 gives 40. It is
        // stored even when it is already past, as with 1 - 8 = -7.
        Assert.Equal(Start.AddHours(resetHours), QZDateTime.Parse(PlayerPrefs.GetString(DailyBonusController.timeToResetSpecialFirstPrizeNotif)));
        // Showing the popup spends the special prize; no claim has been made yet.
        Assert.False(DailyBonusController.IsFirstTimeSpecialAward());
    }

    [Fact]
    public void The_special_prize_is_spent_on_the_first_popup_whatever_its_day_and_a_start_after_its_reset_time_cancels_the_reminder()
    {
        using var b = new Bonus(firstPrizeTaken: false);
        // On day three the popup shows that day's own 4 gems, yet the special prize is marked as
        // spent and can't come later. No lives were given, so no reminder for them is sent.
        PlayerPrefs.SetInt(DailyBonusController.dailyBonusConsectiveDaysKey, 3);
        Assert.Equal(new[] { (PrizesType.Gems, 4) }, b.Open()!.awardTypes.Select(a => (a.awardBoosterType, a.awardValue)));
        Assert.True(PlayerPrefs.HasKey(DailyBonusController.isFirstTimeSpecialAward));
        Assert.False(b.Notes.Sent.ContainsKey(DailyBonusController.androidNotifSpecialAwardID));

        // Puts a pending reminder in by hand, because the popup above sent none. At Start the
        // reset time is 16 hours off and the reminder must stay; one second past it, the same call
        // cancels it.
        b.Notes.Sent[DailyBonusController.androidNotifSpecialAwardID] = 1;
        PlayerPrefs.SetString(DailyBonusController.timeToResetSpecialFirstPrizeNotif, Start.AddHours(16).Formatted());
        DailyBonusController.CheckForResetingSpecialFirstPrizeNotif();
        Assert.True(b.Notes.Sent.ContainsKey(DailyBonusController.androidNotifSpecialAwardID));
        b.At(Start.AddHours(16).AddSeconds(1));
        DailyBonusController.CheckForResetingSpecialFirstPrizeNotif();
        Assert.False(b.Notes.Sent.ContainsKey(DailyBonusController.androidNotifSpecialAwardID));
    }

    [Fact]
    public void A_remote_value_for_the_day_replaces_its_hours_of_lives_and_entries_of_nothing_stay_out()
    {
        using var b = new Bonus();
        // Entry 0 belongs to the special first prize, so the 6 at index 3 is for day three. It
        // replaces the 2 hours in the table, the gems keep their amount and the bomb with value 0
        // is dropped.
        DefaultData.SharedData().DailyBonusUnlimitedLivesRemoteConfigValues.AddRange(new[] { -999, -999, -999, 6, -999, -999, -999, -999 });
        Bonus.Days(new[] { A(PrizesType.Gems, 1) }, new[] { A(PrizesType.Gems, 1) },
            new[] { A(PrizesType.Gems, 100), A(PrizesType.Lives, 2), A(PrizesType.Bomb, 0) });
        PlayerPrefs.SetInt(DailyBonusController.dailyBonusConsectiveDaysKey, 3);
        var popup = b.Open()!;
        Assert.Equal(new[] { (PrizesType.Gems, 100), (PrizesType.Lives, 6) }, popup.awardTypes.Select(a => (a.awardBoosterType, a.awardValue)));
        // The configuration keeps its own hours.
        Assert.Equal(2, DefaultData.SharedData().dailyBonusRewards[2][1].awardValue);
    }

    // Rewards of the day: what the first row, the second row and the first row's height hold once they are in.
    [Theory]
    [InlineData(4, 3, 1)]
    [InlineData(3, 3, -1)]
    public void The_rewards_come_in_three_to_a_row_and_three_or_fewer_centre_the_first_row(int count, int first, int second)
    {
        using var b = new Bonus();
        var kinds = new[] { PrizesType.Gems, PrizesType.Bomb, PrizesType.Stripes, PrizesType.Hand };
        // Takes the first count kinds, all for day one. Four split into 3 and 1; with three the
        // second row is switched off and the first sits at height 0. A second of -1 in the data
        // means that there is no such row.
        Bonus.Days(kinds.Take(count).Select(k => A(k, 2)).ToArray());
        var popup = b.Open()!;
        b.UntilClaim();
        Assert.Equal(first, popup.rewardsParent1!.childCount);
        Assert.Equal(second >= 0, popup.rewardsParent2!.gameObject.activeSelf);
        if (second >= 0) Assert.Equal(second, popup.rewardsParent2.childCount);
        else Assert.Equal(0f, popup.rewardsParent1.localPosition.y);
        // Every item came in at one and a half times its size, with its badge for 2.
        var items = popup.rewardsParent1.GetComponentsInChildren<InActiveAwardBoosterInfo>().ToList();
        Assert.All(items, i => Assert.Equal(1.5f, i.transform.localScale.x, 3));
        Assert.All(items, i => Assert.True(i.counterText!.transform.parent!.gameObject.activeSelf));
        // The popup is for day one, so the first day's cell must carry exactly one tick by now.
        Assert.Single(popup.dailyTransforms[0].GetComponentsInChildren<DailyBonusTick>());
    }

    [Fact]
    public void Claim_tapped_twice_gives_the_days_rewards_once_with_one_trail_line_and_one_event()
    {
        using var b = new Bonus();
        Bonus.Days(new[] { A(PrizesType.Gems, 50), A(PrizesType.Stripes, 2) });
        // The player may own some already, so the test compares against these amounts and not
        // against fixed totals.
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey), stripes = PlayerPrefs.GetInt(nameof(BoostType.Stripes));
        var analytics = b.F.T.Host.Services.Analytics;
        b.Open();
        b.UntilClaim();
        var claim = (RectTransform)Bonus.Shown()!.claimButtonTransform!;
        // Taken before the first tap, as the button may be gone afterwards. The second tap goes
        // straight to the input, since Tap insists on an active target.
        var at = RectTransformUtility.CenterOnScreen(claim);
        b.Tap("ClaimButton");
        b.F.T.Host.Input.Tap(at);
        b.F.T.StepFor(0.5f);
        Assert.Equal((gems + 50, stripes + 2), (PlayerPrefs.GetInt(InitScript.GemsKey), PlayerPrefs.GetInt(nameof(BoostType.Stripes))));
        Assert.Single(File.ReadAllLines(Path.Combine(b.F.T.DataDir, "TrailFeedBack.txt")), l => l.Contains("GemsPlace: DailyBonus", StringComparison.Ordinal));
        var collected = Assert.Single(analytics.Recorded, e => e.Sink == "cloud" && e.Name == "DailyBonusCollected_Day_1");
        // The key for gems ends in a space, and the lookup has to match it exactly. Lives were not
        // among the rewards, yet their key is there with 0.
        Assert.Equal((50, 0, 2), (Convert.ToInt32(collected["gems "]), Convert.ToInt32(collected["freeHoursForUnlimitedLives"]), Convert.ToInt32(collected["Stripes"])));
        Assert.False(Bonus.Shown()!.rewardsItemsParentObj!.activeSelf);
    }

    [Fact]
    public void A_failing_reward_is_reported_and_the_others_are_still_given()
    {
        using var b = new Bonus();
        Bonus.Days(new[] { A(PrizesType.Bomb, 1), A(PrizesType.Gems, 7) });
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey), bombs = PlayerPrefs.GetInt(nameof(BoostType.Bomb));
        var popup = b.Open()!;
        // A broken entry among them.
        popup.awardTypes.Insert(1, null!);
        // Called directly, so there is no wait for the claim button. The list now reads bomb,
        // null, gems: the 7 gems after the broken entry show that the loop went on, and the error
        // is reported under the place asserted below.
        popup.GiveAward(1);
        Assert.Equal((gems + 7, bombs + 1), (PlayerPrefs.GetInt(InitScript.GemsKey), PlayerPrefs.GetInt(nameof(BoostType.Bomb))));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "DailyBonusPopup GiveAward ");
    }

    [Fact]
    public void Closing_gives_nothing_the_day_stays_counted_and_the_chain_goes_on_once()
    {
        using var b = new Bonus();
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey);
        b.Open();
        // Gives the popup half a second to come in before its button is tapped.
        b.F.T.StepFor(0.5f);
        b.Tap("CloseButton");
        Assert.True(b.F.T.Host.StepUntil(() => Bonus.Shown() == null, 3));
        // A popup closed without a claim loses that day's reward: the gems are unchanged, the
        // stored day is 2 all the same and the chain went on exactly once.
        Assert.Equal((1, gems, 2), (b.Continued, PlayerPrefs.GetInt(InitScript.GemsKey), Bonus.StoredDay));
    }

    [Fact]
    public void On_day_one_a_watched_video_gives_the_rewards_doubled_and_later_days_offer_no_video()
    {
        using var b = new Bonus();
        // The double button depends on a video being ready, and that takes a reachable network and
        // some time to load, so both come before the popup opens.
        b.F.T.Host.Network.Reachable = true;
        Assert.True(b.F.T.Host.StepUntil(() => QZ.Ads.AdsManager.IsRewardedVideoAvailable(), 8), "no video ready");
        Bonus.Days(new[] { A(PrizesType.Lives, 24) }, new[] { A(PrizesType.Lives, 24) });
        var analytics = b.F.T.Host.Services.Analytics;
        b.Open();
        b.UntilClaim();
        Assert.True(Bonus.Shown()!.doubleYourReward!.activeSelf);
        b.Tap("DoubleButton");
        Assert.True(b.F.T.Host.StepUntil(() => b.F.T.Host.Services.Ads.Panel != null, 2), "no video");
        // The video has to run its full rewarded length before it is closed; the extra 0.1 seconds
        // puts the tap safely past that point.
        b.F.T.StepFor((float)Brambleton.Engine.Services.Ads.LocalAdMediation.RewardedSeconds + 0.1f);
        OverlayKit.TapAd(b.F.T, Brambleton.Engine.Services.Ads.LocalAdMediation.CloseLabel);
        Assert.True(b.F.T.Host.StepUntil(() => !Bonus.Shown()!.rewardsItemsParentObj!.activeSelf, 3), "the video gave nothing");
        var end = QZDateTime.Parse(PlayerPrefs.GetString(GiftBoxPopUpManager.EndTimeKey));
        var start = QZDateTime.Parse(PlayerPrefs.GetString(GiftBoxPopUpManager.StartTimeKey));
        // Lives are stored as a start and an end time, so the doubled reward shows as their
        // distance: 2 * 24 = 48 hours.
        Assert.Equal(48, (end - start).TotalHours);
        var doubled = Assert.Single(analytics.Recorded, e => e.Sink == "cloud" && e.Name == "RewardedVideo_2X_DailyBonusCollected_Day_1");
        Assert.Equal(48, Convert.ToInt32(doubled["freeHoursForUnlimitedLives"]));
        // The match is on the start of the name, so the doubled event, which has this text further
        // in, does not count. It proves that the plain claim was not recorded as well.
        Assert.DoesNotContain(analytics.Recorded, e => e.Name.StartsWith("DailyBonusCollected_Day_", StringComparison.Ordinal));

        Bonus.Shown()!.OnClosePressed();
        Assert.True(b.F.T.Host.StepUntil(() => Bonus.Shown() == null, 3));
        // Day two holds the same 24 hours of lives as day one, so the day alone explains why the
        // double button stays away.
        b.At(Start.AddHours(24));
        b.Open();
        b.UntilClaim();
        Assert.Equal(2, Bonus.Shown()!.bonusDayCount);
        Assert.False(Bonus.Shown()!.doubleYourReward!.activeSelf);
    }

    // A video ready or not, with the offer allowed every third close: the closes that bring the offer and the count after each.
    [Theory]
    [InlineData(true, new[] { false, false, true }, new[] { 1, 2, 0 })]
    [InlineData(false, new[] { false, false, false }, new[] { 1, 2, 0 })]
    public void The_video_bonus_follows_every_third_closed_popup_counted_even_without_a_video(bool ready, bool[] offered, int[] counts)
    {
        using var b = new Bonus();
        DefaultData.SharedData().dailyBonusRewardedVideoInfo = new DefaultData.DailyBonusRewardedVideoInfo { frequencyForDailyRewardVideoBounus = 3, minLevelForDailyRewardVideoBonus = 1 };
        b.F.T.Host.Network.Reachable = ready;
        if (ready) Assert.True(b.F.T.Host.StepUntil(() => QZ.Ads.AdsManager.IsRewardedVideoAvailable(), 8), "no video ready");
        for (int close = 0; close < 3; close++)
        {
            // The closes lie one interval apart, which makes each check due and gives each round
            // its own popup.
            b.At(Start.AddHours(24 * close));
            b.Open();
            b.F.T.StepFor(0.5f);
            b.Tap("CloseButton");
            Assert.True(b.F.T.Host.StepUntil(() => Bonus.Shown() == null, 3));
            b.F.T.StepFor(0.2f);
            var video = EngineObject.FindObjectOfType<SpecialVideoBonusPopup>();
            Assert.Equal(offered[close], video != null);
            // The counter goes 1, 2 and back to 0 at the third close. It starts over even when no
            // video is ready, so that offer is missed and not put off to the next close.
            Assert.Equal(counts[close], PlayerPrefs.GetInt(DailyBonusController.dailyBonusRewardVideoFrequencyPrefs));
            // An offered video stands between the closed bonus and the chain: after the third
            // close Continued is still 2 with a video and already 3 without.
            Assert.Equal(offered[close] ? close : close + 1, b.Continued);
            if (video != null) video.OnClosePressed();
            b.F.T.StepFor(1f);
        }
    }

    [Fact]
    public void After_the_walk_from_level_one_the_tutorials_Next_brings_day_one_whose_claim_gives_it_and_the_map_goes_on()
    {
        using var b = new Bonus();
        // The bonus must not be activated yet, or the walk would bring no tutorial.
        PlayerPrefs.DeleteKey(DailyBonusController.dailyBonusActivationKey);
        Bonus.Days(new[] { A(PrizesType.Gems, 5) });
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey);
        InitScript.Instance!.StartNextLevel(null);
        var canvas = PopupManager.SharedManager()!.canvasGlobalTransform!;
        Assert.True(b.F.T.Host.StepUntil(() => canvas.Find(DailyBonusTutorialPopup.TemplateName) is { } t && t.gameObject.activeInHierarchy, 10), "no tutorial");
        b.F.T.StepFor(0.5f);
        var next = (RectTransform)canvas.Find(DailyBonusTutorialPopup.TemplateName)!.FindDeep("GreenButton")!;
        b.F.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen(next));
        Assert.True(b.F.T.Host.StepUntil(() => Bonus.Shown() != null, 3), "no daily bonus after Next");
        Assert.True(DailyBonusController.IsDailyBonusActivated());
        b.UntilClaim();
        b.Tap("ClaimButton");
        Assert.Equal(gems + 5, PlayerPrefs.GetInt(InitScript.GemsKey));
        // A claim leaves the popup open; the map waits for this close before it goes on.
        b.Tap("CloseButton");
        // The walk goes on to the next level's start menu.
        Assert.True(b.F.T.Host.StepUntil(() => MapButtons.StartMenu() != null, 10), "the map does not go on");
        Assert.Null(Bonus.Shown());
    }

    // The tutorial's text follows the switch and falls back to its own; Next activates the bonus and runs the check.
    [Theory]
    [InlineData(true, "BasicTutorialTexts_DailyBonusInActiveTutorialStr", "Your daily bonus is not ready yet. Come back soon!")]
    [InlineData(false, "BasicTutorialTexts_DailyBonusInActiveTutorialStr", "Your daily bonus is not ready yet. Come back soon!")]
    [InlineData(false, "", "Come back every day to collect your daily bonus.")]
    public void The_tutorials_Next_slides_it_away_activates_the_bonus_and_the_check_grants_day_one_only_while_the_bonus_is_on(
        bool on, string configured, string shown)
    {
        using var b = new Bonus();
        PlayerPrefs.DeleteKey(DailyBonusController.dailyBonusActivationKey);
        var data = DefaultData.SharedData();
        data.IsDailyBonusActive = on;
        // The text is read under the key that matches the switch. A configured name comes out as
        // its message, the same one in the first two rows, and an empty value brings the built-in
        // text.
        data.basicTutorialsTextDict[on ? DailyBonusTutorialPopup.ActiveTextKey : DailyBonusTutorialPopup.InActiveTextKey] = configured;
        DailyBonusController.CheckForDailyBonusTutorial(() => b.Continued++);
        var tutorial = PopupManager.SharedManager()!.canvasGlobalTransform!.Find(DailyBonusTutorialPopup.TemplateName)!.GetComponent<DailyBonusTutorialPopup>()!;
        Assert.Null(tutorial.GetComponent<BreakSafeQueuedPopup>());
        b.F.T.StepFor(0.5f);
        Assert.Equal(shown, tutorial.mainText!.text);
        Assert.False(DailyBonusController.IsDailyBonusActivated());

        b.F.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)tutorial.transform.FindDeep("GreenButton")!));
        // The variable is never reassigned: a destroyed engine object compares equal to null,
        // which is how the test sees that the tutorial has gone.
        Assert.True(b.F.T.Host.StepUntil(() => tutorial == null, 3), "the tutorial stays");
        Assert.True(DailyBonusController.IsDailyBonusActivated());
        b.F.T.StepFor(0.5f);
        Assert.Equal(on, Bonus.Shown() != null);
        // While the bonus is on, its popup holds the chain. Switched off, Next still activates the
        // bonus, but the check has nothing to show and goes on at once.
        Assert.Equal(on ? 0 : 1, b.Continued);
    }
}
