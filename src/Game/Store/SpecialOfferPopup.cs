/*
 * Runs one showing of the special offer from its filling to its destruction. OnEnable fills the
 * card once from SpecialOfferWaterfall; the buy button leads through GetCoinsPressed to
 * PurchaseGems, and the store answers through static events handled here. DismissPopup starts the
 * hiding, OnHidden marks its end, and CheckForNextItems destroys the popup. While dealAsked or
 * dealBuying is set, OnHidden only deactivates the object, and the end of the deal finishes it
 * later. The static members hold the show gate, whose period and count live in PlayerPrefs, and
 * the template's builder.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// The special offer popup: the offer the waterfall chooses, its sale and regular gems and its artwork, bought
/// through the store. The showing's end moves the waterfall once. A cancelled purchase may bring a one-time
/// 20-gem deal in an alert; the popup stays, hidden, until that alert is answered and its purchase ends.
/// </summary>
public class SpecialOfferPopup : MonoBehaviour
{
    /// <summary>
    /// Unix seconds, as text, of the moment the deal's alert was last put up, whatever the answer
    /// was.
    /// </summary>
    public const string oneTimeOfferKey = "QZ_One_Time_Offer";
    /// <summary>
    /// Holds the start of the current counting period; further showings within that period leave it
    /// alone.
    /// </summary>
    public const string lastShownTimeKey = "QZ_Special_Offer_Last_Shown_Time";
    public const string showCountKey = "QZ_Special_Offer_Shown_Count";
    public const string TemplateName = "SpecialOfferPopup";
    public const string AtlasPath = "SpriteAtlases/SpecialOfferAtlas";
    public const string WeekendTitleKey = "Weekend Sale!", SaleTitleKey = "Super Sale!";
    public const string NormalGemsKey = "SpecialOfferPopup_Text1", SaleGemsKey = "SpecialOfferPopup_Text2";
    public const string DealTitleKey = "Unadvertised Special", DealMessageKey = "SpecialOfferPopup_Message";
    public const string TakeItKey = "Take It!", NoThanksKey = "No Thanks";
    public const string DealLabel = "SpecialOffer_20Gems";
    /// <summary>
    /// The tags tell the alerts of the shared alert view apart: AlertViewReturned acts on
    /// DealAlertTag alone. DealProductIndex is a position in GameIDs.IN_APP_IDs.
    /// </summary>
    public const int ErrorAlertTag = 112233, DealAlertTag = 321, DealProductIndex = 8, DealGems = 20;

    public LoadingPanel? loadingPanel;
    public Text? titleText, saleGemsText, normalGemsText, priceText;
    public Image? decoreImage, barImage;
    public Sprite[] decorSprites = Array.Empty<Sprite>();
    public Sprite[] barSprites = Array.Empty<Sprite>();
    /// <summary>
    /// Stays -1 until Fill finds an offer; GetCoinsPressed refuses an index outside the product
    /// list.
    /// </summary>
    public int inAppIdIndex = -1;
    public int gemsToAward;
    public bool isClosedInstantly;
    public bool isPurchasedSuccessfully;

    /// <summary>
    /// One-way flags, set and never cleared: filling has begun, a dismissal was accepted, the
    /// hiding is over, CheckForNextItems has run.
    /// </summary>
    bool filled, dismissing, hidden, finished;
    // The deal's alert is open, or its purchase is under way: the popup waits for them, hidden.
    bool dealAsked, dealBuying;
    // The alert bridge this popup listens to while the deal is asked.
    QZAlertView? alertView;

    protected override void OnEnable()
    {
        // The object can be switched off and on again, and a second Fill would ask the waterfall
        // anew and could change the offer under a running purchase.
        if (filled) return;
        filled = true;
        Fill();
    }

    protected override void Start()
    {
        if (FindObjectOfType<NoAdsInfoPopup>() != null) InitScript.AddCanvasAndRaycaster(gameObject, 14);
    }

    protected override void OnDestroy()
    {
        // The store's events are static and the alert view is shared, so without this they would
        // go on calling a destroyed popup.
        InAppsIntegration.OnPurchaseComplete -= OnPurchaseComplete;
        InAppsIntegration.OnPurchaseFailReasonCallback -= OnPurchaseFailReason;
        InAppsIntegration.InAppInitializationComplete -= OnStoreInitialised;
        if (alertView != null) alertView.AlertViewReturned -= AlertViewReturned;
    }

    // ---- the show gate ----

    /// <summary>True when the popup may show now; a true answer counts one showing of the period.</summary>
    public static bool IsRightTimeForShowingPopup()
    {
        var data = DefaultData.SharedData().SpecialOfferData;
        if (data == null) return true;
        // With a startLevel of 10, a GetMaximumUnlockedLevel of 9 is enough and 8 is not.
        if (LevelsMap.GetMaximumUnlockedLevel() + 1 < data.startLevel) return false;
        string start = PlayerPrefs.GetString(lastShownTimeKey, "");
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(lastShownTimeKey);
        if (!string.IsNullOrEmpty(start))
        {
            var periodStart = QZDateTime.Parse(start);
            int count = PlayerPrefs.GetInt(showCountKey, 0);
            // The cast cuts towards zero: 23.9 hours count as 23, still inside a period of 24, and
            // a clock set back by less than an hour gives 0. Set back by an hour or more, the
            // value is negative and a new period begins below.
            int hours = (int)(CustomDateTime.Now - periodStart).TotalHours;
            bool payer = InitScript.IsAnyIapMadeStatic();
            int period = payer ? data.maxTimePeriodInHoursAfterIAP : data.maxTimePeriodInHours;
            int limit = payer ? data.showLimitAfterIAP : data.showLimit;
            if (hours >= 0 && hours < period)
            {
                // With a limit of 2, the showing that opened the period counts 1, the next makes
                // it 2, and later ones are refused until the period runs out. A refusal writes
                // nothing.
                if (count >= limit) return false;
                PlayerPrefs.SetInt(showCountKey, count + 1);
                PlayerPrefs.Save();
                return true;
            }
        }
        // There is no period yet, or the last one is over: this showing starts the next and is its
        // first.
        PlayerPrefs.SetString(lastShownTimeKey, CustomDateTime.Now.Formatted());
        PlayerPrefs.SetInt(showCountKey, 1);
        PlayerPrefs.Save();
        return true;
    }

    // ---- filling ----

    /// <summary>"Weekend Sale!" on Saturdays and Sundays of the device's calendar, else "Super Sale!".</summary>
    public static string TitleKeyFor(DateTime localDate) =>
        localDate.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday ? WeekendTitleKey : SaleTitleKey;

    /// <summary>The store's purchase label of an offer: "SpecialOffer " and the type's name without "kOffer".</summary>
    public static string PurchaseLabel(SpecialOfferType type) => "SpecialOffer " + type.ToString()[6..];

    void Fill()
    {
        if (titleText != null) titleText.text = Tr(TitleKeyFor(QZDateTime.Now));
        var offer = SpecialOfferWaterfall.GetSpecialOfferToShow();
        if (offer == null)
        {
            // Set before DismissPopup, which reads it: with nothing to offer the popup goes
            // without sound or animation, and the false leaves the waterfall where it is.
            isClosedInstantly = true;
            DismissPopup(false);
            return;
        }
        // Invariant digits, because the same strings build the sprite names: 50 sale gems for 30
        // regular ones look for "50For30Shelter" and "50For30Bar". Without a match the image's
        // sprite becomes null.
        string sale = offer.saleGems.ToString(CultureInfo.InvariantCulture), normal = offer.normalGems.ToString(CultureInfo.InvariantCulture);
        if (saleGemsText != null) saleGemsText.text = Tr(SaleGemsKey).Replace("{saleGems}", sale, StringComparison.Ordinal);
        if (normalGemsText != null) normalGemsText.text = Tr(NormalGemsKey).Replace("{normalGems}", normal, StringComparison.Ordinal);
        inAppIdIndex = offer.inAppIndex;
        gemsToAward = offer.saleGems;
        if (decoreImage != null) decoreImage.sprite = decorSprites.FirstOrDefault(s => s != null && s.name == sale + "For" + normal + "Shelter");
        if (barImage != null) barImage.sprite = barSprites.FirstOrDefault(s => s != null && s.name == sale + "For" + normal + "Bar");
        if (priceText != null)
        {
            // An index outside the product list, or an empty price from the store, puts the
            // translated "Buy" on the button instead.
            string price = inAppIdIndex >= 0 && inAppIdIndex < GameIDs.IN_APP_IDs.Count ? InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[inAppIdIndex]) : "";
            priceText.text = price.Length > 0 ? price : Tr("Buy");
        }
        // BuyDeal replaces this label with its own when the deal is bought.
        GemsStoreController.PurchasedType = PurchaseLabel(offer.type);
    }

    // ---- buying ----

    /// <summary>The buy button: back to the map tab, then the offer's gems with its product.</summary>
    public void GetCoinsPressed()
    {
        var main = NewMainMapController.sharedInstance;
        if (main != null) main.NewMainMapHomeButtonPressed();
        if (inAppIdIndex < 0 || inAppIdIndex >= GameIDs.IN_APP_IDs.Count)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("SpecialOfferPopup GetCoinsPressed", "no product at " + inAppIdIndex.ToString(CultureInfo.InvariantCulture));
            return;
        }
        PurchaseGems(gemsToAward, GameIDs.IN_APP_IDs[inAppIdIndex]);
    }

    public void SetInvisibleAndPurchase()
    {
        // Being inactive does not cut the popup off from the purchase: the answers come through C#
        // events, which reach it all the same.
        gameObject.SetActive(false);
        GetCoinsPressed();
    }

    public void CloseButtonPressed() => DismissPopup(true);

    public void PurchaseGems(int gems, string productId)
    {
        var panel = Loading();
        var store = InAppsIntegration.THIS;
        if (InAppsIntegration.isInitialized && store != null)
        {
            // The amounts, the subscriptions and the panel come before BuyProductID, so an answer
            // given during that call finds them in place. Removing before adding keeps one
            // subscription when the button is pressed again.
            GemsStoreController.GemsAmount = gems;
            InitScript.waitedPurchaseGems = gems;
            InAppsIntegration.OnPurchaseComplete -= OnPurchaseComplete;
            InAppsIntegration.OnPurchaseComplete += OnPurchaseComplete;
            InAppsIntegration.OnPurchaseFailReasonCallback -= OnPurchaseFailReason;
            InAppsIntegration.OnPurchaseFailReasonCallback += OnPurchaseFailReason;
            if (panel != null) panel.Show(Tr("Processing..."));
            store.BuyProductID(productId);
        }
        else if (!InAppsIntegration.isInitializing)
        {
            // Reached when the store is not initialising and is either not ready or has no
            // instance: waiting would bring nothing.
            ShowErrorAndClose();
        }
        else
        {
            if (panel != null) panel.Show(Tr("Initializing..."));
            // The gems and the product are not kept over the wait; OnStoreInitialised starts the
            // purchase afresh, from the deal's constants when dealBuying is set and from the
            // offer's fields otherwise.
            InAppsIntegration.InAppInitializationComplete -= OnStoreInitialised;
            InAppsIntegration.InAppInitializationComplete += OnStoreInitialised;
        }
    }

    void OnStoreInitialised(bool success)
    {
        InAppsIntegration.InAppInitializationComplete -= OnStoreInitialised;
        var panel = Loading();
        if (panel != null) panel.Hide(false);
        if (!success) ShowErrorAndClose();
        else if (dealBuying) BuyDeal();
        else GetCoinsPressed();
    }

    void ShowErrorAndClose()
    {
        QZAlertView.sharedInstance.ShowAlertViewCS(Tr("AlertView_ConnectionError"), Tr("AlertView_ErrorIniatializingMessage"), Tr("Ok"), null, ErrorAlertTag);
        var store = InAppsIntegration.THIS;
        // Starts the store again for a later attempt; the present one is given up.
        if (store != null) store.InitializePurchasing();
        // A failed deal only ends the deal, since the popup's own dismissal is handled apart from
        // it. Otherwise the popup closes with false, so a store error does not move the waterfall.
        if (dealBuying) EndDeal();
        else DismissPopup(false);
    }

    void OnPurchaseComplete(bool success)
    {
        InAppsIntegration.OnPurchaseComplete -= OnPurchaseComplete;
        var panel = Loading();
        if (panel != null) panel.Hide(false);
        if (!success) InitScript.waitedPurchaseGems = 0;
        // The deal's result is kept out of isPurchasedSuccessfully, so the waterfall hears only
        // how the offer's own purchase ended.
        if (dealBuying)
        {
            EndDeal();
            return;
        }
        isPurchasedSuccessfully = success;
        DismissPopup(true);
    }

    void OnPurchaseFailReason(string productId, PurchaseFailureReason reason)
    {
        InitScript.waitedPurchaseGems = 0;
        InAppsIntegration.OnPurchaseFailReasonCallback -= OnPurchaseFailReason;
        // While the deal is asked or bought, a failure must not bring up a second alert or dismiss
        // the popup from here; OnPurchaseComplete ends the deal's purchase through EndDeal.
        if (dealBuying || dealAsked) return;
        if (reason == PurchaseFailureReason.UserCancelled && CanShowOneTimeOffer() && DefaultData.SharedData().CanShowNewOfferOnSpecialOfferCancel)
        {
            // Written as the alert goes up and not on its answer, so turning the deal down uses up
            // the day as well.
            PlayerPrefs.SetString(oneTimeOfferKey, GetCurrentTime().ToString(CultureInfo.InvariantCulture));
            PlayerPrefs.Save();
            // Set before the alert shows: AlertViewReturned ignores an answer without it, and an
            // OnHidden that comes meanwhile keeps the popup instead of destroying it.
            dealAsked = true;
            var alert = alertView = QZAlertView.sharedInstance;
            alert.AlertViewReturned -= AlertViewReturned;
            alert.AlertViewReturned += AlertViewReturned;
            string message = Tr(DealMessageKey)
                .Replace("{0}", InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[DealProductIndex]), StringComparison.Ordinal)
                .Replace("{1}", InAppsIntegration.GetLocalizedPrice(InAppsIntegration.tier4PriceGetInAppId), StringComparison.Ordinal);
            alert.ShowAlertViewCS(Tr(DealTitleKey), message, Tr(TakeItKey), new[] { Tr(NoThanksKey) }, DealAlertTag);
            return;
        }
        DismissPopup(true);
    }

    /// <summary>Whole seconds of the device's UTC time since 1970.</summary>
    public static long GetCurrentTime() => GameClock.UnixSeconds;

    /// <summary>The deal may be offered: never yet, or more than a day ago.</summary>
    public static bool CanShowOneTimeOffer()
    {
        string stored = PlayerPrefs.GetString(oneTimeOfferKey, "");
        if (string.IsNullOrEmpty(stored)) return true;
        if (!long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out long last))
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("SpecialOfferPopup CanShowOneTimeOffer", "unreadable time " + stored);
            return true;
        }
        // A difference of 86399 seconds is refused and 86400 passes. A stored time in the future
        // gives a negative difference and is refused too.
        return GetCurrentTime() - last > 86399;
    }

    void AlertViewReturned(int tag, int clickedIndex)
    {
        // The shared view reports other alerts as well, such as the connection error, so the tag
        // is checked before anything changes.
        if (tag != DealAlertTag || !dealAsked) return;
        if (alertView != null) alertView.AlertViewReturned -= AlertViewReturned;
        dealAsked = false;
        // Index 0 is "Take It!"; any other index refuses. When a refusal comes before the hiding
        // is over, nothing more is done here: OnHidden will find both flags down and finish the
        // popup.
        if (clickedIndex == 0)
        {
            dealBuying = true;
            BuyDeal();
        }
        else if (hidden) CheckForNextItems();
    }

    void BuyDeal()
    {
        // Also called again by OnStoreInitialised when the store was not ready, so it sets
        // everything the deal needs each time.
        GemsStoreController.PurchasedType = DealLabel;
        PurchaseGems(DealGems, GameIDs.IN_APP_IDs[DealProductIndex]);
    }

    void EndDeal()
    {
        // The flag goes down before the test, so whichever comes later, the deal's end or
        // OnHidden, finishes the popup.
        dealBuying = false;
        if (hidden) CheckForNextItems();
    }

    // ---- closing ----

    /// <summary>Closes the popup once; with the flag the waterfall hears whether the showing ended in a purchase.</summary>
    public void DismissPopup(bool updateWaterfall)
    {
        // The first call decides, its flag included: after a DismissPopup(false), a later call
        // with true no longer moves the waterfall.
        if (dismissing) return;
        dismissing = true;
        if (isClosedInstantly) OnHidden();
        else
        {
            var sounds = SoundBase.Instance;
            if (sounds != null && InitScript.sound) sounds.PlayClickSound();
            PopupHideManager.HidePopupWithAnim(gameObject, OnHidden);
        }
        if (!updateWaterfall) return;
        if (isPurchasedSuccessfully) SpecialOfferWaterfall.UpdateWaterfallSuccessLogic();
        else SpecialOfferWaterfall.UpdateWaterfallFailLogic();
    }

    void OnHidden()
    {
        hidden = true;
        if (dealAsked || dealBuying)
        {
            // Kept, out of sight and out of the pointer's way, for the deal's answer.
            gameObject.SetActive(false);
            return;
        }
        CheckForNextItems();
    }

    /// <summary>The popup is done: the queue moves on, the hunt's icon moves, and the popup goes.</summary>
    public void CheckForNextItems()
    {
        // Several paths lead here, from OnHidden and from the deal's end; the flag keeps the queue
        // from being moved on twice.
        if (finished) return;
        finished = true;
        var queued = GetComponent<SpecialOfferQueuedPopup>();
        if (queued != null) queued.Dismiss(false);
        var lives = FindObjectOfType<UnlimitedLivesQueuedPopup>();
        // A lives popup that is not yet completely shown keeps its place in the queue.
        if (lives != null && lives.IsCompletelyShown) lives.Dismiss(false);
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null && hunt.status == MiniChallengeStatus.MAP) hunt.StartAnimation(true);
        Destroy(gameObject);
    }

    /// <summary>
    /// Falls back on the map camera's panel when none was handed over, and keeps what it finds. The
    /// result may still be null, so callers test it.
    /// </summary>
    LoadingPanel? Loading()
    {
        if (loadingPanel == null)
        {
            var camera = FindObjectOfType<MapCamera>();
            if (camera != null) loadingPanel = camera.loadingPanel;
        }
        return loadingPanel;
    }

    /// <summary>
    /// A key without a translation is shown as it stands, so "Super Sale!" still reads as a title.
    /// </summary>
    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    // ---- the template ----

    public static void Register() => TemplateRegistry.Register(PopupManager.TemplateFolder + TemplateName, BuildTemplate);

    /// <summary>The offer card: the sale title, the offer's picture, the regular and the sale gems on the bar, and the buy button.</summary>
    public static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build(TemplateName, SaleTitleKey, "", "", cardHeight: 860);
        var root = parts.Root;
        var popup = root.AddComponent<SpecialOfferPopup>();
        // The frame's message label is switched off because this card brings its own texts for the
        // regular and the sale gems.
        parts.Message.gameObject.SetActive(false);
        popup.titleText = parts.Title;
        popup.priceText = parts.MainButtonText;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(GetCoinsPressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(CloseButtonPressed));

        // The three rows are placed from the top of the panel. With centred pivots the picture
        // takes 95 to 415, the regular gems 425 to 475 and the bar 483 to 613, so a taller row
        // means moving those under it.
        var decor = UIBuild.Child(parts.Panel, "DecoreImage", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        decor.sizeDelta = new Vector2(480, 320);
        decor.anchoredPosition = new Vector2(0, -255);
        popup.decoreImage = decor.gameObject.AddComponent<Image>();
        popup.decoreImage.preserveAspect = true;
        popup.decoreImage.raycastTarget = false;

        var normal = UIBuild.Child(parts.Panel, "NormalGemsText", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        normal.sizeDelta = new Vector2(480, 50);
        normal.anchoredPosition = new Vector2(0, -450);
        popup.normalGemsText = PopupFrame.Label(normal, "", 32, PopupFrame.MessageColour, FontStyle.Normal);

        var bar = UIBuild.Child(parts.Panel, "BarImage", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        bar.sizeDelta = new Vector2(520, 130);
        bar.anchoredPosition = new Vector2(0, -548);
        popup.barImage = bar.gameObject.AddComponent<Image>();
        popup.barImage.preserveAspect = true;
        popup.barImage.raycastTarget = false;
        var sale = UIBuild.Stretch(bar, "SaleGemsText", 0);
        // The insets keep the figure within the bar's artwork: 520 by 130 less these leaves 300 by
        // 90.
        sale.offsetMin = new Vector2(110, 22);
        sale.offsetMax = new Vector2(-110, -18);
        popup.saleGemsText = PopupFrame.Label(sale, "", 50, Color.white, FontStyle.Bold);
        popup.saleGemsText.raycastTarget = false;
        var outline = popup.saleGemsText.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.42f, 0.12f, 0.02f, 1f);
        outline.effectDistance = new Vector2(2, -2);

        var atlas = Resources.Load<SpriteAtlas>(AtlasPath);
        if (atlas != null)
        {
            var all = new Sprite[atlas.spriteCount];
            atlas.GetSprites(all);
            // The suffixes must stay the ones Fill puts at the end of the names it looks for; a
            // sprite with neither ending is left out of both lists.
            popup.decorSprites = all.Where(s => s != null && s.name.EndsWith("Shelter", StringComparison.Ordinal)).ToArray();
            popup.barSprites = all.Where(s => s != null && s.name.EndsWith("Bar", StringComparison.Ordinal)).ToArray();
        }
        else Telemetry.EventLogger.QueuedPopUpErrorLogging("SpecialOfferPopup", "no atlas " + AtlasPath);
        return root;
    }
}
