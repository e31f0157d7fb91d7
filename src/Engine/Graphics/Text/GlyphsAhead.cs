namespace Brambleton.Engine.Text;

/// <summary>
/// Rasterises a layout's glyphs ahead at the raster pixel sizes of a few scales, one glyph a step, so the first draws
/// of a text at those sizes (one that pops in from a smaller size) find them in the atlas.
/// </summary>
public sealed class GlyphsAhead
{
    readonly TextLayoutEngine engine;
    readonly TextLayout layout;
    readonly int generation;
    int next;

    readonly List<int> sizes = new();

    internal GlyphsAhead(TextLayoutEngine engine, TextLayout layout, ReadOnlySpan<float> rasterScales)
    {
        this.engine = engine;
        this.layout = layout;
        generation = engine.Atlas.Generation;
        // Each raster pixel size a draw at one of the scales rounds to, once, smallest first.
        foreach (float scale in rasterScales)
            foreach (var r in layout.raster)
            {
                int px = Math.Clamp((int)MathF.Round(r.px * MathF.Max(0.25f, scale)), 1, 512);
                if (!sizes.Contains(px)) sizes.Add(px);
            }
        sizes.Sort();
    }

    /// <summary>The raster pixel sizes made, smallest first.</summary>
    public IReadOnlyList<int> Sizes => sizes;

    /// <summary>Steps in all: each glyph at each size.</summary>
    public int Count => layout.glyphs.Count * sizes.Count;

    /// <summary>Rasterises the next glyph; false once all are made (or the atlas was cleared since).</summary>
    public bool Step()
    {
        if (next >= Count || generation != engine.Atlas.Generation) return false;
        int n = layout.glyphs.Count;
        var g = layout.glyphs[next % n];
        var r = layout.raster[next % n];
        engine.Atlas.MakeAhead(g.face, g.glyph, sizes[next / n], r.fakeBold, r.italic);
        next++;
        return true;
    }
}
