/*
 * Measures UI objects and places them in rows, columns or grids. LayoutUtility merges the sizes
 * that an object's components report, groups use those to place their children, and
 * ContentSizeFitter uses them to size its own rectangle. LayoutRebuilder drives this: it gathers
 * the fitters and groups of a subtree, then finishes the horizontal axis before it starts the
 * vertical one, since heights may depend on widths. Groups are also layout elements, so measuring
 * a parent group measures the groups nested in it.
 */
namespace Brambleton.Engine.UI;

/// <summary>Sizes a layout group reads from a child.</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

[Serializable]
public class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the sizes a layout group reads; -1 leaves a size to the other components.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    /// <summary>
    /// When set, CollectChildren leaves the object out of its parent's group, and LayoutUtility
    /// skips the sizes given here.
    /// </summary>
    public bool ignoreLayout;
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    /// <summary>
    /// One above the 0 that layout groups and Image report, so a size of zero or more set here
    /// replaces theirs.
    /// </summary>
    public int layoutPriority { get; set; } = 1;
}

/// <summary>Reads layout sizes of an object from its layout components (the highest priority wins, -1 skipped).</summary>
public static class LayoutUtility
{
    enum Kind { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform r) => Get(r, 0, Kind.Min);
    public static float GetMinHeight(RectTransform r) => Get(r, 1, Kind.Min);
    /// <summary>
    /// A preferred size is never reported below the minimum: minimum 50 and preferred 30 give 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform r) => MathF.Max(Get(r, 0, Kind.Min), Get(r, 0, Kind.Preferred));
    public static float GetPreferredHeight(RectTransform r) => MathF.Max(Get(r, 1, Kind.Min), Get(r, 1, Kind.Preferred));
    public static float GetFlexibleWidth(RectTransform r) => Get(r, 0, Kind.Flexible);
    public static float GetFlexibleHeight(RectTransform r) => Get(r, 1, Kind.Flexible);

    /// <summary>
    /// Returns the value of the highest priority, the largest one among equals, and 0 if no
    /// component offers any. An Image preferring 64 at priority 0 beside a LayoutElement with 20 at
    /// priority 1 gives 20; if the LayoutElement holds -1, the result is 64.
    /// </summary>
    static float Get(RectTransform r, int axis, Kind kind)
    {
        float best = 0; int prio = int.MinValue;
        var comps = r.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            if (e is LayoutElement le && le.ignoreLayout) continue;
            float v = (axis, kind) switch
            {
                (0, Kind.Min) => e.minWidth,
                (0, Kind.Preferred) => e.preferredWidth,
                (0, _) => e.flexibleWidth,
                (_, Kind.Min) => e.minHeight,
                (_, Kind.Preferred) => e.preferredHeight,
                _ => e.flexibleHeight,
            };
            // Must come before the priority test, or an unset size of high priority would hide a
            // real one of lower priority.
            if (v < 0) continue;
            int p = e.layoutPriority;
            if (p > prio) { prio = p; best = v; }
            else if (p == prio && v > best) best = v;
        }
        return best;
    }
}

/// <summary>Base of the layout groups: padding, alignment and the children it places.</summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement
{
    internal override void OnEnabledChanged(bool on) => UISystem.Of(EngineHost.Current).LayoutPartChanged(this, on);

    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// Refilled by CollectChildren, which has to run before CalculateLayoutInput, as that method
    /// only reads the list.
    /// </summary>
    [NonSerialized] protected readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// Results of the last CalculateLayoutInput, indexed by axis: 0 is horizontal, 1 vertical.
    /// </summary>
    [NonSerialized] readonly float[] totalMin = new float[2], totalPref = new float[2], totalFlex = new float[2];

    internal void CollectChildren()
    {
        rectChildren.Clear();
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            // Inactive children take no space, and the list keeps the order of the siblings, which
            // is the order of placement.
            if (kids[i] is not RectTransform rt || !rt.gameObject.activeInHierarchy) continue;
            var le = rt.gameObject.GetComponent<LayoutElement>();
            if (le != null && le.enabled && le.ignoreLayout) continue;
            rectChildren.Add(rt);
        }
    }

    /// <summary>Computes the group's own sizes along an axis from its children.</summary>
    internal abstract void CalculateLayoutInput(int axis);
    /// <summary>Places the children along an axis.</summary>
    internal abstract void SetLayout(int axis);

    protected void SetLayoutInputForAxis(float min, float pref, float flex, int axis) { totalMin[axis] = min; totalPref[axis] = pref; totalFlex[axis] = flex; }
    protected float GetTotalMinSize(int axis) => totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => totalPref[axis];
    protected float GetTotalFlexibleSize(int axis) => totalFlex[axis];

    /// <summary>
    /// Nothing is cached: each read collects the children again and measures the axis anew.
    /// Children that are groups do the same in turn, so the cost of one read grows with the depth
    /// of nesting.
    /// </summary>
    float Input(int axis, int which) { CollectChildren(); CalculateLayoutInput(axis); return which == 0 ? totalMin[axis] : which == 1 ? totalPref[axis] : totalFlex[axis]; }
    public float minWidth => Input(0, 0);
    public float preferredWidth => Input(0, 1);
    public float flexibleWidth => Input(0, 2);
    public float minHeight => Input(1, 0);
    public float preferredHeight => Input(1, 1);
    public float flexibleHeight => Input(1, 2);
    public int layoutPriority => 0;

    /// <summary>
    /// Gives 0, 0.5 or 1 for left, centre, right, or for top, middle, bottom. It serves as the
    /// share of spare space put before the content.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // Padding is added here, so callers pass the content size without it. In a width of 200
        // with 10 of padding on each side and content of 100, the surplus is 80, and centred
        // content starts at 10 + 40 = 50. A negative surplus moves the start back, so centred
        // content overflows at both ends.
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Anchors the child to the top-left and places it at pos from the edge with the size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float? size = null)
    {
        var aMin = rect.anchorMin; var aMax = rect.anchorMax;
        // Only the anchors of this axis change, so the two axes can be placed in separate passes.
        // For y, 1 is the top edge.
        if (axis == 0) { aMin.x = 0; aMax.x = 0; } else { aMin.y = 1; aMax.y = 1; }
        rect.anchorMin = aMin; rect.anchorMax = aMax;
        var sd = rect.sizeDelta;
        // Both anchors now share one point on this axis, so sizeDelta is the size itself. Without
        // a given size the child keeps its own.
        float s = size ?? (axis == 0 ? sd.x : sd.y);
        if (axis == 0) sd.x = s; else sd.y = s;
        rect.sizeDelta = sd;
        var ap = rect.anchoredPosition;
        // The position is that of the pivot, not of the edge: pos 10, size 100 and pivot 0.5 give
        // x = 60. Vertically y points up while pos counts down from the top, so pos 10, size 40
        // and pivot 0.5 give y = -30.
        if (axis == 0) ap.x = pos + s * rect.pivot.x;
        else ap.y = -pos - s * (1f - rect.pivot.y);
        rect.anchoredPosition = ap;
    }
}

/// <summary>Common code of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool reverseArrangement;

    internal abstract bool IsVertical { get; }

    void GetChildSizes(RectTransform child, int axis, bool control, bool force, out float min, out float pref, out float flex)
    {
        // A child whose size isn't controlled counts with its present size as both minimum and
        // preferred, so it neither shrinks nor grows.
        if (!control) { min = axis == 0 ? child.sizeDelta.x : child.sizeDelta.y; pref = min; flex = 0; }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion gives each child at least one share of the spare space; a larger
        // flexible size of its own still counts.
        if (force) flex = MathF.Max(flex, 1);
    }

    bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Force(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    internal override void CalculateLayoutInput(int axis)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float tMin = pad, tPref = pad, tFlex = 0;
        // True for the axis across the stacking direction: vertical in a horizontal group,
        // horizontal in a vertical one. There the largest child decides the size; along the
        // stacking direction the sizes add up.
        bool other = IsVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, Control(axis), Force(axis), out var min, out var pref, out var flex);
            if (other) { tMin = MathF.Max(min + pad, tMin); tPref = MathF.Max(pref + pad, tPref); tFlex = MathF.Max(flex, tFlex); }
            else { tMin += min + spacing; tPref += pref + spacing; tFlex += flex; }
        }
        // The loop adds a spacing after each child, one more than there are gaps. Three children
        // of 50 with spacing 10 and total padding 10 come to 190, less 10 is 180.
        if (!other && rectChildren.Count > 0) { tMin -= spacing; tPref -= spacing; }
        tPref = MathF.Max(tMin, tPref);
        SetLayoutInputForAxis(tMin, tPref, tFlex, axis);
    }

    internal override void SetLayout(int axis)
    {
        CollectChildren();
        // Measured again here because the sizes of the children may have changed since the last
        // read, for instance through a fitter that has just run.
        CalculateLayoutInput(axis);
        float size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        bool control = Control(axis), force = Force(axis);
        float align = GetAlignmentOnAxis(axis);
        bool other = IsVertical ^ (axis == 1);
        int n = rectChildren.Count;
        if (other)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < n; i++)
            {
                var child = rectChildren[i];
                GetChildSizes(child, axis, control, force, out var min, out var pref, out var flex);
                float required = Math.Clamp(inner, min, flex > 0 ? size : pref);
                if (required < min) required = min;
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // The child keeps its size and is only moved within its slot: a child of 60 in
                    // a slot of 100, centred, shifts by 20.
                    float cur = axis == 0 ? child.sizeDelta.x : child.sizeDelta.y;
                    SetChildAlongAxis(child, axis, start + (required - cur) * align);
                }
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        // Space beyond the preferred total is either shared out or left around the block. With
        // flexible sizes 1 and 2 and a surplus of 60, mult is 20 and the children gain 20 and 40.
        // If nothing is flexible, the block moves as a whole by the alignment.
        float mult = 0, surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // The total already includes the padding, and GetStartOffset adds it again, so it is
            // taken off first.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else mult = surplus / GetTotalFlexibleSize(axis);
        }
        // How far the children stand between minimum and preferred size. With totals of 100 and
        // 200 and a size of 150 it is 0.5, so each child gets half of its own difference. Below
        // the minimum total it stays 0 and the children run past the edge. Equal totals are
        // skipped to avoid dividing by zero.
        float lerp = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            lerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int j = 0; j < n; j++)
        {
            var child = rectChildren[reverseArrangement ? n - 1 - j : j];
            GetChildSizes(child, axis, control, force, out var min, out var pref, out var flex);
            // The two terms don't compete: mult is above 0 only when the size exceeds the
            // preferred total, and by then the children have their full preferred size.
            float s = min + (pref - min) * lerp + flex * mult;
            if (control) SetChildAlongAxis(child, axis, pos, s);
            else
            {
                float cur = axis == 0 ? child.sizeDelta.x : child.sizeDelta.y;
                // Position advances by the slot size s, not by the child's own size, so an
                // uncontrolled child is aligned inside its slot.
                SetChildAlongAxis(child, axis, pos + (s - cur) * align);
            }
            pos += s + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup { internal override bool IsVertical => false; }
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup { internal override bool IsVertical => true; }

/// <summary>Places children in a grid of equal cells.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Corner startCorner;
    public Axis startAxis;
    public Constraint constraint;
    /// <summary>
    /// Kept at 1 or more by the property, because the row and column counts are divided by it.
    /// </summary>
    int count = 2;
    public int constraintCount { get => count; set => count = Math.Max(1, value); }

    internal override void CalculateLayoutInput(int axis)
    {
        int n = rectChildren.Count;
        if (axis == 0)
        {
            // A flexible grid needs one column but prefers a roughly square shape: 9 children ask
            // for 3 columns, 10 for 4. The small subtraction in the fixed cases keeps a rounding
            // error from adding a column to an exact division.
            int minCols, prefCols;
            if (constraint == Constraint.FixedColumnCount) minCols = prefCols = count;
            else if (constraint == Constraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)count - 0.001f);
            else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            // The -1 means no flexible size, so LayoutUtility passes over it.
            SetLayoutInputForAxis(padding.horizontal + (cellSize.x + spacing.x) * minCols - spacing.x,
                padding.horizontal + (cellSize.x + spacing.x) * prefCols - spacing.x, -1, 0);
        }
        else
        {
            int rows;
            if (constraint == Constraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)count - 0.001f);
            else if (constraint == Constraint.FixedRowCount) rows = count;
            else
            {
                // The row count depends on the width the grid has now, so the horizontal pass must
                // be complete before this is read.
                float width = rectTransform.rect.width;
                // The last column has no spacing after it, so one spacing is added before
                // dividing: width 320 without padding, cells of 100 and spacing 10 give 330 / 110
                // = 3 columns. The 0.001 keeps an exact fit from rounding down.
                int cols = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
                rows = (int)MathF.Ceiling(n / (float)cols);
            }
            float h = padding.vertical + (cellSize.y + spacing.y) * rows - spacing.y;
            SetLayoutInputForAxis(h, h, -1, 1);
        }
    }

    internal override void SetLayout(int axis)
    {
        CollectChildren();
        int n = rectChildren.Count;
        if (axis == 0)
        {
            // Sizes first; positions come with the vertical pass, which knows both axes.
            for (int i = 0; i < n; i++)
            {
                var r = rectChildren[i];
                r.anchorMin = new Vector2(0, 1); r.anchorMax = new Vector2(0, 1);
                r.sizeDelta = cellSize;
            }
            return;
        }
        var rect = rectTransform.rect;
        float width = rect.width, height = rect.height;
        int cellX = 1, cellY = 1;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellX = count;
            // Division rounded up: 7 children in 3 columns need 2 + 1 = 3 rows.
            if (n > cellX) cellY = n / cellX + (n % cellX > 0 ? 1 : 0);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellY = count;
            if (n > cellY) cellX = n / cellY + (n % cellY > 0 ? 1 : 0);
        }
        else
        {
            // Cells that take up no room along an axis set no limit there; the clamps below bring
            // the count back to what the children need.
            cellX = cellSize.x + spacing.x <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
            cellY = cellSize.y + spacing.y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - padding.vertical + spacing.y + 0.001f) / (cellSize.y + spacing.y)));
        }
        // The corner's low bit selects right over left, the next one lower over upper: LowerRight
        // is 3, which gives 1 and 1.
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        // perMain is how many cells fit before the line wraps; actualX and actualY are the cells
        // in use, which decide the alignment. With room for 3 columns but only 2 children in a
        // horizontal grid, perMain is 3 and actualX is 2, so the block is aligned as two cells
        // wide.
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perMain = cellX;
            actualX = Math.Clamp(cellX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        else
        {
            perMain = cellY;
            actualY = Math.Clamp(cellY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        float reqX = actualX * cellSize.x + (actualX - 1) * spacing.x;
        float reqY = actualY * cellSize.y + (actualY - 1) * spacing.y;
        float startX = GetStartOffset(0, reqX), startY = GetStartOffset(1, reqY);
        for (int i = 0; i < n; i++)
        {
            // The index is split along the start axis first: with perMain 3, child 4 lands in
            // column 1 of row 1 on a horizontal start axis.
            int px, py;
            if (startAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Starting from the right or the bottom mirrors the cell within the used block: column
            // 0 of 3 becomes column 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // Both axes are placed in this pass, since a child's column depends on the row count
            // when the grid fills vertically.
            SetChildAlongAxis(rectChildren[i], 0, startX + (cellSize.x + spacing.x) * px, cellSize.x);
            SetChildAlongAxis(rectChildren[i], 1, startY + (cellSize.y + spacing.y) * py, cellSize.y);
        }
    }
}

/// <summary>Sizes its own rectangle to its minimum or preferred size.</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    internal override void OnEnabledChanged(bool on) => UISystem.Of(EngineHost.Current).LayoutPartChanged(this, on);

    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    public FitMode horizontalFit;
    public FitMode verticalFit;

    internal void Fit(int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        // An unconstrained axis is left untouched, so a parent group or the anchors can decide it.
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rectTransform, axis) : LayoutUtility.GetPreferredSize(rectTransform, axis);
        rectTransform.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }
}

/// <summary>Runs the layout of a subtree now, so positions can be read in the same frame.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (layoutRoot == null) return;
        Rebuild(layoutRoot);
    }

    public static void MarkLayoutForRebuild(RectTransform rect) { }

    /// <summary>Lays out the tree; with <paramref name="paths"/>, only the branches through those objects are walked.</summary>
    internal static void Rebuild(RectTransform root, HashSet<Transform>? paths = null)
    {
        // The tree is walked once for its fitters (children before parents) and groups (parents first); sizing
        // changes no activity or component, so each pass then runs over these lists.
        var (fitters, groups) = scratch.Count > 0 ? scratch.Pop() : (new List<ContentSizeFitter>(), new List<LayoutGroup>());
        // The pair of lists is off the stack while in use, so a nested rebuild takes another one.
        // The finally block empties and returns it even if a component throws, or stale objects
        // would turn up in the next rebuild.
        try
        {
            Collect(root, fitters, groups, paths);
            if (fitters.Count == 0 && groups.Count == 0) return;
            for (int axis = 0; axis < 2; axis++)
            {
                // Fitters run before the groups so that these place children inside fitted
                // rectangles, and again afterwards because placing may have changed sizes the
                // fitters measure. Groups run parents first: a nested group must have its own size
                // before it divides it among its children.
                for (int i = 0; i < fitters.Count; i++) fitters[i].Fit(axis);
                for (int i = 0; i < groups.Count; i++) groups[i].SetLayout(axis);
                for (int i = 0; i < fitters.Count; i++) fitters[i].Fit(axis);
            }
        }
        finally
        {
            fitters.Clear();
            groups.Clear();
            scratch.Push((fitters, groups));
        }
    }

    // Lists of the rebuilds in progress (a fit may ask for a rebuild of its own).
    static readonly Stack<(List<ContentSizeFitter>, List<LayoutGroup>)> scratch = new();

    static void Collect(Transform t, List<ContentSizeFitter> fitters, List<LayoutGroup> groups, HashSet<Transform>? paths)
    {
        if (!t.gameObject.activeInHierarchy) return;
        ContentSizeFitter? fitter = null;
        bool seenFitter = false, seenGroup = false;
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // The first live fitter counts when it is enabled; the first enabled group counts.
            if (!seenFitter && comps[i] is ContentSizeFitter f && !f.isDestroyed) { seenFitter = true; if (f.enabled) fitter = f; }
            else if (!seenGroup && comps[i] is LayoutGroup g && g.enabled) { seenGroup = true; groups.Add(g); }
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++)
            if (paths == null || paths.Contains(kids[i])) Collect(kids[i], fitters, groups, paths);
        // Added only after the children have been walked, while groups were added before. This
        // gives the order Rebuild relies on: an outer fitter measures inner ones that already have
        // their size.
        if (fitter != null) fitters.Add(fitter);
    }
}
