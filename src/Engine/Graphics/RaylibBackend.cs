using System.Buffers;
using System.Runtime.InteropServices;
using Brambleton.Engine.Text;
using Raylib_cs;
using RlBlend = Raylib_cs.BlendMode;
using RlColor = Raylib_cs.Color;
using RlFilter = Raylib_cs.TextureFilter;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Brambleton.Engine.Graphics;

/// <summary>
/// Draws into the Raylib window. The logical 1080 × 1920 screen is scaled uniformly into the window
/// (through the rlgl matrix, so everything rasterises at the window's own pixel scale) and centred
/// between dark letterbox bars. Textures upload lazily, on first draw after a change.
/// Screenshots and held frames are the picture area of the framebuffer without the bars, read just
/// before the frame is presented: their size is the on-screen size of the logical screen (9:16).
/// </summary>
public sealed partial class RaylibBackend : RenderBackendBase
{
    /// <summary>Colour of the letterbox bars.</summary>
    public static readonly Color BarColor = new(0.035f, 0.035f, 0.05f, 1f);

    readonly Dictionary<TextureHandle, GpuTexture> uploaded = new();

    /// <summary>A texture on the GPU: the version of its pixels there, and whether it has mipmaps and they are current.</summary>
    sealed class GpuTexture
    {
        public RlTexture gpu;
        public int version;
        public bool mipmaps, mipmapsStale;
    }

    // Texels per window pixel above which a smooth texture gets mipmaps. Up to it the GL samples the first
    // level alone, so a texture drawn at its size or larger (text, pictures in a large window) needs none.
    const float MipmapMinification = 1.02f;
    readonly List<RlTexture> toUnload = new();
    string? pendingScreenshot;
    bool holdRequested;
    float scale = 1f;
    // Two mask targets: a mask that stays (the board's clip) keeps one while a moving one is written into the other.
    readonly MaskSlot[] maskSlots = { new(), new() };
    MaskSlot? maskSlot;
    long maskClock;
    Shader maskWrite, maskRead;
    bool shadersLoaded;
    int cutoffLoc, maskTexLoc, resolutionLoc, insideLoc, originLoc;

    const string MaskWriteShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float cutoff;
        out vec4 finalColor;
        void main() {
            if (texture(texture0, fragTexCoord).a < cutoff) discard;
            finalColor = vec4(1.0);
        }
        """;

    const string MaskReadShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTex;
        uniform vec2 resolution;
        uniform vec2 pictureOrigin;
        uniform float inside;
        out vec4 finalColor;
        void main() {
            float m = texture(maskTex, (gl_FragCoord.xy - pictureOrigin) / resolution).r;
            if ((inside > 0.5 ? m : 1.0 - m) < 0.5) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;
    int offsetX, offsetY, pictureW, pictureH;

    public RaylibBackend()
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The Raylib window must be open before the backend is made.");
        Rlgl.DisableBackfaceCulling();
        ReleaseUndrawnAfter = UndrawnFrames;
    }

    /// <summary>Frames (five seconds at 60 Hz) a picture stays on the GPU without being drawn.</summary>
    public const int UndrawnFrames = 300;

    /// <summary>
    /// Frames (three seconds at 60 Hz) with no new texture after which a scene counts as started: the free pages its
    /// start left inside the C heap go back to the system.
    /// </summary>
    public const int SettledFrames = 180;

    int framesSinceNewTexture;

    /// <summary>How many times a settled scene has trimmed the C heap.</summary>
    public int HeapTrims { get; private set; }

    public override bool CanScreenshot => true;
    public override bool SupportsMasks => true;
    public override float PixelScale => scale;
    /// <summary>The last frame captured by <see cref="HoldFrame"/>, at window pixel size.</summary>
    public TextureHandle? HeldFrame { get; private set; }
    /// <summary>Where the logical screen lies in the window, in window pixels.</summary>
    public (int x, int y, int width, int height) Picture => (offsetX, offsetY, pictureW, pictureH);

    /// <summary>Maps a window pixel position to logical pixels.</summary>
    public Vector2 WindowToLogical(float x, float y) => new((x - offsetX) / scale, (y - offsetY) / scale);

    void UpdateViewport()
    {
        var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), LogicalWidth, LogicalHeight);
        scale = box.scale;
        pictureW = box.pictureWidth;
        pictureH = box.pictureHeight;
        offsetX = (int)box.offsetX;
        offsetY = (int)box.offsetY;
    }

    static RlColor C(Color c)
    {
        Color32 b = c;
        return new RlColor(b.r, b.g, b.b, b.a);
    }

    protected override void OnBeginFrame(Color clear)
    {
        foreach (var t in toUnload) Unload(t);
        toUnload.Clear();
        if (NativeHeap.TakeTrimFailure() is { } failure) Debug.LogWarning($"RaylibBackend: the C heap was not trimmed ({failure.Message}).");
        if (++framesSinceNewTexture == SettledFrames && NativeHeap.TrimInBackground()) HeapTrims++;
        UpdateViewport();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(C(BarColor));
        Rlgl.PushMatrix();
        Rlgl.Translatef(offsetX, offsetY, 0);
        Rlgl.Scalef(scale, scale, 1);
        ApplyClip();
        if (bigReleased > 0) FreeReleasedStorage();
        BeginBackdrop();
    }

    // ---- the software GL's binned scenes ----

    // Mesa's software GL keeps every texture a binned scene drew until that scene is binned again, and it takes the
    // first scene that is not busy: one made while the others were busy can hold a released picture's storage for
    // good. When a large picture's storage stays mapped after its release, a long draw into a scratch target keeps
    // the first scene busy while a run of short ones takes the next scenes in turn; runs follow each other, each
    // going on from where the last stopped while that one is busy, until the storage goes. Short runs make few new scenes.
    const int LongDrawPasses = 24, ScratchSize = 512, ShortScenes = 4, MostScenes = 64;
    long bigReleased, mappedBefore = -1;
    readonly uint[] scratch = new uint[3];
    readonly uint[] scratchTex = new uint[3];
    bool hasScratch;

    /// <summary>How many runs of scenes the backend has drawn to free released pictures' storage.</summary>
    public int SceneCycles { get; private set; }

    void Unload(RlTexture t)
    {
        long bytes = (long)t.Width * t.Height * PixelBytes(t.Format);
        if (bytes >= NativeHeap.LargeBlock)
        {
            if (bigReleased == 0) mappedBefore = NativeHeap.MappedBytes();
            bigReleased += bytes;
        }
        Raylib.UnloadTexture(t);
    }

    void FreeReleasedStorage()
    {
        long released = bigReleased;
        bigReleased = 0;
        if (mappedBefore < 0) return;
        for (int scenes = 0; scenes < MostScenes; scenes += ShortScenes + 1)
        {
            // Half the pixels is surely gone when the storage is.
            if (mappedBefore - NativeHeap.MappedBytes() >= released / 2) return;
            CycleScenes(ShortScenes);
            SceneCycles++;
        }
    }

    unsafe void CycleScenes(int scenes)
    {
        if (!hasScratch)
        {
            for (int i = 0; i < scratch.Length; i++)
            {
                int size = i == 0 ? ScratchSize : 16;
                scratch[i] = Rlgl.LoadFramebuffer();
                scratchTex[i] = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
                Rlgl.FramebufferAttach(scratch[i], scratchTex[i], FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            }
            Rlgl.DisableFramebuffer();
            hasScratch = true;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        var whole = new Rectangle(0, 0, LogicalWidth, LogicalHeight);
        Rlgl.EnableFramebuffer(scratch[0]);
        for (int i = 0; i < LongDrawPasses; i++) Raylib.DrawRectangleRec(whole, RlColor.White);
        for (int i = 0; i < scenes; i++)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(scratch[1 + (i & 1)]);
            Raylib.DrawRectangleRec(whole, RlColor.White);
        }
        BindScreen();
    }

    protected override void OnEndFrame()
    {
        if (appliedMask != MaskMode.None) { Rlgl.DrawRenderBatchActive(); Raylib.EndShaderMode(); }
        appliedMask = MaskMode.None;
        EndBackdrop();
        Raylib.EndBlendMode();
        appliedBlend = BlendMode.Alpha;
        Raylib.EndScissorMode();
        Rlgl.PopMatrix();
        if (pendingScreenshot != null || holdRequested)
        {
            Rlgl.DrawRenderBatchActive();
            var (w, h, rgba) = ReadPicture();
            if (pendingScreenshot != null)
            {
                var path = pendingScreenshot;
                pendingScreenshot = null;
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, ImageCodec.EncodePng(w, h, rgba));
            }
            if (holdRequested)
            {
                holdRequested = false;
                if (HeldFrame != null && !HeldFrame.IsReleased) UpdateTexture(HeldFrame, w, h, rgba);
                else HeldFrame = CreateTexture(w, h, rgba);
            }
        }
        Raylib.EndDrawing();
    }

    unsafe (int w, int h, byte[] rgba) ReadPicture()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            int x0 = Math.Clamp(offsetX, 0, img.Width - 1), y0 = Math.Clamp(offsetY, 0, img.Height - 1);
            int w = Math.Min(pictureW, img.Width - x0), h = Math.Min(pictureH, img.Height - y0);
            var rgba = new byte[w * h * 4];
            byte* src = (byte*)img.Data;
            for (int row = 0; row < h; row++)
                Marshal.Copy((IntPtr)(src + ((long)(y0 + row) * img.Width + x0) * 4), rgba, row * w * 4, w * 4);
            return (w, h, rgba);
        }
        finally { Raylib.UnloadImage(img); }
    }

    public override void Screenshot(string path) => pendingScreenshot = path;

    /// <summary>Keeps a copy of this frame's picture in <see cref="HeldFrame"/> when it ends.</summary>
    public void HoldFrame() => holdRequested = true;

    // Blend and mask modes reach rlgl only at the next draw: a renderer that sets its mode and back draws
    // next to one of the same mode without ending the batch between them.
    BlendMode appliedBlend = BlendMode.Alpha;
    MaskMode appliedMask = MaskMode.None;
    bool writingMask;

    void ApplyState()
    {
        if (writingMask) return;
        ApplyBlend(Blend);
        if (appliedMask != Mask) ApplyMask();
    }

    void ApplyBlend(BlendMode blend)
    {
        if (appliedBlend == blend) return;
        Raylib.EndBlendMode();
        Raylib.BeginBlendMode(blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
        appliedBlend = blend;
    }

    protected override void OnClipChanged()
    {
        if (!InFrame) return;
        CloseBackdrop();
        ApplyClip();
    }

    protected override void OnMaskModeChanged() => CloseBackdrop();

    void ApplyClip()
    {
        // Always clip to the picture, so nothing spills into the letterbox bars.
        float x0 = 0, y0 = 0, x1 = LogicalWidth, y1 = LogicalHeight;
        if (Clip is Rect c)
        {
            x0 = MathF.Max(x0, c.xMin); y0 = MathF.Max(y0, c.yMin);
            x1 = MathF.Min(x1, c.xMax); y1 = MathF.Min(y1, c.yMax);
        }
        int px0 = offsetX + (int)MathF.Round(x0 * scale), py0 = offsetY + (int)MathF.Round(y0 * scale);
        int px1 = offsetX + Math.Min(pictureW, (int)MathF.Round(x1 * scale)), py1 = offsetY + Math.Min(pictureH, (int)MathF.Round(y1 * scale));
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(px0, py0, Math.Max(0, px1 - px0), Math.Max(0, py1 - py0));
    }

    /// <summary>
    /// The texture on the GPU, uploaded when new or changed. <paramref name="minification"/> is how many of
    /// its texels the draw puts on one window pixel; a smooth texture gets its mipmaps the first time it is
    /// drawn smaller than its size, and keeps them from then on.
    /// </summary>
    unsafe RlTexture Gpu(TextureHandle t, float minification)
    {
        if (uploaded.TryGetValue(t, out var known) && known.version == t.Version && !known.mipmapsStale
            && (known.mipmaps || t.Filter != TextureFilter.Bilinear || minification <= MipmapMinification))
            return known.gpu;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try { return Upload(t, minification); }
        finally { UploadTime += System.Diagnostics.Stopwatch.GetElapsedTime(start); }
    }

    /// <summary>Time spent sending pictures to the GPU and making their mipmaps, since the backend was made.</summary>
    public TimeSpan UploadTime { get; private set; }

    unsafe RlTexture Upload(TextureHandle t, float minification)
    {
        if (!uploaded.TryGetValue(t, out var e))
        {
            // Drawn smaller from the first: its levels go up with it, made from the pixels here.
            bool levels = t.Filter == TextureFilter.Bilinear && minification > MipmapMinification;
            e = new GpuTexture { gpu = Load(t, levels), version = t.Version, mipmaps = levels };
            framesSinceNewTexture = 0;
            uploaded[t] = e;
            t.DropPixelsAfterUpload();
        }
        else if (e.version != t.Version)
        {
            if (e.gpu.Width == t.Width && e.gpu.Height == t.Height)
            {
                // Same size: the pixels go into the texture that is there.
                var gpu = e.gpu;
                InFormat(t.PixelSpan, gpu.Format, p => { Raylib.UpdateTexture(gpu, (void*)p); return 0; });
            }
            else
            {
                if (InFrame) toUnload.Add(e.gpu); // the pending batch may still draw the old one
                else Raylib.UnloadTexture(e.gpu);
                e.gpu = Load(t, false);
                framesSinceNewTexture = 0;
            }
            e.version = t.Version;
            e.mipmapsStale = e.mipmaps;
        }
        if (!e.mipmaps && t.Filter == TextureFilter.Bilinear && minification > MipmapMinification)
            e.mipmaps = e.mipmapsStale = true;
        if (e.mipmapsStale)
        {
            Raylib.GenTextureMipmaps(ref e.gpu);
            Raylib.SetTextureFilter(e.gpu, e.gpu.Mipmaps > 1 ? RlFilter.Trilinear : RlFilter.Bilinear);
            e.mipmapsStale = false;
        }
        return e.gpu;
    }

    /// <summary>The textures on the GPU with their level count and bytes (all levels), for a look at what the window holds.</summary>
    public IEnumerable<(TextureHandle texture, int mipmaps, long bytes)> Uploaded()
    {
        foreach (var (t, e) in uploaded)
        {
            long first = (long)e.gpu.Width * e.gpu.Height * PixelBytes(e.gpu.Format);
            yield return (t, e.gpu.Mipmaps, e.gpu.Mipmaps > 1 ? first * 4 / 3 : first);
        }
    }

    /// <summary>The texture as the GL has it; null for one not uploaded.</summary>
    internal RlTexture? OnGpu(TextureHandle t) => uploaded.TryGetValue(t, out var e) ? e.gpu : null;

    // A coverage texture (white, its alpha alone telling) keeps grey and alpha: half the bytes, the same picture.
    static PixelFormat FormatOf(TextureHandle t) => t.Coverage ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8;

    static int PixelBytes(PixelFormat format) => format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;

    /// <summary>Hands the GL the pixels in its format: RGBA as they are, or packed to grey and alpha in a native copy.</summary>
    static unsafe T InFormat<T>(ReadOnlySpan<byte> rgba, PixelFormat format, Func<nint, T> use)
    {
        if (format != PixelFormat.UncompressedGrayAlpha)
            fixed (byte* p = rgba) return use((nint)p);
        int bytes = rgba.Length / 2;
        var packed = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, bytes));
        try
        {
            PackGrayAlpha(rgba, new Span<byte>(packed, bytes));
            return use((nint)packed);
        }
        finally { NativeMemory.Free(packed); }
    }

    /// <summary>RGBA to grey and alpha, two bytes a pixel; <paramref name="into"/> may be <paramref name="rgba"/> itself.</summary>
    internal static void PackGrayAlpha(ReadOnlySpan<byte> rgba, Span<byte> into)
    {
        for (int i = 0, n = rgba.Length / 4; i < n; i++)
        {
            byte grey = rgba[i * 4], alpha = rgba[i * 4 + 3];
            into[i * 2] = grey;
            into[i * 2 + 1] = alpha;
        }
    }

    /// <summary>Whether the texture has mipmaps on the GPU (false for one not uploaded).</summary>
    internal bool HasMipmaps(TextureHandle t) => uploaded.TryGetValue(t, out var e) && e.gpu.Mipmaps > 1;

    static unsafe RlTexture Load(TextureHandle t, bool levels)
    {
        RlTexture gpu;
        var format = FormatOf(t);
        if (levels)
        {
            var (count, bytes) = MipLevels.Chain(t.Width, t.Height);
            // Outside the managed heap, given back as soon as the GL has its copy.
            var chain = (byte*)NativeMemory.Alloc((nuint)bytes);
            try
            {
                var all = new Span<byte>(chain, bytes);
                MipLevels.Build(t.PixelSpan, t.Width, t.Height, all);
                // Every level halves alike, so the packed chain is the levels packed one after another.
                if (format == PixelFormat.UncompressedGrayAlpha) PackGrayAlpha(all, all);
                gpu = new RlTexture
                {
                    Id = Rlgl.LoadTexture(chain, t.Width, t.Height, format, count),
                    Width = t.Width,
                    Height = t.Height,
                    Mipmaps = count,
                    Format = format,
                };
            }
            finally { NativeMemory.Free(chain); }
        }
        else
        {
            gpu = InFormat(t.PixelSpan, format, p =>
                Raylib.LoadTextureFromImage(new RlImage { Data = (void*)p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = format }));
        }
        Raylib.SetTextureFilter(gpu, t.Filter == TextureFilter.Point ? RlFilter.Point : levels ? RlFilter.Trilinear : RlFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Texels per window pixel of a draw that puts these many on a logical pixel across and down; 0 for one under a pixel.</summary>
    float Minification(float across, float down, float width, float height) =>
        width * scale < 1f || height * scale < 1f ? 0f : MathF.Max(across, down) / scale;

    /// <summary>
    /// A part of an uploaded texture that was current goes straight into it (a glyph page gaining a glyph:
    /// the rest of the page is neither copied nor sent again); otherwise the next draw uploads it whole.
    /// </summary>
    protected override unsafe void OnRegionUpdated(TextureHandle texture, RectInt region, ReadOnlySpan<byte> rgba, int rowBytes)
    {
        if (!uploaded.TryGetValue(texture, out var e) || e.version != texture.Version - 1) return;
        // Like a whole upload, this does not end the batch: quads batched earlier in the frame see the new part too.
        int rowLength = region.width * 4, size = rowLength * region.height;
        bool grey = e.gpu.Format == PixelFormat.UncompressedGrayAlpha;
        var packed = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            for (int row = 0; row < region.height; row++)
            {
                var line = rgba.Slice(row * rowBytes, rowLength);
                if (grey) PackGrayAlpha(line, packed.AsSpan(row * rowLength / 2, rowLength / 2));
                else line.CopyTo(packed.AsSpan(row * rowLength, rowLength));
            }
            fixed (byte* p = packed)
                Raylib.UpdateTextureRec(e.gpu, new Rectangle(region.x, region.y, region.width, region.height), p);
        }
        finally { ArrayPool<byte>.Shared.Return(packed); }
        e.version = texture.Version;
        e.mipmapsStale = e.mipmaps;
    }

    protected override void OnReleased(TextureHandle texture)
    {
        // Draws held for the backdrop are drawn while the texture is still on the GPU.
        if (holding) CloseBackdrop();
        if (!uploaded.Remove(texture, out var e)) return;
        if (InFrame) toUnload.Add(e.gpu); // still referenced by the pending batch
        else Unload(e.gpu);
    }

    protected override bool KeepsBounds => false;

    protected override void OnTexturedQuad(TextureHandle texture, Rect source, Quad q, Rect bounds, Color tint, bool flipX, bool flipY)
    {
        if (backdropOpen && TakeForBackdrop(BackdropDraw.OfQuad(texture, source, q, tint, flipX, flipY, Blend))) return;
        ApplyState();
        QuadNow(texture, source, q, tint, flipX, flipY);
    }

    void QuadNow(TextureHandle texture, Rect source, Quad q, Color tint, bool flipX, bool flipY)
    {
        float w = Length(q.topRight - q.topLeft), h = Length(q.bottomLeft - q.topLeft);
        var gpu = Gpu(texture, Minification(MathF.Abs(source.width) / w, MathF.Abs(source.height) / h, w, h));
        float u0 = source.xMin / texture.Width, u1 = source.xMax / texture.Width;
        float v0 = source.yMin / texture.Height, v1 = source.yMax / texture.Height;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        var c = C(tint);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(q.topLeft.x, q.topLeft.y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(q.bottomLeft.x, q.bottomLeft.y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(q.bottomRight.x, q.bottomRight.y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(q.topRight.x, q.topRight.y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The picture's area is cleared by a fill, left out when the first draw hides it.
    protected override bool ClearsWithFill => true;

    protected override void OnFillRect(Rect r, Color color)
    {
        if (backdropOpen && TakeForBackdrop(BackdropDraw.OfFill(r, color, Blend))) return;
        ApplyState();
        FillNow(r, color);
    }

    static void FillNow(Rect r, Color color) => Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), C(color));

    protected override void OnRoundedRect(Rect r, float radius, Color color)
    {
        float shortSide = MathF.Min(r.width, r.height);
        if (shortSide <= 0) return;
        CloseBackdrop();
        ApplyState();
        int segments = Math.Clamp((int)(radius * scale / 2f), 6, 32);
        Raylib.DrawRectangleRounded(new Rectangle(r.x, r.y, r.width, r.height), radius * 2f / shortSide, segments, C(color));
    }

    protected override void OnGradientRect(Rect r, Color top, Color bottom)
    {
        if (backdropOpen && TakeForBackdrop(BackdropDraw.OfGradient(r, top, bottom, Blend))) return;
        ApplyState();
        GradientNow(r, top, bottom);
    }

    void GradientNow(Rect r, Color top, Color bottom)
    {
        RlColor a = C(top), b = C(bottom);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(a.R, a.G, a.B, a.A); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(r.xMin, r.yMin);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(r.xMin, r.yMax);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(r.xMax, r.yMax);
        Rlgl.Color4ub(a.R, a.G, a.B, a.A); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(r.xMax, r.yMin);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    protected override void OnNinePatch(TextureHandle texture, Rect source, NineBorder border, Rect dest, Color tint)
    {
        CloseBackdrop();
        ApplyState();
        var info = new NPatchInfo
        {
            Source = new Rectangle(source.x, source.y, source.width, source.height),
            Left = (int)border.left,
            Top = (int)border.top,
            Right = (int)border.right,
            Bottom = (int)border.bottom,
            Layout = NPatchLayout.NinePatch,
        };
        // Corners keep their size (or shrink with dest), edges and middle stretch.
        float l = border.left, r = border.right, t = border.top, b = border.bottom;
        float across = MathF.Max(l + r > 0 ? MathF.Max(1f, (l + r) / MathF.Max(dest.width, 1e-3f)) : 0f, Stretch(source.width - l - r, dest.width - l - r));
        float down = MathF.Max(t + b > 0 ? MathF.Max(1f, (t + b) / MathF.Max(dest.height, 1e-3f)) : 0f, Stretch(source.height - t - b, dest.height - t - b));
        Raylib.DrawTextureNPatch(Gpu(texture, Minification(across, down, dest.width, dest.height)), info, new Rectangle(dest.x, dest.y, dest.width, dest.height),
            System.Numerics.Vector2.Zero, 0f, C(tint));
    }

    static float Stretch(float texels, float size) => texels > 0 && size > 0 ? texels / size : 0f;

    static float Length(Vector2 v) => MathF.Sqrt(v.x * v.x + v.y * v.y);

    // ---- masks: drawn into a render texture the size of the window, sampled at gl_FragCoord ----

    void LoadShaders()
    {
        if (shadersLoaded) return;
        shadersLoaded = true;
        framesSinceNewTexture = 0;
        maskWrite = Raylib.LoadShaderFromMemory(null, MaskWriteShader);
        maskRead = Raylib.LoadShaderFromMemory(null, MaskReadShader);
        cutoffLoc = Raylib.GetShaderLocation(maskWrite, "cutoff");
        maskTexLoc = Raylib.GetShaderLocation(maskRead, "maskTex");
        resolutionLoc = Raylib.GetShaderLocation(maskRead, "resolution");
        insideLoc = Raylib.GetShaderLocation(maskRead, "inside");
        originLoc = Raylib.GetShaderLocation(maskRead, "pictureOrigin");
    }

    sealed class MaskSlot
    {
        public RenderTexture2D target;
        public bool made, cleared;
        public List<MaskQuad> quads = new();
        public long used;
    }

    // The picture's bottom edge above the window's, as the GL counts rows.
    int PictureBottom => Math.Max(1, Raylib.GetRenderHeight()) - offsetY - pictureH;

    void EnsureMaskTargets()
    {
        // The size of the picture, not of the window: the letterbox bars are never masked.
        int w = pictureW, h = pictureH;
        foreach (var slot in maskSlots)
        {
            if (slot.made && slot.target.Texture.Width == w && slot.target.Texture.Height == h) continue;
            if (slot.made) Raylib.UnloadRenderTexture(slot.target);
            // One channel: the mask is only ever "in" or "out".
            if (MakeTarget(w, h, PixelFormat.UncompressedGrayscale) is not { } target)
                throw new InvalidOperationException("The GL has no one-channel render target.");
            slot.target = target;
            slot.made = true;
            slot.cleared = false;
            slot.quads.Clear();
        }
    }

    /// <summary>A target of that size and format with no depth buffer; null where the GL cannot draw into one.</summary>
    static RenderTexture2D? MakeTarget(int w, int h, PixelFormat format)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex;
        unsafe { tex = Rlgl.LoadTexture(null, w, h, format, 1); }
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(tex);
            return null;
        }
        return new RenderTexture2D { Id = fbo, Texture = new RlTexture { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = format } };
    }

    // A target has the picture's size: viewport and projection stay as they are, and what is drawn into it is moved
    // by the picture's place in the window (PushPictureTarget), so the picture's corner is the target's.
    void BindTarget(in RenderTexture2D target, RlColor clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Raylib.EndScissorMode();
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.ClearScreenBuffers();
    }

    void PushPictureTarget()
    {
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Translatef(0, offsetY + PictureBottom, 0);
        Rlgl.Scalef(scale, scale, 1);
    }

    void BindMaskTarget(MaskSlot slot)
    {
        BindTarget(slot.target, default);
        slot.cleared = true;
        slot.quads.Clear();
    }

    void BindScreen()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        ApplyClip();
    }

    // A mask is written when it ends, and only when neither target holds it already: renderers that share their
    // masks (items coming in, outline pieces) write it once, and a mask that stays from frame to frame is not
    // written again. Writing one makes the GL finish what was drawn before it, so each write costs the frame a wait.
    readonly struct MaskQuad
    {
        public readonly TextureHandle texture;
        public readonly Rect source;
        public readonly Quad corners;
        public readonly float cutoff;

        public MaskQuad(TextureHandle texture, Rect source, Quad corners, float cutoff)
        {
            this.texture = texture;
            this.source = source;
            this.corners = corners;
            this.cutoff = cutoff;
        }

        public bool Same(in MaskQuad o) =>
            ReferenceEquals(texture, o.texture) && texture.Version == o.texture.Version && source == o.source && corners == o.corners && cutoff == o.cutoff;
    }

    List<MaskQuad> pendingMask = new();

    /// <summary>How many masks were written into a mask target since the backend was made.</summary>
    public int MaskWrites { get; private set; }

    protected override void OnBeginMask()
    {
        CloseBackdrop();
        pendingMask.Clear();
    }

    protected override void OnMaskQuad(TextureHandle texture, Rect source, Quad corners, float alphaCutoff) =>
        pendingMask.Add(new MaskQuad(texture, source, corners, alphaCutoff));

    protected override void OnEndMask()
    {
        LoadShaders();
        EnsureMaskTargets();
        MaskSlot? held = null;
        foreach (var slot in maskSlots)
            if (slot.cleared && Holds(slot)) held = slot;
        if (held != null)
        {
            pendingMask.Clear();
            UseMask(held);
            return;
        }
        // The target used longest ago takes the new mask.
        var target = maskSlots[0].used <= maskSlots[1].used ? maskSlots[0] : maskSlots[1];
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        appliedMask = MaskMode.None;
        BindMaskTarget(target);
        Raylib.BeginShaderMode(maskWrite);
        writingMask = true;
        PushPictureTarget();
        float cutoff = float.NaN;
        for (int i = 0; i < pendingMask.Count; i++)
        {
            var q = pendingMask[i];
            if (q.texture.IsReleased) continue;
            if (q.cutoff != cutoff)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.SetShaderValue(maskWrite, cutoffLoc, q.cutoff, ShaderUniformDataType.Float);
                cutoff = q.cutoff;
            }
            OnTexturedQuad(q.texture, q.source, q.corners, Bounds(q.corners), Color.white, false, false);
        }
        writingMask = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndShaderMode();
        BindScreen();
        (target.quads, pendingMask) = (pendingMask, target.quads);
        pendingMask.Clear();
        MaskWrites++;
        UseMask(target);
    }

    // Later masked draws read this target; a change of target takes effect at the next draw.
    void UseMask(MaskSlot slot)
    {
        slot.used = ++maskClock;
        if (ReferenceEquals(slot, maskSlot)) return;
        maskSlot = slot;
        if (appliedMask != MaskMode.None)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
            appliedMask = MaskMode.None;
        }
    }

    bool Holds(MaskSlot slot)
    {
        if (pendingMask.Count != slot.quads.Count) return false;
        for (int i = 0; i < pendingMask.Count; i++)
            if (!pendingMask[i].Same(slot.quads[i])) return false;
        return true;
    }

    void ApplyMask()
    {
        Rlgl.DrawRenderBatchActive();
        appliedMask = Mask;
        if (Mask == MaskMode.None) { Raylib.EndShaderMode(); return; }
        LoadShaders();
        EnsureMaskTargets();
        // No mask written yet: an empty one.
        var slot = maskSlot ??= maskSlots[0];
        if (!slot.cleared)
        {
            BindMaskTarget(slot);
            BindScreen();
        }
        Raylib.BeginShaderMode(maskRead);
        Raylib.SetShaderValue(maskRead, insideLoc, Mask == MaskMode.Inside ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(maskRead, resolutionLoc, new System.Numerics.Vector2(slot.target.Texture.Width, slot.target.Texture.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(maskRead, originLoc, new System.Numerics.Vector2(offsetX, PictureBottom), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueTexture(maskRead, maskTexLoc, slot.target.Texture);
    }

    public override void Dispose()
    {
        DisposeBackdrop();
        foreach (var slot in maskSlots)
        {
            if (slot.made) Raylib.UnloadRenderTexture(slot.target);
            slot.made = slot.cleared = false;
        }
        if (shadersLoaded) { Raylib.UnloadShader(maskWrite); Raylib.UnloadShader(maskRead); shadersLoaded = false; }
        if (hasScratch)
        {
            for (int i = 0; i < scratch.Length; i++) { Rlgl.UnloadFramebuffer(scratch[i]); Rlgl.UnloadTexture(scratchTex[i]); }
            hasScratch = false;
        }
        base.Dispose();
        foreach (var t in toUnload) Raylib.UnloadTexture(t);
        toUnload.Clear();
    }
}
