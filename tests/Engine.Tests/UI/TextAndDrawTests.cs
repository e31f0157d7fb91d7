/*
 * Checks text layout and what the UI sends to the renderer. Layout tests call Layout or the
 * preferred sizes directly and need no frame. Draw tests set RecordDraws before stepping, build a
 * tree with UIKit, step a frame, then read Host.DrawList, whose order is the order of painting.
 * Expected pixels follow from the 1080 × 1920 screen and the canvas scale of 1.5: a centred panel
 * of 200 units covers 300 pixels from (390, 810), with y counted downwards from the top. A fresh
 * TestHost per test keeps one scene's objects out of the next one's list.
 */
using Brambleton.Engine.Graphics;
using Brambleton.Engine.Text;
using Brambleton.Engine.UI;

namespace Brambleton.Engine.Tests.UI;

using Text = Brambleton.Engine.UI.Text;

[Collection("Engine")]
public class TextAndDrawTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// A tag is removed only when it is known and closed: the unclosed b tag and the unknown wave
    /// tag stay in the displayed text as typed, as do all tags when rich text is off.
    /// </summary>
    [Theory]
    [InlineData(true, "<b>Hi</b> <color=#ff0000>there</color>", "Hi there")]
    [InlineData(false, "<b>Hi</b> <color=#ff0000>there</color>", "<b>Hi</b> <color=#ff0000>there</color>")]
    [InlineData(true, "<b>open", "<b>open")]
    [InlineData(true, "a<wave>b</wave>", "a<wave>b</wave>")]
    public void RichTextTagsAreParsedOrDrawnLiterally(bool rich, string source, string shown)
    {
        var c = UIKit.Canvas();
        var text = UIKit.Label(c.transform, "T", source, 600, 100);
        text.supportRichText = rich;
        Assert.Equal(shown, text.Layout(1f).displayText);
    }

    /// <summary>
    /// The short word may reach the maximum of 40, while the long sentence is capped at 39, so that
    /// the check one size up is certain to run for it.
    /// </summary>
    [Theory]
    [InlineData("OK", 40)]
    [InlineData("A much longer sentence that has to wrap over several lines in this small box", 10, 39)]
    public void BestFitPicksTheLargestSizeThatFits(string s, int min, int max = 40)
    {
        var c = UIKit.Canvas();
        var text = UIKit.Label(c.transform, "T", s, 300, 80);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 10;
        text.resizeTextMaxSize = 40;
        int size = text.cachedFontSize;
        Assert.InRange(size, min, max);
        // One size up no longer fits (unless already at the maximum).
        if (size < 40)
        {
            // Best fit has to be off here, or it would choose the size again and ignore fontSize.
            // Wrapping keeps the text within the 300 width, so a size that is too large shows up
            // as a height above 80.
            text.resizeTextForBestFit = false;
            text.fontSize = size + 1;
            text.horizontalOverflow = HorizontalWrapMode.Wrap;
            Assert.True(text.preferredHeight > 80, $"size {size + 1} still fits");
        }
    }

    /// <summary>
    /// Laying a text out at a second scale must give the same result as doing it from nothing.
    /// LayoutUncached supplies that reference, and quads, glyphs, bounds, width and fit are all
    /// compared with it.
    /// </summary>
    [Theory]
    [InlineData("+120")]
    [InlineData("Level <b>5</b> <color=#ff0000>done</color>")]
    public void ATextScaledAfterItsFirstDrawLaysOutAsAFreshTextAtEachScale(string source)
    {
        var c = UIKit.Canvas();
        var text = UIKit.Label(c.transform, "T", source, 300, 80);
        var first = text.Layout(1f);
        // A copy of the list, so that a later change made in place to the first layout would show
        // in the comparison at the end.
        var firstQuads = first.Quads.ToList();
        foreach (float rs in new[] { 0.5f, 0.73f, 1.3f, 1f, 2f })
        {
            var drawn = text.Layout(rs);
            var fresh = TextLayoutEngine.Shared.LayoutUncached(text.DisplayText, text.Settings(rs));
            Assert.Equal(fresh.Quads, drawn.Quads);
            Assert.Equal(fresh.Glyphs, drawn.Glyphs);
            Assert.Equal((fresh.bounds, fresh.preferredWidth, fresh.fits), (drawn.bounds, drawn.preferredWidth, drawn.fits));
        }
        // The layout shared with other texts is left as it was.
        Assert.Equal(firstQuads, first.Quads);
        // The same text and settings must still give the very same object from the shared engine,
        // which shows that scaling neither replaced nor altered the entry.
        Assert.Same(first, TextLayoutEngine.Shared.Layout(text.DisplayText, text.Settings(1f)));
        // Scale 1.3 was already laid out with the old string, so a result kept by scale alone
        // would return the wrong glyphs here.
        text.text = "7";
        Assert.Equal(TextLayoutEngine.Shared.LayoutUncached("7", text.Settings(1.3f)).Quads, text.Layout(1.3f).Quads);
    }

    /// <summary>
    /// Follows glyphs through two counters: AheadCount rises as they are prepared, then falls by
    /// one for each that a layout moves into the atlas, where Count rises by one.
    /// </summary>
    [Fact]
    public void GlyphsMadeAheadCoverTheRasterSizesOfTheirScalesOnly()
    {
        var c = UIKit.Canvas();
        var text = UIKit.Label(c.transform, "T", "", 300, 80);
        text.fontSize = 31;
        var atlas = TextLayoutEngine.Shared.Atlas;
        // 0.5 appears twice on purpose: five scales must give four raster sizes.
        float[] scales = { 0.5f, 0.77f, 1.06f, 1f, 0.5f };
        var ahead = text.GlyphsAhead("0123456789", null, scales);
        int steps = 0, placed = atlas.Count, waiting = atlas.AheadCount;
        while (ahead.Step()) steps++;
        Assert.Equal(ahead.Count, steps);
        Assert.Equal(4, ahead.Sizes.Count);
        // The upper bound is not an exact count, since a step need not add a glyph, for example
        // when the atlas already has it.
        Assert.InRange(atlas.AheadCount - waiting, 1, steps);
        waiting = atlas.AheadCount;
        float k = UIGeometry.Scale(text.rectTransform, null);
        foreach (float s in scales)
        {
            // Small scales use all ten digits in another order and larger ones only two of them,
            // so some prepared glyphs stay waiting. The second 0.5 finds its glyphs already placed
            // and moves neither counter.
            text.text = s < 0.8f ? "9081726354" : "42";
            text.Layout(k * s);
            // Each glyph drawn is one made ahead.
            Assert.Equal(atlas.Count - placed, waiting - atlas.AheadCount);
        }
        int made = atlas.Count, left = atlas.AheadCount;
        // 1.3 is not among the prepared scales, so its glyphs have to be made on the spot: Count
        // grows and the waiting ones are left alone.
        text.Layout(k * 1.3f);
        Assert.True(atlas.Count > made, "no glyph was made at a size of no scale asked for");
        Assert.Equal(left, atlas.AheadCount);
    }

    [Fact]
    public void PreferredSizesComeFromTheLayout()
    {
        var c = UIKit.Canvas();
        var a = UIKit.Label(c.transform, "A", "Hello", 100, 40);
        var b = UIKit.Label(c.transform, "B", "Hello Hello Hello", 100, 40);
        // The preferred width is that of the unwrapped line: three words and two spaces come to
        // more than 2.5 times one word, although the rectangle is only 100 wide.
        Assert.True(b.preferredWidth > 2.5f * a.preferredWidth);
        Assert.True(b.preferredHeight > 2 * a.preferredHeight, "wrapped at the rect width, the long one takes lines");
    }

    /// <summary>
    /// Steps one frame and counts the textured quads of the whole frame, so the number belongs to
    /// one text only while nothing else in the scene draws textured quads.
    /// </summary>
    int TextQuads(Text text)
    {
        t.Step();
        return t.Host.DrawList.Count(d => d.Kind == DrawKind.TexturedQuad);
    }

    [Fact]
    public void OutlineAndShadowDrawCopiesUnderTheText()
    {
        t.Host.RecordDraws = true;
        var c = UIKit.Canvas();
        var text = UIKit.Label(c.transform, "T", "Gems", 300, 80, 40);
        text.color = Color.white;
        int plain = TextQuads(text);
        Assert.True(plain >= 4);
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.black;
        outline.effectDistance = new Vector2(2, -2);
        // Four outline copies plus the text itself, each with one quad per glyph.
        Assert.Equal(5 * plain, TextQuads(text));
        var list = t.Host.DrawList.Where(d => d.Kind == DrawKind.TexturedQuad).ToList();
        // The copies come first, in the effect colour, moved by the distance × the canvas scale (1.5).
        Assert.All(list.Take(4 * plain), d => Assert.Equal(0f, d.Color.r));
        Assert.All(list.Skip(4 * plain), d => Assert.Equal(1f, d.Color.r));
        // The first copy is offset by (2, -2) units, which is 3 pixels right and 3 pixels down.
        // Dest counts y downwards, so both differences are positive.
        Assert.Equal(list[4 * plain].Dest.x + 3f, list[0].Dest.x, 3);
        Assert.Equal(list[4 * plain].Dest.y + 3f, list[0].Dest.y, 3);
        Assert.True(outline is Shadow);
    }

    /// <summary>
    /// The string grows from two glyphs to four and then shrinks to one, so copies kept from an
    /// earlier frame would show up as a wrong count or wrong source pixels. The second label stands
    /// behind the first in the list to catch copies that run over into its quads.
    /// </summary>
    [Fact]
    public void EveryOutlineCopyDrawsTheTextsCurrentGlyphsAfterItChanges()
    {
        t.Host.RecordDraws = true;
        var c = UIKit.Canvas();
        var text = UIKit.Label(c.transform, "T", "12", 300, 80, 40);
        var other = UIKit.Label(c.transform, "U", "W", 300, 80, 40);
        other.rectTransform.anchoredPosition = new Vector2(0, 200);
        foreach (var label in new[] { text, other })
        {
            var o = label.gameObject.AddComponent<Outline>();
            o.effectDistance = new Vector2(2, -2);
        }
        foreach (var shown in new[] { "12", "3456", "7" })
        {
            text.text = shown;
            t.Step();
            var quads = t.Host.DrawList.Where(d => d.Kind == DrawKind.TexturedQuad).ToList();
            int n = shown.Length;
            // Each label draws five times its glyph count and the other label has one glyph:
            // "3456" gives 5 × (4 + 1) = 25 quads. Indices 0 to 15 are the copies, 16 to 19 the
            // text itself and 20 to 24 the other label.
            Assert.Equal(5 * (n + 1), quads.Count);
            var main = quads.Skip(4 * n).Take(n).ToList();
            // Each copy shows the main's glyphs in its order, each moved by the same offset.
            for (int copy = 0; copy < 4; copy++)
                for (int i = 0; i < n; i++)
                {
                    var q = quads[copy * n + i];
                    Assert.Equal(main[i].Source, q.Source);
                    Assert.Equal(main[i].Dest.width, q.Dest.width);
                    // Compares distances from the first glyph of each set, which cancels the
                    // copy's own offset and leaves only the spacing of the glyphs.
                    Assert.Equal(main[i].Dest.x - main[0].Dest.x, q.Dest.x - quads[copy * n].Dest.x, 3);
                }
            // The next text's copies are its own glyphs, not this one's.
            Assert.All(quads.Skip(5 * n), q => Assert.Equal(quads[^1].Source, q.Source));
        }
    }

    /// <summary>
    /// Both labels have the same string, size and outline, so nothing but their transforms tells
    /// them apart. Only the first is moved and scaled; the second must keep its own place and
    /// offset.
    /// </summary>
    [Fact]
    public void EachOutlinedTextDrawsItsCopiesAtItsOwnPlaceAfterItMoves()
    {
        t.Host.RecordDraws = true;
        var c = UIKit.Canvas();
        var texts = new[] { UIKit.Label(c.transform, "A", "Gems", 300, 80, 40), UIKit.Label(c.transform, "B", "Gems", 300, 80, 40) };
        foreach (var text in texts)
        {
            text.color = Color.white;
            var o = text.gameObject.AddComponent<Outline>();
            o.effectColor = Color.black;
            o.effectDistance = new Vector2(2, -2);
        }
        texts[1].rectTransform.anchoredPosition = new Vector2(0, 200);
        foreach (var (pos, scale) in new[] { (new Vector2(-100, 0), 1f), (new Vector2(120, -300), 2f) })
        {
            texts[0].rectTransform.anchoredPosition = pos;
            texts[0].transform.localScale = Vector3.one * scale;
            t.Step();
            var quads = t.Host.DrawList.Where(d => d.Kind == DrawKind.TexturedQuad).ToList();
            // Two texts, each drawn five times, make ten equal runs of n glyphs.
            int n = quads.Count / 10;
            for (int k = 0; k < 2; k++)
            {
                var own = quads.Skip(5 * n * k).Take(5 * n).ToList();
                // The outline grows with the text's own scale: 2 × 1.5 = 3 pixels at scale 1, and
                // 6 for the first text at scale 2.
                float shift = 2 * 1.5f * (k == 0 ? scale : 1f);
                Assert.Equal(own[4 * n].Dest.x + shift, own[0].Dest.x, 3);
                Assert.Equal(own[4 * n].Dest.y + shift, own[0].Dest.y, 3);
            }
        }
    }

    [Fact]
    public void AWorldCanvasDrawsWithTheCameraOnlyWhileItsRectangleIsInView()
    {
        t.Host.RecordDraws = true;
        var cam = new GameObject("Cam").AddComponent<Camera>();
        // The view reaches 5 units above and below the camera and, on the 1080 × 1920 screen, 5 ×
        // 1080 / 1920 = 2.81 to each side. The canvas is 100 × 0.01 = 1 unit across, so it extends
        // 0.5 from its centre.
        cam.orthographicSize = 5;
        cam.transform.position = new Vector3(0, 0, -10);
        var c = UIKit.Canvas(name: "World");
        c.renderMode = RenderMode.WorldSpace;
        var rt = c.rectTransform;
        rt.sizeDelta = new Vector2(100, 100);
        rt.localScale = new Vector3(0.01f, 0.01f, 1);
        rt.position = Vector3.zero;
        UIKit.Panel(c.transform, "Box", 0, 0, 100, 100).color = Color.red;
        int Fills() => t.Host.DrawList.Count(d => d.Kind == DrawKind.FillRect && d.Color.r == 1f && d.Color.g == 0f);
        t.Step();
        Assert.Equal(1, Fills());
        // Half of it still overlaps the view's top edge.
        rt.position = new Vector3(0, 5.4f, 0);
        t.Step();
        Assert.Equal(1, Fills());
        // The lower edge is now at 5.1, above the view's top at 5; at 5.4 it was at 4.9, still
        // inside.
        rt.position = new Vector3(0, 5.6f, 0);
        t.Step();
        Assert.Equal(0, Fills());
        // The right edge at -3.5 lies left of the view's edge at -2.81, until the camera moves to
        // the same x below.
        rt.position = new Vector3(-4, 0, 0);
        t.Step();
        Assert.Equal(0, Fills());
        cam.transform.position = new Vector3(-4, 0, -10);
        t.Step();
        Assert.Equal(1, Fills());
    }

    [Fact]
    public void CanvasGroupsFadeAndMasksClip()
    {
        t.Host.RecordDraws = true;
        var c = UIKit.Canvas();
        var group = c.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var view = UIKit.Panel(c.transform, "View", 0, 0, 200, 200);
        view.gameObject.AddComponent<RectMask2D>();
        var inner = UIKit.Panel(view.transform, "Inner", 0, 0, 400, 400);
        inner.color = new Color(1, 0, 0, 0.8f);
        t.Step();
        var fills = t.Host.DrawList.Where(d => d.Kind == DrawKind.FillRect).ToList();
        Assert.Equal(2, fills.Count);
        // The mask clips its children and not the image on its own object, so only the inner panel
        // carries a clip, equal to the view's pixel rectangle.
        Assert.Null(fills[0].Clip);
        Assert.Equal(new Rect(390, 810, 300, 300), fills[0].Dest);
        Assert.Equal(new Rect(390, 810, 300, 300), fills[1].Clip);
        // The group's alpha multiplies the image's own: 0.5 × 0.8 = 0.4.
        Assert.Equal(0.4f, fills[1].Color.a, 4);
    }

    [Fact]
    public void NestedOverrideCanvasesDrawAsTheirOwnUnits()
    {
        t.Host.RecordDraws = true;
        var back = UIKit.Canvas(order: 0, name: "Back");
        var front = UIKit.Canvas(order: 13, name: "Popup");
        UIKit.Panel(front.transform, "PopupPanel").color = Color.blue;
        var flight = UIKit.Rect(back.transform, "Flight");
        var fc = flight.gameObject.AddComponent<Canvas>();
        fc.overrideSorting = true;
        fc.sortingOrder = 80;
        // The gem is created before the board under the same root, so hierarchy order alone would
        // paint it first. Its own canvas with order 80 lifts it above both the board at 0 and the
        // popup at 13.
        UIKit.Panel(flight, "Gem").color = Color.green;
        UIKit.Panel(back.transform, "Board").color = Color.red;
        t.Step();
        var order = t.Host.DrawList.Where(d => d.Kind == DrawKind.FillRect).Select(d => d.Color).ToList();
        Assert.Equal(new[] { Color.red, Color.blue, Color.green }, order);
    }

    [Fact]
    public void ASlicedImageKeepsItsCornersAtBorderSizeTimesTheCanvasScale()
    {
        t.Host.RecordDraws = true;
        var c = UIKit.Canvas();
        var img = UIKit.Panel(c.transform, "Frame", 0, 0, 300, 200);
        var tex = Texture2D.FromPixels(64, 64, new byte[64 * 64 * 4]);
        img.sprite = Sprite.Create(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 12, 10, 12));
        img.type = Image.Type.Sliced;
        t.Step();
        var quads = t.Host.DrawList.Where(d => d.Kind == DrawKind.TexturedQuad).ToList();
        // The nine pieces come row by row from the top left, so index 4 is the middle and 8 the
        // bottom-right corner. Borders of 10 and 12 units become 15 and 18 pixels.
        Assert.Equal(9, quads.Count);
        var dest = new Rect(540 - 225, 960 - 150, 450, 300);
        Assert.Equal(new Rect(dest.x, dest.y, 15, 18), quads[0].Dest);                    // top-left corner
        Assert.Equal(new Rect(0, 0, 10, 12), quads[0].Source);
        Assert.Equal(new Rect(dest.xMax - 15, dest.yMax - 18, 15, 18), quads[8].Dest);   // bottom-right corner
        Assert.Equal(new Rect(dest.x + 15, dest.y + 18, 450 - 30, 300 - 36), quads[4].Dest); // stretched middle
        // The outermost edges of all pieces together must give back the full rectangle.
        Assert.Equal(dest, Rect.MinMaxRect(quads.Min(q => q.Dest.xMin), quads.Min(q => q.Dest.yMin), quads.Max(q => q.Dest.xMax), quads.Max(q => q.Dest.yMax)));
    }

    /// <summary>
    /// Covers half and quarter turns, a slanted angle and a flip on each axis, since each puts the
    /// rectangle's own top-left corner at a different place on the screen.
    /// </summary>
    [Theory]
    [InlineData(false, 180f, 1f, 1f)]
    [InlineData(false, 0f, 1f, -1f)]
    [InlineData(false, 0f, -1f, 1f)]
    [InlineData(false, 90f, 1f, 1f)]
    [InlineData(true, 180f, 1f, 1f)]
    [InlineData(true, 30f, 1f, 1f)]
    [InlineData(true, 0f, 1f, -1f)]
    public void ATurnedOrMirroredImageDrawsItsTopLeftPixelsAtItsTurnedTopLeftCorner(bool sliced, float degrees, float sx, float sy)
    {
        t.Host.RecordDraws = true;
        var c = UIKit.Canvas();
        var img = UIKit.Panel(c.transform, "Arrow", 0, 0, 300, 200);
        var tex = Texture2D.FromPixels(64, 64, new byte[64 * 64 * 4]);
        img.sprite = Sprite.Create(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, sliced ? new Vector4(10, 12, 10, 12) : default);
        img.type = sliced ? Image.Type.Sliced : Image.Type.Simple;
        img.rectTransform.localEulerAngles = new Vector3(0, 0, degrees);
        img.rectTransform.localScale = new Vector3(sx, sy, 1);
        t.Step();
        var quads = t.Host.DrawList.Where(d => d.Kind == DrawKind.TexturedQuad).ToList();
        Assert.Equal(sliced ? 9 : 1, quads.Count);
        // PixelQuad supplies the turned corners to compare with. They are named after the
        // rectangle's own corners, so topLeft stays the same corner of the image even when it
        // lands at the bottom right.
        var corners = UIGeometry.PixelQuad(img.rectTransform, (Camera?)null);
        // The texture's top-left corner piece (the whole texture when simple) sits at the rectangle's own top-left corner.
        Assert.Equal(new Rect(0, 0, sliced ? 10 : 64, sliced ? 12 : 64), quads[0].Source);
        Assert.True((quads[0].Corners.topLeft - corners.topLeft).magnitude < 0.5f, $"{quads[0].Corners.topLeft} is not {corners.topLeft}");
        var last = quads[^1].Corners;
        Assert.True((last.bottomRight - corners.bottomRight).magnitude < 0.5f, $"{last.bottomRight} is not {corners.bottomRight}");
        if (sliced)
        {
            // The corner piece keeps its border size along the turned edges: 10 × 12 canvas units at scale 1.5.
            Assert.Equal(15f, (quads[0].Corners.topRight - quads[0].Corners.topLeft).magnitude, 2);
            Assert.Equal(18f, (quads[0].Corners.bottomLeft - quads[0].Corners.topLeft).magnitude, 2);
        }
    }

    /// <summary>
    /// Draws through OnGUI with no canvas, and does so again in each stepped frame.
    /// </summary>
    public sealed class Hud : MonoBehaviour
    {
        protected override void OnGUI() => Gui.Label(new Rect(10, 20, 400, 60), "FPS 60", new GuiStyle { fontSize = 30, normalTextColor = Color.yellow });
    }

    [Fact]
    public void GuiLabelsAndTheCaretOfAFocusedFieldDraw()
    {
        t.Host.RecordDraws = true;
        new GameObject("Hud").AddComponent<Hud>();
        t.Step();
        var label = t.Host.DrawList.Where(d => d.Kind == DrawKind.TexturedQuad).ToList();
        Assert.Equal(5, label.Count); // "FPS 60" without the space
        Assert.All(label, d => Assert.True(d.Dest.xMin >= 10 && d.Dest.yMin >= 20 && d.Color.b < 0.1f));

        var c = UIKit.Canvas();
        var box = UIKit.Panel(c.transform, "Field", 0, 0, 400, 80);
        var f = box.gameObject.AddComponent<InputField>();
        f.textComponent = UIKit.Label(box.transform, "Text", "", 380, 60);
        f.text = "ab";
        f.ActivateInputField();
        t.Step();
        // The Hud label is still drawn near the top of the screen. The field spans y 900 to 1020,
        // so the limit of 500 leaves only its own glyphs.
        var text = t.Host.DrawList.Where(d => d.Kind == DrawKind.TexturedQuad && d.Dest.yMin > 500).ToList();
        // The field's panel is a filled rectangle too; the caret is painted after it and is
        // therefore the last one.
        var caret = t.Host.DrawList.Last(d => d.Kind == DrawKind.FillRect);
        Assert.True(caret.Dest.width < 5 && caret.Dest.xMin >= text.Max(q => q.Dest.xMax) - 2, $"caret at {caret.Dest}");
    }

    [Fact]
    public void SpritesRawImagesAndMaterialsDrawFromTheRightPixels()
    {
        t.Host.RecordDraws = true;
        var c = UIKit.Canvas();
        var tex = Texture2D.FromPixels(128, 64, new byte[128 * 64 * 4]);
        var img = UIKit.Panel(c.transform, "Icon", 0, 0, 100, 100);
        // The sprite's rect counts from the bottom left; the backend's source from the top left.
        img.sprite = Sprite.Create(tex, new Rect(64, 0, 64, 32), new Vector2(0.5f, 0.5f));
        img.preserveAspect = true;
        img.material = new Material("UI/Additive");
        var raw = UIKit.Rect(c.transform, "Raw", 0, -300, 100, 100).gameObject.AddComponent<RawImage>();
        raw.texture = tex;
        raw.uvRect = new Rect(0, 0.5f, 0.5f, 0.5f);
        t.Step();
        var quads = t.Host.DrawList.Where(d => d.Kind == DrawKind.TexturedQuad).ToList();
        Assert.Equal(2, quads.Count);
        // Counted from the top, the sprite starts at 64 - 0 - 32 = 32.
        Assert.Equal(new Rect(64, 32, 64, 32), quads[0].Source);
        Assert.Equal(new Rect(465, 922.5f, 150, 75), quads[0].Dest); // 2:1 inside the 150 × 150 square
        Assert.Equal("UI/Additive", quads[0].Material);
        // The uvRect also counts from the bottom: its y of 0.5 with height 0.5 is the upper half,
        // which starts at 0 in the source.
        Assert.Equal(new Rect(0, 0, 64, 32), quads[1].Source);
        Assert.Equal("Default", quads[1].Material);
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), img.rectTransform.sizeDelta);
    }

    /// <summary>
    /// The full bar covers 300 × 300 pixels from (390, 810). Origin 0 fills from the left or the
    /// bottom, origin 1 from the right or the top: a quarter from the right starts at 390 + 225 =
    /// 615.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 390, 810, 75, 300)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 615, 810, 75, 300)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, 390, 960, 300, 150)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.5f, 390, 810, 300, 150)]
    public void FilledImagesDrawTheFilledPart(Image.FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        t.Host.RecordDraws = true;
        var c = UIKit.Canvas();
        var img = UIKit.Panel(c.transform, "Bar", 0, 0, 200, 200);
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        t.Step();
        var d = Assert.Single(t.Host.DrawList);
        Assert.Equal(new Rect(x, y, w, h), d.Dest);
    }

    [Fact]
    public void ARadialFillCoversItsShareOfTheRect()
    {
        t.Host.RecordDraws = true;
        var c = UIKit.Canvas();
        var img = UIKit.Panel(c.transform, "Timer", 0, 0, 200, 200);
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = 2; // top, clockwise: a quarter covers the top-right quadrant
        img.fillAmount = 0.25f;
        t.Step();
        var quads = t.Host.DrawList.Where(d => d.Kind == DrawKind.TexturedQuad).ToList();
        Assert.NotEmpty(quads);
        // (540, 960) is the centre of the screen and of the image, so every piece must lie right
        // of it and above it.
        Assert.All(quads, q => Assert.True(q.Dest.xMin >= 540 - 0.01f && q.Dest.yMax <= 960 + 0.01f, $"{q.Dest} outside the top-right quadrant"));
    }
}
