using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.Map;

// The direct start of a level without the map.
public partial class LevelsMap
{
    /// <summary>When set, the game scene opens the level stored in "OpenLevel" instead of showing the map.</summary>
    public static bool playLevel1Directly;

    internal static readonly bool directPlayResetRegistered = RegisterDirectPlayReset();

    static bool RegisterDirectPlayReset()
    {
        EngineHost.OnReset(() => playLevel1Directly = false);
        return true;
    }

    /// <summary>True for a level of 2 or above whose previous level has no stars.</summary>
    public static bool IsLevelLocked(int level)
    {
        if (level < 2) return false;
        try { return DatabaseManager.GetLevelStars(level - 1) <= 0; }
        catch (Exception e)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("LevelsMap IsLevelLocked", e.Message);
            return true;
        }
    }

    /// <summary>After 0.35 s, opens the stored level when the first levels start directly.</summary>
    public static void CheckDirectPlayingCondition()
    {
        var runner = new GameObject("DirectPlayCheck").AddComponent<DirectPlayCheck>();
        runner.Invoke(nameof(DirectPlayCheck.Check), 0.35f);
    }
}

/// <summary>Runs the map's direct-play check once and goes.</summary>
public sealed class DirectPlayCheck : MonoBehaviour
{
    public void Check()
    {
        if (LevelsMap.playLevel1Directly)
        {
            LevelsMap.playLevel1Directly = false;
            LevelsMap.OnLevelSelected(Math.Max(1, PlayerPrefs.GetInt("OpenLevel", 1)));
        }
        Destroy(gameObject);
    }
}
