using System.Globalization;
using Brambleton.Engine;

namespace QZ;

/// <summary>Where the maps fetched through the cloud file-storage interface are kept.</summary>
public static partial class DropoxDataDownloader
{
    /// <summary>Folder of the persistent data folder that holds the fetched maps.</summary>
    public const string apiDownloadedDataFolderName = "APIDownloadedData";

    /// <summary>Root folder on the service: "Production" or "Development".</summary>
    public static string rootFolder = "Production";

    static DropoxDataDownloader() => EngineHost.OnReset(ResetState);

    /// <summary>The folder of a fetched map, ending with "/".</summary>
    public static string GetDownloadedMapFolderPath(int mapNumber) =>
        Application.persistentDataPath + "/" + apiDownloadedDataFolderName + "/" + rootFolder + "/Map_" +
        mapNumber.ToString(CultureInfo.InvariantCulture) + "/";
}
