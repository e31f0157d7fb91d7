using System.Diagnostics;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Game.App;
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
    static List<(double Gui, double Cleanup, int Gen0)> SlowTail = new();
    static List<(double Before, double After)> SlowEdges = new();
    static List<(double Draw, double Present)> SlowCpu = new();
    static List<double> SlowUploads = new();

    /// <summary>The level in a window of the bench's size, or of the one given (the logical 1080 × 1920 shows texture sizes one to one).</summary>
    public static string Measure(int cascades, int width = Width, int height = Height)
    {
        NativeHeap.MapLargeBlocksAlone();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Brambleton bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        var dir = Program.NewDataDir();
        var update = new List<double>();
        var draw = new List<double>();
        var present = new List<double>();
        var frames = new List<double>();
        long rss, heap, pss = 0, privateDirty = 0, anonymous = 0;
        try
        {
            var backend = new RaylibBackend();
            // BENCH_KEEP_TEXTURES=1: pictures stay on the GPU when not drawn, to see what releasing them gives.
            if (Environment.GetEnvironmentVariable("BENCH_KEEP_TEXTURES") == "1") backend.ReleaseUndrawnAfter = 0;
            using var host = EngineHost.CreateWithBackend(dir, new EngineOptions { Level = Program.CascadeLevels[0], Seed = 11 }, backend);
            long start = 0, beforeDraw = 0;
            bool timing = false;
            // The frame is begun after the late updates and presented after the draw pass.
            host.AddPhaseHandler(FramePhase.Time, () => start = Stopwatch.GetTimestamp());
            bool slow = Environment.GetEnvironmentVariable("BENCH_SLOW") == "1";
            TimeSpan cpuBefore = default, cpuDrawn = default;
            var cpu = new List<(double Draw, double Present)>();
            var uploads = new List<double>();
            TimeSpan uploadBefore = default;
            host.AddPhaseHandler(FramePhase.LateUpdate, () =>
            {
                if (slow) { cpuBefore = Cascade.CurrentThreadCpu(); uploadBefore = backend.UploadTime; }
                beforeDraw = Stopwatch.GetTimestamp();
                backend.BeginFrame(Color.black);
            });
            host.AddPhaseHandler(FramePhase.Draw, () =>
            {
                long drawn = Stopwatch.GetTimestamp();
                if (slow) cpuDrawn = Cascade.CurrentThreadCpu();
                backend.EndFrame();
                if (slow && timing && Cascade.Timed) uploads.Add((backend.UploadTime - uploadBefore).TotalMilliseconds);
                if (slow && timing && Cascade.Timed) cpu.Add(((cpuDrawn - cpuBefore).TotalMilliseconds, (Cascade.CurrentThreadCpu() - cpuDrawn).TotalMilliseconds));
                if (!timing || !Cascade.Timed) return;
                update.Add(Stopwatch.GetElapsedTime(start, beforeDraw).TotalMilliseconds);
                draw.Add(Stopwatch.GetElapsedTime(beforeDraw, drawn).TotalMilliseconds);
                present.Add(Stopwatch.GetElapsedTime(drawn).TotalMilliseconds);
            });
            long presented = 0, endOfFrame = 0, cleaned = 0;
            var tail = new List<(double Gui, double Cleanup, int Gen0)>();
            var edges = new List<(double Before, double After)>();
            // The slow frames' tail and edges are probed only when asked for, so the timed runs carry no more handlers.
            if (slow)
            {
                Cascade.AfterStep = () => { if (timing) edges.Add((Stopwatch.GetElapsedTime(Cascade.StepStart, start).TotalMilliseconds, Stopwatch.GetElapsedTime(cleaned).TotalMilliseconds)); };
                host.AddPhaseHandler(FramePhase.EndOfFrame, () => endOfFrame = Stopwatch.GetTimestamp());
                host.AddPhaseHandler(FramePhase.Cleanup, () =>
                {
                    cleaned = Stopwatch.GetTimestamp();
                    if (timing && Cascade.Timed) tail.Add((Stopwatch.GetElapsedTime(presented, endOfFrame).TotalMilliseconds, Stopwatch.GetElapsedTime(endOfFrame).TotalMilliseconds, GC.CollectionCount(0)));
                });
                host.AddPhaseHandler(FramePhase.Draw, () => presented = Stopwatch.GetTimestamp());
            }
            var lm = LevelRun.Open(host, Program.CascadeLevels[0]);
            for (int i = 0; i < cascades; i++) Cascade.OneCascade(host, lm, null, Layout.SpecialRows, i);
            timing = true;
            int masksBefore = backend.MaskWrites;
            long backdropsBefore = backend.BackdropFrames;
            int buildsBefore = backend.BackdropBuilds;
            for (int i = 0; i < cascades; i++) Cascade.OneCascade(host, lm, frames, Layout.SpecialRows, 100 + i);
            timing = false;
            if (slow)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  masks written: {backend.MaskWrites - masksBefore} in {frames.Count} frames"));
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  backdrop copied in {backend.BackdropFrames - backdropsBefore} frames, drawn {backend.BackdropBuilds - buildsBefore} times, standing for {backend.BackdropDraws} draws at the end"));
            }
            SlowTail = tail;
            SlowCpu = cpu;
            SlowUploads = uploads;
            SlowEdges = edges;
            Cascade.AfterStep = null;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            heap = GC.GetTotalMemory(false);
            rss = ResidentBytes();
            // What the process alone holds: pages it wrote (anonymous ones among them); and its share of the shared ones.
            pss = Rollup("Pss");
            privateDirty = PrivateDirty();
            anonymous = Rollup("Anonymous");
            if (Environment.GetEnvironmentVariable("BENCH_SMAPS") == "1")
            {
                PrintResidentByMapping();
                PrintGpuTextures(backend);
                MemoryProbe.Print();
            }
            // BENCH_HOLD=S: the process waits S seconds here, for a heap dump or a look at its maps from outside.
            if (int.TryParse(Environment.GetEnvironmentVariable("BENCH_HOLD"), out int hold) && hold > 0)
            {
                Console.Error.WriteLine($"holding {hold} s, pid {Environment.ProcessId}");
                Thread.Sleep(hold * 1000);
            }
        }
        finally
        {
            Raylib.CloseWindow();
            Program.RemoveDataDir(dir);
        }
        // BENCH_SLOW=1: the slowest frames in order of time, with their place in the run and their split.
        if (Environment.GetEnvironmentVariable("BENCH_SLOW") == "1")
        {
            var slowest = Enumerable.Range(0, Math.Min(frames.Count, update.Count)).OrderByDescending(i => frames[i]).Take(Math.Max(5, frames.Count / 50)).ToList();
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  slowest {slowest.Count} frames, mean: {slowest.Average(i => frames[i]):F2} ms; draw list {slowest.Average(i => draw[i]):F2} (cpu {slowest.Average(i => SlowCpu[i].Draw):F2}), present {slowest.Average(i => present[i]):F2} (cpu {slowest.Average(i => SlowCpu[i].Present):F2}), uploads {slowest.Average(i => SlowUploads[i]):F2}; all frames' uploads {SlowUploads.Sum():F1} ms"));
        }
        if (Environment.GetEnvironmentVariable("BENCH_SLOW") == "1")
            foreach (int i in Enumerable.Range(0, Math.Min(frames.Count, update.Count)).OrderByDescending(i => frames[i]).Take(Math.Max(5, frames.Count / 50)))
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {i}: {frames[i]:F2} ms (update {update[i]:F2} / draw list {draw[i]:F2} / present {present[i]:F2} / gui+end {SlowTail[i].Gui:F2} / cleanup {SlowTail[i].Cleanup:F2} / before {SlowEdges[i].Before:F2} / after {SlowEdges[i].After:F2}; cpu draw {SlowCpu[i].Draw:F2} present {SlowCpu[i].Present:F2}, gen0 {SlowTail[i].Gen0})"));
        frames.Sort();
        update.Sort();
        draw.Sort();
        present.Sort();
        double P(List<double> v) => Program.Percentile(v, 0.5);
        return string.Create(CultureInfo.InvariantCulture,
            $"{1000.0 / P(frames):F1} {P(update):F3} {P(draw):F3} {P(present):F3} {rss / (1024.0 * 1024.0):F1} {frames.Count} {heap / (1024.0 * 1024.0):F1} {privateDirty / (1024.0 * 1024.0):F1} {pss / (1024.0 * 1024.0):F1} {anonymous / (1024.0 * 1024.0):F1} {1000.0 / Program.Percentile(frames, 0.99):F1}");
    }

    /// <summary>Runs the work with a window of the bench's size open.</summary>
    public static T InWindow<T>(Func<T> work)
    {
        // The C heap's thresholds as the game sets them.
        NativeHeap.MapLargeBlocksAlone();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Brambleton bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        try { return work(); }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>A host that draws each frame into the open window.</summary>
    public static EngineHost DrawingHost(string dir, int seed)
    {
        var backend = new RaylibBackend();
        var host = EngineHost.CreateWithBackend(dir, new EngineOptions { Seed = seed }, backend);
        host.AddPhaseHandler(FramePhase.LateUpdate, () => backend.BeginFrame(Color.black));
        host.AddPhaseHandler(FramePhase.Draw, backend.EndFrame);
        return host;
    }

    /// <summary>
    /// From exec to the first drawn frame of the world map in a window paced at 60 Hz, for a returning player
    /// (the start screen and its hand-over included), in ms.
    /// </summary>
    public static double Launch() => ToTheMap(true, (_, _) => Brambleton.Bench.Launch.SinceExec());

    /// <summary>
    /// "map-window": the real launch to the world map in a window, then some frames of it, and what the process holds
    /// there with no collection forced (dead arrays count until a collection sweeps them).
    /// </summary>
    public static string MapResident(int frames = 300) => ToTheMap(false, (host, backend) =>
    {
        for (int i = 0; i < frames; i++) Frame(host, backend, 1f / 60f);
        var info = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $"resident {ResidentBytes() / (1024.0 * 1024.0):F1} MB, managed {GC.GetTotalMemory(false) / (1024.0 * 1024.0):F1} MB, committed {info.TotalCommittedBytes / (1024.0 * 1024.0):F1} MB, gen-2 {GC.CollectionCount(2)}, C heap trimmed {backend.HeapTrims} times, native pixels {NativePixels.LiveBytes / (1024.0 * 1024.0):F1} MB");
    });

    // A returning player's launch in a window up to the map's first frame, paced at 60 Hz or stepping 1/60 s a frame.
    static T ToTheMap<T>(bool paced, Func<EngineHost, RaylibBackend, T> atMap)
    {
        var dir = Program.LaunchDataDir();
        // As the game does, the start screen's reading starts before the window opens.
        StartScreenScene.PrepareAhead(dir);
        NativeHeap.MapLargeBlocksAlone();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Brambleton bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        try
        {
            if (paced) Raylib.SetTargetFPS(60);
            var backend = new RaylibBackend();
            using var host = EngineHost.CreateWithBackend(dir, new EngineOptions { Seed = 7 }, backend);
            Brambleton.Bench.Launch.ReturningPlayer();
            StartScreenScene.Register();
            GameScene.Register();
            host.LoadStartScene(StartScreenScene.Name);
            for (int guard = 60 * 20; guard > 0; guard--)
            {
                Frame(host, backend, paced ? MathF.Min(Raylib.GetFrameTime(), 0.1f) : 1f / 60f);
                if (Brambleton.Bench.Launch.Ready()) return atMap(host, backend);
            }
            throw new InvalidOperationException("The map never appeared.");
        }
        finally
        {
            Raylib.CloseWindow();
            Program.RemoveLaunchDataDir(dir);
        }
    }

    static void Frame(EngineHost host, RaylibBackend backend, float dt)
    {
        backend.BeginFrame(Color.black);
        host.Step(dt);
        backend.EndFrame();
    }

    /// <summary>"launch-window-trace": the window's launch step by step, in ms from exec (window creation included).</summary>
    public static void LaunchTrace()
    {
        double exec = Brambleton.Bench.Launch.SinceExec();
        StartScreenScene.PrepareAhead();
        NativeHeap.MapLargeBlocksAlone();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Brambleton bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{exec,8:F1} ms  exec to Main; window open at {Brambleton.Bench.Launch.SinceExec():F1} ms"));
        try
        {
            Raylib.SetTargetFPS(60);
            RaylibBackend? backend = null;
            int frame = 0;
            Brambleton.Bench.Launch.Trace(_ => { }, dir => EngineHost.CreateWithBackend(dir, new EngineOptions { Seed = 7 }, backend = new RaylibBackend()), (host, _) =>
            {
                var before = backend!.UploadTime;
                backend.BeginFrame(Color.black);
                host.Step(MathF.Min(Raylib.GetFrameTime(), 0.1f));
                backend.EndFrame();
                frame++;
                double ms = (backend.UploadTime - before).TotalMilliseconds;
                if (ms > 5) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"          frame {frame}: {ms:F1} ms of texture uploads"));
            }, paced: false);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"texture uploads {backend!.UploadTime.TotalMilliseconds:F1} ms in all"));
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// "shots DIR": the map, a level mid-cascade and a popup drawn in the window at fixed steps and saved as
    /// map.png, cascade-24.png, cascade-90.png and popup.png, so two builds can be compared picture for picture.
    /// </summary>
    public static void Shots(string dir, int width = Width, int height = Height)
    {
        Directory.CreateDirectory(dir);
        NativeHeap.MapLargeBlocksAlone();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Brambleton bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        try
        {
            Shot(Path.Combine(dir, "map.png"), new EngineOptions { Seed = 3 }, host =>
            {
                GameScene.Register();
                host.LoadStartScene(GameScene.Name);
                host.StepFrames(240);
            });
            Shot(Path.Combine(dir, "popup.png"), new EngineOptions { Seed = 3, Popup = "WarningPopup" }, host =>
            {
                GameScene.Register();
                host.LoadStartScene(GameScene.Name);
                host.StepFrames(300);
            });
            Shot(Path.Combine(dir, "cascade.png"), new EngineOptions { Level = Program.CascadeLevels[0], Seed = 11 }, host =>
            {
                var lm = LevelRun.Open(host, Program.CascadeLevels[0]);
                int n = 0;
                // Early in the cascade, and later while new items come in over the board's edge.
                Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 100, () =>
                {
                    n++;
                    if (n is 24 or 90) ((RaylibBackend)host.Renderer).Screenshot(Path.Combine(dir, $"cascade-{n}.png"));
                });
                // The third cascade, drawn with the effect copies the first two kept or made ahead.
                for (int c = 2; c <= 3; c++)
                {
                    n = 0;
                    Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 100 + c, () =>
                    {
                        n++;
                        if (c == 3 && n is 24 or 90) ((RaylibBackend)host.Renderer).Screenshot(Path.Combine(dir, $"cascade3-{n}.png"));
                    });
                }
            }, takeAtEnd: false);
        }
        finally { Raylib.CloseWindow(); }
    }

    static void Shot(string path, EngineOptions options, Action<EngineHost> run, bool takeAtEnd = true)
    {
        var dir = Program.NewDataDir();
        try
        {
            var backend = new RaylibBackend();
            using var host = EngineHost.CreateWithBackend(dir, options, backend);
            host.AddPhaseHandler(FramePhase.LateUpdate, () => backend.BeginFrame(Color.black));
            host.AddPhaseHandler(FramePhase.Draw, backend.EndFrame);
            run(host);
            if (takeAtEnd)
            {
                backend.Screenshot(path);
                host.Step(1f / 60f);
            }
        }
        finally { Program.RemoveDataDir(dir); }
    }

    /// <summary>
    /// The same cascade headless, its draw list recorded: per frame (median) the textured draws, the texture
    /// changes between them, the mask quads and the area drawn in screens, so a slow window can be read.
    /// </summary>
    public static string DrawStats()
    {
        var dir = Program.NewDataDir();
        var draws = new List<double>();
        var switches = new List<double>();
        var maskQuads = new List<double>();
        var screens = new List<double>();
        // BENCH_AREA=1: what each frame's area is made of, printed for the frame at the median.
        bool byKey = Environment.GetEnvironmentVariable("BENCH_AREA") == "1";
        var frameAreas = new List<(double Area, Dictionary<string, double> Keys, Dictionary<string, int> Counts)>();
        try
        {
            using var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = Program.CascadeLevels[0] });
            var lm = LevelRun.Open(host, Program.CascadeLevels[0]);
            host.RecordDraws = true;
            double screen = (double)host.Renderer.ScreenWidth * host.Renderer.ScreenHeight;
            if (byKey) Console.Error.WriteLine($"  screen {host.Renderer.ScreenWidth}x{host.Renderer.ScreenHeight}");
            Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 100, () =>
            {
                var list = host.DrawList;
                int n = 0, changes = 0, masks = 0;
                double area = 0;
                TextureHandle? last = null;
                var keys = byKey ? new Dictionary<string, double>() : null;
                var counts = new Dictionary<string, int>();
                DrawCommand? prev = null;
                int flushes = 0;
                foreach (var c in list)
                {
                    if (prev != null && (prev.Blend != c.Blend || prev.Clip != c.Clip || prev.Mask != c.Mask || (prev.Kind == DrawKind.MaskQuad) != (c.Kind == DrawKind.MaskQuad))) flushes++;
                    if (keys != null && prev != null)
                    {
                        void Tally(string k) { keys[k] = keys.GetValueOrDefault(k) + 1; counts[k] = counts.GetValueOrDefault(k) + 1; }
                        if (prev.Blend != c.Blend) Tally("(blend changes)");
                        if (prev.Clip != c.Clip) Tally("(clip changes)");
                        if (prev.Mask != c.Mask) Tally("(mask mode changes)");
                        if (prev.Clip != c.Clip && prev.Clip is { } pc && c.Clip is { } cc && pc.y != cc.y) Tally("(clip changes between two clips)");
                    }
                    prev = c;
                    double covered = DrawArea.Of(c, host.Renderer.ScreenWidth, host.Renderer.ScreenHeight);
                    area += covered;
                    if (keys != null)
                    {
                        string k = covered <= 0 ? "(no area)" : c.Color.a <= 0f ? "(alpha 0)" : c.Color.a * 255f < 0.5f ? "(alpha < half step)" : c.Color.a * 255f < 4f ? "(alpha < 4 steps)" : "";
                        if (k.Length > 0) { keys[k] = keys.GetValueOrDefault(k) + 1; counts[k] = counts.GetValueOrDefault(k) + 1; }
                        if (covered <= 0) { string nk = $"(no area) {c.Layer} {c.Texture?.Name} order {c.Order} clip {c.Clip}"; keys[nk] = keys.GetValueOrDefault(nk) + 1; counts[nk] = counts.GetValueOrDefault(nk) + 1; }
                    }
                    if (keys != null)
                    {
                        string key = $"{c.Layer} {c.Kind} {c.Texture?.Name} order {c.Order}" + (c.Texture != null ? $" src {c.Source.x},{c.Source.y} {c.Source.width}x{c.Source.height} {c.Blend}" : "");
                        keys[key] = keys.GetValueOrDefault(key) + covered / screen;
                        counts[key] = counts.GetValueOrDefault(key) + 1;
                    }
                    if (c.Kind == DrawKind.MaskQuad) { masks++; continue; }
                    if (c.Texture == null) continue;
                    n++;
                    if (last != null && c.Texture != last) changes++;
                    last = c.Texture;
                }
                draws.Add(n);
                switches.Add(changes);
                maskQuads.Add(masks);
                screens.Add(area / screen);
                if (keys != null) { keys["(state changes)"] = flushes; counts["(state changes)"] = flushes; frameAreas.Add((area / screen, keys, counts)); }
            });
        }
        finally { Program.RemoveDataDir(dir); }
        if (byKey && frameAreas.Count > 0)
        {
            // BENCH_AREA_AT=0.99 lists that frame instead of the median one.
            double at = double.TryParse(Environment.GetEnvironmentVariable("BENCH_AREA_AT"), CultureInfo.InvariantCulture, out var q) ? q : 0.5;
            var median = frameAreas.OrderBy(f => f.Area).ElementAt(Math.Min(frameAreas.Count - 1, (int)(frameAreas.Count * at)));
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame's area {median.Area:F2} screens"));
            foreach (var (key, a) in median.Keys.OrderByDescending(k => k.Value).Take(25))
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {a:F2} in {median.Counts[key]} draws: {key}"));

        }
        draws.Sort(); switches.Sort(); maskQuads.Sort(); screens.Sort();
        double P(List<double> v) => Program.Percentile(v, 0.5);
        return string.Create(CultureInfo.InvariantCulture, $"{P(draws):F0} {P(switches):F0} {P(maskQuads):F0} {P(screens):F1}");
    }

    /// <summary>With BENCH_SMAPS=1, "window N" also prints the resident memory by mapping (file or kind), largest first.</summary>
    static void PrintResidentByMapping()
    {
        const string file = "/proc/self/smaps";
        if (!File.Exists(file)) return;
        if (Environment.GetEnvironmentVariable("BENCH_SMAPS_COPY") is { Length: > 0 } copy) File.WriteAllText(copy, File.ReadAllText(file));
        var bytes = new Dictionary<string, long>();
        string current = "?";
        foreach (var line in File.ReadLines(file))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 5 && parts[0].Contains('-') && !parts[0].EndsWith(':'))
                current = parts.Length >= 6 ? Path.GetFileName(parts[5]) : "[anonymous]";
            else if (parts.Length >= 2 && parts[0] == "Rss:")
                bytes[current] = bytes.GetValueOrDefault(current) + long.Parse(parts[1], CultureInfo.InvariantCulture) * 1024;
        }
        var gc = GC.GetGCMemoryInfo();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"GC committed {gc.TotalCommittedBytes / (1024.0 * 1024.0):F1} MB, heap {gc.HeapSizeBytes / (1024.0 * 1024.0):F1} MB, fragmented {gc.FragmentedBytes / (1024.0 * 1024.0):F1} MB, compacted {gc.Compacted}"));
        string[] generations = { "gen0", "gen1", "gen2", "large", "pinned" };
        for (int g = 0; g < gc.GenerationInfo.Length && g < generations.Length; g++)
        {
            var info = gc.GenerationInfo[g];
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {generations[g]}: {info.SizeAfterBytes / (1024.0 * 1024.0):F1} MB, fragmented {info.FragmentationAfterBytes / (1024.0 * 1024.0):F1} MB"));
        }
        foreach (var (name, b) in bytes.OrderByDescending(kv => kv.Value).Take(25))
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{b / (1024.0 * 1024.0),8:F1} MB  {name}"));
    }

    /// <summary>With BENCH_SMAPS=1: the malloc arenas' figures and the textures on the GPU, by bytes (mipmaps add a third), largest first.</summary>
    static void PrintGpuTextures(RaylibBackend backend)
    {
        if (OperatingSystem.IsLinux())
        {
            var m = MallInfo2();
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"malloc: arena {m.arena / (1024.0 * 1024.0):F1} MB, mmapped {m.hblkhd / (1024.0 * 1024.0):F1} MB ({m.hblks} blocks), in use {m.uordblks / (1024.0 * 1024.0):F1} MB, free {m.fordblks / (1024.0 * 1024.0):F1} MB"));
        }
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"C heap trimmed {backend.HeapTrims} times; scene runs to free storage {backend.SceneCycles}; page faults {Faults()}"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"native pixels: {NativePixels.LiveBytes / (1024.0 * 1024.0):F1} MB in {NativePixels.LiveCount} blocks"));
        var list = backend.Uploaded()
            .OrderByDescending(u => u.bytes).ToList();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"GPU: {list.Count} textures, {list.Sum(u => u.bytes) / (1024.0 * 1024.0):F1} MB, {list.Count(u => u.mipmaps > 1)} with mipmaps"));
        foreach (var page in Brambleton.Engine.Text.TextLayoutEngine.Shared.Atlas.Pages)
        {
            int used = page.height;
            var pixels = page.Rgba();
            bool Inked(int row)
            {
                for (int x = 0; x < page.width; x++) if (pixels[(row * page.width + x) * 4 + 3] != 0) return true;
                return false;
            }
            while (used > 0 && !Inked(used - 1)) used--;
            Console.Error.WriteLine($"glyph page {page.width}x{page.height}: {page.version} glyphs, rows used {used}");
        }
        foreach (var (t, mips, b) in list.Take(30))
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{b / (1024.0 * 1024.0),8:F2} MB  {t.Width}x{t.Height}{(mips > 1 ? " mips" : "")}{(b < t.Width * (long)t.Height * 4 ? " grey+alpha" : "")}  {t.Name}"));
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    internal struct MallocInfo
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallinfo2")]
    internal static extern MallocInfo MallInfo2();

    /// <summary>The process's minor and major page faults so far.</summary>
    static string Faults()
    {
        var stat = File.ReadAllText("/proc/self/stat");
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return $"{f[7]} minor, {f[9]} major";
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "sync")]
    static extern void Sync();

    static bool written;

    /// <summary>
    /// The pages the process wrote. Pages of files written moments before (a bench just published) are still dirty in the
    /// page cache and would count as the process's own where it maps them, so the system writes them back first, once.
    /// </summary>
    public static long PrivateDirty()
    {
        if (!written && OperatingSystem.IsLinux())
        {
            written = true;
            Sync();
        }
        return Rollup("Private_Dirty");
    }

    /// <summary>A figure of /proc/self/smaps_rollup in bytes ("Pss", "Private_Dirty", "Anonymous"); 0 where there is none.</summary>
    public static long Rollup(string key)
    {
        const string file = "/proc/self/smaps_rollup";
        if (!File.Exists(file)) return 0;
        foreach (var line in File.ReadLines(file))
            if (line.StartsWith(key + ":", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        return 0;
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

    /// <summary>The windowed launch of a returning player in 3 fresh processes, and the first launch that installed.</summary>
    public static string[] LaunchRow(out string[] firstRow)
    {
        var (first, timed) = Program.ReturningLaunches("launch-window", Program.TimedRuns);
        var launches = timed.Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToList();
        firstRow = new[] { "first launch on a fresh data folder, windowed to the map's first drawn frame", $"{first} ms", "—", "—" };
        return Program.Row($"launch from exec to the map's first drawn frame, windowed at 60 Hz ({Program.TimedRuns} fresh processes)",
            Program.Spread(launches, "ms"), Program.Median(launches), 1500, "≤ 1.5 s");
    }

    /// <summary>False on a Linux machine with no display to open a window on.</summary>
    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static IEnumerable<string[]> InFreshProcess()
    {
        var rows = FrameRows();
        if (rows.Count == 1) return rows;
        var launchRow = LaunchRow(out var firstLaunchRow);
        rows.Add(launchRow);
        rows.Add(firstLaunchRow);
        return rows;
    }

    /// <summary>The windowed level's rows ("window-rows" prints them alone): its draw list headless, then its frames and memory in fresh processes.</summary>
    public static List<string[]> FrameRows()
    {
        string figure = $"windowed level {Program.CascadeLevels[0]}, every row specials";
        if (!HasDisplay) return new List<string[]> { new[] { figure, "not measured: no display (run under xvfb-run)", "—", "—" } };
        var stats = Program.RunSelf("drawstats").Split(' ');
        var rows = new List<string[]>
        {
            new[] { $"{figure}: draw list per frame, median (headless)",
                $"{stats[0]} textured draws, {stats[1]} texture changes, {stats[2]} mask quads, {stats[3]} screens of area", "—", "—" },
            // Counts: the same in every run.
            Program.Row($"{figure}: texture changes per frame, median (headless)", stats[1], double.Parse(stats[1], CultureInfo.InvariantCulture), 40, "≤ 40"),
            Program.Row($"{figure}: screens of area drawn per frame, median (headless)", stats[3], double.Parse(stats[3], CultureInfo.InvariantCulture), 3, "≤ 3"),
        };
        foreach (var (w, h) in new[] { (1920, 1080), (1280, 720) })
        {
            // Each windowed run in its own process; the rows are judged by the median run.
            var runs = Enumerable.Range(0, Program.TimedRuns)
                .Select(_ => Program.RunSelf("window", "3", $"{w}x{h}").Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray()).ToList();
            var parts = runs.OrderBy(r => r[0]).ElementAt(runs.Count / 2);
            string at = $"{figure}, {w}×{h} window";
            rows.Add(Program.Row($"{at}: median frame's frames per second ({runs.Count} fresh processes, {parts[5]:F0} frames each)",
                Program.Spread(runs.Select(r => r[0]), "fps") + string.Create(CultureInfo.InvariantCulture, $" (median run: update {parts[1]:F2} / draw list {parts[2]:F2} / present {parts[3]:F2} ms)"),
                Program.Median(runs.Select(r => r[0])), 60, "≥ 60 fps", atLeast: true));
            rows.Add(Program.Row($"{at}: p99 frame's frames per second", Program.Spread(runs.Select(r => r[10]), "fps"),
                Program.Median(runs.Select(r => r[10])), 60, "≥ 60 fps", atLeast: true));
            if (w != 1920) continue;
            rows.Add(Program.Row($"{at}: private memory, written pages",
                Program.Spread(runs.Select(r => r[7]), "MB") + string.Create(CultureInfo.InvariantCulture, $" (median run: anonymous {parts[9]:F0} MB, PSS {parts[8]:F0} MB, resident {parts[4]:F0} MB, managed heap {parts[6]:F0} MB)"),
                Program.Median(runs.Select(r => r[7])), 120, "≤ 120 MB"));
            rows.Add(new[] { $"{at}: resident memory", Program.Spread(runs.Select(r => r[4]), "MB"), "—", "—" });
        }
        return rows;
    }
}
