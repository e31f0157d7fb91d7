using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

/// <summary>The configuration's platform in the game: the first scene's terms gate, the map storage, the metadata file of new maps, the update lanes, the intro levels, the lives feature, the double-reward window and the deep-link analytics; the background map download is still pending.</summary>
public sealed class GameDefaultDataPlatform : IDefaultDataPlatform, IPendingParts
{
    readonly PendingDefaultDataPlatform pending = new();

    public IEnumerable<string> PendingMembers =>
        [nameof(DownloadMapOfLevelInBackground)];

    public bool HasTermsOfUseAccepted() => CheckDirectGamePlay.HasTermsOfUseAccepted;

    /// <summary>Fetches the metadata file of new maps once, keeping it for the run.</summary>
    public void InitializeLevelsDownloader() => Levels.LevelsDownloader.Instance.Initialize();

    /// <summary>Mirrors the maps up to the current one + 1 from the map storage; its errors go to the analytics.</summary>
    public void DownloadMapsFromDropboxAPI(int maxFileDownloadsWithoutZip, IReadOnlyList<string> accessTokens)
    {
        QZ.DropoxDataDownloader.Initialize(Map.MapLevelInfoPicker.GetCurrentMapNumber(), DefaultData.IsDropboxAPIDevelopmentMode(),
            maxFileDownloadsWithoutZip, accessTokens, null);
        var data = DefaultData.SharedData();
        QZ.DropoxDataDownloader.OnErrorOccured -= data.OnDropboxAPIError;
        QZ.DropoxDataDownloader.OnErrorOccured += data.OnDropboxAPIError;
    }

    public void DownloadMapOfLevelInBackground(int level) => pending.DownloadMapOfLevelInBackground(level);

    public void DownloadLevelsAndMaps() => DefaultData.SharedData().DownloadGroupsOfLevelsAndMaps();

    public void DownloadIntroLevel(IReadOnlyList<VersionedDownload> introLevels) => Levels.NewIntroLevelController.DownloadIntroLevel(introLevels);

    public void LogNewDeepLinkEvent(string deepLinkWord) => Telemetry.EventLogger.LogNewDeepLinkEvent(deepLinkWord);

    public void LiveSendingCheckStatus()
    {
        var feature = Social.LiveSendingFeature.sharedInstance;
        if (feature != null) feature.CheckStatus();
    }

    /// <summary>The double-reward window on the map, or stored for the map to show.</summary>
    public void UpdateRewardVideoTimer(int hours)
    {
        var offer = Ads.RewardVideoDoubleRewardOfferController.instance;
        if (offer != null) offer.UpdateRewardVideoTimer(0, hours);
        else Ads.RewardVideoDoubleRewardOfferController.Extend(hours);
    }

    /// <summary>Puts the game's platform in place unless one (a test's) is set already.</summary>
    public static void Install()
    {
        if (DefaultData.Platform is PendingDefaultDataPlatform) DefaultData.Platform = new GameDefaultDataPlatform();
    }
}
