using Brambleton.Engine;
using Brambleton.Engine.Services.Social;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

/// <summary>The configuration fields a deep link can set, by the names the default-data file uses.</summary>
public enum DeepLinkType
{
    DailyLimitsDeepLink = 0,
    HourlyLimitsDeepLink = 1,
    XXHoursToCheckRewardAvailabilityDeepLink = 2,
    AfterLevelDeepLink = 3,
    None = 4,
}

/// <summary>One deep link of the default-data file: its name and the value it sets.</summary>
public sealed class DeepLinks
{
    public string DeepLinkName = "";
    public int Value;
}

/// <summary>The rewarded-video deep link: the word it is known by and the hours of double rewards it starts.</summary>
public sealed class DeepLinkForRewardVideo
{
    public string DeepLinkKey = "offerdldefer6";
    public int RewardOfferTimeInHours = 1;
}

// The root keys that feed the deep links.
public sealed partial class DefaultData
{
    /// <summary>The link names of the wallet's deep-link gems.</summary>
    public static readonly IReadOnlyList<string> gems5DeepLinkURLs = new[] { "deeplink1", "deeplink2", "deeplink3", "deeplink4" };

    public List<DeepLinks> NewDeepLinkData = new();
    public DeepLinkForRewardVideo rewardVideoDeepLinkData = new();

    [ClearBeforeReading]
    void ClearDeepLinks() => NewDeepLinkData.Clear();

    [RootKeyReader("DeepLinkGems")]
    void ReadDeepLinkGems(PlistValue value)
    {
        foreach (var (name, gems) in value.Entries()) deepLinkGemsDict[name] = gems.Int();
    }

    [RootKeyReader("Deeplinks")]
    void ReadDeeplinks(PlistValue value)
    {
        foreach (var (name, entry) in value.Entries())
        {
            if (name == "DeepLinkKey") NewDeepLinkString = entry.String();
            else NewDeepLinkData.Add(new DeepLinks { DeepLinkName = name, Value = entry.Int() });
        }
    }

    [RootKeyReader("DeeplinkRewardedVideos")]
    void ReadDeeplinkRewardedVideos(PlistValue value) => rewardVideoDeepLinkData = new DeepLinkForRewardVideo
    {
        DeepLinkKey = value["DeepLinkKey"].String(),
        RewardOfferTimeInHours = value["OfferDurationInHours"].Int(),
    };
}

/// <summary>
/// The deep links of the configuration: a game opened through a link holding the configured word switches
/// every configured link on for good, and each link switched on writes its value at every start once the
/// default data has arrived. The rewarded-video link starts the double-reward offer.
/// </summary>
public sealed class DeepLinkDataOverRide : MonoBehaviour
{
    public const string DeepLinkPrefsPrefix = "!$%@#$BxjyyvLnvnSorhWsqr$&#$GXX%#$%94";

    public static DeepLinkDataOverRide? sharedInstance;

    public List<DeepLinks> DeepLinkData = new();
    public DeepLinkForRewardVideo DeepLinkForRewardVideoData = new();

    // A link that came before the default data; it is taken when the data arrives.
    AppLinkResult? waitingLink;
    bool waitingForData;

    static DeepLinkDataOverRide() => EngineHost.OnReset(() => sharedInstance = null);

    /// <summary>The preference whose presence switches the named link on.</summary>
    public static string PrefsKey(string deepLinkName) => DeepLinkPrefsPrefix + deepLinkName;

    public static bool IsSwitchedOn(DeepLinkType type) => PlayerPrefs.HasKey(PrefsKey(type.ToString()));

    /// <summary>The live object, made (and kept across scenes) when there is none.</summary>
    public static DeepLinkDataOverRide Shared()
    {
        if (sharedInstance != null) return sharedInstance;
        var made = new GameObject("DeepLinkDataOverRide").AddComponent<DeepLinkDataOverRide>();
        return sharedInstance ?? made;
    }

    protected override void Awake()
    {
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
        DontDestroyOnLoad(gameObject);
        CheckStatus();
    }

    protected override void OnDestroy()
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>Once the default data is there, takes its links and applies those switched on; until then waits for it.</summary>
    public void CheckStatus()
    {
        var data = DefaultData.SharedData();
        if (!data.isDownloadCallbackCalled)
        {
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
            waitingForData = true;
            return;
        }
        waitingForData = false;
        DeepLinkData = new List<DeepLinks>(data.NewDeepLinkData);
        DeepLinkForRewardVideoData = data.rewardVideoDeepLinkData;
        CheckForAllDeepLinkVal();
        if (waitingLink != null)
        {
            var link = waitingLink;
            waitingLink = null;
            DeepLinkCallback(link);
        }
    }

    void OnDataDownloadComplete(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        CheckStatus();
    }

    /// <summary>An app link the game was opened through (from the wallet object's deep-link answer).</summary>
    public void DeepLinkCallback(AppLinkResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (string.IsNullOrEmpty(result.TargetUrl) && string.IsNullOrEmpty(result.Url)) return;
        if (waitingForData)
        {
            waitingLink = result;
            return;
        }
        var addresses = DeepLinkAddress.Parse(result.TargetUrl, result.Url);
        var data = DefaultData.SharedData();
        string word = data.NewDeepLinkString;
        if (addresses.Any(a => DeepLinkAddress.Holds(a, word)))
        {
            DefaultData.Platform.LogNewDeepLinkEvent(word);
            ActivateAllDeepLinks();
        }
        DeepLinkForRewardVideoData = data.rewardVideoDeepLinkData;
        string key = DeepLinkForRewardVideoData.DeepLinkKey;
        if (addresses.Any(a => DeepLinkAddress.Holds(a, key)))
        {
            DefaultData.Platform.LogNewDeepLinkEvent(key);
            DefaultData.Platform.UpdateRewardVideoTimer(DeepLinkForRewardVideoData.RewardOfferTimeInHours);
        }
    }

    /// <summary>Switches every configured link on (for good), then applies them all.</summary>
    public void ActivateAllDeepLinks()
    {
        string now = CustomDateTime.Now.Formatted();
        foreach (var link in DeepLinkData) PlayerPrefs.SetString(PrefsKey(link.DeepLinkName), now);
        PlayerPrefs.Save();
        CheckForAllDeepLinkVal();
    }

    /// <summary>Each link switched on writes its value; a name that is no link type is reported and does nothing.</summary>
    public void CheckForAllDeepLinkVal()
    {
        foreach (var link in DeepLinkData)
        {
            if (!PlayerPrefs.HasKey(PrefsKey(link.DeepLinkName))) continue;
            var type = DeepLinkType.None;
            if (Enum.GetNames<DeepLinkType>().Contains(link.DeepLinkName, StringComparer.Ordinal)) type = Enum.Parse<DeepLinkType>(link.DeepLinkName);
            else EventLogger.QueuedPopUpErrorLogging("DeepLinkParsing", "no deep link is called " + link.DeepLinkName);
            UpdateDeepLinkVal(type, link.Value);
        }
    }

    public void UpdateDeepLinkVal(DeepLinkType type, int Val)
    {
        var data = DefaultData.SharedData();
        switch (type)
        {
            case DeepLinkType.DailyLimitsDeepLink:
                data.UpdateDailyAdViewLimitPurchaser(Val);
                data.UpdateDailyAdViewLimitNonPurchaser(Val);
                break;
            case DeepLinkType.HourlyLimitsDeepLink:
                data.UpdateHourlyAdViewLimitNonPurchaser(Val);
                data.UpdateHourlyAdViewLimitPurchaser(Val);
                break;
            case DeepLinkType.XXHoursToCheckRewardAvailabilityDeepLink:
                data.liveSendingAIData.XXHoursToCheckRewardAvailability = Val;
                break;
            case DeepLinkType.AfterLevelDeepLink:
                data.LevelStartVideoOfferLimitsValues.afterLevel = Val;
                break;
        }
    }
}

/// <summary>
/// App-link addresses and their words: only an absolute address counts, and a word matches only a whole
/// path segment or a whole query name or value of it.
/// </summary>
public static class DeepLinkAddress
{
    /// <summary>The absolute addresses among the texts (each once); any other text is reported and left out.</summary>
    public static IReadOnlyList<Uri> Parse(params string?[] texts)
    {
        var found = new List<Uri>();
        foreach (var text in texts.Where(t => !string.IsNullOrEmpty(t)).Distinct(StringComparer.Ordinal))
        {
            // A rooted path reads as a file address on some systems; only an address that names its scheme counts.
            if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && text!.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
                found.Add(uri);
            else EventLogger.QueuedPopUpErrorLogging("DeepLinkCallback", "not an absolute address: " + text);
        }
        return found;
    }

    public static bool Holds(Uri address, string? word)
    {
        if (string.IsNullOrEmpty(word)) return false;
        foreach (var segment in address.AbsolutePath.Split('/'))
            if (Unescape(segment) == word) return true;
        foreach (var pair in address.Query.TrimStart('?').Split('&'))
            foreach (var part in pair.Split('=', 2))
                if (Unescape(part) == word) return true;
        return false;
    }

    static string Unescape(string part) => Uri.UnescapeDataString(part.Replace('+', ' '));
}
