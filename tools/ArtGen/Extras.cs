using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>Ingredients, effect particles and the board outline segments.</summary>
static class Extras
{
    /// <summary>Ingredient 1: an acorn.</summary>
    public static void DrawAcorn(SKCanvas c)
    {
        using var nut = new SKPath();
        nut.MoveTo(24, 44);
        nut.CubicTo(22, 70, 38, 90, 50, 94);
        nut.CubicTo(62, 90, 78, 70, 76, 44);
        nut.Close();
        Shadow(c, nut);
        using (var np = Radial(new SKPoint(40, 52), 48, new[] { Hex(0xFFFFD890), Hex(0xFFD48A36), Hex(0xFF7A3E10) }, new[] { 0f, 0.5f, 1f }))
            c.DrawPath(nut, np);
        Gloss(c, nut, new SKRect(24, 40, 76, 94), 0.8f);
        using (var no = Stroke(Hex(0xFF4A2206), 2.2f)) c.DrawPath(nut, no);
        // Cap with a scaly cross-hatch and a stalk.
        using var cap = new SKPath();
        cap.MoveTo(14, 48);
        cap.CubicTo(12, 24, 34, 14, 50, 14);
        cap.CubicTo(66, 14, 88, 24, 86, 48);
        cap.CubicTo(70, 54, 30, 54, 14, 48);
        cap.Close();
        using (var stalk = Stroke(Hex(0xFF5A3412), 5.5f)) c.DrawLine(50, 16, 56, 5, stalk);
        using (var cp = Linear(new SKPoint(0, 14), new SKPoint(0, 54), new[] { Hex(0xFFB88A5A), Hex(0xFF7A5230), Hex(0xFF4A2E14) }))
            c.DrawPath(cap, cp);
        c.Save();
        c.ClipPath(cap, SKClipOperation.Intersect, true);
        using (var hatch = Stroke(A(Hex(0xFF2E1A08), 0.55f), 1.3f))
            for (float k = -60; k < 120; k += 8)
            {
                c.DrawLine(k, 0, k + 60, 60, hatch);
                c.DrawLine(k + 60, 0, k, 60, hatch);
            }
        using (var hi = Linear(new SKPoint(0, 14), new SKPoint(0, 34), new[] { A(SKColors.White, 0.35f), A(SKColors.White, 0f) }))
            c.DrawRect(0, 0, 100, 34, hi);
        c.Restore();
        using (var co = Stroke(Hex(0xFF2E1A08), 2.2f)) c.DrawPath(cap, co);
    }

    /// <summary>Ingredient 2: a pair of cherries on one stalk, with a leaf.</summary>
    public static void DrawCherries(SKCanvas c)
    {
        using (var stalks = new SKPath())
        {
            stalks.MoveTo(30, 62); stalks.QuadTo(36, 30, 58, 12);
            stalks.MoveTo(68, 66); stalks.QuadTo(64, 36, 58, 12);
            using var sd = Stroke(Hex(0xFF2E4A10), 4.4f);
            c.DrawPath(stalks, sd);
            using var sl = Stroke(Hex(0xFF7AAA32), 2.2f);
            c.DrawPath(stalks, sl);
        }
        using (var leaf = new SKPath())
        {
            leaf.MoveTo(58, 13);
            leaf.CubicTo(66, 0, 86, 2, 92, 10);
            leaf.CubicTo(84, 22, 66, 24, 58, 13);
            leaf.Close();
            using var lp = Linear(new SKPoint(58, 4), new SKPoint(90, 20), new[] { Hex(0xFFA8E86A), Hex(0xFF3A8A22) });
            c.DrawPath(leaf, lp);
            using var vein = Stroke(A(Hex(0xFF1E4A10), 0.8f), 1.2f);
            c.DrawLine(60, 13, 88, 10, vein);
            using var lo = Stroke(Hex(0xFF1E4A10), 1.8f);
            c.DrawPath(leaf, lo);
        }
        foreach (var (x, y) in new[] { (30f, 70f), (68f, 73f) })
        {
            using var ball = new SKPath();
            ball.AddCircle(x, y, 21);
            Shadow(c, ball);
            using var bp = Radial(new SKPoint(x - 7, y - 8), 30, new[] { Hex(0xFFFF8A8A), Hex(0xFFD01028), Hex(0xFF5E0010) }, new[] { 0f, 0.5f, 1f });
            c.DrawPath(ball, bp);
            Gloss(c, ball, ball.Bounds, 0.9f);
            using var bo = Stroke(Hex(0xFF3E000A), 2.2f);
            c.DrawPath(ball, bo);
        }
    }

    /// <summary>A soft round white particle; tinted by the effects.</summary>
    public static void DrawSoftParticle(SKCanvas c)
    {
        using var p = Radial(new SKPoint(50, 50), 50, new[] { SKColors.White, A(SKColors.White, 0.65f), A(SKColors.White, 0.18f), A(SKColors.White, 0f) }, new[] { 0f, 0.25f, 0.6f, 1f });
        c.DrawCircle(50, 50, 50, p);
    }

    /// <summary>A flake of a destroyed item: a bevelled shard, white so the effect colour tints it.</summary>
    public static void DrawFlake(SKCanvas c)
    {
        var pts = Fit(new[] { new SKPoint(0, -1), new SKPoint(0.62f, -0.1f), new SKPoint(0.2f, 1), new SKPoint(-0.7f, 0.3f) }, 80, 88);
        using var shard = RoundedPoly(pts, 5);
        using (var glow = Blurred(A(SKColors.White, 0.5f), 5)) c.DrawPath(shard, glow);
        using (var body = Linear(new SKPoint(20, 10), new SKPoint(80, 90), new[] { SKColors.White, Hex(0xFFDADADA), Hex(0xFFA8A8A8) }))
            c.DrawPath(shard, body);
        var centre = Centroid(pts);
        using (var facet = Fill(A(SKColors.White, 0.75f))) c.DrawPath(Poly(new[] { pts[0], pts[1], centre }), facet);
        using var o = Stroke(A(Hex(0xFF808080), 0.9f), 2f);
        c.DrawPath(shard, o);
    }

    /// <summary>The expanding ring of a destroyed item.</summary>
    public static void DrawRing(SKCanvas c)
    {
        using var p = Radial(new SKPoint(50, 50), 50, new[] { A(SKColors.White, 0f), A(SKColors.White, 0f), A(SKColors.White, 0.35f), SKColors.White, A(SKColors.White, 0.3f), A(SKColors.White, 0f) },
            new[] { 0f, 0.62f, 0.78f, 0.86f, 0.93f, 1f });
        c.DrawCircle(50, 50, 50, p);
    }

    /// <summary>A starburst of rays for the moment an item bursts.</summary>
    public static void DrawBurst(SKCanvas c)
    {
        using (var core = Radial(new SKPoint(50, 50), 34, new[] { SKColors.White, A(SKColors.White, 0.5f), A(SKColors.White, 0f) }, new[] { 0f, 0.35f, 1f }))
            c.DrawCircle(50, 50, 34, core);
        for (int i = 0; i < 12; i++)
        {
            float len = i % 2 == 0 ? 48 : 34;
            c.Save();
            c.RotateDegrees(i * 30, 50, 50);
            using var ray = new SKPath();
            ray.MoveTo(50, 50 - len); ray.LineTo(53, 50); ray.LineTo(50, 50 + 6); ray.LineTo(47, 50); ray.Close();
            using var rp = Linear(new SKPoint(50, 50 - len), new SKPoint(50, 50), new[] { A(SKColors.White, 0f), SKColors.White });
            c.DrawPath(ray, rp);
            c.Restore();
        }
    }

    /// <summary>A bubble: clear body, bright rim and a highlight.</summary>
    public static void DrawBubble(SKCanvas c)
    {
        using (var body = Radial(new SKPoint(50, 50), 46, new[] { A(SKColors.White, 0.05f), A(SKColors.White, 0.18f), A(SKColors.White, 0.85f), A(SKColors.White, 0f) }, new[] { 0f, 0.7f, 0.93f, 1f }))
            c.DrawCircle(50, 50, 46, body);
        using var hi = new SKPath();
        hi.AddArc(new SKRect(20, 20, 80, 80), 200, 70);
        using var hp = Stroke(A(SKColors.White, 0.9f), 6);
        c.DrawPath(hi, hp);
        using var dot = Fill(A(SKColors.White, 0.95f));
        c.DrawCircle(66, 30, 4, dot);
    }

    /// <summary>A four-pointed sparkle with a soft glow.</summary>
    public static void DrawSparkle(SKCanvas c)
    {
        using (var glow = Radial(new SKPoint(50, 50), 30, new[] { A(SKColors.White, 0.8f), A(SKColors.White, 0f) })) c.DrawCircle(50, 50, 30, glow);
        using var star = Star4(new SKPoint(50, 50), 48, 7);
        using var sp = Fill(SKColors.White);
        c.DrawPath(star, sp);
        c.Save();
        c.RotateDegrees(45, 50, 50);
        using var small = Star4(new SKPoint(50, 50), 24, 5);
        using var ss = Fill(A(SKColors.White, 0.8f));
        c.DrawPath(small, ss);
        c.Restore();
    }

    /// <summary>A beam of light across a w × h design space, along x; bright core, soft edges, fading ends.</summary>
    public static void DrawBeam(SKCanvas c, float w, float h, bool vertical)
    {
        if (vertical)
        {
            // Draw along x in a rotated frame: the w-wide strip becomes the beam's thickness.
            c.Save();
            c.Translate(w, 0);
            c.RotateDegrees(90);
            (w, h) = (h, w);
        }
        float mid = h / 2;
        using (var p = Linear(new SKPoint(0, 0), new SKPoint(0, h), new[] { A(SKColors.White, 0f), A(SKColors.White, 0.35f), SKColors.White, A(SKColors.White, 0.35f), A(SKColors.White, 0f) },
                   new[] { 0f, 0.28f, 0.5f, 0.72f, 1f }))
            c.DrawRect(0, 0, w, h, p);
        // Fade the ends by masking with a horizontal gradient.
        using (var ends = new SKPaint
        {
            BlendMode = SKBlendMode.DstIn,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                       new[] { A(SKColors.White, 0f), SKColors.White, SKColors.White, A(SKColors.White, 0f) }, new[] { 0f, 0.12f, 0.88f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawRect(0, 0, w, h, ends);
        using (var core = Fill(A(SKColors.White, 0.9f))) c.DrawRect(w * 0.06f, mid - h * 0.05f, w * 0.88f, h * 0.1f, core);
        if (vertical) c.Restore();
    }

    /// <summary>A comet streak along x for the row and column effects: round bright head, fading tail.</summary>
    public static void DrawStreak(SKCanvas c, float w, float h, bool vertical)
    {
        if (vertical)
        {
            // Draw along x in a rotated frame: the w-wide strip becomes the beam's thickness.
            c.Save();
            c.Translate(w, 0);
            c.RotateDegrees(90);
            (w, h) = (h, w);
        }
        float mid = h / 2;
        using var tail = new SKPath();
        tail.MoveTo(0, mid);
        tail.LineTo(w - h / 2, mid - h * 0.42f);
        tail.ArcTo(new SKRect(w - h * 0.92f, mid - h * 0.42f, w - h * 0.08f, mid + h * 0.42f), -90, 180, false);
        tail.Close();
        using (var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), new[] { A(SKColors.White, 0f), A(SKColors.White, 0.6f), SKColors.White }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, h * 0.08f),
        })
            c.DrawPath(tail, glow);
        using (var head = Radial(new SKPoint(w - h / 2, mid), h * 0.45f, new[] { SKColors.White, A(SKColors.White, 0f) })) c.DrawCircle(w - h / 2, mid, h * 0.45f, head);
        if (vertical) c.Restore();
    }

    /// <summary>The outline segment: a white bar drawn sliced and tinted with the outline colour.</summary>
    public static void DrawOutlinePiece(SKBitmap bmp)
    {
        // Solid across the bar: pieces meet end to end and overlap at the corners, so a soft edge would show as a seam.
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
                bmp.SetPixel(x, y, SKColors.White);
    }

    /// <summary>
    /// The corner mask and corner sprite: drawn in the quadrant right of and below the centre, so a pivot at the centre
    /// sits on the corner point; the opaque part is the corner of that quadrant outside a quarter circle.
    /// </summary>
    public static void DrawCornerMask(SKCanvas c)
    {
        // The opaque part reaches a little past the centre lines, so the straight edges stay solid when filtered.
        using var path = new SKPath();
        path.MoveTo(48, 48);
        path.LineTo(100, 48);
        path.LineTo(100, 50);
        path.ArcTo(new SKRect(50, 50, 150, 150), -90, -90, false);
        path.LineTo(48, 100);
        path.Close();
        using var p = Fill(SKColors.White);
        c.DrawPath(path, p);
    }
}
