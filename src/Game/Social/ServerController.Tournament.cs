using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tournament;

namespace Brambleton.Game.Social;

// The star tournament's state in the player's record, the older tournament node and the gems records.
public partial class ServerController
{
    public const int maxTransactionsHistory = 20;
    public const string TransactionHistoryKey = "TransactionHistoryKey";
    /// <summary>The tournament nodes are written only above this level.</summary>
    public const int TournamentSyncLevel = 15;
    public const float TournamentReadTimeOut = 10f;

    /// <summary>True once the tournament's listeners are set up; they are set up once per run.</summary>
    public bool updatePlayerData;

    /// <summary>Entries are joined by ","; the comma inside each entry's time is followed by a blank.</summary>
    static readonly Regex HistorySeparator = new(",(?! )", RegexOptions.CultureInvariant);

    static readonly System.Text.Json.JsonSerializerOptions GemsJsonOptions = new() { IncludeFields = true };

    bool TournamentWritable() => IsFirebaseUserSignedIn() && LevelsMap.GetMaximumUnlockedLevel() > TournamentSyncLevel;

    // ---- star tournament ----

    /// <summary>The simulated players' list of a tournament (an empty text clears it).</summary>
    public void UpdatePlayerStarTournament(string json, int index)
    {
        if (!DefaultData.SharedData().IsSyncStarTournamentAIEnable || !TournamentWritable()) return;
        var record = User();
        if (record == null) return;
        ListenToTournament(record, index);
        Write(record.Child(userStarTournamentDataKey + Index(index)), json, "ServerController StarTournament");
    }

    /// <summary>The player's stars in a tournament, as decimal text (an empty text clears them).</summary>
    public void UpdatePlayerStarsInStarTournament(string index, int TournamentIndex)
    {
        if (!TournamentWritable()) return;
        var record = User();
        if (record == null) return;
        ListenToTournament(record, TournamentIndex);
        Write(record.Child(playerStarTournamentKey + Index(TournamentIndex)), index, "ServerController StarTournament");
    }

    /// <summary>The expiry of a tournament, in the platform's default date text.</summary>
    public void UpdateStarTournamentDateTime(string index, string expiry)
    {
        if (!TournamentWritable()) return;
        var record = User();
        if (record == null) return;
        Write(record.Child(PlayerTournamentTimeKey + index), expiry, "ServerController StarTournament");
    }

    static string Index(int index) => index.ToString(CultureInfo.InvariantCulture);

    void ListenToTournament(DatabaseReference record, int index)
    {
        if (updatePlayerData) return;
        try
        {
            foreach (var node in new[]
            {
                record.Child(playerStarTournamentKey + "0"), record.Child(playerStarTournamentKey + "1"),
                record.Child(userStarTournamentDataKey + Index(index)),
            })
            {
                node.ValueChanged -= UpdatePlayerStars;
                node.ValueChanged += UpdatePlayerStars;
            }
            updatePlayerData = true;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ServerController StarTournament", e.Message);
        }
    }

    /// <summary>A watched tournament node changed: unless it holds the tournament's own stars, the tournament checks again.</summary>
    public void UpdatePlayerStars(object? sender, ValueChangedEventArgs args)
    {
        var snapshot = args.Snapshot;
        if (args.DatabaseError != null || snapshot == null || !snapshot.Exists) return;
        if (TextOf(snapshot) != StarTournamentControllerNew.GetCurrentTournamentStars())
            StarTournamentControllerNew.CheckStatusAfterDelay(2);
    }

    /// <summary>The simulated players' list: the stored text, an empty text, or "DefaultMessage" when no answer came.</summary>
    public void FetchPlayerStarTournamentData(int index, Action<string> callback)
    {
        var record = User();
        if (!IsFirebaseUserSignedIn() || !IsInternetAvailable() || !DefaultData.SharedData().IsSyncStarTournamentAIEnable || record == null)
        {
            callback(DefaultMessage);
            return;
        }
        TimedRead(record.Child(userStarTournamentDataKey + Index(index)), callback, true);
    }

    /// <summary>A tournament's expiry: the stored text, an empty text, or "DefaultMessage" when no answer came.</summary>
    public void FetchStarTournamentDateTime(int index, Action<string> callback)
    {
        var record = User();
        if (!IsFirebaseUserSignedIn() || !IsInternetAvailable() || record == null)
        {
            callback(DefaultMessage);
            return;
        }
        TimedRead(record.Child(PlayerTournamentTimeKey + Index(index)), callback, false);
    }

    /// <summary>The player's stars in a tournament: the stored text or an empty text; a failed read answers nothing.</summary>
    public void FetchStarTournamentData(int index, Action<string> callback)
    {
        var record = User();
        if (!IsFirebaseUserSignedIn() || record == null) return;
        record.Child(playerStarTournamentKey + Index(index)).GetValueAsync().ContinueWith(read =>
        {
            if (!MainThreadDispatcher.Exists) return;
            MainThreadDispatcher.Enqueue(() =>
            {
                if (read.IsCompletedSuccessfully) callback(TextOf(read.Result));
            });
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// A read that answers "DefaultMessage" after ten seconds without an answer; an answer that comes later is
    /// passed on as well, which the tournament takes as the newer one.
    /// </summary>
    void TimedRead(DatabaseReference node, Action<string> callback, bool answerWithoutDispatcher)
    {
        var timer = StartCoroutine(ReturnCallBackAfterDelay(callback, TournamentReadTimeOut));
        node.GetValueAsync().ContinueWith(read =>
        {
            if (!MainThreadDispatcher.Exists)
            {
                if (answerWithoutDispatcher) callback(DefaultMessage);
                return;
            }
            MainThreadDispatcher.Enqueue(() =>
            {
                if (this != null) StopCoroutine(timer);
                callback(read.IsCompletedSuccessfully ? TextOf(read.Result) : DefaultMessage);
            });
        }, TaskScheduler.Default);
    }

    public IEnumerator ReturnCallBackAfterDelay(Action<string> callback, float delay)
    {
        yield return Yielders.Get(delay);
        callback(DefaultMessage);
    }

    /// <summary>A node's value as text; an empty text when it is missing.</summary>
    static string TextOf(DataSnapshot snapshot) =>
        !snapshot.Exists ? "" : snapshot.Value as string ?? Convert.ToString(snapshot.Value, CultureInfo.InvariantCulture) ?? "";

    // ---- the older tournament node ----

    /// <summary>Sets the player's stars; the callback says whether the write went through.</summary>
    public void SubmitMyStars(long stars, Action<bool> callback)
    {
        var node = OwnTournamentEntry();
        if (node == null)
        {
            callback(false);
            return;
        }
        node.Child(starsKey).SetValueAsync(stars).ContinueWith(write =>
        {
            if (MainThreadDispatcher.Exists) MainThreadDispatcher.Enqueue(() => callback(write.IsCompletedSuccessfully));
        }, TaskScheduler.Default);
    }

    /// <summary>Makes the player's entry with these stars unless it exists; true when an entry is there afterwards.</summary>
    public void SavePlayerIntialStars(int stars, Action<bool> callback)
    {
        var node = OwnTournamentEntry();
        if (node == null)
        {
            callback(false);
            return;
        }
        node.GetValueAsync().ContinueWithOnMainThread(read =>
        {
            if (!read.IsCompletedSuccessfully)
            {
                callback(false);
                return;
            }
            if (read.Result.Exists)
            {
                callback(true);
                return;
            }
            node.Child(starsKey).SetValueAsync(stars).ContinueWithOnMainThread(write => callback(write.IsCompletedSuccessfully));
        });
    }

    /// <summary>Removes the player's own tournament entry; the other players' entries are theirs.</summary>
    public void DeleteTouramentOnServer()
    {
        var node = OwnTournamentEntry();
        if (node == null) return;
        node.RemoveValueAsync().ContinueWith(t => ReportFailure(t, "ServerController DeleteTournament"), TaskScheduler.Default);
    }

    DatabaseReference? OwnTournamentEntry()
    {
        var root = Root;
        string uid = MyId();
        return root == null || uid.Length == 0 ? null : root.Child(tournamentKey).Child(uid);
    }

    // ---- gems records ----

    /// <summary>Uploads the player's gems and history, with the player's name read first when it is not known yet.</summary>
    public void UploadUserGemsData(int gems)
    {
        try
        {
            if (!IsInternetAvailable() || !IsFirebaseUserSignedIn()) return;
            if (myName.Length == 0) FetchMyName(() => ContinueUploadingGemsData(gems));
            else ContinueUploadingGemsData(gems);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ServerController UploadUserGemsData", e.Message);
        }
    }

    public void ContinueUploadingGemsData(int gems)
    {
        var root = Root;
        string uid = MyId();
        if (root == null || uid.Length == 0) return;
        string json = System.Text.Json.JsonSerializer.Serialize(new GemsUserData(myName, gems, GetTransactionsHistory()), GemsJsonOptions);
        root.Child(gemsDataKey).Child(uid).SetRawJsonValueAsync(json)
            .ContinueWith(t => ReportFailure(t, "ServerController UploadUserGemsData"), TaskScheduler.Default);
    }

    /// <summary>Appends "time_value" to the history, keeping the newest 21 entries.</summary>
    public static void AddTransactionToHistory(int value)
    {
        try
        {
            string entry = QZDateTime.Now.Formatted() + "_" + value.ToString(CultureInfo.InvariantCulture);
            string text = entry;
            if (PlayerPrefs.HasKey(TransactionHistoryKey))
            {
                var entries = HistoryEntries(PlayerPrefs.GetString(TransactionHistoryKey));
                if (entries.Count > maxTransactionsHistory) entries.RemoveAt(0);
                entries.Add(entry);
                text = string.Join(",", entries);
            }
            PlayerPrefs.SetString(TransactionHistoryKey, text);
            PlayerPrefs.Save();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ServerController AddTransactionToHistory", e.Message);
        }
    }

    static List<string> HistoryEntries(string text) => HistorySeparator.Split(text).Where(e => e.Length > 0).ToList();

    /// <summary>The history, oldest first; an entry that does not read is left out and reported.</summary>
    public static List<GemTransaction> GetTransactionsHistory()
    {
        var list = new List<GemTransaction>();
        if (!PlayerPrefs.HasKey(TransactionHistoryKey)) return list;
        foreach (var entry in HistoryEntries(PlayerPrefs.GetString(TransactionHistoryKey)))
        {
            var pieces = entry.Split('_');
            if (pieces.Length >= 2 && int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                list.Add(new GemTransaction { transactionTime = pieces[0], transactionValue = value });
            else
                EventLogger.QueuedPopUpErrorLogging("ServerController GetTransactionsHistory", "a history entry does not read: " + entry);
        }
        return list;
    }

    /// <summary>Every player's gems, fewest first; an empty list when the read fails.</summary>
    public void FetchAllUsersGemsInfo(Action<List<UsersGemsInfo>> callback)
    {
        var root = Root;
        if (root == null)
        {
            callback(new List<UsersGemsInfo>());
            return;
        }
        root.Child(gemsDataKey).GetValueAsync().ContinueWithOnMainThread(read =>
        {
            if (!read.IsCompletedSuccessfully)
            {
                callback(new List<UsersGemsInfo>());
                return;
            }
            var list = read.Result.Children
                .Select(c => new UsersGemsInfo { facebookID = c.Key ?? "", gemsCount = (int)Math.Clamp(AsLong(c.Child("currentGems").Value), int.MinValue, int.MaxValue) })
                .OrderBy(u => u.gemsCount)
                .ToList();
            callback(list);
        });
    }

    /// <summary>Another player's name and current level; a failed read answers nothing.</summary>
    public void FetchUserSpecificData(string userId, int stars, Action<bool, string?, int, int> callback)
    {
        var root = Root;
        if (root == null) return;
        if (userId.Length == 0)
        {
            callback(false, null, -1, stars);
            return;
        }
        root.Child(usersKey).Child(userId).GetValueAsync().ContinueWithOnMainThread(read =>
        {
            if (!read.IsCompletedSuccessfully) return;
            var record = read.Result;
            if (!record.Exists)
            {
                callback(false, null, -1, stars);
                return;
            }
            var level = record.Child(currentLevelKey);
            callback(true, record.Child(nameKey).Value as string, level.Exists ? (int)Math.Clamp(AsLong(level.Value), int.MinValue, int.MaxValue) : 0, stars);
        });
    }

    static void ReportFailure(Task task, string place)
    {
        if (task.IsCompletedSuccessfully) return;
        string message = task.IsCanceled ? "cancelled" : task.Exception?.GetBaseException().Message ?? "failed";
        MainThreadDispatcher.Enqueue(() => EventLogger.QueuedPopUpErrorLogging(place, message));
    }
}

/// <summary>A player's gems record: name, balance and recent transactions.</summary>
[Serializable]
public class GemsUserData
{
    public string username;
    public int currentGems;
    public List<GemTransaction> transactions;

    public GemsUserData(string username, int currentGems, List<GemTransaction> transactions)
    {
        this.username = username;
        this.currentGems = currentGems;
        this.transactions = transactions;
    }
}

[Serializable]
public class GemTransaction
{
    public int transactionValue;
    public string transactionTime = "";
}

/// <summary>One player's entry of the gems list: the user id and the balance.</summary>
public class UsersGemsInfo
{
    public string facebookID = "";
    public int gemsCount;
}
