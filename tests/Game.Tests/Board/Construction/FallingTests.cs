/*
 * Checks how items travel across a board built from text rows: straight falls, diagonal slides,
 * new items entering, and the timed motion on screen. A move has two stages. FallOut,
 * GetNearEmptySquares or CheckNeedToFall first changes which square holds the item, and the
 * falling routine then brings its transform there. So the tests compare square and item references
 * right after the first stage, and final positions after SettleFalls has run the second. Line and
 * Along let one test body serve several fall directions.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Board.Construction;

public class FallingTests
{
    // One line of cells along the fall direction, upstream first.
    static string[] Line(int direction, params string[] cells) => direction == FallDirection.Down
        ? cells
        : new[] { string.Join(" ", direction == FallDirection.Right ? cells : cells.Reverse()) };

    /// <summary>
    /// Gives the cell that lies step places from the upstream end, matching the order Line uses.
    /// For a fall to the left with length 5, step 0 is (4, 0) and step 3 is (1, 0), because Line
    /// reverses the cells there.
    /// </summary>
    static (int col, int row) Along(int direction, int step, int length) => direction switch
    {
        FallDirection.Down => (0, step),
        FallDirection.Right => (step, 0),
        _ => (length - 1 - step, 0),
    };

    [Theory]
    [InlineData(FallDirection.Down)]
    [InlineData(FallDirection.Right)]
    [InlineData(FallDirection.Left)]
    public void An_item_steps_over_a_hole_to_the_first_real_square(int direction)
    {
        // Steps 1 and 2 are holes, so one FallOut must carry the item from step 0 to step 3. It
        // must not go on to step 4, although that square is free too.
        using var scene = new ConstructionScene(direction: direction).Build(Line(direction, "10", "00", "00", "10", "10"));
        var (c0, r0) = Along(direction, 0, 5);
        var (c3, r3) = Along(direction, 3, 5);
        var item = scene.Put(c0, r0);
        scene.At(c0, r0).FallOut();
        Assert.Same(scene.At(c3, r3), item.square);
        Assert.Null(scene.At(c0, r0).item);
        // Nothing moves on screen until the fall starts.
        Assert.NotEqual(scene.At(c3, r3).transform.position.x + scene.At(c3, r3).transform.position.y,
            item.transform.position.x + item.transform.position.y);
        // FallOut has changed only the references; StartFalling sets the item moving and
        // SettleFalls lets the motion run out.
        item.StartFalling();
        scene.SettleFalls();
        // A resting item shares its square's x and y and sits 0.2 lower in z. The other position
        // checks use the same offset.
        Assert.Equal(scene.At(c3, r3).transform.position + new Vector3(0, 0, -0.2f), item.transform.position);
    }

    [Theory]
    [InlineData("142")]
    [InlineData("16")]
    [InlineData("00")]
    public void An_item_does_not_step_into_an_obstacle_or_a_hole_at_the_edge(string next)
    {
        // The hole "00" is in the last row here, so stepping over it finds no further square and
        // the item must keep its place.
        using var scene = new ConstructionScene().Build(new[] { "10", next });
        var item = scene.Put(0, 0);
        scene.At(0, 0).FallOut();
        Assert.Same(scene.At(0, 0), item.square);
    }

    [Fact]
    public void A_wired_item_still_falls_and_an_occupied_square_stops_it()
    {
        // The wire is on the starting square (0, 0). The first FallOut shows that it does not hold
        // the item back, the second that the item in (0, 2) does.
        using var scene = new ConstructionScene().Build(new[] { "13", "10", "10" });
        var wired = scene.Put(0, 0);
        var below = scene.Put(0, 2);
        scene.At(0, 0).FallOut();
        Assert.Same(scene.At(0, 1), wired.square);
        scene.At(0, 1).FallOut();
        Assert.Same(scene.At(0, 1), wired.square);
        Assert.Same(scene.At(0, 2), below.square);
    }

    // Expected (col, row) of the first, second and third candidate from the middle of a 3 × 3 board.
    [Theory]
    [InlineData(FallDirection.Down, 1, 2, 2, 2, 0, 2)]
    [InlineData(FallDirection.Right, 2, 1, 2, 2, 2, 0)]
    [InlineData(FallDirection.Left, 0, 1, 0, 0, 0, 2)]
    public void Diagonal_candidates_are_tried_in_their_order(int direction, int c1, int r1, int c2, int r2, int c3, int r3)
    {
        // The first candidate is the square straight downstream, then come the two diagonals.
        // Which side goes first depends on the direction: down tries column 2 before column 0,
        // left tries row 0 before row 2.
        using var scene = new ConstructionScene(direction: direction).Build(new[] { "10 10 10", "10 10 10", "10 10 10" });
        // An ingredient skips the test of what could fall straight in, so only the order decides.
        var ingredient = scene.Put(1, 1, BoardConstants.IngredientColourBase + 1, ItemsTypes.INGREDIENT);
        Assert.True(ingredient.GetNearEmptySquares());
        Assert.Same(scene.At(c1, r1), ingredient.square);

        // Puts the ingredient back in the middle so that each round starts from the same square.
        // This has to come before the Put below, which fills the candidate the ingredient has just
        // left.
        ingredient.CheckNeedToFall(scene.At(1, 1));
        scene.Put(c1, r1);
        Assert.True(ingredient.GetNearEmptySquares());
        Assert.Same(scene.At(c2, r2), ingredient.square);

        ingredient.CheckNeedToFall(scene.At(1, 1));
        scene.Put(c2, r2);
        Assert.True(ingredient.GetNearEmptySquares());
        Assert.Same(scene.At(c3, r3), ingredient.square);
        Assert.Same(ingredient, scene.At(c3, r3).item);
        Assert.Null(scene.At(1, 1).item);

        // With all three candidates taken the search must report false and leave the ingredient
        // where it is.
        ingredient.CheckNeedToFall(scene.At(1, 1));
        scene.Put(c3, r3);
        Assert.False(ingredient.GetNearEmptySquares());
        Assert.Same(scene.At(1, 1), ingredient.square);
    }

    [Fact]
    public void An_item_slides_only_where_nothing_can_fall_straight_in()
    {
        // Column 1 has an item above the free square (2 below it): nothing slides there.
        using var scene = new ConstructionScene().Build(new[] { "10 10", "10 10", "10 10" });
        // The item placed at (0, 2) blocks the straight way down, which leaves the diagonal (1, 2)
        // as the mover's one possible target.
        var mover = scene.Put(0, 1);
        scene.Put(0, 2);
        var above = scene.Put(1, 0);
        Assert.False(mover.GetNearEmptySquares());
        // The item at (1, 0) is directly above this square and can drop in by itself.
        Assert.True(scene.At(1, 1).IsHaveItemAboveAndItemIsNotSolidBlock());

        // With the item gone, square (1, 2) can only be filled by a slide.
        scene.At(1, 0).item = null;
        // The square's reference is cleared separately from destroying the object, so the checks
        // below find the square empty without an engine step in between.
        EngineObject.Destroy(above.gameObject);
        Assert.False(scene.At(1, 2).IsHaveItemAboveAndItemIsNotSolidBlock());
        Assert.True(mover.GetNearEmptySquares());
        Assert.Same(scene.At(1, 2), mover.square);
        // Unlike after FallOut, no StartFalling is needed here: the slide followed by SettleFalls
        // brings the mover into place.
        scene.SettleFalls();
        Assert.Equal(scene.At(1, 2).transform.position + new Vector3(0, 0, -0.2f), mover.transform.position);
    }

    [Fact]
    public void An_obstacle_above_shields_a_square_so_items_slide_into_it()
    {
        // Column 1 has an item at row 0, an obstacle at row 1 and two free squares below. That
        // item cannot pass the obstacle, so it must not keep the mover from sliding to (1, 3).
        using var scene = new ConstructionScene().Build(new[] { "10 10", "10 142", "10 10", "10 10" });
        scene.Put(1, 0);
        var mover = scene.Put(0, 2);
        scene.Put(0, 3);
        Assert.True(scene.At(1, 2).IsHaveSolidAbove());
        Assert.False(scene.At(0, 2).IsHaveSolidAbove());
        Assert.True(mover.GetNearEmptySquares());
        Assert.Same(scene.At(1, 3), mover.square);
    }

    [Theory]
    [InlineData(FallDirection.Down)]
    [InlineData(FallDirection.Right)]
    [InlineData(FallDirection.Left)]
    public void Upstream_tests_look_toward_where_items_come_from(int direction)
    {
        // Step 1 is the obstacle. Seen from step 3 it must be found across the empty step 2, while
        // step 0 has nothing upstream to find.
        using var scene = new ConstructionScene(direction: direction).Build(Line(direction, "10", "142", "10", "10"));
        var (c1, r1) = Along(direction, 1, 4);
        var (c2, r2) = Along(direction, 2, 4);
        var (c3, r3) = Along(direction, 3, 4);
        var (c0, r0) = Along(direction, 0, 4);
        scene.Put(c0, r0);
        Assert.True(scene.At(c3, r3).IsHaveSolidAbove());
        Assert.False(scene.At(c0, r0).IsHaveSolidAbove());
        // The item at step 0 does not count, because the obstacle stands between it and step 3.
        // The one put at step 2 below does, being on the near side.
        Assert.False(scene.At(c3, r3).IsHaveItemAboveAndItemIsNotSolidBlock());
        scene.Put(c2, r2);
        Assert.True(scene.At(c3, r3).IsHaveItemAboveAndItemIsNotSolidBlock());
        Assert.True(scene.At(c1, r1).CheckIfSquareIsSolidBlock());
    }

    [Theory]
    [InlineData(FallDirection.Down, 0, 3)]
    [InlineData(FallDirection.Right, -3, 0)]
    [InlineData(FallDirection.Left, 3, 0)]
    [InlineData(0, 0, 0)]
    public void A_new_falling_item_starts_upstream_and_lands_on_its_square(int direction, float dx, float dy)
    {
        // The expected start is 3 units against the fall. Rows run downward while y grows upward,
        // so a fall down starts at y + 3. Direction 0 has no upstream side, and the item starts on
        // its square.
        using var scene = new ConstructionScene(direction: direction).Build(new[] { "10 10", "10 10" });
        var cell = scene.At(1, 1);
        var item = cell.GenItem(true)!;
        Assert.Same(item, cell.item);
        Assert.Same(cell, item.square);
        // The flag stays set for as long as the new item is on its way and is cleared by the
        // landing checked below.
        Assert.True(item.justCreatedItem);
        Assert.Equal(cell.transform.position + new Vector3(dx, dy, -0.2f), item.transform.position);
        Assert.Equal(new Vector3(0.6f, 0.6f, 0), item.transform.localScale);
        Assert.Same(scene.Lm.GameField!.transform, item.transform.parent);
        scene.SettleFalls();
        Assert.Equal(cell.transform.position + new Vector3(0, 0, -0.2f), item.transform.position);
        Assert.False(item.justCreatedItem);
        // A hole gets no item.
        scene.At(0, 1).type = SquareTypes.NONE;
        Assert.Null(scene.At(0, 1).GenItem(true));
        Assert.Null(scene.At(0, 1).item);
    }

    [Theory]
    [InlineData(FallDirection.Down)]
    [InlineData(FallDirection.Right)]
    [InlineData(FallDirection.Left)]
    public void A_board_with_gaps_falls_to_rest(int direction)
    {
        string row = "10 10 10 10";
        // The hole is at (1, 2), so one column or one row, depending on the direction, has to fall
        // across it.
        using var scene = new ConstructionScene(direction: direction).Build(new[] { row, row, "10 00 10 10", row });
        scene.Fill();
        scene.SettleFalls();
        var (dc, dr) = FallDirection.DownstreamStep(direction);
        // Take out items here and there.
        foreach (var (c, r) in new[] { (2, 2), (3, 3), (0, 3), (3, 0) })
        {
            var cell = scene.At(c, r);
            if (cell.item == null) continue;
            EngineObject.Destroy(cell.item.gameObject);
            cell.item = null;
        }
        // One step lets the destruction finish, so the count below covers just the items that must
        // survive the fall.
        scene.Host.Step();
        int count = scene.Items().Count();
        // Steps downstream-first until nothing moves.
        for (int pass = 0; pass < 8; pass++)
            foreach (var square in scene.Lm.squaresArray) square!.FallOut();
        // Repeated FallOut passes have already settled which square each item ends on, so one
        // start sends it straight there.
        foreach (var item in scene.Items()) item.StartFalling();
        scene.SettleFalls();
        Assert.Equal(count, scene.Items().Count());
        foreach (var square in scene.Lm.squaresArray)
        {
            if (square!.item == null) continue;
            Assert.Equal(square.transform.position + new Vector3(0, 0, -0.2f), square.item.transform.position);
            // Holes are passed over to reach the next real square: for a fall down, (1, 1) is
            // compared with (1, 3). Running off the board gives null, which counts as being at
            // rest.
            var next = scene.Lm.GetSquare(square.col + dc, square.row + dr);
            while (next != null && next.IsNone()) next = scene.Lm.GetSquare(next.col + dc, next.row + dr);
            // Downstream of an item every square is taken.
            Assert.True(next == null || next.item != null, $"{square.name} rests above a free square");
        }
    }

    [Fact]
    public void An_item_close_to_its_square_snaps_without_landing()
    {
        using var scene = new ConstructionScene().Build(new[] { "10" });
        var item = scene.Put(0, 0);
        // A gap of 0.3 is small enough to be closed at once. Setting justCreatedItem makes it
        // visible that the short path clears the flag as well.
        item.transform.position += new Vector3(0.3f, 0, 0);
        item.justCreatedItem = true;
        item.enabled = true;
        var routine = item.FallingCor(scene.At(0, 0), true);
        // The routine is driven by hand: false from the first MoveNext means it ran to its end
        // without waiting a single frame.
        Assert.False(routine.MoveNext());
        Assert.False(item.falling);
        Assert.False(item.justCreatedItem);
        Assert.Equal(scene.At(0, 0).transform.position + new Vector3(0, 0, -0.2f), item.transform.position);
    }

    [Fact]
    public void A_fall_speeds_up_and_takes_its_time()
    {
        using var scene = new ConstructionScene().Build(new[] { "10", "10", "10", "10", "10", "10" });
        var item = scene.Put(0, 0);
        // Hands the item straight to the square five rows down, with no FallOut passes, so the
        // whole distance is one fall.
        item.CheckNeedToFall(scene.At(0, 5));
        item.StartFalling();
        Assert.True(item.falling);
        // 6 units at a speed of 10 and more: more than a tenth of a second, less than 0.6 s.
        scene.Host.StepFor(0.1f);
        Assert.True(item.falling);
        scene.Host.StepFor(0.5f);
        Assert.False(item.falling);
    }
}
