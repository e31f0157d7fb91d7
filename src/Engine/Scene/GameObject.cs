namespace Brambleton.Engine;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal Transform tr = null!;
    internal readonly List<Component> components = new(4);
    internal bool activeSelfFlag = true;
    internal bool activeInHier;
    /// <summary>The scene of a root object (children read their root's).</summary>
    internal Scene? rootScene;
    /// <summary>Destroy keeps it whole for <see cref="ObjectReuse.Revive"/> (set by <see cref="ObjectReuse.Shelve"/>).</summary>
    internal bool keepWhenDestroyed;
    /// <summary>Destroyed and kept whole; the frame it was destroyed in.</summary>
    internal bool shelved;
    internal int shelvedFrame;
    /// <summary>Counts its shelvings and lettings go, so a refit asked for one of them is not made after another.</summary>
    internal int shelvings;
    /// <summary>The template it still holds the fields of, as made (set by <see cref="ObjectReuse.ShelveAsMade"/>).</summary>
    internal GameObject? asMadeFrom;
    string tagValue = "Untagged";

    public int layer;

    public GameObject() : this("New Game Object") { }
    public GameObject(string name) : this(name, Type.EmptyTypes) { }

    public GameObject(string name, params Type[] components)
    {
        EngineHost.CheckMainThread();
        base.name = name;
        var world = EngineHost.Current.World;
        bool rect = false;
        foreach (var t in components) if (t == typeof(RectTransform)) rect = true;
        tr = rect ? new RectTransform() : new Transform();
        tr.go = this;
        this.components.Add(tr);
        world.RegisterComponent(tr);
        world.AddNewRoot(this);
        foreach (var t in components)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    /// <summary>An object made without scene placement (for copies).</summary>
    internal GameObject(string name, bool rect, bool _)
    {
        base.name = name;
        tr = rect ? new RectTransform() : new Transform();
        tr.go = this;
        components.Add(tr);
    }

    public Transform transform => tr;
    public GameObject gameObject => this;
    public string tag { get => tagValue; set => tagValue = string.IsNullOrEmpty(value) ? "Untagged" : value; }
    public bool CompareTag(string t) => tagValue == t;
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHier && !isDestroyed;
    public Scene scene
    {
        get
        {
            var t = tr;
            while (t.parentTr is not null) t = t.parentTr;
            return t.go.rootScene ?? EngineHost.Current.World.activeScene;
        }
    }

    public void SetActive(bool value)
    {
        EngineHost.CheckMainThread();
        if (activeSelfFlag == value || isDestroyed) return;
        activeSelfFlag = value;
        EngineHost.Current.World.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        EngineHost.CheckMainThread();
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        if (isDestroyed) throw new InvalidOperationException($"The object '{name}' has been destroyed.");
        var world = EngineHost.Current.World;
        if (type == typeof(Transform)) return tr;
        if (type == typeof(RectTransform))
        {
            if (tr is RectTransform existing) return existing;
            return world.ReplaceWithRectTransform(this);
        }
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.go = this;
        components.Add(c);
        world.RegisterComponent(c);
        if (c is Behaviour b && activeInHier) world.Activate(b);
        return c;
    }

    // ---- component queries ----

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].isDestroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) results.Add(t);
    }

    /// <summary>Self first, then children depth-first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => FindInChildren<T>(this, includeInactive);

    static T? FindInChildren<T>(GameObject g, bool includeInactive) where T : class
    {
        if (!includeInactive && !g.activeInHier) return null;
        var c = g.GetComponent<T>();
        if (c is not null) return c;
        var kids = g.tr.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = FindInChildren<T>(kids[i].go, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(this, includeInactive, results);
    }

    static void CollectInChildren<T>(GameObject g, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !g.activeInHier) return;
        for (int i = 0; i < g.components.Count; i++)
            if (g.components[i] is T t && !g.components[i].isDestroyed) results.Add(t);
        var kids = g.tr.children;
        for (int i = 0; i < kids.Count; i++) CollectInChildren(kids[i].go, includeInactive, results);
    }

    /// <summary>Self first, then up the parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = tr; t is not null; t = t.parentTr)
        {
            if (!includeInactive && !t.go.activeInHier) continue;
            var c = t.go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = tr; t is not null; t = t.parentTr)
        {
            if (!includeInactive && !t.go.activeInHier) continue;
            for (int i = 0; i < t.go.components.Count; i++)
                if (t.go.components[i] is T c && !t.go.components[i].isDestroyed) list.Add(c);
        }
        return list.ToArray();
    }

    // ---- finding ----

    /// <summary>The first active object with exactly that name; a name with "/" is a path from a root.</summary>
    public static GameObject? Find(string name) => EngineHost.Current.World.FindByName(name);

    public static GameObject? FindWithTag(string tag) => EngineHost.Current.World.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        EngineHost.Current.World.FindAllWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>The active objects with that tag, put into the list (cleared first), in the order the array form gives.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        EngineHost.Current.World.FindAllWithTag(tag, into);
    }

    /// <summary>Calls a method by name on every behaviour of this object (animation events use this too).</summary>
    public void SendMessage(string methodName, object? value = null) => EngineHost.Current.World.SendMessage(this, methodName, value);
}
