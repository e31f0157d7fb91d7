/*
 * Checks how new items get their colour, type and place. The colour tests put neighbours on an
 * empty board, draw many times for one item and compare the colours seen with those the neighbours
 * allow. The others let squares make the items, by filling the board or calling GenItem, and step
 * the clock so that the items' first frame sets type and sprite. The last ones cover when an item
 * may turn into an ingredient, which depends on the target's numbers and on what already lies on
 * the board.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Board.Construction;

public class CreationTests
{
    /// <summary>
    /// Colour indices as the level's colour limit counts them: a board with 3 colours draws 0 to 2,
    /// so Blue needs a limit of 4.
    /// </summary>
    const int Red = 0, Orange = 1, Purple = 2, Blue = 3;
    static readonly string Row5 = "10 10 10 10 10";

    /// <summary>
    /// Builds the squares without items, so the neighbours a test puts down are the whole
    /// surroundings of a new item.
    /// </summary>
    static ConstructionScene Board(int colours, int seed = 1)
    {
        var scene = new ConstructionScene(seed).Build(new[] { Row5, Row5, Row5, Row5, Row5 }, colours: colours);
        return scene;
    }

    // The colours chosen by many new items on one square, on the seeded random source.
    static HashSet<int> Choices(ConstructionScene scene, int col, int row, bool strict, int draws = 60)
    {
        var chosen = new HashSet<int>();
        // Starts without a colour; the same item is then drawn again and again, and its square and
        // neighbours stay as they are.
        var item = scene.Put(col, row, -1);
        for (int i = 0; i < draws; i++)
        {
            item.SetItemColor(strict, -1);
            chosen.Add(item.COLOR);
            Assert.Equal(BoardArt.Gem(item.COLOR), item.sprRenderer!.sprite!.name);
        }
        return chosen;
    }

    // The board (five rows of five open cells when none is given), its colours, the neighbours put round the
    // new item, the new item's cell, whether it chooses strictly, and the colours its many draws take.
    public static TheoryData<string, string[]?, int, (int col, int row, int colour)[], (int col, int row), bool, int[]> ColourChoices => new()
    {
        { "with both sides red the ordinary choice takes the other colours", null, 3, new[] { (1, 2, Red), (3, 2, Red) }, (2, 2), false,
            new[] { Orange, Purple } },
        { "when every colour is excluded the first draw decides", null, 3, new[] { (1, 2, Red), (3, 2, Orange), (2, 3, Purple) }, (2, 2), false,
            new[] { Red, Orange, Purple } },
        { "the left neighbour is not consulted in the first two columns", null, 3, new[] { (0, 2, Red), (2, 2, Orange) }, (1, 2), false,
            new[] { Red, Purple } },
        // Wired cells: the right one is not consulted, nor the one below.
        { "neighbours that items cannot leave or enter are not consulted", new[] { Row5, "10 10 10 13 10", "10 10 13 10 10" }, 3,
            new[] { (1, 1, Red), (3, 1, Orange), (2, 2, Purple) }, (2, 1), false, new[] { Orange, Purple } },
        { "the strict choice also avoids the colour shared by both sides", null, 3,
            new[] { (1, 2, Purple), (3, 2, Purple), (2, 1, Orange), (2, 3, Orange) }, (2, 2), true, new[] { Red } },
        // Only the lower neighbour (red) and the right one (orange) are candidates' neighbours: nothing is left.
        { "when the strict choice has no colour left the ordinary candidates decide", null, 2,
            new[] { (2, 3, Red), (2, 4, Red), (3, 2, Orange), (4, 2, Orange) }, (2, 2), true, new[] { Red, Orange } },
    };

    [Theory]
    [MemberData(nameof(ColourChoices))]
    public void A_new_item_draws_only_the_colours_its_neighbours_leave_and_the_board_remembers_the_last(string name, string[]? rows, int colours,
        (int col, int row, int colour)[] neighbours, (int col, int row) at, bool strict, int[] chosen)
    {
        using var scene = rows == null ? Board(colours) : new ConstructionScene().Build(rows, colours: colours);
        foreach (var (c, r, colour) in neighbours) scene.Put(c, r, colour);
        var drawn = Choices(scene, at.col, at.row, strict);
        // The sets must match both ways: a forbidden colour must not turn up in 60 draws, and each
        // allowed one must turn up at least once. With red on both sides and three colours, that
        // means orange and purple.
        Assert.True(drawn.SetEquals(chosen), name + ": drew " + string.Join(", ", drawn.Order()));
        // The item still carries the last draw, which is the one the manager must have stored.
        Assert.Equal(scene.At(at.col, at.row).item!.COLOR, scene.Lm.lastRandColor);
    }

    [Fact]
    public void The_strict_choice_never_completes_a_line_and_does_not_repeat_itself()
    {
        using var scene = Board(4);
        // Two reds below and two blues to the right would each become a line of three, which
        // leaves orange and purple. As a draw may not repeat the one before, the two have to
        // alternate.
        scene.Put(2, 3, Red);
        scene.Put(2, 4, Red);
        scene.Put(3, 2, Blue);
        scene.Put(4, 2, Blue);
        var item = scene.Put(2, 2, -1);
        // No colour has this index, so the first draw passes the comparison.
        int last = -1;
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            item.SetItemColor(true, -1);
            Assert.NotEqual(last, item.COLOR);
            last = item.COLOR;
            seen.Add(item.COLOR);
            Assert.Equal(scene.At(2, 2).name, scene.Lm.LastSquareName);
        }
        Assert.Equal(new HashSet<int> { Orange, Purple }, seen);
    }

    [Fact]
    public void A_falling_item_chooses_strictly_while_the_cascade_is_stuck()
    {
        using var scene = Board(3);
        scene.Put(0, 2, Red);
        scene.Put(1, 2, Red);
        LevelManager.IsPlayerStuckInFallingGemLoop = true;
        var item = scene.Put(2, 2, -1);
        // Both conditions are set by hand, the stuck flag and the falling item, while the call
        // below asks for the ordinary choice. Red would complete a line with the two items on the
        // left.
        item.falling = true;
        for (int i = 0; i < 30; i++)
        {
            item.SetItemColor(false, -1);
            Assert.NotEqual(Red, item.COLOR);
        }
    }

    [Fact]
    public void A_filled_board_has_items_of_the_level_colours_that_fall_into_place()
    {
        using var scene = Board(4, seed: 5);
        scene.Lm.currentLevel = 50;   // past the lesson boards, which paint their own colours
        scene.Fill();
        scene.SettleFalls();
        Assert.Equal(25, scene.Items().Count());
        foreach (var square in scene.Lm.squaresArray)
        {
            var item = square!.item!;
            Assert.InRange(item.COLOR, 0, 3);
            Assert.Equal(ItemsTypes.NONE, item.currentType);
            // The item takes the number of its square: Square_7 holds Item_7.
            Assert.Equal("Item_" + square.name["Square_".Length..], item.name);
            // Items rest slightly in front of their square, 0.2 nearer on the z axis.
            Assert.Equal(square.transform.position + new Vector3(0, 0, -0.2f), item.transform.position);
            Assert.Equal((0.6f, 0.6f), (item.xScale, item.yScale));
        }
        Assert.False(scene.Lm.DragBlocked);
    }

    [Fact]
    public void The_first_item_on_a_booster_square_takes_its_special_type()
    {
        using var scene = new ConstructionScene().Build(new[] { "10 92 10" });
        scene.Fill();
        var item = scene.At(1, 0).item!;
        Assert.Equal(ItemsTypes.HORIZONTAL_STRIPPED, item.currentType);
        Assert.Equal(ItemsTypes.HORIZONTAL_STRIPPED, item.debugType);
        // The request is used up by the first item, so a later item on this square is no longer
        // made special by it.
        Assert.Equal(ItemsTypes.Default, scene.At(1, 0).UpdateSquareItemType);
        Assert.Equal(ItemsTypes.NONE, scene.At(0, 0).item!.currentType);
    }

    [Fact]
    public void A_special_left_behind_takes_its_type_and_sits_exactly_on_its_square()
    {
        using var scene = new ConstructionScene().Build(new[] { "10 10" });
        scene.Lm.TotalMoves = scene.Lm.Limit + 1;   // a move has been made
        var item = scene.At(0, 0).GenItem(true)!;
        // Set between creation and the first frame, because it is that frame which turns nextType
        // into the current type and clears it.
        item.nextType = ItemsTypes.PACKAGE;
        item.COLOR = 2;
        scene.Host.Step();
        Assert.Equal(ItemsTypes.PACKAGE, item.currentType);
        Assert.Equal(ItemsTypes.NONE, item.nextType);
        Assert.False(item.falling);
        // Unlike the items of a filled board, this one has no offset on the z axis.
        Assert.Equal(scene.At(0, 0).transform.position, item.transform.position);
        Assert.Equal(BoardArt.Package(item.COLOR), item.sprRenderer!.sprite!.name);
    }

    [Fact]
    public void At_the_start_a_special_left_behind_shows_a_fresh_plain_colour()
    {
        using var scene = new ConstructionScene().Build(new[] { "10 10" });
        // Total and limit being equal means that no move has been made, the opposite of the test
        // above.
        Assert.True(scene.Lm.TotalMoves == scene.Lm.Limit);
        var item = scene.At(0, 0).GenItem(false)!;
        item.nextType = ItemsTypes.VERTICAL_STRIPPED;
        scene.Host.Step();
        Assert.Equal(ItemsTypes.VERTICAL_STRIPPED, item.currentType);
        // The type is already striped, but the picture is still that of a plain gem.
        Assert.Equal(BoardArt.Gem(item.COLOR), item.sprRenderer!.sprite!.name);
    }

    [Fact]
    public void On_a_timed_level_about_one_plain_item_in_28_carries_the_time_bonus()
    {
        string row = string.Join(" ", Enumerable.Repeat("10", 12));
        // The 1 in the limit makes the level a timed one, with 60 as its amount.
        using var scene = new ConstructionScene(seed: 3).Build(Enumerable.Repeat(row, 12).ToArray(), limit: "1/60");
        Assert.Equal(LIMIT.TIME, scene.Lm.limitType);
        scene.Fill();
        int bonus = scene.Items().Count(i => i.transform.Find(Item.TimeBonusName) != null);
        // 144 items at one in 28 give about 5; the bounds are wide because the draw is random,
        // though seeded.
        Assert.InRange(bonus, 1, 12);
    }

    /// <summary>
    /// Makes a target entry by hand: the kind of ingredient, how many are still to collect, how
    /// many were already sent, and the total.
    /// </summary>
    static TargetItem Entry(int kind, int toCollect, int sent, int total)
    {
        var t = new GameObject("Target").AddComponent<TargetItem>();
        (t.itemType, t.quantityToCollect, t.TotalCollectedTarget, t.totalQuantity) = (kind, toCollect, sent, total);
        return t;
    }

    [Theory]
    [InlineData(0, 0, 5, 0)]
    [InlineData(3, 6, 5, 0)]
    [InlineData(3, 3, 5, 2)]
    [InlineData(3, 4, 5, 1)]
    public void An_item_refuses_to_become_an_ingredient_the_target_does_not_need(int toCollect, int sent, int total, int onBoard)
    {
        using var scene = new ConstructionScene().Build(new[] { "10 10 10", "10 10 10" });
        for (int i = 0; i < onBoard; i++) scene.Put(i, 0, BoardConstants.IngredientColourBase + 1, ItemsTypes.INGREDIENT);
        var item = scene.Put(2, 1, Red);
        // Each case closes the need in another way: nothing left to collect, more sent than the
        // total, or sent plus those on the board reaching it, as in 3 + 2 = 5 and 4 + 1 = 5.
        Assert.False(item.CreateIngredient(Entry(1, toCollect, sent, total)));
        Assert.Equal(ItemsTypes.NONE, item.currentType);
        Assert.Equal(Red, item.COLOR);
    }

    [Fact]
    public void An_item_becomes_an_ingredient_while_more_are_needed_on_the_board()
    {
        using var scene = new ConstructionScene().Build(new[] { "10 10 10", "10 10 10" });
        scene.Put(0, 0, BoardConstants.IngredientColourBase + 2, ItemsTypes.INGREDIENT);   // another kind
        scene.Put(1, 0, BoardConstants.IngredientColourBase + 1, ItemsTypes.INGREDIENT);
        var item = scene.Put(2, 1, Red);
        var bonus = new GameObject(Item.TimeBonusName);
        bonus.transform.SetParent(item.transform, false);
        // One sent and one of kind 1 on the board make 2 of 3, so there is room for another. If
        // the item of kind 2 counted as well, the sum would be 3 and the item would refuse.
        Assert.True(item.CreateIngredient(Entry(1, 3, 1, 3)));
        Assert.Equal(BoardConstants.IngredientColourBase + 1, item.COLOR);
        Assert.Equal(ItemsTypes.INGREDIENT, item.currentType);
        Assert.Equal("ingredient", item.FileName);
        Assert.Equal(BoardArt.Ingredient(1), item.sprRenderer!.sprite!.name);
        Assert.NotNull(item.GetComponent<AnimationEffectOnItem>());
        // The time bonus is removed when the item becomes an ingredient, but the object goes away
        // with the next step.
        scene.Host.Step();
        Assert.True(bonus == null);
    }

    [Fact]
    public void On_an_ingredient_level_with_one_move_left_new_items_outside_the_last_row_become_ingredients()
    {
        using var scene = new ConstructionScene().Build(new[] { "10 10", "10 10", "10 10" }, Target.INGREDIENT,
            limit: "0/1", collect: "COLLECT COUNT 3/0\nCOLLECT ITEMS 1/0");
        var entry = new GameObject("Entry");
        var target = entry.AddComponent<TargetItem>();
        (target.itemType, target.quantityToCollect, target.totalQuantity) = (1, 3, 3);
        // Registered before the fill, since new items look to the panel's entries for the
        // ingredients still needed.
        scene.Targets.AllItemsObjLevelContains.Add(entry);
        scene.Lm.GameStatus = GameState.Playing;
        scene.Fill();
        var ingredients = scene.Items().Where(i => i.currentType == ItemsTypes.INGREDIENT).ToList();
        // The two rows above the last have four cells, so it is the total of 3 and not the space
        // that stops the count.
        Assert.Equal(3, ingredients.Count);
        Assert.All(ingredients, i => Assert.NotEqual(2, i.square!.row));
    }
}
