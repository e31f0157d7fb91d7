using Brambleton.Engine.Graphics;

namespace Brambleton.Engine;

/// <summary>
/// Marks where its sprite's pixels have alpha ≥ <see cref="alphaCutoff"/>. Sprite renderers with
/// VisibleInsideMask show only there, those with VisibleOutsideMask only elsewhere. With a custom
/// range the mask acts only on renderers sorted after the back and up to the front setting.
/// </summary>
public class SpriteMask : Renderer
{
    public Sprite? sprite;
    public float alphaCutoff = 0.5f;
    public bool isCustomRangeActive;
    public string frontSortingLayerName = "Default";
    public int frontSortingOrder;
    public string backSortingLayerName = "Default";
    public int backSortingOrder;

    [NonSerialized] KeptPixelMap kept;
    [NonSerialized] (int layer, int order) frontKey, backKey;
    [NonSerialized] string? frontKeyName, backKeyName;
    [NonSerialized] int keysVersion = -1;

    [NonSerialized] Quad keptCorners;
    [NonSerialized] Rect keptSource;
    [NonSerialized] Sprite? cornersSprite, sourceSprite;
    [NonSerialized] int sourceHeight;

    internal override bool HasContent => false;

    /// <summary>The screen corners of the sprite's rectangle in this pass, kept while neither it nor the placement changed.</summary>
    internal Quad Corners(Sprite s, DrawContext context)
    {
        if (kept.Refresh(transform, context) || !ReferenceEquals(cornersSprite, s))
        {
            var lb = s.bounds;
            keptCorners = kept.Map.Quad(lb.min.x, lb.min.y, lb.max.x, lb.max.y);
            cornersSprite = s;
        }
        return keptCorners;
    }

    internal Rect Source(Sprite s)
    {
        if (!ReferenceEquals(sourceSprite, s) || sourceHeight != s.texture.height)
        {
            keptSource = s.SourceTopDown;
            sourceSprite = s;
            sourceHeight = s.texture.height;
        }
        return keptSource;
    }

    internal override void OnEnabledChanged(bool on)
    {
        var list = GraphicsSystem.Of(EngineHost.Current).masks;
        if (on) { if (!list.Contains(this)) list.Add(this); }
        else list.Remove(this);
    }

    internal override void DrawUnit(DrawContext context) { }

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            if (sprite == null) return new Bounds(t.position, Vector3.zero);
            var lb = sprite.bounds;
            var b = new Bounds(t.TransformPoint(lb.min), Vector3.zero);
            b.Encapsulate(t.TransformPoint(lb.max));
            b.Encapsulate(t.TransformPoint(new Vector3(lb.min.x, lb.max.y, 0)));
            b.Encapsulate(t.TransformPoint(new Vector3(lb.max.x, lb.min.y, 0)));
            return b;
        }
    }

    /// <summary>Whether the mask acts on a renderer with this sorting key.</summary>
    internal bool Affects((int layer, int order) key)
    {
        if (!isCustomRangeActive) return true;
        if (keysVersion != SortingLayers.Version || !ReferenceEquals(frontKeyName, frontSortingLayerName) || !ReferenceEquals(backKeyName, backSortingLayerName))
        {
            frontKey.layer = SortingLayers.IndexOf(frontSortingLayerName);
            backKey.layer = SortingLayers.IndexOf(backSortingLayerName);
            frontKeyName = frontSortingLayerName;
            backKeyName = backSortingLayerName;
            keysVersion = SortingLayers.Version;
        }
        var front = (frontKey.layer, frontSortingOrder);
        var back = (backKey.layer, backSortingOrder);
        return Compare(key, back) > 0 && Compare(key, front) <= 0;
    }

    static int Compare((int layer, int order) a, (int layer, int order) b) =>
        a.layer != b.layer ? a.layer.CompareTo(b.layer) : a.order.CompareTo(b.order);

    /// <summary>True when the world point lies on a pixel of the sprite with alpha ≥ the cut-off.</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var s = sprite;
        if (s == null || s.texture == null) return false;
        var local = transform.InverseTransformPoint(worldPoint);
        float px = local.x * s.pixelsPerUnit + s.pivot.x, py = local.y * s.pixelsPerUnit + s.pivot.y;
        if (px < 0 || py < 0 || px >= s.rect.width || py >= s.rect.height) return false;
        int tx = (int)MathF.Floor(s.rect.x + px);
        int ty = s.texture.height - 1 - (int)MathF.Floor(s.rect.y + py);
        return s.texture.AlphaAtTopDown(tx, ty) >= alphaCutoff;
    }
}

/// <summary>The mask rule on the CPU: whether a renderer shows at a world point.</summary>
public static class MaskSampler
{
    public static bool IsVisible(SpriteRenderer renderer, Vector3 worldPoint)
    {
        if (renderer.maskInteraction == SpriteMaskInteraction.None) return true;
        bool inside = false;
        var key = renderer.SortKey;
        var masks = GraphicsSystem.Of(EngineHost.Current).masks;
        for (int i = 0; i < masks.Count; i++)
        {
            var m = masks[i];
            if (!m.isActiveAndEnabled || !m.Affects(key)) continue;
            if (m.Contains(worldPoint)) { inside = true; break; }
        }
        return renderer.maskInteraction == SpriteMaskInteraction.VisibleInsideMask ? inside : !inside;
    }

    /// <summary>
    /// Writes the masks acting on a renderer in this pass into the backend's mask; false when none acts on it.
    /// Nothing moves during a pass, and renderers of one sorting key draw one after another: they share the quads.
    /// </summary>
    internal static bool WriteMask(SpriteRenderer renderer, DrawContext context)
    {
        var key = renderer.SortKey;
        var kept = context.KeptMasks;
        if (kept.Pass != context.Pass || kept.Key != key) kept.Collect(key, context);
        var quads = kept.Quads;
        if (quads.Count == 0) return false;
        // The backend still holds these quads when it wrote no other mask since.
        if (kept.StillWritten(context)) return true;
        var b = context.Backend;
        b.BeginMask();
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            b.DrawMaskQuad(q.texture, q.source, q.corners, q.cutoff);
        }
        b.EndMask();
        kept.Written(context);
        return true;
    }

    /// <summary>The screen rectangle (logical pixels) of the masks acting on a renderer in this pass; false when none.</summary>
    internal static bool ScreenBounds(SpriteRenderer renderer, DrawContext context, out Rect rect)
    {
        rect = default;
        bool any = false;
        var key = renderer.SortKey;
        var cam = context.Camera;
        var masks = GraphicsSystem.Of(EngineHost.Current).masks;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < masks.Count; i++)
        {
            var m = masks[i];
            if (!m.isActiveAndEnabled || m.sprite == null || !m.Affects(key)) continue;
            if (cam != null && (cam.cullingMask & (1 << (m.gameObject.layer & 31))) == 0) continue;
            var b = m.bounds;
            var a = context.WorldToPixels(b.min);
            var c = context.WorldToPixels(b.max);
            x0 = MathF.Min(x0, MathF.Min(a.x, c.x)); x1 = MathF.Max(x1, MathF.Max(a.x, c.x));
            y0 = MathF.Min(y0, MathF.Min(a.y, c.y)); y1 = MathF.Max(y1, MathF.Max(a.y, c.y));
            any = true;
        }
        if (any) rect = Rect.MinMaxRect(x0, y0, x1, y1);
        return any;
    }
}

/// <summary>The mask quads acting on one sorting key in one pass.</summary>
internal sealed class KeptMaskQuads
{
    public uint Pass { get; private set; }
    public (int layer, int order) Key { get; private set; }
    public readonly List<(TextureHandle texture, Rect source, Quad corners, float cutoff)> Quads = new();

    // The backend's count of masks written once it had these quads; -1 when it has not had them.
    long writtenAs = -1;

    public bool StillWritten(DrawContext context) =>
        writtenAs >= 0 && context.Backend is RenderBackendBase b && b.MasksWritten == writtenAs;

    public void Written(DrawContext context) => writtenAs = context.Backend is RenderBackendBase b ? b.MasksWritten : -1;

    public void Collect((int layer, int order) key, DrawContext context)
    {
        Pass = 0;
        writtenAs = -1;
        Quads.Clear();
        var cam = context.Camera;
        var masks = GraphicsSystem.Of(EngineHost.Current).masks;
        var b = context.Backend;
        for (int i = 0; i < masks.Count; i++)
        {
            var m = masks[i];
            var s = m.sprite;
            if (!m.isActiveAndEnabled || s == null || s.texture == null || !m.Affects(key)) continue;
            if (cam != null && (cam.cullingMask & (1 << (m.gameObject.layer & 31))) == 0) continue;
            Quads.Add((s.texture.Handle(b), m.Source(s), m.Corners(s, context), m.alphaCutoff));
        }
        Key = key;
        Pass = context.Pass;
    }
}
