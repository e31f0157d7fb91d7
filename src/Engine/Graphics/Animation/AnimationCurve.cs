using System.Runtime.InteropServices;

namespace Brambleton.Engine;

public struct Keyframe
{
    public float time, value, inTangent, outTangent;
    public Keyframe(float time, float value) { this.time = time; this.value = value; inTangent = outTangent = 0f; }
    public Keyframe(float time, float value, float inTangent, float outTangent)
    { this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent; }
}

/// <summary>
/// Values over time: cubic Hermite between keys with the keys' tangents (flat by default); the first
/// value before the first key, the last after the last. Keys stay sorted by time.
/// </summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> list = new();
    [NonSerialized] int lastHi;

    public AnimationCurve() { }
    public AnimationCurve(params Keyframe[] keys) { foreach (var k in keys) Insert(k); }

    public Keyframe[] keys
    {
        get => list.ToArray();
        set { list.Clear(); KeyEdits.Bump(); if (value != null) foreach (var k in value) Insert(k); }
    }

    public int length => list.Count;
    public Keyframe this[int index] => list[index];

    public WrapMode preWrapMode { get; set; } = WrapMode.ClampForever;
    public WrapMode postWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>Adds a key with flat tangents; returns its index, or -1 when a key at that time exists.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].time == key.time) return -1;
        return Insert(key);
    }

    int Insert(Keyframe key)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].time > key.time) i--;
        list.Insert(i, key);
        KeyEdits.Bump();
        return i;
    }

    public void RemoveKey(int index)
    {
        list.RemoveAt(index);
        KeyEdits.Bump();
    }

    public int MoveKey(int index, Keyframe key)
    {
        list.RemoveAt(index);
        return Insert(key);
    }

    public float Evaluate(float time)
    {
        var keys = CollectionsMarshal.AsSpan(list);
        int n = keys.Length;
        if (n == 0) return 0f;
        if (time <= keys[0].time || n == 1) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;
        // The first key at or after the time: the one the last call found while the time still falls just before it.
        int hi = lastHi;
        if (hi < 1 || hi >= n || !(keys[hi].time >= time) || !(keys[hi - 1].time < time))
        {
            hi = 1;
            while (keys[hi].time < time) hi++;
            lastHi = hi;
        }
        ref readonly var a = ref keys[hi - 1];
        ref readonly var b = ref keys[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        float m0 = Finite(a.outTangent), m1 = Finite(b.inTangent);
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value; // stepped
        return h00 * a.value + h10 * dt * m0 + h01 * b.value + h11 * dt * m1;
    }

    static float Finite(float f) => float.IsFinite(f) ? f : 0f;

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
}
