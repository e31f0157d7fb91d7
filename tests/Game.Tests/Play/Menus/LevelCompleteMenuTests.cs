/*
 * Checks the level complete menu: the timing of its stars and prize check, the work it does on a
 * win and the ways on to a replay, the map or the next level. OpenComplete sets the stars and has
 * PopupManager open the menu. From then on the tests move time with StepFor and read what
 * AnimationManager has shown. Others call a single link of the chain directly, such as RunGuarded,
 * MoveToLevel2 or InitScript's map check. Stars, lives and preferences are shared state and are
 * set before the code that reads them runs.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Play.Menus;

/// <summary>The level complete menu and the road from a finished level to the next one, through the game scene.</summary>
public class LevelCompleteMenuTests
{
    /// <summary>
    /// The stars are set before the popup is created, since the menu shows what the manager holds.
    /// No time passes here, so the caller's first step starts the slide.
    /// </summary>
    static AnimationManager OpenComplete(int stars)
    {
        LevelManager.THIS!.stars = stars;
        PopupManager.SharedManager()!.CreateMenuCompletePopup();
        return MenuFixture.Global().Find("MenuComplete")!.GetComponent<AnimationManager>()!;
    }

    static bool Star(AnimationManager menu, int i) => menu.transform.Find("Image/Star" + i)!.gameObject.activeSelf;

    [Fact]
    public void The_stars_show_half_a_second_apart_after_the_slide_and_the_prize_check_frees_Next_after_them()
    {
        using var h = LevelStartKit.Scene();
        var menu = OpenComplete(2);
        // Raised by hand as a marker: the prize check lowers it, so the moment it falls is the
        // moment the check ran.
        menu.IsReadyToOpenLevelRushAward = true;
        Assert.False(Star(menu, 1));
        h.StepFor(0.35f);
        Assert.True(Star(menu, 1));
        Assert.False(Star(menu, 2));
        h.StepFor(0.5f);
        Assert.True(Star(menu, 2));
        Assert.False(Star(menu, 3));
        // The last star's half second and 1.5 s more: the prize check at 2.8 s.
        h.StepFor(1.8f);
        // 0.35 + 0.5 + 1.8 makes 2.65 s, just short of the check at 2.8 s. The next 0.3 s goes
        // past it to 2.95 s.
        Assert.True(menu.IsReadyToOpenLevelRushAward);
        h.StepFor(0.3f);
        Assert.False(menu.IsReadyToOpenLevelRushAward);
        Assert.False(Star(menu, 3));
    }

    [Fact]
    public void A_no_star_win_checks_the_prize_after_one_and_a_half_seconds_and_Next_waits_until_then()
    {
        using var h = LevelStartKit.Scene();
        var menu = OpenComplete(0);
        menu.IsReadyToOpenLevelRushAward = true;
        h.StepFor(0.35f);
        // Pressed right after the slide and before the prize check. The menu must still be open
        // half a second later.
        menu.Next(true);
        h.StepFor(0.5f);
        Assert.True(menu.gameObject.activeSelf);
        Assert.True(menu.IsReadyToOpenLevelRushAward);
        // With no stars to wait for, the check comes about 1.5 s after the slide. The total is now
        // 2.05 s, so it has run.
        h.StepFor(1.2f);
        Assert.False(menu.IsReadyToOpenLevelRushAward);
        for (int i = 1; i <= 3; i++) Assert.False(Star(menu, i));
    }

    [Fact]
    public void A_menu_without_a_slide_plays_its_stars_at_once_and_shows_no_progress_and_no_key()
    {
        using var h = LevelStartKit.Scene();
        LevelManager.THIS!.stars = 3;
        MiniChallengesController.IsValidLevelToShowKey = true;
        // The children begin in the state given here. Star1 must come on without any step, while
        // the placeholder and the key outline must keep their state although the level may show a
        // key.
        var image = MenuFixture.Bare("MenuComplete",
            ("Star1", false), ("Star2", false), ("Star3", false), ("ProgressPlaceholder", false), ("KeyImageBlank", true)).transform.Find("Image")!;
        Assert.True(image.transform.Find("Star1")!.gameObject.activeSelf);
        h.StepFor(1.2f);
        Assert.True(image.transform.Find("Star3")!.gameObject.activeSelf);
        Assert.False(image.transform.Find("ProgressPlaceholder")!.gameObject.activeSelf);
        Assert.True(image.transform.Find("KeyImageBlank")!.gameObject.activeSelf, "the key status never ran");
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void The_key_outline_shows_on_the_key_star_only_while_the_key_is_still_to_earn(bool earned, bool huntEarnedTooFew, bool outline)
    {
        using var h = LevelStartKit.Scene();
        var lm = LevelManager.THIS!;
        lm.currentLevel = 7;
        // The preference records the key of level 7 as already earned, which must keep the outline
        // hidden.
        if (earned) PlayerPrefs.SetInt(TreasureHuntKeysController.KeyEarnedPrefix + "7", 1);
        if (huntEarnedTooFew) new GameObject("MiniChallenges").AddComponent<MiniChallengesController>().EarnedStars = 1;
        MiniChallengesController.IsValidLevelToShowKey = true;
        var menu = OpenComplete(1);
        h.StepFor(2f);
        var blank = menu.transform.FindChildTransform("KeyImageBlank")!;
        Assert.Equal(outline, blank.gameObject.activeSelf);
        // The outline has to sit on the second star's blank, so its parent is checked as well as
        // its visibility.
        if (outline) Assert.Equal("Star2Blank", blank.parent!.name);
        Assert.False(menu.transform.FindChildTransform("KeyImage")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_first_presses_of_levels_1_and_2_are_logged_once_per_installation()
    {
        using var h = LevelStartKit.Scene();
        var lm = LevelManager.THIS!;
        lm.currentLevel = 1;
        var menu = OpenComplete(1);
        menu.Next(false);
        Assert.Equal(1, PlayerPrefs.GetInt(AnimationManager.veryFirstlvl1buttonActionPrefs));
        Assert.False(PlayerPrefs.HasKey(AnimationManager.veryFirstLvl2buttonActionPrefs));
        PlayerPrefs.DeleteKey(AnimationManager.veryFirstlvl1buttonActionPrefs);
        // Planted so that a second write would show: logging the press again would put back the 1
        // seen above.
        PlayerPrefs.SetInt(AnimationManager.veryFirstlvl1buttonActionPrefs, 5);
        menu.Next(true);
        Assert.Equal(5, PlayerPrefs.GetInt(AnimationManager.veryFirstlvl1buttonActionPrefs));
    }

    [Fact]
    public void Each_failing_step_of_the_level_complete_work_is_reported_under_its_tag_and_the_rest_runs()
    {
        using var h = LevelStartKit.Scene();
        var menu = OpenComplete(1);
        // Only the tags of the real steps are taken. The actions are replaced below, so the loop
        // can make each position fail without running the real work.
        var tags = menu.LevelCompleteSteps().Select(s => s.tag).ToList();
        Assert.Equal(9, tags.Count);
        // A report names a step by its tag alone, so two steps must not share one.
        Assert.Equal(9, tags.Distinct().Count());
        for (int failing = 0; failing < tags.Count; failing++)
        {
            var ran = new List<int>();
            // The lambdas capture this copy, which belongs to one round, and not the loop
            // variable, which goes on changing.
            int f = failing;
            var steps = tags.Select((tag, i) => (tag, (Action)(() =>
            {
                if (i == f) throw new InvalidOperationException("step " + i);
                ran.Add(i);
            })));
            int before = EventLogger.ReportedErrors.Count;
            AnimationManager.RunGuarded(steps);
            // The numbers are compared in order, so the steps after the failing one must run and
            // keep their sequence.
            Assert.Equal(Enumerable.Range(0, 9).Where(i => i != f), ran);
            Assert.Equal(tags[f], EventLogger.ReportedErrors[^1].Place);
            // A failing step makes exactly one report, and the last report carries its tag.
            Assert.Equal(before + 1, EventLogger.ReportedErrors.Count);
        }
    }

    [Fact]
    public void Level_2_directly_with_no_lives_only_places_the_marker()
    {
        using var h = LevelStartKit.Scene();
        var lm = LevelManager.THIS!;
        DatabaseManager.SetLevelStars(1, 3);
        var menu = OpenComplete(3);
        // Taken away just before the move, so the lives are checked at the moment level 2 would
        // start.
        InitScript.lifes = 0;
        menu.MoveToLevel2();
        h.Step();
        Assert.Equal(GameState.Map, lm.gameStatus);
        Assert.Equal(0, InitScript.lifes);
        // No squares on the field means that no level was built, and lives still at 0 mean that
        // none was charged below zero.
        Assert.Empty(lm.GameField!.GetComponentsInChildren<Square>(true));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 4)]
    public void A_replay_keeps_the_won_stars_for_the_chest_doubled_under_its_bonus(bool bonus, int pending)
    {
        using var h = LevelStartKit.Scene();
        // A bonus time two hours back counts as running. It is written in the en-US format
        // whatever culture the test machine has.
        if (bonus) PlayerPrefs.SetString(Events.StarChestController.BonusTimeKey, CustomDateTime.Now.AddHours(-2).ToString(System.Globalization.CultureInfo.GetCultureInfo("en-US")));
        var lm = LevelManager.THIS!;
        var menu = OpenComplete(2);
        menu.OnLevelCompleteTryAgain();
        // The two stars won are held on the manager while the level is replayed: 2 as they are, or
        // 2 x 2 = 4 under the bonus.
        Assert.Equal(pending, lm.pendingStarsForTryAgain);
        Assert.True(AnimationManager.isTryAgainMenuPlayPopUp);
        Assert.NotNull(MapButtons.StartMenu());
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void The_lives_offers_go_on_with_lives_left_and_wait_for_an_offer_without(int lives, bool continues)
    {
        using var h = LevelStartKit.Scene();
        InitScript.lifes = lives;
        // The count in memory and the stored one are set alike, so it does not matter which of
        // them is read.
        PlayerPrefs.SetInt(InitScript.LifesKey, lives);
        var offers = DefaultData.SharedData().unlimitedLivesInfoList;
        // The list is reduced to one known offer, so the case without lives has something to show.
        offers.Clear();
        offers.Add(new SpecialOfferUnlimitedLivesInfo { index = 0, durationInHour = 24, gemsCount = 100, specialOfferTitleString = "Offer" });
        bool ran = false;
        AnimationManager.CheckForSpecialOfferUnlimitedLivesPopup(() => ran = true);
        h.StepFor(0.5f);
        Assert.Equal(continues, ran);
        // The callback and the popup exclude each other: with lives left the chain goes on at
        // once, without them it stays behind the offer.
        Assert.Equal(!continues, EngineObject.FindObjectOfType<Brambleton.Game.Store.SpecialOfferUnlimitedLives>() != null);
    }

    /// <summary>
    /// Each case holds a label for the failure message, the level to open and the name of the
    /// object expected on screen.
    /// </summary>
    public static TheoryData<string, int, string> MapCompletionCases => new()
    {
        { "the free-currency level before its lesson", 4, "FreeCurrencyTutorial" },
        { "the lucky-spin level before its lesson", 25, "SpinWheelTutorial" },
        { "any other level", 6, "MenuPlay" },
    };

    [Theory]
    [MemberData(nameof(MapCompletionCases))]
    public void The_last_link_opens_the_due_lesson_or_the_start_menu_of_the_stored_level(string name, int level, string opened)
    {
        using var h = LevelStartKit.Scene();
        // Every level below the target gets stars, so the update that follows finds the target
        // unlocked.
        for (int l = 1; l < level; l++) DatabaseManager.SetLevelStars(l, 3);
        LevelsMap.UpdateMaximumUnlockedLevel();
        EngineObject.FindObjectOfType<LevelsUpdater>()!.lastLocalEnvNum = 10;
        // The manager still stands on the level just finished, while the preference names the one
        // to open. For 25 these are 24 and 25.
        LevelManager.THIS!.currentLevel = level - 1;
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, level);
        InitScript.Instance!.CheckMapCompletitionStatus(null);
        h.StepFor(0.5f);
        // Reads from left to right: whether the start menu is expected must equal whether it is
        // there, so a lesson also requires that it stays closed.
        Assert.True(opened == "MenuPlay" == (MapButtons.StartMenu() != null), name);
        if (opened != "MenuPlay") Assert.Contains(InitScript.Instance.CanvasRQ!.transform.Cast<Transform>(), t => t.name == opened && t.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The limits are 8 tries and 48 hours. 47 hours is too soon and 48 is just enough; -48 is a
    /// time ahead of the clock, and only its distance counts. With 7 tries even 100 hours do not
    /// help.
    /// </summary>
    [Theory]
    [InlineData(8, 47, false)]
    [InlineData(8, 48, true)]
    [InlineData(8, -48, true)]
    [InlineData(7, 100, false)]
    public void The_notification_popup_is_offered_again_after_the_configured_hours_either_way(int tries, int hoursAgo, bool eligible)
    {
        using var h = LevelStartKit.Scene();
        DefaultData.SharedData().CheckForNotificationData = new DefaultData.NotificationPopupData(8, 48);
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        // The clock is fixed on a full hour because the stored text keeps no fractions of a
        // second. Otherwise the exact 48 hour case could slip to either side of the limit.
        h.Host.WallClock.SetUtc(now);
        PlayerPrefs.SetString(InitScript.LastNotifPopupKey, CustomDateTime.Now.AddHours(-hoursAgo).ToString(System.Globalization.CultureInfo.CurrentCulture));
        InitScript.PolicyXXTries = tries;
        Assert.Equal(eligible, InitScript.UserEligbleForNotifPopUp(false));
    }

    [Fact]
    public void Winning_a_later_level_leads_through_Next_back_to_the_list_and_opens_the_next_level_start_menu()
    {
        using var h = LevelStartKit.Scene();
        var lm = LevelManager.THIS!;
        // Levels 1 to 5 are won, which makes 6 the next level, and the map is refreshed from these
        // stars before the menu opens.
        for (int l = 1; l <= 5; l++) DatabaseManager.SetLevelStars(l, 3);
        LevelsMap.UpdateMaximumUnlockedLevel();
        EngineObject.FindObjectOfType<LevelsMap>()!.UpdateMapLevels();
        EngineObject.FindObjectOfType<LevelsUpdater>()!.lastLocalEnvNum = 10;
        lm.currentLevel = 5;
        lm.isLevelCompleted = true;
        var menu = OpenComplete(3);
        // By the timing of the first test, three stars put the prize check near 3.3 s, so this
        // press comes before it and the way on must still complete.
        h.StepFor(2.5f);
        menu.transform.Find("Image/Next")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(h.Host.StepUntil(() => MapButtons.StartMenu() != null, 12), "no start menu for the next level");
        Assert.Equal(6, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
        // Passes when the menu is gone or only switched off; the expression is non-null only for a
        // menu that is still active.
        Assert.Null(MenuFixture.Global().Find("MenuComplete") is { } left && left.gameObject.activeSelf ? left : null);
        Assert.Equal(GameState.Map, lm.gameStatus);
    }
}
