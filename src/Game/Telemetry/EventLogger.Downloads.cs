namespace Brambleton.Game.Telemetry;

// Start-up prompts, downloads of levels and of the game's data, and deep links.
public static partial class EventLogger
{
    public static void LogCheckingNewLevels(int levelNumber)
    {
        if (Gated) return;
        LogAppEvent("fb_checking_new_levels", new AppEventParameters { { "fb_level", Digits(levelNumber) } });
    }

    public static void LogDownloadingNewLevels(int levelNumber)
    {
        if (Gated) return;
        LogAppEvent("fb_downloading_new_levels", new AppEventParameters { { "fb_level", Digits(levelNumber) } });
    }

    public static void LogNoNewLevelsAvailable(int levelNumber)
    {
        if (Gated) return;
        LogAppEvent("fb_no_new_levels_available", new AppEventParameters { { "fb_level", Digits(levelNumber) } });
    }

    /// <summary>The game's data arrived and its completion reached a subscriber.</summary>
    public static void LogDefaultDataDownloadSuccessEvent()
    {
        if (Gated) return;
        AppDesign("Default_Data_Download_Success");
    }

    /// <summary>Getting the game's data failed. Never fails its caller.</summary>
    public static void LogDefaultDataDownloadFailEvent(string plistName, DateTime time, bool isInternetAvailable)
    {
        if (Gated) return;
        try
        {
            LogAppEvent("Default_Data_Download_Fail", new AppEventParameters
            {
                { "fb_downloaded_plist", plistName }, { "fb_current_time", CultureText(time) }, { "fb_is_internet_available", TrueFalse(isInternetAvailable) },
            });
            DesignEvent("Default_Data_Download_Fail" + plistName);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VLXDebug.Log("LogDefaultDataDownloadFailEvent Exception Generated:" + e.Message);
        }
    }

    /// <summary>A deep link carried a configured deep-link key.</summary>
    public static void LogNewDeepLinkEvent(string DeepLinkType)
    {
        if (Gated) return;
        DesignEvent("DeepLinkEvent");
        LogAppEvent("DeepLinkEvent", new AppEventParameters { { "DeepLinkType", DeepLinkType } });
        LogCloudEvent("DeepLinkEvent", new CloudParameter("DeepLinkType", DeepLinkType));
    }

    /// <summary>The deep-link prize popup was set up with its gems.</summary>
    public static void LogDeepLinkingGems(int gems)
    {
        if (Gated) return;
        LogAppEvent("fb_deep_linking_prize", new AppEventParameters { { "fb_currency", Digits(gems) } });
    }

    public static void LogTermOfServiceAndPrivcyAccepted()
    {
        if (Gated) return;
        CloudAppDesign("PrivacyAndTOSaccepted");
    }

    public static void LogUpdatePopupUpdatePressed()
    {
        if (Gated) return;
        CloudAppDesign("Game_Update_Popup_Update_Pressed");
    }

    public static void LogUpdatePopupLaterPressed()
    {
        if (Gated) return;
        CloudAppDesign("Game_Update_Popup_Later_Pressed");
    }

    /// <summary>A listing or download of the map storage failed: the file name, map number or root folder, and the error text.</summary>
    public static void LogDropboxAPIError(string assetName, string error)
    {
        if (Gated) return;
        LogCloudEvent("DropboxAPIError", new CloudParameter("assetName ", assetName), new CloudParameter("error ", error));
        LogAppEvent("DropboxAPIError", new AppEventParameters { { "assetName ", assetName }, { "error ", error } });
        DesignEvent("DropboxAPIError");
    }

    /// <summary>A level text could not be read and a built-in level is played instead.</summary>
    public static void LogLevelFileNotRead()
    {
        if (Gated) return;
        DesignAppCloud("Level_File_Not_Read");
    }
}
