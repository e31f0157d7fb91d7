using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

/// <summary>The configuration's platform in the game: the first scene's terms gate; the level downloads are still pending.</summary>
public sealed class GameDefaultDataPlatform : IDefaultDataPlatform, IPendingParts
{
    readonly PendingDefaultDataPlatform pending = new();

    public IEnumerable<string> PendingMembers =>
        [nameof(InitializeLevelsDownloader), nameof(DownloadMapsFromDropboxAPI), nameof(DownloadMapOfLevelInBackground),
            nameof(DownloadLevelsAndMaps), nameof(DownloadIntroLevel)];

    public bool HasTermsOfUseAccepted() => CheckDirectGamePlay.HasTermsOfUseAccepted;

    public void InitializeLevelsDownloader() => pending.InitializeLevelsDownloader();

    public void DownloadMapsFromDropboxAPI(int maxFileDownloadsWithoutZip, IReadOnlyList<string> accessTokens) =>
        pending.DownloadMapsFromDropboxAPI(maxFileDownloadsWithoutZip, accessTokens);

    public void DownloadMapOfLevelInBackground(int level) => pending.DownloadMapOfLevelInBackground(level);

    public void DownloadLevelsAndMaps() => pending.DownloadLevelsAndMaps();

    public void DownloadIntroLevel(IReadOnlyList<VersionedDownload> introLevels) => pending.DownloadIntroLevel(introLevels);

    /// <summary>Puts the game's platform in place unless one (a test's) is set already.</summary>
    public static void Install()
    {
        if (DefaultData.Platform is PendingDefaultDataPlatform) DefaultData.Platform = new GameDefaultDataPlatform();
    }
}
