/*
 * Keeps the running time of a clip, maps it to a time within the clip, and delivers the events
 * passed to methods found by name. PlayHead.Advance works out which events lie between the old and
 * new time and hands them to AnimationEvents.Send through Fire. Send looks up a Receiver for the
 * type of a behaviour and the event name; Find makes it once by reflection and caches it.
 * Exceptions thrown by a handler are reported to the host, so the remaining behaviours still get
 * the event.
 */
using System.Reflection;

namespace Brambleton.Engine;

/// <summary>
/// Playback of one clip: total time since the start (not wrapped), the clip time it maps to, and the
/// key-frame events passed on the way. An event fires once each time playback reaches its time
/// (within 1e-5 s); the events of a fresh start include those at time 0; an event at the end fires
/// before the clip loops or stops.
/// </summary>
internal struct PlayHead
{
    /// <summary>
    /// A double, because the total keeps growing while a clip loops and a float would lose small
    /// steps.
    /// </summary>
    public double time;
    /// <summary>
    /// True until the first Advance after a start: events exactly at the start time then count as
    /// passed.
    /// </summary>
    public bool fresh;

    public static PlayHead Start(double at = 0) => new() { time = at, fresh = true };

    const double Tolerance = 1e-5;

    /// <summary>The clip time playback is at.</summary>
    public static float ClipTime(double total, float length, WrapMode wrap)
    {
        if (length <= 0f) return 0f;
        switch (wrap)
        {
            case WrapMode.Loop:
            {
                // For length 2, a total of 5 gives 1 and a total of 2 gives 0. The remainder keeps
                // the sign of the total, so -0.5 becomes 1.5.
                double t = total % length;
                return (float)(t < 0 ? t + length : t);
            }
            case WrapMode.PingPong:
            {
                // One period runs there and back: for length 2, a total of 3 is on the way back
                // and gives 4 - 3 = 1, while 5 gives 1 going forward again.
                double t = total % (2.0 * length);
                if (t < 0) t += 2.0 * length;
                return (float)(t <= length ? t : 2.0 * length - t);
            }
            default:
                return (float)System.Math.Clamp(total, 0, length);
        }
    }

    /// <summary>
    /// Moves playback on by <paramref name="delta"/> seconds and fires the events passed, in time order.
    /// <paramref name="keepGoing"/> is asked after each event; false stops the firing (the player changed).
    /// </summary>
    public void Advance(double delta, AnimationClip clip, WrapMode wrap, GameObject target, Func<bool> keepGoing, bool byAnimator, AnimationState? state)
    {
        double prev = time, cur = time + System.Math.Max(0, delta);
        bool includeStart = fresh;
        // The new state is stored before events fire, so a handler that restarts the clip writes a
        // head that is not overwritten afterwards.
        fresh = false;
        time = cur;
        var events = clip.EventList;
        if (events.Count == 0) return;
        float length = clip.length;
        if (length <= 0f)
        {
            // With no length there is no time to pass, so the events fire on a fresh start only.
            if (includeStart) FireRange(events, target, 0, events.Count, false, keepGoing, byAnimator, state);
            return;
        }
        bool looping = wrap is WrapMode.Loop or WrapMode.PingPong;
        if (!looping)
        {
            // Events timed after the end of the clip stay out, however far the step goes.
            double hi = System.Math.Min(cur, length + Tolerance);
            for (int i = 0; i < events.Count; i++)
            {
                double e = events[i].time;
                if ((includeStart ? e >= prev - Tolerance : e > prev + Tolerance) && e <= cur + Tolerance && e <= hi)
                {
                    if (prev > length + Tolerance) break;
                    if (!Fire(events[i], target, byAnimator, state) || !keepGoing()) return;
                }
            }
            return;
        }
        // The cycles touched by the step. For length 2, going from 1.9 to 2.1 gives k0 = 0 and k1
        // = 1: an event at 2 fires in cycle 0, then one at 0 fires in cycle 1.
        long k0 = (long)System.Math.Floor(System.Math.Max(0, prev) / length), k1 = (long)System.Math.Floor((cur + Tolerance) / length);
        // Bounds the work of a huge step or a tiny clip: the latest 1001 cycles are walked and
        // events of earlier ones are dropped.
        if (k1 - k0 > 1000) k0 = k1 - 1000;
        for (long k = k0; k <= k1; k++)
        {
            // Odd ping-pong cycles run backwards, so the list is walked from its end to stay in
            // time order, which relies on EventList being sorted by time. For length 2, an event
            // at 0.5 falls at 2 + 1.5 = 3.5 in cycle 1.
            bool reversed = wrap == WrapMode.PingPong && (k & 1) == 1;
            for (int j = 0; j < events.Count; j++)
            {
                var ev = events[reversed ? events.Count - 1 - j : j];
                double local = reversed ? length - ev.time : ev.time;
                double g = k * (double)length + local;
                // The tolerance is added on both sides, so an event is not fired twice: with cur
                // at 0.499995 an event at 0.5 fires now, and the next step, starting there, finds
                // it not after prev.
                bool after = includeStart ? g >= prev - Tolerance : g > prev + Tolerance;
                if (!after || g > cur + Tolerance) continue;
                if (!Fire(ev, target, byAnimator, state) || !keepGoing()) return;
            }
        }
    }

    static void FireRange(List<AnimationEvent> events, GameObject target, int from, int to, bool _, Func<bool> keepGoing, bool byAnimator, AnimationState? state)
    {
        for (int i = from; i < to; i++)
            if (!Fire(events[i], target, byAnimator, state) || !keepGoing()) return;
    }

    static bool Fire(AnimationEvent e, GameObject target, bool byAnimator, AnimationState? state)
    {
        // Written on the event object itself just before delivery, so the handler can read which
        // player fired it.
        e.isFiredByAnimator = byAnimator;
        e.animationState = state;
        AnimationEvents.Send(target, e);
        // A handler may destroy the object; false then ends the firing before keepGoing is asked.
        return !target.isDestroyed;
    }
}

/// <summary>Delivers key-frame events to the behaviours of the animated object.</summary>
internal static class AnimationEvents
{
    /// <summary>
    /// A null value records that the type has no such method, so the reflection search is not
    /// repeated.
    /// </summary>
    static readonly Dictionary<(Type, string), Receiver?> cache = new();
    static readonly HashSet<string> reported = new();
    /// <summary>
    /// Shared by nested sends on a thread: each uses the part from its own start and removes it
    /// again, which leaves the outer send's entries in place.
    /// </summary>
    [ThreadStatic] static List<Behaviour>? buffer;

    static AnimationEvents() => EngineHost.OnReset(() => { lock (reported) reported.Clear(); });

    /// <summary>Calls the event's method (any visibility) on every behaviour of the object that has it.</summary>
    public static void Send(GameObject go, AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.functionName)) return;
        var list = buffer ??= new List<Behaviour>();
        int start = list.Count;
        var comps = go.components;
        // Copied first, because handlers may add or remove components while the event is
        // delivered.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.isDestroyed) list.Add(b);
        bool received = false;
        var host = EngineHost.Current;
        try
        {
            for (int i = start; i < list.Count; i++)
            {
                var b = list[i];
                // An earlier receiver of this same event may have destroyed this behaviour since
                // the copy was made.
                if (b.isDestroyed) continue;
                var r = Find(b.GetType(), e.functionName);
                if (r == null) continue;
                // Set before the call, so a handler that throws still counts as a receiver.
                received = true;
                r.Deliver(b, e, host);
            }
        }
        finally { list.RemoveRange(start, list.Count - start); }
        if (!received)
        {
            // One warning per object name and event name until the host resets.
            var key = go.name + "/" + e.functionName;
            bool first;
            lock (reported) first = reported.Add(key);
            if (first) Debug.LogWarning($"Animation event '{e.functionName}' on '{go.name}' has no receiver.");
        }
    }

    /// <summary>Binds the receivers of the event names on the behaviours' types ahead of their first event.</summary>
    public static void Prepare(Type behaviour, IEnumerable<string> functionNames)
    {
        foreach (var name in functionNames)
            if (!string.IsNullOrEmpty(name)) _ = Find(behaviour, name);
    }

    static bool Supported(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(string) || t == typeof(AnimationEvent) || t.IsEnum || typeof(EngineObject).IsAssignableFrom(t);

    static Receiver? Find(Type type, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, name), out var r)) return r;
            MethodInfo? m = null;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Walks from the derived type up, one type's own methods at a time, because reflection
            // does not list a base class's private methods on a derived type. The nearest type
            // with a match wins.
            for (var t = type; t != null && m == null; t = t.BaseType)
                foreach (var mi in t.GetMethods(flags))
                {
                    if (mi.Name != name || mi.IsGenericMethodDefinition) continue;
                    var ps = mi.GetParameters();
                    // Within one type an overload with an argument beats the one without: given
                    // Step() and Step(int), Step(int) is taken in whichever order they are listed.
                    if (ps.Length == 0 || (ps.Length == 1 && Supported(ps[0].ParameterType))) { m = mi; if (ps.Length == 1) break; }
                }
            r = m == null ? null : Receiver.For(m);
            cache[(type, name)] = r;
            return r;
        }
    }

    /// <summary>
    /// The call of one event method, bound once: a delegate for no argument or an int, float, string or event
    /// argument, the method's reflection call for the others.
    /// </summary>
    abstract class Receiver
    {
        public abstract void Deliver(Behaviour b, AnimationEvent e, EngineHost host);

        protected abstract void Bind(MethodInfo m);

        public static Receiver For(MethodInfo m)
        {
            var ps = m.GetParameters();
            var arg = ps.Length == 0 ? null : ps[0].ParameterType;
            var kind = arg == null ? typeof(Plain<>)
                : arg == typeof(int) ? typeof(WithInt<>)
                : arg == typeof(float) ? typeof(WithFloat<>)
                : arg == typeof(string) ? typeof(WithString<>)
                : arg == typeof(AnimationEvent) ? typeof(WithEvent<>)
                : null;
            // The declaring type, not the behaviour's own, fills the generic argument, since the
            // method may be a private one of a base class.
            var owner = m.DeclaringType;
            Receiver r;
            if (kind == null || owner == null || owner.IsValueType) r = new ByReflection();
            else
            {
                try
                {
                    r = (Receiver)Activator.CreateInstance(kind.MakeGenericType(owner))!;
                    r.Bind(m);
                }
                catch (ArgumentException) { r = new ByReflection(); }
            }
            if (r is ByReflection) r.Bind(m);
            return r;
        }
    }

    abstract class Bound<T, TDelegate> : Receiver where T : class where TDelegate : Delegate
    {
        protected TDelegate call = null!;
        string name = "";

        protected override void Bind(MethodInfo m)
        {
            // An open delegate: the instance is its first argument, so one receiver serves every
            // behaviour of the type.
            call = m.CreateDelegate<TDelegate>();
            name = m.Name;
        }

        public override void Deliver(Behaviour b, AnimationEvent e, EngineHost host)
        {
            try { Call((T)(object)b, e); }
            catch (Exception x) { host.ReportException(x, b, name); }
        }

        protected abstract void Call(T b, AnimationEvent e);
    }

    sealed class Plain<T> : Bound<T, Action<T>> where T : class
    {
        protected override void Call(T b, AnimationEvent e) => call(b);
    }

    sealed class WithInt<T> : Bound<T, Action<T, int>> where T : class
    {
        protected override void Call(T b, AnimationEvent e) => call(b, e.intParameter);
    }

    sealed class WithFloat<T> : Bound<T, Action<T, float>> where T : class
    {
        protected override void Call(T b, AnimationEvent e) => call(b, e.floatParameter);
    }

    sealed class WithString<T> : Bound<T, Action<T, string>> where T : class
    {
        protected override void Call(T b, AnimationEvent e) => call(b, e.stringParameter);
    }

    sealed class WithEvent<T> : Bound<T, Action<T, AnimationEvent>> where T : class
    {
        protected override void Call(T b, AnimationEvent e) => call(b, e);
    }

    // Enum and object reference arguments: the method called through reflection, its argument converted.
    sealed class ByReflection : Receiver
    {
        MethodInfo method = null!;

        protected override void Bind(MethodInfo m) => method = m;

        public override void Deliver(Behaviour b, AnimationEvent e, EngineHost host)
        {
            try { method.Invoke(b, Arguments(method, e)); }
            catch (TargetInvocationException x) { host.ReportException(x.InnerException ?? x, b, e.functionName); }
            catch (ArgumentException x) { host.ReportException(x, b, e.functionName); }
        }

        static object?[]? Arguments(MethodInfo m, AnimationEvent e)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) return null;
            var t = ps[0].ParameterType;
            // The plain types appear here too, for methods whose delegate could not be bound. An
            // enum takes its value from the int parameter, so 2 becomes the member with value 2.
            object? v = t == typeof(int) ? e.intParameter
                : t == typeof(float) ? e.floatParameter
                : t == typeof(string) ? e.stringParameter
                : t == typeof(AnimationEvent) ? e
                : t.IsEnum ? Enum.ToObject(t, e.intParameter)
                : typeof(EngineObject).IsAssignableFrom(t) ? e.objectReferenceParameter
                : null;
            return new[] { v };
        }
    }
}
