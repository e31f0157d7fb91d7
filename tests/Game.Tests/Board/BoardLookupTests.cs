/*
 * Pins down the rules of the board's lookups and of the small state changes around them. Most
 * tests open a GameTestHost, build a board or a bare manager through BoardFixture, and then query
 * squares by place, by number or through their neighbours. Found squares are reduced to (column,
 * row) pairs so that failures read as places. Other tests cover items moving between cells,
 * overlapping items, effect colours, fall directions and the defaults of a new manager. Columns
 * and rows count from 0, with row 0 at the top.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Board;

public class BoardLookupTests
{
    /// <summary>
    /// Turns a missing square into a null pair, so "no square" can be compared directly with an
    /// expected place.
    /// </summary>
    static (int col, int row)? At(Square? s) => s == null ? null : (s.col, s.row);

    /// <summary>
    /// An expected column of -1 means that no square is found. With safe set, column and row are
    /// clamped separately: (-5, 4) gives (0, 4), and (4, 20) gives (4, 8) on a 9 by 9 board.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 0, 0)]
    [InlineData(8, 0, false, 8, 0)]
    [InlineData(0, 1, false, 0, 1)]
    [InlineData(8, 8, false, 8, 8)]
    [InlineData(9, 0, false, -1, -1)]
    [InlineData(-1, 3, false, -1, -1)]
    [InlineData(3, 9, false, -1, -1)]
    [InlineData(2, -1, false, -1, -1)]
    [InlineData(9, 0, true, 8, 0)]
    [InlineData(-5, 4, true, 0, 4)]
    [InlineData(4, 20, true, 4, 8)]
    [InlineData(-1, -1, true, 0, 0)]
    [InlineData(100, 100, true, 8, 8)]
    public void GetSquare_clamps_only_when_safe(int col, int row, bool safe, int expCol, int expRow)
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.Board(9, 9);
        var found = At(lm.GetSquare(col, row, safe));
        Assert.Equal(expCol < 0 ? null : (expCol, expRow), found);
    }

    [Fact]
    public void Places_are_indexed_by_column_plus_row_times_columns()
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.Board(9, 9);
        // The index is column + row * columns: 8 + 0 * 9 = 8 ends the first row, and 0 + 1 * 9 = 9
        // starts the second.
        Assert.Equal(8, lm.GetSquareIndex(8, 0));
        Assert.Equal(9, lm.GetSquareIndex(0, 1));
        Assert.Same(lm.squaresArray[9], lm.GetSquare(0, 1));
        // A board that is not square: 5 columns, 7 rows.
        var narrow = BoardFixture.Board(5, 7);
        // The last cell, at 4 + 6 * 5 = 34 of 35, is reachable only if columns and rows are not
        // swapped. This board's manager is the second one in the host, so it is used before any
        // step removes it.
        Assert.Equal((4, 6), At(narrow.GetSquare(4, 6)));
        // Column 5 would compute index 5, a valid slot that belongs to (0, 1). The null shows that
        // the column is checked against its own limit and does not wrap into the next row.
        Assert.Null(narrow.GetSquare(5, 0));
        Assert.Equal((0, 1), At(narrow.squaresArray[5]));
    }

    // Expected (col, row) of left, right, top, bottom; -1 for none.
    [Theory]
    [InlineData(0, 0, false, -1, -1, 1, 0, -1, -1, 0, 1)]
    [InlineData(0, 0, true, 0, 0, 1, 0, 0, 0, 0, 1)]
    [InlineData(8, 8, false, 7, 8, -1, -1, 8, 7, -1, -1)]
    [InlineData(8, 8, true, 7, 8, 8, 8, 8, 7, 8, 8)]
    [InlineData(8, 0, false, 7, 0, -1, -1, -1, -1, 8, 1)]
    [InlineData(0, 8, true, 0, 8, 1, 8, 0, 7, 0, 8)]
    [InlineData(4, 4, false, 3, 4, 5, 4, 4, 3, 4, 5)]
    public void Neighbours_at_the_edges(int col, int row, bool safe,
        int lc, int lr, int rc, int rr, int tc, int tr, int bc, int br)
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.Board(9, 9);
        var sq = lm.GetSquare(col, row)!;
        (int, int)? P(int c, int r) => c < 0 ? null : (c, r);
        // In safe mode a neighbour beyond the edge is clamped back to the square itself: the left
        // of (0, 0) is (0, 0). Code that walks the board in safe mode therefore can't use null as
        // its stop.
        Assert.Equal(P(lc, lr), At(sq.GetNeighborLeft(safe)));
        Assert.Equal(P(rc, rr), At(sq.GetNeighborRight(safe)));
        Assert.Equal(P(tc, tr), At(sq.GetNeighborTop(safe)));
        Assert.Equal(P(bc, br), At(sq.GetNeighborBottom(safe)));
    }

    [Fact]
    public void All_neighbours_come_bottom_top_left_right_and_skip_the_missing()
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.Board(9, 9);
        // The order is part of the check, since sequences are compared element by element. At a
        // corner the missing sides are left out rather than returned as null, so (0, 0) gives just
        // bottom and right.
        Assert.Equal(new (int, int)?[] { (4, 5), (4, 3), (3, 4), (5, 4) },
            lm.GetSquare(4, 4)!.GetAllNeghbors().Select(At).ToArray());
        Assert.Equal(new (int, int)?[] { (0, 1), (1, 0) },
            lm.GetSquare(0, 0)!.GetAllNeghbors().Select(At).ToArray());
        Assert.Equal(new (int, int)?[] { (8, 7), (7, 8) },
            lm.GetSquare(8, 8)!.GetAllNeghbors().Select(At).ToArray());
    }

    [Fact]
    public void Squares_are_found_by_their_number_under_the_field()
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.Board(9, 9);
        // Number 40 is the centre cell, 4 + 4 * 9. Valid numbers run from 0 to 80, so 81 and -1
        // find nothing.
        Assert.Same(lm.squaresArray[40], lm.GetSquare(40));
        Assert.Null(lm.GetSquare(81));
        Assert.Null(lm.GetSquare(-1));
        var all = lm.GetAllSquares();
        Assert.Equal(81, all.Length);
        Assert.Equal(lm.squaresArray, all);

        // A removed cell answers none by number; a board without a field answers none at all.
        EngineObject.DestroyImmediate(lm.GetSquare(10)!.gameObject);
        // The removed cell keeps its slot as null and the later squares don't move up, so
        // positions in this array still match square numbers.
        Assert.Null(lm.GetAllSquares()[10]);
        lm.GameField = null;
        // The lookup by number goes through the field object, so without one it gives null even
        // though squaresArray is still filled.
        Assert.Null(lm.GetSquare(0));
    }

    [Fact]
    public void Only_the_first_manager_lives()
    {
        using var host = new GameTestHost();
        var first = BoardFixture.NewManager();
        var second = BoardFixture.NewManager();
        Assert.Same(first, LevelManager.THIS);
        Assert.Same(first, LevelManager.Instance);
        host.Step();
        // The reference itself is still set, so the test uses the engine's == operator, which
        // treats a destroyed object as null. The duplicate is checked after a step, when its
        // destruction has taken effect.
        Assert.True(second == null);
    }

    [Fact]
    public void Items_with_one_place_type_and_colour_are_the_same_and_overlaps_are_hidden()
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.Board(3, 3);
        var cell = lm.GetSquare(1, 1)!;
        var own = BoardFixture.NewItem(2);
        // Only this item is attached to the cell; the other two merely lie at its position, as
        // overlapping items would.
        own.CheckNeedToFall(cell);
        var twin = BoardFixture.NewItem(2);
        var stranger = BoardFixture.NewItem(3);
        foreach (var it in new[] { own, twin, stranger }) { it.transform.position = cell.transform.position; it.COLORView = it.COLOR; }

        var rel = new LevelManager.ItemSquareRelationship(cell);
        rel.AddItem(own); rel.AddItem(twin); rel.AddItem(stranger);
        Assert.Equal(3, rel.GetItemsCount());
        // All three items share a position and type here, so colour is what separates the stranger
        // from the twin.
        Assert.True(LevelManager.ItemSquareRelationship.AreItemsSame(own, twin));
        Assert.False(LevelManager.ItemSquareRelationship.AreItemsSame(own, stranger));
        Assert.True(rel.ContainsSquare(cell));
        Assert.False(rel.ContainsSquare(lm.GetSquare(1, 2)!));

        rel.RemoveWrongItem();
        // The twin stays visible although it doesn't belong to the cell, because it counts as the
        // same as the owner. The stranger is hidden by deactivation.
        Assert.True(own.gameObject.activeSelf && twin.gameObject.activeSelf);
        Assert.False(stranger.gameObject.activeSelf);
    }

    [Fact]
    public void The_end_of_a_destroy_animation_marks_the_item_and_the_manager()
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.NewManager();
        var item = BoardFixture.NewItem();
        var events = item.gameObject.AddComponent<ItemAnimEvents>();
        events.item = item;
        // The component is given only the item, yet the call must also set the flag on the live
        // manager.
        events.SetAnimationDestroyingFinished();
        Assert.True(item.animationFinished);
        Assert.True(lm.itemsHided);
    }

    [Fact]
    public void A_none_cell_is_a_real_cell_that_lookups_answer()
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.Board(9, 9, (c, r) => c == 3 ? SquareTypes.NONE : SquareTypes.EMPTY);
        // From (2, 5) the right neighbour is (3, 5), inside the column of NONE cells. A lookup
        // that isn't null can therefore still be a hole, and callers have to ask IsNone.
        var hole = lm.GetSquare(2, 5)!.GetNeighborRight();
        Assert.NotNull(hole);
        Assert.True(hole!.IsNone());
        Assert.Contains(hole, lm.GetSquare(4, 5)!.GetAllNeghbors());
    }

    [Fact]
    public void Items_move_between_cells_keeping_both_references_consistent()
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.Board(9, 9);
        var from = lm.GetSquare(2, 2)!;
        var to = lm.GetSquare(2, 3)!;
        var item = BoardFixture.NewItem(1);
        item.CheckNeedToFall(from);
        // The second call has to do three things: point the item at the new cell, point that cell
        // at the item, and clear the old cell. If the old reference stayed, two cells would claim
        // one item.
        item.CheckNeedToFall(to);
        Assert.Same(to, item.square);
        Assert.Same(item, to.item);
        Assert.Null(from.item);

        // Left and top items through the neighbour lookups.
        var left = BoardFixture.NewItem();
        left.CheckNeedToFall(lm.GetSquare(1, 3)!);
        Assert.Same(left, item.GetLeftItem());
        // The cell above is (2, 2), which the item has just left, so this also shows that the old
        // cell was really emptied.
        Assert.Null(item.GetTopItem());
        Assert.Null(left.GetLeftItem());
    }

    [Fact]
    public void Effect_colours_follow_gem_colours_and_are_white_otherwise()
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.NewManager();
        lm.red = new Color(1, 0, 0); lm.orange = new Color(1, 0.5f, 0); lm.purple = new Color(0.5f, 0, 1);
        lm.blue = new Color(0, 0, 1); lm.green = new Color(0, 1, 0); lm.yellow = new Color(1, 1, 0);
        // The array position is the colour index: 0 is red, 1 orange, 2 purple, 3 blue, 4 green
        // and 5 yellow. The items read these colours from the live manager, which is why they are
        // set before the items are asked.
        var expected = new[] { lm.red, lm.orange, lm.purple, lm.blue, lm.green, lm.yellow };
        for (int c = 0; c < 6; c++) Assert.Equal(expected[c], BoardFixture.NewItem(c).GetEffectColor());
        // Six is the first index past the gem colours; it falls back to white, as do the bomb
        // colour and negative values.
        Assert.Equal(Color.white, BoardFixture.NewItem(6).GetEffectColor());
        Assert.Equal(Color.white, BoardFixture.NewItem(BoardConstants.BombColour).GetEffectColor());
        Assert.Equal(Color.white, BoardFixture.NewItem(-1).GetEffectColor());
    }

    /// <summary>
    /// Direction 1 falls down, 2 left and 3 right. Items leave at the edge they fall towards and
    /// enter at the opposite one: for 2 the step is (-1, 0), the exit is column 0 and the entry is
    /// column 8.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 4, 8, 4, 0)]
    [InlineData(2, -1, 0, 0, 4, 8, 4)]
    [InlineData(3, 1, 0, 8, 4, 0, 4)]
    public void Fall_directions_name_their_step_exit_and_entry(int dir, int dc, int dr, int exitCol, int exitRow, int entryCol, int entryRow)
    {
        Assert.Equal((dc, dr), FallDirection.DownstreamStep(dir));
        // Upstream is the downstream step with both signs turned, so following one and then the
        // other returns to the same cell.
        Assert.Equal((-dc, -dr), FallDirection.UpstreamStep(dir));
        Assert.True(FallDirection.IsAtExitEdge(dir, exitCol, exitRow, 9, 9));
        Assert.False(FallDirection.IsAtExitEdge(dir, entryCol, entryRow, 9, 9));
        Assert.True(FallDirection.IsAtEntryEdge(dir, entryCol, entryRow, 9, 9));
        Assert.False(FallDirection.IsAtEntryEdge(dir, 4, 4, 9, 9));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void Other_fall_directions_make_nothing_fall(int dir)
    {
        Assert.False(FallDirection.IsFalling(dir));
        Assert.Equal((0, 0), FallDirection.DownstreamStep(dir));
        // The cell (0, 8) is the bottom left corner, an exit for directions 1 and 2, so a false
        // here comes from the direction and not from the place.
        Assert.False(FallDirection.IsAtExitEdge(dir, 0, 8, 9, 9));
    }

    [Fact]
    public void A_fresh_manager_holds_the_construction_defaults()
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.NewManager();
        Assert.Equal((9, 9), (lm.maxCols, lm.maxRows));
        // One entry per cell, 9 * 9 = 81, so the level data matches the default board size before
        // any level is loaded.
        Assert.Equal(81, lm.levelSquaresFile.Length);
        Assert.All(lm.levelSquaresFile, c => Assert.Equal((SquareTypes.EMPTY, SquareTypes.NONE, ItemsTypes.NONE, 0), (c.block, c.obstacle, c.ItemType, c.layers)));
        Assert.Equal((1, 30, 1000, LIMIT.MOVES), (lm.currentLevel, lm.Limit, lm.TargetScore, lm.limitType));
        Assert.Equal((10, 100, 100, 100, 100), (lm.scoreForItem, lm.scoreForBlock, lm.scoreForWireBlock, lm.scoreForSolidBlock, lm.scoreForThrivingBlock));
        Assert.Equal((1.2f, 1.2f), (lm.squareWidth, lm.squareHeight));
        var sq = new GameObject("Square_0").AddComponent<Square>();
        Assert.Equal((SquareTypes.EMPTY, ItemsTypes.Default), (sq.type, sq.UpdateSquareItemType));
        Assert.Equal("", BoardFixture.NewItem().FileName);
        var combine = new Combine();
        // Cells count from 0, so (-1, -1) can't be mistaken for a place on the board.
        Assert.Equal((new Vector2(-1, -1), new Vector2(-1, -1)), (combine.latestItemPositionH, combine.latestItemPositionV));
    }
}
