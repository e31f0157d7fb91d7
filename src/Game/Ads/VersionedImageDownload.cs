using System.Collections;
using Brambleton.Engine;

namespace Brambleton.Game.Ads;

/// <summary>
/// Pictures kept by version in a folder of the data folder: "&lt;section&gt;.png", with the version of the
/// copy on disk under a key prefix + section. The ads, banners and the promotion all fetch their pictures here.
/// </summary>
public static class VersionedImageDownload
{
    /// <summary>The folder's path under the data folder, with a trailing slash.</summary>
    public static string FolderPath(string folder) => Application.persistentDataPath + "/" + folder + "/";

    /// <summary>The picture file of a section, or null when the section is not a plain file name.</summary>
    public static string? FilePath(string folder, string section)
    {
        if (string.IsNullOrEmpty(section) || section == "." || section == ".." || section.IndexOfAny(Separators) >= 0) return null;
        return SafePath.Combine(FolderPath(folder), section + ".png");
    }

    static readonly char[] Separators = { '/', '\\', '\0' };

    public static int StoredVersion(string keyPrefix, string section) => PlayerPrefs.GetInt(keyPrefix + section, 0);

    public static void SaveVersion(string keyPrefix, string section, int version) => PlayerPrefs.SetInt(keyPrefix + section, version);

    /// <summary>The configured version is newer than the copy on disk (a version of 0 or less never is).</summary>
    public static bool IsNewer(string keyPrefix, string section, int configured) => StoredVersion(keyPrefix, section) < configured;

    /// <summary>The section's file decoded at its own size; null when it is missing, not a picture or unreadable.</summary>
    public static Texture2D? ReadTexture(string folder, string section, string place)
    {
        string? path = FilePath(folder, section);
        if (path == null || !File.Exists(path)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging(place, e.Message);
            return null;
        }
        var texture = new Texture2D(2, 2) { name = section };
        return texture.LoadImage(bytes) ? texture : null;
    }

    /// <summary>The section's picture as a sprite over the whole image, pivot at the centre.</summary>
    public static Sprite? ReadSprite(string folder, string section, string place)
    {
        var texture = ReadTexture(folder, section, place);
        return texture == null ? null : Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// GETs the URL into the section's file, the old file deleted first. <paramref name="done"/> gets true unless the
    /// request ended with an HTTP or a network error, and false at once for a section that is not a plain name.
    /// </summary>
    public static IEnumerator Download(string folder, string section, string url, Action<bool>? done)
    {
        string? path = FilePath(folder, section);
        if (path == null)
        {
            done?.Invoke(false);
            yield break;
        }
        WebRequest request;
        try
        {
            Directory.CreateDirectory(FolderPath(folder));
            if (File.Exists(path)) File.Delete(path);
            request = new WebRequest(url, "GET", new FileDownloadHandler(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or UriFormatException)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("VersionedImageDownload " + folder, e.Message);
            done?.Invoke(false);
            yield break;
        }
        using (request)
        {
            yield return request.SendWebRequest();
            bool ok = !request.isHttpError && !request.isNetworkError;
            done?.Invoke(ok);
        }
    }

    /// <summary>
    /// As <see cref="Download"/>, and the file must then decode as a picture: one that does not is deleted and
    /// reported under <paramref name="place"/>, and <paramref name="done"/> gets false.
    /// </summary>
    public static IEnumerator DownloadPicture(string folder, string section, string url, string place, Action<bool>? done)
    {
        bool ok = false;
        yield return Download(folder, section, url, answer => ok = answer);
        var texture = ok ? ReadTexture(folder, section, place) : null;
        if (texture != null) EngineObject.Destroy(texture);
        else if (ok)
        {
            ok = false;
            Telemetry.EventLogger.QueuedPopUpErrorLogging(place, "The download of " + section + " is not a picture; it is deleted.");
            try { File.Delete(FilePath(folder, section)!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Telemetry.EventLogger.QueuedPopUpErrorLogging(place, e.Message);
            }
        }
        done?.Invoke(ok);
    }
}
