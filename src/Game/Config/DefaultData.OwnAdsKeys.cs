/*
 * Loads the game's own image ads, banners and video ads, the survey settings and the entries that
 * promote other games. The larger readers first convert everything into locals and store it at the
 * end, so a value that throws halfway leaves the earlier settings in place. Image ads take one of
 * two paths. If the store currency is known, its block goes directly into customAdItemsList; if
 * not, all active blocks wait in customAdsCompleteData until FilterCustomAdsByCurrency runs and
 * picks one.
 */
using Brambleton.Game.Ads;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

// The game's own image ads, banners and video ads, and the promotion of other games.
public sealed partial class DefaultData
{
    /// <summary>One store currency's own image ads.</summary>
    public sealed class CustomAdCompleteData
    {
        public int ShowXXTimesBeforeNext { get; set; }
        public List<CustomAdItems> Ads { get; set; } = new();
    }

    /// <summary>The shop links of the level ads, one per country.</summary>
    public sealed class CustomAdLinks
    {
        /// <summary>
        /// These four links serve until a CustomAdLinks value is read, which replaces them
        /// together.
        /// </summary>
        public string USALink = "https://shop.brambleton.invalid/us";
        public string UKLink = "https://shop.brambleton.invalid/uk";
        public string CanadaLink = "https://shop.brambleton.invalid/ca";
        public string AustraliaLink = "https://shop.brambleton.invalid/au";
    }

    /// <summary>
    /// The image ads for the player's currency. A read with a known currency swaps in a new list,
    /// so don't hold on to a reference across reads.
    /// </summary>
    public List<CustomAdItems> customAdItemsList = new();
    /// <summary>
    /// Blocks by currency code, kept only while the currency is unknown. The comparison is ordinal,
    /// so "usd" does not find "USD".
    /// </summary>
    public readonly Dictionary<string, CustomAdCompleteData> customAdsCompleteData = new(StringComparer.Ordinal);
    public readonly List<CustomBannerItems> customBannerItemsList = new();
    public readonly List<CustomVideoAd> customVideoAdsItemsList = new();
    public CustomAdLinks customAdLinks = new();

    public int minLevelForPolfishSurveys = 1;
    public MoreToExploreItem featureItem = new();
    public readonly List<MoreToExploreItem> moreToExploreItems = new();
    public IphoneATTPromptData iphoneATTPromptDataVal = new();

    /// <summary>The active ads of an "Ads" array, each named by the currency code and its index.</summary>
    public static List<CustomAdItems> AddCustomAdItems(string currencyCode, PlistValue collection)
    {
        var list = new List<CustomAdItems>();
        foreach (var ad in collection.Items())
        {
            // Code "USD" with Index 3 gives the name "USD_3". The invariant culture keeps the
            // number's form independent of the device language.
            var item = new CustomAdItems
            {
                redirectUrl = ad["RedirectUrl"].String(),
                downloadUrl = ad["DownloadImageLink"].String(),
                version = ad["Version"].Int(),
                indexAdString = currencyCode + "_" + ad["Index"].Int().ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            // The flag is tested after the other values are read, so an inactive ad still needs
            // values that convert.
            if (ad["isActive"].Bool()) list.Add(item);
        }
        return list;
    }

    [RootKeyReader("CustomAdsData")]
    void ReadCustomAdsData(PlistValue value)
    {
        int showAfter = value["ShowAfterLevel"].Int();
        string code = myISOCurrencyCode;
        // An empty code means the currency is not known yet, so the choice of block has to wait.
        if (code.Length == 0)
        {
            var blocks = new List<(string, CustomAdCompleteData)>();
            foreach (var (key, block) in value.Entries())
            {
                // ShowAfterLevel sits beside the currency blocks in the same dictionary. The type
                // test skips such plain values and must come first, because only a block can be
                // asked for isActive.
                if (!block.IsDictionary || !block["isActive"].Bool()) continue;
                blocks.Add((key, new CustomAdCompleteData { ShowXXTimesBeforeNext = block["ShowXXTimesBeforeNext"].Int(), Ads = AddCustomAdItems(key, block["Ads"]) }));
            }
            CustomAdToShowAfterLevel = showAfter;
            // The indexer replaces a block already stored under the same code, where Add would
            // throw.
            foreach (var (key, data) in blocks) customAdsCompleteData[key] = data;
        }
        else
        {
            CustomAdToShowAfterLevel = showAfter;
            // With no block for this currency, or an inactive one, the current ads and both limits
            // stay and only the level changes.
            if (value.Has(code))
            {
                var block = value[code];
                bool active = block["isActive"].Bool();
                int before = block["ShowXXTimesBeforeNext"].Int();
                int perHour = block["ShowXXTimesPerHour"].Int();
                if (active)
                {
                    var ads = AddCustomAdItems(code, block["Ads"]);
                    CustomAdShowXXTimesBeforeNext = before;
                    CustomAdShowOnlyXXTimePerHour = perHour;
                    customAdItemsList = ads;
                }
            }
        }
        // Set on both paths. The delegate gets the instance to filter as its argument and does not
        // capture this one; where no block is stored for the code, running it adds no ads.
        FilterCustomAdsData = d => d.FilterCustomAdsByCurrency();
    }

    /// <summary>Keeps the own image ads of the currency the store reported and drops the other blocks.</summary>
    public void FilterCustomAdsByCurrency()
    {
        try
        {
            // The currency code is read now, not when the configuration was, so this must run
            // after the store has reported it. A code without a block yields an empty list.
            var ads = customAdsCompleteData.TryGetValue(myISOCurrencyCode, out var data) ? data.Ads : new List<CustomAdItems>();
            foreach (var ad in ads) customAdItemsList.Add(ad.Copy());
            // With the blocks gone, a second call adds nothing until another read stores new ones.
            customAdsCompleteData.Clear();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData FilterCustomAdsData", e.Message);
            // A failure is logged and not passed on. The new list also drops ads that were added
            // before the exception, so no partial set remains.
            customAdItemsList = new List<CustomAdItems>();
        }
    }

    [RootKeyReader("CustomBannerAd")]
    void ReadCustomBannerAd(PlistValue value)
    {
        bool enable = value["Enable"].Bool();
        int showAfter = value["ShowAfterLevel"].Int();
        var banners = new List<CustomBannerItems>();
        foreach (var b in value["Banners"].Items())
        {
            var banner = new CustomBannerItems
            {
                redirectURL = b["RedirectURL"].String(),
                imageURL = b["ImageURL"].String(),
                timeInSeconds = b["TimeInSeconds"].Int(),
                isDownloadAble = b["DownloadEnable"].Bool(),
                versionNum = b["Version"].Int(),
                bannerName = b["BannerName"].String(),
            };
            if (b["isActive"].Bool()) banners.Add(banner);
        }
        // Nothing is stored before this point, so the switch, the level and the banners change
        // together once every entry has converted.
        IsCustomBannerFeatureEnable = enable;
        CustomBannerToShowAfterLevel = showAfter;
        customBannerItemsList.AddRange(banners);
    }

    [RootKeyReader("CustomVideoAd")]
    void ReadCustomVideoAd(PlistValue value)
    {
        bool enable = value["Enable"].Bool();
        int downloadAfter = value["DownloadAfterLevel"].Int();
        var ads = new List<CustomVideoAd>();
        foreach (var a in value["Ads"].Items())
        {
            // Key strings, SuareImageVersion included, must match the configuration letter for
            // letter, so don't respell one here alone.
            var ad = new CustomVideoAd
            {
                CompleteAdTimeInSeconds = a["CompleteAdTimeInSeconds"].Int(),
                redirectURL = a["RedirectURL"].String(),
                mainImageURL = a["SquareImageURL"].String(),
                mainImageversionNum = a["SuareImageVersion"].Int(),
                iconImageURL = a["IconImageURL"].String(),
                iconImageversionNum = a["IconVersion"].Int(),
                titleAdName = a["AdNameKey"].String(),
                reviewsVal = a["Reviews"].Int(),
            };
            if (a["isActive"].Bool()) ads.Add(ad);
        }
        // As with the banners, the fields are touched only after all ads have been read.
        IsCustomVideoAdFeatureEnable = enable;
        DownloadCusrtomVideoAdAfterLevel = downloadAfter;
        customVideoAdsItemsList.AddRange(ads);
    }

    [RootKeyReader("CustomAdLinks")]
    void ReadCustomAdLinks(PlistValue value) => customAdLinks = new CustomAdLinks
    {
        USALink = value["USA"].String(),
        UKLink = value["UK"].String(),
        CanadaLink = value["Canada"].String(),
        AustraliaLink = value["Australia"].String(),
    };

    public (string USA, string UK, string Canada, string Australia) GetCustomLevelAdInfo() =>
        (customAdLinks.USALink, customAdLinks.UKLink, customAdLinks.CanadaLink, customAdLinks.AustraliaLink);

    [RootKeyReader("ActivateTapjoyOfferWallsAfterLevel")]
    void ReadActivateTapjoyOfferWallsAfterLevel(PlistValue value) => ActivateTapjoyOfferWallsAfterLevel = value.Int();

    [RootKeyReader("AllowTapJoyAwardGiveAway")]
    void ReadAllowTapJoyAwardGiveAway(PlistValue value) => AllowTapJoyAwardGiveAway = value.Bool();

    [RootKeyReader("CoolDownPollfishForMinutesForPurchasers")]
    void ReadCoolDownPollfishForMinutesForPurchasers(PlistValue value) => PollfishSurveyActivatorCoolDownMinutesForPurchaser = value.Int();

    [RootKeyReader("CoolDownPollfishForMinutesForNonPurchasers")]
    void ReadCoolDownPollfishForMinutesForNonPurchasers(PlistValue value) => PollfishSurveyActivatorCoolDownMinutesForNonPurchaser = value.Int();

    [RootKeyReader("PolfishSuveysAfterLevel")]
    void ReadPolfishSuveysAfterLevel(PlistValue value) => minLevelForPolfishSurveys = value.Int();

    [RootKeyReader("PollfishSurveyActivator")]
    void ReadPollfishSurveyActivator(PlistValue value)
    {
        // ToList makes every conversion run here. Without it the query would convert each entry
        // during the loop below, and a bad one would leave the dictionary half updated.
        var entries = value.Entries().Select(e => (e.Key, On: e.Value.Bool())).ToList();
        // This merges: places the value does not name keep their current setting.
        foreach (var (place, on) in entries) surveyEnabledDict[place] = on;
    }

    /// <summary>
    /// The minimum level itself qualifies: with a minimum of 10, level 10 returns true and level 9
    /// false.
    /// </summary>
    public bool CanShowPolfishSurveys(int maxUnlockedLevel) => maxUnlockedLevel >= minLevelForPolfishSurveys;

    public int MoreToExploreItemSize() => moreToExploreItems.Count;

    [RootKeyReader("MoreToExplore")]
    void ReadMoreToExplore(PlistValue value)
    {
        var enable = value["Enable"];
        var showAfter = value["ShowAfterLevel"];
        var rewards = value["RewardsOffers"];
        // Each part of this key is optional. A missing one becomes null here, which tells the
        // assignments below to keep the current value.
        bool? enabled = enable.IsMissing ? null : enable.Bool();
        int? level = showAfter.IsMissing ? null : showAfter.Int();
        (string Url, bool On)? reward = rewards.IsMissing ? null : (rewards["URL"].String(), rewards["Enable"].Bool());
        var feature = value["FeatureSection"];
        var featured = feature.IsMissing ? null : Section("FeatureSection", feature);
        var sections = new List<MoreToExploreItem>();
        // Sections are numbered from 1 without gaps, and the loop ends at the first missing
        // number: with Section1, Section2 and Section4, only the first two are read.
        for (int i = 1; value.Has("Section" + i); i++) sections.Add(Section("Section" + i, value["Section" + i]));

        if (enabled != null) isMoreToExploreEnabled = enabled.Value;
        if (level != null) moreToExploreMinLevelToShow = level.Value;
        // The address and its switch come from the same block and are set as a pair.
        if (reward != null) (MoreToExploreRewardUrlRedirect, IsMoreToExploreRewardEnabled) = reward.Value;
        if (featured != null) featureItem = featured;
        // Every section is added, enabled or not, so MoreToExploreItemSize counts disabled ones
        // too; each carries its isEnable flag.
        moreToExploreItems.AddRange(sections);
    }

    static MoreToExploreItem Section(string name, PlistValue v) => new()
    {
        sectionName = name,
        imageURL = v["ImageURL"].String(),
        redirectURL = v["RedirectURL"].String(),
        versionNum = v["Version"].Int(),
        isEnable = v["Enable"].Bool(),
        downloadBtnText = v["ButtonText"].String(),
    };

    /// <summary>
    /// The prompt data is replaced as one object once all its values are read, so a failed read
    /// keeps the previous one.
    /// </summary>
    [RootKeyReader("iOSATTPrompt")]
    void ReadIOSATTPrompt(PlistValue value) => iphoneATTPromptDataVal = new IphoneATTPromptData
    {
        isActive = value["isActive"].Bool(),
        ShowAfterLevel = value["ShowAfterLevel"].Int(),
        ShowApplePromptOnly = value["ApplePromptOnly"].Bool(),
        TitleTxt = value["TitleStringKeyword"].String(),
        HeadingTxt = value["HeadingStringKeyword"].String(),
        DescriptionTxt = value["DescriptionStringKeyword"].String(),
        ContextTxt = value["ContextStringKeyword"].String(),
        BtnTxt = value["AcceptBtnStringKeyword"].String(),
    };
}
