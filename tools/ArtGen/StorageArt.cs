using System.Globalization;
using SkiaSharp;

namespace Brambleton.ArtGen;

/// <summary>
/// The pictures of the maps the game downloads from the file storage (8 and 9): each map's background and its own
/// block pictures (the tiles' art in the map's colours), written into both roots of the storage stand-in's seed.
/// </summary>
static class StorageArt
{
    public static readonly int[] Maps = { 8, 9 };
    static readonly float[] Hues = { 200f, 30f };

    public static int Write(string assets)
    {
        int count = 0;
        foreach (var root in new[] { "Production", "Development" })
        {
            for (int k = 0; k < Maps.Length; k++)
            {
                int map = Maps[k];
                string n = map.ToString(CultureInfo.InvariantCulture);
                var dir = Path.Combine(assets, "Services", "content", "storage", root, "Map_" + n);
                Directory.CreateDirectory(dir);
                File.WriteAllBytes(Path.Combine(dir, "map_background_" + map.ToString("00", CultureInfo.InvariantCulture) + ".png"), MapArt.DownloadableBackground(map));
                float hue = Hues[k];
                File.WriteAllBytes(Path.Combine(dir, n + "_doubleBlock_1.png"), Tinted(c => Tiles.DrawIce(c, 1), hue));
                File.WriteAllBytes(Path.Combine(dir, n + "_doubleBlock_2.png"), Tinted(c => Tiles.DrawIce(c, 2), hue));
                File.WriteAllBytes(Path.Combine(dir, n + "_undestroyableBlock.png"), Tinted(Tiles.DrawUndestroyable, hue));
                File.WriteAllBytes(Path.Combine(dir, n + "_thrivingBlock.png"), Tinted(Tiles.DrawThriving, hue));
                count += 5;
            }
        }
        return count;
    }

    /// <summary>A tile drawn at the board's 82 pixels (or the given size) and turned towards the hue.</summary>
    public static byte[] Tinted(Action<SKCanvas> draw, float hue, int size = 82)
    {
        using var bmp = Program.Render(new Art("tile", size, size, 100, draw, 100));
        using var tinted = new SKBitmap(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                var p = bmp.GetPixel(x, y);
                p.ToHsv(out _, out float s, out float v);
                tinted.SetPixel(x, y, SKColor.FromHsv(hue, Math.Min(100f, s * 0.8f + 15f), v).WithAlpha(p.Alpha));
            }
        using var img = SKImage.FromBitmap(tinted);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
