using System.Globalization;
using Brambleton.Game.Board;

namespace Brambleton.Game.Levels;

/// <summary>A level text that cannot be read as a level.</summary>
public sealed class LevelTextException : Exception
{
    public LevelTextException(string message) : base(message) { }
}

/// <summary>What the reader needs from the rest of the game while it reads, and whom it tells.</summary>
public sealed class LevelReadContext
{
    /// <summary>The level number the text is read under.</summary>
    public int currentLevel = 1;
    /// <summary>Moves reduction, relief and colour rules.</summary>
    public ILevelTextRules rules = LevelTextRules.Plain;
    /// <summary>Lesson flags; null when the scene has no tutorial manager.</summary>
    public bool? level2Part2TutorialShown;
    public bool? level3Part2TutorialShown;

    /// <summary>After a SIZE line (the arrays are new).</summary>
    public Action? SizeRead;
    /// <summary>After a LIMIT line, with its adjustments applied.</summary>
    public Action? LimitRead;
    /// <summary>After a COLOR LIMIT line.</summary>
    public Action? ColorLimitRead;
    /// <summary>After a STARS line.</summary>
    public Action? StarsRead;
    /// <summary>After a COLLECT COUNT line, whatever the target.</summary>
    public Action? CollectCountRead;
    /// <summary>Each quantity stored for a COLLECT or INGREDIENT level.</summary>
    public Action<int>? CollectCountStored;
    /// <summary>Each kind code stored for a COLLECT or INGREDIENT level.</summary>
    public Action<int>? CollectKindStored;
}

/// <summary>
/// Reads the level text format: header lines ("MODE", "SIZE", "LIMIT", "COLOR LIMIT", "STARS",
/// "COLLECT COUNT", "COLLECT ITEMS") and one line per board row of two- or three-digit cells.
/// </summary>
public static class LevelTextReader
{
    /// <summary>Fewest colours a level may have: with one, every gem would match.</summary>
    public const int MinColours = 2;

    enum LineKind { Mode, Size, Limit, ColorLimit, Stars, CollectCount, CollectItems, Row }

    // Tested in this order; the first match wins.
    static readonly (string Prefix, string Keyword, LineKind Kind)[] headers =
    {
        ("MODE", "MODE", LineKind.Mode),
        ("SIZE ", "SIZE", LineKind.Size),
        ("LIMIT", "LIMIT", LineKind.Limit),
        ("COLOR LIMIT ", "COLOR LIMIT", LineKind.ColorLimit),
        ("STARS", "STARS", LineKind.Stars),
        ("COLLECT COUNT ", "COLLECT COUNT", LineKind.CollectCount),
        ("COLLECT ITEMS ", "COLLECT ITEMS", LineKind.CollectItems),
    };

    /// <summary>
    /// Reads a whole level: the lines as <see cref="Read"/> does, then the level as a whole must be
    /// playable: at least one square on the board, and on a COLLECT or INGREDIENT level at least one
    /// target with a kind and a quantity above 0. Throws <see cref="LevelTextException"/> otherwise.
    /// </summary>
    public static void ReadLevel(string? text, LevelData data, LevelReadContext context)
    {
        var written = ReadLines(text, data, context);
        if (!written.Any(i => data.levelSquaresFile[i].block != SquareTypes.NONE)) throw new LevelTextException("The board has no square (every cell starts with 0, or there is no row).");
        if (StoresCollectTargets(data.target) && !data.collectKinds.Zip(data.collectCounts).Any(p => p.First > 0 && p.Second > 0))
            throw new LevelTextException($"The {data.target} level has no target with a kind and a quantity above 0.");
    }

    /// <summary>
    /// Reads <paramref name="text"/> into <paramref name="data"/>, line by line. Throws
    /// <see cref="LevelTextException"/> on a text that is not a level; what was stored before the
    /// fault stays in <paramref name="data"/>.
    /// </summary>
    public static void Read(string? text, LevelData data, LevelReadContext context) => ReadLines(text, data, context);

    // The cells of the current board that the text's rows wrote.
    static HashSet<int> ReadLines(string? text, LevelData data, LevelReadContext context)
    {
        if (text == null) throw new LevelTextException("No level text.");
        int rowLine = 0;
        int lineNumber = 0;
        var written = new HashSet<int>();
        foreach (string line in text.Split('\n'))
        {
            lineNumber++;
            // Blank lines, including the "\r" left of a blank "\r\n" line, are dropped.
            if (string.IsNullOrWhiteSpace(line)) continue;
            try
            {
                ReadLine(line, data, context, ref rowLine, written);
            }
            catch (LevelTextException e)
            {
                throw new LevelTextException($"Line {lineNumber}: {e.Message}");
            }
        }
        return written;
    }

    static void ReadLine(string line, LevelData data, LevelReadContext context, ref int rowLine, HashSet<int> written)
    {
        foreach (var (prefix, keyword, kind) in headers)
        {
            if (!line.StartsWith(prefix, StringComparison.Ordinal)) continue;
            string value = line.Replace(keyword, "", StringComparison.Ordinal).Trim();
            ReadHeader(kind, value, data, context);
            // A new board holds none of the cells written before it.
            if (kind == LineKind.Size) written.Clear();
            return;
        }
        ReadRow(line, rowLine, data, written);
        rowLine++;
    }

    static void ReadHeader(LineKind kind, string value, LevelData data, LevelReadContext context)
    {
        switch (kind)
        {
            case LineKind.Mode:
            {
                int t = ParseInt(value);
                if (t < (int)Target.SCORE || t > (int)Target.Square)
                    throw new LevelTextException($"MODE {t} is not a target kind (0 to {(int)Target.Square}).");
                data.target = (Target)t;
                break;
            }

            case LineKind.Size:
            {
                var v = Values(value, 2, "SIZE");
                int cols = v[0], rows = v[1];
                if (cols < 1 || cols > BoardConstants.MaxBoardSide || rows < 1 || rows > BoardConstants.MaxBoardSide)
                    throw new LevelTextException($"SIZE {cols}/{rows} is not a board of 1 to {BoardConstants.MaxBoardSide} a side.");
                data.Resize(cols, rows);
                context.SizeRead?.Invoke();
                break;
            }

            case LineKind.Limit:
            {
                var v = Values(value, 2, "LIMIT");
                if (v[0] != (int)LIMIT.MOVES && v[0] != (int)LIMIT.TIME)
                    throw new LevelTextException($"LIMIT type {v[0]} is neither moves (0) nor time (1).");
                if (v[1] < 1) throw new LevelTextException($"LIMIT {v[1]} is not at least 1.");
                data.limitType = (LIMIT)v[0];
                data.Limit = AdjustLimit(v[1], context);
                data.TotalMoves = data.Limit;
                context.LimitRead?.Invoke();
                break;
            }

            case LineKind.ColorLimit:
            {
                int n = ParseInt(value);
                if (n < MinColours || n > BoardConstants.GemColourCount)
                    throw new LevelTextException($"COLOR LIMIT {n} is not {MinColours} to {BoardConstants.GemColourCount} colours.");
                data.colorLimit = AdjustColorLimit(n, data.target, context);
                context.ColorLimitRead?.Invoke();
                break;
            }

            case LineKind.Stars:
            {
                var v = Values(value, 3, "STARS");
                if (v[0] <= 0 || v[0] > v[1] || v[1] > v[2])
                    throw new LevelTextException($"STARS {v[0]}/{v[1]}/{v[2]} are not rising scores above 0.");
                data.star1 = v[0];
                data.star2 = v[1];
                data.star3 = v[2];
                context.StarsRead?.Invoke();
                break;
            }

            case LineKind.CollectCount:
            {
                var v = Values(value, 0, "COLLECT COUNT");
                if (v.Exists(q => q < 0)) throw new LevelTextException("COLLECT COUNT has a quantity below 0.");
                if (StoresCollectTargets(data.target))
                {
                    foreach (int q in v)
                    {
                        data.collectCounts.Add(q);
                        context.CollectCountStored?.Invoke(q);
                    }
                }
                context.CollectCountRead?.Invoke();
                break;
            }

            case LineKind.CollectItems:
            {
                var v = Values(value, 0, "COLLECT ITEMS");
                if (StoresCollectTargets(data.target))
                {
                    foreach (int k in v)
                    {
                        data.collectKinds.Add(k);
                        context.CollectKindStored?.Invoke(k);
                    }
                }
                break;
            }
        }
    }

    static bool StoresCollectTargets(Target target) => target == Target.COLLECT || target == Target.INGREDIENT;

    /// <summary>The limit after the configured reduction and the relief moves once awarded on the level.</summary>
    public static int AdjustLimit(int n, LevelReadContext context)
    {
        var rules = context.rules;
        int level = context.currentLevel;
        int reduction = rules.GetReductionForMoves(level);
        int limit = n;
        if (rules.IsMassMovesReductionEnable) limit = n - reduction;
        if (rules.IsAwardedMovesOnLevel(level)) limit += rules.MovesToIncrement(level);
        return limit;
    }

    /// <summary>The colour count after the colour relief and the forced counts of the level-2 and level-3 lessons.</summary>
    public static int AdjustColorLimit(int n, Target target, LevelReadContext context)
    {
        var rules = context.rules;
        int level = context.currentLevel;
        int colours = n;
        if (rules.IsLevelIncludedInTheListToAddMoves(level) && rules.IsColorReduceOption && target != Target.COLLECT)
            colours = rules.GetUpdatedColorLimit(n, level, rules.GetMaximumUnlockedLevel());
        if (level == 2 && context.level2Part2TutorialShown == false)
            colours = 5;
        else if (level == 3 && context.level3Part2TutorialShown == false)
            colours = 4;
        return colours;
    }

    static void ReadRow(string line, int rowLine, LevelData data, HashSet<int> written)
    {
        string clean = line.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        string[] cells = clean.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (rowLine >= data.maxRows)
            throw new LevelTextException($"Row {rowLine + 1} is past the {data.maxRows} rows of the board.");
        for (int j = 0; j < cells.Length; j++)
        {
            int index = j + data.maxCols * rowLine;
            if (index >= data.levelSquaresFile.Length)
                throw new LevelTextException($"Cell {j + 1} of row {rowLine + 1} is past the end of the board.");
            data.levelSquaresFile[index] = ReadCell(cells[j]);
            written.Add(index);
        }
    }

    /// <summary>Decodes one cell: square type, obstacle (or a Booster's item type), optional layer count.</summary>
    public static SquareBlocks ReadCell(string cell)
    {
        if (cell.Length < 2) throw new LevelTextException($"Cell \"{cell}\" has fewer than two digits.");
        int first = Digit(cell, 0), second = Digit(cell, 1);
        var result = new SquareBlocks { block = (SquareTypes)first, layers = cell.Length >= 3 ? Digit(cell, 2) : 1 };
        if (result.block == SquareTypes.Booster)
        {
            result.ItemType = (ItemsTypes)second;
            result.obstacle = SquareTypes.NONE;
        }
        else
        {
            result.obstacle = (SquareTypes)second;
            result.ItemType = ItemsTypes.NONE;
        }
        return result;
    }

    static int Digit(string cell, int at)
    {
        char c = cell[at];
        if (c < '0' || c > '9') throw new LevelTextException($"Cell \"{cell}\" has a character that is not a digit.");
        return c - '0';
    }

    static List<int> Values(string value, int atLeast, string header)
    {
        var list = new List<int>();
        foreach (string part in value.Split('/', StringSplitOptions.RemoveEmptyEntries))
            list.Add(ParseInt(part));
        if (list.Count < atLeast)
            throw new LevelTextException($"{header} needs at least {atLeast} values, has {list.Count}.");
        return list;
    }

    static int ParseInt(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            throw new LevelTextException($"\"{text}\" is not an integer.");
        return value;
    }
}
