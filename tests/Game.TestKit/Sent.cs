using Brambleton.Engine;
using Brambleton.Engine.Services.Analytics;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests;

/// <summary>The analytics events the current host has recorded, by sink.</summary>
static class Sent
{
    public static IReadOnlyList<AnalyticsEvent> All => EngineHost.Current.Services.Analytics.Recorded;

    public static IEnumerable<AnalyticsEvent> Cloud(string name) => All.Where(e => e.Sink == EventLogger.CloudSink && e.Name == name);

    /// <summary>App events of that name; those still waiting for the social client are sent first.</summary>
    public static IEnumerable<AnalyticsEvent> App(string name)
    {
        EventLogger.SocialReady();
        return All.Where(e => e.Sink == EventLogger.SocialSink && e.Name == name);
    }

    /// <summary>The names of the design events, in order.</summary>
    public static IEnumerable<string> Designs =>
        All.Where(e => e.Sink == LocalGameAnalytics.SinkName && e.Name == "design").Select(e => (string)e["event"]!);
}
