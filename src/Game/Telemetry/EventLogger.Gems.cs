namespace Brambleton.Game.Telemetry;

// The gems balance's own events: a large balance at start and the backup's corrections.
public static partial class EventLogger
{
    /// <summary>The balance at the map's start reached the configured size.</summary>
    public static void LogLargeGemsCountEvent(string id, int gemsCount)
    {
        if (Gated) return;
        LogCloudEvent("Large_Gems_Value", new CloudParameter("my_firebase_id", id), new CloudParameter("my_gems_count", gemsCount));
        LogAppEvent("fb_Large_Gems_Value", new AppEventParameters { { "fb_my_firebase_id", id }, { "fb_my_gems_count", gemsCount } });
    }

    /// <summary>The backup was below the stored balance and follows it.</summary>
    public static void AlterGemsDataBaseChangeEventLogging(int updatedGems, int existingGems) =>
        BackupEvent("AlterGemsInDataBaseUpdated", updatedGems, existingGems);

    /// <summary>The backup was above the stored balance.</summary>
    public static void AlterGemsPlayerPrefChangeEventLogging(int updatedGems, int existingGems) =>
        BackupEvent("AlterGemsInPlayerPrefsUpdated", updatedGems, existingGems);

    static void BackupEvent(string name, int updatedGems, int existingGems)
    {
        if (Gated) return;
        LogAppEvent(name, new AppEventParameters { { "ExistingGems", existingGems }, { "UpdatedGems", updatedGems } });
        LogCloudEvent(name, new CloudParameter("ExistingGems", existingGems), new CloudParameter("UpdatedGems", updatedGems));
    }
}
