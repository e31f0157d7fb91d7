/*
 * Checks the shipped level files as texts, as a set and as boards. Text and Data read the files
 * for the tests of form and variety, while the board tests load a level through LevelManager in a
 * ConstructionScene, fill it and ask HasMove for a possible swap. Level numbers start at 1 and the
 * lists of levels at 0, so level n stands at index n − 1. MapOf sorts the levels into seven maps,
 * by which the variety test checks where a feature first appears.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;
using Brambleton.Game.Tests.Board.Construction;

namespace Brambleton.Game.Tests.Levels;

/// <summary>The shipped levels 1 to 141: each reads, builds and fills into a playable board; together they differ and each map brings in something.</summary>
public class BuiltInLevelTests
{
    /// <summary>
    /// Must be raised together with a new level file: No_two_level_files_are_alike fails as soon as
    /// a file with the next number exists.
    /// </summary>
    public const int LevelCount = 141;

    public static IEnumerable<object[]> AllLevels() => Enumerable.Range(1, LevelCount).Select(n => new object[] { n });

    static string Text(int n)
    {
        string path = Path.Combine(AssetPaths.ResourcesRoot, "Levels", n + ".txt");
        // Checked first, so that a gap in the numbering is reported by level and not as a read
        // error.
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
        // The comparison is exact, line ends and spacing included, so a level edited by hand has
        // to be laid out just as the writer would do it.
        Assert.Equal(text, LevelTextWriter.Write(data));
        Assert.InRange(data.colorLimit, 4, 6);
        // Strictly rising thresholds: two equal ones would let a single score earn two stars at
        // once.
        Assert.True(data.star1 > 0 && data.star1 < data.star2 && data.star2 < data.star3);
        // A timed level may have a limit of 30 to 300, any other level 10 to 50.
        Assert.InRange(data.Limit, data.limitType == LIMIT.TIME ? 30 : 10, data.limitType == LIMIT.TIME ? 300 : 50);
        // Kinds and counts are paired by position, and one pair with both above zero is enough:
        // kinds 3, 0 with counts 10, 0 pass through the pair (3, 10).
        if (data.target is Target.COLLECT or Target.INGREDIENT)
            Assert.Contains(data.collectKinds.Zip(data.collectCounts), p => p.First > 0 && p.Second > 0);
        // Zero is allowed for a kind here, while the check above still asks for at least one kind
        // above zero.
        if (data.target == Target.COLLECT) Assert.All(data.collectKinds, k => Assert.InRange(k, 0, data.colorLimit));
        if (data.target == Target.BLOCKS) Assert.Contains(data.levelSquaresFile, c => c.block is SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK);
        // The target has to be reachable: without a solid block on the board there would be
        // nothing to count towards it.
        if (data.target == Target.Square) Assert.Contains(data.levelSquaresFile, c => c.obstacle == SquareTypes.SOLIDBLOCK);
    }

    /// <summary>
    /// Paths are given relative to the asset root and in ordinal order, so the names and order of
    /// the cases are the same on each machine.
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
        var levels = Enumerable.Range(1, LevelCount).Select(n =>
        {
            var data = new LevelData();
            LevelTextReader.ReadLevel(Text(n), data, new LevelReadContext { currentLevel = n, rules = LevelTextRules.Plain });
            return data;
        }).ToList();
        // Both sides are sorted and free of repeats, so a value added to the enum fails here until
        // some level uses it.
        Assert.Equal(Enum.GetValues<Target>().Order(), levels.Select(l => l.target).Distinct().Order());
        Assert.Equal(Enum.GetValues<LIMIT>().Order(), levels.Select(l => l.limitType).Distinct().Order());
        var cells = levels.SelectMany(l => l.levelSquaresFile).ToList();
        // A square type may stand in either layer of a cell, so both layers are put together
        // before the search.
        var used = cells.Select(c => c.block).Concat(cells.Select(c => c.obstacle)).ToHashSet();
        foreach (var type in Enum.GetValues<SquareTypes>())
            Assert.Contains(type, used);
        var specials = cells.Where(c => c.block == SquareTypes.Booster).Select(c => c.ItemType).ToHashSet();
        // The first set is the one that must be contained; further specials on the boards do no
        // harm.
        Assert.Superset(new HashSet<ItemsTypes> { ItemsTypes.VERTICAL_STRIPPED, ItemsTypes.HORIZONTAL_STRIPPED, ItemsTypes.PACKAGE, ItemsTypes.BOMB }, specials);
        // The tutorial boards' indices are written for these widths: level 3's T needs 8 columns, level 5's cross 6.
        foreach (var (n, cols) in new[] { (1, 9), (2, 9), (3, 8), (4, 9), (5, 6), (7, 9), (11, 9), (14, 9) }) Assert.Equal(cols, levels[n - 1].maxCols);
    }

    [Fact]
    public void Each_block_lesson_lights_exactly_the_squares_of_its_level_that_hold_its_block()
    {
        // The last arm takes whatever type is not named above it, so a new block type would be
        // judged as a thriving one. A spawner counts in either layer.
        static bool Holds(SquareBlocks cell, QZBlockType type) => type switch
        {
            QZBlockType.kGlass => cell.block == SquareTypes.BLOCK,
            QZBlockType.kDoubleBlock => cell.block == SquareTypes.DOUBLEBLOCK,
            QZBlockType.kWire => cell.obstacle == SquareTypes.WIREBLOCK,
            QZBlockType.kSolid => cell.obstacle == SquareTypes.SOLIDBLOCK,
            QZBlockType.kUndestroyable => cell.obstacle == SquareTypes.UNDESTROYABLE,
            _ => cell.obstacle is SquareTypes.THRIVING or SquareTypes.THRIVING_SPAWNER || cell.block == SquareTypes.THRIVING_SPAWNER,
        };
        foreach (var (type, level, squares) in GameScene.BlockLessons)
        {
            var cells = Data(level).levelSquaresFile;
            var holding = Enumerable.Range(0, cells.Length).Where(i => Holds(cells[i], type)).ToArray();
            // The comparison depends on order. The held indices rise, so a lesson that lists 4, 3
            // fails where 3, 4 passes.
            Assert.True(holding.SequenceEqual(squares), $"{type} on level {level}: lit {string.Join(",", squares)}, held {string.Join(",", holding)}");
        }
    }

    static LevelData Data(int n)
    {
        var data = new LevelData();
        LevelTextReader.ReadLevel(Text(n), data, new LevelReadContext { currentLevel = n, rules = LevelTextRules.Plain });
        return data;
    }

    // Map m holds levels 20 (m − 1) + 1 to 20 m; the seventh also holds 141.
    static int MapOf(int n) => Math.Min(7, (n - 1) / 20 + 1);

    [Fact]
    public void No_two_level_files_are_alike()
    {
        // Maps each text to the first level that has it. Line ends are made equal first, so two
        // files that differ only in those count as alike.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int n = 1; n <= LevelCount; n++)
            Assert.True(seen.TryAdd(Text(n).Replace("\r\n", "\n"), n), $"level {n} is the same as level {seen.GetValueOrDefault(Text(n))}");
        // The sum is worked out before the text is joined on, which gives 142.txt.
        Assert.False(File.Exists(Path.Combine(AssetPaths.ResourcesRoot, "Levels", LevelCount + 1 + ".txt")));
    }

    [Fact]
    public void Every_map_holds_each_target_and_brings_in_features_of_its_own()
    {
        var levels = Enumerable.Range(1, LevelCount).Select(Data).ToList();
        for (int map = 1; map <= 7; map++)
        {
            // Index i is level i + 1. Level 21 gives 20 / 20 + 1 = 2; level 141 would give 8 and
            // is held at 7.
            var targets = levels.Where((_, i) => MapOf(i + 1) == map).Select(l => l.target).ToHashSet();
            // The first map needs only these four targets. The others need each value of the enum,
            // so a new target has to appear on six maps.
            var wanted = map == 1 ? new[] { Target.SCORE, Target.COLLECT, Target.INGREDIENT, Target.BLOCKS } : Enum.GetValues<Target>();
            Assert.Superset(wanted.ToHashSet(), targets);
            Assert.Contains(levels.Where((_, i) => MapOf(i + 1) == map), l => l.limitType == LIMIT.TIME);
        }

        // The first level of each feature, by the map it opens.
        var features = new Dictionary<string, Func<LevelData, bool>>
        {
            ["ingredients"] = l => l.target == Target.INGREDIENT,
            ["timed levels"] = l => l.limitType == LIMIT.TIME,
            ["wires"] = l => l.levelSquaresFile.Any(c => c.block != SquareTypes.Booster && c.obstacle == SquareTypes.WIREBLOCK),
            ["solid layers"] = l => l.levelSquaresFile.Any(c => c.block != SquareTypes.Booster && c.obstacle == SquareTypes.SOLIDBLOCK),
            ["stones"] = l => l.levelSquaresFile.Any(c => c.block != SquareTypes.Booster && c.obstacle == SquareTypes.UNDESTROYABLE),
            ["thriving blocks"] = l => l.levelSquaresFile.Any(c => c.block != SquareTypes.Booster && c.obstacle == SquareTypes.THRIVING),
            ["spawners"] = l => l.levelSquaresFile.Any(c => c.block != SquareTypes.Booster && c.obstacle == SquareTypes.THRIVING_SPAWNER),
        };
        // The map on which each feature must first appear; the keys have to match those of the
        // table above, as they are looked up by name.
        var opens = new Dictionary<string, int>
        {
            ["ingredients"] = 1,
            ["timed levels"] = 1,
            ["wires"] = 2,
            ["solid layers"] = 2,
            ["stones"] = 3,
            ["thriving blocks"] = 4,
            ["spawners"] = 4,
        };
        // The first level found decides, so a feature that slips into an earlier map fails just as
        // one that comes too late.
        foreach (var (name, has) in features)
            Assert.True(opens[name] == MapOf(levels.FindIndex(l => has(l)) + 1), name + " open the wrong map");

        // Sideways falls come with the shipped default data: left from the third map, right from the fifth.
        using var shipped = new Brambleton.Game.Tests.Config.ConfigFixture(shipped: true);
        // Reachable is turned off before Initialize runs, and the list is read only after a second
        // of steps.
        shipped.Reachable = false;
        shipped.Data.Initialize();
        shipped.StepFor(1f);
        // One direction may have several entries, so their level lists are joined before the
        // lowest level is taken.
        var byDirection = shipped.Data.directionControllersList.GroupBy(g => g.direction).ToDictionary(g => g.Key, g => g.SelectMany(e => e.levelsList).ToList());
        // The lowest level that falls left must lie in 41 to 60, and the lowest that falls right
        // in 81 to 100.
        Assert.Equal(3, MapOf(byDirection[FallDirection.Left].Min()));
        Assert.Equal(5, MapOf(byDirection[FallDirection.Right].Min()));
        // A level listed with a fall direction must not have the ingredient target, so changing a
        // level's target can fail here too.
        Assert.All(byDirection.Values.SelectMany(l => l), n => Assert.NotEqual(Target.INGREDIENT, levels[n - 1].target));
    }

    /// <summary>Levels whose boards are also checked with items falling sideways.</summary>
    public static readonly int[] SidewaysLevels = { 33, 58, 87, 121 };

    /// <summary>
    /// One case for each level falling down, and two more for each of the four sideways levels: 141
    /// + 8 = 149.
    /// </summary>
    public static IEnumerable<object[]> BoardCases() =>
        Enumerable.Range(1, LevelCount).Select(n => new object[] { n, FallDirection.Down })
            .Concat(SidewaysLevels.SelectMany(n => new[] { new object[] { n, FallDirection.Left }, new object[] { n, FallDirection.Right } }));

    [Theory]
    [MemberData(nameof(BoardCases))]
    public void A_built_in_level_builds_and_fills_a_settled_board_with_a_move(int n, int direction)
    {
        using var scene = new ConstructionScene(seed: n, direction: direction);
        // Source and level number are set before PopulateBoard, which takes the level from the
        // preferences; the check of currentLevel below confirms it.
        LevelManager.BuiltInLevelSource = LevelManager.LoadBuiltInLevelText;
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, n);
        var lm = scene.Lm;
        lm.PopulateBoard();
        Assert.Equal(n, lm.currentLevel);
        Assert.True(lm.levelLoaded);
        Assert.DoesNotContain(Brambleton.Engine.EngineHost.Current.Services.Analytics.Recorded, e => e.Name == "Level_File_Not_Read");
        Assert.All(lm.squaresArray, s => Assert.NotNull(s));
        scene.Fill();
        scene.SettleFalls();

        var squares = lm.squaresArray.Select(s => s!).ToList();
        // Only open squares and those with a block layer must hold an item after the fill; other
        // types may stay without one.
        Assert.All(squares.Where(s => s.type is SquareTypes.EMPTY or SquareTypes.BLOCK), s => Assert.NotNull(s.item));
        Assert.True(HasMove(lm, squares), $"level {n} has no move after its first fill");
    }

    [Theory]
    [InlineData(131)]
    [InlineData(139)]
    public void A_built_in_level_fills_with_a_move_on_a_hundred_seeds(int n)
    {
        // One scene with one seed, 1131 for level 131, is filled a hundred times, and the failure
        // message lists the numbers of the fills that left no move.
        using var scene = new ConstructionScene(seed: 1000 + n);
        LevelManager.BuiltInLevelSource = LevelManager.LoadBuiltInLevelText;
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, n);
        var lm = scene.Lm;
        lm.PopulateBoard();
        var stuck = new List<int>();
        for (int fill = 0; fill < 100; fill++)
        {
            scene.Fill();
            var squares = lm.squaresArray.Select(s => s!).ToList();
            if (!HasMove(lm, squares)) stuck.Add(fill);
        }
        Assert.True(stuck.Count == 0, $"level {n} filled without a move on fills {string.Join(", ", stuck)}");
    }

    /// <summary>
    /// The word or belongs to the type pattern, so this reads: an item, and type EMPTY or BLOCK,
    /// and neither an ingredient nor a colour from BombColour up. The null test must stay first, as
    /// the later parts read the item.
    /// </summary>
    static bool Movable(Square s) =>
        s.item != null && s.type is SquareTypes.EMPTY or SquareTypes.BLOCK && s.item.currentType != ItemsTypes.INGREDIENT && s.item.COLOR < BoardConstants.BombColour;

    // A swap of two neighbouring gems that makes a line, found with the board's own line search.
    internal static bool HasMove(LevelManager lm, List<Square> squares)
    {
        foreach (var a in squares.Where(Movable))
            foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
            {
                // Right and down are enough to meet each pair once. A pair of the same colour is
                // skipped, since trading it changes nothing.
                var b = lm.GetSquare(a.col + dc, a.row + dr, false);
                if (b == null || !Movable(b) || a.item!.COLOR == b.item!.COLOR) continue;
                (a.item.COLOR, b.item.COLOR) = (b.item.COLOR, a.item.COLOR);
                // The result is kept until the colours are traded back, so the search leaves the
                // board as it found it even when it returns early.
                bool line = a.FindMatchesAround().Count > 0 || b.FindMatchesAround().Count > 0;
                (a.item.COLOR, b.item.COLOR) = (b.item.COLOR, a.item.COLOR);
                if (line) return true;
            }
        return false;
    }
}
