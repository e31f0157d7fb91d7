using System.Collections;

namespace Brambleton.Game.Map;

/// <summary>The map builder's transfers of new maps: each completion's bool is the success, its text the error (empty on success).</summary>
public interface ILevelTransfers
{
    /// <summary>Fetches the metadata and map lastEnvNumber + 1; asks the player after askUserTime, gives up after timeOut.</summary>
    void CheckForNewDownloads(int lastEnvNumber, float askUserTime, float timeOut, Action<bool, string> onComplete,
        Action<bool> onMetaDataFetched, Action onAskUser);

    void CheckForSingleMapDownload(int mapNumber, Action<bool, string> onComplete);

    void CheckForAllEnvironmentDownloads(Action<bool, int[], string> onComplete, Action<bool> onMetaDataFetched);

    /// <summary>A timed routine fetching the metadata; the completion hears the error text (empty on success).</summary>
    IEnumerator DownloadMetaData(Action<string> onComplete);

    /// <summary>The player gave up waiting: the running check ends as cancelled.</summary>
    void Cancel();
}
