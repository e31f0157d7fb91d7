using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Analytics;

namespace Brambleton.Game.Telemetry;

/// <summary>
/// The game's analytics facade: the one place that reports what the player does and what goes wrong.
/// Each tracked action is one method, in a partial file of its area, of this shape:
/// <code>
/// public static void LogInviteEvent(int levelNumber)
/// {
///     if (Gated) return;
///     LogAppEvent("fb_invite", new AppEventParameters { { "fb_level", Digits(levelNumber) } });
/// }
/// </code>
/// The sinks are the social client's app events (sink "social"), the cloud analytics (sink "cloud")
/// and the second analytics service (sink "analytics2"). Nothing is built or sent while the gate holds
/// (test mode or a debug build). App events wait until the social client is ready, at most
/// <see cref="PendingAppEventLimit"/> of them (the oldest goes first, with one report).
/// </summary>
public static partial class EventLogger
{
    public const string SocialSink = "social";
    public const string CloudSink = "cloud";
    public const string GemsCurrency = "Gems";
    public const string ErrorEventName = "QueuedPopUp_Data_Initalizing_Error";
    public const string PendingOverflowPlace = "AppEventQueue";
    /// <summary>App events kept while the social client is not ready.</summary>
    public const int PendingAppEventLimit = 256;

    /// <summary>A reported failure: where it happened and what went wrong.</summary>
    public readonly record struct ErrorReport(string Place, string Message);

    readonly record struct PendingAppEvent(string Name, AppEventParameters? Parameters);

    static readonly List<ErrorReport> errors = new();
    static readonly List<PendingAppEvent> pending = new();
    static bool socialReady, overflowReported;
    const int MemoryLimit = 1000;   // newest reports and events kept in memory

    static EventLogger()
    {
        EngineHost.OnReset(() => { errors.Clear(); pending.Clear(); socialReady = false; overflowReported = false; });
    }

    /// <summary>Failures reported since the host started, gate or not (tests and the developer panel read this).</summary>
    public static IReadOnlyList<ErrorReport> ReportedErrors => errors;

    /// <summary>App events waiting for the social client.</summary>
    internal static int PendingAppEventCount => pending.Count;

    static void Keep<T>(List<T> list, T item)
    {
        if (list.Count >= MemoryLimit) list.RemoveAt(0);
        list.Add(item);
    }

    // ---- the gate ----

    /// <summary>True while nothing may be sent: the configuration's test mode, or a debug build.</summary>
    internal static bool Gated => TelemetrySettings.IsTestMode() || TelemetrySettings.IsDebugBuild();

    // ---- the sinks ----

    // The sinks mask known secrets; the mail password of the game's data is made known first.
    static IAnalyticsSink Sink { get { FeedbackMail.ProtectSecrets(); return EngineHost.Current.Services.Analytics; } }
    static IGameAnalytics GameAnalytics { get { FeedbackMail.ProtectSecrets(); return EngineHost.Current.Services.GameAnalytics; } }

    /// <summary>
    /// Sends one app event to the social client, or keeps it until the client is ready (each such call
    /// asks the client to initialise). No gate: the calling operation has applied it.
    /// </summary>
    internal static void LogAppEvent(string eventName, AppEventParameters? parameters = null)
    {
        var send = new PendingAppEvent(eventName, parameters);
        if (IsSocialInitialized)
        {
            // The client may have become ready through another request: the waiting events go first.
            SendPending();
            SendAppEvent(send);
            return;
        }
        bool overflow = pending.Count >= PendingAppEventLimit;
        if (overflow) pending.RemoveAt(0);
        pending.Add(send);
        if (overflow && !overflowReported)
        {
            overflowReported = true;
            QueuedPopUpErrorLogging(PendingOverflowPlace,
                $"The social client is not ready; more than {PendingAppEventLimit} app events waited, the oldest are dropped.");
        }
        Play.LevelPorts.Current.SocialClient.RequestSocialInitialization();
    }

    /// <summary>The social client's initialisation has completed: the waiting app events go out in order.</summary>
    public static void SocialReady()
    {
        socialReady = true;
        SendPending();
    }

    static void SendPending()
    {
        if (pending.Count == 0) return;
        var waiting = pending.ToArray();
        pending.Clear();
        overflowReported = false;
        foreach (var send in waiting) SendAppEvent(send);
    }

    static bool IsSocialInitialized => socialReady || Play.LevelPorts.Current.SocialClient.IsSocialInitialized();

    static void SendAppEvent(PendingAppEvent send) =>
        Sink.Log(SocialSink, send.Name, send.Parameters == null ? Array.Empty<(string, object?)>() : send.Parameters.ToSinkParams());

    /// <summary>A purchase report to the social client (amount, currency code, parameter set).</summary>
    internal static void LogAppPurchase(float amount, string currency, AppEventParameters parameters)
    {
        var list = new List<(string, object?)> { ("valueToSum", amount), ("currency", currency) };
        list.AddRange(parameters.ToSinkParams());
        Sink.Log(SocialSink, "Purchase", list.ToArray());
    }

    /// <summary>A cloud analytics event: a name and its parameters in order (text or 64-bit integer), or none.</summary>
    internal static void LogCloudEvent(string name, params CloudParameter[] parameters)
    {
        var list = new (string, object?)[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) list[i] = (parameters[i].Name, parameters[i].Value);
        Sink.Log(CloudSink, name, list);
    }

    /// <summary>A design event of the second analytics service, with or without a value.</summary>
    internal static void DesignEvent(string name, float? value = null) => GameAnalytics.Design(name, value);

    /// <summary>A progression event of the second analytics service.</summary>
    internal static void ProgressionEvent(ProgressionStatus status, string progression, int score) =>
        GameAnalytics.Progression(status, progression, score);

    // ---- value forms ----

    /// <summary>digits: an integer as decimal text, a minus sign before a negative value.</summary>
    internal static string Digits(long value) => value.ToString(CultureInfo.InvariantCulture);
    /// <summary>True/False: a boolean as "True" or "False".</summary>
    internal static string TrueFalse(bool value) => value ? "True" : "False";
    /// <summary>name: the declared member name of an enumeration value.</summary>
    internal static string NameOf<T>(T value) where T : struct, Enum => value.ToString();
    /// <summary>culture text: a float in the general form of the current culture.</summary>
    internal static string CultureText(float value) => value.ToString(CultureInfo.CurrentCulture);
    /// <summary>culture text: a date in the general form of the current culture.</summary>
    internal static string CultureText(DateTime value) => value.ToString(CultureInfo.CurrentCulture);
    /// <summary>"Intro_" while the level being played is a downloaded intro level, else empty.</summary>
    internal static string IntroPrefix() => Levels.NewIntroLevelController.CheckIfCurrentLevelIsIntro ? "Intro_" : "";

    // ---- shared operations ----

    /// <summary>Tells the social client that the app has become active. Not gated.</summary>
    public static void LogActivateAppEvent() => Sink.Log(SocialSink, "ActivateApp");

    /// <summary>Initialises the second analytics service. Not gated.</summary>
    public static void InitializeGameAnalytics() => GameAnalytics.Initialize();

    /// <summary>Gems earned: a resource event with flow Source.</summary>
    public static void ResourceEventAsSource(int amount, string type, string id)
    {
        if (Gated) return;
        GameAnalytics.Resource(ResourceFlow.Source, GemsCurrency, amount, type, id);
    }

    /// <summary>Gems spent: a resource event with flow Sink.</summary>
    public static void ResourceEventAsSink(int amount, string type, string id)
    {
        if (Gated) return;
        GameAnalytics.Resource(ResourceFlow.Sink, GemsCurrency, amount, type, id);
    }

    /// <summary>
    /// The error sink: reports a caught failure of a feature under its place tag, as an app event and a
    /// cloud analytics event with "Location" and "ExceptionMessage". Kept in <see cref="ReportedErrors"/>
    /// even while the gate holds; sent only when it does not.
    /// </summary>
    public static void QueuedPopUpErrorLogging(string location, string error_value)
    {
        Keep(errors, new ErrorReport(location, error_value));
        if (Gated) return;
        LogAppEvent(ErrorEventName, new AppEventParameters { { "Location", location }, { "ExceptionMessage", error_value } });
        LogCloudEvent(ErrorEventName, new CloudParameter("Location", location), new CloudParameter("ExceptionMessage", error_value));
    }

    /// <summary>A caught failure by the common rule: the debug line "tag Exception Generated:message", then the report.</summary>
    public static void ReportCaught(string tag, string message)
    {
        VLXDebug.Log(tag + " Exception Generated:" + message);
        QueuedPopUpErrorLogging(tag, message);
    }

    /// <summary>A second form of error report: app event "fb_exception_occur".</summary>
    public static void ExceptionCaughtEvent(string methodName, string excptionMessage)
    {
        if (Gated) return;
        LogAppEvent("fb_exception_occur", new AppEventParameters { { "fb_method_name", methodName }, { "fb_exception_message", excptionMessage } });
    }

    // ---- shapes shared by several operations (the caller has applied the gate) ----

    /// <summary>Design, app and cloud events of one name, without parameters, in that order.</summary>
    static void DesignAppCloud(string name)
    {
        DesignEvent(name);
        LogAppEvent(name);
        LogCloudEvent(name);
    }

    /// <summary>Cloud, app and design events of one name, without parameters, in that order.</summary>
    static void CloudAppDesign(string name)
    {
        LogCloudEvent(name);
        LogAppEvent(name);
        DesignEvent(name);
    }

    /// <summary>An app event and a design event of one name, without parameters.</summary>
    static void AppDesign(string name)
    {
        LogAppEvent(name);
        DesignEvent(name);
    }

    /// <summary>A booster-set event with the gems and the hours of unlimited lives first.</summary>
    static void GemsAndHoursEvent(string name, int livesHours, int gems, IEnumerable<KeyValuePair<string, int>> boosters) =>
        BoosterSetEvent(name, new AppEventParameters { { "gems", gems }, { "freeHoursForUnlimitedLives", livesHours } },
            [new("gems ", gems), new("freeHoursForUnlimitedLives", livesHours)], boosters);

    /// <summary>
    /// The design event, then the app event with its fixed values and one entry per booster, then the
    /// cloud event with its fixed values and the boosters walked again. A booster named like a fixed
    /// key fails the call after the design event.
    /// </summary>
    static void BoosterSetEvent(string name, AppEventParameters app, CloudParameter[] cloudFixed, IEnumerable<KeyValuePair<string, int>> boosters)
    {
        DesignEvent(name);
        foreach (var (booster, count) in boosters) app.Add(booster, count);
        LogAppEvent(name, app);
        var cloud = new List<CloudParameter>(cloudFixed);
        foreach (var (booster, count) in boosters) cloud.Add(new CloudParameter(booster, count));
        LogCloudEvent(name, cloud.ToArray());
    }
}
