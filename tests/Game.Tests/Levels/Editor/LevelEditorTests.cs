/*
 * Drives the level editor scene through its own controls and checks the outcome in the grid's
 * block numbers, the saved level text and the popup. Each test opens a fresh EditorScene, taps and
 * types by control name, and disposes the scene at the end. EditorScene.OnlyLevels decides which
 * level files exist, so it has to run before the step that lists or fetches them. One test goes on
 * into the game to see that the edited level is the one played.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Levels.Editor;
using Brambleton.Game.Play;
using RQ;

namespace Brambleton.Game.Tests.Levels.Editor;

public class LevelEditorTests
{
    /// <summary>
    /// Split at its line ends, the header takes indexes 0 to 6 and the cell rows start at index 7.
    /// The 3 by 3 size differs from the editor's opening grid of 81 cells, which makes a load
    /// visible as 9 blocks.
    /// </summary>
    const string Plain3x3 = "MODE 0\r\nSIZE 3/3\r\nLIMIT 0/20\r\nCOLOR LIMIT 4\r\nSTARS 100/200/300\r\nCOLLECT COUNT 0/0/0\r\nCOLLECT ITEMS 0/0\r\n10 10 10\r\n10 10 10\r\n10 10 10";

    [Fact]
    public void A_typed_level_loads_a_click_saves_it_and_Test_plays_it()
    {
        using var s = new EditorScene();
        Assert.Equal(81, s.Editor.blocks.Count);
        EditorScene.OnlyLevels((4, Plain3x3));
        s.TypeInto("LevelField", "4");
        Assert.Equal("Level available on Server. You will now edit it.", s.Popup);
        Assert.Equal("Ok", s.Find("PopupButton").GetComponentInChildren<Text>()!.text);
        s.Tap("PopupButton");
        Assert.Equal(9, s.Editor.blocks.Count);
        Assert.Equal("20", s.Field("MovesField").text);

        s.Tap("UndestroyableTool");
        // Cell 4 with three columns is row 1, column 1, the centre; the saved middle row and
        // GetSquare(1, 1) below both rely on that.
        s.TapCell(4);
        // The save follows the click: the file already holds the new cell.
        Assert.Contains("\r\n10 16 10\r\n", EditorScene.Saved(4));

        s.Choose("FallDropdown", 1);
        s.Tap("TestButton");
        Assert.True(s.T.StepUntilAnswered(() => LevelManager.THIS != null && LevelManager.THIS.gameStatus == GameState.Playing), "the test run did not start");
        var lm = LevelManager.THIS!;
        Assert.True(LevelManager.IsLevelEditor);
        Assert.Equal(4, lm.currentLevel);
        Assert.Equal((3, 3), (lm.maxCols, lm.maxRows));
        Assert.Equal(Brambleton.Game.Board.SquareTypes.UNDESTROYABLE, lm.GetSquare(1, 1)!.type);
        Assert.Equal(4, EngineObject.FindObjectOfType<LevelNumberContainer>()!.LevelNumber);
        Assert.Equal(0, PlayerPrefs.GetInt(LevelManager.OpenLevelTestKey));
        // The gems fall the way the editor chose: to the left.
        Assert.Equal(FallDirection.Left, Brambleton.Game.Config.DefaultData.SharedData().GemsFallingDirection);
    }

    /// <summary>
    /// Rows are held within 3 to 11 and columns within 3 to 9: 15 rows become 11, 40 columns become
    /// 9, and 1 or 2 becomes 3. The other dimension keeps its 9.
    /// </summary>
    [Theory]
    [InlineData("RowField", "15", 11, 9)]
    [InlineData("RowField", "1", 3, 9)]
    [InlineData("ColField", "2", 9, 3)]
    [InlineData("ColField", "40", 9, 9)]
    public void Typed_sizes_are_kept_in_range_and_empty_the_grid(string field, string typed, int rows, int cols)
    {
        using var s = new EditorScene();
        // One cell is painted first, because on an untouched grid the check that all cells are
        // empty would pass without any clearing.
        s.Tap("UndestroyableTool");
        s.TapCell(0);
        s.TypeInto(field, typed);
        Assert.Equal((rows, cols), (s.Editor.rows, s.Editor.col));
        Assert.Equal(field == "RowField" ? rows.ToString() : cols.ToString(), s.Field(field).text);
        Assert.Equal(rows * cols, s.Editor.blocks.Count);
        Assert.All(s.Editor.blocks, b => Assert.Equal(Block.EmptyNumber, b.uniqueNumber));
        // The cells stand where the level text counts them: index row × columns + column.
        var first = RectTransformUtility.CenterOnScreen((RectTransform)s.Editor.blocks[0].transform);
        var next = RectTransformUtility.CenterOnScreen((RectTransform)s.Editor.blocks[1].transform);
        // With cols blocks to a row, blocks[cols] is the first cell of the second row. Screen y
        // grows upwards, so the lower row has the smaller y.
        var below = RectTransformUtility.CenterOnScreen((RectTransform)s.Editor.blocks[cols].transform);
        Assert.True(next.x > first.x && Math.Abs(next.y - first.y) < 1 && below.y < first.y && Math.Abs(below.x - first.x) < 1);
    }

    [Fact]
    public void Level_numbers_are_capped_listed_and_searched_as_text()
    {
        using var s = new EditorScene();
        // No submit here: the cap has to act on the text while it is being typed.
        s.TypeInto("LevelField", "12000", submit: false);
        Assert.Equal("10000", s.Field("LevelField").text);
        s.Tap("RowsLabel");

        EditorScene.OnlyLevels((3, Plain3x3), (7, Plain3x3), (12, Plain3x3));
        // The new number is one past the highest listed level, 12 + 1, and the gaps at 4 or 8 are
        // not filled.
        s.Tap("NewButton");
        Assert.Equal("13", s.Field("LevelField").text);
        Assert.False(s.Shown("CustomPopup"));

        // "2.txt" is found inside "12.txt": level 2 is fetched, and is not there.
        EditorScene.OnlyLevels((12, Plain3x3));
        s.TypeInto("LevelField", "2");
        Assert.Equal("Level not present on server. You will create a new level", s.Popup);
        s.Tap("PopupButton");
        // "5.txt" is not part of "12.txt", so the number is not taken and the field ends at 13,
        // one past the highest level listed.
        s.TypeInto("LevelField", "5");
        Assert.Equal("13", s.Field("LevelField").text);

        // Lowering from 1 does nothing; from 13 it fetches 12.
        s.Tap("LevelDown");
        Assert.Equal("12", s.Field("LevelField").text);
        Assert.Equal("Level available on Server. You will now edit it.", s.Popup);
        Assert.Equal(9, s.Editor.blocks.Count);
    }

    [Fact]
    public void Tools_change_cells_by_their_rules()
    {
        using var s = new EditorScene();
        s.Choose("TargetDropdown", (int)RQ.Target.BLOCKS);
        Assert.True(s.Shown("DoubleClickBlockTool") && s.Shown("SingleClickBlockTool"));
        s.Tap("DoubleClickBlockTool");
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            s.TapCell(0);
            seen.Add(s.Editor.blocks[0].uniqueNumber);
        }
        Assert.Equal(new[] { 20, 50, 20 }, seen);
        s.TapCell(0);
        Assert.Equal(s.Editor.doubleBlockProperty.sprite, Picture(s, 0, 50));

        // A place without a square takes only the empty square.
        s.Tap("NoSquareTool");
        s.TapCell(1);
        foreach (var tool in new[] { "UndestroyableTool", "DoubleClickBlockTool", "BombTool", "BlockWireTool" })
        {
            s.Tap(tool);
            s.TapCell(1);
            Assert.Equal(0, s.Editor.blocks[1].uniqueNumber);
        }
        s.Tap("EmptyTool");
        s.TapCell(1);
        Assert.Equal(10, s.Editor.blocks[1].uniqueNumber);

        // Layered obstacles write their layer digit.
        s.Tap("SolidTool");
        s.Tap("Layers3");
        Assert.False(s.Shown("SolidLayers"));
        s.TapCell(2);
        Assert.Equal(143, s.Editor.blocks[2].uniqueNumber);
        Assert.StartsWith("MODE 3\r\n", EditorScene.Saved(1));
        // Index 7 is the first cell row after seven header lines: cell 0 ended on 50 after its
        // fourth tap, cell 1 went from 0 back to 10, and cell 2 holds 143, whose last digit is the
        // chosen layer.
        Assert.EndsWith("50 10 143 10 10 10 10 10 10", EditorScene.Saved(1).Split("\r\n")[7]);
    }

    static Brambleton.Engine.Sprite? Picture(EditorScene s, int cell, int expect)
    {
        Assert.Equal(expect, s.Editor.blocks[cell].uniqueNumber);
        return s.Editor.blocks[cell].Sprite;
    }

    [Fact]
    public void A_time_limit_is_saved_in_seconds_and_shown_again_as_minutes_and_seconds()
    {
        using var s = new EditorScene();
        s.Choose("LimitDropdown", (int)RQ.LIMIT.TIME);
        Assert.False(s.Shown("MovesPanel"));
        s.TypeInto("MinutesField", "2");
        s.TypeInto("SecondsField", "5");
        s.Tap("SaveButton");
        Assert.Equal("Data Saved Successfully on Server.", s.Popup);
        s.Tap("PopupButton");
        // 2 minutes and 5 seconds are 2 × 60 + 5 = 125.
        Assert.Contains("\r\nLIMIT 1/125\r\n", EditorScene.Saved(1));

        // A different minute value is typed first, so the 2 shown after reloading level 1 must
        // come from the saved 125 seconds.
        s.TypeInto("MinutesField", "7");
        s.TypeInto("LevelField", "1");
        s.Tap("PopupButton");
        Assert.Equal(("2", "5"), (s.Field("MinutesField").text, s.Field("SecondsField").text));
    }

    [Fact]
    public void Collect_and_ingredient_targets_save_their_kinds_and_quantities()
    {
        using var s = new EditorScene();
        s.Choose("TargetDropdown", (int)RQ.Target.COLLECT);
        Assert.False(s.Shown("QuantityField1"));
        s.Choose("KindDropdown1", (int)RQ.CollectItems.Item2);
        s.TypeInto("QuantityField1", "5");
        s.Choose("KindDropdown2", (int)RQ.CollectItems.Item4);
        s.TypeInto("QuantityField2", "7");
        s.Tap("SaveButton");
        string saved = EditorScene.Saved(1);
        Assert.Contains("\r\nCOLLECT COUNT 5/7/0\r\nCOLLECT ITEMS 2/4\r\n", saved);

        s.Tap("PopupButton");
        // The second slot held 7 of kind 4 until now; the saved 3/0/0 and 1/0 show that changing
        // the target leaves nothing of it behind.
        s.Choose("TargetDropdown", (int)RQ.Target.INGREDIENT);
        Assert.False(s.Shown("KindDropdown3"));
        s.Choose("KindDropdown1", 1);
        s.TypeInto("QuantityField1", "3");
        s.Tap("SaveButton");
        Assert.Contains("\r\nCOLLECT COUNT 3/0/0\r\nCOLLECT ITEMS 1/0\r\n", EditorScene.Saved(1));
    }

    [Fact]
    public void A_moves_field_of_0_blocks_the_test_even_on_a_time_level()
    {
        using var s = new EditorScene();
        s.Choose("LimitDropdown", (int)RQ.LIMIT.TIME);
        // The moves field is filled while its limit is selected, then the limit goes back to time,
        // which leaves a 0 in a field that is not in use.
        s.Choose("LimitDropdown", (int)RQ.LIMIT.MOVES);
        s.TypeInto("MovesField", "0");
        s.Choose("LimitDropdown", (int)RQ.LIMIT.TIME);
        s.Tap("TestButton");
        Assert.Equal("Please input all valid entries", s.Popup);
        Assert.False(s.Shown("PopupButton"));
        var moves = s.Editor.movesField!;
        Assert.Equal("", moves.text);
        Assert.Equal(ResponsiveEditor.Invalid, moves.GetComponent<Brambleton.Engine.UI.Image>()!.color);
        // This popup has no button and goes away by itself; 3.1 seconds is enough for that.
        s.T.StepFor(3.1f);
        Assert.False(s.Shown("CustomPopup"));
        Assert.Equal(LevelEditorScene.Name, SceneManager.GetActiveScene().name);
        Assert.False(LevelManager.IsLevelEditor);
    }
}
