/*
 * Tweeners that write to a transform directly, for motions that are more than a blend of two
 * values. Constructors store the request, Startup captures the transform's state and prepares what
 * the motion needs, and Apply turns eased progress into a rotation, position or scale. Startup has
 * to come before Apply, which relies on the captured values. Shakes can also be recycled: LetGo
 * drops their references and Renew fills them again.
 */
namespace Brambleton.Engine;

/// <summary>Tweens Euler angles, by one of the rotate modes; keeps its own angles so turns past 360° add up.</summary>
internal sealed class RotationTweener : Tweener
{
    readonly Transform tr;
    readonly bool local;
    readonly RotateMode mode;
    readonly Vector3 given;
    /// <summary>
    /// Euler degrees at the start and the turn of one round; startQ keeps the same start as a
    /// quaternion, free of conversion error.
    /// </summary>
    Vector3 startE, change;
    Quaternion startQ;

    public RotationTweener(Transform tr, Vector3 end, float duration, RotateMode mode, bool local) : base(duration)
    {
        this.tr = tr;
        given = end;
        this.mode = mode;
        // LocalAxisAdd works on the local rotation even when the caller asked for the world one.
        this.local = local || mode == RotateMode.LocalAxisAdd;
        target = tr;
    }

    private protected override void Startup()
    {
        startQ = local ? tr.localRotation : tr.rotation;
        startE = startQ.eulerAngles;
        // From 350° to 10°, FastBeyond360 turns -340°, while the last branch takes the short way,
        // +20°. Relative and LocalAxisAdd use the given angles as the turn itself.
        if (mode == RotateMode.LocalAxisAdd || relative) change = given;
        else if (mode == RotateMode.FastBeyond360) change = given - startE;
        else change = new Vector3(Mathf.DeltaAngle(startE.x, given.x), Mathf.DeltaAngle(startE.y, given.y), Mathf.DeltaAngle(startE.z, given.z));
    }

    /// <summary>
    /// Progress counts whole rounds, so halfway through loop 2 the turn is 2.5 times the change.
    /// The first start and a plain first end are written from the stored values, avoiding drift
    /// from adding angles.
    /// </summary>
    private protected override void Apply(int loop, float eased, bool atStart, bool atEnd)
    {
        Quaternion q;
        if (atStart && loop == 0) q = startQ;
        else if (mode == RotateMode.LocalAxisAdd) q = startQ * Quaternion.Euler(change * (eased + loop));
        else if (atEnd && loop == 0 && !relative) q = Quaternion.Euler(given);
        else q = Quaternion.Euler(startE + change * (eased + loop));
        if (local) tr.localRotation = q;
        else tr.rotation = q;
    }
}

/// <summary>Random offsets around the captured value, fading to 0 when fadeOut is on; ends on the captured value.</summary>
internal sealed class ShakeTweener : Tweener
{
    Transform tr;
    bool scale;
    Vector3 strength;
    int vibrato;
    float randomness;
    bool snapping, fadeOut;
    ShakeRandomness mode;
    Vector3 origin;
    Vector3[] points = Array.Empty<Vector3>();

    public ShakeTweener(Transform tr, bool scale, float duration, Vector3 strength, int vibrato, float randomness,
        bool snapping, bool fadeOut, ShakeRandomness mode) : base(duration, Ease.Linear)
    {
        this.tr = tr;
        // Shared with Renew, so a recycled shake gets its settings by the same path as a new one.
        Set(tr, scale, strength, vibrato, randomness, snapping, fadeOut, mode);
    }

    /// <summary>An ended shake made into a new one, as the constructor makes it (its offsets' array kept when the size fits).</summary>
    internal ShakeTweener Renew(Transform tr, bool scale, float duration, Vector3 strength, int vibrato, float randomness,
        bool snapping, bool fadeOut, ShakeRandomness mode)
    {
        Reuse(duration, Ease.Linear);
        origin = default;
        Set(tr, scale, strength, vibrato, randomness, snapping, fadeOut, mode);
        return this;
    }

    void Set(Transform tr, bool scale, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut, ShakeRandomness mode)
    {
        this.tr = tr;
        this.scale = scale;
        this.strength = strength;
        this.vibrato = vibrato;
        // The jitter goes both ways, so 180 already covers the full circle.
        this.randomness = Mathf.Clamp(randomness, 0f, 180f);
        this.snapping = snapping;
        this.fadeOut = fadeOut;
        this.mode = mode;
        target = tr;
    }

    /// <summary>Kept for reuse: it holds no object or callback of its last use.</summary>
    internal void LetGo()
    {
        // No transform is held from here until Renew, so the tweener must not be applied in
        // between.
        tr = null!;
        target = id = null;
        customEase = null;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
    }

    /// <summary>
    /// Precomputes the offsets, so a running shake draws no random numbers and Apply gives the same
    /// value for the same progress.
    /// </summary>
    private protected override void Startup()
    {
        origin = scale ? tr.localScale : tr.localPosition;
        // A vibrato of 10 over 0.5 s gives 5 segments and 6 points. The minimum of 2 leaves at
        // least one point between the fixed ends that can move.
        int n = System.Math.Max(2, (int)MathF.Round(vibrato * duration));
        // points[0] and points[n] stay at zero offset
        if (points.Length != n + 1) points = new Vector3[n + 1];
        float angle = Random.Range(0f, 360f);
        for (int i = 1; i < n; i++)
        {
            // With n = 5 the inner points fade through 0.8, 0.6, 0.4 and 0.2.
            float fade = fadeOut ? 1f - (float)i / n : 1f;
            float jitter = mode == ShakeRandomness.Harmonic ? randomness * 0.25f : randomness;
            // Half a turn throws each point to roughly the opposite side of the last one; the
            // jitter keeps the line from being straight.
            angle = angle + 180f + Random.Range(-jitter, jitter);
            float mag = mode == ShakeRandomness.Harmonic ? fade : fade * Random.Range(0.6f, 1f);
            float rad = angle * Mathf.Deg2Rad;
            // Without z strength the offset stays in the plane, and no random number is drawn for
            // z.
            float z = strength.z != 0 ? strength.z * mag * Random.Range(-1f, 1f) : 0f;
            points[i] = new Vector3(MathF.Cos(rad) * strength.x * mag, MathF.Sin(rad) * strength.y * mag, z);
        }
    }

    private protected override void Apply(int loop, float eased, bool atStart, bool atEnd)
    {
        Vector3 v = origin;
        if (!atStart && !atEnd && points.Length > 1)
        {
            int segs = points.Length - 1;
            float pos = Mathf.Clamp01(eased) * segs;
            // At eased = 1, pos equals segs; the cap keeps k + 1 inside the array. With 5
            // segments, eased = 0.5 gives pos 2.5: halfway between points 2 and 3.
            int k = System.Math.Min((int)pos, segs - 1);
            var off = Vector3.LerpUnclamped(points[k], points[k + 1], pos - k);
            v = origin + off;
            // Rounds the resulting value, not the offset, so a fractional origin is rounded too
            // while shaking.
            if (snapping) v = new Vector3(MathF.Round(v.x), MathF.Round(v.y), MathF.Round(v.z));
        }
        if (scale) tr.localScale = v;
        else tr.localPosition = v;
    }
}

/// <summary>Moves the local position to the end in hops of the given height (a parabola per jump).</summary>
internal sealed class JumpTweener : Tweener
{
    readonly Transform tr;
    readonly Vector3 given;
    readonly float power;
    readonly int jumps;
    Vector3 start, end;

    public JumpTweener(Transform tr, Vector3 end, float power, int jumps, float duration) : base(duration, Ease.Linear)
    {
        this.tr = tr;
        given = end;
        this.power = power;
        // Zero or negative counts become one hop.
        this.jumps = System.Math.Max(1, jumps);
        target = tr;
    }

    private protected override void Startup()
    {
        start = tr.localPosition;
        // A relative end is resolved here, against the position at the start and not at
        // construction.
        end = relative ? start + given : given;
    }

    private protected override void Apply(int loop, float eased, bool atStart, bool atEnd)
    {
        var change = end - start;
        // Each loop index shifts the move by a whole change, so a later round can start where the
        // one before ended. The end is written without the hop, so it is exact.
        if (atEnd) { tr.localPosition = end + change * loop; return; }
        if (atStart) { tr.localPosition = start + change * loop; return; }
        var p = start + change * (eased + loop);
        // The fraction g is the progress within the current hop, and 4g(1 - g) peaks at 1 when g =
        // 0.5. With 2 jumps, eased = 0.25 is the top of the first hop, a full power above the
        // straight line.
        float g = eased * jumps;
        g -= MathF.Floor(g);
        p.y += power * 4f * g * (1f - g);
        tr.localPosition = p;
    }
}

/// <summary>
/// Moves the position along a path from the captured start through the points at an even speed.
/// CubicBezier takes the points in threes (control 1, control 2, end of segment); CatmullRom passes through them all.
/// </summary>
internal sealed class PathTweener : Tweener
{
    const int SamplesPerSegment = 16;
    readonly Transform tr;
    readonly Vector3[] given;
    readonly PathType type;
    Vector3[] pts = Array.Empty<Vector3>();
    /// <summary>
    /// Distance travelled up to each sample, rising or level, which lets Apply look up a position
    /// by length.
    /// </summary>
    float[] lengths = Array.Empty<float>();
    int segments;

    public PathTweener(Transform tr, Vector3[] points, PathType type, float duration) : base(duration)
    {
        this.tr = tr;
        this.type = type;
        if (type == PathType.CubicBezier && points.Length % 3 != 0)
        {
            Debug.LogWarning($"TweenPath: a cubic Bézier path takes its points in threes; the last {points.Length % 3} are dropped.");
            // Seven points become six. Resize puts a new array into the parameter, so the caller's
            // array keeps its length.
            Array.Resize(ref points, points.Length - points.Length % 3);
        }
        // A copy, so later edits by the caller do not bend the path.
        given = (Vector3[])points.Clone();
        target = tr;
    }

    private protected override void Startup()
    {
        var start = tr.position;
        // The captured start goes in front, so Bézier segment s uses points 3s to 3s + 3 and
        // neighbours share an end point.
        pts = new Vector3[given.Length + 1];
        pts[0] = start;
        for (int i = 0; i < given.Length; i++) pts[i + 1] = relative ? start + given[i] : given[i];
        segments = type == PathType.CubicBezier ? given.Length / 3 : given.Length;
        // Two segments give 33 entries: 16 samples each, and the zero at the start.
        lengths = new float[segments * SamplesPerSegment + 1];
        var prev = pts[0];
        for (int i = 1; i < lengths.Length; i++)
        {
            var p = Evaluate((float)i / SamplesPerSegment);
            lengths[i] = lengths[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    /// <summary>The point at path parameter u (0..segments).</summary>
    Vector3 Evaluate(float u)
    {
        if (segments == 0) return pts[0];
        // u = segments falls into the last segment with t = 1 instead of reading past the points.
        int s = System.Math.Min((int)u, segments - 1);
        float t = u - s;
        if (type == PathType.CubicBezier)
        {
            Vector3 a = pts[s * 3], b = pts[s * 3 + 1], c = pts[s * 3 + 2], d = pts[s * 3 + 3];
            float m = 1f - t;
            return a * (m * m * m) + b * (3f * m * m * t) + c * (3f * m * t * t) + d * (t * t * t);
        }
        Vector3 p1 = pts[s], p2 = pts[s + 1];
        // At the ends of the path the missing neighbour is replaced by the segment's own end
        // point. The formula below yields p1 at t = 0 and p2 at t = 1.
        Vector3 p0 = s > 0 ? pts[s - 1] : p1, p3 = s + 2 < pts.Length ? pts[s + 2] : p2;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// Eased progress is a share of the path's length, not of its segments, which evens out the
    /// speed over short and long ones. The loop index is unused: each round follows the same path.
    /// </summary>
    private protected override void Apply(int loop, float eased, bool atStart, bool atEnd)
    {
        if (pts.Length == 0) return;
        // An empty path has the start as its lone point, so the transform stays there.
        if (atEnd || segments == 0) { tr.position = pts[^1]; return; }
        if (atStart) { tr.position = pts[0]; return; }
        float total = lengths[^1];
        float want = eased * total;
        int lo = 0, hi = lengths.Length - 1;
        // Halves the range until lo and hi are neighbouring samples around the wanted length.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] < want) lo = mid; else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        // Repeated points give a span of 0, where dividing would fail. The clamp below lets an
        // ease that leaves 0..1 run at most one sample past the path's ends.
        float f = span > 0 ? (want - lengths[lo]) / span : 0f;
        tr.position = Evaluate((lo + Mathf.Clamp(f, -1f, 2f)) / SamplesPerSegment);
    }
}
