using Brambleton.Bot;
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Levels;

/// <summary>The level bot plays a sample of the built-in levels, one a map, through the game scene with pointer drags.</summary>
public class LevelBotTests
{
    // One level of each map, each the map's own kind of challenge.
    public static TheoryData<int, Target> Sample => new()
    {
        { 6, Target.COLLECT },
        { 26, Target.Square },
        { 43, Target.COLLECT },
        { 63, Target.COLLECT },
        { 85, Target.BLOCKS },
        { 102, Target.BLOCKS },
        { 121, Target.SCORE },
    };

    [Theory]
    [MemberData(nameof(Sample))]
    public void The_look_ahead_bot_wins_a_level_of_each_map(int level, Target target)
    {
        // The designer's bar is a win on at least half of the seeds: one of two here.
        var result = BotGame.Play(level, seed: 1, Strength.LookAhead);
        if (!result.Won) result = BotGame.Play(level, seed: 2, Strength.LookAhead);
        Assert.Equal(target, result.Target);
        Assert.True(result.Won, $"level {level} was not won: {result.End} after {result.MovesUsed} of {result.Limit}, score {result.Score}");
        Assert.InRange(result.MovesUsed, 1, result.Limit);
    }
}
