/*
 * Offers the wheel's prize a second time in return for a rewarded video. initializingAward takes
 * the prize and either destroys the object or shows the offer and stores the time, which FindTime
 * later reads to keep offers apart. WatchAdVideo uses one of two ad systems, chosen by
 * DefaultData.UseQZAds, and both report a finished video to AwardUserGift. That method gives the
 * prize once and then swaps the Watch and close buttons for the claim button; if giving fails, the
 * offer stays as it was.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The double-your-prize offer: the wheel's prize just collected, given once more for a rewarded video. It shows
/// only when a video is ready and the configuration's level, kind of prize and hours since the last offer allow.
/// </summary>
public class DoubleYourGems : MonoBehaviour
{
    public const string TemplateName = "DoubleReward";
    /// <summary>
    /// The preference key under which the offer's last showing is stored. With a changed key the
    /// old time is no longer found, and FindTime treats the offer as never shown.
    /// </summary>
    public const string SpinWheelCoolDownTimer = "!@#$%hl#@$%6Cbwinz!@%823xpty$%^@#%!#@%*(^%$#$%^&*&^%$#@@#$%^&**";
    public const string GemsTrailPlace = "SpinWheel_DoubleYourGems";

    public AwardClass? AwardClass;
    public Image? raysImg, gemsImg, btnImage;
    public Transform? SparkleTrans;
    public GameObject? WatchBtn, claimBtn, closeBtn;
    public Text? titleTxt, MessageTxt;
    /// <summary>
    /// Both flags go from false to true and are not reset here, so one instance serves one offer.
    /// </summary>
    bool awarded, closing;

    static bool VideoAvailable() => DefaultData.UseQZAds
        ? QZ.Ads.AdsManager.IsRewardedVideoAvailable()
        : AdController.SharedController().IsAnyOfRewardedVideoAvailableToShowInStart();

    public void initializingAward(AwardClass award)
    {
        // Stored before the checks below, because isofferToBeDisplayed reads the kind of prize
        // from this field.
        AwardClass = award;
        bool video = VideoAvailable();
        if (gemsImg != null) gemsImg.sprite = award.boostData.awardSprite;
        if (btnImage != null) btnImage.sprite = award.boostData.awardSprite;
        // A refused offer leaves before the time is written, so it does not restart the wait
        // between offers.
        if (!video || !isofferToBeDisplayed())
        {
            Destroy(gameObject);
            return;
        }
        SetText(titleTxt, "DoublePrizeOffer");
        SetText(MessageTxt, "DoublePrizeOfferDescription");
        Show(closeBtn, true);
        Show(WatchBtn, true);
        Show(claimBtn, false);
        // The wait counts from the showing, watched or not.
        PlayerPrefs.SetString(SpinWheelCoolDownTimer, CustomDateTime.Now.Formatted());
        PlayerPrefs.Save();
        gameObject.SetActive(true);
        RotateRays();
        PlayGemsAnimation();
        EventLogger.LogSpinWheelDoubleRewardShownEvent();
    }

    /// <summary>
    /// The level, the switch for the kind of prize and the wait must all agree. An
    /// ActivateAfterLevel of 10 refuses at highest unlocked level 9 and accepts at 10. Without an
    /// award the prize counts as not gems, so the regular switch decides.
    /// </summary>
    public bool isofferToBeDisplayed()
    {
        var data = DefaultData.SharedData();
        var offer = global::AdsManager.IsAdsRemoved ? data.SpinWheelForPurchasers : data.SpinWheelForNonPurchasers;
        if (LevelsMap.GetMaximumUnlockedLevel() < offer.ActivateAfterLevel) return false;
        bool gems = AwardClass != null && AwardClass.boostData.boostType == BoostType.Gems;
        if (!(gems ? offer.GemsOnlySpinWheelEnable : offer.RegularSpinWheelEnable)) return false;
        return FindTime(offer.ShowEveryXXHours);
    }

    /// <summary>True once that many hours have passed since the offer last showed; never shown counts as a year ago.</summary>
    public static bool FindTime(int hours)
    {
        // With 24 hours and a showing at 10:00, the answer is false at 9:59 the next day and true
        // from 10:00 on, as the exact moment counts as passed.
        var now = CustomDateTime.Now;
        var last = now.AddYears(-1);
        if (PlayerPrefs.HasKey(SpinWheelCoolDownTimer))
        {
            DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(SpinWheelCoolDownTimer);
            last = QZDateTime.Parse(PlayerPrefs.GetString(SpinWheelCoolDownTimer));
        }
        return last.AddHours(hours) <= now;
    }

    public void WatchAdVideo()
    {
        SoundController.PlayClickIfPresent();
        // Asked again because a video that was ready when the offer opened may be gone by the time
        // of the press.
        if (!VideoAvailable())
        {
            QZAlertView.sharedInstance.ShowAlertViewCSAndroid(Tr("AdsNotAvailableMessage"), new[] { Tr("OK") }, -1);
            return;
        }
        if (DefaultData.UseQZAds)
        {
            QZ.Ads.AdsManager.ShowRewardedVideo(0.1f, true, watched =>
            {
                // The answer can come after the popup has been closed, so a destroyed object must
                // not give the prize.
                if (watched && this != null) AwardUserGift();
            }, false, null, null, false, true);
            return;
        }
        // Removing first keeps a single subscription however often the button is pressed;
        // otherwise one video would call the handler several times.
        AdController.onRewardedVideoAd -= AdController_OnRewardedVideoAd;
        AdController.onRewardedVideoAd += AdController_OnRewardedVideoAd;
        AdController.SharedController().ShowRewardedVideoAtGameStart();
    }

    public void AdController_OnRewardedVideoAd(AdStatus status, string message)
    {
        if (status == AdStatus.Completed && this != null) AwardUserGift();
    }

    /// <summary>Gives the prize again; only a prize really given turns the offer into its thank-you.</summary>
    public void AwardUserGift()
    {
        var award = AwardClass;
        if (award == null || awarded) return;
        bool given;
        try
        {
            given = Give(award);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DoubleYourGems", e.Message);
            return;
        }
        if (!given) return;
        // Set after the prize was given, so a failed or throwing attempt can be repeated, while a
        // second report after a success is ignored at the top.
        awarded = true;
        SetText(titleTxt, "Congratulations!");
        SetText(MessageTxt, "PrizeDoubledText");
        Show(closeBtn, false);
        Show(WatchBtn, false);
        Show(claimBtn, true);
        SoundController.PlayClickIfPresent();
    }

    static bool Give(AwardClass award)
    {
        var kind = award.boostData.boostType;
        int amount = award.rewardAmount;
        var wallet = InitScript.Instance;
        if (wallet == null) return Failed("no wallet for " + kind);
        if (kind == BoostType.Gems)
        {
            // The award call's outcome is judged by the stored balance, so the old value has to be
            // read first. With 100 gems and a prize of 20, anything but 120 afterwards is logged
            // and reported as not given.
            int before = PlayerPrefs.GetInt(InitScript.GemsKey, wallet.FirstGems);
            var flight = GemsMovmentAnimationController.Ensure();
            flight.AwardGemsToUser(amount, flight.SpinWheel, GemsTrailPlace);
            if (PlayerPrefs.GetInt(InitScript.GemsKey, wallet.FirstGems) != before + amount) return Failed("gems not added: " + amount);
            EventLogger.LogSpinWheelDoubleRewardClaimedEvent("Gems", amount);
            EventLogger.ResourceEventAsSource(amount, "GemsAward", "SpinWheel2XPrizeOfferTaken");
            return true;
        }
        // Lives and boosts count as given once their call returns; an exception from it is caught
        // and logged in AwardUserGift.
        if (kind == BoostType.UnlimitedLivesForHours)
        {
            var gift = wallet.GetGiftPopupManager();
            if (gift == null) return Failed("no unlimited lives manager");
            gift.AwardInifiteLives(amount);
        }
        else wallet.AddBoost(kind, 0, amount);
        EventLogger.LogSpinWheelDoubleRewardClaimedEvent(kind.ToString(), amount);
        return true;
    }

    /// <summary>
    /// Returns false so that a caller can log the reason and refuse in one statement.
    /// </summary>
    static bool Failed(string message)
    {
        EventLogger.QueuedPopUpErrorLogging("DoubleYourGems", message);
        return false;
    }

    /// <summary>No video to play: the offer goes.</summary>
    public void CheckForAwardMultiplier()
    {
        if (!VideoAvailable()) hideThisPopup();
    }

    public void hideThisPopup()
    {
        // A second close during the hide animation would start it and the destruction again.
        if (closing) return;
        closing = true;
        SoundController.PlayClickIfPresent();
        var hide = GetComponentInChildren<PopupHide>(true);
        if (hide != null) hide.Hide(() => { if (this != null) Destroy(gameObject); });
        else Destroy(gameObject);
    }

    public void RotateRays()
    {
        if (raysImg == null) return;
        // Incremental loops continue from the angle reached, 259 and then 518 degrees, so the rays
        // turn on without jumping back every 2 seconds.
        raysImg.transform.TweenLocalRotate(259f, 2f, RotateMode.Fast).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    public void PlayGemsAnimation()
    {
        if (raysImg != null)
        {
            var rays = raysImg;
            rays.transform.TweenScale(Vector3.one, 0.3f).SetEase(Ease.Linear)
                .OnStart(() => rays.gameObject.SetActive(true)).OnComplete(RotateRays);
        }
        if (gemsImg == null) return;
        // Each step starts in the completion of the one before: the prize has grown by 0.6
        // seconds, the sparkle by 1.15, its turn ends at 1.4, and it has shrunk and is switched
        // off at 1.75.
        gemsImg.transform.TweenScale(Vector3.one, 0.5f).SetEase(Ease.Linear).SetDelay(0.1f).OnComplete(() =>
        {
            var sparkle = SparkleTrans;
            if (sparkle == null) return;
            sparkle.gameObject.SetActive(true);
            sparkle.TweenScale(Vector3.one, 0.25f).SetEase(Ease.Linear).SetDelay(0.3f).OnComplete(() =>
                sparkle.TweenLocalRotate(359f, 0.25f, RotateMode.Fast).SetEase(Ease.Linear).OnComplete(() =>
                    sparkle.TweenScale(Vector3.zero, 0.25f).SetEase(Ease.Linear).SetDelay(0.1f).OnComplete(() => sparkle.gameObject.SetActive(false))));
        });
    }

    /// <summary>
    /// A key without a translation is shown as it is, instead of an empty text.
    /// </summary>
    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    static void SetText(Text? text, string key)
    {
        if (text != null) text.text = Tr(key);
    }

    static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    /// <summary>
    /// The event is static and would otherwise keep calling into, and holding on to, the destroyed
    /// popup.
    /// </summary>
    protected override void OnDestroy() => AdController.onRewardedVideoAd -= AdController_OnRewardedVideoAd;
}
