/*
 * Turns linear progress into eased progress and declares the option enums of the tweens. Evaluate
 * is a pure switch over the ease: simple curves are computed in place, while elastic, bounce and
 * flash go through private helpers. The Out and InOut forms of elastic and the In and InOut forms
 * of bounce are mirrored or halved from a single base curve, so a change to a helper changes its
 * whole family.
 */
namespace Brambleton.Engine;

/// <summary>Easing curves. The default ease of a tweener is <see cref="OutQuad"/>.</summary>
public enum Ease
{
    /// <summary>
    /// The zero value, so a default Ease lands here; Evaluate gives it the OutQuad curve.
    /// </summary>
    Unset = 0,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
}

/// <summary>
/// In a Sequence, Yoyo plays the odd passes (1, 3, ...) backwards, counting from 0.
/// </summary>
public enum LoopType { Restart, Yoyo, Incremental }

public enum RotateMode
{
    /// <summary>The shortest way on each axis (259° from 0 turns −101°).</summary>
    Fast,
    /// <summary>The full way (to 359° turns 359°).</summary>
    FastBeyond360,
    /// <summary>Adds the angles to the current local rotation.</summary>
    LocalAxisAdd,
}

public enum PathType { CubicBezier, CatmullRom }

/// <summary>
/// In ShakeTweener, Harmonic cuts the angle jitter to a quarter and drops the random variation of
/// strength, which gives a steadier swing than Full.
/// </summary>
public enum ShakeRandomness { Full, Harmonic }

/// <summary>Evaluates the eases on 0..1 (the result may leave 0..1 for Back and Elastic).</summary>
public static class EaseCurves
{
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// The overshoot argument changes meaning with the ease: pull-back for Back, amplitude for
    /// Elastic, number of blinks for Flash. The period matters to Elastic alone, and 0 or less
    /// picks 0.3, or 0.45 for InOutElastic. t is not clamped on entry.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        const float Pi = MathF.PI, HalfPi = MathF.PI / 2f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(Pi * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.Unset:
            case Ease.OutQuad: return -t * (t - 2f);
            // Two parabolas that meet in the middle: at t = 0.5 the second gives -0.5 + 2 - 1 =
            // 0.5, which is where the first arrives.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -2f * t * t + 4f * t - 1f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 2f * t - 2f; return 0.5f * u * u * u + 1f; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = 2f * t - 2f; return 0.5f * u * u * u * u * u + 1f; }
            // The power alone would give 2^-10, about 0.001, at t = 0, so the start is pinned to
            // exactly 0. OutExpo pins its end for the same reason.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            // Max keeps the root's argument from going below 0 when t is slightly past 1, which
            // would otherwise give NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case Ease.InOutCirc:
                if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)));
                { float u = 2f * t - 2f; return 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - u * u)) + 1f); }
            // Negative until t passes overshoot / (overshoot + 1), about 0.63 by default; that is
            // the pull-back before the move.
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                // The halves meet at 0.5 whatever s is: u = 1 gives 0.5 * (s + 1 - s), and u = -1
                // gives 0.5 * (-(s + 1) + s + 2).
                float s = overshoot * 1.525f, u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic: return InElastic(t, overshoot, period > 0 ? period : 0.3f);
            case Ease.OutElastic: return 1f - InElastic(1f - t, overshoot, period > 0 ? period : 0.3f);
            case Ease.InOutElastic:
            {
                float p = period > 0 ? period : 0.45f;
                return t < 0.5f ? 0.5f * InElastic(2f * t, overshoot, p) : 1f - 0.5f * InElastic(2f - 2f * t, overshoot, p);
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.Flash: return Flash(t, t, overshoot);
            case Ease.InFlash: return Flash(t * t, t, overshoot);
            case Ease.OutFlash: return Flash(-t * (t - 2f), t, overshoot);
            case Ease.InOutFlash: return Flash(t < 0.5f ? 2f * t * t : -2f * t * t + 4f * t - 1f, t, overshoot);
            // Undefined enum values ease linearly instead of throwing.
            default: return t;
        }
    }

    /// <summary>Amplitude below 1 is raised to 1, as the curve must still reach its end.</summary>
    static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // The default overshoot is read as "no amplitude given" and becomes 1.
        float a = MathF.Max(1f, amplitude == DefaultOvershoot ? 1f : amplitude);
        // Phase shift that makes the sine term equal -1/a at u = 0, so the curve arrives at 1 for
        // every amplitude. With a = 1 it is a quarter period: 0.075 for a period of 0.3.
        float s = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / period));
    }

    /// <summary>
    /// Four parabolas joined where the value touches 1. At t = 2/2.75 the second gives 0.25 + 0.75
    /// and the third 0.0625 + 0.9375, so offsets and bounds must be changed together.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// The base curve with blinks that fade out towards the end: the value dips back towards 0 the given
    /// number of times (the overshoot parameter, rounded; 2 by default) and lands on 1.
    /// </summary>
    static float Flash(float curve, float t, float flashes)
    {
        // With n = 2 and t = 0.25 the sine is 1, so the curve is scaled by 1 - 0.75 = 0.25; at t =
        // 1 the dip's weight is 0 and the curve is untouched.
        int n = System.Math.Max(1, (int)MathF.Round(flashes));
        float s = MathF.Sin(n * MathF.PI * t);
        return curve * (1f - (1f - t) * s * s);
    }
}
