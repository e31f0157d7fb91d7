/*
 * Checks what fills or changes the board around a cascade: new items entering from the spawn edge,
 * pre-level boosters, ingredients that leave and items stacked on one square. Refill tests build a
 * ConstructionScene from cell codes and call UpdateLevelSquares before GenerateNewItems; the
 * others use text boards from Make. Most call a single LevelManager step directly and read the
 * squares afterwards, so they do not depend on a full cascade.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Board.Construction;
using static Brambleton.Game.Tests.Board.MatchFixture;

namespace Brambleton.Game.Tests.Board.Cascade;

public class RefillTests
{
    /// <summary>
    /// Destroys the item and also empties the square's own reference, because the refill looks at
    /// the square and must find it free.
    /// </summary>
    static void Clear(Square square)
    {
        if (square.item != null) EngineObject.Destroy(square.item.gameObject);
        square.item = null;
    }

    [Fact]
    public void No_new_item_enters_under_a_solid_top_while_an_open_column_fills()
    {
        using var scene = new ConstructionScene().Build(new[] { "142 10", "10 10", "10 10" });
        scene.Fill();
        scene.SettleFalls();
        // Empties all of column 1 but only the squares below the top one in column 0, since that
        // top is the solid square.
        for (int r = 0; r < 3; r++) { Clear(scene.At(1, r)); if (r > 0) Clear(scene.At(0, r)); }
        scene.Host.Step();
        scene.Lm.UpdateLevelSquares();
        scene.Lm.GenerateNewItems(true);
        Assert.Null(scene.At(0, 1).item);
        Assert.Null(scene.At(0, 2).item);
        // The justCreatedItem mark shows that these items came from the refill and are not left
        // over from the first fill.
        Assert.All(Enumerable.Range(0, 3), r => Assert.True(scene.At(1, r).item!.justCreatedItem));
    }

    // Where a new item starts, from its square: towards the spawn edge, 3 units away.
    [Theory]
    [InlineData(FallDirection.Down, 0, 3)]
    [InlineData(FallDirection.Left, 3, 0)]
    [InlineData(FallDirection.Right, -3, 0)]
    public void New_items_enter_from_the_spawn_edge(int direction, float dx, float dy)
    {
        using var scene = new ConstructionScene(direction: direction).Build(new[] { "10 10 10", "10 10 10" });
        // The board must start empty, or the offsets below could belong to items that were already
        // there.
        foreach (var square in scene.Lm.squaresArray) Assert.Null(square!.item);
        scene.Lm.UpdateLevelSquares();
        scene.Lm.GenerateNewItems(true);
        foreach (var square in scene.Lm.squaresArray)
        {
            // Measured before any step, so this is the starting offset. With Left, items start 3
            // units to the right of their square and move left into it.
            var offset = square!.item!.transform.position - square.transform.position;
            Assert.Equal(dx, offset.x, 4);
            Assert.Equal(dy, offset.y, 4);
        }
        scene.SettleFalls();
        // A settled item stands exactly on its square in x and y, with z lower by 0.2.
        foreach (var square in scene.Lm.squaresArray)
            Assert.Equal(square!.transform.position + new Vector3(0, 0, -0.2f), square.item!.transform.position);
    }

    [Fact]
    public void Pre_level_boosters_take_the_plain_items_there_are_and_spend_one_booster_each()
    {
        using var host = new GameTestHost(2);
        new GameObject("InitScript").AddComponent<InitScript>();
        foreach (var kind in new[] { BoostType.Packages, BoostType.Stripes, BoostType.Colorful_bomb }) PlayerPrefs.SetInt(kind.ToString(), 4);
        var lm = Make("12", "3p");
        lm.BoostPackage = 5;
        lm.BoostStriped = 5;
        lm.BoostColorfullBomb = 1;
        lm.SetPreBoosts();
        host.StepFor(0.5f);

        var items = lm.squaresArray.Select(s => s!.item!).ToList();
        // The package boosters come first and take the three plain items, which with the existing
        // package makes four. The stripes and the colour bomb find no plain item left, yet their
        // counters also drop to 0.
        Assert.All(items, i => Assert.Equal(ItemsTypes.PACKAGE, i.currentType));
        Assert.Equal(3, items.Count(i => i.boost));
        Assert.Equal((0, 0, 0), (lm.BoostPackage, lm.BoostStriped, lm.BoostColorfullBomb));
        // The saved amount falls from 4 to 3 for each kind, however many items were asked for or
        // changed.
        foreach (var kind in new[] { BoostType.Packages, BoostType.Stripes, BoostType.Colorful_bomb })
            Assert.Equal(3, PlayerPrefs.GetInt(kind.ToString()));
    }

    [Fact]
    public void Striped_pre_level_boosters_mix_both_directions()
    {
        using var host = new GameTestHost(3);
        var lm = Make("012345", "123450", "234501", "345012");
        // The board has 24 plain items, so all 20 boosters find a place and four items stay plain.
        lm.BoostStriped = 20;
        lm.SetPreBoosts();
        host.StepFor(0.5f);
        var kinds = lm.squaresArray.Select(s => s!.item!.currentType).Where(t => t != ItemsTypes.NONE).ToList();
        Assert.Equal(20, kinds.Count);
        Assert.Contains(ItemsTypes.VERTICAL_STRIPPED, kinds);
        Assert.Contains(ItemsTypes.HORIZONTAL_STRIPPED, kinds);
    }

    [Theory]
    [InlineData(14, 26)]
    [InlineData(13, 28)]
    public void Level_14_keeps_squares_20_and_21_free_of_pre_level_specials(int level, int expected)
    {
        using var host = new GameTestHost(4);
        var lm = Make("0123450", "1234501", "2345012", "3450123");
        lm.currentLevel = level;
        // Asking for 40 items on 28 squares takes every item allowed, so the count shows how many
        // are excluded: 28 at level 13 and 26 at level 14.
        var taken = lm.GetRandomItems(40);
        Assert.Equal(expected, taken.Distinct().Count());
        // Squares are numbered row by row. With 7 columns, 20 is the last square of row 2 and 21
        // the first of row 3.
        var indices = taken.Select(i => i.square!.col + i.square.row * lm.maxCols).ToList();
        Assert.Equal(level != 14, indices.Contains(20) && indices.Contains(21));
    }

    [Fact]
    public void An_ingredient_on_the_lowest_real_square_leaves_in_the_next_wave()
    {
        using var host = new GameTestHost(5);
        var lm = Make("12", "I3", "#1");
        lm.GameStatus = GameState.Playing;
        var ingredient = At(lm, 0, 1);
        lm.UpdateLevelSquares();
        lm.CheckIngredient();
        // CheckIngredient only puts the item on the list; the cascade started next destroys it.
        Assert.Equal(new[] { ingredient }, lm.destroyAnyway);
        Assert.True(CascadeKit.Run(lm, 10));
        Assert.True(ingredient == null);
        CascadeKit.AssertSound(lm);
    }

    [Fact]
    public void Stacked_items_are_hidden_and_the_square_keeps_its_own()
    {
        using var host = new GameTestHost(6);
        var lm = Make("12", "3.");
        var square = lm.GetSquare(0, 0)!;
        var own = square.item!;
        var extra = Put(lm.GetSquare(1, 1)!, '5');
        // Leaves the extra item claiming square (0, 0) while that square still holds its own item,
        // which is the overlap to be resolved.
        lm.GetSquare(1, 1)!.item = null;
        extra.square = square;
        lm.CheckForGemOverlapping();
        Assert.False(extra.gameObject.activeSelf);
        Assert.True(own.gameObject.activeSelf);
        Assert.Same(own, square.item);
    }
}
