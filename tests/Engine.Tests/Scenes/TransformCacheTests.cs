/*
 * Builds a small scene of two separate hierarchies, changes it, and compares the world values its
 * transforms have kept with values computed from nothing. Read turns what the scene reports into a
 * flat list of bits and, as a side effect, fills the caches; ReadFresh drops them first and then
 * reads in the same way. The tests therefore take the kept list before they ask for the fresh one,
 * since the other order would leave no old cache to examine. Further tests check how far a change
 * spreads, a long run of small changes, and reading below a destroyed object.
 */
namespace Brambleton.Engine.Tests.Scenes;

/// <summary>
/// Kept world values against values computed afresh: after each change every transform's world values,
/// mapped points and corners equal, bit for bit, what they are once every cache is dropped.
/// </summary>
public class TransformCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every scene is built under a host of its
    /// own, which Dispose ends.
    /// </summary>
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    // A chain four deep with rotation and scale, a second branch, and a rect chain (canvas, panel, slot, icon).
    sealed class Scene
    {
        public readonly Transform root, arm, hand, finger, other;
        public readonly RectTransform canvas, panel, slot;
        public readonly Transform icon;
        public readonly List<Transform> all;

        public Scene()
        {
            root = new GameObject("Root").transform;
            arm = Child("Arm", root, new Vector3(2, 1, 0), 30, new Vector3(2, 1.5f, 1));
            hand = Child("Hand", arm, new Vector3(1, 0, 0), -45, new Vector3(0.5f, 0.5f, 1));
            finger = Child("Finger", hand, new Vector3(0.25f, 0.75f, 0), 10, Vector3.one);
            other = Child("Other", root, new Vector3(-3, 0, 0), 0, Vector3.one);
            // The root is moved and turned after its children are attached, so their local values
            // stand and their world values follow from the chain.
            root.position = new Vector3(5, -2, 0);
            root.localEulerAngles = new Vector3(0, 0, 15);

            canvas = Rect("Canvas", null);
            canvas.sizeDelta = new Vector2(800, 600);
            canvas.localScale = new Vector3(0.01f, 0.01f, 1);
            panel = Rect("Panel", canvas);
            panel.anchorMin = new Vector2(0, 0);
            panel.anchorMax = new Vector2(1, 0.5f);
            // The anchors span the canvas width and the lower half of its height, so the 800 by
            // 600 canvas gives the panel 800 - 40 = 760 by 300 - 20 = 280.
            panel.sizeDelta = new Vector2(-40, -20);
            slot = Rect("Slot", panel);
            slot.anchorMin = slot.anchorMax = new Vector2(1, 1);
            slot.pivot = new Vector2(1, 1);
            slot.sizeDelta = new Vector2(64, 64);
            icon = Child("Icon", slot, new Vector3(3, 4, 0), 20, new Vector3(1.5f, 1.5f, 1));
            all = new List<Transform> { root, arm, hand, finger, other, canvas, panel, slot, icon };
        }

        static Transform Child(string name, Transform parent, Vector3 local, float degrees, Vector3 scale)
        {
            var c = new GameObject(name).transform;
            c.SetParent(parent, false);
            c.localPosition = local;
            c.localEulerAngles = new Vector3(0, 0, degrees);
            c.localScale = scale;
            return c;
        }

        static RectTransform Rect(string name, Transform? parent)
        {
            var r = new GameObject(name, typeof(RectTransform)).GetComponent<RectTransform>()!;
            if (parent != null) r.SetParent(parent, false);
            return r;
        }
    }

    /// <summary>
    /// Zero shows the translation alone, the unit points show the axes, and the last point mixes
    /// signs and adds a depth.
    /// </summary>
    static readonly Vector3[] probes = { Vector3.zero, new(1, 0, 0), new(0, 1, 0), new(-1, 0, 0), new(0.3f, -0.7f, 2f) };

    /// <summary>Every world value of every transform, as raw bits.</summary>
    static List<int> Read(Scene s)
    {
        // Bits are compared because float equality takes 0 and -0 as equal, while their bit
        // patterns differ.
        var bits = new List<int>();
        void Add(Vector3 v) { bits.Add(BitConverter.SingleToInt32Bits(v.x)); bits.Add(BitConverter.SingleToInt32Bits(v.y)); bits.Add(BitConverter.SingleToInt32Bits(v.z)); }
        var corners = new Vector3[4];
        foreach (var tr in s.all)
        {
            Add(tr.position);
            var q = tr.rotation;
            Add(new Vector3(q.x, q.y, q.z));
            bits.Add(BitConverter.SingleToInt32Bits(q.w));
            Add(tr.lossyScale);
            // The local position is included too: a reparent that keeps the world place shows up
            // here, in the finger's new local position.
            Add(tr.localPosition);
            // Twice over: the second round comes from the kept points.
            for (int round = 0; round < 2; round++)
                foreach (var p in probes) Add(tr.TransformPoint(p));
            if (tr is RectTransform rt)
            {
                var r = rt.rect;
                Add(new Vector3(r.x, r.y, r.width));
                bits.Add(BitConverter.SingleToInt32Bits(r.height));
                rt.GetWorldCorners(corners);
                foreach (var c in corners) Add(c);
            }
        }
        return bits;
    }

    static List<int> ReadFresh(Scene s)
    {
        // The caches are dropped before the first read, so no value can be built on an ancestor's
        // kept one; the read then leaves them filled again.
        foreach (var tr in s.all) tr.Invalidate();
        return Read(s);
    }

    /// <summary>
    /// Each name must match a case in Apply, which throws on a name it does not know, so a misspelt
    /// entry fails instead of testing an unchanged scene.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move root", "rotate root", "scale arm", "rotate hand", "move finger", "world-move finger",
        "reparent finger keeping world", "reparent finger keeping local", "reparent hand under other",
        "resize canvas", "stretch panel", "slot anchors", "slot pivot", "slot anchored", "panel offsets",
        "slot inset from edge", "slot size with anchors", "rotate panel", "icon under panel", "copy values",
    };

    static void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "move root": s.root.position = new Vector3(-1, 7, 0); break;
            case "rotate root": s.root.Rotate(0, 0, 33); break;
            case "scale arm": s.arm.localScale = new Vector3(3, 0.25f, 1); break;
            case "rotate hand": s.hand.localEulerAngles = new Vector3(0, 0, 120); break;
            case "move finger": s.finger.localPosition = new Vector3(-2, 0.5f, 1); break;
            case "world-move finger": s.finger.position = new Vector3(10, 10, 0); break;
            case "reparent finger keeping world": s.finger.SetParent(s.other, true); break;
            case "reparent finger keeping local": s.finger.SetParent(s.other, false); break;
            case "reparent hand under other": s.hand.SetParent(s.other, false); break;
            case "resize canvas": s.canvas.sizeDelta = new Vector2(1000, 300); break;
            case "stretch panel": s.panel.anchorMax = new Vector2(0.5f, 1); break;
            case "slot anchors": s.slot.anchorMin = s.slot.anchorMax = new Vector2(0, 0.25f); break;
            case "slot pivot": s.slot.pivot = new Vector2(0, 0.5f); break;
            case "slot anchored": s.slot.anchoredPosition3D = new Vector3(-12, -8, 3); break;
            // The size follows from the gap between the offsets: the width stays 760 (-10 - 30 =
            // -40), while the height becomes 300 - 55 = 245.
            case "panel offsets": s.panel.offsetMin = new Vector2(30, 5); s.panel.offsetMax = new Vector2(-10, -50); break;
            case "slot inset from edge": s.slot.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 15, 90); break;
            case "slot size with anchors": s.slot.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 10); break;
            case "rotate panel": s.panel.localEulerAngles = new Vector3(0, 0, 90); break;
            case "icon under panel": s.icon.SetParent(s.panel, false); break;
            case "copy values": s.slot.CopyValuesFrom(s.panel); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void KeptWorldValuesEqualFreshOnesAfterEachChange(string change)
    {
        var s = new Scene();
        var before = Read(s);
        Assert.Equal(ReadFresh(s), before);
        // ReadFresh has just read the scene again, so the caches it dropped must be filled by now.
        Assert.All(s.all, tr => Assert.True(tr.IsCached, tr.name + " keeps its world values once read"));

        Apply(s, change);
        // Must run before ReadFresh, which would drop the very caches that the change may have
        // left stale.
        var kept = Read(s);
        Assert.NotEqual(before, kept); // the change moved something
        Assert.Equal(ReadFresh(s), kept);

        // A second change on top of values read after the first.
        s.root.localScale = new Vector3(1.25f, 0.8f, 1);
        s.canvas.anchoredPosition = new Vector2(7, -3);
        kept = Read(s);
        Assert.Equal(ReadFresh(s), kept);
    }

    [Fact]
    public void AChangeMarksOnlyItsOwnSubtree()
    {
        var s = new Scene();
        Read(s);
        // The caches are checked without a read in between, because a read would fill them again.
        s.hand.localPosition = new Vector3(0, 2, 0);
        Assert.False(s.hand.IsCached);
        Assert.False(s.finger.IsCached);
        Assert.True(s.arm.IsCached, "the parent did not move");
        Assert.True(s.other.IsCached, "a sibling branch did not move");
        Assert.True(s.panel.IsCached, "another hierarchy did not move");

        s.panel.sizeDelta = new Vector2(10, 10);
        Assert.False(s.slot.IsCached);
        Assert.False(s.icon.IsCached);
        Assert.True(s.canvas.IsCached);

        // Writing a value it already has keeps the cache.
        Read(s);
        // The read above refilled what the two changes dropped, so a cache missing below could
        // only be lost through these writes.
        s.arm.localPosition = s.arm.localPosition;
        s.slot.sizeDelta = s.slot.sizeDelta;
        Assert.True(s.finger.IsCached);
        Assert.True(s.icon.IsCached);
    }

    [Fact]
    public void AKeptLeafFollowsEachMoveOfADeepAncestorOverFrames()
    {
        // Only the leaves are read in the scene under test; its twin drops every cache before each read.
        var s = new Scene();
        var twin = new Scene();
        var expected = new List<Vector3>();
        var got = new List<Vector3>();
        for (int frame = 0; frame < 30; frame++)
        {
            foreach (var x in new[] { s, twin })
            {
                x.root.position = new Vector3(frame * 0.5f, -frame * 0.25f, 0);
                // The differing periods make changes fall together on some frames and leave the
                // root moving alone on others: frame 0 has all three, frame 1 has none of them.
                if (frame % 3 == 0) x.arm.Rotate(0, 0, 7);
                if (frame % 4 == 0) x.hand.localScale = new Vector3(1 + frame * 0.1f, 1, 1);
                if (frame % 5 == 0) x.canvas.sizeDelta += new Vector2(13, -9);
                // Frame 17 is no multiple of 3, 4 or 5, so the reparent coincides only with the
                // root's move; later changes to arm and hand must no longer reach the finger.
                if (frame == 17) x.finger.SetParent(x.other, false);
            }
            t.Step();
            got.Add(s.finger.position);
            got.Add(s.icon.TransformPoint(new Vector3(1, 0, 0)));
            foreach (var tr in twin.all) tr.Invalidate();
            expected.Add(twin.finger.position);
            expected.Add(twin.icon.TransformPoint(new Vector3(1, 0, 0)));
        }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void ADestroyedTransformKeepsNothingStale()
    {
        var s = new Scene();
        Read(s);
        // The caches were filled before the destroy, so a value from the arm's old place is there
        // to be returned by mistake.
        EngineObject.Destroy(s.hand.gameObject);
        t.Step();
        s.arm.localPosition = new Vector3(9, 9, 0);
        // The detached transform still reads through its old parent, with the parent's new place.
        var p = s.finger.position;
        ReadFresh(s);
        Assert.Equal(s.finger.position, p);
    }
}
