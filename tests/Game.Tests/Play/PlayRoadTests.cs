using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Board.Cascade;

namespace Brambleton.Game.Tests.Play;

/// <summary>Levels opened as --level opens them, through the game scene, and played by drags on the pointer stream.</summary>
public class PlayRoadTests
{
    const string Cells = "\n1 1 1 1\n1 1 1 1\n1 1 1 1";
    const string ScoreLevel = "MODE 0\nSIZE 4/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100000/200000/300000\nCOLLECT COUNT 0/0\nCOLLECT ITEMS 0/0" + Cells;
    const string CollectThree = "MODE 1\nSIZE 4/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 3/0\nCOLLECT ITEMS 1/0" + Cells;
    const string CollectManyInOneMove = "MODE 1\nSIZE 4/3\nLIMIT 0/1\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 40/0\nCOLLECT ITEMS 1/0" + Cells;

    // No line anywhere; swapping (2,2) with (3,2) lines up three of colour 0 on the bottom row.
    static readonly int[][] Colours = { new[] { 0, 1, 2, 3 }, new[] { 1, 2, 3, 0 }, new[] { 0, 0, 1, 0 } };

    public static TheoryData<string, string, GameState, int> Levels => new()
    {
        { "a valid swap plays on with one move less", ScoreLevel, GameState.Playing, 19 },
        { "a collect level reaching its target is won", CollectThree, GameState.PreWinAnimations, 19 },
        { "a collect level out of moves with its target open fails", CollectManyInOneMove, GameState.PreFailed, 0 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_dragged_swap_cascades_to_a_quiet_board_and_the_level_goes_on_is_won_or_fails(string name, string level, GameState state, int movesLeft)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-game-" + Guid.NewGuid().ToString("N"));
        using (var host = EngineHost.CreateHeadless(dir, 3, new EngineOptions { Level = 8 }))
        {
            host.FailOnError = true;
            var asked = new List<string>();
            LevelManager.BuiltInLevelSource = path =>
            {
                asked.Add(path);
                return level;
            };
            DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
            DefaultData.WhenReady(() => DefaultData.SharedData().LevelHintLoadingScreenDelayMultiplier = 0.25f);
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);

            // The level list opens level 8; the board flies in from the right and then play starts.
            var lm = LevelManager.THIS!;
            Assert.True(host.StepUntil(() => lm.GameStatus != GameState.Map && lm.GameField!.transform.position.x > 5f, 5), name);
            Assert.Contains("Levels/8", asked);
            Assert.Equal(3.795f / 0.5625f, lm.GetComponent<Camera>()!.orthographicSize, 3);
            Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 2));
            float middle = (lm.GetSquare(1)!.transform.position.x + lm.GetSquare(2)!.transform.position.x) / 2f;
            Assert.Equal(0f, middle, 3);
            Assert.True(host.StepUntil(() => !lm.isFindingZivud && !lm.areItemsFallingDown, 2));

            for (int r = 0; r < 3; r++)
                for (int c = 0; c < 4; c++)
                    lm.GetSquare(c, r)!.item!.SetColor(Colours[r][c]);
            var line = new[] { lm.GetSquare(0, 2)!.item!, lm.GetSquare(1, 2)!.item!, lm.GetSquare(3, 2)!.item! };

            PointerDrag.Between(host, lm, 3, 2, 2, 2);

            Assert.True(host.StepUntil(() => lm.isFindingZivud, 2), name + ": the swap started no cascade");
            Assert.True(host.StepUntil(() => !lm.isFindingZivud && !lm.ingredientFly && !lm.IsInvoking(nameof(LevelManager.InvokeResultStatus)), 10), name);
            host.StepFor(0.5f);

            Assert.All(line, i => Assert.True(i == null, name + ": the line is still on the board"));
            CascadeKit.AssertQuiet(lm);
            Assert.Equal(movesLeft, lm.Limit);
            Assert.Equal(state, lm.gameStatus);
            Assert.Equal(state == GameState.PreWinAnimations, lm.isGameCompletedEarly);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
