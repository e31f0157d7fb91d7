/*
 * Describes the offer pictures as a list of Art entries, each pairing a name and size with a
 * drawing callback; nothing is saved here. The four banners share DrawBanner and differ in name
 * and colours, while the other entries use the drawings below or borrow from Gems, StoreArt and
 * UiKit. Each drawing layers its shapes from back to front, and the ones that move or clip the
 * canvas restore it before going on.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The level complete offers: four sliced banner backs (pack, video bonus, lives, boosters), the gem price icon, the gem pile,
/// the extra-lives badge, the video bonus screen, the unlimited-lives heart and the infinity mark.
/// </summary>
static class OfferArt
{
    /// <summary>
    /// Builds a new list on each call. The number after the pixel width and height is the width of
    /// the drawing space, so a 200-pixel picture with 100 there is drawn at double scale.
    /// </summary>
    public static List<Art> Arts() => new()
    {
        Banner("OfferBannerPack", 0xFFB04BE0, 0xFF5A1A9E, 0xFFFFC83A),
        Banner("OfferBannerVideo", 0xFF5FD0E8, 0xFF1E6FB8, 0xFFFFD54A),
        Banner("OfferBannerLives", 0xFFFF8AA0, 0xFFC8203F, 0xFFFFC83A),
        Banner("OfferBannerBoosters", 0xFF7FB8FF, 0xFF2F4FC8, 0xFFFFC83A),
        new("OfferGem", 100, 100, 100, c => Gems.DrawGem(c, Gems.Colors[4]), 100),
        new("OfferGemPile", 200, 200, 100, c => StoreArt.DrawPack(c, 3), 100),
        new("OfferExtraLives", 128, 128, 128, DrawExtraLives, 100),
        new("OfferVideoBonus", 200, 200, 100, DrawVideoBonus, 100),
        new("OfferUnlimitedLives", 200, 200, 128, DrawUnlimitedLives, 100),
        new("OfferInfinity", 128, 96, 128, UiKit.DrawInfinity, 100),
    };

    /// <summary>A wide banner: a vertical gradient, a glossy top, a light streak in the corner, a gold rim and a white inner line.</summary>
    static Art Banner(string name, uint top, uint bottom, uint rim) =>
        new(name, 360, 180, 240, c => DrawBanner(c, Hex(top), Hex(bottom), Hex(rim)), 100) { Border = new[] { 66, 66, 66, 66 } };

    /// <summary>
    /// Works in 240 × 120 units, which 360 × 180 pixels enlarge 1.5 times. The 66-pixel slice
    /// border is therefore 44 units, enough to hold the rounded corners, which end 35 units in (5
    /// of margin plus a radius of 30). A larger radius or margin has to stay within that border, or
    /// the corners will stretch.
    /// </summary>
    static void DrawBanner(SKCanvas c, SKColor top, SKColor bottom, SKColor rim)
    {
        var rect = new SKRoundRect(new SKRect(5, 5, 235, 113), 30);
        using var path = new SKPath();
        path.AddRoundRect(rect);
        Shadow(c, path, 3, 3f, 0.4f);
        using (var fill = Linear(new SKPoint(0, 5), new SKPoint(0, 113), new[] { Lerp(top, SKColors.White, 0.15f), top, bottom }, new[] { 0f, 0.35f, 1f }))
            c.DrawPath(path, fill);
        c.Save();
        // The clip trims the round glow and the square-cornered shine and shade to the banner's
        // outline.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var glow = Radial(new SKPoint(36, 30), 44, new[] { A(SKColors.White, 0.45f), A(SKColors.White, 0f) })) c.DrawCircle(36, 30, 44, glow);
        // The shine ends at 44, the same depth as the slice border, and fades to nothing there so
        // that its lower edge does not show.
        var band = new SKRect(5, 5, 235, 44);
        using (var shine = Linear(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom), new[] { A(SKColors.White, 0.45f), A(SKColors.White, 0f) }))
            c.DrawRect(band, shine);
        using (var shade = Linear(new SKPoint(0, 88), new SKPoint(0, 113), new[] { A(SKColors.Black, 0f), A(SKColors.Black, 0.2f) }))
            c.DrawRect(new SKRect(5, 88, 235, 113), shade);
        // The clip has to go before the rims are drawn: strokes are centred on the outline, and
        // their outer half would be cut away.
        c.Restore();
        // The 7-unit dark stroke lies under the 4-unit gold one, so 1.5 units of it show on either
        // side.
        using (var outer = Stroke(Lerp(rim, SKColors.Black, 0.45f), 7f)) c.DrawRoundRect(rect, outer);
        using (var gold = Stroke(rim, 4f)) c.DrawRoundRect(rect, gold);
        // Inset by 6 units with the radius cut from 30 to 24, which keeps its corners concentric
        // with the rim's.
        using (var inner = Stroke(A(SKColors.White, 0.55f), 1.6f)) c.DrawRoundRect(new SKRoundRect(new SKRect(11, 11, 229, 107), 24), inner);
    }

    /// <summary>The heart with a green plus disc.</summary>
    static void DrawExtraLives(SKCanvas c)
    {
        c.Save();
        c.Translate(6, 6);
        // Shrinks the 128-unit heart to about 110 units, from 6 to 116, making room for the disc
        // at the lower right.
        c.Scale(0.86f);
        UiKit.DrawHeart(c);
        c.Restore();
        var disc = new SKPoint(98, 96);
        using (var shadow = Blurred(A(SKColors.Black, 0.35f), 3)) c.DrawCircle(disc.X, disc.Y + 3, 26, shadow);
        // The dark disc is 4 units wider in radius than the green one drawn over it, and that
        // difference is the visible ring.
        using (var ring = Fill(Hex(0xFF1E6A12))) c.DrawCircle(disc, 27, ring);
        using (var g = Linear(new SKPoint(0, 72), new SKPoint(0, 120), new[] { Hex(0xFFA8F070), Hex(0xFF3CB02A) })) c.DrawCircle(disc, 23, g);
        using var plus = Fill(SKColors.White);
        c.DrawRoundRect(new SKRoundRect(new SKRect(disc.X - 14, disc.Y - 4.5f, disc.X + 14, disc.Y + 4.5f), 3), plus);
        c.DrawRoundRect(new SKRoundRect(new SKRect(disc.X - 4.5f, disc.Y - 14, disc.X + 4.5f, disc.Y + 14), 3), plus);
        Glint(c, new SKPoint(disc.X - 9, disc.Y - 11), 4, 0.8f);
    }

    /// <summary>A glossy screen with a play mark, a gold frame and two sparkles.</summary>
    internal static void DrawVideoBonus(SKCanvas c)
    {
        var frame = new SKRoundRect(new SKRect(10, 18, 90, 78), 12);
        using var framePath = new SKPath();
        framePath.AddRoundRect(frame);
        Shadow(c, framePath, 3, 2.5f, 0.4f);
        using (var gold = Linear(new SKPoint(0, 18), new SKPoint(0, 78), new[] { Hex(0xFFFFF0A0), Hex(0xFFE8AE1E), Hex(0xFFA86A04) })) c.DrawPath(framePath, gold);
        // Inset 7 units from the frame on all four sides, so the gold shows as an even border.
        var screen = new SKRoundRect(new SKRect(17, 25, 83, 71), 8);
        using var screenPath = new SKPath();
        screenPath.AddRoundRect(screen);
        using (var g = Linear(new SKPoint(0, 25), new SKPoint(0, 71), new[] { Hex(0xFF6A3CC8), Hex(0xFF2A1470) })) c.DrawPath(screenPath, g);
        Gloss(c, screenPath, screen.Rect, 0.6f);
        // Drawn after the gloss so the mark stays pure white. It spans y from 37 to 59, centred on
        // the screen's middle at 48.
        using var play = Poly(new List<SKPoint> { new(43, 37), new(43, 59), new(62, 48) });
        using (var white = Fill(SKColors.White)) c.DrawPath(play, white);
        using (var stand = Linear(new SKPoint(0, 78), new SKPoint(0, 90), new[] { Hex(0xFFE8AE1E), Hex(0xFF8A5A04) }))
        {
            using var foot = Poly(new List<SKPoint> { new(42, 78), new(58, 78), new(64, 88), new(36, 88) });
            c.DrawPath(foot, stand);
        }
        using (var spark = Fill(Hex(0xFFFFF6C0)))
        {
            using var s1 = Star4(new SKPoint(86, 16), 9, 0.3f);
            using var s2 = Star4(new SKPoint(12, 84), 6, 0.3f);
            c.DrawPath(s1, spark);
            c.DrawPath(s2, spark);
        }
    }

    /// <summary>The big heart with a white infinity loop across it.</summary>
    static void DrawUnlimitedLives(SKCanvas c)
    {
        UiKit.DrawHeart(c);
        using var loop = new SKPath();
        // One stroke traces the right lobe and then the left. The control points on either side of
        // each pass through (64, 64) lie on one straight line, as (76, 84) and (52, 44) do, so the
        // loop crosses itself without a kink.
        loop.MoveTo(64, 64);
        loop.CubicTo(76, 44, 98, 48, 98, 64);
        loop.CubicTo(98, 80, 76, 84, 64, 64);
        loop.CubicTo(52, 44, 30, 48, 30, 64);
        loop.CubicTo(30, 80, 52, 84, 64, 64);
        // The whole rim is stroked before the white body. This leaves 2.5 units of dark red on
        // each side and no dark line across the crossing.
        using (var rim = Stroke(Hex(0xFF8E1030), 12)) c.DrawPath(loop, rim);
        using (var body = Stroke(SKColors.White, 7)) c.DrawPath(loop, body);
    }
}
