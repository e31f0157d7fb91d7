/*
 * Loads the game scene in a headless host and steps it by hand, timing the frames in which the
 * board pool makes copies ahead. Once the level is quiet it plays one cascade and compares the
 * scene's objects after each frame with those already known, to name what was still made new. The
 * first part must run to its end before the second, since the cascade is meant to draw on the
 * finished pool. Runs reports the free kept runs before and after the cascade.
 */
using System.Diagnostics;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Bench;

/// <summary>
/// "cold-made": the level's first seconds in a fresh process, frame by frame while the pool makes copies ahead
/// (slowest frames, frames over 2 ms), then what the first cascade still makes new, by name (objects made after it
/// began, outermost only; those made ahead again under the pool's shelf are left out), and the free routine runs.
/// </summary>
static class ColdMade
{
    public static void Run()
    {
        var dir = Program.NewDataDir();
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = Program.CascadeLevels[0] }))
        {
            DefaultData.SharedData().PrePlayAnimationDelay = 0.2f;
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            var lm = LevelManager.THIS ?? throw new InvalidOperationException("The game scene has no level manager.");
            var pool = BoardPool.Current;
            var sw = new Stopwatch();
            // Made after the pool, so its last phase's stamp comes after the pool's making ahead.
            var probe = new PhaseProbe(host);
            var ahead = new List<double>(4096);
            // The -1 values mean "not seen yet". The loop goes on until play has begun and making
            // ahead has both started and ended, or stops at 1800 frames, 30 seconds of game time.
            int frames = 0, playingAt = -1, aheadFrom = -1;
            double last = 0, build = 0;
            // From the scene's load until the pool has made all it was asked for and the level plays.
            while (frames < 60 * 30 && (playingAt < 0 || pool.MakingAhead || aheadFrom < 0))
            {
                // Read before the step, which may itself change it: a frame belongs to making
                // ahead if the pool was at work when it began. The probe steps only those, so its
                // phases cover no others.
                bool making = pool.MakingAhead;
                sw.Restart();
                if (making) probe.Step(host);
                else host.Step(1f / 60f);
                sw.Stop();
                if (making)
                {
                    if (aheadFrom < 0)
                    {
                        aheadFrom = frames;
                        // Here last still holds the frame before, as it is only updated further
                        // down.
                        build = last;
                    }
                    ahead.Add(sw.Elapsed.TotalMilliseconds);
                }
                last = sw.Elapsed.TotalMilliseconds;
                if (playingAt < 0 && lm.GameStatus == GameState.Playing) playingAt = frames;
                frames++;
            }
            Console.WriteLine($"making ahead: {ahead.Count} frames from frame {aheadFrom} (level plays from frame {playingAt}; the build's frame before {Program.Ms(build)} ms); over 2 ms: {ahead.Count(f => f > 2)}; " +
                $"p50 {Program.Ms(Median(ahead))} max {Program.Ms(ahead.DefaultIfEmpty(0).Max())} ms");
            // Index i in the list becomes a frame number by adding aheadFrom, counting on
            // consecutive frames: index 3 with a start at frame 12 prints as #15.
            Console.WriteLine("  slowest: " + string.Join(" ", ahead.Select((f, i) => (f, i)).OrderByDescending(p => p.f).Take(8)
                .Select(p => string.Create(CultureInfo.InvariantCulture, $"#{aheadFrom + p.i}:{p.f:F2}"))));
            probe.Print("making ahead", 4);
            lm.star1 = lm.star2 = lm.star3 = int.MaxValue;
            LevelRun.WaitQuiet(host, lm);
            Console.WriteLine($"before the cascade: shelved {pool.ShelvedCount}; free runs {Runs()}");

            // A fresh object's ID serves as the dividing line: anything with a higher ID counts as
            // made later. This rests on IDs being handed out in rising order.
            int mark = new GameObject("bench-mark").GetInstanceID();
            var seen = new HashSet<int>();
            var transforms = new List<Transform>();
            var totals = new Dictionary<string, int>();
            int frame = 0, revived = pool.Revived;
            Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 100, () =>
            {
                EngineObject.FindObjectsOfType(transforms, includeInactive: true);
                var counts = new Dictionary<string, int>();
                foreach (var t in transforms)
                {
                    int id = t.gameObject.GetInstanceID();
                    // The order of tests matters. An object enters seen before the shelf test, so
                    // one first met on the shelf stays uncounted when it later leaves it, and none
                    // is counted twice.
                    if (id <= mark || !seen.Add(id) || t.root.name == "BoardPoolShelf") continue;
                    var parent = t.parent;
                    // Leaves out a child whose parent is new too: a new object with two children,
                    // met parent first, counts as one. A new child under an old parent is counted,
                    // because old objects never enter seen.
                    if (parent != null && seen.Contains(parent.gameObject.GetInstanceID())) continue;
                    counts[t.name] = counts.GetValueOrDefault(t.name) + 1;
                }
                if (counts.Count > 0) Console.WriteLine($"  frame {frame}: " + Names(counts));
                foreach (var (k, v) in counts) totals[k] = totals.GetValueOrDefault(k) + v;
                frame++;
            });
            Console.WriteLine($"first cascade: {frame} frames, {pool.Revived - revived} copies brought back; made new: {(totals.Count == 0 ? "none" : Names(totals))}");
            Console.WriteLine($"  free runs after: {Runs()}");
        }
        Program.RemoveDataDir(dir);
    }

    /// <summary>
    /// Sorts a copy, since the caller still needs the list in frame order. An empty list gives 0,
    /// and an even count takes the upper middle: 1, 2, 3, 4 gives 3.
    /// </summary>
    static double Median(List<double> list)
    {
        if (list.Count == 0) return 0;
        var sorted = list.OrderBy(x => x).ToList();
        return sorted[sorted.Count / 2];
    }

    static string Names(Dictionary<string, int> counts) =>
        string.Join(", ", counts.OrderByDescending(c => c.Value).Select(c => $"{c.Value} {c.Key}"));

    // The free kept runs of each kind.
    static string Runs()
    {
        // Finds the types directly derived from a KeptRun<> and reads the static field by
        // reflection. Each constructed generic type has its own statics, so the field is taken
        // from b, not from the open definition. Renaming free, or giving it a type without Count,
        // compiles but makes this throw.
        var parts = new List<string>();
        foreach (var type in typeof(LevelManager).Assembly.GetTypes())
        {
            var b = type.BaseType;
            if (b is not { IsGenericType: true } || b.GetGenericTypeDefinition() != typeof(KeptRun<>)) continue;
            var free = b.GetField("free", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
            parts.Add($"{type.Name} {free.GetType().GetProperty("Count")!.GetValue(free)}");
        }
        return string.Join(", ", parts);
    }
}
