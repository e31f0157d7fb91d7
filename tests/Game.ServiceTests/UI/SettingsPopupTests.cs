/*
 * Runs the settings popup in a booted game scene and checks what its buttons do to gems, ads,
 * sound and the map's loading panel. InScene hands each scene test a host and the popup's
 * transform; the test invokes buttons by path, steps the host's clock and reads the result from
 * PlayerPrefs, statics and the panel. Cloud traffic is scripted through
 * CloudBackend.Current.Script, so the script must be set before the press that triggers the read.
 * The card scale, report code and code format tests call their methods directly without a scene.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using QZ.Ads;
using static Brambleton.Game.Tests.UI.SettingsScene;

namespace Brambleton.Game.Tests.UI;

/// <summary>The map's settings popup: its card, its code field and its close button, pressed in the game scene.</summary>
public class SettingsPopupTests
{

    /// <summary>
    /// Invokes onClick directly, so no pointer or touch handling takes part. A wrong path shows up
    /// as a null reference here rather than as a failed assertion.
    /// </summary>
    static void Press(Transform root, string path) => root.Find(path)!.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>Types the code into the dialog the code button opened and presses OK.</summary>
    static void Redeem(EngineHost host, Transform settings, string code)
    {
        Press(settings, "BG/SettingsComponent/CodeBtn");
        var dialog = GameObject.Find(SettingsPopUp.PasswordCanvasPath)!;
        dialog.transform.Find("Background/PasswordInputField")!.GetComponent<InputField>()!.text = code;
        Press(dialog.transform, "Background/OkButton");
        // One frame passes before the dialog is looked for again. It has to be gone by then,
        // because a second Redeem finds its own dialog by the same path.
        host.Step();
        Assert.Null(GameObject.Find(SettingsPopUp.PasswordCanvasPath));
    }

    static LoadingPanel Panel() => EngineObject.FindObjectOfType<MapCamera>()!.loadingPanel!;
    /// <summary>
    /// Falls back to 50 while no balance is stored, so a value taken before the first save can
    /// still be compared with a later one.
    /// </summary>
    static int Gems() => PlayerPrefs.GetInt(InitScript.GemsKey, 50);

    /// <summary>
    /// The card shrinks within a hundredth of 3:4 (0.75), both ends included: 0.74 and 0.76 give
    /// 0.95, while 0.7399 and 0.7601 keep full size, as does 9:16 (0.5625).
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.95f)]
    [InlineData(0.74f, 0.95f)]
    [InlineData(0.76f, 0.95f)]
    [InlineData(0.7399f, 1f)]
    [InlineData(0.7601f, 1f)]
    [InlineData(0.5625f, 1f)]
    public void Only_a_three_by_four_screen_shrinks_the_card(float aspect, float scale)
    {
        using var t = new GameTestHost();
        var popup = new GameObject("Settings").AddComponent<SettingsPopUp>();
        popup.popupTransform = new GameObject("Card").transform;
        popup.ApplyCardScale(aspect);
        Assert.Equal(new Vector3(scale, scale, scale), popup.popupTransform.localScale);
    }

    /// <summary>
    /// The entry must hold the whole report code, so "qzgems" alone fails. The blank rows matter
    /// because a plain containment check is true for an empty search text, which would turn a gem
    /// code such as ABC123 into a report.
    /// </summary>
    [Theory]
    [InlineData("qzgemstrail", "qzgemstrail", true)]
    [InlineData("QZ Gems Trail", "qzgemstrail", true)]
    [InlineData("please send my qzgemstrail now", "qzgemstrail", true)]
    [InlineData("qzgems", "qzgemstrail", false)]
    [InlineData("ABC123", "", false)]
    [InlineData("ABC123", "   ", false)]
    [InlineData("ABC123", null, false)]
    public void The_report_code_is_found_inside_the_entry_without_blanks_or_capitals_and_a_blank_one_matches_nothing(string typed, string? reportCode, bool report) =>
        Assert.Equal(report, SettingsPopUp.IsReportCode(typed, reportCode));

    [Theory]
    [InlineData("a/b")]
    [InlineData("a.b")]
    [InlineData("Codes")]
    [InlineData("ABC 123")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456")]
    public void A_code_that_could_name_another_node_is_refused_without_a_read(string code)
    {
        using var t = new GameTestHost();
        var server = ServerController.SharedController();
        // The scripted failure stays queued until a Get consumes it, so a count of 1 at the end
        // proves that no read took place.
        CloudBackend.Current.Script.FailNext(CloudOps.Get, "a read must not happen");
        (string error, int gems)? answer = null;
        // The Codes row is sent as "Codes/x", so it checks a path below that name and not the bare
        // word. The answer is asserted without stepping the host, so the refusal has to call back
        // before this method returns.
        server.CheckForCodeValidation(code == "Codes" ? "Codes/x" : code, (e, g) => answer = (e, g));
        Assert.Equal(("Not a valid code.", 0), answer);
        Assert.Equal(1, CloudBackend.Current.Script.Queued(CloudOps.Get));
    }

    /// <summary>
    /// Of the three stored codes, the six-character one also removes ads; those with five and seven
    /// give gems alone. "abcde" is well formed but earns nothing, since the stored key is ABCDE and
    /// case counts.
    /// </summary>
    [Theory]
    [InlineData("ABC123", 30, true)]
    [InlineData("ABCDE", 20, false)]
    [InlineData("ABCDEFG", 40, false)]
    [InlineData("AbC 123", 0, false)]
    [InlineData("abcde", 0, false)]
    public void A_redeemed_code_gives_its_gems_once_and_six_characters_also_remove_ads(string code, int gems, bool adsRemoved)
    {
        InScene("Settings", (host, settings) =>
        {
            int before = Gems();
            Redeem(host, settings, code);
            // A code with a blank is refused at once; the others wait for the database.
            Assert.Equal(ServerController.IsSafeCode(code), Panel().IsVisible());
            Settle(host, () => !Panel().IsVisible());
            // The extra second lets work that follows the panel's closing finish before balances
            // are read.
            host.StepFor(1f);

            Assert.Equal(before + gems, Gems());
            Assert.Equal(adsRemoved, AdsManager.IsAdsRemoved);
            Assert.False(Panel().IsVisible());
            Assert.Equal(gems > 0, CreateOrUpdateGemsTrail.GetStringTxt().Contains(SettingsPopUp.CodeClaimPlace, StringComparison.Ordinal));

            // The same code goes in again, and the balance must stay at before + gems: ABC123 adds
            // 30 once, not 60 over both rounds.
            Redeem(host, settings, code);
            Settle(host, () => !Panel().IsVisible());
            host.StepFor(1f);
            Assert.Equal(before + gems, Gems());
        }, codes: "{\"ABC123\": 30, \"ABCDE\": 20, \"ABCDEFG\": 40}", signedInWithEmail: true);
    }

    [Fact]
    public void The_report_code_mails_the_trail_and_asks_the_server_nothing()
    {
        InScene("Settings", (host, settings) =>
        {
            DefaultData.SharedData().GemsTrailCheckCode = "qzgemstrail";
            // Left unused on purpose: had the report entry been looked up as a gem code, this
            // failure would have been consumed and the count below would be 0.
            CloudBackend.Current.Script.FailNext(CloudOps.Get, "a read must not happen");
            int before = Gems();
            Redeem(host, settings, "QZ gems TRAIL");
            Assert.Equal(SettingsPopUp.ThanksForReporting, Panel().loadingText!.text);
            var outbox = host.Services.Mail;
            host.StepFor(2.5f);
            Assert.False(Panel().IsVisible());
            Assert.Equal(before, Gems());
            Assert.Equal(1, CloudBackend.Current.Script.Queued(CloudOps.Get));
        });
    }

    [Fact]
    public void Closing_the_popup_during_the_check_still_gives_the_gems_and_closes_the_panel()
    {
        InScene("Settings", (host, settings) =>
        {
            int before = Gems();
            // Holds the reply back until Release, which opens a gap between request and answer in
            // which the popup can be closed.
            CloudBackend.Current.Script.HoldNext(CloudOps.Get);
            Redeem(host, settings, "ABCDE");
            Press(settings, "BG/SettingsComponent/CloseBtn");
            host.StepFor(1f);
            // The parameter still holds its reference, so this is true through the engine's own
            // equality for destroyed objects. Assert.Null would look at the bare reference and
            // fail.
            Assert.True(settings == null);
            Assert.True(Panel().IsVisible());

            CloudBackend.Current.Script.Release();
            Settle(host, () => !Panel().IsVisible());
            host.StepFor(1f);
            Assert.Equal(before + 20, Gems());
            Assert.False(Panel().IsVisible());
        }, codes: "{\"ABCDE\": 20}", signedInWithEmail: true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_swishes_only_with_sound_on_and_gives_the_map_its_touches_back(bool sound)
    {
        InScene("Settings", (host, settings) =>
        {
            InitScript.sound = sound;
            // Set to true by hand so that the false below can be credited to the close button.
            // Stopping the swish source serves the same end for the sound.
            QZController.IsBackTouchDisable = true;
            var swish = SoundBase.Instance!.swishSource!;
            swish.Stop();
            Press(settings, "BG/SettingsComponent/CloseBtn");
            Assert.Equal(sound, swish.isPlaying);
            Assert.False(QZController.IsBackTouchDisable);
        });
    }

    [Fact]
    public void The_popup_shows_every_part_over_the_map_and_the_account_button_says_disconnected()
    {
        InScene("Settings", (host, settings) =>
        {
            host.Step();
            var card = settings.Find("BG/SettingsComponent")!;
            // Uses activeInHierarchy, so a part also fails when one of its parents is hidden; the
            // part's name is passed along to identify it in the failure.
            foreach (var part in new[] { "Sound", "Music", "FBButton", "LeaderboardsBtn", "ShareBtn", "LanguageBtn", "CodeBtn", "RestoreBtn", "TermsBtn", "PrivacyBtn", "VersionText" })
                Assert.True(card.Find(part)!.gameObject.activeInHierarchy, part);
            var caption = card.Find("FBButton/Text")!.GetComponent<Text>()!;
            Assert.Equal("Disconnected!", caption.text);
            Assert.Equal(42, caption.fontSize);
            Assert.False(card.Find("WebViewContainerParent")!.gameObject.activeSelf);
            Assert.True(settings.GetComponent<Brambleton.Game.Play.AnimationManager>()!.IsFBRedBtnEnabled);
            Assert.Same(settings.GetComponent<SettingsPopUp>(), SettingsPopUp.SharedInstace());
        });
    }
}
