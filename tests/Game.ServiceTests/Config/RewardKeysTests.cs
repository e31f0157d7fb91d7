/*
 * Checks how the default data turns its reward keys into typed settings: wheel slots and refill
 * times, daily bonus, gem safe and comeback awards. Most tests open a GameTestHost, build plist
 * fragments with small string helpers and pass them as key and value pairs to Read, whose returned
 * data object is then asserted on. Fragments that must be refused go to Fails instead. The last
 * test reads the shipped file through ConfigFixture, so it guards the real content where the
 * others guard the reading rules.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.UI;
using static Brambleton.Game.Tests.Config.KeyReading;

namespace Brambleton.Game.Tests.Config;

/// <summary>The fortune wheel, daily bonus, gem safe and comeback-award keys of the default data.</summary>
public class RewardKeysTests
{
    /// <summary>
    /// The text goes in unescaped and unformatted, so the caller decides how the number is spelled,
    /// as in "12.5".
    /// </summary>
    static string Real(string v) => "<real>" + v + "</real>";
    /// <summary>
    /// Items must already be encoded elements, because they are only joined. Calling it without
    /// items gives an empty array element, which the calendar test uses for a day without awards.
    /// </summary>
    static string Array(params string[] items) => "<array>" + string.Concat(items) + "</array>";
    /// <summary>
    /// The type is a plain string, so a test can also write a name that is no prize.
    /// </summary>
    static string Award(string type, int value) => Dict(("AwardType", Str(type)), ("AwardValue", Int(value)));
    /// <summary>
    /// Writes all three parts every time; a test that needs an incomplete time has to build its own
    /// Dict, as the refill test does.
    /// </summary>
    static string Time(int h, int m, int s) => Dict(("Hours", Int(h)), ("Minutes", Int(m)), ("Seconds", Int(s)));

    // ---- fortune wheel ----

    public static TheoryData<string, string, BoostType?> WheelSlots => new()
    {
        { "a type name in lower case", Dict(("isEnable", Bool(true)), ("Type", Str("bomb")), ("RewardAmount", Int(2))), BoostType.Bomb },
        { "a type name in mixed case", Dict(("isEnable", Bool(true)), ("Type", Str("colorful_BOMB")), ("RewardAmount", Int(2))), BoostType.Colorful_bomb },
        { "a disabled slot without its type or amount", Dict(("isEnable", Bool(false))), null },
        { "an enabled slot without its type", Dict(("isEnable", Bool(true)), ("RewardAmount", Int(2))), null },
        { "an enabled slot naming no booster", Dict(("isEnable", Bool(true)), ("Type", Str("Bombs")), ("RewardAmount", Int(2))), null },
        { "an enabled slot without its amount", Dict(("isEnable", Bool(true)), ("Type", Str("Hand"))), null },
        { "a slot without its switch", Dict(("Type", Str("Hand")), ("RewardAmount", Int(2))), null },
    };

    /// <summary>
    /// A null booster in a row has two meanings, told apart by the slot's switch. The disabled row
    /// must read without error and yield no slot, while the other null rows, such as the one
    /// without isEnable, must fail the whole reading.
    /// </summary>
    [Theory]
    [MemberData(nameof(WheelSlots))]
    public void A_wheel_slot_reads_its_booster_ignoring_case_and_only_an_enabled_slot_needs_its_type(string name, string slot, BoostType? expected)
    {
        using var host = new GameTestHost();
        // The name only labels the row in the test output; this check gives the parameter a use.
        Assert.NotNull(name);
        var key = ("SpinWheelData", Array(slot));
        // Depends on Bool(false) writing exactly this element. With another spelling the disabled
        // row would be sent to Fails.
        bool disabled = slot.Contains("<false/>");
        if (expected == null && !disabled)
        {
            Fails(key);
            return;
        }
        var data = Read(key);
        // A disabled slot is dropped rather than kept as an inactive entry, so the list counts
        // enabled slots only.
        if (disabled) Assert.Empty(data.completeSpinWheelData);
        else
        {
            var read = Assert.Single(data.completeSpinWheelData);
            Assert.Equal(expected, read.boosterType);
            // The number is fixed because the rows that get this far carry RewardAmount 2; a row
            // with another amount would need its own expected column.
            Assert.Equal(2, read.rewardAmount);
        }
    }

    /// <summary>
    /// The table holds "3" with 2 hours and Generic with 24. Three claimed spins match the first
    /// entry and wait 2 hours. Counts 1, 5 and 0 match no entry and get 24; the 5 shows that the
    /// match is exact and does not carry on from the nearest lower count.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 24)]
    [InlineData(5, 24)]
    [InlineData(0, 24)]
    public void The_next_free_spin_waits_the_time_of_its_spin_count_else_the_generic_time(int claimedSpins, int hours)
    {
        using var host = new GameTestHost();
        var data = Read(("SpinWheelRefillData", Dict(("Generic", Time(24, 0, 0)), ("3", Time(2, 0, 0)))));
        Assert.Equal(hours, data.GetNextSpinHours(claimedSpins));
        Assert.Equal(0, data.GetNextSpinMinutes(claimedSpins));
        // The generic time sits in the same list as the counted ones. Its RequiredSpins of -1
        // cannot equal a claimed count of zero or more, so it is only reached as the fallback.
        var generic = Assert.Single(data.spinRefillData, d => d.IsGeneric);
        Assert.Equal(-1, generic.RequiredSpins);
    }

    [Fact]
    public void A_refill_key_that_is_no_number_reads_as_a_non_generic_entry_and_a_missing_time_fails()
    {
        using var host = new GameTestHost();
        var entry = Assert.Single(Read(("SpinWheelRefillData", Dict(("x", Time(1, 2, 3))))).spinRefillData);
        // A key that does not parse gets -1 as well, the same number as the generic entry.
        // IsGeneric is therefore the only field that separates the two, and code looking for the
        // fallback must test it rather than the -1.
        Assert.Equal((-1, false, 1, 2, 3), (entry.RequiredSpins, entry.IsGeneric, entry.Hours, entry.Minutes, entry.Seconds));
        // Seconds is left out here, and the reading fails instead of assuming zero.
        Fails(("SpinWheelRefillData", Dict(("2", Dict(("Hours", Int(1)), ("Minutes", Int(0)))))));
    }

    [Fact]
    public void The_wheel_tutorial_message_is_in_the_preferences_after_reading_and_the_offers_and_modifier_read_in_order()
    {
        using var host = new GameTestHost();
        // Varies only the level, so 12 and 40 below show that the purchaser and non-purchaser
        // offers are not swapped.
        static string Offer(int level) => Dict(("ActivateAfterLevel", Int(level)), ("ShowEveryXXHours", Int(6)),
            ("RegularSpinWheelEnable", Bool(false)), ("GemsOnlySpinWheelEnable", Bool(true)));
        var data = Read(("SpinWheelTutorialMessage", Str("Spin me")),
            ("SpinWheelDoublePrizeOffer", Dict(("Purchaser", Offer(12)), ("NonPurchaser", Offer(40)))),
            ("PrizeWheelPrizeModifier", Dict(("TitleX", Int(2)), ("GemsForExtraSpin", Int(15)), ("TimeDecrementGems", Int(5)),
                ("Multipliers", Array(Int(3), Int(1), Int(2))))));
        // The empty fallback makes a missing preference show up as a mismatch. The message has to
        // land both in the preferences and on the data object.
        Assert.Equal("Spin me", PlayerPrefs.GetString(DefaultData.SpinWheelTutorialMessageKey, ""));
        Assert.Equal("Spin me", data.SpinWheelTutorialMessage);
        Assert.Equal((12, 6, false, true), (data.SpinWheelForPurchasers.ActivateAfterLevel, data.SpinWheelForPurchasers.ShowEveryXXHours,
            data.SpinWheelForPurchasers.RegularSpinWheelEnable, data.SpinWheelForPurchasers.GemsOnlySpinWheelEnable));
        Assert.Equal(40, data.SpinWheelForNonPurchasers.ActivateAfterLevel);
        // The multipliers are deliberately unsorted: 3, 1, 2 must come back in file order.
        Assert.Equal(new[] { 3, 1, 2 }, data.PrizeWheelPrizeModifier!.multipliers);
        // Key and field names differ here: GemsForExtraSpin fills gemsToPurchaseSpin and
        // TimeDecrementGems fills gemsToHalfTime.
        Assert.Equal((2, 15, 5), (data.PrizeWheelPrizeModifier.titleX, data.PrizeWheelPrizeModifier.gemsToPurchaseSpin, data.PrizeWheelPrizeModifier.gemsToHalfTime));
        // Both halves of the offer are required; a record with only Purchaser is refused.
        Fails(("SpinWheelDoublePrizeOffer", Dict(("Purchaser", Offer(12)))));
    }

    // ---- daily bonus ----

    [Fact]
    public void Seven_day_arrays_make_a_seven_day_calendar_an_empty_day_has_no_awards_and_day_eight_has_none()
    {
        using var host = new GameTestHost();
        // The gem amount equals the day number, so a lookup that is off by one day shows in the
        // value: day 7 must give 7. Day 4 gets an empty array.
        var days = Enumerable.Range(1, 7).Select(d => d == 4 ? Array() : Array(Award("Gems", d), Award("Hand", 1))).ToArray();
        var data = Read(("DailyBonusRewards", Array(days)));
        Assert.Equal(7, data.dailyBonusRewards.Count);
        var first = data.GetDailyRewardsForDay(1)!;
        Assert.Equal(new[] { (PrizesType.Gems, 1), (PrizesType.Hand, 1) }, first.Select(a => (a.awardBoosterType, a.awardValue)));
        Assert.Equal(7, data.GetDailyRewardsForDay(7)![0].awardValue);
        // Callers meet two kinds of nothing: a day inside the calendar without awards gives an
        // empty list, a day outside it gives null.
        Assert.Empty(data.GetDailyRewardsForDay(4)!);
        Assert.Null(data.GetDailyRewardsForDay(8));
        // Days count from one, so zero is outside the calendar and must give null rather than an
        // index error.
        Assert.Null(data.GetDailyRewardsForDay(0));
    }

    /// <summary>
    /// Number types are strict: DailyBonusIntervalInHours and InActiveDays refuse an integer
    /// element, while a video award refuses the real 1.5. Prize names must match in case, so "gems"
    /// fails in a comeback award, unlike the booster names of the wheel. An unknown video award
    /// such as Bogus fails here because its amount is 1; with 0 it would be skipped.
    /// </summary>
    [Theory]
    [InlineData("DailyBonusRewards", "<array><array><dict><key>AwardType</key><string>Gem</string><key>AwardValue</key><integer>1</integer></dict></array></array>")]
    [InlineData("DailyBonusRewards", "<array><array><dict><key>AwardType</key><string>Gems</string></dict></array></array>")]
    [InlineData("DailyBonusIntervalInHours", "<integer>24</integer>")]
    [InlineData("AwardsForBonusVideoAfterDailyReward", "<dict><key>Bogus</key><integer>1</integer></dict>")]
    [InlineData("AwardsForBonusVideoAfterDailyReward", "<dict><key>Hand</key><string>two</string></dict>")]
    [InlineData("AwardsForBonusVideoAfterDailyReward", "<dict><key>Hand</key><real>1.5</real></dict>")]
    [InlineData("SpecialFirstTimeBonusD1", "<dict><key>UnlimitedLives</key><integer>24</integer></dict>")]
    [InlineData("BonusVideoAfterDailyReward", "<dict><key>ShowAfterLevel</key><integer>3</integer></dict>")]
    [InlineData("InActiveAward", "<array><dict><key>InActiveDays</key><integer>3</integer><key>Message</key><string>m</string><key>Awards</key><array/></dict></array>")]
    [InlineData("InActiveAward", "<array><dict><key>InActiveDays</key><real>3</real><key>Awards</key><array/></dict></array>")]
    [InlineData("InActiveAward", "<array><dict><key>InActiveDays</key><real>3</real><key>Message</key><string>m</string><key>Awards</key><array><dict><key>AwardType</key><string>gems</string><key>AwardValue</key><integer>1</integer></dict></array></dict></array>")]
    [InlineData("BreakTheSafeInfo", "<dict><key>isActive</key><true/><key>ActivateAfterLevel</key><integer>3</integer><key>FlyGemOnLevelComplete</key><true/></dict>")]
    [InlineData("BreakTheSafeFreezingDynamicLimit", "<array><dict><key>MaxGemsToFreezeCount</key><integer>100</integer></dict></array>")]
    [InlineData("GemSafeTimerExpiryFeature", "<dict><key>Enable</key><true/></dict>")]
    public void A_wrong_type_a_missing_value_or_an_unknown_award_name_fails_the_reading(string key, string xml)
    {
        using var host = new GameTestHost();
        Fails((key, xml));
    }

    [Fact]
    public void Video_awards_below_one_are_skipped_before_their_name_is_checked()
    {
        using var host = new GameTestHost();
        // Four cases in one record: Gems with 0 is dropped, Hand with 2 is kept, Bogus with 0 is
        // dropped although no such prize exists, and Bomb given as the string "3" is parsed to 3.
        // Bogus only passes because the amount is looked at before the name.
        var data = Read(("AwardsForBonusVideoAfterDailyReward", Dict(("Gems", Int(0)), ("Hand", Int(2)), ("Bogus", Int(0)), ("Bomb", Str("3")))));
        Assert.Equal(new Dictionary<PrizesType, int> { [PrizesType.Hand] = 2, [PrizesType.Bomb] = 3 }, data.specialVideoAwardsInfo);
    }

    [Fact]
    public void Absent_keys_keep_the_built_in_interval_first_prize_and_safe()
    {
        using var host = new GameTestHost();
        // TestingMode has nothing to do with rewards; it gives Read a plist in which the keys
        // under test are absent, so the values below are the built-in ones.
        var data = Read(("TestingMode", Bool(false)));
        Assert.Equal(24f, data.DailyBonusIntervalInHours);
        Assert.Equal((24, 8), (data.specialFirstPrizeInfo.unlimitedLives, data.specialFirstPrizeInfo.hoursBeforeResetingNotif));
        Assert.StartsWith("Your Unlimited Lives are active", data.specialFirstPrizeInfo.notificationText);
        var safe = data.breakTheSafeInfo;
        Assert.Equal((false, 3, false, 25), (safe.IsActive, safe.ShowAfterLevel, safe.UseGemForAnimation, safe.MinGemsToShowQueuedPopup));
        Assert.StartsWith("Super Saver Safe activated!", safe.TutorialText);
        Assert.Equal(25, data.LuckySpinActivatorLevel);
        Assert.Equal((30, 3, true, false), (data.SpinWheelForPurchasers.ActivateAfterLevel, data.SpinWheelForPurchasers.ShowEveryXXHours,
            data.SpinWheelForPurchasers.RegularSpinWheelEnable, data.SpinWheelForPurchasers.GemsOnlySpinWheelEnable));
        Assert.Null(data.PrizeWheelPrizeModifier);

        // A present key replaces the built-in 24, and its fraction is kept.
        Assert.Equal(12.5f, Read(("DailyBonusIntervalInHours", Real("12.5"))).DailyBonusIntervalInHours);
    }

    // ---- gem safe and comeback award ----

    [Fact]
    public void Freezing_steps_with_a_negative_index_are_switched_off_and_the_rest_keep_their_order()
    {
        using var host = new GameTestHost();
        // The id is made from the index, so "id0" and "id2" below prove which steps survived.
        static string Step(int gems, int index) => Dict(("MaxGemsToFreezeCount", Int(gems)), ("InAppId", Str("id" + index)), ("Index", Int(index)));
        var data = Read(("BreakTheSafeFreezingDynamicLimit", Array(Step(100, 0), Step(200, -1), Step(300, 2))));
        // The step with index -1 is gone and the others keep their own index, 0 and 2, without
        // renumbering. A step without a message reads as an empty string, not null.
        Assert.Equal(new[] { (0, 100, "id0", ""), (2, 300, "id2", "") },
            data.breakGemsFrozenData.Select(d => (d.index, d.maxGemsToFreezeCount, d.inAppId, d.frozenMessage)));
        Assert.Equal(2, data.GetMaxBreakSafeOfferCount());
        // Asking for index -1 gives the 100 of the first step, not the 200 of the step that was
        // switched off.
        Assert.Equal(100, data.GetBreakSafeFreezeGemsCount(-1));
    }

    [Fact]
    public void A_comeback_message_read_in_French_stays_French_after_switching_to_English()
    {
        using var t = new GameTestHost();
        var service = TextKit.UseTable(t, "Welcome back,Text,,Welcome back,Bon retour\n");
        // The language must be set before reading, because the message is translated during the
        // reading and stored as finished text.
        service.CurrentLanguage = "French";
        var data = Read(("InActiveAward", Array(Dict(("InActiveDays", Real("3.5")), ("Message", Str("Welcome back")),
            ("Awards", Array(Award("Bomb", 1), Award("Gems", 5)))))));
        // Had the message been looked up on each access, this switch would turn it back to
        // English. A new reading is needed to change its language.
        service.CurrentLanguage = "English";
        var award = Assert.Single(data.GetInActiveAwards());
        Assert.Equal("Bon retour", award.awardMessage);
        Assert.Equal(3.5f, award.inactiveDays);
        Assert.Equal(new[] { (PrizesType.Bomb, 1), (PrizesType.Gems, 5) }, award.inActiveAwardTypes.Select(a => (a.awardBoosterType, a.awardValue)));
    }

    [Fact]
    public void A_second_reading_holds_only_its_own_slots_calendar_awards_and_steps()
    {
        using var host = new GameTestHost();
        (string, string)[] keys =
        {
            ("SpinWheelData", Array(Dict(("isEnable", Bool(true)), ("Type", Str("Hand")), ("RewardAmount", Int(1))))),
            ("DailyBonusRewards", Array(Array(Award("Gems", 5)), Array(Award("Bomb", 1)))),
            ("InActiveAward", Array(Dict(("InActiveDays", Real("3.0")), ("Message", Str("m")), ("Awards", Array(Award("Gems", 5)))))),
            ("AwardsForBonusVideoAfterDailyReward", Dict(("Hand", Int(1)))),
            ("BreakTheSafeFreezingDynamicLimit", Array(Dict(("MaxGemsToFreezeCount", Int(100)), ("Index", Int(0))))),
            ("SpinWheelRefillData", Dict(("Generic", Time(24, 0, 0)))),
        };
        // The first result is thrown away on purpose. If a collection were not emptied between
        // readings, the second one would show double: two wheel slots instead of one, four
        // calendar days instead of two.
        Read(keys);
        var data = Read(keys);
        Assert.Single(data.completeSpinWheelData);
        Assert.Equal(2, data.dailyBonusRewards.Count);
        Assert.Single(data.inActiveAwards);
        Assert.Single(data.specialVideoAwardsInfo);
        Assert.Single(data.breakGemsFrozenData);
        Assert.Single(data.spinRefillData);
    }

    [Fact]
    public void The_shipped_file_reads_its_wheel_calendar_safe_and_comeback_awards_without_an_error()
    {
        using var f = ConfigFixture.ReadShippedOffline();
        var d = f.Data;

        // Counts enabled slots only, since disabled ones are dropped while reading.
        Assert.Equal(8, d.completeSpinWheelData.Count);
        Assert.Contains(d.completeSpinWheelData, s => s.boosterType == BoostType.UnlimitedLivesForHours);
        Assert.Contains(d.completeSpinWheelData, s => s.boosterType == BoostType.Gems);
        Assert.True(d.CanShowPremiumSpin);
        Assert.Equal(24, d.GetNextSpinHours(10));
        // Pins only that an early spin waits less than the generic 24 hours, so the shipped time
        // can be tuned without touching the test.
        Assert.True(d.GetNextSpinHours(1) < 24);
        Assert.NotNull(d.PrizeWheelPrizeModifier);
        Assert.False(string.IsNullOrEmpty(d.SpinWheelTutorialMessage));

        Assert.Equal(7, d.dailyBonusRewards.Count);
        Assert.True(d.GetDailyRewardsForDay(7)!.Count > d.GetDailyRewardsForDay(1)!.Count);
        Assert.True(d.IsDailyBonusActive);
        Assert.Equal(24f, d.DailyBonusIntervalInHours);
        // The order counts too: the keys must come out as Gems, Lives, Bomb, and an award set to
        // zero in the file would be missing.
        Assert.Equal(new[] { PrizesType.Gems, PrizesType.Lives, PrizesType.Bomb }, d.specialVideoAwardsInfo.Keys);
        Assert.False(string.IsNullOrEmpty(d.DailyBonusNotificationText));

        Assert.True(d.breakTheSafeInfo.IsActive);
        Assert.Equal(3, d.breakTheSafeInfo.ShowAfterLevel);
        Assert.Equal(3, d.GetMaxBreakSafeOfferCount());
        // Ties the plist to the code: a step whose product id is not listed in GameIDs fails here.
        Assert.All(d.breakGemsFrozenData, s => Assert.Contains(s.inAppId, GameIDs.IN_APP_IDs));
        Assert.True(d.GetGemSafeTimerExpiryFeatureInfo().isEnable);

        Assert.Equal(new[] { 3f, 7f }, d.GetInActiveAwards().Select(a => a.inactiveDays));
        Assert.All(d.GetInActiveAwards(), a => Assert.False(string.IsNullOrEmpty(a.awardMessage)));
    }
}
