using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

/// <summary>
/// A second copy of the gems balance in the database: it follows every change of the wallet, and at start and
/// on resume a small loss of the stored balance (at most <see cref="RepairLimit"/>) is repaired from it.
/// </summary>
public class AlterGemCheckController : MonoBehaviour
{
    public const string AlterGemCheckStr = "AlterGemCheckStr";
    public const int RepairLimit = 250;
    /// <summary>Stored with a balance set outright; the copy takes that balance instead of repairing it.</summary>
    public const string FollowBalanceKey = "AlterGemCheckFollowBalance";

    protected override void Start()
    {
        if (InitScript.Instance == null) return;
        if (PlayerPrefs.HasKey(AlterGemCheckStr))
        {
            checkIfGemAlterChanged();
            return;
        }
        DatabaseManager.SaveAlterGemsDataEntry(StoredBalance());
        // From now on a start compares instead of seeding again.
        PlayerPrefs.SetInt(AlterGemCheckStr, 1);
        PlayerPrefs.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) checkIfGemAlterChanged();
    }

    static int StoredBalance()
    {
        var wallet = InitScript.Instance;
        return wallet != null ? wallet.GetCurrentGemsPlayerPrefValue() : PlayerPrefs.GetInt(InitScript.GemsKey, 0);
    }

    /// <summary>The wallet changed the stored balance by this much.</summary>
    public static void UpdateGemsInDataBase(int change)
    {
        try
        {
            DatabaseManager.SaveAlterGemsDataEntry(DatabaseManager.FetchAlterDataBaseGems() + change);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("AlterGemController", e.Message);
        }
    }

    /// <summary>
    /// Inside a save batch that sets the balance outright: the copy takes the balance once the batch is on disk.
    /// The mark saved with the batch makes the next compare do so when the game stopped in between.
    /// </summary>
    public static void FollowBalance(int gems)
    {
        PlayerPrefs.SetInt(FollowBalanceKey, 1);
        PlayerPrefs.AfterSave(() =>
        {
            try
            {
                DatabaseManager.SaveAlterGemsDataEntry(gems);
                PlayerPrefs.DeleteKey(FollowBalanceKey);
                PlayerPrefs.Save();
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("AlterGemController", e.Message);
            }
        });
    }

    /// <summary>
    /// Compares the copy with the stored balance: a small loss is given back, anything else moves the copy. Inside a
    /// save batch it waits for the batch's write, after the copy has followed the batch's gains, so it never meets a balance
    /// that is not on disk.
    /// </summary>
    public static void checkIfGemAlterChanged() => PlayerPrefs.AfterSave(CompareNow);

    static void CompareNow()
    {
        try
        {
            int stored = StoredBalance();
            if (PlayerPrefs.HasKey(FollowBalanceKey))
            {
                DatabaseManager.SaveAlterGemsDataEntry(stored);
                PlayerPrefs.DeleteKey(FollowBalanceKey);
                PlayerPrefs.Save();
                return;
            }
            int copy = DatabaseManager.FetchAlterDataBaseGems();
            if (stored == copy) return;
            if (copy < stored)
            {
                Report("AlterDataBase", () => EventLogger.AlterGemsDataBaseChangeEventLogging(stored, copy));
                DatabaseManager.SaveAlterGemsDataEntry(stored);
                return;
            }
            Report("AlterPlayerPref", () => EventLogger.AlterGemsPlayerPrefChangeEventLogging(copy, stored));
            if (copy - stored <= RepairLimit)
            {
                PlayerPrefs.SetInt(InitScript.GemsKey, copy);
                PlayerPrefs.Save();
                if (InitScript.Instance != null) InitScript.Instance.UpdateGemsCount();
            }
            else
            {
                DatabaseManager.SaveAlterGemsDataEntry(stored);
            }
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("AlterGemController", e.Message);
        }
    }

    static void Report(string tag, Action report)
    {
        try
        {
            report();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(tag, e.Message);
        }
    }
}

/// <summary>The wallet's gems backup: the database copy kept by <see cref="AlterGemCheckController"/>.</summary>
public sealed class AlterGemsBackup : IGemsBackup
{
    public void GemsBackupChanged(int change) => AlterGemCheckController.UpdateGemsInDataBase(change);
    public void GemsBackupCompare() => AlterGemCheckController.checkIfGemAlterChanged();
}
