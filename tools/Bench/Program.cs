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
/// and the time from launch until the level list is ready. "launch" as the only argument runs one cold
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

        if (args.Length == 1 && args[0] == "launch")
        {
            var (work, wall) = Launch.Measure();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{work:F1} {wall:F1}"));
            return 0;
        }

        Console.WriteLine("Brambleton benchmarks (headless" + (Debugger.IsAttached ? ", debugger attached" : "") +
#if DEBUG
            ", DEBUG build: numbers are not representative" +
#endif
            ")");
        Probe = args.Contains("phases");
        var rows = new List<string[]>();
        rows.AddRange(Launch.InFreshProcesses(3));
        rows.AddRange(Cascade.Run(runs: 5));
        rows.AddRange(Steady.Run(frames: 600));
        Table.Print(new[] { "benchmark", "result", "target" }, rows);
        return 0;
    }

    /// <summary>"phases": also print the slowest frames split by engine phase.</summary>
    public static bool Probe;

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "bz3-bench-" + Guid.NewGuid().ToString("N"));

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

/// <summary>Frame time of host.Step during a cascade set off by rows of special items on a full 9×9 board.</summary>
static class Cascade
{
    public static IEnumerable<string[]> Run(int runs)
    {
        var rows = new List<string[]>();
        foreach (int level in CascadeLevelsOrDefault())
        {
            var dir = Program.NewDataDir();
            var frames = new List<double>();
            int waves = 0, frameCount = 0;
            using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = level }))
            {
                var lm = LevelRun.Open(host, level);
                probe = Program.Probe ? new PhaseProbe(host) : null;
                // Warm-up: two whole cascades, so the JIT has compiled (and re-tiered) every path.
                for (int i = 0; i < 2; i++) OneCascade(host, lm, null, i);
                for (int i = 0; i < runs; i++)
                {
                    int before = frames.Count;
                    waves += OneCascade(host, lm, frames, 100 + i);
                    frameCount += frames.Count - before;
                }
            }
            Program.RemoveDataDir(dir);
            probe?.Print($"cascade level {level}");
            probe = null;
            frames.Sort();
            double max = frames[^1], p99 = frames[(int)Math.Min(frames.Count - 1, Math.Ceiling(frames.Count * 0.99) - 1)];
            double mean = frames.Average();
            rows.Add(new[]
            {
                $"cascade level {level} ({runs} runs, {frameCount} frames, {waves / runs} waves/run)",
                $"max {Program.Ms(max)} ms, p99 {Program.Ms(p99)} ms, mean {Program.Ms(mean)} ms",
                "max < 2 ms",
            });
        }
        return rows;
    }

    static PhaseProbe? probe;

    static void Step(EngineHost host, List<double>? frames, Stopwatch sw)
    {
        sw.Restart();
        if (probe != null && frames != null) probe.Step(host);
        else host.Step(1f / 60f);
        sw.Stop();
        frames?.Add(sw.Elapsed.TotalMilliseconds);
    }

    static IEnumerable<int> CascadeLevelsOrDefault()
    {
        var env = Environment.GetEnvironmentVariable("BENCH_CASCADE_LEVELS");
        if (string.IsNullOrWhiteSpace(env)) return Program.CascadeLevels;
        return env.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture));
    }

    /// <summary>Lays out the board, sets off the cascade and times every frame until the board is quiet again.</summary>
    static int OneCascade(EngineHost host, LevelManager lm, List<double>? frames, int variant)
    {
        Prepare(lm, variant);
        var sw = new Stopwatch();
        lm.FindMatches(false);
        int guard = 60 * 60;
        while (!LevelRun.Quiet(lm) && guard-- > 0) Step(host, frames, sw);
        if (guard <= 0) throw new InvalidOperationException("The cascade did not end within a minute.");
        int waves = lm.cascadeWaves;
        // The frames that follow the cascade's end (hint timers, last tweens) belong to it too.
        for (int i = 0; i < 30; i++) Step(host, frames, sw);
        LevelRun.WaitQuiet(host, lm);
        return waves;
    }

    /// <summary>
    /// A line-free colour pattern, with rows 1, 4 and 7 made of one colour of striped items and packages,
    /// and three colour bombs in a row on top: every row line goes at once and the specials chain.
    /// </summary>
    static void Prepare(LevelManager lm, int variant)
    {
        int k = Math.Max(3, lm.colorLimit);
        int specialRow = variant % 3;
        for (int r = 0; r < lm.maxRows; r++)
            for (int c = 0; c < lm.maxCols; c++)
            {
                var sq = lm.GetSquare(c, r);
                var item = sq != null ? sq.item : null;
                if (item == null || item.currentType != ItemsTypes.NONE || item.destroying) continue;
                bool specials = r % 3 == 1;
                if (!specials)
                {
                    item.SetColor((c + 2 * r + variant) % k);
                    continue;
                }
                item.SetColor(0);
                var type = ((c + specialRow) % 3) switch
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

    static void TurnInto(Item item, ItemsTypes type)
    {
        item.appeared = true;
        item.nextType = type;
        item.ChangeType();
    }
}

/// <summary>Managed bytes allocated by each steady frame: the level list, then a level on a quiet board.</summary>
static class Steady
{
    public static IEnumerable<string[]> Run(int frames)
    {
        var rows = new List<string[]>();
        var dir = Program.NewDataDir();
        using (var host = EngineHost.CreateHeadless(dir, 5))
        {
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            host.StepFor(3f);
            rows.Add(Measure(host, frames, "steady frame: level list"));
        }
        Program.RemoveDataDir(dir);

        dir = Program.NewDataDir();
        using (var host = EngineHost.CreateHeadless(dir, 5, new EngineOptions { Level = Program.QuietLevel }))
        {
            var lm = LevelRun.Open(host, Program.QuietLevel);
            host.StepFor(3f);
            var row = Measure(host, frames, $"steady frame: level {Program.QuietLevel}, quiet board");
            if (!LevelRun.Quiet(lm) || lm.GameStatus != GameState.Playing) row[0] += " (the board moved!)";
            rows.Add(row);
        }
        Program.RemoveDataDir(dir);
        return rows;
    }

    static string[] Measure(EngineHost host, int frames, string name)
    {
        // Warm-up: the same number of frames, so lazily built caches and the JIT are done.
        host.StepFrames(frames, 1f / 60f);
        var probe = Program.Probe ? new PhaseProbe(host) : null;
        long total = 0, worst = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (probe != null) probe.Step(host);
            else host.Step(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            worst = Math.Max(worst, bytes);
            if (bytes > 0) allocating++;
        }
        probe?.Print(name, 3);
        return new[]
        {
            $"{name} ({frames} frames)",
            $"{total / frames} B/frame mean, max {worst} B, {allocating} frames allocating",
            "0 B/frame",
        };
    }
}

/// <summary>From a new host to the game scene's level list: host creation, the start scene, its hand-over and the frames.</summary>
static class Launch
{
    /// <summary>Work time (creation, scene builds, frames' own work) and paced wall time, in ms.</summary>
    public static (double work, double wall) Measure()
    {
        var dir = Program.NewDataDir();
        Directory.CreateDirectory(dir);
        var sw = Stopwatch.StartNew();
        double work, wall;
        using (var host = EngineHost.CreateHeadless(dir, 7))
        {
            // A returning player: the terms are accepted and the first run's steps seen.
            PlayerPrefs.SetInt(CheckDirectGamePlay.TermsOfUsePrefs, 1);
            PlayerPrefs.SetInt(CheckDirectGamePlay.backStoryPrefs, 1);
            StartScreenScene.Register();
            GameScene.Register();
            host.LoadStartScene(StartScreenScene.Name);
            double setup = sw.Elapsed.TotalMilliseconds;
            double frameWork = 0, paced = 0;
            var frame = new Stopwatch();
            int guard = 60 * 20;
            while (!Ready() && guard-- > 0)
            {
                frame.Restart();
                host.Step(1f / 60f);
                double ms = frame.Elapsed.TotalMilliseconds;
                frameWork += ms;
                // A window paces frames at 60 Hz: a frame takes at least its 16.7 ms.
                paced += Math.Max(ms, 1000.0 / 60.0);
            }
            if (guard <= 0) throw new InvalidOperationException("The map never appeared.");
            work = setup + frameWork;
            wall = setup + paced;
        }
        Program.RemoveDataDir(dir);
        return (work, wall);
    }

    static bool Ready()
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
        string? self = Environment.ProcessPath;
        for (int i = 0; i < times; i++)
        {
            if (self == null) break;
            var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            // Started through "dotnet Bench.dll" the path is the dotnet host; pass the assembly then.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(Program).Assembly.Location);
            info.ArgumentList.Add("launch");
            using var p = Process.Start(info)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var parts = output.Trim().Split('\n')[^1].Split(' ');
            if (p.ExitCode != 0 || parts.Length != 2) throw new InvalidOperationException("The launch run failed: " + output);
            works.Add(double.Parse(parts[0], CultureInfo.InvariantCulture));
            walls.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        string F(List<double> v) => string.Join(" / ", v.Select(x => x.ToString("F0", CultureInfo.InvariantCulture)));
        return new[]
        {
            new[] { $"launch to level list, work ({times} fresh processes)", $"{F(works)} ms (best {works.Min():F0})", "< 1000 ms" },
            new[] { "launch to level list, wall incl. start screen wait", $"{F(walls)} ms", "(2 s wait + work)" },
        };
    }
}

static class Table
{
    public static void Print(string[] header, List<string[]> rows)
    {
        var all = new List<string[]> { header };
        all.AddRange(rows);
        var widths = Enumerable.Range(0, header.Length).Select(i => all.Max(r => r[i].Length)).ToArray();
        string Line(string[] r) => "| " + string.Join(" | ", r.Select((s, i) => s.PadRight(widths[i]))) + " |";
        Console.WriteLine(Line(header));
        Console.WriteLine("|" + string.Join("|", widths.Select(w => new string('-', w + 2))) + "|");
        foreach (var r in rows) Console.WriteLine(Line(r));
    }
}
