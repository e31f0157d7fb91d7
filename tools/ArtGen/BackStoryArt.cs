/*
 * Paints the pictures of a story scene as vector shapes. Arts pairs each picture's name and size
 * with a private method that takes a canvas, so a new picture needs both an entry and a method.
 * Within a method the order of calls is the depth order: shadows and far shapes come first and
 * later calls cover them. The methods share no state; those that scatter shapes create their own
 * Random with a fixed seed, so each run repeats the same layout.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>The first run's back story: the sky, the tint, the two leafy strips, the flowers, the character and the story cards.</summary>
static class BackStoryArt
{
    /// <summary>
    /// The draw methods use fixed coordinates that match the sizes here, such as 360 × 640 for the
    /// sky, so a changed size needs its method changed too. The card's border of 80 clears its
    /// rounded corners: the innermost line starts at 28 with a radius of 30, so its curve ends at
    /// 58.
    /// </summary>
    public static List<Art> Arts() => new()
    {
        new Art("BackStorySky", 360, 640, 360, DrawSky, 100),
        new Art("BackStoryGradient", 64, 256, 64, DrawGradient, 100),
        new Art("BackStoryStripUpper", 720, 200, 720, DrawUpperStrip, 100),
        new Art("BackStoryStripLower", 720, 240, 720, DrawLowerStrip, 100),
        new Art("BackStoryFlowers", 720, 120, 720, DrawFlowers, 100),
        new Art("BackStoryCharacter", 320, 320, 320, DrawCharacter, 100),
        new Art("BackStoryCard", 240, 240, 240, DrawCard, 100) { Border = new[] { 80, 80, 80, 80 } },
        new Art("BackStoryBubble", 240, 240, 240, DrawBubble, 100) { Border = new[] { 80, 90, 80, 80 } },
    };

    static void DrawSky(SKCanvas c)
    {
        using (var g = Linear(new SKPoint(0, 0), new SKPoint(0, 640), new[] { Hex(0xFF6FC3F2), Hex(0xFFB8E6F7), Hex(0xFFFFE6B8) }))
            c.DrawRect(0, 0, 360, 640, g);
        using (var sun = Radial(new SKPoint(270, 150), 110, new[] { A(Hex(0xFFFFF4C2), 0.95f), A(Hex(0xFFFFF4C2), 0) })) c.DrawCircle(270, 150, 110, sun);
        foreach (var (x, y, s) in new[] { (70f, 120f, 1f), (210f, 240f, 0.8f), (110f, 330f, 0.6f) })
        {
            using var cloud = Fill(A(SKColors.White, 0.85f));
            c.DrawOval(new SKRect(x - 46 * s, y - 16 * s, x + 46 * s, y + 16 * s), cloud);
            c.DrawCircle(x - 14 * s, y - 14 * s, 22 * s, cloud);
            c.DrawCircle(x + 16 * s, y - 10 * s, 18 * s, cloud);
        }
        // Fills from a sine-shaped crest down to the bottom edge. The step of 12 divides 360, so
        // the last crest point lands exactly on the right edge. With top 430 the crest swings
        // between 408 and 452; phase shifts the wave sideways, so the two hills don't run
        // parallel.
        void Hill(float top, uint a, uint b, float phase)
        {
            using var p = new SKPath();
            p.MoveTo(0, 640);
            for (int x = 0; x <= 360; x += 12) p.LineTo(x, top + 22 * MathF.Sin(x / 60f + phase));
            p.LineTo(360, 640);
            p.Close();
            using var g = Linear(new SKPoint(0, top - 20), new SKPoint(0, 640), new[] { Hex(a), Hex(b) });
            c.DrawPath(p, g);
        }
        Hill(430, 0xFF9ADB6B, 0xFF5DAE3C, 0);
        Hill(500, 0xFF6CC24A, 0xFF3C8C2A, 2);
    }

    static void DrawGradient(SKCanvas c)
    {
        using var g = Linear(new SKPoint(0, 0), new SKPoint(0, 256), new[] { A(Hex(0xFF120A26), 0.1f), A(Hex(0xFF120A26), 0.35f), A(Hex(0xFF120A26), 0.75f) });
        c.DrawRect(0, 0, 64, 256, g);
    }

    /// <summary>
    /// Draws a leaf hanging from its base at (x, y). The path is written as if it pointed straight
    /// down and the canvas turns about the base, so gradient and vein turn with it; a positive
    /// angle swings the tip to the left. Save and Restore keep the turn from reaching the next
    /// leaf.
    /// </summary>
    static void Leaf(SKCanvas c, float x, float y, float len, float angle, uint light, uint dark)
    {
        c.Save();
        c.RotateDegrees(angle, x, y);
        using var leaf = new SKPath();
        leaf.MoveTo(x, y);
        leaf.CubicTo(x - len * 0.4f, y + len * 0.3f, x - len * 0.25f, y + len * 0.85f, x, y + len);
        leaf.CubicTo(x + len * 0.25f, y + len * 0.85f, x + len * 0.4f, y + len * 0.3f, x, y);
        Shadow(c, leaf, 3, 2.5f, 0.3f);
        using (var g = Linear(new SKPoint(x - len * 0.3f, y), new SKPoint(x + len * 0.3f, y + len), new[] { Hex(light), Hex(dark) })) c.DrawPath(leaf, g);
        using (var vein = Stroke(A(Hex(0xFF1B4A12), 0.5f), 2)) c.DrawLine(x, y + 4, x, y + len * 0.9f, vein);
        c.Restore();
    }

    static void DrawUpperStrip(SKCanvas c)
    {
        // A vine along the top with leaves hanging from it.
        using (var vine = new SKPath())
        {
            vine.MoveTo(0, 36);
            for (int x = 0; x <= 720; x += 20) vine.LineTo(x, 36 + 14 * MathF.Sin(x / 45f));
            using var stem = Stroke(Hex(0xFF5B3A1E), 10);
            c.DrawPath(vine, stem);
            using var hi = Stroke(A(Hex(0xFFB98850), 0.8f), 3);
            c.DrawPath(vine, hi);
        }
        // Each leaf takes three numbers in the order x, len, angle, so an added or moved
        // NextDouble call changes the leaves after it.
        var rnd = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            float x = 10 + i * 28 + (float)rnd.NextDouble() * 10;
            // Repeats the vine's formula so that each leaf grows out of the stem; change both
            // together. The base is at 50 or higher up and len stays below 150, so the tips end
            // within the strip's 200.
            float y = 36 + 14 * MathF.Sin(x / 45f);
            float len = 60 + (float)rnd.NextDouble() * 90;
            Leaf(c, x, y, len, (float)(rnd.NextDouble() * 50 - 25), i % 3 == 0 ? 0xFFB6F07A : 0xFF8EDC5A, i % 2 == 0 ? 0xFF2F8A22 : 0xFF3F9E2C);
        }
    }

    static void DrawLowerStrip(SKCanvas c)
    {
        var rnd = new Random(11);
        // Layers run from back to front, each darker, 40 lower and shifted 30 to the right, so its
        // bushes fall between those behind. Even the smallest radius, 70, carries a row past both
        // sides: the first bush of layer 2 stands at 40, the last of layer 0 at 700.
        for (int layer = 0; layer < 3; layer++)
        {
            uint light = layer switch { 0 => 0xFF7ACB55, 1 => 0xFF5DB441, _ => 0xFF3F9A2E };
            uint dark = layer switch { 0 => 0xFF3C8A2A, 1 => 0xFF2E7421, _ => 0xFF1F5A16 };
            for (int i = 0; i < 9; i++)
            {
                float x = i * 90 + layer * 30 - 20, r = 70 + (float)rnd.NextDouble() * 40, y = 120 + layer * 40;
                using var bush = new SKPath();
                bush.AddCircle(x, y, r);
                Shadow(c, bush, 4, 4, 0.3f);
                using var g = Radial(new SKPoint(x - r * 0.3f, y - r * 0.5f), r * 1.4f, new[] { Hex(light), Hex(dark) });
                c.DrawPath(bush, g);
                Glint(c, new SKPoint(x - r * 0.35f, y - r * 0.5f), r * 0.25f, 0.25f);
            }
        }
        using (var grass = Linear(new SKPoint(0, 200), new SKPoint(0, 240), new[] { Hex(0xFF2E7421), Hex(0xFF1A4A12) })) c.DrawRect(0, 200, 720, 40, grass);
    }

    static void DrawFlowers(SKCanvas c)
    {
        var rnd = new Random(5);
        uint[] petals = { 0xFFFF8FB1, 0xFFFFD54A, 0xFFB98CFF, 0xFFFFFFFF, 0xFFFF9F5A };
        for (int i = 0; i < 14; i++)
        {
            float x = 24 + i * 50 + (float)rnd.NextDouble() * 16, y = 50 + (float)rnd.NextDouble() * 40, r = 12 + (float)rnd.NextDouble() * 6;
            // The stem goes first so that the blossom hides its upper end; it runs down to 120,
            // the bottom of the picture.
            using (var stem = Stroke(Hex(0xFF2F8A22), 4)) c.DrawLine(x, y, x + 2, 120, stem);
            var colour = Hex(petals[i % petals.Length]);
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.PI * 2 / 5;
                // The gradient's centre lies at r but the petal's at 0.9 r, so the petal is purest
                // in colour towards its outside and darkens towards the middle of the flower.
                using var p = Radial(new SKPoint(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r), r, new[] { colour, Lerp(colour, Hex(0xFF7A2E58), 0.35f) });
                c.DrawCircle(x + MathF.Cos(a) * r * 0.9f, y + MathF.Sin(a) * r * 0.9f, r * 0.75f, p);
            }
            using (var mid = Radial(new SKPoint(x - 2, y - 2), r * 0.6f, new[] { Hex(0xFFFFF2A0), Hex(0xFFE0A010) })) c.DrawCircle(x, y, r * 0.5f, mid);
        }
    }

    static void DrawCharacter(SKCanvas c)
    {
        // A round hedgehog looking for his friends, one paw shading his eyes.
        var body = new SKRect(40, 80, 280, 300);
        using var bodyPath = new SKPath();
        bodyPath.AddOval(body);
        Shadow(c, bodyPath, 8, 7, 0.4f);
        // With y growing downwards, π to 2π is the upper half, left to right; dividing by 13 puts
        // the fourteenth spike exactly at the right end. Roots sit 10 inside the body's oval,
        // where the body painted later hides them, and tips stand 30 outside it.
        for (int k = 0; k < 14; k++)
        {
            float a = MathF.PI + k * MathF.PI / 13;
            using var spike = new SKPath();
            spike.MoveTo(160 + MathF.Cos(a - 0.15f) * 110, 190 + MathF.Sin(a - 0.15f) * 100);
            spike.LineTo(160 + MathF.Cos(a) * 150, 190 + MathF.Sin(a) * 140);
            spike.LineTo(160 + MathF.Cos(a + 0.15f) * 110, 190 + MathF.Sin(a + 0.15f) * 100);
            spike.Close();
            using var sg = Linear(new SKPoint(160, 60), new SKPoint(160, 200), new[] { Hex(0xFF6B3F1F), Hex(0xFF3E2210) });
            c.DrawPath(spike, sg);
        }
        using (var rim = Fill(Hex(0xFF4A2A12))) c.DrawPath(bodyPath, rim);
        using (var g = Radial(new SKPoint(130, 140), 210, new[] { Hex(0xFFF6D2A2), Hex(0xFFD99A5C), Hex(0xFF9E5E2C) }))
            c.DrawOval(SKRect.Inflate(body, -7, -7), g);
        Gloss(c, bodyPath, body, 0.45f);
        foreach (float ex in new[] { 122f, 198f })
        {
            using (var white = Fill(SKColors.White)) c.DrawOval(new SKRect(ex - 22, 150, ex + 22, 204), white);
            using (var edge = Stroke(Hex(0xFF4A2A12), 4)) c.DrawOval(new SKRect(ex - 22, 150, ex + 22, 204), edge);
            using (var pupil = Fill(Hex(0xFF22103D))) c.DrawCircle(ex - 4, 180, 13, pupil);
            using (var shine = Fill(SKColors.White)) c.DrawCircle(ex + 1, 174, 5, shine);
            // The inner ends of the brows are the higher ones: at ex = 122 the line rises from 144
            // to 136, at 198 it falls from 136 to 144.
            using (var brow = Stroke(Hex(0xFF4A2A12), 6)) c.DrawLine(ex - 20, 136 + (ex < 160 ? 8 : 0), ex + 20, 136 + (ex < 160 ? 0 : 8), brow);
        }
        using (var nose = Radial(new SKPoint(156, 214), 16, new[] { Hex(0xFF6A4A5A), Hex(0xFF22103D) })) c.DrawOval(new SKRect(146, 206, 174, 228), nose);
        using (var mouth = Stroke(Hex(0xFF4A2A12), 5))
        using (var smile = new SKPath())
        {
            smile.MoveTo(140, 250);
            smile.QuadTo(160, 240, 180, 250);
            c.DrawPath(smile, mouth);
        }
        using (var cheek = Blurred(A(Hex(0xFFFF7AA8), 0.55f), 5))
        {
            c.DrawCircle(96, 226, 16, cheek);
            c.DrawCircle(224, 226, 16, cheek);
        }
        // The paw over the eyes.
        using (var paw = Radial(new SKPoint(230, 130), 40, new[] { Hex(0xFFF6D2A2), Hex(0xFFC4834A) })) c.DrawOval(new SKRect(214, 112, 278, 150), paw);
        using (var pawEdge = Stroke(Hex(0xFF4A2A12), 4)) c.DrawOval(new SKRect(214, 112, 278, 150), pawEdge);
    }

    static void DrawCard(SKCanvas c)
    {
        var r = new SKRect(10, 10, 230, 230);
        using var card = new SKPath();
        card.AddRoundRect(r, 44, 44);
        Shadow(c, card, 6, 6, 0.35f);
        using (var rim = Fill(Hex(0xFF8A5A2A))) c.DrawPath(card, rim);
        using var inner = new SKPath();
        // The radius shrinks with each inset, 44, 38, then 30, so the bands stay nearly even round
        // the corners.
        inner.AddRoundRect(SKRect.Inflate(r, -8, -8), 38, 38);
        using (var g = Linear(new SKPoint(0, 18), new SKPoint(0, 222), new[] { Hex(0xFFFFF7E2), Hex(0xFFF3DDB0) })) c.DrawPath(inner, g);
        using (var edge = Stroke(A(Hex(0xFFC9965A), 0.8f), 3)) c.DrawRoundRect(SKRect.Inflate(r, -18, -18), 30, 30, edge);
        Gloss(c, inner, r, 0.3f);
    }

    static void DrawBubble(SKCanvas c)
    {
        var r = new SKRect(10, 10, 230, 200);
        using var bubble = new SKPath();
        bubble.AddRoundRect(r, 60, 60);
        using var tail = new SKPath();
        tail.MoveTo(60, 190);
        tail.LineTo(36, 234);
        tail.LineTo(110, 196);
        tail.Close();
        // The union gives shadow and rim one outline without a seam at the tail. It needs the
        // tail's upper points, at 190 and 196, to stay inside the bubble, whose bottom is at 200.
        // The inner fill is built from the bubble alone, so the tail keeps the rim colour.
        using var whole = bubble.Op(tail, SKPathOp.Union);
        Shadow(c, whole, 6, 6, 0.35f);
        using (var rim = Fill(Hex(0xFF3E1670))) c.DrawPath(whole, rim);
        using var inner = new SKPath();
        inner.AddRoundRect(SKRect.Inflate(r, -7, -7), 54, 54);
        using (var g = Linear(new SKPoint(0, 18), new SKPoint(0, 200), new[] { Hex(0xFFFFFFFF), Hex(0xFFE8DCFF) })) c.DrawPath(inner, g);
        Gloss(c, inner, r, 0.35f);
    }
}
