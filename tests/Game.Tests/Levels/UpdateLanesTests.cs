/*
 * Runs the level and map download lanes of DefaultData against files placed in the content host's
 * folder, then checks the recorded versions, the files on disk and the reported errors. The nested
 * Lanes class owns the game host: Serve and ServeLevel put files in place, Table writes the
 * announced versions and addresses, and Run reads those tables and steps the game. Files, stored
 * versions and network state must be set before Run, because the downloads happen inside it.
 * Versions are kept by DatabaseManager and errors by EventLogger, which the tests read afterwards.
 */
using System.Text;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Levels.Storage;
using static Brambleton.Game.Tests.Config.KeyReading;

namespace Brambleton.Game.Tests.Levels;

/// <summary>Updated levels and maps fetched from the content stand-in in lock-step, each step's versions recorded together.</summary>
public class UpdateLanesTests
{
    const string Files = "https://content.brambleton.invalid/files/";

    /// <summary>
    /// The number goes into the LIMIT line, so the text differs per level and a file saved under
    /// the wrong number is noticed.
    /// </summary>
    static string LevelText(int n) => $"MODE 0\nSIZE 3/3\nLIMIT 0/{n}\nCOLOR LIMIT 4\nSTARS 1/2/3\n10 10 10\n10 10 10\n10 10 10\n";

    /// <summary>A game host whose configuration runs the game's own update lanes against the content stand-in.</summary>
    sealed class Lanes : IDisposable
    {
        public readonly GameTestHost Game = new();

        /// <summary>
        /// The Game field is initialised before this body runs, so the host already exists when the
        /// platform is set.
        /// </summary>
        public Lanes() => DefaultData.Platform = new GameDefaultDataPlatform();

        public void Serve(string name, byte[] bytes)
        {
            // The name may hold folders, as in "Lanes/3.zip", so the parent folder is made first.
            // The same relative name follows the Files prefix in the addresses that Table writes.
            string path = Path.Combine(Game.Host.Services.Content.FilesFolder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }

        public void ServeLevel(int n, string text) => Serve("Lanes/" + n + ".txt", Encoding.UTF8.GetBytes(text));

        /// <summary>
        /// Builds the announced table as key to version and url. Keys are passed on as given, so a
        /// test can hand in "07" or " 5".
        /// </summary>
        public static string Table(params (string Key, int Version, string File)[] entries) =>
            Dict(entries.Select(e => (e.Key, Dict(("version", Int(e.Version)), ("url", Str(Files + "Lanes/" + e.File))))).ToArray());

        public static string UpdatedLevel(int n) => Application.persistentDataPath + "/UpdatedLevels/" + n + ".txt";

        /// <summary>Reads the tables as the default data does, then steps until both lanes are past their lists.</summary>
        public DefaultData Run(string levels, string maps, bool storageApi = false)
        {
            var d = Read(("DropboxAPIData", Dict(("EnableAPI", Bool(storageApi)), ("MaxFilesToDownloadWithoutZip", Int(3)), ("AccessTokens", "<array/>"))),
                ("UpdatedLevels", levels), ("UpdatedMaps", maps));
            // With the storage API on or the network down the lanes are not expected to finish, so
            // the game just runs for one second. Otherwise it steps until both lanes are done, and
            // fails here if they never are.
            if (storageApi || !Game.Host.Network.Reachable) Game.StepFor(1f);
            else Assert.True(Game.StepUntilAnswered(() => Finished(d)), "the lanes did not finish");
            return d;
        }

        /// <summary>
        /// The flags come first, so the key lists are read only once both are set. An index equal
        /// to the count is not enough: it has to have moved past the list.
        /// </summary>
        static bool Finished(DefaultData d) =>
            d.areLevelVersionsDownloadsComplete && d.areMapVersionsDownloadsComplete
            && d.levelDownloadIndex > d.groupedSortedKeys!.Count && d.mapDownloadIndex > d.sortedMapKeys!.Count;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Twenty_three_levels_and_two_maps_go_in_steps_of_10_10_and_3_and_a_steps_versions_land_before_the_next_step_starts()
    {
        using var l = new Lanes();
        var numbers = Enumerable.Range(1, 23).ToArray();
        foreach (var n in numbers) l.ServeLevel(n, LevelText(n));
        l.Serve("Lanes/3.zip", ZipFileTests.Archive(("31.txt", "map three")));
        l.Serve("Lanes/5.zip", ZipFileTests.Archive(("61.txt", "map five")));
        // The keys' own texts (a leading zero, a blank) never name a file or folder: their numbers do.
        var levels = Lanes.Table(numbers.Reverse().Select(n => (n == 7 ? "07" : n.ToString(), 2, n + ".txt")).ToArray());
        var maps = Lanes.Table((" 5", 1, "5.zip"), ("3", 1, "3.zip"));

        // At the start of each level's download: the level and map versions the database already holds.
        var seen = new Dictionary<int, (int Levels, int Maps)>();
        // Takes a snapshot of the database as a level's download is logged. The test depends on
        // the wording of that log line: if it changes, seen stays empty and the lookup after the
        // run throws.
        void OnLog(string text, string _, LogType type)
        {
            const string Start = "YQ_Downloading level: ";
            if (!text.StartsWith(Start, StringComparison.Ordinal)) return;
            seen[int.Parse(text[Start.Length..])] =
                (numbers.Count(n => DatabaseManager.GetLevelVersion(n) == 2), new[] { 3, 5 }.Count(m => DatabaseManager.GetMapVersion(m) == 1));
        }
        DefaultData.isDefautlDataLogsEnabled = true;
        Application.logMessageReceived += OnLog;
        try { l.Run(levels, maps); }
        finally { Application.logMessageReceived -= OnLog; }

        // Levels 1 to 10 start with nothing recorded, 11 to 20 see ten levels and one map, and 21
        // to 23 see twenty levels and both maps. One map therefore travels with each of the first
        // two steps.
        Assert.Equal(numbers.Select(n => n <= 10 ? (0, 0) : n <= 20 ? (10, 1) : (20, 2)), numbers.Select(n => seen[n]));
        Assert.All(numbers, n => Assert.Equal((2, LevelText(n)), (DatabaseManager.GetLevelVersion(n), File.ReadAllText(Lanes.UpdatedLevel(n)))));
        Assert.Equal((1, 1), (DatabaseManager.GetMapVersion(3), DatabaseManager.GetMapVersion(5)));
        Assert.Equal("map three", File.ReadAllText(Application.persistentDataPath + "/3/31.txt"));
        Assert.Equal("map five", File.ReadAllText(Application.persistentDataPath + "/5/61.txt"));
        Assert.Empty(EventLogger.ReportedErrors);
    }

    public static TheoryData<string> Outcomes() => new() { "missing", "empty", "offline", "storage api", "not newer" };

    /// <summary>
    /// Level 4 (recorded at version 1, with its file) is announced at version 2 beside level 5 and map 2 (recorded at 3,
    /// announced at 2); the case decides what the host serves for level 4 and how the run goes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_level_that_fails_or_needs_nothing_keeps_its_version_and_its_file(string outcome)
    {
        using var l = new Lanes();
        Directory.CreateDirectory(Path.GetDirectoryName(Lanes.UpdatedLevel(4))!);
        File.WriteAllText(Lanes.UpdatedLevel(4), "old level four");
        // For "not newer" the stored version equals the announced 2, so nothing is due; otherwise
        // 1 is behind it.
        DatabaseManager.SetLevelVersion(4, outcome == "not newer" ? 2 : 1);
        DatabaseManager.SetMapVersion(2, 3);
        // "empty" serves a file of no bytes and "missing" serves none. The other cases serve good
        // new text, so a wrong download would replace "old level four" and be seen.
        if (outcome == "empty") l.ServeLevel(4, "");
        else if (outcome != "missing") l.ServeLevel(4, LevelText(4));
        l.ServeLevel(5, LevelText(5));
        l.Serve("Lanes/2.zip", ZipFileTests.Archive(("21.txt", "map two")));
        if (outcome == "offline") l.Game.Host.Network.Reachable = false;

        l.Run(Lanes.Table(("4", 2, "4.txt"), ("5", 1, "5.txt")), Lanes.Table(("2", 2, "2.zip")), storageApi: outcome == "storage api");

        Assert.Equal("old level four", File.ReadAllText(Lanes.UpdatedLevel(4)));
        Assert.Equal(outcome == "not newer" ? 2 : 1, DatabaseManager.GetLevelVersion(4));
        // Map 2 is stored at 3 and announced at 2, so it is skipped in all cases and its folder is
        // never made.
        Assert.Equal(3, DatabaseManager.GetMapVersion(2));
        Assert.False(Directory.Exists(Application.persistentDataPath + "/2"));
        // Level 5 shows whether the lanes ran at all: it arrives even when level 4 fails, but not
        // offline or with the storage API on.
        bool fetched = outcome is "missing" or "empty" or "not newer";
        Assert.Equal(fetched ? 1 : 0, DatabaseManager.GetLevelVersion(5));
        Assert.Equal(fetched, File.Exists(Lanes.UpdatedLevel(5)));
        Assert.Equal(outcome is "missing" or "empty" ? 1 : 0, EventLogger.ReportedErrors.Count(e => e.Place == "DefaultData SaveUpdatedLevel"));
        Assert.False(File.Exists(Lanes.UpdatedLevel(4) + ".download"));
    }

    [Theory]
    [InlineData("not a zip", true)]
    [InlineData("missing", false)]
    public void A_map_that_fails_to_download_or_unpack_is_reported_and_records_no_version_and_the_steps_levels_still_land(string served, bool unpacks)
    {
        using var l = new Lanes();
        l.ServeLevel(9, LevelText(9));
        // The text "not a zip" downloads well and fails only when unpacked, so its report has no
        // 404. With nothing served the download itself fails and the report names 404.
        if (served != "missing") l.Serve("Lanes/4.zip", Encoding.UTF8.GetBytes(served));

        var d = l.Run(Lanes.Table(("9", 1, "9.txt")), Lanes.Table(("4", 1, "4.zip")));

        Assert.Equal(0, DatabaseManager.GetMapVersion(4));
        Assert.Equal(1, DatabaseManager.GetLevelVersion(9));
        var report = Assert.Single(EventLogger.ReportedErrors, e => e.Place == "DefaultData DownloadUpdatedMapItems");
        Assert.StartsWith("map 4: ", report.Message);
        Assert.Equal(unpacks, !report.Message.Contains("404", StringComparison.Ordinal));
        Assert.Empty(d.mapVersionsQueue);
    }

    [Fact]
    public void A_file_in_the_way_of_the_levels_folder_fails_the_level_and_the_lanes_still_finish()
    {
        using var l = new Lanes();
        // A plain file with the folder's name prevents the folder from being made, so level 9
        // cannot be saved and stays at version 0, while map 4 goes elsewhere and is recorded.
        File.WriteAllText(Application.persistentDataPath + "/UpdatedLevels", "in the way");
        l.ServeLevel(9, LevelText(9));
        l.Serve("Lanes/4.zip", ZipFileTests.Archive(("41.txt", "map four")));

        l.Run(Lanes.Table(("9", 1, "9.txt")), Lanes.Table(("4", 1, "4.zip")));

        Assert.Equal((0, 1), (DatabaseManager.GetLevelVersion(9), DatabaseManager.GetMapVersion(4)));
        Assert.Single(EventLogger.ReportedErrors, e => e.Place == "DefaultData SaveUpdatedLevel");
    }
}
