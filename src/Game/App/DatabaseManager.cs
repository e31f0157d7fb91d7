using Brambleton.Engine;
using Brambleton.Game.Telemetry;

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
    }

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
            var db = new SqliteDatabase(DatabasePath);
            try
            {
                CheckToCreateTables(db);
            }
            catch
            {
                db.Dispose();
                throw;
            }
            db.DebugTrace = false;
            dbManager = db;
            var holder = new GameObject("DatabaseManager");
            sharedInstance = holder.AddComponent<DatabaseManager>();
            DontDestroyOnLoad(holder);
            migrate = true;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DatabaseInitialize", e.Message);
        }
        if (migrate) CheckToUpgradePlayerPrefsToDatabase(completion);
        else completion?.Invoke();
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

    public static void BeginTransaction() => dbManager?.BeginTransaction();

    public static void EndTransaction() => dbManager?.Commit();

    static void CheckToCreateTables(SqliteDatabase db)
    {
        db.InTransactionDo(() =>
        {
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
            db.Execute("CREATE TABLE IF NOT EXISTS \"PendingIAPDBDataTable\" (\"AppId\" text)");
            // Databases made before the avatar key existed gain the column.
            AddColumnIfMissing(db, "StarTournamentDBData", "DpString", "text");
            AddColumnIfMissing(db, "StarTournamentAiPlayerData", "DpString", "text");
        });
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
        var db = Db;
        db.InTransactionDo(() =>
        {
            foreach (var table in AllTables) db.Execute($"DELETE FROM \"{table}\"");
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
