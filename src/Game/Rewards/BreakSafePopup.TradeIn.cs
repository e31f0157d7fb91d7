/*
 * Trades the gems of an expired safe for two boosters after rewarded videos. ShowRewardedAds
 * starts the first video through one of two ad systems, chosen by DefaultData.UseQZAds, and both
 * report to OnRewardedVideoSeen, which counts the reports in adCount. Once enough videos have
 * completed the success panel opens, and AssignPrize then pays the boosters and empties the safe.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Rewards;

// The expired safe's trade-in: two rewarded videos (one when no second is ready) for a colour bomb and a striped booster.
public partial class BreakSafePopup
{
    /// <summary>The trade-in button: the first video, or the alert when none is ready.</summary>
    public void ShowRewardedAds()
    {
        SoundController.PlayClickIfPresent();
        adCount = 0;
        // The AdsManager check only asks whether a video is ready, so that video is started
        // further down. The AdController call starts its video itself, so below it needs only a
        // subscription.
        bool started = DefaultData.UseQZAds ? QZ.Ads.AdsManager.IsRewardedVideoAvailable() : AdController.SharedController().ShowRewardedVideoForLevelFail2XVideo1stTime();
        if (!started)
        {
            QZAlertView.sharedInstance.ShowAlertViewCSAndroid("", Tr("AdsNotAvailableMessage"), Tr("OK"), "", -1);
            return;
        }
        // The button stays off until ChooseView runs again, so a second tap cannot set adCount
        // back to 0 while a video plays.
        SetTradeInUsable(false);
        if (DefaultData.UseQZAds)
        {
            // The first callback passes on failures only. A success comes through the later one,
            // which also carries the ad type and id the second video needs; reporting it in both
            // would count one video twice.
            QZ.Ads.AdsManager.ShowRewardedVideo(0.1f, false, ok =>
            {
                if (!ok) OnRewardedVideoSeen(AdStatus.Failed, "Failed", null);
            }, false, null, (ok, type, id) => OnRewardedVideoSeen(ok ? AdStatus.Completed : AdStatus.Failed, ok ? "Completed" : "Failed",
                new QZ.Ads.AdsManager.ExcludedAdData { adType = type, rewardedVideoId = id }), false, true);
            return;
        }
        // Removing before adding keeps a single subscription, so one video gives one report.
        AdController.onRewardedVideoAd -= OnOlderControllerResult;
        AdController.onRewardedVideoAd += OnOlderControllerResult;
        olderAdsSubscribed = true;
    }

    void OnOlderControllerResult(AdStatus status, string message) => OnRewardedVideoSeen(status, message, null);

    /// <summary>One video's report: the first completed asks for a second, a later one (or no second) awards.</summary>
    public void OnRewardedVideoSeen(AdStatus status, string message, QZ.Ads.AdsManager.ExcludedAdData? excluded)
    {
        // A report can arrive after the popup was destroyed, when there is no panel left to open.
        if (this == null) return;
        // The count rises before the status is checked: n is 0 for the first report and 1 for the
        // second.
        int n = adCount++;
        if (status != AdStatus.Completed)
        {
            // A failure in either video ends the run without a prize, even when the first one had
            // completed.
            VLXDebug.Log("Gem safe trade-in video ended: " + message);
            UnsubscribeOlderAds();
            return;
        }
        if (n == 0 && PlaySecondVideo(excluded)) return;
        AwardPrizeAfterAdViewed();
    }

    /// <summary>
    /// True means a second video is on its way and its result will be the next report; false lets
    /// the caller award after one.
    /// </summary>
    bool PlaySecondVideo(QZ.Ads.AdsManager.ExcludedAdData? first)
    {
        if (!DefaultData.UseQZAds) return AdController.SharedController().ShowRewardedVideoForLevelFail2XVideo2ndTime();
        return QZ.Ads.AdsManager.ShowSecondRewardedVideo(first, ok => OnRewardedVideoSeen(ok ? AdStatus.Completed : AdStatus.Failed, ok ? "Completed" : "Failed", null));
    }

    void UnsubscribeOlderAds()
    {
        if (!olderAdsSubscribed) return;
        AdController.onRewardedVideoAd -= OnOlderControllerResult;
        olderAdsSubscribed = false;
    }

    /// <summary>
    /// Opens the success panel only; the boosters and the offer reset wait for AssignPrize.
    /// </summary>
    public void AwardPrizeAfterAdViewed()
    {
        UnsubscribeOlderAds();
        if (SoundController.SharedController() is { } sounds) sounds.PlayOnShot(sounds.ingredientTargetClip);
        Show(BreakSafePopUpTradeSuccess, true);
    }

    /// <summary>The trade-success panel's button: the two boosters in place of the gems, once; the offer index stays.</summary>
    public void AssignPrize()
    {
        if (prizeAssigned) return;
        prizeAssigned = true;
        if (SoundController.SharedController() is { } sounds) sounds.PlayOnShot(sounds.ingredientCollectedClip);
        // Payment and reset share one batch of preference writes, because the gems are the price
        // of the boosters.
        PlayerPrefs.SaveBatch(() =>
        {
            var wallet = InitScript.Instance;
            if (wallet != null)
            {
                wallet.AddBoost(BoostType.Colorful_bomb, 0, 1);
                wallet.AddBoost(BoostType.Stripes, 0, 1);
            }
            onWatchVideoClaimOfferReset();
        });
        EventLogger.LogGemSafeOfferExpireTradeEvent(1, 1);
        Show(BreakSafePopUpTradeSuccess, false);
        if (isPopUpInitializedFromQueuedPopUp && GetComponent<BreakSafeQueuedPopup>() is { } queued) queued.Dismiss(false);
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}
