/*
 * Builds level texts for the level reader and stands in for the game's rules while it reads. A
 * test passes a text to `Read`, which fills a new `LevelData` through `LevelTextReader`; a
 * `FixedRules` answers each rule question from a public field the test sets first.
 */
using Brambleton.Game.Levels;

namespace Brambleton.Game.Tests.Levels;

/// <summary>Level texts and rules used by the level tests.</summary>
static class LevelTexts
{
    /// <summary>A 9 × 9 COLLECT level as the editor writes it.</summary>
    public static string Collect9x9(string rowEnd = "\r\n")
    {
        var lines = new List<string>
        {
            "MODE 1", "SIZE 9/9", "LIMIT 0/25", "COLOR LIMIT 5", "STARS 1000/2000/3000",
            "COLLECT COUNT 10/20/0", "COLLECT ITEMS 2/4",
        };
        // Row 0, column 0 is 00 and the centre cell, row 4, column 4, is 232; the other 79 cells
        // are 10. Nothing follows the last row, as the join puts row ends only between lines.
        for (int r = 0; r < 9; r++)
            lines.Add(string.Join(" ", Enumerable.Range(0, 9).Select(c => r == 0 && c == 0 ? "00" : r == 4 && c == 4 ? "232" : "10")));
        return string.Join(rowEnd, lines);
    }

    /// <summary>A small valid level whose first star threshold tells which text was read.</summary>
    public static string Tagged(int tag) =>
        $"MODE 0\nSIZE 3/3\nLIMIT 0/{20 + tag % 10}\nCOLOR LIMIT 4\nSTARS {tag}/{tag + 1}/{tag + 2}\n10 10 10\n10 20 10\n10 10 10";

    /// <summary>
    /// Without a context, each call reads with a fresh `LevelReadContext`, so no settings carry
    /// over between calls.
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
    public int Reduction;
    public bool MassReduction;
    public bool Awarded;
    public int Increment;
    public bool InReliefRange;
    public bool ColourRelief;
    public int RelievedColours = 3;
    public int MaxUnlocked = 10;
    /// <summary>
    /// Stays null until `GetUpdatedColorLimit` is called, so a test can tell "not asked" from
    /// "asked with these values".
    /// </summary>
    public (int colours, int level, int max)? ColourReliefAsked;

    public int GetReductionForMoves(int level) => Reduction;
    public bool IsMassMovesReductionEnable => MassReduction;
    public bool IsAwardedMovesOnLevel(int level) => Awarded;
    public int MovesToIncrement(int level) => Increment;
    public bool IsLevelIncludedInTheListToAddMoves(int level) => InReliefRange;
    public bool IsColorReduceOption => ColourRelief;
    public int GetUpdatedColorLimit(int colours, int level, int maximumUnlockedLevel)
    {
        ColourReliefAsked = (colours, level, maximumUnlockedLevel);
        return RelievedColours;
    }
    public int GetMaximumUnlockedLevel() => MaxUnlocked;
}
