/*
 * Turns command-line words into run settings, and finished games into text and back.
 * BotOptions.Parse starts from the defaults and lets each argument overwrite one setting.
 * BotTable.Line packs a GameResult into one space-separated line and BotTable.Parse rebuilds it by
 * position, so the two must change together. Format groups results by level and strength into a
 * markdown table, then lists below it the games that did not reach a normal end.
 */
using System.Globalization;
using System.Text;
using Brambleton.Game.Board;

namespace Brambleton.Bot;

/// <summary>The bot's command line: which levels, how many seeds, which strengths, how many games at once.</summary>
public sealed class BotOptions
{
    public List<int> Levels { get; private set; } = Enumerable.Range(1, LevelCount).ToList();
    public int Seeds { get; private set; } = 4;
    public Strength[] Strengths { get; private set; } = { Strength.Greedy, Strength.LookAhead };
    /// <summary>
    /// Leaves one processor free but never drops below one job: 8 processors give 7, a single one
    /// gives 1.
    /// </summary>
    public int Jobs { get; private set; } = Math.Max(1, Environment.ProcessorCount - 1);
    public string? Out { get; private set; }
    public int Rounds { get; private set; } = 2;
    public int Fills { get; private set; }

    public const int LevelCount = 141;

    /// <summary>
    /// Reads the arguments left to right, so a later level list or repeated option replaces the
    /// earlier one instead of adding to it.
    /// </summary>
    public static BotOptions Parse(string[] args)
    {
        var o = new BotOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is consumed here and not read again as
            // an argument of its own.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(a + " needs a value");
            switch (a)
            {
                case "--seeds": o.Seeds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--jobs": o.Jobs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--out": o.Out = Next(); break;
                case "--fills": o.Fills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--rounds": o.Rounds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--strength":
                    o.Strengths = Next() switch
                    {
                        "greedy" => new[] { Strength.Greedy },
                        "lookahead" => new[] { Strength.LookAhead },
                        "both" => new[] { Strength.Greedy, Strength.LookAhead },
                        var s => throw new ArgumentException("unknown strength " + s),
                    };
                    break;
                case "all": o.Levels = Enumerable.Range(1, LevelCount).ToList(); break;
                // Must come before the default case, which would hand the whole list to int.Parse.
                // Each part is a single number: "3,7,12" works, while a range inside a list
                // throws.
                case var list when list.Contains(','):
                    o.Levels = list.Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToList();
                    break;
                default:
                    // A lone number or an inclusive range: "10-12" gives from 10, count 12 - 10 +
                    // 1 = 3, and "7" gives just level 7. An unknown option also lands here and
                    // fails in int.Parse, since the text before its first dash is empty.
                    var range = a.Split('-');
                    int from = int.Parse(range[0], CultureInfo.InvariantCulture);
                    int to = range.Length > 1 ? int.Parse(range[1], CultureInfo.InvariantCulture) : from;
                    o.Levels = Enumerable.Range(from, to - from + 1).ToList();
                    break;
            }
        }
        return o;
    }
}

/// <summary>One line per game between processes, and the table per level.</summary>
public static class BotTable
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Writes twelve fields split by single spaces. End may hold spaces, so they become underscores
    /// ("time out" travels as "time_out") to keep it one field. The strength is not written, so the
    /// reader has to know it from elsewhere.
    /// </summary>
    public static string Line(GameResult r) => string.Join(' ', "GAME", r.Level.ToString(Inv), r.Seed.ToString(Inv), r.Target, r.LimitType,
        r.Limit.ToString(Inv), r.Won ? "1" : "0", r.MovesUsed.ToString(Inv), r.Stars.ToString(Inv), r.Score.ToString(Inv), r.Stalls.ToString(Inv),
        r.End.Replace(' ', '_'));

    public static GameResult Parse(string line)
    {
        // Field 0 is the GAME tag, which is not checked here; the caller should pass only such
        // lines.
        var p = line.Trim().Split(' ');
        return new GameResult(int.Parse(p[1], Inv), int.Parse(p[2], Inv), Enum.Parse<Target>(p[3]), Enum.Parse<LIMIT>(p[4]), int.Parse(p[5], Inv),
            p[6] == "1", int.Parse(p[7], Inv), int.Parse(p[8], Inv), int.Parse(p[9], Inv), int.Parse(p[10], Inv), p[11].Replace('_', ' '));
    }

    /// <summary>A markdown table: level, target, limit, then per strength the win rate, mean moves used, mean stars and stalls.</summary>
    public static string Format(IReadOnlyCollection<(Strength strength, GameResult result)> games, Strength[] strengths, int seeds,
        int fills = 0, IReadOnlyDictionary<int, int>? stuckFills = null)
    {
        var sb = new StringBuilder();
        // The extra column needs both a fill count and the results; header, separator and rows all
        // test this flag so their cell counts agree.
        bool withFills = fills > 0 && stuckFills != null;
        sb.Append("| level | target | limit |");
        foreach (var s in strengths) sb.Append(CultureInfo.InvariantCulture, $" {Name(s)} wins | {Name(s)} moves | {Name(s)} stars | {Name(s)} stalls |");
        if (withFills) sb.Append(CultureInfo.InvariantCulture, $" fills without a swap (of {fills}) |");
        sb.AppendLine();
        sb.Append("|---|---|---|");
        foreach (var _ in strengths) sb.Append("---|---|---|---|");
        if (withFills) sb.Append("---|");
        sb.AppendLine();
        foreach (var level in games.Select(g => g.result.Level).Distinct().Order())
        {
            // Target and limit are taken from the level's first game, as they belong to the level
            // and not to the seed.
            var any = games.First(g => g.result.Level == level).result;
            string limit = any.LimitType == LIMIT.TIME ? any.Limit + " s" : any.Limit + " moves";
            sb.Append(CultureInfo.InvariantCulture, $"| {level} | {any.Target} | {limit} |");
            foreach (var s in strengths)
            {
                var rs = games.Where(g => g.strength == s && g.result.Level == level).Select(g => g.result).ToList();
                // Four blank cells keep the columns aligned, and skipping here avoids averaging an
                // empty list, which would throw.
                if (rs.Count == 0) { sb.Append(" | | | |"); continue; }
                double rate = rs.Count(r => r.Won) * 100.0 / rs.Count;
                // On a level with a time limit MovesUsed holds seconds played, so this column then
                // shows seconds.
                string moves = rs.Average(r => r.MovesUsed).ToString("F1", Inv);
                string stars = rs.Average(r => r.Stars).ToString("F2", Inv);
                sb.Append(CultureInfo.InvariantCulture, $" {rate:F0} % | {moves} | {stars} | {rs.Sum(r => r.Stalls)} |");
            }
            // A level without a fill result shows -1, which keeps it apart from a true count of 0.
            if (withFills) sb.Append(CultureInfo.InvariantCulture, $" {stuckFills!.GetValueOrDefault(level, -1)} |");
            sb.AppendLine();
        }
        foreach (var s in strengths)
        {
            var rs = games.Where(g => g.strength == s).Select(g => g.result).ToList();
            if (rs.Count == 0) continue;
            // The leading newline leaves a blank line that ends the markdown table.
            sb.AppendLine(CultureInfo.InvariantCulture, $"\n{Name(s)}: {rs.Count(r => r.Won)} of {rs.Count} games won over {seeds} seeds a level.");
            // The four names are the game's own final states; anything else, such as "time out" or
            // "swaps refused", is the bot giving up, and such games count as not won above.
            foreach (var odd in rs.Where(r => r.End is not ("PreWinAnimations" or "Win" or "PreFailed" or "GameOver")).OrderBy(r => r.Level))
                sb.AppendLine(CultureInfo.InvariantCulture, $"- level {odd.Level} seed {odd.Seed}: {odd.End}");
        }
        return sb.ToString();
    }

    static string Name(Strength s) => s == Strength.Greedy ? "greedy" : "look-ahead";
}
