using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The settings' social-network button.
public partial class AnimationManager
{
    public const string FBAlertName = "FBAlertPopUP";

    /// <summary>Set while the player is signed out: the button then signs in rather than offering the sign-out.</summary>

    /// <summary>Signed in: the sign-out question (or the not-connected popup offline). Signed out: the social sign-in.</summary>
    public void ShowMoreGames()
    {
        SoundController.PlayClickIfPresent();
        var popups = PopupManager.SharedManager();
        if (!IsFBRedBtnEnabled)
        {
            if (popups != null && gameObject.name == "Settings") popups.RemoveSettingsPopup();
            if (!ServerController.IsInternetAvailable())
            {
                var warning = popups != null ? popups.CreateNotConnectedPopup() : null;
                if (InitScript.Instance != null) InitScript.Instance.AddListenerMethods(warning);
                return;
            }
            var global = GameObject.Find("CanvasGlobal");
            var alert = global != null ? global.transform.Find(FBAlertName) : null;
            if (alert == null) return;
            alert.gameObject.SetActive(true);
            alert.Find("BG")?.gameObject.SetActive(true);
            alert.Find("FbWarningPopUp")?.gameObject.SetActive(false);
            return;
        }
        InitScript.ShowFacebookPopup();
        if (gameObject.name != "Settings") return;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            QZController.IsBackTouchDisable = false;
            if (popups != null) popups.RemoveSettingsPopup();
        });
    }
}
