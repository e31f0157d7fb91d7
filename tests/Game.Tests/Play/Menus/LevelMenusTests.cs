/*
 * Drives the level menus inside a hosted game scene and checks what opening, closing and playing
 * leave behind: the game state, lives, stored preferences and which objects are still active. Most
 * tests build the scene with LevelStartKit.Scene, then bring up a menu by the real route (a map
 * button or OpenLevel) or as a bare fixture with a chosen name. They act through AnimationManager,
 * a button or the back key, and step the host so that timed work can run before the asserts.
 * Lives, the key flag and the back-key flag are static state shared with the game code, so tests
 * set or record them before acting.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Play.Menus;

/// <summary>The level menus' component and the level start menu, through the game scene.</summary>
public class LevelMenusTests
{
    /// <summary>
    /// Steps two frames after the press, so callers see the outcome of the key and not the state at
    /// the moment it went down.
    /// </summary>
    static void Escape(GameTestHost h)
    {
        h.Host.Input.KeyPress(KeyCode.Escape);
        h.Step();
        h.Step();
    }

    /// <summary>
    /// The menus are the same bare fixture under different names, so the name alone decides whether
    /// Escape closes them.
    /// </summary>
    [Theory]
    [InlineData("MenuPlay", true)]
    [InlineData("Settings", true)]
    [InlineData("BoostInfo", true)]
    [InlineData("GemsShop", true)]
    [InlineData("LiveShop", true)]
    [InlineData("BoostShop", true)]
    [InlineData("Reward", true)]
    [InlineData("MenuComplete", false)]
    [InlineData("MenuFailed", false)]
    [InlineData("PreFailed", false)]
    [InlineData("MenuPlay (2)", false)]
    public void The_back_key_closes_only_the_seven_menus_that_allow_it(string name, bool closes)
    {
        using var h = LevelStartKit.Scene();
        var menu = MenuFixture.Bare(name);
        Escape(h);
        // A destroyed menu compares equal to null, so being removed and being merely hidden both
        // count as closed.
        Assert.Equal(!closes, menu != null && menu.activeSelf);
    }

    /// <summary>
    /// Level 1 already has three stars, so a menu that does its opening work hides the key outline
    /// and clears the key flag. The copy under the other name must leave both as they were, which
    /// is how skipped work shows.
    /// </summary>
    [Fact]
    public void A_start_menu_named_unlike_its_template_does_none_of_its_opening_work()
    {
        using var h = LevelStartKit.Scene();
        DatabaseManager.SetLevelStars(1, 3);
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, 1);
        var template = Resources.Load<GameObject>(PopupManager.TemplateFolder + "MenuPlay")!;
        foreach (var (name, works) in new[] { ("MenuPlay", true), ("MenuPlayCopy", false) })
        {
            // Set again for each copy, because the first one clears it and the second is expected
            // to find it still true.
            MiniChallengesController.IsValidLevelToShowKey = true;
            var copy = EngineObject.Instantiate(template, MenuFixture.Global(), false);
            // The name has to be in place before SetActive, since activation starts the opening
            // work that depends on it.
            copy.name = name;
            copy.SetActive(true);
            Assert.Equal(!works, copy.transform.FindChildTransform("KeyImageBlank")!.gameObject.activeSelf);
            Assert.Equal(!works, MiniChallengesController.IsValidLevelToShowKey);
            EngineObject.Destroy(copy);
        }
    }

    [Fact]
    public void A_tapped_level_slides_in_its_start_menu_and_close_or_escape_return_to_the_list_without_spending_a_life()
    {
        using var h = LevelStartKit.Scene();
        var lm = LevelManager.THIS!;
        int lives = InitScript.lifes;
        MapButtons.Get(1).OnClick();
        var menu = MapButtons.StartMenu()!;
        Assert.NotNull(menu);
        Assert.Equal("- 1 -", menu.transform.FindChildTransform("LevelNumber")!.GetComponent<Text>()!.text);
        // The line break shows that the target description fills at least two lines.
        Assert.Contains("\n", menu.transform.FindChildTransform("TargetDescription")!.GetComponent<Text>()!.text, StringComparison.Ordinal);
        for (int i = 1; i <= 3; i++)
        {
            Assert.NotNull(menu.transform.Find("Image/Boost" + i)!.GetComponent<BoostIcon>());
            Assert.NotNull(menu.transform.FindChildTransform("Star" + i + "Blank"));
        }
        h.StepFor(0.5f);

        menu.transform.FindChildTransform("Close")!.GetComponent<Button>()!.onClick.Invoke();
        h.StepFor(0.5f);
        Assert.Null(MapButtons.StartMenu());

        // Opened a second time so that Escape is tried on a fresh menu, apart from the Close
        // button.
        MapButtons.Get(1).OnClick();
        h.StepFor(0.5f);
        Escape(h);
        h.StepFor(0.5f);
        Assert.Null(MapButtons.StartMenu());
        Assert.Equal(GameState.Map, lm.gameStatus);
        // Opening and leaving twice costs nothing; the life is taken by Play, as the
        // loading-screen test checks.
        Assert.Equal(lives, InitScript.lifes);
    }

    [Fact]
    public void Play_without_lives_spends_none_removes_the_menu_and_builds_no_board()
    {
        using var h = LevelStartKit.Scene();
        var lm = LevelManager.THIS!;
        MapButtons.Get(1).OnClick();
        // Lives are emptied only after the menu is open, so it is the press on Play that has to
        // notice.
        InitScript.lifes = 0;
        MapButtons.StartMenu()!.Play();
        // Long enough for a wrongly started board to show: in the loading-screen test the squares
        // exist one second after Play.
        h.StepFor(3f);
        Assert.Equal(0, InitScript.lifes);
        Assert.Null(MenuFixture.Global().Find("MenuPlay"));
        Assert.Equal(GameState.Map, lm.gameStatus);
        // The true includes inactive squares, so a board that was built but hidden would fail too.
        Assert.Empty(lm.GameField!.GetComponentsInChildren<Square>(true));
    }

    /// <summary>
    /// The outline and the flag are separate results. At level 7 the key hangs on the second star,
    /// so 2 stored stars hide the outline and clear the flag, while 1 star keeps both. Level 4
    /// shows no outline yet leaves the flag true. Only level 5, with the lesson still to play,
    /// starts with locked buttons.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool> KeyCases => new()
    {
        // name, level, stored stars, key outline shown, key flag after, buttons locked at first
        { "the stars already reach the key's", 7, 2, false, false, false },
        { "at the hunt's starting level", 4, 0, false, true, false },
        { "after the starting level", 7, 1, true, true, false },
        { "the first level after the start, lesson not played", 5, 0, true, true, true },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void The_start_menu_shows_the_key_a_level_can_still_earn(string name, int level, int stars, bool outline, bool flag, bool locked)
    {
        using var h = LevelStartKit.Scene();
        // Stored before the menu opens, because the outline is already compared with these stars
        // right after OpenLevel.
        DatabaseManager.SetLevelStars(level, stars);
        // The flag keeps its value when the menu leaves it alone.
        MiniChallengesController.IsValidLevelToShowKey = true;
        // The first map's blocks were already shown, so the start menu itself opens.
        PlayerPrefs.SetInt(MenuMapChallengeActivator.ShownMapKey, 1);
        InitScript.Instance!.OpenLevel(level);
        var menu = MapButtons.StartMenu()!;
        var play = menu.transform.FindChildTransform("Play")!.GetComponent<Button>()!;
        Assert.Equal(outline, menu.transform.FindChildTransform("KeyImageBlank")!.gameObject.activeSelf);
        Assert.True(flag == MiniChallengesController.IsValidLevelToShowKey, name);
        // Checked before any time passes, while the lock set on opening is still in force.
        Assert.Equal(locked, !play.interactable);
        h.StepFor(1.2f);
        // By now the outline has to sit under the second star, the one whose key is still to be
        // earned.
        if (outline) Assert.Equal("Star2Blank", menu.transform.FindChildTransform("KeyImageBlank")!.parent!.name);
        h.StepFor(1.2f);
        // The key lesson's two pages keep the buttons locked until the second is pressed.
        if (locked) Lessons.KeyLessonPages.PressPages(h, menu.transform, play);
        Assert.True(play.interactable, name);
        // Matters only for the locked row: once its pages are pressed, the lesson must not be due
        // again.
        Assert.False(KeyTutorialController.CanShowTutorial() && locked);
    }

    /// <summary>
    /// The lock is set on opening and normally ends with the lesson's pages. Here the lesson never
    /// starts, so the buttons must come free without it, or the player could not press Play.
    /// </summary>
    [Fact]
    public void A_locked_menu_whose_key_pop_stops_before_the_lesson_is_unlocked_again()
    {
        using var h = LevelStartKit.Scene();
        // Starting at level 1, level 2 locks its buttons for the lesson, but level 2 is too early for the key pop.
        DefaultData.SharedData().challengesInfo.startingLevel = 1;
        DatabaseManager.SetLevelStars(1, 3);
        InitScript.Instance!.OpenLevel(2);
        var play = MapButtons.StartMenu()!.transform.FindChildTransform("Play")!.GetComponent<Button>()!;
        Assert.False(play.interactable);
        h.StepFor(1.1f);
        Assert.True(play.interactable);
        // The lesson was not played, so unlocking the buttons must leave it due for a later level.
        Assert.True(KeyTutorialController.CanShowTutorial());
    }

    [Fact]
    public void Closing_a_menu_gives_the_back_key_back()
    {
        using var h = LevelStartKit.Scene();
        foreach (var name in new[] { "MenuPlay", "MenuComplete", "Settings" })
        {
            // Set before each menu because the previous close cleared it; otherwise the later
            // names would pass without doing anything.
            Social.QZController.IsBackTouchDisable = true;
            var menu = MenuFixture.Bare(name);
            menu.GetComponent<AnimationManager>()!.CloseMenuQZ(false);
            Assert.False(Social.QZController.IsBackTouchDisable, name);
            Assert.False(menu.activeSelf, name);
        }
    }

    /// <summary>
    /// A failure part way through closing must not trap the player, so the report, the hidden menu
    /// and the released back key are checked together.
    /// </summary>
    [Fact]
    public void A_menu_whose_closing_work_fails_reports_it_and_still_closes_and_gives_the_back_key_back()
    {
        using var h = LevelStartKit.Scene();
        // The map's music cannot play: going back to the map from the complete menu fails part way.
        Brambleton.Game.UI.MusicBase.Instance = EngineObject.FindObjectOfType<Brambleton.Game.UI.MusicBase>();
        // Leaves the music object in place but without its audio source, so the failure comes when
        // the closing work uses it.
        Brambleton.Game.UI.MusicBase.Instance!.music = null!;
        Social.QZController.IsBackTouchDisable = true;
        var menu = MenuFixture.Bare("MenuComplete");
        menu.GetComponent<AnimationManager>()!.CloseMenuQZ(false);
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "AnimationManager GenericCloseMenu MenuComplete");
        Assert.False(menu.activeSelf, "the menu stayed open");
        Assert.False(Social.QZController.IsBackTouchDisable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_win_at_the_no_ads_level_its_popup_shows_once_and_its_cross_lets_the_chain_go_on(bool shownBefore)
    {
        using var h = LevelStartKit.Scene();
        var lm = LevelManager.THIS!;
        // No booster unlocks at the level after: the chain does not wait for its popup.
        Brambleton.Game.Map.LevelsMap.UnlockLevelsUpto(8);
        // Taken from the shared data, so the test follows the configured level instead of
        // repeating its number.
        int level = DefaultData.SharedData().GetNoAdsInfoTargetLevel();
        lm.currentLevel = level;
        lm.isLevelCompleted = true;
        // An older installation marked the popup shown with 1.
        PlayerPrefs.SetInt(AnimationManager.NoAdsInfoShownKey, shownBefore ? 1 : 0);
        // A starting value that tells whether the chain has finished: it stays 1 while the popup
        // waits and becomes the next level at the end.
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, 1);
        MenuFixture.Bare("MenuComplete").GetComponent<AnimationManager>()!.Next(true);
        h.StepFor(6f);
        int next = Brambleton.Game.Map.LevelsMap.GetMaximumUnlockedLevel() + 1;
        var popup = EngineObject.FindObjectOfType<Brambleton.Game.Store.NoAdsInfoPopup>();
        if (!shownBefore)
        {
            Assert.NotNull(popup);
            // A fresh showing stores 12, unlike the 1 seeded in the other case, which must also
            // count as shown.
            Assert.Equal(12, PlayerPrefs.GetInt(AnimationManager.NoAdsInfoShownKey));
            Assert.Equal(("Remove Ads", "Good news: ads can be removed! Just make any purchase in the shop!"),
                (popup.titleText!.text, popup.description2Text!.text));
            // The chain waits for the player.
            Assert.Equal(1, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
            // Taps the cross at its place on the screen instead of invoking its handler, so it
            // must also be reachable by touch.
            h.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)popup.transform.FindDeep("CloseBtn")!));
            h.StepFor(3f);
            Assert.Null(EngineObject.FindObjectOfType<Brambleton.Game.Store.NoAdsInfoPopup>());
        }
        else Assert.Null(popup);
        // The chain's last link opens the next level on the map.
        Assert.Equal(next, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
    }

    /// <summary>
    /// The base wait is 2 up to index 2 and 4 from index 3, then scaled by the configured
    /// multiplier: with 1.5, index 2 gives 3 and index 3 gives 6.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(2, 2f)]
    [InlineData(3, 4f)]
    [InlineData(8, 4f)]
    public void A_hint_of_index_three_or_more_doubles_the_wait_before_the_level_opens(int index, float wait)
    {
        using var h = new GameTestHost();
        DefaultData.SharedData().LevelHintLoadingScreenDelayMultiplier = 1.5f;
        Assert.Equal(wait * 1.5f, AnimationManager.HintScreenDelay(index), 4);
    }

    /// <summary>
    /// For level 1 the switch picks between the two screens. A null screen means that neither may
    /// show, no squares are built and the game stays on the map.
    /// </summary>
    [Theory]
    [InlineData(1, true, "GenericLoading")]
    [InlineData(1, false, "LevelHintLoadingScreen")]
    [InlineData(0, true, null)]
    public void Play_shows_the_loading_screen_while_the_board_is_built_and_level_0_with_the_switch_on_builds_none(int level, bool loadingSwitch, string? screen)
    {
        using var h = LevelStartKit.Scene();
        var lm = LevelManager.THIS!;
        DefaultData.Level_1_2_LoadingEnable = loadingSwitch;
        int lives = InitScript.lifes;
        InitScript.Instance!.OpenLevel(level);
        lm.currentLevel = level;
        MapButtons.StartMenu()!.Play();
        h.StepFor(0.4f);
        // The life is spent in all three cases, even for level 0, where no board follows.
        Assert.Equal(lives - 1, InitScript.lifes);
        var canvas = GameObject.Find("LevelLoadingCanvas")!.transform;
        foreach (var name in new[] { "GenericLoading", "LevelHintLoadingScreen" })
            Assert.Equal(name == screen, canvas.Find(name)!.gameObject.activeSelf);
        h.StepFor(0.6f);
        // One second after Play the squares must exist exactly when a loading screen was expected.
        Assert.Equal(screen != null, lm.GameField!.GetComponentsInChildren<Square>(true).Length > 0);
        h.StepFor(4f);
        Assert.Equal(screen != null, lm.gameStatus != GameState.Map);
        // Five seconds after Play both screens must be gone, so neither covers the running level.
        Assert.False(canvas.Find("GenericLoading")!.gameObject.activeSelf || canvas.Find("LevelHintLoadingScreen")!.gameObject.activeSelf);
    }

    [Fact]
    public void Closing_the_failed_menu_after_a_quit_clears_the_quit_flag_once_per_promotion_interval()
    {
        using var h = LevelStartKit.Scene();
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        h.Host.WallClock.SetUtc(now);
        int interval = DefaultData.SharedData().IntervalInHoursToShowNextMoreToExplorePromotion;
        // Raises the quit flag afresh, closes a new failed menu and returns the flag: false means
        // the promotion was due, true that it was too early.
        bool CloseAfterQuit()
        {
            LevelManager.hasUserQuitGame = true;
            MenuFixture.Bare("MenuFailed").GetComponent<AnimationManager>()!.CloseMenu();
            h.Step();
            return LevelManager.hasUserQuitGame;
        }
        // No promotion time stored: due at once, the time is stored and the flag cleared.
        Assert.False(CloseAfterQuit());
        // One hour short of the interval the flag survives. This early close must not store a new
        // time, or the last check, counted from the first close, would fail.
        h.Host.WallClock.SetUtc(now.AddHours(interval - 1));
        Assert.True(CloseAfterQuit());
        // Exactly the interval is not enough; a second more is.
        h.Host.WallClock.SetUtc(now.AddHours(interval));
        // The comparison is strict: elapsed time equal to the interval is still too early.
        Assert.True(CloseAfterQuit());
        h.Host.WallClock.SetUtc(now.AddHours(interval).AddSeconds(1));
        Assert.False(CloseAfterQuit());
    }

    /// <summary>
    /// The flag tells whether the object survives its closing. PrePlay is the banner, which is only
    /// switched off and can be used again; the others are destroyed.
    /// </summary>
    public static TheoryData<string, bool> TreasureMapCloses => new()
    {
        { "MenuPlay", false },
        { "MenuFailed", false },
        { "LiveShop", false },
        { "QuitPopup", false },
        { "PrePlay", true },
    };

    [Theory]
    [MemberData(nameof(TreasureMapCloses))]
    public void Closing_a_menu_over_the_treasure_map_removes_it_except_the_banner(string name, bool staysInactive)
    {
        using var h = LevelStartKit.Scene();
        var hunt = TreasureHunt.HuntFixture.Controller();
        // Puts the hunt on its treasure map, the state in which closing a menu removes it.
        hunt.status = MiniChallengeStatus.MAP;
        var menu = MenuFixture.Bare(name);
        menu.GetComponent<AnimationManager>()!.CloseMenu();
        h.Step();
        h.Step();
        // A destroyed menu compares equal to null, so this tells removal from mere hiding, which
        // the next line checks for the banner.
        Assert.Equal(staysInactive, menu != null);
        if (staysInactive) Assert.False(menu!.activeSelf);
    }
}
