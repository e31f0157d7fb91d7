/*
 * Plays tweens and callbacks on one timeline. The builder methods take effect until the sequence
 * starts: they adopt a tween, put it into a list sorted by time and extend the duration. Goto then
 * converts the sequence's time into a pass and a local position, plays crossed passes to their
 * ends, and lets DrivePass hand each step the time relative to its own start. The fields pass and
 * passPos remember where playback stands, which decides the direction of travel and the callbacks
 * crossed.
 */
namespace Brambleton.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Its delay and loops wrap the whole timeline; each
/// step captures its start value when its time is first reached.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Holds a tween or a callback, not both. As a struct it is copied out of the list, so an edit
    /// must be written back, as Shift does.
    /// </summary>
    struct Item
    {
        public double at;
        public Tween? tween;
        public Action? callback;
    }

    readonly List<Item> items = new();
    /// <summary>
    /// duration is the end of the timeline, where Append places; lastAppendAt is the start that
    /// Join shares.
    /// </summary>
    double duration, lastAppendAt;
    /// <summary>
    /// -1 means that no pass has begun, which makes the first Goto enter pass 0 through BeginPass.
    /// </summary>
    int pass = -1;
    double passPos;

    internal Sequence() : base(Ease.Linear) { }

    /// <summary>Whether a live step's tween (or one nested deeper) acts on an object of the hierarchy.</summary>
    internal bool AnyStepUnder(GameObject root)
    {
        foreach (var item in items)
        {
            var t = item.tween;
            if (t == null || !t.active) continue;
            if (t.TargetsUnder(root) || (t is Sequence s && s.AnyStepUnder(root))) return true;
        }
        return false;
    }

    public override float Duration() => (float)duration;

    /// <summary>
    /// Claims a tween for this sequence. Setting parentSequence makes a second adoption fail, so a
    /// tween has one parent at most; on refusal the caller leaves the timeline unchanged.
    /// </summary>
    bool Adopt(Tween? t, string what)
    {
        if (t == null || !t.active || t.started || t.parentSequence != null || ReferenceEquals(t, this) || started)
        {
            Debug.LogWarning($"Sequence.{what}: the tween is null, killed, started, nested already, or the sequence has started; ignored.");
            return false;
        }
        t.parentSequence = this;
        return true;
    }

    /// <summary>
    /// Inserts a step behind those with the same time, so equal times run in the order they were
    /// added, and grows the duration if the step ends later.
    /// </summary>
    void Place(double at, Tween? t, Action? cb)
    {
        var item = new Item { at = at, tween = t, callback = cb };
        int i = items.Count;
        while (i > 0 && items[i - 1].at > at) i--; // kept sorted by time, stable
        items.Insert(i, item);
        double end = at + (t != null ? t.FullDuration() : 0);
        // A tween with a negative loop count takes up its delay and a single round on the
        // timeline.
        if (t != null && t.loops < 0) end = at + t.delay + t.Duration();
        if (end > duration) duration = end;
    }

    /// <summary>
    /// Moves the whole timeline later by the same amount, which keeps the list sorted.
    /// </summary>
    void Shift(double by)
    {
        for (int i = 0; i < items.Count; i++) { var it = items[i]; it.at += by; items[i] = it; }
        duration += by;
        lastAppendAt += by;
    }

    public Sequence Append(Tween t)
    {
        if (!Adopt(t, nameof(Append))) return this;
        lastAppendAt = duration;
        Place(duration, t, null);
        return this;
    }

    /// <summary>Starts together with the last appended (or joined, prepended, inserted) step.</summary>
    public Sequence Join(Tween t)
    {
        if (!Adopt(t, nameof(Join))) return this;
        Place(lastAppendAt, t, null);
        return this;
    }

    public Sequence Insert(float atPosition, Tween t)
    {
        if (!Adopt(t, nameof(Insert))) return this;
        lastAppendAt = System.Math.Max(0, atPosition);
        Place(lastAppendAt, t, null);
        return this;
    }

    public Sequence Prepend(Tween t)
    {
        if (!Adopt(t, nameof(Prepend))) return this;
        // The same length that Place will compute, so the new tween ends where the old steps now
        // begin. Prepending 1 s to a 2 s timeline moves the old steps to 1 and ends at 3.
        double d = t.loops < 0 ? t.delay + t.Duration() : t.FullDuration();
        Shift(d);
        lastAppendAt = 0;
        Place(0, t, null);
        return this;
    }

    /// <summary>
    /// Adds no step, just moves the end. lastAppendAt stays, so a Join after an interval still
    /// starts with the last placed tween.
    /// </summary>
    public Sequence AppendInterval(float interval)
    {
        if (!started && interval > 0) duration += interval;
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (!started && interval > 0) Shift(interval);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!started) Place(duration, null, callback);
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!started) Place(System.Math.Max(0, atPosition), null, callback);
        return this;
    }

    /// <summary>
    /// Shifts nothing: the callback shares time 0 with the steps already there and comes after
    /// them.
    /// </summary>
    public Sequence PrependCallback(Action callback)
    {
        if (!started) Place(0, null, callback);
        return this;
    }

    /// <summary>
    /// Searches nested sequences too, and unlike AnyStepUnder it also looks at steps that are no
    /// longer active.
    /// </summary>
    internal bool HasChildMatching(object key)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i].tween;
            if (t == null) continue;
            if (t.Matches(key)) return true;
            if (t is Sequence s && s.HasChildMatching(key)) return true;
        }
        return false;
    }

    internal override void OnKilled()
    {
        for (int i = 0; i < items.Count; i++) items[i].tween?.KillInternal(false);
    }

    /// <summary>
    /// Moves to time t, which includes the delay, in either direction. Going back into the delay
    /// after the start puts the steps back to their start values.
    /// </summary>
    internal override void Goto(double t, bool fire)
    {
        if (t < delay - Tolerance)
        {
            if (started && t < lastTime) RenderStart();
            lastTime = t;
            return;
        }
        if (!started)
        {
            started = true;
            if (fire) Fire(onStart, "OnStart");
            // The start callback may have killed this sequence, hence the second look at active;
            // the loops below test it for the same reason.
            if (!active) return;
        }
        Position(t, out int loop, out double local, out bool finished);
        if (finished && completeFired) { lastTime = t; return; }
        float dur = (float)duration;
        // A finished sequence is driven to its exact end, not to a local time that rounding may
        // have left short.
        double target = dur <= 0 ? 0 : finished ? dur : local;
        // Play through the end of every pass crossed, then into the current one.
        while (active && pass < loop)
        {
            // A jump from pass 0 to pass 2 plays the rest of 0, all of 1, then part of 2, so long
            // frames skip no steps. Callbacks fire on forward passes alone.
            if (pass >= 0) DrivePass(pass, dur, fire && Forward(pass));
            pass++;
            BeginPass(pass, dur);
        }
        if (!active) return;
        DrivePass(loop, target, fire && Forward(loop));
        lastTime = t;
        if (fire) FireProgress(loop, finished);
    }

    bool Forward(int p) => loopType != LoopType.Yoyo || (p & 1) == 0;

    /// <summary>
    /// Readies the steps for a pass. passPos starts outside the timeline, at -1 or past the end, so
    /// that a callback at time 0 counts as crossed and a backward pass starts by moving down.
    /// </summary>
    void BeginPass(int p, float dur)
    {
        for (int i = 0; i < items.Count; i++) items[i].tween?.ResetForReplay();
        if (Forward(p))
        {
            if (p > 0) RenderStartOfChildren();
            passPos = -1;
        }
        else passPos = dur + 1;
    }

    /// <summary>
    /// Runs from last to first, so when several steps change the same value the earliest one's
    /// start is written last and stands.
    /// </summary>
    void RenderStartOfChildren()
    {
        for (int i = items.Count - 1; i >= 0; i--) items[i].tween?.RenderStart();
    }

    /// <summary>Moves the current pass to local time (ease applied) and drives the steps there.</summary>
    void DrivePass(int p, double local, bool fire)
    {
        float dur = (float)duration;
        double pos = local;
        if (dur > 0)
        {
            float f = (float)(local / dur);
            // The ends skip the ease, so a pass begins and finishes at exact positions even with a
            // custom curve.
            if (f > 0f && f < 1f) pos = EaseValue(f) * dur;
            // Backward passes mirror the position: in a 4 s timeline with linear ease, local time
            // 1 becomes 3.
            if (!Forward(p)) pos = dur - pos;
        }
        double from = passPos;
        if (pos >= from)
        {
            for (int i = 0; i < items.Count && active; i++)
            {
                var it = items[i];
                if (it.callback != null)
                {
                    // The lower bound is exclusive, so a callback exactly at the position reached
                    // last time does not fire again.
                    if (fire && it.at > from && it.at <= pos + Tolerance) Fire(it.callback, "callback");
                    continue;
                }
                var tw = it.tween!;
                if (!tw.active) continue;
                // A step whose time has not come is left alone, so that it does not capture its
                // start value too early.
                if (it.at > pos + Tolerance && !tw.started) continue;
                tw.Goto(pos - it.at, fire);
            }
        }
        else
        {
            // Going back, later steps are undone before earlier ones. Callbacks are passed over,
            // and the steps run with firing off.
            for (int i = items.Count - 1; i >= 0 && active; i--)
            {
                var tw = items[i].tween;
                if (tw == null || !tw.active || !tw.started) continue;
                tw.Goto(System.Math.Max(-1, pos - items[i].at), false);
            }
        }
        passPos = pos;
    }

    /// <summary>
    /// Used when a parent sequence begins a new pass; this one then replays from its own pass 0.
    /// </summary>
    internal override void ResetForReplay()
    {
        base.ResetForReplay();
        pass = -1;
        passPos = -1;
    }

    internal override void RenderStart() => RenderStartOfChildren();
}
