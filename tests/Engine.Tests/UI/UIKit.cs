/*
 * Builds the scene objects that the UI tests share. The builders stack: Rect makes a placed child,
 * Panel adds an image to it, Button and Label add their component, and VerticalScroll combines
 * them into a working list. They return live components, which a test goes on to change before it
 * steps a frame. ClickCounter is attached to an object to record the pointer events that reach it.
 */
using Brambleton.Engine.Graphics;
using Brambleton.Engine.UI;

namespace Brambleton.Engine.Tests.UI;

using Text = Brambleton.Engine.UI.Text;

/// <summary>Small builders for UI trees, and a stand-in draw pass for the overlay canvases.</summary>
internal static class UIKit
{
    /// <summary>An overlay canvas scaled from 720 × 1280 (scale 1.5 on the 1080 × 1920 screen).</summary>
    public static Canvas Canvas(int order = 0, string name = "Canvas", bool raycaster = true)
    {
        // The RectTransform is requested at creation, so the object has one before the UI
        // components are added.
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        go.AddComponent<CanvasScaler>();
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>A child rectangle at the given centre position and size (canvas units, parent centre anchors).</summary>
    public static RectTransform Rect(Transform parent, string name, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // False keeps the local values instead of the world position, so the child takes on the
        // parent's scale.
        rt.SetParent(parent, false);
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public static RectTransform Stretch(Transform parent, string name)
    {
        var rt = Rect(parent, name);
        // With the anchors on the parent's corners, sizeDelta is the difference from the parent's
        // size, so zero means an exact fit. Rect's default of 100 would make it 100 larger each
        // way.
        rt.anchorMin = Vector2.zero; rt.anchorMax = Vector2.one; rt.sizeDelta = Vector2.zero; rt.anchoredPosition = Vector2.zero;
        return rt;
    }

    public static Image Panel(Transform parent, string name, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        // With no sprite set, a simple image is drawn as a FillRect, which the draw tests rely on
        // to tell panels from glyphs.
        var img = Rect(parent, name, x, y, w, h).gameObject.AddComponent<Image>();
        return img;
    }

    public static Button Button(Transform parent, string name, float x = 0, float y = 0, float w = 200, float h = 80)
    {
        // The button's image gives it an area that pointer events can hit.
        var img = Panel(parent, name, x, y, w, h);
        return img.gameObject.AddComponent<Button>();
    }

    public static Text Label(Transform parent, string name, string text, float w = 300, float h = 60, int size = 24)
    {
        var t = Rect(parent, name, 0, 0, w, h).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        return t;
    }

    /// <summary>A 400-high vertical view over 1200-high content anchored at its top: 800 units of travel.</summary>
    public static (ScrollRect scroll, RectTransform content, Image view) VerticalScroll(Transform parent,
        ScrollRect.MovementType type = ScrollRect.MovementType.Elastic, bool inertia = false)
    {
        var view = Panel(parent, "View", 0, 0, 400, 400);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Rect(view.transform, "Content", 0, 0, 400, 1200);
        // Pivot and anchors at the top edge make y = 0 the start of the list, and a positive y
        // moves the content up by that many units.
        content.pivot = new Vector2(0.5f, 1); content.anchorMin = content.anchorMax = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.zero;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = type;
        scroll.inertia = inertia;
        return (scroll, content, view);
    }

    /// <summary>
    /// Gives a screen position to use as pointer input; the component must sit on a RectTransform,
    /// or the cast throws.
    /// </summary>
    public static Vector2 Center(Component c) => RectTransformUtility.CenterOnScreen((RectTransform)c.transform);
}

/// <summary>Counts pointer events it receives.</summary>
public sealed class ClickCounter : MonoBehaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Kept apart so that a test can tell a press or release from a completed click.
    /// </summary>
    public int clicks, downs, ups;
    public void OnPointerClick(PointerEventData eventData) => clicks++;
    public void OnPointerDown(PointerEventData eventData) => downs++;
    public void OnPointerUp(PointerEventData eventData) => ups++;
}
