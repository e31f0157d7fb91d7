/*
 * Checks WheelTurn by driving it frame by frame at 60 steps a second. A turn goes through Start
 * with a drawn index, Step until it returns true, and Stop, which may come at once or after some
 * frames and fixes the angle to rest at. RunOut is the shared loop for the part after Stop,
 * because without Stop the turn does not end. The resting angle is then read from StartAngle, and
 * SectorOf turns it into one of twelve sectors of 30 degrees.
 */
using Brambleton.Game.Rewards;

namespace Brambleton.Game.Tests.Rewards;

/// <summary>The arithmetic of one turn of the prize wheel, without a window.</summary>
public class WheelTurnTests
{
    const float Frame = 1f / 60f;

    /// <summary>Steps until the turn ends; the seconds it took.</summary>
    static float RunOut(WheelTurn turn, float limit = 30f)
    {
        // The step that returns true is not counted in the loop, so its frame is added on return.
        // The limit turns a turn that does not end into a failed assertion instead of a hang.
        float elapsed = 0;
        while (!turn.Step(Frame))
        {
            elapsed += Frame;
            Assert.True(elapsed < limit, "the turn never ended");
        }
        return elapsed + Frame;
    }

    [Theory]
    [InlineData(-2160f, -2160f, 0f, 0)]
    [InlineData(-1830f, -1830f, -30f, 11)]
    [InlineData(-1234.6f, -1230f, -150f, 7)]
    [InlineData(-1801f, -1800f, 0f, 0)]
    public void Stop_puts_the_target_on_a_multiple_of_30_towards_zero_and_the_rest_gives_its_sector(float target, float cut, float rest, int sector)
    {
        var turn = new WheelTurn();
        turn.Start(0);
        turn.FinalAngle = target;
        // Stop cuts the target towards zero: -1234.6 / 30 is -41.15, so 41 steps of 30 remain and
        // give -1230. The remainder by 360 is -150, which is 210 degrees past a whole turn, hence
        // sector 7.
        turn.Stop();
        Assert.Equal(cut, turn.FinalAngle);
        RunOut(turn);
        Assert.False(turn.IsStarted);
        Assert.Equal(rest, turn.StartAngle);
        Assert.Equal(sector, WheelTurn.SectorOf(turn.StartAngle));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-360f, 0)]
    [InlineData(-330f, 1)]
    [InlineData(-300f, 2)]
    [InlineData(-270f, 3)]
    [InlineData(-240f, 4)]
    [InlineData(-210f, 5)]
    [InlineData(-180f, 6)]
    [InlineData(-150f, 7)]
    [InlineData(-120f, 8)]
    [InlineData(-90f, 9)]
    [InlineData(-60f, 10)]
    [InlineData(-30f, 11)]
    public void A_resting_angle_reads_the_sector_under_the_pointer(float rest, int sector)
    {
        Assert.Equal(sector, WheelTurn.SectorOf(rest));
        Assert.Equal(sector, WheelTurn.SectorOf(-rest * -1f));
    }

    /// <summary>
    /// In floating point -720 % 360 is minus zero, so the sector must come out as 0 and not as 12
    /// or a negative index.
    /// </summary>
    [Fact]
    public void A_remainder_of_minus_zero_reads_sector_0() => Assert.Equal(0, WheelTurn.SectorOf(-720f % 360f));

    [Fact]
    public void Before_Stop_the_disc_never_rests_and_its_speed_tends_to_500_degrees_a_second()
    {
        var turn = new WheelTurn();
        turn.Start(5);
        // Index 5 draws 180 degrees here, and 1800 is five whole turns. Angles fall as the disc
        // turns, so the target is negative.
        Assert.Equal(-(180f + 1800f), turn.FinalAngle);
        float before = 0;
        for (int f = 0; f < 60 * 120; f++)
        {
            // The angle is taken 60 frames before the end of the two minutes, so the difference
            // below is the degrees turned in the last second.
            if (f == 60 * 119) before = turn.Angle;
            Assert.False(turn.Step(Frame), "the turn ended without Stop");
        }
        Assert.True(turn.IsStarted);
        Assert.InRange(before - turn.Angle, 490f, 505f);
    }

    [Fact]
    public void After_Stop_the_turn_eases_to_rest_in_four_seconds_and_the_next_starts_from_the_remainder()
    {
        var turn = new WheelTurn();
        turn.Start(2);
        for (int f = 0; f < 200; f++) turn.Step(Frame);
        turn.Stop();
        float target = turn.FinalAngle;
        Assert.Equal(0f, target % 30f);
        float tookSeconds = RunOut(turn);
        // The time still to run was the 4 s of easing (the frames' rounding aside).
        Assert.InRange(tookSeconds, 4f - 0.02f, 4f + 0.02f);
        Assert.Equal(target % 360f, turn.StartAngle);
        // StartAngle is exactly the remainder, while the eased Angle need only come within half a
        // degree of the target.
        Assert.InRange(turn.Angle, target - 0.5f, target + 0.5f);

        // The next turn starts where the last one rested, five whole turns plus the drawn angle away.
        turn.Start(11);
        turn.Step(Frame);
        Assert.InRange(turn.Angle, turn.StartAngle - 1f, turn.StartAngle + 0.01f);
    }
}
