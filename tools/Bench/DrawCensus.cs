/*
 * Counts what the draw phase handles in one warm cascade and prints it as means per frame. Run
 * plays the warm-up cascades, turns draw recording on, and then plays the counted one, whose
 * callback runs each frame and adds to totals and to dictionaries keyed by a description. The
 * callback reads the frame's draw list twice, for draws and for texture changes, and then walks
 * the live canvases and graphics. Division by the frame count waits until the printing.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Engine.UI;

namespace Brambleton.Bench;

/// <summary>
/// "drawcensus": what the draw phase of a warm cascade meets, per frame on average: draw units, the draws of each
/// sorting layer, the canvases and their graphics by kind (with the copies their effects draw).
/// </summary>
static class DrawCensus
{
    public static void Run()
    {
        var dir = Program.NewDataDir();
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = Program.CascadeLevels[0] }))
        {
            var lm = LevelRun.Open(host, Program.CascadeLevels[0]);
            // Two warm-up cascades where the variable is unset or not a number; 0 counts a cold
            // cascade.
            int warm = int.TryParse(Environment.GetEnvironmentVariable("BENCH_CENSUS_WARM"), out var w) ? w : 2;
            for (int i = 0; i < warm; i++) Cascade.OneCascade(host, lm, null, Layout.SpecialRows, i);
            // Turned on after the warm-up, before the cascade whose DrawList the callback reads.
            host.RecordDraws = true;
            var byLayer = new Dictionary<string, long>();
            var graphics = new List<Graphic>();
            var canvases = new List<Canvas>();
            var kinds = new Dictionary<string, long>();
            var changes = new Dictionary<string, long>();
            var areas = new Dictionary<string, double>();
            double screen = (double)host.Renderer.ScreenWidth * host.Renderer.ScreenHeight;
            long frames = 0, units = 0, canvasesOn = 0, copies = 0, nodes = 0, comps = 0, leaves = 0, inactive = 0;
            // Walks one canvas's tree. It stops at a nested canvas that sorts for itself, because
            // the loop over canvases starts a walk of its own there and its objects would count
            // twice. An inactive object counts once and its children are not visited: a root with
            // three children, one inactive with ten below it, gives 3 nodes and 1 inactive.
            void Count(Transform t, Canvas unit)
            {
                if (!t.gameObject.activeInHierarchy) { inactive++; return; }
                var own = t.GetComponent<Canvas>();
                if (own != null && own != unit && own.enabled && own.overrideSorting) return;
                nodes++;
                comps += t.GetComponents<Component>().Length;
                if (t.GetComponent<Graphic>() == null) leaves++;
                for (int i = 0; i < t.childCount; i++) Count(t.GetChild(i), unit);
            }
            Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 100, () =>
            {
                frames++;
                units += DrawUnitRegistry.Units.Count;
                foreach (var c in host.DrawList)
                {
                    // A plain textured quad goes without its kind, and an untextured draw is
                    // grouped by layer and kind alone.
                    string key = c.Layer + (c.Kind == DrawKind.TexturedQuad ? "" : " " + c.Kind) + (c.Texture is { } t ? $" {t.Name} {t.Width}x{t.Height} order {c.Order}" : "");
                    byLayer[key] = byLayer.GetValueOrDefault(key) + 1;
                    // Area as a share of the screen, overlaps included: two full-screen quads on
                    // top of each other add 2.
                    areas[key] = areas.GetValueOrDefault(key) + DrawArea.Of(c, host.Renderer.ScreenWidth, host.Renderer.ScreenHeight) / screen;
                }
                // Begins empty each frame, so the step from one frame's last texture to the next
                // frame's first is not counted.
                TextureHandle? last = null;
                foreach (var c in host.DrawList)
                {
                    // Skipped without touching last: texture A, a mask, then texture B still
                    // counts as one change from A to B.
                    if (c.Kind == DrawKind.MaskQuad || c.Texture == null) continue;
                    if (last != null && c.Texture != last)
                    {
                        string pair = $"{last.Name} -> {c.Texture.Name} order {c.Order}";
                        changes[pair] = changes.GetValueOrDefault(pair) + 1;
                    }
                    last = c.Texture;
                }
                EngineObject.FindObjectsOfType(canvases);
                foreach (var c in canvases)
                {
                    if (!c.isActiveAndEnabled) continue;
                    canvasesOn++;
                    if (c.isRootCanvas || c.overrideSorting) Count(c.transform, c);
                }
                EngineObject.FindObjectsOfType(graphics);
                foreach (var g in graphics)
                {
                    if (!g.isActiveAndEnabled) continue;
                    // Climbs from the nearest canvas to the one that sorts the graphic, either the
                    // root or one overriding its sorting. A canvas that is not a root has a
                    // parent, on which the climb relies.
                    var unit = g.canvas;
                    while (unit != null && !unit.isRootCanvas && !unit.overrideSorting) unit = unit.transform.parent!.GetComponentInParent<Canvas>();
                    // Names only the first Shadow component found, and only if it is enabled.
                    string kind = g.GetType().Name + " in " + (unit == null ? "-" : unit.name) + (g.GetComponent<Shadow>() is { enabled: true } sh ? " with " + sh.GetType().Name : "");
                    kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
                    // Counts enabled effects, types derived from Shadow included, at one each,
                    // however many copies each of them draws.
                    foreach (var s in g.GetComponents<Shadow>()) if (s.enabled) copies++;
                }
            });
            // A double, so that the divisions of the long totals below keep their fractions.
            double f = frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screens of area per frame: {areas.Values.Sum() / f:F2}"));
            // The sorters' own counts of fresh sorts and repairs (internal, read by reflection).
            var flags = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
            // Read once after the cascade and printed as they stand, not per frame.
            var graphicsSystem = typeof(EngineHost).GetField("graphics", flags)!.GetValue(host)!;
            var sorters = (System.Collections.IEnumerable)graphicsSystem.GetType().GetField("sorters", flags)!.GetValue(graphicsSystem)!;
            foreach (var s in sorters)
                Console.WriteLine($"sorter: {s.GetType().GetProperty("FullSorts", flags)!.GetValue(s)} fresh sorts, {s.GetType().GetProperty("Repairs", flags)!.GetValue(s)} repairs, {s.GetType().GetProperty("Count")!.GetValue(s)} units");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames} frames: {units / f:F1} units, {canvasesOn / f:F1} canvases on, {copies / f:F1} effects on graphics, canvas trees {nodes / f:F1} active objects ({leaves / f:F1} without a graphic) of {comps / f:F1} components, {inactive / f:F1} inactive objects met"));
            foreach (var (k, v) in byLayer.OrderByDescending(x => x.Value)) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  draws {k}: {v / f:F1}"));
            // Only the 40 largest are listed, while the area total printed first sums them all.
            foreach (var (k, v) in areas.OrderByDescending(x => x.Value).Take(40)) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  screens of area {k}: {v / f:F2}"));
            foreach (var (k, v) in changes.OrderByDescending(x => x.Value).Take(25)) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  texture changes {k}: {v / f:F1}"));
            foreach (var (k, v) in kinds.OrderByDescending(x => x.Value)) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  graphics {k}: {v / f:F1}"));
        }
        Program.RemoveDataDir(dir);
    }
}
