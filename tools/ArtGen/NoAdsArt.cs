/*
 * Paints a badge back to front in a space 100 units wide: the stand, bezel, screen and lettering
 * first, then the red ring, bar and highlight over them. Badge wraps the drawing as a 160-pixel
 * Art, while DrawBadge works on whatever canvas it is handed. Later shapes cover earlier ones, so
 * the order of the calls is part of the picture.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>The no-ads badge: a glossy little screen saying AD, crossed by a red ring and bar. 100 × 100 design space.</summary>
static class NoAdsArt
{
    public static Art Badge() => new("NoAdsBadge", 160, 160, 100, DrawBadge, 100);

    internal static void DrawBadge(SKCanvas c)
    {
        // The screen: a rounded sky-blue panel with a darker bezel and a short stand.
        var bezel = new SKRoundRect(new SKRect(14, 22, 86, 72), 10);
        using var bezelPath = new SKPath();
        bezelPath.AddRoundRect(bezel);
        Shadow(c, bezelPath, 3, 2.6f, 0.35f);
        using (var stand = Linear(new SKPoint(0, 72), new SKPoint(0, 82), new[] { Hex(0xFF6B4FA8), Hex(0xFF3E2A6E) }))
        {
            c.DrawRect(new SKRect(44, 70, 56, 78), stand);
            c.DrawRoundRect(new SKRoundRect(new SKRect(32, 77, 68, 83), 3), stand);
        }
        using (var fill = Linear(new SKPoint(0, 22), new SKPoint(0, 72), new[] { Hex(0xFF9B7BE0), Hex(0xFF5A3A9E) })) c.DrawPath(bezelPath, fill);
        var screen = new SKRoundRect(new SKRect(20, 28, 80, 66), 6);
        using var screenPath = new SKPath();
        screenPath.AddRoundRect(screen);
        using (var glass = Linear(new SKPoint(0, 28), new SKPoint(0, 66), new[] { Hex(0xFF9FE6FF), Hex(0xFF2F8FD8) })) c.DrawPath(screenPath, glass);
        using (var font = new SKFont(SKTypeface.FromFamilyName(null, SKFontStyle.Bold), 22))
        using (var ink = Fill(Hex(0xFFFFFFFF)))
        using (var edge = Stroke(Hex(0xFF1B4F8A), 3f))
        {
            // The outline goes first, so the white fill hides the inner half of the 3-unit stroke
            // and leaves about 1.5 units around the letters.
            c.DrawText("AD", 50, 55, SKTextAlign.Center, font, edge);
            c.DrawText("AD", 50, 55, SKTextAlign.Center, font, ink);
        }
        Gloss(c, screenPath, screen.Rect, 0.7f);
        using (var rim = Stroke(Hex(0xFF2E1A57), 2.5f)) c.DrawRoundRect(bezel, rim);

        // The red "no" sign over it, with a lighter inner edge for its shine.
        var centre = new SKPoint(50, 50);
        using (var ring = new SKPath())
        {
            ring.AddCircle(50, 50, 40);
            ring.AddCircle(50, 50, 31);
            // Even-odd filling turns the inner circle into a hole, leaving a band from radius 31
            // to 40. Under the default winding rule the two circles would fill as one disc.
            ring.FillType = SKPathFillType.EvenOdd;
            Shadow(c, ring, 2, 2f, 0.3f);
            using (var red = Radial(centre, 40, new[] { Hex(0xFFFF6A6A), Hex(0xFFE8303C), Hex(0xFFB0141F) }, new[] { 0.7f, 0.85f, 1f })) c.DrawPath(ring, red);
        }
        c.Save();
        // The bar is laid out level, then turned about the centre to fall from upper left to lower
        // right. Its half-length of 35 ends it inside the ring's band.
        c.RotateDegrees(45, 50, 50);
        var bar = new SKRoundRect(new SKRect(15, 45.5f, 85, 54.5f), 3);
        using (var red = Linear(new SKPoint(0, 45.5f), new SKPoint(0, 54.5f), new[] { Hex(0xFFFF5A5A), Hex(0xFFC41824) })) c.DrawRoundRect(bar, red);
        c.Restore();
        using (var shine = Stroke(A(SKColors.White, 0.55f), 1.6f))
            c.DrawArc(new SKRect(13, 13, 87, 87), 200, 70, false, shine);
    }
}
