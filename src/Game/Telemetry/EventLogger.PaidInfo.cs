using System.Globalization;

namespace Brambleton.Game.Telemetry;

// The paid-currency popups' and the multiple-items bundle's events.
public static partial class EventLogger
{
    public static void LogPaidCurrencyPopupShown(int paidAmount) => NamedOnly("Paid_Currency_Popup_Shown_$" + paidAmount.ToString(CultureInfo.InvariantCulture));

    public static void LogPaidCurrencyPopupPressed(int paidAmount) => NamedOnly("Paid_Currency_Popup_Pressed_$" + paidAmount.ToString(CultureInfo.InvariantCulture));

    /// <summary>The bundle was bought and awarded, with its hours of unlimited lives and its gems.</summary>
    public static void LogMultipleItemsSpecialOfferPurchasedEvent(int hours, int gems)
    {
        if (Gated) return;
        const string name = "Purchased_Multiple_Items_Special_Offer";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "gems", gems }, { "freeHoursForUnlimitedLives", hours } });
        LogCloudEvent(name, new CloudParameter("gems ", gems), new CloudParameter("freeHoursForUnlimitedLives", hours));
    }

    /// <summary>A design, app and cloud event of that name without parameters.</summary>
    static void NamedOnly(string name)
    {
        if (Gated) return;
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters());
        LogCloudEvent(name);
    }
}
