using Brambleton.Engine;
using Brambleton.Engine.Services.Analytics;

namespace Brambleton.Game.Tests.Telemetry;

/// <summary>A headless host with a fixed clock (UTC zone), for the telemetry tests.</summary>
sealed class TelemetryHost : IDisposable
{
    bool dispatchRan;

    public TelemetryHost(bool debugBuild = false)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "bz3-telemetry-" + Guid.NewGuid().ToString("N"));
        Host = EngineHost.CreateHeadless(DataDir, 1, new EngineOptions { DebugBuild = debugBuild });
        Host.WallClock.LocalZone = TimeZoneInfo.Utc;
        Host.WallClock.SetUtc(new DateTime(2026, 3, 20, 10, 15, 30, 700, DateTimeKind.Utc));
        Host.AddPhaseHandler(FramePhase.Dispatch, () => dispatchRan = true);
    }

    public EngineHost Host { get; }
    public string DataDir { get; }
    public IReadOnlyList<AnalyticsEvent> Recorded => Host.Services.Analytics.Recorded;

    /// <summary>The text of every analytics file.</summary>
    public string AnalyticsFiles
    {
        get
        {
            var dir = Path.Combine(DataDir, "analytics");
            // Files are joined in name order, so the text is stable; before any were written the
            // result is empty.
            return Directory.Exists(dir) ? string.Concat(Directory.GetFiles(dir).Order().Select(File.ReadAllText)) : "";
        }
    }

    /// <summary>One frame; runs the dispatch handlers itself when the host's frame does not yet.</summary>
    public void Frame()
    {
        dispatchRan = false;
        Host.Step();
        if (!dispatchRan) Host.RunPhaseHandlers(FramePhase.Dispatch);
    }

    public void Dispose()
    {
        // The host goes first, since files it still holds could block the deletion. A folder that
        // cannot be deleted is left behind and does not fail the test.
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
