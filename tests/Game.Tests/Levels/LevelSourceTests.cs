/*
 * Checks which of several places LevelManager.LoadLevel takes a level's text from. Each place is
 * given a text with a different first star threshold, so the star1 value that Scene.Load returns
 * names the source that won. A test builds a Scene first, because its constructor sets up the
 * host, the components and the static hooks on LevelManager; it then writes files, versions and
 * preferences, and loads last. A hook that a test needs to differ is replaced after the Scene
 * exists. Disposing the Scene disposes the host.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Levels;

public class LevelSourceTests
{
    /// <summary>A level whose first star threshold names where it came from.</summary>
    static string Tagged(int tag) => $"MODE 0\nSIZE 3/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS {tag}/{tag + 1}/{tag + 2}\n10 10 10\n10 10 10\n10 10 10";

    /// <summary>
    /// Tags start at 1 because the reader rejects a star score of 0. They stay far below the 1100
    /// to 1139 that the fallback levels give, so a random draw cannot pass for a named source.
    /// </summary>
    const int BuiltIn = 1, Updated = 2, Intro = 3, StorageApi = 4, Metadata = 5;

    sealed class Scene : IDisposable
    {
        /// <summary>
        /// As a field initializer this runs before the constructor body, so the host exists before
        /// the first GameObject is made.
        /// </summary>
        public readonly GameTestHost Host = new();
        public readonly LevelManager Lm;
        /// <summary>
        /// Level numbers that have a built-in text. The hook looks here on each call, so a test may
        /// add numbers after the Scene is built.
        /// </summary>
        public readonly HashSet<int> builtIns = new();
        /// <summary>
        /// Paths in the order they were asked for, including those answered with null.
        /// </summary>
        public readonly List<string> requested = new();

        public Scene(int level)
        {
            new GameObject("Targets").AddComponent<NewTargetItemController>();
            Lm = new GameObject("LevelManager").AddComponent<LevelManager>();
            new GameObject("Picker").AddComponent<MapLevelInfoPicker>();
            LevelManager.LevelTextRules = LevelTextRules.Plain;
            // Expects "Levels/" followed by a whole number, as in "Levels/45"; other text after
            // the prefix makes int.Parse throw. Null means there is no such built-in level.
            LevelManager.BuiltInLevelSource = path =>
            {
                requested.Add(path);
                int n = int.Parse(path.Substring("Levels/".Length));
                // Numbers 100 to 139 have a text even when builtIns lacks them, so the random
                // fallback finds one: level 125 gives tag 1125.
                if (n >= 100 && n < 140) return Tagged(1000 + n);
                return builtIns.Contains(n) ? Tagged(BuiltIn) : null;
            };
            PlayerPrefs.SetInt(LevelManager.OpenLevelKey, level);
        }

        public string P => Application.persistentDataPath;

        public void Write(string path, string text)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        public int Load()
        {
            Lm.LoadLevel();
            return Lm.star1;
        }

        public void Dispose() => Host.Dispose();
    }

    // Level 45 lies on map 3 (by the numbering rule).
    [Theory]
    //          storage switch, storage file, updated file, updated version, intro test, intro file, intro version, built-in, expected
    [InlineData(true, "s", "u", 1, false, "", 0, true, StorageApi)]
    [InlineData(true, "", "u", 1, false, "", 0, true, Updated)]          // an empty storage file is skipped
    [InlineData(false, "s", "u", 1, false, "", 0, true, Updated)]        // switch off: the storage folder is not read
    [InlineData(false, "", "u", 0, false, "", 0, true, BuiltIn)]         // no recorded version: the updated file is ignored
    [InlineData(false, "", "", 1, false, "", 0, true, BuiltIn)]          // an empty updated file is skipped
    [InlineData(false, "", "u", 1, true, "i", 1, true, Intro)]
    [InlineData(false, "", "u", 1, true, "i", 0, true, BuiltIn)]         // an unqualified intro file still hides the updated one
    [InlineData(false, "", "u", 1, false, "i", 1, true, Updated)]        // intro files count only under the intro test
    [InlineData(false, "", "", 0, false, "", 0, false, Metadata)]        // no built-in level: the metadata map folder
    public void A_level_comes_from_the_first_qualified_source(bool storageSwitch, string storage, string updated, int updatedVersion,
        bool introTest, string intro, int introVersion, bool builtIn, int expected)
    {
        using var s = new Scene(45);
        DefaultData.SharedData().UseDropboxAPIForDownloads = storageSwitch;
        NewIntroLevelController.IntroLevelsTest = introTest;
        // Both branches write the same path, so "" here means a file that exists but is empty. The
        // updated file works the same way, while an intro of "" leaves no file at all.
        if (storage != "") s.Write(QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(3) + "45.txt", storage == "s" ? Tagged(StorageApi) : "");
        else s.Write(QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(3) + "45.txt", "");
        s.Write(s.P + "/UpdatedLevels/45.txt", updated == "u" ? Tagged(Updated) : "");
        if (updatedVersion != 0) DatabaseManager.SetLevelVersion(45, updatedVersion);
        if (intro != "") s.Write(s.P + "/NewIntroLevels/45.txt", Tagged(Intro));
        if (introVersion != 0) DatabaseManager.SetNewIntroLevelVersion(45, introVersion);
        if (builtIn) s.builtIns.Add(45);
        // Present in each row, so a load that skips the other sources ends at tag 5 instead of at
        // a random level.
        s.Write(s.P + "/3/45.txt", Tagged(Metadata));

        Assert.Equal(expected, s.Load());
        Assert.Equal((45, true, false), (s.Lm.currentLevel, s.Lm.levelLoaded, s.Lm.didQuitLevel));
        Assert.Equal(expected == Intro, NewIntroLevelController.CheckIfCurrentLevelIsIntro);
        Assert.Empty(Sent.Cloud("Level_File_Not_Read"));
    }

    [Theory]
    [InlineData(5, "05.txt", 1)]
    [InlineData(143, "143.txt", 8)]
    public void A_level_missing_from_the_built_ins_is_read_from_its_metadata_map_folder(int level, string file, int map)
    {
        // Nothing is added to builtIns, and 5 and 143 lie outside 100 to 139, so the built-in hook
        // returns null. The file name pads to two digits: 5 becomes "05", 143 stays as it is.
        using var s = new Scene(level);
        s.Write(s.P + "/" + map + "/" + file, Tagged(Metadata));
        Assert.Equal(Metadata, s.Load());
    }

    [Fact]
    public void A_level_found_nowhere_plays_a_random_built_in_level_under_its_own_number()
    {
        using var s = new Scene(45);
        // Removing the 1000 from the tag gives the number of the level that was drawn.
        int drawn = s.Load() - 1000;
        Assert.InRange(drawn, 100, 139);
        Assert.Equal(45, s.Lm.currentLevel);
        Assert.Single(Sent.Cloud("Level_File_Not_Read"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Without_an_open_level_the_first_level_is_loaded(int open)
    {
        using var s = new Scene(0);
        // One row stores 0 and the other removes the key, so a zero and a missing entry both lead
        // to level 1.
        if (open < 0) PlayerPrefs.DeleteKey(LevelManager.OpenLevelKey);
        s.builtIns.Add(1);
        Assert.Equal(BuiltIn, s.Load());
        Assert.Equal(1, s.Lm.currentLevel);
        Assert.Equal("Levels/1", s.requested[0]);
    }

    [Theory]
    [InlineData(20, "Levels/165")]
    [InlineData(40, "Levels/125")]
    public void A_looped_map_lowers_the_level_only_for_offsets_above_twenty(int offset, string expected)
    {
        using var s = new Scene(165);
        // Offset 40 turns 165 into 125, while offset 20 leaves 165 alone. The first path requested
        // shows this; currentLevel keeps the unlowered number.
        LevelManager.MapLoopingOverride = map => (false, map - offset / 20, offset);
        s.builtIns.Add(165);
        s.builtIns.Add(125);
        s.Load();
        Assert.Equal(expected, s.requested[0]);
        Assert.Equal(165, s.Lm.currentLevel);
    }

    [Fact]
    public void A_looped_map_names_the_metadata_folder_of_the_map_it_shows()
    {
        // The level shown is 185 - 40 = 145. That is above 139 and not in builtIns, so the load
        // goes on to the metadata folder.
        using var s = new Scene(185);
        LevelManager.MapLoopingOverride = map => (false, map - 2, 40);
        // Level 185 lies on map 10, which shows map 8.
        s.Write(s.P + "/8/145.txt", Tagged(Metadata));
        Assert.Equal(Metadata, s.Load());
    }

    [Fact]
    public void A_treasure_hunt_level_reads_its_challenge_folder_then_its_built_in_copy()
    {
        using var s = new Scene(45);
        var challenge = TreasureHunt.HuntFixture.OnLevel(3);
        challenge.IsMiniWorldMapChallengeLevel = true;
        challenge.CurrentChallangeName = "Gold";
        challenge.CurrentMap = "Map1";
        var asked = new List<string>();
        LevelManager.TreasureHuntLevelSource = path => { asked.Add(path); return Tagged(BuiltIn); };
        // A marker value: a treasure hunt load must leave currentLevel as it found it.
        s.Lm.currentLevel = 77;

        Assert.Equal(BuiltIn, s.Load());
        Assert.Equal(new[] { "MiniMapChallengeSprites/Gold/Map1/Intro/3" }, asked);
        Assert.Equal(77, s.Lm.currentLevel);

        // With the file on disk, the load no longer falls back to the built-in copy.
        s.Write(s.P + "/Gold/Map1/Intro/3.txt", Tagged(Intro));
        Assert.Equal(Intro, s.Load());

        // Once the intro is marked as done, the "Intro" part drops out of the path.
        PlayerPrefs.SetInt(LevelManager.TreasureHuntIntroDoneKey, 1);
        s.Write(s.P + "/Gold/Map1/3.txt", Tagged(Updated));
        Assert.Equal(Updated, s.Load());

        // Map2 has no files on disk, so the built-in copy is asked for again, now without "Intro".
        challenge.CurrentMap = "Map2";
        asked.Clear();
        Assert.Equal(BuiltIn, s.Load());
        Assert.Equal(new[] { "MiniMapChallengeSprites/Gold/Map2/3" }, asked);
    }
}
