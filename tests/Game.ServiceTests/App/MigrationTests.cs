/*
 * Tests how DatabaseManager.Initialize moves progress from PlayerPrefs keys into the SQLite
 * database. WriteOldProgress lays down the old keys, Initialize copies them, and the tests then
 * read the result through DatabaseManager or straight from the file through RawDb.
 * PlayerPrefs.SimulateCrash drops what was not saved, so checks after it see only what is on disk.
 * A successful run removes the old keys and sets hasUpgradedVersionsKey; a failed one must do
 * neither, so that the next start can repeat it.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.App;

public class MigrationTests
{
    /// <summary>
    /// Keys that must all be gone after a success and all still be there after a failure.
    /// Level.004.StarsCount is not listed because it stays even when the migration succeeds.
    /// </summary>
    static readonly string[] OldKeys = { "Level.001.StarsCount", "Score1", "Level.002.StarsCount", "LocallySavedLevelVersionNumber_7", "LocallySavedMapVersionNumber_2" };

    /// <summary>Progress as an older version kept it: level 1 with 3 stars and 1500, level 2 with 2 stars, no level 3.</summary>
    static void WriteOldProgress()
    {
        PlayerPrefs.SetInt("OpenLevel", 3);
        PlayerPrefs.SetInt("Level.001.StarsCount", 3);
        PlayerPrefs.SetInt("Score1", 1500);
        PlayerPrefs.SetInt("Level.002.StarsCount", 2);
        PlayerPrefs.SetInt("Level.004.StarsCount", 1); // after the gap: not part of the old progress
        PlayerPrefs.SetInt("LocallySavedLevelVersionNumber_7", 3);
        PlayerPrefs.SetInt("LocallySavedMapVersionNumber_2", 5);
        PlayerPrefs.Save();
    }

    [Fact]
    public void A_fresh_installation_is_marked_upgraded_and_gets_no_rows()
    {
        using var host = new GameTestHost();
        DatabaseManager.Initialize();

        // The mark has to survive the crash, which proves that Initialize saved it and did not
        // only set it in memory.
        PlayerPrefs.SimulateCrash();
        Assert.Equal(1, PlayerPrefs.GetInt(DatabaseManager.hasUpgradedVersionsKey));
        Assert.Equal(0L, RawDb.Count(RawDb.PathIn(host), "StarsData"));
    }

    [Fact]
    public void Old_progress_moves_into_the_database_and_its_keys_go_once_saved()
    {
        using var host = new GameTestHost();
        WriteOldProgress();
        bool completed = false;

        DatabaseManager.Initialize(() => completed = true);

        // Checked with no step in between, so the callback must have run before Initialize
        // returned.
        Assert.True(completed);
        Assert.Equal((3, 1500), (DatabaseManager.GetLevelStars(1), DatabaseManager.GetLevelScore(1)));
        Assert.Equal(2, DatabaseManager.GetLevelStars(2));
        // Only level 1 had a score key. Level 2 gets its stars but no score row.
        Assert.Equal(1L, RawDb.Count(RawDb.PathIn(host), "ScoresData"));
        // The result is 2, the last level with stars before the gap, although OpenLevel held 3.
        Assert.Equal(2, DatabaseManager.GetMaximumUnlockedLevel());
        Assert.Equal(3, DatabaseManager.GetLevelVersion(7));
        Assert.Equal(5, DatabaseManager.GetMapVersion(2));
        PlayerPrefs.SimulateCrash(); // what reached the disk
        Assert.All(OldKeys, k => Assert.False(PlayerPrefs.HasKey(k), k));
        Assert.Equal(1, PlayerPrefs.GetInt("Level.004.StarsCount"));
        Assert.Equal(1, PlayerPrefs.GetInt(DatabaseManager.hasUpgradedVersionsKey));
        Assert.Empty(EventLogger.ReportedErrors);
    }

    [Fact]
    public void A_failed_migration_keeps_the_old_keys_and_the_next_start_tries_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bz3-migrate-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Kept outside the first host's block because the database is changed again between
            // the two starts, which share one directory.
            string path;
            using (var host = EngineHost.CreateHeadless(dir, 1))
            {
                path = DatabaseManager.DatabasePath;
                // The trigger lets level 1 in and aborts on level 2, so the failure comes halfway
                // and a missing rollback would show as stars on level 1. The table is created here
                // because a trigger needs an existing table.
                RawDb.Exec(path, "CREATE TABLE StarsData (levelNumber integer PRIMARY KEY UNIQUE NOT NULL, stars integer);" +
                                 "CREATE TRIGGER broken BEFORE INSERT ON StarsData WHEN NEW.levelNumber = 2 BEGIN SELECT RAISE(ABORT, 'disk I/O error'); END");
                WriteOldProgress();
                bool completed = false;

                DatabaseManager.Initialize(() => completed = true);

                // The callback must come after a failure too, or whoever waits for it would never
                // go on.
                Assert.True(completed);
                // RAISE(ABORT) surfaces as SQLite's constraint error, code 19, carrying the
                // trigger's own text.
                Assert.Equal(new EventLogger.ErrorReport("DatabaseUpgradeFromPrefs", "SQLite Error 19: 'disk I/O error'."), Assert.Single(EventLogger.ReportedErrors));
                Assert.Equal(0, DatabaseManager.GetLevelStars(1)); // rolled back
                Assert.Equal(0, DatabaseManager.GetLevelVersion(7));
                PlayerPrefs.SimulateCrash();
                Assert.All(OldKeys, k => Assert.True(PlayerPrefs.HasKey(k), k));
                // The absent mark is what makes the next start try again.
                Assert.False(PlayerPrefs.HasKey(DatabaseManager.hasUpgradedVersionsKey));
            }

            // With the trigger gone, the second start works from the same old keys and must now
            // import both levels.
            RawDb.Exec(path, "DROP TRIGGER broken");
            using (var host = EngineHost.CreateHeadless(dir, 1))
            {
                DatabaseManager.Initialize();
                Assert.Equal((3, 1500, 2), (DatabaseManager.GetLevelStars(1), DatabaseManager.GetLevelScore(1), DatabaseManager.GetLevelStars(2)));
                Assert.All(OldKeys, k => Assert.False(PlayerPrefs.HasKey(k), k));
                Assert.Empty(EventLogger.ReportedErrors);
            }
        }
        finally
        {
            // A file that is still held must not turn a cleanup problem into a test failure or
            // hide the real one.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_repeated_migration_never_lowers_newer_progress()
    {
        using var host = new GameTestHost();
        // The database is ahead in two places: 3 stars against the old 2 on level 2, and 2000
        // points against 1500 on level 1. The higher value must win each time, while level 1's
        // missing stars are still filled in with 3.
        RawDb.Exec(RawDb.PathIn(host), "CREATE TABLE StarsData (levelNumber integer PRIMARY KEY UNIQUE NOT NULL, stars integer); INSERT INTO StarsData VALUES (2, 3);" +
                                       "CREATE TABLE ScoresData (levelNumber integer PRIMARY KEY UNIQUE NOT NULL, score integer); INSERT INTO ScoresData VALUES (1, 2000);");
        WriteOldProgress();

        DatabaseManager.Initialize();

        Assert.Equal((3, 2000, 3), (DatabaseManager.GetLevelStars(1), DatabaseManager.GetLevelScore(1), DatabaseManager.GetLevelStars(2)));
    }

    [Fact]
    public void An_upgraded_installation_is_left_alone()
    {
        using var host = new GameTestHost();
        WriteOldProgress();
        // The mark alone decides: with it set, nothing is copied and the old keys are not removed
        // either.
        PlayerPrefs.SetInt(DatabaseManager.hasUpgradedVersionsKey, 1);

        DatabaseManager.Initialize();

        Assert.Equal(0, DatabaseManager.GetLevelStars(1));
        Assert.True(PlayerPrefs.HasKey("Level.001.StarsCount"));
    }
}
