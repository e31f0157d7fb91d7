using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The sign-out flow of the settings' account button: the question, the loading panel, the notice, and back to the settings.
public partial class AnimationManager
{
    static Transform? SignOutAlert()
    {
        var global = GameObject.Find("CanvasGlobal");
        return global != null ? global.transform.Find(FBAlertName) : null;
    }

    static LoadingPanel? MapLoadingPanel()
    {
        var camera = FindObjectOfType<MapCamera>();
        return camera != null ? camera.loadingPanel : null;
    }

    /// <summary>Yes to disconnecting: "Please Wait..." while the account signs out, then the notice; a failure leaves the question open.</summary>
    public void OnClickYesFBAlertPopUp()
    {
        var panel = MapLoadingPanel();
        SoundController.PlayClickIfPresent();
        if (panel != null) panel.Show(LevelPorts.Current.Texts.Translate("Please Wait..."));
        var server = ServerController.SharedController();
        server.LogOut(ok =>
        {
            if (panel != null) panel.Hide(false);
            if (!ok) return;
            server.LogoutFacebook();
            ShowFBAlertMessagePopUp();
            FriendsIconPlacer.RemoveFromMap();
        });
    }

    /// <summary>No: the question slides away and the map takes touches again.</summary>
    public void OnClickNoFBAlertPopUp()
    {
        SoundController.PlayClickIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var alert = SignOutAlert();
            if (alert != null) alert.gameObject.SetActive(false);
            QZController.IsBackTouchDisable = false;
        });
    }

    /// <summary>The question slides away and the notice that the account is disconnected comes in.</summary>
    public void ShowFBAlertMessagePopUp()
    {
        if (this == null) return;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var alert = SignOutAlert();
            if (alert == null) return;
            alert.Find("BG")?.gameObject.SetActive(false);
            alert.Find("FbWarningPopUp")?.gameObject.SetActive(true);
        });
    }

    /// <summary>OK on the notice: the alert goes, the settings open again with the placeholder marker and a fresh account button.</summary>
    public void OnClickOkFBAlertPopUp()
    {
        SoundController.PlayClickIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var alert = SignOutAlert();
            if (alert != null) alert.gameObject.SetActive(false);
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.CreateSettingsPopup();
            if (InitScript.Instance != null) InitScript.Instance.SetDummySpritePlayerIcon();
            var settings = SettingsPopUp.SharedInstace();
            if (settings != null) settings.CheckStatus();
        });
    }

    /// <summary>"FBAlertPopUP" under the global canvas: the question "BG" and the notice "FbWarningPopUp", each a card of its own.</summary>
    public static GameObject BuildSignOutAlert(Transform canvasGlobal)
    {
        var root = UIBuild.Stretch(canvasGlobal, FBAlertName);
        root.gameObject.AddComponent<Image>().color = PopupFrame.Backdrop;
        var question = AlertCard(root, "BG", "Disconnect?", "Do you want to disconnect your account?", "Yes", nameof(OnClickYesFBAlertPopUp));
        var noButton = GameServerConnectionAlert.AddNoButton(question, question.Find("GreenButton")!.GetComponent<Button>()!);
        noButton.onClick.AddPersistentListener(question.GetComponent<AnimationManager>()!, nameof(OnClickNoFBAlertPopUp));
        var notice = AlertCard(root, "FbWarningPopUp", "Disconnected!", "Your account has been disconnected.", "Ok", nameof(OnClickOkFBAlertPopUp));
        notice.gameObject.SetActive(false);
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    static RectTransform AlertCard(RectTransform root, string name, string title, string message, string button, string handler)
    {
        var parts = PopupFrame.Build(name, title, message, button, cardHeight: 520);
        var card = parts.Panel;
        card.name = name;
        card.SetParent(root, false);
        Destroy(parts.Root);
        parts.Close.gameObject.SetActive(false);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = title;
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = message;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = button;
        var menu = card.gameObject.AddComponent<AnimationManager>();
        parts.MainButton.onClick.AddPersistentListener(menu, handler);
        return card;
    }
}
