using System.Globalization;
using Brambleton.Engine;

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
            Console.WriteLine($"run {i}: {c.Count} frames; over 2 ms by CPU {Over(c)}; by wall {Over(w)}");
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
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = level }))
        {
            var lm = LevelRun.Open(host, level);
            // The first frame's span holds the layout's set-up too: its CPU time is left out (0).
            double last = double.NaN;
            Cascade.OneCascade(host, lm, wall, Layout.SpecialRows, 100, () =>
            {
                double now = CpuFrames.CpuMs();
                cpu.Add(double.IsNaN(last) ? 0 : now - last);
                last = now;
            });
        }
        Program.RemoveDataDir(dir);
        Console.WriteLine(Join(cpu) + " | " + Join(wall));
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
