/*
 * Walks through the free-currency overlay on a real map. It has two ways in:
 * ShowFreeCurrencyTutorial for the first-time walk, and ShowThankYou after a purchase, which opens
 * the first-time walk instead when that is still due. The first-time walk goes from the gems in
 * the header to the gift, the congratulation, the thank-you, the wheel and the store hint, while
 * the thank-you way starts at the fourth of these. Scene prepares the map, the won levels and the
 * seen mark. The tests follow the popups through the overlay's fields and watch the saved gems and
 * the lock on the back button.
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
    /// Owns the host and brings the game to the map in the state a test asks for. The overlay
    /// itself stays closed, and the test opens it.
    /// </summary>
    sealed class Scene : IDisposable
    {
        readonly GameTestHost host = new();
        public EngineHost Host => host.Host;
        public readonly FreeCurrencyTutorial Tutorial;
        public readonly int Appear;

        /// <summary>The map with the levels before the tutorial's level won; the tutorial unseen unless said.</summary>
        public Scene(bool shown, bool nextIsAppear = true, bool freeSpin = true, string language = "English")
        {
            Host.Log.EchoToStderr = false;
            // The system language and the current language are set together, before the scene
            // loads, so that texts made during loading are already in the right one.
            Host.SystemLanguage = language == "German" ? SystemLanguage.German : SystemLanguage.English;
            Host.Services.Localization.CurrentLanguage = language;
            PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
            // Seen, so that the map's own start does not open it; the case below sets the mark as asked.
            PlayerPrefs.SetInt(InitScript.FreeCurrencyTutorialKey, 1);
            GameScene.Register();
            Host.LoadStartScene(GameScene.Name);
            Assert.True(Host.StepUntil(() => DefaultData.IsReady && Brambleton.Game.Board.LevelManager.THIS!.gameStatus == Brambleton.Game.Play.GameState.Map, 8));
            Host.StepFor(1f);
            // The shared settings exist only after loading, so the free spin is switched here and
            // not before the start.
            var info = DefaultData.SharedData().freeCurrencyInfoObj;
            info.canShowFreeSpin = freeSpin;
            Appear = info.AppearBeforeLevel;
            // Winning up to one level before the tutorial's makes that level the next one. Winning
            // two past it puts the player beyond the point where the tutorial may appear.
            StarterPackScene.Win(nextIsAppear ? Appear - 1 : Appear + 2);
            // The mark is removed only now, after the map's start has passed without opening the
            // tutorial.
            if (!shown) PlayerPrefs.DeleteKey(InitScript.FreeCurrencyTutorialKey);
            Tutorial = FreeCurrencyTutorial.Overlay()!;
        }

        public void Tap(Transform target)
        {
            Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target));
            Host.Step();
            Host.Step();
            // What opens slides in before the next tap.
            Host.StepFor(0.8f);
        }

        /// <summary>
        /// Looked up afresh on each use. The overlay moves this object to another parent and back,
        /// and tests compare that parent.
        /// </summary>
        public Transform Gems => MapUIController.SharedController!.topUI!.gemGameObject!.transform;

        public void Dispose() => host.Dispose();
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void A_purchase_opens_the_welcome_step_only_for_an_unseen_tutorial_before_its_level(bool shown, bool nextIsAppear, bool welcome)
    {
        using var scene = new Scene(shown, nextIsAppear);
        // Only the first case leads to the welcome. A seen tutorial, or an unseen one past its
        // level, goes straight to the thank-you popup.
        FreeCurrencyTutorial.ShowThankYou();
        scene.Host.StepFor(1f);
        var t = scene.Tutorial;
        Assert.True(t.gameObject.activeInHierarchy);
        Assert.Equal(welcome, t.WelcomeMessage!.activeSelf);
        Assert.Equal(welcome, t.IsFreeCurrencyTutorialActive);
        // The welcome step and the thank-you popup exclude each other at this point.
        Assert.Equal(!welcome, t.BonusPopUp != null);
        if (!welcome) Assert.False(FreeCurrencyTutorial.isNormalInApp);
        // For the welcome step the header's gems are moved onto another canvas, which lets them be
        // drawn and tapped above the dark layer.
        if (welcome) Assert.Same(InitScript.Instance!.CanvasRQ!.transform, scene.Gems.parent);
    }

    /// <summary>What each step shows: its title, its message (the gems count on the free-gems panel) and its button.</summary>
    static readonly Dictionary<string, string[]> StepTexts = new()
    {
        ["English"] = new[]
        {
            "Yippee! We have a FREE welcome gift for you!",
            "Welcome Gift", "{0} Gems", "These will help you! Claim your FREE gems.", "Claim",
            "Congratulations!", "The FREE welcome gems have been added to your total.", "Continue",
            "Thank you!", "Anytime you get something from the Store a <color=#FFD201>special thank you gift</color> will be awarded too!", "Continue",
            "Lucky Spin", "Stop",
            "Gem Store", "Use gems for more moves and extra boosters if you are ever stuck.", "OK",
        },
        ["German"] = new[]
        {
            "Juhu! Wir haben ein GRATIS-Willkommensgeschenk für dich!",
            "Willkommensgeschenk", "{0} Edelsteine", "Die helfen dir weiter! Hol dir deine GRATIS-Edelsteine.", "Abholen",
            "Glückwunsch!", "Die GRATIS-Edelsteine zur Begrüßung wurden deinem Vorrat hinzugefügt.", "Weiter",
            "Danke!", "Jedes Mal, wenn du etwas im Shop holst, bekommst du auch ein <color=#FFD201>besonderes Dankeschön-Geschenk</color>!", "Weiter",
            "Glücksrad", "Stopp",
            "Edelstein-Shop", "Nutze Edelsteine für mehr Züge und Extra-Booster, wenn du feststeckst.", "OK",
        },
    };

    static string TextOf(GameObject popup, string child) => popup.transform.FindDeep(child)!.GetComponent<Text>()!.text;

    /// <summary>
    /// Gives the texts of the named children in the order asked for, with the button's label last.
    /// That is the order of the lines in StepTexts. The query is lazy, so it must be read while the
    /// step is still on the screen, as AddRange does.
    /// </summary>
    static IEnumerable<string> Shown(GameObject popup, string button, params string[] children) =>
        children.Select(c => TextOf(popup, c)).Append(TextOf(popup.transform.FindDeep(button)!.gameObject, "Text"));

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    public void A_new_player_taps_the_gems_claims_the_gift_and_goes_through_the_thank_you_spin_and_the_hint(string language)
    {
        using var scene = new Scene(shown: false, language: language);
        // Collects the texts of every step in the order they appear and is compared as a whole
        // near the end, so a step that is skipped or out of order fails as well.
        var texts = new List<string>();
        var t = scene.Tutorial;
        // Remembered before the tutorial opens, to check later that the gems return to their place
        // in the header.
        var parent = scene.Gems.parent;
        const int gems = 50;
        // Preferences, running game and database get the same count, so the sums below start from
        // a known 50.
        PlayerPrefs.SetInt(InitScript.GemsKey, gems);
        InitScript.Gems = gems;
        DatabaseManager.SaveAlterGemsDataEntry(gems);
        InitScript.Instance!.ShowFreeCurrencyTutorial();
        scene.Host.StepFor(1f);
        Assert.True(t.arrowImage!.activeSelf && t.tutorialCharacter!.activeSelf);
        // The back button stays locked for the whole walk, and the same check returns at later
        // steps.
        Assert.True(QZController.IsBackTouchDisable);
        AssertPointsUpAt((RectTransform)t.arrowImage.transform, (RectTransform)scene.Gems);
        AssertDimmedUnderTheGems(scene.Host, (RectTransform)scene.Gems);
        texts.Add(TextOf(t.WelcomeMessage!, "MessageText"));

        scene.Tap(scene.Gems);
        Assert.True(t.FreeStarter!.activeSelf);
        // The tap on the gems ends the welcome, and they go back under their first parent before
        // the gift is shown.
        Assert.Same(parent, scene.Gems.parent);
        Assert.False(t.WelcomeMessage!.activeSelf);
        int free = DefaultData.SharedData().freeCurrencyInfoObj.InitialFreeGems;
        texts.AddRange(Shown(t.FreeStarter, "ClaimBtn", "Title", "GemsCountText", "MessageText"));

        scene.Tap(t.FreeStarter.transform.FindDeep("ClaimBtn")!);
        scene.Host.StepFor(1f);
        // The gift is paid and the tutorial marked as seen at the claim, not at the end of the
        // walk. Leaving after this point would not bring the gift again.
        Assert.Equal(gems + free, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.True(InitScript.IsFreeCurrencyTutorialShown());
        var congrats = t.CongratsPopUp!;
        Assert.Same(t.transform, congrats.transform.parent);
        // Once the congratulation is up, the gems image must be back at its normal size.
        Assert.Equal(Vector3.one, t.gemsImg!.localScale);
        Assert.True(QZController.IsBackTouchDisable);
        texts.AddRange(Shown(congrats, "GreenButton", "Title", "Message"));

        scene.Tap(congrats.transform.FindDeep("GreenButton")!);
        scene.Host.StepFor(1f);
        var bonus = t.BonusPopUp!;
        texts.AddRange(Shown(bonus, "GreenButton", "Title", "Message"));
        scene.Tap(bonus.transform.FindDeep("GreenButton")!);
        scene.Host.StepFor(1f);
        var spin = t.gemsSpinPopUp!;
        Assert.Equal("GemsLuckySpinPopup", spin.name);
        Assert.True(QZController.IsBackTouchDisable);
        texts.AddRange(Shown(spin, "GreenButton", "Title"));

        // The gem wheel turns at once: Stop after 3 s, then the prize, collected with Claim.
        var wheel = spin.GetComponent<Brambleton.Game.Rewards.FortuneWheelManager>()!;
        // The wheel needs some time turning before it is stopped. The tap on Stop already runs 0.8
        // s, so with the 4.5 s after it the wheel has over five seconds to come to rest.
        scene.Host.StepFor(2.5f);
        scene.Tap(spin.transform.FindDeep("GreenButton")!);
        scene.Host.StepFor(4.5f);
        int prize = wheel.rewardAmount;
        Assert.True(prize > 0);
        // The prize is saved when the wheel rests, before the player taps Claim. The same sum is
        // checked again at the end, so that tap must not pay a second time.
        Assert.Equal(gems + free + prize, PlayerPrefs.GetInt(InitScript.GemsKey));
        scene.Tap(spin.transform.FindDeep("GreenButton")!);
        scene.Host.StepFor(1f);
        Assert.True(t.VisitStorePopUp!.activeSelf);
        Assert.True(t.IsFreeCurrencyTutorialActive);
        Assert.True(QZController.IsBackTouchDisable);
        texts.AddRange(Shown(t.VisitStorePopUp, "OkBtn", "Title", "Message"));
        // Only the gem count line has a placeholder, filled with the configured gift. The
        // invariant culture keeps the number the same in both languages.
        Assert.Equal(StepTexts[language].Select(x => string.Format(System.Globalization.CultureInfo.InvariantCulture, x, free)), texts);

        scene.Tap(t.VisitStorePopUp.transform.FindDeep("OkBtn")!);
        scene.Host.StepFor(1f);
        Assert.False(t.gameObject.activeSelf);
        Assert.False(t.IsFreeCurrencyTutorialActive);
        // The lock on the back button is released together with the overlay. If it stayed, the
        // player could no longer go back anywhere on the map.
        Assert.False(QZController.IsBackTouchDisable);
        // The gift and the wheel's gems are given once.
        Assert.Equal(gems + free + prize, PlayerPrefs.GetInt(InitScript.GemsKey));
    }

    /// <summary>A dark layer over the whole screen, seen through at most half, and the header's gems drawn over it.</summary>
    static void AssertDimmedUnderTheGems(EngineHost host, RectTransform gems)
    {
        // Recording is on for a single step, so the list holds the draws of one frame, in the
        // order they were painted.
        host.RecordDraws = true;
        host.Step();
        var draws = host.DrawList;
        host.RecordDraws = false;
        int dim = -1;
        // Looks for fills that cover the screen with an alpha of at least 0.5. The last one found
        // counts, since anything drawn before it is darkened.
        for (int i = 0; i < draws.Count; i++)
            if (draws[i].Kind == Brambleton.Engine.Graphics.DrawKind.FillRect && draws[i].Color.a >= 0.5f
                && draws[i].Dest.width >= Screen.width && draws[i].Dest.height >= Screen.height) dim = i;
        Assert.True(dim >= 0, "nothing dims the map");
        // The gems must be painted after that fill, as a textured quad on exactly their own
        // pixels. A match before it would mean they lie under the dark layer.
        var at = UIGeometry.PixelRect(gems, (Camera?)null);
        Assert.True(draws.Skip(dim + 1).Any(d => d.Kind == Brambleton.Engine.Graphics.DrawKind.TexturedQuad && d.Dest == at), "the header's gems are under the dark layer");
    }

    /// <summary>The arrow's tip (the art's bottom edge) is above its tail and ends at the gems, under their middle.</summary>
    static void AssertPointsUpAt(RectTransform arrow, RectTransform gems)
    {
        // World corners include rotation, so the edges of the turned arrow can be compared
        // directly.
        var a = new Vector3[4];
        var g = new Vector3[4];
        arrow.GetWorldCorners(a); // bottom-left, top-left, top-right, bottom-right of the art
        gems.GetWorldCorners(g);
        var tip = (a[0] + a[3]) / 2f;
        var tail = (a[1] + a[2]) / 2f;
        float middle = (g[0].y + g[1].y) / 2f, height = g[1].y - g[0].y;
        Assert.True(tip.y > tail.y, $"the arrow points down: tip {tip}, tail {tail}");
        Assert.InRange(tip.x, g[0].x, g[3].x);
        // The tip may reach from a fifth of the gems' height below them up to their middle. For
        // gems from y 200 to 300 that is 180 to 250.
        Assert.InRange(tip.y, g[0].y - 0.2f * height, middle);
    }

    [Fact]
    public void Without_the_free_spin_the_first_time_ends_after_the_congratulation()
    {
        using var scene = new Scene(shown: false, freeSpin: false);
        var t = scene.Tutorial;
        InitScript.Instance!.ShowFreeCurrencyTutorial();
        scene.Host.StepFor(1f);
        scene.Tap(scene.Gems);
        scene.Tap(t.FreeStarter!.transform.FindDeep("ClaimBtn")!);
        scene.Host.StepFor(1f);
        scene.Tap(t.CongratsPopUp!.transform.FindDeep("GreenButton")!);
        // With the free spin switched off the congratulation is the last step, so its button
        // closes the overlay. No thank-you, wheel or store hint may be left, and the back button
        // works again.
        scene.Host.StepFor(1.5f);
        Assert.False(t.gameObject.activeSelf);
        Assert.Null(GameObject.Find("BonusPopUp"));
        Assert.Null(GameObject.Find("GemsLuckySpinPopup"));
        Assert.False(t.VisitStorePopUp!.activeSelf);
        Assert.False(QZController.IsBackTouchDisable);
    }

    /// <summary>
    /// The two amounts sit on either side of the limit: 149 gems still give the plain wheel, 150
    /// the one with five times the gems.
    /// </summary>
    [Theory]
    [InlineData(149, "GemsLuckySpinPopup")]
    [InlineData(150, "GemsLuckySpinPopup5xGems")]
    public void The_last_purchase_picks_the_plain_or_the_five_times_spin(int bought, string popup)
    {
        using var scene = new Scene(shown: true);
        // Set by hand in place of a purchase. The choice of wheel is made from this value when the
        // thank-you is continued.
        GemsStoreController.GemsAmount = bought;
        FreeCurrencyTutorial.ShowThankYou();
        scene.Host.StepFor(1f);
        scene.Tap(scene.Tutorial.BonusPopUp!.transform.FindDeep("GreenButton")!);
        scene.Host.StepFor(1f);
        Assert.Equal(popup, scene.Tutorial.gemsSpinPopUp!.name);
        Assert.Equal("CanvasGlobal", scene.Tutorial.gemsSpinPopUp.transform.parent!.name);
    }

    [Fact]
    public void During_a_treasure_hunt_the_thank_you_the_spin_and_the_hint_go_on_its_canvas_over_the_dark_layer()
    {
        using var scene = new Scene(shown: true);
        var hunt = MiniChallengesController.SharedController() ?? new GameObject("MiniChallenges").AddComponent<MiniChallengesController>();
        var canvas = PopupManager.SharedManager()!.canvasMiniChallengeTransfrom!;
        // This status is what sends the popups to the treasure hunt's canvas instead of the usual
        // one, so it must be set before ShowThankYou.
        hunt.status = MiniChallengeStatus.MAP;
        var dark = new GameObject("BlackLayer", typeof(RectTransform));
        dark.transform.SetParent(canvas, false);
        // The layer starts switched off, so finding it active later shows that the overlay turned
        // it on.
        dark.SetActive(false);
        hunt.blackLeyer = dark;
        var t = scene.Tutorial;

        FreeCurrencyTutorial.ShowThankYou();
        scene.Host.StepFor(1f);
        Assert.Same(canvas, t.BonusPopUp!.transform.parent);
        Assert.True(dark.activeSelf);
        // The button handlers are called directly from here on, so this test covers where the
        // popups go and not whether they can be tapped.
        t.OnClickBonusContinueBtn();
        scene.Host.StepFor(1f);
        Assert.Same(canvas, t.gemsSpinPopUp!.transform.parent);
        // The wheel's free spin ends.
        t.OnClickClaim();
        // The store hint belongs to the overlay and is only lent to the hunt's canvas. This
        // happens at once, without a step in between.
        Assert.Same(canvas, t.VisitStorePopUp!.transform.parent);
        Assert.True(t.VisitStorePopUp.activeInHierarchy);
        Assert.True(dark.activeSelf);
        t.OnClickVisitStoreOKBtn();
        scene.Host.StepFor(1f);
        // After OK the hint is back under the overlay, ready for the next time, and the dark layer
        // is off so that the hunt's map can be seen again.
        Assert.Same(t.transform, t.VisitStorePopUp.transform.parent);
        Assert.False(dark.activeSelf);
    }
}
