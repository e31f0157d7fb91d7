/*
 * Plays one interstitial and one rewarded video unit through the AdMediation service and turns the
 * service's events into the callbacks of AdsObject. Initialize stores the ids and starts the
 * service once for all instances; OnSdkInitialized then hooks the events and queues the first
 * loads. Loads go through ScheduleLoad, which waits longer after each attempt until a Loaded event
 * sets the counter back to zero. For a rewarded video, ShowRewardedVideoLocal sets the flags, the
 * service's events update them, and either a failure or the hidden event reports the result
 * through GiveAward.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Game.Ads;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;

namespace QZ.Ads;

/// <summary>One interstitial unit and one rewarded unit of the ad mediation service, loaded with a growing back-off.</summary>
public sealed class AppLovinMaxAd : AdsObject
{
    /// <summary>
    /// Shared by all instances, so only the first Initialize sets the key and starts the service.
    /// The static constructor has the engine host clear it on reset, which lets the service be
    /// started again afterwards.
    /// </summary>
    static bool isInitialized;

    static AppLovinMaxAd() => EngineHost.OnReset(() => isInitialized = false);

    /// <summary>
    /// Load attempts since the last successful load, for the rewarded video here and for the
    /// interstitial in InterAttempt. Each is the exponent of its own back-off.
    /// </summary>
    public int retryAttempt;
    public int InterAttempt;
    bool handlersOn;
    /// <summary>
    /// True from the displayed event until the video hides or fails to display. It lets
    /// RewardedFailed tell a failed load of the next ad from the failure of the one being played.
    /// </summary>
    bool rewardedOnScreen;

    public static bool IsServiceStarted => isInitialized;

    public override void Initialize(int interstitialPriority, int rewardedVideoPriority, RewardedVideoType adType, bool hasUserConsentForGDPR,
        bool isAgeRestricted, string? appId, string? interstitialId, string? rewardedVideoId, List<string>? testDevicesIds)
    {
        MyType = adType;
        this.interstitialId = interstitialId;
        this.rewardedVideoId = rewardedVideoId;
        InterstitialPriority = interstitialPriority;
        RewardedVideoPriority = rewardedVideoPriority;
        // Subscribed before the service is started, so a start reported during the Initialize call
        // is not missed. A later instance either finds the service ready and calls the handler
        // itself, or waits for this event.
        AdMediation.OnInitialized += OnSdkInitialized;
        if (!isInitialized)
        {
            isInitialized = true;
            AdMediation.SetSdkKey(GameIDs.APPLOVIN_AD_SDK_KEY);
            AdMediation.Initialize();
        }
        else if (AdMediation.IsInitialized) OnSdkInitialized(new AdSdkConfiguration(true, ""));
    }

    void OnSdkInitialized(AdSdkConfiguration config)
    {
        // The service reports its start once per start; a later start changes nothing here.
        if (handlersOn) return;
        handlersOn = true;
        var r = AdMediation.Rewarded;
        r.Loaded += OnRewardedLoaded;
        r.LoadFailed += OnRewardedFailed;
        r.Displayed += OnRewardedDisplayed;
        r.Clicked += OnRewardedClicked;
        r.Hidden += OnRewardedHidden;
        r.DisplayFailed += OnRewardedDisplayFailed;
        r.RewardReceived += OnRewardReceived;
        var i = AdMediation.Interstitial;
        i.Loaded += OnInterLoaded;
        i.LoadFailed += OnInterLoadFailed;
        i.Displayed += OnInterDisplayed;
        i.Hidden += OnInterHidden;
        i.DisplayFailed += OnInterDisplayFailed;
        // Loads are queued only after the handlers are on, so their results reach this object.
        CacheInterstitial();
        CacheRewardedVideo();
    }

    protected override void OnDestroy()
    {
        // The service's events are touched only while an engine host exists; the local state is
        // cleared either way.
        if (EngineHost.HasCurrent)
        {
            AdMediation.OnInitialized -= OnSdkInitialized;
            var r = AdMediation.Rewarded;
            r.Loaded -= OnRewardedLoaded;
            r.LoadFailed -= OnRewardedFailed;
            r.Displayed -= OnRewardedDisplayed;
            r.Clicked -= OnRewardedClicked;
            r.Hidden -= OnRewardedHidden;
            r.DisplayFailed -= OnRewardedDisplayFailed;
            r.RewardReceived -= OnRewardReceived;
            var i = AdMediation.Interstitial;
            i.Loaded -= OnInterLoaded;
            i.LoadFailed -= OnInterLoadFailed;
            i.Displayed -= OnInterDisplayed;
            i.Hidden -= OnInterHidden;
            i.DisplayFailed -= OnInterDisplayFailed;
        }
        handlersOn = false;
        base.OnDestroy();
    }

    /// <summary>
    /// The service raises its events for every unit, so each handler first checks that the unit is
    /// its own. A null or empty id matches nothing.
    /// </summary>
    bool Inter(string unit) => !string.IsNullOrEmpty(interstitialId) && unit == interstitialId;
    bool Reward(string unit) => !string.IsNullOrEmpty(rewardedVideoId) && unit == rewardedVideoId;

    public override bool IsRewardedVideoAvailable()
    {
        if (string.IsNullOrEmpty(rewardedVideoId)) return false;
        // Asking also queues a load when nothing is ready. That load starts at least two seconds
        // later, so the second check normally still gives false, and each such call raises the
        // attempt counter.
        if (!AdMediation.Rewarded.IsReady(rewardedVideoId)) CacheRewardedVideo();
        return AdMediation.Rewarded.IsReady(rewardedVideoId);
    }

    public override bool IsInterstitialAvailable()
    {
        if (string.IsNullOrEmpty(interstitialId)) return false;
        if (!AdMediation.Interstitial.IsReady(interstitialId)) CacheInterstitial();
        return AdMediation.Interstitial.IsReady(interstitialId);
    }

    public override void ShowInterstitialLocal()
    {
        if (!string.IsNullOrEmpty(interstitialId)) AdMediation.Interstitial.Show(interstitialId);
    }

    public override void ShowRewardedVideoLocal()
    {
        // Both flags are set before Show: a reward left from an earlier video must not count for
        // this one, and a display failure must find hasPlayedRewardedVideo true to report a
        // result.
        shouldGiveAward = false;
        hasPlayedRewardedVideo = true;
        AdMediation.Rewarded.Show(rewardedVideoId ?? "");
    }

    /// <summary>Seconds before load attempt <paramref name="attempt"/>: 2, 4, 8, 16, 32, then 64.</summary>
    public static float BackOffSeconds(int attempt) => MathF.Pow(2, Math.Min(6, attempt));

    public override void CacheInterstitial() => ScheduleLoad(ref InterAttempt, nameof(LoadInterstitial), "AppLovinInterAd");
    public override void CacheRewardedVideo() => ScheduleLoad(ref retryAttempt, nameof(LoadRewardedVideo), "AppLovinReward");

    void ScheduleLoad(ref int attempt, string step, string place)
    {
        try
        {
            // Offline, nothing is scheduled and the counter stays put; a later call, such as the
            // one on returning from pause, has to try again. If the check itself throws, the error
            // is logged and the load is scheduled anyway.
            if (!ServerController.IsInternetAvailable()) return;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(place, e.Message);
        }
        // Raised before the delay is computed: from 0 the first attempt waits 2 seconds, the third
        // 8, and the sixth and later ones 64.
        attempt++;
        Invoke(step, BackOffSeconds(attempt));
    }

    void LoadInterstitial()
    {
        // Checked again when the delay ends, because several loads may have been queued and an
        // earlier one may already have filled the unit.
        if (!string.IsNullOrEmpty(interstitialId) && !AdMediation.Interstitial.IsReady(interstitialId)) AdMediation.Interstitial.Load(interstitialId);
    }

    void LoadRewardedVideo()
    {
        if (!string.IsNullOrEmpty(rewardedVideoId) && !AdMediation.Rewarded.IsReady(rewardedVideoId)) AdMediation.Rewarded.Load(rewardedVideoId);
    }

    public void AddLog(string text) => VLXDebug.Log(text);

    void OnInterLoaded(string unit)
    {
        if (Inter(unit)) InterAttempt = 0;
    }

    void OnInterLoadFailed(string unit, AdErrorCode code)
    {
        if (!Inter(unit)) return;
        // A failed load raises the hidden callback too, so listeners can get it without a shown
        // one before it.
        OnInterstitialHidden?.Invoke();
        CacheInterstitial();
    }

    void OnInterDisplayed(string unit)
    {
        if (!Inter(unit)) return;
        OnInterstitialShown?.Invoke();
        CacheInterstitial();
    }

    void OnInterDisplayFailed(string unit, AdErrorCode code)
    {
        if (!Inter(unit)) return;
        CacheInterstitial();
        LogInterstitialFailed(code.ToString());
    }

    void OnInterHidden(string unit)
    {
        if (!Inter(unit)) return;
        OnInterstitialHidden?.Invoke();
        CacheInterstitial();
    }

    void OnRewardedLoaded(string unit)
    {
        if (Reward(unit)) retryAttempt = 0;
    }

    void OnRewardedFailed(string unit, AdErrorCode code) => RewardedFailed(unit, code, false);
    void OnRewardedDisplayFailed(string unit, AdErrorCode code) => RewardedFailed(unit, code, true);

    void RewardedFailed(string unit, AdErrorCode code, bool display)
    {
        if (!Reward(unit)) return;
        CacheRewardedVideo();
        LogRewardedVideoFailed(code.ToString());
        OnRewardedVideoAvailable?.Invoke(false);
        // The next ad failing to load while this one is on screen does not end this one.
        if (!hasPlayedRewardedVideo || (!display && rewardedOnScreen)) return;
        // The flags are cleared before GiveAward because its callback may start another video,
        // which sets them anew.
        hasPlayedRewardedVideo = false;
        rewardedOnScreen = false;
        GiveAward(RewardedVideoAwardType.kFailedAfterCaching, rewardedVideoId);
    }

    void OnRewardedDisplayed(string unit)
    {
        if (!Reward(unit)) return;
        if (hasPlayedRewardedVideo) rewardedOnScreen = true;
        OnRewardedVideoShown?.Invoke();
    }

    void OnRewardedClicked(string unit) { }

    void OnRewardReceived(string unit, AdReward reward)
    {
        if (Reward(unit)) shouldGiveAward = true;
    }

    void OnRewardedHidden(string unit)
    {
        if (!Reward(unit)) return;
        CacheRewardedVideo();
        OnRewardedVideoHidden?.Invoke();
        OnRewardedVideoAvailable?.Invoke(false);
        // With UseMaxSdkProperMethod off, hiding the video counts as completed. With it on, the
        // reward event must have come before this one, otherwise the result is kSkipped.
        var result = !DefaultData.SharedData().UseMaxSdkProperMethod || shouldGiveAward ? RewardedVideoAwardType.kCompleted : RewardedVideoAwardType.kSkipped;
        hasPlayedRewardedVideo = false;
        rewardedOnScreen = false;
        GiveAward(result, rewardedVideoId);
    }
}
