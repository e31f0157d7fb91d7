namespace Brambleton.Game.Telemetry;

// The prize wheel.
public static partial class EventLogger
{
    /// <summary>A turn of the prize wheel started, free or paid with gems.</summary>
    public static void LuckyWheelGoTouched(bool free)
    {
        if (Gated) return;
        DesignEvent(free ? "Lucky Wheel Go Touched:FREE" : "Lucky Wheel Go Touched:Paid");
    }

    /// <summary>The wheel opened early for gems, with the offer's name and the level played.</summary>
    public static void LogPrizeWheelEarlyOfferBuy(string offerName, int level)
    {
        if (Gated) return;
        LogAppEvent("fb_Prize_Wheel_Early_Offer", new AppEventParameters { { "fb_offer_name", offerName }, { "fb_level_number", level } });
    }
}
