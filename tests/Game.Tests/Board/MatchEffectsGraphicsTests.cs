using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Board;

public class MatchEffectsGraphicsTests
{
    [Fact]
    public void A_burst_left_at_zero_lives_as_long_as_its_particles()
    {
        using var host = new GameTestHost();
        var go = new GameObject("Burst");
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.duration = 0.5f;
        var fx = go.AddComponent<CandyDestroyFX>();
        fx.flakesSystem = ps;
        fx.SetColorAndPlay(Color.red, Color.blue);
        Assert.Equal(Color.red, ps.main.startColor.color);
        Assert.Equal(Color.blue, fx.ringColor);
        host.Step();
        Assert.Equal(0.5f, fx.lifeTime);
        host.StepFor(0.45f);
        Assert.True(go != null);
        host.StepFor(0.1f);
        Assert.True(go == null);
    }

    [Fact]
    public void A_reversed_streak_runs_its_particles_the_other_way()
    {
        using var host = new GameTestHost();
        var go = new GameObject("Streak");
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.startSpeed = 4f;
        var a = new GameObject("A").AddComponent<ParticleSystem>();
        var b = new GameObject("B").AddComponent<ParticleSystem>();
        var fx = go.AddComponent<RowColumnFX>();
        fx.particle1 = a;
        fx.particle2 = b;
        fx.PlayReverseFX(Color.yellow, Color.white);
        Assert.Equal(-4f, ps.main.startSpeed.constant);
        Assert.Equal((Color.yellow, Color.white), (a.main.startColor.color, b.main.startColor.color));
        Assert.True(ps.isPlaying);
        host.StepFor(2.05f);
        Assert.True(go == null);
    }
}
