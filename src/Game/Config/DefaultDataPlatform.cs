using Brambleton.Game.Play;

namespace Brambleton.Game.Config;

/// <summary>What the configuration's start-up asks of the first scene and the level downloads.</summary>
public interface IDefaultDataPlatform
{
    /// <summary>Whether the terms of use have been accepted (the first scene's gate).</summary>
    bool HasTermsOfUseAccepted();
    /// <summary>Starts the level and map update downloads after every loading attempt.</summary>
    void InitializeLevelsDownloader();
    /// <summary>Starts the map folder download (files without zip, access tokens).</summary>
    void DownloadMapsFromDropboxAPI(int maxFileDownloadsWithoutZip, IReadOnlyList<string> accessTokens);
    /// <summary>Fetches the map of a level whose text was missing, for the next time it is played.</summary>
    void DownloadMapOfLevelInBackground(int level);
    /// <summary>
    /// Starts, without waiting, the download of the current group of updated levels and of the current updated
    /// map (DefaultData's groupedSortedKeys, sortedMapKeys, updatedLevelsTable and updatedMapsTable).
    /// </summary>
    void DownloadLevelsAndMaps();
    /// <summary>Starts the download of every intro level whose version is above the recorded one.</summary>
    void DownloadIntroLevel(IReadOnlyList<VersionedDownload> introLevels);
    /// <summary>The analytics event of a game opened through a configured deep link, with the link's word.</summary>
    void LogNewDeepLinkEvent(string deepLinkWord);
    /// <summary>The lives-sending feature takes the lives-sending settings again.</summary>
    void LiveSendingCheckStatus();
    /// <summary>Starts, or lengthens by the hours, the double-reward offer of rewarded videos.</summary>
    void UpdateRewardVideoTimer(int hours);
}

/// <summary>Until the terms of use and the level downloads come, the terms count as accepted and nothing downloads.</summary>
public sealed class PendingDefaultDataPlatform : PendingPort, IDefaultDataPlatform
{
    protected override Type Role => typeof(IDefaultDataPlatform);

    public bool HasTermsOfUseAccepted()
    {
        Pending();
        return true;
    }

    public void InitializeLevelsDownloader() => Pending();

    public void DownloadMapsFromDropboxAPI(int maxFileDownloadsWithoutZip, IReadOnlyList<string> accessTokens) => Pending();

    public void DownloadMapOfLevelInBackground(int level) => Pending();

    public void DownloadLevelsAndMaps() => Pending();

    public void DownloadIntroLevel(IReadOnlyList<VersionedDownload> introLevels) => Pending();

    public void LogNewDeepLinkEvent(string deepLinkWord) => Pending();

    public void LiveSendingCheckStatus() => Pending();

    public void UpdateRewardVideoTimer(int hours) => Pending();
}
