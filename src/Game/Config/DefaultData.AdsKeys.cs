/*
 * Reads the advertising part of the configuration and answers the game's questions about it.
 * Methods marked RootKeyReader each turn one root key into fields, while ClearAdsLists empties the
 * lists that are filled by adding. Placement questions go through AdBandFor, which picks one band
 * by install source, currency and level. Rewarded-video limits start from built-in values, are
 * replaced by the reader and can then be overwritten by the Update methods, which the deep links
 * call once the data has arrived.
 */
using Brambleton.Engine;
using Brambleton.Game.Ads;
using Brambleton.Game.App;

namespace Brambleton.Game.Config;

/// <summary>The rewarded-video offer of double gems: from which level, how long it runs and its cool-down.</summary>
public sealed class RewardVideo2xOffer
{
    public int ActivateAfterLevel = 12;
    public int RewardOfferTimeInHours = 1;
    public int RewardOfferCoolDownTimeInXXHours = 5;
}

/// <summary>How often the one-life rewarded video may be offered after an accepted or a declined offer.</summary>
public sealed class RewardedVideo1LifeInfo
{
    public int offerAcceptedHourlyLimit = 1;
    /// <summary>
    /// Filled from the key OfferDeclineHourlyLimit, despite the different spelling here.
    /// </summary>
    public int officeDeclineHourlyLimit = 24;
}

// Interstitial placement bands and the ad layer's switches.
public sealed partial class DefaultData
{
    /// <summary>
    /// Name of a stored preference. Changing it would make values saved under the present name
    /// unreachable.
    /// </summary>
    public const string EnableIAMForLowEndDevicesStr = "!@#%@&*(^&*%*$&^%#$@!##$S^#$%UD%X$^I%&%^$^%&^$*$^%H^#T$%#@";

    /// <summary>
    /// Both band lists are replaced whole by their readers, whereas the two priority lists below
    /// are fixed objects that are cleared and refilled.
    /// </summary>
    public List<AdComboInfo> adsInfoList = new();
    public List<AdComboInfo> adsInfoListFB = new();
    public readonly List<AdPriorityInfo> interstitalPriorities = new();
    public readonly List<AdPriorityInfo> rewardedVideoPriorities = new();

    [RootKeyReader("AdsInfo")]
    void ReadAdsInfoKey(PlistValue value) => adsInfoList = ReadAdsInfo(value);

    [RootKeyReader("FBAdsInfo")]
    void ReadFBAdsInfo(PlistValue value) => adsInfoListFB = ReadAdsInfo(value);

    /// <summary>The band list of one array: each dictionary a band, each dictionary entry in it a placement.</summary>
    public static List<AdComboInfo> ReadAdsInfo(PlistValue collection)
    {
        // Bands are gathered in a local list and handed over only when complete, so an entry that
        // throws leaves the caller's current list as it was.
        var bands = new List<AdComboInfo>();
        foreach (var item in collection.Items())
        {
            var band = new AdComboInfo
            {
                maxLevel = item["MaxLevel"].Int(),
                isoCurrencyCode = item["ISOCurrencyCode"].StringOrNull() ?? "",
            };
            foreach (var (name, placement) in item.Entries())
            {
                // Skips the band's own plain values, such as MaxLevel and ISOCurrencyCode, which
                // sit among the placements in the same dictionary.
                if (!placement.IsDictionary) continue;
                // A placement given as an empty dictionary is still added, with -1 for both
                // numbers. One with content must supply StartingLevelForAds and Frequency.
                bool empty = placement.AsDictionary().Count == 0;
                band.AddAdData(name, empty ? -1 : placement["StartingLevelForAds"].Int(), empty ? -1 : placement["Frequency"].Int());
            }
            bands.Add(band);
        }
        return bands;
    }

    /// <summary>The band that answers for a level; null means no ad.</summary>
    AdComboInfo? AdBandFor(int currentLevel)
    {
        // The install source is asked on each call, and an empty table ends the search without
        // trying the other one.
        var table = InitScript.HasComeFromFacebook() ? adsInfoListFB : adsInfoList;
        if (table.Count == 0) return null;
        // Bands of the player's currency come first, in file order, so they should be listed by
        // rising maxLevel for the nearest one to win. With no known currency or no match, the
        // whole table is used, sorted by maxLevel.
        var candidates = myISOCurrencyCode.Length > 0 ? table.FindAll(b => b.isoCurrencyCode == myISOCurrencyCode) : new List<AdComboInfo>();
        if (candidates.Count == 0) candidates = table.OrderBy(b => b.maxLevel).ToList();
        // maxLevel is inclusive and -1 means no upper end. With bands 20, 50 and -1, level 20
        // takes the first, level 30 the second and level 60 the last. The final fallback matters
        // when the currency has bands but none reaches the level: the open-ended band without a
        // currency then answers.
        return candidates.Find(b => b.maxLevel >= currentLevel && b.maxLevel != -1)
            ?? candidates.Find(b => b.maxLevel == -1)
            ?? table.Find(b => b.maxLevel == -1 && b.isoCurrencyCode.Length == 0);
    }

    /// <summary>
    /// The enum member's name is the lookup key, so it must equal the placement's name in the
    /// configuration; renaming a member breaks the match.
    /// </summary>
    public bool IsValidLocationToShowAd(AdsLocation type, int currentLevel) =>
        AdBandFor(currentLevel)?.ContainsPlacement(type.ToString()) ?? false;

    /// <summary>
    /// Gives 0 when no band answers, which a caller cannot tell from a configured 0;
    /// IsValidLocationToShowAd makes that difference visible.
    /// </summary>
    public int GetFrequency(AdsLocation type, int currentLevel) =>
        AdBandFor(currentLevel)?.GetFrequency(type.ToString()) ?? 0;

    public int GetShowAdAfterLevel(AdsLocation type, int currentLevel) =>
        AdBandFor(currentLevel)?.GetShowAdAfter(type.ToString()) ?? 0;

    /// <summary>
    /// Appends to both lists, so ClearAdsLists has to run before a repeated reading or the networks
    /// would be listed twice.
    /// </summary>
    [RootKeyReader("AdNetworkPriorities")]
    void ReadAdNetworkPriorities(PlistValue value)
    {
        ReadPriorities(value["Interstitial"], interstitalPriorities);
        ReadPriorities(value["RewardedVideos"], rewardedVideoPriorities);
    }

    /// <summary>
    /// Interstitial networks are also named by RewardedVideoType, so a network needs a member there
    /// whichever list it is in.
    /// </summary>
    static void ReadPriorities(PlistValue networks, List<AdPriorityInfo> into)
    {
        foreach (var (name, priority) in networks.Entries())
            into.Add(new AdPriorityInfo { adType = networks.EnumNameOf<RewardedVideoType>(name), priority = priority.Int() });
    }

    /// <summary>
    /// The key's name differs from the field it sets, UseQZAds.
    /// </summary>
    [RootKeyReader("UseNewAdMethod")]
    void ReadUseNewAdMethod(PlistValue value) => UseQZAds = value.Bool();

    [RootKeyReader("UseMaxSdkProperMethod")]
    void ReadUseMaxSdkProperMethod(PlistValue value) => UseMaxSdkProperMethod = value.Bool();

    /// <summary>
    /// Kept in the player preferences as 1 or 0 instead of in a field, so readers must look it up
    /// by the constant's name.
    /// </summary>
    [RootKeyReader("EnableIAMForLowEndDevices")]
    void ReadEnableIAMForLowEndDevices(PlistValue value) => PlayerPrefs.SetInt(EnableIAMForLowEndDevicesStr, value.Bool() ? 1 : 0);

    /// <summary>Empties the ads lists and the own-ad blocks that the ads keys fill by adding.</summary>
    [ClearBeforeReading]
    void ClearAdsLists()
    {
        // adsInfoList and adsInfoListFB are left out on purpose: their readers assign new lists,
        // and the old bands serve until then. A new list that is filled by adding belongs here.
        interstitalPriorities.Clear();
        rewardedVideoPriorities.Clear();
        customBannerItemsList.Clear();
        customVideoAdsItemsList.Clear();
        moreToExploreItems.Clear();
        customAdsCompleteData.Clear();
    }
}

// Rewarded-video limits and offers.
public sealed partial class DefaultData
{
    /// <summary>A viewing limit with the translation key of its message.</summary>
    public sealed class RewardedVideoAdsInfo
    {
        /// <summary>
        /// Not read-only, because the Update methods change the limit in place and leave the
        /// message alone.
        /// </summary>
        public int limit;
        public string message = "";

        public RewardedVideoAdsInfo(int limit, string message)
        {
            this.limit = limit;
            this.message = message;
        }
    }

    /// <summary>The level-start extra-moves video: from which level, and the wait between offers in minutes.</summary>
    public sealed class LevelStartVideoOfferLimits
    {
        /// <summary>
        /// The AfterLevelDeepLink link overwrites this value after the data has been read.
        /// </summary>
        public int afterLevel = 10;
        public int purchaserMinutesTimer = 60;
        public int NonPurchaserMinutesTimer = 30;
    }

    /// <summary>The no-ads information popup's texts (translation keys) and its level.</summary>
    public sealed class NoAdsInfoPopupData
    {
        public string title = "Remove Ads";
        public string description1 = "Sorry, but we need to show ads to offer you this great game to play for free. It helps us support and improve it for fans like you!";
        public string description2 = "Good news: ads can be removed! Just make any purchase in the shop!";
        public int targetLevel = 7;
    }

    /// <summary>
    /// These two texts serve both as translation keys and as the last-resort message, so rewording
    /// one also changes the key that is looked up.
    /// </summary>
    const string DailyLimitMessage = "You have reached your daily limit for rewarded videos.";
    const string HourlyLimitMessage = "You have reached your hourly limit for rewarded videos.";

    /// <summary>
    /// The fields without a suffix hold the limits for purchasers. Each field has an object of its
    /// own, so changing one limit leaves the other three alone.
    /// </summary>
    public RewardedVideoAdsInfo dailyRewardedVideoLimit = new(25, DailyLimitMessage);
    public RewardedVideoAdsInfo hourlyRewardedVideoLimit = new(1, HourlyLimitMessage);
    public RewardedVideoAdsInfo dailyRewardedVideoLimitNonPurchaser = new(25, DailyLimitMessage);
    public RewardedVideoAdsInfo hourlyRewardedVideoLimitNonPurchaser = new(1, HourlyLimitMessage);
    public LevelStartVideoOfferLimits LevelStartVideoOfferLimitsValues = new();
    public RewardVideo2xOffer RewardVideo2XOfferValues = new();
    public RewardedVideo1LifeInfo rewardedVideoUnlimitedLivesPopupInfo = new();
    public NoAdsInfoPopupData noAdsInfo = new();

    public int GetRewardedVideoHourlyLimitValue() => hourlyRewardedVideoLimit.limit;
    public int GetRewardedVideoDailyLimitValue() => dailyRewardedVideoLimit.limit;
    public int GetRewardedVideoHourlyLimitValueForNonPurchaser() => hourlyRewardedVideoLimitNonPurchaser.limit;
    public int GetRewardedVideoDailyLimitValueForNonPurchaser() => dailyRewardedVideoLimitNonPurchaser.limit;
    public string GetRewardedVideoHourlyLimitMessage() => LimitMessage(hourlyRewardedVideoLimit.message, HourlyLimitMessage);
    public string GetRewardedVideoDailyLimitMessage() => LimitMessage(dailyRewardedVideoLimit.message, DailyLimitMessage);
    public string GetRewardedVideoHourlyLimitMessageForNonPurchaser() => LimitMessage(hourlyRewardedVideoLimitNonPurchaser.message, HourlyLimitMessage);
    public string GetRewardedVideoDailyLimitMessageForNonPurchaser() => LimitMessage(dailyRewardedVideoLimitNonPurchaser.message, DailyLimitMessage);

    // A reached limit always has a message, since an empty one reads as no limit: the translation, else the text itself.
    static string LimitMessage(string? key, string fallback)
    {
        // Tries three sources in turn: the translation, then the untranslated key, then the
        // fallback if the key is null or empty. The fallback is returned without being translated.
        string text = Tr(key);
        return text.Length > 0 ? text : string.IsNullOrEmpty(key) ? fallback : key;
    }

    /// <summary>
    /// The four setters change the current limit object. If ReadRewardedVideoAdsInfo later replaces
    /// that object, the value is lost until the deep links are applied again.
    /// </summary>
    public void UpdateHourlyAdViewLimitPurchaser(int value) => hourlyRewardedVideoLimit.limit = value;
    public void UpdateDailyAdViewLimitPurchaser(int value) => dailyRewardedVideoLimit.limit = value;
    public void UpdateHourlyAdViewLimitNonPurchaser(int value) => hourlyRewardedVideoLimitNonPurchaser.limit = value;
    public void UpdateDailyAdViewLimitNonPurchaser(int value) => dailyRewardedVideoLimitNonPurchaser.limit = value;

    /// <summary>
    /// Returns a snapshot; later changes to the limits do not show in a tuple already handed out.
    /// </summary>
    public (int afterLevel, int purchaserMinutesTimer, int NonPurchaserMinutesTimer) GetLevelStartVideoOfferLimitsInfo()
    {
        var l = LevelStartVideoOfferLimitsValues;
        return (l.afterLevel, l.purchaserMinutesTimer, l.NonPurchaserMinutesTimer);
    }

    /// <summary>
    /// The three popup texts are translated at each call and, unlike the limit messages, have no
    /// fallback for an empty translation.
    /// </summary>
    public string GetNoAdsInfoTitle() => Tr(noAdsInfo.title);
    public string GetNoAdsInfoDescription1() => Tr(noAdsInfo.description1);
    public string GetNoAdsInfoDescription2() => Tr(noAdsInfo.description2);

    [RootKeyReader("RewardUserBeforeAdCompletion")]
    void ReadRewardUserBeforeAdCompletion(PlistValue value) => RewardUserBeforeAdCompletion = value.Bool();

    [RootKeyReader("RVideoWatchedPastXXMins")]
    void ReadRVideoWatchedPastXXMins(PlistValue value) => RVideoWatchedPastXXMins = value.Int();

    [RootKeyReader("RewardedVideoEnable")]
    void ReadRewardedVideoEnable(PlistValue value) => canShowRewardedVideo = value.Bool();

    [RootKeyReader("UnlimitedRewardedVideoMsg")]
    void ReadUnlimitedRewardedVideoMsg(PlistValue value) => UnlimitedRewardedVideoMsg = value.String();

    [RootKeyReader("RewardedVideoAdsInfo")]
    void ReadRewardedVideoAdsInfo(PlistValue value)
    {
        // Everything is read into locals before any field is set, so an entry that throws cannot
        // leave the limits half updated.
        var daily = LimitOrNull(value["DailyLimits"]);
        var hourly = LimitOrNull(value["HourlyLimits"]);
        var dailyNon = LimitOrNull(value["DailyLimitsNonPurchaser"]);
        var hourlyNon = LimitOrNull(value["HourlyLimitsNonPurchaser"]);
        string? notif = value["RewardedVideoNotif"].StringOrNull();
        var achieved = value["AchievedLevelNonPurchaser"];
        var count = value["Count_RecievedHourlyLimitMessage"];
        // Null marks a missing entry, which keeps a configured 0 distinct from no entry at all:
        // the 0 is written below.
        int? achievedLevel = achieved.IsMissing ? null : achieved.Int();
        int? messageCount = count.IsMissing ? null : count.Int();
        // Missing entries keep the present value. If only DailyLimits is given, with Limit 10, the
        // purchaser's daily limit becomes 10 and the other three limits stay as they were.
        dailyRewardedVideoLimit = daily ?? dailyRewardedVideoLimit;
        hourlyRewardedVideoLimit = hourly ?? hourlyRewardedVideoLimit;
        dailyRewardedVideoLimitNonPurchaser = dailyNon ?? dailyRewardedVideoLimitNonPurchaser;
        hourlyRewardedVideoLimitNonPurchaser = hourlyNon ?? hourlyRewardedVideoLimitNonPurchaser;
        if (notif != null) RewardedVideoNotif = notif;
        if (achievedLevel != null) AchievedLevelNonPurchaser = achievedLevel.Value;
        if (messageCount != null) Count_RecievedHourlyLimitMessage = messageCount.Value;
    }

    /// <summary>
    /// An entry that is present replaces limit and message together; it is not merged with the old
    /// object, so it should carry both.
    /// </summary>
    static RewardedVideoAdsInfo? LimitOrNull(PlistValue v) =>
        v.IsMissing ? null : new RewardedVideoAdsInfo(v["Limit"].Int(), v["Message"].String());

    [RootKeyReader("NoAdsInfoPopupData")]
    void ReadNoAdsInfoPopupData(PlistValue value)
    {
        noAdsInfo = new NoAdsInfoPopupData
        {
            title = value["Title"].String(),
            description1 = value["Description1"].String(),
            description2 = value["Description2"].String(),
            targetLevel = value["TargetLevel"].Int(),
        };
        // Title and level are also held in separate fields. Both copies must be set whenever
        // noAdsInfo is replaced, or they would disagree; the title copied is the untranslated key.
        noAdsInfoTitle = noAdsInfo.title;
        noAdsInfoTargetLevel = noAdsInfo.targetLevel;
    }

    /// <summary>
    /// The new object is assigned only after all three values have been read, so a failing read
    /// keeps the earlier offer. NextPrizeOfferInXXHours supplies the cool-down.
    /// </summary>
    [RootKeyReader("RewardedVideos2xGemsOffer")]
    void ReadRewardedVideos2xGemsOffer(PlistValue value) => RewardVideo2XOfferValues = new RewardVideo2xOffer
    {
        ActivateAfterLevel = value["ActivateAfterLevel"].Int(),
        RewardOfferTimeInHours = value["OfferDurationInHours"].Int(),
        RewardOfferCoolDownTimeInXXHours = value["NextPrizeOfferInXXHours"].Int(),
    };

    /// <summary>
    /// Replaces the whole object, including an afterLevel set by a deep link.
    /// </summary>
    [RootKeyReader("LevelStartVideoOfferLimits")]
    void ReadLevelStartVideoOfferLimits(PlistValue value) => LevelStartVideoOfferLimitsValues = new LevelStartVideoOfferLimits
    {
        afterLevel = value["AfterLevel"].Int(),
        purchaserMinutesTimer = value["PurchaserMinutesTimer"].Int(),
        NonPurchaserMinutesTimer = value["NonPurchaserMinutesTimer"].Int(),
    };

    /// <summary>
    /// Replaces both limits together, so the built-in 1 and 24 do not fill in for a value left out
    /// of the key.
    /// </summary>
    [RootKeyReader("RewardedVideo1LifeOffer")]
    void ReadRewardedVideo1LifeOffer(PlistValue value) => rewardedVideoUnlimitedLivesPopupInfo = new RewardedVideo1LifeInfo
    {
        officeDeclineHourlyLimit = value["OfferDeclineHourlyLimit"].Int(),
        offerAcceptedHourlyLimit = value["OfferAcceptedHourlyLimit"].Int(),
    };
}
