using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// The current state of the level scene, as the board reads it.
public partial class LevelManager
{
    /// <summary>The current state.</summary>
    public GameState GameStatus = GameState.Map;
}

public partial class LevelManager
{
    /// <summary>An event of the level's states.</summary>
    public delegate void GameStateEvents();

    /// <summary>Raised when a level's board is filled with items (outside the level editor).</summary>
    public static event GameStateEvents? OnLevelLoaded;

    /// <summary>True when something listens to <see cref="OnLevelLoaded"/>.</summary>
    public static bool HasLevelLoadedHandlers => OnLevelLoaded != null;

    public static void RaiseLevelLoaded()
    {
        if (OnLevelLoaded != null) OnLevelLoaded();
    }

    internal static readonly bool gameStatusResetRegistered = ClearOnReset(() => OnLevelLoaded = null);
}
