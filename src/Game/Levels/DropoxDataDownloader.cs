using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;
using QZ.Dropbox.Manager;

namespace QZ;

/// <summary>A failed listing or download: the root folder, file name or map number, and the error text.</summary>
public delegate void DropdoxDownloadErrorDelegate(string assetName, string error);

/// <summary>
/// The end of a run: downloads started (an archive counts one), downloads that succeeded, and the maps fetched as
/// archives in this run; the list is null when the root listing failed.
/// </summary>
public delegate void DropboxAllDownloadsCompletionDelegate(int totalDownloads, int successfulDownloads, List<int>? downloadedMaps);

/// <summary>One entry of a listing page.</summary>
public sealed class DataContainer
{
    public string name = "";
    public string path_display = "";
    public string id = "";
    [JsonPropertyName(".tag")] public string tag = "";
    public string client_modified = "";
}

/// <summary>One listing page.</summary>
public sealed class DataContainerGroup
{
    public List<DataContainer> entries = new();
    public string cursor = "";
    public bool has_more;
}

/// <summary>One map to check and its files.</summary>
public sealed class DownloadableData
{
    public int mapNumber;
    public List<DataContainer> entries = new();
    public string FolderName => "Map_" + mapNumber.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One file to fetch.</summary>
public sealed class DownloadInfo
{
    public string filePath = "";
    public int mapNumber;
    public string fileName = "";
    public string serverDateTime = "";
}

/// <summary>
/// Keeps the numbered maps' level texts and pictures in step with the map storage: lists the root once per run,
/// fetches the files whose dates changed (a whole map as one archive above a threshold), in groups of five maps.
/// </summary>
public static partial class DropoxDataDownloader
{
    public const int MapsPerGroup = 5;
    public const string SingleMapFailure = "Unable to download map. Try again later.";

    public static int maxMapNumberToDownload;
    public static int maxFilesToDownloadWithoutZip;
    public static List<int> locallyDownloadedMapNumbers = new();
    public static List<string> fetchedJsons = new();
    public static bool hasDownloadedJsons;
    public static bool isDownloadingJsons;
    public static bool isDevelopmentMode;
    public static bool isInitialized;
    public static event DropdoxDownloadErrorDelegate? OnErrorOccured;
    /// <summary>Runs waiting for the root listing; told whether it succeeded.</summary>
    public static Action<bool>? OnFetchedJsons;

    static readonly JsonSerializerOptions PageOptions = new() { IncludeFields = true };

    static void ResetState()
    {
        rootFolder = "Production";
        maxMapNumberToDownload = 0;
        maxFilesToDownloadWithoutZip = 0;
        locallyDownloadedMapNumbers = new List<int>();
        fetchedJsons = new List<string>();
        hasDownloadedJsons = isDownloadingJsons = isDevelopmentMode = isInitialized = false;
        OnErrorOccured = null;
        OnFetchedJsons = null;
    }

    // ---- entry points ----

    /// <summary>The first call of a run sets up the client and fetches every map up to <paramref name="currentMap"/> + 1.</summary>
    public static void Initialize(int currentMap, bool isDevelopmentMode, int maxFilesToDownloadWithoutZip, IReadOnlyList<string>? accessTokens,
        DropboxAllDownloadsCompletionDelegate? completion)
    {
        if (isInitialized) return;
        isInitialized = true;
        DropboxManager.Initialize(accessTokens);
        DropoxDataDownloader.maxFilesToDownloadWithoutZip = maxFilesToDownloadWithoutZip;
        DropoxDataDownloader.isDevelopmentMode = isDevelopmentMode;
        rootFolder = isDevelopmentMode ? "Development" : "Production";
        maxMapNumberToDownload = currentMap + 1;
        FetchDownloadData(pages => Synchronise(pages, completion), null);
    }

    /// <summary>Fetches every map up to <paramref name="currentMap"/> (all for -1); after a running first listing when there is one.</summary>
    public static void DownloadMapsUpto(int currentMap, bool isDevelopmentMode, DropboxAllDownloadsCompletionDelegate? DownloadCompleteCallback,
        Action<bool>? OnFirstResponseFetched) => AfterListing(listed =>
        {
            if (!listed || !CheckInitialized("DownloadMapsUpto"))
            {
                OnFirstResponseFetched?.Invoke(false);
                DownloadCompleteCallback?.Invoke(0, 0, null);
                return;
            }
            DropoxDataDownloader.isDevelopmentMode = isDevelopmentMode;
            maxMapNumberToDownload = currentMap;
            if (currentMap != -1 && locallyDownloadedMapNumbers.Contains(currentMap))
            {
                DownloadCompleteCallback?.Invoke(0, 0, locallyDownloadedMapNumbers);
                return;
            }
            FetchDownloadData(pages => Synchronise(pages, DownloadCompleteCallback), OnFirstResponseFetched);
        });

    /// <summary>Fetches the one map and reports true with an empty text, or false with <see cref="SingleMapFailure"/>.</summary>
    public static void DownloadSingleMap(int currentMap, bool isDevelopmentMode, Action<bool, string> CompletionCallback) => AfterListing(listed =>
    {
        if (!listed || !CheckInitialized("DownloadSingleMap"))
        {
            CompletionCallback(false, SingleMapFailure);
            return;
        }
        DropoxDataDownloader.isDevelopmentMode = isDevelopmentMode;
        maxMapNumberToDownload = currentMap;
        if (locallyDownloadedMapNumbers.Contains(currentMap))
        {
            CompletionCallback(true, "");
            return;
        }
        FetchDownloadData(pages =>
        {
            if (pages == null)
            {
                CompletionCallback(false, SingleMapFailure);
                return;
            }
            var maps = SortDownloadItems(pages).Where(m => m.mapNumber == currentMap).ToList();
            CheckToDownloadUpdatedData(maps, (_, _, downloaded) =>
            {
                if (downloaded != null && downloaded.Contains(currentMap)) CompletionCallback(true, "");
                else CompletionCallback(false, SingleMapFailure);
            });
        }, null);
    });

    static bool CheckInitialized(string place)
    {
        if (isInitialized) return true;
        EventLogger.QueuedPopUpErrorLogging("DropoxDataDownloader " + place, "called before Initialize");
        return false;
    }

    /// <summary>Runs at once unless the root listing is under way; then when it ends, told whether it succeeded.</summary>
    static void AfterListing(Action<bool> run)
    {
        if (isDownloadingJsons && !hasDownloadedJsons) OnFetchedJsons += run;
        else run(true);
    }

    static void Synchronise(Queue<DataContainerGroup>? pages, DropboxAllDownloadsCompletionDelegate? completion)
    {
        if (pages == null) completion?.Invoke(0, 0, null);
        else CheckToDownloadUpdatedData(SortDownloadItems(pages), completion);
    }

    // ---- listing ----

    /// <summary>
    /// Hands the pages of the root listing to the callback: the cached ones, else listed now (all pages), or null
    /// when the listing failed. A failed listing keeps nothing, so the next call lists again.
    /// </summary>
    public static void FetchDownloadData(Action<Queue<DataContainerGroup>?> callback, Action<bool>? OnFirstResponseFetched)
    {
        if (hasDownloadedJsons)
        {
            OnFirstResponseFetched?.Invoke(true);
            var cached = new Queue<DataContainerGroup>();
            foreach (var page in fetchedJsons)
                if (ParsePage(page) is { } group) cached.Enqueue(group);
            callback(cached);
            return;
        }
        if (isDownloadingJsons)
        {
            OnFetchedJsons += listed => FetchDownloadData(callback, OnFirstResponseFetched);
            return;
        }
        isDownloadingJsons = true;
        var pages = new Queue<DataContainerGroup>();
        DropboxManager.FetchFolderContentsJson(string.Format(CultureInfo.InvariantCulture, "/{0}", rootFolder), (error, content) =>
        {
            OnFirstResponseFetched?.Invoke(!error);
            if (error)
            {
                VLXDebug.Log("Error fetching root folder contents is " + EventLogger.TrueFalse(error));
                ListingFailed(content, callback);
                return;
            }
            TakePage(content, pages, callback);
        }, true, -1);
    }

    static void TakePage(string content, Queue<DataContainerGroup> pages, Action<Queue<DataContainerGroup>?> callback)
    {
        var group = ParsePage(content);
        if (group == null)
        {
            ListingFailed("The listing page could not be read", callback);
            return;
        }
        fetchedJsons.Add(content);
        pages.Enqueue(group);
        if (!group.has_more)
        {
            JsonsDownloadComplete(pages, callback);
            return;
        }
        DropboxManager.FetchMoreFolderContentsJson(group.cursor, (error, more) =>
        {
            if (error)
            {
                VLXDebug.Log("Error fetching more root folder contents is " + EventLogger.TrueFalse(error));
                ListingFailed(more, callback);
                return;
            }
            TakePage(more, pages, callback);
        });
    }

    static DataContainerGroup? ParsePage(string content)
    {
        try
        {
            return JsonSerializer.Deserialize<DataContainerGroup>(content, PageOptions);
        }
        catch (JsonException e)
        {
            EventLogger.QueuedPopUpErrorLogging("DropoxDataDownloader ParsePage", e.Message);
            return null;
        }
    }

    static void JsonsDownloadComplete(Queue<DataContainerGroup> pages, Action<Queue<DataContainerGroup>?> callback)
    {
        hasDownloadedJsons = true;
        isDownloadingJsons = false;
        callback(pages);
        TellWaiting(true);
    }

    static void ListingFailed(string error, Action<Queue<DataContainerGroup>?> callback)
    {
        isDownloadingJsons = false;
        fetchedJsons.Clear();
        CheckToCallErrorCallback(rootFolder, error);
        callback(null);
        TellWaiting(false);
    }

    static void TellWaiting(bool listed)
    {
        var waiting = OnFetchedJsons;
        OnFetchedJsons = null;
        if (waiting == null) return;
        foreach (Action<bool> run in waiting.GetInvocationList())
        {
            try { run(listed); }
            catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("DropoxDataDownloader OnFetchedJsons", e.Message); }
        }
    }

    /// <summary>Raises <see cref="OnErrorOccured"/> when it has handlers.</summary>
    public static void CheckToCallErrorCallback(string assetName, string error) => OnErrorOccured?.Invoke(assetName, error);

    // ---- choosing ----

    /// <summary>The map folders of the pages to consider (by number, at most the maximum, not fetched whole yet), each with its files.</summary>
    public static List<DownloadableData> SortDownloadItems(Queue<DataContainerGroup> pages)
    {
        var folders = new List<DataContainer>();
        var files = new List<DataContainer>();
        while (pages.Count > 0)
        {
            foreach (var entry in pages.Dequeue().entries)
            {
                if (entry.tag == "folder" && entry.name != rootFolder) folders.Add(entry);
                else if (entry.tag == "file") files.Add(entry);
            }
        }
        var maps = new List<DownloadableData>();
        foreach (var folder in folders)
        {
            if (!folder.name.StartsWith("Map_", StringComparison.Ordinal) ||
                !int.TryParse(folder.name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            {
                VLXDebug.Log("Not a map folder: " + folder.name);
                continue;
            }
            if (maxMapNumberToDownload > 0 && number > maxMapNumberToDownload) continue;
            if (locallyDownloadedMapNumbers.Contains(number)) continue;
            string between = string.Format(CultureInfo.InvariantCulture, "/{0}/", folder.name);
            maps.Add(new DownloadableData { mapNumber = number, entries = files.Where(f => f.path_display.Contains(between, StringComparison.Ordinal)).ToList() });
        }
        return maps.OrderBy(m => m.mapNumber).ToList();
    }

    // ---- fetching, five maps at a time ----

    /// <summary>Fetches what the maps need, in groups of five one after the other, and then calls the completion.</summary>
    public static void CheckToDownloadUpdatedData(List<DownloadableData>? maps, DropboxAllDownloadsCompletionDelegate? completion)
    {
        if (maps == null || maps.Count == 0)
        {
            completion?.Invoke(0, 0, locallyDownloadedMapNumbers);
            return;
        }
        var groups = new Queue<List<DownloadableData>>(maps.Chunk(MapsPerGroup).Select(g => g.ToList()));
        CheckAndDownloadDataGroup(groups, completion, 0, 0);
    }

    /// <summary>A download of a group: what it fetches and the dates it records when it succeeds.</summary>
    sealed record Fetch(DownloadableData Map, List<DataContainer> Files, bool Whole);

    static void CheckAndDownloadDataGroup(Queue<List<DownloadableData>> groups, DropboxAllDownloadsCompletionDelegate? completion,
        int totalStarted, int totalSucceeded)
    {
        if (groups.Count == 0)
        {
            completion?.Invoke(totalStarted, totalSucceeded, locallyDownloadedMapNumbers);
            return;
        }
        var group = groups.Dequeue();
        bool development = isDevelopmentMode;
        var fetches = new List<Fetch>();
        foreach (var map in group)
        {
            var changed = map.entries.Where(f => NeedsFetching(f, development)).ToList();
            if (changed.Count > maxFilesToDownloadWithoutZip) fetches.Add(new Fetch(map, changed, true));
            else fetches.AddRange(changed.Select(f => new Fetch(map, new List<DataContainer> { f }, false)));
        }
        if (fetches.Count == 0)
        {
            CheckAndDownloadDataGroup(groups, completion, totalStarted, totalSucceeded);
            return;
        }

        // Every download is counted before the first starts, so answers that come at once cannot end the group early.
        int started = fetches.Count, finished = 0, succeeded = 0;
        var dates = new List<DataContainer>();
        void Finished(Fetch fetch, bool success)
        {
            finished++;
            if (success)
            {
                succeeded++;
                dates.AddRange(fetch.Files);
                if (fetch.Whole && !locallyDownloadedMapNumbers.Contains(fetch.Map.mapNumber)) locallyDownloadedMapNumbers.Add(fetch.Map.mapNumber);
            }
            if (finished != started) return;
            RecordDates(dates, development);
            CheckAndDownloadDataGroup(groups, completion, totalStarted + started, totalSucceeded + succeeded);
        }
        foreach (var fetch in fetches)
        {
            if (fetch.Whole) DownloadZippedFolder(fetch.Map, ok => Finished(fetch, ok));
            else DownloadFile(fetch.Map.mapNumber, fetch.Files[0], ok => Finished(fetch, ok));
        }
    }

    static bool NeedsFetching(DataContainer file, bool development)
    {
        string stored = DatabaseManager.GetFileDateTime(file.name, development);
        return stored.Length == 0 || QZDateTime.Parse(file.client_modified) != QZDateTime.Parse(stored);
    }

    /// <summary>The dates of a group's successful downloads, in one transaction when the group's last download has reported.</summary>
    static void RecordDates(List<DataContainer> files, bool development)
    {
        if (files.Count == 0) return;
        DatabaseManager.InTransactionDo(() =>
        {
            foreach (var file in files) DatabaseManager.SetFileDateTime(file.name, file.client_modified, development);
        });
    }

    /// <summary>Fetches one file into its map folder; a name that is not plain is refused as a failed download.</summary>
    static void DownloadFile(int map, DataContainer file, Action<bool> reported)
    {
        string folder = GetDownloadedMapFolderPath(map);
        string? target = IsPlainName(file.name) ? SafePath.Combine(folder, file.name) : null;
        if (target == null)
        {
            FileFailed(file.name, "The listed name \"" + file.name + "\" is not a plain file name");
            reported(false);
            return;
        }
        DropboxManager.DownloadFile(file.path_display, (error, content, data) =>
        {
            if (error)
            {
                FileFailed(file.name, content);
                reported(false);
                return;
            }
            try
            {
                if (file.path_display.Contains(".txt", StringComparison.Ordinal) ||
                    file.path_display.Contains(".png", StringComparison.Ordinal) || file.path_display.Contains(".jpg", StringComparison.Ordinal))
                {
                    Directory.CreateDirectory(folder);
                    AtomicFile.WriteAllBytes(target, data ?? Array.Empty<byte>());
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EventLogger.QueuedPopUpErrorLogging("DropoxDataDownloader DownloadFile", e.Message);
                FileFailed(file.name, e.Message);
                reported(false);
                return;
            }
            reported(true);
        });
    }

    static void FileFailed(string name, string error)
    {
        VLXDebug.Log("Error downloading file from dropbox api " + name + " error is= " + error);
        CheckToCallErrorCallback(name, error);
    }

    /// <summary>Fetches a whole map folder as one archive and unpacks it beside the other maps.</summary>
    static void DownloadZippedFolder(DownloadableData map, Action<bool> reported)
    {
        string path = string.Format(CultureInfo.InvariantCulture, "/{0}/Map_{1}", rootFolder, map.mapNumber);
        DropboxManager.DownloadZipFile(path, (error, content, data) =>
        {
            string number = map.mapNumber.ToString(CultureInfo.InvariantCulture);
            if (error)
            {
                // A map without a folder on the service is no fault.
                if (!content.Contains("path/not_found", StringComparison.Ordinal)) ZipFailed(number, content);
                reported(false);
                return;
            }
            try
            {
                string root = Application.persistentDataPath + "/" + apiDownloadedDataFolderName + "/" + rootFolder + "/";
                Directory.CreateDirectory(root);
                ZipFile.UnZip(root, data ?? Array.Empty<byte>());
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                EventLogger.QueuedPopUpErrorLogging("DropoxDataDownloader UnZip", e.Message);
                ZipFailed(number, e.Message);
                reported(false);
                return;
            }
            reported(true);
        });
    }

    static void ZipFailed(string mapNumber, string error)
    {
        VLXDebug.Log("error fetching zip contents from dropbox api for map= " + mapNumber + " with error= " + error);
        CheckToCallErrorCallback(mapNumber, error);
    }

    static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0 && !Path.IsPathRooted(name) &&
        !(name.Length >= 2 && name[1] == ':');
}
