/*
 * Sends text entries through one gate and one writer: each Log method tests CanShowLogs, turns its
 * argument into text and hands it to Write, which redacts it and picks the engine call for the
 * severity. Exceptions pass the same gate but go to Debug.LogException as objects. Write does not
 * test the switch itself, so a new method has to do so before it converts anything.
 */
using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Game.Telemetry;

/// <summary>
/// The game's switchable debug log: silent until the configuration switches it on ("EnableDebugLogs"),
/// then each entry goes to the engine's log output at its severity. Nothing is formatted while off.
/// </summary>
public static class VLXDebug
{
    /// <summary>The switch, set from the default data's "EnableDebugLogs".</summary>
    public static bool canShowLogs;

    /// <summary>
    /// The field is static, so without this reset a switch turned on under one host would stay on
    /// for the next.
    /// </summary>
    static VLXDebug() => EngineHost.OnReset(() => canShowLogs = false);

    /// <summary>
    /// Either source turns the log on, but the setter changes only the field: after setting false,
    /// entries still appear while TelemetrySettings.DebugLogEnabled returns true.
    /// </summary>
    public static bool CanShowLogs
    {
        get => canShowLogs || TelemetrySettings.DebugLogEnabled();
        set => canShowLogs = value;
    }

    public static void Log(object? msg) { if (CanShowLogs) Write(LogType.Log, TextOf(msg), null); }
    public static void Log(object? msg, EngineObject? context) { if (CanShowLogs) Write(LogType.Log, TextOf(msg), context); }
    public static void LogWarning(object? msg) { if (CanShowLogs) Write(LogType.Warning, TextOf(msg), null); }
    public static void LogWarning(object? msg, EngineObject? context) { if (CanShowLogs) Write(LogType.Warning, TextOf(msg), context); }
    public static void LogError(object? msg) { if (CanShowLogs) Write(LogType.Error, TextOf(msg), null); }
    public static void LogError(object? msg, EngineObject? context) { if (CanShowLogs) Write(LogType.Error, TextOf(msg), context); }

    public static void LogFormat(string format, params object?[] args) { if (CanShowLogs) Write(LogType.Log, Format(format, args), null); }
    public static void LogWarningFormat(string format, params object?[] args) { if (CanShowLogs) Write(LogType.Warning, Format(format, args), null); }
    public static void LogErrorFormat(string format, params object?[] args) { if (CanShowLogs) Write(LogType.Error, Format(format, args), null); }

    public static void LogException(Exception exception) { if (CanShowLogs) Debug.LogException(exception); }
    public static void LogException(Exception exception, EngineObject? context) { if (CanShowLogs) Debug.LogException(exception, context); }

    static string TextOf(object? msg) => msg?.ToString() ?? "Null";
    /// <summary>
    /// Numbers and dates follow the current culture, so 1.5 reads 1,5 under a German one.
    /// </summary>
    static string Format(string format, object?[] args) => string.Format(CultureInfo.CurrentCulture, format, args);

    static void Write(LogType type, string text, EngineObject? context)
    {
        // Redact comes from the current host's settings, so it needs a host; running it ahead of
        // the switch covers all three severities.
        if (EngineHost.HasCurrent) text = EngineHost.Current.Services.Settings.Redact(text);
        switch (type)
        {
            case LogType.Warning: Debug.LogWarning(text, context); break;
            case LogType.Error: Debug.LogError(text, context); break;
            default: Debug.Log(text, context); break;
        }
    }
}
