/*
 * Drives complete levels from opening to outcome with a single dragged swap. The level text comes
 * from a callback that also records the requested paths, the host is stepped until the board has
 * flown in and play starts, and the board is then painted so that one swap completes a line. After
 * the cascade settles, the moves left and the game state show whether the level goes on, is won or
 * fails.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Board.Cascade;

namespace Brambleton.Game.Tests.Play;

/// <summary>Levels opened as --level opens them, through the game scene, and played by drags on the pointer stream.</summary>
public class PlayRoadTests
{
    const string Cells = "\n1 1 1 1\n1 1 1 1\n1 1 1 1";
    const string ScoreLevel = "MODE 0\nSIZE 4/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100000/200000/300000\nCOLLECT COUNT 0/0\nCOLLECT ITEMS 0/0" + Cells;
    const string CollectManyInOneMove = "MODE 1\nSIZE 4/3\nLIMIT 0/1\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 40/0\nCOLLECT ITEMS 1/0" + Cells;

    /// <summary>
    /// Each swap costs one move, so 20 moves become 19. The last level has 1 move and asks for 40
    /// items, so it ends at 0 with the target open.
    /// </summary>
    public static TheoryData<string, string, GameState, int> Levels => new()
    {
        { "a valid swap plays on with one move less", ScoreLevel, GameState.Playing, 19 },
        { "a collect level reaching its target is won", GameSceneFixture.CollectThree, GameState.PreWinAnimations, 19 },
        { "a collect level out of moves with its target open fails", CollectManyInOneMove, GameState.PreFailed, 0 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_dragged_swap_cascades_to_a_quiet_board_and_the_level_goes_on_is_won_or_fails(string name, string level, GameState state, int movesLeft)
    {
        var asked = new List<string>();
        using var h = GameSceneFixture.Boot(path =>
        {
            asked.Add(path);
            return level;
        }, 3, openLevel: 8);
        var host = h.Host;

        // The level list opens level 8; the board flies in from the right and then play starts.
        var lm = LevelManager.THIS!;
        Assert.True(host.StepUntil(() => lm.GameStatus != GameState.Map && lm.GameField!.transform.position.x > 5f, 5), name);
        Assert.Contains("Levels/8", asked);
        Assert.Equal(3.795f / 0.5625f, lm.GetComponent<Camera>()!.orthographicSize, 3);
        Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 2));
        float middle = (lm.GetSquare(1)!.transform.position.x + lm.GetSquare(2)!.transform.position.x) / 2f;
        // Squares 1 and 2 are the middle columns of a board four wide, so a midpoint of 0 means it
        // is centred horizontally.
        Assert.Equal(0f, middle, 3);
        GameSceneFixture.Paint(host, lm, GameSceneFixture.BottomLineColours);
        // Kept before the drag, because removed items can't be looked up afterwards. The item from
        // column 3 lands in column 2 and completes columns 0 to 2.
        var line = new[] { lm.GetSquare(0, 2)!.item!, lm.GetSquare(1, 2)!.item!, lm.GetSquare(3, 2)!.item! };

        PointerDrag.Between(host, lm, 3, 2, 2, 2);

        // Waiting for the cascade to begin comes first; otherwise the next wait would pass at once
        // on the idle board.
        Assert.True(host.StepUntil(() => lm.isFindingZivud, 2), name + ": the swap started no cascade");
        Assert.True(host.StepUntil(() => !lm.isFindingZivud && !lm.ingredientFly && !lm.IsInvoking(nameof(LevelManager.InvokeResultStatus)), 10), name);
        host.StepFor(0.5f);

        Assert.All(line, i => Assert.True(i == null, name + ": the line is still on the board"));
        CascadeKit.AssertQuiet(lm);
        Assert.Equal(movesLeft, lm.Limit);
        Assert.Equal(state, lm.gameStatus);
        Assert.Equal(state == GameState.PreWinAnimations, lm.isGameCompletedEarly);
    }
}
