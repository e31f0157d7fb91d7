using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// The level settings of the manager, with the values it holds before any level is loaded.
public partial class LevelManager
{
    /// <summary>The live manager.</summary>
    public static LevelManager? THIS;
    /// <summary>The live manager (the same object as <see cref="THIS"/>).</summary>
    public static LevelManager? Instance;

    /// <summary>The scene runs inside the level editor; the level reader then reads <see cref="LevelProcessingString"/>.</summary>
    public static bool IsLevelEditor;
    /// <summary>The level under test handed from the editor to the game scene.</summary>
    public static string LevelProcessingString = "";

    /// <summary>Raised when the moves or seconds left change.</summary>
    public static Action? OnMovesUpdate;
    /// <summary>Raised when the star thresholds change.</summary>
    public static Action? OnTargetScoreUpdate;
    /// <summary>Raised when the level's collect quantities have been read.</summary>
    public static Action? OnUpdateTargetIngredient;

    public int currentLevel = 1;
    public Target target;
    public LIMIT limitType;
    /// <summary>Moves (moves levels) or seconds (time levels) left.</summary>
    public int Limit = 30;
    /// <summary>The limit the level started with.</summary>
    public int TotalMoves;
    public int TargetScore = 1000;
    public int star1, star2, star3;
    public int ExtraFailedMoves = 5;
    public int ExtraFailedSecs = 30;

    /// <summary>Set once a level text has been read through.</summary>
    public bool levelLoaded;
    /// <summary>A target item is flying to the target panel.</summary>
    public bool ingredientFly;
    public bool GameBoardShuffled;

    /// <summary>The scene's lessons; none outside the game scene.</summary>
    public TutorialManager? tutorialManager;

    static LevelManager() => EngineHost.OnReset(ResetStatics);

    static void ResetStatics()
    {
        THIS = null;
        Instance = null;
        IsLevelEditor = false;
        LevelProcessingString = "";
        OnMovesUpdate = null;
        OnTargetScoreUpdate = null;
        OnUpdateTargetIngredient = null;
        ResetBoardStatics();
        ResetParsingStatics();
    }

    static partial void ResetBoardStatics();
    static partial void ResetParsingStatics();
}
