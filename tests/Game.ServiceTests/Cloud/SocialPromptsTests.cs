/*
 * Runs the game scene in a test host and pins down when the social prompts appear and what each
 * leaves behind. The tests start from OnTheMap, which hands back a host resting on the map with
 * the consent answer stored as "No", so a test about an unanswered question must delete that key
 * first. Each test then sets preferences and configuration, calls the prompt's entry point, steps
 * the host while popups open or close, and taps controls found by name. Results are read from the
 * callback's answer, the stored preferences and the popup's texts.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Social;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.Tests.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>The consent question, its checkbox, the app-link gems, the like-us prompt and the failed sign-in popup, in the game scene.</summary>
public class SocialPromptsTests
{
    /// <summary>
    /// A missing key stands for a question not yet answered, which is why tests delete it and do
    /// not store an empty text.
    /// </summary>
    const string Consent = InitScript.FacebookPopupPermissionPrefs;

    /// <summary>
    /// Writes the preferences before loading the scene, so that the scene starts with them, then
    /// waits for the map and clears the popups queued there; one left open could stand in front of
    /// the popup under test. The caller owns the host and must dispose it.
    /// </summary>
    static GameTestHost OnTheMap(EngineOptions? options = null)
    {
        var h = new GameTestHost(1, options);
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        PlayerPrefs.SetString(Consent, "No");
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        // The property pattern is also false while THIS is still null, so the wait covers the time
        // before the level manager exists.
        Assert.True(h.StepUntilAnswered(() => Brambleton.Game.Board.LevelManager.THIS is { gameStatus: Brambleton.Game.Play.GameState.Map }));
        h.CloseQueuedPopups(2f);
        return h;
    }

    /// <summary>
    /// Taps the centre of the control on the screen, so the control has to be a RectTransform or
    /// the cast throws. The two steps let the press be handled before the caller asserts; an effect
    /// that takes time, such as a popup closing, needs further stepping by the caller.
    /// </summary>
    static void Tap(GameTestHost h, Transform control)
    {
        h.Host.Input.Tap(Brambleton.Engine.UI.RectTransformUtility.CenterOnScreen((RectTransform)control));
        h.Step();
        h.Step();
    }

    /// <summary>
    /// Needs a living PopupManager: the test that destroys the manager cannot use this lookup.
    /// </summary>
    static Transform Global() => PopupManager.SharedManager()!.canvasGlobalTransform!;

    // stored: the consent key's value (null: missing); press: "Yes"/"No" on the account popup, null when none should show.
    [Theory]
    [InlineData(false, "Yes", true, null, false, true, "Yes")]
    [InlineData(false, null, true, null, false, true, null)]
    [InlineData(true, "Yes", true, null, true, true, "Yes")]
    [InlineData(true, "No", true, null, false, true, "No")]
    [InlineData(true, null, false, null, true, false, null)]
    [InlineData(true, null, true, "YesButton", true, true, "Yes")]
    [InlineData(true, null, true, "NoButton", false, true, "No")]
    public void The_consent_check_answers_from_the_network_the_stored_answer_or_the_account_popup(
        bool online, string? stored, bool popupOn, string? press, bool hasAccount, bool hasConsent, string? storedAfter)
    {
        using var h = OnTheMap();
        h.Host.Network.Reachable = online;
        // OnTheMap has stored "No", so a row without a stored answer has to remove the key.
        if (stored == null) PlayerPrefs.DeleteKey(Consent);
        else PlayerPrefs.SetString(Consent, stored);
        DefaultData.SharedData().facebookPopupPermission = new FacebookPopupPermission(popupOn, "FacebookPopupPermission_PopupTitle", "FacebookPopupPermission_PopupMessage");

        (bool, bool)? answer = null;
        // The answer starts as null and is set only by the callback, which lets the test tell "not
        // answered yet" from any answered pair.
        InitScript.CheckToShowFacebookPopupPermission((a, c) => answer = (a, c));
        h.StepFor(0.6f);
        var popup = Global().Find(FacebookAccountNotifPopup.TemplateName);
        if (press == null)
        {
            Assert.Null(popup);
        }
        else
        {
            // While the account popup is open the callback has not run: the caller waits for the
            // player's press.
            Assert.Null(answer);
            Assert.Equal(LocalizationController.GetTranslation("FacebookPopupPermission_PopupTitle"), popup!.FindDeep("TitleText")!.GetComponent<Text>()!.text);
            Tap(h, popup.FindDeep(press)!);
            h.Step();
            Assert.Null(Global().Find(FacebookAccountNotifPopup.TemplateName));
        }
        // Offline, the pair is (false, true) whatever is stored: the row with no key and the popup
        // switched on opens nothing and leaves the key missing. Online, a stored answer or a press
        // gives the same value twice, "Yes" as (true, true) and "No" as (false, true), while no
        // key and no popup gives (true, false).
        Assert.Equal((hasAccount, hasConsent), answer);
        Assert.Equal(storedAfter, PlayerPrefs.HasKey(Consent) ? PlayerPrefs.GetString(Consent) : null);
    }

    /// <summary>
    /// The network is not switched off here, yet the answer must equal the offline one, so that a
    /// caller waiting for the callback is never left without it.
    /// </summary>
    [Fact]
    public void A_failure_inside_the_consent_check_is_reported_and_answers_as_offline()
    {
        using var h = OnTheMap();
        PlayerPrefs.DeleteKey(Consent);
        DefaultData.SharedData().facebookPopupPermission = new FacebookPopupPermission(true, "FacebookPopupPermission_PopupTitle", "FacebookPopupPermission_PopupMessage");
        // The popup's template is missing: the popup cannot be made.
        EngineObject.Destroy(PopupManager.SharedManager()!.gameObject);
        // Lets the destruction take effect before the check looks for the manager.
        h.Step();
        // The check reports an error here on purpose, and the host must not turn that into a test
        // failure.
        h.Host.FailOnError = false;
        (bool, bool)? answer = null;
        InitScript.CheckToShowFacebookPopupPermission((a, c) => answer = (a, c));
        // No step lies between the call and this line: on failure the callback runs before the
        // check returns.
        Assert.Equal((false, true), answer);
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "InitScript.CheckToShowFacebookPopupPermission");
    }

    /// <summary>
    /// A missing popup surfaces at the caller as a null reference, so call this only once the popup
    /// has been made.
    /// </summary>
    static Transform ConnectPopup() => PopupManager.SharedManager()!.StartingCanvas!.Find("FacebookPopup")!;

    // A connect popup as the map's queue shows it.
    static void ShowQueuedConnectPopup()
    {
        var copy = PopupManager.SharedManager()!.CreateFacebookPopup1()!;
        copy.GetComponent<FacebookPopup>()!.Show(false, true, "Sign In!", "", "Connect");
    }

    /// <summary>
    /// The box means refusal, so the stored text is the opposite of the tick: ticked gives "No",
    /// left alone gives "Yes". Closing the popup is what writes it.
    /// </summary>
    [Theory]
    [InlineData(true, "No")]
    [InlineData(false, "Yes")]
    public void The_connect_popups_checkbox_stores_its_answer_when_the_popup_closes(bool tick, string expected)
    {
        using var h = OnTheMap();
        PlayerPrefs.DeleteKey(Consent);
        // With the account popup switched off, the row in the connect popup is the one that asks;
        // switched on, it would hide the row.
        DefaultData.SharedData().facebookPopupPermission = new FacebookPopupPermission(false, null, null);
        ShowQueuedConnectPopup();
        h.StepFor(0.6f);
        var row = ConnectPopup().FindDeep("UserFBConsent")!;
        Assert.True(row.gameObject.activeInHierarchy);
        Assert.False(row.GetComponent<UserFBConsent>()!.checkbox!.isOn);
        if (tick) Tap(h, row.FindDeep("Checkbox")!);
        // Still missing after the tick, which shows that the tap alone stores nothing.
        Assert.False(PlayerPrefs.HasKey(Consent));
        Tap(h, ConnectPopup().FindDeep("CloseBtn")!);
        h.StepFor(1f);
        Assert.Equal(expected, PlayerPrefs.GetString(Consent));
    }

    /// <summary>
    /// Each row sets just one of the two reasons, so either must be enough by itself to hide the
    /// row.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_checkbox_hides_for_a_signed_in_player_and_when_the_popup_asks(bool signedIn, bool popupOn)
    {
        using var h = OnTheMap();
        // Removes the stored "No", so that an earlier answer cannot be what hides the row.
        PlayerPrefs.DeleteKey(Consent);
        DefaultData.SharedData().facebookPopupPermission = new FacebookPopupPermission(popupOn, null, null);
        // Signs in by email only: the row hides without any social sign-in.
        if (signedIn) SettingsScene.SignIn(ServerController.isUserConnectedWithEmail);
        ShowQueuedConnectPopup();
        h.StepFor(0.6f);
        Assert.False(ConnectPopup().FindDeep("UserFBConsent")!.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Null means that no popup of this name is on the canvas, which the tests use as the sign that
    /// nothing was offered.
    /// </summary>
    static Transform? DeepLinkPopupOpen() => GameObject.Find("CanvasGlobal")!.transform.Find(InitScript.DeepLinkPopupResource);

    /// <summary>
    /// Rows vary the place of the key, the configured count and the first run. A count of -1 still
    /// offers 5 gems, a count of 0 offers nothing, and a link without a known key offers nothing
    /// even with 20 configured.
    /// </summary>
    public static TheoryData<string?, string?, int, bool, string?, string?> AppLinks => new()
    {
        // target, address, gems configured for the found key, first run, expected title (null: no popup), expected message
        { "x://go/deeplink2", null, 20, true, "Free Gems", "Claim your free 20 Gems Now!" },
        { null, "x://go/deeplink2", -1, true, "Free Gems", "Claim your free 5 Gems Now!" },
        { "x://go/deeplink2", null, 20, false, "Welcome Back", "Claim your free 20 Gems Now!" },
        // Both contained: the earlier entry of the list decides, the target tried first.
        { "x://deeplink3/deeplink2", null, 7, true, "Free Gems", "Claim your free 7 Gems Now!" },
        { "x://deeplink2", "x://deeplink3", 8, true, "Free Gems", "Claim your free 8 Gems Now!" },
        { "x://go/deeplink2", null, 0, true, null, null },
        { "x://go/other", null, 20, true, null, null },
    };

    [Theory]
    [MemberData(nameof(AppLinks))]
    public void An_app_link_finds_its_configured_key_and_shows_its_gems(string? target, string? url, int gems, bool firstRun, string? title, string? message)
    {
        using var h = OnTheMap();
        var data = DefaultData.SharedData();
        // Both keys get the row's count, so the message shows that count whichever of them is
        // found.
        data.deepLinkGemsDict["deeplink2"] = gems;
        data.deepLinkGemsDict["deeplink3"] = gems;
        PlayerPrefs.DeleteKey(InitScript.hasComeFromFacebookKey);
        // The first run changes only the title, "Free Gems" against "Welcome Back"; the count
        // stays the same.
        if (firstRun) PlayerPrefs.DeleteKey(InitScript.FirstRunKey);
        else PlayerPrefs.SetInt(InitScript.FirstRunKey, 1);

        InitScript.DeepLinkCallback(new AppLinkResult { TargetUrl = target, Url = url });
        h.Step();
        // The first run is marked as used even by links that open no popup.
        Assert.Equal(1, PlayerPrefs.GetInt(InitScript.FirstRunKey));
        Assert.Equal(gems == 0, PlayerPrefs.HasKey(InitScript.hasComeFromFacebookKey));
        var popup = DeepLinkPopupOpen();
        if (title == null)
        {
            Assert.Null(popup);
            return;
        }
        var texts = popup!.GetComponent<DeepLinkPopup>()!;
        Assert.Equal((title, message), (texts.titleText!.text, texts.messageText!.text));
    }

    /// <summary>
    /// Here the link comes in through the engine's start options and not by a direct callback, so
    /// the path from start to payment is covered.
    /// </summary>
    [Fact]
    public void A_configured_app_link_pays_its_gems_once_by_the_claim_button()
    {
        using var h = OnTheMap(new EngineOptions { DeepLink = "brambleton://deeplink1" });
        // Without this mark the title is "Free Gems"; with it the popup would say "Welcome Back".
        PlayerPrefs.DeleteKey(InitScript.FirstRunKey);
        h.StepFor(1f);
        var popup = DeepLinkPopupOpen();
        Assert.NotNull(popup);
        var texts = popup!.GetComponent<DeepLinkPopup>()!;
        Assert.Equal("Free Gems", texts.titleText!.text);
        Assert.Equal(20, texts.gemsToAward);
        // Read with the popup already open, so the later difference of 20 comes from the claim and
        // not from showing the offer.
        int before = InitScript.Instance!.GetCurrentGemsPlayerPrefValue();
        Tap(h, popup.FindDeep("ClaimButton")!);
        h.StepFor(2f);
        Assert.Null(DeepLinkPopupOpen());
        Assert.Equal(before + 20, InitScript.Instance!.GetCurrentGemsPlayerPrefValue());
        // The paid mark is kept for each link key, as prefix plus "deeplink1", so paying one link
        // does not use up another.
        Assert.Equal(1, PlayerPrefs.GetInt(InitScript.DeepLinkGemsPaidPrefix + "deeplink1"));
        var trail = File.ReadAllLines(Path.Combine(h.DataDir, Brambleton.Game.Telemetry.CreateOrUpdateGemsTrail.Path));
        Assert.Single(trail, l => l.Contains("DeepLinking", StringComparison.Ordinal));

        // The same link again finds it paid.
        InitScript.DeepLinkCallback(new AppLinkResult { TargetUrl = "brambleton://deeplink1", Url = "brambleton://deeplink1" });
        h.Step();
        Assert.Null(DeepLinkPopupOpen());
        Assert.Equal(before + 20, InitScript.Instance!.GetCurrentGemsPlayerPrefValue());
    }

    /// <summary>
    /// The first row meets all four conditions and each later row breaks exactly one, so a failing
    /// row names the condition that stopped counting.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> LikeUsCases => new()
    {
        // page, liked, signed in, rated → shown
        { "https://www.brambleton.invalid/page", false, true, true, true },
        { "", false, true, true, false },
        { "https://www.brambleton.invalid/page", true, true, true, false },
        { "https://www.brambleton.invalid/page", false, false, true, false },
        { "https://www.brambleton.invalid/page", false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(LikeUsCases))]
    public void The_like_us_prompt_needs_a_page_no_like_yet_a_sign_in_and_a_rating(string page, bool liked, bool signedIn, bool rated, bool expected)
    {
        using var h = OnTheMap();
        DefaultData.SharedData().facebookLikeUsData = new DefaultData.FacebookLikeUsData(page, 48);
        if (liked) QZController.PersistFBLikeUsShown();
        if (signedIn) SettingsScene.SignIn(ServerController.isUserConnectedWithEmail);
        PlayerPrefs.SetInt(Brambleton.Game.Board.LevelManager.RatedKey, rated ? 1 : 0);
        Assert.Equal(expected, QZController.CanShowLikeUsPopup());
    }

    /// <summary>
    /// The last showing is stored at 12:00 on 4 March. At 12:00 on 6 March, exactly 48 hours later,
    /// the prompt must still wait; one second more lets it through.
    /// </summary>
    [Fact]
    public void The_like_us_prompt_rests_strictly_longer_than_its_interval_and_a_bad_time_keeps_it_away()
    {
        using var h = OnTheMap();
        h.Host.WallClock.SetLocal(new DateTime(2026, 3, 4, 12, 0, 0));
        // Before any showing has been stored there is no interval to wait for.
        Assert.True(QZController.HasTimeReachedToShowPopup());
        QZController.PersistFbLikeUsShownTime();
        h.Host.WallClock.SetLocal(new DateTime(2026, 3, 6, 12, 0, 0));
        Assert.False(QZController.HasTimeReachedToShowPopup());
        h.Host.WallClock.SetLocal(new DateTime(2026, 3, 6, 12, 0, 1));
        Assert.True(QZController.HasTimeReachedToShowPopup());
        // The unreadable time is expected to raise an error report, and the answer must then be
        // false, not an exception.
        h.Host.FailOnError = false;
        PlayerPrefs.SetString(QZController.lastLikeUsPopupShownTimeKey, "not a time");
        Assert.False(QZController.HasTimeReachedToShowPopup());
    }

    [Fact]
    public void The_like_button_opens_the_page_and_ends_the_prompt_for_good()
    {
        using var h = OnTheMap();
        const string page = "https://www.brambleton.invalid/page";
        DefaultData.SharedData().facebookLikeUsData = new DefaultData.FacebookLikeUsData(page, 48);
        bool done = false;
        var go = PopupManager.SharedManager()!.CreateFacebookLikeUsPopup()!;
        // Init hands over the callback before the popup is activated, so it is in place when the
        // popup opens.
        go.GetComponent<FacebookLikeUsPopup>()!.Init(() => done = true);
        go.SetActive(true);
        h.StepFor(0.6f);
        // The time is stored by the showing itself, before any button is pressed.
        Assert.True(PlayerPrefs.HasKey(QZController.lastLikeUsPopupShownTimeKey));
        Tap(h, go.transform.FindDeep("LikeButton")!);
        h.StepFor(1f);
        Assert.True(done);
        Assert.Null(Global().Find(FacebookLikeUsPopup.TemplateName));
        Assert.Equal(12, PlayerPrefs.GetInt(QZController.likeUsKey));
        // The engine logs each address it is asked to open, and the test reads the page from that
        // log.
        Assert.Contains(page, File.ReadAllText(Path.Combine(h.DataDir, "engine", "opened-urls.log")));
        Assert.False(QZController.CanShowLikeUsPopup());
    }

    /// <summary>
    /// Only the second copy's button is pressed. Since both copies carry the same name, the final
    /// lookup gives null only when the first is gone too.
    /// </summary>
    [Fact]
    public void The_failed_sign_in_popups_next_removes_every_open_one()
    {
        using var h = OnTheMap();
        var popups = PopupManager.SharedManager()!;
        var first = popups.CreateFBLoginFailedPopup()!;
        var second = popups.CreateFBLoginFailedPopup()!;
        first.SetActive(true);
        second.SetActive(true);
        h.StepFor(0.6f);
        Tap(h, second.transform.FindDeep("GreenButton")!);
        h.StepFor(1f);
        Assert.Null(Global().Find(FBLoginFailedPopup.TemplateName));
    }
}
