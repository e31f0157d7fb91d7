/*
 * Presents the starter pack in a paid and a free variant and awards its configured contents. Init
 * must come first: it picks the variant, loads the bundle that is later awarded and, for the paid
 * one, subscribes to the store and starts the countdown. A purchase press only starts the
 * transaction; the award follows when the store reports completion of this product. The free
 * button awards directly and records the claim. Both variants share AwardBundle and close through
 * OnClosePressed, which runs once and ends by destroying the popup.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>One booster row of the popup: the booster it shows and its count.</summary>
[Serializable]
public sealed class BoosterTextData
{
    /// <summary>
    /// Must equal the type of the configured booster at the same position, or the row's count isn't
    /// filled in.
    /// </summary>
    public BoostType boostType;
    public Text? countText;
}

/// <summary>
/// The starter pack popup: the bundle's gems and boosters, the store's price and the offer's countdown; the
/// free variant gives the bundle away once.
/// </summary>
public class StarterPackPopup2 : MonoBehaviour
{
    public const int NotReadyAlertTag = 11223344;
    /// <summary>
    /// Position in GameIDs.IN_APP_IDs of the product that is priced, bought and matched against
    /// completions here.
    /// </summary>
    public const int ProductIndex = 14;

    public Text? titleText;
    public Text? descriptionText;
    public Text? offerEndText;
    public Text? priceText;
    public Text? gemsText;
    /// <summary>
    /// Matched by position with the configured booster list, so the order of the rows matters.
    /// </summary>
    [CloneDeep] public List<BoosterTextData> boostersTextInfo = new();
    public GameObject? CloseBtn;
    public GameObject? PurchaseBtn;
    public GameObject? FreeGiveAwayBtn;
    /// <summary>
    /// Empty until Init fills it; AwardBundle pays whatever it holds.
    /// </summary>
    public GemsStoreData gemsStoreData = new();
    /// <summary>
    /// Set by Init and read at closing, where only the paid variant dismisses its queue entry.
    /// </summary>
    public bool CheckIsFreeStarterPack;
    public int remainingSeconds;
    public Action? OnDismissCallback;
    public string OfferEndLocalizedText = "";
    /// <summary>
    /// Set at the first close and never reset, since the popup is destroyed afterwards.
    /// </summary>
    bool closing;
    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the very object OnEnable subscribed to, even if
    /// LevelPorts.Current has changed meanwhile.
    /// </summary>
    ITextLookup? texts;

    static string ProductId => GameIDs.IN_APP_IDs[ProductIndex];

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? "";

    protected override void OnEnable()
    {
        texts = LevelPorts.Current.Texts;
        // Removing first keeps a single subscription when the popup is enabled again.
        texts.OnLanguageChanged -= LocalizeText;
        texts.OnLanguageChanged += LocalizeText;
        LocalizeText();
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        if (texts != null) texts.OnLanguageChanged -= LocalizeText;
        InAppsIntegration.InAppInitializationComplete -= OnFetchedPrices;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseCompleteWithId;
    }

    /// <summary>
    /// Only the prefix is rebuilt; the visible line takes it up at the next countdown tick.
    /// </summary>
    public void LocalizeText() => OfferEndLocalizedText = "<color=white>" + Tr("OFFER ENDS:") + " </color>";

    public void Init(bool isFree, Action? dismiss)
    {
        CheckIsFreeStarterPack = isFree;
        LocalizeText();
        gemsStoreData = DefaultData.SharedData().GetGemsStoreData(PackType.StarterPack);
        if (gemsText != null) gemsText.text = gemsStoreData.gems.ToString(CultureInfo.InvariantCulture);
        // Entries past the template's slots are awarded but not shown.
        for (int i = 0; i < gemsStoreData.boostersTypeList.Count && i < boostersTextInfo.Count; i++)
        {
            var slot = boostersTextInfo[i];
            var entry = gemsStoreData.boostersTypeList[i];
            // On a type mismatch the row keeps its template text, while the configured booster is
            // still awarded.
            if (slot.boostType == entry.boostType && slot.countText != null)
                slot.countText.text = "x" + entry.boostCount.ToString(CultureInfo.InvariantCulture);
        }
        string title;
        if (isFree)
        {
            if (CloseBtn != null) CloseBtn.SetActive(false);
            if (PurchaseBtn != null) PurchaseBtn.SetActive(false);
            if (FreeGiveAwayBtn != null) FreeGiveAwayBtn.SetActive(true);
            title = Tr("Special Bonus");
            // The give-away has no deadline to show, and this branch starts no timer and makes no
            // store subscriptions.
            CountdownBox(false);
        }
        else
        {
            if (CloseBtn != null) CloseBtn.SetActive(true);
            if (PurchaseBtn != null) PurchaseBtn.SetActive(true);
            if (FreeGiveAwayBtn != null) FreeGiveAwayBtn.SetActive(false);
            title = DefaultData.SharedData().GetStarterPackOfferDataTitle();
            // Fills the price at once with what the store knows now; the subscription below
            // refreshes it when initialisation completes later.
            OnFetchedPrices(true);
            InAppsIntegration.InAppInitializationComplete -= OnFetchedPrices;
            InAppsIntegration.InAppInitializationComplete += OnFetchedPrices;
            // Only the starter pack's own completion pays the bundle, not a gem pack bought over the popup.
            InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseCompleteWithId;
            InAppsIntegration.OnPurchaseCompleteWithId += OnPurchaseCompleteWithId;
            ShowTimer();
        }
        // An empty configured title or description leaves the template's text in place.
        if (!string.IsNullOrEmpty(title) && titleText != null) titleText.text = title;
        var description = DefaultData.SharedData().GetStarterPackOfferDataDescription();
        if (!string.IsNullOrEmpty(description) && descriptionText != null) descriptionText.text = description;
        // Passing null keeps a callback that was set earlier.
        if (dismiss != null) OnDismissCallback = dismiss;
    }

    void CountdownBox(bool shown)
    {
        // The parent holds the whole countdown box, so hiding it takes the background along with
        // the text.
        var box = offerEndText != null ? offerEndText.transform.parent : null;
        if (box != null) box.gameObject.SetActive(shown);
    }

    public void OnFetchedPrices(bool success)
    {
        // The success flag isn't consulted; the price text itself decides, and an empty one shows
        // as "...".
        var price = InAppsIntegration.GetLocalizedPrice(ProductId);
        if (priceText != null) priceText.text = string.IsNullOrEmpty(price) ? "..." : price;
    }

    public void ShowTimer()
    {
        remainingSeconds = StarterPackController.GetRemainingSeconds();
        if (remainingSeconds <= 0)
        {
            CountdownBox(false);
            return;
        }
        CancelInvoke(nameof(UpdateTime));
        // Ticks at once so the text is right from the start; the first value shown is therefore
        // one below the rest, 3600 giving "00:59:59".
        UpdateTime();
        InvokeRepeating(nameof(UpdateTime), 1f, 1f);
    }

    /// <summary>One second of the countdown; at zero the offer expires and the countdown goes.</summary>
    public void UpdateTime()
    {
        remainingSeconds--;
        if (offerEndText != null)
        {
            // The prefix carries a colour tag, which would appear as plain characters without rich
            // text.
            offerEndText.supportRichText = true;
            offerEndText.text = OfferEndLocalizedText + StarterPackButton.FormatTime(remainingSeconds, ":");
        }
        // At zero only the offer's state and the countdown box go; the popup stays open. A
        // purchase completed after that still pays the bundle, but OnStarterPackPurchased finds
        // the pack expired and doesn't start the multipliers.
        if (remainingSeconds > 0) return;
        StarterPackController.RemoveStarterPackButton();
        StarterPackController.ExpireStarterPack();
        CountdownBox(false);
        CancelInvoke();
    }

    public void OnPurchasePressed()
    {
        SoundController.PlayClickIfPresent();
        var store = InAppsIntegration.THIS;
        if (InAppsIntegration.isInitialized && store != null)
        {
            // The loading panel belongs to the map camera; without one the purchase goes ahead
            // with no panel.
            var camera = FindObjectOfType<MapCamera>();
            if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Show(Tr("Processing..."));
            GemsStoreController.PurchasedType = "StarterPack";
            store.BuyProductID(ProductId);
        }
        else QZAlertView.sharedInstance.ShowAlertViewCSAndroid(Tr("AlertView_ConnectionError"), Tr("AlertView_ErrorIniatializingMessage"),
            Tr("Ok"), "", NotReadyAlertTag);
    }

    void OnPurchaseCompleteWithId(bool success, string productId)
    {
        if (!string.Equals(productId, ProductId, StringComparison.OrdinalIgnoreCase)) return;
        InAppsIntegration_OnPurchaseComplete(success);
    }

    /// <summary>The starter pack's purchase ended: the popup closes, and on success the bundle is paid.</summary>
    public void InAppsIntegration_OnPurchaseComplete(bool success)
    {
        // Dropped before anything is paid, so a second completion event can't award the bundle
        // again.
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseCompleteWithId;
        var camera = FindObjectOfType<MapCamera>();
        if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Hide(false);
        // Closes on failure as well. The award below still works after closing has begun, because
        // it reads gemsStoreData, which closing doesn't clear.
        OnClosePressed();
        if (!success) return;
        GemsStoreController.SethasAnythingPurchased();
        var boosters = AwardBundle("StarterPackPopup2_IAP_PackType_");
        EventLogger.LogStarterPackPurchasedEvent(gemsStoreData.gems, boosters);
        FreeCurrencyTutorial.ShowThankYou();
        var ads = FindObjectOfType<global::AdsManager>();
        if (ads != null) ads.SetAdsRemovedKey();
        PackData.SetStarterPackpurchased();
        // Removes the stored start and the map button, then starts the multipliers if the window
        // hadn't run out.
        StarterPackController.OnStarterPackPurchased();
        BreakSafeController.UnlockBiggestOffer();
    }

    /// <summary>The gems with their flight, the boosters and the hours of lives; the boosters by name and count.</summary>
    Dictionary<string, int> AwardBundle(string trailPlace)
    {
        int gems = gemsStoreData.gems;
        // The place name joins the caller's prefix and the pack type, which keeps paid and free
        // awards apart.
        GemsMovmentAnimationController.Award(gems, null, trailPlace + gemsStoreData.packType);
        EventLogger.ResourceEventAsSource(gems, nameof(ResourceEventItemType.GemsAward), "In App Purchase");
        var boosters = new Dictionary<string, int>(StringComparer.Ordinal);
        var wallet = InitScript.Instance;
        foreach (var entry in gemsStoreData.boostersTypeList)
        {
            if (wallet != null) wallet.AddBoost(entry.boostType, 0, entry.boostCount);
            var name = entry.boostType.ToString();
            // Adds up repeated types for the event log: entries of 2 and 3 of one booster are
            // reported as 5.
            boosters[name] = boosters.GetValueOrDefault(name) + entry.boostCount;
        }
        var gift = wallet != null ? wallet.GetGiftPopupManager() : null;
        // Zero hours means the bundle has no unlimited lives.
        if (gemsStoreData.hoursForUnlimitedLives > 0 && gift != null) gift.AwardInifiteLives(gemsStoreData.hoursForUnlimitedLives);
        return boosters;
    }

    /// <summary>The give-away button: the bundle for free, once, with the multipliers.</summary>
    public void AwardUserFreeGift()
    {
        SoundController.PlayClickIfPresent();
        // Declared outside the batch because the event logged after it needs the counts.
        Dictionary<string, int> boosters = new();
        // The award, the claim flag and the purchased mark belong to one batch, so keep them
        // together: the flag is what stops CheckToShowFreeStarterPack from offering the gift
        // again.
        PlayerPrefs.SaveBatch(() =>
        {
            boosters = AwardBundle("StarterPackPopup2_PackType_");
            // Called directly rather than through OnStarterPackPurchased, so the gift brings the
            // multipliers even when the paid window has expired.
            StarterPackController.DoublStarReward();
            PlayerPrefs.SetInt(StarterPackController.FreeGiveAwayKey, 1);
            PlayerPrefs.Save();
            PackData.SetStarterPackpurchased();
        });
        EventLogger.LogFreeStarterPackClaimEvent(DefaultData.SharedData().free_starter_popup_conditions.type, gemsStoreData.gems, boosters);
        OnClosePressed();
    }

    public void OnClosePressed()
    {
        // The close button, a finished purchase and the claimed gift all arrive here; only the
        // first call goes on, so the dismiss callback runs once.
        if (closing) return;
        closing = true;
        CancelInvoke();
        var hide = GetComponentInChildren<PopupHide>(true);
        if (hide != null) hide.Hide(Closed);
        else Closed();
    }

    void Closed()
    {
        var queued = GetComponent<StarterPackQueuedPopup>();
        if (queued != null && !CheckIsFreeStarterPack) queued.Dismiss(false);
        // Runs while the popup is still active, before it is switched off and destroyed.
        OnDismissCallback?.Invoke();
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}
