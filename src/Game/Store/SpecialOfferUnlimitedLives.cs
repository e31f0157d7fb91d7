/*
 * Sells unlimited lives for gems through a chain of popups, then offers a single life for a
 * rewarded video. The static check reads one chain entry from the configuration, opens its popup
 * and hands it a callback that either calls the check again with the next index or ends the chain.
 * Ending it tries the single-life popup first and then runs the caller's continuation. That second
 * popup hides, places curtains and starts a video, whose result handler grants the life and
 * removes the curtains through a shared static field. The waiting times of both offers are kept in
 * the player preferences.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Store;

/// <summary>
/// One offer of the unlimited-lives chain, paid with gems. The chain runs offer 0, 1, ... until an index is
/// missing; a purchase always goes on, a close goes on only where the offer says so; at its end comes the one-life video offer.
/// </summary>
public class SpecialOfferUnlimitedLives : MonoBehaviour
{
    /// <summary>
    /// Holds the time at which the chain was last let through; IsReadyToShowPopup measures the
    /// spacing from it.
    /// </summary>
    public const string RewardedVideoOfferTimePrefs = "YQ_LastShownSpecialOfferPopup";
    public const string BoosterSaleHours = "720";
    /// <summary>
    /// A configured duration equal to this number acts as a marker: the entry opens the booster
    /// sale popup instead of a lives offer.
    /// </summary>
    const int BoosterSaleEntry = 720;

    /// <summary>
    /// The text fields may be left unset in the popup; Init skips the ones that are missing.
    /// </summary>
    public Text? TitleDescription;
    public Text? descriptionText;
    public Text? regularPriceText;
    public Text? gemsText;
    public Text? durationValueText;
    public Text? durationText;
    /// <summary>
    /// The price that a purchase spends; durationInHours is what it awards. Init has to set both
    /// before the buy button is used.
    /// </summary>
    public int gemsCount = -1;
    public int durationInHours = -1;
    public Action<bool>? CloseCallback;
    // Set once a button was taken: the close handler runs exactly once.
    bool answered;

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    /// <summary>Shows offer index of the chain (in popup when given) and goes on from there; next runs once, at the end.</summary>
    public static void CheckForSpecialOfferUnlimitedLives(int index, Action? next, SpecialOfferUnlimitedLives? popup = null)
    {
        var info = DefaultData.SharedData().GetUnlimitedLivesInfo(index);
        VLXDebug.Log("unlimitedLivesInfo= " + info);
        if (info == null)
        {
            End(next);
            return;
        }
        if (info.durationInHour == BoosterSaleEntry)
        {
            var manager = PopupManager.SharedManager();
            var sale = manager != null ? manager.CreateBoosterSaleOfferPopUp() : null;
            var offer = sale != null ? sale.GetComponent<BoosterSaleOffer>() : null;
            if (offer == null)
            {
                EventLogger.QueuedPopUpErrorLogging("CheckForSpecialOfferUnlimitedLives", "no booster sale offer popup");
                // The popup object can exist without its offer component. It is removed here,
                // since nothing would be listening for its answer.
                if (sale != null) Destroy(sale);
                End(next);
                return;
            }
            offer.Init(bought =>
            {
                if (bought || info.showNextOfferOnClose) CheckForSpecialOfferUnlimitedLives(index + 1, next);
                else End(next);
            });
            return;
        }
        // A popup handed in by the caller serves the first lives offer. The callbacks pass none
        // on, because HideThen destroys the answered popup before it runs the callback, so the
        // next step creates a new one.
        if (popup == null)
        {
            var manager = PopupManager.SharedManager();
            var made = manager != null ? manager.CreateSpecialOfferUnlimitedLivesPopup() : null;
            popup = made != null ? made.GetComponent<SpecialOfferUnlimitedLives>() : null;
            if (popup == null)
            {
                EventLogger.QueuedPopUpErrorLogging("CheckForSpecialOfferUnlimitedLives", "no unlimited lives offer popup");
                if (made != null) Destroy(made);
                End(next);
                return;
            }
        }
        popup.Init(info.descriptionText, info.gemsCount, info.durationInHour, info.specialOfferTitleString, info.regularPrice, bought =>
        {
            if (!bought)
            {
                if (info.showNextOfferOnClose) CheckForSpecialOfferUnlimitedLives(index + 1, next);
                else End(next);
                return;
            }
            EventLogger.LogSpecialOfferUnlimitedLivesPurchasedEvent(info.durationInHour, Tr(info.specialOfferTitleString ?? ""));
            // The sink item follows the entry's own index. An entry outside 0 to 2 has no item, so
            // its purchase is logged by the event above but not as a gem sink.
            ResourceEventItemType? sink = info.index switch
            {
                0 => ResourceEventItemType.SpecialOfferUnlimitedLives,
                1 => ResourceEventItemType.BonusOfferUnlimitedLives,
                2 => ResourceEventItemType.ExclusiveOfferUnlimitedLives,
                _ => null,
            };
            if (sink != null)
                EventLogger.ResourceEventAsSink(info.gemsCount, sink.Value.ToString(), "Unlimited lives for " + info.durationInHour + " hours");
            CheckForSpecialOfferUnlimitedLives(index + 1, next);
        });
    }

    /// <summary>
    /// Both the natural end of the chain and a popup that could not be created come through here,
    /// so the caller's continuation still runs after a failure. The single-life offer is opened
    /// first and is not waited for.
    /// </summary>
    static void End(Action? next)
    {
        CheckAndShowSingleLifeOffer();
        next?.Invoke();
    }

    /// <summary>True for 48 hours or more: the duration is then shown in days.</summary>
    public static bool TimeCheck(int hours) => hours >= 48;

    /// <summary>
    /// Fills the popup from one chain entry and makes it visible last, when the texts are in place.
    /// It does not clear the answered flag, so an instance takes one answer in its life.
    /// </summary>
    public void Init(string? description, int gems, int hours, string? title, int regularPrice, Action<bool>? onClose)
    {
        CloseCallback = onClose;
        if (TitleDescription != null) TitleDescription.text = Tr(title ?? "");
        if (regularPriceText != null)
        {
            // A regular price of zero or less means there is nothing to compare with, and the
            // whole label is hidden.
            bool shown = regularPrice > 0;
            regularPriceText.gameObject.SetActive(shown);
            if (shown) regularPriceText.text = Tr("RegularPrice").Replace("{placeholder}", regularPrice.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        bool days = TimeCheck(hours);
        // Whole days by integer division: 47 stays 47 hours, 48 becomes 2 days and 60 also shows 2
        // days. The award still uses the full number of hours.
        string amount = (days ? hours / 24 : hours).ToString(CultureInfo.InvariantCulture);
        if (descriptionText != null) descriptionText.text = Tr(description ?? "").Replace("{placeholder}", amount, StringComparison.Ordinal);
        if (durationValueText != null) durationValueText.text = amount;
        if (durationText != null) durationText.text = Tr(days ? "D" : "hours");
        gemsCount = gems;
        durationInHours = hours;
        if (gemsText != null) gemsText.text = gems.ToString(CultureInfo.InvariantCulture) + " " + Tr("Gems");
        gameObject.SetActive(true);
        VLXDebug.Log("end of special lives offer");
    }

    /// <summary>Buy: with too few gems the gem store opens over the popup; otherwise the gems go and the lives come.</summary>
    public void OnClickGetUnlimitedLives()
    {
        if (answered) return;
        SoundController.PlayClickIfPresent();
        var wallet = InitScript.Instance;
        // This path leaves the answered flag unset, so the popup stays usable and the player can
        // press buy again after getting gems.
        if (wallet == null || InitScript.Gems < gemsCount)
        {
            var menus = FindObjectOfType<AnimationManager>();
            if (menus != null) menus.BuyGems();
            else GemsStoreController.OpenGemsStore();
            return;
        }
        // Set before the gems are spent, so a second click during the hide animation cannot pay
        // twice or close the offer as declined.
        answered = true;
        wallet.SpendGems(gemsCount, "Spend_SpecialOfferUnlimitedLives");
        var gift = wallet.GetGiftPopupManager();
        if (gift != null) gift.AwardInifiteLives(durationInHours);
        else EventLogger.QueuedPopUpErrorLogging("SpecialOfferUnlimitedLives", "no unlimited-lives manager for " + durationInHours + " hours");
        HideThen(true);
    }

    public void OnClickClose()
    {
        if (answered) return;
        answered = true;
        HideThen(false);
    }

    /// <summary>
    /// Both buttons end here after setting the answered flag. The callback waits for the hide
    /// animation, so the next popup of the chain does not open over this one.
    /// </summary>
    void HideThen(bool bought) => PopupHideManager.HidePopupWithAnim(gameObject, () =>
    {
        // Taken into a local and cleared before Destroy, because OnDestroy empties the field; the
        // callback can then open the next offer after this object has been given up.
        var callback = CloseCallback;
        CloseCallback = null;
        if (this != null) Destroy(gameObject);
        callback?.Invoke(bought);
    });

    protected override void OnDestroy() => CloseCallback = null;

    /// <summary>The spacing of the chain from the level menus; answering true stores the time.</summary>
    public static bool IsReadyToShowPopup()
    {
        // With no stored time the chain is ready at once. With a limit of 24 the wait is 24 * 3600
        // = 86400 seconds: at 86399 the answer is false and the stored time stays, at 86400 it is
        // true and the wait starts anew. Ask only when the chain will really be shown, since a
        // true answer uses up the turn.
        if (PlayerPrefs.HasKey(RewardedVideoOfferTimePrefs))
        {
            DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(RewardedVideoOfferTimePrefs);
            var last = QZDateTime.Parse(PlayerPrefs.GetString(RewardedVideoOfferTimePrefs, ""));
            if ((CustomDateTime.Now - last).TotalSeconds < DefaultData.SharedData().SpecialOfferUnlimitedLivesHourlyLimit * 3600.0) return false;
        }
        PlayerPrefs.SetString(RewardedVideoOfferTimePrefs, CustomDateTime.Now.Formatted());
        PlayerPrefs.Save();
        return true;
    }

    /// <summary>Opens the one-life video offer for a player without lives, when a video is ready and its spacing allows.</summary>
    public static void CheckAndShowSingleLifeOffer()
    {
        // The cheap check of the lives comes first. Unlike the chain's own readiness test, this
        // one only reads its time; the next time is stored when the player answers the popup.
        if (InitScript.lifes != 0 || !SpecialOffer1LifeRV.IsVideoAvailable() || !SpecialOffer1LifeRV.IsReadyToShowPopup()) return;
        var manager = PopupManager.SharedManager();
        if (manager != null) manager.CreateSpecialOffer1LifeRewardedVideo();
    }
}

/// <summary>One life for a rewarded video, behind the curtains; declined or watched, it waits its hours before showing again.</summary>
public class SpecialOffer1LifeRV : MonoBehaviour
{
    /// <summary>
    /// Despite its name, this stores the next time the offer may appear, not the last time it was
    /// shown.
    /// </summary>
    public const string rewardedVideo1LifePrefs = "YQ_LastShownSpecialOffer1Prefs";

    public string videoUnavailableMessage = "";
    public GameObject? curtainsTemplate;
    /// <summary>
    /// Shared with SpecialOfferOneLifeController, which takes the curtains down when the video's
    /// result arrives.
    /// </summary>
    public static Curtains? curtains;
    bool answered;

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    protected override void Awake() => videoUnavailableMessage = Tr("AdsNotAvailableMessage");

    /// <summary>
    /// Asks the same ad provider that StartVideo will use; both choose by DefaultData.UseQZAds and
    /// must stay in step.
    /// </summary>
    internal static bool IsVideoAvailable() => DefaultData.UseQZAds ? QZ.Ads.AdsManager.IsRewardedVideoAvailable() : AdController.SharedController().IsRewardedVideoAvailable();

    /// <summary>True when no next time is stored or the game clock has reached it.</summary>
    public static bool IsReadyToShowPopup()
    {
        if (!PlayerPrefs.HasKey(rewardedVideo1LifePrefs)) return true;
        return CustomDateTime.Now >= QZDateTime.Parse(PlayerPrefs.GetString(rewardedVideo1LifePrefs, ""));
    }

    /// <summary>
    /// Stores a moment counted from now: an answer at 10:00 with 4 hours gives 14:00, and the offer
    /// is ready from exactly 14:00 on.
    /// </summary>
    static void StoreNext(int hours)
    {
        // The general date form of the current culture, as the players' devices write it.
        PlayerPrefs.SetString(rewardedVideo1LifePrefs, CustomDateTime.Now.AddHours(hours).ToString("G", CultureInfo.CurrentCulture));
        PlayerPrefs.Save();
    }

    public void OnClickClose()
    {
        if (answered) return;
        answered = true;
        StoreNext(DefaultData.SharedData().rewardedVideoUnlimitedLivesPopupInfo.officeDeclineHourlyLimit);
        PopupHideManager.HidePopupWithAnim(gameObject, Remove);
    }

    /// <summary>
    /// The wait for an accepted offer starts at the click, before the video is tried, so it applies
    /// whatever the video's result is.
    /// </summary>
    public void OnClickWatchRewardedVideo()
    {
        if (answered) return;
        answered = true;
        StoreNext(DefaultData.SharedData().rewardedVideoUnlimitedLivesPopupInfo.offerAcceptedHourlyLimit);
        // Read before the popup is removed. StartVideo is static and gets all it needs as
        // arguments, so it does not depend on the popup still existing.
        var template = curtainsTemplate;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            Remove();
            StartVideo(template, videoUnavailableMessage);
        });
    }

    static void Remove()
    {
        var manager = PopupManager.SharedManager();
        if (manager != null) manager.RemoveSpecialOffer1LifeRewardedVideo();
    }

    static void StartVideo(GameObject? template, string unavailable)
    {
        // Checked again because the hide animation has run since the popup was opened, and the
        // video may have gone in the meantime.
        if (!IsVideoAvailable())
        {
            QZAlertView.sharedInstance.ShowAlertViewCSAndroid(Tr("Videos unavailable"), unavailable, Tr("OK"), "", 0);
            return;
        }
        // Curtains already in the scene mean a video flow is under way; a second one would replace
        // the shared field and leave the first curtains without an owner.
        if (FindObjectOfType<Curtains>() != null) return;
        curtains = Curtains.Place(template, template != null ? template.name : "Curtains", "SpecialOffer1LifeRV StartVideo");
        if (curtains == null) return;
        // The video is requested from the callback given to the curtains. The first provider
        // reports through a callback of its own, translated here to an AdStatus; the other one
        // reports through a static event.
        curtains.Init(() =>
        {
            if (DefaultData.UseQZAds)
                QZ.Ads.AdsManager.ShowRewardedVideo(DefaultData.isNewMainMapActive ? 0.6f : 0.1f, true,
                    ok => SpecialOfferOneLifeController.AdController_OnRewardedVideoAd(ok ? AdStatus.Completed : AdStatus.Failed, ok ? "Completed" : "Failed"),
                    false, null, null, false, true);
            else
            {
                // Removing a handler that is not there does nothing, so this pair leaves exactly
                // one subscription. With two, one finished video would grant two lives.
                AdController.onRewardedVideoAd -= SpecialOfferOneLifeController.AdController_OnRewardedVideoAd;
                AdController.onRewardedVideoAd += SpecialOfferOneLifeController.AdController_OnRewardedVideoAd;
                AdController.SharedController().ShowRewardedVideo(true, false);
            }
        });
    }
}

/// <summary>The one-life video's result: a life only for a video watched to the end; the curtains go either way.</summary>
public static class SpecialOfferOneLifeController
{
    public static void AdController_OnRewardedVideoAd(AdStatus status, string message)
    {
        // The static event outlives this offer. Without the removal, a later video shown for
        // another purpose would also grant a life.
        if (!DefaultData.UseQZAds) AdController.onRewardedVideoAd -= AdController_OnRewardedVideoAd;
        if (status == AdStatus.Completed && InitScript.Instance != null) InitScript.Instance.AddLife(1, true);
        var curtains = SpecialOffer1LifeRV.curtains;
        // The field is emptied through a local copy, so it does not keep pointing at destroyed
        // curtains.
        SpecialOffer1LifeRV.curtains = null;
        if (curtains != null) EngineObject.Destroy(curtains.gameObject);
    }
}
