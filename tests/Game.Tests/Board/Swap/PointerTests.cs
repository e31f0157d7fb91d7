/*
 * Drives swaps through the host's pointer input, so the press, the hold, the choice of neighbour
 * and the swap run as in play. Drag turns two screen points into a press, four moves and a
 * release, one frame apiece, then waits for the swap to finish. SwapBoard supplies a board in play
 * with 10 moves and counts cascade starts instead of running them. The tests compare colours,
 * moves left and cascade starts to tell a paid swap, a swap back and a refused press apart.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Board.Swap;

public class PointerTests
{
    // Dragging (1, 1) up makes the row 2, 2, 2; dragging (0, 0) right makes nothing.
    static readonly string[] Rows = { "21245", "32453", "41534" };

    static void Drag(GameTestHost host, SwapBoard board, Vector2 from, Vector2 to)
    {
        host.Host.Input.Press(from);
        host.Step();
        for (int i = 1; i <= 4; i++)
        {
            host.Host.Input.MoveTo(Vector2.Lerp(from, to, i / 4f));
            host.Step();
        }
        host.Host.Input.Release();
        host.StepFor(0.5f);
    }

    [Fact]
    public void A_scripted_drag_onto_a_neighbour_swaps_pays_a_move_and_starts_the_cascade()
    {
        using var host = new GameTestHost();
        var board = new SwapBoard(Rows);
        var held = board.At(1, 1);

        // A positive y offset is up on the screen but leads to row 0, since rows are numbered
        // downward.
        Drag(host, board, board.Screen(1, 1), board.Screen(1, 1, 0, 0.7f));

        Assert.Equal(new[] { "22245", "31453", "41534" }, board.Colours());
        Assert.Same(held, board.At(1, 0));
        Assert.Equal(board.Cell(1, 0), held.square);
        Assert.Equal(9, board.Lm.Limit);
        Assert.Equal(1, board.CascadeStarts);
        // FindMatches only counts here, so no cascade runs and drags stay blocked after the swap.
        Assert.True(board.Lm.DragBlocked);
        Assert.False(held.dragThis);
    }

    [Fact]
    public void A_drag_that_makes_no_line_moves_back_and_the_board_takes_the_next_drag()
    {
        using var host = new GameTestHost();
        var board = new SwapBoard(Rows);
        var held = board.At(0, 0);
        var home = held.transform.position;

        // Swapping the 2 and the 1 makes the top row 1, 2, 2, 4, 5 and leaves only two 2s in
        // column 1, so the items return and no move is paid.
        Drag(host, board, board.Screen(0, 0), board.Screen(0, 0, 0.8f, 0.1f));
        Assert.Equal(Rows, board.Colours());
        Assert.Equal(home, held.transform.position);
        Assert.Equal(10, board.Lm.Limit);
        Assert.False(board.Lm.DragBlocked);

        Drag(host, board, board.Screen(1, 1), board.Screen(1, 1, 0.05f, 0.6f));
        Assert.Equal(9, board.Lm.Limit);
    }

    [Fact]
    public void A_release_ends_the_hold_so_the_pointer_moving_afterwards_swaps_nothing()
    {
        using var host = new GameTestHost();
        var board = new SwapBoard(Rows);
        var held = board.At(1, 1);
        // Pressed near the top edge of the item, released just past it over the item above.
        var from = board.Screen(1, 1, 0, 0.55f);
        // From 0.55 to 0.64 the pointer travels 0.09, under the 0.1 a drag needs to choose a
        // partner.
        host.Host.Input.Press(from);
        host.Step();
        Assert.True(held.dragThis);
        host.Host.Input.MoveTo(board.Screen(1, 1, 0, 0.64f));
        host.Step();
        host.Host.Input.Release();
        host.Step();
        Assert.False(held.dragThis);

        // With the hold still on, this move would swap (1, 1) upward and complete the row of 2s.
        host.Host.Input.MoveTo(board.Screen(1, 0));
        host.StepFor(0.5f);
        Assert.Equal(Rows, board.Colours());
        Assert.Equal(10, board.Lm.Limit);
    }

    /// <summary>
    /// Each case is an action run after the board is built, because SwapBoard's constructor itself
    /// sets the game status and unblocks drags.
    /// </summary>
    public static TheoryData<string, Action<SwapBoard>> Refusals => new()
    {
        { "a wired item", b => b.Cell(1, 1).type = SquareTypes.WIREBLOCK },
        { "drags blocked", b => b.Lm.DragBlocked = true },
        { "items falling", b => b.Lm.areItemsFallingDown = true },
        { "not playing", b => b.Lm.GameStatus = GameState.WaitForPopup },
        { "a popup", _ => PortHooks.Live.IsAnyPopupVisible = () => true },
        { "a lesson", _ => PortHooks.Live.IsLessonHoldingInput = _ => true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_press_starts_no_hold(string name, Action<SwapBoard> arrange)
    {
        using var host = new GameTestHost();
        var board = new SwapBoard(Rows);
        arrange(board);
        // The same drag swaps in the first test, so an unchanged board here comes from the
        // refusal.
        Drag(host, board, board.Screen(1, 1), board.Screen(1, 1, 0, 0.7f));
        Assert.True(Rows.SequenceEqual(board.Colours()), name);
        Assert.Equal(0, board.CascadeStarts);
    }

    [Fact]
    public void A_placement_booster_takes_the_tap_instead_of_a_hold()
    {
        using var host = new GameTestHost();
        var board = new SwapBoard(Rows);
        var placed = new List<Square>();
        PortHooks.Live.ActiveBooster = () => BoostType.Bomb;
        PortHooks.Live.PlaceBombBooster = placed.Add;
        Drag(host, board, board.Screen(2, 1), board.Screen(2, 1, 0.7f, 0));
        // Exactly one square is expected: the four moves after the press must not place the bomb
        // again.
        Assert.Equal(new[] { board.Cell(2, 1) }, placed);
        Assert.Equal(Rows, board.Colours());
    }
}
