namespace Brambleton.Engine;

/// <summary>A part of a game object.</summary>
public class Component : EngineObject
{
    internal GameObject go = null!;
    /// <summary>Creation order across the host; the order of per-frame calls.</summary>
    internal long creationOrder;
    /// <summary>What the canvas walks take the component for, set when a UI kind is made (0: none of theirs).</summary>
    internal byte uiRole;

    public Component() => isBehaviour = this is Behaviour;

    public GameObject gameObject => go;
    public Transform transform => go.tr;
    public string tag { get => go.tag; set => go.tag = value; }
    public override string name { get => go is null ? "" : go.name; set { if (go is not null) go.name = value; } }
    public bool CompareTag(string t) => go.tag == t;

    public T? GetComponent<T>() where T : class => go.GetComponent<T>();
    public Component? GetComponent(Type type) => go.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => go.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => go.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => go.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => go.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => go.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => go.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => go.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => go.GetComponentsInParent<T>(includeInactive);

    /// <summary>Engine hook: the component was added to its object (before Awake).</summary>
    internal virtual void OnAttached() { }
    /// <summary>Engine hook: the component is gone (after OnDestroy, or without it when Awake never ran).</summary>
    internal virtual void OnDetached() { }
    /// <summary>Engine hook: a kept copy comes back (<see cref="ObjectReuse.Revive"/>); run-time state goes back to a new one's.</summary>
    internal virtual void OnRevived() { }
    /// <summary>Engine hook: a copy made ahead of its first use (<see cref="ObjectReuse.Ready"/>) makes now what that use would make.</summary>
    internal virtual void OnReady() { }
    /// <summary>Engine hook: a pool lets go of a shelved copy for good (<see cref="ObjectReuse.Forget"/>).</summary>
    internal virtual void OnForgotten() { }
}
