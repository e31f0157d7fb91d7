using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Levels.Editor;

/// <summary>The level editor's message popup: a message and one button with a title.</summary>
public class CustomPopup : MonoBehaviour
{
    public Text? messageText;
    public Button? button;
    public Text? buttonTitle;

    /// <summary>Shows the message; the button runs the action (when given) and then hides the popup.</summary>
    public void Show(string message, string title, bool showButton, Action? action, bool show = true)
    {
        if (!show) return;
        if (messageText != null) messageText.text = message;
        if (buttonTitle != null) buttonTitle.text = EditorTexts.Button(title);
        if (button != null)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() =>
            {
                if (action != null) action();
                Hide();
            });
            button.gameObject.SetActive(showButton);
        }
        gameObject.SetActive(true);
        EditorSounds.Swish();
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>The message shown now; empty while hidden.</summary>
    public string Message => gameObject.activeSelf && messageText != null ? messageText.text : "";
}
