namespace Brambleton.Engine;

/// <summary>
/// A tweener or a sequence. Made in frame N, it first advances in the tween phase of frame N+1 and
/// then every frame by deltaTime (or unscaledDeltaTime with SetUpdate(true)). Also the statics:
/// value tweens, sequences and kill by target.
/// </summary>
public abstract class Tween
{
    internal const double Tolerance = EngineHost.TimeTolerance;

    internal TweenManager? manager;
    internal Sequence? parentSequence;
    internal int createdFrame;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal Func<float, float>? customEase;
    internal float overshoot = EaseCurves.DefaultOvershoot, period;
    internal bool unscaled, relative, isFrom;
    internal object? target, id;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    internal bool active = true, paused, started, completeFired;
    internal int completedLoops;
    internal double elapsed;
    internal double lastTime = -1;
    /// <summary>May take a later tween's place once it has ended (<see cref="TweenSettings.SetRecyclable"/>).</summary>
    internal bool recyclable;

    private protected Tween(Ease defaultEase) { ease = defaultEase; }

    /// <summary>Back to a new tween's state, for an ended one that takes the place of a new one.</summary>
    private protected void ReuseBase(Ease defaultEase)
    {
        manager = null;
        parentSequence = null;
        createdFrame = 0;
        delay = 0f;
        loops = 1;
        loopType = default;
        ease = defaultEase;
        customEase = null;
        overshoot = EaseCurves.DefaultOvershoot;
        period = 0f;
        unscaled = relative = isFrom = false;
        target = id = null;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        active = true;
        paused = started = completeFired = false;
        completedLoops = 0;
        elapsed = 0;
        lastTime = -1;
        recyclable = false;
    }

    /// <summary>The length of one loop, without the delay.</summary>
    public abstract float Duration();

    /// <summary>Delay plus all loops; infinity for endless tweens.</summary>
    public float FullDuration() => LoopCount < 0 ? float.PositiveInfinity : delay + Duration() * LoopCount;

    /// <summary>Loops as played: nested tweens cannot loop forever, so -1 plays once inside a sequence.</summary>
    internal int LoopCount => loops < 0 && (parentSequence != null || Duration() <= 0f) ? 1 : loops;

    public object? Target => target;
    public object? Id => id;
    public float Delay => delay;
    public int Loops => loops;
    public bool IsActive() => active;
    public bool IsPlaying() => active && !paused && (parentSequence == null || parentSequence.IsPlaying());
    public bool IsComplete() => completeFired;
    /// <summary>The time played since the delay ended (all loops).</summary>
    public float Elapsed() => (float)System.Math.Max(0, elapsed - delay);

    public void Pause() { if (parentSequence == null) paused = true; }
    public void Play() { if (parentSequence == null) paused = false; }
    public void TogglePause() { if (parentSequence == null) paused = !paused; }

    /// <summary>Stops at once; with complete the value jumps to the end and OnComplete runs first.</summary>
    public void Kill(bool complete = false)
    {
        if (!active || parentSequence != null) return;
        if (complete) Complete();
        if (active) KillInternal(true);
    }

    /// <summary>Jumps to the end (OnComplete runs) and ends the tween; endless tweens ignore it.</summary>
    public void Complete()
    {
        if (!active || parentSequence != null || LoopCount < 0) return;
        Goto(FullDuration() + 1, true);
        elapsed = FullDuration();
        if (active) KillInternal(true);
    }

    internal void KillInternal(bool callback)
    {
        if (!active) return;
        active = false;
        OnKilled();
        if (callback) Fire(onKill, "OnKill");
    }

    internal virtual void OnKilled() { }

    internal float EaseValue(float t)
    {
        if (customEase != null) return customEase(t);
        return EaseCurves.Evaluate(ease, t, overshoot, period);
    }

    internal bool TargetDead => target is EngineObject eo && !EngineObject.Alive(eo);

    /// <summary>Whether the target is the object or a component of an object in the hierarchy under the root.</summary>
    internal bool TargetsUnder(GameObject root)
    {
        var go = target as GameObject ?? (target as Component)?.go;
        for (var t = go?.tr; t is not null; t = t.parentTr)
            if (ReferenceEquals(t.go, root)) return true;
        return false;
    }

    /// <summary>Moves to time t on the tween's own clock (delay included); callbacks only when fire is set.</summary>
    internal abstract void Goto(double t, bool fire);

    /// <summary>Lets a nested tween run its loop and completion callbacks again (its sequence restarted).</summary>
    internal virtual void ResetForReplay()
    {
        completedLoops = 0;
        completeFired = false;
        lastTime = -1;
    }

    /// <summary>Sets the start of the first loop (used when a sequence rewinds).</summary>
    internal abstract void RenderStart();

    /// <summary>Advances a root tween by one frame; true when it is finished.</summary>
    internal bool AdvanceRoot(float dt)
    {
        elapsed += dt;
        Goto(elapsed, true);
        if (!active) return true;
        int lc = LoopCount;
        return lc >= 0 && elapsed >= delay + Duration() * (double)lc - Tolerance && completeFired;
    }

    /// <summary>Splits t into (loop index, fraction in loop); finished when past the last loop.</summary>
    internal bool Position(double t, out int loop, out double local, out bool finished)
    {
        float dur = Duration();
        int lc = LoopCount;
        double p = t - delay;
        if (p < 0) p = 0;
        finished = false;
        if (dur <= 0f || (lc >= 0 && p >= dur * (double)lc - Tolerance))
        {
            finished = true;
            loop = System.Math.Max(0, lc - 1);
            local = dur;
            return true;
        }
        loop = (int)System.Math.Floor((p + Tolerance) / dur);
        local = p - loop * (double)dur;
        if (local < 0) local = 0;
        return false;
    }

    internal void Fire(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e)
        {
            if (EngineHost.TryGetCurrent(out var host)) host.ReportException(e, target as EngineObject, "tween " + what);
        }
    }

    /// <summary>Fires the per-advance callbacks after rendering: OnUpdate, each crossed loop end, OnComplete.</summary>
    internal void FireProgress(int loop, bool finished)
    {
        if (active) Fire(onUpdate, "OnUpdate");
        int ends = finished ? LoopCount : loop;
        while (active && completedLoops < ends)
        {
            completedLoops++;
            Fire(onStepComplete, "OnStepComplete");
        }
        if (finished && active && !completeFired)
        {
            completeFired = true;
            Fire(onComplete, "OnComplete");
        }
    }

    internal void Register()
    {
        var m = TweenManager.For(EngineHost.Current);
        manager = m;
        createdFrame = EngineHost.Current.Clock.frameCount;
        m.Add(this);
    }

    // ---- statics ----

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new FloatTweener(getter, setter, endValue, duration).Registered();
    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new Vector2Tweener(getter, setter, endValue, duration).Registered();
    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new Vector3Tweener(getter, setter, endValue, duration).Registered();
    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ColorTweener(getter, setter, endValue, duration).Registered();

    public static Sequence Sequence()
    {
        var s = new Sequence();
        s.Register();
        return s;
    }

    /// <summary>Kills every tween whose target or id is the given object; returns how many.</summary>
    public static int Kill(object? targetOrId, bool complete = false)
    {
        if (targetOrId is null || !EngineHost.TryGetCurrent(out var host)) return 0;
        if (!host.TryGetExtension<TweenManager>(out var m) || m == null) return 0;
        return m.Kill(targetOrId, complete);
    }

    public static int KillAll(bool complete = false)
    {
        if (!EngineHost.TryGetCurrent(out var host)) return 0;
        if (!host.TryGetExtension<TweenManager>(out var m) || m == null) return 0;
        return m.Kill(null, complete);
    }

    /// <summary>True when an active tween (or a step of an active sequence) has this target or id.</summary>
    public static bool IsTweening(object? targetOrId)
    {
        if (targetOrId is null || !EngineHost.TryGetCurrent(out var host)) return false;
        if (!host.TryGetExtension<TweenManager>(out var m) || m == null) return false;
        return m.IsTweening(targetOrId);
    }

    /// <summary>Root tweens and sequences that are alive.</summary>
    public static int TotalActive()
    {
        if (!EngineHost.TryGetCurrent(out var host)) return 0;
        if (!host.TryGetExtension<TweenManager>(out var m) || m == null) return 0;
        return m.CountActive();
    }

    internal bool Matches(object key) => ReferenceEquals(target, key) || ReferenceEquals(id, key) || (id != null && id.Equals(key));
}

/// <summary>Advances the tweens of one host in the tween phase, in creation order.</summary>
internal sealed class TweenManager
{
    readonly EngineHost host;
    readonly List<Tween> tweens = new(64);
    // Ended recyclable shakes, out of the list, for the next shakes to take.
    readonly Stack<ShakeTweener> spareShakes = new();
    bool running;

    TweenManager(EngineHost host)
    {
        this.host = host;
        host.AddPhaseHandler(FramePhase.Tweens, Run);
    }

    public static TweenManager For(EngineHost host) => host.GetExtension(static h => new TweenManager(h));

    public void Add(Tween t) => tweens.Add(t);

    void Run()
    {
        var clock = host.Clock;
        int frame = clock.frameCount;
        running = true;
        try
        {
            int count = tweens.Count; // tweens made during this phase wait for the next frame
            for (int i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (!t.active || t.parentSequence != null || t.paused || t.createdFrame >= frame) continue;
                if (t.TargetDead) { t.KillInternal(false); continue; }
                try
                {
                    if (t.AdvanceRoot(t.unscaled ? clock.unscaledDeltaTime : clock.deltaTime)) t.KillInternal(true);
                }
                catch (Exception e)
                {
                    host.ReportException(e, t.target as EngineObject, "tween update");
                    t.KillInternal(false);
                }
            }
        }
        finally { running = false; }
        Compact();
    }

    /// <summary>Whether a live tween, or a step of a live sequence, acts on an object of the hierarchy.</summary>
    internal bool AnyUnder(GameObject root)
    {
        foreach (var t in tweens)
        {
            if (!t.active || t.parentSequence != null) continue;
            if (t.TargetsUnder(root) || (t is Sequence s && s.AnyStepUnder(root))) return true;
        }
        return false;
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.active && t.parentSequence == null) tweens[w++] = t;
            else if (!t.active && t.recyclable && t.parentSequence == null && t is ShakeTweener shake)
            {
                shake.LetGo();
                spareShakes.Push(shake);
            }
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    /// <summary>An ended recyclable shake to make a new one of, or null.</summary>
    internal ShakeTweener? TakeSpareShake() => spareShakes.Count > 0 ? spareShakes.Pop() : null;

    public int Kill(object? key, bool complete)
    {
        int n = 0;
        // Index loop: callbacks of a killed tween may add or kill others.
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.active || t.parentSequence != null) continue;
            if (key != null && !t.Matches(key)) continue;
            t.Kill(complete);
            n++;
        }
        if (!running) Compact();
        return n;
    }

    public bool IsTweening(object key)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.active || t.parentSequence != null) continue;
            if (t.Matches(key)) return true;
            if (t is Sequence s && s.HasChildMatching(key)) return true;
        }
        return false;
    }

    public int CountActive()
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++) if (tweens[i].active && tweens[i].parentSequence == null) n++;
        return n;
    }
}
