using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

public partial class DatabaseManager
{
    /// <summary>Part of a cloud entry "value,level": the level (wantLevel) or the stars or score.</summary>
    public static int GetUserStarsOrScoreAfterParse(string? value, bool wantLevel)
    {
        var parts = (value ?? "").Split(',');
        int index = wantLevel ? 1 : 0;
        return index < parts.Length ? QZExtensions.StringToInt(parts[index]) : QZExtensions.UnsetValue;
    }

    /// <summary>Keeps the larger of the stored and the cloud stars per level; returns the stored stars of the synced window.</summary>
    public static List<(int level, int stars)> SaveServerStars(Dictionary<string, string> serverStars, int highestLevel) =>
        Guarded("DatabaseSaveServerStars", () => MergeServerValues(serverStars, "StarsData", "stars"), new List<(int, int)>());

    /// <summary>Keeps the larger of the stored and the cloud score per level; returns the stored scores of the synced window.</summary>
    public static List<(int level, int score)> SaveServerScores(Dictionary<string, string> serverScores, int highestLevel) =>
        Guarded("DatabaseSaveServerScores", () => MergeServerValues(serverScores, "ScoresData", "score"), new List<(int, int)>());

    static List<(int, int)> MergeServerValues(Dictionary<string, string> server, string table, string column)
    {
        var db = Db;
        var result = new List<(int, int)>();
        db.InTransactionDo(() =>
        {
            foreach (var entry in server)
            {
                int level = GetUserStarsOrScoreAfterParse(entry.Value, true);
                int value = GetUserStarsOrScoreAfterParse(entry.Value, false);
                if (level < 1 || value < 0)
                {
                    EventLogger.QueuedPopUpErrorLogging("ServerEntryUnreadable", entry.Key + "=" + entry.Value);
                    continue;
                }
                var stored = db.Scalar($"SELECT {column} FROM {table} WHERE levelNumber = @level LIMIT 1", ("@level", level));
                if (stored != null && NumberOf(stored) >= value) continue;
                db.Execute($"INSERT OR REPLACE INTO {table} (levelNumber, {column}) VALUES (@level, @value)", ("@level", level), ("@value", value));
            }

            int top = Math.Max(GetMaximumLevelNumberFromLevelsDictionary(server),
                NumberOf(db.Scalar($"SELECT MAX(levelNumber) FROM {table}")));
            int slots = DefaultData.sharedInstance?.MaxNumberOfLevelsToSyncStars ?? 60;
            int from = top - slots - 10;
            result.AddRange(db.Query(
                $"SELECT levelNumber, {column} FROM {table} WHERE levelNumber BETWEEN @from AND @top AND {column} <> 0 ORDER BY levelNumber",
                r => (Number(r, 0), Number(r, 1)), ("@from", from), ("@top", top)));
        });
        if (table == "StarsData") StarsChangeCount++;
        server.Clear();
        return result;
    }

    /// <summary>The highest level named by the entries' values; 0 when there are none.</summary>
    public static int GetMaximumLevelNumberFromLevelsDictionary(Dictionary<string, string> server)
    {
        int max = 0;
        foreach (var value in server.Values) max = Math.Max(max, GetUserStarsOrScoreAfterParse(value, true));
        return max;
    }

    /// <summary>The highest n among keys "Level_n"; keys of another shape are skipped.</summary>
    public static int GetMissingEntriesFromDatabaa(Dictionary<string, string> server)
    {
        int max = 0;
        foreach (var key in server.Keys)
            if (key.StartsWith("Level_", StringComparison.Ordinal) && int.TryParse(key.AsSpan(6), out int n)) max = Math.Max(max, n);
        return max;
    }

    /// <summary>Gives every level from 1 to the highest one that has no stars a random 1 to 3 stars.</summary>
    public static void SaveMissingDataBaseLevelEntries(int highestLevel)
    {
        var present = new HashSet<int>(Guarded("DatabaseReadStars", () => Db.Query("SELECT levelNumber FROM StarsData", r => Number(r, 0)), new List<int>()));
        var missing = new List<(int level, int stars)>();
        for (int level = 1; level <= highestLevel; level++)
            if (!present.Contains(level)) missing.Add((level, Brambleton.Engine.Random.Range(1, 4)));
        if (missing.Count > 0) SetLevelStars(missing);
    }
}
