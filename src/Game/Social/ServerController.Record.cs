using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Social;

// The stars, best scores and current level of won levels mirrored in the player's cloud record, and merged back.
public partial class ServerController
{
    public const string usersKey = "Users";
    public const string facebookIdKey = "FacebookId";
    public const string nameKey = "PlayerName";
    public const string currentLevelKey = "CurrentLevel";
    public const string notificationPlayerIdsKey = "NotificationPlayerIds";
    public const string userGameStatsKey = "userGameStatsKey";
    public const string levelsScoreKey = "NewLevelScores";
    public const string levelsStarsKey = "NewLevelStars";
    public const string levelKey = "Level_";
    public const string userStarTournamentDataKey = "StarTournamentKey";
    public const string playerStarTournamentKey = "StarTournamentPlayerDataKey";
    public const string PlayerTournamentTimeKey = "PlayerTournamentTimeKey";
    public const string LivesData = "LivesData";
    public const string LiveRequest = "LivesRequest";
    public const string LiveSend = "LivesSend";
    public const string tournamentKey = "Tournament";
    public const string starsKey = "Stars";
    public const string gemsDataKey = "GemsData";
    public const string codesKey = "Codes";
    /// <summary>Set once the server has reported a level above 20; the star tournament reads it.</summary>
    public const string UserAlreadyHaveTournamentData = "#@%^*(&^&*&^^%^%$!@UserAlreadyHaveTournamentData@#$%%^*";

    /// <summary>Sends a won level's stars when they beat the stored ones (called before the local stars are raised).</summary>
    public void SaveStars(int stars, int level)
    {
        if (IsFirebaseUserSignedIn() && stars > 0 && DatabaseManager.GetLevelStars(level) < stars) SubmitMyUpdatedStars(stars, level);
    }

    /// <summary>Sends a won level's score when it beats the stored best (called before the local best is raised).</summary>
    public void SaveScore(int score, int level)
    {
        if (IsFirebaseUserSignedIn() && score > 0 && DatabaseManager.GetLevelScore(level) < score) SubmitMyUpdatedScore(score, level);
    }

    public void SubmitMyUpdatedStars(int stars, int level) => SubmitEntry(levelsStarsKey, stars, level);

    public void SubmitMyUpdatedScore(int score, int level) => SubmitEntry(levelsScoreKey, score, level);

    void SubmitEntry(string node, int value, int level)
    {
        if (!IsFirebaseUserSignedIn() || value <= 0) return;
        int slot = GetNumberOfLevel(level);
        var record = User();
        if (slot < 0 || record == null) return;
        string entry = value.ToString(CultureInfo.InvariantCulture) + "," + level.ToString(CultureInfo.InvariantCulture);
        Write(record.Child(node).Child(levelKey + slot.ToString(CultureInfo.InvariantCulture)), entry, "ServerController " + node);
    }

    /// <summary>
    /// Raises the record's current level after a win; a replay of an earlier level leaves a higher stored level
    /// as it is, since the duplicate merge keeps the record with the highest level.
    /// </summary>
    public void UpdateCurrentLevel(int level)
    {
        if (!IsFirebaseUserSignedIn() || !IsInternetAvailable()) return;
        RaiseCurrentLevel(level, ok =>
        {
            if (!ok) EventLogger.QueuedPopUpErrorLogging("ServerController CurrentLevel", "the current level was not stored");
        });
    }

    /// <summary>Stores the level as the record's current level unless it already holds that level or more.</summary>
    public void SavePlayerCurrentLevel(int level, Action<bool> callback) => RaiseCurrentLevel(level, callback);

    void RaiseCurrentLevel(int level, Action<bool> callback)
    {
        var node = User()?.Child(currentLevelKey);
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
            if (read.Result.Exists && AsLong(read.Result.Value) >= level)
            {
                callback(true);
                return;
            }
            node.SetValueAsync(level).ContinueWithOnMainThread(write => callback(write.IsCompletedSuccessfully));
        });
    }

    /// <summary>The record's slot of a level in the ring of synchronised levels; −1 outside the window.</summary>
    public static int GetNumberOfLevel(int level) =>
        SlotOf(level, LevelsMap.GetMaximumUnlockedLevel(), DefaultData.SharedData().MaxNumberOfLevelsToSyncStars);

    public static int SlotOf(int level, int highest, int window)
    {
        if (highest - level + 1 > window) return -1;
        int slot = window == 0 ? level : level % window;
        return slot == 0 ? window : slot;
    }

    /// <summary>The signed-in player's record; empty without a database or a user.</summary>
    DatabaseReference? User()
    {
        var root = Root;
        string uid = MyId();
        return root == null || uid.Length == 0 ? null : root.Child(usersKey).Child(uid);
    }

    /// <summary>An integer as the database answers it (64-bit), or a number's text; 0 for anything else.</summary>
    public static long AsLong(object? value) => value switch
    {
        long l => l,
        int i => i,
        double d when !double.IsNaN(d) && Math.Abs(d) < 9e18 => (long)d,
        string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) => parsed,
        _ => 0,
    };

    /// <summary>A write that is not awaited; a failure is reported and not retried.</summary>
    static void Write(DatabaseReference at, object value, string place)
    {
        at.SetValueAsync(value).ContinueWith(t => ReportFailure(t, place), TaskScheduler.Default);
    }

    // ---- fetch and merge ----

    /// <summary>
    /// Reads the record's scores and stars, merges them into the local tables and sends back the window's values;
    /// the callback runs once the merge is done. A failed read merges and sends nothing.
    /// </summary>
    public void FetchScores(Action? callback, bool useWorkerThread)
    {
        // The name and push ids just read at sign-in stay; only the friends' copies go.
        ClearFriendsData();
        FetchMyScores(callback, useWorkerThread);
    }

    public void FetchMyScores(Action? callback, bool useWorkerThread)
    {
        var record = User();
        if (!IsInternetAvailable() || record == null)
        {
            callback?.Invoke();
            return;
        }
        ReadMap(record.Child(levelsScoreKey), useWorkerThread, scores => FetchStars(scores, callback, useWorkerThread));
    }

    /// <summary>The stars read after the scores; a null map is a failed read.</summary>
    public void FetchStars(Dictionary<string, string>? scores, Action? callback, bool useWorkerThread)
    {
        var record = User();
        if (record == null)
        {
            OnMain(() => callback?.Invoke(), useWorkerThread);
            return;
        }
        ReadMap(record.Child(levelsStarsKey), useWorkerThread, stars => OnMain(() =>
        {
            if (scores != null && stars != null) UpdateLocalScoresAndStars(scores, stars);
            else EventLogger.QueuedPopUpErrorLogging("ServerController FetchScores", "the cloud scores or stars could not be read; nothing was merged");
            callback?.Invoke();
        }, useWorkerThread));
    }

    static void OnMain(Action work, bool fromWorker)
    {
        if (!fromWorker)
        {
            work();
            return;
        }
        try
        {
            MainThreadDispatcher.Enqueue(work);
        }
        catch (Exception)
        {
            MainThreadDispatcher.Enqueue(work);
        }
    }

    /// <summary>Reads a node of "value,level" entries: the map (empty when missing), or null when the read failed.</summary>
    static void ReadMap(DatabaseReference node, bool onWorker, Action<Dictionary<string, string>?> then)
    {
        var read = node.GetValueAsync();
        if (onWorker) read.ContinueWith(t => then(MapOf(t)), TaskScheduler.Default);
        else read.ContinueWithOnMainThread(t => then(MapOf(t)));
    }

    static Dictionary<string, string>? MapOf(Task<DataSnapshot> read)
    {
        if (!read.IsCompletedSuccessfully) return null;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var child in read.Result.Children)
            if (child.Key != null && child.Value != null)
                map[child.Key] = Convert.ToString(child.Value, CultureInfo.InvariantCulture) ?? "";
        return map;
    }

    /// <summary>Both sides keep the higher value of each level; the window's local values go back to the record.</summary>
    public void UpdateLocalScoresAndStars(Dictionary<string, string> scores, Dictionary<string, string> stars)
    {
        int highest = LevelsMap.GetMaximumUnlockedLevel();
        foreach (var (level, score) in DatabaseManager.SaveServerScores(scores, highest)) SubmitMyUpdatedScore(score, level);
        foreach (var (level, count) in DatabaseManager.SaveServerStars(stars, highest)) SubmitMyUpdatedStars(count, level);
        FetchFriendsScores();
    }

    /// <summary>Clears the run's copies of the account: friends, name and push ids.</summary>
    public void RemoveLocalData()
    {
        ClearFriendsData();
        myName = "";
        myNotificationPlayerIds = "";
        // The next account's copy is written even when this device's wallet has not changed.
        OldJsonVal = "";
    }

    void ClearFriendsData()
    {
        friendsData = null;
        isFriendsDataFetched = false;
    }

    // ---- the last level on the server ----

    /// <summary>
    /// The last level the record knows: the stars' highest level or the current level less one, whichever is
    /// higher; local star rows are filled up to it. Cached for the run; 0 when none.
    /// </summary>
    public void GetMyLastLevelOnServer(Action<int> callback)
    {
        if (LastReportedServerLevel != 0)
        {
            callback(LastReportedServerLevel);
            return;
        }
        var record = User();
        if (record == null)
        {
            callback(0);
            return;
        }
        record.Child(currentLevelKey).GetValueAsync().ContinueWithOnMainThread(levelRead =>
        {
            long v = levelRead.IsCompletedSuccessfully && levelRead.Result.Exists ? AsLong(levelRead.Result.Value) : 0;
            int current = v > 0 ? (int)Math.Min(v - 1, int.MaxValue) : 0;
            record.Child(levelsStarsKey).GetValueAsync().ContinueWithOnMainThread(starsRead =>
            {
                if (!starsRead.IsCompletedSuccessfully)
                {
                    callback(0);
                    return;
                }
                var map = MapOf(starsRead)!;
                int s = map.Count > 0 ? DatabaseManager.GetMaximumLevelNumberFromLevelsDictionary(map) : 0;
                if (s < current)
                {
                    s = current;
                    DatabaseManager.SaveMissingDataBaseLevelEntries(current);
                }
                if (map.Count > 0 && s < 1)
                {
                    callback(0);
                    return;
                }
                if (map.Count > 0 && s > 20 && !PlayerPrefs.HasKey(UserAlreadyHaveTournamentData))
                {
                    try
                    {
                        PlayerPrefs.SetInt(UserAlreadyHaveTournamentData, 1);
                    }
                    catch (Exception e)
                    {
                        EventLogger.QueuedPopUpErrorLogging("ServerController TournamentData", e.Message);
                    }
                }
                LastReportedServerLevel = s;
                callback(s);
            });
        });
    }
}
