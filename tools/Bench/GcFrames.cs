using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Bench;

/// <summary>
/// "cold-gc": the cold cascade of a fresh process with every collection it meets: the frame it fell in, its
/// generation, pause and promoted bytes, and the collections the level's opening had, so a GC setting's cost
/// in cold frames can be read (the row's frame times alone do not say whether a slow frame held a collection).
/// </summary>
static class GcFrames
{
    public static void Run()
    {
        var dir = Program.NewDataDir();
        var frames = new List<double>(4096);
        var seen = new List<string>();
        try
        {
            using var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = Program.CascadeLevels[0] });
            Console.WriteLine(Line("host made"));
            var lm = LevelRun.Open(host, Program.CascadeLevels[0]);
            Console.WriteLine(Line("level open"));
            long last = GC.CollectionCount(0);
            var pause = GC.GetTotalPauseDuration();
            Cascade.OneCascade(host, lm, frames, Layout.SpecialRows, 100, () =>
            {
                if (GC.CollectionCount(0) == last) return;
                last = GC.CollectionCount(0);
                var info = GC.GetGCMemoryInfo(GCKind.Any);
                seen.Add(string.Create(CultureInfo.InvariantCulture,
                    $"  frame {frames.Count - 1} ({frames[^1]:F2} ms): gen {info.Generation} pause {info.PauseDurations[0].TotalMilliseconds:F2} ms, promoted {info.PromotedBytes / 1024.0:F0} KB"));
            });
            Console.WriteLine(Line($"cascade ({frames.Count} frames, GC paused {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:F1} ms in it)"));
        }
        finally { Program.RemoveDataDir(dir); }
        foreach (var s in seen) Console.WriteLine(s);
        frames.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames p50 {Program.Percentile(frames, 0.5):F3} / p99 {Program.Percentile(frames, 0.99):F3} / max {frames[^1]:F3} ms"));
    }

    static string Line(string stage)
    {
        var info = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $"{stage,-50} collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:F1} ms, committed {info.TotalCommittedBytes / 1048576.0:F1} MB, heap {info.HeapSizeBytes / 1048576.0:F1} MB, allocated {GC.GetTotalAllocatedBytes() / 1048576.0:F1} MB");
    }
}
