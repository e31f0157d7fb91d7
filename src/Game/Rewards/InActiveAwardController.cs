using Brambleton.Engine;

namespace Brambleton.Game.Rewards;

/// <summary>The award for coming back after days away; one for the whole run.</summary>
public partial class InActiveAwardController : MonoBehaviour
{
    public static InActiveAwardController? SharedController;

    static InActiveAwardController() => EngineHost.OnReset(() => SharedController = null);

    /// <summary>Makes sure the shared controller exists: the scene's one, or a new kept object.</summary>
    public static void Initialize()
    {
        if (SharedController != null) return;
        var found = FindObjectOfType<InActiveAwardController>();
        if (found == null) found = new GameObject("InActiveAwardController").AddComponent<InActiveAwardController>();
        SharedController = found;
        DontDestroyOnLoad(found.gameObject);
    }

    /// <summary>The booster a prize stands for: its member of the same name (gems and lives stand for none).</summary>
    public static Play.BoostType GetBoostTypeFromPrizeType(Config.PrizesType prize) =>
        Enum.TryParse<Play.BoostType>(prize.ToString(), out var boost) ? boost : Play.BoostType.None;
}
