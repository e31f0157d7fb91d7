namespace Brambleton.Engine;

/// <summary>Fluent settings of tweeners and sequences; each returns the tween it was called on.</summary>
public static class TweenSettings
{
    /// <summary>
    /// Once it has ended (completed or killed) the tween may take the place of a later new tween of its kind, so
    /// nothing may use this reference after its end. Only shakes are kept for reuse so far.
    /// </summary>
    public static T SetRecyclable<T>(this T t) where T : Tween
    {
        t.recyclable = true;
        return t;
    }

    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (!t.started) t.delay = float.IsFinite(delay) && delay > 0 ? delay : 0f;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.customEase = null;
        t.overshoot = EaseCurves.DefaultOvershoot;
        t.period = 0f;
        return t;
    }

    /// <summary>Back: the overshoot; Elastic: the amplitude (and period); Flash: the number of flashes.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude, float period = 0f) where T : Tween
    {
        t.ease = ease;
        t.customEase = null;
        t.overshoot = overshootOrAmplitude;
        t.period = period;
        return t;
    }

    /// <summary>A custom curve over 0..1 (an AnimationCurve's Evaluate, for example).</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        t.customEase = curve;
        return t;
    }

    /// <summary>Count -1 loops forever (once when nested in a sequence).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t.started) return t;
        t.loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        t.loopType = t is Sequence && loopType == LoopType.Incremental ? LoopType.Restart : loopType;
        return t;
    }

    /// <summary>The end value is added to the start value captured when the delay ends.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        if (!t.started) t.relative = isRelative;
        return t;
    }

    /// <summary>Plays from the given value to the current one; the given value is set at once.</summary>
    public static T From<T>(this T t, bool isRelative = false) where T : Tweener
    {
        if (t.started || t.isFrom) return t;
        t.isFrom = true;
        t.ApplyFrom(isRelative);
        return t;
    }

    /// <summary>Unscaled: advance by unscaledDeltaTime, ignoring timeScale.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween
    {
        t.unscaled = unscaled;
        return t;
    }

    /// <summary>The object Tween.Kill(target) finds it by; a destroyed target kills the tween silently.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    public static T OnStart<T>(this T t, Action callback) where T : Tween { t.onStart = callback; return t; }
    public static T OnUpdate<T>(this T t, Action callback) where T : Tween { t.onUpdate = callback; return t; }
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween { t.onStepComplete = callback; return t; }
    public static T OnComplete<T>(this T t, Action callback) where T : Tween { t.onComplete = callback; return t; }
    public static T OnKill<T>(this T t, Action callback) where T : Tween { t.onKill = callback; return t; }
}
