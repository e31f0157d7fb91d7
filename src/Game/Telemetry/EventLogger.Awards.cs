namespace Brambleton.Game.Telemetry;

// The chests' prize claims.
public static partial class EventLogger
{
    /// <summary>A press of a chest popup's claim button, with the chest's award type.</summary>
    public static void LogEventUserAwarded(string awardType)
    {
        if (Gated) return;
        LogCloudEvent("User_Awarded", new CloudParameter("Award_Type", awardType));
        LogAppEvent("User_Awarded", new AppEventParameters { { "Award_Type", awardType } });
        DesignEvent("User_Awarded: " + awardType);
    }
}
