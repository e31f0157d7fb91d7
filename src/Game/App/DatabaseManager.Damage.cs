using System.Globalization;
using System.Text;
using Brambleton.Engine;
using Brambleton.Game.Telemetry;
using Microsoft.Data.Sqlite;

namespace Brambleton.Game.App;

// A damaged file, at the open or met later by an operation: kept aside, a new database started with every row
// that can still be read, and the operation answered as for an empty table.
public partial class DatabaseManager
{
    /// <summary>
    /// Runs one operation. When it meets a damaged file, the file is reported and kept aside, a new database is made
    /// from what can still be read, and the operation runs once more there (when <paramref name="retry"/>); when that
    /// fails too, or the database cannot be opened at all, the answer is <paramref name="empty"/>.
    /// </summary>
    static T Guarded<T>(string place, Func<T> body, T empty, bool retry = true)
    {
        try
        {
            return body();
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            if (!StartAgainAfterDamage(place, e) || !retry) return empty;
            try
            {
                return body();
            }
            catch (SqliteException again) when (IsDamaged(again))
            {
                EventLogger.QueuedPopUpErrorLogging("DatabaseDamaged", place + " failed on the new database too: " + again.Message);
                return empty;
            }
        }
        catch (InvalidOperationException e) when (dbManager == null)
        {
            // Not open: Initialize reported why; each operation that goes without is named once.
            if (reportedWithoutDatabase.Add(place)) EventLogger.QueuedPopUpErrorLogging(place, e.Message);
            return empty;
        }
    }

    static readonly HashSet<string> reportedWithoutDatabase = new(StringComparer.Ordinal);

    static void Guarded(string place, Action body, bool retry = true) => Guarded(place, () =>
    {
        body();
        return true;
    }, false, retry);

    /// <summary>The open file met damage: it is closed, kept aside and started again. False when no database is open afterwards.</summary>
    static bool StartAgainAfterDamage(string place, SqliteException e)
    {
        var damaged = dbManager;
        if (damaged == null) return false;
        dbManager = null;
        damaged.Dispose();
        StarsChangeCount++;
        try
        {
            dbManager = StartAgainFrom(damaged.FilePath, place + ": " + e.Message);
            return true;
        }
        catch (Exception failure) when (failure is SqliteException or IOException or UnauthorizedAccessException)
        {
            EventLogger.QueuedPopUpErrorLogging("DatabaseDamaged", failure.Message);
            reportedOpenFailure = failure.Message;
            return false;
        }
    }

    /// <summary>
    /// Keeps the damaged file (with its journal) aside, makes a new database in its place and fills it, table by table,
    /// with every row the old file still gives; the gems copy is seeded from the stored balance. One report says it all.
    /// </summary>
    static SqliteDatabase StartAgainFrom(string path, string why)
    {
        string? kept = KeepAside(path, out string? problem);
        if (kept == null) throw new IOException($"The database file is damaged ({why}) and could not be set aside: {problem}");
        var db = Open(path);
        string keptPath = Path.Combine(Path.GetDirectoryName(path) ?? "", kept);
        string salvage = Salvage(keptPath, db);
        try
        {
            int balance = InitScript.Instance != null ? InitScript.Instance.GetCurrentGemsPlayerPrefValue() : PlayerPrefs.GetInt(InitScript.GemsKey, 50);
            db.Execute("INSERT OR REPLACE INTO AlterGemCheckDataTable (id, TotalGems) VALUES (1, @gems)", ("@gems", balance));
        }
        catch (SqliteException e)
        {
            salvage += " The gems copy could not be seeded: " + e.Message;
        }
        StarsChangeCount++;
        EventLogger.QueuedPopUpErrorLogging("DatabaseDamaged",
            $"The database file could not be read ({why}); it was kept as {kept} and a new one was started. {salvage}");
        return db;
    }

    /// <summary>The tables whose rows are carried over; the gems copy is seeded from the balance instead.</summary>
    static IEnumerable<string> SalvagedTables => AllTables.Where(t => t != "AlterGemCheckDataTable");

    /// <summary>Copies every readable row of the kept file into the new database; returns what was carried and what was lost.</summary>
    static string Salvage(string keptPath, SqliteDatabase into)
    {
        // A scratch copy is read, so the kept file and its journal stay as they were.
        string scratch = keptPath + ".reading";
        var carried = new List<string>();
        var lost = new List<string>();
        try
        {
            File.Copy(keptPath, scratch, true);
            if (File.Exists(keptPath + "-wal")) File.Copy(keptPath + "-wal", scratch + "-wal", true);
            using var old = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = scratch, Pooling = false, Mode = SqliteOpenMode.ReadWrite }.ToString());
            old.Open();
            into.InTransactionDo(() =>
            {
                foreach (var table in SalvagedTables)
                {
                    var (rows, broken) = CarryTable(old, into, table);
                    if (rows > 0) carried.Add(table + " " + rows.ToString(CultureInfo.InvariantCulture));
                    if (broken != null) lost.Add(table + " (" + broken + ")");
                }
            });
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            lost.Add("the rest of the file (" + e.Message + ")");
        }
        finally
        {
            foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" }) TryDelete(scratch + suffix);
        }
        var text = new StringBuilder("Rows carried over: ").Append(carried.Count > 0 ? string.Join(", ", carried) : "none").Append('.');
        if (lost.Count > 0) text.Append(" Not readable: ").Append(string.Join("; ", lost)).Append('.');
        return text.ToString();
    }

    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EventLogger.QueuedPopUpErrorLogging("DatabaseDamaged", "the scratch copy " + Path.GetFileName(path) + " stays: " + e.Message);
        }
    }

    /// <summary>
    /// Reads the table in row order and writes each row into the new database; past a damaged page it looks further
    /// along the rows (steps that double) for the next one that reads. Returns the rows carried and, when some were lost, why.
    /// </summary>
    static (int rows, string? broken) CarryTable(SqliteConnection old, SqliteDatabase into, string table)
    {
        List<string> columns;
        try
        {
            var have = ReadColumns(old, table);
            var want = into.Query($"PRAGMA table_info(\"{table}\")", r => r.GetString(1));
            columns = want.Where(c => have.Contains(c, StringComparer.OrdinalIgnoreCase)).ToList();
        }
        catch (SqliteException e)
        {
            return (0, e.Message);
        }
        if (columns.Count == 0) return (0, null);
        string names = string.Join(", ", columns.Select(c => "\"" + c + "\""));
        string insert = $"INSERT OR IGNORE INTO \"{table}\" ({names}) VALUES ({string.Join(", ", columns.Select((_, i) => "@v" + i.ToString(CultureInfo.InvariantCulture)))})";
        int rows = 0;
        string? broken = null;
        long after = long.MinValue;
        long? resumedAt = null;
        while (true)
        {
            try
            {
                using var cmd = old.CreateCommand();
                cmd.CommandText = $"SELECT rowid, {names} FROM \"{table}\" WHERE rowid > @after ORDER BY rowid";
                cmd.Parameters.AddWithValue("@after", after);
                using var reader = cmd.ExecuteReader();
                while (reader.Read())
                {
                    var args = new (string, object?)[columns.Count];
                    for (int i = 0; i < columns.Count; i++) args[i] = ("@v" + i.ToString(CultureInfo.InvariantCulture), reader.GetValue(i + 1));
                    into.Execute(insert, args);
                    after = reader.GetInt64(0);
                    rows++;
                }
                return (rows, broken);
            }
            catch (SqliteException e) when (IsDamaged(e))
            {
                broken ??= e.Message;
                // A resume that failed at once looks past its own row.
                long? next = NextReadableRow(old, table, Math.Max(after, resumedAt ?? long.MinValue));
                if (next == null) return (rows, broken);
                resumedAt = next;
                after = next.Value - 1;
            }
        }
    }

    static List<string> ReadColumns(SqliteConnection c, string table)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"PRAGMA table_info(\"{table}\")";
        using var r = cmd.ExecuteReader();
        var names = new List<string>();
        while (r.Read()) names.Add(r.GetString(1));
        return names;
    }

    /// <summary>The first row id past the damage that can be read, trying further and further along; null when none.</summary>
    static long? NextReadableRow(SqliteConnection old, string table, long after)
    {
        long from = after == long.MinValue ? 0 : after;
        for (long step = 1; step > 0 && step < long.MaxValue / 4; step *= 2)
        {
            if (from > long.MaxValue - step) return null;
            try
            {
                using var cmd = old.CreateCommand();
                cmd.CommandText = $"SELECT rowid FROM \"{table}\" WHERE rowid >= @from ORDER BY rowid LIMIT 1";
                cmd.Parameters.AddWithValue("@from", from + step);
                var found = cmd.ExecuteScalar();
                return found is long id ? id : null;
            }
            catch (SqliteException e) when (IsDamaged(e))
            {
                // Still inside the damage: look further.
            }
        }
        return null;
    }
}
