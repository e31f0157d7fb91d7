using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.UI;

/// <summary>What an image draws from: a texture, the part of it, the slicing borders (texture pixels) and pixels per unit.</summary>
internal readonly record struct ImageSource(TextureHandle texture, Rect rect, NineBorder border, float pixelsPerUnit);

/// <summary>
/// A sprite on a canvas: simple, sliced or filled. Without a sprite it draws its colour as a rectangle,
/// rounded by <see cref="cornerRadius"/> or shaded down to <see cref="gradientBottom"/> (code-built art).
/// </summary>
public partial class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    float fillAmountV = 1f;
    public float fillAmount { get => fillAmountV; set => fillAmountV = Math.Clamp(value, 0f, 1f); }
    public bool fillClockwise = true;
    public bool fillCenter = true;
    public bool preserveAspect;
    public float pixelsPerUnitMultiplier = 1f;
    /// <summary>Corner radius in canvas units when no sprite is set.</summary>
    public float cornerRadius;
    /// <summary>When set and no sprite is set: a vertical gradient from <see cref="Graphic.color"/> to this.</summary>
    public Color? gradientBottom;

    public Sprite? sprite;
    /// <summary>Drawn instead of <see cref="sprite"/> while set (a pressed or swapped look).</summary>
    public Sprite? overrideSprite { get => overrideV != null ? overrideV : sprite; set => overrideV = value; }
    [NonSerialized] Sprite? overrideV;
    /// <summary>Pixels of the sprite with alpha below this do not take the pointer (0 takes the whole rect).</summary>
    public float alphaHitTestMinimumThreshold;
    public bool hasBorder { get { var s = overrideSprite; return s != null && s.border != default; } }

    public override void SetNativeSize()
    {
        if (!TryGetSource(out var s)) return;
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = new Vector2(s.rect.width, s.rect.height) * (100f / MathF.Max(1e-3f, s.pixelsPerUnit));
    }

    /// <summary>The sprite's texture data for drawing; false when there is no sprite.</summary>
    internal bool TryGetSource(out ImageSource source)
    {
        return TryGetSpriteSource(out source);
    }

    bool TryGetSpriteSource(out ImageSource source)
    {
        var s = overrideSprite;
        if (s == null || s.texture == null) { source = default; return false; }
        var b = s.border; // left, bottom, right, top
        source = new ImageSource(s.texture.Handle(EngineHost.Current.Renderer), s.SourceTopDown, new NineBorder(b.x, b.w, b.z, b.y), s.pixelsPerUnit);
        return true;
    }

    internal override void DrawShape(UIDraw d, Vector2 off, Color color, bool effect)
    {
        var pr = d.PixelRect(rectTransform);
        pr.x += off.x; pr.y += off.y;
        if (pr.width <= 0 || pr.height <= 0) return;
        var b = d.backend;
        float k = d.Scale(rectTransform);
        if (!TryGetSource(out var src))
        {
            if (type == Type.Filled) { DrawFilled(d, pr, null, color); return; }
            if (gradientBottom is Color gb && !effect)
            {
                var bottom = gb * transitionTint;
                b.FillGradientRect(pr, color, new Color(bottom.r, bottom.g, bottom.b, bottom.a * d.alpha));
            }
            else if (cornerRadius > 0) b.FillRoundedRect(pr, cornerRadius * k, color);
            else b.FillRect(pr, color);
            return;
        }
        switch (type)
        {
            case Type.Sliced when src.border != default:
                DrawSliced(b, src, pr, k, color);
                break;
            case Type.Filled:
                DrawFilled(d, pr, src, color);
                break;
            default:
                if (preserveAspect) pr = FitAspect(pr, src.rect.width / MathF.Max(1, src.rect.height));
                var q = d.PixelQuad(rectTransform);
                if (UIGeometry.IsAxisAligned(q)) b.DrawTexturedQuad(src.texture, src.rect, pr, color);
                else b.DrawTexturedQuad(src.texture, src.rect, Offset(q, off), color);
                break;
        }
    }

    static Quad Offset(Quad q, Vector2 o) => new(q.topLeft + o, q.topRight + o, q.bottomRight + o, q.bottomLeft + o);

    static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0) return r;
        if (r.width / r.height > aspect) { float w = r.height * aspect; return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height); }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    /// <summary>Nine quads: corners at the border size in canvas units (scaled to the screen), edges and middle stretched.</summary>
    void DrawSliced(IRenderBackend b, in ImageSource s, Rect pr, float k, Color color)
    {
        float unit = k * 100f / MathF.Max(1e-3f, s.pixelsPerUnit * pixelsPerUnitMultiplier);
        var bd = s.border;
        float l = bd.left * unit, r = bd.right * unit, t = bd.top * unit, bo = bd.bottom * unit;
        // Borders shrink together when the rectangle is smaller than they are.
        if (l + r > pr.width && l + r > 0) { float f = pr.width / (l + r); l *= f; r *= f; }
        if (t + bo > pr.height && t + bo > 0) { float f = pr.height / (t + bo); t *= f; bo *= f; }
        float[] dx = { pr.xMin, pr.xMin + l, pr.xMax - r, pr.xMax };
        float[] dy = { pr.yMin, pr.yMin + t, pr.yMax - bo, pr.yMax };
        var sr = s.rect;
        float[] sx = { sr.xMin, sr.xMin + bd.left, sr.xMax - bd.right, sr.xMax };
        float[] sy = { sr.yMin, sr.yMin + bd.top, sr.yMax - bd.bottom, sr.yMax };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !fillCenter) continue;
                var dst = Rect.MinMaxRect(dx[ix], dy[iy], dx[ix + 1], dy[iy + 1]);
                var srcR = Rect.MinMaxRect(sx[ix], sy[iy], sx[ix + 1], sy[iy + 1]);
                if (dst.width <= 0 || dst.height <= 0 || srcR.width <= 0 || srcR.height <= 0) continue;
                b.DrawTexturedQuad(s.texture, srcR, dst, color);
            }
    }

    void DrawFilled(UIDraw d, Rect pr, ImageSource? src, Color color)
    {
        var b = d.backend;
        float f = fillAmountV;
        if (f <= 0) return;
        var tex = src?.texture ?? d.ui.White(b);
        var sr = src?.rect ?? new Rect(0, 0, 1, 1);
        if (src != null && preserveAspect) pr = FitAspect(pr, sr.width / MathF.Max(1, sr.height));
        if (fillMethod == FillMethod.Horizontal || fillMethod == FillMethod.Vertical)
        {
            Rect dst = pr, s = sr;
            if (fillMethod == FillMethod.Horizontal)
            {
                float w = pr.width * f, sw = sr.width * f;
                if (fillOrigin == 1) { dst = new Rect(pr.xMax - w, pr.y, w, pr.height); s = new Rect(sr.xMax - sw, sr.y, sw, sr.height); }
                else { dst = new Rect(pr.x, pr.y, w, pr.height); s = new Rect(sr.x, sr.y, sw, sr.height); }
            }
            else
            {
                float h = pr.height * f, sh = sr.height * f;
                // Origin Bottom grows upwards from the bottom edge (texture rows run top to bottom).
                if (fillOrigin == 1) { dst = new Rect(pr.x, pr.y, pr.width, h); s = new Rect(sr.x, sr.y, sr.width, sh); }
                else { dst = new Rect(pr.x, pr.yMax - h, pr.width, h); s = new Rect(sr.x, sr.yMax - sh, sr.width, sh); }
            }
            if (src == null && cornerRadius <= 0) b.FillRect(dst, color);
            else b.DrawTexturedQuad(tex, s, dst, color);
            return;
        }
        if (f >= 1f)
        {
            if (src == null) b.FillRect(pr, color);
            else b.DrawTexturedQuad(tex, sr, pr, color);
            return;
        }
        DrawRadial(b, tex, sr, pr, f, color);
    }

    /// <summary>
    /// A radial fill as a polar grid of small quads over the sector, each with the matching part of the
    /// texture (a close approximation; the backend has no per-vertex texture coordinates).
    /// </summary>
    void DrawRadial(IRenderBackend b, TextureHandle tex, Rect sr, Rect pr, float f, Color color)
    {
        // Start angle (screen, clockwise from up): bottom 180, right 90, top 0, left 270.
        float start = (fillOrigin & 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
        float sweep = 360f * f * (fillClockwise ? 1 : -1);
        int segs = Math.Max(2, (int)MathF.Ceiling(48 * f));
        const int bands = 6;
        Span<Vector2> edge = stackalloc Vector2[segs + 1];
        for (int i = 0; i <= segs; i++) edge[i] = EdgePoint(start + sweep * i / segs);
        for (int i = 0; i < segs; i++)
            for (int j = 0; j < bands; j++)
            {
                float t0 = j / (float)bands, t1 = (j + 1) / (float)bands;
                var a0 = Lerp(edge[i], t0); var a1 = Lerp(edge[i], t1);
                var b1 = Lerp(edge[i + 1], t1); var b0 = Lerp(edge[i + 1], t0);
                float u0 = MathF.Min(MathF.Min(a0.x, a1.x), MathF.Min(b0.x, b1.x)), u1 = MathF.Max(MathF.Max(a0.x, a1.x), MathF.Max(b0.x, b1.x));
                float v0 = MathF.Min(MathF.Min(a0.y, a1.y), MathF.Min(b0.y, b1.y)), v1 = MathF.Max(MathF.Max(a0.y, a1.y), MathF.Max(b0.y, b1.y));
                var s = new Rect(sr.x + u0 * sr.width, sr.y + v0 * sr.height, MathF.Max(1e-3f, (u1 - u0) * sr.width), MathF.Max(1e-3f, (v1 - v0) * sr.height));
                Vector2 P(Vector2 n) => new(pr.x + n.x * pr.width, pr.y + n.y * pr.height);
                b.DrawTexturedQuad(tex, s, fillClockwise ? new Quad(P(a1), P(b1), P(b0), P(a0)) : new Quad(P(b1), P(a1), P(a0), P(b0)), color);
            }
    }

    static Vector2 Lerp(Vector2 edge, float t) => new(0.5f + (edge.x - 0.5f) * t, 0.5f + (edge.y - 0.5f) * t);

    /// <summary>Where a ray from the centre at a screen angle (clockwise from up) leaves the unit square (top-left origin).</summary>
    static Vector2 EdgePoint(float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(rad), dy = -MathF.Cos(rad);
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + 0.5f * dx / m, 0.5f + 0.5f * dy / m);
    }

    public override bool Raycast(Vector2 pixel, Camera? camera)
    {
        if (!base.Raycast(pixel, camera)) return false;
        var s = overrideSprite;
        if (alphaHitTestMinimumThreshold <= 0 || s == null || s.texture == null) return true;
        var pr = UIGeometry.PixelRect(rectTransform, camera);
        float u = (pixel.x - pr.x) / pr.width, v = (pixel.y - pr.y) / pr.height;
        var src = s.SourceTopDown;
        return s.texture.AlphaAtTopDown((int)(src.x + u * src.width), (int)(src.y + v * src.height)) >= alphaHitTestMinimumThreshold;
    }

    float NativeSize(int axis) => TryGetSource(out var s) ? (axis == 0 ? s.rect.width : s.rect.height) * (100f / MathF.Max(1e-3f, s.pixelsPerUnit)) : 0;
    public virtual float minWidth => 0;
    public virtual float preferredWidth => NativeSize(0);
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => 0;
    public virtual float preferredHeight => NativeSize(1);
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
}
