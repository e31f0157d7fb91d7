using System.Collections;
using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Game.Telemetry;

namespace QZ.Ads;

/// <summary>An ad to leave out when asking for a video: its type (1 = rewarded video) and placement.</summary>
public sealed class ExcludedAdData
{
    public int adType = 1;
    public string rewardedVideoId = "";
}

// Rewarded videos over the engine's ad mediation: two placements kept loaded, shown one at a time.
public partial class AdsManager
{
    public const string SdkKey = "brambleton-house-ads";
    public const float ReloadAfterFailure = 30f;
    public static readonly IReadOnlyList<string> RewardedVideoIds = new[] { "rewardedVideoZone", "levelFailRewardedVideo" };

    static AdsManager? instance;
    static bool videoPlaying;

    /// <summary>Creates the persistent ad manager once and starts loading the rewarded videos.</summary>
    public static void Initialize(bool updatePriorities)
    {
        if (instance != null) return;
        var go = new GameObject("QZAdsManager");
        DontDestroyOnLoad(go);
        instance = go.AddComponent<AdsManager>();
        AdMediation.OnInitialized += config =>
        {
            if (config.IsSuccessfullyInitialized) LoadRewardedVideos();
        };
        AdMediation.Rewarded.LoadFailed += (_, code) =>
        {
            VLXDebug.Log("Rewarded video load failed: " + code);
            if (instance != null) instance.Invoke(nameof(RetryLoading), ReloadAfterFailure);
        };
        AdMediation.SetSdkKey(SdkKey);
        AdMediation.Initialize();
    }

    void RetryLoading() => LoadRewardedVideos();

    static void LoadRewardedVideos()
    {
        if (!AdMediation.IsInitialized) return;
        foreach (var id in RewardedVideoIds) AdMediation.Rewarded.Load(id);
    }

    static bool Excluded(string id, List<ExcludedAdData>? excluded) =>
        excluded != null && excluded.Exists(e => e.adType == 1 && e.rewardedVideoId == id);

    static IEnumerable<string> Ready(List<ExcludedAdData>? excluded) =>
        instance == null || videoPlaying ? Enumerable.Empty<string>()
            : RewardedVideoIds.Where(id => !Excluded(id, excluded) && AdMediation.Rewarded.IsReady(id));

    /// <summary>A rewarded video other than the excluded ones is ready.</summary>
    public static bool IsRewardedVideoAvailable(List<ExcludedAdData>? excluded = null) => Ready(excluded).Any();

    /// <summary>Two rewarded videos are ready, one after the other.</summary>
    public static bool IsDoubleRewardedVideoAvailable => Ready(null).Count() >= 2;

    /// <summary>
    /// Plays a ready rewarded video after the delay. The callback gets whether it was watched to the end;
    /// the detailed callback gets the same with the placement played, to exclude it next time.
    /// </summary>
    public static void ShowRewardedVideo(float DelayToSend, bool IsSingleAd, Action<bool>? callback, bool useTimeLimit = false,
        List<ExcludedAdData>? excludedAds = null, Action<bool, ExcludedAdData>? detailedCallback = null,
        bool GetDescSortingOrder = false, bool RestartAdIfFailed = true)
    {
        var ready = Ready(excludedAds);
        string? id = (GetDescSortingOrder ? ready.Reverse() : ready).FirstOrDefault();
        if (id == null || instance == null)
        {
            callback?.Invoke(false);
            return;
        }
        videoPlaying = true;
        instance.StartCoroutine(PlayAfter(DelayToSend, id, ok =>
        {
            videoPlaying = false;
            if (ok) QZ.Obselete.AdController.CountWatchedRewardedVideo();
            callback?.Invoke(ok);
            detailedCallback?.Invoke(ok, new ExcludedAdData { adType = 1, rewardedVideoId = id });
        }, RestartAdIfFailed));
    }

    static IEnumerator PlayAfter(float delay, string id, Action<bool> done, bool reload)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        var units = AdMediation.Rewarded;
        bool rewarded = false, finished = false;
        void Reward(string u, AdReward _) { if (u == id) rewarded = true; }
        void Displayed(string u) { if (u == id) OnRewardedVideoShown?.Invoke(); }
        void Finish(bool ok)
        {
            if (finished) return;
            finished = true;
            units.RewardReceived -= Reward;
            units.Displayed -= Displayed;
            units.Hidden -= Hidden;
            units.DisplayFailed -= Failed;
            if (reload || ok) units.Load(id);
            OnRewardedVideoHidden?.Invoke();
            done(ok);
        }
        void Hidden(string u) { if (u == id) Finish(rewarded); }
        void Failed(string u, AdErrorCode code)
        {
            if (u != id) return;
            VLXDebug.Log("Rewarded video failed: " + code);
            Finish(false);
        }
        units.RewardReceived += Reward;
        units.Displayed += Displayed;
        units.Hidden += Hidden;
        units.DisplayFailed += Failed;
        units.Show(id, id);
    }
}
