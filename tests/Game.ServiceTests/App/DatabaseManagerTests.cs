/*
 * Exercises DatabaseManager on a real SQLite file in the data folder of a test host. The manager
 * opens the file on first use, so Initialize is called only where its callback matters or where
 * the tables must exist before RawDb touches them. RawDb works through a connection of its own: it
 * prepares old tables, adds triggers that make a chosen insert fail, and sees only what has been
 * committed. Failures are not thrown but collected in EventLogger.ReportedErrors. LevelsMap
 * answers the highest level too, so several tests ask both to show that they agree.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.App;

public class DatabaseManagerTests
{
    /// <summary>
    /// The whole set of tables a usable database must have; tests compare it with the names in the
    /// file, so a new table has to be added here too.
    /// </summary>
    static readonly string[] ElevenTables =
    {
        "AlterGemCheckDataTable", "LevelVersionData", "MapVersionData", "MapsDownloadDataDev", "MapsDownloadDataProd",
        "NewIntroLevelVersionData", "PendingIAPDBDataTable", "ScoresData", "StarTournamentAiPlayerData",
        "StarTournamentDBData", "StarsData",
    };

    [Fact]
    public void A_fresh_database_has_all_tables_and_no_unlocked_level()
    {
        using var host = new GameTestHost();
        bool completed = false;
        DatabaseManager.Initialize(() => completed = true);

        Assert.True(completed);
        Assert.Equal(ElevenTables.OrderBy(t => t, StringComparer.Ordinal), RawDb.Tables(RawDb.PathIn(host)));
        Assert.Equal(0, DatabaseManager.GetMaximumUnlockedLevel());
        Assert.Equal(0, LevelsMap.GetMaximumUnlockedLevel());
        Assert.Equal(0, DatabaseManager.GetLevelStars(1));
        // Values without a row are answered with 0, and the last assertion shows that this is not
        // reported as an error.
        Assert.Equal(0, DatabaseManager.GetLevelScore(1));
        Assert.Equal(0, DatabaseManager.GetLevelVersion(1));
        Assert.Equal(0, DatabaseManager.FetchAlterDataBaseGems());
        Assert.Equal("", DatabaseManager.GetFileDateTime("map_1.zip", true));
        Assert.Empty(EventLogger.ReportedErrors);
    }

    [Fact]
    public void The_database_object_is_kept_and_destroying_it_closes_the_file_until_the_next_use()
    {
        using var host = new GameTestHost();
        DatabaseManager.Initialize();
        DatabaseManager.SetLevelStars(2, 3);
        var holder = GameObject.Find("DatabaseManager");
        Assert.True(holder != null);
        Assert.Equal("DontDestroyOnLoad", holder!.scene.name);

        Brambleton.Engine.EngineObject.Destroy(holder);
        // Destroy takes effect when the frame is stepped, so the manager is gone only after this
        // call.
        host.Step();

        Assert.True(DatabaseManager.dbManager == null);
        // This read opens the file again by itself. The 3 written before the object was destroyed
        // is still there, and the shared instance exists anew.
        Assert.Equal(3, DatabaseManager.GetLevelStars(2));
        Assert.True(DatabaseManager.sharedInstance != null);
    }

    [Fact]
    public void An_older_database_gains_the_avatar_column_and_keeps_its_rows()
    {
        using var host = new GameTestHost();
        string path = RawDb.PathIn(host);
        // This tournament table has five columns and none for the picture text; the stars table
        // already has its present shape.
        RawDb.Exec(path, "CREATE TABLE StarTournamentDBData (playerId integer, playerName text, playerLevel integer, playerStars integer, tournamentId integer);" +
                         "INSERT INTO StarTournamentDBData VALUES (7, 'Ann', 30, 12, 5);" +
                         "CREATE TABLE StarsData (levelNumber integer PRIMARY KEY UNIQUE NOT NULL, stars integer);" +
                         "INSERT INTO StarsData VALUES (4, 2);");

        // There is no Initialize here: the first fetch opens the file, adds the missing column and
        // then reads.
        var players = DatabaseManager.FetchStarTournamentDBData(5);

        var ann = Assert.Single(players);
        // A row from before the column existed reads as empty text there and keeps its other
        // values.
        Assert.Equal(("Ann", "", 12), (ann.playerName, ann.DpString, ann.playerStars));
        Assert.Equal(4, DatabaseManager.GetMaximumUnlockedLevel());
        // Two tables were in the file, so nine had to be created.
        Assert.Equal(ElevenTables.OrderBy(t => t, StringComparer.Ordinal), RawDb.Tables(path));
    }

    /// <summary>
    /// Rows are flat pairs of level and stars, since an attribute cannot carry tuples. With 4, 2,
    /// 5, 3 and level 5 the answer is 3 for the level and 2 for the one before. A level without a
    /// row counts as 0; rows 6 and 3 do not stand in for 5 and 4, and level 1 has nothing before
    /// it.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 4, 2 }, 0, 2)]
    [InlineData(5, new[] { 4, 2, 5, 3 }, 3, 2)]
    [InlineData(5, new[] { 5, 3 }, 3, 0)]
    [InlineData(5, new[] { 6, 1, 3, 3 }, 0, 0)]
    [InlineData(1, new[] { 1, 3 }, 3, 0)]
    [InlineData(1, new int[0], 0, 0)]
    public void Consecutive_levels_give_the_stars_of_the_level_and_the_one_before(int level, int[] rows, int current, int previous)
    {
        using var host = new GameTestHost();
        for (int i = 0; i < rows.Length; i += 2) DatabaseManager.SetLevelStars(rows[i], rows[i + 1]);
        Assert.Equal((current, previous), DatabaseManager.GetLevelsStarsForConsectiveLevels(level));
    }

    [Fact]
    public void Server_merge_keeps_the_larger_value_and_returns_the_synced_window()
    {
        using var host = new GameTestHost();
        // Small on purpose of the window below: with 5 the lowest levels fall outside the result,
        // though they have stars.
        DefaultData.SharedData().MaxNumberOfLevelsToSyncStars = 5;
        for (int level = 1; level <= 12; level++) DatabaseManager.SetLevelStars(level, 2);
        DatabaseManager.SetLevelScore(12, 1200);
        DatabaseManager.SetLevelScore(11, 300);

        // Each value is the stars, a comma, and the level. The level comes from the value and not
        // from the key: "Level_0" carries level 12.
        var stars = new Dictionary<string, string> { ["Level_0"] = "3,12", ["Level_1"] = "1,11", ["Level_2"] = "3,20" };
        var starsResult = DatabaseManager.SaveServerStars(stars, 12);
        // The larger value wins: level 12 goes from 2 to 3, level 11 keeps its 2 against the
        // server's 1, and level 20, which had no row, takes the 3.
        Assert.Equal(3, DatabaseManager.GetLevelStars(12));
        Assert.Equal(2, DatabaseManager.GetLevelStars(11));
        Assert.Equal(3, DatabaseManager.GetLevelStars(20));
        // The merge empties the dictionary it is given, so a caller cannot read the entries
        // afterwards.
        Assert.Empty(stars);
        // top level 20, window 20 - 5 - 10 = 5 .. 20, only rows with stars
        Assert.Equal(new List<(int, int)> { (5, 2), (6, 2), (7, 2), (8, 2), (9, 2), (10, 2), (11, 2), (12, 3), (20, 3) }, starsResult);
        Assert.Equal(20, LevelsMap.GetMaximumUnlockedLevel());

        // Scores follow the same form. The third entry has no comma and no numbers; it is
        // reported, while the other two are still merged.
        var scores = new Dictionary<string, string> { ["a"] = "900,12", ["b"] = "450,11", ["c"] = "garbage" };
        var scoresResult = DatabaseManager.SaveServerScores(scores, 12);
        // The local 1200 stands against the server's 900, and the server's 450 replaces the local
        // 300.
        Assert.Equal(1200, DatabaseManager.GetLevelScore(12));
        Assert.Equal(450, DatabaseManager.GetLevelScore(11));
        Assert.Equal(new List<(int, int)> { (11, 450), (12, 1200) }, scoresResult);
        // The unreadable entry is taken out of the dictionary as well.
        Assert.Empty(scores);
        Assert.Single(EventLogger.ReportedErrors, e => e.Place == "ServerEntryUnreadable");
    }

    [Fact]
    public void Missing_levels_get_random_stars_and_present_ones_keep_theirs()
    {
        // The seed makes the random stars the same in each run.
        using var host = new GameTestHost(seed: 4);
        DatabaseManager.SetLevelStars(1, 3);
        DatabaseManager.SetLevelStars(3, 1);

        DatabaseManager.SaveMissingDataBaseLevelEntries(5);

        Assert.Equal(3, DatabaseManager.GetLevelStars(1));
        Assert.Equal(1, DatabaseManager.GetLevelStars(3));
        // A filled level gets 1 to 3 stars, never 0, which would read as a level without a row.
        foreach (int level in new[] { 2, 4, 5 }) Assert.InRange(DatabaseManager.GetLevelStars(level), 1, 3);
        Assert.Equal(0, DatabaseManager.GetLevelStars(6));
        // Two rows were there and three were added, so nothing was written past level 5.
        Assert.Equal(5L, RawDb.Count(RawDb.PathIn(host), "StarsData"));
    }

    [Fact]
    public void Many_stars_in_one_call_land_together()
    {
        using var host = new GameTestHost();
        var levels = Enumerable.Range(1, 1000).Select(n => (n, n % 3 + 1)).ToList();
        DatabaseManager.SetLevelStars(levels);
        Assert.Equal(1000, DatabaseManager.GetMaximumUnlockedLevel());
        // 601 leaves 1 when divided by 3, so the list gave it 1 + 1 = 2 stars.
        Assert.Equal(2, DatabaseManager.GetLevelStars(601));

        // a failure in the last chunk leaves none of the batch behind
        RawDb.Exec(RawDb.PathIn(host), "CREATE TRIGGER no_high BEFORE INSERT ON StarsData WHEN NEW.levelNumber = 1900 BEGIN SELECT RAISE(ABORT, 'refused'); END");
        // Level 1900 is the 900th of this batch, so 899 entries come before the refused one. The
        // highest level staying at 1000 shows that they were all taken back.
        DatabaseManager.SetLevelStars(Enumerable.Range(1001, 1000).Select(n => (n, 1)).ToList());
        Assert.Equal(1000, DatabaseManager.GetMaximumUnlockedLevel());
        Assert.Single(EventLogger.ReportedErrors, e => e.Place == "DatabaseSetLevelStars");
    }

    [Fact]
    public void A_failed_batch_inside_a_callers_transaction_undoes_only_itself()
    {
        using var host = new GameTestHost();
        // The trigger below needs the stars table, so the database is created first.
        DatabaseManager.Initialize();
        RawDb.Exec(RawDb.PathIn(host), "CREATE TRIGGER no_five BEFORE INSERT ON StarsData WHEN NEW.levelNumber = 5 BEGIN SELECT RAISE(ABORT, 'refused'); END");

        DatabaseManager.BeginTransaction();
        DatabaseManager.SetLevelVersion(1, 2);
        // Level 4 is accepted and level 5 refused, so the batch as a whole is undone. The version
        // written before it belongs to the caller's transaction and must stay.
        DatabaseManager.SetLevelStars(new List<(int, int)> { (4, 1), (5, 1) });
        // A write after the failed batch shows that the caller's transaction is still open and
        // usable.
        DatabaseManager.SetMapVersion(1, 3);
        DatabaseManager.EndTransaction();

        // Both versions survive, the one written before the failure and the one after it.
        Assert.Equal((2, 3), (DatabaseManager.GetLevelVersion(1), DatabaseManager.GetMapVersion(1)));
        Assert.Equal(0, DatabaseManager.GetLevelStars(4));
        Assert.Single(EventLogger.ReportedErrors, e => e.Place == "DatabaseSetLevelStars");
        Assert.Equal(1L, RawDb.Count(RawDb.PathIn(host), "LevelVersionData")); // committed, seen from outside
    }

    [Fact]
    public void Stars_and_score_of_a_level_are_written_together_or_not_at_all()
    {
        using var host = new GameTestHost();
        DatabaseManager.SetLevelStarsAndScore(1, 2, 800);
        Assert.Equal((2, 800), (DatabaseManager.GetLevelStars(1), DatabaseManager.GetLevelScore(1)));

        RawDb.Exec(RawDb.PathIn(host), "CREATE TRIGGER no_score BEFORE INSERT ON ScoresData BEGIN SELECT RAISE(ABORT, 'disk full'); END");
        // The trigger refuses the score, so the stars of the same call must not remain either.
        DatabaseManager.SetLevelStarsAndScore(2, 3, 999);

        Assert.Equal(0, DatabaseManager.GetLevelStars(2));
        // The map's highest level must not count the level whose write was undone.
        Assert.Equal(1, LevelsMap.GetMaximumUnlockedLevel());
        // RAISE(ABORT) reaches the caller as SQLite's constraint error, number 19, with the
        // trigger's text. The text only imitates a full disk.
        Assert.Equal(new EventLogger.ErrorReport("DatabaseSetLevelStarsAndScore", "SQLite Error 19: 'disk full'."), Assert.Single(EventLogger.ReportedErrors));
    }

    [Fact]
    public void Pending_purchases_allow_duplicates_and_delete_removes_every_row_of_an_id()
    {
        using var host = new GameTestHost();
        DatabaseManager.SavePendingIAPDBDataEntries("gems_100");
        DatabaseManager.SavePendingIAPDBDataEntries("gems_500");
        DatabaseManager.SavePendingIAPDBDataEntries("gems_100");

        // The rows come back in the order they were saved, and the same id may stand twice.
        Assert.Equal(new[] { "gems_100", "gems_500", "gems_100" }, DatabaseManager.FetchPendingIAPDBData().Select(p => p.AppId));
        // Deletion goes by id and not by row, so both entries of gems_100 go at once.
        DatabaseManager.DeletePendingIAPDBData("gems_100");
        Assert.Equal(new[] { "gems_500" }, DatabaseManager.FetchPendingIAPDBData().Select(p => p.AppId));
    }

    [Fact]
    public void Tournament_rows_round_trip_sorted_and_replaced()
    {
        using var host = new GameTestHost();
        // After the picture text the numbers are level, stars and tournament, three integers that
        // are easy to swap. The third player is in tournament 8, as a check that work on 9 leaves
        // the others alone.
        DatabaseManager.CreateStarTournamentDBDataEntries(new[]
        {
            new StarTournamentDBData(1, "Ann", "dp_1", 10, 4, 9),
            new StarTournamentDBData(2, "Bob", "dp_2", 12, 7, 9),
            new StarTournamentDBData(3, "Cy", "dp_3", 8, 5, 8),
        });
        // Ann's stars rise from 4 to 9, which also moves her ahead of Bob with 7.
        DatabaseManager.UpdateStarTournamentDBDataEntries(new[] { new StarTournamentDBData(1, "Ann", "dp_9", 11, 9, 9) });

        var t9 = DatabaseManager.FetchStarTournamentDBData(9);
        // The rows are sorted by stars, highest first.
        Assert.Equal(new[] { (1, 9, "dp_9", 11), (2, 7, "dp_2", 12) }, t9.Select(p => (p.playerId, p.playerStars, p.DpString, p.playerLevel)));
        DatabaseManager.DeleteStarTournamentDBData(9);
        Assert.Empty(DatabaseManager.FetchStarTournamentDBData(9));
        Assert.Single(DatabaseManager.FetchStarTournamentDBData(8));

        var stats = new List<AiPlayerStats> { new() { playerStars = 3, PlayerLevel = 40, GameTimeInMin = 12 } };
        DatabaseManager.CreateStarTournamentAIPlayerDBDataEntries(new[] { new StarTournamentAiPlayerData(5, "Bot", "dp_5", stats, 9) });
        // A second opponent for the same tournament replaces the first: only player 6 is found
        // below.
        DatabaseManager.CreateStarTournamentAIPlayerDBDataEntries(new[] { new StarTournamentAiPlayerData(6, "Bot2", "dp_6", stats, 9) });

        var bot = Assert.Single(DatabaseManager.FetchStarTournamentAiPlayerDBData(9));
        Assert.Equal((6, "Bot2", "dp_6", 9), (bot.playerId, bot.playerName, bot.DpString, bot.tournamentId));
        Assert.Equal((3, 40, 12), (bot.AiPlayerAllTimeStats[0].playerStars, bot.AiPlayerAllTimeStats[0].PlayerLevel, bot.AiPlayerAllTimeStats[0].GameTimeInMin));
        using (var c = RawDb.Open(RawDb.PathIn(host)))
        using (var cmd = c.CreateCommand())
        {
            // The statistics are stored as JSON text with exactly these property names. Renaming a
            // property of AiPlayerStats would change what is written and leave rows already stored
            // under the old name.
            cmd.CommandText = "SELECT playerStats FROM StarTournamentAiPlayerData";
            Assert.Equal("[{\"playerStars\":3,\"PlayerLevel\":40,\"GameTimeInMin\":12}]", cmd.ExecuteScalar());
        }
        DatabaseManager.DeleteStarTournamentAiPlayerDBData(9);
        Assert.Empty(DatabaseManager.FetchStarTournamentAiPlayerDBData(9));
    }

    [Fact]
    public void Unreadable_opponent_statistics_are_reported_and_the_opponent_kept()
    {
        using var host = new GameTestHost();
        DatabaseManager.Initialize();
        // The row is written past the manager, because its JSON breaks off in the middle. The last
        // column is the tournament, 2.
        RawDb.Exec(RawDb.PathIn(host), "INSERT INTO StarTournamentAiPlayerData VALUES (4, 'Bot', 'dp', '[{\"playerStars\":', 2)");

        var bot = Assert.Single(DatabaseManager.FetchStarTournamentAiPlayerDBData(2));
        // The opponent is returned with an empty list and not null, so code that walks the
        // statistics needs no extra check.
        Assert.Empty(bot.AiPlayerAllTimeStats);
        Assert.Single(EventLogger.ReportedErrors, e => e.Place == "TournamentAiStatsUnreadable");
    }

    /// <summary>
    /// The text closes a quoted value and a bracket, then goes on with statements of its own.
    /// Pasted into SQL instead of bound as a parameter, it would end the command early.
    /// </summary>
    const string Evil = "x'); DROP TABLE StarsData; --\"; DELETE FROM PendingIAPDBDataTable; '";

    [Fact]
    public void Text_values_with_quotes_and_semicolons_are_stored_as_they_are()
    {
        using var host = new GameTestHost();
        // This star and the purchase "keep" are what the embedded statements would remove, so
        // finding them at the end shows that none of them ran.
        DatabaseManager.SetLevelStars(1, 3);
        DatabaseManager.SavePendingIAPDBDataEntries("keep");

        DatabaseManager.SetFileDateTime(Evil, Evil, true);
        DatabaseManager.SetFileDateTime(Evil, "prod", false);
        DatabaseManager.SavePendingIAPDBDataEntries(Evil);
        DatabaseManager.CreateStarTournamentDBDataEntries(new[] { new StarTournamentDBData(1, Evil, Evil, 1, 1, 1) });
        DatabaseManager.CreateStarTournamentAIPlayerDBDataEntries(new[] { new StarTournamentAiPlayerData(2, Evil, Evil, new List<AiPlayerStats>(), 1) });
        // The second value begins like a proper entry, 2 stars for level 1, and then runs on.
        // Level 1 must stay at 3 whether the entry is refused or read, since the larger value
        // wins.
        var server = new Dictionary<string, string> { [Evil] = Evil, ["k"] = "2,1); DROP TABLE StarsData; --" };
        DatabaseManager.SaveServerStars(server, 1);

        Assert.Equal(Evil, DatabaseManager.GetFileDateTime(Evil, true));
        Assert.Equal("prod", DatabaseManager.GetFileDateTime(Evil, false));
        // The whole text must come back unchanged, in its place after the earlier purchase.
        Assert.Equal(new[] { "keep", Evil }, DatabaseManager.FetchPendingIAPDBData().Select(p => p.AppId));
        var player = Assert.Single(DatabaseManager.FetchStarTournamentDBData(1));
        Assert.Equal((Evil, Evil), (player.playerName, player.DpString));
        var bot = Assert.Single(DatabaseManager.FetchStarTournamentAiPlayerDBData(1));
        Assert.Equal((Evil, Evil), (bot.playerName, bot.DpString));
        // Deleting by the same text has to match that one row and leave "keep".
        DatabaseManager.DeletePendingIAPDBData(Evil);
        Assert.Equal(new[] { "keep" }, DatabaseManager.FetchPendingIAPDBData().Select(p => p.AppId));
        Assert.Equal(3, DatabaseManager.GetLevelStars(1));
        Assert.Equal(11, RawDb.Tables(RawDb.PathIn(host)).Count);
    }

    [Fact]
    public void DeleteAllData_empties_every_table()
    {
        using var host = new GameTestHost();
        DatabaseManager.SetLevelStarsAndScore(3, 2, 100);
        DatabaseManager.SetLevelVersion(3, 2);
        DatabaseManager.SetNewIntroLevelVersion(3, 2);
        DatabaseManager.SetMapVersion(1, 4);
        DatabaseManager.SetFileDateTime("a", "b", true);
        // The two calls, with true and with false, fill the two MapsDownloadData tables with one
        // row each.
        DatabaseManager.SetFileDateTime("a", "b", false);
        DatabaseManager.SaveAlterGemsDataEntry(50);
        DatabaseManager.SavePendingIAPDBDataEntries("p");
        DatabaseManager.CreateStarTournamentDBDataEntries(new[] { new StarTournamentDBData(1, "n", "d", 1, 1, 1) });
        DatabaseManager.CreateStarTournamentAIPlayerDBDataEntries(new[] { new StarTournamentAiPlayerData(1, "n", "d", new List<AiPlayerStats>(), 1) });
        string path = RawDb.PathIn(host);
        // Each table holds one row before the deletion, so the zeros afterwards cannot come from a
        // table that was empty from the start. A new table needs a write above, or this check
        // fails.
        Assert.All(ElevenTables, t => Assert.Equal(1L, RawDb.Count(path, t)));
        Assert.Equal(3, LevelsMap.GetMaximumUnlockedLevel());

        DatabaseManager.DeleteAllData();

        Assert.All(ElevenTables, t => Assert.Equal(0L, RawDb.Count(path, t)));
        // The highest level known to the map must fall back as well, not only the rows.
        Assert.Equal(0, LevelsMap.GetMaximumUnlockedLevel());
    }

    [Fact]
    public void The_level_editor_sees_no_unlocked_level_and_the_map_cache_follows_the_stars()
    {
        using var host = new GameTestHost();
        DatabaseManager.SetLevelStars(7, 1);
        Assert.Equal(7, LevelsMap.GetMaximumUnlockedLevel());

        // The flag is static and changes the answers at once, although the row of level 7 is still
        // in the table and the map has just answered 7.
        LevelManager.IsLevelEditor = true;
        Assert.Equal(0, DatabaseManager.GetMaximumUnlockedLevel());
        Assert.Equal(0, LevelsMap.GetMaximumUnlockedLevel());

        // Switched back before the next write, so that the rest of the test sees the stored levels
        // again.
        LevelManager.IsLevelEditor = false;
        DatabaseManager.SetLevelStars(9, 2);
        Assert.Equal(9, LevelsMap.GetMaximumUnlockedLevel());
        // With the stars of level 9 cleared, the highest level is 7 again, so the map's answer
        // follows a deletion as well as a write.
        DatabaseManager.ClearStarsProgress(9);
        Assert.Equal(7, LevelsMap.GetMaximumUnlockedLevel());
    }

    [Fact]
    public void A_database_that_cannot_open_reports_and_still_completes()
    {
        using var host = new GameTestHost();
        Directory.CreateDirectory(RawDb.PathIn(host)); // a folder where the file should be
        bool completed = false;

        DatabaseManager.Initialize(() => completed = true);
        // The callback runs even though opening failed, so code waiting for it goes on.
        Assert.True(completed);
        Assert.Single(EventLogger.ReportedErrors, e => e.Place == "DatabaseInitialize");

        DatabaseManager.SetLevelStars(1, 3); // failure is reported, not thrown
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "DatabaseSetLevelStars");
        Assert.Equal(0, DatabaseManager.GetLevelStars(1)); // answered as for an empty table
        Assert.Single(EventLogger.ReportedErrors, e => e.Place == "DatabaseInitialize"); // the same failure once
        Assert.Empty(Directory.GetFiles(host.DataDir, "*.bad-*")); // nothing set aside: the file is not damaged
        // There is nothing to assert: the test passes if neither call throws while no database is
        // open.
        DatabaseManager.BeginTransaction();
        DatabaseManager.EndTransaction();
    }

    // The files on disk at a moment are what a process that died then leaves behind.
    static (int stars, int score) AfterDeath(GameTestHost host, string name)
    {
        // The copy is named after the moment it was taken. Each call needs a name of its own,
        // because File.Copy refuses to overwrite.
        string db = RawDb.PathIn(host), copy = Path.Combine(host.DataDir, name + ".db");
        File.Copy(db, copy);
        // Rows already committed may still be in the write-ahead log and not yet in the main file,
        // so the log is copied along under the matching name. Without it, the copy could miss a
        // finished commit.
        if (File.Exists(db + "-wal")) File.Copy(db + "-wal", copy + "-wal");
        using var c = RawDb.Open(copy);
        // A missing row makes ExecuteScalar return null, which is read as 0. A level that was not
        // written therefore shows as 0 stars and score 0.
        int Read(string sql)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            return Convert.ToInt32(cmd.ExecuteScalar() ?? 0, System.Globalization.CultureInfo.InvariantCulture);
        }
        return (Read("SELECT stars FROM StarsData WHERE levelNumber = 4"), Read("SELECT score FROM ScoresData WHERE levelNumber = 4"));
    }

    [Fact]
    public void A_level_ends_stars_and_score_land_together_or_not_at_all()
    {
        using var host = new GameTestHost();
        // The tables must be in the file before the first copy is taken, or the queries on that
        // copy would fail.
        DatabaseManager.Initialize(() => { });
        var dead = new List<(int, int)>();
        // Both setters join this transaction instead of committing on their own. The copies are
        // taken inside it, between the writes and again after the second.
        DatabaseManager.InTransactionDo(() =>
        {
            DatabaseManager.SetLevelStars(4, 3);
            dead.Add(AfterDeath(host, "between"));
            DatabaseManager.SetLevelScore(4, 900);
            dead.Add(AfterDeath(host, "before-commit"));
        });
        dead.Add(AfterDeath(host, "after"));

        // Neither value is visible until the transaction has ended, and then both are. If each
        // write were committed by itself, the first copy would already show (3, 0).
        Assert.Equal(new[] { (0, 0), (0, 0), (3, 900) }, dead);
        Assert.Empty(EventLogger.ReportedErrors);
    }
}
