/*
 * Checks when coroutines start, resume, stop and fail, by stepping a TestHost frame by frame and
 * comparing logged frame numbers. Tests build a Runner through Make, then either hand it a factory
 * that its first Update starts in frame 1, or call StartCoroutine directly while the frame count
 * is still 0. That choice shifts the expected frames by one. Routine bodies write to a shared log
 * or to captured locals, which the test asserts after stepping.
 */
using System.Collections;

namespace Brambleton.Engine.Tests.Routines;

public class RoutineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host, its frame count
    /// and the log start fresh, and Dispose ends that host after the case.
    /// </summary>
    readonly TestHost t = new();
    readonly List<string> log = new();
    public void Dispose() => t.Dispose();

    /// <summary>Runs a routine factory from its first Update (frame 1), or at once when asked.</summary>
    public class Runner : MonoBehaviour
    {
        /// <summary>
        /// Setting this before the first step makes the routine start in frame 1. Update clears the
        /// field before starting it, so the factory runs once and not again each frame.
        /// </summary>
        public Func<Runner, IEnumerator>? routine;
        public Action<Runner>? onUpdate, onLate;
        public Coroutine? handle;
        protected override void Update()
        {
            if (routine != null) { var r = routine; routine = null; handle = StartCoroutine(r(this)); }
            onUpdate?.Invoke(this);
        }
        protected override void LateUpdate() => onLate?.Invoke(this);

        /// <summary>
        /// Make points this at the test's log. The methods below dereference it without a check, so
        /// a Runner added by other means must set it before they run.
        /// </summary>
        public List<string>? sink;
        void Tick() => sink!.Add($"{Time.frameCount}:tick");
        void Other() => sink!.Add($"{Time.frameCount}:other");
        void Boom() => throw new InvalidOperationException("tick failed");
        /// <summary>
        /// Found by its name as a string in StopCases, so renaming it breaks that test at run time
        /// and not at compile time.
        /// </summary>
        IEnumerator Named() { while (true) { sink!.Add($"{Time.frameCount}:named"); yield return null; } }
        IEnumerator NamedWithArg(int n) { sink!.Add($"{Time.frameCount}:arg{n}"); yield return null; sink!.Add($"{Time.frameCount}:arg-end"); }
    }

    Runner Make(string name = "R")
    {
        var r = new GameObject(name).AddComponent<Runner>();
        r.sink = log;
        return r;
    }

    /// <summary>
    /// Reads 0 until the first t.Step, so entries logged by a direct StartCoroutine before stepping
    /// carry frame 0.
    /// </summary>
    int Frame => Time.frameCount;

    /// <summary>
    /// Frames are 1/60 s and the wait begins in frame 1, so the resume frame is 1 + seconds * 60:
    /// 0.1 s is 6 frames, giving 7. A wait of 0 still gives up the rest of its frame and resumes in
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 7)]
    [InlineData(0.5f, 31)]
    [InlineData(0f, 2)]
    [InlineData(1f, 61)]
    public void WaitForSecondsResumesAtTheFirstFrameAtOrPastTheTime(float seconds, int frame)
    {
        int resumed = -1;
        Make().routine = _ => Wait(seconds, () => resumed = Frame);
        t.Step(frame + 3);
        Assert.Equal(frame, resumed);
    }

    static IEnumerator Wait(float s, Action then)
    {
        yield return new WaitForSeconds(s);
        then();
    }

    [Fact]
    public void LongRunsDoNotDrift()
    {
        int count = 0;
        var r = Make();
        r.routine = _ => Repeat();
        IEnumerator Repeat() { while (true) { yield return new WaitForSeconds(0.1f); count++; } }
        t.Step(6000);
        // Resumes fall on frames 7, 13, 19 and so on, 1 + 6k. The largest k within 6000 frames is
        // 999. One extra frame per wait would give only 857.
        Assert.Equal(999, count);
    }

    [Fact]
    public void RoutineRunsInsideStartCoroutineUpToItsFirstYield()
    {
        var r = Make();
        r.StartCoroutine(Body());
        log.Add("after");
        IEnumerator Body() { log.Add("first"); yield return null; log.Add("second"); }
        Assert.Equal(new[] { "first", "after" }, log);
        t.Step();
        Assert.Equal(new[] { "first", "after", "second" }, log);
    }

    [Fact]
    public void NestedRoutinesResumeTheOuterInTheFrameTheInnerEnds()
    {
        var r = Make();
        r.routine = _ => Outer();
        IEnumerator Outer()
        {
            log.Add($"{Frame}:outer");
            // Yielding the bare enumerator lets the outer go on in frame 2, the same frame the
            // inner ends. Yielding a started Coroutine, as below, resumes it in frame 4, one frame
            // after the inner ended in 3.
            yield return Inner();
            log.Add($"{Frame}:outer-after");
            yield return r.StartCoroutine(Inner());
            log.Add($"{Frame}:outer-end");
        }
        IEnumerator Inner()
        {
            log.Add($"{Frame}:inner");
            yield return null;
            log.Add($"{Frame}:inner-end");
        }
        t.Step(5);
        Assert.Equal(new[] { "1:outer", "1:inner", "2:inner-end", "2:outer-after", "2:inner", "3:inner-end", "4:outer-end" }, log);
    }

    [Fact]
    public void WaitForEndOfFrameRunsAfterLateUpdateInTheSameFrame()
    {
        var r = Make();
        r.onLate = _ => log.Add($"{Frame}:late");
        r.routine = _ => Eof();
        IEnumerator Eof()
        {
            yield return new WaitForEndOfFrame();
            log.Add($"{Frame}:eof");
            // Yielded during the end of frame 1, this second wait must last until the end of frame
            // 2 and not complete at once.
            yield return new WaitForEndOfFrame();
            log.Add($"{Frame}:eof2");
        }
        t.Step(3);
        Assert.Equal(new[] { "1:late", "1:eof", "2:late", "2:eof2", "3:late" }, log);
    }

    [Fact]
    public void WaitForFixedUpdateResumesAfterEachFixedStep()
    {
        var r = Make();
        var fixedTimes = new List<string>();
        r.routine = _ => Fixed();
        IEnumerator Fixed()
        {
            for (int i = 0; i < 4; i++)
            {
                yield return new WaitForFixedUpdate();
                fixedTimes.Add($"{Frame}:{Time.time:F2}");
            }
        }
        t.Step(6);
        // The times are multiples of the 0.02 s fixed step, not of 1/60 s, so Time.time reads the
        // fixed clock when the routine resumes. Frame 1 is when the first wait is yielded, hence
        // the first entry in frame 2.
        Assert.Equal(new[] { "2:0.02", "3:0.04", "4:0.06", "5:0.08" }, fixedTimes);
    }

    [Fact]
    public void ConditionsAreTestedOncePerFrame()
    {
        int checks = 0;
        bool open = false;
        int resumed = -1;
        var r = Make();
        r.routine = _ => Cond();
        IEnumerator Cond()
        {
            yield return new WaitUntil(() => { checks++; return open; });
            yield return new WaitWhile(() => !open);
            resumed = Frame;
        }
        t.Step(4);
        // The wait is yielded in frame 1 and first tested in frame 2, so four frames make three
        // checks.
        Assert.Equal(3, checks);
        open = true;
        t.Step(3);
        // Frame 5 passes the WaitUntil and yields the WaitWhile, which is first tested in frame 6
        // although its condition already holds.
        Assert.Equal(6, resumed);
    }

    [Fact]
    public void OneCachedWaitServesTwoRoutines()
    {
        // Both routines yield this one object at different times, so the start time of a wait must
        // be kept per routine. Held in the object, b's start at frame 3 would disturb a's resume
        // at 6.
        var wait = new WaitForSeconds(0.1f);
        var a = Make("A");
        var b = Make("B");
        IEnumerator Body(string who) { yield return wait; log.Add($"{Frame}:{who}"); yield return wait; log.Add($"{Frame}:{who}"); }
        a.StartCoroutine(Body("a"));
        t.Step(3);
        b.StartCoroutine(Body("b"));
        t.Step(20);
        Assert.Equal(new[] { "6:a", "9:b", "12:a", "15:b" }, log);
    }

    [Fact]
    public void RoutinesWaitForOperationsAndOtherDoneFlags()
    {
        var r = Make();
        var req = Resources.LoadAsync<TextAsset>("missing/thing");
        var flag = new FakeTransfer();
        r.StartCoroutine(Op());
        IEnumerator Op()
        {
            yield return req;
            log.Add($"{Frame}:req");
            yield return flag;
            log.Add($"{Frame}:flag");
        }
        t.Step(3);
        // A web request still on its way is asked each frame, and asking allocates nothing.
        Assert.Equal(0, Allocations.Least(() => t.Step(20)));
        flag.isDone = true;
        t.Step(2);
        // The flag is set after 3 + 20 = 23 frames, so the routine sees it in frame 24. This count
        // depends on the allocation check running its 20 steps once.
        Assert.Equal(new[] { "1:req", "24:flag" }, log);
        Assert.True(req.isDone);
        // A missing resource still completes its request, with a null asset, so a routine waiting
        // on it is not left hanging.
        Assert.Null(req.asset);
    }

    /// <summary>
    /// Has no engine base type or interface, so waiting on it rests on the isDone property alone.
    /// </summary>
    public sealed class FakeTransfer { public bool isDone { get; set; } }

    [Fact]
    public void OtherYieldValuesWarnAndWaitOneFrame()
    {
        var r = Make();
        r.StartCoroutine(Odd());
        IEnumerator Odd() { yield return 42; log.Add($"{Frame}:after"); }
        t.Step(2);
        Assert.Equal(new[] { "1:after" }, log);
    }

    [Fact]
    public void AnExceptionEndsOnlyThatRoutine()
    {
        t.ExpectError("routine Bad");
        var r = Make();
        int good = 0;
        r.StartCoroutine(Bad());
        r.StartCoroutine(Good());
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad step"); }
        IEnumerator Good() { while (true) { good++; yield return null; } }
        t.Step(3);
        // One pass inside StartCoroutine plus one in each of three frames, so the throw in frame 1
        // cost this routine nothing.
        Assert.Equal(4, good);
        var e = Assert.Single(t.Host.LoggedErrors);
        Assert.Contains("Runner.routine Bad on 'R'", e.message);
    }

    [Fact]
    public void StartingOnAnInactiveObjectLogsAndReturnsNull()
    {
        t.ExpectError("could not start");
        var r = Make();
        r.gameObject.SetActive(false);
        bool ran = false;
        Assert.Null(r.StartCoroutine(Body()));
        IEnumerator Body() { ran = true; yield break; }
        Assert.False(ran);
    }

    /// <summary>
    /// laterSteps is how many entries the routine logs in the three frames after the action: 0
    /// means stopped at once, 1 that it ran once more before cleanup, 3 that it was left running.
    /// Disabling the component does not stop it, and reactivating an object does not revive it.
    /// </summary>
    [Theory]
    [InlineData("by-name-string-start", 0)]
    [InlineData("by-name-enumerator-start", 0)]
    [InlineData("by-handle", 0)]
    [InlineData("by-enumerator", 0)]
    [InlineData("all", 0)]
    [InlineData("destroy-component", 1)]
    [InlineData("destroy-object", 1)]
    [InlineData("deactivate", 0)]
    [InlineData("deactivate-parent-then-reactivate", 0)]
    [InlineData("disable", 3)]
    [InlineData("self-stop", 0)]
    [InlineData("other-name", 3)]
    public void StopCases(string how, int laterSteps)
    {
        var parent = new GameObject("P");
        var r = Make();
        r.transform.SetParent(parent.transform);
        IEnumerator e = null!;
        Coroutine? c;
        if (how == "by-name-string-start") c = r.StartCoroutine("Named");
        else if (how == "self-stop") c = r.StartCoroutine(SelfStop(r));
        else c = r.StartCoroutine(e = NamedEnumerator(r));
        t.Step();
        int before = log.Count;
        switch (how)
        {
            case "by-name-string-start": r.StopCoroutine("Named"); break;
            case "by-name-enumerator-start": r.StopCoroutine("NamedEnumerator"); break;
            case "by-handle": r.StopCoroutine(c); break;
            case "by-enumerator": r.StopCoroutine(e); break;
            case "all": r.StopAllCoroutines(); break;
            case "destroy-component": EngineObject.Destroy(r); break;
            case "destroy-object": EngineObject.Destroy(r.gameObject); break;
            case "deactivate": r.gameObject.SetActive(false); r.gameObject.SetActive(true); break;
            case "deactivate-parent-then-reactivate": parent.SetActive(false); parent.SetActive(true); break;
            case "disable": r.enabled = false; break;
            // Nothing to do here, as the routine already stopped itself during the step above.
            case "self-stop": break;
            case "other-name": r.StopCoroutine("Unrelated"); break;
        }
        if (how == "self-stop") before = log.Count;
        t.Step(3);
        // A destroyed component's routine runs until the cleanup phase of that frame.
        Assert.Equal(before + laterSteps, log.Count);
        // The handle must agree with the log: done in the cases that stopped, not done where all
        // three passes ran.
        Assert.Equal(laterSteps < 3, c!.isDone);
    }

    IEnumerator NamedEnumerator(Runner r) { while (true) { log.Add($"{Frame}:n"); yield return null; } }

    IEnumerator SelfStop(Runner r)
    {
        int n = 0;
        while (true)
        {
            log.Add($"{Frame}:s");
            // The first pass runs inside StartCoroutine, so the second comes in frame 1. The stop
            // happens while the body is executing, which still reaches its yield and must then not
            // be resumed.
            if (++n == 2) r.StopAllCoroutines();
            yield return null;
        }
    }

    [Fact]
    public void StoppingARoutineStopsItsNestedRoutine()
    {
        var r = Make();
        var c = r.StartCoroutine(Outer());
        IEnumerator Outer() { yield return Inner(); log.Add("outer-after"); }
        IEnumerator Inner() { while (true) { log.Add("inner"); yield return null; } }
        t.Step();
        r.StopCoroutine(c);
        // Drops the entries logged before the stop, so anything found later comes from an inner
        // routine that outlived its outer.
        log.Clear();
        t.Step(3);
        Assert.Empty(log);
    }

    [Fact]
    public void StartCoroutineByNamePassesTheArgument()
    {
        var r = Make();
        r.StartCoroutine("NamedWithArg", 5);
        t.Step();
        Assert.Equal(new[] { "0:arg5", "1:arg-end" }, log);
    }
}
