/*
 * Checks how the store, offer and gem keys of the configuration plist become DefaultData settings,
 * and which mistakes make the whole reading fail. Tests build small plist fragments with Dict,
 * Int, Str and Bool, then pass them to Read, which gives back the filled DefaultData, or to Fails,
 * which expects the reading to be refused. A GameTestHost is created first in each test, and the
 * clock and first-launch date must be set before Read, because old-user values are chosen while
 * reading. The last class reads the shipped file instead of fragments and checks its keys, entry
 * counts and gem bands.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Claunia.PropertyList;
using static Brambleton.Game.Tests.Config.KeyReading;

namespace Brambleton.Game.Tests.Config;

/// <summary>The purchase settings, the paid-currency popups, the starter pack and the special offers.</summary>
public class PurchaseAndStarterPackKeysTests
{
    /// <summary>
    /// Builds one complete popup entry in which only the target and the title vary, so a test can
    /// recognise the chosen popup by its title.
    /// </summary>
    static string Popup(int target, string title) => Dict(("TargetPaymentAmount", Int(target)), ("CoolDownTimeInMinutes", Int(60)),
        ("PopupInfo", Dict(("Title", Str(title)), ("Message", Str("m")), ("ButtonText", Str("b")), ("RedirectURL", Str("u")))));

    /// <summary>
    /// Of the targets 10, 0, 50, -5 and 20, those not above zero are dropped and the rest sorted to
    /// 50, 20, 10. A payment of 30 passes 20 but not 50 and gets "twenty"; exactly 50 already
    /// counts as reached; 9 reaches none and gives null. The lookup relies on the descending order
    /// to meet the highest reached target first.
    /// </summary>
    [Fact]
    public void Paid_popups_are_kept_largest_target_first_without_empty_targets_and_a_payment_gets_the_highest_it_reached()
    {
        using var host = new GameTestHost();
        var d = Read(("PaidCurrencyPopupsInfo", "<array>" + Popup(10, "ten") + Popup(0, "zero") + Popup(50, "fifty") + Popup(-5, "less") + Popup(20, "twenty") + "</array>"));
        Assert.Equal(new[] { 50, 20, 10 }, d.paidCurrencyPopupsData.Select(p => p.TargetPaidAmount));
        Assert.Equal("twenty", d.GetPaidCurrencyPopupData(30)!.PopupData.Title);
        Assert.Equal("b", d.GetPaidCurrencyPopupData(30)!.PopupData.ButtonTitle);
        Assert.Equal("fifty", d.GetPaidCurrencyPopupData(50)!.PopupData.Title);
        Assert.Null(d.GetPaidCurrencyPopupData(9));
    }

    /// <summary>
    /// The texts inside PopupInfo are optional and stay null, but the PopupInfo dictionary itself
    /// and TargetPaymentAmount are required. The two failing entries each leave out just one of
    /// them.
    /// </summary>
    [Fact]
    public void A_popup_without_texts_reads_with_none_but_one_without_its_target_fails()
    {
        using var host = new GameTestHost();
        var d = Read(("PaidCurrencyPopupsInfo", "<array>" + Dict(("TargetPaymentAmount", Int(5)), ("CoolDownTimeInMinutes", Int(1)), ("PopupInfo", "<dict/>")) + "</array>"));
        Assert.Null(Assert.Single(d.paidCurrencyPopupsData).PopupData.Message);
        Fails(("PaidCurrencyPopupsInfo", "<array>" + Dict(("CoolDownTimeInMinutes", Int(1)), ("PopupInfo", "<dict/>")) + "</array>"));
        Fails(("PaidCurrencyPopupsInfo", "<array>" + Dict(("TargetPaymentAmount", Int(5)), ("CoolDownTimeInMinutes", Int(1))) + "</array>"));
    }

    [Theory]
    [InlineData("SpecialOfferToShow", "kOfferWaterfall2", SpecialOfferType.kOfferWaterfall2)]
    [InlineData("SpecialOfferVersion2StartingOffer", "kOffer650Gems", SpecialOfferType.kOffer650Gems)]
    public void A_waterfall_key_names_its_starting_offer(string key, string name, SpecialOfferType expected)
    {
        using var host = new GameTestHost();
        var d = Read((key, Str(name)));
        // Each key fills its own property, so the one to check is picked by the key of the row.
        Assert.Equal(expected, key == "SpecialOfferToShow" ? d.SpecialOfferType : d.SpecialOfferVersion2StartingOffer);
    }

    /// <summary>
    /// Offer names must match exactly, including case, and numbers are not converted: a string or a
    /// real does not pass for an integer, nor an integer for a boolean. The last three rows each
    /// lack one required number: the special-banner gems, HoursForLives, and
    /// HoursForUnlimitedLives, which is there only under the different name HoursOfUnlimitedLives.
    /// </summary>
    [Theory]
    [InlineData("SpecialOfferToShow", "<string>kofferwaterfall2</string>")]
    [InlineData("SpecialOfferVersion2StartingOffer", "<string>kOffer5Gems</string>")]
    [InlineData("SpecialOfferToShow", "<integer>6</integer>")]
    [InlineData("StarterPackIconShowAfterLevel", "<string>5</string>")]
    [InlineData("InAppInitializingTimeOut", "<real>7</real>")]
    [InlineData("IsPurchaseConfirmationPopupEnable", "<integer>1</integer>")]
    [InlineData("IAPBanners", "<dict><key>UserWatchedXXOrMoreRewardedAds</key><integer>6</integer></dict>")]
    [InlineData("StarterPack", "<dict><key>OfferWithNoAds</key><true/><key>OfferWithXHoursLives</key><true/><key>StartingLevel</key><integer>3</integer></dict>")]
    [InlineData("MultipleItemsSpecialOffer", "<dict><key>IsActive</key><true/><key>MinutesBeforeEachShowing</key><integer>1</integer><key>GemsToAward</key><integer>1</integer><key>HoursOfUnlimitedLives</key><integer>1</integer><key>InAppIndex</key><integer>7</integer></dict>")]
    public void A_wrong_name_type_or_missing_number_fails_the_reading(string key, string xml)
    {
        using var host = new GameTestHost();
        Fails((key, xml));
    }

    [Fact]
    public void The_starter_pack_without_its_reminder_has_no_text_and_takes_the_other_four_from_the_file()
    {
        using var host = new GameTestHost();
        var d = Read(("StarterPack", Dict(("OfferWithNoAds", Bool(true)), ("OfferWithXHoursLives", Bool(false)), ("HoursForLives", Int(3)), ("StartingLevel", Int(9)))),
            ("StarterPackOfferPopup", Dict(("Title", Str("Pack")))));
        var pack = d.GetStarterPackData();
        // The reminder text is the only optional field of the pack; leaving out any number, as a
        // failing row above does with HoursForLives, stops the reading.
        Assert.Null(pack.NotifMessage);
        Assert.Equal((true, false, 3, 9), (pack.OfferWithNoAds, pack.OfferWithXHoursLives, pack.HoursForLives, pack.StartingLvLStarterPack));
        // The popup texts come from a separate key, StarterPackOfferPopup, whose missing
        // description is accepted as null.
        Assert.Equal("Pack", d.starterPackOfferData!.title);
        Assert.Null(d.starterPackOfferData.description);
    }

    [Fact]
    public void The_multiple_items_offer_reads_every_field_and_index_7_sells_the_special_offer_product()
    {
        using var host = new GameTestHost();
        var d = Read(("MultipleItemsSpecialOffer", Dict(("IsActive", Bool(true)), ("MinutesBeforeEachShowing", Int(90)), ("GemsToAward", Int(25)),
            ("HoursForUnlimitedLives", Int(4)), ("InAppIndex", Int(7)))));
        Assert.Equal((true, 90, 25, 4), (d.IsMultipleItemsSpecialOfferActive, d.MultipleItemsSpecialOfferMinutesBeforeShowing,
            d.MultipleItemsSpecialOfferGemsToAward, d.MultipleItemsSpecialOfferHoursForUnlimitedLives));
        // InAppIndex is a position in GameIDs.IN_APP_IDs, so reordering that list would make the
        // same configuration sell another product.
        Assert.EndsWith(".specialoffer", GameIDs.IN_APP_IDs[d.MultipleItemsSpecialOfferInAppIndex]);
    }

    /// <summary>
    /// The two values missing from this file show what an absent key leaves behind: null for the
    /// title and 0 for the time-out. Neither absence makes the reading fail.
    /// </summary>
    [Fact]
    public void Plain_purchase_keys_fill_their_settings_and_a_missing_title_leaves_none()
    {
        using var host = new GameTestHost();
        var d = Read(("IsPurchaseConfirmationPopupEnable", Bool(false)), ("UnlimitedLivesHoursRewardOnPurchaseAfterCancel", Int(12)),
            ("GemsValueOfRewardOnPurchaseAfterCancel", Int(40)), ("ShowSecondOfferOnSpecialOfferCancel", Bool(true)),
            ("IAPBanners", Dict(("UserWatchedXXOrMoreRewardedAds", Int(3)), ("UserHasXXOrMoreGemsForSpecialBanner", Int(80)))),
            ("StarterPackIconShowAfterLevel", Int(8)));
        Assert.Equal((false, 12, 40, true, 3, 80, 8), (d.IsPurchaseConfirmationPopupEnable, d.UnlimitedLivesHoursRewardOnPurchaseAfterCancel,
            d.GemsValueOfRewardOnPurchaseAfterCancel, d.CanShowNewOfferOnSpecialOfferCancel, d.IAPBonusADViewXXtime, d.IAPBonusSpecialOfferXXGems, d.LevelToShowStarterPack));
        Assert.Null(d.SpecialOfferTitleText);
        Assert.Equal(0, d.InAppInitializingTimeOut);
    }
}

/// <summary>The unlimited-lives offers, the booster sale and the free unlimited boosters.</summary>
public class TimedOfferKeysTests
{
    /// <summary>
    /// Only the index and the title vary; the index is the number an offer is looked up by, and the
    /// title tells apart two offers sharing it.
    /// </summary>
    static string LivesOffer(int index, string title) => Dict(("GemsAmount", Int(30)), ("DurationInHours", Int(2)), ("Text", Str("t")),
        ("Index", Int(index)), ("Title", Str(title)), ("RegularPrice", Int(45)), ("ShowNextOfferOnClose", Bool(true)));

    [Fact]
    public void Two_lives_offers_with_one_number_give_the_earlier_and_the_message_fills_the_popup_text()
    {
        using var host = new GameTestHost();
        // This text is static and outlives a single DefaultData, so it is cleared to prove that
        // the value checked later comes from this reading.
        DefaultData.unlimitedLivesPopupText = null;
        var d = Read(("SpecialOfferUnlimitedLives", "<array>" + LivesOffer(2, "first") + LivesOffer(2, "second") + LivesOffer(3, "third") + "</array>"),
            ("UnlimitedLivesOfferHourlyLimit", Int(6)), ("UnlimitedLivesOfferMessage", Str("LivesMsg")));
        // Number 2 is used twice, and the lookup returns the entry that comes first in the file.
        // Number 1 is used by none and gives null.
        Assert.Equal("first", d.GetUnlimitedLivesInfo(2)!.specialOfferTitleString);
        Assert.Null(d.GetUnlimitedLivesInfo(1));
        Assert.Equal(6, d.SpecialOfferUnlimitedLivesHourlyLimit);
        Assert.Equal("LivesMsg", DefaultData.unlimitedLivesPopupText);
    }

    /// <summary>
    /// The index doubles as the value of each booster; the tag is what tells two packages with the
    /// same index apart.
    /// </summary>
    static string Package(int index, string tag) => Dict(("SaleTag", Str(tag)), ("EachBoosterValue", Int(index)), ("UnlimitedLivesInHours", Int(1)),
        ("Price", Int(70)), ("RegularPrice", Int(100)), ("Index", Int(index)));

    /// <summary>
    /// Holds a full schedule except for the start notification text, which the sale test expects to
    /// read as null.
    /// </summary>
    static string SaleData => Dict(("StartingDay", Str("Monday")), ("StartingHour", Int(9)), ("Duration", Int(48)), ("HoursBeforeLastNotification", Int(2)),
        ("ActivateAfterLevel", Int(30)), ("Enable", Bool(false)), ("RepeatAfterDays", Int(7)));

    [Fact]
    public void The_booster_sale_reads_its_packages_and_schedule_and_a_missing_part_fails()
    {
        using var host = new GameTestHost();
        var d = Read(("BoosterSale", Dict(("Offers", "<array>" + Package(1, "a") + Package(1, "b") + Package(2, "c") + "</array>"), ("Data", SaleData))));
        // The count covers all packages, including both with index 1, although a lookup by that
        // index can return only "a".
        Assert.Equal(3, d.BoosterOfferCountValue);
        Assert.Equal("a", d.GetBoosterSaleInfo(1)!.offerText);
        var s = d.boosterOfferActivationVal;
        Assert.Equal(("Monday", 9, 48, 2, 30, false, 7), (s.startingDay, s.StartingHour, s.Duration, s.HoursBeforeLastNotification, s.ActivateAfterLevel, s.isEnable, s.RepeatAfterDays));
        Assert.Null(s.StartNotificationMessage);
        // Offers and Data are both required: the first call leaves out the schedule, the second
        // the packages.
        Fails(("BoosterSale", Dict(("Offers", "<array>" + Package(1, "a") + "</array>"))));
        Fails(("BoosterSale", Dict(("Data", SaleData))));
    }

    /// <summary>
    /// Builds one free-booster rule. The count is stored under a different key for each kind, lost
    /// tries or inactive days, so its name is passed in. OldUserLostXXTimes is always put in the
    /// list and filtered out again when it is not wanted.
    /// </summary>
    static string Rule(string countKey, int count, bool withOldKey) => Dict(new[]
    {
        (countKey, Int(count)), ("OldUserLostXXTimes", Int(9)), ("UnlimitedTimeRewardedInHours", Int(2)),
        ("StartNotificationMsg", Str("start")), ("MinutesBeforeLastNotification", Int(15)),
    }.Where(e => withOldKey || e.Item1 != "OldUserLostXXTimes").ToArray());

    /// <summary>
    /// A null olderDays removes XXdaysOlderUser altogether; the 0 used to build the entry never
    /// reaches the plist. The inactivity rule is built without the old-user count in every case, so
    /// reading it must not depend on that key even for an old user.
    /// </summary>
    static string Boosters(int? olderDays, bool withOldKeys) => Dict(new[]
    {
        ("BoosterAutoSelectEnable", Bool(false)), ("XXdaysOlderUser", Int(olderDays ?? 0)), ("GemsInventory", Int(30)),
        ("NextOfferAfterXXHours", Int(24)), ("OldUserNextOfferAfterXXHours", Int(48)), ("ApplicableAfterLevel", Int(20)),
        ("UnlimitedBoosterWhenPlayerLoss", Rule("UserLostXXTimes", 3, withOldKeys)), ("UnlimitedBoosterWhenPlayerIsInActive", Rule("InActiveXXdays", 4, false)),
    }.Where(e => (olderDays != null || e.Item1 != "XXdaysOlderUser") && (withOldKeys || e.Item1 != "OldUserNextOfferAfterXXHours")).ToArray());

    /// <summary>
    /// The player is 10 days old. With a limit of 7 they are past it and get the old-user values,
    /// 48 hours and 9 losses; with 14 they get the normal 24 and 3. Without a limit nobody counts
    /// as old, so the old-user keys may be missing as well.
    /// </summary>
    [Theory]
    [InlineData(7, true, 48, 9)]
    [InlineData(14, true, 24, 3)]
    [InlineData(null, false, 24, 3)]
    public void A_player_first_seen_ten_days_ago_is_an_old_user_only_past_the_configured_days(int? olderDays, bool withOldKeys, int resetHours, int lostTimes)
    {
        using var host = new GameTestHost();
        var now = new DateTime(2026, 6, 20, 12, 0, 0);
        // The clock and the first-launch date have to be in place before Read, since the player's
        // age is compared with the limit during the reading and only the chosen values are kept.
        host.Host.WallClock.SetLocal(now);
        PlayerPrefs.SetString(DefaultData.FirstLaunchDateKey, now.AddDays(-10).Formatted());
        var d = Read(("UnlimitedBoostersProperties", Boosters(olderDays, withOldKeys)));
        Assert.Equal((resetHours, lostTimes), (d.UnlimitedBoosterResetTimeAfterHours, d.UnlimitedBoostersPropertiesForTriesDependency.UserTriesLimitOrDays));
        Assert.Equal((false, 30, 20), (d.BoosterAutoSelect, d.UnlimitedBoosterMinimumGems, d.UnlimitedBoosterELigbleAfterLevel));
        var inactive = d.UnlimitedBoostersPropertiesForInactiveDependency;
        // These numbers are the same in all three rows: the age of the player changes the
        // lost-tries rule but not the inactivity rule.
        Assert.Equal((4, 2, "start", 15), (inactive.UserTriesLimitOrDays, inactive.UnlimitedTimeRewardedInHours, inactive.StartNotificationMsg, inactive.MinutesBeforeLastNotification));
        Assert.Null(inactive.EndNotificationMsg);
    }

    /// <summary>
    /// Ten days against a limit of 7 makes the player old, and then the old-user keys become
    /// required. The same omission is accepted in the row without a limit above, so the outcome of
    /// one file can depend on who reads it.
    /// </summary>
    [Fact]
    public void An_old_user_without_the_old_user_keys_fails_the_reading()
    {
        using var host = new GameTestHost();
        var now = new DateTime(2026, 6, 20, 12, 0, 0);
        host.Host.WallClock.SetLocal(now);
        PlayerPrefs.SetString(DefaultData.FirstLaunchDateKey, now.AddDays(-10).Formatted());
        Fails(("UnlimitedBoostersProperties", Boosters(7, false)));
    }
}

/// <summary>The free-currency tutorial, the gem bands, the gem flight and the game's lives gifts.</summary>
public class GemKeysTests
{
    /// <summary>
    /// A null max leaves MaxValue out entirely, which differs from an open top, written as -1.
    /// </summary>
    static string Band(int? max, int min, int value, bool active) => Dict(new[]
    {
        ("MaxValue", Int(max ?? 0)), ("MinValue", Int(min)), ("DefaultValue", Int(value)), ("IsActive", Bool(active)),
    }.Where(e => max != null || e.Item1 != "MaxValue").ToArray());

    /// <summary>
    /// A balance of 40 lies in the inactive 0 to 1000 band and in the active 0 to 50 band, and
    /// becomes 30, so the inactive one is ignored although it comes first. 51 falls in the band
    /// starting at 51 and becomes 100, its top of -1 meaning no upper limit. -5 lies below every
    /// band and is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData(40, 30)]
    [InlineData(51, 100)]
    [InlineData(-5, -5)]
    public void The_bands_correct_a_balance_and_an_inactive_band_gives_none(int balance, int expected)
    {
        using var host = new GameTestHost();
        var d = Read(("GemsAdjustment", "<array>" + Band(1000, 0, 7, false) + Band(50, 0, 30, true) + Band(-1, 51, 100, true) + "</array>"));
        // The inactive band is dropped while reading, which leaves two of the three.
        Assert.Equal(2, d.gemsAdjustments.Count);
        Assert.Equal(expected, d.AdjustGems(balance));
    }

    [Theory]
    [InlineData("GemsAdjustment", "an inactive band without its top")]
    [InlineData("GemsAnimController", "a speed written as an integer")]
    [InlineData("FreeCurrencyTutorialInfo", "a tutorial without its double prize switch")]
    [InlineData("GiftsFromGameIfNotFbConnected", "gifts without their switch")]
    public void A_missing_or_mistyped_number_fails_the_reading(string key, string name)
    {
        using var host = new GameTestHost();
        // The name only labels the row in the test results; this check gives the parameter a use.
        Assert.NotNull(name);
        // Each fragment has a single fault. The band shows that an inactive one must still be
        // complete, even though it would be dropped afterwards. The last case serves the gifts
        // key, with all four numbers present but no SendingToAllUsers.
        string xml = key switch
        {
            "GemsAdjustment" => "<array>" + Band(null, 0, 1, false) + "</array>",
            "GemsAnimController" => Dict(("SpeedMultiplier", Int(1)), ("DelayMultiplier", "<real>1</real>")),
            "FreeCurrencyTutorialInfo" => Dict(("InitialFreeGemsAmount", Int(20)), ("AppearBeforeLevel", Int(4))),
            _ => Dict(("UnlimitedLivesAwardInMinutes_1", Int(1)), ("UnlimitedLivesAwardInMinutes_2", Int(2)), ("UnlimitedLivesAwardInMinutes_3", Int(3)), ("XXHoursToCheckRewardAvailability", Int(4))),
        };
        Fails((key, xml));
    }

    [Fact]
    public void The_tutorial_without_free_spin_has_none_and_a_player_past_its_level_who_has_not_seen_it_gets_10()
    {
        using var host = new GameTestHost();
        var d = Read(("FreeCurrencyTutorialInfo", Dict(("InitialFreeGemsAmount", Int(25)), ("WelcomeMessage", Str("Hi")), ("AppearBeforeLevel", Int(4)), ("EnableDoublePrize", Bool(true)))));
        var t = d.GetFreeCurrencyTutorialTexts();
        Assert.Equal((25, "Hi", false, true), (t.InitialFreeGems, t.welcomeGiftMessage, t.canShowFreeSpin, t.canShowDoublePrize));
        // Once the key is present, a text missing from it is null; the built-in thank-you text
        // does not fill the gap.
        Assert.Null(t.thankYouMessage);
        // The level is worked out again at each access, so one object gives three answers here. It
        // is 4 before the wallet and level manager exist, 10 when the player is at level 7 without
        // having seen the tutorial, and 4 again once the tutorial is marked as seen.
        Assert.Equal(4, t.AppearBeforeLevel);
        new GameObject("Wallet").AddComponent<InitScript>();
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        lm.currentLevel = 7;
        Assert.Equal(10, t.AppearBeforeLevel);
        PlayerPrefs.SetInt(InitScript.FreeCurrencyTutorialKey, 1);
        Assert.Equal(4, t.AppearBeforeLevel);
    }

    /// <summary>
    /// The first half takes objects built without any file, whose values apply as long as the key
    /// is absent. The second half reads numbers that all differ from those, so a value left unread
    /// would be noticed.
    /// </summary>
    [Fact]
    public void Built_in_tutorial_and_gifts_hold_their_values_and_the_gift_key_replaces_them()
    {
        using var host = new GameTestHost();
        var t = new FreeCurrencyTutorialInfo();
        Assert.Equal((20, 4), (t.InitialFreeGems, t.appearBeforeLevel));
        Assert.StartsWith("Anytime you get something", t.thankYouMessage);
        var g = new GiftsFromGameIfNotFbConnected();
        Assert.Equal((20, 30, 40, 24, false), (g.UnlimitedLivesAwardInMinutes_1, g.UnlimitedLivesAwardInMinutes_2, g.UnlimitedLivesAwardInMinutes_3, g.XXHoursToCheckRewardAvailability, g.SendToAllUser));
        var d = Read(("GiftsFromGameIfNotFbConnected", Dict(("UnlimitedLivesAwardInMinutes_1", Int(1)), ("UnlimitedLivesAwardInMinutes_2", Int(2)),
            ("UnlimitedLivesAwardInMinutes_3", Int(3)), ("XXHoursToCheckRewardAvailability", Int(4)), ("SendingToAllUsers", Bool(true)))),
            ("GemsAnimController", Dict(("SpeedMultiplier", "<real>1.5</real>"), ("DelayMultiplier", "<real>0.5</real>"))), ("FBLoginIncentiveGems", Int(15)));
        // The file's SendingToAllUsers key fills the differently named SendToAllUser property.
        var r = d.liveSendingAIData;
        Assert.Equal((1, 2, 3, 4, true), (r.UnlimitedLivesAwardInMinutes_1, r.UnlimitedLivesAwardInMinutes_2, r.UnlimitedLivesAwardInMinutes_3, r.XXHoursToCheckRewardAvailability, r.SendToAllUser));
        Assert.Equal((1.5f, 0.5f, 15), (d.GemsSpeedMultiplier, d.GemsDelayMultiplier, d.FirstFBLoginGems));
    }
}

/// <summary>The shipped file's store, offer and gem keys.</summary>
public class ShippedStoreAndOfferKeysTests
{
    /// <summary>
    /// Each key listed here must be present in the shipped file and also have a registered reader,
    /// so renaming one on either side alone breaks the test. A newly added store or offer key is
    /// covered only once it is entered here.
    /// </summary>
    static readonly string[] Keys =
    {
        "GemShopData", "IAPBanners", "InAppInitializingTimeOut", "IsPurchaseConfirmationPopupEnable", "UnlimitedLivesHoursRewardOnPurchaseAfterCancel",
        "GemsValueOfRewardOnPurchaseAfterCancel", "PaidCurrencyPopupsInfo", "StarterPack", "StarterPackOfferPopup", "StarterPackIconShowAfterLevel",
        "SpecialOfferToShow", "SpecialOfferVersion2StartingOffer", "SpecialOfferTitleText", "ShowSecondOfferOnSpecialOfferCancel",
        "MultipleItemsSpecialOffer", "SpecialOfferUnlimitedLives", "UnlimitedLivesOfferHourlyLimit", "UnlimitedLivesOfferMessage", "BoosterSale",
        "UnlimitedBoostersProperties", "FreeCurrencyTutorialInfo", "ShowGemStoreOnGemsTutorial", "GemsAdjustment", "GemsLimitToLogEvent",
        "GemsAnimController", "FBLoginIncentiveGems", "GiftsFromGameIfNotFbConnected", "GemsStorePacks",
    };

    [Fact]
    public void Every_key_is_shipped_and_read_and_a_second_reading_holds_only_its_own_entries()
    {
        using var host = new GameTestHost();
        // The first reading is there only to fill the lists. If the second added to them instead
        // of starting afresh, the three popups would be counted as six.
        GemsStorePacksTests.ReadShipped();
        var d = GemsStorePacksTests.ReadShipped();
        var root = (NSDictionary)PropertyListParser.Parse(File.ReadAllBytes(Path.Combine(Application.streamingAssetsPath, ConfigFixture.ShippedFileName)));
        Assert.All(Keys, k => Assert.True(root.ContainsKey(k) && DefaultData.Registry.HasReader(k), k));
        // This key is shipped without a reader, and the readings above still succeed, so an
        // unknown key is skipped and not treated as an error.
        Assert.True(root.ContainsKey("SpecialOfferPopupData"));
        Assert.False(DefaultData.Registry.HasReader("SpecialOfferPopupData"));
        Assert.Equal(3, d.paidCurrencyPopupsData.Count);
        Assert.Equal(3, d.unlimitedLivesInfoList.Count);
        Assert.Equal(3, d.BoosterOfferCountValue);
        Assert.Single(d.gemsAdjustments);
        Assert.Equal(6, d.gemsStoreDataList.Count);
        Assert.Equal(SpecialOfferType.kOfferWaterfall, d.SpecialOfferType);
        Assert.Equal("UnlimitedLivesPopup_Message", DefaultData.unlimitedLivesPopupText);
        Assert.Equal(7, d.InAppInitializingTimeOut);
    }

    /// <summary>
    /// The one shipped band acts as a ceiling: balances up to and including 1000000 stay as they
    /// are, 0 among them, and 25000000 is brought down to 1000000. The values on both sides of the
    /// limit guard against an off-by-one change in its bounds.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4999, 4999)]
    [InlineData(999999, 999999)]
    [InlineData(1000000, 1000000)]
    [InlineData(25000000, 1000000)]
    public void The_shipped_bands_leave_normal_balances_alone(int balance, int expected)
    {
        using var host = new GameTestHost();
        Assert.Equal(expected, GemsStorePacksTests.ReadShipped().AdjustGems(balance));
    }
}
