using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.Telemetry;

// Gems spent, store purchases, packs and the offers sold for gems or money.
public static partial class EventLogger
{
    /// <summary>Gems were spent; after the balance has been stored.</summary>
    public static void LogSpendGemsEvent(int gems)
    {
        if (Gated) return;
        LogAppEvent("fb_mobile_spent_credits", new AppEventParameters { { "fb_currency", Digits(gems) } });
    }

    /// <summary>The balance is zero or below after a spend.</summary>
    public static void LogCreditsZeroEvent()
    {
        if (Gated) return;
        LogAppEvent("fb_credits_zero");
        DesignEvent("fb_credits_zero");
    }

    /// <summary>A store purchase is started for an available product. The price and the currency are not sent.</summary>
    public static void LogInitiatedCheckoutEvent(string contentType, string contentId, int val, int level, float price, string currency)
    {
        if (Gated) return;
        LogAppEvent("fb_mobile_initiated_checkout", new AppEventParameters
        {
            { "fb_content_type", contentType }, { "fb_content_id", contentId }, { "fb_num_items", val }, { "fb_level", level },
        });
    }

    /// <summary>A gem pack was bought: a purchase report straight to the social client. The set is built before the gate.</summary>
    public static void LogPurchaseSucceededEvent(string contentType, string contentId, int val, int level, decimal price, int lives, int lvlFialCount,
        string levelType, int daysSinceFrstSession, int actuallDays, int minPlay, string events, string currency)
    {
        var parameters = new AppEventParameters
        {
            { "fb_content_type", contentType }, { "fb_content_id", QZExtensions.UpdatedIAPID(contentId) }, { "fb_num_items", val },
            { "fb_level", level }, { "fb_number_of_lives", lives }, { "fb_level_fail_count", lvlFialCount }, { "fb_level_type", levelType },
            { "fb_days_since_first_session", daysSinceFrstSession }, { "fb_actuall_days", actuallDays }, { "fb_minutes_play", minPlay },
            { "fb_currently_running_event", events },
        };
        if (Gated) return;
        LogAppPurchase((float)price, currency, parameters);
    }

    /// <summary>A store purchase failed. The set is built before the gate.</summary>
    public static void LogPurchaseFailedEvent(string contentType, string contentId, int val, string description, int level)
    {
        var parameters = new AppEventParameters
        {
            { "fb_content_type", contentType }, { "fb_content_id", QZExtensions.UpdatedIAPID(contentId) }, { "fb_num_items", val },
            { "fb_description", description }, { "fb_level", level },
        };
        if (Gated) return;
        LogAppEvent("fb_mobile_purchase_failed", parameters);
    }

    /// <summary>A purchase whose award had been held back was awarded later.</summary>
    public static void LogPendingIAPCallBackRewardEvent(string id)
    {
        if (Gated) return;
        id = QZExtensions.UpdatedIAPID(id);
        LogAppEvent("PendingIAPCallBackReward", new AppEventParameters { { "IAP_ID", id } });
        LogCloudEvent("PendingIAPCallBackReward", new CloudParameter("IAP_ID ", id));
    }

    /// <summary>The player cancelled a purchase and the offer of unlimited lives for completing it is shown.</summary>
    public static void LogInAppCloseOfferPopUpShown(string productId, int extraHoursAwarded)
    {
        if (Gated) return;
        string id = QZExtensions.UpdatedIAPID(productId);
        const string name = "DisplayAdditionalOfferOnPurchaseCancel";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "InApp_ProductId", id }, { "ExtraHoursAwardedOnPurchased", extraHoursAwarded } });
        LogCloudEvent(name, new CloudParameter("InApp_ProductId ", id), new CloudParameter("ExtraHoursAwardedOnPurchased", extraHoursAwarded));
    }

    /// <summary>The close offer's lives were awarded after the purchase.</summary>
    public static void LogInAppCloseOfferPopUpTaken(int extraHoursAwarded)
    {
        if (Gated) return;
        const string name = "AdditionalOfferTakenToContinuePurchase";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "ExtraHoursAwardedOnPurchased", extraHoursAwarded } });
        LogCloudEvent(name, new CloudParameter("ExtraHoursAwardedOnPurchased", extraHoursAwarded));
    }

    /// <summary>Boosters were bought with gems.</summary>
    public static void LogBoostersPurchaseEvent(int currentLevel, string boosterName, int price, int awardVal)
    {
        if (Gated) return;
        LogAppEvent("fb_booster_purchase", new AppEventParameters
        {
            { "fb_current_level", currentLevel }, { "fb_booster_name", boosterName },
            { "fb_booster_price", Digits(price) }, { "fb_booster_awardValue", Digits(awardVal) },
        });
    }

    /// <summary>The lives were refilled for gems.</summary>
    public static void LogRefillLivesEvent(int price)
    {
        if (Gated) return;
        LogAppEvent("fb_refill_lives", new AppEventParameters { { "fb_lives_price", Digits(price) } });
    }

    /// <summary>The rewarded-video bonus purchase ended, bought or not, with the store's purchased type.</summary>
    public static void RewardedVideoIAPBonusEvent(string type) => PurchasedTypeEvent("RewardedVideo_Purchased", type);

    /// <summary>The prize wheel's doubler was bought.</summary>
    public static void PrizeWheelDoublerPurchasedEvent(string purchasedType) => PurchasedTypeEvent("Prize_Wheel_Doubler_Purchased", purchasedType);

    static void PurchasedTypeEvent(string name, string type)
    {
        if (Gated) return;
        LogCloudEvent(name, new CloudParameter("Purchased_Type", type));
        LogAppEvent(name, new AppEventParameters { { "Purchased_Type", type } });
        DesignEvent(name);
    }

    /// <summary>A starter pack was bought and awarded: its gems and boosters (its hours of lives are not sent).</summary>
    public static void LogStarterPackPurchasedEvent(int gems, IEnumerable<KeyValuePair<string, int>> boostTypes)
    {
        if (Gated) return;
        BoosterSetEvent("StarterPackPurchased", new AppEventParameters { { "gems", gems } }, [new("gems ", gems)], boostTypes);
    }

    /// <summary>A booster sale offer was bought with gems, under its number (index plus one).</summary>
    public static void LogBoosterSaleOfferPurchasedEvent(int livesInHours, IEnumerable<KeyValuePair<string, int>> boostTypes, int offerId)
    {
        if (Gated) return;
        BoosterSetEvent("BoosterSale_Offer_" + Digits(offerId) + "_Purchased", new AppEventParameters { { "livesInHours", livesInHours } },
            [new("livesInHours", livesInHours)], boostTypes);
    }

    /// <summary>The special booster offer was bought with gems.</summary>
    public static void LogSpecialBoosterOfferEvent(int livesInHours, IEnumerable<KeyValuePair<string, int>> boostTypes)
    {
        if (Gated) return;
        BoosterSetEvent("SpecialBoosterOffer", new AppEventParameters { { "livesInHours", livesInHours } }, [new("livesInHours", livesInHours)], boostTypes);
    }

    /// <summary>A special offer of unlimited lives was bought: "(title)UnlimitedLivesPurchased" with its hours.</summary>
    public static void LogSpecialOfferUnlimitedLivesPurchasedEvent(int livesInHours, string TextName)
    {
        if (Gated) return;
        string name = TextName + "UnlimitedLivesPurchased";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "livesInHours", livesInHours } });
        LogCloudEvent(name, new CloudParameter("livesInHours", livesInHours));
    }

    /// <summary>The level-complete banner's unlimited lives were bought for gems.</summary>
    public static void LogIAPLivePurchaseEvent(int livesInHours, int price)
    {
        if (Gated) return;
        const string name = "SpecialBannerOfferUnlimitedLives";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "livesInHours", livesInHours }, { "OfferPriceInGems", price } });
        LogCloudEvent(name, new CloudParameter("livesInHours", livesInHours), new CloudParameter("OfferPriceInGems", price));
    }

    /// <summary>The level-complete banner's unlimited boosters were bought for gems.</summary>
    public static void LogIAPUnlimitedBoosterPurchaseEvent(int BoosterInHours, int price)
    {
        if (Gated) return;
        const string name = "IAPBanner_UnlimitedBooster_InHrs";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "UnlimitedBoosterInHours", BoosterInHours }, { "OfferPriceInGems", price } });
        LogCloudEvent(name, new CloudParameter("UnlimitedBoosterInHours", BoosterInHours), new CloudParameter("OfferPriceInGems", price));
    }

    /// <summary>The multiple-items special offer was bought and awarded.</summary>
    public static void LogMultipleItemsSpecialOfferPurchasedEvent(int livesHours, int gems)
    {
        if (Gated) return;
        const string name = "Purchased_Multiple_Items_Special_Offer";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "gems", gems }, { "freeHoursForUnlimitedLives", livesHours } });
        LogCloudEvent(name, new CloudParameter("gems ", gems), new CloudParameter("freeHoursForUnlimitedLives", livesHours));
    }

    /// <summary>The level-complete screen's in-app offer was bought.</summary>
    public static void LogPurchasedInAppOfferFromLevelComplete(PackType packType)
    {
        if (Gated) return;
        DesignAppCloud("Purchased_In_App_Offer_Level_Complete_" + NameOf(packType));
    }

    /// <summary>The gem store expanded to all its offers.</summary>
    public static void LogGemStoreMoreOffersPressed()
    {
        if (Gated) return;
        CloudAppDesign("Gems_Store_More_Offers_Pressed");
    }

    /// <summary>The store's products did not arrive in the configured wait.</summary>
    public static void LogTimeoutErrorFetchingInApp()
    {
        if (Gated) return;
        CloudAppDesign("In_App_Fetching_Timeout_Error");
    }

    /// <summary>A paid-currency popup was shown, with its target paid amount.</summary>
    public static void LogPaidCurrencyPopupShown(int paidAmount)
    {
        if (Gated) return;
        DesignAppCloud("Paid_Currency_Popup_Shown_$" + Digits(paidAmount));
    }

    /// <summary>A paid-currency popup's main button was pressed.</summary>
    public static void LogPaidCurrencyPopupPressed(int paidAmount)
    {
        if (Gated) return;
        DesignAppCloud("Paid_Currency_Popup_Pressed_$" + Digits(paidAmount));
    }
}
