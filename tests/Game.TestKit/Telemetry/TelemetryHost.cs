/*
 * Runs a headless engine host on a fresh temporary folder with its wall clock set to a known
 * instant, so that recorded events can be compared with fixed times. A test steps the host with
 * Frame and then reads Recorded or the text of the written files.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Analytics;

namespace Brambleton.Game.Tests.Telemetry;

/// <summary>A headless host with a fixed clock (UTC zone), for the telemetry tests.</summary>
sealed class TelemetryHost : IDisposable
{
    public TelemetryHost(bool debugBuild = false)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "bz3-telemetry-" + Guid.NewGuid().ToString("N"));
        Host = EngineHost.CreateHeadless(DataDir, 1, new EngineOptions { DebugBuild = debugBuild });
        Host.WallClock.LocalZone = TimeZoneInfo.Utc;
        Host.WallClock.SetUtc(new DateTime(2026, 3, 20, 10, 15, 30, 700, DateTimeKind.Utc));
        Host.Log.EchoToStderr = false;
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
            // Files are joined in path order, which keeps the text stable; a folder not created
            // yet gives an empty string.
            return Directory.Exists(dir) ? string.Concat(Directory.GetFiles(dir).Order().Select(File.ReadAllText)) : "";
        }
    }

    public void Frame() => Host.Step();

    public void Dispose()
    {
        // The host shuts down before its folder is deleted, and a folder that can't be deleted
        // doesn't fail the test.
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
