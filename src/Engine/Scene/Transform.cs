using System.Collections;

namespace Brambleton.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object, and its place in the hierarchy.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    internal readonly List<Transform> children = new();
    Transform? parentField;
    Vector3 lposField;
    Quaternion lrotField = Quaternion.identity;
    Vector3 lscaleField = Vector3.one;

    // World values are kept until any transform in the scene changes: every change moves the epoch on.
    static long epoch = 1;
    long cachedPos, cachedRot, cachedScale;
    Vector3 worldPos, worldScale;
    Quaternion worldRot;

    // Hosts on other threads (tests) share the epoch; an increment must never be lost.
    static void Bump() => Interlocked.Increment(ref epoch);

    internal Transform? parentTr { get => parentField; set { parentField = value; Bump(); } }
    internal Vector3 lpos { get => lposField; set { lposField = value; Bump(); } }
    internal Quaternion lrot { get => lrotField; set { lrotField = value; Bump(); } }
    internal Vector3 lscale { get => lscaleField; set { lscaleField = value; Bump(); } }

    internal Transform() { }

    // A rect transform's local position follows its parent's rect, which has no setter here to watch.
    internal virtual bool Cacheable => parentField is null || parentField.Cacheable;

    internal virtual Vector3 GetLocalPosition() => lposField;
    internal virtual void SetLocalPosition(Vector3 v) => lpos = v;

    public Vector3 localPosition { get => GetLocalPosition(); set => SetLocalPosition(value); }
    public Quaternion localRotation { get => lrot; set => lrot = value; }
    public Vector3 localScale { get => lscale; set => lscale = value; }
    public Vector3 localEulerAngles { get => lrot.eulerAngles; set => lrot = Quaternion.Euler(value); }

    public Vector3 position
    {
        get
        {
            if (parentField is null) return GetLocalPosition();
            long now = Volatile.Read(ref epoch);
            if (cachedPos == now) return worldPos;
            var p = parentField.TransformPoint(GetLocalPosition());
            if (Cacheable) { worldPos = p; cachedPos = now; }
            return p;
        }
        set => SetLocalPosition(parentTr is null ? value : parentTr.InverseTransformPoint(value));
    }

    public Quaternion rotation
    {
        get
        {
            if (parentField is null) return lrotField;
            long now = Volatile.Read(ref epoch);
            if (cachedRot == now) return worldRot;
            worldRot = parentField.rotation * lrotField;
            cachedRot = now;
            return worldRot;
        }
        set => lrot = parentTr is null ? value : Quaternion.Inverse(parentTr.rotation) * value;
    }

    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }

    public Vector3 lossyScale
    {
        get
        {
            if (parentField is null) return lscaleField;
            long now = Volatile.Read(ref epoch);
            if (cachedScale == now) return worldScale;
            worldScale = Vector3.Scale(parentField.lossyScale, lscaleField);
            cachedScale = now;
            return worldScale;
        }
    }

    public Vector3 right { get => rotation * Vector3.right; }
    public Vector3 up { get => rotation * Vector3.up; }
    public Vector3 forward { get => rotation * Vector3.forward; }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { rotation = r; position = p; }

    public Vector3 TransformPoint(Vector3 p)
    {
        for (var t = this; t is not null; t = t.parentTr)
            p = t.GetLocalPosition() + t.lrot * Vector3.Scale(t.lscale, p);
        return p;
    }
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (parentTr is not null) p = parentTr.InverseTransformPoint(p);
        return Unscale(Quaternion.Inverse(lrot) * (p - GetLocalPosition()), lscale);
    }
    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));

    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;

    public Vector3 TransformVector(Vector3 v)
    {
        for (var t = this; t is not null; t = t.parentTr) v = t.lrot * Vector3.Scale(t.lscale, v);
        return v;
    }
    public Vector3 InverseTransformVector(Vector3 v)
    {
        if (parentTr is not null) v = parentTr.InverseTransformVector(v);
        return Unscale(Quaternion.Inverse(lrot) * v, lscale);
    }

    static Vector3 Unscale(Vector3 v, Vector3 s) =>
        new(s.x == 0 ? 0 : v.x / s.x, s.y == 0 ? 0 : v.y / s.y, s.z == 0 ? 0 : v.z / s.z);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World) position += translation;
        else position += TransformDirection(translation);
    }
    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);
    public void Translate(Vector3 translation, Transform? relativeTo) =>
        position += relativeTo is null ? translation : relativeTo.TransformDirection(translation);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) lrot = lrot * q;
        else rotation = q * rotation;
    }
    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        if (relativeTo == Space.Self) lrot = lrot * q;
        else rotation = q * rotation;
    }

    // ---- hierarchy ----

    public Transform? parent { get => parentTr; set => SetParent(value, true); }

    public void SetParent(Transform? p) => SetParent(p, true);

    public void SetParent(Transform? p, bool worldPositionStays)
    {
        EngineHost.CheckMainThread();
        if (isDestroyed) return;
        if (p is not null && p.isDestroyed) p = null;
        if (ReferenceEquals(p, parentTr)) return;
        if (p is not null && (ReferenceEquals(p, this) || p.IsChildOf(this)))
        {
            Debug.LogError($"Cannot make '{p.name}' the parent of '{name}': it is inside it.");
            return;
        }
        Vector3 wp = default, ws = default; Quaternion wr = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        var world = EngineHost.Current.World;
        world.Reparent(this, p);
        if (worldPositionStays)
        {
            rotation = wr;
            lscale = p is null ? ws : Unscale(ws, p.lossyScale);
            position = wp;
        }
        world.RefreshActive(go);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTr is not null) t = t.parentTr;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public bool IsChildOf(Transform? other)
    {
        if (other is null) return false;
        for (var t = this; t is not null; t = t.parentTr) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    internal List<GameObject>? RootList => parentTr is null ? (go.rootScene ?? EngineHost.Current.World.activeScene).roots : null;

    public int GetSiblingIndex()
    {
        if (parentTr is not null) return parentTr.children.IndexOf(this);
        return RootList!.IndexOf(go);
    }

    public void SetSiblingIndex(int index)
    {
        if (parentTr is not null) Move(parentTr.children, this, index);
        else Move(RootList!, go, index);
    }

    static void Move<T>(List<T> list, T item, int index)
    {
        int cur = list.IndexOf(item);
        if (cur < 0) return;
        list.RemoveAt(cur);
        list.Insert(System.Math.Clamp(index, 0, list.Count), item);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        while (children.Count > 0) children[^1].SetParent(null, true);
    }

    /// <summary>A path of direct children ("A/B/C"), inactive ones included, first match at each step.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Transform cur = this;
        int start = 0;
        while (true)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var seg = path.AsSpan(start, end - start);
            Transform? next = null;
            var kids = cur.children;
            for (int i = 0; i < kids.Count; i++)
                if (seg.SequenceEqual(kids[i].go.name)) { next = kids[i]; break; }
            if (next is null) return null;
            if (slash < 0) return next;
            cur = next;
            start = slash + 1;
        }
    }

    /// <summary>
    /// A direct child with that name (first in sibling order); otherwise each child's subtree in sibling
    /// order with the same rule. Inactive objects are searched; the transform itself is never a result.
    /// </summary>
    public Transform? FindDeep(string childName)
    {
        var kids = children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].go.name == childName) return kids[i];
        for (int i = 0; i < kids.Count; i++)
        {
            var r = kids[i].FindDeep(childName);
            if (r is not null) return r;
        }
        return null;
    }

    public ChildEnumerator GetEnumerator() => new(this);
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Enumerates the children in order without allocating.</summary>
    public struct ChildEnumerator : IEnumerator<Transform>
    {
        readonly Transform owner;
        int index;
        internal ChildEnumerator(Transform owner) { this.owner = owner; index = -1; }
        public Transform Current => owner.children[index];
        object IEnumerator.Current => Current;
        public bool MoveNext() => ++index < owner.children.Count;
        public void Reset() => index = -1;
        public void Dispose() { }
    }

    internal virtual void CopyValuesFrom(Transform o)
    {
        lpos = o.lpos;
        lrot = o.lrot;
        lscale = o.lscale;
    }
}
