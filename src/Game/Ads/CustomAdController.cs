using Brambleton.Engine;

namespace Brambleton.Game.Ads;

/// <summary>The game's own ads.</summary>
public class CustomAdController : MonoBehaviour
{
    public static CustomAdController? sharedInstance;

    static CustomAdController() => EngineHost.OnReset(() => sharedInstance = null);

    /// <summary>An active custom ad is configured.</summary>
    public bool isActiveCusotmAdFound;
    /// <summary>A failed asset check switched the downloads off for this run.</summary>
    public bool CheckToDisableDownloadCall;

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>Whether the hourly cap allows another ad.</summary>
    public virtual bool CheckToShowCustomAdPerHour() => true;

    /// <summary>Finds the picture of the next ad; false when none loads.</summary>
    public virtual bool GetAnyActiveImage() => false;

    /// <summary>Starts the download of missing ad pictures.</summary>
    public virtual void CheckToDownloadCustomAdAssets() { }
}
