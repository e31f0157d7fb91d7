using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.UI;

/// <summary>Who a queued popup is for: signed-in players, signed-out ones, or both.</summary>
public enum SignInStatus
{
    kSignedIn = 0,
    kSignedOut = 1,
    kBoth = 2,
}

/// <summary>
/// A popup the map's queue can show: it shows itself, reports its type and tells the queue when it is gone.
/// An instant dismissal means it was never shown (its condition failed).
/// </summary>
public abstract class QueuedPopup : MonoBehaviour
{
    public event Action<QueuedPopup, bool>? OnPopupDismiss;
    /// <summary>The object in the queue's list is a template; each show makes a copy.</summary>
    public bool isPrefab;
    public SignInStatus showStatus = SignInStatus.kBoth;
    /// <summary>A dismissal of this popup does not count against the cap.</summary>
    public bool showAlways;
    public LoadingPanel? loadingPanel;
    /// <summary>The configured place in the queue; -1 skips the popup this run.</summary>
    public int Priority { get; set; }

    public abstract void ShowPopup();
    public abstract void Dismiss(bool isInstant);
    public abstract QueuedPopupType MyType();

    public bool HasDismissListeners => OnPopupDismiss != null;

    public void Show(LoadingPanel? panel)
    {
        loadingPanel = panel;
        foreach (var show in GetComponentsInChildren<PopupShow>(true)) show.enabled = true;
        ShowPopup();
    }

    public void OnDismiss(bool isInstant) => OnPopupDismiss?.Invoke(this, isInstant);

    protected override void OnDestroy() => OnPopupDismiss = null;

    /// <summary>Covers the parent with 5 units to spare and starts the first slide-in.</summary>
    protected void Stretch() => Stretch(this);

    /// <summary>Covers the popup's parent with 5 units to spare and starts its first slide-in.</summary>
    public static void Stretch(Component popup)
    {
        if (popup.transform is RectTransform rt)
        {
            rt.anchoredPosition3D = Vector3.zero;
            rt.offsetMax = new Vector2(5, 5);
            rt.offsetMin = new Vector2(-5, -5);
        }
        var show = popup.GetComponentInChildren<PopupShow>(true);
        if (show != null) show.enabled = true;
    }

    /// <summary>Sets the text of the named child, found anywhere below.</summary>
    protected Text? SetChildText(string child, string text, bool rich = false)
    {
        var found = transform.FindChildTransform(child);
        var label = found != null ? found.GetComponent<Text>() : null;
        if (label == null) return null;
        label.supportRichText = rich || label.supportRichText;
        label.text = text;
        return label;
    }

    /// <summary>Leaves the screen at once (the object itself goes at the frame's end), so what opens next sees it gone.</summary>
    protected void DestroySelf()
    {
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}
