using Brambleton.Engine.Graphics;

namespace Brambleton.Engine;

public enum TextureFormat { Alpha8 = 1, ARGB4444 = 2, RGB24 = 3, RGBA32 = 4, ARGB32 = 5, RGB565 = 7, DXT1 = 10, DXT5 = 12, RGBA4444 = 13, BGRA32 = 14, ETC_RGB4 = 34, ETC2_RGBA8 = 47, ASTC_6x6 = 50 }
public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp, Mirror, MirrorOnce }

/// <summary>
/// A picture whose pixels live on the CPU (RGBA, rows top to bottom). Apply and LoadImage bump
/// the version; the draw phase uploads a changed texture to the backend on first use.
/// Pixel arrays of GetPixels32/SetPixels32 run from the bottom row up.
/// A picture read from an image file lets go of its decoded pixels once the backend has its own copy
/// and keeps the file's bytes: a later read decodes them again, a write keeps the pixels from then on.
/// One that knows its file lets go of the bytes too, and reads the file again while it is unchanged.
/// A remade one (a sheet packed from pictures) lets go of its pixels the same way and makes them again when read.
/// </summary>
public class Texture2D : EngineObject
{
    byte[]? rgba;
    // The pixels are another owner's too (see OverSharedPixels): a write copies them first.
    bool sharedPixels;
    byte[]? encoded;
    // The image file the bytes came from, as it was read: once the pixels are let go, so are the bytes.
    PictureFile? file;
    // The file's pixels decoded outside the managed heap for the GPU, not read on the CPU yet: the upload takes them.
    NativePixels? forUpload;
    // Makes the pixels again into a span of width × height × 4 (a packed sheet from its pictures' files), safe on
    // a worker; the problem it met, or null.
    Func<Span<byte>, string?>? remake;
    // The file's bytes being decoded on a worker (TextureWarmUp); the next read of the pixels or upload takes the result.
    Task<NativePixels?>? decodingAhead;
    int version = 1;
    IRenderBackend? uploadedTo;
    TextureHandle? handle;
    int uploadedVersion;
    TextureFilter uploadedFilter;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture sizes must be positive.");
        this.width = width;
        this.height = height;
        this.format = IsCompressed(format) ? TextureFormat.RGBA32 : format;
        mipmapCount = mipChain ? 1 + (int)MathF.Log2(System.Math.Max(width, height)) : 1;
        rgba = new byte[width * height * 4];
    }

    /// <summary>A texture over existing top-down RGBA pixels (taken, not copied).</summary>
    internal Texture2D(int width, int height, byte[] topDownRgba, string name)
    {
        this.width = width;
        this.height = height;
        format = TextureFormat.RGBA32;
        mipmapCount = 1;
        rgba = topDownRgba;
        this.name = name;
    }

    /// <summary>
    /// A texture whose top-down RGBA pixels <paramref name="make"/> writes when they are first read or uploaded; as
    /// a file picture's, they are let go once uploaded and made again when needed. The maker runs on workers too,
    /// and returns the problem it met (drawn as it could), or null.
    /// </summary>
    internal static Texture2D Remade(int width, int height, Func<Span<byte>, string?> make, string name)
    {
        var t = new Texture2D(width, height, null!, name);
        t.remake = make;
        return t;
    }

    /// <summary>A texture over decoded RGBA pixels given top row first (as image files and ImageCodec hold them).</summary>
    public static Texture2D FromPixels(int width, int height, byte[] topDownRgba, string name = "")
    {
        if (width <= 0 || height <= 0 || topDownRgba == null || topDownRgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width}x{height} RGBA pixels.", nameof(topDownRgba));
        return new Texture2D(width, height, (byte[])topDownRgba.Clone(), name);
    }

    /// <summary>
    /// A texture over pixels shared with their owner (a picture drawn once and shown by several textures), taken
    /// without a copy; a write to the texture copies them first, so the owner's stay as they are.
    /// </summary>
    public static Texture2D OverSharedPixels(int width, int height, byte[] topDownRgba, string name = "")
    {
        if (width <= 0 || height <= 0 || topDownRgba == null || topDownRgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width}x{height} RGBA pixels.", nameof(topDownRgba));
        return new Texture2D(width, height, topDownRgba, name) { sharedPixels = true };
    }

    public int width { get; private set; }
    public int height { get; private set; }
    public TextureFormat format { get; private set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;
    public int anisoLevel { get; set; } = 1;
    public int mipmapCount { get; }

    /// <summary>GPU compression: the desktop keeps the pixels as RGBA32, as compressed formats are read.</summary>
    public void Compress(bool highQuality) { }
    public bool isReadable => true;
    /// <summary>Bumped by Apply and LoadImage.</summary>
    public int Version => version;
    /// <summary>The CPU pixels, RGBA, rows top to bottom.</summary>
    internal byte[] Pixels => Px;

    static bool IsCompressed(TextureFormat f) => f is TextureFormat.DXT1 or TextureFormat.DXT5 or TextureFormat.ETC_RGB4 or TextureFormat.ETC2_RGBA8 or TextureFormat.ASTC_6x6;
    bool HasAlpha => format is not (TextureFormat.RGB24 or TextureFormat.RGB565);

    /// <summary>Decodes PNG or JPEG and takes its size; false (texture unchanged) when the bytes are no image.</summary>
    public bool LoadImage(byte[]? data, bool markNonReadable = false)
    {
        if (data == null || data.Length == 0) return false;
        if (!ImageCodec.TryDecode(data, out int w, out int h, out var pixels)) return false;
        TakeDecoded(data, w, h, pixels);
        return true;
    }

    /// <summary>As LoadImage, with the file's bytes already decoded (taken, not copied).</summary>
    internal void TakeDecoded(byte[] data, int w, int h, byte[] pixels)
    {
        MakeOpaque(pixels);
        TakeFile(data, w, h);
        rgba = pixels;
    }

    /// <summary>As <see cref="TakeDecoded"/>, with the pixels in native memory: they go to the GPU without a managed copy.</summary>
    internal void TakeDecoded(byte[] data, int w, int h, NativePixels pixels)
    {
        MakeOpaque(pixels.Span);
        TakeFile(data, w, h);
        forUpload = pixels;
    }

    void TakeFile(byte[] data, int w, int h)
    {
        DropNativePixels();
        width = w;
        height = h;
        rgba = null;
        sharedPixels = false;
        encoded = data;
        file = null;
        remake = null;
        version++;
    }

    void MakeOpaque(Span<byte> pixels)
    {
        if (!HasAlpha) SetOpaque(pixels);
    }

    static void SetOpaque(Span<byte> pixels)
    {
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
    }

    // Frees the pixels decoded for an upload, and a worker's once it is done.
    void DropNativePixels()
    {
        forUpload?.Dispose();
        forUpload = null;
        decodingAhead?.ContinueWith(static t => t.Result?.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        decodingAhead = null;
    }

    /// <summary>An image file as it was read: its path, length and time of writing.</summary>
    internal sealed record PictureFile(string Path, long Length, DateTime Written)
    {
        /// <summary>The file's bytes while it is the one read; null when it changed, went or cannot be read.</summary>
        public byte[]? Read()
        {
            try
            {
                var info = new FileInfo(Path);
                if (!info.Exists || info.Length != Length || info.LastWriteTimeUtc != Written) return null;
                var bytes = File.ReadAllBytes(Path);
                return bytes.Length == Length ? bytes : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>
    /// The file the picture's bytes were read from: when its pixels are let go, the bytes go with them and a
    /// later read takes them from the file again.
    /// </summary>
    internal void KnowFile(PictureFile source)
    {
        if (encoded != null && encoded.Length == source.Length) file = source;
    }

    bool FromFile => encoded != null || file != null || remake != null;

    /// <summary>True while the picture keeps its image file's bytes.</summary>
    internal bool HoldsFileBytes => encoded != null;

    // The file's bytes, kept or read again.
    byte[]? Encoded() => encoded ?? file?.Read();

    /// <summary>The image file's bytes, kept or read again (null when it changed or went); safe on a worker while nothing writes the picture.</summary>
    internal byte[]? FileBytes() => Encoded();

    /// <summary>
    /// Takes an image file's size and keeps its bytes, decoding the pixels only when they are first needed
    /// (a picture loaded and never drawn costs its file's bytes alone); false when the bytes are no image.
    /// </summary>
    internal bool LoadImageDeferred(byte[] data)
    {
        if (!ImageCodec.TryReadSize(data, out int w, out int h)) return false;
        TakeFile(data, w, h);
        return true;
    }

    /// <summary>The pixels, decoded from the file's bytes when not decoded yet or let go after an upload.</summary>
    byte[] Px
    {
        get
        {
            if (rgba != null) return rgba;
            if (TakeNativePixels() is { } early) return rgba = early.ToArrayAndFree();
            if (remake != null)
            {
                var made = new byte[width * height * 4];
                if (remake(made) is { } problem) Debug.LogWarning($"Picture '{name}' {problem}");
                return rgba = made;
            }
            var bytes = Encoded();
            if (bytes == null || !ImageCodec.TryDecode(bytes, out int w, out int h, out var pixels) || w != width || h != height)
            {
                if (bytes == null && file != null) Debug.LogWarning($"Picture '{name}' could not be read again from {file.Path} (changed or gone); it shows as empty.");
                else if (bytes != null) Debug.LogWarning($"Picture '{name}' could not be decoded; it shows as empty.");
                pixels = new byte[width * height * 4];
            }
            MakeOpaque(pixels);
            return rgba = pixels;
        }
    }

    // The pixels decoded outside the managed heap (here, ahead, or on a worker), for a file picture not read on the CPU.
    NativePixels? TakeNativePixels()
    {
        var px = forUpload ?? TakeDecodedAhead();
        forUpload = null;
        return px;
    }

    // For an upload of a file picture: its pixels decoded into native memory; null when the CPU holds them or they
    // cannot be decoded (the read then reports it).
    NativePixels? PixelsForUpload()
    {
        if (rgba != null || !FromFile) return null;
        if (TakeNativePixels() is { } ready) return ready;
        if (remake != null)
        {
            var made = new NativePixels(width * height * 4);
            if (remake(made.Span) is { } problem) Debug.LogWarning($"Picture '{name}' {problem}");
            return made;
        }
        var bytes = Encoded();
        if (bytes == null || !ImageCodec.TryDecodeNative(bytes, out int w, out int h, out var pixels)) return null;
        if (w != width || h != height)
        {
            pixels.Dispose();
            return null;
        }
        MakeOpaque(pixels.Span);
        return pixels;
    }

    /// <summary>
    /// Starts decoding the file's bytes on a worker when the pixels are let go and nothing holds the picture yet;
    /// false when there is nothing to decode. Only the bytes and the size go to the worker.
    /// </summary>
    internal bool StartDecodeAhead()
    {
        if (rgba != null || forUpload != null || !FromFile || decodingAhead != null || IsUploaded) return false;
        var bytes = encoded;
        var source = file;
        var make = remake;
        int w = width, h = height;
        bool opaque = !HasAlpha;
        decodingAhead = Task.Run(() =>
        {
            if (make != null)
            {
                // A problem is reported by the read here, which makes them again.
                var made = new NativePixels(w * h * 4);
                if (make(made.Span) == null) return made;
                made.Dispose();
                return null;
            }
            var data = bytes ?? source?.Read();
            if (data == null || !ImageCodec.TryDecodeNative(data, out int dw, out int dh, out var pixels)) return null;
            if (dw != w || dh != h)
            {
                pixels.Dispose();
                return null;
            }
            if (opaque) SetOpaque(pixels.Span);
            return pixels;
        });
        return true;
    }

    /// <summary>True while a worker is still decoding the pixels.</summary>
    internal bool DecodingAhead => decodingAhead is { IsCompleted: false };

    // The worker's pixels (waiting for it when it is not done); null when it could not decode them, and the
    // read decodes them here, which reports a broken file.
    NativePixels? TakeDecodedAhead()
    {
        var work = decodingAhead;
        if (work == null) return null;
        decodingAhead = null;
        try { return work.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Debug.LogWarning($"Picture '{name}' could not be decoded ahead ({e.Message}); it is decoded when drawn.");
            return null;
        }
    }

    /// <summary>The pixels for a write: from now on they are the only copy.</summary>
    byte[] Writable()
    {
        var px = Px;
        if (sharedPixels)
        {
            px = rgba = (byte[])px.Clone();
            sharedPixels = false;
        }
        encoded = null;
        file = null;
        remake = null;
        return px;
    }

    /// <summary>True while the decoded pixels are let go (they come back on the next read).</summary>
    internal bool PixelsReleased => rgba == null && forUpload == null;

    public byte[] EncodeToPNG() => ImageCodec.EncodePng(width, height, Px);

    public Color32[] GetPixels32(int miplevel = 0)
    {
        var result = new Color32[width * height];
        var rgba = Px;
        for (int y = 0; y < height; y++)
        {
            int src = (height - 1 - y) * width * 4, dst = y * width;
            for (int x = 0; x < width; x++, src += 4)
                result[dst + x] = new Color32(rgba[src], rgba[src + 1], rgba[src + 2], rgba[src + 3]);
        }
        return result;
    }

    public void SetPixels32(Color32[] colors, int miplevel = 0)
    {
        if (colors == null || colors.Length != width * height)
            throw new ArgumentException($"SetPixels32 needs {width * height} colours for {width}x{height}.", nameof(colors));
        var rgba = Writable();
        bool alpha = HasAlpha;
        for (int y = 0; y < height; y++)
        {
            int dst = (height - 1 - y) * width * 4, src = y * width;
            for (int x = 0; x < width; x++, dst += 4)
            {
                var c = colors[src + x];
                rgba[dst] = c.r; rgba[dst + 1] = c.g; rgba[dst + 2] = c.b; rgba[dst + 3] = alpha ? c.a : (byte)255;
            }
        }
    }

    public Color[] GetPixels()
    {
        var p = GetPixels32();
        var r = new Color[p.Length];
        for (int i = 0; i < p.Length; i++) r[i] = p[i];
        return r;
    }

    public void SetPixels(Color[] colors)
    {
        var p = new Color32[colors.Length];
        for (int i = 0; i < p.Length; i++) p[i] = colors[i];
        SetPixels32(p);
    }

    /// <summary>The pixel at x, y counted from the bottom left (clamped to the edges).</summary>
    public Color GetPixel(int x, int y)
    {
        x = System.Math.Clamp(x, 0, width - 1);
        y = System.Math.Clamp(y, 0, height - 1);
        int i = ((height - 1 - y) * width + x) * 4;
        var rgba = Px;
        return new Color32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        Color32 c = color;
        int i = ((height - 1 - y) * width + x) * 4;
        var rgba = Writable();
        rgba[i] = c.r; rgba[i + 1] = c.g; rgba[i + 2] = c.b; rgba[i + 3] = HasAlpha ? c.a : (byte)255;
    }

    /// <summary>Alpha (0..1) at texture pixel coordinates from the top left; 0 outside.</summary>
    internal float AlphaAtTopDown(int x, int y)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return 0f;
        return Px[(y * width + x) * 4 + 3] / 255f;
    }

    /// <summary>Marks the CPU pixels changed; they upload at the next draw.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => version++;

    public bool Reinitialize(int w, int h)
    {
        if (w <= 0 || h <= 0) return false;
        width = w; height = h;
        DropNativePixels();
        rgba = new byte[w * h * 4];
        sharedPixels = false;
        encoded = null;
        file = null;
        remake = null;
        version++;
        return true;
    }

    /// <summary>Hands the pixels to the host's renderer now (as the first draw would), so that draw has nothing to upload.</summary>
    public void UploadAhead()
    {
        EngineHost.CheckMainThread();
        Handle(EngineHost.Current.Renderer);
    }

    /// <summary>The backend texture for drawing, uploaded when the pixels or the filter changed.</summary>
    internal TextureHandle Handle(IRenderBackend backend)
    {
        var filter = filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear;
        if (handle != null && !handle.IsReleased && ReferenceEquals(uploadedTo, backend) && filter == uploadedFilter)
        {
            if (uploadedVersion != version)
            {
                backend.UpdateTexture(handle, width, height, Px);
                uploadedVersion = version;
                LetGoOfDecodedPixels();
            }
            return handle;
        }
        if (handle != null && !handle.IsReleased && uploadedTo != null) uploadedTo.ReleaseTexture(handle);
        // The backend's texture takes the pixels without a copy: a picture read from a file lets go of them below
        // (decoded outside the managed heap when the CPU does not hold them, so they are freed once uploaded),
        // any other shares them until its next write, which copies them first.
        // A painted texture's backend texture gets a copy: painted textures are written again and again, and a
        // shared copy would be copied anew at each write.
        handle = PixelsForUpload() is { } native ? backend.TakeTexture(width, height, native, filter)
            : FromFile ? backend.TakeTexture(width, height, Px, filter) : backend.CreateTexture(width, height, Px, filter);
        handle.Name = name;
        handle.Renewable = true;
        uploadedTo = backend;
        uploadedVersion = version;
        uploadedFilter = filter;
        LetGoOfDecodedPixels();
        return handle;
    }

    /// <summary>
    /// Gives back the backend's texture and, for a picture read from a file, the decoded pixels;
    /// the next draw uploads it again.
    /// </summary>
    internal void Unload()
    {
        ReleaseHandle();
        LetGoOfDecodedPixels();
    }

    /// <summary>True while a backend holds this texture.</summary>
    internal bool IsUploaded => handle != null && !handle.IsReleased;

    /// <summary>A picture read from a file lets go of its decoded pixels (the backend holds its own, or nothing drew it); they are decoded again when read.</summary>
    internal void LetGoOfDecodedPixels()
    {
        if (!FromFile) return;
        rgba = null;
        DropNativePixels();
        if (file != null) encoded = null;
    }

    internal override void OnObjectDestroyed()
    {
        ReleaseHandle();
        DropNativePixels();
    }

    void ReleaseHandle()
    {
        if (handle != null && !handle.IsReleased && uploadedTo != null) uploadedTo.ReleaseTexture(handle);
        handle = null;
        uploadedTo = null;
    }
}
