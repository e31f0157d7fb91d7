/*
 * Limits how many times a product can be bought within a span of time. BuyProductID asks
 * CheckIAPEligbility before it opens a request, and OnPurchaseCompleteWithId feeds
 * CheckPurchaseProduct, which opens a window on the first success and counts the later ones. Count
 * and window end live in PlayerPrefs under keys ending in the product id, so they outlast this
 * object. The limits come from DefaultData, in Awake or once its download reports; until then no
 * entry is found and nothing is refused.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.Store;

/// <summary>
/// The purchase cool-down: a product bought its most times inside its window is refused until the window ends.
/// The window opens with the first purchase; its count and end are kept per product in the preferences.
/// </summary>
public class InAppOfferCoolDownController : MonoBehaviour
{
    public const string InAppTries = "!#@%Y^%#$@#@%Q$E$%#@I!@#$A!#@$p$#!%!@#$ies%$#EW$FR@D#DQWCRFC#$^%&^%";
    public const string InAppCoolDownTime = "@#$^Y$U%^#E2!#%In!@#%!#@$pQWT#$%pC1@#$oo!@#%!@%D@#%i$!@#^m!#$Q5R!@#$C@X#$%#$";

    public static InAppOfferCoolDownController? sharedInstance;

    /// <summary>The configured limits, taken once the configuration is there.</summary>
    public List<ConsectiveIAPPurchase>? consectiveIAPPurchases;

    static InAppOfferCoolDownController() => EngineHost.OnReset(() => sharedInstance = null);

    public static InAppOfferCoolDownController? SharedController() => sharedInstance;

    protected override void Awake()
    {
        // A second copy removes itself before subscribing, so one purchase is not counted twice.
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
        InAppsIntegration.OnPurchaseCompleteWithId -= CheckPurchaseProduct;
        InAppsIntegration.OnPurchaseCompleteWithId += CheckPurchaseProduct;
        // A download that has already reported may not raise its event again, so the list is taken
        // directly in that case.
        if (DefaultData.SharedData().isDownloadCallbackCalled) TakeList();
        else
        {
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataArrived;
        }
    }

    protected override void OnDestroy()
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        // A copy discarded in Awake stops here and leaves the live controller registered.
        if (sharedInstance != this) return;
        sharedInstance = null;
        InAppsIntegration.OnPurchaseCompleteWithId -= CheckPurchaseProduct;
    }

    void OnDataArrived(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        TakeList();
    }

    void TakeList() => consectiveIAPPurchases = DefaultData.SharedData().consectiveIAPPurchasesData;

    ConsectiveIAPPurchase? EntryOf(string productId) => consectiveIAPPurchases?.Find(e => e.IAPId == productId);

    static string TriesKey(string productId) => InAppTries + productId;
    static string WindowEndKey(string productId) => InAppCoolDownTime + productId;

    /// <summary>Whether the product may be bought now; an ended window, or one ending a day or more ahead, is cleared first.</summary>
    public bool CheckIAPEligbility(string productId)
    {
        var end = WindowEnd(productId);
        // If the clock was set back after the window opened, its end could lie days ahead and
        // block the product, so such a window is dropped as well. A configured cool-down has to
        // stay below 1440 minutes to be kept throughout.
        if (end is { } e && (CustomDateTime.Now >= e || e - CustomDateTime.Now >= MaxWindow)) ClearWindow(productId);
        var entry = EntryOf(productId);
        if (entry == null || !entry.isEnable) return true;
        // With MaxTries 2, the first purchase stores 1 and 1 < 2 still allows another; the second
        // stores 2 and the product is refused.
        return PlayerPrefs.GetInt(TriesKey(productId)) < entry.MaxTries;
    }

    /// <summary>Counts a completed purchase of the product in its window.</summary>
    public void CheckPurchaseProduct(bool success, string productId)
    {
        if (success) CheckAndIncrementForTries(productId);
    }

    static readonly TimeSpan MaxWindow = TimeSpan.FromHours(24);

    void CheckAndIncrementForTries(string productId)
    {
        var end = WindowEnd(productId);
        if (end is { } e && CustomDateTime.Now < e)
        {
            if (e - CustomDateTime.Now < MaxWindow)
            {
                // Counting leaves the window's end where the first purchase put it.
                PlayerPrefs.SetInt(TriesKey(productId), PlayerPrefs.GetInt(TriesKey(productId)) + 1);
                return;
            }
            ClearWindow(productId);
        }
        SetIAPPCoolDownTimeAndTry(productId);
    }

    void SetIAPPCoolDownTimeAndTry(string productId)
    {
        var entry = EntryOf(productId);
        // A product without an enabled limit gets no keys, so nothing has to be cleared for it
        // later.
        if (entry == null || !entry.isEnable) return;
        PlayerPrefs.SetInt(TriesKey(productId), 1);
        PlayerPrefs.SetString(WindowEndKey(productId), CustomDateTime.Now.AddMinutes(entry.CoolDownTimeInMinute).Formatted());
    }

    static DateTime? WindowEnd(string productId)
    {
        string key = WindowEndKey(productId);
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(key);
        // Null means that no window is stored for the product.
        return PlayerPrefs.HasKey(key) ? QZDateTime.Parse(PlayerPrefs.GetString(key)) : null;
    }

    static void ClearWindow(string productId)
    {
        // Both keys must go together: a count left without an end would not be cleared by
        // CheckIAPEligbility, and the product could stay refused.
        PlayerPrefs.DeleteKey(TriesKey(productId));
        PlayerPrefs.DeleteKey(WindowEndKey(productId));
    }
}
