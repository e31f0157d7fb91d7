/*
 * Steps a TestHost through whole frames and compares what was drawn, and in which order, with
 * lists worked out by hand. The usual path is to build a scene with the GraphicsKit helpers, set
 * RecordDraws, call Step, then read Quads or the host's DrawList. Distinct colours often serve as
 * names, tying a recorded draw back to its unit. Small IDrawUnit classes with fixed keys stand
 * beside the sprite renderers. The last class measures allocations in the draw and animation
 * phases instead of looking at the draws.
 */
using Brambleton.Engine.Graphics;
using static Brambleton.Engine.Tests.Graphics.GraphicsKit;

namespace Brambleton.Engine.Tests.Graphics;

/// <summary>
/// xUnit does not run tests of one collection in parallel. These tests rely on that, because
/// SortingLayers and DrawUnitRegistry are reached through static members that another test could
/// change midway.
/// </summary>
[Collection("Engine")]
public class DrawListTests
{
    /// <summary>
    /// The camera of lower depth (-1) draws first, so "onlyBackCamera" leads although its layer and
    /// order would put it last. Then come layers as listed in Define, then sortingOrder, then
    /// greater z first ("far" at 5 before "near" at 0); "nearLater" follows "near" because it was
    /// made later.
    /// </summary>
    [Fact]
    public void CamerasByDepthThenLayerOrderDistanceAndSceneOrder()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        SortingLayers.Define("Background", "Default", "Items", "UI");
        MainCamera(depth: 0f, cullingMask: ~(1 << 8));
        var back = new GameObject("Back Camera", typeof(Camera)).GetComponent<Camera>()!;
        back.depth = -1f;
        back.cullingMask = 1 << 8;
        back.clearFlags = CameraClearFlags.Depth;
        var sprite = Square();

        var tints = new Dictionary<string, SpriteRenderer>();
        void Add(string name, string layer, int order, float z = 0f, int objectLayer = 0)
        {
            var r = Renderer(name, sprite, layer, order, z);
            r.gameObject.layer = objectLayer;
            // Count is read before the entry is added, so the reds run 0, 1/16, 2/16 and so on.
            // Sixteenths are exact in a float, which suits the colour comparison below.
            r.color = new Color(tints.Count / 16f, 1, 1, 1);
            tints[name] = r;
        }
        Add("item", "Items", 0);
        Add("backdrop", "Background", 5);
        Add("near", "Default", 2, z: 0f);
        Add("far", "Default", 2, z: 5f);
        Add("low", "Default", -1);
        Add("nearLater", "Default", 2, z: 0f);
        Add("onlyBackCamera", "UI", 99, objectLayer: 8);
        Add("hidden", "UI", 100);
        // Enabled, it would come last of all, so its absence from the list shows that a disabled
        // renderer is skipped.
        tints["hidden"].enabled = false;

        t.Step();

        var order = new List<string>();
        foreach (var q in Quads(t.Host))
            foreach (var (name, r) in tints)
                if (q.Color == r.color) order.Add(name);
        Assert.Equal(new[] { "onlyBackCamera", "backdrop", "low", "far", "near", "nearLater", "item" }, order);
        var layers = new List<string>();
        foreach (var q in Quads(t.Host)) layers.Add(q.Layer + "/" + q.Order);
        Assert.Equal(new[] { "UI/99", "Background/5", "Default/-1", "Default/2", "Default/2", "Default/2", "Items/0" }, layers);
    }

    [Fact]
    public void ASortedDrawListFollowsEachOrderChangeFromFrameToFrame()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        MainCamera();
        var sprite = Square();
        var a = Renderer("a", sprite, order: 1);
        var b = Renderer("b", sprite, order: 2);
        var c = Renderer("c", sprite, order: 3);
        a.color = Color.red;
        b.color = Color.green;
        c.color = Color.blue;
        List<Color> Frame()
        {
            t.Step();
            return Quads(t.Host).Select(q => q.Color).ToList();
        }

        Assert.Equal(new[] { Color.red, Color.green, Color.blue }, Frame());
        Assert.Equal(new[] { Color.red, Color.green, Color.blue }, Frame());
        // The orders are now a 1, b 2 and c 0, which gives c, a, b.
        c.sortingOrder = 0;
        Assert.Equal(new[] { Color.blue, Color.red, Color.green }, Frame());
        a.transform.position = new Vector3(0, 0, -5); // nearer than b and c at their shared order
        b.sortingOrder = 1;
        Assert.Equal(new[] { Color.blue, Color.green, Color.red }, Frame());
        b.enabled = false;
        Assert.Equal(new[] { Color.blue, Color.red }, Frame());
        // The keys of b have not changed, so it lands between c and a again and not at the end.
        b.enabled = true;
        Assert.Equal(new[] { Color.blue, Color.green, Color.red }, Frame());
    }

    // A renderer between a world unit of another kind and an overlay unit: hidden, it leaves its place; shown again, it takes it back.
    [Theory]
    [InlineData("object layer")]
    [InlineData("camera mask")]
    [InlineData("alpha")]
    [InlineData("sprite")]
    [InlineData("disabled")]
    [InlineData("inactive")]
    public void ARendererOutOfViewIsNotDrawnAndComesBackInItsPlace(string change)
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        var cam = MainCamera(cullingMask: ~(1 << 8));
        cam.clearFlags = CameraClearFlags.Depth;
        var sprite = Square();
        var a = Renderer("a", sprite, order: 1);
        var b = Renderer("b", sprite, order: 3);
        var c = Renderer("c", sprite, order: 5);
        (a.color, b.color, c.color) = (Color.red, Color.green, Color.blue);
        DrawUnitRegistry.Add(new WorldUnit(Color.yellow, order: 4));
        DrawUnitRegistry.Add(new Overlay(Color.white));
        // Takes the whole DrawList, so the FillRect draws of the yellow and white units count and
        // a stray command fails the comparison.
        List<Color> Frame()
        {
            t.Step();
            return t.Host.DrawList.Select(d => d.Color).ToList();
        }
        void Show(bool on)
        {
            // The camera's starting mask leaves out layer 8, so moving b there hides b alone. The
            // mask ~1 drops layer 0, which holds a, b and c, so that case hides all three.
            switch (change)
            {
                case "object layer": b.gameObject.layer = on ? 0 : 8; break;
                case "camera mask": cam.cullingMask = on ? -1 : ~1; break;
                case "alpha": b.color = on ? Color.green : new Color(0, 1, 0, 0); break;
                case "sprite": b.sprite = on ? sprite : null; break;
                case "disabled": b.enabled = on; break;
                case "inactive": b.gameObject.SetActive(on); break;
            }
        }

        var all = new[] { Color.red, Color.green, Color.yellow, Color.blue, Color.white };
        Assert.Equal(all, Frame());
        Show(false);
        // The world unit is visible to a camera whatever its mask, and the overlay does not depend
        // on cameras, so yellow and white remain in both cases.
        var hidden = change == "camera mask" ? new[] { Color.yellow, Color.white } : new[] { Color.red, Color.yellow, Color.blue, Color.white };
        Assert.Equal(hidden, Frame());
        Assert.Equal(hidden, Frame());
        Show(true);
        Assert.Equal(all, Frame());
    }

    /// <summary>
    /// Layer index 0 has to match the renderers' layer, or yellow at order 4 would not fall between
    /// b at 3 and c at 5.
    /// </summary>
    sealed class WorldUnit(Color tint, int order) : IDrawUnit
    {
        public bool IsOverlay => false;
        public bool IsVisibleTo(Camera camera) => true;
        public bool IsVisibleInOverlay => false;
        public int SortingLayerIndex => 0;
        public int SortingOrder => order;
        public float SortDistance(Camera? camera) => 0f;
        public long SceneOrder => 0;
        public void Draw(DrawContext context) => context.Backend.FillRect(new Rect(0, 0, 10, 10), tint);
    }

    /// <summary>
    /// No camera sees the sprite, so the overlay's rectangle must be the one entry. The
    /// parameterless Overlay is gray, hence 0.5 in each colour channel.
    /// </summary>
    [Fact]
    public void WithoutACameraOnlyTheOverlayDraws()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        Renderer("world", Square());
        var overlay = new Overlay();
        DrawUnitRegistry.Add(overlay);
        t.Step();
        var d = Assert.Single(t.Host.DrawList);
        Assert.Equal(DrawKind.FillRect, d.Kind);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), d.Color);
    }

    /// <summary>
    /// Every Overlay has the same layer, order, distance and scene order, so the order of adding is
    /// all that parts them.
    /// </summary>
    [Fact]
    public void UnitsOfEqualKeysDrawInTheOrderTheyWereLastAdded()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        var units = Enumerable.Range(0, 4).Select(i => new Overlay(new Color(i / 4f, 0, 0, 1))).ToArray();
        List<int> Frame()
        {
            t.Step();
            // FindIndex returns the first match, so the tints must differ: 0, 0.25, 0.5 and 0.75.
            return t.Host.DrawList.Select(d => Array.FindIndex(units, u => u.Tint == d.Color)).ToList();
        }

        foreach (var u in units.Take(3)) DrawUnitRegistry.Add(u);
        Assert.Equal(new[] { 0, 1, 2 }, Frame());
        DrawUnitRegistry.Remove(units[1]);
        DrawUnitRegistry.Add(units[3]);
        DrawUnitRegistry.Add(units[1]);
        // units[0] is still registered, so this repeated Add must leave it in front. Removing 1
        // left 0, 2, and adding 3 and 1 made it 0, 2, 3, 1.
        DrawUnitRegistry.Add(units[0]);
        Assert.Equal(new[] { 0, 2, 3, 1 }, Frame());
        DrawUnitRegistry.Remove(units[0]);
        // The second Remove finds nothing to take out and must not hit a neighbour instead.
        DrawUnitRegistry.Remove(units[0]);
        Assert.Equal(new[] { 2, 3, 1 }, Frame());
        DrawUnitRegistry.Add(units[0]);
        Assert.Equal(new[] { 2, 3, 1, 0 }, Frame());
    }

    // Renderers keep their own places in the list: after holes close, a removal still takes out the right one.
    [Fact]
    public void RenderersLeaveAndComeBackInTheOrderOfTheList()
    {
        using var t = new TestHost();
        var renderers = Enumerable.Range(0, 4).Select(i => new GameObject("r" + i, typeof(SpriteRenderer)).GetComponent<SpriteRenderer>()!).ToArray();
        // IndexOf gives -1 for a unit that is not in the array, and the filter drops it. The test
        // never calls Step, so the registry must follow each change at once.
        List<int> Listed() => DrawUnitRegistry.Units.Select(u => Array.IndexOf(renderers, u)).Where(i => i >= 0).ToList();

        Assert.Equal(new[] { 0, 1, 2, 3 }, Listed());
        renderers[0].enabled = false;
        renderers[0].enabled = false;
        Assert.Equal(new[] { 1, 2, 3 }, Listed());
        renderers[2].gameObject.SetActive(false);
        // With 0 and 2 gone the list is 1, 3, and 0 joins at its end. Setting enabled to the value
        // it already has must not add the renderer twice.
        renderers[0].enabled = true;
        renderers[0].enabled = true;
        Assert.Equal(new[] { 1, 3, 0 }, Listed());
        // Renderer 3 began at index 3 and now sits at index 1 of 1, 3, 0, so removal by its first
        // index would go wrong.
        renderers[3].enabled = false;
        renderers[2].gameObject.SetActive(true);
        Assert.Equal(new[] { 1, 0, 2 }, Listed());
        EngineObject.DestroyImmediate(renderers[1].gameObject);
        Assert.Equal(new[] { 0, 2 }, Listed());
    }

    /// <summary>
    /// Cameras pass this unit over and the overlay pass draws it, with or without a camera. Tint
    /// lets a test trace a recorded colour back to its unit.
    /// </summary>
    sealed class Overlay(Color tint) : IDrawUnit
    {
        public Overlay() : this(Color.gray) { }
        public Color Tint => tint;
        public bool IsOverlay => true;
        public bool IsVisibleTo(Camera camera) => false;
        public bool IsVisibleInOverlay => true;
        public int SortingLayerIndex => 0;
        public int SortingOrder => 0;
        public float SortDistance(Camera? camera) => 0f;
        public long SceneOrder => 0;
        public void Draw(DrawContext context) => context.Backend.FillRect(new Rect(0, 0, 10, 10), tint);
    }

    [Fact]
    public void ASpriteFollowsItsWorldTransformAndFlip()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        MainCamera();
        var r = Renderer("s", Square(50));
        // The screen centre is (540, 960) at 100 px a unit with y pointing down, so x is 540 + 100
        // = 640 and y is 960 - 200 = 760.
        r.transform.position = new Vector3(1f, 2f, 0f);
        r.transform.localScale = new Vector3(2f, 1f, 1f);
        r.flipX = true;
        t.Step();
        var q = Assert.Single(Quads(t.Host));
        // 0.5 × 0.5 units, scaled to 1 × 0.5, centred at (640, 760) px.
        Near(new Rect(590, 735, 100, 50), q.Dest);
        // Dest keeps a positive width under the flip, so the mirroring shows only in the corners.
        Assert.True(q.Corners.topLeft.x > q.Corners.topRight.x, "flipX mirrors the quad");
    }

    /// <summary>
    /// A width of 3 units is 300 px around x 540, so 390 to 690, with the inner edges 20 px in at
    /// 410 and 670. At 0.3 units, 30 px cannot hold two borders of 20, so each becomes 15 and the
    /// inner edges meet at 540.
    /// </summary>
    public static TheoryData<float, float, float[], float[]> SlicedCases => new()
    {
        // size (units), expected column and row edges in pixels; corners stay 20 px
        { 3f, 1f, new[] { 390f, 410f, 670f, 690f }, new[] { 910f, 930f, 990f, 1010f } },
        { 1f, 2f, new[] { 490f, 510f, 570f, 590f }, new[] { 860f, 880f, 1040f, 1060f } },
        // smaller than both borders: the corners shrink together
        { 0.3f, 0.3f, new[] { 525f, 540f, 540f, 555f }, new[] { 945f, 960f, 960f, 975f } },
    };

    [Theory]
    [MemberData(nameof(SlicedCases))]
    public void SlicedSpritesDrawNinePatchesWithCornersUnscaled(float w, float h, float[] xs, float[] ys)
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        MainCamera();
        var r = Renderer("outline", Square(60, new Vector4(20, 20, 20, 20)));
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = new Vector2(w, h);
        t.Step();
        var quads = Quads(t.Host);
        var expected = new List<Rect>();
        // Patches are expected row by row from the top, left to right, without the empty ones. The
        // 0.3 case has no middle row or column, so four quads remain.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                if (xs[col + 1] > xs[col] && ys[row + 1] > ys[row])
                    expected.Add(Rect.MinMaxRect(xs[col], ys[row], xs[col + 1], ys[row + 1]));
        Assert.Equal(expected.Count, quads.Count);
        for (int i = 0; i < expected.Count; i++) Near(expected[i], quads[i].Dest);
        // Indices 0, 4 and 8 are the diagonal of a full grid, whose source rects start at 0, 20
        // and 40 in the 60 px sprite. With patches missing, the indices would mean other cells.
        if (expected.Count == 9)
        {
            Near(new Rect(0, 0, 20, 20), quads[0].Source);
            Near(new Rect(20, 20, 20, 20), quads[4].Source);
            Near(new Rect(40, 40, 20, 20), quads[8].Source);
        }
    }

    [Fact]
    public void MaterialsAreRecordedAndAdditiveBlends()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        MainCamera();
        Renderer("plain", Square());
        var glow = Renderer("glow", Square(), order: 1);
        glow.material = new Material("UI/Additive");
        t.Step();
        var q = Quads(t.Host);
        Assert.Equal(("Default", BlendMode.Alpha), (q[0].Material, q[0].Blend));
        Assert.Equal(("UI/Additive", BlendMode.Additive), (q[1].Material, q[1].Blend));
    }

    [Fact]
    public void TexturesUploadOnceAndAgainAfterApply()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        MainCamera();
        var r = Renderer("s", Square(4));
        t.Step(2);
        var first = Quads(t.Host)[0].Texture!;
        var tex = r.sprite!.texture;
        var px = tex.GetPixels32();
        px[0] = new Color32(9, 8, 7, 6);
        tex.SetPixels32(px);
        t.Step();
        // The pixels changed before the last step, yet the version is still 0: SetPixels32 has no
        // effect on the drawn texture until Apply.
        Assert.Equal(0, first.Version);
        tex.Apply();
        t.Step();
        // Apply raises the version of the same texture object and does not put a new one in its
        // place.
        Assert.Same(first, Quads(t.Host)[0].Texture);
        Assert.Equal(1, first.Version);
    }
}

/// <summary>
/// Holds the two phases to no allocation at all once warm. It calls RunDraw and RunAnimation
/// directly, so the rest of a frame's work is not measured.
/// </summary>
[Collection("Engine")]
public class DrawAllocationTests
{
    [Fact]
    public void SteadyFramesOfTheDrawAndAnimationPhasesAllocateNothing()
    {
        using var t = new TestHost();
        GraphicsKit.MainCamera();
        var sprite = GraphicsKit.Square(20, new Vector4(5, 5, 5, 5));
        for (int i = 0; i < 40; i++)
        {
            // Orders repeat every 7 and depths every 3, so the sort meets mixed and tied keys (0
            // and 21 tie). Even renderers are sliced and odd ones plain, so both ways of drawing
            // are measured.
            var r = GraphicsKit.Renderer("r" + i, sprite, order: i % 7, z: i % 3);
            if (i % 2 == 0) { r.drawMode = SpriteDrawMode.Sliced; r.size = new Vector2(1, 2); }
        }
        var ctl = new AnimatorController();
        var clip = new AnimationClip("spin") { wrapMode = WrapMode.Loop };
        clip.SetCurve("", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0, 0, 1, 360));
        ctl.AddState("spin", clip);
        new GameObject("spinner", typeof(Animator)).GetComponent<Animator>()!.runtimeController = ctl;
        // These frames and the two calls below are a warm-up, as buffers growing or caches filling
        // on first use would otherwise count as allocations.
        t.Step(3);
        var g = GraphicsSystem.Of(t.Host);
        g.RunDraw();
        g.RunAnimation();
        long animation = Allocations.Least(() =>
        {
            for (int i = 0; i < 20; i++) g.RunAnimation();
        });
        long draw = Allocations.Least(() =>
        {
            for (int i = 0; i < 20; i++) g.RunDraw();
        });
        Assert.Equal((0L, 0L), (animation, draw));
    }
}
