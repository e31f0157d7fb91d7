/*
 * Runs the gem shop's free video from the tap to the payout. CheckRewarededVideo leads to ShowAds,
 * which checks the limits and lowers the curtains; their callback, CheckAndShowRewardedVideo,
 * starts the video, and the result arrives in AdController_OnRewardedVideoAd. A completed video is
 * first stored as a debt in PlayerPrefs and paid a moment later by StartGemEffect.
 * DefaultData.UseQZAds picks the ad system at each step. Beside this, ShowTimer and StartTimer
 * count down the 24-hour window in which the limits do not apply, and a notification announces its
 * end.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Ads;

// The gem shop's free video: limits, curtains, the gems it pays, the unlimited-videos countdown and its reminders.
public partial class PollfishSurveyController
{
    /// <summary>
    /// AlertViewDelegate tells the alerts by these tags and acts on the limit alert alone.
    /// </summary>
    public const int LimitAlertTag = 101010, VideosUnavailableAlertTag = 101011;
    /// <summary>The double-reward window of the rewarded-video bonus offers: video gems count twice while it exists.</summary>
    public const string DoubleRewardGemsKey = RewardVideoDoubleRewardOfferController.WindowEndKey;
    /// <summary>The gems of a watched video that the gem flight has not paid yet.</summary>
    public const string PendingVideoGemsKey = "pfpvg_)(*&^%$#@!";
    public const string GemsTrailPlace = "PollfishSurvey_RewardAd";
    public const string CurtainsName = "Curtains";
    public const string NotificationTitle = "Brambleton Zivud 3";
    public const string UnlimitedVideosFallbackMessage = "⏱🎞💎Unlimited video rewards expires soon! Get more FREE Gems before it's gone.";

    /// <summary>
    /// Asks the same ad system that CheckAndShowRewardedVideo will use; the two choices must stay
    /// in step, or readiness would be checked on one and the video requested from the other.
    /// </summary>
    static bool VideoReady() => DefaultData.UseQZAds ? QZ.Ads.AdsManager.IsRewardedVideoAvailable() : AdController.SharedController().IsRewardedVideoAvailable();

    /// <summary>The gem shop's video button: a video for gems, or the alert that none is ready.</summary>
    public void CheckRewarededVideo()
    {
        if (VideoReady())
        {
            ShowAds();
            return;
        }
        QZAlertView.sharedInstance.ShowAlertViewCSAndroid(Tr("Videos unavailable"), videoUnavailableMessage, Tr("OK"), "", VideosUnavailableAlertTag);
    }

    /// <summary>
    /// Players inside the 24-hour window and owners of the in-app bonus pass without a limit check.
    /// For the others a non-empty text from the limit check stops the video and becomes the alert's
    /// message.
    /// </summary>
    public void ShowAds()
    {
        if (InitScript.Instance != null) InitScript.Instance.currentReward = RewardedAdsType.GetGems;
        var legacy = AdController.SharedController();
        if (IsRewardedVideoAvailableFor24Hours())
        {
            legacy.RemoveNotification();
            // The reminder is due 22 hours into the window, two hours before it ends. For a window
            // begun at 10:00 and a tap at 15:00 that is 17 hours ahead, or 61200 seconds. After
            // the 22nd hour none is scheduled.
            var reminder = GetDateTime(RewardedVideoOfferTimePrefs).AddHours(22);
            var now = CustomDateTime.Now;
            if (reminder > now) AddNotificationRewardedVideoEndAndroid((reminder - now).TotalSeconds, UnlimitedVideosMessage(), rewardedVideoNotifId);
        }
        else if (!HasUserPurchasedIAPBonus())
        {
            string limit = legacy.CheckForRewardedVideoLimits();
            if (!string.IsNullOrEmpty(limit))
            {
                // The notification is set for the next full hour: at 14:20:30 that is 39 * 60 + 30
                // = 2370 seconds away.
                legacy.ScheduleNotification(SecondsToNextHour(CustomDateTime.Now));
                QZAlertView.sharedInstance.ShowAlertViewCSAndroid(Tr("Limit Reached"), limit, Tr("OK"), "", LimitAlertTag);
                return;
            }
        }
        // Asked again because this method is public and can be entered without
        // CheckRewarededVideo.
        if (!VideoReady()) return;
        // Curtains already in place mean a video is under way, so a second tap ends here.
        if (curtains != null || FindObjectOfType<Curtains>() != null) return;
        // The video starts only from the curtains' callback; if none can be placed, none is shown.
        curtains = Curtains.Place(curtainsPrefab, CurtainsName, "PollfishSurveyController ShowAds");
        if (curtains != null) curtains.Init(CheckAndShowRewardedVideo);
    }

    /// <summary>Seconds from the clock to the next full hour: 3600 at the start of an hour.</summary>
    public static int SecondsToNextHour(DateTime now) => (59 - now.Minute) * 60 + (60 - now.Second);

    public void CheckAndShowRewardedVideo()
    {
        if (DefaultData.UseQZAds)
        {
            // The outcome is translated to an AdStatus and sent to the handler the other ad system
            // uses, so payout and clean-up are shared.
            QZ.Ads.AdsManager.ShowRewardedVideo(0.6f, true,
                watched => AdController_OnRewardedVideoAd(watched ? AdStatus.Completed : AdStatus.Failed, watched ? "Completed" : "Failed"),
                true, null, (_, _, _) =>
                {
                    // The order is passed by value when the video is requested, so this flip
                    // counts for the next video, not the current one.
                    if (global::AdsManager.IsAdsRemoved) GetDescendingOrderForAd = !GetDescendingOrderForAd;
                }, GetDescendingOrderForAd, true);
        }
        else
        {
            // Removing the handler first keeps it subscribed once; a second subscription would
            // credit the same video twice.
            AdController.onRewardedVideoAd -= AdController_OnRewardedVideoAd;
            AdController.onRewardedVideoAd += AdController_OnRewardedVideoAd;
            AdController.SharedController().ShowRewardedVideo(true, false);
        }
        // Runs as soon as the show call returns and does not look at the video's result, which
        // goes to the handler.
        var legacy = AdController.SharedController();
        if (!legacy.RewardVideoDependeneceForNonPurchaser()) GemsStoreController.OpenGemsStore();
        else if (legacy.CheckForAvailibilityOfAds())
        {
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.CreateWatchAgainPopup();
        }
    }

    /// <summary>The gems of one video: tripled by the in-app bonus, doubled while the double-reward window runs.</summary>
    public static int RewardedVideoGems()
    {
        // The bonuses multiply: 5 gems become 15 with the in-app bonus and 30 with the
        // double-reward window as well. For the window only the key's presence counts, not the
        // time stored in it.
        int gems = InitScript.Instance != null ? InitScript.Instance.rewardedGems : 5;
        if (HasUserPurchasedIAPBonus()) gems *= 3;
        if (PlayerPrefs.HasKey(DoubleRewardGemsKey)) gems *= 2;
        return gems;
    }

    public void AdController_OnRewardedVideoAd(AdStatus status, string message)
    {
        // The amount is fixed at completion and added to any unpaid debt, so two videos of 5 gems
        // before a payout leave 10 owed. Saving at once keeps the debt if the game stops before
        // the delayed payout.
        if (status == AdStatus.Completed)
        {
            // Owed from now on; the flight pays it, or the next start does.
            PlayerPrefs.SetInt(PendingVideoGemsKey, PlayerPrefs.GetInt(PendingVideoGemsKey) + RewardedVideoGems());
            PlayerPrefs.Save();
            Invoke(nameof(StartGemEffect), DefaultData.isNewMainMapActive ? 0.5f : 0.1f);
            EventLogger.LogRewardedVideoCompleteEvent();
        }
        // Runs for every status, failures included, since curtains left in place would make
        // ShowAds turn away later taps.
        RemoveCurtainsAndHandleEvent();
    }

    /// <summary>The result handler goes and the curtains come down.</summary>
    public void RemoveCurtainsAndHandleEvent()
    {
        if (!DefaultData.UseQZAds) AdController.onRewardedVideoAd -= AdController_OnRewardedVideoAd;
        if (curtains != null) Destroy(curtains.gameObject);
        curtains = null;
    }

    public void StartGemEffect()
    {
        var flight = GemsMovmentAnimationController.sharedInstance;
        // Without a flight controller the gems are still paid, only with no starting position.
        PayPendingVideoGems(flight != null ? flight.VideoPosition : null);
    }

    // The owed gems and the forgotten debt are saved together.
    static void PayPendingVideoGems(Transform? from = null)
    {
        int gems = PlayerPrefs.GetInt(PendingVideoGemsKey);
        // Without InitScript the debt stays stored for a later attempt.
        if (gems <= 0 || InitScript.Instance == null) return;
        // Both changes belong in one batch: a deletion saved alone would lose the gems, and an
        // award saved alone would leave the debt to be paid again.
        PlayerPrefs.SaveBatch(() =>
        {
            PlayerPrefs.DeleteKey(PendingVideoGemsKey);
            GemsMovmentAnimationController.Award(gems, from, GemsTrailPlace);
        });
        EventLogger.ResourceEventAsSource(gems, "GemsAward", "Rewarded Video Ads Reward");
    }

    /// <summary>The limit alert: any button (the first on the Apple branch) offers the rewarded-video survey.</summary>
    public void AlertViewDelegate(int tag, int buttonIndex)
    {
        if (tag != LimitAlertTag) return;
        if (Application.platform != DevicePlatform.Android && buttonIndex != 0) return;
        AdController.SharedController().RemoveNotification();
        ShowPollfishRewardedVideoOfferPopup();
    }

    /// <summary>The in-app bonus that triples video gems, offered when no survey is.</summary>
    void ShowIAPBonusOffer()
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateIAPBonusPopup() : null;
        var bonus = popup != null ? popup.GetComponent<IAPBonusPopup>() : null;
        // With no popup manager, popup or bonus component there is nothing to attach to, and the
        // offer is dropped quietly.
        if (bonus == null) return;
        bonus.OnIAPBonusDismiss = bought =>
        {
            if (bought)
            {
                FreeCurrencyTutorial.isNormalInApp = true;
                if (InitScript.Instance != null) InitScript.Instance.ShowFreeCurrencyTutorial();
                SetUserPurchasedIAPBonus();
            }
            // Looked up again because the dismissal comes later, when the manager found above may
            // be gone.
            var live = PopupManager.SharedManager();
            if (live != null) live.ReamoveIAPBonusPopup();
        };
    }

    // ---- the countdown on the video button ----

    void SetTimerLabel(string text)
    {
        if (rewardedVideoTimerText != null) rewardedVideoTimerText.text = text;
    }

    public void ShowTimer()
    {
        if (IsRewardedVideoAvailableFor24Hours())
        {
            // The remainder is taken from the clock here, so each call corrects the count that
            // StartTimer keeps by ticks.
            TotalRemainingSeconds = (int)(GetDateTime(RewardedVideoOfferTimePrefs).AddHours(24) - CustomDateTime.Now).TotalSeconds;
            if (TotalRemainingSeconds > 0)
            {
                // A countdown already running is stopped first; two of them would take off two
                // seconds each second.
                CancelInvoke(nameof(StartTimer));
                InvokeRepeating(nameof(StartTimer), 0f, 1f);
            }
        }
        // Stands until the first tick replaces it, and remains when no window is running.
        SetTimerLabel(Tr("FREE"));
    }

    public void StartTimer()
    {
        int s = TotalRemainingSeconds;
        // Built before the decrement, so it shows the current value: 3725 gives 01:02:05.
        string text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", s % 86400 / 3600, s % 3600 / 60, s % 60);
        TotalRemainingSeconds--;
        // At 2 the label still reads 00:00:02; at 1 the count drops to 0, and the window's key is
        // deleted, the ticking stops and the label returns to the free text.
        if (TotalRemainingSeconds > 0)
        {
            SetTimerLabel(text);
            return;
        }
        PlayerPrefs.DeleteKey(RewardedVideoOfferTimePrefs);
        PlayerPrefs.Save();
        CancelInvoke(nameof(StartTimer));
        SetTimerLabel(Tr("FREE"));
    }

    // ---- the end-of-window reminder ----

    string UnlimitedVideosMessage()
    {
        // The configured value serves as a translation key; an empty key or an empty translation
        // gives the built-in message.
        var key = DefaultData.SharedData().UnlimitedRewardedVideoMsg;
        var text = string.IsNullOrEmpty(key) ? "" : Tr(key);
        return string.IsNullOrEmpty(text) ? UnlimitedVideosFallbackMessage : text;
    }

    public static void AddNotificationRewardedVideoEndAndroid(double seconds, string message, int id)
    {
        // Without the player's consent nothing is scheduled, and nothing is cancelled either.
        if (!PushNotificationPopup.IsNotificationAccepted()) return;
        // The old reminder goes first, so repeated calls leave one pending with the latest time.
        QZ.CustomNotificationsController.CancelNotification(rewardedVideoNotifId);
        NotificationsController.AddNotificationAndroid((int)seconds, message, rewardedVideoNotifId, false, NotificationTitle);
    }

    public void ScheduleNotification(double seconds) => AddNotificationRewardedVideoEndAndroid(seconds, UnlimitedVideosMessage(), rewardedVideoNotifId);

    public static void RemoveNotification()
    {
        if (PushNotificationPopup.IsNotificationAccepted()) QZ.CustomNotificationsController.CancelNotification(rewardedVideoNotifId);
    }
}
