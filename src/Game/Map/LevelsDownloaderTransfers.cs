using System.Collections;

namespace Brambleton.Game.Map;

/// <summary>The map builder's transfers through the levels downloader.</summary>
public sealed class LevelsDownloaderTransfers : ILevelTransfers
{
    const string NotBuilt = "Internet Not Available";

    public void CheckForNewDownloads(int lastEnvNumber, float askUserTime, float timeOut, Action<bool, string> onComplete,
        Action<bool> onMetaDataFetched, Action onAskUser)
    {
        Play.PendingFeature.Log("LevelsDownloader");
        onComplete(false, NotBuilt);
    }

    public void CheckForSingleMapDownload(int mapNumber, Action<bool, string> onComplete)
    {
        Play.PendingFeature.Log("LevelsDownloader");
        onComplete(false, "404 Not Found");
    }

    public void CheckForAllEnvironmentDownloads(Action<bool, int[], string> onComplete, Action<bool> onMetaDataFetched)
    {
        Play.PendingFeature.Log("LevelsDownloader");
        onComplete(false, Array.Empty<int>(), NotBuilt);
    }

    public IEnumerator DownloadMetaData(Action<string> onComplete)
    {
        Play.PendingFeature.Log("LevelsDownloader");
        onComplete(NotBuilt);
        yield break;
    }

    public void Cancel()
    {
    }
}
