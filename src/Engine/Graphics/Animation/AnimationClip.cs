using System.Reflection;

namespace Brambleton.Engine;

public enum WrapMode { Default = 0, Once = 1, Clamp = 1, Loop = 2, PingPong = 4, ClampForever = 8 }

/// <summary>A key-frame event: calls <see cref="functionName"/> on the animated object's behaviours.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";
    public EngineObject? objectReferenceParameter;
    public AnimationState? animationState { get; internal set; }
    public bool isFiredByAnimator { get; internal set; }
    public bool isFiredByLegacy => !isFiredByAnimator;

    /// <summary>
    /// Finds and binds, from any thread, the methods the behaviour type receives these events with, so its first
    /// event calls a bound method at once.
    /// </summary>
    public static void PrepareReceivers(Type behaviour, params string[] functionNames) => AnimationEvents.Prepare(behaviour, functionNames);
}

public struct ObjectReferenceKeyframe
{
    public float time;
    public EngineObject? value;
    public ObjectReferenceKeyframe(float time, EngineObject? value) { this.time = time; this.value = value; }
}

/// <summary>Curves on properties of an object and its children, sprite frames and key-frame events.</summary>
public sealed class AnimationClip : EngineObject
{
    internal sealed class Binding
    {
        public required string path;
        public required Type type;
        public required string property;
        public AnimationCurve? curve;
        public ObjectReferenceKeyframe[]? frames;
        // "head.axis" split once, on first use: the axis and what the head names.
        public int axis = -2;
        public TransformTarget target;
        // The colour channel a sprite renderer binding sets: -2 not read yet, -1 none.
        public int channel = -2;
        // What the binding sets, read from its type and property on first use.
        public BindingKind kind;
    }

    internal enum TransformTarget { None, LocalPosition, LocalScale, LocalEuler, AnchoredPosition, SizeDelta }

    internal enum BindingKind { Unread, Nothing, Active, Transform, SpriteRenderer, Component }

    internal readonly List<Binding> bindings = new();
    readonly List<AnimationEvent> eventList = new();

    public AnimationClip() { name = "New Animation"; }
    public AnimationClip(string name) { this.name = name; }

    public WrapMode wrapMode = WrapMode.Default;
    public bool legacy;
    public float frameRate = 60f;

    // The last key time of the bindings with the key edit count it was found at (high half), read and written whole.
    long keysEnd;

    /// <summary>The time of the last key or event.</summary>
    public float length
    {
        get
        {
            float l = KeysEnd();
            // Events stay open to change, so they are read each time.
            foreach (var e in eventList) l = MathF.Max(l, e.time);
            return l;
        }
    }

    float KeysEnd()
    {
        int stamp = KeyEdits.Count;
        long kept = Volatile.Read(ref keysEnd);
        if ((int)(kept >> 32) == stamp) return BitConverter.Int32BitsToSingle((int)kept);
        float l = 0f;
        foreach (var b in bindings)
        {
            if (b.curve != null && b.curve.length > 0) l = MathF.Max(l, b.curve[b.curve.length - 1].time);
            if (b.frames != null) foreach (var f in b.frames) l = MathF.Max(l, f.time);
        }
        Volatile.Write(ref keysEnd, ((long)stamp << 32) | (uint)BitConverter.SingleToInt32Bits(l));
        return l;
    }

    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;
    public bool empty => bindings.Count == 0 && eventList.Count == 0;

    /// <summary>
    /// Binds a curve to a property ("localPosition.x", "localScale.y", "localEulerAngles.z", "color.a",
    /// "m_IsActive", …) of the component of <paramref name="type"/> at the path below the animated object.
    /// A null curve removes the binding.
    /// </summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        relativePath ??= "";
        bindings.RemoveAll(b => b.path == relativePath && b.type == type && b.property == propertyName && b.frames == null);
        if (curve != null) bindings.Add(new Binding { path = relativePath, type = type, property = propertyName, curve = curve });
        KeyEdits.Bump();
    }

    /// <summary>Sprite frames: each key sets the sprite of the renderer at the path from its time on.</summary>
    public void SetSpriteCurve(string relativePath, Type type, ObjectReferenceKeyframe[] keys, string propertyName = "sprite")
    {
        relativePath ??= "";
        bindings.RemoveAll(b => b.path == relativePath && b.type == type && b.property == propertyName && b.frames != null);
        var sorted = (ObjectReferenceKeyframe[])keys.Clone();
        Array.Sort(sorted, (a, b) => a.time.CompareTo(b.time));
        bindings.Add(new Binding { path = relativePath, type = type, property = propertyName, frames = sorted });
        KeyEdits.Bump();
    }

    public void SetSpriteCurve(string relativePath, Type type, params (float time, Sprite sprite)[] frames)
    {
        var keys = new ObjectReferenceKeyframe[frames.Length];
        for (int i = 0; i < frames.Length; i++) keys[i] = new ObjectReferenceKeyframe(frames[i].time, frames[i].sprite);
        SetSpriteCurve(relativePath, type, keys);
    }

    public void ClearCurves()
    {
        bindings.Clear();
        KeyEdits.Bump();
    }

    public void AddEvent(AnimationEvent evt)
    {
        int i = eventList.Count;
        while (i > 0 && eventList[i - 1].time > evt.time) i--;
        eventList.Insert(i, evt);
    }

    public AnimationEvent[] events
    {
        get => eventList.ToArray();
        set { eventList.Clear(); if (value != null) foreach (var e in value) AddEvent(e); }
    }

    internal List<AnimationEvent> EventList => eventList;

    internal WrapMode EffectiveWrap(WrapMode over = WrapMode.Default) =>
        over != WrapMode.Default ? over : wrapMode == WrapMode.Default ? WrapMode.Once : wrapMode;

    /// <summary>Applies every binding at a clip time to the object and its children.</summary>
    public void SampleAnimation(GameObject go, float time) => ClipSampler.Sample(go, this, time);
}

/// <summary>Counts every change to the keys of any curve or clip: what is worked out from keys holds while it stays.</summary>
internal static class KeyEdits
{
    static int count = 1;

    public static int Count => Volatile.Read(ref count);

    public static void Bump() => Interlocked.Increment(ref count);
}

/// <summary>Writes clip values into objects.</summary>
internal static class ClipSampler
{
    static readonly Dictionary<(Type, string), MemberInfo?> members = new();

    public static void Sample(GameObject root, AnimationClip clip, float time)
    {
        var bindings = clip.bindings;
        var top = root.transform;
        // Channels driven by one curve (a scale's x and y) take the value it gave the one before.
        AnimationCurve? last = null;
        float lastValue = 0f;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var t = b.path.Length == 0 ? top : top.Find(b.path);
            if (t == null) continue;
            if (b.frames != null) { ApplyFrame(t.gameObject, b, time); continue; }
            var curve = b.curve!;
            if (!ReferenceEquals(curve, last))
            {
                lastValue = curve.Evaluate(time);
                last = curve;
            }
            Apply(t, b, lastValue);
        }
    }

    static void ApplyFrame(GameObject go, AnimationClip.Binding b, float time)
    {
        var frames = b.frames!;
        if (frames.Length == 0) return;
        int k = 0;
        for (int i = 0; i < frames.Length; i++) if (frames[i].time <= time + 1e-5f) k = i;
        var value = frames[k].value;
        if (go.GetComponent(b.type) is SpriteRenderer sr) { sr.sprite = value as Sprite; return; }
        SetMember(go.GetComponent(b.type), b.property, value);
    }

    static void Apply(Transform t, AnimationClip.Binding b, float v)
    {
        var kind = b.kind;
        if (kind == AnimationClip.BindingKind.Unread) b.kind = kind = KindOf(b);
        Component? c;
        switch (kind)
        {
            case AnimationClip.BindingKind.Nothing: return;
            case AnimationClip.BindingKind.Active: t.gameObject.SetActive(v > 0.5f); return;
            case AnimationClip.BindingKind.Transform: ApplyTransform(t, b, v); return;
            case AnimationClip.BindingKind.SpriteRenderer:
                c = t.gameObject.GetComponent<SpriteRenderer>();
                break;
            default:
                c = t.gameObject.GetComponent(b.type);
                break;
        }
        if (c == null) return;
        var prop = b.property;
        if (c is SpriteRenderer sr)
        {
            if (b.channel == -2) b.channel = TryColor(prop, out int found) ? found : -1;
            if (b.channel >= 0)
            {
                sr.color = SetChannel(sr.color, b.channel, v);
                return;
            }
        }
        if (prop is "m_Enabled" or "enabled") { if (c is Behaviour be) be.enabled = v > 0.5f; return; }
        SetMember(c, prop, v);
    }

    static AnimationClip.BindingKind KindOf(AnimationClip.Binding b)
    {
        if (b.type == typeof(GameObject))
            return b.property is "m_IsActive" or "isActive" or "active" ? AnimationClip.BindingKind.Active : AnimationClip.BindingKind.Nothing;
        if (b.type == typeof(Transform) || b.type == typeof(RectTransform)) return AnimationClip.BindingKind.Transform;
        return b.type == typeof(SpriteRenderer) ? AnimationClip.BindingKind.SpriteRenderer : AnimationClip.BindingKind.Component;
    }

    static void ApplyTransform(Transform t, AnimationClip.Binding b, float v)
    {
        if (b.axis == -2)
        {
            var prop = b.property;
            int dot = prop.LastIndexOf('.');
            var head = dot < 0 ? "" : prop[..dot];
            b.target = head switch
            {
                "localPosition" or "m_LocalPosition" or "position" => AnimationClip.TransformTarget.LocalPosition,
                "localScale" or "m_LocalScale" => AnimationClip.TransformTarget.LocalScale,
                "localEulerAngles" or "localEulerAnglesRaw" or "m_LocalEulerAngles" or "localEulerAnglesBaked" => AnimationClip.TransformTarget.LocalEuler,
                "anchoredPosition" or "m_AnchoredPosition" => AnimationClip.TransformTarget.AnchoredPosition,
                "sizeDelta" or "m_SizeDelta" => AnimationClip.TransformTarget.SizeDelta,
                _ => AnimationClip.TransformTarget.None,
            };
            // Set last: a sampler on another thread that sees the axis sees the rest.
            b.axis = dot < 0 ? -1 : prop[(dot + 1)..] switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
        }
        int i = b.axis;
        if (i < 0) return;
        switch (b.target)
        {
            case AnimationClip.TransformTarget.LocalPosition:
            { var p = t.localPosition; p[i] = v; t.localPosition = p; break; }
            case AnimationClip.TransformTarget.LocalScale:
            { var s = t.localScale; s[i] = v; t.localScale = s; break; }
            case AnimationClip.TransformTarget.LocalEuler:
            { var e = t.localEulerAngles; e[i] = v; t.localEulerAngles = e; break; }
            case AnimationClip.TransformTarget.AnchoredPosition:
                if (t is RectTransform rt && i < 2) { var a = rt.anchoredPosition; if (i == 0) a.x = v; else a.y = v; rt.anchoredPosition = a; }
                break;
            case AnimationClip.TransformTarget.SizeDelta:
                if (t is RectTransform rs && i < 2) { var d = rs.sizeDelta; if (i == 0) d.x = v; else d.y = v; rs.sizeDelta = d; }
                break;
        }
    }

    static bool TryColor(string prop, out int channel)
    {
        channel = -1;
        if (!(prop.StartsWith("color.", StringComparison.Ordinal) || prop.StartsWith("m_Color.", StringComparison.Ordinal))) return false;
        channel = prop[^1] switch { 'r' => 0, 'g' => 1, 'b' => 2, 'a' => 3, _ => -1 };
        return channel >= 0;
    }

    static Color SetChannel(Color c, int channel, float v)
    {
        switch (channel) { case 0: c.r = v; break; case 1: c.g = v; break; case 2: c.b = v; break; default: c.a = v; break; }
        return c;
    }

    /// <summary>Sets "member" or "member.field" on a component by reflection ("m_Color" reads as "color").</summary>
    static void SetMember(Component? c, string prop, object? value)
    {
        if (c == null) return;
        int dot = prop.IndexOf('.');
        string head = dot < 0 ? prop : prop[..dot];
        if (head.StartsWith("m_", StringComparison.Ordinal) && head.Length > 2) head = char.ToLowerInvariant(head[2]) + head[3..];
        var m = Member(c.GetType(), head);
        if (m == null) return;
        var mt = m is PropertyInfo pi ? pi.PropertyType : ((FieldInfo)m).FieldType;
        object? newValue;
        if (dot < 0)
        {
            if (mt == typeof(bool) && value is float fb) newValue = fb > 0.5f;
            else if (mt == typeof(int) && value is float fi) newValue = (int)MathF.Round(fi);
            else newValue = value;
        }
        else
        {
            var boxed = Get(m, c);
            if (boxed == null) return;
            var f = mt.GetField(prop[(dot + 1)..], BindingFlags.Instance | BindingFlags.Public);
            if (f == null) return;
            f.SetValue(boxed, value);
            newValue = boxed;
        }
        if (m is PropertyInfo p) p.SetValue(c, newValue);
        else ((FieldInfo)m).SetValue(c, newValue);
    }

    static object? Get(MemberInfo m, object o) => m is PropertyInfo p ? p.GetValue(o) : ((FieldInfo)m).GetValue(o);

    static MemberInfo? Member(Type type, string name)
    {
        lock (members)
        {
            if (members.TryGetValue((type, name), out var m)) return m;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            m = (MemberInfo?)type.GetProperty(name, flags) is PropertyInfo p && p.CanWrite ? p : type.GetField(name, flags);
            members[(type, name)] = m;
            return m;
        }
    }
}
