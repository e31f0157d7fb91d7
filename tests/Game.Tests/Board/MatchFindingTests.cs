/*
 * Checks how the board finds matches, on small boards drawn as text and built by
 * MatchFixture.Make. One half scans the whole board with combineManager.GetCombine and compares
 * the groups, the special each leaves and the lists handed out; the other asks a single cell for
 * its run with FindMatchesAround. Whatever a scan depends on, such as the dragged and switched
 * items, onlyFalling or destroying, is set on the finished board before the call. Make steps
 * EngineHost.Current, so each test creates its GameTestHost first.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using static Brambleton.Game.Tests.Board.MatchFixture;

namespace Brambleton.Game.Tests.Board;

public class MatchFindingTests
{
    // Rows joined by "|"; the answer lists each group as "special:entries/distinct items".
    [Theory]
    [InlineData("0..|0..|000", "PACKAGE:6/5")]          // L: the corner is shared
    [InlineData("..0|..0|000", "PACKAGE:6/5")]          // L the other way
    [InlineData("000|.0.|.0.", "PACKAGE:6/5")]          // T
    [InlineData(".0.|000|.0.", "PACKAGE:6/5")]          // cross
    [InlineData("00000", "BOMB:5/5")]                   // line of 5
    [InlineData("0|0|0|0|0|0", "BOMB:6/6")]             // column of 6
    [InlineData("..0..|00000|..0..", "BOMB:8/7")]       // 5 crossed by 3 through its middle
    [InlineData("00|00", "")]                           // 2 × 2
    [InlineData("000", "NONE:3/3")]
    [InlineData("000.|....|.111", "NONE:3/3 NONE:3/3")] // two lines apart
    [InlineData("0h0", "NONE:3/3")]                     // a striped item keeps its colour
    [InlineData("p|0|0", "NONE:3/3")]                   // so does a package
    [InlineData("BB1", "")]                             // bombs join only bombs
    [InlineData("BB0B", "")]
    [InlineData("BBB", "NONE:3/3")]
    [InlineData("00I0", "")]                            // ingredients never join
    [InlineData("00#0", "")]                            // nor does a hole
    [InlineData("00.0", "")]                            // nor a cell without an item
    [InlineData("010|101|010", "")]
    public void Groups_and_the_special_they_leave(string board, string expected)
    {
        using var host = new GameTestHost();
        var lm = Make(board.Split('|'));
        var groups = lm.combineManager.GetCombine();
        // Entries count an item once for each run it is in. In "0..|0..|000" the column gives 3
        // and the row gives 3, which makes 6 entries, but the shared corner leaves 5 distinct
        // items. A row of 5 crossed by a column of 3 gives 8 entries and 7 items in the same way.
        Assert.Equal(expected, Groups(groups));
        // The chosen item is at g[0] and may come again later in the list when both runs hold it,
        // so its repeats are filtered out before the rest are checked for NONE. Boards without a
        // match skip this loop.
        foreach (var g in groups)
        {
            // Only the chosen item carries the special; every other member leaves nothing.
            Assert.All(g.Skip(1).Where(i => i != g[0]), i => Assert.Equal(ItemsTypes.NONE, i.nextType));
            Assert.Equal(lm.combineManager.combines.Count, groups.Count);
        }

        // The next scan finds the same, and leaves the lists the last one handed out as they were.
        var kept = groups.Select(g => g.ToList()).ToList();
        // The copies in kept hold the items, not the lists, so a scan that cleared or refilled an
        // earlier list would show as a difference below.
        var again = lm.combineManager.GetCombine();
        Assert.Equal(expected, Groups(again));
        Assert.Equal(kept, groups.Select(g => g.ToList()).ToList());
        // Equal content is not enough here: each new group must also be a different list object
        // from each old one, because a caller may still be reading the old ones.
        Assert.All(again, g => Assert.DoesNotContain(groups, old => ReferenceEquals(old, g)));
    }

    /// <summary>
    /// Covers who owns an answer. The caller keeps it until GiveBack, and only the latest answer
    /// can go back into use.
    /// </summary>
    [Fact]
    public void A_given_back_answer_is_filled_again_and_an_older_one_is_left_alone()
    {
        using var host = new GameTestHost();
        var lm = Make("000.", "....", ".111");
        var cm = lm.combineManager;
        var first = cm.GetCombine();
        // Giving back the latest answer lets the next scan fill the same outer list, which is why
        // first and second are one object and first must not be read as the older result any more.
        cm.GiveBack(first);
        var second = cm.GetCombine();
        Assert.Same(first, second);
        Assert.Equal("NONE:3/3 NONE:3/3", Groups(second));

        // An answer given back after another scan came is not the scanner's to fill any more.
        var kept = second.Select(g => g.ToList()).ToList();
        // This scan runs while second is still out, so second is no longer the latest answer when
        // it is given back. GiveBack must then neither empty it nor let the next scan return it.
        var third = cm.GetCombine();
        cm.GiveBack(second);
        Assert.Equal(kept, second.Select(g => g.ToList()).ToList());
        Assert.NotSame(second, cm.GetCombine());
        Assert.Equal("NONE:3/3 NONE:3/3", Groups(third));
    }

    /// <summary>
    /// Looks at the state a scan leaves in the manager: tempCombines keeps the row and the column
    /// as 2 separate entries, while combines holds the 1 group merged from them.
    /// </summary>
    [Fact]
    public void A_merged_group_counts_both_runs()
    {
        using var host = new GameTestHost();
        var lm = Make("0..", "0..", "000");
        lm.combineManager.GetCombine();
        var merged = Assert.Single(lm.combineManager.combines);
        Assert.Equal((3, 3), (merged.hCount, merged.vCount));
        Assert.Equal(2, lm.combineManager.tempCombines.Count);
        // Every item of both runs now points to the merged group.
        Assert.All(merged.items, i => Assert.Same(merged, lm.combineManager.dic[i]));
    }

    // moveDirection of the dragged item; who made the line: 'd' the dragged item, 's' its partner.
    [Theory]
    [InlineData(0f, 1f, 'd', ItemsTypes.VERTICAL_STRIPPED)]
    [InlineData(0f, -1f, 'd', ItemsTypes.VERTICAL_STRIPPED)]
    [InlineData(1f, 0f, 'd', ItemsTypes.HORIZONTAL_STRIPPED)]
    [InlineData(-1f, 0.5f, 'd', ItemsTypes.HORIZONTAL_STRIPPED)]
    [InlineData(0.5f, 0.5f, 'd', ItemsTypes.VERTICAL_STRIPPED)]
    [InlineData(0f, 1f, 's', ItemsTypes.VERTICAL_STRIPPED)]
    public void A_line_of_four_leaves_a_striped_item_on_the_swapped_item(float dx, float dy, char maker, ItemsTypes expected)
    {
        using var host = new GameTestHost();
        // Column 1 holds the line of 4; the swap's other item sits in column 0 with another colour.
        var lm = Make("10", "10", "10", "10");
        // The item is third in its column, so finding it at line[0] shows it was moved to the
        // front as the chosen item and did not get there by scan order.
        var inLine = At(lm, 1, 2);
        var outside = At(lm, 0, 2);
        if (maker == 'd') { lm.lastDraggedItem = inLine; lm.lastSwitchedItem = outside; }
        else { lm.lastDraggedItem = outside; lm.lastSwitchedItem = inLine; }
        // The direction belongs to the dragged item even when its partner made the line. The
        // larger axis decides and the sign does not matter: (-1, 0.5) gives a horizontal stripe,
        // while the tie (0.5, 0.5) gives a vertical one.
        lm.lastDraggedItem.moveDirection = new Vector2(dx, dy);

        var groups = lm.combineManager.GetCombine();
        // Column 0 is four items of colour 1 and so forms a group too; the line under test is
        // picked by the item it holds.
        var line = groups.Single(g => g.Contains(inLine));
        Assert.Same(inLine, line[0]);
        Assert.Equal(expected, inLine.nextType);
        Assert.All(line.Skip(1), i => Assert.Equal(ItemsTypes.NONE, i.nextType));
    }

    /// <summary>
    /// With no dragged or switched item set, both the stripe and its carrier come from the random
    /// source. Each seed gets its own host and board, and the sets collect the results of all 24
    /// runs.
    /// </summary>
    [Fact]
    public void Without_a_swap_a_line_of_four_leaves_a_random_stripe_on_a_random_item()
    {
        var types = new HashSet<ItemsTypes>();
        var chosen = new HashSet<int>();
        for (int seed = 1; seed <= 24; seed++)
        {
            using var host = new GameTestHost(seed);
            var lm = Make("0000");
            var group = Assert.Single(lm.combineManager.GetCombine());
            Assert.NotEqual(ItemsTypes.NONE, group[0].nextType);
            types.Add(group[0].nextType);
            chosen.Add(group[0].square!.col);
        }
        // Sorting goes by enum value, which puts vertical before horizontal, and equality also
        // rules out any third type.
        Assert.Equal(new[] { ItemsTypes.VERTICAL_STRIPPED, ItemsTypes.HORIZONTAL_STRIPPED }, types.OrderBy(t => t));
        Assert.True(chosen.Count > 1);
    }

    [Fact]
    public void A_dragged_item_outside_the_group_leaves_the_choice_to_chance()
    {
        using var host = new GameTestHost(3);
        // The swapped items are the two of colour 2 in the lower row. Two are too few for a group,
        // so the line of 5 is the only one, and colour 0 on the carrier proves that the bomb went
        // to a member of that line.
        var lm = Make("00000", "11.22");
        lm.lastDraggedItem = At(lm, 3, 1);
        lm.lastSwitchedItem = At(lm, 4, 1);
        var group = Assert.Single(lm.combineManager.GetCombine());
        Assert.Equal(ItemsTypes.BOMB, group[0].nextType);
        Assert.Equal(0, group[0].COLOR);
    }

    /// <summary>
    /// The dragged item at column 2 becomes the target. The other 3 of the 4 items each get a copy,
    /// named GemCopy1 to GemCopy3 under GameField.
    /// </summary>
    [Fact]
    public void The_group_gathers_into_its_chosen_item()
    {
        using var host = new GameTestHost();
        var lm = Make("0000");
        lm.lastDraggedItem = At(lm, 2, 0);
        lm.lastDraggedItem.moveDirection = new Vector2(1, 0);
        lm.combineManager.GetCombine();
        var copies = Enumerable.Range(1, 3).Select(i => lm.GameField!.transform.Find("GemCopy" + i)).ToList();
        Assert.All(copies, c => Assert.NotNull(c));
        var target = At(lm, 2, 0).transform.position;
        // The two steps stand on either side of the 0.25 s lifetime: at 0.2 s the copies still
        // exist, at 0.3 s they are hidden.
        host.StepFor(0.2f);
        Assert.True(copies.All(c => c != null), "copies live until 0.25 s");
        Assert.True(Vector3.Distance(copies[0]!.position, target) < Vector3.Distance(At(lm, 0, 0).transform.position, target));
        host.StepFor(0.1f);
        // Gone from the scene: hidden and kept for the next group.
        Assert.True(copies.All(c => !c!.gameObject.activeInHierarchy));
    }

    // Cell searched, separating, minimum → the answer's cells (col row), sorted by row then column.
    [Theory]
    [InlineData("0..|0..|000", 0, 2, FindSeparating.NONE, 3, "00 01 02")]          // both reach 3: the vertical run wins
    [InlineData("0..|0..|000", 0, 2, FindSeparating.HORIZONTAL, 3, "02 12 22")]
    [InlineData("0..|0..|000", 2, 2, FindSeparating.NONE, 3, "02 12 22")]
    [InlineData("0..|0..|000", 2, 2, FindSeparating.VERTICAL, 3, "")]
    [InlineData("0..|0..|000", 0, 2, FindSeparating.NONE, 4, "")]
    [InlineData("0...|0...|0000", 0, 2, FindSeparating.NONE, 4, "02 12 22 32")]  // vertical 3 < 4: the horizontal 4
    [InlineData("00|00", 0, 0, FindSeparating.NONE, 3, "")]
    [InlineData("1|1|0|1", 0, 0, FindSeparating.NONE, 2, "00 01")]
    [InlineData("B|B|B", 0, 1, FindSeparating.NONE, 3, "00 01 02")]
    [InlineData("BB0", 0, 0, FindSeparating.NONE, 3, "")]
    [InlineData("I|I|I", 0, 0, FindSeparating.NONE, 3, "")]
    [InlineData(".00", 0, 0, FindSeparating.NONE, 3, "")]
    [InlineData("0#00", 2, 0, FindSeparating.NONE, 3, "")]
    [InlineData("0v0", 0, 0, FindSeparating.NONE, 3, "00 10 20")]
    public void The_line_through_a_cell(string board, int col, int row, FindSeparating separating, int matches, string expected)
    {
        // With NONE the column is tried first and the row only if the column is too short, so the
        // corner of the L gives its column at minimum 3. HORIZONTAL or VERTICAL limits the search
        // to that one direction, and a run below the minimum gives an empty list.
        using var host = new GameTestHost();
        var lm = Make(board.Split('|'));
        Assert.Equal(expected, Cells(lm.GetSquare(col, row)!.FindMatchesAround(separating, matches)));
    }

    /// <summary>
    /// The search from (2, 2) records its row. The one from (1, 0) then adds (1, 0) and (1, 1) and
    /// meets (1, 2) again, so 3 + 2 = 5 items are recorded. Passing a new dictionary starts the
    /// record afresh, while leaving it out adds to the existing one.
    /// </summary>
    [Fact]
    public void Every_visited_item_is_recorded_kept_or_not()
    {
        using var host = new GameTestHost();
        var lm = Make(".0.", ".0.", "000", "1..");
        var found = lm.GetSquare(2, 2)!.FindMatchesAround(FindSeparating.NONE, 3, new Dictionary<int, Item>());
        Assert.Equal("02 12 22", Cells(found));
        // Only (2,2) itself in its column, then the row of three.
        Assert.Equal("02 12 22", Cells(lm.countedSquares.Values));
        lm.GetSquare(1, 0)!.FindMatchesAround();
        Assert.Equal("10 11 02 12 22", Cells(lm.countedSquares.Values));
        Assert.Equal(lm.countedSquares.Count, lm.countedSquares.Keys.Distinct().Count());
    }

    [Theory]
    [InlineData("nnn", "00 10 20")]
    [InlineData("non", "")]
    [InlineData("onnn", "10 20 30")]
    public void Only_falling_counts_only_new_items(string fresh, string expected)
    {
        using var host = new GameTestHost();
        var lm = Make(new string('0', fresh.Length));
        // The search starts at the last column and stops at the first old item: "onnn" gives
        // columns 1 to 3, while "non" leaves a run of 1, which is too short.
        for (int c = 0; c < fresh.Length; c++) At(lm, c, 0).justCreatedItem = fresh[c] == 'n';
        lm.onlyFalling = true;
        Assert.Equal(expected, Cells(lm.GetSquare(fresh.Length - 1, 0)!.FindMatchesAround()));
        lm.onlyFalling = false;
        Assert.Equal(fresh.Length, lm.GetSquare(fresh.Length - 1, 0)!.FindMatchesAround().Count);
    }

    /// <summary>
    /// Destroying column 1 splits the four into runs of 1 and 2, both below the default minimum.
    /// The last call lowers the minimum to 2 and gets columns 2 and 3, so the run is cut at the
    /// destroyed item and not lost as a whole.
    /// </summary>
    [Fact]
    public void An_item_being_destroyed_breaks_the_run()
    {
        using var host = new GameTestHost();
        var lm = Make("0000");
        At(lm, 1, 0).destroying = true;
        Assert.Equal("", Cells(lm.GetSquare(0, 0)!.FindMatchesAround()));
        Assert.Equal("", Cells(lm.GetSquare(3, 0)!.FindMatchesAround()));
        At(lm, 0, 0).destroying = true;
        Assert.Equal("", Cells(lm.GetSquare(3, 0)!.FindMatchesAround(matches: 3)));
        Assert.Equal("20 30", Cells(lm.GetSquare(3, 0)!.FindMatchesAround(matches: 2)));
    }
}
