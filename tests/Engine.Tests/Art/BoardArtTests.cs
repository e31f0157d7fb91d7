/*
 * Holds the generated board atlas on disk to what the board expects of it. Atlas() turns
 * atlas.json into entries keyed by sprite name, and Decode turns a PNG into its size and RGBA
 * bytes. Two tests work from those entries: one compares sizes, the other checks the words inside
 * the names. The other two go straight to PNGs by name and judge their alpha: Mask reduces a gem
 * to a yes/no outline for pairwise comparison, and the corner mask is sampled at chosen points.
 */
using System.Text.Json;
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.Tests.Art;

/// <summary>The generated board art: every sprite the board asks for is there, at the right size, under a name that types it correctly.</summary>
public class BoardArtTests
{
    static readonly string[] GemColours = { "red", "blue", "green", "yellow", "purple", "orange" };
    /// <summary>
    /// Matched as substrings anywhere in a name, so an unrelated sprite whose name happens to
    /// contain "extra" or "choco" fails the naming test.
    /// </summary>
    static readonly string[] TypeWords = { "stripes_horiz", "stripes_vert", "extra", "choco" };

    /// <summary>
    /// Rect is x, y, width and height in pixels; dividing its width or height by Ppu gives the size
    /// in world units.
    /// </summary>
    record Entry(string Name, string File, int[] Rect, float[] Pivot, int[] Border, float Ppu);

    static string AtlasDir => Path.Combine(AssetPaths.ResourcesRoot, "SpriteAtlases", "Board");

    static Dictionary<string, Entry> Atlas()
    {
        // The root is static and other tests point it elsewhere, so it is reset before AtlasDir,
        // which is computed from it on each use, builds the path.
        AssetPaths.SetRoot(null);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AtlasDir, "atlas.json")));
        var result = new Dictionary<string, Entry>();
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            var e = new Entry(
                s.GetProperty("name").GetString()!, s.GetProperty("file").GetString()!,
                s.GetProperty("rect").EnumerateArray().Select(v => v.GetInt32()).ToArray(),
                s.GetProperty("pivot").EnumerateArray().Select(v => v.GetSingle()).ToArray(),
                s.GetProperty("border").EnumerateArray().Select(v => v.GetInt32()).ToArray(),
                s.GetProperty("pixelsPerUnit").GetSingle());
            // TryAdd makes a repeated name fail here; an indexer would let the later entry
            // silently replace the earlier one.
            Assert.True(result.TryAdd(e.Name, e), $"{e.Name} is listed twice");
        }
        return result;
    }

    static (int w, int h, byte[] rgba) Decode(string path)
    {
        Assert.True(File.Exists(path), path);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(path), out int w, out int h, out var rgba), path);
        return (w, h, rgba);
    }

    /// <summary>
    /// The sprites that fill a board cell, 47 names in all: 24 gems, 9 single items and blocks, 8
    /// wire and solid blocks, 6 spawners. The size test holds this list to 0.82 units, while
    /// effects and border sprites are checked without that rule.
    /// </summary>
    static IEnumerable<string> CellSprites()
    {
        foreach (var c in GemColours)
        {
            yield return $"gem_{c}";
            yield return $"gem_{c}_stripes_horiz";
            yield return $"gem_{c}_stripes_vert";
            yield return $"gem_{c}_extra";
        }
        foreach (var n in new[] { "choco_bomb", "ingredient_1", "ingredient_2", "square", "square_2", "doubleBlock_1", "doubleBlock_2", "undestroyableBlock", "thrivingBlock" })
            yield return n;
        for (int i = 1; i <= 4; i++)
        {
            yield return $"wireBlock_{i}";
            yield return $"solidBlock_{i}";
        }
        for (int k = 1; k <= 6; k++) yield return $"TBSpawner{k}";
    }

    [Fact]
    public void EveryBoardSpriteIsListedAndDecodesAtItsSize()
    {
        var atlas = Atlas();
        var effects = new[] { "fx_particle_soft", "fx_destroy_flake", "fx_destroy_ring", "fx_destroy_burst", "fx_bubble", "fx_sparkle", "fx_stripe_row", "fx_stripe_column", "fx_row_streak", "fx_column_streak" };
        foreach (var name in CellSprites().Concat(effects).Concat(new[] { "border_01", "qz_border_mask" }))
        {
            Assert.True(atlas.TryGetValue(name, out var e), $"{name} is missing from the atlas");
            var (w, h, _) = Decode(Path.Combine(AtlasDir, e!.File));
            // The rect has to start at 0, 0 and span the whole image, so a sprite has its PNG to
            // itself.
            Assert.Equal(new[] { 0, 0, w, h }, e.Rect);
            Assert.Equal(4, e.Border.Length);
            Assert.All(e.Pivot, p => Assert.InRange(p, 0f, 1f));
        }
        // Squares, items and blocks are 0.82 units across: the board outline is built for that.
        foreach (var name in CellSprites())
        {
            var e = atlas[name];
            Assert.Equal(0.82f, e.Rect[2] / e.Ppu, 3);
            Assert.Equal(0.82f, e.Rect[3] / e.Ppu, 3);
        }
        // The built-in spawner frames are also plain sprite resources at 82 px (100 pixels per unit by default).
        for (int k = 1; k <= 6; k++)
            Assert.Equal((82, 82), Decode(Path.Combine(AssetPaths.ResourcesRoot, "Spawner", $"TBSpawner{k}.png")) is var (w, h, _) ? (w, h) : default);
    }

    [Fact]
    public void OnlyTheSpecialItemNamesCarryTheirTypeWord()
    {
        var atlas = Atlas();
        foreach (var name in atlas.Keys)
        {
            // All matching words are collected, not just the first, so a name carrying two of them
            // fails even when one is right. "gem_red_extra" must give exactly "extra", and
            // "gem_red" must give nothing.
            var words = TypeWords.Where(name.Contains).ToArray();
            string? expected =
                name.EndsWith("_stripes_horiz") && name.StartsWith("gem_") ? "stripes_horiz" :
                name.EndsWith("_stripes_vert") && name.StartsWith("gem_") ? "stripes_vert" :
                name.EndsWith("_extra") && name.StartsWith("gem_") ? "extra" :
                name == "choco_bomb" ? "choco" : null;
            Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, words);
        }
        // The loop above would also pass on an atlas without special items; the count rules that
        // out: 6 colours times 3 variants plus the bomb is 19.
        Assert.Equal(GemColours.Length * 3 + 1, atlas.Keys.Count(n => TypeWords.Any(n.Contains)));
    }

    /// <summary>
    /// True where a pixel's alpha, the fourth of its four bytes, is at least 200 of 255, so faint
    /// edges and glows stay out of the outline.
    /// </summary>
    static bool[] Mask(string name)
    {
        var (w, h, rgba) = Decode(Path.Combine(AtlasDir, name + ".png"));
        var mask = new bool[w * h];
        for (int i = 0; i < mask.Length; i++) mask[i] = rgba[i * 4 + 3] >= 200;
        return mask;
    }

    [Fact]
    public void EveryGemColourHasItsOwnSilhouette()
    {
        var masks = GemColours.ToDictionary(c => c, c => Mask("gem_" + c));
        var overlaps = new List<(string pair, double share)>();
        // The ordinal comparison keeps one order of each pair and drops a colour paired with
        // itself, leaving 15 pairs of 6 colours. Masks are compared index by index, which lines
        // pixels up only when the images share one size.
        foreach (var a in GemColours)
            foreach (var b in GemColours.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                int both = 0, either = 0;
                for (int i = 0; i < masks[a].Length; i++)
                {
                    if (masks[a][i] && masks[b][i]) both++;
                    if (masks[a][i] || masks[b][i]) either++;
                }
                // Shared pixels over pixels covered by either gem: 3000 shared of 5000 covered
                // gives 0.6, which passes the 0.8 limit. The cast comes before the division, as
                // integers would give 0 for any partial overlap.
                overlaps.Add(($"gem_{a} and gem_{b}", (double)both / either));
            }
        var closest = overlaps.MaxBy(o => o.share);
        Assert.True(closest.share < 0.8, $"{closest.pair} have nearly the same outline ({closest.share:P0} overlap)");
    }

    [Fact]
    public void CornerMaskIsOpaqueOnlyInTheCornerRightOfAndBelowItsCentre()
    {
        var (w, h, rgba) = Decode(Path.Combine(AtlasDir, "qz_border_mask.png"));
        // Takes fractions of the width and height, counted from the first pixel of the first row.
        // In a 100 by 100 image (0.2, 0.8) is column 20, row 80, whose alpha is at byte (80 * 100
        // + 20) * 4 + 3 = 32083.
        byte Alpha(float fx, float fy) => rgba[((int)(fy * h) * w + (int)(fx * w)) * 4 + 3];
        Assert.True(Alpha(0.52f, 0.52f) >= 128);
        // The opaque area must fade before the far corner, so a fully filled quarter fails as
        // well.
        Assert.True(Alpha(0.95f, 0.95f) < 128);
        foreach (var (x, y) in new[] { (0.45f, 0.45f), (0.55f, 0.45f), (0.45f, 0.55f), (0.2f, 0.8f), (0.8f, 0.2f) })
            Assert.Equal(0, Alpha(x, y));
    }
}
