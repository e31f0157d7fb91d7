/*
 * Paints booster icons and board effects as vector shapes on a canvas the caller supplies. The
 * public methods share no state and can be called in any order; DrawRow and DrawColumn go through
 * DrawWhirl, DrawMoves and DrawTime through DrawBadge. Icons are mostly built up as shadow,
 * gradient fill, gloss and outline, so a step moved out of order hides a layer or is hidden by
 * one. Rotations and clips sit between Save and Restore, which keeps them from affecting later
 * drawing.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>The in-level boosters: their button face and pictures, and the effects they play on the board. 100 × 100 design space.</summary>
static class Boosters
{
    /// <summary>The round button face: a glossy violet disc with a gold rim.</summary>
    public static void DrawButton(SKCanvas c)
    {
        // The radii build the ring: the rim is painted at 45 and the body over it at 39, leaving 6
        // units of gold. The disc at 44 serves only the shadow.
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 44);
        Shadow(c, disc, 4f, 3f, 0.45f);
        using (var rim = Linear(new SKPoint(0, 6), new SKPoint(0, 94), new[] { Hex(0xFFFFF0A0), Hex(0xFFE0A020), Hex(0xFF8A5200) }))
            c.DrawCircle(50, 50, 45, rim);
        using (var body = Radial(new SKPoint(42, 36), 52, new[] { Hex(0xFF9C7CF0), Hex(0xFF5A32B8), Hex(0xFF2A1068) }, new[] { 0f, 0.55f, 1f }))
            c.DrawCircle(50, 50, 39, body);
        using var inner = new SKPath();
        inner.AddCircle(50, 50, 39);
        Gloss(c, inner, inner.Bounds, 0.7f);
        using var ol = Stroke(Hex(0xFF3A2000), 2f);
        c.DrawCircle(50, 50, 45, ol);
    }

    /// <summary>The bomb booster: a dark round bomb with a brass cap and a fuse.</summary>
    public static void DrawBomb(SKCanvas c)
    {
        using var ball = new SKPath();
        ball.AddCircle(46, 58, 32);
        Shadow(c, ball);
        using (var body = Radial(new SKPoint(36, 46), 44, new[] { Hex(0xFF6A7890), Hex(0xFF2A3044), Hex(0xFF0A0C16) }, new[] { 0f, 0.5f, 1f }))
            c.DrawPath(ball, body);
        Gloss(c, ball, ball.Bounds, 0.85f);
        using (var ol = Stroke(Hex(0xFF05060A), 2.4f)) c.DrawPath(ball, ol);
        var cap = new SKRect(56, 20, 76, 36);
        c.Save();
        // Turning about the cap's own centre, (66, 28), tilts it without moving it. Restore must
        // come before the fuse, whose coordinates are unrotated: the middle of the cap's top, (66,
        // 20), lands near (71, 22), and the fuse starts at (72, 22).
        c.RotateDegrees(40, cap.MidX, cap.MidY);
        using (var cp = Linear(new SKPoint(0, cap.Top), new SKPoint(0, cap.Bottom), new[] { Hex(0xFFFFE38A), Hex(0xFFC08A20), Hex(0xFF6A4200) }))
            c.DrawRoundRect(cap, 3, 3, cp);
        using (var co = Stroke(Hex(0xFF3A2200), 1.8f)) c.DrawRoundRect(cap, 3, 3, co);
        c.Restore();
        using var fuse = new SKPath();
        fuse.MoveTo(72, 22);
        fuse.CubicTo(80, 10, 88, 16, 90, 8);
        using (var fp = Stroke(Hex(0xFF8A6A40), 3.2f)) c.DrawPath(fuse, fp);
        // The centre repeats the fuse's end point, so move both together. The last stop is
        // transparent, which lets the spark fade out without a visible edge.
        using (var spark = Radial(new SKPoint(90, 8), 9, new[] { SKColors.White, Hex(0xFFFFD040), A(Hex(0xFFFF6A00), 0f) }, new[] { 0f, 0.4f, 1f }))
            c.DrawCircle(90, 8, 9, spark);
    }

    /// <summary>The row booster: a turquoise whirlwind lying along the row, with arrows at both ends.</summary>
    public static void DrawRow(SKCanvas c) => DrawWhirl(c, false, Hex(0xFF9AF6FF), Hex(0xFF1AA8C8), Hex(0xFF0A4A6A));

    /// <summary>The column booster: a crystal wand standing along the column, with arrows at both ends.</summary>
    public static void DrawColumn(SKCanvas c) => DrawWhirl(c, true, Hex(0xFFFFB4F0), Hex(0xFFD03AAE), Hex(0xFF5A0A4E));

    /// <summary>
    /// Draws a double arrow along the row; the vertical form is the same drawing turned a quarter
    /// about (50, 50). The body is symmetrical about that point, so it stays centred: the left tip
    /// (8, 50) moves to the top at (50, 8). The gradient turns too, which puts the light edge from
    /// y = 34 on the right, at x = 66.
    /// </summary>
    static void DrawWhirl(SKCanvas c, bool vertical, SKColor light, SKColor mid, SKColor dark)
    {
        c.Save();
        if (vertical) c.RotateDegrees(90, 50, 50);
        using var body = new SKPath();
        body.MoveTo(8, 50);
        body.LineTo(24, 34);
        body.LineTo(24, 43);
        body.LineTo(76, 43);
        body.LineTo(76, 34);
        body.LineTo(92, 50);
        body.LineTo(76, 66);
        body.LineTo(76, 57);
        body.LineTo(24, 57);
        body.LineTo(24, 66);
        body.Close();
        Shadow(c, body);
        using (var p = Linear(new SKPoint(0, 34), new SKPoint(0, 66), new[] { light, mid, dark }))
            c.DrawPath(body, p);
        // Spiral bands across the shaft.
        c.Save();
        // The bands run from y = 60 to 40 while the shaft spans only 43 to 57, so the clip trims
        // their ends. The inner Restore lifts the clip before the outline, half of whose width
        // lies outside the body.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var band = Stroke(A(SKColors.White, 0.55f), 2.6f))
            for (float x = 28; x < 76; x += 9) c.DrawLine(x, 60, x + 7, 40, band);
        c.Restore();
        Gloss(c, body, body.Bounds, 0.6f);
        using (var ol = Stroke(Paint.Lerp(dark, SKColors.Black, 0.4f), 2.2f)) c.DrawPath(body, ol);
        Glint(c, new SKPoint(50, 50), 9, 0.9f);
        c.Restore();
    }

    /// <summary>The colour booster: a striped lollipop on a stick.</summary>
    public static void DrawColour(SKCanvas c)
    {
        using (var stick = Linear(new SKPoint(46, 0), new SKPoint(54, 0), new[] { Hex(0xFFFFFFFF), Hex(0xFFD8CFC0), Hex(0xFF9A8C78) }))
            c.DrawRoundRect(new SKRect(46, 52, 54, 96), 3, 3, stick);
        using (var so = Stroke(Hex(0xFF5A4C38), 1.6f)) c.DrawRoundRect(new SKRect(46, 52, 54, 96), 3, 3, so);
        using var candy = new SKPath();
        candy.AddCircle(50, 40, 32);
        Shadow(c, candy);
        c.Save();
        c.ClipPath(candy, SKClipOperation.Intersect, true);
        var colours = new[] { Hex(0xFFE5283E), Hex(0xFFFFCC1F), Hex(0xFF3CC43A), Hex(0xFF2B8CF0), Hex(0xFFA247E8), Hex(0xFFFF8A1F) };
        for (int i = 0; i < 12; i++)
        {
            // The arc has radius 40 and the candy 32, so the wedges overshoot and the clip makes
            // the round edge. Twelve steps of 30° close the circle. With six colours, wedges i and
            // i + 6 match and face each other: 10° to 40° and 190° to 220° share the first colour.
            using var wedge = new SKPath();
            wedge.MoveTo(50, 40);
            wedge.ArcTo(new SKRect(10, 0, 90, 80), i * 30 + 10, 30, false);
            wedge.Close();
            using var wp = Fill(colours[i % colours.Length]);
            c.DrawPath(wedge, wp);
        }
        using (var shade = Radial(new SKPoint(42, 32), 36, new[] { A(SKColors.White, 0.3f), A(SKColors.Black, 0f), A(SKColors.Black, 0.45f) }, new[] { 0f, 0.6f, 1f }))
            c.DrawCircle(50, 40, 32, shade);
        c.Restore();
        Gloss(c, candy, candy.Bounds, 0.9f);
        using var ol = Stroke(Hex(0xFF3A0A2A), 2.4f);
        c.DrawPath(candy, ol);
    }

    /// <summary>The hand booster: an open glove pointing up.</summary>
    public static void DrawHand(SKCanvas c)
    {
        // One closed outline, from the left of the wrist over the thumb, along four fingers and
        // down the right side; points such as (45, 42) form the gaps between fingers. The curves
        // don't reach their control points: those at y = 4 give a fingertip at 6.
        using var hand = new SKPath();
        hand.MoveTo(30, 92);
        hand.LineTo(26, 60);
        hand.CubicTo(18, 52, 14, 44, 20, 40);
        hand.CubicTo(26, 36, 32, 44, 34, 50);
        hand.LineTo(34, 20);
        hand.CubicTo(34, 12, 44, 12, 44, 20);
        hand.LineTo(45, 42);
        hand.LineTo(46, 12);
        hand.CubicTo(46, 4, 56, 4, 56, 12);
        hand.LineTo(57, 42);
        hand.LineTo(59, 18);
        hand.CubicTo(60, 10, 70, 11, 69, 19);
        hand.LineTo(68, 46);
        hand.LineTo(72, 30);
        hand.CubicTo(74, 23, 83, 25, 81, 33);
        hand.LineTo(76, 64);
        hand.CubicTo(74, 78, 70, 86, 70, 92);
        hand.Close();
        Shadow(c, hand);
        using (var p = Linear(new SKPoint(20, 10), new SKPoint(80, 92), new[] { Hex(0xFFFFFFFF), Hex(0xFFF0E6DA), Hex(0xFFB8A898) }))
            c.DrawPath(hand, p);
        Gloss(c, hand, hand.Bounds, 0.5f);
        using (var cuff = Linear(new SKPoint(0, 80), new SKPoint(0, 96), new[] { Hex(0xFFFF9A5A), Hex(0xFFD04A10) }))
            c.DrawRoundRect(new SKRect(26, 80, 74, 96), 5, 5, cuff);
        using var ol = Stroke(Hex(0xFF4A3A2A), 2.2f);
        c.DrawPath(hand, ol);
        c.DrawRoundRect(new SKRect(26, 80, 74, 96), 5, 5, ol);
    }

    /// <summary>Extra moves: a green "+5" badge with footsteps.</summary>
    public static void DrawMoves(SKCanvas c) => DrawBadge(c, "+5", Hex(0xFFB4F59A), Hex(0xFF3CC43A), Hex(0xFF16772A));

    /// <summary>Extra time: an hourglass on an orange badge.</summary>
    public static void DrawTime(SKCanvas c)
    {
        // A null label makes DrawBadge stop after the plate, which leaves the middle free for the
        // hourglass.
        DrawBadge(c, null, Hex(0xFFFFDCA0), Hex(0xFFFF8A1F), Hex(0xFFA23E00));
        using var glass = new SKPath();
        glass.MoveTo(34, 24); glass.LineTo(66, 24); glass.LineTo(52, 50); glass.LineTo(66, 76); glass.LineTo(34, 76); glass.LineTo(48, 50);
        glass.Close();
        using (var gp = Linear(new SKPoint(0, 24), new SKPoint(0, 76), new[] { A(SKColors.White, 0.95f), A(Hex(0xFFCFEFFF), 0.8f) }))
            c.DrawPath(glass, gp);
        using (var sand = Fill(Hex(0xFFFFD040)))
        {
            using var top = new SKPath();
            top.MoveTo(40, 32); top.LineTo(60, 32); top.LineTo(50, 48); top.Close();
            c.DrawPath(top, sand);
            using var pile = new SKPath();
            pile.MoveTo(38, 74); pile.LineTo(62, 74); pile.LineTo(50, 62); pile.Close();
            c.DrawPath(pile, sand);
        }
        using var go = Stroke(Hex(0xFF5A2A00), 2.2f);
        c.DrawPath(glass, go);
        // The bars go last to cover the glass's top and bottom edges: 5 wide at y = 22, the upper
        // one spans 19.5 to 24.5, over the edge at 24.
        using var bars = Stroke(Hex(0xFF7A4A20), 5f);
        c.DrawLine(30, 22, 70, 22, bars);
        c.DrawLine(30, 78, 70, 78, bars);
    }

    static void DrawBadge(SKCanvas c, string? label, SKColor light, SKColor mid, SKColor dark)
    {
        // The star's points are taken as offsets round the origin, scaled by 42 and moved to the
        // centre: (0, -1) lands at (50, 8).
        var pts = StarPoints(10, 0.86f, -90).Select(p => new SKPoint(50 + p.X * 42, 50 + p.Y * 42)).ToList();
        using var badge = RoundedPoly(pts, 3);
        Shadow(c, badge);
        using (var p = Radial(new SKPoint(40, 36), 56, new[] { light, mid, dark }, new[] { 0f, 0.55f, 1f }))
            c.DrawPath(badge, p);
        Gloss(c, badge, badge.Bounds, 0.7f);
        using (var ol = Stroke(Paint.Lerp(dark, SKColors.Black, 0.4f), 2.2f)) c.DrawPath(badge, ol);
        if (label == null) return;
        using var font = new SKFont(SKTypeface.FromFamilyName(null, SKFontStyle.Bold), 40);
        using var text = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var outline = new SKPaint { IsAntialias = true, Color = Paint.Lerp(dark, SKColors.Black, 0.5f), Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeJoin = SKStrokeJoin.Round };
        // The fill covers the inner half of the outline, which leaves a border of 2.5 outside the
        // letters. 64 is the baseline, not the middle of the text. The null family name selects a
        // default typeface, so letter shapes can differ between machines.
        c.DrawText(label, 50, 64, SKTextAlign.Center, font, outline);
        c.DrawText(label, 50, 64, SKTextAlign.Center, font, text);
    }

    /// <summary>The colour booster's swirl: three glowing spiral arms.</summary>
    public static void DrawSwirl(SKCanvas c)
    {
        using (var glow = Radial(new SKPoint(50, 50), 48, new[] { A(SKColors.White, 0.7f), A(Hex(0xFFFFB4F0), 0.35f), A(Hex(0xFFFFB4F0), 0f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawCircle(50, 50, 48, glow);
        var arms = new[] { Hex(0xFFFF6AA8), Hex(0xFFFFE040), Hex(0xFF6AD8FF) };
        for (int k = 0; k < 3; k++)
        {
            using var arm = new SKPath();
            // Each arm is a spiral of 40 short segments: the radius grows from 4 to 44 while the
            // angle advances 288°, and k adds 120° per arm. For k = 0 it starts at (54, 50),
            // passes about (30.6, 64.1) at i = 20 and ends near (63.6, 8.2).
            for (int i = 0; i <= 40; i++)
            {
                float t = i / 40f;
                float a = k * MathF.PI * 2 / 3 + t * MathF.PI * 1.6f;
                float r = 4 + t * 40;
                var p = new SKPoint(50 + MathF.Cos(a) * r, 50 + MathF.Sin(a) * r);
                if (i == 0) arm.MoveTo(p); else arm.LineTo(p);
            }
            // The same path is stroked twice, wide and blurred, then thin and paler, so the core
            // seems to glow; in the other order the soft stroke would veil the core.
            using var soft = Stroke(A(arms[k], 0.5f), 9f);
            soft.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.DrawPath(arm, soft);
            using var core = Stroke(Paint.Lerp(arms[k], SKColors.White, 0.5f), 3.2f);
            c.DrawPath(arm, core);
        }
        Glint(c, new SKPoint(50, 50), 10, 0.95f);
    }

    /// <summary>The highlight box round an item the colour booster will touch: a glowing rounded frame.</summary>
    public static void DrawHighlightBox(SKCanvas c)
    {
        var r = new SKRect(6, 6, 94, 94);
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = A(Hex(0xFFFFE680), 0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f) })
            c.DrawRoundRect(r, 16, 16, glow);
        // Clear in the middle and stronger outwards, so the item under the box stays visible: at
        // the middle of a side, 44 units out, the opacity is 0.28 × 44 / 60, about 0.21.
        using (var fill = Radial(new SKPoint(50, 50), 60, new[] { A(Hex(0xFFFFF4C0), 0f), A(Hex(0xFFFFF4C0), 0.28f) }))
            c.DrawRoundRect(r, 16, 16, fill);
        using var edge = Stroke(Hex(0xFFFFF2B0), 3.2f);
        c.DrawRoundRect(r, 16, 16, edge);
        using var dark = Stroke(A(Hex(0xFF8A5A00), 0.7f), 1.2f);
        // Inset by 2 with a radius 2 smaller, so its corners run parallel to the bright edge.
        c.DrawRoundRect(new SKRect(8, 8, 92, 92), 14, 14, dark);
    }
}
