using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using HbFont = HarfBuzzSharp.Font;

namespace Brambleton.Engine.Text;

/// <summary>One loaded typeface with its HarfBuzz font (scaled to font units) and metrics.</summary>
public sealed class FontFace : IDisposable
{
    readonly SKFont probe;
    readonly Blob blob;
    readonly Face face;
    readonly Dictionary<int, bool> coverage = new();

    public string Name { get; }
    /// <summary>Small integer unique within the process; part of the atlas key.</summary>
    public int Id { get; }
    public SKTypeface Typeface { get; }
    internal HbFont Shaper { get; }
    public int UnitsPerEm { get; }
    /// <summary>Bitmap colour glyphs (emoji): drawn untinted.</summary>
    public bool IsColor { get; }
    /// <summary>Ascent, descent and leading for a 1 px font (ascent positive, upwards).</summary>
    public float Ascent { get; }
    public float Descent { get; }
    public float Leading { get; }

    static int nextId;

    FontFace(string name, SKTypeface typeface)
    {
        Name = name;
        Typeface = typeface;
        Id = Interlocked.Increment(ref nextId);
        probe = new SKFont(typeface, 1f);
        UnitsPerEm = typeface.UnitsPerEm;
        using (var stream = typeface.OpenStream(out var index))
        {
            blob = stream.ToHarfBuzzBlob();
            face = new Face(blob, index) { Index = index, UnitsPerEm = UnitsPerEm };
        }
        Shaper = new HbFont(face);
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        Shaper.SetFunctionsOpenType();

        var tags = typeface.GetTableTags();
        IsColor = tags.Contains(Tag("CBDT")) || tags.Contains(Tag("sbix")) || tags.Contains(Tag("COLR"));

        using var sized = new SKFont(typeface, 100f);
        sized.GetFontMetrics(out var m);
        Ascent = -m.Ascent / 100f;
        Descent = m.Descent / 100f;
        Leading = m.Leading / 100f;
    }

    static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    /// <summary>Loads a face from a font file (first face of a collection). Null when the file is missing or unreadable.</summary>
    public static FontFace? FromFile(string name, string path)
    {
        if (!File.Exists(path)) return null;
        var tf = SKTypeface.FromFile(path);
        return tf == null ? null : new FontFace(name, tf);
    }

    internal static FontFace FromTypeface(string name, SKTypeface typeface) => new(name, typeface);

    /// <summary>Whether the face has a glyph for the code point (cached).</summary>
    public bool HasGlyph(int codepoint)
    {
        if (!coverage.TryGetValue(codepoint, out var has))
        {
            has = probe.ContainsGlyph(codepoint);
            coverage[codepoint] = has;
        }
        return has;
    }

    public void Dispose()
    {
        Shaper.Dispose();
        face.Dispose();
        blob.Dispose();
        probe.Dispose();
        Typeface.Dispose();
    }

    public override string ToString() => Name;
}
