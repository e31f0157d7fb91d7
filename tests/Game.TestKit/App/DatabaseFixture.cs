/*
 * Runs plain SQL on the SQLite file that DatabaseManager names, so a test can inspect or alter
 * stored data without going through the manager. The helpers get their connection from Open and
 * dispose it before returning; a direct caller of Open must dispose its own.
 */
using Brambleton.Game.App;
using Microsoft.Data.Sqlite;

namespace Brambleton.Game.Tests.App;

/// <summary>Direct access to the game's database file, to look at or damage it behind the manager's back.</summary>
static class RawDb
{
    public static SqliteConnection Open(string path)
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle
        // keeps it locked when a test deletes or replaces it.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    public static void Exec(string path, string sql)
    {
        using var c = Open(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static long Count(string path, string table)
    {
        using var c = Open(path);
        using var cmd = c.CreateCommand();
        // SQL parameters cannot stand for a table name, so it goes into the text as a quoted
        // identifier.
        cmd.CommandText = $"SELECT COUNT(*) FROM \"{table}\"";
        return (long)cmd.ExecuteScalar()!;
    }

    public static List<string> Tables(string path)
    {
        using var c = Open(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name";
        using var r = cmd.ExecuteReader();
        var names = new List<string>();
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    public static string PathIn(GameTestHost host) => Path.Combine(host.DataDir, DatabaseManager.DatabaseFileName);
}
