/*
 * Builds level texts for the reader, both playable and unplayable, and supplies rules whose
 * answers a test fixes in advance. Most unplayable cases start from the 9 × 9 text and replace one
 * exact line, while a few are written out by hand. Read runs a text through LevelTextReader into a
 * new LevelData. FixedRules answers from its public fields, so a test sets those before the code
 * under test asks.
 */
using Brambleton.Game.Levels;

namespace Brambleton.Game.Tests.Levels;

/// <summary>Level texts and rules used by the level tests.</summary>
static class LevelTexts
{
    /// <summary>A 9 × 9 COLLECT level as the editor writes it.</summary>
    public static string Collect9x9(string rowEnd = "\r\n")
    {
        // Unplayable replaces parts of these lines by exact text, and Replace leaves a text
        // unchanged when it finds no match. Rewording a line here would therefore turn such a case
        // back into the playable level without an error.
        var lines = new List<string>
        {
            "MODE 1", "SIZE 9/9", "LIMIT 0/25", "COLOR LIMIT 5", "STARS 1000/2000/3000",
            "COLLECT COUNT 10/20/0", "COLLECT ITEMS 2/4",
        };
        // Gives nine rows of nine cells: "00" in the top left corner, "232" in the centre (r = 4,
        // c = 4) and "10" in the other 79. Rows begin with a digit and headers with a letter,
        // which is how Unplayable tells them apart.
        for (int r = 0; r < 9; r++)
            lines.Add(string.Join(" ", Enumerable.Range(0, 9).Select(c => r == 0 && c == 0 ? "00" : r == 4 && c == 4 ? "232" : "10")));
        // No row end follows the last row. Unplayable splits on "\r\n", so its board cases depend
        // on that default.
        return string.Join(rowEnd, lines);
    }

    /// <summary>Levels that read line by line but cannot be played, each a small change of <see cref="Collect9x9"/>.</summary>
    public static TheoryData<string, string> Unplayable() => new()
    {
        { "no text", "" },
        { "unknown target kind", Collect9x9().Replace("MODE 1", "MODE 77") },
        { "negative target kind", Collect9x9().Replace("MODE 1", "MODE -1") },
        { "negative quantity", Collect9x9().Replace("COLLECT COUNT 10/20/0", "COLLECT COUNT -5/0/0") },
        { "no quantity above 0", Collect9x9().Replace("COLLECT COUNT 10/20/0", "COLLECT COUNT 0/0/0") },
        { "no kind above 0", Collect9x9().Replace("COLLECT ITEMS 2/4", "COLLECT ITEMS 0/0") },
        { "quantities only where kinds are 0", Collect9x9().Replace("COLLECT COUNT 10/20/0", "COLLECT COUNT 0/0/9") },
        { "ingredient level without targets", Collect9x9().Replace("MODE 1", "MODE 2").Replace("COLLECT ITEMS 2/4", "COLLECT ITEMS 0/0") },
        { "no moves", Collect9x9().Replace("LIMIT 0/25", "LIMIT 0/0") },
        { "negative moves", Collect9x9().Replace("LIMIT 0/25", "LIMIT 0/-3") },
        { "unknown limit type", Collect9x9().Replace("LIMIT 0/25", "LIMIT 2/25") },
        { "one colour", Collect9x9().Replace("COLOR LIMIT 5", "COLOR LIMIT 1") },
        { "seven colours", Collect9x9().Replace("COLOR LIMIT 5", "COLOR LIMIT 7") },
        { "a zero star score", Collect9x9().Replace("STARS 1000/2000/3000", "STARS 0/2000/3000") },
        { "falling star scores", Collect9x9().Replace("STARS 1000/2000/3000", "STARS 3000/2000/1000") },
        { "an all-00 board", string.Join("\n", Collect9x9().Split("\r\n").Select(l => char.IsDigit(l[0]) ? string.Join(" ", Enumerable.Repeat("00", 9)) : l)) },
        { "headers without rows", string.Join("\n", Collect9x9().Split("\r\n").Where(l => !char.IsDigit(l[0]))) },
        { "squares only before a new board", "MODE 0\nSIZE 2/1\nLIMIT 0/5\nCOLOR LIMIT 4\nSTARS 1/2/3\n10 10\nSIZE 2/1\n" },
        { "a square spilled over, then written as none", "MODE 0\nSIZE 1/2\nLIMIT 0/5\nCOLOR LIMIT 4\nSTARS 1/2/3\n00 10\n00" },
    };

    /// <summary>A small valid level whose first star threshold tells which text was read.</summary>
    public static string Tagged(int tag) =>
        $"MODE 0\nSIZE 3/3\nLIMIT 0/{20 + tag % 10}\nCOLOR LIMIT 4\nSTARS {tag}/{tag + 1}/{tag + 2}\n10 10 10\n10 20 10\n10 10 10";

    /// <summary>Lines read after a small valid level, so that they are read as part of a playable one.</summary>
    public static string OnBoard(string lines) => Tagged(50) + "\n" + lines;

    /// <summary>
    /// The reader fills the object it is handed, so each call starts from a new LevelData. Without
    /// a context a new one is made too; a context passed in stays the caller's and carries its
    /// state from call to call.
    /// </summary>
    public static LevelData Read(string text, LevelReadContext? context = null)
    {
        var data = new LevelData();
        LevelTextReader.Read(text, data, context ?? new LevelReadContext());
        return data;
    }
}

/// <summary>Rules with fixed answers.</summary>
public sealed class FixedRules : ILevelTextRules
{
    /// <summary>
    /// Left alone, the rules report 0 for both move changes and false for each switch, so a test
    /// sets only the answers it is about.
    /// </summary>
    public int Reduction;
    public bool MassReduction;
    public bool Awarded;
    public int Increment;
    public bool InReliefRange;
    public bool ColourRelief;
    public int RelievedColours = 3;
    public int MaxUnlocked = 10;
    /// <summary>
    /// Stays null until a colour limit is asked for, which lets a test tell "never asked" from
    /// "asked"; a later question overwrites an earlier one.
    /// </summary>
    public (int colours, int level, int max)? ColourReliefAsked;

    public int GetReductionForMoves(int level) => Reduction;
    public bool IsMassMovesReductionEnable => MassReduction;
    public bool IsAwardedMovesOnLevel(int level) => Awarded;
    public int MovesToIncrement(int level) => Increment;
    public bool IsLevelIncludedInTheListToAddMoves(int level) => InReliefRange;
    public bool IsColorReduceOption => ColourRelief;
    /// <summary>
    /// The arguments are recorded but do not affect the answer: asked with (5, 12, 10), it keeps
    /// that triple and returns RelievedColours, 3 by default.
    /// </summary>
    public int GetUpdatedColorLimit(int colours, int level, int maximumUnlockedLevel)
    {
        ColourReliefAsked = (colours, level, maximumUnlockedLevel);
        return RelievedColours;
    }
    public int GetMaximumUnlockedLevel() => MaxUnlocked;
}
