using System.Text;
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Levels;

namespace Brambleton.Bot;

/// <summary>
/// Revises the built-in level files from the bot's win rates: every level must be won by the look-ahead bot on
/// at least half its seeds, and the greedy bot's rate should fall along a map from about 90 % at its first level
/// to about 35 % at its last. The knob is the limit (moves or seconds), or the first star's score on score
/// levels (which end when it is reached); the board itself is never changed, and the lesson levels are left alone.
/// </summary>
static class Tuner
{
    /// <summary>The greedy bot's wanted win rate at this place of a map (0 is the first level).</summary>
    public static double WantedGreedyRate(int level)
    {
        int place = level > 140 ? 20 : (level - 1) % 20;
        return Math.Max(0.35, 0.9 - 0.55 * place / 19.0);
    }

    public static string FilePath(int level) => Path.Combine(AssetPaths.ResourcesRoot, "Levels", level + ".txt");

    /// <summary>Adjusts one level's file for its greedy and look-ahead rates; returns a note of what changed, or null.</summary>
    public static string? Adjust(int level, double greedy, double lookAhead)
    {
        // A lesson level's board and limit are made for its lesson.
        if (LevelManager.IsScriptedLessonLevel(level)) return null;
        string path = FilePath(level);
        var data = new LevelData();
        LevelTextReader.ReadLevel(File.ReadAllText(path), data, new LevelReadContext { currentLevel = level, rules = LevelTextRules.Plain });
        double want = WantedGreedyRate(level);
        int harder = lookAhead < 0.5 ? -2 : greedy < want - 0.2 ? -1 : greedy > want + 0.2 && lookAhead >= 0.75 ? 1 : 0;
        // A level the look-ahead bot never wins gets twice the step.
        double far = lookAhead == 0 ? 2 : 1;
        if (harder == 0) return null;
        string before = Describe(data);
        if (data.target == Target.SCORE) ScaleStars(data, harder switch { -2 => 1 - 0.2 * far, -1 => 0.92, _ => 1.2 });
        else if (data.limitType == LIMIT.TIME) data.Limit = Math.Clamp((int)Math.Round(data.Limit * (harder switch { -2 => 1 + 0.2 * far, -1 => 1.08, _ => 0.88 })), 30, 300);
        else data.Limit = Math.Clamp(data.Limit + harder switch { -2 => Math.Max(2, (int)Math.Round(data.Limit * 0.12 * far)), -1 => 1, _ => -Math.Max(1, (int)Math.Round(data.Limit * 0.08)) }, 10, 50);
        // A level still out of the look-ahead bot's reach at the move cap, or never won, also loses a colour.
        if (harder == -2 && (far == 2 || data.Limit >= 50) && data.colorLimit > 4 && (data.target != Target.COLLECT || data.collectKinds.All(k => k < data.colorLimit)))
            data.colorLimit--;
        string after = Describe(data);
        if (after == before) return null;
        File.WriteAllText(path, LevelTextWriter.Write(data), new UTF8Encoding(false));
        return $"level {level}: {before} -> {after} (greedy {greedy:P0}, look-ahead {lookAhead:P0}, wanted greedy {want:P0})";
    }

    static string Describe(LevelData d) =>
        (d.target == Target.SCORE ? $"first star {d.star1}" : d.limitType == LIMIT.TIME ? $"{d.Limit} s" : $"{d.Limit} moves") + $", {d.colorLimit} colours";

    static void ScaleStars(LevelData d, double k)
    {
        d.star1 = Math.Max(300, (int)Math.Round(d.star1 * k / 50) * 50);
        d.star2 = Math.Max(d.star1 + 100, (int)Math.Round(d.star2 * k / 50) * 50);
        d.star3 = Math.Max(d.star2 + 100, (int)Math.Round(d.star3 * k / 50) * 50);
    }

    /// <summary>Gives a level whose text equals an earlier one's one move (or second) more, until all differ.</summary>
    public static List<string> MakeDistinct(int levels)
    {
        var notes = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int n = 1; n <= levels; n++)
        {
            string path = FilePath(n);
            string text = File.ReadAllText(path);
            while (!seen.Add(text) && !LevelManager.IsScriptedLessonLevel(n))
            {
                var data = new LevelData();
                LevelTextReader.ReadLevel(text, data, new LevelReadContext { currentLevel = n, rules = LevelTextRules.Plain });
                data.Limit++;
                text = LevelTextWriter.Write(data);
                notes.Add($"level {n}: equal to an earlier level, limit now {data.Limit}");
            }
            File.WriteAllText(path, text, new UTF8Encoding(false));
        }
        return notes;
    }
}
