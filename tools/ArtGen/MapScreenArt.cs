/*
 * Builds the list of map screen sprites, pairing each name and pixel size with a method that
 * paints it on a Skia canvas. Arts is the entry point and paints nothing itself; its entries hold
 * delegates, and the drawing happens when one of them is called with a canvas. Painting is layered
 * back to front, usually shadow, rim, face, detail and gloss, so the order of calls decides what
 * stays visible. Small pictures are reused inside larger ones by moving and scaling the canvas
 * between Save and Restore, which means an edit to a shared glyph changes each sprite that embeds
 * it. The canvas is the only state passed between the methods.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The map screen's sprites ("MapScreenAtlas"): the top header's bar, counters and lives badge, the bottom tab
/// bar and its three tab icons, the side column icons, the map completion plaque, the level buttons' extra
/// icons and the snowflake. Icons are drawn in a 100 × 100 design space.
/// </summary>
static class MapScreenArt
{
    /// <summary>
    /// Size sets only the square's pixel dimensions, while the design width stays at 100. A 48
    /// pixel snowflake and a 160 pixel glow are therefore both drawn with coordinates from 0 to
    /// 100.
    /// </summary>
    static Art Icon(string name, int size, Action<SKCanvas> draw) => new(name, size, size, 100, draw, 100);

    /// <summary>
    /// The wide pieces pass their own width as the design width, so their methods work in units
    /// such as 360 × 110 rather than 100 × 100. Their Border values must reach past the rounded
    /// corners: the header's corner starts at 6 with radius 40 and ends at 46, inside its border of
    /// 50. Enlarge a radius and the border has to grow with it. Side icons go through a lambda
    /// because SideIcon needs two colours and a glyph as well as the canvas.
    /// </summary>
    public static List<Art> Arts() => new()
    {
        new Art("HeaderBar", 360, 110, 360, DrawHeaderBar, 100) { Border = new[] { 50, 0, 50, 0 } },
        new Art("CounterSlot", 220, 76, 220, DrawCounterSlot, 100) { Border = new[] { 38, 0, 38, 0 } },
        Icon("UnlimitedLives", 128, DrawUnlimitedLives),
        new Art("BottomBar", 360, 160, 360, DrawBottomBar, 100) { Border = new[] { 60, 0, 60, 0 } },
        Icon("TabMap", 128, DrawTabMap),
        Icon("TabShop", 128, DrawTabShop),
        Icon("TabEvents", 128, DrawTabEvents),
        Icon("TabGlow", 160, DrawTabGlow),
        Icon("Side_StarChest", 128, c => SideIcon(c, Hex(0xFFFFD36B), Hex(0xFFC7781A), g => FirstSceneArt.DrawChest(g, false))),
        Icon("Side_SpinWheel", 128, c => SideIcon(c, Hex(0xFF8FD0FF), Hex(0xFF2A6FC9), FirstSceneArt.DrawWheel)),
        Icon("Side_BreakTheSafe", 128, c => SideIcon(c, Hex(0xFFB9C4D6), Hex(0xFF4D5B73), DrawSafe)),
        Icon("Side_BreakTheSafe_Frozen", 128, c => SideIcon(c, Hex(0xFFE4F6FF), Hex(0xFF3A86D0), DrawFrozenSafe)),
        Icon("Side_FreeVideos", 128, c => SideIcon(c, Hex(0xFFFF9DB8), Hex(0xFFC9205E), DrawPlay)),
        Icon("Side_LiveEvents", 128, c => SideIcon(c, Hex(0xFFA8F08A), Hex(0xFF2E9A22), DrawCalendar)),
        Icon("Side_LevelRush", 128, c => SideIcon(c, Hex(0xFFFFB27A), Hex(0xFFD0461A), DrawBolt)),
        Icon("Side_StarTournament", 128, c => SideIcon(c, Hex(0xFFD7A8FF), Hex(0xFF6A2BC4), DrawTrophy)),
        Icon("Side_TreasureHunt", 128, c => SideIcon(c, Hex(0xFFFFE9A8), Hex(0xFFB8862A), DrawTreasureMap)),
        Icon("MenuIcon", 128, DrawMenuIcon),
        new Art("MapCompletedPanel", 480, 300, 480, DrawCompletedPanel, 100) { Border = new[] { 90, 90, 90, 90 } },
        Icon("Confetti", 64, DrawConfetti),
        Icon("RushHalfIcon", 128, c => DrawRushIcon(c, false)),
        Icon("RushFullIcon", 128, c => DrawRushIcon(c, true)),
        Icon("GemsTutorialIcon", 128, DrawGemsTutorialIcon),
        Icon("PrizeWheelIcon", 128, DrawPrizeWheelIcon),
        Icon("Snowflake", 48, DrawSnowflake),
        Icon("TutorialArrow", 96, DrawArrow),
        Icon("NewMapBadge", 160, DrawNewMapBadge),
        Icon("MoreToExploreIcon", 128, c => SideIcon(c, Hex(0xFF9FE7FF), Hex(0xFF2360C8), DrawGamepad)),
    };

    static void DrawHeaderBar(SKCanvas c)
    {
        UiKit.Lit(c, new SKRect(6, 8, 354, 100), 40, Hex(0xFF6B3FC4), Hex(0xFF33166E), Hex(0xFFFFC94A), 6);
        // The highlight runs from 50 to 310, exactly the stretch between the two 50 unit borders
        // of the 360 wide bar, so it stays clear of the rounded ends.
        using var line = Stroke(A(SKColors.White, 0.25f), 2);
        c.DrawLine(50, 20, 310, 20, line);
    }

    static void DrawCounterSlot(SKCanvas c)
    {
        // The rim is not stroked: a dark shape is filled first and a smaller one covers its
        // middle, leaving a band 5 units wide. The inner radius drops from 30 to 26 so that the
        // two curves stay close to parallel.
        using var outer = UiKit.Round(new SKRect(4, 6, 216, 70), 30);
        using (var rim = Fill(Hex(0xFF1C0A40))) c.DrawPath(outer, rim);
        using var inner = UiKit.Round(new SKRect(9, 11, 211, 65), 26);
        using (var g = Linear(new SKPoint(0, 11), new SKPoint(0, 65), new[] { Hex(0xFF14062E), Hex(0xFF3B1E78) })) c.DrawPath(inner, g);
        // Only the outline of this low strip is stroked. It is 12 units high, less than twice the
        // radius of 10, so Skia scales the radii down to 6 and the ends become half circles.
        using (var glow = Stroke(A(SKColors.White, 0.18f), 2)) c.DrawRoundRect(new SKRect(12, 50, 208, 62), 10, 10, glow);
    }

    static void DrawUnlimitedLives(SKCanvas c)
    {
        // Save and Restore keep any transform or clip set while drawing the gem from shifting the
        // loop that follows.
        c.Save();
        Gems.DrawGem(c, Gems.Colors[0]);
        c.Restore();
        // An infinity sign traced as one path that passes through (50, 50) twice, right lobe
        // first. The control points on either side of the centre lie on straight lines through it,
        // such as (62, 68) and (38, 32), so the strokes cross without a kink. Move one and its
        // opposite must move too.
        using var loop = new SKPath();
        loop.MoveTo(50, 50);
        loop.CubicTo(62, 32, 80, 36, 80, 50);
        loop.CubicTo(80, 64, 62, 68, 50, 50);
        loop.CubicTo(38, 32, 20, 36, 20, 50);
        loop.CubicTo(20, 64, 38, 68, 50, 50);
        // The same path is stroked twice, 11 wide and then 6 wide, which leaves a dark edge of 2.5
        // units on each side of the white.
        using (var rim = Stroke(Hex(0xFF6E0E20), 11)) c.DrawPath(loop, rim);
        using (var body = Stroke(SKColors.White, 6)) c.DrawPath(loop, body);
    }

    static void DrawBottomBar(SKCanvas c)
    {
        // Both shapes run down to 170 although the art is only 160 high. The canvas edge cuts them
        // off, so the gold rim shows at the top and sides but not along the bottom.
        using var shape = UiKit.Round(new SKRect(4, 14, 356, 170), 46);
        Shadow(c, shape, -3, 5, 0.4f);
        using (var rim = Fill(Hex(0xFFFFC94A))) c.DrawPath(shape, rim);
        using var inner = UiKit.Round(new SKRect(10, 20, 350, 170), 40);
        using (var g = Linear(new SKPoint(0, 20), new SKPoint(0, 160), new[] { Hex(0xFF7B4FD8), Hex(0xFF2E1266) })) c.DrawPath(inner, g);
        // The sheen is a plain rectangle, so without the clip its square corners would spill over
        // the rounded gold rim. Restore then lifts the clip. The white fades to zero alpha at 70,
        // where the rectangle ends, so no edge shows.
        c.Save();
        c.ClipPath(inner, SKClipOperation.Intersect, true);
        using (var sheen = Linear(new SKPoint(0, 20), new SKPoint(0, 70), new[] { A(SKColors.White, 0.4f), A(SKColors.White, 0f) }))
            c.DrawRect(new SKRect(10, 20, 350, 70), sheen);
        c.Restore();
    }

    static void DrawTabMap(SKCanvas c)
    {
        var panels = new[] { Hex(0xFFFFF1C9), Hex(0xFFEAD39A), Hex(0xFFFFF1C9) };
        for (int i = 0; i < 3; i++)
        {
            // The panels start at 14, 38 and 62, each 24 wide, so they meet without gaps and end
            // at 86.
            float x = 14 + i * 24;
            // The parity terms make the folds zigzag: top corners sit at 24, 30, 24, 30 from left
            // to right. Each panel's right edge uses the parity of i + 1, the same as its
            // neighbour's left edge, so the joints line up.
            using var panel = Poly(new[] { new SKPoint(x, 24 + (i % 2) * 6), new SKPoint(x + 24, 24 + ((i + 1) % 2) * 6), new SKPoint(x + 24, 84 + ((i + 1) % 2) * 6), new SKPoint(x, 84 + (i % 2) * 6) });
            // Only the first panel casts a shadow. One from a later panel would be painted over
            // the panel before it.
            if (i == 0) Shadow(c, panel, 3, 2.5f, 0.35f);
            using (var f = Fill(panels[i])) c.DrawPath(panel, f);
            using (var r = Stroke(Hex(0xFF7A4A12), 2.5f)) c.DrawPath(panel, r);
        }
        using (var road = Stroke(Hex(0xFFE07A2A), 3.5f))
        {
            road.PathEffect = SKPathEffect.CreateDash(new[] { 6f, 4f }, 0);
            using var p = new SKPath();
            p.MoveTo(20, 76);
            p.CubicTo(40, 60, 52, 80, 70, 50);
            c.DrawPath(p, road);
        }
        // The pin comes after the road so that it sits on top of the road's end at (70, 50).
        using var pin = new SKPath();
        pin.AddCircle(72, 38, 12);
        pin.MoveTo(62, 44);
        pin.LineTo(72, 62);
        pin.LineTo(82, 44);
        pin.Close();
        using (var f = Linear(new SKPoint(0, 26), new SKPoint(0, 62), new[] { Hex(0xFFFF6B6B), Hex(0xFFB3122E) })) c.DrawPath(pin, f);
        using (var dot = Fill(SKColors.White)) c.DrawCircle(72, 38, 5, dot);
        Glint(c, new SKPoint(30, 34), 5, 0.8f);
    }

    static void DrawTabShop(SKCanvas c)
    {
        using var bag = new SKPath();
        bag.MoveTo(22, 40);
        bag.LineTo(78, 40);
        bag.LineTo(86, 88);
        bag.LineTo(14, 88);
        bag.Close();
        Shadow(c, bag, 3, 2.5f, 0.35f);
        using (var f = Linear(new SKPoint(0, 40), new SKPoint(0, 88), new[] { Hex(0xFFFFB14A), Hex(0xFFC45A0E) })) c.DrawPath(bag, f);
        using (var r = Stroke(Hex(0xFF6E2C04), 3)) c.DrawPath(bag, r);
        // Angles run clockwise from the right because y grows downwards, so starting at 180 and
        // sweeping 180 traces the upper half of the oval.
        using (var handle = Stroke(Hex(0xFF6E2C04), 5)) c.DrawArc(new SKRect(34, 20, 66, 54), 180, 180, false, handle);
        c.Save();
        // At 0.4 scale the gem's 100 unit space covers 30 to 70 across and 46 to 86 down, within
        // the front of the bag. Restore must come before the gloss, which uses the bag's unscaled
        // coordinates.
        c.Translate(30, 46);
        c.Scale(0.4f);
        Gems.DrawGem(c, Gems.Colors[4], false);
        c.Restore();
        Gloss(c, bag, bag.Bounds, 0.5f);
    }

    static void DrawTabEvents(SKCanvas c)
    {
        DrawCalendar(c);
        FirstSceneArt.DrawStarAt(c, 70, 30, 16);
    }

    static void DrawTabGlow(SKCanvas c)
    {
        // The gradient reaches zero alpha at radius 50, the same as the circle's, so the glow has
        // no visible rim. The last stop keeps the gold colour and changes only its alpha, so the
        // hue does not drift as it fades.
        using var g = Radial(new SKPoint(50, 50), 50, new[] { A(Hex(0xFFFFF3A0), 0.9f), A(Hex(0xFFFFC94A), 0.45f), A(Hex(0xFFFFC94A), 0f) }, new[] { 0f, 0.5f, 1f });
        c.DrawCircle(50, 50, 50, g);
    }

    /// <summary>A lit disc with a gold rim and the glyph drawn on it at three quarters size.</summary>
    internal static void SideIcon(SKCanvas c, SKColor top, SKColor bottom, Action<SKCanvas> glyph)
    {
        // The rim disc has radius 44 and the face 39, leaving 5 units of gold. The canvas scale is
        // 0.64, which with the offset maps the glyph's 0 to 100 space to 18 to 82 across and 16 to
        // 80 down, centred on the disc at (50, 48). The glyph is not clipped, so artwork in the
        // far corners of its space would cross the rim. Gloss goes on last and covers the glyph
        // too.
        using var disc = new SKPath();
        disc.AddCircle(50, 48, 44);
        Shadow(c, disc, 3.5f, 3f, 0.4f);
        using (var rim = Fill(Hex(0xFFFFC94A))) c.DrawPath(disc, rim);
        using (var g = Radial(new SKPoint(42, 36), 52, new[] { top, bottom })) c.DrawCircle(50, 48, 39, g);
        c.Save();
        c.Translate(18, 16);
        c.Scale(0.64f);
        glyph(c);
        c.Restore();
        Gloss(c, disc, disc.Bounds, 0.45f);
    }

    static void DrawFrozenSafe(SKCanvas c)
    {
        DrawSafe(c);
        // This outline repeats the rectangle and radius of the body in DrawSafe, so the two must
        // be changed together or the ice will no longer fit the safe.
        using var body = UiKit.Round(new SKRect(14, 16, 86, 86), 10);
        SafeArt.Ice(c, body);
    }

    static void DrawSafe(SKCanvas c)
    {
        var body = new SKRoundRect(new SKRect(14, 16, 86, 86), 10);
        using (var f = Linear(new SKPoint(0, 16), new SKPoint(0, 86), new[] { Hex(0xFFDDE4EE), Hex(0xFF6B7890) })) c.DrawRoundRect(body, f);
        using (var r = Stroke(Hex(0xFF2A3346), 4)) c.DrawRoundRect(body, r);
        using (var dial = Radial(new SKPoint(46, 46), 20, new[] { Hex(0xFFFFF3A0), Hex(0xFFC7781A) })) c.DrawCircle(50, 51, 18, dial);
        using var tick = Stroke(Hex(0xFF3A2208), 3);
        // Eight ticks, 45 degrees apart, run from radius 11 to 16 inside the dial's radius of 18.
        // For i = 2 the angle is 90 degrees and the tick goes from (50, 62) to (50, 67), below the
        // centre.
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI / 4 * i;
            c.DrawLine(50 + MathF.Cos(a) * 11, 51 + MathF.Sin(a) * 11, 50 + MathF.Cos(a) * 16, 51 + MathF.Sin(a) * 16, tick);
        }
    }

    static void DrawPlay(SKCanvas c)
    {
        var screen = new SKRoundRect(new SKRect(10, 20, 90, 80), 12);
        using (var f = Linear(new SKPoint(0, 20), new SKPoint(0, 80), new[] { Hex(0xFF4A4A5A), Hex(0xFF16161E) })) c.DrawRoundRect(screen, f);
        using var tri = Poly(new[] { new SKPoint(40, 34), new SKPoint(66, 50), new SKPoint(40, 66) });
        using (var w = Fill(SKColors.White)) c.DrawPath(tri, w);
    }

    internal static void DrawCalendar(SKCanvas c)
    {
        var page = new SKRoundRect(new SKRect(16, 24, 84, 88), 8);
        using var shape = new SKPath();
        shape.AddRoundRect(page);
        Shadow(c, shape, 3, 2.5f, 0.35f);
        using (var f = Fill(SKColors.White)) c.DrawRoundRect(page, f);
        using (var top = Linear(new SKPoint(0, 24), new SKPoint(0, 42), new[] { Hex(0xFFFF6B6B), Hex(0xFFC9203A) }))
            c.DrawRoundRect(new SKRoundRect(new SKRect(16, 24, 84, 44), 8), top);
        using (var r = Stroke(Hex(0xFF5A1020), 3)) c.DrawRoundRect(page, r);
        using var dot = Fill(Hex(0xFF7A8AA0));
        // Twelve day marks, each 8 × 7. Columns start at 24, 38, 52 and 66 and rows at 50, 62 and
        // 74, so the last mark ends at (74, 81), inside the page that ends at (84, 88).
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                c.DrawRoundRect(new SKRoundRect(new SKRect(24 + col * 14, 50 + row * 12, 32 + col * 14, 57 + row * 12), 2), dot);
        // The binding rings are drawn last, from 18 to 30, so they cross the page's top edge at 24
        // and lie over the red header.
        using var ring = Stroke(Hex(0xFF3A3A4A), 4);
        c.DrawLine(32, 18, 32, 30, ring);
        c.DrawLine(68, 18, 68, 30, ring);
    }

    internal static void DrawBolt(SKCanvas c)
    {
        using var bolt = Poly(new[] { new SKPoint(56, 8), new SKPoint(22, 56), new SKPoint(46, 56), new SKPoint(38, 92), new SKPoint(78, 40), new SKPoint(54, 40), new SKPoint(64, 8) });
        Shadow(c, bolt, 3, 2, 0.4f);
        using (var f = Linear(new SKPoint(0, 8), new SKPoint(0, 92), new[] { Hex(0xFFFFF6A8), Hex(0xFFFFA81F) })) c.DrawPath(bolt, f);
        using (var r = Stroke(Hex(0xFF8A4A00), 3)) c.DrawPath(bolt, r);
    }

    internal static void DrawTrophy(SKCanvas c)
    {
        using var cup = new SKPath();
        cup.MoveTo(26, 16);
        cup.LineTo(74, 16);
        cup.CubicTo(74, 50, 62, 62, 50, 62);
        cup.CubicTo(38, 62, 26, 50, 26, 16);
        cup.Close();
        // One gradient from 16 to 90 serves the cup, stem and foot, so the gold darkens
        // continuously down the whole trophy instead of restarting on each part.
        using var gold = Linear(new SKPoint(0, 16), new SKPoint(0, 90), new[] { Hex(0xFFFFF6A8), Hex(0xFFE09A12) });
        using var rim = Stroke(Hex(0xFF7A4A00), 3);
        using (var handles = Stroke(Hex(0xFFE09A12), 6))
        {
            // Starting at 90, the bottom of the oval, this arc sweeps through the left side to the
            // top. The other starts at -90, the top, and sweeps through the right side, mirroring
            // it.
            c.DrawArc(new SKRect(12, 20, 34, 44), 90, 180, false, handles);
            c.DrawArc(new SKRect(66, 20, 88, 44), -90, 180, false, handles);
        }
        c.DrawPath(cup, gold);
        c.DrawPath(cup, rim);
        // The stem spans 60 to 76, overlapping the cup that ends at 62 and the foot that starts at
        // 74, so no gap opens. The foot is painted afterwards and its rim hides the stem's lower
        // end.
        c.DrawRect(44, 60, 12, 16, gold);
        var foot = new SKRoundRect(new SKRect(30, 74, 70, 88), 4);
        c.DrawRoundRect(foot, gold);
        c.DrawRoundRect(foot, rim);
        Glint(c, new SKPoint(38, 28), 6, 0.9f);
    }

    internal static void DrawTreasureMap(SKCanvas c)
    {
        var sheet = new SKRoundRect(new SKRect(14, 18, 86, 84), 6);
        using (var f = Linear(new SKPoint(0, 18), new SKPoint(0, 84), new[] { Hex(0xFFFFF1C9), Hex(0xFFD9B46A) })) c.DrawRoundRect(sheet, f);
        using (var r = Stroke(Hex(0xFF7A4A12), 3)) c.DrawRoundRect(sheet, r);
        using (var road = Stroke(Hex(0xFF9A5A20), 3))
        {
            road.PathEffect = SKPathEffect.CreateDash(new[] { 5f, 4f }, 0);
            using var p = new SKPath();
            p.MoveTo(24, 72);
            p.CubicTo(40, 40, 56, 80, 66, 40);
            c.DrawPath(p, road);
        }
        // The cross is centred on (68, 36) and drawn after the dashed road, whose end at (66, 40)
        // it covers.
        using var x = Stroke(Hex(0xFFD0213F), 6);
        c.DrawLine(60, 28, 76, 44, x);
        c.DrawLine(76, 28, 60, 44, x);
    }

    static void DrawMenuIcon(SKCanvas c)
    {
        UiKit.DrawRoundBadgeDisc(c, 100, Hex(0xFF7CCBFF), Hex(0xFF2C7FE0), Hex(0xFF184A87));
        using var outline = Stroke(Hex(0xFF184A87), 14);
        using var bar = Stroke(SKColors.White, 8);
        // The pens are the outer loop, so all three dark outlines are down before the first white
        // bar and none can cover a bar. Widths of 14 and 8 leave 3 units of outline above and
        // below each bar.
        foreach (var p in new[] { outline, bar })
            for (int i = 0; i < 3; i++) c.DrawLine(30, 32 + i * 16, 70, 32 + i * 16, p);
    }

    static void DrawCompletedPanel(SKCanvas c)
    {
        UiKit.Lit(c, new SKRect(8, 8, 472, 292), 70, Hex(0xFFFFE08A), Hex(0xFFE08A1A), Hex(0xFF7A3A08), 10);
        // The inner corners start at 40 with radius 50 and end at 90, exactly the border given to
        // this sprite in Arts. A larger radius or inset would push the curve into the middle
        // section.
        using var inner = UiKit.Round(new SKRect(40, 40, 440, 260), 50);
        using (var f = Linear(new SKPoint(0, 40), new SKPoint(0, 260), new[] { Hex(0xFF6B3FC4), Hex(0xFF2E1266) })) c.DrawPath(inner, f);
        using (var r = Stroke(A(SKColors.White, 0.3f), 3)) c.DrawPath(inner, r);
    }

    /// <summary>
    /// The sprite is a single large star with a glint near its upper left, not a scatter of paper
    /// pieces.
    /// </summary>
    static void DrawConfetti(SKCanvas c)
    {
        FirstSceneArt.DrawStarAt(c, 50, 52, 42);
        Glint(c, new SKPoint(40, 40), 8, 0.9f);
    }

    /// <summary>The level rush prize on a ribbon: a gift for the halfway prize, a trophy for the finish.</summary>
    static void DrawRushIcon(SKCanvas c, bool full)
    {
        using var bubble = new SKPath();
        bubble.AddCircle(50, 44, 38);
        bubble.MoveTo(40, 78);
        bubble.LineTo(50, 94);
        bubble.LineTo(60, 78);
        bubble.Close();
        Shadow(c, bubble, 3, 2.5f, 0.4f);
        using (var rim = Fill(full ? Hex(0xFF8A4A00) : Hex(0xFF3A4A6A))) c.DrawPath(bubble, rim);
        SKColor[] face = full ? new[] { Hex(0xFFFFF6A8), Hex(0xFFFFB02A) } : new[] { Hex(0xFFFFFFFF), Hex(0xFFA8B8D6) };
        using (var g = Radial(new SKPoint(42, 32), 48, face)) c.DrawCircle(50, 44, 33, g);
        c.Save();
        // The prize shrinks to 52 units and lands at 24 to 76 across and 18 to 70 down, centred on
        // the bubble's circle at (50, 44).
        c.Translate(24, 18);
        c.Scale(0.52f);
        if (full) DrawTrophy(c);
        else FirstSceneArt.DrawGift(c);
        c.Restore();
        // The rectangle is that of the circle alone, 50 ± 38 by 44 ± 38. Using the path's own
        // bounds would stretch it down to the tail's tip at 94.
        Gloss(c, bubble, new SKRect(12, 6, 88, 82), 0.4f);
    }

    static void DrawGemsTutorialIcon(SKCanvas c)
    {
        using var bubble = new SKPath();
        bubble.AddRoundRect(new SKRoundRect(new SKRect(10, 10, 90, 76), 20));
        bubble.MoveTo(36, 74);
        bubble.LineTo(44, 92);
        bubble.LineTo(56, 74);
        bubble.Close();
        Shadow(c, bubble, 3, 2.5f, 0.4f);
        using (var rim = Fill(Hex(0xFF2E9A22))) c.DrawPath(bubble, rim);
        // The pale face ends at 71, above the tail's start at 74, so the tail keeps the rim's
        // green.
        using (var g = Linear(new SKPoint(0, 14), new SKPoint(0, 72), new[] { Hex(0xFFE8FFD8), Hex(0xFF9BE07A) }))
            c.DrawRoundRect(new SKRoundRect(new SKRect(15, 15, 85, 71), 16), g);
        c.Save();
        c.Translate(26, 17);
        c.Scale(0.5f);
        Gems.DrawGem(c, Gems.Colors[4], false);
        c.Restore();
        Glint(c, new SKPoint(72, 26), 7, 0.9f);
    }

    static void DrawPrizeWheelIcon(SKCanvas c)
    {
        using var stand = Poly(new[] { new SKPoint(40, 60), new SKPoint(60, 60), new SKPoint(72, 94), new SKPoint(28, 94) });
        using (var f = Linear(new SKPoint(0, 60), new SKPoint(0, 94), new[] { Hex(0xFFFFD36B), Hex(0xFFB8701A) })) c.DrawPath(stand, f);
        using (var r = Stroke(Hex(0xFF6E3C12), 3)) c.DrawPath(stand, r);
        // The shadow circle and the wheel share one transform, so the shadow's numbers are in the
        // wheel's 100 unit space: radius 44 comes out as about 32. Both follow the stand so that
        // they overlap its top, which begins at 60. The pointer is drawn after Restore, in full
        // size units, with its tip at (50, 14).
        c.Save();
        c.Translate(14, 2);
        c.Scale(0.72f);
        using (var shadow = Blurred(A(SKColors.Black, 0.35f), 3)) c.DrawCircle(50, 54, 44, shadow);
        FirstSceneArt.DrawWheel(c);
        c.Restore();
        using var pointer = Poly(new[] { new SKPoint(44, 0), new SKPoint(56, 0), new SKPoint(50, 14) });
        using (var p = Fill(Hex(0xFFD0213F))) c.DrawPath(pointer, p);
    }

    static void DrawSnowflake(SKCanvas c)
    {
        using (var glow = Radial(new SKPoint(50, 50), 48, new[] { A(SKColors.White, 0.5f), A(SKColors.White, 0f) })) c.DrawCircle(50, 50, 48, glow);
        using var arm = Stroke(SKColors.White, 7);
        using var twig = Stroke(SKColors.White, 5);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI / 3 * i;
            var end = new SKPoint(50 + MathF.Cos(a) * 38, 50 + MathF.Sin(a) * 38);
            c.DrawLine(50, 50, end.X, end.Y, arm);
            var mid = new SKPoint(50 + MathF.Cos(a) * 24, 50 + MathF.Sin(a) * 24);
            // Twigs leave the arm at radius 24, turned 0.6 radians (about 34 degrees) to either
            // side of the arm's own direction, so they lean outwards. For the first arm they run
            // from (74, 50) to about (83.9, 43.2) and (83.9, 56.8).
            foreach (float s in new[] { -0.6f, 0.6f })
                c.DrawLine(mid.X, mid.Y, mid.X + MathF.Cos(a + s) * 12, mid.Y + MathF.Sin(a + s) * 12, twig);
        }
    }

    static void DrawArrow(SKCanvas c)
    {
        // The seven points follow the outline in order, with the tip at (50, 92), so the arrow
        // points down.
        using var arrow = Poly(new[] { new SKPoint(36, 6), new SKPoint(64, 6), new SKPoint(64, 50), new SKPoint(84, 50), new SKPoint(50, 92), new SKPoint(16, 50), new SKPoint(36, 50) });
        Shadow(c, arrow, 3, 2.5f, 0.4f);
        using (var f = Linear(new SKPoint(0, 6), new SKPoint(0, 92), new[] { Hex(0xFFFFF6A8), Hex(0xFFFF8A1F) })) c.DrawPath(arrow, f);
        using (var r = Stroke(Hex(0xFF8A3A00), 4)) c.DrawPath(arrow, r);
        Gloss(c, arrow, arrow.Bounds, 0.5f);
    }

    static void DrawNewMapBadge(SKCanvas c)
    {
        // The star points are scaled by 46 and moved to the centre, so a point at (0, -1) lands on
        // (50, 4), leaving a 4 unit margin for the stroke.
        using var burst = Poly(StarPoints(12, 0.8f, -90).Select(p => new SKPoint(50 + p.X * 46, 50 + p.Y * 46)).ToList());
        Shadow(c, burst, 3, 2.5f, 0.4f);
        using (var f = Radial(new SKPoint(44, 40), 52, new[] { Hex(0xFFFFF6A8), Hex(0xFFFF8A1F) })) c.DrawPath(burst, f);
        using (var r = Stroke(Hex(0xFF8A3A00), 3)) c.DrawPath(burst, r);
        c.Save();
        // The tab's map is reused at 0.56 scale, filling 22 to 78 both ways around the centre of
        // the burst.
        c.Translate(22, 22);
        c.Scale(0.56f);
        DrawTabMap(c);
        c.Restore();
    }

    // A game pad with a cross and four coloured buttons: the promotion of other games.
    static void DrawGamepad(SKCanvas c)
    {
        // The rounded body and the two grips are contours of one path running in the same
        // direction, so the default winding fill paints their overlaps solid and one gradient
        // spans them all.
        using var body = new SKPath();
        body.AddRoundRect(new SKRoundRect(new SKRect(8, 28, 92, 76), 24));
        body.AddCircle(26, 70, 16);
        body.AddCircle(74, 70, 16);
        Shadow(c, body, 2.5f, 2f, 0.35f);
        using (var f = Linear(new SKPoint(0, 28), new SKPoint(0, 86), new[] { Hex(0xFFFFFFFF), Hex(0xFFB8C6DC) })) c.DrawPath(body, f);
        using (var r = Stroke(Hex(0xFF1E3566), 3)) c.DrawPath(body, r);
        using (var cross = Fill(Hex(0xFF2A3346)))
        {
            // Two 24 × 10 bars, one lying and one upright, share the centre (30, 51) and so form
            // an even cross.
            c.DrawRoundRect(new SKRect(18, 46, 42, 56), 3, 3, cross);
            c.DrawRoundRect(new SKRect(25, 39, 35, 63), 3, 3, cross);
        }
        (float x, float y, uint colour)[] buttons = { (70, 41, 0xFFFFC83A), (80, 51, 0xFFE8303C), (60, 51, 0xFF4FB84A), (70, 61, 0xFF3C9EE0) };
        // The buttons form a diamond, each 10 units from (70, 51), level with the cross.
        // Neighbours are about 14 apart with radius 5.5, so they do not touch.
        foreach (var (x, y, colour) in buttons)
        {
            // Each button needs its own gradient, since both centre and colour change. The light
            // spot, 45 percent of the way to white, sits 2 units up and left so that the button
            // looks domed.
            using var b = Radial(new SKPoint(x - 2, y - 2), 7, new[] { Lerp(Hex(colour), SKColors.White, 0.45f), Hex(colour) });
            c.DrawCircle(x, y, 5.5f, b);
        }
        Gloss(c, body, body.Bounds, 0.5f);
    }
}
