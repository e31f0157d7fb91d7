using Brambleton.Engine.Tests.Storage;

namespace Brambleton.Engine.Tests.Scenes;

/// <summary>A host started at a chosen local time: the game clock reads that time and goes on from it.</summary>
public sealed class GameClockStartTests : IDisposable
{
    readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void The_clock_starts_at_the_given_local_time_and_runs_on()
    {
        var start = new DateTime(2026, 12, 30, 13, 0, 0);
        using var host = EngineHost.CreateHeadless(dir.Path, 1, new EngineOptions { Clock = start });

        var first = GameClock.Now;
        Assert.InRange(first, start.AddSeconds(-1), start.AddMinutes(1));
        SpinWait.SpinUntil(() => GameClock.Now > first, TimeSpan.FromSeconds(5));
        Assert.True(GameClock.Now > first, "the clock stood still");
    }
}
