using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>The level-up challenge's closed gift boxes on the map ("LevelUpGiftBox_0" to "_3"), in a 100 × 100 design space.</summary>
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
        Boxes.Select((k, n) => new Art($"LevelUpGiftBox_{n}", 160, 160, 100, c => Box(c, k), 100)).ToList();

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
