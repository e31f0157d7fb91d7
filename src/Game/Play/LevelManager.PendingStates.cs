using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// The level-state members the results and the clock use, until the level states land with them.
// Delete this file when they do: the states keep every one of these names.
public partial class LevelManager
{
    /// <summary>The score of the level being played.</summary>
    public static int Score;
    /// <summary>Prefix of the per-level fail counter key.</summary>
    public const string levelFailCount = "lfc_)*+*(";

    /// <summary>The state to go back to after a pause.</summary>
    public GameState previousGameState;
    /// <summary>The level's target was reached and the board should finish.</summary>
    public bool shouldFinishGame;

    /// <summary>The level state.</summary>
    public GameState gameStatus
    {
        get => GameStatus;
        set => GameStatus = value;
    }

    internal static readonly bool pendingStatesResetRegistered = ClearOnReset(() => Score = 0);
}
