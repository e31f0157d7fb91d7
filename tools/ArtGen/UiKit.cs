/*
 * Draws the interface sprites in code and saves them as PNG files with a JSON index. Catalogue
 * pairs names and sizes with drawing methods and appends the lists of SettingsArt and HelpPages.
 * Write walks that list, renders entries through Program.Render, hands the bitmaps back in the
 * caller's dictionary and writes the PNGs before atlas.json. WriteTutorialCharacter is a separate
 * route that saves one character as a plain picture outside the atlas. The drawers keep no state
 * between calls and share helpers such as Lit, Round and DrawRoundBadgeDisc; they paint back to
 * front, so the order of their draw calls decides what stays visible.
 */
using System.Text.Json;
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The menus' shared kit: popup card, title plate, buttons, close button, stars and slots, key, lock,
/// plus, check, infinity and badge, drawn at twice their canvas size (200 pixels per unit) into "QZAtlas".
/// </summary>
static class UiKit
{
    /// <summary>
    /// Names the folder under SpriteAtlases that Write fills and clears of PNGs, so changing it
    /// moves the output and leaves the old folder behind.
    /// </summary>
    public const string AtlasName = "QZAtlas";
    /// <summary>
    /// Goes into atlas.json with the kit's own sprites as their scale: a 240 pixel button is 240 /
    /// 200 = 1.2 units wide.
    /// </summary>
    const float Ppu = 200;

    /// <summary>
    /// The width is passed twice, as pixel width and as design width, so the drawers work directly
    /// in canvas pixels. A missing border becomes four zeros, which keeps the border in atlas.json
    /// an array. The wide plates and buttons set its first and third numbers, the side curtain its
    /// second and fourth.
    /// </summary>
    static Art Sprite(string name, int w, int h, Action<SKCanvas> draw, int[]? border = null) =>
        new(name, w, h, w, draw, Ppu) { Border = border ?? new[] { 0, 0, 0, 0 } };

    /// <summary>
    /// Builds a fresh list on every call. A name serves as PNG file name, as index entry and as key
    /// in Write's dictionary, so it must be unique across the appended lists too: a repeated name
    /// would overwrite the earlier picture yet still be listed twice in atlas.json.
    /// </summary>
    public static List<Art> Catalogue()
    {
        // The borders must reach past the rounded corners, or stretching would distort them.
        // MainGreenButton starts 6 pixels in and has a radius of 52, so its curve ends at 58,
        // inside the border of 60; PopupPanel ends its curve at 8 + 56 = 64, inside 84. Check
        // these sums when a radius or inset changes.
        var list = new List<Art>
        {
            Sprite("PopupPanel", 240, 240, DrawPanel, new[] { 84, 84, 84, 84 }),
            Sprite("PopupInnerPanel", 120, 120, DrawInnerPanel, new[] { 40, 40, 40, 40 }),
            Sprite("TitleHolderPlaceholder", 480, 140, DrawTitlePlate, new[] { 110, 0, 110, 0 }),
            Sprite("MainGreenButton", 240, 128, c => DrawButton(c, 240, 128, Hex(0xFF7EE04A), Hex(0xFF2E9A22), Hex(0xFF1B5E14)), new[] { 60, 0, 60, 0 }),
            Sprite("MainPurpleButton", 240, 128, c => DrawButton(c, 240, 128, Hex(0xFFC68BFF), Hex(0xFF7A3BD6), Hex(0xFF44207F)), new[] { 60, 0, 60, 0 }),
            Sprite("MainBlueButton", 240, 128, c => DrawButton(c, 240, 128, Hex(0xFF7CCBFF), Hex(0xFF2C7FE0), Hex(0xFF184A87)), new[] { 60, 0, 60, 0 }),
            Sprite("CloseButton", 128, 128, DrawClose),
            Sprite("StarOn", 128, 128, c => DrawStar(c, true)),
            Sprite("StarOff", 128, 128, c => DrawStar(c, false)),
            Sprite("StarSlot", 128, 128, DrawStarSlot),
            Sprite("ItemSlot", 160, 160, DrawItemSlot, new[] { 48, 48, 48, 48 }),
            Sprite("Key", 128, 128, DrawKey),
            Sprite("Lock", 128, 128, DrawLock),
            Sprite("Plus", 96, 96, DrawPlus),
            Sprite("Check", 96, 96, DrawCheck),
            Sprite("Infinity", 128, 96, DrawInfinity),
            Sprite("Badge", 200, 88, DrawBadge, new[] { 56, 0, 56, 0 }),
            Sprite("Gear", 128, 128, DrawGear),
            Sprite("SoundIcon", 128, 128, DrawSoundIcon),
            Sprite("MusicIcon", 128, 128, DrawMusicIcon),
            Sprite("OffSlash", 128, 128, DrawOffSlash),
            Sprite("CurtainSide", 160, 512, DrawCurtainSide, new[] { 0, 40, 0, 40 }),
            Sprite("CurtainTop", 256, 160, DrawCurtainTop, new[] { 0, 60, 0, 0 }),
            Sprite("LoadingDot", 48, 48, DrawLoadingDot),
            Sprite("LoadingSparkle", 96, 96, DrawLoadingSparkle),
            Sprite("LoadingSpinner", 160, 160, DrawLoadingSpinner),
            Sprite("InfoCharacter", 320, 320, DrawInfoCharacter),
            Sprite("CryingCharacter", 320, 320, DrawCryingCharacter),
            Sprite("TutorialArrow", 96, 128, DrawTutorialArrow),
            Sprite("TutorialHand", 160, 160, c => DrawTutorialHand(c, false)),
            Sprite("TutorialHandPress", 160, 160, c => DrawTutorialHand(c, true)),
            Sprite("Windvane", 256, 256, DrawWindvane),
            Sprite("Rays", 256, 256, DrawRays),
            Sprite("Heart", 128, 128, DrawHeart),
        };
        // Appended entries go through the same loop in Write, so they land in the same folder and
        // follow the kit's own sprites in atlas.json.
        list.AddRange(SettingsArt.Catalogue());
        list.AddRange(HelpPages.Catalogue());
        return list;
    }

    /// <summary>Draws the kit into assets/Resources/SpriteAtlases/QZAtlas; returns the bytes written.</summary>
    /// <summary>The built-in tutorial character picture, a plain sprite resource named after the skin.</summary>
    public static void WriteTutorialCharacter(string assets)
    {
        // This picture goes to BackupImages instead of the atlas folder, so Write's clearing of
        // old PNGs does not touch it. It reuses the drawer of the InfoCharacter sprite, and a
        // change there alters both.
        var dir = Path.Combine(assets, "Resources", "BackupImages");
        Directory.CreateDirectory(dir);
        // The bitmap is disposed when the method ends, because nothing outside keeps it; Write
        // leaves its bitmaps alive for its caller.
        using var bmp = Program.Render(new Art("TutorialCharacterbrambleton", 320, 320, 320, DrawInfoCharacter, 100));
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(dir, "TutorialCharacterbrambleton.png"), data.ToArray());
    }

    /// <summary>
    /// Returns the summed size of the PNG files, without atlas.json. The bitmaps put into the
    /// dictionary are not disposed here, so they pass to the caller.
    /// </summary>
    public static long Write(string assets, Dictionary<string, SKBitmap> rendered)
    {
        // The folder is created before it is listed, since GetFiles throws on a missing directory.
        var dir = Path.Combine(assets, "Resources", "SpriteAtlases", AtlasName);
        Directory.CreateDirectory(dir);
        // Clears PNGs of sprites that have since been renamed or dropped from the catalogue.
        // Subfolders and other file types stay. An exception later in the method leaves the folder
        // partly filled beside the previous atlas.json.
        foreach (var old in Directory.GetFiles(dir, "*.png")) File.Delete(old);
        long total = 0;
        var lines = new List<string>();
        foreach (var art in Catalogue())
        {
            var bmp = Program.Render(art);
            // Assigning through the indexer replaces an entry of the same name where Add would
            // throw.
            rendered[art.Name] = bmp;
            var file = art.Name + ".png";
            using (var img = SKImage.FromBitmap(bmp))
            using (var data = img.Encode(SKEncodedImageFormat.Png, 100))
            {
                var bytes = data.ToArray();
                File.WriteAllBytes(Path.Combine(dir, file), bytes);
                total += bytes.Length;
            }
            // The property names of this anonymous object become the JSON keys, "file" included,
            // so renaming a variable or property here changes the index format. The rectangle
            // starts at 0, 0 and spans the full picture because a sprite has its own PNG and is
            // not packed into a shared sheet.
            lines.Add("    " + JsonSerializer.Serialize(new
            {
                name = art.Name,
                file,
                rect = new[] { 0, 0, art.Width, art.Height },
                pivot = art.Pivot,
                border = art.Border,
                pixelsPerUnit = art.PixelsPerUnit,
            }));
        }
        // The outer JSON is assembled by hand around the serialized entries to keep one sprite per
        // line. Join puts commas between entries and none after the last, which JSON would reject.
        // Writing it after the loop means the index appears once its pictures exist.
        File.WriteAllText(Path.Combine(dir, "atlas.json"), "{\n  \"sprites\": [\n" + string.Join(",\n", lines) + "\n  ]\n}\n");
        return total;
    }

    /// <summary>
    /// Creates a new native path that the caller must dispose.
    /// </summary>
    internal static SKPath Round(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    /// <summary>A lit, outlined rounded shape: soft shadow, dark rim, vertical gradient, inner light and a top sheen.</summary>
    internal static void Lit(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom, SKColor rim, float rimWidth)
    {
        // The outer shape serves for both shadow and rim and is painted first; the smaller body
        // then covers its middle and leaves a ring of rimWidth showing.
        using var outer = Round(r, radius);
        Shadow(c, outer, 5, 4, 0.35f);
        using (var p = Fill(rim)) c.DrawPath(outer, p);
        // A negative Inflate shrinks the rectangle. The 240 × 128 button passes (6, 4, 234, 118)
        // with a rim of 6, giving (12, 10, 228, 112) and a radius of 52 - 6 = 46, so the two
        // curves stay parallel.
        var inner = SKRect.Inflate(r, -rimWidth, -rimWidth);
        // The floor of 2 keeps the corner slightly round, and the radius positive, when the rim is
        // as wide as the radius or wider.
        float ir = Math.Max(2, radius - rimWidth);
        using var body = Round(inner, ir);
        // Both gradient points have x = 0, so the colour depends on height alone and the shape's
        // horizontal position does not matter.
        using (var g = Linear(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), new[] { top, bottom }))
            c.DrawPath(body, g);
        // Sheen and shade are confined to the body so that they do not spill over the rim; the
        // matching Restore lifts the clip for whatever the caller draws next.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // The sheen covers the upper part, from 6% to 48% of the body's height with 6% left free
        // at both sides. For the button's body, 102 high from y = 10, that is roughly y = 16 to
        // 59.
        var sheen = new SKRect(inner.Left + inner.Width * 0.06f, inner.Top + inner.Height * 0.06f, inner.Right - inner.Width * 0.06f, inner.Top + inner.Height * 0.48f);
        using (var s = Linear(new SKPoint(0, sheen.Top), new SKPoint(0, sheen.Bottom), new[] { A(SKColors.White, 0.55f), A(SKColors.White, 0.05f) }))
            c.DrawRoundRect(sheen, ir * 0.8f, ir * 0.8f, s);
        using (var shade = Stroke(A(SKColors.Black, 0.18f), rimWidth * 0.6f))
        {
            // A stroke is centred on its line, so insetting by half its width puts its outer edge
            // on the body's edge. With a rim of 6 the stroke is 3.6 wide and the inset 1.8. The
            // top is then lowered by another 3.6, which sets the dark line off from the upper
            // edge.
            var low = SKRect.Inflate(inner, -rimWidth * 0.3f, -rimWidth * 0.3f);
            c.DrawRoundRect(new SKRect(low.Left, low.Top + rimWidth * 0.6f, low.Right, low.Bottom), ir, ir, shade);
        }
        c.Restore();
    }

    static void DrawPanel(SKCanvas c)
    {
        var r = new SKRect(8, 6, 232, 228);
        using var outer = Round(r, 56);
        Shadow(c, outer, 6, 5, 0.4f);
        using (var rim = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { Hex(0xFF8A5BD8), Hex(0xFF4B2A8E) }))
            c.DrawPath(outer, rim);
        using (var edge = Stroke(Hex(0xFF2C1657), 4)) c.DrawPath(outer, edge);
        // Shrinking by 16 leaves the purple frame visible around the cream body, and the radius of
        // 42 stays close to 56 - 16 = 40, so the frame keeps nearly the same width in the corners.
        var inner = SKRect.Inflate(r, -16, -16);
        using var body = Round(inner, 42);
        using (var g = Linear(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), new[] { Hex(0xFFFFFAEE), Hex(0xFFF5E2C2) }))
            c.DrawPath(body, g);
        using (var lip = Stroke(A(Hex(0xFF2C1657), 0.35f), 3)) c.DrawPath(body, lip);
        // The highlight is a plain rectangle; without the clip its square corners would show
        // outside the panel's rounded top. It is 30 high, so it runs over the 16 pixel frame and
        // fades out on the cream.
        c.Save();
        c.ClipPath(outer, SKClipOperation.Intersect, true);
        using (var band = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Top + 30), new[] { A(SKColors.White, 0.5f), A(SKColors.White, 0) }))
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + 30), band);
        c.Restore();
    }

    static void DrawInnerPanel(SKCanvas c)
    {
        var r = new SKRect(4, 4, 116, 116);
        using var body = Round(r, 32);
        using (var g = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { Hex(0xFFEBD3AC), Hex(0xFFF6E7CB) }))
            c.DrawPath(body, g);
        // The inner shadow is the blurred edge of a ring lying mostly outside the panel. The clip
        // discards that outer part and keeps the soft fringe that reaches inwards.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var inset = Blurred(A(Hex(0xFF6B4A2A), 0.35f), 4))
        using (var ring = new SKPath())
        {
            // The ring's outer edge lies 20 pixels beyond the panel, far enough that its own blur
            // stays out of the clipped area.
            ring.AddRect(SKRect.Inflate(r, 20, 20));
            // Running against the rectangle's clockwise direction makes this a hole under the
            // default winding fill; in the same direction the ring would be solid and darken the
            // panel throughout. The hole starts 6 pixels down but reaches the bottom edge, so the
            // shadow is heaviest at the top.
            ring.AddRoundRect(new SKRect(r.Left + 2, r.Top + 6, r.Right - 2, r.Bottom), 30, 30, SKPathDirection.CounterClockwise);
            c.DrawPath(ring, inset);
        }
        c.Restore();
        // Drawn after Restore, because the clip would cut away the outer half of the stroke.
        using (var edge = Stroke(A(Hex(0xFF8C6A45), 0.6f), 2.5f)) c.DrawPath(body, edge);
    }

    static void DrawTitlePlate(SKCanvas c)
    {
        var r = new SKRect(10, 10, 470, 126);
        // Ribbon tails behind the plate.
        using (var tail = Fill(Hex(0xFFB2304F)))
        {
            // The fifth point, at x = 34, cuts the swallowtail notch, and the right tail mirrors
            // it at 480 - 34 = 446. The tails run to x = 70 while the plate painted next starts at
            // 40, so their inner ends are hidden.
            using var left = Poly(new[] { new SKPoint(10, 44), new SKPoint(70, 44), new SKPoint(70, 124), new SKPoint(10, 124), new SKPoint(34, 84) });
            using var right = Poly(new[] { new SKPoint(470, 44), new SKPoint(410, 44), new SKPoint(410, 124), new SKPoint(470, 124), new SKPoint(446, 84) });
            c.DrawPath(left, tail);
            c.DrawPath(right, tail);
        }
        Lit(c, new SKRect(40, 8, 440, 116), 40, Hex(0xFFFF9A6B), Hex(0xFFE0456A), Hex(0xFF7A1B3A), 6);
        using var stitch = Stroke(A(SKColors.White, 0.45f), 2.5f);
        // The dash list holds pairs of drawn and skipped lengths, here 10 and 8 pixels, so it
        // needs an even count.
        stitch.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 8f }, 0);
        c.DrawRoundRect(new SKRect(56, 24, 424, 100), 28, 28, stitch);
    }

    /// <summary>
    /// The width and height must match those given to Sprite for the same entry, since the shape is
    /// laid out from them and not from the canvas.
    /// </summary>
    static void DrawButton(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor rim)
    {
        // The bottom margin of 10 leaves room for the base, which ends 6 pixels lower. At a height
        // of 128 the face ends at 118 and the base at 124, so a 6 pixel lip shows underneath.
        var r = new SKRect(6, 4, w - 6, h - 10);
        // The button's raised base.
        using (var baseFill = Fill(Lerp(rim, SKColors.Black, 0.25f)))
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 6), 52, 52, baseFill);
        Lit(c, r, 52, top, bottom, rim, 6);
    }

    static void DrawClose(SKCanvas c)
    {
        var centre = new SKPoint(64, 62);
        using var disc = new SKPath();
        disc.AddCircle(centre.X, centre.Y, 54);
        Shadow(c, disc, 4, 3, 0.4f);
        using (var rim = Fill(Hex(0xFF7A1020))) c.DrawPath(disc, rim);
        // The gradient's centre lies up and to the left of the disc's centre (64, 62), so the
        // light seems to fall from there. The face has a radius of 47 on a disc of 54, leaving a 7
        // pixel rim.
        using (var g = Radial(new SKPoint(56, 44), 60, new[] { Hex(0xFFFF7A6E), Hex(0xFFD4243A) }))
            c.DrawCircle(centre, 47, g);
        Gloss(c, disc, new SKRect(10, 8, 118, 116), 0.6f);
        using var cross = Stroke(SKColors.White, 14);
        using var outline = Stroke(Hex(0xFF7A1020), 22);
        // Both dark strokes go down before either white one. Finishing one diagonal first would
        // let the other's outline cut across its white. The widths of 22 and 14 leave 4 pixels of
        // outline at each side.
        foreach (var p in new[] { outline, cross })
        {
            c.DrawLine(42, 40, 86, 84, p);
            c.DrawLine(86, 40, 42, 84, p);
        }
    }

    /// <summary>
    /// Scales the points by r, moves them to the centre and rounds the corners by a tenth of r, so
    /// stars of different sizes keep the same proportions. The caller disposes the path.
    /// </summary>
    static SKPath StarPath(float cx, float cy, float r) =>
        RoundedPoly(StarPoints(5, 0.48f, -90).Select(p => new SKPoint(cx + p.X * r, cy + p.Y * r)).ToList(), r * 0.1f);

    /// <summary>
    /// The flag changes colours and gloss but no geometry, so StarOn and StarOff have the same
    /// outline and can be swapped in place.
    /// </summary>
    static void DrawStar(SKCanvas c, bool lit)
    {
        using var star = StarPath(64, 68, 58);
        Shadow(c, star, 4, 3, 0.35f);
        using (var rim = Fill(lit ? Hex(0xFFA5570B) : Hex(0xFF54506A))) c.DrawPath(star, rim);
        // Shrinking about the same centre insets the tips by 58 - 50 = 8 pixels but the edges by
        // less, so the rim is thicker at the points.
        using var body = StarPath(64, 68, 50);
        using (var g = Linear(new SKPoint(0, 20), new SKPoint(0, 118), lit
                   ? new[] { Hex(0xFFFFF3A0), Hex(0xFFFFC52E), Hex(0xFFF08A10) }
                   : new[] { Hex(0xFFC9C6DA), Hex(0xFF9A96B2), Hex(0xFF75718E) }))
            c.DrawPath(body, g);
        Gloss(c, body, new SKRect(14, 18, 114, 118), lit ? 0.8f : 0.4f);
    }

    /// <summary>
    /// Runs from the bottom tip up the left side to the notch at 24% of the height, then mirrors
    /// both curves on the right; a changed factor must be changed on both sides. The control points
    /// at 0.62 w lie outside the shape: the sides bulge to about 0.48 w from the centre, so the
    /// heart is slightly narrower than w.
    /// </summary>
    static SKPath HeartPath(float cx, float top, float w, float h)
    {
        var p = new SKPath();
        p.MoveTo(cx, top + h);
        p.CubicTo(cx - w * 0.62f, top + h * 0.62f, cx - w * 0.58f, top - h * 0.05f, cx - w * 0.24f, top + h * 0.02f);
        p.CubicTo(cx - w * 0.1f, top + h * 0.05f, cx - w * 0.02f, top + h * 0.15f, cx, top + h * 0.24f);
        p.CubicTo(cx + w * 0.02f, top + h * 0.15f, cx + w * 0.1f, top + h * 0.05f, cx + w * 0.24f, top + h * 0.02f);
        p.CubicTo(cx + w * 0.58f, top - h * 0.05f, cx + w * 0.62f, top + h * 0.62f, cx, top + h);
        p.Close();
        return p;
    }

    /// <summary>
    /// Also used by SurveyArt, which scales it as a square of side 128, so the drawing must keep to
    /// those coordinates.
    /// </summary>
    internal static void DrawHeart(SKCanvas c)
    {
        using var heart = HeartPath(64, 16, 116, 100);
        Shadow(c, heart, 4, 3, 0.35f);
        using (var rim = Fill(Hex(0xFF8E1030))) c.DrawPath(heart, rim);
        // The tip of this smaller heart is at 22 + 88 = 110 against 116 for the rim, and its top
        // starts 6 lower, so the dark border shows all round.
        using var body = HeartPath(64, 22, 100, 88);
        using (var g = Linear(new SKPoint(0, 22), new SKPoint(0, 110), new[] { Hex(0xFFFF8FA6), Hex(0xFFF0304F), Hex(0xFFB8143A) }))
            c.DrawPath(body, g);
        Gloss(c, body, new SKRect(16, 22, 112, 110), 0.75f);
    }

    static void DrawStarSlot(SKCanvas c)
    {
        using var star = StarPath(64, 68, 56);
        using (var g = Linear(new SKPoint(0, 14), new SKPoint(0, 120), new[] { Hex(0xFF3A2766), Hex(0xFF5B438F) }))
            c.DrawPath(star, g);
        c.Save();
        c.ClipPath(star, SKClipOperation.Intersect, true);
        using (var inset = Blurred(A(SKColors.Black, 0.5f), 5))
        using (var ring = new SKPath())
        {
            ring.AddRect(new SKRect(-40, -40, 168, 168));
            // The hole is a slightly smaller star set 6 pixels lower than the slot, which leaves
            // more of the blurred ring under the upper edges and makes the slot look sunken.
            ring.AddPath(StarPath(64, 74, 54));
            // Even-odd filling turns the inner star into a hole whichever way its outline runs, so
            // its winding need not be known.
            ring.FillType = SKPathFillType.EvenOdd;
            c.DrawPath(ring, inset);
        }
        c.Restore();
        using (var edge = Stroke(A(SKColors.White, 0.35f), 2.5f)) c.DrawPath(star, edge);
    }

    static void DrawItemSlot(SKCanvas c)
    {
        var r = new SKRect(6, 6, 154, 154);
        using var body = Round(r, 36);
        using (var g = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { Hex(0xFF2E1F55), Hex(0xFF4C3785) }))
            c.DrawPath(body, g);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var inset = Blurred(A(SKColors.Black, 0.55f), 6))
        using (var ring = new SKPath())
        {
            ring.AddRect(SKRect.Inflate(r, 30, 30));
            // The margins of 4 at the sides, 10 at the top and 0 at the bottom set how deep the
            // shadow reaches. Rectangle and rounded rectangle are both added clockwise, so without
            // the even-odd rule below the middle would fill as well.
            ring.AddRoundRect(new SKRect(r.Left + 4, r.Top + 10, r.Right - 4, r.Bottom), 32, 32);
            ring.FillType = SKPathFillType.EvenOdd;
            c.DrawPath(ring, inset);
        }
        c.Restore();
        using (var edge = Stroke(A(SKColors.White, 0.4f), 3)) c.DrawPath(body, edge);
    }

    static void DrawKey(SKCanvas c)
    {
        c.Save();
        // The key is laid out horizontally and tilted by the canvas, which keeps its coordinates
        // simple. The shadow and gloss calls come before Restore, so they are drawn under the same
        // rotation.
        c.RotateDegrees(-35, 64, 64);
        using var shape = new SKPath();
        shape.AddCircle(40, 64, 26);
        shape.AddRect(new SKRect(58, 56, 114, 72));
        shape.AddRect(new SKRect(92, 70, 102, 88));
        shape.AddRect(new SKRect(106, 70, 114, 84));
        using var hole = new SKPath();
        hole.AddCircle(40, 64, 10);
        // The operation also merges the overlapping bow, shaft and teeth into one outline. Op can
        // return null when it fails; the empty path then draws nothing instead of causing an
        // exception.
        using var key = shape.Op(hole, SKPathOp.Difference) ?? new SKPath();
        Shadow(c, key, 4, 3, 0.35f);
        // Stroked before the fill, so the inner half of the 8 pixel line gets covered and 4 pixels
        // remain outside. The same happens in the bow's hole, whose radius shrinks from 10 to 6.
        using (var rim = Stroke(Hex(0xFF8A4E06), 8)) c.DrawPath(key, rim);
        using (var g = Linear(new SKPoint(0, 36), new SKPoint(0, 92), new[] { Hex(0xFFFFF0A0), Hex(0xFFF2B526), Hex(0xFFC27A0E) }))
            c.DrawPath(key, g);
        Gloss(c, key, new SKRect(14, 38, 114, 90), 0.7f);
        c.Restore();
    }

    static void DrawLock(SKCanvas c)
    {
        // Starting at 180 degrees with a sweep of 180 gives the upper half of the oval, ending at
        // (34, 44) and (94, 44), where the two straight legs take over. The legs run to y = 58,
        // below the body's top at 52, so the body drawn afterwards hides their ends.
        using (var shackle = Stroke(Hex(0xFF5C6170), 16)) c.DrawArc(new SKRect(34, 12, 94, 76), 180, 180, false, shackle);
        using (var shine = Stroke(Hex(0xFFB9BECB), 7)) c.DrawArc(new SKRect(34, 12, 94, 76), 195, 150, false, shine);
        c.DrawLine(34, 44, 34, 58, new SKPaint { IsAntialias = true, Color = Hex(0xFF5C6170), StrokeWidth = 16 });
        c.DrawLine(94, 44, 94, 58, new SKPaint { IsAntialias = true, Color = Hex(0xFF5C6170), StrokeWidth = 16 });
        Lit(c, new SKRect(18, 52, 110, 122), 16, Hex(0xFFFFD45A), Hex(0xFFD88A12), Hex(0xFF7A4506), 5);
        using var hole = new SKPath();
        hole.AddCircle(64, 80, 9);
        hole.AddRect(new SKRect(60, 82, 68, 104));
        using (var p = Fill(Hex(0xFF5A3306))) c.DrawPath(hole, p);
    }

    /// <summary>
    /// Shared by DrawPlus and DrawCheck. For a size of 96 the disc has its centre at (48, 46), a
    /// radius of 42 and a face of 36, which leaves a 6 pixel rim. The size must exceed 24, or the
    /// face radius size / 2 - 12 is no longer positive.
    /// </summary>
    internal static void DrawRoundBadgeDisc(SKCanvas c, float size, SKColor top, SKColor bottom, SKColor rim)
    {
        float m = size / 2;
        using var disc = new SKPath();
        disc.AddCircle(m, m - 2, m - 6);
        Shadow(c, disc, 3, 2.5f, 0.35f);
        using (var p = Fill(rim)) c.DrawPath(disc, p);
        using (var g = Linear(new SKPoint(0, 6), new SKPoint(0, size - 8), new[] { top, bottom }))
            c.DrawCircle(m, m - 2, m - 12, g);
        Gloss(c, disc, new SKRect(6, 4, size - 6, size - 8), 0.55f);
    }

    static void DrawPlus(SKCanvas c)
    {
        DrawRoundBadgeDisc(c, 96, Hex(0xFF8BE65A), Hex(0xFF2F9A24), Hex(0xFF195A12));
        using var outline = Stroke(Hex(0xFF195A12), 22);
        using var bar = Stroke(SKColors.White, 13);
        // Outline for both bars first, then white, so the bars join in a clean cross. They are
        // centred on (48, 46), the disc's centre, not on the middle of the canvas.
        foreach (var p in new[] { outline, bar })
        {
            c.DrawLine(48, 26, 48, 66, p);
            c.DrawLine(28, 46, 68, 46, p);
        }
    }

    /// <summary>
    /// SurveyArt places this too, with a side of 96, so size and coordinates here also affect the
    /// reward pictures.
    /// </summary>
    internal static void DrawCheck(SKCanvas c)
    {
        DrawRoundBadgeDisc(c, 96, Hex(0xFF8BE65A), Hex(0xFF2F9A24), Hex(0xFF195A12));
        using var tick = new SKPath();
        tick.MoveTo(27, 48);
        tick.LineTo(42, 62);
        tick.LineTo(70, 30);
        using (var outline = Stroke(Hex(0xFF195A12), 22)) c.DrawPath(tick, outline);
        using (var line = Stroke(SKColors.White, 12)) c.DrawPath(tick, line);
    }

    /// <summary>A weather vane seen from the front: a gilded arrow pointing right on a hub, its tail a feathered fin.</summary>
    static void DrawWindvane(SKCanvas c)
    {
        // The outline starts at the tip and is mirrored about y = 128: 96 and 160 for the barbs,
        // 120 and 136 for the shaft, 84 and 172 for the fin. Move such points in pairs to keep the
        // arrow level.
        using var vane = new SKPath();
        // The arrowhead.
        vane.MoveTo(236, 128);
        vane.LineTo(190, 96);
        vane.LineTo(196, 120);
        // The shaft to the tail.
        vane.LineTo(70, 120);
        // The fin, swept back in two feathers.
        vane.LineTo(52, 84);
        vane.LineTo(16, 84);
        vane.LineTo(36, 128);
        vane.LineTo(16, 172);
        vane.LineTo(52, 172);
        vane.LineTo(70, 136);
        vane.LineTo(196, 136);
        vane.LineTo(190, 160);
        vane.Close();
        Shadow(c, vane, 5, 4, 0.4f);
        using (var rim = Stroke(Hex(0xFF7A4306), 9)) c.DrawPath(vane, rim);
        using (var body = Linear(new SKPoint(0, 84), new SKPoint(0, 172), new[] { Hex(0xFFFFF3A8), Hex(0xFFF6C136), Hex(0xFFC7800F) }, new[] { 0f, 0.5f, 1f }))
            c.DrawPath(vane, body);
        // A groove along the shaft and the fin's feather line.
        using (var groove = Stroke(A(Hex(0xFF8A4E06), 0.6f), 3))
        {
            c.DrawLine(74, 128, 188, 128, groove);
            c.DrawLine(26, 128, 60, 128, groove);
        }
        Gloss(c, vane, new SKRect(16, 84, 236, 172), 0.75f);

        // The hub the vane turns on.
        using var hub = new SKPath();
        // The hub sits at the centre of the 256 pixel canvas, so turning the picture about that
        // centre leaves the hub in place.
        hub.AddCircle(128, 128, 24);
        Shadow(c, hub, 3, 3, 0.45f);
        using (var ring = Fill(Hex(0xFF5A3A1E))) c.DrawCircle(128, 128, 24, ring);
        using (var ball = Radial(new SKPoint(120, 119), 26, new[] { Hex(0xFFFFFFFF), Hex(0xFFB7C3D6), Hex(0xFF56657E) }, new[] { 0f, 0.45f, 1f }))
            c.DrawCircle(128, 128, 19, ball);
        using (var glint = Blurred(A(SKColors.White, 0.85f), 1.5f)) c.DrawCircle(121, 120, 5, glint);
    }

    /// <summary>A fat golden arrow pointing down, with a rim and a shine.</summary>
    /// <summary>
    /// The lessons' pointing hand: a gloved fist with the first finger up, tilted, in the 160 px canvas; pressing, it
    /// sits a little lower and smaller with the finger bent onto a ring of light.
    /// </summary>
    static void DrawTutorialHand(SKCanvas c, bool pressed)
    {
        // Ring and glow are drawn before the hand's transform, so they are in canvas coordinates
        // and lie under the finger. The bent finger's top (47, 14) comes out near (67, 37) after
        // the transform below, close to the ring's centre (70, 39); change the pressed offset,
        // angle or scale and this centre must follow.
        if (pressed)
        {
            using var ring = Stroke(A(Hex(0xFFFFF3B0), 0.9f), 4);
            c.DrawCircle(70, 39, 16, ring);
            using var glow = Blurred(A(Hex(0xFFFFE27A), 0.55f), 6);
            c.DrawCircle(70, 39, 12, glow);
        }
        c.Save();
        // The calls act on the points in reverse order: the hand's (50, 50) moves to the origin,
        // is scaled and rotated there, and then lands at (80, 80), or (80, 86) when pressed.
        c.Translate(80, pressed ? 86 : 80);
        c.RotateDegrees(pressed ? -10 : -16);
        c.Scale(pressed ? 1.4f : 1.5f);
        c.Translate(-50, -50);
        using var finger = new SKPath();
        // Pressing shortens the finger by starting it at 14 instead of 4; its lower end at 56
        // stays inside the fist, which begins at 40.
        finger.AddRoundRect(new SKRoundRect(new SKRect(40, pressed ? 14 : 4, 54, 56), 7, 7));
        using var fist = new SKPath();
        fist.AddRoundRect(new SKRoundRect(new SKRect(32, 40, 76, 86), 12, 12));
        using var thumb = new SKPath();
        thumb.MoveTo(36, 56);
        thumb.CubicTo(26, 50, 16, 54, 20, 62);
        thumb.CubicTo(24, 70, 32, 76, 40, 78);
        thumb.Close();
        // Finger, fist and thumb are merged before drawing, so shadow, gradient and outline treat
        // them as one shape without seams where they overlap.
        using var hand0 = finger.Op(fist, SKPathOp.Union);
        using var hand = hand0.Op(thumb, SKPathOp.Union);
        Shadow(c, hand);
        using (var p = Linear(new SKPoint(20, 4), new SKPoint(80, 90), new[] { Hex(0xFFFFFFFF), Hex(0xFFF0E6DA), Hex(0xFFB8A898) }))
            c.DrawPath(hand, p);
        Gloss(c, hand, hand.Bounds, 0.5f);
        using var ol = Stroke(Hex(0xFF4A3A2A), 2.2f);
        c.DrawPath(hand, ol);
        // The curled fingers' creases.
        using (var crease = Stroke(Hex(0xFF8A7A6A), 1.8f))
            for (int k = 0; k < 2; k++) c.DrawLine(56 + k * 7, 44, 56 + k * 7, 58, crease);
        using (var cuff = Linear(new SKPoint(0, 82), new SKPoint(0, 98), new[] { Hex(0xFFFF9A5A), Hex(0xFFD04A10) }))
            c.DrawRoundRect(new SKRect(34, 82, 76, 98), 5, 5, cuff);
        c.DrawRoundRect(new SKRect(34, 82, 76, 98), 5, 5, ol);
        c.Restore();
    }

    static void DrawTutorialArrow(SKCanvas c)
    {
        using var arrow = new SKPath();
        arrow.MoveTo(30, 8);
        arrow.LineTo(66, 8);
        arrow.LineTo(66, 62);
        arrow.LineTo(88, 62);
        arrow.LineTo(48, 120);
        arrow.LineTo(8, 62);
        arrow.LineTo(30, 62);
        arrow.Close();
        using (var shadow = Blurred(A(SKColors.Black, 0.35f), 3))
        {
            // The shift of 4 pixels applies to the shadow alone; Restore returns the canvas before
            // the arrow itself is painted.
            c.Save();
            c.Translate(0, 4);
            c.DrawPath(arrow, shadow);
            c.Restore();
        }
        using (var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 120), new[] { Hex(0xFFFFF08A), Hex(0xFFF2A516) }, null, SKShaderTileMode.Clamp),
        }) c.DrawPath(arrow, body);
        // Drawn after the body, so the full 5 pixels show, half of them over the gold. Most other
        // shapes here stroke the rim first and cover its inner half.
        using (var rim = Stroke(Hex(0xFF9A5A05), 5)) c.DrawPath(arrow, rim);
        using var shine = new SKPaint { IsAntialias = true, Color = A(SKColors.White, 0.5f) };
        c.DrawRoundRect(new SKRect(36, 14, 46, 58), 5, 5, shine);
    }

    /// <summary>Soft light rays around the centre, fading outwards.</summary>
    static void DrawRays(SKCanvas c)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128, new[] { A(Hex(0xFFFFF3B0), 0.95f), A(Hex(0xFFFFC83A), 0.55f), A(Hex(0xFFFFC83A), 0f) },
                new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        };
        for (int i = 0; i < 12; i++)
        {
            // Rays start 30 degrees apart and are π / 14, about 12.9 degrees, wide, leaving gaps
            // of about 17.1 degrees.
            double a0 = i * Math.PI / 6, a1 = a0 + Math.PI / 14;
            using var ray = new SKPath();
            ray.MoveTo(128, 128);
            // The ray runs 140 pixels out, past the gradient's radius of 128 where the colour is
            // fully transparent, so its straight outer edge does not show.
            ray.LineTo(128 + 140 * (float)Math.Cos(a0), 128 + 140 * (float)Math.Sin(a0));
            ray.LineTo(128 + 140 * (float)Math.Cos(a1), 128 + 140 * (float)Math.Sin(a1));
            ray.Close();
            c.DrawPath(ray, paint);
        }
    }

    internal static void DrawInfinity(SKCanvas c)
    {
        using var loop = new SKPath();
        // One continuous line passes through (64, 48) three times. The control points on both
        // sides of the centre lie in line, such as (84, 80) and (44, 16), so the strokes cross
        // without a kink; move them together.
        loop.MoveTo(64, 48);
        loop.CubicTo(84, 16, 122, 22, 122, 48);
        loop.CubicTo(122, 74, 84, 80, 64, 48);
        loop.CubicTo(44, 16, 6, 22, 6, 48);
        loop.CubicTo(6, 74, 44, 80, 64, 48);
        using (var shadow = Blurred(A(SKColors.Black, 0.35f), 3))
        {
            // The blurred paint is switched to stroking here, because a filled path would also
            // shade the insides of the two loops.
            shadow.Style = SKPaintStyle.Stroke;
            shadow.StrokeWidth = 18;
            c.Save();
            c.Translate(0, 4);
            c.DrawPath(loop, shadow);
            c.Restore();
        }
        // The widths of 22 and 13 leave a dark edge of 4.5 pixels on both sides of the line.
        using (var rim = Stroke(Hex(0xFF8E1234), 22)) c.DrawPath(loop, rim);
        using (var body = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 13,
            StrokeCap = SKStrokeCap.Round,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, 76), new[] { Hex(0xFFFF8FA8), Hex(0xFFE02452) }, null, SKShaderTileMode.Clamp),
        })
            c.DrawPath(loop, body);
        using (var shine = Stroke(A(SKColors.White, 0.6f), 3.5f))
        {
            c.DrawArc(new SKRect(18, 28, 58, 56), 200, 80, false, shine);
            c.DrawArc(new SKRect(74, 28, 114, 56), 200, 80, false, shine);
        }
    }

    static void DrawBadge(SKCanvas c)
    {
        using (var tail = Fill(Hex(0xFF9B1B2E)))
        {
            // Built like the title plate's ribbon: the tails reach x = 40, under the plate that
            // starts at 22, and are mirrored about x = 100.
            using var left = Poly(new[] { new SKPoint(4, 26), new SKPoint(40, 26), new SKPoint(40, 82), new SKPoint(4, 82), new SKPoint(20, 54) });
            using var right = Poly(new[] { new SKPoint(196, 26), new SKPoint(160, 26), new SKPoint(160, 82), new SKPoint(196, 82), new SKPoint(180, 54) });
            c.DrawPath(left, tail);
            c.DrawPath(right, tail);
        }
        Lit(c, new SKRect(22, 6, 178, 74), 22, Hex(0xFFFF6B6B), Hex(0xFFD0213F), Hex(0xFF6E0E20), 5);
    }

    static void DrawGear(SKCanvas c)
    {
        using var gear = new SKPath();
        var pts = new List<SKPoint>();
        for (int i = 0; i < 32; i++)
        {
            double a = Math.PI * 2 * i / 32;
            // The integer division groups the points in pairs: 0 and 1 lie at radius 56, 2 and 3
            // at 44, 4 and 5 at 56 again. A tooth with its gap takes four points, so 32 points
            // give 8 teeth.
            float r = (i / 2) % 2 == 0 ? 56 : 44;
            pts.Add(new SKPoint(64 + (float)Math.Cos(a) * r, 62 + (float)Math.Sin(a) * r));
        }
        using var teeth = RoundedPoly(pts, 3);
        using var hole = new SKPath();
        hole.AddCircle(64, 62, 17);
        using var shape = teeth.Op(hole, SKPathOp.Difference) ?? new SKPath();
        Shadow(c, shape, 4, 3, 0.4f);
        using (var rim = Stroke(Hex(0xFF2A3550), 7)) c.DrawPath(shape, rim);
        using (var g = Linear(new SKPoint(0, 8), new SKPoint(0, 118), new[] { Hex(0xFFE9EEF7), Hex(0xFF9AA7C2), Hex(0xFF6C7895) }))
            c.DrawPath(shape, g);
        Gloss(c, shape, new SKRect(8, 6, 120, 118), 0.5f);
    }

    /// <summary>
    /// Keeps to the left part of the canvas, up to x = 70 before the rim, so DrawSoundIcon has room
    /// for its waves on the right.
    /// </summary>
    static void DrawSpeaker(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var body = Poly(new[] { new SKPoint(18, 48), new SKPoint(42, 48), new SKPoint(70, 22), new SKPoint(70, 106), new SKPoint(42, 80), new SKPoint(18, 80) });
        using var round = RoundedPoly(new[] { new SKPoint(18, 48), new SKPoint(42, 48), new SKPoint(70, 22), new SKPoint(70, 106), new SKPoint(42, 80), new SKPoint(18, 80) }, 5);
        Shadow(c, round, 4, 3, 0.35f);
        using (var rim = Stroke(Hex(0xFF1F3A66), 7)) c.DrawPath(round, rim);
        using (var g = Linear(new SKPoint(0, 22), new SKPoint(0, 106), new[] { top, bottom })) c.DrawPath(round, g);
        Gloss(c, round, new SKRect(18, 22, 70, 106), 0.5f);
    }

    static void DrawSoundIcon(SKCanvas c)
    {
        DrawSpeaker(c, Hex(0xFFBFE6FF), Hex(0xFF3C8EE0));
        using var outline = Stroke(Hex(0xFF1F3A66), 13);
        using var wave = Stroke(Hex(0xFFBFE6FF), 7);
        foreach (var p in new[] { outline, wave })
        {
            // A start of -50 with a sweep of 100 centres the arc on 0 degrees, which points right.
            // The loop draws both arcs in the dark width before the light one.
            c.DrawArc(new SKRect(62, 40, 94, 88), -50, 100, false, p);
            c.DrawArc(new SKRect(60, 26, 116, 102), -50, 100, false, p);
        }
    }

    static void DrawMusicIcon(SKCanvas c)
    {
        using var note = new SKPath();
        note.AddOval(new SKRect(18, 82, 54, 110));
        note.AddOval(new SKRect(72, 70, 108, 98));
        note.AddRect(new SKRect(46, 26, 54, 96));
        note.AddRect(new SKRect(100, 14, 108, 84));
        using var beam = Poly(new[] { new SKPoint(46, 26), new SKPoint(108, 12), new SKPoint(108, 30), new SKPoint(46, 44) });
        // The union gives heads, stems and slanted beam a single contour. The right stem starts at
        // y = 14, just under the beam's upper edge at that x, so no corner of it sticks out.
        using var shape = note.Op(beam, SKPathOp.Union) ?? new SKPath();
        Shadow(c, shape, 4, 3, 0.35f);
        using (var rim = Stroke(Hex(0xFF4A1F66), 7)) c.DrawPath(shape, rim);
        using (var g = Linear(new SKPoint(0, 12), new SKPoint(0, 110), new[] { Hex(0xFFF2C7FF), Hex(0xFFA24CE0) })) c.DrawPath(shape, g);
        Gloss(c, shape, new SKRect(18, 12, 108, 110), 0.5f);
    }

    static void DrawOffSlash(SKCanvas c)
    {
        // Ring and bar are both outlined before the red goes on, so they join into one sign
        // without dark lines at the crossings. The outline reaches 50 + 12 = 62 from the centre, 2
        // pixels short of the canvas edge.
        using var outline = Stroke(Hex(0xFF6E0E20), 24);
        using var red = Stroke(Hex(0xFFE8344F), 14);
        c.DrawCircle(64, 64, 50, outline);
        c.DrawLine(30, 98, 98, 30, outline);
        c.DrawCircle(64, 64, 50, red);
        c.DrawLine(30, 98, 98, 30, red);
        using var shine = Stroke(A(SKColors.White, 0.45f), 3);
        c.DrawArc(new SKRect(20, 20, 108, 108), 200, 70, false, shine);
    }

    /// <summary>A velvet drape: vertical folds lit from the left, a darker hem and a gold tie-back.</summary>
    static void DrawCurtainSide(SKCanvas c)
    {
        // These must equal the size given to Sprite in Catalogue; a larger canvas would be left
        // partly unpainted.
        const int w = 160, h = 512;
        var colours = new List<SKColor>();
        var stops = new List<float>();
        // Nine stops, 20 pixels apart, alternate bright and dark. Even ones are bright, so both
        // side edges are bright and the dark folds fall at x = 20, 60, 100 and 140.
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            colours.Add(i % 2 == 0 ? Hex(0xFFD8283E) : Hex(0xFF6E0714));
            stops.Add(t);
        }
        using (var folds = Linear(new SKPoint(0, 0), new SKPoint(w, 0), colours.ToArray(), stops.ToArray()))
            c.DrawRect(new SKRect(0, 0, w, h), folds);
        // The two transparent stops leave the cloth unshaded between 12% and 80% of the height,
        // about y = 61 to 410; above and below it darkens.
        using (var shade = Linear(new SKPoint(0, 0), new SKPoint(0, h), new[] { A(SKColors.Black, 0.35f), A(SKColors.Black, 0), A(SKColors.Black, 0), A(SKColors.Black, 0.4f) }, new[] { 0, 0.12f, 0.8f, 1 }))
            c.DrawRect(new SKRect(0, 0, w, h), shade);
        using (var sheen = Linear(new SKPoint(0, 0), new SKPoint(w, 0), new[] { A(SKColors.White, 0.18f), A(SKColors.White, 0) }))
            c.DrawRect(new SKRect(0, 0, w * 0.4f, h), sheen);
        using var gold = Linear(new SKPoint(0, 300), new SKPoint(0, 330), new[] { Hex(0xFFFFE38A), Hex(0xFFC98A12) });
        c.DrawRoundRect(new SKRect(6, 300, w - 6, 326), 12, 12, gold);
        using (var rope = Stroke(Hex(0xFF7A4E06), 3)) c.DrawRoundRect(new SKRect(6, 300, w - 6, 326), 12, 12, rope);
    }

    /// <summary>The valance: a gathered velvet band with scalloped edge and gold fringe.</summary>
    static void DrawCurtainTop(SKCanvas c)
    {
        const int w = 256;
        using var band = new SKPath();
        band.MoveTo(0, 0);
        band.LineTo(w, 0);
        band.LineTo(w, 110);
        // Counts down because the outline has reached the right side and must return to the left.
        // Each scallop is 64 wide; a quadratic curve passes halfway to its control point in the
        // middle, so it dips to (110 + 150) / 2 = 130, not 150.
        for (int i = 4; i > 0; i--)
        {
            float x0 = w * i / 4f, x1 = w * (i - 1) / 4f;
            band.QuadTo((x0 + x1) / 2, 150, x1, 110);
        }
        band.Close();
        Shadow(c, band, 6, 5, 0.45f);
        using (var velvet = Linear(new SKPoint(0, 0), new SKPoint(0, 150), new[] { Hex(0xFF5E0612), Hex(0xFFC21F36), Hex(0xFF8A0C1E) }))
            c.DrawPath(band, velvet);
        using var fringe = Stroke(Hex(0xFFF2C24A), 7);
        // The lower edge is traced again as an open path, so the fringe does not run up the sides
        // or along the top. Its numbers must match the loop above, or the fringe leaves the cloth.
        using var scallop = new SKPath();
        scallop.MoveTo(w, 110);
        for (int i = 4; i > 0; i--)
        {
            float x0 = w * i / 4f, x1 = w * (i - 1) / 4f;
            scallop.QuadTo((x0 + x1) / 2, 150, x1, 110);
        }
        c.DrawPath(scallop, fringe);
        using (var rod = Linear(new SKPoint(0, 0), new SKPoint(0, 18), new[] { Hex(0xFFFFE38A), Hex(0xFFB07410) }))
            c.DrawRect(new SKRect(0, 0, w, 18), rod);
    }

    static void DrawLoadingDot(SKCanvas c)
    {
        using var dot = new SKPath();
        dot.AddCircle(24, 23, 18);
        Shadow(c, dot, 2, 2, 0.3f);
        using (var rim = Fill(Hex(0xFF5A2A9E))) c.DrawPath(dot, rim);
        using (var g = Radial(new SKPoint(19, 17), 22, new[] { Hex(0xFFF4E2FF), Hex(0xFFB77BFF), Hex(0xFF7B3FD6) }))
            c.DrawCircle(24, 23, 15, g);
        using (var glint = Blurred(A(SKColors.White, 0.9f), 1.2f)) c.DrawCircle(18, 16, 4, glint);
    }

    static void DrawLoadingSparkle(SKCanvas c)
    {
        using (var glow = Radial(new SKPoint(48, 48), 46, new[] { A(Hex(0xFFFFF2B0), 0.8f), A(Hex(0xFFFFD24A), 0.25f), A(Hex(0xFFFFD24A), 0) }))
            c.DrawCircle(48, 48, 46, glow);
        using var star = Star4(new SKPoint(48, 48), 44, 8);
        using (var g = Radial(new SKPoint(48, 48), 44, new[] { SKColors.White, Hex(0xFFFFE07A), Hex(0xFFF5A623) })) c.DrawPath(star, g);
        using var small = Star4(new SKPoint(48, 48), 24, 5);
        c.Save();
        // The smaller star is turned 45 degrees about the shared centre, so it does not line up
        // with the large one and adds rays between its points.
        c.RotateDegrees(45, 48, 48);
        using (var w = Fill(A(SKColors.White, 0.85f))) c.DrawPath(small, w);
        c.Restore();
    }

    static void DrawLoadingSpinner(SKCanvas c)
    {
        const float cx = 80, cy = 80, r = 58;
        using (var track = Stroke(A(Hex(0xFF2C1657), 0.25f), 18)) c.DrawCircle(cx, cy, r, track);
        for (int i = 0; i < 12; i++)
        {
            float t = i / 12f;
            // The first dot sits at the top, and since y grows downwards the others follow
            // clockwise. With t the dots shrink and fade: the first has a radius of 12 and full
            // opacity, the last, at t = 11/12, a radius of 6.5 and an opacity of about 0.40.
            double a = -Math.PI / 2 + Math.PI * 2 * t;
            var p = new SKPoint(cx + (float)Math.Cos(a) * r, cy + (float)Math.Sin(a) * r);
            var col = Lerp(Hex(0xFFFFE07A), Hex(0xFFE0456A), t);
            using (var shadow = Blurred(A(SKColors.Black, 0.3f), 2)) c.DrawCircle(p.X, p.Y + 2, 6 + 6 * (1 - t), shadow);
            using (var dot = Fill(A(col, 0.35f + 0.65f * (1 - t)))) c.DrawCircle(p, 6 + 6 * (1 - t), dot);
            using (var glint = Fill(A(SKColors.White, 0.6f * (1 - t)))) c.DrawCircle(p.X - 3, p.Y - 3, 2.5f * (1 - t) + 1, glint);
        }
    }

    /// <summary>The info popups' guide: a round bramble berry with leaves, big eyes and a smile, waving.</summary>
    static void DrawInfoCharacter(SKCanvas c) => DrawBerry(c, false);

    static void DrawCryingCharacter(SKCanvas c) => DrawBerry(c, true);

    /// <summary>The berry character: waving and smiling, or sad with tears.</summary>
    static void DrawBerry(SKCanvas c, bool crying)
    {
        // The square bounds make the body a circle of radius 110 around (160, 180); the face,
        // leaves and bumps are placed by fixed numbers against it and do not follow if it moves.
        var body = new SKRect(50, 70, 270, 290);
        using var bodyPath = new SKPath();
        bodyPath.AddOval(body);
        Shadow(c, bodyPath, 8, 7, 0.4f);
        // The arm is painted before the body, which then hides the shoulder end at (246, 190).
        if (!crying)
        {
            // The wave: an arm raised on the right.
            using (var arm = Stroke(Hex(0xFF3E1670), 26)) c.DrawLine(246, 190, 296, 120, arm);
            using (var arm2 = Stroke(Hex(0xFF9B4FE0), 16)) c.DrawLine(246, 190, 296, 120, arm2);
            using (var hand = Fill(Hex(0xFF9B4FE0))) c.DrawCircle(298, 114, 16, hand);
        }
        using (var rim = Fill(Hex(0xFF3E1670))) c.DrawPath(bodyPath, rim);
        using (var g = Radial(new SKPoint(130, 130), 200, new[] { Hex(0xFFD7A6FF), Hex(0xFF9B4FE0), Hex(0xFF5B1F9E) }))
            c.DrawOval(SKRect.Inflate(body, -7, -7), g);
        // Drupelets: the berry's little bumps.
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 5; col++)
            {
                // Odd rows shift by half a column, 17 pixels, so the bumps interlock.
                float x = 92 + col * 34 + (row % 2) * 17, y = 200 + row * 22;
                // Skips bumps near the edge. The limit works out at 105 × √0.85, about 96.8 from
                // the centre, so a bump of radius 12 stays within the body's 110. The bump at (92,
                // 200) gives 0.46 and is drawn; the one at (245, 266) gives 1.33 and is skipped.
                if ((x - 160) * (x - 160) / (105f * 105f) + (y - 180) * (y - 180) / (105f * 105f) > 0.85f) continue;
                using var bump = Radial(new SKPoint(x - 4, y - 4), 14, new[] { A(SKColors.White, 0.45f), A(SKColors.White, 0) });
                c.DrawCircle(x, y, 12, bump);
            }
        Gloss(c, bodyPath, body, 0.5f);
        // Leaves on top.
        foreach (var (angle, dx) in new[] { (-35f, -28f), (0f, 0f), (35f, 28f) })
        {
            c.Save();
            // The leaf turns about its own base at (160 + dx, 78), so the base stays on the berry
            // while the tip leans outwards.
            c.RotateDegrees(angle, 160 + dx, 78);
            using var leaf = new SKPath();
            leaf.MoveTo(160 + dx, 78);
            leaf.CubicTo(130 + dx, 50, 140 + dx, 20, 160 + dx, 8);
            leaf.CubicTo(180 + dx, 20, 190 + dx, 50, 160 + dx, 78);
            using (var lrim = Stroke(Hex(0xFF1B5E14), 6)) c.DrawPath(leaf, lrim);
            using (var lg = Linear(new SKPoint(0, 8), new SKPoint(0, 78), new[] { Hex(0xFF9BEA6A), Hex(0xFF2F9A24) })) c.DrawPath(leaf, lg);
            c.Restore();
        }
        // Eyes and smile.
        foreach (float ex in new[] { 124f, 196f })
        {
            using (var white = Fill(SKColors.White)) c.DrawOval(new SKRect(ex - 24, 128, ex + 24, 184), white);
            using (var edge = Stroke(Hex(0xFF3E1670), 4)) c.DrawOval(new SKRect(ex - 24, 128, ex + 24, 184), edge);
            float py = crying ? 166 : 160;
            using (var pupil = Fill(Hex(0xFF22103D))) c.DrawCircle(ex + 4, py, 14, pupil);
            using (var shine = Fill(SKColors.White)) c.DrawCircle(ex + 9, py - 7, 5, shine);
            // The smiling face is finished here for this eye. For the crying one, the test against
            // the centre line at 160 mirrors the brow: its inner end is at y = 112 and its outer
            // end at 124, which gives the sad slant.
            if (!crying) continue;
            // A drooping brow and a tear running down.
            using (var brow = Stroke(Hex(0xFF22103D), 6)) c.DrawLine(ex - 22, ex < 160 ? 124 : 112, ex + 22, ex < 160 ? 112 : 124, brow);
            using var tear = new SKPath();
            // Shifts the tear 16 pixels towards the outside of the face, to x = 108 and 212. It
            // starts at y = 180, just inside the eye's lower edge at 184, so it seems to well out
            // of it.
            float tx = ex < 160 ? ex - 16 : ex + 16;
            tear.MoveTo(tx, 180);
            tear.CubicTo(tx - 14, 204, tx - 12, 222, tx, 222);
            tear.CubicTo(tx + 12, 222, tx + 14, 204, tx, 180);
            using (var tg = Linear(new SKPoint(0, 180), new SKPoint(0, 222), new[] { Hex(0xFFE8F8FF), Hex(0xFF5EC3FF) })) c.DrawPath(tear, tg);
            using (var tshine = Fill(A(SKColors.White, 0.8f))) c.DrawCircle(tx - 3, 208, 3, tshine);
        }
        using (var cheek = Blurred(A(Hex(0xFFFF7AA8), 0.6f), 5))
        {
            c.DrawOval(new SKRect(84, 188, 114, 204), cheek);
            c.DrawOval(new SKRect(206, 188, 236, 204), cheek);
        }
        using var smile = new SKPath();
        smile.MoveTo(132, crying ? 226 : 206);
        // The control point decides the mood. At 236, below the ends at 206, the middle sinks to
        // 221 for a smile; at 198, above the ends at 226, it rises to 212 for a frown.
        smile.QuadTo(160, crying ? 198 : 236, 188, crying ? 226 : 206);
        using (var mouth = Stroke(Hex(0xFF22103D), 7)) c.DrawPath(smile, mouth);
    }
}
