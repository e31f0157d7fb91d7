using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// The current state of the level scene and the three level events.
public partial class LevelManager
{
    /// <summary>The current state, behind <see cref="gameStatus"/>; the board reads it, only the setter writes it.</summary>
    public GameState GameStatus = GameState.Map;

    /// <summary>An event of the level's states.</summary>
    public delegate void GameStateEvents();

    /// <summary>Subscribed to by the lessons; nothing in the level flow raises it.</summary>
    public static event GameStateEvents? OnLevelLoaded;
    /// <summary>Raised when a drag is completed on the lesson levels.</summary>
    public static event GameStateEvents? OnStartPlay;
    /// <summary>Raised at the end of every cascade that does not end the level.</summary>
    public static event GameStateEvents? OnReadyToPlay;

    /// <summary>True when something listens to <see cref="OnLevelLoaded"/>.</summary>
    public static bool HasLevelLoadedHandlers => OnLevelLoaded != null;

    public static void RaiseLevelLoaded()
    {
        if (OnLevelLoaded != null) OnLevelLoaded();
    }

    public static void RaiseStartPlay()
    {
        if (OnStartPlay != null) OnStartPlay();
    }

    public static void RaiseReadyToPlay()
    {
        if (OnReadyToPlay != null) OnReadyToPlay();
    }

    static void ResetGameStatusStatics()
    {
        OnLevelLoaded = null;
        OnStartPlay = null;
        OnReadyToPlay = null;
    }
}
