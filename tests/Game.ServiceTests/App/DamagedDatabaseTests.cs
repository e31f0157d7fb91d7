/*
 * Checks how the database starts when the file on disk cannot be used as it is. Each test writes
 * its damaged file into the host's data folder before DatabaseManager first touches it, then uses
 * the manager as the game would. A file that is damaged as a whole is set aside under a ".bad-"
 * name and replaced, while a single table with the wrong columns is renamed inside the file and
 * the rest stays. RawDb reads the result from outside, and EventLogger shows what was reported.
 */
using System.Text;
using Brambleton.Game.App;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.App;

public class DamagedDatabaseTests
{
    /// <summary>Each damaged content, opened at once and opened ahead on a worker first (as the first scene does).</summary>
    public static TheoryData<string, byte[], bool> DamagedContents()
    {
        var garbage = new byte[8192];
        // The fixed seed gives the same bytes in each run.
        new System.Random(5).NextBytes(garbage);
        // a proper header followed by pages that make no sense
        var header = Encoding.ASCII.GetBytes("SQLite format 3\0");
        // Bytes 16 and 17 hold the page size with the high byte first: 0x1000 is 4096, so the 8192
        // bytes make two pages. SQLite's file header is 100 bytes long; garbage begins right after
        // it, where the first page's content starts.
        var badPages = new byte[8192];
        header.CopyTo(badPages, 0);
        badPages[16] = 0x10; // page size 4096
        badPages[17] = 0x00;
        for (int i = 100; i < badPages.Length; i++) badPages[i] = garbage[i];
        var data = new TheoryData<string, byte[], bool>();
        // Two contents, each opened in two ways, make four cases.
        foreach (bool ahead in new[] { false, true })
        {
            data.Add("garbage", garbage, ahead);
            data.Add("bad pages", badPages, ahead);
        }
        return data;
    }

    /// <summary>
    /// Returns bare file names in a fixed order. The pattern also matches the -wal and -shm
    /// companions of a file set aside, so callers filter out those they do not mean.
    /// </summary>
    static string[] KeptAside(string dataDir) =>
        Directory.GetFiles(dataDir, DatabaseManager.DatabaseFileName + ".bad-*").Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_kept_aside_reported_once_and_a_fresh_database_started(string name, byte[] content, bool openedAhead)
    {
        // The name only labels the case in the test list.
        _ = name;
        using var host = new GameTestHost();
        string path = RawDb.PathIn(host);
        Directory.CreateDirectory(host.DataDir);
        File.WriteAllBytes(path, content);
        // A log left beside the damaged file has to move aside with it, or the fresh database
        // would start next to a log that is not its own.
        File.WriteAllBytes(path + "-wal", new byte[] { 1, 2, 3 });
        bool completed = false;

        if (openedAhead) DatabaseManager.OpenAhead();
        // The flag is checked straight after this call, so the callback must have run before
        // Initialize returns, also when a worker opened the file first.
        DatabaseManager.Initialize(() => completed = true);

        Assert.True(completed);
        Assert.Equal(0, DatabaseManager.GetLevelStars(1));
        Assert.Equal(0, DatabaseManager.GetMaximumUnlockedLevel());
        Assert.Equal(0, LevelsMap.GetMaximumUnlockedLevel());
        // Writing and reading back shows that the replacement is a working database, not just
        // empty answers.
        DatabaseManager.SetLevelStars(2, 3);
        Assert.Equal(3, DatabaseManager.GetLevelStars(2));
        Assert.Equal(2, LevelsMap.GetMaximumUnlockedLevel());
        Assert.Equal(11, RawDb.Tables(path).Count);

        var report = Assert.Single(EventLogger.ReportedErrors);
        Assert.Equal("DatabaseDamaged", report.Place);
        string kept = Assert.Single(KeptAside(host.DataDir), k => !k.EndsWith("-wal", StringComparison.Ordinal) && !k.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Contains(kept, report.Message);
        // The damaged file must be kept byte for byte.
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(host.DataDir, kept)));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(host.DataDir, kept + "-wal")));
    }

    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first()
    {
        using var host = new GameTestHost();
        string path = RawDb.PathIn(host);
        Directory.CreateDirectory(host.DataDir);
        File.WriteAllText(path, "first damaged copy, not a database at all ..........................................");
        DatabaseManager.Initialize();
        // This star goes into the first replacement. The 0 at the end of the test shows that the
        // second replacement started empty.
        DatabaseManager.SetLevelStars(1, 1);

        // The host is closed before its file is overwritten, and a second host then starts on the
        // same data folder, like a later run of the game.
        host.Host.Dispose();
        File.WriteAllText(path, "second damaged copy, not a database either ........................................");
        using var second = Brambleton.Engine.EngineHost.CreateHeadless(host.DataDir, 1);
        DatabaseManager.Initialize();

        var kept = KeptAside(host.DataDir).Where(k => !k.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        // Only -shm files are filtered out, so a log set aside as well would make the count three
        // and fail here.
        Assert.Equal(2, kept.Length);
        Assert.Equal(new[] { "first", "second" }, kept.Select(k => File.ReadAllText(Path.Combine(host.DataDir, k)).Split(' ')[0]).OrderBy(s => s));
        Assert.Equal(0, DatabaseManager.GetLevelStars(1));
    }

    /// <summary>
    /// The table should have the columns levelNumber and stars. The first shape has a wrong name
    /// for the stars, the second for the level.
    /// </summary>
    public static TheoryData<string> WrongShapes() => new()
    {
        "CREATE TABLE StarsData (levelNumber integer PRIMARY KEY, starCount integer)",
        "CREATE TABLE StarsData (id integer, stars integer)",
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_table_of_the_wrong_shape_is_kept_aside_and_the_other_tables_stay(string starsTable)
    {
        using var host = new GameTestHost();
        string path = RawDb.PathIn(host);
        Directory.CreateDirectory(host.DataDir);
        // Only the stars table is wrong; the other two hold a row each, which must survive.
        RawDb.Exec(path, starsTable + ";" +
                         "CREATE TABLE ScoresData (levelNumber integer PRIMARY KEY UNIQUE NOT NULL, score integer);" +
                         "INSERT INTO ScoresData VALUES (4, 900);" +
                         "CREATE TABLE PendingIAPDBDataTable (AppId text);" +
                         "INSERT INTO PendingIAPDBDataTable VALUES ('gems_100');");

        DatabaseManager.Initialize();

        Assert.Equal(0, DatabaseManager.GetLevelStars(1));
        Assert.Equal(0, LevelsMap.GetMaximumUnlockedLevel());
        DatabaseManager.SetLevelStars(4, 2);
        Assert.Equal(4, LevelsMap.GetMaximumUnlockedLevel());
        Assert.Equal(900, DatabaseManager.GetLevelScore(4));
        Assert.Equal("gems_100", Assert.Single(DatabaseManager.FetchPendingIAPDBData()).AppId);
        var report = Assert.Single(EventLogger.ReportedErrors);
        Assert.Equal("DatabaseTableDamaged", report.Place);
        // the old table stays in the file under a new name, named in the report
        using var c = RawDb.Open(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE name LIKE 'StarsData.bad-%'";
        // The type check also fails on null, which is what the query gives when no renamed table
        // exists.
        string aside = Assert.IsType<string>(cmd.ExecuteScalar());
        Assert.Contains(aside, report.Message);
    }
}
