/*
 * Turns a time on a tween's clock into a value and hands it to a setter. Goto is the entry point:
 * it waits out the delay, calls Startup once to fix the start and end, has the base class split
 * the time into loop and fraction, then passes these through Render, which applies loop type and
 * ease, to Apply. Callbacks come last, so they see the new value. ValueTweener holds the start,
 * end and change, and the small sealed classes supply the arithmetic for their value type.
 */
namespace Brambleton.Engine;

/// <summary>A tween of one value from its start (captured when the delay ends) to an end value.</summary>
public abstract class Tweener : Tween
{
    internal float duration;

    private protected Tweener(float duration, Ease defaultEase = Ease.OutQuad) : base(defaultEase)
    {
        this.duration = ValidDuration(duration);
    }

    /// <summary>
    /// NaN, infinite, zero and negative lengths all become 0, which Position treats as finished as
    /// soon as the delay is over.
    /// </summary>
    static float ValidDuration(float duration) => float.IsFinite(duration) && duration > 0f ? duration : 0f;

    /// <summary>Back to a new tweener's state with this duration and default ease.</summary>
    private protected void Reuse(float duration, Ease defaultEase)
    {
        ReuseBase(defaultEase);
        this.duration = ValidDuration(duration);
    }

    public override float Duration() => duration;

    /// <summary>
    /// Registration stamps the current frame, which holds the tween back until the next one, so
    /// settings chained onto the result still apply before it starts.
    /// </summary>
    internal Tweener Registered()
    {
        Register();
        return this;
    }

    /// <summary>Reads the start value and works out the change (relative and From applied).</summary>
    private protected abstract void Startup();

    /// <summary>Sets the value for a loop index and an eased fraction of it.</summary>
    private protected abstract void Apply(int loop, float eased, bool atStart, bool atEnd);

    /// <summary>From(): the current value becomes the end and the given one the start, set at once.</summary>
    internal virtual void ApplyFrom(bool fromRelative) { }

    internal override void Goto(double t, bool fire)
    {
        if (TargetDead) return;
        if (t < delay - Tolerance)
        {
            // Going back into the delay restores the start value once; later calls moving forward
            // within the delay leave the value alone.
            if (started && t < lastTime) RenderStart();
            lastTime = t;
            return;
        }
        if (!started)
        {
            started = true;
            Startup();
            if (fire) Fire(onStart, "OnStart");
            // OnStart may have killed the tween, and then nothing more may be set.
            if (!active) return;
        }
        Position(t, out int loop, out double local, out bool finished);
        if (finished && completeFired && lastTime >= t) return;
        // The end was already rendered and reported, so only the clock moves on and the setter is
        // not called again.
        if (finished && completeFired && lastTime >= FullDuration() - Tolerance) { lastTime = t; return; }
        // With delay 0.5, duration 2 and three loops, t = 3 gives loop 1, local 0.5 and fraction
        // 0.25.
        float frac = finished || duration <= 0f ? 1f : (float)(local / duration);
        Render(loop, frac);
        lastTime = t;
        if (fire) FireProgress(loop, finished);
    }

    void Render(int loop, float frac)
    {
        // Odd Yoyo loops run backwards: fraction 0.25 becomes 0.75, and a tween of two loops ends
        // on its start value.
        bool back = loopType == LoopType.Yoyo && (loop & 1) == 1;
        float f = back ? 1f - frac : frac;
        bool atEnd = f >= 1f, atStart = f <= 0f;
        // The ends bypass the ease, so a custom curve that misses 0 or 1 there cannot shift the
        // resting values.
        float e = atEnd ? 1f : atStart ? 0f : EaseValue(f);
        Apply(loopType == LoopType.Incremental ? loop : 0, e, atStart, atEnd);
    }

    internal override void RenderStart()
    {
        // Before Startup no start value has been captured, so there is nothing to restore.
        if (started && !TargetDead) Apply(0, 0f, true, false);
    }
}

/// <summary>Tweens a value of type T read and written through a getter and a setter.</summary>
public abstract class ValueTweener<T> : Tweener where T : struct
{
    readonly Func<T>? getter;
    readonly Action<T>? setter;
    internal T startValue, endValue, change;
    /// <summary>
    /// The value as passed in: an end, an offset when relative, or the start after From.
    /// </summary>
    readonly T given;
    bool fromApplied;

    private protected ValueTweener(Func<T>? getter, Action<T>? setter, T end, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        given = end;
        endValue = end;
    }

    private protected abstract T Add(T a, T b);
    private protected abstract T Sub(T a, T b);
    private protected abstract T Mul(T a, float f);

    private protected override void Startup()
    {
        // After From both ends are already fixed, so the getter is not read again when the delay
        // ends.
        if (!fromApplied)
        {
            startValue = getter != null ? getter() : default;
            endValue = relative ? Add(startValue, given) : given;
        }
        change = Sub(endValue, startValue);
    }

    internal override void ApplyFrom(bool fromRelative)
    {
        if (getter == null) return;
        var cur = getter();
        endValue = cur;
        // With a current value of 4 and 10 given, it runs from 10 to 4, or from 14 to 4 when
        // relative.
        startValue = fromRelative || relative ? Add(cur, given) : given;
        fromApplied = true;
        setter?.Invoke(startValue);
    }

    private protected override void Apply(int loop, float eased, bool atStart, bool atEnd)
    {
        if (setter == null) return;
        // Using the stored ends directly avoids the rounding of start + (end - start).
        T v = atEnd ? endValue : atStart ? startValue : Add(startValue, Mul(change, eased));
        // Only Incremental passes a loop above 0: from 10 to 15, loop 2 at half way gives 12.5 +
        // 10 = 22.5.
        if (loop > 0) v = Add(v, Mul(change, loop));
        setter(v);
    }

    public T StartValue => startValue;
    public T EndValue => endValue;
}

internal sealed class FloatTweener : ValueTweener<float>
{
    public FloatTweener(Func<float>? g, Action<float>? s, float end, float d) : base(g, s, end, d) { }
    private protected override float Add(float a, float b) => a + b;
    private protected override float Sub(float a, float b) => a - b;
    private protected override float Mul(float a, float f) => a * f;
}

internal sealed class Vector2Tweener : ValueTweener<Vector2>
{
    public Vector2Tweener(Func<Vector2> g, Action<Vector2> s, Vector2 end, float d) : base(g, s, end, d) { }
    private protected override Vector2 Add(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    private protected override Vector2 Sub(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    private protected override Vector2 Mul(Vector2 a, float f) => new(a.x * f, a.y * f);
}

internal sealed class Vector3Tweener : ValueTweener<Vector3>
{
    public Vector3Tweener(Func<Vector3> g, Action<Vector3> s, Vector3 end, float d) : base(g, s, end, d) { }
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    private protected override Vector3 Mul(Vector3 a, float f) => a * f;
}

internal sealed class ColorTweener : ValueTweener<Color>
{
    public ColorTweener(Func<Color> g, Action<Color> s, Color end, float d) : base(g, s, end, d) { }
    private protected override Color Add(Color a, Color b) => a + b;
    private protected override Color Sub(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    private protected override Color Mul(Color a, float f) => a * f;
}
