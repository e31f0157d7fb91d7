/*
 * Two kinds of store tile sell gems for real money: PackData sells bundles with boosters and hours
 * of unlimited lives, and GemsPack sells plain gem amounts. Enabling a tile loads its offer, art,
 * price and button handler. A press records the choice in GemsStoreController's static fields and
 * asks InAppsIntegration to buy a product id. Nothing is paid at that point; the award follows
 * when the purchase event reports success for the tile's own product id. PackData listens to that
 * event for its whole life, whereas GemsPack joins it only from a press until its product
 * completes.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>A bundle pack tile: its gems, boosters and hours, the store's price, a countdown, and its purchase.</summary>
public class PackData : MonoBehaviour
{
    /// <summary>
    /// The key under which the purchase is stored; changing this text would make packs already
    /// bought read as not bought.
    /// </summary>
    public const string starterPackPurchasedPref = "sppp_)(#$*&";
    /// <summary>
    /// Both tile types pass this tag when the shop is not ready, so a handler that checks it covers
    /// either one.
    /// </summary>
    public const int NotReadyAlertTag = 11223344;
    const string CountColour = "#740d3c";

    public PackType packType;
    public Image? packPlaceholder;
    public Image? buyImage;
    public Image? gemsPackImage;
    public Image? badgeImage;
    public Image? timerImage;
    public Text? gemsText;
    public Text? hoursText;
    public Text? titleText;
    public Text? ribbonText;
    public GameObject? hoursLimitImage;
    [CloneDeep] public List<TextsData> textsData = new();
    public List<InAppIndexInfo> indexInfoList = new();

    public GemsStoreData data = new();
    /// <summary>
    /// ShowInitialTime loads this from StarterPackController, then Tick counts it down, so it is a
    /// local copy of the time left.
    /// </summary>
    public int remainingSeconds;
    public string timerString = "";
    /// <summary>
    /// Stays null until OnEnable meets a look with a timer and an expired sprite name;
    /// ShowExpiredImage does nothing before then.
    /// </summary>
    public Sprite? expiredImage;

    public static bool IsStarterPackPurchased => PlayerPrefs.GetInt(starterPackPurchasedPref) == 1;

    public static void SetStarterPackpurchased()
    {
        PlayerPrefs.SetInt(starterPackPurchasedPref, 1);
        PlayerPrefs.Save();
    }

    protected override void Awake()
    {
        // Removing the handler first keeps a single subscription, since taking off an absent
        // handler does nothing. Disabling the tile does not unsubscribe it, so a completion that
        // arrives while the tile is hidden still pays.
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
        InAppsIntegration.OnPurchaseCompleteWithId += OnPurchaseComplete;
    }

    protected override void OnDestroy()
    {
        // The events are static and would go on calling a destroyed tile if its handlers stayed
        // attached.
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
        InAppsIntegration.InAppInitializationComplete -= UpdatePrice;
    }

    /// <summary>
    /// A code that cannot be parsed gives white instead of an error.
    /// </summary>
    static Color Html(string code) => HtmlColor.TryParse(code, out var colour) ? colour : Color.white;

    Text? PriceText() => buyImage != null ? buyImage.GetComponentInChildren<Text>(true) : null;

    protected override void OnEnable()
    {
        var c = GemsStoreController.SharedController;
        // Without a controller a default look is used. The length checks below skip any art whose
        // name is empty, leaving the picture already on the image.
        var look = c != null ? c.GetMyPackImagesInfo(packType) : new PacksImagesInfo();
        // Subscribe before calling UpdatePrice, because that call unsubscribes once the price is
        // known. In the opposite order a tile with a known price would stay subscribed.
        InAppsIntegration.InAppInitializationComplete -= UpdatePrice;
        InAppsIntegration.InAppInitializationComplete += UpdatePrice;
        UpdatePrice(true);

        if (packPlaceholder != null && look.packBgSprite.Length > 0) StoreArt.Apply(packPlaceholder, look.packBgSprite, new Color(0.92f, 0.82f, 0.66f, 1f)).preserveAspect = false;
        if (buyImage != null && look.priceBtnSprite.Length > 0) StoreArt.Apply(buyImage, look.priceBtnSprite, PopupFrame.GreenFallback).preserveAspect = false;
        if (gemsPackImage != null && look.gemsPackSprite.Length > 0) StoreArt.Apply(gemsPackImage, look.gemsPackSprite, new Color(0.6f, 0.3f, 0.9f, 1f));
        // This has to follow the normal pack art above, which would otherwise overwrite the
        // expired picture.
        if (look.showTimer && look.gemsPackExpiredSprite.Length > 0)
        {
            expiredImage = StoreArt.Sprite(look.gemsPackExpiredSprite);
            if (packType == PackType.StarterPack && StarterPackController.GetRemainingSeconds() <= 0) ShowExpiredImage();
        }

        // Reloaded on each enable and kept in the field, because OnBuyPressed and
        // OnPurchaseComplete later take the gems and rewards from it.
        data = DefaultData.SharedData().GetGemsStoreData(packType);
        if (titleText != null)
        {
            titleText.text = GemsStoreController.Tr(look.myPackName);
            var outline = titleText.GetComponent<Outline>();
            if (outline != null)
            {
                outline.effectColor = Html(packType == PackType.StarterPack ? "#844603" : "#025687");
                outline.effectDistance = new Vector2(3, -3);
            }
        }
        if (hoursLimitImage != null) hoursLimitImage.SetActive(data.hoursForUnlimitedLives > 0);
        if (hoursText != null && data.hoursForUnlimitedLives > 0) hoursText.text = data.hoursForUnlimitedLives.ToString(CultureInfo.InvariantCulture) + "h";

        if (badgeImage != null)
        {
            // An empty title, or one whose translation is empty, hides the badge below.
            string badge = data.badgeTitle.Length > 0 ? GemsStoreController.Tr(data.badgeTitle) : "";
            var badgeText = badgeImage.GetComponentInChildren<Text>(true);
            if (badgeText != null) badgeText.text = badge;
            badgeImage.gameObject.SetActive(badge.Length > 0);
        }
        if (gemsText != null) gemsText.text = data.gems.ToString(CultureInfo.InvariantCulture);

        foreach (var entry in textsData)
        {
            if (entry.text == null) continue;
            // A booster the pack does not contain shows as "x0", and one with a count of 3 shows
            // as "x3".
            var booster = data.boostersTypeList.Find(b => b.boostType == entry.type);
            entry.text.text = "x" + (booster?.boostCount ?? 0).ToString(CultureInfo.InvariantCulture);
            entry.text.color = Html(CountColour);
        }

        // Three cases: a look without a timer hides it, a pack other than the starter pack counts
        // down, and the starter pack counts down only while it is neither expired nor purchased. A
        // purchased starter pack therefore reaches the last branch and hides the timer.
        if (!look.showTimer)
        {
            if (timerImage != null) timerImage.gameObject.SetActive(false);
        }
        else if (packType != PackType.StarterPack || (!StarterPackController.IsStarterPackExpired() && !IsStarterPackPurchased))
        {
            // Must run before StartTimer, which reads the remainingSeconds set here.
            ShowInitialTime();
            StartTimer();
        }
        else if (timerImage != null) timerImage.gameObject.SetActive(false);

        var ribbonLabel = GemsStoreController.Tr(look.ribbonText);
        // The label's parent is the ribbon itself, so switching it off hides the text and its
        // background together.
        var ribbon = ribbonText != null ? ribbonText.transform.parent : null;
        if (ribbonText != null) ribbonText.text = ribbonLabel;
        if (ribbon != null) ribbon.gameObject.SetActive(look.ribbonText.Length > 0 && ribbonLabel.Length > 0);
        // Runs after the general badge and ribbon setup so that it can override it: a purchase
        // hides the badge, and expiry hides the ribbon.
        if (packType == PackType.StarterPack)
        {
            if (IsStarterPackPurchased && badgeImage != null) badgeImage.gameObject.SetActive(false);
            if (StarterPackController.IsStarterPackExpired() && ribbon != null) ribbon.gameObject.SetActive(false);
        }

        var buy = buyImage != null ? buyImage.GetComponent<Button>() : null;
        if (buy != null)
        {
            // OnEnable can run many times; without this clearing, one press would start as many
            // purchases as there had been enables.
            buy.onClick.RemoveAllListeners();
            buy.onClick.AddListener(OnBuyPressed);
        }
        // The "or" belongs to the pattern, so the null check covers both pack types.
        if (gemsPackImage != null && packType is PackType.MasterPack or PackType.ChampionPack)
        {
            var rt = gemsPackImage.rectTransform;
            // The offset is added to the stored template position and not to the current one, so
            // repeated enables do not push the picture further. A base of (10, 5) gives (50, 5)
            // each time.
            rt.anchoredPosition = PackImagePosition + new Vector2(40, 0);
        }
    }

    /// <summary>Where the template places the pack picture.</summary>
    public Vector2 PackImagePosition;

    void ShowExpiredImage()
    {
        if (gemsPackImage == null || expiredImage == null) return;
        gemsPackImage.sprite = expiredImage;
        // White removes any tint left by the fallback colour, so the expired sprite shows in its
        // own colours.
        gemsPackImage.color = Color.white;
    }

    void ShowInitialTime()
    {
        // Every pack type with a timer takes its time from the starter pack's clock. The field is
        // set before the early return, so StartTimer sees a zero and hides the timer.
        remainingSeconds = StarterPackController.GetRemainingSeconds();
        if (remainingSeconds < 1 || timerImage == null) return;
        timerString = FormatTime(remainingSeconds);
        timerImage.gameObject.SetActive(true);
        var text = timerImage.GetComponentInChildren<Text>(true);
        if (text != null) text.text = timerString;
    }

    void StartTimer()
    {
        if (remainingSeconds < 1)
        {
            if (timerImage != null) timerImage.gameObject.SetActive(false);
            return;
        }
        // Cancelling first leaves one repeating call per tile; a second one after a re-enable
        // would make the countdown run at double speed.
        CancelInvoke(nameof(Tick));
        InvokeRepeating(nameof(Tick), 1f, 1f);
    }

    /// <summary>Hours (within 30-day cycles), minutes and seconds, two digits each.</summary>
    public static string FormatTime(int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        // Whole days are folded into the hours: 90061 seconds is 1 day, 1 hour, 1 minute and 1
        // second, giving 1 * 24 + 1 = 25 and the text "25:01:01".
        int hours = t.Days % 30 * 24 + t.Hours;
        return hours.ToString("00", CultureInfo.InvariantCulture) + ":" + t.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":"
            + t.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>One second of the countdown; at zero the timer hides and the starter pack expires.</summary>
    public void Tick()
    {
        // The repeating call is not cancelled at zero, so this guard keeps later ticks from going
        // negative or running the expiry steps again.
        if (remainingSeconds <= 0) return;
        remainingSeconds--;
        timerString = FormatTime(remainingSeconds);
        var text = timerImage != null ? timerImage.GetComponentInChildren<Text>(true) : null;
        if (text != null) text.text = timerString;
        // Only the tick that goes from 1 to 0 passes this point, after "00:00:00" has been
        // written.
        if (remainingSeconds > 0) return;
        if (timerImage != null) timerImage.gameObject.SetActive(false);
        var ribbon = ribbonText != null ? ribbonText.transform.parent : null;
        if (packType == PackType.StarterPack && ribbon != null && ribbon.gameObject.activeSelf)
        {
            ribbon.gameObject.SetActive(false);
            StarterPackController.ExpireStarterPack();
            ShowExpiredImage();
        }
    }

    /// <summary>
    /// The last entry for the type wins, so indexes 4 and then 7 for one type give 7. A type
    /// without an entry gives 0. The result must be a valid index into IN_APP_IDs.
    /// </summary>
    int GetIndex() => indexInfoList.LastOrDefault(i => i.type == packType)?.inAppIndex ?? 0;

    // A price not known yet updates once the store service has started.
    void UpdatePrice(bool success)
    {
        // The success argument is not read; whether a price text comes back decides. Once one
        // does, the tile stops listening, and until then the label shows "...".
        string price = InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[GetIndex()]);
        if (!string.IsNullOrEmpty(price)) InAppsIntegration.InAppInitializationComplete -= UpdatePrice;
        var text = PriceText();
        if (text != null) text.text = string.IsNullOrEmpty(price) ? "..." : price;
    }

    public void OnBuyPressed()
    {
        // These static fields are written before the store is asked, so they already describe this
        // pack when the purchase gets under way.
        GemsStoreController.PurchasedType = packType.ToString();
        GemsStoreController.GemsAmount = data.gems;
        SoundController.PlayClickIfPresent();
        InitScript.waitedPurchaseGems = 0;
        var store = InAppsIntegration.THIS;
        if (InAppsIntegration.isInitialized && store != null)
        {
            var camera = FindObjectOfType<MapCamera>();
            // The panel stays up after this method returns; OnPurchaseComplete takes it down.
            if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Show("Processing...");
            store.BuyProductID(GameIDs.IN_APP_IDs[GetIndex()]);
        }
        else QZAlertView.sharedInstance.ShowAlertViewCS(GemsStoreController.Tr("AlertView_ConnectionError"),
            GemsStoreController.Tr("AlertView_ErrorIniatializingMessage"), GemsStoreController.Tr("OK"), null, NotReadyAlertTag);
    }

    void OnPurchaseComplete(bool result, string productId)
    {
        var camera = FindObjectOfType<MapCamera>();
        // Hidden before the result and product are checked, so a failed purchase also clears the
        // panel.
        if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Hide(false);
        PurchaseCompletion(result, productId, GetIndex(), data, packType, true);
    }

    /// <summary>Awards a bundle pack when the completed product is the pack's own.</summary>
    public static void PurchaseCompletion(bool result, string productId, int inAppIndex, GemsStoreData pack, PackType type, bool updateGemStore)
    {
        // Ids match regardless of case, so "Pack.A" equals "pack.a". Since each PackData tile
        // hears each completion, this test keeps the others from paying. The id is not read when
        // result is false, so it may be null then.
        if (!result || !string.Equals(productId.ToLowerInvariant(), GameIDs.IN_APP_IDs[inAppIndex].ToLowerInvariant(), StringComparison.Ordinal)) return;
        GemsStoreController.SethasAnythingPurchased();
        CreateOrUpdateGemsTrail.AddOrAppendText(pack.gems, "PackData IAP_ID_" + type, true);
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.AddGems(pack.gems, true, false, false, true);
        EventLogger.ResourceEventAsSource(pack.gems, "GemsAward", "In App Purchase");
        // Name and count pairs gathered for the starter pack's purchase event at the end.
        var boosters = new List<KeyValuePair<string, int>>();
        foreach (var b in pack.boostersTypeList)
        {
            if (wallet != null) wallet.AddBoost(b.boostType, 0, b.boostCount);
            boosters.Add(new(b.boostType.ToString(), b.boostCount));
        }
        var gift = wallet != null ? wallet.GetGiftPopupManager() : null;
        if (pack.hoursForUnlimitedLives > 0 && gift != null) gift.AwardInifiteLives(pack.hoursForUnlimitedLives);
        global::AdsManager.SetAdsRemovedKeyStatic();
        // The flag controls only this callback; a caller passing false still gets the full award.
        if (updateGemStore) GemsStoreController.onPurchaseSuccess?.Invoke();
        if (type is PackType.MasterPack or PackType.ChampionPack or PackType.LegendaryPack)
        {
            Rewards.BreakSafeController.ActivateBonusMultiplier();
            Events.StarChestController.ActivateBonusMultiplier();
            Events.BonusMultiplierButton.CheckAll();
        }
        if (type == PackType.StarterPack)
        {
            // Stored before the controller is told, so anything it runs that reads
            // IsStarterPackPurchased already gets true.
            SetStarterPackpurchased();
            StarterPackController.OnStarterPackPurchased();
            EventLogger.LogStarterPackPurchasedEvent(pack.gems, boosters);
            Rewards.BreakSafeController.UnlockBiggestOffer();
        }
    }
}

/// <summary>A gem pack tile: its gems and the store's price; it pays only when its own product completes.</summary>
public class GemsPack : MonoBehaviour
{
    public GemsPackType myGemsPackType;
    public Text? priceText;
    public Text? gemstext;
    public Image? packImage;
    /// <summary>
    /// Replaced on each enable; the price, the purchase and the award all read it, and its
    /// inAppIdIndex must be a valid index into IN_APP_IDs.
    /// </summary>
    public GemsPackOffers offerInfo = new();
    /// <summary>
    /// The product id this tile last asked for; OnPurchaseComplete compares against it and then
    /// clears it.
    /// </summary>
    string waitingFor = "";

    protected override void OnEnable()
    {
        var c = GemsStoreController.SharedController;
        offerInfo = c != null ? c.GetMyGemsPackOffer(myGemsPackType) : new GemsPackOffers();
        InAppsIntegration.InAppInitializationComplete -= UpdatePrice;
        InAppsIntegration.InAppInitializationComplete += UpdatePrice;
        UpdatePrice(true);
        // The sprite name is built from the enum's number, so a value of 3 loads "GemPack3";
        // renumbering GemsPackType would change the pictures.
        if (packImage != null) StoreArt.Apply(packImage, "GemPack" + (int)myGemsPackType, new Color(0.6f, 0.3f, 0.9f, 1f));
        if (gemstext != null)
        {
            gemstext.text = offerInfo.GemsCount.ToString(CultureInfo.InvariantCulture);
            // The f suffix matters: 59 / 255 in whole numbers would be 0, while 59 / 255f is about
            // 0.23.
            gemstext.color = new Color(0, 59 / 255f, 52 / 255f, 1f);
        }
        // The search goes upwards from the price label to its button, the reverse of PackData,
        // which looks down from the button image to the label.
        var button = priceText != null ? priceText.GetComponentInParent<Button>(true) : null;
        if (button != null)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(OnClickBuyButton);
        }
    }

    protected override void OnDestroy()
    {
        InAppsIntegration.InAppInitializationComplete -= UpdatePrice;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
    }

    void UpdatePrice(bool success)
    {
        string price = InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[offerInfo.inAppIdIndex]);
        if (!string.IsNullOrEmpty(price)) InAppsIntegration.InAppInitializationComplete -= UpdatePrice;
        if (priceText != null) priceText.text = string.IsNullOrEmpty(price) ? "..." : price;
    }

    public void OnClickBuyButton()
    {
        GemsStoreController.PurchasedType = myGemsPackType.ToString();
        GemsStoreController.GemsAmount = offerInfo.GemsCount;
        SoundController.PlayClickIfPresent();
        // Subscribed before the store call so that a completion raised during that call is still
        // heard; the removal first keeps repeated presses from adding a second handler.
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
        InAppsIntegration.OnPurchaseCompleteWithId += OnPurchaseComplete;
        // An amount left by an earlier purchase is not paid again on top of this tile's gems.
        InitScript.waitedPurchaseGems = 0;
        var store = InAppsIntegration.THIS;
        if (InAppsIntegration.isInitialized && store != null)
        {
            var camera = FindObjectOfType<MapCamera>();
            if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Show("Processing...");
            // Set before BuyProductID for the same reason: an immediate completion must find the
            // id to compare with.
            waitingFor = GameIDs.IN_APP_IDs[offerInfo.inAppIdIndex];
            store.BuyProductID(waitingFor);
        }
        else QZAlertView.sharedInstance.ShowAlertViewCS(GemsStoreController.Tr("AlertView_ConnectionError"),
            GemsStoreController.Tr("AlertView_ErrorIniatializingMessage"), GemsStoreController.Tr("OK"), null, PackData.NotReadyAlertTag);
    }

    // Only the completion of this tile's own product pays it.
    void OnPurchaseComplete(bool success, string productId)
    {
        // Another product's completion leaves the tile subscribed and still waiting for its own.
        if (!string.Equals(productId, waitingFor, StringComparison.OrdinalIgnoreCase)) return;
        // Unsubscribing and clearing come before the award, so a later repeat of the event pays
        // nothing until the button is pressed again.
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
        waitingFor = "";
        var camera = FindObjectOfType<MapCamera>();
        if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Hide(false);
        // Comes after the cleanup, so a failed purchase still hides the panel and leaves the tile
        // ready for another press.
        if (!success) return;
        GemsStoreController.SethasAnythingPurchased();
        CreateOrUpdateGemsTrail.AddOrAppendText(offerInfo.GemsCount, "GemsPack IAP_ID_" + offerInfo.inAppIdIndex, true);
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.AddGems(offerInfo.GemsCount, true, false, false, true);
        EventLogger.ResourceEventAsSource(offerInfo.GemsCount, "GemsAward", "In App Purchase");
        global::AdsManager.SetAdsRemovedKeyStatic();
        var c = GemsStoreController.SharedController;
        if (c != null)
        {
            // This tile refreshes and closes the store itself, whereas PackData reports through
            // onPurchaseSuccess.
            c.UpdateGemsOnGemStore();
            c.OnClosePressed(false);
        }
    }
}
