/*
 * Passes the map builder's requests to the shared LevelsDownloader and keeps no state, so results
 * arrive through the caller's own callbacks.
 */
using System.Collections;
using Brambleton.Game.Levels;

namespace Brambleton.Game.Map;

/// <summary>The map builder's transfers through the levels downloader.</summary>
public sealed class LevelsDownloaderTransfers : ILevelTransfers
{
    public void CheckForNewDownloads(int lastEnvNumber, float askUserTime, float timeOut, Action<bool, string> onComplete,
        Action<bool> onMetaDataFetched, Action onAskUser) =>
        LevelsDownloader.Instance.CheckForNewDownloads(lastEnvNumber, askUserTime, timeOut, onComplete, onMetaDataFetched, onAskUser);

    public void CheckForSingleMapDownload(int mapNumber, Action<bool, string> onComplete) =>
        LevelsDownloader.Instance.CheckForSingleMapDownload(mapNumber, onComplete);

    public void CheckForAllEnvironmentDownloads(Action<bool, int[], string> onComplete, Action<bool> onMetaDataFetched) =>
        LevelsDownloader.Instance.CheckForAllEnvironmentDownloads(onComplete, onMetaDataFetched);

    /// <summary>
    /// Returns the downloader's coroutine, which the caller must run; only the error text is passed
    /// on and the second result is dropped.
    /// </summary>
    public IEnumerator DownloadMetaData(Action<string> onComplete) =>
        LevelsDownloader.Instance.DownloadMetaData((error, _) => onComplete(error));

    /// <summary>
    /// Only raises a static flag and returns at once, without waiting for a running transfer to
    /// stop.
    /// </summary>
    public void Cancel() => LevelsDownloader.isCancelled = true;
}
