/*
 * Fetches two notification pictures over http or https and stores them as PNG files under the
 * persistent data path. The first component to awake becomes the shared instance, and only that
 * one goes on in Start, at once or when the configuration arrives. Each picture's configured
 * version is then compared with the one in PlayerPrefs, and a coroutine downloads it if they
 * differ. The new version is stored only after the file is in place, so a failed picture is tried
 * again at the next check.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.Config;

namespace Brambleton.Game.Telemetry;

/// <summary>Keeps the notifications' bar and icon pictures in the data folder, fetching each again only when the configuration raises its version.</summary>
public class NotificationImagesDownloader : MonoBehaviour
{
    public const string BarVersionPrefs = "nibvp><_)(*:";
    public const string iconVersionPres = "niivp+_)(*&^$%";
    public const string FailurePlace = "NotificationImagesDownloader";
    public static string barImageName = "Notif_Bar";
    public static string iconeImageName = "Notif_Icon";

    public static NotificationImagesDownloader? notificationImagesDownloader;

    /// <summary>
    /// The static reference would outlive a host reset and keep a new component from becoming the
    /// shared instance.
    /// </summary>
    static NotificationImagesDownloader() => EngineHost.OnReset(() => notificationImagesDownloader = null);

    public int barVersion;
    public int iconVersion;
    bool waiting;

    public static string dowloadPath => Application.persistentDataPath + "/NotificationImages";

    public static NotificationImagesDownloader? SharedInstance() => notificationImagesDownloader;

    protected override void Awake()
    {
        if (notificationImagesDownloader == null) notificationImagesDownloader = this;
    }

    protected override void Start()
    {
        // Awake leaves later components alive but unclaimed; stopping them here prevents double
        // downloads into the same files.
        if (notificationImagesDownloader != this) return;
        if (DefaultData.SharedData().isDownloadCallbackCalled)
        {
            OnDefaultDataDownloadCompleted();
            return;
        }
        // Remembers that the handler is attached, so OnDestroy knows whether there is one to
        // remove.
        waiting = true;
        DefaultData.OnDefaultDataDownloadingCompleted += OnDataArrived;
    }

    /// <summary>
    /// Runs for a failed configuration download too; the versions and addresses DefaultData then
    /// holds are used.
    /// </summary>
    void OnDataArrived(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        waiting = false;
        OnDefaultDataDownloadCompleted();
    }

    protected override void OnDestroy()
    {
        if (waiting) DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        if (notificationImagesDownloader == this) notificationImagesDownloader = null;
    }

    /// <summary>Fetches, side by side, each picture whose stored version differs from the configured one.</summary>
    public void OnDefaultDataDownloadCompleted()
    {
        var info = DefaultData.SharedData().notifImagesInfo;
        barVersion = info.notifBarVerion;
        iconVersion = info.notifIconVersion;
        if (!IsBarImageAlreadyDownloaded())
        {
            // The callback runs frames later, when another check may have changed the field. The
            // local copy ensures that the version stored is the one this download was started for.
            int version = barVersion;
            StartCoroutine(DownloadBarImage(info.notifBarURL ?? "", barImageName, ok => { if (ok) SetBarVersion(version); }));
        }
        if (!IsIconImageAlreadyDownloaded())
        {
            int version = iconVersion;
            StartCoroutine(DownloadIconImage(info.notifIconURL ?? "", iconeImageName, ok => { if (ok) SetIconVersion(version); }));
        }
    }

    /// <summary>
    /// Tests for equality, not order: stored 3 and configured 2 also leads to a download. A missing
    /// entry reads as 0, so configured version 0 counts as already downloaded.
    /// </summary>
    public bool IsBarImageAlreadyDownloaded() => PlayerPrefs.GetInt(BarVersionPrefs, 0) == barVersion;
    public bool IsIconImageAlreadyDownloaded() => PlayerPrefs.GetInt(iconVersionPres, 0) == iconVersion;

    public IEnumerator DownloadBarImage(string barURl, string barName, Action<bool> OnDownloadCompleted) => Download(barURl, barName, OnDownloadCompleted);
    public IEnumerator DownloadIconImage(string iconURL, string iconName, Action<bool> OnDownloadCompleted) => Download(iconURL, iconName, OnDownloadCompleted);

    static IEnumerator Download(string url, string name, Action<bool> done)
    {
        // A missing address arrives here as empty text, fails the absolute parse and is reported
        // like any other bad one.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Fail(name, "only http and https addresses are fetched: " + url, done);
            yield break;
        }
        // Disposed when the iterator finishes, including at each early yield break.
        using var request = WebRequest.Get(url);
        var operation = request.SendWebRequest();
        while (!operation.isDone) yield return null;
        if (!string.IsNullOrEmpty(request.error))
        {
            Fail(name, request.error, done);
            yield break;
        }
        // An empty body counts as a failure; otherwise the version would be stored with no picture
        // behind it.
        if (request.downloadHandler.data is not { Length: > 0 } body)
        {
            Fail(name, "the download was empty", done);
            yield break;
        }
        string folder = dowloadPath + "/";
        string file = folder + name + ".png";
        // For the bar this is Notif_Bar.png.part, in the same folder as the target, so a write
        // that breaks off leaves Notif_Bar.png untouched.
        string partial = file + ".part";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(partial, body);
            // The earlier picture gives way only to a whole new one.
            File.Move(partial, file, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(name, e.Message, done);
            yield break;
        }
        done(true);
    }

    /// <summary>
    /// Reports first, then calls back with false, which makes the callers leave the stored version
    /// alone.
    /// </summary>
    static void Fail(string name, string message, Action<bool> done)
    {
        EventLogger.QueuedPopUpErrorLogging(FailurePlace, name + ": " + message);
        done(false);
    }

    public void SetBarVersion(int versionNumber)
    {
        PlayerPrefs.SetInt(BarVersionPrefs, versionNumber);
        PlayerPrefs.Save();
    }

    public void SetIconVersion(int versionNumber)
    {
        PlayerPrefs.SetInt(iconVersionPres, versionNumber);
        PlayerPrefs.Save();
    }

    public void NotifImagesDownloadedComplted()
    {
    }
}
