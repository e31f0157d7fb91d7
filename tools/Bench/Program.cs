using System.Diagnostics;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;

namespace Brambleton.Bench;

/// <summary>
/// Headless benchmarks: the frame time of the heaviest cascade, the managed allocation of steady frames,
/// and the time from launch until the world map is ready. "launch" as the only argument runs one cold
/// launch and prints its two times (the parent runs it in fresh processes).
/// </summary>
static class Program
{
    const float Dt = 1f / 60f;

    // Full 9×9 score levels: the cascade never ends them and no targets cut it short.
    public static readonly int[] CascadeLevels = { 69, 121 };
    public const int QuietLevel = 69;

    static int Main(string[] args)
    {
        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = culture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = culture;
        // A launch keeps its compile profile beside the bench, as the game keeps its own in the data folder
        // (a launch mode's data folder is new each run); the next launch compiles on workers ahead.
        if (args.Length == 1 && args[0] is "launch" or "launch-trace" or "launch-window" or "launch-window-trace")
            JitProfile.Start(Path.Combine(AppContext.BaseDirectory, "jit-profiles", args[0]));

        if (args.Length == 1 && args[0] == "launch")
        {
            var (work, wall) = Launch.Measure();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{work:F1} {wall:F1}"));
            return 0;
        }
        if (args.Length == 1 && args[0] == "launches")
        {
            // The launch rows alone: headless, then windowed when a display is there.
            var launchRows = Launch.InFreshProcesses(TimedRuns).ToList();
            launchRows.Add(WindowBench.LaunchRow(out var firstRow));
            launchRows.Add(firstRow);
            Table.Print(new[] { "figure", "measured", "goal", "ratio" }, launchRows);
            return 0;
        }
        if (args.Length >= 1 && args[0] is "level-start" or "level-start-window")
        {
            LevelStart.Windowed = args[0] == "level-start-window";
            // "level-start N…": only those levels.
            if (args.Length > 1) LevelStart.Levels = args[1..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
            Table.Print(new[] { "figure", "measured", "goal", "ratio" }, LevelStart.Rows(print: true));
            return 0;
        }
        if (args.Length == 1 && args[0] == "launch-trace")
        {
            Launch.Trace();
            return 0;
        }
        if (args.Length == 1 && args[0] == "launch-trace-returning") { LaunchSteps.TraceReturning(); return 0; }
        if (args.Length == 1 && args[0] == "map-idle")
        {
            // The map's idle frames split by phase: what the level-build row's frames between the levels cost.
            var dir = NewDataDir();
            using (var host = EngineHost.CreateHeadless(dir, 9))
            {
                GameScene.Register();
                host.LoadStartScene(GameScene.Name);
                host.StepFor(1f);
                var probe = new PhaseProbe(host);
                for (int i = 0; i < 2000; i++) probe.Step(host);
                probe.Print("map idle");
            }
            RemoveDataDir(dir);
            return 0;
        }
        if (args.Length == 1 && args[0] == "session")
        {
            foreach (var row in Session.Run(levels: 20)) Console.WriteLine(string.Join(" | ", row));
            return 0;
        }
        if (args.Length == 1 && args[0] == "memory-growth")
        {
            foreach (var row in MemoryGrowth.Run(levels: 20)) Console.WriteLine(string.Join(" | ", row));
            return 0;
        }
        if (args.Length == 1 && args[0] == "allocs")
        {
            AllocProbe.Run();
            return 0;
        }
        if (args.Length is >= 1 and <= 3 && args[0] == "window")
        {
            // "window N [WxH]": N warm-up and N timed cascades (3 by default) for a quicker look, in a window of that size.
            int n = args.Length >= 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
            if (args.Length == 3)
            {
                var size = args[2].Split('x');
                Console.WriteLine(WindowBench.Measure(n, int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture)));
            }
            else Console.WriteLine(WindowBench.Measure(n));
            return 0;
        }
        if (args.Length == 1 && args[0] == "window-rows")
        {
            Table.Print(new[] { "figure", "measured", "goal", "ratio" }, WindowBench.FrameRows());
            return 0;
        }
        if (args.Length == 1 && args[0] == "launch-window-trace")
        {
            WindowBench.LaunchTrace();
            return 0;
        }
        if (args.Length is 1 or 2 && args[0] == "map-window")
        {
            Console.WriteLine(WindowBench.MapResident(args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300));
            return 0;
        }
        if (args.Length == 1 && args[0] == "launch-window")
        {
            Console.WriteLine(WindowBench.Launch().ToString("F1", CultureInfo.InvariantCulture));
            return 0;
        }
        if (args.Length is 2 or 3 && args[0] == "shots")
        {
            // "shots DIR [WxH]": in a window of that size (the picture letterboxed in it, as full screen shows it).
            if (args.Length == 3)
            {
                var size = args[2].Split('x');
                WindowBench.Shots(args[1], int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
            }
            else WindowBench.Shots(args[1]);
            return 0;
        }
        if (args.Length == 1 && args[0] is "effects" or "drawhash" or "particles")
        {
            // What a cascade animates, a hash of its draws, and a scene of particles alone.
            if (args[0] == "effects") Effects.Census();
            else if (args[0] == "drawhash") Effects.DrawHash();
            else Effects.Particles();
            return 0;
        }
        if (args.Length == 1 && args[0] == "drawcensus") { DrawCensus.Run(); return 0; }
        if (args.Length == 1 && args[0] == "cold-gc") { GcFrames.Run(); return 0; }
        if (args.Length is 1 or 2 && args[0] == "drawwaves") { DrawWaves.Run(args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5); return 0; }
        if (args.Length == 1 && args[0] == "memory-stages") { MemoryStages.Run(); return 0; }
        if (args.Length == 1 && args[0] == "drawstats")
        {
            Console.WriteLine(WindowBench.DrawStats());
            return 0;
        }
        if (args.Length == 1 && args[0] == "frames")
        {
            foreach (var row in Steady.Run(frames: 600).Concat(Session.Run(levels: 20))) Console.WriteLine(string.Join(" | ", row));
            return 0;
        }
        if (args.Length == 2 && args[0] == "allocs-steady")
        {
            AllocProbe.Steady(int.Parse(args[1], CultureInfo.InvariantCulture));
            return 0;
        }
        if (args.Length == 1 && args[0] == "steady")
        {
            // The idle, swap and cascade byte rows alone.
            foreach (var row in Steady.Run(frames: 600)) Console.WriteLine(string.Join(" | ", row));
            return 0;
        }
        if (args.Length == 1 && args[0] == "levels-one")
        {
            var one = Levels.Run().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Levels.LastParse:R} {Levels.LastBuild:R} {Levels.LastCount}"));
            return 0;
        }
        if (args.Length is 1 or 2 && args[0] == "levels")
        {
            // "levels N": the build pass N times in one host, for a profiler; the row gives the first.
            foreach (var row in Levels.Run(args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1)) Console.WriteLine(string.Join(" | ", row));
            return 0;
        }
        if (args.Length == 1 && args[0] == "random9")
        {
            foreach (var row in Random9.Run(seconds: 3)) Console.WriteLine(string.Join(" | ", row));
            Console.WriteLine(Random9.Detail(cascades: 200));
            return 0;
        }
        if (args.Length == 1 && args[0] == "cold-made")
        {
            ColdMade.Run();
            return 0;
        }
        if (args.Length == 1 && args[0] == "allocs-by-type")
        {
            AllocByType.Run();
            return 0;
        }
        if (args.Length >= 1 && args[0] == "cascade")
        {
            // The warm and cold cascade rows alone; "cascade phases" also splits the slowest warm frames by phase.
            Probe = args.Contains("phases");
            Table.Print(new[] { "figure", "measured", "goal", "ratio" }, Cascade.Run().Concat(Cascade.Cold(3)).ToList());
            return 0;
        }
        if (args.Length is >= 1 and <= 3 && args[0] == "hot")
        {
            // "hot N": N warm cascades on the heaviest layout after the warm-up, for a profiler to sample;
            // "hot N phases" also splits them by phase.
            int n = args.Length >= 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 40;
            Probe = args.Contains("phases");
            int hotLevel = int.TryParse(Environment.GetEnvironmentVariable("BENCH_LEVEL"), out var lv) ? lv : Program.CascadeLevels[0];
            var hot = Cascade.Frames(hotLevel, Layout.SpecialRows, warmups: 12, runs: n, out _);
            hot.Sort();
            Console.WriteLine($"level {hotLevel}, {hot.Count} frames: p50 {Ms(Percentile(hot, 0.5))} / p99 {Ms(Percentile(hot, 0.99))} / max {Ms(hot[^1])} ms, mean {Ms(hot.Average())} ms, thread CPU {Ms(Cascade.CpuMs)} ms");
            return 0;
        }
        if (args.Length == 2 && args[0] == "cpu-frames") { CpuFrames.Run(int.Parse(args[1], CultureInfo.InvariantCulture)); return 0; }
        if (args.Length is 1 or 2 && args[0] == "cold-cpu") { ColdCpu.Run(args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3); return 0; }
        if (args.Length == 1 && args[0] == "cold-cpu-one") { ColdCpu.One(); return 0; }
        if (args.Length == 1 && args[0] == "cold-jit") { ColdJit.Run(); return 0; }
        if (args.Length == 1 && args[0] == "prep-test") { PrepTest.Run(); return 0; }
        if (args.Length == 1 && args[0] == "cold-row") { Table.Print(new[] { "figure", "measured", "goal", "ratio" }, Cascade.Cold(3).ToList()); return 0; }
        if (args.Length is 1 or 2 && args[0] is "cold-repeat" or "cold-repeat-one") { if (args[0] == "cold-repeat") ColdRepeat.Run(args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3); else ColdRepeat.One(); return 0; }
        if (args.Length is 1 or 2 && args[0] == "cold")
        {
            // The first cascade of a fresh process, on the heaviest layout; "cold phases" prints its slowest frames by phase.
            Probe = args.Contains("phases");
            // BENCH_JIT=1: how many methods the main thread compiled during the cascade, the time it spent compiling,
            // and the methods and types themselves with the frame that met them.
            bool jit = Environment.GetEnvironmentVariable("BENCH_JIT") == "1";
            using var listener = jit ? new JitListener() : null;
            Cascade.FrameStarts = jit ? new List<DateTime>(4096) : null;
            ulong mainThread = JitListener.CurrentOsThread();
            // BENCH_RUNS=N: N cascades one after the other in the fresh process (the row times the first alone).
            int runs = int.Parse(Environment.GetEnvironmentVariable("BENCH_RUNS") ?? "1", CultureInfo.InvariantCulture);
            var frames = Cascade.Frames(Program.CascadeLevels[0], Layout.SpecialRows, warmups: 0, runs, out _);
            if (jit)
            {
                Console.Error.WriteLine($"cascade jit: {Cascade.JitMethods} methods, {Ms(Cascade.JitMs)} ms");
                var starts = Cascade.FrameStarts!;
                Thread.Sleep(200);
                foreach (var c in listener!.Between(mainThread, starts[0], Cascade.LastFrameEnd))
                {
                    int frame = starts.FindLastIndex(s => s <= c.At);
                    Console.Error.WriteLine($"  frame {frame} ({(frame < frames.Count ? Ms(frames[frame]) : "-")} ms) {c.Kind} {c.Name}");
                }
            }
            // The main thread's CPU time over the cascade: less bound to the machine's load than the frames' wall time.
            Console.Error.WriteLine($"cascade cpu {Ms(Cascade.CpuMs)} ms, process jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods");
            Console.WriteLine(string.Join(" ", frames.Select(f => f.ToString("R", CultureInfo.InvariantCulture))));
            return 0;
        }

        Console.WriteLine("Brambleton benchmarks (headless" + (Debugger.IsAttached ? ", debugger attached" : "") +
#if DEBUG
            ", DEBUG build: numbers are not representative" +
#endif
            ")");
        Probe = args.Contains("phases");
        var rows = new List<string[]>();
        rows.AddRange(Cascade.Run());
        rows.AddRange(Cascade.Cold(TimedRuns));
        rows.AddRange(Steady.Run(frames: 600));
        rows.AddRange(Session.Run(levels: 20));
        rows.AddRange(MemoryGrowth.Run(levels: 20));
        rows.AddRange(Launch.InFreshProcesses(TimedRuns));
        rows.AddRange(Commit.Run(samples: 200));
        rows.AddRange(Levels.InFreshProcesses(TimedRuns));
        rows.AddRange(Random9.Runs(TimedRuns, seconds: 1));
        rows.AddRange(WindowBench.InFreshProcess());
        rows.AddRange(LevelStart.Rows(print: false));
        Table.Print(new[] { "figure", "measured", "goal", "ratio" }, rows);
        return 0;
    }

    /// <summary>Times each timed row is run; the row is judged by the median run.</summary>
    public const int TimedRuns = 5;

    /// <summary>
    /// A table row: the ratio is the measured value over the goal (≤ 1 meets it; for "at least" goals, goal over
    /// measured), with the machine's load average as the row was measured.
    /// </summary>
    public static string[] Row(string figure, string measured, double value, double goal, string goalText, bool atLeast = false)
    {
        double ratio = atLeast ? (value <= 0 ? double.PositiveInfinity : goal / value) : (goal <= 0 ? (value <= 0 ? 0 : double.PositiveInfinity) : value / goal);
        string r = double.IsPositiveInfinity(ratio) ? "inf" : ratio.ToString("F2", CultureInfo.InvariantCulture);
        return new[] { figure, measured, goalText, r + (ratio <= 1 ? " met" : " missed"), LoadAverage() };
    }

    /// <summary>The one-minute load average; "—" where the system does not tell.</summary>
    public static string LoadAverage()
    {
        try { return File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "—"; }
        catch (IOException) { return "—"; }
    }

    /// <summary>"min / median / max unit" of the runs; a row is judged by the median.</summary>
    public static string Spread(IEnumerable<double> runs, string unit)
    {
        var s = runs.Order().ToList();
        string f = s[^1] < 10 ? "F3" : "F1";
        return $"min {s[0].ToString(f, CultureInfo.InvariantCulture)} / median {Median(s).ToString(f, CultureInfo.InvariantCulture)} / max {s[^1].ToString(f, CultureInfo.InvariantCulture)} {unit}";
    }

    public static double Median(IEnumerable<double> runs)
    {
        var s = runs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    public static double Percentile(List<double> sorted, double p) =>
        sorted[(int)Math.Clamp(Math.Ceiling(sorted.Count * p) - 1, 0, sorted.Count - 1)];

    /// <summary>Runs this program again in a fresh process with one argument and returns its last output line.</summary>
    public static string RunSelf(string mode, params string[] more)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("No process path.");
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through "dotnet Bench.dll" the path is the dotnet host; pass the assembly then.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(Program).Assembly.Location);
        info.ArgumentList.Add(mode);
        foreach (var a in more) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"The {mode} run failed: " + output);
        return output.Trim().Split('\n')[^1];
    }

    /// <summary>"phases": also print the slowest frames split by engine phase.</summary>
    public static bool Probe;

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "bz3-bench-" + Guid.NewGuid().ToString("N"));

    const string LaunchDirVariable = "BENCH_LAUNCH_DIR";

    /// <summary>The data folder of a launch run: the one its parent keeps across launches, else a new one.</summary>
    public static string LaunchDataDir() => Environment.GetEnvironmentVariable(LaunchDirVariable) is { Length: > 0 } kept ? kept : NewDataDir();

    /// <summary>Removes a launch run's data folder unless its parent keeps it for the next launch.</summary>
    public static void RemoveLaunchDataDir(string dir)
    {
        if (Environment.GetEnvironmentVariable(LaunchDirVariable) != dir) RemoveDataDir(dir);
    }

    /// <summary>
    /// A returning player's launches: the first run installs on a fresh data folder (its output is returned apart),
    /// the timed ones find that folder and the compile profile it left, as a player's later launches do.
    /// </summary>
    public static (string first, List<string> timed) ReturningLaunches(string mode, int times)
    {
        var dir = NewDataDir();
        Environment.SetEnvironmentVariable(LaunchDirVariable, dir);
        try
        {
            string first = RunSelf(mode);
            var timed = Enumerable.Range(0, times).Select(_ => RunSelf(mode)).ToList();
            return (first, timed);
        }
        finally
        {
            Environment.SetEnvironmentVariable(LaunchDirVariable, null);
            RemoveDataDir(dir);
        }
    }

    public static void RemoveDataDir(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static string Ms(double ms) => ms.ToString("F3", CultureInfo.InvariantCulture);
}

/// <summary>Opens a built-in level through the game scene as --level does, and waits until it is played on a quiet board.</summary>
static class LevelRun
{
    public static LevelManager Open(EngineHost host, int level)
    {
        DefaultData.SharedData().PrePlayAnimationDelay = 0.2f;
        GameScene.Register();
        host.LoadStartScene(GameScene.Name);
        var lm = LevelManager.THIS ?? throw new InvalidOperationException("The game scene has no level manager.");
        if (!host.StepUntil(() => lm.GameStatus == GameState.Playing, 20))
            throw new InvalidOperationException($"Level {level} did not start: {lm.GameStatus}.");
        // The cascades here must not end the level.
        lm.star1 = lm.star2 = lm.star3 = int.MaxValue;
        WaitQuiet(host, lm);
        return lm;
    }

    public static bool Quiet(LevelManager lm) => !lm.isFindingZivud && !lm.areItemsFallingDown && lm.IsAllItemsFallDown();

    public static void WaitQuiet(EngineHost host, LevelManager lm)
    {
        if (!host.StepUntil(() => Quiet(lm), 60))
            throw new InvalidOperationException("The board did not come to rest.");
        host.StepFor(0.5f);
    }
}

enum Layout { SpecialRows, ThirdRows }

/// <summary>Frame time of host.Step during cascades set off by rows of special items on full 9×9 boards.</summary>
static class Cascade
{
    // Whole cascades before the timed ones, at least; the warm-up goes on until the code stops tiering up.
    const int WarmCascades = 12;

    public static IEnumerable<string[]> Run()
    {
        var rows = new List<string[]>();
        foreach (int level in Program.CascadeLevels)
            foreach (var layout in new[] { Layout.SpecialRows, Layout.ThirdRows })
            {
                var frames = Frames(level, layout, WarmCascades, runs: Program.TimedRuns, out int waves);
                // Each cascade's own p99; the row is judged by their median.
                var p99s = new List<double>();
                for (int i = 0; i < RunEnds.Count; i++)
                {
                    var one = frames.GetRange(i == 0 ? 0 : RunEnds[i - 1], RunEnds[i] - (i == 0 ? 0 : RunEnds[i - 1]));
                    one.Sort();
                    p99s.Add(Program.Percentile(one, 0.99));
                }
                frames.Sort();
                rows.Add(Program.Row($"cascade warm, level {level}, {Name(layout)} ({p99s.Count} cascades, {frames.Count} frames, {waves} waves, after {WarmUps}): p99 frame",
                    Program.Spread(p99s.Select(p => p), "ms") + $" (all frames p50 {Program.Ms(Program.Percentile(frames, 0.5))})",
                    Program.Median(p99s), 0.5, "p99 ≤ 0.5 ms"));
            }
        return rows;
    }

    static string Name(Layout l) => l == Layout.SpecialRows ? "every row specials" : "rows 1, 4, 7 specials";

    /// <summary>The first cascade in fresh processes.</summary>
    public static IEnumerable<string[]> Cold(int times)
    {
        // Each fresh process's first cascade, its frames timed by the main thread's CPU and by the wall clock.
        var p99s = new List<double>();
        var cpuMaxes = new List<double>();
        for (int i = 0; i < times; i++)
        {
            var parts = Program.RunSelf("cold-cpu-one").Split('|');
            List<double> Parse(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).Order().ToList();
            var cpu = Parse(parts[0]);
            var wall = Parse(parts[1]);
            p99s.Add(Program.Percentile(wall, 0.99));
            cpuMaxes.Add(cpu[^1]);
        }
        string name = $"cascade cold, level {Program.CascadeLevels[0]}, every row specials ({times} fresh processes)";
        return new[]
        {
            Program.Row($"{name}: p99 frame", Program.Spread(p99s, "ms"), Program.Median(p99s), 2, "p99 ≤ 2 ms"),
            Program.Row($"{name}: slowest frame's main-thread CPU", Program.Spread(cpuMaxes, "ms"), Program.Median(cpuMaxes), 8, "≤ 8 ms"),
        };
    }

    static PhaseProbe? probe;

    /// <summary>Methods compiled and compile time during the last timed cascades.</summary>
    public static long JitMethods;
    public static double JitMs;
    /// <summary>CPU time of the main thread over the last timed cascades (less load-bound than wall time).</summary>
    public static double CpuMs;

    public static TimeSpan CurrentThreadCpu()
    {
        // The nanoseconds this thread ran, from the scheduler's statistics when the kernel keeps them.
        if (File.Exists("/proc/thread-self/schedstat"))
            return TimeSpan.FromTicks(long.Parse(File.ReadAllText("/proc/thread-self/schedstat").Split(' ')[0], CultureInfo.InvariantCulture) / 100);
        // Else utime and stime of this thread, in clock ticks of 10 ms.
        var stat = File.ReadAllText("/proc/thread-self/stat");
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return TimeSpan.FromMilliseconds((long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) * 10.0);
    }

    public static List<double> Frames(int level, Layout layout, int warmups, int runs, out int waves)
    {
        var dir = Program.NewDataDir();
        // Room for every frame, and its adding compiled before the first timed frame: the bench's own upkeep stays out of the times.
        var frames = new List<double>(8192);
        frames.Add(0);
        frames.Clear();
        FrameStarts?.Add(DateTime.UtcNow);
        FrameStarts?.Clear();
        waves = 0;
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = level }))
        {
            var lm = LevelRun.Open(host, level);
            // BENCH_POINTER=board: the pointer rests over the board's middle, as a player's would.
            if (Environment.GetEnvironmentVariable("BENCH_POINTER") == "board")
            {
                var mid = Camera.main!.WorldToScreenPoint(lm.GetSquare(lm.maxCols / 2, lm.maxRows / 2)!.transform.position);
                host.Input.MoveTo(mid.x, mid.y);
            }
            WarmUps = warmups > 0 ? WarmUp(host, lm, layout, warmups) : 0;
            probe = Program.Probe ? new PhaseProbe(host) : null;
            var cpu = CurrentThreadCpu();
            long jitCount = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long spanStart = Stopwatch.GetTimestamp();
            RunEnds.Clear();
            for (int i = 0; i < runs; i++)
            {
                waves += OneCascade(host, lm, frames, layout, 100 + i);
                RunEnds.Add(frames.Count);
            }
            // BENCH_SPAN=1: the timed span on the monotonic clock in ns, to cut a "perf record -k CLOCK_MONOTONIC" to it.
            // Then each timed frame's span on the same clock.
            if (Spans != null)
            {
                long ns = 1_000_000_000 / Stopwatch.Frequency;
                Console.Error.WriteLine($"span {spanStart * ns} {Stopwatch.GetTimestamp() * ns}");
                for (int i = 0; i < frames.Count && 2 * i + 1 < Spans.Length; i++) Console.Error.WriteLine($"frame {i} {Spans[2 * i] * ns} {Spans[2 * i + 1] * ns}");
            }
            JitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitCount;
            JitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds;
            CpuMs = (CurrentThreadCpu() - cpu).TotalMilliseconds;
            probe?.Print($"cascade level {level} {layout}");
            probe = null;
        }
        Program.RemoveDataDir(dir);
        waves = runs == 0 ? 0 : waves / runs;
        return frames;
    }

    /// <summary>Where each timed cascade of the last run ends in its frame list.</summary>
    public static readonly List<int> RunEnds = new();

    /// <summary>Warm-up cascades the last timed run had.</summary>
    public static int WarmUps;

    /// <summary>
    /// At least <paramref name="least"/> whole cascades, then more until the code is at its steady tier: a cascade
    /// and the pause after it in which no thread compiled a method, twice in a row (at most 120 cascades).
    /// </summary>
    static int WarmUp(EngineHost host, LevelManager lm, Layout layout, int least)
    {
        int done = 0, quiet = 0;
        while (done < 120 && (done < least || quiet < 2))
        {
            long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
            OneCascade(host, lm, null, layout, done++);
            // The background tier-up compiles what the cascade's calls promoted.
            Thread.Sleep(250);
            quiet = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false) == before ? quiet + 1 : 0;
        }
        return done;
    }

    /// <summary>When set, the wall-clock start of every timed frame (to place the compile events).</summary>
    public static List<DateTime>? FrameStarts;

    static readonly long[]? Spans = Environment.GetEnvironmentVariable("BENCH_SPAN") == "1" ? new long[1 << 17] : null;

    static void Step(EngineHost host, List<double>? frames, Stopwatch sw)
    {
        if (frames != null) FrameStarts?.Add(DateTime.UtcNow);
        if (frames != null && Spans != null && 2 * frames.Count + 1 < Spans.Length) Spans[2 * frames.Count] = Stopwatch.GetTimestamp();
        sw.Restart();
        StepStart = Stopwatch.GetTimestamp();
        Timed = frames != null;
        if (probe != null && frames != null) probe.Step(host);
        else host.Step(1f / 60f);
        Timed = false;
        sw.Stop();
        if (frames != null) AfterStep?.Invoke();
        if (frames != null && Spans != null && 2 * frames.Count + 1 < Spans.Length) Spans[2 * frames.Count + 1] = Stopwatch.GetTimestamp();
        frames?.Add(sw.Elapsed.TotalMilliseconds);
        if (frames != null && FrameStarts != null) LastFrameEnd = DateTime.UtcNow;
    }

    public static DateTime LastFrameEnd;

    /// <summary>When the last frame's step began, and what runs after each timed step (the window's probes).</summary>
    public static long StepStart;
    /// <summary>Whether the frame running is one of the timed list's.</summary>
    public static bool Timed;
    public static Action? AfterStep;

    /// <summary>Lays out the board, sets off the cascade and times every frame until the board is quiet again.</summary>
    public static int OneCascade(EngineHost host, LevelManager lm, List<double>? frames, Layout layout, int variant, Action? eachFrame = null)
    {
        Prepare(lm, layout, variant);
        var sw = new Stopwatch();
        lm.FindMatches(false);
        int guard = 60 * 60;
        while (!LevelRun.Quiet(lm) && guard-- > 0) { Step(host, frames, sw); eachFrame?.Invoke(); }
        if (guard <= 0) throw new InvalidOperationException("The cascade did not end within a minute.");
        int waves = lm.cascadeWaves;
        // The frames that follow the cascade's end (hint timers, last tweens) belong to it too.
        for (int i = 0; i < 30; i++) { Step(host, frames, sw); eachFrame?.Invoke(); }
        LevelRun.WaitQuiet(host, lm);
        return waves;
    }

    /// <summary>
    /// A line-free colour pattern with rows of one colour of striped items and packages (every row, or rows 1, 4
    /// and 7), and three colour bombs in a row on top: every row line goes at once and the specials chain.
    /// </summary>
    static void Prepare(LevelManager lm, Layout layout, int variant)
    {
        int k = Math.Max(3, lm.colorLimit);
        int specialRow = variant % 3;
        for (int r = 0; r < lm.maxRows; r++)
            for (int c = 0; c < lm.maxCols; c++)
            {
                var sq = lm.GetSquare(c, r);
                var item = sq != null ? sq.item : null;
                if (item == null || item.currentType != ItemsTypes.NONE || item.destroying) continue;
                bool specials = layout == Layout.SpecialRows ? r > 0 : r % 3 == 1;
                if (!specials)
                {
                    item.SetColor((c + 2 * r + variant) % k);
                    continue;
                }
                item.SetColor(layout == Layout.SpecialRows ? r % k : 0);
                var type = ((c + r + specialRow) % 3) switch
                {
                    0 => ItemsTypes.HORIZONTAL_STRIPPED,
                    1 => ItemsTypes.VERTICAL_STRIPPED,
                    _ => ItemsTypes.PACKAGE,
                };
                TurnInto(item, type);
            }
        for (int c = 3; c <= 5; c++)
        {
            var sq = lm.GetSquare(c, 0);
            if (sq != null && sq.item != null && sq.item.currentType == ItemsTypes.NONE) TurnInto(sq.item, ItemsTypes.BOMB);
        }
    }

    /// <summary>A random line-free-or-not colour pattern: whatever lines it holds cascade.</summary>
    public static void Randomize(LevelManager lm, System.Random pick)
    {
        int k = Math.Max(3, lm.colorLimit);
        foreach (var sq in lm.squaresArray)
        {
            var item = sq != null ? sq.item : null;
            if (item == null || item.currentType != ItemsTypes.NONE || item.destroying) continue;
            item.SetColor(pick.Next(k));
        }
    }

    static void TurnInto(Item item, ItemsTypes type)
    {
        item.appeared = true;
        item.nextType = type;
        item.ChangeType();
    }
}

/// <summary>Managed bytes allocated per frame: idle on a quiet board, a rejected swap, and a cascade.</summary>
static class Steady
{
    public static IEnumerable<string[]> Run(int frames)
    {
        var rows = new List<string[]>();
        var dir = Program.NewDataDir();
        using (var host = EngineHost.CreateHeadless(dir, 5, new EngineOptions { Level = Program.QuietLevel }))
        {
            var lm = LevelRun.Open(host, Program.QuietLevel);
            host.StepFrames(frames);
            Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 1);
            host.StepFor(3f);
            long b = Bytes(() => host.StepFrames(frames));
            rows.Add(Program.Row($"managed bytes per idle frame, level {Program.QuietLevel} ({frames} frames)", $"{b / (double)frames:F0} B", b, 0, "0 B"));

            int swapFrames = 0;
            long swapBytes = 0;
            for (int i = 0; i < 6; i++)
            {
                var item = RejectedSwap(lm);
                if (item == null) break;
                long before = GC.GetAllocatedBytesForCurrentThread();
                item.SwitchDirection(-1f, 0f, 0f);
                for (int f = 0; f < 40; f++) host.Step(1f / 60f);
                swapBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                swapFrames += 40;
                LevelRun.WaitQuiet(host, lm);
            }
            if (swapFrames > 0)
                rows.Add(Program.Row($"managed bytes per swap frame (rejected swaps, {swapFrames} frames)", $"{swapBytes / (double)swapFrames:F0} B", swapBytes, 0, "0 B"));

            long cascadeBytes = 0;
            int cascadeFrames = 0;
            for (int i = 0; i < 3; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                int n = 0;
                Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 10 + i, () => n++);
                cascadeBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                cascadeFrames += n;
            }
            double perFrame = cascadeBytes / (double)Math.Max(1, cascadeFrames);
            rows.Add(Program.Row($"managed bytes per cascade frame ({cascadeFrames} frames, whole runs incl. layout)", $"{perFrame:F0} B", perFrame, 1024, "≤ 1 KB"));
        }
        Program.RemoveDataDir(dir);
        return rows;
    }

    static long Bytes(Action a)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // An item whose swap with its right neighbour makes no line: same colours are not swapped, so pick differing ones.
    static Item? RejectedSwap(LevelManager lm)
    {
        for (int r = 0; r < lm.maxRows; r++)
            for (int c = 0; c + 1 < lm.maxCols; c++)
            {
                var a = lm.GetSquare(c, r);
                var b = lm.GetSquare(c + 1, r);
                if (a == null || b == null || a.item == null || b.item == null) continue;
                if (a.item.currentType != ItemsTypes.NONE || b.item.currentType != ItemsTypes.NONE || a.item.color == b.item.color) continue;
                if (MakesLine(lm, a, b)) continue;
                return a.item;
            }
        return null;
    }

    static bool MakesLine(LevelManager lm, Square a, Square b)
    {
        int ca = a.item!.color, cb = b.item!.color;
        int Colour(int c, int r)
        {
            var s = lm.GetSquare(c, r);
            if (s == null || s.item == null) return -1;
            if (s == a) return cb;
            if (s == b) return ca;
            return s.item.color;
        }
        foreach (var s in new[] { a, b })
        {
            int col = Colour(s.col, s.row);
            int h = 1, v = 1;
            for (int d = 1; Colour(s.col - d, s.row) == col; d++) h++;
            for (int d = 1; Colour(s.col + d, s.row) == col; d++) h++;
            for (int d = 1; Colour(s.col, s.row - d) == col; d++) v++;
            for (int d = 1; Colour(s.col, s.row + d) == col; d++) v++;
            if (h >= 3 || v >= 3) return true;
        }
        return false;
    }
}

/// <summary>
/// Gen-2 collections over a player's session: one process and one host, 20 levels opened from the map one after
/// another, each played through one cascade and left for the map again.
/// </summary>
static class Session
{
    // A tap on the level's map button, then Play on its start menu.
    static void OpenFromMap(int level)
    {
        AnimationManager.OpenLevelStartPopUpForSelectedLevel(level);
        var popups = Brambleton.Game.UI.PopupManager.SharedManager();
        var menu = popups != null && popups.canvasGlobalTransform != null ? popups.canvasGlobalTransform.Find("MenuPlay") : null;
        var manager = menu != null ? menu.GetComponent<AnimationManager>() : null;
        if (manager != null) manager.Play();
    }

    static void PrintMemory(int level, bool started)
    {
        long heap = GC.GetTotalMemory(true);
        var kinds = EngineObject.FindObjectsOfType<Component>(true).GroupBy(c => c.GetType().Name).OrderByDescending(g => g.Count()).Take(6).Select(g => g.Key + " " + g.Count());
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} ({(started ? "played" : "did not start")}): private {WindowBench.PrivateDirty() / 1048576.0:F1} MB, GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} MB, heap {heap / 1048576.0:F1} MB, native pixels {Brambleton.Engine.Graphics.NativePixels.LiveBytes / 1048576.0:F1} MB; ")
            + string.Join(", ", kinds));
    }

    public static IEnumerable<string[]> Run(int levels)
    {
        var dir = Program.NewDataDir();
        int played = 0, gen2;
        using (var host = EngineHost.CreateHeadless(dir, 17))
        {
            DefaultData.SharedData().PrePlayAnimationDelay = 0.2f;
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            if (!host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS is { GameStatus: GameState.Map }, 20))
                throw new InvalidOperationException("The map did not open.");
            var lm = LevelManager.THIS!;
            // The first level warms what every session builds once; the count starts after it.
            int before = 0;
            // Levels that open on a lesson or a popup do not start on their own here; the next one is taken.
            for (int n = 1; played <= levels && n <= 140; n++)
            {
                if (played == 1)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    before = GC.CollectionCount(2);
                }
                OpenFromMap(n);
                bool started = host.StepUntil(() => lm.GameStatus == GameState.Playing, 4);
                if (started)
                {
                    lm.star1 = lm.star2 = lm.star3 = int.MaxValue;
                    LevelRun.WaitQuiet(host, lm);
                    Cascade.OneCascade(host, lm, null, Layout.ThirdRows, n);
                    played++;
                }
                // BENCH_SESSION_MEMORY=1: where the memory goes, level by level (a full collection each time).
                if (Environment.GetEnvironmentVariable("BENCH_SESSION_MEMORY") == "1") PrintMemory(n, started);
                // Back to the map, as the level's leave button does.
                lm.GameStatus = GameState.Map;
                if (!host.StepUntil(() => lm.GameStatus == GameState.Map && !(EngineObject.FindObjectOfType<LevelsUpdater>()?.isSettingUpMapItems ?? false), 10))
                    throw new InvalidOperationException($"Level {n} did not go back to the map.");
                host.StepFor(0.5f);
            }
            gen2 = GC.CollectionCount(2) - before;
        }
        Program.RemoveDataDir(dir);
        return new[]
        {
            Program.Row($"gen-2 collections, {levels}-level session (one host, from the map)", gen2.ToString(CultureInfo.InvariantCulture), gen2, 0, "0"),
        };
    }
}

/// <summary>A level end's stars, score and preferences written to the data folder's disk.</summary>
static class Commit
{
    public static IEnumerable<string[]> Run(int samples)
    {
        var dir = Program.NewDataDir();
        var times = new List<double>();
        using (var host = EngineHost.CreateHeadless(dir, 3))
        {
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            host.StepFor(1f);
            var sw = new Stopwatch();
            for (int i = 0; i < samples + 10; i++)
            {
                sw.Restart();
                Brambleton.Game.App.DatabaseManager.SetLevelStarsAndScore(1 + i % 140, 1 + i % 3, 1000 + i);
                PlayerPrefs.SetInt("BenchLevelEnd", i);
                PlayerPrefs.Save();
                sw.Stop();
                if (i >= 10) times.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        string fs = FileSystem(Path.GetTempPath());
        Program.RemoveDataDir(dir);
        times.Sort();
        double p99 = Program.Percentile(times, 0.99);
        return new[]
        {
            Program.Row($"level-end commit ({samples} ends, {fs})", $"p50 {Program.Ms(Program.Percentile(times, 0.5))} / p99 {Program.Ms(p99)} ms", p99, 5, "p99 ≤ 5 ms"),
        };
    }

    static string FileSystem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var best = DriveInfo.GetDrives().Where(d => full.StartsWith(d.RootDirectory.FullName, StringComparison.Ordinal))
                .OrderByDescending(d => d.RootDirectory.FullName.Length).FirstOrDefault();
            return best == null ? "unknown fs" : best.DriveFormat;
        }
        catch (IOException) { return "unknown fs"; }
    }
}

/// <summary>All built-in levels parsed, then built in the game scene (squares and items made, then removed).</summary>
static class Levels
{
    /// <summary>The read and first-pass build times of the last run, and its level count.</summary>
    public static double LastParse, LastBuild;
    public static int LastCount;

    /// <summary>The first pass in fresh processes: a player's level builds come in a process that has not built them yet.</summary>
    public static IEnumerable<string[]> InFreshProcesses(int times)
    {
        var runs = Enumerable.Range(0, times).Select(_ => Program.RunSelf("levels-one").Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray()).ToList();
        var parse = runs.Select(r => r[0]).ToList();
        var build = runs.Select(r => r[1]).ToList();
        int count = (int)runs[0][2];
        return new[]
        {
            Program.Row($"built-in levels read ({count}, {times} fresh processes)", Program.Spread(parse, "ms"), Program.Median(parse), 150, "—"),
            Program.Row($"built-in levels loaded and built in the game scene ({count}, {times} fresh processes)", Program.Spread(build, "ms"), Program.Median(build), 150, "≤ 150 ms"),
        };
    }

    public static IEnumerable<string[]> Run(int passes = 1)
    {
        var dir = Program.NewDataDir();
        double parse, build = 0;
        int count = 0;
        using (var host = EngineHost.CreateHeadless(dir, 9))
        {
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            host.StepFor(1f);
            var lm = LevelManager.THIS ?? throw new InvalidOperationException("The game scene has no level manager.");
            var texts = new List<string>();
            var sw = Stopwatch.StartNew();
            for (int n = 1; ; n++)
            {
                var text = LevelManager.LoadBuiltInLevelText("Levels/" + n);
                if (text == null) break;
                texts.Add(text);
            }
            count = texts.Count;
            parse = sw.Elapsed.TotalMilliseconds;
            for (int pass = 0; pass < passes; pass++)
            {
                long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(true);
                int glyphs = Brambleton.Engine.Text.TextLayoutEngine.Shared.Atlas.Count;
                var jitTime = System.Runtime.JitInfo.GetCompilationTime(true);
                sw.Restart();
                var part = new double[4];
                long t0 = Stopwatch.GetTimestamp();
                void Lap(int i) { long t = Stopwatch.GetTimestamp(); part[i] += (t - t0) * 1000.0 / Stopwatch.Frequency; t0 = t; }
                for (int n = 1; n <= count; n++)
                {
                    PlayerPrefs.SetInt(LevelManager.OpenLevelKey, n);
                    lm.LoadLevel();
                    Lap(0);
                    lm.GenerateLevel();
                    Lap(1);
                    if (lm.GameField != null)
                        foreach (Transform child in lm.GameField.transform.Cast<Transform>().ToList()) EngineObject.Destroy(child.gameObject);
                    Lap(2);
                    host.Step(1f / 60f);
                    Lap(3);
                }
                if (pass == 0) build = sw.Elapsed.TotalMilliseconds;
                // BENCH_SPAN=1: the pass's span on the monotonic clock, to cut a "perf record -k CLOCK_MONOTONIC" to it.
                if (Environment.GetEnvironmentVariable("BENCH_SPAN") == "1")
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pass {pass + 1} span {(Stopwatch.GetTimestamp() - sw.ElapsedTicks) / (double)Stopwatch.Frequency:F6},{Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency:F6}"));
                if (passes > 1)
                {
                    var idle = Stopwatch.StartNew();
                    for (int n = 1; n <= count; n++) host.Step(1f / 60f);
                    Console.WriteLine($"idle steps: {idle.Elapsed.TotalMilliseconds:F0} ms; status {lm.GameStatus}");
                }
                if (passes > 1)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"pass {pass + 1}: {sw.Elapsed.TotalMilliseconds:F0} ms (load {part[0]:F0}, build {part[1]:F0}, remove {part[2]:F0}, step {part[3]:F0}; the main thread compiled {System.Runtime.JitInfo.GetCompiledMethodCount(true) - jitted} methods in {(System.Runtime.JitInfo.GetCompilationTime(true) - jitTime).TotalMilliseconds:F0} ms; {Brambleton.Engine.Text.TextLayoutEngine.Shared.Atlas.Count - glyphs} glyphs rasterised)"));
            }
        }
        Program.RemoveDataDir(dir);
        (LastParse, LastBuild, LastCount) = (parse, build, count);
        return new[]
        {
            Program.Row($"built-in levels read ({count})", $"{parse:F0} ms", parse, 150, "—"),
            Program.Row($"built-in levels loaded and built in the game scene ({count})", $"{build:F0} ms", build, 150, "≤ 150 ms"),
        };
    }
}

/// <summary>Random colour boards on a full 9×9 level, each cascaded to rest at 30 Hz steps, counted per wall second.</summary>
static class Random9
{
    /// <summary>The rows over several runs in one host's process, judged by the median run.</summary>
    public static IEnumerable<string[]> Runs(int times, double seconds)
    {
        var rates = new List<double>();
        var logic = new List<double>();
        for (int i = 0; i < times; i++)
        {
            Run(seconds);
            rates.Add(LastRate);
            logic.Add(LastLogic);
        }
        return new[]
        {
            Program.Row($"random cascades per second, 9×9, headless ({times} runs)", Program.Spread(rates, "/s"), Program.Median(rates), 10000, "≥ 10,000 /s", atLeast: true),
            Program.Row($"random cascades per second, 9×9, headless, less the time of the draw phase ({times} runs)", Program.Spread(logic, "/s"), Program.Median(logic), 10000, "—", atLeast: true),
        };
    }

    static double LastRate, LastLogic;

    public static IEnumerable<string[]> Run(double seconds)
    {
        var dir = Program.NewDataDir();
        int cascades = 0, timed = 0;
        double elapsed, withoutDraw;
        using (var host = EngineHost.CreateHeadless(dir, 13, new EngineOptions { Level = Program.QuietLevel }))
        {
            var lm = LevelRun.Open(host, Program.QuietLevel);
            var pick = new System.Random(5);
            for (int i = 0; i < 20; i++) OneRandom(host, lm, pick);
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < seconds)
            {
                OneRandom(host, lm, pick);
                cascades++;
            }
            elapsed = sw.Elapsed.TotalSeconds;

            // The same cascades again with the draw phase timed, for the row without it.
            var draw = new DrawClock(host);
            sw.Restart();
            while (sw.Elapsed.TotalSeconds < seconds)
            {
                OneRandom(host, lm, pick);
                timed++;
            }
            withoutDraw = sw.Elapsed.TotalSeconds - draw.Seconds;
        }
        Program.RemoveDataDir(dir);
        double rate = cascades / elapsed, logic = timed / withoutDraw;
        (LastRate, LastLogic) = (rate, logic);
        return new[]
        {
            Program.Row("random cascades per second, 9×9, headless", $"{rate:F0} /s", rate, 10000, "≥ 10,000 /s", atLeast: true),
            Program.Row("random cascades per second, 9×9, headless, less the time of the draw phase", $"{logic:F0} /s", logic, 10000, "—", atLeast: true),
        };
    }

    /// <summary>Wall time of the draw phase (the draw list of every frame), from its start to the end of its handlers.</summary>
    sealed class DrawClock
    {
        long start, total;

        public DrawClock(EngineHost host)
        {
            host.AddPhaseHandler(FramePhase.LateUpdate, () => start = Stopwatch.GetTimestamp());
            host.AddPhaseHandler(FramePhase.Draw, () => total += Stopwatch.GetTimestamp() - start);
        }

        public double Seconds => total / (double)Stopwatch.Frequency;
    }

    /// <summary>
    /// What a random cascade is made of: its steps, waves and game seconds, the share of its steps with a destroy
    /// animation running, with items falling, and with neither (the cascade's fixed waits), and what a step costs.
    /// </summary>
    public static string Detail(int cascades)
    {
        var dir = Program.NewDataDir();
        long steps = 0, waves = 0, destroying = 0, falling = 0;
        double gameSeconds = 0, wall, draw;
        using (var host = EngineHost.CreateHeadless(dir, 13, new EngineOptions { Level = Program.QuietLevel }))
        {
            var lm = LevelRun.Open(host, Program.QuietLevel);
            var pick = new System.Random(5);
            for (int i = 0; i < 20; i++) OneRandom(host, lm, pick);
            var clock = new DrawClock(host);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < cascades; i++)
            {
                double start = Time.time;
                steps += OneRandom(host, lm, pick, () =>
                {
                    if (Item.DestroyingItems > 0) destroying++;
                    else if (Item.FallingItems > 0) falling++;
                });
                waves += lm.cascadeWaves;
                gameSeconds += Time.time - start;
            }
            wall = sw.Elapsed.TotalMilliseconds;
            draw = clock.Seconds * 1000;
        }
        Program.RemoveDataDir(dir);
        double n = Math.Max(1, steps);
        return string.Create(CultureInfo.InvariantCulture,
            $"random cascade: {steps / (double)cascades:F1} steps, {waves / (double)cascades:F2} waves, {gameSeconds / cascades:F2} game s; " +
            $"steps with destroy animations {destroying / n:P0}, with falls only {falling / n:P0}, with neither (fixed waits) {(steps - destroying - falling) / n:P0}; " +
            $"{wall / cascades:F2} ms a cascade, {wall / n * 1000:F0} µs a step, of which the draw phase {draw / n * 1000:F0} µs");
    }

    static int OneRandom(EngineHost host, LevelManager lm, System.Random pick, Action? eachStep = null)
    {
        Cascade.Randomize(lm, pick);
        lm.FindMatches(false);
        int guard = 30 * 60, steps = 0;
        while (!LevelRun.Quiet(lm) && guard-- > 0)
        {
            host.Step(1f / 30f);
            steps++;
            eachStep?.Invoke();
        }
        return steps;
    }
}

/// <summary>From a new host to the game scene's world map: host creation, the start scene, its hand-over and the frames.</summary>
static class Launch
{
    /// <summary>Work time (creation, scene builds, frames' own work) and paced wall time, in ms, both from the process's exec.</summary>
    public static (double work, double wall) Measure()
    {
        double exec = SinceExec();
        var dir = Program.LaunchDataDir();
        Directory.CreateDirectory(dir);
        var sw = Stopwatch.StartNew();
        // As the game does, the start screen's reading starts on workers before the host is made (and the window opens).
        StartScreenScene.PrepareAhead(dir);
        double prepare = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        double work, wall;
        using (var host = EngineHost.CreateHeadless(dir, 7))
        {
            ReturningPlayer();
            StartScreenScene.Register();
            GameScene.Register();
            host.LoadStartScene(StartScreenScene.Name);
            double setup = sw.Elapsed.TotalMilliseconds;
            double frameWork = 0, paced = 0;
            // The window opens before the host is made: the first frame's length counts from there.
            var pace = new PacedFrames(setup);
            var frame = new Stopwatch();
            int guard = 60 * 20;
            while (!Ready() && guard-- > 0)
            {
                frame.Restart();
                host.Step(pace.Step);
                double ms = frame.Elapsed.TotalMilliseconds;
                frameWork += ms;
                paced += pace.End(ms);
            }
            if (guard <= 0) throw new InvalidOperationException("The map never appeared.");
            work = exec + prepare + setup + frameWork;
            wall = exec + prepare + paced;
        }
        Program.RemoveLaunchDataDir(dir);
        return (work, wall);
    }

    /// <summary>
    /// "launch-trace": one headless paced launch with the moment (ms from exec, paced as the window loop is) each
    /// start-up step is first seen and the frames' own work in between, to see where the wall time goes.
    /// </summary>
    public static void Trace() => Trace(dir => StartScreenScene.PrepareAhead(dir), dir => EngineHost.CreateHeadless(dir, 7), (host, dt) => host.Step(dt), paced: true);

    /// <summary>
    /// The launch's steps as they are first seen, in ms from exec (paced as <see cref="PacedFrames"/> when
    /// <paramref name="paced"/>, stepping by its steps, else as the clock runs), with every frame over 20 ms; the
    /// window's launch passes its own host and frame, which keeps its own clock; <paramref name="prepare"/> is what
    /// runs before the window would open.
    /// </summary>
    public static void Trace(Action<string> prepare, Func<string, EngineHost> create, Action<EngineHost, float> step, bool paced)
    {
        double exec = SinceExec();
        // BENCH_JIT=1: the methods the main thread compiled and the types it loaded up to the first frame's end.
        using var listener = Environment.GetEnvironmentVariable("BENCH_JIT") == "1" ? new JitListener() : null;
        ulong mainThread = JitListener.CurrentOsThread();
        var began = DateTime.UtcNow;
        var steps = new List<(DateTime at, string what)>();
        var dir = Program.LaunchDataDir();
        Directory.CreateDirectory(dir);
        var sw = Stopwatch.StartNew();
        var seen = new HashSet<string>();
        double clock = exec, work = 0;
        void Mark(string what, bool now)
        {
            if (!now || !seen.Add(what)) return;
            steps.Add((DateTime.UtcNow, what));
            // The main thread's own compiles so far: methods the ahead-of-time code and the compile profile left to it.
            var jitMs = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
            var jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            // And its CPU time since it started (the runtime's start included): less bound to the machine's load than the wall.
            var cpu = Cascade.CurrentThreadCpu().TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock,8:F1} ms  (work {work,7:F1}, main thread CPU {cpu,6:F1}, compiled {jitted,4} in {jitMs,5:F1} ms)  {what}"));
        }
        Mark("exec to Main", true);
        sw.Restart();
        prepare(dir);
        clock += sw.Elapsed.TotalMilliseconds; work += sw.Elapsed.TotalMilliseconds;
        Mark("start-up reading started ahead", true);
        sw.Restart();
        double opened = clock;
        using (var host = create(dir))
        {
            clock += sw.Elapsed.TotalMilliseconds; work += sw.Elapsed.TotalMilliseconds;
            Mark("host created", true);
            sw.Restart();
            ReturningPlayer();
            StartScreenScene.Register();
            GameScene.Register();
            host.LoadStartScene(StartScreenScene.Name);
            clock += sw.Elapsed.TotalMilliseconds; work += sw.Elapsed.TotalMilliseconds;
            Mark("start scene built", true);
            var pace = new PacedFrames(clock - opened);
            clock = opened;
            var frame = new Stopwatch();
            double slowest = 0;
            int frames = 0;
            var phases = Environment.GetEnvironmentVariable("BENCH_PHASES") == "1" ? new PhaseStamps(host) : null;
            bool everyFrame = Environment.GetEnvironmentVariable("BENCH_FRAMES") == "1";
            // BENCH_SPAN=1: each frame's span on the monotonic clock (ns), to cut a "perf record -k CLOCK_MONOTONIC" to it.
            bool spans = Environment.GetEnvironmentVariable("BENCH_SPAN") == "1";
            long ns = 1_000_000_000 / Stopwatch.Frequency;
            for (int guard = 60 * 20; guard > 0 && !Ready(); guard--)
            {
                long stamp = Stopwatch.GetTimestamp();
                frame.Restart();
                phases?.Begin();
                float stepped = paced ? pace.Step : Time.unscaledDeltaTime;
                step(host, pace.Step);
                double ms = frame.Elapsed.TotalMilliseconds;
                if (spans) Console.Error.WriteLine($"frame {frames} {stamp * ns} {Stopwatch.GetTimestamp() * ns}");
                frames++;
                work += ms;
                clock = paced ? clock + pace.End(ms) : SinceExec();
                if (ms > 20 || everyFrame) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock,8:F1} ms  frame {frames} took {ms:F1} ms, stepped {stepped * 1000:F1} ms") + (phases is null ? "" : "  (" + phases.Describe() + ")"));
                slowest = Math.Max(slowest, ms);
                Mark("default data read scheduled", DefaultData.sharedInstance != null && DefaultData.sharedInstance.IsInvoking(nameof(DefaultData.ReadDataFromPList)));
                Mark("default data read", DefaultData.IsReady);
                Mark("game scene load started", DefaultData.sceneTransitionProgress > 0);
                Mark("bar forced full (transition wait begins)", DefaultData.sceneTransitionProgress >= 0.75f);
                Mark("game scene active", SceneManager.GetActiveScene().name == GameScene.Name);
                Mark("map ready", Ready());
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames} frames, slowest {slowest:F1} ms"));
        }
        if (listener != null) PrintCompiles(listener, mainThread, began, steps);
        Program.RemoveLaunchDataDir(dir);
    }

    // Per step, the main thread's compiles and type loads since the step before; the compiled methods up to the first frame's end.
    static void PrintCompiles(JitListener listener, ulong mainThread, DateTime from, List<(DateTime at, string what)> steps)
    {
        Thread.Sleep(200);
        var last = from;
        foreach (var (at, what) in steps)
        {
            var events = listener.Between(mainThread, last, at);
            Console.WriteLine($"  up to \"{what}\": {events.Count(e => e.Kind == "jit")} compiled, {events.Count(e => e.Kind == "type")} types loaded");
            if (what == "map ready" || what == "default data read scheduled")
                foreach (var e in listener.Between(mainThread, what == "map ready" ? last : from, at).Where(e => e.Kind == "jit")) Console.WriteLine("    jit " + e.Name);
            last = at;
        }
    }

    /// <summary>Milliseconds since this process was started (runtime start-up and assembly loading included).</summary>
    public static double SinceExec()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>A returning player's data: the terms accepted and the first run's steps seen.</summary>
    public static void ReturningPlayer()
    {
        PlayerPrefs.SetInt(CheckDirectGamePlay.TermsOfUsePrefs, 1);
        PlayerPrefs.SetInt(CheckDirectGamePlay.backStoryPrefs, 1);
    }

    public static bool Ready()
    {
        if (SceneManager.GetActiveScene().name != GameScene.Name) return false;
        var map = EngineObject.FindObjectOfType<LevelsUpdater>();
        var lm = LevelManager.THIS;
        return map != null && map.currentMapNumber > 0 && !map.isSettingUpMapItems && lm != null && lm.GameStatus == GameState.Map;
    }

    public static IEnumerable<string[]> InFreshProcesses(int times)
    {
        var works = new List<double>();
        var walls = new List<double>();
        var (first, timed) = Program.ReturningLaunches("launch", times);
        foreach (var run in timed)
        {
            var parts = run.Split(' ');
            if (parts.Length != 2) throw new InvalidOperationException("The launch run failed.");
            works.Add(double.Parse(parts[0], CultureInfo.InvariantCulture));
            walls.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        var install = first.Split(' ');
        return new[]
        {
            Program.Row($"launch from exec to the map, headless work ({times} fresh processes)", Program.Spread(works, "ms"), Program.Median(works), 1000, "≤ 1 s"),
            Program.Row($"launch from exec to the map, headless 60 Hz paced wall incl. start screen ({times} fresh processes)", Program.Spread(walls, "ms"), Program.Median(walls), 1000, "≤ 1 s"),
            new[] { "first launch on a fresh data folder, headless work / paced wall", $"{install[0]} / {install[^1]} ms", "—", "—" },
        };
    }
}

static class Table
{
    public static void Print(string[] header, List<string[]> rows)
    {
        // Rows without a measured load (rows of figures without a goal) show a dash there.
        if (header.Length == 4) header = header.Append("load").ToArray();
        rows = rows.Select(r => r.Length < header.Length ? r.Concat(Enumerable.Repeat("—", header.Length - r.Length)).ToArray() : r).ToList();
        var all = new List<string[]> { header };
        all.AddRange(rows);
        var widths = Enumerable.Range(0, header.Length).Select(i => all.Max(r => r[i].Length)).ToArray();
        string Line(string[] r) => "| " + string.Join(" | ", r.Select((s, i) => s.PadRight(widths[i]))) + " |";
        Console.WriteLine(Line(header));
        Console.WriteLine("|" + string.Join("|", widths.Select(w => new string('-', w + 2))) + "|");
        foreach (var r in rows) Console.WriteLine(Line(r));
    }
}
