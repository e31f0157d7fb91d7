/*
 * Plays one level from scene load to a finished drag in a headless host with its own temporary
 * data folder. A stub supplies the level text, so the board's size and move limit are known in
 * advance. The checks follow the scene in time: level loaded, board waiting off to the right,
 * flown in and playing, then dragged through the real pointer input.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Board.Swap;

public class LevelBoardSceneTests
{
    [Fact]
    public void The_level_option_opens_that_levels_board_which_flies_in_and_takes_a_drag()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-game-" + Guid.NewGuid().ToString("N"));
        using (var host = EngineHost.CreateHeadless(dir, 3, new EngineOptions { Level = 7 }))
        {
            var asked = new List<string>();
            // Set before the scene loads, since loading asks for the text. The stub answers every
            // path alike, so only the recorded path shows which level was requested.
            LevelManager.BuiltInLevelSource = path =>
            {
                asked.Add(path);
                return "MODE 0\nSIZE 8/6\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 100/200/300\nCOLLECT COUNT 0/0/0\nCOLLECT ITEMS 0/0\n"
                    + string.Join("\n", Enumerable.Repeat("10 10 10 10 10 10 10 10", 6));
            };
            LevelBoardScene.Register();
            host.LoadStartScene(LevelBoardScene.Name);
            // The fill recolours ready-made lines over a few fixed-rate steps before the board flies in.
            host.StepFor(0.05f);

            var lm = LevelManager.THIS!;
            Assert.Equal("Levels/7", asked.Last());
            Assert.Equal((8, 6, 20), (lm.maxCols, lm.maxRows, lm.Limit));
            Assert.Equal(3.795f / 0.5625f, lm.GetComponent<Camera>()!.orthographicSize, 0.001f);
            Assert.True(lm.GameField!.transform.position.x > 5f, "the board starts off to the right");
            Assert.Equal(GameState.WaitForPopup, lm.GameStatus);

            host.StepFor(1f);
            Assert.Equal(GameState.Playing, lm.GameStatus);
            // Eight columns have no middle one, so the centre lies halfway between columns 3 and
            // 4.
            float middle = (lm.GetSquare(3)!.transform.position.x + lm.GetSquare(4)!.transform.position.x) / 2f;
            Assert.Equal(0f, middle, 0.001f);
            Assert.All(lm.squaresArray, s => Assert.NotNull(s!.item));

            // A drag of one cell to the right through the pointer stream swaps or swaps back; either way it ran.
            var camera = lm.GetComponent<Camera>()!;
            // Screen points are taken only now because the fly-in moved the squares.
            var from = camera.WorldToScreenPoint(lm.GetSquare(2, 2)!.transform.position);
            var to = camera.WorldToScreenPoint(lm.GetSquare(3, 2)!.transform.position);
            var held = lm.GetSquare(2, 2)!.item!;
            host.Input.Press(from.x, from.y);
            host.Step();
            host.Input.MoveTo(to.x, to.y);
            host.Step();
            Assert.Same(lm.GetSquare(3, 2), held.neighborSquare);
            host.Input.Release();
            host.StepFor(0.6f);
            Assert.False(held.dragThis);
        }
        // Runs after the host is disposed; a folder still in use is left behind without failing
        // the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
