/*
 * Checks which object receives the pointer when canvases, masks, groups, nested canvases, system
 * dialogs and colliders overlap, and that steady UI frames and changing text allocate no memory or
 * fill no layout cache. The hit tests place objects at known spots, queue taps or drags on the
 * host, step frames and compare click counts, or ask UISystem directly what lies at a point. The
 * steady-frame tests warm up first and measure afterwards, and compare reused text layouts with
 * fresh ones. The collider test adds a camera and sprites to show that the UI is served before the
 * world.
 */
using Brambleton.Engine.Text;
using Brambleton.Engine.UI;

namespace Brambleton.Engine.Tests.UI;

/// <summary>
/// The shared collection keeps these classes from running in parallel, which the static
/// EventSystem.current and OverlayPointerHook require.
/// </summary>
[Collection("Engine")]
public class HitTestTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// Returns the count as a function because the listener increments a captured local; a plain
    /// int would be copied while still 0.
    /// </summary>
    static (Button button, Func<int> clicks) CountingButton(Transform parent, string name, float x = 0, float y = 0)
    {
        var b = UIKit.Button(parent, name, x, y);
        int n = 0;
        b.onClick.AddListener(() => n++);
        return (b, () => n);
    }

    [Fact]
    public void TheTopCanvasWinsAndLaterSiblingsLieAbove()
    {
        var low = UIKit.Canvas(order: 0, name: "Low");
        var high = UIKit.Canvas(order: 5, name: "High");
        var (lowButton, lowClicks) = CountingButton(low.transform, "LowButton");
        var (highButton, highClicks) = CountingButton(high.transform, "HighButton");
        // Both buttons sit at the same spot, so a tap aimed at the low one lands on the canvas
        // with the higher order.
        t.Host.Input.Tap(UIKit.Center(lowButton));
        t.Step(3);
        Assert.Equal((0, 1), (lowClicks(), highClicks()));

        // Within one canvas the later sibling draws on top and takes the touch.
        var (under, underClicks) = CountingButton(low.transform, "Under", 0, -400);
        var (over, overClicks) = CountingButton(low.transform, "Over", 0, -400);
        t.Host.Input.Tap(UIKit.Center(under));
        t.Step(3);
        Assert.Equal((0, 1), (underClicks(), overClicks()));
    }

    /// <summary>
    /// Names what is changed about the popup that lies over the button; the test's switch turns
    /// each value into a setup.
    /// </summary>
    public enum Cover { None, OpaquePanel, PanelWithoutRaycastTarget, GroupNotBlocking, CanvasWithoutRaycaster, DisabledRaycaster, DisabledButton, GroupNotInteractable }

    [Theory]
    [InlineData(Cover.None, 1)]
    [InlineData(Cover.OpaquePanel, 0)]
    [InlineData(Cover.PanelWithoutRaycastTarget, 1)]
    [InlineData(Cover.GroupNotBlocking, 1)]
    [InlineData(Cover.CanvasWithoutRaycaster, 1)]
    [InlineData(Cover.DisabledRaycaster, 1)]
    [InlineData(Cover.DisabledButton, 0)]
    [InlineData(Cover.GroupNotInteractable, 0)]
    public void WhatLiesAboveDecidesWhetherTheButtonBelowIsClicked(Cover cover, int expected)
    {
        var below = UIKit.Canvas(order: 0);
        var (button, clicks) = CountingButton(below.transform, "Button");
        // Order 10 puts the popup above the button's canvas, and its 400 by 400 panel covers the
        // button's centre.
        var popup = UIKit.Canvas(order: 10, name: "Popup", raycaster: cover != Cover.CanvasWithoutRaycaster);
        var panel = UIKit.Panel(popup.transform, "Panel", 0, 0, 400, 400);
        int topClicks = 0;
        // OpaquePanel has no branch, because the panel as built is already the blocking case.
        switch (cover)
        {
            case Cover.None: panel.gameObject.SetActive(false); break;
            case Cover.PanelWithoutRaycastTarget: panel.raycastTarget = false; break;
            case Cover.GroupNotBlocking: popup.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case Cover.DisabledRaycaster: popup.GetComponent<GraphicRaycaster>()!.enabled = false; break;
            // A button that is not interactable still takes the hit, so neither it nor the button
            // below is clicked.
            case Cover.DisabledButton:
            {
                var top = panel.gameObject.AddComponent<Button>();
                top.interactable = false;
                top.onClick.AddListener(() => topClicks++);
                break;
            }
            // The group's interactable flag stops the click but not the raycast, unlike
            // blocksRaycasts, which lets the pointer through.
            case Cover.GroupNotInteractable:
            {
                var top = panel.gameObject.AddComponent<Button>();
                popup.gameObject.AddComponent<CanvasGroup>().interactable = false;
                top.onClick.AddListener(() => topClicks++);
                break;
            }
        }
        t.Host.Input.Tap(UIKit.Center(button));
        t.Step(3);
        Assert.Equal(expected, clicks());
        Assert.Equal(0, topClicks);
    }

    [Fact]
    public void ADisabledButtonShowsItsDisabledTintAndFiresNothing()
    {
        var c = UIKit.Canvas();
        var (b, clicks) = CountingButton(c.transform, "B");
        b.interactable = false;
        t.Host.Input.Tap(UIKit.Center(b));
        t.Step(3);
        Assert.Equal(0, clicks());
        // The tint is checked as well as the count, so a button that ignores clicks but looks
        // enabled would fail.
        Assert.Equal(b.colors.disabledColor, b.targetGraphic!.transitionTint);
    }

    [Fact]
    public void AClickNeedsTheUpOverTheObjectThatGotTheDown()
    {
        var c = UIKit.Canvas();
        var (a, aClicks) = CountingButton(c.transform, "A", -200, 0);
        var (b, bClicks) = CountingButton(c.transform, "B", 200, 0);
        // Press, move and release are spread over separate frames so that A receives the down
        // before the pointer reaches B. The up then falls on a different object, and neither
        // button clicks.
        t.Host.Input.Press(UIKit.Center(a));
        t.Step();
        t.Host.Input.MoveTo(UIKit.Center(b));
        t.Step();
        t.Host.Input.Release();
        t.Step(2);
        Assert.Equal((0, 0), (aClicks(), bClicks()));
    }

    [Fact]
    public void EventsBubbleToTheNearestAncestorWithTheHandler()
    {
        var c = UIKit.Canvas();
        var parent = UIKit.Panel(c.transform, "Parent", 0, 0, 400, 400);
        var counter = parent.gameObject.AddComponent<ClickCounter>();
        // The child has no handler of its own, so down, up and click all climb to the counter on
        // its parent, once each.
        var child = UIKit.Panel(parent.transform, "Child", 0, 0, 100, 100);
        t.Host.Input.Tap(UIKit.Center(child));
        t.Step(3);
        Assert.Equal((1, 1, 1), (counter.downs, counter.ups, counter.clicks));
    }

    [Fact]
    public void IsPointerOverGameObjectIsTrueOverAPanelOnly()
    {
        var c = UIKit.Canvas();
        var panel = UIKit.Panel(c.transform, "Panel", 0, 0, 200, 200);
        t.Host.Input.MoveTo(UIKit.Center(panel));
        t.Step();
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        // This point is near the screen corner, well outside the panel in the middle.
        t.Host.Input.MoveTo(20, 20);
        t.Step();
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void AScrollRectDragCancelsTheClickOfAButtonInIt()
    {
        var (_, content, _) = UIKit.VerticalScroll(UIKit.Canvas().transform);
        var (button, clicks) = CountingButton(content.transform, "Row");
        var row = (RectTransform)button.transform;
        // Anchored to the top edge of the content and 100 units below it, the row moves along with
        // the content when it scrolls.
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 1);
        row.anchoredPosition = new Vector2(0, -100);
        var start = UIKit.Center(button);
        // The drag starts on the button and moves up 150 pixels. Once the scroll view takes it
        // over, the release no longer counts as a click, even though the button has travelled
        // along with the pointer.
        t.Host.Input.Drag(start, start + new Vector2(0, 150), 5);
        t.Step(8);
        Assert.Equal(0, clicks());
        // The bound is loose on purpose of the check: it asks for a clear scroll, not an exact
        // distance.
        Assert.True(content.anchoredPosition.y > 50, $"content moved to {content.anchoredPosition}");

        // A plain tap still clicks.
        t.Host.Input.Tap(UIKit.Center(button));
        t.Step(3);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void TheOverlayHookIsOfferedThePointerFirst()
    {
        var c = UIKit.Canvas();
        var (b, clicks) = CountingButton(c.transform, "B");
        var offered = new List<(Vector2, bool, bool)>();
        bool modal = true;
        // The hook gets the position and the pressed and released flags, and its result says
        // whether it claims the pointer. While modal is true the UI below gets nothing.
        EventSystem.OverlayPointerHook = (p, pressed, released) => { offered.Add((p, pressed, released)); return modal; };
        t.Host.Input.Tap(UIKit.Center(b));
        t.Step();
        // A pointer claimed by the overlay also counts as being over a game object.
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        t.Step(2);
        Assert.Equal(0, clicks());
        // Three frames give two entries, one for the press and one for the release, so a frame
        // with neither makes no call. The check comes before the second tap, which would add more.
        Assert.Equal(new[] { (new Vector2(540, 960), true, false), (new Vector2(540, 960), false, true) }, offered);
        modal = false;
        t.Host.Input.Tap(UIKit.Center(b));
        t.Step(3);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ASystemDialogBlocksAButtonBelowAndPressAnswersIt()
    {
        // The very high order shows that a dialog blocks even a canvas sorted far above ordinary
        // ones.
        var c = UIKit.Canvas(order: 32000);
        var (b, clicks) = CountingButton(c.transform, "B");
        var overlay = t.Host.Services.Overlay;
        var answers = new List<string>();
        overlay.ShowDialog("quit", "Quit?", "Really quit?", a => answers.Add(a.Label), new Brambleton.Engine.Services.DialogButton("Stay", 0), new Brambleton.Engine.Services.DialogButton("Quit", 1));
        t.Step();
        t.Host.Input.Tap(UIKit.Center(b));
        t.Step(3);
        Assert.Equal(0, clicks());
        // Answers by dialog id and button label. Once answered, the dialog stops blocking, so the
        // next tap reaches the button.
        overlay.Press("quit", "Stay");
        t.Step(2);
        Assert.Equal(new[] { "Stay" }, answers);
        t.Host.Input.Tap(UIKit.Center(b));
        t.Step(3);
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// Compares two ways of asking the same question: RaycastTop must return the first entry of the
    /// full list from RaycastAll, or null where that list is empty. A change to sorting, masking or
    /// filtering in just one of them shows up here.
    /// </summary>
    [Fact]
    public void TheTopHitIsTheFirstOfEveryHitAcrossTheScreen()
    {
        // Overlapping canvases, a nested canvas that sorts itself, masks in masks, a group letting raycasts
        // through, inactive and non-target graphics, a canvas without a raycaster.
        var low = UIKit.Canvas(order: 0, name: "Low");
        var high = UIKit.Canvas(order: 3, name: "High");
        UIKit.Canvas(order: 9, name: "Deaf", raycaster: false).gameObject.AddComponent<Image>();
        UIKit.Panel(low.transform, "Back", 0, 0, 700, 1200);
        var view = UIKit.Panel(low.transform, "View", -100, 100, 300, 300);
        view.gameObject.AddComponent<RectMask2D>();
        var inner = UIKit.Panel(view.transform, "Inner", 80, 80, 200, 200);
        inner.gameObject.AddComponent<Mask>();
        // Reaches beyond the 200 by 200 mask it sits in, so that part of it must be clipped by the
        // inner mask and part by the outer one.
        UIKit.Panel(inner.transform, "Deep", 60, -60, 250, 120);
        UIKit.Panel(view.transform, "Sticking", 0, -200, 120, 300).raycastTarget = false;
        UIKit.Panel(view.transform, "Off", 0, 0, 300, 300).gameObject.SetActive(false);
        var sorted = UIKit.Rect(view.transform, "Sorted", 100, 0, 200, 200).gameObject;
        var own = sorted.AddComponent<Canvas>();
        // With its own order of 5, this canvas sorts above High at 3 although its parent chain
        // belongs to Low at 0.
        own.overrideSorting = true;
        own.sortingOrder = 5;
        sorted.AddComponent<GraphicRaycaster>();
        sorted.AddComponent<Image>();
        var glass = UIKit.Panel(high.transform, "Glass", 100, -100, 400, 400);
        glass.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        UIKit.Panel(glass.transform, "UnderGlass", 0, 0, 100, 100);
        UIKit.Panel(high.transform, "Top", 150, 300, 160, 500);
        t.Step(1);

        var ui = UISystem.Of(t.Host);
        var all = new List<Graphic>();
        int hits = 0;
        // Steps of 23 and 29 pixels give 47 columns and 67 rows, 3149 points over the 1080 by 1920
        // screen.
        for (int x = 0; x < 1080; x += 23)
            for (int y = 0; y < 1920; y += 29)
            {
                var p = new Vector2(x, y);
                ui.RaycastAll(p, all);
                var top = ui.RaycastTop(p);
                Assert.Same(all.Count > 0 ? all[0] : null, top);
                // Back is the large backdrop, so hits on it are left out; the count then proves
                // that the grid really met the overlapping graphics.
                if (top != null && top.name != "Back") hits++;
            }
        Assert.True(hits > 100);
    }

    [Fact]
    public void ACanvasWithoutARaycasterIsHitOnlyThroughACanvasInItThatHasOne()
    {
        var deaf = UIKit.Canvas(order: 9, name: "Deaf", raycaster: false);
        UIKit.Panel(deaf.transform, "Plain", -200, 0, 200, 200);
        var holder = UIKit.Rect(deaf.transform, "Holder", 200, 0, 200, 200);
        var inner = UIKit.Rect(holder, "Inner", 0, 0, 200, 200).gameObject;
        var nested = inner.AddComponent<Canvas>();
        var raycaster = inner.AddComponent<GraphicRaycaster>();
        var panel = UIKit.Panel(inner.transform, "Hearing", 0, 0, 200, 200);
        var ui = UISystem.Of(t.Host);
        // Canvas units 1.5 pixels each, about the screen's middle (540, 960).
        var plainAt = new Vector2(540 - 300, 960);
        var hearingAt = new Vector2(540 + 300, 960);
        // The steps run in order on the same objects and each change stays in force, which is why
        // every switch-off is undone before the next part is tried. The last one needs no undoing.
        var steps = new (string what, Action change, bool hit)[]
        {
            ("with its raycaster", () => { }, true),
            ("raycaster off", () => raycaster.enabled = false, false),
            ("raycaster on", () => raycaster.enabled = true, true),
            ("nested canvas off", () => nested.enabled = false, false),
            ("nested canvas on", () => nested.enabled = true, true),
            ("holder inactive", () => holder.gameObject.SetActive(false), false),
        };
        foreach (var (what, change, hit) in steps)
        {
            change();
            t.Step(1);
            // Plain has no raycaster on its own canvas, so it is missed at every step, whatever
            // happens to the nested canvas.
            Assert.Null(ui.RaycastTop(plainAt));
            // The step's label is the failure message, so a failing run names the state that
            // broke.
            Assert.True(hit == ReferenceEquals(panel, ui.RaycastTop(hearingAt)), what);
        }
    }

    [Fact]
    public void TheMaskClipsHitsOutsideIt()
    {
        var c = UIKit.Canvas();
        var view = UIKit.Panel(c.transform, "View", 0, 0, 200, 200);
        // The view itself must not take the hit; only the clipping by its mask is under test.
        view.raycastTarget = false;
        view.gameObject.AddComponent<RectMask2D>();
        // The button's centre lies 300 units up while the mask ends 100 units from the middle, so
        // the tap falls where the button is cut off.
        var (inside, insideClicks) = CountingButton(view.transform, "Outside", 0, 300);
        t.Host.Input.Tap(UIKit.Center(inside));
        t.Step(3);
        Assert.Equal(0, insideClicks());
    }
}

/// <summary>
/// Guards the cost of frames: no allocation once things have settled, and no layout cache growth
/// from text that keeps changing or scaling.
/// </summary>
[Collection("Engine")]
public class UISteadyFrameTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    [Fact]
    public void ASteadyFrameWithUIAllocatesNothing()
    {
        var c = UIKit.Canvas();
        var col = UIKit.Rect(c.transform, "Column", 0, 0, 400, 800);
        col.gameObject.AddComponent<VerticalLayoutGroup>();
        for (int i = 0; i < 10; i++) UIKit.Button(col, "B" + i).gameObject.AddComponent<ClickCounter>();
        UIKit.Label(c.transform, "Title", "Hello");
        // The pointer rests over the column so that hit testing has something to find in the
        // measured frames.
        t.Host.Input.MoveTo(UIKit.Center(col));
        // Sixty frames run beforehand so that first-time layout and buffer growth stay out of the
        // measurement.
        t.Step(60);
        Assert.Equal(0, Allocations.Least(() => t.Step(60)));
    }

    [Fact]
    public void ACountingTextIsLaidOutInPlaceLikeAFreshLayoutAndFillsNoCache()
    {
        var c = UIKit.Canvas();
        var score = UIKit.Label(c.transform, "Score", "0");
        // The strings are built ahead, so formatting is not measured. 37 and 1000 share no factor,
        // so no remainder repeats within 240 steps, and adding 1000 at every seventh varies the
        // length: index 1 gives "37" and index 7 gives "1259".
        var values = Enumerable.Range(0, 240).Select(i => (i * 37 % 1000 + (i % 7 == 0 ? 1000 : 0)).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        for (int i = 0; i < 60; i++) { score.text = values[i]; t.Step(1); }
        // Read after 60 changes of text, so any later growth comes from the measured values.
        int cached = TextLayoutEngine.Shared.CachedLayouts;
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 60; i < values.Length; i++) { score.text = values[i]; t.Step(1); }
        }));
        Assert.Equal(cached, TextLayoutEngine.Shared.CachedLayouts);

        // A longer value after shorter ones, and a shorter one after it: nothing of the last layout is left over.
        foreach (var text in new[] { "1234567", "8" })
        {
            score.text = text;
            t.Step(1);
            var drawn = score.Layout(1f);
            // The uncached layout with the same settings is the reference; every quad, line and
            // size of the reused layout must equal it.
            var fresh = TextLayoutEngine.Shared.LayoutUncached(text, score.Settings(1f));
            Assert.Equal(text, drawn.displayText);
            Assert.Equal(fresh.Quads, drawn.Quads);
            Assert.Equal(fresh.Glyphs.Select(g => (g.glyph, g.x)), drawn.Glyphs.Select(g => (g.glyph, g.x)));
            Assert.Equal(fresh.Lines, drawn.Lines);
            Assert.Equal((fresh.bounds, fresh.preferredWidth, fresh.fits), (drawn.bounds, drawn.preferredWidth, drawn.fits));
        }
    }

    [Fact]
    public void AScaledTextIsDrawnLikeAFreshLayoutAndFillsNoCache()
    {
        var c = UIKit.Canvas();
        var label = UIKit.Label(c.transform, "Pop", "+60");
        t.Step(1);
        int cached = TextLayoutEngine.Shared.CachedLayouts;
        for (int i = 1; i <= 40; i++)
        {
            // The scale runs from 0.25 to 2.2 in 40 steps, and none of these sizes may leave an
            // entry in the cache.
            label.transform.localScale = Vector3.one * (0.2f + i * 0.05f);
            t.Step(1);
        }
        Assert.Equal(cached, TextLayoutEngine.Shared.CachedLayouts);
        // One scale below and one above full size, both asked for directly rather than through a
        // frame.
        foreach (float rs in new[] { 0.45f, 1.7f })
        {
            var drawn = label.Layout(rs);
            var fresh = TextLayoutEngine.Shared.LayoutUncached("+60", label.Settings(rs));
            Assert.Equal(fresh.Quads, drawn.Quads);
            Assert.Equal(fresh.Glyphs, drawn.Glyphs);
        }
    }
}

/// <summary>
/// Covers the path from pointer to world objects, where colliders get a press only if the UI leaves
/// it.
/// </summary>
[Collection("Engine")]
public class ColliderHitTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    [Fact]
    public void PressesTheUIDoesNotTakeReachTheColliderOnTop()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        // Half the view height in world units: 19.2 units over 1920 pixels make 100 pixels per
        // unit, so the squares at -3 and 3 appear 300 pixels either side of the middle.
        cam.orthographicSize = 9.6f;
        camGo.AddComponent<Physics2DRaycaster>();
        // Each square has a collider to be hit, a renderer whose order decides which lies on top,
        // and a counter for the result.
        ClickCounter Square(string name, float x, int order)
        {
            var g = new GameObject(name);
            g.transform.position = new Vector3(x, 0, 0);
            g.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
            g.AddComponent<SpriteRenderer>().sortingOrder = order;
            return g.AddComponent<ClickCounter>();
        }
        var left = Square("Left", -3, 0);
        var right = Square("Right", 3, 0);
        var item = Square("Item", 3, 5); // an item over the right square
        var c = UIKit.Canvas();
        var button = UIKit.Button(c.transform, "Over left", 0, 0, 200, 200);
        var buttonRt = (RectTransform)button.transform;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Vector2 Screen(float x) { var s = cam.WorldToScreenPoint(new Vector3(x, 0, 0)); return new Vector2(s.x, s.y); }
        // The button's position is set in screen pixels, which puts it right over the left square.
        buttonRt.position = new Vector3(Screen(-3).x, Screen(-3).y, 0);

        t.Host.Input.Tap(Screen(3));
        t.Step(3);
        t.Host.Input.Tap(Screen(-3));
        t.Step(3);
        // At 3 the item wins over the right square by its sorting order of 5 against 0; at -3 the
        // button takes the tap and the left square gets nothing.
        Assert.Equal((0, 0, 1, 1), (left.clicks, right.clicks, item.clicks, clicks));
        // Only the UI counts as "over a game object": the board checks this before taking a touch.
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        t.Host.Input.MoveTo(Screen(3));
        t.Step();
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }
}
