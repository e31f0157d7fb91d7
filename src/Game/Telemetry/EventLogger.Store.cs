namespace Brambleton.Game.Telemetry;

// The store's purchase events.
public static partial class EventLogger
{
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
            { "fb_content_type", contentType }, { "fb_content_id", App.QZExtensions.UpdatedIAPID(contentId) }, { "fb_num_items", val },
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
            { "fb_content_type", contentType }, { "fb_content_id", App.QZExtensions.UpdatedIAPID(contentId) }, { "fb_num_items", val },
            { "fb_description", description }, { "fb_level", level },
        };
        if (Gated) return;
        LogAppEvent("fb_mobile_purchase_failed", parameters);
    }

    /// <summary>The player cancelled a purchase and the offer of unlimited lives for completing it is shown.</summary>
    public static void LogInAppCloseOfferPopUpShown(string productId, int extraHoursAwarded)
    {
        if (Gated) return;
        string id = App.QZExtensions.UpdatedIAPID(productId);
        const string name = "DisplayAdditionalOfferOnPurchaseCancel";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "InApp_ProductId", id }, { "ExtraHoursAwardedOnPurchased", extraHoursAwarded } });
        LogCloudEvent(name, new CloudParameter("InApp_ProductId ", id), new CloudParameter("ExtraHoursAwardedOnPurchased", extraHoursAwarded));
    }

    /// <summary>The player took the close offer's lives after completing the purchase.</summary>
    public static void LogInAppCloseOfferPopUpTaken(int extraHoursAwarded)
    {
        if (Gated) return;
        const string name = "AdditionalOfferTakenToContinuePurchase";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "ExtraHoursAwardedOnPurchased", extraHoursAwarded } });
        LogCloudEvent(name, new CloudParameter("ExtraHoursAwardedOnPurchased", extraHoursAwarded));
    }

    /// <summary>A purchase whose award had been held back was awarded from the pending table.</summary>
    public static void LogPendingIAPCallBackRewardEvent(string productId)
    {
        if (Gated) return;
        string id = App.QZExtensions.UpdatedIAPID(productId);
        const string name = "PendingIAPCallBackReward";
        LogAppEvent(name, new AppEventParameters { { "IAP_ID", id } });
        LogCloudEvent(name, new CloudParameter("IAP_ID ", id));
    }

    /// <summary>The starter pack was bought: its gems and boosters.</summary>
    public static void LogStarterPackPurchasedEvent(int gems, IReadOnlyDictionary<string, int> boosters) =>
        LogEvent("StarterPackPurchased", StarterPackValues(gems, boosters, null));

    /// <summary>The free starter pack was claimed: the configured label, its gems and boosters.</summary>
    public static void LogFreeStarterPackClaimEvent(string type, int gems, IReadOnlyDictionary<string, int> boosters) =>
        LogEvent("FreeStarterPackClaimed", StarterPackValues(gems, boosters, type));

    /// <summary>An offer of unlimited lives for gems was bought: "(title)UnlimitedLivesPurchased" with its hours.</summary>
    public static void LogSpecialOfferUnlimitedLivesPurchasedEvent(int livesInHours, string TextName) =>
        LogEvent(TextName + "UnlimitedLivesPurchased", new Dictionary<string, object?>(StringComparer.Ordinal) { ["livesInHours"] = livesInHours });

    /// <summary>A booster sale bundle was bought: its hours of lives and boosters, under its number.</summary>
    public static void LogBoosterSaleOfferPurchasedEvent(int livesInHours, IReadOnlyDictionary<string, int> boostTypes, int offerId) =>
        LogEvent("BoosterSale_Offer_" + offerId + "_Purchased", BoosterSetValues(livesInHours, boostTypes));

    /// <summary>The single booster bundle of the lives offers was bought.</summary>
    public static void LogSpecialBoosterOfferEvent(int livesInHours, IReadOnlyDictionary<string, int> boostTypes) =>
        LogEvent("SpecialBoosterOffer", BoosterSetValues(livesInHours, boostTypes));

    static Dictionary<string, object?> BoosterSetValues(int livesInHours, IReadOnlyDictionary<string, int> boosters)
    {
        var values = new Dictionary<string, object?>(StringComparer.Ordinal) { ["livesInHours"] = livesInHours };
        foreach (var (name, count) in boosters) values[name] = count;
        return values;
    }

    static Dictionary<string, object?> StarterPackValues(int gems, IReadOnlyDictionary<string, int> boosters, string? type)
    {
        var values = new Dictionary<string, object?>(StringComparer.Ordinal) { ["Gems"] = gems };
        foreach (var (name, count) in boosters) values[name] = count;
        if (type != null) values["Type"] = type;
        return values;
    }
}
