using Brambleton.Engine;
using Brambleton.Game.Ads;
using Brambleton.Game.Telemetry;

namespace QZ.Ads;

/// <summary>One source of ads under the ad manager: its ids, priorities and events.</summary>
public abstract class AdsObject : MonoBehaviour
{
    /// <summary>The result of one rewarded video.</summary>
    public enum RewardedVideoAwardType { kCompleted = 0, kSkipped = 1, kFailed = 2, kNotAvailable = 3, kFailedAfterCaching = 4 }

    public Action? OnInterstitialShown, OnInterstitialHidden, OnRewardedVideoShown, OnRewardedVideoHidden;
    public Action<bool>? OnRewardedVideoAvailable;
    /// <summary>The pending result of the rewarded video being played.</summary>
    public Action<RewardedVideoAwardType, RewardedVideoType, string?>? OnRewardedVideoGiveAward;

    public List<string>? testDevicesIds;
    public string? interstitialId;
    public string? rewardedVideoId;
    public bool shouldGiveAward, hasPlayedRewardedVideo;

    public string? InterstitialVideoId => interstitialId;
    public string? RewardedVideoId => rewardedVideoId;
    public int InterstitialPriority { get; set; }
    public int RewardedVideoPriority { get; set; }
    public RewardedVideoType MyType { get; protected set; }

    public abstract bool IsRewardedVideoAvailable();
    public abstract bool IsInterstitialAvailable();
    public abstract void ShowInterstitialLocal();
    public abstract void ShowRewardedVideoLocal();
    public abstract void CacheInterstitial();
    public abstract void CacheRewardedVideo();

    protected override void OnDestroy()
    {
        OnInterstitialShown = OnInterstitialHidden = OnRewardedVideoShown = OnRewardedVideoHidden = null;
        OnRewardedVideoAvailable = null;
        OnRewardedVideoGiveAward = null;
    }

    public abstract void Initialize(int interstitialPriority, int rewardedVideoPriority, RewardedVideoType adType, bool hasUserConsentForGDPR,
        bool isAgeRestricted, string? appId, string? interstitialId, string? rewardedVideoId, List<string>? testDevicesIds);

    /// <summary>Shows the interstitial when one is ready; otherwise loads again a few seconds later.</summary>
    public bool ShowInterstitial()
    {
        if (IsInterstitialAvailable())
        {
            ShowInterstitialLocal();
            return true;
        }
        Invoke(nameof(CacheInterstitial), Brambleton.Engine.Random.Range(2, 6));
        return false;
    }

    /// <summary>
    /// Starts the rewarded video when one is ready. A single ad may be paid before it plays (the configuration's
    /// switch); then the video follows after the delay and nothing waits for it.
    /// </summary>
    public bool ShowRewardedVideo(float DelayToSend, bool IsSingleAd, Action<RewardedVideoAwardType, RewardedVideoType, string?> callback)
    {
        if (IsRewardedVideoAvailable())
        {
            if (IsSingleAd && Brambleton.Game.Config.DefaultData.SharedData().RewardUserBeforeAdCompletion)
            {
                OnRewardedVideoGiveAward = null;
                callback(RewardedVideoAwardType.kCompleted, RewardedVideoType.None, "");
                Invoke(nameof(ShowRewardedVideoLocal), DelayToSend);
            }
            else
            {
                OnRewardedVideoGiveAward = callback;
                ShowRewardedVideoLocal();
            }
            return true;
        }
        callback(RewardedVideoAwardType.kNotAvailable, MyType, rewardedVideoId);
        Invoke(nameof(CacheRewardedVideo), Brambleton.Engine.Random.Range(2, 6));
        return false;
    }

    /// <summary>Reports the pending result once and lets it go.</summary>
    protected void GiveAward(RewardedVideoAwardType result, string? id)
    {
        var pending = OnRewardedVideoGiveAward;
        OnRewardedVideoGiveAward = null;
        pending?.Invoke(result, MyType, id);
    }

    public void LogInterstitialFailed(string error) => VLXDebug.Log("QZ Interstitial " + gameObject.name + " failed with error= " + error);
    public void LogRewardedVideoFailed(string error) => VLXDebug.Log("QZ RewardedVideo " + gameObject.name + " failed with error= " + error);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        CacheInterstitial();
        CacheRewardedVideo();
    }
}
