/*
 * Draws the star tournament's pictures in code and has them written as one atlas. Write is the way
 * in: it readies the fonts, then hands the list from Arts to the atlas writer. An entry pairs a
 * name and a size with a drawing method, which paints the picture when the entry is rendered. The
 * drawing methods keep no state; their metal colours come from the Medals and Cups tables, where
 * index 0 is first place. Within a method the order of the calls is the stacking order, since
 * later paint covers earlier.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The star tournament's pictures ("SpriteAtlases/Tournament"): the map button's countdown pill and rank tag, the
/// standings' row backgrounds, the rank medals of places 1 to 3, the gem prizes of places 1 to 3 and the cup of
/// places 4 to 10.
/// </summary>
static class TournamentArt
{
    public const string AtlasName = "Tournament";

    /// <summary>
    /// Indexed by place counted from 0. Cups takes these rows in its own initializer, and static
    /// fields are initialized in the order they are written, so this table must stay above Cups;
    /// below it, Cups would read a null array and the class would fail to load.
    /// </summary>
    static readonly (SKColor Light, SKColor Dark, SKColor Rim)[] Medals =
    {
        (Hex(0xFFFFF2A0), Hex(0xFFE0A010), Hex(0xFF8A5A00)),
        (Hex(0xFFF4F7FF), Hex(0xFF9AA6BC), Hex(0xFF4E586C)),
        (Hex(0xFFFFD2A8), Hex(0xFFC06A2A), Hex(0xFF6A3410)),
    };

    /// <summary>
    /// In an entry the two sizes are pixels and the next number is how many drawing units span the
    /// width: a 128-pixel picture over 100 units has 1.28 pixels to the unit, while the pill's 240
    /// over 240 is drawn one to one.
    /// </summary>
    public static List<Art> Arts()
    {
        // The borders clear the rounded corners, so that stretching leaves the curves alone. The
        // pill starts at 4 with radius 30, so its curve ends at 34 and the border is 36; a row
        // starts at 6 with radius 34, which gives exactly 40.
        var list = new List<Art>
        {
            new("Tournament_TimerPill", 240, 72, 240, DrawTimerPill, 100) { Border = new[] { 36, 0, 36, 0 } },
            new("Tournament_RankTag", 120, 72, 120, DrawRankTag, 100) { Border = new[] { 34, 0, 34, 0 } },
            new("Tournament_RowOpponent", 240, 120, 240, c => DrawRow(c, Hex(0xFFFFFBF0), Hex(0xFFF2E2C4), Hex(0xFFC9A878)), 100) { Border = new[] { 40, 40, 40, 40 } },
            new("Tournament_RowPlayer", 240, 120, 240, c => DrawRow(c, Hex(0xFFFFF1A8), Hex(0xFFFFC94A), Hex(0xFFC07A10)), 100) { Border = new[] { 40, 40, 40, 40 } },
            new("Tournament_Cup", 128, 128, 100, MapScreenArt.DrawTrophy, 100),
            new("Tournament_Profile", 128, 128, 100, DrawProfile, 100),
        };
        for (int k = 0; k < 3; k++)
        {
            // A for loop has one k for all its rounds and a lambda captures the variable, so
            // without this copy a drawing run after the loop would see 3 and index past the end of
            // Medals. The gem count runs against the place: 3 - 0 gives first place three gems, 3
            // - 2 gives third place one.
            int place = k;
            list.Add(new Art("Tournament_Medal" + (k + 1), 128, 128, 100, c => DrawMedal(c, place), 100));
            list.Add(new Art("Tournament_Prize" + (k + 1), 128, 128, 100, c => DrawGemPile(c, 3 - place), 100));
        }
        for (int k = 0; k < 4; k++)
        {
            int place = k;
            list.Add(new Art("Tournament_WinCup" + (k + 1), 256, 256, 100, c => DrawWinCup(c, place), 100));
        }
        list.Add(new Art("Tournament_Ribbon", 420, 120, 420, DrawRibbon, 100));
        list.Add(new Art("Tournament_Banner", 560, 150, 560, DrawBanner, 100));
        list.Add(new Art("Tournament_Glow", 128, 128, 100, DrawGlow, 100));
        return list;
    }

    public static int Write(string assets)
    {
        // The fonts come before the atlas because rendering the medals writes their numerals
        // through FirstSceneArt.Word.
        FirstSceneArt.UseFonts(assets);
        return FirstSceneArt.WriteAtlas(Path.Combine(assets, "Resources", "SpriteAtlases", AtlasName), Arts(), null);
    }

    static void DrawTimerPill(SKCanvas c)
    {
        UiKit.Lit(c, new SKRect(4, 4, 236, 66), 30, Hex(0xFF5B2BB0), Hex(0xFF2A0F66), Hex(0xFFFFC94A), 5);
    }

    static void DrawRankTag(SKCanvas c)
    {
        UiKit.Lit(c, new SKRect(4, 4, 116, 66), 30, Hex(0xFFFF7A6A), Hex(0xFFC41E3A), Hex(0xFF5A0A1A), 4);
    }

    /// <summary>
    /// Two nested round shapes make the rim: the body sits 4 units inside the outer one and its
    /// radius is 4 smaller, 30 against 34, which keeps the rim equally wide round the corners.
    /// </summary>
    static void DrawRow(SKCanvas c, SKColor top, SKColor bottom, SKColor rim)
    {
        using var outer = UiKit.Round(new SKRect(6, 6, 234, 110), 34);
        Shadow(c, outer, 3, 3, 0.25f);
        using (var p = Fill(rim)) c.DrawPath(outer, p);
        using var body = UiKit.Round(new SKRect(10, 10, 230, 106), 30);
        using (var g = Linear(new SKPoint(0, 10), new SKPoint(0, 106), new[] { top, bottom })) c.DrawPath(body, g);
        using (var sheen = Linear(new SKPoint(0, 12), new SKPoint(0, 50), new[] { A(SKColors.White, 0.5f), A(SKColors.White, 0f) }))
            c.DrawRoundRect(new SKRect(18, 13, 222, 50), 22, 22, sheen);
    }

    /// <summary>The picture of a player without one: a head and shoulders on a soft blue disc.</summary>
    static void DrawProfile(SKCanvas c)
    {
        UiKit.DrawRoundBadgeDisc(c, 100, Hex(0xFFBFE0FF), Hex(0xFF3A78C8), Hex(0xFF1A3A70));
        c.Save();
        using var disc = new SKPath();
        disc.AddCircle(50, 48, 38);
        // The shoulders' oval reaches down to y 104, past the picture; this clip cuts it off along
        // the disc, whose lowest point is 48 + 38 = 86.
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using var body = Linear(new SKPoint(0, 30), new SKPoint(0, 96), new[] { Hex(0xFFFFFFFF), Hex(0xFFC8D8F0) });
        c.DrawCircle(50, 40, 15, body);
        c.DrawOval(new SKRect(22, 60, 78, 104), body);
        c.Restore();
        Glint(c, new SKPoint(36, 26), 5, 0.8f);
    }

    /// <summary>A ribboned medal with its place on it.</summary>
    static void DrawMedal(SKCanvas c, int place)
    {
        var (light, dark, rim) = Medals[place];
        // The ribbons go first because their lower ends at y 44 must vanish under the disc, which
        // starts at 60 - 34 = 26.
        using (var ribbonL = Fill(Hex(0xFF2A6FD0))) c.DrawPath(Poly(new[] { new SKPoint(30, 4), new SKPoint(46, 4), new SKPoint(56, 44), new SKPoint(40, 44) }), ribbonL);
        using (var ribbonR = Fill(Hex(0xFFD8304A))) c.DrawPath(Poly(new[] { new SKPoint(54, 4), new SKPoint(70, 4), new SKPoint(60, 44), new SKPoint(44, 44) }), ribbonR);
        using var disc = new SKPath();
        disc.AddCircle(50, 60, 34);
        Shadow(c, disc, 3, 2.5f, 0.4f);
        using (var p = Fill(rim)) c.DrawPath(disc, p);
        using (var g = Linear(new SKPoint(0, 28), new SKPoint(0, 92), new[] { light, dark })) c.DrawCircle(50, 60, 30, g);
        using (var inner = Stroke(A(rim, 0.6f), 2)) c.DrawCircle(50, 60, 23, inner);
        FirstSceneArt.Word(c, (place + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 50, 60, 34, SKColors.White, light, rim);
        Gloss(c, disc, new SKRect(18, 26, 82, 94), 0.5f);
    }

    /// <summary>A heap of blue gems, bigger for a better place, on a warm glow.</summary>
    static void DrawGemPile(SKCanvas c, int gems)
    {
        using (var glow = Radial(new SKPoint(50, 56), 48, new[] { A(Hex(0xFFFFF3B0), 0.9f), A(Hex(0xFFFFD24A), 0.35f), A(Hex(0xFFFFD24A), 0f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawCircle(50, 56, 48, glow);
        // A spot is x, y and scale: with (10, 34, 0.5) a gem's own point (50, 50) lands at (35,
        // 59). Of three gems the top one comes last and overlaps the two below; a count other than
        // 2 or 3 gives the single larger gem.
        var spots = gems switch
        {
            3 => new[] { (10f, 34f, 0.5f), (40f, 34f, 0.5f), (25f, 10f, 0.55f) },
            2 => new[] { (12f, 26f, 0.52f), (38f, 26f, 0.52f) },
            _ => new[] { (22f, 20f, 0.6f) },
        };
        foreach (var (x, y, s) in spots)
        {
            c.Save();
            c.Translate(x, y);
            c.Scale(s);
            Gems.DrawGem(c, Gems.Colors[4]);
            c.Restore();
        }
        Glint(c, new SKPoint(78, 22), 5, 0.9f);
        Glint(c, new SKPoint(20, 78), 3.5f, 0.8f);
    }

    // The cups of places 1, 2 and 3 in their medal's metal; places 4 to 10 share a violet one.
    static readonly (SKColor Light, SKColor Dark, SKColor Rim)[] Cups =
    {
        Medals[0], Medals[1], Medals[2], (Hex(0xFFE6C8FF), Hex(0xFF7A3FD0), Hex(0xFF3A1478)),
    };

    /// <summary>A big two-handled cup on a stepped foot, with a shine and a star on its front.</summary>
    static void DrawWinCup(SKCanvas c, int kind)
    {
        var (light, dark, rim) = Cups[kind];
        using var metal = Linear(new SKPoint(0, 12), new SKPoint(0, 92), new[] { light, dark });
        using var metalSide = Linear(new SKPoint(14, 0), new SKPoint(86, 0), new[] { dark, light, dark }, new[] { 0f, 0.4f, 1f });
        using var edge = Stroke(rim, 2.4f);
        using (var handles = Stroke(dark, 6))
        {
            // Angles grow clockwise from the right, so 180 degrees from 90 trace the left half of
            // the oval and 180 from -90 the right half.
            c.DrawArc(new SKRect(8, 20, 34, 52), 90, 180, false, handles);
            c.DrawArc(new SKRect(66, 20, 92, 52), -90, 180, false, handles);
        }
        using var bowl = new SKPath();
        bowl.MoveTo(22, 12);
        bowl.LineTo(78, 12);
        bowl.CubicTo(78, 52, 64, 64, 50, 64);
        bowl.CubicTo(36, 64, 22, 52, 22, 12);
        bowl.Close();
        Shadow(c, bowl, 3, 3, 0.35f);
        c.DrawPath(bowl, metalSide);
        c.DrawPath(bowl, edge);
        using (var lip = Linear(new SKPoint(0, 8), new SKPoint(0, 16), new[] { light, dark })) c.DrawRoundRect(new SKRect(19, 8, 81, 16), 4, 4, lip);
        c.DrawRoundRect(new SKRect(19, 8, 81, 16), 4, 4, edge);
        c.DrawRect(44, 62, 12, 14, metal);
        var foot = new SKRoundRect(new SKRect(30, 74, 70, 84), 3);
        c.DrawRoundRect(foot, metal);
        c.DrawRoundRect(foot, edge);
        var plinth = new SKRoundRect(new SKRect(24, 83, 76, 94), 3);
        using (var wood = Linear(new SKPoint(0, 83), new SKPoint(0, 94), new[] { Hex(0xFF8A4A2A), Hex(0xFF4A2210) })) c.DrawRoundRect(plinth, wood);
        c.DrawRoundRect(plinth, edge);
        FirstSceneArt.DrawStarAt(c, 50, 34, 13);
        c.Save();
        // The clip keeps the shine's straight strip inside the curved bowl; the strip ends at x
        // 40, where its white has faded to nothing.
        c.ClipPath(bowl, SKClipOperation.Intersect, true);
        using (var shine = Linear(new SKPoint(26, 0), new SKPoint(40, 0), new[] { A(SKColors.White, 0.65f), A(SKColors.White, 0f) }))
            c.DrawRect(26, 14, 14, 44, shine);
        c.Restore();
        Glint(c, new SKPoint(30, 20), 5, 0.9f);
    }

    /// <summary>A red ribbon with folded tails, under the cup.</summary>
    static void DrawRibbon(SKCanvas c)
    {
        using var tail = Linear(new SKPoint(0, 40), new SKPoint(0, 110), new[] { Hex(0xFFC41E3A), Hex(0xFF7A0A20) });
        using var edge = Stroke(Hex(0xFF4A0614), 3);
        foreach (var flip in new[] { 1f, -1f })
        {
            // x0 is the tail's outer end and x1 its inner one. The notch lies 24 units inwards
            // from the outer end through flip: 10 + 24 = 34 on the left, 410 - 24 = 386 on the
            // right.
            float x0 = flip > 0 ? 10 : 410, x1 = flip > 0 ? 90 : 330;
            using var end = Poly(new[] { new SKPoint(x0, 44), new SKPoint(x1, 44), new SKPoint(x1, 104), new SKPoint(x0, 104), new SKPoint(x0 + flip * 24, 74) });
            c.DrawPath(end, tail);
            c.DrawPath(end, edge);
        }
        using var band = UiKit.Round(new SKRect(60, 24, 360, 90), 14);
        Shadow(c, band, 4, 3, 0.4f);
        using (var g = Linear(new SKPoint(0, 24), new SKPoint(0, 90), new[] { Hex(0xFFFF6A7E), Hex(0xFFC41E3A) })) c.DrawPath(band, g);
        c.DrawPath(band, edge);
        Gloss(c, band, new SKRect(60, 24, 360, 90), 0.5f);
        using var stitch = Stroke(A(SKColors.White, 0.5f), 2);
        stitch.PathEffect = SKPathEffect.CreateDash(new[] { 8f, 6f }, 0);
        c.DrawRoundRect(new SKRect(70, 32, 350, 82), 10, 10, stitch);
    }

    /// <summary>The congratulations banner: a wide curved pink plate with gold rims and stars at its ends.</summary>
    static void DrawBanner(SKCanvas c)
    {
        using var plate = new SKPath();
        plate.MoveTo(40, 40);
        // A quadratic curve goes only halfway to its control point: the top edge peaks at (40 + 2
        // × 10 + 40) / 4 = 25, not 10, and the lower edge at 103.
        plate.QuadTo(280, 10, 520, 40);
        plate.LineTo(540, 118);
        plate.QuadTo(280, 88, 20, 118);
        plate.Close();
        Shadow(c, plate, 5, 4, 0.4f);
        // A stroke lies half on each side of its path, and the plate drawn next covers the inner 5
        // units of gold. The dark line then takes 1.5 more, leaving 3.5 units visible.
        using (var rim = Stroke(Hex(0xFFFFC94A), 10)) c.DrawPath(plate, rim);
        using (var g = Linear(new SKPoint(0, 20), new SKPoint(0, 118), new[] { Hex(0xFFFF8AB8), Hex(0xFFD02A6A) })) c.DrawPath(plate, g);
        using (var dark = Stroke(Hex(0xFF6A0A30), 3)) c.DrawPath(plate, dark);
        Gloss(c, plate, new SKRect(20, 10, 540, 118), 0.5f);
        FirstSceneArt.DrawStarAt(c, 34, 78, 22);
        FirstSceneArt.DrawStarAt(c, 526, 78, 22);
    }

    static void DrawGlow(SKCanvas c)
    {
        // The glow reaches zero at radius 48, inside the picture's half-width of 50, so no hard
        // edge shows at the border.
        using var glow = Radial(new SKPoint(50, 50), 48, new[] { A(SKColors.White, 1f), A(Hex(0xFFFFE08A), 0.6f), A(Hex(0xFFFFE08A), 0f) }, new[] { 0f, 0.35f, 1f });
        c.DrawCircle(50, 50, 48, glow);
    }
}
