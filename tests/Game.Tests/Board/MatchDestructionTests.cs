/*
 * Tests how items are destroyed: what is left on the board, what is scored, and which specials are
 * made or fired. A test builds a small board from text, one character for a cell, triggers a
 * destruction, steps the host until the delayed work is done, and compares the board, again as
 * text, with the expected one. BoardRecorder replaces the PortHooks.Live callbacks in its
 * constructor, so it has to exist before the destruction it is to observe. Scores come in steps of
 * 10 for an item, which lets the tests count items from totals.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;
using static Brambleton.Game.Tests.Board.MatchFixture;

namespace Brambleton.Game.Tests.Board;

/// <summary>
/// Records what destruction asks of the rest of the board: the scores added and shown, the stripe flashes and
/// the board-wide calls, and the hits on cells with block layers (through the cells' own reports).
/// </summary>
sealed class BoardRecorder
{
    /// <summary>
    /// Counts destroyed layers by (column, row). A hit on a cell that has run out of layers is not
    /// counted, so a test must give a cell at least as many layers as the hits it expects.
    /// </summary>
    public readonly Dictionary<(int, int), int> Hits = new();
    int added, blockScore;
    public readonly List<int> Shown = new();
    /// <summary>
    /// Holds the last flash direction of an item, true for horizontal: a later flash of the same
    /// item overwrites the earlier one.
    /// </summary>
    public readonly Dictionary<Item, bool> Lines = new();
    public readonly List<string> Calls = new();

    public BoardRecorder()
    {
        PortHooks.Live.PopupScore = (v, _, _) => added += v;
        PortHooks.Live.ShowOnlyPopupScore = (v, _, _, _) => Shown.Add(v);
        PortHooks.Live.StrippedShow = (go, h) => { var it = go.GetComponent<Item>(); if (it != null) Lines[it] = h; };
        PortHooks.Live.SetTypeByColor = (c, t) => Calls.Add($"SetTypeByColor {c} {t}");
        PortHooks.Live.DestroyDoubleBomb = (c, a, b) => Calls.Add($"DestroyDoubleBomb {c}");
        PortHooks.Live.FindMatches = f => Calls.Add($"FindMatches {f}");
        PortHooks.Live.ShakeBoard = () => Calls.Add("Shake");
    }

    /// <summary>The score the destroyed items added (block layers score on their own).</summary>
    public int Score => added - blockScore;

    /// <summary>Gives the cell block layers and counts the hits that destroy them.</summary>
    public void Blocks(Square square, int layers)
    {
        MatchFixture.AddBlocks(square, layers);
        // The layer's score is summed here as well, because it also arrives through the PopupScore
        // hook; Score subtracts it to leave the items' share.
        square.OnBlockDestroyed += (sq, score) =>
        {
            Hits[(sq.col, sq.row)] = Hits.GetValueOrDefault((sq.col, sq.row)) + 1;
            blockScore += score;
        };
    }

    /// <summary>Block layers on every cell that takes items.</summary>
    public void Blocks(LevelManager lm, int layers)
    {
        foreach (var square in lm.squaresArray)
            if (square != null && square.CanGoInto()) Blocks(square, layers);
    }

    public int HitsAt(int c, int r) => Hits.GetValueOrDefault((c, r));
}

public class MatchDestructionTests
{
    /// <summary>
    /// Writes the board as text, rows joined by a bar. A special is shown by its type letter and
    /// loses its colour, so a striped item of colour 0 and one of colour 1 both read as h or v.
    /// Each cell must have a square, since a missing one is not handled.
    /// </summary>
    static string Left(LevelManager lm)
    {
        var rows = new List<string>();
        for (int r = 0; r < lm.maxRows; r++)
        {
            var sb = new System.Text.StringBuilder();
            for (int c = 0; c < lm.maxCols; c++)
            {
                var it = lm.GetSquare(c, r)!.item;
                sb.Append(it == null ? '.' : it.currentType switch
                {
                    ItemsTypes.BOMB => 'B',
                    ItemsTypes.INGREDIENT => 'I',
                    ItemsTypes.HORIZONTAL_STRIPPED => 'h',
                    ItemsTypes.VERTICAL_STRIPPED => 'v',
                    ItemsTypes.PACKAGE => 'p',
                    _ => (char)('0' + it.COLOR),
                });
            }
            rows.Add(sb.ToString());
        }
        return string.Join("|", rows);
    }

    // A prepared board is scanned and every group destroyed as the cascade does; the special appears
    // on the dragged item's cell (or nothing is left) and each item scores once.
    [Theory]
    [InlineData("000", 1, 0, 0f, "...", 30)]
    [InlineData("0000|1212", 2, 0, 0f, "..h.|1212", 40)]
    [InlineData("0|0|0|0|1", 0, 2, 1f, ".|.|v|.|1", 40)]
    [InlineData("00000", 2, 0, 0f, "..B..", 50)]
    [InlineData("0..|0..|000", 0, 2, 1f, "...|...|p..", 50)]
    [InlineData("..0..|00000|..0..", 2, 1, 0f, ".....|..B..|.....", 70)]
    [InlineData("000.|....|.111", 1, 0, 0f, "....|....|....", 60)]
    public void A_scanned_board_is_destroyed_with_its_scores_and_specials(string board, int dragCol, int dragRow, float dragY, string left, int score)
    {
        using var host = new GameTestHost();
        var lm = Make(board.Split('|'));
        var rec = new BoardRecorder();
        // Two layers on each cell, so that a second hit on the same cell would be recorded as 2
        // and not be lost.
        rec.Blocks(lm, 2);
        lm.lastDraggedItem = At(lm, dragCol, dragRow);
        // The direction of the drag decides the stripe: four in a row dragged sideways leave h,
        // and four in a column dragged along y leave v.
        lm.lastDraggedItem.moveDirection = dragY > 0 ? new Vector2(0, 1) : new Vector2(1, 0);
        foreach (var group in lm.combineManager.GetCombine())
            foreach (var item in group) item.DestroyItem(true);
        // Long enough for the delayed destruction and for the new special to take its type. The
        // plus board shows the choice of special: its 7 items score 70, and its line of five
        // yields a bomb although the lines also cross.
        host.StepFor(0.7f);
        Assert.Equal(left, Left(lm));
        Assert.Equal(score, rec.Score);
        var special = lm.GetSquare(dragCol, dragRow)!.item;
        // A finished special has its pending type cleared and debugType in step with currentType.
        // The boards that leave a special are matched in colour 0, so a striped item or package
        // keeps 0, while a bomb takes its own colour.
        if (special != null)
        {
            Assert.Equal(special.currentType, special.debugType);
            Assert.Equal(ItemsTypes.NONE, special.nextType);
            Assert.Equal(special.currentType == ItemsTypes.BOMB ? BoardConstants.BombColour : 0, special.COLOR);
        }
        // Every destroyed item hit its own cell once.
        Assert.Equal(score / 10, rec.Hits.Values.Sum());
        // The sum alone could hide one cell hit twice and another missed; together the two checks
        // prove one hit on each of score / 10 cells.
        Assert.All(rec.Hits.Values, n => Assert.Equal(1, n));
    }

    [Fact]
    public void A_second_destruction_answers_false_and_scores_nothing()
    {
        using var host = new GameTestHost();
        var lm = Make("01");
        var rec = new BoardRecorder();
        var item = At(lm, 0, 0);
        Assert.True(item.DestroyItem(true));
        Assert.False(item.DestroyItem(true));
        Assert.Null(lm.GetSquare(0, 0)!.item);
        // The cell lets go of the item at once, but the item keeps its reference to the cell, so
        // its delayed work can still find where it stood.
        Assert.Same(lm.GetSquare(0, 0), item.square);
        var hidden = At(lm, 1, 0);
        // An inactive item refuses destruction as well, and adds nothing to the 10 points of the
        // first item.
        hidden.gameObject.SetActive(false);
        Assert.False(hidden.DestroyItem(true));
        host.StepFor(0.5f);
        Assert.Equal(10, rec.Score);
        // The variable still holds the C# object. The engine's own == answers true for null once
        // the object is destroyed, which Assert.Null would not notice, as it looks at the
        // reference.
        Assert.True(item == null);
    }

    /// <summary>
    /// The cell under the item is hit between 0.2 and 0.3 seconds after the call, when the
    /// animation has ended. The object itself outlives that moment by up to one step, so its
    /// removal is checked after a further step.
    /// </summary>
    [Fact]
    public void A_plain_item_waits_for_the_end_of_its_destroy_animation()
    {
        using var host = new GameTestHost();
        var lm = Make("0");
        var rec = new BoardRecorder();
        rec.Blocks(lm.GetSquare(0, 0)!, 2);
        var item = At(lm, 0, 0);
        item.DestroyItem();
        host.StepFor(0.2f);
        Assert.Equal(0, rec.HitsAt(0, 0));
        Assert.True(item != null && !item.animationFinished);
        host.StepFor(0.1f);
        Assert.Equal(1, rec.HitsAt(0, 0));
        Assert.True(lm.itemsHided);
        host.Step();
        Assert.True(item == null);
    }

    /// <summary>
    /// The item stands alone in its row and column, so both layers fall to it: one through its own
    /// destruction and one through the line it clears, which passes over its own cell too.
    /// </summary>
    [Theory]
    [InlineData('v')]
    [InlineData('h')]
    public void A_striped_item_on_a_two_layer_block_removes_both_layers(char striped)
    {
        using var host = new GameTestHost();
        var lm = Make("0.0", "." + striped + ".", "0.0");
        var cell = lm.GetSquare(1, 1)!;
        AddBlocks(cell, 2);
        // The list is copied first because the cell's own list is emptied at once, while the layer
        // objects stay in the scene until LayerRemoveDelay has passed.
        var layers = cell.block.ToList();
        Assert.True(cell.item!.DestroyItem(true));
        Assert.Empty(cell.block);
        Assert.Equal(SquareTypes.EMPTY, cell.type);
        host.StepFor(Square.LayerRemoveDelay + 0.1f);
        Assert.All(layers, l => Assert.True(l == null));
    }

    [Fact]
    public void A_colour_bomb_and_an_ingredient_in_a_striped_line_survive()
    {
        using var host = new GameTestHost();
        var lm = Make("0B1hI2");
        var rec = new BoardRecorder();
        // Three layers for two expected hits, so a third hit would still show.
        rec.Blocks(lm.GetSquare(3, 0)!, 3);
        At(lm, 3, 0).DestroyItem(true);
        host.StepFor(0.5f);
        Assert.Equal(".B..I.", Left(lm));
        Assert.Equal(new[] { 30 }, rec.Shown);
        // The striped item itself scored with its own destruction, the others through theirs.
        Assert.Equal(40, rec.Score);
        // The striped item's own cell: its own hit and the hit of its row.
        Assert.Equal(2, rec.HitsAt(3, 0));
    }

    /// <summary>
    /// At an edge the 3 × 3 listing repeats the border cells in place of those outside the board.
    /// For the corner, columns 0, 0, 1 and rows 0, 0, 1 list (0,0) four times, each edge neighbour
    /// twice and (1,1) once. The package's own destruction adds the fifth hit to (0,0).
    /// </summary>
    [Fact]
    public void A_corner_package_hits_its_own_block_five_times()
    {
        using var host = new GameTestHost();
        var lm = Make("p..", "...", "...");
        var rec = new BoardRecorder();
        // Six layers, one more than the largest expected count, so a sixth hit on the corner would
        // be seen.
        rec.Blocks(lm, 6);
        At(lm, 0, 0).DestroyItem(true);
        host.StepFor(0.2f);
        Assert.Equal(5, rec.HitsAt(0, 0));
        Assert.Equal((2, 2, 1), (rec.HitsAt(1, 0), rec.HitsAt(0, 1), rec.HitsAt(1, 1)));
        Assert.Equal(0, rec.HitsAt(2, 0));
        Assert.Contains("Shake", rec.Calls);
    }

    [Fact]
    public void A_package_blasts_its_three_by_three_once_per_item()
    {
        using var host = new GameTestHost();
        var lm = Make("11111", "12121", "12p21", "11111", "1B1I1");
        var rec = new BoardRecorder();
        At(lm, 2, 2).DestroyItem(true);
        host.StepFor(0.6f);
        Assert.Equal("11111|1...1|1...1|1...1|1B1I1", Left(lm));
        // The eight neighbours are shown as one total of 80, and the package's own 10 brings the
        // score to 90. The bottom row lies outside the blast and keeps its bomb and ingredient.
        Assert.Equal(new[] { 80 }, rec.Shown);
        Assert.Equal(90, rec.Score);
    }

    // A striped item swapped with a corner package: the listing of the 3 × 3 repeats the corner and its
    // edge neighbours, and each listing turns the item vertical, horizontal, vertical … in order.
    [Fact]
    public void Package_and_striped_alternate_by_listing_order()
    {
        using var host = new GameTestHost();
        var lm = Make("ph1", "221", "111");
        var rec = new BoardRecorder();
        var package = At(lm, 0, 0);
        var striped = At(lm, 1, 0);
        var below = At(lm, 0, 1);
        var diagonal = At(lm, 1, 1);
        // Listing: p p h | p p h | 2 2 2' → p V H . H V, h V . H, (0,1) V H, (1,1) V.
        striped.CheckPackageAndStripped(striped, package);
        // The recorder holds each item's last direction. The package is listed 1st, 2nd, 4th and
        // 5th and so ends vertical; the striped item is 3rd and 6th, and the one below 7th and
        // 8th, so both end horizontal; the diagonal one is 9th and vertical.
        Assert.False(rec.Lines[package]);
        Assert.True(rec.Lines[striped]);
        Assert.True(rec.Lines[below]);
        Assert.False(rec.Lines[diagonal]);
        host.StepFor(0.6f);
        // No row or column reaches the far corner.
        Assert.Equal("...|...|..1", Left(lm));
    }

    [Fact]
    public void Two_packages_clear_five_by_five_around_the_second()
    {
        using var host = new GameTestHost();
        var lm = Make("1111111", "1111111", "111pp11", "1111111", "1111111", "1111111");
        var rec = new BoardRecorder();
        var first = At(lm, 3, 2);
        var second = At(lm, 4, 2);
        // Both orders are called, yet one square is cleared, centred on the second package at
        // (4,2): columns 2 to 6 and rows 0 to 4. Around the first package, column 1 would have
        // gone too.
        first.CheckPackageAndPackage(first, second);
        first.CheckPackageAndPackage(second, first);
        host.StepFor(0.6f);
        Assert.Equal("11.....|11.....|11.....|11.....|11.....|1111111", Left(lm));
        Assert.Equal(2, rec.Calls.Count(c => c == "Shake"));
    }

    [Fact]
    public void A_colour_bomb_clears_its_colour_and_fires_its_specials()
    {
        using var host = new GameTestHost();
        var lm = Make("0101", "1111", "1v11", "1101");
        var rec = new BoardRecorder();
        // The bomb is put in afterwards, in place of the plain 1 at the bottom right, next to the
        // colour 0 item it is swapped with.
        var bomb = Make2(lm, 3, 3, 'B');
        bomb.CheckChocoBomb(bomb, At(lm, 2, 3));
        host.StepFor(0.5f);
        // Colour 0 goes, the striped item of colour 0 with its column; the 1 at (2,2) stays.
        Assert.Equal("...1|1.11|1.11|1...", Left(lm));
        // Four items have colour 0, the three plain ones and the striped one, and each is shown as
        // 10. The striped item's column then takes three more items, shown together as 30.
        Assert.Equal(4, rec.Shown.Count(v => v == 10));
        Assert.Contains(30, rec.Shown);
    }

    /// <summary>
    /// Puts an item of the given kind in a cell. A present occupant is destroyed immediately, not
    /// at the end of the step, so that two items never share the cell while the test goes on.
    /// </summary>
    static Item Make2(LevelManager lm, int col, int row, char ch)
    {
        var sq = lm.GetSquare(col, row)!;
        if (sq.item != null) EngineObject.DestroyImmediate(sq.item.gameObject);
        return Put(sq, ch);
    }

    // Partner of a colour bomb → what is asked of the board.
    [Theory]
    [InlineData('v', false, "SetTypeByColor 0 HORIZONTAL_STRIPPED", true)]
    [InlineData('h', false, "SetTypeByColor 0 HORIZONTAL_STRIPPED", true)]
    [InlineData('p', false, "SetTypeByColor 0 PACKAGE", true)]
    [InlineData('B', false, "DestroyDoubleBomb 1", false)]
    [InlineData('I', false, "", false)]
    [InlineData('p', true, "", false)]
    public void A_colour_bomb_swapped_with_a_special(char partner, bool hand, string asked, bool bombGoes)
    {
        using var host = new GameTestHost();
        var lm = Make("1B", "11");
        var rec = new BoardRecorder();
        PortHooks.Live.IsHandBoosterActive = () => hand;
        // The board is built with a plain 1 at (0,0), so the cell is emptied before the partner
        // goes in. The partner is of colour 0, the colour named in the expected calls.
        var other = Put(lm.GetSquare(0, 0)!.item == null ? lm.GetSquare(0, 0)! : Clear(lm, 0, 0), partner);
        var bomb = At(lm, 1, 0);
        lm.lastDraggedItem = bomb;
        bomb.CheckChocoBomb(bomb, other);
        // An empty string means that nothing was asked of the board, as with an ingredient or
        // while the hand booster is active. Both stripe directions ask for horizontal stripes.
        Assert.Equal(asked, string.Join(";", rec.Calls));
        Assert.Equal(bombGoes, bomb.destroying);
        // Only a colour bomb fires as the first item.
        if (partner == 'B') return;
        // With the arguments turned round, the first item is not a bomb, so the list of calls must
        // not grow. Two bombs are left out above because either order has a bomb first.
        other.CheckChocoBomb(other, bomb);
        Assert.Equal(asked, string.Join(";", rec.Calls));
    }

    /// <summary>
    /// Empties a cell and hands it back, ready for Put. The reference is cleared by hand, so the
    /// cell reads as free at once.
    /// </summary>
    static Square Clear(LevelManager lm, int col, int row)
    {
        var sq = lm.GetSquare(col, row)!;
        EngineObject.DestroyImmediate(sq.item!.gameObject);
        sq.item = null;
        return sq;
    }

    [Fact]
    public void A_booster_row_fires_a_colour_bomb_on_the_first_plain_item()
    {
        using var host = new GameTestHost();
        var lm = Make("2B.I", "1222", "2111");
        var rec = new BoardRecorder();
        // The row is fired from its empty cell, so the start of the line needs no item.
        lm.GetSquare(2, 0)!.DestroyHorizontal();
        host.StepFor(0.5f);
        // The bomb clears colour 2 (the first plain item in scene order) and starts the cascade.
        Assert.Equal("...I|1...|.111", Left(lm));
        Assert.Contains("FindMatches False", rec.Calls);
        // The row's own total comes last: 20 for the plain 2 and the bomb. The ingredient survives
        // and counts for nothing.
        Assert.Equal(20, rec.Shown[^1]);
        // Also a total of 0 is shown.
        lm.GetSquare(0, 0)!.DestroyHorizontal();
        Assert.Equal(0, rec.Shown[^1]);
    }

    [Fact]
    public void A_type_change_waits_for_the_appear_animation()
    {
        using var host = new GameTestHost();
        var triggers = new List<string>();
        var lm = Make("0");
        var item = At(lm, 0, 0);
        item.appeared = false;
        PortHooks.Live.Trigger = (it, t) => triggers.Add(t);
        item.nextType = ItemsTypes.BOMB;
        // The colour changes at once, but currentType holds back while appeared is false, here for
        // a full second. Once the flag is set, the type follows within 0.05 seconds, nextType is
        // cleared and the appear animation is triggered.
        item.ChangeType();
        Assert.Equal(BoardConstants.BombColour, item.COLOR);
        host.StepFor(1f);
        Assert.Equal(ItemsTypes.NONE, item.currentType);
        item.appeared = true;
        host.StepFor(0.05f);
        Assert.Equal((ItemsTypes.BOMB, ItemsTypes.BOMB, ItemsTypes.NONE), (item.currentType, item.debugType, item.nextType));
        Assert.Equal(new[] { "appear" }, triggers);
    }

    [Fact]
    public void Setting_debug_type_alone_makes_an_item_special_once()
    {
        using var host = new GameTestHost();
        var triggers = new List<string>();
        var lm = Make("0I");
        var item = At(lm, 0, 0);
        var ingredient = At(lm, 1, 0);
        item.appeared = false;
        // The hook plays the animator's part: a quarter of a second after the appear trigger it
        // calls the method that the end of the animation would call.
        PortHooks.Live.Trigger = (it, t) => { triggers.Add(t); if (t == "appear") it.Invoke("AppearAnimationEnded", 0.25f); };
        item.debugType = ItemsTypes.PACKAGE;
        ingredient.debugType = ItemsTypes.NONE;
        host.StepFor(0.5f);
        Assert.Equal(ItemsTypes.PACKAGE, item.currentType);
        // A single trigger in half a second shows that the change is carried out once and not
        // again on later steps. Setting NONE on the ingredient is no request for a change, so it
        // stays an ingredient.
        Assert.Equal(new[] { "appear" }, triggers);
        Assert.Equal(ItemsTypes.INGREDIENT, ingredient.currentType);
    }

    [Theory]
    [InlineData(LIMIT.TIME, true, 35)]
    [InlineData(LIMIT.TIME, false, 30)]
    [InlineData(LIMIT.MOVES, true, 30)]
    public void The_time_bonus_adds_five_seconds_only_while_playing(LIMIT limit, bool playing, int expected)
    {
        using var host = new GameTestHost();
        var lm = Make("0");
        // Created for its constructor alone, which installs the recording hooks; the object itself
        // is not needed.
        new BoardRecorder();
        lm.GameStatus = playing ? GameState.Playing : GameState.PreWinAnimations;
        lm.limitType = limit;
        lm.Limit = 30;
        int raised = 0;
        LevelManager.OnMovesUpdate = () => raised++;
        var item = At(lm, 0, 0);
        // The bonus is an ordinary child object that the item recognises by its name.
        var bonus = new GameObject(Item.TimeBonusName);
        bonus.transform.SetParent(item.transform, false);
        item.DestroyItem(true);
        Assert.Equal(expected, lm.Limit);
        Assert.Equal(expected > 30 ? 1 : 0, raised);
        // On a timed level the bonus is detached from the item even when play is over and no
        // seconds are added. On a level limited by moves it stays a child. In each case it is gone
        // after 1.1 seconds.
        Assert.Equal(limit == LIMIT.TIME, bonus.transform.parent == null);
        host.StepFor(1.1f);
        Assert.True(bonus == null);
    }

    [Fact]
    public void A_left_special_of_a_lesson_is_kept()
    {
        using var host = new GameTestHost();
        var lm = Make("0");
        new BoardRecorder();
        // The flag is static and asks for the next special that is made. The new special is added
        // to the static list and the flag is cleared, so a later one is not added; Assert.Single
        // relies on that list being empty at the start.
        LevelManager.saveNextCandy = true;
        var item = At(lm, 0, 0);
        item.nextType = ItemsTypes.PACKAGE;
        item.DestroyItem();
        host.StepFor(0.6f);
        var made = Assert.Single(LevelManager.otherTutorialItemsPart2);
        Assert.Same(made, lm.GetSquare(0, 0)!.item);
        Assert.Equal(ItemsTypes.PACKAGE, made.currentType);
        Assert.False(LevelManager.saveNextCandy);
    }

    [Fact]
    public void A_smooth_removal_frees_the_cell_at_once_and_the_object_a_second_later()
    {
        using var host = new GameTestHost();
        var lm = Make("0");
        var item = At(lm, 0, 0);
        item.SmoothDestroy();
        Assert.Null(lm.GetSquare(0, 0)!.item);
        // The checks at 0.9 and 1.1 seconds enclose the one-second delay from both sides.
        host.StepFor(0.9f);
        Assert.True(item != null);
        host.StepFor(0.2f);
        Assert.True(item == null);
    }
}
