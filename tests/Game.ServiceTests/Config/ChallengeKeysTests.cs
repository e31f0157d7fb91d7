/*
 * Feeds small property-list fragments, built as XML text, through the key readers of the default
 * data, then checks the values that land on the data object or that the reading fails. Static
 * builders each write one complete value for a key, and a test changes one part of it before
 * handing key and value pairs to Read or Fails. A test that reads opens a GameTestHost first and
 * keeps it until it ends. Several tests read twice, because the lists must hold the entries of the
 * latest reading alone. The last test runs the readers over the shipped file itself, clearing the
 * data before it does so.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Claunia.PropertyList;
using static Brambleton.Game.Tests.Config.KeyReading;

namespace Brambleton.Game.Tests.Config;

/// <summary>The challenge, level rush, live event, chest and star tournament keys of the default data.</summary>
public class ChallengeKeysTests
{
    /// <summary>
    /// Joins items that are already XML; nothing is escaped here, so a bare value must first go
    /// through a builder such as Int or Str.
    /// </summary>
    static string Arr(params string[] items) => "<array>" + string.Concat(items) + "</array>";
    /// <summary>
    /// Takes the number as text, so the digits reach the XML as written and the machine's culture
    /// cannot turn the point into a comma.
    /// </summary>
    static string Real(string v) => "<real>" + v + "</real>";

    // ---- level-up challenge ----

    static string Schedule(string prizeBox, int index = 1) => Dict(
        ("StartingDay", Str("Friday")), ("StartingHour", Int(12)), ("HoursDuration", Int(24)),
        ("HoursBeforeLastNotification", Int(4)), ("NotifMessageString", Str("on")), ("NotifReminderMessageString", Str("soon")),
        ("HasClearedLevel", Int(10)), ("isEnable", Bool(true)), ("index", Int(index)), ("PrizeBoxDetails", Arr(prizeBox)));

    /// <summary>
    /// Each row holds the box, then the expected hours, boosters and placements. In the first row
    /// PlaceAfterXXLevels and UnlimitedLivesForHours go to their own fields and leave the booster
    /// list empty. In the second, Gems and Bomb are both plain booster entries.
    /// </summary>
    public static TheoryData<string, int, (BoostType, int)[], int[]> PrizeBoxes => new()
    {
        { Dict(("PlaceAfterXXLevels", Int(3)), ("UnlimitedLivesForHours", Int(2))), 2, Array.Empty<(BoostType, int)>(), new[] { 3 } },
        { Dict(("Gems", Int(50)), ("Bomb", Int(1))), 0, new[] { (BoostType.Gems, 50), (BoostType.Bomb, 1) }, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(PrizeBoxes))]
    public void A_prize_box_gives_no_gems_of_its_own_and_its_entries_become_hours_placements_or_boosters(
        string box, int hours, (BoostType, int)[] boosters, int[] placements)
    {
        using var host = new GameTestHost();
        var data = Read(("LevelUpChallengeNew", Arr(Schedule(box))));
        var schedule = Assert.Single(data.GetAllLevelUpChallengeInfo);
        var prize = Assert.Single(schedule.giftBoxPrize);
        // Holds for the row with 50 gems too: they arrive as a (Gems, 50) pair in the booster
        // list, so code that pays out this prize has to look there and not in the gems field.
        Assert.Equal(0, prize.gems);
        Assert.Equal(hours, prize.unlimitedLivesForHour);
        Assert.Equal(boosters, prize.boostTypeList.Select(b => (b.boostType, b.boostCount)));
        // The placement is kept on the schedule, not on the prize, although the file writes it
        // inside the prize box.
        Assert.Equal(placements, schedule.PlaceGiftBoxAfterLevel);
        Assert.Equal(("Friday", 12, 24, 4, "on", "soon", 10, true, 1), (schedule.startingDay, schedule.startingHour, schedule.duration,
            schedule.hoursBeforeLastNotification, schedule.startNotificationMessage, schedule.endNotificationMessage,
            schedule.activateAfterLevel, schedule.isEnable, schedule.index));
    }

    /// <summary>
    /// Each row breaks one rule: the key must be a BoostType name, and a count or a placement must
    /// be an integer node. A real of 3 is refused although its value is whole, so the node's type
    /// counts and not just its number.
    /// </summary>
    [Theory]
    [InlineData("a booster name that names no booster", "<key>Rocket</key><integer>1</integer>")]
    [InlineData("a count written as text", "<key>Bomb</key><string>1</string>")]
    [InlineData("a placement written as a real", "<key>PlaceAfterXXLevels</key><real>3</real>")]
    public void A_bad_prize_box_entry_fails_the_reading(string name, string entry)
    {
        using var host = new GameTestHost();
        // The name only labels the row in the test output; this assertion is its one use in the
        // body.
        Assert.NotNull(name);
        Fails(("LevelUpChallengeNew", Arr(Schedule("<dict>" + entry + "</dict>"))));
    }

    // ---- treasure hunt ----

    static string Challenge(string name = "Hunt", string maps = "", bool withPrizes = true) => Dict(new[]
    {
        ("ChallengeName", Str(name)), ("StartingDay", Str("Monday")), ("StartingHour", Int(9)), ("HoursDuration", Int(24)),
        ("Notification", Str("n")), ("ReminderNotification", Str("r")), ("BackgroundsPath", Str("bg")), ("LevelsPath", Str("lv")),
        ("BackgroundsVersion", Int(2)), ("LevelsVersion", Int(3)), ("ChallengeMessage", Str("m")), ("HasEearnedXXKeys", Int(6)),
        ("Prizes", Dict(("Gems", Int(15)), ("UnlimitedLivesForHours", Int(1)), ("Boosters", Dict(("Hand", Int(2)))))),
        ("TutorialText", Str("t")), ("StartChallengeAfterLevel", Int(7)), ("IncreamentTargetKeys", Int(3)), ("MaxTargetKeys", Int(30)),
        ("TreasureHuntMapsInfo", "<dict>" + maps + "</dict>"),
    }.Where(e => withPrizes || e.Item1 != "Prizes").ToArray());

    /// <summary>
    /// Gives a key with its dictionary and no outer dict, so several maps can be joined and placed
    /// inside TreasureHuntMapsInfo. The version also ends the URL, which keeps the maps' addresses
    /// apart.
    /// </summary>
    static string Map(string name, int version = 1) =>
        "<key>" + name + "</key>" + Dict(("MapURL", Str("https://maps.invalid/" + version)), ("MapVersion", Int(version)));

    [Fact]
    public void A_challenge_replaces_the_built_in_one_with_its_maps_in_name_order()
    {
        using var host = new GameTestHost();
        // MapB is written before MapA, so the order checked below can only come from sorting by
        // name. The odd spelling of the key is part of the file format and has to match the
        // reader's.
        var c = Read(("MiniMapChallengs", Dict(("One", Challenge(maps: Map("MapB", 2) + Map("MapA", 1)))))).challengesInfo;
        Assert.Equal(new[] { "MapA", "MapB" }, c.treasureHuntMapsList.Select(m => m.mapName));
        // The versions must move with their maps: MapA has 1 and MapB has 2, the reverse of the
        // order in which they were written.
        Assert.Equal(new[] { 1, 2 }, c.treasureHuntMapsList.Select(m => m.mapVersion));
        // Some keys and fields differ in name: the 6 of HasEearnedXXKeys lands in
        // hasClearedXXLevels, the 7 of StartChallengeAfterLevel in startingLevel, and the 3 of
        // IncreamentTargetKeys in keysToAddOnMapCompletion.
        Assert.Equal(("Hunt", "Monday", 9, 24, "bg", "lv", 2, 3, 6, 7, 3, 30), (c.challengeName, c.startingDay, c.startingHour,
            c.hoursDuration, c.backgroundsPath, c.levelsPath, c.BgVersion, c.LvlsVersion, c.hasClearedXXLevels, c.startingLevel,
            c.keysToAddOnMapCompletion, c.maxTargetKeys));
        Assert.Equal((15, 1), (c.challengPrize.gems, c.challengPrize.unlimitedLivesForHour));
        // The hour of unlimited lives does not become a pair when a prize is read: Hand stands
        // alone in the list.
        Assert.Equal(BoostType.Hand, Assert.Single(c.challengPrize.boostTypeList).boostType);
    }

    /// <summary>
    /// The key is present but has no challenge under it, which counts as nothing to replace and not
    /// as an error.
    /// </summary>
    [Fact]
    public void An_empty_challenge_dictionary_keeps_the_built_in_challenge()
    {
        using var host = new GameTestHost();
        var c = Read(("MiniMapChallengs", "<dict/>")).challengesInfo;
        Assert.Equal(("Treasure Hunt", "Thursday", 12, 48, 5, 8, 4, 4, 5, 40), (c.challengeName, c.startingDay, c.startingHour,
            c.hoursDuration, c.BgVersion, c.LvlsVersion, c.hasClearedXXLevels, c.startingLevel, c.keysToAddOnMapCompletion, c.maxTargetKeys));
        Assert.Equal((40, 2), (c.challengPrize.gems, c.challengPrize.unlimitedLivesForHour));
        var pair = Assert.Single(c.challengPrize.boostTypeList);
        // The built-in prize states its two hours twice, in unlimitedLivesForHour and as a booster
        // pair, while a prize read from a file has them in the field alone. Code that adds up both
        // places would count four hours here.
        Assert.Equal((BoostType.UnlimitedLivesForHours, 2), (pair.boostType, pair.boostCount));
        Assert.Empty(c.treasureHuntMapsList);
    }

    /// <summary>
    /// Pins how deep the copy goes. The challenge has its own prize, booster list and map objects,
    /// so adding to the caller's list does not reach it, but the pairs inside are the same objects,
    /// so a changed count shows on both sides. Nothing is read, so no host is needed.
    /// </summary>
    [Fact]
    public void The_challenge_keeps_copies_of_its_prize_and_maps_whose_pairs_are_shared()
    {
        var prize = new ChallengePrize(1, 2, new[] { KeyValuePair.Create(BoostType.Bomb, 3) });
        var maps = new List<TreasureHuntMapsInfo> { new("MapA", "u", 1) };
        var c = new ChallengesInfo("n", "Monday", 1, 2, prize, "a", "b", "c", "d", 1, 1, "e", 4, "f", maps, 4, 5, 40);
        Assert.NotSame(prize, c.challengPrize);
        Assert.NotSame(prize.boostTypeList, c.challengPrize.boostTypeList);
        Assert.Same(prize.boostTypeList[0], c.challengPrize.boostTypeList[0]);
        Assert.NotSame(maps[0], c.treasureHuntMapsList[0]);
        Assert.Equal(4, c.hasClearedXXLevels);
    }

    /// <summary>
    /// Both names must be usable as a single folder name: slashes, back slashes and the dot names
    /// are refused. Each row has one bad name and leaves the other valid, so the cause of the
    /// failure is certain.
    /// </summary>
    [Theory]
    [InlineData("a map climbing out of its folder", "Hunt", "../x")]
    [InlineData("a map named ..", "Hunt", "..")]
    [InlineData("a map holding a back slash", "Hunt", "a\\b")]
    [InlineData("a challenge holding a slash", "Treasure/Hunt", "MapA")]
    [InlineData("a challenge named .", ".", "MapA")]
    public void A_challenge_or_map_name_that_is_no_folder_name_fails_the_reading_at_its_key(string what, string challenge, string map)
    {
        using var host = new GameTestHost();
        Assert.NotNull(what);
        var e = Fails(("MiniMapChallengs", Dict(("One", Challenge(challenge, Map(map))))));
        // The error must point at the guilty key. With the valid challenge name Hunt the map is at
        // fault, and its raw name ends the expected path, as in TreasureHuntMapsInfo/../x;
        // otherwise the path must name ChallengeName.
        Assert.Contains(challenge == "Hunt" ? "TreasureHuntMapsInfo/" + map : "ChallengeName", e.KeyPath);
    }

    /// <summary>
    /// Unlike an empty MiniMapChallengs, a challenge that is present gets no built-in prize to fill
    /// the gap: leaving out Prizes stops the reading.
    /// </summary>
    [Fact]
    public void A_challenge_without_its_prizes_fails_the_reading()
    {
        using var host = new GameTestHost();
        Fails(("MiniMapChallengs", Dict(("One", Challenge(withPrizes: false)))));
    }

    /// <summary>
    /// The levels are one comma-separated text, not an array, so the reader has to split and parse
    /// them itself.
    /// </summary>
    static string Keys(int count, string levels) => Dict(("KeyCount", Int(count)), ("LevelNumbers", Str(levels)));

    /// <summary>
    /// An empty text is valid and gives an empty level list. Such an entry serves the levels that
    /// no other entry settles, as the key target test further down shows.
    /// </summary>
    [Theory]
    [InlineData(" 12 , 13 ,14 ", new[] { 12, 13, 14 })]
    [InlineData("", new int[0])]
    [InlineData("7", new[] { 7 })]
    public void Key_levels_are_read_with_blanks_removed_and_an_empty_text_is_the_fallback(string text, int[] levels)
    {
        using var host = new GameTestHost();
        var entry = Assert.Single(Read(("KeysInfo", Arr(Keys(3, text)))).keyLevelsData);
        Assert.Equal(levels, entry.levelNumbers);
        Assert.Equal(3, entry.keyCount);
    }

    /// <summary>
    /// Only a wholly empty text may lack numbers. A trailing or doubled comma leaves an empty part,
    /// and 5;6 stays one part that does not parse; each of these fails instead of being skipped.
    /// </summary>
    [Theory]
    [InlineData("5,6,")]
    [InlineData("5;6")]
    [InlineData("5,,6")]
    public void Key_levels_with_a_part_that_is_no_number_fail_the_reading(string text)
    {
        using var host = new GameTestHost();
        Fails(("KeysInfo", Arr(Keys(3, text))));
    }

    /// <summary>
    /// Levels 5 and 6 have a target of 3. Level 7 has an entry of -1, which is not returned but
    /// sends the lookup on to the fallback, just as for level 9, which is listed nowhere. The
    /// fallback gives 4 when the file has an entry with empty levels, and 2 when it has none.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 3)]
    [InlineData(true, 7, 4)]
    [InlineData(true, 9, 4)]
    [InlineData(false, 5, 3)]
    [InlineData(false, 7, 2)]
    [InlineData(false, 9, 2)]
    public void The_key_target_of_a_level_comes_from_its_entry_or_the_fallback(bool withFallback, int level, int target)
    {
        using var host = new GameTestHost();
        var entries = new List<string> { Keys(3, "5,6"), Keys(-1, "7") };
        if (withFallback) entries.Add(Keys(4, ""));
        Assert.Equal(target, Read(("KeysInfo", Arr(entries.ToArray()))).GetTargetKeyCount(level));
    }

    /// <summary>
    /// Both multipliers are required and both must be real nodes: an integer 1 fails, and so does a
    /// missing delay.
    /// </summary>
    [Theory]
    [InlineData("<real>1.5</real>", "<real>0.5</real>", true)]
    [InlineData("<integer>1</integer>", "<real>0.5</real>", false)]
    [InlineData("<real>1.5</real>", "", false)]
    public void The_key_flight_takes_two_reals(string speed, string delay, bool reads)
    {
        using var host = new GameTestHost();
        var entries = new List<(string, string)> { ("SpeedMultiplier", speed) };
        // An empty delay leaves the key out altogether, which tests a missing value and not a
        // blank one.
        if (delay != "") entries.Add(("DelayMultiplier", delay));
        var key = ("KeyAnimController", Dict(entries.ToArray()));
        if (!reads) { Fails(key); return; }
        var data = Read(key);
        // 1.5 and 0.5 have exact binary forms, so comparing the floats without a tolerance is
        // sound.
        Assert.Equal((1.5f, 0.5f), (data.KeySpeedMultiplier, data.KeyDelayMultiplier));
    }

    // ---- level rush and live events ----

    static string Rush(params (string Key, int Order, int Gems)[] prizes) => Dict(
        ("LevelRushInfo", Str("LevelRush_Goal")), ("LevelRushPopupText", Str("LevelRush_PopupText")), ("LvLRush50%PrizeBoxActive", Bool(true)),
        ("IsLevelRushPopupActive", Bool(true)),
        ("LevelRushPrizes", Dict(prizes.Select(p => (p.Key, Dict(("Gems", Int(p.Gems)), ("OrderToShow", Int(p.Order)),
            ("Boosters", Dict(("Bomb", Int(1))))))).ToArray())));

    [Fact]
    public void The_smallest_rush_place_is_the_halfway_prize_and_a_second_reading_holds_only_its_own_prizes()
    {
        using var host = new GameTestHost();
        // The prize with the higher place is written first, so the halfway prize must be picked by
        // OrderToShow: place 1 with 20 gems is halfway, place 2 with 100 gems is the end.
        var data = Read(("LevelRush", Rush(("Big", 2, 100), ("Small", 1, 20))));
        Assert.Equal(20, data.GetLevelRushInfoAt50Percent()!.lvlRushPrize.gemsCount);
        Assert.Equal(100, data.GetLevelRushInfoAt100Percent()!.lvlRushPrize.gemsCount);
        Assert.True(data.IsPrizeBoxActiveOn50Percent());
        Assert.True(data.IsLevelRushPopupActive);
        // The file holds the text key LevelRush_Goal, and the getter answers with the wording
        // found for it, so a change to that wording breaks this line.
        Assert.Equal("Win the rush's levels before the clock runs out: a prize waits half-way and a bigger one at the end. Look for the marks on the map!", data.GetLevelRushInfoGoal);
        Assert.Equal("Level Rush is on! Win levels without losing to earn gifts.", data.GetLevelRushPopupText);
        Assert.All(data.lvlRushInfoList, s => Assert.Equal(BoostType.Bomb, Assert.Single(s.lvlRushPrize.boostTypeList).boostType));

        // The list would hold three prizes if the first reading's two had stayed. With a single
        // prize there is no end prize, whatever its place number, so callers must expect null.
        data = Read(("LevelRush", Rush(("Only", 5, 7))));
        Assert.Equal(7, Assert.Single(data.lvlRushInfoList).lvlRushPrize.gemsCount);
        Assert.Null(data.GetLevelRushInfoAt100Percent());
    }

    [Fact]
    public void A_rush_prize_without_its_place_fails_the_reading()
    {
        using var host = new GameTestHost();
        // A rush with no prizes ends in an empty prize dictionary, and the replacement puts there
        // a prize with gems and boosters but no OrderToShow. This relies on LevelRushPrizes being
        // the last entry in Rush and on the exact text Dict writes; if either changes, nothing is
        // replaced and the case is no longer tested.
        Fails(("LevelRush", Rush().Replace("<dict></dict></dict>", "<dict><key>A</key><dict><key>Gems</key><integer>1</integer><key>Boosters</key><dict></dict></dict></dict></dict>")));
    }

    /// <summary>
    /// The type is free text here, so a test can name a feature the game does not know.
    /// </summary>
    static string Event(string type, int order) => Dict(("EventName", Str("name")), ("EventDay", Str("day")),
        ("EventMessage", Str("msg")), ("EventUnlockLevel", Str("unlock")), ("RequirementText", Str("req")), ("ImageName", Str("img")),
        ("OrderToShow", Int(order)), ("EventInfo", Str("info")), ("EventType", Str(type)));

    [Fact]
    public void A_live_event_names_its_feature_or_none_and_is_listed_either_way()
    {
        using var host = new GameTestHost();
        var events = Read(("LiveEvents", Dict(("A", Event("LevelRush", 2)), ("B", Event("Fishing", 1))))).GetAllLiveEventsData();
        // Fishing matches no LiveEventType and becomes None, yet the event stays in the list. The
        // event with place 2 comes first, so the list is not sorted by OrderToShow; whoever shows
        // it has to do that.
        Assert.Equal(new[] { LiveEventType.LevelRush, LiveEventType.None }, events.Select(e => e.EventType));
        Assert.Equal(("req", "img", 2, "info"), (events[0].EventRequirement, events[0].EventImageName, events[0].OrderToShow, events[0].EventInfo));
    }

    // ---- chests ----

    public static TheoryData<string, string> ChestKeys => new()
    {
        { "StarChestPrizes", "Lives" },
        { "MapCompleteChestPrizes", "UnlimitedLivesInHour" },
    };

    /// <summary>
    /// The two chests name their lives key differently, so the caller passes it: Lives for the star
    /// chest, UnlimitedLivesInHour for the map chest.
    /// </summary>
    static string Chest(string lives, params string[] keys) =>
        Dict(keys.Select(k => (k, Dict(("Gems", Int(5)), (lives, Int(1)), ("Boosters", "<dict/>")))).ToArray());

    /// <summary>
    /// Reads the places back from the list that belongs to the key; a key other than
    /// StarChestPrizes is taken to mean the map chest.
    /// </summary>
    static int[] Places(DefaultData d, string key) => key == "StarChestPrizes"
        ? d.GetStarChestPrizesList().Select(p => p.orderToShow).ToArray()
        : d.GetStarMapCompletionChestPrizes().Select(p => p.orderToShow).ToArray();

    /// <summary>
    /// One character alone is read, so ABCDE12 gives place 1 and not 12. It then shares that place
    /// with ABCDE1, and both are kept: the four keys give 1, 1, 2, 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChestKeys))]
    public void A_chest_prize_takes_its_place_from_the_sixth_character_of_its_key(string key, string lives)
    {
        using var host = new GameTestHost();
        var data = Read((key, Chest(lives, "ABCDE1", "ABCDE2", "ABCDE3", "ABCDE12")));
        Assert.Equal(new[] { 1, 1, 2, 3 }, Places(data, key).Order());
        // The same key read again must give four prizes, not eight.
        Assert.Equal(4, Places(Read((key, Chest(lives, "ABCDE1", "ABCDE2", "ABCDE3", "ABCDE12"))), key).Length);
        // ABCDE has no sixth character and ABCDEx has one that is no digit. Both must fail with an
        // error whose path ends in the prize's own key.
        foreach (var bad in new[] { "ABCDE", "ABCDEx" })
            Assert.EndsWith(bad, Fails((key, Chest(lives, bad))).KeyPath);
    }

    [Fact]
    public void The_star_chest_keeps_its_built_in_targets_until_its_key_replaces_them()
    {
        using var host = new GameTestHost();
        // Reads an unrelated key, so the star chest values below are the ones the data starts
        // with.
        var info = Read(("CompanyName", Str("x"))).GetStarChestInfo();
        Assert.Equal((true, 20, 5, 90), (info.IsStarChestActive, info.InitialTargetStars, info.IncrementTargetStars, info.MaximumTargetStars));
        info = Read(("StarChestController", Dict(("IsEnableStarChest", Bool(false)), ("InitialTargetStars", Int(10)),
            ("IncrementInTargetStars", Int(2)), ("MaxTargetStars", Int(50))))).GetStarChestInfo();
        Assert.Equal((false, 10, 2, 50), (info.IsStarChestActive, info.InitialTargetStars, info.IncrementTargetStars, info.MaximumTargetStars));
        // Once the controller is present it must bring its numbers: the switch alone fails and
        // does not fall back on the built-in targets.
        Fails(("StarChestController", Dict(("IsEnableStarChest", Bool(true)))));
    }

    [Fact]
    public void A_star_chest_prize_with_empty_boosters_has_none_and_the_map_chest_reads_its_hours()
    {
        using var host = new GameTestHost();
        var data = Read(("StarChestPrizes", Chest("Lives", "Prize1")),
            ("MapCompleteChestPrizes", Dict(("Prize2", Dict(("Gems", Int(9)), ("UnlimitedLivesInHour", Int(3)), ("Boosters", Dict(("Bomb", Int(2)))))))));
        Assert.Empty(Assert.Single(data.chestPrizesList).boostersList);
        var map = Assert.Single(data.mapCompletionChestList);
        // Place 2 comes from the last character of Prize2, which is its sixth.
        Assert.Equal((9, 3, 2, BoostType.Bomb, 2), (map.gems, map.infniteLivesInHours, map.orderToShow, map.boostersList[0].boostType, map.boostersList[0].boostCount));
    }

    // ---- star tournament ----

    static string Group(int index, string chance = "<real>0.5</real>", string awards = "") => Dict(("CanAwardStarsChance", chance),
        ("index", Int(index)), ("CanAwardStarsChance2", Real("0.25")), ("AwardStarsInfo", "<dict>" + awards + "</dict>"));

    /// <summary>
    /// RoundTimeInMinutes is optional and defaults to 30. A group may also be an empty dictionary,
    /// which is read as a group with index 0, zero chances and no awards.
    /// </summary>
    [Fact]
    public void Stars_info_without_a_round_time_keeps_thirty_minutes_and_keeps_awards_as_text()
    {
        using var host = new GameTestHost();
        var data = Read(("StarsInfo", Dict(("GroupsInfo", Dict(
            ("First", Group(1, awards: "<key>a</key><integer>3</integer><key>b</key><real>0.5</real><key>c</key><string>x</string>")),
            ("Second", Group(1, Real("0.75"))), ("Empty", "<dict/>"))))));
        Assert.Equal(30, data.StarsRoundTime);
        Assert.Equal(3, data.starsGroup.Count);
        // First and Second both claim index 1. Both are stored, but the lookup returns the earlier
        // one, with its 0.5 and not the 0.75 of Second.
        var group = data.GetStarsGroup(1)!;
        Assert.Equal(0.5f, group.CanAwardStarsChance);
        // Awards may be integers, reals or strings in the file, and all three are stored as text,
        // so code that uses an award has to parse it.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "3", ["b"] = "0.5", ["c"] = "x" }, group.AwardStarsInfo);
        var empty = data.GetStarsGroup(0)!;
        Assert.Equal((0f, 0f, 0), (empty.CanAwardStarsChance, empty.CanAwardStarsChance2, empty.AwardStarsInfo.Count));
        Assert.Null(data.GetStarsGroup(9));

        Assert.Equal(45, Read(("StarsInfo", Dict(("RoundTimeInMinutes", Int(45)), ("GroupsInfo", "<dict/>")))).StarsRoundTime);
    }

    /// <summary>
    /// A group that has entries gets no defaults, in contrast to an empty one: a missing
    /// AwardStarsInfo fails, and so does a chance written as an integer 1 where a real is needed.
    /// </summary>
    [Theory]
    [InlineData("a chance written as an integer", "<key>G</key><dict><key>CanAwardStarsChance</key><integer>1</integer><key>index</key><integer>1</integer><key>CanAwardStarsChance2</key><real>0.1</real><key>AwardStarsInfo</key><dict/></dict>")]
    [InlineData("a group without its awards", "<key>G</key><dict><key>CanAwardStarsChance</key><real>1</real><key>index</key><integer>1</integer><key>CanAwardStarsChance2</key><real>0.1</real></dict>")]
    public void A_bad_stars_group_fails_the_reading(string what, string groups)
    {
        using var host = new GameTestHost();
        Assert.NotNull(what);
        Fails(("StarsInfo", Dict(("GroupsInfo", "<dict>" + groups + "</dict>"))));
    }

    /// <summary>
    /// Can leave out ExtTimeToActivateInHours and nothing else, so a failure without it can only be
    /// due to that key.
    /// </summary>
    static string Tournament(int index, bool withExtTime = true) => Dict(new[]
    {
        ("StartingDay", Str("Monday")), ("StartingHour", Int(10)), ("Duration", Int(72)), ("HoursBeforeLastNotification", Int(6)),
        ("StartNotificationMessage", Str("s")), ("EndNotificationMessage", Str("e")), ("ActivateAfterLevel", Int(15)),
        ("Enable", Bool(true)), ("index", Int(index)), ("ExtTimeToActivateInHours", Int(2)),
    }.Where(e => withExtTime || e.Item1 != "ExtTimeToActivateInHours").ToArray());

    [Fact]
    public void A_tournament_schedule_reads_every_field_and_fails_without_its_extra_time()
    {
        using var host = new GameTestHost();
        var t = Assert.Single(Read(("StarTournamentNew", Arr(Tournament(3)))).StarTournamentNewList);
        Assert.Equal(("Monday", 10, 72, 6, "s", "e", 15, true, 3, 2), (t.startingDay, t.startingHour, t.duration,
            t.hoursBeforeLastNotification, t.startNotificationMessage, t.endNotificationMessage, t.activateAfterLevel, t.isEnable,
            t.index, t.ExtTimeToActivateInHours));
        Fails(("StarTournamentNew", Arr(Tournament(3, withExtTime: false))));
    }

    // ---- second reading ----

    static readonly (string, string)[] AppendingKeys =
    {
        ("StarTournamentNew", Arr(Tournament(1), Tournament(2))),
        ("LevelUpChallengeNew", Arr(Schedule(Dict(("Bomb", Int(1)))), Schedule(Dict(("Bomb", Int(1))), 2))),
        ("StarsInfo", Dict(("GroupsInfo", Dict(("A", Group(1)), ("B", Group(2)))))),
        ("LiveEvents", Dict(("A", Event("LevelRush", 1)), ("B", Event("StarTournament", 2)))),
        ("StarChestPrizes", Chest("Lives", "Prize1", "Prize2")),
        ("MapCompleteChestPrizes", Chest("UnlimitedLivesInHour", "Prize1", "Prize2")),
    };

    /// <summary>
    /// Each of the six keys brings two entries, so a list that was not emptied between the readings
    /// would show 4 where 2 is expected. A new key whose reader appends to a list belongs in
    /// AppendingKeys and in the counts below.
    /// </summary>
    [Fact]
    public void A_second_reading_holds_only_its_own_entries()
    {
        using var host = new GameTestHost();
        // The result is dropped on purpose: this reading only leaves entries behind for the next
        // one to clear.
        Read(AppendingKeys);
        var data = Read(AppendingKeys);
        Assert.Equal(new[] { 2, 2, 2, 2, 2, 2 }, new[]
        {
            data.StarTournamentNewList.Count, data.GetAllLevelUpChallengeInfo.Count, data.starsGroup.Count,
            data.GetAllLiveEventsData().Count, data.GetStarChestPrizesList().Count, data.GetStarMapCompletionChestPrizes().Count,
        });
    }

    [Fact]
    public void No_key_fills_the_prize_boxes_so_their_lookups_answer_none()
    {
        using var host = new GameTestHost();
        var data = Read(("CompanyName", Str("x")));
        // With no box stored, the box lookup answers null and the hours lookup answers 0 instead
        // of throwing.
        Assert.Null(data.GetPrizeBox(1));
        Assert.Equal(0, data.GetHoursForUnlimitedLives(1));
        // Adds a box by hand to show that the lookup itself works: it finds box 1 by number and
        // returns the 3 stored under UnlimitedLivesForHours. The initializer fills the gifts
        // dictionary that PrizeBox creates for itself.
        data.prizeBoxes.Add(new DefaultData.PrizeBox { PrizeBoxNumber = 1, gifts = { ["UnlimitedLivesForHours"] = 3 } });
        Assert.Equal(3, data.GetHoursForUnlimitedLives(1));
    }

    /// <summary>
    /// A key without a reader is skipped whatever its value, and the key after it is still read, as
    /// the 5 shows.
    /// </summary>
    [Theory]
    [InlineData("LevelUpChallenge")]
    [InlineData("MiniLevelUpChallenge")]
    [InlineData("KeyMissedTitle")]
    [InlineData("KeyMissedMessage")]
    public void The_earlier_challenge_and_missed_key_keys_are_passed_over(string key)
    {
        using var host = new GameTestHost();
        var data = Read((key, "<array><integer>1</integer></array>"), ("StarTrnmtAndLevelUpPopupShowXXHrs", Int(5)));
        Assert.Equal(5, data.StarTrnmtAndLevelUpPopupShowXXHrs);
        Assert.False(DefaultData.Registry.HasReader(key));
    }

    // ---- the shipped file ----

    [Fact]
    public void The_shipped_file_sets_every_key_and_reads_with_no_reported_error()
    {
        using var host = new GameTestHost();
        var data = DefaultData.SharedData();
        var root = (NSDictionary)PropertyListParser.Parse(File.ReadAllBytes(Path.Combine(Application.streamingAssetsPath, ConfigFixture.ShippedFileName)));
        string[] keys =
        {
            "LevelUpChallengeNew", "MiniMapChallengs", "KeysInfo", "KeyAnimController", "LevelRush", "LiveEvents",
            "LiveEventTutorialText", "StarChestPrizes", "StarChestController", "MapCompleteChestPrizes", "MapCompletionChestEnable",
            "ShowMap1PrizeTrailUntilLevel", "StarTournamentNew", "SyncStarTournamentAI", "StarsInfo", "StarTrnmtAndLevelUpPopupShowXXHrs",
        };
        // The key is passed as the message, so a failure names the one missing from the file or
        // the registry.
        Assert.All(keys, k => Assert.True(root.ContainsKey(k) && DefaultData.Registry.HasReader(k), k));
        // Both clearing calls must precede the direct ReadAll, so that the exact counts below are
        // those of this one reading and not added to what the shared data may already hold.
        data.ClearingTheDictionaries();
        DefaultData.Registry.ClearAppendedLists(data);
        DefaultData.Registry.ReadAll(data, new PlistValue(root, ""));

        Assert.Empty(EventLogger.ReportedErrors);
        Assert.InRange(data.challengesInfo.treasureHuntMapsList.Count, 3, 4);
        // The shipped file must have an entry with empty levels, so that levels without an entry
        // of their own get their key target from the file.
        Assert.Contains(data.keyLevelsData, e => e.levelNumbers.Count == 0);
        Assert.Equal(2, data.lvlRushInfoList.Count);
        // Two prizes with different places are needed for the halfway and the end prize to be told
        // apart.
        Assert.True(data.GetLevelRushInfoAt50Percent()!.lvlRushPrize.orderToShow < data.GetLevelRushInfoAt100Percent()!.lvlRushPrize.orderToShow);
        // A misspelled event type does not fail the reading but turns into None, so this check is
        // what catches one in the shipped file.
        Assert.DoesNotContain(data.GetAllLiveEventsData(), e => e.EventType == LiveEventType.None);
        Assert.Equal(2, data.StarTournamentNewList.Count);
        // Groups 1 to 6, each with an award a slot can give.
        Assert.Equal(Enumerable.Range(1, 6), data.starsGroup.Select(g => g.index));
        // Awards are kept as text, so a true value is recognised by its spelling, in either case.
        Assert.All(data.starsGroup, g => Assert.Contains(g.AwardStarsInfo.Values, v => string.Equals(v, "true", StringComparison.OrdinalIgnoreCase)));
        // Sorted before comparing: the places must be 1 to 5 with no gap and no double, while
        // their order in the file is free.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, data.GetStarChestPrizesList().Select(p => p.orderToShow).Order());
        Assert.Equal(new[] { 1, 2, 3 }, data.GetStarMapCompletionChestPrizes().Select(p => p.orderToShow).Order());
        Assert.NotEmpty(data.GetAllLevelUpChallengeInfo);
        Assert.False(string.IsNullOrEmpty(data.LiveEventTutorialText));
        Assert.True(data.KeySpeedMultiplier > 0 && data.KeyDelayMultiplier > 0);
    }
}
