/*
 * Supplies paints, colour arithmetic, point lists and small lighting effects for code that draws
 * with SkiaSharp. The methods keep no state between calls. Point builders such as RegularPoly
 * return plain coordinates that can be scaled and moved, then turned into a path with Poly or
 * RoundedPoly. The effects draw on the caller's canvas and leave its matrix and clip as they found
 * them. Paints and paths returned from here belong to the caller, who disposes them.
 */
using SkiaSharp;

namespace Brambleton.ArtGen;

/// <summary>Small drawing helpers shared by the sprite painters.</summary>
static class Paint
{
    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    /// <summary>
    /// The width is centred on the outline, half on each side. Round joins avoid long spikes at
    /// sharp corners, which matters when letters are outlined.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = c,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Without stops the colours are spread evenly, so three colours put the second one halfway.
    /// Clamp continues the end colours beyond a and b.
    /// </summary>
    public static SKPaint Linear(SKPoint a, SKPoint b, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(a, b, colors, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint c, float r, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(c, r, colors, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Blurred(SKColor c, float sigma) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Color = c,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>
    /// Mixes each channel, alpha included, and drops the fraction. With t at 0.45, 0xFFE8303C
    /// towards white gives red 232 + 23 * 0.45 = 242.35, stored as 242.
    /// </summary>
    public static SKColor Lerp(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t),
            (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// Replaces the colour's alpha rather than multiplying it. The fraction is dropped, so 0.5
    /// becomes 127, and results outside 0 to 255 are clamped.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255f, 0f, 255f));

    /// <summary>
    /// The top byte is alpha, so a colour written without the leading FF is fully transparent.
    /// </summary>
    public static SKColor Hex(uint argb) => new(argb);

    /// <summary>A closed path through the points.</summary>
    public static SKPath Poly(IReadOnlyList<SKPoint> pts)
    {
        var p = new SKPath();
        // Needs at least one point; an empty list throws here.
        p.MoveTo(pts[0]);
        for (int i = 1; i < pts.Count; i++) p.LineTo(pts[i]);
        p.Close();
        return p;
    }

    /// <summary>A polygon with its corners rounded by tangent arcs.</summary>
    public static SKPath RoundedPoly(IReadOnlyList<SKPoint> v, float radius)
    {
        var p = new SKPath();
        int n = v.Count;
        // Starting halfway along the closing edge lets the loop round every corner alike, the
        // first included. Each ArcTo runs a straight line to the arc at v[i], heading for the next
        // corner, and Close finishes the last half edge.
        p.MoveTo(Mid(v[n - 1], v[0]));
        for (int i = 0; i < n; i++) p.ArcTo(v[i], v[(i + 1) % n], radius);
        p.Close();
        return p;
    }

    public static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);

    /// <summary>
    /// The average of the corner points, not the centre of the area, so closely spaced corners pull
    /// it towards them. An empty list gives NaN coordinates.
    /// </summary>
    public static SKPoint Centroid(IReadOnlyList<SKPoint> pts)
    {
        float x = 0, y = 0;
        foreach (var p in pts) { x += p.X; y += p.Y; }
        return new SKPoint(x / pts.Count, y / pts.Count);
    }

    /// <summary>Scales and moves the points so their bounds fill a w × h box centred on (cx, cy).</summary>
    public static List<SKPoint> Fit(IEnumerable<SKPoint> src, float w, float h, float cx = 50, float cy = 50)
    {
        // Copied to a list because the sequence is read several times below. An empty one throws
        // at Min.
        var pts = src.ToList();
        float minX = pts.Min(p => p.X), maxX = pts.Max(p => p.X), minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        // One scale serves both axes, so proportions are kept and the shorter side may not reach
        // the box: points 20 by 10 in a box of 80 by 80 get scale 4 and end up 80 by 40.
        float s = Math.Min(w / (maxX - minX), h / (maxY - minY));
        float ox = (minX + maxX) / 2, oy = (minY + maxY) / 2;
        return pts.Select(p => new SKPoint(cx + (p.X - ox) * s, cy + (p.Y - oy) * s)).ToList();
    }

    /// <summary>
    /// f of 0 gives c and 1 gives p. It is not clamped, so 1.2 lands beyond p.
    /// </summary>
    public static SKPoint Along(SKPoint c, SKPoint p, float f) => new(c.X + (p.X - c.X) * f, c.Y + (p.Y - c.Y) * f);

    /// <summary>A soft shadow of the path under it, offset downwards.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dy = 3.5f, float sigma = 2.6f, float alpha = 0.38f)
    {
        // Call this before filling the path itself, or the shadow lands on top of it.
        c.Save();
        c.Translate(0, dy);
        using var p = Blurred(A(SKColors.Black, alpha), sigma);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>The glossy highlight of a lit object: a fading ellipse top left and a small glint, clipped to the path.</summary>
    public static void Gloss(SKCanvas c, SKPath clip, SKRect bounds, float strength = 1f)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        float w = bounds.Width, h = bounds.Height;
        var oval = new SKRect(bounds.Left + w * 0.10f, bounds.Top + h * 0.04f, bounds.Left + w * 0.72f, bounds.Top + h * 0.46f);
        // The inner Save confines the tilt to the oval; the clip from the outer one stays on for
        // both glints.
        c.Save();
        c.RotateDegrees(-18, oval.MidX, oval.MidY);
        using (var g = Linear(new SKPoint(oval.MidX, oval.Top), new SKPoint(oval.MidX, oval.Bottom),
                   new[] { A(SKColors.White, 0.78f * strength), A(SKColors.White, 0.10f * strength) }))
            c.DrawOval(oval, g);
        c.Restore();
        var glint = new SKPoint(bounds.Left + w * 0.30f, bounds.Top + h * 0.27f);
        using (var b = Blurred(A(SKColors.White, 0.9f * strength), 1.2f))
            c.DrawCircle(glint, w * 0.045f, b);
        Glint(c, new SKPoint(bounds.Left + w * 0.70f, bounds.Top + h * 0.68f), w * 0.07f, 0.55f * strength);
        c.Restore();
    }

    /// <summary>A four-pointed white glint.</summary>
    public static void Glint(SKCanvas c, SKPoint at, float r, float alpha)
    {
        using var path = Star4(at, r, r * 0.18f);
        using var p = Fill(A(SKColors.White, alpha));
        c.DrawPath(path, p);
    }

    public static SKPath Star4(SKPoint at, float r, float inner)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45 degrees starting at -90, which is straight up because y grows downwards.
            // Even points lie at r and odd ones at inner, so the four tips point up, right, down
            // and left.
            float ang = MathF.PI / 4 * i - MathF.PI / 2;
            float rr = i % 2 == 0 ? r : inner;
            pts.Add(new SKPoint(at.X + MathF.Cos(ang) * rr, at.Y + MathF.Sin(ang) * rr));
        }
        return Poly(pts);
    }

    /// <summary>
    /// Corners on a circle of radius 1 around the origin. Angles grow clockwise on screen, so a
    /// start of -90 puts the first corner at the top.
    /// </summary>
    public static List<SKPoint> RegularPoly(int n, float startDeg)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i < n; i++)
        {
            float a = (startDeg + 360f / n * i) * MathF.PI / 180f;
            pts.Add(new SKPoint(MathF.Cos(a), MathF.Sin(a)));
        }
        return pts;
    }

    /// <summary>
    /// Gives 2 * n points, tips at radius 1 alternating with notches at the fraction inner. With n
    /// at 5 and a start of -90 the angles run -90, -54, -18 and so on.
    /// </summary>
    public static List<SKPoint> StarPoints(int n, float inner, float startDeg)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i < n * 2; i++)
        {
            float a = (startDeg + 180f / n * i) * MathF.PI / 180f;
            float r = i % 2 == 0 ? 1f : inner;
            pts.Add(new SKPoint(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return pts;
    }
}
