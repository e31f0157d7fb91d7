using Brambleton.Engine;

namespace Brambleton.Game.Ads;

/// <summary>The game's own video ads.</summary>
public class CustomVideoAdController : MonoBehaviour
{
    public static CustomVideoAdController? sharedInstance;
    /// <summary>While one of the game's own video ads plays, music does not start.</summary>
    public static bool IsCustomVideoAdPlaying;

    static CustomVideoAdController() => EngineHost.OnReset(() =>
    {
        sharedInstance = null;
        IsCustomVideoAdPlaying = false;
    });

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>Whether a custom video ad can be shown now.</summary>
    public virtual bool CheckIfCustomAdAvailable() => false;
}
