using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>The queued popup sequence; for now only the notice that its run is over.</summary>
public class QueuedPopupManager : MonoBehaviour
{
    public event Action<bool>? OnQueuedPopUpsShown;
    public bool IsQueuedPopUpShowing { get; set; }

    /// <summary>Whether something waits for the end of the run.</summary>
    public bool HasListeners => OnQueuedPopUpsShown != null;

    public void QueuedPopUpsShown(bool result)
    {
        IsQueuedPopUpShowing = false;
        OnQueuedPopUpsShown?.Invoke(result);
    }
}
