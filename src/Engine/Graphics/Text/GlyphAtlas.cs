using SkiaSharp;

namespace Brambleton.Engine.Text;

/// <summary>
/// A page of the glyph atlas on the CPU, rows from the top. A page of monochrome glyphs keeps one byte of coverage
/// a pixel; the first colour glyph turns it into RGBA32 (straight alpha). Either way it reads as RGBA with the
/// monochrome glyphs white and their coverage in alpha. A page starts a few shelves high and grows downwards as
/// glyphs fill it, up to the atlas's page size; glyphs keep their place.
/// </summary>
public sealed class AtlasPage
{
    public int width { get; }
    public int height { get; private set; }
    /// <summary>Whether the page holds four bytes a pixel (it has a colour glyph) rather than coverage alone.</summary>
    public bool color { get; private set; }
    /// <summary>Glyphs added so far; a backend writes the ones added since the version it has.</summary>
    public int version => added.Count;

    internal int shelfY, shelfHeight, cursorX;
    internal byte[] data;
    readonly List<RectInt> added = new();

    internal int BytesPerPixel => color ? 4 : 1;

    /// <summary>Where the glyph that moved the page from <paramref name="fromVersion"/> to the next version lies.</summary>
    public RectInt AddedAt(int fromVersion) => added[fromVersion];

    internal void Added(RectInt part) => added.Add(part);

    internal AtlasPage(int w, int h)
    {
        width = w;
        height = h;
        data = new byte[w * h];
    }

    /// <summary>The whole page as RGBA32, in a new array.</summary>
    public byte[] Rgba()
    {
        var rgba = new byte[width * height * 4];
        CopyRgba(new RectInt(0, 0, width, height), rgba);
        return rgba;
    }

    /// <summary>A part of the page as RGBA32 rows, <c>part.width</c> × 4 bytes each, into <paramref name="into"/>.</summary>
    public void CopyRgba(RectInt part, Span<byte> into)
    {
        int rowBytes = part.width * 4;
        for (int row = 0; row < part.height; row++)
        {
            var line = into.Slice(row * rowBytes, rowBytes);
            int at = (part.y + row) * width + part.x;
            if (color) { data.AsSpan(at * 4, rowBytes).CopyTo(line); continue; }
            var coverage = data.AsSpan(at, part.width);
            for (int i = 0; i < coverage.Length; i++)
            {
                int o = i * 4;
                line[o] = line[o + 1] = line[o + 2] = 255;
                line[o + 3] = coverage[i];
            }
        }
    }

    /// <summary>Makes the page <paramref name="h"/> rows high, its rows so far kept where they are.</summary>
    internal void Grow(int h)
    {
        var grown = new byte[width * h * BytesPerPixel];
        data.CopyTo(grown, 0);
        data = grown;
        height = h;
    }

    /// <summary>Turns a coverage page into RGBA for a colour glyph; what it reads as is unchanged.</summary>
    internal void MakeColor()
    {
        if (color) return;
        data = Rgba();
        color = true;
    }
}

/// <summary>Where one rasterised glyph sits: its page, its source rect and its offset from the pen position.</summary>
public readonly record struct AtlasGlyph(int page, RectInt source, float left, float top, float scale, bool color)
{
    public bool isEmpty => source.width == 0;
}

/// <summary>
/// Glyphs rasterised by Skia once per (face, glyph, pixel size, synthetic bold/italic) into RGBA pages.
/// Everything runs headless; a render backend uploads the pages whose version moved.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    readonly record struct Key(int face, ushort glyph, int pixelSize, bool bold, bool italic);

    const int Padding = 1;
    /// <summary>Rows a new page starts with (what the map and a level fill); it doubles when a shelf does not fit.</summary>
    const int FirstPageHeight = 512;
    readonly Dictionary<Key, AtlasGlyph> glyphs = new();
    readonly List<AtlasPage> pages = new();
    readonly Dictionary<(int face, int size, bool bold, bool italic), SKFont> fonts = new();
    readonly int pageSize;
    readonly SKPaint paint = new() { Color = SKColors.White, IsAntialias = true };

    public GlyphAtlas(int pageSize = 1024)
    {
        this.pageSize = pageSize;
        SkiaFontCache.Bound();
    }

    public IReadOnlyList<AtlasPage> Pages => pages;
    /// <summary>Bumped whenever any page gets pixels or a page is added.</summary>
    public int Version { get; private set; }
    /// <summary>Glyphs rasterised so far.</summary>
    public int Count => glyphs.Count;

    /// <summary>The atlas entry of a glyph, rasterising it on first use.</summary>
    public AtlasGlyph Get(FontFace face, ushort glyph, int pixelSize, bool syntheticBold = false, bool syntheticItalic = false)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        var key = new Key(face.Id, glyph, pixelSize, syntheticBold, syntheticItalic);
        if (glyphs.TryGetValue(key, out var entry)) return entry;
        // One rasterised ahead takes its place now, where it would have been rasterised.
        if (ahead.Remove(key, out var made)) entry = Place(made, face.IsColor);
        else entry = Place(Rasterise(face, glyph, pixelSize, syntheticBold, syntheticItalic), face.IsColor);
        glyphs[key] = entry;
        return entry;
    }

    // Glyphs rasterised ahead but not asked for yet: they take no room on a page until they are.
    readonly Dictionary<Key, Raster> ahead = new();

    /// <summary>Glyphs rasterised ahead and not placed yet.</summary>
    public int AheadCount => ahead.Count;

    /// <summary>
    /// Rasterises a glyph now, off the pages: the first <see cref="Get"/> of it places it on a page as it would
    /// have placed it then, without rasterising. False when it was made already.
    /// </summary>
    public bool MakeAhead(FontFace face, ushort glyph, int pixelSize, bool syntheticBold = false, bool syntheticItalic = false)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        var key = new Key(face.Id, glyph, pixelSize, syntheticBold, syntheticItalic);
        if (glyphs.ContainsKey(key) || ahead.ContainsKey(key)) return false;
        ahead[key] = Rasterise(face, glyph, pixelSize, syntheticBold, syntheticItalic);
        return true;
    }

    // A glyph's pixels with its offset from the pen; null pixels for an empty one. A glyph of a colour face keeps
    // its four channels, any other only its coverage (drawn white).
    readonly record struct Raster(byte[]? pixels, int w, int h, int left, int top);

    SKFont FontFor(FontFace face, int size, bool bold, bool italic)
    {
        var k = (face.Id, size, bold, italic);
        if (!fonts.TryGetValue(k, out var f))
        {
            f = new SKFont(face.Typeface, size)
            {
                Edging = SKFontEdging.Antialias,
                Hinting = SKFontHinting.Slight,
                Subpixel = false,
                Embolden = bold,
                SkewX = italic ? -0.2f : 0f,
            };
            fonts[k] = f;
        }
        return f;
    }

    Raster Rasterise(FontFace face, ushort glyph, int size, bool bold, bool italic)
    {
        var font = FontFor(face, size, bold, italic);
        Span<ushort> ids = stackalloc ushort[1] { glyph };
        Span<float> widths = stackalloc float[1];
        Span<SKRect> rects = stackalloc SKRect[1];
        font.GetGlyphWidths(ids, widths, rects, paint);
        var b = rects[0];
        if (b.IsEmpty || b.Width <= 0 || b.Height <= 0) return default;

        int left = (int)MathF.Floor(b.Left) - Padding, top = (int)MathF.Floor(b.Top) - Padding;
        int w = (int)MathF.Ceiling(b.Right) + Padding - left, h = (int)MathF.Ceiling(b.Bottom) + Padding - top;
        w = Math.Min(w, pageSize);
        h = Math.Min(h, pageSize);

        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var builder = new SKTextBlobBuilder())
        {
            Span<SKPoint> at = stackalloc SKPoint[1] { new SKPoint(-left, -top) };
            builder.AddPositionedRun(ids, font, at);
            using var blob = builder.Build();
            if (blob != null) canvas.DrawText(blob, 0, 0, paint);
        }

        var src = bitmap.GetPixelSpan();
        int rowBytes = bitmap.RowBytes;
        bool colour = face.IsColor;
        var pixels = new byte[w * h * (colour ? 4 : 1)];
        for (int row = 0; row < h; row++)
        {
            var line = src.Slice(row * rowBytes, w * 4);
            if (colour) line.CopyTo(pixels.AsSpan(row * w * 4, w * 4));
            else for (int i = 0; i < w; i++) pixels[row * w + i] = line[i * 4 + 3];
        }
        return new Raster(pixels, w, h, left, top);
    }

    AtlasGlyph Place(in Raster r, bool colour)
    {
        if (r.pixels == null) return new AtlasGlyph(-1, default, 0, 0, 1, colour);
        int w = r.w, h = r.h;
        var (pageIndex, x, y) = Allocate(w, h);
        var page = pages[pageIndex];
        if (colour) page.MakeColor();
        for (int row = 0; row < h; row++)
        {
            int at = (y + row) * page.width + x;
            if (!page.color)
            {
                r.pixels.AsSpan(row * w, w).CopyTo(page.data.AsSpan(at, w));
                continue;
            }
            var line = page.data.AsSpan(at * 4, w * 4);
            if (colour)
            {
                r.pixels.AsSpan(row * w * 4, w * 4).CopyTo(line);
                continue;
            }
            // Keep the RGB white so a tint multiplies cleanly; coverage lives in alpha.
            for (int i = 0; i < w; i++)
            {
                int o = i * 4;
                line[o] = 255;
                line[o + 1] = 255;
                line[o + 2] = 255;
                line[o + 3] = r.pixels[row * w + i];
            }
        }
        var placed = new RectInt(x, y, w, h);
        page.Added(placed);
        Version++;
        return new AtlasGlyph(pageIndex, placed, r.left, r.top, 1, colour);
    }

    (int page, int x, int y) Allocate(int w, int h)
    {
        // Shelf packing: fill rows left to right; a new shelf when the row is full, a new page when the page is.
        if (pages.Count > 0)
        {
            var p = pages[^1];
            if (p.cursorX + w > p.width) { p.shelfY += p.shelfHeight; p.shelfHeight = 0; p.cursorX = 0; }
            if (p.shelfY + h > p.height && p.shelfY + h <= pageSize)
            {
                int grown = p.height;
                while (grown < p.shelfY + h) grown *= 2;
                p.Grow(Math.Min(grown, pageSize));
                Version++;
            }
            if (p.shelfY + h <= p.height)
            {
                int x = p.cursorX;
                p.cursorX += w;
                p.shelfHeight = Math.Max(p.shelfHeight, h);
                return (pages.Count - 1, x, p.shelfY);
            }
        }
        int height = Math.Min(FirstPageHeight, pageSize);
        while (height < h) height *= 2;
        var page = new AtlasPage(pageSize, Math.Min(height, pageSize)) { cursorX = w, shelfHeight = h };
        pages.Add(page);
        Version++;
        return (pages.Count - 1, 0, 0);
    }

    /// <summary>Drops every glyph and page (pages handed out before become stale).</summary>
    public void Clear()
    {
        glyphs.Clear();
        ahead.Clear();
        pages.Clear();
        Version++;
        Generation++;
    }

    /// <summary>Bumped by <see cref="Clear"/>: layouts made before refer to glyphs that are gone.</summary>
    public int Generation { get; private set; }

    public void Dispose()
    {
        foreach (var f in fonts.Values) f.Dispose();
        fonts.Clear();
        paint.Dispose();
        Clear();
    }
}
