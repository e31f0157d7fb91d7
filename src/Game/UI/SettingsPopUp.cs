/*
 * Keeps the account button in step with sign-in and language, and answers the taps that
 * SettingsTemplates binds to it by method name. Enabling subscribes CheckStatus to language
 * changes and draws once; disabling unsubscribes and gives the caption its first style back. A
 * typed code goes from the dialog to CheckCode, which mails the gem trail or asks the server,
 * whose reply lands in OnCodeAnswered. That last step is static and looks up the loading panel
 * afresh, so it needs nothing from the popup.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using QZ.Ads;

namespace Brambleton.Game.UI;

/// <summary>
/// The map's settings popup beside the level-menu component: the account button, leaderboards, sharing,
/// language, support, restore, the terms and privacy links, the version and the code field.
/// </summary>
public class SettingsPopUp : MonoBehaviour
{
    public const string PasswordCanvasPath = "PasswordCanvas";
    public const string CodeClaimPlace = "SettingsPopup_CodeClaim";
    public const string ThanksForReporting = "Thanks for reporting, We will get back to you soon.";
    public const float NarrowScale = 0.95f;

    /// <summary>
    /// Holds the first popup to wake, until that one is destroyed or the engine host resets.
    /// </summary>
    static SettingsPopUp? _sharedInstance;

    public Transform? popupTransform;
    public Image? FBBtnImg;
    public Sprite? fbConnectedSprite, fbDisconnectedSprite;
    public Text? FBBtnText;
    public GameObject? appSupportBtnObj;
    public GameObject? WebViewContainerParent;
    public GameObject? restoregObj;
    public Button? leaderboardsButton;
    public Text? verionTxt;
    public EffectsColor? effects;

    Brambleton.Game.UI.ITextLookup? languageSource;

    /// <summary>
    /// A static field outlives scene objects, so the reference is dropped at a host reset as well
    /// as in OnDestroy.
    /// </summary>
    static SettingsPopUp() => EngineHost.OnReset(() => _sharedInstance = null);

    public static SettingsPopUp? SharedInstace() => _sharedInstance != null ? _sharedInstance : null;

    protected override void Awake()
    {
        if (_sharedInstance == null) _sharedInstance = this;
        effects = GetComponent<EffectsColor>();
    }

    protected override void OnDestroy()
    {
        // Only the registered popup clears the field; a second one that goes away leaves the first
        // in place.
        if (_sharedInstance == this) _sharedInstance = null;
    }

    protected override void OnEnable()
    {
        if (!DefaultData.SharedData().IsAppSuportActive && appSupportBtnObj != null) appSupportBtnObj.SetActive(false);
        // The source is kept in a field so that OnDisable unsubscribes from the very object
        // subscribed to here, even if LevelPorts.Current has changed by then. Removing the handler
        // before adding it keeps a single subscription.
        languageSource = LevelPorts.Current.Texts;
        languageSource.OnLanguageChanged -= CheckStatus;
        languageSource.OnLanguageChanged += CheckStatus;
        // The cast forces a fractional division: 1536 by 2048 gives 0.75, where whole numbers
        // would give 0.
        ApplyCardScale(Screen.width / (float)Screen.height);
        CheckStatus();
        if (WebViewContainerParent != null) WebViewContainerParent.SetActive(false);
        // The desktop offers restore: the button shows itself where the store's extra buttons are shown.
        if (restoregObj != null) restoregObj.SetActive(Platform.ShowIosOnlyUi);
        if ((Application.platform == DevicePlatform.Android)) SetVersionCodeText();
    }

    protected override void OnDisable()
    {
        if (languageSource != null) languageSource.OnLanguageChanged -= CheckStatus;
        languageSource = null;
        // SetColorOutlineShadow saves the caption's style each time it is enabled. Without this
        // step the signed-in green could be saved as the start state at the next enabling.
        var style = FBBtnText != null ? FBBtnText.GetComponent<SetColorOutlineShadow>() : null;
        if (style != null) style.SetIntialState();
    }

    /// <summary>A 3:4 screen (ratios 0.74 to 0.76) shows the card at 0.95; other screens keep the template's scale.</summary>
    public void ApplyCardScale(float aspect)
    {
        // The scale is set, not multiplied, so enabling the popup again does not shrink the card
        // further. A ratio of 0.75 gets 0.95; 1080 by 1920, at 0.5625, is left alone.
        if (popupTransform != null && aspect >= 0.74f && aspect <= 0.76f)
            popupTransform.localScale = new Vector3(NarrowScale, NarrowScale, NarrowScale);
    }

    /// <summary>Redraws the account button for the sign-in state and the leaderboards button for the switch.</summary>
    public void CheckStatus()
    {
        bool signedIn = ServerController.SharedController().IsLoggedIn();
        var menu = GetComponent<AnimationManager>();
        if (menu != null) menu.IsFBRedBtnEnabled = !signedIn;
        if (FBBtnImg != null) FBBtnImg.sprite = signedIn ? fbConnectedSprite : fbDisconnectedSprite;
        if (FBBtnText != null)
        {
            // The template clears this caption's localization term, so the translation is done
            // here; as CheckStatus also handles language changes, the caption follows a new
            // language.
            FBBtnText.text = LevelPorts.Current.Texts.Translate(signedIn ? "Connected!" : "Disconnected!");
            FBBtnText.fontSize = signedIn ? 55 : 42;
            var style = FBBtnText.GetComponent<SetColorOutlineShadow>();
            if (style != null && effects != null)
            {
                var outline = signedIn ? effects.afterLoggedInTextColor : effects.OutlineEffects;
                var shadow = signedIn ? effects.afterLoggedInShadowColor : effects.ShadowEffects;
                style.ChangeOutlineEffect(outline.color, outline.distance);
                style.ChangeShadowEffect(shadow.color, shadow.distance);
            }
        }
        if (leaderboardsButton != null) leaderboardsButton.interactable = DefaultData.IsGooglePlayLeaderboardEnabled;
    }

    /// <summary>The version and build number, shown here when the loading screen does not show them.</summary>
    public void SetVersionCodeText()
    {
        if (verionTxt == null) return;
        verionTxt.gameObject.SetActive(GameIDs.ShiftVersionCode);
        // Version 1.2.0 with code 45 reads "1.2.0_45".
        if (GameIDs.ShiftVersionCode) verionTxt.text = Application.version + "_" + App.StartUpSettings.VersionCode;
    }

    public void OnLeaderboardPressed() => GameCenterAuth.ShowLeaderboardOrSignIn();

    public void OnInvitePressed()
    {
        SoundController.PlayClickIfPresent();
        App.InitScript.NativeShare();
    }

    public void OnClosePressed()
    {
        if (SoundBase.Instance != null && App.InitScript.sound) SoundBase.Instance.PlaySwishSound(1);
        QZController.IsBackTouchDisable = false;
        var root = gameObject;
        // The popup is destroyed in the callback of the hide, not at the tap; it may already be
        // gone by then, hence the check.
        PopupHideManager.HidePopupWithAnim(root, () =>
        {
            if (root != null) Destroy(root);
        });
    }

    public void OnClickSupportBtn()
    {
        SoundController.PlayClickIfPresent();
        var data = DefaultData.SharedData();
        if (!data.IsAppSuportActive) return;
        LinkOpener.Open(string.IsNullOrEmpty(data.AppSupportUrl) ? GameIDs.HelpDeskUrl : data.AppSupportUrl);
    }

    public void OnClickRestoreButton()
    {
        var restore = restoregObj != null ? restoregObj.GetComponent<RestorePurchasesButton>() : null;
        if (restore != null) restore.OnClickRestoreButton();
    }

    public void OnClickTermsOfUse()
    {
        SoundController.PlayClickIfPresent();
        EventLogger.OnFirstSessionActionsEvent("Terms of Service touched", CurrentLevel());
        LinkOpener.Open(RemoteConfigValues.TermsOfUseUrl);
    }

    public void OnClickPrivacyPolicy()
    {
        SoundController.PlayClickIfPresent();
        EventLogger.OnFirstSessionActionsEvent("Privacy Policy touched", CurrentLevel());
        LinkOpener.Open(RemoteConfigValues.PrivacyPolicyUrl);
    }

    static int CurrentLevel() => LevelManager.THIS != null ? LevelManager.THIS.currentLevel : 0;

    public void OnClickLangugageSelectBtn()
    {
        SoundController.PlayClickIfPresent();
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateLangugaeSelectPopup();
    }

    /// <summary>The help pages over the settings.</summary>
    public void OnClickHelpButton()
    {
        SoundController.PlayClickIfPresent();
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateTutorialPausePopup();
    }

    /// <summary>Opens the code dialog, a root object of its own; OK hands the typed text to the check.</summary>
    public void OnClickRedeemButton()
    {
        SoundController.PlayClickIfPresent();
        var dialog = PasswordCanvasDialog.Open("SettingsPopUp OnClickRedeemButton");
        if (dialog == null) return;
        if (dialog.Cancel != null) dialog.Cancel.onClick.AddListener(dialog.Close);
        // The template gives the dialog's buttons no click action, so both get theirs here. The
        // text is read before Close, so it does not depend on what closing does to the field.
        if (dialog.Ok != null) dialog.Ok.onClick.AddListener(() =>
        {
            string typed = dialog.Typed;
            dialog.Close();
            CheckCode(typed);
        });
    }

    /// <summary>
    /// Looked up at each call rather than stored, so it works for the static reply too; the result
    /// is null without a MapCamera, which callers must check.
    /// </summary>
    static LoadingPanel? Panel()
    {
        var camera = FindObjectOfType<MapCamera>();
        return camera != null ? camera.loadingPanel : null;
    }

    /// <summary>The report code mails the gem trail; any other entry is checked as a redeem code.</summary>
    public void CheckCode(string typed)
    {
        typed ??= "";
        var panel = Panel();
        if (panel != null) panel.Show(LevelPorts.Current.Texts.Translate("Checking your code..."));
        if (IsReportCode(typed, DefaultData.SharedData().GemsTrailCheckCode))
        {
            // A sent mail ends the method. If building or sending it throws, the error is logged
            // and the entry goes on to the server like a redeem code.
            try
            {
                string subject = "Gems Issue" + PlayerSuffix();
                EmailSender.SendEmail(subject, CreateOrUpdateGemsTrail.GetStringTxt());
                if (panel != null) panel.Show(ThanksForReporting);
                if (panel != null) StartCoroutine(hideObjAfterSomeTime(panel));
                return;
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("GemsLog", e.Message);
            }
        }
        // The lambda carries the typed text along, because the reply needs it for the mail and for
        // its length check; it captures no popup state.
        ServerController.SharedController().CheckForCodeValidation(typed, (_, gems) => OnCodeAnswered(typed, gems));
    }

    /// <summary>True when the configured report code is not blank and the entry, without blanks and in lower case, holds it.</summary>
    public static bool IsReportCode(string typed, string? reportCode)
    {
        // Code "Gem Log" becomes "gemlog" and entry "my GEM log 1" becomes "mygemlog1", which
        // holds it. The length test matters because every string contains the empty one, so a
        // blank code would match any entry.
        var code = Squeeze(reportCode ?? "");
        return code.Length > 0 && Squeeze(typed).Contains(code, StringComparison.Ordinal);
    }

    static string Squeeze(string text)
    {
        // Blanks inside the text go too, and the invariant lower case makes the result the same
        // under any device culture.
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (char ch in text)
            if (!char.IsWhiteSpace(ch)) sb.Append(char.ToLowerInvariant(ch));
        return sb.ToString();
    }

    /// <summary>" :: name" and " :: id" of the player, each left out when it cannot be read.</summary>
    static string PlayerSuffix()
    {
        string suffix = "";
        var server = ServerController.SharedController();
        // A failure here returns at once, so the id is not tried; a failure on the id below keeps
        // the name already added.
        try
        {
            if (!string.IsNullOrEmpty(server.myName)) suffix += " :: " + server.myName;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GemsLog name", e.Message);
            return suffix;
        }
        try
        {
            if (server.IsFirebaseUserSignedIn()) suffix += " :: " + server.GetMyId();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GemsLog id", e.Message);
        }
        return suffix;
    }

    /// <summary>The server's answer; it acts on the wallet, the mail and the loading panel, so it runs after the popup closed too.</summary>
    static void OnCodeAnswered(string typed, int gems)
    {
        var panel = Panel();
        if (gems < 1)
        {
            if (panel != null) panel.Hide(false);
            return;
        }
        try
        {
            // The claim is put in the trail before the award and before the mail below reads the
            // trail. An exception from either call is logged, and the steps after the catch still
            // run.
            CreateOrUpdateGemsTrail.AddOrAppendText(gems, CodeClaimPlace, true);
            GemsMovmentAnimationController.Award(gems);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("SettingsPopUp CodeClaim", e.Message);
        }
        try
        {
            string subject = "Gems Issue";
            // Each part of the subject has its own catch, so one that fails drops out alone. A
            // full one reads "Gems Issue :: skin :: ABC123 :: 50 :: name :: id".
            try { subject += " :: " + ReskinEditor.Skin; }
            catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("GemsLog skin", e.Message); }
            try { subject += " :: " + typed + " :: " + gems.ToString(System.Globalization.CultureInfo.InvariantCulture); }
            catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("GemsLog code", e.Message); }
            EmailSender.SendEmail(subject + PlayerSuffix(), CreateOrUpdateGemsTrail.GetStringTxt());
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GemsLog redeem mail", e.Message);
        }
        // The length is that of the raw entry, blanks included: "ABC123" also removes ads,
        // "ABC1234" does not.
        if (typed.Length == 6) RemoveAds();
        EventLogger.ResourceEventAsSource(gems, nameof(ResourceEventItemType.GemsAward), "Code Validation Success Award");
        if (panel != null) panel.Hide(false);
    }

    static void RemoveAds() => AdsManager.RemoveAdsThroughMainCamera();

    /// <summary>Hides the given loading panel after 2 seconds.</summary>
    public System.Collections.IEnumerator hideObjAfterSomeTime(LoadingPanel panel)
    {
        yield return new WaitForSeconds(2f);
        if (panel != null) panel.Hide(false);
    }
}
