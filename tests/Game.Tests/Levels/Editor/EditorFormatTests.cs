/*
 * Checks that the editor and the game agree on the level text. PopulateData fills the editor, the
 * save button writes the level's file, and that file must equal the text put in and read the same
 * through the game's LevelTexts. A text that cannot be read must leave the grid alone.
 */
using Brambleton.Game.Levels;

namespace Brambleton.Game.Tests.Levels.Editor;

public class EditorFormatTests
{
    /// <summary>
    /// Size is columns, then rows, so "5/3" needs three rows of five. No line break follows the
    /// last row, which matters because the saved file is compared character by character.
    /// </summary>
    static string Level(string mode, string size, string limit, int colours, string counts, string kinds, params string[] rows) =>
        $"MODE {mode}\r\nSIZE {size}\r\nLIMIT {limit}\r\nCOLOR LIMIT {colours}\r\nSTARS 1500/3000/4500\r\nCOLLECT COUNT {counts}\r\nCOLLECT ITEMS {kinds}\r\n" + string.Join("\r\n", rows);

    /// <summary>
    /// The first string only names the case. In LIMIT the first number chooses moves (0) or time
    /// (1).
    /// </summary>
    public static TheoryData<string, string> Levels() => new()
    {
        { "score, moves, every cell kind", Level("0", "4/4", "0/25", 5, "0/0/0", "0/0", "10 132 144 00", "23 24 53 16", "17 18 91 92", "93 94 134 142") },
        { "collect, three kinds, time", Level("1", "3/3", "1/125", 6, "5/6/7", "2/4/6", "10 10 10", "20 50 20", "143 149 10") },
        { "collect, two kinds", Level("1", "5/3", "0/22", 4, "12/8/0", "1/3", "00 10 10 10 00", "10 23 232 10 10", "91 92 93 94 10") },
        { "ingredient", Level("2", "5/2", "0/18", 4, "2/1/0", "1/2", "10 10 16 10 10", "17 18 10 10 00") },
        { "blocks", Level("3", "3/4", "0/30", 3, "0/0/0", "0/0", "20 50 53", "50 20 10", "24 23 10", "10 10 10") },
        { "squares, time", Level("4", "9/11", "1/60", 2, "0/0/0", "0/0", Enumerable.Repeat("10 10 10 10 10 10 10 10 10", 11).ToArray()) },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Levels_read_into_the_editor_save_back_unchanged_and_read_in_the_game(string _, string text)
    {
        using var s = new EditorScene();
        s.Editor.PopulateData(30, text);
        s.Tap("SaveButton");
        Assert.Equal("Data Saved Successfully on Server.", s.Popup);
        string saved = EditorScene.Saved(30);
        Assert.Equal(text, saved);

        var read = LevelTexts.Read(saved);
        var data = s.Editor.ToLevelData();
        // Both sides go through the same writer, so the two level objects are compared by their
        // text.
        Assert.Equal(LevelTextWriter.Write(read), LevelTextWriter.Write(data));
    }

    [Fact]
    public void A_text_the_editor_cannot_read_is_reported_and_the_grid_stays()
    {
        using var s = new EditorScene();
        // Marks cell 0 with 16 first, so that an untouched grid can be told from a newly filled
        // one.
        s.Tap("UndestroyableTool");
        s.TapCell(0);
        s.Editor.PopulateData(30, "MODE 9\r\nSIZE 3/3");
        Assert.StartsWith("Could not load level from server because Line 1", s.Popup);
        // Still 81 cells; the refused text's 3/3 would have left 9.
        Assert.Equal((81, 16), (s.Editor.blocks.Count, s.Editor.blocks[0].uniqueNumber));
    }
}
