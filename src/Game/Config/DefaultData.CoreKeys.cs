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
        var overrideTokens = GameSettings.GetList(GameSettings.StorageAccessTokens);
        dropboxAPIAccessTokens.AddRange(overrideTokens ?? tokens);
        if (UseDropboxAPIForDownloads) DownloadMapsFromDropboxAPI(maxFilesWithoutZip);
    }

    /// <summary>Starts the map folder download with the stored access tokens.</summary>
    public void DownloadMapsFromDropboxAPI(int maxFileDownloadsWithoutZip) =>
        Platform.DownloadMapsFromDropboxAPI?.Invoke(maxFileDownloadsWithoutZip, dropboxAPIAccessTokens);
}
