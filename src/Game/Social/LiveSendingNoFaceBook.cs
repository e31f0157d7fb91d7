/*
 * Runs the no-account popup from opening to its single close. Opening sets the shared back-touch
 * flag, and both ways out, close and the social button, go through Hide, whose callback clears the
 * flag and destroys the popup after the hide animation.
 */
using Brambleton.Game.App;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>The mail icon's popup for a player without a social account: invite friends, or sign in after all.</summary>
public class LiveSendingNoFaceBook : Brambleton.Engine.MonoBehaviour
{
    public const string TemplateName = "LiveSendNoFaceBook";
    bool closing;

    protected override void OnEnable()
    {
        SoundController.PlaySwishIfPresent();
        QZController.IsBackTouchDisable = true;
    }

    public void OnInvitePress()
    {
        SoundController.PlayClickIfPresent();
        InitScript.NativeShare();
    }

    public void close() => Hide(() =>
    {
        SoundController.PlaySwishIfPresent();
        QZController.IsBackTouchDisable = false;
        Destroy(gameObject);
    });

    public void FacebookButtonPressed() => Hide(() =>
    {
        QZController.IsBackTouchDisable = false;
        Destroy(gameObject);
        var init = InitScript.Instance;
        // The login starts only online; offline, the not-connected popup is created instead.
        if (ServerController.IsInternetAvailable())
        {
            SoundController.PlayClickIfPresent();
            if (init != null) init.LoginWithReadPermissions(_ => { });
            return;
        }
        var popups = PopupManager.SharedManager();
        var warning = popups != null ? popups.CreateNotConnectedPopup() : null;
        if (init != null) init.AddListenerMethods(warning);
    });

    void Hide(Action done)
    {
        // A second press during the animation is dropped, so the callback, with its login or
        // warning, runs once.
        if (closing) return;
        closing = true;
        PopupHideManager.HidePopupWithAnim(gameObject, done);
    }
}
