using System.Collections;
using System.Runtime.CompilerServices;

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

    // World values are kept per transform until it, or a transform above it, changes. A valid transform
    // always has a valid parent, so marking stops at the first transform that is stale already.
    bool valid;
    CacheBits have;
    Vector3 worldPos, worldScale;
    Quaternion worldRot;
    PointMemo memo;
    byte memoCount, memoNext;
    uint validations;

    [Flags]
    internal enum CacheBits : byte { Position = 1, Rotation = 2, Scale = 4, LocalPosition = 8, Rect = 16, Corners = 32, Pixels = 64, PixelScale = 128 }

    // The last points mapped to world space: a sprite or a graphic maps its origin and two axes each frame.
    const int MemoSize = 3;
    [InlineArray(MemoSize)]
    struct PointMemo { (Vector3 local, Vector3 world) e; }

    internal Transform? parentTr { get => parentField; set { if (!ReferenceEquals(parentField, value)) { parentField = value; Invalidate(); } } }
    internal Vector3 lpos { get => lposField; set { if (!Same(lposField, value)) { lposField = value; Invalidate(); } } }
    internal Quaternion lrot { get => lrotField; set { if (!Same(lrotField, value)) { lrotField = value; Invalidate(); } } }
    internal Vector3 lscale { get => lscaleField; set { if (!Same(lscaleField, value)) { lscaleField = value; Invalidate(); } } }

    // A plain transform keeps its local position as it is: the walks up the hierarchy read it without a virtual call.
    readonly bool plain;

    internal Transform() { plain = GetType() == typeof(Transform); }

    Vector3 LocalPositionForWalk => plain ? lposField : GetLocalPosition();

    /// <summary>Marks this transform and everything under it as moved.</summary>
    internal void Invalidate()
    {
        if (!valid) return;
        valid = false;
        var kids = children;
        for (int i = 0; i < kids.Count; i++) kids[i].Invalidate();
    }

    /// <summary>Whether this transform's world values are kept (tests).</summary>
    internal bool IsCached => valid;

    /// <summary>
    /// Changes whenever this transform or one above it may have moved: a value worked out from the world
    /// placement and kept with the stamp it was made under stays right while the stamp is the same.
    /// </summary>
    internal uint WorldStamp
    {
        get
        {
            if (!valid) Validate();
            return validations;
        }
    }

    /// <summary>
    /// Makes the cache usable: the parent's first, then this one's, emptied. A destroyed transform has left
    /// its parent's children, so nothing would mark it: it stays stale and computes every value afresh.
    /// </summary>
    void Validate()
    {
        if (parentField is { valid: false }) parentField.Validate();
        valid = !isDestroyed;
        validations++;
        have = 0;
        memoCount = 0;
        memoNext = 0;
    }

    /// <summary>True when the cached value is there; otherwise the caller computes it and calls <see cref="Keep"/>.</summary>
    internal bool Has(CacheBits bit)
    {
        if (!valid) Validate();
        return (have & bit) != 0;
    }

    internal void Keep(CacheBits bit) => have |= bit;

    // Bit for bit: a value written again unchanged keeps the cache, and -0 and 0 stay apart.
    internal static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    internal static bool Same(Vector2 a, Vector2 b) => Same(a.x, b.x) && Same(a.y, b.y);
    internal static bool Same(Vector3 a, Vector3 b) => Same(a.x, b.x) && Same(a.y, b.y) && Same(a.z, b.z);
    static bool Same(Quaternion a, Quaternion b) => Same(a.x, b.x) && Same(a.y, b.y) && Same(a.z, b.z) && Same(a.w, b.w);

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
            if (parentField is null) return LocalPositionForWalk;
            if (Has(CacheBits.Position)) return worldPos;
            worldPos = parentField.Walk(LocalPositionForWalk);
            Keep(CacheBits.Position);
            return worldPos;
        }
        set => SetLocalPosition(parentTr is null ? value : parentTr.InverseTransformPoint(value));
    }

    public Quaternion rotation
    {
        get
        {
            if (parentField is null) return lrotField;
            if (Has(CacheBits.Rotation)) return worldRot;
            worldRot = parentField.rotation * lrotField;
            Keep(CacheBits.Rotation);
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
            if (Has(CacheBits.Scale)) return worldScale;
            worldScale = Vector3.Scale(parentField.lossyScale, lscaleField);
            Keep(CacheBits.Scale);
            return worldScale;
        }
    }

    public Vector3 right { get => rotation * Vector3.right; }
    public Vector3 up { get => rotation * Vector3.up; }
    public Vector3 forward { get => rotation * Vector3.forward; }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { rotation = r; position = p; }

    public Vector3 TransformPoint(Vector3 p)
    {
        if (!valid) Validate();
        for (int i = 0; i < memoCount; i++)
        {
            ref var m = ref memo[i];
            if (Same(m.local, p)) return m.world;
        }
        var w = Walk(p);
        memo[memoNext] = (p, w);
        memoNext = (byte)((memoNext + 1) % MemoSize);
        if (memoCount < MemoSize) memoCount++;
        return w;
    }

    /// <summary>The point through every local transform up to the root, one step at a time.</summary>
    internal Vector3 Walk(Vector3 p)
    {
        for (var t = this; t is not null; t = t.parentField)
            p = t.LocalPositionForWalk + t.lrotField * Vector3.Scale(t.lscaleField, p);
        return p;
    }

    /// <summary>Three points through the same steps as <see cref="Walk(Vector3)"/>, in one climb.</summary>
    internal void Walk(ref Vector3 a, ref Vector3 b, ref Vector3 c)
    {
        for (var t = this; t is not null; t = t.parentField)
        {
            var lp = t.LocalPositionForWalk;
            var r = t.lrotField;
            var s = t.lscaleField;
            a = lp + r * Vector3.Scale(s, a);
            b = lp + r * Vector3.Scale(s, b);
            c = lp + r * Vector3.Scale(s, c);
        }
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
