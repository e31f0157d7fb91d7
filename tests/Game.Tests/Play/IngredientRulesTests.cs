/*
 * Checks how ingredient levels place, keep and turn back their ingredients, and how an item's type
 * is brought in line with its picture. Open starts a level with a fixed seed and lets it settle,
 * and Ingredients lists what is on the board. The longer test reuses one board for several cases,
 * so it clears the ingredients between them and the order of its steps matters.
 */
using Brambleton.Bot;
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play;

/// <summary>Ingredient levels opened as --level opens them: the start check and the type alignment after cascades.</summary>
public class IngredientRulesTests
{
    /// <summary>
    /// Hands over a running host: the caller disposes it first and deletes the folder afterwards.
    /// The extra second after readiness lets the board come to rest.
    /// </summary>
    static (EngineHost host, LevelManager lm, string dir) Open(int level, int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-game-" + Guid.NewGuid().ToString("N"));
        var host = BotGame.Open(dir, level, seed);
        var lm = LevelManager.THIS!;
        Assert.True(BotGame.StepUntilReady(host, lm), "the level never became playable");
        host.StepFor(1f);
        return (host, lm, dir);
    }

    /// <summary>
    /// Keeps the order of squaresArray, which the three-ingredient case depends on, and skips
    /// missing or empty squares.
    /// </summary>
    static List<Item> Ingredients(LevelManager lm) =>
        lm.squaresArray.Where(s => s?.item != null && s.item.currentType == ItemsTypes.INGREDIENT).Select(s => s!.item!).ToList();

    // Level 11 keeps its lowest five rows free; level 50 its lowest three.
    [Theory]
    [InlineData(11, 1, 5)]
    [InlineData(11, 2, 5)]
    [InlineData(50, 3, 3)]
    public void A_level_starts_with_one_ingredient_outside_the_exit_rows(int level, int seed, int exitRows)
    {
        var (host, lm, dir) = Open(level, seed);
        using (host)
        {
            var found = Ingredients(lm);
            Assert.Single(found);
            // Rows count from 0 at the top. With nine rows and three exit rows, 9 - 3 = 6, so rows
            // 0 to 5 are allowed and 6 to 8 are not.
            Assert.True(found[0].square!.row < lm.maxRows - exitRows, $"the ingredient stands in row {found[0].square!.row}");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_start_check_keeps_the_first_of_three_turns_the_exit_rows_and_types_follow_pictures()
    {
        var (host, lm, dir) = Open(50, 4);
        using (host)
        {
            var targets = NewTargetItemController.SharedController!;
            var entry = targets.AllItemsObjLevelContains.Select(o => o.GetComponent<TargetItem>()).First(t => t != null && t.quantityToCollect > 0)!;
            // Starts the cases from a board without ingredients, so the one created next is the
            // only one the check can act on.
            foreach (var i in Ingredients(lm)) lm.ChangeIngredientToNormalGem(i);

            // Square 53 (row 5) stays; square 54 (row 6, the first of the lowest three rows) turns back.
            var at53 = lm.GetSquare(53)!.item!;
            var at54 = lm.GetSquare(54)!.item!;
            Assert.True(at53.CreateIngredient(entry));
            lm.CheckIngredientsPosition(false);
            Assert.Equal(ItemsTypes.INGREDIENT, at53.currentType);
            // Square 53 has to be plain again before square 54 is tried, or two ingredients would
            // be present and the result could not be put down to the row.
            lm.ChangeIngredientToNormalGem(at53);
            Assert.True(at54.CreateIngredient(entry));
            lm.CheckIngredientsPosition(false);
            Assert.NotEqual(ItemsTypes.INGREDIENT, at54.currentType);
            host.StepFor(1f);
            // Turning back the only ingredient does not leave the board without one: within a
            // second there is exactly one again.
            Assert.Single(Ingredients(lm));

            // Three ingredients: the first in square order stays.
            foreach (var i in Ingredients(lm)) lm.ChangeIngredientToNormalGem(i);
            // Rows 0 to 4 lie clear of the exit rows, so whatever removes two of these three is
            // the limit on their number and not their position.
            var three = lm.squaresArray.Where(s => s?.item != null && s.row < 5 && s.item.currentType == ItemsTypes.NONE).Select(s => s!.item!).Take(3).ToList();
            Assert.Equal(3, three.Count);
            entry.totalQuantity = 10;
            foreach (var i in three) Assert.True(i.CreateIngredient(entry));
            lm.CheckForIngredients();
            host.StepFor(1f);
            Assert.Equal(new[] { three[0] }, Ingredients(lm));

            // A package picture on a plain type becomes a package and is renamed.
            var plain = lm.squaresArray.Select(s => s?.item).First(i => i != null && i.currentType == ItemsTypes.NONE && i.COLOR < i.packageItems.Length)!;
            // The picture now says package while the type still says NONE. The call below must
            // settle that mismatch in favour of the picture. The colour was checked against the
            // array's length above, which keeps this index in range.
            plain.sprRenderer!.sprite = plain.packageItems[plain.COLOR];
            plain.currentType = ItemsTypes.NONE;
            lm.ChangeItemTypeOnFallingDownComplete(plain);
            Assert.Equal(ItemsTypes.PACKAGE, plain.currentType);
            Assert.Equal("Changed Item Package", plain.gameObject.name);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
