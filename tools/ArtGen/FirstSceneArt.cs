/*
 * Renders the game's pictures to PNG files, one folder per atlas, each with an atlas.json that
 * describes its sprites. Write sets the font path, takes the table from Atlases and hands each
 * list to WriteAtlas, which renders, saves and records one Art at a time. An Art made here pairs a
 * name and size with a drawing delegate, while several atlases take their lists from other art
 * classes. The shared state is the font path, which Word reads during drawing, so UseFonts must
 * run before text is drawn. The drawing methods layer shapes from back to front, so the order of
 * their calls decides what stays visible.
 */
using System.Text.Json;
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The first scene's art and the game's other atlases: the logo and loading bar, the loading screens with
/// their nine hint pictures, and the icons, map backgrounds, star chest and wheel of the features. The
/// menus' UI kit atlas ("QZAtlas") is drawn with the popups (UiKit*.cs).
/// </summary>
static class FirstSceneArt
{
    /// <summary>
    /// Path of the font file, set by UseFonts and read by Font each time a word is drawn.
    /// </summary>
    static string fontFile = "";

    /// <summary>
    /// Keys become folder names, and each Art's name becomes its file name. The number after the
    /// pixel size is the width of the space the delegate draws in: the 128-pixel icons are drawn in
    /// 100 units, the logo in 1000. Coordinates inside a Draw method therefore follow that number
    /// and not the pixel size. HintArts is lazy, and ToList fixes its pictures in the table.
    /// </summary>
    public static Dictionary<string, List<Art>> Atlases() => new()
    {
        ["FennimoreAtlas"] = new()
        {
            new Art("GameLogo", 1000, 640, 1000, DrawLogo),
            new Art("LoadingBarFrame", 560, 72, 560, DrawBarFrame, 100) { Border = new[] { 36, 0, 36, 0 } },
            new Art("LoadingBarFill", 536, 56, 536, DrawBarFill, 100) { Border = new[] { 28, 0, 28, 0 } },
        },
        ["RQAtlas"] = HintArts().Concat(new[]
        {
            new Art("Loading_Level1", 560, 560, 560, c => DrawLoadingPicture(c, true), 100),
            new Art("Loading_Normal", 560, 560, 560, c => DrawLoadingPicture(c, false), 100),
            new Art("LoadingTextImg", 420, 90, 420, c => DrawWord(c, "Loading…", 420, 90, 58), 100),
            new Art("TermsScroll", 160, 160, 100, DrawScroll, 100),
        }).ToList(),
        ["RQAtlas2"] = new()
        {
            new Art("LanguageGlobe", 160, 160, 100, DrawGlobe, 100),
            new Art("RibbonBanner", 480, 120, 480, DrawRibbon, 100),
        },
        ["QZAtlas2"] = new()
        {
            new Art("Icon_Gem", 128, 128, 100, c => Gems.DrawGem(c, Gems.Colors[4]), 100),
            new Art("Icon_Heart", 128, 128, 100, c => Gems.DrawGem(c, Gems.Colors[0]), 100),
        },
        ["QZAtlas3"] = new()
        {
            new Art("Booster_Hammer", 128, 128, 100, DrawHammer, 100),
            new Art("Booster_Shuffle", 128, 128, 100, DrawShuffle, 100),
        },
        ["HighResAtlas"] = new() { new Art("MapBackground_1", 540, 960, 540, c => DrawMap(c, false), 100) },
        ["HighResAtlas2"] = new() { new Art("MapBackground_2", 540, 960, 540, c => DrawMap(c, true), 100) },
        ["StarChestAtlas"] = new List<Art>
        {
            new Art("StarChest_Closed", 256, 256, 100, c => DrawChest(c, false), 100),
            new Art("StarChest_Open", 256, 256, 100, c => DrawChest(c, true), 100),
            new Art("ChestStar", 96, 96, 100, DrawStar, 100),
        }.Concat(StarChestArt.Arts()).ToList(),
        ["LevelUpAtlas"] = LevelUpArt.Arts(),
        ["LiveEventsAtlas"] = LiveEventsArt.Arts(),
        ["SafeAtlas"] = SafeArt.Arts(),
        ["StoreAtlas"] = StoreArt.Arts(),
        ["SpecialOfferAtlas"] = SpecialOfferArt.Arts(),
        ["OfferAtlas"] = OfferArt.Arts(),
        ["SurveyAtlas"] = SurveyArt.Arts(),
        ["MapScreenAtlas"] = MapScreenArt.Arts(),
        ["BackStoryAtlas"] = BackStoryArt.Arts(),
        ["PrizeWheelAtlas"] = PrizeWheelArt.Arts(),
        ["YQAtlas"] = new()
        {
            new Art("FortuneWheel", 320, 320, 100, DrawWheel, 100),
            new Art("GiftBox", 160, 160, 100, DrawGift, 100),
        },
    };

    /// <summary>Draws every atlas into assets/Resources/SpriteAtlases/&lt;name&gt;/ with its atlas.json.</summary>
    public static int Write(string assets, Dictionary<string, SKBitmap> rendered)
    {
        // Has to come before the loop, because the logo and loading pictures draw words while
        // WriteAtlas is running.
        UseFonts(assets);
        int count = 0;
        foreach (var (atlas, arts) in Atlases())
        {
            count += WriteAtlas(Path.Combine(assets, "Resources", "SpriteAtlases", atlas), arts, rendered);
        }
        // The total of pictures written over all atlases, summed from WriteAtlas's results.
        return count;
    }

    /// <summary>Draws the pictures into the folder, in place of its old ones, with its atlas.json; the drawn bitmaps are kept when asked.</summary>
    internal static int WriteAtlas(string dir, IEnumerable<Art> arts, Dictionary<string, SKBitmap>? rendered)
    {
        // Creates the folder first, since listing the files of a missing directory throws.
        Directory.CreateDirectory(dir);
        // Clears out pictures that have since been renamed or dropped, which would otherwise stay
        // beside the new ones. Files of other types are left alone.
        foreach (var old in Directory.GetFiles(dir, "*.png")) File.Delete(old);
        // One JSON object per picture, in drawing order; its length is also the return value.
        var lines = new List<string>();
        // Goes through the sequence just once, so a lazy one is fine here.
        foreach (var art in arts)
        {
            // The bitmap belongs to this loop until the end of the pass, where it is either handed
            // to the dictionary or disposed.
            var bmp = Program.Render(art);
            using (var img = SKImage.FromBitmap(bmp))
            using (var data = img.Encode(SKEncodedImageFormat.Png, 100))
                File.WriteAllBytes(Path.Combine(dir, art.Name + ".png"), data.ToArray());
            // The property names become the JSON keys exactly as spelt, so renaming one changes
            // the file format. Each picture has a file of its own, which is why the rect starts at
            // 0, 0 and spans the full size.
            lines.Add("    " + JsonSerializer.Serialize(new
            {
                name = art.Name,
                file = art.Name + ".png",
                rect = new[] { 0, 0, art.Width, art.Height },
                pivot = art.Pivot,
                border = art.Border,
                pixelsPerUnit = art.PixelsPerUnit,
            }));
            // Keeping a bitmap makes the dictionary's owner responsible for it. The key is the
            // name without the atlas, so a later picture of the same name replaces the entry.
            if (rendered != null) rendered[art.Name] = bmp;
            else bmp.Dispose();
        }
        // Joining puts commas only between the objects, so there is none after the last, and an
        // empty list still gives a valid empty array.
        File.WriteAllText(Path.Combine(dir, "atlas.json"), "{\n  \"sprites\": [\n" + string.Join(",\n", lines) + "\n  ]\n}\n");
        return lines.Count;
    }

    // ---- the first scene ----

    /// <summary>Words are drawn in the game's font from the assets folder.</summary>
    internal static void UseFonts(string assets) => fontFile = Path.Combine(assets, "Fonts", "Comfortaa-Bold.ttf");

    /// <summary>
    /// Falls back to the default typeface when the file gives none, so drawing goes on with other
    /// letter shapes and widths. The caller disposes the font.
    /// </summary>
    static SKFont Font(float size) => new(SKTypeface.FromFile(fontFile) ?? SKTypeface.Default, size);

    /// <summary>A word centred at (cx, cy) with a gradient fill, a dark outline and a soft shadow.</summary>
    internal static void Word(SKCanvas c, string text, float cx, float cy, float size, SKColor top, SKColor bottom, SKColor outline)
    {
        using var font = Font(size);
        float w = font.MeasureText(text);
        // The text origin is the left end of the baseline, so x moves back by half the measured
        // width and y moves down by about half a capital's height. At size 210 and cy 430 the
        // baseline lies at 503.5.
        using var path = font.GetTextPath(text, new SKPoint(cx - w / 2, cy + size * 0.35f));
        // The bounds of the real letter shapes, so both gradients below run over the visible
        // glyphs and not the font's line height.
        var b = path.Bounds;
        Shadow(c, path, size * 0.07f, size * 0.03f, 0.55f);
        // Drawn before the fill because a stroke is centred on the edge: an opaque fill then hides
        // its inner half. At size 200 the stroke is 30 wide and 15 of it shows as outline.
        using (var stroke = Stroke(outline, size * 0.15f)) c.DrawPath(path, stroke);
        using (var fill = Linear(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), new[] { top, bottom })) c.DrawPath(path, fill);
        // The clip keeps the shine inside the letters, and the restore lifts it for later drawing.
        // The shine reaches zero alpha at mid-height, so it ends without a visible line.
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var shine = Linear(new SKPoint(0, b.Top), new SKPoint(0, b.MidY), new[] { A(SKColors.White, 0.55f), A(SKColors.White, 0f) }))
            c.DrawRect(new SKRect(b.Left, b.Top, b.Right, b.MidY), shine);
        c.Restore();
    }

    static void DrawLogo(SKCanvas c)
    {
        using (var glow = Radial(new SKPoint(500, 330), 470, new[] { A(Hex(0xFFFFD9A0), 0.45f), A(Hex(0xFFFFD9A0), 0f) })) c.DrawCircle(500, 330, 470, glow);
        Word(c, "Brambleton", 500, 210, 150, Hex(0xFFFFF7B3), Hex(0xFFFFA829), Hex(0xFF380F61));
        Word(c, "Zivud 3", 500, 430, 210, Hex(0xFFFFCCEB), Hex(0xFFFA5C9E), Hex(0xFF380F61));
        // Centre x, centre y and an index into Gems.Colors.
        var spots = new[] { (120f, 470f, 0), (880f, 470f, 2), (860f, 90f, 1), (140f, 90f, 3) };
        foreach (var (x, y, g) in spots)
        {
            c.Save();
            // A gem is drawn in a 100-unit cell, so at scale 0.9 it covers 90 units and moving
            // back by 45 centres it on the spot. Translating before scaling keeps the 45 unscaled.
            c.Translate(x - 45, y - 45);
            c.Scale(0.9f);
            Gems.DrawGem(c, Gems.Colors[g]);
            c.Restore();
        }
    }

    static void DrawWord(SKCanvas c, string text, float w, float h, float size) =>
        Word(c, text, w / 2, h / 2, size, SKColors.White, Hex(0xFFFFE0A8), Hex(0xFF4A1470));

    static void DrawBarFrame(SKCanvas c)
    {
        // The outer corner ends at 2 + 34 = 36 and the track's at 8 + 28 = 36, matching the side
        // borders of 36 given in Atlases. Stretching the middle therefore leaves the round ends
        // intact; change radius, inset and border together.
        var r = new SKRoundRect(new SKRect(2, 2, 558, 70), 34);
        using (var rim = Fill(A(SKColors.White, 0.35f))) c.DrawRoundRect(r, rim);
        var inner = new SKRoundRect(new SKRect(8, 8, 552, 64), 28);
        using (var track = Linear(new SKPoint(0, 8), new SKPoint(0, 64), new[] { Hex(0xE0200A34), Hex(0xE03A1660) })) c.DrawRoundRect(inner, track);
    }

    static void DrawBarFill(SKCanvas c)
    {
        // The radius of 28 is half the height and equals the side borders in Atlases, so the round
        // ends stay out of the stretched middle. The height of 56 also matches the frame's inner
        // track.
        var r = new SKRoundRect(new SKRect(0, 0, 536, 56), 28);
        using (var fill = Linear(new SKPoint(0, 0), new SKPoint(0, 56), new[] { Hex(0xFFB8FA61), Hex(0xFF0D9E5C) })) c.DrawRoundRect(r, fill);
        using (var hl = Linear(new SKPoint(0, 0), new SKPoint(0, 26), new[] { A(SKColors.White, 0.55f), A(SKColors.White, 0f) }))
            c.DrawRoundRect(new SKRoundRect(new SKRect(10, 4, 526, 28), 12), hl);
        using var rim = Stroke(Hex(0xFF05593A), 3);
        // Inset by half the stroke width of 3, so the rim's outer edge lands on the picture's edge
        // and is not cut off.
        c.DrawRoundRect(new SKRoundRect(new SKRect(1.5f, 1.5f, 534.5f, 54.5f), 27), rim);
    }

    // ---- the loading screens ----

    static void Card(SKCanvas c, float w, float h, SKColor top, SKColor bottom)
    {
        // The margin of 6 leaves room for the outer half of the 5-wide rim, which reaches to 3.5
        // from the edge, and for part of the shadow.
        var r = new SKRoundRect(new SKRect(6, 6, w - 6, h - 6), 36);
        using var path = new SKPath();
        path.AddRoundRect(r);
        Shadow(c, path, 6, 6, 0.4f);
        using (var bg = Linear(new SKPoint(0, 0), new SKPoint(0, h), new[] { top, bottom })) c.DrawRoundRect(r, bg);
        using var rim = Stroke(A(SKColors.White, 0.7f), 5);
        c.DrawRoundRect(r, rim);
    }

    /// <summary>A board cell drawn from the board art: a gem, a special or a tile, in a cell of the given size.</summary>
    static void BoardCell(SKCanvas c, float x, float y, float size, Action<SKCanvas> draw)
    {
        // The delegate draws in 0 to 100 and the transform maps that square to one centred on (x,
        // y). Size 110 at (200, 330) covers 145 to 255 across and 275 to 385 down. The restore
        // stops one cell's transform from carrying into the next.
        c.Save();
        c.Translate(x - size / 2, y - size / 2);
        c.Scale(size / 100f);
        draw(c);
        c.Restore();
    }

    static void Arrow(SKCanvas c, float x0, float y0, float x1, float y1)
    {
        using var p = Stroke(SKColors.White, 9);
        c.DrawLine(x0, y0, x1, y1, p);
        // The angle of travel, from which the three head points are placed; when both ends
        // coincide it is 0 and the head points right.
        float a = MathF.Atan2(y1 - y0, x1 - x0);
        using var head = new SKPath();
        // The tip lies 14 beyond the given end. An angle of 2.4 radians puts the barbs about 16
        // behind the end and 15 to either side, so an arrow ending at y 220 and pointing up has
        // its tip at y 206.
        head.MoveTo(x1 + MathF.Cos(a) * 14, y1 + MathF.Sin(a) * 14);
        head.LineTo(x1 + MathF.Cos(a + 2.4f) * 22, y1 + MathF.Sin(a + 2.4f) * 22);
        head.LineTo(x1 + MathF.Cos(a - 2.4f) * 22, y1 + MathF.Sin(a - 2.4f) * 22);
        head.Close();
        using var f = Fill(SKColors.White);
        c.DrawPath(head, f);
    }

    static IEnumerable<Art> HintArts()
    {
        // Coordinates are in the 400 by 400 card. Where a result piece is centred at y 330, its
        // cell starts at y 275 and is drawn after the arrow, so it paints over the tail that
        // starts at y 300.
        var pictures = new Action<SKCanvas>[]
        {
            c => { Row(c, 3, 0); Arrow(c, 200, 300, 200, 220); },
            c => { Row(c, 4, 1); Arrow(c, 200, 300, 200, 250); BoardCell(c, 200, 330, 110, g => Gems.DrawStriped(g, Gems.Colors[1], true)); },
            c => { Row(c, 5, 3); Arrow(c, 200, 300, 200, 250); BoardCell(c, 200, 330, 110, Gems.DrawBomb); },
            c => { LShape(c, 2); BoardCell(c, 300, 320, 110, g => Gems.DrawPackage(g, Gems.Colors[2])); },
            c => { BoardCell(c, 140, 200, 120, g => Tiles.DrawIce(g, 2)); Arrow(c, 215, 200, 265, 200); BoardCell(c, 330, 200, 120, g => Tiles.DrawIce(g, 1)); },
            c => { BoardCell(c, 200, 120, 120, Extras.DrawAcorn); Arrow(c, 200, 190, 200, 290); BoardCell(c, 200, 330, 80, g => Tiles.DrawSquare(g, true)); },
            c => { BoardCell(c, 140, 200, 120, g => Tiles.DrawWire(g, 1)); Arrow(c, 215, 200, 265, 200); BoardCell(c, 330, 200, 120, g => Gems.DrawGem(g, Gems.Colors[5])); },
            c => { BoardCell(c, 140, 200, 120, g => Gems.DrawStriped(g, Gems.Colors[0], true)); BoardCell(c, 260, 200, 120, g => Gems.DrawStriped(g, Gems.Colors[4], false)); },
            c => { BoardCell(c, 140, 200, 120, Gems.DrawBomb); BoardCell(c, 260, 200, 120, g => Gems.DrawGem(g, Gems.Colors[1])); },
        };
        // Matched to the pictures by index, so a new picture needs a tint as well or the loop runs
        // past the end of this array.
        var tints = new[] { Hex(0xFF6A3FC9), Hex(0xFF3F74C9), Hex(0xFFC9508E), Hex(0xFF3FA06A), Hex(0xFF3FA4C9), Hex(0xFF9A6A2E), Hex(0xFF5E5E8A), Hex(0xFFC9663F), Hex(0xFF8A3FC9) };
        for (int i = 0; i < pictures.Length; i++)
        {
            // Copies for the delegate, which runs after the loop has finished. Capturing i itself
            // would make each picture look up index 9, past the end of both arrays.
            var draw = pictures[i];
            var tint = tints[i];
            yield return new Art("LevelHint_" + i, 400, 400, 400, c =>
            {
                Card(c, 400, 400, Lerp(tint, SKColors.White, 0.25f), Lerp(tint, SKColors.Black, 0.25f));
                draw(c);
            }, 100);
        }
    }

    static void Row(SKCanvas c, int count, int colour)
    {
        // Cells are at most 110 wide and shrink so that the row fits in 340 of the card's 400
        // units: three cells give 110, four give 85 and five give 68.
        float size = Math.Min(110, 340f / count);
        // The centre of the first cell, chosen so the row is centred on x 200. Five cells of 68
        // start at 64 and cover 30 to 370.
        float start = 200 - size * (count - 1) / 2;
        for (int i = 0; i < count; i++) BoardCell(c, start + i * size, 140, size, g => Gems.DrawGem(g, Gems.Colors[colour]));
    }

    static void LShape(SKCanvas c, int colour)
    {
        // The spacing equals the cell size of 90, so the cells touch. Three run down and three
        // across, sharing the corner at (90, 270).
        foreach (var (x, y) in new[] { (90f, 90f), (90f, 180f), (90f, 270f), (180f, 270f), (270f, 270f) })
            BoardCell(c, x, y, 90, g => Gems.DrawGem(g, Gems.Colors[colour]));
    }

    static void DrawLoadingPicture(SKCanvas c, bool firstLevel)
    {
        Card(c, 560, 560, firstLevel ? Hex(0xFF5AC8FA) : Hex(0xFFFFB86B), firstLevel ? Hex(0xFF2E6FD8) : Hex(0xFFD8602E));
        c.Save();
        // The hill's oval is wider than the card and runs below it, so the clip trims it to the
        // rounded shape, roughly at the rim's inner edge.
        c.ClipRoundRect(new SKRoundRect(new SKRect(8, 8, 552, 552), 34), SKClipOperation.Intersect, true);
        using (var hill = Fill(A(SKColors.White, 0.18f))) c.DrawOval(new SKRect(-60, 360, 620, 700), hill);
        c.Restore();
        if (firstLevel)
        {
            using (var badge = Radial(new SKPoint(280, 250), 150, new[] { Hex(0xFFFFF0A0), Hex(0xFFFF9A1F) })) c.DrawCircle(280, 250, 140, badge);
            using (var rim = Stroke(Hex(0xFF7A3A00), 10)) c.DrawCircle(280, 250, 140, rim);
            Word(c, "1", 280, 240, 200, SKColors.White, Hex(0xFFFFE08A), Hex(0xFF7A3A00));
        }
        else
        {
            for (int i = 0; i < 6; i++)
            {
                // Steps of 60 degrees starting at the top, so gem 0 sits at (280, 100). On a ring
                // of radius 150 neighbouring centres are also 150 apart, which leaves space
                // between cells of 110 and around the bomb in the middle.
                float a = MathF.PI * 2 * i / 6 - MathF.PI / 2;
                int colour = i;
                BoardCell(c, 280 + MathF.Cos(a) * 150, 250 + MathF.Sin(a) * 150, 110, g => Gems.DrawGem(g, Gems.Colors[colour]));
            }
            BoardCell(c, 280, 250, 130, Gems.DrawBomb);
        }
    }

    static void DrawScroll(SKCanvas c)
    {
        var sheet = new SKRoundRect(new SKRect(22, 14, 78, 86), 6);
        using (var paper = Linear(new SKPoint(0, 14), new SKPoint(0, 86), new[] { Hex(0xFFFFF6DE), Hex(0xFFF0D9A8) })) c.DrawRoundRect(sheet, paper);
        using (var rim = Stroke(Hex(0xFF9A6A2E), 2.5f)) c.DrawRoundRect(sheet, rim);
        using var line = Stroke(Hex(0xFFB89A6A), 3);
        // The last line stops at 55 to stay clear of the seal, whose left edge is at 57.
        for (int i = 0; i < 5; i++) c.DrawLine(30, 28 + i * 11, i == 4 ? 55 : 70, 28 + i * 11, line);
        using var seal = Fill(Hex(0xFFE5283E));
        c.DrawCircle(66, 76, 9, seal);
    }

    static void DrawGlobe(SKCanvas c)
    {
        using (var sea = Radial(new SKPoint(40, 38), 50, new[] { Hex(0xFF8FD6FF), Hex(0xFF1E6FD0) })) c.DrawCircle(50, 50, 40, sea);
        using (var land = Fill(Hex(0xFF3CC43A)))
        {
            c.DrawOval(new SKRect(26, 26, 52, 48), land);
            c.DrawOval(new SKRect(54, 50, 76, 74), land);
        }
        using var rim = Stroke(Hex(0xFF0B2462), 3);
        c.DrawCircle(50, 50, 40, rim);
        // A meridian that touches the rim at top and bottom; with the equator it is drawn after
        // the land so that the lines cross over it.
        c.DrawOval(new SKRect(32, 10, 68, 90), rim);
        c.DrawLine(10, 50, 90, 50, rim);
    }

    static void DrawRibbon(SKCanvas c)
    {
        using var band = Linear(new SKPoint(0, 20), new SKPoint(0, 100), new[] { Hex(0xFFFF7FA8), Hex(0xFFC9205E) });
        using var ends = Fill(Hex(0xFF8A1040));
        // The tails come before the band, which starts at x 40 and covers their inner 20 units,
        // making them look folded behind it. The fifth point cuts the notch, and the second tail
        // mirrors this one about x 240.
        c.DrawPath(Poly(new[] { new SKPoint(0, 40), new SKPoint(60, 40), new SKPoint(60, 110), new SKPoint(0, 110), new SKPoint(24, 75) }), ends);
        c.DrawPath(Poly(new[] { new SKPoint(480, 40), new SKPoint(420, 40), new SKPoint(420, 110), new SKPoint(480, 110), new SKPoint(456, 75) }), ends);
        c.DrawRoundRect(new SKRoundRect(new SKRect(40, 16, 440, 96), 14), band);
    }

    // ---- the features' icons ----

    static void DrawHammer(SKCanvas c)
    {
        c.Save();
        // Tilts the whole hammer about the centre, gradients included, so the shapes below can be
        // laid out upright. The handle starts at y 36, under the head that ends at y 42, so no gap
        // shows.
        c.RotateDegrees(-35, 50, 50);
        using (var handle = Linear(new SKPoint(45, 0), new SKPoint(55, 0), new[] { Hex(0xFFC98A4A), Hex(0xFF7A4A1A) })) c.DrawRoundRect(new SKRoundRect(new SKRect(45, 36, 55, 92), 4), handle);
        using (var head = Linear(new SKPoint(0, 14), new SKPoint(0, 42), new[] { Hex(0xFFE0E6F0), Hex(0xFF6A7488) })) c.DrawRoundRect(new SKRoundRect(new SKRect(22, 14, 78, 42), 6), head);
        using var rim = Stroke(Hex(0xFF2A3040), 2.5f);
        c.DrawRoundRect(new SKRoundRect(new SKRect(22, 14, 78, 42), 6), rim);
        c.Restore();
    }

    static void DrawShuffle(SKCanvas c)
    {
        using var p = Stroke(Hex(0xFF2B8CF0), 9);
        // Angles run clockwise from the right, so 200 to 340 passes over the top and the second
        // arc, 20 to 160, under the bottom. The second arrowhead is the first turned half a circle
        // about (50, 50): (72, 10) becomes (28, 90). Change the two as a pair.
        c.DrawArc(new SKRect(18, 18, 82, 82), 200, 140, false, p);
        using var q = Stroke(Hex(0xFFFF8A1F), 9);
        c.DrawArc(new SKRect(18, 18, 82, 82), 20, 140, false, q);
        using var f1 = Fill(Hex(0xFF2B8CF0));
        c.DrawPath(Poly(new[] { new SKPoint(72, 10), new SKPoint(86, 30), new SKPoint(64, 32) }), f1);
        using var f2 = Fill(Hex(0xFFFF8A1F));
        c.DrawPath(Poly(new[] { new SKPoint(28, 90), new SKPoint(14, 70), new SKPoint(36, 68) }), f2);
    }

    static void DrawMap(SKCanvas c, bool snowy)
    {
        var skyTop = snowy ? Hex(0xFF9FC8F0) : Hex(0xFF7FD0FF);
        var skyBottom = snowy ? Hex(0xFFE6F2FF) : Hex(0xFFD8F5FF);
        using (var sky = Linear(new SKPoint(0, 0), new SKPoint(0, 500), new[] { skyTop, skyBottom })) c.DrawRect(0, 0, 540, 960, sky);
        var hills = snowy
            ? new[] { Hex(0xFFFFFFFF), Hex(0xFFDDE8F5), Hex(0xFFC0D4EA) }
            : new[] { Hex(0xFF8EDB5A), Hex(0xFF5EBF3E), Hex(0xFF3E9A2E) };
        // Back to front: each hill starts 170 lower and further right than the one before and is
        // painted over it.
        for (int i = 0; i < 3; i++)
        {
            using var hill = Fill(hills[i]);
            c.DrawOval(new SKRect(-200 + i * 120, 380 + i * 170, 520 + i * 140, 1100 + i * 170), hill);
        }
        // The paint for the road's surface; the curve itself is in road.
        using var path = Stroke(snowy ? Hex(0xFF9A8AB0) : Hex(0xFFE8C77A), 26);
        using var road = new SKPath();
        road.MoveTo(270, 960);
        road.CubicTo(80, 800, 460, 640, 270, 480);
        // Leaves (270, 480) in nearly the direction in which the first curve arrives, so the bend
        // has no sharp corner there.
        road.CubicTo(120, 360, 400, 300, 300, 200);
        c.DrawPath(road, path);
        using var stone = Fill(A(SKColors.White, 0.85f));
        // The stones have fixed positions that are not computed from the curve, so they must be
        // moved by hand if the road changes.
        foreach (var (x, y) in new[] { (250f, 880f), (290f, 700f), (270f, 520f), (250f, 360f), (300f, 230f) }) c.DrawCircle(x, y, 16, stone);
    }

    internal static void DrawChest(SKCanvas c, bool open)
    {
        using var wood = Linear(new SKPoint(0, 40), new SKPoint(0, 90), new[] { Hex(0xFFC97A3A), Hex(0xFF7A3A14) });
        using var gold = Fill(Hex(0xFFFFC21F));
        using var rim = Stroke(Hex(0xFF3A1A08), 2.5f);
        var body = new SKRoundRect(new SKRect(14, 46, 86, 88), 6);
        c.DrawRoundRect(body, wood);
        c.DrawRoundRect(body, rim);
        if (open)
        {
            // The glow goes down before the raised lid, which hides its upper half and leaves the
            // light spilling over the chest's front. The star comes last, in front of the lid.
            using (var shine = Radial(new SKPoint(50, 44), 30, new[] { A(Hex(0xFFFFF3A0), 0.95f), A(Hex(0xFFFFF3A0), 0f) })) c.DrawCircle(50, 44, 30, shine);
            c.DrawPath(Paint.Poly(new[] { new SKPoint(14, 44), new SKPoint(86, 44), new SKPoint(80, 14), new SKPoint(20, 14) }), wood);
            DrawStarAt(c, 50, 36, 12);
        }
        else
        {
            var lid = new SKRoundRect(new SKRect(12, 24, 88, 50), 10);
            c.DrawRoundRect(lid, wood);
            c.DrawRoundRect(lid, rim);
        }
        // Drawn last in both states, because the closed lid reaches down to y 50 and would cover
        // the top of the clasp.
        c.DrawRect(46, 44, 8, 16, gold);
    }

    internal static void DrawStarAt(SKCanvas c, float x, float y, float r)
    {
        var pts = StarPoints(5, 0.45f, -90).Select(p => new SKPoint(x + p.X * r, y + p.Y * r)).ToList();
        using var path = Poly(pts);
        using var fill = Linear(new SKPoint(0, y - r), new SKPoint(0, y + r), new[] { Hex(0xFFFFF6A8), Hex(0xFFFFA81F) });
        c.DrawPath(path, fill);
        // The rim's width grows with the radius, so small and large stars keep the same look: 1.44
        // at radius 12 and 5.28 at radius 44.
        using var rim = Stroke(Hex(0xFF9A5A00), r * 0.12f);
        c.DrawPath(path, rim);
    }

    /// <summary>
    /// Centred slightly below the middle because a five-pointed star standing on two points reaches
    /// further above its centre than below it.
    /// </summary>
    static void DrawStar(SKCanvas c) => DrawStarAt(c, 50, 52, 44);

    internal static void DrawWheel(SKCanvas c)
    {
        var colours = new[] { Hex(0xFFE5283E), Hex(0xFFFFCC1F), Hex(0xFF2B8CF0), Hex(0xFF3CC43A), Hex(0xFFA247E8), Hex(0xFFFF8A1F), Hex(0xFF2BC4C4), Hex(0xFFFF6FB0) };
        var rect = new SKRect(8, 8, 92, 92);
        for (int i = 0; i < colours.Length; i++)
        {
            using var slice = Fill(colours[i]);
            // Eight colours at 45 degrees fill the circle exactly, so adding or removing one means
            // changing the angle too. Taking off 90 starts the first slice at the top, and the
            // rest follow clockwise.
            c.DrawArc(rect, i * 45 - 90, 45, true, slice);
        }
        using var rim = Stroke(Hex(0xFFFFE08A), 5);
        c.DrawOval(rect, rim);
        using var hub = Radial(new SKPoint(48, 48), 12, new[] { SKColors.White, Hex(0xFFC9A04A) });
        c.DrawCircle(50, 50, 10, hub);
    }

    internal static void DrawGift(SKCanvas c)
    {
        // Lid and box share this paint, so the shading runs on from one to the other.
        using var box = Linear(new SKPoint(0, 36), new SKPoint(0, 90), new[] { Hex(0xFFFF7FA8), Hex(0xFFC9205E) });
        using var ribbon = Fill(Hex(0xFFFFCC1F));
        c.DrawRoundRect(new SKRoundRect(new SKRect(16, 40, 84, 90), 6), box);
        c.DrawRoundRect(new SKRoundRect(new SKRect(12, 30, 88, 46), 5), box);
        c.DrawRect(44, 30, 12, 60, ribbon);
        // The two loops meet at x 50, the middle of the vertical band, and reach 4 units below the
        // lid's top edge so the bow sits on it without a gap.
        c.DrawOval(new SKRect(28, 14, 50, 34), ribbon);
        c.DrawOval(new SKRect(50, 14, 72, 34), ribbon);
    }
}
