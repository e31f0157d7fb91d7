using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.Telemetry;

// Daily and returning rewards, the free starter pack, the safe, unlimited boosters and the hearts inventory.
public static partial class EventLogger
{
    /// <summary>The award for returning after inactive days was shown: "fb_inactive_(days)_prize" with one entry per award.</summary>
    public static void LogInactiveDaysGemsEvent(float days, IReadOnlyList<InActiveAwardType> awardTypes)
    {
        if (Gated) return;
        string name = "fb_inactive_" + CultureText(days) + "_prize";
        var app = new AppEventParameters();
        foreach (var award in awardTypes) app.Add(NameOf(award.awardBoosterType), award.awardValue);
        LogAppEvent(name, app);
        DesignEvent(name);
        var cloud = new CloudParameter[awardTypes.Count];
        for (int i = 0; i < cloud.Length; i++) cloud[i] = new CloudParameter(NameOf(awardTypes[i].awardBoosterType), awardTypes[i].awardValue);
        LogCloudEvent(name, cloud);
    }

    /// <summary>The safe was broken: its gems and how often its offer was viewed.</summary>
    public static void BreakTheSafeEvent(int gems, int openedCount)
    {
        if (Gated) return;
        const string name = "Safe_Broken";
        LogCloudEvent(name, new CloudParameter("Gems ", gems), new CloudParameter("Safe_View_Count", openedCount));
        LogAppEvent(name, new AppEventParameters { { "Gems", gems }, { "Safe_View_Count", openedCount } });
        DesignEvent("Safe Broken - GemsCount " + Digits(gems) + " and Safe_View_Count " + Digits(openedCount));
    }

    /// <summary>The player became eligible for the unlimited boosters ("PlayerInactive" or "PlayerLoss").</summary>
    public static void LogUserUnlimitedBoosterOfferEligble(string OfferType)
    {
        if (Gated) return;
        TypeEvent("Eligble_For_UnlimitedBooster_Offer", OfferType);
    }

    /// <summary>The unlimited boosters' offer was taken, with its stored type.</summary>
    public static void LogUserTakenUnlimitedBoosterOffer(string OfferType)
    {
        if (Gated) return;
        TypeEvent("UnlimitedBoosterOffer_Taken", OfferType);
    }

    static void TypeEvent(string name, string type)
    {
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "Type", type } });
        LogCloudEvent(name, new CloudParameter("Type", type));
    }

    /// <summary>The daily bonus events: the name followed by the day, with the gems, the lives hours and the boosters.</summary>
    public static void LogDailyBonusEvent(string eventName, int day, int livesHours, int gems, IEnumerable<KeyValuePair<string, int>> boostTypes)
    {
        if (Gated) return;
        GemsAndHoursEvent(eventName + Digits(day), livesHours, gems, boostTypes);
    }

    /// <summary>The day's daily bonus was claimed and awarded.</summary>
    public static void LogDailyBonusCollectedEvent(int day, int livesHours, int gems, IEnumerable<KeyValuePair<string, int>> boostTypes) =>
        LogDailyBonusEvent("DailyBonusCollected_Day_", day, livesHours, gems, boostTypes);

    /// <summary>The day's daily bonus was doubled by a video and awarded.</summary>
    public static void LogDailyBonusVideoBonusCollectedEvent(int day, int livesHours, int gems, IEnumerable<KeyValuePair<string, int>> boostTypes) =>
        LogDailyBonusEvent("RewardedVideo_2X_DailyBonusCollected_Day_", day, livesHours, gems, boostTypes);

    /// <summary>The free starter pack was claimed: "FreeStarterPack(Type)Claimed" with its gems and boosters.</summary>
    public static void LogFreeStarterPackClaimEvent(string type, int gems, IEnumerable<KeyValuePair<string, int>> boostTypes)
    {
        if (Gated) return;
        BoosterSetEvent("FreeStarterPack" + QZExtensions.FirstCharToUpper(type) + "Claimed", new AppEventParameters { { "gems", gems } },
            [new("gems ", gems)], boostTypes);
    }

    /// <summary>The safe's offer was found expired.</summary>
    public static void LogGemSafeOfferExpired()
    {
        if (Gated) return;
        CloudAppDesign("GemSafeOfferExpired");
    }

    /// <summary>The expired safe's trade-in prize was given.</summary>
    public static void LogGemSafeOfferExpireTradeEvent(int StripeBoosterVal, int DoubleBombBoosterVal)
    {
        if (Gated) return;
        const string name = "GemSafeTradeInOffer";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "StripeBooster", StripeBoosterVal }, { "DoubleBombBooster", DoubleBombBoosterVal } });
        LogCloudEvent(name, new CloudParameter("StripeBooster", StripeBoosterVal), new CloudParameter("DoubleBombBooster", DoubleBombBoosterVal));
    }

    /// <summary>Saved hearts were claimed from the inventory: those that fit below the lives cap.</summary>
    public static void LogClaimHeartsFromInventoryEvent(int HeartsInInventory)
    {
        if (Gated) return;
        const string name = "ClaimHeartsFromInventory";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "ClaimedHearts", HeartsInInventory } });
        LogCloudEvent(name, new CloudParameter("ClaimedHearts", HeartsInInventory));
    }
}
