/*
 * Completes the treasure-hunt map folders and hands them out. Write takes the maps one at a time:
 * it checks that the levels are there, has Pictures add its images to the same folder, copies the
 * folder into the game for the built-in maps and packs it as an archive. The pictures must come
 * first, because copy and archive take the folder as it then is. A missing level file stops the
 * run with an exception, and the maps handled before it stay written.
 */
using System.IO.Compression;
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The treasure-hunt maps: into each map folder that tools/levelgen --treasure-hunt wrote, the map's background and its
/// board pictures (the tiles in the map's colours, a gold coin and a ruby as the ingredients); the first two maps are
/// then copied into the game and every map is packed as one archive for the content host.
/// </summary>
static class TreasureHuntArt
{
    public const string Challenge = "TreasureHunt";
    public const int Maps = 4, BuiltInMaps = 2, Ingredient = 128;
    /// <summary>
    /// One entry per map, indexed without wrapping, so raising Maps needs a hue added here too.
    /// </summary>
    static readonly float[] Hues = { 42f, 130f, 28f, 215f };

    public static int Write(string assets, string levels)
    {
        int count = 0;
        var served = Path.Combine(assets, "Services", "content", "files", Challenge, "Maps");
        Directory.CreateDirectory(served);
        for (int k = 0; k < Maps; k++)
        {
            string name = "Map" + (k + 1);
            var folder = Path.Combine(levels, name);
            if (!File.Exists(Path.Combine(folder, "1.txt"))) throw new InvalidOperationException("no levels in " + folder + "; run tools/levelgen --treasure-hunt first");
            // Only the pictures are counted, 9 for a map and 36 for a full run; copies and
            // archives are not.
            count += Pictures(folder, k);
            if (k < BuiltInMaps)
            {
                var builtIn = Path.Combine(assets, "Resources", "MiniMapChallengeSprites", Challenge, name);
                // Copy overwrites but removes nothing, so the old folder goes first; otherwise
                // files dropped from the source would stay in the game.
                if (Directory.Exists(builtIn)) Directory.Delete(builtIn, recursive: true);
                Copy(folder, builtIn);
            }
            Pack(folder, Path.Combine(served, name + ".zip"));
        }
        return count;
    }

    static int Pictures(string folder, int k)
    {
        float hue = Hues[k];
        var files = new Dictionary<string, byte[]>
        {
            ["map_background"] = TreasureMapArt.Background(k),
            ["doubleBlock_1"] = StorageArt.Tinted(c => Tiles.DrawIce(c, 1), hue),
            ["doubleBlock_2"] = StorageArt.Tinted(c => Tiles.DrawIce(c, 2), hue),
            ["undestroyableBlock"] = StorageArt.Tinted(Tiles.DrawUndestroyable, hue),
            ["thrivingBlock"] = StorageArt.Tinted(Tiles.DrawThriving, hue),
            ["ingredient_1"] = Png(DrawCoin),
            ["ingredient_2"] = Png(DrawRuby),
        };
        for (int layer = 1; layer <= 2; layer++)
        {
            int n = layer;
            files["wireBlock_" + n] = StorageArt.Tinted(c => Tiles.DrawWire(c, n), hue);
        }
        // The background keeps its bare name, while a board picture gets the prefix, as in
        // TreasureHunt_ingredient_1.png.
        foreach (var (key, bytes) in files)
            File.WriteAllBytes(Path.Combine(folder, (key == "map_background" ? key : Challenge + "_" + key) + ".png"), bytes);
        return files.Count;
    }

    static byte[] Png(Action<SKCanvas> draw)
    {
        using var bmp = Program.Render(new Art("ingredient", Ingredient, Ingredient, 100, draw, 100));
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>The folder's files by their relative names in a fixed order and date, so a run changes only what changed.</summary>
    static void Pack(string folder, string zip)
    {
        using var ms = new MemoryStream();
        // The inner using matters: the archive writes its table of entries when it is disposed,
        // and bytes taken from ms before that would be an unreadable zip. leaveOpen keeps ms from
        // being closed along with it.
        using (var archive = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            // Ordinal order doesn't vary with the machine's language settings. Only files are
            // listed, so an empty folder leaves no entry.
            foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var entry = archive.CreateEntry(Path.GetRelativePath(folder, file).Replace('\\', '/'), CompressionLevel.Optimal);
                // The time must be set before Open: once an entry of a new archive has been opened
                // for writing, setting it throws.
                entry.LastWriteTime = new DateTimeOffset(2026, 12, 28, 0, 0, 0, TimeSpan.Zero);
                using var s = entry.Open();
                s.Write(File.ReadAllBytes(file));
            }
        }
        File.WriteAllBytes(zip, ms.ToArray());
    }

    /// <summary>A gold coin with a raised rim, a star stamped in the middle and a shine.</summary>
    static void DrawCoin(SKCanvas c)
    {
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 40);
        Shadow(c, disc);
        // The gradient's centre lies up and left of the coin's, at (40, 38) against (50, 50),
        // which puts the light on that side.
        using (var body = Radial(new SKPoint(40, 38), 52, new[] { Hex(0xFFFFF2A8), Hex(0xFFF2C230), Hex(0xFFB07A10) }, new[] { 0f, 0.55f, 1f }))
            c.DrawPath(disc, body);
        using (var rim = Stroke(Hex(0xFF8A5A08), 3f)) c.DrawCircle(50, 50, 40, rim);
        using (var inner = Stroke(A(Hex(0xFFFFE680), 0.9f), 2.5f)) c.DrawCircle(50, 50, 31, inner);
        using var star = Poly(Fit(StarPoints(5, 0.45f, -90), 34, 34));
        using (var fill = Linear(new SKPoint(0, 33), new SKPoint(0, 67), new[] { Hex(0xFFFFE070), Hex(0xFFD49A18) })) c.DrawPath(star, fill);
        using (var edge = Stroke(Hex(0xFF9A6A0A), 1.8f)) c.DrawPath(star, edge);
        Gloss(c, disc, new SKRect(10, 10, 90, 90), 0.9f);
        Glint(c, new SKPoint(33, 30), 7, 0.9f);
    }

    /// <summary>A cut ruby: a crown of facets over a pointed pavilion, lit from the top left.</summary>
    static void DrawRuby(SKCanvas c)
    {
        var outline = new[] { new SKPoint(28, 24), new SKPoint(72, 24), new SKPoint(90, 42), new SKPoint(50, 90), new SKPoint(10, 42) };
        using var gem = Poly(outline);
        Shadow(c, gem);
        using (var body = Linear(new SKPoint(20, 20), new SKPoint(80, 90), new[] { Hex(0xFFFF7A8A), Hex(0xFFE01838), Hex(0xFF7A0618) }))
            c.DrawPath(gem, body);
        // The lower corners, 30 and 70 at y 42, are also where the facet lines below meet, so
        // these points and the lines must move together.
        using var table = Poly(new[] { new SKPoint(36, 24), new SKPoint(64, 24), new SKPoint(70, 42), new SKPoint(30, 42) });
        using (var top = Linear(new SKPoint(0, 24), new SKPoint(0, 42), new[] { Hex(0xFFFFB0BC), Hex(0xFFFF4A64) })) c.DrawPath(table, top);
        using (var facet = Stroke(A(Hex(0xFF5A0410), 0.7f), 1.6f))
        {
            c.DrawLine(10, 42, 90, 42, facet);
            c.DrawLine(30, 42, 50, 90, facet);
            c.DrawLine(70, 42, 50, 90, facet);
            c.DrawLine(28, 24, 30, 42, facet);
            c.DrawLine(72, 24, 70, 42, facet);
        }
        // Comes after the facets so that it covers their ends on the outline.
        using (var edge = Stroke(Hex(0xFF5A0410), 2.4f)) c.DrawPath(gem, edge);
        Gloss(c, gem, new SKRect(10, 24, 90, 90), 0.7f);
        Glint(c, new SKPoint(40, 31), 6, 1f);
    }
}
