/*
 * Drives the game to a named screen, draws it and compares it pixel by pixel with a stored PNG.
 * The dictionary of scenes maps each name to a delegate that brings the game to the wanted state
 * and returns the encoded picture; its keys feed the theory. The helpers build on one another: the
 * language choice begins with the terms, the failed menu with the out-of-moves offer, and that
 * with a level in play. Most scenes wait for a condition and then step some fixed game time, so
 * changing an animation's length can change a picture.
 */
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;
using static Brambleton.Game.Tests.Pictures.PictureWindow;

namespace Brambleton.Game.Tests.Pictures;

/// <summary>
/// The game's screens drawn in the window and compared with their reference pictures in
/// tests/Game.Tests/Pictures/References. A changed screen fails here until its reference is drawn again:
/// run these tests with UPDATE_REFERENCE_PICTURES=1 (under xvfb-run) and commit the pictures with the change.
/// </summary>
public class ReferencePictureTests
{
    /// <summary>Channel difference below which two pixels count as the same (the software renderer's rounding).</summary>
    const int PixelTolerance = 40;
    /// <summary>Share of the pixels that may differ before a picture counts as changed.</summary>
    const double ChangedShare = 0.004;

    /// <summary>
    /// The names are the keys of the dictionary, so a new entry becomes a test case by itself. The
    /// same name is also the file name of its reference.
    /// </summary>
    public static TheoryData<string> Screens() => new(Scenes.Keys);

    // From the map, the wheel's button, then its opening offer: the wheel turns.
    static void SpinTheWheel(GameTestHost h)
    {
        OnMap(h);
        Brambleton.Game.App.InitScript.SetSpinWheelTutorialPlayerPref();
        Tap(h, Brambleton.Game.Map.MapUIController.SharedController!.rightUIGroup!.transform.Find("SpinWheel")!);
        // The popup is looked up and dereferenced right after this step with no wait on a
        // condition, so the step has to be long enough for the popup to exist.
        h.StepFor(3.2f);
        Tap(h, Global().Find("LuckySpinPopup")!.FindDeep("GreenButton")!);
    }

    /// <summary>
    /// The values are delegates, so building the dictionary starts no game; a scene runs when the
    /// test calls its entry. The second argument of Take is 6 for the scenes that need the board at
    /// once and null for those that begin elsewhere.
    /// </summary>
    static readonly Dictionary<string, Func<byte[]>> Scenes = new()
    {
        ["first-scene-en"] = () => Take("English", null, h => Terms(h), scene: StartScreenScene.Name),
        ["first-scene-de"] = () => Take("German", null, h => Terms(h), scene: StartScreenScene.Name),
        ["first-run-language-de"] = () => Take("German", null, h => LanguageChoice(h), scene: StartScreenScene.Name),
        ["back-story-de"] = () => Take("German", null, h =>
        {
            // LanguageChoice has already accepted the terms, so this tap confirms the language and
            // leads on to the back story.
            Tap(h, LanguageChoice(h).FindDeep("OkayButton")!);
            Until(h, () => GameObject.Find("BackStoryBackground") is { } b && b.activeInHierarchy, "the back story did not show");
            // BackStoryTests finds the slides and the card at rest after 1.05 seconds, so two
            // seconds puts the picture past the animation.
            h.StepFor(2f);
        }, scene: StartScreenScene.Name),
        ["map-en"] = () => Take("English", null, OnMap),
        ["map-de"] = () => Take("German", null, OnMap),
        ["map-seam-en"] = () => Take("English", null, h =>
        {
            // The map has to stand before the camera is moved, because the main camera and its
            // MapCamera are dereferenced without a wait.
            OnMap(h);
            // The view across the join of the first two maps' backgrounds.
            Camera.main!.GetComponent<Brambleton.Game.Map.MapCamera>()!.SetPosition(0, 6.4f);
            h.StepFor(0.5f);
        }),
        ["map-restore-en"] = () => Take("English", null, h =>
        {
            // The pattern also covers the time before the map controller exists, when
            // sharedInstance is still null; the wait then simply goes on.
            Until(h, () => Brambleton.Game.Map.NewMainMapController.sharedInstance is { } s && s.RestoreLevelsBtn!.activeInHierarchy, "the restore button never showed");
            h.StepFor(0.5f);
            Tap(h, Brambleton.Game.Map.NewMainMapController.sharedInstance!.RestoreLevelsBtn!.transform);
            h.StepFor(1.5f);
        }),
        ["prize-wheel-de"] = () => Take("German", null, h =>
        {
            SpinTheWheel(h);
            h.StepFor(5.5f);
        }),
        ["prize-wheel-waiting-de"] = () => Take("German", null, h =>
        {
            SpinTheWheel(h);
            h.StepFor(1.5f);
            // Stopped, its prize claimed: the wait for the next free turn, with the offer to buy one.
            var wheel = EngineObject.FindObjectOfType<Brambleton.Game.Rewards.FortuneWheelManager>()!;
            Tap(h, wheel.FreeTurnButton!.transform);
            // The label is compared with the German word, so this scene works in German alone: in
            // another language the wait would run out and fail.
            Until(h, () => wheel.FreeTurnButton!.GetComponentInChildren<Brambleton.Engine.UI.Text>(true)!.text == "Abholen", "the wheel showed no prize", 15);
            h.StepFor(0.5f);
            // The same button is tapped a second time: the first tap spun the wheel, this one
            // claims the prize, and only then can the offer of a bought turn appear.
            Tap(h, wheel.FreeTurnButton!.transform);
            Until(h, () => wheel.transform.FindDeep(Brambleton.Game.Rewards.FortuneWheelManager.BuySpinTextName) is { } t && t.gameObject.activeInHierarchy,
                "the wheel did not offer a bought turn", 10);
            h.StepFor(1f);
        }),
        ["level-start-en"] = () => Take("English", null, h =>
        {
            OnMap(h);
            EngineObject.FindObjectOfType<Brambleton.Game.Map.LevelsUpdater>()!.FindMapLevel(1)!.OnClick();
            Until(h, () => Shown("MenuPlay"), "the start menu did not open");
            h.StepFor(1.5f);
        }),
        ["pre-play-en"] = () => Take("English", null, h =>
        {
            PlayLevel(h);
            Until(h, () => GameObject.Find("PrePlay") is { } p && p.activeInHierarchy, "the pre-play banner did not show");
            h.StepFor(1.2f);
        }),
        ["level-en"] = () => Take("English", 6, h =>
        {
            Until(h, () => LevelManager.THIS is { } lm && lm.gameStatus == GameState.Playing, "level 6 was not played", 15);
            h.StepFor(1f);
        }),
        ["out-of-moves-en"] = () => Take("English", 6, h => OutOfMoves(h)),
        ["out-of-moves-de"] = () => Take("German", 6, h => OutOfMoves(h)),
        ["failed-en"] = () => Take("English", 6, h => Failed(h)),
        ["failed-de"] = () => Take("German", 6, h => Failed(h)),
        ["complete-en"] = () => Take("English", 6, h =>
        {
            Playing(h);
            // The score is set by hand and the popup is opened directly, so the picture does not
            // depend on how a level was played.
            LevelManager.Score = 5000;
            PopupManager.SharedManager()!.CreateMenuCompletePopup();
            h.StepFor(2.5f);
        }),
        ["settings-en"] = () => Take("English", null, h => { OnMap(h); h.StepFor(1.5f); }, popup: "Settings"),
        ["settings-de"] = () => Take("German", null, h => { OnMap(h); h.StepFor(1.5f); }, popup: "Settings"),
        ["new-settings-en"] = () => Take("English", null, h => { OnMap(h); h.StepFor(1.5f); }, popup: NewSettingsController.TemplateName),
        ["new-settings-de"] = () => Take("German", null, h => { OnMap(h); h.StepFor(1.5f); }, popup: NewSettingsController.TemplateName),
        ["gem-shop-en"] = () => Take("English", null, h => { OnMap(h); h.StepFor(1.5f); }, popup: "GemsShop"),
        ["gem-shop-de"] = () => Take("German", null, h => { OnMap(h); h.StepFor(1.5f); }, popup: "GemsShop"),
        ["lesson-en"] = () => Take("English", null, h =>
        {
            PlayLevel(h);
            // There is no condition to wait for here. The picture is whatever stands on the screen
            // six seconds after PlayLevel returns, so a change in the lesson's timing shows up as
            // a changed picture.
            h.StepFor(6f);
        }),
    };

    /// <summary>The first scene with its terms popup up; its accept button.</summary>
    static Transform Terms(GameTestHost h)
    {
        // The condition assigns this variable on each try, so the value returned is the very
        // button that passed the test. It stays null while there is no alert.
        Transform? accept = null;
        Until(h, () => (accept = EngineObject.FindObjectOfType<CustomAlertView>()?.transform.FindDeep("Accept")) is { } a && a.gameObject.activeInHierarchy,
            "the terms did not show", 40);
        // The condition holds as soon as the button is active; the extra second lets the popup
        // settle before it is tapped or drawn.
        h.StepFor(1f);
        return accept!;
    }

    /// <summary>The first run on a German system: the terms accepted, the language choice up.</summary>
    static Transform LanguageChoice(GameTestHost h)
    {
        Tap(h, Terms(h));
        Transform? popup = null;
        Until(h, () => (popup = EngineObject.FindObjectOfType<LanguageSelectMainScreen>()?.transform) is { } p && p.gameObject.activeInHierarchy,
            "the language choice did not show", 20);
        h.StepFor(1f);
        return popup!;
    }

    /// <summary>
    /// Waits for the level to be in play and returns its manager. Before the level scene has loaded
    /// the manager may be null, which counts as not yet playing.
    /// </summary>
    static LevelManager Playing(GameTestHost h)
    {
        Until(h, () => LevelManager.THIS is { } l && l.gameStatus == GameState.Playing, "the level was not played", 15);
        return LevelManager.THIS!;
    }

    /// <summary>
    /// Reaches the offer without playing the moves away, by setting the state that leads to it.
    /// </summary>
    static void OutOfMoves(GameTestHost h)
    {
        var lm = Playing(h);
        // No frame is stepped between these two assignments, so the game never runs with the new
        // limit and the old status.
        lm.Limit = 0;
        lm.gameStatus = GameState.PreFailed;
        Until(h, () => Shown("PreFailed"), "the out-of-moves offer did not open");
        h.StepFor(1.5f);
    }

    static void Failed(GameTestHost h)
    {
        OutOfMoves(h);
        var offer = Global().Find("PreFailed")!.GetComponent<AnimationManager>()!;
        offer.GiveUp();
        h.StepFor(0.3f);
        // One call to GiveUp may leave the offer open, so it is repeated only if the offer still
        // shows after 0.3 seconds. Without the check the second call would also reach an offer
        // that has closed.
        if (Shown("PreFailed")) offer.GiveUp();
        Until(h, () => Shown("MenuFailed"), "the failed menu did not open");
        h.StepFor(1.5f);
    }

    [DisplayTheory]
    [MemberData(nameof(Screens))]
    public void The_screen_looks_as_its_reference_picture(string screen)
    {
        // The scene is played before the reference is looked at, so a scene that cannot reach its
        // screen fails with its own message.
        var picture = Scenes[screen]();
        var reference = Path.Combine(ReferenceFolder(), screen + ".png");
        // A missing reference is written even without the variable, but the assertion below then
        // fails. The first run of a new screen is therefore red, and the next one compares with
        // the file just drawn.
        if (Environment.GetEnvironmentVariable("UPDATE_REFERENCE_PICTURES") == "1" || !File.Exists(reference))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(reference)!);
            File.WriteAllBytes(reference, picture);
            Assert.True(Environment.GetEnvironmentVariable("UPDATE_REFERENCE_PICTURES") == "1",
                "There was no reference picture of " + screen + "; one was drawn at " + reference + ": look at it and commit it.");
            return;
        }
        // Decoded pixels are compared, not file bytes, since two PNG files can hold the same
        // picture in different bytes.
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(reference), out int rw, out int rh, out var expected), "the reference is not a PNG");
        Assert.True(ImageCodec.TryDecode(picture, out int w, out int h, out var actual), "the picture is not a PNG");
        // The picture is kept before the size and the share are checked, so the path named in a
        // failure message exists. A later run of the same screen overwrites it.
        var kept = Path.Combine(Path.GetTempPath(), "bz3-pictures", screen + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        File.WriteAllBytes(kept, picture);
        // The sizes must agree before pixels are counted: ChangedPixels walks both arrays side by
        // side, and with different widths it would pair pixels from different places.
        Assert.True((rw, rh) == (w, h), $"{screen} is {w} × {h}, its reference {rw} × {rh} (the picture is at {kept})");
        // The cast matters: whole-number division would give 0 for any picture with at least one
        // equal pixel. As an example, a picture of 1000 × 800 has 800,000 pixels, of which 3,200
        // may differ.
        double changed = ChangedPixels(expected, actual) / (double)(w * h);
        Assert.True(changed <= ChangedShare,
            $"{screen} differs from its reference in {changed:P2} of its pixels; the picture is at {kept}. " +
            "If the change is meant, draw the references again with UPDATE_REFERENCE_PICTURES=1 and commit them.");
    }

    /// <summary>The pixels whose colour differs by more than the tolerance in any channel.</summary>
    public static int ChangedPixels(byte[] a, byte[] b)
    {
        int n = 0;
        // Each pixel is four bytes and only the first three are compared, so a change in the
        // fourth alone is not counted. A difference of exactly 40 is still the same: 100 against
        // 140 passes, 100 against 141 counts. The bounds end the loop at the shorter array and
        // leave out an incomplete last pixel.
        for (int i = 0; i + 3 < a.Length && i + 3 < b.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) > PixelTolerance || Math.Abs(a[i + 1] - b[i + 1]) > PixelTolerance || Math.Abs(a[i + 2] - b[i + 2]) > PixelTolerance)
                n++;
        return n;
    }

    /// <summary>
    /// Walks up from the folder of the running test to the one holding the solution file.
    /// References are therefore read from and written to the source tree, where they can be
    /// committed, not the build output.
    /// </summary>
    static string ReferenceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambleton.sln")))
                return Path.Combine(dir.FullName, "tests", "Game.Tests", "Pictures", "References");
        throw new InvalidOperationException("The repository was not found above " + AppContext.BaseDirectory);
    }
}
