using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The prize wheel doubler: a one-time purchase after which the wheel doubles its badges. Owned through its
/// purchase, a restore or a paid purchase awarded later; this popup sells it.
/// </summary>
public class PrizeWheelDoublerPopup : MonoBehaviour
{
    public const int inAppIdIndex = 17;
    public const string wheelDoublerKey = "QZ_Wheel_Doubler";
    public const string DoublerKey = wheelDoublerKey;
    public const string TemplateName = "PrizeWheelDoublerPopup";
    public const string PurchasedTypeName = "Prize Wheel Doubler";
    public const int NotReadyAlertTag = 11223344;

    /// <summary>The answer of the offer's purchase, with the popup that made it.</summary>
    public event Action<bool, PrizeWheelDoublerPopup>? OnPurchaseComplete;

    public Action? OnPopupRemoved;
    public Text? priceText;
    bool closing;

    public static string ProductId => GameIDs.IN_APP_IDs[inAppIdIndex];

    public static bool IsWheelDoublerPurchased() => PlayerPrefs.GetInt(wheelDoublerKey) != 0;

    public static void PurchaseWheelDoubler()
    {
        PlayerPrefs.SetInt(wheelDoublerKey, 1212);
        PlayerPrefs.Save();
    }

    // Opened by the factory alone, it still shows its price and hears its purchase.
    protected override void OnEnable() => Init(OnPopupRemoved);

    /// <summary>The price at once and again when the store is ready; the store's answer heard once.</summary>
    public void Init(Action? removed)
    {
        OnPopupRemoved = removed;
        OnFetchedPrices(true);
        InAppsIntegration.InAppInitializationComplete -= OnFetchedPrices;
        InAppsIntegration.InAppInitializationComplete += OnFetchedPrices;
        // Only the doubler's own product answers here: a restored or redelivered purchase of another leaves it alone.
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseCompleteWithId;
        InAppsIntegration.OnPurchaseCompleteWithId += OnPurchaseCompleteWithId;
    }

    public void OnFetchedPrices(bool success)
    {
        string price = InAppsIntegration.GetLocalizedPrice(ProductId);
        if (!string.IsNullOrEmpty(price) && priceText != null) priceText.text = price;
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
        GemsStoreController.PurchasedType = PurchasedTypeName;
        GemsStoreController.GemsAmount = 0;
        var panel = LoadingPanel();
        if (panel != null) panel.Show(Tr("Processing..."));
        store.BuyProductID(ProductId);
    }

    void OnPurchaseCompleteWithId(bool success, string productId)
    {
        if (!string.Equals(productId, ProductId, StringComparison.OrdinalIgnoreCase)) return;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseCompleteWithId;
        var panel = LoadingPanel();
        if (panel != null) panel.Hide(false);
        if (success)
        {
            PurchaseWheelDoubler();
            EventLogger.PrizeWheelDoublerPurchasedEvent(GemsStoreController.PurchasedType);
        }
        OnPurchaseComplete?.Invoke(success, this);
        OnClosePressed();
    }

    public void OnClosePressed()
    {
        if (closing) return;
        closing = true;
        var removed = OnPopupRemoved;
        OnPopupRemoved = null;
        removed?.Invoke();
        void Hidden()
        {
            if (this == null) return;
            var queued = GetComponent<BreakSafeQueuedPopup>();
            if (queued != null) queued.Dismiss(false);
            Destroy(gameObject);
        }
        var hide = GetComponentInChildren<PopupHide>(true);
        if (hide != null) hide.Hide(Hidden);
        else Hidden();
    }

    static LoadingPanel? LoadingPanel() => GemsStoreController.Loading();

    static string Tr(string key) => GemsStoreController.Tr(key);

    protected override void OnDestroy()
    {
        InAppsIntegration.InAppInitializationComplete -= OnFetchedPrices;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseCompleteWithId;
        OnPurchaseComplete = null;
        // A popup that goes without being closed still tells whoever waits for its removal.
        var removed = OnPopupRemoved;
        OnPopupRemoved = null;
        removed?.Invoke();
    }
}
