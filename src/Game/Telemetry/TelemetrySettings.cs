using Brambleton.Engine;
using Brambleton.Engine.Services.Social;

namespace Brambleton.Game.Telemetry;

/// <summary>The feedback mail's server and account as the game's data gives them.</summary>
public sealed record FeedbackMailDefaults(string? Server = null, int Port = 587, string? SenderEmail = null,
                                          string? SenderPassword = null, string? ReceiverEmail = null)
{
    /// <summary>Never shows the password.</summary>
    public override string ToString() => $"FeedbackMailDefaults({Server}:{Port}, {SenderEmail} -> {ReceiverEmail})";
}

/// <summary>
/// What telemetry reads from other subsystems, as hooks with safe defaults; tests set them, and every
/// host's disposal puts the defaults back. To wire a subsystem in, change the default method below
/// (for example DefaultIsTestMode to read DefaultData.SharedData().isTestModeEnabled).
/// </summary>
internal static class TelemetrySettings
{
    /// <summary>The configuration's test mode (DefaultData.isTestModeEnabled).</summary>
    public static Func<bool> IsTestMode = DefaultIsTestMode;
    /// <summary>The debug-build flag.</summary>
    public static Func<bool> IsDebugBuild = DefaultIsDebugBuild;
    /// <summary>The configuration's debug-log switch ("EnableDebugLogs"), besides VLXDebug.canShowLogs.</summary>
    public static Func<bool> DebugLogEnabled = DefaultDebugLogEnabled;
    /// <summary>The gems balance (InitScript.GetCurrentGems).</summary>
    public static Func<int> CurrentGems = DefaultCurrentGems;
    /// <summary>The game clock's present moment, whole seconds (CustomDateTime.Now).</summary>
    public static Func<DateTime> Now = DefaultNow;
    /// <summary>The feedback mail settings of the game's data (DefaultData.GemsTrailFeedBack).</summary>
    public static Func<FeedbackMailDefaults> FeedbackMail = DefaultFeedbackMail;

    static TelemetrySettings() => EngineHost.OnReset(Reset);

    internal static void Reset()
    {
        IsTestMode = DefaultIsTestMode;
        IsDebugBuild = DefaultIsDebugBuild;
        DebugLogEnabled = DefaultDebugLogEnabled;
        CurrentGems = DefaultCurrentGems;
        Now = DefaultNow;
        FeedbackMail = DefaultFeedbackMail;
    }

    static bool DefaultIsTestMode()
    {
        var data = Brambleton.Game.Config.DefaultData.sharedInstance;
        return data != null && data.isTestModeEnabled;
    }
    static bool DefaultIsDebugBuild() => Debug.isDebugBuild;
    static bool DefaultDebugLogEnabled() => false;
    static int DefaultCurrentGems() => PlayerPrefs.GetInt("Gems", 0);
    static FeedbackMailDefaults DefaultFeedbackMail()
    {
        var mail = Brambleton.Game.Config.DefaultData.sharedInstance?.GemsTrailFeedBack;
        return mail == null ? new() : new(mail.server, mail.port, mail.senderEmail, mail.senderPassword, mail.recieverEmail);
    }

    static DateTime DefaultNow()
    {
        var now = Brambleton.Game.App.CustomDateTime.Now;
        return new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, now.Kind);
    }
}
