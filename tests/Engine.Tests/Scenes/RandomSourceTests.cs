/*
 * Checks `EngineRandom` against a `System.Random` with the same seed by drawing from both in
 * lockstep. Both sides must take the same number of samples in the same order, since one draw too
 * many or too few would shift the later comparisons in the loop. A second test covers restarting
 * the sequence.
 */
namespace Brambleton.Engine.Tests.Scenes;

public class RandomSourceTests
{
    // Saved games, replays and particle effects rest on the host's draws staying those of a seeded System.Random.
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-7)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void DrawsMatchASeededSystemRandom(int seed)
    {
        var ours = new EngineRandom(seed);
        var reference = new System.Random(seed);
        for (int i = 0; i < 20000; i++)
        {
            switch (i % 6)
            {
                case 0:
                    // The upper bound is exclusive, so the quotient runs from 0 to 1 with both
                    // ends possible: 16777216 / 16777216.0 is 1.
                    Assert.Equal((float)(reference.Next(0, 16777217) / 16777216.0), ours.Value());
                    break;
                case 1:
                    Assert.Equal(reference.Next(-3, 9), ours.Range(-3, 9));
                    break;
                case 2:
                    // Reversed ends pick from (max, min].
                    Assert.Equal(reference.Next(5, 41), ours.Range(40, 4));
                    break;
                case 3:
                    // A range wider than int.MaxValue takes two samples.
                    Assert.Equal(reference.Next(int.MinValue, int.MaxValue), ours.Range(int.MinValue, int.MaxValue));
                    break;
                case 4:
                {
                    // The angle is drawn before the radius; swapping them would exchange the two
                    // samples.
                    double a = reference.NextDouble() * 2 * Math.PI, r = Math.Sqrt(reference.NextDouble());
                    Assert.Equal(new Vector2((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a))), ours.InsideUnitCircle());
                    break;
                }
                default:
                    // An empty range must return its end without drawing, or the float below would
                    // be compared with the wrong sample.
                    Assert.Equal(7, ours.Range(7, 7));
                    float f = ours.Range(2f, 3f);
                    Assert.Equal(2f + (3f - 2f) * (float)(reference.Next(0, 16777217) / 16777216.0), f);
                    break;
            }
        }
    }

    [Fact]
    public void InitStateStartsTheSequenceAgain()
    {
        var r = new EngineRandom(3);
        // `ToArray` makes the draws happen now; left lazy, they would run after the reseed.
        var first = Enumerable.Range(0, 100).Select(_ => r.Range(0, 1000)).ToArray();
        r.InitState(3);
        Assert.Equal(first, Enumerable.Range(0, 100).Select(_ => r.Range(0, 1000)).ToArray());
        r.InitState(4);
        Assert.NotEqual(first, Enumerable.Range(0, 100).Select(_ => r.Range(0, 1000)).ToArray());
    }
}
