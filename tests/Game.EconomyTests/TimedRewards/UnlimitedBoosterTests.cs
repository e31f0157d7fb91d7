/*
 * Tests how timed boosters are awarded, counted down and kept honest when the clock is set back.
 * The nested Runs helper puts a bare award controller on a test host at noon, and its tests write
 * expiries to the prefs, pause and move the clock, then read the time left and the exit stamp. The
 * stamp saved at a pause is what a later query compares with the clock, so the order of pause,
 * clock change and query matters. The last test follows the same rules through the map's start
 * menu into a played level.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.Tests.Popups;

namespace Brambleton.Game.Tests.TimedRewards;

/// <summary>Boosters made unlimited for a time: awards that add up, and a clock set back that neither lengthens nor brings back a run.</summary>
public class UnlimitedBoosterTests
{
    static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);

    sealed class Runs : IDisposable
    {
        public readonly GameTestHost H = new();
        public readonly UnlimitedBoosterGenericAwardController C;

        /// <summary>
        /// FailOnError turns errors reported by the host into test failures. The clock is set
        /// before the controller is created, so nothing it does can see another time.
        /// </summary>
        public Runs()
        {
            H.Host.FailOnError = true;
            H.Host.WallClock.SetLocal(Noon);
            C = new GameObject("Runs").AddComponent<UnlimitedBoosterGenericAwardController>();
        }

        public DateTime Now => CustomDateTime.Now;

        /// <summary>
        /// Writes an expiry directly, past the award logic, to set up running and lapsed times.
        /// ExpiryKey can answer null, so pass just boosters that have a key.
        /// </summary>
        public void Store(BoostType type, DateTime expiry) => PlayerPrefs.SetString(UnlimitedBoosterGenericAwardController.ExpiryKey(type)!, expiry.Formatted());

        /// <summary>
        /// The time saved for this booster at the last pause or correction, or null when none was
        /// saved.
        /// </summary>
        public string? Stamp(BoostType type)
        {
            string key = UnlimitedBoosterGenericAwardController.ExitStampKey(UnlimitedBoosterGenericAwardController.ExpiryKey(type)!);
            return PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key) : null;
        }

        /// <summary>The app paused and brought back with the clock moved by the minutes meanwhile.</summary>
        public void PauseAndMoveClock(double minutes)
        {
            // The step after each switch lets the pause be handled at the old time and the resume
            // at the new one.
            H.Host.SetApplicationPaused(true);
            H.Step();
            H.Host.WallClock.Advance(TimeSpan.FromMinutes(minutes));
            H.Host.SetApplicationPaused(false);
            H.Step();
        }

        /// <summary>
        /// Goes through the controller's query, which may itself correct a clock set back. For a
        /// lapsed booster the query answers an hour before now, so -60 means lapsed, however long
        /// ago that was.
        /// </summary>
        public double MinutesLeft(BoostType type) => (C.GetUnlimitedBoosterExpiryTime(type) - Now).TotalMinutes;

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Awards_start_from_now_add_to_a_running_time_and_give_other_boosters_nothing()
    {
        using var r = new Runs();
        r.C.AwardUnlimitedBooster(BoostType.Colorful_bomb, 0, 30);
        Assert.Equal(30, r.MinutesLeft(BoostType.Colorful_bomb));

        r.Store(BoostType.Colorful_bomb, r.Now);
        r.Store(BoostType.Stripes, r.Now.AddMinutes(20));
        r.Store(BoostType.Packages, r.Now.AddDays(-1));
        // An expiry equal to now has lapsed.
        Assert.False(r.C.CheckIsUnlimitedBoosterActivated(BoostType.Colorful_bomb));
        Assert.Equal(-60, r.MinutesLeft(BoostType.Colorful_bomb));
        // A running time is extended and a lapsed one starts from now: Stripes has 20 minutes and
        // gets 60, making 80, while the other two get 60.
        foreach (var type in LevelMenuTemplates.PreLevelBoosters) r.C.AwardUnlimitedBooster(type, 1, 0);
        Assert.Equal(80, r.MinutesLeft(BoostType.Stripes));
        Assert.Equal(60, r.MinutesLeft(BoostType.Packages));
        Assert.Equal(60, r.MinutesLeft(BoostType.Colorful_bomb));
        Assert.All(LevelMenuTemplates.PreLevelBoosters, t => Assert.True(UnlimitedBoosterGenericAwardController.IsUnlimited(t)));

        // The number of saved keys shows that an award to a booster without a timed run writes
        // nothing. Its expiry is answered as now, not as an hour ago.
        int keys = PlayerPrefs.Keys.Count;
        r.C.AwardUnlimitedBooster(BoostType.Bomb, 5, 0);
        Assert.Equal(keys, PlayerPrefs.Keys.Count);
        Assert.False(r.C.CheckIsUnlimitedBoosterActivated(BoostType.Bomb));
        Assert.Equal(r.Now, r.C.GetUnlimitedBoosterExpiryTime(BoostType.Bomb));

        r.C.DeleteAllUnlimitedData();
        Assert.All(LevelMenuTemplates.PreLevelBoosters, t => Assert.False(UnlimitedBoosterGenericAwardController.IsUnlimited(t)));
    }

    // Minutes left at the pause, minutes the clock moves meanwhile; minutes left after, and whether the stamp moved to now.
    [Theory]
    [InlineData(80, -180, 80, true)]
    [InlineData(80, -4, 84, false)]
    [InlineData(80, 30, 50, false)]
    [InlineData(-60, -120, -60, true)]
    public void After_a_pause_a_clock_set_back_keeps_the_time_that_was_left(int leftAtPause, int moved, int leftAfter, bool corrected)
    {
        using var r = new Runs();
        // Stamps are written at a pause only once this is set; the next test leaves it alone and
        // finds none.
        UnlimitedBoosterGenericAwardController.IsGameStarted = true;
        r.Store(BoostType.Stripes, r.Now.AddMinutes(leftAtPause));
        bool before = r.C.CheckIsUnlimitedBoosterActivated(BoostType.Stripes);
        r.PauseAndMoveClock(moved);
        // The resume leaves the stamp at the pause's time; a correction comes with the first query
        // below. For 80 and -180 the expiry is 13:20 and the stamp 12:00, so at 09:00 the 80
        // minutes are kept and the expiry becomes 10:20. Four minutes back are tolerated, and the
        // time left grows to 84.
        Assert.Equal(Noon.Formatted(), r.Stamp(BoostType.Stripes));

        // The activation test answers by the guarded time, before any expiry query.
        Assert.Equal(leftAfter > 0, r.C.CheckIsUnlimitedBoosterActivated(BoostType.Stripes));
        // Moving the clock may neither end a running booster here nor bring a lapsed one back.
        Assert.Equal(before, leftAfter > 0);
        Assert.Equal(leftAfter > 0 ? leftAfter : -60, r.MinutesLeft(BoostType.Stripes));
        Assert.Equal(corrected ? r.Now.Formatted() : Noon.Formatted(), r.Stamp(BoostType.Stripes));
        if (corrected && leftAfter > 0)
            Assert.Equal(r.Now.AddMinutes(leftAfter).Formatted(), PlayerPrefs.GetString(UnlimitedBoosterGenericAwardController.UnlimitedStripeBoosterTimeString));
    }

    [Fact]
    public void A_pause_before_any_level_stamps_nothing_and_a_booster_without_a_stamp_is_guarded_by_the_wallets_exit_time()
    {
        using var r = new Runs();
        r.Store(BoostType.Packages, r.Now.AddMinutes(80));
        PlayerPrefs.DeleteKey(InitScript.DateOfExitKey);
        r.PauseAndMoveClock(0);
        Assert.Null(r.Stamp(BoostType.Packages));

        // With no stamp of its own, the booster is measured from the wallet's exit time: 13:20
        // less 12:00 leaves 80 minutes, although the clock now reads 09:00. The query then saves a
        // stamp at the corrected time.
        PlayerPrefs.SetString(InitScript.DateOfExitKey, r.Now.Formatted());
        r.H.Host.WallClock.Advance(TimeSpan.FromHours(-3));
        Assert.Equal(80, r.MinutesLeft(BoostType.Packages));
        Assert.Equal(r.Now.Formatted(), r.Stamp(BoostType.Packages));
    }

    [Fact]
    public void An_award_made_with_the_clock_set_back_is_neither_lost_nor_lengthened()
    {
        using var r = new Runs();
        UnlimitedBoosterGenericAwardController.IsGameStarted = true;
        r.Store(BoostType.Stripes, r.Now.AddMinutes(80));
        r.PauseAndMoveClock(-180);
        // The award must correct the old run before adding to it: 80 minutes kept plus 60 make
        // 140. Adding to the uncorrected expiry would give 320, since the clock is three hours
        // back.
        foreach (var type in new[] { BoostType.Stripes, BoostType.Colorful_bomb }) r.C.AwardUnlimitedBooster(type, 1, 0);
        Assert.Equal(140, r.MinutesLeft(BoostType.Stripes));
        Assert.Equal(60, r.MinutesLeft(BoostType.Colorful_bomb));
    }

    [Fact]
    public void On_the_start_menu_unlimited_boosters_count_down_in_place_of_their_counts_and_cost_nothing_while_a_lapsed_one_is_spent()
    {
        using var p = new MapPlayer(won: 19);
        var start = CustomDateTime.Now;
        p.H.Host.WallClock.SetLocal(start);
        // Packages has none in stock but is unlimited, and Stripes has two but has lapsed, so the
        // counts after the start tell which one was spent.
        PlayerPrefs.SetInt(nameof(BoostType.Stripes), 2);
        PlayerPrefs.SetInt(nameof(BoostType.Packages), 0);
        var runs = UnlimitedBoosterGenericAwardController.sharedInstance!;
        runs.AwardUnlimitedBooster(BoostType.Packages, 0, 30);
        // Stripes ran out an hour before the pause; meanwhile the clock is set back two hours.
        PlayerPrefs.SetString(UnlimitedBoosterGenericAwardController.UnlimitedStripeBoosterTimeString, start.AddHours(-1).Formatted());
        p.TapLevel(20);
        p.Esc();
        Assert.Null(MapButtons.StartMenu());
        p.H.Host.SetApplicationPaused(true);
        p.H.Step();
        p.H.Host.WallClock.Advance(TimeSpan.FromHours(-2));
        p.H.Host.SetApplicationPaused(false);
        p.H.Step();

        p.TapLevel(20);
        var menu = MapButtons.StartMenu()!;
        var buttons = menu.GetComponentsInChildren<BoostIcon>();
        BoostIcon Button(BoostType t) => buttons.Single(b => b.type == t);
        var packages = Button(BoostType.Packages);
        Assert.True(packages.CounterTimeString!.transform.parent!.gameObject.activeInHierarchy);
        // The seconds are left out because they keep running. Without the guard, the two hours set
        // back would show as more than two hours left.
        Assert.StartsWith("00:29:", packages.CounterTimeString.text);
        Assert.False(packages.transform.Find("Indicator")!.gameObject.activeSelf);
        // At the clock's new time the saved Stripes expiry lies an hour ahead, yet it had lapsed
        // at the pause, so the button shows the count and no countdown.
        var stripes = Button(BoostType.Stripes);
        Assert.False(stripes.CounterTimeString!.transform.parent!.gameObject.activeInHierarchy);
        Assert.Equal("2", stripes.CountText());

        p.Tap(packages.transform);
        p.Tap(stripes.transform);
        Assert.True(packages.IsChecked && stripes.IsChecked);
        p.Tap(menu.transform, "Play");
        Assert.True(p.H.Host.StepUntil(() => p.Lm.gameStatus == GameState.Playing, 12), "level 20 is not played");
        // Starting the level takes one Stripes, from 2 to 1, and leaves Packages at 0 although it
        // was checked as well.
        Assert.Equal((0, 1), (PlayerPrefs.GetInt(nameof(BoostType.Packages)), PlayerPrefs.GetInt(nameof(BoostType.Stripes))));
    }
}
