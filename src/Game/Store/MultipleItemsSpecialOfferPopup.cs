/*
 * Sells one fixed bundle through the store and reports to its opener whether it was bought.
 * InitConfigured or Init must run first: it fills the texts, subscribes to the store events and
 * opens the popup, with the buy button locked until the store is ready. OnPurchasePressed records
 * the expected gems in shared statics and starts the purchase, and OnPurchaseComplete awards the
 * rest and closes. Close then hides the popup, answers DismissCallback with hasPurchased and
 * destroys the object.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// The multiple-items bundle: gems, hours of unlimited lives and no ads for one product. Only the completion of the
/// bundle's own product pays the lives, the ads and the purchased mark; the wallet pays the gems.
/// </summary>
public class MultipleItemsSpecialOfferPopup : MonoBehaviour
{
    /// <summary>
    /// With 500 gems, 2 hours and untranslated words, the lines after the no-ads title read "+ 500
    /// Gems" and "+ 2 hours Unlimited Lives".
    /// </summary>
    public const string DescriptionPattern = "{0}\n+ {1} {2}\n+ {3} {4} {5}";
    public const string HoursPattern = "{0} {1}";
    public const string PurchaseLabel = "Multiple_Items_Special_Offer";
    public const string GemsPlace = "Multiple_Items_Special_Offer_Gems";
    public const int NotInitialisedAlertTag = 11223344;

    public Text? priceText;
    public Text? descriptionText;
    public Text? hoursText;
    public Button? purchaseButton;
    public int inAppIdIndex = -1;
    public int gemsToAward;
    public int infiniteLivesInHours;
    public Action<bool>? DismissCallback;
    public bool hasPurchased;
    // Set while the store handles the bundle: the cross waits for its outcome, and a second tap buys nothing.
    bool purchasing;
    /// <summary>
    /// Set once the popup starts to hide, so that it closes, answers and is destroyed a single
    /// time.
    /// </summary>
    bool closing;

    /// <summary>
    /// Falls back to the key itself when there is no translation.
    /// </summary>
    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    /// <summary>
    /// An index outside the product list, including the initial -1, gives an empty id instead of an
    /// exception.
    /// </summary>
    string ProductId => inAppIdIndex >= 0 && inAppIdIndex < GameIDs.IN_APP_IDs.Count ? GameIDs.IN_APP_IDs[inAppIdIndex] : "";

    /// <summary>Fills the popup with the configured bundle.</summary>
    public void InitConfigured(Action<bool>? callback)
    {
        var data = DefaultData.SharedData();
        Init(data.MultipleItemsSpecialOfferGemsToAward, data.MultipleItemsSpecialOfferHoursForUnlimitedLives, data.MultipleItemsSpecialOfferInAppIndex, callback);
    }

    public void Init(int gems, int hours, int inAppIndex, Action<bool>? callback)
    {
        var c = CultureInfo.CurrentCulture;
        if (descriptionText != null)
            descriptionText.text = string.Format(c, DescriptionPattern, Tr("NoAdsInfoPopupData_Title"), gems, Tr("Gems"), hours, Tr("hours"), Tr("Unlimited Lives"));
        if (hoursText != null) hoursText.text = string.Format(c, HoursPattern, hours, Tr("hours"));
        DismissCallback = callback;
        inAppIdIndex = inAppIndex;
        gemsToAward = gems;
        infiniteLivesInHours = hours;
        // Stays locked until ShowPrice, so the player cannot buy before the store has reported in.
        if (purchaseButton != null) purchaseButton.interactable = false;
        // Each handler is removed before it is added, so calling Init again does not attach it
        // twice.
        InAppsIntegration.InAppInitializationComplete -= OnStoreInitialised;
        if (InAppsIntegration.isInitialized) ShowPrice();
        else InAppsIntegration.InAppInitializationComplete += OnStoreInitialised;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
        InAppsIntegration.OnPurchaseCompleteWithId += OnPurchaseComplete;
        InAppsIntegration.OnPurchaseFailReasonCallback -= OnPurchaseFailReason;
        InAppsIntegration.OnPurchaseFailReasonCallback += OnPurchaseFailReason;
        InfoPopups.Open(this);
    }

    void OnStoreInitialised(bool success)
    {
        // One report is enough. The result is not looked at here: the button unlocks either way,
        // and OnPurchasePressed checks the store again before buying.
        InAppsIntegration.InAppInitializationComplete -= OnStoreInitialised;
        ShowPrice();
    }

    void ShowPrice()
    {
        if (purchaseButton != null) purchaseButton.interactable = true;
        if (priceText != null) priceText.text = InAppsIntegration.GetLocalizedPrice(ProductId);
    }

    static LoadingPanel? Loading()
    {
        var camera = FindObjectOfType<MapCamera>();
        return camera != null ? camera.loadingPanel : null;
    }

    public void OnPurchasePressed()
    {
        // Ignores further taps while a purchase is running or the popup is sliding out.
        if (purchasing || closing) return;
        SoundController.PlayClickIfPresent();
        var store = InAppsIntegration.THIS;
        if (!InAppsIntegration.isInitialized || store == null)
        {
            QZAlertView.sharedInstance.ShowAlertViewCSAndroid(Tr("AlertView_ConnectionError"), Tr("AlertView_ErrorIniatializingMessage"), Tr("OK"), "", NotInitialisedAlertTag);
            return;
        }
        // Set only after the store check, so the connection alert leaves both the button and the
        // cross usable.
        purchasing = true;
        // The wallet pays the gems from this amount, so it has to be in place before the store is
        // called.
        InitScript.waitedPurchaseGems = gemsToAward;
        // The bundle's lives are its own hours; the wallet adds none of a pack's.
        if (InitScript.Instance != null) InitScript.Instance.IsEligibleForInfiniteLives = false;
        GemsStoreController.PurchasedType = PurchaseLabel;
        GemsStoreController.GemsAmount = gemsToAward;
        var loading = Loading();
        if (loading != null) loading.Show(Tr("Processing..."));
        store.BuyProductID(ProductId);
    }

    // Only the bundle's own product: a gem pack bought while the popup is open pays nothing of the bundle.
    void OnPurchaseComplete(bool success, string productId)
    {
        // Ids are compared without regard to case, and other products leave the popup open and
        // still waiting.
        if (!string.Equals(productId, ProductId, StringComparison.OrdinalIgnoreCase)) return;
        // Detached at the first matching result, success or failure, so the bundle cannot be
        // awarded twice.
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
        purchasing = false;
        if (success)
        {
            // Only logs the gems; they are not added to the wallet here.
            EventLogger.ResourceEventAsSource(gemsToAward, nameof(ResourceEventItemType.GemsAward), GemsPlace);
            var gift = FindObjectOfType<GiftBoxPopUpManager>();
            if (gift != null) gift.AwardInifiteLives(infiniteLivesInHours);
            global::AdsManager.SetAdsRemovedKeyStatic();
            QZSharedController.PurchasedMultipleItemsSpecialOffer();
            // Must be set before Close, which passes it to the opener as the answer.
            hasPurchased = true;
            EventLogger.LogMultipleItemsSpecialOfferPurchasedEvent(infiniteLivesInHours, gemsToAward);
        }
        else InitScript.waitedPurchaseGems = 0;
        var loading = Loading();
        if (loading != null) loading.Hide(false);
        Close();
    }

    /// <summary>
    /// Both arguments are unused: whichever product failed, the expected gems are cleared.
    /// </summary>
    void OnPurchaseFailReason(string productId, PurchaseFailureReason reason) => InitScript.waitedPurchaseGems = 0;

    /// <summary>The cross; ignored while the store handles the bundle, whose outcome closes the popup.</summary>
    public void OnClosePressed()
    {
        if (purchasing) return;
        Close();
    }

    void Close()
    {
        if (closing) return;
        closing = true;
        SoundController.PlaySwishIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var callback = DismissCallback;
            // Cleared before the call, so the opener is answered once even if the callback leads
            // back here.
            DismissCallback = null;
            callback?.Invoke(hasPurchased);
            // The callback may already have destroyed the popup, and a destroyed object compares
            // equal to null.
            if (this != null) Destroy(gameObject);
        });
    }

    protected override void OnDestroy()
    {
        InAppsIntegration.InAppInitializationComplete -= OnStoreInitialised;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
        InAppsIntegration.OnPurchaseFailReasonCallback -= OnPurchaseFailReason;
        // A popup destroyed before its hiding animation ends gives its opener no answer.
        DismissCallback = null;
    }
}
