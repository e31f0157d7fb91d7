using Brambleton.Engine;

namespace Brambleton.Game.Telemetry;

/// <summary>The feedback mail's server and account as the game's data gives them.</summary>
public sealed record FeedbackMailDefaults(string? Server = null, int Port = 587, string? SenderEmail = null,
                                          string? SenderPassword = null, string? ReceiverEmail = null)
{
    /// <summary>Never shows the password.</summary>
    public override string ToString() => $"FeedbackMailDefaults({Server}:{Port}, {SenderEmail} -> {ReceiverEmail})";
}

/// <summary>
/// What telemetry reads from other subsystems, as hooks: start-up wires them to the configuration, the
/// wallet, the clock and the social client; tests set them. Every hook has a safe default.
/// </summary>
internal static class TelemetrySettings
{
    /// <summary>The configuration's test mode (DefaultData.isTestModeEnabled).</summary>
    public static Func<bool> IsTestMode = () => false;
    /// <summary>The debug-build flag.</summary>
    public static Func<bool> IsDebugBuild = DefaultIsDebugBuild;
    /// <summary>The configuration's debug-log switch ("EnableDebugLogs"), besides VLXDebug.canShowLogs.</summary>
    public static Func<bool> DebugLogEnabled = () => false;
    /// <summary>Whether the level being played is a downloaded intro level.</summary>
    public static Func<bool> IsIntroLevel = () => false;
    /// <summary>The gems balance (InitScript.GetCurrentGems).</summary>
    public static Func<int> CurrentGems = () => 0;
    /// <summary>The game clock's present moment, whole seconds (CustomDateTime.Now).</summary>
    public static Func<DateTime> Now = DefaultNow;
    /// <summary>The feedback mail settings of the game's data (DefaultData.GemsTrailFeedBack).</summary>
    public static Func<FeedbackMailDefaults> FeedbackMail = () => new FeedbackMailDefaults();
    /// <summary>Whether the social network client is initialised; null: until <see cref="EventLogger.SocialReady"/>.</summary>
    public static Func<bool>? IsSocialInitialized;
    /// <summary>Asks the social client to initialise; its completion calls <see cref="EventLogger.SocialReady"/>.</summary>
    public static Action? RequestSocialInitialization;
    /// <summary>Where the debug log's entries go: severity and text. Null: the engine's trace output.</summary>
    public static Action<LogSeverity, string>? LogOutput;

    static TelemetrySettings() => EngineHost.OnReset(Reset);

    internal static void Reset()
    {
        IsTestMode = () => false;
        IsDebugBuild = DefaultIsDebugBuild;
        DebugLogEnabled = () => false;
        IsIntroLevel = () => false;
        CurrentGems = () => 0;
        Now = DefaultNow;
        FeedbackMail = () => new FeedbackMailDefaults();
        IsSocialInitialized = null;
        RequestSocialInitialization = null;
        LogOutput = null;
    }

    static bool DefaultIsDebugBuild() => EngineHost.HasCurrent && EngineHost.Current.Options.DebugBuild;

    static DateTime DefaultNow()
    {
        var now = GameClock.Now;
        return new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, now.Kind);
    }
}

/// <summary>Severity of a debug-log entry.</summary>
public enum LogSeverity { Info, Warning, Error }
