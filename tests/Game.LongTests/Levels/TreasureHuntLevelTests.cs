/*
 * Checks the treasure-hunt level texts in two places: loose files under the game's resources and
 * zip archives under the service content. The first test parses one text on its own, then has the
 * level manager load the same level from the hunt's state and compares the two results. The second
 * opens each archive, parses its level texts and compares its entry names with the built-in folder
 * of that map. Both tests find their files through the two path fields, so they need the game's
 * assets on disk.
 */
using System.IO.Compression;
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Events;
using Brambleton.Game.Levels;
using Brambleton.Game.Tests.Board.Construction;
using Brambleton.Game.Tests.TreasureHunt;

namespace Brambleton.Game.Tests.Levels;

/// <summary>The treasure-hunt maps the game ships and serves: every level reads, builds and settles with a move, as the hunt loads it.</summary>
public class TreasureHuntLevelTests
{
    static readonly string BuiltIn = Path.Combine(AssetPaths.ResourcesRoot, "MiniMapChallengeSprites", "TreasureHunt");
    static readonly string Served = Path.Combine(AssetPaths.Root, "Services", "content", "files", "TreasureHunt", "Maps");

    /// <summary>(map, level, from the intro folder) of every built-in treasure-hunt level.</summary>
    public static IEnumerable<object[]> Levels() =>
        new[] { "Map1", "Map2" }.SelectMany(map => Enumerable.Range(1, 10).SelectMany(n =>
            map == "Map1" ? new[] { new object[] { map, n, false }, new object[] { map, n, true } } : new[] { new object[] { map, n, false } }));

    /// <summary>
    /// Runs 30 times: Map1 gives levels 1 to 10 twice, plain and from the intro folder, and Map2
    /// gives them once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_built_in_treasure_level_reads_back_and_builds_a_settled_board_with_a_move(string map, int n, bool intro)
    {
        // Path.Combine skips an empty part, so a plain level resolves to the map folder itself.
        string text = File.ReadAllText(Path.Combine(BuiltIn, map, intro ? "Intro" : "", n + ".txt"));
        var data = new LevelData();
        LevelTextReader.ReadLevel(text, data, new LevelReadContext { rules = LevelTextRules.Plain });
        // The writer must give back the same characters, so even a changed line ending or space in
        // a level file fails here.
        Assert.Equal(text, LevelTextWriter.Write(data));
        Assert.True(data.star1 > 0 && data.star1 < data.star2 && data.star2 < data.star3);
        Assert.InRange(data.Limit, 10, 50);

        using var scene = new ConstructionScene(seed: n);
        if (!intro) PlayerPrefs.SetInt(LevelManager.TreasureHuntIntroDoneKey, 0);
        // PopulateBoard takes no arguments, so the level, the folder name and the map have to be
        // set on the hunt before it is called.
        var hunt = HuntFixture.OnLevel(n);
        (hunt.IsMiniWorldMapChallengeLevel, hunt.CurrentChallangeName, hunt.CurrentMap) = (true, MiniChallengesController.TreasureHuntFolder, map);
        var lm = scene.Lm;
        lm.PopulateBoard();
        Assert.True(lm.levelLoaded);
        Assert.Equal(data.target, lm.target);
        Assert.Equal(data.Limit, lm.Limit);
        scene.Fill();
        scene.SettleFalls();
        var squares = lm.squaresArray.Select(s => s!).ToList();
        // Only these two square types must hold an item once the falls have settled; other types
        // may be bare.
        Assert.All(squares.Where(s => s.type is SquareTypes.EMPTY or SquareTypes.BLOCK), s => Assert.NotNull(s.item));
        Assert.True(BuiltInLevelTests.HasMove(lm, squares), $"{map} level {n} has no move after its first fill");
        if (data.target == Target.INGREDIENT)
            Assert.All(data.collectKinds.Where(k => k > 0), k => Assert.NotNull(lm.GetIngrdientSprite(1, k)));
    }

    [Fact]
    public void Every_served_map_holds_its_ten_levels_and_background_and_the_built_in_maps_match_their_archives()
    {
        var archives = Directory.GetFiles(Served, "*.zip").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "Map1", "Map2", "Map3", "Map4" }, archives);
        foreach (var map in archives)
        {
            using var zip = ZipFile.OpenRead(Path.Combine(Served, map + ".zip"));
            var names = zip.Entries.Select(e => e.FullName).ToHashSet();
            // The archive may hold more than these eleven names, but none of them may be missing.
            Assert.Superset(Enumerable.Range(1, 10).Select(n => n + ".txt").Append("map_background.png").ToHashSet(), names);
            Assert.Equal(map == "Map1", names.Contains("Intro/10.txt"));
            foreach (var level in zip.Entries.Where(e => e.FullName.EndsWith(".txt", StringComparison.Ordinal)))
            {
                using var reader = new StreamReader(level.Open());
                var data = new LevelData();
                LevelTextReader.ReadLevel(reader.ReadToEnd(), data, new LevelReadContext { rules = LevelTextRules.Plain });
                Assert.Contains(data.levelSquaresFile, c => c.block != SquareTypes.NONE);
            }
            if (!Directory.Exists(Path.Combine(BuiltIn, map))) continue;
            // Zip entry names use forward slashes, so Windows separators are replaced before the
            // two sets are compared.
            var shipped = Directory.GetFiles(Path.Combine(BuiltIn, map), "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(Path.Combine(BuiltIn, map), f).Replace('\\', '/')).ToHashSet();
            Assert.Equal(shipped.Order(), names.Order());
        }
    }
}
