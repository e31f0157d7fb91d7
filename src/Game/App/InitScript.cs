using Brambleton.Engine;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

/// <summary>
/// The wallet and start-up object of the game scene: loads gems and lives when the scene is created,
/// writes the first-launch defaults, and saves lives and the exit time at pause, exit and disable.
/// </summary>
public partial class InitScript : MonoBehaviour
{
    public const string LauchedKey = "Lauched";
    public const string MusicKey = "Music";
    public const string SoundKey = "Sound";
    public const string RestLifeTimerKey = "RestLifeTimer";
    public const string DateOfExitKey = "DateOfExit";

    /// <summary>The live object, set at creation.</summary>
    public static InitScript? Instance;
    /// <summary>The stored "RestLifeTimer", loaded at creation and written back at pause, exit and disable.</summary>
    public static float RestLifeTimer;
    /// <summary>The time of the last pause or exit in the stored date form.</summary>
    public static string DateOfExit = "";
    public static bool sound;
    public static bool music;

    static InitScript() => EngineHost.OnReset(ResetStatics);

    static void ResetStatics()
    {
        Instance = null;
        FriendNameToShare = "";
        RestLifeTimer = 0;
        DateOfExit = "";
        sound = false;
        music = false;
        ResetWalletStatics();
    }

    protected override void Awake()
    {
        Instance = this;
        Rewards.DailyBonusController.CheckForResetingSpecialFirstPrizeNotif();
        if (giftBoxPopUpManager == null) giftBoxPopUpManager = FindObjectOfType<GiftBoxPopUpManager>();
        Telemetry.EventLogger.InitializeGameAnalytics();
        if (!Config.DefaultData.SharedData().IsTestingMode() && !Debug.isDebugBuild) Play.PendingFeature.Log("GameAnalytics.NewDesignEvent(Starting game)");

        RestLifeTimer = PlayerPrefs.GetFloat(RestLifeTimerKey, 0);
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(DateOfExitKey);
        DateOfExit = PlayerPrefs.GetString(DateOfExitKey, "");

        Gems = PlayerPrefs.GetInt(GemsKey, 0);
        Lifes = PlayerPrefs.GetInt(LifesKey, 0);
        if (PlayerPrefs.GetInt(LauchedKey) == 0)
        {
            Lifes = CapOfLife;
            PlayerPrefs.SetInt(LifesKey, Lifes);
            Gems = FirstGems;
            PlayerPrefs.SetInt(GemsKey, Gems);
            PlayerPrefs.SetFloat(MusicKey, 1);
            PlayerPrefs.SetFloat(SoundKey, 1);
            PlayerPrefs.SetInt(LauchedKey, 1);
            PlayerPrefs.Save();
        }
        RaiseGemsEvent();

        PrepareRateAndGlobalCanvas();
        if (SoundBase.Instance != null)
        {
            var source = SoundBase.Instance.GetComponent<AudioSource>();
            if (source != null) source.volume = PlayerPrefs.GetFloat(SoundKey);
        }
        Config.DefaultData.SharedData().Initialize();
        Config.RemoteConfigManager.Initialize((_, _) => { });
        IsFBLoginFromGame = false;
        isRatePopUpActive = false;
        QZ.Ads.AdsManager.Initialize(true);
    }

    protected override void Start()
    {
        Invoke(nameof(SetSoundAndMusic), 0.2f);
        DisableCanvasRQ();
        Invoke(nameof(UploadGemsData), 0.5f);
        if (!PlayerPrefs.HasKey(PushDelayKey)) Invoke(nameof(StartInAppDelay), 60f);
    }

    /// <summary>Going to the background saves the lives and the exit time; coming back checks for an app link.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveExitState();
            return;
        }
        CheckForDeepLinking();
        if (Engine.Services.Social.SocialClient.IsInitialized) Telemetry.EventLogger.LogActivateAppEvent();
    }

    protected override void OnApplicationQuit() => SaveExitState();

    protected override void OnDisable()
    {
        LevelsMap.LevelSelected -= OnLevelClicked;
        PlayerPrefs.SetFloat(RestLifeTimerKey, RestLifeTimer);
        PlayerPrefs.SetString(DateOfExitKey, CustomDateTime.Now.Formatted());
        PlayerPrefs.Save();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    void SaveExitState()
    {
        if (RestLifeTimer > 0) PlayerPrefs.SetFloat(RestLifeTimerKey, RestLifeTimer);
        PlayerPrefs.SetInt(LifesKey, lifes);
        DateOfExit = CustomDateTime.Now.Formatted();
        PlayerPrefs.SetString(DateOfExitKey, DateOfExit);
        PlayerPrefs.Save();
    }

    /// <summary>Reads the sound and music switches from the store.</summary>
    public void SetSoundAndMusic()
    {
        sound = PlayerPrefs.GetFloat(SoundKey) > 0;
        music = PlayerPrefs.GetFloat(MusicKey) > 0;
    }

    public bool IsSoundActive() => PlayerPrefs.GetFloat(SoundKey) > 0;
    public bool IsMusicActive() => PlayerPrefs.GetFloat(MusicKey) > 0;
}
