using Brambleton.Engine;

namespace Brambleton.Game.Config;

// The frame's own root keys: test mode, metadata address, company name and the map storage API.
public sealed partial class DefaultData
{
    public bool isTestModeEnabled;
    public string? MetaDataURL;
    public bool UseDropboxAPIForDownloads;
    public string GetCompanyName = "Corvane";
    internal readonly List<string> dropboxAPIAccessTokens = new();

    /// <summary>The map storage access tokens; a token setting, when given, replaces the file's.</summary>
    public IReadOnlyList<string> DropoxAPIAccessTokens => dropboxAPIAccessTokens;

    [RootKeyReader("TestingMode")]
    void ReadTestingMode(PlistValue value) => isTestModeEnabled = value.Bool();

    [RootKeyReader("MetaDataURL")]
    void ReadMetaDataURL(PlistValue value) => MetaDataURL = value.String();

    [RootKeyReader("CompanyName")]
    void ReadCompanyName(PlistValue value) => GetCompanyName = value.String();

    [RootKeyReader("DropboxAPIData")]
    void ReadDropboxAPIData(PlistValue value)
    {
        bool enable = value["EnableAPI"].Bool();
        int maxFilesWithoutZip = value["MaxFilesToDownloadWithoutZip"].Int();
        var tokens = value["AccessTokens"].Items().Select(v => v.String()).ToList();
        UseDropboxAPIForDownloads = enable;
        dropboxAPIAccessTokens.AddRange(StorageAccessTokens(tokens));
        if (UseDropboxAPIForDownloads) DownloadMapsFromDropboxAPI(maxFilesWithoutZip);
    }

    /// <summary>The setting "storage.accessTokens" (comma-separated), else the file's tokens; all are kept secret.</summary>
    static IReadOnlyList<string> StorageAccessTokens(List<string> fileTokens)
    {
        var tokens = ConfiguredStorageAccessTokens();
        IReadOnlyList<string> result = tokens.Length > 0 ? tokens : fileTokens;
        foreach (var token in result) EngineHost.Current.Services.Settings.AddSecret(token);
        return result;
    }

    /// <summary>The tokens of the setting "storage.accessTokens" (comma-separated), each kept secret; none when it is not set.</summary>
    public static string[] ConfiguredStorageAccessTokens()
    {
        var settings = EngineHost.Current.Services.Settings;
        var text = settings.GetString(StorageAccessTokensSetting, "") ?? "";
        var tokens = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var token in tokens) settings.AddSecret(token);
        return tokens;
    }

    public const string StorageAccessTokensSetting = "storage.accessTokens";

    /// <summary>True when the preference "QZ_Dropbox_API_Development_Mode" selects the development root.</summary>
    public static bool IsDropboxAPIDevelopmentMode() => PlayerPrefs.GetInt(dropBoxAPIDevelopmentModeKey, 0) != 0;

    /// <summary>Forwards an error of the map folder download to the analytics.</summary>
    public void OnDropboxAPIError(string assetName, string error) => Telemetry.EventLogger.LogDropboxAPIError(assetName, error);

    /// <summary>Starts the map folder download with the stored access tokens.</summary>
    public void DownloadMapsFromDropboxAPI(int maxFileDownloadsWithoutZip) =>
        Platform.DownloadMapsFromDropboxAPI(maxFileDownloadsWithoutZip, dropboxAPIAccessTokens);
}
