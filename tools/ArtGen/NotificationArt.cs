/*
 * Draws two pictures and saves them as PNG files in a Notifications folder below the given assets
 * path. Write pairs each size and drawing method with a file name, and Save renders and encodes
 * the result. Both drawings borrow their gems from Gems.DrawGem, shrinking and moving the canvas
 * around each call.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>The two pictures the local notifications carry: a wide bar and a round-cornered icon, into the content stand-in's seed.</summary>
static class NotificationArt
{
    public static int Write(string assets)
    {
        var dir = Path.Combine(assets, "Services", "content", "files", "Notifications");
        Directory.CreateDirectory(dir);
        Save(new Art("NotifBar", 1024, 256, 400, DrawBar, 100), Path.Combine(dir, "NotifBar.png"));
        Save(new Art("NotifIcon", 192, 192, 100, DrawIcon, 100), Path.Combine(dir, "NotifIcon.png"));
        // The number of files saved above, kept by hand: another Save call needs a higher count.
        return 2;
    }

    static void Save(Art art, string path)
    {
        using var bmp = Program.Render(art);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        // Replaces a file left by an earlier run. PNG is lossless, so the quality of 100 costs no
        // detail.
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>400 × 100: a purple band with a glossy top, three gems on the left and a golden ribbon of sparkles.</summary>
    static void DrawBar(SKCanvas c)
    {
        var band = new SKRoundRect(new SKRect(2, 2, 398, 98), 18);
        using var bandPath = new SKPath();
        bandPath.AddRoundRect(band);
        using (var fill = Linear(new SKPoint(0, 2), new SKPoint(0, 98), new[] { Hex(0xFF8E5BE8), Hex(0xFF4A2391) })) c.DrawPath(bandPath, fill);
        // The glow reaches zero alpha 160 units from its centre, at x = 140, and filling the
        // band's own path keeps it inside the rounded corners.
        using (var glow = Radial(new SKPoint(300, 50), 160, new[] { A(Hex(0xFFFFD76A), 0.55f), A(Hex(0xFFFFD76A), 0f) }, new[] { 0f, 1f })) c.DrawPath(bandPath, glow);
        Gloss(c, bandPath, band.Rect, 0.5f);
        using (var rim = Stroke(Hex(0xFF2E1457), 3f)) c.DrawRoundRect(band, rim);
        for (int i = 0; i < 3; i++)
        {
            c.Save();
            // Translating before scaling keeps these offsets in bar units. The origins come out at
            // (14, 24), (60, 30) and (106, 24), with the middle gem 6 units lower.
            c.Translate(14 + i * 46, 24 + (i % 2) * 6);
            c.Scale(0.5f);
            Gems.DrawGem(c, Gems.Colors[i]);
            c.Restore();
        }
        using var sparkle = Fill(A(SKColors.White, 0.9f));
        foreach (var (x, y, r) in new[] { (190f, 28f, 4f), (236f, 70f, 3f), (288f, 34f, 5f), (342f, 66f, 3.5f), (372f, 26f, 2.5f) })
        {
            using var star = new SKPath();
            // Eight corners alternate between tips 2r from the centre and notches 0.5r away on
            // both axes. For r = 5 at (288, 34) the top tip is at y = 24 and the next notch at
            // (290.5, 31.5).
            star.MoveTo(x, y - r * 2);
            star.LineTo(x + r * 0.5f, y - r * 0.5f);
            star.LineTo(x + r * 2, y);
            star.LineTo(x + r * 0.5f, y + r * 0.5f);
            star.LineTo(x, y + r * 2);
            star.LineTo(x - r * 0.5f, y + r * 0.5f);
            star.LineTo(x - r * 2, y);
            star.LineTo(x - r * 0.5f, y - r * 0.5f);
            star.Close();
            c.DrawPath(star, sparkle);
        }
    }

    /// <summary>100 × 100: a gem on a glowing purple tile.</summary>
    static void DrawIcon(SKCanvas c)
    {
        var tile = new SKRoundRect(new SKRect(4, 4, 96, 96), 22);
        using var tilePath = new SKPath();
        tilePath.AddRoundRect(tile);
        Shadow(c, tilePath, 2, 2f, 0.3f);
        using (var fill = Linear(new SKPoint(0, 4), new SKPoint(0, 96), new[] { Hex(0xFF9B6CF0), Hex(0xFF4B2496) })) c.DrawPath(tilePath, fill);
        using (var glow = Radial(new SKPoint(50, 52), 44, new[] { A(Hex(0xFFFFE08A), 0.7f), A(Hex(0xFFFFE08A), 0f) }, new[] { 0f, 1f })) c.DrawPath(tilePath, glow);
        c.Save();
        c.Translate(12, 12);
        // 100 units shrink to 76, and the 12-unit offset centres them: 12 + 76 + 12 = 100.
        c.Scale(0.76f);
        Gems.DrawGem(c, Gems.Colors[0]);
        c.Restore();
        // Laid over the gem as well as the tile, so both seem to lie under one glossy surface.
        Gloss(c, tilePath, tile.Rect, 0.45f);
        using (var rim = Stroke(Hex(0xFF2E1457), 2.5f)) c.DrawRoundRect(tile, rim);
    }
}
