/*
 * Paints the treasure map's backgrounds and the small pictures that go with it. Write produces the
 * atlas from Arts and then the backgrounds of the built-in maps; Background gives one map's
 * picture as bytes and is also called by TreasureHuntArt, so both get the same image for the same
 * index. DrawBackground stacks sea, island, plants and rocks from back to front, taking colours
 * from a Season row and calling Palm and Rock for the repeated parts. The ripples come from a
 * fixed seed, so a new run doesn't rearrange them.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The treasure map: a background for each of the four maps (an island in its own season, 800 × 1280; the built-in maps'
/// written here, all of them packed by the treasure-hunt maps' writer), and the
/// atlas "TreasureHuntAtlas" with the level button, the stepping stone of the paths, the marker's pin, the flame of the
/// torches beside the chest and the key that flies to the treasure icon.
/// </summary>
static class TreasureMapArt
{
    public const int W = 800, H = 1280;
    public const string AtlasName = "TreasureHuntAtlas";

    sealed record Season(SKColor SeaTop, SKColor SeaBottom, SKColor Land, SKColor LandDark, SKColor Shore, SKColor Leaf, SKColor LeafDark, bool Snow);

    /// <summary>
    /// Background picks the row by the map's index. Snow thins the patches, caps the palms and
    /// whitens the tops of the rocks.
    /// </summary>
    static readonly Season[] Seasons =
    {
        new(Hex(0xFF4FD3E8), Hex(0xFF0E5FA8), Hex(0xFFF6DC96), Hex(0xFFD9A85A), Hex(0xFFFFF4D0), Hex(0xFF5BCB4A), Hex(0xFF1F7F2E), false),
        new(Hex(0xFF7FD8D0), Hex(0xFF1D6E8A), Hex(0xFFF2B866), Hex(0xFFC77A32), Hex(0xFFFFE2A8), Hex(0xFF9CC24A), Hex(0xFF4E7A1E), false),
        new(Hex(0xFF6FC8F0), Hex(0xFF245C9E), Hex(0xFF8FD46A), Hex(0xFF4C9A3A), Hex(0xFFD8F0A0), Hex(0xFF2F9A4A), Hex(0xFF145A2A), false),
        new(Hex(0xFF9AD8F5), Hex(0xFF3A6FB0), Hex(0xFFF4FAFF), Hex(0xFFB8CDE6), Hex(0xFFFFFFFF), Hex(0xFF5AAE8A), Hex(0xFF25664E), true),
    };

    /// <summary>
    /// The widths in drawing units differ so that tall pictures still come out 100 units high: the
    /// pin's 180 pixels span 90 units, 2 pixels each, and its 200 pixels of height make 100; the
    /// flame has 96 over 60.
    /// </summary>
    public static List<Art> Arts() => new()
    {
        new Art("TreasureLevelButton", 160, 160, 100, DrawLevelButton, 100),
        new Art("TreasurePathStone", 48, 48, 100, DrawStone, 100),
        new Art("TreasureMarkerPin", 180, 200, 90, DrawPin, 100),
        new Art("TreasureFlame", 96, 160, 60, DrawFlame, 100),
        new Art("TreasureKey", 128, 128, 100, DrawKey, 100),
    };

    /// <summary>Writes the atlas and the four backgrounds; the number of files written.</summary>
    public static int Write(string assets)
    {
        // The result is the atlas writer's count plus one for each built-in map, so 2 more.
        int count = FirstSceneArt.WriteAtlas(Path.Combine(assets, "Resources", "SpriteAtlases", AtlasName), Arts(), null);
        // The maps that ship with the game; the others come with their archives.
        for (int m = 0; m < TreasureHuntArt.BuiltInMaps; m++)
        {
            var mapDir = Path.Combine(assets, "Resources", "MiniMapChallengeSprites", "TreasureHunt", "Map" + (m + 1));
            Directory.CreateDirectory(mapDir);
            File.WriteAllBytes(Path.Combine(mapDir, "map_background.png"), Background(m));
            count++;
        }
        return count;
    }

    /// <summary>The background of the map with this index (0 for "Map1"), as PNG bytes.</summary>
    public static byte[] Background(int map)
    {
        // The remainder wraps: index 5 would take row 1. A negative index would still fail, as C#
        // keeps the sign in the remainder.
        var season = Seasons[map % Seasons.Length];
        // W is also the width in drawing units, so the coordinates in DrawBackground are pixels.
        using var bmp = Program.Render(new Art("map_background", W, H, W, c => DrawBackground(c, season), 100));
        return Png(bmp);
    }

    static byte[] Png(SKBitmap bmp)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static void DrawBackground(SKCanvas c, Season s)
    {
        using (var sea = Linear(new SKPoint(0, 0), new SKPoint(0, H), new[] { s.SeaTop, s.SeaBottom })) c.DrawRect(0, 0, W, H, sea);
        // Ripples on the water.
        var rnd = new System.Random(7);
        using (var ripple = Stroke(A(SKColors.White, 0.35f), 4))
            for (int i = 0; i < 40; i++)
            {
                // The seed 7 gives the same 40 ripples on each run and on all four maps. The
                // numbers are taken in the order x, y, width, so an added call would move the
                // ripples after it.
                float x = rnd.Next(0, W), y = rnd.Next(0, H), w = rnd.Next(18, 46);
                using var p = new SKPath();
                p.MoveTo(x, y);
                p.QuadTo(x + w / 2, y - 8, x + w, y);
                c.DrawPath(p, ripple);
            }
        // The island: a long shore with a lighter beach and a darker inland.
        using var island = new SKPath();
        island.MoveTo(140, 1250);
        island.CubicTo(-20, 1080, 120, 900, 90, 760);
        island.CubicTo(50, 600, 40, 420, 130, 300);
        island.CubicTo(200, 190, 250, 70, 400, 60);
        island.CubicTo(560, 50, 640, 170, 700, 290);
        island.CubicTo(780, 450, 720, 600, 740, 760);
        island.CubicTo(770, 930, 820, 1100, 660, 1250);
        island.Close();
        using (var shadow = Blurred(A(Hex(0xFF05284A), 0.45f), 18))
        {
            c.Save();
            c.Translate(0, 16);
            c.DrawPath(island, shadow);
            c.Restore();
        }
        // The beach is the same path enlarged about the picture's middle, with the land drawn over
        // it. At x 740 that gives 400 + 340 × 1.035 = 751.9 and at y 60 it gives 640 - 580 × 1.02
        // = 48.4, so about 12 units stay visible both ways; the longer axis needs the smaller
        // factor.
        using (var shore = Fill(s.Shore))
        {
            c.Save();
            c.Scale(1.035f, 1.02f, W / 2f, H / 2f);
            c.DrawPath(island, shore);
            c.Restore();
        }
        // The colour is flat as far as 0.45 × 720 = 324 units from the middle, then darkens
        // towards the shore.
        using (var land = Radial(new SKPoint(W / 2f, H / 2f), 720, new[] { s.Land, s.LandDark }, new[] { 0.45f, 1f })) c.DrawPath(island, land);
        using (var edge = Stroke(A(s.LandDark, 0.8f), 5)) c.DrawPath(island, edge);
        // Patches of grass or snow drifts, rocks and palms kept clear of the road down the middle.
        using (var patch = Fill(A(s.Leaf, s.Snow ? 0.25f : 0.35f)))
            foreach (var (x, y, r) in new[] { (160f, 420f, 60f), (640f, 560f, 70f), (170f, 980f, 80f), (630f, 1080f, 60f), (400f, 295f, 50f) })
                c.DrawOval(x, y, r * 1.4f, r, patch);
        foreach (var (x, y, size) in new[] { (120f, 640f, 1f), (680f, 380f, 0.9f), (110f, 1160f, 1.1f), (700f, 900f, 1f), (250f, 160f, 0.8f) })
            Palm(c, s, x, y, size);
        foreach (var (x, y) in new[] { (620f, 240f), (170f, 820f), (660f, 1180f), (540f, 700f) }) Rock(c, x, y, s.Snow);
        // The X where the treasure lies, under the chest.
        using (var x = Stroke(A(Hex(0xFFC0202A), 0.85f), 12))
        {
            // The strokes cross at (400, 295), the centre of the last patch above, so moving one
            // means moving the other.
            c.DrawLine(360, 255, 440, 335, x);
            c.DrawLine(440, 255, 360, 335, x);
        }
        // A compass rose in the sea corner.
        c.Save();
        // Moves the origin to the rose's centre so that star and ring can both be drawn around (0,
        // 0).
        c.Translate(70, 110);
        using (var rose = Fill(A(SKColors.White, 0.8f)))
        using (var star = Star4(new SKPoint(0, 0), 46, 12)) c.DrawPath(star, rose);
        using (var ring = Stroke(A(SKColors.White, 0.7f), 3)) c.DrawCircle(0, 0, 30, ring);
        c.Restore();
    }

    static void Palm(SKCanvas c, Season s, float x, float y, float k)
    {
        c.Save();
        // Moving before scaling keeps x and y in map units, while the palm grows or shrinks about
        // its foot: the trunk of 96 units at size 0.8 stands 76.8 high.
        c.Translate(x, y);
        c.Scale(k);
        using (var shade = Blurred(A(SKColors.Black, 0.25f), 6)) c.DrawOval(10, 6, 40, 12, shade);
        using (var trunk = Stroke(Hex(0xFF8A5A2A), 12))
        {
            using var p = new SKPath();
            p.MoveTo(0, 0);
            p.QuadTo(-8, -50, 6, -96);
            c.DrawPath(p, trunk);
        }
        using var leaf = Linear(new SKPoint(0, -130), new SKPoint(0, -70), new[] { s.Leaf, s.LeafDark });
        // Six leaves 60 degrees apart, from -150 to 150, go all the way round the crown. Save and
        // Restore around each one stop the turns from adding up.
        for (int i = 0; i < 6; i++)
        {
            c.Save();
            c.Translate(6, -96);
            c.RotateDegrees(-150 + i * 60);
            using var p = new SKPath();
            p.MoveTo(0, 0);
            p.QuadTo(30, -26, 62, -4);
            p.QuadTo(30, -8, 0, 0);
            c.DrawPath(p, leaf);
            c.Restore();
        }
        if (s.Snow)
            using (var snow = Fill(A(SKColors.White, 0.85f))) c.DrawCircle(6, -104, 10, snow);
        c.Restore();
    }

    static void Rock(SKCanvas c, float x, float y, bool snow)
    {
        using var p = new SKPath();
        // The oval is 68 by 42 around the given point, and the gradient is set from the same y, so
        // the shading moves with the rock.
        p.AddOval(new SKRect(x - 34, y - 22, x + 34, y + 20));
        Shadow(c, p, 5, 4, 0.3f);
        using (var f = Linear(new SKPoint(0, y - 22), new SKPoint(0, y + 20), new[] { snow ? Hex(0xFFFFFFFF) : Hex(0xFFB7B2A8), Hex(0xFF6E6A62) })) c.DrawPath(p, f);
        Gloss(c, p, p.Bounds, 0.5f);
    }

    static void DrawLevelButton(SKCanvas c)
    {
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 42);
        Shadow(c, disc, 4, 3, 0.45f);
        using (var rim = Linear(new SKPoint(0, 8), new SKPoint(0, 92), new[] { Hex(0xFFFFE28A), Hex(0xFFB8700E) })) c.DrawCircle(50, 50, 44, rim);
        // The face's radius of 36 leaves 8 units of the gold rim. The plank lines below run from x
        // 20 to 80: at y 32 and 68 the face reaches from about 18.8 to 81.2, so they end just
        // inside it.
        using (var face = Radial(new SKPoint(44, 38), 46, new[] { Hex(0xFF9A6A3E), Hex(0xFF5A3412) })) c.DrawCircle(50, 50, 36, face);
        // Planks across the wooden face.
        using (var seam = Stroke(A(Hex(0xFF2E1806), 0.6f), 2))
            for (int i = -1; i <= 1; i++) c.DrawLine(20, 50 + i * 18, 80, 50 + i * 18, seam);
        using (var ring = Stroke(Hex(0xFF3A2008), 2.5f)) c.DrawCircle(50, 50, 44, ring);
        Gloss(c, disc, disc.Bounds, 0.55f);
        Glint(c, new SKPoint(32, 26), 6, 0.8f);
    }

    static void DrawStone(SKCanvas c)
    {
        using var p = new SKPath();
        p.AddOval(new SKRect(14, 22, 86, 80));
        Shadow(c, p, 4, 3, 0.4f);
        using (var f = Linear(new SKPoint(0, 22), new SKPoint(0, 80), new[] { Hex(0xFFFFF1C0), Hex(0xFFC58A3A) })) c.DrawPath(p, f);
        using (var r = Stroke(Hex(0xFF7A4A12), 4)) c.DrawPath(p, r);
        Gloss(c, p, p.Bounds, 0.7f);
    }

    static void DrawPin(SKCanvas c)
    {
        // A round frame on a point, for the player's picture.
        using var pin = new SKPath();
        pin.AddCircle(45, 42, 38);
        pin.MoveTo(22, 70);
        pin.LineTo(45, 98);
        pin.LineTo(68, 70);
        pin.Close();
        Shadow(c, pin, 4, 3, 0.45f);
        using (var f = Linear(new SKPoint(0, 4), new SKPoint(0, 98), new[] { Hex(0xFFFF8A8A), Hex(0xFFC0142C) })) c.DrawPath(pin, f);
        using (var r = Stroke(Hex(0xFF6A0614), 2.5f)) c.DrawPath(pin, r);
        // Radius 30 inside the frame's 38 leaves a ring 8 units wide.
        using (var inner = Radial(new SKPoint(40, 36), 34, new[] { Hex(0xFFFFFFFF), Hex(0xFFE6ECF5) })) c.DrawCircle(45, 42, 30, inner);
        Gloss(c, pin, pin.Bounds, 0.5f);
    }

    static void DrawFlame(SKCanvas c)
    {
        using var outer = new SKPath();
        outer.MoveTo(30, 98);
        outer.CubicTo(4, 90, 4, 60, 18, 44);
        outer.CubicTo(24, 60, 28, 50, 26, 30);
        outer.CubicTo(36, 42, 40, 20, 34, 2);
        outer.CubicTo(56, 22, 58, 56, 48, 70);
        outer.CubicTo(56, 66, 56, 56, 54, 50);
        outer.CubicTo(62, 66, 58, 92, 30, 98);
        outer.Close();
        // Painted before the flame, so that only the blur outside the outline shows.
        using (var glow = Blurred(A(Hex(0xFFFFB020), 0.6f), 8)) c.DrawPath(outer, glow);
        using (var f = Linear(new SKPoint(0, 2), new SKPoint(0, 98), new[] { Hex(0xFFFFE070), Hex(0xFFFF7A10), Hex(0xFFD0300A) }, new[] { 0f, 0.5f, 1f })) c.DrawPath(outer, f);
        using var core = new SKPath();
        core.MoveTo(30, 94);
        core.CubicTo(18, 88, 18, 70, 28, 58);
        core.CubicTo(32, 70, 38, 64, 38, 54);
        core.CubicTo(46, 70, 44, 90, 30, 94);
        core.Close();
        using (var f = Linear(new SKPoint(0, 54), new SKPoint(0, 94), new[] { Hex(0xFFFFFFE0), Hex(0xFFFFD040) })) c.DrawPath(core, f);
    }

    static void DrawKey(SKCanvas c)
    {
        using var key = new SKPath();
        key.AddCircle(32, 38, 20);
        // The shaft starts at 46, inside the bow's right edge at 32 + 20 = 52, so the two join.
        // Both shapes run in the same direction, which keeps their overlap filled.
        key.AddRoundRect(new SKRoundRect(new SKRect(46, 32, 90, 44), 4));
        key.AddRect(new SKRect(72, 44, 80, 58));
        key.AddRect(new SKRect(84, 44, 90, 54));
        Shadow(c, key, 3, 2.5f, 0.4f);
        using (var f = Linear(new SKPoint(0, 18), new SKPoint(0, 60), new[] { Hex(0xFFFFF0A0), Hex(0xFFF0B020), Hex(0xFFA86A00) }, new[] { 0f, 0.5f, 1f })) c.DrawPath(key, f);
        using (var r = Stroke(Hex(0xFF6A3A00), 2.5f)) c.DrawPath(key, r);
        // The hole is dark paint and not a gap, so the picture stays opaque there.
        using (var hole = Radial(new SKPoint(32, 38), 9, new[] { Hex(0xFF7A4A00), Hex(0xFF3A2000) })) c.DrawCircle(32, 38, 8, hole);
        Gloss(c, key, key.Bounds, 0.6f);
        Glint(c, new SKPoint(24, 28), 5, 0.9f);
    }
}
