namespace Brambleton.Engine;

/// <summary>
/// Base of scene objects, components and assets. A destroyed object compares equal to null and reads
/// as false; test engine objects with == null / != null, never with "is null", "?." or "??".
/// </summary>
public abstract class EngineObject
{
    static int nextInstanceId;
    int instanceId = Interlocked.Increment(ref nextInstanceId);
    string objectName = "";

    /// <summary>Set once the object is gone for good (end of frame for Destroy).</summary>
    internal bool isDestroyed;
    /// <summary>Destroy was called; the object lives until the cleanup phase.</summary>
    internal bool destroyPending;
    /// <summary>A <see cref="Behaviour"/>: activation walks test this instead of casting each component (it fits beside the flags above).</summary>
    internal bool isBehaviour;
    /// <summary>Its place in the one registration list (<see cref="LiveList{T}"/>) that holds it, or -1.</summary>
    internal int liveSlot = -1;
    /// <summary>Made ahead and not listed since: its list keeps room for it (<see cref="LiveList{T}.Reserve"/>).</summary>
    internal bool liveRoomKept;
    /// <summary>A renderer's place in the draw unit list while it is listed, or -1 (it fits beside the fields above).</summary>
    internal int drawSlot = -1;

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    public int GetInstanceID() => instanceId;

    internal EngineObject CloneShallow()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy.instanceId = Interlocked.Increment(ref nextInstanceId);
        copy.liveSlot = -1;
        copy.liveRoomKept = false;
        copy.drawSlot = -1;
        return copy;
    }

    internal static bool Alive(EngineObject? o) => o is not null && !o.isDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aa = Alive(a), ba = Alive(b);
        if (!aa || !ba) return !aa && !ba;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
    public static implicit operator bool(EngineObject? o) => Alive(o);

    public override bool Equals(object? other)
    {
        if (other is null) return isDestroyed;
        if (other is EngineObject eo) return this == eo;
        return false;
    }
    public override int GetHashCode() => instanceId;
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Called once when the object is destroyed; assets release what they hold here.</summary>
    internal virtual void OnObjectDestroyed() { }

    // ---- statics ----

    /// <summary>Destroys the object at the end of the frame, or at the first cleanup at or past time + t.</summary>
    public static void Destroy(EngineObject? obj, float t = 0f)
    {
        if (!Alive(obj)) return;
        EngineHost.Current.World.Destroy(obj!, t);
    }

    /// <summary>Destroys at once (engine and tests).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!Alive(obj)) return;
        EngineHost.Current.World.DestroyNow(obj!);
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        if (!Alive(obj)) return;
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        EngineHost.Current.World.Keep(go);
    }

    public static T Instantiate<T>(T original) where T : EngineObject =>
        (T)Cloner.Instantiate(original, null, false, false, default, default);
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        (T)Cloner.Instantiate(original, parent, false, false, default, default);
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject =>
        (T)Cloner.Instantiate(original, parent, worldPositionStays, false, default, default);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        (T)Cloner.Instantiate(original, null, true, true, position, rotation);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        (T)Cloner.Instantiate(original, parent, true, true, position, rotation);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineHost.Current.World.FindObjectOfType(typeof(T), includeInactive) as T;

    public static EngineObject? FindObjectOfType(Type type, bool includeInactive = false) =>
        EngineHost.Current.World.FindObjectOfType(type, includeInactive);

    /// <summary>The objects of the type, into a list the caller keeps (cleared first).</summary>
    public static void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        EngineHost.Current.World.FindObjectsOfType(typeof(T), includeInactive, into);
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        EngineHost.Current.World.FindObjectsOfType(typeof(T), includeInactive, list);
        return list.ToArray();
    }
}

/// <summary>A field marked so is copied as a new object by Instantiate instead of being shared.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CloneDeepAttribute : Attribute { }

/// <summary>
/// A field value that copies itself when a hierarchy is instantiated (for example UI events, which keep
/// their persistent listeners, remapped, and drop runtime ones).
/// </summary>
public interface IInstantiateCopy
{
    object? CopyForInstantiate(InstantiateContext context);
}

/// <summary>Maps originals inside an instantiated hierarchy to their copies.</summary>
public sealed class InstantiateContext
{
    internal readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
    internal readonly List<GameObject> sources = new();

    /// <summary>The copy of an object inside the hierarchy, or the object itself when it is outside.</summary>
    public object? Remap(object? value) =>
        value is EngineObject eo && map.TryGetValue(eo, out var copy) ? copy : value;

    public T? Remap<T>(T? value) where T : class => (T?)Remap((object?)value);
}
