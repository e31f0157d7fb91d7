using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Bench;

/// <summary>
/// "cold-cpu N": the cold cascade row in N fresh processes, each frame timed by the main thread's CPU time as well
/// as by the wall clock, so a loaded machine's waits stay out of the first; lists each run's frames over 2 ms.
/// </summary>
static class ColdCpu
{
    public static void Run(int processes)
    {
        var cpu = new List<double>();
        var wall = new List<double>();
        for (int i = 0; i < processes; i++)
        {
            var parts = Program.RunSelf("cold-cpu-one").Split('|');
            var c = Parse(parts[0]);
            var w = Parse(parts[1]);
            cpu.AddRange(c);
            wall.AddRange(w);
            Console.WriteLine($"run {i}: {c.Count} frames, {parts[2].Trim()}; over 2 ms by CPU {Over(c)}; by wall {Over(w)}");
        }
        Console.WriteLine($"thread CPU: {Line(cpu)}");
        Console.WriteLine($"wall:       {Line(wall)}");
    }

    /// <summary>One fresh process's first cascade: the CPU times, a bar, the wall times.</summary>
    public static void One()
    {
        int level = Program.CascadeLevels[0];
        var dir = Program.NewDataDir();
        var cpu = new List<double>(4096);
        var wall = new List<double>(4096);
        string ready;
        // The frames that collected, with the collections of each generation (gen 0/1/2).
        var collections = new List<string>();
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = level }))
        {
            var opened = Stopwatch.StartNew();
            var lm = LevelRun.Open(host, level);
            // BENCH_COLD_WAIT=MS: the level idles that long at about 60 frames a second before the cascade, as a player would.
            if (int.TryParse(Environment.GetEnvironmentVariable("BENCH_COLD_WAIT"), out int wait))
                while (opened.ElapsedMilliseconds < wait)
                {
                    host.Step(1f / 60f);
                    Thread.Sleep(16);
                }
            ready = $"cascade began at {opened.ElapsedMilliseconds} ms";
            // Each frame's CPU time from the start of its step, so the layout's set-up before the first one stays out.
            double frameStart = 0;
            host.AddPhaseHandler(FramePhase.Time, () => frameStart = CpuFrames.CpuMs());
            // BENCH_SPAN=1: each frame's end on the monotonic clock (ns), to cut a "perf record -k CLOCK_MONOTONIC" to it.
            bool spans = Environment.GetEnvironmentVariable("BENCH_SPAN") == "1";
            var gcs = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            Cascade.OneCascade(host, lm, wall, Layout.SpecialRows, 100, () =>
            {
                if (spans) Console.Error.WriteLine($"end {cpu.Count} {Stopwatch.GetTimestamp() * (1_000_000_000 / Stopwatch.Frequency)}");
                int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
                if (g0 != gcs.Item1 || g1 != gcs.Item2 || g2 != gcs.Item3) collections.Add(string.Create(CultureInfo.InvariantCulture, $"#{cpu.Count}:{g0 - gcs.Item1}/{g1 - gcs.Item2}/{g2 - gcs.Item3}"));
                gcs = (g0, g1, g2);
                cpu.Add(CpuFrames.CpuMs() - frameStart);
            });
        }
        Program.RemoveDataDir(dir);
        Console.WriteLine(Join(cpu) + " | " + Join(wall) + " | " + ready + "; collections " + (collections.Count == 0 ? "none" : string.Join(" ", collections)));
    }

    static string Join(List<double> f) => string.Join(" ", f.Select(x => x.ToString("R", CultureInfo.InvariantCulture)));

    static List<double> Parse(string s) =>
        s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToList();

    static string Over(List<double> f) =>
        string.Join(" ", f.Select((x, i) => (x, i)).Where(p => p.x > 2).Select(p => string.Create(CultureInfo.InvariantCulture, $"#{p.i}:{p.x:F2}")));

    static string Line(List<double> f)
    {
        var s = f.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{s.Count} frames, p50 {Program.Ms(Program.Percentile(s, 0.5))} / p99 {Program.Ms(Program.Percentile(s, 0.99))} / max {Program.Ms(s[^1])} ms, over 2 ms {s.Count(x => x > 2)}");
    }
}
