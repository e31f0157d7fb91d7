/*
 * Plays the hidden tools through the started game with a simulated cloud player, using screen taps
 * and typed text. Start prepares the cloud records, the downloaded configuration and the passwords
 * before the game runs, because the map scene sets its tools up from them. The tests then press a
 * gesture, answer the prompt and wait for the cloud work to settle. They check what the player
 * sees as well as what is stored in preferences, the cloud and analytics.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry.DebugTools;
using Brambleton.Game.Tests.Cloud;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.DebugTools;

/// <summary>The hidden tools as a tester meets them on the map: the gesture, the password, the prompts and the gems records.</summary>
public class CheatToolsSceneTests
{
    const string Passwords = "gold4=GetGems;list5=ShowUserGemsInfo";
    /// <summary>
    /// Four records, deliberately out of order. The record u-d has a username but no currentGems,
    /// which covers the case of a missing amount.
    /// </summary>
    const string Records = "{\"GemsData\":{\"u-a\":{\"currentGems\":5},\"u-b\":{\"currentGems\":120},\"u-c\":{\"currentGems\":40},\"u-d\":{\"username\":\"Dee\"}}}";

    /// <summary>Points inside the built-in gesture's zones that no control of the map covers.</summary>
    static readonly Vector2 TopLeft = new(80, 1680), TopRight = new(1070, 1660), BottomLeft = new(80, 60), BottomRight = new(1000, 60);

    /// <summary>
    /// Everything is written before StartGame: the edited configuration goes into the cloud storage
    /// folder, where the game can fetch it, and the passwords go into the settings. EnableTapSeq is
    /// on in each run, so a test without tools fails to open them for another reason than this
    /// switch.
    /// </summary>
    static CloudPlayer Start(bool debugBuild, string db = Records, bool testMode = false, bool signIn = false)
    {
        var p = new CloudPlayer(db: db, options: new EngineOptions { DebugBuild = debugBuild });
        string shipped = File.ReadAllText(Path.Combine(Application.streamingAssetsPath, "BrambletonDefaultData.plist"));
        string on = Switch(shipped, "EnableTapSeq");
        if (testMode) on = Switch(on, "TestingMode");
        File.WriteAllText(Path.Combine(CloudStorage.DefaultInstance.Folder, "BrambletonDefaultData.plist"), on);
        p.Host.Services.Settings.Set(GameScene.CheatPasswordsSetting, Passwords);
        if (signIn) p.SignInByEmail();
        p.StartGame();
        return p;
    }

    /// <summary>
    /// Matches the key, a line feed, one tab and the false element literally. The check that the
    /// text changed stops a run with an untouched configuration when the key is missing, is already
    /// true or is laid out differently.
    /// </summary>
    static string Switch(string plist, string key)
    {
        string on = plist.Replace("<key>" + key + "</key>\n\t<false/>", "<key>" + key + "</key>\n\t<true/>", StringComparison.Ordinal);
        Assert.NotEqual(plist, on);
        return on;
    }

    /// <summary>
    /// Two frames pass after each tap so that one press is over before the next begins.
    /// </summary>
    static void Press(CloudPlayer p, Vector2 at)
    {
        p.Host.Input.Tap(at);
        p.Host.Step();
        p.Host.Step();
    }

    /// <summary>
    /// Two presses top left, two top right and one bottom left. This has to equal the sequence
    /// built into the scene, and one press out of order would start it over.
    /// </summary>
    static void Gesture(CloudPlayer p)
    {
        foreach (var at in new[] { TopLeft, TopLeft, TopRight, TopRight, BottomLeft }) Press(p, at);
    }

    static Transform? Prompt() => GameObject.Find(SettingsPopUp.PasswordCanvasPath)?.transform;

    /// <summary>Clicks into the prompt's field, types the text and presses OK.</summary>
    static void Answer(CloudPlayer p, string text)
    {
        // The card slides in first.
        p.Host.StepFor(0.6f);
        var prompt = Prompt()!;
        // The tap gives the field the focus, and the typed characters are added to what it already
        // holds.
        p.Tap(prompt.Find("Background/PasswordInputField")!);
        p.Host.Input.Type(text);
        p.Host.Step();
        p.Tap(prompt.Find("Background/OkButton")!);
        p.Host.Step();
    }

    [Fact]
    public void The_gesture_and_a_password_give_gems_through_the_number_prompt_and_list_the_gems_records()
    {
        using var p = Start(debugBuild: true);
        var header = EngineObject.FindObjectOfType<TopUI>()!;
        int shown = int.Parse(header.gemsText!.text, System.Globalization.CultureInfo.InvariantCulture);
        // The fallback of 50 stands in when no gem count has been stored yet, so the later sum
        // still has a starting value.
        int stored = PlayerPrefs.GetInt(InitScript.GemsKey, 50);

        Gesture(p);
        Assert.NotNull(Prompt());
        Answer(p, "gold");
        Assert.NotNull(Prompt());
        var field = Prompt()!.Find("Background/PasswordInputField")!.GetComponent<InputField>()!;
        Assert.Equal("gold", field.text);
        // The wrong text stays in the field; typing on makes the password.
        Answer(p, "4");

        var numbers = Prompt()!;
        Assert.Equal("Enter Gems to Get", numbers.Find("Background/PasswordInputField/Placeholder")!.GetComponent<Text>()!.text);
        // The number prompt drops the x, so "5x0" is taken as 50.
        Answer(p, "5x0");
        Assert.Null(Prompt());
        p.Host.StepFor(0.5f);
        Assert.Equal((shown + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), header.gemsText!.text);
        // Read without a fallback: the key must exist by now. Starting from 50, for example, it
        // has to hold 100.
        Assert.Equal(stored + 50, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Contains("AllInOneCheat", Brambleton.Game.Telemetry.CreateOrUpdateGemsTrail.GetStringTxt(), StringComparison.Ordinal);

        Gesture(p);
        Answer(p, "list5");
        // While the viewer does not exist yet, the chain gives null, which is not equal to 4, so
        // the wait simply goes on until the cloud read has filled four rows.
        Assert.True(p.Settle(() => EngineObject.FindObjectOfType<UserGemsInfo>()?.parentTrans?.childCount == 4));
        var viewer = EngineObject.FindObjectOfType<UserGemsInfo>()!;
        Assert.Same(PopupManager.SharedManager()!.canvasGlobalTransform, viewer.transform.parent);
        var rows = Enumerable.Range(0, 4).Select(i => viewer.parentTrans!.GetChild(i))
            .Select(r => string.Join("|", new[] { "OrderText", "FBIDText", "GemsCountText" }.Select(n => r.Find(n)!.GetComponent<Text>()!.text)));
        // Rows run from the most gems to the fewest, numbered from 1. The record without an amount
        // counts as 0 and comes last, and it is listed by its record key, not by its username Dee.
        Assert.Equal(new[] { "1. |u-b|120", "2. |u-c|40", "3. |u-a|5", "4. |u-d|0" }, rows);
        Assert.Equal("Total Records : 4", viewer.totalRecText!.text);

        p.Host.StepFor(0.6f);
        p.Tap(viewer.transform.FindDeep("CloseBtn")!);
        Assert.Null(EngineObject.FindObjectOfType<UserGemsInfo>());
    }

    [Fact]
    public void A_failed_read_shows_no_records()
    {
        using var p = Start(debugBuild: true);
        // Armed only after the start, so that a read made while the game starts cannot use up the
        // failure.
        CloudBackend.Current.Script.FailNext(CloudOps.Get, "NetworkError");
        Gesture(p);
        Answer(p, "list5");
        // The viewer opens even though the read failed, and shows a total of zero instead of rows.
        Assert.True(p.Settle(() => EngineObject.FindObjectOfType<UserGemsInfo>()?.totalRecText?.text == "Total Records : 0"));
        Assert.Equal(0, EngineObject.FindObjectOfType<UserGemsInfo>()!.parentTrans!.childCount);
    }

    [Theory]
    [InlineData("ONE", 1)]
    [InlineData("ZERO", 0)]
    [InlineData("NEG", 0)]
    [InlineData("a/b", 0)]
    public void Any_player_claims_a_redeem_code_by_the_award_gesture(string code, int gems)
    {
        // An ordinary build and a signed-in player, because this gesture is meant for players and
        // not only for testers. The codes cover a positive, a zero and a negative amount; -3 must
        // not take gems away.
        using var p = Start(debugBuild: false, db: "{\"Codes\":{\"ONE\":1,\"ZERO\":0,\"NEG\":-3}}", signIn: true);
        int stored = PlayerPrefs.GetInt(InitScript.GemsKey, 50);
        // Three presses at each bottom corner, a different sequence from the testers' gesture.
        foreach (var at in new[] { BottomLeft, BottomLeft, BottomLeft, BottomRight, BottomRight, BottomRight }) Press(p, at);
        Answer(p, code);
        var panel = EngineObject.FindObjectOfType<Brambleton.Game.Map.MapCamera>()!.loadingPanel!;
        // The loading panel covers the map while the code is checked. Draining afterwards lets the
        // remaining cloud work finish before the counts are read.
        Assert.True(p.Settle(() => !panel.IsVisible()));
        p.Drain();
        Assert.Equal(stored + gems, PlayerPrefs.GetInt(InitScript.GemsKey, 50));
        // The trail entry and the success event appear only when gems were really given, so a
        // refused code leaves neither.
        Assert.Equal(gems > 0, Brambleton.Game.Telemetry.CreateOrUpdateGemsTrail.GetStringTxt().Contains(UserAwardUnlocker.TrailPlace, StringComparison.Ordinal));
        Assert.Equal(gems > 0, p.Host.Services.Analytics.Recorded.Any(e => e.Params.Any(x => Equals(x.Value, "Code Validation Success Award"))));
        // The claimed code is used up; a text that could name another node is never sent.
        Assert.Equal(code != "ONE", CloudPlayer.Read("Codes/ONE") != null);
        // The prompt closes for refused codes too, since the award mode accepts the typed text
        // before the code is looked up.
        Assert.Null(Prompt());
    }

    [Fact]
    public void Ten_quick_presses_of_the_hidden_button_open_the_level_panel()
    {
        // The hidden button counts presses only in test mode, hence the second configuration
        // switch.
        using var p = Start(debugBuild: true, testMode: true);
        var hidden = (RectTransform)GameObject.Find("MapCanvas")!.transform.Find("HiddenButton")!;
        for (int i = 0; i < 10; i++) p.Tap(hidden);
        var panel = EngineObject.FindObjectOfType<CustomLevelUnlocker>()!.gobj!;
        Assert.True(panel.activeSelf);
        p.Tap(panel.transform.FindDeep("LevelInputField")!);
        p.Host.Input.Type("12");
        p.Host.Step();
        p.Tap(panel.transform.FindDeep("EnterButton")!);
        Assert.False(panel.activeSelf);
        // Entering 12 makes level 12 the highest unlocked one and closes the panel.
        Assert.Equal(12, Brambleton.Game.Map.LevelsMap.GetMaximumUnlockedLevel());
    }

    [Fact]
    public void A_normal_run_has_no_tools_and_the_gesture_opens_nothing()
    {
        // The gesture switch and the passwords are still configured here, so it is the build that
        // keeps the tools away.
        using var p = Start(debugBuild: false);
        Assert.Null(EngineObject.FindObjectOfType<AllInOneCheats>());
        Assert.Null(EngineObject.FindObjectOfType<CustomLevelUnlocker>());
        // Exactly one unlocker is in award mode. The testers' gesture does not match its sequence,
        // so the presses below open nothing.
        Assert.Single(EngineObject.FindObjectsOfType<CheatUnlocker>(), u => u.isAwardingNormalUser);
        Gesture(p);
        Assert.Null(Prompt());
    }
}
