/*
 * Plays a short game into a fresh folder, spoils bytes of its database file and checks what the
 * next start makes of them. One test overwrites the root page of a single table and expects the
 * file to be set aside, the rows of the other tables to be carried over and level 5 to start. The
 * other changes random bytes in 300 copies and expects the database calls not to throw. Both begin
 * with PlayedGame, whose host is disposed before the file is touched, because the bytes are then
 * read and written directly on disk.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.App;

/// <summary>A database whose file has one damaged page, met at the next start of the game.</summary>
public sealed class DamagedPageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each case gets a folder of its own and no
    /// damage reaches the next one.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bz3-damaged-" + Guid.NewGuid().ToString("N"));
    string Db => Path.Combine(dir, DatabaseManager.DatabaseFileName);

    public void Dispose()
    {
        // A file that is still held open leaves the folder behind instead of failing a test that
        // has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Stars by level. PlayedGame writes them and the damage test compares against them; the score
    /// is 1000 times the level, so level 4 has 4000.
    /// </summary>
    static readonly Dictionary<int, int> Won = new() { [1] = 3, [2] = 2, [3] = 1, [4] = 3 };

    public static TheoryData<string> Tables()
    {
        var data = new TheoryData<string>();
        // The control case: nothing is damaged, and the test then expects no copy set aside and no
        // report.
        data.Add("none");
        foreach (var t in DatabaseManager.AllTables) data.Add(t);
        return data;
    }

    /// <summary>A played game: levels 1 to 4 won and seen on the map, a row in every table, 120 gems.</summary>
    void PlayedGame()
    {
        using var host = EngineHost.CreateHeadless(dir, 1);
        host.Log.EchoToStderr = false;
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        PlayerPrefs.SetInt(InitScript.GemsKey, 120);
        PlayerPrefs.SetInt(InitScript.LifesKey, 5);
        PlayerPrefs.Save();
        foreach (var (level, stars) in Won) DatabaseManager.SetLevelStarsAndScore(level, stars, 1000 * level);
        DatabaseManager.SetLevelVersion(3, 2);
        DatabaseManager.SetMapVersion(1, 4);
        DatabaseManager.SetNewIntroLevelVersion(1, 1);
        // The same file name is stored twice, told apart only by the flag; the later check reads
        // the date stored with false.
        DatabaseManager.SetFileDateTime("Map_1.zip", "2026-01-02", true);
        DatabaseManager.SetFileDateTime("Map_1.zip", "2026-01-03", false);
        DatabaseManager.SaveAlterGemsDataEntry(120);
        DatabaseManager.CreateStarTournamentDBDataEntries(new[] { new StarTournamentDBData(1, "Ann", "dp", 4, 9, 7) });
        DatabaseManager.CreateStarTournamentAIPlayerDBDataEntries(new[] { new StarTournamentAiPlayerData(2, "Bo", "dp", new List<AiPlayerStats>(), 7) });
        DatabaseManager.SavePendingIAPDBDataEntries("org.brambleton.puzzles.retiredpack", "tx-1");
        // The map shown once keeps the highest level won in the preferences too.
        GameScene.Register();
        host.LoadStartScene(GameScene.Name);
        Assert.True(host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS != null && LevelManager.THIS.GameStatus == GameState.Map, 10));
        host.StepFor(1f);
        // Makes sure that progress is also held outside the database before it is damaged. The
        // case that loses StarsData still expects level 5 to be unlocked.
        Assert.Equal(4, UserProgressSaver.GetUserLevelInPlayerPref());
    }

    /// <summary>Writes garbage over the table's root page, as a failing disk would.</summary>
    void DamageRootPage(string table)
    {
        long root;
        int pageSize;
        // The block closes the connection before the journal is checked and the file is
        // overwritten.
        using (var c = RawDb.Open(Db))
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT rootpage FROM sqlite_master WHERE name = $t";
            cmd.Parameters.AddWithValue("$t", table);
            root = (long)cmd.ExecuteScalar()!;
            cmd.CommandText = "PRAGMA page_size";
            // SQLite integers come back as a boxed long, which must be unboxed as long before it
            // can be narrowed to int.
            pageSize = (int)(long)cmd.ExecuteScalar()!;
        }
        // Pages in a write-ahead log take precedence over those in the main file, so with a log
        // left over the garbage might never be read.
        Assert.False(File.Exists(Db + "-wal") && new FileInfo(Db + "-wal").Length > 0, "the journal was not written back");
        var garbage = new byte[pageSize];
        new System.Random(7).NextBytes(garbage);
        using var file = new FileStream(Db, FileMode.Open, FileAccess.Write);
        // SQLite numbers its pages from 1. With pages of 4096 bytes, root page 5 starts at byte
        // 16384.
        file.Position = (root - 1) * pageSize;
        file.Write(garbage);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_damaged_page_is_set_aside_and_the_map_opens_with_the_levels_won_and_level_5_plays(string table)
    {
        PlayedGame();
        if (table != "none") DamageRootPage(table);

        // A second host on the same folder stands for the next start: it finds the damaged
        // database and the untouched preferences.
        using var host = EngineHost.CreateHeadless(dir, 1, new EngineOptions { Level = 5 });
        host.Log.EchoToStderr = false;
        GameScene.Register();
        host.LoadStartScene(GameScene.Name);
        Assert.True(host.StepUntil(() => LevelManager.THIS != null && LevelManager.THIS.GameStatus == GameState.Playing, 20),
            "level 5 did not start: " + LevelManager.THIS?.GameStatus + " " + string.Join(" | ", EventLogger.ReportedErrors.Select(e => e.Place + ": " + e.Message)));

        Assert.Equal(5, LevelManager.THIS!.currentLevel);
        Assert.True(LevelsMap.GetMaximumUnlockedLevel() >= 4);
        Assert.False(LevelsMap.IsLevelLocked(5));
        // A copy may have its -wal and -shm companions beside it; without the filter one copy
        // would be counted up to three times.
        var kept = Directory.GetFiles(dir, DatabaseManager.DatabaseFileName + ".bad-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToList();
        var reports = EventLogger.ReportedErrors.Where(e => e.Place == "DatabaseDamaged").ToList();
        if (table == "none")
        {
            Assert.Empty(kept);
            Assert.Empty(reports);
        }
        else
        {
            Assert.Single(kept);
            Assert.Contains(Path.GetFileName(kept[0]), Assert.Single(reports).Message);
            // For this one table a report is enough; its name need not be in the message.
            if (table != "AlterGemCheckDataTable") Assert.Contains("Not readable: " + table, reports[0].Message);
        }
        // Every row of the other tables is carried over; the gems copy is the balance.
        if (table != "StarsData")
            foreach (var (level, stars) in Won) Assert.Equal(stars, DatabaseManager.GetLevelStars(level));
        if (table != "ScoresData") Assert.Equal(4000, DatabaseManager.GetLevelScore(4));
        if (table != "LevelVersionData") Assert.Equal(2, DatabaseManager.GetLevelVersion(3));
        if (table != "MapsDownloadDataProd") Assert.Equal("2026-01-03", DatabaseManager.GetFileDateTime("Map_1.zip", false));
        if (table != "PendingIAPDBDataTable") Assert.Equal("tx-1", Assert.Single(DatabaseManager.FetchPendingIAPDBData()).TransactionId);
        if (table != "StarTournamentDBData") Assert.Equal("Ann", Assert.Single(DatabaseManager.FetchStarTournamentDBData(7)).playerName);
        // No table is exempt here: even when the gems copy itself was lost, it must match the
        // preferences again, and the balance must still be 120.
        Assert.Equal(PlayerPrefs.GetInt(InitScript.GemsKey), DatabaseManager.FetchAlterDataBaseGems());
        Assert.Equal(120, PlayerPrefs.GetInt(InitScript.GemsKey));
    }

    [Fact]
    public void No_database_error_leaves_an_operation_whatever_bytes_of_the_file_are_damaged()
    {
        PlayedGame();
        var good = File.ReadAllBytes(Db);
        // The fixed seed makes the same draws each run, so a case number in the failure list can
        // be met again as long as the file keeps its length.
        var random = new System.Random(70);
        var failures = new List<string>();
        for (int n = 0; n < 300; n++)
        {
            // Each case starts from the good bytes, so damage does not add up from one case to the
            // next.
            var bytes = (byte[])good.Clone();
            // A few bytes of one page changed, as a failing disk leaves them.
            int page = random.Next(bytes.Length / 4096), flips = 1 + random.Next(24);
            for (int f = 0; f < flips; f++) bytes[page * 4096 + random.Next(4096)] = (byte)random.Next(256);
            // Every fourth file is also cut short, as a write stopped half-way leaves it.
            if (n % 4 == 3) bytes = bytes[..random.Next(100, bytes.Length)];
            // A folder of its own keeps whatever one case leaves beside its database away from the
            // next, and it holds no preferences of the played game.
            string case_ = Path.Combine(dir, "fuzz" + n);
            Directory.CreateDirectory(case_);
            File.WriteAllBytes(Path.Combine(case_, DatabaseManager.DatabaseFileName), bytes);
            using var host = EngineHost.CreateHeadless(case_, 1);
            try
            {
                // The reads come first, so they meet the file before the writes below have changed
                // it. Their values are dropped, as damaged rows may hold anything.
                DatabaseManager.Initialize();
                _ = LevelsMap.GetMaximumUnlockedLevel();
                _ = DatabaseManager.GetLevelsStarsForConsectiveLevels(4);
                for (int level = 1; level <= 5; level++) _ = DatabaseManager.GetLevelStars(level) + DatabaseManager.GetLevelScore(level) + DatabaseManager.GetLevelVersion(level);
                _ = DatabaseManager.GetMapVersion(1) + DatabaseManager.GetNewIntroLevelVersion(1) + DatabaseManager.FetchAlterDataBaseGems();
                _ = DatabaseManager.GetFileDateTime("Map_1.zip", true) + DatabaseManager.GetFileDateTime("Map_1.zip", false);
                _ = DatabaseManager.FetchPendingIAPDBData().Count + DatabaseManager.FetchStarTournamentDBData(7).Count + DatabaseManager.FetchStarTournamentAiPlayerDBData(7).Count;
                DatabaseManager.SetLevelStarsAndScore(5, 2, 500);
                DatabaseManager.SetLevelVersion(5, 1);
                DatabaseManager.SavePendingIAPDBDataEntries("p", "tx-" + n);
                DatabaseManager.SaveAlterGemsDataEntry(10);
                DatabaseManager.UpdateStarTournamentDBDataEntries(new[] { new StarTournamentDBData(1, "Ann", "dp", 5, 10, 7) });
                _ = DatabaseManager.SaveServerStars(new Dictionary<string, string> { ["a"] = "3,6" }, 6);
                // PlayedGame won only levels 1 to 4, so two stars on level 5 show that the write
                // above took effect despite the damage.
                Assert.Equal(2, DatabaseManager.GetLevelStars(5));
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Exceptions are collected so that one run lists the failing cases together; a
                // failed assertion is not caught by the filter and ends the test at once.
                failures.Add($"case {n} (page {page}): {e}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
