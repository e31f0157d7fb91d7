/*
 * Checks that waits are cached by their exact duration, and that one shared wait object keeps no
 * timing state of its own, so overlapping coroutines can yield it.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.Tests.App;

public class YieldersTests
{
    [Fact]
    public void The_same_duration_gives_the_same_wait_and_another_float_another()
    {
        Assert.Same(Yielders.Get(0.5f), Yielders.Get(0.5f));
        // BitIncrement gives the next float up, so even the smallest difference in duration makes
        // a separate entry.
        Assert.NotSame(Yielders.Get(0.3f), Yielders.Get(MathF.BitIncrement(0.3f)));
        Assert.Equal(0.25f, Yielders.Get(0.25f).seconds);
        Assert.Same(Yielders.EndOfFrame, Yielders.EndOfFrame);
        Assert.Same(Yielders.FixedUpdate, Yielders.FixedUpdate);
    }

    sealed class Ticker : MonoBehaviour
    {
        public readonly List<int> ticks = new();

        public IEnumerator Tick()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return Yielders.Get(0.1f);
                ticks.Add(Time.frameCount);
            }
        }
    }

    [Fact]
    public void One_cached_wait_serves_routines_that_overlap()
    {
        using var host = new GameTestHost();
        var a = new GameObject("a").AddComponent<Ticker>();
        var b = new GameObject("b").AddComponent<Ticker>();
        a.StartCoroutine(a.Tick());
        host.StepFor(0.05f);
        b.StartCoroutine(b.Tick());

        host.StepFor(1f);

        // A wait of 0.1 s takes six frames. The second routine starts three frames later, so its
        // ticks stay three behind: 9 against 6.
        Assert.Equal(new[] { 6, 12, 18 }, a.ticks);
        Assert.Equal(new[] { 9, 15, 21 }, b.ticks);
    }
}
