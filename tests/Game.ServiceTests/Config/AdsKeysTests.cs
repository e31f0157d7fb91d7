/*
 * Checks how the advertising settings are read from small XML texts and what DefaultData then
 * answers. Apart from the shipped-file test, which goes through ConfigFixture, a test creates a
 * GameTestHost and hands key and XML pairs to Read, which refills the shared DefaultData and
 * returns it, or to Fails when the reading must be refused. The private builders nest into one
 * another to make the XML. Part of the state is static or kept in PlayerPrefs, such as the
 * currency code and the Facebook flag, so several tests depend on whether it is set before or
 * after the reading.
 */
using Brambleton.Engine;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.UI;
using static Brambleton.Game.Tests.Config.KeyReading;

namespace Brambleton.Game.Tests.Config;

/// <summary>The interstitial, rewarded-video, own-ad and promotion keys of the default data.</summary>
public class AdsKeysTests
{
    /// <summary>
    /// Inside this class the name Array means this method, so the system type would have to be
    /// written as System.Array.
    /// </summary>
    static string Array(params string[] items) => "<array>" + string.Concat(items) + "</array>";

    /// <summary>
    /// A placement that gives a frequency needs its start level too: BrokenRecords has one with
    /// Frequency alone, and it fails. A wholly empty dictionary is accepted.
    /// </summary>
    static string Placement(int start, int freq) => Dict(("StartingLevelForAds", Int(start)), ("Frequency", Int(freq)));

    /// <summary>A band whose "Win" placement has the given frequency, with extra entries.</summary>
    static string Band(int max, int winFrequency, string? currency = null, params (string, string)[] extra)
    {
        // The start level is derived from the upper level so that it identifies the band: Band(20,
        // 4) gets a start level of 120, which a later assertion expects. An open-ended band, with
        // max -1, gets 99.
        var entries = new List<(string, string)> { ("MaxLevel", Int(max)), ("Win", Placement(max + 100, winFrequency)) };
        // Without a currency the key is left out altogether, which makes the band a general one
        // for currencies that have no matching band.
        if (currency != null) entries.Add(("ISOCurrencyCode", Str(currency)));
        entries.AddRange(extra);
        return Dict(entries.ToArray());
    }

    /// <summary>
    /// The bands stand out of level order, so a search that took the first fitting one would give 2
    /// for level 20, where 1 is expected from the band up to 20. An upper level of -1 means no
    /// upper limit. The social table has a single open band, whose empty Loss placement counts as
    /// present although it holds no numbers.
    /// </summary>
    static readonly (string, string)[] Bands =
    {
        ("AdsInfo", Array(Band(50, 2), Band(-1, 3), Band(20, 1), Band(10, 10, "EUR"), Band(-1, 11, "EUR"), Band(10, 20, "GBP"))),
        ("FBAdsInfo", Array(Band(-1, 7, null, ("Loss", "<dict/>")))),
    };

    /// <summary>
    /// Upper levels are inclusive: level 20 gets 1, level 21 moves to the band up to 50 and gets 2,
    /// and level 51 is past both and gets the open band's 3. EUR has its own bands, giving 10 at
    /// level 5 and 11 at level 30. GBP ends at 10, so level 30 takes the general open band's 3, not
    /// the 2 of the band up to 50. JPY has no band and goes through the general ones, giving 2. The
    /// social rows give 7 whatever the currency.
    /// </summary>
    [Theory]
    [InlineData("", false, 20, 1)]
    [InlineData("", false, 21, 2)]
    [InlineData("", false, 51, 3)]
    [InlineData("EUR", false, 5, 10)]
    [InlineData("EUR", false, 30, 11)]
    [InlineData("GBP", false, 30, 3)]
    [InlineData("JPY", false, 30, 2)]
    [InlineData("", true, 1, 7)]
    [InlineData("EUR", true, 30, 7)]
    public void The_band_for_a_level_follows_the_currency_the_upper_levels_and_the_social_table(string currency, bool social, int level, int frequency)
    {
        using var g = new GameTestHost();
        // The flag is consulted when a level is asked about, not while the tables are read, so the
        // next test can set it after its reading.
        if (social) PlayerPrefs.SetInt(InitScript.hasComeFromFacebookKey, 1);
        var d = Read(Bands);
        // Setting the code after the reading shows that the band is chosen at query time from the
        // current code.
        DefaultData.myISOCurrencyCode = currency;

        Assert.True(d.IsValidLocationToShowAd(AdsLocation.Win, level));
        Assert.Equal(frequency, d.GetFrequency(AdsLocation.Win, level));
        // SpinWheel occurs in no band, so the location is not valid and both of its numbers are 0.
        Assert.False(d.IsValidLocationToShowAd(AdsLocation.SpinWheel, level));
        Assert.Equal((0, 0), (d.GetFrequency(AdsLocation.SpinWheel, level), d.GetShowAdAfterLevel(AdsLocation.SpinWheel, level)));
        // Loss occurs only in the social table, as an empty dictionary. It is a valid location
        // there, but its frequency and start level are -1, which sets it apart from the 0 of an
        // absent placement.
        Assert.Equal(social, d.IsValidLocationToShowAd(AdsLocation.Loss, level));
        if (social) Assert.Equal((-1, -1), (d.GetFrequency(AdsLocation.Loss, level), d.GetShowAdAfterLevel(AdsLocation.Loss, level)));
    }

    /// <summary>
    /// A level without a band gives no ad and zeros, not an error. The only band ends at 20, so
    /// level 20 still gets frequency 4 and start level 120, while level 21 has no open band to fall
    /// back on.
    /// </summary>
    [Fact]
    public void Without_a_band_for_the_level_or_any_band_there_is_no_ad()
    {
        using var g = new GameTestHost();
        var d = Read(("AdsInfo", Array(Band(20, 4))), ("FBAdsInfo", "<array/>"));
        Assert.Equal((true, 4, 120), (d.IsValidLocationToShowAd(AdsLocation.Win, 20), d.GetFrequency(AdsLocation.Win, 20), d.GetShowAdAfterLevel(AdsLocation.Win, 20)));
        Assert.Equal((false, 0, 0), (d.IsValidLocationToShowAd(AdsLocation.Win, 21), d.GetFrequency(AdsLocation.Win, 21), d.GetShowAdAfterLevel(AdsLocation.Win, 21)));

        // The same data now answers from the empty social table. Level 1 would have an ad in
        // AdsInfo, so the general table does not stand in for an empty social one.
        PlayerPrefs.SetInt(InitScript.hasComeFromFacebookKey, 1);
        Assert.False(d.IsValidLocationToShowAd(AdsLocation.Win, 1));
    }

    /// <summary>
    /// The values end up in different places: priorities in lists on the data object,
    /// UseNewAdMethod in the static UseQZAds, and EnableIAMForLowEndDevices as a number in
    /// PlayerPrefs.
    /// </summary>
    [Fact]
    public void The_ad_networks_priorities_and_switches_are_read()
    {
        using var g = new GameTestHost();
        var d = Read(("UseNewAdMethod", Bool(false)), ("EnableIAMForLowEndDevices", Bool(true)), ("UseMaxSdkProperMethod", Bool(false)),
            ("AdNetworkPriorities", Dict(("Interstitial", Dict(("Applovin", Int(1)), ("Custom", Int(2)))), ("RewardedVideos", Dict(("VideoNetwork", Int(5)))))));
        // Each key becomes the RewardedVideoType member of the same name and its integer the
        // priority. Case matters, since BrokenRecords expects videoNetwork to be refused.
        Assert.Equal(new[] { (RewardedVideoType.Applovin, 1), (RewardedVideoType.Custom, 2) }, d.interstitalPriorities.Select(p => (p.adType, p.priority)));
        Assert.Equal(new[] { (RewardedVideoType.VideoNetwork, 5) }, d.rewardedVideoPriorities.Select(p => (p.adType, p.priority)));
        Assert.False(DefaultData.UseQZAds);
        Assert.False(d.UseMaxSdkProperMethod);
        // The fallback of -1 tells a stored 0 from a preference that was never written.
        Assert.Equal(1, PlayerPrefs.GetInt(DefaultData.EnableIAMForLowEndDevicesStr, -1));

        // A false has to overwrite the 1 left by the first reading, not merely leave the
        // preference alone.
        Read(("EnableIAMForLowEndDevices", Bool(false)));
        Assert.Equal(0, PlayerPrefs.GetInt(DefaultData.EnableIAMForLowEndDevicesStr, -1));
    }

    /// <summary>
    /// The section is filled in completely, because one with only its image address fails the
    /// reading.
    /// </summary>
    static string Section(string name) => Dict(("ImageURL", Str(name + ".png")), ("RedirectURL", Str("https://" + name)), ("Version", Int(2)),
        ("Enable", Bool(true)), ("ButtonText", Str("Play")));

    /// <summary>
    /// The index is worked into both addresses, so a check of those texts also tells which ad was
    /// kept. It returns in indexAdString behind the currency, as in EUR_3.
    /// </summary>
    static string OwnAd(int index, bool active = true) => Dict(("RedirectUrl", Str("https://r" + index)), ("DownloadImageLink", Str("https://i" + index)),
        ("isActive", Bool(active)), ("Version", Int(4)), ("Index", Int(index)));

    /// <summary>
    /// The limits 6 and 7 differ from the built-in 2 and 1, so a test can tell whether the block's
    /// own limits were taken.
    /// </summary>
    static string OwnAdBlock(bool active, params string[] ads) => Dict(("isActive", Bool(active)), ("ShowXXTimesBeforeNext", Int(6)),
        ("ShowXXTimesPerHour", Int(7)), ("Ads", Array(ads)));

    /// <summary>
    /// Being inactive does not excuse a banner from having its other entries: one with nothing but
    /// a false isActive fails the reading.
    /// </summary>
    static string Banner(string name, bool active, bool download) => Dict(("RedirectURL", Str("https://" + name)), ("ImageURL", Str(name + ".png")),
        ("TimeInSeconds", Int(20)), ("DownloadEnable", Bool(download)), ("isActive", Bool(active)), ("Version", Int(3)), ("BannerName", Str(name)));

    /// <summary>
    /// SuareImageVersion must keep this spelling, because the reader takes the square image's
    /// version from it. The versions 8 and 9 differ so that mixing up the square image and the icon
    /// would show.
    /// </summary>
    static string VideoAd(string name, bool active) => Dict(("isActive", Bool(active)), ("CompleteAdTimeInSeconds", Int(15)), ("RedirectURL", Str("https://" + name)),
        ("SquareImageURL", Str(name + "_sq.png")), ("SuareImageVersion", Int(8)), ("IconImageURL", Str(name + "_icon.png")), ("IconVersion", Int(9)),
        ("AdNameKey", Str(name)), ("Reviews", Int(4)));

    /// <summary>
    /// These keys fill lists and maps, which could pile up over two readings. The data also holds
    /// entries that must not come through: own ad 4, the GBP block, banner b and video ad v2 are
    /// inactive, and Section4 stands behind the missing Section3.
    /// </summary>
    static readonly (string, string)[] AppendingKeys =
    {
        ("AdNetworkPriorities", Dict(("Interstitial", Dict(("Applovin", Int(1)))), ("RewardedVideos", Dict(("VideoNetwork", Int(1)), ("Chartboost", Int(2)))))),
        ("CustomAdsData", Dict(("ShowAfterLevel", Int(40)), ("USD", OwnAdBlock(true, OwnAd(1))), ("EUR", OwnAdBlock(true, OwnAd(2), OwnAd(3), OwnAd(4, false))),
            ("GBP", OwnAdBlock(false, OwnAd(5))))),
        ("CustomBannerAd", Dict(("Enable", Bool(true)), ("ShowAfterLevel", Int(12)), ("Banners", Array(Banner("a", true, false), Banner("b", false, true), Banner("c", true, true))))),
        ("CustomVideoAd", Dict(("Enable", Bool(true)), ("DownloadAfterLevel", Int(3)), ("Ads", Array(VideoAd("v1", true), VideoAd("v2", false))))),
        ("MoreToExplore", Dict(("Enable", Bool(true)), ("FeatureSection", Section("f")), ("Section1", Section("s1")), ("Section2", Section("s2")), ("Section4", Section("s4")))),
    };

    /// <summary>
    /// Both readings fill the same shared object, so a reader that appended without clearing would
    /// double the counts, giving two interstitial priorities instead of one.
    /// </summary>
    [Fact]
    public void A_second_reading_holds_only_its_own_entries()
    {
        using var g = new GameTestHost();
        Read(AppendingKeys);
        var d = Read(AppendingKeys);
        Assert.Single(d.interstitalPriorities);
        Assert.Equal(2, d.rewardedVideoPriorities.Count);
        // Sorting and then reversing puts USD before EUR whatever order the map has. GBP is absent
        // because its block is inactive; the other two wait here because no currency has been
        // reported yet.
        Assert.Equal(new[] { "USD", "EUR" }, d.customAdsCompleteData.Keys.Order().Reverse());
        Assert.Equal(new[] { "a", "c" }, d.customBannerItemsList.Select(b => b.bannerName));
        Assert.Single(d.customVideoAdsItemsList);
        Assert.Equal(2, d.MoreToExploreItemSize());
    }

    [Fact]
    public void Inactive_banners_and_video_ads_are_dropped_and_the_square_image_is_read_from_its_key()
    {
        using var g = new GameTestHost();
        var d = Read(AppendingKeys);
        Assert.True(d.IsCustomBannerFeatureEnable);
        Assert.Equal(12, d.CustomBannerToShowAfterLevel);
        Assert.DoesNotContain(d.customBannerItemsList, b => b.bannerName == "b");
        // Index 1 is banner c, because the inactive b is left out and the later banner moves up.
        var c = d.customBannerItemsList[1];
        Assert.Equal(("https://c", "c.png", 3, true, 20), (c.redirectURL, c.imageURL, c.versionNum, c.isDownloadAble, c.timeInSeconds));
        // With v2 dropped one item is left. Its square image goes to mainImageURL with version 8,
        // while version 9 belongs to the icon.
        var v = Assert.Single(d.customVideoAdsItemsList);
        Assert.Equal(("v1", "v1_sq.png", 8, "v1_icon.png", 9, 4, 15), (v.titleAdName, v.mainImageURL, v.mainImageversionNum, v.iconImageURL,
            v.iconImageversionNum, v.reviewsVal, v.CompleteAdTimeInSeconds));
        Assert.Equal((true, 3), (d.IsCustomVideoAdFeatureEnable, d.DownloadCusrtomVideoAdAfterLevel));
    }

    /// <summary>
    /// Covers the order reading first, currency later. The active blocks wait in
    /// customAdsCompleteData until SetMyCurrencyCode names one. Its active ads then go to
    /// customAdItemsList, and the map is emptied whether or not a block matched. EUR gives two ads
    /// because ad 4 is inactive; JPY has no block and GBP an inactive one, so both end with none.
    /// </summary>
    [Theory]
    [InlineData("EUR", new[] { "EUR_2", "EUR_3" })]
    [InlineData("USD", new[] { "USD_1" })]
    [InlineData("JPY", new string[0])]
    [InlineData("GBP", new string[0])]
    public void Own_ads_read_before_the_currency_is_known_keep_only_the_reported_currencys_block(string code, string[] expected)
    {
        using var g = new GameTestHost();
        var d = Read(AppendingKeys);
        Assert.Empty(d.customAdItemsList);
        Assert.Equal(40, d.CustomAdToShowAfterLevel);
        DefaultData.SetMyCurrencyCode(code);
        Assert.Equal(expected, d.customAdItemsList.Select(a => a.indexAdString));
        Assert.Empty(d.customAdsCompleteData);
        // On this path only the ads are taken over: the limits stay at 2 and 1 even for EUR, whose
        // block gives 6 and 7.
        Assert.Equal((2, 1), (d.CustomAdShowXXTimesBeforeNext, d.CustomAdShowOnlyXXTimePerHour));
        if (code == "EUR") Assert.Equal(("https://r3", "https://i3", 4), (d.customAdItemsList[1].redirectUrl, d.customAdItemsList[1].downloadUrl, d.customAdItemsList[1].version));
    }

    /// <summary>
    /// Covers the opposite order. With the code already set, the matching block is used during the
    /// reading, ads and limits together, hence 6 and 7 for EUR. Without an active block the list is
    /// empty and the limits stay at 2 and 1.
    /// </summary>
    [Theory]
    [InlineData("EUR", new[] { "EUR_2", "EUR_3" }, 6, 7)]
    [InlineData("GBP", new string[0], 2, 1)]
    [InlineData("JPY", new string[0], 2, 1)]
    public void Own_ads_read_with_a_known_currency_take_its_active_block_at_once(string code, string[] expected, int before, int perHour)
    {
        using var g = new GameTestHost();
        // This must come before Read, which picks the block while it reads and leaves nothing
        // waiting in the map.
        DefaultData.myISOCurrencyCode = code;
        var d = Read(AppendingKeys);
        Assert.Equal(expected, d.customAdItemsList.Select(a => a.indexAdString));
        Assert.Equal((before, perHour), (d.CustomAdShowXXTimesBeforeNext, d.CustomAdShowOnlyXXTimePerHour));
        Assert.Empty(d.customAdsCompleteData);
    }

    /// <summary>
    /// Numbered sections are taken in turn from Section1 until a number is missing. Section3 is
    /// absent, so Section4 is not reached although the data contains it. FeatureSection stands
    /// outside the numbering and fills featureItem.
    /// </summary>
    [Fact]
    public void More_to_explore_reads_sections_up_to_the_first_missing_number_and_keeps_what_the_file_leaves_out()
    {
        using var g = new GameTestHost();
        var d = Read(AppendingKeys);
        Assert.Equal(new[] { "Section1", "Section2" }, d.moreToExploreItems.Select(s => s.sectionName));
        Assert.Equal(("FeatureSection", "f.png", "https://f", 2, true, "Play"), (d.featureItem.sectionName, d.featureItem.imageURL, d.featureItem.redirectURL,
            d.featureItem.versionNum, d.featureItem.isEnable, d.featureItem.downloadBtnText));

        // With only Enable given, the sections of the earlier reading are gone and the other
        // values are the built-in ones: level 5, a redirect text of a single space and no reward.
        d = Read(("MoreToExplore", Dict(("Enable", Bool(true)))));
        Assert.Equal((true, 5, " ", false), (d.IsMoreToExploreEnabled, d.MoreToExploreMinLevelToShow, d.MoreToExploreRewardUrlRedirect, d.IsMoreToExploreRewardEnabled));
        Assert.Equal(0, d.MoreToExploreItemSize());

        d = Read(("MoreToExplore", Dict(("ShowAfterLevel", Int(9)), ("RewardsOffers", Dict(("URL", Str("https://reward")), ("Enable", Bool(true)))))),
            ("PolfishSuveysAfterLevel", Int(8)), ("PollfishSurveyActivator", Dict(("LevelComplete", Bool(true)), ("OutOfLives", Bool(false)))));
        Assert.Equal((9, "https://reward", true), (d.MoreToExploreMinLevelToShow, d.MoreToExploreRewardUrlRedirect, d.IsMoreToExploreRewardEnabled));
        // The survey level is inclusive: with 8 in the data, level 7 is refused and level 8
        // allowed.
        Assert.Equal((false, true), (d.CanShowPolfishSurveys(7), d.CanShowPolfishSurveys(8)));
        // Survey names keep their case, so the lower-case spelling finds no entry.
        Assert.Equal((true, false, false), (d.surveyEnabledDict["LevelComplete"], d.surveyEnabledDict["OutOfLives"], d.surveyEnabledDict.ContainsKey("levelcomplete")));
    }

    /// <summary>
    /// Daily and hourly limits are separate records, and non-purchasers have their own. Only the
    /// hourly record is given, so that limit goes from 1 to 4 while the other three keep 25, 25 and
    /// 1.
    /// </summary>
    [Fact]
    public void Rewarded_video_limits_present_in_the_file_replace_only_their_own_record()
    {
        using var g = new GameTestHost();
        var d = Read(("RewardedVideoAdsInfo", Dict(("HourlyLimits", Dict(("Limit", Int(4)), ("Message", Str("Hourly!")))))));
        Assert.Equal((25, 4, 25, 1), (d.GetRewardedVideoDailyLimitValue(), d.GetRewardedVideoHourlyLimitValue(),
            d.GetRewardedVideoDailyLimitValueForNonPurchaser(), d.GetRewardedVideoHourlyLimitValueForNonPurchaser()));
        Assert.Equal("Hourly!", d.hourlyRewardedVideoLimit.message);
        Assert.Equal("You have reached your daily limit for rewarded videos.", d.dailyRewardedVideoLimit.message);

        // The update methods change the loaded values without another reading: the non-purchasers'
        // daily limit goes from 25 to 9, and the purchasers' hourly limit from 4 to 2.
        d.UpdateDailyAdViewLimitNonPurchaser(9);
        d.UpdateHourlyAdViewLimitPurchaser(2);
        Assert.Equal((2, 9), (d.GetRewardedVideoHourlyLimitValue(), d.GetRewardedVideoDailyLimitValueForNonPurchaser()));
    }

    /// <summary>
    /// The numbers within a record differ from one another, so a field filled from its neighbour's
    /// key would show up.
    /// </summary>
    [Fact]
    public void The_offer_records_are_replaced_whole_and_their_getters_answer_from_them()
    {
        using var g = new GameTestHost();
        var d = DefaultData.SharedData();
        // These are the built-in limits before the reading; all three must give way to 3, 4 and 5.
        Assert.Equal((10, 60, 30), d.GetLevelStartVideoOfferLimitsInfo());
        d = Read(("LevelStartVideoOfferLimits", Dict(("AfterLevel", Int(3)), ("PurchaserMinutesTimer", Int(4)), ("NonPurchaserMinutesTimer", Int(5)))),
            ("RewardedVideos2xGemsOffer", Dict(("ActivateAfterLevel", Int(6)), ("OfferDurationInHours", Int(2)), ("NextPrizeOfferInXXHours", Int(8)))),
            ("RewardedVideo1LifeOffer", Dict(("OfferDeclineHourlyLimit", Int(12)), ("OfferAcceptedHourlyLimit", Int(2)))),
            ("NoAdsInfoPopupData", Dict(("Title", Str("No ads")), ("Description1", Str("d1")), ("Description2", Str("d2")), ("TargetLevel", Int(11)))),
            ("iOSATTPrompt", Dict(("isActive", Bool(true)), ("ShowAfterLevel", Int(4)), ("ApplePromptOnly", Bool(false)), ("TitleStringKeyword", Str("T")),
                ("HeadingStringKeyword", Str("H")), ("DescriptionStringKeyword", Str("D")), ("ContextStringKeyword", Str("C")), ("AcceptBtnStringKeyword", Str("B")))),
            ("CustomAdLinks", Dict(("USA", Str("us")), ("UK", Str("uk")), ("Canada", Str("ca")), ("Australia", Str("au")))),
            ("RewardedVideoEnable", Bool(true)), ("RVideoWatchedPastXXMins", Int(15)), ("RewardUserBeforeAdCompletion", Bool(true)));
        Assert.Equal((3, 4, 5), d.GetLevelStartVideoOfferLimitsInfo());
        Assert.Equal((6, 2, 8), (d.RewardVideo2XOfferValues.ActivateAfterLevel, d.RewardVideo2XOfferValues.RewardOfferTimeInHours, d.RewardVideo2XOfferValues.RewardOfferCoolDownTimeInXXHours));
        // The tuple lists the accepted limit before the declined one, the reverse of the order in
        // the data above.
        Assert.Equal((2, 12), (d.rewardedVideoUnlimitedLivesPopupInfo.offerAcceptedHourlyLimit, d.rewardedVideoUnlimitedLivesPopupInfo.officeDeclineHourlyLimit));
        // The title is kept both in noAdsInfoTitle and in the noAdsInfo record, and both have to
        // follow the data.
        Assert.Equal((11, "No ads", "No ads"), (d.GetNoAdsInfoTargetLevel(), d.noAdsInfoTitle, d.noAdsInfo.title));
        var p = d.iphoneATTPromptDataVal;
        Assert.Equal((true, 4, false, "T", "H", "D", "C", "B"), (p.isActive, p.ShowAfterLevel, p.ShowApplePromptOnly, p.TitleTxt, p.HeadingTxt, p.DescriptionTxt, p.ContextTxt, p.BtnTxt));
        Assert.Equal(("us", "uk", "ca", "au"), d.GetCustomLevelAdInfo());
        Assert.Equal((true, 15, true), (d.CanShowRewardedVideo, d.RVideoWatchedPastXXMins, d.RewardUserBeforeAdCompletion));
    }

    /// <summary>
    /// Translation happens at two moments. The hourly limit message is translated when its getter
    /// is called, so it follows a later change of language. The extra-moves texts are translated
    /// during the reading and kept in statics, so they stay French after the switch to English.
    /// </summary>
    [Fact]
    public void Limit_messages_no_ads_texts_and_the_extra_moves_texts_are_translated()
    {
        using var g = new GameTestHost();
        // The first column is the term that the data's texts refer to; the last two hold its
        // English and French wording.
        var service = TextKit.UseTable(g, "Hourly,Text,,Hourly limit,Limite horaire\nRA,Text,,Remove ads,Sans pubs\nHead,Text,,Need a hand?,Besoin d'aide ?\nBody,Text,,Watch a video,Regardez une vidéo\n");
        // French has to be chosen before Read, because the extra-moves texts are fixed in the
        // language current at that moment.
        service.CurrentLanguage = "French";
        var d = Read(("RewardedVideoAdsInfo", Dict(("HourlyLimits", Dict(("Limit", Int(4)), ("Message", Str("Hourly")))))),
            ("NoAdsInfoPopupData", Dict(("Title", Str("RA")), ("Description1", Str("d1")), ("Description2", Str("d2")), ("TargetLevel", Int(11)))),
            ("ExtraMovesForRewardedVideosPopupInfo", Dict(("IsActive", Bool(true)), ("CooldownTimeInHours", Int(2)), ("CancelCountForCoolDownTime", Int(3)),
                ("Text1", Str("Head")), ("Text2", Str("Body")), ("CheckForIAP", Bool(false)))));
        Assert.Equal(("Limite horaire", "Sans pubs"), (d.GetRewardedVideoHourlyLimitMessage(), d.GetNoAdsInfoTitle()));
        Assert.Equal(("Besoin d'aide ?", "Regardez une vidéo"), (RewardedVideoForExtraMoves._headingString, RewardedVideoForExtraMoves._descriptionString));

        service.CurrentLanguage = "English";
        Assert.Equal("Hourly limit", d.GetRewardedVideoHourlyLimitMessage());
        Assert.Equal("Besoin d'aide ?", RewardedVideoForExtraMoves._headingString);
    }

    /// <summary>
    /// Each row breaks one record, by a missing entry in most kinds of record and by a wrong type
    /// or name in others. Half-filled is worse than empty: a placement with only its frequency
    /// fails, though an empty one reads. An integer 1 does not pass for a boolean, neither as a
    /// value of its own nor inside the survey switches. An own-ad block needs ShowAfterLevel beside
    /// it, and its ads need more than an index.
    /// </summary>
    public static TheoryData<string, string> BrokenRecords() => new()
    {
        { "AdNetworkPriorities", Dict(("Interstitial", Dict(("videoNetwork", Int(1)))), ("RewardedVideos", "<dict/>")) },
        { "AdNetworkPriorities", Dict(("Interstitial", "<dict/>")) },
        { "AdsInfo", Array(Dict(("Win", Placement(1, 1)))) },
        { "FBAdsInfo", Array(Dict(("MaxLevel", Int(-1)), ("Win", Dict(("Frequency", Int(1)))))) },
        { "LevelStartVideoOfferLimits", Dict(("AfterLevel", Int(3)), ("PurchaserMinutesTimer", Int(4))) },
        { "RewardedVideoAdsInfo", Dict(("DailyLimits", Dict(("Limit", Int(4))))) },
        { "RewardedVideos2xGemsOffer", Dict(("ActivateAfterLevel", Int(6)), ("OfferDurationInHours", Int(2))) },
        { "RewardedVideo1LifeOffer", Dict(("OfferDeclineHourlyLimit", Int(12))) },
        { "NoAdsInfoPopupData", Dict(("Title", Str("No ads")), ("Description1", Str("d1")), ("Description2", Str("d2"))) },
        { "CustomAdsData", Dict(("EUR", OwnAdBlock(true, OwnAd(1)))) },
        { "CustomAdsData", Dict(("ShowAfterLevel", Int(3)), ("EUR", OwnAdBlock(true, Dict(("Index", Int(1)))))) },
        { "CustomBannerAd", Dict(("Enable", Bool(true)), ("ShowAfterLevel", Int(12)), ("Banners", Array(Dict(("isActive", Bool(false)))))) },
        { "CustomVideoAd", Dict(("Enable", Bool(true)), ("DownloadAfterLevel", Int(3))) },
        { "MoreToExplore", Dict(("Section1", Dict(("ImageURL", Str("i"))))) },
        { "MoreToExplore", Dict(("RewardsOffers", Dict(("URL", Str("u"))))) },
        { "iOSATTPrompt", Dict(("isActive", Bool(true))) },
        { "PollfishSurveyActivator", Dict(("LevelComplete", Int(1))) },
        { "RewardedVideoEnable", Int(1) },
    };

    /// <summary>
    /// A row hands over a single key, so a failure can be put down to the record under test.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_missing_required_value_or_a_wrong_type_fails_the_reading(string key, string xml)
    {
        using var g = new GameTestHost();
        Fails((key, xml));
    }

    /// <summary>
    /// The hourly record is valid and stands before the daily one, which lacks its message. The
    /// reading throws as a whole, so even the valid hourly 4 must not be visible afterwards and the
    /// limit is still 1.
    /// </summary>
    [Fact]
    public void A_failed_reading_leaves_the_records_whole()
    {
        using var g = new GameTestHost();
        var d = DefaultData.SharedData();
        Assert.Throws<DefaultDataFormatException>(() => Read(("RewardedVideoAdsInfo", Dict(("HourlyLimits", Dict(("Limit", Int(4)), ("Message", Str("m")))),
            ("DailyLimits", Dict(("Limit", Int(4))))))));
        Assert.Equal((25, 1), (d.GetRewardedVideoDailyLimitValue(), d.GetRewardedVideoHourlyLimitValue()));
    }

    /// <summary>
    /// A key listed here needs both a registered reader and a place in the shipped file, spelled
    /// exactly alike, PolfishSuveysAfterLevel included.
    /// </summary>
    static readonly string[] OwnKeys =
    {
        "AdsInfo", "FBAdsInfo", "AdNetworkPriorities", "UseNewAdMethod", "UseMaxSdkProperMethod", "EnableIAMForLowEndDevices",
        "RewardUserBeforeAdCompletion", "RVideoWatchedPastXXMins", "RewardedVideoEnable", "RewardedVideoAdsInfo", "NoAdsInfoPopupData",
        "UnlimitedRewardedVideoMsg", "RewardedVideos2xGemsOffer", "LevelStartVideoOfferLimits", "RewardedVideo1LifeOffer", "CustomAdsData",
        "CustomBannerAd", "CustomVideoAd", "CustomAdLinks", "ActivateTapjoyOfferWallsAfterLevel", "AllowTapJoyAwardGiveAway",
        "CoolDownPollfishForMinutesForPurchasers", "CoolDownPollfishForMinutesForNonPurchasers", "PolfishSuveysAfterLevel",
        "PollfishSurveyActivator", "MoreToExplore", "iOSATTPrompt",
    };

    /// <summary>
    /// The exact counts, limits and texts below belong to the shipped file, so an edit to that file
    /// may need the same edit here.
    /// </summary>
    [Fact]
    public void The_shipped_file_reads_the_ads_keys_without_falling_back()
    {
        using var f = ConfigFixture.ReadShippedOffline();
        var d = f.Data;
        string text = File.ReadAllText(f.BuiltInCopy);
        // The key is passed as the failure message, so a failing entry is named. The text search
        // catches a key that has a reader but is missing from the file.
        Assert.All(OwnKeys, k => Assert.True(DefaultData.Registry.HasReader(k) && text.Contains("<key>" + k + "</key>"), k));
        // Both tables need an open band without a currency; it covers high levels such as the 1000
        // checked below.
        Assert.Contains(d.adsInfoList, b => b.maxLevel == -1 && b.isoCurrencyCode == "");
        Assert.Contains(d.adsInfoListFB, b => b.maxLevel == -1 && b.isoCurrencyCode == "");
        Assert.True(d.IsValidLocationToShowAd(AdsLocation.Win, 1000));
        Assert.NotEmpty(d.interstitalPriorities);
        Assert.NotEmpty(d.rewardedVideoPriorities);
        // This check has to come before SetMyCurrencyCode, which empties the map.
        Assert.Equal(new[] { "EUR", "USD" }, d.customAdsCompleteData.Keys.Order());
        // The 4 comes from the file, since the built-in hourly limit is 1.
        Assert.Equal(4, d.GetRewardedVideoHourlyLimitValue());
        Assert.Equal(1, d.minLevelForPolfishSurveys);
        Assert.NotEmpty(d.customBannerItemsList);
        Assert.NotEmpty(d.customVideoAdsItemsList);
        Assert.Equal(3, d.MoreToExploreItemSize());
        Assert.Equal("Please tap <color=#FFD201>ALLOW</color> on the next screen", d.iphoneATTPromptDataVal.ContextTxt);
        // A stored 0, not the fallback -1, proves that the switch was read as false and written.
        Assert.Equal(0, PlayerPrefs.GetInt(DefaultData.EnableIAMForLowEndDevicesStr, -1));

        DefaultData.SetMyCurrencyCode("EUR");
        Assert.Equal(new[] { "EUR_1", "EUR_2" }, d.customAdItemsList.Select(a => a.indexAdString));
    }
}
