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

    /// <summary>The doubler bought, with the kind of purchase that bought it.</summary>
    public static void PrizeWheelDoublerPurchasedEvent(string purchasedType)
    {
        if (Gated) return;
        const string name = "Prize_Wheel_Doubler_Purchased";
        LogCloudEvent(name, new CloudParameter("Purchased_Type", purchasedType));
        LogAppEvent(name, new AppEventParameters { { "Purchased_Type", purchasedType } });
        DesignEvent(name);
    }

    /// <summary>The offer to win the wheel's prize again for a video was shown.</summary>
    public static void LogSpinWheelDoubleRewardShownEvent()
    {
        if (Gated) return;
        LogAppEvent("SpinWheel2XPrizeOfferShow");
        DesignEvent("SpinWheel2XPrizeOfferShow");
    }

    /// <summary>The wheel's prize given again after the video, by its kind and amount; the cloud's parameter names end in a blank.</summary>
    public static void LogSpinWheelDoubleRewardClaimedEvent(string awardType, int quantity)
    {
        if (Gated) return;
        const string name = "SpinWheel2XPrizeOfferTaken";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "AwardType", awardType }, { "Quantity", quantity } });
        LogCloudEvent(name, new CloudParameter("AwardType ", awardType), new CloudParameter("Quantity ", quantity));
    }
}
