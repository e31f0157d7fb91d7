using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// Sells the one-time rewarded-video bonus ("3x") and tells its opener how it ended: true once bought, false when
/// closed or failed. Shown in the level complete banner and as a popup of its own.
/// </summary>
public class IAPBonusPopup : MonoBehaviour
{
    public const int inAppIdIndex = 16;
    public const string PurchaseLabel = "Rewarded Video Bonus";
    public const string Place = "IAPBonusPopup";

    public Text? multiplierText, OfferText2Text, priceText;
    public Action<bool>? OnIAPBonusDismiss;

    static string ProductId => GameIDs.IN_APP_IDs[inAppIdIndex];

    /// <summary>
    /// Fills a popup the factory made; until its opener answers in its place, a purchase owns the bonus and either end
    /// removes the popup.
    /// </summary>
    public static GameObject? Open(GameObject? popup, Action remove)
    {
        var bonus = popup != null ? popup.GetComponent<IAPBonusPopup>() : null;
        if (bonus == null) return popup;
        bonus.OnIAPBonusDismiss = bought =>
        {
            if (bought) Ads.PollfishSurveyController.SetUserPurchasedIAPBonus();
            remove();
        };
        bonus.Init();
        return popup;
    }

    protected override void OnDestroy()
    {
        InAppsIntegration.InAppInitializationComplete -= OnFetchedPrices;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
    }

    /// <summary>Shows and fills the popup and listens to the store.</summary>
    public void Init()
    {
        gameObject.SetActive(true);
        if (multiplierText != null) multiplierText.text = "3x";
        if (OfferText2Text != null) OfferText2Text.text = (multiplierText != null ? multiplierText.text : "3x") + " " + GemsStoreController.Tr("Rewarded Video");
        OnFetchedPrices(true);
        InAppsIntegration.InAppInitializationComplete -= OnFetchedPrices;
        InAppsIntegration.InAppInitializationComplete += OnFetchedPrices;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
        InAppsIntegration.OnPurchaseCompleteWithId += OnPurchaseComplete;
    }

    public void OnFetchedPrices(bool success)
    {
        string price = InAppsIntegration.GetLocalizedPrice(ProductId);
        if (priceText != null) priceText.text = price.Length == 0 ? "..." : price;
    }

    static LoadingPanel? Loading()
    {
        var camera = FindObjectOfType<MapCamera>();
        return camera != null ? camera.loadingPanel : null;
    }

    public void OnClickPurchase()
    {
        var store = InAppsIntegration.THIS;
        if (InAppsIntegration.isInitialized && store != null)
        {
            GemsStoreController.PurchasedType = PurchaseLabel;
            GemsStoreController.GemsAmount = 0;
            var loading = Loading();
            if (loading != null) loading.Show(GemsStoreController.Tr("Processing..."));
            store.BuyProductID(ProductId);
            return;
        }
        // The alert every desktop build shows; the popup stays.
        QZAlertView.sharedInstance.ShowAlertViewCS(GemsStoreController.Tr("AlertView_ConnectionError"),
            GemsStoreController.Tr("AlertView_ErrorIniatializingMessage"), GemsStoreController.Tr("OK"), null, PackData.NotReadyAlertTag);
    }

    // Only the bonus product's completion answers the opener.
    void OnPurchaseComplete(bool success, string productId)
    {
        if (!string.Equals(productId, ProductId, StringComparison.OrdinalIgnoreCase)) return;
        try
        {
            var loading = Loading();
            if (loading != null) loading.Hide(false);
            var hide = GetComponent<PopupHide>();
            if (hide != null) hide.Hide(null);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            EventLogger.QueuedPopUpErrorLogging(Place, e.Message);
        }
        try
        {
            EventLogger.RewardedVideoIAPBonusEvent(GemsStoreController.PurchasedType);
            OnIAPBonusDismiss?.Invoke(success);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            EventLogger.QueuedPopUpErrorLogging(Place, e.Message);
        }
    }

    /// <summary>Slides out, then answers false; the opener removes the popup.</summary>
    public void OnClosePressed()
    {
        var hide = GetComponentInChildren<PopupHide>(true);
        if (hide == null)
        {
            OnIAPBonusDismiss?.Invoke(false);
            return;
        }
        hide.Hide(() => OnIAPBonusDismiss?.Invoke(false));
    }
}
