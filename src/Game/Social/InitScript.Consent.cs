/*
 * Keeps the player's yes or no about having a social account in PlayerPrefs and pays the gems of
 * configured app links. CheckToShowFacebookPopupPermission answers its caller from the stored
 * value, by the account popup, or with a default. When that popup is switched off in the
 * configuration, the UserFBConsent row on the connect popups stores the answer instead. On the
 * link side, HandleDeepLinkGems matches an arriving link to a configured one, AwardFreeGems opens
 * DeepLinkPopup, and the claim there records the link and awards the gems. SocialPromptTemplates
 * must have registered both popup templates before either popup is created.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Social;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The player's answer whether they use the social network, and the gems of a configured app link.
public partial class InitScript
{
    /// <summary>
    /// The presence of this key means the question was answered; its value, "Yes" or "No", is the
    /// answer. Changing the text would orphan the stored answers, and players would be asked again.
    /// </summary>
    public const string FacebookPopupPermissionPrefs = "fppp><:!@#$%^&*()_+";
    /// <summary>Set to 1 once a link's gems were claimed; the key follows.</summary>
    public const string DeepLinkGemsPaidPrefix = "QZDeepLinkGemsPaid_";
    public const string DeepLinkPopupResource = "DeepLinkPopup";

    /// <summary>
    /// hasGivenConsent means the question was answered, so it is true after a "No" as well;
    /// hasFbAccount carries the answer itself.
    /// </summary>
    public delegate void FacebookPermissionDelegate(bool hasFbAccount, bool hasGivenConsent);

    public static bool HasGivenFacebookConsent() => PlayerPrefs.HasKey(FacebookPopupPermissionPrefs);

    /// <summary>
    /// A missing key reads as "" and so gives false, just like a stored "No"; call
    /// HasGivenFacebookConsent to tell the two apart.
    /// </summary>
    public static bool HasUserFBAccount() => PlayerPrefs.GetString(FacebookPopupPermissionPrefs, "") == "Yes";

    public static void SetFacebookPopupPermissionPrefs(string value)
    {
        PlayerPrefs.SetString(FacebookPopupPermissionPrefs, value);
        PlayerPrefs.Save();
    }

    public static bool IsNullOrEmpty(string? text) => string.IsNullOrEmpty(text);

    /// <summary>Answers whether the player has an account and has answered; asks by the account popup when it is switched on.</summary>
    public static void CheckToShowFacebookPopupPermission(FacebookPermissionDelegate callback)
    {
        bool answered = false;
        void Answer(bool hasAccount, bool consent)
        {
            // The callback must be heard once. If it throws while being called inside the try, the
            // catch below answers again, and this flag stops that second call.
            if (answered) return;
            answered = true;
            callback(hasAccount, consent);
        }
        try
        {
            if (!ServerController.IsInternetAvailable())
            {
                // Offline reports no account but an answered question, and stores nothing, so a
                // later check with a connection can still ask.
                Answer(false, true);
                return;
            }
            if (HasGivenFacebookConsent())
            {
                Answer(HasUserFBAccount(), true);
                return;
            }
            var permission = DefaultData.SharedData().GetFacebookPopupPermissionObject();
            if (permission != null && permission.showPopup)
            {
                var popups = PopupManager.SharedManager();
                var go = popups != null ? popups.CreateFacebookAccountNotifPopup() : null;
                var popup = go != null ? go.GetComponent<FacebookAccountNotifPopup>() : null;
                // Thrown on purpose into the catch below, which logs it and still gives the caller
                // an answer.
                if (popup == null) throw new InvalidOperationException("no account popup");
                var global = GameObject.Find("CanvasGlobal");
                if (global != null && global.transform.Find("MenuPlay") != null) AddCanvasAndRaycaster(go!, 13);
                // The method returns with the question open; Answer runs later, when the player
                // presses yes or no.
                popup.Show(Translate(permission.popupTitle), Translate(permission.popupMessage), Answer);
                return;
            }
            // With the popup switched off or not configured, an account is assumed and the
            // question is reported as unanswered. Nothing is stored here; the checkbox row does
            // that when its popup hides.
            Answer(true, false);
        }
        catch (Exception e)
        {
            // Without an answer the queued connect popups would never go on: answer as offline.
            EventLogger.QueuedPopUpErrorLogging("InitScript.CheckToShowFacebookPopupPermission", e.Message);
            Answer(false, true);
        }
    }

    /// <summary>
    /// A missing or empty translation falls back to the key itself, and to "" when the key is null
    /// too.
    /// </summary>
    static string Translate(string? key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key ?? "";

    /// <summary>An app link's key: the text after the first ":" and the two characters after it, or the whole text.</summary>
    public static string DeepLinkKey(string address)
    {
        int colon = address.IndexOf(':');
        if (colon < 0) return address;
        int start = Math.Min(address.Length, colon + 3);
        return address[start..];
    }

    /// <summary>The first configured link contained in the target address or the address, the target tried first.</summary>
    public static string? FindGemsDeepLink(string? targetUrl, string? url)
    {
        // The configured order decides before the address does: an earlier entry found in the
        // plain address wins over a later entry found in the target.
        foreach (var entry in DefaultData.gems5DeepLinkURLs)
        {
            if (!string.IsNullOrEmpty(targetUrl) && targetUrl.Contains(entry, StringComparison.Ordinal)) return entry;
            if (!string.IsNullOrEmpty(url) && url.Contains(entry, StringComparison.Ordinal)) return entry;
        }
        return null;
    }

    /// <summary>Shows the link's gems popup; a link configured with 0 gems only marks the arrival from the network.</summary>
    public static void AwardFreeGems(bool isFirstRun, string address, Action? callback)
    {
        string key = DeepLinkKey(address);
        if (PlayerPrefs.GetInt(DeepLinkGemsPaidPrefix + key, 0) == 1) return;
        int gems = DefaultData.SharedData().GetDeepLinkGems(key);
        // -1 becomes the default of 5 gems and must be replaced before the negative check below.
        // So -1 pays 5, 0 only sets the mark, and -2 does nothing.
        if (gems == -1) gems = 5;
        if (gems == 0)
        {
            PlayerPrefs.SetInt(hasComeFromFacebookKey, 1);
            PlayerPrefs.Save();
            return;
        }
        if (gems < 0) return;
        var global = GameObject.Find("CanvasGlobal");
        var template = Resources.Load<GameObject>(DeepLinkPopupResource);
        if (template == null || global == null)
        {
            EventLogger.QueuedPopUpErrorLogging("InitScript.AwardFreeGems", "no " + DeepLinkPopupResource);
            return;
        }
        // The template is switched off first so that the copy starts inactive too. Its texts,
        // parent and position are then set before SetActive(true) at the end lets its components
        // start.
        template.SetActive(false);
        var go = Instantiate(template);
        go.transform.SetParent(global.transform, false);
        go.name = DeepLinkPopupResource;
        go.transform.localScale = Vector3.one;
        go.transform.SetAsLastSibling();
        var popup = go.GetComponent<DeepLinkPopup>();
        if (popup != null) popup.Init(isFirstRun, gems, () => callback?.Invoke(), key);
        var pos = go.transform.localPosition;
        // Only the depth is reset; x and y stay as the parenting and Init left them.
        go.transform.localPosition = new Vector3(pos.x, pos.y, 0);
        var show = go.GetComponentInChildren<PopupShow>(true);
        if (show != null) show.enabled = true;
        go.SetActive(true);
    }

    static void HandleDeepLinkGems(AppLinkResult result)
    {
        var entry = FindGemsDeepLink(result.TargetUrl, result.Url);
        if (entry == null) return;
        // Read now and captured, because DeepLinkCallback sets this key to 1 right after this
        // method returns, while the award may run later. Reading it inside the lambda could greet
        // a new player as a returning one.
        bool isFirstRun = PlayerPrefs.GetInt(FirstRunKey, 0) == 0;
        // The link's gems are configured: the award waits for the configuration.
        DefaultData.WhenReady(() => AwardFreeGems(isFirstRun, entry, null));
    }
}

/// <summary>The account question: yes stores "Yes", no stores "No"; either answers and removes the popup.</summary>
public class FacebookAccountNotifPopup : MonoBehaviour
{
    public const string TemplateName = "FacebookAccountNotifPopup";
    public Text? titleText;
    public Text? descriptionText;
    /// <summary>
    /// Set by Show and cleared by the first press, so null means that there is nobody to answer.
    /// </summary>
    InitScript.FacebookPermissionDelegate? answer;

    public void Show(string title, string message, InitScript.FacebookPermissionDelegate done)
    {
        if (titleText != null) titleText.text = title;
        if (descriptionText != null) descriptionText.text = message;
        answer = done;
        gameObject.SetActive(true);
    }

    public void OnYesPressed() => Finish("Yes", true);

    public void OnNoPressed() => Finish("No", false);

    /// <summary>
    /// Clearing the field before anything else makes a second press do nothing. The value is stored
    /// before the callback runs, so code called from there already finds the question answered.
    /// Consent is true for both buttons.
    /// </summary>
    void Finish(string value, bool hasAccount)
    {
        var done = answer;
        if (done == null) return;
        answer = null;
        SoundController.PlayClickIfPresent();
        InitScript.SetFacebookPopupPermissionPrefs(value);
        Destroy(gameObject);
        done(hasAccount, true);
    }

    public static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build(TemplateName, "", "", "Yes", cardHeight: 560, mainName: "YesButton", messageName: "DescriptionText");
        // Without the close button the card offers just yes and no, so closing it unanswered is
        // not possible from there.
        parts.Close.gameObject.SetActive(false);
        parts.Title.gameObject.name = "TitleText";
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Yes";
        var no = GameServerConnectionAlert.AddNoButton(parts.Panel, parts.MainButton);
        var popup = parts.Root.AddComponent<FacebookAccountNotifPopup>();
        popup.titleText = parts.Title;
        popup.descriptionText = parts.Message;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(OnYesPressed));
        no.onClick.AddPersistentListener(popup, nameof(OnNoPressed));
        return parts.Root;
    }
}

/// <summary>The app link's gems: the claim pays them once for the link and flies them to the header.</summary>
public class DeepLinkPopup : MonoBehaviour
{
    public Text? titleText;
    public Text? messageText;
    public int gemsToAward;
    public Action? OnDismissCallback;
    /// <summary>
    /// An empty key means the claim is not recorded under any link.
    /// </summary>
    string linkKey = "";
    bool claimed;

    public void Init(bool isFirstRun, int gems, Action? dismiss, string key = "")
    {
        gemsToAward = gems;
        linkKey = key;
        if (titleText != null) titleText.text = Tr(isFirstRun ? "Free Gems" : "Welcome Back");
        // Untranslated, 5 gems read "Claim your free 5 Gems Now!".
        if (messageText != null) messageText.text = Tr("Claim your free") + " " + gems + " " + Tr("Gems Now!");
        if (transform is RectTransform rt)
        {
            // Stretches the popup over its parent and 10 units past each edge.
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.offsetMin = new Vector2(-10, -10);
            rt.offsetMax = new Vector2(10, 10);
        }
        OnDismissCallback = dismiss;
        EventLogger.LogDeepLinkingGems(gems);
    }

    public void OnClaimPressed()
    {
        // The popup stays on screen while it hides, so the button could be pressed again; the flag
        // keeps that from paying twice.
        if (claimed) return;
        claimed = true;
        // Marked before the gems, so a link never pays twice.
        if (linkKey.Length > 0)
        {
            PlayerPrefs.SetInt(InitScript.DeepLinkGemsPaidPrefix + linkKey, 1);
            PlayerPrefs.Save();
        }
        var sounds = SoundController.SharedController();
        if (InitScript.sound && sounds != null) sounds.PlayOnShot(sounds.GemsEffectClicp);
        // The award writes the trail line "DeepLinking".
        GemsMovmentAnimationController.Ensure().AwardGemsToUser(gemsToAward, null, "DeepLinking");
        EventLogger.ResourceEventAsSource(gemsToAward, ResourceEventItemType.GemsAward.ToString(), "Deep link Gems Award");
        // The dismiss callback runs before the object is destroyed, so it can still reach the
        // popup.
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            OnDismissCallback?.Invoke();
            Destroy(gameObject);
        });
    }

    static string Tr(string key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key;

    public static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build(InitScript.DeepLinkPopupResource, "Free Gems", "", "Claim", cardHeight: 480, mainName: "ClaimButton");
        parts.Close.gameObject.SetActive(false);
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Claim";
        var popup = parts.Root.AddComponent<DeepLinkPopup>();
        popup.titleText = parts.Title;
        popup.messageText = parts.Message;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(OnClaimPressed));
        return parts.Root;
    }
}

/// <summary>Registers the account question and the app-link gems popup.</summary>
public static class SocialPromptTemplates
{
    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + FacebookAccountNotifPopup.TemplateName, FacebookAccountNotifPopup.BuildTemplate);
        // Registered under the bare name because AwardFreeGems loads it by that same constant,
        // while the account popup's name takes the popup folder in front.
        TemplateRegistry.Register(InitScript.DeepLinkPopupResource, DeepLinkPopup.BuildTemplate);
    }
}

/// <summary>The connect popups' checkbox "I don't use the social network": its answer is stored when the popup hides.</summary>
public class UserFBConsent : MonoBehaviour
{
    public const string MessageKey = "UserFBConsent_Message";
    /// <summary>
    /// InitScript.HideConsent looks the row up by this same text written as a literal, so a rename
    /// has to change both.
    /// </summary>
    public const string RowName = "UserFBConsent";
    public Text? infoText;
    public Toggle? checkbox;
    /// <summary>
    /// Stays null when the row hides itself in Start, and then no answer is stored on closing.
    /// </summary>
    ConnectPopupBase? owner;

    protected override void Start()
    {
        try
        {
            var data = DefaultData.SharedData();
            var permission = data != null ? data.GetFacebookPopupPermissionObject() : null;
            // The row shows only to a signed-out player while the account popup is switched off,
            // so the question is not put in both places. Returning before the subscription below
            // also keeps a hidden row from storing an answer.
            if (ServerController.SharedController().IsLoggedIn() || permission == null || permission.showPopup)
            {
                gameObject.SetActive(false);
                return;
            }
            if (checkbox != null) checkbox.isOn = false;
            var text = LocalizationController.GetTranslation(MessageKey);
            if (infoText != null && !string.IsNullOrEmpty(text)) infoText.text = text;
            owner = GetComponentInParent<ConnectPopupBase>();
            if (owner != null) owner.Hiding += OnHide;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("UserFBConsent.Start", e.Message);
            gameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        // Unhooked so that a connect popup outliving this row does not call into a destroyed
        // component.
        if (owner != null) owner.Hiding -= OnHide;
    }

    public void OnHide()
    {
        bool ticked = checkbox != null && checkbox.isOn;
        if (ticked) EventLogger.LogUserSelectedNotUsingFacebook();
        // An untouched or missing checkbox counts as "Yes", and the new value replaces any earlier
        // answer.
        InitScript.SetFacebookPopupPermissionPrefs(ticked ? "No" : "Yes");
    }

    /// <summary>The checkbox row at the foot of a connect popup's card.</summary>
    public static void Build(RectTransform card)
    {
        var row = UIBuild.Child(card, RowName, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        row.sizeDelta = new Vector2(520, 56);
        row.anchoredPosition = new Vector2(0, 196);
        var box = UIBuild.Child(row, "Checkbox", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        box.sizeDelta = new Vector2(48, 48);
        // The box is 48 wide and centred at 24, so it covers 0 to 48 from the row's left edge; the
        // label starts at 64, leaving a gap of 16.
        box.anchoredPosition = new Vector2(24, 0);
        var boxImage = box.gameObject.AddComponent<Image>();
        boxImage.color = Color.white;
        var tick = UIBuild.Stretch(box, "Tick", 10).gameObject.AddComponent<Image>();
        tick.color = PopupFrame.GreenFallback;
        // The tick lies over the box and must let presses through to it.
        tick.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = boxImage;
        // The toggle shows this graphic only while it is on, so the tick needs no code of its own.
        toggle.graphic = tick;
        toggle.isOn = false;
        var label = UIBuild.Child(row, "InfoText", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(64, 0), Vector2.zero);
        var info = PopupFrame.Label(label, "I don't use Facebook", 26, PopupFrame.MessageColour, FontStyle.Normal);
        info.alignment = TextAnchor.MiddleLeft;
        var consent = row.gameObject.AddComponent<UserFBConsent>();
        consent.infoText = info;
        consent.checkbox = toggle;
    }
}
