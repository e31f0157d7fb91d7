using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Map;

// The direct start of a level without the map.
public partial class LevelsMap
{
    /// <summary>When set, the game scene opens the level stored in "OpenLevel" instead of showing the map; consumed once.</summary>
    public static bool playLevel1Directly;

    internal static readonly bool directPlayResetRegistered = RegisterDirectPlayReset();

    static bool RegisterDirectPlayReset()
    {
        EngineHost.OnReset(() => playLevel1Directly = false);
        return true;
    }

    /// <summary>After 0.35 s, opens the stored level when the first levels start directly.</summary>
    public static void CheckDirectPlayingCondition()
    {
        if (_instance != null && _instance.isActiveAndEnabled)
        {
            _instance.Invoke(nameof(CheckForDirectPlaying), 0.35f);
            return;
        }
        var runner = new GameObject("DirectPlayCheck").AddComponent<DirectPlayCheck>();
        runner.Invoke(nameof(DirectPlayCheck.Check), 0.35f);
    }

    public void CheckForDirectPlaying() => RunDirectPlayCheck();

    /// <summary>
    /// Past level 3 the flag is dropped; with the flag a life is spent and the stored level's board is
    /// built (nothing without a life); otherwise, showing the map directly, the marker goes to the stored level.
    /// </summary>
    public static void RunDirectPlayCheck()
    {
        var lm = LevelManager.THIS ?? FindObjectOfType<LevelManager>();
        var wallet = InitScript.Instance ?? FindObjectOfType<InitScript>();
        if (GetMaximumUnlockedLevel() >= 3) playLevel1Directly = false;
        if (playLevel1Directly)
        {
            playLevel1Directly = false;
            if (InitScript.lifes < 1 || lm == null) return;
            if (wallet != null) wallet.SpendLife(1);
            lm.SetupBoard(false);
            lm.gameStatus = GameState.PrepareGame;
        }
        else if (DefaultData.ShowMapDirectly)
        {
            if (_instance != null) _instance.TeleportToLevelInternal(PlayerPrefs.GetInt(LevelManager.OpenLevelKey, 1), true, null);
            if (lm != null) lm.gameStatus = GameState.Map;
        }
    }
}

/// <summary>Runs the direct-play check once when no map is live, and goes.</summary>
public sealed class DirectPlayCheck : MonoBehaviour
{
    public void Check()
    {
        LevelsMap.RunDirectPlayCheck();
        Destroy(gameObject);
    }
}
