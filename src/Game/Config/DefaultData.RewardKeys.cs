/*
 * Turns the default-data file's reward settings into objects the game can query: the fortune
 * wheel, the daily calendar with its video bonus, the gem safe and the comeback award. ReadPlist
 * first has the collections emptied and then the root keys read; that order matters because the
 * list readers only append. Single settings are swapped for a newly built object, and the defaults
 * on the fields stand until then. The calendar and the comeback award share one parser, Awards,
 * while wheel slots name their prize from another enum, BoostType. Two lists filled here,
 * spinRefillData and breakGemsFrozenData, are emptied by ClearAppendedLists, next to ReadPlist.
 */
using Brambleton.Game.Play;

namespace Brambleton.Game.Config;

/// <summary>The kinds of award of the daily calendar, its video bonus and the comeback award.</summary>
public enum PrizesType
{
    /// <summary>
    /// The member names are part of the file format: AwardType values and the keys of
    /// AwardsForBonusVideoAfterDailyReward are looked up by name, so renaming a member stops
    /// existing files from matching.
    /// </summary>
    Gems = 0,
    Lives = 1,
    Packages = 2,
    Stripes = 3,
    Bomb = 4,
    Colorful_bomb = 5,
    Hand = 6,
    Random_color = 7,
    HorizontalRemove = 8,
    VerticalRemove = 9,
}

/// <summary>One award item: a kind and its amount.</summary>
public sealed class InActiveAwardType
{
    public PrizesType awardBoosterType;
    public int awardValue;
    public InActiveAwardType(PrizesType awardBoosterType, int awardValue)
    {
        this.awardBoosterType = awardBoosterType; this.awardValue = awardValue;
    }
}

/// <summary>The award of a player who comes back after some days away; the message is kept as translated when read.</summary>
public sealed class InActiveAward
{
    /// <summary>
    /// Holds the list it is given, not a copy, so a later change to that list changes the award
    /// too.
    /// </summary>
    public List<InActiveAwardType> inActiveAwardTypes;
    public string awardMessage;
    public float inactiveDays;
    public InActiveAward(List<InActiveAwardType> inActiveAwardTypes, string awardMessage, float inactiveDays)
    {
        this.inActiveAwardTypes = inActiveAwardTypes; this.awardMessage = awardMessage; this.inactiveDays = inactiveDays;
    }
}

/// <summary>When the wheel's double-your-gems offer shows, and on which wheels.</summary>
public sealed class SpinWheelDoublePrizeOffer
{
    public int ActivateAfterLevel;
    public int ShowEveryXXHours;
    public bool RegularSpinWheelEnable;
    public bool GemsOnlySpinWheelEnable;
    public SpinWheelDoublePrizeOffer(int activateAfterLevel, int showEveryXXHours, bool regularSpinWheelEnable, bool gemsOnlySpinWheelEnable)
    {
        ActivateAfterLevel = activateAfterLevel; ShowEveryXXHours = showEveryXXHours;
        RegularSpinWheelEnable = regularSpinWheelEnable; GemsOnlySpinWheelEnable = gemsOnlySpinWheelEnable;
    }
}

/// <summary>The wheel's special item, the gems of an extra spin and of halving the wait, and the prize multipliers.</summary>
public sealed class PrizeWheelPrizeModifier
{
    public int titleX;
    public int gemsToPurchaseSpin;
    public int gemsToHalfTime;
    public int[] multipliers;
    public PrizeWheelPrizeModifier(int titleX, int gemsToPurchaseSpin, int gemsToHalfTime, int[] multipliers)
    {
        this.titleX = titleX; this.gemsToPurchaseSpin = gemsToPurchaseSpin; this.gemsToHalfTime = gemsToHalfTime; this.multipliers = multipliers;
    }
}

/// <summary>The first calendar day's prize: hours of unlimited lives and its notification.</summary>
public sealed class SpecialFirstPrizeForDailyCalenderBonusInfo
{
    public string notificationText;
    public int unlimitedLives;
    public int hoursBeforeResetingNotif;
    public SpecialFirstPrizeForDailyCalenderBonusInfo(string notificationText, int unlimitedLives, int hoursBeforeResetingNotif)
    {
        this.notificationText = notificationText; this.unlimitedLives = unlimitedLives; this.hoursBeforeResetingNotif = hoursBeforeResetingNotif;
    }
}

/// <summary>The gem safe's switch, tutorial text, first level, gem flight and the least gems for its queued popup.</summary>
public sealed class BreakTheSafeInfo
{
    /// <summary>
    /// Readonly, unlike the fields of the other reward types here: new settings mean a new object
    /// in breakTheSafeInfo, and a caller that kept the old one goes on seeing the old values.
    /// </summary>
    public readonly bool _isActive;
    public readonly string _tutorialText;
    public readonly int _showAfterLevel;
    public readonly bool _useGemForAnimation;
    public readonly int _minGemsToShowQueuedPopup;
    public BreakTheSafeInfo(bool isActive, string tutorialText, int showAfterLevel, bool useGemForAnimation, int minGemsToShowQueuedPopup)
    {
        _isActive = isActive; _tutorialText = tutorialText; _showAfterLevel = showAfterLevel;
        _useGemForAnimation = useGemForAnimation; _minGemsToShowQueuedPopup = minGemsToShowQueuedPopup;
    }
    public bool IsActive => _isActive;
    public string TutorialText => _tutorialText;
    public int ShowAfterLevel => _showAfterLevel;
    public bool UseGemForAnimation => _useGemForAnimation;
    public int MinGemsToShowQueuedPopup => _minGemsToShowQueuedPopup;
}

// The root keys of the fortune wheel, the daily bonus calendar, the gem safe and the comeback award.
public sealed partial class DefaultData
{
    /// <summary>One prize slot of the fortune wheel.</summary>
    public sealed class SpinWheelData
    {
        public BoostType boosterType;
        public int rewardAmount;
        public SpinWheelData(BoostType boosterType, int rewardAmount)
        {
            this.boosterType = boosterType; this.rewardAmount = rewardAmount;
        }
    }

    /// <summary>
    /// Slots in file order with the disabled ones left out, so an index here can differ from the
    /// file's: with the second of three slots disabled, the third one sits at index 1.
    /// </summary>
    public readonly List<SpinWheelData> completeSpinWheelData = new();
    /// <summary>
    /// Purchasers and non-purchasers start with equal offers: level 30, 3 hours between showings,
    /// on the regular wheel but not on the gems-only one.
    /// </summary>
    public SpinWheelDoublePrizeOffer SpinWheelForPurchasers = new(30, 3, true, false);
    public SpinWheelDoublePrizeOffer SpinWheelForNonPurchasers = new(30, 3, true, false);
    /// <summary>
    /// Null until its root key has been read, as there is no built-in default; callers have to
    /// handle that.
    /// </summary>
    public PrizeWheelPrizeModifier? PrizeWheelPrizeModifier;

    /// <summary>
    /// One inner list per calendar day, the first day at index 0. A day with an empty list still
    /// takes its place, so the days after it don't shift.
    /// </summary>
    public readonly List<List<InActiveAwardType>> dailyBonusRewards = new();
    public SpecialFirstPrizeForDailyCalenderBonusInfo specialFirstPrizeInfo =
        new("Your Unlimited Lives are active for 2 more hours! Let's crush some levels!", 24, 8);
    /// <summary>
    /// The reader stores only amounts of 1 or more, so a kind given as 0 in the file is absent
    /// here; a lookup has to allow for a missing key.
    /// </summary>
    public readonly Dictionary<PrizesType, int> specialVideoAwardsInfo = new();

    /// <summary>
    /// Switched off by default, so the safe depends on the file to turn it on.
    /// </summary>
    public BreakTheSafeInfo breakTheSafeInfo = new(false,
        "Super Saver Safe activated! Earn stars to fill the safe. Then unlock it for a great price!", 3, false, 25);
    public readonly List<InActiveAward> inActiveAwards = new();

    // Every reading starts these lists empty, so a second reading never doubles the wheel, calendar or awards.
    [ClearBeforeReading]
    void ClearRewardLists()
    {
        completeSpinWheelData.Clear();
        dailyBonusRewards.Clear();
        inActiveAwards.Clear();
    }

    /// <summary>
    /// The reader sets entries by key, so without this a kind dropped from a newer file, or lowered
    /// to 0, would keep its amount from the reading before.
    /// </summary>
    [ClearBeforeReading]
    void ClearSpecialVideoAwards() => specialVideoAwardsInfo.Clear();

    /// <summary>The rewards of a calendar day (1 for the first), or none past the calendar's end.</summary>
    public List<InActiveAwardType>? GetDailyRewardsForDay(int dayNumber) =>
        dayNumber >= 1 && dayNumber <= dailyBonusRewards.Count ? dailyBonusRewards[dayNumber - 1] : null;

    /// <summary>
    /// Hands out the live list, which the next reading empties and refills in place; a caller that
    /// wants to keep the awards has to copy them.
    /// </summary>
    public List<InActiveAward> GetInActiveAwards() => inActiveAwards;

    // ---- fortune wheel ----

    /// <summary>Enabled slots only; a disabled one is skipped unread. The type name is matched ignoring case.</summary>
    [RootKeyReader("SpinWheelData")]
    void ReadSpinWheelData(PlistValue value)
    {
        foreach (var slot in value.Items())
        {
            // Tested before the other values, so a disabled slot may carry an unknown Type without
            // failing the reading.
            if (!slot["isEnable"].Bool()) continue;
            var type = BoosterNameIgnoringCase(slot["Type"]);
            completeSpinWheelData.Add(new SpinWheelData(type, slot["RewardAmount"].Int()));
        }
    }

    /// <summary>
    /// Compares with the declared names first because Enum.Parse alone would also accept a number
    /// such as "3". Here a number matches no name and throws like other unknown text.
    /// </summary>
    static BoostType BoosterNameIgnoringCase(PlistValue value)
    {
        string text = value.String();
        foreach (var name in Enum.GetNames<BoostType>())
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<BoostType>(name);
        throw value.Fail("no member " + nameof(BoostType) + "." + text);
    }

    [RootKeyReader("OptionBuyingSpinWheel")]
    void ReadOptionBuyingSpinWheel(PlistValue value) => canShowPremiumSpin = value.Bool();

    [RootKeyReader("SpinWheelDoublePrizeOffer")]
    void ReadSpinWheelDoublePrizeOffer(PlistValue value)
    {
        // Both offers are read before either field is set, so a bad value under NonPurchaser can't
        // leave a new purchaser offer beside an old one for the other group.
        var purchasers = DoublePrizeOffer(value["Purchaser"]);
        var nonPurchasers = DoublePrizeOffer(value["NonPurchaser"]);
        SpinWheelForPurchasers = purchasers;
        SpinWheelForNonPurchasers = nonPurchasers;
    }

    /// <summary>
    /// The arguments follow the constructor by position. Two ints and two bools sit side by side,
    /// so swapping a pair would still compile.
    /// </summary>
    static SpinWheelDoublePrizeOffer DoublePrizeOffer(PlistValue offer) => new(
        offer["ActivateAfterLevel"].Int(), offer["ShowEveryXXHours"].Int(),
        offer["RegularSpinWheelEnable"].Bool(), offer["GemsOnlySpinWheelEnable"].Bool());

    [RootKeyReader("SpinWheelTutorialMessage")]
    void ReadSpinWheelTutorialMessage(PlistValue value) => SpinWheelTutorialMessage = value.String();

    /// <summary>
    /// Key and field differ in name: look for luckySpinActivatorLevel to find the uses of this
    /// value, and keep the key string as the file spells it.
    /// </summary>
    [RootKeyReader("ActiveSpinWheelAfterLevel")]
    void ReadActiveSpinWheelAfterLevel(PlistValue value) => luckySpinActivatorLevel = value.Int();

    [RootKeyReader("PrizeWheelEarlyOfferGems")]
    void ReadPrizeWheelEarlyOfferGems(PlistValue value) => PrizeWheelEarlyOfferGems = value.Int();

    [RootKeyReader("PrizeWheelDoublerFrequency")]
    void ReadPrizeWheelDoublerFrequency(PlistValue value) => PrizeWheelDoublerFrequency = value.Int();

    /// <summary>
    /// GemsForExtraSpin becomes gemsToPurchaseSpin and TimeDecrementGems becomes gemsToHalfTime.
    /// ToArray converts the multipliers at once, so a bad one fails in this reader and not at a
    /// later use; an empty list gives an empty array.
    /// </summary>
    [RootKeyReader("PrizeWheelPrizeModifier")]
    void ReadPrizeWheelPrizeModifier(PlistValue value) => PrizeWheelPrizeModifier = new PrizeWheelPrizeModifier(
        value["TitleX"].Int(), value["GemsForExtraSpin"].Int(), value["TimeDecrementGems"].Int(),
        value["Multipliers"].Items().Select(m => m.Int()).ToArray());

    [RootKeyReader("ShowSpinWheelAlternateUI")]
    void ReadShowSpinWheelAlternateUI(PlistValue value) => ShowSpinWheelAlternateUI = value.Bool();

    /// <summary>"Generic" is the fallback entry; any other key is a count of claimed spins, -1 when it is no number.</summary>
    [RootKeyReader("SpinWheelRefillData")]
    void ReadSpinWheelRefillData(PlistValue value)
    {
        foreach (var (key, time) in value.Entries())
        {
            // Case matters: "generic" would be taken for a spin count and end up as -1 without the
            // flag.
            bool generic = key == "Generic";
            // A leading sign is allowed but no spaces or separators, and the invariant culture
            // keeps the device's language out of it: "5" gives 5, while " 5", "1,000" and a number
            // too large for an int give -1. The generic entry gets -1 as well, so the flag tells
            // it apart, not the count.
            int spins = !generic && int.TryParse(key, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : -1;
            spinRefillData.Add(new SpinWheelRefillData(spins, generic, time["Hours"].Int(), time["Minutes"].Int(), time["Seconds"].Int()));
        }
    }

    // ---- daily bonus ----

    [RootKeyReader("DailyBonusRewards")]
    void ReadDailyBonusRewards(PlistValue value)
    {
        // The order in the file is the order of the calendar: the first item becomes day 1.
        foreach (var day in value.Items()) dailyBonusRewards.Add(Awards(day));
    }

    /// <summary>
    /// Serves both the calendar and the comeback award, so a change of the award format affects
    /// both. ToList converts the whole list at once, so a bad award fails before the caller has
    /// added that day or entry.
    /// </summary>
    static List<InActiveAwardType> Awards(PlistValue items) =>
        items.Items().Select(a => new InActiveAwardType(a["AwardType"].EnumName<PrizesType>(), a["AwardValue"].Int())).ToList();

    [RootKeyReader("DailyBonusNotificationText")]
    void ReadDailyBonusNotificationText(PlistValue value) => DailyBonusNotificationText = value.String();

    [RootKeyReader("DailyCalendarBonusEnable")]
    void ReadDailyCalendarBonusEnable(PlistValue value) => IsDailyBonusActive = value.Bool();

    /// <summary>
    /// Read as a real number, so parts of an hour are possible: 1.5 is 90 minutes.
    /// </summary>
    [RootKeyReader("DailyBonusIntervalInHours")]
    void ReadDailyBonusIntervalInHours(PlistValue value) => DailyBonusIntervalInHours = value.Real();

    /// <summary>
    /// Builds a new object, so nothing from an earlier reading carries over into it.
    /// </summary>
    [RootKeyReader("BonusVideoAfterDailyReward")]
    void ReadBonusVideoAfterDailyReward(PlistValue value) => dailyBonusRewardedVideoInfo = new DailyBonusRewardedVideoInfo
    {
        minLevelForDailyRewardVideoBonus = value["ShowAfterLevel"].Int(),
        frequencyForDailyRewardVideoBounus = value["ShowFrequency"].Int(),
    };

    [RootKeyReader("SpecialFirstTimeBonusD1")]
    void ReadSpecialFirstTimeBonusD1(PlistValue value) => specialFirstPrizeInfo = new SpecialFirstPrizeForDailyCalenderBonusInfo(
        value["NotifText"].StringOrNull() ?? "", value["UnlimitedLives"].Int(), value["TimeBeforeResetNotif"].Int());

    /// <summary>Amounts below 1 are skipped before their name is checked; any other name must be a kind of award.</summary>
    [RootKeyReader("AwardsForBonusVideoAfterDailyReward")]
    void ReadAwardsForBonusVideoAfterDailyReward(PlistValue value)
    {
        foreach (var (key, amountValue) in value.Entries())
        {
            int amount = amountValue.DecimalOf(amountValue.Text());
            // Lets the file leave a kind out by its amount: with Gems 5 and Lives 0, only Gems is
            // stored.
            if (amount < 1) continue;
            // Set through the indexer, so a kind met twice keeps the later amount where Add would
            // throw.
            specialVideoAwardsInfo[value.EnumNameOf<PrizesType>(key)] = amount;
        }
    }

    [RootKeyReader("ShowDailyBonusAlternateUI")]
    void ReadShowDailyBonusAlternateUI(PlistValue value) => ShowDailyBonusAlternateUI = value.Bool();

    // ---- gem safe and comeback award ----

    [RootKeyReader("GemSafeTradeInOfferExpireInHours")]
    void ReadGemSafeTradeInOfferExpireInHours(PlistValue value) => GemSafeTradeInOfferExpireInHours = value.Int();

    /// <summary>The message is stored translated in the language of the reading.</summary>
    [RootKeyReader("InActiveAward")]
    void ReadInActiveAward(PlistValue value)
    {
        foreach (var entry in value.Items())
        {
            // The parts of an entry are read before it is added, so a failing entry leaves no
            // half-filled award behind. Nothing here sorts the entries by days; they keep the
            // file's order.
            float days = entry["InActiveDays"].Real();
            string message = entry["Message"].String();
            var awards = Awards(entry["Awards"]);
            // Translated now, so a language change later on doesn't reach this message until the
            // file is read again.
            inActiveAwards.Add(new InActiveAward(awards, Tr(message), days));
        }
    }

    /// <summary>
    /// Three file names differ from the properties they fill: ActivateAfterLevel is ShowAfterLevel,
    /// FlyGemOnLevelComplete is UseGemForAnimation, and MinimumGemsToAppearInQueuedSequence is
    /// MinGemsToShowQueuedPopup.
    /// </summary>
    [RootKeyReader("BreakTheSafeInfo")]
    void ReadBreakTheSafeInfo(PlistValue value) => breakTheSafeInfo = new BreakTheSafeInfo(
        value["isActive"].Bool(), value["TutorialText"].StringOrNull() ?? "", value["ActivateAfterLevel"].Int(),
        value["FlyGemOnLevelComplete"].Bool(), value["MinimumGemsToAppearInQueuedSequence"].Int());

    /// <summary>A step with a negative index is switched off.</summary>
    [RootKeyReader("BreakTheSafeFreezingDynamicLimit")]
    void ReadBreakTheSafeFreezingDynamicLimit(PlistValue value)
    {
        foreach (var step in value.Items())
            breakGemsFrozenData.Add(new BreakGemsFrozenData(step["MaxGemsToFreezeCount"].Int(), step["InAppId"].StringOrNull() ?? "",
                step["FrozenMessage"].StringOrNull() ?? "", step["Index"].Int()));
        // Swaps in a new list: steps with the indexes 0, -1 and 2 leave 0 and 2, in file order. A
        // reference to the list taken earlier still holds the unfiltered steps.
        breakGemsFrozenData = breakGemsFrozenData.Where(d => d.index >= 0).ToList();
    }

    /// <summary>
    /// Both values are read before the assignment, so a failure on either leaves the previous
    /// settings in force.
    /// </summary>
    [RootKeyReader("GemSafeTimerExpiryFeature")]
    void ReadGemSafeTimerExpiryFeature(PlistValue value) => GemSafeTimerExpiryValues = new GemSafeTimerExpiryFeature
    {
        isEnable = value["Enable"].Bool(),
        TimeInHours = value["TimeInHours"].Int(),
    };
}
