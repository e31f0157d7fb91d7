using System.Globalization;
using Brambleton.Bot;
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Bench;

/// <summary>
/// "memory-growth": a player's session in one process and one host drawing into a window. The road's player starts the game from its
/// first scene and plays the map's levels through the pointer, as the first map's road test does; after each won
/// level, once the map is back, the private memory is read after a full collection. The growth is from the median of the
/// first three readings to the median of the last three.
/// </summary>
static class MemoryGrowth
{
    public static IEnumerable<string[]> Run(int levels)
    {
        const string figure = "private memory growth over a session of levels, in a window";
        if (!WindowBench.HasDisplay) return new[] { new[] { figure, "not measured: no display (run under xvfb-run)", "—", "—" } };
        return WindowBench.InWindow(() => Measure(levels));
    }

    // Each generation's size and free space after the last collection, in MB: where the committed memory that holds no objects lies.
    static string Generations()
    {
        var info = GC.GetGCMemoryInfo().GenerationInfo.ToArray();
        return string.Join(" ", info.Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.SizeAfterBytes / 1048576.0:F1}/{g.FragmentationAfterBytes / 1048576.0:F1}")));
    }

    static IEnumerable<string[]> Measure(int levels)
    {
        var readings = new List<double>();
        int faults;
        using (var road = new RoadRun(Strength.LookAhead, seed: 1, WindowBench.DrawingHost))
        {
            road.Start();
            for (int won = 1; won <= levels + 1; won++)
            {
                int level = won;
                if (!road.PlayUntil(() => RoadRun.Unlocked > level && LevelManager.THIS is { gameStatus: GameState.Map }, 900)) break;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                readings.Add(WindowBench.PrivateDirty() / 1048576.0);
                if (Environment.GetEnvironmentVariable("BENCH_SESSION_MEMORY") == "1")
                {
                    var kinds = EngineObject.FindObjectsOfType<Component>(true).GroupBy(c => c.GetType().Name).OrderByDescending(g => g.Count()).Take(8).Select(g => g.Key + " " + g.Count());
                    if (Environment.GetEnvironmentVariable("BENCH_SESSION_DUMP") is { } dump && dump.Split(',').Contains(level.ToString(CultureInfo.InvariantCulture)))
                    {
                        Console.Error.WriteLine($"dump now: pid {Environment.ProcessId}");
                        Thread.Sleep(25000);
                    }
                    if (road.Host.Renderer is Brambleton.Engine.Graphics.RaylibBackend rb)
                    {
                        var up = rb.Uploaded().ToList();
                        double mb = up.Sum(u => u.bytes) / 1048576.0;
                        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gpu: {rb.LiveTextureCount} live, {up.Count} uploaded, {mb:F1} MB; biggest: ") + string.Join(", ", up.OrderByDescending(u => u.texture.Width * u.texture.Height).Take(6).Select(u => $"{u.texture.Name} {u.texture.Width}x{u.texture.Height}")));
                    }
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"level {level} won: private {readings[^1]:F1} MB, GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} MB (generations after/fragmented {Generations()}), heap {GC.GetTotalMemory(false) / 1048576.0:F1} MB, native pixels {Brambleton.Engine.Graphics.NativePixels.LiveBytes / 1048576.0:F1} MB, analytics {(road.Host.Services.Analytics as Brambleton.Engine.Services.Analytics.LocalAnalyticsSink)?.Recorded.Count} events, glyph atlas {Brambleton.Engine.Text.TextLayoutEngine.Shared.Atlas.Count} glyphs on {Brambleton.Engine.Text.TextLayoutEngine.Shared.Atlas.Pages.Count} pages; ") + string.Join(", ", kinds));
                }
            }
            faults = road.Faults.Count;
        }
        if (readings.Count < 2) return new[] { new[] { "private memory growth over a session of levels, in a window", "not measured: fewer than two levels won", "—", "—" } };
        // A reading swings by several MB with what the collector keeps committed at that moment: the growth is judged from
        // the median of the first three readings to the median of the last three, so one high or low reading decides nothing.
        int n = Math.Min(3, readings.Count / 2);
        double from = Program.Percentile(readings.Take(n).OrderBy(r => r).ToList(), 0.5), to = Program.Percentile(readings.TakeLast(n).OrderBy(r => r).ToList(), 0.5);
        double growth = to - from;
        string more = faults > 0 ? $", {faults} faults met on the road" : "";
        return new[]
        {
            Program.Row($"private memory growth over {readings.Count - 1} levels won from the map after the first (one host in a window, road player, after a full collection{more}), median of the first {n} readings to that of the last {n}",
                string.Create(CultureInfo.InvariantCulture, $"{growth:F1} MB ({from:F0} → {to:F0} MB; first {readings[0]:F0}, last {readings[^1]:F0}, highest {readings.Max():F0})"),
                Math.Max(growth, 0), 5, "≤ 5 MB"),
        };
    }
}
