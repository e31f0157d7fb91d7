using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Levels;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

// The two update lanes: a group of levels and one map per step, in lock-step; a step's versions land together.
public sealed partial class DefaultData
{
    public const string UpdateLanesPlace = "DefaultData update lanes";

    public int levelDownloadIndex, mapDownloadIndex;
    public bool areLevelVersionsDownloadsComplete, areMapVersionsDownloadsComplete;
    public readonly Queue<LevelVersionData> levelVersionsQueue = new();
    public readonly Queue<MapVersionData> mapVersionsQueue = new();

    /// <summary>Runs the current step of both lanes; a failure of one does not keep the other from running.</summary>
    public void DownloadGroupsOfLevelsAndMaps()
    {
        RunLaneStep(DownloadGroupOfLevels, "levels");
        RunLaneStep(DownloadGroupOfMaps, "maps");
    }

    static void RunLaneStep(Action step, string lane)
    {
        try { step(); }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(UpdateLanesPlace, lane + ": " + e.Message);
        }
    }

    /// <summary>Downloads the levels of the current group that are newer than their recorded version, all at once.</summary>
    public void DownloadGroupOfLevels()
    {
        if (!ServerController.IsInternetAvailable()) return;
        var groups = groupedSortedKeys;
        if (groups == null || levelDownloadIndex >= groups.Count)
        {
            areLevelVersionsDownloadsComplete = true;
            IncrementDownloadIndexAndCheckToPersist(false);
            return;
        }
        int running = 0;
        bool allStarted = false;
        void Finish()
        {
            areLevelVersionsDownloadsComplete = true;
            IncrementDownloadIndexAndCheckToPersist(true);
        }
        foreach (var key in groups[levelDownloadIndex])
        {
            var level = updatedLevelsTable![key];
            if (GetCurrentLevelSavedVersion(level.Number) >= level.Version) continue;
            DebugLog("YQ_Downloading level: " + level.Number);
            running++;
            StartCoroutine(SaveUpdatedLevel(level.Number, level.Url, ok =>
            {
                if (ok) AddLevelVersionToQueue(level.Number, level.Version);
                running--;
                if (allStarted && running == 0) Finish();
            }));
        }
        allStarted = true;
        if (running == 0) Finish();
    }

    /// <summary>Downloads the current map when it is newer than its recorded version.</summary>
    public void DownloadGroupOfMaps()
    {
        if (!ServerController.IsInternetAvailable()) return;
        var keys = sortedMapKeys;
        if (keys == null || mapDownloadIndex >= keys.Count)
        {
            areMapVersionsDownloadsComplete = true;
            IncrementDownloadIndexAndCheckToPersist(false);
            return;
        }
        var map = updatedMapsTable![keys[mapDownloadIndex]];
        if (GetCurrentMapSavedVersion(map.Number) >= map.Version)
        {
            areMapVersionsDownloadsComplete = true;
            IncrementDownloadIndexAndCheckToPersist(true);
            return;
        }
        StartCoroutine(DownloadUpdatedMapItems(map.Number, map.Url, ok =>
        {
            DebugLog("YQ_Downloading Map: " + map.Number);
            if (ok) AddMapVersionToQueue(map.Number, map.Version);
            areMapVersionsDownloadsComplete = true;
            IncrementDownloadIndexAndCheckToPersist(true);
        }));
    }

    /// <summary>
    /// Where the two lanes meet: once both have finished their step, the step's versions are written in one
    /// transaction and each lane with steps left moves on to its next one.
    /// </summary>
    public void IncrementDownloadIndexAndCheckToPersist(bool persisntInDatabase)
    {
        if (!areLevelVersionsDownloadsComplete || !areMapVersionsDownloadsComplete) return;
        if (persisntInDatabase) PersistQueuedVersions();
        // Both lanes are moved on before either runs, so a lane that finishes at once waits for the other's step.
        bool levelsLeft = (groupedSortedKeys?.Count ?? 0) >= levelDownloadIndex;
        bool mapsLeft = (sortedMapKeys?.Count ?? 0) >= mapDownloadIndex;
        if (levelsLeft)
        {
            levelDownloadIndex++;
            areLevelVersionsDownloadsComplete = false;
        }
        if (mapsLeft)
        {
            mapDownloadIndex++;
            areMapVersionsDownloadsComplete = false;
        }
        if (levelsLeft) RunLaneStep(DownloadGroupOfLevels, "levels");
        if (mapsLeft) RunLaneStep(DownloadGroupOfMaps, "maps");
    }

    void PersistQueuedVersions()
    {
        if (levelVersionsQueue.Count == 0 && mapVersionsQueue.Count == 0) return;
        var levels = levelVersionsQueue.ToList();
        var maps = mapVersionsQueue.ToList();
        levelVersionsQueue.Clear();
        mapVersionsQueue.Clear();
        DatabaseManager.InTransactionDo(() =>
        {
            foreach (var l in levels) DatabaseManager.SetLevelVersion(l.levelNumber, l.version);
            foreach (var m in maps) DatabaseManager.SetMapVersion(m.mapNumber, m.version);
        });
    }

    public void AddLevelVersionToQueue(int levelNumber, int version) =>
        levelVersionsQueue.Enqueue(new LevelVersionData { levelNumber = levelNumber, version = version });

    public void AddMapVersionToQueue(int mapNumber, int version) =>
        mapVersionsQueue.Enqueue(new MapVersionData { mapNumber = mapNumber, version = version });

    /// <summary>The file of an updated level: "UpdatedLevels/{0}.txt" in the persistent data folder.</summary>
    public static string UpdatedLevelPath(int levelNumber) =>
        Application.persistentDataPath + LevelManager.UpdatedLevelsFolder + string.Format(CultureInfo.InvariantCulture, "{0}.txt", levelNumber);

    /// <summary>The folder an updated map is unpacked into: the persistent data folder, "/", the map number, "/".</summary>
    public static string UpdatedMapFolder(int mapNumber) =>
        Application.persistentDataPath + "/" + mapNumber.ToString(CultureInfo.InvariantCulture) + "/";

    /// <summary>Downloads one level's text over its file; a failed or empty answer leaves the earlier file.</summary>
    public IEnumerator SaveUpdatedLevel(int levelNumber, string? url, Action<bool> Callback)
    {
        string? failure = "";
        yield return LevelTextDownload.Fetch(url, UpdatedLevelPath(levelNumber), f => failure = f);
        if (failure != null) EventLogger.QueuedPopUpErrorLogging("DefaultData SaveUpdatedLevel", "level " + levelNumber + ": " + failure);
        Callback(failure == null);
    }

    /// <summary>Downloads a map's archive and unpacks it into the map's folder; a failed unpacking reports false.</summary>
    public IEnumerator DownloadUpdatedMapItems(int mapNumber, string? url, Action<bool> Callback)
    {
        string? failure = null;
        byte[]? archive = null;
        if (string.IsNullOrEmpty(url)) failure = "no link";
        else
        {
            using var request = WebRequest.Get(url);
            yield return request.SendWebRequest();
            if (request.result == WebRequest.Result.Success) archive = request.downloadHandler.data;
            else failure = request.error ?? request.result.ToString();
        }
        if (archive != null)
        {
            string folder = UpdatedMapFolder(mapNumber);
            yield return new WaitForEndOfFrame();
            try
            {
                Directory.CreateDirectory(folder);
                QZ.ZipFile.UnZip(folder, archive);
            }
            catch (Exception e)
            {
                failure = e.Message;
            }
        }
        if (failure != null) EventLogger.QueuedPopUpErrorLogging("DefaultData DownloadUpdatedMapItems", "map " + mapNumber + ": " + failure);
        Callback(failure == null);
    }
}
