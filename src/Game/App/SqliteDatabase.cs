using Microsoft.Data.Sqlite;

namespace Brambleton.Game.App;

/// <summary>
/// One SQLite file behind a single connection. Statements take named parameters only. Transactions
/// nest: the outermost commit writes, a rollback drops the whole transaction.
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
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public void BeginTransaction()
    {
        if (depth++ == 0) transaction = connection.BeginTransaction();
    }

    /// <summary>Ends one level of transaction; the outermost one commits.</summary>
    public void Commit()
    {
        if (depth == 0) return;
        if (--depth > 0) return;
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

    /// <summary>Drops the open transaction, however deeply nested.</summary>
    public void Rollback()
    {
        depth = 0;
        var t = transaction;
        transaction = null;
        if (t == null) return;
        TryRollback(t);
        t.Dispose();
    }

    static void TryRollback(SqliteTransaction t)
    {
        try { t.Rollback(); }
        catch (SqliteException) { }
        catch (InvalidOperationException) { }
    }

    /// <summary>Runs the body in a transaction: committed when it returns, rolled back when it throws.</summary>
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
        if (DebugTrace) AppDebugLog.Log(sql);
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = transaction;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public void Dispose()
    {
        Rollback();
        connection.Dispose();
    }
}
