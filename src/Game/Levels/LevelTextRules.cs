using Brambleton.Game.Config;

namespace Brambleton.Game.Levels;

/// <summary>The rules the level reader applies to the limit and the colour count of a level.</summary>
public interface ILevelTextRules
{
    /// <summary>Moves the configuration takes from the level's limit.</summary>
    int GetReductionForMoves(int level);
    /// <summary>The moves reduction is switched on.</summary>
    bool IsMassMovesReductionEnable { get; }
    /// <summary>Extra moves were once awarded on the level after failures.</summary>
    bool IsAwardedMovesOnLevel(int level);
    /// <summary>The extra moves of the relief range that holds the level; 0 outside every range.</summary>
    int MovesToIncrement(int level);
    /// <summary>Some relief range holds the level.</summary>
    bool IsLevelIncludedInTheListToAddMoves(int level);
    /// <summary>The colour relief is switched on.</summary>
    bool IsColorReduceOption { get; }
    /// <summary>The relieved colour count of the level.</summary>
    int GetUpdatedColorLimit(int colours, int level, int maximumUnlockedLevel);
    /// <summary>The highest level with stars.</summary>
    int GetMaximumUnlockedLevel();
}

/// <summary>Reads a level as it stands: no reduction, no relief.</summary>
public sealed class PlainLevelTextRules : ILevelTextRules
{
    public int GetReductionForMoves(int level) => 0;
    public bool IsMassMovesReductionEnable => false;
    public bool IsAwardedMovesOnLevel(int level) => false;
    public int MovesToIncrement(int level) => 0;
    public bool IsLevelIncludedInTheListToAddMoves(int level) => false;
    public bool IsColorReduceOption => false;
    public int GetUpdatedColorLimit(int colours, int level, int maximumUnlockedLevel) => colours;
    public int GetMaximumUnlockedLevel() => 0;
}

/// <summary>
/// The game's rules: the moves reduction of the configuration. The relief after failures keeps its
/// built-in state here (no ranges, colour relief off) until the relief counters are wired in through
/// <see cref="Relief"/>.
/// </summary>
public sealed class GameLevelTextRules : ILevelTextRules
{
    /// <summary>The relief after failures, when one is installed.</summary>
    public static ILevelTextRules? Relief;

    static GameLevelTextRules() => Brambleton.Engine.EngineHost.OnReset(() => Relief = null);

    public int GetReductionForMoves(int level) => DefaultData.SharedData().GetReductionForMoves(level);
    public bool IsMassMovesReductionEnable => DefaultData.IsMassMovesReductionEnable;
    public bool IsAwardedMovesOnLevel(int level) => Relief != null && Relief.IsAwardedMovesOnLevel(level);
    public int MovesToIncrement(int level) => Relief == null ? 0 : Relief.MovesToIncrement(level);
    public bool IsLevelIncludedInTheListToAddMoves(int level) => Relief != null && Relief.IsLevelIncludedInTheListToAddMoves(level);
    public bool IsColorReduceOption => Relief != null && Relief.IsColorReduceOption;
    public int GetUpdatedColorLimit(int colours, int level, int maximumUnlockedLevel) =>
        Relief == null ? colours : Relief.GetUpdatedColorLimit(colours, level, maximumUnlockedLevel);
    public int GetMaximumUnlockedLevel() => Relief == null ? 0 : Relief.GetMaximumUnlockedLevel();
}

public static class LevelTextRules
{
    public static readonly ILevelTextRules Plain = new PlainLevelTextRules();
}
