/*
 * Checks when tweens advance and what values they give: eases, delays, loops, rotation, paths and
 * the order of callbacks. Each test makes tweens on a stepped host, where a plain step is 1/60 s,
 * and compares values or logged frame numbers. Tests that need coarse samples step the clock by
 * 0.25 s instead. Values in mid-flight are compared within a tolerance, while many end values must
 * be exact.
 */
namespace Brambleton.Engine.Tests.Tweens;

[Collection("Engine")]
public class TweenTimingTests : IDisposable
{
    readonly TestHost t = new();
    readonly List<string> log = new();
    public void Dispose() => t.Dispose();

    static Transform Make(string name = "T") => new GameObject(name).transform;

    Tweener Logged(Tweener tw, string name) => tw
        .OnStart(() => log.Add($"{Time.frameCount}:{name}:start"))
        .OnStepComplete(() => log.Add($"{Time.frameCount}:{name}:step"))
        .OnComplete(() => log.Add($"{Time.frameCount}:{name}:complete"))
        .OnKill(() => log.Add($"{Time.frameCount}:{name}:kill"));

    /// <summary>Makes its tween in Update, so in the middle of a frame.</summary>
    class Maker : MonoBehaviour
    {
        /// <summary>
        /// Set by the test and cleared after one use, so a single tween is made, in the next
        /// Update.
        /// </summary>
        public Func<Tweener>? make;
        public Tweener? made;
        protected override void Update()
        {
            if (make == null) return;
            made = make();
            make = null;
        }
    }

    /// <summary>
    /// InQuad at 0.25 is 0.25 squared, 0.0625; OutQuad is 1 less 0.75 squared, 0.4375. The back and
    /// elastic eases leave the range 0 to 1 on purpose.
    /// </summary>
    public static TheoryData<Ease, float, float> Eases => new()
    {
        // ease, value at t = 0.25, 0.5 (t = 0 gives 0, t = 1 gives 1)
        { Ease.Linear, 0.25f, 0.5f },
        { Ease.InSine, 0.0761205f, 0.2928932f }, { Ease.OutSine, 0.3826834f, 0.7071068f }, { Ease.InOutSine, 0.1464466f, 0.5f },
        { Ease.InQuad, 0.0625f, 0.25f }, { Ease.OutQuad, 0.4375f, 0.75f }, { Ease.InOutQuad, 0.125f, 0.5f },
        { Ease.InCubic, 0.015625f, 0.125f }, { Ease.OutCubic, 0.578125f, 0.875f }, { Ease.InOutCubic, 0.0625f, 0.5f },
        { Ease.InQuart, 0.00390625f, 0.0625f }, { Ease.OutQuart, 0.68359375f, 0.9375f }, { Ease.InOutQuart, 0.03125f, 0.5f },
        { Ease.InQuint, 0.0009765625f, 0.03125f }, { Ease.OutQuint, 0.7626953f, 0.96875f }, { Ease.InOutQuint, 0.015625f, 0.5f },
        { Ease.InExpo, 0.0055243f, 0.03125f }, { Ease.OutExpo, 0.8232233f, 0.96875f }, { Ease.InOutExpo, 0.015625f, 0.5f },
        { Ease.InCirc, 0.0317542f, 0.1339746f }, { Ease.OutCirc, 0.6614378f, 0.8660254f }, { Ease.InOutCirc, 0.0669873f, 0.5f },
        { Ease.InBack, -0.0641366f, -0.0876975f }, { Ease.OutBack, 0.8174100f, 1.0876975f }, { Ease.InOutBack, -0.0996818f, 0.5f },
        { Ease.InElastic, -0.0055243f, -0.015625f }, { Ease.OutElastic, 0.9116117f, 1.015625f }, { Ease.InOutElastic, 0.0119694f, 0.5f },
        { Ease.InBounce, 0.0273438f, 0.234375f }, { Ease.OutBounce, 0.4726563f, 0.765625f }, { Ease.InOutBounce, 0.1171875f, 0.5f },
        // flashes: only the ends are fixed; NaN means "between 0 and 1"
        { Ease.Flash, float.NaN, float.NaN }, { Ease.InFlash, float.NaN, float.NaN },
        { Ease.OutFlash, float.NaN, float.NaN }, { Ease.InOutFlash, float.NaN, float.NaN },
    };

    [Theory, MemberData(nameof(Eases))]
    public void EachEaseAtSampledTimes(Ease ease, float quarter, float half)
    {
        // Raises the limit on frame time, or a step of 0.25 s could be cut short and the samples
        // would fall at other times.
        t.Host.Clock.maximumDeltaTime = 1f;
        float v = 0;
        Tween.To(() => v, x => v = x, 10f, 1f).SetEase(ease);
        // Holds the value before any step, then one for each quarter, so index 4 is the end.
        var seen = new List<float> { v };
        for (int i = 0; i < 4; i++) { t.Host.Step(0.25f); seen.Add(v); }
        Assert.Equal(0f, seen[0]);
        Check(quarter, seen[1] / 10f);
        Check(half, seen[2] / 10f);
        Assert.Equal(10f, seen[4]); // exactly the end
        static void Check(float want, float got)
        {
            // NaN equals nothing, itself included, so it needs its own test before the comparison.
            if (float.IsNaN(want)) Assert.InRange(got, 0f, 1f);
            else Assert.Equal(want, got, 4);
        }
    }

    [Fact]
    public void FirstAdvanceIsTheNextFrameAndTheEndIsExact()
    {
        var early = Make("early");
        early.TweenLocalMove(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear);
        var maker = new GameObject("m").AddComponent<Maker>();
        var late = Make("late");
        maker.make = () => late.TweenScale(3f, 1f).SetEase(Ease.Linear);

        t.Step();
        // One frame of 60 over a distance of 6 gives 0.1, so a tween made before the frame
        // advances in it.
        Assert.Equal(0.1f, early.localPosition.x, 5);
        Assert.Equal(Vector3.one, late.localScale); // made in frame 1, first advanced in frame 2
        t.Step(29);
        Assert.Equal(3f, early.localPosition.x, 4);
        // Thirty frames have passed, but this tween has had 29 of them.
        Assert.Equal(1f + 2f * 29f / 60f, late.localScale.x, 4);
        t.Step(30);
        Assert.Equal(6f, early.localPosition.x); // exactly, at frame 60
        Assert.False(Tween.IsTweening(early));
        // The tween made during frame 1 ends one frame after the other, at frame 61.
        t.Step();
        Assert.Equal(new Vector3(3, 3, 3), late.localScale);
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndTweensRunOnScaledTimeUnlessUnscaled()
    {
        var a = Make("a"); var b = Make("b");
        a.TweenMoveX(1f, 1f);
        b.TweenMoveY(1f, 1f).SetUpdate(true);
        t.Step(30);
        // Half way, OutQuad gives 1 less 0.5 squared, 0.75.
        Assert.Equal(0.75f, a.position.x, 4);
        // With scaled time stopped, the first tween holds its value while the unscaled one runs
        // its last 30 frames.
        Time.timeScale = 0f;
        t.Step(30);
        Assert.Equal(0.75f, a.position.x, 4);
        Assert.Equal(1f, b.position.y);
    }

    [Fact]
    public void DelayCountsOnTheTweenClockAndTheStartIsCapturedWhenItEnds()
    {
        var tr = Make();
        Logged(tr.TweenMoveX(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear), "m");
        t.Step(10);
        tr.position = new Vector3(5, 0, 0); // moved during the delay: this is the start
        t.Step(20);
        Assert.Equal(new[] { "30:m:start" }, log);
        // At frame 30 the delay has just ended, so the tween has started but not yet moved from 5.
        Assert.Equal(5f, tr.position.x, 4);
        t.Step(30);
        // Half way between the captured 5 and the end 10; from the old start of 0 it would be 5.
        Assert.Equal(7.5f, tr.position.x, 3);
        t.Step(30);
        Assert.Equal(10f, tr.position.x);
        // The kill callback also runs when a tween ends by itself, after step and complete.
        Assert.Equal(new[] { "30:m:start", "90:m:step", "90:m:complete", "90:m:kill" }, log);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0.5f, 0f)] // duration and delay multiplied by a speed of 0
    public void ZeroLengthTweensCompleteAtTheFirstAdvanceWithAllCallbacks(float duration, float delay, float speed)
    {
        float v = 1f;
        Tween.To(() => v, x => v = x, 4f, duration * speed).SetDelay(delay * speed)
            .OnStart(() => log.Add($"{Time.frameCount}:start"))
            .OnUpdate(() => log.Add($"{Time.frameCount}:update:{v}"))
            .OnComplete(() => log.Add($"{Time.frameCount}:complete"));
        // Making the tween changes nothing, even with no length; the value is set by the first
        // advance.
        Assert.Equal(1f, v);
        t.Step();
        // The update callback already sees the new value, 4.
        Assert.Equal(new[] { "1:start", "1:update:4", "1:complete" }, log);
        t.Step();
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void AZeroLengthTweenMadeInACallbackCompletesInTheNextFrame()
    {
        float v = 0;
        Tween.To(() => v, x => v = x, 1f, 0.1f).OnComplete(() =>
        {
            log.Add($"{Time.frameCount}:first");
            Tween.To(() => v, x => v = x, 2f, 0f).OnComplete(() => log.Add($"{Time.frameCount}:second"));
        });
        t.Step(8);
        // 0.1 s is six frames. The tween made inside that callback waits for frame 7 and does not
        // run in the same pass.
        Assert.Equal(new[] { "6:first", "7:second" }, log);
        Assert.Equal(2f, v);
    }

    [Fact]
    public void CallbacksRunInCreationOrder()
    {
        // The names are out of alphabetical order, so sorting by name could not pass for creation
        // order.
        foreach (var name in new[] { "c", "a", "b" })
        {
            // Declared inside the loop, so each tween drives a variable of its own.
            float v = 0;
            Tween.To(() => v, x => v = x, 1f, 0.5f).OnComplete(() => log.Add(name)).OnUpdate(() => { if (Time.frameCount == 1) log.Add(name + "1"); });
        }
        t.Step(30);
        Assert.Equal(new[] { "c1", "a1", "b1", "c", "a", "b" }, log);
    }

    /// <summary>
    /// Four samples per pass, four passes. Restart shows 0 at the end of each pass but the last,
    /// which stays at 1. Yoyo ends at 0 after an even number of passes, and Incremental adds 1 per
    /// pass.
    /// </summary>
    public static TheoryData<LoopType, float[]> LoopRuns => new()
    {
        { LoopType.Restart, new[] { 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 1f } },
        { LoopType.Yoyo, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f } },
        { LoopType.Incremental, new[] { 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f, 2.25f, 2.5f, 2.75f, 3f, 3.25f, 3.5f, 3.75f, 4f } },
    };

    [Theory, MemberData(nameof(LoopRuns))]
    public void FourLoops(LoopType type, float[] expected)
    {
        t.Host.Clock.maximumDeltaTime = 1f;
        float v = 0;
        int steps = 0, completes = 0;
        Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(4, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        var seen = new List<float>();
        // One step more than the 16 needed, to show that the final value holds and nothing is
        // called again.
        for (int i = 0; i < 17; i++) { t.Host.Step(0.25f); seen.Add(v); }
        Assert.Equal(expected, seen.Take(16).ToArray());
        Assert.Equal(expected[^1], seen[16]);
        Assert.Equal(4, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        float v = 0;
        int steps = 0, completes = 0;
        var tw = Tween.To(() => v, x => v = x, 1f, 0.1f).SetLoops(-1).OnStepComplete(() => steps++).OnComplete(() => completes++);
        t.Step(61);
        // 61 frames are just over 1 s, enough for ten loops of 0.1 s with a frame to spare.
        Assert.Equal(10, steps);
        tw.Complete(); // ignored for an endless tween
        Assert.True(tw.IsActive());
        // Kill with completion does end an endless tween, but without its complete callback.
        tw.Kill(true);
        Assert.False(tw.IsActive());
        Assert.Equal(0, completes);
    }

    /// <summary>
    /// Fast takes the shorter way: from 0 to 259 it turns back by 101, so the half is -50.5, or
    /// 309.5. From 350 to 10 it crosses 0. FastBeyond360 goes the long way, and LocalAxisAdd adds
    /// 90 to the 30 it starts from.
    /// </summary>
    public static TheoryData<RotateMode, float, float, float> Rotations => new()
    {
        // mode, start z, end z, expected z at the half (the end is the end)
        { RotateMode.Fast, 0f, 259f, 360f - 50.5f },
        { RotateMode.FastBeyond360, 0f, 259f, 129.5f },
        { RotateMode.Fast, 350f, 10f, 0f },
        { RotateMode.LocalAxisAdd, 30f, 90f, 75f },
    };

    [Theory, MemberData(nameof(Rotations))]
    public void RotateModes(RotateMode mode, float from, float to, float half)
    {
        var tr = Make();
        tr.localEulerAngles = new Vector3(0, 0, from);
        tr.TweenRotate(to, 1f, mode).SetEase(Ease.Linear);
        t.Step(30);
        Assert.Equal(half, Wrapped(tr.eulerAngles.z), 2);
        t.Step(30);
        // For the added turn the target is an amount, so the end is 30 + 90 = 120.
        float end = mode == RotateMode.LocalAxisAdd ? from + to : to;
        Assert.Equal(Wrapped(end), Wrapped(tr.eulerAngles.z), 2);
    }

    /// <summary>
    /// Brings an angle into 0 to 360, so -50.5 becomes 309.5. Values within 0.005 of a full turn
    /// become 0, since 359.999 and 0 are the same direction but would not compare as equal.
    /// </summary>
    static float Wrapped(float deg) { deg %= 360f; if (deg < 0) deg += 360f; return deg >= 359.995f ? 0f : deg; }

    [Fact]
    public void IncrementalRotationAddsItsTurnEachLoop()
    {
        var tr = Make();
        tr.TweenRotate(359f, 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        var ends = new List<float>();
        // Turns add up to 359, 718 and 1077 degrees, which wrap to 359, 358 and 357.
        for (int loop = 0; loop < 3; loop++) { t.Step(60); ends.Add(Wrapped(tr.eulerAngles.z)); }
        Assert.Equal(359f, ends[0], 2);
        Assert.Equal(358f, ends[1], 2);
        Assert.Equal(357f, ends[2], 2);
        Assert.False(Tween.IsTweening(tr));
    }

    [Fact]
    public void FromAndRelative()
    {
        var a = Make("a");
        a.position = new Vector3(2, 0, 0);
        // From swaps the ends: the object jumps to 5 and travels back to 2, where it was.
        a.TweenMoveX(5f, 1f).From();
        Assert.Equal(5f, a.position.x); // set at once
        var b = Make("b");
        b.position = new Vector3(2, 0, 0);
        b.TweenMoveX(3f, 1f).SetRelative().SetDelay(0.5f);
        t.Step(10);
        // Moved during the delay of 30 frames. The relative end is counted from the start captured
        // afterwards, 4 + 3 = 7, not 2 + 3.
        b.position = new Vector3(4, 0, 0);
        t.Step(120);
        Assert.Equal(2f, a.position.x);
        Assert.Equal(7f, b.position.x);
    }

    [Fact]
    public void JumpAndPathsEndOnTheirLastPoint()
    {
        var j = Make("j");
        j.TweenLocalJump(new Vector3(4, 0, 0), 2f, 1, 1f);
        var c = Make("c");
        c.TweenPath(new[] { new Vector3(1, 1, 0), new Vector3(2, 0, 0) }, PathType.CatmullRom, 1f).SetEase(Ease.Linear);
        var b = Make("b");
        // The points are two control points and then the end, with the object's position as the
        // start. Half way, y is (3 × 2 + 3 × 2) / 8 = 1.5.
        b.TweenPath(new[] { new Vector3(0, 2, 0), new Vector3(2, 2, 0), new Vector3(2, 0, 0) }, PathType.CubicBezier, 1f).SetEase(Ease.Linear);
        t.Step(15);
        // No ease is set, yet x is a quarter of 4 after a quarter of the time, so the jump moves
        // evenly and not by the default ease.
        Assert.Equal(1f, j.localPosition.x, 4);
        // The height follows 4 × height × t × (1 - t), here 1.5, with its peak of 2 half way.
        Assert.Equal(2f * 4f * 0.25f * 0.75f, j.localPosition.y, 4);
        t.Step(15);
        Assert.Equal(1f, c.position.x, 1); // half way along a symmetric path: its middle point
        Assert.Equal(1f, c.position.y, 1);
        Assert.Equal(1f, b.position.x, 2);
        Assert.Equal(1.5f, b.position.y, 2);
        t.Step(30);
        Assert.Equal(new Vector3(4, 0, 0), j.localPosition);
        Assert.Equal(new Vector3(2, 0, 0), c.position);
        Assert.Equal(new Vector3(2, 0, 0), b.position);
    }

    [Fact]
    public void RectTransformTweens()
    {
        var go = new GameObject("r", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = new Vector2(10, 10);
        rt.TweenAnchorPos(new Vector2(20, 30), 0.5f);
        rt.TweenSizeDelta(new Vector2(50, 60), 0.5f);
        t.Step(30);
        Assert.Equal(new Vector2(20, 30), rt.anchoredPosition);
        Assert.Equal(new Vector2(50, 60), rt.sizeDelta);
        rt.TweenAnchorPosY(0f, 0.5f);
        t.Step(30);
        // The tween of y alone must leave x at the 20 reached before.
        Assert.Equal(new Vector2(20, 0), rt.anchoredPosition);
    }

    [Fact]
    public void AnExceptionInACallbackIsLoggedAndTheOthersRun()
    {
        // The error is announced before the steps that cause it.
        t.ExpectError("tween OnComplete");
        float a = 0, b = 0;
        // Made first, so its callback throws before the other one is due; an exception that
        // escaped would keep "b" out of the log.
        Tween.To(() => a, x => a = x, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        Tween.To(() => b, x => b = x, 1f, 0.1f).OnComplete(() => log.Add("b"));
        t.Step(6);
        Assert.Equal(new[] { "b" }, log);
        Assert.Contains(t.Host.LoggedErrors, e => e.message.Contains("boom"));
    }
}
