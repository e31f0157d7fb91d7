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

    static VLXDebug() => EngineHost.OnReset(() => canShowLogs = false);

    public static bool CanShowLogs
    {
        get => canShowLogs || TelemetrySettings.DebugLogEnabled();
        set => canShowLogs = value;
    }

    public static void Log(object? msg) { if (CanShowLogs) Write(LogSeverity.Info, TextOf(msg)); }
    public static void LogWarning(object? msg) { if (CanShowLogs) Write(LogSeverity.Warning, TextOf(msg)); }
    public static void LogError(object? msg) { if (CanShowLogs) Write(LogSeverity.Error, TextOf(msg)); }

    public static void LogFormat(string format, params object?[] args) { if (CanShowLogs) Write(LogSeverity.Info, Format(format, args)); }
    public static void LogWarningFormat(string format, params object?[] args) { if (CanShowLogs) Write(LogSeverity.Warning, Format(format, args)); }
    public static void LogErrorFormat(string format, params object?[] args) { if (CanShowLogs) Write(LogSeverity.Error, Format(format, args)); }

    public static void LogException(Exception exception) { if (CanShowLogs) Write(LogSeverity.Error, exception.ToString()); }

    static string TextOf(object? msg) => msg?.ToString() ?? "Null";
    static string Format(string format, object?[] args) => string.Format(CultureInfo.CurrentCulture, format, args);

    static void Write(LogSeverity severity, string text)
    {
        if (EngineHost.HasCurrent) text = EngineHost.Current.Services.Settings.Redact(text);
        var output = TelemetrySettings.LogOutput;
        if (output != null) { output(severity, text); return; }
        System.Diagnostics.Trace.WriteLine(severity == LogSeverity.Info ? text : $"[{severity.ToString().ToLowerInvariant()}] {text}");
    }
}
