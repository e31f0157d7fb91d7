using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>The kinds the canvas walks look for among an object's components, as <see cref="Component.uiRole"/> tells them.</summary>
internal enum UIRole : byte { None, Canvas, Group, RectMask, Mask, Graphic, Shadow }

/// <summary>Base of UI components: they live on objects with a RectTransform (added when missing).</summary>
public abstract class UIBehaviour : MonoBehaviour
{
    internal override void OnAttached()
    {
        if (gameObject.transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Whether the behaviour is active and enabled (UI code's name for it).</summary>
    public bool IsActive() => isActiveAndEnabled;
}

/// <summary>
/// The root of a UI tree. A root canvas, or one with <see cref="overrideSorting"/>, is one draw unit:
/// overlay canvases draw after every camera, camera and world canvases with the cameras that see them.
/// Nested canvases without override draw in line, in hierarchy order.
/// </summary>
public sealed class Canvas : UIBehaviour, IDrawUnit
{
    RenderMode mode = RenderMode.ScreenSpaceOverlay;
    float scale = 1f;

    public Canvas() => uiRole = (byte)UIRole.Canvas;

    public RenderMode renderMode { get => mode; set { mode = value; UpdateRootTransform(); } }
    public Camera? worldCamera;
    public float planeDistance = 100f;
    public bool overrideSorting;
    public string sortingLayerName = "Default";
    public int sortingOrder;
    public bool pixelPerfect;

    // The hit test's last gathering of units that took this one in.
    internal int unitPass;

    /// <summary>Canvas units to screen pixels; a <see cref="CanvasScaler"/> sets it on root canvases.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? scale : rootCanvas.scaleFactor;
        set { scale = value <= 0 ? 1f : value; UpdateRootTransform(); }
    }

    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool isRootCanvas => ParentCanvas() == null;

    /// <summary>The top-most canvas of this tree (itself when root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p != null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    internal Canvas? ParentCanvas()
    {
        // The draw phase asks this many times over for each unit; the answer is found once in it.
        long pass = DrawUnitRegistry.DrawingPass;
        if (pass != 0 && parentPass == pass) return parentKept;
        Canvas? found = null;
        for (var t = transform.parent; t != null && found == null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && c.enabled) found = c;
        }
        if (pass != 0) (parentPass, parentKept) = (pass, found);
        return found;
    }

    [NonSerialized] long parentPass;
    [NonSerialized] Canvas? parentKept;

    /// <summary>True when this canvas sorts as a unit of its own.</summary>
    internal bool IsUnit => isRootCanvas || overrideSorting;

    /// <summary>The canvas that sorts this one: itself when a unit, else the nearest unit above.</summary>
    internal Canvas SortingCanvas
    {
        get
        {
            var c = this;
            while (!c.IsUnit) c = c.ParentCanvas()!;
            return c;
        }
    }

    public int sortingLayerID => SortingLayers.IndexOf(sortingLayerName);

    /// <summary>The camera that sees this canvas for events: none for overlay canvases.</summary>
    public Camera? EventCamera
    {
        get
        {
            var r = rootCanvas;
            return r.mode switch
            {
                RenderMode.ScreenSpaceOverlay => null,
                RenderMode.ScreenSpaceCamera => r.worldCamera != null ? r.worldCamera : null,
                _ => r.worldCamera != null ? r.worldCamera : Camera.main,
            };
        }
    }

    /// <summary>The screen rectangle of the canvas, in pixels.</summary>
    public Rect pixelRect => new(0, 0, Screen.width, Screen.height);

    /// <summary>Lays out every canvas now (layout groups, fitters, root sizes), so positions can be read.</summary>
    public static void ForceUpdateCanvases() { if (EngineHost.HasCurrent) UISystem.Of(EngineHost.Current).UpdateCanvases(); }

    internal override void OnEnabledChanged(bool on)
    {
        var ui = UISystem.Of(EngineHost.Current);
        if (on)
        {
            ui.AddCanvas(this);
            DrawUnitRegistry.Add(this);
            UpdateRootTransform();
        }
        else
        {
            ui.RemoveCanvas(this);
            DrawUnitRegistry.Remove(this);
        }
    }

    /// <summary>Places a root screen-space canvas over the screen (or the camera's view) at its scale.</summary>
    internal void UpdateRootTransform()
    {
        if (go is null || !isActiveAndEnabled || mode == RenderMode.WorldSpace || !isRootCanvas) return;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null && scaler.enabled) scale = scaler.ComputeScaleFactor();
        var rt = rectTransform;
        float w = Screen.width, h = Screen.height, s = scale;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w / s, h / s);
        Vector3 pos;
        float world = s;
        var cam = mode == RenderMode.ScreenSpaceCamera ? worldCamera : null;
        if (cam != null)
        {
            float unitsPerPixel = 2f * cam.orthographicSize / h;
            world = s * unitsPerPixel;
            var c = cam.transform.position;
            pos = new Vector3(c.x, c.y, c.z + planeDistance);
        }
        else pos = new Vector3(w / 2f, h / 2f, 0f);
        rt.rotation = Quaternion.identity;
        var p = rt.parent;
        var ps = p == null ? Vector3.one : p.lossyScale;
        rt.localScale = new Vector3(Div(world, ps.x), Div(world, ps.y), Div(world, ps.z));
        rt.position = pos;
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    // ---- draw unit ----

    bool IDrawUnit.IsOverlay => IsOverlayUnit;
    internal bool IsOverlayUnit
    {
        get
        {
            var r = rootCanvas;
            return r.mode == RenderMode.ScreenSpaceOverlay || (r.mode == RenderMode.ScreenSpaceCamera && r.worldCamera == null);
        }
    }

    bool IDrawUnit.IsVisibleInOverlay => isActiveAndEnabled && IsUnit && IsOverlayUnit;

    bool IDrawUnit.IsVisibleTo(Camera camera)
    {
        if (!isActiveAndEnabled || !IsUnit || IsOverlayUnit) return false;
        var r = rootCanvas;
        if (r.mode == RenderMode.ScreenSpaceCamera) return r.worldCamera == camera;
        return (camera.cullingMask & (1 << gameObject.layer)) != 0 && InView(camera);
    }

    readonly Vector3[] viewCorners = new Vector3[4];

    /// <summary>A world canvas outside the camera's view draws nothing: its rectangle is tested against the view.</summary>
    bool InView(Camera camera)
    {
        rectTransform.GetWorldCorners(viewCorners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in viewCorners)
        {
            minX = MathF.Min(minX, p.x);
            minY = MathF.Min(minY, p.y);
            maxX = MathF.Max(maxX, p.x);
            maxY = MathF.Max(maxY, p.y);
        }
        var c = camera.transform.position;
        var half = camera.WorldViewSize / 2f;
        return maxX >= c.x - half.x && minX <= c.x + half.x && maxY >= c.y - half.y && minY <= c.y + half.y;
    }

    int IDrawUnit.SortingLayerIndex => SortingLayers.IndexOf(SortingCanvas.sortingLayerName);
    int IDrawUnit.SortingOrder => SortingCanvas.sortingOrder;

    float IDrawUnit.SortDistance(Camera? camera)
    {
        if (camera == null) return 0f;
        var r = rootCanvas;
        if (r.mode == RenderMode.ScreenSpaceCamera) return r.planeDistance;
        return transform.position.z - camera.transform.position.z;
    }

    long IDrawUnit.SceneOrder => creationOrder;

    void IDrawUnit.Draw(DrawContext context) => CanvasDrawing.Draw(this, context);
}

/// <summary>Scales a root canvas from its reference resolution to the screen.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(720, 1280);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight;
    public float referencePixelsPerUnit = 100f;
    public float scaleFactor = 1f;

    /// <summary>The canvas scale: screen ÷ reference, width and height blended by <see cref="matchWidthOrHeight"/> in log space.</summary>
    public float ComputeScaleFactor() => ComputeScaleFactor(Screen.width, Screen.height);

    public float ComputeScaleFactor(float screenW, float screenH)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        if (uiScaleMode == ScaleMode.ConstantPhysicalSize) return Screen.dpi / 96f;
        float rw = referenceResolution.x <= 0 ? 1 : referenceResolution.x, rh = referenceResolution.y <= 0 ? 1 : referenceResolution.y;
        float sw = screenW / rw, sh = screenH / rh;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sw, sh),
            ScreenMatchMode.Shrink => MathF.Max(sw, sh),
            _ => MathF.Pow(2f, Lerp(MathF.Log2(sw), MathF.Log2(sh), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    internal override void OnEnabledChanged(bool on)
    {
        var c = GetComponent<Canvas>();
        if (c != null) c.UpdateRootTransform();
    }
}

/// <summary>Lets the pointer hit the graphics of its canvas.</summary>
public sealed class GraphicRaycaster : UIBehaviour
{
    public bool ignoreReversedGraphics = true;
}

/// <summary>Fades, disables and makes click-through a subtree.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    public CanvasGroup() => uiRole = (byte)UIRole.Group;

    float alphaV = 1f;
    public float alpha { get => alphaV; set => alphaV = Math.Clamp(value, 0f, 1f); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}

/// <summary>Clips its subtree to its rectangle with a scissor rectangle.</summary>
public sealed class RectMask2D : UIBehaviour
{
    public RectMask2D() => uiRole = (byte)UIRole.RectMask;
}

/// <summary>Clips its subtree to the rectangle of its graphic.</summary>
public sealed class Mask : UIBehaviour
{
    public Mask() => uiRole = (byte)UIRole.Mask;

    public bool showMaskGraphic = true;
    public Graphic? graphic => GetComponent<Graphic>();
}
