using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play;

/// <summary>Managed allocation of a level at rest in the game scene: the clock, the counters and the hint loop.</summary>
public class SteadyPlayFrameTests
{
    // Limit type 0 counts moves, 1 counts down a clock that shows a new "mm:ss" each second.
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 90)]
    public void A_level_at_rest_allocates_nothing_while_hints_come_and_go(int limitType, int limit)
    {
        var (h, lm) = FinaleKit.Open(FinaleKit.Level(limitType, limit, 5));
        using var _ = h;
        // Long enough for the clock to have drawn every digit once (a glyph's first use adds it to the atlas).
        h.StepFor(11f);
        var hints = AI.THIS!;
        int tips = 0;
        // Each second holds a new clock text; a hint is shown about every two seconds and the search starts again.
        long bytes = Allocations.Least(() =>
        {
            tips = 0;
            for (int i = 0; i < 6 * 60; i++)
            {
                int before = hints.corCount;
                h.Step();
                if (before == 1 && hints.corCount == 0) tips++;
            }
        });
        Assert.True(tips >= 2, $"only {tips} hints were shown");
        Assert.Equal(GameState.Playing, lm.gameStatus);
        Assert.Equal(0, bytes);
    }
}
