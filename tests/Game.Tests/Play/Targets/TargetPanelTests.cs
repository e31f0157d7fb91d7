/*
 * Follows target counters from their creation, through copies flying to them, to the check that
 * decides the level. Targets makes counters from (code, count) pairs, and Collect offers an item
 * of a colour and tells whether a counter took it. Two numbers move at different times:
 * TotalCollectedTarget rises when an item is taken, quantityToCollect falls only when its copy
 * lands. The first stops a target from taking too many, the second keeps the level open while
 * copies are in the air.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Play.Targets;

public class TargetPanelTests
{
    [Fact]
    public void A_score_level_shows_one_score_object_that_is_open_until_the_first_star()
    {
        using var s = new TargetScene(Target.SCORE);
        // The pairs have no effect on a score level: one score object is made and nothing can be
        // collected.
        s.Targets((1, 5), (2, 5));

        var only = Assert.Single(s.Panel.AllItemsObjLevelContains);
        Assert.True(only.GetComponent<TargetItem>()!.isScoreTarget);
        Assert.Same(s.Row, only.transform.parent);
        Assert.False(s.Collect(0));

        // The limit is inclusive: one point below the first star keeps the target open, and
        // exactly star1 closes it.
        LevelManager.Score = s.Lm.star1 - 1;
        Assert.True(s.Panel.IsAnyItemLeft());
        Assert.False(s.Lm.IsLevelTargetAchieved());
        LevelManager.Score = s.Lm.star1;
        Assert.False(s.Panel.IsAnyItemLeft());
        Assert.True(s.Lm.IsLevelTargetAchieved());
    }

    [Fact]
    public void A_pair_with_a_zero_code_or_count_makes_no_object_and_does_not_block_the_win()
    {
        using var s = new TargetScene(Target.COLLECT);
        // Only (2, 4) makes a counter, with itemType 2 - 1 = 1 and both quantities at 4. The other
        // two pairs each hold a zero.
        s.Targets((0, 5), (3, 0), (2, 4));

        var only = Assert.Single(s.Panel.AllItemsObjLevelContains);
        var counter = only.GetComponent<TargetItem>()!;
        Assert.Equal((1, 4, 4, 0), (counter.itemType, counter.quantityToCollect, counter.totalQuantity, counter.TotalCollectedTarget));
        Assert.Equal("4", counter.QuantityTxt!.text);
        // 5 + 0 + 4 = 9, so the total also counts the pair that has no object.
        Assert.Equal(9, s.Panel.GetTotalCollectableItems());

        counter.quantityToCollect = 0;
        Assert.False(s.Panel.IsAnyItemLeft());
        Assert.True(s.Lm.IsLevelTargetAchieved());
    }

    [Fact]
    public void Two_targets_of_one_colour_take_copies_in_order_and_nothing_past_their_totals()
    {
        using var s = new TargetScene(Target.COLLECT);
        s.Targets((3, 2), (3, 3));

        // Code 3 matches colour 2. Two plus three makes five places, so the sixth and seventh
        // offers are refused and start no copy.
        var taken = Enumerable.Range(0, 7).Select(_ => s.Collect(2)).ToList();

        Assert.Equal(new[] { true, true, true, true, true, false, false }, taken);
        Assert.Equal(2, s.Counter(0).TotalCollectedTarget);
        Assert.Equal(3, s.Counter(1).TotalCollectedTarget);
        Assert.Equal(5, s.Flyers());
        Assert.True(s.Lm.ingredientFly);
    }

    [Fact]
    public void The_first_target_fills_before_the_second_gets_any()
    {
        using var s = new TargetScene(Target.COLLECT);
        s.Targets((1, 2), (1, 2));

        s.Collect(0);
        Assert.Equal((1, 0), (s.Counter(0).TotalCollectedTarget, s.Counter(1).TotalCollectedTarget));
        // After this call the first counter has both its items, so the third offer moves on to the
        // second counter.
        s.Collect(0);
        s.Collect(0);
        Assert.Equal((2, 1), (s.Counter(0).TotalCollectedTarget, s.Counter(1).TotalCollectedTarget));
    }

    [Theory]
    [InlineData(ItemsTypes.VERTICAL_STRIPPED)]
    [InlineData(ItemsTypes.HORIZONTAL_STRIPPED)]
    [InlineData(ItemsTypes.PACKAGE)]
    [InlineData(ItemsTypes.BOMB)]
    public void A_special_item_of_the_colour_is_not_collected(ItemsTypes type)
    {
        using var s = new TargetScene(Target.COLLECT);
        s.Targets((2, 3));

        Assert.False(s.Collect(1, type));
        Assert.Equal(0, s.Counter(0).TotalCollectedTarget);
        // The same colour is taken when no special type is given, so the refusal above was due to
        // the type alone.
        Assert.True(s.Collect(1));
    }

    [Fact]
    public void Other_colours_and_ingredients_go_only_to_their_own_kind()
    {
        using var s = new TargetScene(Target.INGREDIENT);
        s.Targets((1, 1), (2, 1));

        // Colour 1 would match code 2 on a collect level, but here plain items are refused.
        Assert.False(s.Collect(1));
        // Ingredient colours are the base plus the code itself, without the minus one used for
        // plain colours.
        Assert.True(s.Collect(BoardConstants.IngredientColourBase + 2, ItemsTypes.INGREDIENT));
        Assert.Equal((0, 1), (s.Counter(0).TotalCollectedTarget, s.Counter(1).TotalCollectedTarget));
        Assert.False(s.Collect(BoardConstants.IngredientColourBase + 2, ItemsTypes.INGREDIENT));
    }

    [Fact]
    public void A_block_layer_counts_whatever_it_carries()
    {
        using var s = new TargetScene(Target.BLOCKS);
        s.Targets((1, 2));

        // A bare object with no components is enough: the second argument alone decides whether it
        // counts as a block layer.
        var layer = new GameObject("Block(Clone)");
        Assert.False(s.Panel.CheckAndAnimateItemTowardTarget(layer, false));
        Assert.True(s.Panel.CheckAndAnimateItemTowardTarget(layer, true));
        Assert.Equal(1, s.Counter(0).TotalCollectedTarget);
    }

    [Fact]
    public void The_counter_reaches_zero_only_when_the_last_copy_lands()
    {
        using var s = new TargetScene(Target.COLLECT);
        s.Targets((1, 3));

        s.Collect(0);
        s.Collect(0);
        s.Collect(0);
        var counter = s.Counter(0);
        // Read after all three items were taken, and still 3, because taking an item does not
        // lower this number.
        var seen = new List<int> { counter.quantityToCollect };
        Assert.True(s.Host.Host.StepUntil(() =>
        {
            // The condition runs as frames are stepped and notes each new value. Two copies
            // landing in one frame would skip a number and fail the comparison below.
            if (counter.quantityToCollect != seen[^1]) seen.Add(counter.quantityToCollect);
            return s.Flyers() == 0;
        }, 3f));

        Assert.Equal(new[] { 3, 2, 1, 0 }, seen);
        Assert.Equal("0", counter.QuantityTxt!.text);
        Assert.True(s.Panel.IsAnyItemLeft() == false);
    }

    [Fact]
    public void Copies_in_flight_keep_the_target_open_and_later_items_are_not_taken()
    {
        using var s = new TargetScene(Target.COLLECT);
        s.Targets((1, 2));

        s.Collect(0);
        s.Collect(0);
        s.StepFor(0.5f);

        // Both places are taken although neither copy has landed, so a third item is refused while
        // the target still counts 2 as left.
        Assert.False(s.Collect(0));
        Assert.Equal(2, s.Counter(0).quantityToCollect);
        Assert.True(s.Panel.IsAnyItemLeft());
        Assert.Equal(2, s.Panel.GetTotalItemLeft());
    }

    [Fact]
    public void A_burst_of_landings_leads_to_one_result_check_0_2_s_after_the_last_and_one_0_5_s_after_the_last_flight_ends()
    {
        using var s = new TargetScene(Target.COLLECT, limit: 5, seed: 3);
        s.Targets((1, 3), (2, 2));

        foreach (int colour in new[] { 0, 0, 0, 1 }) s.Collect(colour);
        const float dt = 0.01f;
        var landings = new List<float>();
        var checks = new List<float>();
        int left = s.Panel.GetTotalItemLeft();
        bool pending = false;
        float t = 0;
        while (t < 3f)
        {
            s.Step(dt);
            t += dt;
            int now = s.Panel.GetTotalItemLeft();
            // Adds one entry per item, so two landings within one frame give two equal times.
            for (; left > now; left--) landings.Add(t);
            bool p = s.Lm.IsInvoking(nameof(LevelManager.InvokeResultStatus));
            // Notes the moment a check becomes scheduled, not when it runs: only the change from
            // not pending to pending counts.
            if (p && !pending) checks.Add(t);
            pending = p;
        }

        Assert.Equal(4, landings.Count);
        var gaps = landings.Zip(landings.Skip(1), (a, b) => b - a);
        // A gap of 0.2 seconds or more would let a check be scheduled between two landings, and
        // the count of two below would no longer hold.
        Assert.All(gaps, g => Assert.True(g < 0.2f, $"landings {string.Join(", ", landings)} are not one burst"));
        Assert.Equal(2, checks.Count);
        // The range allows one step of lateness plus rounding. With the last landing at 1.00, the
        // first check falls between 1.20 and 1.21 and the second between 1.50 and 1.52.
        Assert.InRange(checks[0] - landings[^1], 0.2f - 1e-4f, 0.2f + dt + 1e-4f);
        // The last copy is gone with its landing: the check after the flights comes half a second later.
        Assert.InRange(checks[1] - landings[^1], 0.5f - 1e-4f, 0.5f + 2 * dt + 1e-4f);
        Assert.False(s.Lm.ingredientFly);
        Assert.Empty(s.Lm.flyingItems);
    }

    [Fact]
    public void The_win_waits_for_every_item_in_flight_and_is_asked_for_half_a_second_after_the_last_is_gone()
    {
        // A limit of 0 puts the level on its last move, so the target and the flights are all that
        // is left to wait for.
        using var s = new TargetScene(Target.COLLECT, limit: 0, seed: 3);
        s.Targets((1, 1));
        Assert.True(s.Collect(0));
        var copy = Assert.Single(s.Lm.flyingItems);
        Assert.NotNull(copy.OnRemove);
        // A slower flight of the same move, still in the air when the copy lands.
        var slower = new GameObject("SlowerFlight").AddComponent<FlyingItem>();
        s.Lm.AddFlyingItem(slower);

        s.StepFor(3f);
        Assert.False(s.Panel.IsAnyItemLeft());
        // The flag clears although an item is still flying, so it can't be used to tell that the
        // air is empty; flyingItems can.
        Assert.False(s.Lm.ingredientFly);
        Assert.Same(slower, Assert.Single(s.Lm.flyingItems));
        Assert.Equal(GameState.Playing, s.Lm.gameStatus);
        Assert.False(s.Finished, "the level was decided with an item in flight");

        EngineObject.Destroy(slower.gameObject);
        // 0.45 seconds stays just short of the half second, so nothing may be scheduled yet; the
        // 0.1 further down crosses it. OnRemove is cleared once the item leaves the list.
        s.StepFor(0.45f);
        Assert.Empty(s.Lm.flyingItems);
        Assert.Null(slower.OnRemove);
        Assert.False(s.Finished);
        Assert.False(s.Lm.IsInvoking(nameof(LevelManager.InvokeResultStatus)));
        s.StepFor(0.1f);
        // The check after the flights: on the last move below the first star it waits the last move's second.
        Assert.True(s.Lm.IsInvoking(nameof(LevelManager.InvokeResultStatus)));
        s.StepFor(1.1f);
        Assert.True(s.Finished, "the level was not won once the last item was gone");
    }

    /// <summary>
    /// The offset points the way the gems fall. Added to the shared position (0, -2), Down gives a
    /// y of -2 - 1.2 = -3.2, while Left and Right shift only x.
    /// </summary>
    [Theory]
    [InlineData(FallDirection.Down, 0f, -1.2f)]
    [InlineData(FallDirection.Left, -0.9f, 0f)]
    [InlineData(FallDirection.Right, 0.9f, 0f)]
    public void An_ingredient_hops_away_from_the_fall_then_lands_on_its_target(int direction, float dx, float dy)
    {
        using var s = new TargetScene(Target.INGREDIENT);
        // The direction has to be set before the item is collected, since the hop starts with it.
        Brambleton.Game.Config.DefaultData.SharedData().GemsFallingDirection = direction;
        var sounds = new List<string>();
        PortHooks.Live.PlaySound = sounds.Add;
        s.Targets((1, 1));

        Assert.True(s.Collect(BoardConstants.IngredientColourBase + 1, ItemsTypes.INGREDIENT));
        var flyer = GameObject.Find("TargetFlyer")!;
        s.StepFor(0.25f, 0.01f);
        Assert.Equal(new Vector3(dx, -2 + dy, 0), flyer.transform.position);
        Assert.Equal(new[] { "ingredientCollectedClip" }, sounds);

        // 1.75 seconds after collection the copy is still flying; by 1.85 it has landed, and the
        // second sound has played.
        s.StepFor(1.5f, 0.01f);
        Assert.Equal(1, s.Counter(0).quantityToCollect);
        s.StepFor(0.1f, 0.01f);
        Assert.Equal(0, s.Counter(0).quantityToCollect);
        Assert.Equal(new[] { "ingredientCollectedClip", "ingredientTargetClip" }, sounds);
        s.Step();
        // A destroyed engine object compares equal to null while the variable still holds a
        // reference, so the operator is used here, not Assert.Null.
        Assert.True(flyer == null);
    }

    [Theory]
    [InlineData(Target.COLLECT, 0, ItemsTypes.NONE)]
    [InlineData(Target.INGREDIENT, BoardConstants.IngredientColourBase + 1, ItemsTypes.INGREDIENT)]
    public void A_copy_whose_panel_went_with_its_level_is_dropped(Target target, int colour, ItemsTypes type)
    {
        using var s = new TargetScene(target);
        s.Targets((1, 2));
        Assert.True(s.Collect(colour, type));
        // Stops in mid-flight, so the panel is cleared while the copy still has a counter to
        // reach.
        s.StepFor(0.4f);

        s.Panel.ClearDataBeforeParsing();
        s.StepFor(3f);

        Assert.Equal(0, s.Flyers());
    }

    [Fact]
    public void A_new_parse_removes_the_panel()
    {
        using var s = new TargetScene(Target.COLLECT);
        s.Targets((1, 3), (2, 3));
        // The list is copied because clearing empties the panel's own one, and the old objects are
        // needed to check that they were destroyed.
        var old = s.Panel.AllItemsObjLevelContains.ToList();

        s.Panel.ClearDataBeforeParsing();
        s.Step();

        Assert.Empty(s.Panel.AllItemsObjLevelContains);
        Assert.Empty(s.Panel.TargetSpriteData);
        Assert.All(old, o => Assert.True(o == null));
    }
}
