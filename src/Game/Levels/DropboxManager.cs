/*
 * Sends listing and download requests to a cloud file-storage service over HTTP and hands each
 * answer to a callback. A static request method builds its parameters, checks that sending is
 * possible, and starts a coroutine on the shared client object, which waits for the reply and
 * calls back once it ends. Initialize must come first, because without the client object every
 * request is answered with an error. Listings carry their JSON parameters in the request body,
 * while downloads carry them in a header, which is why the parameter writer emits nothing but
 * ASCII.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace QZ.Dropbox.Manager;

/// <summary>Answer of a listing request: the error flag and the body text (or the error text).</summary>
public delegate void DropboxResponseDelegate(bool error, string content);

/// <summary>Answer of a download request: the error flag, the body as text (or the error text) and the body bytes.</summary>
public delegate void DropboxDownloadResponseDelegate(bool error, string content, byte[]? data);

/// <summary>The map storage service's four requests, each on its own routine of the one client object.</summary>
public class DropboxManager : MonoBehaviour
{
    public const string ObjectName = "DropboxManager";
    public const string NoInternet = "Internet not Available";
    public const string NoAccessToken = "No access token is configured";
    public const string ApiHostSetting = "storage.apiHost";
    public const string ContentHostSetting = "storage.contentHost";

    public static DropboxManager? sharedInstance;
    /// <summary>
    /// Null means not resolved yet: the first read of AccessTokens fills it from the settings, and
    /// a reset clears it so that they are read again.
    /// </summary>
    static string[]? accessTokens;

    static DropboxManager() => EngineHost.OnReset(() =>
    {
        sharedInstance = null;
        accessTokens = null;
    });

    /// <summary>The bearer tokens: those of the setting "storage.accessTokens" until <see cref="Initialize"/> gives others.</summary>
    public static IReadOnlyList<string> AccessTokens => accessTokens ??= DefaultData.ConfiguredStorageAccessTokens();

    /// <summary>Makes the one client, kept across scenes; a given non-empty token list replaces the configured one.</summary>
    public static void Initialize(IReadOnlyList<string>? givenAccessTokens)
    {
        // The given tokens are taken only by the call that creates the client; when one is already
        // held or found in the scene, the method returns before reaching them.
        if (sharedInstance != null) return;
        var present = FindObjectOfType<DropboxManager>();
        if (present != null)
        {
            sharedInstance = present;
            return;
        }
        var go = new GameObject(ObjectName);
        sharedInstance = go.AddComponent<DropboxManager>();
        DontDestroyOnLoad(go);
        if (givenAccessTokens is { Count: > 0 })
        {
            accessTokens = givenAccessTokens.ToArray();
            foreach (var token in accessTokens) EngineHost.Current.Services.Settings.AddSecret(token);
        }
    }

    protected override void OnDestroy()
    {
        // The check keeps the destruction of some other instance from clearing the reference to
        // the client still in use.
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>True unless the device reports no network.</summary>
    public static bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;

    public static void FetchFolderContentsJson(string folderPath, DropboxResponseDelegate callback, bool isRecursive, int limit)
    {
        var parameters = new DropboxParameters { { "path", folderPath }, { "include_deleted", false }, { "recursive", isRecursive } };
        // A limit of -1 leaves the parameter out of the request, so the service chooses the page
        // size.
        if (limit != -1) parameters.Add("limit", limit);
        StartText(ApiHost + "/2/files/list_folder", parameters, callback);
    }

    /// <summary>
    /// Takes the cursor of the page before, which stands for the whole earlier query, so path and
    /// recursion are not sent again.
    /// </summary>
    public static void FetchMoreFolderContentsJson(string cursor, DropboxResponseDelegate callback) =>
        StartText(ApiHost + "/2/files/list_folder/continue", new DropboxParameters { { "cursor", cursor } }, callback);

    public static void DownloadFile(string path, DropboxDownloadResponseDelegate callback) =>
        StartDownload(ContentHost + "/2/files/download", path, callback);

    public static void DownloadZipFile(string path, DropboxDownloadResponseDelegate callback) =>
        StartDownload(ContentHost + "/2/files/download_zip", path, callback);

    static string ApiHost => HostSetting(ApiHostSetting, ContentHosts.ApiRoot);
    static string ContentHost => HostSetting(ContentHostSetting, ContentHosts.ContentRoot);

    /// <summary>
    /// Trailing slashes are cut because the request paths begin with one; a host set as "host/"
    /// would otherwise give "host//2/files/download".
    /// </summary>
    static string HostSetting(string key, string fallback) =>
        (EngineHost.Current.Services.Settings.GetString(key, fallback) ?? fallback).TrimEnd('/');

    static void StartText(string url, DropboxParameters parameters, DropboxResponseDelegate callback)
    {
        // A refusal calls back before this method returns, so callers must have their state ready
        // before they ask.
        if (Refused(out var reason))
        {
            callback(true, reason);
            return;
        }
        sharedInstance!.StartCoroutine(ProcessTextRequest(url, parameters.ToJson(), callback));
    }

    static void StartDownload(string url, string path, DropboxDownloadResponseDelegate callback)
    {
        if (Refused(out var reason))
        {
            callback(true, reason, null);
            return;
        }
        // Argument and invalid-operation exceptions raised while starting are logged and become an
        // error answer, so a caller counting answers still gets one for this download.
        try
        {
            sharedInstance!.StartCoroutine(ProcessDownloadRequest(url, new DropboxParameters { { "path", path } }.ToJson(), callback));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            EventLogger.QueuedPopUpErrorLogging("DropboxManager StartDownload", e.Message);
            callback(true, e.Message, null);
        }
    }

    /// <summary>Why a request cannot be sent: no network, no client or no token.</summary>
    static bool Refused(out string reason)
    {
        // The first reason that applies wins: with neither network nor client, the answer is
        // NoInternet. The tokens are looked up last, and an empty reason means the request may go
        // out.
        reason = !IsInternetAvailable() ? NoInternet
            : sharedInstance == null ? "The storage client is not initialised"
            : AccessTokens.Count == 0 ? NoAccessToken
            : "";
        return reason.Length > 0;
    }

    /// <summary>
    /// Picks one token at random for each request. The upper bound is exclusive, so three tokens
    /// give index 0, 1 or 2; an empty list would throw, which Refused rules out beforehand.
    /// </summary>
    static string Bearer()
    {
        var tokens = AccessTokens;
        // Drawn apart from the game's seeded random numbers, which the boards replay.
        return "Bearer " + tokens[System.Security.Cryptography.RandomNumberGenerator.GetInt32(tokens.Count)];
    }

    static IEnumerator ProcessTextRequest(string url, string json, DropboxResponseDelegate callback)
    {
        // The request is disposed when the routine ends, after the callback has returned, so the
        // reply is read while the request is still alive.
        using var request = WebRequest.Post(url, json, "application/json");
        request.SetRequestHeader("Authorization", Bearer());
        request.SetRequestHeader("Content-Type", "application/json");
        yield return request.SendWebRequest();
        if (request.isHttpError || request.isNetworkError) callback(true, FailureText(request));
        else callback(false, request.downloadHandler.text ?? "");
    }

    static IEnumerator ProcessDownloadRequest(string url, string json, DropboxDownloadResponseDelegate callback)
    {
        // The body stays empty because this kind of call takes its parameters from the
        // Dropbox-API-Arg header and returns the file itself as the reply body.
        using var request = WebRequest.PostRaw(url, Array.Empty<byte>(), "application/octet-stream");
        request.SetRequestHeader("Authorization", Bearer());
        request.SetRequestHeader("Content-Type", "application/octet-stream");
        request.SetRequestHeader("Dropbox-API-Arg", json);
        yield return request.SendWebRequest();
        if (request.isHttpError || request.isNetworkError) callback(true, FailureText(request), null);
        else callback(false, request.downloadHandler.text ?? "", request.downloadHandler.data ?? Array.Empty<byte>());
    }

    /// <summary>
    /// The reply body is joined to the error because it names the service's reason; the map
    /// downloader searches this text for "path/not_found" to tell a missing folder from a real
    /// failure.
    /// </summary>
    static string FailureText(WebRequest request) => request.error + " " + request.downloadHandler.text;
}

/// <summary>Request parameters in the order added, written as JSON with every character outside ASCII (and DEL) escaped.</summary>
public sealed class DropboxParameters : IEnumerable<KeyValuePair<string, object>>
{
    /// <summary>
    /// A list keeps the order of adding and does not check for duplicates, so a key added twice is
    /// written twice.
    /// </summary>
    readonly List<KeyValuePair<string, object>> items = new();

    /// <summary>
    /// These overloads admit just the value types ToJson can write; a further type needs both an
    /// overload here and a case there, or its key would be written without a value.
    /// </summary>
    public void Add(string key, string value) => items.Add(new(key, value));
    public void Add(string key, bool value) => items.Add(new(key, value));
    public void Add(string key, int value) => items.Add(new(key, value));

    public string ToJson()
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0) sb.Append(',');
            Quote(sb, items[i].Key);
            sb.Append(':');
            switch (items[i].Value)
            {
                case string s: Quote(sb, s); break;
                case bool b: sb.Append(b ? "true" : "false"); break;
                case int n: sb.Append(n.ToString(CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.Append('}').ToString();
    }

    static void Quote(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20 || c > 0x7E) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
