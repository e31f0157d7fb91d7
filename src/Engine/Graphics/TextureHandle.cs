using Brambleton.Engine.Text;

namespace Brambleton.Engine.Graphics;

/// <summary>How a texture is sampled when drawn at another size.</summary>
public enum TextureFilter { Bilinear, Point }

/// <summary>
/// A texture owned by a render backend. The pixels (straight-alpha RGBA, rows top to bottom) live on
/// the CPU; the window backend uploads them lazily on the main thread when the texture is first drawn
/// after a change, and then lets go of the copy of a texture that was never rewritten whole (nothing reads
/// it back: a scene texture keeps its own pixels, a glyph page its atlas page).
/// </summary>
public sealed class TextureHandle
{
    static int nextId;

    internal TextureHandle(int width, int height, byte[] pixels, TextureFilter filter)
    {
        Id = Interlocked.Increment(ref nextId);
        Width = width;
        Height = height;
        this.pixels = pixels;
        Filter = filter;
    }

    /// <summary>Over pixels in native memory, taken: freed once uploaded or released.</summary>
    internal TextureHandle(int width, int height, NativePixels pixels, TextureFilter filter) : this(width, height, Array.Empty<byte>(), filter)
    {
        native = pixels;
    }

    public int Id { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public TextureFilter Filter { get; }
    /// <summary>What the texture shows (a picture's name, a glyph page), for inventories of the GPU.</summary>
    public string Name { get; internal set; } = "";
    public bool IsReleased { get; internal set; }
    /// <summary>The backend that made the texture.</summary>
    internal RenderBackendBase? Owner { get; set; }
    /// <summary>Bumped on every pixel update, so the backend knows when to upload again.</summary>
    public int Version { get; private set; }
    byte[] pixels;
    NativePixels? native;

    /// <summary>The CPU copy; native pixels are copied into the managed heap at the first such read.</summary>
    internal byte[] Pixels
    {
        get
        {
            if (native != null)
            {
                pixels = native.ToArrayAndFree();
                native = null;
            }
            return pixels;
        }
        private set
        {
            FreeNative();
            pixels = value;
        }
    }

    /// <summary>The CPU copy as it is held, for an upload.</summary>
    internal ReadOnlySpan<byte> PixelSpan => native != null ? native.Span : pixels;

    /// <summary>Frees pixels held in native memory (the texture is released, or they were replaced).</summary>
    internal void FreeNative()
    {
        native?.Dispose();
        native = null;
    }

    // Whether every pixel's alpha is full, found while the pixels are held (null: not looked at since they changed).
    bool? opaque;

    /// <summary>True when every pixel is opaque, so a draw of the whole texture hides what lies under it; false when not known.</summary>
    internal bool Opaque => opaque ??= !PixelsDropped && AllOpaque(PixelSpan);

    static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length == 0) return false;
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    internal void Replace(int width, int height, byte[] pixels)
    {
        opaque = null;
        PixelsDropped = false;
        Rewritten = true;
        Width = width;
        Height = height;
        Pixels = pixels;
        Version++;
    }

    /// <summary>The backend's frame this texture was last drawn in (or made, when not drawn yet).</summary>
    internal long LastDrawn { get; set; }

    /// <summary>
    /// Set by an owner that makes the texture again when it finds it released (a picture, a glyph page): the
    /// backend may then release it when it has not been drawn for a while.
    /// </summary>
    internal bool Renewable { get; set; }

    /// <summary>
    /// Set by an owner whose pixels are white with their alpha alone telling (a page of monochrome glyphs), before
    /// the first draw: the window may then keep grey and alpha alone.
    /// </summary>
    internal bool Coverage { get; set; }

    /// <summary>True once the pixels went to the GPU and the CPU copy was let go.</summary>
    public bool PixelsDropped { get; private set; }

    // Set by a whole update: such a texture keeps its copy, so that the next one is written in place.
    bool Rewritten { get; set; }

    /// <summary>
    /// Lets go of the CPU copy after an upload. A texture rewritten whole keeps it; one changed only in parts
    /// (a glyph page) does not need it, as the window writes the parts straight into the uploaded texture.
    /// </summary>
    internal bool DropPixelsAfterUpload()
    {
        if (Rewritten || PixelsDropped) return false;
        // Looked at while the pixels are here: a picture large enough to cover the screen may hide what lies under it.
        if (Width * Height >= CoverSize) _ = Opaque;
        Pixels = Array.Empty<byte>();
        PixelsDropped = true;
        return true;
    }

    /// <summary>Pixels from which a texture's opacity is found before its CPU copy is let go.</summary>
    const int CoverSize = 256 * 256;

    internal void Overwrite(ReadOnlySpan<byte> rgba)
    {
        opaque = null;
        rgba.CopyTo(Pixels);
        Rewritten = true;
        Version++;
    }

    /// <summary>Writes a part into the CPU copy (when there still is one) and bumps the version.</summary>
    internal void WriteRegion(RectInt region, ReadOnlySpan<byte> rgba, int rowBytes)
    {
        opaque = null;
        if (!PixelsDropped)
        {
            int rowLength = region.width * 4;
            for (int row = 0; row < region.height; row++)
                rgba.Slice(row * rowBytes, rowLength).CopyTo(Pixels.AsSpan(((region.y + row) * Width + region.x) * 4, rowLength));
        }
        Version++;
    }

    internal static byte[] CopyPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        CheckPixels(width, height, rgba);
        return rgba.ToArray();
    }

    internal static void CheckPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture sizes must be positive.");
        long need = (long)width * height * 4;
        if (rgba.Length != need)
            throw new ArgumentException($"Expected {need} bytes of RGBA for {width}x{height}, got {rgba.Length}.", nameof(rgba));
    }

    public override string ToString() => $"Texture#{Id} {Width}x{Height}";
}
