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
    readonly Dictionary<string, int> ticks = new();
    bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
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
            long Idle()
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.StepFrames(600);
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }
            long first = Idle(), all = Idle();
            Console.WriteLine($"-- idle, 600 frames: {first} B, then {all} B");
            var behaviours = EngineObject.FindObjectsOfType<MonoBehaviour>();
            foreach (var g in behaviours.Where(b => b.enabled).GroupBy(b => b.GetType()))
            {
                foreach (var b in g) b.enabled = false;
                long without = Idle();
                foreach (var b in g) b.enabled = true;
                Idle();
                if (all - without > 600) Console.WriteLine($"  {g.Key.FullName} ({g.Count()}): {without} B without");
            }
        }
        Program.RemoveDataDir(dir);
    }
}
