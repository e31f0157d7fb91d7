/*
 * Checks how a glyph atlas rasterises, places and hands out glyphs, from text layout through atlas
 * pages to the textures a backend holds. Most tests lay out text on a new engine, take page
 * pixels, counts or versions as a baseline, lay out more, and compare. Texture tests call Sync on
 * the page textures after each step, since the atlas and its textures are compared as separate
 * copies of the same pixels. Pixels are read as RGBA, four bytes each, row by row, so byte offsets
 * take the form (y * width + x) * 4. The last test turns to the layout cache that sits in front of
 * the atlas.
 */
using Brambleton.Engine.Text;

namespace Brambleton.Engine.Tests.Text;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, so these never
/// overlap with other classes in "Engine".
/// </summary>
[Collection("Engine")]
public class AtlasTests
{
    [Fact]
    public void EachGlyphIsRasterisedOnce()
    {
        using var e = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(30);
        e.Layout("Score 1234", s);
        // Baselines for what follows: both must stay put when only known glyphs are used and must
        // rise when a new raster is made.
        int count = e.Atlas.Count, version = e.Atlas.Version;
        Assert.True(count > 0);

        // A ticking counter reuses the digits it already has.
        var again = e.Layout("Score 4321", s);
        Assert.Equal(count, e.Atlas.Count);
        Assert.Equal(version, e.Atlas.Version);
        // Five letters and four digits give nine quads; the space draws nothing and gets none.
        Assert.Equal(9, again.Quads.Count);

        // Another size is another raster.
        e.Layout("Score 4321", s with { fontSize = 31 });
        // The text is unchanged, so only the size, 31 instead of 30, can have caused new entries:
        // size is part of what identifies a glyph.
        Assert.True(e.Atlas.Count > count);
        Assert.True(e.Atlas.Version > version);
    }

    [Theory]
    [InlineData("Score 1234", 30)]
    [InlineData("gÅ مر 😀", 23)]
    public void GlyphsMadeAheadLandOnThePagesAsTheyWouldHaveWithTheSamePixels(string text, int size)
    {
        using var fresh = TextTestKit.NewEngine();
        using var ahead = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(size);
        // Both atlases place the same word first, so they start from the same layout and any later
        // difference comes from making glyphs ahead.
        fresh.Layout("Level", s);
        ahead.Layout("Level", s);
        // Gives the shaped glyphs without putting them on a page, which is why the two counts
        // below still agree.
        var glyphs = fresh.LayoutUnplaced(text, s).Glyphs;
        foreach (var g in glyphs) ahead.Atlas.MakeAhead(g.face, g.glyph, size);
        Assert.Equal(fresh.Atlas.Count, ahead.Atlas.Count);
        Assert.True(ahead.Atlas.AheadCount > 0);
        // Nothing made ahead takes room until asked for: a glyph asked for first stands where it would have.
        var a = fresh.Layout("Bonus " + text, s);
        // "Bonus " comes before the prepared glyphs and holds letters that were not made ahead.
        // Had the prepared ones already claimed room, these would land elsewhere and the quads
        // would differ.
        var b = ahead.Layout("Bonus " + text, s);
        Assert.Equal(a.Quads, b.Quads);
        // Placing a prepared glyph uses it up, so none is left waiting.
        Assert.Equal(0, ahead.Atlas.AheadCount);
        // A glyph that is already on a page is refused, so it cannot be made a second time.
        Assert.False(ahead.Atlas.MakeAhead(glyphs[0].face, glyphs[0].glyph, size));
        Assert.Equal(fresh.Atlas.Pages.Select(p => p.Rgba()), ahead.Atlas.Pages.Select(p => p.Rgba()));
    }

    [Fact]
    public void SkiasGlyphCacheIsBoundedAndALabelMadeAfterItCycledHasTheSamePixels()
    {
        var font = Brambleton.Engine.Graphics.BundledFonts.Resolve(Brambleton.Engine.Graphics.BundledFonts.Display)!;
        var style = new Brambleton.Engine.Graphics.LabelStyle { Size = 90, Outline = Color.black, OutlineWidth = 0.1f };
        var first = Brambleton.Engine.Graphics.LabelImage.Render(font, "Gratz Wonderful!", style);
        // The lower bound of 1 rules out a limit of zero as well as one above the cap.
        Assert.InRange(SkiaSharp.SKGraphics.GetFontCacheLimit(), 1, SkiaFontCache.Limit);
        // Enough other glyphs to push the label's out of the cache.
        using var e = TextTestKit.NewEngine();
        // Ten sizes, 60 to 114 in steps of 6, with 36 visible characters each, make 360 different
        // glyph rasters.
        for (int size = 60; size < 120; size += 6) e.Layout("ABCDEFGHIJKLMNOPQRSTUVWXYZ 0123456789", TextTestKit.Settings(size));
        var again = Brambleton.Engine.Graphics.LabelImage.Render(font, "Gratz Wonderful!", style);
        Assert.Equal((first.Width, first.Height), (again.Width, again.Height));
        Assert.Equal(first.Rgba, again.Rgba);
    }

    [Fact]
    public void AGlyphAddedToAPageLeavesTheOtherGlyphsPixelsOnItsTexture()
    {
        using var e = TextTestKit.NewEngine();
        var backend = new Brambleton.Engine.Graphics.HeadlessBackend();
        var s = TextTestKit.Settings(40);
        var first = e.Layout("AB", s);
        var page = e.Atlas.Pages[0];
        var texture = backend.CreateTexture(page.width, page.height, page.Rgba());
        var pixels = texture.Pixels;
        // The clone is needed because the update writes into this same array; comparing the array
        // with itself would prove nothing.
        var before = (byte[])pixels.Clone();

        var added = e.Layout("Z", s);
        // Z has to share the page with A and B, or the update would not touch a texture that holds
        // kept glyphs.
        Assert.Single(e.Atlas.Pages);
        var now = page.Rgba();
        backend.UpdateTexture(texture, page.width, page.height, now);

        Assert.Same(pixels, texture.Pixels); // written in place
        foreach (var q in first.Quads)
            for (int y = q.source.y; y < q.source.y + q.source.height; y++)
            {
                // Start and length in bytes of one glyph row. On a page 256 wide, x = 3 and y = 2
                // give (2 * 256 + 3) * 4 = 2060.
                int at = (y * page.width + q.source.x) * 4, n = q.source.width * 4;
                Assert.True(before.AsSpan(at, n).SequenceEqual(texture.Pixels.AsSpan(at, n)), $"row {y} of a kept glyph changed");
            }
        var z = Assert.Single(added.Quads).source;
        int zAt = (z.y * page.width + z.x) * 4;
        Assert.True(now.AsSpan(zAt, z.width * 4).SequenceEqual(texture.Pixels.AsSpan(zAt, z.width * 4)));
        // The new glyph's ink reached the texture.
        Assert.Contains(Enumerable.Range(z.y, z.height), y =>
            !before.AsSpan((y * page.width + z.x) * 4, z.width * 4).SequenceEqual(texture.Pixels.AsSpan((y * page.width + z.x) * 4, z.width * 4)));
    }

    [Fact]
    public void AGlyphAddedToAPageIsWrittenAloneIntoItsTexture()
    {
        using var e = TextTestKit.NewEngine();
        var backend = new Brambleton.Engine.Graphics.HeadlessBackend();
        using var textures = new GlyphPageTextures(backend);
        var s = TextTestKit.Settings(40);
        var first = e.Layout("AB", s);
        textures.Sync(e.Atlas);
        var texture = textures[0]!;
        var pixels = texture.Pixels;
        var before = (byte[])pixels.Clone();
        // Taken after the first Sync, so only the writes of the second one are counted.
        int version = texture.Version;

        var added = e.Layout("Zq", s);
        textures.Sync(e.Atlas);

        var page = e.Atlas.Pages[0];
        Assert.Single(e.Atlas.Pages);
        Assert.Same(texture, textures[0]);
        Assert.Same(pixels, texture.Pixels);
        Assert.Equal(version + 2, texture.Version); // one write per new glyph
        var parts = added.Quads.Select(q => q.source).ToList();
        var now = page.Rgba();
        // Right and bottom edges are exclusive: a rectangle at x = 4 with width 3 covers 4, 5 and
        // 6.
        bool InNew(int x, int y) => parts.Any(r => x >= r.x && x < r.x + r.width && y >= r.y && y < r.y + r.height);
        // Walks the whole page, not just the glyphs, so a write that spills one pixel past a new
        // glyph's rectangle is caught too.
        for (int y = 0; y < page.height; y++)
            for (int x = 0; x < page.width; x++)
            {
                int i = (y * page.width + x) * 4;
                var expected = InNew(x, y) ? now : before;
                if (!expected.AsSpan(i, 4).SequenceEqual(texture.Pixels.AsSpan(i, 4)))
                    Assert.Fail($"pixel {x},{y} is wrong ({(InNew(x, y) ? "new glyph" : "kept")})");
            }
        // Every third byte of four, counting from zero, is alpha. Some row of each glyph must have
        // solid coverage, or blank pixels on both sides would have passed the comparison above.
        foreach (var q in first.Quads.Concat(added.Quads))
            Assert.Contains(Enumerable.Range(0, q.source.height), row =>
                texture.Pixels.AsSpan(((q.source.y + row) * page.width + q.source.x) * 4, q.source.width * 4).ToArray().Where((_, k) => k % 4 == 3).Any(a => a > 128));
        // Never rewritten whole, so the window may let go of its copy after uploading it.
        Assert.True(texture.DropPixelsAfterUpload());
    }

    /// <summary>
    /// A page starts a few shelves high and grows as glyphs fill it: the glyphs placed before keep their place and
    /// pixels, and the page's texture is made again at the new size with every glyph on it.
    /// </summary>
    [Fact]
    public void APageGrowsAsGlyphsFillItAndItsTextureFollows()
    {
        using var e = TextTestKit.NewEngine();
        var backend = new Brambleton.Engine.Graphics.HeadlessBackend();
        using var textures = new GlyphPageTextures(backend);
        var s = TextTestKit.Settings(40);
        var first = e.Layout("AB", s);
        textures.Sync(e.Atlas);
        var page = e.Atlas.Pages[0];
        var small = textures[0]!;
        // The page must start shorter than it is wide, which leaves it room to grow downwards.
        Assert.True(page.height < page.width, $"a new page is {page.width}x{page.height}");
        // ToList copies the pixels now. Left lazy, the query would run after the page had grown
        // and compare it with itself.
        var before = first.Quads.Select(q => Ink(page, q.source)).ToList();

        // Each new size adds 26 fresh rasters until the page height leaves that of the texture,
        // which stays behind because Sync is not called here. The bound of 120 ends the loop if
        // the page never grows.
        for (int size = 41; page.height == small.Height && size < 120; size++) e.Layout("ABCDEFGHIJKLMNOPQRSTUVWXYZ", s with { fontSize = size });
        textures.Sync(e.Atlas);

        // Growth has to happen on the first page; a second page would mean the glyphs went
        // elsewhere.
        Assert.Single(e.Atlas.Pages);
        var grown = textures[0]!;
        Assert.True(small.IsReleased);
        Assert.Equal((page.width, page.height), (grown.Width, grown.Height));
        Assert.Equal(page.Rgba(), grown.Pixels);
        Assert.Equal(before, first.Quads.Select(q => Ink(page, q.source)).ToList());
        Assert.Equal(first.Quads.Select(q => q.source), e.Layout("AB", s).Quads.Select(q => q.source));
    }

    /// <summary>
    /// Copies one rectangle of a page into a new array as RGBA, so the result stays as it was when
    /// the page changes later. A 10 by 12 rectangle gives 480 bytes.
    /// </summary>
    static byte[] Ink(AtlasPage page, RectInt r)
    {
        var ink = new byte[r.width * r.height * 4];
        page.CopyRgba(r, ink);
        return ink;
    }

    [Fact]
    public void AMonochromePageKeepsOneByteAPixelAndReadsTheSameOnceItTakesColour()
    {
        using var e = TextTestKit.NewEngine();
        var layout = e.Layout("Ag", TextTestKit.Settings(40));
        var page = e.Atlas.Pages[0];
        Assert.False(page.color);
        // One stored byte a pixel, while Rgba() still returns four; the check after MakeColor
        // finds four stored bytes.
        Assert.Equal(page.width * page.height, page.data.Length);
        var before = page.Rgba();
        // Untouched and glyph pixels alike read white, with the coverage in alpha.
        for (int i = 0; i < before.Length; i += 4) Assert.Equal((255, 255, 255), (before[i], before[i + 1], before[i + 2]));
        Assert.Contains(layout.Quads, q => Ink(page, q.source).Where((_, k) => k % 4 == 3).Any(a => a > 200));

        page.MakeColor();
        Assert.True(page.color);
        Assert.Equal(page.width * page.height * 4, page.data.Length);
        // Changing the storage must not change what is read: the expanded pixels are the same
        // before and after.
        Assert.Equal(before, page.Rgba());
        // Glyphs placed after it turned are written in four channels and read as before.
        var more = e.Layout("Z", TextTestKit.Settings(40)).Quads.Single();
        Assert.Contains(Ink(page, more.source).Where((_, k) => k % 4 == 3), a => a > 200);
        Assert.All(Ink(page, more.source).Where((_, k) => k % 4 != 3), c => Assert.Equal(255, c));
    }

    /// <summary>A monochrome page's texture is marked as coverage; once the page takes colour it is made again in full colour.</summary>
    [Fact]
    public void APageTextureIsCoverageUntilThePageTakesColour()
    {
        using var e = TextTestKit.NewEngine();
        var backend = new Brambleton.Engine.Graphics.HeadlessBackend();
        using var textures = new GlyphPageTextures(backend);
        e.Layout("Ag", TextTestKit.Settings(40));
        textures.Sync(e.Atlas);
        var grey = textures[0]!;
        Assert.True(grey.Coverage);

        var page = e.Atlas.Pages[0];
        // Turned by hand, so the test does not depend on a font with coloured glyphs.
        page.MakeColor();
        e.Layout("Z", TextTestKit.Settings(40));
        textures.Sync(e.Atlas);
        var colour = textures[0]!;
        // The old texture is released by Sync and replaced, not converted, so a reference kept
        // from before is no longer usable.
        Assert.True(grey.IsReleased);
        Assert.False(colour.Coverage);
        Assert.Equal(page.Rgba(), colour.Pixels);
    }

    [Fact]
    public void QuadsPointAtInkOnTheirPage()
    {
        using var e = TextTestKit.NewEngine();
        // Latin, Arabic, Thai and Chinese, one character each, so four quads are expected.
        var layout = e.Layout("Aسก你", TextTestKit.Settings(40));
        Assert.Equal(4, layout.Quads.Count);
        foreach (var q in layout.Quads)
        {
            var page = e.Atlas.Pages[q.page];
            var pixels = page.Rgba();
            int ink = 0;
            for (int y = q.source.y; y < q.source.y + q.source.height; y++)
                for (int x = q.source.x; x < q.source.x + q.source.width; x++)
                {
                    int i = (y * page.width + x) * 4;
                    // Coverage is in alpha and the colour stays full white, not multiplied by it:
                    // a pixel with alpha 200 still has red 255.
                    if (pixels[i + 3] > 128) { ink++; Assert.Equal(255, pixels[i]); }
                }
            Assert.True(ink > 10);
            Assert.True(page.version > 0);
        }
    }

    [Fact]
    public void RasterScaleKeepsLayoutSizeButRastersLarger()
    {
        using var e = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(20);
        var x1 = e.Layout("H", s).Quads.Single();
        var x2 = e.Layout("H", s with { rasterScale = 2 }).Quads.Single();
        // The raster doubles give or take rounding: a height of 16 at normal scale allows 29 to 33
        // here.
        Assert.InRange(x2.source.height, 2 * x1.source.height - 3, 2 * x1.source.height + 1);
        // The size on screen stays that of the unscaled layout; only the source rectangle grows.
        Assert.InRange(x2.destination.height, x1.destination.height - 1.5f, x1.destination.height + 0.5f);
    }

    [Fact]
    public void PagesFillAndANewPageIsAdded()
    {
        // Pages of 128 are too small for 26 letters at size 40, which forces a second one.
        using var e = new TextLayoutEngine(FontLibrary.Shared, new GlyphAtlas(pageSize: 128));
        e.Layout("ABCDEFGHIJKLMNOPQRSTUVWXYZ", TextTestKit.Settings(40));
        Assert.True(e.Atlas.Pages.Count > 1);
        var quads = e.Layout("ABCDEFGHIJKLMNOPQRSTUVWXYZ", TextTestKit.Settings(40)).Quads;
        // No two glyphs on a page overlap.
        foreach (var group in quads.GroupBy(q => q.page))
        {
            // Compared page by page, since rectangles on different pages may share coordinates.
            // Touching edges are allowed: one at x = 0 with width 10 and one at x = 10 do not
            // overlap, as 10 < 10 is false.
            var list = group.Select(q => q.source).ToList();
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                    Assert.False(list[i].x < list[j].x + list[j].width && list[j].x < list[i].x + list[i].width
                        && list[i].y < list[j].y + list[j].height && list[j].y < list[i].y + list[i].height);
        }
    }

    [Fact]
    public void UnchangedTextReusesItsLayoutWithoutAllocating()
    {
        using var e = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(24, 200, 50) with { bestFit = true };
        var first = e.Layout("Moves: 12", s);
        Assert.Same(first, e.Layout("Moves: 12", s));
        // Colour belongs to the layout's identity, so another colour gives another layout object
        // for the same text.
        Assert.NotSame(first, e.Layout("Moves: 12", s with { color = new Color32(1, 1, 1, 255) }));

        // Asks for the plain version once more before measuring, so that the measured calls repeat
        // a text already laid out.
        e.Layout("Moves: 12", s);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++) e.Layout("Moves: 12", s);
        }));
    }
}
