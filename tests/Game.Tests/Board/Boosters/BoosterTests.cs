/*
 * Tests the in-level boosters from activation to the effect on the board, the stock and the
 * buttons. BoosterBoard builds the scene and records sounds, score popups and cascade starts; a
 * test then arms a booster, taps or drags through simulated input, and steps time until the effect
 * has run. The boosters placed on the board are spent at the tap or swap, while extra moves and
 * time are spent on activation. A GameTestHost must exist before the board is built, since the
 * fixture works on the current engine host and its preferences.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Board.Swap;
using Brambleton.Game.Tests.Ports;
using static Brambleton.Game.Tests.Board.MatchFixture;

namespace Brambleton.Game.Tests.Board.Boosters;

/// <summary>
/// A board in play with the wallet, three of every booster and one button per in-level booster; the taps go
/// through the pointer stream. FindMatches is recorded (the cascade itself does not run), and so are the
/// floating scores and the sounds.
/// </summary>
sealed class BoosterBoard
{
    public readonly SwapBoard Board;
    public readonly Dictionary<BoostType, BoostIcon> Icons = new();
    /// <summary>
    /// Holds the score and the square of each popup; the two arguments between them are dropped.
    /// </summary>
    public readonly List<(int score, Square? square)> Popups = new();
    public readonly List<string> Sounds = new();
    public LevelManager Lm => Board.Lm;

    /// <summary>
    /// Build the board after the host. The rows are strings with one character per cell: digits are
    /// colours, a dot is a cell without an item, and letters stand for special items or
    /// ingredients.
    /// </summary>
    public BoosterBoard(params string[] rows)
    {
        new GameObject("InitScript").AddComponent<InitScript>();
        Board = new SwapBoard(rows);
        Lm.currentLevel = 30;
        foreach (var type in GameScene.InGameBoosterTypes)
        {
            // The stock lives in the preferences under the booster type's name, so tests can read
            // or change it without going through the button.
            PlayerPrefs.SetInt(type.ToString(), 3);
            var go = new GameObject("Boost_" + type);
            var icon = go.AddComponent<BoostIcon>();
            icon.type = type;
            icon.boostCount = new GameObject("Count").AddComponent<Text>();
            Icons[type] = icon;
        }
        Lm.InGameBoosts = Icons.Values.ToArray();
        // Replaces live hooks, so popups and sounds land in the lists instead of being played out.
        PortHooks.Live.ShowOnlyPopupScore = (score, _, _, square) => Popups.Add((score, square));
        PortHooks.Live.PlaySound = Sounds.Add;
        // Gives the new components a frame before a test uses them.
        EngineHost.Current.Step();
    }

    public int Stock(BoostType type) => PlayerPrefs.GetInt(type.ToString());

    /// <summary>
    /// Goes through the button's own activation. Extra moves and extra time take effect inside this
    /// call; the other types wait for a tap or a swap.
    /// </summary>
    public void Arm(BoostType type) => Icons[type].ActivateBoost();

    /// <summary>A press and a release on the cell.</summary>
    public void Tap(int col, int row)
    {
        var host = EngineHost.Current;
        var p = Board.Screen(col, row);
        host.Input.Press(p.x, p.y);
        // Press and release fall in separate frames, so the game sees both states.
        host.Step();
        host.Input.Release();
        host.Step();
    }

    /// <summary>
    /// Reads None once the armed booster has been spent, and still shows the type after a refused
    /// tap.
    /// </summary>
    public BoostType Active => Lm.ActivatedBoost.type;
}

public class BoosterTapTests
{
    public static TheoryData<string, BoostType> Ingredients => new()
    {
        { "bomb", BoostType.Bomb }, { "row", BoostType.HorizontalRemove }, { "column", BoostType.VerticalRemove },
    };

    /// <summary>
    /// The centre cell holds the ingredient. The press is not followed by a release, so the test
    /// catches the drag at its start: the item is marked as dragged, and neither the armed booster
    /// nor the stock of three has changed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ingredients))]
    public void A_line_or_bomb_booster_pressed_on_an_ingredient_starts_a_drag_and_stays_active(string name, BoostType type)
    {
        using var host = new GameTestHost();
        var b = new BoosterBoard("012", "1I0", "201");
        b.Arm(type);
        var host2 = host.Host;
        var p = b.Board.Screen(1, 1);
        host2.Input.Press(p.x, p.y);
        host2.Step();

        Assert.True(At(b.Lm, 1, 1).dragThis, name);
        Assert.Equal(type, b.Active);
        Assert.Equal(3, b.Stock(type));
        Assert.False(b.Lm.DragBlocked, name);
    }

    [Fact]
    public void The_colour_booster_refuses_a_colour_bomb_and_falls_through_to_a_drag()
    {
        using var host = new GameTestHost();
        // The B in the centre is the colour bomb. The refused press must be handled as an ordinary
        // drag and cost nothing.
        var b = new BoosterBoard("012", "1B0", "201");
        b.Arm(BoostType.Random_color);
        var p = b.Board.Screen(1, 1);
        host.Host.Input.Press(p.x, p.y);
        host.Host.Step();

        Assert.True(At(b.Lm, 1, 1).dragThis);
        Assert.Equal(BoostType.Random_color, b.Active);
        Assert.Equal(3, b.Stock(BoostType.Random_color));
    }

    [Fact]
    public void A_bomb_on_a_solid_square_without_an_item_hits_one_layer_and_shows_0_and_an_undestroyable_one_keeps_the_bomb()
    {
        using var host = new GameTestHost();
        var b = new BoosterBoard("012", "1.0", "20.");
        var solid = b.Board.Cell(1, 1);
        // Two layers are added so that a single hit leaves one, which tells one hit apart from
        // clearing the whole square.
        AddBlocks(solid, 2);
        solid.type = SquareTypes.SOLIDBLOCK;
        b.Board.Cell(2, 2).type = SquareTypes.UNDESTROYABLE;

        b.Arm(BoostType.Bomb);
        // The undestroyable square is tapped first. The bomb stays armed, so the second tap can
        // use it without arming again.
        b.Tap(2, 2);
        Assert.Equal(BoostType.Bomb, b.Active);
        Assert.Equal(3, b.Stock(BoostType.Bomb));
        Assert.False(b.Lm.DragBlocked);

        b.Tap(1, 1);
        Assert.Equal(BoostType.None, b.Active);
        Assert.Equal(2, b.Stock(BoostType.Bomb));
        // Dragging is blocked from the tap on, while the effect is still running.
        Assert.True(b.Lm.DragBlocked);
        host.StepFor(1.5f);

        // Entries that compare equal to null are left out of the count, so a destroyed layer still
        // in the list does not matter.
        Assert.Equal(1, solid.block.Count(l => l != null));
        Assert.Equal(new[] { (0, (Square?)solid) }, b.Popups);
        Assert.Equal(1, b.Board.CascadeStarts);
        Assert.Contains("PlayBoostBombSound", b.Sounds);
        Assert.Contains("BombBoosterClip", b.Sounds);
    }

    /// <summary>
    /// The board is 0I2, 110, 2I1 and the centre is tapped. The row booster empties the middle row.
    /// In the middle column both other cells are ingredients, so the column booster removes just
    /// the centre and ends with the same board as the bomb.
    /// </summary>
    public static TheoryData<string, BoostType, string[]> Lines => new()
    {
        // The tapped item, its row or its column goes; an ingredient stays.
        { "bomb", BoostType.Bomb, new[] { "0I2", "1.0", "2I1" } },
        { "row", BoostType.HorizontalRemove, new[] { "0I2", "...", "2I1" } },
        { "column", BoostType.VerticalRemove, new[] { "0I2", "1.0", "2I1" } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_placed_booster_is_spent_at_the_tap_and_clears_its_cells_then_starts_the_cascade(string name, BoostType type, string[] after)
    {
        using var host = new GameTestHost();
        var b = new BoosterBoard("0I2", "110", "2I1");
        b.Arm(type);
        Assert.Equal(3, b.Stock(type));
        b.Tap(1, 1);
        Assert.Equal(2, b.Stock(type));
        Assert.Equal(BoostType.None, b.Active);
        host.StepFor(1.5f);

        // Colours() uses its own marks for some cells, so '*' is turned into '.' and '?' into 'I'
        // before comparing with the table.
        Assert.True(after.SequenceEqual(b.Board.Colours().Select(r => r.Replace('*', '.').Replace('?', 'I'))), name + ": " + string.Join("/", b.Board.Colours()));
        Assert.Equal(1, b.Board.CascadeStarts);
        // Checked again after the effect has finished, to catch a second deduction when the cells
        // are cleared.
        Assert.Equal(2, b.Stock(type));
    }

    [Fact]
    public void The_colour_booster_on_a_striped_item_recolours_its_plain_neighbours_and_makes_one_special_but_leaves_the_item()
    {
        using var host = new GameTestHost(7);
        var b = new BoosterBoard("0000", "0h00", "0000", "0000");
        var striped = At(b.Lm, 1, 1);
        // The eight cells around the tapped one. The striped centre is left out because it must
        // keep its type and colour, and (3, 3) lies outside the area and must stay colour 0.
        var around = new[] { (0, 0), (1, 0), (2, 0), (0, 1), (2, 1), (0, 2), (1, 2), (2, 2) }.Select(p => At(b.Lm, p.Item1, p.Item2)).ToList();
        var outside = At(b.Lm, 3, 3);

        b.Arm(BoostType.Random_color);
        b.Tap(1, 1);
        Assert.Equal(2, b.Stock(BoostType.Random_color));
        // One entry per plain neighbour; the striped item in the centre is not among them, so the
        // count is 8 and not 9.
        Assert.Equal(8, b.Lm.boxesAnim.Length);
        // The chain's length is not fixed here, so the test steps until the cascade starts, with a
        // limit so that a stuck chain fails instead of hanging.
        Assert.True(host.Host.StepUntil(() => b.Board.CascadeStarts > 0, 15), "the colour chain never ended");

        Assert.Equal(ItemsTypes.HORIZONTAL_STRIPPED, striped.currentType);
        Assert.Equal(0, striped.COLOR);
        Assert.Equal(0, outside.COLOR);
        // Asks for at least four of the eight changed colours rather than all of them, so the test
        // does not depend on the exact outcome for each neighbour.
        Assert.True(around.Count(i => i.COLOR != 0) >= 4, "the neighbours kept their colour");
        // The special may be in place already or still pending as the next type, so both fields
        // are checked. Exactly one neighbour may have it.
        Assert.Single(around, i => i.currentType != ItemsTypes.NONE || i.nextType != ItemsTypes.NONE);
        Assert.All(around, i => Assert.True(i.GetComponent<ItemsEffect>() != null));
        Assert.Empty(GameObject.FindObjectsOfType<LollipopBoosterSwirl>());
        Assert.Equal(8, b.Sounds.Count(s => s == "windvaneSwosh"));
        Assert.Equal(8, b.Sounds.Count(s => s == "rainbowBoostersMergeClip"));
        Assert.Contains("starAnimationClip", b.Sounds);
    }

    /// <summary>
    /// Around (0, 0) the area is cut by the board edge to (0, 0), (1, 0), (0, 1) and (1, 1). The
    /// tapped item is plain here, so it counts too, giving four entries and four of each sound. A
    /// larger number would mean an item was served twice.
    /// </summary>
    [Fact]
    public void The_colour_booster_on_a_corner_serves_each_plain_item_of_the_2x2_block_once()
    {
        using var host = new GameTestHost(3);
        var b = new BoosterBoard("000", "000", "000");
        b.Arm(BoostType.Random_color);
        b.Tap(0, 0);
        Assert.Equal(4, b.Lm.boxesAnim.Length);
        Assert.True(host.Host.StepUntil(() => b.Board.CascadeStarts > 0, 15));
        Assert.Equal(4, b.Sounds.Count(s => s == "windvaneSwosh"));
        Assert.Equal(4, b.Sounds.Count(s => s == "rainbowBoostersMergeClip"));
    }

    [Fact]
    public void The_colour_booster_with_no_plain_item_around_is_spent_and_goes_to_the_match_search()
    {
        using var host = new GameTestHost();
        // The board holds special items and no plain ones, so there is nothing to recolour and the
        // list of animated boxes is empty.
        var b = new BoosterBoard("hvp", "pvh", "hph");
        b.Arm(BoostType.Random_color);
        b.Tap(1, 1);
        Assert.Equal(2, b.Stock(BoostType.Random_color));
        Assert.Empty(b.Lm.boxesAnim);
        // The lollipop shrinks (0.6 s), then the match search waits 0.2 s.
        host.StepFor(0.7f);
        // The two waits add up to 0.8 s. At 0.7 s the search must not have started, and at 1.0 s
        // it must have run once.
        Assert.Equal(0, b.Board.CascadeStarts);
        host.StepFor(0.3f);
        Assert.Equal(1, b.Board.CascadeStarts);
        Assert.DoesNotContain("windvaneSwosh", b.Sounds);
    }
}

public class BoosterSpendingTests
{
    [Fact]
    public void The_hand_is_spent_at_its_swap_and_costs_no_move()
    {
        using var host = new GameTestHost();
        var b = new BoosterBoard("012", "120", "201");
        b.Arm(BoostType.Hand);
        Assert.Equal(BoostType.Hand, b.Active);
        Assert.Equal(3, b.Stock(BoostType.Hand));

        // Drags the first item one cell to the right, with press, move and release in separate
        // frames. The top row goes from 012 to 102, which makes no line of three, yet the swap
        // stands.
        var from = b.Board.Screen(0, 0);
        var to = b.Board.Screen(1, 0);
        host.Host.Input.Press(from.x, from.y);
        host.Step();
        host.Host.Input.MoveTo(to.x, to.y);
        host.Step();
        host.Host.Input.Release();
        host.StepFor(0.5f);

        Assert.Equal(2, b.Stock(BoostType.Hand));
        Assert.Equal(BoostType.None, b.Active);
        // The limit is still the initial 10, so the swap was paid for with the booster and not
        // with a move.
        Assert.Equal(10, b.Lm.Limit);
        Assert.Equal(1, b.Board.CascadeStarts);
        Assert.Equal(new[] { "102", "120", "201" }, b.Board.Colours());
        Assert.Contains("PlayCoinGainSound", b.Sounds);
    }

    [Fact]
    public void A_booster_used_during_the_booster_tutorial_leaves_the_stock_unchanged()
    {
        using var host = new GameTestHost();
        var b = new BoosterBoard("012", "120", "201");
        // The armed booster is still used up by the tap, so Active returns to None, but the stock
        // stays at 3.
        PortHooks.Live.IsBoosterLessonShowing = () => true;
        b.Arm(BoostType.Bomb);
        b.Tap(1, 1);
        Assert.Equal(BoostType.None, b.Active);
        Assert.Equal(3, b.Stock(BoostType.Bomb));
    }

    /// <summary>
    /// The amount follows the level's limit and not the booster's name: a time level goes from 10
    /// to 40 and a moves level from 10 to 15, whichever of the two boosters is used. There is no
    /// tap; arming alone applies it.
    /// </summary>
    [Theory]
    [InlineData(BoostType.ExtraMoves, LIMIT.TIME, 30)]
    [InlineData(BoostType.ExtraTime, LIMIT.TIME, 30)]
    [InlineData(BoostType.ExtraTime, LIMIT.MOVES, 5)]
    [InlineData(BoostType.ExtraMoves, LIMIT.MOVES, 5)]
    public void Extra_moves_or_time_apply_at_once_by_the_level_s_limit_and_are_spent(BoostType type, LIMIT limit, int added)
    {
        using var host = new GameTestHost();
        var b = new BoosterBoard("012", "120", "201");
        b.Lm.limitType = limit;
        int updates = 0;
        // Counts the notifications, since the change of limit must be announced exactly once.
        LevelManager.OnMovesUpdate = () => updates++;
        b.Arm(type);
        Assert.Equal(10 + added, b.Lm.Limit);
        Assert.Equal(2, b.Stock(type));
        Assert.Equal(BoostType.None, b.Active);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Spending_the_last_booster_of_a_type_stops_every_pulse()
    {
        using var host = new GameTestHost();
        var b = new BoosterBoard("012", "120", "201");
        // Leaves one bomb, so that the tap below brings this stock to 0 while the other types
        // still hold three.
        PlayerPrefs.SetInt("Bomb", 1);
        host.StepFor(2.1f);
        b.Lm.Limit = 2;
        b.Lm.CheckBoosterNeedToAnimate();
        Assert.All(b.Icons.Values, i => Assert.True(i.HasAttentionAnimation(), i.type + " is not pulsing"));

        b.Arm(BoostType.Bomb);
        b.Tap(1, 1);

        Assert.Equal(0, b.Stock(BoostType.Bomb));
        // Covers the icons of all types, including those still in stock: using up one type ends
        // the pulse for the whole set.
        Assert.All(b.Icons.Values, i => Assert.False(i.HasAttentionAnimation(), i.type + " still pulses"));
    }

    /// <summary>
    /// Columns are a label, the kind of limit, the amount left, the stars, whether a target
    /// remains, and the expected pulse. True means the pulse starts, false means it is stopped, and
    /// null means neither event is raised. The rows put the edges at 3 moves and 10 seconds; 0
    /// moves counts as too late. A star with all targets met makes the level safe.
    /// </summary>
    public static TheoryData<string, LIMIT, int, int, bool, bool?> Pulses => new()
    {
        { "4 moves: too early", LIMIT.MOVES, 4, 0, false, false },
        { "3 moves, no star yet", LIMIT.MOVES, 3, 0, false, true },
        { "3 moves, a star and no target left", LIMIT.MOVES, 3, 1, false, null },
        { "3 moves, a star but targets left", LIMIT.MOVES, 3, 1, true, true },
        { "0 moves", LIMIT.MOVES, 0, 0, false, false },
        { "10 seconds", LIMIT.TIME, 10, 0, false, true },
        { "11 seconds", LIMIT.TIME, 11, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Pulses))]
    public void The_buttons_pulse_near_the_end_of_the_limit_while_the_level_is_not_safe(string name, LIMIT limit, int left, int stars, bool targetsLeft, bool? pulse)
    {
        using var host = new GameTestHost();
        var b = new BoosterBoard("012", "120", "201");
        var panel = new GameObject("TargetPanel").AddComponent<NewTargetItemController>();
        if (targetsLeft)
        {
            var target = new GameObject("Target").AddComponent<TargetItem>();
            // One piece still to collect makes the target unfinished. Without this item the panel
            // is empty, which counts as no target left.
            target.quantityToCollect = 1;
            panel.AllItemsObjLevelContains.Add(target.gameObject);
        }
        host.StepFor(2.1f);
        b.Lm.limitType = limit;
        b.Lm.stars = stars;
        int starts = 0, stops = 0;
        // Added to the events instead of replacing their handlers, so the buttons' own reactions
        // keep working and can be checked at the end.
        b.Lm.StartBoosterAnimation += () => starts++;
        b.Lm.StopBoosterAnimation += () => stops++;
        // Set last, after the kind of limit, the stars and the targets, so that the check below
        // sees the full state of the row.
        b.Lm.Limit = left;

        b.Lm.CheckBoosterNeedToAnimate();

        // Together the two assertions separate three results: true needs one start and no stop,
        // false one stop and no start, and null neither.
        Assert.True(pulse == true ? starts == 1 && stops == 0 : starts == 0, name);
        Assert.True(pulse == false ? stops == 1 : stops == 0, name);
        Assert.Equal(pulse == true, b.Icons[BoostType.Bomb].HasAttentionAnimation());
    }
}
