using Brambleton.Engine;

namespace Brambleton.Game.Telemetry;

// Notifications that opened the game, the device's memory, the gems backup and the stored dates.
public static partial class EventLogger
{
    public const string GraphicsMemoryLoggedKey = "GraphicsMemoryLogged";

    /// <summary>The reward for returning through the notification sequence was given.</summary>
    public static void LogRewardNotificationAfterSequenceNotification(int GemsGet)
    {
        if (Gated) return;
        DesignEvent("RewardNotifAfterSeqNotif");
        LogAppEvent("RewardNotifAfterSeqNotif", new AppEventParameters { { "GemsCount", GemsGet } });
        LogCloudEvent("RewardNotifAfterSeqNotif", new CloudParameter("GemsCount", GemsGet));
    }

    /// <summary>A local notification opened the game: its id minus 701 (the sequence's day) and the time.</summary>
    public static void LogSequenceNotificationCallBack(int days, string Date)
    {
        if (Gated) return;
        DesignEvent("GameOpenedFromSeqNotif");
        LogAppEvent("GameOpenedFromSeqNotif", new AppEventParameters { { "NotifNumber: day", days }, { "date:", Date } });
        LogCloudEvent("GameOpenedFromSeqNotif", new CloudParameter("NotifNumber: day ", days), new CloudParameter("date:", Date));
    }

    /// <summary>The device's graphics memory, once per installation.</summary>
    public static void LogOneTimeGraphicsMemoryEvent()
    {
        if (Gated || PlayerPrefs.GetInt(GraphicsMemoryLoggedKey) != 0) return;
        int megabytes = SystemInfo.graphicsMemorySize;
        LogCloudEvent("GraphicsMemoryLogged", new CloudParameter("Graphics_Memory", megabytes));
        LogAppEvent("GraphicsMemoryLogged", new AppEventParameters { { "Graphics_Memory", megabytes } });
        PlayerPrefs.SetInt(GraphicsMemoryLoggedKey, 12);
        PlayerPrefs.Save();
    }

    /// <summary>The balance reached the configured size, with the cloud user id (never the e-mail address).</summary>
    public static void LogLargeGemsCountEvent(string id, int gemsCount)
    {
        if (Gated) return;
        LogCloudEvent("Large_Gems_Value", new CloudParameter("my_firebase_id", id), new CloudParameter("my_gems_count", gemsCount));
        LogAppEvent("fb_Large_Gems_Value", new AppEventParameters { { "fb_my_firebase_id", id }, { "fb_my_gems_count", gemsCount } });
    }

    public static void LogFirebaseInAppJsonParseErrorEvent()
    {
        if (Gated) return;
        LogCloudEvent("InApp_Json_Parse_Error");
    }

    public static void LogFirebaseInAppValidationURLErrorEvent()
    {
        if (Gated) return;
        LogCloudEvent("InApp_Validation_URL_Error");
    }

    /// <summary>A stored date text that none of the known forms reads.</summary>
    public static void NewDateTimeFormatEventLogging(string DateTimeFormat)
    {
        if (Gated) return;
        LogAppEvent("ChangedDateTimeFormat", new AppEventParameters { { "Format", DateTimeFormat } });
        LogCloudEvent("ChangedDateTimeFormat", new CloudParameter("Format", DateTimeFormat));
    }

    /// <summary>The gems backup was below the stored balance and takes it.</summary>
    public static void AlterGemsDataBaseChangeEventLogging(int UpdatedGems, int ExistingGems)
    {
        if (Gated) return;
        GemsBackupEvent("AlterGemsInDataBaseUpdated", UpdatedGems, ExistingGems);
    }

    /// <summary>The gems backup was above the stored balance.</summary>
    public static void AlterGemsPlayerPrefChangeEventLogging(int UpdatedGems, int ExistingGems)
    {
        if (Gated) return;
        GemsBackupEvent("AlterGemsInPlayerPrefsUpdated", UpdatedGems, ExistingGems);
    }

    static void GemsBackupEvent(string name, int updatedGems, int existingGems)
    {
        LogAppEvent(name, new AppEventParameters { { "ExistingGems", existingGems }, { "UpdatedGems", updatedGems } });
        LogCloudEvent(name, new CloudParameter("ExistingGems", existingGems), new CloudParameter("UpdatedGems", updatedGems));
    }
}
