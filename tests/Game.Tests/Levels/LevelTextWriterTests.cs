/*
 * Checks LevelTextWriter by pairing it with LevelTextReader: a text in the writer's layout must
 * come back unchanged after a read and a write, and a level built in code must survive a write and
 * a read. Cells are compared through their ToString form. Boards and cells that the format has no
 * room for must be refused with an ArgumentException.
 */
using Brambleton.Game.Board;
using Brambleton.Game.Levels;

namespace Brambleton.Game.Tests.Levels;

public class LevelTextWriterTests
{
    /// <summary>
    /// Each text follows the writer's exact layout: this header order, CRLF between lines and none
    /// at the end. A third kind is written when a collect level has three. The time limit text has
    /// COLLECT lines of zeros, which the reader does not store on a score level, so the writer has
    /// to produce them itself.
    /// </summary>
    public static TheoryData<string, string> EditorTexts() => new()
    {
        {
            "collect, two kinds",
            "MODE 1\r\nSIZE 4/3\r\nLIMIT 0/22\r\nCOLOR LIMIT 5\r\nSTARS 1500/3000/4500\r\nCOLLECT COUNT 12/8/0\r\nCOLLECT ITEMS 1/3\r\n" +
            "00 10 10 00\r\n10 23 232 10\r\n91 92 93 94"
        },
        {
            "collect, three kinds",
            "MODE 1\r\nSIZE 3/3\r\nLIMIT 0/30\r\nCOLOR LIMIT 6\r\nSTARS 100/200/300\r\nCOLLECT COUNT 5/6/7\r\nCOLLECT ITEMS 2/4/6\r\n" +
            "10 10 10\r\n20 50 20\r\n143 149 10"
        },
        {
            "ingredient",
            "MODE 2\r\nSIZE 5/2\r\nLIMIT 0/18\r\nCOLOR LIMIT 4\r\nSTARS 2000/4000/6000\r\nCOLLECT COUNT 2/1/0\r\nCOLLECT ITEMS 1/2\r\n" +
            "10 10 16 10 10\r\n17 18 10 10 00"
        },
        {
            "time limit",
            "MODE 0\r\nSIZE 12/1\r\nLIMIT 1/150\r\nCOLOR LIMIT 3\r\nSTARS 5000/8000/12000\r\nCOLLECT COUNT 0/0/0\r\nCOLLECT ITEMS 0/0\r\n" +
            "10 10 10 10 10 10 10 10 10 10 10 10"
        },
    };

    [Theory]
    [MemberData(nameof(EditorTexts))]
    public void Editor_texts_read_back_and_write_unchanged(string _, string text)
    {
        var data = LevelTexts.Read(text);
        string written = LevelTextWriter.Write(data);
        Assert.Equal(text, written);

        // Reading the written text again compares the data field by field, so a fault shows which
        // value was lost.
        var again = LevelTexts.Read(written);
        Assert.Equal((data.target, data.maxCols, data.maxRows, data.limitType, data.Limit, data.colorLimit, data.star1, data.star2, data.star3),
            (again.target, again.maxCols, again.maxRows, again.limitType, again.Limit, again.colorLimit, again.star1, again.star2, again.star3));
        Assert.Equal(data.collectCounts, again.collectCounts);
        Assert.Equal(data.collectKinds, again.collectKinds);
        Assert.Equal(data.levelSquaresFile.Select(c => c.ToString()), again.levelSquaresFile.Select(c => c.ToString()));
    }

    [Fact]
    public void Built_levels_round_trip_through_the_text()
    {
        var level = new LevelData { target = Target.COLLECT, limitType = LIMIT.TIME, Limit = 90, colorLimit = 5, star1 = 1, star2 = 2, star3 = 3 };
        // Resize creates the 3 × 2 = 6 cells, so it has to precede the assignments by index. Cells
        // 3 to 5 are left as created.
        level.Resize(3, 2);
        level.collectCounts.AddRange(new[] { 4, 5, 6 });
        level.collectKinds.AddRange(new[] { 1, 2, 3 });
        level.levelSquaresFile[0] = new SquareBlocks { block = SquareTypes.BLOCK, obstacle = SquareTypes.WIREBLOCK, layers = 3 };
        level.levelSquaresFile[1] = new SquareBlocks { block = SquareTypes.Booster, ItemType = ItemsTypes.HORIZONTAL_STRIPPED, layers = 1 };
        level.levelSquaresFile[2] = new SquareBlocks { block = SquareTypes.NONE, layers = 1 };
        // Cells left as a fresh board made them (0 layers) keep their 0 layers too.

        var read = LevelTexts.Read(LevelTextWriter.Write(level));
        // A cell with 0 layers needs its third digit written, because a two-digit cell reads back
        // with 1 layer.
        Assert.Equal(level.levelSquaresFile.Select(c => c.ToString()), read.levelSquaresFile.Select(c => c.ToString()));
        Assert.Equal((LIMIT.TIME, 90, Target.COLLECT), (read.limitType, read.Limit, read.target));
        Assert.Equal(new[] { 1, 2, 3 }, read.collectKinds);
        Assert.Equal(new[] { 4, 5, 6 }, read.collectCounts);
    }

    [Fact]
    public void Non_collect_levels_write_two_kinds_and_three_quantities()
    {
        var level = new LevelData { target = Target.BLOCKS, colorLimit = 4 };
        level.Resize(1, 1);
        // Three kinds are given, but a level that does not collect writes the first two. The
        // quantities were never filled, so they are padded with zeros.
        level.collectKinds.AddRange(new[] { 1, 2, 3 });
        string text = LevelTextWriter.Write(level);
        Assert.Contains("\r\nCOLLECT COUNT 0/0/0\r\n", text);
        Assert.Contains("\r\nCOLLECT ITEMS 1/2\r\n", text);
        Assert.False(text.EndsWith("\r\n", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(13, 5)]
    [InlineData(5, 0)]
    public void Boards_the_format_cannot_hold_are_refused(int cols, int rows)
    {
        var level = new LevelData();
        // The board is made with valid sides and the fields are then overwritten, so the refusal
        // comes from Write and not from Resize. Sides run from 1 to 12, which puts 0 and 13 just
        // outside.
        level.Resize(Math.Max(cols, 1), Math.Max(rows, 1));
        level.maxCols = cols;
        level.maxRows = rows;
        Assert.Throws<ArgumentException>(() => LevelTextWriter.Write(level));
    }

    [Fact]
    public void Cells_the_format_cannot_hold_are_refused()
    {
        // Each part of a cell is one digit, so 10 layers or a block value of 12 would shift the
        // digits after it and read back as something else.
        Assert.Throws<ArgumentException>(() => LevelTextWriter.WriteCell(new SquareBlocks { block = SquareTypes.BLOCK, layers = 10 }));
        Assert.Throws<ArgumentException>(() => LevelTextWriter.WriteCell(new SquareBlocks { block = (SquareTypes)12, layers = 1 }));
        // For a booster the second digit holds the item, here 6, so the obstacle has no place and
        // is dropped. A single layer is left out.
        Assert.Equal("96", LevelTextWriter.WriteCell(new SquareBlocks { block = SquareTypes.Booster, ItemType = ItemsTypes.Default, obstacle = SquareTypes.SOLIDBLOCK, layers = 1 }));
    }
}
