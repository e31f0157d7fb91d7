using System.Reflection;
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

/// <summary>
/// The one configuration object of the game: every tunable with its built-in default, filled from the
/// default-data file and announced to the features when it has arrived.
/// </summary>
public sealed partial class DefaultData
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

    static DefaultDataPlatform? platform;
    static RootKeyRegistry? registry;

    /// <summary>The platform services the start-up uses (made on first use for the current host).</summary>
    public static DefaultDataPlatform Platform
    {
        get => platform ??= new DefaultDataPlatform();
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
        platform = null;
        registry = null;
        UseQZAds = true;
        UseUpdateFlagForAndroidCustomNotifications = true;
        IsGooglePlayLeaderboardEnabled = true;
        ForcefullyAward3Stars = 0;
    }

    // Owned by the start-up and the reader.
    public string? fileName;
    public bool isDownloadCallbackCalled;
    public bool isDataSuccessfullyDownloaded;
    public bool isCurrentlyDownloading;
    public bool isParsing;

    internal readonly ConfigScheduler scheduler = new();
    bool builtInCopyTried;
    int downloadAttempt;
    CancellationTokenSource? downloadCancel;

    /// <summary>The live configuration object; made on first use.</summary>
    public static DefaultData SharedData()
    {
        if (sharedInstance == null) _ = new DefaultData();
        return sharedInstance!;
    }

    DefaultData()
    {
        if (sharedInstance == null)
        {
            sharedInstance = this;
            EngineHost.Current.AddPhaseHandler(FramePhase.Update, Update);
        }
        DebugLog("DefaultData created");
        GemsFallingDirection = 1;
        var prefs = Platform.Preferences;
        if (!prefs.HasKey(FirstLaunchDateKey))
        {
            prefs.SetString(FirstLaunchDateKey, StoredDate.Formatted(GameClock.Now));
            prefs.Save();
        }
    }

    // A bare object holding only the built-in defaults (no creation steps).
    DefaultData(bool defaultsOnly) { }

    /// <summary>Runs the object's delayed calls and main-thread hand-overs; once per frame.</summary>
    public void Update() => scheduler.Tick();

    /// <summary>Puts every configured field back to its built-in default (start-up state is kept).</summary>
    internal void RestoreBuiltInDefaults()
    {
        var template = new DefaultData(defaultsOnly: true);
        foreach (var field in typeof(DefaultData).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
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
    }

    static readonly HashSet<string> StartUpState = new(StringComparer.Ordinal)
    {
        nameof(fileName), nameof(isDownloadCallbackCalled), nameof(isDataSuccessfullyDownloaded),
        nameof(isCurrentlyDownloading), nameof(isParsing), nameof(builtInCopyTried), nameof(downloadAttempt),
        nameof(downloadCancel),
    };

    // ---- queries ----

    public bool IsDownloadCallbackCalled() => isDownloadCallbackCalled;
    public bool IsDownloadSuccessful() => isDataSuccessfullyDownloaded;
    public bool IsTestingMode() => isTestModeEnabled;
    public bool IsInternetAvailable() => Platform.IsInternetReachable();
    public bool IsFileExists(string path) => File.Exists(path);
    public bool FetchUpdatedVersion(int levelNumber) => Platform.HasUpdatedLevelVersion != null && Platform.HasUpdatedLevelVersion(levelNumber);
    public int GetKeyValue(string key) => Platform.Preferences.GetInt(key);

    public void SetKeyValue(string key, int value)
    {
        Platform.Preferences.SetInt(key, value);
        Platform.Preferences.Save();
    }

    public bool IsSquareImageAlreadyDownloaded() => Platform.Preferences.GetInt("sqkp%^&*()!") == 1;
    public bool IsSquare_2ImageAlreadyDownloaded() => Platform.Preferences.GetInt("sq_2kp!@#$%^") == 1;
    public bool IsTutorialCharacterAlreadyDownloaded() => Platform.Preferences.GetInt("tckp_)!^%#@") == 1;

    /// <summary>True with at least 1500 MB of system memory, and when the query fails.</summary>
    public static bool UseNewMethod()
    {
        try { return Platform.SystemMemoryMB() >= 1500; }
        catch (Exception) { return true; }
    }

    public static void SetDevelopmentMode(int isDevelopmentMode)
    {
        Platform.Preferences.SetInt(dropBoxAPIDevelopmentModeKey, isDevelopmentMode);
        Platform.Preferences.Save();
    }

    public static void FetchLastCurrencyCode() =>
        myISOCurrencyCode = Platform.Preferences.GetString(myCurrencyCode, "");

    /// <summary>Called by the store when its catalogue is ready.</summary>
    public static void SetMyCurrencyCode(string? currencyCode)
    {
        if (!string.IsNullOrEmpty(currencyCode))
        {
            myISOCurrencyCode = currencyCode;
            Platform.Preferences.SetString(myCurrencyCode, currencyCode);
            Platform.Preferences.Save();
            if (sharedInstance != null) FilterCustomAdsData?.Invoke(sharedInstance);
        }
        OnFetchedISOCurrencyCode?.Invoke(myISOCurrencyCode);
    }

    /// <summary>The custom ads' filter by currency code; set by the ads keys' reader.</summary>
    public static Action<DefaultData>? FilterCustomAdsData;

    /// <summary>Deletes the stored hourly and daily rewarded-video limits, then marks the clean-up done.</summary>
    public static void DeleteJunkPlayerPrefs()
    {
        var prefs = Platform.Preferences;
        var keys = prefs.Keys;
        if (keys == null) return;
        foreach (var key in keys.ToList())
        {
            string name = Uri.UnescapeDataString(key.Replace('+', ' '));
            if (name.Contains("rewardedVideoLimits_Hourly_", StringComparison.Ordinal) || name.Contains("rewardedVideoLimits_Daily_", StringComparison.Ordinal))
                prefs.DeleteKey(key);
        }
        prefs.SetInt(JunkPlayerPrefsRemoval, 1);
        prefs.Save();
    }

    /// <summary>Writes to the debug log only while the configuration's logs are switched on.</summary>
    public static void DebugLog(string message)
    {
        if (isDefautlDataLogsEnabled) Platform.Log(message);
    }

    static void ErrorLog(string message) => Platform.Log("[error] " + message);

    string PersistentPath(string name) => Platform.PersistentDataPath + "/" + name;
    string StreamingPath(string name) => Path.Combine(Platform.StreamingAssetsPath, name);
}
