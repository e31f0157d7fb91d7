/*
 * Checks how text becomes positioned glyphs: joining of Arabic letters, direction of runs, placing
 * of marks and choice of font face. Each test lays out a short string and reads the glyphs, whose
 * cluster is the index of their character in the displayed text and whose x is their place on the
 * line. Comparing the two shows whether reading order and drawing order agree. Most tests use the
 * shared fonts; the one that registers fonts builds its own library.
 */
using Brambleton.Engine.Text;

namespace Brambleton.Engine.Tests.Text;

[Collection("Engine")]
public class ShapingTests
{
    static TextLayout Lay(TextLayoutEngine e, string text, int size = 32) => e.Layout(text, TextTestKit.Settings(size));

    [Fact]
    public void ArabicJoinsAndRunsRightToLeft()
    {
        using var e = TextTestKit.NewEngine();
        const string word = "سلام";
        var joined = Lay(e, word);
        Assert.All(joined.Glyphs, g => Assert.Equal("Noto Sans Arabic", g.face.Name));

        // Each letter alone takes its isolated form; joined, the letters take other forms.
        var isolated = word.Select(c => Lay(e, c.ToString()).Glyphs.Single().glyph).ToArray();
        // Sorting by cluster puts the glyphs in reading order, to match the letters laid out one
        // by one.
        var byCluster = joined.Glyphs.OrderBy(g => g.cluster).Select(g => g.glyph).ToArray();
        Assert.NotEqual(isolated, byCluster);
        // Zip stops at the shorter list, so a ligature that merges two letters does not upset the
        // count.
        Assert.True(byCluster.Zip(isolated).Count(p => p.First != p.Second) >= 2);

        // The first letter in logical order is drawn rightmost.
        var first = joined.Glyphs.Single(g => g.cluster == 0);
        Assert.Equal(joined.Glyphs.Max(g => g.x), first.x);
        Assert.True(joined.Lines[0].rightToLeft);
    }

    [Fact]
    public void MixedTextSplitsRunsByDirectionAndFont()
    {
        using var e = TextTestKit.NewEngine();
        const string text = "Level 5 مرحلة";
        var layout = Lay(e, text);
        // "Level 5 " is eight characters long, so cluster 8 is the first Arabic letter.
        var latin = layout.Glyphs.Where(g => g.cluster < 8).ToList();
        var arabic = layout.Glyphs.Where(g => g.cluster >= 8).ToList();

        Assert.All(latin, g => Assert.Equal("Noto Sans", g.face.Name));
        Assert.All(arabic, g => Assert.Equal("Noto Sans Arabic", g.face.Name));
        Assert.False(layout.Lines[0].rightToLeft);
        // Latin (with the digit) reads left to right, then the Arabic word sits right of it, reversed.
        Assert.True(latin.Max(g => g.x) < arabic.Min(g => g.x));
        // Sorting by cluster must already give rising x positions; for Arabic the same must hold
        // with the clusters in falling order.
        Assert.Equal(latin.OrderBy(g => g.cluster).Select(g => g.x), latin.Select(g => g.x).Order());
        Assert.Equal(arabic.OrderByDescending(g => g.cluster).Select(g => g.x), arabic.Select(g => g.x).Order());
    }

    [Fact]
    public void DigitsKeepTheirOrderInsideRightToLeftText()
    {
        using var e = TextTestKit.NewEngine();
        var layout = Lay(e, "المرحلة 12");
        // The word fills indices 0 to 6 and the space is 7, so the digits are clusters 8 and 9.
        int one = "المرحلة 12".IndexOf('1');
        var g1 = layout.Glyphs.Single(g => g.cluster == one);
        var g2 = layout.Glyphs.Single(g => g.cluster == one + 1);
        Assert.True(layout.Lines[0].rightToLeft);
        Assert.True(g1.x < g2.x, "12 must read left to right");
        // The number comes after the word in reading order, so it sits to its left.
        Assert.True(g2.x < layout.Glyphs.Where(g => g.cluster < 7).Min(g => g.x));
    }

    [Fact]
    public void ThaiMarksArePlacedOnTheirBase()
    {
        using var e = TextTestKit.NewEngine();
        var layout = Lay(e, "ที่นี่");
        Assert.All(layout.Glyphs, g => Assert.Equal("Noto Sans Thai", g.face.Name));
        // Combining marks are found by their zero advance, since they do not move the pen.
        var marks = layout.Glyphs.Where(g => g.advance == 0).ToList();
        Assert.NotEmpty(marks);
        // A mark's ink sits over the base before it, not after it.
        var glyphs = layout.Glyphs.ToList();
        foreach (var m in marks)
        {
            var i = glyphs.IndexOf(m);
            var prevBase = glyphs.Take(i).Last(g => g.advance > 0);
            // The size must equal the default of Lay, or the ink offsets would not match the glyph
            // positions.
            var ink = e.Atlas.Get(m.face, m.glyph, 32);
            // Pen position plus the ink's left offset plus half its width gives the middle of the
            // visible mark, which must fall within the advance of its base.
            float centre = m.x + ink.left + ink.source.width / 2f;
            Assert.InRange(centre, prevBase.x, prevBase.x + prevBase.advance);
        }
    }

    [Theory]
    [InlineData("Привет", "Noto Sans")]
    [InlineData("Hello", "Noto Sans")]
    [InlineData("سلام", "Noto Sans Arabic")]
    [InlineData("خوش آمدید", "Noto Sans Arabic")]
    [InlineData("שלום", "Noto Sans Hebrew")]
    [InlineData("สวัสดี", "Noto Sans Thai")]
    [InlineData("你好世界", "Noto Sans CJK SC")]
    [InlineData("こんにちは", "Noto Sans CJK SC")]
    [InlineData("안녕하세요", "Noto Sans CJK SC")]
    public void FallbackPicksTheFaceOfTheScript(string text, string face)
    {
        using var e = TextTestKit.NewEngine();
        var layout = Lay(e, text);
        Assert.All(layout.Glyphs, g => Assert.Equal(face, g.face.Name));
        // Glyph 0 is the font's missing-character glyph, so a right face name alone is not enough.
        Assert.All(layout.Glyphs, g => Assert.NotEqual(0, g.glyph));
    }

    // Kanji shared with Chinese take their Japanese forms only in a Japanese text; Latin stays in Noto Sans.
    [Theory]
    [InlineData("ja", "Noto Sans CJK JP")]
    [InlineData("zh", "Noto Sans CJK SC")]
    [InlineData("fr", "Noto Sans CJK SC")]
    [InlineData(null, "Noto Sans CJK SC")]
    public void TheCjkFaceFollowsTheTextsLanguage(string? language, string face)
    {
        using var e = TextTestKit.NewEngine();
        var layout = e.Layout("利用規約とギフト OK", TextTestKit.Settings(32) with { language = language });
        // The space is left out, so its face is not tested. What remains is eight Japanese
        // characters, then O and K.
        var faces = layout.Glyphs.Select(g => layout.displayText[g.cluster] == ' ' ? "" : g.face.Name).Where(n => n != "").ToArray();
        Assert.Equal(Enumerable.Repeat(face, 8).Concat(["Noto Sans", "Noto Sans"]), faces);
        Assert.All(layout.Glyphs, g => Assert.NotEqual(0, g.glyph));
        // The same text in another language is another layout, with its own glyphs.
        Assert.NotSame(layout, e.Layout("利用規約とギフト OK", TextTestKit.Settings(32) with { language = language == "ja" ? "zh" : "ja" }));
    }

    [Fact]
    public void NamedGameFontComesFirstAndUnknownNamesStartAtNotoSans()
    {
        // Registering changes a library, so this test makes one of its own over the same folder
        // and leaves the shared one alone.
        using var fonts = new FontLibrary(Brambleton.Engine.Text.FontLibrary.Shared.FontsFolder);
        using var e = new TextLayoutEngine(fonts, new GlyphAtlas());
        var s = TextTestKit.Settings() with { fontName = FontLibrary.GameFontName };
        // The game font has not been registered yet, so its name leads to the default face.
        Assert.Equal("Noto Sans", e.Layout("Hi", s).Glyphs[0].face.Name);

        // A missing file is reported by the return value, not by an exception.
        Assert.False(fonts.Register("Broken", Path.Combine(Path.GetTempPath(), "no-such-font.ttf")));
        Assert.True(fonts.Register(FontLibrary.GameFontName, Path.Combine(fonts.FontsFolder, "NotoSansHebrew-Regular.ttf")));
        var layout = e.Layout("Hi שלום", s);
        // The game font lacks Latin here, so Latin still falls through the chain; Hebrew comes from the game font.
        Assert.Equal("Noto Sans", layout.Glyphs.First(g => g.cluster == 0).face.Name);
        // Cluster 3 is the first Hebrew letter. Its face carries the registered name, not that of
        // the font file.
        Assert.Equal(FontLibrary.GameFontName, layout.Glyphs.First(g => g.cluster == 3).face.Name);
    }

    [Fact]
    public void CharacterNoShippedFaceHasStillGetsAGlyphOrABox()
    {
        using var e = TextTestKit.NewEngine();
        var layout = Lay(e, "a\uE123b");   // private use: nobody has it
        // The unknown character keeps its place between its neighbours, as glyph 1 of three.
        Assert.Equal(3, layout.Glyphs.Count);
        Assert.True(layout.Glyphs[1].advance > 0, "drawn as a box, not dropped");
    }

    [Fact]
    public void BoldUsesTheBoldFace()
    {
        using var e = TextTestKit.NewEngine();
        // The tags are stripped before shaping, so the bold letter is glyph 1.
        var layout = e.Layout("a<b>b</b>", TextTestKit.Settings());
        Assert.Equal("Noto Sans", layout.Glyphs[0].face.Name);
        Assert.Equal("Noto Sans Bold", layout.Glyphs[1].face.Name);
    }
}
