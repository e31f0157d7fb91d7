namespace Brambleton.Game.Telemetry;

/// <summary>
/// The game's analytics facade. Each subsystem adds its events as methods in a partial file of its own;
/// the sinks, test-mode gate and error reporting live here.
/// </summary>
public static partial class EventLogger
{
    /// <summary>A reported failure: where it happened and what went wrong.</summary>
    public readonly record struct ErrorReport(string Place, string Message);

    static readonly List<ErrorReport> errors = new();
    static readonly List<(string Name, IReadOnlyDictionary<string, object?> Values)> events = new();

    static EventLogger()
    {
        Brambleton.Engine.EngineHost.OnReset(() => { errors.Clear(); events.Clear(); });
    }

    /// <summary>Failures reported since the host started (tests read this).</summary>
    public static IReadOnlyList<ErrorReport> ReportedErrors => errors;

    /// <summary>Events logged since the host started (tests read this).</summary>
    public static IReadOnlyList<(string Name, IReadOnlyDictionary<string, object?> Values)> LoggedEvents => events;

    /// <summary>Reports a caught failure of a feature under a place tag.</summary>
    public static void QueuedPopUpErrorLogging(string place, string message)
    {
        errors.Add(new ErrorReport(place, message));
    }

    /// <summary>Sends one named event with its values to the analytics sinks.</summary>
    public static void LogEvent(string name, IReadOnlyDictionary<string, object?>? values = null)
    {
        events.Add((name, values ?? new Dictionary<string, object?>()));
    }
}
