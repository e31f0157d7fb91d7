namespace Brambleton.Engine.UI;

/// <summary>Builders of UI children in code: anchored, placed at the top centre, or filling the parent.</summary>
public static class UIBuild
{
    /// <summary>A child with the given anchors and offsets.</summary>
    public static RectTransform Child(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.offsetMin = offsetMin;
        rt.offsetMax = offsetMax;
        return rt;
    }

    /// <summary>A child anchored at the top centre: x from the centre, y down from the top edge.</summary>
    public static RectTransform PlaceTopCentre(Transform parent, string name, float x, float top, float w, float h)
    {
        var rt = Child(parent, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(x, -top);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>A child filling its parent, less an inset on every side.</summary>
    public static RectTransform Stretch(Transform parent, string name, float inset = 0) =>
        Child(parent, name, Vector2.zero, Vector2.one, new Vector2(inset, inset), new Vector2(-inset, -inset));
}
