using Brambleton.Engine;
using Brambleton.Engine.Graphics;

namespace Brambleton.Bench;

/// <summary>
/// The pixels a draw fills: its quad (turned quads by their corners, not their bounds) cut to the screen and to the
/// draw's clip rectangle, as the rasteriser fills it.
/// </summary>
static class DrawArea
{
    public static double Of(DrawCommand c, float screenWidth, float screenHeight)
    {
        var q = c.Corners == default ? Quad.FromRect(c.Dest) : c.Corners;
        float x0 = 0, y0 = 0, x1 = screenWidth, y1 = screenHeight;
        if (c.Clip is { } clip)
        {
            x0 = Math.Max(x0, clip.xMin); y0 = Math.Max(y0, clip.yMin);
            x1 = Math.Min(x1, clip.xMax); y1 = Math.Min(y1, clip.yMax);
            if (x1 <= x0 || y1 <= y0) return 0;
        }
        Span<Vector2> a = stackalloc Vector2[12];
        Span<Vector2> b = stackalloc Vector2[12];
        a[0] = q.topLeft; a[1] = q.topRight; a[2] = q.bottomRight; a[3] = q.bottomLeft;
        int n = 4;
        n = Cut(a, n, b, p => p.x - x0); n = Cut(b, n, a, p => x1 - p.x);
        n = Cut(a, n, b, p => p.y - y0); n = Cut(b, n, a, p => y1 - p.y);
        double area = 0;
        for (int i = 0; i < n; i++)
        {
            var p = a[i];
            var r = a[(i + 1) % n];
            area += (double)p.x * r.y - (double)r.x * p.y;
        }
        return Math.Abs(area) / 2;
    }

    // One edge of the clip: keeps the part of the polygon where inside(p) >= 0.
    static int Cut(Span<Vector2> from, int n, Span<Vector2> to, Func<Vector2, float> inside)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = from[i];
            var r = from[(i + 1) % n];
            float dp = inside(p), dr = inside(r);
            if (dp >= 0) to[m++] = p;
            if ((dp >= 0) != (dr >= 0))
            {
                float t = dp / (dp - dr);
                to[m++] = new Vector2(p.x + (r.x - p.x) * t, p.y + (r.y - p.y) * t);
            }
        }
        return m;
    }
}
