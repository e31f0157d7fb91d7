using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// The sign-in popup of the map's queue: its title, message and connect button. Closing it, or hiding it at
/// once, reports to the queued adapter on its object with the same instant flag.
/// </summary>
public class FacebookPopup : MonoBehaviour
{
    public Text? titleText;
    public Text? messageText;
    public Text? buttonText;
    public GameObject? socialButton;
    public bool isOpenedFromOutside;
    public bool allowWithoutAccount;
    /// <summary>Shown in its connected look: its button only closes it.</summary>
    public bool isConnected;
    /// <summary>Run once as the popup goes, however it goes.</summary>
    public event Action? Hiding;
    bool closed;

    public void Show(bool success, bool showSocialButton, string title, string message, string button, bool openedFromOutside, bool withoutAccount)
    {
        isConnected = success;
        if (titleText != null) titleText.text = title;
        if (messageText != null) messageText.text = message;
        if (buttonText != null) buttonText.text = button;
        if (socialButton != null) socialButton.SetActive(showSocialButton);
        isOpenedFromOutside = openedFromOutside;
        allowWithoutAccount = withoutAccount;
        QZController.IsBackTouchDisable = true;
        gameObject.SetActive(true);
        SoundController.PlaySwishIfPresent();
    }

    /// <summary>Hides the popup without it having been seen.</summary>
    public void HidePopup()
    {
        gameObject.SetActive(false);
        Finish(true);
    }

    /// <summary>Starts the social sign-in behind the loading popup, or only closes once connected.</summary>
    public void OnClickConnect()
    {
        if (!isConnected)
        {
            var init = App.InitScript.Instance;
            if (!ServerController.IsInternetAvailable())
            {
                var popups = PopupManager.SharedManager();
                var warning = popups != null ? popups.CreateNotConnectedPopup() : null;
                if (init != null) init.AddListenerMethods(warning);
                return;
            }
            if (init != null) init.LoginWithReadPermissions();
        }
        OnClickClose();
    }

    /// <summary>
    /// A connect popup: title, message, the connect or continue button, the social network's badge and the close
    /// button. Registered as the connect popups' templates and copied into the map's queue.
    /// </summary>
    public static GameObject BuildTemplate<T>(string name) where T : FacebookPopup
    {
        var parts = PopupFrame.Build(name, SignInQueuedPopup.TitleKey, SignInQueuedPopup.MessageKey, SignInQueuedPopup.ButtonKey);
        var badge = UIBuild.Child(parts.Panel, "SocialButton", new Vector2(0f, 1f), new Vector2(0f, 1f));
        badge.sizeDelta = new Vector2(84, 84);
        badge.anchoredPosition = new Vector2(70, -70);
        badge.gameObject.AddComponent<Image>().color = new Color(0.23f, 0.35f, 0.6f, 1f);
        PopupFrame.Label(UIBuild.Stretch(badge, "Letter"), "f", 56, Color.white, FontStyle.Bold);
        var popup = parts.Root.AddComponent<T>();
        popup.titleText = parts.Title;
        popup.messageText = parts.Message;
        popup.buttonText = parts.MainButtonText;
        popup.socialButton = badge.gameObject;
        App.UserFBConsent.Build(parts.Panel);
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(OnClickConnect));
        parts.Close.onClick.AddPersistentListener(popup, nameof(OnClickClose));
        return parts.Root;
    }

    /// <summary>The templates of the three connect popups and of the failed sign-in's popup.</summary>
    public static void RegisterTemplates()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + "FacebookPopup", () => BuildTemplate<FacebookPopup>("FacebookPopup"));
        TemplateRegistry.Register(PopupManager.TemplateFolder + "FacebookPopup2", () => BuildTemplate<FacebookPopup2>("FacebookPopup2"));
        TemplateRegistry.Register(PopupManager.TemplateFolder + "FacebookPopup3", () => BuildTemplate<FacebookPopup3>("FacebookPopup3"));
        TemplateRegistry.Register(PopupManager.TemplateFolder + FBLoginFailedPopup.TemplateName, FBLoginFailedPopup.BuildTemplate);
        TemplateRegistry.Register(PopupManager.TemplateFolder + FacebookLikeUsPopup.TemplateName, FacebookLikeUsPopup.BuildTemplate);
        TemplateRegistry.Register(PopupManager.TemplateFolder + InvitePopup.TemplateName, InvitePopup.BuildTemplate);
        TemplateRegistry.Register(PopupManager.TemplateFolder + FriendBeatenPopup.TemplateName, FriendBeatenPopup.BuildTemplate);
        App.SocialPromptTemplates.Register();
    }

    public void OnClickClose()
    {
        if (closed) return;
        SoundController.PlayClickIfPresent();
        var hide = GetComponentInChildren<PopupHide>();
        if (hide != null) hide.Hide(() => Finish(false));
        else Finish(false);
    }

    void Finish(bool isInstant)
    {
        if (closed) return;
        closed = true;
        Hiding?.Invoke();
        QZController.IsBackTouchDisable = false;
        var adapter = GetComponent<SignInQueuedPopup>();
        if (adapter != null) adapter.Dismiss(isInstant);
        else Destroy(gameObject);
    }
}

public class FacebookPopup2 : FacebookPopup
{
}

public class FacebookPopup3 : FacebookPopup
{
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
