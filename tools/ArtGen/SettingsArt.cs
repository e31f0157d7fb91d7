/*
 * Draws the settings and help icons as vector shapes, each in a square design space of 128 units.
 * Catalogue pairs each icon name with a drawing delegate, and building the list paints nothing: a
 * picture appears only when its delegate is run on a canvas. The Draw methods build paths and hand
 * their main shapes to Body, which gives them a common shadow, rim, gradient and gloss, while flat
 * details are painted directly. No state is kept between icons, so they can be drawn in any order,
 * but inside a method the order of calls decides what covers what.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>The icons of the settings popup, the settings screen and the help pages, drawn into the kit's atlas.</summary>
static class SettingsArt
{
    const float Ppu = 200;

    /// <summary>
    /// The three 128s are pixel width, pixel height and design width, so one unit in the Draw
    /// methods is one pixel.
    /// </summary>
    static Art Icon(string name, Action<SKCanvas> draw) => new(name, 128, 128, 128, draw, Ppu);

    /// <summary>
    /// The flags do not all read the same way: DrawSleep takes true for the moon, so SleepOnIcon
    /// passes false and gets the sun, while DrawVibration and DrawBell take true for the coloured
    /// "on" picture.
    /// </summary>
    public static IEnumerable<Art> Catalogue() => new[]
    {
        Icon("LeaderboardIcon", DrawLeaderboard),
        Icon("ShareIcon", DrawShare),
        Icon("LanguageIcon", DrawGlobe),
        Icon("SupportIcon", DrawSupport),
        Icon("GiftCodeIcon", DrawGift),
        Icon("HintsIcon", DrawBulb),
        Icon("SleepOnIcon", c => DrawSleep(c, false)),
        Icon("SleepOffIcon", c => DrawSleep(c, true)),
        Icon("VibrationOnIcon", c => DrawVibration(c, true)),
        Icon("VibrationOffIcon", c => DrawVibration(c, false)),
        Icon("NotificationOnIcon", c => DrawBell(c, true)),
        Icon("NotificationOffIcon", c => DrawBell(c, false)),
        Icon("EmailIcon", DrawEnvelope),
        Icon("FriendsIcon", DrawFriends),
        Icon("InfoIcon", DrawInfo),
        Icon("QuitIcon", DrawQuit),
        Icon("ArrowRight", c => DrawArrow(c, false)),
        Icon("ArrowLeft", c => DrawArrow(c, true)),
        Icon("ArrowDown", DrawArrowDown),
    };

    /// <summary>Fills a shape with a top-lit gradient, a dark rim, a drop shadow and a gloss.</summary>
    static void Body(SKCanvas c, SKPath shape, SKColor top, SKColor bottom, SKColor rim)
    {
        // The gradient is fitted to the bounds of the whole path, so shapes joined in one path
        // share a single run of colour from the highest point to the lowest.
        var b = shape.Bounds;
        Shadow(c, shape, 4, 3, 0.35f);
        // The stroke is centred on the outline and the opaque fill that follows hides its inner
        // half, so about 3.5 of the 7 units show, outside the shape. Filling first would leave a
        // rim twice as wide that eats into the shape.
        using (var r = Stroke(rim, 7)) c.DrawPath(shape, r);
        using (var g = Linear(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), new[] { top, bottom })) c.DrawPath(shape, g);
        Gloss(c, shape, b, 0.5f);
    }

    static void DrawLeaderboard(SKCanvas c)
    {
        // All three bars go into one path, so the gradient runs from 36 to 112 across them and a
        // short bar starts further down it. They stand on the same base at 112 with gaps of 5,
        // which the two 3.5-unit rims close with dark colour.
        using var bars = new SKPath();
        bars.AddRoundRect(new SKRect(14, 64, 44, 112), 5, 5);
        bars.AddRoundRect(new SKRect(49, 36, 79, 112), 5, 5);
        bars.AddRoundRect(new SKRect(84, 78, 114, 112), 5, 5);
        Body(c, bars, Hex(0xFFFFE38A), Hex(0xFFE0901C), Hex(0xFF6B3A06));
        using var star = Star4(new SKPoint(64, 20), 14, 5);
        using (var f = Fill(Hex(0xFFFFFFFF))) c.DrawPath(star, f);
    }

    static void DrawShare(SKCanvas c)
    {
        // The 8-unit line laid over the 16-unit one leaves a dark border of 4 units on either
        // side, matching the rims of the dots.
        using var outline = Stroke(Hex(0xFF123F2A), 16);
        using var line = Stroke(Hex(0xFF8CF0B0), 8);
        foreach (var p in new[] { outline, line })
        {
            c.DrawLine(34, 64, 92, 32, p);
            c.DrawLine(34, 64, 92, 96, p);
        }
        // The dots come after the lines so that they cover the line ends. Each pass needs a fresh
        // path, because circles added to a shared one would be painted again with the next dot.
        foreach (var (x, y) in new[] { (34f, 64f), (92f, 32f), (92f, 96f) })
        {
            using var dot = new SKPath();
            dot.AddCircle(x, y, 19);
            Body(c, dot, Hex(0xFF9CF5BE), Hex(0xFF20A05A), Hex(0xFF123F2A));
        }
    }

    static void DrawGlobe(SKCanvas c)
    {
        using var globe = new SKPath();
        globe.AddCircle(64, 64, 50);
        Body(c, globe, Hex(0xFF9EDBFF), Hex(0xFF2577C8), Hex(0xFF123A66));
        using var grid = Stroke(A(SKColors.White, 0.75f), 4);
        // This oval is as tall as the globe, 14 to 114, so the meridian meets the poles.
        c.DrawOval(new SKRect(40, 14, 88, 114), grid);
        c.DrawLine(64, 14, 64, 114, grid);
        c.DrawLine(14, 64, 114, 64, grid);
        // Angles run clockwise from the right, as y points down. From 20 to 160 degrees is the
        // lower side of the upper oval, reaching y 60; the next arc takes the upper side of the
        // lower oval, reaching y 68. Both bow towards the equator at 64 and end about 41 units
        // from the centre line, inside the globe.
        c.DrawArc(new SKRect(20, 20, 108, 60), 20, 140, false, grid);
        c.DrawArc(new SKRect(20, 68, 108, 108), 200, 140, false, grid);
    }

    static void DrawSupport(SKCanvas c)
    {
        using var bubble = new SKPath();
        bubble.AddRoundRect(new SKRect(12, 14, 116, 96), 26, 26);
        // The tail starts at 90 to 92, above the bubble's lower edge at 96, so the two overlap and
        // the union has one outline with no rim between them. Op gives null when it fails, and the
        // empty path then leaves the bubble out instead of throwing.
        using var tail = Poly(new[] { new SKPoint(36, 90), new SKPoint(30, 118), new SKPoint(62, 92) });
        using var shape = bubble.Op(tail, SKPathOp.Union) ?? new SKPath();
        Body(c, shape, Hex(0xFFFFC2D6), Hex(0xFFE0407A), Hex(0xFF6B1236));
        using var mark = Stroke(SKColors.White, 10);
        mark.StrokeCap = SKStrokeCap.Round;
        // The hook of the question mark starts at the left, goes over the top and stops after 230
        // degrees, near (74, 52). The round caps, 5 units in radius, nearly close the gap to the
        // stem that starts at (64, 56).
        c.DrawArc(new SKRect(48, 26, 80, 56), 180, 230, false, mark);
        c.DrawLine(64, 56, 64, 64, mark);
        using var dot = Fill(SKColors.White);
        c.DrawCircle(64, 80, 6, dot);
    }

    static void DrawGift(SKCanvas c)
    {
        using var box = new SKPath();
        box.AddRoundRect(new SKRect(18, 52, 110, 116), 8, 8);
        Body(c, box, Hex(0xFFD6A8FF), Hex(0xFF8A3BE0), Hex(0xFF3F1470));
        // The lid reaches down to 58 and the box begins at 52, so painting the lid second hides
        // the box's top rim.
        using var lid = new SKPath();
        lid.AddRoundRect(new SKRect(12, 36, 116, 58), 7, 7);
        Body(c, lid, Hex(0xFFE8C8FF), Hex(0xFFA050F0), Hex(0xFF3F1470));
        // One gradient and one rectangle span lid and box, 36 to 116, which keeps the ribbon
        // unbroken where the two meet.
        using var ribbon = Linear(new SKPoint(0, 36), new SKPoint(0, 116), new[] { Hex(0xFFFFF0A0), Hex(0xFFE0A020) });
        c.DrawRect(new SKRect(56, 36, 72, 116), ribbon);
        using var bow = Stroke(Hex(0xFFE0A020), 8);
        c.DrawOval(new SKRect(32, 14, 62, 38), bow);
        c.DrawOval(new SKRect(66, 14, 96, 38), bow);
    }

    static void DrawBulb(SKCanvas c)
    {
        using var glass = new SKPath();
        glass.AddCircle(64, 52, 38);
        // The neck begins at 70, inside the glass that ends at 90, so the union is one bulb
        // outline. Its lower edge at 96 is then hidden by the cap, which starts at 94.
        using var neck = new SKPath();
        neck.AddRect(new SKRect(46, 70, 82, 96));
        using var shape = glass.Op(neck, SKPathOp.Union) ?? new SKPath();
        Body(c, shape, Hex(0xFFFFF6B0), Hex(0xFFF0B820), Hex(0xFF6B4A06));
        using var cap = new SKPath();
        cap.AddRoundRect(new SKRect(44, 94, 84, 118), 6, 6);
        Body(c, cap, Hex(0xFFE2E8F2), Hex(0xFF7C889E), Hex(0xFF2A3550));
        using var glow = Stroke(A(SKColors.White, 0.8f), 5);
        c.DrawArc(new SKRect(40, 28, 88, 76), 200, 70, false, glow);
    }

    static void DrawSleep(SKCanvas c, bool asleep)
    {
        if (asleep)
        {
            using var moon = new SKPath();
            moon.AddCircle(60, 66, 46);
            using var bite = new SKPath();
            bite.AddCircle(86, 44, 40);
            // Cutting the bite out of the path, not painting over it, leaves that part of the
            // canvas untouched and lets the rim follow the inner curve of the crescent.
            using var shape = moon.Op(bite, SKPathOp.Difference) ?? new SKPath();
            Body(c, shape, Hex(0xFFD8D0FF), Hex(0xFF6A58D0), Hex(0xFF241A60));
            using var z = Stroke(Hex(0xFF6A58D0), 6);
            c.DrawLine(86, 70, 108, 70, z);
            c.DrawLine(108, 70, 86, 92, z);
            c.DrawLine(86, 92, 108, 92, z);
            return;
        }
        using var rays = Stroke(Hex(0xFFF0A020), 9);
        rays.StrokeCap = SKStrokeCap.Round;
        for (int i = 0; i < 8; i++)
        {
            // Eight rays stand 45 degrees apart, the first pointing right. With caps of 4.5 they
            // span about 37.5 to 60.5 from the centre, clear of the sun's rim at 35.5 and inside
            // the picture's edge at 64.
            double a = Math.PI * 2 * i / 8;
            c.DrawLine(64 + (float)Math.Cos(a) * 42, 64 + (float)Math.Sin(a) * 42, 64 + (float)Math.Cos(a) * 56, 64 + (float)Math.Sin(a) * 56, rays);
        }
        using var sun = new SKPath();
        sun.AddCircle(64, 64, 32);
        Body(c, sun, Hex(0xFFFFF4A0), Hex(0xFFF09020), Hex(0xFF6B3A06));
    }

    static void DrawVibration(SKCanvas c, bool on)
    {
        using var phone = new SKPath();
        phone.AddRoundRect(new SKRect(40, 14, 88, 114), 10, 10);
        Body(c, phone, on ? Hex(0xFFB8F0FF) : Hex(0xFFD8DCE4), on ? Hex(0xFF2A90C8) : Hex(0xFF7C8494), Hex(0xFF16324A));
        using var screen = Fill(A(SKColors.White, 0.55f));
        c.DrawRoundRect(new SKRect(48, 24, 80, 96), 4, 4, screen);
        // The "off" phone is finished here: grey and without waves.
        if (!on) return;
        using var wave = Stroke(Hex(0xFF2A90C8), 6);
        wave.StrokeCap = SKStrokeCap.Round;
        // Each arc is centred on the side it faces: 110 plus half of 140 is 180 degrees, left, and
        // -70 plus 70 is 0, right. Rectangles are mirrored about x 64, so move them in pairs.
        c.DrawArc(new SKRect(14, 44, 38, 84), 110, 140, false, wave);
        c.DrawArc(new SKRect(90, 44, 114, 84), -70, 140, false, wave);
        c.DrawArc(new SKRect(2, 34, 30, 94), 115, 130, false, wave);
        c.DrawArc(new SKRect(98, 34, 126, 94), -65, 130, false, wave);
    }

    static void DrawBell(SKCanvas c, bool on)
    {
        using var bell = new SKPath();
        bell.MoveTo(24, 96);
        // The two curves mirror each other about x 64 and Close adds the flat lower edge. A change
        // to one control point needs its twin at 128 minus x.
        bell.CubicTo(36, 84, 30, 40, 64, 24);
        bell.CubicTo(98, 40, 92, 84, 104, 96);
        bell.Close();
        Body(c, bell, on ? Hex(0xFFFFF0A0) : Hex(0xFFD8DCE4), on ? Hex(0xFFE8A020) : Hex(0xFF7C8494), Hex(0xFF5A3A08));
        // The clapper spans 93 to 115 and covers the middle of the bell's lower edge at 96. It
        // stays golden in both states; only the bell's gradient follows the flag.
        using var clapper = new SKPath();
        clapper.AddCircle(64, 104, 11);
        Body(c, clapper, Hex(0xFFFFE0A0), Hex(0xFFC07010), Hex(0xFF5A3A08));
        using var knob = Fill(Hex(0xFF5A3A08));
        c.DrawCircle(64, 20, 7, knob);
    }

    static void DrawEnvelope(SKCanvas c)
    {
        using var env = new SKPath();
        env.AddRoundRect(new SKRect(12, 30, 116, 102), 10, 10);
        Body(c, env, Hex(0xFFFFFFFF), Hex(0xFFC8D4E8), Hex(0xFF2A3A66));
        using var flap = Stroke(Hex(0xFF2A3A66), 6);
        flap.StrokeJoin = SKStrokeJoin.Round;
        // The V is left open because it is only stroked; closing it would add a line across the
        // top.
        using var v = new SKPath();
        v.MoveTo(18, 38);
        v.LineTo(64, 72);
        v.LineTo(110, 38);
        c.DrawPath(v, flap);
    }

    static void DrawFriends(SKCanvas c)
    {
        // The smaller figure is painted first, so the larger one stands in front.
        foreach (var (x, scale, top, bottom) in new[] { (42f, 0.8f, Hex(0xFFB8E0FF), Hex(0xFF3070C0)), (76f, 1f, Hex(0xFFC8F0FF), Hex(0xFF2A80E0)) })
        {
            using var head = new SKPath();
            // The offset keeps the chin at 64 for any scale: at 0.8 the centre is 48 and the
            // radius 16, at 1 they are 44 and 20.
            head.AddCircle(x, 44 + (1 - scale) * 20, 20 * scale);
            using var body = new SKPath();
            // At full scale the body is 42 high, too low for two corners of 24, so Skia reduces
            // the radius to 21.
            body.AddRoundRect(new SKRect(x - 32 * scale, 70 + (1 - scale) * 16, x + 32 * scale, 112), 24 * scale, 24 * scale);
            using var person = head.Op(body, SKPathOp.Union) ?? new SKPath();
            Body(c, person, top, bottom, Hex(0xFF123466));
        }
    }

    static void DrawInfo(SKCanvas c)
    {
        using var disc = new SKPath();
        disc.AddCircle(64, 64, 50);
        Body(c, disc, Hex(0xFF9EDBFF), Hex(0xFF2577C8), Hex(0xFF123A66));
        using var white = Fill(SKColors.White);
        c.DrawCircle(64, 38, 8, white);
        c.DrawRoundRect(new SKRect(56, 54, 72, 98), 5, 5, white);
    }

    /// <summary>An open door with an arrow stepping out of it.</summary>
    static void DrawQuit(SKCanvas c)
    {
        using var door = new SKPath();
        door.AddRoundRect(new SKRect(22, 16, 78, 112), 8, 8);
        Body(c, door, Hex(0xFFFFB08A), Hex(0xFFD8452E), Hex(0xFF6A160C));
        using var dark = Fill(Hex(0xFF5A1208));
        c.DrawRoundRect(new SKRect(34, 28, 66, 100), 5, 5, dark);
        using var knob = Fill(Hex(0xFFFFD86B));
        c.DrawCircle(58, 66, 5, knob);
        var pts = new[] { new SKPoint(56, 56), new SKPoint(86, 56), new SKPoint(86, 40), new SKPoint(116, 64), new SKPoint(86, 88), new SKPoint(86, 72), new SKPoint(56, 72) };
        // Painted last, the arrow runs from the dark doorway over the door's right edge at 78.
        using var arrow = RoundedPoly(pts, 4);
        Body(c, arrow, Hex(0xFFFFF1A8), Hex(0xFFF0A21C), Hex(0xFF6B3206));
    }

    static void DrawArrow(SKCanvas c, bool left)
    {
        var pts = new[] { new SKPoint(14, 48), new SKPoint(66, 48), new SKPoint(66, 20), new SKPoint(114, 64), new SKPoint(66, 108), new SKPoint(66, 80), new SKPoint(14, 80) };
        // Reflecting about x 64 moves the tip from 114 to 14. The canvas itself is not flipped, so
        // Body shades both arrows in the same coordinates.
        if (left) pts = pts.Select(p => new SKPoint(128 - p.X, p.Y)).ToArray();
        using var arrow = RoundedPoly(pts, 5);
        Body(c, arrow, Hex(0xFFFFE38A), Hex(0xFFF08A1C), Hex(0xFF6B3206));
    }

    static void DrawArrowDown(SKCanvas c)
    {
        // This is the right arrow's outline turned a quarter clockwise, (x, y) becoming (128 - y,
        // x): the tip (114, 64) lands on (64, 114). Change both lists together to keep the arrows
        // alike.
        var pts = new[] { new SKPoint(48, 14), new SKPoint(80, 14), new SKPoint(80, 66), new SKPoint(108, 66), new SKPoint(64, 114), new SKPoint(20, 66), new SKPoint(48, 66) };
        using var arrow = RoundedPoly(pts, 5);
        Body(c, arrow, Hex(0xFFFFE38A), Hex(0xFFF08A1C), Hex(0xFF6B3206));
    }
}
