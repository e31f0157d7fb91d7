/*
 * Paints the pictures for a gem safe and the buttons, ribbon and plate that go with it. Arts lists
 * them as Art records whose painters run only when a renderer calls them. DrawSafe builds the safe
 * in layers and, for the frozen picture, ends by passing its body outline to Ice, so both versions
 * share the same drawing underneath. The ribbon and plate are made to be stretched, so their
 * details must keep clear of the parts that stretch.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The gem safe's pictures: the steel safe with its gold dial, the same safe iced over when it is full, the red cross
/// of an expired deal, the ribbon, the info and video buttons' faces, the plate of the saved gems and the gem.
/// Drawn in a 100 × 100 design space unless stated.
/// </summary>
static class SafeArt
{
    /// <summary>
    /// The ribbon and plate have a design width equal to their pixel width, so units are pixels and
    /// can be compared with the borders. The ribbon keeps 70 px at either end and stretches the 180
    /// between; the plate keeps 44 on all sides, which leaves 152 across but only 2 down.
    /// </summary>
    public static List<Art> Arts() => new()
    {
        new Art("Safe_Closed", 256, 256, 100, c => DrawSafe(c, false), 100),
        new Art("Safe_Frozen", 256, 256, 100, c => DrawSafe(c, true), 100),
        new Art("Safe_Cross", 192, 192, 100, DrawCross, 100),
        new Art("Safe_Ribbon", 320, 96, 320, DrawRibbon, 100) { Border = new[] { 70, 0, 70, 0 } },
        new Art("Safe_InfoButton", 96, 96, 100, DrawInfo, 100),
        new Art("Safe_Video", 96, 96, 100, DrawVideo, 100),
        new Art("Safe_Plate", 240, 90, 240, DrawPlate, 100) { Border = new[] { 44, 44, 44, 44 } },
        new Art("Safe_Gem", 96, 96, 100, c => Gems.DrawGem(c, Gems.Colors[4]), 100),
    };

    /// <summary>The safe: a steel body on feet, a door with rivets and hinges, a gold dial and a handle; iced over when full.</summary>
    public static void DrawSafe(SKCanvas c, bool frozen)
    {
        using var bodyPath = UiKit.Round(new SKRect(10, 10, 90, 86), 10);
        Shadow(c, bodyPath, 3f, 2.6f, 0.4f);
        // The feet start at 82 and the body ends at 86, so the body, painted next, hides their
        // tops.
        using (var feet = Linear(new SKPoint(0, 84), new SKPoint(0, 94), new[] { Hex(0xFF4A5468), Hex(0xFF1E2430) }))
        {
            c.DrawRoundRect(new SKRect(16, 82, 30, 94), 3, 3, feet);
            c.DrawRoundRect(new SKRect(70, 82, 84, 94), 3, 3, feet);
        }
        using (var body = Linear(new SKPoint(0, 10), new SKPoint(0, 86), new[] { Hex(0xFFB8C3D6), Hex(0xFF6E7C96), Hex(0xFF3A455A) }, new[] { 0f, 0.55f, 1f })) c.DrawPath(bodyPath, body);
        using (var rim = Stroke(Hex(0xFF1C2230), 2.6f)) c.DrawPath(bodyPath, rim);
        using var door = UiKit.Round(new SKRect(18, 18, 82, 78), 6);
        using (var face = Linear(new SKPoint(0, 18), new SKPoint(0, 78), new[] { Hex(0xFFD9E1EE), Hex(0xFF8894AC) })) c.DrawPath(door, face);
        using (var edge = Stroke(Hex(0xFF2A3346), 2f)) c.DrawPath(door, edge);
        using (var rivet = Radial(new SKPoint(0, 0), 2, new[] { Hex(0xFFFFFFFF), Hex(0xFF59647A) }))
            foreach (var (x, y) in new[] { (23f, 23f), (77f, 23f), (23f, 73f), (77f, 73f) })
            {
                c.Save();
                // The gradient is centred on the origin, so moving the canvas carries the
                // highlight along and one paint serves all four rivets. Drawn at x, y without the
                // move, they would lose their shading.
                c.Translate(x, y);
                c.DrawCircle(0, 0, 1.8f, rivet);
                c.Restore();
            }
        using (var hinge = Linear(new SKPoint(12, 0), new SKPoint(20, 0), new[] { Hex(0xFF2A3346), Hex(0xFF6B7890) }))
        {
            // Reaches from 12 to 20, across the door's left edge at 18, so the hinge joins body
            // and door.
            c.DrawRoundRect(new SKRect(12, 28, 20, 38), 2, 2, hinge);
            c.DrawRoundRect(new SKRect(12, 58, 20, 68), 2, 2, hinge);
        }
        // The dial with its ticks and the handle beside it.
        using (var dial = Radial(new SKPoint(44, 44), 16, new[] { Hex(0xFFFFF3A0), Hex(0xFFE8A21E), Hex(0xFF9A5A08) }, new[] { 0f, 0.6f, 1f })) c.DrawCircle(48, 48, 14, dial);
        using (var dialRim = Stroke(Hex(0xFF5A3204), 1.8f)) c.DrawCircle(48, 48, 14, dialRim);
        using (var tick = Stroke(Hex(0xFF5A3204), 1.6f))
            for (int i = 0; i < 12; i++)
            {
                // Twelve ticks 30 degrees apart, from radius 9.5 to 12.5: outside the knob at 5
                // and inside the dial's edge at 14.
                float a = MathF.PI / 6 * i;
                c.DrawLine(48 + MathF.Cos(a) * 9.5f, 48 + MathF.Sin(a) * 9.5f, 48 + MathF.Cos(a) * 12.5f, 48 + MathF.Sin(a) * 12.5f, tick);
            }
        using (var knob = Radial(new SKPoint(46, 46), 6, new[] { Hex(0xFFFFFBE0), Hex(0xFFC7781A) })) c.DrawCircle(48, 48, 5, knob);
        using (var handle = Linear(new SKPoint(0, 40), new SKPoint(0, 56), new[] { Hex(0xFFFFE27A), Hex(0xFFB06A0C) }))
        {
            c.DrawRoundRect(new SKRect(68, 38, 74, 58), 3, 3, handle);
            using var handleRim = Stroke(Hex(0xFF5A3204), 1.4f);
            c.DrawRoundRect(new SKRect(68, 38, 74, 58), 3, 3, handleRim);
        }
        Gloss(c, bodyPath, bodyPath.Bounds, 0.45f);
        // Gems peek from the slot at the top of the door.
        c.Save();
        // Moving before scaling keeps the offset in the safe's own units. The gem's 100-unit space
        // shrinks to 16, so it fills 30 to 46 across and 60 to 76 down.
        c.Translate(30, 60);
        c.Scale(0.16f);
        Gems.DrawGem(c, Gems.Colors[4], false);
        c.Restore();
        c.Save();
        c.Translate(52, 62);
        c.Scale(0.14f);
        Gems.DrawGem(c, Gems.Colors[1], false);
        c.Restore();
        // Comes last so that the frost also lies over the dial, handle and gems.
        if (frozen) Ice(c, bodyPath);
    }

    /// <summary>Frost over the body, icicles along its top and a cap of snow.</summary>
    public static void Ice(SKCanvas c, SKPath body)
    {
        // The clip keeps frost and cracks inside the body. It must be undone before the snow,
        // which reaches 5 units above the body and 2 past its sides.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // The frost's gradient, the cracks and the glints use fixed places that suit DrawSafe's
        // body, from 10 to 86. The icicles and the snow follow the bounds of the path passed in.
        using (var frost = Linear(new SKPoint(0, 10), new SKPoint(0, 86), new[] { A(Hex(0xFFE8F8FF), 0.75f), A(Hex(0xFF9FD8FF), 0.45f), A(Hex(0xFF5AA8E8), 0.55f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawRect(0, 0, 100, 100, frost);
        using (var crack = Stroke(A(SKColors.White, 0.85f), 1.2f))
        {
            c.DrawLine(20, 30, 34, 42, crack);
            c.DrawLine(34, 42, 30, 56, crack);
            c.DrawLine(66, 22, 76, 36, crack);
            c.DrawLine(60, 66, 74, 72, crack);
        }
        c.Restore();
        // Icicles along the top and a cap of snow.
        var b = body.Bounds;
        // One gradient 18 units long serves all the icicles; the longest hangs 15 below the top,
        // so it still fits.
        using var icicle = Linear(new SKPoint(0, b.Top - 2), new SKPoint(0, b.Top + 16), new[] { Hex(0xFFFFFFFF), Hex(0xFF8FCBF5) });
        foreach (var (f, len) in new[] { (0.125f, 12f), (0.275f, 8f), (0.45f, 15f), (0.625f, 9f), (0.8f, 13f) })
        {
            // The first number is a share of the body's width: on the safe, 0.125 gives 10 + 80 ×
            // 0.125 = 20, and a length of 12 puts the tip at 22.
            float x = b.Left + b.Width * f;
            using var p = new SKPath();
            p.MoveTo(x - 4, b.Top);
            p.LineTo(x + 4, b.Top);
            p.LineTo(x, b.Top + len);
            p.Close();
            c.DrawPath(p, icicle);
        }
        // Drawn after the icicles and down to 4 units below the top, so it hides their flat upper
        // ends.
        using var snow = UiKit.Round(new SKRect(b.Left - 2, b.Top - 5, b.Right + 2, b.Top + 4), 5);
        using (var snowFill = Linear(new SKPoint(0, b.Top - 5), new SKPoint(0, b.Top + 4), new[] { Hex(0xFFFFFFFF), Hex(0xFFD3ECFF) })) c.DrawPath(snow, snowFill);
        using (var edge = Stroke(A(Hex(0xFF5AA8E8), 0.8f), 1f)) c.DrawPath(snow, edge);
        Glint(c, new SKPoint(78, 26), 5, 0.9f);
        Glint(c, new SKPoint(26, 70), 3.5f, 0.8f);
    }

    static void DrawCross(SKCanvas c)
    {
        foreach (var (from, to) in new[] { (new SKPoint(18, 18), new SKPoint(82, 82)), (new SKPoint(82, 18), new SKPoint(18, 82)) })
        {
            // The dark line is 20 wide and the red one above it 14, which leaves a border of 3 on
            // either side. Both are drawn per diagonal, so the second bar crosses over the first
            // with its border whole.
            using (var back = Stroke(Hex(0xFF5C0010), 20f))
            {
                back.StrokeCap = SKStrokeCap.Round;
                c.DrawLine(from, to, back);
            }
            // Linear's paint is switched to a stroke so the line itself carries the gradient, with
            // round caps to match the dark line below.
            using var bar = Linear(new SKPoint(0, 18), new SKPoint(0, 82), new[] { Hex(0xFFFF6A5C), Hex(0xFFD0101A) });
            bar.Style = SKPaintStyle.Stroke;
            bar.StrokeWidth = 14f;
            bar.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(from, to, bar);
        }
        using var shine = Stroke(A(SKColors.White, 0.5f), 3f);
        c.DrawLine(24, 22, 40, 38, shine);
        c.DrawLine(76, 22, 62, 36, shine);
    }

    static void DrawRibbon(SKCanvas c)
    {
        using var tails = Linear(new SKPoint(0, 30), new SKPoint(0, 90), new[] { Hex(0xFFB0101E), Hex(0xFF6A0410) });
        foreach (var left in new[] { true, false })
        {
            using var p = new SKPath();
            // The right tail mirrors the left about x = 160, the ribbon's middle.
            float x0 = left ? 4 : 316, x1 = left ? 56 : 264;
            p.MoveTo(x0, 30);
            p.LineTo(x1, 30);
            p.LineTo(x1, 88);
            p.LineTo(x0, 88);
            // Cuts the notch halfway between 30 and 88. On the left it reaches 22, short of the
            // band's edge at 30, so it stays in view.
            p.LineTo(left ? x0 + 18 : x0 - 18, 59);
            p.Close();
            c.DrawPath(p, tails);
        }
        // Covers the tails' inner ends, which run on to 56 and 264, and stops at 76 so that 12
        // units of tail show below. Tails and round corners all lie within the 70 px ends that do
        // not stretch.
        using var band = UiKit.Round(new SKRect(30, 10, 290, 76), 10);
        Shadow(c, band, 3f, 2.4f, 0.35f);
        using (var fill = Linear(new SKPoint(0, 10), new SKPoint(0, 76), new[] { Hex(0xFFFF6A5C), Hex(0xFFE01A26), Hex(0xFF9A0C18) }, new[] { 0f, 0.55f, 1f })) c.DrawPath(band, fill);
        using (var rim = Stroke(Hex(0xFF5C0010), 3f)) c.DrawPath(band, rim);
        Gloss(c, band, band.Bounds, 0.6f);
    }

    static void DrawInfo(SKCanvas c)
    {
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 42);
        Shadow(c, disc, 3f, 2.4f, 0.4f);
        using (var fill = Linear(new SKPoint(0, 8), new SKPoint(0, 92), new[] { Hex(0xFF8FD6FF), Hex(0xFF1C6AD8) })) c.DrawPath(disc, fill);
        using (var rim = Stroke(Hex(0xFF0B2A6A), 4f)) c.DrawPath(disc, rim);
        Gloss(c, disc, disc.Bounds, 0.7f);
        using var white = Fill(SKColors.White);
        // The dot ends at 35 and the stem starts at 40, so a gap of 5 keeps the letter i readable.
        c.DrawCircle(50, 28, 7, white);
        c.DrawRoundRect(new SKRect(43, 40, 57, 78), 5, 5, white);
    }

    static void DrawVideo(SKCanvas c)
    {
        using var bodyPath = UiKit.Round(new SKRect(8, 26, 66, 74), 10);
        Shadow(c, bodyPath, 2.5f, 2f, 0.35f);
        using (var fill = Linear(new SKPoint(0, 26), new SKPoint(0, 74), new[] { Hex(0xFFFFFFFF), Hex(0xFFC8D4E6) })) c.DrawPath(bodyPath, fill);
        using var lens = new SKPath();
        // Starts 2 units inside the body, whose right edge is at 66, so no gap shows between the
        // two.
        lens.MoveTo(64, 42);
        lens.LineTo(92, 28);
        lens.LineTo(92, 72);
        lens.LineTo(64, 58);
        lens.Close();
        using (var lensFill = Linear(new SKPoint(0, 28), new SKPoint(0, 72), new[] { Hex(0xFFFFFFFF), Hex(0xFFC8D4E6) })) c.DrawPath(lens, lensFill);
        using var rim = Stroke(Hex(0xFF1C3A6A), 3f);
        // Both outlines wait until both fills are done; otherwise the lens's fill would cover part
        // of the body's edge.
        c.DrawPath(bodyPath, rim);
        c.DrawPath(lens, rim);
        using var play = new SKPath();
        play.MoveTo(30, 38);
        play.LineTo(48, 50);
        play.LineTo(30, 62);
        play.Close();
        using (var playFill = Fill(Hex(0xFFE5283E))) c.DrawPath(play, playFill);
    }

    static void DrawPlate(SKCanvas c)
    {
        UiKit.Lit(c, new SKRect(4, 6, 236, 84), 36, Hex(0xFF3B1E78), Hex(0xFF14062E), Hex(0xFFFFC94A), 4);
        using var glow = Stroke(A(SKColors.White, 0.22f), 2);
        // Lies within the top 44 px, so a taller plate does not stretch it in height, while a
        // wider one lengthens it.
        c.DrawRoundRect(new SKRect(30, 16, 210, 28), 6, 6, glow);
    }
}
