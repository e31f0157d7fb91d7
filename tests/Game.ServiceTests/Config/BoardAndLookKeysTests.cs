/*
 * Checks how settings for the board, boosters, levels, delays, sound and falling direction are
 * read, and which names and types are refused. Tests pass key and XML pairs to Read and look at
 * the shared DefaultData it fills, or give a bad value to Fails. Some values also land outside
 * that object, in statics of LevelsModifier, VLXDebug or EventLogger, and are checked there.
 * Theories that mix good and bad rows return right after Fails, so their later assertions run for
 * good rows only. The last two tests use ConfigFixture to cover a broken local copy and the
 * shipped file.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using static Brambleton.Game.Tests.Config.KeyReading;

namespace Brambleton.Game.Tests.Config;

/// <summary>The board, level-play, look, sound and falling-direction keys of the default data.</summary>
public class BoardAndLookKeysTests
{
    /// <summary>
    /// A null fails leaves the FailCount key out, which makes the entry invalid for the refusal
    /// case; a 0 would still write the key.
    /// </summary>
    static string Relief(int from, int to, int? fails, int moves) => Dict(new[]
    {
        ("StartingLevel", Int(from)), ("EndingLevel", Int(to)), ("MovesTobeAdded", Int(moves)),
    }.Concat(fails.HasValue ? new[] { ("FailCount", Int(fails.Value)) } : Array.Empty<(string, string)>()).ToArray());

    /// <summary>
    /// A null levels leaves the Levels key out, whereas a blank text writes the key with nothing in
    /// it. The test of the first direction change needs both forms.
    /// </summary>
    static string Direction(int direction, string? levels) => levels == null
        ? Dict(("GemsFallingDirection", Int(direction)))
        : Dict(("GemsFallingDirection", Int(direction)), ("Levels", Str(levels)));

    /// <summary>
    /// The key is searched for booster names, case included, so PackagesStripes sets two amounts at
    /// once and stripes sets none. Colorful_bomb sets the rainbow amount. Hand matches no name and
    /// is passed over without failing the reading.
    /// </summary>
    [Theory]
    [InlineData("PackagesStripes", 5, 5, 0)]
    [InlineData("Stripes", 0, 5, 0)]
    [InlineData("Colorful_bomb", 0, 0, 5)]
    [InlineData("Hand", 0, 0, 0)]
    [InlineData("stripes", 0, 0, 0)]
    public void Starting_boosters_are_set_by_every_name_their_key_contains(string key, int packages, int stripes, int rainbows)
    {
        using var g = new GameTestHost();
        var d = Read(("IntialAmountBoosts", Dict((key, Int(5)))));
        Assert.Equal((packages, stripes, rainbows), (d.StartingPackages, d.StartingStripes, d.StartingRainbows));
    }

    /// <summary>
    /// Blanks around a number are allowed. A comma always separates two entries, so a doubled,
    /// leading or closing comma leaves an empty one and fails. A semicolon does not split, which
    /// makes 12;40 a single entry that is no number. A null expectation marks a text that must be
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("12, 40,77", new[] { 12, 40, 77 })]
    [InlineData(" 7 ", new[] { 7 })]
    [InlineData("12,,40", null)]
    [InlineData("12,40,", null)]
    [InlineData(",12", null)]
    [InlineData("", null)]
    [InlineData("12;40", null)]
    public void Hard_levels_split_at_every_comma_and_an_empty_entry_fails(string text, int[]? expected)
    {
        using var g = new GameTestHost();
        if (expected == null)
        {
            Fails(("HardLevelsList", Str(text)));
            return;
        }
        var d = Read(("HardLevelsList", Str(text)));
        Assert.Equal(expected, d.hardLevelsList);
        Assert.True(d.IsHardLevel(expected[0]));
    }

    /// <summary>
    /// Key and value are both judged by their text, so the string 3 serves as well as the integer
    /// 2, and the blank before the 9 does no harm. A word as the level, a letter behind the number
    /// or an array as the value fails the reading.
    /// </summary>
    [Theory]
    [InlineData("<dict><key>5</key><integer>2</integer><key> 9</key><string>3</string></dict>", true)]
    [InlineData("<dict><key>five</key><integer>2</integer></dict>", false)]
    [InlineData("<dict><key>5</key><string>2x</string></dict>", false)]
    [InlineData("<dict><key>5</key><array/></dict>", false)]
    public void Reduced_moves_take_key_and_value_as_decimal_texts(string xml, bool reads)
    {
        using var g = new GameTestHost();
        if (!reads)
        {
            Fails(("ReducingMoves", xml));
            return;
        }
        var d = Read(("ReducingMoves", xml));
        // Level 6 has no entry, so its reduction is 0.
        Assert.Equal((2, 3, 0), (d.GetReductionForMoves(5), d.GetReductionForMoves(9), d.GetReductionForMoves(6)));
    }

    /// <summary>
    /// The built-in period is 0 hours, 15 minutes and 0 seconds, and a key replaces only its own
    /// part. Giving 7 hours alone therefore makes 7 hours and 15 minutes.
    /// </summary>
    [Theory]
    [InlineData("minutes", 0, 7, 0)]
    [InlineData("hours", 7, 15, 0)]
    [InlineData("seconds", 0, 15, 7)]
    public void The_lives_period_changes_only_the_parts_present(string key, int hours, int minutes, int seconds)
    {
        using var g = new GameTestHost();
        var d = Read(("LifeRestoreDuration", Dict((key, Int(7)))));
        Assert.Equal((hours, minutes, seconds), (d.LivesTimerHours, d.LivesTimerMinutes, d.LivesTimerSeconds));
    }

    /// <summary>
    /// The ranges must reach both the list on the data and the static LevelsModifier, which answers
    /// by level. Level 12 lies in 1 to 20 and gets 4 moves with a fail count of 3; level 30 lies in
    /// 21 to 60 and gets 6 and 5.
    /// </summary>
    [Fact]
    public void Relief_ranges_are_read_strictly_and_handed_whole_to_the_relief()
    {
        using var g = new GameTestHost();
        var d = Read(("LevelsModifierUniversal2", "<array>" + Relief(1, 20, 3, 4) + Relief(21, 60, 5, 6) + "</array>"));
        Assert.Equal(2, d.levelModifierRangeDataList.Count);
        Assert.Equal((4, 3), (LevelsModifier.GetMovesToIncrementForLevel(12), LevelsModifier.GetFailCountForLevel(12)));
        Assert.Equal((6, 5), (LevelsModifier.GetMovesToIncrementForLevel(30), LevelsModifier.GetFailCountForLevel(30)));

        // An empty array leaves the relief on the empty list.
        d = Read(("LevelsModifierUniversal2", "<array/>"));
        Assert.Empty(d.levelModifierRangeDataList);
        Assert.Empty(LevelsModifier.levelsModifierRanges);
        Assert.False(LevelsModifier.IsLevelIncludedInTheListToAddMoves(12));

        // An entry without its fail count, or one that is no dictionary, fails the reading.
        Fails(("LevelsModifierUniversal2", "<array>" + Relief(1, 20, 3, 4) + Relief(21, 60, null, 6) + "</array>"));
        Fails(("LevelsModifierUniversal2", "<array><integer>3</integer></array>"));
    }

    /// <summary>
    /// The entry set to true names the layout. Entries set to false are passed over even if their
    /// name is unknown, as with Fancy, and when none is true the layout is Generic. A true entry
    /// must match a TopHeaderLayout name, case included, and the integer 1 does not count as true.
    /// </summary>
    [Theory]
    [InlineData("<key>Generic</key><false/><key>Orrick</key><true/>", TargetItem.TopHeaderLayout.Orrick)]
    [InlineData("<key>Generic</key><false/><key>WTRX</key><false/><key>Orrick</key><false/>", TargetItem.TopHeaderLayout.Generic)]
    [InlineData("<key>Fancy</key><false/><key>WTRX</key><true/>", TargetItem.TopHeaderLayout.WTRX)]
    [InlineData("<key>Fancy</key><true/>", null)]
    [InlineData("<key>orrick</key><true/>", null)]
    [InlineData("<key>Orrick</key><integer>1</integer>", null)]
    public void The_header_layout_is_the_true_entry_and_reaches_the_target_panel(string entries, TargetItem.TopHeaderLayout? expected)
    {
        using var g = new GameTestHost();
        if (expected == null)
        {
            Fails(("TopHeaderLayout", "<dict>" + entries + "</dict>"));
            return;
        }
        var d = Read(("TopHeaderLayout", "<dict>" + entries + "</dict>"), ("AllowPlayAllMoves", Bool(true)));
        Assert.Equal(expected, d.TopHeaderLayoutType);
        // The settings are not handed the data object, so matching values show that the level side
        // answers from the shared data.
        var settings = new LevelPorts(null).Settings;
        Assert.Equal((int)expected, settings.TopHeaderLayoutType());
        Assert.True(settings.AllowPlayAllMoves());
    }

    /// <summary>
    /// The bracketed defaults are part of the key names and must match to the letter; they are not
    /// read as values. The delays rise from 1.5 to 6.5 in steps of one, so a value taken from the
    /// wrong key shows up.
    /// </summary>
    const string AllSixDelays = "<dict><key>DailyBonusAnimationTick(Default 0.25)</key><real>1.5</real><key>DailyBonusPopUpDelay(Default 1)</key><real>2.5</real>"
        + "<key>LevelCompleteAnimationDuration(Default 0.75)</key><real>3.5</real><key>InActiveAwardAnimationDelay(Default 0.3)</key><real>4.5</real>"
        + "<key>LevelManagerPopulateBoard(Default 0.5)</key><real>5.5</real><key>PrePlayAnimationDelay(DefaultVal:2)</key><real>6.5</real></dict>";

    /// <summary>
    /// The order follows the keys in AllSixDelays, on which the comparison with 1.5 to 6.5 depends.
    /// </summary>
    static float[] Delays(DefaultData d) => new[]
    {
        d.DailyBonusAnimaitonTick, d.DailyBonusPopupDelay, d.LevelCompleteAnimationDuration,
        d.InActiveAwardAnimationDuration, d.PopulateBoardDelay, d.PrePlayAnimationDelay,
    };

    [Fact]
    public void Animation_delays_come_from_their_six_exact_keys_or_keep_their_defaults()
    {
        using var g = new GameTestHost();
        // A reading without AnimationSpeed shows the built-in delays. The level-complete delay is
        // 0.7 here, although its key's name mentions 0.75.
        Assert.Equal(new[] { 0.25f, 1f, 0.7f, 0.3f, 0.5f, 2f }, Delays(Read(("HintDelay", Int(2)))));
        Assert.Equal(new[] { 1.5f, 2.5f, 3.5f, 4.5f, 5.5f, 6.5f }, Delays(Read(("AnimationSpeed", AllSixDelays))));
        // One altered key name is enough to fail the record, even though the other five are
        // intact.
        Fails(("AnimationSpeed", AllSixDelays.Replace("(Default 0.75)", "(Default 0.7)")));
        // An integer is not accepted in place of a real.
        Fails(("AnimationSpeed", AllSixDelays.Replace("<real>6.5</real>", "<integer>6</integer>")));
    }

    /// <summary>
    /// The border width must be an integer, which then becomes the float 3, and a real is refused;
    /// RoundedEdgesScale refuses the integer instead. The volume row fails because EffectsVolume is
    /// missing.
    /// </summary>
    [Theory]
    [InlineData("SquareBorderWidth", "<integer>3</integer>", true)]
    [InlineData("SquareBorderWidth", "<real>3</real>", false)]
    [InlineData("BoardBorderColor", "<string></string>", true)]
    [InlineData("BoardBorderColor", "<string>F4E3B5</string>", true)]
    [InlineData("BoardBorderColor", "<integer>3</integer>", false)]
    [InlineData("RoundedEdgesScale", "<integer>1</integer>", false)]
    [InlineData("GameVolumeController", "<dict><key>MusicVolume</key><real>0.2</real></dict>", false)]
    public void Board_outline_and_volume_values_are_typed_exactly(string key, string xml, bool reads)
    {
        using var g = new GameTestHost();
        if (!reads)
        {
            Fails((key, xml));
            return;
        }
        var d = Read((key, xml));
        // Only the width and the colour have rows that read. A further key with a good row needs
        // its own branch here, or it would be compared with the border colour. The colour is
        // stored with a # in front, so F4E3B5 becomes #F4E3B5.
        if (key == "SquareBorderWidth") Assert.Equal(3f, d.SquareBorderWidth);
        else Assert.Equal("#" + xml.Replace("<string>", "").Replace("</string>", ""), d.BoardBorderColor);
    }

    [Fact]
    public void Speed_records_volumes_and_square_images_take_their_nested_values()
    {
        using var g = new GameTestHost();
        var d = DefaultData.SharedData();
        Assert.Equal((3, 3, 4, true, true), (d.gameSpeedData.gemsAnimSpeed, d.gameSpeedData.starsAnimSpeedOnLevelComplete,
            d.gameSpeedData.extraMovesAnimSpeed, d.gameSpeedData.skipBonusAnimtion, d.gameSpeedData.skipGameboardAnimations));
        Assert.Equal((0.5f, 0.5f), (d.gameVolumeController.gameMusicVolume, d.gameVolumeController.effectsVolume));

        // The result of Read is not needed, because d is already the shared object that it fills.
        Read(("AnimationSpeedController", Dict(("GemsAnimSpeed", Int(1)), ("ExtraMovesAnimSpeed", Int(2)), ("StarsAnimSpeedOnLevelComplete", Int(5)),
                ("SkipExtraMovesAnimation", Bool(false)), ("SkipGameboardAnimation", Bool(true)))),
            ("SquareImages", "<array>" + Dict(("URL", Str("u")), ("Version", Int(2)), ("Name", Str("sq"))) + "</array>"),
            ("GameVolumeController", Dict(("MusicVolume", "<real>0.25</real>"), ("EffectsVolume", "<real>0.75</real>"))));

        // The tuple puts stars before extra moves, hence 1, 5, 2 for values given as 1, 2, 5.
        // SkipExtraMovesAnimation arrives in skipBonusAnimtion.
        Assert.Equal((1, 5, 2, false, true), (d.gameSpeedData.gemsAnimSpeed, d.gameSpeedData.starsAnimSpeedOnLevelComplete,
            d.gameSpeedData.extraMovesAnimSpeed, d.gameSpeedData.skipBonusAnimtion, d.gameSpeedData.skipGameboardAnimations));
        Assert.Equal((0.25f, 0.75f), (d.gameVolumeController.gameMusicVolume, d.gameVolumeController.effectsVolume));
        var image = Assert.Single(d.GetSquareImagesData());
        Assert.Equal(("u", 2, "sq"), (image.url, image.version, image.name));
        Fails(("SquareImages", "<array>" + Dict(("URL", Str("u")), ("Version", Int(2))) + "</array>"));
    }

    /// <summary>
    /// A level of 0 or a missing level does not take part in the choice: 40 and 25 give 25, and so
    /// do 0 and 25. When neither entry offers a usable level, the result is -1.
    /// </summary>
    [Theory]
    [InlineData("40", "25", 25)]
    [InlineData("0", "25", 25)]
    [InlineData(null, "25", 25)]
    [InlineData("25", "", 25)]
    [InlineData("0", "0", -1)]
    [InlineData(null, null, -1)]
    public void The_first_direction_change_is_the_smaller_non_zero_first_level_of_the_first_two_entries(string? a, string? b, int expected)
    {
        using var g = new GameTestHost();
        var d = Read(("GemsDirectionController", Dict(("A", Direction(2, a)), ("B", Direction(3, b)))));
        Assert.Equal(expected, d.FirstLevelToChangeDirection);
        Assert.Equal(2, d.directionControllersList.Count);
    }

    /// <summary>
    /// The first change level is worked out from two entries. With one it keeps its 0, which
    /// differs from the -1 for two entries without usable levels. The error goes to EventLogger and
    /// the reading carries on, so CFRediX still arrives as 5.
    /// </summary>
    [Fact]
    public void One_direction_entry_keeps_the_first_change_level_and_is_reported_without_failing_the_reading()
    {
        using var g = new GameTestHost();
        var d = Read(("GemsDirectionController", Dict(("A", Direction(2, "40")))), ("CFRediX", Int(5)));
        Assert.Equal(0, d.FirstLevelToChangeDirection);
        Assert.Equal(5, d.CustomAdForceRedirectTimeInHours);
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "DefaultData SetFirstLevelWhichChangeDirection");
    }

    /// <summary>
    /// Level 12 is in both entries, and the later one, Right, wins with 3. Level 9 is in neither
    /// and gets direction 1.
    /// </summary>
    [Fact]
    public void A_level_in_two_direction_entries_falls_the_later_way_and_bad_level_texts_fail()
    {
        using var g = new GameTestHost();
        var d = Read(("GemsDirectionController", Dict(("Left", Direction(2, "8,12")), ("Right", Direction(3, "12,30")))));
        // The data holds one current direction, so each level is set and read back before the next
        // one is set.
        Assert.Equal(new[] { 2, 3, 3, 1 }, new[] { 8, 12, 30, 9 }.Select(level =>
        {
            d.SetGemsFallingDirection(level);
            return d.GemsFallingDirection;
        }));
        Assert.True(d.CheckToShowDirectionChangeAlertPopup(8));
        Fails(("GemsDirectionController", Dict(("Left", Direction(2, "8,")), ("Right", Direction(3, "12")))));
        // The levels are valid here; it is the missing GemsFallingDirection that fails the
        // reading.
        Fails(("GemsDirectionController", Dict(("Left", Dict(("Levels", Str("8")))), ("Right", Direction(3, "12")))));
    }

    /// <summary>
    /// The comma rule is that of the hard levels: a closing comma leaves an empty entry, and the
    /// reading fails.
    /// </summary>
    [Theory]
    [InlineData("2,5", true)]
    [InlineData("2,5,", false)]
    [InlineData("2,x", false)]
    public void Collect_wording_maps_are_a_list_text(string text, bool reads)
    {
        using var g = new GameTestHost();
        if (!reads)
        {
            Fails(("CollectAnimalMaps", Str(text)));
            return;
        }
        var d = Read(("CollectAnimalMaps", Str(text)));
        Assert.Equal((true, true, false), (d.IsValidMapToCollectAnimal(2), d.IsValidMapToCollectAnimal(5), d.IsValidMapToCollectAnimal(3)));
    }

    /// <summary>
    /// Some of these keys land in static fields, which are not tied to the data object.
    /// RestoreBuiltInDefaults therefore has to reset them along with the object's own values.
    /// </summary>
    [Fact]
    public void The_try_again_switch_is_logged_and_the_statics_go_back_with_the_built_in_defaults()
    {
        using var g = new GameTestHost();
        var lines = new List<string>();
        // The handler is attached before Read, because the awaited line is logged during the
        // reading.
        g.Host.Log.MessageLogged += e => lines.Add(e.message);
        var d = Read(("EnableDebugLogs", Bool(true)), ("ShowLevelCompleteTranslationText", Bool(true)),
            ("ForcefullyAward3Stars", Int(1)), ("KeyMissedPopupMsgEnable", Bool(true)));
        Assert.True(d.IsTryAgainEnabledAtLevelComplete);
        Assert.Contains("IsLevelCompleteTryAgain: True", lines);
        Assert.True(VLXDebug.canShowLogs && DefaultData.ShowTranslatedLevelCompletetxt);
        Assert.Equal(1, DefaultData.ForcefullyAward3Stars);

        d.RestoreBuiltInDefaults();

        Assert.False(VLXDebug.canShowLogs || DefaultData.ShowTranslatedLevelCompletetxt || d.IsTryAgainEnabledAtLevelComplete);
        Assert.Equal(0, DefaultData.ForcefullyAward3Stars);
    }

    /// <summary>
    /// The broken local copy is read first and the built-in copy after it, both into the same
    /// lists. Entries left over from the first would break the checks for a single item. The range
    /// ends 20 and 50 and the image names tell which copy an entry came from.
    /// </summary>
    [Fact]
    public void A_second_reading_after_a_broken_file_holds_only_its_own_entries()
    {
        // The last value is passed as finished XML so that the caller picks its type: the integer
        // 5 reads and the string 5 fails. CFRediX must remain the final key for the failure to
        // come after the lists.
        static string Plist(string image, int reliefEnd, string direction, string tail) => ConfigFixture.Plist(
            ("SquareImages", "<array>" + Dict(("URL", Str(image)), ("Version", Int(1)), ("Name", Str(image))) + "</array>"),
            ("MassMovesReduction", "<array>" + Dict(("StartingLevel", Int(1)), ("EndingLevel", Int(reliefEnd)), ("MovesToReduce", Int(1))) + "</array>"),
            ("LevelsModifierUniversal2", "<array>" + Relief(1, reliefEnd, 3, 4) + "</array>"),
            ("GemsDirectionController", Dict(("L", Direction(2, direction)), ("R", Direction(3, "90")))),
            ("CFRediX", tail));
        using var f = new ConfigFixture(Plist("built", 20, "16", Int(5)));
        // The broken file fails at its last key, after every list was read.
        File.WriteAllText(f.LocalCopy, Plist("broken", 50, "40", Str("5")));
        f.Data.fileName = ConfigFixture.FileName;
        // The expected error is announced before ReadPlist, since reading the broken copy logs it.
        f.Host.ExpectError("exception parsing plist = CFRediX");

        f.Data.ReadPlist();
        f.StepFor(1f);

        var d = f.Data;
        Assert.Equal(5, d.CustomAdForceRedirectTimeInHours);
        Assert.Equal("built", Assert.Single(d.squareImagesData).name);
        Assert.Equal(20, Assert.Single(d.levelMovesReductionList).endingLevel);
        Assert.Equal(20, Assert.Single(d.levelModifierRangeDataList).EndingLevel);
        Assert.Equal(20, Assert.Single(LevelsModifier.levelsModifierRanges).EndingLevel);
        // The 90 is the same in both copies, so 16 is the telling value. Two elements instead of
        // four show that the entries did not add up.
        Assert.Equal(new[] { 16, 90 }, d.directionControllersList.Select(e => e.levelsList[0]));
    }

    [Fact]
    public void The_shipped_file_reads_every_key_and_plays_its_sideways_levels_sideways()
    {
        using var f = ConfigFixture.ReadShippedOffline();
        var d = f.Data;
        var entries = d.directionControllersList;
        Assert.Equal(new[] { 2, 3 }, entries.Select(e => e.direction));
        int firstLeft = entries[0].levelsList[0];
        // This equality relies on both first levels being above 0, since a 0 would be left out of
        // the choice.
        Assert.Equal(Math.Min(firstLeft, entries[1].levelsList[0]), d.FirstLevelToChangeDirection);
        // The level must not be in the second entry as well, because the later entry would win and
        // give 3.
        d.SetGemsFallingDirection(firstLeft);
        Assert.Equal(2, d.GemsFallingDirection);
        Assert.NotEmpty(d.hardLevelsList);
        Assert.NotEmpty(LevelsModifier.levelsModifierRanges);
        Assert.StartsWith("#", d.BoardBorderColor);
        // These are fixed figures of the shipped file, so a change there has to be repeated here.
        Assert.Equal((true, 30, 30, 5), d.GetLevelFailedRewardedVideoInfo());
        // Sideways levels have no ingredients to bring down.
        foreach (int level in entries.SelectMany(e => e.levelsList))
        {
            // The levels come from the data just read, so a level newly listed as sideways is
            // checked without a change here.
            var text = Brambleton.Game.Board.LevelManager.BuiltInLevelSource("Levels/" + level)!;
            Assert.DoesNotContain("MODE 2", text);
        }
    }
}
