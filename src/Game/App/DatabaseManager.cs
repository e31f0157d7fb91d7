using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Telemetry;
using Microsoft.Data.Sqlite;

namespace Brambleton.Game.App;

/// <summary>
/// The embedded SQL store of stars, scores, content versions, download dates, pending purchases,
/// the gems backup and the star tournament. Every operation is static; the first one opens the file.
/// </summary>
public partial class DatabaseManager : MonoBehaviour
{
    public const string hasUpgradedVersionsKey = "hasUpgradedVersions";

    /// <summary>The file name of the database in the data folder.</summary>
    public static string DatabaseFileName { get; set; } = "brambleton.db";

    public static DatabaseManager? sharedInstance;
    public static SqliteDatabase? dbManager;
    public static bool showDebugTrace;

    /// <summary>Raised by every change of the stars table and every close, so caches of it know to re-read.</summary>
    public static int StarsChangeCount { get; private set; }

    static DatabaseManager()
    {
        EngineHost.OnReset(Close);
        EngineHost.OnReset(() =>
        {
            reportedOpenFailure = null;
            reportedWithoutDatabase.Clear();
        });
        EngineHost.OnReset(DropOpenedAhead);
    }

    static Task<(SqliteDatabase db, List<string> keptTables)>? openingAhead;
    static string? openingAheadPath;

    /// <summary>
    /// Starts opening the file on a worker (the first scene does, before its start-up asks for it), so
    /// <see cref="Initialize"/> finds it open. A file that cannot be opened there is left to Initialize, which reports it.
    /// </summary>
    public static void OpenAhead()
    {
        if (sharedInstance != null || openingAhead != null) return;
        string path = DatabasePath;
        openingAheadPath = path;
        openingAhead = Task.Run(() =>
        {
            if (File.Exists(path)) SqliteDatabase.CheckReadable(path);
            else if (File.Exists(path + "-wal")) throw new IOException("A journal is there without its database.");
            var kept = new List<string>();
            return (Open(path, kept), kept);
        });
    }

    /// <summary>The database opened ahead for the path, with its reports made here; null when none was or it failed there.</summary>
    static SqliteDatabase? TakeOpenedAhead(string path)
    {
        var task = openingAhead;
        bool samePath = openingAheadPath == path;
        openingAhead = null;
        openingAheadPath = null;
        if (task == null) return null;
        if (!samePath)
        {
            DisposeWhenDone(task);
            return null;
        }
        try
        {
            var (db, kept) = task.GetAwaiter().GetResult();
            foreach (var message in kept) EventLogger.QueuedPopUpErrorLogging("DatabaseTableDamaged", message);
            return db;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Opened again the usual way, which keeps a damaged file aside and reports it.
            return null;
        }
    }

    static void DropOpenedAhead()
    {
        var task = openingAhead;
        openingAhead = null;
        openingAheadPath = null;
        if (task != null) DisposeWhenDone(task);
    }

    static void DisposeWhenDone(Task<(SqliteDatabase db, List<string> keptTables)> task) =>
        task.ContinueWith(t => t.Result.db.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);

    static void Close()
    {
        var db = dbManager;
        dbManager = null;
        sharedInstance = null;
        if (db != null) db.Dispose();
        StarsChangeCount++;
    }

    /// <summary>Full path of the database file.</summary>
    public static string DatabasePath => Path.Combine(AppPaths.PersistentDataPath, DatabaseFileName);

    /// <summary>Opens the database once; the completion runs in any case, also when opening failed.</summary>
    public static void Initialize(Action? completion = null)
    {
        if (sharedInstance != null)
        {
            completion?.Invoke();
            return;
        }
        bool migrate = false;
        try
        {
            var db = TakeOpenedAhead(DatabasePath) ?? OpenOrStartFresh(DatabasePath);
            db.DebugTrace = false;
            dbManager = db;
            var holder = new GameObject("DatabaseManager");
            sharedInstance = holder.AddComponent<DatabaseManager>();
            DontDestroyOnLoad(holder);
            migrate = true;
            reportedOpenFailure = null;
        }
        catch (Exception e)
        {
            // Every later use tries again; the same failure is reported only once.
            if (reportedOpenFailure != e.Message) EventLogger.QueuedPopUpErrorLogging("DatabaseInitialize", e.Message);
            reportedOpenFailure = e.Message;
        }
        if (migrate) CheckToUpgradePlayerPrefsToDatabase(completion);
        else completion?.Invoke();
    }

    static string? reportedOpenFailure;

    static SqliteDatabase Open(string path)
    {
        var keptTables = new List<string>();
        var db = Open(path, keptTables);
        foreach (var message in keptTables) EventLogger.QueuedPopUpErrorLogging("DatabaseTableDamaged", message);
        return db;
    }

    // Touches no scene object: it also runs on a worker.
    static SqliteDatabase Open(string path, List<string> keptTables)
    {
        var db = new SqliteDatabase(path);
        try
        {
            keptTables.AddRange(CheckToCreateTables(db));
        }
        catch
        {
            db.Dispose();
            throw;
        }
        return db;
    }

    /// <summary>
    /// Opens the file; one that is not a database, or fails its check, is kept aside (with its -wal and -shm) under a
    /// fresh name beside it, and a new database is started in its place with the rows that can still be read.
    /// </summary>
    static SqliteDatabase OpenOrStartFresh(string path)
    {
        try
        {
            if (File.Exists(path)) SqliteDatabase.CheckReadable(path);
            else if (File.Exists(path + "-wal")) throw new IOException($"A journal {Path.GetFileName(path)}-wal is there without its database; no new database is started over it.");
            return Open(path);
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            return StartAgainFrom(path, e.Message);
        }
    }

    const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    static bool IsDamaged(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    static string? KeepAside(string path, out string? problem)
    {
        string? kept = DamagedFile.KeepAside(path, GameClock.UtcNow, out problem);
        if (kept == null) return null;
        string keptPath = Path.Combine(Path.GetDirectoryName(path) ?? "", kept);
        // The journal files follow the file under its new name, so the kept copy opens with them.
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (!File.Exists(path + suffix)) continue;
            try
            {
                File.Move(path + suffix, keptPath + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A journal left behind would be read into a new database, so none is started.
                throw new IOException($"The damaged database was kept as {kept}, but its {suffix} file could not be moved: {e.Message}", e);
            }
        }
        return kept;
    }

    /// <summary>The object going away closes the file; the next operation opens it again.</summary>
    protected override void OnDestroy()
    {
        if (sharedInstance == this) Close();
    }

    /// <summary>The open database; opens it first when needed and throws when it cannot be opened.</summary>
    static SqliteDatabase Db
    {
        get
        {
            if (dbManager == null) Initialize();
            return dbManager ?? throw new InvalidOperationException("The database could not be opened.");
        }
    }

    public static void BeginTransaction() => Guarded("BeginTransaction", () => dbManager?.BeginTransaction(), retry: false);

    public static void EndTransaction() => Guarded("EndTransaction", () => dbManager?.Commit(), retry: false);

    /// <summary>
    /// Runs the writes in one transaction: all of them land, or none (a level end's stars and score). Writes that meet a
    /// damaged file are undone and reported, and not run again: the body may do more than write.
    /// </summary>
    public static void InTransactionDo(Action writes) => Guarded("InTransactionDo", () => Db.InTransactionDo(writes), retry: false);
    /// <summary>Undoes the writes since the matching <see cref="BeginTransaction"/>.</summary>
    public static void RollbackTransaction() => Guarded("RollbackTransaction", () => dbManager?.Rollback(), retry: false);

    /// <summary>The columns each table must have; a table without them is kept aside and made again.</summary>
    static readonly (string table, string[] columns)[] TableColumns =
    {
        ("StarsData", new[] { "levelNumber", "stars" }),
        ("ScoresData", new[] { "levelNumber", "score" }),
        ("LevelVersionData", new[] { "levelNumber", "version" }),
        ("MapVersionData", new[] { "mapNumber", "version" }),
        ("NewIntroLevelVersionData", new[] { "levelNumber", "version" }),
        ("MapsDownloadDataDev", new[] { "fileName", "lastDownloadDateTime" }),
        ("MapsDownloadDataProd", new[] { "fileName", "lastDownloadDateTime" }),
        ("AlterGemCheckDataTable", new[] { "id", "TotalGems" }),
        ("StarTournamentDBData", new[] { "playerId", "playerName", "playerLevel", "playerStars", "tournamentId" }),
        ("StarTournamentAiPlayerData", new[] { "playerId", "playerName", "playerStats", "tournamentId" }),
        ("PendingIAPDBDataTable", new[] { "AppId" }),
    };

    /// <summary>Creates the missing tables; returns the reports of tables that were kept aside.</summary>
    static List<string> CheckToCreateTables(SqliteDatabase db)
    {
        var kept = new List<string>();
        db.InTransactionDo(() =>
        {
            kept.Clear();
            foreach (var (table, columns) in TableColumns)
            {
                string? aside = KeepTableAsideIfWrong(db, table, columns);
                if (aside != null) kept.Add($"The table {table} lacked its columns; it was kept as \"{aside}\" and a new one was started.");
            }
            CreateTable(db, "StarsData", "levelNumber", "stars");
            CreateTable(db, "ScoresData", "levelNumber", "score");
            CreateTable(db, "LevelVersionData", "levelNumber", "version");
            CreateTable(db, "MapVersionData", "mapNumber", "version");
            CreateTable(db, "NewIntroLevelVersionData", "levelNumber", "version");
            CreateMapsDownloadDataTable(db, "MapsDownloadDataDev");
            CreateMapsDownloadDataTable(db, "MapsDownloadDataProd");
            db.Execute("CREATE TABLE IF NOT EXISTS \"AlterGemCheckDataTable\" (\"id\" integer PRIMARY KEY UNIQUE NOT NULL, \"TotalGems\" integer)");
            db.Execute("CREATE TABLE IF NOT EXISTS \"StarTournamentDBData\" (\"playerId\" integer, \"playerName\" text, \"DpString\" text, \"playerLevel\" integer, \"playerStars\" integer, \"tournamentId\" integer)");
            db.Execute("CREATE TABLE IF NOT EXISTS \"StarTournamentAiPlayerData\" (\"playerId\" integer, \"playerName\" text, \"DpString\" text, \"playerStats\" string, \"tournamentId\" integer)");
            db.Execute("CREATE TABLE IF NOT EXISTS \"PendingIAPDBDataTable\" (\"AppId\" text, \"TransactionId\" text, \"PurchaseDate\" text)");
            // Databases made before the avatar key existed gain the column.
            AddColumnIfMissing(db, "StarTournamentDBData", "DpString", "text");
            AddColumnIfMissing(db, "StarTournamentAiPlayerData", "DpString", "text");
            AddColumnIfMissing(db, "PendingIAPDBDataTable", "TransactionId", "text");
            AddColumnIfMissing(db, "PendingIAPDBDataTable", "PurchaseDate", "text");
        });
        return kept;
    }

    /// <summary>Renames a table that lacks a needed column to "X.bad-&lt;UTC time&gt;"; returns the new name.</summary>
    static string? KeepTableAsideIfWrong(SqliteDatabase db, string table, string[] columns)
    {
        var present = db.Query($"PRAGMA table_info(\"{table}\")", r => r.GetString(1));
        if (present.Count == 0 || columns.All(c => present.Contains(c, StringComparer.OrdinalIgnoreCase))) return null;
        string stamp = GameClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = table + ".bad-" + stamp;
        for (int n = 2; db.Scalar("SELECT 1 FROM sqlite_master WHERE name = @name", ("@name", aside)) != null; n++)
            aside = table + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        db.Execute($"ALTER TABLE \"{table}\" RENAME TO \"{aside}\"");
        return aside;
    }

    // Table and column names below are constants of this class, never outside input.
    static void CreateTable(SqliteDatabase db, string table, string key, string value) =>
        db.Execute($"CREATE TABLE IF NOT EXISTS \"{table}\" (\"{key}\" integer PRIMARY KEY UNIQUE NOT NULL, \"{value}\" integer)");

    static void CreateMapsDownloadDataTable(SqliteDatabase db, string table) =>
        db.Execute($"CREATE TABLE IF NOT EXISTS \"{table}\" (\"fileName\" text PRIMARY KEY UNIQUE NOT NULL, \"lastDownloadDateTime\" text)");

    static void AddColumnIfMissing(SqliteDatabase db, string table, string column, string type)
    {
        var columns = db.Query($"PRAGMA table_info(\"{table}\")", r => r.GetString(1));
        if (!columns.Contains(column)) db.Execute($"ALTER TABLE \"{table}\" ADD COLUMN \"{column}\" {type}");
    }

    /// <summary>Empties every table (the cheat that clears all data).</summary>
    public static void DeleteAllData()
    {
        Guarded("DeleteAllData", () =>
        {
            var db = Db;
            db.InTransactionDo(() =>
            {
                foreach (var table in AllTables) db.Execute($"DELETE FROM \"{table}\"");
            });
        });
        StarsChangeCount++;
    }

    /// <summary>The names of all tables the game keeps.</summary>
    public static readonly IReadOnlyList<string> AllTables = new[]
    {
        "StarsData", "ScoresData", "LevelVersionData", "MapVersionData", "NewIntroLevelVersionData",
        "MapsDownloadDataDev", "MapsDownloadDataProd", "AlterGemCheckDataTable", "StarTournamentDBData",
        "StarTournamentAiPlayerData", "PendingIAPDBDataTable",
    };

    /// <summary>-1 for a missing value or one that is not a whole number.</summary>
    public static int IntFromObject(object? value)
    {
        if (value == null) return -1;
        if (value is int i) return i;
        if (value is long l && l >= int.MinValue && l <= int.MaxValue) return (int)l;
        return int.TryParse(value.ToString(), out int parsed) ? parsed : -1;
    }
}
