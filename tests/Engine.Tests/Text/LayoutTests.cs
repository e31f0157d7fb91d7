/*
 * Checks how TextLayoutEngine breaks, fits, aligns, measures and caches text. Tests take settings
 * from TextTestKit, vary them using with expressions, and read the lines, glyphs, quads and
 * preferred size of the result. Three routes are compared: Layout returns the same cached object
 * for equal text and settings, LayoutInto fills a slot the caller owns, and LayoutUncached works
 * the text out afresh and so serves as the reference. Exact widths depend on the fonts, so many
 * checks compare two layouts or allow a small tolerance.
 */
using Brambleton.Engine.Text;

namespace Brambleton.Engine.Tests.Text;

[Collection("Engine")]
public class LayoutTests
{
    /// <summary>
    /// Gives the text of each line. Start and length index displayText rather than the string
    /// passed in, and the trim drops the space a wrapped line may keep at its end.
    /// </summary>
    static string[] LineTexts(TextLayout l) =>
        l.Lines.Select(x => l.displayText.Substring(x.start, x.length).TrimEnd()).ToArray();

    /// <summary>
    /// A full cache gives up only its least recently used layout: a label drawn every frame keeps its layout (the
    /// same object) while a stream of new texts passes through, and the cache never holds more than its limit.
    /// </summary>
    [Fact]
    public void AFullLayoutCacheEvictsTheLeastRecentlyUsedLayoutOnly()
    {
        using var e = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(20);
        var label = e.Layout("Moves", s);
        var old = e.Layout("old", s);
        // Ten more texts than the cache can hold pass through, so it fills up and has to evict.
        for (int i = 0; i < TextLayoutEngine.CacheLimit + 10; i++)
        {
            // Asking for the label before each new text keeps it recently used; without this
            // lookup it would age and be evicted like "old".
            Assert.Same(label, e.Layout("Moves", s));
            e.Layout("value " + i, s);
            Assert.True(e.CachedLayouts <= TextLayoutEngine.CacheLimit);
        }
        Assert.Equal(TextLayoutEngine.CacheLimit, e.CachedLayouts);
        Assert.Same(label, e.Layout("Moves", s));
        // Used once and never again: it went first, and comes back as a new layout.
        Assert.NotSame(old, e.Layout("old", s));
        // The newest values stay; the first of the stream went.
        int count = e.CachedLayouts;
        // The stream ended at index CacheLimit + 9, so this is its newest value.
        e.Layout("value " + (TextLayoutEngine.CacheLimit + 9), s);
        Assert.Equal(count, e.CachedLayouts);
    }

    [Fact]
    public void LatinWrapsAtSpacesWithinTheBox()
    {
        using var e = TextTestKit.NewEngine();
        const string text = "the quick brown fox jumps over the lazy dog";
        var s = TextTestKit.Settings(24, 160);
        var layout = e.Layout(text, s);

        var lines = LineTexts(layout);
        Assert.True(lines.Length >= 3);
        // Joining the trimmed lines with single spaces must restore the text, which shows that no
        // word was lost or split.
        Assert.Equal(text, string.Join(" ", lines));
        // The extra 0.01 absorbs floating-point rounding in the summed widths.
        Assert.All(layout.Lines, l => Assert.True(l.width <= 160.01f, $"line {l.width} wide"));
        // Every line but the last would overflow with the next word added.
        var one = e.Layout(text, s with { wrap = false });
        Assert.Single(one.Lines);
        Assert.True(one.Lines[0].width > 160);
        // The preferred width is that of the text on unbroken lines, so wrapping does not change
        // it.
        Assert.Equal(one.preferredWidth, layout.preferredWidth, 3);
    }

    [Fact]
    public void HanBreaksBetweenCharactersButNotBeforeClosingPunctuation()
    {
        using var e = TextTestKit.NewEngine();
        const string text = "你好世界。今天天气很好。我们一起玩游戏吧。";
        // With Han characters about 32 wide, these boxes hold roughly two, three, four and five of
        // them, so the full stops meet the line end at different places.
        foreach (var width in new[] { 70f, 100f, 130f, 165f })
        {
            var layout = e.Layout(text, TextTestKit.Settings(32, width));
            var lines = LineTexts(layout);
            Assert.True(lines.Length > 1);
            // The text has no spaces, so the lines joined with nothing between them must give it
            // back whole.
            Assert.Equal(text, string.Concat(lines));
            Assert.All(lines, l => Assert.False(l.StartsWith('。'), $"line starts with 。 at width {width}"));
            // A line may run over by one character of 32 plus rounding, such as 102.01 for a box
            // of 70, which leaves room for a 。 that must stay with the character before it.
            Assert.All(layout.Lines.Take(layout.Lines.Count - 1), l => Assert.True(l.width <= width + 32.01f));
        }
    }

    [Fact]
    public void JapaneseBreaksBetweenKanaAndThaiBetweenClusters()
    {
        using var e = TextTestKit.NewEngine();
        // Eleven characters at about 32 each need some 350 units, so a box of 100 forces breaks
        // although there is no space to break at.
        var jp = e.Layout("ゲームをクリアしました", TextTestKit.Settings(32, 100));
        Assert.True(jp.Lines.Count > 1);
        Assert.All(jp.Lines, l => Assert.True(l.width <= 100.01f));

        const string thai = "ยินดีต้อนรับสู่เกมที่สนุกที่สุด";
        var th = e.Layout(thai, TextTestKit.Settings(32, 120));
        var lines = LineTexts(th);
        Assert.True(lines.Length > 1);
        Assert.Equal(thai, string.Concat(lines));
        Assert.All(th.Lines, l => Assert.True(l.width <= 120.01f));
        // No line starts with a combining mark: breaks fall between grapheme clusters.
        Assert.All(lines, l => Assert.NotEqual(System.Globalization.UnicodeCategory.NonSpacingMark, char.GetUnicodeCategory(l[0])));
    }

    [Fact]
    public void NewlinesStartNewParagraphs()
    {
        using var e = TextTestKit.NewEngine();
        var layout = e.Layout("one\nسلام\n\nthree", TextTestKit.Settings(20));
        // The two newlines in a row leave an empty line, which is kept as a line of its own.
        Assert.Equal(new[] { "one", "سلام", "", "three" }, LineTexts(layout));
        // Direction is settled for each paragraph apart: only the Arabic one runs right to left,
        // and the empty one counts as left to right.
        Assert.Equal(new[] { false, true, false, false }, layout.Lines.Select(l => l.rightToLeft));
        var tops = layout.Lines.Select(l => l.top).ToArray();
        // Pairs each top with the next one. The strict comparison means the empty line takes up
        // height as well.
        Assert.True(tops.Zip(tops.Skip(1)).All(p => p.Second > p.First));
    }

    [Theory]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Upper)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Lower)]
    public void AlignmentPlacesLinesInTheBox(HorizontalAlign h, VerticalAlign v)
    {
        using var e = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(20, 300, 200) with { horizontalAlign = h, verticalAlign = v };
        var layout = e.Layout("Hi there", s);
        var line = layout.Lines.Single();
        float expectX = h switch { HorizontalAlign.Left => 0, HorizontalAlign.Center => (300 - line.width) / 2, _ => 300 - line.width };
        float expectY = v switch { VerticalAlign.Upper => 0, VerticalAlign.Middle => (200 - line.height) / 2, _ => 200 - line.height };
        Assert.Equal(expectX, line.x, 3);
        Assert.Equal(expectY, line.top, 3);
        Assert.Equal(expectX, layout.bounds.x, 3);
        // The glyphs must move along with the line, not just its recorded position; one decimal
        // place is close enough here.
        Assert.Equal(layout.Glyphs[0].x, expectX, 1);
    }

    [Fact]
    public void LineSpacingScalesTheLineAdvance()
    {
        using var e = TextTestKit.NewEngine();
        var one = e.Layout("a\nb", TextTestKit.Settings(20));
        var two = e.Layout("a\nb", TextTestKit.Settings(20) with { lineSpacing = 2 });
        // Measured from baseline to baseline, which is the distance that line spacing scales.
        float step1 = one.Lines[1].baseline - one.Lines[0].baseline;
        float step2 = two.Lines[1].baseline - two.Lines[0].baseline;
        Assert.Equal(2 * step1, step2, 3);
        Assert.True(two.preferredHeight > one.preferredHeight);
    }

    [Fact]
    public void BestFitTakesTheLargestSizeThatFits()
    {
        using var e = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(40, 200, 80) with { bestFit = true, bestFitMinSize = 8, bestFitMaxSize = 40 };

        var shortText = e.Layout("Play", s);
        // The short text fits at every size tried, so the result stops at bestFitMaxSize.
        Assert.Equal(40, shortText.fontSize);

        const string text = "You have completed all the levels of this world, well done";
        var fitted = e.Layout(text, s);
        // A size strictly between the limits of 8 and 40 shows that the box decided it and not one
        // of the ends.
        Assert.InRange(fitted.fontSize, 9, 39);
        Assert.True(fitted.fits);
        Assert.True(fitted.preferredHeight <= 80);
        // The same text one size larger, with best fit off, must no longer fit; that makes the
        // size found the largest possible.
        var bigger = e.Layout(text, s with { bestFit = false, fontSize = fitted.fontSize + 1 });
        Assert.False(bigger.fits);

        // A long word shrinks rather than being split.
        var word = e.Layout("Congratulations", TextTestKit.Settings(40, 150, 100) with { bestFit = true, bestFitMinSize = 8, bestFitMaxSize = 40 });
        // A single line no wider than the box means the word was made smaller and not broken.
        Assert.Single(word.Lines);
        Assert.True(word.Lines[0].width <= 150);
    }

    /// <summary>Long texts in boxes of the menus' sizes: how many lines, and whether the size stayed above the shrink floor.</summary>
    [Theory]
    [InlineData("Geschenkcode", 190, 60, 34, 1, true)]                        // shrinks a little on one line
    [InlineData("Käufe wiederherstellen", 330, 60, 30, 1, true)]
    [InlineData("Datenschutzerklärung", 270, 56, 26, 1, true)]
    [InlineData("Erreiche das Ziel, bevor die Züge ausgehen!", 420, 140, 32, 2, false)] // too long for one line: wraps
    [InlineData("Reach the target before the moves run out!", 420, 140, 32, 2, false)]
    [InlineData("Sammle die Gegenstände und hol dir einen Stern, bevor die Züge ausgehen", 300, 200, 30, 3, false)]
    [InlineData("OK", 100, 60, 40, 1, true)]
    public void ATextTooLongForItsBoxShrinksToAFloorAndThenWraps(string text, float width, float height, int max, int lines, bool oneLineShrunk)
    {
        using var e = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(max, width, height) with { bestFit = true, bestFitMinSize = 24, bestFitMaxSize = max };
        var layout = e.Layout(text, s);

        Assert.True(layout.fits, $"'{text}' does not fit {width} × {height} (size {layout.fontSize}, {layout.Lines.Count} lines)");
        Assert.InRange(layout.fontSize, 24, max);
        // Here oneLineShrunk means one line at or above the floor; "OK" belongs to this group too,
        // though it is short for its box.
        if (oneLineShrunk)
        {
            Assert.Single(layout.Lines);
            // Font sizes are whole numbers, so the floor, a share of the largest size, is rounded
            // up.
            Assert.True(layout.fontSize >= (int)MathF.Ceiling(max * TextLayoutEngine.ShrinkBeforeWrap), "it shrank below the floor instead of wrapping");
        }
        else
        {
            // The lines value is a minimum, and only the wrapping cases use it; the others must
            // have exactly one line.
            Assert.True(layout.Lines.Count >= lines, $"'{text}' should wrap to {lines} lines or more, has {layout.Lines.Count}");
            // On one line it would have had to shrink past the floor.
            var single = e.Layout(text, s with { bestFit = false, wrap = false, fontSize = (int)MathF.Ceiling(max * TextLayoutEngine.ShrinkBeforeWrap) });
            // Set on one line at the floor size, the text is still wider than the box, so wrapping
            // was the only choice left.
            Assert.True(single.preferredWidth > width, "it wrapped though one shrunk line would have fitted");
        }
    }

    [Fact]
    public void AWordTooLongForItsBoxAtTheSmallestSizeIsSplitRatherThanHidden()
    {
        using var e = TextTestKit.NewEngine();
        var layout = e.Layout("Geschenkcodeeinlösung", TextTestKit.Settings(30, 120, 120) with { bestFit = true, bestFitMinSize = 24, bestFitMaxSize = 30 });
        // Even the smallest allowed size is too wide for one line, so the search ends at
        // bestFitMinSize and the word is broken there.
        Assert.Equal(24, layout.fontSize);
        Assert.True(layout.Lines.Count >= 2);
        // The line lengths add up to the length of the word, so splitting it dropped no character.
        Assert.Equal("Geschenkcodeeinlösung".Length, layout.Lines.Sum(l => l.length));
    }

    [Fact]
    public void TruncationDropsLinesBelowTheBox()
    {
        using var e = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(20, 0, 60) with { truncate = true };
        var layout = e.Layout("1\n2\n3\n4\n5", s);
        // Lines at size 20 are expected to be at least 20 high, so no more than three of the five
        // fit in 60.
        Assert.InRange(layout.Lines.Count, 1, 3);
        Assert.All(layout.Lines, l => Assert.True(l.top + l.height <= 60.01f));
        // The lines that remain all lie inside the box, yet fits is false because some of the text
        // was dropped.
        Assert.False(layout.fits);
        // The preferred height still covers all five lines, so a caller can learn from a truncated
        // layout how much room the text needs.
        Assert.Equal(e.Layout("1\n2\n3\n4\n5", s with { truncate = false }).preferredHeight, layout.preferredHeight, 3);
    }

    [Fact]
    public void SizeTagMakesItsLineTaller()
    {
        using var e = TextTestKit.NewEngine();
        var layout = e.Layout("a\n<size=40>b</size>", TextTestKit.Settings(20));
        // The tag sets 40 against a base size of 20, so the second line is twice as high.
        Assert.Equal(2 * layout.Lines[0].height, layout.Lines[1].height, 2);
        // The newline makes no glyph, so index 1 is the b. At twice the size its advance should be
        // about double; 1.5 allows for the two letters differing in width.
        Assert.True(layout.Glyphs[1].advance > 1.5f * layout.Glyphs[0].advance);
    }

    [Theory]
    [InlineData("+120", 0f, false)]
    [InlineData("Level <b>5</b> <color=#ff0000>done</color>", 140f, true)]
    [InlineData("Level 5 مرحلة สวัสดี 你好，世界。", 160f, true)]
    public void AnOwnedLayoutAtEachRasterScaleEqualsAFreshOne(string text, float width, bool wrap)
    {
        using var e = TextTestKit.NewEngine();
        // One slot serves all the passes, so anything left in it from an earlier scale would show
        // up as a difference from the fresh layout.
        var slot = new OwnedLayout();
        var s = TextTestKit.Settings(24, width) with { wrap = wrap };
        // The scales go down and up and come back to 1, so a result derived from the previous
        // scale rather than from the text would drift and be caught.
        foreach (float rs in new[] { 1f, 0.37f, 1.5f, 2.25f, 0.8f, 1f })
        {
            var drawn = e.LayoutInto(text, s with { rasterScale = rs }, slot);
            var fresh = e.LayoutUncached(text, s with { rasterScale = rs });
            Assert.Equal(fresh.Quads, drawn.Quads);
            Assert.Equal(fresh.Glyphs, drawn.Glyphs);
            Assert.Equal(fresh.Lines, drawn.Lines);
            Assert.Equal((fresh.bounds, fresh.preferredWidth, fresh.preferredHeight, fresh.fits), (drawn.bounds, drawn.preferredWidth, drawn.preferredHeight, drawn.fits));
        }
        // Another setting than the scale lays the text out anew.
        var bigger = e.LayoutInto(text, s with { fontSize = 40, rasterScale = 1.5f }, slot);
        Assert.Equal(e.LayoutUncached(text, s with { fontSize = 40, rasterScale = 1.5f }).Quads, bigger.Quads);
    }

    [Fact]
    public void AValueShownAgainInAnOwnedLayoutIsCopiedAndEqualsAFreshOne()
    {
        using var e = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(24) with { wrap = false };
        // The colour makes this a different value: "120" in red has to be laid out twice again
        // before it is copied, whatever happened to the plain one.
        var red = s with { color = new Color32(200, 0, 0, 255) };
        OwnedLayout a = new(), b = new(), c = new();
        // Scores taking turns in slots: a value laid out twice is kept, and copied from then on until the cache or the atlas is emptied.
        var steps = new (string text, TextLayoutSettings settings, float scale, OwnedLayout slot, bool copied, string before)[]
        {
            ("120", s, 1f, a, false, ""),
            ("60", s, 0.5f, b, false, ""),
            ("120", s, 0.75f, b, false, ""),
            ("60", s, 1f, a, false, ""),
            ("120", s, 1.25f, a, true, ""),
            ("60", s, 1f, b, true, ""),
            ("120", red, 1f, b, false, ""),
            ("120", red, 1f, c, false, ""),
            ("120", red, 0.5f, a, true, ""),
            ("60", s, 1f, c, false, "atlas"),
            ("120", red, 1f, a, false, ""),
            ("120", red, 1f, b, false, ""),
            ("120", red, 0.5f, c, false, "cache"),
        };
        // Step by step, "120" is laid out in the first and third rows and copied in the fifth;
        // "60" is laid out in the second and fourth and copied in the sixth. Slot and scale differ
        // between those rows, so neither decides whether a kept value is found.
        foreach (var (text, settings, scale, slot, copied, before) in steps)
        {
            // Kept quads point at places on atlas pages, so emptying the atlas must drop them:
            // "60" was copied before and is now laid out anew.
            if (before == "atlas") e.Atlas.Clear();
            // Red "120" has been laid out twice since the atlas was emptied and would now be
            // copied, but emptying the cache forgets it.
            if (before == "cache") e.ClearCache();
            int hits = e.RecentHits;
            var drawn = e.LayoutInto(text, settings with { rasterScale = scale }, slot);
            var fresh = e.LayoutUncached(text, settings with { rasterScale = scale });
            // RecentHits is read after both calls, so the rows that expect no copy also rely on
            // LayoutUncached leaving the counter alone.
            Assert.Equal(copied, e.RecentHits > hits);
            Assert.Equal(fresh.Quads, drawn.Quads);
            Assert.Equal(fresh.Glyphs, drawn.Glyphs);
            Assert.Equal(fresh.Lines, drawn.Lines);
            Assert.Equal((fresh.displayText, fresh.bounds, fresh.preferredWidth, fresh.fits), (drawn.displayText, drawn.bounds, drawn.preferredWidth, drawn.fits));
        }
    }

    [Fact]
    public void AClocksTimesShownInTwoLabelsAreKeptWithoutAllocating()
    {
        using var e = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(24) with { wrap = false };
        // The times run from "00:00" to "03:19" and are made beforehand, so that building the
        // strings is not counted as allocation by the layout.
        var times = Enumerable.Range(0, 200).Select(i => $"{i / 60:00}:{i % 60:00}").ToArray();
        OwnedLayout a = new(), b = new();
        // The position carries on from one Tick to the next, so each second brings a text not
        // shown before. The 200 times last for five Ticks of 40; any more would run past the end
        // of the array.
        int next = 0;
        void Tick(int seconds)
        {
            for (int i = 0; i < seconds; i++)
            {
                // The second label's layout of a time keeps it.
                e.LayoutInto(times[next], s, a);
                // The index moves on only after the second label, so both show the same time and
                // each time is laid out twice.
                e.LayoutInto(times[next++], s, b);
            }
        }
        // A first round rasters the digits and lets buffers grow, so the measured rounds show only
        // the steady cost.
        Tick(40);
        Assert.Equal(0, Allocations.Least(() => Tick(40)));
    }

    [Fact]
    public void MeasurementIsIdenticalOnRepeatedLayout()
    {
        using var e = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(24, 200);
        const string text = "Level 5 مرحلة สวัสดี 你好，世界。";
        // Both layouts bypass the cache; Layout would return the same object twice and the
        // comparison would prove nothing.
        var a = e.LayoutUncached(text, s);
        var b = e.LayoutUncached(text, s);
        Assert.Equal(a.preferredWidth, b.preferredWidth);
        Assert.Equal(a.preferredHeight, b.preferredHeight);
        Assert.Equal(a.Quads, b.Quads);
        Assert.Equal(a.Glyphs, b.Glyphs);
    }

    [Fact]
    public void SettingsDifferWhenAnyOfTheirValuesDiffers()
    {
        // The cached layouts key on the settings: a value left out of their comparison would draw a stale layout.
        var baseline = new TextLayoutSettings { fontName = "a", language = "fr" };
        Assert.Equal(baseline, new TextLayoutSettings { fontName = "a", language = "fr" });
        // Equal settings must also hash alike, or a lookup keyed on them would miss the layout
        // already stored.
        Assert.Equal(baseline.GetHashCode(), new TextLayoutSettings { fontName = "a", language = "fr" }.GetHashCode());
        // Going through the properties by reflection means that one added later is checked without
        // changing this test.
        foreach (var p in typeof(TextLayoutSettings).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            // Boxing copies the struct, so SetValue changes this copy and leaves baseline alone. A
            // new box on each pass keeps the difference to a single property.
            object copy = baseline;
            object? value = p.GetValue(baseline);
            // Picks a value sure to differ: "a" becomes "ab", a number grows, a flag flips, a
            // colour has the lowest bit of its red changed. A null matches no typed arm and
            // throws, which is why baseline fills in its strings; a property of a new type needs
            // an arm here as well.
            object other = value switch
            {
                string t => t + "b",
                int i => i + 1,
                float f => f + 0.5f,
                bool b => !b,
                Color32 c => new Color32((byte)(c.r ^ 1), c.g, c.b, c.a),
                HorizontalAlign h => h == HorizontalAlign.Left ? HorizontalAlign.Right : HorizontalAlign.Left,
                VerticalAlign v => v == VerticalAlign.Upper ? VerticalAlign.Lower : VerticalAlign.Upper,
                _ => throw new InvalidOperationException($"no other value for {p.Name}"),
            };
            p.SetValue(copy, other);
            // The property's name is the failure message, so a failing run says which value the
            // comparison ignores.
            Assert.False(baseline.Equals((TextLayoutSettings)copy), p.Name);
        }
    }
}
