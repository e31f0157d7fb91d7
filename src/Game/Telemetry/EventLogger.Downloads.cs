namespace Brambleton.Game.Telemetry;

// Events of the map content downloads.
public static partial class EventLogger
{
    /// <summary>A listing or download of the map storage failed: the file name, map number or root folder, and the error text.</summary>
    public static void LogDropboxAPIError(string assetName, string error)
    {
        if (Gated) return;
        LogCloudEvent("DropboxAPIError", new CloudParameter("assetName ", assetName), new CloudParameter("error ", error));
        LogAppEvent("DropboxAPIError", new AppEventParameters { { "assetName ", assetName }, { "error ", error } });
        DesignEvent("DropboxAPIError");
    }
}
