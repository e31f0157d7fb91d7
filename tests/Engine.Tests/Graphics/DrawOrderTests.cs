/*
 * Checks draw order at two levels. Some tests feed plain units straight into DrawUnitSorter with
 * Clear, Add and Sort, and compare the result with a fresh sorter or a LINQ sort. Others step a
 * TestHost and compare the recorded colours with the order expected of the sprites and canvases.
 * Seeded random numbers drive the changes, so a failing case can be repeated. The FullSorts and
 * Repairs counters tell how an order was reached, which the order itself cannot show.
 */
using Brambleton.Engine.Graphics;
using static Brambleton.Engine.Tests.Graphics.GraphicsKit;

namespace Brambleton.Engine.Tests.Graphics;

/// <summary>
/// A sorter that keeps its order from frame to frame against one that sorts afresh: after every change
/// (order, layer, distance, shown or hidden, added, removed, many at once) both give the same list.
/// </summary>
[Collection("Engine")]
public class DrawOrderTests
{
    /// <summary>
    /// The keys are plain fields so that a test can change them between frames. The sorter is fed
    /// by hand, so shown takes effect where the test decides whether to add the unit.
    /// </summary>
    sealed class Unit : IDrawUnit
    {
        public int layer, order;
        public float distance;
        public long scene, number;
        public bool shown = true;
        public bool IsOverlay => true;
        public bool IsVisibleTo(Camera camera) => false;
        public bool IsVisibleInOverlay => shown;
        public int SortingLayerIndex => layer;
        public int SortingOrder => order;
        public float SortDistance(Camera? camera) => distance;
        public long SceneOrder => scene;
        public void Draw(DrawContext context) { }
    }

    /// <summary>
    /// The number is the count of changes per frame. Most rows change one thing alone; "mixed" and
    /// "ties" draw from all six kinds, and 200 changes outnumber the 150 starting units.
    /// </summary>
    public static TheoryData<string, int> Churns => new()
    {
        { "order", 1 }, { "order", 6 }, { "layer", 2 }, { "distance", 3 }, { "shown", 4 },
        { "added", 3 }, { "removed", 3 }, { "mixed", 5 }, { "mixed", 200 }, { "ties", 4 },
    };

    [Theory]
    [MemberData(nameof(Churns))]
    public void AKeptOrderEqualsAFreshSortAfterEachChange(string churn, int perFrame)
    {
        // The seed comes from the row's own values, so each run replays the same changes; "order"
        // with 1 gives 5 * 31 + 1 = 156.
        var pick = new System.Random(churn.Length * 31 + perFrame);
        long numbers = 0, scenes = 0;
        var units = new List<Unit>();
        // Layer, order and distance allow 3 * 7 * 3 = 63 combinations, so some of 150 units must
        // agree in them. In the "ties" row scene is equal too, and only number is left to part
        // them.
        Unit Make() => new()
        {
            layer = pick.Next(3),
            order = pick.Next(-3, 4),
            distance = pick.Next(3) * 0.5f,
            scene = churn == "ties" ? 7 : ++scenes,
            number = ++numbers,
        };
        for (int i = 0; i < 150; i++) units.Add(Make());
        var kept = new DrawUnitSorter();
        for (int frame = 0; frame < 60; frame++)
        {
            // Frame 0 sorts the untouched list, which gives the kept sorter a last order to work
            // from.
            for (int c = 0; c < perFrame && frame > 0; c++)
            {
                string kind = churn is "mixed" or "ties" ? new[] { "order", "layer", "distance", "shown", "added", "removed" }[pick.Next(6)] : churn;
                var u = units[pick.Next(units.Count)];
                switch (kind)
                {
                    case "order": u.order = pick.Next(-3, 4); break;
                    case "layer": u.layer = pick.Next(3); break;
                    case "distance": u.distance = pick.Next(3) * 0.5f; break;
                    case "shown": u.shown = !u.shown; break;
                    case "added": units.Add(Make()); break;
                    // The "removed" row tries 3 * 59 = 177 removals, more than the 130 that bring
                    // the list down to 20. Without this floor it would run empty and the index
                    // above would throw.
                    case "removed": if (units.Count > 20) units.Remove(u); break;
                }
            }
            var fresh = new DrawUnitSorter();
            // Clear drops the entries but must leave the last order in place, or the repairs
            // asserted below could not happen.
            kept.Clear();
            foreach (var u in units)
                if (u.shown) { kept.Add(u, null, u.number); fresh.Add(u, null, u.number); }
            kept.Sort();
            fresh.Sort();
            Assert.Equal(Order(fresh), Order(kept));
        }
        // The row with 200 changes takes the else branch. Frame 0 accounts for one full sort, so a
        // count above 1 means that a later frame sorted afresh too.
        if (perFrame < 10) Assert.True(kept.Repairs > kept.FullSorts, "small changes move entries from the last order");
        else Assert.True(kept.FullSorts > 1, "a big change sorts afresh");
    }

    /// <summary>
    /// Many units shown at once (a wave's effects starting) while the rest keep their keys: they are sorted among
    /// themselves and merged into the last order, which equals a fresh sort, without sorting the whole list again.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(300)]
    public void ManyNewUnitsMergeIntoTheLastOrder(int perFrame)
    {
        var pick = new System.Random(perFrame);
        long numbers = 0;
        var units = new List<Unit>();
        Unit Make() => new() { layer = pick.Next(3), order = pick.Next(-3, 4), distance = pick.Next(3) * 0.5f, scene = pick.Next(1000), number = ++numbers };
        for (int i = 0; i < 150; i++) units.Add(Make());
        var kept = new DrawUnitSorter();
        for (int frame = 0; frame < 12; frame++)
        {
            // At 40 a frame the list grows by 20 each time, from 150 to 370. At 300, frame 1 drops
            // all 150 starting units, so none of the last order is left, and that frame must still
            // count as a repair.
            for (int c = 0; c < perFrame && frame > 0; c++) units.Add(Make());
            // The oldest go as new ones come, so the list does not only grow.
            if (frame > 0) units.RemoveRange(0, perFrame / 2);
            var fresh = new DrawUnitSorter();
            kept.Clear();
            foreach (var u in units) { kept.Add(u, null, u.number); fresh.Add(u, null, u.number); }
            kept.Sort();
            fresh.Sort();
            Assert.Equal(Order(fresh), Order(kept));
        }
        // Of the twelve sorts, frame 0 is the full one and the other eleven are repairs.
        Assert.Equal(1, kept.FullSorts);
        Assert.Equal(11, kept.Repairs);
    }

    /// <summary>A fresh sort of any size gives layer, order, farther first, scene order, then the order of adding.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(150)]
    [InlineData(1000)]
    public void AFreshSortFollowsTheKeysInTurn(int count)
    {
        var pick = new System.Random(count);
        var units = new List<Unit>();
        // The keys allow 3 * 5 * 3 * 4 = 180 combinations, so 1000 units must hold ties that only
        // number, the order of adding, can settle.
        for (int i = 0; i < count; i++)
            units.Add(new Unit { layer = pick.Next(3), order = pick.Next(-2, 3), distance = pick.Next(3) * 0.5f, scene = pick.Next(4), number = i + 1 });
        var sorter = new DrawUnitSorter();
        foreach (var u in units) sorter.Add(u, null, u.number);
        sorter.Sort();
        // The expected order comes from LINQ and not from a second sorter, so a mistake that a
        // kept and a fresh sorter share would show here.
        var expected = units.OrderBy(u => u.layer).ThenBy(u => u.order).ThenByDescending(u => u.distance).ThenBy(u => u.scene).ThenBy(u => u.number);
        Assert.Equal(expected.Cast<IDrawUnit>(), Order(sorter));
    }

    /// <summary>
    /// Call it after Sort, when the indexer gives the draw order. Unit does not override Equals, so
    /// the lists are compared by reference and a swap of two units with equal keys is noticed.
    /// </summary>
    static List<IDrawUnit> Order(DrawUnitSorter s)
    {
        var list = new List<IDrawUnit>();
        for (int i = 0; i < s.Count; i++) list.Add(s[i]);
        return list;
    }

    [Theory]
    [InlineData("Back", 0)]
    [InlineData("Default", 1)]
    [InlineData("Front", 2)]
    public void ALayerNameMadeAtRunTimeFindsTheDefinedLayer(string name, int index)
    {
        using var t = new TestHost();
        SortingLayers.Define("Back", "Default", "Front");
        Assert.Equal(index, SortingLayers.IndexOf(name));
        // This makes a new string with the same characters, so a lookup that compared references
        // alone would miss it.
        Assert.Equal(index, SortingLayers.IndexOf(new string(name.AsSpan())));
    }

    [Fact]
    public void DrawnSpritesFollowOrderChangesFromFrameToFrame()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        SortingLayers.Define("Back", "Default", "Front");
        MainCamera();
        var sprite = Square();
        var pick = new System.Random(5);
        var all = new List<SpriteRenderer>();
        SpriteRenderer Make()
        {
            var r = Renderer("r" + all.Count, sprite, new[] { "Back", "Default", "Front" }[pick.Next(3)], pick.Next(-2, 3), pick.Next(3) * 0.5f);
            // The 40 sprites made first and the 7 added later stay below 256, so each red is
            // distinct and exact in a float.
            r.color = new Color(all.Count / 256f, 1, 1, 1);
            all.Add(r);
            return r;
        }
        for (int i = 0; i < 40; i++) Make();
        var parent = new GameObject("Parent").transform;
        for (int i = 0; i < 10; i++) all[i].transform.SetParent(parent, true);

        for (int frame = 0; frame < 40; frame++)
        {
            var r = all[pick.Next(all.Count)];
            switch (frame % 6)
            {
                case 0: r.sortingOrder = pick.Next(-2, 3); break;
                case 1: r.enabled = !r.enabled; break;
                case 2: Make(); break;
                case 3: r.transform.position = new Vector3(0, 0, pick.Next(3) * 0.5f); break;
                case 4: r.sortingLayerName = new[] { "Back", "Default", "Front" }[pick.Next(3)]; break;
                // The frames that come here are odd (5, 11, 17 and so on), so the parent goes to z
                // 1 and shifts its ten children without touching them. The new sibling order must
                // not alter the drawing, since the expected list goes by creationOrder.
                case 5: parent.GetChild(0).SetAsLastSibling(); parent.position = new Vector3(0, 0, frame % 2); break;
            }
            t.Step();
            // Worked out anew from the live objects each frame, with larger z first because it is
            // farther from the camera.
            var expected = all.Where(x => x.enabled)
                .OrderBy(x => x.SortingLayerIndex).ThenBy(x => x.sortingOrder)
                .ThenByDescending(x => x.transform.position.z).ThenBy(x => x.creationOrder)
                .Select(x => x.color).ToList();
            Assert.Equal(expected, Quads(t.Host).Select(q => q.Color).ToList());
        }
    }

    /// <summary>Overlay canvases made among sprites, before and after them, switched off and on, draw after every camera in their order.</summary>
    [Fact]
    public void OverlayCanvasesAmongSpritesDrawAfterTheCamerasInTheirOrder()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        MainCamera();
        var sprite = Square();
        // The colour sits on the child panel's Image, so the canvas is recognised in the draw list
        // by its panel.
        Brambleton.Engine.UI.Canvas Overlay(string name, int order, Color colour)
        {
            var go = new GameObject(name, typeof(RectTransform));
            var c = go.AddComponent<Brambleton.Engine.UI.Canvas>();
            c.sortingOrder = order;
            var panel = new GameObject(name + " panel", typeof(RectTransform));
            panel.transform.SetParent(go.transform, false);
            panel.AddComponent<Brambleton.Engine.UI.Image>().color = colour;
            return c;
        }
        var late = Overlay("late", 5, Color.red);
        Renderer("a", sprite).color = new Color(0.1f, 1, 1, 1);
        var early = Overlay("early", 1, Color.green);
        Renderer("b", sprite).color = new Color(0.2f, 1, 1, 1);
        List<float> Drawn()
        {
            t.Step();
            // Red plus ten times green turns a colour into one number: the sprites give 10.1 and
            // 10.2, the green canvas 10 and the red one 1.
            return t.Host.DrawList.Where(d => d.Kind is DrawKind.TexturedQuad or DrawKind.FillRect && d.Order != int.MinValue).Select(d => d.Color.r + d.Color.g * 10).ToList();
        }

        Assert.Equal(new[] { 10.1f, 10.2f, 10f, 1f }, Drawn());
        early.enabled = false;
        Assert.Equal(new[] { 10.1f, 10.2f, 1f }, Drawn());
        early.enabled = true;
        // At order 0, late now comes before early at 1, so the two canvases swap while the sprites
        // stay in front of both in the list.
        late.sortingOrder = 0;
        Assert.Equal(new[] { 10.1f, 10.2f, 1f, 10f }, Drawn());
    }
}
