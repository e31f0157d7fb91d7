namespace Brambleton.Game.Telemetry;

public static partial class EventLogger
{
    /// <summary>A stored date text that none of the known forms reads.</summary>
    public static void NewDateTimeFormatEventLogging(string dateTimeFormat)
    {
        LogEvent("ChangedDateTimeFormat", new Dictionary<string, object?> { ["Format"] = dateTimeFormat });
    }
}
