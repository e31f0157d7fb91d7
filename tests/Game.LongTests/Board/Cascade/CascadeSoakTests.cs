/*
 * Sets off cascades on many boards and checks that each comes to rest within limits of time and
 * waves. RandomBoard builds seeded boards for the fill test and for the forced lines, while the
 * built-in levels are loaded through LevelManager and started by the trade that Swap finds. The
 * order is the same throughout: fill, settle the falls, set the status to Playing, and only then
 * make a line and run. Failure messages carry the seed or level, so that a single case can be
 * rebuilt.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Levels;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Board.Construction;
using static Brambleton.Game.Tests.Board.Cascade.CascadeKit;

namespace Brambleton.Game.Tests.Board.Cascade;

public class CascadeSoakTests
{
    // A random board of 4 to 6 columns and rows, about one hole in ten, 3 to 5 colours.
    static ConstructionScene RandomBoard(int seed, int direction)
    {
        var pick = new System.Random(seed);
        // The upper bound of Next is exclusive, so 7 gives at most 6. The order of the draws is
        // part of what a seed means: an extra draw changes the boards that follow.
        int cols = pick.Next(4, 7), rows = pick.Next(4, 7);
        var lines = Enumerable.Range(0, rows)
            .Select(_ => string.Join(" ", Enumerable.Range(0, cols).Select(_ => pick.Next(10) == 0 ? "00" : "10")))
            .ToArray();
        // The array above is already complete here, so the colour count is drawn after the cells;
        // a lazy sequence would mix up the draws.
        var scene = new ConstructionScene(seed, direction).Build(lines, colours: pick.Next(3, 6));
        scene.Fill();
        scene.SettleFalls();
        scene.Lm.GameStatus = GameState.Playing;
        return scene;
    }

    [Theory]
    [InlineData(1, FallDirection.Down)]
    [InlineData(2, FallDirection.Down)]
    [InlineData(3, FallDirection.Left)]
    [InlineData(4, FallDirection.Right)]
    public void A_random_level_fills_without_a_ready_made_line(int seed, int direction)
    {
        using var scene = RandomBoard(seed, direction);
        Assert.Empty(scene.Lm.GetMatches(FindSeparating.NONE, 3));
        Assert.Empty(scene.Lm.combineManager.GetCombine());
        AssertSound(scene.Lm);
        Assert.False(scene.Lm.DragBlocked);
    }

    public static IEnumerable<object[]> Seeds() =>
        Enumerable.Range(0, 10).Select(batch => new object[] { batch });

    // Thirty boards per case: a forced line of three somewhere, then the cascade to a quiet board.
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Seeded_random_boards_always_come_to_rest(int batch)
    {
        for (int n = 0; n < 30; n++)
        {
            // Batches don't overlap: batch 0 takes seeds 1000 to 1029, batch 1 takes 1030 to 1059.
            int seed = 1000 + batch * 30 + n;
            // Counts on the fall directions being consecutive numbers from Down. Seed 1000 leaves
            // 1, so it gets the direction after Down.
            int direction = FallDirection.Down + seed % 3;
            using var scene = RandomBoard(seed, direction);
            var lm = scene.Lm;
            var pick = new System.Random(seed);
            // The column test comes first, so the two lookups to the right stay inside the board;
            // the forced line needs an item in all three squares.
            var starts = lm.squaresArray.Where(s => s!.item != null && s.col + 2 < lm.maxCols
                && lm.GetSquare(s.col + 1, s.row)!.item != null && lm.GetSquare(s.col + 2, s.row)!.item != null).ToList();
            // Holes can leave a small board without three items in a row, and such a board is
            // passed over.
            if (starts.Count == 0) continue;
            var start = starts[pick.Next(starts.Count)]!;
            Line(lm, pick.Next(lm.colorLimit), (start.col, start.row), (start.col + 1, start.row), (start.col + 2, start.row));
            double began = Time.timeAsDouble;

            Assert.True(Run(lm, 60, 1f / 30f), $"seed {seed}: still cascading after 60 s");
            // At least one wave shows that the forced line was noticed; a board that did nothing
            // would also be at rest.
            Assert.InRange(lm.cascadeWaves, 1, 200);
            Assert.InRange(Time.timeAsDouble - began, 0.2, 60);
            scene.SettleFalls();
            AssertQuiet(lm);
        }
    }

    public static IEnumerable<object[]> BuiltInLevels() => Enumerable.Range(1, 140).Select(n => new object[] { n });

    // Every shipped level: filled, one swap that makes a line, and the cascade to a quiet board.
    [Theory]
    [MemberData(nameof(BuiltInLevels))]
    public void A_built_in_level_cascades_to_rest_after_a_swap(int n)
    {
        using var scene = new ConstructionScene(seed: n);
        // The source and the level number must be in place before PopulateBoard, which loads the
        // level.
        LevelManager.BuiltInLevelSource = LevelManager.LoadBuiltInLevelText;
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, n);
        var lm = scene.Lm;
        lm.PopulateBoard();
        scene.Fill();
        scene.SettleFalls();
        lm.GameStatus = GameState.Playing;
        Assert.True(Swap(lm), $"level {n} has no move");

        Assert.True(Run(lm, 60, 1f / 30f), $"level {n}: still cascading after 60 s");
        Assert.InRange(lm.cascadeWaves, 1, 200);
        scene.SettleFalls();
        AssertQuiet(lm, full: false);
    }

    static bool Plain(Square? s) =>
        s != null && s.item != null && s.CanGoOut() && s.item.currentType == ItemsTypes.NONE;

    // Trades the colours of the first two neighbouring plain items whose trade makes a line.
    static bool Swap(LevelManager lm)
    {
        // Looking only right and down meets each neighbouring pair once. Plain turns away a
        // missing square as well as a special item.
        foreach (var a in lm.squaresArray.Where(Plain))
            foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
            {
                var b = lm.GetSquare(a!.col + dc, a.row + dr);
                if (!Plain(b) || a.item!.COLOR == b!.item!.COLOR) continue;
                int ca = a.item.COLOR, cb = b.item.COLOR;
                a.item.SetColor(cb);
                b.item.SetColor(ca);
                // The trade that makes a line stays on the board, as it is what starts the
                // cascade; one that makes none is undone before the next pair is tried.
                if (a.FindMatchesAround().Count > 0 || b.FindMatchesAround().Count > 0) return true;
                a.item.SetColor(ca);
                b.item.SetColor(cb);
            }
        return false;
    }
}
