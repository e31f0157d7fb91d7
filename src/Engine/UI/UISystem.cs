using System.Runtime.CompilerServices;
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.UI;

/// <summary>
/// Per-host UI state: the enabled canvases, the layout pass (after LateUpdate, before drawing),
/// hit testing in draw order and the pointer events sent in the input phase.
/// </summary>
internal sealed partial class UISystem
{
    readonly EngineHost host;
    internal readonly List<Canvas> canvases = new();
    readonly List<Canvas> units = new();
    readonly List<RaycastHitInfo> candidates = new();
    internal readonly UIDraw drawState = new();
    UITextDrawer? textDrawer;
    IRenderBackend? textBackend;
    TextureHandle? white;

    UISystem(EngineHost host)
    {
        this.host = host;
        // Layout runs in the draw phase, before the draw list is built.
        GraphicsSystem.Of(host).AddPreDraw(UpdateCanvases);
        InputSystem.Of(host).AfterCapture(ProcessPointer);
    }

    public static UISystem Of(EngineHost h) => h.GetExtension(x => new UISystem(x));

    public void AddCanvas(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    public void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal UITextDrawer TextDrawerFor(IRenderBackend b)
    {
        if (textDrawer == null || textBackend != b) { textDrawer = new UITextDrawer(b); textBackend = b; }
        return textDrawer;
    }

    /// <summary>A 1 × 1 white texture, for shapes drawn as textured quads (radial fills without a sprite).</summary>
    internal TextureHandle White(IRenderBackend b)
    {
        if (white == null || white.IsReleased || textBackend != b) white = b.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 });
        return white;
    }

    // The enabled fitters and layout groups: a canvas tree with none of them has no layout to walk.
    readonly List<UIBehaviour> layoutParts = new();

    internal void LayoutPartChanged(UIBehaviour part, bool on)
    {
        if (!on) layoutParts.Remove(part);
        else if (!layoutParts.Contains(part)) layoutParts.Add(part);
    }

    // The objects on the way down to an enabled fitter or layout group: the layout walk skips every other branch.
    readonly HashSet<Transform> layoutPaths = new(ReferenceEqualityComparer.Instance);

    /// <summary>Root sizes, then fitters and layout groups of every canvas tree.</summary>
    public void UpdateCanvases()
    {
        layoutPaths.Clear();
        for (int i = 0; i < layoutParts.Count; i++)
            for (Transform? t = layoutParts[i].transform; t != null && layoutPaths.Add(t); t = t.parent) { }
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isDestroyed || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            c.UpdateRootTransform();
            if (layoutPaths.Contains(c.transform)) LayoutRebuilder.Rebuild(c.rectTransform, layoutPaths);
        }
    }

    // ---- hit testing ----

    internal readonly record struct RaycastHitInfo(Graphic graphic, Canvas canvas, Rect? clip, Camera? camera);

    /// <summary>
    /// The canvas units in draw order (cameras by depth, then overlay; layer, order, distance, scene order). The last
    /// order is kept: the units are gathered in it, new ones after, and sorted again only when they are out of order.
    /// </summary>
    void SortedUnits(List<Canvas> into)
    {
        int live = ++unitPass, taken = ++unitPass;
        for (int i = 0; i < canvases.Count; i++)
            if (IsLiveUnit(canvases[i])) canvases[i].unitPass = live;
        int kept = 0;
        for (int i = 0; i < into.Count; i++)
        {
            var c = into[i];
            if (c.unitPass != live) continue;
            c.unitPass = taken;
            into[kept++] = c;
        }
        into.RemoveRange(kept, into.Count - kept);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.unitPass == live) { c.unitPass = taken; into.Add(c); }
        }
        for (int i = 1; i < into.Count; i++)
            if (CompareUnits(into[i - 1], into[i]) > 0)
            {
                into.Sort(unitOrder);
                return;
            }
    }

    int unitPass;

    static bool IsLiveUnit(Canvas c) => !c.isDestroyed && c.isActiveAndEnabled && c.IsUnit;

    static readonly Comparison<Canvas> unitOrder = CompareUnits;
    static int CompareUnits(Canvas a, Canvas b)
    {
        bool ao = a.IsOverlayUnit, bo = b.IsOverlayUnit;
        if (ao != bo) return ao ? 1 : -1;
        IDrawUnit ua = a, ub = b;
        if (!ao)
        {
            var ca = a.EventCamera; var cb = b.EventCamera;
            float da = ca == null ? 0 : ca.depth, db = cb == null ? 0 : cb.depth;
            if (da != db) return da.CompareTo(db);
        }
        int c = ua.SortingLayerIndex.CompareTo(ub.SortingLayerIndex);
        if (c != 0) return c;
        c = ua.SortingOrder.CompareTo(ub.SortingOrder);
        if (c != 0) return c;
        if (!ao)
        {
            c = ub.SortDistance(b.EventCamera).CompareTo(ua.SortDistance(a.EventCamera));
            if (c != 0) return c;
        }
        return ua.SceneOrder.CompareTo(ub.SceneOrder);
    }

    /// <summary>The raycastable graphics in draw order.</summary>
    void CollectCandidates()
    {
        candidates.Clear();
        SortedUnits(units);
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (!BlocksFromAbove(u.transform) || !TakesRaycasts(u)) continue;
            Collect(u.transform, u, u, HasRaycaster(u), null, u.EventCamera);
        }
    }

    /// <summary>
    /// Whether anything of a unit can be hit: it has a raycaster, or a canvas under it does (a unit without one,
    /// like the floating scores, is not walked).
    /// </summary>
    bool TakesRaycasts(Canvas unit)
    {
        if (HasRaycaster(unit)) return true;
        var root = unit.transform;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (ReferenceEquals(c, unit) || c.isDestroyed || !c.enabled) continue;
            for (var t = c.transform.parent; t != null; t = t.parent)
                if (ReferenceEquals(t, root)) { if (HasRaycaster(c)) return true; break; }
        }
        return false;
    }

    static bool HasRaycaster(Canvas c)
    {
        var r = c.GetComponent<GraphicRaycaster>();
        return r != null && r.enabled;
    }

    /// <summary>False when a canvas group above a nested unit stops raycasts.</summary>
    static bool BlocksFromAbove(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.enabled)
                {
                    if (!g.blocksRaycasts) return false;
                    if (g.ignoreParentGroups) return true;
                }
        }
        return true;
    }

    void Collect(Transform t, Canvas unit, Canvas nearest, bool raycastable, Rect? clip, Camera? cam)
    {
        var childClip = clip;
        if (!Visit(t, unit, ref nearest, ref raycastable, ref childClip, cam, out var graphic)) return;
        if (graphic != null) candidates.Add(new RaycastHitInfo(graphic, nearest, clip, cam));
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].go.activeInHierarchy) Collect(kids[i], unit, nearest, raycastable, childClip, cam);
    }

    /// <summary>
    /// The topmost graphic under the pixel in a subtree: the candidates' order walked backwards (children from the
    /// last, then the object itself), stopping at the first hit; a subtree whose mask leaves the pixel out is skipped.
    /// </summary>
    Graphic? TopUnder(Vector2 pixel, Transform t, Canvas unit, Canvas nearest, bool raycastable, Rect? clip, Camera? cam)
    {
        var childClip = clip;
        if (!Visit(t, unit, ref nearest, ref raycastable, ref childClip, cam, out var graphic)) return null;
        if (childClip is not Rect cc || cc.Contains(pixel))
        {
            var kids = t.children;
            for (int i = kids.Count - 1; i >= 0; i--)
            {
                if (!kids[i].go.activeInHierarchy) continue;
                var hit = TopUnder(pixel, kids[i], unit, nearest, raycastable, childClip, cam);
                if (hit != null) return hit;
            }
        }
        if (graphic == null || (clip is Rect c && !c.Contains(pixel))) return null;
        return graphic.Raycast(pixel, cam) ? graphic : null;
    }

    /// <summary>
    /// One object of a canvas tree: its raycastable graphic, the canvas and mask its children are under; false when
    /// the subtree takes no raycasts here (inactive, a nested canvas that sorts itself, a group that lets them through).
    /// </summary>
    static bool Visit(Transform t, Canvas unit, ref Canvas nearest, ref bool raycastable, ref Rect? childClip, Camera? cam, out Graphic? candidate)
    {
        candidate = null;
        var go = t.gameObject;
        if (!go.activeInHierarchy) return false;
        Graphic? graphic = null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Each kind is known by its role: no type tests.
            var comp = comps[i];
            switch ((UIRole)comp.uiRole)
            {
                case UIRole.None:
                    break;
                case UIRole.Canvas:
                    var c = Unsafe.As<Canvas>(comp);
                    if (!c.enabled || c == unit) break;
                    if (c.overrideSorting) return false;
                    nearest = c;
                    raycastable = HasRaycaster(c);
                    break;
                case UIRole.Group:
                    var g = Unsafe.As<CanvasGroup>(comp);
                    if (g.enabled && !g.blocksRaycasts) return false;
                    break;
                case UIRole.RectMask:
                    if (Unsafe.As<RectMask2D>(comp).enabled && t is RectTransform r1) childClip = Intersect(childClip, UIGeometry.PixelRect(r1, cam));
                    break;
                case UIRole.Mask:
                    if (Unsafe.As<Mask>(comp).enabled && t is RectTransform r2) childClip = Intersect(childClip, UIGeometry.PixelRect(r2, cam));
                    break;
                case UIRole.Graphic:
                    if (graphic == null && Unsafe.As<Graphic>(comp).enabled) graphic = Unsafe.As<Graphic>(comp);
                    break;
            }
        }
        if (graphic != null && graphic.raycastTarget && raycastable) candidate = graphic;
        return true;
    }

    static Rect Intersect(Rect? a, Rect b) => a is Rect o ? UIGeometry.Intersect(o, b) : b;

    /// <summary>The topmost raycastable graphic under a top-left pixel point, or null.</summary>
    internal Graphic? RaycastTop(Vector2 pixel)
    {
        if (canvases.Count == 0) return null;
        SortedUnits(units);
        for (int i = units.Count - 1; i >= 0; i--)
        {
            var u = units[i];
            if (!BlocksFromAbove(u.transform) || !TakesRaycasts(u)) continue;
            var hit = TopUnder(pixel, u.transform, u, u, HasRaycaster(u), null, u.EventCamera);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every raycastable graphic under the point, topmost first.</summary>
    internal void RaycastAll(Vector2 pixel, List<Graphic> into)
    {
        into.Clear();
        if (canvases.Count == 0) return;
        CollectCandidates();
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var h = candidates[i];
            if (h.clip is Rect c && !c.Contains(pixel)) continue;
            if (h.graphic.Raycast(pixel, h.camera)) into.Add(h.graphic);
        }
    }

#pragma warning disable CA2255 // the engine registers its per-host parts before any host exists
    [ModuleInitializer]
    internal static void Register() => EngineHost.OnCreated(h => { Of(h); Gallery.GalleryScene.Register(h); });
#pragma warning restore CA2255
}
