/*
 * Paints two friend pictures with SkiaSharp and saves them as PNG files below the given assets
 * folder. Write is the way in: it makes the folder, then hands Save an Art that names its painter,
 * Frame or Placeholder, and Save renders, encodes and writes it. Nothing is kept between calls,
 * and an existing picture of the same name is overwritten.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>The friends' pictures on the map and in the score bars: the marker's frame and the placeholder portrait.</summary>
static class FriendsArt
{
    public static int Write(string assets)
    {
        var mapDir = Path.Combine(assets, "Resources", "Map");
        Directory.CreateDirectory(mapDir);
        Save(mapDir, new Art("FriendMarkerFrame", 76, 88, 76, Frame, 100));
        Save(mapDir, new Art("ProfilePlaceholder", 124, 124, 124, Placeholder, 100));
        // The number of files written, kept by hand: a third Save call needs a 3 here.
        return 2;
    }

    static void Save(string dir, Art art)
    {
        using var bmp = Program.Render(art);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(dir, art.Name + ".png"), data.ToArray());
    }

    /// <summary>A gold rim around a square hole (the picture shows through), with a pin pointing down to the level.</summary>
    static void Frame(SKCanvas c)
    {
        using var outline = new SKPath();
        outline.AddRoundRect(new SKRect(4, 4, 72, 72), 14, 14);
        using var pin = new SKPath();
        // The pin starts at y = 70, two units above the rim's bottom at 72, so the union fuses
        // both into one outline with no line between them.
        pin.MoveTo(27, 70);
        pin.LineTo(49, 70);
        pin.LineTo(38, 85);
        pin.Close();
        using var body = outline.Op(pin, SKPathOp.Union)!;
        using var hole = new SKPath();
        hole.AddRoundRect(new SKRect(11, 11, 65, 65), 9, 9);
        // Cutting the hole out of the body leaves its pixels transparent. The rim that stays is 11
        // - 4 = 7 wide.
        using var ring = body.Op(hole, SKPathOp.Difference)!;
        Shadow(c, ring, 2.5f, 2.2f, 0.4f);
        using (var gold = Linear(new SKPoint(0, 4), new SKPoint(0, 85), new[] { Hex(0xFFFFF1A8), Hex(0xFFF5C542), Hex(0xFFD0901E), Hex(0xFF9A5E12) }, new[] { 0f, 0.35f, 0.75f, 1f }))
            c.DrawPath(ring, gold);
        Gloss(c, ring, new SKRect(4, 4, 72, 40), 0.8f);
        using (var inner = Stroke(A(Hex(0xFF7A4A10), 0.8f), 1.4f)) c.DrawPath(hole, inner);
        using (var edge = Stroke(Hex(0xFF6A3E0C), 2f)) c.DrawPath(ring, edge);
        Glint(c, new SKPoint(16, 12), 3.2f, 0.9f);
    }

    /// <summary>A head and shoulders in soft white on a blue gradient, lit from the top left.</summary>
    static void Placeholder(SKCanvas c)
    {
        using (var back = Linear(new SKPoint(0, 0), new SKPoint(124, 124), new[] { Hex(0xFF9FC8F5), Hex(0xFF6F92E0), Hex(0xFF5468C0) }, new[] { 0f, 0.55f, 1f }))
            c.DrawRect(new SKRect(0, 0, 124, 124), back);
        using (var glow = Radial(new SKPoint(40, 30), 80, new[] { A(SKColors.White, 0.35f), A(SKColors.White, 0f) }))
            c.DrawRect(new SKRect(0, 0, 124, 124), glow);
        using var figure = new SKPath();
        figure.AddCircle(62, 50, 23);
        using var shoulders = new SKPath();
        // The shoulders run to y = 140, past the picture's edge at 124, so their rounded bottom is
        // cut off and the figure seems to go on below.
        shoulders.AddRoundRect(new SKRect(22, 80, 102, 140), 38, 38);
        using var person = figure.Op(shoulders, SKPathOp.Union)!;
        Shadow(c, person, 2f, 3f, 0.3f);
        using (var fill = Linear(new SKPoint(0, 27), new SKPoint(0, 124), new[] { Hex(0xFFFFFFFF), Hex(0xFFDCE6FA) }))
            c.DrawPath(person, fill);
        using (var edge = Stroke(A(Hex(0xFF3A4A9A), 0.35f), 1.5f)) c.DrawPath(person, edge);
    }
}
