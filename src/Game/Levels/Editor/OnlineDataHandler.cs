using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;

namespace Brambleton.Game.Levels.Editor;

/// <summary>One picture to upload: its file name with ".png" and its PNG bytes.</summary>
public sealed class BlockImageData
{
    public readonly string fileName;
    public readonly byte[] data;

    public BlockImageData(string name, byte[] png)
    {
        fileName = name + ".png";
        data = png;
    }
}

/// <summary>
/// The level editor's web folder: saves, lists and fetches level texts and uploads and fetches block pictures.
/// Transfers run one after another in the order they were asked for, so a fetch sees every save made before it.
/// Local mode (the default) keeps the folder in the streaming assets' "Levels/"; server mode talks to the
/// built-in editor host or a server on this machine.
/// </summary>
public class OnlineDataHandler : MonoBehaviour
{
    public const string ObjectName = "OnlineDataHandler";
    public const string ServerUrlSetting = "editor.levelsUrl";
    public const string PathMissing = "Path does not exist";
    public const string ImageFolderMissing = "Directory Path is not valid";

    public delegate void UploadHandlerEvent(bool success, string error);
    public delegate void DownloadHandlerEvent(bool success, string text, string error);
    public delegate void TextureDownloadHandlerEvent(bool success, Texture2D? texture, string fileName, string error);
    public delegate void BlockImagesDownloadHandlerEvent(Dictionary<string, Texture2D?> images);

    static OnlineDataHandler? instance;

    /// <summary>The folder stands in the streaming assets instead of on a server.</summary>
    public bool isLocal = true;
    /// <summary>The server's folder in server mode; the setting, else the built-in editor host.</summary>
    public string serverUrl = "";

    readonly Queue<Func<IEnumerator>> queue = new();
    bool running;

    /// <summary>True while transfers are under way or waiting.</summary>
    public bool IsBusy => running || queue.Count > 0;

    static OnlineDataHandler() => EngineHost.OnReset(() => instance = null);

    public static OnlineDataHandler Instance
    {
        get
        {
            if (instance != null) return instance;
            var found = FindObjectOfType<OnlineDataHandler>();
            if (found != null)
            {
                found.gameObject.name = ObjectName;
                instance = found;
                return found;
            }
            instance = new GameObject(ObjectName).AddComponent<OnlineDataHandler>();
            return instance;
        }
    }

    /// <summary>The local stand-in of the web folder, ending in "/".</summary>
    public static string LocalFolder => Application.streamingAssetsPath + "/Levels/";

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        if (string.IsNullOrEmpty(serverUrl))
            serverUrl = EngineHost.Current.Services.Settings.GetString(ServerUrlSetting, ContentHosts.EditorLevelsUrl)!;
        if (isLocal) SeedLocalFolder();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Gives the local folder the built-in level texts it lacks, and its pictures folder.</summary>
    void SeedLocalFolder()
    {
        try
        {
            Directory.CreateDirectory(LocalFolder + "BlockImages");
            foreach (var asset in Resources.LoadAll<TextAsset>("Levels"))
            {
                if (!int.TryParse(asset.name, NumberStyles.None, CultureInfo.InvariantCulture, out _)) continue;
                string file = LocalFolder + asset.name + ".txt";
                if (!File.Exists(file)) AtomicFile.WriteAllText(file, asset.text);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("OnlineDataHandler SeedLocalFolder", e.Message);
        }
    }

    // ---- operations ----

    public void UploadData(string fileName, string text, UploadHandlerEvent callback) => Enqueue(() => PostData(fileName, text, callback));

    public void DownloadData(int level, DownloadHandlerEvent callback) => Enqueue(() => FetchData(level, callback));

    public void GetAllFileNames(DownloadHandlerEvent callback) => Enqueue(() => FetchAllFileNames(callback));

    /// <summary>One upload per picture; the callback comes once, after the last, with the last failure's text if any failed.</summary>
    public void UploadBlockImages(BlockImageData[] images, UploadHandlerEvent callback)
    {
        int left = images.Length;
        string? failure = null;
        foreach (var image in images)
        {
            Enqueue(() => UploadBlockImage(image, (ok, error) =>
            {
                if (!ok) failure = error;
                if (--left == 0) callback(failure == null, failure ?? "");
            }));
        }
    }

    /// <summary>One fetch per name; the callback comes once, after the last, with a failed fetch as no picture.</summary>
    public void DownloadBlockImages(IReadOnlyList<string> fileNames, BlockImagesDownloadHandlerEvent callback)
    {
        int left = fileNames.Count;
        var images = new Dictionary<string, Texture2D?>(StringComparer.Ordinal);
        foreach (var name in fileNames)
        {
            Enqueue(() => DownloadBlockImage(name, (ok, texture, file, _) =>
            {
                images[file] = ok ? texture : null;
                if (--left == 0) callback(images);
            }));
        }
    }

    void Enqueue(Func<IEnumerator> routine)
    {
        queue.Enqueue(routine);
        if (!running && isActiveAndEnabled) StartCoroutine(RunQueue());
    }

    // Each transfer is a routine of its own, so one that fails on an error still lets the next one run.
    IEnumerator RunQueue()
    {
        running = true;
        while (queue.Count > 0) yield return StartCoroutine(queue.Dequeue()());
        running = false;
    }

    protected override void OnDisable() => running = false;

    protected override void OnEnable()
    {
        if (!running && queue.Count > 0) StartCoroutine(RunQueue());
    }

    // ---- routines ----

    public IEnumerator PostData(string fileName, string text, UploadHandlerEvent callback)
    {
        if (isLocal)
        {
            callback(WriteLocal(LocalFolder, fileName + ".txt", System.Text.Encoding.UTF8.GetBytes(text), PathMissing, out var error), error);
            yield break;
        }
        if (!ServerRequest("saveFile.php?name=" + WebUtil.EscapeURL(fileName) + "&data=" + WebUtil.EscapeURL(text), out var request, out var refused))
        {
            callback(false, refused);
            yield break;
        }
        using (request)
        {
            yield return request.SendWebRequest();
            callback(request.result == WebRequest.Result.Success, ErrorOf(request));
        }
    }

    public IEnumerator FetchData(int level, DownloadHandlerEvent callback)
    {
        string name = level.ToString(CultureInfo.InvariantCulture) + ".txt";
        WebRequest request;
        if (isLocal) request = WebRequest.Get(FileUrl(LocalFolder + name));
        else if (!ServerRequest(name, out request, out var refused))
        {
            callback(false, "", refused);
            yield break;
        }
        using (request)
        {
            yield return request.SendWebRequest();
            bool ok = request.result == WebRequest.Result.Success;
            callback(ok, ok ? request.downloadHandler.text ?? "" : "", ErrorOf(request));
        }
    }

    public IEnumerator FetchAllFileNames(DownloadHandlerEvent callback)
    {
        if (isLocal)
        {
            string folder = LocalFolder;
            if (!Directory.Exists(folder))
            {
                callback(false, "", PathMissing);
                yield break;
            }
            callback(true, ListLocal(folder), "");
            yield break;
        }
        if (!ServerRequest("listFiles.php", out var request, out var refused))
        {
            callback(false, "", refused);
            yield break;
        }
        using (request)
        {
            yield return request.SendWebRequest();
            bool ok = request.result == WebRequest.Result.Success;
            string text = ok ? request.downloadHandler.text ?? "" : "";
            if (ok) Telemetry.VLXDebug.Log("data= " + text);
            callback(ok, text, ErrorOf(request));
        }
    }

    public IEnumerator UploadBlockImage(BlockImageData image, UploadHandlerEvent callback)
    {
        if (isLocal)
        {
            callback(WriteLocal(LocalFolder + "BlockImages/", image.fileName, image.data, ImageFolderMissing, out var error), error);
            yield break;
        }
        var form = new MultipartForm();
        form.AddField("frameCount", Time.frameCount);
        form.AddBinaryData("file", image.data, image.fileName, "image/png");
        if (!ServerRequest("upload_file.php", out var request, out var refused, form))
        {
            callback(false, refused);
            yield break;
        }
        using (request)
        {
            yield return request.SendWebRequest();
            callback(request.result == WebRequest.Result.Success, ErrorOf(request));
        }
    }

    public IEnumerator DownloadBlockImage(string fileName, TextureDownloadHandlerEvent callback)
    {
        WebRequest request;
        if (isLocal) request = WebRequest.GetTexture(FileUrl(LocalFolder + "BlockImages/" + fileName));
        else if (!ServerRequest("BlockImages/" + fileName, out request, out var refused, texture: true))
        {
            callback(false, null, fileName, refused);
            yield break;
        }
        using (request)
        {
            yield return request.SendWebRequest();
            var image = TextureDownloadHandler.GetContent(request);
            if (request.result != WebRequest.Result.Success || image == null)
            {
                callback(false, null, fileName, ErrorOf(request));
                yield break;
            }
            var texture = Texture2D.FromPixels(image.width, image.height, image.pixels, fileName);
            callback(true, texture, fileName, "");
        }
    }

    // ---- local folder ----

    /// <summary>"3.txt,7.txt,12.txt,": the level files by number, other names after them.</summary>
    static string ListLocal(string folder)
    {
        var names = Directory.GetFiles(folder, "*.txt").Select(Path.GetFileNameWithoutExtension).Where(n => !string.IsNullOrEmpty(n)).Select(n => n!).ToList();
        names.Sort((a, b) =>
        {
            bool ai = long.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out long x);
            bool bi = long.TryParse(b, NumberStyles.Integer, CultureInfo.InvariantCulture, out long y);
            if (ai && bi && x != y) return x.CompareTo(y);
            if (ai != bi) return ai ? -1 : 1;
            return string.CompareOrdinal(a, b);
        });
        return string.Concat(names.Select(n => n + ".txt,"));
    }

    // A new file replaces the old one only once it is whole; a failed write leaves the old one and says why.
    static bool WriteLocal(string folder, string fileName, byte[] bytes, string missing, out string error)
    {
        error = "";
        if (!Directory.Exists(folder))
        {
            error = missing;
            return false;
        }
        var path = SafePath.Combine(folder, fileName);
        if (path == null || fileName.Contains('/') || fileName.Contains('\\'))
        {
            error = "Invalid file name " + fileName;
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    static string FileUrl(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    // ---- server ----

    /// <summary>
    /// A request to the server's folder carrying the editor token; refused (with the reason) unless the server is the
    /// built-in editor host or this machine.
    /// </summary>
    bool ServerRequest(string relative, out WebRequest request, out string refused, MultipartForm? form = null, bool texture = false)
    {
        request = null!;
        refused = "";
        if (!IsAllowedServer(serverUrl, out refused)) return false;
        string url = serverUrl.EndsWith('/') ? serverUrl + relative : serverUrl + "/" + relative;
        request = form != null ? WebRequest.Post(url, form) : texture ? WebRequest.GetTexture(url) : WebRequest.Get(url);
        request.SetRequestHeader(ContentHosts.EditorTokenHeader, ContentHosts.EditorToken(EngineHost.Current.Services.Settings));
        return true;
    }

    /// <summary>The built-in editor host, or http(s) on 127.0.0.1, [::1] or localhost.</summary>
    public static bool IsAllowedServer(string url, out string refused)
    {
        refused = "";
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            string host = uri.Host.ToLowerInvariant();
            if (uri.Authority.Equals(new Uri(ContentHosts.EditorLevelsUrl).Authority, StringComparison.OrdinalIgnoreCase)) return true;
            if (host is "127.0.0.1" or "[::1]" or "localhost") return true;
        }
        refused = "The editor server must be this machine (127.0.0.1, [::1] or localhost); " + url + " is refused.";
        return false;
    }

    static string ErrorOf(WebRequest request) => request.result == WebRequest.Result.Success ? "" : request.error ?? request.result.ToString();
}
