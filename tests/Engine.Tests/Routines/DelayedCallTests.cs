/*
 * Pins down when calls scheduled with `Invoke` and `InvokeRepeating` run, and what cancels them. A
 * test puts a `Caller` on a new object, schedules its private methods by name, steps the
 * `TestHost` and compares the frame numbers that `Caller` recorded. The expected numbers rest on a
 * default step of 1/60 s counted from frame 0, so a delay of 0.1 s falls due in frame 6. Due times
 * count from the moment of scheduling, not from the previous run.
 */
using System.Collections;

namespace Brambleton.Engine.Tests.Routines;

public class DelayedCallTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    public class Caller : MonoBehaviour
    {
        public readonly List<int> ticks = new();
        public readonly List<int> others = new();
        public Action<Caller>? onUpdate, onLate;
        public Func<Caller, IEnumerator>? routine;
        public bool cancelInside;
        public int countdown;

        protected override void Update()
        {
            // Cleared before the call, so the action runs in one Update only and may itself set
            // another for the next frame.
            var u = onUpdate; onUpdate = null; u?.Invoke(this);
            if (routine != null) { var r = routine; routine = null; StartCoroutine(r(this)); }
        }
        protected override void LateUpdate() { var l = onLate; onLate = null; l?.Invoke(this); }

        /// <summary>
        /// Looked up by its name as a string, so a rename breaks the tests that schedule or cancel
        /// "Tick".
        /// </summary>
        void Tick()
        {
            ticks.Add(Time.frameCount);
            if (cancelInside && ticks.Count == 2) CancelInvoke("Tick");
        }
        private void Other() => others.Add(Time.frameCount);
        void Failing() { ticks.Add(Time.frameCount); throw new InvalidOperationException("call failed"); }
        void Chain() { ticks.Add(Time.frameCount); Invoke("Tick", 0f); }
    }

    Caller Make() => new GameObject("C").AddComponent<Caller>();

    /// <summary>
    /// The delayed-call phase comes after Update but before LateUpdate and before routines resume.
    /// A zero delay set in frame 1's Update therefore runs in frame 1, one set in LateUpdate waits
    /// for frame 2, and one set by a routine resumed in frame 2 waits for frame 3.
    /// </summary>
    [Theory]
    [InlineData("update", 1)]
    [InlineData("awake-outside-frame", 1)]
    [InlineData("routine-after-resume", 3)]
    [InlineData("routine-first-step-in-update", 1)]
    [InlineData("late-update", 2)]
    [InlineData("from-a-delayed-call", 2)]
    public void DelayZeroIsDueInThisOrTheNextFrame(string from, int frame)
    {
        var c = Make();
        switch (from)
        {
            case "update": c.onUpdate = x => x.Invoke("Tick", 0f); break;
            case "awake-outside-frame": c.Invoke("Tick", 0f); break;
            case "routine-after-resume": c.routine = Resumed; break;
            case "routine-first-step-in-update": c.routine = FirstStep; break;
            case "late-update": c.onLate = x => x.Invoke("Tick", 0f); break;
            case "from-a-delayed-call":
                c.onUpdate = x => x.Invoke("Chain", 0f);
                break;
        }
        // Resumed in phase 9 of frame 2, after this frame's delayed calls ran.
        static IEnumerator Resumed(Caller x) { yield return null; x.Invoke("Tick", 0f); }
        // With no yield ahead of it, the call is made inside StartCoroutine, still within Update,
        // and so makes frame 1.
        static IEnumerator FirstStep(Caller x) { x.Invoke("Tick", 0f); yield break; }
        t.Step(4);
        // Chain records frame 1 itself, then its zero-delay Tick runs in frame 2: a call added
        // during the delayed-call phase is left for the next frame.
        if (from == "from-a-delayed-call") Assert.Equal(new[] { 1, 2 }, c.ticks);
        else Assert.Equal(new[] { frame }, c.ticks);
    }

    [Fact]
    public void DelayedCallFiresOnceAtTheDueFrame()
    {
        var c = Make();
        c.Invoke("Tick", 0.5f);
        Assert.True(c.IsInvoking("Tick"));
        t.Step(60);
        Assert.Equal(new[] { 30 }, c.ticks);
        Assert.False(c.IsInvoking());
    }

    /// <summary>
    /// The 3.5 s are 210 frames. Later runs are due at 1, 2 and 3 s from scheduling, hence 60, 120
    /// and 180 rather than 61, 121 and 181.
    /// </summary>
    [Fact]
    public void RepeatingRunsAtTheDelayThenEachPeriod()
    {
        var c = Make();
        c.InvokeRepeating("Tick", 0f, 1f);
        t.Host.StepFor(3.5f);
        Assert.Equal(new[] { 1, 60, 120, 180 }, c.ticks);
        Assert.True(c.IsInvoking("Tick"));
    }

    /// <summary>
    /// The 0.1 s frame passes five due times (0.01, 0.03, 0.05, 0.07 and 0.09), yet only one run is
    /// made per frame, so the backlog spreads over the following frames.
    /// </summary>
    [Fact]
    public void RepeatingCatchesUpOnePerFrameAfterALongFrame()
    {
        var c = Make();
        c.InvokeRepeating("Tick", 0.01f, 0.02f);
        t.Host.Step(0.1f);
        t.Step(3);
        Assert.Equal(new[] { 1, 2, 3, 4 }, c.ticks);
    }

    [Fact]
    public void DuplicatesAllRunInDueThenSchedulingOrder()
    {
        var c = Make();
        c.Invoke("Other", 0.1f);
        c.Invoke("Tick", 0.1f);
        c.Invoke("Tick", 0.1f);
        c.Invoke("Other", 0.05f);
        t.Step(10);
        Assert.Equal(new[] { 6, 6 }, c.ticks);
        Assert.Equal(new[] { 3, 6 }, c.others);
    }

    [Theory]
    [InlineData("by-name")]
    [InlineData("all")]
    [InlineData("destroy-component")]
    [InlineData("destroy-object")]
    public void CancelledCallsNeverRun(string how)
    {
        var c = Make();
        c.Invoke("Tick", 0.1f);
        c.InvokeRepeating("Tick", 0.05f, 0.05f);
        // One frame brings the time to about 0.017 s, short of the first due time of 0.05 s, so
        // both calls are still pending. A destroy takes effect at the end of frame 2, just ahead
        // of frame 3, where the repetition would run.
        t.Step();
        switch (how)
        {
            case "by-name": c.CancelInvoke("Tick"); break;
            case "all": c.CancelInvoke(); break;
            case "destroy-component": EngineObject.Destroy(c); break;
            case "destroy-object": EngineObject.Destroy(c.gameObject); break;
        }
        t.Step(20);
        Assert.Empty(c.ticks);
    }

    [Fact]
    public void CancelByNameLeavesOtherNames()
    {
        var c = Make();
        c.Invoke("Tick", 0.1f);
        c.Invoke("Other", 0.1f);
        c.CancelInvoke("Tick");
        Assert.True(c.IsInvoking());
        Assert.False(c.IsInvoking("Tick"));
        t.Step(10);
        Assert.Empty(c.ticks);
        Assert.Single(c.others);
    }

    /// <summary>
    /// Tick cancels itself during its second run, in frame 6. The repetition must not be queued
    /// again once that run returns, or more ticks would follow in the remaining 54 frames.
    /// </summary>
    [Fact]
    public void CancellingFromInsideStopsTheRepetition()
    {
        var c = Make();
        c.cancelInside = true;
        c.InvokeRepeating("Tick", 0f, 0.1f);
        t.Step(60);
        Assert.Equal(2, c.ticks.Count);
    }

    [Theory]
    [InlineData("inactive-object")]
    [InlineData("disabled-component")]
    public void CallsKeepRunningOnInactiveObjectsAndDisabledComponents(string how)
    {
        var c = Make();
        c.InvokeRepeating("Tick", 0f, 0.1f);
        if (how == "inactive-object") c.gameObject.SetActive(false);
        else c.enabled = false;
        t.Step(13);
        Assert.Equal(new[] { 1, 6, 12 }, c.ticks);
    }

    /// <summary>
    /// Frames go on counting while scaled time stands still. The 30 held frames plus the 6 that
    /// make up 0.1 s give frame 36.
    /// </summary>
    [Fact]
    public void TimeScaleZeroHoldsCalls()
    {
        var c = Make();
        c.Invoke("Tick", 0.1f);
        Time.timeScale = 0f;
        t.Step(30);
        Assert.Empty(c.ticks);
        Time.timeScale = 1f;
        t.Step(6);
        Assert.Equal(new[] { 36 }, c.ticks);
    }

    [Fact]
    public void AMissingMethodLogsAndSchedulesNothing()
    {
        t.ExpectError("no method 'Nope'");
        var c = Make();
        c.Invoke("Nope", 0f);
        c.InvokeRepeating("Nope", 0f, 1f);
        Assert.False(c.IsInvoking());
        Assert.Equal(2, t.Host.LoggedErrors.Count);
    }

    /// <summary>
    /// Due times 0, 0.05 and 0.1 s give frames 1, 3 and 6, so a throwing run neither ends nor
    /// shifts the schedule.
    /// </summary>
    [Fact]
    public void AnExceptionIsLoggedAndTheRepetitionGoesOn()
    {
        t.ExpectError("call failed");
        var c = Make();
        c.InvokeRepeating("Failing", 0f, 0.05f);
        t.Step(7);
        Assert.Equal(new[] { 1, 3, 6 }, c.ticks);
        Assert.Contains("Caller.Failing on 'C'", t.Host.LoggedErrors[0].message);
    }

    [Fact]
    public void ANonPositivePeriodLogsAndRunsOnce()
    {
        t.ExpectError("period");
        var c = Make();
        c.InvokeRepeating("Tick", 0f, 0f);
        t.Step(5);
        Assert.Equal(new[] { 1 }, c.ticks);
    }
}
