using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;

namespace Brambleton.Game.UI;

/// <summary>
/// The terms-of-use prompt: when enabled it wires its buttons "TermsOfUse", "Accept" and "PrivacyPolicy"
/// to its three actions, each run only when set.
/// </summary>
public sealed class CustomAlertView : MonoBehaviour
{
    public Action? OnClickTermsOfUse;
    public Action? OnClickAccept;
    public Action? OnClickPrivacyPolicy;
    public Text? titleText;
    public Text? messageText;

    bool wired;

    protected override void OnEnable()
    {
        if (wired) return;
        wired = true;
        Wire("TermsOfUse", () => { if (OnClickTermsOfUse != null) OnClickTermsOfUse(); });
        Wire("Accept", () => { if (OnClickAccept != null) OnClickAccept(); });
        Wire("PrivacyPolicy", () => { if (OnClickPrivacyPolicy != null) OnClickPrivacyPolicy(); });
    }

    void Wire(string name, Action action)
    {
        var child = FindDeepChildTransform.FindChildTransform(transform, name);
        var button = child == null ? null : child.GetComponent<Button>();
        if (button != null) button.onClick.AddListener(() => action());
    }

    public void SetTitleText(string text)
    {
        if (titleText != null) titleText.text = text;
    }

    public void SetMessageText(string text)
    {
        if (messageText != null) messageText.text = text;
    }
}
