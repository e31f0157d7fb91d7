/*
 * Keeps two small records in the embedded database: a list of purchases still pending, and one
 * number backing up the gems. Pending rows are added one by one, read back oldest first, and
 * removed either by transaction or for a whole product. The operations reach the database through
 * Db, which opens it on first use, so no separate set-up call is needed.
 */
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

public partial class DatabaseManager
{
    /// <summary>Adds a pending product; the same id may be pending more than once.</summary>
    public static void SavePendingIAPDBDataEntries(string productId, string transactionId = "", string purchaseDate = "")
    {
        Guarded("DatabaseSavePendingIAP", () =>
        {
            var db = Db;
            // The table has no unique key, so this adds a row even when the same product or
            // transaction is already waiting. Null arguments are stored as "".
            db.InTransactionDo(() => db.Execute("INSERT INTO PendingIAPDBDataTable (AppId, TransactionId, PurchaseDate) VALUES (@id, @tx, @date)",
                ("@id", productId), ("@tx", transactionId ?? ""), ("@date", purchaseDate ?? "")));
        });
    }

    /// <summary>
    /// Rows written before TransactionId and PurchaseDate were added hold NULL there; GetString
    /// would throw on it, so NULL is read as "".
    /// </summary>
    public static List<IAPPendingDBData> FetchPendingIAPDBData() => Guarded("DatabaseFetchPendingIAP", () =>
        Db.Query("SELECT AppId, TransactionId, PurchaseDate FROM PendingIAPDBDataTable ORDER BY rowid", r => new IAPPendingDBData
        {
            AppId = r.IsDBNull(0) ? "" : r.GetString(0),
            TransactionId = r.IsDBNull(1) ? "" : r.GetString(1),
            PurchaseDate = r.IsDBNull(2) ? "" : r.GetString(2),
        }), new List<IAPPendingDBData>());

    /// <summary>Whether a row of this store transaction is waiting.</summary>
    public static bool IsPendingIAPTransaction(string transactionId) =>
        !string.IsNullOrEmpty(transactionId)
        && Guarded("DatabaseFetchPendingIAP", () => Db.Scalar("SELECT 1 FROM PendingIAPDBDataTable WHERE TransactionId = @tx LIMIT 1", ("@tx", transactionId)) != null, false);

    /// <summary>Removes the row of one store transaction.</summary>
    public static void DeletePendingIAPTransaction(string transactionId) => Guarded("DatabaseDeletePendingIAP", () =>
        Db.Execute("DELETE FROM PendingIAPDBDataTable WHERE TransactionId = @tx", ("@tx", transactionId)));

    /// <summary>Removes every pending row of the product.</summary>
    public static void DeletePendingIAPDBData(string productId) => Guarded("DatabaseDeletePendingIAP", () =>
        Db.Execute("DELETE FROM PendingIAPDBDataTable WHERE AppId = @id", ("@id", productId)));

    public static void SaveAlterGemsDataEntry(int totalGems)
    {
        try
        {
            Guarded("DatabaseSaveAlterGems", () =>
            {
                var db = Db;
                // The fixed id 1 is the primary key, so saving 100 and then 250 leaves one row
                // with 250, the row FetchAlterDataBaseGems reads.
                db.InTransactionDo(() => db.Execute("INSERT OR REPLACE INTO AlterGemCheckDataTable (id, TotalGems) VALUES (1, @gems)", ("@gems", totalGems)));
            });
        }
        catch (Exception e)
        {
            // The failure is reported and not rethrown, so the caller cannot tell that the backup
            // was not written.
            EventLogger.QueuedPopUpErrorLogging("DatabaseSaveAlterGems", e.Message);
        }
    }

    /// <summary>The gems backup; 0 when none is stored.</summary>
    public static int FetchAlterDataBaseGems() =>
        ReadInt("SELECT TotalGems FROM AlterGemCheckDataTable WHERE id = 1 LIMIT 1");
}
