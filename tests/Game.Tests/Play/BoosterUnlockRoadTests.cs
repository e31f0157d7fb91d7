/*
 * Drives the in-level booster buttons through real taps on a headless 9 × 9 level: locked,
 * unlocked with a lesson, out of stock, and picked with the info panel open. Road boots the host,
 * prepares the player's progress and returns once the board is still; the tests then step time and
 * tap through it. Unlocking takes half a second of play, so the tests step past that before they
 * rely on a button. PlayerPrefs carries stock, gems and lesson flags between the test and the
 * scene.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Play;

/// <summary>The in-level booster buttons' locks and the booster tutorial of a booster's first level, in the game scene.</summary>
public class BoosterUnlockRoadTests
{
    /// <summary>
    /// The cell row is repeated 9 times to match SIZE 9/9. A test that needs another limit replaces
    /// the LIMIT text, so that spelling must stay as it is.
    /// </summary>
    static readonly string Level = "MODE 0\nSIZE 9/9\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 100000/200000/300000"
        + string.Concat(Enumerable.Repeat("\n10 10 10 10 10 10 10 10 10", 9));

    /// <summary>
    /// Owns a host and its save directory for one test. The constructor asserts that play has
    /// begun, so a test holding a Road can tap the board straight away.
    /// </summary>
    sealed class Road : IDisposable
    {
        /// <summary>
        /// A fresh GUID gives each road its own directory, so progress saved by one test cannot
        /// reach another.
        /// </summary>
        readonly string dir = Path.Combine(Path.GetTempPath(), "bz3-unlock-" + Guid.NewGuid().ToString("N"));
        public readonly EngineHost Host;
        public readonly LevelManager Lm;

        /// <summary>Level <paramref name="level"/> opened by a player who has won the levels up to <paramref name="won"/>.</summary>
        public Road(int level, int won, Action? before = null, string? text = null)
        {
            // Order matters here: the level source and the short delay are set before the scene
            // loads, while the won levels and the before hook come after the load but ahead of the
            // first step. Preferences set in the hook are therefore in place before any frame
            // runs.
            Host = EngineHost.CreateHeadless(dir, 3, new EngineOptions { Level = level });
            Host.FailOnError = true;
            LevelManager.BuiltInLevelSource = _ => text ?? Level;
            DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
            GameScene.Register();
            Host.LoadStartScene(GameScene.Name);
            if (won > 0) LevelsMap.UnlockLevelsUpto(won);
            before?.Invoke();
            Lm = LevelManager.THIS!;
            Assert.True(Host.StepUntil(() => Lm.GameStatus == GameState.Playing, 8));
            Assert.True(Host.StepUntil(() => !Lm.isFindingZivud && !Lm.areItemsFallingDown, 2));
        }

        /// <summary>
        /// Single makes a missing or doubled button fail at once instead of testing the wrong one.
        /// </summary>
        public BoostIcon Button(BoostType type) => Lm.InGameBoosts.Single(b => b.type == type);

        /// <summary>
        /// Taps through the input at the button's screen centre, then steps two frames so the tap
        /// has been handled when the caller asserts.
        /// </summary>
        public void Tap(BoostIcon button)
        {
            Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)button.transform));
            Host.Step();
            Host.Step();
        }

        public void TapSquare(int number)
        {
            // A square lives in world space, unlike a button, so its position goes through the
            // camera on the level manager's object to become a screen point.
            var at = Lm.GetComponent<Camera>()!.WorldToScreenPoint(Lm.GetSquare(number)!.transform.position);
            Host.Input.Tap(at.x, at.y);
            Host.Step();
            Host.Step();
        }

        public void Dispose()
        {
            // The host goes first, since it works in the directory deleted next. An IOException
            // from the delete is swallowed, so a leftover directory does not fail a test.
            Host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// False for a child that is absent as well as for one switched off. It reads the child's own
    /// flag, so an inactive parent does not matter.
    /// </summary>
    static bool Shown(BoostIcon b, string child) => b.transform.Find(child) is { } t && t.gameObject.activeSelf;

    [Fact]
    public void On_the_bombs_level_the_button_rises_onto_the_lesson_a_free_bomb_ends_it_and_the_later_boosters_stay_locked_with_their_level()
    {
        // Level 8 is where the bomb opens and 7 levels are won, so this is the player's first
        // visit. The row booster opens at 13 and must stay locked.
        using var road = new Road(8, 7);
        var bomb = road.Button(BoostType.Bomb);
        var row = road.Button(BoostType.HorizontalRemove);
        var controller = InGameBoosterUnlockerController.sharedInstance!;
        var panel = controller.boosterTutorialPanel!;

        // Locked while the first half second of play runs.
        Assert.True(Shown(bomb, "Lock"));
        road.Host.StepFor(0.8f);

        // Nothing was stocked beforehand, so these 3 bombs are the lesson's gift.
        Assert.Equal(3, PlayerPrefs.GetInt("Bomb"));
        Assert.True(panel.gameObject.activeSelf);
        // The button itself is moved under the lesson panel, not copied; the end of the lesson has
        // to put it back under its normal parent.
        Assert.Same(panel.transform, bomb.transform.parent);
        Assert.False(Shown(bomb, "Lock"));
        Assert.True(controller.IsBoosterTutorialShowing);
        Assert.True(Shown(row, "Lock"));
        Assert.Equal("LVL\n13", row.boostUnlockLvLNumberTxt!.text);

        road.Tap(bomb);
        Assert.Equal(BoostType.Bomb, road.Lm.ActivatedBoost.type);
        Assert.True(panel.handRect!.gameObject.activeSelf);
        Assert.False(panel.dimObj!.activeSelf);
        Assert.False(panel.handRect.GetComponent<MoveLeftRight>()!.enabled);

        road.TapSquare(40);
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(controller.IsBoosterTutorialShowing);
        // Still 3 after a bomb was used: the lesson's bomb is not taken from the stock.
        Assert.Equal(3, PlayerPrefs.GetInt("Bomb"));
        Assert.Same(controller.normalBoosterParentTransform, bomb.transform.parent);
        Assert.Equal(InGameBoosterUnlocker.ShownValue, PlayerPrefs.GetInt(InGameBoosterUnlocker.ShownKeyPrefix + "Bomb"));
    }

    [Fact]
    public void A_locked_button_shows_the_locked_message_and_arms_nothing()
    {
        // Level 9 lies below the row booster's level 13, so the button stays locked after the half
        // second has run.
        using var road = new Road(9, 7);
        road.Host.StepFor(0.8f);
        var row = road.Button(BoostType.HorizontalRemove);
        road.Tap(row);
        Assert.Equal(BoostType.None, road.Lm.ActivatedBoost.type);
        var popup = EngineObject.FindObjectOfType<GenericInfoPopup>();
        // The message is built from the reported errors, the lock and the game state, so a missing
        // popup can be diagnosed from the test output alone.
        Assert.True(popup != null, string.Join("; ", Brambleton.Game.Telemetry.EventLogger.ReportedErrors.Select(e => e.ToString())) + " locked=" + row.IsLocked() + " state=" + road.Lm.GameStatus);
        // Layer 13: one above the popups of the canvas it is on.
        Assert.Equal(popup!.transform.parent!.GetComponent<Canvas>()!.sortingOrder + 1, popup.GetComponent<Canvas>()!.sortingOrder);
    }

    [Fact]
    public void The_unlock_check_waits_for_half_a_second_of_play_and_a_replay_after_the_lesson_just_unlocks()
    {
        // The bomb's lesson key is stored up front, which makes this a replay of level 8 instead
        // of a first visit.
        using var road = new Road(8, 7, () => PlayerPrefs.SetInt(InGameBoosterUnlocker.ShownKeyPrefix + "Bomb", 121));
        var bomb = road.Button(BoostType.Bomb);
        road.Lm.PauseGame();
        // Two seconds is four times the wait, yet the lock stays: paused time does not count
        // towards it.
        road.Host.StepFor(2f);
        Assert.True(Shown(bomb, "Lock"));
        road.Lm.ResumeGame();
        road.Host.StepFor(0.7f);
        Assert.False(Shown(bomb, "Lock"));
        Assert.False(InGameBoosterUnlockerController.sharedInstance!.boosterTutorialPanel!.gameObject.activeSelf);
        // No gift on a replay: the 3 free bombs come with the lesson only.
        Assert.Equal(0, PlayerPrefs.GetInt("Bomb"));
    }

    [Fact]
    public void With_no_bomb_left_a_tap_opens_the_purchase_popup_whose_buy_takes_exactly_the_price()
    {
        using var road = new Road(9, 20, () =>
        {
            foreach (var u in GameScene.BoosterUnlocks) PlayerPrefs.SetInt(InGameBoosterUnlocker.ShownKeyPrefix + u.type, 121);
            // Exactly the price of 40, so a completed purchase must leave 0 gems.
            InitScript.SetGems(40);
        });
        road.Host.StepFor(0.8f);
        var bomb = road.Button(BoostType.Bomb);
        road.Tap(bomb);
        var popup = EngineObject.FindObjectOfType<BoosterPurchasePopup>();
        Assert.NotNull(popup);
        Assert.Equal(40, popup!.price);
        popup.OnBuyPressed();
        road.Host.StepFor(1f);
        Assert.Equal(3, PlayerPrefs.GetInt("Bomb"));
        Assert.Equal(0, PlayerPrefs.GetInt(InitScript.GemsKey));
        // A destroyed engine object compares equal to null, so this checks that the popup is gone
        // although the variable still refers to it.
        Assert.True(popup == null);
    }

    [Fact]
    public void A_picked_booster_opens_the_info_panel_which_stops_a_timed_levels_clock_until_the_booster_is_dropped()
    {
        // Switches the shared level from 20 moves to a limit of 60 counted by the clock.
        string timed = Level.Replace("LIMIT 0/20", "LIMIT 1/60", StringComparison.Ordinal);
        using var road = new Road(9, 20, () =>
        {
            foreach (var u in GameScene.BoosterUnlocks) PlayerPrefs.SetInt(InGameBoosterUnlocker.ShownKeyPrefix + u.type, 121);
            PlayerPrefs.SetInt("Bomb", 2);
        }, timed);
        road.Host.StepFor(0.8f);
        var panel = BoosterInfoPanel.Instance!;
        var bomb = road.Button(BoostType.Bomb);
        road.Tap(bomb);

        Assert.True(panel.isBoosterInfoEnable);
        Assert.Equal("<color=#FFD201>Bomb</color>", panel.BoosterTitleTxt!.text);
        Assert.Same(panel.HighlightedBoosterTransform, bomb.transform.parent);
        Assert.False(road.Lm.menuBtnGObj!.GetComponent<Button>()!.interactable);
        // Picking a second booster while one is active must be ignored, so the panel keeps showing
        // the bomb.
        panel.OnActivateBooster(BoostType.Hand);
        Assert.Equal(BoostType.Bomb, panel.CurrentBoostType);
        int time = road.Lm.Limit;
        // Over two seconds pass, enough for a running clock to drop, and the limit must not move.
        // The turning rays checked below show that frames did run meanwhile.
        road.Host.StepFor(2.5f);
        Assert.Equal(time, road.Lm.Limit);
        Assert.True(panel.raysImg!.transform.localEulerAngles.z > 0.5f);

        // A second tap on the picked button drops the booster, which closes the panel and returns
        // the button to the bottom row.
        road.Tap(bomb);
        Assert.False(panel.isBoosterInfoEnable);
        Assert.Same(panel.BottomPanelTrans, bomb.transform.parent);
        Assert.True(road.Lm.menuBtnGObj.GetComponent<Button>()!.interactable);
        // Reset comes when the panel is already closed, and the clock must still run afterwards.
        panel.Reset();
        road.Host.StepFor(2.5f);
        Assert.True(road.Lm.Limit < time);
        // Both bombs are left: picking and dropping costs nothing.
        Assert.Equal(2, PlayerPrefs.GetInt("Bomb"));
    }
}
