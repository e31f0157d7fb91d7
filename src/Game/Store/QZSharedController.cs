using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// The multiple-items bundle offered in place of every second interstitial of a run, at most once per configured
/// wait, and never again once bought.
/// </summary>
public static class QZSharedController
{
    public const string PurchasedKey = "QZ_Purchased_Multiple_Items_Offer";
    public const string LastShownKey = "QZ_LastShownMultipleItemsSpecialOfferTime";
    public const string purchasedMultipleItemsOfferKey = PurchasedKey;
    public const string lastShownMultipleItemsSpecialOfferTimeKey = LastShownKey;
    public const int PurchasedMark = 1212;

    /// <summary>Interstitials counted in this run; not stored.</summary>
    public static int numberOfAdsShown;

    static QZSharedController() => EngineHost.OnReset(() => numberOfAdsShown = 0);

    public static void IncreaseNumberOfAdsShown() => numberOfAdsShown++;

    public static void PurchasedMultipleItemsSpecialOffer()
    {
        PlayerPrefs.SetInt(PurchasedKey, PurchasedMark);
        PlayerPrefs.Save();
    }

    public static bool HasPurchasedMultipleItemsSpecialOffer() => PlayerPrefs.HasKey(PurchasedKey);

    /// <summary>The 2nd, 4th, 6th ... interstitial of the run.</summary>
    public static bool CanShowMultipleItemsSpecialOffer() => numberOfAdsShown > 0 && numberOfAdsShown % 2 == 0;

    /// <summary>When the bundle was last offered, the stored text repaired first; <paramref name="now"/> when it never was.</summary>
    public static DateTime GetLastMultipleItemsSpecialOfferShownTime(DateTime now)
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(LastShownKey);
        return PlayerPrefs.HasKey(LastShownKey) ? QZDateTime.Parse(PlayerPrefs.GetString(LastShownKey)) : now;
    }

    public static bool AreConditionsMeetingToShowMultipleItemsSpecialOffer()
    {
        var data = DefaultData.SharedData();
        if (HasPurchasedMultipleItemsSpecialOffer() || !data.IsMultipleItemsSpecialOfferActive || !CanShowMultipleItemsSpecialOffer()) return false;
        var now = CustomDateTime.Now;
        var last = GetLastMultipleItemsSpecialOfferShownTime(now);
        if (last == now) return true;
        double minutes = (now - last).TotalMinutes;
        // A last time in the future fails, whatever the configured wait.
        return minutes > 0 && minutes >= data.MultipleItemsSpecialOfferMinutesBeforeShowing;
    }

    /// <summary>Offers the bundle when the conditions hold; otherwise answers false at once. The answer is whether it was bought.</summary>
    public static void CheckAndShowMultipleItemsSpecialOffer(Action<bool>? callback)
    {
        if (!AreConditionsMeetingToShowMultipleItemsSpecialOffer())
        {
            callback?.Invoke(false);
            return;
        }
        PlayerPrefs.SetString(LastShownKey, CustomDateTime.Now.Formatted());
        PlayerPrefs.Save();
        var manager = PopupManager.SharedManager();
        var popup = manager != null ? manager.CreateMultipleItemsSpecialOfferPopup()?.GetComponent<MultipleItemsSpecialOfferPopup>() : null;
        if (popup == null)
        {
            EventLogger.QueuedPopUpErrorLogging("QZSharedController", "no multiple-items offer popup to open");
            callback?.Invoke(false);
            return;
        }
        popup.InitConfigured(callback);
    }
}
