using System.Runtime.CompilerServices;
using Brambleton.Engine.Graphics;
using Brambleton.Engine.Text;

namespace Brambleton.Engine.UI;

/// <summary>What a graphic draws with: the backend, the pass camera, the inherited alpha and clip.</summary>
internal sealed class UIDraw
{
    public IRenderBackend backend = null!;
    public Camera? camera;
    public float alpha = 1f;
    public Rect? clip;
    public UITextDrawer text = null!;
    public UISystem ui = null!;

    /// <summary>The pass camera's view, taken once per canvas unit drawn.</summary>
    public UIGeometry.View view;

    // The graphic being drawn: its text is laid out, and its pixel rect and scale found, once for all its
    // copies (shadows, outlines), as nothing changes while it draws.
    RectTransform? drawing;
    TextLayout? drawingLayout, placedLayout;
    bool hasRect, hasScale;
    Rect drawingRect;
    float drawingScale;

    public void BeginGraphic(RectTransform rt) { drawing = rt; drawingLayout = placedLayout = null; hasRect = hasScale = false; }
    public void EndGraphic() { drawing = null; drawingLayout = placedLayout = null; hasRect = hasScale = false; }

    /// <summary>Draws a text layout; the copies of the graphic being drawn reuse the quads its first copy placed.</summary>
    public void DrawText(TextLayout layout, Vector2 origin, float scale, Color tint, Color? replace)
    {
        if (drawing == null || !ReferenceEquals(layout, placedLayout))
        {
            text.Place(layout, scale);
            placedLayout = drawing != null ? layout : null;
        }
        text.Emit(origin, tint, replace);
    }

    /// <summary>The text's layout at the raster scale; laid out once for all copies of the text being drawn.</summary>
    public TextLayout Layout(Text text, float rasterScale)
    {
        if (!ReferenceEquals(text.rectTransform, drawing)) return text.Layout(rasterScale);
        return drawingLayout ??= text.Layout(rasterScale);
    }

    public Rect PixelRect(RectTransform rt)
    {
        if (!ReferenceEquals(rt, drawing)) return UIGeometry.PixelRect(rt, view);
        if (!hasRect) (drawingRect, hasRect) = (UIGeometry.PixelRect(rt, view), true);
        return drawingRect;
    }

    public Quad PixelQuad(RectTransform rt) => UIGeometry.PixelQuad(rt, view);

    public float Scale(RectTransform rt)
    {
        if (!ReferenceEquals(rt, drawing)) return UIGeometry.Scale(rt, view);
        if (!hasScale) (drawingScale, hasScale) = (UIGeometry.Scale(rt, view), true);
        return drawingScale;
    }
}

/// <summary>Draws a canvas unit: its tree in hierarchy order, with group alpha and clipping; nested units are skipped.</summary>
internal static class CanvasDrawing
{
    public static void Draw(Canvas canvas, DrawContext context)
    {
        var ui = UISystem.Of(EngineHost.Current);
        var d = ui.drawState;
        d.backend = context.Backend;
        d.camera = canvas.IsOverlayUnit ? null : context.Camera;
        d.view = UIGeometry.View.Of(d.camera);
        d.text = ui.TextDrawerFor(context.Backend);
        d.ui = ui;
        d.clip = null;
        d.alpha = InheritedAlpha(canvas.transform);
        var oldClip = (Rect?)null;
        context.Backend.SetLayer(SortingLayers.Names[Math.Clamp(SortingLayers.IndexOf(canvas.SortingCanvas.sortingLayerName), 0, SortingLayers.Names.Count - 1)], canvas.SortingCanvas.sortingOrder);
        DrawTree(canvas.transform, canvas, d, d.alpha, null);
        context.Backend.SetClipRect(oldClip);
    }

    /// <summary>Alpha of the canvas groups above a nested unit.</summary>
    static float InheritedAlpha(Transform t)
    {
        float a = 1f;
        for (var p = t.parent; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.enabled)
                {
                    a *= g.alpha;
                    if (g.ignoreParentGroups) return a;
                }
        }
        return a;
    }

    static void DrawTree(Transform t, Canvas unit, UIDraw d, float alpha, Rect? clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        Graphic? graphic = null;
        bool hideGraphic = false;
        Rect? childClip = clip;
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
                    if (c != unit && c.enabled && c.overrideSorting) return;
                    break;
                case UIRole.Group:
                    var g = Unsafe.As<CanvasGroup>(comp);
                    if (g.enabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case UIRole.RectMask:
                    if (Unsafe.As<RectMask2D>(comp).enabled && t is RectTransform r1) childClip = Clip(childClip, d.PixelRect(r1));
                    break;
                case UIRole.Mask:
                    var m = Unsafe.As<Mask>(comp);
                    if (m.enabled && t is RectTransform r2)
                    {
                        childClip = Clip(childClip, d.PixelRect(r2));
                        hideGraphic |= !m.showMaskGraphic;
                    }
                    break;
                case UIRole.Graphic:
                    if (graphic == null && Unsafe.As<Graphic>(comp).enabled) graphic = Unsafe.As<Graphic>(comp);
                    break;
            }
        }
        if (alpha <= 0f) return;
        if (graphic != null && !hideGraphic)
        {
            if (clip is Rect cr && (cr.width <= 0 || cr.height <= 0)) { }
            else
            {
                if (!Same(d.clip, clip)) { d.backend.SetClipRect(clip); d.clip = clip; }
                d.alpha = alpha;
                try { graphic.DrawWithEffects(d); }
                catch (Exception e) { EngineHost.Current.ReportException(e, graphic, "draw"); }
            }
        }
        var kids = t.children;
        // Inactive children (shelved copies among them) are passed over without a call.
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].go.activeInHierarchy) DrawTree(kids[i], unit, d, alpha, childClip);
    }

    static Rect Clip(Rect? outer, Rect r) => outer is Rect o ? UIGeometry.Intersect(o, r) : r;
    static bool Same(Rect? a, Rect? b) => a.HasValue == b.HasValue && (!a.HasValue || a.Value == b!.Value);
}

/// <summary>Draws text layouts: mirrors the glyph atlas pages as backend textures and draws the quads.</summary>
internal sealed class UITextDrawer
{
    readonly IRenderBackend backend;
    readonly TextLayoutEngine engine = TextLayoutEngine.Shared;
    readonly GlyphPageTextures pages;

    public UITextDrawer(IRenderBackend backend)
    {
        this.backend = backend;
        pages = new GlyphPageTextures(backend);
    }

    // A layout's quads with texture, source and colour looked up and the rectangle scaled, so the copies of an
    // outlined text only move them. Kept on the layout while its quads, the scale and the page textures stay.
    // They hold the page by its number, so a layout kept in a cache holds no texture of a backend.
    struct Placed
    {
        public int page;
        public Rect source;
        public float x, y, width, height;
        public Color color;
    }

    sealed class PlacedQuads
    {
        public Placed[] quads = new Placed[8];
        public int count, version, pages, drawer;
        public float scale;
    }

    static int lastId;
    readonly int id = Interlocked.Increment(ref lastId);

    // The page textures as last synced, and a number that changes when one of them does.
    readonly List<TextureHandle?> pageTextures = new();
    int pagesVersion;

    Placed[] placed = [];
    int placedCount;

    public void Draw(TextLayout layout, Vector2 origin, float scale, Color tint, Color? replace)
    {
        Place(layout, scale);
        Emit(origin, tint, replace);
    }

    /// <summary>Places the layout's quads at the scale, for <see cref="Emit"/>.</summary>
    public void Place(TextLayout layout, float scale)
    {
        placedCount = 0;
        var quads = layout.quads;
        if (quads.Count == 0) return;
        pages.Sync(engine.Atlas);
        FollowPages();
        var kept = layout.drawn as PlacedQuads;
        if (kept != null && kept.drawer == id && kept.version == layout.Version && kept.pages == pagesVersion
            && BitConverter.SingleToInt32Bits(kept.scale) == BitConverter.SingleToInt32Bits(scale))
        {
            (placed, placedCount) = (kept.quads, kept.count);
            return;
        }
        if (kept == null) layout.drawn = kept = new PlacedQuads();
        if (kept.quads.Length < quads.Count) kept.quads = new Placed[Math.Max(quads.Count, kept.quads.Length * 2)];
        var into = kept.quads;
        int n = 0;
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            var tex = pages[q.page];
            if (tex == null) continue;
            ref var p = ref into[n++];
            p.page = q.page;
            p.source = new Rect(q.source.x, q.source.y, q.source.width, q.source.height);
            p.x = q.destination.x * scale;
            p.y = q.destination.y * scale;
            p.width = q.destination.width * scale;
            p.height = q.destination.height * scale;
            p.color = q.color;
        }
        (kept.count, kept.version, kept.pages, kept.scale, kept.drawer) = (n, layout.Version, pagesVersion, scale, id);
        (placed, placedCount) = (into, n);
    }

    void FollowPages()
    {
        var atlasPages = engine.Atlas.Pages;
        for (int i = 0; i < atlasPages.Count; i++)
        {
            var t = pages[i];
            if (i == pageTextures.Count) pageTextures.Add(null);
            if (ReferenceEquals(pageTextures[i], t)) continue;
            pageTextures[i] = t;
            pagesVersion++;
        }
    }

    /// <summary>Draws the placed quads at an origin: tinted, or every quad in one colour with its own alpha.</summary>
    public void Emit(Vector2 origin, Color tint, Color? replace)
    {
        var textures = pageTextures;
        for (int i = 0; i < placedCount; i++)
        {
            ref readonly var p = ref placed[i];
            var dst = new Rect(origin.x + p.x, origin.y + p.y, p.width, p.height);
            Color c = p.color;
            if (replace is Color r) c = new Color(r.r, r.g, r.b, r.a * c.a);
            else c = c * tint;
            backend.DrawTexturedQuad(textures[p.page]!, p.source, dst, c);
        }
    }
}
