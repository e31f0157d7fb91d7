/*
 * Composes already rendered sprites into two PNG pictures for checking by eye. ContactSheet lays
 * the catalogue out in a labelled grid, and BoardMockup places chosen sprites on a sample board in
 * the order of their layers. Both look bitmaps up by name in a dictionary they only read, so a
 * missing name throws before anything is saved. Each ends in Save, which creates the folder and
 * writes the file.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>Pictures for looking at the art: a contact sheet of every sprite and a board mock-up. Not shipped.</summary>
static class Preview
{
    static void Save(SKBitmap bmp, string path)
    {
        // GetFullPath lets a bare file name work: "sheet.png" has no folder part of its own, and
        // CreateDirectory rejects an empty path.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// Catalogue order decides the position, left to right and then down. Each entry needs a bitmap
    /// in rendered under its Name.
    /// </summary>
    public static void ContactSheet(List<Art> catalogue, Dictionary<string, SKBitmap> rendered, string path)
    {
        const int cols = 8, tile = 180, label = 22;
        // Division rounded up, so a part-filled last row still gets its space: 17 sprites give (17
        // + 7) / 8 = 3 rows.
        int rows = (catalogue.Count + cols - 1) / cols;
        using var bmp = new SKBitmap(cols * tile, rows * (tile + label));
        using var c = new SKCanvas(bmp);
        c.Clear(Hex(0xFF1C2436));
        using var font = new SKFont(SKTypeface.Default, 13);
        using var text = Fill(Hex(0xFFE0E6F0));
        for (int i = 0; i < catalogue.Count; i++)
        {
            var art = catalogue[i];
            // Index 10 falls in column 2 of row 1, so x is 360 and y is 202, a tile plus its label
            // strip.
            int x = i % cols * tile, y = i / cols * (tile + label);
            // Chequer behind each sprite so translucency shows.
            for (int cy = 0; cy < tile; cy += 12)
                for (int cx = 0; cx < tile; cx += 12)
                {
                    // The 12 pixel squares divide the 180 pixel tile exactly into 15, so none
                    // spills over into the label or the next tile.
                    using var ck = Fill((cx / 12 + cy / 12) % 2 == 0 ? Hex(0xFF2A3448) : Hex(0xFF323E56));
                    c.DrawRect(x + cx, y + cy, 12, 12, ck);
                }
            var src = rendered[art.Name];
            // Shrinks large sprites to leave 4 pixels on each side but does not enlarge small
            // ones. A 360 by 180 sprite gets scale 0.478 and becomes 172 by 86.
            float s = Math.Min(1f, Math.Min((tile - 8f) / src.Width, (tile - 8f) / src.Height));
            // This sprite takes a fixed enlargement instead, which the tile size does not limit.
            if (art.Name == "border_01") s = 8;
            float w = src.Width * s, h = src.Height * s;
            c.DrawBitmap(src, new SKRect(x + (tile - w) / 2, y + (tile - h) / 2, x + (tile + w) / 2, y + (tile + h) / 2));
            c.DrawText(art.Name, x + 4, y + tile + 16, SKTextAlign.Left, font, text);
        }
        Save(bmp, path);
    }

    /// <summary>
    /// The positions are fixed sample data. The dictionary must hold the sprites named below and a
    /// "gem_" entry for each of Gems.Colors.
    /// </summary>
    public static void BoardMockup(Dictionary<string, SKBitmap> r, string path)
    {
        const int n = 9, cell = 96, margin = 60;
        int size = n * cell + margin * 2;
        using var bmp = new SKBitmap(size, size + 120);
        using var c = new SKCanvas(bmp);
        using (var bg = Linear(new SKPoint(0, 0), new SKPoint(0, bmp.Height), new[] { Hex(0xFF3E8A5A), Hex(0xFF1E5A6A), Hex(0xFF16324E) }))
            c.DrawRect(0, 0, bmp.Width, bmp.Height, bg);
        // Puts 120 pixels above the board. With 864 pixels of cells in a height of 1104, the same
        // 120 remain below.
        int ox = margin, oy = margin + 60;
        // Stretches the sprite to fill its cell exactly, whatever its own size; column and row
        // count from 0 at the top left.
        void Draw(string name, int col, int row)
        {
            var rect = new SKRect(ox + col * cell, oy + row * cell, ox + (col + 1) * cell, oy + (row + 1) * cell);
            c.DrawBitmap(r[name], rect, new SKPaint { IsAntialias = true });
        }

        bool Hole(int col, int row) => (col == 0 && row == 0) || (col == 8 && row == 0) || (col == 4 && row == 4);
        // The floor goes down first, under everything else. As n is odd, adding it flips the
        // chequer: cells where column plus row is odd get "square_2".
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
                if (!Hole(col, row)) Draw((col + row + n) % 2 == 0 ? "square_2" : "square", col, row);
        // Outline around the board, with the holes left out.
        using (var edge = new SKPath())
        {
            for (int row = 0; row < n; row++)
                for (int col = 0; col < n; col++)
                {
                    if (Hole(col, row)) continue;
                    var rect = new SKRect(ox + col * cell, oy + row * cell, ox + (col + 1) * cell, oy + (row + 1) * cell);
                    using var cellPath = new SKPath();
                    cellPath.AddRect(rect);
                    // Union removes the edges that neighbouring cells share, so the stroke follows
                    // just the outer border and the hole in the middle instead of drawing a grid.
                    edge.Op(cellPath, SKPathOp.Union, edge);
                }
            using var line = Stroke(Hex(0xFFFFEB04), 5);
            line.PathEffect = SKPathEffect.CreateCorner(10);
            c.DrawPath(edge, line);
        }

        // The fixed seed repeats the same choice of gems from run to run, so pictures can be
        // compared. A number is drawn only for cells that need a random gem, so adding a special
        // or block shifts the gems after it.
        var rnd = new System.Random(4);
        string[] gems = Gems.Colors.Select(g => "gem_" + g.Name).ToArray();
        // Keys here and in the three tables below are (column, row), so (0, 8) is the bottom left
        // cell.
        var blocks = new Dictionary<(int, int), string>
        {
            [(0, 8)] = "solidBlock_1",
            [(1, 8)] = "solidBlock_2",
            [(2, 8)] = "solidBlock_3",
            [(3, 8)] = "solidBlock_4",
            [(8, 8)] = "undestroyableBlock",
            [(7, 8)] = "thrivingBlock",
            [(6, 8)] = "thrivingBlock",
            [(8, 7)] = "TBSpawner3",
        };
        var under = new Dictionary<(int, int), string>
        {
            [(2, 2)] = "doubleBlock_1",
            [(3, 2)] = "doubleBlock_2",
            [(4, 2)] = "doubleBlock_1",
            [(5, 2)] = "doubleBlock_2",
            [(6, 2)] = "doubleBlock_1",
        };
        var over = new Dictionary<(int, int), string>
        {
            [(1, 5)] = "wireBlock_1",
            [(2, 5)] = "wireBlock_2",
            [(3, 5)] = "wireBlock_3",
            [(4, 5)] = "wireBlock_4",
        };
        // These take the place of the random gem in their cell, while sprites from under and over
        // can still be drawn with them.
        var specials = new Dictionary<(int, int), string>
        {
            [(5, 3)] = "gem_red_stripes_horiz",
            [(1, 3)] = "gem_blue_stripes_vert",
            [(6, 6)] = "gem_green_extra",
            [(4, 7)] = "choco_bomb",
            [(7, 1)] = "gem_purple_extra",
            [(3, 0)] = "ingredient_1",
            [(5, 0)] = "ingredient_2",
            [(7, 4)] = "gem_yellow_stripes_vert",
            [(2, 6)] = "gem_orange_stripes_horiz",
        };
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
            {
                if (Hole(col, row)) continue;
                if (under.TryGetValue((col, row), out var u)) Draw(u, col, row);
                // A block fills its cell alone: continue skips the gem and the overlay, though an
                // under sprite has already been drawn.
                if (blocks.TryGetValue((col, row), out var b)) { Draw(b, col, row); continue; }
                Draw(specials.TryGetValue((col, row), out var s) ? s : gems[rnd.Next(gems.Length)], col, row);
                if (over.TryGetValue((col, row), out var o)) Draw(o, col, row);
            }
        // A stripe flash along row 3 and a destroy burst, as effects would show them.
        using (var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(A(Hex(0xFFFFEB04), 0.8f), SKBlendMode.Modulate), BlendMode = SKBlendMode.Plus })
        {
            // Spans the full board width but only the middle 40 percent of row 3, from 436.8 to
            // 475.2 in y.
            c.DrawBitmap(r["fx_stripe_row"], new SKRect(ox, oy + 3 * cell + cell * 0.3f, ox + n * cell, oy + 3 * cell + cell * 0.7f), tint);
            c.DrawBitmap(r["fx_destroy_burst"], new SKRect(ox + 6 * cell, oy + 0 * cell - 10, ox + 7 * cell + 10, oy + 1 * cell), tint);
            // Centred on the cell in column 6 of row 0 and drawn 10 pixels larger on each side, so
            // the ring reaches past the cell.
            c.DrawBitmap(r["fx_destroy_ring"], new SKRect(ox + 6 * cell - 10, oy - 10, ox + 7 * cell + 10, oy + cell + 10), tint);
        }
        Save(bmp, path);
    }
}
