using System.Globalization;
using System.Text;

namespace Brambleton.Engine.Services.Analytics;

public interface ICrashReports
{
    /// <summary>Writes a crash report of the exception; returns the report's path.</summary>
    string Record(Exception exception);
    /// <summary>From now until the host is disposed, every unhandled exception of the process is recorded.</summary>
    void WatchUnhandledExceptions();
    /// <summary>Ends the process at once, as a native crash would (debug tools only).</summary>
    void ForceCrash();
}

/// <summary>Crash reports as text files in &lt;data&gt;/engine/crash/&lt;time&gt;.txt.</summary>
public sealed class LocalCrashReports : ICrashReports
{
    readonly EngineHost host;
    readonly object gate = new();
    UnhandledExceptionEventHandler? handler;
    // The reports that watch now; one reset hook for all hosts stops them, so a disposed host is not kept.
    static LocalCrashReports? watching;

    static LocalCrashReports() => EngineHost.OnReset(() => { watching?.StopWatching(); watching = null; });

    public LocalCrashReports(EngineHost host)
    {
        this.host = host;
        Folder = Path.Combine(host.DataDir, "engine", "crash");
    }

    public string Folder { get; }

    public string Record(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var now = host.WallClock.UtcNow;
        var text = new StringBuilder()
            .Append("Time (UTC): ").AppendLine(now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append("Frame: ").AppendLine(host.Clock.frameCount.ToString(CultureInfo.InvariantCulture))
            .AppendLine()
            .AppendLine(exception.ToString())
            .ToString();
        text = host.Services.Settings.Redact(text);

        lock (gate)
        {
            Directory.CreateDirectory(Folder);
            var stem = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var path = Path.Combine(Folder, stem + ".txt");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{stem}-{n}.txt");
            AtomicFile.WriteAllText(path, text);
            return path;
        }
    }

    public void WatchUnhandledExceptions()
    {
        if (handler != null) return;
        handler = (_, e) =>
        {
            if (e.ExceptionObject is Exception ex && !host.IsDisposed)
            {
                try { Record(ex); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        };
        AppDomain.CurrentDomain.UnhandledException += handler;
        watching?.StopWatching();
        watching = this;
    }

    void StopWatching()
    {
        if (handler == null) return;
        AppDomain.CurrentDomain.UnhandledException -= handler;
        handler = null;
    }

    public void ForceCrash() => Environment.FailFast("Crash forced from the debug tools.");
}
