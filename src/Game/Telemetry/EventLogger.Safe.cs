namespace Brambleton.Game.Telemetry;

// The gem safe's events: its purchase, its expired deal and its trade-in.
public static partial class EventLogger
{
    /// <summary>The safe was bought: its gems and how often it was viewed since the last purchase.</summary>
    public static void BreakTheSafeEvent(int gems, int openedCount)
    {
        if (Gated) return;
        const string name = "Safe_Broken";
        LogCloudEvent(name, new CloudParameter("Gems ", gems), new CloudParameter("Safe_View_Count", openedCount));
        LogAppEvent(name, new AppEventParameters { { "Gems", gems }, { "Safe_View_Count", openedCount } });
        DesignEvent("Safe Broken - GemsCount " + gems + " and Safe_View_Count " + openedCount);
    }

    /// <summary>The frozen safe's deal was found expired, once a cycle.</summary>
    public static void LogGemSafeOfferExpired()
    {
        if (Gated) return;
        const string name = "GemSafeOfferExpired";
        LogCloudEvent(name);
        LogAppEvent(name);
        DesignEvent(name);
    }

    /// <summary>The expired safe's gems were traded for boosters.</summary>
    public static void LogGemSafeOfferExpireTradeEvent(int StripeBoosterVal, int DoubleBombBoosterVal)
    {
        if (Gated) return;
        const string name = "GemSafeTradeInOffer";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "StripeBooster", StripeBoosterVal }, { "DoubleBombBooster", DoubleBombBoosterVal } });
        LogCloudEvent(name, new CloudParameter("StripeBooster", StripeBoosterVal), new CloudParameter("DoubleBombBooster", DoubleBombBoosterVal));
    }
}
