using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>A message with one button; the button runs the close action, then the popup slides out and is removed.</summary>
public class MessagePopup : MonoBehaviour
{
    public Text? messageText;
    public Text? buttonText;
    public Action? CloseCallback;

    protected override void OnDestroy() => CloseCallback = null;

    public void Init(string message, string button, Action? close)
    {
        if (messageText != null) messageText.text = message;
        if (buttonText != null) buttonText.text = button;
        CloseCallback = close;
    }

    public void OnClosePressed()
    {
        CloseCallback?.Invoke();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var manager = PopupManager.SharedManager();
            if (manager != null) manager.RemoveMessagePopup();
            else Destroy(gameObject);
        });
    }
}
