using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// The treasure hunt: keys fill a chest, a full chest starts a timed challenge on a small map of its own, and
/// its end makes the next map current. While one of its levels is loaded the level flow reads
/// <see cref="IsMiniWorldMapChallengeLevel"/> to switch level source, board art, stars and popups.
/// </summary>
public partial class MiniChallengesController : MonoBehaviour
{
    public static MiniChallengesController? sharedInstance;
    public Sprite? playerProfileSprite;
    public Sprite? playerIconIndicatorSprite;
    /// <summary>The cover shown while the treasure map or a level is prepared.</summary>
    public GameObject? ChallengeLoadingGobj;
    /// <summary>The countdown on the main map's treasure icon.</summary>
    public Text? ChallengeBtnTimerText;
    public Text? ChallengeMapTimerText;
    /// <summary>The treasure map's button layer.</summary>
    public GameObject? challengeButtonsParent;
    /// <summary>The treasure map.</summary>
    public GameObject? challengeMap;
    public GameObject? PlayerIcon;
    public GameObject? RingEffect;
    public Camera? MiniChallangesCamera;
    public Canvas? MiniChallengesCanvas;
    /// <summary>The dimming layer other popups raise over the treasure map.</summary>
    public GameObject? blackLeyer;
    public MiniChallenges? challenegs;
    public Vector3 PlayerIconPos;
    public const string layerName = "MiniChallenges";
    public BoosterSpritePicker[] boosterSpritePicker = Array.Empty<BoosterSpritePicker>();
    /// <summary>The unlimited-lives countdown on the treasure map.</summary>
    public Text? mapLivesTimer;
    public ChallengeMapPath? challengeMapPath;
    /// <summary>Every configured map finished its download check.</summary>
    public bool IsDataDownloaded;
    public MiniChallengeStatus status;
    public Vector3 UnlimitedLivesActualPos, GemsStartActualPos, BoosterActualPos;
    public Transform? UnlimitedLivesTrans, GemsStartTrans, BoosterTrans;
    public GameObject? ringEffectParticles, smokePuffParticles;
    public Vector3 mainCameraPos;
    public float mainCameraSize;
    /// <summary>Taps on the treasure map's levels, chest and back button are taken.</summary>
    public bool IsMapTouchEnable;
    public TreasureHuntKeysController? keysController;
    public Image? CharacterImage;
    public const int minimumLevelBeforeDownloadingAssets = 2;
    /// <summary>A challenge is running, as the last data-arrived check found it.</summary>
    public bool IsMiniChallengeActive;
    /// <summary>The win of the current treasure-hunt level is booked.</summary>
    public bool HasLevelUpdated;
    /// <summary>The player opened the treasure map in this run.</summary>
    public bool IsTreasureHuntActive;
    /// <summary>Ends a running map download with failure.</summary>
    public bool isTimedOut;
    /// <summary>A treasure-hunt level is loaded or being played.</summary>
    public bool IsMiniWorldMapChallengeLevel;
    /// <summary>Folder name of the running challenge.</summary>
    public string CurrentChallangeName = "";
    /// <summary>Name of the current map.</summary>
    public string CurrentMap = "";

    /// <summary>The running challenge's folder name.</summary>
    public const string TreasureHuntFolder = "TreasureHunt";

    // The scene searched without finding one: no search again until another scene is active (a new one registers in Awake).
    static Scene? missedIn;

    static MiniChallengesController() => EngineHost.OnReset(() => { sharedInstance = null; missedIn = null; });

    /// <summary>The scene's controller, found in the scene when not yet known; none when the scene has none.</summary>
    public static MiniChallengesController? SharedController()
    {
        if (sharedInstance != null) return sharedInstance;
        var scene = SceneManager.GetActiveScene();
        if (ReferenceEquals(missedIn, scene)) return null;
        sharedInstance = FindObjectOfType<MiniChallengesController>();
        missedIn = sharedInstance == null ? scene : null;
        return sharedInstance;
    }

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
        missedIn = null;
        challenegs = GetComponent<MiniChallenges>();
        keysController = GetComponent<TreasureHuntKeysController>();
        IsMiniWorldMapChallengeLevel = false;
        if (PlayerPrefs.HasKey(TreasureHuntPrefs.ChallengeName)) CurrentChallangeName = PlayerPrefs.GetString(TreasureHuntPrefs.ChallengeName);
        status = MiniChallengeStatus.None;
        if (blackLeyer != null) blackLeyer.SetActive(false);
        IsChallengeLevelCompleted = false;
        PlayerIconPos = Vector3.zero;
    }

    /// <summary>The marker stays at depth 0 whatever moved it this frame.</summary>
    protected override void LateUpdate()
    {
        if (PlayerIcon == null || PlayerIcon.transform is not RectTransform rt) return;
        var p = rt.anchoredPosition3D;
        if (p.z != 0) rt.anchoredPosition3D = new Vector3(p.x, p.y, 0);
    }

    /// <summary>True when a treasure-hunt level is being played in this scene.</summary>
    public static bool IsChallengeLevelPlaying()
    {
        var c = SharedController();
        return c != null && c.IsMiniWorldMapChallengeLevel;
    }
}

/// <summary>A booster type and its picture.</summary>
public sealed class BoosterSpritePicker
{
    public Play.BoostType boostType = Play.BoostType.None;
    public Sprite? sprite;
}

/// <summary>The paths of the treasure map: level to level, and from the last level to the chest.</summary>
public class ChallengeMapPath : MonoBehaviour
{
    public Transform? TargetTransform;
    public Transform?[] PathTransform = Array.Empty<Transform?>();
    public List<GameObject> partclesEffectGObj = new();

    public void ShowParticleAroundChestIcon() => SetParticles(true);

    public void HideParticleAroundChestIcon() => SetParticles(false);

    void SetParticles(bool on)
    {
        foreach (var p in partclesEffectGObj)
            if (p != null) p.SetActive(on);
    }
}
