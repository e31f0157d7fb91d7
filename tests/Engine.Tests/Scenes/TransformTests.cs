/*
 * Checks where transforms, rect transforms and the camera place things, using small scenes whose
 * expected numbers can be followed on paper. Each test builds its objects under the host held in
 * t, changes them through setters and reads the result back. The order of steps matters, because
 * later expectations in a test start from the state that earlier ones left. Positions are compared
 * with Near, which allows for rounding, while rect sizes and offsets are compared exactly.
 */
namespace Brambleton.Engine.Tests.Scenes;

public class TransformTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void AKeptWorldTransformFollowsEachChangeOfAnAncestor()
    {
        var g = new GameObject("G").transform;
        var p = new GameObject("P").transform;
        p.SetParent(g, false);
        var c = new GameObject("C").transform;
        c.SetParent(p, false);
        c.localPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 0), c.position); // read once, so the next reads may come from what was kept

        g.position = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, 0), c.position);
        // The child's (1, 0) turns to (0, 1) and lands at 5 + 1 = 6; tripling the scale of g then
        // stretches that to 5 + 3 = 8.
        p.localEulerAngles = new Vector3(0, 0, 90);
        Near(new Vector3(0, 6, 0), c.position);
        Assert.Equal(90f, c.eulerAngles.z, 3);
        g.localScale = new Vector3(3, 3, 1);
        Near(new Vector3(0, 8, 0), c.position);
        Near(new Vector3(3, 3, 1), c.lossyScale);
        c.SetParent(null, false);
        Near(new Vector3(1, 0, 0), c.position);
        c.SetParent(g, false);
        Near(new Vector3(3, 5, 0), c.position);
    }

    /// <summary>
    /// Negative zero is the delicate case: -0 + 0 gives +0, so a shortcut that hands its input back
    /// can differ from a full sum in the sign bit alone. The rows also cover a very large value and
    /// 1e-40, which is below the normal float range.
    /// </summary>
    [Theory]
    [InlineData(1.5f, -2.25f, 1e30f)]
    [InlineData(-0f, 0f, -0f)]
    [InlineData(0f, -3f, -0f)]
    [InlineData(-7.125f, -0f, 1e-40f)]
    public void TheUnturnedRotationMapsAPointBitForBitAsTheGeneralSumDoes(float x, float y, float z)
    {
        var v = new Vector3(x, y, z);
        var general = Quaternion.Rotate(Quaternion.identity, v);
        var identity = Quaternion.identity * v;
        Assert.Equal(BitConverter.SingleToInt32Bits(general.x), BitConverter.SingleToInt32Bits(identity.x));
        Assert.Equal(BitConverter.SingleToInt32Bits(general.y), BitConverter.SingleToInt32Bits(identity.y));
        Assert.Equal(BitConverter.SingleToInt32Bits(general.z), BitConverter.SingleToInt32Bits(identity.z));
    }

    [Fact]
    public void WorldAndLocalFollowTheParentChain()
    {
        var p = new GameObject("P").transform;
        p.position = new Vector3(10, 0, 0);
        p.localScale = new Vector3(2, 2, 1);
        p.localEulerAngles = new Vector3(0, 0, 90);
        var c = new GameObject("C").transform;
        c.SetParent(p, false);
        c.localPosition = new Vector3(1, 0, 0);
        Near(new Vector3(10, 2, 0), c.position);
        Near(new Vector3(2, 2, 1), c.lossyScale);
        Assert.Equal(90f, c.eulerAngles.z, 3);
        Near(new Vector3(1, 0, 0), p.InverseTransformPoint(c.position));
        // The setter runs the chain backwards: (0, 4) from the parent, turned back to (4, 0), then
        // halved to (2, 0).
        c.position = new Vector3(10, 4, 0);
        Near(new Vector3(2, 0, 0), c.localPosition);
        // The move follows the child's own x axis, which points up in the world, and its length
        // ignores the parent's scale of 2, so y goes from 4 to 5.
        c.Translate(1, 0, 0);
        Near(new Vector3(10, 5, 0), c.position);
        c.Translate(new Vector3(1, 0, 0), Space.World);
        Near(new Vector3(11, 5, 0), c.position);
        c.Rotate(0, 0, 45);
        Assert.Equal(45f, c.localEulerAngles.z, 3);
        Assert.Equal(135f, c.eulerAngles.z, 3);
    }

    [Fact]
    public void SetParentKeepsWorldPlacementUnlessAsked()
    {
        var p = new GameObject("P").transform;
        p.position = new Vector3(5, 5, 0);
        p.localScale = new Vector3(2, 2, 2);
        var a = new GameObject("A").transform;
        a.position = new Vector3(1, 1, 0);
        // Without the second argument the world place is kept, so the local one is worked out as
        // (1 - 5) / 2 = -2. With false, as for b below, the local 1 is kept and read through the
        // parent: 1 * 2 + 5 = 7.
        a.SetParent(p);
        Near(new Vector3(1, 1, 0), a.position);
        Near(new Vector3(-2, -2, 0), a.localPosition);
        Near(Vector3.one, a.lossyScale);
        var b = new GameObject("B").transform;
        b.position = new Vector3(1, 1, 0);
        b.SetParent(p, false);
        Near(new Vector3(7, 7, 0), b.position);
        b.SetParent(null);
        Near(new Vector3(7, 7, 0), b.position);
        Assert.Contains(b.gameObject, SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void SiblingOrderAndEnumeration()
    {
        var p = new GameObject("P").transform;
        var kids = new[] { "A", "B", "C", "D" }.Select(n => { var k = new GameObject(n).transform; k.SetParent(p); return k; }).ToArray();
        // The order goes from A B C D to D A B C, then D B C A, then D C B A; the index given is
        // the place after the move.
        kids[3].SetAsFirstSibling();
        kids[0].SetAsLastSibling();
        kids[1].SetSiblingIndex(2);
        var names = new List<string>();
        foreach (Transform k in p) names.Add(k.name);
        Assert.Equal(new[] { "D", "C", "B", "A" }, names);
        Assert.Equal(2, kids[1].GetSiblingIndex());
        Assert.Same(p, kids[2].root);
        Assert.True(kids[2].IsChildOf(p));
        Assert.False(p.IsChildOf(kids[2]));
        Assert.Equal(4, p.childCount);
        Assert.Same(kids[3], p.GetChild(0));
    }

    [Fact]
    public void AParentCannotMoveUnderItsOwnChild()
    {
        // The expected error is declared before the call that causes it. The refused move must
        // leave both parent links as they were, or the two would form a loop.
        t.ExpectError("inside it");
        var p = new GameObject("P").transform;
        var c = new GameObject("C").transform;
        c.SetParent(p);
        p.SetParent(c);
        Assert.Null(p.parent);
        Assert.Same(p, c.parent);
    }

    [Fact]
    public void ReparentingUnderAnInactiveObjectDeactivates()
    {
        Rec.Log.Clear();
        var off = new GameObject("Off");
        off.SetActive(false);
        var g = new GameObject("G");
        // G is still active here, so Awake and OnEnable run first; the later reparent brings
        // OnDisable, and activeSelf stays true because G's own flag was not touched.
        g.AddComponent<LifeRec>();
        g.transform.SetParent(off.transform);
        Assert.False(g.activeInHierarchy);
        Assert.True(g.activeSelf);
        Assert.Equal("0:G.Awake 0:G.OnEnable 0:G.OnDisable", string.Join(" ", Rec.Log));
    }

    /// <summary>
    /// In the 400 by 800 parent a side is the anchor span times the parent's side plus sizeDelta,
    /// and offsetMin is anchoredPosition - pivot * sizeDelta. First row: 10 - 0.5 * 100 = -40.
    /// Second row: 400 - 20 = 380 wide. Third row: the anchor is the top left corner at (-200,
    /// 400), so the local position is (-195, 395).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect size, local position, offsetMin, offsetMax
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, 100f, 50f, 10f, 20f, -40f, -5f, 60f, 45f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 380f, 760f, 0f, 0f, 10f, 20f, -10f, -20f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 5f, -5f, 100f, 100f, 100f, 100f, -195f, 395f, 5f, -105f, 105f, -5f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 50f, 50f, 50f, 50f, 200f, -400f, -50f, 0f, 0f, 50f)]
    public void RectRelations(float aminX, float aminY, float amaxX, float amaxY, float px, float py, float apX, float apY,
        float sdX, float sdY, float w, float h, float lpX, float lpY, float omnX, float omnY, float omxX, float omxY)
    {
        var parent = new GameObject("Canvas", typeof(RectTransform)).GetComponent<RectTransform>()!;
        parent.sizeDelta = new Vector2(400, 800);
        var rt = new GameObject("R", typeof(RectTransform)).GetComponent<RectTransform>()!;
        rt.SetParent(parent, false);
        rt.anchorMin = new Vector2(aminX, aminY);
        rt.anchorMax = new Vector2(amaxX, amaxY);
        rt.pivot = new Vector2(px, py);
        rt.anchoredPosition = new Vector2(apX, apY);
        rt.sizeDelta = new Vector2(sdX, sdY);
        Assert.Equal(new Vector2(w, h), rt.rect.size);
        Near(new Vector3(lpX, lpY, 0), rt.localPosition);
        Assert.Equal(new Vector2(omnX, omnY), rt.offsetMin);
        Assert.Equal(new Vector2(omxX, omxY), rt.offsetMax);

        // Setting the offsets back reproduces the same placement.
        var copy = new GameObject("Copy", typeof(RectTransform)).GetComponent<RectTransform>()!;
        copy.SetParent(parent, false);
        // Anchors and pivot come first because offsets are measured from the anchors, and the
        // pivot decides the anchored position worked out from them.
        copy.anchorMin = rt.anchorMin; copy.anchorMax = rt.anchorMax; copy.pivot = rt.pivot;
        copy.offsetMin = rt.offsetMin;
        copy.offsetMax = rt.offsetMax;
        Assert.Equal(rt.anchoredPosition, copy.anchoredPosition);
        Assert.Equal(rt.sizeDelta, copy.sizeDelta);
    }

    [Fact]
    public void RectSizeWithAnchorsCornersAndParentResize()
    {
        var parent = new GameObject("Canvas", typeof(RectTransform)).GetComponent<RectTransform>()!;
        parent.sizeDelta = new Vector2(400, 800);
        var rt = new GameObject("R").AddComponent<RectTransform>();
        Assert.Same(rt, rt.gameObject.transform);
        rt.SetParent(parent, false);
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        // The anchors span the full width of 400, so a width of 300 needs sizeDelta 300 - 400 =
        // -100; with no vertical span, 60 is stored as it is. Once the parent grows to 600 the
        // same delta gives 500.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 60);
        Assert.Equal(new Vector2(-100, 60), rt.sizeDelta);
        Assert.Equal(new Vector2(300, 60), rt.rect.size);
        var corners = new Vector3[4];
        // Corners run from bottom left through top left and top right to bottom right. The rect is
        // centred on the parent's bottom edge at y -400, so they lie 30 above and below it.
        rt.GetWorldCorners(corners);
        Near(new Vector3(-150, -430, 0), corners[0]);
        Near(new Vector3(-150, -370, 0), corners[1]);
        Near(new Vector3(150, -370, 0), corners[2]);
        Near(new Vector3(150, -430, 0), corners[3]);
        parent.sizeDelta = new Vector2(600, 800);
        Assert.Equal(500f, rt.rect.width);
    }

    [Fact]
    public void CameraMapsTheLogicalScreen()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.tag = "MainCamera";
        cam.orthographicSize = 9.6f;
        cam.transform.position = new Vector3(1, 2, -10);
        Assert.Same(cam, Camera.main);
        Assert.Equal(1080f / 1920f, cam.aspect, 5);
        // The view is 2 * 9.6 = 19.2 units high over 1920 pixels, 0.01 a pixel, so the half width
        // is 5.4. The z given is the distance ahead of the camera: -10 + 10 = 0.
        Near(new Vector3(1, 2, 0), cam.ScreenToWorldPoint(new Vector3(540, 960, 10)));
        Near(new Vector3(1 - 5.4f, 2 - 9.6f, -10), cam.ScreenToWorldPoint(Vector3.zero));
        Near(new Vector3(1080, 1920, 10), cam.WorldToScreenPoint(new Vector3(6.4f, 11.6f, 0)));
        Near(new Vector3(1 + 5.4f, 2, -10), cam.ViewportToWorldPoint(new Vector3(1, 0.5f, 0)));
        cam.enabled = false;
        Assert.Null(Camera.main);
    }
}
