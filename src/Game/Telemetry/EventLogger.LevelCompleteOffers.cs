using Brambleton.Game.Config;

namespace Brambleton.Game.Telemetry;

// The level complete banner's sales and the rewarded-video bonus purchase.
public static partial class EventLogger
{
    /// <summary>The rewarded-video bonus purchase ended, bought or not, with the store's purchase label.</summary>
    public static void RewardedVideoIAPBonusEvent(string type)
    {
        if (Gated) return;
        const string name = "RewardedVideo_Purchased";
        LogCloudEvent(name, new CloudParameter("Purchased_Type", type));
        LogAppEvent(name, new AppEventParameters { { "Purchased_Type", type } });
        DesignEvent(name);
    }

    /// <summary>The banner's store pack was bought.</summary>
    public static void LogPurchasedInAppOfferFromLevelComplete(PackType packType)
    {
        if (Gated) return;
        string name = "Purchased_In_App_Offer_Level_Complete_" + NameOf(packType);
        DesignEvent(name);
        LogAppEvent(name);
        LogCloudEvent(name);
    }

    /// <summary>The banner's unlimited lives were bought for gems.</summary>
    public static void LogIAPLivePurchaseEvent(int livesInHours, int price)
    {
        if (Gated) return;
        const string name = "SpecialBannerOfferUnlimitedLives";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "livesInHours", livesInHours }, { "OfferPriceInGems", price } });
        LogCloudEvent(name, new CloudParameter("livesInHours", livesInHours), new CloudParameter("OfferPriceInGems", price));
    }

    /// <summary>The banner's unlimited boosters were bought for gems.</summary>
    public static void LogIAPUnlimitedBoosterPurchaseEvent(int boosterInHours, int price)
    {
        if (Gated) return;
        const string name = "IAPBanner_UnlimitedBooster_InHrs";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "UnlimitedBoosterInHours", boosterInHours }, { "OfferPriceInGems", price } });
        LogCloudEvent(name, new CloudParameter("UnlimitedBoosterInHours", boosterInHours), new CloudParameter("OfferPriceInGems", price));
    }
}
