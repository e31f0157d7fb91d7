using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.UI;

/// <summary>Maps UI rectangles to logical screen pixels (origin top-left, y down).</summary>
internal static class UIGeometry
{
    static readonly Vector3[] corners = new Vector3[4];

    /// <summary>Top-left pixel point of a world point seen through a camera (none: overlay, world = screen).</summary>
    public static Vector2 ToPixels(Vector3 world, Camera? camera)
    {
        int h = Screen.height;
        if (camera == null) return new Vector2(world.x, h - world.y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.x, h - s.y);
    }

    /// <summary>
    /// What maps world points to pixels: the camera (none for overlay), where it is and what it sees, and the screen.
    /// Two equal views map every point the same.
    /// </summary>
    internal readonly record struct View(Camera? camera, float x, float y, float halfWidth, float halfHeight, int width, int height)
    {
        public static View Of(Camera? camera)
        {
            int w = Screen.width, h = Screen.height;
            if (camera == null) return new View(null, 0, 0, 0, 0, 0, h);
            var c = camera.transform.position;
            return new View(camera, c.x, c.y, camera.orthographicSize * camera.aspect, camera.orthographicSize, w, h);
        }

        /// <summary>Top-left pixel point of a world point (as <see cref="ToPixels"/>).</summary>
        public Vector2 ToPixels(Vector3 world)
        {
            if (camera is null) return new Vector2(world.x, height - world.y);
            float vx = (world.x - x) / (2f * halfWidth) + 0.5f, vy = (world.y - y) / (2f * halfHeight) + 0.5f;
            return new Vector2(vx * width, height - vy * height);
        }
    }

    /// <summary>A rect's pixels as last worked out, kept on it while it does not move (see <see cref="Transform"/>).</summary>
    internal struct KeptPixels
    {
        public View rectView, scaleView;
        public Rect rect;
        public Quad quad;
        public float scale;
    }

    /// <summary>The pixel bounds of a rect transform.</summary>
    public static Rect PixelRect(RectTransform rt, Camera? camera) => PixelRect(rt, View.Of(camera));

    public static Rect PixelRect(RectTransform rt, in View view)
    {
        KeepPixels(rt, view);
        return rt.keptPixels.rect;
    }

    /// <summary>The four pixel corners: top-left, top-right, bottom-right, bottom-left.</summary>
    public static Quad PixelQuad(RectTransform rt, Camera? camera) => PixelQuad(rt, View.Of(camera));

    public static Quad PixelQuad(RectTransform rt, in View view)
    {
        KeepPixels(rt, view);
        return rt.keptPixels.quad;
    }

    static void KeepPixels(RectTransform rt, in View view)
    {
        ref var k = ref rt.keptPixels;
        if (rt.Has(Transform.CacheBits.Pixels) && k.rectView == view) return;
        rt.GetWorldCorners(corners); // bl, tl, tr, br
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = view.ToPixels(corners[i]);
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y);
            x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        k.rect = Rect.MinMaxRect(x0, y0, x1, y1);
        k.quad = new Quad(view.ToPixels(corners[1]), view.ToPixels(corners[2]), view.ToPixels(corners[3]), view.ToPixels(corners[0]));
        k.rectView = view;
        rt.Keep(Transform.CacheBits.Pixels);
    }

    /// <summary>Screen pixels per canvas unit of a rect transform (its horizontal scale on screen).</summary>
    public static float Scale(RectTransform rt, Camera? camera) => Scale(rt, View.Of(camera));

    public static float Scale(RectTransform rt, in View view)
    {
        ref var k = ref rt.keptPixels;
        if (rt.Has(Transform.CacheBits.PixelScale) && k.scaleView == view) return k.scale;
        var a = view.ToPixels(rt.TransformPoint(Vector3.zero));
        var b = view.ToPixels(rt.TransformPoint(new Vector3(1, 0, 0)));
        var c = view.ToPixels(rt.TransformPoint(new Vector3(0, 1, 0)));
        float sx = (b - a).magnitude, sy = (c - a).magnitude;
        k.scale = MathF.Max(sx, sy) <= 0 ? 0 : (sx + sy) * 0.5f;
        k.scaleView = view;
        rt.Keep(Transform.CacheBits.PixelScale);
        return k.scale;
    }

    public static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMaxRect(MathF.Max(a.xMin, b.xMin), MathF.Max(a.yMin, b.yMin), MathF.Max(MathF.Max(a.xMin, b.xMin), MathF.Min(a.xMax, b.xMax)), MathF.Max(MathF.Max(a.yMin, b.yMin), MathF.Min(a.yMax, b.yMax)));

    public static bool IsAxisAligned(in Quad q) => MathF.Abs(q.topLeft.y - q.topRight.y) < 0.01f && MathF.Abs(q.topLeft.x - q.bottomLeft.x) < 0.01f;
}

/// <summary>Screen points (bottom-left origin) and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>Whether a screen point lies inside the rectangle, as seen through the camera (null for overlay canvases).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        UIGeometry.PixelRect(rect, cam).Contains(new Vector2(screenPoint.x, Screen.height - screenPoint.y));

    /// <summary>The point of the rectangle's local space under a screen point.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        var w = ScreenToWorld(screenPoint, cam, rect.position.z);
        var l = rect.InverseTransformPoint(w);
        localPoint = new Vector2(l.x, l.y);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = ScreenToWorld(screenPoint, cam, rect.position.z);
        return true;
    }

    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam == null) return new Vector2(worldPoint.x, worldPoint.y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.x, s.y);
    }

    static Vector3 ScreenToWorld(Vector2 s, Camera? cam, float z)
    {
        if (cam == null) return new Vector3(s.x, s.y, z);
        var w = cam.ScreenToWorldPoint(new Vector3(s.x, s.y, 0));
        return new Vector3(w.x, w.y, z);
    }

    /// <summary>The screen point (bottom-left origin) of the centre of a UI element, through its canvas.</summary>
    public static Vector2 CenterOnScreen(RectTransform rect)
    {
        var canvas = rect.GetComponentInParent<Canvas>();
        var cam = canvas == null ? null : canvas.EventCamera;
        var r = UIGeometry.PixelRect(rect, cam);
        return new Vector2(r.center.x, Screen.height - r.center.y);
    }

    public static Rect PixelAdjustRect(RectTransform rect, Canvas canvas) => rect.rect;
}
