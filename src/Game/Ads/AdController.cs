using Brambleton.Engine;
using QZ.Ads;

namespace QZ.Obselete;

public enum AdStatus { Shown = 0, Skipped = 1, Completed = 2, Failed = 3 }

/// <summary>The older ad controller: the same rewarded videos, with the result raised as an event.</summary>
public sealed class AdController
{
    static AdController? shared;

    /// <summary>Raised when a video ends.</summary>
    public static event Action<AdStatus, string>? onRewardedVideoAd;

    static AdController() => EngineHost.OnReset(() =>
    {
        shared = null;
        onRewardedVideoAd = null;
    });

    ExcludedAdData? lastPlayed;

    public static AdController SharedController() => shared ??= new AdController();

    public bool IsRewardedVideoAvailable() => AdsManager.IsRewardedVideoAvailable();

    public bool IsRewardedVideoAvailableForLevelFailDoubleVideo() => AdsManager.IsDoubleRewardedVideoAvailable;

    /// <summary>Starts the first of the two videos; false when none is ready.</summary>
    public bool ShowRewardedVideoForLevelFail2XVideo1stTime() => Play(null);

    /// <summary>Starts the second video, another than the first; false when none is ready.</summary>
    public bool ShowRewardedVideoForLevelFail2XVideo2ndTimeWithCustomAdAtStart() =>
        Play(lastPlayed != null ? new List<ExcludedAdData> { lastPlayed } : null);

    /// <summary>Starts a rewarded video; the result comes through <see cref="onRewardedVideoAd"/>.</summary>
    public bool ShowRewardedVideo(bool considerTimeLimits, bool isCustomCall) => Play(null);

    bool Play(List<ExcludedAdData>? excluded)
    {
        if (!AdsManager.IsRewardedVideoAvailable(excluded)) return false;
        AdsManager.ShowRewardedVideo(0.1f, excluded != null, null, false, excluded, (ok, ad) =>
        {
            lastPlayed = ad;
            onRewardedVideoAd?.Invoke(ok ? AdStatus.Completed : AdStatus.Failed, ok ? "Completed" : "Failed");
        });
        return true;
    }
}
