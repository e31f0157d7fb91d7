/*
 * Checks short-lived visual effects by stepping a hosted clock and looking at the scene just
 * before and just after each expected moment. The cases cover sorting overrides on a target
 * canvas, trails, curved flights with their callbacks, the ingredient wobble, blinking stars and
 * the remaining-move flight. The host is shared by the helpers and the test body, and effect
 * templates are registered on it before a test starts. Many effects destroy themselves, so their
 * absence is part of what is asserted.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.MapScreen;

/// <summary>The collection and item effects on a stepped clock.</summary>
public sealed class CollectionEffectsTests : IDisposable
{
    readonly GameTestHost t = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host and registers the templates again.
    /// </summary>
    public CollectionEffectsTests()
    {
        t.Host.FailOnError = true;
        CollectionEffectTemplates.Register();
        BoosterEffectTemplates.Register();
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The delay is set before the caller runs Init, which starts the effect on a canvas or on
    /// null.
    /// </summary>
    static CollectionEffect Burst(float delay)
    {
        var go = new GameObject("Burst");
        var e = go.AddComponent<CollectionEffect>();
        e.destroyDelay = delay;
        return e;
    }

    /// <summary>
    /// The counter on the canvas lets overlapping bursts share one override: the first to finish
    /// lowers the count, and sorting is restored when the count reaches 0.
    /// </summary>
    [Fact]
    public void Two_bursts_on_one_canvas_keep_its_override_until_the_second_reverts()
    {
        var canvas = new GameObject("Target", typeof(RectTransform)).AddComponent<Canvas>();
        var counter = canvas.gameObject.AddComponent<CollectEffectCallsCounter>();
        Burst(1f).Init(canvas);
        t.StepFor(0.1f);
        Burst(1f).Init(canvas);
        Assert.True(canvas.overrideSorting);
        Assert.Equal(2, counter.EffectsCount);

        // The clock is at 0.85 s, so the first burst is 0.85 s old and has reverted, while the
        // second is 0.75 s old and has not. The revert thus comes before the full delay of 1 s.
        t.StepFor(0.75f);
        Assert.Equal(1, counter.EffectsCount);
        Assert.True(canvas.overrideSorting);

        t.StepFor(0.1f);
        Assert.Equal(0, counter.EffectsCount);
        Assert.False(canvas.overrideSorting);
    }

    [Fact]
    public void A_burst_without_a_target_canvas_changes_no_sorting_and_still_goes_after_its_delay()
    {
        var burst = Burst(0.5f);
        burst.Init(null);
        Assert.False(burst.shouldRevertSortingOrder);
        t.StepFor(0.45f);
        // Compared with != because a destroyed engine object equals null through its operator
        // while the C# reference stays set; Assert.NotNull would not notice the destruction.
        Assert.True(burst != null);
        t.StepFor(0.1f);
        Assert.True(burst == null);
    }

    [Fact]
    public void The_trail_rides_with_its_flyer_and_the_arrival_makes_a_burst_that_lifts_the_target()
    {
        var flyer = new GameObject("Flyer");
        var trail = flyer.AddComponent<TrailEffect>();
        trail.Setup(new Vector3(0.6f, 0.6f, 0.6f));
        var copy = flyer.transform.GetChild(0);
        Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), copy.localScale);
        // The copy carries a self-destruct timer, which has to be off or the trail could vanish in
        // mid-flight.
        Assert.False(copy.GetComponent<DestroyAfter>()!.enabled);
        t.StepFor(1.5f);
        Assert.True(copy != null, "the trail lives as long as the flyer");

        var target = new GameObject("Target", typeof(RectTransform)).AddComponent<Canvas>();
        target.gameObject.AddComponent<CollectEffectCallsCounter>();
        trail.AddPlaceEffect(target.transform);
        var burst = EngineObject.FindObjectOfType<CollectionEffect>()!;
        Assert.Same(target, burst.canvas);
        Assert.True(target.overrideSorting);
    }

    /// <summary>
    /// The sideways step follows the sign of target x minus start x, and a target straight above
    /// counts as right: 0 gives +1. Height is the target's 4 plus 2.
    /// </summary>
    [Theory]
    [InlineData(-3f, -1f)]
    [InlineData(3f, 1f)]
    [InlineData(0f, 1f)]
    public void The_end_control_point_lies_one_beyond_the_target_on_its_side_and_two_above(float targetX, float dx)
    {
        var target = new Vector3(targetX, 4f, 0f);
        Assert.Equal(new Vector3(targetX + dx, 6f, 0f), BezierMove.EndControlPoint(Vector3.zero, target));
    }

    [Fact]
    public void A_mover_whose_tween_never_ends_still_calls_back_once_at_the_guard_time()
    {
        var go = new GameObject("Mover");
        var mover = go.AddComponent<BezierMove>();
        var calls = new List<float>();
        mover.Init(new Vector3(3, 3, 0), 0.5f, () => calls.Add(Time.time));
        // Killing the tween means its own completion can't fire, leaving the guard timer as the
        // one source of the callback.
        Tween.Kill(go.transform);
        t.StepFor(2f);
        var only = Assert.Single(calls);
        // The guard fires about 0.2 s after the 0.5 s flight should have ended; the upper bound
        // leaves room for a frame.
        Assert.InRange(only, 0.7f, 0.72f);
    }

    [Fact]
    public void A_mover_that_arrives_calls_back_once_and_hides()
    {
        var go = new GameObject("Mover");
        var mover = go.AddComponent<BezierMove>();
        int calls = 0;
        mover.Init(new Vector3(-3, 3, 0), 0.5f, () => calls++);
        t.StepFor(0.6f);
        Assert.Equal(new Vector3(-3, 3, 0), go.transform.position);
        Assert.False(go.activeSelf);
        // Runs past the guard time of about 0.7 s, where a guard still armed after arrival would
        // make a second call.
        t.StepFor(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_wobble_sparkles_an_ingredient_and_leaves_an_item_that_stopped_being_one()
    {
        var go = new GameObject("Item");
        var item = go.AddComponent<Item>();
        item.currentType = ItemsTypes.INGREDIENT;
        var wobble = go.AddComponent<AnimationEffectOnItem>();
        t.StepFor(1.3f);
        Assert.True(wobble.rotateRight);
        Assert.Equal(0, wobble.sparklePos);
        t.StepFor(0.25f);
        Assert.NotNull(go.transform.Find("Sparkle(Clone)"));

        item.currentType = ItemsTypes.NONE;
        // The wobble notices the changed type and removes its own component; the item object
        // stays.
        t.StepFor(3.1f);
        Assert.True(go.GetComponent<AnimationEffectOnItem>() == null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_three_sprite_star_cycles_its_sprites_every_tenth_of_a_second(bool onImage)
    {
        var go = new GameObject("Star", typeof(RectTransform));
        // Kept inactive until the sprites are assigned, so the animation does not wake up without
        // them.
        go.SetActive(false);
        Image? image = onImage ? go.AddComponent<Image>() : null;
        SpriteRenderer? renderer = onImage ? null : go.AddComponent<SpriteRenderer>();
        var star = go.AddComponent<StarBlinkingAnim>();
        star.sprites = Enumerable.Range(0, 3).Select(i => Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero)).ToArray();
        go.SetActive(true);
        Sprite? Shown() => onImage ? image!.sprite : renderer!.sprite;
        // Index of the picture on show, read from whichever component the star was given. Three
        // sprites wrap after 2, so the fourth reading is 0 again.
        var seen = new List<int> { Array.IndexOf(star.sprites, Shown()) };
        for (int i = 0; i < 3; i++)
        {
            t.StepFor(0.1f);
            seen.Add(Array.IndexOf(star.sprites, Shown()));
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, seen);
    }

    [Fact]
    public void A_remaining_move_flies_three_times_its_duration_then_flashes_and_calls_back()
    {
        int arrived = 0;
        var effect = TurnEffect.Launch(Vector3.zero, new Vector3(2, -2, 0), 0.1f, () => arrived++)!;
        // Three times 0.1 s is a flight of 0.3 s: still under way at 0.25 s, landed at 0.35 s. The
        // flash then holds the object for a while, and it is gone by 0.9 s.
        t.StepFor(0.25f);
        Assert.Equal(0, arrived);
        t.StepFor(0.1f);
        Assert.Equal(1, arrived);
        Assert.True(effect.hitEffect!.gameObject.activeSelf);
        Assert.Equal(-1, effect.GetComponent<SpriteRenderer>()!.sortingOrder);
        t.StepFor(0.55f);
        Assert.True(effect == null);
    }
}
