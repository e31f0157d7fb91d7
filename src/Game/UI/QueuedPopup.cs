using Brambleton.Engine;
using Brambleton.Game.Config;

namespace Brambleton.Game.UI;

/// <summary>The base of the popups the map shows one after another: shown when its turn comes, and it says when it is gone.</summary>
public abstract class QueuedPopup : MonoBehaviour
{
    /// <summary>Raised with the popup and whether it went at once, unseen (an instant dismissal is not counted).</summary>
    public Action<QueuedPopup, bool>? OnPopupDismiss;
    public bool showAlways;
    public int Priority;

    public abstract void ShowPopup();

    public virtual void Dismiss(bool isInstant) => OnDismiss(isInstant);

    public abstract QueuedPopupType MyType();

    protected void OnDismiss(bool isInstant) => OnPopupDismiss?.Invoke(this, isInstant);
}
