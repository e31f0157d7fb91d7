using Brambleton.Engine.Graphics;

namespace Brambleton.Engine;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>
/// Draws a sprite at its object's world transform (position, z rotation, lossy scale), tinted by
/// <see cref="color"/>. Sliced drawing stretches the sprite to <see cref="size"/> (world units) in nine
/// patches, keeping the corners at their own size.
/// </summary>
public class SpriteRenderer : Renderer
{
    Sprite? spriteValue;
    SpriteDrawMode mode;
    Vector2 sizeValue;

    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    public SpriteMaskInteraction maskInteraction;
    [NonSerialized] KeptPixelMap kept;

    /// <summary>How many times the screen placement was worked out (tests).</summary>
    internal int Placements => kept.Refreshes;

    public Sprite? sprite
    {
        get => spriteValue;
        set
        {
            spriteValue = value;
            if (value != null && (mode == SpriteDrawMode.Simple || sizeValue == Vector2.zero)) sizeValue = SpriteSize(value);
        }
    }

    public SpriteDrawMode drawMode
    {
        get => mode;
        set
        {
            if (value != SpriteDrawMode.Simple && mode == SpriteDrawMode.Simple && spriteValue != null && sizeValue == Vector2.zero)
                sizeValue = SpriteSize(spriteValue);
            mode = value;
        }
    }

    /// <summary>The drawn size in local units for sliced drawing (the sprite's own size in simple mode).</summary>
    public Vector2 size
    {
        get => sizeValue;
        set => sizeValue = new Vector2(MathF.Max(0f, value.x), MathF.Max(0f, value.y));
    }

    static Vector2 SpriteSize(Sprite s) => new(s.rect.width / s.pixelsPerUnit, s.rect.height / s.pixelsPerUnit);

    internal override bool HasContent => spriteValue != null && color.a > 0f;

    /// <summary>The local rectangle the sprite covers (before flipping): min x, min y, width, height.</summary>
    internal bool LocalRect(out float x0, out float y0, out float w, out float h)
    {
        var s = spriteValue;
        x0 = y0 = w = h = 0;
        if (s == null) return false;
        var np = s.normalizedPivot;
        if (mode == SpriteDrawMode.Simple) { w = s.rect.width / s.pixelsPerUnit; h = s.rect.height / s.pixelsPerUnit; }
        else { w = sizeValue.x; h = sizeValue.y; }
        x0 = -np.x * w;
        y0 = -np.y * h;
        return w > 0 && h > 0;
    }

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            if (!LocalRect(out float x0, out float y0, out float w, out float h)) return new Bounds(t.position, Vector3.zero);
            float fx = flipX ? -1f : 1f, fy = flipY ? -1f : 1f;
            var a = t.TransformPoint(new Vector3(x0 * fx, y0 * fy, 0));
            var b = new Bounds(a, Vector3.zero);
            b.Encapsulate(t.TransformPoint(new Vector3((x0 + w) * fx, y0 * fy, 0)));
            b.Encapsulate(t.TransformPoint(new Vector3(x0 * fx, (y0 + h) * fy, 0)));
            b.Encapsulate(t.TransformPoint(new Vector3((x0 + w) * fx, (y0 + h) * fy, 0)));
            return b;
        }
    }

    // The last whole quad drawn, kept while the placement, the sprite, its texture's height and the size stay;
    // its local rectangle and source stay with the sprite, its texture's height and the size when it moves.
    [NonSerialized] Quad keptQuad;
    [NonSerialized] Rect keptSource;
    [NonSerialized] Sprite? keptSprite;
    [NonSerialized] int keptHeight;
    [NonSerialized] Vector2 keptSize;
    [NonSerialized] SpriteDrawMode keptMode;
    [NonSerialized] float keptX0, keptY0, keptX1, keptY1;

    internal override void DrawUnit(DrawContext context)
    {
        var s = spriteValue!;
        var texture = s.texture;
        if (texture == null) return;
        bool moved = kept.Refresh(transform, context, flipX, flipY);
        if (ReferenceEquals(keptSprite, s) && keptMode == mode && keptHeight == texture.height && Transform.Same(keptSize, sizeValue))
        {
            if (moved) keptQuad = kept.Map.Quad(keptX0, keptY0, keptX1, keptY1);
            context.Backend.DrawTexturedQuad(texture.Handle(context.Backend), keptSource, keptQuad, color);
            return;
        }
        keptSprite = null;
        if (!LocalRect(out float x0, out float y0, out float w, out float h)) return;
        var tex = texture.Handle(context.Backend);
        var map = kept.Map;
        var src = s.SourceTopDown;
        var b = s.border;
        if (mode == SpriteDrawMode.Simple || (b.x <= 0 && b.y <= 0 && b.z <= 0 && b.w <= 0))
        {
            (keptX0, keptY0, keptX1, keptY1) = (x0, y0, x0 + w, y0 + h);
            keptQuad = map.Quad(keptX0, keptY0, keptX1, keptY1);
            keptSource = src;
            (keptSprite, keptMode, keptHeight, keptSize) = (s, mode, texture.height, sizeValue);
            context.Backend.DrawTexturedQuad(tex, src, keptQuad, color);
            return;
        }
        // Nine patches: corners keep border / pixelsPerUnit local units, shrunk together when the size is smaller.
        float ppu = s.pixelsPerUnit;
        float l = b.x / ppu, bo = b.y / ppu, r = b.z / ppu, t = b.w / ppu;
        float sx = l + r > w && l + r > 0 ? w / (l + r) : 1f;
        float sy = t + bo > h && t + bo > 0 ? h / (t + bo) : 1f;
        Span<float> lx = stackalloc float[] { x0, x0 + l * sx, x0 + w - r * sx, x0 + w };
        Span<float> ly = stackalloc float[] { y0 + h, y0 + h - t * sy, y0 + bo * sy, y0 };
        Span<float> ux = stackalloc float[] { src.xMin, src.xMin + b.x, src.xMax - b.z, src.xMax };
        Span<float> vy = stackalloc float[] { src.yMin, src.yMin + b.w, src.yMax - b.y, src.yMax };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (lx[col + 1] - lx[col] <= 0 || ly[row] - ly[row + 1] <= 0) continue;
                if (ux[col + 1] - ux[col] <= 0 || vy[row + 1] - vy[row] <= 0) continue;
                var source = Rect.MinMaxRect(ux[col], vy[row], ux[col + 1], vy[row + 1]);
                context.Backend.DrawTexturedQuad(tex, source, map.Quad(lx[col], ly[row + 1], lx[col + 1], ly[row]), color);
            }
    }
}

/// <summary>A pixel map kept from frame to frame while its transform and the pass's view stay as they were.</summary>
internal struct KeptPixelMap
{
    PixelMap map;
    uint stamp, view;
    byte flips;

    public PixelMap Get(Transform t, DrawContext context, bool flipX = false, bool flipY = false)
    {
        Refresh(t, context, flipX, flipY);
        return map;
    }

    /// <summary>Works the map out again when something it depends on changed; true then.</summary>
    public bool Refresh(Transform t, DrawContext context, bool flipX = false, bool flipY = false)
    {
        uint s = t.WorldStamp;
        byte f = (byte)((flipX ? 1 : 0) | (flipY ? 2 : 0));
        if (s == stamp && context.View == view && f == flips) return false;
        map = PixelMap.Of(t, context, flipX, flipY);
        Refreshes++;
        stamp = s;
        view = context.View;
        flips = f;
        return true;
    }

    /// <summary>How many times the map was worked out (tests).</summary>
    public int Refreshes { get; private set; }

    /// <summary>The map as of the last <see cref="Refresh"/>.</summary>
    public readonly PixelMap Map => map;
}

/// <summary>The affine map from an object's local plane to logical screen pixels in one pass.</summary>
internal readonly struct PixelMap
{
    readonly Vector2 origin, ax, ay;

    PixelMap(Vector2 origin, Vector2 ax, Vector2 ay) { this.origin = origin; this.ax = ax; this.ay = ay; }

    public static PixelMap Of(Transform t, DrawContext context, bool flipX = false, bool flipY = false)
    {
        // As TransformPoint maps each of them.
        Vector3 o = Vector3.zero, wx = new(flipX ? -1f : 1f, 0, 0), wy = new(0, flipY ? -1f : 1f, 0);
        t.Walk(ref o, ref wx, ref wy);
        var p0 = context.WorldToPixels(o);
        return new PixelMap(p0, context.WorldToPixels(wx) - p0, context.WorldToPixels(wy) - p0);
    }

    public Vector2 this[float x, float y] => new(origin.x + ax.x * x + ay.x * y, origin.y + ax.y * x + ay.y * y);

    /// <summary>The screen quad of a local rectangle; its top-left corner is the local (x0, y1).</summary>
    public Quad Quad(float x0, float y0, float x1, float y1) => new(this[x0, y1], this[x1, y1], this[x1, y0], this[x0, y0]);
}
