/*
 * Builds the store's sprite list: Arts pairs each name, size and design width with the method that
 * paints it. Those methods paint back to front on the canvas they are given, using the Paint
 * helpers, and balance their own Save and Restore, so no clip or transform leaks to the next
 * caller. Two read-only tables drive the packs: PackColours holds one row per tile back, and Piles
 * one row of gem placements per pack. DrawExpiredPack reuses DrawPack under a colour filter, and
 * both starter pack pictures share DrawGiftBox.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The store's sprites: the purchase marker, the six gem pack piles and their faded form, the bundle tile
/// backs, the booster tray, the ribbon, the timer pill, the gem store's counter glow. Drawn in a 100 × 100 design space.
/// </summary>
static class StoreArt
{
    public static List<Art> Arts()
    {
        var arts = new List<Art> { new("PurchaseMarker", 96, 96, 100, DrawMarker, 100) };
        for (int i = 0; i < 6; i++)
        {
            // The lambda captures a variable, not its value, and a for loop has a single i.
            // Without this copy every drawer would see i after the loop, 6, and index past the end
            // of Piles.
            int pack = i;
            arts.Add(new Art("GemPack" + pack, 160, 160, 100, c => DrawPack(c, pack), 100));
        }
        arts.Add(new Art("GemPackExpired", 160, 160, 100, DrawExpiredPack, 100));
        arts.Add(NoAdsArt.Badge());
        // The table's length sets the number of tile backs, and a row's position becomes the
        // number in the sprite's name: six rows give PackBg0 to PackBg5. Reordering the rows
        // therefore recolours existing sprites.
        for (int i = 0; i < PackColours.Length; i++)
        {
            int pack = i;
            arts.Add(new Art("PackBg" + pack, 200, 200, 100, c => DrawPackBack(c, PackColours[pack]), 100) { Border = new[] { 60, 60, 60, 60 } });
        }
        // With a design width of 200 for 200 pixels, this sprite is drawn in 200 × 120 units, so
        // its drawer uses coordinates up to 194 × 114 instead of the usual 100 × 100.
        arts.Add(new Art("GemsPackBg", 200, 120, 200, DrawGemsPackBack, 100) { Border = new[] { 50, 50, 50, 50 } });
        arts.Add(new Art("BoostersBg", 120, 120, 100, DrawTray, 100) { Border = new[] { 40, 40, 40, 40 } });
        arts.Add(new Art("Ribbon", 240, 80, 240, DrawRibbon, 100) { Border = new[] { 60, 0, 60, 0 } });
        // The left border is wider than the right because the clock sits there: its face and ring
        // reach x = 58.5, inside the 64, so stretching the middle leaves the clock round.
        arts.Add(new Art("TimerPill", 200, 64, 200, DrawTimerPill, 100) { Border = new[] { 64, 0, 32, 0 } });
        arts.Add(new Art("GemBuff", 160, 160, 100, DrawBuff, 100));
        arts.Add(new Art("StarterPackIcon", 160, 160, 100, DrawStarterIcon, 100));
        arts.Add(new Art("StarterPackHero", 320, 240, 200, DrawStarterHero, 100));
        return arts;
    }

    // Top, bottom and rim colours of the bundle tiles: starter, pro, super, master, champion, legendary.
    static readonly (uint top, uint bottom, uint rim)[] PackColours =
    {
        (0xFFFFC46B, 0xFFE0711C, 0xFF8A3A06),
        (0xFF8FD8FF, 0xFF2E86D9, 0xFF13457A),
        (0xFF9BEA7A, 0xFF35A33A, 0xFF175C1E),
        (0xFFD9A6FF, 0xFF8443D6, 0xFF43207A),
        (0xFFFF9C9C, 0xFFD6384A, 0xFF7A1424),
        (0xFFFFF0A0, 0xFFE8AE1E, 0xFF8A5A04),
    };

    /// <summary>A tile back: a rounded card in a vertical gradient, a soft sunburst, a glossy top and a darker rim.</summary>
    static void DrawPackBack(SKCanvas c, (uint top, uint bottom, uint rim) colours)
    {
        // The card stops 4 units short of the sprite's edge. The 3.5 wide rim is centred on the
        // card's outline and takes 1.75 of that margin, and the shadow needs the rest.
        var rect = new SKRoundRect(new SKRect(4, 4, 96, 96), 16);
        using var path = new SKPath();
        path.AddRoundRect(rect);
        Shadow(c, path, 2, 2f, 0.35f);
        using (var fill = Linear(new SKPoint(0, 4), new SKPoint(0, 96), new[] { Hex(colours.top), Hex(colours.bottom) })) c.DrawPath(path, fill);
        // The glow's circle runs from x = -16 to 76, past the card's left side at 4, so it is
        // clipped to the card. Restore must come before the rim, or the clip would cut off the
        // rim's outer half.
        c.Save();
        c.ClipPath(path);
        using (var glow = Radial(new SKPoint(30, 40), 46, new[] { A(SKColors.White, 0.35f), A(SKColors.White, 0f) })) c.DrawCircle(30, 40, 46, glow);
        c.Restore();
        TopShine(c, path, rect.Rect, 0.45f);
        using (var rim = Stroke(Hex(colours.rim), 3.5f)) c.DrawRoundRect(rect, rim);
        // Four units further in than the card, with a radius of 12 instead of 16, so the two
        // corner curves share a centre and the gap between them stays even.
        using (var inner = Stroke(A(SKColors.White, 0.5f), 1.5f)) c.DrawRoundRect(new SKRoundRect(new SKRect(8, 8, 92, 92), 12), inner);
    }

    /// <summary>A white sheen over the upper third, fading down; it stretches evenly across a sliced sprite.</summary>
    static void TopShine(SKCanvas c, SKPath clip, SKRect bounds, float strength)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        // The band takes the top 40 percent of the bounds: a card from 4 to 96 gets its sheen from
        // 4 to 40.8. Colour changes only with y, which is why widening the sprite doesn't distort
        // it. The clip path trims the band's square corners to the card's round ones.
        var band = new SKRect(bounds.Left, bounds.Top, bounds.Right, bounds.Top + bounds.Height * 0.4f);
        using (var g = Linear(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom), new[] { A(SKColors.White, strength), A(SKColors.White, 0f) }))
            c.DrawRect(band, g);
        c.Restore();
    }

    /// <summary>The gem pack tile: a cream card with a violet rim and a light top.</summary>
    static void DrawGemsPackBack(SKCanvas c)
    {
        var rect = new SKRoundRect(new SKRect(6, 6, 194, 114), 28);
        using var path = new SKPath();
        path.AddRoundRect(rect);
        Shadow(c, path, 3, 3f, 0.35f);
        using (var fill = Linear(new SKPoint(0, 6), new SKPoint(0, 114), new[] { Hex(0xFFFFF8E8), Hex(0xFFF0D8B0) })) c.DrawPath(path, fill);
        // The sheen goes on before the rim, so the violet line keeps its full colour along the
        // top.
        TopShine(c, path, rect.Rect, 0.4f);
        using (var rim = Stroke(Hex(0xFF7A3BD6), 5)) c.DrawRoundRect(rect, rim);
    }

    /// <summary>The booster tray: a see-through light panel with an inner shadow line.</summary>
    static void DrawTray(SKCanvas c)
    {
        var rect = new SKRoundRect(new SKRect(4, 4, 96, 96), 18);
        using (var fill = Linear(new SKPoint(0, 4), new SKPoint(0, 96), new[] { A(SKColors.White, 0.7f), A(Hex(0xFFFFF2D8), 0.55f) })) c.DrawRoundRect(rect, fill);
        using (var line = Stroke(A(Hex(0xFF5A2A08), 0.35f), 2.5f)) c.DrawRoundRect(rect, line);
    }

    /// <summary>A red ribbon with folded tails.</summary>
    static void DrawRibbon(SKCanvas c)
    {
        // The tails come first because the band must cover their inner ends: the left tail runs to
        // x = 40 while the band starts at 22. The points at x = 18 and 222 cut the swallowtail
        // notches, and the right tail mirrors the left about x = 120.
        using (var tail = Fill(Hex(0xFF8A1020)))
        {
            using var left = Poly(new List<SKPoint> { new(4, 20), new(40, 20), new(40, 64), new(4, 64), new(18, 42) });
            using var right = Poly(new List<SKPoint> { new(236, 20), new(200, 20), new(200, 64), new(236, 64), new(222, 42) });
            c.DrawPath(left, tail);
            c.DrawPath(right, tail);
        }
        var band = new SKRoundRect(new SKRect(22, 10, 218, 58), 8);
        using var path = new SKPath();
        path.AddRoundRect(band);
        Shadow(c, path, 2, 2f, 0.35f);
        using (var fill = Linear(new SKPoint(0, 10), new SKPoint(0, 58), new[] { Hex(0xFFFF6B6B), Hex(0xFFC81E36) })) c.DrawPath(path, fill);
        TopShine(c, path, band.Rect, 0.55f);
        using (var rim = Stroke(Hex(0xFF7A0A18), 3)) c.DrawRoundRect(band, rim);
    }

    /// <summary>A dark pill with a clock at its left end.</summary>
    static void DrawTimerPill(SKCanvas c)
    {
        // The radius of 23 is half the height of 46, which makes both ends full half circles. The
        // clock face, centred at (30, 32) with radius 26, is painted afterwards and hides the left
        // end.
        var pill = new SKRoundRect(new SKRect(18, 10, 196, 56), 23);
        using (var fill = Linear(new SKPoint(0, 10), new SKPoint(0, 56), new[] { Hex(0xFF4A2A7A), Hex(0xFF24103F) })) c.DrawRoundRect(pill, fill);
        using (var rim = Stroke(A(SKColors.White, 0.5f), 2)) c.DrawRoundRect(pill, rim);
        using var face = new SKPath();
        face.AddCircle(30, 32, 26);
        Shadow(c, face, 2, 2f, 0.4f);
        using (var f = Radial(new SKPoint(24, 24), 30, new[] { Hex(0xFFFFFFFF), Hex(0xFFE2E6F0) })) c.DrawPath(face, f);
        using (var r = Stroke(Hex(0xFFE8AE1E), 5)) c.DrawPath(face, r);
        using (var hand = Stroke(Hex(0xFF24103F), 4))
        {
            // Both hands start at the face's centre. The long one points straight up for 17 units
            // and the short one, about 12.6 long, points right and slightly down.
            c.DrawLine(30, 32, 30, 15, hand);
            c.DrawLine(30, 32, 42, 36, hand);
        }
        Glint(c, new SKPoint(20, 20), 4, 0.8f);
    }

    /// <summary>A soft golden glow behind the store's gem.</summary>
    static void DrawBuff(SKCanvas c)
    {
        // The last stop has zero alpha at radius 48, so the glow fades out before the sprite's
        // edge and shows no outline.
        using (var g = Radial(new SKPoint(50, 50), 48, new[] { A(Hex(0xFFFFF6C0), 0.95f), A(Hex(0xFFFFC83C), 0.5f), A(Hex(0xFFFFC83C), 0f) }, new[] { 0f, 0.45f, 1f }))
            c.DrawCircle(50, 50, 48, g);
        // Eight sparkles sit 45 degrees apart on a circle of radius 36. Since y grows downwards, i
        // = 0 lands at (86, 50) and i = 2 at (50, 86).
        for (int i = 0; i < 8; i++) Glint(c, new SKPoint(50 + 36 * MathF.Cos(i * MathF.PI / 4), 50 + 36 * MathF.Sin(i * MathF.PI / 4)), 3, 0.7f);
    }

    /// <summary>The starter pile once the offer ran out: faded to grey.</summary>
    static void DrawExpiredPack(SKCanvas c)
    {
        // Rows give the new red, green, blue and alpha. The three colour rows are equal, so the
        // result is grey, and their weights add up to 1, so white stays white. The dish's colour
        // 183, 122, 58 becomes 0.3 × 183 + 0.55 × 122 + 0.15 × 58, about 131. Alpha drops to 80
        // percent.
        var matrix = new float[]
        {
            0.3f, 0.55f, 0.15f, 0, 0,
            0.3f, 0.55f, 0.15f, 0, 0,
            0.3f, 0.55f, 0.15f, 0, 0,
            0, 0, 0, 0.8f, 0,
        };
        using var grey = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(matrix) };
        // The layer collects the whole pile first, and the filter is applied once at Restore.
        // Fading each shape by itself would let the gems behind show through those in front.
        c.SaveLayer(grey);
        DrawPack(c, 2);
        c.Restore();
    }

    /// <summary>A gold medallion with a crowned gem: the player has bought something.</summary>
    static void DrawMarker(SKCanvas c)
    {
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 42);
        Shadow(c, disc, 3, 2.5f, 0.4f);
        using (var fill = Radial(new SKPoint(40, 36), 56, new[] { Hex(0xFFFFF3B0), Hex(0xFFFFC22E), Hex(0xFFC77A06) }, new[] { 0f, 0.55f, 1f }))
            c.DrawPath(disc, fill);
        using (var ring = Stroke(Hex(0xFF7A4200), 5)) c.DrawPath(disc, ring);
        using (var inner = Stroke(A(SKColors.White, 0.55f), 2.5f)) c.DrawCircle(50, 50, 35, inner);
        // Outline of a crown with three peaks at (24, 36), (50, 28) and (76, 36). The dark band
        // drawn later, from y = 63 to 70, covers its foot at 64.
        var crown = new List<SKPoint>
        {
            new(26, 64), new(24, 36), new(37, 48), new(50, 28), new(63, 48), new(76, 36), new(74, 64),
        };
        using var crownPath = RoundedPoly(crown, 2.5f);
        using (var cf = Linear(new SKPoint(0, 28), new SKPoint(0, 66), new[] { Hex(0xFFE6B4FF), Hex(0xFF5A1A9E) })) c.DrawPath(crownPath, cf);
        using (var co = Stroke(Hex(0xFF300A5C), 3.5f)) c.DrawPath(crownPath, co);
        using (var band = Fill(Hex(0xFF300A5C))) c.DrawRoundRect(new SKRoundRect(new SKRect(25, 63, 75, 70), 3), band);
        // Gloss and glint come last so they lie over the crown as well as the disc, as if the
        // whole medallion were under one shine.
        Gloss(c, disc, disc.Bounds, 0.8f);
        Glint(c, new SKPoint(36, 32), 6, 0.9f);
    }

    // Gem placements of each pack, centre and scale of each gem, back to front.
    static readonly (float x, float y, float s)[][] Piles =
    {
        new[] { (50f, 52f, 0.72f) },
        new[] { (38f, 56f, 0.58f), (62f, 50f, 0.6f) },
        new[] { (30f, 60f, 0.5f), (70f, 60f, 0.5f), (50f, 44f, 0.58f) },
        new[] { (28f, 64f, 0.46f), (72f, 64f, 0.46f), (40f, 40f, 0.48f), (62f, 42f, 0.5f) },
        new[] { (24f, 66f, 0.42f), (76f, 66f, 0.42f), (50f, 68f, 0.44f), (36f, 42f, 0.46f), (64f, 42f, 0.46f) },
        new[] { (22f, 68f, 0.4f), (50f, 70f, 0.42f), (78f, 68f, 0.4f), (34f, 46f, 0.44f), (66f, 46f, 0.44f), (50f, 26f, 0.44f) },
    };

    /// <summary>A pile of purple gems that grows with the pack, over a soft glow; bigger packs glow brighter.</summary>
    internal static void DrawPack(SKCanvas c, int pack)
    {
        // Alpha rises by 0.1 a pack, from 0.25 for pack 0 to 0.75 for pack 5. The pack number also
        // indexes Piles, so it must be 0 to 5; anything else throws at the loop below.
        float glow = 0.25f + pack * 0.1f;
        using (var g = Radial(new SKPoint(50, 54), 48, new[] { A(Hex(0xFFFFE6A0), glow), A(Hex(0xFFFFE6A0), 0f) })) c.DrawCircle(50, 54, 48, g);
        using (var dish = Linear(new SKPoint(0, 76), new SKPoint(0, 92), new[] { Hex(0xFFB77A3A), Hex(0xFF6E3C12) }))
            c.DrawOval(new SKRect(14, 76, 86, 92), dish);
        using (var rim = Stroke(Hex(0xFF4A2408), 2.5f)) c.DrawOval(new SKRect(14, 76, 86, 92), rim);
        // Table order is paint order, so later gems overlap earlier ones. Pack 5, for instance,
        // puts its single top gem last.
        foreach (var (x, y, s) in Piles[pack])
        {
            c.Save();
            // Brings the gem's point (50, 50) to (x, y) after scaling. Pack 0 has s = 0.72 and
            // moves by (14, 16), and 14 + 50 × 0.72 = 50. Translate must precede Scale, or the
            // offset would be scaled too.
            c.Translate(x - 50 * s, y - 50 * s);
            c.Scale(s);
            Gems.DrawGem(c, Gems.Colors[4]);
            c.Restore();
        }
        // Only the three largest packs sparkle, with sizes 8, 9 and 10.
        if (pack >= 3) Glint(c, new SKPoint(70, 26), 5 + pack, 0.85f);
    }

    /// <summary>
    /// A gift box in a gradient of orange, tied with a glossy red ribbon and bow, a gem peeking out over the lid,
    /// centred on (cx, top of the lid) at scale s of a 100-wide box.
    /// </summary>
    static void DrawGiftBox(SKCanvas c, float cx, float top, float s)
    {
        c.Save();
        // Local point (50, 20) lands on (cx, top). For the icon, 50, 30 and 0.66 give an offset of
        // (17, 16.8), so the box's bottom at 94 ends up at about 78.8.
        c.Translate(cx - 50 * s, top - 20 * s);
        c.Scale(s);
        // The gem behind the lid.
        c.Save();
        // Half of the gem's 44 units is 22, which centres it at x = 50. It reaches from y = -2 to
        // 42, and the lid painted later from 26 downwards hides its lower part, so only the top
        // peeks out.
        c.Translate(50 - 22, -2);
        c.Scale(0.44f);
        Gems.DrawGem(c, Gems.Colors[4]);
        c.Restore();
        var box = new SKRoundRect(new SKRect(14, 40, 86, 94), 7);
        using var boxPath = new SKPath();
        boxPath.AddRoundRect(box);
        Shadow(c, boxPath, 3, 2.5f, 0.4f);
        using (var f = Linear(new SKPoint(0, 40), new SKPoint(0, 94), new[] { Hex(0xFFFFB347), Hex(0xFFE0651C) })) c.DrawPath(boxPath, f);
        // A second pass over the same path shades sideways, lighter at the left and darker at the
        // right, while the middle stop leaves the orange unchanged.
        using (var side = Linear(new SKPoint(14, 0), new SKPoint(86, 0), new[] { A(SKColors.White, 0.18f), A(SKColors.Black, 0f), A(SKColors.Black, 0.18f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawPath(boxPath, side);
        using (var rim = Stroke(Hex(0xFF8A3A06), 3)) c.DrawRoundRect(box, rim);
        var lid = new SKRoundRect(new SKRect(8, 26, 92, 44), 6);
        using var lidPath = new SKPath();
        lidPath.AddRoundRect(lid);
        Shadow(c, lidPath, 2, 2f, 0.35f);
        using (var f = Linear(new SKPoint(0, 26), new SKPoint(0, 44), new[] { Hex(0xFFFFD27A), Hex(0xFFF08A2A) })) c.DrawPath(lidPath, f);
        Gloss(c, lidPath, lidPath.Bounds, 0.8f);
        using (var rim = Stroke(Hex(0xFF8A3A06), 3)) c.DrawRoundRect(lid, rim);
        // The ribbon down the middle of the lid and the box.
        using (var band = Linear(new SKPoint(42, 0), new SKPoint(58, 0), new[] { Hex(0xFFFF5A6E), Hex(0xFFC81E36) }))
        {
            c.DrawRect(new SKRect(42, 26, 58, 94), band);
        }
        using (var edge = Stroke(Hex(0xFF7A0A18), 2))
        {
            c.DrawLine(42, 26, 42, 94, edge);
            c.DrawLine(58, 26, 58, 94, edge);
        }
        // The bow: two loops and a knot.
        foreach (var sign in new[] { -1f, 1f })
        {
            // The sign mirrors every x offset about 50, so one set of numbers makes both loops.
            // Each starts and ends at (50, 26), where the knot then covers the join.
            using var loop = new SKPath();
            loop.MoveTo(50, 26);
            loop.CubicTo(50 + sign * 8, 2, 50 + sign * 36, 6, 50 + sign * 30, 22);
            loop.CubicTo(50 + sign * 26, 30, 50 + sign * 10, 30, 50, 26);
            loop.Close();
            using (var f = Linear(new SKPoint(0, 4), new SKPoint(0, 30), new[] { Hex(0xFFFF7A8A), Hex(0xFFC81E36) })) c.DrawPath(loop, f);
            using (var o = Stroke(Hex(0xFF7A0A18), 2.5f)) c.DrawPath(loop, o);
        }
        using (var knot = Radial(new SKPoint(48, 22), 8, new[] { Hex(0xFFFF9AA6), Hex(0xFFC81E36) })) c.DrawCircle(50, 25, 6, knot);
        using (var o = Stroke(Hex(0xFF7A0A18), 2)) c.DrawCircle(50, 25, 6, o);
        Glint(c, new SKPoint(24, 50), 4, 0.8f);
        c.Restore();
    }

    /// <summary>The map's starter pack button: a gift box on a golden medallion with a shine.</summary>
    static void DrawStarterIcon(SKCanvas c)
    {
        // A violet disc with a gold ring. The gift box is drawn before the gloss, so the shine
        // passes over both.
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 46);
        Shadow(c, disc, 3, 2.5f, 0.4f);
        using (var fill = Radial(new SKPoint(40, 34), 62, new[] { Hex(0xFFB06CFF), Hex(0xFF6A2BC8), Hex(0xFF3A137A) }, new[] { 0f, 0.6f, 1f }))
            c.DrawPath(disc, fill);
        using (var ring = Stroke(Hex(0xFFFFC83C), 5)) c.DrawPath(disc, ring);
        using (var inner = Stroke(A(SKColors.White, 0.45f), 2)) c.DrawCircle(50, 50, 40, inner);
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using (var g = Radial(new SKPoint(50, 52), 40, new[] { A(Hex(0xFFFFE6A0), 0.55f), A(Hex(0xFFFFE6A0), 0f) })) c.DrawCircle(50, 52, 40, g);
        c.Restore();
        DrawGiftBox(c, 50, 30, 0.66f);
        Gloss(c, disc, disc.Bounds, 0.55f);
        Glint(c, new SKPoint(30, 26), 5, 0.9f);
    }

    /// <summary>The popup's picture: the gift box over golden rays, with gems and sparkles around it.</summary>
    static void DrawStarterHero(SKCanvas c)
    {
        // At a design width of 200, the 320 × 240 sprite is 150 units high. Glow, rays, gems, box
        // and glints follow in that order, each lying over the ones before.
        using (var g = Radial(new SKPoint(100, 80), 90, new[] { A(Hex(0xFFFFF0B0), 0.9f), A(Hex(0xFFFFC83C), 0.35f), A(Hex(0xFFFFC83C), 0f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawCircle(100, 80, 90, g);
        using (var ray = Fill(A(Hex(0xFFFFE08A), 0.35f)))
        {
            for (int i = 0; i < 12; i++)
            {
                // Rays start every 30 degrees and are PI / 14 wide, about 12.9 degrees, which
                // leaves gaps of about 17.1 between them. They share the glow's centre at (100,
                // 80).
                float a0 = i * MathF.PI / 6, a1 = a0 + MathF.PI / 14;
                using var wedge = Poly(new List<SKPoint>
                {
                    new(100, 80), new(100 + 100 * MathF.Cos(a0), 80 + 100 * MathF.Sin(a0)), new(100 + 100 * MathF.Cos(a1), 80 + 100 * MathF.Sin(a1)),
                });
                c.DrawPath(wedge, ray);
            }
        }
        // The last number of each entry is an index into Gems.Colors. These gems are painted
        // before the gift box, so the box stays in front wherever they meet.
        foreach (var (x, y, s, colour) in new[] { (34f, 104f, 0.34f, 1), (166f, 100f, 0.34f, 2), (150f, 40f, 0.26f, 0), (46f, 38f, 0.26f, 3) })
        {
            c.Save();
            c.Translate(x - 50 * s, y - 50 * s);
            c.Scale(s);
            Gems.DrawGem(c, Gems.Colors[colour]);
            c.Restore();
        }
        DrawGiftBox(c, 100, 50, 1.05f);
        foreach (var (x, y, r) in new[] { (28f, 70f, 6f), (172f, 66f, 7f), (70f, 20f, 5f), (136f, 132f, 5f) }) Glint(c, new SKPoint(x, y), r, 0.9f);
    }
}
