/*
 * Steps routines kept in one list, whose order is their start order. A start lists the record and
 * runs it at once to its first wait; SetWait notes what it waits for, and RunFrame, RunFixed and
 * RunEndOfFrame later resume the records whose wait is over. Ending a routine marks it done but
 * leaves it in the list, so loops that walk by index stay valid while game code starts and stops
 * routines. Compact and Clear do remove entries, so they must run outside those loops.
 */
using System.Collections;

namespace Brambleton.Engine;

/// <summary>Runs the routines of a host: resumes them in start order in their phases.</summary>
internal sealed partial class RoutineRunner
{
    readonly EngineHost host;
    readonly List<Coroutine> list = new();
    long nextOrder;
    /// <summary>
    /// Counts end-of-frame passes, as fixedEpoch counts fixed passes; a waiting routine notes the
    /// count at its yield.
    /// </summary>
    long endEpoch;
    long fixedEpoch;
    /// <summary>
    /// Set by Finish, so that Compact can skip the scan when nothing ended.
    /// </summary>
    bool dirty;

    internal RoutineRunner(EngineHost host) { this.host = host; }

    internal int Count => list.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        return Launch(new Coroutine(owner, routine, ++nextOrder));
    }

    /// <summary>
    /// The inStep mark tells Stop that the routine's own code is on the call stack; it is cleared
    /// even if the step throws.
    /// </summary>
    void Resume(Coroutine co)
    {
        co.inStep = true;
        try { Step(co); }
        finally { co.inStep = false; }
    }

    void Step(Coroutine co)
    {
        // Entering or leaving a nested iterator loops again at once, so nesting by itself costs no
        // frame.
        while (true)
        {
            if (co.done) return;
            if (co.stopRequested || co.owner.isDestroyed) { Finish(co); return; }
            var e = co.top;
            bool moved;
            try { moved = e.MoveNext(); }
            catch (Exception ex)
            {
                host.ReportException(ex, co.owner, "routine " + Coroutine.IteratorName(e));
                co.spent = true;
                Finish(co);
                return;
            }
            // MoveNext ran game code, which may have stopped this routine or destroyed its owner.
            // The value just yielded is then dropped, even if it was the end marker, so the record
            // is not parked.
            if (co.stopRequested || co.owner.isDestroyed) { Finish(co); return; }
            if (!moved)
            {
                if (co.outer is { Count: > 0 })
                {
                    // The nested iterator is used up: its caller goes on from its yield within the
                    // same step.
                    co.top = co.outer[^1];
                    co.outer.RemoveAt(co.outer.Count - 1);
                    continue;
                }
                co.spent = true;
                Finish(co);
                return;
            }
            var y = e.Current;
            if (y is RoutineEnd) { Park(co); return; }
            // Custom waits are enumerators too, but they are left to SetWait, which has their
            // condition polled instead of stepping them.
            if (y is IEnumerator nested && y is not CustomYieldInstruction)
            {
                (co.outer ??= new List<IEnumerator>(2)).Add(co.top);
                co.top = nested;
                continue;
            }
            SetWait(co, y);
            return;
        }
    }

    void SetWait(Coroutine co, object? y)
    {
        var clock = host.Clock;
        // RunFrame passes over a record until the frame count exceeds this: a yield in frame 7
        // resumes there in frame 8 at the earliest, even with a zero delay.
        co.yieldFrame = clock.frameCount;
        co.waitOn = null;
        switch (y)
        {
            case null: co.wait = WaitKind.NextFrame; break;
            case WaitForSeconds w: co.wait = WaitKind.Seconds; co.due = clock.time + w.seconds; break;
            case WaitForSecondsRealtime r: co.wait = WaitKind.Realtime; co.due = clock.realtimeSinceStartup + r.waitTime; break;
            // A yield made during pass 5 notes 5 and is not below that pass's number, so it
            // resumes in pass 6. A yield made between the two passes also notes 5 and resumes in
            // pass 6.
            case WaitForEndOfFrame: co.wait = WaitKind.EndOfFrame; co.epoch = endEpoch; break;
            case WaitForFixedUpdate: co.wait = WaitKind.Fixed; co.epoch = fixedEpoch; break;
            case Coroutine other: co.wait = WaitKind.Routine; co.waitOn = other; break;
            case AsyncOperation op: co.wait = WaitKind.Operation; co.waitOn = op; break;
            case CustomYieldInstruction ci: co.wait = WaitKind.Custom; co.waitOn = ci; break;
            default:
                if (DoneFlagOf(y.GetType()) is { } flag)
                {
                    co.wait = WaitKind.DoneFlag;
                    co.waitOn = y;
                    co.doneFlag = flag;
                    break;
                }
                Debug.LogWarning($"Routine {co.MethodName} on '{EngineLog.PathOf(co.owner)}' yielded a {y.GetType().Name}, which is not a wait; it resumes next frame.");
                co.wait = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>
    /// Shared by all runners, hence the lock. Types without a usable flag are stored as null, so
    /// they are looked up just once too.
    /// </summary>
    static readonly Dictionary<Type, Func<object, bool>?> doneFlags = new();

    /// <summary>
    /// Other operations (web requests) are waited for through a public bool "isDone", read each frame through a typed
    /// delegate made once per type: a reflected read would box the answer every frame.
    /// </summary>
    static Func<object, bool>? DoneFlagOf(Type t)
    {
        lock (doneFlags)
        {
            if (doneFlags.TryGetValue(t, out var f)) return f;
            var p = t.GetProperty("isDone", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public);
            // DoneFlag takes reference types only, so a value type falls back to the reflected
            // read.
            f = p is null || p.PropertyType != typeof(bool) || p.GetMethod is null ? null
                : t.IsValueType ? o => (bool)p.GetValue(o)!
                : (Func<object, bool>)typeof(RoutineRunner).GetMethod(nameof(DoneFlag), System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!
                    .MakeGenericMethod(t).Invoke(null, new object[] { p.GetMethod })!;
            doneFlags[t] = f;
            return f;
        }
    }

    static Func<object, bool> DoneFlag<T>(System.Reflection.MethodInfo getter) where T : class
    {
        var read = getter.CreateDelegate<Func<T, bool>>();
        return o => read((T)o);
    }

    void Finish(Coroutine co)
    {
        // The guard keeps liveRoutines exact when a routine is ended twice, and protects the owner
        // access below, since a parked record has no owner.
        if (co.done) return;
        co.done = true;
        co.waitOn = null;
        co.doneFlag = null;
        // top stays as it is: the start of a reusable routine compares it with root to see whether
        // the run stopped inside a nested iterator.
        co.outer = null;
        co.owner.liveRoutines--;
        dirty = true;
    }

    /// <summary>Stops a routine; one that is running stops at its next yield.</summary>
    internal void Stop(Coroutine co)
    {
        if (co.done) return;
        // Step is still using a record in its step, so it only gets a request, which Step reads
        // once MoveNext returns.
        if (co.inStep) co.stopRequested = true;
        else Finish(co);
    }

    internal void StopAll(Behaviour b)
    {
        if (b.liveRoutines == 0) return;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].owner, b)) Stop(list[i]);
    }

    internal void StopByName(Behaviour b, string name)
    {
        if (b.liveRoutines == 0) return;
        for (int i = 0; i < list.Count; i++)
        {
            var co = list[i];
            if (ReferenceEquals(co.owner, b) && !co.done && co.MethodName == name) Stop(co);
        }
    }

    internal void StopByEnumerator(Behaviour b, IEnumerator e)
    {
        if (b.liveRoutines == 0) return;
        for (int i = 0; i < list.Count; i++)
        {
            var co = list[i];
            // Matches the enumerator the routine was started with; one that is merely nested
            // inside it is not found.
            if (ReferenceEquals(co.owner, b) && !co.done && ReferenceEquals(co.root, e)) Stop(co);
        }
    }

    /// <summary>Phase 9: routines waiting for a frame, seconds, a condition, an operation or a routine.</summary>
    internal void RunFrame()
    {
        var clock = host.Clock;
        int frame = clock.frameCount;
        // Routines started during this pass are added past n; they already ran their first step in
        // the start call.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var co = list[i];
            if (co.done || co.yieldFrame >= frame) continue;
            bool ready;
            switch (co.wait)
            {
                case WaitKind.NextFrame: ready = true; break;
                case WaitKind.Seconds: ready = clock.time >= co.due - EngineHost.TimeTolerance; break;
                case WaitKind.Realtime: ready = clock.realtimeSinceStartup >= co.due - EngineHost.TimeTolerance; break;
                // A stopped or failed routine counts as done too. If it stands earlier in the list
                // and ends in this pass, the waiter resumes in the same pass; if later, a frame
                // after.
                case WaitKind.Routine: ready = ((Coroutine)co.waitOn!).done; break;
                case WaitKind.Operation: ready = ((AsyncOperation)co.waitOn!).isDone; break;
                case WaitKind.DoneFlag: ready = co.doneFlag!(co.waitOn!); break;
                case WaitKind.Custom:
                    // The condition is game code: if it throws, this routine alone ends and the
                    // pass goes on.
                    try { ready = !((CustomYieldInstruction)co.waitOn!).keepWaiting; }
                    catch (Exception ex)
                    {
                        host.ReportException(ex, co.owner, "routine " + co.MethodName + " wait condition");
                        Finish(co);
                        continue;
                    }
                    break;
                // EndOfFrame and Fixed waits are left to RunEpoch.
                default: ready = false; break;
            }
            if (ready) Resume(co);
        }
    }

    /// <summary>Phase 14: routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => RunEpoch(WaitKind.EndOfFrame, ++endEpoch);

    /// <summary>After each fixed step: routines waiting for WaitForFixedUpdate.</summary>
    internal void RunFixed() => RunEpoch(WaitKind.Fixed, ++fixedEpoch);

    void RunEpoch(WaitKind kind, long epoch)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var co = list[i];
            if (!co.done && co.wait == kind && co.epoch < epoch) Resume(co);
        }
    }

    /// <summary>
    /// Moves live records forward in place, keeping their order: with A, B (done), C, the C moves
    /// to index 1 and the last entry is cut. Clearing listed tells a later restart that there is no
    /// old place to vacate.
    /// </summary>
    internal void Compact()
    {
        if (!dirty) return;
        dirty = false;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
            if (!list[r].done) list[w++] = list[r];
            else list[r].listed = false;
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    internal void Clear()
    {
        // Finish ignores records already done and takes the others off their owner's count.
        foreach (var co in list) { Finish(co); co.listed = false; }
        list.Clear();
    }
}
