using System.Reflection;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

/// <summary>
/// The one configuration object of the game: every tunable with its built-in default, filled from the
/// default-data file and announced to the features when it has arrived.
/// </summary>
public sealed partial class DefaultData : MonoBehaviour
{
    public const float timeOutTime = 12.0f;
    public const string PlistLastDownloadedDate = "124%$#@%^#$%^PlistLastDownloadedDate#%^#$%^%@#^$%$";
    public const string veryFirstLaunchKeyPrefs = "ddvflkp+_)(*@#$%^&*";
    public const string myCurrencyCode = "MyCurrencyCode";
    public const string JunkPlayerPrefsRemoval = "$@#!#@$!@D7%*%87!@#$uRERnk3$&567Pl9)ay9*!$%!@#$#$erP^&re!$%@fsRem!#$1234ovaleF";
    public const string dropBoxAPIDevelopmentModeKey = "QZ_Dropbox_API_Development_Mode";
    public const string FirstLaunchDateKey = "@$&*%^$^%**fzexBp$^@#$#@AgfvOqjb%&^$#$#^*%&^$#%@";
    public const string ReskinDataFile = "reskinData.txt";

    // One set for the whole run.
    public static DefaultData? sharedInstance;
    public static bool hasInit;
    public static string myISOCurrencyCode = "";
    public static float defaultDataPlistProgress;
    public static float sceneTransitionProgress;
    public static bool ShowMapDirectly;
    public static bool isDefautlDataLogsEnabled;
    public static Action<bool>? OnDefaultDataDownloadingCompleted;
    public static Action<bool>? OnAllDownloadsCompleted;
    public static Action? OnDownloadingProgressIncreased;
    public static Action<string>? OnFetchedISOCurrencyCode;
    public static Action? OnRemoteConfigParsed;

    static IDefaultDataPlatform? platform;
    static RootKeyRegistry? registry;

    /// <summary>What the configuration takes from subsystems that are wired in later (tests set them).</summary>
    public static IDefaultDataPlatform Platform
    {
        get => platform ??= new PendingDefaultDataPlatform();
        set => platform = value;
    }

    /// <summary>The root-key readers used by <see cref="ReadPlist"/> (tests may set a copy with more readers).</summary>
    public static RootKeyRegistry Registry
    {
        get => registry ?? RootKeyRegistry.Shared;
        set => registry = value;
    }

    static DefaultData() => EngineHost.OnReset(ResetStatics);

    static void ResetStatics()
    {
        sharedInstance = null;
        hasInit = false;
        myISOCurrencyCode = "";
        defaultDataPlistProgress = 0;
        sceneTransitionProgress = 0;
        ShowMapDirectly = false;
        isDefautlDataLogsEnabled = false;
        OnDefaultDataDownloadingCompleted = null;
        OnAllDownloadsCompleted = null;
        OnDownloadingProgressIncreased = null;
        OnFetchedISOCurrencyCode = null;
        OnRemoteConfigParsed = null;
        FilterCustomAdsData = null;
        platform = null;
        registry = null;
        UseQZAds = true;
        UseUpdateFlagForAndroidCustomNotifications = true;
        IsGooglePlayLeaderboardEnabled = true;
        ForcefullyAward3Stars = 0;
        isNewMainMapActive = false;
        RestoreSharingTexts();
    }

    // Owned by the start-up and the reader.
    public string? fileName;
    public bool isDownloadCallbackCalled;
    public bool isDataSuccessfullyDownloaded;
    public bool isCurrentlyDownloading;
    public bool isParsing;

    bool builtInCopyTried;
    int downloadAttempt;
    CancellationTokenSource? downloadCancel;

    /// <summary>The live configuration object; found among the scene objects or made when missing.</summary>
    public static DefaultData SharedData()
    {
        if (sharedInstance != null) return sharedInstance;
        var found = FindObjectOfType<DefaultData>();
        if (found != null)
        {
            sharedInstance = found;
            found.gameObject.name = "DefaultData";
            return found;
        }
        // Awake makes the new component the shared one.
        var made = new GameObject("DefaultData").AddComponent<DefaultData>();
        if (sharedInstance == null) sharedInstance = made;
        return sharedInstance;
    }

    protected override void Awake()
    {
        Application.targetFrameRate = UseNewMethod() ? RefreshRate : 30;
        if (sharedInstance == null)
        {
            sharedInstance = this;
            DontDestroyOnLoad(gameObject);
            // The deep links are kept with the configuration and applied at every start.
            DeepLinkDataOverRide.Shared();
        }
        else if (sharedInstance != this)
        {
            Destroy(gameObject);
        }
        DebugLog("DefaultData created");
        GemsFallingDirection = 1;
        if (!PlayerPrefs.HasKey(FirstLaunchDateKey))
        {
            PlayerPrefs.SetString(FirstLaunchDateKey, CustomDateTime.Now.Formatted());
            PlayerPrefs.Save();
        }
    }

    protected override void Start() => Rewards.DailyBonusController.IsDailyBonusPopupShowed = false;

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
        OnRemoteConfigParsed = null;
        OnFetchedISOCurrencyCode = null;
        QZ.DropoxDataDownloader.OnErrorOccured -= OnDropboxAPIError;
        if (downloadCancel != null)
        {
            downloadCancel.Cancel();
            downloadCancel.Dispose();
            downloadCancel = null;
        }
    }

    // The desktop has no refresh-rate query; its monitors run at 60 Hz.
    const int RefreshRate = 60;

    /// <summary>Puts every configured field back to its built-in default (start-up state is kept).</summary>
    internal void RestoreBuiltInDefaults()
    {
        var template = new DefaultData();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var field in typeof(DefaultData).GetFields(flags))
        {
            if (StartUpState.Contains(field.Name)) continue;
            if (!field.IsInitOnly) field.SetValue(this, field.GetValue(template));
            else if (field.GetValue(this) is System.Collections.IDictionary map && field.GetValue(template) is System.Collections.IDictionary fresh)
            {
                map.Clear();
                foreach (System.Collections.DictionaryEntry e in fresh) map.Add(e.Key, e.Value);
            }
            else if (field.GetValue(this) is System.Collections.IList list && field.GetValue(template) is System.Collections.IList freshList)
            {
                list.Clear();
                foreach (var item in freshList) list.Add(item);
            }
        }
        GemsFallingDirection = 1;
        RestoreBuiltInStatics();
    }

    /// <summary>The statics that root keys write, back to their built-in values.</summary>
    static void RestoreBuiltInStatics()
    {
        ForcefullyAward3Stars = 0;
        ShowTranslatedLevelCompletetxt = false;
        VLXDebug.canShowLogs = false;
        isNewMainMapActive = false;
        IsGooglePlayLeaderboardEnabled = true;
        UseUpdateFlagForAndroidCustomNotifications = true;
        UseQZAds = true;
        RestoreSharingTexts();
        Levels.LevelsModifier.levelsModifierRanges = new List<Levels.LevelsModifierRangeData>();
    }

    static readonly HashSet<string> StartUpState = new(StringComparer.Ordinal)
    {
        nameof(fileName), nameof(isDownloadCallbackCalled), nameof(isDataSuccessfullyDownloaded),
        nameof(isCurrentlyDownloading), nameof(isParsing), nameof(builtInCopyTried), nameof(downloadAttempt),
        nameof(downloadCancel), nameof(readingRoot),
    };

    // ---- queries ----

    public bool IsDownloadCallbackCalled() => isDownloadCallbackCalled;
    public bool IsDownloadSuccessful() => isDataSuccessfullyDownloaded;
    public bool IsTestingMode() => isTestModeEnabled;
    public bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;
    public bool IsFileExists(string path) => File.Exists(path);

    /// <summary>True when the SQL database holds a version for the level.</summary>
    public bool FetchUpdatedVersion(int levelNumber)
    {
        try { return DatabaseManager.GetLevelVersion(levelNumber) > 0; }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData FetchUpdatedVersion", e.Message);
            return false;
        }
    }

    public int GetKeyValue(string key) => PlayerPrefs.GetInt(key);

    public void SetKeyValue(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    public bool IsSquareImageAlreadyDownloaded() => PlayerPrefs.GetInt("sqkp%^&*()!") == 1;
    public bool IsSquare_2ImageAlreadyDownloaded() => PlayerPrefs.GetInt("sq_2kp!@#$%^") == 1;
    public bool IsTutorialCharacterAlreadyDownloaded() => PlayerPrefs.GetInt("tckp_)!^%#@") == 1;

    /// <summary>True with at least 1500 MB of system memory, and when the query fails.</summary>
    public static bool UseNewMethod()
    {
        try { return SystemInfo.systemMemorySize >= 1500; }
        catch (Exception) { return true; }
    }

    public static void SetDevelopmentMode(int isDevelopmentMode)
    {
        PlayerPrefs.SetInt(dropBoxAPIDevelopmentModeKey, isDevelopmentMode);
        PlayerPrefs.Save();
    }

    public static void FetchLastCurrencyCode() =>
        myISOCurrencyCode = PlayerPrefs.GetString(myCurrencyCode, "");

    /// <summary>Called by the store when its catalogue is ready.</summary>
    public static void SetMyCurrencyCode(string? currencyCode)
    {
        if (!string.IsNullOrEmpty(currencyCode))
        {
            myISOCurrencyCode = currencyCode;
            PlayerPrefs.SetString(myCurrencyCode, currencyCode);
            PlayerPrefs.Save();
            if (FilterCustomAdsData != null) FilterCustomAdsData(SharedData());
        }
        if (OnFetchedISOCurrencyCode != null) OnFetchedISOCurrencyCode(myISOCurrencyCode);
    }

    /// <summary>The custom ads' filter by currency code; set by the ads keys' reader.</summary>
    public static Action<DefaultData>? FilterCustomAdsData;

    /// <summary>Deletes the stored hourly and daily rewarded-video limits, then marks the clean-up done.</summary>
    public static void DeleteJunkPlayerPrefs()
    {
        var keys = PlayerPrefs.Keys;
        if (keys == null) return;
        foreach (var key in keys.ToList())
        {
            string name = WebUtil.UnEscapeURL(key);
            if (name.Contains("rewardedVideoLimits_Hourly_", StringComparison.Ordinal) || name.Contains("rewardedVideoLimits_Daily_", StringComparison.Ordinal))
                PlayerPrefs.DeleteKey(key);
        }
        PlayerPrefs.SetInt(JunkPlayerPrefsRemoval, 1);
        PlayerPrefs.Save();
    }

    /// <summary>Writes to the debug log only while the configuration's logs are switched on; secrets are masked.</summary>
    public static void DebugLog(string message)
    {
        if (isDefautlDataLogsEnabled) Debug.Log(Redact(message));
    }

    static void ErrorLog(string message) => Debug.LogError(Redact(message));

    static string Redact(string message) =>
        EngineHost.HasCurrent ? EngineHost.Current.Services.Settings.Redact(message) : message;

    static string PersistentPath(string name) => Application.persistentDataPath + "/" + name;
    static string StreamingPath(string name) => Application.streamingAssetsPath + "/" + name;
}
