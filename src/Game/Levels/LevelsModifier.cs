using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Map;

namespace Brambleton.Game.Levels;

/// <summary>A range of levels with the failures after which help is due and the moves it adds.</summary>
public sealed class LevelsModifierRangeData
{
    public int StartingLevel;
    public int EndingLevel;
    public int FailingCount;
    public int MovesCount;

    public bool Contains(int level) => StartingLevel <= level && level <= EndingLevel;
}

/// <summary>
/// Help for a player who keeps failing the level at the front of their progress: failures are counted
/// per level, and the configured range of the level says after how many failures extra moves are due.
/// </summary>
public static class LevelsModifier
{
    /// <summary>Prefix of the failure counter of a level.</summary>
    public const string FailedLevelsKey = "failed_levels_key";
    /// <summary>Prefix of the relieved colour count of a level.</summary>
    public const string UpdatedColorsLimitKey = "updated_colors_limit_key";
    /// <summary>Prefix of the mark of a level whose extra moves were awarded once.</summary>
    public const string ExtraMovesLevelKey = "YQ_ExtraMovesLevelKey_";

    const int DefaultFailCount = 10;

    /// <summary>The ranges in configured order; the first that holds a level applies to it.</summary>
    public static List<LevelsModifierRangeData> levelsModifierRanges = new();

    /// <summary>The colour relief: off in the game.</summary>
    public static bool IsColorReduceOption;
    /// <summary>Colours the colour relief takes away each time; −1 is off.</summary>
    public static int decColorValue = -1;

    /// <summary>The relief as the level reader applies it.</summary>
    public static readonly ILevelTextRules Rules = new ReliefRules();

    static LevelsModifier() => EngineHost.OnReset(() =>
    {
        levelsModifierRanges = new List<LevelsModifierRangeData>();
        IsColorReduceOption = false;
        decColorValue = -1;
    });

    /// <summary>Replaces the ranges (the default data's "LevelsModifierUniversal2") and plugs the relief into the level reader.</summary>
    public static void Init(IEnumerable<LevelsModifierRangeData>? ranges)
    {
        levelsModifierRanges = ranges == null ? new List<LevelsModifierRangeData>() : new List<LevelsModifierRangeData>(ranges);
        Install();
    }

    /// <summary>Plugs the relief into the level reader when it is not yet there.</summary>
    public static void Install()
    {
        if (GameLevelTextRules.Relief == null) GameLevelTextRules.Relief = Rules;
    }

    static int LevelBeingPlayed => LevelManager.Instance != null ? LevelManager.Instance.currentLevel : 0;

    static LevelsModifierRangeData? RangeOf(int level)
    {
        foreach (var range in levelsModifierRanges)
            if (range.Contains(level)) return range;
        return null;
    }

    /// <summary>Extra moves of the range of the level being played; 0 outside every range.</summary>
    public static int movesToIncrement => GetMovesToIncrementForLevel(LevelBeingPlayed);

    /// <summary>Failures after which help is due on the level being played; 10 outside every range.</summary>
    public static int failCount => GetFailCountForLevel(LevelBeingPlayed);

    public static int GetMovesToIncrementForLevel(int level)
    {
        var range = RangeOf(level);
        return range == null ? 0 : range.MovesCount;
    }

    public static int GetFailCountForLevel(int level)
    {
        var range = RangeOf(level);
        return range == null ? DefaultFailCount : range.FailingCount;
    }

    public static bool IsLevelIncludedInTheListToAddMoves(int level) => RangeOf(level) != null;

    static string Key(string prefix, int level) => prefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Failures counted on a level.</summary>
    public static int GetFailCount(int level) => PlayerPrefs.GetInt(Key(FailedLevelsKey, level), 0);

    /// <summary>
    /// Help is due when the level's counter is a positive whole multiple of the fail count of the level
    /// being played (a fail count of 0 never, −1 at every failure).
    /// </summary>
    public static bool IsValidToAddMoves(int level)
    {
        int count = GetFailCount(level);
        if (count <= 0) return false;
        int every = failCount;
        return every != 0 && count % every == 0;
    }

    /// <summary>Counts a failure, only on the highest unlocked level or the one after it.</summary>
    public static void IncrementFailLevel(int level, int maximumUnlockedLevel)
    {
        if (level != maximumUnlockedLevel && level != maximumUnlockedLevel + 1) return;
        PlayerPrefs.SetInt(Key(FailedLevelsKey, level), GetFailCount(level) + 1);
        PlayerPrefs.Save();
    }

    /// <summary>The colour relief: fewer colours (never below 3) each time help is due on the front level.</summary>
    public static int GetUpdatedColorLimit(int colours, int level, int maximumUnlockedLevel)
    {
        int every = failCount;
        if (every == -1 || decColorValue == -1) return colours;
        if (level != maximumUnlockedLevel && level != maximumUnlockedLevel + 1) return colours;
        string colourKey = Key(UpdatedColorsLimitKey, level);
        if (PlayerPrefs.HasKey(colourKey)) colours = PlayerPrefs.GetInt(colourKey);
        int count = GetFailCount(level);
        if (count <= 0 || every == 0 || count % every != 0) return colours;
        int relieved = Math.Max(3, colours - decColorValue);
        PlayerPrefs.SetInt(colourKey, relieved);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt(Key(FailedLevelsKey, level), 0);
        PlayerPrefs.Save();
        return relieved;
    }

    /// <summary>Extra moves were awarded once on the level (the mark of the extra-moves offer).</summary>
    public static bool IsAwardedMovesOnLevel(int level) => PlayerPrefs.HasKey(Key(ExtraMovesLevelKey, level));

    sealed class ReliefRules : ILevelTextRules
    {
        public int GetReductionForMoves(int level) => 0;
        public bool IsMassMovesReductionEnable => false;
        public bool IsAwardedMovesOnLevel(int level) => LevelsModifier.IsAwardedMovesOnLevel(level);
        public int MovesToIncrement(int level) => GetMovesToIncrementForLevel(level);
        public bool IsLevelIncludedInTheListToAddMoves(int level) => LevelsModifier.IsLevelIncludedInTheListToAddMoves(level);
        public bool IsColorReduceOption => LevelsModifier.IsColorReduceOption;
        public int GetUpdatedColorLimit(int colours, int level, int maximumUnlockedLevel) =>
            LevelsModifier.GetUpdatedColorLimit(colours, level, maximumUnlockedLevel);
        public int GetMaximumUnlockedLevel() => LevelsMap.GetMaximumUnlockedLevel();
    }
}
