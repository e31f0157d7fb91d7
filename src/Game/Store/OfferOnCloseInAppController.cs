using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// The close offer after a cancelled purchase: the first cancellation shows it and keeps the cancel back;
/// the cancellation of its own repeated purchase passes. <see cref="Decline"/> reports the kept cancel.
/// </summary>
public class OfferOnCloseInAppController : MonoBehaviour
{
    public static OfferOnCloseInAppController? instance;
    /// <summary>A close offer is on screen.</summary>
    public static bool isOfferPlaced;
    public string keptProductId = "";
    Product? keptProduct;
    PurchaseFailureReason keptReason;

    static OfferOnCloseInAppController() => EngineHost.OnReset(() =>
    {
        instance = null;
        isOfferPlaced = false;
    });

    protected override void Awake() => instance = this;

    protected override void Start() => isOfferPlaced = false;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>True when the close offer is to be shown for this cancellation; flips in every case.</summary>
    public static bool CheckIfOfferHasToBePlaced()
    {
        if (instance == null) return false;
        bool due = !isOfferPlaced;
        isOfferPlaced = !isOfferPlaced;
        return due;
    }

    /// <summary>Keeps the cancellation and shows the close offer; false (and the cancellation reported) when it cannot be shown.</summary>
    public static bool ShowCloseOffer(string productId, Product product, PurchaseFailureReason reason)
    {
        var c = instance;
        if (c == null) return false;
        c.keptProductId = productId;
        c.keptProduct = product;
        c.keptReason = reason;
        var manager = PopupManager.SharedManager();
        var popup = manager != null ? manager.CreateAwardExtraLiveOnInAppClosePopup() : null;
        var offer = popup != null ? popup.GetComponent<InAppCloseOfferPopUp>() : null;
        if (offer == null)
        {
            if (popup != null) Destroy(popup);
            c.Decline();
            return false;
        }
        offer.init(productId, product, reason);
        return true;
    }

    /// <summary>The player turned the offer down: the kept cancellation reaches the listeners now.</summary>
    public void Decline()
    {
        isOfferPlaced = false;
        var product = keptProduct;
        keptProduct = null;
        if (product != null) InAppsIntegration.PurchaseFailedMethodCall(product, keptReason);
    }
}
