using System.Diagnostics;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Raylib_cs;
using Color = Brambleton.Engine.Color;

namespace Brambleton.Bench;

/// <summary>
/// A level in a real window: frames per second through the heaviest cascade (no vsync, no frame cap, so the
/// figure is what the machine can draw), where a frame's time goes, and the process's resident memory.
/// "window" runs it in this process; the table runs it in a fresh one, and only where there is a display.
/// </summary>
static class WindowBench
{
    const int Width = 540, Height = 960;

    public static string Measure()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Brambleton bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        var dir = Program.NewDataDir();
        var update = new List<double>();
        var draw = new List<double>();
        var present = new List<double>();
        var frames = new List<double>();
        long rss, heap;
        try
        {
            var backend = new RaylibBackend();
            using var host = EngineHost.CreateWithBackend(dir, new EngineOptions { Level = Program.CascadeLevels[0], Seed = 11 }, backend);
            long start = 0, beforeDraw = 0;
            bool timing = false;
            // The frame is begun after the late updates and presented after the draw pass.
            host.AddPhaseHandler(FramePhase.Time, () => start = Stopwatch.GetTimestamp());
            host.AddPhaseHandler(FramePhase.LateUpdate, () =>
            {
                beforeDraw = Stopwatch.GetTimestamp();
                backend.BeginFrame(Color.black);
            });
            host.AddPhaseHandler(FramePhase.Draw, () =>
            {
                long drawn = Stopwatch.GetTimestamp();
                backend.EndFrame();
                if (!timing) return;
                update.Add(Stopwatch.GetElapsedTime(start, beforeDraw).TotalMilliseconds);
                draw.Add(Stopwatch.GetElapsedTime(beforeDraw, drawn).TotalMilliseconds);
                present.Add(Stopwatch.GetElapsedTime(drawn).TotalMilliseconds);
            });
            var lm = LevelRun.Open(host, Program.CascadeLevels[0]);
            for (int i = 0; i < 3; i++) Cascade.OneCascade(host, lm, null, Layout.SpecialRows, i);
            timing = true;
            for (int i = 0; i < 3; i++) Cascade.OneCascade(host, lm, frames, Layout.SpecialRows, 100 + i);
            timing = false;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            heap = GC.GetTotalMemory(false);
            rss = ResidentBytes();
        }
        finally
        {
            Raylib.CloseWindow();
            Program.RemoveDataDir(dir);
        }
        frames.Sort();
        update.Sort();
        draw.Sort();
        present.Sort();
        double P(List<double> v) => Program.Percentile(v, 0.5);
        return string.Create(CultureInfo.InvariantCulture,
            $"{1000.0 / P(frames):F1} {P(update):F3} {P(draw):F3} {P(present):F3} {rss / (1024.0 * 1024.0):F1} {frames.Count} {heap / (1024.0 * 1024.0):F1}");
    }

    /// <summary>VmRSS of this process; 0 where /proc is not there.</summary>
    static long ResidentBytes()
    {
        const string file = "/proc/self/status";
        if (!File.Exists(file)) return 0;
        foreach (var line in File.ReadLines(file))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        return 0;
    }

    public static IEnumerable<string[]> InFreshProcess()
    {
        string figure = $"windowed level {Program.CascadeLevels[0]}, every row specials";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return new[] { new[] { figure, "not measured: no display (run under xvfb-run)", "—", "—" } };
        var parts = Program.RunSelf("window").Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return new[]
        {
            Program.Row($"{figure}: frames per second, median ({parts[5]:F0} frames)",
                string.Create(CultureInfo.InvariantCulture, $"{parts[0]:F1} fps (update {parts[1]:F2} / draw list {parts[2]:F2} / present {parts[3]:F2} ms)"),
                parts[0], 60, "≥ 60 fps", atLeast: true),
            Program.Row($"{figure}: resident memory", string.Create(CultureInfo.InvariantCulture, $"{parts[4]:F0} MB (managed heap {parts[6]:F0} MB)"), parts[4], 150, "≤ 150 MB"),
        };
    }
}
