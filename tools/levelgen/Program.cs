using System.Text;
using Brambleton.Game.Board;
using Brambleton.Game.Levels;

// Writes the built-in levels 1 to 141: seven maps of twenty, the last map ending on a finale at 141. Run from the repository root:
//   dotnet run --project tools/levelgen [output folder [first last]]
// With a range it writes those levels instead, e.g. the downloadable maps 8 and 9 (levels 142 to 181, twenty a map).
// The output is plain level text; designers may edit the files by hand afterwards (re-running the
// generator overwrites them).
// With --treasure-hunt OUT it writes the treasure-hunt maps instead: OUT/Map1 to OUT/Map4, ten levels each, and
// Map1's ten introduction levels in OUT/Map1/Intro (tools/ArtGen --treasure-hunt OUT then adds the pictures,
// puts the first two maps in the game and packs every map for the content host).
if (args.Length == 2 && args[0] == "--treasure-hunt")
{
    for (int map = 1; map <= Design.TreasureMaps; map++)
    {
        var folder = Path.Combine(args[1], "Map" + map);
        Directory.CreateDirectory(Path.Combine(folder, "Intro"));
        for (int n = 1; n <= Design.TreasureLevels; n++)
        {
            File.WriteAllText(Path.Combine(folder, n + ".txt"), LevelTextWriter.Write(Design.TreasureLevel(map, n, intro: false)), new UTF8Encoding(false));
            if (map == 1) File.WriteAllText(Path.Combine(folder, "Intro", n + ".txt"), LevelTextWriter.Write(Design.TreasureLevel(map, n, intro: true)), new UTF8Encoding(false));
        }
    }
    Console.WriteLine($"Wrote {Design.TreasureMaps} treasure-hunt maps to {args[1]}");
    return;
}
string outDir = args.Length > 0 ? args[0] : Path.Combine("assets", "Resources", "Levels");
int first = args.Length > 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
int last = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : Design.LevelCount;
Directory.CreateDirectory(outDir);
for (int n = first; n <= last; n++)
{
    var level = Design.Level(n);
    File.WriteAllText(Path.Combine(outDir, n + ".txt"), LevelTextWriter.Write(level), new UTF8Encoding(false));
}
Console.WriteLine($"Wrote {last - first + 1} levels to {outDir}");

static class Design
{
    public const int LevelCount = 141, LevelsPerMap = 20, Maps = 7;

    // Cell codes as the text holds them.
    const string Plain = "10", Hole = "00", Block = "20", Double = "50", Wire = "13", Wire2 = "132", Solid = "14",
        Solid2 = "142", Solid3 = "143", Stone = "16", Thriving = "17", Spawner = "18",
        StripedV = "91", StripedH = "92", Package = "93", ColourBomb = "94";

    public const int TreasureMaps = 4, TreasureLevels = 10;

    static readonly Target[] treasureCycle =
    {
        Target.SCORE, Target.BLOCKS, Target.COLLECT, Target.INGREDIENT, Target.BLOCKS,
        Target.COLLECT, Target.INGREDIENT, Target.BLOCKS, Target.COLLECT, Target.INGREDIENT,
    };

    /// <summary>
    /// Level n of treasure-hunt map m: gentler than the main maps, each map a little harder; the introduction levels
    /// of the first map are the gentlest and keep to plain blocks.
    /// </summary>
    public static LevelData TreasureLevel(int map, int n, bool intro)
    {
        var rng = new Lcg((uint)(map * 104729 + n * 613 + (intro ? 7 : 0)));
        int i = n - 1;
        double d = intro ? 0.04 * i : Math.Min(0.85, 0.1 + 0.055 * i + 0.08 * (map - 1));
        var target = treasureCycle[i];
        if (intro && target == Target.INGREDIENT && n < 5) target = Target.COLLECT;
        int cols = 9, rows = target == Target.INGREDIENT ? 9 : 8 + rng.Next(2);
        var b = new Board(cols, rows);
        // The outlines of the main maps, each treasure map starting from its own.
        Shape(b, target, n * 3 + map * 5, intro ? 0 : map, rng);
        if (target == Target.BLOCKS) Blocks(b, d, rng);
        if (!intro) Extras(b, map, i + 2, n, target, d, rng);
        int colours = d < 0.3 ? 4 + (i % 2) : 5;
        int moves = target switch
        {
            Target.SCORE => 22,
            Target.COLLECT => 24,
            Target.INGREDIENT => 26,
            _ => 22 + b.Count(c => c is Block or Double) / 3,
        };
        moves = Math.Clamp((int)Math.Round(moves * (1.2 - 0.3 * d)), 15, 40);
        var level = Make(b, target, moves, colours, StarsFor(target, moves, d));
        if (target == Target.COLLECT)
        {
            int per = (int)Math.Round((12 + 18 * d) / 2) * 2;
            int first = 1 + rng.Next(colours);
            Collect(level, d > 0.3 ? new[] { (first, per), (1 + first % colours, per) } : new[] { (first, per * 2) });
        }
        else if (target == Target.INGREDIENT)
        {
            int count = 1 + (int)Math.Round(2 * d);
            Collect(level, d > 0.4 ? new[] { (1, count), (2, count) } : new[] { (1, count + 1) });
        }
        return level;
    }

    public static LevelData Level(int n) => n switch
    {
        1 => Tutorial(n, Target.SCORE, 9, 7, 20, 4, b => { Cut(b, Corner.BottomLeft, 1); Cut(b, Corner.BottomRight, 1); }),
        2 => Tutorial(n, Target.SCORE, 9, 7, 22, 5, _ => { }),
        3 => Tutorial(n, Target.COLLECT, 9, 7, 22, 5, b => { Cut(b, Corner.BottomLeft, 1); Cut(b, Corner.BottomRight, 1); }, (1, 12), (3, 12)),
        4 => Tutorial(n, Target.SCORE, 9, 7, 20, 5, _ => { }),
        5 => Tutorial(n, Target.BLOCKS, 9, 7, 22, 5, b => Band(b, 5, 6, Block, 1, 7)),
        7 => Tutorial(n, Target.SCORE, 9, 8, 22, 5, b => { Cut(b, Corner.BottomLeft, 2); Cut(b, Corner.BottomRight, 2); }),
        11 => Tutorial(n, Target.INGREDIENT, 9, 9, 25, 5, _ => { }, (1, 2)),
        14 => Tutorial(n, Target.BLOCKS, 9, 9, 26, 5, b =>
        {
            Cut(b, Corner.TopLeft, 1); Cut(b, Corner.TopRight, 1);
            Band(b, 6, 8, Double, 2, 6);
            Set(b, 4, 5, Block); Set(b, 3, 5, Block); Set(b, 5, 5, Block);
        }),
        _ => Generated(n),
    };

    // ---- the tutorial levels: 9 columns, plain squares where the lessons arrange their moves ----

    static LevelData Tutorial(int n, Target target, int cols, int rows, int moves, int colours, Action<Board> shape,
        params (int kind, int count)[] collect)
    {
        var b = new Board(cols, rows);
        shape(b);
        var level = Make(b, target, moves, colours, StarsFor(target, moves, 0.2));
        Collect(level, collect);
        return level;
    }

    // ---- the generated levels ----

    // Position in a map: slow start, rising to the hardest at the end (the last three are the map's finale).
    // The map (from 0) and the place in it (from 0); 141 is the last map's twenty-first level.
    // Past the built-in levels every map has twenty again, from 142.
    static int MapOf(int n) => n > LevelCount ? Maps + (n - LevelCount - 1) / LevelsPerMap : Math.Min(Maps - 1, (n - 1) / LevelsPerMap);
    static int PlaceOf(int n) => n > LevelCount ? (n - LevelCount - 1) % LevelsPerMap : n - 1 - MapOf(n) * LevelsPerMap;

    static double Difficulty(int n)
    {
        int map = MapOf(n);
        int i = Math.Min(LevelsPerMap - 1, PlaceOf(n));
        double along = i < 3 ? 0.05 * i : 0.15 + 0.85 * (i - 3) / 16.0;
        return Math.Min(1.0, 0.12 * map + 0.7 * along);
    }

    static readonly Target[] targetCycle =
    {
        Target.SCORE, Target.BLOCKS, Target.COLLECT, Target.INGREDIENT, Target.BLOCKS,
        Target.Square, Target.COLLECT, Target.BLOCKS, Target.SCORE, Target.INGREDIENT,
        Target.Square, Target.COLLECT, Target.BLOCKS, Target.INGREDIENT, Target.Square,
        Target.COLLECT, Target.BLOCKS, Target.INGREDIENT, Target.Square, Target.BLOCKS,
    };

    static LevelData Generated(int n)
    {
        var rng = new Lcg((uint)(n * 7919 + 17));
        int map = MapOf(n);
        int i = PlaceOf(n);
        double d = Difficulty(n);
        var target = i < LevelsPerMap ? targetCycle[i] : Target.INGREDIENT;
        // Square targets need solid blocks, which the first map has not introduced yet.
        if (map == 0 && target == Target.Square) target = i < 10 ? Target.COLLECT : Target.BLOCKS;
        bool timed = map >= 1 && (i == 8 || i == 15) || n == 20;
        if (timed) target = i == 15 ? Target.COLLECT : Target.SCORE;

        int cols = map == 0 || rng.Next(4) > 0 ? 9 : 8 - rng.Next(2);
        int rows = target == Target.INGREDIENT ? 9 : 8 + rng.Next(2);
        // From the fourth map on, some boards are small squares of seven.
        if (map >= 3 && i % 5 == 1 && target != Target.INGREDIENT) cols = rows = 7;
        var b = new Board(cols, rows);
        Shape(b, target, n, map, rng);

        int colours = d < 0.25 ? 4 + (i % 2) : d < 0.8 ? 5 : 5 + (i % 3 == 0 ? 1 : 0);
        if (target == Target.COLLECT && colours > 5) colours = 5;
        if (map == 0 && i < 6) colours = 4;

        switch (target)
        {
            case Target.BLOCKS: Blocks(b, d, rng); break;
            case Target.Square: Solids(b, d, rng); break;
        }
        Extras(b, map, i, n, target, d, rng);

        int moves = target switch
        {
            Target.SCORE => 24,
            Target.COLLECT => 26,
            Target.INGREDIENT => 28,
            Target.BLOCKS => 24 + b.Count(c => c is Block or Double) / 3,
            _ => 24 + b.Count(c => c.StartsWith('1') && c.Length == 3 && c[1] == '4') / 2,
        };
        moves = Math.Clamp((int)Math.Round(moves * (1.15 - 0.35 * d)), 14, 40);

        LevelData level;
        if (timed)
        {
            int seconds = 60 + 15 * ((n / 20) % 3) + (target == Target.COLLECT ? 30 : 0);
            level = Make(b, target, seconds, colours, StarsFor(target, seconds * 2 / 3, d), LIMIT.TIME);
        }
        else level = Make(b, target, moves, colours, StarsFor(target, moves, d));

        if (target == Target.COLLECT)
        {
            int per = (int)Math.Round((14 + 22 * d) / 2) * 2;
            int kinds = d > 0.5 && i % 2 == 1 && !timed ? 3 : d > 0.2 ? 2 : 1;
            var picked = new List<(int, int)>();
            int first = 1 + rng.Next(colours);
            for (int k = 0; k < kinds; k++) picked.Add((1 + (first - 1 + 2 * k) % colours, kinds == 1 ? per * 2 : per));
            Collect(level, picked.ToArray());
        }
        else if (target == Target.INGREDIENT)
        {
            int count = 1 + (int)Math.Round(3 * d);
            Collect(level, d > 0.45 ? new[] { (1, count), (2, Math.Max(1, count - 1)) } : new[] { (1, count + 1) });
        }
        return level;
    }

    enum Corner { TopLeft, TopRight, BottomLeft, BottomRight }

    // Left-right symmetric outlines. Ingredient levels keep every column whole down to the last row.
    static void Shape(Board b, Target target, int n, int map, Lcg rng)
    {
        int style = (n * 5 + n / 20) % 8;
        if (target == Target.INGREDIENT)
        {
            // Each map's ingredient boards take their own outline.
            switch ((n / 4 + map) % 5)
            {
                case 0: Cut(b, Corner.TopLeft, 2); Cut(b, Corner.TopRight, 2); break;
                case 1: for (int r = 0; r < 3; r++) Set(b, b.Cols / 2, r, Hole); break;
                case 2: for (int r = 0; r < 2 + map % 3; r++) { Set(b, 0, r, Hole); Set(b, b.Cols - 1, r, Hole); } break;
                case 3: Square2(b, Corner.TopLeft, 2); Square2(b, Corner.TopRight, 2); break;
                default: Cut(b, Corner.TopLeft, 1 + map % 3); Cut(b, Corner.TopRight, 1 + map % 3); break;
            }
            if (map >= 1 && rng.Next(2) == 0)
                for (int c = 1; c < b.Cols - 1; c += 3) Over(b, c, b.Rows / 2, map >= 4 ? Wire2 : Wire, plainOnly: true);
            return;
        }
        switch (style)
        {
            case 0: break;
            case 1: foreach (Corner c in Enum.GetValues<Corner>()) Cut(b, c, 2); break;
            case 2: // plus: the four corners out as squares
                foreach (Corner c in Enum.GetValues<Corner>()) Square2(b, c, 2); break;
            case 3: // diamond
                Diamond(b); break;
            case 4: // a hole in the middle
                for (int r = b.Rows / 2 - 1; r <= b.Rows / 2; r++) { Set(b, b.Cols / 2, r, Hole); if (b.Cols % 2 == 0) Set(b, b.Cols / 2 - 1, r, Hole); }
                break;
            case 5: // twin towers: the middle column split in its upper half
                for (int r = 0; r < b.Rows / 2; r++) Set(b, b.Cols / 2, r, Hole);
                Cut(b, Corner.BottomLeft, 1); Cut(b, Corner.BottomRight, 1);
                break;
            case 6: // hourglass: the waist narrows
                for (int r = b.Rows / 2 - 1; r <= b.Rows / 2; r++) { Set(b, 0, r, Hole); Set(b, b.Cols - 1, r, Hole); }
                Cut(b, Corner.TopLeft, 1); Cut(b, Corner.TopRight, 1);
                break;
            default: // bowl
                Cut(b, Corner.BottomLeft, 2); Cut(b, Corner.BottomRight, 2);
                break;
        }
    }

    static void Blocks(Board b, double d, Lcg rng)
    {
        int pattern = rng.Next(4);
        string layer = d > 0.35 ? Double : Block;
        for (int r = 0; r < b.Rows; r++)
            for (int c = 0; c < b.Cols; c++)
            {
                if (b[c, r] != Plain) continue;
                int mc = Math.Min(c, b.Cols - 1 - c);
                bool on = pattern switch
                {
                    0 => r >= b.Rows - 2 - (int)(3 * d),                           // rising floor
                    1 => (c + r) % 2 == 0 && r >= b.Rows / 3,                      // chequer in the lower part
                    2 => Math.Abs(c - (b.Cols - 1) / 2.0) + Math.Abs(r - (b.Rows - 1) / 2.0) <= 1.5 + 3 * d, // centre
                    _ => mc <= 1 + (int)(2 * d),                                   // side walls
                };
                if (on) b[c, r] = (mc + r) % 3 == 0 && d > 0.2 ? layer : Block;
            }
        if (b.Count(x => x is Block or Double) == 0) Band(b, b.Rows - 2, b.Rows - 1, Block, 0, b.Cols - 1);
    }

    // Solid blocks fill the floor or the lower sides, where nothing below waits for a refill.
    static void Solids(Board b, double d, Lcg rng)
    {
        int depth = 2 + (int)Math.Round(2 * d);
        bool floor = rng.Next(3) > 0;
        for (int r = 0; r < b.Rows; r++)
            for (int c = 0; c < b.Cols; c++)
            {
                if (b[c, r] != Plain) continue;
                int fromEdge = b.Rows - 1 - r;
                if (!floor)
                {
                    if (r < b.Rows / 2) continue;
                    fromEdge = Math.Min(c, b.Cols - 1 - c);
                }
                if (fromEdge >= depth) continue;
                b[c, r] = fromEdge == 0 && d > 0.5 ? Solid3 : fromEdge <= 1 && d > 0.25 ? Solid2 : Solid;
            }
    }

    // Wires, stones, thriving blocks and starting specials, brought in map by map.
    static void Extras(Board b, int map, int i, int n, Target target, double d, Lcg rng)
    {
        int mid = (b.Cols - 1) / 2;
        if (map >= 1 && i % 4 == 2)
        {
            // Wires in a symmetric pair of columns.
            int c = 1 + rng.Next(Math.Max(1, mid - 1));
            for (int r = 2; r < b.Rows - 2; r += 2) { Over(b, c, r, d > 0.5 ? Wire2 : Wire); Over(b, b.Cols - 1 - c, r, d > 0.5 ? Wire2 : Wire); }
        }
        if (map >= 2 && i % 5 == 3 && target != Target.INGREDIENT)
        {
            // Stone pillars.
            Over(b, 2, b.Rows / 2, Stone, plainOnly: true);
            Over(b, b.Cols - 3, b.Rows / 2, Stone, plainOnly: true);
        }
        if (map >= 3 && i % 6 == 4 && target != Target.INGREDIENT)
        {
            // A thriving patch with its spawner in the bottom corners.
            Over(b, 0, b.Rows - 2, Spawner, plainOnly: true);
            Over(b, b.Cols - 1, b.Rows - 2, Thriving, plainOnly: true);
            Over(b, 1, b.Rows - 2, Thriving, plainOnly: true);
        }
        if (i % 7 == 6 || n % 33 == 0)
        {
            // Starting specials in the middle row.
            int r = b.Rows / 2;
            Over(b, mid, r, d > 0.6 ? ColourBomb : Package, plainOnly: true);
            Over(b, mid - 2, r, StripedH, plainOnly: true);
            Over(b, b.Cols - 1 - (mid - 2), r, StripedV, plainOnly: true);
        }
    }

    static void Over(Board b, int c, int r, string code, bool plainOnly = false)
    {
        if (c < 0 || r < 0 || c >= b.Cols || r >= b.Rows) return;
        string cell = b[c, r];
        if (cell == Hole) return;
        if (plainOnly && cell != Plain) return;
        // Obstacles sit on the square's own type (a wire over a block keeps the block).
        b[c, r] = code[0] == '1' && cell[0] != '9' ? cell[0] + code[1..] : code;
    }

    static void Cut(Board b, Corner corner, int size)
    {
        for (int k = 0; k < size; k++)
            for (int j = 0; j < size - k; j++)
                Set(b, corner is Corner.TopLeft or Corner.BottomLeft ? j : b.Cols - 1 - j,
                    corner is Corner.TopLeft or Corner.TopRight ? k : b.Rows - 1 - k, Hole);
    }

    static void Square2(Board b, Corner corner, int size)
    {
        for (int k = 0; k < size; k++)
            for (int j = 0; j < size; j++)
                Set(b, corner is Corner.TopLeft or Corner.BottomLeft ? j : b.Cols - 1 - j,
                    corner is Corner.TopLeft or Corner.TopRight ? k : b.Rows - 1 - k, Hole);
    }

    static void Diamond(Board b)
    {
        double cx = (b.Cols - 1) / 2.0, cy = (b.Rows - 1) / 2.0, reach = (b.Cols + b.Rows) / 2.0 - 1.5;
        for (int r = 0; r < b.Rows; r++)
            for (int c = 0; c < b.Cols; c++)
                if (Math.Abs(c - cx) + Math.Abs(r - cy) > reach) b[c, r] = Hole;
    }

    static void Band(Board b, int fromRow, int toRow, string code, int fromCol, int toCol)
    {
        for (int r = fromRow; r <= toRow; r++)
            for (int c = fromCol; c <= toCol; c++) Set(b, c, r, code);
    }

    static void Set(Board b, int c, int r, string code)
    {
        if (c >= 0 && r >= 0 && c < b.Cols && r < b.Rows) b[c, r] = code;
    }

    // Score thresholds: about 45 points a move for one star on a score level, less where the target is the goal.
    static (int, int, int) StarsFor(Target target, int moves, double d)
    {
        double perMove = target == Target.SCORE ? 55 - 10 * d : 30;
        int one = Math.Max(500, (int)Math.Round(moves * perMove / 100) * 100);
        int two = (int)Math.Round(one * 1.6 / 100) * 100;
        int three = (int)Math.Round(one * 2.3 / 100) * 100;
        return (one, two, three);
    }

    static LevelData Make(Board b, Target target, int limit, int colours, (int, int, int) stars, LIMIT limitType = LIMIT.MOVES)
    {
        var level = new LevelData { target = target, limitType = limitType, Limit = limit, colorLimit = colours };
        (level.star1, level.star2, level.star3) = stars;
        level.Resize(b.Cols, b.Rows);
        for (int r = 0; r < b.Rows; r++)
            for (int c = 0; c < b.Cols; c++)
            {
                string code = b[c, r];
                var cell = level.Cell(c, r);
                cell.block = (SquareTypes)(code[0] - '0');
                if (cell.block == SquareTypes.Booster) cell.ItemType = (ItemsTypes)(code[1] - '0');
                else cell.obstacle = (SquareTypes)(code[1] - '0');
                cell.layers = code.Length > 2 ? code[2] - '0' : 1;
            }
        return level;
    }

    static void Collect(LevelData level, (int kind, int count)[] targets)
    {
        foreach (var (kind, count) in targets)
        {
            level.collectKinds.Add(kind);
            level.collectCounts.Add(count);
        }
    }

    sealed class Board
    {
        readonly string[] cells;
        public Board(int cols, int rows)
        {
            Cols = cols;
            Rows = rows;
            cells = Enumerable.Repeat(Plain, cols * rows).ToArray();
        }
        public int Cols { get; }
        public int Rows { get; }
        public string this[int c, int r] { get => cells[c + r * Cols]; set => cells[c + r * Cols] = value; }
        public int Count(Func<string, bool> match) => cells.Count(match);
    }

    // A small fixed generator, so the same levels come out on every run and every runtime.
    sealed class Lcg(uint seed)
    {
        uint state = seed;
        public int Next(int bound)
        {
            state = state * 1664525u + 1013904223u;
            return (int)((state >> 8) % (uint)bound);
        }
    }
}
