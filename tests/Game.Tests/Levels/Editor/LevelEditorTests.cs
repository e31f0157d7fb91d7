using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Levels.Editor;
using Brambleton.Game.Play;
using RQ;

namespace Brambleton.Game.Tests.Levels.Editor;

public class LevelEditorTests
{
    const string Plain3x3 = "MODE 0\r\nSIZE 3/3\r\nLIMIT 0/20\r\nCOLOR LIMIT 4\r\nSTARS 100/200/300\r\nCOLLECT COUNT 0/0/0\r\nCOLLECT ITEMS 0/0\r\n10 10 10\r\n10 10 10\r\n10 10 10";

    [Fact]
    public void A_typed_level_loads_a_click_saves_it_and_Test_plays_it()
    {
        using var s = new EditorScene();
        Assert.Equal(81, s.Editor.blocks.Count);
        EditorScene.OnlyLevels((4, Plain3x3));
        s.TypeInto("LevelField", "4");
        Assert.Equal("Level available on Server. You will now edit it.", s.Popup);
        s.Tap("PopupButton");
        Assert.Equal(9, s.Editor.blocks.Count);
        Assert.Equal("20", s.Field("MovesField").text);

        s.Tap("UndestroyableTool");
        s.TapCell(4);
        // The save follows the click: the file already holds the new cell.
        Assert.Contains("\r\n10 16 10\r\n", EditorScene.Saved(4));

        s.Tap("TestButton");
        Assert.True(s.T.StepUntilAnswered(() => LevelManager.THIS != null && LevelManager.THIS.gameStatus == GameState.Playing), "the test run did not start");
        var lm = LevelManager.THIS!;
        Assert.True(LevelManager.IsLevelEditor);
        Assert.Equal(4, lm.currentLevel);
        Assert.Equal((3, 3), (lm.maxCols, lm.maxRows));
        Assert.Equal(Brambleton.Game.Board.SquareTypes.UNDESTROYABLE, lm.GetSquare(1, 1)!.type);
    }
}
