/*
 * Renders ten help pictures, each from one short line of text in Boards. Catalogue only lists the
 * pictures; Draw runs when an entry is rendered and parses its text then. It paints the board in
 * passes (slots, glows, pieces) and, if the text has a part after '>', an arrow and the result to
 * its right. Item turns a kind letter and a colour number into a call on Gems or Tiles, for board
 * cells and for results alike.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>The ten pictures of the help pages: small boards that show each kind of match and its result.</summary>
static class HelpPages
{
    const int W = 520, H = 300;
    const float CellSize = 64;

    /// <summary>A cell of a page: column, row, what lies there, and whether it is part of the shown match.</summary>
    record struct Cell(int Col, int Row, char Kind, int Colour, bool Lit);

    public static IEnumerable<Art> Catalogue() => Enumerable.Range(1, 10)
        .Select(n => new Art("HelpPage" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), W, H, W, c => Draw(c, n), 100));

    /// <summary>
    /// '|' parts rows, blanks part cells, '.' leaves a cell empty and the text after '&gt;' names
    /// the result. The entries must match the page numbers 1 to 10 in Catalogue. The digit is an
    /// index into Gems.Colors and can only be a single character.
    /// </summary>
    static readonly string[] Boards =
    {
        // g = gem, s = striped, p = package, b = colour bomb, i = ice block; capital = lit; digit = colour.
        "g1 g2 G0 g1 | G0 G0 g3 g2 | g2 g3 g1 g3",
        "G0 G0 G0 G0 | g1 g2 g3 g1 | .  .  .  .  > s0",
        "G1 G1 G1 G1 G1 | g0 g2 g3 g0 g2 > b",
        "G2 G2 G2 | g0 G2 g1 | g3 G2 g0 > p2",
        "S0 S1 | g2 g3 > cross",
        "P0 S1 | g2 g3 > wide",
        "B g3 | g3 g1 > colour3",
        "B B | g0 g1 > all",
        "i g1 g1 | g2 G1 i | i g0 g3 > ice",
        "g0 g1 g2 g3 | g1 g2 g3 g0 | G2 G2 g0 G2 > cascade",
    };

    static void Draw(SKCanvas c, int page)
    {
        using (var bg = Linear(new SKPoint(0, 0), new SKPoint(0, H), new[] { Hex(0xFF3A2A6E), Hex(0xFF1E1540) }))
            c.DrawRoundRect(new SKRect(4, 4, W - 4, H - 4), 28, 28, bg);
        using (var rim = Stroke(Hex(0xFFFFD68A), 6)) c.DrawRoundRect(new SKRect(4, 4, W - 4, H - 4), 28, 28, rim);

        var spec = Boards[page - 1].Split('>');
        var rows = spec[0].Split('|', StringSplitOptions.TrimEntries);
        var cells = new List<Cell>();
        for (int r = 0; r < rows.Length; r++)
        {
            var items = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int col = 0; col < items.Length; col++)
            {
                var item = items[col];
                if (item == ".") continue;
                char kind = char.ToLowerInvariant(item[0]);
                // '3' - '0' is 3. A piece without a digit, such as B or i, gets colour 0, which
                // the bomb and ice painters are not given.
                int colour = item.Length > 1 ? item[1] - '0' : 0;
                cells.Add(new Cell(col, r, kind, colour, char.IsUpper(item[0])));
            }
        }
        // The width comes from the rightmost piece, so empty cells at the end do not widen the
        // board, but a row of only dots still counts in the height. Page 2 is thus 4 × 64 = 256
        // wide and 3 × 64 = 192 high.
        int cols = cells.Count == 0 ? 1 : cells.Max(x => x.Col) + 1;
        float boardW = cols * CellSize;
        float boardH = rows.Length * CellSize;
        string? result = spec.Length > 1 ? spec[1].Trim() : null;
        // Page 1 has no result and is centred: (520 - 256) / 2 = 132. The others start at 36 to
        // leave room on the right.
        float left = result == null ? (W - boardW) / 2 : 36;
        float top = (H - boardH) / 2;

        using (var slot = Fill(A(SKColors.White, 0.12f)))
            foreach (var cell in cells)
                c.DrawRoundRect(new SKRect(left + cell.Col * CellSize + 3, top + cell.Row * CellSize + 3, left + (cell.Col + 1) * CellSize - 3, top + (cell.Row + 1) * CellSize - 3), 10, 10, slot);
        // Glows get their own pass before the pieces, so none falls over a neighbour's piece.
        foreach (var cell in cells.Where(x => x.Lit))
        {
            using var glow = Blurred(A(Hex(0xFFFFF0A0), 0.75f), 8);
            c.DrawCircle(left + (cell.Col + 0.5f) * CellSize, top + (cell.Row + 0.5f) * CellSize, CellSize * 0.42f, glow);
        }
        foreach (var cell in cells) Item(c, cell.Kind, cell.Colour, left + cell.Col * CellSize, top + cell.Row * CellSize, CellSize);

        // The point lies on the line between rows 0 and 1 in column 2, where the lit gem above has
        // to move down to complete the three.
        if (page == 1) SwapArrows(c, left + 2.5f * CellSize, top + CellSize);
        if (result == null) return;
        float ax = left + boardW + 18;
        Arrow(c, ax, H / 2f);
        // The arrow is 68 long, so 86 leaves a gap of 18 after it, the same as before it. On page
        // 4, three columns give ax = 36 + 192 + 18 = 246 and rx = 332.
        float rx = ax + 86, size = 120, ry = (H - size) / 2;
        switch (result)
        {
            case "cross": Beams(c, rx + size / 2, H / 2f, true, true); break;
            case "wide": Beams(c, rx + size / 2, H / 2f, true, true, 3); break;
            case "all": Burst(c, rx + size / 2, H / 2f, Hex(0xFFFFFFFF)); break;
            case "cascade": Burst(c, rx + size / 2, H / 2f, Hex(0xFF8CF0B0)); break;
            case "ice": Burst(c, rx + size / 2, H / 2f, Hex(0xFFB8ECFF)); break;
            default:
                // Must be tested before the plain piece below, which reads only the first letter:
                // 'c' is no kind that Item knows and would come out as a single gem.
                if (result.StartsWith("colour", StringComparison.Ordinal))
                {
                    int colour = result[^1] - '0';
                    for (int k = 0; k < 3; k++) Item(c, 'g', colour, rx + (k % 2) * 56, ry + (k / 2) * 56 + 4, 60);
                    Burst(c, rx + size / 2, H / 2f, Hex(0xFFFFF0A0));
                }
                else Item(c, result[0], result.Length > 1 ? result[1] - '0' : 0, rx, ry, size);
                break;
        }
    }

    static void Item(SKCanvas c, char kind, int colour, float x, float y, float size)
    {
        var g = Gems.Colors[colour % Gems.Colors.Length];
        c.Save();
        c.Translate(x, y);
        // The pieces are painted in 100 units, so a cell of 64 scales by 0.64.
        c.Scale(size / 100f);
        switch (kind)
        {
            case 's': Gems.DrawStriped(c, g, true); break;
            case 'p': Gems.DrawPackage(c, g); break;
            case 'b': Gems.DrawBomb(c); break;
            case 'i': Tiles.DrawIce(c, 1); break;
            default: Gems.DrawGem(c, g); break;
        }
        c.Restore();
    }

    static void Arrow(SKCanvas c, float x, float y)
    {
        var pts = new[] { new SKPoint(x, y - 12), new SKPoint(x + 38, y - 12), new SKPoint(x + 38, y - 30), new SKPoint(x + 68, y), new SKPoint(x + 38, y + 30), new SKPoint(x + 38, y + 12), new SKPoint(x, y + 12) };
        using var arrow = RoundedPoly(pts, 4);
        Shadow(c, arrow, 3, 2, 0.4f);
        using (var f = Linear(new SKPoint(0, y - 30), new SKPoint(0, y + 30), new[] { Hex(0xFFFFE38A), Hex(0xFFF08A1C) })) c.DrawPath(arrow, f);
        using var rim = Stroke(Hex(0xFF6B3206), 4);
        c.DrawPath(arrow, rim);
    }

    static void SwapArrows(SKCanvas c, float x, float y)
    {
        using var p = Stroke(Hex(0xFFFFFFFF), 6);
        p.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(x, y - 16, x, y + 16, p);
        c.DrawLine(x, y + 16, x - 8, y + 8, p);
        c.DrawLine(x, y + 16, x + 8, y + 8, p);
    }

    static void Beams(SKCanvas c, float x, float y, bool across, bool down, int width = 1)
    {
        // Clear at 60 from the centre, short of the bar's end at 66, so the beam fades out before
        // it stops. width changes only the thickness: 9 to each side for cross, 27 for wide.
        using var beam = Linear(new SKPoint(x - 60, 0), new SKPoint(x + 60, 0), new[] { A(Hex(0xFFFFF6C0), 0), Hex(0xFFFFF6C0), A(Hex(0xFFFFF6C0), 0) });
        using var beamV = Linear(new SKPoint(0, y - 60), new SKPoint(0, y + 60), new[] { A(Hex(0xFFFFF6C0), 0), Hex(0xFFFFF6C0), A(Hex(0xFFFFF6C0), 0) });
        float half = 9 * width;
        if (across) c.DrawRect(new SKRect(x - 66, y - half, x + 66, y + half), beam);
        if (down) c.DrawRect(new SKRect(x - half, y - 66, x + half, y + 66), beamV);
        Burst(c, x, y, Hex(0xFFFFFFFF));
    }

    static void Burst(SKCanvas c, float x, float y, SKColor colour)
    {
        using var star = Star4(new SKPoint(x, y), 40, 10);
        using (var glow = Blurred(A(colour, 0.8f), 10)) c.DrawPath(star, glow);
        using (var f = Fill(colour)) c.DrawPath(star, f);
        Glint(c, new SKPoint(x + 30, y - 28), 10, 0.9f);
        Glint(c, new SKPoint(x - 32, y + 24), 7, 0.8f);
    }
}
