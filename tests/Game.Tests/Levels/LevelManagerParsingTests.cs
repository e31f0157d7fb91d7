/*
 * Checks how LevelManager turns a level text into its fields, and what it plays when the text
 * cannot be read. Fixture sets up a host with a known random seed, a manager and a recording
 * source of built-in levels; tests then pass a text to ProcessGameDataFromString and look at the
 * manager. On failure the manager draws a built-in level from 100 to 139, and each of those
 * carries its number as first star threshold, so star1 tells which one was played. Much of the
 * setup goes through static members, which disposing the host puts back.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Levels;

public class LevelManagerParsingTests
{
    /// <summary>A manager with a target controller and built-in levels 100 to 139 that name themselves.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly GameTestHost Host;
        public readonly LevelManager Manager;
        public readonly NewTargetItemController Targets = null!;
        public readonly List<string> Requested = new();
        public readonly int Seed;

        public Fixture(int seed = 7, bool withTargets = true)
        {
            Seed = seed;
            Host = new GameTestHost(seed);
            Manager = new GameObject("LevelManager").AddComponent<LevelManager>();
            if (withTargets) Targets = new GameObject("Targets").AddComponent<NewTargetItemController>();
            // The path is recorded before the answer is worked out, so Requested also counts
            // requests that give no level. The number is whatever follows "Levels/", and null
            // stands for a level that does not exist.
            LevelManager.BuiltInLevelSource = path =>
            {
                Requested.Add(path);
                int n = int.Parse(path.Substring("Levels/".Length));
                return n >= 100 && n < 140 ? LevelTexts.Tagged(n) : null;
            };
        }

        /// <summary>
        /// Repeats the manager's draw with a new generator of the same seed. It matches only while
        /// the manager's draw is the first one taken from the host's generator; the upper bound 140
        /// is exclusive.
        /// </summary>
        public int FirstDraw() => new EngineRandom(Seed).Range(100, 140);
        public int NotReadEvents => Sent.Cloud("Level_File_Not_Read").Count();
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The texts are bad in different ways: no blank after SIZE, too few star values and rows, a
    /// width of 13, nine colours, three rows for a height of 2, and no text at all.
    /// </summary>
    [Theory]
    [InlineData("SIZE9/9\n10 10 10")]
    [InlineData("MODE 0\nSIZE 3/3\nSTARS 1000/2000\n10 10 10")]
    [InlineData("MODE 0\nSIZE 13/9")]
    [InlineData("COLOR LIMIT 9")]
    [InlineData("SIZE 2/2\n10 10\n10 10\n10 10")]
    [InlineData(null)]
    [MemberData(nameof(UnplayableTexts))]
    public void A_failed_reading_plays_a_random_built_in_level_under_the_same_number(string? text)
    {
        foreach (int seed in new[] { 7, 99 })
        {
            using var f = new Fixture(seed);
            f.Manager.currentLevel = 57;
            f.Manager.ProcessGameDataFromString(text);

            int n = f.FirstDraw();
            Assert.InRange(n, 100, 139);
            Assert.Equal(new[] { "Levels/" + n }, f.Requested);
            // star1 changes to that of the drawn level while currentLevel stays 57, so the player
            // remains on the level that was opened.
            Assert.Equal((n, 57, true), (f.Manager.star1, f.Manager.currentLevel, f.Manager.levelLoaded));
            Assert.Equal((3, 3, 9), (f.Manager.maxCols, f.Manager.maxRows, f.Manager.levelSquaresFile.Length));
            Assert.Equal(1, f.NotReadEvents);
            Assert.Contains(EventLogger.ReportedErrors, e => e.Place == LevelManager.ParsingErrorPlace);
        }
    }

    public static IEnumerable<object?[]> UnplayableTexts() => LevelTexts.Unplayable().Select(row => new object?[] { row[1] });

    [Fact]
    public void A_good_text_is_read_without_fall_back()
    {
        using var f = new Fixture();
        f.Manager.ProcessGameDataFromString(LevelTexts.Collect9x9());
        Assert.Empty(f.Requested);
        Assert.Equal(0, f.NotReadEvents);
        Assert.Empty(EventLogger.ReportedErrors);
        var lm = f.Manager;
        Assert.Equal((Target.COLLECT, 9, 9, 25, 25, 5, 1000, 3000), (lm.target, lm.maxCols, lm.maxRows, lm.Limit, lm.TotalMoves, lm.colorLimit, lm.star1, lm.star3));
        Assert.Equal(81, lm.squaresArray.Length);
        Assert.Equal(new[] { 10, 20, 0 }, f.Targets.TargetCollectionValue);
        Assert.Equal(new[] { 2, 4 }, f.Targets.TargetSpriteData);
        // Cells are stored row by row: column 4 of row 4 with nine columns is index 4 + 4 × 9 =
        // 40, the centre of 81.
        Assert.Equal(SquareTypes.WIREBLOCK, lm.levelSquaresFile[4 + 4 * 9].obstacle);
    }

    [Fact]
    public void A_fall_back_level_that_fails_falls_back_again_and_gives_up_in_the_end()
    {
        using var f = new Fixture();
        int calls = 0;
        // The first built-in text is broken as well and the second is good: two failed readings
        // give two events, and star1 ends at 120.
        LevelManager.BuiltInLevelSource = path => ++calls == 1 ? "STARS 1" : calls == 2 ? LevelTexts.Tagged(120) : null;
        f.Manager.ProcessGameDataFromString("broken");
        Assert.Equal((2, 120, true), (calls, f.Manager.star1, f.Manager.levelLoaded));
        Assert.Equal(2, f.NotReadEvents);

        // No built-in level at all: no endless recursion, a report instead.
        LevelManager.BuiltInLevelSource = _ => null;
        var lm = f.Manager;
        // levelLoaded is still true from the reading before, so it is reset by hand to make the
        // failure visible.
        lm.levelLoaded = false;
        lm.ProcessGameDataFromString("broken");
        Assert.False(lm.levelLoaded);
        Assert.Contains(EventLogger.ReportedErrors, e => e.Message.Contains("No built-in level could be read"));
        // The manager is usable afterwards.
        lm.ProcessGameDataFromString(LevelTexts.Tagged(3));
        Assert.True(lm.levelLoaded);
    }

    [Fact]
    public void The_built_in_levels_are_read_from_the_shipped_resources()
    {
        using var f = new Fixture();
        var root = Path.Combine(f.Host.DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(root, "Resources", "Levels"));
        // The files start with a byte order mark and use CRLF, so the loading and reading steps
        // have to cope with both.
        for (int n = 100; n < 140; n++)
            File.WriteAllText(Path.Combine(root, "Resources", "Levels", n + ".txt"), "\uFEFF" + LevelTexts.Tagged(n).Replace("\n", "\r\n"));
        AssetPaths.SetRoot(root);
        LevelManager.BuiltInLevelSource = LevelManager.LoadBuiltInLevelText;
        f.Manager.ProcessGameDataFromString("SIZE9/9");
        Assert.Equal((f.FirstDraw(), true), (f.Manager.star1, f.Manager.levelLoaded));
    }

    [Fact]
    public void The_fall_back_asks_for_the_map_of_the_failed_level()
    {
        using var f = new Fixture();
        var asked = new List<int>();
        DefaultData.Platform = new Brambleton.Game.Tests.Config.PlatformRecorder { DownloadMapOfLevelInBackground = asked.Add };
        f.Manager.currentLevel = 44;
        f.Manager.ProcessGameDataFromString("SIZE9/9");
        Assert.Equal(new[] { 44 }, asked);
    }

    [Fact]
    public void In_the_level_editor_the_level_under_test_is_read_instead()
    {
        using var f = new Fixture();
        LevelManager.IsLevelEditor = true;
        LevelManager.LevelProcessingString = LevelTexts.Tagged(7);
        // While IsLevelEditor is set, the text passed in is ignored: Collect9x9 would give 9
        // columns, but the result has 3, and star1 is 7.
        f.Manager.ProcessGameDataFromString(LevelTexts.Collect9x9());
        Assert.Equal((Target.SCORE, 3, 7), (f.Manager.target, f.Manager.maxCols, f.Manager.star1));

        // A broken level under test plays a built-in level rather than rereading itself for ever.
        LevelManager.LevelProcessingString = "STARS 1";
        f.Manager.ProcessGameDataFromString("ignored");
        Assert.Equal(f.FirstDraw(), f.Manager.star1);
        Assert.True(LevelManager.IsLevelEditor);
    }

    [Fact]
    public void Events_fire_with_the_new_values_in_place()
    {
        using var f = new Fixture();
        var seen = new List<string>();
        LevelManager.OnMovesUpdate = () => seen.Add("moves " + LevelManager.THIS!.Limit);
        LevelManager.OnTargetScoreUpdate = () => seen.Add("stars " + LevelManager.THIS!.star2);
        LevelManager.OnUpdateTargetIngredient = () => seen.Add("targets " + f.Targets.TargetCollectionValue.Count);
        // Each handler records the value at the moment it is called, so an event raised before its
        // field is set would show the old number. The order follows the LIMIT, STARS and COLLECT
        // lines, and the two COLLECT lines together raise one event.
        f.Manager.ProcessGameDataFromString("MODE 0\nLIMIT 0/17\nSTARS 5/6/7\nCOLLECT COUNT 0/0/0\nCOLLECT ITEMS 0/0\nSIZE 1/1\n10");
        Assert.Equal(new[] { "moves 17", "stars 6", "targets 0" }, seen);
        Assert.Single(f.Manager.squaresArray);
    }

    [Fact]
    public void Reading_clears_the_old_targets_and_the_flight_and_shuffle_flags()
    {
        using var f = new Fixture();
        // The leftovers 5 and 9 would show up as extra entries in the lists if the reading only
        // added to them.
        f.Targets.AddTargetData(5);
        f.Targets.AddTargetCollectionvalueData(9);
        f.Manager.ingredientFly = true;
        f.Manager.GameBoardShuffled = true;
        f.Manager.ProcessGameDataFromString(LevelTexts.OnBoard("MODE 2\nCOLLECT COUNT 3/4/0\nCOLLECT ITEMS 1/2"));
        Assert.Equal(new[] { 3, 4, 0 }, f.Targets.TargetCollectionValue);
        Assert.Equal(new[] { 1, 2 }, f.Targets.TargetSpriteData);
        Assert.False(f.Manager.ingredientFly || f.Manager.GameBoardShuffled);
    }

    [Fact]
    public void A_collect_level_without_a_target_controller_falls_back()
    {
        using var f = new Fixture(withTargets: false);
        // The collect counts have nowhere to go without the controller, so this counts as a failed
        // reading. The built-in level drawn next loads without one.
        f.Manager.ProcessGameDataFromString("MODE 1\nCOLLECT COUNT 3/4/0");
        Assert.Equal(1, f.NotReadEvents);
        Assert.Equal(f.FirstDraw(), f.Manager.star1);
    }

    /// <summary>
    /// The reduction is taken off and the relief added: 25 − 3 = 22, plain 25 with the reduction
    /// off, and 25 − 3 + 5 = 27 with both.
    /// </summary>
    [Theory]
    [InlineData(true, false, 22)]
    [InlineData(false, false, 25)]
    [InlineData(true, true, 27)]
    public void The_configured_reduction_and_the_awarded_relief_adjust_the_limit(bool reductionOn, bool awarded, int expected)
    {
        using var f = new Fixture();
        DefaultData.SharedData().levelsToDecreaseMoves[12] = 3;
        DefaultData.IsMassMovesReductionEnable = reductionOn;
        if (awarded) GameLevelTextRules.Relief = new FixedRules { Awarded = true, Increment = 5 };
        f.Manager.currentLevel = 12;
        f.Manager.ProcessGameDataFromString(LevelTexts.OnBoard("LIMIT 0/25"));
        Assert.Equal((expected, expected), (f.Manager.Limit, f.Manager.TotalMoves));

        // Another level has no reduction configured.
        f.Manager.currentLevel = 13;
        f.Manager.ProcessGameDataFromString(LevelTexts.OnBoard("LIMIT 1/120"));
        // The relief applies to time limits as well, 120 + 5 = 125.
        Assert.Equal((LIMIT.TIME, awarded ? 125 : 120), (f.Manager.limitType, f.Manager.Limit));
    }

    /// <summary>
    /// Out of 6 colours, level 2 ends with 5 and level 3 with 4, while level 4 keeps all 6. Once
    /// both lesson flags are set, the limit in the text counts again.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(3, 4)]
    [InlineData(4, 6)]
    public void Lesson_levels_play_with_fewer_colours_until_their_lesson_was_shown(int level, int expected)
    {
        using var f = new Fixture();
        f.Manager.tutorialManager = f.Manager.gameObject.AddComponent<TutorialManager>();
        f.Manager.currentLevel = level;
        f.Manager.ProcessGameDataFromString(LevelTexts.OnBoard("COLOR LIMIT 6"));
        Assert.Equal(expected, f.Manager.colorLimit);

        f.Manager.tutorialManager!.isLevel2Part2TutorialShown = true;
        f.Manager.tutorialManager!.isLevel3Part2TutorialShown = true;
        f.Manager.ProcessGameDataFromString(LevelTexts.OnBoard("COLOR LIMIT 6"));
        Assert.Equal(6, f.Manager.colorLimit);
    }

    [Fact]
    public void Statics_are_cleared_when_the_host_goes()
    {
        using (var f = new Fixture())
        {
            // These statics get values unlike their defaults, otherwise the checks after disposal
            // would pass without a reset. Other tests here lean on that reset, as they set some of
            // the same statics and leave them set.
            LevelManager.IsLevelEditor = true;
            LevelManager.LevelProcessingString = "x";
            LevelManager.OnMovesUpdate = () => { };
            DefaultData.IsMassMovesReductionEnable = false;
        }
        Assert.Null(LevelManager.THIS);
        Assert.False(LevelManager.IsLevelEditor);
        Assert.Equal("", LevelManager.LevelProcessingString);
        Assert.Null(LevelManager.OnMovesUpdate);
        Assert.Null(NewTargetItemController.SharedController);
        Assert.True(DefaultData.IsMassMovesReductionEnable);
    }
}
