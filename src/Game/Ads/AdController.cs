/*
 * Decides whether a rewarded video or interstitial may be offered, starts the game's own video
 * card or marks a network placement as showing, and counts watched videos.
 * IsRewardedVideoAvailable stores the kind it found and ShowRewardedVideo plays that kind, so the
 * query comes first. A coroutine then switches to another kind until the card opens or the tries
 * run out. The card's callbacks settle the flags and raise the result event. Counts, window ends
 * and limits live in PlayerPrefs, and CheckWindows must run before the counts are used, since it
 * clears those of an ended window.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using QZ.Ads;

namespace QZ.Obselete;

/// <summary>
/// This class raises only Completed and Failed.
/// </summary>
public enum AdStatus { Shown = 0, Skipped = 1, Completed = 2, Failed = 3 }

public enum AdType { AdmobInterstitial = 0, NetworkVideo = 1 }

/// <summary>The result of a rewarded video of the older ad stack.</summary>
public delegate void AdAction(AdStatus status, string mesg);

/// <summary>
/// The older ad stack: rewarded videos from named placements and the game's own video, the result raised as an
/// event, a watchdog that moves on to the next kind of ad, and the rewarded-video windows and limits both stacks use.
/// </summary>
public sealed class AdController : MonoBehaviour
{
    public const string InterstitialPlacement = "video";
    public const int NotificationId = NotificationIds.MoreVideosAvailable;
    public const float WatchdogDelay = 4f;
    public const int WatchdogTries = 4;

    /// <summary>
    /// These strings name saved values: changing one cuts existing players off from what is stored
    /// under the old name.
    /// </summary>
    public const string DailyCountKey = "$#@%$^#%Rewar41%Vi@#$%deoV5@^%#^iewedTimesDayKey@#%$&^#$%^%@";
    public const string HourlyCountKey = "!@#$Rewa134rdVide@#$5ViewedT3#!@$mesHo!@#$ursKe!#4@y";
    public const string DayWindowEndKey = "!#@$!@#%RewardV4%ideo543rtf3Watc1234hedAtHo&*(_r1234s$@%!@$$#5";
    public const string HourWindowEndKey = "!@#R0_ew*)ardV*6&(deo!%^&ViewedT$%imeH78ours$&*()_)(*&^%";
    public const string HourlyLimitKey = "#!@$%^&*(^%$#@!hourlyLimitAdsToWatch!$#%^*&^%$#@";
    public const string DailyLimitKey = "$@#%^$%&^$^%#$#@!#$%dailyLimitAdsToWatch$#%!@#$%^$#";
    public const string HourlyLimitCounterKey = "$#%^&*^&%$#@#$%^*&^%$countValueForHourlyLimit$#%^&%*(*&^%$#";
    public const string InterstitialHoldKey = "!@#$@#$%p2l2#$5a@$#%yerXX3455T@#$imet@#$%oH@#$%ideRegu@#$5ar@#$5Ads!$";
    public const string FirstUseKey = DefaultData.FirstLaunchDateKey;

    static AdController? sharedInstance;

    /// <summary>The rewarded-video result; reward screens subscribe before they start a video.</summary>
    public static event AdAction? onRewardedVideoAd;

    /// <summary>
    /// Static state outlives a host, so a reset drops the old instance and the subscribers with it.
    /// </summary>
    static AdController() => EngineHost.OnReset(() =>
    {
        sharedInstance = null;
        onRewardedVideoAd = null;
    });

    public int customTriesAdMade;
    /// <summary>
    /// Set when a video is marked as showing; the finish callback uses it to decide whether to
    /// start the interstitial hold.
    /// </summary>
    public bool IsRewardedAdShowing;
    /// <summary>
    /// The video now showing is still to be counted against the limits. Cleared once it is counted,
    /// so that one video is not counted twice.
    /// </summary>
    public bool SetRewardedVideoPreference;
    /// <summary>
    /// Written by the availability query and the watchdog, read by ShowRewardedVideo.
    /// </summary>
    public RewardedVideoType availableRewardedVideoType;
    /// <summary>
    /// Keeps the ads-removed shortcut in ShowRewardedVideo to one use; inside this class only Awake
    /// clears it.
    /// </summary>
    public bool isPurchaserCustomADShown;
    public bool isRewardedVideoCompletedSuccessfully;
    public bool isAudienceNetworkBannerLoaded;
    bool placementToggle;
    /// <summary>
    /// Null when no switch to another kind is pending; at most one is tracked at a time.
    /// </summary>
    Coroutine? watchdog;

    /// <summary>The desktop build is never the editor.</summary>
    public static bool isEditor => false;

    public static AdController SharedController()
    {
        if (sharedInstance != null) return sharedInstance;
        var found = FindObjectOfType<AdController>();
        if (found != null)
        {
            found.gameObject.name = "AdController";
            return sharedInstance = found;
        }
        new GameObject("AdController").AddComponent<AdController>();
        // Relies on Awake having run inside AddComponent, as that is where sharedInstance is set.
        return sharedInstance!;
    }

    protected override void Awake()
    {
        customTriesAdMade = 0;
        IsRewardedAdShowing = SetRewardedVideoPreference = isPurchaserCustomADShown = isRewardedVideoCompletedSuccessfully = false;
        availableRewardedVideoType = RewardedVideoType.None;
        if (!DefaultData.UseQZAds)
        {
            CacheRewardedVideos();
            Invoke(nameof(CacheEverything), 2f);
        }
        // The first instance stays and survives scene loads; a later one destroys its own game
        // object.
        if (sharedInstance == null || sharedInstance == this)
        {
            sharedInstance = this;
            DontDestroyOnLoad(gameObject);
        }
        else Destroy(gameObject);
    }

    /// <summary>
    /// Leaves sharedInstance alone, so a duplicate being destroyed does not unregister the instance
    /// in use.
    /// </summary>
    protected override void OnDestroy() { }

    static void Raise(AdStatus status, string message) => onRewardedVideoAd?.Invoke(status, message);

    // ---- readiness ----

    static bool PlacementReady(string placement) => QZ.Ads.AdsManager.isAdAvailableAndReady(placement, false);
    /// <summary>
    /// False as well when no custom video controller exists yet.
    /// </summary>
    static bool CustomVideoAvailable()
    {
        var video = CustomVideoAdController.sharedInstance;
        return video != null && video.CheckIfCustomAdAvailable();
    }

    /// <summary>Readiness of one placement.</summary>
    public bool IsPlacementReady(string placement) => PlacementReady(placement);

    /// <summary>One of the two network placements is ready.</summary>
    public bool IsVideoNetworkRewardedVideoAvailable() => PlacementReady(QZ.Ads.AdsManager.rewardedVideoZone) || PlacementReady(QZ.Ads.AdsManager.levelFailRewardedVideo);

    /// <summary>Picks the kind of the next video by the configured priorities; false (and a new load) when none is ready.</summary>
    public bool IsRewardedVideoAvailable()
    {
        availableRewardedVideoType = RewardedVideoType.None;
        // Lower numbers go first and zero or less switches a kind off: with VideoNetwork 1, Custom
        // 2, the network is asked first and Custom only if it is not ready. Kinds other than these
        // two never count as ready.
        foreach (var entry in DefaultData.SharedData().rewardedVideoPriorities.Where(p => p.priority > 0).OrderBy(p => p.priority))
        {
            bool ok = entry.adType switch
            {
                RewardedVideoType.Custom => CustomVideoAvailable(),
                RewardedVideoType.VideoNetwork => IsVideoNetworkRewardedVideoAvailable(),
                _ => false,
            };
            if (!ok) continue;
            availableRewardedVideoType = entry.adType;
            return true;
        }
        CacheRewardedVideos();
        return false;
    }

    /// <summary>
    /// Counts ready sources from 0 to 3: two network placements and the custom video. The
    /// double-video offer needs two of them, one for each video.
    /// </summary>
    int ReadyCount()
    {
        int n = (PlacementReady(QZ.Ads.AdsManager.rewardedVideoZone) ? 1 : 0) + (PlacementReady(QZ.Ads.AdsManager.levelFailRewardedVideo) ? 1 : 0)
            + (CustomVideoAvailable() ? 1 : 0);
        VLXDebug.Log("Rewarded videos ready: " + n);
        return n;
    }

    public bool IsRewardedVideoAvailableForLevelFailDoubleVideo() => !DefaultData.UseQZAds && ReadyCount() >= 2;
    public bool IsAnyOfRewardedVideoAvailableToShowInStart() => !DefaultData.UseQZAds && ReadyCount() >= 1;
    public bool IsAnyRewardedVideoAvailableAtGameStart() => !DefaultData.UseQZAds && PlacementReady(QZ.Ads.AdsManager.LoadingFirstTime);

    // ---- playing ----

    /// <summary>Marks a network placement as showing; this stack has no network playback of its own.</summary>
    bool PlayNetwork(string placement, bool considerTimeLimits)
    {
        // Readiness is asked again here, since it may have changed after the availability query.
        if (DefaultData.UseQZAds || !PlacementReady(placement)) return false;
        IsRewardedAdShowing = true;
        if (considerTimeLimits) SetRewardedVideoPreference = true;
        return true;
    }

    /// <summary>
    /// Any stops at the first try that returns true, so the argument order is the order of
    /// preference and later tries do not run.
    /// </summary>
    bool FirstOf(params Func<bool>[] tries) => tries.Any(t => t());

    public bool ShowRewardedVideoForLevelFail2XVideo1stTime() => FirstOf(
        () => PlayNetwork(QZ.Ads.AdsManager.rewardedVideoZone, false), () => PlayNetwork(QZ.Ads.AdsManager.levelFailRewardedVideo, false),
        () => ShowCustomRewardedVideoAd(false));

    /// <summary>
    /// Asks the placements in the reverse order of the first video, so the second one tends to use
    /// the other placement.
    /// </summary>
    public bool ShowRewardedVideoForLevelFail2XVideo2ndTime() => FirstOf(
        () => PlayNetwork(QZ.Ads.AdsManager.levelFailRewardedVideo, false), () => PlayNetwork(QZ.Ads.AdsManager.rewardedVideoZone, false),
        () => ShowCustomRewardedVideoAd(false));

    public bool ShowRewardedVideoForLevelFail2XVideo2ndTimeWithCustomAdAtStart() => FirstOf(
        () => ShowCustomRewardedVideoAd(false), () => PlayNetwork(QZ.Ads.AdsManager.levelFailRewardedVideo, false),
        () => PlayNetwork(QZ.Ads.AdsManager.rewardedVideoZone, false));

    public bool ShowRewardedVideoAtGameStart() => FirstOf(
        () => PlayNetwork(QZ.Ads.AdsManager.rewardedVideoZone, false), () => PlayNetwork(QZ.Ads.AdsManager.levelFailRewardedVideo, false));

    public bool RewardVideoAtGameStartToShown() => PlayNetwork(QZ.Ads.AdsManager.LoadingFirstTime, false);

    /// <summary>Plays a video of the kind the last availability query found; the watchdog moves on when none starts.</summary>
    public void ShowRewardedVideo(bool considerTimeLimits, bool IsCalledFromCustomMethod)
    {
        if (DefaultData.UseQZAds) return;
        StopWatchdog();
        // Started before any playback, with the kind being tried now, so that the switch to the
        // next kind happens even if nothing below starts.
        StartWatchdog(availableRewardedVideoType, considerTimeLimits, WatchdogDelay);
        isRewardedVideoCompletedSuccessfully = false;
        // A player with ads removed gets the custom video first, once, whatever kind the query
        // found. Retries pass true for IsCalledFromCustomMethod and skip this.
        if (AdsManager.IsAdsRemoved && !IsCalledFromCustomMethod && !isPurchaserCustomADShown && CustomVideoAvailable())
        {
            availableRewardedVideoType = RewardedVideoType.Custom;
            isPurchaserCustomADShown = true;
            PlayCustom(considerTimeLimits);
            return;
        }
        switch (availableRewardedVideoType)
        {
            case RewardedVideoType.Custom:
                PlayCustom(considerTimeLimits);
                break;
            case RewardedVideoType.VideoNetwork:
                // The toggle flips on each network play, ready or not: the first call tries
                // rewardedVideoZone then levelFailRewardedVideo, the second call the reverse.
                bool zoneFirst = !placementToggle;
                placementToggle = !placementToggle;
                string first = zoneFirst ? QZ.Ads.AdsManager.rewardedVideoZone : QZ.Ads.AdsManager.levelFailRewardedVideo;
                string second = zoneFirst ? QZ.Ads.AdsManager.levelFailRewardedVideo : QZ.Ads.AdsManager.rewardedVideoZone;
                if (!PlayNetwork(first, considerTimeLimits)) PlayNetwork(second, considerTimeLimits);
                break;
        }
    }

    /// <summary>The placement the next network play tries first.</summary>
    public string NextNetworkPlacement => placementToggle ? QZ.Ads.AdsManager.levelFailRewardedVideo : QZ.Ads.AdsManager.rewardedVideoZone;

    /// <summary>
    /// An open card ends through its own callbacks, so the watchdog is stopped. If it did not open,
    /// the next kind is tried after 0.2 seconds instead of the usual 4.
    /// </summary>
    void PlayCustom(bool considerTimeLimits)
    {
        bool opened = ShowCustomRewardedVideoAd(true);
        StopWatchdog();
        if (!opened) StartWatchdog(availableRewardedVideoType, considerTimeLimits, 0.2f);
    }

    public bool ShowCustomRewardedVideoAd(bool considerTimeLimits)
    {
        if (!CustomVideoAvailable()) return false;
        // The flags are set before the popup is created, so they already hold when it opens.
        IsRewardedAdShowing = true;
        if (considerTimeLimits) SetRewardedVideoPreference = true;
        var popups = PopupManager.SharedManager();
        return popups != null && popups.CreateCustomVideoAdPopup();
    }

    /// <summary>The custom video popup: the finished video was closed.</summary>
    public void CustomAdFinishCallBack()
    {
        isPurchaserCustomADShown = true;
        CacheRewardedVideos();
        // Counts the video only if its limits apply, and clears the mark so that
        // SetVideoLimitPrefUpdate does not count it again.
        if (SetRewardedVideoPreference)
        {
            SetVideosLimitPrefs();
            SetRewardedVideoPreference = false;
        }
        if (IsRewardedAdShowing)
        {
            IsRewardedAdShowing = false;
            // Holds back interstitials after a watched video: with a setting of 10, one finished
            // at 12:00 makes ShowInterstital return false until 12:10.
            PlayerPrefs.SetString(InterstitialHoldKey, CustomDateTime.Now.AddMinutes(DefaultData.SharedData().RVideoWatchedPastXXMins).Formatted());
            PlayerPrefs.Save();
        }
        StopWatchdog();
        customTriesAdMade = 0;
        isRewardedVideoCompletedSuccessfully = true;
        // Raised last, so subscribers find the count, the hold and the success flag already
        // updated.
        Raise(AdStatus.Completed, "Custom video completed");
    }

    /// <summary>The custom video popup: the video failed.</summary>
    public void CustomAdFailCallBack()
    {
        CacheRewardedVideos();
        Raise(AdStatus.Failed, "Custom video failed");
    }

    // ---- watchdog ----

    public bool IsWatchdogRunning => watchdog != null;

    void StartWatchdog(RewardedVideoType type, bool considerTimeLimits, float delay) =>
        watchdog = StartCoroutine(Watchdog(type, considerTimeLimits, delay));

    void StopWatchdog()
    {
        try
        {
            if (watchdog != null) StopCoroutine(watchdog);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("AdController StopWatchdog", e.Message);
        }
        // Cleared even when stopping threw, so IsWatchdogRunning reads false and a new one can
        // start.
        watchdog = null;
    }

    IEnumerator Watchdog(RewardedVideoType type, bool considerTimeLimits, float delay)
    {
        yield return new WaitForSeconds(delay);
        // Cleared first because this coroutine calls ShowRewardedVideo below, whose StopWatchdog
        // would otherwise stop the coroutine it is running in.
        watchdog = null;
        customTriesAdMade++;
        // Works from the kind captured at the start, not the current field. The cycle is
        // VideoNetwork, Applovin, Custom and back; None joins at Custom. ShowRewardedVideo has no
        // case for Applovin, so that step only waits for the next turn.
        availableRewardedVideoType = type switch
        {
            RewardedVideoType.None => RewardedVideoType.Custom,
            RewardedVideoType.VideoNetwork => RewardedVideoType.Applovin,
            RewardedVideoType.Applovin => RewardedVideoType.Custom,
            RewardedVideoType.Custom => RewardedVideoType.VideoNetwork,
            _ => type,
        };
        // Four switches are allowed and the fifth firing gives up. From VideoNetwork with no
        // custom video ready, it fires after about 4, 8, 8.2, 12.2 and 16.2 seconds, then removes
        // the curtains so the player is not left behind them.
        if (customTriesAdMade > WatchdogTries)
        {
            customTriesAdMade = 0;
            var surveys = PollfishSurveyController.SharedController;
            if (surveys != null) surveys.RemoveCurtainsAndHandleEvent();
            var curtains = FindObjectOfType<Curtains>();
            if (curtains != null) Destroy(curtains.gameObject);
            yield break;
        }
        ShowRewardedVideo(considerTimeLimits, true);
    }

    // ---- windows and limits ----

    static DateTime ReadDate(string key, DateTime missing)
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(key);
        if (!PlayerPrefs.HasKey(key)) return missing;
        try
        {
            return QZDateTime.Parse(PlayerPrefs.GetString(key));
        }
        catch (FormatException e)
        {
            EventLogger.QueuedPopUpErrorLogging("AdController " + key, e.Message);
            return missing;
        }
    }

    /// <summary>Starts the day and hour windows anew once they have ended; a fresh install opens both at once.</summary>
    static void CheckWindows()
    {
        var now = CustomDateTime.Now;
        // An end 24 days in the past counts as ended, so the checks below open a new window at
        // once. The same fallback restarts a window whose stored date cannot be read.
        if (!PlayerPrefs.HasKey(DayWindowEndKey)) PlayerPrefs.SetString(DayWindowEndKey, now.AddDays(-24).Formatted());
        if (!PlayerPrefs.HasKey(HourWindowEndKey)) PlayerPrefs.SetString(HourWindowEndKey, now.AddDays(-24).Formatted());
        foreach (var key in new[] { DailyCountKey, HourlyCountKey })
            if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, 0);
        // Windows start at the first check after the old one ended, not at midnight: one that
        // ended at 10:00 and is checked at 15:30 runs until 15:30 the next day. At the exact end
        // time the old window still holds.
        if (now > ReadDate(DayWindowEndKey, now.AddDays(-24)))
        {
            PlayerPrefs.SetString(DayWindowEndKey, now.AddDays(1).Formatted());
            PlayerPrefs.SetInt(DailyCountKey, 0);
            // A new day also clears the hourly count, though the hour window keeps its own end.
            PlayerPrefs.SetInt(HourlyCountKey, 0);
        }
        if (now > ReadDate(HourWindowEndKey, now.AddDays(-24)))
        {
            PlayerPrefs.SetString(HourWindowEndKey, now.AddHours(1).Formatted());
            PlayerPrefs.SetInt(HourlyCountKey, 0);
        }
        PlayerPrefs.Save();
    }

    /// <summary>Counts one watched video in the day and the hour window.</summary>
    public static void SetVideosLimitPrefs()
    {
        // Run before adding, so the video lands in the current window and is not wiped with the
        // old one.
        CheckWindows();
        PlayerPrefs.SetInt(DailyCountKey, PlayerPrefs.GetInt(DailyCountKey) + 1);
        PlayerPrefs.SetInt(HourlyCountKey, PlayerPrefs.GetInt(HourlyCountKey) + 1);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Counts a video that is still marked and clears the mark, so a second call adds nothing.
    /// </summary>
    public void SetVideoLimitPrefUpdate()
    {
        if (SetRewardedVideoPreference) SetVideosLimitPrefs();
        SetRewardedVideoPreference = false;
    }

    /// <summary>Within the stored limits (−1 is no limit); before any limits are stored both are 0 and nothing is allowed.</summary>
    public bool CheckForAvailibilityOfAds()
    {
        CheckWindows();
        int hourly = PlayerPrefs.GetInt(HourlyCountKey), daily = PlayerPrefs.GetInt(DailyCountKey);
        // Uses the limits last saved by CheckForRewardedVideoLimits, so a changed configuration
        // shows here only after that method has run.
        int hourlyLimit = PlayerPrefs.GetInt(HourlyLimitKey), dailyLimit = PlayerPrefs.GetInt(DailyLimitKey);
        VLXDebug.Log($"Rewarded videos: {hourly}/{hourlyLimit} this hour, {daily}/{dailyLimit} today");
        // The limit is the number allowed: with a limit of 3, counts 0 to 2 pass and 3 is refused.
        if (hourly >= hourlyLimit && hourlyLimit != -1) return false;
        return daily < dailyLimit || dailyLimit == -1;
    }

    /// <summary>Stores the limits that apply and returns the message of the one reached, or "" within both.</summary>
    public string CheckForRewardedVideoLimits()
    {
        CheckWindows();
        var data = DefaultData.SharedData();
        int hourlyLimit = data.GetRewardedVideoHourlyLimitValue(), dailyLimit = data.GetRewardedVideoDailyLimitValue();
        if (!PlayerPrefs.HasKey(HourlyLimitCounterKey)) PlayerPrefs.SetInt(HourlyLimitCounterKey, 0);
        // Checked before the counter can rise below, so a hit that crosses the threshold changes
        // the limits from the next call on.
        if (RewardVideoDependeneceForNonPurchaser())
        {
            hourlyLimit = data.GetRewardedVideoHourlyLimitValueForNonPurchaser();
            dailyLimit = data.GetRewardedVideoDailyLimitValueForNonPurchaser();
        }
        PlayerPrefs.SetInt(HourlyLimitKey, hourlyLimit);
        PlayerPrefs.SetInt(DailyLimitKey, dailyLimit);
        PlayerPrefs.Save();
        int hourly = PlayerPrefs.GetInt(HourlyCountKey), daily = PlayerPrefs.GetInt(DailyCountKey);
        // The hourly limit is tested first, so its message wins when both are reached.
        if (hourly < hourlyLimit || hourlyLimit == -1)
        {
            if (daily < dailyLimit || dailyLimit == -1) return "";
            EventLogger.LogRewardedVideoDailyLimitReached();
            return data.GetRewardedVideoDailyLimitMessage();
        }
        EventLogger.LogRewardedVideoHourlyLimitReached();
        // Only players without purchases who have reached the configured level build up this
        // counter. It rises on each call at the limit, not once per hour.
        if (!InitScript.IsAnyIapMadeStatic() && LevelsMap.GetMaximumUnlockedLevel() >= data.AchievedLevelNonPurchaser)
        {
            PlayerPrefs.SetInt(HourlyLimitCounterKey, PlayerPrefs.GetInt(HourlyLimitCounterKey) + 1);
            PlayerPrefs.Save();
        }
        return data.GetRewardedVideoHourlyLimitMessage();
    }

    /// <summary>A player without purchases who ran into the hourly limit often enough gets the non-purchaser limits.</summary>
    public bool RewardVideoDependeneceForNonPurchaser()
    {
        var data = DefaultData.SharedData();
        // Needs more hits than the setting: with 3, the third hit changes nothing and the fourth
        // does. A purchase ends it whatever the counter says.
        if (PlayerPrefs.GetInt(HourlyLimitCounterKey) <= data.Count_RecievedHourlyLimitMessage || InitScript.IsAnyIapMadeStatic()) return false;
        return LevelsMap.GetMaximumUnlockedLevel() >= data.AchievedLevelNonPurchaser;
    }

    /// <summary>The rewarded videos counted in the current day window.</summary>
    public int GetTotalRewardVideoAdPlayed()
    {
        // Without this an ended day window would still report its old count.
        CheckWindows();
        return PlayerPrefs.GetInt(DailyCountKey);
    }

    public string GetRewardedVideoHourlyKey() => HourlyCountKey;
    public string GetRewardedVideoDailyKey() => DailyCountKey;

    // ---- interstitials ----

    /// <summary>With the remote switch on, a new player sees no interstitial up to 24 h after first use, inclusive.</summary>
    public bool CheckIfNoAdsForFirst24Hrs()
    {
        try
        {
            if (!DefaultData.IfNoAdsForFirst24Hrs) return false;
            var now = CustomDateTime.Now;
            // With no first-use date the fallback is the current time, so the player counts as new
            // and sees no interstitial.
            return now <= ReadDate(FirstUseKey, now).AddHours(24);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("NoAdForFreshUser", e.Message);
            // An error here does not block ads: the player is treated as past the first day.
            return false;
        }
    }

    /// <summary>
    /// Keeps only network entries with a positive priority. The callers ask about the same
    /// placement for each, so what matters is that at least one such entry exists.
    /// </summary>
    static IEnumerable<AdPriorityInfo> NetworkInterstitials() => DefaultData.SharedData().interstitalPriorities
        .Where(p => p.priority > 0).OrderBy(p => p.priority).Where(p => p.adType == RewardedVideoType.VideoNetwork);

    public bool IsInterstitalAvailable()
    {
        // The first-day rule is applied here and the hold after a rewarded video in
        // ShowInterstital, so a true answer here does not mean that method will return true.
        if (CheckIfNoAdsForFirst24Hrs()) return false;
        return NetworkInterstitials().Any(_ => QZ.Ads.AdsManager.isAdAvailableAndReady(InterstitialPlacement, true));
    }

    /// <summary>Reports the network interstitial as shown when one may be (no playback starts here); false when none.</summary>
    public bool ShowInterstital()
    {
        var now = CustomDateTime.Now;
        // With no hold stored, the minimum date lets the interstitial through.
        return NetworkInterstitials().Any(_ => !DefaultData.UseQZAds && QZ.Ads.AdsManager.isAdAvailableAndReady(InterstitialPlacement, true)
            && now >= ReadDate(InterstitialHoldKey, DateTime.MinValue));
    }

    // ---- reminder ----

    public void ScheduleNotification(double seconds)
    {
        var key = DefaultData.SharedData().RewardedVideoNotif;
        // A missing key and an empty translation both end in the English text below, so the
        // notification always has words.
        var text = string.IsNullOrEmpty(key) ? null : LocalizationController.GetTranslation(key);
        if (string.IsNullOrEmpty(text)) text = "More videos are ready to watch! Get FREE Gems!";
        if (!PushNotificationPopup.IsNotificationAccepted()) return;
        // Cancelled before adding, as both use the same id: a new reminder replaces the waiting
        // one.
        LevelPorts.Current.Notifications.Cancel(NotificationId);
        // The cast drops the fraction, so 90.9 seconds become 90.
        NotificationsController.AddNotificationAndroid((int)seconds, text, NotificationId, false, GameIDs.Game_Name);
    }

    public void RemoveNotification()
    {
        if (PushNotificationPopup.IsNotificationAccepted()) LevelPorts.Current.Notifications.Cancel(NotificationId);
    }

    // ---- caching ----

    public void CacheRewardedVideos()
    {
        // Does nothing when offline or when the other ad stack is in use.
        if (Application.internetReachability == NetworkReachability.NotReachable || DefaultData.UseQZAds || isEditor) return;
        // The answers are ignored on purpose: these readiness calls are made for the ad manager's
        // sake, not to choose a placement.
        PlacementReady(QZ.Ads.AdsManager.levelFailRewardedVideo);
        PlacementReady(QZ.Ads.AdsManager.LoadingFirstTime);
        PlacementReady(QZ.Ads.AdsManager.rewardedVideoZone);
    }

    public void SendCacheRequestForRewardedVideos() => CacheRewardedVideos();

    /// <summary>
    /// Awake invokes this by name two seconds after start, so it must keep a signature without
    /// parameters.
    /// </summary>
    public void CacheEverything()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable || DefaultData.UseQZAds) return;
        QZ.Ads.AdsManager.isAdAvailableAndReady(InterstitialPlacement, true);
        CacheRewardedVideos();
    }

    // ---- older networks, kept as no-ops ----

    public bool IsApplovinRewardedVideoAvailable() => false;
    /// <summary>
    /// These members keep older callers working: they report nothing shown and start nothing.
    /// </summary>
    public bool ShowAppLovinFullScreenAd() => false;
    public void ShowApplovinRewardedVideo() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void LoadBanner() { }
    public void SetupBanner() => isAudienceNetworkBannerLoaded = false;
}
