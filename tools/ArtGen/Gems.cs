/*
 * Paints the six coloured gems and their striped, package and bomb forms onto a canvas the caller
 * supplies. Each GemColor carries a function that builds its outline and facet points afresh,
 * through Curve for smooth shapes or Sharp for cornered ones. DrawGem and DrawStriped work in
 * layers: shadow, DrawBody, any bands, then DrawFinish. DrawPackage builds its own box and calls
 * DrawGem for the seal, while DrawBomb takes only its sprinkle colours from the table. Other
 * painters pick colours by index, so the order of the table must hold.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>A gem outline: the path drawn, and the polygon its facets are cut from.</summary>
sealed record GemShape(SKPath Outline, List<SKPoint> Facets, bool Sharp);

/// <summary>One item colour: its name, its three tones and its silhouette.</summary>
sealed record GemColor(string Name, SKColor Light, SKColor Base, SKColor Dark, SKColor Rim, Func<GemShape> Shape);

/// <summary>The six item colours, each with its own shape, and their special forms. Drawn in a 100 × 100 design space.</summary>
static class Gems
{
    // Colour index order: 0 red, 1 blue, 2 green, 3 yellow, 4 purple, 5 orange.
    public static readonly GemColor[] Colors =
    {
        new("red", Hex(0xFFFF8C93), Hex(0xFFE5283E), Hex(0xFF9A0C22), Hex(0xFF5C0614), Heart),
        new("blue", Hex(0xFF9FD8FF), Hex(0xFF2B8CF0), Hex(0xFF1446A8), Hex(0xFF0B2462), Drop),
        new("green", Hex(0xFFB4F59A), Hex(0xFF3CC43A), Hex(0xFF16772A), Hex(0xFF0A4016), Triangle),
        new("yellow", Hex(0xFFFFF6A8), Hex(0xFFFFCC1F), Hex(0xFFCC7A00), Hex(0xFF7A4200), Star),
        new("purple", Hex(0xFFE6B4FF), Hex(0xFFA247E8), Hex(0xFF5A1A9E), Hex(0xFF300A5C), Diamond),
        new("orange", Hex(0xFFFFCB94), Hex(0xFFFF8A1F), Hex(0xFFC24A06), Hex(0xFF6E2400), Hexagon),
    };

    /// <summary>
    /// Outline and facets share the same points: the callers pass 96, so close together that
    /// straight segments pass for a curve. The false tells DrawBody to use the facet and table
    /// sizes for smooth shapes.
    /// </summary>
    static GemShape Curve(IEnumerable<SKPoint> raw, float w, float h, float cy = 50)
    {
        var pts = Fit(raw, w, h, 50, cy);
        return new GemShape(Poly(pts), pts, false);
    }

    /// <summary>
    /// The facets keep the true corners and only the outline is rounded by radius. DrawBody relies
    /// on that difference when it draws the facets too large and clips them.
    /// </summary>
    static GemShape Sharp(IEnumerable<SKPoint> raw, float w, float h, float radius, float cy = 50)
    {
        var pts = Fit(raw, w, h, 50, cy);
        return new GemShape(RoundedPoly(pts, radius), pts, true);
    }

    /// <summary>
    /// Steps t once round a heart curve. y is negated because canvas y grows downward: t = 0 gives
    /// (0, -5), the notch at the top, and t = π gives (0, 17), the point at the bottom. The points
    /// run clockwise on screen, as the normals in DrawBody need.
    /// </summary>
    static GemShape Heart()
    {
        var raw = new List<SKPoint>();
        for (int i = 0; i < 96; i++)
        {
            float t = MathF.PI * 2 * i / 96;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = -(13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t));
            raw.Add(new SKPoint(x, y));
        }
        return Curve(raw, 84, 78, 50);
    }

    /// <summary>
    /// The factor with sin(t / 2) is 0 at t = 0 and 1 at t = π, which pinches a circle into a tip
    /// at the top and leaves the bottom round. At t = π / 2, x is about 0.66 instead of 1.
    /// </summary>
    static GemShape Drop()
    {
        var raw = new List<SKPoint>();
        for (int i = 0; i < 96; i++)
        {
            float t = MathF.PI * 2 * i / 96;
            float x = MathF.Sin(t) * MathF.Pow(MathF.Abs(MathF.Sin(t / 2)), 1.35f) * 1.05f;
            raw.Add(new SKPoint(x, -MathF.Cos(t)));
        }
        return Curve(raw, 72, 86, 50);
    }

    static GemShape Triangle() => Sharp(RegularPoly(3, -90), 92, 82, 9, 53);

    static GemShape Star() => Sharp(StarPoints(5, 0.5f, -90), 88, 86, 4.5f, 52);

    static GemShape Diamond() => Sharp(RegularPoly(4, -90), 80, 94, 6, 50);

    static GemShape Hexagon() => Sharp(RegularPoly(6, 0), 88, 78, 7, 50);

    /// <summary>Draws the plain gem of the colour.</summary>
    public static void DrawGem(SKCanvas c, GemColor g, bool shadow = true)
    {
        var shape = g.Shape();
        if (shadow) Shadow(c, shape.Outline);
        DrawBody(c, g, shape);
        DrawFinish(c, g, shape);
    }

    /// <summary>Facets, table and rim, without gloss or outline.</summary>
    static void DrawBody(SKCanvas c, GemColor g, GemShape shape)
    {
        using (var dark = Fill(g.Dark)) c.DrawPath(shape.Outline, dark);
        c.Save();
        c.ClipPath(shape.Outline, SKClipOperation.Intersect, true);
        var pts = shape.Facets;
        var centre = Centroid(pts);
        // Facets and table shrink toward this point, so lifting it by 2 moves the table up and
        // leaves the lower facets a little taller.
        centre.Y -= 2;
        float innerF = shape.Sharp ? 0.52f : 0.6f;
        // Sharp shapes get slightly oversized facets so the clip, not the polygon, makes the rounded corners.
        float outerF = shape.Sharp ? 1.08f : 1.0f;
        // Points from the gem toward a light at the upper left. Its length is close to 1, so dot
        // stays within about -1 to 1 and can serve as a blend amount.
        var light = new SKPoint(-0.55f, -0.83f);
        for (int i = 0; i < pts.Count; i++)
        {
            var a = Along(centre, pts[i], outerF);
            var b = Along(centre, pts[(i + 1) % pts.Count], outerF);
            // Turns the edge from a to b by a quarter to get its normal. For a top edge running
            // right by 10, (nx, ny) is (0, -10), which points up; dot is then 0.83 and the facet
            // goes 0.71 of the way to Light. The matching bottom edge gets -0.83 and goes 0.66 of
            // the way to Dark. Neighbouring points must differ, since len is the divisor.
            var nx = b.Y - a.Y;
            var ny = -(b.X - a.X);
            var len = MathF.Sqrt(nx * nx + ny * ny);
            // Outward normal for a clockwise polygon in y-down space.
            float dot = (nx * light.X + ny * light.Y) / len;
            var col = dot > 0 ? Lerp(g.Base, g.Light, dot * 0.85f) : Lerp(g.Base, g.Dark, -dot * 0.8f);
            using var facet = Poly(new[] { a, b, Along(centre, pts[(i + 1) % pts.Count], innerF), Along(centre, pts[i], innerF) });
            using var fp = Fill(col);
            c.DrawPath(facet, fp);
            // Antialiased edges of neighbouring facets would let the dark fill show through as
            // hairlines, so each facet is also stroked in its own colour.
            using var seam = Stroke(col, 0.5f);
            c.DrawPath(facet, seam);
        }
        var table = pts.Select(p => Along(centre, p, innerF)).ToList();
        using (var tablePath = shape.Sharp ? RoundedPoly(table, 3) : Poly(table))
        {
            var tb = tablePath.Bounds;
            using var tp = Radial(new SKPoint(tb.Left + tb.Width * 0.35f, tb.Top + tb.Height * 0.3f), tb.Width * 0.9f,
                new[] { Lerp(g.Light, SKColors.White, 0.25f), g.Base, Lerp(g.Base, g.Dark, 0.35f) }, new[] { 0f, 0.55f, 1f });
            c.DrawPath(tablePath, tp);
            if (shape.Sharp)
            {
                using var edge = Stroke(A(SKColors.White, 0.35f), 0.9f);
                c.DrawPath(tablePath, edge);
                for (int i = 0; i < pts.Count; i++)
                {
                    using var ridge = Stroke(A(SKColors.White, 0.22f), 0.8f);
                    c.DrawLine(Along(centre, pts[i], innerF), pts[i], ridge);
                }
            }
        }
        c.Restore();
    }

    static void DrawFinish(SKCanvas c, GemColor g, GemShape shape)
    {
        Gloss(c, shape.Outline, shape.Outline.Bounds);
        // The outline is drawn again 1.2 lower inside the clip. Along the top it falls within the
        // gem as a thin light line; along the bottom it falls outside and is cut away. The dark
        // outline below covers the first 1.2 inside the edge, so about 0.6 of the light stays
        // visible.
        using (var rim = Stroke(A(SKColors.White, 0.28f), 1.2f))
        {
            c.Save();
            c.ClipPath(shape.Outline, SKClipOperation.Intersect, true);
            c.Translate(0, 1.2f);
            c.DrawPath(shape.Outline, rim);
            c.Restore();
        }
        // Drawn after Restore, as the clip would cut off the outer half of the stroke.
        using var outline = Stroke(g.Rim, 2.4f);
        c.DrawPath(shape.Outline, outline);
    }

    /// <summary>The gem with bright bands across it: horizontal bands for a row clearer, vertical for a column clearer.</summary>
    public static void DrawStriped(SKCanvas c, GemColor g, bool horizontal)
    {
        var shape = g.Shape();
        Shadow(c, shape.Outline);
        DrawBody(c, g, shape);
        c.Save();
        c.ClipPath(shape.Outline, SKClipOperation.Intersect, true);
        // The clip is already fixed to the upright silhouette, so the turn moves only the bands:
        // the one at y = 31 lands at x = 69.
        if (!horizontal) c.RotateDegrees(90, 50, 50);
        foreach (var y in new[] { 31f, 50f, 69f })
        {
            // Each band runs from -5 to 105, past the gem on both sides, and the clip trims its
            // ends. The bands go between body and finish, so gloss and rim lie over them.
            var band = new SKRect(-5, y - 4.6f, 105, y + 4.6f);
            using (var sh = Fill(A(g.Rim, 0.45f))) c.DrawRect(new SKRect(band.Left, band.Top - 1.4f, band.Right, band.Bottom + 1.4f), sh);
            using var bp = Linear(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom),
                new[] { Hex(0xFFFFFFFF), Lerp(g.Light, SKColors.White, 0.6f), Lerp(g.Light, SKColors.White, 0.2f) }, new[] { 0f, 0.5f, 1f });
            c.DrawRect(band, bp);
        }
        c.Restore();
        DrawFinish(c, g, shape);
    }

    /// <summary>The package: a glowing gift box in the colour, tied with a ribbon, with the colour's gem as its seal.</summary>
    public static void DrawPackage(SKCanvas c, GemColor g)
    {
        using (var glow = Radial(new SKPoint(50, 52), 50, new[] { A(g.Light, 0.95f), A(g.Base, 0.45f), A(g.Base, 0f) }, new[] { 0f, 0.62f, 1f }))
            c.DrawCircle(50, 52, 50, glow);
        var box = new SKRect(17, 25, 83, 89);
        using var boxPath = new SKPath();
        boxPath.AddRoundRect(box, 9, 9);
        Shadow(c, boxPath, 3, 2.4f, 0.45f);
        using (var bp = Linear(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom), new[] { g.Light, g.Base, g.Dark }, new[] { 0f, 0.45f, 1f }))
            c.DrawPath(boxPath, bp);
        // Lid band.
        c.Save();
        c.ClipPath(boxPath, SKClipOperation.Intersect, true);
        using (var lid = Fill(A(g.Dark, 0.45f))) c.DrawRect(new SKRect(box.Left, 44, box.Right, 47), lid);
        using (var lidHi = Fill(A(SKColors.White, 0.3f))) c.DrawRect(new SKRect(box.Left, 41, box.Right, 44), lidHi);
        // Ribbon cross.
        var ribbon = new[] { Hex(0xFFFFF3C4), Hex(0xFFFFD04A), Hex(0xFFD9900C) };
        using (var rv = Linear(new SKPoint(43, 0), new SKPoint(57, 0), ribbon, new[] { 0f, 0.5f, 1f }))
            c.DrawRect(new SKRect(43, box.Top, 57, box.Bottom), rv);
        using (var rh = Linear(new SKPoint(0, 50), new SKPoint(0, 64), ribbon, new[] { 0f, 0.5f, 1f }))
            c.DrawRect(new SKRect(box.Left, 50, box.Right, 64), rh);
        c.Restore();
        using (var ol = Stroke(g.Rim, 2.4f)) c.DrawPath(boxPath, ol);
        // Bow on the lid.
        DrawBow(c, new SKPoint(50, 25));
        Gloss(c, boxPath, box, 0.7f);
        // The colour's own gem as the seal, so the package keeps its shape as well as its colour.
        c.Save();
        // Read the three calls from the last to the first: they map the gem's centre (50, 50) to
        // the ribbon's crossing (50, 57) at 0.42 of its size. A design x of 0 to 100 becomes 29 to
        // 71, and y becomes 36 to 78.
        c.Translate(50, 57);
        c.Scale(0.42f);
        c.Translate(-50, -50);
        DrawGem(c, g, shadow: false);
        c.Restore();
    }

    static void DrawBow(SKCanvas c, SKPoint at)
    {
        var gold = new[] { Hex(0xFFFFF3C4), Hex(0xFFFFC83A), Hex(0xFFB8740A) };
        // side mirrors the loop: the first curve goes out to 18 beside the knot and the second
        // comes back to it. The knot is drawn after both loops and hides where they meet.
        foreach (var side in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.MoveTo(at);
            loop.CubicTo(at.X + side * 8, at.Y - 20, at.X + side * 24, at.Y - 14, at.X + side * 18, at.Y - 2);
            loop.CubicTo(at.X + side * 14, at.Y + 4, at.X + side * 6, at.Y + 2, at.X, at.Y);
            loop.Close();
            using var lp = Linear(new SKPoint(at.X, at.Y - 16), new SKPoint(at.X, at.Y + 4), gold);
            c.DrawPath(loop, lp);
            using var lo = Stroke(Hex(0xFF7A4800), 1.6f);
            c.DrawPath(loop, lo);
        }
        using (var knot = Radial(new SKPoint(at.X - 1.5f, at.Y - 2.5f), 7, gold)) c.DrawCircle(at.X, at.Y - 1, 5.5f, knot);
        using (var ko = Stroke(Hex(0xFF7A4800), 1.6f)) c.DrawCircle(at.X, at.Y - 1, 5.5f, ko);
    }

    /// <summary>The colour bomb: a dark chocolate sphere covered in sprinkles of every colour.</summary>
    public static void DrawBomb(SKCanvas c)
    {
        var ball = new SKRect(9, 9, 91, 91);
        using var path = new SKPath();
        path.AddOval(ball);
        // The ball, with a radius of 41, covers the inner part of this halo. The glow peaks at
        // 0.86 × 50 = 43 and is gone at 50.
        using (var halo = Radial(new SKPoint(50, 50), 50, new[] { A(Hex(0xFFFFF2C0), 0.0f), A(Hex(0xFFFFE680), 0.55f), A(Hex(0xFFFFE680), 0f) }, new[] { 0.7f, 0.86f, 1f }))
            c.DrawCircle(50, 50, 50, halo);
        Shadow(c, path);
        using (var body = Radial(new SKPoint(38, 34), 62, new[] { Hex(0xFF9A6240), Hex(0xFF5A2E14), Hex(0xFF2A1206) }, new[] { 0f, 0.5f, 1f }))
            c.DrawPath(path, body);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        // The fixed seed repeats the same pattern. Each sprinkle takes three numbers in a set
        // order (angle, distance, turn), so an extra call would move the ones after it.
        var rnd = new System.Random(11);
        for (int i = 0; i < 34; i++)
        {
            float a = (float)(rnd.NextDouble() * Math.PI * 2);
            // The square root spreads the sprinkles evenly over the disc; without it they would
            // crowd at the centre. The distance stays below 37, inside the ball's radius of 41.
            float r = (float)Math.Sqrt(rnd.NextDouble()) * 37;
            var at = new SKPoint(50 + MathF.Cos(a) * r, 50 + MathF.Sin(a) * r);
            var g = Colors[i % Colors.Length];
            // Sprinkles near the rim are foreshortened.
            float squash = 1 - 0.5f * (r / 40) * (r / 40);
            c.Save();
            c.Translate(at.X, at.Y);
            c.RotateDegrees((float)(rnd.NextDouble() * 180));
            // Applied in the sprinkle's own turned axes, so it thins the short side only: to 0.875
            // at r = 20 and to about 0.57 near r = 37.
            c.Scale(1, squash);
            var rect = new SKRect(-5.2f, -1.9f, 5.2f, 1.9f);
            using (var sh = Fill(A(SKColors.Black, 0.35f))) c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 1f, rect.Right, rect.Bottom + 1f), 1.9f, 1.9f, sh);
            using (var sp = Linear(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), new[] { g.Light, g.Base, g.Dark }))
                c.DrawRoundRect(rect, 1.9f, 1.9f, sp);
            c.Restore();
        }
        c.Restore();
        Gloss(c, path, ball, 0.9f);
        using var ol = Stroke(Hex(0xFF1A0A02), 2.4f);
        c.DrawPath(path, ol);
    }
}
