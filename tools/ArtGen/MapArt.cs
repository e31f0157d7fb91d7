/*
 * Paints the world map's pictures and writes the table that places the level buttons. Road is the
 * one source for the path: DrawRoad paints it, RoadDistance keeps scenery off it and Stops spaces
 * the buttons along it, so a change there moves pictures and table together. Write renders the
 * seven backgrounds, lets BlendJoin fade each neighbouring pair and only then saves them; the
 * small pieces and the table follow. DownloadableBackground uses the same background painter but
 * returns the bytes. Scenery and clouds take their numbers from Rnd, whose seed their painters set
 * first.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The world map: seven painted backgrounds (800 × 1280 px, 8 × 12.8 units) whose road runs from the middle
/// of the bottom edge to the middle of the top edge, the level layout table placed along that road, and the
/// map's pieces (level buttons and locks, stars, ring, marker, missed key, move-back button, cloud cover and loop cloud).
/// </summary>
static class MapArt
{
    /// <summary>
    /// WriteTable counts 100 of these pixels as one world unit. Maps is the number of backgrounds
    /// Write makes; Themes holds two more, for DownloadableBackground.
    /// </summary>
    public const int W = 800, H = 1280, Maps = 7;

    /// <summary>
    /// Kind steers details: 4 adds ponds, 1 and 5 give pointed trees, 5 also snow, 3 tan rocks and
    /// 6 yellow berries. It also picks which sort of scenery comes first. Hills needs three
    /// colours, as the bands cycle through them and bushes use the third.
    /// </summary>
    sealed record Theme(SKColor SkyTop, SKColor SkyBottom, SKColor[] Hills, SKColor Road, SKColor RoadEdge, SKColor Leaf, SKColor Trunk, int Kind);

    static readonly Theme[] Themes =
    {
        new(Hex(0xFF8BD8FF), Hex(0xFFCFF3FF), new[] { Hex(0xFF9BE070), Hex(0xFF6FC84E), Hex(0xFF4FA83A) }, Hex(0xFFF3D89A), Hex(0xFFA8743A), Hex(0xFF3E9A3A), Hex(0xFF7A4A22), 0),
        new(Hex(0xFF6FC3E8), Hex(0xFFBDE8D0), new[] { Hex(0xFF5FB85A), Hex(0xFF3E9A48), Hex(0xFF2C7A3C) }, Hex(0xFFE8C98A), Hex(0xFF8A5A2C), Hex(0xFF1F6E3A), Hex(0xFF5A3418), 1),
        new(Hex(0xFFFFC98A), Hex(0xFFFFEBC4), new[] { Hex(0xFFF2B35A), Hex(0xFFE08A3A), Hex(0xFFC2662C) }, Hex(0xFFFFE6B0), Hex(0xFF9A5A2A), Hex(0xFFD9541E), Hex(0xFF6A3A1A), 2),
        new(Hex(0xFFFFD98A), Hex(0xFFFFF0C8), new[] { Hex(0xFFF4D590), Hex(0xFFE8BE6A), Hex(0xFFD4A04E) }, Hex(0xFFFFF3D6), Hex(0xFFB07A3A), Hex(0xFF5AA83E), Hex(0xFF8A6A3A), 3),
        new(Hex(0xFF62C8F0), Hex(0xFFC8F4FF), new[] { Hex(0xFF5FD6D0), Hex(0xFF3ABCC4), Hex(0xFFF4E2A8) }, Hex(0xFFFFF1CC), Hex(0xFFB58A4E), Hex(0xFF38A05A), Hex(0xFF8A5A2E), 4),
        new(Hex(0xFF9CC4F0), Hex(0xFFEAF4FF), new[] { Hex(0xFFFFFFFF), Hex(0xFFDCE8F6), Hex(0xFFC0D4EC) }, Hex(0xFFB8A6D0), Hex(0xFF6A5A8A), Hex(0xFF2E7A5E), Hex(0xFF5A4030), 5),
        new(Hex(0xFFB28AE8), Hex(0xFFFFD0EC), new[] { Hex(0xFFFFB4D8), Hex(0xFFE58AC4), Hex(0xFFC46AB0) }, Hex(0xFFFFF0F8), Hex(0xFF9A4A8A), Hex(0xFFFF6AA8), Hex(0xFF8A4A6A), 6),
        // Maps 8 and 9 come from the file storage, not with the game.
        new(Hex(0xFF5A6AB8), Hex(0xFFB8C8F0), new[] { Hex(0xFF8AA0D8), Hex(0xFF6A80C0), Hex(0xFF4A5A98) }, Hex(0xFFE8E0FF), Hex(0xFF5A4A8A), Hex(0xFF3A8A7A), Hex(0xFF4A3A5A), 1),
        new(Hex(0xFFFF9A6A), Hex(0xFFFFE0B0), new[] { Hex(0xFFE8B070), Hex(0xFFC88A4A), Hex(0xFFA86A3A) }, Hex(0xFFFFF0D0), Hex(0xFF8A4A2A), Hex(0xFF8AA83A), Hex(0xFF6A4A2A), 3),
    };

    /// <summary>The road's centre at t (0 the bottom edge, 1 the top), in pixels from the top left.</summary>
    public static SKPoint Road(int map, float t)
    {
        // Neighbouring maps swing to opposite sides: going up, the road on even maps bends right
        // first, on odd maps left.
        float amp = map % 2 == 0 ? 245f : -245f;
        float wob = 40f * MathF.Sin(t * MathF.PI * 5f + map);
        // The last factor rises from 0 at either edge to 1 where sin(πt) reaches 0.25, about 8% of
        // the way in. It brings x to the middle at t = 0 and 1 and lets the road leave the edge
        // almost straight up, so stacked maps meet without a kink. For map 1 at t = 0.5, x is 400
        // + 245 + 21.6, about 667, and y is 640.
        float x = W / 2f + (amp * MathF.Sin(3f * MathF.PI * t) + wob * MathF.Sin(MathF.PI * t)) * MathF.Min(1f, MathF.Sin(MathF.PI * t) * 4f);
        return new SKPoint(x, H - t * H);
    }

    /// <summary>n points spread evenly along the road's length, inset from both ends.</summary>
    public static List<SKPoint> Stops(int map, int n)
    {
        // The curve is walked in 2000 steps and their lengths are summed, because equal steps of t
        // are not equal steps along a winding road.
        const int Samples = 2000;
        var pts = new SKPoint[Samples + 1];
        var len = new float[Samples + 1];
        for (int i = 0; i <= Samples; i++)
        {
            pts[i] = Road(map, i / (float)Samples);
            if (i > 0) len[i] = len[i - 1] + SKPoint.Distance(pts[i], pts[i - 1]);
        }
        var result = new List<SKPoint>();
        for (int k = 0; k < n; k++)
        {
            // Each stop takes the middle of its share of the length. With n = 20 the first lies at
            // 0.035 + 0.93 × 0.5 / 20, about 5.8% along, and the last at about 94.2%, so none sits
            // on a join. n = 0 gives an empty list.
            float want = len[Samples] * (0.035f + 0.93f * (k + 0.5f) / n);
            int j = Array.FindIndex(len, l => l >= want);
            result.Add(pts[Math.Max(0, j)]);
        }
        return result;
    }

    /// <summary>
    /// The state of Rnd, shared by DrawBackground and Clouds. Each sets it before drawing, so a
    /// picture comes out the same whatever was painted before; two of them must not paint at the
    /// same time.
    /// </summary>
    static uint seed;
    /// <summary>
    /// Relies on uint arithmetic wrapping at 32 bits, so it needs an unchecked context. Dropping
    /// the low 8 bits leaves 24, and 2 to the power 24 is 16777216, so the result is at least 0 and
    /// below 1.
    /// </summary>
    static float Rnd() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }

    /// <summary>
    /// Takes the nearest of 201 sampled points, so the result can be slightly too large but not too
    /// small. It measures to the road's centre; the painted road reaches 38 px to each side.
    /// </summary>
    static float RoadDistance(int map, float x, float y)
    {
        float best = float.MaxValue;
        for (int i = 0; i <= 200; i++)
        {
            var p = Road(map, i / 200f);
            best = MathF.Min(best, SKPoint.Distance(p, new SKPoint(x, y)));
        }
        return best;
    }

    static void DrawBackground(SKCanvas c, int map)
    {
        // map counts from 1 and also sets the seed, so each map has its own lasting scenery. The
        // order of the Rnd calls is part of the picture: one call more shifts what is placed after
        // it.
        var th = Themes[map - 1];
        seed = (uint)(map * 7919);
        using (var sky = Linear(new SKPoint(0, 0), new SKPoint(0, H), new[] { th.SkyTop, th.SkyBottom, th.SkyTop }, new[] { 0f, 0.5f, 1f }))
            c.DrawRect(0, 0, W, H, sky);
        // Rolling bands of land, light at the back, darker in front, each with a lit rim.
        for (int band = 0; band < 9; band++)
        {
            // Bands start 160 apart and reach 260 down, and the waves move an edge by at most 90.
            // The next edge is therefore at most 250 below this band's start, so no gap opens
            // between them.
            float top = -60 + band * 160;
            var col = th.Hills[band % 3];
            using var path = new SKPath();
            path.MoveTo(-20, top + 200);
            for (int x = -20; x <= W + 20; x += 20)
                path.LineTo(x, top + 60 * MathF.Sin(x / 130f + band * 1.7f) + 30 * MathF.Sin(x / 47f + band));
            path.LineTo(W + 20, top + 260);
            path.LineTo(-20, top + 260);
            path.Close();
            using (var fill = Linear(new SKPoint(0, top - 60), new SKPoint(0, top + 240), new[] { Lerp(col, SKColors.White, 0.25f), col, Lerp(col, SKColors.Black, 0.12f) }, new[] { 0f, 0.4f, 1f }))
                c.DrawPath(path, fill);
            using var rim = Stroke(A(SKColors.White, 0.35f), 5);
            c.Save();
            // The path is closed, so its stroke would also run along the bottom; the clip keeps
            // only the zone of the wavy upper edge.
            c.ClipRect(new SKRect(-20, top - 120, W + 20, top + 90));
            c.DrawPath(path, rim);
            c.Restore();
        }
        // Ponds go in before the road, so where the two meet the road runs over the water.
        if (th.Kind == 4) DrawWater(c);
        DrawRoad(c, map, th);
        // Scenery that keeps clear of the road.
        int placed = 0;
        // A spot too near the road is dropped and still costs a try, so the loop ends after 400
        // tries even if there was no room for 46 objects.
        for (int tries = 0; tries < 400 && placed < 46; tries++)
        {
            float x = 30 + Rnd() * (W - 60), y = 40 + Rnd() * (H - 80);
            // A tree's crown reaches up to 42 × 1.3, about 55 px, to the side and the road 38 px,
            // 93 together, so 95 keeps them apart sideways.
            if (RoadDistance(map, x, y) < 95) continue;
            float s = 0.7f + Rnd() * 0.6f;
            // Counting placed objects instead of tries keeps an even mix of the three sorts. Kind
            // only shifts the start: Kind 1 begins with a bush.
            switch ((th.Kind + placed) % 3)
            {
                case 0: DrawTree(c, x, y, s, th); break;
                case 1: DrawBush(c, x, y, s, th); break;
                default: DrawRock(c, x, y, s * 0.8f, th); break;
            }
            placed++;
        }
        // Flowers get 70 tries and no replacement for a dropped one, so their number differs
        // between maps. They may stand nearer to the road than scenery, as a flower reaches only
        // about 7 px from its centre.
        for (int i = 0; i < 70; i++)
        {
            float x = Rnd() * W, y = Rnd() * H;
            if (RoadDistance(map, x, y) < 70) continue;
            var col = (i % 3) switch { 0 => Hex(0xFFFFFFFF), 1 => Hex(0xFFFFE14A), _ => Hex(0xFFFF7AA8) };
            using var f = Fill(col);
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.PI * 2 / 5;
                c.DrawCircle(x + MathF.Cos(a) * 4, y + MathF.Sin(a) * 4, 3.2f, f);
            }
            using var mid = Fill(Hex(0xFFFFB020));
            c.DrawCircle(x, y, 2.4f, mid);
        }
    }

    static void DrawWater(SKCanvas c)
    {
        foreach (var (x, y, w) in new[] { (120f, 300f, 200f), (650f, 820f, 240f), (160f, 1100f, 220f) })
        {
            var r = new SKRect(x - w / 2, y - w / 4, x + w / 2, y + w / 4);
            using var water = Radial(new SKPoint(x, y), w / 2, new[] { Hex(0xFF9AF0FF), Hex(0xFF2FA8D8) });
            c.DrawOval(r, water);
            using var edge = Stroke(A(SKColors.White, 0.6f), 5);
            c.DrawOval(r, edge);
        }
    }

    static void DrawRoad(SKCanvas c, int map, Theme th)
    {
        using var path = new SKPath();
        // The path runs from t = -0.02 to 1.02, about 26 px past the bottom and top edges, so the
        // square ends of the strokes lie outside the picture.
        path.MoveTo(Road(map, -0.02f));
        for (int i = 1; i <= 300; i++) path.LineTo(Road(map, -0.02f + 1.04f * i / 300f));
        using (var shadow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 78, Color = A(SKColors.Black, 0.22f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6), StrokeCap = SKStrokeCap.Butt })
        {
            c.Save(); c.Translate(0, 6); c.DrawPath(path, shadow); c.Restore();
        }
        // The strokes stack from wide to narrow on one path: 76 under 62 leaves an edge of 7 px on
        // each side. The light strip is then shifted up and to the left.
        using (var edge = Stroke(th.RoadEdge, 76)) { edge.StrokeCap = SKStrokeCap.Butt; c.DrawPath(path, edge); }
        using (var fill = Stroke(th.Road, 62)) { fill.StrokeCap = SKStrokeCap.Butt; c.DrawPath(path, fill); }
        using (var light = Stroke(A(SKColors.White, 0.35f), 20)) { light.StrokeCap = SKStrokeCap.Butt; c.Save(); c.Translate(-9, -4); c.DrawPath(path, light); c.Restore(); }
        using var dash = Stroke(A(th.RoadEdge, 0.45f), 6);
        dash.PathEffect = SKPathEffect.CreateDash(new[] { 18f, 26f }, 0);
        c.DrawPath(path, dash);
    }

    static void DrawTree(SKCanvas c, float x, float y, float s, Theme th)
    {
        using (var sh = Blurred(A(SKColors.Black, 0.25f), 5)) c.DrawOval(new SKRect(x - 30 * s, y + 26 * s, x + 30 * s, y + 40 * s), sh);
        using (var trunk = Linear(new SKPoint(x - 6 * s, 0), new SKPoint(x + 6 * s, 0), new[] { Lerp(th.Trunk, SKColors.White, 0.2f), th.Trunk }))
            c.DrawRoundRect(new SKRect(x - 7 * s, y, x + 7 * s, y + 34 * s), 4, 4, trunk);
        using var crown = new SKPath();
        // The round crown is three overlapping circles kept as separate contours in one path, so
        // the fill is whole but the outline also shows the arcs inside. DrawBush builds its shape
        // the same way.
        if (th.Kind == 5 || th.Kind == 1)
        {
            crown.MoveTo(x, y - 70 * s); crown.LineTo(x + 36 * s, y + 6 * s); crown.LineTo(x - 36 * s, y + 6 * s); crown.Close();
        }
        else
        {
            crown.AddCircle(x, y - 22 * s, 34 * s);
            crown.AddCircle(x - 20 * s, y - 6 * s, 22 * s);
            crown.AddCircle(x + 20 * s, y - 6 * s, 22 * s);
        }
        using (var leaf = Radial(new SKPoint(x - 12 * s, y - 40 * s), 70 * s, new[] { Lerp(th.Leaf, SKColors.White, 0.35f), th.Leaf, Lerp(th.Leaf, SKColors.Black, 0.3f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawPath(crown, leaf);
        using (var outline = Stroke(Lerp(th.Leaf, SKColors.Black, 0.5f), 2.5f)) c.DrawPath(crown, outline);
        if (th.Kind == 5)
        {
            using var snow = Fill(A(SKColors.White, 0.9f));
            c.DrawOval(new SKRect(x - 14 * s, y - 62 * s, x + 14 * s, y - 40 * s), snow);
        }
    }

    static void DrawBush(SKCanvas c, float x, float y, float s, Theme th)
    {
        using var path = new SKPath();
        path.AddCircle(x - 16 * s, y, 16 * s);
        path.AddCircle(x + 16 * s, y, 16 * s);
        path.AddCircle(x, y - 10 * s, 20 * s);
        using (var sh = Blurred(A(SKColors.Black, 0.22f), 4)) c.DrawOval(new SKRect(x - 34 * s, y + 8 * s, x + 34 * s, y + 20 * s), sh);
        // Takes 30% of the third hill colour, so bushes differ from the tree crowns of the same
        // theme.
        var col = Lerp(th.Leaf, th.Hills[2], 0.3f);
        using (var fill = Radial(new SKPoint(x - 8 * s, y - 18 * s), 44 * s, new[] { Lerp(col, SKColors.White, 0.35f), col, Lerp(col, SKColors.Black, 0.25f) }, new[] { 0f, 0.55f, 1f }))
            c.DrawPath(path, fill);
        using (var outline = Stroke(Lerp(col, SKColors.Black, 0.5f), 2)) c.DrawPath(path, outline);
        using var berry = Fill(th.Kind == 6 ? Hex(0xFFFFF27A) : Hex(0xFFE8344A));
        c.DrawCircle(x - 8 * s, y - 8 * s, 3.5f * s, berry);
        c.DrawCircle(x + 10 * s, y - 2 * s, 3.5f * s, berry);
    }

    static void DrawRock(SKCanvas c, float x, float y, float s, Theme th)
    {
        // The points go from the lower left over the top to the lower right, and the closing edge
        // is the flat base. The rounding scales with s like the rest, so small rocks keep the same
        // form.
        var pts = new List<SKPoint> { new(x - 30 * s, y + 14 * s), new(x - 22 * s, y - 12 * s), new(x, y - 22 * s), new(x + 24 * s, y - 10 * s), new(x + 30 * s, y + 14 * s) };
        using var path = RoundedPoly(pts, 8 * s);
        Shadow(c, path, 4, 3, 0.3f);
        var stone = th.Kind == 3 ? Hex(0xFFD09A5E) : Hex(0xFFA9A9B8);
        using (var fill = Linear(new SKPoint(x, y - 22 * s), new SKPoint(x, y + 14 * s), new[] { Lerp(stone, SKColors.White, 0.35f), Lerp(stone, SKColors.Black, 0.2f) }))
            c.DrawPath(path, fill);
        using (var outline = Stroke(Lerp(stone, SKColors.Black, 0.5f), 2.5f)) c.DrawPath(path, outline);
        Gloss(c, path, path.Bounds, 0.5f);
    }

    // ---- the map's pieces ----

    static void Badge(SKCanvas c, SKColor top, SKColor bottom, SKColor rim)
    {
        // The ring of radius 46 lies under this disc of 42, which leaves a rim of 4. Padlock uses
        // the same 100 units and is painted on top afterwards.
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 42);
        Shadow(c, disc, 4, 3, 0.45f);
        using (var ring = Linear(new SKPoint(0, 6), new SKPoint(0, 94), new[] { Hex(0xFFFFF4C8), rim }))
            c.DrawCircle(50, 50, 46, ring);
        using (var fill = Radial(new SKPoint(42, 36), 56, new[] { Lerp(top, SKColors.White, 0.3f), top, bottom }, new[] { 0f, 0.45f, 1f }))
            c.DrawPath(disc, fill);
        using (var outline = Stroke(Lerp(bottom, SKColors.Black, 0.45f), 3)) c.DrawCircle(50, 50, 46, outline);
        Gloss(c, disc, disc.Bounds, 0.8f);
    }

    static void Padlock(SKCanvas c)
    {
        // Start 180 and sweep 180 give the upper half of the oval. Painted first, the shackle lies
        // behind the body.
        using (var shackle = Stroke(Hex(0xFF5A5A66), 7)) c.DrawArc(new SKRect(37, 26, 63, 56), 180, 180, false, shackle);
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(30, 44, 70, 74), 7, 7);
        using (var gold = Linear(new SKPoint(0, 44), new SKPoint(0, 74), new[] { Hex(0xFFFFE27A), Hex(0xFFD08A1A) })) c.DrawPath(body, gold);
        using (var o = Stroke(Hex(0xFF7A4A0A), 2.5f)) c.DrawPath(body, o);
        using var hole = Fill(Hex(0xFF6A3A0A));
        c.DrawCircle(50, 56, 4.5f, hole);
        c.DrawRect(48, 57, 4, 9, hole);
        Gloss(c, body, body.Bounds, 0.6f);
    }

    /// <summary>
    /// Scales the points of StarPoints by r and moves them to the centre. The rounding is a share
    /// of r, so stars of different sizes keep the same look.
    /// </summary>
    static SKPath StarPath(float cx, float cy, float r)
    {
        var pts = StarPoints(5, 0.48f, -90).Select(p => new SKPoint(cx + p.X * r, cy + p.Y * r)).ToList();
        return RoundedPoly(pts, r * 0.12f);
    }

    /// <summary>
    /// Shadow and outline widths are shares of r, as the radii in use run from 18 to 44. A star
    /// that is not solid is grey and gets no gloss.
    /// </summary>
    static void Star(SKCanvas c, float cx, float cy, float r, bool solid)
    {
        using var path = StarPath(cx, cy, r);
        Shadow(c, path, r * 0.08f, r * 0.06f, 0.4f);
        if (solid)
        {
            using var fill = Linear(new SKPoint(0, cy - r), new SKPoint(0, cy + r), new[] { Hex(0xFFFFF38A), Hex(0xFFFFC21F), Hex(0xFFE88A0A) }, new[] { 0f, 0.5f, 1f });
            c.DrawPath(path, fill);
            using var o = Stroke(Hex(0xFF9A4E06), r * 0.1f);
            c.DrawPath(path, o);
            Gloss(c, path, path.Bounds, 0.8f);
        }
        else
        {
            using var fill = Linear(new SKPoint(0, cy - r), new SKPoint(0, cy + r), new[] { Hex(0xFF9A8AA8), Hex(0xFF5E4E70) });
            c.DrawPath(path, fill);
            using var o = Stroke(Hex(0xFF3A2E48), r * 0.1f);
            c.DrawPath(path, o);
        }
    }

    static void SolidStars(SKCanvas c, int won)
    {
        var at = new[] { (30f, 42f, 18f), (60f, 30f, 22f), (90f, 42f, 18f) };
        // The first won stars are gold: 2 lights the left and the larger middle one, and 0 leaves
        // the row grey.
        for (int i = 0; i < 3; i++) Star(c, at[i].Item1, at[i].Item2, at[i].Item3, i < won);
    }

    static void TargetBadge(SKCanvas c, Action<SKCanvas> inside)
    {
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 44);
        Shadow(c, disc, 3, 2.5f, 0.4f);
        using (var fill = Radial(new SKPoint(42, 36), 60, new[] { Hex(0xFFFFFFFF), Hex(0xFFFFF0D0), Hex(0xFFE8C890) }, new[] { 0f, 0.6f, 1f }))
            c.DrawPath(disc, fill);
        using (var rim = Stroke(Hex(0xFF8A5A1A), 5)) c.DrawPath(disc, rim);
        // Called last, so the emblem lies over disc and rim. It draws in the badge's own 100 units
        // and must undo any transform it sets.
        inside(c);
    }

    static void Clock(SKCanvas c)
    {
        using var face = new SKPath();
        face.AddCircle(50, 52, 27);
        using (var fill = Radial(new SKPoint(44, 44), 34, new[] { Hex(0xFFFFFFFF), Hex(0xFFCFE8FF) })) c.DrawPath(face, fill);
        using (var rim = Stroke(Hex(0xFF1E5AB8), 6)) c.DrawPath(face, rim);
        using var hand = Stroke(Hex(0xFF2A2A3A), 5);
        c.DrawLine(50, 52, 50, 34, hand);
        c.DrawLine(50, 52, 63, 58, hand);
        using var knob = Fill(Hex(0xFF1E5AB8));
        c.DrawRoundRect(new SKRect(44, 16, 56, 24), 3, 3, knob);
    }

    static void Ring(SKCanvas c)
    {
        // The first two stops are both clear, so the middle stays empty up to 0.55 × 80 = 44. The
        // glow peaks at 64, close to the white ring at 62, and is gone at 80, the edge of the
        // picture.
        using var glow = Radial(new SKPoint(80, 80), 80, new[] { A(Hex(0xFFFFF6A0), 0f), A(Hex(0xFFFFF6A0), 0f), A(Hex(0xFFFFE040), 0.85f), A(Hex(0xFFFFC000), 0f) }, new[] { 0f, 0.55f, 0.8f, 1f });
        c.DrawCircle(80, 80, 80, glow);
        using var ring = Stroke(A(SKColors.White, 0.9f), 4);
        c.DrawCircle(80, 80, 62, ring);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            Glint(c, new SKPoint(80 + MathF.Cos(a) * 66, 80 + MathF.Sin(a) * 66), 8, 0.9f);
        }
    }

    /// <summary>The player's marker: a round hedgehog with a bramble berry on its spines, standing on its feet.</summary>
    static void Marker(SKCanvas c)
    {
        using (var sh = Blurred(A(SKColors.Black, 0.3f), 3)) c.DrawOval(new SKRect(28, 88, 72, 97), sh);
        // Spines: a ring of rounded points behind the body, dark at the tips.
        using var spines = new SKPath();
        var pts = new List<SKPoint>();
        for (int i = 0; i <= 22; i++)
        {
            // Sweeps the upper half from left to right, as canvas y grows downward. Even steps
            // reach out to 44 and odd ones to 33, which gives 12 tips with 11 dips between them.
            float a = MathF.PI * (1.02f + 0.96f * i / 22f);
            float r = i % 2 == 0 ? 44 : 33;
            pts.Add(new SKPoint(50 + MathF.Cos(a) * r, 56 + MathF.Sin(a) * r * 0.95f));
        }
        // These two corners close the spines along y = 72, where the face drawn later hides most
        // of the straight edge.
        pts.Add(new SKPoint(84, 72));
        pts.Add(new SKPoint(16, 72));
        using (var spinePath = RoundedPoly(pts, 3))
        {
            Shadow(c, spinePath, 2.5f, 2f, 0.35f);
            using (var fill = Radial(new SKPoint(50, 44), 46, new[] { Hex(0xFFB07A4A), Hex(0xFF7A4A26), Hex(0xFF3E2210) }, new[] { 0f, 0.6f, 1f }))
                c.DrawPath(spinePath, fill);
            using var o = Stroke(Hex(0xFF2A160A), 2.2f);
            c.DrawPath(spinePath, o);
        }
        // Feet and arms.
        using (var foot = Linear(new SKPoint(0, 80), new SKPoint(0, 94), new[] { Hex(0xFFFFD9B0), Hex(0xFFD8936A) }))
        {
            // The feet go in before the face, whose lower edge at y = 90 covers their tops. The
            // arms come after the face and lie over its sides.
            c.DrawOval(new SKRect(31, 82, 47, 93), foot);
            c.DrawOval(new SKRect(53, 82, 69, 93), foot);
        }
        using (var o = Stroke(Hex(0xFF7A3E1E), 1.6f))
        {
            c.DrawOval(new SKRect(31, 82, 47, 93), o);
            c.DrawOval(new SKRect(53, 82, 69, 93), o);
        }
        // Face and belly.
        using var face = new SKPath();
        face.AddOval(new SKRect(24, 40, 76, 90));
        using (var fill = Radial(new SKPoint(44, 54), 44, new[] { Hex(0xFFFFF4E2), Hex(0xFFF7D2A8), Hex(0xFFD9A070) }, new[] { 0f, 0.6f, 1f }))
            c.DrawPath(face, fill);
        using (var o = Stroke(Hex(0xFF8A4E26), 2f)) c.DrawPath(face, o);
        using (var arm = Fill(Hex(0xFFE8B080)))
        {
            c.DrawOval(new SKRect(19, 64, 31, 78), arm);
            c.DrawOval(new SKRect(69, 64, 81, 78), arm);
        }
        // Eyes with highlights, cheeks, nose and smile.
        using (var eye = Fill(Hex(0xFF24140E)))
        {
            c.DrawOval(new SKRect(36, 54, 45, 65), eye);
            c.DrawOval(new SKRect(55, 54, 64, 65), eye);
        }
        using (var shine = Fill(SKColors.White))
        {
            c.DrawCircle(41.5f, 57.5f, 2.2f, shine);
            c.DrawCircle(60.5f, 57.5f, 2.2f, shine);
        }
        using (var cheek = Fill(A(Hex(0xFFFF6A7A), 0.55f)))
        {
            c.DrawOval(new SKRect(28, 65, 38, 71), cheek);
            c.DrawOval(new SKRect(62, 65, 72, 71), cheek);
        }
        using (var nose = Radial(new SKPoint(48.5f, 66), 5, new[] { Hex(0xFF6A4A4A), Hex(0xFF1A0E0E) })) c.DrawOval(new SKRect(45, 64, 55, 70.5f), nose);
        // Angles grow clockwise from the right, so 25 to 155 degrees is the lower part of the
        // oval, which reads as a smile.
        using (var smile = Stroke(Hex(0xFF3A1A10), 2.2f)) c.DrawArc(new SKRect(43, 66, 57, 77), 25, 130, false, smile);
        Gloss(c, face, face.Bounds, 0.35f);
        // A bramble berry with a leaf on top of the spines.
        using (var leaf = Linear(new SKPoint(56, 10), new SKPoint(70, 20), new[] { Hex(0xFF9AE06A), Hex(0xFF3E9A3A) }))
        {
            using var lp = new SKPath();
            lp.MoveTo(55, 16);
            lp.QuadTo(64, 4, 74, 10);
            lp.QuadTo(66, 20, 55, 16);
            lp.Close();
            c.DrawPath(lp, leaf);
            using var lo = Stroke(Hex(0xFF1E5A1E), 1.4f);
            c.DrawPath(lp, lo);
        }
        for (int i = 0; i < 7; i++)
        {
            // Six beads stand 60 degrees apart on a circle of 4.6; the seventh sits in the centre
            // and, drawn last, overlaps them.
            float a = i * MathF.PI * 2 / 6;
            float x = i == 6 ? 50 : 50 + MathF.Cos(a) * 4.6f, y = i == 6 ? 19 : 19 + MathF.Sin(a) * 4.6f;
            using var berry = Radial(new SKPoint(x - 1.2f, y - 1.2f), 4, new[] { Hex(0xFFC05AD0), Hex(0xFF6A1A8A), Hex(0xFF3A0A50) }, new[] { 0f, 0.6f, 1f });
            c.DrawCircle(x, y, 3.4f, berry);
            using var hi = Fill(A(SKColors.White, 0.7f));
            c.DrawCircle(x - 1.1f, y - 1.2f, 0.9f, hi);
        }
    }

    /// <summary>The marker of a missed treasure-hunt key: a pale key in a dashed ring, sitting on the star it still needs.</summary>
    static void MissedKey(SKCanvas c)
    {
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 40);
        Shadow(c, disc, 3, 2.5f, 0.4f);
        using (var fill = Radial(new SKPoint(42, 38), 52, new[] { A(Hex(0xFFFFFFFF), 0.95f), A(Hex(0xFFE4ECF8), 0.9f), A(Hex(0xFFB8C4DA), 0.9f) }, new[] { 0f, 0.6f, 1f }))
            c.DrawPath(disc, fill);
        using (var ring = Stroke(Hex(0xFF8A5AC8), 5))
        {
            ring.PathEffect = SKPathEffect.CreateDash(new[] { 12f, 7f }, 0);
            c.DrawPath(disc, ring);
        }
        c.Save();
        // The key is laid out level and turned as a whole about the disc's centre, which keeps its
        // coordinates simple.
        c.RotateDegrees(-40, 50, 50);
        using var key = new SKPath();
        key.AddCircle(34, 50, 13);
        key.AddRoundRect(new SKRect(44, 45, 80, 55), 3, 3);
        key.AddRect(new SKRect(64, 53, 70, 64));
        key.AddRect(new SKRect(74, 53, 80, 61));
        using (var gold = Linear(new SKPoint(0, 36), new SKPoint(0, 66), new[] { Hex(0xFFFFF2A8), Hex(0xFFF0B42A), Hex(0xFFB0740A) }, new[] { 0f, 0.5f, 1f }))
            c.DrawPath(key, gold);
        using (var o = Stroke(Hex(0xFF6A3A06), 2.4f)) c.DrawPath(key, o);
        // The hole is painted and not cut: its colour is the disc's middle tone, so it looks like
        // a view through the key.
        using (var hole = Fill(Hex(0xFFE4ECF8))) c.DrawCircle(34, 50, 5.5f, hole);
        Gloss(c, key, key.Bounds, 0.6f);
        c.Restore();
    }

    /// <summary>The round button that brings the view back to the next level: a glossy disc with the marker's arrow.</summary>
    static void MoveToCurrentLevelButton(SKCanvas c)
    {
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 44);
        Shadow(c, disc, 4, 3, 0.45f);
        using (var rim = Linear(new SKPoint(0, 4), new SKPoint(0, 96), new[] { Hex(0xFFFFF4C8), Hex(0xFFC07A12) }))
            c.DrawCircle(50, 50, 47, rim);
        using (var fill = Radial(new SKPoint(42, 34), 60, new[] { Hex(0xFFA8F07A), Hex(0xFF4CC238), Hex(0xFF1E7A1E) }, new[] { 0f, 0.5f, 1f }))
            c.DrawPath(disc, fill);
        using (var o = Stroke(Hex(0xFF0E4A12), 3)) c.DrawCircle(50, 50, 47, o);
        // A location pin over a small target ring.
        using (var ring = Stroke(A(SKColors.White, 0.85f), 4)) c.DrawOval(new SKRect(30, 64, 70, 80), ring);
        using var pin = new SKPath();
        pin.MoveTo(50, 74);
        pin.CubicTo(38, 58, 33, 52, 33, 44);
        // The curve before ends at (33, 44), exactly where this arc begins, so no joining line
        // appears. The arc goes over the top to (67, 44), and the last curve returns to the tip.
        pin.ArcTo(new SKRect(33, 27, 67, 61), 180, 180, false);
        pin.CubicTo(67, 52, 62, 58, 50, 74);
        pin.Close();
        using (var sh = Blurred(A(SKColors.Black, 0.35f), 2)) { c.Save(); c.Translate(0, 2); c.DrawPath(pin, sh); c.Restore(); }
        using (var white = Linear(new SKPoint(0, 27), new SKPoint(0, 74), new[] { SKColors.White, Hex(0xFFE2F0FF) })) c.DrawPath(pin, white);
        using (var po = Stroke(Hex(0xFF0E4A12), 2.5f)) c.DrawPath(pin, po);
        using (var dot = Fill(Hex(0xFFE8304A))) c.DrawCircle(50, 44, 7, dot);
        Gloss(c, disc, disc.Bounds, 0.7f);
    }

    static void Clouds(SKCanvas c, float w, float h, int puffs, float alphaTop)
    {
        seed = 99;
        using var body = new SKPath();
        for (int i = 0; i < puffs; i++)
        {
            // Centres lie between 25% and 95% of h, but radii run from 70 to 160 px whatever h is.
            // In a picture 260 high, a large puff is taller than the picture and is cut off.
            float x = Rnd() * w, y = h * 0.25f + Rnd() * h * 0.7f, r = 70 + Rnd() * 90;
            body.AddCircle(x, y, r);
        }
        // Fills from 45% of the height to the bottom, so no gap between puffs shows there.
        body.AddRect(new SKRect(0, h * 0.45f, w, h));
        using (var sh = Blurred(A(Hex(0xFF6A7AA8), 0.35f), 10)) { c.Save(); c.Translate(0, 12); c.DrawPath(body, sh); c.Restore(); }
        // alphaTop is the opacity at the upper edge only; from there the body grows opaque until
        // 40% of the height.
        using (var fill = Linear(new SKPoint(0, 0), new SKPoint(0, h), new[] { A(SKColors.White, alphaTop), Hex(0xFFF2F6FF), Hex(0xFFD4DEF4) }, new[] { 0f, 0.4f, 1f }))
            c.DrawPath(body, fill);
        using var rim = Stroke(A(Hex(0xFF9AAAD0), 0.8f), 4);
        c.DrawPath(body, rim);
    }

    /// <summary>The background of a map that is downloaded (8 or 9) as PNG bytes.</summary>
    public static byte[] DownloadableBackground(int map)
    {
        // Uses the same painter as Write but no BlendJoin, so the edges keep their painted
        // colours. map must have an entry in Themes, which ends at 9.
        using var bmp = Program.Render(new Art("map_background_" + map.ToString("00", CultureInfo.InvariantCulture), W, H, W, c => DrawBackground(c, map), 100));
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Rows over which two stacked maps blend into each other at their join.</summary>
    public const int JoinRows = 160;

    /// <summary>
    /// The lower map's top rows and the upper map's bottom rows fade to the same row, each column the mean of
    /// the two edge rows, so the colours run on across the join; the fade eases in over <see cref="JoinRows"/>.
    /// </summary>
    static void BlendJoin(SKBitmap lower, SKBitmap upper)
    {
        // The meeting row is smoothed across a band of each edge, so no one bright pixel is drawn out into a streak.
        const int band = 24, reach = 48;
        // Holds sums, not yet means: per column, 24 top rows of the lower map and 24 bottom rows
        // of the upper one. They must be read before the last loop, which repaints the same rows.
        var mean = new float[W, 3];
        for (int x = 0; x < W; x++)
            for (int r = 0; r < band; r++)
            {
                var a = lower.GetPixel(x, r);
                var b = upper.GetPixel(x, H - 1 - r);
                mean[x, 0] += a.Red + b.Red;
                mean[x, 1] += a.Green + b.Green;
                mean[x, 2] += a.Blue + b.Blue;
            }
        var seam = new SKColor[W];
        for (int x = 0; x < W; x++)
        {
            float red = 0, green = 0, blue = 0;
            int n = 0;
            // Averages over up to 48 columns to each side. At the picture's edges the window
            // shrinks, to n = 49 at x = 0 against 97 in the middle, so n is counted along to keep
            // the divisor right: 97 × 2 × 24 = 4656.
            for (int k = Math.Max(0, x - reach); k <= Math.Min(W - 1, x + reach); k++, n++)
            {
                red += mean[k, 0];
                green += mean[k, 1];
                blue += mean[k, 2];
            }
            float d = n * 2f * band;
            seam[x] = new SKColor((byte)(red / d), (byte)(green / d), (byte)(blue / d), 255);
        }
        for (int r = 0; r < JoinRows; r++)
        {
            // t is the share of the seam colour. It is 1 at r = 0, so both maps get the same
            // meeting row. The next line turns 0.75 at row 40 into 0.84 and leaves 0.5 at row 80;
            // it flattens at both ends, so the fade has no visible start.
            float t = 1f - r / (float)JoinRows;
            t = t * t * (3 - 2 * t);
            for (int x = 0; x < W; x++)
            {
                lower.SetPixel(x, r, Mix(lower.GetPixel(x, r), seam[x], t));
                upper.SetPixel(x, H - 1 - r, Mix(upper.GetPixel(x, H - 1 - r), seam[x], t));
            }
        }
    }

    /// <summary>
    /// A straight blend that drops the fraction. t must lie within 0 to 1 for the results to fit a
    /// byte, and the result is opaque whatever the alpha of the inputs.
    /// </summary>
    static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), 255);

    /// <summary>Writes the map's pictures and the layout table; returns the number of files.</summary>
    public static int Write(string assets)
    {
        var bgDir = Path.Combine(assets, "Resources", "MapBackgrounds");
        var mapDir = Path.Combine(assets, "Resources", "Map");
        Directory.CreateDirectory(bgDir);
        Directory.CreateDirectory(mapDir);
        int count = 0;
        // Local so that it can raise count. The backgrounds do not go through it, as they must be
        // blended between rendering and encoding.
        void Save(string dir, Art art)
        {
            using var bmp = Program.Render(art);
            using var img = SKImage.FromBitmap(bmp);
            using var data = img.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(dir, art.Name + ".png"), data.ToArray());
            count++;
        }
        // The maps stand one on another (map 1 at the bottom): each join is blended, so no seam shows.
        var backgrounds = new List<SKBitmap>();
        for (int m = 1; m <= Maps; m++)
        {
            // A for loop's variable is shared by the closures made in it, so each painter gets its
            // own copy of the number.
            int map = m;
            backgrounds.Add(Program.Render(new Art("map_background_" + m.ToString("00", CultureInfo.InvariantCulture), W, H, W, c => DrawBackground(c, map), 100)));
        }
        // Changes both bitmaps in place. An inner map is changed twice, in its bottom 160 rows and
        // in its top 160, which do not overlap in 1280 rows, so the order of the joins makes no
        // difference.
        for (int m = 0; m + 1 < Maps; m++) BlendJoin(lower: backgrounds[m], upper: backgrounds[m + 1]);
        for (int m = 0; m < Maps; m++)
        {
            // Releases each bitmap once it is written, so the list must not be used after this
            // loop.
            using var bmp = backgrounds[m];
            using var img = SKImage.FromBitmap(bmp);
            using var data = img.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(bgDir, "map_background_" + (m + 1).ToString("00", CultureInfo.InvariantCulture) + ".png"), data.ToArray());
            count++;
        }
        Save(mapDir, new Art("LevelButton_Normal", 112, 112, 100, c => Badge(c, Hex(0xFF6AD0FF), Hex(0xFF1E6AD8), Hex(0xFFE0A030)), 100));
        Save(mapDir, new Art("LevelButton_Hard", 112, 112, 100, c => Badge(c, Hex(0xFFFF8A9A), Hex(0xFFC0182E), Hex(0xFFE0A030)), 100));
        Save(mapDir, new Art("LevelLock_Normal", 112, 112, 100, c => { Badge(c, Hex(0xFFB8C0D0), Hex(0xFF606A80), Hex(0xFF8A90A0)); Padlock(c); }, 100));
        Save(mapDir, new Art("LevelLock_Hard", 112, 112, 100, c => { Badge(c, Hex(0xFFC8A8B0), Hex(0xFF7A4A58), Hex(0xFF8A90A0)); Padlock(c); }, 100));
        Save(mapDir, new Art("Star_On", 44, 44, 100, c => Star(c, 50, 52, 44, true), 100));
        Save(mapDir, new Art("Star_Off", 44, 44, 100, c => Star(c, 50, 52, 44, false), 100));
        Save(mapDir, new Art("Star_Middle", 54, 54, 100, c => Star(c, 50, 52, 44, true), 100));
        for (int k = 0; k <= 3; k++)
        {
            int won = k;
            Save(mapDir, new Art("SolidStars" + k.ToString(CultureInfo.InvariantCulture), 120, 72, 120, c => SolidStars(c, won), 100));
        }
        Save(mapDir, new Art("RingEffect", 160, 160, 160, Ring, 100));
        // The level targets: score, collect, ingredient, blocks, squares; the fifth also marks timed levels.
        Save(mapDir, new Art("Target0", 64, 64, 100, c => TargetBadge(c, cc => Star(cc, 50, 52, 30, true)), 100));
        // Translate and Scale fit the 100-unit piece into 20 to 80 of the badge, clear of its rim;
        // the next two targets do the same.
        Save(mapDir, new Art("Target1", 64, 64, 100, c => TargetBadge(c, cc => { cc.Save(); cc.Translate(20, 20); cc.Scale(0.6f); Gems.DrawGem(cc, Gems.Colors[2]); cc.Restore(); }), 100));
        Save(mapDir, new Art("Target2", 64, 64, 100, c => TargetBadge(c, cc => { cc.Save(); cc.Translate(20, 20); cc.Scale(0.6f); Extras.DrawAcorn(cc); cc.Restore(); }), 100));
        Save(mapDir, new Art("Target3", 64, 64, 100, c => TargetBadge(c, cc => { cc.Save(); cc.Translate(20, 20); cc.Scale(0.6f); Tiles.DrawIce(cc, 1); cc.Restore(); }), 100));
        Save(mapDir, new Art("Target4", 64, 64, 100, c => TargetBadge(c, Clock), 100));
        Save(mapDir, new Art("MapMarker", 112, 112, 100, Marker, 100));
        Save(mapDir, new Art("KeyNotFound", 48, 48, 100, MissedKey, 100));
        Save(mapDir, new Art("MoveToCurrentLevel", 160, 160, 100, MoveToCurrentLevelButton, 100));
        Save(mapDir, new Art("ComingsoonCloudcover", W, H, W, c => Clouds(c, W, H, 16, 0.2f), 100));
        Save(mapDir, new Art("LoopCloud", W, 260, W, c => Clouds(c, W, 260, 9, 0.0f), 100));
        WriteTable(assets);
        // The extra 1 is the table: 7 backgrounds, 22 pieces and the table make 30.
        return count + 1;
    }

    /// <summary>
    /// The level layout table: level 1 to 21 on map 1, then map n holds levels 20n − 18 to 20n + 1; each
    /// button on its map's road, in world units (map n centred at y = 12.8 (n − 1)).
    /// </summary>
    static void WriteTable(string assets)
    {
        var sb = new StringBuilder();
        sb.Append("# level,map,x,y: the map of each level and its button's place in the world (map n centred at y = 12.8 (n - 1), x from the middle, y up)\n");
        for (int m = 1; m <= Maps; m++)
        {
            // Map 1 holds one level more than the others, and the formula alone would start it at
            // 2. Map 2 runs from 22 to 41 and map 7 from 122 to 141.
            int first = m == 1 ? 1 : 20 * m - 18, last = 20 * m + 1;
            var stops = Stops(m, last - first + 1);
            for (int level = first; level <= last; level++)
            {
                var p = stops[level - first];
                // Pixels count down from the top left, world units up from the centre of map 1.
                // The top edge of map 1 gives 640 / 100 = 6.4, and the bottom edge of map 2 gives
                // -6.4 + 12.8 = 6.4, so the maps meet.
                float x = MathF.Round((p.X - W / 2f) / 100f, 2), y = MathF.Round((H / 2f - p.Y) / 100f + 12.8f * (m - 1), 2);
                // The invariant culture keeps the decimal point; a decimal comma would split one
                // number into two columns.
                sb.Append(CultureInfo.InvariantCulture, $"{level},{m},{x:0.##},{y:0.##}\n");
            }
        }
        // The folder Resources/Maps must exist before this call, as Write creates only
        // MapBackgrounds and Map.
        File.WriteAllText(Path.Combine(assets, "Resources", "Maps", "MapLevelInfo.csv"), sb.ToString());
    }
}
