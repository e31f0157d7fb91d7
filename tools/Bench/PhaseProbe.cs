using System.Diagnostics;
using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Bench;

/// <summary>
/// Splits a frame's time and allocation by engine phase: a handler added last to each phase notes the
/// clock and the allocated bytes when the phase's work is done (the scene core runs before the handlers).
/// </summary>
sealed class PhaseProbe
{
    static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();
    readonly long[] stamps = new long[Phases.Length + 1];
    readonly long[] bytes = new long[Phases.Length + 1];
    readonly int[] gcs = new int[Phases.Length + 1];
    readonly List<(double total, double[] ms, long[] b, int gc)> worst = new();
    readonly long[] allocTotals = new long[Phases.Length];
    readonly double[] timeTotals = new double[Phases.Length];
    int frames;
    // Each frame's time per phase, for the phases' own percentiles.
    readonly List<double>[] perPhase = Phases.Select(_ => new List<double>()).ToArray();

    // BENCH_PHASE_CPU=1: phases timed by the main thread's CPU time, which waits for a core on a loaded machine leave out.
    static readonly bool ByCpu = Environment.GetEnvironmentVariable("BENCH_PHASE_CPU") == "1";

    static long Now() => ByCpu ? (long)(CpuFrames.CpuMs() * 1e-3 * Stopwatch.Frequency) : Stopwatch.GetTimestamp();

    public PhaseProbe(EngineHost host)
    {
        // The trimming of the slowest frames is compiled here, not in a timed frame.
        for (int i = 0; i < 257; i++) worst.Add(((i * 37) % 257, new double[Phases.Length], new long[Phases.Length], 0));
        Trim(0);
        worst.Clear();
        for (int i = 0; i < Phases.Length; i++)
        {
            int slot = i + 1;
            host.AddPhaseHandler(Phases[i], () =>
            {
                stamps[slot] = Now();
                bytes[slot] = GC.GetAllocatedBytesForCurrentThread();
                gcs[slot] = GC.CollectionCount(0);
            });
        }
    }

    public void Step(EngineHost host)
    {
        Array.Clear(stamps);
        stamps[0] = Now();
        bytes[0] = GC.GetAllocatedBytesForCurrentThread();
        gcs[0] = GC.CollectionCount(0);
        host.Step(1f / 60f);
        var ms = new double[Phases.Length];
        var b = new long[Phases.Length];
        for (int i = 0; i < Phases.Length; i++)
        {
            // A phase without a fixed step never ran its handlers: it took no time.
            if (stamps[i + 1] == 0) { stamps[i + 1] = stamps[i]; bytes[i + 1] = bytes[i]; gcs[i + 1] = gcs[i]; }
            ms[i] = Stopwatch.GetElapsedTime(stamps[i], stamps[i + 1]).TotalMilliseconds;
            b[i] = bytes[i + 1] - bytes[i];
            allocTotals[i] += b[i];
            timeTotals[i] += ms[i];
            perPhase[i].Add(ms[i]);
        }
        frames++;
        double total = Stopwatch.GetElapsedTime(stamps[0], Now()).TotalMilliseconds;
        worst.Add((total, ms, b, gcs[^1] - gcs[0]));
        // Keeps at least the slowest 1 % of the run, which the slowest frames' mean reads.
        int keep = Math.Max(64, frames / 100 + 1);
        if (worst.Count > 4 * keep) Trim(keep);
    }

    void Trim(int keep)
    {
        worst.Sort((x, y) => y.total.CompareTo(x.total));
        worst.RemoveRange(keep, worst.Count - keep);
    }

    public void Print(string title, int top = 6)
    {
        worst.Sort((x, y) => y.total.CompareTo(x.total));
        Console.WriteLine($"-- {title}: slowest frames by phase (ms; phases over 0.05 ms)");
        foreach (var f in worst.Take(top))
        {
            var parts = Phases.Select((p, i) => (p, i)).Where(x => f.ms[x.i] > 0.05)
                .Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.p} {f.ms[x.i]:F2}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {f.total:F2} ms{(f.gc > 0 ? " [GC]" : "")}: ") + string.Join(", ", parts));
        }
        // The slowest 1 % of frames (the ones that set the p99), their mean by phase.
        int slow = Math.Clamp(frames / 100, 1, worst.Count);
        var slowMean = Phases.Select((p, i) => (p, i)).Select(x => (x.p, ms: worst.Take(slow).Average(f => f.ms[x.i]))).Where(x => x.ms > 0.02)
            .Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.p} {x.ms:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  slowest {slow} frames' mean: {worst.Take(slow).Average(f => f.total):F3} ms: ") + string.Join(", ", slowMean));
        // The mean over every frame of the run, for A/B comparisons of one phase.
        var mean = Phases.Select((p, i) => (p, i)).Where(x => timeTotals[x.i] / frames > 0.005)
            .Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.p} {timeTotals[x.i] / frames:F3}"));
        Console.WriteLine($"  mean ms per frame over {frames} frames: " + string.Join(", ", mean));
        var spread = Phases.Select((p, i) => (p, i)).Where(x => timeTotals[x.i] / frames > 0.02).Select(x =>
        {
            var sorted = perPhase[x.i].Order().ToList();
            return string.Create(CultureInfo.InvariantCulture, $"{x.p} {Program.Percentile(sorted, 0.5):F3}/{Program.Percentile(sorted, 0.99):F3}");
        });
        Console.WriteLine("  p50/p99 ms per frame: " + string.Join(", ", spread));
        var alloc = Phases.Select((p, i) => (p, i)).Where(x => allocTotals[x.i] > 0).Select(x => $"{x.p} {allocTotals[x.i]} B");
        Console.WriteLine("  allocated by phase: " + string.Join(", ", alloc));
    }
}

/// <summary>The phases of one frame that took over a millisecond, for the launch's slow frames (env BENCH_PHASES=1).</summary>
sealed class PhaseStamps
{
    static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();
    readonly long[] stamps = new long[Phases.Length + 1];

    public PhaseStamps(EngineHost host)
    {
        for (int i = 0; i < Phases.Length; i++)
        {
            int slot = i + 1;
            host.AddPhaseHandler(Phases[i], () => stamps[slot] = Stopwatch.GetTimestamp());
        }
    }

    public void Begin()
    {
        Array.Clear(stamps);
        stamps[0] = Stopwatch.GetTimestamp();
    }

    public string Describe()
    {
        var parts = new List<string>();
        long last = stamps[0];
        for (int i = 0; i < Phases.Length; i++)
        {
            if (stamps[i + 1] == 0) continue;
            double ms = Stopwatch.GetElapsedTime(last, stamps[i + 1]).TotalMilliseconds;
            last = stamps[i + 1];
            if (ms >= 1) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{Phases[i]} {ms:F1}"));
        }
        return string.Join(", ", parts);
    }
}
