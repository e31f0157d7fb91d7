/*
 * Tests the visible effects of a match: coloured bursts, row and column streaks, and stripe
 * flashes. The effects are built from components, taken from a template, or started through a
 * LevelManager, and the host is then stepped to check their colours, directions and lifetimes. A
 * burst or streak put together by hand is destroyed at its end, whereas a templated burst and a
 * stripe flash are hidden at theirs, so the checks differ between a destroyed and an inactive
 * object.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Board;

public class MatchEffectsGraphicsTests
{
    /// <summary>
    /// No lifeTime is set, so the burst takes the 0.5 second duration of its particle system on its
    /// first step. It is still there after that step and 0.45 seconds more, and gone 0.1 seconds
    /// later.
    /// </summary>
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
    public void A_finished_burst_rests_and_is_taken_again_playing_from_its_start_where_asked()
    {
        using var host = new GameTestHost();
        BoardEffectTemplates.Register();
        var template = TemplateRegistry.Get(BoardEffectTemplates.DestroyPath)!;
        var first = CandyDestroyFX.Take(template, new Vector3(1, 2, 0));
        first.GetComponent<CandyDestroyFX>()!.SetColorAndPlay(Color.red, Color.red);
        // The ring's size after 0.1 seconds of play is kept, to be compared with its size at the
        // same age in the second run.
        host.StepFor(0.1f);
        var ring = first.transform.Find("Ring")!;
        float grown = ring.localScale.x;

        host.StepFor(BoardEffectTemplates.BurstSeconds);
        Assert.False(first.activeSelf);
        // The search passes over inactive objects, so an empty result means the burst is out of
        // play although it still exists.
        Assert.Empty(EngineObject.FindObjectsOfType<CandyDestroyFX>());

        var again = CandyDestroyFX.Take(template, new Vector3(3, 4, 0));
        // Take hands back the resting object itself, so position, colours and particles must all
        // be set anew; the checks below look for leftovers from the first run.
        Assert.Same(first, again);
        var fx = again.GetComponent<CandyDestroyFX>()!;
        fx.SetColorAndPlay(Color.blue, Color.blue);
        Assert.Equal(new Vector3(3, 4, 0), again.transform.position);
        Assert.All(again.GetComponentsInChildren<ParticleSystem>(true), p => Assert.True(p.isPlaying));
        Assert.Equal(Color.blue, fx.flakesSystem!.main.startColor.color);
        host.StepFor(0.1f);
        // Equal size at equal age proves that the ring animation began again from its start and
        // did not go on from where it had stopped.
        Assert.Equal(grown, ring.localScale.x, 3);
        Assert.True(fx.flakesSystem.particleCount > 0);

        // A copy made while the first still plays is a new one.
        Assert.NotSame(again, CandyDestroyFX.Take(template, Vector3.zero));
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
        // The reverse run negates the start speed, 4 becoming -4, and gives the first colour to
        // particle1 and the second to particle2.
        fx.PlayReverseFX(Color.yellow, Color.white);
        Assert.Equal(-4f, ps.main.startSpeed.constant);
        Assert.Equal((Color.yellow, Color.white), (a.main.startColor.color, b.main.startColor.color));
        Assert.True(ps.isPlaying);
        host.StepFor(2.05f);
        Assert.True(go == null);
    }

    /// <summary>
    /// A LevelManager with its effect prefabs but no board, which is enough for effects placed on a
    /// given object.
    /// </summary>
    static LevelManager WithEffects()
    {
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        BoardPrefabs.AssignTo(lm);
        return lm;
    }

    [Theory]
    [InlineData(true, false, 1f, 0f)]
    [InlineData(true, true, -1f, 0f)]
    [InlineData(false, false, 0f, 1f)]
    [InlineData(false, true, 0f, -1f)]
    public void A_row_or_column_streak_runs_along_its_line_forward_or_back(bool row, bool reverse, float x, float y)
    {
        using var host = new GameTestHost();
        var lm = WithEffects();
        var at = new GameObject("Item");
        at.transform.position = new Vector3(1, 2, 0);
        lm.PlayRowColumnEffect(at, row, reverse);
        // One step is needed before the effect has emitted particles whose velocity can be read.
        host.Step();
        var fx = EngineObject.FindObjectOfType<RowColumnFX>()!;
        Assert.Equal(new Vector3(1, 2, 0), fx.transform.position);
        Assert.Equal(lm.destroyFx!.transform.localScale, fx.transform.localScale);
        // The array is exactly as long as the number of live particles. A spare entry would have
        // zero velocity and fail the direction check, where a dot product above 0.99 allows about
        // 8 degrees.
        var particles = new ParticleSystem.Particle[fx.system!.particleCount];
        fx.system.GetParticles(particles);
        Assert.NotEmpty(particles);
        // Within the cone's few degrees of the line.
        Assert.All(particles, p => Assert.True(Vector3.Dot(p.velocity.normalized, new Vector3(x, y, 0)) > 0.99f));
        Assert.Equal(new Color(1f, 235f / 255f, 4f / 255f, 1f), fx.particle1!.main.startColor.color);
        host.StepFor(2f);
        Assert.True(fx == null);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 90f)]
    public void The_stripe_flash_lies_along_the_cleared_line_in_front_and_goes_after_a_second(bool row, float turn)
    {
        using var host = new GameTestHost();
        var lm = WithEffects();
        var at = new GameObject("Item");
        at.transform.position = new Vector3(1, 2, -0.2f);
        lm.StrippedShow(at, row);
        host.Step();
        var flash = GameObject.Find("StripesEffect(Clone)")!;
        // The flash keeps x and y and moves 2 units along negative z, from -0.2 to -2.2, which
        // puts it in front of the item.
        Assert.Equal(new Vector3(1, 2, -2.2f), flash.transform.position);
        Assert.Equal(turn, flash.transform.eulerAngles.z, 3);
        Assert.All(flash.GetComponentsInChildren<ParticleSystem>(), ps => Assert.True(ps.particleCount > 0));
        host.StepFor(0.95f);
        Assert.True(flash.activeInHierarchy);
        host.StepFor(0.1f);
        // It leaves the scene: kept hidden for the next flash.
        Assert.False(flash.activeInHierarchy);
        // Find passes over inactive objects, so the hidden flash is not found by its name.
        Assert.Null(GameObject.Find("StripesEffect(Clone)"));
    }
}
