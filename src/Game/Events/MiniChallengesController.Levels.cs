using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Events;

// What the level flow reads and writes of the treasure hunt's levels and maps.
public partial class MiniChallengesController
{
    /// <summary>The treasure-hunt level just ended was won.</summary>
    public static bool IsChallengeLevelCompleted;
    /// <summary>The treasure-hunt level being played (1 to 10).</summary>
    public int PlayingLevelNumber;
    /// <summary>Stars reached on the treasure-hunt level being played.</summary>
    public int MiniChallengeStars;
    /// <summary>Stars of the main-map level just won, for the key displays and flight.</summary>
    public int EarnedStars;
    /// <summary>The main-map level last won, from which a key may fly.</summary>
    public static int lastPlayedLevel = -1;

    internal static readonly bool levelsResetRegistered = RegisterLevelsReset();

    static bool RegisterLevelsReset()
    {
        EngineHost.OnReset(() =>
        {
            IsChallengeLevelCompleted = false;
            lastPlayedLevel = -1;
        });
        return true;
    }

    /// <summary>The running challenge's current level; 0 without one or on any error.</summary>
    public int GetCurrentLevelNumber()
    {
        try
        {
            var challenge = challenegs != null ? challenegs.treasureHuntChallenge : null;
            return challenge != null ? challenge.CurrentLevel : 0;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("MiniChallengesController GetCurrentLevelNumber", e.Message);
            return 0;
        }
    }

    /// <summary>The stored maps counter within the configured maps; the counter itself when none is configured.</summary>
    public int GetMapsCounter()
    {
        int counter = PlayerPrefs.GetInt(TreasureHuntPrefs.MapsCounter);
        int maps = GetTotalMaps();
        return maps > 0 ? ((counter % maps) + maps) % maps : counter;
    }

    /// <summary>The next map, back to the first after the last.</summary>
    public void IncreamentMapCounter()
    {
        int next = GetMapsCounter() + 1;
        PlayerPrefs.SetInt(TreasureHuntPrefs.MapsCounter, next < GetTotalMaps() ? next : 0);
        PlayerPrefs.Save();
    }

    /// <summary>The map at the counter becomes current.</summary>
    public void SetActiveMap()
    {
        var maps = Config.DefaultData.SharedData().challengesInfo.treasureHuntMapsList;
        int at = GetMapsCounter();
        if (at >= 0 && at < maps.Count) CurrentMap = maps[at].mapName;
    }

    public int GetTotalMaps() => Config.DefaultData.SharedData().challengesInfo.treasureHuntMapsList.Count;

    /// <summary>Stars shown on the current treasure-hunt level's button.</summary>
    public int GetStarsOnLevel() => PlayerPrefs.GetInt(TreasureHuntPrefs.LevelStars + GetCurrentLevelNumber().ToString(CultureInfo.InvariantCulture));

    /// <summary>While the treasure map exists, 0 stars on each of its levels.</summary>
    public void ResetLevelsInfo()
    {
        if (challengeMap == null) return;
        int total = challenegs != null ? challenegs.GetTotalLevels(CurrentChallangeName) : 0;
        for (int level = 1; level <= total; level++)
        {
            var button = GetLevelTransfrom(level);
            var info = button != null ? button.GetComponent<Map.LevelInfo>() : null;
            if (info != null) info.SetStarsCount(0);
            else
            {
                PlayerPrefs.SetInt(TreasureHuntPrefs.LevelStars + level.ToString(CultureInfo.InvariantCulture), 0);
                PlayerPrefs.Save();
            }
        }
    }

    /// <summary>The treasure map's button of a level ("Level_" and two digits); none without the map.</summary>
    public Transform? GetLevelTransfrom(int level) =>
        challengeMap != null ? challengeMap.transform.FindDeep("Level_" + level.ToString("00", CultureInfo.InvariantCulture)) : null;

    public Transform? GetCurrentLevelTransform() => GetLevelTransfrom(GetCurrentLevelNumber());
}
