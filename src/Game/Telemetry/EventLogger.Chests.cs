namespace Brambleton.Game.Telemetry;

// The chests' award events, the gifts before the first levels and the unlimited boosters' offer.
public static partial class EventLogger
{
    /// <summary>A press of a chest's claim button, with the kind of chest.</summary>
    public static void LogEventUserAwarded(string awardType)
    {
        if (Gated) return;
        const string name = "User_Awarded";
        LogCloudEvent(name, new CloudParameter("Award_Type", awardType));
        LogAppEvent(name, new AppEventParameters { { "Award_Type", awardType } });
        DesignEvent(name + ": " + awardType);
    }

    /// <summary>The prizes a map's chest shows: its hours of unlimited lives, its gems and one entry per booster.</summary>
    public static void LogMapCompletionAwardEvent(int livesHours, int gems, IReadOnlyList<KeyValuePair<string, int>> boostTypes) =>
        LogAwardEvent("MapCompletionAward", livesHours, gems, boostTypes);

    /// <summary>A claimed daily bonus: "DailyBonusCollected_Day_" and the day, with what it gave.</summary>
    public static void LogDailyBonusCollectedEvent(int day, int livesHours, int gems, IReadOnlyList<KeyValuePair<string, int>> boostTypes) =>
        LogAwardEvent("DailyBonusCollected_Day_" + day, livesHours, gems, boostTypes);

    /// <summary>A daily bonus doubled by a video: "RewardedVideo_2X_DailyBonusCollected_Day_" and the day.</summary>
    public static void LogDailyBonusVideoBonusCollectedEvent(int day, int livesHours, int gems, IReadOnlyList<KeyValuePair<string, int>> boostTypes) =>
        LogAwardEvent("RewardedVideo_2X_DailyBonusCollected_Day_" + day, livesHours, gems, boostTypes);

    /// <summary>A design event of the name, and app and cloud events with the gems, the lives hours and each booster's count.</summary>
    static void LogAwardEvent(string name, int livesHours, int gems, IReadOnlyList<KeyValuePair<string, int>> boostTypes)
    {
        if (Gated) return;
        DesignEvent(name);
        var app = new AppEventParameters { { "gems", gems }, { "freeHoursForUnlimitedLives", livesHours } };
        var cloud = new List<CloudParameter> { new("gems ", gems), new("freeHoursForUnlimitedLives", livesHours) };
        foreach (var (booster, count) in boostTypes)
        {
            app.Add(booster, count);
            cloud.Add(new CloudParameter(booster, count));
        }
        LogAppEvent(name, app);
        LogCloudEvent(name, cloud.ToArray());
    }

    /// <summary>A welcome-back award shown: "fb_inactive_" and the days, with each reward kind's amount.</summary>
    public static void LogInactiveDaysGemsEvent(float days, IReadOnlyList<Config.InActiveAwardType> awardTypes)
    {
        if (Gated) return;
        string name = "fb_inactive_" + days.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_prize";
        var app = new AppEventParameters();
        var cloud = new List<CloudParameter>();
        foreach (var award in awardTypes)
        {
            app.Add(award.awardBoosterType.ToString(), award.awardValue);
            cloud.Add(new CloudParameter(award.awardBoosterType.ToString(), award.awardValue));
        }
        LogAppEvent(name, app);
        DesignEvent(name);
        LogCloudEvent(name, cloud.ToArray());
    }

    /// <summary>A gift before level 1 or 2 was given, with its hours of unlimited lives and minutes of unlimited booster.</summary>
    public static void LogLevelStartGiftBoxClaimEvent(int level, int UnlimitedLivesInHours, int UnlimitedBoosterInMins)
    {
        if (Gated) return;
        string name = "GiftBoxClaimBeforeLevel_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "UnlimitedLivesInHours", UnlimitedLivesInHours }, { "UnlimitedBoosterInMins", UnlimitedBoosterInMins } });
        LogCloudEvent(name, new CloudParameter("UnlimitedLivesInHours", UnlimitedLivesInHours), new CloudParameter("UnlimitedBoosterInMins", UnlimitedBoosterInMins));
    }

    /// <summary>The unlimited boosters were offered, after lost levels ("PlayerLoss") or days away ("PlayerInactive").</summary>
    public static void LogUserUnlimitedBoosterOfferEligble(string OfferType) => UnlimitedBoosterOffer("Eligble_For_UnlimitedBooster_Offer", OfferType);

    /// <summary>The unlimited boosters' offer was taken, with its type.</summary>
    public static void LogUserTakenUnlimitedBoosterOffer(string OfferType) => UnlimitedBoosterOffer("UnlimitedBoosterOffer_Taken", OfferType);

    static void UnlimitedBoosterOffer(string name, string type)
    {
        if (Gated) return;
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "Type", type } });
        LogEvent(name, new Dictionary<string, object?>(StringComparer.Ordinal) { ["Type"] = type });
    }
}
