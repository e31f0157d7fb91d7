/*
 * Turns the configuration's timed offers into objects: the unlimited-lives offers, the booster
 * sale and the two rules that give unlimited boosters for free. Each method marked RootKeyReader
 * receives the value of the root key it names and stores the result in this class. Offers and sale
 * packages are appended to two lists, so ClearTimedOffers has to run before a new read, or the
 * entries would double. The sale's schedule and the two booster rules are single objects that a
 * read replaces whole. Lookups then find an offer or package by its configured index.
 */
using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.Config;

/// <summary>One offer of unlimited lives for gems.</summary>
public sealed class SpecialOfferUnlimitedLivesInfo
{
    public int gemsCount;
    public string? descriptionText;
    public int durationInHour;
    /// <summary>
    /// Comes from the configuration and is what GetUnlimitedLivesInfo compares, so it need not
    /// equal the position in the list.
    /// </summary>
    public int index;
    public string? specialOfferTitleString;
    public int regularPrice;
    public bool showNextOfferOnClose;
}

/// <summary>One package of the booster sale.</summary>
public sealed class BoosterOfferInfo
{
    public string? offerText;
    public int quantity;
    public int unlimitedLivesHours;
    public int price;
    public int regularPrice;
    public int index;
}

/// <summary>When the booster sale runs, how long, and its notifications.</summary>
public sealed class BoosterOfferActivation
{
    /// <summary>
    /// These defaults hold until a BoosterSale value is read; the reader then sets every property
    /// here, so none of them survives a successful read.
    /// </summary>
    public string? startingDay { get; set; } = "Friday";
    public int StartingHour { get; set; } = 12;
    public int Duration { get; set; } = 72;
    public int HoursBeforeLastNotification { get; set; } = 3;
    public string? StartNotificationMessage { get; set; } = "BoosterSaleNotif";
    public string? EndNotificationMessage { get; set; } = "BoosterSaleNotifReminder";
    public int ActivateAfterLevel { get; set; } = 25;
    public bool isEnable { get; set; } = true;
    public int RepeatAfterDays { get; set; } = 14;
}

/// <summary>A rule that gives unlimited boosters for a time: after lost tries or days away.</summary>
public sealed class UnlimitedBoostersProperties
{
    /// <summary>
    /// One threshold with two meanings: lost tries in the tries rule, days away in the inactivity
    /// rule. It stays -1 until the configuration is read.
    /// </summary>
    public int UserTriesLimitOrDays = -1;
    public int UnlimitedTimeRewardedInHours = -1;
    public string? StartNotificationMsg = "";
    public string? EndNotificationMsg = "";
    public int MinutesBeforeLastNotification = -1;
}

// The root keys of the unlimited-lives offers, the booster sale and the free unlimited boosters.
public sealed partial class DefaultData
{
    /// <summary>
    /// The list object stays the same for the life of this instance and is emptied and refilled in
    /// place, so code that holds a reference to it sees each reload.
    /// </summary>
    public readonly List<SpecialOfferUnlimitedLivesInfo> unlimitedLivesInfoList = new();
    public readonly List<BoosterOfferInfo> boosterOfferInfoList = new();
    public BoosterOfferActivation boosterOfferActivationVal = new();
    public UnlimitedBoostersProperties UnlimitedBoostersPropertiesForTriesDependency = new();
    public UnlimitedBoostersProperties UnlimitedBoostersPropertiesForInactiveDependency = new();

    /// <summary>
    /// Only the lists are emptied. The schedule and the booster rules keep their last values when
    /// their keys are absent from the next configuration.
    /// </summary>
    [ClearBeforeReading]
    void ClearTimedOffers()
    {
        unlimitedLivesInfoList.Clear();
        boosterOfferInfoList.Clear();
    }

    [RootKeyReader("SpecialOfferUnlimitedLives")]
    void ReadSpecialOfferUnlimitedLives(PlistValue value)
    {
        foreach (var item in value.Items())
            unlimitedLivesInfoList.Add(new SpecialOfferUnlimitedLivesInfo
            {
                gemsCount = item["GemsAmount"].Int(),
                durationInHour = item["DurationInHours"].Int(),
                descriptionText = item["Text"].StringOrNull(),
                index = item["Index"].Int(),
                specialOfferTitleString = item["Title"].StringOrNull(),
                regularPrice = item["RegularPrice"].Int(),
                showNextOfferOnClose = item["ShowNextOfferOnClose"].Bool(),
            });
    }

    [RootKeyReader("UnlimitedLivesOfferHourlyLimit")]
    void ReadUnlimitedLivesOfferHourlyLimit(PlistValue value) => _specialOfferUnlimtedLivesHourlyLimit = value.Int();

    [RootKeyReader("UnlimitedLivesOfferMessage")]
    void ReadUnlimitedLivesOfferMessage(PlistValue value) => unlimitedLivesPopupText = value.String();

    /// <summary>Appends the sale's packages, then replaces its schedule; both parts are required.</summary>
    [RootKeyReader("BoosterSale")]
    void ReadBoosterSale(PlistValue value)
    {
        // Packages go straight into the list, before Data is read. If a later value throws, the
        // packages already added stay, together with the previous schedule.
        foreach (var item in value["Offers"].Items())
            boosterOfferInfoList.Add(new BoosterOfferInfo
            {
                offerText = item["SaleTag"].StringOrNull(),
                quantity = item["EachBoosterValue"].Int(),
                unlimitedLivesHours = item["UnlimitedLivesInHours"].Int(),
                price = item["Price"].Int(),
                regularPrice = item["RegularPrice"].Int(),
                index = item["Index"].Int(),
            });
        var data = value["Data"];
        // The property is assigned only after the whole object is built, so the schedule changes
        // completely or not at all.
        boosterOfferActivationVal = new BoosterOfferActivation
        {
            startingDay = data["StartingDay"].StringOrNull(),
            StartingHour = data["StartingHour"].Int(),
            Duration = data["Duration"].Int(),
            HoursBeforeLastNotification = data["HoursBeforeLastNotification"].Int(),
            StartNotificationMessage = data["StartNotificationMessage"].StringOrNull(),
            EndNotificationMessage = data["EndNotificationMessage"].StringOrNull(),
            ActivateAfterLevel = data["ActivateAfterLevel"].Int(),
            isEnable = data["Enable"].Bool(),
            RepeatAfterDays = data["RepeatAfterDays"].Int(),
        };
    }

    /// <summary>
    /// The automatic booster choice and the two unlimited-booster rules. Whether the player is an old user
    /// is decided here, once, from the first-launch date; only the chosen key of each old/new pair is read.
    /// </summary>
    [RootKeyReader("UnlimitedBoostersProperties")]
    void ReadUnlimitedBoostersProperties(PlistValue value)
    {
        BoosterAutoSelect = value["BoosterAutoSelectEnable"].Bool();
        bool oldUser = false;
        // Without this key the player counts as new, and the first-launch date is not looked at.
        if (value.Has("XXdaysOlderUser"))
        {
            int days = value["XXdaysOlderUser"].Int();
            // The check receives the preference key, not the date, and runs before the text under
            // that key is fetched and parsed. Keep this order.
            DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(FirstLaunchDateKey);
            var firstLaunch = QZDateTime.Parse(PlayerPrefs.GetString(FirstLaunchDateKey));
            // The limit itself counts as old: with 7 days, a first launch on the 1st at 10:00
            // makes an old user from the 8th at 10:00 on.
            oldUser = CustomDateTime.Now >= firstLaunch.AddDays(days);
        }
        UnlimitedBoosterMinimumGems = value["GemsInventory"].Int();
        UnlimitedBoosterResetTimeAfterHours = value[oldUser ? "OldUserNextOfferAfterXXHours" : "NextOfferAfterXXHours"].Int();
        UnlimitedBoosterELigbleAfterLevel = value["ApplicableAfterLevel"].Int();
        var loss = value["UnlimitedBoosterWhenPlayerLoss"];
        UnlimitedBoostersPropertiesForTriesDependency = BoostersRule(loss, loss[oldUser ? "OldUserLostXXTimes" : "UserLostXXTimes"].Int());
        var inactive = value["UnlimitedBoosterWhenPlayerIsInActive"];
        // The days away have no separate key for old users, so both groups share this threshold.
        UnlimitedBoostersPropertiesForInactiveDependency = BoostersRule(inactive, inactive["InActiveXXdays"].Int());
    }

    /// <summary>
    /// The threshold is passed in because its key differs between the rules and between old and new
    /// users, while the other four keys are the same in both blocks.
    /// </summary>
    static UnlimitedBoostersProperties BoostersRule(PlistValue rule, int triesOrDays) => new()
    {
        UserTriesLimitOrDays = triesOrDays,
        UnlimitedTimeRewardedInHours = rule["UnlimitedTimeRewardedInHours"].Int(),
        StartNotificationMsg = rule["StartNotificationMsg"].StringOrNull(),
        EndNotificationMsg = rule["EndNotificationMsg"].StringOrNull(),
        MinutesBeforeLastNotification = rule["MinutesBeforeLastNotification"].Int(),
    };

    /// <summary>The first unlimited-lives offer of the number, or none.</summary>
    public SpecialOfferUnlimitedLivesInfo? GetUnlimitedLivesInfo(int index) => unlimitedLivesInfoList.Find(o => o.index == index);

    /// <summary>The first booster sale package of the number, or none.</summary>
    public BoosterOfferInfo? GetBoosterSaleInfo(int index) => boosterOfferInfoList.Find(o => o.index == index);

    /// <summary>
    /// Counts entries, not distinct index values, so it is no upper bound for the index that
    /// GetBoosterSaleInfo takes.
    /// </summary>
    public int BoosterOfferCountValue => boosterOfferInfoList.Count;
}
