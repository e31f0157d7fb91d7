/*
 * Runs the gem safe's popup from opening to closing, with the offer's progress kept in the
 * preferences so that it carries on between openings. Init fills the texts, subscribes to the
 * store and calls ChooseView, which picks the view from the frozen flag, the stored deal expiry
 * and the map icon's last-chance key. Two one-second timers drive the deal countdown and the
 * doubler, and the deal's end leads back to ChooseView. A purchase and a claimed trade-in both go
 * through ResetOffer, which clears the stored cycle and empties the safe. Closing runs through
 * OnClosePressed to Closed, which may also reset the offer.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The gem safe popup: the saved gems for the price of the current offer, the frozen safe's deal countdown, one
/// last chance to buy after the deal, then a trade-in of the gems for two boosters by two videos. Once the
/// trade-in window has passed, closing it from the map loses the gems.
/// </summary>
public partial class BreakSafePopup : MonoBehaviour
{
    /// <summary>
    /// Counts how often the popup was opened in this offer cycle. The purchase event reports it,
    /// and a purchase or an offer reset deletes it.
    /// </summary>
    public const string OpenCountPrefs = "ocp$%^&*(";
    public const string STARTING_INFO_POPUP_SHOWN_KEY = "QZ_Break_Safe_Starting_Info_Popup_Shown";
    /// <summary>
    /// Holds the moment the deal ends, as formatted text. It is written when a frozen safe is first
    /// viewed with the timer feature enabled; a missing key means no deal is running.
    /// </summary>
    public const string ExpiryTimerAfterBreakSafeComplete = "$#%&*&*%$Ex!@#$p43%#ir2546@#$%yTi@%#^merAfterakSafeCo^mp@$%lete#@!#$";
    /// <summary>
    /// Holds the moment the trade-in window closes, as formatted text, not a number of hours.
    /// ShowExpiredView writes it once per cycle and Closed compares it with the clock.
    /// </summary>
    public const string GemSafeTradeInOfferExpireInHours = "$%^%$#@#CGemS^afe5$Tr%adeInO#%^ff^$erExp#ir%eInH%^Available$@#^56";
    public const string EventLogWhenOfferExpiredKey = BreakSafeController.EventLogWhenOfferExpiredKey;
    public const string highlightHexColor = "#FFD201";
    public const int NotReadyAlertTag = 11223344;
    /// <summary>
    /// Marks the starting info as shown; Init tests the stored value only against 0.
    /// </summary>
    public const int InfoShownValue = 12;
    /// <summary>The red of the deal line, 8-bit channels.</summary>
    public static readonly Color32 DealLineColour = new(254, 8, 0, 255);

    /// <summary>The expired view with its trade-in was shown and the offer not reset since: a later close may lose the gems.</summary>
    public static bool canClaimVideoFeature;

    /// <summary>
    /// Static state outlives a popup, so the engine's reset has to clear it.
    /// </summary>
    static BreakSafePopup() => EngineHost.OnReset(() => canClaimVideoFeature = false);

    public Text? savedGemsText, priceText, gemsCounterText, TitleText, GemsSavedTitleText, moreGemsAddedText,
        openAtAnyTimeText, breakNowText, bonusButtonText, Watch2xVideoText;
    public GameObject? PurchaseButton, Watch2xVideo, BreakSafePopUpTradeSuccess, CrossImageToShowOnOfferExpired,
        breakSafeEXpiryFeature, infoObject, childInfoObject, bonusItems;
    public Button? bonusButton;
    public PopupHide? popupHide;

    /// <summary>
    /// gemsInSafe is the amount given to Init and the one a purchase is made for; countDownSeconds
    /// belongs to the deal timer and adCount to the trade-in videos.
    /// </summary>
    public int gemsInSafe, countDownSeconds, adCount;
    public bool isPopUpInitializedFromQueuedPopUp;
    /// <summary>
    /// One-way guards for closing and for the prize, then whether the AdController event is
    /// currently subscribed.
    /// </summary>
    bool closing, prizeAssigned, olderAdsSubscribed;

    /// <summary>
    /// A missing or empty translation falls back to the key, which is why many keys are readable
    /// English.
    /// </summary>
    static string Tr(string key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key;

    /// <summary>The last chance is being given while the map icon's key holds 0.</summary>
    static bool CanShowDoubleVideo => !PlayerPrefs.HasKey(GemsAnimationController.oneMoreOpportunityToBuySafe)
        || PlayerPrefs.GetInt(GemsAnimationController.oneMoreOpportunityToBuySafe) != 0;

    /// <summary>
    /// Prepares the popup for the given gems. The flag for a queued popup decides later how Closed
    /// ends it, since only a popup opened from the map can lose the gems on closing.
    /// </summary>
    public void Init(int gems, bool isInitializedFromQueuedPopUp)
    {
        if (bonusButtonText != null) bonusButtonText.supportRichText = true;
        // An empty safe cannot be bought: the button needs at least one gem.
        SetPurchaseButton(gems >= 1);
        isPopUpInitializedFromQueuedPopUp = isInitializedFromQueuedPopUp;
        if (savedGemsText != null) savedGemsText.text = gems.ToString(CultureInfo.InvariantCulture);
        ChooseView();
        if (moreGemsAddedText != null) moreGemsAddedText.text = BreakSafeController.GetFrozenMessage();
        // Shows a price or the placeholder at once; the subscription below fills the price in
        // again when the store has finished starting.
        OnFetchedPrices(true);
        gemsInSafe = gems;
        // Each handler is removed before it is added, so calling Init again does not make one
        // purchase run its handler twice.
        InAppsIntegration.InAppInitializationComplete -= OnFetchedPrices;
        InAppsIntegration.InAppInitializationComplete += OnFetchedPrices;
        // Only the safe's own product completes this purchase; another one delivered meanwhile leaves the safe alone.
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseCompleteWithId;
        InAppsIntegration.OnPurchaseCompleteWithId += OnPurchaseCompleteWithId;
        InAppsIntegration.OnPurchaseFailReasonCallback -= OnPurchaseFailed;
        InAppsIntegration.OnPurchaseFailReasonCallback += OnPurchaseFailed;
        PlayerPrefs.SetInt(OpenCountPrefs, PlayerPrefs.GetInt(OpenCountPrefs) + 1);
        PlayerPrefs.Save();
        // The info panel opens by itself only the first time, while the stored value is still 0.
        if (PlayerPrefs.GetInt(STARTING_INFO_POPUP_SHOWN_KEY) == 0)
        {
            OnCLickInfoBtn();
            PlayerPrefs.SetInt(STARTING_INFO_POPUP_SHOWN_KEY, InfoShownValue);
            PlayerPrefs.Save();
        }
    }

    /// <summary>
    /// Sets both the button's response and its look: the image keeps its colour, and only the alpha
    /// changes, 255 when usable and 155 when not.
    /// </summary>
    void SetPurchaseButton(bool usable)
    {
        if (PurchaseButton == null) return;
        var button = PurchaseButton.GetComponent<Button>();
        if (button != null) button.interactable = usable;
        var image = PurchaseButton.GetComponent<Image>();
        if (image == null) return;
        Color32 colour = image.color;
        colour.a = usable ? (byte)255 : (byte)155;
        image.color = colour;
    }

    /// <summary>
    /// Parts of the popup are optional, so this helper and the two below skip a null reference;
    /// callers need no checks of their own.
    /// </summary>
    static void Show(GameObject? go, bool shown)
    {
        if (go != null) go.SetActive(shown);
    }

    /// <summary>
    /// Switches the whole game object that carries the component, not just the component.
    /// </summary>
    static void Show(Component? c, bool shown)
    {
        if (c != null) c.gameObject.SetActive(shown);
    }

    static void Set(Text? text, string value)
    {
        if (text != null) text.text = value;
    }

    void SetTradeInUsable(bool usable)
    {
        var button = Watch2xVideo != null ? Watch2xVideo.GetComponent<Button>() : null;
        if (button != null) button.interactable = usable;
    }

    /// <summary>Filling, frozen with its deal, the last chance, or the expired view with the trade-in.</summary>
    public void ChooseView()
    {
        // The feature's switch and the deal's length in hours; the switch only decides whether a
        // new deal is started, and a stored one still runs when it is off.
        var (enabled, hours) = DefaultData.SharedData().GetGemSafeTimerExpiryFeatureInfo();
        SetTradeInUsable(true);
        DateTimeExceptionalCaseHandler.CheckIfTimeIsValid(ExpiryTimerAfterBreakSafeComplete, hours);

        // Everything is first put into the state of a frozen safe without a deal, and the branches
        // below change only what differs. A part changed in one branch must be set here too, or it
        // would survive from the view shown before.
        Show(BreakSafePopUpTradeSuccess, false);
        Show(gemsCounterText, false);
        // Has to come before the deal line is set up, because with an active doubler it cancels
        // all timers, the deal countdown among them.
        ChooseBonusArea();
        Show(PurchaseButton, true);
        Show(CrossImageToShowOnOfferExpired, false);
        Show(Watch2xVideo, false);
        Show(breakSafeEXpiryFeature, false);
        Show(moreGemsAddedText, true);
        Show(openAtAnyTimeText, true);
        Show(breakNowText, true);
        Set(TitleText, Tr("Super Saver Safe"));
        Set(GemsSavedTitleText, Tr("Saved:"));
        Set(openAtAnyTimeText, Tr("MAXED OUT!"));
        Set(breakNowText, Tr("GREAT PRICE! BREAK NOW:"));

        if (!BreakSafeController.IsSafeFreezed())
        {
            Set(breakNowText, Tr("UNLOCK NOW:"));
            Set(openAtAnyTimeText, Tr("OPEN AT ANY TIME!"));
            // The frozen message tells of a full safe: a safe still filling does not show it.
            Show(moreGemsAddedText, false);
            return;
        }
        if (!PlayerPrefs.HasKey(ExpiryTimerAfterBreakSafeComplete))
        {
            if (enabled)
            {
                // The deal begins when the player first sees the full safe, not when the safe
                // fills: with 24 hours, a safe filled on Monday and first opened on Wednesday at
                // 10:00 expires on Thursday at 10:00.
                PlayerPrefs.SetString(ExpiryTimerAfterBreakSafeComplete, CustomDateTime.Now.AddHours(hours).Formatted());
                PlayerPrefs.Save();
            }
            // With the feature off no expiry is stored, so this leaves the line hidden and the
            // safe stays for sale without a deadline.
            ShowDealLine();
            return;
        }
        ShowDealLine();
        var expiry = QZDateTime.Parse(PlayerPrefs.GetString(ExpiryTimerAfterBreakSafeComplete));
        // While the deal runs, the frozen view with its countdown and purchase button is already
        // complete.
        if (CustomDateTime.Now < expiry) return;
        if (CanShowDoubleVideo) ShowExpiredView();
        else
        {
            // The last chance: the frozen view with its purchase button.
            if (PlayerPrefs.HasKey(GemSafeTradeInOfferExpireInHours)) Show(gemsCounterText, false);
            // Turned off so that closing during the last chance cannot lose the gems, even when
            // the trade-in window has passed.
            canClaimVideoFeature = false;
        }
    }

    /// <summary>
    /// Swaps the purchase for the trade-in and starts the trade-in window if it is not already
    /// running.
    /// </summary>
    void ShowExpiredView()
    {
        int window = DefaultData.SharedData().GemSafeTradeInOfferExpireInHours;
        // An existing end is kept, so opening the popup again does not lengthen the window.
        if (PlayerPrefs.HasKey(GemSafeTradeInOfferExpireInHours)) DateTimeExceptionalCaseHandler.CheckIfTimeIsValid(GemSafeTradeInOfferExpireInHours, window);
        else PlayerPrefs.SetString(GemSafeTradeInOfferExpireInHours, CustomDateTime.Now.AddHours(window).Formatted());
        // The event is sent once per cycle: the key stays until the safe is emptied, however often
        // this view is shown.
        if (!PlayerPrefs.HasKey(EventLogWhenOfferExpiredKey))
        {
            PlayerPrefs.SetInt(EventLogWhenOfferExpiredKey, 1);
            EventLogger.LogGemSafeOfferExpired();
        }
        PlayerPrefs.Save();
        // From here on, closing the popup from the map after the window's end loses the gems.
        canClaimVideoFeature = true;
        Show(CrossImageToShowOnOfferExpired, true);
        Show(gemsCounterText, false);
        Show(breakSafeEXpiryFeature, true);
        Set(TitleText, Tr("Offer Expired"));
        Set(GemsSavedTitleText, Tr("Expired") + ":");
        Set(Watch2xVideoText, Tr("Watch") + "2x");
        Show(PurchaseButton, false);
        Show(Watch2xVideo, true);
        Show(breakNowText, false);
        Show(openAtAnyTimeText, false);
        Show(moreGemsAddedText, false);
        Show(bonusItems, false);
        // Runs after the bonus area was hidden, so the badges check their status against the final
        // view.
        UpdateBonusButtons();
    }

    /// <summary>
    /// The red deal line: a countdown to a stored expiry still ahead, or the last chance's "Expired - LAST CHANCE!"
    /// once it has passed. Without a stored expiry nothing has expired, so the line stays hidden.
    /// </summary>
    void ShowDealLine()
    {
        // The text is set for the expired case first; a running countdown overwrites it through
        // SetupCountDownTimer.
        if (gemsCounterText != null)
        {
            gemsCounterText.color = DealLineColour;
            gemsCounterText.text = Tr("Expired") + " - " + Tr("LAST CHANCE!");
        }
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(ExpiryTimerAfterBreakSafeComplete);
        if (!PlayerPrefs.HasKey(ExpiryTimerAfterBreakSafeComplete)) return;
        var expiry = QZDateTime.Parse(PlayerPrefs.GetString(ExpiryTimerAfterBreakSafeComplete));
        if (CustomDateTime.Now < expiry) SetupCountDownTimer(expiry);
        Show(gemsCounterText, true);
    }

    /// <summary>
    /// Starts the countdown for a frozen safe and hides the line for any other. The first text is
    /// set at once, without waiting a second for the timer.
    /// </summary>
    public void SetupCountDownTimer(DateTime expiry)
    {
        if (gemsCounterText != null) gemsCounterText.color = DealLineColour;
        Show(gemsCounterText, true);
        countDownSeconds = 0;
        if (!BreakSafeController.IsSafeFreezed())
        {
            Show(gemsCounterText, false);
            return;
        }
        // The fraction is cut off and UpdateTimer takes one second away before showing: with
        // 3600.4 seconds left, the first text reads 00:59:59.
        countDownSeconds = (int)(expiry - CustomDateTime.Now).TotalSeconds;
        // Cancelling first keeps one timer running; two would take two seconds off at each tick.
        CancelInvoke(nameof(UpdateTimer));
        UpdateTimer();
        InvokeRepeating(nameof(UpdateTimer), 1f, 1f);
    }

    /// <summary>One second of the deal; at its end the view is chosen again.</summary>
    public void UpdateTimer()
    {
        countDownSeconds--;
        Set(gemsCounterText, Tr("DEAL EXPIRES") + ": " + FormatHours(countDownSeconds));
        if (countDownSeconds > 0) return;
        CancelInvoke(nameof(UpdateTimer));
        ChooseView();
    }

    /// <summary>Hours (whole days counted in), minutes and seconds, each of two digits at least; nothing below zero.</summary>
    public static string FormatHours(int seconds)
    {
        // For example, 93784 seconds gives 26:03:04, because TotalHours includes the whole day,
        // and -5 gives 00:00:00.
        var left = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    /// <summary>
    /// Picks one of three states: the running doubler with its countdown, the starter pack's offer
    /// to get one, or nothing. An active doubler comes first, so the pack is not advertised for
    /// something the player already has.
    /// </summary>
    void ChooseBonusArea()
    {
        if (BreakSafeController.IsBonusMultiplierActive())
        {
            // This stops every timer of the popup. ChooseView sets the deal line up afterwards,
            // which starts that countdown again if its expiry is still ahead.
            CancelInvoke();
            Show(bonusItems, true);
            UpdateTime();
            InvokeRepeating(nameof(UpdateTime), 1f, 1f);
            // While the doubler runs the button only displays its time.
            if (bonusButton != null) bonusButton.interactable = false;
        }
        else if (StarterPackController.IsStarterPackActive)
        {
            Show(bonusItems, true);
            if (bonusButton != null) bonusButton.interactable = true;
            Set(bonusButtonText, string.Format(CultureInfo.InvariantCulture, "<color={0}>" + Tr("Double your Gems!") + "</color>\n" + Tr("Tap here to find out how!"), highlightHexColor));
        }
        else
        {
            Show(bonusItems, false);
            UpdateBonusButtons();
        }
    }

    /// <summary>One second of the doubler; at its end the bonus area goes.</summary>
    public void UpdateTime()
    {
        // Without a readable start time the expiry is simply now, so the time left is about zero
        // and the doubler counts as ended.
        var left = BreakSafeController.GetBonusMultiplierExpiryTime() - CustomDateTime.Now;
        // Whole hours, so a doubler just bought reads 24 : 00 : 00 rather than ending at once.
        int hours = (int)left.TotalHours, minutes = left.Minutes, seconds = left.Seconds;
        Set(bonusButtonText, string.Format(CultureInfo.InvariantCulture, "<color={0}>{1:00} : {2:00} : {3:00}</color>\n", highlightHexColor, hours, minutes, seconds)
            + Tr("Gem Safe Doubler Active!"));
        // Past the end the parts of a time span are zero or negative: five seconds late gives 0, 0
        // and -5, which passes this test and ends the doubler.
        if (hours > 0 || minutes > 0 || seconds > 0) return;
        CancelInvoke();
        Show(bonusItems, false);
        UpdateBonusButtons();
    }

    /// <summary>
    /// Static because it works on the badges found in the scene and needs no popup.
    /// </summary>
    public static void UpdateBonusButtons()
    {
        foreach (var badge in FindObjectsOfType<BonusMultiplierButton>()) badge.CheckStatus();
    }

    /// <summary>The paid starter pack, which doubles the safe, then this popup closes.</summary>
    public void OnBonusPressed()
    {
        SoundController.PlayClickIfPresent();
        StarterPackController.ShowStarterPackOffer();
        OnClosePressed();
    }

    /// <summary>
    /// The success flag is not used: the price is looked up either way, and an empty one shows as
    /// dots until a later call finds it.
    /// </summary>
    public void OnFetchedPrices(bool success)
    {
        var price = InAppsIntegration.GetLocalizedPrice(BreakSafeController.GetBreakSafeInAppId());
        Set(priceText, string.IsNullOrEmpty(price) ? "..." : price);
    }

    public void OnPurchasePressed()
    {
        SoundController.PlayClickIfPresent();
        var store = InAppsIntegration.THIS;
        if (!InAppsIntegration.isInitialized || store == null)
        {
            QZAlertView.sharedInstance.ShowAlertViewCSAndroid(Tr("AlertView_ConnectionError"), Tr("AlertView_ErrorIniatializingMessage"), Tr("OK"), "", NotReadyAlertTag);
            return;
        }
        // The gem amount is recorded before the purchase starts, since the store's answer can come
        // back at any time after it. A failed purchase sets it back to 0.
        InitScript.waitedPurchaseGems = gemsInSafe;
        GemsStoreController.PurchasedType = "Gems_Safe";
        GemsStoreController.GemsAmount = gemsInSafe;
        var camera = FindObjectOfType<MapCamera>();
        // OnPurchaseComplete hides this panel again.
        if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Show(Tr("Processing..."));
        store.BuyProductID(BreakSafeController.GetBreakSafeInAppId());
    }

    void OnPurchaseCompleteWithId(bool success, string productId)
    {
        // The id belongs to the current offer, so this comparison has to run before the ladder
        // climbs; afterwards the same product would no longer match. Letter case is ignored.
        if (!string.Equals(productId, BreakSafeController.GetBreakSafeInAppId(), StringComparison.OrdinalIgnoreCase)) return;
        OnPurchaseComplete(success);
    }

    /// <summary>The safe's purchase ended: on success the store has paid the gems, the ladder climbs and the safe empties.</summary>
    public void OnPurchaseComplete(bool success)
    {
        // Unsubscribed first, so a repeated report cannot climb a second step or empty the safe
        // twice.
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseCompleteWithId;
        if (success)
        {
            BreakSafeController.UpdateCurrentOfferIndex();
            // Has to be sent before the open count is deleted below and by the reset.
            EventLogger.BreakTheSafeEvent(gemsInSafe, PlayerPrefs.GetInt(OpenCountPrefs));
            PlayerPrefs.DeleteKey(OpenCountPrefs);
            onWatchVideoClaimOfferReset();
            PlayerPrefs.Save();
        }
        else InitScript.waitedPurchaseGems = 0;
        var camera = FindObjectOfType<MapCamera>();
        if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Hide(false);
        // After a success the trade-in key and its flag are already cleared, so this close has
        // nothing left to lose.
        OnClosePressed();
    }

    /// <summary>
    /// Only drops the recorded gems; the safe and its offer stay as they were.
    /// </summary>
    void OnPurchaseFailed(string productId, PurchaseFailureReason reason) => InitScript.waitedPurchaseGems = 0;

    /// <summary>Ends the offer's cycle: the safe's keys go, the safe is emptied and the map's icon shows it.</summary>
    public void onWatchVideoClaimOfferReset() => ResetOffer();

    /// <summary>
    /// Clears the last chance, the trade-in window, the deal and the open count, so the next full
    /// safe begins a fresh deal. The offer index and the doubler are not touched. Being static, it
    /// needs no open popup.
    /// </summary>
    public static void ResetOffer()
    {
        PlayerPrefs.DeleteKey(GemsAnimationController.oneMoreOpportunityToBuySafe);
        PlayerPrefs.DeleteKey(GemSafeTradeInOfferExpireInHours);
        PlayerPrefs.DeleteKey(ExpiryTimerAfterBreakSafeComplete);
        PlayerPrefs.DeleteKey(OpenCountPrefs);
        // Also deletes the key of the expired event and raises OnEmptySafe.
        BreakSafeController.EmptySafe();
        PlayerPrefs.Save();
        canClaimVideoFeature = false;
        // Comes last, so the icon is updated from the cleared state.
        BreakSafeController.ResetMapIcon();
    }

    public void OnClosePressed()
    {
        // Closing can be asked for more than once, by a tap and by a purchase result; only the
        // first request runs Closed.
        if (closing) return;
        closing = true;
        // Stops the deal countdown, so its end cannot choose a new view while the popup slides
        // out.
        CancelInvoke(nameof(UpdateTimer));
        // The slide-out plays the swish.
        if (popupHide != null) popupHide.Hide(Closed);
        else
        {
            SoundController.PlaySwishIfPresent();
            Closed();
        }
    }

    /// <summary>
    /// Ends the popup after the slide-out. A queued popup only tells its queue; one opened from the
    /// map updates the icon and then checks the trade-in window.
    /// </summary>
    void Closed()
    {
        if (isPopUpInitializedFromQueuedPopUp)
        {
            var queued = GetComponent<BreakSafeQueuedPopup>();
            if (queued != null) queued.Dismiss(false);
        }
        else
        {
            var icon = GemsAnimationController.SharedController();
            if (icon != null) icon.SafeIconCallAfterGivingOpportunity();
            // The key alone is not enough: the expired view must also have been shown since the
            // last reset or last chance. If it was first shown at 10:00 with a window of 24 hours,
            // closing it at 10:00 the next day or later empties the safe.
            if (PlayerPrefs.HasKey(GemSafeTradeInOfferExpireInHours))
            {
                DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(GemSafeTradeInOfferExpireInHours);
                // The trade-in window has passed while it was offered: the gems are lost.
                if (CustomDateTime.Now >= QZDateTime.Parse(PlayerPrefs.GetString(GemSafeTradeInOfferExpireInHours)) && canClaimVideoFeature)
                    onWatchVideoClaimOfferReset();
            }
        }
        gameObject.SetActive(false);
        Destroy(gameObject);
    }

    public void OnCLickInfoBtn()
    {
        SoundController.PlayClickIfPresent();
        Show(infoObject, true);
    }

    /// <summary>
    /// Hides the info panel, after the child's slide-out when it has one and at once otherwise;
    /// both ways end in Hidden.
    /// </summary>
    public void CloseInfoBtn()
    {
        var hide = childInfoObject != null ? childInfoObject.GetComponent<PopupHide>() : null;
        void Hidden()
        {
            Show(infoObject, false);
            // Puts the child back at its parent's origin, so the next opening does not start where
            // a slide-out left it.
            if (childInfoObject != null) childInfoObject.transform.localPosition = Vector3.zero;
        }
        if (hide != null) hide.Hide(Hidden);
        else Hidden();
    }

    /// <summary>
    /// The store and ad events are static and would otherwise keep calling a destroyed popup.
    /// </summary>
    protected override void OnDestroy()
    {
        CancelInvoke();
        InAppsIntegration.InAppInitializationComplete -= OnFetchedPrices;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseCompleteWithId;
        InAppsIntegration.OnPurchaseFailReasonCallback -= OnPurchaseFailed;
        UnsubscribeOlderAds();
    }
}
