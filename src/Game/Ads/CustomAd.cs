/*
 * Adapts the in-house video card to the AdsObject contract. Availability is asked of
 * CustomVideoAdController, showing goes through PopupManager, and the outcome comes back through
 * FireCallback, which turns it into an award. Initialize keeps just the two priorities and the
 * type; ids, consent and age flags are not used here, and the caching overrides are empty.
 */
using Brambleton.Engine;
using Brambleton.Game.Ads;
using Brambleton.Game.UI;

namespace QZ.Ads;

/// <summary>The game's own video ad offered as a rewarded video; it has no interstitial.</summary>
public sealed class CustomAd : AdsObject
{
    public override void Initialize(int interstitialPriority, int rewardedVideoPriority, RewardedVideoType adType, bool hasUserConsentForGDPR,
        bool isAgeRestricted, string? appId, string? interstitialId, string? rewardedVideoId, List<string>? testDevicesIds)
    {
        InterstitialPriority = interstitialPriority;
        RewardedVideoPriority = rewardedVideoPriority;
        MyType = adType;
    }

    public override bool IsRewardedVideoAvailable()
    {
        var video = CustomVideoAdController.sharedInstance;
        return video != null && video.CheckIfCustomAdAvailable();
    }

    public override bool IsInterstitialAvailable() => false;
    public override void ShowInterstitialLocal() { }
    public override void CacheInterstitial() { }
    public override void CacheRewardedVideo() { }

    public override void ShowRewardedVideoLocal()
    {
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateCustomVideoAdPopup();
    }

    /// <summary>The custom video popup's end: closed after the video (true) or failed (false).</summary>
    public void FireCallback(bool success)
    {
        // The scene's listener is switched back on before the award is given. A missing camera or
        // listener is skipped, so the award still goes out.
        var camera = Camera.main;
        var listener = camera != null ? camera.GetComponent<AudioListener>() : null;
        if (listener != null) listener.enabled = true;
        GiveAward(success ? RewardedVideoAwardType.kCompleted : RewardedVideoAwardType.kFailed, null);
    }
}
