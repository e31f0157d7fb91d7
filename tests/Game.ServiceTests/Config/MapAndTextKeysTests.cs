/*
 * Feeds hand-made root keys for levels, maps, intro levels, map icons, tutorials and texts to
 * DefaultData and checks both the stored values and what is handed to the platform. Read and
 * Fails, imported from KeyReading, run one reading; Recorder puts a PlatformRecorder in
 * DefaultData.Platform, whose hooks have to be set before the reading because they are called
 * during it. Data and platform are shared through statics, so each test opens its own GameTestHost
 * or ConfigFixture first. The last tests use ConfigFixture to go through whole files, with a
 * broken copy or the shipped one.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using static Brambleton.Game.Tests.Config.KeyReading;

namespace Brambleton.Game.Tests.Config;

/// <summary>The level, map, progress-sync, tutorial and text keys of the default data.</summary>
public class MapAndTextKeysTests
{
    /// <summary>
    /// Builds the dictionary the three update keys share: a number as key, over a version and a url
    /// that ends in that number.
    /// </summary>
    static string Versions(params (string Key, int Version)[] entries) =>
        Dict(entries.Select(e => (e.Key, Dict(("version", Int(e.Version)), ("url", Str("https://content.brambleton.invalid/files/" + e.Key))))).ToArray());

    /// <summary>
    /// Replaces the static platform, so it has to run before the reading whose hand-overs a test
    /// wants to see.
    /// </summary>
    static PlatformRecorder Recorder()
    {
        var recorder = new PlatformRecorder();
        DefaultData.Platform = recorder;
        return recorder;
    }

    static string BlockTutorial(string type, string maps) =>
        Dict(("Type", Str(type)), ("Title", Str(type + " title")), ("Description", Str(type + " text")), ("MapNumbers", Str(maps)));

    [Theory]
    [InlineData(0, 1, true)]   // no row is version 0
    [InlineData(2, 2, false)]
    [InlineData(2, 3, true)]
    [InlineData(4, 3, false)]
    public void An_updated_level_or_map_is_taken_only_above_its_recorded_version(int stored, int announced, bool taken)
    {
        using var g = new GameTestHost();
        var recorder = Recorder();
        int started = 0;
        recorder.DownloadLevelsAndMaps = () => started++;
        if (stored > 0)
        {
            DatabaseManager.SetLevelVersion(7, stored);
            DatabaseManager.SetMapVersion(2, stored);
        }
        var d = Read(("UpdatedLevels", Versions(("7", announced))), ("UpdatedMaps", Versions(("2", announced))));
        // Only a version above the stored one is taken: 3 over 2 is, 2 over 2 is not. Even with
        // nothing taken the levels still form one group, an empty one, which Assert.Single relies
        // on.
        Assert.Equal(taken ? new[] { "7" } : Array.Empty<string>(), Assert.Single(d.groupedSortedKeys!));
        Assert.Equal(taken ? new[] { "2" } : Array.Empty<string>(), d.sortedMapKeys);
        Assert.Equal(announced, d.updatedLevelsTable!["7"].Version);
        Assert.Equal(1, started);
    }

    [Theory]
    [InlineData(new[] { 12, 3, 105 }, new[] { 3 })]
    [InlineData(new int[0], new[] { 0 })]
    [InlineData(new[] { 10 }, new[] { 1 })]
    public void Taken_levels_are_sorted_by_number_and_cut_into_groups_of_ten(int[] levels, int[] groupSizes)
    {
        using var g = new GameTestHost();
        Recorder();
        var d = Read(("UpdatedLevels", Versions(levels.Select(l => (l.ToString(), 1)).ToArray())), ("UpdatedMaps", Versions(("9", 1), ("2", 1))));
        Assert.Equal(groupSizes, d.groupedSortedKeys!.Select(group => group.Count));
        // Keys are compared as numbers: 12, 3 and 105 come out as 3, 12, 105, where sorting as
        // text would put 105 first. No levels at all gives one empty group, not an empty list.
        Assert.Equal(levels.OrderBy(l => l).Select(l => l.ToString()), d.groupedSortedKeys!.SelectMany(group => group));
        Assert.Equal(new[] { "2", "9" }, d.sortedMapKeys);
    }

    [Fact]
    public void Twenty_one_levels_make_groups_of_10_10_and_1_handed_over_before_the_next_root_key_is_read()
    {
        using var g = new GameTestHost();
        var recorder = Recorder();
        // The levels are announced from 21 down to 1, so the groups are right only if the reader
        // sorts before it cuts.
        var levels = Enumerable.Range(1, 21).Reverse().Select(l => (l.ToString(), 1)).ToArray();
        List<List<string>>? seen = null;
        // Starts as true so that the final check fails if the hook never runs; the hook overwrites
        // it with the value that stands at the moment of the hand-over, when GameStuckSafetyBool
        // has not been read yet.
        bool laterKeyRead = true;
        recorder.DownloadLevelsAndMaps = () =>
        {
            seen = DefaultData.SharedData().groupedSortedKeys;
            laterKeyRead = DefaultData.SharedData().GameStuckSafetyBool;
        };

        var d = Read(("UpdatedLevels", Versions(levels)), ("UpdatedMaps", Versions(("1", 1))), ("GameStuckSafetyBool", Bool(true)));

        Assert.Equal(new[] { 10, 10, 1 }, seen!.Select(group => group.Count));
        Assert.Equal(new[] { "1", "10", "11", "20", "21" }, new[] { seen![0][0], seen[0][9], seen[1][0], seen[1][9], seen[2][0] });
        Assert.False(laterKeyRead);
        Assert.True(d.GameStuckSafetyBool);
    }

    [Theory]
    [InlineData(true, false, false)]  // levels without maps
    [InlineData(false, true, false)]  // maps without levels
    [InlineData(true, true, true)]    // with the storage API on
    public void Updates_are_read_only_as_a_pair_and_only_without_the_storage_api(bool levels, bool maps, bool storageApi)
    {
        using var g = new GameTestHost();
        var recorder = Recorder();
        int started = 0;
        recorder.DownloadLevelsAndMaps = () => started++;
        // The storage switch is read from the same list, off in the first two rows, so there only
        // the missing partner can stop the updates; in the third the pair is complete and only the
        // switch is left to do it.
        var keys = new List<(string, string)>
        {
            ("DropboxAPIData", Dict(("EnableAPI", Bool(storageApi)), ("MaxFilesToDownloadWithoutZip", Int(3)), ("AccessTokens", "<array/>"))),
        };
        if (levels) keys.Add(("UpdatedLevels", Versions(("4", 1))));
        if (maps) keys.Add(("UpdatedMaps", Versions(("1", 1))));

        var d = Read(keys.ToArray());

        Assert.Equal(0, started);
        // Null means the keys were skipped. A pair that was read with nothing to take would leave
        // an empty group instead.
        Assert.Null(d.updatedLevelsTable);
        Assert.Null(d.updatedMapsTable);
        Assert.Null(d.groupedSortedKeys);
        Assert.Null(d.sortedMapKeys);
    }

    [Theory]
    [InlineData("UpdatedLevels", "<dict><key>4</key><dict><key>url</key><string>u</string></dict></dict>")]
    [InlineData("UpdatedLevels", "<dict><key>4</key><dict><key>version</key><string>2</string></dict></dict>")]
    [InlineData("UpdatedLevels", "<dict><key>four</key><dict><key>version</key><integer>2</integer></dict></dict>")]
    [InlineData("UpdatedMaps", "<dict><key>1</key><dict><key>url</key><string>u</string></dict></dict>")]
    [InlineData("NewIntroLevel", "<dict><key>1</key><dict><key>url</key><string>u</string></dict></dict>")]
    [InlineData("NewIntroLevel", "<dict><key>x1</key><dict><key>version</key><integer>1</integer></dict></dict>")]
    public void A_missing_or_bad_version_or_key_fails_the_reading_and_starts_nothing(string key, string xml)
    {
        using var g = new GameTestHost();
        var recorder = Recorder();
        int started = 0;
        recorder.DownloadLevelsAndMaps = () => started++;
        recorder.DownloadIntroLevel = _ => started++;
        // Each bad half is given a good partner, because a lone UpdatedLevels or UpdatedMaps is
        // skipped and would not fail. NewIntroLevel is read by itself.
        var keys = key switch
        {
            "UpdatedLevels" => new[] { (key, xml), ("UpdatedMaps", Versions(("1", 1))) },
            "UpdatedMaps" => new[] { ("UpdatedLevels", Versions(("4", 1))), (key, xml) },
            _ => new[] { (key, xml) },
        };
        var e = Assert.Throws<DefaultDataFormatException>(() => Read(keys));
        // The path names the key at fault. In the UpdatedMaps row the levels are good, so a count
        // of 0 also shows that both halves are read before the download starts.
        Assert.StartsWith(key, e.KeyPath);
        Assert.Equal(0, started);
    }

    [Fact]
    public void Intro_levels_are_handed_over_whole_and_a_failed_hand_over_does_not_fail_the_reading()
    {
        using var g = new GameTestHost();
        var recorder = Recorder();
        IReadOnlyList<VersionedDownload>? handed = null;
        recorder.DownloadIntroLevel = levels => handed = levels;
        Read(("NewIntroLevel", Versions(("3", 2), ("1", 5))));
        // Unlike the updated levels, these keep the order of the file, 3 before 1.
        Assert.Equal(new[] { (3, 2), (1, 5) }, handed!.Select(l => (l.Number, l.Version)));
        Assert.Equal("https://content.brambleton.invalid/files/3", handed![0].Url);

        // The hook's exception is caught and reported under its own place, and the key after it is
        // still read, so a failed download cannot cost the rest of the configuration.
        recorder.DownloadIntroLevel = _ => throw new IOException("no room");
        var d = Read(("NewIntroLevel", Versions(("3", 2))), ("CanShowMapDate", Bool(true)));
        Assert.True(d.CanShowMapDate);
        Assert.Contains(EventLogger.ReportedErrors, r => r.Place == "DefaultData DownloadIntroLevel" && r.Message == "no room");
    }

    [Fact]
    public void Map_side_icons_keep_their_order_and_a_name_of_the_other_side_fails()
    {
        using var g = new GameTestHost();
        var d = DefaultData.SharedData();
        // Before any reading both lists are null, so callers have to expect that. The variable d
        // can be used again after Read, which fills the same shared instance.
        Assert.Null(d.GetMapUIInfo().leftUIList);
        Assert.Null(d.GetMapUIInfo().rightUIList);

        Read(("MapUIController", Dict(("LeftSideInfo", Dict(("TreasureHunt", Int(1)), ("LiveEvents", Int(2)))),
            ("RishtSideInfo", Dict(("FreeVideos", Int(3)))))));
        var info = d.GetMapUIInfo();
        Assert.Equal(new[] { (LeftSideUIEnum.TreasureHunt, 1), (LeftSideUIEnum.LiveEvents, 2) }, info.leftUIList!.Select(i => (i.leftSideUI, i.orderToShow)));
        Assert.Equal((RightSideUIEnum.FreeVideos, 3), (info.rightUIList![0].rightSideUI, info.rightUIList[0].orderToShow));

        // Three separate faults: a name the left side does not have, the right side left out
        // altogether, and an order given as text instead of an integer.
        Fails(("MapUIController", Dict(("LeftSideInfo", Dict(("BreakTheSafe", Int(1)))), ("RishtSideInfo", Dict()))));
        Fails(("MapUIController", Dict(("LeftSideInfo", Dict(("LevelRush", Int(1)))))));
        Fails(("MapUIController", Dict(("LeftSideInfo", Dict(("LevelRush", Str("1")))), ("RishtSideInfo", Dict()))));
    }

    [Fact]
    public void Map_looping_is_one_record_with_every_value_required()
    {
        using var g = new GameTestHost();
        var d = DefaultData.SharedData();
        Assert.Equal((true, 80, 100), (d.LoopingWithOldMapsVals.isEnable, d.LoopingWithOldMapsVals.Value, d.LoopingWithOldMapsVals.MinimumLevelToStartLoop));
        Read(("LoopingWithOldMaps", Dict(("isEnable", Bool(false)), ("LoopingStartWithOldMapNum", Int(2)), ("MinimumLevelToStartLoop", Int(141)))));
        Assert.Equal((false, 2, 141), (d.LoopingWithOldMapsVals.isEnable, d.LoopingWithOldMapsVals.Value, d.LoopingWithOldMapsVals.MinimumLevelToStartLoop));
        // MinimumLevelToStartLoop is left out, and the reading fails instead of keeping the old
        // 141.
        Fails(("LoopingWithOldMaps", Dict(("isEnable", Bool(false)), ("LoopingStartWithOldMapNum", Int(2)))));
    }

    [Theory]
    [InlineData("2,5", true)]
    [InlineData(" 2, 5", true)]
    [InlineData("2,,5", false)]
    [InlineData("2,5,", false)]
    public void Block_tutorial_map_numbers_split_at_every_comma(string maps, bool reads)
    {
        using var g = new GameTestHost();
        // Blanks before a number are accepted, but an empty piece is not: "2,,5" and "2,5," both
        // hold one.
        if (!reads)
        {
            Fails(("BlocksTutorialInfo", "<array>" + BlockTutorial("kWire", maps) + "</array>"));
            return;
        }
        var d = Read(("BlocksTutorialInfo", "<array>" + BlockTutorial("kWire", maps) + "</array>"));
        var info = Assert.Single(d.blocksTutorialInfo);
        Assert.Equal((QZBlockType.kWire, true, true, false), (info.blockType, info.ContainsMap(5), info.ContainsMap(2), info.ContainsMap(3)));
    }

    [Theory]
    [InlineData("<dict><key>Type</key><string>kwire</string><key>Title</key><string>t</string><key>Description</key><string>d</string><key>MapNumbers</key><string>2</string></dict>")]
    [InlineData("<dict><key>Type</key><string>kWire</string><key>Description</key><string>d</string><key>MapNumbers</key><string>2</string></dict>")]
    [InlineData("<dict><key>Type</key><string>kWire</string><key>Title</key><string>t</string><key>Description</key><string>d</string></dict>")]
    [InlineData("<string>kWire</string>")]
    public void A_block_tutorial_without_a_known_type_or_a_required_text_fails(string entry)
    {
        using var g = new GameTestHost();
        Fails(("BlocksTutorialInfo", "<array>" + entry + "</array>"));
    }

    [Fact]
    public void Block_tutorial_lookups_take_the_first_entry_of_the_type_and_numbers_count_as_texts()
    {
        using var g = new GameTestHost();
        // The third entry repeats kSolid and gives its map number as an integer. It is kept in the
        // list, and 4 is read as the text "4", but the lookups by type stop at the first kSolid.
        var d = Read(("BlocksTutorialInfo", "<array>" + BlockTutorial("kSolid", "2") + BlockTutorial("kWire", "2")
            + Dict(("Type", Str("kSolid")), ("Title", Str("later")), ("Description", Str("later")), ("MapNumbers", Int(4))) + "</array>"));
        Assert.Equal(3, d.blocksTutorialInfo.Count);
        Assert.True(d.blocksTutorialInfo[2].ContainsMap(4));
        // The fake wraps each key in brackets, which shows that the stored title is used as a key
        // for the translated texts. For kGlass, which has no entry, the key asked for is empty.
        Ports.FakeTexts.Install(key => "[" + key + "]");
        Assert.Equal("[kSolid title]", d.GetBlockTutorialTitle(QZBlockType.kSolid));
        Assert.Equal("[kWire text]", d.GetBlockTutorialDescription(QZBlockType.kWire));
        Assert.Equal("[]", d.GetBlockTutorialTitle(QZBlockType.kGlass));
    }

    [Fact]
    public void Booster_texts_are_keyed_by_exact_booster_names_and_absent_texts_stay_absent()
    {
        using var g = new GameTestHost();
        var d = Read(("BoosterTutorialTexts", Dict(("Hand", Dict(("Title", Str("Hand")))),
            ("Bomb", Dict(("Title", Str("B")), ("Info", Str("i")), ("Description_1", Str("d1")), ("Description_2", Str("d2")))))));
        var hand = d.GetBoosterData(BoostType.Hand)!;
        Assert.Equal(("Hand", null, null, null), (hand.title, hand.info, hand.description1, hand.description2));
        var bomb = d.GetBoosterData(BoostType.Bomb)!;
        Assert.Equal(("B", "i", "d1", "d2"), (bomb.title, bomb.info, bomb.description1, bomb.description2));
        Assert.Null(d.GetBoosterData(BoostType.Stripes));

        // Names match by case, the entry must be a dictionary, and a number is not taken as a
        // title, although a number does pass as the map numbers of a block tutorial.
        Fails(("BoosterTutorialTexts", Dict(("hand", Dict(("Title", Str("Hand")))))));
        Fails(("BoosterTutorialTexts", Dict(("Hand", Str("Hand")))));
        Fails(("BoosterTutorialTexts", Dict(("Hand", Dict(("Title", Int(1)))))));
    }

    [Theory]
    [InlineData("BasicTutorialTexts")]
    [InlineData("TutorialTexts_A")]
    [InlineData("TutorialTexts_B")]
    [InlineData("NetworkingTexts")]
    [InlineData("MatchingTypesTexts")]
    [InlineData("LoadingScreenTipsText")]
    public void Text_maps_take_only_texts(string key)
    {
        using var g = new GameTestHost();
        Fails((key, Dict(("a", Str("x")), ("b", Int(2)))));
        Fails((key, "<array/>"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_alternate_booster_strings_switch_is_stored_as_1_or_0(bool on, int stored)
    {
        using var g = new GameTestHost();
        // 7 is neither result, so the check at the end passes only if the reading wrote the value
        // itself, also when the switch is off.
        PlayerPrefs.SetInt(DefaultData.AlternateStringAvailableKey, 7);
        var d = Read(("AlternateTranslationsForBooster", Bool(on)));
        Assert.Equal(on, d.IsAlternateStringAvailable);
        Assert.Equal(stored, PlayerPrefs.GetInt(DefaultData.AlternateStringAvailableKey));
    }

    [Fact]
    public void Character_keys_are_only_checked_to_be_dictionaries()
    {
        using var g = new GameTestHost();
        Read(("TutorialCharacter", Dict(("ImageLink", Str("u")), ("Version", Int(1)))), ("LevelFailCharacter", Dict()));
        Fails(("TutorialCharacter", Str("u")));
        Fails(("LevelFailCharacter", "<array/>"));
    }

    [Fact]
    public void The_new_main_map_switch_goes_back_with_the_built_in_defaults()
    {
        using var g = new GameTestHost();
        var d = Read(("isNewMainMapActive", Bool(true)), ("MaxNumberOfLevelsToSyncStars", Int(80)));
        Assert.True(DefaultData.isNewMainMapActive);
        Assert.Equal(80, d.MaxNumberOfLevelsToSyncStars);
        // isNewMainMapActive is static and MaxNumberOfLevelsToSyncStars belongs to the instance;
        // the restore has to reset both, or the switch would carry over into a later reading.
        d.RestoreBuiltInDefaults();
        Assert.False(DefaultData.isNewMainMapActive);
        Assert.Equal(60, d.MaxNumberOfLevelsToSyncStars);
    }

    [Fact]
    public void A_second_reading_after_a_broken_file_holds_only_its_own_texts_and_block_tutorials()
    {
        // The two files use different words, map numbers and boosters, so anything left over from
        // the broken one would show up as a second entry. The last argument is either a proper
        // switch or a text that fails the reading at the end.
        static string Plist(string word, string last) => ConfigFixture.Plist(
            ("BlocksTutorialInfo", "<array>" + BlockTutorial("kWire", word == "built" ? "2" : "7") + "</array>"),
            ("BasicTutorialTexts", Dict((word, Str(word)))),
            ("TutorialTexts_A", Dict((word, Str(word)))),
            ("TutorialTexts_B", Dict((word, Str(word)))),
            ("NetworkingTexts", Dict((word, Str(word)))),
            ("BoosterTutorialTexts", Dict((word == "built" ? "Hand" : "Bomb", Dict(("Title", Str(word)))))),
            ("MatchingTypesTexts", Dict((word, Str(word)))),
            ("LoadingScreenTipsText", Dict((word + "1", Str(word)))),
            ("CanUpdatePreviousRecordsOnFbLogin", last));
        using var f = new ConfigFixture(Plist("built", Bool(false)));
        // The broken file fails at its last key, after every text was read.
        File.WriteAllText(f.LocalCopy, Plist("broken", Str("no")));
        f.Data.fileName = ConfigFixture.FileName;
        f.Host.ExpectError("exception parsing plist = CanUpdatePreviousRecordsOnFbLogin");

        // The broken local copy is tried first and the built-in one after it fails, so the second
        // fill has to start again from empty maps and lists.
        f.Data.ReadPlist();
        f.StepFor(1f);

        var d = f.Data;
        Assert.False(d.CanUpdatePreviousRecordsOnFbLogin);
        Assert.True(Assert.Single(d.blocksTutorialInfo).ContainsMap(2));
        foreach (var map in new[] { d.basicTutorialsTextDict, d.basicTutorialsForEnglishOptionA, d.basicTutorialsForEnglishOptionB,
            d.networkMessagesTextDict, d.matchingTypesTexts })
            Assert.Equal("built", Assert.Single(map).Key);
        Assert.Equal("built1", Assert.Single(d.LoadingScreenTips).Key);
        Assert.Equal(BoostType.Hand, Assert.Single(d.boosterDataDict).Key);
    }

    [Fact]
    public void The_shipped_file_reads_the_map_and_text_keys_and_skips_the_updates_while_the_storage_api_is_on()
    {
        using var f = new ConfigFixture(shipped: true);
        IReadOnlyList<VersionedDownload>? intro = null;
        f.Platform.DownloadIntroLevel = levels => intro = levels;
        int updates = 0;
        f.Platform.DownloadLevelsAndMaps = () => updates++;
        f.Reachable = false;
        f.Data.Initialize();
        f.StepFor(1f);

        var d = f.Data;
        Assert.True(d.IsDownloadSuccessful());
        Assert.Empty(EventLogger.ReportedErrors);
        Assert.True(d.UseDropboxAPIForDownloads);
        // The shipped file does carry both update keys, as the next test shows; null here comes
        // from the storage switch.
        Assert.Null(d.updatedLevelsTable);
        Assert.Equal(0, updates);
        Assert.True(DefaultData.isNewMainMapActive);
        Assert.NotEmpty(intro!);
        // Sorted on both sides, this holds only if the file explains each block type exactly once.
        Assert.Equal(Enum.GetValues<QZBlockType>().OrderBy(t => t), d.blocksTutorialInfo.Select(b => b.blockType).OrderBy(t => t));
        // The lookup goes by the last digit of a key, so the ten keys must end in ten different
        // digits; Tip10 would serve as 0.
        Assert.Equal(Enumerable.Range(0, 10), d.LoadingScreenTips.Keys.Select(k => k[^1] - '0').OrderBy(n => n));
        Assert.Equal(4, d.GetMapUIInfo().leftUIList!.Count);
        Assert.Equal(4, d.GetMapUIInfo().rightUIList!.Count);
        Assert.NotEqual("", d.GetNetworkText("downloadNewLevels"));
    }

    [Fact]
    public void The_shipped_updates_are_served_by_the_content_stand_in()
    {
        using var f = new ConfigFixture(shipped: true);
        var root = (Claunia.PropertyList.NSDictionary)Claunia.PropertyList.PropertyListParser.Parse(f.BuiltInCopy);
        var files = Path.Combine(AssetPaths.Root, "Services", "content", "files");
        foreach (var key in new[] { "UpdatedLevels", "UpdatedMaps", "NewIntroLevel" })
        {
            foreach (var (_, entry) in new PlistValue(root[key], key).Entries())
            {
                var url = entry["url"].String();
                Assert.StartsWith("https://content.brambleton.invalid/files/", url);
                // The prefix has been checked just above, so cutting off its length leaves the
                // file name, which must exist in the content folder. A new entry in the shipped
                // list therefore needs its file as well.
                Assert.True(File.Exists(Path.Combine(files, url["https://content.brambleton.invalid/files/".Length..])), url);
            }
        }
    }
}
