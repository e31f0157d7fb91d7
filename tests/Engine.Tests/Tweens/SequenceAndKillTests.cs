/*
 * Checks sequences, the ways to end a tween, pausing and shakes. Most tests attach callbacks that
 * write the frame number and an event to a shared log, step the host at 60 frames a second and
 * compare the whole log, so both timing and order are fixed. The shake tests instead record
 * positions from hosts with a chosen seed and compare runs.
 */
namespace Brambleton.Engine.Tests.Tweens;

[Collection("Engine")]
public class SequenceAndKillTests : IDisposable
{
    readonly TestHost t = new();
    readonly List<string> log = new();
    public void Dispose() => t.Dispose();

    static Transform Make(string name = "T") => new GameObject(name).transform;

    /// <summary>
    /// Returns the tween in its own type, so a logged tween can go straight into Append, Join or
    /// Insert.
    /// </summary>
    T Logged<T>(T tw, string name) where T : Tween => tw
        .OnStart(() => log.Add($"{Time.frameCount}:{name}:start"))
        .OnComplete(() => log.Add($"{Time.frameCount}:{name}:complete"));

    [Fact]
    public void AStarFlightTimeline()
    {
        // fly (0.5 s) with a grow joined to it, a pause, a shrink (0.3 s), a fade inserted at 0.2 s, then a callback
        var star = Make("star");
        float alpha = 1f;
        var seq = Tween.Sequence();
        seq.Append(Logged(star.TweenMoveX(5f, 0.5f).SetEase(Ease.Linear), "fly"))
           .Join(Logged(star.TweenScale(2f, 0.5f), "grow"))
           .AppendInterval(0.25f)
           .Append(Logged(star.TweenScale(0f, 0.3f), "shrink"))
           .Insert(0.2f, Logged(Tween.To(() => alpha, a => alpha = a, 0f, 0.4f), "fade"))
           .AppendCallback(() => log.Add($"{Time.frameCount}:landed"));
        Logged(seq, "seq");
        // Fly and grow fill 0 to 0.5 s, the pause lasts to 0.75 and the shrink to 1.05. The fade,
        // from 0.2 to 0.6, adds no length.
        Assert.Equal(1.05f, seq.Duration(), 5);

        star.localScale = new Vector3(3, 3, 3); // the shrink captures its start when its time comes
        t.Step(44);
        // Frame 44 lies in the pause, after the grow has gone from 3 to 2 and one frame before the
        // shrink starts.
        Assert.Equal(new Vector3(2, 2, 2), star.localScale);
        t.Step(30);
        // Frames are seconds times 60, so 0.2 s is 12 and 1.05 s is 63. Within a frame the
        // sequence starts before its steps and completes after them and the final callback.
        Assert.Equal(new[]
        {
            "1:seq:start", "1:fly:start", "1:grow:start", "12:fade:start", "30:fly:complete", "30:grow:complete",
            "36:fade:complete", "45:shrink:start", "63:shrink:complete", "63:landed", "63:seq:complete",
        }, log);
        Assert.Equal(Vector3.zero, star.localScale);
        Assert.Equal(0f, alpha);
        Assert.Equal(5f, star.position.x);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void PrependAndPrependIntervalShiftTheTimeline()
    {
        var a = Make("a");
        var seq = Tween.Sequence();
        // Prepending moves what is already there: x goes from 0 to 0.25 and then 0.5 s, y from 0
        // to 0.25 s. The callback is inserted last, so it stays at 0.
        seq.Append(Logged(a.TweenMoveX(1f, 0.5f), "x"))
           .Prepend(Logged(a.TweenMoveY(1f, 0.25f), "y"))
           .PrependInterval(0.25f)
           .InsertCallback(0f, () => log.Add($"{Time.frameCount}:zero"));
        Assert.Equal(1f, seq.Duration(), 5);
        t.Step(61);
        // In frame 30 the step that ends reports before the one that begins.
        Assert.Equal(new[] { "1:zero", "15:y:start", "30:y:complete", "30:x:start", "60:x:complete" }, log);
    }

    [Fact]
    public void ASequenceDelayAndLoopsWrapItsTimeline()
    {
        var a = Make();
        int steps = 0;
        // The delay comes once, before the first pass: passes run over frames 30 to 60 and 60 to
        // 90. Frame 45 is 0.25 s into a pass of 0.5 s, so x is 0.5.
        var seq = Tween.Sequence().Append(a.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear)).SetDelay(0.5f).SetLoops(2)
            .OnStepComplete(() => steps++);
        Logged(seq, "seq");
        t.Step(29);
        Assert.Empty(log);
        t.Step(16); // frame 45: a quarter into the first pass
        Assert.Equal(0.5f, a.position.x, 3);
        t.Step(15);
        // The frame that ends a pass already shows the start of the next one, so x is 0 here and
        // not 1.
        Assert.Equal(0f, a.position.x, 3); // restarted
        Assert.Equal(1, steps);
        t.Step(30);
        Assert.Equal(1f, a.position.x);
        Assert.Equal(new[] { "30:seq:start", "90:seq:complete" }, log);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void AYoyoSequencePlaysBack()
    {
        var a = Make();
        // The second pass runs backwards, so the sequence completes with x back at its start.
        Tween.Sequence().Append(a.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear)).SetLoops(2, LoopType.Yoyo);
        t.Step(30);
        Assert.Equal(1f, a.position.x);
        t.Step(15);
        Assert.Equal(0.5f, a.position.x, 3);
        t.Step(15);
        Assert.Equal(0f, a.position.x);
    }

    [Fact]
    public void KillingASequenceKillsItsSteps()
    {
        var a = Make();
        var step = Logged(a.TweenMoveX(1f, 1f), "step");
        var seq = Tween.Sequence().Append(step);
        t.Step(10);
        // The target belongs to the step, yet it counts as tweening while the step is driven by
        // the sequence.
        Assert.True(Tween.IsTweening(a));
        float x = a.position.x;
        seq.Kill();
        t.Step(100);
        Assert.False(step.IsActive());
        Assert.False(Tween.IsTweening(a));
        Assert.Equal(x, a.position.x);
        // A plain kill ends the step without its complete callback.
        Assert.Equal(new[] { "1:step:start" }, log);
    }

    public enum KillHow { Kill, KillComplete, KillByTarget, KillByTargetComplete, KillById, DestroyTarget }

    /// <summary>
    /// The flags say whether the tween jumps to its end and reports completion, and whether the
    /// kill callback runs. Destroying the target gives neither callback.
    /// </summary>
    [Theory]
    [InlineData(KillHow.Kill, false, true)]
    [InlineData(KillHow.KillComplete, true, true)]
    [InlineData(KillHow.KillByTarget, false, true)]
    [InlineData(KillHow.KillByTargetComplete, true, true)]
    [InlineData(KillHow.KillById, false, true)]
    [InlineData(KillHow.DestroyTarget, false, false)]
    public void Kill(KillHow how, bool completes, bool onKill)
    {
        var tr = Make();
        int updates = 0;
        var tw = tr.TweenMoveX(1f, 1f).SetId("flight")
            .OnUpdate(() => updates++)
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        t.Step(10);
        float x = tr.position.x;
        switch (how)
        {
            case KillHow.Kill: tw.Kill(); break;
            case KillHow.KillComplete: tw.Kill(true); break;
            // The static Kill returns how many tweens it ended.
            case KillHow.KillByTarget: Assert.Equal(1, Tween.Kill(tr)); break;
            case KillHow.KillByTargetComplete: Assert.Equal(1, Tween.Kill(tr, true)); break;
            case KillHow.KillById: Assert.Equal(1, Tween.Kill("flight")); break;
            case KillHow.DestroyTarget: EngineObject.Destroy(tr.gameObject); break;
        }
        // Counted after the kill, so an update made by the kill itself is not taken for a later
        // one.
        int before = updates;
        t.Step(100);
        var expected = new List<string>();
        if (completes) expected.Add("complete");
        if (onKill) expected.Add("kill");
        Assert.Equal(expected, log);
        Assert.False(tw.IsActive());
        Assert.False(Tween.IsTweening(tr));
        // a destroyed object lives until the cleanup of the next frame, so that frame still moves it
        Assert.Equal(how == KillHow.DestroyTarget ? before + 1 : before, updates);
        // Completing leaves x at the end value 1; a plain kill leaves it where frame 10 put it. A
        // destroyed transform is not read.
        if (how != KillHow.DestroyTarget) Assert.Equal(completes ? 1f : x, tr.position.x);
    }

    [Fact]
    public void PauseHoldsTheClockAndPlayResumes()
    {
        float v = 0;
        var tw = Tween.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear);
        t.Step(15);
        tw.Pause();
        Assert.False(tw.IsPlaying());
        // These 30 frames exceed the 15 still to run, so a clock that went on would have finished
        // the tween.
        t.Step(30);
        Assert.Equal(0.5f, v, 4);
        tw.Play();
        Assert.True(tw.IsPlaying());
        t.Step(15);
        Assert.Equal(1f, v);
    }

    static List<Vector3> ShakeRun(int seed)
    {
        using var host = new TestHost(seed);
        var tr = new GameObject("s").transform;
        // A start away from the origin tells a restored position from a zeroed one.
        tr.localPosition = new Vector3(1, 2, 0);
        tr.TweenShakePosition(0.5f, 0.3f, 20);
        var seen = new List<Vector3>();
        // 30 frames play the 0.5 s shake; one more shows what follows.
        for (int i = 0; i < 31; i++) { host.Step(); seen.Add(tr.localPosition); }
        return seen;
    }

    [Fact]
    public void ASeededShakeRepeatsAndRestoresItsStart()
    {
        // The class's host goes first because ShakeRun makes its own. xUnit disposes this one
        // again after the test, so its Dispose must accept a second call.
        t.Dispose();
        var a = ShakeRun(7);
        var b = ShakeRun(7);
        Assert.Equal(a, b);
        // The shake must visibly move, yet stay within its strength of 0.3.
        Assert.Contains(a, p => (p - new Vector3(1, 2, 0)).magnitude > 0.05f);
        Assert.All(a, p => Assert.True((p - new Vector3(1, 2, 0)).magnitude <= 0.3f + 1e-4f));
        Assert.Equal(new Vector3(1, 2, 0), a[29]); // 30 frames = 0.5 s
        Assert.NotEqual(a, ShakeRun(8));
    }

    // A shake with every setting changed runs to its end (recyclable or not), then a plain shake plays; its positions.
    static (List<Vector3> seen, bool same, int oldUpdates) ShakeAfterShake(int seed, bool recyclable, int vibrato)
    {
        using var host = new TestHost(seed);
        var tr = new GameObject("s").transform;
        var other = new GameObject("o").transform;
        int updates = 0;
        // The delay of 0.1 s and two passes of 0.2 s end at 0.5 s, so 40 frames run past the end.
        // The 100 added on completion makes a callback that leaks into the next shake easy to see.
        var first = other.TweenShakePosition(0.2f, 1f, 20).SetLoops(2, LoopType.Yoyo).SetDelay(0.1f).SetEase(Ease.OutQuad)
            .SetId("first").OnUpdate(() => updates++).OnComplete(() => updates += 100);
        if (recyclable) first.SetRecyclable();
        host.Step(40);
        int before = updates;
        tr.localPosition = new Vector3(1, 2, 0);
        var second = tr.TweenShakePosition(0.5f, 0.3f, vibrato);
        var seen = new List<Vector3>();
        for (int i = 0; i < 31; i++) { host.Step(); seen.Add(tr.localPosition); }
        // Target and id must be those of the second shake, with nothing left over from the first.
        Assert.Equal(tr, second.Target);
        Assert.Null(second.Id);
        return (seen, ReferenceEquals(first, second), updates - before);
    }

    /// <summary>
    /// 20 repeats the vibrato of the first shake; 7 makes the reused one take a different setting.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(7)]
    public void AnEndedRecyclableShakeBecomesTheNextShakeAndPlaysAsANewOne(int vibrato)
    {
        t.Dispose();
        // Both runs have the same seed and the same first shake, so reuse is the sole difference
        // and the positions must match exactly.
        var made = ShakeAfterShake(5, false, vibrato);
        var reused = ShakeAfterShake(5, true, vibrato);
        Assert.False(made.same);
        Assert.True(reused.same, "the ended shake was not used again");
        Assert.Equal(made.seen, reused.seen);
        Assert.Equal(0, reused.oldUpdates);
        Assert.Equal(new Vector3(1, 2, 0), reused.seen[29]);
    }

    [Fact]
    public void TwoShakesEachRestoreTheirOwnStart()
    {
        var tr = Make();
        tr.localScale = Vector3.one;
        tr.TweenShakeScale(0.5f, 0.5f);
        t.Step(10);
        var mid = tr.localScale;
        // It ends about frame 22 and restores that shaken value. The first shake still runs then,
        // and sets the scale back to one when it ends at frame 30.
        tr.TweenShakeScale(0.2f, 0.1f); // captures the shaken value at frame 11
        t.Step(1);
        var second = tr.localScale;
        t.Step(40);
        Assert.Equal(Vector3.one, tr.localScale);
        Assert.NotEqual(Vector3.one, mid);
        Assert.NotEqual(second, Vector3.one);
    }
}
