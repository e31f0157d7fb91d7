/*
 * Chooses which ad object plays and reports the outcome to the game. Initialize creates one
 * persistent manager with its ad objects; configured priorities are applied at once or when the
 * configuration download completes. A rewarded request walks the objects by priority and starts
 * the first ready one that accepts. The outcome comes back to a nested Result handler, which
 * either ends the request or retries it without the failed object. Interstitials follow their own
 * priorities and report no outcome to the caller.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;

namespace QZ.Ads;

/// <summary>
/// The ad manager: a fixed list of ad objects ordered by the configured priorities; rewarded videos and
/// interstitials play from the first one with an ad ready.
/// </summary>
public partial class AdsManager : MonoBehaviour
{
    public static AdsManager? sharedInstance;

    /// <summary>
    /// These delegates are static, so subscriptions do not depend on a particular manager instance.
    /// They last until the engine reset sets them to null.
    /// </summary>
    public static Action? OnInterstitialShown;
    public static Action? OnRewardedVideoShown;
    public static Action? OnInterstitialHidden;
    public static Action? OnRewardedVideoHidden;
    public static Action<bool>? OnRewardedVideoAvailable;

    /// <summary>An ad object to leave out of a request: its kind and its rewarded id.</summary>
    public sealed class ExcludedAdData
    {
        public RewardedVideoType adType;
        public string? rewardedVideoId;

        /// <summary>
        /// The kind alone is not enough, because several ad objects share the Applovin kind and
        /// differ by rewarded id. A null id equals an empty one here, so an object without an id
        /// can still be excluded.
        /// </summary>
        public bool Matches(AdsObject ad) => adType == ad.MyType && string.Equals(rewardedVideoId ?? "", ad.RewardedVideoId ?? "", StringComparison.Ordinal);
    }

    public const string rewardedVideoZone = "rewardedVideoZone";
    public const string levelFailRewardedVideo = "levelFailRewardedVideo";
    public const string LoadingFirstTime = "LoadingFirstTime";

    /// <summary>
    /// List order matters: it decides between objects of equal priority.
    /// </summary>
    public readonly List<AdsObject> ads = new();

    static AdsManager() => EngineHost.OnReset(() =>
    {
        OnInterstitialShown = null;
        OnRewardedVideoShown = null;
        OnInterstitialHidden = null;
        OnRewardedVideoHidden = null;
        OnRewardedVideoAvailable = null;
        sharedInstance = null;
    });

    /// <summary>Makes the manager and its ad objects once; with <paramref name="UpdatePriority"/> the priorities follow the configuration.</summary>
    public static void Initialize(bool UpdatePriority)
    {
        if (sharedInstance == null)
        {
            var go = new GameObject("QZAdsManager");
            DontDestroyOnLoad(go);
            var manager = go.AddComponent<AdsManager>();
            sharedInstance = manager;
            // The two numbers are the interstitial and the rewarded priority. The -1 keeps an
            // object out of the interstitial order until the configuration supplies a positive
            // value. With 1 for the three AppLovin objects and 3 for the custom one, rewarded
            // requests try the AppLovin objects in list order, then the custom ad.
            manager.ads.Add(manager.GetAdNetworkObject<AppLovinMaxAd>("AppLovinMax", -1, 1, RewardedVideoType.Applovin, null,
                GameIDs.AppLovinInterstitialAdUnitID1, GameIDs.AppLovinRewardAdUnitID1, null));
            manager.ads.Add(manager.GetAdNetworkObject<AppLovinMaxAd>("AppLovinMax", -1, 1, RewardedVideoType.Applovin, null,
                "", GameIDs.AppLovinRewardAdUnitID2, null));
            manager.ads.Add(manager.GetAdNetworkObject<AppLovinMaxAd>("AppLovinMax", -1, 1, RewardedVideoType.Applovin, null,
                "", GameIDs.AppLovinRewardAdUnitID3, null));
            manager.ads.Add(manager.GetAdNetworkObject<CustomAd>("CustomAd", -1, 3, RewardedVideoType.Custom, null, null, null, null));
        }
        if (!UpdatePriority) return;
        var data = DefaultData.SharedData();
        if (data.isDownloadCallbackCalled) sharedInstance.SetupAdPriorities();
        else
        {
            // Removing before adding leaves a single subscription even when Initialize runs
            // several times before the download completes.
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDefaultDataArrived;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDefaultDataArrived;
        }
    }

    static void OnDefaultDataArrived(bool _)
    {
        // Handles one completion only; a later Initialize with UpdatePriority subscribes again if
        // the data is still missing.
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDefaultDataArrived;
        if (DefaultData.UseQZAds && sharedInstance != null) sharedInstance.SetupAdPriorities();
    }

    AdsObject GetAdNetworkObject<T>(string provider, int interstitialPriority, int rewardedPriority, RewardedVideoType type, string? appId,
        string? interstitialId, string? rewardedId, List<string>? testDevices) where T : AdsObject
    {
        var child = new GameObject(provider);
        child.transform.SetParent(transform, false);
        var ad = child.AddComponent<T>();
        // Handlers are attached before Initialize so that events raised during it are relayed too.
        // They are named methods rather than lambdas, which lets OnDestroy detach the same ones.
        ad.OnInterstitialShown += RaiseInterstitialShown;
        ad.OnInterstitialHidden += RaiseInterstitialHidden;
        ad.OnRewardedVideoShown += RaiseRewardedVideoShown;
        ad.OnRewardedVideoHidden += RaiseRewardedVideoHidden;
        ad.OnRewardedVideoAvailable += RewardedVideoStatus;
        ad.Initialize(interstitialPriority, rewardedPriority, type, true, true, appId, interstitialId, rewardedId, testDevices);
        return ad;
    }

    static void RaiseInterstitialShown() => OnInterstitialShown?.Invoke();
    static void RaiseInterstitialHidden() => OnInterstitialHidden?.Invoke();
    static void RaiseRewardedVideoShown() => OnRewardedVideoShown?.Invoke();
    static void RaiseRewardedVideoHidden() => OnRewardedVideoHidden?.Invoke();

    void RewardedVideoStatus(bool available)
    {
        // One object running out does not mean that none is left. If the first reports false while
        // the second has a video ready, listeners receive true; they receive false only when no
        // object has one.
        if (!available) available = ads.Any(a => a != null && a.IsRewardedVideoAvailable());
        OnRewardedVideoAvailable?.Invoke(available);
    }

    protected override void OnDestroy()
    {
        foreach (var ad in ads)
        {
            if (ad == null) continue;
            ad.OnInterstitialShown -= RaiseInterstitialShown;
            ad.OnInterstitialHidden -= RaiseInterstitialHidden;
            ad.OnRewardedVideoShown -= RaiseRewardedVideoShown;
            ad.OnRewardedVideoHidden -= RaiseRewardedVideoHidden;
            ad.OnRewardedVideoAvailable -= RewardedVideoStatus;
        }
        // Only the current manager clears the shared reference, so destroying another instance
        // leaves it in place.
        if (sharedInstance == this) sharedInstance = null;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDefaultDataArrived;
    }

    static int GetPriority(RewardedVideoType type, bool interstitial)
    {
        var data = DefaultData.SharedData();
        var list = interstitial ? data.interstitalPriorities : data.rewardedVideoPriorities;
        var entry = list.Find(p => p.adType == type);
        // A kind missing from the configuration gets -1, which keeps its objects out of the play
        // order. With duplicate entries the first one counts.
        return entry?.priority ?? -1;
    }

    /// <summary>Gives every network and custom ad object the configured priorities of its kind.</summary>
    public void SetupAdPriorities()
    {
        try
        {
            // All priorities are read before any object is changed, so an exception while reading
            // the configuration leaves the old priorities in force.
            var values = new Dictionary<RewardedVideoType, (int inter, int rewarded)>();
            foreach (var t in new[] { RewardedVideoType.VideoNetwork, RewardedVideoType.Custom, RewardedVideoType.Applovin })
                values[t] = (GetPriority(t, true), GetPriority(t, false));
            foreach (var ad in ads)
            {
                // Objects of a kind not listed above keep the priorities they have. Objects of the
                // same kind all receive the same values, so their list order still decides between
                // them.
                if (!values.TryGetValue(ad.MyType, out var v)) continue;
                ad.InterstitialPriority = v.inter;
                ad.RewardedVideoPriority = v.rewarded;
            }
        }
        catch (Exception e)
        {
            VLXDebug.LogError("Exception setting up QZ Ads= " + e.Message);
        }
    }

    // Stable sorts (OrderBy keeps equal keys in list order); priority 0 or below never plays.
    static List<AdsObject> InterstitialOrder() => sharedInstance == null ? new()
        : sharedInstance.ads.Where(a => a != null && a.InterstitialPriority > 0).OrderBy(a => a.InterstitialPriority).ToList();

    static List<AdsObject> RewardedOrder(bool descending = false)
    {
        if (sharedInstance == null) return new();
        var live = sharedInstance.ads.Where(a => a != null && a.RewardedVideoPriority > 0);
        // Descending reverses the priorities but not the ties. For objects A, B, C with priority 1
        // and D with 3, ascending gives A, B, C, D and descending gives D, A, B, C.
        return (descending ? live.OrderByDescending(a => a.RewardedVideoPriority) : live.OrderBy(a => a.RewardedVideoPriority)).ToList();
    }

    /// <summary>The ad objects in the order a rewarded request tries them.</summary>
    public static IReadOnlyList<AdsObject> RewardedVideoOrder(bool descending = false) => RewardedOrder(descending);
    /// <summary>The ad objects in the order an interstitial is looked for.</summary>
    public static IReadOnlyList<AdsObject> InterstitialVideoOrder() => InterstitialOrder();

    static bool Excluded(AdsObject ad, List<ExcludedAdData>? excluded) => excluded != null && excluded.Exists(e => e.Matches(ad));

    /// <summary>
    /// Callback gets true only for a completed video and false when the request ends otherwise; the
    /// detailed callback runs only on completion. With RestartAdIfFailed, a list passed as
    /// excludedAds is itself extended by each ad that fails after caching, so a caller that reuses
    /// the list carries those exclusions into its next request.
    /// </summary>
    public static void ShowRewardedVideo(float DelayToSend, bool IsSingleAd, Action<bool>? Callback, bool useTimeLimit = false,
        List<ExcludedAdData>? excludedAds = null, Action<bool, RewardedVideoType, string?>? CallbackDetailedForSuccessOnly = null,
        bool GetDescSortingOrder = false, bool RestartAdIfFailed = true) =>
        CheckAndPlayForRewardedVideo(DelayToSend, IsSingleAd, Callback, useTimeLimit, excludedAds, CallbackDetailedForSuccessOnly,
            GetDescSortingOrder, RestartAdIfFailed);

    static void CheckAndPlayForRewardedVideo(float delay, bool single, Action<bool>? callback, bool useTimeLimit,
        List<ExcludedAdData>? excluded, Action<bool, RewardedVideoType, string?>? detailed, bool descending, bool restart)
    {
        if (sharedInstance == null)
        {
            callback?.Invoke(false);
            HideAdLoadingScreen();
            return;
        }
        // ToList takes a snapshot, so exclusions added later by Result do not disturb the loop
        // over this order.
        var order = RewardedOrder(descending).Where(a => !Excluded(a, excluded)).ToList();
        if (order.Count > 0)
        {
            // Memory is released before a video starts, and again on each retry, but not when
            // every candidate has been excluded.
            Resources.UnloadUnusedAssets();
            GC.Collect();
        }
        void Result(AdsObject.RewardedVideoAwardType result, RewardedVideoType type, string? id)
        {
            if (result == AdsObject.RewardedVideoAwardType.kCompleted)
            {
                // The limit is updated only for completed videos, so skipped or failed ones do not
                // touch it.
                if (useTimeLimit) QZ.Obselete.AdController.SetVideosLimitPrefs();
                Breadcrumb("AdCompleted" + type);
                // The prompt is hidden before the callback runs. A callback may start a second
                // video at once, and hiding afterwards would remove that video's prompt.
                HideAdLoadingScreen();
                callback?.Invoke(true);
                detailed?.Invoke(true, type, id);
            }
            else if (result == AdsObject.RewardedVideoAwardType.kFailedAfterCaching && restart)
            {
                excluded ??= new List<ExcludedAdData>();
                Breadcrumb("AdFailedAfterCaching" + type);
                // The failed ad joins the exclusions before the retry. If A fails out of A, B, C,
                // the next round tries B, C; as long as the reported kind and id are the ad's own,
                // the rounds end when no candidate remains. The retry takes over the duty of
                // calling the callback, so it is not called here, and it goes in ascending order
                // even if the first round was descending.
                excluded.Add(new ExcludedAdData { adType = type, rewardedVideoId = id });
                CheckAndPlayForRewardedVideo(delay, single, callback, useTimeLimit, excluded, detailed, false, restart);
            }
            else
            {
                // Every other result ends the request, including a failure after caching when
                // restart is off.
                Breadcrumb("AdSkipped" + type);
                HideAdLoadingScreen();
                callback?.Invoke(false);
            }
        }
        foreach (var ad in order)
        {
            if (!ad.IsRewardedVideoAvailable()) continue;
            ShowAdLoadingScreen();
            Breadcrumb("ShowingAd" + ad.MyType);
            // True means that the ad took the request and will answer through Result. On false the
            // loop moves to the next object with the prompt still up.
            if (ad.ShowRewardedVideo(delay, single, Result)) return;
        }
        // Reached when no object was ready or every ready one declined; this also removes a prompt
        // left by a declined attempt.
        HideAdLoadingScreen();
        callback?.Invoke(false);
    }

    // Breadcrumbs for a crash reporter; this game keeps none.
    static void Breadcrumb(string text) { }

    /// <summary>The second of two videos in a row, leaving the first one's ad out; false when no other video is ready.</summary>
    public static bool ShowSecondRewardedVideo(ExcludedAdData? first, Action<bool> done)
    {
        var excluded = first != null ? new List<ExcludedAdData> { first } : null;
        // On false, done is not called, so the caller has to continue by itself. On true, the
        // outcome arrives through done.
        if (!IsRewardedVideoAvailable(excluded)) return false;
        ShowRewardedVideo(0.1f, true, done, false, excluded, null, false, true);
        return true;
    }

    /// <summary>Online, and an ad object of the rewarded order not left out has a video ready.</summary>
    public static bool IsRewardedVideoAvailable(List<ExcludedAdData>? excluded = null)
    {
        if (!ServerController.IsInternetAvailable() || sharedInstance == null) return false;
        foreach (var ad in RewardedOrder())
            if (!Excluded(ad, excluded) && ad.IsRewardedVideoAvailable()) return true;
        return false;
    }

    /// <summary>Two ad objects of the rewarded order have a video ready.</summary>
    public static bool IsDoubleRewardedVideoAvailable => sharedInstance != null && RewardedOrder().Count(a => a.IsRewardedVideoAvailable()) >= 2;

    public static bool IsInterstitialAvailable() => sharedInstance != null && InterstitialOrder().Any(a => a.IsInterstitialAvailable());

    public static void ShowInterstitial()
    {
        if (sharedInstance == null) return;
        // With nothing ready the call ends silently, so a caller that waits for the hidden event
        // should check IsInterstitialAvailable first.
        var ad = InterstitialOrder().FirstOrDefault(a => a.IsInterstitialAvailable());
        if (ad != null) ad.ShowInterstitial();
    }

    /// <summary>Readiness of the ad object that carries this placement id (only objects with an interstitial priority).</summary>
    public static bool isAdAvailableAndReady(string placementId, bool isInterstitial)
    {
        if (sharedInstance == null) return false;
        foreach (var ad in InterstitialOrder())
        {
            string? id = isInterstitial ? ad.InterstitialVideoId : ad.RewardedVideoId;
            // A matching object that is not ready does not end the search, since another may carry
            // the same id.
            if (id != placementId) continue;
            if (isInterstitial ? ad.IsInterstitialAvailable() : ad.IsRewardedVideoAvailable()) return true;
        }
        return false;
    }

    /// <summary>
    /// Splits a comma-separated list after removing every space: "a, b" gives "a" and "b". Empty
    /// pieces are kept, so "a,,b" gives three entries.
    /// </summary>
    public static List<string> GetTestDevicesList(string? text) =>
        string.IsNullOrEmpty(text) ? new List<string>() : text.Replace(" ", "").Split(',').ToList();

    /// <summary>The loading prompt before a rewarded video; the push service's in-app messages wait meanwhile.</summary>
    public static void ShowAdLoadingScreen()
    {
        // A push service failure is logged and swallowed, so the prompt still appears and the
        // video request goes on.
        try { PushService.Current.PauseInAppMessages(true); }
        catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("AdsManager ShowAdLoadingScreen", e.Message); }
        var prompt = AdLoadingPromptController.instance;
        if (prompt != null) prompt.Show();
    }

    /// <summary>Hides the ad loading prompt; the game's sound comes back.</summary>
    public static void HideAdLoadingScreen()
    {
        // Goes back to the game's own pause flag rather than to false, so messages stay paused if
        // the game wants them so.
        try { PushService.Current.PauseInAppMessages(CheckDirectGamePlay.PauseIAPMessages); }
        catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("AdsManager HideAdLoadingScreen", e.Message); }
        // Runs on every call, even when no prompt was shown, because failed requests also end
        // here.
        Brambleton.Game.UI.GameSoundHandler.GameSoundResume?.Invoke();
        var prompt = AdLoadingPromptController.instance;
        if (prompt != null) prompt.Hide();
    }
}
