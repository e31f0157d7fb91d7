using System.Globalization;
using System.Text;
using Brambleton.Game.Board;

namespace Brambleton.Game.Levels;

/// <summary>Writes a level in the level text format, as the level editor saves it ("\r\n" line ends).</summary>
public static class LevelTextWriter
{
    const string NewLine = "\r\n";

    /// <summary>
    /// The text of a level. COLLECT COUNT always has three slots; COLLECT ITEMS has three kinds for a
    /// COLLECT level with a third kind, else two. Throws <see cref="ArgumentException"/> for a level the
    /// format cannot hold.
    /// </summary>
    public static string Write(LevelData level)
    {
        if (level.maxCols < 1 || level.maxCols > BoardConstants.MaxBoardSide || level.maxRows < 1 || level.maxRows > BoardConstants.MaxBoardSide)
            throw new ArgumentException($"A board of {level.maxCols} × {level.maxRows} cannot be written.", nameof(level));
        if (level.levelSquaresFile.Length < level.maxCols * level.maxRows)
            throw new ArgumentException("The level has fewer cells than its size.", nameof(level));

        var sb = new StringBuilder();
        sb.Append("MODE ").Append(Num((int)level.target)).Append(NewLine);
        sb.Append("SIZE ").Append(Num(level.maxCols)).Append('/').Append(Num(level.maxRows)).Append(NewLine);
        sb.Append("LIMIT ").Append(Num((int)level.limitType)).Append('/').Append(Num(level.Limit)).Append(NewLine);
        sb.Append("COLOR LIMIT ").Append(Num(level.colorLimit)).Append(NewLine);
        sb.Append("STARS ").Append(Num(level.star1)).Append('/').Append(Num(level.star2)).Append('/').Append(Num(level.star3)).Append(NewLine);
        sb.Append("COLLECT COUNT ").Append(Join(level.collectCounts, 3)).Append(NewLine);
        int kinds = level.target == Target.COLLECT && Slot(level.collectKinds, 2) != 0 ? 3 : 2;
        sb.Append("COLLECT ITEMS ").Append(Join(level.collectKinds, kinds)).Append(NewLine);

        for (int r = 0; r < level.maxRows; r++)
        {
            if (r > 0) sb.Append(NewLine);
            for (int c = 0; c < level.maxCols; c++)
            {
                if (c > 0) sb.Append(' ');
                sb.Append(WriteCell(level.levelSquaresFile[c + r * level.maxCols]));
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// One cell: square type, then the obstacle (a Booster square's item type), then the layer count when
    /// it is not 1.
    /// </summary>
    public static string WriteCell(SquareBlocks cell)
    {
        int first = (int)cell.block;
        int second = cell.block == SquareTypes.Booster ? (int)cell.ItemType : (int)cell.obstacle;
        CheckDigit(first, "square type");
        CheckDigit(second, cell.block == SquareTypes.Booster ? "item type" : "obstacle");
        if (cell.layers == 1) return string.Concat(Digit(first), Digit(second));
        CheckDigit(cell.layers, "layer count");
        return string.Concat(Digit(first), Digit(second), Digit(cell.layers));
    }

    static void CheckDigit(int value, string what)
    {
        if (value < 0 || value > 9) throw new ArgumentException($"A {what} of {value} cannot be written in one digit.");
    }

    static string Digit(int d) => ((char)('0' + d)).ToString();

    static int Slot(List<int> values, int i) => i < values.Count ? values[i] : 0;

    static string Join(List<int> values, int slots)
    {
        var parts = new string[slots];
        for (int i = 0; i < slots; i++) parts[i] = Num(Slot(values, i));
        return string.Join("/", parts);
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
