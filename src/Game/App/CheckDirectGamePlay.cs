using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

/// <summary>
/// The first scene's start-up, on its canvas: the database, then the backend, then the configuration, the
/// social network client and the remote configuration; the terms-of-use gate, the update prompt, the game
/// scene's background load and, on the first run, the language choice before the game scene is shown.
/// </summary>
public sealed partial class CheckDirectGamePlay : MonoBehaviour
{
    public const string TermsOfUsePrefs = "touap%^&*()_";
    public const string backStoryPrefs = "bsp^&*^%#@!@#5678";
    public const int updateGamePopupTag = 21212;
    public const string NextSceneName = "Game";

    public Text? versionCodeText;
    public bool isDeletingJunkDataCalled;
    public int reviewTag = 90078601;
    public string title = "CustomAlertView_Title";
    public string message = "CustomAlertView_Message";
    public GameObject? AdShownOnStart;
    public GameObject? loadingScreen;
    public GameObject? loadingScreenMessage;
    public GameObject? languageSelectPopup;
    public GameObject? backStoryScreen;
    public GameObject? loadingScreenOnFirstStart;
    public Action? GameUpdatePopupCallback;

    public static Action? OnClickLetsGo;
    public static bool PauseIAPMessages = true;
    public static bool OldPopupEnableforPolicy = true;
    public static bool RewardedVidOfrOnLoad;
    public static bool isBackStoryEnable = true;
    public static float GenericLoadingForFirstStart = 0.2f;
    public static string TermsOfUseUrl { get; set; } = "";
    public static string PrivacyPolicy { get; set; } = "";

    static IStartUpServices? services;

    /// <summary>The backend, ads and push service the start-up talks to (tests set recorders).</summary>
    public static IStartUpServices Services
    {
        get => services ??= new PendingStartUpServices();
        set => services = value;
    }

    static CheckDirectGamePlay() => EngineHost.OnReset(ResetStatics);

    static void ResetStatics()
    {
        OnClickLetsGo = null;
        PauseIAPMessages = true;
        OldPopupEnableforPolicy = true;
        RewardedVidOfrOnLoad = false;
        isBackStoryEnable = true;
        GenericLoadingForFirstStart = 0.2f;
        TermsOfUseUrl = "";
        PrivacyPolicy = "";
        services = null;
    }

    /// <summary>True exactly when the terms key reads 1.</summary>
    public static bool HasTermsOfUseAccepted => PlayerPrefs.GetInt(TermsOfUsePrefs) == 1;

    public static void AcceptTermsOfPolicy()
    {
        PlayerPrefs.SetInt(TermsOfUsePrefs, 1);
        PlayerPrefs.Save();
    }

    bool alertsRegistered;

    protected override void Awake()
    {
        Services.UpdateNotificationPreferenceForLocalNotification();
        isBackStoryEnable = true;
        OldPopupEnableforPolicy = true;
        RewardedVidOfrOnLoad = false;
        isDeletingJunkDataCalled = false;
        QZSpriteAtlasManager.Initialize();
        EventLogger.InitializeGameAnalytics();
        DatabaseManager.Initialize(OnDatabaseReady);
        Invoke(nameof(RegisterForAlertView), 0.25f);
        Services.InitializeAds();
        // The frames spent waiting for the default data ready what the game scene's build reads first.
        if (SceneRegistry.IsRegistered(NextSceneName)) SceneManager.PrepareAhead(NextSceneName);
    }

    protected override void OnEnable()
    {
        DefaultData.OnAllDownloadsCompleted -= CheckForSceneChange;
        DefaultData.OnAllDownloadsCompleted += CheckForSceneChange;
    }

    protected override void OnDestroy()
    {
        DefaultData.OnAllDownloadsCompleted -= CheckForSceneChange;
        if (alertsRegistered) NativeAlertDialog.Answered -= OnNativeAlertAnswered;
        alertsRegistered = false;
    }

    /// <summary>The date library builds each calendar once, so later date work does not pay for it (the start screen's worker calls it).</summary>
    internal static void WarmUpCalendars()
    {
        _ = new Calendar[]
        {
            new GregorianCalendar(), new PersianCalendar(), new UmAlQuraCalendar(), new ThaiBuddhistCalendar(),
            new TaiwanLunisolarCalendar(), new TaiwanCalendar(), new KoreanLunisolarCalendar(), new KoreanCalendar(),
            new JulianCalendar(), new JapaneseLunisolarCalendar(), new JapaneseCalendar(), new HijriCalendar(),
            new HebrewCalendar(), new ChineseLunisolarCalendar(),
        };
    }

    void RegisterForAlertView()
    {
        if (alertsRegistered) return;
        alertsRegistered = true;
        NativeAlertDialog.Answered += OnNativeAlertAnswered;
    }

    void OnNativeAlertAnswered(string tag, int index)
    {
        if (this == null) return;
        if (int.TryParse(tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) OnAlertViewReturned(value, index);
    }

    // Completion A: the database is open (or failed to open).
    void OnDatabaseReady()
    {
        if (this == null) return;
        Services.InitializeServer(OnServerReady);
    }

    // Completion B: the backend is ready (or stays unavailable for the run).
    void OnServerReady()
    {
        if (this == null) return;
        DefaultData.SharedData().Initialize();
        ContinueSetup();
    }

    void ContinueSetup()
    {
        SocialSettings.AppIds = new List<string> { GameIDs.FACEBOOK_APP_ID };
        SocialSettings.AppLabels = new List<string> { GameIDs.FACEBOOK_APP_NAME };
        SpriteLoader.Initialize();
        RemoteConfigManager.Initialize(OnRemoteConfigApplied);
        if (!SocialClient.IsInitialized) SocialClient.Init(EventLogger.LogActivateAppEvent, _ => { });
        SetVersionCodeText();
        EventLogger.LogOneTimeGraphicsMemoryEvent();
    }

    // Completion C: the remote configuration is applied.
    void OnRemoteConfigApplied(string termsOfUseUrl, string privacyPolicyUrl)
    {
        if (this == null) return;
        TermsOfUseUrl = termsOfUseUrl;
        PrivacyPolicy = privacyPolicyUrl;
        RemoteConfigValues.TermsOfUseUrl = termsOfUseUrl;
        RemoteConfigValues.PrivacyPolicyUrl = privacyPolicyUrl;
        Invoke(nameof(SetupNotificationPopup), 0.5f);
    }

    public void SetVersionCodeText()
    {
        if (versionCodeText == null) return;
        if (GameIDs.ShiftVersionCode)
        {
            versionCodeText.gameObject.SetActive(false);
            return;
        }
        versionCodeText.text = Application.version + "_" + StartUpSettings.VersionCode;
    }

    public bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;

    static string Tr(string key) => LevelPorts.Current.Texts.Translate(key);
}

/// <summary>The social network client's application ids and labels, set once at start-up.</summary>
public static class SocialSettings
{
    public static List<string> AppIds = new();
    public static List<string> AppLabels = new();

    static SocialSettings() => EngineHost.OnReset(() => { AppIds = new(); AppLabels = new(); });
}

/// <summary>The store addresses, the developer id and the version code: settings with the game's values.</summary>
public static class StartUpSettings
{
    public static string StoreAddress => Setting("StoreAddress", "https://play.brambleton.invalid");
    public static string DeveloperPageAddress => Setting("DeveloperPageAddress", "https://apps.brambleton.invalid/developer/id");
    public static string DeveloperId => Setting("DeveloperId", "1000000017");
    public static string VersionCode => Setting("VersionCode", "1");

    static string Setting(string name, string defaultValue)
    {
        if (!EngineHost.HasCurrent) return defaultValue;
        var value = EngineHost.Current.Services.Settings.GetString("ids." + name, defaultValue);
        return string.IsNullOrEmpty(value) ? defaultValue : value;
    }
}
