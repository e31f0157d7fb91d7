using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>Small builders of canvas parts: places anchored at the top centre, labels, boxes and buttons.</summary>
public static class UiParts
{
    /// <summary>A child anchored at the top centre: x from the centre, y down from the top edge.</summary>
    public static RectTransform Place(Transform parent, string name, float x, float top, float w, float h)
        => UIBuild.PlaceTopCentre(parent, name, x, top, w, h);

    /// <summary>A child filling its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
        => UIBuild.Stretch(parent, name);

    /// <summary>An inactive template root that fills the canvas it is placed on, so a copy wakes only once it is placed and shown.</summary>
    public static RectTransform HiddenScreen(string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = Vector2.zero;
        rt.offsetMax = Vector2.zero;
        return rt;
    }

    /// <summary>A band of that height across the top or the bottom edge of its parent.</summary>
    public static RectTransform Strip(Transform parent, string name, bool top, float height)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0, top ? 1 : 0), new Vector2(1, top ? 1 : 0));
        rt.pivot = new Vector2(0.5f, top ? 1 : 0);
        rt.sizeDelta = new Vector2(0, height);
        rt.anchoredPosition = Vector2.zero;
        return rt;
    }

    public static Text Label(Transform parent, string name, string text, float x, float top, float w, float h, int size, Color color)
    {
        var t = Place(parent, name, x, top, w, h).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A progress bar's fill on that object: a rounded gradient filled from the left, empty at first, letting taps through.</summary>
    public static Image GradientFill(RectTransform rt, Color top, Color bottom, float radius)
    {
        var fill = rt.gameObject.AddComponent<Image>();
        fill.color = top;
        fill.gradientBottom = bottom;
        fill.cornerRadius = radius;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        return fill;
    }

    /// <summary>A child anchored at its parent's centre, at x, y from it.</summary>
    public static RectTransform At(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>A picture placed like <see cref="At"/> that keeps its proportions and lets taps through.</summary>
    public static Image PictureAt(Transform parent, string name, Sprite? sprite, float x, float y, float w, float h) =>
        PictureOn(At(parent, name, x, y, w, h), sprite);

    static Image PictureOn(RectTransform rt, Sprite? sprite)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A picture placed like <see cref="Place"/> that keeps its proportions and lets taps through.</summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, float x, float top, float w, float h) =>
        PictureOn(Place(parent, name, x, top, w, h), sprite);

    public static Image Box(Transform parent, string name, float x, float top, float w, float h, Color color, float radius = 18)
    {
        var image = Place(parent, name, x, top, w, h).gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    public static Button Button(Transform parent, string name, string label, float x, float top, float w, float h, Color color)
    {
        var image = Box(parent, name, x, top, w, h, color, Math.Min(w, h) / 4);
        var button = image.gameObject.AddComponent<Button>();
        var text = Stretch(image.transform, "Text").gameObject.AddComponent<Text>();
        text.text = label;
        text.fontSize = (int)Math.Min(40, h * 0.42f);
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        text.fontStyle = FontStyle.Bold;
        text.raycastTarget = false;
        return button;
    }

    /// <summary>A screen-space canvas scaled from the 720 × 1280 reference.</summary>
    public static Canvas Canvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null) go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }
}
