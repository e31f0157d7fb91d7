using System.Globalization;
using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using QZ.Ads;

namespace Brambleton.Game.Store;

/// <summary>
/// Pays the rows of the pending purchase table from a fixed award table. Each award and the mark of its
/// transaction are saved in one write; then the row goes and the store is told the transaction is done.
/// </summary>
public class AwardUserIAPSpecialCaseController : MonoBehaviour
{
    /// <summary>Set by every purchase request that passed the cool-down.</summary>
    public static bool UserCallIAP;
    public static Action? OnUpdateAwardUserIAPReward;

    /// <summary>Every paid store transaction with its purchase date (a JSON object of id to date).</summary>
    public const string AwardedTransactionsKey = "QZ_IAP_Awarded_Transactions";

    static readonly BoostType[] BoosterKinds =
    {
        BoostType.Bomb, BoostType.Colorful_bomb, BoostType.Hand, BoostType.HorizontalRemove, BoostType.Packages,
        BoostType.Random_color, BoostType.Stripes, BoostType.VerticalRemove,
    };

    bool waitingForData;

    static AwardUserIAPSpecialCaseController() => EngineHost.OnReset(() =>
    {
        UserCallIAP = false;
        OnUpdateAwardUserIAPReward = null;
        reportedUnknownRows.Clear();
        awardedText = null;
        awarded = null;
    });

    protected override void Awake()
    {
        UserCallIAP = false;
        OnUpdateAwardUserIAPReward -= CheckAndAwardPlayer;
        OnUpdateAwardUserIAPReward += CheckAndAwardPlayer;
    }

    protected override void OnDestroy()
    {
        OnUpdateAwardUserIAPReward -= CheckAndAwardPlayer;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
    }

    public void CheckAndAwardPlayer() => CheckStatus();

    public void CheckStatus()
    {
        if (!DefaultData.IsReady)
        {
            if (waitingForData) return;
            waitingForData = true;
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataArrived;
            return;
        }
        List<IAPPendingDBData> rows;
        try
        {
            rows = DatabaseManager.FetchPendingIAPDBData();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
        {
            EventLogger.QueuedPopUpErrorLogging(Place, e.Message);
            return;
        }
        // Each row on its own: one that fails is reported and kept for the next check, the others are paid.
        foreach (var row in rows)
        {
            try
            {
                CheckRow(row);
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging(Place, "the pending purchase " + row.AppId + " (" + row.TransactionId + ") failed and is kept: " + e.Message);
            }
        }
    }

    public const string Place = "AwardUserIAPSpecialCase";

    void CheckRow(IAPPendingDBData row)
    {
        if (IsAwarded(row.TransactionId))
        {
            // Paid before a stop cut the row's deletion short.
            DatabaseManager.DeletePendingIAPTransaction(row.TransactionId);
            InAppsIntegration.ConfirmTransaction(row.AppId, row.TransactionId);
            return;
        }
        int index = MatchCatalogue(row.AppId);
        if (index < 0)
        {
            ReportUnknownOnce(row);
            return;
        }
        VLXDebug.Log("===========>GiveAway::" + row.AppId);
        AwardUser(index, row.AppId, row.TransactionId, row.PurchaseDate);
    }

    void OnDataArrived(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        waitingForData = false;
        if (this != null) CheckStatus();
    }

    /// <summary>The catalogue index whose id is the row's id, ignoring case; -1 when none.</summary>
    public static int MatchCatalogue(string appId) => string.IsNullOrEmpty(appId) ? -1 : InAppsIntegration.IndexOf(appId);

    static readonly HashSet<string> reportedUnknownRows = new(StringComparer.Ordinal);

    /// <summary>A row that names no product stays in the table for a later catalogue; it is reported once a run.</summary>
    static void ReportUnknownOnce(IAPPendingDBData row)
    {
        if (!reportedUnknownRows.Add(row.AppId + "\n" + row.TransactionId)) return;
        EventLogger.QueuedPopUpErrorLogging(Place,
            "the pending purchase " + row.AppId + (row.TransactionId.Length > 0 ? " (" + row.TransactionId + ")" : "")
            + " names no product; it is kept");
    }

    /// <summary>Awards catalogue index <paramref name="id"/> for the row of <paramref name="idStr"/>.</summary>
    public void AwardUser(int id, string idStr, string transactionId = "", string purchaseDate = "")
    {
        int gems = 0, boosters = 0;
        bool isDouble = false;
        PlayerPrefs.SaveBatch(() =>
        {
            (gems, boosters, isDouble) = AwardOf(id);
            if (isDouble) StarterPackController.DoublStarReward();
            AdsManager.RemoveAdsThroughMainCamera();
            var wallet = InitScript.Instance;
            foreach (var kind in BoosterKinds)
            {
                if (wallet != null) wallet.AddBoost(kind, 0, boosters);
                else PlayerPrefs.SetInt(kind.ToString(), PlayerPrefs.GetInt(kind.ToString()) + boosters);
            }
            // The gems are not left in the wallet's awaited purchase: the next gem pack would pay them again.
            CreateOrUpdateGemsTrail.AddOrAppendText(gems, Place, true);
            if (wallet != null) wallet.AddGems(gems, true, false, false, true);
            else AddStoredGems(gems);
            EventLogger.ResourceEventAsSource(gems, nameof(ResourceEventItemType.PendingIAPCallBack), idStr);
            EventLogger.LogPendingIAPCallBackRewardEvent(idStr);
            PlayerPrefs.SetInt(InitScript.FirstIapKey, 1122);
            InAppSignalCanvas.CheckIfPremiumUser();
            RecordAwarded(transactionId, purchaseDate);
        });
        if (!string.IsNullOrEmpty(transactionId)) DatabaseManager.DeletePendingIAPTransaction(transactionId);
        else DatabaseManager.DeletePendingIAPDBData(idStr);
        InAppsIntegration.ConfirmTransaction(idStr, transactionId);
        VLXDebug.Log(string.Format(CultureInfo.InvariantCulture,
            "===========>ProductID::{0}::GemsAward::{1}::BoosterAward::{2}::isDoubleAwardActivate::{3}", idStr, gems, boosters,
            isDouble ? "True" : "False"));
    }

    /// <summary>The gems, boosters of each kind and the multiplier flag of a catalogue index, running the row's own steps.</summary>
    static (int gems, int boosters, bool isDouble) AwardOf(int id)
    {
        switch (id)
        {
            case 0: return (10, 0, false);
            case 1: return (50, 0, false);
            case 2: return (150, 0, false);
            case 3: return (325, 0, false);
            case 4: return (900, 0, false);
            case 5: return (2000, 0, false);
            case 7: return (300, 0, false);
            case 8: return (20, 0, false);
            case 9:
                AdsManager.SetAdsRemovedKeyStatic();
                QZSharedController.PurchasedMultipleItemsSpecialOffer();
                return (DefaultData.SharedData().MultipleItemsSpecialOfferGemsToAward, 0, false);
            case 10: return (100, 0, false);
            case 11: return (300, 0, false);
            case 12: return (650, 0, false);
            case 13: return (1800, 0, false);
            case 14:
                Guarded("OfferWithHoursLives_IAP", () =>
                {
                    var gift = InitScript.Instance != null ? InitScript.Instance.GetGiftPopupManager() : null;
                    if (StarterPackController.OfferWithHoursLives() && gift != null) gift.AwardInifiteLives(StarterPackController.XHoursLives());
                });
                Guarded("SetStarterPackpurchased_IAP", PackData.SetStarterPackpurchased);
                Guarded("OnStarterPackPurchased_IAP", StarterPackController.OnStarterPackPurchased);
                Guarded("UnlockBiggestOffer_IAP", Rewards.BreakSafeController.UnlockBiggestOffer);
                return (20, 1, true);
            case 15:
            case 23:
            case 24:
                int safe = BreakSafeController.GetGems();
                ResetBreakSafe();
                return (safe, 0, false);
            case 16:
                Ads.PollfishSurveyController.SetUserPurchasedIAPBonus();
                var popups = UI.PopupManager.SharedManager();
                if (popups != null) popups.ReamoveIAPBonusPopup();
                return (0, 0, false);
            case 17:
                PrizeWheelDoublerPopup.PurchaseWheelDoubler();
                return (0, 0, false);
            case 18: return (50, 1, false);
            case 19: return (150, 3, false);
            case 20: return (325, 5, true);
            case 21: return (900, 12, true);
            case 22: return (2000, 25, true);
            default: return (0, 0, false);
        }
    }

    static void Guarded(string place, Action step)
    {
        try { step(); }
        catch (Exception e) { EventLogger.QueuedPopUpErrorLogging(place, e.Message); }
    }

    /// <summary>The safe's offer reset, as after its purchase in the popup.</summary>
    public static void ResetBreakSafe() => BreakSafePopup.ResetOffer();

    /// <summary>Without a wallet the gems go to the stored balance, and the copy follows once that is saved.</summary>
    static void AddStoredGems(int gems)
    {
        if (gems <= 0) return;
        PlayerPrefs.SetInt(InitScript.GemsKey, PlayerPrefs.GetInt(InitScript.GemsKey, 50) + gems);
        PlayerPrefs.Save();
        PlayerPrefs.AfterSave(() => LevelPorts.Current.GemsBackup.GemsBackupChanged(gems));
    }

    // ---- paid transactions ----

    static string? awardedText;
    static Dictionary<string, string>? awarded;

    public static bool IsAwarded(string? transactionId) =>
        !string.IsNullOrEmpty(transactionId) && AwardedTransactions().ContainsKey(transactionId);

    /// <summary>Every paid transaction with its purchase date, as kept under <see cref="AwardedTransactionsKey"/>.</summary>
    public static IReadOnlyDictionary<string, string> Awarded => AwardedTransactions();

    static Dictionary<string, string> AwardedTransactions()
    {
        string text = PlayerPrefs.GetString(AwardedTransactionsKey);
        if (awarded != null && string.Equals(text, awardedText, StringComparison.Ordinal)) return awarded;
        awarded = ParseAwarded(text);
        awardedText = text;
        return awarded;
    }

    static Dictionary<string, string> ParseAwarded(string text)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text.Length == 0) return result;
        if (text[0] != '{')
        {
            // The older form: ids only, separated by '|'.
            foreach (var id in text.Split('|', StringSplitOptions.RemoveEmptyEntries)) result[id] = "";
            return result;
        }
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
            if (read != null) foreach (var (id, date) in read) result[id] = date ?? "";
        }
        catch (JsonException e)
        {
            EventLogger.QueuedPopUpErrorLogging("AwardUserIAPSpecialCase", "the paid transactions could not be read: " + e.Message);
        }
        return result;
    }

    /// <summary>Marks a transaction paid, with its purchase date; every one is kept. Saved with the award around it.</summary>
    public static void RecordAwarded(string? transactionId, string? purchaseDate = null)
    {
        if (string.IsNullOrEmpty(transactionId)) return;
        var list = new Dictionary<string, string>(AwardedTransactions(), StringComparer.Ordinal);
        if (list.ContainsKey(transactionId)) return;
        list[transactionId] = string.IsNullOrEmpty(purchaseDate)
            ? GameClock.UtcNow.ToString("o", CultureInfo.InvariantCulture)
            : purchaseDate;
        PlayerPrefs.SetString(AwardedTransactionsKey, JsonSerializer.Serialize(list));
        PlayerPrefs.Save();
    }
}
