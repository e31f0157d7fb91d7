/*
 * Checks the booster button and the unlock popup through their visible state, on a small board
 * without the full game scene. Button sets up the board, the stock and one booster button, and
 * records the picks the button raises; the tests then tap it, lock it or let its unlimited time
 * run out. It steps EngineHost.Current, so a test must create its GameTestHost first. The popup
 * test needs no board and follows the opening animation at chosen moments.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Tests.Board.Swap;

namespace Brambleton.Game.Tests.Play;

/// <summary>The booster button's tap rules, its unlimited countdown and the unlock popup's zoom, on a small board in play.</summary>
public class BoostIconTests
{
    /// <summary>
    /// Returns the board, the button and a list that grows by one type with each raised pick, so a
    /// test can tell a raised pick from an armed booster.
    /// </summary>
    static (SwapBoard board, BoostIcon icon, List<BoostType> raised) Button(BoostType type, int stock)
    {
        new GameObject("InitScript").AddComponent<InitScript>();
        // Each row and column holds three different colours, so no match is waiting when the board
        // starts.
        var board = new SwapBoard("012", "120", "201");
        // The stock is a preference named after the booster type, written before the button exists
        // so that its first frame already finds it.
        PlayerPrefs.SetInt(type.ToString(), stock);
        var canvas = Brambleton.Game.UI.UiParts.Canvas("Canvas", 5);
        var (icon, _) = GameScene.BuildBoosterButton(canvas.transform, type, 0, 100, 92);
        var raised = new List<BoostType>();
        icon.OnActivateBooster += raised.Add;
        board.Lm.InGameBoosts = new[] { icon };
        // One frame lets the new components start before a test taps the button.
        EngineHost.Current.Step();
        return (board, icon, raised);
    }

    [Fact]
    public void A_pre_level_booster_is_picked_by_a_tap_and_cleared_by_the_next()
    {
        using var host = new GameTestHost();
        var (board, icon, raised) = Button(BoostType.Stripes, 2);
        icon.ActivateBoost();
        Assert.Equal(5, board.Lm.BoostStriped);
        Assert.True(icon.IsChecked);
        Assert.True(icon.transform.Find("Indicator/Image/Check")!.gameObject.activeSelf);
        icon.ActivateBoost();
        Assert.Equal(0, board.Lm.BoostStriped);
        Assert.False(icon.IsChecked);
        // Two taps but one entry: clearing the pick raises nothing.
        Assert.Equal(new[] { BoostType.Stripes }, raised);
    }

    /// <summary>
    /// Arming and raising are separate: the block leaves ActivatedBoost at None, while listeners
    /// still hear of the tap.
    /// </summary>
    [Fact]
    public void While_dragging_is_blocked_an_in_level_booster_is_not_armed_but_its_pick_is_still_raised()
    {
        using var host = new GameTestHost();
        var (board, icon, raised) = Button(BoostType.Bomb, 2);
        board.Lm.DragBlocked = true;
        icon.ActivateBoost();
        Assert.Equal(BoostType.None, board.Lm.ActivatedBoost.type);
        Assert.Equal(new[] { BoostType.Bomb }, raised);
    }

    [Fact]
    public void Without_stock_a_timed_level_pauses_for_the_shop()
    {
        using var host = new GameTestHost();
        var (board, icon, raised) = Button(BoostType.Bomb, 0);
        // Set after the board is built and before the tap, since the pause is expected of a level
        // that runs against time.
        board.Lm.limitType = LIMIT.TIME;
        icon.ActivateBoost();
        Assert.Equal(GameState.Pause, board.Lm.GameStatus);
        Assert.Empty(raised);
    }

    /// <summary>
    /// The stock stays at 1 throughout; only the lock changes between the two calls, so it alone
    /// decides the outcome.
    /// </summary>
    [Fact]
    public void The_pulse_starts_only_on_an_unlocked_button_with_stock()
    {
        using var host = new GameTestHost();
        var (_, icon, _) = Button(BoostType.Bomb, 1);
        icon.transform.Find("Lock")!.gameObject.SetActive(true);
        icon.AnimateMe();
        Assert.False(icon.HasAttentionAnimation());
        icon.transform.Find("Lock")!.gameObject.SetActive(false);
        icon.AnimateMe();
        Assert.True(icon.HasAttentionAnimation());
    }

    /// <summary>
    /// Days are folded into the hours: 3 days and 2 hours make 3 × 24 + 2 = 74. A time already past
    /// is shown as zero instead of a negative figure.
    /// </summary>
    [Theory]
    [InlineData(3 * 86400 + 2 * 3600 + 1, "74:00:01")]
    [InlineData(61, "00:01:01")]
    [InlineData(-5, "00:00:00")]
    public void The_countdown_counts_days_into_its_hours(int seconds, string text) => Assert.Equal(text, BoostIcon.CountdownText(seconds));

    [Fact]
    public void An_unlimited_booster_shows_its_countdown_and_when_it_runs_out_the_timer_hides_and_the_badge_returns()
    {
        using var host = new GameTestHost();
        var (_, icon, _) = Button(BoostType.Packages, 0);
        var unlimited = new GameObject("Unlimited").AddComponent<UnlimitedBoosterGenericAwardController>();
        // The end of the unlimited time is stored as text, three seconds ahead, and has to be
        // there before the status is updated.
        PlayerPrefs.SetString(UnlimitedBoosterGenericAwardController.UnlimitedPackageBoosterTimeString, CustomDateTime.Now.AddSeconds(3).Formatted());
        icon.UpdateUnlimitedBoosterStatus();
        host.Step();
        var timer = icon.CounterTimeString!.transform.parent!.gameObject;
        Assert.True(timer.activeSelf);
        Assert.True(icon.InfiniteImage!.activeSelf);
        Assert.False(icon.transform.Find("Indicator")!.gameObject.activeSelf);

        unlimited.DeleteAllUnlimitedData();
        // Half a second beyond the three, so the countdown has certainly ended when the badge is
        // looked for.
        host.StepFor(3.5f);
        Assert.False(timer.activeSelf);
        Assert.False(icon.InfiniteImage.activeSelf);
        Assert.True(icon.transform.Find("Indicator")!.gameObject.activeSelf);
    }

    /// <summary>
    /// The checks fall at about 0.2, 0.6, 1.1 and 2.7 seconds after opening: nothing yet, the
    /// picture growing, the picture full with the glow growing, and both full. Changing a delay or
    /// a zoom length in the popup can move these moments out of their phase.
    /// </summary>
    [Fact]
    public void The_unlock_popup_zooms_the_picture_first_then_the_glow_and_closes_into_its_callback()
    {
        using var host = new GameTestHost();
        Brambleton.Game.UI.BoosterPopupTemplates.Register();
        var canvas = Brambleton.Game.UI.UiParts.Canvas("CanvasGlobal", 20);
        var popupObject = EngineObject.Instantiate(TemplateRegistry.Get(InGameBoosterUnlockerController.UnlockPopupTemplate)!, canvas.transform, false);
        var popup = popupObject.GetComponent<BoosterUnlockPopup>()!;
        int closed = 0;
        // Filled in while the popup is still to be activated, so it has its texts and callback
        // when it opens.
        popup.Init("Bomb", "Boom", null, Vector3.zero, () => closed++);
        popupObject.SetActive(true);
        var picture = popup.boosterImage!.transform;
        var glow = popup.effectTransform!;
        // The zoom waits for the card's slide-in.
        host.StepFor(0.2f);
        Assert.Equal(0f, picture.localScale.x);
        host.StepFor(0.4f);
        Assert.True(picture.localScale.x > 0);
        Assert.False(glow.gameObject.activeSelf);
        host.StepFor(0.5f);
        Assert.Equal(1f, picture.localScale.x, 3);
        Assert.True(glow.gameObject.activeSelf);
        Assert.True(glow.localScale.x < 1f);
        host.StepFor(1.6f);
        Assert.Equal(1f, glow.localScale.x, 3);
        popup.OnContinuePressed();
        // A second press while the popup is closing must not run the callback again; the count
        // below stays at 1.
        popup.OnContinuePressed();
        host.StepFor(1f);
        Assert.Equal(1, closed);
    }
}
