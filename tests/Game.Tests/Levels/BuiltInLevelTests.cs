/*
 * Proves that the shipped level texts are sound as data and as boards. The text tests read each
 * level file with the plain rules, write it back, and check limits, stars and targets. Another
 * test looks at the levels together, to see that every target, limit and square type is used
 * somewhere. The board test loads each level through LevelManager in a ConstructionScene, fills
 * it, lets the falls settle and searches for a possible move. Map storage files get a lighter
 * check, that they read and contain squares.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Levels;
using Brambleton.Game.Tests.Board.Construction;

namespace Brambleton.Game.Tests.Levels;

/// <summary>The shipped levels 1 to 140: each reads, builds and fills into a playable board.</summary>
public class BuiltInLevelTests
{
    public static IEnumerable<object[]> AllLevels() => Enumerable.Range(1, 140).Select(n => new object[] { n });

    static string Text(int n)
    {
        string path = Path.Combine(AssetPaths.ResourcesRoot, "Levels", n + ".txt");
        // Asserted before reading so that a gap in the numbering names the missing level.
        Assert.True(File.Exists(path), "missing built-in level " + n);
        return File.ReadAllText(path);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_built_in_level_reads_back_as_written(int n)
    {
        string text = Text(n);
        var data = new LevelData();
        LevelTextReader.ReadLevel(text, data, new LevelReadContext { currentLevel = n, rules = LevelTextRules.Plain });
        // The comparison is exact, so a level file must be laid out just as LevelTextWriter writes
        // it, white space and line ends included.
        Assert.Equal(text, LevelTextWriter.Write(data));
        Assert.InRange(data.colorLimit, 4, 6);
        Assert.True(data.star1 > 0 && data.star1 < data.star2 && data.star2 < data.star3);
        // The permitted range depends on the kind of limit: 30 to 300 for a timed level, 10 to 50
        // for one counted in moves.
        Assert.InRange(data.Limit, data.limitType == LIMIT.TIME ? 30 : 10, data.limitType == LIMIT.TIME ? 300 : 50);
        // Kinds and counts are paired by position, and at least one pair needs both above zero, or
        // the level would have nothing to collect.
        if (data.target is Target.COLLECT or Target.INGREDIENT)
            Assert.Contains(data.collectKinds.Zip(data.collectCounts), p => p.First > 0 && p.Second > 0);
        if (data.target == Target.COLLECT) Assert.All(data.collectKinds, k => Assert.InRange(k, 0, data.colorLimit));
        if (data.target == Target.BLOCKS) Assert.Contains(data.levelSquaresFile, c => c.block is SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK);
        if (data.target == Target.Square) Assert.Contains(data.levelSquaresFile, c => c.obstacle == SquareTypes.SOLIDBLOCK);
    }

    /// <summary>
    /// Ordinal sorting keeps the order of the cases the same on every machine, and the relative
    /// path keeps machine folders out of their names.
    /// </summary>
    public static IEnumerable<object[]> ServedLevels() =>
        Directory.EnumerateFiles(Path.Combine(AssetPaths.Root, "Services", "content", "storage"), "*.txt", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal).Select(f => new object[] { Path.GetRelativePath(AssetPaths.Root, f) });

    [Theory]
    [MemberData(nameof(ServedLevels))]
    public void A_level_served_by_the_map_storage_reads_as_a_whole(string file)
    {
        var data = new LevelData();
        LevelTextReader.ReadLevel(File.ReadAllText(Path.Combine(AssetPaths.Root, file)), data, new LevelReadContext { rules = LevelTextRules.Plain });
        Assert.Contains(data.levelSquaresFile, c => c.block != SquareTypes.NONE);
    }

    [Fact]
    public void The_levels_together_use_every_target_limit_square_and_starting_special()
    {
        var levels = Enumerable.Range(1, 140).Select(n =>
        {
            var data = new LevelData();
            LevelTextReader.ReadLevel(Text(n), data, new LevelReadContext { currentLevel = n, rules = LevelTextRules.Plain });
            return data;
        }).ToList();
        Assert.Equal(Enum.GetValues<Target>().Order(), levels.Select(l => l.target).Distinct().Order());
        Assert.Equal(Enum.GetValues<LIMIT>().Order(), levels.Select(l => l.limitType).Distinct().Order());
        var cells = levels.SelectMany(l => l.levelSquaresFile).ToList();
        // A square type counts as used whether it appears as a block or as an obstacle, so the two
        // columns are merged before the check.
        var used = cells.Select(c => c.block).Concat(cells.Select(c => c.obstacle)).ToHashSet();
        foreach (var type in Enum.GetValues<SquareTypes>())
            Assert.Contains(type, used);
        var specials = cells.Where(c => c.block == SquareTypes.Booster).Select(c => c.ItemType).ToHashSet();
        // The first set is the required minimum; other starting specials may appear as well.
        Assert.Superset(new HashSet<ItemsTypes> { ItemsTypes.VERTICAL_STRIPPED, ItemsTypes.HORIZONTAL_STRIPPED, ItemsTypes.PACKAGE, ItemsTypes.BOMB }, specials);
        // Tutorial boards have nine columns.
        foreach (int n in new[] { 1, 2, 3, 4, 5, 7, 11, 14 }) Assert.Equal(9, levels[n - 1].maxCols);
    }

    /// <summary>Levels whose boards are also checked with items falling sideways.</summary>
    public static readonly int[] SidewaysLevels = { 33, 58, 87, 121 };

    /// <summary>
    /// All 140 levels fall downwards, and the four sideways levels are added once to the left and
    /// once to the right: 140 + 4 * 2 = 148 cases.
    /// </summary>
    public static IEnumerable<object[]> BoardCases() =>
        Enumerable.Range(1, 140).Select(n => new object[] { n, FallDirection.Down })
            .Concat(SidewaysLevels.SelectMany(n => new[] { new object[] { n, FallDirection.Left }, new object[] { n, FallDirection.Right } }));

    [Theory]
    [MemberData(nameof(BoardCases))]
    public void A_built_in_level_builds_and_fills_a_settled_board_with_a_move(int n, int direction)
    {
        // The level number is the seed, so a failing fill can be repeated with the same level and
        // direction.
        using var scene = new ConstructionScene(seed: n, direction: direction);
        // The source and the level to open must both be in place before PopulateBoard, which picks
        // the level up from them.
        LevelManager.BuiltInLevelSource = LevelManager.LoadBuiltInLevelText;
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, n);
        var lm = scene.Lm;
        lm.PopulateBoard();
        Assert.Equal(n, lm.currentLevel);
        Assert.True(lm.levelLoaded);
        // Guards against a level that could not be read but still left some board behind to be
        // tested.
        Assert.DoesNotContain(Brambleton.Game.Telemetry.EventLogger.LoggedEvents, e => e.Name == "Level_File_Not_Read");
        Assert.All(lm.squaresArray, s => Assert.NotNull(s));
        scene.Fill();
        scene.SettleFalls();

        var squares = lm.squaresArray.Select(s => s!).ToList();
        // After settling, every plain or block square must hold an item; the other square types
        // are left out of this rule.
        Assert.All(squares.Where(s => s.type is SquareTypes.EMPTY or SquareTypes.BLOCK), s => Assert.NotNull(s.item));
        Assert.True(HasMove(lm, squares), $"level {n} has no move after its first fill");
    }

    /// <summary>
    /// Ingredients and items at or above BombColour are left out, so the search counts only
    /// ordinary coloured gems. The null test comes first because the later ones read the item.
    /// </summary>
    static bool Movable(Square s) =>
        s.item != null && s.type is SquareTypes.EMPTY or SquareTypes.BLOCK && s.item.currentType != ItemsTypes.INGREDIENT && s.item.COLOR < BoardConstants.BombColour;

    // A swap of two neighbouring gems that makes a line, found with the board's own line search.
    static bool HasMove(LevelManager lm, List<Square> squares)
    {
        // Looking only one column on and one row on is enough: each neighbouring pair is met once,
        // from its square with the lower column or row.
        foreach (var a in squares.Where(Movable))
            foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
            {
                var b = lm.GetSquare(a.col + dc, a.row + dr, false);
                // Leaves out pairs beyond the edge, pairs that cannot move, and equal colours,
                // whose swap would change nothing.
                if (b == null || !Movable(b) || a.item!.COLOR == b.item!.COLOR) continue;
                (a.item.COLOR, b.item.COLOR) = (b.item.COLOR, a.item.COLOR);
                // Only the colours are exchanged, not the items. They are put back on the next
                // line before any return, so the board is unchanged whatever the result.
                bool line = a.FindMatchesAround().Count > 0 || b.FindMatchesAround().Count > 0;
                (a.item.COLOR, b.item.COLOR) = (b.item.COLOR, a.item.COLOR);
                if (line) return true;
            }
        return false;
    }
}
