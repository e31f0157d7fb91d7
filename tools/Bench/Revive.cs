using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Brambleton.Engine;

namespace Brambleton.Bench;

/// <summary>
/// "cpu-frames N": warm cascades on the heaviest layout timed by the main thread's own CPU time per frame, which a
/// loaded machine's waits for a core leave out (its caches still count); also the wall time for comparison.
/// </summary>
static class CpuFrames
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long sec, nsec;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuClock = 3;

    internal static double CpuMs()
    {
        ClockGetTime(ThreadCpuClock, out var t);
        return t.sec * 1000.0 + t.nsec / 1e6;
    }

    public static void Run(int cascades)
    {
        int level = Program.CascadeLevels[0];
        var dir = Program.NewDataDir();
        var cpu = new List<double>(8192);
        var wall = new List<double>(8192);
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = level }))
        {
            var lm = LevelRun.Open(host, level);
            for (int i = 0; i < 12; i++) Cascade.OneCascade(host, lm, null, Layout.SpecialRows, i);
            Thread.Sleep(500);
            for (int i = 0; i < cascades; i++)
            {
                double lastCpu = 0;
                long lastWall = 0;
                bool first = true;
                Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 100 + i, () =>
                {
                    double c = CpuMs();
                    long w = Stopwatch.GetTimestamp();
                    // The first frame's span holds the layout's set-up too.
                    if (!first)
                    {
                        cpu.Add(c - lastCpu);
                        wall.Add(Stopwatch.GetElapsedTime(lastWall, w).TotalMilliseconds);
                    }
                    first = false;
                    lastCpu = c;
                    lastWall = w;
                });
            }
        }
        Program.RemoveDataDir(dir);
        cpu.Sort();
        wall.Sort();
        string Line(List<double> f) => string.Create(CultureInfo.InvariantCulture,
            $"p50 {Program.Ms(Program.Percentile(f, 0.5))} / p99 {Program.Ms(Program.Percentile(f, 0.99))} / p99.5 {Program.Ms(Program.Percentile(f, 0.995))} / max {Program.Ms(f[^1])} ms, mean {Program.Ms(f.Average())}");
        Console.WriteLine($"{cpu.Count} frames; thread CPU: {Line(cpu)}; wall: {Line(wall)}");
    }
}
