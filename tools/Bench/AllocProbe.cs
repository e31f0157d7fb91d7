/*
 * Runs the headless engine on the quiet level and measures how many managed bytes its frames
 * allocate, and for which types. An AllocProbe listens to the runtime's allocation events but
 * counts them only while its flag is up, which Report and Steady raise around the measured work
 * alone. AllocByType uses no listener: it compares the bytes of idle frames with and without one
 * behaviour type. Each measurement first opens the level, steps 600 frames, plays one cascade and
 * steps three more seconds, so that first-use allocations fall outside the figures.
 */
using System.Diagnostics.Tracing;
using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Bench;

/// <summary>
/// "allocs": which types steady frames allocate. The runtime reports an allocation tick about every
/// 100 KB; counted by type over many idle and cascade frames they show where the bytes go.
/// </summary>
sealed class AllocProbe : EventListener
{
    /// <summary>
    /// Tick counts by type name, read and written under a lock because runtime events can arrive on
    /// another thread than the one stepping frames. It must be set by the initializer: the
    /// EventListener constructor may already call OnEventSourceCreated, and initializers run before
    /// it.
    /// </summary>
    readonly Dictionary<string, int> ticks = new();
    bool on;

    /// <summary>
    /// Called for event sources that already exist as well as for later ones, so the order of
    /// start-up doesn't matter. Allocation ticks are only sent at Verbose level.
    /// </summary>
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The name is matched by prefix because the runtime adds a version suffix, as in
        // GCAllocationTick_V4.
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        // Looks the field up by name rather than by position; a missing field or a null value is
        // counted under "?".
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (ticks) ticks[type] = ticks.GetValueOrDefault(type) + 1;
    }

    public static void Run()
    {
        using var probe = new AllocProbe();
        var dir = Program.NewDataDir();
        using (var host = EngineHost.CreateHeadless(dir, 5, new EngineOptions { Level = Program.QuietLevel }))
        {
            var lm = LevelRun.Open(host, Program.QuietLevel);
            host.StepFrames(600);
            Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 1);
            host.StepFor(3f);
            probe.Report("idle frames (60000)", () => host.StepFrames(60000));
            var each = new List<string>();
            probe.Report("cascades (20)", () =>
            {
                for (int i = 0; i < 20; i++)
                {
                    // Bytes are read around each cascade and divided by the callback's count, in
                    // whole numbers: 5000 bytes over 300 calls prints 16. Math.Max keeps a count
                    // of zero from dividing by zero.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    int n = 0;
                    Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 10 + i, () => n++);
                    each.Add(string.Create(CultureInfo.InvariantCulture, $"{(GC.GetAllocatedBytesForCurrentThread() - before) / Math.Max(1, n)}"));
                }
            });
            Console.WriteLine("  bytes per frame of each cascade: " + string.Join(" ", each));
        }
        Program.RemoveDataDir(dir);
    }

    /// <summary>
    /// "allocs-steady N": the steady row's three cascades (after its warm-up) in N fresh hosts, allocation
    /// ticks by type over them all; a shift before each run moves the ~100 KB tick grid, so the ticks sample them evenly.
    /// </summary>
    public static void Steady(int runs)
    {
        using var probe = new AllocProbe();
        long total = 0;
        int frames = 0;
        for (int r = 0; r < runs; r++)
        {
            var dir = Program.NewDataDir();
            using (var host = EngineHost.CreateHeadless(dir, 5, new EngineOptions { Level = Program.QuietLevel }))
            {
                var lm = LevelRun.Open(host, Program.QuietLevel);
                host.StepFrames(600);
                Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 1);
                host.StepFor(3f);
                // With 4 runs the arrays hold 1, 25001, 50001 and 75001 bytes, spreading the
                // starting points over one tick interval. It is allocated before the byte count is
                // read, so it stays out of the total.
                GC.KeepAlive(new byte[r * 100_000 / runs + 1]);
                if (r == 0 && Environment.GetEnvironmentVariable("BENCH_CENSUS") == "1")
                {
                    // Compares the scene's objects by name after each cascade with the census
                    // before it, to show which names keep growing. The warm-up was cascade 1, so i
                    // = 0 prints as cascade 2.
                    var was = Census();
                    for (int i = 0; i < 3; i++)
                    {
                        Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 10 + i);
                        var now = Census();
                        foreach (var (name, n) in now)
                            if (n > was.GetValueOrDefault(name)) Console.WriteLine($"  cascade {i + 2}: {name} {was.GetValueOrDefault(name)} -> {n}");
                        was = now;
                    }
                    continue;
                }
                // Frames and bytes add up over the runs, and the division comes only at the end,
                // so longer cascades weigh more.
                long before = GC.GetAllocatedBytesForCurrentThread();
                probe.on = true;
                BenchMarks.Log.Measured(1);
                for (int i = 0; i < 3; i++) Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 10 + i, () => frames++);
                BenchMarks.Log.Measured(0);
                probe.on = false;
                total += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Program.RemoveDataDir(dir);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"-- {runs} x 3 cascades: {total / Math.Max(1, frames)} B per frame; ticks by type"));
        lock (probe.ticks)
            foreach (var (type, n) in probe.ticks.OrderByDescending(t => t.Value).Take(40))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {n,6}  {type}"));
    }

    // Objects in the scene (shown or not) by name.
    static Dictionary<string, int> Census()
    {
        var all = new List<Transform>();
        EngineObject.FindObjectsOfType(all, includeInactive: true);
        return all.GroupBy(t => t.gameObject.name).ToDictionary(g => g.Key, g => g.Count());
    }

    /// <summary>
    /// Clears the ticks first, so one section's types don't show up in the next. The byte total
    /// covers the calling thread only, while ticks come from the whole process, so the two needn't
    /// agree; as a scale, 1,000,000 bytes make about 10 ticks.
    /// </summary>
    void Report(string title, Action run)
    {
        lock (ticks) ticks.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        on = true;
        run();
        on = false;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"-- {title}: {bytes} B; allocation ticks (~100 KB each) by type"));
        lock (ticks)
            foreach (var (type, n) in ticks.OrderByDescending(t => t.Value).Take(25))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {n,6}  {type}"));
    }
}

/// <summary>
/// Marks the measured span for an outside trace: "dotnet-trace collect --providers Brambleton-Bench,..." sees
/// Measured(1) before and Measured(0) after the cascades that "allocs-steady" counts.
/// </summary>
[EventSource(Name = "Brambleton-Bench")]
sealed class BenchMarks : EventSource
{
    public static readonly BenchMarks Log = new();

    /// <summary>
    /// The attribute's number and the first argument of WriteEvent must stay the same, or the event
    /// is not written properly.
    /// </summary>
    [Event(1)]
    public void Measured(int on) => WriteEvent(1, on);
}

/// <summary>"allocs-by-type": idle bytes with each behaviour type switched off in turn.</summary>
static class AllocByType
{
    public static void Run()
    {
        var dir = Program.NewDataDir();
        using (var host = EngineHost.CreateHeadless(dir, 5, new EngineOptions { Level = Program.QuietLevel }))
        {
            var lm = LevelRun.Open(host, Program.QuietLevel);
            host.StepFrames(600);
            Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 1);
            host.StepFor(3f);
            // Bytes this thread allocates over 600 idle frames; the same length each time, so
            // results can be subtracted.
            long Idle()
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.StepFrames(600);
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }
            // The first pass takes up what is left of one-off allocations; only the second serves
            // as the baseline.
            long first = Idle(), all = Idle();
            Console.WriteLine($"-- idle, 600 frames: {first} B, then {all} B");
            var behaviours = EngineObject.FindObjectsOfType<MonoBehaviour>();
            // GroupBy reads the whole filtered list before giving its first group, so switching
            // behaviours off below doesn't change the groups. Those already disabled are left out
            // and thus are not switched on afterwards.
            foreach (var g in behaviours.Where(b => b.enabled).GroupBy(b => b.GetType()))
            {
                foreach (var b in g) b.enabled = false;
                long without = Idle();
                foreach (var b in g) b.enabled = true;
                // The result is dropped: this pass lets the re-enabled type settle before the next
                // one is measured.
                Idle();
                // Over 600 frames the limit means more than one byte a frame: 60000 against 48000
                // is 12000 saved and is printed, 60000 against 59500 is not.
                if (all - without > 600) Console.WriteLine($"  {g.Key.FullName} ({g.Count()}): {without} B without");
            }
        }
        Program.RemoveDataDir(dir);
    }
}
