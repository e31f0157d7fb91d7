using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Claunia.PropertyList;

namespace Brambleton.Game.Levels;

/// <summary>
/// The front door for new maps: checks for the next map, one map in the background or every map, through the
/// metadata file (a property list of zip links per map) or the map storage mirror, as the configuration chooses.
/// Owns the bound on parallel metadata requests, the time-out and cancel of a check, and the stored level total.
/// </summary>
public sealed class LevelsDownloader : MonoBehaviour
{
    public const string ObjectName = "LevelsDownloader";
    public const string fileName = "metaData.plist";
    public const int maxParallelNetworkCalls = 20;

    public const string TimedOutText = "Request Timed Out";
    public const string MetaDataCancelledText = "User Cancelled";
    public const string MapCancelledText = "User Cancelled.";
    public const string NoInternetText = "Internet Not Available";
    public const string CannotParseText = "Cannot parse meta data file";
    public const string NotFoundText = "404 Not Found";
    public const string SomeMapsFailedText = "Error fetching some levels. Not all levels downloaded. Try again.";
    public const string NextMapNotFetchedText = "Could not download map right now. Try again later.";
    public const string NotAllMapsText = "All maps were not downloaded. Try again later";
    public const string ParsingErrorPlace = "LevelDownloaderParsingError";
    public const string ErrorPlace = "LevelDownloader";

    static LevelsDownloader? stored;
    static bool cancelled, timedOut;
    // Raised each time a flag is set, so a request waiting at that moment ends even when a check clears the flag first.
    static int cancels, timeOuts;

    /// <summary>Metadata-path requests in flight.</summary>
    public int currentParallelNetworkCalls;

    /// <summary>The parsed metadata file, kept for the whole run once parsed.</summary>
    public NSDictionary? metadataTable;

    /// <summary>Called when the ask-user delay of a check has passed.</summary>
    public Action? OnAskUserToCancel;

    static readonly WaitForSeconds PlaceCheck = new(0.1f);

    static LevelsDownloader() => EngineHost.OnReset(() =>
    {
        stored = null;
        cancelled = timedOut = false;
        cancels = timeOuts = 0;
    });

    /// <summary>The player cancelled the current check: every metadata-path request that is waiting ends with a cancellation.</summary>
    public static bool isCancelled
    {
        get => cancelled;
        set
        {
            if (value && !cancelled) cancels++;
            cancelled = value;
        }
    }

    /// <summary>The current check ran out of time: every metadata-path request that is waiting ends with a time-out.</summary>
    public static bool isTimedOut
    {
        get => timedOut;
        set
        {
            if (value && !timedOut) timeOuts++;
            timedOut = value;
        }
    }

    /// <summary>The live downloader: the stored one, else one in the scene, else a new object "LevelsDownloader".</summary>
    public static LevelsDownloader Instance
    {
        get
        {
            if (stored != null) return stored;
            var present = FindObjectOfType<LevelsDownloader>();
            if (present != null)
            {
                present.gameObject.name = ObjectName;
                present.Keep();
                return present;
            }
            return new GameObject(ObjectName).AddComponent<LevelsDownloader>();
        }
    }

    protected override void Awake()
    {
        if (stored != null && stored != this)
        {
            Destroy(gameObject);
            return;
        }
        Keep();
    }

    void Keep()
    {
        stored = this;
        if (transform.parent == null) DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (stored != this) return;
        stored = null;
        CancelInvoke();
    }

    /// <summary>Downloads the metadata file once; called at the end of the default data's start-up.</summary>
    public void Initialize() => StartCoroutine(FetchMetaData(new MetaDataResult()));

    // ---- flags and delayed calls ----

    public void AskUser() => OnAskUserToCancel?.Invoke();

    public void SetTimeOut() => isTimedOut = true;

    public void SetCancelledByUser() => isCancelled = true;

    /// <summary>Cancels the pending delayed calls and clears both flags.</summary>
    public void ResetManualChecking()
    {
        CancelInvoke();
        isCancelled = false;
        isTimedOut = false;
    }

    void StartManualChecking(float askUserTime, float timeOut, Action? onAskUserToCancel)
    {
        OnAskUserToCancel = onAskUserToCancel;
        ResetManualChecking();
        if (askUserTime > 0) Invoke(nameof(AskUser), askUserTime);
        if (timeOut > 0) Invoke(nameof(SetTimeOut), timeOut);
    }

    // ---- the three checks ----

    static bool UseStorage => DefaultData.SharedData().UseDropboxAPIForDownloads;

    /// <summary>Fetches map <paramref name="lastEnvNumber"/> + 1, asking the player after a while and giving up after the time-out.</summary>
    public void CheckForNewDownloads(int lastEnvNumber, float askUserTime, float timeOut, Action<bool, string> onDownloadComplete,
        Action<bool>? OnMetaDataFetched, Action? OnAskUserToCancel)
    {
        if (UseStorage) CheckForNewDownloadsUsingDropboxAPI(lastEnvNumber, askUserTime, timeOut, onDownloadComplete, OnMetaDataFetched, OnAskUserToCancel);
        else StartCoroutine(CheckForNewDownloadsUsingMetaData(lastEnvNumber, askUserTime, timeOut, onDownloadComplete, OnMetaDataFetched, OnAskUserToCancel));
    }

    /// <summary>Fetches map <paramref name="envNumber"/> in the background.</summary>
    public void CheckForSingleMapDownload(int envNumber, Action<bool, string> onDownloadComplete)
    {
        if (UseStorage) CheckForNewDownloadsInBackgroundUsingDropboxAPI(envNumber, onDownloadComplete);
        else StartCoroutine(CheckForNewDownloadsInBackgroundUsingMetaData(envNumber, onDownloadComplete));
    }

    /// <summary>Fetches every map; on success the map numbers come sorted ascending.</summary>
    public void CheckForAllEnvironmentDownloads(Action<bool, int[], string> onDownloadComplete, Action<bool>? OnMetaDataFetched)
    {
        if (UseStorage) CheckForAllEnvironmentDownloadsUsingDropboxAPI(onDownloadComplete, OnMetaDataFetched);
        else StartCoroutine(CheckForAllEnvironmentDownloadsUsingMetadata(onDownloadComplete, OnMetaDataFetched));
    }

    // ---- storage path ----

    void CheckForNewDownloadsUsingDropboxAPI(int lastEnvNumber, float askUserTime, float timeOut, Action<bool, string> onDownloadComplete,
        Action<bool>? onMetaDataFetched, Action? onAskUserToCancel)
    {
        StartManualChecking(askUserTime, timeOut, onAskUserToCancel);
        int next = lastEnvNumber + 1;
        QZ.DropoxDataDownloader.DownloadMapsUpto(next, DefaultData.IsDropboxAPIDevelopmentMode(), (_, _, maps) =>
        {
            if (this != null) ResetManualChecking();
            if (maps == null) onDownloadComplete(false, NotFoundText);
            else if (maps.Contains(next)) onDownloadComplete(true, "");
            else onDownloadComplete(false, NextMapNotFetchedText);
        }, onMetaDataFetched);
    }

    static void CheckForNewDownloadsInBackgroundUsingDropboxAPI(int envNumber, Action<bool, string> onDownloadComplete) =>
        QZ.DropoxDataDownloader.DownloadSingleMap(envNumber, DefaultData.IsDropboxAPIDevelopmentMode(),
            (ok, error) => onDownloadComplete(ok, ok ? "" : error));

    static void CheckForAllEnvironmentDownloadsUsingDropboxAPI(Action<bool, int[], string> onDownloadComplete, Action<bool>? onMetaDataFetched) =>
        QZ.DropoxDataDownloader.DownloadMapsUpto(-1, DefaultData.IsDropboxAPIDevelopmentMode(), (total, succeeded, maps) =>
        {
            if (maps == null)
            {
                onDownloadComplete(false, Array.Empty<int>(), NotAllMapsText);
                return;
            }
            bool all = total == succeeded;
            onDownloadComplete(all, maps.ToArray(), all ? "" : NotAllMapsText);
        }, onMetaDataFetched);

    // ---- metadata path ----

    IEnumerator CheckForNewDownloadsUsingMetaData(int lastEnvNumber, float askUserTime, float timeOut, Action<bool, string> onDownloadComplete,
        Action<bool>? onMetaDataFetched, Action? onAskUserToCancel)
    {
        StartManualChecking(askUserTime, timeOut, onAskUserToCancel);
        var meta = new MetaDataResult();
        yield return FetchMetaData(meta);
        // A failed metadata download leaves the flags and delayed calls to the next check.
        if (meta.table == null)
        {
            onDownloadComplete(false, meta.error);
            yield break;
        }
        var entry = FindEntry(meta.table, lastEnvNumber + 1);
        if (entry == null)
        {
            ResetManualChecking();
            onDownloadComplete(false, NotFoundText);
            yield break;
        }
        onMetaDataFetched?.Invoke(true);
        if (!entry.isLive)
        {
            ResetManualChecking();
            onDownloadComplete(false, NotFoundText);
            yield break;
        }
        var map = new MapResult();
        yield return DownloadMap(entry, map);
        ResetManualChecking();
        onDownloadComplete(map.ok, map.error);
    }

    IEnumerator CheckForNewDownloadsInBackgroundUsingMetaData(int envNumber, Action<bool, string> onDownloadComplete)
    {
        var meta = new MetaDataResult();
        yield return FetchMetaData(meta);
        if (meta.table == null)
        {
            onDownloadComplete(false, meta.error);
            yield break;
        }
        VLXDebug.Log("***************>MapsData::" + envNumber.ToString(CultureInfo.InvariantCulture));
        var entry = FindEntry(meta.table, envNumber);
        if (entry == null || !entry.isLive)
        {
            onDownloadComplete(false, NotFoundText);
            yield break;
        }
        var map = new MapResult();
        yield return DownloadMap(entry, map);
        onDownloadComplete(map.ok, map.error);
    }

    IEnumerator CheckForAllEnvironmentDownloadsUsingMetadata(Action<bool, int[], string> onDownloadComplete, Action<bool>? onMetaDataFetched)
    {
        var meta = new MetaDataResult();
        yield return FetchMetaData(meta);
        if (meta.table == null)
        {
            onDownloadComplete(false, Array.Empty<int>(), meta.error);
            yield break;
        }
        onMetaDataFetched?.Invoke(true);
        var numbers = new List<int>();
        var downloads = new List<MapResult>();
        foreach (var (key, value) in meta.table)
        {
            if (!TryMapNumber(key, out int number)) continue;
            onMetaDataFetched?.Invoke(true);
            numbers.Add(number);
            var result = new MapResult();
            downloads.Add(result);
            var entry = ReadEntry(number, value);
            if (entry == null) result.Fail("The metadata entry of map " + number.ToString(CultureInfo.InvariantCulture) + " has no links");
            else if (StartCoroutine(DownloadMap(entry, result)) == null)
            {
                EventLogger.QueuedPopUpErrorLogging(ErrorPlace, "The download of map " + number.ToString(CultureInfo.InvariantCulture) + " could not start");
                onDownloadComplete(false, Array.Empty<int>(), "");
                yield break;
            }
        }
        if (numbers.Count == 0)
        {
            onDownloadComplete(false, Array.Empty<int>(), NotFoundText);
            yield break;
        }
        while (downloads.Any(d => !d.done)) yield return null;
        if (downloads.Any(d => !d.ok))
        {
            onDownloadComplete(false, Array.Empty<int>(), SomeMapsFailedText);
            yield break;
        }
        numbers.Sort();
        onDownloadComplete(true, numbers.ToArray(), "");
    }

    // ---- entries ----

    /// <summary>A map entry of the metadata file, under the map number its key gives.</summary>
    sealed record MapEntry(int number, string backgroundURL, string levelURL, bool isLive);

    /// <summary>The map number of a key: decimal digits, blanks ignored.</summary>
    static bool TryMapNumber(string key, out int number) =>
        int.TryParse(key.Replace(" ", "", StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture, out number);

    static MapEntry? FindEntry(NSDictionary table, int map)
    {
        foreach (var (key, value) in table)
            if (TryMapNumber(key, out int number) && number == map) return ReadEntry(number, value);
        return null;
    }

    /// <summary>The links and live flag of an entry, or null (reported) when its links are missing; a missing flag reads as not live.</summary>
    static MapEntry? ReadEntry(int number, NSObject value)
    {
        if (value is not NSDictionary d ||
            !d.TryGetValue("backgroundURL", out var background) || background is not NSString bg ||
            !d.TryGetValue("levelURL", out var level) || level is not NSString lv)
        {
            EventLogger.QueuedPopUpErrorLogging(ParsingErrorPlace,
                "The metadata entry of map " + number.ToString(CultureInfo.InvariantCulture) + " lacks its \"backgroundURL\" or \"levelURL\" text");
            return null;
        }
        bool live = d.TryGetValue("isLive", out var flag) && flag is NSNumber n && n.GetNSNumberType() == NSNumber.BOOLEAN && n.ToBool();
        return new MapEntry(number, bg.Content, lv.Content, live);
    }

    // ---- the metadata file ----

    sealed class MetaDataResult
    {
        public string error = "";
        public NSDictionary? table;
    }

    /// <summary>
    /// Downloads and parses the metadata file (at once from the table when parsed before). Success gives an empty
    /// error text and the table; failure an error text and no table. Runs on this downloader, wherever it is waited for.
    /// </summary>
    public IEnumerator DownloadMetaData(Action<string, NSDictionary?> onDownloadComplete)
    {
        if (metadataTable != null)
        {
            onDownloadComplete("", metadataTable);
            yield break;
        }
        var result = new MetaDataResult();
        // The request runs on the downloader, so its place in flight is given back even when the caller goes away.
        var work = StartCoroutine(FetchMetaData(result));
        if (work != null) yield return work;
        else result.error = "The levels downloader is not active";
        onDownloadComplete(result.error, result.table);
    }

    IEnumerator FetchMetaData(MetaDataResult result)
    {
        if (metadataTable != null)
        {
            result.table = metadataTable;
            yield break;
        }
        var watch = new Watch();
        while (string.IsNullOrEmpty(DefaultData.SharedData().MetaDataURL))
        {
            if (Interrupted(watch, MetaDataCancelledText) is { } stop)
            {
                result.error = stop;
                yield break;
            }
            yield return PlaceCheck;
        }
        var fetched = new Fetched();
        yield return Fetch(DefaultData.SharedData().MetaDataURL!, watch, MetaDataCancelledText, fetched);
        if (fetched.data == null)
        {
            result.error = fetched.error;
            yield break;
        }
        result.table = Parse(fetched.data, out result.error);
    }

    /// <summary>Writes the body beside the other data and reads it; the first parse of the run is kept and raises the level total.</summary>
    NSDictionary? Parse(byte[] body, out string error)
    {
        error = "";
        NSDictionary table;
        try
        {
            string path = Application.persistentDataPath + "/" + fileName;
            AtomicFile.WriteAllBytes(path, body);
            if (PropertyListReader.ParseFile(path) is not NSDictionary root) throw new FormatException("The root of the metadata file is not a dictionary");
            table = root;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(ErrorPlace, "The metadata file could not be read: " + e.Message);
            error = CannotParseText;
            return null;
        }
        // A parse that finished second in a run keeps the first table and leaves the total alone.
        if (metadataTable != null) return metadataTable;
        metadataTable = table;
        try
        {
            RaiseTotalLevels(table);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(ErrorPlace, e.Message);
        }
        return table;
    }

    /// <summary>Stores 20 × g + 1 as the level total when it is lower, g being the highest live map (a missing flag counts as live).</summary>
    static void RaiseTotalLevels(NSDictionary table)
    {
        int highest = 0;
        foreach (var (key, value) in table)
        {
            if (key.Replace(" ", "", StringComparison.Ordinal).Length == 0) continue;
            if (!TryMapNumber(key, out int number))
            {
                EventLogger.QueuedPopUpErrorLogging(ParsingErrorPlace, "The metadata key \"" + key + "\" is not a map number");
                continue;
            }
            if (value is not NSDictionary entry)
            {
                EventLogger.QueuedPopUpErrorLogging(ParsingErrorPlace, "The metadata entry of map " + number.ToString(CultureInfo.InvariantCulture) + " is not a dictionary");
                continue;
            }
            bool live = !entry.TryGetValue("isLive", out var flag) || (flag is NSNumber n && n.GetNSNumberType() == NSNumber.BOOLEAN && n.ToBool());
            if (live && number > highest) highest = number;
        }
        int total = (int)Math.Min(int.MaxValue, 20L * highest + 1);
        if (PlayerPrefs.GetInt(RecursiveMapLoopingController.TotalLevelsKey, 0) >= total) return;
        PlayerPrefs.SetInt(RecursiveMapLoopingController.TotalLevelsKey, total);
        PlayerPrefs.Save();
    }

    // ---- one map ----

    sealed class MapResult
    {
        public bool done, ok;
        public string error = "";

        public void Fail(string text)
        {
            done = true;
            ok = false;
            error = text;
        }
    }

    IEnumerator DownloadMap(MapEntry entry, MapResult result)
    {
        yield return DownloadZipFiles(entry.backgroundURL, entry.levelURL, entry.number, (ok, error) =>
        {
            result.done = true;
            result.ok = ok;
            result.error = error;
        });
    }

    /// <summary>The folder of a metadata-path map: the persistent data path, a slash, the number and a slash.</summary>
    public static string MapFolder(int envNumber) =>
        Application.persistentDataPath + "/" + envNumber.ToString(CultureInfo.InvariantCulture) + "/";

    /// <summary>Fetches a map's images archive and then its level archive, each unpacked into the map's folder.</summary>
    public IEnumerator DownloadZipFiles(string backgroundURL, string levelURL, int envNumber, Action<bool, string> onDownloadComplete)
    {
        var watch = new Watch();
        string folder = MapFolder(envNumber);
        var images = new Fetched();
        yield return Fetch(backgroundURL, watch, MapCancelledText, images);
        if (images.data == null)
        {
            onDownloadComplete(false, images.error);
            yield break;
        }
        yield return Yielders.EndOfFrame;
        if (Unpack(folder, images.data, envNumber) is { } imagesFailure)
        {
            onDownloadComplete(false, imagesFailure);
            yield break;
        }
        var levels = new Fetched();
        yield return Fetch(levelURL, watch, MapCancelledText, levels);
        if (levels.data == null)
        {
            onDownloadComplete(false, levels.error);
            yield break;
        }
        yield return Yielders.EndOfFrame;
        if (Unpack(folder, levels.data, envNumber) is { } levelsFailure)
        {
            onDownloadComplete(false, levelsFailure);
            yield break;
        }
        onDownloadComplete(true, "");
    }

    /// <summary>Unpacks an archive into the map's folder; the error text when it fails (reported).</summary>
    static string? Unpack(string folder, byte[] data, int envNumber)
    {
        try
        {
            Directory.CreateDirectory(folder);
            QZ.ZipFile.UnZip(folder, data);
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EventLogger.QueuedPopUpErrorLogging(ErrorPlace, "Map " + envNumber.ToString(CultureInfo.InvariantCulture) + " could not be unpacked: " + e.Message);
            return e.Message;
        }
    }

    // ---- one request ----

    /// <summary>The flag counts when a request began: a flag set since then ends it.</summary>
    readonly struct Watch
    {
        readonly int cancelsAtStart, timeOutsAtStart;

        public Watch()
        {
            cancelsAtStart = cancels;
            timeOutsAtStart = timeOuts;
        }

        public bool TimedOut => timedOut || timeOuts != timeOutsAtStart;
        public bool Cancelled => cancelled || cancels != cancelsAtStart;
    }

    /// <summary>The text a waiting request ends with: the time-out first, then the cancel; null to go on.</summary>
    static string? Interrupted(Watch watch, string cancelledText) =>
        watch.TimedOut ? TimedOutText : watch.Cancelled ? cancelledText : null;

    sealed class Fetched
    {
        public string error = "";
        public byte[]? data;
    }

    /// <summary>
    /// A "GET" into memory once a place is free (at most 20 others in flight, checked every 0.1 s), watched once per
    /// frame for the flags. Fills the body, or the error text and no body.
    /// </summary>
    IEnumerator Fetch(string url, Watch watch, string cancelledText, Fetched into)
    {
        while (currentParallelNetworkCalls > maxParallelNetworkCalls)
        {
            if (Interrupted(watch, cancelledText) is { } early)
            {
                into.error = early;
                yield break;
            }
            yield return PlaceCheck;
        }
        currentParallelNetworkCalls++;
        var request = WebRequest.Get(url);
        try
        {
            request.SendWebRequest();
            while (!request.isDone && Interrupted(watch, cancelledText) == null) yield return null;
            if (Interrupted(watch, cancelledText) is { } stop) into.error = stop;
            else if (request.isHttpError || request.isNetworkError) into.error = request.error ?? "";
            else if (request.downloadHandler.data is not { Length: > 0 } body) into.error = NoInternetText;
            else into.data = body;
        }
        finally
        {
            currentParallelNetworkCalls--;
            request.Dispose();
        }
    }
}
