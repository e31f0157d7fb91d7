/*
 * Keeps pending calls in one list and makes those that are due each time Run is called. Schedule
 * resolves the method and appends an entry; Run sorts if needed, copies the due entries into a
 * batch and calls them from there, so a callback may schedule or cancel meanwhile. Cancelling only
 * marks entries dead, and Run compacts the list at its end. The owner's liveInvokes counts its
 * entries from Schedule to Kill, which lets the cancel and query methods return early.
 */
using System.Reflection;

namespace Brambleton.Engine;

/// <summary>Delayed and repeated calls by method name, run in phase 8 by due time, then scheduling order.</summary>
internal sealed class InvokeScheduler
{
    sealed class Entry
    {
        public required Behaviour owner;
        public required string name;
        public required Action action;
        public double due;
        public double period;
        public bool repeating;
        public long seq;
        public long epoch;
        public bool dead;
    }

    readonly EngineHost host;
    readonly List<Entry> entries = new();
    readonly List<Entry> batch = new();
    long nextSeq;
    /// <summary>
    /// Number of the latest Run. An entry scheduled by a callback carries the current number, so
    /// the e.epoch &lt; cur test holds it back until the next Run, even with zero delay.
    /// </summary>
    long epoch;
    bool unsorted;
    bool hasDead;

    internal InvokeScheduler(EngineHost host) { this.host = host; }

    internal void Schedule(Behaviour owner, string name, float delay, float period, bool repeating)
    {
        if (owner.isDestroyed) return;
        var m = SceneWorld.FindMethod(owner.GetType(), name, false);
        if (m is null)
        {
            Debug.LogError($"Invoke: no method '{name}' without parameters on {owner.GetType().Name} ('{EngineLog.PathOf(owner)}').");
            return;
        }
        if (repeating && period <= 0f)
        {
            Debug.LogError($"InvokeRepeating '{name}' on {owner.GetType().Name}: the period must be above 0; it runs once.");
            repeating = false;
        }
        var e = new Entry
        {
            owner = owner,
            name = name,
            action = MakeAction(owner, m),
            due = host.Clock.time + System.Math.Max(0f, delay),
            period = period,
            repeating = repeating,
            seq = ++nextSeq,
            epoch = epoch,
        };
        // Comparing with the last entry is enough: while the list is in order, only a newcomer due
        // before the last one can break it.
        if (entries.Count > 0 && !unsorted && Compare(entries[^1], e) > 0) unsorted = true;
        entries.Add(e);
        owner.liveInvokes++;
    }

    static Action MakeAction(Behaviour target, MethodInfo m)
    {
        // A void method is bound directly, so its exceptions arrive as thrown. Others go through
        // reflection, which drops the return value and wraps exceptions; Run unwraps them.
        if (m.ReturnType == typeof(void) && Delegate.CreateDelegate(typeof(Action), target, m, false) is Action a) return a;
        return () => m.Invoke(target, null);
    }

    static int Compare(Entry a, Entry b)
    {
        int c = a.due.CompareTo(b.due);
        return c != 0 ? c : a.seq.CompareTo(b.seq);
    }

    void Sort()
    {
        for (int i = 1; i < entries.Count; i++)
        {
            var x = entries[i];
            int j = i - 1;
            while (j >= 0 && Compare(entries[j], x) > 0) { entries[j + 1] = entries[j]; j--; }
            entries[j + 1] = x;
        }
        unsorted = false;
    }

    /// <summary>Phase 8: the calls due by now that were scheduled before this phase began.</summary>
    internal void Run()
    {
        long cur = ++epoch;
        if (unsorted) Sort();
        double now = host.Clock.time + EngineHost.TimeTolerance;
        batch.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.dead) continue;
            // Stopping here relies on the sort above: everything after this entry is due later
            // still.
            if (e.due > now) break;
            if (e.epoch < cur) batch.Add(e);
        }
        for (int i = 0; i < batch.Count; i++)
        {
            var e = batch[i];
            // An earlier call in this batch may have cancelled this one.
            if (e.dead) continue;
            if (e.owner.isDestroyed) { Kill(e); continue; }
            // A single call is retired before it runs, so inside the callback IsInvoking no longer
            // counts it and the method can schedule itself anew.
            if (!e.repeating) Kill(e);
            try { e.action(); }
            catch (TargetInvocationException ex) { host.ReportException(ex.InnerException ?? ex, e.owner, e.name); }
            catch (Exception ex) { host.ReportException(ex, e.owner, e.name); }
            if (e.repeating && !e.dead)
            {
                // The next time builds on the previous due time, not on now, so lateness does not
                // add up: due at 10 with period 2 and run at 10.3, it is next due at 12.
                e.due += e.period;
                unsorted = true;
            }
        }
        batch.Clear();
        if (hasDead) Compact();
    }

    void Kill(Entry e)
    {
        // Without this check a second Kill would lower liveInvokes twice, and the early returns
        // would then miss live entries.
        if (e.dead) return;
        e.dead = true;
        e.owner.liveInvokes--;
        hasDead = true;
    }

    void Compact()
    {
        hasDead = false;
        // Survivors move down in their existing order, so compacting never calls for a new sort.
        int w = 0;
        for (int r = 0; r < entries.Count; r++)
            if (!entries[r].dead) entries[w++] = entries[r];
        if (w < entries.Count) entries.RemoveRange(w, entries.Count - w);
    }

    internal void Cancel(Behaviour owner, string name)
    {
        if (owner.liveInvokes == 0) return;
        for (int i = 0; i < entries.Count; i++)
            if (ReferenceEquals(entries[i].owner, owner) && entries[i].name == name) Kill(entries[i]);
    }

    internal void CancelAll(Behaviour owner)
    {
        if (owner.liveInvokes == 0) return;
        for (int i = 0; i < entries.Count; i++)
            if (ReferenceEquals(entries[i].owner, owner)) Kill(entries[i]);
    }

    internal bool IsInvoking(Behaviour owner, string? name)
    {
        if (owner.liveInvokes == 0) return false;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.dead && ReferenceEquals(e.owner, owner) && (name is null || e.name == name)) return true;
        }
        return false;
    }

    internal void Clear()
    {
        // Killing first brings the owners' counts down and makes a Run in progress skip whatever
        // is left in its batch.
        foreach (var e in entries) Kill(e);
        entries.Clear();
    }
}
