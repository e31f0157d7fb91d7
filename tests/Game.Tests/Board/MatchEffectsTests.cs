/*
 * Tests three small animated objects that end their own life or report their end: a flying item, a
 * booster swirl and a copied gem. Each is created on a bare object and driven by destroying it, by
 * calling its animation callbacks directly, or by letting time pass. Removal takes effect when the
 * host steps, so a step comes before each check that something is gone.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Board;

public class MatchEffectsTests
{
    [Fact]
    public void A_flying_item_tells_its_listener_once_when_destroyed()
    {
        using var host = new GameTestHost();
        var flying = new GameObject("Flight").AddComponent<FlyingItem>();
        var removed = new List<FlyingItem>();
        flying.OnRemove = f => removed.Add(f);
        // Destroy is deferred, so the listener has heard nothing until the step. It is then told
        // once and the reference to it is dropped.
        EngineObject.Destroy(flying.gameObject);
        Assert.Empty(removed);
        host.Step();
        Assert.Single(removed);
        Assert.Null(flying.OnRemove);

        // Without a listener nothing is raised and nothing fails.
        var lone = new GameObject("Lone").AddComponent<FlyingItem>();
        EngineObject.Destroy(lone.gameObject);
        host.Step();
        Assert.True(lone == null);
    }

    [Fact]
    public void The_swirl_raises_its_key_frames_and_removes_itself_at_the_end()
    {
        using var host = new GameTestHost();
        var swirl = new GameObject("Swirl").AddComponent<LollipopBoosterSwirl>();
        var said = new List<string>();
        // The callbacks are called before any listener is set, to show that a missing listener is
        // passed over without an error.
        swirl.OnSwirlNearlyComplete();
        swirl.OnSwirlAnimStart();
        Assert.Empty(said);
        swirl.OnSwirlAnimStarted = () => said.Add("start");
        swirl.OnSwirlAboutToComplete = () => said.Add("near");
        swirl.OnSwirlAnimCompleted = () => said.Add("done");
        swirl.OnSwirlAnimStart();
        swirl.OnSwirlNearlyComplete();
        host.Step();
        Assert.True(swirl != null);
        // Completion both raises the last event and removes the object, whereas the earlier
        // callbacks leave it in place.
        swirl.OnSwrilAnimComplete();
        host.Step();
        Assert.Equal(new[] { "start", "near", "done" }, said);
        Assert.True(swirl == null);
    }

    [Fact]
    public void A_gem_copy_starts_moving_after_a_tenth_and_is_gone_at_a_quarter()
    {
        using var host = new GameTestHost();
        var copy = new GameObject("GemCopy1").AddComponent<TempItemForBoosterAnimation>();
        copy.transform.position = new Vector3(0, 0, 0);
        copy.Init(new Vector3(3, 0, 0));
        // The times add up: at 0.09 seconds the copy has not moved, at 0.19 it is on its way to x
        // = 3, and at 0.26 it is destroyed.
        host.StepFor(0.09f);
        Assert.Equal(0f, copy.transform.position.x);
        host.StepFor(0.1f);
        Assert.InRange(copy.transform.position.x, 0.01f, 3f);
        host.StepFor(0.07f);
        Assert.True(copy == null);
    }
}
