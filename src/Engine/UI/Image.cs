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
        if (!TryGetSource(out var src))
        {
            if (type == Type.Filled) { DrawFilled(d, pr, null, color); return; }
            if (gradientBottom is Color gb && !effect)
            {
                var bottom = gb * transitionTint;
                b.FillGradientRect(pr, color, new Color(bottom.r, bottom.g, bottom.b, bottom.a * d.alpha));
            }
            else if (cornerRadius > 0) b.FillRoundedRect(pr, cornerRadius * d.Scale(rectTransform), color);
            else b.FillRect(pr, color);
            return;
        }
        switch (type)
        {
            case Type.Sliced when src.border != default:
                var corners = d.PixelQuad(rectTransform);
                if (UIGeometry.IsAxisAligned(corners)) DrawSliced(b, src, pr, d.Scale(rectTransform), color, null);
                else
                {
                    // Sliced in the rectangle's own frame, each piece carried onto the turned or mirrored corners.
                    var own = new Rect(0, 0, (corners.topRight - corners.topLeft).magnitude, (corners.bottomLeft - corners.topLeft).magnitude);
                    DrawSliced(b, src, own, d.Scale(rectTransform), color, Offset(corners, off));
                }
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
    void DrawSliced(IRenderBackend b, in ImageSource s, Rect pr, float k, Color color, Quad? onto)
    {
        float unit = k * 100f / MathF.Max(1e-3f, s.pixelsPerUnit * pixelsPerUnitMultiplier);
        var bd = s.border;
        float l = bd.left * unit, r = bd.right * unit, t = bd.top * unit, bo = bd.bottom * unit;
        // Borders shrink together when the rectangle is smaller than they are.
        if (l + r > pr.width && l + r > 0) { float f = pr.width / (l + r); l *= f; r *= f; }
        if (t + bo > pr.height && t + bo > 0) { float f = pr.height / (t + bo); t *= f; bo *= f; }
        Span<float> dx = stackalloc float[] { pr.xMin, pr.xMin + l, pr.xMax - r, pr.xMax };
        Span<float> dy = stackalloc float[] { pr.yMin, pr.yMin + t, pr.yMax - bo, pr.yMax };
        var sr = s.rect;
        Span<float> sx = stackalloc float[] { sr.xMin, sr.xMin + bd.left, sr.xMax - bd.right, sr.xMax };
        Span<float> sy = stackalloc float[] { sr.yMin, sr.yMin + bd.top, sr.yMax - bd.bottom, sr.yMax };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !fillCenter) continue;
                var dst = Rect.MinMaxRect(dx[ix], dy[iy], dx[ix + 1], dy[iy + 1]);
                var srcR = Rect.MinMaxRect(sx[ix], sy[iy], sx[ix + 1], sy[iy + 1]);
                if (dst.width <= 0 || dst.height <= 0 || srcR.width <= 0 || srcR.height <= 0) continue;
                if (onto is Quad q) b.DrawTexturedQuad(s.texture, srcR, Part(q, pr, dst), color);
                else b.DrawTexturedQuad(s.texture, srcR, dst, color);
            }
    }

    /// <summary>The corners of a part of a rectangle once the rectangle is drawn onto a quad.</summary>
    static Quad Part(in Quad q, Rect whole, Rect part)
    {
        Vector2 across = q.topRight - q.topLeft, down = q.bottomLeft - q.topLeft, origin = q.topLeft;
        Vector2 At(float x, float y) => origin + across * ((x - whole.xMin) / whole.width) + down * ((y - whole.yMin) / whole.height);
        return new Quad(At(part.xMin, part.yMin), At(part.xMax, part.yMin), At(part.xMax, part.yMax), At(part.xMin, part.yMax));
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
    /// A radial fill, quadrant by quadrant from the origin edge: whole quadrants as rectangles, the
    /// partial one as a rectangle and a right triangle whose legs lie along the axes. A triangle is a
    /// quad with two corners on one point; the window draws a quad as two triangles, so one of them
    /// keeps the exact texture coordinates and the other has no area.
    /// </summary>
    void DrawRadial(IRenderBackend b, TextureHandle tex, Rect sr, Rect pr, float f, Color color)
    {
        // Screen directions (y down) of the origin edge: bottom, right, top, left.
        Vector2 dirA = (fillOrigin & 3) switch { 0 => new(0, 1), 1 => new(1, 0), 2 => new(0, -1), _ => new(-1, 0) };
        float total = f * 4f;
        var c = new Vector2(0.5f, 0.5f);
        for (int k = 0; k < 4; k++)
        {
            float portion = Math.Clamp(total - k, 0f, 1f);
            if (portion <= 0f) break;
            var dirB = fillClockwise ? new Vector2(-dirA.y, dirA.x) : new Vector2(dirA.y, -dirA.x);
            var da = dirA; var db = dirB;
            Vector2 P(float a, float bb) => c + da * a + db * bb;
            if (portion >= 1f) UnitRect(b, tex, sr, pr, P(0, 0), P(0.5f, 0.5f), color);
            else
            {
                float phi = portion * MathF.PI / 2f;
                if (phi <= MathF.PI / 4f)
                    RightTriangle(b, tex, sr, pr, P(0.5f, 0), P(0, 0), P(0.5f, 0.5f * MathF.Tan(phi)), color);
                else
                {
                    float ap = 0.5f / MathF.Tan(phi);
                    UnitRect(b, tex, sr, pr, P(ap, 0), P(0.5f, 0.5f), color);
                    RightTriangle(b, tex, sr, pr, P(ap, 0), P(0, 0), P(ap, 0.5f), color);
                }
            }
            dirA = dirB;
        }
    }

    static Vector2 ToScreen(Rect pr, Vector2 n) => new(pr.x + n.x * pr.width, pr.y + n.y * pr.height);

    /// <summary>The part of the image between two unit-square corners (0..1, top-left origin).</summary>
    static void UnitRect(IRenderBackend b, TextureHandle tex, Rect sr, Rect pr, Vector2 p, Vector2 q, Color color)
    {
        float u0 = MathF.Min(p.x, q.x), u1 = MathF.Max(p.x, q.x), v0 = MathF.Min(p.y, q.y), v1 = MathF.Max(p.y, q.y);
        if (u1 - u0 <= 1e-6f || v1 - v0 <= 1e-6f) return;
        var src = new Rect(sr.x + u0 * sr.width, sr.y + v0 * sr.height, (u1 - u0) * sr.width, (v1 - v0) * sr.height);
        var dst = Rect.MinMaxRect(pr.x + u0 * pr.width, pr.y + v0 * pr.height, pr.x + u1 * pr.width, pr.y + v1 * pr.height);
        b.DrawTexturedQuad(tex, src, dst, color);
    }

    /// <summary>
    /// A right triangle (unit-square points; the right angle at <paramref name="r"/>, legs along the axes)
    /// with exact texture coordinates: the right angle goes into the quad's bottom-left or top-right slot,
    /// mirroring the source horizontally where needed.
    /// </summary>
    static void RightTriangle(IRenderBackend b, TextureHandle tex, Rect sr, Rect pr, Vector2 r, Vector2 x, Vector2 y, Color color)
    {
        float u0 = MathF.Min(r.x, MathF.Min(x.x, y.x)), u1 = MathF.Max(r.x, MathF.Max(x.x, y.x));
        float v0 = MathF.Min(r.y, MathF.Min(x.y, y.y)), v1 = MathF.Max(r.y, MathF.Max(x.y, y.y));
        if (u1 - u0 <= 1e-6f || v1 - v0 <= 1e-6f) return;
        bool left = r.x - u0 < 1e-6f, top = r.y - v0 < 1e-6f;
        Vector2 S(float u, float v) => ToScreen(pr, new Vector2(u, v));
        var src = new Rect(sr.x + u0 * sr.width, sr.y + v0 * sr.height, (u1 - u0) * sr.width, (v1 - v0) * sr.height);
        // The slots read the source from its left; mirrored, from its right. The right angle must sit in
        // the bottom-left slot (right angle at the bottom) or the top-right slot (at the top).
        bool mirror = top ? left : !left;
        if (mirror) src = new Rect(src.xMax, src.y, -src.width, src.height);
        float ul = mirror ? u1 : u0, ur = mirror ? u0 : u1;
        var tl = S(ul, v0);
        var q = top
            ? new Quad(tl, S(ur, v0), S(ur, v1), tl)   // triangle TL-BR-TR, right angle at TR
            : new Quad(tl, tl, S(ur, v1), S(ul, v1));  // triangle TL-BL-BR, right angle at BL
        b.DrawTexturedQuad(tex, src, q, color);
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
