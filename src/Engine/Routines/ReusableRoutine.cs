using System.Collections;

namespace Brambleton.Engine;

/// <summary>
/// A routine that is started again and again without new objects. Its iterator loops: each run reads what
/// it needs from fields set before the start and ends with <c>yield return ReusableRoutine.End</c>; the next
/// start goes on from there, so it runs the loop's body again. A run that ended otherwise (stopped, its
/// object hidden or destroyed, an exception) leaves nothing to go on from, and the next start makes the
/// iterator anew. Started, a run takes the place a new routine would take: the same start order, and its
/// first step runs inside the start call.
/// </summary>
public sealed class ReusableRoutine
{
    /// <summary>Yielded by the routine's own body (not a nested one) to end the run.</summary>
    public static readonly object End = RoutineEnd.Instance;

    readonly Func<IEnumerator> make;
    internal readonly bool goesOnAfterStop;
    internal Coroutine? record;

    /// <param name="make">Makes the looping iterator; called at the first start and after a run that did not end with <see cref="End"/>.</param>
    /// <param name="goesOnAfterStop">
    /// Each yield of the body ends a pass of its endless loop (nothing of the pass comes after it, and nothing
    /// is carried in locals from one pass to the next): a run stopped at a yield, or hidden with its object,
    /// goes on at the next start as a new run would begin. A run that threw or ended still makes the iterator anew.
    /// </param>
    public ReusableRoutine(Func<IEnumerator> make, bool goesOnAfterStop = false)
    {
        this.make = make;
        this.goesOnAfterStop = goesOnAfterStop;
    }

    /// <summary>Makes the iterator and the routine's record now, so that even the first start makes nothing.</summary>
    public void Prepare()
    {
        if (record is not null) return;
        record = new Coroutine(null!, make(), 0) { done = true, parked = true };
    }

    /// <summary>A run was started and has not ended yet.</summary>
    public bool IsRunning => record is not null && !record.done;

    internal IEnumerator Make() => make();
}

internal sealed class RoutineEnd
{
    internal static readonly RoutineEnd Instance = new();
}

public sealed partial class Coroutine
{
    /// <summary>In the runner's list (a finished one leaves it at the next compaction).</summary>
    internal bool listed;
    /// <summary>Ended with <see cref="ReusableRoutine.End"/>: its iterator waits at the top of its loop.</summary>
    internal bool parked;
    /// <summary>Its iterator threw or came to its end: it cannot go on.</summary>
    internal bool spent;

    // The finished, parked record starts a new run for the owner, in the given start order.
    internal void Restart(Behaviour newOwner, long newOrder)
    {
        owner = newOwner;
        order = newOrder;
        top = root;
        outer = null;
        done = false;
        stopRequested = false;
        inStep = false;
        wait = WaitKind.None;
        due = 0;
        yieldFrame = 0;
        epoch = 0;
        waitOn = null;
        doneFlag = null;
        parked = false;
    }
}

internal sealed partial class RoutineRunner
{
    // Takes the list place of a record that ended and starts again before the list is compacted.
    readonly Coroutine vacated = new(null!, Array.Empty<object>().GetEnumerator(), 0) { done = true };

    internal Coroutine Start(Behaviour owner, ReusableRoutine routine)
    {
        var co = routine.record;
        if (co is not null && co.done && (co.parked || routine.goesOnAfterStop && !co.spent && co.top == co.root))
        {
            // Ended this frame: it leaves its old place, so it runs last as a new routine would.
            if (co.listed) Unlist(co);
            co.Restart(owner, ++nextOrder);
        }
        else co = routine.record = new Coroutine(owner, routine.Make(), ++nextOrder);
        return Launch(co);
    }

    // Looked for from the end: a record started again mostly ended not long before.
    void Unlist(Coroutine co)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], co))
            {
                list[i] = vacated;
                break;
            }
        co.listed = false;
    }

    // Lists the routine and runs it up to its first yield.
    Coroutine Launch(Coroutine co)
    {
        list.Add(co);
        co.listed = true;
        co.owner.liveRoutines++;
        Resume(co);
        return co;
    }

    void Park(Coroutine co)
    {
        // Only the routine's own body can wait at the top of its loop.
        co.parked = co.outer is not { Count: > 0 };
        Finish(co);
        // A kept record must not hold its last owner (and that owner's scene) until it starts again.
        co.owner = null!;
    }
}

public partial class Behaviour
{
    /// <summary>Starts a run of the reusable routine on this component; on an inactive object it logs an error and returns null.</summary>
    public Coroutine? StartCoroutine(ReusableRoutine routine)
    {
        EngineHost.CheckMainThread();
        if (isDestroyed || !go.activeInHier)
        {
            Debug.LogError($"A reusable routine could not start: '{EngineLog.PathOf(this)}' is inactive.");
            return null;
        }
        return EngineHost.Current.World.routines.Start(this, routine);
    }
}
