using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Board.Construction;

public class CreationTests
{
    const int Red = 0, Orange = 1, Purple = 2, Blue = 3;
    static readonly string Row5 = "10 10 10 10 10";

    static ConstructionScene Board(int colours, int seed = 1)
    {
        var scene = new ConstructionScene(seed).Build(new[] { Row5, Row5, Row5, Row5, Row5 }, colours: colours);
        return scene;
    }

    // The colours chosen by many new items on one square, on the seeded random source.
    static HashSet<int> Choices(ConstructionScene scene, int col, int row, bool strict, int draws = 60)
    {
        var chosen = new HashSet<int>();
        var item = scene.Put(col, row, -1);
        for (int i = 0; i < draws; i++)
        {
            item.SetItemColor(strict, -1);
            chosen.Add(item.COLOR);
            Assert.Equal(BoardArt.Gem(item.COLOR), item.sprRenderer!.sprite!.name);
        }
        return chosen;
    }

    [Fact]
    public void With_both_sides_red_the_ordinary_choice_takes_the_other_colours()
    {
        using var scene = Board(3);
        scene.Put(1, 2, Red);
        scene.Put(3, 2, Red);
        Assert.Equal(new HashSet<int> { Orange, Purple }, Choices(scene, 2, 2, strict: false));
        Assert.Equal(scene.At(2, 2).item!.COLOR, scene.Lm.lastRandColor);
    }

    [Fact]
    public void When_every_colour_is_excluded_the_first_draw_decides()
    {
        using var scene = Board(3);
        scene.Put(1, 2, Red);
        scene.Put(3, 2, Orange);
        scene.Put(2, 3, Purple);
        Assert.Equal(new HashSet<int> { Red, Orange, Purple }, Choices(scene, 2, 2, strict: false));
    }

    [Fact]
    public void The_left_neighbour_is_not_consulted_in_the_first_two_columns()
    {
        using var scene = Board(3);
        scene.Put(0, 2, Red);
        scene.Put(2, 2, Orange);
        Assert.Equal(new HashSet<int> { Red, Purple }, Choices(scene, 1, 2, strict: false));
    }

    [Fact]
    public void Neighbours_that_items_cannot_leave_or_enter_are_not_consulted()
    {
        using var scene = new ConstructionScene().Build(new[] { Row5, "10 10 10 13 10", "10 10 13 10 10" }, colours: 3);
        scene.Put(1, 1, Red);
        scene.Put(3, 1, Orange);    // wired: not consulted on the right
        scene.Put(2, 2, Purple);    // wired: not consulted below
        Assert.Equal(new HashSet<int> { Orange, Purple }, Choices(scene, 2, 1, strict: false));
    }

    [Fact]
    public void The_strict_choice_never_completes_a_line_and_does_not_repeat_itself()
    {
        using var scene = Board(4);
        scene.Put(2, 3, Red);
        scene.Put(2, 4, Red);
        scene.Put(3, 2, Blue);
        scene.Put(4, 2, Blue);
        var item = scene.Put(2, 2, -1);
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
    public void The_strict_choice_also_avoids_the_colour_shared_by_both_sides()
    {
        using var scene = Board(3);
        scene.Put(1, 2, Purple);
        scene.Put(3, 2, Purple);
        scene.Put(2, 1, Orange);
        scene.Put(2, 3, Orange);
        Assert.Equal(new HashSet<int> { Red }, Choices(scene, 2, 2, strict: true));
    }

    [Fact]
    public void When_the_strict_choice_has_no_colour_left_the_ordinary_candidates_decide()
    {
        using var scene = Board(2);
        scene.Put(2, 3, Red);
        scene.Put(2, 4, Red);
        scene.Put(3, 2, Orange);
        scene.Put(4, 2, Orange);
        // Only the lower neighbour (red) and the right one (orange) are candidates' neighbours: nothing is left.
        Assert.Equal(new HashSet<int> { Red, Orange }, Choices(scene, 2, 2, strict: true));
    }

    [Fact]
    public void A_falling_item_chooses_strictly_while_the_cascade_is_stuck()
    {
        using var scene = Board(3);
        scene.Put(0, 2, Red);
        scene.Put(1, 2, Red);
        LevelManager.IsPlayerStuckInFallingGemLoop = true;
        var item = scene.Put(2, 2, -1);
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
            Assert.Equal("Item_" + square.name["Square_".Length..], item.name);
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
        Assert.Equal(ItemsTypes.Default, scene.At(1, 0).UpdateSquareItemType);
        Assert.Equal(ItemsTypes.NONE, scene.At(0, 0).item!.currentType);
    }

    [Fact]
    public void A_special_left_behind_takes_its_type_and_sits_exactly_on_its_square()
    {
        using var scene = new ConstructionScene().Build(new[] { "10 10" });
        scene.Lm.TotalMoves = scene.Lm.Limit + 1;   // a move has been made
        var item = scene.At(0, 0).GenItem(true)!;
        item.nextType = ItemsTypes.PACKAGE;
        item.COLOR = 2;
        scene.Host.Step();
        Assert.Equal(ItemsTypes.PACKAGE, item.currentType);
        Assert.Equal(ItemsTypes.NONE, item.nextType);
        Assert.False(item.falling);
        Assert.Equal(scene.At(0, 0).transform.position, item.transform.position);
        Assert.Equal(BoardArt.Package(item.COLOR), item.sprRenderer!.sprite!.name);
    }

    [Fact]
    public void At_the_start_a_special_left_behind_shows_a_fresh_plain_colour()
    {
        using var scene = new ConstructionScene().Build(new[] { "10 10" });
        Assert.True(scene.Lm.TotalMoves == scene.Lm.Limit);
        var item = scene.At(0, 0).GenItem(false)!;
        item.nextType = ItemsTypes.VERTICAL_STRIPPED;
        scene.Host.Step();
        Assert.Equal(ItemsTypes.VERTICAL_STRIPPED, item.currentType);
        Assert.Equal(BoardArt.Gem(item.COLOR), item.sprRenderer!.sprite!.name);
    }

    [Fact]
    public void On_a_timed_level_about_one_plain_item_in_28_carries_the_time_bonus()
    {
        string row = string.Join(" ", Enumerable.Repeat("10", 12));
        using var scene = new ConstructionScene(seed: 3).Build(Enumerable.Repeat(row, 12).ToArray(), limit: "1/60");
        Assert.Equal(LIMIT.TIME, scene.Lm.limitType);
        scene.Fill();
        int bonus = scene.Items().Count(i => i.transform.Find(Item.TimeBonusName) != null);
        Assert.InRange(bonus, 1, 12);
    }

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
        Assert.True(item.CreateIngredient(Entry(1, 3, 1, 3)));
        Assert.Equal(BoardConstants.IngredientColourBase + 1, item.COLOR);
        Assert.Equal(ItemsTypes.INGREDIENT, item.currentType);
        Assert.Equal("ingredient", item.FileName);
        Assert.Equal(BoardArt.Ingredient(1), item.sprRenderer!.sprite!.name);
        Assert.NotNull(item.GetComponent<AnimationEffectOnItem>());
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
        scene.Targets.AllItemsObjLevelContains.Add(entry);
        scene.Lm.GameStatus = GameState.Playing;
        scene.Fill();
        var ingredients = scene.Items().Where(i => i.currentType == ItemsTypes.INGREDIENT).ToList();
        Assert.Equal(3, ingredients.Count);
        Assert.All(ingredients, i => Assert.NotEqual(2, i.square!.row));
    }
}
