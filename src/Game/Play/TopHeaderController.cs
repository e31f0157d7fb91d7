using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;

namespace Brambleton.Game.Play;

/// <summary>
/// Puts the configured level header on the level screen once the configuration is there, and wires its parts
/// into the level: the booster panel's dark layer, the target row, the score bar and the moves counter.
/// </summary>
public class TopHeaderController : MonoBehaviour
{
    public static TopHeaderController? instance;

    static TopHeaderController() => EngineHost.OnReset(() => instance = null);

    public Transform? ParentToInstantiate;
    public TopHeaderInitiate? GenericHeader, WTRXHeader, OrrickHeader;
    /// <summary>The header in use: the scene's own until a configured copy replaces it.</summary>
    public TopHeaderInitiate? ItemToInstantiate;
    public NewTargetItemController? newTargetItemController;
    public LevelManager? levelManager;

    bool added;

    protected override void Awake()
    {
        instance = this;
        CheckStatus();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Adds the header now when the configuration has arrived, else as soon as it does.</summary>
    public void CheckStatus()
    {
        if (DefaultData.IsReady) AddTopHeader();
        else DefaultData.WhenReady(() => OnDataDownloadComplete(true));
    }

    public void OnDataDownloadComplete(bool success)
    {
        if (this == null || added) return;
        CheckStatus();
    }

    /// <summary>A copy of the configured template (the scene's header for any other layout), then its wiring.</summary>
    public void AddTopHeader()
    {
        if (added) return;
        added = true;
        var template = LevelPorts.Current.Settings.TopHeaderLayoutType() switch
        {
            (int)TargetItem.TopHeaderLayout.Generic => GenericHeader,
            (int)TargetItem.TopHeaderLayout.WTRX => WTRXHeader,
            (int)TargetItem.TopHeaderLayout.Orrick => OrrickHeader,
            _ => null,
        };
        if (template != null)
        {
            if (ItemToInstantiate != null) ItemToInstantiate.gameObject.SetActive(false);
            var copy = ParentToInstantiate != null ? Instantiate(template.gameObject, ParentToInstantiate, false) : Instantiate(template.gameObject);
            copy.name = "TopHeader";
            copy.SetActive(true);
            ItemToInstantiate = copy.GetComponent<TopHeaderInitiate>();
        }
        else if (ItemToInstantiate != null) ItemToInstantiate.gameObject.SetActive(true);
        UpdateNewHeaderGO();
    }

    /// <summary>Hands the header's parts to the level's features.</summary>
    public void UpdateNewHeaderGO()
    {
        var header = ItemToInstantiate;
        if (header == null) return;
        BoosterInfoPanel.BottomPanelBlackLayer = header.BottomBlackPanel;
        var panel = newTargetItemController != null ? newTargetItemController : NewTargetItemController.SharedController;
        if (panel != null) panel.PlaceToInstantiateItem = header.PlaceToInstantiateTarget;
        var lm = levelManager != null ? levelManager : LevelManager.THIS;
        if (lm == null) return;
        lm.ProgressBarImage = header.ProgressBarFillImage;
        lm.bezierParticleStartPoint = header.LimitGO;
        if (lm.blocksTutorial != null && lm.blocksTutorial.blackLayerObjs.Length > 1) lm.blocksTutorial.blackLayerObjs[1] = header.BottomBlackPanel;
    }
}
