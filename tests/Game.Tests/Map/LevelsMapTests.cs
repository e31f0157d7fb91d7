/*
 * Checks the level map: which levels are locked, which map a level belongs to, how the marker
 * teleports and walks, and when celebrations, tutorials, direct play and wheel gems take effect.
 * Most tests store stars with Win and then build a small map with Map; those that need popups or
 * the gem wallet load the whole game scene and use LevelsMap._instance. Stars live in
 * DatabaseManager, so they have to be written before a map is built, or UpdateMapLevels called
 * afterwards. Timed effects only move on when the host is stepped.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Map;

public class LevelsMapTests
{
    static void Win(int upTo)
    {
        // Two stars for levels 1 to upTo in one write. Win(0) writes nothing, and a later call
        // with a higher number simply extends the run.
        var rows = new List<(int, int)>();
        for (int n = 1; n <= upTo; n++) rows.Add((n, 2));
        if (rows.Count > 0) DatabaseManager.SetLevelStars(rows);
    }

    /// <summary>A bare map with buttons for the levels, locked by the stored stars.</summary>
    static LevelsMap Map(int buttons, params int[] starts)
    {
        var go = new GameObject("World");
        // The object stays inactive until its buttons, marker and map starts are in place, so the
        // components wake up to a complete map.
        go.SetActive(false);
        var map = go.AddComponent<LevelsMap>();
        map.IsGenerated = false;
        var info = go.AddComponent<MapsLevelsInfo>();
        // Without starts the component keeps its own list.
        if (starts.Length > 0) info.mapStartingLevels = starts;
        var levels = new GameObject("Levels");
        levels.transform.SetParent(go.transform, false);
        for (int n = 1; n <= buttons; n++)
        {
            var b = EngineObject.Instantiate(MapKit.LevelTemplate());
            b.SetActive(true);
            b.transform.SetParent(levels.transform, false);
            // Level n stands at height n, which lets the teleport and walk tests work out the
            // marker's height from the level number.
            b.transform.position = new Vector3(0, n, 0);
            b.GetComponent<MapLevel>()!.Number = n;
        }
        var marker = new GameObject("Character");
        marker.transform.SetParent(go.transform, false);
        map.characterMover = marker.AddComponent<WaypointsMover>();
        marker.AddComponent<LevelMarkerMoveUpDown>();
        go.SetActive(true);
        // The locks are taken from the stored stars here, so stars written later need another
        // call.
        map.UpdateMapLevels();
        return map;
    }

    [Fact]
    public void Stars_written_elsewhere_reach_the_static_read_at_once_and_the_instance_read_after_a_reload()
    {
        using var h = new GameTestHost();
        var map = Map(0);
        Assert.Equal((0, 0), (LevelsMap.GetMaximumUnlockedLevel(), map.GetMaximumUnlockedLevelNonStatic()));
        DatabaseManager.SetLevelStars(1, 3);
        DatabaseManager.SetLevelStars(2, 1);
        // The instance still answers with the value it read earlier, while the static method
        // already sees level 2. Only the explicit update brings the two together.
        Assert.Equal(0, map.GetMaximumUnlockedLevelNonStatic());
        Assert.Equal(2, LevelsMap.GetMaximumUnlockedLevel());
        map.UpdateMaximumUnlockedLevelNonStatic();
        Assert.Equal(2, map.GetMaximumUnlockedLevelNonStatic());
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(3, 1, true)]
    public void Only_a_level_after_one_without_stars_is_locked(int level, int won, bool locked)
    {
        using var h = new GameTestHost();
        Win(won);
        Assert.Equal(locked, LevelsMap.IsLevelLocked(level));
        var map = Map(3);
        // Buttons start at level 1, so level 0 can be checked through the static method only.
        if (level >= 1) Assert.Equal(locked, map.GetMapLevels()[level - 1].IsLocked);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(21, 1)]
    [InlineData(22, 2)]
    [InlineData(41, 2)]
    [InlineData(61, 3)]
    public void The_map_of_the_highest_level_comes_from_the_list_then_the_rule(int won, int map)
    {
        using var h = new GameTestHost();
        Win(won);
        // The first argument is the button count, so the starts are 21 and 41. A listed number
        // still belongs to the lower map: 21 gives map 1 and 22 gives map 2. Level 61 lies past
        // the end of the list and gives map 3.
        Assert.Equal(map, Map(0, 21, 41).FindEnvirenmentNumber());
        Assert.True(Map(0).IsFirstLevelOfMap(22));
        Assert.False(Map(0).IsFirstLevelOfMap(23));
    }

    [Fact]
    public void A_teleport_to_a_locked_level_does_nothing_to_a_missing_one_calls_back_at_once_and_a_replaced_callback_still_runs()
    {
        using var h = new GameTestHost();
        // Levels 1 to 3 are open after this; 4 and 5 exist but are locked, and 40 has no button.
        Win(2);
        var map = Map(5);
        var marker = map.characterMover!.transform;
        var calls = new List<string>();
        var before = marker.position;
        // A locked target drops the request: the marker stays put and the callback is not run, as
        // the next list of calls shows.
        map.TeleportToLevelInternal(5, false, () => calls.Add("locked"));
        Assert.Equal(before, marker.position);
        map.TeleportToLevelInternal(40, false, () => calls.Add("missing"));
        Assert.Equal(new[] { "missing" }, calls);

        var reached = new List<int>();
        LevelsMap.LevelReached += (_, e) => reached.Add(e.Number);
        map.TeleportToLevelInternal(2, false, () => calls.Add("first"));
        // The marker jumps at once; only the callback waits.
        Assert.Equal(2f + LevelsMap.TeleportHeight, marker.position.y, 3);
        h.StepFor(0.5f);
        // Sent half a second in, while the first callback is still pending. The replacement runs
        // "first" immediately and leaves "second" to its own wait.
        map.TeleportToLevelInternal(3, false, () => calls.Add("second"));
        Assert.Equal(new[] { "missing", "first" }, calls);
        h.StepFor(1.1f);
        Assert.Equal(new[] { "missing", "first", "second" }, calls);
        Assert.Equal(new[] { 2, 3 }, reached);
        // More time passes to show that neither callback runs twice.
        h.StepFor(2f);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void A_walk_goes_along_the_path_and_stands_on_the_next_level_before_calling_back()
    {
        using var h = new GameTestHost();
        Win(3);
        var map = Map(5);
        // The full name keeps this type apart from System.IO.Path.
        var path = map.gameObject.AddComponent<Brambleton.Game.Map.Path>();
        foreach (var l in map.GetMapLevels()) path.Waypoints.Add(l.PathPivot!);
        map.characterMover!.Path = path;
        // With three levels won, the last unlocked one is 4.
        map.PlaceCharacterToLastUnlockedLevel();
        Assert.Equal(4, map.CharacterLevel!.Number);
        Win(4);
        // Level 5 was locked when the map was built; its button learns of the new stars only
        // through this call.
        map.UpdateMapLevels();
        bool done = false;
        LevelsMap.WalkToLevelNumber(5, () => done = true);
        // Too short for the walk, so a callback made at the start would be caught here.
        h.StepFor(0.3f);
        Assert.False(done);
        h.StepFor(1.5f);
        Assert.True(done);
        Assert.Equal(5, map.CharacterLevel!.Number);
        // Standing 1.2 above the icon, bobbing down from there.
        Assert.InRange(map.characterMover.transform.position.y, 5f + LevelsMap.WalkHeight - 0.2f, 5f + LevelsMap.WalkHeight + 0.01f);
    }

    [Fact]
    public void Each_map_is_celebrated_once_and_a_sign_in_marks_the_maps_below_the_player()
    {
        using var h = new GameTestHost();
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        h.StepFor(0.5f);
        var map = LevelsMap._instance!;
        map.GetComponent<MapsLevelsInfo>()!.mapStartingLevels = new[] { 21, 41 };
        // Asks once and steps the game until the answer comes. If none comes within 12 seconds the
        // result stays null, which fails both Assert.True and Assert.False.
        bool? Check()
        {
            bool? answer = null;
            map.CheckMapCompletionCelebration(played => answer = played);
            // A celebration ends with its free spin: the wheel is closed as soon as it opens.
            h.Host.StepUntil(() =>
            {
                var wheel = EngineObject.FindObjectOfType<Brambleton.Game.Rewards.FortuneWheelManager>();
                if (wheel != null) wheel.OnClosePressed();
                return answer != null;
            }, 12f);
            // Lets the closing wheel settle before the next question.
            h.StepFor(0.1f);
            return answer;
        }
        Win(21);
        // The tuple is evaluated left to right: the first check celebrates map 1 and the second
        // finds it already done.
        Assert.Equal((true, false), (Check(), Check()));
        Win(60);
        Assert.False(Check());
        // Level 61 ends map 3 although the list stops at 41; 60 lies before that end and 62 after
        // it, and neither celebrates.
        Win(61);
        Assert.True(Check());
        Win(62);
        Assert.False(Check());

        // Forgets which maps were celebrated. The stars of levels 45 to 62 go as well, which
        // leaves 44 as the highest level, on map 3. Reset after a sign-in then marks maps 1 and 2
        // and leaves 3 open.
        PlayerPrefs.DeleteAll();
        DatabaseManager.ClearStarsProgress(62);
        DatabaseManager.ClearStarsProgress(61);
        DatabaseManager.ClearStarsProgress(60);
        for (int l = 45; l <= 59; l++) DatabaseManager.ClearStarsProgress(l);
        InitScript.IsFBLoginFromGame = true;
        map.Reset();
        Assert.Equal((1, 1, 0), (PlayerPrefs.GetInt("mcp&!$%^)_1"), PlayerPrefs.GetInt("mcp&!$%^)_2"), PlayerPrefs.GetInt("mcp&!$%^)_3")));
    }

    [Theory]
    [InlineData(3, 4, false, true, false)]  // m + 1 = a, the tutorial not seen: it waits for the queued popups
    [InlineData(5, 4, true, true, true)]    // m = 5: the live events tutorial waits
    [InlineData(9, 4, false, false, true)]  // past a: marked as seen, nothing waits
    public void The_start_check_waits_for_the_queued_popups_only_for_a_due_tutorial(int won, int appear, bool seen, bool waits, bool markedAfter)
    {
        using var h = new GameTestHost();
        Win(won);
        Brambleton.Game.Config.DefaultData.SharedData().freeCurrencyInfoObj.appearBeforeLevel = appear;
        if (seen) InitScript.SetFreeCurrencyTutorialPlayerPref();
        // Its listeners show whether the map is waiting; no popup is really queued.
        var queued = new GameObject("Queued").AddComponent<QueuedPopupManager>();
        var map = Map(0);
        map.CheckStatus();
        Assert.Equal(waits, queued.HasListeners);
        Assert.Equal(markedAfter, InitScript.IsFreeCurrencyTutorialShown());
        if (waits)
        {
            // Announcing that the popups are done must also detach the map, or it would react to a
            // later announcement.
            queued.QueuedPopUpsShown(true);
            Assert.False(queued.HasListeners);
        }
    }

    [Fact]
    public void Direct_play_needs_a_life_and_ends_once_three_levels_are_won()
    {
        using var h = new GameTestHost();
        // Without lives the request is dropped and the flag cleared.
        InitScript.lifes = 0;
        LevelsMap.playLevel1Directly = true;
        LevelsMap.RunDirectPlayCheck();
        Assert.False(LevelsMap.playLevel1Directly);
        Win(3);
        // Lives are no longer the obstacle, so the three won levels alone end direct play. The
        // unchanged count of 5 shows that no life was spent.
        InitScript.lifes = 5;
        LevelsMap.playLevel1Directly = true;
        LevelsMap.RunDirectPlayCheck();
        Assert.False(LevelsMap.playLevel1Directly);
        Assert.Equal(5, InitScript.lifes);
    }

    [Fact]
    public void Wheel_gems_are_capped_at_fifty_and_paid_once()
    {
        using var h = new GameTestHost();
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        h.StepFor(0.5f);
        new GameObject("GemFlight").AddComponent<GemsMovmentAnimationController>();
        var wallet = InitScript.Instance!;
        // The key may not be stored yet, in which case the wallet's starting gems are the base.
        int stored = PlayerPrefs.GetInt(InitScript.GemsKey, wallet.FirstGems);
        wallet.IsSpinWheelGemsAwarded = true;
        wallet.GemsAwardedAmount = 70;
        LevelsMap._instance!.PlayAddGemsAnimation();
        // The first call clears the flag and the amount, so this one pays nothing: 70 awarded
        // gives 50 in total, not 100.
        LevelsMap._instance.PlayAddGemsAnimation();
        // The award is saved at once; the counter on screen climbs as the gems land.
        Assert.Equal(stored + 50, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal((false, 0), (wallet.IsSpinWheelGemsAwarded, wallet.GemsAwardedAmount));
        Assert.Contains("50", CreateOrUpdateGemsTrailText());
    }

    static string CreateOrUpdateGemsTrailText() => Brambleton.Game.Telemetry.CreateOrUpdateGemsTrail.GetStringTxt();

    /// <summary>
    /// Passes reads and writes on to the database but throws at one chosen level, so a bulk write
    /// breaks off halfway.
    /// </summary>
    sealed class FailingAt : IMapProgressManager
    {
        public int failAt;
        public int LoadLevelStarsCount(int level) => DatabaseManager.GetLevelStars(level);
        public void SaveLevelStarsCount(int level, int starsCount)
        {
            if (level == failAt) throw new IOException("disk full");
            DatabaseManager.SetLevelStars(level, starsCount);
        }
        public void ClearLevelProgress(int level) => DatabaseManager.ClearStarsProgress(level);
    }

    [Fact]
    public void Bulk_writes_keep_the_lower_levels_and_a_failure_leaves_no_partial_stars()
    {
        using var h = new GameTestHost();
        DatabaseManager.SetLevelStars(2, 3);
        LevelsMap.UnlockLevelsUptoOverRideLimits(10, 4);
        // Levels 1 to 4 keep what they had, including no stars at all; only 5 to 10 are filled,
        // with one to three stars.
        Assert.Equal(new[] { 0, 3, 0, 0 }, Enumerable.Range(1, 4).Select(DatabaseManager.GetLevelStars));
        Assert.All(Enumerable.Range(5, 6), l => Assert.InRange(DatabaseManager.GetLevelStars(l), 1, 3));

        LevelsMap._mapProgressManager = new FailingAt { failAt = 15 };
        // Would fill levels 11 to 20 but breaks at 15. Levels 11 to 14 must end without stars too,
        // so the highest level stays 10, and the error is reported instead of thrown.
        LevelsMap.UnlockLevelsUptoOverRideLimits(20, 10);
        Assert.All(Enumerable.Range(11, 10), l => Assert.Equal(0, DatabaseManager.GetLevelStars(l)));
        Assert.Equal(10, LevelsMap.GetMaximumUnlockedLevel());
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "LevelsMap WriteStars");
    }
}
