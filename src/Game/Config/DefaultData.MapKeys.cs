using Brambleton.Game.App;
using Brambleton.Game.Telemetry;
using Claunia.PropertyList;

namespace Brambleton.Game.Config;

/// <summary>One announced download: the level or map number, its version and its link.</summary>
public sealed record VersionedDownload(int Number, int Version, string? Url);

public enum LeftSideUIEnum { LiveEvents = 0, LevelRush = 1, StarTournament = 2, TreasureHunt = 3 }

public enum RightSideUIEnum { StarChest = 0, SpinWheel = 1, BreakTheSafe = 2, FreeVideos = 3 }

/// <summary>The feature icons of the map's two side columns, each with its place in the order.</summary>
public sealed class MapUIInfo
{
    public sealed class LeftUIInfo
    {
        public LeftSideUIEnum leftSideUI;
        public int orderToShow;
        public LeftUIInfo(LeftSideUIEnum leftSideUI, int orderToShow)
        {
            this.leftSideUI = leftSideUI;
            this.orderToShow = orderToShow;
        }
    }

    public sealed class RightUIInfo
    {
        public RightSideUIEnum rightSideUI;
        public int orderToShow;
        public RightUIInfo(RightSideUIEnum rightSideUI, int orderToShow)
        {
            this.rightSideUI = rightSideUI;
            this.orderToShow = orderToShow;
        }
    }

    public List<LeftUIInfo>? leftUIList;
    public List<RightUIInfo>? rightUIList;

    /// <summary>No side icons: neither list exists.</summary>
    public MapUIInfo()
    {
    }

    public MapUIInfo(IEnumerable<LeftUIInfo> left, IEnumerable<RightUIInfo> right)
    {
        leftUIList = left.ToList();
        rightUIList = right.ToList();
    }
}

// Root keys of updated levels and maps, intro levels, map looping, the map's side icons and the star sync.
public sealed partial class DefaultData
{
    /// <summary>Looping of old maps beyond the last one: on or off, the old map it starts with, the level it starts from.</summary>
    public sealed class LoopingWithOldMaps
    {
        public bool isEnable;
        public int Value;
        public int MinimumLevelToStartLoop;
        public LoopingWithOldMaps(bool isEnable, int value, int minimumLevelToStartLoop)
        {
            this.isEnable = isEnable;
            Value = value;
            MinimumLevelToStartLoop = minimumLevelToStartLoop;
        }
    }

    /// <summary>The version of a finished level download, queued for the database.</summary>
    public sealed class LevelVersionData
    {
        public int levelNumber { get; set; }
        public int version { get; set; }
    }

    /// <summary>The version of a finished map download, queued for the database.</summary>
    public sealed class MapVersionData
    {
        public int mapNumber { get; set; }
        public int version { get; set; }
    }

    public const int UpdatedLevelsGroupSize = 10;

    /// <summary>The new main map screen with its bottom tab bar is in use.</summary>
    public static bool isNewMainMapActive;

    public Dictionary<string, VersionedDownload>? updatedLevelsTable;
    public Dictionary<string, VersionedDownload>? updatedMapsTable;
    public List<string>? sortedMapKeys;
    public List<List<string>>? groupedSortedKeys;
    public LoopingWithOldMaps LoopingWithOldMapsVals = new(true, 80, 100);
    public MapUIInfo mapUIInfo = new();

    // The updated levels taken by their key, waiting for the maps' key that follows it.
    List<string>? takenLevelKeys;

    public MapUIInfo GetMapUIInfo() => mapUIInfo;

    /// <summary>The recorded version of an updated level; 0 without a row.</summary>
    public int GetCurrentLevelSavedVersion(int level) => SavedVersion(level, DatabaseManager.GetLevelVersion, "level");

    /// <summary>The recorded version of an updated map; 0 without a row.</summary>
    public int GetCurrentMapSavedVersion(int map) => SavedVersion(map, DatabaseManager.GetMapVersion, "map");

    // A version the database cannot give is treated as current, so nothing is fetched over it.
    static int SavedVersion(int number, Func<int, int> read, string kind)
    {
        try { return read(number); }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData saved " + kind + " version", e.Message);
            return int.MaxValue;
        }
    }

    /// <summary>Cuts the sorted level keys into groups of ten in order; there is always a first group.</summary>
    public void DividelevelsListIntoGroupOfLists(List<string> sortedKeys)
    {
        var groups = new List<List<string>>();
        for (int i = 0; i < sortedKeys.Count; i += UpdatedLevelsGroupSize)
            groups.Add(sortedKeys.GetRange(i, Math.Min(UpdatedLevelsGroupSize, sortedKeys.Count - i)));
        if (groups.Count == 0) groups.Add(new List<string>());
        groupedSortedKeys = groups;
    }

    /// <summary>Starts the level and map downloads without waiting; a failure to start does not stop the reading.</summary>
    public void DownloadLevelsAndMaps()
    {
        try { Platform.DownloadLevelsAndMaps(); }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData DownloadLevelsAndMaps", e.Message);
        }
    }

    // Updated levels and maps are read only as a pair, and only while the storage path is off.
    bool ReadsUpdatedLevelsAndMaps =>
        !UseDropboxAPIForDownloads && readingRoot != null && readingRoot.ContainsKey("UpdatedLevels") && readingRoot.ContainsKey("UpdatedMaps");

    /// <summary>Every entry of an update table, and the keys whose version is above the recorded one.</summary>
    static (Dictionary<string, VersionedDownload> Table, List<string> Taken) ReadUpdateTable(PlistValue value, Func<int, int> savedVersion)
    {
        var table = new Dictionary<string, VersionedDownload>(StringComparer.Ordinal);
        var taken = new List<string>();
        foreach (var (key, entry) in value.Entries())
        {
            int version = entry["version"].Int();
            var download = new VersionedDownload(entry.DecimalOf(key), version, entry["url"].StringOrNull());
            table[key] = download;
            if (version > savedVersion(download.Number)) taken.Add(key);
        }
        return (table, taken);
    }

    // Stable: equal numbers keep their order.
    static List<string> SortedByNumber(List<string> keys, Dictionary<string, VersionedDownload> table) =>
        keys.OrderBy(k => table[k].Number).ToList();

    [RootKeyReader("UpdatedLevels")]
    void ReadUpdatedLevels(PlistValue value)
    {
        takenLevelKeys = null;
        if (!ReadsUpdatedLevelsAndMaps) return;
        var (table, taken) = ReadUpdateTable(value, GetCurrentLevelSavedVersion);
        updatedLevelsTable = table;
        takenLevelKeys = taken;
    }

    /// <summary>The maps' half of the pair: sorts both lists, groups the levels and starts the downloads.</summary>
    [RootKeyReader("UpdatedMaps")]
    void ReadUpdatedMaps(PlistValue value)
    {
        if (!ReadsUpdatedLevelsAndMaps || takenLevelKeys == null || updatedLevelsTable == null) return;
        var (table, taken) = ReadUpdateTable(value, GetCurrentMapSavedVersion);
        updatedMapsTable = table;
        var levelKeys = SortedByNumber(takenLevelKeys, updatedLevelsTable);
        takenLevelKeys = null;
        sortedMapKeys = SortedByNumber(taken, table);
        DebugLog("YQ_sortedLevelKeys Count : " + levelKeys.Count);
        DebugLog("YQ_sortedMapKeys Count : " + sortedMapKeys.Count);
        DividelevelsListIntoGroupOfLists(levelKeys);
        DownloadLevelsAndMaps();
    }

    [RootKeyReader("LoopingWithOldMaps")]
    void ReadLoopingWithOldMaps(PlistValue value) => LoopingWithOldMapsVals = new LoopingWithOldMaps(
        value["isEnable"].Bool(), value["LoopingStartWithOldMapNum"].Int(), value["MinimumLevelToStartLoop"].Int());

    [RootKeyReader("ZoomedMapEnable")]
    void ReadZoomedMapEnable(PlistValue value) => IsMapZoomEnable = value.Bool();

    [RootKeyReader("CheckForCorruptedLevels")]
    void ReadCheckForCorruptedLevels(PlistValue value) => IsDownloadCorruptedLevelEnable = value.Bool();

    [RootKeyReader("MaxNumberOfLevelsToSyncStars")]
    void ReadMaxNumberOfLevelsToSyncStars(PlistValue value) => MaxNumberOfLevelsToSyncStars = value.Int();

    [RootKeyReader("isNewMainMapActive")]
    void ReadIsNewMainMapActive(PlistValue value) => isNewMainMapActive = value.Bool();

    [RootKeyReader("MapUIController")]
    void ReadMapUIController(PlistValue value)
    {
        var left = value["LeftSideInfo"].Entries().Select(e => new MapUIInfo.LeftUIInfo(e.Value.EnumNameOf<LeftSideUIEnum>(e.Key), e.Value.Int())).ToList();
        var right = value["RishtSideInfo"].Entries().Select(e => new MapUIInfo.RightUIInfo(e.Value.EnumNameOf<RightSideUIEnum>(e.Key), e.Value.Int())).ToList();
        mapUIInfo = new MapUIInfo(left, right);
    }

    [RootKeyReader("ShowCharacterInMapMarker")]
    void ReadShowCharacterInMapMarker(PlistValue value) => ShowCharacterInMapMarker = value.Bool();

    /// <summary>
    /// The intro levels, checked entry by entry (a bad key or version fails the reading) and handed whole to
    /// the intro level downloads, which fetch the newer ones; a download that fails does not fail the reading.
    /// </summary>
    [RootKeyReader("NewIntroLevel")]
    void ReadNewIntroLevel(PlistValue value)
    {
        var levels = new List<VersionedDownload>();
        foreach (var (key, entry) in value.Entries())
            levels.Add(new VersionedDownload(entry.DecimalOf(key), entry["version"].Int(), entry["url"].StringOrNull()));
        try { Platform.DownloadIntroLevel(levels); }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData DownloadIntroLevel", e.Message);
        }
    }

    [RootKeyReader("CanShowMapDate")]
    void ReadCanShowMapDate(PlistValue value) => CanShowMapDate = value.Bool();

    [RootKeyReader("CanUpdatePreviousRecordsOnFbLogin")]
    void ReadCanUpdatePreviousRecordsOnFbLogin(PlistValue value) => CanUpdatePreviousRecordsOnFbLogin = value.Bool();

    // The root of the reading under way, for keys read only together with another.
    internal NSDictionary? readingRoot;
}
