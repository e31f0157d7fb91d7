using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.UI;

/// <summary>Maps UI rectangles to logical screen pixels (origin top-left, y down).</summary>
internal static class UIGeometry
{
    static readonly Vector3[] corners = new Vector3[4];

    /// <summary>
    /// What maps world points to pixels: the camera (none for overlay), where it is and what it sees, and the screen.
    /// Equal views map every point the same; <see cref="id"/> names the view's values (never two different ones).
    /// </summary>
    internal readonly struct View
    {
        readonly int camera, width, height;
        readonly float x, y, halfWidth, halfHeight;
        public readonly int id;

        View(Camera? camera, int width, int height)
        {
            this.height = height;
            if (camera != null)
            {
                var c = camera.transform.position;
                this.camera = camera.GetInstanceID();
                this.width = width;
                (x, y) = (c.x, c.y);
                halfWidth = camera.orthographicSize * camera.aspect;
                halfHeight = camera.orthographicSize;
            }
            id = IdOf(this);
        }

        public static View Of(Camera? camera) => new(camera, Screen.width, Screen.height);

        bool Same(in View o) => camera == o.camera && width == o.width && height == o.height
            && x.Equals(o.x) && y.Equals(o.y) && halfWidth.Equals(o.halfWidth) && halfHeight.Equals(o.halfHeight);

        // The last views seen on this thread with their numbers; numbers come from one counter, so none is given twice.
        const int Remembered = 4;
        static int lastId;
        [ThreadStatic] static View[]? seen;
        [ThreadStatic] static int seenNext;

        static int IdOf(in View v)
        {
            var views = seen ??= new View[Remembered];
            for (int i = 0; i < Remembered; i++)
                if (views[i].id != 0 && views[i].Same(v)) return views[i].id;
            int slot = seenNext;
            seenNext = (slot + 1) % Remembered;
            views[slot] = v.WithId(Interlocked.Increment(ref lastId));
            return views[slot].id;
        }

        View(in View v, int id) { this = v; this.id = id; }
        View WithId(int newId) => new(this, newId);

        /// <summary>Top-left pixel point of a world point: through the camera as it sees it, or the world point itself for overlay.</summary>
        public Vector2 ToPixels(Vector3 world)
        {
            if (camera == 0) return new Vector2(world.x, height - world.y);
            float vx = (world.x - x) / (2f * halfWidth) + 0.5f, vy = (world.y - y) / (2f * halfHeight) + 0.5f;
            return new Vector2(vx * width, height - vy * height);
        }
    }

    /// <summary>A rect's pixels as last worked out, kept on it while it does not move (see <see cref="Transform"/>).</summary>
    internal struct KeptPixels
    {
        public int quadView, scaleView;
        public Quad quad;
        public float scale;
        // The world steps of the rect's x and y axes the scale was worked out under.
        public Vector3 axisX, axisY;
    }

    /// <summary>The pixel bounds of a rect transform.</summary>
    public static Rect PixelRect(RectTransform rt, Camera? camera) => PixelRect(rt, View.Of(camera));

    public static Rect PixelRect(RectTransform rt, in View view)
    {
        var q = PixelQuad(rt, view);
        return Rect.MinMaxRect(
            MathF.Min(MathF.Min(MathF.Min(q.bottomLeft.x, q.topLeft.x), q.topRight.x), q.bottomRight.x),
            MathF.Min(MathF.Min(MathF.Min(q.bottomLeft.y, q.topLeft.y), q.topRight.y), q.bottomRight.y),
            MathF.Max(MathF.Max(MathF.Max(q.bottomLeft.x, q.topLeft.x), q.topRight.x), q.bottomRight.x),
            MathF.Max(MathF.Max(MathF.Max(q.bottomLeft.y, q.topLeft.y), q.topRight.y), q.bottomRight.y));
    }

    /// <summary>The four pixel corners: top-left, top-right, bottom-right, bottom-left.</summary>
    public static Quad PixelQuad(RectTransform rt, Camera? camera) => PixelQuad(rt, View.Of(camera));

    public static Quad PixelQuad(RectTransform rt, in View view)
    {
        ref var k = ref rt.keptPixels;
        if (rt.Has(Transform.CacheBits.Pixels) && k.quadView == view.id) return k.quad;
        rt.GetWorldCorners(corners); // bl, tl, tr, br
        k.quad = new Quad(view.ToPixels(corners[1]), view.ToPixels(corners[2]), view.ToPixels(corners[3]), view.ToPixels(corners[0]));
        k.quadView = view.id;
        rt.Keep(Transform.CacheBits.Pixels);
        return k.quad;
    }

    /// <summary>Screen pixels per canvas unit of a rect transform (its horizontal scale on screen).</summary>
    public static float Scale(RectTransform rt, Camera? camera) => Scale(rt, View.Of(camera));

    public static float Scale(RectTransform rt, in View view)
    {
        ref var k = ref rt.keptPixels;
        if (rt.Has(Transform.CacheBits.PixelScale) && k.scaleView == view.id) return k.scale;
        // A rect that only moves keeps its scale to the bit, and its text its layout: the scale is worked out
        // again only when the axes' steps through the hierarchy change.
        Vector3 ax = new(1, 0, 0), ay = new(0, 1, 0);
        for (Transform? t = rt; t != null; t = t.parentTr)
        {
            var r = t.lrot;
            var s = t.lscale;
            ax = r * Vector3.Scale(s, ax);
            ay = r * Vector3.Scale(s, ay);
        }
        if (k.scaleView == view.id && Transform.Same(k.axisX, ax) && Transform.Same(k.axisY, ay))
        {
            rt.Keep(Transform.CacheBits.PixelScale);
            return k.scale;
        }
        k.axisX = ax;
        k.axisY = ay;
        // The three points climb the hierarchy together, each through the steps TransformPoint takes.
        Vector3 o = Vector3.zero, wx = new(1, 0, 0), wy = new(0, 1, 0);
        rt.Walk(ref o, ref wx, ref wy);
        var a = view.ToPixels(o);
        var b = view.ToPixels(wx);
        var c = view.ToPixels(wy);
        float sx = (b - a).magnitude, sy = (c - a).magnitude;
        k.scale = MathF.Max(sx, sy) <= 0 ? 0 : (sx + sy) * 0.5f;
        k.scaleView = view.id;
        rt.Keep(Transform.CacheBits.PixelScale);
        return k.scale;
    }

    public static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMaxRect(MathF.Max(a.xMin, b.xMin), MathF.Max(a.yMin, b.yMin), MathF.Max(MathF.Max(a.xMin, b.xMin), MathF.Min(a.xMax, b.xMax)), MathF.Max(MathF.Max(a.yMin, b.yMin), MathF.Min(a.yMax, b.yMax)));

    /// <summary>Upright on the screen: edges along the axes, neither turned half-way nor mirrored (those draw by their corners).</summary>
    public static bool IsAxisAligned(in Quad q) => MathF.Abs(q.topLeft.y - q.topRight.y) < 0.01f && MathF.Abs(q.topLeft.x - q.bottomLeft.x) < 0.01f
        && q.topRight.x > q.topLeft.x && q.bottomLeft.y > q.topLeft.y;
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
