using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Social;

/// <summary>A friend's name and score on one level, as the score bar shows it.</summary>
[Serializable]
public sealed record FriendsScoreData(string name, string facebookId, int score);

/// <summary>A friend's name and the level reached, as the map markers show it.</summary>
[Serializable]
public sealed record FriendsLevelData(string name, string facebookId, int level);

/// <summary>A social contact who can be invited.</summary>
public sealed record InvitableFriend(string name, string inviteId, string pictureUrl);

// The friends who play: their records read once per merge, and the queries the score bar, the map and the level end ask.
public partial class ServerController
{
    /// <summary>A friend with the best scores and the level read from the friend's record.</summary>
    [Serializable]
    public sealed class FriendData
    {
        public string name;
        public string facebookId;
        public int currentLevel;
        public readonly Dictionary<string, int> myScores = new(StringComparer.Ordinal);
        public Action? OnScoreFetchingComplete;

        public FriendData(string name, string facebookId, Action? onScoreFetchingComplete)
        {
            this.name = name;
            this.facebookId = facebookId;
            OnScoreFetchingComplete = onScoreFetchingComplete;
        }

        /// <summary>Reads the friend's record (first match by social id); the completion runs whatever the outcome.</summary>
        internal void ReadRecord(DatabaseReference root)
        {
            try
            {
                root.Child(usersKey).OrderByChild(facebookIdKey).EqualTo(facebookId).LimitToFirst(1).GetValueAsync()
                    .ContinueWithOnMainThread(read =>
                    {
                        try
                        {
                            if (read.IsCompletedSuccessfully && read.Result.Exists && read.Result.Children.FirstOrDefault() is { } record)
                                Take(record);
                        }
                        catch (Exception e)
                        {
                            EventLogger.QueuedPopUpErrorLogging("ServerController FriendData", e.Message);
                        }
                        OnScoreFetchingComplete?.Invoke();
                    });
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("ServerController FriendData", e.Message);
                OnScoreFetchingComplete?.Invoke();
            }
        }

        void Take(DataSnapshot record)
        {
            foreach (var entry in record.Child(levelsScoreKey).Children)
            {
                var parts = (Convert.ToString(entry.Value, CultureInfo.InvariantCulture) ?? "").Split(',');
                if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int score)
                    && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
                    myScores[levelKey + level.ToString(CultureInfo.InvariantCulture)] = score;
            }
            var current = record.Child(currentLevelKey);
            if (current.Exists) currentLevel = (int)Math.Clamp(AsLong(current.Value), 0, int.MaxValue);
        }

        public int GetScore(int level) =>
            myScores.TryGetValue(levelKey + level.ToString(CultureInfo.InvariantCulture), out int s) && s > 0 ? s : -1;

        public int GetCurrentLevel() => currentLevel;
    }

    /// <summary>The friends who play; none before the first load and after the local data is dropped.</summary>
    public List<FriendData>? friendsData;
    public bool isFriendsDataFetched;
    /// <summary>The level a score bar asked for before the friends were loaded.</summary>
    public int currentLevel;
    public Action<FriendsScoreData[]>? FriendsScoresCallback;
    public Action? OnFetchedFriendsDataComplete;

    public bool IsFriendsDataFetched => isFriendsDataFetched;

    /// <summary>Loads the signed-in player's friends from the social network and each friend's record.</summary>
    public void FetchFriendsScores()
    {
        if (!SocialClient.IsLoggedIn) return;
        SocialClient.GraphApi("/me/friends", HttpMethod.Get, answer =>
        {
            if (answer.Cancelled || !string.IsNullOrEmpty(answer.Error)) return;
            var list = new List<FriendData>();
            friendsData = list;
            var data = answer.ResultDictionary != null && answer.ResultDictionary.TryGetValue("data", out var d) && d is List<object> l
                ? l : new List<object>();
            int expected = data.Count, answered = 0;
            if (expected == 0) return;
            var root = Root;
            void Completed()
            {
                if (++answered != expected || !ReferenceEquals(friendsData, list)) return;
                FetchFriendsScoresFromSavedData(currentLevel);
                isFriendsDataFetched = true;
                OnFetchedFriendsDataComplete?.Invoke();
            }
            foreach (var item in data)
            {
                var entry = item as IDictionary<string, object>;
                string name = GetDataValueForKey(entry, "name") ?? "", id = GetDataValueForKey(entry, "id") ?? "";
                var friend = new FriendData(name, id, Completed);
                list.Add(friend);
                if (root != null) friend.ReadRecord(root);
                else Completed();
            }
        });
    }

    /// <summary>A text value of a network answer, or none.</summary>
    public static string? GetDataValueForKey(IDictionary<string, object>? data, string key) =>
        data != null && data.TryGetValue(key, out var v) && v != null ? Convert.ToString(v, CultureInfo.InvariantCulture) : null;

    /// <summary>Answers the level's scores through <see cref="FriendsScoresCallback"/>, now or once the friends are loaded.</summary>
    public void GetFriendsData(int level)
    {
        if (friendsData == null)
        {
            currentLevel = level;
            return;
        }
        if (friendsData.Count > 0) FetchFriendsScoresFromSavedData(level);
        else FriendsScoresCallback?.Invoke(Array.Empty<FriendsScoreData>());
    }

    /// <summary>The best three of the friends and the player ("Me") on a level; a friend with an equal score stays ahead.</summary>
    public void FetchFriendsScoresFromSavedData(int level)
    {
        if (friendsData == null || friendsData.Count == 0)
        {
            FriendsScoresCallback?.Invoke(Array.Empty<FriendsScoreData>());
            return;
        }
        var list = GetFriendsScoreData(level);
        int own = DatabaseManager.GetLevelScore(level);
        if (own > 0) list.Add(new FriendsScoreData(ScoreShowPanel.MeName, MyFacebookId(), own));
        FriendsScoresCallback?.Invoke(list.OrderByDescending(f => f.score).Take(3).ToArray());
    }

    /// <summary>The friends with a score on the level, best first (list order among equals).</summary>
    public List<FriendsScoreData> GetFriendsScoreData(int level)
    {
        if (friendsData == null) return new List<FriendsScoreData>();
        return friendsData.Where(f => f.GetScore(level) > 0)
            .Select(f => new FriendsScoreData(f.name, f.facebookId, f.GetScore(level)))
            .OrderByDescending(f => f.score).ToList();
    }

    /// <summary>The friends placed on the map: a level above 0 and never the player's own id.</summary>
    public FriendsLevelData[] GetFriendsLevelData()
    {
        if (friendsData == null || friendsData.Count == 0) return Array.Empty<FriendsLevelData>();
        string me = MyFacebookId();
        return friendsData.Where(f => f.facebookId != me && f.currentLevel > 0)
            .Select(f => new FriendsLevelData(f.name, f.facebookId, f.currentLevel)).ToArray();
    }

    /// <summary>The best friend whose score on the level is below the given one; none when signed out.</summary>
    public FriendsScoreData? GetMyBeatenFriend(int level, int score)
    {
        if (!IsFirebaseUserSignedIn()) return null;
        return GetFriendsScoreData(level).FirstOrDefault(f => f.score < score);
    }
}
