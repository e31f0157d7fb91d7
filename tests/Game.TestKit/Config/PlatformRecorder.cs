/*
 * Stands in for the configuration's platform by passing each interface call on to a public
 * delegate of the same name, which a test may assign. No call is stored here, so a test that wants
 * to count or inspect calls does that inside its own delegate. Delegates run synchronously on the
 * caller's thread, and whatever they throw reaches the configuration code.
 */
using Brambleton.Game.Config;

namespace Brambleton.Game.Tests.Config;

/// <summary>The configuration's platform with the answers and calls a test sets.</summary>
public sealed class PlatformRecorder : IDefaultDataPlatform
{
    /// <summary>
    /// Needs a non-null value because the call has to return an answer; the Action fields may stay
    /// null, which turns their calls into no-ops.
    /// </summary>
    public Func<bool> HasTermsOfUseAccepted = () => true;
    public Action? InitializeLevelsDownloader;
    public Action<int, IReadOnlyList<string>>? DownloadMapsFromDropboxAPI;
    public Action<int>? DownloadMapOfLevelInBackground;
    public Action? DownloadLevelsAndMaps;
    public Action<IReadOnlyList<VersionedDownload>>? DownloadIntroLevel;
    public Action<string>? LogNewDeepLinkEvent;
    public Action? LiveSendingCheckStatus;
    public Action<int>? UpdateRewardVideoTimer;

    /// <summary>
    /// The explicit implementation cannot be reached by its simple name, so the call on the right
    /// invokes the field rather than recursing.
    /// </summary>
    bool IDefaultDataPlatform.HasTermsOfUseAccepted() => HasTermsOfUseAccepted();
    void IDefaultDataPlatform.InitializeLevelsDownloader() => InitializeLevelsDownloader?.Invoke();
    void IDefaultDataPlatform.DownloadMapsFromDropboxAPI(int maxFileDownloadsWithoutZip, IReadOnlyList<string> accessTokens) =>
        DownloadMapsFromDropboxAPI?.Invoke(maxFileDownloadsWithoutZip, accessTokens);
    void IDefaultDataPlatform.DownloadMapOfLevelInBackground(int level) => DownloadMapOfLevelInBackground?.Invoke(level);
    void IDefaultDataPlatform.DownloadLevelsAndMaps() => DownloadLevelsAndMaps?.Invoke();
    void IDefaultDataPlatform.DownloadIntroLevel(IReadOnlyList<VersionedDownload> introLevels) => DownloadIntroLevel?.Invoke(introLevels);
    void IDefaultDataPlatform.LogNewDeepLinkEvent(string deepLinkWord) => LogNewDeepLinkEvent?.Invoke(deepLinkWord);
    void IDefaultDataPlatform.LiveSendingCheckStatus() => LiveSendingCheckStatus?.Invoke();
    void IDefaultDataPlatform.UpdateRewardVideoTimer(int hours) => UpdateRewardVideoTimer?.Invoke(hours);
}
