/*
 * Picks and sells one offer on the level complete popup. Each enabling of the banner runs
 * CheckToDisplayOfferOrOther, which compares the player's gems, payments and watched videos with
 * static rotation counters, then SetSceneObjects shows the chosen banner. Store packs go on to
 * SetupOffer and are bought for money through InAppsIntegration, whose completion event comes back
 * to OnPurchaseComplete. Lives and boosters are bought with gems, through an optional
 * confirmation, straight from the wallet. The counters are shared by all banner instances, so the
 * rotation carries on from one popup to the next. MenuCompleteBottomRowToggler decides whether the
 * offers or the friends' scores are visible.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>One pack the level complete banner sells: the store pack shown and awarded, and the product sold.</summary>
public sealed class InAppOfferInfo
{
    /// <summary>
    /// Selects the GemsStoreData that fills the banner, and is handed to PackData when the purchase
    /// completes.
    /// </summary>
    public PackType offerPack;
    /// <summary>
    /// A position in GameIDs.IN_APP_IDs, not in the banner's own offer list.
    /// </summary>
    public int inAppIndex;
}

/// <summary>One booster row of the banner's store pack: its picture and count.</summary>
public class MenuCompleteInAppOfferBoosterData : MonoBehaviour
{
    public Image? icon;
    public Text? countText;

    /// <summary>
    /// Both parts are optional, so a row with only a picture or only a count still works. A count
    /// of 3 is written as "x3".
    /// </summary>
    public void Init(Sprite? sprite, int count)
    {
        if (icon != null)
        {
            icon.sprite = sprite;
            // Must follow the sprite assignment, because the native size is taken from the sprite
            // the image holds at that moment.
            icon.SetNativeSize();
        }
        if (countText != null) countText.text = "x" + count.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The level complete popup's offer banner: each opening shows one kind of offer, chosen by a rotation kept for the run,
/// and sells it in place: a store pack, the rewarded-video bonus, unlimited lives or unlimited boosters for gems.
/// </summary>
public class MenuCompleteInAppsOffers : MonoBehaviour
{
    /// <summary>
    /// NormallIAP is the fallback when no other kind qualifies. BonusVideoIAP is chosen only for
    /// players who have never paid.
    /// </summary>
    public enum NewIAPBannerTypes { NormallIAP = 0, BonusVideoIAP = 1, GemsOfferIAP = 2, UnlimitedBooster_1Hour = 3, UnlimitedBooster_6Hour = 4 }

    /// <summary>
    /// Used for the award, the banner text and the logged event alike, so changing it here keeps
    /// the three in step.
    /// </summary>
    public const int LivesHours = 6;
    /// <summary>
    /// What the boosters cost. These are separate from the gem counts below, which only decide when
    /// the banner may appear: a player with 60 gems can be shown the one-hour offer (60 &gt;= 50),
    /// but pressing it opens the gem store because 60 &lt; 69.
    /// </summary>
    public const int OneHourBoosterPrice = 69, SixHourBoosterPrice = 369;
    public const int OneHourBoosterGems = 50, SixHourBoosterGems = 250;
    public const string LivesSpendPlace = "Spend_MenuComplete_IAPOffer";
    public const string BoosterSpendPlace = "Spend_MenuComplete_IAPOffer_UnlimitedBooster";
    public const string NoLivesHolderPlace = "MenuComplete_NoLivesHolder";
    public const string NoBoosterHolderPlace = "MenuComplete_NoBoosterHolder";
    public const string SetupPlace = "MenuComplete_SetupOffer";

    // The rotation, for the run only.
    public static int currentOfferIndex, VideoBannerAdIndex, GemsBannerAdIndex, BoosterAdIndex;

    /// <summary>
    /// Puts the rotation back to its start whenever the engine host resets, since statics outlive
    /// each banner. For the video and gems counters 0 means not yet shown in this round and 1 means
    /// shown; BoosterAdIndex goes from 0 to 1 after the one-hour offer and to 2 after the six-hour
    /// one.
    /// </summary>
    static MenuCompleteInAppsOffers() => EngineHost.OnReset(() =>
    {
        currentOfferIndex = 0;
        VideoBannerAdIndex = 0;
        GemsBannerAdIndex = 0;
        BoosterAdIndex = 0;
    });

    public Text? priceText, gemsText, badgeText;
    public Transform? gemsInfoParent;
    public MenuCompleteInAppOfferBoosterData? boosterRowTemplate;
    public BoostersData boostersData = new();
    public GameObject? OfferBackGround, Badge, PurchaseBtn;
    public GameObject? RewardVideoBonus, SpecialOfferLivesBanner, UnlimitedBooster;
    public Text? MessageTxtGems, BoosterMessagetxt, BoosterPriceGemsTxt, BonusPopMessageString;
    /// <summary>The lives button's gem price.</summary>
    public Text? LivesPriceGemsTxt;
    public GemsPackType StarterPackGemsPackType = GemsPackType.Gems150;
    public Text? StarterPackActualPriceText;
    public GameObject? StarterPackExtraLives;
    /// <summary>
    /// Order matters: entry 0 is for players who never paid, and payers cycle through entries 1 and
    /// up. A payer therefore needs at least two entries; with fewer, the lookup in SetupOffer
    /// throws and the banner hides.
    /// </summary>
    public List<InAppOfferInfo> inappOffers = new();

    /// <summary>
    /// The pack on show, set by SetupOffer. The booster rows, the gem text and the purchase
    /// completion all read it.
    /// </summary>
    public GemsStoreData currentOfferData = new();
    /// <summary>
    /// The gem pack whose price is quoted as the starter pack's regular value; it is filled only
    /// when the starter pack comes up.
    /// </summary>
    public GemsPackOffers offerInfo = new();
    public NewIAPBannerTypes BannerType;
    /// <summary>
    /// Text of the current gem offer. Confirm passes it to the confirmation popup, so
    /// SetSceneObjects has to run before a purchase is confirmed.
    /// </summary>
    public string MessageTxt = "";
    // The product of the purchase this banner started; only its completion pays.
    string waitingFor = "";

    /// <summary>
    /// The store events outlive this banner, so each subscription made here is undone in OnDestroy.
    /// Removing the purchase handler before adding it keeps it from being attached twice, which
    /// would run the completion twice.
    /// </summary>
    protected override void Awake()
    {
        MessageTxt = "";
        InAppsIntegration.InAppInitializationComplete += OnInAppInitComplete;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
        InAppsIntegration.OnPurchaseCompleteWithId += OnPurchaseComplete;
    }

    protected override void OnDestroy()
    {
        InAppsIntegration.InAppInitializationComplete -= OnInAppInitComplete;
        // OnFetchedPrices subscribes itself while the store has no price, so it may still be
        // attached when the banner goes.
        InAppsIntegration.InAppInitializationComplete -= OnFetchedPrices;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
    }

    /// <summary>
    /// Every enabling counts as an opening and moves the rotation on. For players whose highest
    /// unlocked level is 2 or lower the banner is then switched off again, after the choice has
    /// been made.
    /// </summary>
    protected override void OnEnable()
    {
        MessageTxt = "";
        CheckToDisplayOfferOrOther();
        if (LevelsMap.GetMaximumUnlockedLevel() <= 2) gameObject.SetActive(false);
    }

    static string Tr(string key) => GemsStoreController.Tr(key);

    /// <summary>
    /// Both the gem price of the unlimited lives and the gem count needed to see that banner, so a
    /// player who is shown it has enough gems at that moment.
    /// </summary>
    static int X => DefaultData.SharedData().IAPBonusSpecialOfferXXGems;

    /// <summary>Chooses this opening's kind by the rotation and shows it.</summary>
    public void CheckToDisplayOfferOrOther()
    {
        // The starter pack's extras are hidden first, because only SetupOffer turns them back on,
        // and only for that pack.
        SetActive(StarterPackActualPriceText, false);
        SetActive(StarterPackExtraLives, false);
        int g = InitScript.Gems;
        if (InitScript.IsAnyIapMadeStatic())
        {
            // Example for a payer with 300 gems, X no higher than 300 and three store packs:
            // lives, one hour, six hours, then packs 1, 2 and 1 again. That wrap back to 1 clears
            // the counters, so the next opening shows lives once more.
            if (g >= X && GemsBannerAdIndex == 0)
            {
                GemsBannerAdIndex = 1;
                // Lets both booster offers follow the lives offer again, even if they were already
                // shown while the player had fewer than X gems.
                BoosterAdIndex = 0;
                SetSceneObjects(NewIAPBannerTypes.GemsOfferIAP);
            }
            else if (g >= OneHourBoosterGems && BoosterAdIndex == 0)
            {
                BoosterAdIndex = 1;
                SetSceneObjects(NewIAPBannerTypes.UnlimitedBooster_1Hour);
            }
            else if (g >= SixHourBoosterGems && BoosterAdIndex == 1)
            {
                BoosterAdIndex = 2;
                SetSceneObjects(NewIAPBannerTypes.UnlimitedBooster_6Hour);
            }
            else SetSceneObjects(NewIAPBannerTypes.NormallIAP);
            return;
        }
        int videos = QZ.Obselete.AdController.SharedController().GetTotalRewardVideoAdPlayed();
        // Example for a player who never paid, with 300 gems, X no higher than 300 and enough
        // videos watched: video bonus, lives, one hour, six hours, store pack. The store pack
        // clears the counters, so the round starts over. Boosters here wait until the lives offer
        // has been shown, so with fewer than X gems this player sees only the video bonus and the
        // pack.
        if (videos >= DefaultData.SharedData().IAPBonusADViewXXtime && VideoBannerAdIndex == 0)
        {
            VideoBannerAdIndex = 1;
            SetSceneObjects(NewIAPBannerTypes.BonusVideoIAP);
        }
        else if (GemsBannerAdIndex == 0 && g >= X)
        {
            GemsBannerAdIndex = 1;
            SetSceneObjects(NewIAPBannerTypes.GemsOfferIAP);
        }
        else if (GemsBannerAdIndex == 1 && g >= OneHourBoosterGems && BoosterAdIndex == 0)
        {
            BoosterAdIndex = 1;
            SetSceneObjects(NewIAPBannerTypes.UnlimitedBooster_1Hour);
        }
        else if (GemsBannerAdIndex == 1 && g >= SixHourBoosterGems && BoosterAdIndex == 1)
        {
            BoosterAdIndex = 2;
            SetSceneObjects(NewIAPBannerTypes.UnlimitedBooster_6Hour);
        }
        else SetSceneObjects(NewIAPBannerTypes.NormallIAP);
    }

    /// <summary>Shows the banner of the kind and writes its texts.</summary>
    public void SetSceneObjects(NewIAPBannerTypes kind)
    {
        // Stored before anything is shown, because the booster button and the late price update
        // both act according to this value.
        BannerType = kind;
        bool pack = kind == NewIAPBannerTypes.NormallIAP;
        bool boosters = kind is NewIAPBannerTypes.UnlimitedBooster_1Hour or NewIAPBannerTypes.UnlimitedBooster_6Hour;
        SetActive(OfferBackGround, pack);
        SetActive(Badge, pack);
        SetActive(PurchaseBtn, pack);
        SetActive(SpecialOfferLivesBanner, kind == NewIAPBannerTypes.GemsOfferIAP);
        SetActive(UnlimitedBooster, boosters);
        // The bonus popup is left alone when it is the chosen kind; its own case fills the text
        // first and activates it afterwards.
        if (kind != NewIAPBannerTypes.BonusVideoIAP) SetActive(RewardVideoBonus, false);
        switch (kind)
        {
            case NewIAPBannerTypes.NormallIAP:
                SetupOffer();
                break;
            case NewIAPBannerTypes.BonusVideoIAP:
                if (BonusPopMessageString != null)
                    BonusPopMessageString.text = "3x " + Tr("Rewarded Video") + " " + Tr("And") + " " + Tr("Remove Video Limits!");
                SetActive(RewardVideoBonus, true);
                var bonus = RewardVideoBonus != null ? RewardVideoBonus.GetComponent<IAPBonusPopup>() : null;
                if (bonus != null)
                {
                    // The banner is the bonus's opener: a purchase owns the bonus and closes the banner.
                    bonus.OnIAPBonusDismiss = bought =>
                    {
                        // Dismissing the bonus without buying leaves the banner open.
                        if (!bought) return;
                        Ads.PollfishSurveyController.SetUserPurchasedIAPBonus();
                        gameObject.SetActive(false);
                    };
                    bonus.Init();
                }
                break;
            case NewIAPBannerTypes.GemsOfferIAP:
                // Spaces inside the translated title become line breaks while the duration stays
                // on the last line: an untranslated title gives "Unlimited", then "Lives 6 hours".
                MessageTxt = Tr("Unlimited Lives").Replace(" ", "\n", StringComparison.Ordinal) + " " + LivesHours.ToString(CultureInfo.InvariantCulture) + " " + Tr("hours");
                if (MessageTxtGems != null) MessageTxtGems.text = MessageTxt;
                if (LivesPriceGemsTxt != null) LivesPriceGemsTxt.text = X.ToString(CultureInfo.InvariantCulture);
                break;
            // Handles both booster kinds, which differ only in hours and price. The exclamation
            // mark is dropped because the duration follows it: untranslated, the one-hour text is
            // "Unlimited", then "Boosters 1 hour".
            default:
                int hours = kind == NewIAPBannerTypes.UnlimitedBooster_1Hour ? 1 : 6;
                MessageTxt = Tr("Unlimited Boosters!").Replace("!", "", StringComparison.Ordinal).Replace(" ", "\n", StringComparison.Ordinal)
                    + " " + hours.ToString(CultureInfo.InvariantCulture) + " " + Tr("hour");
                if (BoosterMessagetxt != null) BoosterMessagetxt.text = MessageTxt;
                if (BoosterPriceGemsTxt != null)
                    BoosterPriceGemsTxt.text = (hours == 1 ? OneHourBoosterPrice : SixHourBoosterPrice).ToString(CultureInfo.InvariantCulture);
                break;
        }
    }

    /// <summary>Moves the pack rotation on and fills the store pack banner; a failure hides the banner.</summary>
    public void SetupOffer()
    {
        // A missing entry or an unset reference raises one of the exception types listed in the
        // catch, which is logged and hides the banner; other types pass through to the caller.
        try
        {
            IncrementOfferIndex();
            var entry = inappOffers[currentOfferIndex];
            if (entry.offerPack == PackType.StarterPack)
            {
                // Must be set before OnFetchedPrices, which reads the product index from it.
                offerInfo = GemPackOffer(StarterPackGemsPackType);
                OnFetchedPrices(true);
                SetActive(StarterPackExtraLives, true);
            }
            currentOfferData = DefaultData.SharedData().GetGemsStoreData(entry.offerPack);
            if (Badge != null)
            {
                // A pack without a badge title hides the badge altogether, so no empty badge is
                // drawn.
                string badge = currentOfferData.badgeTitle.Length > 0 ? Tr(currentOfferData.badgeTitle) : "";
                if (badgeText != null) badgeText.text = badge;
                Badge.SetActive(badge.Length > 0);
            }
            if (gemsText != null) gemsText.text = currentOfferData.gems.ToString(CultureInfo.InvariantCulture);
            FillBoosterRows();
            SetPriceText();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NullReferenceException or IndexOutOfRangeException)
        {
            EventLogger.QueuedPopUpErrorLogging(SetupPlace, e.Message);
            gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// True while the booster rows still have to be built because their parent was not active in
    /// the hierarchy.
    /// </summary>
    bool rowsPending;

    // Rows made while the banner is still waking would stay asleep: they are made on its first frame.
    protected override void Update()
    {
        if (rowsPending) FillBoosterRows();
    }

    void FillBoosterRows()
    {
        // Cleared first and set again only if the parent is still inactive, so Update keeps trying
        // each frame until the rows are built once.
        rowsPending = false;
        if (gemsInfoParent == null || boosterRowTemplate == null) return;
        if (!gemsInfoParent.gameObject.activeInHierarchy)
        {
            rowsPending = true;
            return;
        }
        // ToList takes a snapshot of the children, so destroying rows does not disturb the loop.
        // The template is a child to keep, since the new rows are cloned from it.
        foreach (Transform row in gemsInfoParent.Cast<Transform>().ToList())
            if (row != boosterRowTemplate.transform) Destroy(row.gameObject);
        // Copies are made from the shown template, which hides again after them.
        boosterRowTemplate.gameObject.SetActive(true);
        foreach (var booster in currentOfferData.boostersTypeList)
        {
            var row = Instantiate(boosterRowTemplate, gemsInfoParent);
            row.name = booster.boostType.ToString();
            row.transform.localScale = boosterRowTemplate.transform.localScale;
            row.Init(boostersData.GetSprite(booster.boostType), booster.boostCount);
        }
        boosterRowTemplate.gameObject.SetActive(false);
    }

    /// <summary>
    /// Prefers the live store controller's list. Without a controller, or with an empty list, the
    /// last matching template is used, and an empty offer if none matches.
    /// </summary>
    static GemsPackOffers GemPackOffer(GemsPackType type)
    {
        var c = GemsStoreController.SharedController;
        if (c != null && c.gemsPackOffersList.Count > 0) return c.GetMyGemsPackOffer(type);
        return GemsStoreTemplates.GemsPackOffersList().LastOrDefault(o => o.gemsPackType == type) ?? new GemsPackOffers();
    }

    /// <summary>The rotation step: a payer moves through entries 1 on, a player who never paid stays at entry 0.</summary>
    public void IncrementOfferIndex()
    {
        bool paid = InitScript.IsAnyIapMadeStatic();
        if (paid) currentOfferIndex++;
        else
        {
            // Tested before the gems counter is cleared on the next line, because it depends on
            // it: the video offer comes round again once the lives offer has been shown, or if the
            // player cannot afford that one.
            if (VideoBannerAdIndex == 1 && (InitScript.Gems < X || GemsBannerAdIndex == 1)) VideoBannerAdIndex = 0;
            if (GemsBannerAdIndex == 1) GemsBannerAdIndex = 0;
            if (BoosterAdIndex is 1 or 2) BoosterAdIndex = 0;
            currentOfferIndex = 0;
        }
        // Inside the list there is nothing to wrap. For a payer with three entries the index runs
        // 1, 2, then 3, which is past the end and goes back to 1 with all counters cleared.
        if (currentOfferIndex < inappOffers.Count) return;
        if (paid)
        {
            currentOfferIndex = 1;
            VideoBannerAdIndex = 0;
            GemsBannerAdIndex = 0;
            BoosterAdIndex = 0;
        }
        else currentOfferIndex = 0;
    }

    public int GetInAppIndex() => inappOffers[currentOfferIndex].inAppIndex;

    public PackType GetOfferPack() => inappOffers[currentOfferIndex].offerPack;

    static string ProductId(int index) => GameIDs.IN_APP_IDs[index];

    /// <summary>
    /// Reads the entry the rotation stands on, so it must run after IncrementOfferIndex.
    /// </summary>
    public void SetPriceText()
    {
        if (priceText != null) priceText.text = InAppsIntegration.GetLocalizedPrice(ProductId(GetInAppIndex()));
    }

    /// <summary>The starter pack's regular value: the price of its gem pack.</summary>
    public void OnFetchedPrices(bool success)
    {
        if (!success) return;
        // Unsubscribes before looking up the price, so the handler is attached at most once
        // however often it is called. It is added again below only when the price is still empty.
        InAppsIntegration.InAppInitializationComplete -= OnFetchedPrices;
        string price = InAppsIntegration.GetLocalizedPrice(ProductId(offerInfo.inAppIdIndex));
        if (price.Length == 0)
        {
            // Written again once the store has its prices.
            price = "...";
            InAppsIntegration.InAppInitializationComplete += OnFetchedPrices;
        }
        if (StarterPackActualPriceText == null) return;
        StarterPackActualPriceText.gameObject.SetActive(true);
        StarterPackActualPriceText.text = Tr("GemsStoreController_StarterPack_PackName") + " (" + price + " " + Tr("Value!") + ")";
    }

    public void OnInAppInitComplete(bool success)
    {
        // The index is checked because this runs from a store event, outside SetupOffer's catch,
        // where an empty offer list would throw.
        if (success && BannerType == NewIAPBannerTypes.NormallIAP && currentOfferIndex < inappOffers.Count) SetPriceText();
    }

    /// <summary>
    /// Does nothing when the scene has no map camera or the camera has no loading panel.
    /// </summary>
    static void ShowLoading(bool show)
    {
        var camera = FindObjectOfType<MapCamera>();
        if (camera == null || camera.loadingPanel == null) return;
        if (show) camera.loadingPanel.Show("Processing...");
        else camera.loadingPanel.Hide(false);
    }

    /// <summary>Buys the entry's product through the store.</summary>
    public void OnPurchasePressed()
    {
        // These statics describe the purchase in progress and are set before the store is called.
        GemsStoreController.PurchasedType = GetOfferPack().ToString();
        GemsStoreController.GemsAmount = currentOfferData.gems;
        SoundController.PlayClickIfPresent();
        InitScript.waitedPurchaseGems = 0;
        var store = InAppsIntegration.THIS;
        // Checked before the loading panel opens: without a store no completion would arrive to
        // hide the panel again.
        if (store == null)
        {
            EventLogger.QueuedPopUpErrorLogging(SetupPlace, "no store to buy " + ProductId(GetInAppIndex()));
            return;
        }
        ShowLoading(true);
        // Set before the call, so that a completion raised straight from BuyProductID is already
        // recognised.
        waitingFor = ProductId(GetInAppIndex());
        store.BuyProductID(waitingFor);
    }

    void OnPurchaseComplete(bool success, string productId)
    {
        // The event reports purchases started anywhere in the game; with nothing awaited here,
        // they are ignored.
        if (waitingFor.Length == 0) return;
        ShowLoading(false);
        // A success for another product leaves the banner waiting for its own, while a failure
        // under any name ends the wait.
        if (!string.Equals(productId, waitingFor, StringComparison.OrdinalIgnoreCase))
        {
            // A failure names the store's own id, which may be another case of the same product.
            if (!success) waitingFor = "";
            return;
        }
        // Cleared before the pack is paid out, so a repeated completion of the same product is
        // ignored.
        waitingFor = "";
        PackData.PurchaseCompletion(success, productId, GetInAppIndex(), currentOfferData, GetOfferPack(), false);
        if (success) EventLogger.LogPurchasedInAppOfferFromLevelComplete(GetOfferPack());
    }

    void PlayClick()
    {
        var sound = SoundBase.Instance;
        if (sound != null) sound.PlayClickSound();
    }

    /// <summary>The level menu's own manager, which opens the gem store.</summary>
    void BuyGems()
    {
        // The popup's own AnimationManager is preferred; the store is opened directly when no
        // parent has one.
        var menu = GetComponentInParent<AnimationManager>();
        if (menu != null) menu.BuyGems();
        else GemsStoreController.OpenGemsStore();
    }

    /// <summary>Asks the confirmation when it is on, else buys at once.</summary>
    void Confirm(Action buy)
    {
        if (!DefaultData.SharedData().IsPurchaseConfirmationPopupEnable)
        {
            buy();
            return;
        }
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreatePurchaseConfirmationPopup() : null;
        // With confirmation on, the purchase runs only through the popup. If no popup can be
        // created, nothing is bought.
        if (popup != null) popup.CheckForPopupConfirmation(MessageTxt, buy);
    }

    public void OnClickGetUnlimitedLives()
    {
        PlayClick();
        // The gems are compared here, before the confirmation; GetUnlimitedLiveValue does not
        // compare them again.
        if (InitScript.Gems < X)
        {
            BuyGems();
            return;
        }
        Confirm(GetUnlimitedLiveValue);
    }

    /// <summary>Spends the price and starts the six hours, in one write; without the lives holder nothing is spent.</summary>
    public void GetUnlimitedLiveValue()
    {
        var wallet = InitScript.Instance;
        var holder = wallet != null ? wallet.GetGiftPopupManager() : null;
        // Both the wallet and the lives holder are needed, and are checked before any gem leaves
        // the wallet.
        if (wallet == null || holder == null)
        {
            EventLogger.QueuedPopUpErrorLogging(NoLivesHolderPlace, "no unlimited-lives holder; nothing was spent");
            return;
        }
        // Read once, so the amount spent and the amount logged are the same.
        int price = X;
        PlayerPrefs.SaveBatch(() =>
        {
            wallet.SpendGems(price, LivesSpendPlace);
            holder.AwardInifiteLives(LivesHours);
        });
        EventLogger.ResourceEventAsSink(price, nameof(ResourceEventItemType.SpecialBannerOfferUnlimitedLives),
            "BannerOffer_UnlimitedLives_" + LivesHours.ToString(CultureInfo.InvariantCulture) + "_hrs");
        EventLogger.LogIAPLivePurchaseEvent(LivesHours, price);
        gameObject.SetActive(false);
    }

    public void OnClickPurchaseBooster()
    {
        // The banner kind decides price and duration together; for any other kind the button only
        // clicks.
        if (BannerType == NewIAPBannerTypes.UnlimitedBooster_6Hour) PurchaseBoosterOffer(SixHourBoosterPrice, 6);
        else if (BannerType == NewIAPBannerTypes.UnlimitedBooster_1Hour) PurchaseBoosterOffer(OneHourBoosterPrice, 1);
        PlayClick();
    }

    public void PurchaseBoosterOffer(int price, int hours)
    {
        // Too few gems leads to the gem store instead of the confirmation, and the banner stays
        // open.
        if (InitScript.Gems < price)
        {
            BuyGems();
            return;
        }
        Confirm(() => PurchaseUnlimitedBooster(price, hours));
    }

    /// <summary>Spends the price and starts the three boosters' runs, in one write; without their holder nothing is spent.</summary>
    public void PurchaseUnlimitedBooster(int price, int hours)
    {
        var wallet = InitScript.Instance;
        var runs = UnlimitedBoosterGenericAwardController.sharedInstance;
        if (wallet == null || runs == null)
        {
            EventLogger.QueuedPopUpErrorLogging(NoBoosterHolderPlace, "no unlimited-booster holder; nothing was spent");
            return;
        }
        PlayerPrefs.SaveBatch(() =>
        {
            // One payment covers all three boosters, each for the full number of hours.
            foreach (var type in new[] { BoostType.Stripes, BoostType.Packages, BoostType.Colorful_bomb }) runs.AwardUnlimitedBooster(type, hours, 0);
            wallet.SpendGems(price, BoosterSpendPlace);
        });
        string h = hours.ToString(CultureInfo.InvariantCulture);
        EventLogger.LogIAPUnlimitedBoosterPurchaseEvent(hours, price);
        EventLogger.ResourceEventAsSink(price, nameof(ResourceEventItemType.UnlimitedBoosters), "BannerOffer_UnlimitedBooster_" + h + "_hrs");
        // Reached only after the award, so a missing holder leaves the banner on screen.
        gameObject.SetActive(false);
    }

    static void SetActive(Component? c, bool on)
    {
        if (c != null) c.gameObject.SetActive(on);
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }
}

/// <summary>The level complete popup's bottom row: the friends' scores for a player signed in to both, else the offers once the store is up.</summary>
public class MenuCompleteBottomRowToggler : MonoBehaviour
{
    public GameObject? inappsObj, fbObj;

    protected override void OnEnable()
    {
        bool signedIn = Social.ServerController.SharedController().IsLoggedIn() && Engine.Services.Social.SocialClient.IsLoggedIn;
        // The offers need both a store that is up and a player not signed in to both services.
        // While the store is still starting, the friends' row shows instead; the choice is made
        // again at the next enabling.
        SetInAppAndFbScore(!signedIn && InAppsIntegration.isInitialized);
    }

    /// <summary>True shows the offers and hides the friends; false the reverse, but never the friends in a treasure-hunt level.</summary>
    public void SetInAppAndFbScore(bool showOffers)
    {
        if (inappsObj != null) inappsObj.SetActive(showOffers);
        // In a challenge level with the offers hidden, both rows stay hidden.
        if (fbObj != null) fbObj.SetActive(!showOffers && !Events.MiniChallengesController.IsChallengeLevelPlaying());
    }
}
