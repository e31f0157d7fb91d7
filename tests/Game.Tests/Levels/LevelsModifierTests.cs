/*
 * Checks the help that LevelsModifier gives on levels a player keeps failing: extra moves and
 * fewer colours. Ranges passed to Init say how many failures are needed and how many moves are
 * given, and the failures are kept in PlayerPrefs per level. Each test creates the host first,
 * then the ranges and, where needed, a playing LevelManager, and sets the failures before it asks.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Levels;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Levels;

public class LevelsModifierTests
{
    /// <summary>
    /// Sets LevelManager.Instance by hand, because movesToIncrement and failCount take no level and
    /// answer for the current one. The host must already exist.
    /// </summary>
    static LevelManager Playing(int level)
    {
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        LevelManager.Instance = lm;
        lm.currentLevel = level;
        return lm;
    }

    static LevelsModifierRangeData Range(int from, int to, int fails, int moves) =>
        new() { StartingLevel = from, EndingLevel = to, FailingCount = fails, MovesCount = moves };

    /// <summary>
    /// Sets the stored count outright, skipping the front-level rule that IncrementFailLevel
    /// applies.
    /// </summary>
    static void Fail(int level, int times) => PlayerPrefs.SetInt(LevelsModifier.FailedLevelsKey + level, times);

    [Fact]
    public void Without_ranges_no_level_gets_help()
    {
        using var host = new GameTestHost();
        Playing(12);
        Fail(12, 3);
        // Without a range the defaults are 0 moves and a fail count of 10, so three failures bring
        // no help.
        Assert.Equal((0, 10, false, false), (LevelsModifier.movesToIncrement, LevelsModifier.failCount,
            LevelsModifier.IsLevelIncludedInTheListToAddMoves(12), LevelsModifier.IsValidToAddMoves(12)));
    }

    [Fact]
    public void Overlapping_ranges_take_the_first_that_holds_the_level()
    {
        using var host = new GameTestHost();
        LevelsModifier.Init(new[] { Range(1, 50, 3, 5), Range(40, 100, 2, 7) });
        Playing(45);
        // Level 45 lies in both ranges, and the order given to Init decides: 5 moves after 3
        // failures, not 7 after 2.
        Assert.Equal((5, 3), (LevelsModifier.movesToIncrement, LevelsModifier.failCount));
        Assert.Equal((7, 2), (LevelsModifier.GetMovesToIncrementForLevel(60), LevelsModifier.GetFailCountForLevel(60)));
        Assert.Equal((0, 10), (LevelsModifier.GetMovesToIncrementForLevel(101), LevelsModifier.GetFailCountForLevel(101)));
    }

    [Theory]
    [InlineData(30, 1)]
    [InlineData(31, 1)]
    [InlineData(12, 0)]
    [InlineData(32, 0)]
    public void Failures_count_only_on_the_front_level_or_the_one_after(int level, int counted)
    {
        using var host = new GameTestHost();
        LevelsModifier.IncrementFailLevel(level, 30);
        LevelsModifier.IncrementFailLevel(level, 30);
        // With the front at 30, failures on 30 and 31 are stored, and both calls add up to 2.
        // Levels 12 and 32 stay at 0.
        Assert.Equal(2 * counted, LevelsModifier.GetFailCount(level));
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    [InlineData(3, 5, false)]
    [InlineData(3, 6, true)]
    [InlineData(3, 0, false)]
    [InlineData(0, 3, false)]
    [InlineData(-1, 1, true)]
    [InlineData(-1, 0, false)]
    public void Help_is_due_at_whole_multiples_of_the_fail_count(int failCount, int failures, bool due)
    {
        using var host = new GameTestHost();
        LevelsModifier.Init(new[] { Range(1, 50, failCount, 5) });
        Playing(20);
        Fail(20, failures);
        // Zero failures are never due, although 0 is a multiple of 3, and a fail count of 0 gives
        // no help and must not divide by zero. With -1 one failure is enough, since 1 % -1 is 0.
        Assert.Equal(due, LevelsModifier.IsValidToAddMoves(20));
        // Asking whether help is due leaves the count as it is, unlike the colour relief, which
        // resets it.
        Assert.Equal(failures, LevelsModifier.GetFailCount(20));
    }

    [Fact]
    public void The_colour_relief_takes_colours_away_down_to_three_and_restarts_the_count()
    {
        using var host = new GameTestHost();
        LevelsModifier.Init(new[] { Range(1, 50, 3, 5) });
        LevelsModifier.IsColorReduceOption = true;
        LevelsModifier.decColorValue = 2;
        Playing(20);

        Fail(20, 2);
        Assert.Equal(5, LevelsModifier.GetUpdatedColorLimit(5, 20, 20));
        Fail(20, 3);
        // The third failure reaches the range's count of 3, so 5 - 2 = 3 colours remain and the
        // count starts again.
        Assert.Equal(3, LevelsModifier.GetUpdatedColorLimit(5, 20, 20));
        Assert.Equal(0, LevelsModifier.GetFailCount(20));
        // The relief lasts: the count is back at 0, yet the answer is still 3 and not the written
        // 5.
        Assert.Equal(3, LevelsModifier.GetUpdatedColorLimit(5, 20, 20));
        Fail(20, 3);
        Assert.Equal(3, LevelsModifier.GetUpdatedColorLimit(5, 20, 20));
        // Levels behind the front are left as they are.
        Fail(12, 3);
        Assert.Equal(5, LevelsModifier.GetUpdatedColorLimit(5, 12, 20));
    }

    [Fact]
    public void A_level_whose_extra_moves_were_awarded_loads_with_them_every_time()
    {
        using var host = new GameTestHost();
        new GameObject("Targets").AddComponent<NewTargetItemController>();
        var lm = Playing(20);
        LevelsModifier.Init(new[] { Range(1, 50, 3, 5) });
        // LoadLevel takes the level from this key, so it must name the level whose range and award
        // are tested.
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, 20);
        LevelManager.BuiltInLevelSource = _ => "MODE 0\nSIZE 3/3\nLIMIT 0/25\nCOLOR LIMIT 4\nSTARS 1/2/3\n10 10 10\n10 10 10\n10 10 10";
        Brambleton.Game.Config.DefaultData.IsMassMovesReductionEnable = false;

        lm.LoadLevel();
        Assert.Equal(25, lm.Limit);
        // An entry under the level's own key marks the extra moves as awarded, which adds the
        // range's 5 to the written 25.
        PlayerPrefs.SetInt(LevelsModifier.ExtraMovesLevelKey + 20, 1234);
        lm.LoadLevel();
        Assert.Equal((30, 30), (lm.Limit, lm.TotalMoves));
        lm.LoadLevel();
        // Each load starts from the 25 in the text, so the award is not added twice to make 35.
        Assert.Equal(30, lm.Limit);
    }
}
