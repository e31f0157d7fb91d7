using Brambleton.Engine;

namespace Brambleton.Game.Rewards;

/// <summary>The queued adapter of break-the-safe: tells the queued popup sequence that its popup is gone.</summary>
public class BreakSafeQueuedPopup : MonoBehaviour
{
    /// <summary>Raised when the popup is dismissed (with the instant flag).</summary>
    public Action<bool>? OnDismissed;

    public void Dismiss(bool isInstant)
    {
        if (OnDismissed != null) OnDismissed(isInstant);
    }
}
