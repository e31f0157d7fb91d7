using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Events;

// The treasure-hunt maps: each configured map's archive is fetched when its version changed and unpacked whole
// into the folder the level loading, the board art and the treasure map read.
public partial class MiniChallengesController
{
    /// <summary>Place tag of the reports of failed map downloads.</summary>
    public const string MapDownloadPlace = "MiniChallengesController DownloadMapZipFiles";
    public const string TimedOutMessage = "Request Timed Out";
    public const string NoInternetMessage = "Internet Not Available";
    public const string CompletedMessage = "Completed";
    const string LevelsKeySuffix = "LvlV%$^&*@!(";
    const string BackgroundsKeySuffix = "BgV)($%!@#%^&*";

    /// <summary>
    /// From level 2 on, starts every configured map's check in this frame; the completion runs once per map.
    /// Below level 2 it runs once at once and nothing is fetched.
    /// </summary>
    public static void CheckToDownloadAssets(Action? completion)
    {
        if (LevelsMap.GetMaximumUnlockedLevel() < minimumLevelBeforeDownloadingAssets)
        {
            completion?.Invoke();
            return;
        }
        var hunt = SharedController();
        if (hunt == null)
        {
            EventLogger.QueuedPopUpErrorLogging("MiniChallengesController CheckToDownloadAssets", "no treasure hunt in this scene");
            completion?.Invoke();
            return;
        }
        hunt.CheckMaps(completion);
    }

    void CheckMaps(Action? completion)
    {
        var maps = DefaultData.SharedData().challengesInfo.treasureHuntMapsList.ToList();
        int processed = 0;
        for (int i = 0; i < maps.Count; i++)
        {
            var map = maps[i];
            // Downloads go where the readers look: the running challenge's folder, whatever its shown name.
            StartDownloading(map.mapURL ?? "", TreasureHuntFolder, map.mapName, map.mapVersion, i, (success, index) =>
            {
                processed++;
                if (success && index >= 0 && index < maps.Count && GetMapVersionPrefs(maps[index].mapName) != maps[index].mapVersion)
                    SetMapVersion(maps[index].mapVersion, maps[index].mapName);
                if (processed == maps.Count) IsDataDownloaded = true;
                completion?.Invoke();
            });
        }
    }

    public void StartDownloading(string url, string challengeName, string mapName, int version, int index, Action<bool, int> callback) =>
        DownloadMapsInfo(url, challengeName, mapName, version, index, (success, at) => callback(success, success ? at : -1));

    /// <summary>Downloads the map when its configured version differs from the stored one, else reports at once.</summary>
    public void DownloadMapsInfo(string url, string challengeName, string mapName, int version, int index, Action<bool, int> callback)
    {
        if (!SafePath.IsPlainName(mapName) || !SafePath.IsPlainName(challengeName))
        {
            Fail(challengeName + "/" + mapName, "the name is not a plain folder name", (s, _, i) => callback(s, i));
            return;
        }
        if (version == GetMapVersionPrefs(mapName))
        {
            callback(true, index);
            return;
        }
        StartCoroutine(DownloadMapZipFiles(url, challengeName, mapName, index, (success, _, at) => callback(success, success ? at : -1)));
    }

    /// <summary>
    /// One GET of the map's archive, polled each frame; the archive is unpacked beside the map folder and moved in
    /// whole, so a damaged or hostile one leaves the old files. Only http and https addresses are fetched.
    /// </summary>
    public IEnumerator DownloadMapZipFiles(string url, string challengeName, string mapName, int index, Action<bool, string, int> callback)
    {
        string? folder = SafePath.Folder(Application.persistentDataPath, challengeName, mapName);
        if (folder == null)
        {
            Fail(challengeName + "/" + mapName, "the name is not a plain folder name", callback);
            yield break;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Fail(mapName, "only http and https addresses are fetched: " + url, callback);
            yield break;
        }
        using var request = WebRequest.Get(url);
        var operation = request.SendWebRequest();
        while (!operation.isDone && !isTimedOut) yield return null;
        if (isTimedOut) Fail(mapName, TimedOutMessage, callback);
        else if (request.isHttpError || request.isNetworkError) Fail(mapName, request.error ?? "the download failed", callback);
        else if (request.downloadHandler.data is { Length: > 0 } body)
        {
            string? failure = PutInPlace(folder, mapName, body);
            if (failure == null) callback(true, CompletedMessage, index);
            else Fail(mapName, failure, callback);
        }
        else Fail(mapName, NoInternetMessage, callback);
    }

    static void Fail(string mapName, string message, Action<bool, string, int> callback)
    {
        EventLogger.QueuedPopUpErrorLogging(MapDownloadPlace, mapName + ": " + message);
        callback(false, message, -1);
    }

    /// <summary>Unpacks into a new folder beside the map's and swaps it in by renames; the failure text, or null.</summary>
    static string? PutInPlace(string folder, string mapName, byte[] archive)
    {
        string parent = Path.GetDirectoryName(folder)!;
        string stamp = Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture);
        string unpacking = Path.Combine(parent, mapName + ".unpacking-" + stamp);
        string setAside = Path.Combine(parent, mapName + ".old-" + stamp);
        try
        {
            Directory.CreateDirectory(unpacking);
            int skipped = QZ.ZipFile.UnZip(unpacking, archive);
            if (skipped > 0) throw new InvalidDataException("the archive holds " + skipped.ToString(CultureInfo.InvariantCulture) + " unsafe entries");
            bool hadFolder = Directory.Exists(folder);
            if (hadFolder) Directory.Move(folder, setAside);
            try
            {
                Directory.Move(unpacking, folder);
            }
            catch
            {
                if (hadFolder) Directory.Move(setAside, folder);
                throw;
            }
            if (hadFolder) DeleteQuietly(setAside);
            return null;
        }
        catch (Exception e)
        {
            DeleteQuietly(unpacking);
            return e.Message;
        }
    }

    static void DeleteQuietly(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(MapDownloadPlace, "could not remove " + folder + ": " + e.Message);
        }
    }

    public static string? GetMapURL(int index) => MapAt(index)?.mapURL;

    public static string GetMapName(int index) => MapAt(index)?.mapName ?? "";

    public static int GetMapVersion(int index) => MapAt(index)?.mapVersion ?? 0;

    static TreasureHuntMapsInfo? MapAt(int index)
    {
        var maps = DefaultData.SharedData().challengesInfo.treasureHuntMapsList;
        return index >= 0 && index < maps.Count ? maps[index] : null;
    }

    public static void SetMapVersion(int version, string mapName)
    {
        PlayerPrefs.SetInt(TreasureHuntPrefs.MapVersion + mapName, version);
        PlayerPrefs.Save();
    }

    public static int GetMapVersionPrefs(string mapName) => PlayerPrefs.GetInt(TreasureHuntPrefs.MapVersion + mapName, 0);

    public static bool IsMapAlreadyDownloaded(string mapName, int version) => GetMapVersionPrefs(mapName) == version;

    // The older single pair of archives; nothing downloads from them.
    public static string? GetBgURL() => DefaultData.SharedData().challengesInfo.backgroundsPath;

    public static string? GetLevelsURL() => DefaultData.SharedData().challengesInfo.levelsPath;

    public static int GetBgVersion() => DefaultData.SharedData().challengesInfo.BgVersion;

    public static int GetLevelsVersion() => DefaultData.SharedData().challengesInfo.LvlsVersion;

    public static string GetLevelsKey(string name) => name + LevelsKeySuffix;

    public static string GetBackgroundsKey(string name) => name + BackgroundsKeySuffix;
}
