using Brambleton.Engine;

namespace Brambleton.Game.Social;

/// <summary>The game state's cloud copy: the sign-in holds its upload back; the reconciliation itself comes with that copy.</summary>
public class GameResources : MonoBehaviour
{
    /// <summary>True from the start of a backend sign-in until its answer.</summary>
    public static bool IsUserLoggingIn;

    /// <summary>The live component; none until the game places one.</summary>
    public static GameResources? Instance { get; private set; }

    static GameResources() => EngineHost.OnReset(() =>
    {
        IsUserLoggingIn = false;
        Instance = null;
    });

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Fetches and reconciles the player's game state; until that copy is built it answers true at once.</summary>
    public void GetUserServerData(Action<bool> callback) => callback(true);
}
