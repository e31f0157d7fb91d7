/*
 * Builds state machines in code and plays them on an object. A controller holds the states,
 * transitions and parameter defaults, while each animator keeps its own parameter table, current
 * state and play head. Advance enters the default state if none is playing, lets at most one
 * transition fire, samples the clip, then moves the play head, which may raise events. Two
 * counters, edits on the controller and valueEdits on the animator, tell when the cached set of
 * transitions that hold is stale, so a change to transitions, conditions or values has to raise
 * one of them.
 */
namespace Brambleton.Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }
public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }
public enum AnimatorUpdateMode { Normal, AnimatePhysics, UnscaledTime }

public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    /// <summary>
    /// The three defaults fill separate slots of an animator's table, and the type does not choose
    /// between them: GetFloat reads defaultFloat even on an Int parameter until a setter overwrites
    /// the entry.
    /// </summary>
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
    /// <summary>
    /// Hashed again on each read because name can change; the loop in Animator.NameOf therefore
    /// hashes each declared name it passes.
    /// </summary>
    public int nameHash => Animator.StringToHash(name);
}

public struct AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter;
    /// <summary>
    /// Ignored by If and IfNot. Equals and NotEqual cut it to a whole number, so 2.9 compares as 2.
    /// </summary>
    public float threshold;
}

/// <summary>A switch to <see cref="destinationState"/> when all conditions hold (and, with exit time, the source has played that far).</summary>
public sealed class AnimatorStateTransition
{
    /// <summary>
    /// Add through AddCondition: a direct add would leave owner.edits unchanged, and animators
    /// would go on using a stale set of transitions.
    /// </summary>
    internal readonly List<AnimatorCondition> conditionList = new();
    readonly AnimatorController owner;
    /// <summary>
    /// Both flags affect which transitions an animator notes as holding, so their setters raise
    /// owner.edits. exitTime is a plain field because it is compared afresh each time a transition
    /// is tried.
    /// </summary>
    bool exitTimed, toSelf = true;
    public AnimatorState destinationState { get; }
    public bool hasExitTime { get => exitTimed; set { exitTimed = value; owner.edits++; } }
    /// <summary>Normalized time of the source state from which the transition may fire.</summary>
    public float exitTime = 1f;
    /// <summary>Any-state transitions only: may restart the state that is playing.</summary>
    public bool canTransitionToSelf { get => toSelf; set { toSelf = value; owner.edits++; } }

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState destination) { this.owner = owner; destinationState = destination; }

    /// <summary>
    /// Conditions are joined by "and"; for an "or", add a second transition to the same
    /// destination. Returns the transition itself so that calls can be chained.
    /// </summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition { mode = mode, threshold = threshold, parameter = parameter });
        owner.edits++;
        return this;
    }

    /// <summary>
    /// A new array of struct copies, so changing it does not alter the transition.
    /// </summary>
    public AnimatorCondition[] conditions => conditionList.ToArray();
}

public sealed class AnimatorState
{
    /// <summary>
    /// Order is priority: the first transition in the list that can fire wins.
    /// </summary>
    internal readonly List<AnimatorStateTransition> transitionList = new();
    readonly AnimatorController owner;
    public string name { get; }
    public AnimationClip? motion;
    public float speed = 1f;
    public string tag = "";
    /// <summary>
    /// Computed once in the constructor, which is enough because name has no setter.
    /// </summary>
    public int nameHash { get; }

    internal AnimatorState(AnimatorController owner, string name, AnimationClip? clip)
    {
        this.owner = owner;
        this.name = name;
        motion = clip;
        nameHash = Animator.StringToHash(name);
    }

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        // The initializer already raises edits through the hasExitTime setter, before the
        // transition is in the list. The raise after the Add is the one that covers its arrival;
        // animators compare the counter only for equality, so the extra step is harmless.
        var t = new AnimatorStateTransition(owner, destination) { hasExitTime = hasExitTime };
        transitionList.Add(t);
        owner.edits++;
        return t;
    }

    public AnimatorStateTransition[] transitions => transitionList.ToArray();

    /// <summary>
    /// Asks the clip on each read, so replacing motion takes effect at once. A state without a clip
    /// counts as Once and so reports loop as false.
    /// </summary>
    internal WrapMode Wrap => motion == null ? WrapMode.Once : motion.EffectiveWrap();
}

/// <summary>States with clips, a default state, parameters and transitions, built in code; shared by the animators that use it.</summary>
public sealed class AnimatorController : EngineObject
{
    internal readonly List<AnimatorState> stateList = new();
    internal readonly List<AnimatorStateTransition> anyList = new();
    internal readonly List<AnimatorControllerParameter> parameterList = new();
    AnimatorState? defaultStateValue;
    // Counts changes to the transitions and their conditions: an animator's note of what can fire holds while it stays.
    internal int edits;

    public AnimatorController(string name = "Controller") { this.name = name; }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        var s = new AnimatorState(this, stateName, clip);
        stateList.Add(s);
        // The first state added becomes the default unless one was already set.
        defaultStateValue ??= s;
        return s;
    }

    public AnimatorState? defaultState { get => defaultStateValue; set => defaultStateValue = value; }
    public AnimatorState[] states => stateList.ToArray();
    public AnimatorControllerParameter[] parameters => parameterList.ToArray();

    public AnimatorState? FindState(string stateName)
    {
        // Cuts the 11 characters of the prefix, so "Base Layer.Run" and "Run" find the same state.
        // With duplicate names the earliest added state is returned.
        if (stateName.StartsWith("Base Layer.", StringComparison.Ordinal)) stateName = stateName[11..];
        foreach (var s in stateList) if (s.name == stateName) return s;
        return null;
    }

    internal AnimatorState? FindState(int hash)
    {
        // Accepts the hash of the short name or of the full path. The path is built and hashed for
        // each state whose short hash differs, so a lookup by hash costs more than one by name.
        foreach (var s in stateList) if (s.nameHash == hash || Animator.StringToHash("Base Layer." + s.name) == hash) return s;
        return null;
    }

    /// <summary>
    /// Replaces a parameter of the same name and puts the new one at the end. Set the defaults on
    /// the returned object before an animator builds its table, since the table copies them at that
    /// moment.
    /// </summary>
    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter { name = parameterName, type = type };
        parameterList.RemoveAll(x => x.name == parameterName);
        parameterList.Add(p);
        return p;
    }

    /// <summary>
    /// Any-state transitions are tried before the playing state's own, in the order they were
    /// added.
    /// </summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(this, destination);
        anyList.Add(t);
        edits++;
        return t;
    }

    public AnimationClip[] animationClips
    {
        get
        {
            // A clip used by several states is listed once, at its first use. The list is built
            // anew on each read, so keep the result when looping.
            var l = new List<AnimationClip>();
            foreach (var s in stateList) if (s.motion != null && !l.Contains(s.motion)) l.Add(s.motion);
            return l.ToArray();
        }
    }
}

public struct AnimatorStateInfo
{
    /// <summary>
    /// Null in a default value, which is what an animator without a state returns; IsName then
    /// answers false.
    /// </summary>
    internal string stateName;
    public int shortNameHash { get; internal set; }
    public int fullPathHash { get; internal set; }
    public float normalizedTime { get; internal set; }
    public float length { get; internal set; }
    public float speed { get; internal set; }
    public bool loop { get; internal set; }
    internal string stateTag;

    public bool IsName(string name) =>
        stateName != null && (name == stateName || name == "Base Layer." + stateName);
    public bool IsTag(string tag) => stateTag == tag;
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/>. It advances in the animation phase by
/// scaled time × <see cref="speed"/>; transitions are instant and start the new state at time 0; a
/// trigger is used up by the transition it fires.
/// </summary>
public class Animator : Behaviour
{
    AnimatorController? controller;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode;
    public bool keepAnimatorStateOnDisable;
    public bool applyRootMotion;

    /// <summary>
    /// Null means not built yet: the next read through Values fills it with the controller's
    /// defaults. Names the controller does not declare can be added by the setters.
    /// </summary>
    [NonSerialized] Dictionary<string, (AnimatorControllerParameterType type, float f, int i, bool b)>? values;
    [NonSerialized] AnimatorState? current;
    [NonSerialized] PlayHead head;
    [NonSerialized] bool wasDisabled;
    [NonSerialized] Func<bool>? stillPlaying;
    /// <summary>
    /// Raised whenever a state is entered or dropped, even when the same state restarts, so
    /// comparing it shows that playback was changed during a call.
    /// </summary>
    [NonSerialized] int generation;
    /// <summary>
    /// The generation whose events are being raised; StillPlaying compares it with the current one.
    /// </summary>
    [NonSerialized] int firing;
    // Counts changes to the parameter values.
    [NonSerialized] int valueEdits;
    // The transitions whose conditions hold (bit i: the i-th of the any-state ones, then the state's own), for that
    // state while the values and the controller stay as they were; only these can fire.
    [NonSerialized] AnimatorState? heldFor;
    /// <summary>
    /// The values of valueEdits and the controller's edits when holding was computed; a difference
    /// in either forces a new pass.
    /// </summary>
    [NonSerialized] int heldValues, heldEdits;
    [NonSerialized] ulong holding;

    public AnimatorController? runtimeController
    {
        get => controller;
        set
        {
            // Nothing is entered here: the defaults are read at the next use of Values, and the
            // default state starts at the next Advance or state query. Raising generation makes an
            // event run in progress see that its state is gone.
            controller = value;
            values = null;
            valueEdits++;
            heldFor = null;
            current = null;
            generation++;
        }
    }

    public bool isInitialized => controller != null;
    public bool hasBoundPlayables => controller != null;
    public int layerCount => controller == null ? 0 : 1;
    public int parameterCount => controller == null ? 0 : controller.parameterList.Count;

    public static int StringToHash(string name)
    {
        unchecked
        {
            // 32-bit FNV-1a taken over whole UTF-16 characters: xor first, then multiply, with
            // overflow wrapping. Unlike string.GetHashCode, the result is the same in each
            // process, so hashes may be stored.
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    Dictionary<string, (AnimatorControllerParameterType type, float f, int i, bool b)> Values
    {
        get
        {
            if (values != null) return values;
            // A fresh table can differ from the one the held transitions were computed with, so
            // building it counts as a change.
            valueEdits++;
            values = new(controller == null ? 0 : controller.parameterList.Count);
            if (controller != null)
                foreach (var p in controller.parameterList)
                    values[p.name] = (p.type, p.defaultFloat, p.defaultInt, p.defaultBool);
            return values;
        }
    }

    internal override void OnReady()
    {
        // Builds the table and the delegate ahead of the first Advance, which would otherwise
        // create them.
        _ = Values;
        stillPlaying ??= StillPlaying;
        GraphicsSystem.Of(EngineHost.Current).animators.Reserve(this);
    }

    internal override void OnForgotten() => GraphicsSystem.Of(EngineHost.Current).animators.Unreserve(this);

    /// <summary>
    /// False as soon as an event disables the animator or enters another state, which tells the
    /// play head that its run is over.
    /// </summary>
    bool StillPlaying() => isActiveAndEnabled && generation == firing;

    string NameOf(int id)
    {
        // Declared parameters come first, then names that only the table knows. An unknown id gets
        // a made-up key, so id 42 is written under "#42" instead of failing.
        if (controller != null)
            foreach (var p in controller.parameterList) if (p.nameHash == id) return p.name;
        foreach (var k in Values.Keys) if (StringToHash(k) == id) return k;
        return "#" + id;
    }

    void Write(string name, (AnimatorControllerParameterType type, float f, int i, bool b) value)
    {
        Values[name] = value;
        // Counted even when the value is unchanged, which costs one new check of the conditions at
        // the next Advance.
        valueEdits++;
    }

    /// <summary>
    /// Stays raised until a transition uses it, ResetTrigger lowers it, or the animator is enabled
    /// again without keeping its state.
    /// </summary>
    public void SetTrigger(string name) => Write(name, (AnimatorControllerParameterType.Trigger, 0, 0, true));
    public void SetTrigger(int id) => SetTrigger(NameOf(id));
    /// <summary>
    /// An unknown name is ignored here, whereas the Set methods add it.
    /// </summary>
    public void ResetTrigger(string name) { if (Values.TryGetValue(name, out var v)) Write(name, v with { b = false }); }
    public void ResetTrigger(int id) => ResetTrigger(NameOf(id));
    public void SetBool(string name, bool value) => Write(name, (AnimatorControllerParameterType.Bool, 0, 0, value));
    public void SetBool(int id, bool value) => SetBool(NameOf(id), value);
    public bool GetBool(string name) => Values.TryGetValue(name, out var v) && v.b;
    /// <summary>
    /// Stored in both number slots so that GetFloat also works. Like the other setters, it replaces
    /// the entry's type too, which decides the slot Greater and Less read.
    /// </summary>
    public void SetInteger(string name, int value) => Write(name, (AnimatorControllerParameterType.Int, value, value, false));
    public void SetInteger(int id, int value) => SetInteger(NameOf(id), value);
    public int GetInteger(string name) => Values.TryGetValue(name, out var v) ? v.i : 0;
    /// <summary>
    /// The integer slot gets the value cut toward zero: 2.7 is stored as 2, and an Equals condition
    /// sees that 2.
    /// </summary>
    public void SetFloat(string name, float value) => Write(name, (AnimatorControllerParameterType.Float, value, (int)value, false));
    public void SetFloat(int id, float value) => SetFloat(NameOf(id), value);
    public float GetFloat(string name) => Values.TryGetValue(name, out var v) ? v.f : 0f;

    /// <summary>Switches to the state at once (at a normalized time; 0 by default).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        // The layer argument is not used, as there is only one layer. An unknown state leaves the
        // current one playing.
        var s = controller == null ? null : controller.FindState(stateName);
        if (s == null) { Debug.LogWarning($"Animator on '{name}': state '{stateName}' could not be found."); return; }
        Enter(s, normalizedTime);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var s = controller == null ? null : controller.FindState(stateNameHash);
        if (s == null) { Debug.LogWarning($"Animator on '{name}': state #{stateNameHash} could not be found."); return; }
        Enter(s, normalizedTime);
    }

    /// <summary>
    /// Switches at once; the duration has no effect.
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateName, layer, normalizedTime);

    internal override void OnRevived()
    {
        current = null;
        head = default;
        wasDisabled = false;
        firing = 0;
        generation++;
        heldFor = null;
        holding = 0;
        // This also covers the refill below, because no condition is evaluated in between.
        valueEdits++;
        // The parameter table stays, filled with the defaults a new one would read.
        if (values == null || HoldsDefaults(values)) return;
        values.Clear();
        if (controller != null)
            foreach (var p in controller.parameterList)
                values[p.name] = (p.type, p.defaultFloat, p.defaultInt, p.defaultBool);
    }

    // Whether the table is the one a refill would make: the controller's parameters in their order (a table that
    // was never removed from lists its keys in the order they were added), each at its default.
    bool HoldsDefaults(Dictionary<string, (AnimatorControllerParameterType type, float f, int i, bool b)> table)
    {
        var list = controller == null ? null : controller.parameterList;
        // Equal counts let the loop below index the list without a bounds check. Without a
        // controller only an empty table passes, so the null list is never indexed.
        if (table.Count != (list == null ? 0 : list.Count)) return false;
        int n = 0;
        foreach (var (key, v) in table)
        {
            var p = list![n++];
            // Floats are compared by their bits, so 0 and -0 differ while a NaN matches the same
            // NaN.
            if (!string.Equals(key, p.name, StringComparison.Ordinal) || v.type != p.type || v.i != p.defaultInt || v.b != p.defaultBool
                || BitConverter.SingleToInt32Bits(v.f) != BitConverter.SingleToInt32Bits(p.defaultFloat)) return false;
        }
        return true;
    }

    /// <summary>Back to the default state with the parameters at their defaults.</summary>
    public void Rebind()
    {
        // Only drops the table and the state; both are made again on the next use.
        values = null;
        valueEdits++;
        current = null;
        generation++;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        // Asking for the info can itself enter the default state, so a query before the first
        // Advance already describes it.
        EnsureState();
        var s = current;
        if (s == null) return default;
        // Normalized time is head time over this length: 3 seconds into a 2 second clip gives 1.5.
        // Without a clip, or with one of length 0, it is 1.
        float len = s.motion == null ? 0f : s.motion.length;
        return new AnimatorStateInfo
        {
            stateName = s.name,
            stateTag = s.tag,
            shortNameHash = s.nameHash,
            fullPathHash = StringToHash("Base Layer." + s.name),
            length = len,
            speed = s.speed,
            loop = s.Wrap is WrapMode.Loop or WrapMode.PingPong,
            normalizedTime = len > 0f ? (float)(head.time / len) : 1f,
        };
    }

    public bool IsInTransition(int layerIndex) => false;

    void Enter(AnimatorState s, float normalizedTime = float.NegativeInfinity)
    {
        current = s;
        generation++;
        float len = s.motion == null ? 0f : s.motion.length;
        // A normalized 0.25 in a 2 second clip starts at 0.5 seconds. The default argument,
        // negative infinity, is not finite and so means the start.
        head = PlayHead.Start(float.IsFinite(normalizedTime) ? normalizedTime * len : 0);
    }

    void EnsureState()
    {
        if (current == null && controller != null && controller.defaultState != null) Enter(controller.defaultState);
    }

    internal override void OnEnabledChanged(bool on)
    {
        var list = GraphicsSystem.Of(EngineHost.Current).animators;
        if (on)
        {
            list.Add(this);
            // wasDisabled is false on the first enable, so triggers set and a state chosen before
            // it survive. Later enables restart from the default state and lower the triggers, but
            // keep the other parameters.
            if (wasDisabled && !keepAnimatorStateOnDisable)
            {
                current = null;
                generation++;
                ClearTriggers();
            }
        }
        else
        {
            list.Remove(this);
            wasDisabled = true;
        }
    }

    void ClearTriggers()
    {
        if (values == null) return;
        valueEdits++;
        // Writing a present key's value leaves the table's enumeration valid.
        foreach (var (k, v) in values)
            if (v.type == AnimatorControllerParameterType.Trigger && v.b) values[k] = v with { b = false };
    }

    /// <summary>Advances by a time step outside the frame (also what the animation phase calls).</summary>
    public void Update(float deltaTime) => Advance(deltaTime);

    internal void Advance(float dt)
    {
        if (controller == null) return;
        EnsureState();
        if (current == null) return;
        // Runs before the step is taken, so a state entered here is sampled and advanced by this
        // same time step.
        TryTransition();
        var s = current;
        var clip = s.motion;
        // The speeds multiply: 0.02 seconds at animator speed 1.5 and state speed 2 moves the head
        // by 0.06. Read after the transition, so the new state's speed counts.
        double step = (double)dt * speed * s.speed;
        // Without a clip there is nothing to sample and no event to raise; only the time runs on.
        if (clip == null) { head.time += step; head.fresh = false; return; }
        var wrap = s.Wrap;
        int gen = generation;
        // Samples the pose for the time after the step, although the head has not moved yet, so
        // events see the object already posed. A negative step samples the current time.
        ClipSampler.Sample(gameObject, clip, PlayHead.ClipTime(head.time + System.Math.Max(0, step), clip.length, wrap));
        // If the animator was disabled or its state changed during sampling, the step belongs to a
        // state no longer playing and is dropped.
        if (!isActiveAndEnabled || gen != generation) return;
        firing = gen;
        stillPlaying ??= StillPlaying;
        // All writes to the play head happen before the first event, so an event may Play another state.
        head.Advance(step, clip, wrap, gameObject, stillPlaying, true, null);
    }

    void TryTransition()
    {
        // Advance has checked that the state and the controller are not null; keep that order for
        // any new caller.
        var s = current!;
        var ctl = controller!;
        var any = ctl.anyList;
        var own = s.transitionList;
        // Up to 64 transitions, those whose conditions do not hold are left out: they cannot fire until something changes.
        ulong mask = ulong.MaxValue;
        // A ulong has 64 bits. Beyond that the mask stays all ones: C# takes the shift count
        // modulo 64, so 1UL << 70 tests bit 6, which is set, and Fires does the whole check.
        if (any.Count + own.Count <= 64)
        {
            if (!ReferenceEquals(heldFor, s) || heldValues != valueEdits || heldEdits != ctl.edits) NoteHolding(s, ctl);
            // The usual quiet frame ends here, without looking at the transitions one by one.
            if (holding == 0) return;
            mask = holding;
        }
        float len = s.motion == null ? 0f : s.motion.length;
        // A state without a clip counts as played to its end, so an exit time of 1 or less is met
        // at once.
        double norm = len > 0f ? head.time / len : 1.0;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // The self check repeats the one in NoteHolding because the all-ones mask skips that
            // method.
            if ((mask & (1UL << i)) == 0 || (!t.canTransitionToSelf && t.destinationState == s)) continue;
            if (Fires(t, norm)) { Enter(t.destinationState); return; }
        }
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            // Own transitions follow the any-state ones in the mask: with 3 of those, own
            // transition 2 is bit 5.
            if ((mask & (1UL << (any.Count + i))) != 0 && Fires(t, norm)) { Enter(t.destinationState); return; }
        }
    }

    /// <summary>
    /// Exit times are left out on purpose: they depend on the head, which moves without raising a
    /// counter. Fires checks them on each try.
    /// </summary>
    void NoteHolding(AnimatorState s, AnimatorController ctl)
    {
        ulong bits = 0;
        var any = ctl.anyList;
        for (int i = 0; i < any.Count; i++)
            if ((any[i].canTransitionToSelf || any[i].destinationState != s) && Holds(any[i])) bits |= 1UL << i;
        var own = s.transitionList;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i])) bits |= 1UL << (any.Count + i);
        holding = bits;
        heldFor = s;
        // Read after the calls to Holds, since the first of them may build the table and raise
        // valueEdits.
        heldValues = valueEdits;
        heldEdits = ctl.edits;
    }

    bool Fires(AnimatorStateTransition t, double norm)
    {
        // The small margin absorbs rounding: with exitTime 1, a normalized time of 0.999995
        // already passes.
        if (t.hasExitTime && norm + 1e-5 < t.exitTime) return false;
        if (!Holds(t)) return false;
        var vals = Values;
        // Only triggers tested with If are used up, and only once all conditions have held. Write
        // raises valueEdits, so the held set is computed again before the trigger could count
        // twice.
        foreach (var c in t.conditionList)
            if (c.mode == AnimatorConditionMode.If && vals.TryGetValue(c.parameter ?? "", out var v) && v.type == AnimatorControllerParameterType.Trigger)
                Write(c.parameter!, v with { b = false });
        return true;
    }

    /// <summary>Whether the transition's conditions hold now (one without exit time needs at least one).</summary>
    bool Holds(AnimatorStateTransition t)
    {
        // Otherwise a transition with neither conditions nor exit time would fire on each Advance.
        if (!t.hasExitTime && t.conditionList.Count == 0) return false;
        var vals = Values;
        foreach (var c in t.conditionList)
        {
            // A missing parameter reads as false and 0, so IfNot holds for it, and so does Less
            // with a threshold of 0.5.
            vals.TryGetValue(c.parameter ?? "", out var v);
            // Greater and Less read the slot named by the stored type; Equals and NotEqual read
            // the integer slot for all types, so a float set to 2.7 equals a threshold of 2.
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v.b,
                AnimatorConditionMode.IfNot => !v.b,
                AnimatorConditionMode.Greater => (v.type == AnimatorControllerParameterType.Int ? v.i : v.f) > c.threshold,
                AnimatorConditionMode.Less => (v.type == AnimatorControllerParameterType.Int ? v.i : v.f) < c.threshold,
                AnimatorConditionMode.Equals => v.i == (int)c.threshold,
                AnimatorConditionMode.NotEqual => v.i != (int)c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }
}
