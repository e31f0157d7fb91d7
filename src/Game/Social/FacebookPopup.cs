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
    bool closed;

    public void Show(bool success, bool showSocialButton, string title, string message, string button, bool openedFromOutside, bool withoutAccount)
    {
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

    public void OnClickConnect()
    {
        // The sign-in itself comes with the backend.
        PendingFeature.Log("ServerController.SignInWithFacebook");
        OnClickClose();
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

/// <summary>The invite popup: the share sheet with the game's invite, then it closes back to the queue.</summary>
public class InvitePopup : MonoBehaviour
{
    bool closed;

    public void OnClickInvite()
    {
        App.InitScript.NativeShare();
        OnClickClose();
    }

    public void OnClickClose()
    {
        if (closed) return;
        closed = true;
        SoundController.PlaySwishIfPresent();
        var hide = GetComponentInChildren<PopupHide>();
        if (hide != null) hide.Hide(Done);
        else Done();
    }

    void Done()
    {
        var adapter = GetComponent<InviteFriendsQueuedPopup>();
        if (adapter != null) adapter.Dismiss(false);
        else Destroy(gameObject);
    }
}
