using Brambleton.Engine;
using Brambleton.Game.App;
using QZ.Ads;

namespace QZ.Obselete;

public enum AdStatus { Shown = 0, Skipped = 1, Completed = 2, Failed = 3 }

/// <summary>The older ad controller: the same rewarded videos, with the result raised as an event.</summary>
public sealed partial class AdController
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

    /// <summary>Rewarded videos counted in the current day window.</summary>
    public const string DailyCountKey = "$#@%$^#%Rewar41%Vi@#$%deoV5@^%#^iewedTimesDayKey@#%$&^#$%^%@";
    /// <summary>The end of the current day window.</summary>
    public const string DayWindowEndKey = "!#@$!@#%RewardV4%ideo543rtf3Watc1234hedAtHo&*(_r1234s$@%!@$$#5";

    /// <summary>The rewarded videos watched today: the day window's count, 0 once the window has ended.</summary>
    public int GetTotalRewardVideoAdPlayed()
    {
        CheckDayWindow();
        return PlayerPrefs.GetInt(DailyCountKey);
    }

    /// <summary>Counts one watched rewarded video in the day window.</summary>
    public static void CountWatchedRewardedVideo()
    {
        CheckDayWindow();
        PlayerPrefs.SetInt(DailyCountKey, PlayerPrefs.GetInt(DailyCountKey) + 1);
        PlayerPrefs.Save();
    }

    // A window that has ended starts again at the next check, a day long, with the count at 0.
    static void CheckDayWindow()
    {
        var now = CustomDateTime.Now;
        var end = PlayerPrefs.HasKey(DayWindowEndKey) ? QZDateTime.Parse(PlayerPrefs.GetString(DayWindowEndKey)) : now.AddDays(-24);
        if (now <= end) return;
        PlayerPrefs.SetString(DayWindowEndKey, now.AddDays(1).Formatted());
        PlayerPrefs.SetInt(DailyCountKey, 0);
        PlayerPrefs.Save();
    }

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
