using Brambleton.Engine;

namespace Brambleton.Game.Map;

/// <summary>Maps beyond the game's last one reuse the content of earlier maps.</summary>
public partial class RecursiveMapLoopingController : MonoBehaviour
{
    public static RecursiveMapLoopingController? instance;

    static RecursiveMapLoopingController() => EngineHost.OnReset(() => instance = null);

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    /// <summary>Whether the map starts the loop, the map whose content it shows, and the level offset between them.</summary>
    public (bool isLoopStart, int contentMap, int levelOffset) GetCalculationForRecursiveMap(int map, int sameMap)
    {
        var result = (false, sameMap, 0);
        MapLooping(map, ref result);
        return result;
    }

    // The loop over earlier maps comes with the map's looping; until then every map shows its own content.
    static void MapLooping(int map, ref (bool isLoopStart, int contentMap, int levelOffset) result) =>
        Play.PendingFeature.Log("RecursiveMapLoopingController.MapLooping");
}
