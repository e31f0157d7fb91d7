/*
 * Checks how thriving blocks spread over a 4 by 4 board. Board lays the given obstacles, and each
 * test then drives the growth, either through whole runs of the board or by calling GrowThriving
 * directly, and reads the outcome as text through Thriving. Spawners come first and spread in a
 * fixed order of neighbours; a thriving block spreads by chance once no spawner has room left.
 */
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using static Brambleton.Game.Tests.Board.Cascade.CascadeKit;
using static Brambleton.Game.Tests.Board.MatchFixture;

namespace Brambleton.Game.Tests.Board.Cascade;

public class ThrivingGrowthTests
{
    static LevelManager Board(params (int col, int row, SquareTypes type)[] obstacles)
    {
        var lm = Make("1234", "2341", "3412", "4123");
        lm.GameStatus = GameState.Playing;
        foreach (var (c, r, t) in obstacles) lm.CreateObstacles(c, r, lm.GetSquare(c, r)!.gameObject, t);
        Brambleton.Engine.EngineHost.Current.Step();
        return lm;
    }

    /// <summary>
    /// Writes column then row, in array order, which goes row by row: blocks at (1, 0) and (1, 2)
    /// read "10 12" whichever of them grew first.
    /// </summary>
    static string Thriving(LevelManager lm) => string.Join(" ", lm.squaresArray
        .Where(s => s!.type == SquareTypes.THRIVING).Select(s => $"{s!.col}{s.row}"));

    [Fact]
    public void A_spawner_spreads_on_every_quiet_board_into_its_first_free_neighbour()
    {
        using var host = new GameTestHost(1);
        var lm = Board((1, 1, SquareTypes.THRIVING_SPAWNER), (3, 3, SquareTypes.THRIVING));
        // Bottom, top, left, right; the thriving block in the corner waits while the spawner can spread.
        var expected = new[] { "12 33", "10 12 33", "10 01 12 33", "10 01 21 12 33" };
        foreach (var step in expected)
        {
            Assert.True(Run(lm, 5));
            Assert.Equal(step, Thriving(lm));
            AssertSound(lm);
        }
    }

    [Fact]
    public void A_destroyed_thriving_block_stops_the_growth_once()
    {
        using var host = new GameTestHost(1);
        var lm = Board((1, 1, SquareTypes.THRIVING_SPAWNER));
        // Set by hand in place of a real hit. The first run uses the flag up instead of growing,
        // and the second grows as usual.
        lm.thrivingBlockDestroyed = true;
        Assert.True(Run(lm, 5));
        Assert.Equal("", Thriving(lm));
        Assert.False(lm.thrivingBlockDestroyed);
        Assert.True(Run(lm, 5));
        Assert.Equal("12", Thriving(lm));
    }

    [Fact]
    public void A_thriving_block_spreads_by_chance_one_square_at_a_time_once_no_spawner_can()
    {
        using var host = new GameTestHost(2);
        // The corner spawner fills its two neighbours first; then only the thriving block grows.
        var lm = Board((3, 3, SquareTypes.THRIVING_SPAWNER), (0, 0, SquareTypes.THRIVING));
        lm.GrowThriving();
        Assert.Equal("00 32", Thriving(lm));
        lm.GrowThriving();
        Assert.Equal("00 32 23", Thriving(lm));
        Assert.False(lm.IsAnyThrivingSpawnerAvailable());

        // Carries on from the three blocks listed above; a round may add one block or none, but
        // not two.
        int before = 3, grown = 0;
        for (int n = 0; n < 40; n++)
        {
            lm.GrowThriving();
            Brambleton.Engine.EngineHost.Current.Step();
            int now = Thriving(lm).Split(' ').Length;
            Assert.InRange(now - before, 0, 1);
            if (now > before) grown++;
            before = now;
        }
        Assert.InRange(grown, 1, 39);
    }
}
