/*
 * Draws the pictures of a prize wheel in two colour schemes, plus a speech bubble. Arts pairs a
 * sprite's name and size with a painter, and nothing is drawn until a renderer such as
 * Program.Render scales a canvas and calls that painter. The disc, lights and glow are separate
 * layers on equal 512 px canvases with their centre at (50, 50), so their radii must agree: the
 * sectors end at 41, the rim at 47, and the bulbs sit between. Both schemes run through the same
 * disc, lights and glow painters with different colours, while the second pointer has a painter of
 * its own.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The prize wheel: the disc of twelve sectors, its rim of lights in two states, the halo behind them, the pointer,
/// the shade and the badge; the same again in the alternate look's night colours; the wheel lesson's bubble.
/// </summary>
static class PrizeWheelArt
{
    /// <summary>
    /// The number after the pixel size is the design width, which sets the scale and so the height
    /// a painter can fill: the pointer's 128 × 160 at width 80 is scaled by 1.6 and is 100 units
    /// tall, while the badge's 128 × 96 at width 100 is only 75. The closing 100 replaces the
    /// default of 200 pixels per unit.
    /// </summary>
    public static List<Art> Arts() => new()
    {
        new Art("WheelDisc", 512, 512, 100, DrawDisc, 100),
        new Art("WheelLightsA", 512, 512, 100, c => DrawLights(c, 0), 100),
        new Art("WheelLightsB", 512, 512, 100, c => DrawLights(c, 1), 100),
        new Art("WheelPointer", 128, 160, 80, DrawPointer, 100),
        new Art("WheelHub", 128, 128, 100, DrawHub, 100),
        new Art("WheelShade", 256, 256, 100, DrawShade, 100),
        new Art("WheelBadge", 128, 96, 100, DrawBadge, 100),
        new Art("WheelGlow", 512, 512, 100, c => DrawGlow(c, Hex(0xFFFFE27A)), 100),
        new Art("WheelDiscAlt", 512, 512, 100, c => DrawDisc(c, AltColours, AltRim), 100),
        new Art("WheelLightsAltA", 512, 512, 100, c => DrawLights(c, 0, AltBulbOn), 100),
        new Art("WheelLightsAltB", 512, 512, 100, c => DrawLights(c, 1, AltBulbOn), 100),
        new Art("WheelGlowAlt", 512, 512, 100, c => DrawGlow(c, Hex(0xFF8FE8FF)), 100),
        new Art("WheelPointerAlt", 128, 160, 80, DrawPointerAlt, 100),
        new Art("WheelBubble", 256, 160, 160, DrawBubble, 100),
    };

    /// <summary>
    /// DrawDisc uses these by position: 0 to 2 shade the rim from top to bottom, 3 outlines the
    /// sectors and 4 the rim. AltRim must keep the same order and length.
    /// </summary>
    static readonly uint[] Rim = { 0xFFFFF1B0, 0xFFE0A02A, 0xFF9A5A10, 0xFF7A4210, 0xFF6E3C12 };
    // Silver and ice blue around night sectors.
    static readonly uint[] AltRim = { 0xFFF4FBFF, 0xFF9FC4E8, 0xFF3E5E94, 0xFF24386A, 0xFF1A2850 };
    /// <summary>
    /// Four pairs go round the twelve sectors three times. A count that divides twelve keeps the
    /// pattern even where sector 11 meets sector 0.
    /// </summary>
    static readonly (uint light, uint dark)[] AltColours =
    {
        (0xFF5BE0FF, 0xFF0A6FB8), (0xFFFF7AD9, 0xFFB0127A), (0xFF9C8CFF, 0xFF3A24B8), (0xFF6BFFC8, 0xFF0E9A6E),
    };
    // The lit bulb's three colours from its centre, its glow's two, then the unlit bulb's three.
    static readonly SKColor[] BulbOn =
    {
        SKColors.White, Hex(0xFFFFE066), Hex(0xFFE09A0E), Hex(0xFFFFF4B0), Hex(0xFFFFC640), Hex(0xFFFFF0D0), Hex(0xFFB08040), Hex(0xFF704010),
    };
    /// <summary>
    /// Keeps the eight places of BulbOn, as DrawLights picks colours by position.
    /// </summary>
    static readonly SKColor[] AltBulbOn =
    {
        SKColors.White, Hex(0xFFB8F4FF), Hex(0xFF2AA8E0), Hex(0xFFE0FAFF), Hex(0xFF40C8FF), Hex(0xFFE8F0FF), Hex(0xFF7088B8), Hex(0xFF2A3A66),
    };

    /// <summary>
    /// Six pairs, so sectors i and i + 6, which face each other, share their colours.
    /// </summary>
    static readonly (uint light, uint dark)[] Colours =
    {
        (0xFFFF6A7E, 0xFFC0183A), (0xFFFFE27A, 0xFFE09A0E), (0xFF7CC8FF, 0xFF1F6FD0), (0xFF8BE870, 0xFF2E9A22),
        (0xFFD39BFF, 0xFF7A3BD6), (0xFFFFB36B, 0xFFE0601A),
    };

    // Sector i sits where the disc's rotation of 30 i degrees brings it under the pointer at the top.
    static void DrawDisc(SKCanvas c) => DrawDisc(c, Colours, Rim);

    /// <summary>
    /// Paints from back to front. The rim is a full circle that the sectors then cover out to 41,
    /// leaving a band 6 units wide. The outlines come last, to hide the sectors' outer edge and the
    /// ends of the dividers.
    /// </summary>
    static void DrawDisc(SKCanvas c, (uint light, uint dark)[] colours, uint[] rimColours)
    {
        using (var shadow = Blurred(A(SKColors.Black, 0.4f), 2.5f)) c.DrawCircle(50, 51.5f, 47, shadow);
        using (var rim = Linear(new SKPoint(0, 2), new SKPoint(0, 98), new[] { Hex(rimColours[0]), Hex(rimColours[1]), Hex(rimColours[2]) })) c.DrawCircle(50, 50, 47, rim);
        var rect = new SKRect(9, 9, 91, 91);
        for (int i = 0; i < 12; i++)
        {
            var (light, dark) = colours[i % colours.Length];
            // Skia's angles run clockwise from the right; the top is -90.
            float mid = -90 + 30 * i;
            // The light colour holds for the inner quarter of the radius, about 10 units, and
            // darkens from there to the edge.
            using var slice = Radial(new SKPoint(50, 50), 41, new[] { Hex(light), Hex(dark) }, new[] { 0.25f, 1f });
            // The arc starts 15 degrees before the sector's middle: sector 0 runs from -105 to
            // -75, and sector 3, with its middle at 0, points right.
            c.DrawArc(rect, mid - 15, 30, true, slice);
        }
        using (var line = Stroke(A(Hex(0xFFFFF6D8), 0.9f), 1.2f))
            for (int i = 0; i < 12; i++)
            {
                // The dividers lie on the sectors' starting edges, the first at -105 degrees, in
                // radians for MathF. They need a loop of their own: drawn with the slices, a line
                // would be half covered by the neighbour painted after it.
                float a = (-90 + 30 * i - 15) * MathF.PI / 180;
                c.DrawLine(50, 50, 50 + MathF.Cos(a) * 41, 50 + MathF.Sin(a) * 41, line);
            }
        using (var gloss = Radial(new SKPoint(40, 30), 40, new[] { A(SKColors.White, 0.28f), A(SKColors.White, 0f) })) c.DrawCircle(50, 50, 41, gloss);
        using (var inner = Stroke(Hex(rimColours[3]), 1.5f)) c.DrawCircle(50, 50, 41, inner);
        using (var outer = Stroke(Hex(rimColours[4]), 1.5f)) c.DrawCircle(50, 50, 47, outer);
    }

    static void DrawLights(SKCanvas c, int phase) => DrawLights(c, phase, BulbOn);

    /// <summary>
    /// Phase 0 lights the even bulbs and phase 1 the odd ones, so showing the two pictures in turn
    /// makes the lights swap. Any other phase lights none.
    /// </summary>
    static void DrawLights(SKCanvas c, int phase, SKColor[] bulbOn)
    {
        for (int i = 0; i < 24; i++)
        {
            // Bulbs stand 15 degrees apart from the top, at radius 44, midway across the rim. Even
            // ones fall on the middle of a sector and odd ones on a divider.
            float a = (i * 15 - 90) * MathF.PI / 180;
            var at = new SKPoint(50 + MathF.Cos(a) * 44, 50 + MathF.Sin(a) * 44);
            bool on = i % 2 == phase;
            if (on)
                using (var glow = Radial(at, 4.5f, new[] { A(bulbOn[3], 0.9f), A(bulbOn[4], 0f) })) c.DrawCircle(at, 4.5f, glow);
            // The lit bulb takes colours 0, 1 and 2. The unlit one takes everything from 5 on, so
            // a ninth colour would join its gradient.
            using var bulb = Radial(new SKPoint(at.X - 0.5f, at.Y - 0.5f), 2.2f, on
                ? bulbOn[..3]
                : bulbOn[5..]);
            c.DrawCircle(at, 1.9f, bulb);
        }
    }

    static void DrawPointer(SKCanvas c)
    {
        // Symmetrical about x = 40, the middle of the 80-unit width, with the tip pointing down at
        // 96.
        using var body = Poly(new[] { new SKPoint(12, 8), new SKPoint(68, 8), new SKPoint(72, 30), new SKPoint(40, 96), new SKPoint(8, 30) });
        Shadow(c, body, 3, 2.5f, 0.4f);
        using (var f = Linear(new SKPoint(0, 8), new SKPoint(0, 96), new[] { Hex(0xFFFF8A9A), Hex(0xFFD0213F), Hex(0xFF8A0E24) })) c.DrawPath(body, f);
        Gloss(c, body, new SKRect(8, 8, 72, 96), 0.8f);
        using (var r = Stroke(Hex(0xFF5A0816), 3)) c.DrawPath(body, r);
        using (var stud = Radial(new SKPoint(38, 26), 10, new[] { SKColors.White, Hex(0xFFFFD36B), Hex(0xFFB8701A) })) c.DrawCircle(40, 28, 9, stud);
    }

    static void DrawHub(SKCanvas c)
    {
        using (var shadow = Blurred(A(SKColors.Black, 0.4f), 3)) c.DrawCircle(50, 53, 40, shadow);
        using (var f = Radial(new SKPoint(40, 38), 46, new[] { Hex(0xFFFFF6C8), Hex(0xFFFFC83A), Hex(0xFFB8701A) })) c.DrawCircle(50, 50, 40, f);
        using (var r = Stroke(Hex(0xFF6E3C12), 4)) c.DrawCircle(50, 50, 40, r);
        Glint(c, new SKPoint(36, 34), 10, 0.8f);
    }

    static void DrawShade(SKCanvas c)
    {
        // Almost even out to 86% of the radius, then fading to nothing at the rim, so the shade
        // ends without a hard edge.
        using var f = Radial(new SKPoint(50, 50), 50, new[] { A(Hex(0xFF140828), 0.78f), A(Hex(0xFF140828), 0.7f), A(Hex(0xFF140828), 0f) }, new[] { 0f, 0.86f, 1f });
        c.DrawCircle(50, 50, 50, f);
    }

    static void DrawBadge(SKCanvas c)
    {
        // The canvas is 75 units tall here, so ending at 66 leaves room below for the shadow.
        var rect = new SKRect(6, 6, 94, 66);
        using var path = new SKPath();
        path.AddRoundRect(rect, 22, 22);
        Shadow(c, path, 3, 2.5f, 0.4f);
        using (var f = Linear(new SKPoint(0, 6), new SKPoint(0, 66), new[] { Hex(0xFFFFF08A), Hex(0xFFFF9A1F), Hex(0xFFD05A0E) })) c.DrawPath(path, f);
        Gloss(c, path, rect, 0.9f);
        using (var r = Stroke(Hex(0xFF7A2E06), 3)) c.DrawPath(path, r);
    }

    /// <summary>The halo of the lit rim: a soft ring of light just outside the disc, brightest at the top.</summary>
    static void DrawGlow(SKCanvas c, SKColor colour)
    {
        // The two clear stops keep the middle empty out to 39 units. The light peaks at 45 and is
        // gone at 50, where the canvas ends.
        using (var ring = Radial(new SKPoint(50, 50), 50, new[] { A(colour, 0f), A(colour, 0f), A(colour, 0.75f), A(colour, 0f) }, new[] { 0f, 0.78f, 0.9f, 1f }))
            c.DrawCircle(50, 50, 50, ring);
        using (var top = Radial(new SKPoint(50, 12), 36, new[] { A(SKColors.White, 0.35f), A(colour, 0f) })) c.DrawCircle(50, 12, 36, top);
    }

    /// <summary>A pin of ice blue and silver with a star on its head.</summary>
    static void DrawPointerAlt(SKCanvas c)
    {
        using var body = Poly(new[] { new SKPoint(16, 20), new SKPoint(64, 20), new SKPoint(40, 98) });
        Shadow(c, body, 3, 2.5f, 0.4f);
        using (var f = Linear(new SKPoint(0, 20), new SKPoint(0, 98), new[] { Hex(0xFFE8F8FF), Hex(0xFF58B8F0), Hex(0xFF1A4E9A) })) c.DrawPath(body, f);
        Gloss(c, body, new SKRect(16, 20, 64, 98), 0.8f);
        using (var r = Stroke(Hex(0xFF12305E), 3)) c.DrawPath(body, r);
        // The points are enlarged 15 times and moved to (40, 24), over the pin's flat top at 20,
        // so the star has to be drawn after the pin and its outline.
        using var star = Poly(StarPoints(5, 0.5f, -90).Select(p => new SKPoint(40 + p.X * 15, 24 + p.Y * 15)).ToList());
        Shadow(c, star, 2, 2f, 0.35f);
        using (var s = Radial(new SKPoint(36, 18), 22, new[] { SKColors.White, Hex(0xFFFFE27A), Hex(0xFFE0900E) })) c.DrawPath(star, s);
        using (var r = Stroke(Hex(0xFF7A4210), 2)) c.DrawPath(star, r);
        Glint(c, new SKPoint(35, 18), 4, 0.9f);
    }

    /// <summary>The lesson's speech bubble: a cream card with its tail on the right, toward the wheel button.</summary>
    static void DrawBubble(SKCanvas c)
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(6, 6, 138, 92), 22, 22);
        using var tail = Poly(new[] { new SKPoint(130, 34), new SKPoint(156, 50), new SKPoint(130, 64) });
        // The tail starts 8 units inside the card, whose right edge is at 138, so the union is one
        // shape and its outline has no line across the join. Op returns null when it fails, and
        // the card is then drawn without a tail.
        using var shape = path.Op(tail, SKPathOp.Union) ?? path;
        Shadow(c, shape, 3, 3f, 0.35f);
        using (var f = Linear(new SKPoint(0, 6), new SKPoint(0, 92), new[] { Hex(0xFFFFFFFF), Hex(0xFFFFF4D8), Hex(0xFFFFE2A8) })) c.DrawPath(shape, f);
        Gloss(c, shape, new SKRect(6, 6, 156, 92), 0.6f);
        using (var r = Stroke(Hex(0xFF8A4A12), 3)) c.DrawPath(shape, r);
    }
}
