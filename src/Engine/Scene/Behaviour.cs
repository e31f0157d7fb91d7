using System.Reflection;

namespace Brambleton.Engine;

/// <summary>
/// A component with a life cycle, routines and delayed calls. The engine calls a hook only on types
/// that override it. Game code overrides hooks as "protected override".
/// </summary>
public partial class Behaviour : Component
{
    internal bool enabledFlag = true;
    internal bool awoken;
    internal bool enableSent;
    internal bool started;
    internal bool inStartQueue;
    internal Hooks hooks;
    /// <summary>Each per-frame list's place of this behaviour, plus one (0: not in it).</summary>
    internal ListSlots slots;

    [System.Runtime.CompilerServices.InlineArray(6)]
    internal struct ListSlots
    {
        int first;
    }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (isDestroyed || !awoken || !go.activeInHier) return;
            var world = EngineHost.Current.World;
            if (value) world.SendEnable(this);
            else world.SendDisable(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !isDestroyed && go.activeInHier;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    internal void RunHook(Hooks hook)
    {
        switch (hook)
        {
            case Hooks.Awake: Awake(); break;
            case Hooks.OnEnable: OnEnable(); break;
            case Hooks.Start: Start(); break;
            case Hooks.FixedUpdate: FixedUpdate(); break;
            case Hooks.Update: Update(); break;
            case Hooks.LateUpdate: LateUpdate(); break;
            case Hooks.OnGUI: OnGUI(); break;
            case Hooks.OnDisable: OnDisable(); break;
            case Hooks.OnDestroy: OnDestroy(); break;
            case Hooks.OnApplicationQuit: OnApplicationQuit(); break;
        }
    }

    internal void RunPause(bool paused) => OnApplicationPause(paused);

    /// <summary>Engine hook: the behaviour became active and enabled (true) or stopped being so (false).</summary>
    internal virtual void OnEnabledChanged(bool on) { }

    /// <summary>Calls a method by name on this behaviour (any visibility; no parameter or one).</summary>
    public void SendMessage(string methodName, object? value = null) => EngineHost.Current.World.SendMessageTo(this, methodName, value);
}

/// <summary>The base class of game components.</summary>
public class MonoBehaviour : Behaviour
{
}

[Flags]
internal enum Hooks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnGUI = 1 << 6,
    OnDisable = 1 << 7,
    OnDestroy = 1 << 8,
    OnApplicationPause = 1 << 9,
    OnApplicationQuit = 1 << 10,
}

/// <summary>Which hooks a type overrides; found by reflection once per type.</summary>
internal static class HookTable
{
    static readonly Dictionary<Type, Hooks> cache = new();
    static readonly (string name, Hooks flag, Type[] args)[] hookNames =
    {
        ("Awake", Hooks.Awake, Type.EmptyTypes),
        ("OnEnable", Hooks.OnEnable, Type.EmptyTypes),
        ("Start", Hooks.Start, Type.EmptyTypes),
        ("FixedUpdate", Hooks.FixedUpdate, Type.EmptyTypes),
        ("Update", Hooks.Update, Type.EmptyTypes),
        ("LateUpdate", Hooks.LateUpdate, Type.EmptyTypes),
        ("OnGUI", Hooks.OnGUI, Type.EmptyTypes),
        ("OnDisable", Hooks.OnDisable, Type.EmptyTypes),
        ("OnDestroy", Hooks.OnDestroy, Type.EmptyTypes),
        ("OnApplicationPause", Hooks.OnApplicationPause, new[] { typeof(bool) }),
        ("OnApplicationQuit", Hooks.OnApplicationQuit, Type.EmptyTypes),
    };

    /// <summary>Whether the type's hooks were looked up already.</summary>
    public static bool IsKnown(Type type)
    {
        lock (cache) return cache.ContainsKey(type);
    }

    public static Hooks Get(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var h)) return h;
            h = Hooks.None;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var (name, flag, args) in hookNames)
            {
                for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
                {
                    var m = t.GetMethod(name, flags, null, args, null);
                    if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) { h |= flag; break; }
                }
            }
            cache[type] = h;
            return h;
        }
    }
}
