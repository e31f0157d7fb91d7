using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Board.Swap;

public class DragTests
{
    // No two neighbours share a colour and no swap of (2, 2) makes a line.
    static readonly string[] Plain = { "01234", "12345", "23450", "34501", "45012" };

    /// <summary>
    /// A drag (hold start minus pointer, world units) of the held item at (2, 2): the partner chosen ("" none)
    /// and whether the hold goes on: a short drag keeps holding, equal parts choose nothing and end the hold.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, "", true)]          // not above 0.1
    [InlineData(0.06f, -0.08f, "", true)]     // length exactly 0.1
    [InlineData(0.5f, 0.5f, "", false)]        // equal parts choose nothing
    [InlineData(-0.5f, 0.5f, "", false)]
    [InlineData(0.11f, 0f, "12", true)]       // pointer moved left: the left neighbour
    [InlineData(-0.4f, 0.1f, "32", true)]     // moved right
    [InlineData(0.1f, 0.3f, "23", true)]      // moved down (y grows up): the cell below
    [InlineData(0f, -0.3f, "21", true)]       // moved up
    public void A_drag_chooses_a_partner_only_past_a_tenth_along_the_longer_axis(float dx, float dy, string partner, bool holding)
    {
        using var host = new GameTestHost();
        var board = new SwapBoard(Plain);
        var held = board.Hold(2, 2);
        held.SwitchDirection(dx, dy, 0f);
        host.Step();

        Assert.Equal(partner, held.neighborSquare == null ? "" : $"{held.neighborSquare.col}{held.neighborSquare.row}");
        Assert.Equal(partner != "", board.Lm.DragBlocked);
        Assert.Equal(holding, held.dragThis);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_held_item_follows_the_pointer_into_a_swap_only_with_moves_left(int limit, bool swaps)
    {
        using var host = new GameTestHost();
        var board = new SwapBoard(Plain);
        board.Lm.Limit = limit;
        var held = board.Hold(2, 2);
        held.mousePos += new Vector3(-0.5f, 0, 0);   // the pointer is half a unit right of the hold start
        host.Step();

        Assert.Equal(swaps, board.Lm.DragBlocked);
        Assert.Equal(swaps ? board.Cell(3, 2) : null, held.neighborSquare);
        Assert.True(held.dragThis);
    }

    public static TheoryData<string, string[], int, int> HoldEnders => new()
    {
        // name, board, column and row of the held item ("w" marks a wired cell)
        { "toward the edge", new[] { "012", "120", "201" }, 0, 1 },
        { "toward a cell without an item", new[] { ".12", "120", "201" }, 1, 0 },
        { "toward a wired partner", new[] { "w12", "120", "201" }, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(HoldEnders))]
    public void A_drag_leftward_with_no_partner_to_take_ends_the_hold(string name, string[] rows, int col, int row)
    {
        using var host = new GameTestHost();
        var board = new SwapBoard(rows.Select(r => r.Replace('w', '0')).ToArray());
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                if (rows[r][c] == 'w') board.Cell(c, r).type = SquareTypes.WIREBLOCK;
        var held = board.Hold(col, row);
        held.SwitchDirection(0.6f, 0f, 0f);
        host.Step();

        Assert.False(held.dragThis, name);
        Assert.Equal(Vector3.zero, held.switchDirection);
        Assert.False(board.Lm.DragBlocked);
        Assert.Equal(rows.Select(r => r.Replace('w', '0')).ToArray(), board.Colours());
    }

    [Fact]
    public void Striped_requests_follow_the_swap_direction()
    {
        using var host = new GameTestHost();
        // Vertical swap of (2, 1) up into a row of four: vertical stripes.
        var board = new SwapBoard("0010", "2304", "3142");
        var held = board.Hold(2, 1);
        held.SwitchDirection(0f, -0.6f, 0f);
        host.StepFor(0.3f);
        Assert.Equal(ItemsTypes.VERTICAL_STRIPPED, held.nextType);
        Assert.Equal(new Vector2(0, -board.Lm.squareHeight), held.moveDirection);
        Assert.Equal(1, board.CascadeStarts);
    }

    [Fact]
    public void A_sideways_swap_into_a_column_of_four_asks_for_horizontal_stripes()
    {
        using var host = new GameTestHost();
        var board = new SwapBoard("303", "102", "230", "404");
        var held = board.Hold(2, 2);   // the 0 at (2, 2) goes left into column 1
        held.SwitchDirection(0.6f, 0f, 0f);
        host.StepFor(0.3f);
        Assert.Equal(ItemsTypes.HORIZONTAL_STRIPPED, held.nextType);
        Assert.Equal(new Vector2(board.Lm.squareWidth, 0), held.moveDirection);
    }
}
