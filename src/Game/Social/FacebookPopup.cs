using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// The connect popup and the result of a connection: the connect button or the plain one, the connected or the
/// unconnected picture. A successful showing selects the next level and gives the first-connection gift, at the
/// end of the queued popups when they are running.
/// </summary>
public class FacebookPopup : ConnectPopupBase
{
    public const string SuccessKey = "Success!";
    public const string ConnectedKey = "Connected to Facebook!";
    public const string TrailPlace = "FaceBookPopup";

    /// <summary>Run when the popup starts hiding; cleared when it is destroyed.</summary>
    public Action? OnHidePopup;
    public GameObject? normalButton;
    public GameObject? facebookButton;
    public GameObject? connectedImg;
    public GameObject? NotConnectedImg;

    public void Show(bool success, bool showFacebookButton, string title, string message, string button)
    {
        SoundController.PlaySwishIfPresent();
        SetButtons(normalButton, facebookButton, showFacebookButton);
        if (connectedImg != null) connectedImg.SetActive(success);
        if (NotConnectedImg != null) NotConnectedImg.SetActive(!success);
        if (success)
        {
            CheckGemsAwardStatus();
            var global = GameObject.Find("CanvasGlobal");
            var events = global != null ? global.transform.Find("LiveEvents") : null;
            if (events != null && events.gameObject.activeInHierarchy) Events.LiveEventsController.DisableSelectedEventObjectFromList();
        }
        SetTexts(title, message, button);
        Open();
    }

    /// <summary>How a connect popup shows the end of a sign-in: success, or failure with the connect button again.</summary>
    internal static (bool success, bool showConnect, string title, string message, string button) Result(bool ok) => ok
        ? (true, false, Tr(SuccessKey), Tr(ConnectedKey), Tr(TextTemplates.ContinueKey))
        : (false, true, Tr(FBLoginFailedPopup.TitleKey), Tr(FBLoginFailedPopup.MessageKey), "");

    public void FacebookButtonPressed()
    {
        if (WarnIfOffline()) return;
        SoundController.PlayClickIfPresent();
        SignIn(ok =>
        {
            var r = Result(ok);
            Show(r.success, r.showConnect, r.title, r.message, r.button);
        });
    }

    public void NormalButtonPressed()
    {
        SoundController.PlayClickIfPresent();
        Hide(false);
    }

    public override void OnClickClose() => NormalButtonPressed();

    /// <summary>
    /// After a connection: the next level is selected, and the gift is given now, or when the running queued popups
    /// end well, then with the gem icon's effect. A failure stops the check.
    /// </summary>
    public void CheckGemsAwardStatus()
    {
        try
        {
            FirstConnectionGift.SelectNextLevel();
            var queue = FindObjectOfType<QueuedPopupManager>();
            if (queue == null || QueuedPopupManager.IsGemsAwarded()) return;
            if (!queue.isQueuedPopUpShowing)
            {
                AwardGems(false);
                return;
            }
            void OnQueuedPopupShown(bool status)
            {
                queue.OnQueuedPopUpsShown -= OnQueuedPopupShown;
                if (status) AwardGems(true);
            }
            queue.OnQueuedPopUpsShown += OnQueuedPopupShown;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("FacebookPopup CheckGemsAwardStatus", e.Message);
        }
    }

    public void AwardGems(bool playEffect) => FirstConnectionGift.Give(FirstConnectionGift.Gems, TrailPlace, true, playEffect);

    public void Hide(bool isInstant)
    {
        if (!BeginHide()) return;
        Guarded("FaceBookPopUp Hide(PlaySwishSound)", SoundController.PlaySwishIfPresent);
        RePositionLevelUpChallenge("FaceBookPopUp RePositionLevelUpChallenge");
        OnHidePopup?.Invoke();
        SlideOut(isInstant, () => DestroyPopup(isInstant));
    }

    public void DestroyPopup(bool isInstant)
    {
        OnHidePopup = null;
        RemoveWithAdapter(isInstant);
    }
}

/// <summary>
/// The free-gems offer of the queue and of the mail icon: "+N Free Gems!" until its own gift or the first-connection
/// gift was given, then the plain connect look. A connection gives the gems (no lives) and shows the result.
/// </summary>
public class FacebookPopup2 : ConnectPopupBase
{
    public const string GemsToAwardFbPopup2 = "#$5@#$%^$GemsToAwardFbPopup2&^$#@!#$%^&*^IU$G#@@%^&U*&$%*^&^";
    public const string FreeGemsKey = "Free Gems!";
    public const string FreeGemsTextName = "FreeGemsText";
    public const string TrailPlace = "FaceBookPopup2";

    public GameObject? NormalBtn;
    public GameObject? FbBtn;
    public Text? FbText;
    public GameObject? WithGems;
    public GameObject? WithOutGems;

    /// <summary>The gems were given, or this offer gave its own.</summary>
    public static bool IsGiftTaken => PlayerPrefs.HasKey(GemsToAwardFbPopup2) || !FirstConnectionGift.IsOpen;

    protected override void OnEnable()
    {
        if (FbText != null) FbText.text = OfferLabel();
        SetButtons(NormalBtn, FbBtn, true);
        bool taken = IsGiftTaken;
        if (WithOutGems != null) WithOutGems.SetActive(taken);
        if (WithGems != null) WithGems.SetActive(!taken);
    }

    static string OfferLabel() => "+" + FirstConnectionGift.Gems + " " + Tr(FreeGemsKey);

    public void Show(bool success, bool showFacebookButton, string title, string message, string button, bool isFromOutside)
    {
        if (!isFromOutside)
        {
            ShowResult(success, showFacebookButton, title, message, button, () => Hide(false));
            return;
        }
        Open();
        SetButtons(NormalBtn, FbBtn, showFacebookButton);
        var free = transform.FindDeep(FreeGemsTextName);
        var label = free != null ? free.GetComponent<Text>() : null;
        if (label != null) label.text = OfferLabel();
        SetTexts(title, message, button);
        SoundController.PlaySwishIfPresent();
    }

    public void FacebookButtonPressed()
    {
        SoundController.PlayClickIfPresent();
        SignIn(ok =>
        {
            if (ok) AwardGems();
            var r = FacebookPopup.Result(ok);
            Show(r.success, r.showConnect, r.title, r.message, r.button, false);
        });
    }

    /// <summary>The gems once: not after this offer's own gift nor after the first-connection gift of another path.</summary>
    public void AwardGems()
    {
        if (PlayerPrefs.HasKey(GemsToAwardFbPopup2)) return;
        FirstConnectionGift.Give(FirstConnectionGift.Gems, TrailPlace, false, false,
            () => PlayerPrefs.SetString(GemsToAwardFbPopup2, QZDateTime.Now.Formatted()));
    }

    public override void OnClickClose() => Hide(false);

    public void Hide(bool isInstant)
    {
        if (!BeginHide()) return;
        Guarded("FaceBookPopUp2 Hide(PlayButtonClickSound)", SoundController.PlayClickIfPresent);
        RePositionLevelUpChallenge("FaceBookPopUp2 RePositionLevelUpChallenge");
        SlideOut(isInstant, () => DestroyPopup(isInstant));
    }

    /// <summary>A free-gems offer this one stood in for goes first (the queue hears it), then this one and its own adapter.</summary>
    public void DestroyPopup(bool isInstant)
    {
        foreach (var left in FindObjectsOfType<FacebookPopup3>(true))
            if (left.IsHandedOver) left.HidePopup(isInstant);
        RemoveWithAdapter(isInstant);
    }
}

/// <summary>
/// The free-gems offer with the rich "Free N Gems!": a connection shows the result (whose success gives the gift);
/// closed unconnected while the gift is open for a player with an account, it hands over to a second chance.
/// </summary>
public class FacebookPopup3 : ConnectPopupBase
{
    public const string FreeKey = "Free";
    public const string GemsKey = "Gems!";

    /// <summary>The second chance keeps its consent checkbox.</summary>
    public bool canShowNoFacebook;
    public GameObject? WithGems;
    public GameObject? WithOutGems;
    public Image? backgroundImage;
    /// <summary>Shown, and not yet removed: the second chance removes it when it goes.</summary>
    public bool IsHandedOver { get; private set; }

    public void Show(bool success, bool showFacebookButton, string title, string message, string button, bool isFromOutside, bool canShowNoAccount)
    {
        SoundController.PlaySwishIfPresent();
        canShowNoFacebook = canShowNoAccount;
        if (!isFromOutside)
        {
            ShowResult(success, showFacebookButton, title, message, button, () => Hide(false));
            return;
        }
        int gems = FirstConnectionGift.Gems;
        if (WithGems != null) WithGems.SetActive(gems > 0);
        if (WithOutGems != null) WithOutGems.SetActive(gems <= 0);
        var free = transform.FindDeep(FacebookPopup2.FreeGemsTextName);
        var label = free != null ? free.GetComponent<Text>() : null;
        if (label != null)
        {
            label.supportRichText = true;
            label.text = Tr(FreeKey) + " <color=#FFD201>" + gems + "</color> " + Tr(GemsKey);
        }
        SetTexts(title, message, button);
        Open();
    }

    public void FacebookButtonPressed()
    {
        SoundController.PlayClickIfPresent();
        SignIn(ok =>
        {
            var r = FacebookPopup.Result(ok);
            Show(r.success, r.showConnect, r.title, r.message, r.button, false, canShowNoFacebook);
        });
    }

    public override void OnClickClose() => Hide(false);

    public void Hide(bool isInstant)
    {
        if (!BeginHide()) return;
        Guarded("FaceBookPopUp3 Hide(PlayButtonClickSound)", SoundController.PlayClickIfPresent);
        RePositionLevelUpChallenge("FaceBookPopUp3 RePositionLevelUpChallenge");
        SlideOut(isInstant, () => Guarded("FaceBookPopUp3 DestroyPopup", () => DestroyPopup(isInstant)));
    }

    /// <summary>
    /// Asks for the stored consent: without an account, signed in or with the gift given it goes; otherwise the
    /// second offer opens over it and it stays, without its backdrop, until that one goes.
    /// </summary>
    public void DestroyPopup(bool isInstant)
    {
        var social = LevelPorts.Current.Social;
        social.CheckToShowFacebookPopupPermission(hasAccount =>
        {
            if (this == null) return;
            if (!hasAccount || social.IsLoggedIn() || !FirstConnectionGift.IsOpen)
            {
                HidePopup(isInstant);
                return;
            }
            var popups = PopupManager.SharedManager();
            var second = popups != null ? popups.CreateFacebookPopup2() : null;
            if (second == null)
            {
                HidePopup(isInstant);
                return;
            }
            IsHandedOver = true;
            if (backgroundImage != null) backgroundImage.enabled = false;
            var consent = second.transform.FindDeep(UserFBConsent.RowName);
            if (!canShowNoFacebook && consent != null) consent.gameObject.SetActive(false);
        });
    }

    /// <summary>Dismisses the queued adapter and removes the popup.</summary>
    public void HidePopup(bool isInstant)
    {
        IsHandedOver = false;
        RemoveWithAdapter(isInstant);
    }
}

/// <summary>The popup of a sign-in that took too long: its button closes it.</summary>
public class FBLoginFailedPopup : MonoBehaviour
{
    public const string TemplateName = "FBLoginFailed";
    public const string TitleKey = "Failed!";
    public const string MessageKey = "Unable to Connect to Facebook. Try Again Later";

    public void OnClickNext()
    {
        var hide = GetComponentInChildren<PopupHide>();
        if (hide != null) hide.Hide(Remove);
        else Remove();
    }

    static void Remove()
    {
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.RemoveFBoginFailedPopup();
    }

    public static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build(TemplateName, TitleKey, MessageKey, "OK", cardHeight: 480, messageName: "MessageText");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = TitleKey;
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = MessageKey;
        var popup = parts.Root.AddComponent<FBLoginFailedPopup>();
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(OnClickNext));
        parts.Close.onClick.AddPersistentListener(popup, nameof(OnClickNext));
        return parts.Root;
    }
}
