using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// The level settings of the manager, with the values it holds before any level is loaded.
public partial class LevelManager
{
    public const string squareSpriteName = "square";
    public const string squareSprite1Name = "square_2";
    public const string outline1SpriteName = "border_01";
    public const string borderSpriteMaskName = "qz_border_mask";
    public const string wireBlockImageName = "wireBlock";
    public const string solidBlockImageName = "solidBlock";
    public const string doubleBlockImageName = "doubleBlock";
    public const string thrivingBlockImageName = "thrivingBlock";
    public const string undestroyableBlockImageName = "undestroyableBlock";
    /// <summary>Name of the intro level set.</summary>
    public const string IntroLevelName = "Intro";
    /// <summary>Folder of the first treasure-hunt map.</summary>
    public const string TreasureHuntMapName = "Map1";
    /// <summary>Tag of treasure-hunt level loading and its analytics events.</summary>
    public const string TreasureHuntString = Events.TreasureHuntPrefs.IntroDone;
    /// <summary>Divisor base of the flight time of the remaining-moves effect.</summary>
    public const int ExtraMovesAnimSpeed = 300;
    /// <summary>The level 1 fireworks were seen.</summary>
    public const string veryFirstCelebrationPrefs = "vfcp@#$%^&*(%$#@!";
    /// <summary>The level 2 fireworks were seen.</summary>
    public const string veryFirstCelebrationlvl2Prefs = "vfcl2p+_!^&*()_";
    public const string leaderboardPopupPermissionPrefs = "LeaderBoardPopupPermissionPrefs";
    /// <summary>The game-services sign-in was offered.</summary>
    public const string PLAYSERVICES_LOGIN_KEY = "YQ_PlayServicesLoginKey";
    /// <summary>Prefix of the per-level fail counter key.</summary>
    public const string levelFailCount = "lfc_)*+*(";

    /// <summary>No map camera position is remembered.</summary>
    public static readonly Vector3 NoMapPosition = new(-1, -1, -1);

    /// <summary>The live manager.</summary>
    public static LevelManager? THIS;
    /// <summary>The live manager (the same object as <see cref="THIS"/>).</summary>
    public static LevelManager? Instance;

    /// <summary>The scene runs inside the level editor; the level reader then reads <see cref="LevelProcessingString"/>.</summary>
    public static bool IsLevelEditor;
    /// <summary>The level under test handed from the editor to the game scene.</summary>
    public static string LevelProcessingString = "";
    /// <summary>The world map may be scrolled and zoomed.</summary>
    public static bool IsMapScrollingEnabled;
    /// <summary>The player has quit the level being played.</summary>
    public static bool hasUserQuitGame;
    /// <summary>The score of the level being played.</summary>
    public static int Score;

    /// <summary>Raised when the moves or seconds left change.</summary>
    public static Action? OnMovesUpdate;
    /// <summary>Raised when the star thresholds change.</summary>
    public static Action? OnTargetScoreUpdate;
    /// <summary>Raised when the level's collect quantities have been read.</summary>
    public static Action? OnUpdateTargetIngredient;
    /// <summary>Raised when the gems balance changes.</summary>
    public static Action? OnUpdateGemsData;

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

    /// <summary>Gem price shown on the out-of-moves offer; set with the scene.</summary>
    public int FailedCost;
    /// <summary>Floating scores are shown; set with the scene.</summary>
    public bool showPopupScores = true;
    public Color[] scoresColorsOutline = Array.Empty<Color>();

    /// <summary>Pool of item explosion effects.</summary>
    public GameObject?[] itemExplPool = new GameObject?[20];
    /// <summary>Counts of the two ingredient or collect targets.</summary>
    public int[] ingrCountTarget = new int[2];
    public Ingredients[] ingrTarget = new Ingredients[2];
    public CollectItems[] collectItems = new CollectItems[2];
    /// <summary>Scale of the rounded board-edge mask.</summary>
    public float maskScaleMult = 0.2f;
    /// <summary>Stars waiting for the leaderboard; −1 for none.</summary>
    public int pendingStarsToSubmit = -1;
    /// <summary>The squares ordered along the current falling direction.</summary>
    public List<Square> LevelSquareAccordingToDirection = new();
    /// <summary>Items flying towards the target panel.</summary>
    public List<FlyingItem> flyingItems = new();
    public Vector3 ingr1NormalPos, ingr2NormalPos;
    /// <summary>Map camera position saved while a level is shown; <see cref="NoMapPosition"/> when none.</summary>
    public Vector3 lastMapPosition = NoMapPosition;

    /// <summary>Set once a level text has been read through.</summary>
    public bool levelLoaded;
    /// <summary>A target item is flying to the target panel.</summary>
    public bool ingredientFly;
    public bool GameBoardShuffled;

    /// <summary>The scene's lessons; none outside the game scene.</summary>
    public TutorialManager? tutorialManager;
    public InGameBlocksTutorialManager? blocksTutorial;

    static LevelManager() => EngineHost.OnReset(ResetStatics);

    static void ResetStatics()
    {
        THIS = null;
        Instance = null;
        IsLevelEditor = false;
        LevelProcessingString = "";
        IsMapScrollingEnabled = false;
        hasUserQuitGame = false;
        Score = 0;
        OnMovesUpdate = null;
        OnTargetScoreUpdate = null;
        OnUpdateTargetIngredient = null;
        OnUpdateGemsData = null;
        ResetBoardStatics();
        ResetParsingStatics();
        ResetStateStatics();
    }

    static partial void ResetBoardStatics();
    static partial void ResetParsingStatics();
    static partial void ResetStateStatics();
}
