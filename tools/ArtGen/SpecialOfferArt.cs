using System.Globalization;
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The special offer popup's pictures, one pair per offer: "{sale}For{normal}Shelter", a wooden shelf with a
/// pile of gems that grows with the offer and a burst naming the bonus, and "{sale}For{normal}Bar", the golden
/// bar the sale count is written on, with a gem at its left end and the extra gems at its right.
/// </summary>
static class SpecialOfferArt
{
    // (sale, normal) of the five offers the game's waterfall can choose, smallest first.
    static readonly (int sale, int normal)[] Offers = { (30, 20), (130, 100), (400, 300), (850, 650), (2400, 1800) };

    public static List<Art> Arts()
    {
        var arts = new List<Art>();
        for (int i = 0; i < Offers.Length; i++)
        {
            int index = i;
            var (sale, normal) = Offers[i];
            string pair = sale.ToString(CultureInfo.InvariantCulture) + "For" + normal.ToString(CultureInfo.InvariantCulture);
            arts.Add(new Art(pair + "Shelter", 480, 320, 240, c => DrawShelter(c, index, sale, normal), 100));
            arts.Add(new Art(pair + "Bar", 520, 130, 260, c => DrawBar(c, sale - normal), 100));
        }
        return arts;
    }

    // Gem placements of each pile on the shelf, centre and scale, back to front.
    static readonly (float x, float y, float s)[][] Piles =
    {
        new[] { (104f, 96f, 0.5f), (136f, 98f, 0.46f) },
        new[] { (88f, 100f, 0.44f), (120f, 98f, 0.48f), (152f, 100f, 0.44f), (120f, 74f, 0.42f) },
        new[] { (76f, 102f, 0.42f), (106f, 100f, 0.44f), (136f, 100f, 0.44f), (166f, 102f, 0.42f), (92f, 78f, 0.4f), (124f, 76f, 0.42f), (154f, 80f, 0.38f) },
        new[] { (70f, 102f, 0.42f), (100f, 100f, 0.44f), (130f, 100f, 0.44f), (160f, 100f, 0.44f), (84f, 78f, 0.42f), (114f, 76f, 0.44f), (144f, 76f, 0.44f), (172f, 80f, 0.38f), (100f, 54f, 0.4f), (130f, 52f, 0.42f) },
        new[] { (64f, 102f, 0.42f), (94f, 100f, 0.44f), (124f, 100f, 0.44f), (154f, 100f, 0.44f), (180f, 102f, 0.4f), (78f, 78f, 0.42f), (108f, 76f, 0.44f), (138f, 76f, 0.44f), (166f, 80f, 0.42f), (94f, 54f, 0.42f), (124f, 52f, 0.44f), (152f, 56f, 0.4f), (122f, 30f, 0.42f) },
    };

    /// <summary>A warm glow, a wooden shelf on two brackets, the offer's pile of gems and a red burst with the bonus.</summary>
    static void DrawShelter(SKCanvas c, int index, int sale, int normal)
    {
        // A glow and soft rays that fade out well inside the picture's edges.
        using (var glow = Radial(new SKPoint(120, 78), 78, new[] { A(Hex(0xFFFFF1B8), 0.6f + index * 0.08f), A(Hex(0xFFFFD66A), 0.25f), A(Hex(0xFFFFC94A), 0f) }, new[] { 0f, 0.6f, 1f }))
            c.DrawCircle(120, 78, 78, glow);
        using (var rays = Radial(new SKPoint(120, 78), 76, new[] { A(Hex(0xFFFFFAE6), 0.5f + index * 0.06f), A(Hex(0xFFFFFAE6), 0f) }))
        {
            for (int k = 0; k < 12; k++)
            {
                float a0 = k * MathF.PI / 6, a1 = a0 + MathF.PI / 16;
                using var ray = Poly(new List<SKPoint> { new(120, 78), new(120 + 76 * MathF.Cos(a0), 78 + 76 * MathF.Sin(a0)), new(120 + 76 * MathF.Cos(a1), 78 + 76 * MathF.Sin(a1)) });
                c.DrawPath(ray, rays);
            }
        }

        // Brackets under the plank.
        foreach (float x in new[] { 60f, 180f })
        {
            using var bracket = Poly(new List<SKPoint> { new(x - 7, 124), new(x + 7, 124), new(x + 7, 150), new(x - 7, 136) });
            using (var f = Linear(new SKPoint(0, 124), new SKPoint(0, 150), new[] { Hex(0xFF8A4B1C), Hex(0xFF55290A) })) c.DrawPath(bracket, f);
            using (var r = Stroke(Hex(0xFF3A1A04), 1.5f)) c.DrawPath(bracket, r);
        }
        var plank = new SKRoundRect(new SKRect(24, 110, 216, 128), 5);
        using (var path = new SKPath())
        {
            path.AddRoundRect(plank);
            Shadow(c, path, 3, 3f, 0.4f);
            using (var f = Linear(new SKPoint(0, 110), new SKPoint(0, 128), new[] { Hex(0xFFD8954E), Hex(0xFF9A5622), Hex(0xFF6E3A12) }, new[] { 0f, 0.55f, 1f })) c.DrawPath(path, f);
            using (var grain = Stroke(A(Hex(0xFF5A2C0A), 0.35f), 0.8f))
            {
                c.DrawLine(34, 118, 110, 117, grain);
                c.DrawLine(126, 121, 206, 120, grain);
            }
            using (var top = Stroke(A(SKColors.White, 0.55f), 1.6f)) c.DrawLine(29, 111.5f, 211, 111.5f, top);
            using (var rim = Stroke(Hex(0xFF4A2408), 2f)) c.DrawRoundRect(plank, rim);
        }

        foreach (var (x, y, s) in Piles[index])
        {
            c.Save();
            c.Translate(x - 50 * s, y - 50 * s);
            c.Scale(s);
            Gems.DrawGem(c, Gems.Colors[4]);
            c.Restore();
        }

        // The bonus burst, top right.
        int bonus = (int)Math.Round((sale - normal) * 100.0 / normal);
        var burst = StarPoints(14, 0.8f, -90).Select(p => new SKPoint(196 + p.X * 34, 38 + p.Y * 34)).ToList();
        using (var star = RoundedPoly(burst, 1.5f))
        {
            Shadow(c, star, 2.5f, 2.5f, 0.4f);
            using (var f = Radial(new SKPoint(190, 30), 40, new[] { Hex(0xFFFF8A7A), Hex(0xFFE02A3C), Hex(0xFF9E0E22) }, new[] { 0f, 0.6f, 1f })) c.DrawPath(star, f);
            using (var r = Stroke(Hex(0xFF6A0614), 2f)) c.DrawPath(star, r);
            Gloss(c, star, star.Bounds, 0.6f);
        }
        FirstSceneArt.Word(c, "+" + bonus.ToString(CultureInfo.InvariantCulture) + "%", 196, 36, 17, Hex(0xFFFFFFFF), Hex(0xFFFFE08A), Hex(0xFF6A0614));
        Glint(c, new SKPoint(40, 40), 6, 0.8f);
        Glint(c, new SKPoint(70, 22), 4, 0.7f);
        Glint(c, new SKPoint(150, 14), 5, 0.6f + index * 0.05f);
    }

    /// <summary>A golden bar with a bright top and a dark rim, a gem in a ring at its left and a green seal with the extra gems at its right.</summary>
    static void DrawBar(SKCanvas c, int extra)
    {
        var bar = new SKRoundRect(new SKRect(16, 12, 244, 56), 22);
        using (var path = new SKPath())
        {
            path.AddRoundRect(bar);
            Shadow(c, path, 2.5f, 2.5f, 0.4f);
            using (var f = Linear(new SKPoint(0, 12), new SKPoint(0, 56), new[] { Hex(0xFFFFD76A), Hex(0xFFF59A1E), Hex(0xFFC9620A) }, new[] { 0f, 0.55f, 1f })) c.DrawPath(path, f);
            c.Save();
            c.ClipPath(path, SKClipOperation.Intersect, true);
            using (var shine = Linear(new SKPoint(0, 12), new SKPoint(0, 32), new[] { A(SKColors.White, 0.6f), A(SKColors.White, 0f) })) c.DrawRect(new SKRect(16, 12, 244, 32), shine);
            c.Restore();
            using (var rim = Stroke(Hex(0xFF8A3E04), 2.5f)) c.DrawRoundRect(bar, rim);
            using (var inner = Stroke(A(SKColors.White, 0.45f), 1f)) c.DrawRoundRect(new SKRoundRect(new SKRect(20, 16, 240, 52), 18), inner);
        }

        using (var ring = new SKPath())
        {
            ring.AddCircle(30, 34, 25);
            Shadow(c, ring, 2, 2f, 0.4f);
            using (var f = Radial(new SKPoint(24, 26), 30, new[] { Hex(0xFFFFFFFF), Hex(0xFFEDE2FF), Hex(0xFFB9A0E8) }, new[] { 0f, 0.6f, 1f })) c.DrawPath(ring, f);
            using (var r = Stroke(Hex(0xFF7A3BD6), 3.5f)) c.DrawPath(ring, r);
        }
        c.Save();
        c.Translate(30 - 50 * 0.4f, 34 - 50 * 0.4f);
        c.Scale(0.4f);
        Gems.DrawGem(c, Gems.Colors[4]);
        c.Restore();

        using (var seal = new SKPath())
        {
            var pts = StarPoints(12, 0.86f, -90).Select(p => new SKPoint(230 + p.X * 26, 34 + p.Y * 26)).ToList();
            seal.AddPoly(pts.ToArray());
            Shadow(c, seal, 2, 2f, 0.4f);
            using (var f = Radial(new SKPoint(224, 26), 32, new[] { Hex(0xFFB8F59A), Hex(0xFF3FAF3A), Hex(0xFF1E6A1E) }, new[] { 0f, 0.6f, 1f })) c.DrawPath(seal, f);
            using (var r = Stroke(Hex(0xFF154A15), 2f)) c.DrawPath(seal, r);
            Gloss(c, seal, seal.Bounds, 0.5f);
        }
        string label = "+" + extra.ToString(CultureInfo.InvariantCulture);
        float size = label.Length <= 3 ? 15 : label.Length == 4 ? 12.5f : 10.5f;
        FirstSceneArt.Word(c, label, 230, 33, size, Hex(0xFFFFFFFF), Hex(0xFFE6FFD0), Hex(0xFF154A15));
    }
}
