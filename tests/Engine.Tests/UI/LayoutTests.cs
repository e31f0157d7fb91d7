/*
 * Pins down the numbers of UI layout: anchors and offsets, canvas scaling, the grid, vertical and
 * horizontal groups, and size fitters. Most tests start from a 400 × 300 parent, add children and
 * components, let layout run and compare sizes and positions with sums worked out by hand. Layout
 * runs through a stepped frame, a forced canvas update or an immediate rebuild, while plain anchor
 * results are read back with none of these. The later tests change the tree between frames to show
 * that groups and fitters are still found.
 */
using Brambleton.Engine.UI;

namespace Brambleton.Engine.Tests.UI;

/// <summary>
/// Classes in the same collection do not run in parallel, which matters because the tests work
/// through engine-wide statics such as Canvas.ForceUpdateCanvases.
/// </summary>
[Collection("Engine")]
public class LayoutTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// Centred on its pivot, the parent has its edges at x = ±200 and y = ±150; the expected
    /// positions below are counted from these.
    /// </summary>
    RectTransform Parent()
    {
        var c = UIKit.Canvas();
        return UIKit.Rect(c.transform, "Parent", 0, 0, 400, 300);
    }

    /// <summary>
    /// For "top stretch" the width is 400 - 20 = 380 and the pivot is halfway, so the rect starts
    /// at x = -190; its top edge hangs 10 below the parent's, at y = 150 - 10 = 140.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Presets => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rect, expected localPosition
        { "centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new(-50, -25, 100, 50), new(10, 20) },
        { "top left", new(0, 1), new(0, 1), new(0, 1), new(5, -5), new(100, 50), new(0, -50, 100, 50), new(-195, 145) },
        { "bottom right", new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(100, 50), new(-100, 0, 100, 50), new(195, -145) },
        { "top stretch", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-20, 40), new(-190, -40, 380, 40), new(0, 140) },
        { "left stretch", new(0, 0), new(0, 1), new(0, 0.5f), new(8, 0), new(60, -100), new(0, -100, 60, 200), new(-192, 0) },
        { "pivot moves the rect", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(0, 0), new(100, 50), new(0, 0, 100, 50), new(0, 0) },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void AnchorPresetsPlaceTheRect(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect rect, Vector2 local)
    {
        var rt = UIKit.Rect(Parent(), name);
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot;
        rt.anchoredPosition = pos; rt.sizeDelta = size;
        // The rect is measured from its own pivot, so anchoredPosition has no part in it; the next
        // check covers the place in the parent.
        Assert.Equal(rect, rt.rect);
        Assert.Equal(local, (Vector2)rt.localPosition);
    }

    [Theory]
    [InlineData(-2, -2, 2, 2, 404, 304, 4, 4)]
    [InlineData(5, 5, -5, -5, 390, 290, -10, -10)]
    [InlineData(10, 0, 0, -20, 390, 280, -10, -20)]
    public void StretchWithOffsets(float minX, float minY, float maxX, float maxY, float w, float h, float dx, float dy)
    {
        // With the anchors on the parent's corners, sizeDelta is offsetMax - offsetMin. In the
        // third row that is (0 - 10, -20 - 0) = (-10, -20), which makes the rect 390 × 280.
        var rt = UIKit.Rect(Parent(), "S");
        rt.anchorMin = Vector2.zero; rt.anchorMax = Vector2.one;
        rt.offsetMin = new Vector2(minX, minY);
        rt.offsetMax = new Vector2(maxX, maxY);
        Assert.Equal(new Vector2(w, h), rt.rect.size);
        Assert.Equal(new Vector2(dx, dy), rt.sizeDelta);
        // Read back after offsetMax was set, to show that setting one edge leaves the other in
        // place.
        Assert.Equal(new Vector2(minX, minY), rt.offsetMin);
        Assert.Equal(new Vector2(maxX, maxY), rt.offsetMax);
        // The rect's centre sits between the offset edges.
        Assert.Equal(new Vector2((minX + maxX) / 2, (minY + maxY) / 2), (Vector2)rt.localPosition);
    }

    [Theory]
    [InlineData(1080, 1920, 720, 1280, 0f, 1.5f)]
    [InlineData(1080, 1920, 1080, 1080, 0f, 1f)]
    [InlineData(1080, 1920, 1080, 1080, 1f, 1.7777778f)]
    [InlineData(1080, 1920, 1080, 1080, 0.5f, 1.3333334f)]
    [InlineData(1080, 1920, 540, 1920, 0.5f, 1.4142135f)]
    public void TheScalerBlendsWidthAndHeightInLogSpace(float sw, float sh, float rw, float rh, float match, float expected)
    {
        var c = UIKit.Canvas();
        var s = c.GetComponent<CanvasScaler>()!;
        s.referenceResolution = new Vector2(rw, rh);
        s.matchWidthOrHeight = match;
        // In the last row the width ratio is 1080 / 540 = 2 and the height ratio 1; halfway in log
        // space is the square root of 2, 1.4142, where a plain average would give 1.5.
        Assert.Equal(expected, s.ComputeScaleFactor(sw, sh), 4);
    }

    [Fact]
    public void TheRootCanvasIsTheReferenceSizeOnTheScreen()
    {
        var c = UIKit.Canvas();
        // 1080 / 720 and 1920 / 1280 are both 1.5, so the result is the same however width and
        // height are weighted.
        Assert.Equal(1.5f, c.scaleFactor, 4);
        Assert.Equal(new Vector2(720, 1280), c.GetComponent<RectTransform>()!.rect.size);
        var corner = UIKit.Rect(c.transform, "TopRight", 0, 0, 100, 100);
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.one;
        corner.anchoredPosition = Vector2.zero;
        // The 100-unit square is 150 pixels on the screen, so with its corner pinned to the canvas
        // corner its centre lies 75 pixels in from both edges.
        Assert.Equal(new Vector2(1080 - 75, 1920 - 75), RectTransformUtility.CenterOnScreen(corner));
    }

    /// <summary>
    /// Returned in sibling order, so an index in the array is also the order in which a group
    /// places the child.
    /// </summary>
    static RectTransform[] Children(RectTransform parent, int n, float w = 50, float h = 30)
    {
        var list = new RectTransform[n];
        for (int i = 0; i < n; i++) list[i] = UIKit.Rect(parent, "C" + i, 0, 0, w, h);
        return list;
    }

    /// <summary>
    /// Each array holds column, row pairs laid end to end. Five children in two rows need three
    /// columns, so LowerRight starts at (2, 1), and its fourth child wraps to (2, 0).
    /// </summary>
    public static TheoryData<GridLayoutGroup.Axis, GridLayoutGroup.Corner, int[]> Grids => new()
    {
        // cell (column, row) of children 0..4 in a grid of 2 fixed rows
        { GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Corner.UpperLeft, new[] { 0, 0, 1, 0, 2, 0, 0, 1, 1, 1 } },
        { GridLayoutGroup.Axis.Vertical, GridLayoutGroup.Corner.UpperLeft, new[] { 0, 0, 0, 1, 1, 0, 1, 1, 2, 0 } },
        { GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Corner.LowerRight, new[] { 2, 1, 1, 1, 0, 1, 2, 0, 1, 0 } },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void AGridWithAFixedRowCount(GridLayoutGroup.Axis axis, GridLayoutGroup.Corner corner, int[] cells)
    {
        var p = Parent();
        var g = p.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        g.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        g.constraintCount = 2;
        g.startAxis = axis;
        g.startCorner = corner;
        g.padding = new RectOffset(5, 0, 7, 0);
        var kids = Children(p, 5);
        // Lays out at once, with no frame stepped.
        LayoutRebuilder.ForceRebuildLayoutImmediate(p);
        for (int i = 0; i < 5; i++)
        {
            // Child 3 of the first row of data is in cell (0, 1), so it is expected at x = 5 + 50
            // = 55 and y = -(7 + 60 + 25) = -92.
            int col = cells[2 * i], row = cells[2 * i + 1];
            Assert.Equal(new Vector2(100, 50), kids[i].sizeDelta);
            // Top-left anchored: x from the left edge to the centre, y down from the top edge.
            Assert.Equal(new Vector2(5 + col * 110 + 50, -(7 + row * 60 + 25)), kids[i].anchoredPosition);
        }
        // Three columns at a pitch of 110 count one gap too many, hence the - 10: 325 in all.
        Assert.Equal(5 + 3 * 110 - 10, g.preferredWidth, 3);
        Assert.Equal(7 + 2 * 60 - 10, g.preferredHeight, 3);
    }

    [Fact]
    public void AVerticalGroupWithAFitterIsReadableInTheSameFrame()
    {
        var p = Parent();
        var col = UIKit.Rect(p, "Column", 0, 0, 200, 10);
        var v = col.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 4;
        v.padding = new RectOffset(10, 10, 6, 6);
        v.childForceExpandHeight = false;
        // The children keep their own height of 30, while their width is still set by the group:
        // 200 less 10 of padding on each side is 180.
        v.childControlHeight = false;
        var fit = col.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var kids = Children(col, 3, 50, 30);
        // The middle child takes neither height nor a gap, so the column fits two children and one
        // spacing: 76.
        kids[1].gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(6 + 30 + 4 + 30 + 6, col.rect.height, 3);
        Assert.Equal(new Vector2(180, 30), kids[0].sizeDelta);
        Assert.Equal(new Vector2(100, -(6 + 15)), kids[0].anchoredPosition);
        Assert.Equal(new Vector2(100, -(6 + 30 + 4 + 15)), kids[2].anchoredPosition);

        // A disabled group leaves its children where they are.
        v.enabled = false;
        // Moved by hand before the step; a group that still ran would put it back at (100, -55).
        kids[2].anchoredPosition = new Vector2(1, 2);
        t.Step();
        Assert.Equal(new Vector2(1, 2), kids[2].anchoredPosition);
    }

    [Fact]
    public void NestedFittersAndGroupsSettleInOneFrame()
    {
        // A fitted column of fitted rows: the rows fit their children before the column lays them out and fits.
        var p = Parent();
        var col = UIKit.Rect(p, "Column", 0, 0, 300, 10);
        var v = col.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childForceExpandHeight = false;
        v.childControlHeight = false;
        v.spacing = 5;
        col.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = new RectTransform[4];
        for (int r = 0; r < rows.Length; r++)
        {
            // Starts 1 high, so a row that was not fitted is easy to tell from one that was.
            rows[r] = UIKit.Rect(col, "Row" + r, 0, 0, 300, 1);
            var h = rows[r].gameObject.AddComponent<HorizontalLayoutGroup>();
            h.childControlHeight = true;
            h.childForceExpandHeight = false;
            var fit = rows[r].gameObject.AddComponent<ContentSizeFitter>();
            fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            // The rows would fit to 20, 30, 40 and 50, so a height of 1 at the end shows that a
            // row's fitter had no effect.
            foreach (var k in Children(rows[r], 2)) k.gameObject.AddComponent<LayoutElement>().preferredHeight = 20 + 10 * r;
        }
        // Row 1's first fitter is off (a second one does not count), row 2 is inactive, row 3's fitter is destroyed.
        rows[1].GetComponent<ContentSizeFitter>()!.enabled = false;
        rows[1].gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        rows[2].gameObject.SetActive(false);
        // DestroyImmediate removes the component before the step, so layout cannot meet it any
        // more.
        EngineObject.DestroyImmediate(rows[3].GetComponent<ContentSizeFitter>()!);
        t.Step();
        Assert.Equal(new[] { 20f, 1f, 1f, 1f }, rows.Select(r => r.rect.height));
        // The inactive row takes no height and no gap. Had the column been fitted before its first
        // row, it would come to 1 + 5 + 1 + 5 + 1 = 13 instead of 32.
        Assert.Equal(20 + 5 + 1 + 5 + 1, col.rect.height, 3);
        Assert.Equal(new Vector2(150, -(20 + 5 + 0.5f)), rows[1].anchoredPosition);
    }

    [Fact]
    public void GroupsDeepInSeparateBranchesAllLayOutEachFrameWhereverTheyAreMoved()
    {
        // Two rows three levels down in sibling branches, beside a branch with no layout at all.
        var p = Parent();
        var plain = UIKit.Rect(UIKit.Rect(p, "Plain"), "Deeper");
        var rows = new RectTransform[2];
        for (int r = 0; r < rows.Length; r++)
        {
            rows[r] = UIKit.Rect(UIKit.Rect(UIKit.Rect(p, "Branch" + r), "Mid" + r), "Row" + r, 0, 0, 200, 40);
            var h = rows[r].gameObject.AddComponent<HorizontalLayoutGroup>();
            h.childControlWidth = false;
            h.childForceExpandWidth = false;
            Children(rows[r], 2);
        }
        // The steps build on each other: the added child is still there when the other row moves.
        var steps = new (string what, Action change)[]
        {
            ("first frame", () => { }),
            ("a child added", () => UIKit.Rect(rows[1], "C2", 0, 0, 50, 30)),
            ("a row moved under the plain branch", () => rows[0].SetParent(plain, false)),
        };
        foreach (var (what, change) in steps)
        {
            change();
            foreach (var row in rows)
            {
                // Read again on each pass, as the second row gains a child on the way.
                var kids = Enumerable.Range(0, row.childCount).Select(i => (RectTransform)row.GetChild(i)).ToList();
                // Thrown far off before the step, so positions left from an earlier frame cannot
                // pass.
                foreach (var k in kids) k.anchoredPosition = new Vector2(-999, -999);
                t.Step();
                // The children are 50 wide and packed from the left with no spacing, so their
                // centres are at 25, 75 and 125.
                Assert.True(kids.Select((k, i) => k.anchoredPosition.x == 25 + 50 * i).All(b => b), what + ": " + row.name + " was not laid out");
            }
        }
    }

    [Fact]
    public void ACanvasTreesFitterTakesEffectAgainWhenTurnedOnReactivatedOrMovedToAnotherCanvas()
    {
        var a = UIKit.Canvas(name: "A");
        var b = UIKit.Canvas(name: "B");
        var label = UIKit.Label(a.transform, "Label", "Brambleton", 5, 60);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var fit = label.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        float fitted = label.preferredWidth;
        // Makes sure that the fitted width is well away from 5, or the on and off cases could not
        // be told apart.
        Assert.True(fitted > 50);
        // The changes add up from one entry to the next. Two of them switch something off and on
        // with no frame between, so the fitter has to work again although the end state looks the
        // same.
        var steps = new (string what, Action change, float width)[]
        {
            ("on", () => { }, fitted),
            ("turned off", () => fit.enabled = false, 5),
            ("turned on", () => fit.enabled = true, fitted),
            ("reactivated", () => { label.gameObject.SetActive(false); label.gameObject.SetActive(true); }, fitted),
            ("under its canvas turned off and on", () => { a.enabled = false; a.enabled = true; }, fitted),
            ("moved to another canvas", () => label.transform.SetParent(b.transform, false), fitted),
            ("destroyed", () => EngineObject.DestroyImmediate(fit), 5),
        };
        foreach (var (what, change, width) in steps)
        {
            change();
            // Put back to 5 before each frame, so the fitted width can only come from a fitter
            // that ran in this step.
            label.rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 5);
            t.Step();
            Assert.True(Math.Abs(width - label.rectTransform.rect.width) < 0.01f, $"{what}: {label.rectTransform.rect.width}");
        }
    }

    [Fact]
    public void AHorizontalGroupSharesSpaceByFlexibleWidth()
    {
        var p = Parent();
        var h = p.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childForceExpandWidth = false;
        var kids = Children(p, 2);
        kids[0].gameObject.AddComponent<LayoutElement>().preferredWidth = 100;
        var e = kids[1].gameObject.AddComponent<LayoutElement>();
        e.preferredWidth = 50; e.flexibleWidth = 1;
        t.Step();
        Assert.Equal(100, kids[0].sizeDelta.x, 3);
        // The preferred widths take 150 of the 400, and the 250 left over go to the only child
        // with a flexible width: 50 + 250 = 300.
        Assert.Equal(300, kids[1].sizeDelta.x, 3);
        Assert.Equal(100 + 150, kids[1].anchoredPosition.x, 3);
    }
}
