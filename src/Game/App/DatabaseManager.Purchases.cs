using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

public partial class DatabaseManager
{
    /// <summary>Adds a pending product; the same id may be pending more than once.</summary>
    public static void SavePendingIAPDBDataEntries(string productId)
    {
        var db = Db;
        db.InTransactionDo(() => db.Execute("INSERT INTO PendingIAPDBDataTable (AppId) VALUES (@id)", ("@id", productId)));
    }

    public static List<IAPPendingDBData> FetchPendingIAPDBData() =>
        Db.Query("SELECT AppId FROM PendingIAPDBDataTable ORDER BY rowid", r => new IAPPendingDBData { AppId = r.IsDBNull(0) ? "" : r.GetString(0) });

    /// <summary>Removes every pending row of the product.</summary>
    public static void DeletePendingIAPDBData(string productId) =>
        Db.Execute("DELETE FROM PendingIAPDBDataTable WHERE AppId = @id", ("@id", productId));

    public static void SaveAlterGemsDataEntry(int totalGems)
    {
        try
        {
            var db = Db;
            db.InTransactionDo(() => db.Execute("INSERT OR REPLACE INTO AlterGemCheckDataTable (id, TotalGems) VALUES (1, @gems)", ("@gems", totalGems)));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DatabaseSaveAlterGems", e.Message);
        }
    }

    /// <summary>The gems backup; 0 when none is stored.</summary>
    public static int FetchAlterDataBaseGems() =>
        ReadInt("SELECT TotalGems FROM AlterGemCheckDataTable WHERE id = 1 LIMIT 1");
}
