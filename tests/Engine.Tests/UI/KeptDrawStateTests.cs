/*
 * Guards against stale drawing state: pixels, text layouts and canvas order that are kept between
 * frames must follow a change made after they were first worked out. The draw tests build a small
 * canvas, step the host once or more, change one thing, step again and compare the recorded draw
 * list with known pixels, with a fresh object or with the earlier frame. The pointer tests tap and
 * count clicks, and one test compares layout objects directly. Draws are recorded only after
 * RecordDraws is set, which WorldCanvas does for the tests that use it.
 */
using Brambleton.Engine.Graphics;
using Brambleton.Engine.UI;

namespace Brambleton.Engine.Tests.UI;

using Text = Brambleton.Engine.UI.Text;

/// <summary>What the UI keeps from frame to frame (pixels, layouts, the canvas order) follows every change it hangs on.</summary>
[Collection("Engine")]
public class KeptDrawStateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each case has its own host and
    /// Dispose ends it. Statics such as the shared glyph atlas outlive a case, and classes in one
    /// collection do not run in parallel.
    /// </summary>
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// None is the control: with nothing changed between the two frames, the box has to stay where
    /// it was.
    /// </summary>
    public enum Change { None, Moved, Scaled, HolderMoved, CameraMoved, CameraZoomed, ScreenResized }

    // A 1 × 1 world box at the origin under an orthographic camera of size 5 on the 1080 × 1920 screen:
    // 192 pixels square, centred.
    [Theory]
    [InlineData(Change.None, 444, 864, 192)]
    [InlineData(Change.Moved, 636, 864, 192)]
    [InlineData(Change.Scaled, 348, 768, 384)]
    [InlineData(Change.HolderMoved, 444, 672, 192)]
    [InlineData(Change.CameraMoved, 252, 864, 192)]
    [InlineData(Change.CameraZoomed, 492, 912, 96)]
    [InlineData(Change.ScreenResized, 222, 432, 96)]
    public void ARectIsDrawnAndHitWhereItIsAfterItOrItsViewChanges(Change change, float x, float y, float size)
    {
        // A canvas unit is 0.01 world units, so the 100-unit box is 1 world unit, or 1920 / 10 =
        // 192 pixels. Moving it 100 to the right takes its left edge from 540 - 96 = 444 to 636.
        // Moving the holder 100 up takes the top from 864 to 672, as the draw list counts y
        // downwards.
        var (cam, c) = WorldCanvas(Vector3.zero);
        var holder = UIKit.Rect(c.transform, "Holder", 0, 0, 1000, 1000);
        var button = UIKit.Button(holder, "Box", 0, 0, 100, 100);
        button.image!.color = Color.red;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Pure red picks out the box, and Single throws if it is drawn twice or not at all.
        Rect Drawn() => t.Host.DrawList.Single(d => d.Kind == DrawKind.FillRect && d.Color.r == 1f && d.Color.g == 0f).Dest;
        t.Step();
        // This frame has to come before the change, or there would be no kept state to go stale.
        var before = Drawn();

        var box = button.rectTransform;
        switch (change)
        {
            case Change.Moved: box.anchoredPosition = new Vector2(100, 0); break;
            case Change.Scaled: box.localScale = new Vector3(2, 2, 1); break;
            case Change.HolderMoved: holder.anchoredPosition = new Vector2(0, 100); break;
            case Change.CameraMoved: cam.transform.position = new Vector3(1, 0, -10); break;
            // Twice the view height halves the box to 96 pixels about the same centre, so its left
            // edge is 540 - 48 = 492.
            case Change.CameraZoomed: cam.orthographicSize = 10; break;
            // The view is still 10 units high but now 960 pixels, so a unit is 96 pixels and the
            // centre is (270, 480), which puts the corner at (222, 432).
            case Change.ScreenResized: Screen.SimulateDevice(540, 960, 240); break;
        }
        t.Step();
        var now = Drawn();
        // Projection through the camera works in floats, so the edges are compared as whole
        // pixels.
        Assert.Equal(new Rect(x, y, size, size), new Rect(MathF.Round(now.x), MathF.Round(now.y), MathF.Round(now.width), MathF.Round(now.height)));

        // A tap where it was misses once it has left; a tap where it is now hits.
        // (Taps are in the window's pixels, which a simulated device size leaves as they are.)
        bool moved = !now.Overlaps(before);
        int h = t.Host.Renderer.ScreenHeight;
        // Taps count y from the bottom and the draw list from the top, hence h - y. When scaled or
        // zoomed the box keeps its centre, so the first tap still hits and the clicks run 1, 2;
        // once the box has left they run 0, 1.
        t.Host.Input.Tap(before.center.x, h - before.center.y);
        t.Step(3);
        Assert.Equal(moved ? 0 : 1, clicks);
        t.Host.Input.Tap(now.center.x, h - now.center.y);
        t.Step(3);
        Assert.Equal(moved ? 1 : 2, clicks);
    }

    /// <summary>
    /// None has no case in the switch below, so it compares an untouched text with a fresh one.
    /// </summary>
    public enum TextChange { None, Text, Size, Width, Colour, Alignment, Style, Wrap, Font, AtlasCleared }

    [Theory]
    [InlineData(TextChange.None)]
    [InlineData(TextChange.Text)]
    [InlineData(TextChange.Size)]
    [InlineData(TextChange.Width)]
    [InlineData(TextChange.Colour)]
    [InlineData(TextChange.Alignment)]
    [InlineData(TextChange.Style)]
    [InlineData(TextChange.Wrap)]
    [InlineData(TextChange.Font)]
    [InlineData(TextChange.AtlasCleared)]
    public void ATextDrawnAfterAChangeShowsWhatAFreshTextWithTheSameSettingsShows(TextChange change)
    {
        t.Host.RecordDraws = true;
        var c = UIKit.Canvas();
        var text = UIKit.Label(c.transform, "T", "Score 120 and more words", 300, 200, 30);
        t.Step();
        // A second frame with nothing changed lets the text draw from what it kept, so the change
        // meets state already in use.
        t.Step();
        switch (change)
        {
            case TextChange.Text: text.text = "Score 130 and more words"; break;
            case TextChange.Size: text.fontSize = 20; break;
            case TextChange.Width: text.rectTransform.sizeDelta = new Vector2(120, 200); break;
            case TextChange.Colour: text.color = Color.red; break;
            case TextChange.Alignment: text.alignment = TextAnchor.MiddleRight; break;
            case TextChange.Style: text.fontStyle = FontStyle.Bold; break;
            case TextChange.Wrap: text.horizontalOverflow = HorizontalWrapMode.Overflow; break;
            case TextChange.Font: text.font = new Font("Noto Sans Mono"); break;
            case TextChange.AtlasCleared: Brambleton.Engine.Text.TextLayoutEngine.Shared.Atlas.Clear(); break;
        }
        List<(Rect, Rect, Color, TextureHandle?)> Quads()
        {
            t.Step();
            // Source and texture are taken along with place and colour, so a quad that shows the
            // wrong part of the atlas fails even if it sits in the right spot.
            return t.Host.DrawList.Where(d => d.Kind == DrawKind.TexturedQuad).Select(d => (d.Dest, d.Source, d.Color, d.Texture)).ToList();
        }
        var shown = Quads();
        Assert.NotEmpty(shown);

        // Hidden first, so that the next draw list holds the fresh label's quads alone.
        text.gameObject.SetActive(false);
        // The settings are read back from the changed text, so this one path serves each kind of
        // change. The 1 × 1 size is replaced before the label is first drawn.
        var fresh = UIKit.Label(c.transform, "Fresh", text.text, 1, 1, text.fontSize);
        fresh.rectTransform.sizeDelta = text.rectTransform.sizeDelta;
        (fresh.color, fresh.alignment, fresh.fontStyle, fresh.horizontalOverflow, fresh.font) = (text.color, text.alignment, text.fontStyle, text.horizontalOverflow, text.font);
        Assert.Equal(Quads(), shown);
    }

    /// <summary>
    /// The Moved kinds run with grown = 1 and must reuse the layout; the Scaled kinds run with
    /// grown = 2 and must not.
    /// </summary>
    public enum Motion { Moved, HolderMoved, Scaled, HolderScaled }

    // A floating score on a world canvas seen through a camera: moved by odd amounts, its glyphs keep their
    // layout and size to the bit and only shift; scaled, they are laid out at the new size.
    [Theory]
    [InlineData(Motion.Moved, 1f)]
    [InlineData(Motion.HolderMoved, 1f)]
    [InlineData(Motion.Scaled, 2f)]
    [InlineData(Motion.HolderScaled, 2f)]
    public void AMovedTextKeepsItsLayoutAndAScaledOneIsLaidOutAtItsNewSize(Motion motion, float grown)
    {
        var (cam, c) = WorldCanvas(new Vector3(0.3f, -0.7f, 0));
        var holder = UIKit.Rect(c.transform, "Holder", 13.1f, -7.7f, 200, 100);
        var text = UIKit.Label(holder, "Score", "1230", 200, 100, 30);
        text.gameObject.AddComponent<Outline>();
        List<Rect> Quads()
        {
            t.Step();
            return t.Host.DrawList.Where(d => d.Kind == DrawKind.TexturedQuad).Select(d => d.Dest).ToList();
        }
        var before = Quads();
        // Asked for at the text's scale in this camera's view; the later calls use the same
        // expression, so a pure move has to lead back to this very object.
        var layout = text.Layout(UIGeometry.Scale(text.rectTransform, cam));
        // A copy of the list, so that quads added, removed or replaced inside the kept layout
        // would show in the comparison below.
        var quads = layout.Quads.ToList();
        for (int i = 1; i <= 6; i++)
        {
            switch (motion)
            {
                case Motion.Moved: text.rectTransform.anchoredPosition = new Vector2(0.37f * i, 1.913f * i); break;
                case Motion.HolderMoved: holder.anchoredPosition = new Vector2(13.1f - 0.71f * i, -7.7f + 2.3f * i); break;
                // Grows in six even steps: 1.5 at i = 3 and exactly 2 at i = 6.
                case Motion.Scaled: text.rectTransform.localScale = Vector3.one * (1 + (grown - 1) * i / 6f); break;
                case Motion.HolderScaled: holder.localScale = Vector3.one * (1 + (grown - 1) * i / 6f); break;
            }
            var now = Quads();
            Assert.Equal(before.Count, now.Count);
            // While scaling, only the number of quads has to hold from step to step; their sizes
            // are expected to change.
            if (grown != 1f) continue;
            Assert.Equal(before.Select(r => r.size), now.Select(r => r.size));
            Assert.Same(layout, text.Layout(UIGeometry.Scale(text.rectTransform, cam)));
            Assert.Equal(quads, layout.Quads);
        }
        if (grown == 1f) return;
        var after = Quads();
        // The distance between the outermost quad centres does not depend on where the text
        // stands, so it measures growth alone.
        static float Spread(List<Rect> q) => q.Max(r => r.center.x) - q.Min(r => r.center.x);
        // Compared to one decimal place, so a ratio of 1.96 passes as 2.0; glyphs laid out anew
        // need not land at exactly twice the distance.
        Assert.Equal(grown, Spread(after) / Spread(before), 1);
        Assert.NotEqual(quads, text.Layout(UIGeometry.Scale(text.rectTransform, cam)).Quads);
    }

    [Fact]
    public void AKeptLayoutIsDroppedWhenTheGlyphAtlasIsCleared()
    {
        var c = UIKit.Canvas();
        var text = UIKit.Label(c.transform, "T", "Moves 20", 300, 80, 30);
        var first = text.Layout(1f);
        // Without this check, a Layout that built a new object on each call would pass the last
        // assertion too.
        Assert.Same(first, text.Layout(1f));
        Brambleton.Engine.Text.TextLayoutEngine.Shared.Atlas.Clear();
        Assert.NotSame(first, text.Layout(1f));
    }

    [Fact]
    public void ThePointerHitsTheTopCanvasAfterTheirOrderChanges()
    {
        var a = UIKit.Canvas(order: 0, name: "A");
        var b = UIKit.Canvas(order: 5, name: "B");
        int aClicks = 0, bClicks = 0;
        UIKit.Button(a.transform, "AButton").onClick.AddListener(() => aClicks++);
        var bButton = UIKit.Button(b.transform, "BButton");
        bButton.onClick.AddListener(() => bClicks++);
        // Both buttons are made with the same defaults and so lie on the same spot; one point
        // serves all the taps, and the order alone decides who gets them.
        var centre = UIKit.Center(bButton);
        void Tap() { t.Host.Input.Tap(centre); t.Step(3); }

        Tap();
        // Both counts are compared, so a tap that also reached the canvas underneath would fail.
        Assert.Equal((0, 1), (aClicks, bClicks));
        a.sortingOrder = 10;
        Tap();
        Assert.Equal((1, 1), (aClicks, bClicks));
        // A canvas that comes back, or a new one, takes its place in the order too.
        b.enabled = false;
        b.enabled = true;
        // Set after the canvas is back on: 20 has to beat A's 10, though B was out of the order
        // for a moment.
        b.sortingOrder = 20;
        Tap();
        Assert.Equal((1, 2), (aClicks, bClicks));
        var c = UIKit.Canvas(order: 30, name: "C");
        int cClicks = 0;
        UIKit.Button(c.transform, "CButton").onClick.AddListener(() => cClicks++);
        Tap();
        Assert.Equal((1, 2, 1), (aClicks, bClicks, cClicks));
    }

    /// <summary>A canvas's place among the canvases (nested in another's draw, or a unit of its own) follows moves and switches between frames.</summary>
    [Fact]
    public void ACanvasDrawsWhereItsParentsPutItAfterEachChange()
    {
        t.Host.RecordDraws = true;
        var a = UIKit.Canvas(order: 10, name: "A");
        var b = UIKit.Canvas(order: 0, name: "B");
        UIKit.Panel(a.transform, "Red").color = Color.red;
        UIKit.Panel(b.transform, "Green").color = Color.green;
        string Drawn()
        {
            t.Step();
            // The string gives the fills in draw order, the last one on top. Any other colour
            // becomes "?", so an unexpected fill breaks the comparison.
            return string.Concat(t.Host.DrawList.Where(d => d.Kind == DrawKind.FillRect).Select(d => d.Color.r == 1f ? "r" : d.Color.g == 1f ? "g" : "?"));
        }

        Assert.Equal("gr", Drawn());
        // Nested, B draws as part of A after A's own panel, and its lower order of 0 no longer
        // counts.
        b.transform.SetParent(a.transform, false);
        Assert.Equal("rg", Drawn());
        // Switching off the outer canvas removes its own panel only; the nested canvas goes on
        // drawing.
        a.enabled = false;
        Assert.Equal("g", Drawn());
        a.enabled = true;
        Assert.Equal("rg", Drawn());
        // B is now a unit of its own again while still a child of A, so 0 against 10 puts it
        // first.
        b.overrideSorting = true;
        Assert.Equal("gr", Drawn());
        b.overrideSorting = false;
        b.transform.SetParent(null, false);
        // The result is "rg" as it was when nested, but now because 20 is above 10.
        b.sortingOrder = 20;
        Assert.Equal("rg", Drawn());
    }

    /// <summary>Every kind the canvas walk looks for (nested canvas, group, both masks, graphics, each effect) is found again on a copy.</summary>
    [Fact]
    public void ACopiedCanvasTreeDrawsAsTheOriginalDoes()
    {
        t.Host.RecordDraws = true;
        var root = UIKit.Canvas(order: 3, name: "Root");
        var group = UIKit.Rect(root.transform, "Group", 0, 0, 600, 600);
        group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var clipped = UIKit.Rect(group, "Clipped", 50, 0, 300, 300);
        clipped.gameObject.AddComponent<RectMask2D>();
        UIKit.Panel(clipped, "Wide", 0, 0, 500, 100).color = Color.red;
        var masked = UIKit.Panel(group, "Masked", -100, 0, 200, 200);
        masked.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        UIKit.Panel(masked.transform, "Inside", 0, 0, 400, 50).color = Color.green;
        var label = UIKit.Label(group, "Label", "42");
        label.gameObject.AddComponent<Outline8>();
        UIKit.Label(group, "Boxed", "7").gameObject.AddComponent<BoxOutline>();
        var nested = UIKit.Rect(root.transform, "Nested", 0, 0, 100, 100).gameObject.AddComponent<Canvas>();
        nested.overrideSorting = true;
        // Below the root's 3, so this canvas comes first in the draw list although it was added
        // last.
        nested.sortingOrder = -5;
        UIKit.Panel(nested.transform, "Under").color = Color.blue;
        List<string> Drawn()
        {
            t.Step();
            // Each draw is turned into text at once, so the first frame's list can be compared
            // after later frames have been drawn.
            return t.Host.DrawList.Select(d => $"{d.Kind} {d.Dest} {d.Color} {d.Clip} {d.Order}").ToList();
        }

        var original = Drawn();
        var draws = t.Host.DrawList;
        // The nested unit draws first by its order; the group halves the alpha; the masks clip; each effect draws its copies.
        Assert.Equal(Color.blue, draws[0].Color);
        var wide = draws.Single(d => d.Kind == DrawKind.FillRect && d.Color.r == 1f);
        Assert.Equal(0.5f, wide.Color.a);
        Assert.NotNull(wide.Clip);
        Assert.NotNull(draws.Single(d => d.Kind == DrawKind.FillRect && d.Color.g == 1f).Clip);
        // Under Outline8 each of the two glyphs of "42" takes 9 quads, and under BoxOutline the
        // "7" takes 10, which makes 28.
        Assert.Equal(2 * 9 + 1 * 10, draws.Count(d => d.Kind == DrawKind.TexturedQuad));
        var copy = EngineObject.Instantiate(root.gameObject);
        // With the first tree still active both would draw and the list would hold everything
        // twice.
        root.gameObject.SetActive(false);
        Assert.Equal(original, Drawn());
        Assert.NotNull(copy);
    }

    // A 1000-unit canvas in the world, a hundredth of a unit a unit, seen by a camera 5 units high; draws recorded.
    (Camera cam, Canvas canvas) WorldCanvas(Vector3 position)
    {
        t.Host.RecordDraws = true;
        var cam = new GameObject("Cam").AddComponent<Camera>();
        // This is half the view height: the camera sees 10 world units, just the height of the
        // canvas at 1000 × 0.01.
        cam.orthographicSize = 5;
        cam.transform.position = new Vector3(0, 0, -10);
        var c = UIKit.Canvas(name: "World");
        c.renderMode = RenderMode.WorldSpace;
        c.worldCamera = cam;
        c.rectTransform.sizeDelta = new Vector2(1000, 1000);
        c.rectTransform.localScale = new Vector3(0.01f, 0.01f, 1);
        c.rectTransform.position = position;
        return (cam, c);
    }
}
