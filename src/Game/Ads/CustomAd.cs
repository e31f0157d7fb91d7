using Brambleton.Engine;

namespace QZ.Ads;

/// <summary>The mediation manager's ad object for the game's own video card: it passes the card's result on.</summary>
public class CustomAd : MonoBehaviour
{
    /// <summary>The result callback of the card being shown; cleared once it has been told.</summary>
    public Action<bool>? pendingCallback;

    /// <summary>The card ended: watched to the end or failed.</summary>
    public void FireCallback(bool isSuccess)
    {
        var camera = Camera.main;
        var listener = camera != null ? camera.GetComponent<AudioListener>() : null;
        if (listener != null) listener.enabled = true;
        var callback = pendingCallback;
        pendingCallback = null;
        callback?.Invoke(isSuccess);
    }
}
