using Brambleton.Engine;

namespace Brambleton.Game.Map;

/// <summary>The main map screen with its feature tabs.</summary>
public class NewMainMapController : MonoBehaviour
{
    public static NewMainMapController? sharedInstance;

    static NewMainMapController() => EngineHost.OnReset(() => sharedInstance = null);

    /// <summary>The store was opened from the treasure-hunt map.</summary>
    public bool isStoreOpenFromMiniChallenge;
    /// <summary>The feature tab open now; none while the map itself shows.</summary>
    public GameObject? openFeatureTab;

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>Whether one of the feature tabs is open.</summary>
    public bool CheckIfAnyNewFeatureActive() => openFeatureTab != null && openFeatureTab.activeInHierarchy;
}
