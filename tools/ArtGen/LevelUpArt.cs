/*
 * Paints gift boxes in four colour sets, each once closed and once open. Arts pairs each entry of
 * Boxes with the painters Box and OpenBox and puts the entry's index into the picture's name, so
 * the order of Boxes decides which name gets which colours. ClosedBox gives other sheets the
 * closed painter by number. Both painters keep no state and work from back to front, since later
 * shapes hide the joins of earlier ones.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The level-up challenge's gift boxes in a 100 × 100 design space: closed on the map ("LevelUpGiftBox_0" to "_3") and
/// opened in the claim popup ("LevelUpGiftBoxOpen_0" to "_3"), with a glow rising out of the open box.
/// </summary>
static class LevelUpArt
{
    sealed record Colours(SKColor Light, SKColor Dark, SKColor Ribbon, SKColor RibbonDark);

    static readonly Colours[] Boxes =
    {
        new(Hex(0xFFC08CFF), Hex(0xFF5B1FB0), Hex(0xFFFFD84A), Hex(0xFFC88A00)),
        new(Hex(0xFFFF8FB4), Hex(0xFFC01E5A), Hex(0xFF8FF0FF), Hex(0xFF2A9AC8)),
        new(Hex(0xFF8FE88A), Hex(0xFF1E8A38), Hex(0xFFFF8A8A), Hex(0xFFC02A3A)),
        new(Hex(0xFF8CC8FF), Hex(0xFF1E5AC0), Hex(0xFFFFE070), Hex(0xFFD09000)),
    };

    public static List<Art> Arts() =>
        Boxes.Select((k, n) => new Art($"LevelUpGiftBox_{n}", 160, 160, 100, c => Box(c, k), 100))
            .Concat(Boxes.Select((k, n) => new Art($"LevelUpGiftBoxOpen_{n}", 160, 160, 100, c => OpenBox(c, k), 100))).ToList();

    /// <summary>Closed gift box painter for other sheets.</summary>
    internal static void ClosedBox(SKCanvas c, int n) => Box(c, Boxes[n % Boxes.Length]);

    static void OpenBox(SKCanvas c, Colours k)
    {
        using var rim = Stroke(Hex(0xFF2A1240), 2.2f);
        // The light from inside, under everything.
        using (var glow = Radial(new SKPoint(50, 50), 46, new[] { A(Hex(0xFFFFF6C0), 0.95f), A(Hex(0xFFFFD84A), 0.5f), A(Hex(0xFFFFD84A), 0f) }))
            c.DrawCircle(50, 50, 46, glow);
        // The light is strongest at y = 58, behind the mouth of the box, and has faded to nothing
        // at y = 8.
        using (var beam = Linear(new SKPoint(0, 8), new SKPoint(0, 58), new[] { A(SKColors.White, 0f), A(Hex(0xFFFFF6C0), 0.85f) }))
        using (var rays = Poly(new[] { new SKPoint(24, 58), new SKPoint(10, 6), new SKPoint(90, 6), new SKPoint(76, 58) }))
            c.DrawPath(rays, beam);

        using var body = Linear(new SKPoint(0, 56), new SKPoint(0, 94), new[] { k.Light, k.Dark });
        // Shared by body and lid. The gradient belongs to the canvas and not to each piece, so the
        // ribbon darkens steadily from y = 20 to 94; on the lid it turns with the rotation.
        using var ribbon = Linear(new SKPoint(0, 20), new SKPoint(0, 94), new[] { k.Ribbon, k.RibbonDark });
        using var inside = Linear(new SKPoint(0, 52), new SKPoint(0, 62), new[] { k.Dark, Lerp(k.Dark, SKColors.Black, 0.45f) });
        using var bodyPath = new SKPath();
        bodyPath.AddRoundRect(new SKRoundRect(new SKRect(20, 56, 80, 94), 6));
        Shadow(c, bodyPath, 3f, 2.4f, 0.35f);
        // The oval spans y 50 to 64 and the body drawn next starts at 56, so only the upper part
        // stays in sight as the dark mouth of the box.
        c.DrawOval(new SKRect(20, 50, 80, 64), inside);
        c.DrawPath(bodyPath, body);
        // These numbers are x, y, width and height, unlike SKRect, which takes left, top, right
        // and bottom. The ribbon covers x 44 to 56, the middle of the box.
        c.DrawRect(44, 56, 12, 38, ribbon);
        c.DrawPath(bodyPath, rim);
        Gloss(c, bodyPath, bodyPath.Bounds, 0.35f);

        // The lid, tipped back over the left corner.
        c.Save();
        // A negative angle turns counter-clockwise on screen. Restore ends the turn before the
        // glints, whose places are upright.
        c.RotateDegrees(-28, 22, 40);
        using var lid = new SKPath();
        lid.AddRoundRect(new SKRoundRect(new SKRect(6, 30, 70, 46), 6));
        using (var lidFill = Linear(new SKPoint(0, 30), new SKPoint(0, 46), new[] { k.Light, k.Dark })) c.DrawPath(lid, lidFill);
        c.DrawRect(32, 30, 14, 16, ribbon);
        c.DrawPath(lid, rim);
        Gloss(c, lid, lid.Bounds, 0.6f);
        c.Restore();
        Glint(c, new SKPoint(50, 30), 6, 0.95f);
        Glint(c, new SKPoint(70, 18), 4, 0.85f);
        Glint(c, new SKPoint(32, 14), 3, 0.8f);
    }

    static void Box(SKCanvas c, Colours k)
    {
        using var rim = Stroke(Hex(0xFF2A1240), 2.2f);
        using var body = Linear(new SKPoint(0, 46), new SKPoint(0, 92), new[] { k.Light, k.Dark });
        using var ribbon = Linear(new SKPoint(0, 20), new SKPoint(0, 92), new[] { k.Ribbon, k.RibbonDark });
        using var bodyPath = new SKPath();
        bodyPath.AddRoundRect(new SKRoundRect(new SKRect(18, 46, 82, 92), 6));
        Shadow(c, bodyPath, 3f, 2.4f, 0.35f);
        c.DrawPath(bodyPath, body);
        c.DrawRect(44, 46, 12, 46, ribbon);
        c.DrawPath(bodyPath, rim);
        Gloss(c, bodyPath, bodyPath.Bounds, 0.35f);

        // The lid reaches from y = 32 to 50 and the body starts at 46. Drawn second, the lid
        // covers the body's top edge, and it stands out by 6 on each side.
        using var lid = new SKPath();
        lid.AddRoundRect(new SKRoundRect(new SKRect(12, 32, 88, 50), 6));
        using (var lidFill = Linear(new SKPoint(0, 32), new SKPoint(0, 50), new[] { k.Light, k.Dark })) c.DrawPath(lid, lidFill);
        c.DrawRect(42, 32, 16, 18, ribbon);
        c.DrawPath(lid, rim);
        Gloss(c, lid, lid.Bounds, 0.6f);

        // The bow: two loops and a knot.
        foreach (float side in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            // Each loop starts at x = 50 and ends 26 to the side; Close adds the straight lower
            // edge back to the start. The knot, drawn last, covers the place where both begin.
            loop.MoveTo(50, 32);
            loop.CubicTo(50 + side * 10, 8, 50 + side * 34, 10, 50 + side * 26, 30);
            loop.Close();
            c.DrawPath(loop, ribbon);
            c.DrawPath(loop, rim);
        }
        using var knot = new SKPath();
        knot.AddOval(new SKRect(43, 25, 57, 37));
        c.DrawPath(knot, ribbon);
        c.DrawPath(knot, rim);
        Glint(c, new SKPoint(29, 56), 5, 0.8f);
        Glint(c, new SKPoint(72, 38), 3, 0.7f);
    }
}
