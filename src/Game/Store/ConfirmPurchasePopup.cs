using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The purchase confirmation popup: a text, and a callback run once after a confirm's hide.</summary>
public class ConfirmPurchasePopup : MonoBehaviour
{
    public Text? PopupInfoText;
    public Action? CallConfirmationCallback;
    bool closing;

    public void CheckForPopupConfirmation(string text, Action callback)
    {
        if (PopupInfoText != null) PopupInfoText.text = text;
        CallConfirmationCallback = callback;
    }

    /// <summary>Confirm: the popup slides out, then the callback runs and the popup goes.</summary>
    public void ConfirmPopup()
    {
        if (closing) return;
        closing = true;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var callback = CallConfirmationCallback;
            CallConfirmationCallback = null;
            callback?.Invoke();
            if (this != null) Destroy(gameObject);
        });
    }

    /// <summary>Cancel: the callback is dropped, the popup slides out and goes.</summary>
    public void HidePopup()
    {
        if (closing) return;
        closing = true;
        CallConfirmationCallback = null;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            if (this != null) Destroy(gameObject);
        });
    }

    protected override void OnDestroy() => CallConfirmationCallback = null;
}
