using Brambleton.Engine;

namespace Brambleton.Game.Map;

/// <summary>The main map screen with its feature tabs, and the colour tables the text and image styles read.</summary>
public class NewMainMapController : MonoBehaviour
{
    /// <summary>The green palette of the interface templates.</summary>
    public static readonly string[] AllGreenColorCodeInsideGame =
    {
        "008375", "1D3508", "05443C", "19541E", "073530", "144741", "092A25", "003B34", "284703", "147864",
        "173F19", "60B51C", "092C27", "053E2F", "335E0E", "132925", "00554C", "092B26", "062C26",
    };

    /// <summary>The highlight codes that texts carry behind "#".</summary>
    public static readonly string[] AllHighlightedColor = { "E6CB2EFF", "FFD201" };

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
