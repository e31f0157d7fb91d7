/*
 * Checks the overlay that teaches a player about gems and thanks them after a purchase. Each test
 * builds a Scene, which boots the map and sets up the player's progress, then starts the overlay
 * through ShowFreeCurrencyTutorial or ShowThankYou. From there it moves from popup to popup by
 * taps or by calling the button handlers, stepping the host between them so that each one is in
 * place. The checks cover which popup comes next, which canvas it stands on, the gem balance and
 * whether the back key is blocked.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The free-currency overlay on the map: the first-time walk through the gems and the thank-you after a purchase.</summary>
public class FreeCurrencyTutorialTests
{
    /// <summary>
    /// Owns the test host, so a test has to dispose it. The constructor's order matters: the map
    /// must have started before the progress and the tutorial mark are set for the case.
    /// </summary>
    sealed class Scene : IDisposable
    {
        readonly GameTestHost host = new();
        public EngineHost Host => host.Host;
        public readonly FreeCurrencyTutorial Tutorial;
        public readonly int Appear;

        /// <summary>The map with the levels before the tutorial's level won; the tutorial unseen unless said.</summary>
        public Scene(bool shown, bool nextIsAppear = true, bool freeSpin = true)
        {
            Host.Log.EchoToStderr = false;
            PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
            // Seen, so that the map's own start does not open it; the case below sets the mark as asked.
            PlayerPrefs.SetInt(InitScript.FreeCurrencyTutorialKey, 1);
            GameScene.Register();
            Host.LoadStartScene(GameScene.Name);
            Assert.True(Host.StepUntil(() => DefaultData.IsReady && Brambleton.Game.Board.LevelManager.THIS!.gameStatus == Brambleton.Game.Play.GameState.Map, 8));
            Host.StepFor(1f);
            // Read only after the wait above, which holds until the configuration is ready.
            var info = DefaultData.SharedData().freeCurrencyInfoObj;
            info.canShowFreeSpin = freeSpin;
            Appear = info.AppearBeforeLevel;
            // Wins up to one level short of the tutorial's, or past it. If Appear were 8, the
            // argument would be 7, leaving level 8 next, or 10, by which the tutorial's level is
            // behind the player.
            StarterPackScene.Win(nextIsAppear ? Appear - 1 : Appear + 2);
            // Deleted only now: with the key missing during the start, the map would have opened
            // the tutorial itself.
            if (!shown) PlayerPrefs.DeleteKey(InitScript.FreeCurrencyTutorialKey);
            Tutorial = FreeCurrencyTutorial.Overlay()!;
        }

        public void Tap(Transform target)
        {
            // Sends a real pointer tap at the target's centre on screen, so whatever lies on top
            // there receives it. The target must have a RectTransform, or the cast throws.
            Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target));
            Host.Step();
            Host.Step();
            // What opens slides in before the next tap.
            Host.StepFor(0.8f);
        }

        /// <summary>
        /// Looked up on each use. The tutorial moves this object between parents, so tests compare
        /// its parent to see where it stands.
        /// </summary>
        public Transform Gems => MapUIController.SharedController!.topUI!.gemGameObject!.transform;

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// Only the first case meets both conditions; each of the others breaks one, and must lead to
    /// the bonus popup instead of the welcome step.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void A_purchase_opens_the_welcome_step_only_for_an_unseen_tutorial_before_its_level(bool shown, bool nextIsAppear, bool welcome)
    {
        using var scene = new Scene(shown, nextIsAppear);
        FreeCurrencyTutorial.ShowThankYou();
        scene.Host.StepFor(1f);
        var t = scene.Tutorial;
        Assert.True(t.gameObject.activeInHierarchy);
        Assert.Equal(welcome, t.WelcomeMessage!.activeSelf);
        Assert.Equal(welcome, t.IsFreeCurrencyTutorialActive);
        Assert.Equal(!welcome, t.BonusPopUp != null);
        if (!welcome) Assert.False(FreeCurrencyTutorial.isNormalInApp);
        // The welcome step puts the gems under the CanvasRQ canvas for as long as it waits for the
        // tap on them.
        if (welcome) Assert.Same(InitScript.Instance!.CanvasRQ!.transform, scene.Gems.parent);
    }

    [Fact]
    public void A_new_player_taps_the_gems_claims_the_gift_and_goes_through_the_thank_you_spin_and_the_hint()
    {
        using var scene = new Scene(shown: false);
        var t = scene.Tutorial;
        // Kept before the tutorial starts, because the gems are moved away and must come back to
        // this same parent after the tap.
        var parent = scene.Gems.parent;
        const int gems = 50;
        // The balance is written to the preference, the static field and the database alike, so
        // the sum starts from 50 whichever of them the claim reads.
        PlayerPrefs.SetInt(InitScript.GemsKey, gems);
        InitScript.Gems = gems;
        DatabaseManager.SaveAlterGemsDataEntry(gems);
        InitScript.Instance!.ShowFreeCurrencyTutorial();
        scene.Host.StepFor(1f);
        Assert.True(t.arrowImage!.activeSelf && t.tutorialCharacter!.activeSelf);
        Assert.True(QZController.IsBackTouchDisable);

        scene.Tap(scene.Gems);
        Assert.True(t.FreeStarter!.activeSelf);
        Assert.Same(parent, scene.Gems.parent);
        Assert.False(t.WelcomeMessage!.activeSelf);
        // Taken from the configuration, so that the label and the final balance are held against
        // the same amount.
        int free = DefaultData.SharedData().freeCurrencyInfoObj.InitialFreeGems;
        Assert.Equal(free + " Gems", t.FreeStarter.transform.FindDeep("GemsCountText")!.GetComponent<Text>()!.text);

        scene.Tap(t.FreeStarter.transform.FindDeep("ClaimBtn")!);
        scene.Host.StepFor(1f);
        Assert.Equal(gems + free, PlayerPrefs.GetInt(InitScript.GemsKey));
        // The tutorial counts as seen from the claim on, although the thank-you, the spin and the
        // hint are still to come.
        Assert.True(InitScript.IsFreeCurrencyTutorialShown());
        var congrats = t.CongratsPopUp!;
        Assert.Same(t.transform, congrats.transform.parent);
        Assert.Equal(Vector3.one, t.gemsImg!.localScale);
        // The back key stays blocked from step to step and is released only when the last hint is
        // confirmed.
        Assert.True(QZController.IsBackTouchDisable);

        scene.Tap(congrats.transform.FindDeep("GreenButton")!);
        scene.Host.StepFor(1f);
        var bonus = t.BonusPopUp!;
        scene.Tap(bonus.transform.FindDeep("GreenButton")!);
        scene.Host.StepFor(1f);
        var spin = t.gemsSpinPopUp!;
        Assert.Equal("GemsLuckySpinPopup", spin.name);
        Assert.True(QZController.IsBackTouchDisable);

        scene.Tap(spin.transform.FindDeep("GreenButton")!);
        // Long enough for the spin to end and the store hint to come up by itself.
        scene.Host.StepFor(3f);
        Assert.True(t.VisitStorePopUp!.activeSelf);
        Assert.True(t.IsFreeCurrencyTutorialActive);
        Assert.True(QZController.IsBackTouchDisable);

        scene.Tap(t.VisitStorePopUp.transform.FindDeep("OkBtn")!);
        scene.Host.StepFor(1f);
        Assert.False(t.gameObject.activeSelf);
        Assert.False(t.IsFreeCurrencyTutorialActive);
        Assert.False(QZController.IsBackTouchDisable);
        // The gift is given once.
        Assert.Equal(gems + free, PlayerPrefs.GetInt(InitScript.GemsKey));
    }

    [Fact]
    public void Without_the_free_spin_the_first_time_ends_after_the_congratulation()
    {
        // The congratulation is followed by the end of the overlay here, so the popups of the
        // longer walk must not exist at all.
        using var scene = new Scene(shown: false, freeSpin: false);
        var t = scene.Tutorial;
        InitScript.Instance!.ShowFreeCurrencyTutorial();
        scene.Host.StepFor(1f);
        scene.Tap(scene.Gems);
        scene.Tap(t.FreeStarter!.transform.FindDeep("ClaimBtn")!);
        scene.Host.StepFor(1f);
        scene.Tap(t.CongratsPopUp!.transform.FindDeep("GreenButton")!);
        scene.Host.StepFor(1.5f);
        Assert.False(t.gameObject.activeSelf);
        Assert.Null(GameObject.Find("BonusPopUp"));
        Assert.Null(GameObject.Find("GemsLuckySpinPopup"));
        Assert.False(t.VisitStorePopUp!.activeSelf);
        Assert.False(QZController.IsBackTouchDisable);
    }

    /// <summary>
    /// The limit lies between the cases: 149 gems bought still give the plain spin, 150 the five
    /// times one.
    /// </summary>
    [Theory]
    [InlineData(149, "GemsLuckySpinPopup")]
    [InlineData(150, "GemsLuckySpinPopup5xGems")]
    public void The_last_purchase_picks_the_plain_or_the_five_times_spin(int bought, string popup)
    {
        using var scene = new Scene(shown: true);
        // A static amount, set before the thank-you is shown because the choice of spin depends on
        // it.
        GemsStoreController.GemsAmount = bought;
        FreeCurrencyTutorial.ShowThankYou();
        scene.Host.StepFor(1f);
        scene.Tap(scene.Tutorial.BonusPopUp!.transform.FindDeep("GreenButton")!);
        scene.Host.StepFor(1f);
        Assert.Equal(popup, scene.Tutorial.gemsSpinPopUp!.name);
        // Outside a treasure hunt the spin stands on the global canvas; the next test covers the
        // other case.
        Assert.Equal("CanvasGlobal", scene.Tutorial.gemsSpinPopUp.transform.parent!.name);
    }

    [Fact]
    public void During_a_treasure_hunt_the_thank_you_the_spin_and_the_hint_go_on_its_canvas_over_the_dark_layer()
    {
        using var scene = new Scene(shown: true);
        // Uses the shared controller if the scene has one, and otherwise adds one for the test.
        var hunt = MiniChallengesController.SharedController ?? new GameObject("MiniChallenges").AddComponent<MiniChallengesController>();
        var canvas = PopupManager.SharedManager()!.canvasMiniChallengeTransfrom!;
        // With the hunt in this state, the popups go to the hunt's canvas instead of their usual
        // one.
        hunt.status = MiniChallengeStatus.MAP;
        var dark = new GameObject("BlackLayer", typeof(RectTransform));
        dark.transform.SetParent(canvas, false);
        // Starts inactive, so finding it active later shows that the overlay switched it on.
        dark.SetActive(false);
        hunt.blackLeyer = dark;
        var t = scene.Tutorial;

        FreeCurrencyTutorial.ShowThankYou();
        scene.Host.StepFor(1f);
        Assert.Same(canvas, t.BonusPopUp!.transform.parent);
        Assert.True(dark.activeSelf);
        // The handlers are called directly from here on, so this test covers where the popups are
        // placed and not whether a tap reaches them.
        t.OnClickBonusContinueBtn();
        scene.Host.StepFor(1f);
        Assert.Same(canvas, t.gemsSpinPopUp!.transform.parent);
        // The wheel's free spin ends.
        t.OnClickClaim();
        // No frame is stepped after the claim, so the hint must be moved to the hunt's canvas
        // within the call.
        Assert.Same(canvas, t.VisitStorePopUp!.transform.parent);
        Assert.True(t.VisitStorePopUp.activeInHierarchy);
        Assert.True(dark.activeSelf);
        t.OnClickVisitStoreOKBtn();
        scene.Host.StepFor(1f);
        // Confirming the hint undoes the move: it goes back under the overlay and the dark layer
        // is switched off.
        Assert.Same(t.transform, t.VisitStorePopUp.transform.parent);
        Assert.False(dark.activeSelf);
    }
}
