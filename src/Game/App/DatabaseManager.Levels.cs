/*
 * Stores per-level stars and scores, level and map version numbers, and file download dates as
 * rows in the database, and reads them back. Calls go through Guarded, which handles a damaged or
 * unopened file and supplies the fallback answer; number reads share ReadInt, which turns whatever
 * SQLite returns into an int. Star and score setters add a catch that logs other failures, so
 * their callers carry on without being told. Code that changes StarsData also moves
 * StarsChangeCount, and a new writer of that table must do the same.
 */
using Brambleton.Game.Board;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

public partial class DatabaseManager
{
    /// <summary>
    /// Each row binds two parameters, so a full statement carries 800. SQLite caps the parameters
    /// of one statement, so check that limit before raising this.
    /// </summary>
    const int RowsPerStatement = 400;

    /// <summary>A stored whole number; 0 for none, and for a value that is not one (a damaged or hand-edited row).</summary>
    static int NumberOf(object? value) => value switch
    {
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        int i => i,
        double d when d is >= int.MinValue and <= int.MaxValue => (int)d,
        string t when int.TryParse(t, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int parsed) => parsed,
        _ => 0,
    };

    /// <summary>
    /// The column index counts from 0 in the SELECT list; a NULL cell gives 0.
    /// </summary>
    static int Number(Microsoft.Data.Sqlite.SqliteDataReader r, int column) => NumberOf(r.IsDBNull(column) ? null : r.GetValue(column));

    /// <summary>One number; 0 when there is no row, and when the file is damaged or cannot be opened.</summary>
    static int ReadInt(string sql, params (string, object?)[] args) => Guarded("DatabaseRead", () =>
    {
        // Db is read inside the delegate, so a second run after damage reaches the newly started
        // database instead of the disposed one.
        var value = Db.Scalar(sql, args);
        return NumberOf(value);
    }, 0);

    /// <summary>
    /// The answer 0 does not tell a level without a row from one stored with 0 stars.
    /// </summary>
    public static int GetLevelStars(int level) =>
        ReadInt("SELECT stars FROM StarsData WHERE levelNumber = @level LIMIT 1", ("@level", level));

    /// <summary>
    /// Replaces the stored value even when the new one is lower: 3 followed by 1 leaves 1. A caller
    /// that wants the best result must compare first.
    /// </summary>
    public static void SetLevelStars(int level, int stars)
    {
        try
        {
            // Damage and a database that is not open are answered inside Guarded; other errors,
            // such as a locked file, reach the catch below.
            Guarded("DatabaseSetLevelStars", () => WriteLevelStars(level, stars));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DatabaseSetLevelStars", e.Message);
        }
    }

    /// <summary>Writes many levels' stars; the rows land together or not at all.</summary>
    public static void SetLevelStars(IReadOnlyList<(int level, int stars)> levels)
    {
        try
        {
            // After damage the whole batch runs again on the new database; replacing rows makes
            // the repeat give the same result.
            Guarded("DatabaseSetLevelStars", () => WriteLevelStars(levels));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DatabaseSetLevelStars", e.Message);
        }
    }

    public static int GetLevelScore(int level) =>
        ReadInt("SELECT score FROM ScoresData WHERE levelNumber = @level LIMIT 1", ("@level", level));

    /// <summary>
    /// Overwrites without comparing, as the stars setter does, so a lower score replaces a higher
    /// one.
    /// </summary>
    public static void SetLevelScore(int level, int score)
    {
        try
        {
            Guarded("DatabaseSetLevelScore", () => WriteLevelScore(level, score));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DatabaseSetLevelScore", e.Message);
        }
    }

    /// <summary>Writes a level's stars and score together: both or neither.</summary>
    public static void SetLevelStarsAndScore(int level, int stars, int score)
    {
        try
        {
            // Both helpers write through Db, the same connection that holds this transaction,
            // which is what ties the two rows together.
            Guarded("DatabaseSetLevelStarsAndScore", () => Db.InTransactionDo(() =>
            {
                WriteLevelStars(level, stars);
                WriteLevelScore(level, score);
            }));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DatabaseSetLevelStarsAndScore", e.Message);
        }
    }

    static void WriteLevelStars(int level, int stars)
    {
        Db.Execute("INSERT OR REPLACE INTO StarsData (levelNumber, stars) VALUES (@level, @stars)", ("@level", level), ("@stars", stars));
        // Reached only when the write did not throw, so a failed write leaves the count alone.
        StarsChangeCount++;
    }

    static void WriteLevelStars(IReadOnlyList<(int level, int stars)> levels)
    {
        // An empty list opens no transaction and leaves StarsChangeCount as it was.
        if (levels.Count == 0) return;
        var db = Db;
        db.InTransactionDo(() =>
        {
            for (int start = 0; start < levels.Count; start += RowsPerStatement)
            {
                // The last statement takes the remainder: 950 levels go out as 400, 400 and 150
                // rows.
                int count = Math.Min(RowsPerStatement, levels.Count - start);
                var groups = new string[count];
                var args = new (string, object?)[count * 2];
                for (int i = 0; i < count; i++)
                {
                    groups[i] = $"(@l{i},@s{i})";
                    args[2 * i] = ($"@l{i}", levels[start + i].level);
                    args[2 * i + 1] = ($"@s{i}", levels[start + i].stars);
                }
                db.Execute("INSERT OR REPLACE INTO StarsData (levelNumber, stars) VALUES " + string.Join(",", groups), args);
            }
        });
        // Moves once for the batch, after the transaction has returned.
        StarsChangeCount++;
    }

    static void WriteLevelScore(int level, int score) =>
        Db.Execute("INSERT OR REPLACE INTO ScoresData (levelNumber, score) VALUES (@level, @score)", ("@level", level), ("@score", score));

    /// <summary>The highest level with stars; 0 when none, and always 0 in the level editor.</summary>
    public static int GetMaximumUnlockedLevel()
    {
        if (LevelManager.IsLevelEditor) return 0;
        // MAX over an empty table yields NULL, which becomes 0. It looks at level numbers only, so
        // a row holding 0 stars counts too.
        return ReadInt("SELECT MAX(levelNumber) FROM StarsData");
    }

    /// <summary>(stars of the level, stars of the level before); 0 where a level has no row.</summary>
    public static (int current, int previous) GetLevelsStarsForConsectiveLevels(int level) =>
        Guarded("DatabaseGetLevelsStars", () => ConsecutiveLevelsStars(level), (0, 0));

    static (int current, int previous) ConsecutiveLevelsStars(int level)
    {
        // With level 5, rows (5, 3) and (4, 2) give (3, 2); if only level 4 has a row, the result
        // is (0, 2).
        var rows = Db.Query(
            "SELECT levelNumber, stars FROM StarsData WHERE levelNumber = @level OR levelNumber = @previous ORDER BY levelNumber DESC LIMIT 2",
            r => (level: Number(r, 0), stars: Number(r, 1)),
            ("@level", level), ("@previous", level - 1));
        int current = 0, previous = 0;
        foreach (var row in rows)
        {
            // The WHERE clause admits just two level numbers, so a row that is not the asked level
            // is the one before.
            if (row.level == level) current = row.stars;
            else previous = row.stars;
        }
        return (current, previous);
    }

    /// <summary>
    /// Removes the stars row only; the level's score in ScoresData stays.
    /// </summary>
    public static void ClearStarsProgress(int level)
    {
        Guarded("DatabaseClearStars", () => Db.Execute("DELETE FROM StarsData WHERE levelNumber = @level", ("@level", level)));
        StarsChangeCount++;
    }

    public static int GetLevelVersion(int level) =>
        ReadInt("SELECT version FROM LevelVersionData WHERE levelNumber = @level LIMIT 1", ("@level", level));

    /// <summary>
    /// There is no catch here, so a failure Guarded does not answer reaches the caller. The
    /// preferences migration needs that: the exception ends its transaction before any old key is
    /// deleted.
    /// </summary>
    public static void SetLevelVersion(int level, int version) => Guarded("DatabaseSetLevelVersion", () =>
        Db.Execute("INSERT OR REPLACE INTO LevelVersionData (levelNumber, version) VALUES (@level, @version)", ("@level", level), ("@version", version)));

    public static int GetNewIntroLevelVersion(int level) =>
        ReadInt("SELECT version FROM NewIntroLevelVersionData WHERE levelNumber = @level LIMIT 1", ("@level", level));

    public static void SetNewIntroLevelVersion(int level, int version) => Guarded("DatabaseSetIntroVersion", () =>
        Db.Execute("INSERT OR REPLACE INTO NewIntroLevelVersionData (levelNumber, version) VALUES (@level, @version)", ("@level", level), ("@version", version)));

    public static int GetMapVersion(int map) =>
        ReadInt("SELECT version FROM MapVersionData WHERE mapNumber = @map LIMIT 1", ("@map", map));

    public static void SetMapVersion(int map, int version) => Guarded("DatabaseSetMapVersion", () =>
        Db.Execute("INSERT OR REPLACE INTO MapVersionData (mapNumber, version) VALUES (@map, @version)", ("@map", map), ("@version", version)));

    /// <summary>
    /// A table name cannot be bound as an SQL parameter, so it is chosen from two constants and
    /// placed in the statement text.
    /// </summary>
    static string DownloadTable(bool isDevelopment) => isDevelopment ? "MapsDownloadDataDev" : "MapsDownloadDataProd";

    /// <summary>The stored date text of a file's last download; empty when there is none.</summary>
    public static string GetFileDateTime(string fileName, bool isDevelopment) => Guarded("DatabaseGetFileDate", () =>
        Db.Scalar($"SELECT lastDownloadDateTime FROM {DownloadTable(isDevelopment)} WHERE fileName = @file LIMIT 1", ("@file", fileName)) as string ?? "", "");

    /// <summary>
    /// The date is stored as the text given, without parsing, so its format is the caller's to keep
    /// consistent.
    /// </summary>
    public static void SetFileDateTime(string fileName, string dateTime, bool isDevelopment) => Guarded("DatabaseSetFileDate", () =>
        Db.Execute($"INSERT OR REPLACE INTO {DownloadTable(isDevelopment)} (fileName, lastDownloadDateTime) VALUES (@file, @date)", ("@file", fileName), ("@date", dateTime)));
}
