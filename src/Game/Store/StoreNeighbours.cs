using Brambleton.Engine;
using Brambleton.Engine.Services.Store;

namespace Brambleton.Game.Store;

/// <summary>One product's purchase limit: <see cref="MaxTries"/> purchases per window of <see cref="CoolDownTimeInMinute"/>.</summary>
public sealed class InAppCoolDownEntry
{
    public string IAPId = "";
    public bool isEnable = true;
    public int MaxTries = 1;
    public int CoolDownTimeInMinute = 60;
}

/// <summary>The purchase cool-down: a product bought its most times inside its window is refused until the window ends.</summary>
public class InAppOfferCoolDownController : MonoBehaviour
{
    public static InAppOfferCoolDownController? sharedInstance;
    public List<InAppCoolDownEntry> entries = new();
    readonly Dictionary<string, (int tries, DateTime end)> windows = new(StringComparer.Ordinal);

    static InAppOfferCoolDownController() => EngineHost.OnReset(() => sharedInstance = null);

    protected override void Awake()
    {
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
        InAppsIntegration.OnPurchaseCompleteWithId -= CheckPurchaseProduct;
        InAppsIntegration.OnPurchaseCompleteWithId += CheckPurchaseProduct;
    }

    protected override void OnDestroy()
    {
        if (sharedInstance != this) return;
        sharedInstance = null;
        InAppsIntegration.OnPurchaseCompleteWithId -= CheckPurchaseProduct;
    }

    InAppCoolDownEntry? EntryOf(string productId) => entries.FirstOrDefault(e => e.IAPId == productId);

    public bool CheckIAPEligbility(string productId)
    {
        var now = GameClock.UtcNow;
        if (windows.TryGetValue(productId, out var w) && (now >= w.end || w.end - now >= TimeSpan.FromHours(24))) windows.Remove(productId);
        var entry = EntryOf(productId);
        if (entry == null || !entry.isEnable) return true;
        return (windows.TryGetValue(productId, out w) ? w.tries : 0) < entry.MaxTries;
    }

    void CheckPurchaseProduct(bool success, string productId)
    {
        if (!success) return;
        var now = GameClock.UtcNow;
        if (windows.TryGetValue(productId, out var w) && now < w.end)
        {
            windows[productId] = (w.tries + 1, w.end);
            return;
        }
        var entry = EntryOf(productId);
        if (entry != null && entry.isEnable) windows[productId] = (1, now.AddMinutes(entry.CoolDownTimeInMinute));
    }
}

/// <summary>
/// The close offer shown when a player cancels a purchase. The first cancellation while the component lives
/// keeps the cancel back; <see cref="Decline"/> reports it to the sellers.
/// </summary>
public class OfferOnCloseInAppController : MonoBehaviour
{
    public static OfferOnCloseInAppController? sharedInstance;
    public static bool isOfferPlaced;
    public string keptProductId = "";
    Product? keptProduct;
    PurchaseFailureReason keptReason;

    static OfferOnCloseInAppController() => EngineHost.OnReset(() =>
    {
        sharedInstance = null;
        isOfferPlaced = false;
    });

    protected override void Awake() => sharedInstance ??= this;

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>True once for a cancellation while the offer is not on screen; flips in every case.</summary>
    public static bool CheckIfOfferHasToBePlaced()
    {
        if (sharedInstance == null) return false;
        bool due = !isOfferPlaced;
        isOfferPlaced = !isOfferPlaced;
        return due;
    }

    public static void ShowCloseOffer(string productId, Product product, PurchaseFailureReason reason)
    {
        var c = sharedInstance;
        if (c == null) return;
        c.keptProductId = productId;
        c.keptProduct = product;
        c.keptReason = reason;
    }

    /// <summary>The player turned the offer down: the kept cancellation reaches the sellers now.</summary>
    public void Decline()
    {
        isOfferPlaced = false;
        if (keptProduct != null) InAppsIntegration.PurchaseFailedMethodCall(keptProduct, keptReason);
        keptProduct = null;
    }
}

/// <summary>The rewarded-video bonus owned through its purchase.</summary>
public static class PollfishSurveyController
{
    public const string IapBonusKey = "pfrviapp)(*&!@$%^";

    public static void SetUserPurchasedIAPBonus()
    {
        PlayerPrefs.SetInt(IapBonusKey, 1);
        PlayerPrefs.Save();
    }
}

/// <summary>The prize wheel doubler owned through its purchase.</summary>
public static class PrizeWheelDoublerPopup
{
    public const string DoublerKey = "QZ_Wheel_Doubler";

    public static void PurchaseWheelDoubler()
    {
        PlayerPrefs.SetInt(DoublerKey, 1212);
        PlayerPrefs.Save();
    }
}
