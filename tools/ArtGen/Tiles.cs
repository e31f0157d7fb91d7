/*
 * Paints the board's squares, ice, wire, stone, steel, bramble and spawner pictures straight onto
 * a canvas, with a layer or frame number choosing the variant. Most obstacles follow one path:
 * fill a shape, clip to it for the inner detail, restore, then stroke the outline so its outer
 * half isn't cut off. Plate, MetalTube and Bolt supply the shapes and metal parts that several of
 * them share. No state is kept between calls, and the random detail uses fixed seeds, so repeated
 * runs give the same picture.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>Board squares, blocks and obstacles, in a 100 × 100 design space that is one square.</summary>
static class Tiles
{
    /// <summary>A board square: full bleed so neighbours join into one chequered field.</summary>
    public static void DrawSquare(SKCanvas c, bool alternate)
    {
        // Both variants have alpha 0xD9, about 85 percent, so what lies behind the board shows
        // through light and dark squares equally.
        var top = alternate ? Hex(0xD94E72C2) : Hex(0xD9304C8C);
        var bottom = alternate ? Hex(0xD94466B4) : Hex(0xD928417C);
        using (var p = Linear(new SKPoint(0, 0), new SKPoint(0, 100), new[] { top, bottom })) c.DrawRect(0, 0, 100, 100, p);
        // Only 7 percent white at its centre and about 2 percent at the middle of the left and
        // right sides, so the sheen leaves hardly any seam where squares meet.
        using var sheen = Radial(new SKPoint(50, 40), 70, new[] { A(SKColors.White, 0.07f), A(SKColors.White, 0f) });
        c.DrawRect(0, 0, 100, 100, sheen);
    }

    /// <summary>Three gold chevrons pointing down (the way ingredients leave), in a 100 × 50 design space.</summary>
    public static void DrawExitArrows(SKCanvas c)
    {
        // Centres are 28 apart and each chevron is 26 wide, which leaves a gap of 2: the first
        // spans 9 to 35 and the second 37 to 63.
        foreach (var x in new[] { 22f, 50f, 78f })
        {
            using var chevron = new SKPath();
            // Traces the upper V from left to right, drops 12 units, and returns along the lower
            // V. The tip is slightly thicker than the arms, from y = 22 to 36.
            chevron.MoveTo(x - 13, 10); chevron.LineTo(x, 22); chevron.LineTo(x + 13, 10);
            chevron.LineTo(x + 13, 22); chevron.LineTo(x, 36); chevron.LineTo(x - 13, 22); chevron.Close();
            using (var shadow = new SKPaint { IsAntialias = true, Color = A(SKColors.Black, 0.35f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f) })
            {
                c.Save(); c.Translate(0, 2); c.DrawPath(chevron, shadow); c.Restore();
            }
            using (var body = Linear(new SKPoint(0, 10), new SKPoint(0, 36), new[] { Hex(0xFFFFF1A8), Hex(0xFFF5B52E), Hex(0xFFC7781A) }))
            {
                body.IsAntialias = true;
                c.DrawPath(chevron, body);
            }
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f, Color = Hex(0xFF7A4510) };
            c.DrawPath(chevron, edge);
            using var glint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = A(SKColors.White, 0.7f) };
            // Runs just inside the upper edge of the left arm only, so the light seems to come
            // from the upper left.
            c.DrawLine(x - 10, 13, x, 23, glint);
        }
    }

    /// <summary>
    /// Builds a rounded square with the same inset on all four sides: Plate(3, 12) covers 3 to 97.
    /// The inset must stay below 50 or no area is left. The path is new on each call and the caller
    /// must dispose it.
    /// </summary>
    static SKPath Plate(float inset, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(inset, inset, 100 - inset, 100 - inset), radius, radius);
        return p;
    }

    /// <summary>Ice under the item: layer 1 is a thin sheet with a crack, layer 2 a thick frosted slab.</summary>
    public static void DrawIce(SKCanvas c, int layer)
    {
        // Only two looks exist: 2 and above give the thick slab, and anything lower gives the thin
        // cracked sheet.
        bool thick = layer >= 2;
        using var plate = Plate(thick ? 3 : 4, thick ? 13 : 11);
        // The thin sheet's alpha runs from about 62 to 48 percent and the thick slab's from about
        // 88 to 82, so the item underneath is harder to see through the second layer.
        var top = thick ? Hex(0xE0CDEFFF) : Hex(0x9EB8E8FF);
        var bottom = thick ? Hex(0xD07FC0EE) : Hex(0x7A6AB8E8);
        using (var body = Linear(new SKPoint(0, 0), new SKPoint(0, 100), new[] { top, bottom })) c.DrawPath(plate, body);
        c.Save();
        c.ClipPath(plate, SKClipOperation.Intersect, true);
        // Diagonal glare.
        foreach (var (x, w, a) in new[] { (18f, 16f, 0.32f), (42f, 6f, 0.22f), (66f, 10f, 0.16f) })
        {
            // A slanted strip whose foot lies 40 units left of its head. It starts at y = -5 and
            // ends at 105, so its cut ends fall outside the plate and the clip hides them. The
            // first one covers x = 18 to 34 at the top and -22 to -6 at the bottom.
            using var band = new SKPath();
            band.MoveTo(x, -5); band.LineTo(x + w, -5); band.LineTo(x + w - 40, 105); band.LineTo(x - 40, 105); band.Close();
            using var bp = Fill(A(SKColors.White, thick ? a * 0.8f : a));
            c.DrawPath(band, bp);
        }
        if (thick)
        {
            // Frost in the corners and a bevelled inner edge.
            var rnd = new System.Random(5);
            foreach (var corner in new[] { new SKPoint(10, 10), new SKPoint(90, 90), new SKPoint(88, 14), new SKPoint(13, 86) })
                for (int i = 0; i < 6; i++)
                {
                    // Each sparkle is shifted by up to 7 units either way from its corner point,
                    // with a size from 2.5 to 5.5. All 24 draw from one sequence, so adding or
                    // removing a call to rnd changes every later sparkle.
                    var at = new SKPoint(corner.X + (float)(rnd.NextDouble() - 0.5) * 14, corner.Y + (float)(rnd.NextDouble() - 0.5) * 14);
                    Glint(c, at, 2.5f + (float)rnd.NextDouble() * 3, 0.8f);
                }
            // The white line covers about 8.9 to 11.1 and the blue one 11.3 to 12.7, so they lie
            // side by side and read as a bevelled step.
            using var inner = Stroke(A(SKColors.White, 0.55f), 2.2f);
            c.DrawRoundRect(new SKRect(10, 10, 90, 90), 8, 8, inner);
            using var innerDark = Stroke(A(Hex(0xFF2A6CB0), 0.35f), 1.4f);
            c.DrawRoundRect(new SKRect(12, 12, 88, 88), 7, 7, innerDark);
        }
        else
        {
            // One crack: the last layer before it breaks.
            using var crack = new SKPath();
            // One path holds the main crack and two branches. Each MoveTo restarts at a corner
            // already on the main line, (38, 36) or (52, 62), so the branches join it without a
            // gap.
            crack.MoveTo(22, 16); crack.LineTo(38, 36); crack.LineTo(33, 48); crack.LineTo(52, 62); crack.LineTo(48, 74); crack.LineTo(64, 88);
            crack.MoveTo(38, 36); crack.LineTo(54, 34); crack.LineTo(62, 24);
            crack.MoveTo(52, 62); crack.LineTo(72, 60);
            using (var cs = Stroke(A(SKColors.White, 0.85f), 1.6f)) c.DrawPath(crack, cs);
            c.Save();
            // The same crack again in thin dark blue, moved down and right, gives the white line a
            // shaded side and makes it look cut into the ice.
            c.Translate(0.9f, 0.9f);
            using (var cd = Stroke(A(Hex(0xFF1E5A9A), 0.4f), 1.0f)) c.DrawPath(crack, cd);
            c.Restore();
        }
        c.Restore();
        // Stroked after Restore, because the clip would have removed the half of the rim that lies
        // outside the plate.
        using var rim = Stroke(A(SKColors.White, thick ? 0.95f : 0.75f), thick ? 3.2f : 2.2f);
        c.DrawPath(plate, rim);
        using var outer = Stroke(A(Hex(0xFF1A5C9E), thick ? 0.7f : 0.45f), 1.2f);
        c.DrawRoundRect(new SKRect(2.5f, 2.5f, 97.5f, 97.5f), 13, 13, outer);
    }

    /// <summary>
    /// Strokes one path four times, each pass over the last: a shadow moved down, a dark edge, the
    /// main colour and a thin highlight moved up and left. For width 6 the strokes are 8.4, 7.6, 6
    /// and 2.1 wide, so 0.8 of dark edge shows on each side. Every pass covers the whole path, so
    /// crossing lines merge flat instead of passing over each other. The path stays the caller's to
    /// dispose.
    /// </summary>
    static void MetalTube(SKCanvas c, SKPath path, SKColor dark, SKColor mid, SKColor light, float width)
    {
        using (var s = Stroke(A(SKColors.Black, 0.35f), width + 2.4f)) { c.Save(); c.Translate(0, 1.4f); c.DrawPath(path, s); c.Restore(); }
        using (var d = Stroke(dark, width + 1.6f)) c.DrawPath(path, d);
        using (var m = Stroke(mid, width)) c.DrawPath(path, m);
        using (var l = Stroke(light, width * 0.35f)) { c.Save(); c.Translate(-width * 0.18f, -width * 0.18f); c.DrawPath(path, l); c.Restore(); }
    }

    /// <summary>
    /// Draws a round rivet head: a blurred shadow 1.2 lower, a shaded disc and a thin dark outline.
    /// The gradient's centre is moved up and left by 0.4 r, which puts the disc's far edge about
    /// 1.57 r away, so a gradient radius of 1.6 r still covers all of it.
    /// </summary>
    static void Bolt(SKCanvas c, SKPoint at, float r, SKColor light, SKColor dark)
    {
        using (var sh = Blurred(A(SKColors.Black, 0.45f), 1)) c.DrawCircle(at.X, at.Y + 1.2f, r, sh);
        using (var b = Radial(new SKPoint(at.X - r * 0.4f, at.Y - r * 0.4f), r * 1.6f, new[] { light, dark })) c.DrawCircle(at, r, b);
        using (var o = Stroke(A(SKColors.Black, 0.6f), 0.9f)) c.DrawCircle(at, r, o);
    }

    /// <summary>
    /// The wire cage over an item. Each layer holds everything of the layers below it and adds to it:
    /// 1 a diagonal mesh, 2 a riveted frame, 3 a bronze cross grid, 4 a padlock.
    /// </summary>
    public static void DrawWire(SKCanvas c, int layer)
    {
        var steelDark = Hex(0xFF3A4452); var steel = Hex(0xFFAEB8C6); var steelLight = Hex(0xFFFFFFFF);
        using var cage = Plate(5, 10);
        c.Save();
        c.ClipPath(cage, SKClipOperation.Intersect, true);
        // The tint darkens with each layer, from 15 percent at layer 1 to 30 percent at layer 4,
        // so the item fades behind the thicker cage.
        using (var tint = Fill(A(Hex(0xFF202A3A), 0.10f + 0.05f * layer))) c.DrawRect(0, 0, 100, 100, tint);
        using (var mesh = new SKPath())
        {
            // The diagonals start at -100 so that they also fill the lower left. The one from
            // (-60, 0), for example, enters the square at (0, 60). The second line of each pair
            // mirrors the first and completes the diamond mesh.
            for (float k = -100; k <= 200; k += 20)
            {
                mesh.MoveTo(k, 0); mesh.LineTo(k + 100, 100);
                mesh.MoveTo(k, 100); mesh.LineTo(k + 100, 0);
            }
            MetalTube(c, mesh, steelDark, steel, steelLight, 2.2f);
        }
        // The tests use >=, so a higher layer keeps all that the lower ones draw. The bronze grid
        // is painted after the mesh, on top of it, and inside the same clip.
        if (layer >= 3)
        {
            using var grid = new SKPath();
            foreach (var k in new[] { 30f, 50f, 70f })
            {
                grid.MoveTo(k, 0); grid.LineTo(k, 100);
                grid.MoveTo(0, k); grid.LineTo(100, k);
            }
            MetalTube(c, grid, Hex(0xFF5A300C), Hex(0xFFD08A3A), Hex(0xFFFFE2B0), 2.6f);
        }
        c.Restore();
        float frame = layer >= 2 ? 5.5f : 3f;
        using (var fr = new SKPath())
        {
            // Same rectangle and radius as the cage plate, so the frame sits on the cut ends of
            // the wires and hides them. It is drawn after Restore to keep its full width.
            fr.AddRoundRect(new SKRect(5, 5, 95, 95), 10, 10);
            MetalTube(c, fr, steelDark, layer >= 2 ? Hex(0xFF8E9AAA) : steel, steelLight, frame);
        }
        if (layer >= 2)
            foreach (var p in new[] { new SKPoint(10, 10), new SKPoint(90, 10), new SKPoint(10, 90), new SKPoint(90, 90) })
                Bolt(c, p, 3.8f, Hex(0xFFFFFFFF), Hex(0xFF5A6474));
        if (layer >= 4) DrawPadlock(c, new SKPoint(50, 78));
    }

    /// <summary>
    /// All parts are placed relative to at, which lies inside the body and not at its centre: the
    /// body runs from 5 above to 12 below, and the shackle's arc rises to 17 above. At (50, 78) the
    /// body covers y = 73 to 90.
    /// </summary>
    static void DrawPadlock(SKCanvas c, SKPoint at)
    {
        using (var shackle = new SKPath())
        {
            // Starts at the left, 180 degrees, and sweeps clockwise over the top to the right. The
            // two legs then go down to 4 above at, one unit below the body's top edge, so the body
            // painted next covers their ends.
            shackle.AddArc(new SKRect(at.X - 7, at.Y - 17, at.X + 7, at.Y - 3), 180, 180);
            shackle.MoveTo(at.X - 7, at.Y - 10); shackle.LineTo(at.X - 7, at.Y - 4);
            shackle.MoveTo(at.X + 7, at.Y - 10); shackle.LineTo(at.X + 7, at.Y - 4);
            MetalTube(c, shackle, Hex(0xFF3A4452), Hex(0xFFC8D0DA), SKColors.White, 2.6f);
        }
        var body = new SKRect(at.X - 11, at.Y - 5, at.X + 11, at.Y + 12);
        using (var sh = Blurred(A(SKColors.Black, 0.5f), 1.5f)) c.DrawRoundRect(new SKRect(body.Left, body.Top + 1.5f, body.Right, body.Bottom + 1.5f), 3.5f, 3.5f, sh);
        using (var b = Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), new[] { Hex(0xFFFFE58A), Hex(0xFFE8A818), Hex(0xFF9A5A00) }))
            c.DrawRoundRect(body, 3.5f, 3.5f, b);
        using (var o = Stroke(Hex(0xFF5A3000), 1.2f)) c.DrawRoundRect(body, 3.5f, 3.5f, o);
        using (var hole = Fill(Hex(0xFF3A1E00)))
        {
            c.DrawCircle(at.X, at.Y + 2, 2.4f, hole);
            c.DrawRect(at.X - 0.9f, at.Y + 2, 1.8f, 5, hole);
        }
    }

    /// <summary>A stone obstacle. Layer 1 is cracked, 2 whole cobbles, 3 banded with iron, 4 dark granite in an iron frame.</summary>
    public static void DrawSolid(SKCanvas c, int layer)
    {
        // Layer 4 takes the default arm, as does any number other than 1, 2 or 3. The dark colour
        // is used again below for the joints and the outline.
        var (light, mid, dark) = layer switch
        {
            1 => (Hex(0xFFF2D9A8), Hex(0xFFD2AE72), Hex(0xFF8A6636)),
            2 => (Hex(0xFFD6D8DC), Hex(0xFFA2A6AE), Hex(0xFF5E626C)),
            3 => (Hex(0xFFB4B0BC), Hex(0xFF7C7888), Hex(0xFF44404E)),
            _ => (Hex(0xFF8C8A9C), Hex(0xFF54526A), Hex(0xFF26243A)),
        };
        using var slab = Plate(3, 12);
        Shadow(c, slab, 2.5f, 2f, 0.45f);
        using (var body = Linear(new SKPoint(0, 3), new SKPoint(0, 97), new[] { light, mid, dark }, new[] { 0f, 0.45f, 1f })) c.DrawPath(slab, body);
        c.Save();
        c.ClipPath(slab, SKClipOperation.Intersect, true);
        // Speckled grain.
        var rnd = new System.Random(layer * 17);
        // Ninety specks, each white or black with alpha 0.08 to 0.18 and radius 0.6 to 2.2. The
        // seed depends on the layer, so each layer has its own grain. Changing the order of the
        // random calls would rearrange them all.
        for (int i = 0; i < 90; i++)
        {
            var at = new SKPoint((float)rnd.NextDouble() * 100, (float)rnd.NextDouble() * 100);
            bool lighter = rnd.Next(2) == 0;
            using var sp = Fill(A(lighter ? SKColors.White : SKColors.Black, 0.08f + (float)rnd.NextDouble() * 0.1f));
            c.DrawCircle(at, 0.6f + (float)rnd.NextDouble() * 1.6f, sp);
        }
        if (layer == 1)
        {
            using var crack = new SKPath();
            crack.MoveTo(14, 30); crack.LineTo(30, 38); crack.LineTo(38, 30); crack.LineTo(52, 46); crack.LineTo(50, 60); crack.LineTo(68, 72); crack.LineTo(88, 70);
            crack.MoveTo(52, 46); crack.LineTo(70, 40); crack.LineTo(80, 22);
            crack.MoveTo(50, 60); crack.LineTo(38, 76); crack.LineTo(40, 90);
            // The light copy goes first, moved down and right, and the dark line covers it except
            // for a thin lit edge. That makes the crack look carved in; the cobble joints below
            // use the same trick.
            using (var hi = Stroke(A(SKColors.White, 0.45f), 1.6f)) { c.Save(); c.Translate(0.8f, 0.9f); c.DrawPath(crack, hi); c.Restore(); }
            using (var cs = Stroke(Hex(0xFF4A3214), 2.0f)) c.DrawPath(crack, cs);
        }
        else
        {
            // Cobbles: joints between stones.
            using var joints = new SKPath();
            // Two nearly level joints split the slab into three rows. The upright joints are
            // staggered, one in the top row, two in the middle and one at the bottom, which gives
            // 2, 3 and 2 stones. The small slopes keep the lines from looking ruled.
            joints.MoveTo(0, 36); joints.LineTo(100, 34);
            joints.MoveTo(0, 66); joints.LineTo(100, 68);
            joints.MoveTo(46, 0); joints.LineTo(44, 35);
            joints.MoveTo(28, 35); joints.LineTo(30, 67);
            joints.MoveTo(70, 34); joints.LineTo(72, 68);
            joints.MoveTo(54, 67); joints.LineTo(52, 100);
            using (var hi = Stroke(A(SKColors.White, 0.32f), 1.6f)) { c.Save(); c.Translate(0.9f, 1.1f); c.DrawPath(joints, hi); c.Restore(); }
            using (var js = Stroke(A(dark, 0.95f), 2.2f)) c.DrawPath(joints, js);
        }
        if (layer >= 3)
        {
            // Layer 3 has a single band across the middle, from y = 44 to 56. Layer 4 has two,
            // from 16 to 28 and from 72 to 84.
            foreach (var y in layer >= 4 ? new[] { 22f, 78f } : new[] { 50f })
            {
                var band = new SKRect(0, y - 6, 100, y + 6);
                using (var sh = Fill(A(SKColors.Black, 0.35f))) c.DrawRect(new SKRect(band.Left, band.Top + 1.6f, band.Right, band.Bottom + 1.6f), sh);
                using (var b = Linear(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom), new[] { Hex(0xFFC8CCD4), Hex(0xFF767C88), Hex(0xFF3A3E48) }))
                    c.DrawRect(band, b);
                foreach (var x in new[] { 14f, 50f, 86f }) Bolt(c, new SKPoint(x, y), 2.6f, Hex(0xFFFFFFFF), Hex(0xFF4A505C));
            }
        }
        if (layer >= 4)
        {
            using var sideBand = Linear(new SKPoint(0, 0), new SKPoint(12, 0), new[] { Hex(0xFFC8CCD4), Hex(0xFF767C88), Hex(0xFF3A3E48) });
            c.DrawRect(new SKRect(44, 0, 56, 100), sideBand);
            // Sits at the square's centre, halfway between the two bands at 22 and 78.
            Bolt(c, new SKPoint(50, 50), 3.2f, Hex(0xFFFFFFFF), Hex(0xFF4A505C));
        }
        // Top bevel.
        using (var bevel = Linear(new SKPoint(0, 3), new SKPoint(0, 14), new[] { A(SKColors.White, 0.45f), A(SKColors.White, 0f) }))
            c.DrawRect(0, 0, 100, 14, bevel);
        c.Restore();
        // Layer count, engraved along the bottom.
        float spacing = 8;
        // Centres the row of dots on x = 50. Four layers start at 38 and give 38, 46, 54 and 62,
        // while one layer gives a single dot at 50. As spacing is a float, two layers start at
        // exactly 46. The dots follow Restore and lie over all the stonework.
        float start = 50 - spacing * (layer - 1) / 2;
        for (int i = 0; i < layer; i++)
        {
            var at = new SKPoint(start + spacing * i, 90);
            // The pale dot is 0.8 lower than the dark one drawn over it, so a thin light edge
            // shows beneath and the mark looks pressed in.
            using (var lo = Fill(A(SKColors.White, 0.45f))) c.DrawCircle(at.X, at.Y + 0.8f, 2.4f, lo);
            using (var dot = Fill(A(Hex(0xFF1A1420), 0.8f))) c.DrawCircle(at, 2.4f, dot);
        }
        // The outline is the layer's own dark tone mixed towards black, so it follows the palette
        // without a fifth colour to maintain.
        using var ol = Stroke(Lerp(dark, SKColors.Black, 0.45f), 2.2f);
        c.DrawPath(slab, ol);
    }

    /// <summary>A riveted steel plate that nothing breaks.</summary>
    public static void DrawUndestroyable(SKCanvas c)
    {
        using var plate = Plate(3, 8);
        Shadow(c, plate, 2.5f, 2f, 0.5f);
        // Four stops along the diagonal go light, darker, lighter, dark. The second rise, between
        // 0.4 and 0.6, reads as a reflection on polished metal.
        using (var body = Linear(new SKPoint(0, 0), new SKPoint(100, 100), new[] { Hex(0xFFE6EAF0), Hex(0xFF9AA2AE), Hex(0xFFC4CAD4), Hex(0xFF6C7480) }, new[] { 0f, 0.4f, 0.6f, 1f }))
            c.DrawPath(plate, body);
        c.Save();
        c.ClipPath(plate, SKClipOperation.Intersect, true);
        var rnd = new System.Random(3);
        for (int i = 0; i < 40; i++)
        {
            // Forty faint lines cross the full width and tilt by at most 2 units, which gives the
            // steel a brushed look.
            float y = (float)rnd.NextDouble() * 100;
            using var line = Stroke(A(rnd.Next(2) == 0 ? SKColors.White : SKColors.Black, 0.07f), 0.7f);
            c.DrawLine(0, y, 100, y + (float)(rnd.NextDouble() - 0.5) * 4, line);
        }
        // Inset panel with an embossed cross brace.
        var inset = new SKRect(17, 17, 83, 83);
        // The shading is the reverse of a raised part: darker at the top, lighter at the bottom,
        // with a black line above and a white line below. That makes the panel look sunk into the
        // plate.
        using (var ip = Linear(new SKPoint(0, inset.Top), new SKPoint(0, inset.Bottom), new[] { Hex(0xFF7C8490), Hex(0xFFB8C0CA) }))
            c.DrawRoundRect(inset, 5, 5, ip);
        using (var hi = Stroke(A(SKColors.White, 0.7f), 1.4f)) c.DrawLine(inset.Left + 4, inset.Bottom, inset.Right - 4, inset.Bottom, hi);
        using (var lo = Stroke(A(SKColors.Black, 0.45f), 1.4f)) c.DrawLine(inset.Left + 4, inset.Top, inset.Right - 4, inset.Top, lo);
        using (var brace = new SKPath())
        {
            brace.MoveTo(24, 24); brace.LineTo(76, 76);
            brace.MoveTo(76, 24); brace.LineTo(24, 76);
            MetalTube(c, brace, Hex(0xFF3A404A), Hex(0xFFA8B0BC), SKColors.White, 6f);
        }
        // Covers the point where the two arms of the brace cross, since MetalTube gives them only
        // a flat joint there.
        Bolt(c, new SKPoint(50, 50), 5, SKColors.White, Hex(0xFF50586A));
        c.Restore();
        // The corner bolts span 6 to 14 from the edges, which keeps them clear of the inset panel
        // that starts at 17.
        foreach (var p in new[] { new SKPoint(10, 10), new SKPoint(90, 10), new SKPoint(10, 90), new SKPoint(90, 90) })
            Bolt(c, p, 4, SKColors.White, Hex(0xFF4A5262));
        using var ol = Stroke(Hex(0xFF2E343E), 2.2f);
        c.DrawPath(plate, ol);
    }

    /// <summary>Bramble goo that spreads: a thorny green thicket with berries.</summary>
    public static void DrawThriving(SKCanvas c)
    {
        // The outline has its own generator, separate from the one that picks the thorns' sides,
        // so a change to the thorns leaves the shape alone.
        using var blob = Bramble(new System.Random(21), 1f);
        Shadow(c, blob, 2.5f, 2.2f, 0.45f);
        using (var body = Radial(new SKPoint(40, 36), 70, new[] { Hex(0xFF8EDB5A), Hex(0xFF3E9A2E), Hex(0xFF1A5418) }, new[] { 0f, 0.5f, 1f }))
            c.DrawPath(blob, body);
        c.Save();
        c.ClipPath(blob, SKClipOperation.Intersect, true);
        // Curling vines with thorns.
        var rnd = new System.Random(8);
        foreach (var (sx, sy, ex, ey) in new[] { (8f, 70f, 92f, 30f), (15f, 20f, 85f, 85f), (50f, 5f, 45f, 95f) })
        {
            using var vine = new SKPath();
            vine.MoveTo(sx, sy);
            // The control points pull up and right from the start, and down and left from the end,
            // which bends each vine into an S. The first goes from (8, 70) by way of (38, 40) and
            // (62, 60) to (92, 30).
            vine.CubicTo(sx + 30, sy - 30, ex - 30, ey + 30, ex, ey);
            using (var vd = Stroke(Hex(0xFF123A10), 4.6f)) c.DrawPath(vine, vd);
            using (var vl = Stroke(Hex(0xFF6CC03E), 2.2f)) c.DrawPath(vine, vl);
            using var measure = new SKPathMeasure(vine);
            // The distance is measured along the curve, not by its parameter, so thorns stay 11
            // units apart however the vine bends. Starting at 8 keeps the first one off the vine's
            // end.
            for (float d = 8; d < measure.Length; d += 11)
            {
                measure.GetPositionAndTangent(d, out var pos, out var tan);
                float side = rnd.Next(2) == 0 ? 1 : -1;
                // Turns the tangent by a quarter to get a direction across the vine, and the
                // random sign picks the side. For a tangent of (1, 0) and side 1 it is (0, 1), so
                // the thorn's tip lies 5.5 below the vine and 2 further along.
                var n = new SKPoint(-tan.Y * side, tan.X * side);
                using var thorn = Poly(new[]
                {
                    new SKPoint(pos.X + tan.X * 2.2f, pos.Y + tan.Y * 2.2f), new SKPoint(pos.X - tan.X * 2.2f, pos.Y - tan.Y * 2.2f),
                    new SKPoint(pos.X + n.X * 5.5f + tan.X * 2, pos.Y + n.Y * 5.5f + tan.Y * 2),
                });
                using var tp = Fill(Hex(0xFFE8F0B0));
                c.DrawPath(thorn, tp);
            }
        }
        c.Restore();
        // Berries come after Restore so the blob's clip can't cut them, and before the gloss and
        // the outline, which pass over them.
        foreach (var at in new[] { new SKPoint(30, 34), new SKPoint(68, 60), new SKPoint(38, 72) }) Berry(c, at, 7.5f);
        Gloss(c, blob, blob.Bounds, 0.45f);
        using var ol = Stroke(Hex(0xFF0E3010), 2.2f);
        c.DrawPath(blob, ol);
    }

    /// <summary>An irregular round blob built from overlapping circles, filling most of the square.</summary>
    static SKPath Bramble(System.Random rnd, float scale)
    {
        var pts = new List<SKPoint>();
        int n = 14;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI * 2 * i / n;
            // Points lie 39 to 45 units from the centre at scale 1. Even with the outward push
            // below, the curve stays within about 48, so the blob fits in the square.
            float r = (39 + (float)rnd.NextDouble() * 6) * scale;
            pts.Add(new SKPoint(50 + MathF.Cos(a) * r, 50 + MathF.Sin(a) * r));
        }
        var path = new SKPath();
        // Curves run from midpoint to midpoint between neighbouring points, so the path must start
        // between the last point and the first. The last step wraps round through the modulo and
        // ends exactly there.
        path.MoveTo(Mid(pts[^1], pts[0]));
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            var next = Mid(p, pts[(i + 1) % n]);
            // Bulge each lobe outward.
            var ctrl = new SKPoint(50 + (p.X - 50) * 1.12f, 50 + (p.Y - 50) * 1.12f);
            // The control point is pushed 12 percent outward while the midpoints stay where they
            // are, so each curve swells into a lobe and a shallow notch is left between
            // neighbours. The caller owns the returned path.
            path.QuadTo(ctrl, next);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// Paints a cluster of seven small beads around at, over one blurred shadow. All sizes are
    /// fractions of r, and a bead's radius is 0.42 r, so the outermost, offset by 0.75 r, reaches
    /// 1.17 r: with r = 7.5 the berry extends almost 8.8 units upwards.
    /// </summary>
    public static void Berry(SKCanvas c, SKPoint at, float r)
    {
        using (var sh = Blurred(A(SKColors.Black, 0.45f), 1.2f)) c.DrawCircle(at.X, at.Y + 1.5f, r, sh);
        // The centre bead comes first and the outer ones overlap it, so the order of this list
        // matters.
        var offsets = new[] { (0f, 0f), (-0.5f, -0.45f), (0.5f, -0.45f), (-0.55f, 0.4f), (0.55f, 0.4f), (0f, -0.75f), (0f, 0.7f) };
        foreach (var (ox, oy) in offsets)
        {
            var p = new SKPoint(at.X + ox * r, at.Y + oy * r);
            using var d = Radial(new SKPoint(p.X - r * 0.15f, p.Y - r * 0.18f), r * 0.6f, new[] { Hex(0xFFC67AE8), Hex(0xFF5A1C86), Hex(0xFF26083E) }, new[] { 0f, 0.55f, 1f });
            c.DrawCircle(p, r * 0.42f, d);
            using var g = Fill(A(SKColors.White, 0.7f));
            c.DrawCircle(p.X - r * 0.14f, p.Y - r * 0.14f, r * 0.1f, g);
        }
    }

    /// <summary>The thriving spawner, frame k of n: a hollow stump whose glowing seed pulses and whose spores circle.</summary>
    public static void DrawSpawner(SKCanvas c, int frame, int frames)
    {
        // The cast avoids integer division, which would give 0 for every frame. For frames 0 to
        // frames - 1 the phase runs from 0 up to just below 1, and everything that moves repeats
        // at 1, so the last frame leads back into the first. The frame count must be above zero.
        float phase = (float)frame / frames;
        // Maps the sine to 0 to 1. With 8 frames, frame 0 gives 0.5, frame 2 gives 1 and frame 6
        // gives 0.
        float pulse = 0.5f + 0.5f * MathF.Sin(phase * MathF.PI * 2);
        using var stump = new SKPath();
        stump.AddOval(new SKRect(6, 8, 94, 94));
        Shadow(c, stump, 2.5f, 2.4f, 0.5f);
        using (var bark = Radial(new SKPoint(42, 38), 64, new[] { Hex(0xFFC08A52), Hex(0xFF7A4A22), Hex(0xFF3A1E0A) }, new[] { 0f, 0.55f, 1f }))
            c.DrawPath(stump, bark);
        c.Save();
        c.ClipPath(stump, SKClipOperation.Intersect, true);
        for (int i = 0; i < 4; i++)
        {
            using var ring = Stroke(A(Hex(0xFF2A1404), 0.45f), 1.4f);
            // Growth rings with radii of 20, 26.5, 33 and 39.5, slightly flattened to match the
            // stump's own oval.
            float r = 20 + i * 6.5f;
            c.DrawOval(new SKRect(50 - r, 51 - r * 0.95f, 50 + r, 51 + r * 0.95f), ring);
        }
        c.Restore();
        // The hollow and the seed's glow.
        var hole = new SKRect(27, 28, 73, 74);
        using (var h = Radial(new SKPoint(50, 53), 24, new[] { Hex(0xFF0E2A08), Hex(0xFF061004) })) c.DrawOval(hole, h);
        // Only the centre's alpha pulses, from 0.55 to 0.95. The radius of 30 is larger than the
        // hollow's 23, so the light spills onto the wood around it.
        using (var glow = Radial(new SKPoint(50, 51), 30, new[] { A(Hex(0xFFD8FF7A), 0.55f + 0.4f * pulse), A(Hex(0xFF7AE03A), 0.25f), A(Hex(0xFF7AE03A), 0f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawCircle(50, 51, 30, glow);
        // The seed swells from 10 to 13.5 in step with the glow, and its gradient and glint scale
        // with it.
        float sr = 10 + 3.5f * pulse;
        using (var seed = Radial(new SKPoint(46, 46), sr * 1.6f, new[] { Hex(0xFFF6FFC8), Hex(0xFF9AE84A), Hex(0xFF2E8A1E) }, new[] { 0f, 0.5f, 1f }))
            c.DrawCircle(50, 51, sr, seed);
        using (var so = Stroke(Hex(0xFF1A4A0E), 1.4f)) c.DrawCircle(50, 51, sr, so);
        Glint(c, new SKPoint(46, 46), sr * 0.6f, 0.85f);
        // Sprouting tendrils that sway with the pulse.
        for (int i = 0; i < 3; i++)
        {
            // Straight up is -PI / 2, and the three tendrils fan out 0.9 radians apart around it.
            // Each sways by up to 0.18 radians, about 10 degrees, and i × 0.3 shifts its timing so
            // they don't move together.
            float a = -MathF.PI / 2 + (i - 1) * 0.9f + 0.18f * MathF.Sin((phase + i * 0.3f) * MathF.PI * 2);
            var start = new SKPoint(50 + MathF.Cos(a) * 18, 51 + MathF.Sin(a) * 18);
            var end = new SKPoint(50 + MathF.Cos(a) * 44, 51 + MathF.Sin(a) * 44);
            // The control point is turned 0.5 radians further than the tendril itself, so all
            // three curl the same way.
            var ctrl = new SKPoint(50 + MathF.Cos(a + 0.5f) * 34, 51 + MathF.Sin(a + 0.5f) * 34);
            using var tendril = new SKPath();
            tendril.MoveTo(start); tendril.QuadTo(ctrl, end);
            using (var td = Stroke(Hex(0xFF123A10), 4.4f)) c.DrawPath(tendril, td);
            using (var tl = Stroke(Hex(0xFF7ACC44), 2.2f)) c.DrawPath(tendril, tl);
            using (var leaf = Fill(Hex(0xFF8EDB5A))) c.DrawCircle(end, 3.2f, leaf);
        }
        // Spores circling the stump.
        for (int i = 0; i < 5; i++)
        {
            // Five spores, 72 degrees apart, make one full turn per loop. In frame 2 of 8 the
            // first is at 90 degrees, which is (50, 81), below the centre because y grows
            // downwards.
            float a = (phase + i / 5f) * MathF.PI * 2;
            var p = new SKPoint(50 + MathF.Cos(a) * 30, 51 + MathF.Sin(a) * 30);
            using var sp = Radial(p, 4, new[] { A(Hex(0xFFF0FFB0), 0.95f), A(Hex(0xFF9AE84A), 0f) });
            c.DrawCircle(p, 4, sp);
        }
        // Stroked last, so the stump's edge runs over the tendrils, whose tips end close to it.
        using var ol = Stroke(Hex(0xFF2A1404), 2.2f);
        c.DrawPath(stump, ol);
    }
}
