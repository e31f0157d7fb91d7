/*
 * Connects the TermsOfUse, Accept and PrivacyPolicy child buttons to three actions set from
 * outside. OnEnable binds the buttons and OnDisable unbinds them, so each showing starts with one
 * listener per button; a click runs whatever action is set at that moment.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;

namespace Brambleton.Game.UI;

/// <summary>The in-game terms-of-use and privacy question: its buttons raise the actions that are set.</summary>
public class CustomAlertView : MonoBehaviour
{
    public Text? titleText;
    public Text? messageText;
    public Action? OnClickTermsOfUse;
    public Action? OnClickAccept;
    public Action? OnClickPrivacyPolicy;

    /// <summary>
    /// Keeps the very delegates that were added, since RemoveListener needs the same instance and a
    /// fresh lambda would not match.
    /// </summary>
    readonly List<(Button button, Action call)> bound = new();

    public void SetTitleText(string text)
    {
        if (titleText != null) titleText.text = text;
    }

    public void SetMessageText(string text)
    {
        if (messageText != null) messageText.text = text;
    }

    protected override void OnEnable()
    {
        Bind("TermsOfUse", () => OnClickTermsOfUse?.Invoke());
        Bind("Accept", () => OnClickAccept?.Invoke());
        Bind("PrivacyPolicy", () => OnClickPrivacyPolicy?.Invoke());
    }

    protected override void OnDisable()
    {
        foreach (var (button, call) in bound)
            if (button != null) button.onClick.RemoveListener(call);
        bound.Clear();
    }

    void Bind(string name, Action call)
    {
        // A missing child or Button is skipped, so the other buttons still work.
        var found = transform.FindChildTransform(name);
        var button = found != null ? found.GetComponent<Button>() : null;
        if (button == null) return;
        button.onClick.AddListener(call);
        bound.Add((button, call));
    }
}
