namespace Brambleton.Engine.Text;

/// <summary>
/// One glyph to draw: a rectangle of an atlas page copied to a rectangle of layout space, tinted.
/// Colour glyphs (emoji) carry white with the span's alpha.
/// </summary>
public readonly record struct GlyphQuad(int page, RectInt source, Rect destination, Color32 color);

/// <summary>An integer pixel rectangle on an atlas page (x, y from the top-left).</summary>
public readonly record struct RectInt(int x, int y, int width, int height);

/// <summary>
/// A shaped glyph in display order: its face and glyph id, the index in <see cref="TextLayout.displayText"/>
/// of the first character it draws, and its pen position and advance in layout space (for carets and tests).
/// </summary>
public readonly record struct PlacedGlyph(FontFace face, ushort glyph, int cluster, float x, float baseline, float advance, int line);

/// <summary>What a glyph's quad is rasterised from: its size in layout pixels, synthetic styles and span colour.</summary>
internal readonly record struct GlyphRaster(float px, bool fakeBold, bool italic, Color32 color);

/// <summary>One laid-out line: its character range in the displayed text, baseline and box.</summary>
public readonly record struct TextLine(int start, int length, float x, float top, float baseline, float width, float height, bool rightToLeft);

/// <summary>The result of laying out a text: lines, glyph quads, bounds, preferred size and the size used.</summary>
public sealed class TextLayout
{
    internal readonly List<TextLine> lines = new();
    internal readonly List<GlyphQuad> quads = new();
    internal readonly List<PlacedGlyph> glyphs = new();
    // One per glyph: the quads are placed from these at a raster scale.
    internal readonly List<GlyphRaster> raster = new();

    /// <summary>The text without its rich-text tags, in logical order.</summary>
    public string displayText { get; internal set; } = "";
    public IReadOnlyList<TextLine> Lines => lines;
    public IReadOnlyList<GlyphQuad> Quads => quads;
    /// <summary>Every shaped glyph, blank ones included, line by line from left to right.</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;
    /// <summary>The font size after best fit.</summary>
    public int fontSize { get; internal set; }
    /// <summary>The box of all lines, in layout space.</summary>
    public Rect bounds { get; internal set; }
    /// <summary>Width of the widest line when nothing wraps.</summary>
    public float preferredWidth { get; internal set; }
    /// <summary>Height of all lines wrapped at the box width (without truncation).</summary>
    public float preferredHeight { get; internal set; }
    /// <summary>False when lines were dropped by truncation or the text is wider than the box.</summary>
    public bool fits { get; internal set; }
    /// <summary>True when a line had to break inside a word (no break the rules allow was left).</summary>
    public bool splitWord { get; internal set; }

    /// <summary>Bumped whenever the quads may have changed: what is worked out from them is kept with it.</summary>
    internal int Version { get; private set; }

    /// <summary>What a drawer worked out from the quads, kept here by it with the version it was made at.</summary>
    internal object? drawn;

    internal void QuadsChanged() => Version++;

    internal void Reset(string text, int size)
    {
        Version++;
        lines.Clear();
        quads.Clear();
        glyphs.Clear();
        raster.Clear();
        displayText = text;
        fontSize = size;
        bounds = default;
        preferredWidth = preferredHeight = 0;
        fits = false;
        splitWord = false;
    }

    /// <summary>An empty layout with room for a line of the given number of glyphs.</summary>
    internal static TextLayout WithRoom(int glyphCount)
    {
        var layout = new TextLayout();
        layout.lines.Capacity = 1;
        layout.quads.Capacity = glyphCount;
        layout.glyphs.Capacity = glyphCount;
        layout.raster.Capacity = glyphCount;
        return layout;
    }

    // Becomes a copy of another layout: its lines, glyphs, quads and measures.
    internal void CopyFrom(TextLayout other)
    {
        Reset(other.displayText, other.fontSize);
        lines.AddRange(other.lines);
        quads.AddRange(other.quads);
        glyphs.AddRange(other.glyphs);
        raster.AddRange(other.raster);
        bounds = other.bounds;
        preferredWidth = other.preferredWidth;
        preferredHeight = other.preferredHeight;
        fits = other.fits;
        splitWord = other.splitWord;
    }

    /// <summary>
    /// Appends the quads moved by <paramref name="offset"/>, for outline and shadow copies: with a colour,
    /// every quad takes it (alpha multiplied by the quad's own alpha); without, the span colours are kept.
    /// </summary>
    public void AppendQuads(List<GlyphQuad> into, Vector2 offset, Color32? effectColor = null)
    {
        foreach (var q in quads)
        {
            var d = new Rect(q.destination.x + offset.x, q.destination.y + offset.y, q.destination.width, q.destination.height);
            var c = q.color;
            if (effectColor is Color32 e) c = new Color32(e.r, e.g, e.b, (byte)(e.a * c.a / 255));
            into.Add(q with { destination = d, color = c });
        }
    }
}

/// <summary>A layout kept by its owner and laid out again in place when its text or settings change.</summary>
public sealed class OwnedLayout
{
    internal TextLayout? layout;
    internal string? text;
    internal TextLayoutSettings settings;
    internal int generation;
}
