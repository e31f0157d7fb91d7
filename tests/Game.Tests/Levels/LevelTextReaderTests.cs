/*
 * Pins down how LevelTextReader turns level text into LevelData. Read works line by line and
 * accepts a text with just a few lines, ReadLevel also demands that the whole can be played, and
 * ReadCell decodes a single cell; faults surface as LevelTextException. Most tests go through
 * LevelTexts.Read, which supplies fresh data and, if none is given, an empty context. The
 * LevelReadContext carries the level number, the rules, the tutorial flags and the callbacks, and
 * with them the limit and colour values may differ from those written in the text.
 */
using Brambleton.Game.Board;
using Brambleton.Game.Levels;

namespace Brambleton.Game.Tests.Levels;

public class LevelTextReaderTests
{
    /// <summary>
    /// Variants of one level that must read alike. A blank or spaces-only line must not count as a
    /// row, or the nine rows would no longer fit the board.
    /// </summary>
    public static TheoryData<string, string> LineEndVariants() => new()
    {
        { "CRLF", LevelTexts.Collect9x9("\r\n") },
        { "LF", LevelTexts.Collect9x9("\n") },
        { "blank lines", "\n\n" + LevelTexts.Collect9x9("\n\n") + "\n\n" },
        { "blank CRLF lines", "\r\n" + LevelTexts.Collect9x9("\r\n\r\n") + "\r\n\r\n" },
        { "spaces-only line", LevelTexts.Collect9x9("\n   \n") },
    };

    [Theory]
    [MemberData(nameof(LineEndVariants))]
    public void Line_ends_and_blank_lines_give_the_same_level(string _, string text)
    {
        var expected = LevelTexts.Read(LevelTexts.Collect9x9());
        var data = LevelTexts.Read(text);
        // Comparing the written texts covers headers and cells in one step. The asserts on plain
        // values below catch a mistake that reader and writer might share.
        Assert.Equal(LevelTextWriter.Write(expected), LevelTextWriter.Write(data));
        Assert.Equal((Target.COLLECT, 9, 9, 25, 5, 1000, 2000, 3000),
            (data.target, data.maxCols, data.maxRows, data.Limit, data.colorLimit, data.star1, data.star2, data.star3));
        // The trailing 0 is kept, so quantities and kinds still pair up by position.
        Assert.Equal(new[] { 10, 20, 0 }, data.collectCounts);
        Assert.Equal(new[] { 2, 4 }, data.collectKinds);
        Assert.Equal(SquareTypes.NONE, data.Cell(0, 0).block);
        // The cell text is "232": block 2, obstacle 3, two layers.
        Assert.Equal((SquareTypes.BLOCK, SquareTypes.WIREBLOCK, 2), (data.Cell(4, 4).block, data.Cell(4, 4).obstacle, data.Cell(4, 4).layers));
    }

    [Theory]
    [InlineData("MODE1", Target.COLLECT)]
    [InlineData("MODE 1", Target.COLLECT)]
    [InlineData("MODE 3\r", Target.BLOCKS)]
    [InlineData("MODE  +4 ", Target.Square)]
    public void Mode_takes_the_value_with_or_without_a_space(string line, Target expected)
    {
        // A lone MODE line is enough, because Read makes no check of the level as a whole. Extra
        // spaces, a plus sign and a stray carriage return are tolerated around the number.
        Assert.Equal(expected, LevelTexts.Read(line).target);
    }

    [Theory]
    [InlineData("LIMIT 0/25", LIMIT.MOVES, 25)]
    [InlineData("LIMIT0/25", LIMIT.MOVES, 25)]
    [InlineData("LIMIT 1/120", LIMIT.TIME, 120)]
    [InlineData("LIMIT 0//25/7", LIMIT.MOVES, 25)]
    [InlineData("LIMIT 0 / 25", LIMIT.MOVES, 25)]
    public void Limit_takes_type_and_amount(string line, LIMIT type, int amount)
    {
        // Empty parts between slashes are dropped and values after the second are ignored, so
        // "0//25/7" yields type 0 and amount 25. TotalMoves starts equal to Limit.
        var data = LevelTexts.Read(line);
        Assert.Equal((type, amount, amount), (data.limitType, data.Limit, data.TotalMoves));
    }

    [Theory]
    [InlineData("SIZE9/9", "the keyword without its space is a row")]
    [InlineData("size 9/9", "lower case is a row")]
    [InlineData(" MODE 1", "a leading space makes a row")]
    [InlineData("STARS 1000/2000", "too few stars")]
    [InlineData("SIZE 9", "too few sides")]
    [InlineData("LIMIT 25", "too few limit values")]
    [InlineData("MODE one", "not an integer")]
    [InlineData("LIMIT 0/2.5", "not an integer")]
    [InlineData("STARS 1/2/99999999999", "out of the integer range")]
    [InlineData("SIZE 0/9", "a side below 1")]
    [InlineData("SIZE 9/13", "a side above 12")]
    [InlineData("SIZE -3/5", "a negative side")]
    [InlineData("COLOR LIMIT 0", "no colours")]
    [InlineData("COLOR LIMIT 7", "more colours than gems")]
    [InlineData("COLOR LIMIT 1", "one colour matches everything")]
    [InlineData("MODE 5", "no such target")]
    [InlineData("LIMIT 0/0", "no moves")]
    [InlineData("LIMIT 1/-30", "negative time")]
    [InlineData("LIMIT 3/25", "no such limit")]
    [InlineData("STARS 0/0/0", "no score needed")]
    [InlineData("STARS 10/30/20", "falling scores")]
    [InlineData("COLLECT COUNT -5/0/0", "a negative quantity, even on a score level")]
    [InlineData("SIZE 3/3\n10 1 10", "a one-character cell")]
    [InlineData("SIZE 3/3\n10 1a 10", "a cell character that is not a digit")]
    [InlineData("SIZE 3/3\n10 10 10\n10 10 10\n10 10 10\n10", "more rows than the size")]
    [InlineData("SIZE 3/3\n10 10 10\n10 10 10\n10 10 10 10", "overflow on the last row")]
    [InlineData("COLLECT COUNT 1/x", "a quantity that is not an integer, even on a score level")]
    public void Malformed_texts_fail(string text, string why)
    {
        // A line that matches no header is taken as a row of cells and fails there, which is why
        // "size 9/9" throws. Overflow is counted on the board: on 3/3 the fourth cell of the last
        // row would be index 9, and the last valid index is 8.
        Assert.Throws<LevelTextException>(() => LevelTexts.Read(text));
        Assert.NotNull(why);
    }

    [Theory]
    [MemberData(nameof(LevelTexts.Unplayable), MemberType = typeof(LevelTexts))]
    public void A_level_that_cannot_be_played_fails_as_a_whole(string why, string text)
    {
        // These texts go to ReadLevel because several of them hold no single bad line; the fault
        // shows when the level is judged as a whole, for example when a collect level has no
        // quantity above 0.
        var e = Assert.Throws<LevelTextException>(() => LevelTextReader.ReadLevel(text, new LevelData(), new LevelReadContext()));
        Assert.False(string.IsNullOrEmpty(e.Message), why);
    }

    [Theory]
    [InlineData("MODE 0\nSIZE 1/1\nLIMIT 1/1\nCOLOR LIMIT 2\nSTARS 5/5/5\nCOLLECT COUNT 0/0/0\n10", "the smallest values")]
    [InlineData("MODE 1\nSIZE 2/1\nLIMIT 0/9\nCOLOR LIMIT 6\nSTARS 1/2/3\nCOLLECT COUNT 0/1\nCOLLECT ITEMS 3/6\n00 20", "one target pair is enough")]
    [InlineData("MODE 2\nSIZE 2/1\nLIMIT 0/9\nCOLOR LIMIT 4\nSTARS 1/2/3\nCOLLECT COUNT 4/0\nCOLLECT ITEMS 1/0\n10 00", "an ingredient level")]
    public void A_playable_level_reads_as_a_whole(string text, string why)
    {
        var data = new LevelData();
        // The rows sit right at the accepted edge. With counts 0/1 and kinds 3/6 the second pair,
        // one of kind 6, is the sole target, and that suffices. A score level may have 0/0/0.
        LevelTextReader.ReadLevel(text, data, new LevelReadContext());
        // One square other than NONE makes a board playable, as in "00 20".
        Assert.True(data.levelSquaresFile.Any(c => c.block != SquareTypes.NONE), why);
    }

    [Fact]
    public void A_missing_text_fails()
    {
        // Null must surface as the reader's own exception type, so callers can handle it like a
        // malformed text.
        Assert.Throws<LevelTextException>(() => LevelTextReader.Read(null, new LevelData(), new LevelReadContext()));
    }

    [Theory]
    [InlineData("23", SquareTypes.BLOCK, SquareTypes.WIREBLOCK, ItemsTypes.NONE, 1)]
    [InlineData("232", SquareTypes.BLOCK, SquareTypes.WIREBLOCK, ItemsTypes.NONE, 2)]
    [InlineData("93", SquareTypes.Booster, SquareTypes.NONE, ItemsTypes.PACKAGE, 1)]
    [InlineData("2345", SquareTypes.BLOCK, SquareTypes.WIREBLOCK, ItemsTypes.NONE, 4)]
    [InlineData("23x", SquareTypes.BLOCK, SquareTypes.WIREBLOCK, ItemsTypes.NONE, -1)]
    [InlineData("10", SquareTypes.EMPTY, SquareTypes.NONE, ItemsTypes.NONE, 1)]
    [InlineData("00", SquareTypes.NONE, SquareTypes.NONE, ItemsTypes.NONE, 1)]
    [InlineData("143", SquareTypes.EMPTY, SquareTypes.SOLIDBLOCK, ItemsTypes.NONE, 3)]
    [InlineData("50", SquareTypes.DOUBLEBLOCK, SquareTypes.NONE, ItemsTypes.NONE, 1)]
    [InlineData("91", SquareTypes.Booster, SquareTypes.NONE, ItemsTypes.VERTICAL_STRIPPED, 1)]
    [InlineData("94", SquareTypes.Booster, SquareTypes.NONE, ItemsTypes.BOMB, 1)]
    public void Cells_decode_digit_by_digit(string cell, SquareTypes block, SquareTypes obstacle, ItemsTypes item, int layers)
    {
        // A layer count of -1 in the data marks a cell that must throw; the other expected values
        // of that row are not looked at.
        if (layers < 0)
        {
            Assert.Throws<LevelTextException>(() => LevelTextReader.ReadCell(cell));
            return;
        }
        // The first digit gives the block and the second the obstacle, except after a 9, where the
        // second picks the booster's item: "93" is a PACKAGE with no obstacle. The third digit is
        // the layer count, 1 when absent, and digits beyond it are ignored, so "2345" has 4
        // layers.
        var c = LevelTextReader.ReadCell(cell);
        Assert.Equal((block, obstacle, item, layers), (c.block, c.obstacle, c.ItemType, c.layers));
    }

    [Fact]
    public void Short_rows_leave_plain_cells_and_long_rows_spill_into_the_next()
    {
        // Cell takes the column first, then the row. Row 1 starts at index 3, so its fourth cell
        // lands on index 6, which is column 0 of row 2.
        var data = LevelTexts.Read("SIZE 3/3\n20\n10 10 10 93\n");
        Assert.Equal(SquareTypes.BLOCK, data.Cell(0, 0).block);
        // Cells that no text reached keep 0 layers, whereas a written "10" has 1. The layer count
        // therefore tells an untouched cell from a plain one.
        foreach (var c in new[] { data.Cell(1, 0), data.Cell(2, 0) })
            Assert.Equal((SquareTypes.EMPTY, SquareTypes.NONE, ItemsTypes.NONE, 0), (c.block, c.obstacle, c.ItemType, c.layers));
        // The fourth cell of row 1 spilled to (0, 2); no third row line overwrote it.
        Assert.Equal((SquareTypes.Booster, ItemsTypes.PACKAGE), (data.Cell(0, 2).block, data.Cell(0, 2).ItemType));
        // The neighbour of the spilled cell is still untouched, so the spill wrote one cell and no
        // more.
        Assert.Equal(0, data.Cell(1, 2).layers);

        // Here the spill from row 0 lands on index 3, column 0 of row 1. The next row line starts
        // at that same cell, and the later write wins.
        var overwritten = LevelTexts.Read("SIZE 3/3\n10 10 10 93\n14 14 14\n");
        Assert.Equal((SquareTypes.EMPTY, SquareTypes.SOLIDBLOCK), (overwritten.Cell(0, 1).block, overwritten.Cell(0, 1).obstacle));
    }

    [Fact]
    public void Headers_repeat_in_any_order_and_a_second_size_keeps_counting_rows()
    {
        // MODE 2 has to come before the COLLECT lines, since they are stored according to the
        // target known at that moment. Header lines between rows do not advance the row count, so
        // "14 14" is row 1.
        var data = LevelTexts.Read("STARS 1/2/3\nMODE 2\nSIZE 2/3\n10 20\nSTARS 4/5/6\nCOLLECT COUNT 3\nCOLLECT COUNT 4/5\nCOLLECT ITEMS 1\nCOLLECT ITEMS 2\n14 14");
        // A repeated STARS line replaces the earlier scores, while repeated COLLECT lines append:
        // 3, then 4/5, gives 3, 4, 5.
        Assert.Equal((4, 5, 6), (data.star1, data.star2, data.star3));
        Assert.Equal(new[] { 3, 4, 5 }, data.collectCounts);
        Assert.Equal(new[] { 1, 2 }, data.collectKinds);
        Assert.Equal(SquareTypes.SOLIDBLOCK, data.Cell(1, 1).obstacle);

        // Rows keep counting after a second SIZE: the next row line is row 1 of the new board.
        var resized = LevelTexts.Read("SIZE 2/2\n20 20\nSIZE 2/2\n14 14");
        // The second SIZE makes a fresh board, so the 20 cells read before it are gone.
        Assert.Equal(SquareTypes.EMPTY, resized.Cell(0, 0).block);
        Assert.Equal(0, resized.Cell(0, 0).layers);
        Assert.Equal(SquareTypes.SOLIDBLOCK, resized.Cell(0, 1).obstacle);
        // Two rows were counted before the second SIZE, so the next row line would be row 2 of a
        // board whose last row is 1.
        Assert.Throws<LevelTextException>(() => LevelTexts.Read("SIZE 2/2\n20 20\n20 20\nSIZE 2/2\n14 14"));
    }

    [Theory]
    [InlineData(Target.SCORE, false)]
    [InlineData(Target.COLLECT, true)]
    [InlineData(Target.INGREDIENT, true)]
    [InlineData(Target.BLOCKS, false)]
    [InlineData(Target.Square, false)]
    public void Collect_lines_store_targets_only_on_collect_and_ingredient_levels(Target target, bool stored)
    {
        int countEvents = 0;
        var storedCounts = new List<int>();
        // CollectCountRead fires once per COLLECT COUNT line, even when the target stores nothing.
        // CollectCountStored gets each quantity that is really stored, in order, zeros included.
        var context = new LevelReadContext { CollectCountRead = () => countEvents++, CollectCountStored = storedCounts.Add };
        var data = LevelTexts.Read($"MODE {(int)target}\nCOLLECT COUNT 0/7/0\nCOLLECT ITEMS 0/3", context);
        Assert.Equal(1, countEvents);
        Assert.Equal(stored ? new[] { 0, 7, 0 } : Array.Empty<int>(), data.collectCounts);
        Assert.Equal(stored ? new[] { 0, 3 } : Array.Empty<int>(), data.collectKinds);
        Assert.Equal(data.collectCounts, storedCounts);
    }

    /// <summary>
    /// The reduction is subtracted when mass reduction is on, and the increment is added when it
    /// was awarded: 25 - 3 + 5 = 27. The range check applies to the written amount and not to the
    /// adjusted one, so 2 - 3 = -1 is accepted although "LIMIT 0/0" is rejected.
    /// </summary>
    public static TheoryData<string, string, FixedRules, int> LimitAdjustments() => new()
    {
        { "no reduction", "LIMIT 0/25", new FixedRules(), 25 },
        { "reduction off", "LIMIT 0/25", new FixedRules { Reduction = 3 }, 25 },
        { "reduction", "LIMIT 0/25", new FixedRules { Reduction = 3, MassReduction = true }, 22 },
        { "reduction and relief", "LIMIT 0/25", new FixedRules { Reduction = 3, MassReduction = true, Awarded = true, Increment = 5 }, 27 },
        { "relief not awarded", "LIMIT 0/25", new FixedRules { Awarded = false, Increment = 5 }, 25 },
        { "time limit reduced", "LIMIT 1/120", new FixedRules { Reduction = 3, MassReduction = true }, 117 },
        { "reduced below zero", "LIMIT 0/2", new FixedRules { Reduction = 3, MassReduction = true }, -1 },
    };

    [Theory]
    [MemberData(nameof(LimitAdjustments))]
    public void Limit_adjustments(string _, string line, FixedRules rules, int expected)
    {
        int updates = 0;
        // Declared ahead of the context because the callback captures it. The callback first runs
        // inside Read, by which time data has been assigned.
        LevelData? data = null;
        var seen = new List<int>();
        var context = new LevelReadContext { currentLevel = 12, rules = rules, LimitRead = () => { updates++; seen.Add(data!.Limit); } };
        data = new LevelData();
        LevelTextReader.Read(line, data, context);
        Assert.Equal((expected, expected), (data.Limit, data.TotalMoves));
        // The value seen inside the callback is already the adjusted one, so a listener may show
        // Limit straight away.
        Assert.Equal(new[] { expected }, seen);
        Assert.Equal(1, updates);
    }

    [Theory]
    [InlineData(2, false, true, 3, 5)]
    [InlineData(2, true, false, 3, 3)]
    [InlineData(3, true, false, 6, 4)]
    [InlineData(3, false, true, 6, 6)]
    [InlineData(4, false, false, 6, 6)]
    public void Lesson_levels_force_their_colour_counts(int level, bool level2Shown, bool level3Shown, int line, int expected)
    {
        // Each lesson level looks at its own flag: level 2 forces 5 colours and level 3 forces 4
        // while that flag is false. The forced count replaces the written one in either direction,
        // 3 up to 5 or 6 down to 4.
        var context = new LevelReadContext { currentLevel = level, level2Part2TutorialShown = level2Shown, level3Part2TutorialShown = level3Shown };
        Assert.Equal(expected, LevelTexts.Read($"COLOR LIMIT {line}", context).colorLimit);
    }

    [Fact]
    public void Without_a_tutorial_manager_no_colours_are_forced()
    {
        // Flags left unset are not the same as false: with false, level 2 would be given 5
        // colours.
        Assert.Equal(6, LevelTexts.Read("COLOR LIMIT 6", new LevelReadContext { currentLevel = 2 }).colorLimit);
        Assert.Equal(6, LevelTexts.Read("COLOR LIMIT 6", new LevelReadContext { currentLevel = 3 }).colorLimit);
    }

    [Theory]
    [InlineData(Target.SCORE, true, true, 3)]
    [InlineData(Target.COLLECT, true, true, 5)]
    [InlineData(Target.SCORE, false, true, 5)]
    [InlineData(Target.SCORE, true, false, 5)]
    public void Colour_relief_applies_in_range_when_switched_on_and_not_on_collect_levels(Target target, bool inRange, bool option, int expected)
    {
        var rules = new FixedRules { InReliefRange = inRange, ColourRelief = option, RelievedColours = 3, MaxUnlocked = 40 };
        // MODE stands before COLOR LIMIT because the relief depends on the target already read.
        var data = LevelTexts.Read($"MODE {(int)target}\nCOLOR LIMIT 5", new LevelReadContext { currentLevel = 41, rules = rules });
        Assert.Equal(expected, data.colorLimit);
        // The rules are asked with the written colour count, the current level and the highest
        // unlocked level, in that order.
        if (expected == 3) Assert.Equal((5, 41, 40), rules.ColourReliefAsked);
    }

    [Fact]
    public void A_fault_keeps_what_was_read_before_it()
    {
        var data = new LevelData();
        Assert.Throws<LevelTextException>(() => LevelTextReader.Read("MODE 2\nSIZE 4/5\nSTARS 1/2", data, new LevelReadContext()));
        // Reading fills the data as it goes and does not roll back. The lines before the bad STARS
        // line stay applied, including a board of 4 × 5 = 20 cells, so a caller that catches the
        // exception holds a half-read level.
        Assert.Equal((Target.INGREDIENT, 4, 5, 20), (data.target, data.maxCols, data.maxRows, data.levelSquaresFile.Length));
    }
}
