using Brambleton.Engine.Text;

namespace Brambleton.Engine.Graphics;

/// <summary>Texture bookkeeping, draw state and counters shared by the backends.</summary>
public abstract class RenderBackendBase : IRenderBackend
{
    public const int LogicalWidth = 1080;
    public const int LogicalHeight = 1920;

    readonly HashSet<TextureHandle> textures = new();
    readonly List<TextureHandle> undrawn = new();
    TextureHandle? lastTexture;
    long nextUndrawnCheck;

    /// <summary>
    /// Frames after which a renewable texture that was not drawn is released (0: never), so the pictures of a
    /// screen left behind (the map under a level, a closed popup) give back their memory; their owners make
    /// them again when they are next drawn.
    /// </summary>
    public int ReleaseUndrawnAfter { get; set; }

    /// <summary>Frames begun so far.</summary>
    public long Frame { get; private set; }

    public int ScreenWidth => LogicalWidth;
    public int ScreenHeight => LogicalHeight;
    public virtual float PixelScale => 1f;
    public bool InFrame { get; private set; }
    public int QuadCount { get; private set; }
    public int TextureSwitches { get; private set; }
    public int LiveTextureCount => textures.Count;
    protected BlendMode Blend { get; private set; }
    protected Rect? Clip { get; private set; }
    protected string Layer { get; private set; } = "Default";
    protected int Order { get; private set; }
    protected string Material { get; private set; } = "Default";
    protected MaskMode Mask { get; private set; }
    protected bool InMask { get; private set; }
    public virtual bool SupportsMasks => false;
    public abstract bool CanScreenshot { get; }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureFilter filter = TextureFilter.Bilinear) =>
        Made(new TextureHandle(width, height, TextureHandle.CopyPixels(width, height, rgba), filter));

    public TextureHandle TakeTexture(int width, int height, byte[] rgba, TextureFilter filter = TextureFilter.Bilinear)
    {
        TextureHandle.CheckPixels(width, height, rgba);
        return Made(new TextureHandle(width, height, rgba, filter));
    }

    public TextureHandle TakeTexture(int width, int height, NativePixels rgba, TextureFilter filter = TextureFilter.Bilinear)
    {
        TextureHandle.CheckPixels(width, height, rgba.Span);
        return Made(new TextureHandle(width, height, rgba, filter));
    }

    TextureHandle Made(TextureHandle t)
    {
        t.Owner = this;
        t.LastDrawn = Frame;
        textures.Add(t);
        return t;
    }

    public void UpdateTexture(TextureHandle texture, int width, int height, ReadOnlySpan<byte> rgba)
    {
        CheckLive(texture);
        // Same size (a glyph page that gained a glyph): written over in place, no new array.
        if (width == texture.Width && height == texture.Height && rgba.Length == texture.PixelSpan.Length) texture.Overwrite(rgba);
        else texture.Replace(width, height, TextureHandle.CopyPixels(width, height, rgba));
    }

    public void UpdateTextureRegion(TextureHandle texture, RectInt region, ReadOnlySpan<byte> rgba, int rowBytes)
    {
        CheckLive(texture);
        if (region.width <= 0 || region.height <= 0 || region.x < 0 || region.y < 0
            || region.x + region.width > texture.Width || region.y + region.height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(region), $"{region} is not inside {texture}.");
        int rowLength = region.width * 4;
        if (rowBytes < rowLength || rgba.Length < (long)(region.height - 1) * rowBytes + rowLength)
            throw new ArgumentException($"Expected {region.height} rows of {rowLength} bytes, {rowBytes} apart, got {rgba.Length} bytes.", nameof(rgba));
        texture.WriteRegion(region, rgba, rowBytes);
        OnRegionUpdated(texture, region, rgba, rowBytes);
    }

    /// <summary>After a part of a texture changed (its version already bumped); the rows are as given to <see cref="UpdateTextureRegion"/>.</summary>
    protected virtual void OnRegionUpdated(TextureHandle texture, RectInt region, ReadOnlySpan<byte> rgba, int rowBytes) { }

    public void ReleaseTexture(TextureHandle texture)
    {
        if (texture.IsReleased) return;
        if (!textures.Remove(texture)) throw new ArgumentException($"{texture} belongs to another backend.", nameof(texture));
        texture.IsReleased = true;
        texture.FreeNative();
        if (lastTexture == texture) lastTexture = null;
        OnReleased(texture);
    }

    protected virtual void OnReleased(TextureHandle texture) { }

    void CheckLive(TextureHandle texture)
    {
        if (texture.IsReleased) throw new InvalidOperationException($"{texture} was released.");
        // A texture that is not released is live exactly when its owner is this backend.
        if (!ReferenceEquals(texture.Owner, this)) throw new ArgumentException($"{texture} belongs to another backend.", nameof(texture));
    }

    public void BeginFrame(Color clear)
    {
        if (InFrame) throw new InvalidOperationException("BeginFrame called twice without EndFrame.");
        Frame++;
        if (ReleaseUndrawnAfter > 0 && Frame >= nextUndrawnCheck) ReleaseUndrawn();
        InFrame = true;
        QuadCount = 0;
        TextureSwitches = 0;
        lastTexture = null;
        Blend = BlendMode.Alpha;
        fillPending = false;
        Clip = null;
        Layer = "Default";
        Order = 0;
        Material = "Default";
        Mask = MaskMode.None;
        InMask = false;
        OnBeginFrame(clear);
        if (ClearsWithFill) FillRect(new Rect(0, 0, ScreenWidth, ScreenHeight), clear);
    }

    /// <summary>Whether the frame's clear colour is a fill of the whole screen, drawn as <see cref="FillRect"/> draws it.</summary>
    protected virtual bool ClearsWithFill => false;

    // A fill of the whole screen with an opaque colour waits for the next draw: one that hides the whole screen
    // under opaque pixels (the level's picture) makes it needless, any other draws it first, in the state it was
    // asked in. A later such fill takes its place.
    bool fillPending;
    Color pendingFill;
    string pendingLayer = "Default";
    int pendingOrder;

    /// <summary>Whole-screen fills left out since the backend was made, because an opaque draw covered them.</summary>
    public long FillsCovered { get; private set; }

    void DrawPendingFill()
    {
        if (!fillPending) return;
        fillPending = false;
        string layer = Layer;
        int order = Order;
        Layer = pendingLayer;
        Order = pendingOrder;
        OnFillRect(new Rect(0, 0, ScreenWidth, ScreenHeight), pendingFill);
        Layer = layer;
        Order = order;
    }

    bool Plain => !InMask && Mask == MaskMode.None && Blend == BlendMode.Alpha && Clip == null;

    bool CoversScreen(float x0, float y0, float x1, float y1) =>
        MathF.Min(x0, x1) <= 0f && MathF.Min(y0, y1) <= 0f && MathF.Max(x0, x1) >= ScreenWidth && MathF.Max(y0, y1) >= ScreenHeight;

    // Before a textured quad: one of an opaque texture over the whole screen, untinted by alpha, hides the waiting fill.
    void BeforeQuad(TextureHandle texture, in Quad q, Color tint)
    {
        if (!fillPending) return;
        bool upright = q.topLeft.y == q.topRight.y && q.bottomLeft.y == q.bottomRight.y && q.topLeft.x == q.bottomLeft.x && q.topRight.x == q.bottomRight.x;
        if (upright && tint.a >= 1f && Plain && CoversScreen(q.topLeft.x, q.topLeft.y, q.bottomRight.x, q.bottomRight.y) && texture.Opaque)
        {
            fillPending = false;
            FillsCovered++;
            return;
        }
        DrawPendingFill();
    }

    public void EndFrame()
    {
        if (!InFrame) throw new InvalidOperationException("EndFrame called without BeginFrame.");
        DrawPendingFill();
        OnEndFrame();
        InFrame = false;
    }

    // Between frames, so the window can free them at once.
    void ReleaseUndrawn()
    {
        nextUndrawnCheck = Frame + Math.Max(1, ReleaseUndrawnAfter / 8);
        foreach (var t in textures)
            if (t.Renewable && Frame - t.LastDrawn > ReleaseUndrawnAfter) undrawn.Add(t);
        foreach (var t in undrawn) ReleaseTexture(t);
        undrawn.Clear();
    }

    protected abstract void OnBeginFrame(Color clear);
    protected abstract void OnEndFrame();

    public void SetLayer(string layer, int order)
    {
        // Mostly the layer of the draw before: left as it is, without a write barrier.
        if (!ReferenceEquals(Layer, layer)) Layer = layer;
        Order = order;
    }

    public void BeginMask()
    {
        if (InMask) throw new InvalidOperationException("BeginMask called twice without EndMask.");
        DrawPendingFill();
        InMask = true;
        OnBeginMask();
    }

    public void DrawMaskQuad(TextureHandle texture, Rect source, Quad corners, float alphaCutoff)
    {
        if (!InMask) throw new InvalidOperationException("DrawMaskQuad needs BeginMask first.");
        CheckLive(texture);
        texture.LastDrawn = Frame;
        OnMaskQuad(texture, source, corners, alphaCutoff);
    }

    public void EndMask()
    {
        if (!InMask) throw new InvalidOperationException("EndMask called without BeginMask.");
        InMask = false;
        OnEndMask();
        MasksWritten++;
    }

    /// <summary>Masks written so far: while it stays, the mask is the last one written.</summary>
    internal long MasksWritten { get; private set; }

    public void SetMaskMode(MaskMode mode)
    {
        if (mode == Mask) return;
        DrawPendingFill();
        Mask = mode;
        OnMaskModeChanged();
    }

    protected virtual void OnBeginMask() { }
    protected virtual void OnMaskQuad(TextureHandle texture, Rect source, Quad corners, float alphaCutoff) { }
    protected virtual void OnEndMask() { }
    protected virtual void OnMaskModeChanged() { }

    public void SetMaterial(string material)
    {
        var m = string.IsNullOrEmpty(material) ? "Default" : material;
        if (!ReferenceEquals(Material, m)) Material = m;
    }

    public void SetBlendMode(BlendMode mode)
    {
        if (mode == Blend) return;
        DrawPendingFill();
        Blend = mode;
        OnBlendChanged();
    }

    public void SetClipRect(Rect? clip)
    {
        // An unchanged clip would still end the current batch.
        if (Nullable.Equals(clip, Clip)) return;
        DrawPendingFill();
        Clip = clip;
        OnClipChanged();
    }

    protected virtual void OnBlendChanged() { }
    protected virtual void OnClipChanged() { }

    void CountTexture(TextureHandle texture, int quads)
    {
        // The texture of the last draw was found live then, and a release forgets it: checked and stamped once per run.
        if (!ReferenceEquals(texture, lastTexture))
        {
            CheckLive(texture);
            texture.LastDrawn = Frame;
            if (lastTexture != null) TextureSwitches++;
            lastTexture = texture;
        }
        QuadCount += quads;
    }

    /// <summary>Whether quads that fill no pixel are left out (on by default; off records where every quad would land).</summary>
    public bool LeavesOutHidden { get; set; } = true;

    /// <summary>Quads left out since the backend was made, because they lay wholly outside the screen or their clip.</summary>
    public long HiddenQuads { get; private set; }

    /// <summary>
    /// Where a quad must reach to fill a pixel now: the screen cut to the current clip, widened by a margin that keeps
    /// any quad a pixel's rounding at the clip's edge could still reach; null while every quad is kept.
    /// </summary>
    internal Rect? ShownArea()
    {
        if (InMask || !LeavesOutHidden) return null;
        float m = 1f + 1f / MathF.Max(PixelScale, 0.05f);
        float x0 = -m, y0 = -m, x1 = ScreenWidth + m, y1 = ScreenHeight + m;
        if (Clip is Rect c)
        {
            x0 = MathF.Max(x0, c.xMin - m); y0 = MathF.Max(y0, c.yMin - m);
            x1 = MathF.Min(x1, c.xMax + m); y1 = MathF.Min(y1, c.yMax + m);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    // A quad wholly outside the shown area fills no pixel: it is left out, its texture still counted as drawn.
    bool Hidden(TextureHandle texture, in Quad q)
    {
        if (ShownArea() is not Rect a) return false;
        var b = Bounds(q);
        if (!(b.xMax <= a.xMin || b.xMin >= a.xMax || b.yMax <= a.yMin || b.yMin >= a.yMax)) return false;
        if (!ReferenceEquals(texture, lastTexture)) CheckLive(texture);
        texture.LastDrawn = Frame;
        HiddenQuads++;
        return true;
    }

    public void DrawTexturedQuad(TextureHandle texture, Rect source, Rect dest, Color tint, float rotation = 0f,
        Vector2? pivot = null, bool flipX = false, bool flipY = false)
    {
        var corners = Quad.FromRect(dest, rotation, pivot ?? new Vector2(0.5f, 0.5f));
        if (Hidden(texture, corners)) return;
        CountTexture(texture, 1);
        BeforeQuad(texture, corners, tint);
        OnTexturedQuad(texture, source, corners, dest, tint, flipX, flipY);
    }

    public void DrawTurnedQuad(TextureHandle texture, Rect source, Rect dest, Color tint, float sin, float cos)
    {
        var corners = Quad.FromRect(dest, sin, cos, new Vector2(0.5f, 0.5f));
        if (Hidden(texture, corners)) return;
        CountTexture(texture, 1);
        BeforeQuad(texture, corners, tint);
        OnTexturedQuad(texture, source, corners, dest, tint, false, false);
    }

    public void DrawTexturedQuad(TextureHandle texture, Rect source, Quad corners, Color tint)
    {
        if (Hidden(texture, corners)) return;
        CountTexture(texture, 1);
        BeforeQuad(texture, corners, tint);
        OnTexturedQuad(texture, source, corners, KeepsBounds ? Bounds(corners) : default, tint, false, false);
    }

    public void FillRect(Rect rect, Color color)
    {
        if (color.a >= 1f && Plain && CoversScreen(rect.xMin, rect.yMin, rect.xMax, rect.yMax))
        {
            fillPending = true;
            pendingFill = color;
            pendingLayer = Layer;
            pendingOrder = Order;
            return;
        }
        DrawPendingFill();
        OnFillRect(rect, color);
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        DrawPendingFill();
        radius = System.Math.Clamp(radius, 0f, MathF.Min(rect.width, rect.height) / 2f);
        OnRoundedRect(rect, radius, color);
    }

    public void FillGradientRect(Rect rect, Color top, Color bottom)
    {
        DrawPendingFill();
        OnGradientRect(rect, top, bottom);
    }

    public void DrawNinePatch(TextureHandle texture, Rect source, NineBorder border, Rect dest, Color tint)
    {
        DrawPendingFill();
        CountTexture(texture, 9);
        OnNinePatch(texture, source, border, dest, tint);
    }

    /// <summary>Whether <see cref="OnTexturedQuad"/> reads the bounds of a quad given by its corners (else they are left out).</summary>
    protected virtual bool KeepsBounds => true;

    protected abstract void OnTexturedQuad(TextureHandle texture, Rect source, Quad corners, Rect bounds, Color tint, bool flipX, bool flipY);
    protected abstract void OnFillRect(Rect rect, Color color);
    protected abstract void OnRoundedRect(Rect rect, float radius, Color color);
    protected abstract void OnGradientRect(Rect rect, Color top, Color bottom);
    protected abstract void OnNinePatch(TextureHandle texture, Rect source, NineBorder border, Rect dest, Color tint);

    public abstract void Screenshot(string path);

    /// <summary>
    /// The nine source and destination rectangles of a sliced draw, row by row from the top left.
    /// Corners keep their size; when dest is smaller than the two borders, both shrink in proportion.
    /// Empty slices are left out.
    /// </summary>
    public static List<(Rect source, Rect dest)> SliceNinePatch(Rect source, NineBorder border, Rect dest)
    {
        float l = border.left, r = border.right, t = border.top, b = border.bottom;
        float sx = l + r > dest.width && l + r > 0 ? dest.width / (l + r) : 1f;
        float sy = t + b > dest.height && t + b > 0 ? dest.height / (t + b) : 1f;
        float[] srcX = { source.xMin, source.xMin + l, source.xMax - r, source.xMax };
        float[] srcY = { source.yMin, source.yMin + t, source.yMax - b, source.yMax };
        float[] dstX = { dest.xMin, dest.xMin + l * sx, dest.xMax - r * sx, dest.xMax };
        float[] dstY = { dest.yMin, dest.yMin + t * sy, dest.yMax - b * sy, dest.yMax };
        var list = new List<(Rect, Rect)>(9);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var s = Rect.MinMaxRect(srcX[col], srcY[row], srcX[col + 1], srcY[row + 1]);
                var d = Rect.MinMaxRect(dstX[col], dstY[row], dstX[col + 1], dstY[row + 1]);
                if (s.width <= 0 || s.height <= 0 || d.width <= 0 || d.height <= 0) continue;
                list.Add((s, d));
            }
        return list;
    }

    protected static Rect Bounds(Quad q)
    {
        float x0 = MathF.Min(MathF.Min(q.topLeft.x, q.topRight.x), MathF.Min(q.bottomRight.x, q.bottomLeft.x));
        float x1 = MathF.Max(MathF.Max(q.topLeft.x, q.topRight.x), MathF.Max(q.bottomRight.x, q.bottomLeft.x));
        float y0 = MathF.Min(MathF.Min(q.topLeft.y, q.topRight.y), MathF.Min(q.bottomRight.y, q.bottomLeft.y));
        float y1 = MathF.Max(MathF.Max(q.topLeft.y, q.topRight.y), MathF.Max(q.bottomRight.y, q.bottomLeft.y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    public virtual void Dispose()
    {
        foreach (var t in textures) { t.IsReleased = true; OnReleased(t); }
        textures.Clear();
        lastTexture = null;
    }
}
