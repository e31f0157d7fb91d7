using Brambleton.Engine.Services.Analytics;

namespace Brambleton.Engine.Services;

public sealed partial class EngineServices
{
    IAnalyticsSink? analytics;
    IGameAnalytics? gameAnalytics;
    ICrashReports? crashReports;

    /// <summary>The analytics sinks (cloud analytics, social app events, "analytics2"). Tests may replace it.</summary>
    public IAnalyticsSink Analytics
    {
        get => analytics ??= new LocalAnalyticsSink(Host);
        set => analytics = value;
    }

    /// <summary>The second analytics service; its events land in the sink "analytics2".</summary>
    public IGameAnalytics GameAnalytics
    {
        get => gameAnalytics ??= new LocalGameAnalytics(Analytics);
        set => gameAnalytics = value;
    }

    public ICrashReports CrashReports
    {
        get => crashReports ??= new LocalCrashReports(Host);
        set => crashReports = value;
    }
}
