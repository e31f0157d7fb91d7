/*
 * Shows where the process's memory lies, from the GC's side and from the system's. MemoryProbe
 * writes one snapshot of GC settings, Skia caches and sample array addresses to standard error.
 * MemoryStages runs a windowed level step by step and calls its own Print after each step, so
 * neighbouring lines can be compared. Around the timed cascades it keeps a TickCounter alive,
 * which tallies allocation events by type and thread.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Brambleton.Bench;

/// <summary>
/// With BENCH_SMAPS=1, after the resident split: the GC's settings as the runtime read them, and in which
/// mapping the heap's generations lie, so the GC's part of the anonymous memory can be told from the C heaps'.
/// </summary>
static class MemoryProbe
{
    public static void Print()
    {
        foreach (var (key, value) in GC.GetConfigurationVariables().OrderBy(kv => kv.Key, StringComparer.Ordinal))
            Console.Error.WriteLine($"  gc {key} = {value}");
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (gen 0/1/2, the bench's own two full ones included), paused {GC.GetTotalPauseDuration().TotalMilliseconds:F1} ms in all"));
        Console.Error.WriteLine($"  skia font cache {SkiaSharp.SKGraphics.GetFontCacheUsed() / 1048576.0:F2} MB of {SkiaSharp.SKGraphics.GetFontCacheLimit() / 1048576.0:F2}; resource cache {SkiaSharp.SKGraphics.GetResourceCacheTotalBytesUsed() / 1048576.0:F2} MB of {SkiaSharp.SKGraphics.GetResourceCacheTotalByteLimit() / 1048576.0:F2}");
        // Allocated before the two collections and still used after them, so it is promoted twice,
        // from generation 0 to 1 to 2. The young array has to come after them to be still in
        // generation 0, and 100,000 bytes is over the default 85,000 byte limit for the large
        // object heap.
        var old = new byte[16];
        GC.Collect();
        GC.Collect();
        var young = new byte[16];
        var large = new byte[100_000];
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  gen{GC.GetGeneration(young)} array at {Address(young):x}, large at {Address(large):x}, gen{GC.GetGeneration(old)} array at {Address(old):x}"));
    }

    /// <summary>
    /// Pinned so that the GC can't move the array while its address is read. Once the handle is
    /// freed the array may move, so the result is good for printing or looking up in the mappings,
    /// not for access.
    /// </summary>
    static nint Address(byte[] array)
    {
        var handle = GCHandle.Alloc(array, GCHandleType.Pinned);
        try { return handle.AddrOfPinnedObject(); }
        finally { handle.Free(); }
    }
}

/// <summary>
/// "memory-stages": the windowed level of "window 3" with the process's memory printed at each step (window open,
/// host made, level open, warm-up and timed cascades, C heap trimmed), so a step that grows a heap shows.
/// </summary>
static class MemoryStages
{
    public static void Run()
    {
        Print("start");
        Brambleton.Engine.Graphics.NativeHeap.MapLargeBlocksAlone();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // Raylib applies these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(540, 960, "Brambleton bench");
        Print("window open");
        var dir = Program.NewDataDir();
        try
        {
            var backend = new Brambleton.Engine.Graphics.RaylibBackend();
            // Disposed when the try block ends, before the finally block closes the window and
            // removes the data folder the host works in.
            using var host = Brambleton.Engine.EngineHost.CreateWithBackend(dir, new Brambleton.Engine.EngineOptions { Level = Program.CascadeLevels[0], Seed = 11 }, backend);
            // These two handlers make each host.Step draw a frame, so they are added before the
            // level is opened and stepped.
            host.AddPhaseHandler(Brambleton.Engine.FramePhase.LateUpdate, () => backend.BeginFrame(Brambleton.Engine.Color.black));
            host.AddPhaseHandler(Brambleton.Engine.FramePhase.Draw, backend.EndFrame);
            Print("host made");
            var lm = LevelRun.Open(host, Program.CascadeLevels[0]);
            Print("level open");
            for (int i = 0; i < 3; i++)
            {
                Cascade.OneCascade(host, lm, null, Layout.SpecialRows, i);
                Print($"warm-up cascade {i + 1}");
            }
            // A running total for this thread alone, so only the difference means something. What
            // other threads allocate shows up in the tick counts, not here.
            long mainBefore = GC.GetAllocatedBytesForCurrentThread();
            // Created after the warm-up, so first-use allocations there stay out of the tally.
            using (var ticks = new TickCounter())
            {
                for (int i = 0; i < 3; i++) Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 100 + i);
                ticks.Print();
            }
            Console.WriteLine($"  main thread allocated {(GC.GetAllocatedBytesForCurrentThread() - mainBefore) / 1048576.0:F1} MB in the timed cascades");
            Print("timed cascades");
            int trims = backend.HeapTrims;
            // Steps up to 600 frames, ten seconds of game time, and stops early once the backend
            // counts a new trim. The loop after it waits for a running trim to finish, so the
            // reading isn't taken halfway. If no trim comes, the stage is printed all the same,
            // with the count unchanged.
            for (int i = 0; i < 600 && backend.HeapTrims == trims; i++) host.Step(1f / 60f);
            while (Brambleton.Engine.Graphics.NativeHeap.Trimming) host.Step(1f / 60f);
            Print($"C heap trimmed ({backend.HeapTrims} times)");
            // Taken while the host and window still exist, so the copy matches the last printed
            // stage. An empty value counts as unset.
            if (Environment.GetEnvironmentVariable("BENCH_SMAPS_COPY") is { Length: > 0 } copy) File.WriteAllText(copy, File.ReadAllText("/proc/self/maps"));
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
            Program.RemoveDataDir(dir);
        }
    }

    /// <summary>
    /// Sums resident memory from smaps, where a header line for each mapping is followed by its
    /// "Rss:" and other fields. The name from the last header is kept so that each Rss line is
    /// credited to the right mapping.
    /// </summary>
    static void Print(string stage)
    {
        long heap = 0, anon = 0, rss = 0;
        string name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A header starts with an address range, which has a dash and no closing colon, and
            // its sixth part is the mapping's name. With only five parts the mapping is anonymous
            // and the name becomes empty.
            if (parts.Length >= 5 && parts[0].Contains('-') && !parts[0].EndsWith(':')) name = parts.Length >= 6 ? parts[5] : "";
            else if (parts.Length >= 2 && parts[0] == "Rss:")
            {
                // The kernel gives kB, hence the division by 1024 for MB below: 2048 is printed as
                // 2.0.
                long kb = long.Parse(parts[1], CultureInfo.InvariantCulture);
                rss += kb;
                if (name == "[heap]") heap += kb;
                else if (name == "") anon += kb;
            }
        }
        // From the C allocator: uordblks is in use, fordblks is free but still held, and hblkhd is
        // in blocks mapped on their own.
        var m = WindowBench.MallInfo2();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{stage,-34} rss {rss / 1024.0,6:F1}  anon {anon / 1024.0,5:F1}  [heap] {heap / 1024.0,5:F1}  malloc in use {m.uordblks / 1048576.0,5:F1} free {m.fordblks / 1048576.0,5:F1} mapped {m.hblkhd / 1048576.0,5:F1}  GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0,5:F1}  threads {System.Diagnostics.Process.GetCurrentProcess().Threads.Count}  collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms  allocated {GC.GetTotalAllocatedBytes(true) / 1048576.0:F1} MB"));
    }
}

/// <summary>Allocation ticks (about every 100 KB) by type and thread while it lives.</summary>
sealed class TickCounter : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Events arrive on the allocating threads, so each access takes the lock. The field
    /// initializer runs before the base constructor, which can already call the overrides below.
    /// </summary>
    readonly Dictionary<string, int> ticks = new();

    /// <summary>
    /// Also called for sources that existed before this listener, which is how the runtime's own
    /// source is found.
    /// </summary>
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // Matches by prefix because the event name carries a version suffix, such as _V4.
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string key = $"{(i >= 0 ? e.Payload[i]?.ToString() : "?")} on thread {e.OSThreadId}";
        lock (ticks) ticks[key] = ticks.GetValueOrDefault(key) + 1;
    }

    public void Print()
    {
        // The lock keeps events still coming in from changing the dictionary during the
        // enumeration. A count of 50 stands for roughly 5 MB.
        lock (ticks)
            foreach (var (key, n) in ticks.OrderByDescending(t => t.Value).Take(20)) Console.WriteLine($"  {n,6}  {key}");
    }
}
