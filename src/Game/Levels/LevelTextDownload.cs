using System.Collections;
using Brambleton.Engine;

namespace Brambleton.Game.Levels;

/// <summary>Fetches a level's text over its file; the old file is replaced only by a good answer with a body.</summary>
public static class LevelTextDownload
{
    /// <summary>GETs the link into the file; <paramref name="done"/> gets null on success, else why it failed.</summary>
    public static IEnumerator Fetch(string? url, string path, Action<string?> done)
    {
        if (string.IsNullOrEmpty(url))
        {
            done("no link");
            yield break;
        }
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            done(e.Message);
            yield break;
        }
        using var request = new WebRequest(url, "GET", new FileDownloadHandler(path) { failOnEmptyBody = true });
        yield return request.SendWebRequest();
        done(request.result == WebRequest.Result.Success ? null : request.error ?? request.result.ToString());
    }
}
