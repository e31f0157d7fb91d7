/*
 * Draws treasure chests in several colours and states from one shared routine, Chest, which works
 * in a space 100 units wide. Arts hands out named pictures whose delegates call Chest directly,
 * through InCloud and Won, which shrink it and add scenery, or inside a side icon of the map
 * screen. A Colours record carries the palette through those calls. Overlaps depend on paint
 * order, and the wrappers restore the canvas before adding what should not be shrunk.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The star chest's three colours, each with its map icon, its closed chest for the information, its open chest and
/// its full chest glowing with rays ("StarChest_&lt;Colour&gt;_Map", "_Info", "_Open", "_Won"), in a 100 × 100 design space.
/// </summary>
static class StarChestArt
{
    /// <summary>
    /// Light and Dark shade the chest itself, and Light also tints the glow in Won. Disc and
    /// DiscDark are passed only to the map icon.
    /// </summary>
    sealed record Colours(string Name, SKColor Light, SKColor Dark, SKColor Disc, SKColor DiscDark);

    /// <summary>
    /// Name becomes part of the picture's name, as in "StarChest_Purple_Map", so renaming a colour
    /// renames its four pictures.
    /// </summary>
    static readonly Colours[] Chests =
    {
        new("Purple", Hex(0xFFB57BFF), Hex(0xFF5A1FA8), Hex(0xFFE2C6FF), Hex(0xFF7A3FD0)),
        new("Green", Hex(0xFF7FE07A), Hex(0xFF1E7F2A), Hex(0xFFC8F5B8), Hex(0xFF3A9A3A)),
        new("Blue", Hex(0xFF7CC6FF), Hex(0xFF1B58B8), Hex(0xFFC4E6FF), Hex(0xFF3578D8)),
    };

    // The map completion chest is gold, unlike the star chests.
    static readonly Colours Gold = new("Gold", Hex(0xFFFFD860), Hex(0xFFB86A0A), Hex(0xFFFFF0B0), Hex(0xFFE0A020));

    /// <summary>
    /// As an iterator this runs only while it is enumerated, and each enumeration creates new Art
    /// objects. The lambdas may draw later: k is a fresh variable in each pass, so each keeps its
    /// own colour.
    /// </summary>
    public static IEnumerable<Art> Arts()
    {
        yield return new Art("MapChest_Closed", 256, 256, 100, c => Chest(c, Gold, false), 100);
        yield return new Art("MapChest_Open", 256, 256, 100, c => Chest(c, Gold, true), 100);
        yield return new Art("MapChest_Cloud", 256, 256, 100, InCloud, 100);

        // The map icon's last argument differs from the usual 100 to fit its neighbours: 128
        // pixels / 123.077 is 1.04, the same as 104 units at 100.
        foreach (var k in Chests)
        {
            // The map icon stands among the 104-unit side icons.
            yield return new Art($"StarChest_{k.Name}_Map", 128, 128, 100, c => MapScreenArt.SideIcon(c, k.Disc, k.DiscDark, g => Chest(g, k, false)), 123.077f);
            yield return new Art($"StarChest_{k.Name}_Info", 256, 256, 100, c => Chest(c, k, false), 100);
            yield return new Art($"StarChest_{k.Name}_Open", 256, 256, 100, c => Chest(c, k, true), 100);
            yield return new Art($"StarChest_{k.Name}_Won", 256, 256, 100, c => Won(c, k), 100);
        }
    }

    /// <summary>
    /// Paints back to front. An open lid goes behind the body, while a closed lid goes over it, so
    /// the two lids are drawn at different points of the method.
    /// </summary>
    static void Chest(SKCanvas c, Colours k, bool open)
    {
        using var body = Linear(new SKPoint(0, 46), new SKPoint(0, 90), new[] { k.Light, k.Dark });
        using var band = Linear(new SKPoint(0, 40), new SKPoint(0, 90), new[] { Hex(0xFFFFF0A0), Hex(0xFFE0A010), Hex(0xFFA86A00) }, new[] { 0f, 0.5f, 1f });
        using var rim = Stroke(Hex(0xFF2A1240), 2.4f);
        using var bodyPath = new SKPath();
        bodyPath.AddRoundRect(new SKRoundRect(new SKRect(14, 48, 86, 90), 7));
        Shadow(c, bodyPath, 3f, 2.4f, 0.35f);
        if (open)
        {
            // The light is painted before the lid and body, so it shows only around them.
            using (var light = Radial(new SKPoint(50, 46), 40, new[] { A(Hex(0xFFFFF6B0), 1f), A(Hex(0xFFFFD24A), 0.55f), A(Hex(0xFFFFD24A), 0f) }, new[] { 0f, 0.45f, 1f }))
                c.DrawCircle(50, 44, 40, light);
            using var lid = new SKPath();
            lid.MoveTo(14, 46);
            lid.LineTo(86, 46);
            lid.LineTo(80, 12);
            lid.LineTo(20, 12);
            lid.Close();
            // The colours are reversed compared with the closed lid: the light one is at the
            // bottom, next to the glow.
            using (var lidFill = Linear(new SKPoint(0, 12), new SKPoint(0, 46), new[] { k.Dark, k.Light })) c.DrawPath(lid, lidFill);
            c.DrawPath(lid, rim);
            // DrawRect takes x, y, width and height, whereas SKRect takes left, top, right and
            // bottom. This strap therefore spans 46 to 54 across and 12 to 46 down, the lid's full
            // height.
            c.DrawRect(46, 12, 8, 34, band);
        }
        c.DrawPath(bodyPath, body);
        // The straps stay between 24 and 76, clear of the rounded corners that end at 21 and 79,
        // so plain rectangles need no clipping. The rim follows and runs over their ends.
        c.DrawRect(24, 48, 8, 42, band);
        c.DrawRect(68, 48, 8, 42, band);
        c.DrawPath(bodyPath, rim);
        Gloss(c, bodyPath, bodyPath.Bounds, 0.35f);
        if (open)
        {
            FirstSceneArt.DrawStarAt(c, 40, 38, 9);
            FirstSceneArt.DrawStarAt(c, 60, 34, 11);
            FirstSceneArt.DrawStarAt(c, 50, 44, 8);
        }
        else
        {
            using var lid = new SKPath();
            // The lid ends at 52 and the body starts at 48, so it hides the body's top edge.
            lid.AddRoundRect(new SKRoundRect(new SKRect(11, 24, 89, 52), 12, 12));
            using (var lidFill = Linear(new SKPoint(0, 24), new SKPoint(0, 52), new[] { k.Light, k.Dark })) c.DrawPath(lid, lidFill);
            c.DrawRect(24, 24, 8, 28, band);
            c.DrawRect(68, 24, 8, 28, band);
            c.DrawPath(lid, rim);
            Gloss(c, lid, lid.Bounds, 0.6f);
            // The lock plate with a star.
            using var plate = new SKPath();
            // The plate straddles the lid's lower edge at 52, so it has to come after lid and rim.
            plate.AddRoundRect(new SKRoundRect(new SKRect(40, 42, 60, 64), 5));
            c.DrawPath(plate, band);
            using (var plateRim = Stroke(Hex(0xFF7A4A00), 1.6f)) c.DrawPath(plate, plateRim);
            FirstSceneArt.DrawStarAt(c, 50, 53, 7);
        }
    }

    /// <summary>The gold chest sunk in cloud puffs, with a glint, as it rests on the cloud cover.</summary>
    static void InCloud(SKCanvas c)
    {
        using (var glow = Radial(new SKPoint(50, 56), 46, new[] { A(Hex(0xFFFFF3A0), 0.7f), A(Hex(0xFFFFF3A0), 0f) })) c.DrawCircle(50, 56, 46, glow);
        c.Save();
        // Points map to 10 + 0.8x and 2 + 0.8y: the centre stays at x 50 and the base moves from
        // 90 to 74. The puffs reach up to 65 and so bury it.
        c.Translate(10, 2);
        c.Scale(0.8f);
        Chest(c, Gold, false);
        c.Restore();
        using var puff = Linear(new SKPoint(0, 66), new SKPoint(0, 96), new[] { Hex(0xFFFFFFFF), Hex(0xFFD6E4F5) });
        using var edge = Stroke(A(Hex(0xFF8AA3C8), 0.8f), 1.4f);
        // Filling and edging each puff in turn lets a later one hide the outlines beneath it; the
        // last two, at y 90, form the front row.
        foreach (var (x, y, r) in new[] { (14f, 84f, 12f), (30f, 80f, 15f), (50f, 84f, 14f), (70f, 80f, 15f), (86f, 84f, 12f), (40f, 90f, 11f), (62f, 90f, 11f) })
        {
            c.DrawCircle(x, y, r, puff);
            c.DrawCircle(x, y, r, edge);
        }
        FirstSceneArt.DrawStarAt(c, 84, 22, 6);
        FirstSceneArt.DrawStarAt(c, 18, 34, 4);
    }

    static void Won(SKCanvas c, Colours k)
    {
        using (var glow = Radial(new SKPoint(50, 52), 50, new[] { A(Hex(0xFFFFF3A0), 0.95f), A(k.Light, 0.5f), A(k.Light, 0f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawCircle(50, 52, 50, glow);
        using (var ray = Fill(A(Hex(0xFFFFF6C0), 0.55f)))
            for (int i = 0; i < 12; i++)
            {
                // Each ray is 10 degrees wide and they start 30 degrees apart, which leaves gaps
                // of 20.
                float a0 = i * MathF.PI / 6f, a1 = a0 + MathF.PI / 18f;
                using var p = new SKPath();
                p.MoveTo(50, 52);
                p.LineTo(50 + MathF.Cos(a0) * 50, 52 + MathF.Sin(a0) * 50);
                p.LineTo(50 + MathF.Cos(a1) * 50, 52 + MathF.Sin(a1) * 50);
                p.Close();
                c.DrawPath(p, ray);
            }
        c.Save();
        // The chest, drawn closed, shrinks to 0.84 and stays centred, as 8 + 0.84 * 50 is 50. It
        // covers the point where the rays meet.
        c.Translate(8, 10);
        c.Scale(0.84f);
        Chest(c, k, false);
        c.Restore();
        FirstSceneArt.DrawStarAt(c, 16, 22, 6);
        FirstSceneArt.DrawStarAt(c, 86, 18, 7);
        FirstSceneArt.DrawStarAt(c, 88, 70, 5);
    }
}
