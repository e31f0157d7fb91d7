using Brambleton.Game.Telemetry;
using Microsoft.Data.Sqlite;

namespace Brambleton.Game.App;

/// <summary>
/// One SQLite file behind a single connection. Statements take named parameters only. Transactions
/// nest as savepoints: the outermost commit writes, a rollback undoes only its own level.
/// </summary>
public sealed class SqliteDatabase : IDisposable
{
    readonly SqliteConnection connection;
    SqliteTransaction? transaction;
    int depth;

    public string FilePath { get; }

    /// <summary>When set, every statement's text goes to the debug log.</summary>
    public bool DebugTrace { get; set; }

    public bool InTransaction => transaction != null;

    public SqliteDatabase(string filePath)
    {
        FilePath = filePath;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        try
        {
            Execute("PRAGMA journal_mode=WAL");
            // In WAL a commit is durable at the next checkpoint; a crash still leaves the last commits whole.
            Execute("PRAGMA synchronous=NORMAL");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Loads the SQL library and runs its first statement on a worker, with a database in memory, so the
    /// first open of the file finds the library ready. A failure here shows again, and is reported, at that open.
    /// </summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        using var probe = new SqliteConnection("Data Source=:memory:");
        probe.Open();
        using var cmd = probe.CreateCommand();
        cmd.CommandText = "CREATE TABLE t (a INTEGER PRIMARY KEY, b TEXT); INSERT INTO t (b) VALUES ('a'); SELECT COUNT(*) FROM t";
        cmd.ExecuteScalar();
    });

    /// <summary>
    /// Reads the file's schema and runs SQLite's quick check over a read-only connection, and throws when it is not a
    /// readable, whole database (a failed check as a damaged-file error). A failed read-write open would drop the journal
    /// files beside it; this one leaves them as they are.
    /// </summary>
    public static void CheckReadable(string filePath)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        using var probe = new SqliteConnection(builder.ToString());
        probe.Open();
        using var cmd = probe.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM sqlite_master";
        cmd.ExecuteScalar();
        cmd.CommandText = "PRAGMA quick_check";
        var findings = new List<string>();
        using (var reader = cmd.ExecuteReader())
            while (reader.Read() && findings.Count < 5) findings.Add(reader.IsDBNull(0) ? "" : reader.GetString(0));
        if (findings is ["ok"]) return;
        throw new SqliteException("The database failed its check: " + string.Join("; ", findings), SqliteCorrupt);
    }

    /// <summary>The error code of a damaged file (SQLITE_CORRUPT).</summary>
    public const int SqliteCorrupt = 11;

    public void BeginTransaction()
    {
        if (depth == 0) transaction = connection.BeginTransaction();
        else transaction!.Save(SavepointName(depth));
        depth++;
    }

    /// <summary>Ends one level of transaction; the outermost one commits.</summary>
    public void Commit()
    {
        if (depth == 0) return;
        depth--;
        if (depth > 0)
        {
            transaction!.Release(SavepointName(depth));
            return;
        }
        var t = transaction!;
        transaction = null;
        try
        {
            t.Commit();
        }
        catch
        {
            TryRollback(t);
            throw;
        }
        finally
        {
            t.Dispose();
        }
    }

    /// <summary>Undoes the innermost level of transaction; an outer level carries on.</summary>
    public void Rollback()
    {
        if (depth == 0) return;
        depth--;
        if (depth > 0)
        {
            transaction!.Rollback(SavepointName(depth));
            transaction.Release(SavepointName(depth));
            return;
        }
        var t = transaction!;
        transaction = null;
        TryRollback(t);
        t.Dispose();
    }

    static string SavepointName(int level) => "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Cleanup after a failure that the caller already receives.
    static void TryRollback(SqliteTransaction t)
    {
        try { t.Rollback(); }
        catch (SqliteException) { }
        catch (InvalidOperationException) { }
    }

    /// <summary>Runs the body in a transaction level: kept when it returns, undone when it throws.</summary>
    public void InTransactionDo(Action body)
    {
        BeginTransaction();
        try
        {
            body();
        }
        catch
        {
            Rollback();
            throw;
        }
        Commit();
    }

    public int Execute(string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    public object? Scalar(string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(sql, args);
        var value = cmd.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> read, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(sql, args);
        using var reader = cmd.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(read(reader));
        return rows;
    }

    SqliteCommand Command(string sql, (string Name, object? Value)[] args)
    {
        if (DebugTrace) VLXDebug.Log(sql);
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = transaction;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public void Dispose()
    {
        while (depth > 0) Rollback();
        connection.Dispose();
    }
}
