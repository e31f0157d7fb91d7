/*
 * Moves simple 2D bodies and answers which touch areas lie under a world point. Bodies gather
 * forces between steps and Integrate turns them into velocity and then a new transform, while
 * colliders play no part in that motion. Enabled bodies and colliders enter themselves in lists on
 * the current host's GraphicsSystem, and the point queries scan its collider list. A query filters
 * each collider by state, layer and trigger flag, takes the point into the object's local space
 * for the shape's own test, and ranks the hits by draw order.
 */
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine;

/// <summary>
/// Force is summed and takes effect over the next Integrate step, scaled by its dt; Impulse changes
/// the velocity at once, independent of dt.
/// </summary>
public enum ForceMode2D { Force = 0, Impulse = 1 }
/// <summary>
/// Dynamic bodies respond to gravity, forces and drag; Kinematic ones only follow their set
/// velocities; Integrate leaves Static ones where they are.
/// </summary>
public enum RigidbodyType2D { Dynamic = 0, Kinematic = 1, Static = 2 }

/// <summary>
/// A 2D body for visuals: gravity (0, −9.81) × gravityScale and forces move it in the fixed phase.
/// It collides with nothing.
/// </summary>
public class Rigidbody2D : Behaviour
{
    public float gravityScale = 1f;
    public Vector2 velocity;
    /// <summary>
    /// Degrees per second: Integrate passes it times dt to Rotate, and torques are converted with
    /// Rad2Deg before they are added.
    /// </summary>
    public float angularVelocity;
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool simulated = true;
    public bool freezeRotation;
    public RigidbodyType2D bodyType;
    /// <summary>
    /// Sum of the Force-mode calls since the last Integrate, which clears it even when the body is
    /// skipped, so a lasting push must be added again before each step.
    /// </summary>
    [NonSerialized] Vector2 force;
    [NonSerialized] float torque;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        // Setting false selects Dynamic whatever the type was, so a Static body becomes Dynamic
        // too.
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public Vector2 linearVelocity { get => velocity; set => velocity = value; }

    public Vector2 position
    {
        get => transform.position;
        // Writes x and y only; the depth z is kept because collider picking uses it to break ties.
        set { var p = transform.position; transform.position = new Vector3(value.x, value.y, p.z); }
    }

    public float rotation
    {
        get => transform.eulerAngles.z;
        set { var e = transform.eulerAngles; transform.eulerAngles = new Vector3(e.x, e.y, value); }
    }

    /// <summary>
    /// Zero for a mass of zero or less, which avoids the division and makes forces and torques have
    /// no effect; gravity is not scaled by it and still acts.
    /// </summary>
    float InverseMass => mass > 0f ? 1f / mass : 0f;

    public void AddForce(Vector2 f, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) velocity += f * InverseMass;
        else force += f;
    }

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector2 relativeForce, ForceMode2D mode = ForceMode2D.Force) =>
        AddForce(transform.TransformDirection(relativeForce), mode);

    public void AddTorque(float t, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        // Mass stands in for the moment of inertia. With mass 2, an impulse of 1 adds 0.5 rad/s,
        // about 28.65 degrees per second.
        if (mode == ForceMode2D.Impulse) angularVelocity += t * InverseMass * Mathf.Rad2Deg;
        else torque += t;
    }

    public void MovePosition(Vector2 p) => position = p;
    public void MoveRotation(float angle) => rotation = angle;
    public void Sleep() { velocity = Vector2.zero; angularVelocity = 0f; }
    public void WakeUp() { }

    internal override void OnEnabledChanged(bool on)
    {
        var list = GraphicsSystem.Of(EngineHost.Current).bodies;
        if (on) list.Add(this);
        else list.Remove(this);
    }

    /// <summary>Semi-implicit Euler: forces into velocity, velocity into position.</summary>
    internal void Integrate(float dt, Vector2 gravity)
    {
        // Pending forces are dropped here too, so they do not burst out when the body is simulated
        // again.
        if (!simulated || !enabled || bodyType == RigidbodyType2D.Static) { force = Vector2.zero; torque = 0f; return; }
        if (bodyType == RigidbodyType2D.Dynamic)
        {
            // Velocity is updated before the position uses it. From rest with gravity −9.81 and dt
            // 0.02, velocity becomes −0.1962 and this same step already moves the body by about
            // −0.0039.
            velocity += (gravity * gravityScale + force * InverseMass) * dt;
            // Dividing by 1 + dt × drag keeps the factor between 0 and 1, so strong drag cannot
            // reverse the motion. With dt 0.02 and drag 5 it is 1 / 1.1, about 0.909.
            if (drag > 0f) velocity *= 1f / (1f + dt * drag);
            if (!freezeRotation)
            {
                angularVelocity += torque * InverseMass * Mathf.Rad2Deg * dt;
                if (angularDrag > 0f) angularVelocity *= 1f / (1f + dt * angularDrag);
            }
        }
        force = Vector2.zero;
        torque = 0f;
        var t = transform;
        var p = t.position;
        t.position = new Vector3(p.x + velocity.x * dt, p.y + velocity.y * dt, p.z);
        if (!freezeRotation && angularVelocity != 0f) t.Rotate(0f, 0f, angularVelocity * dt, Space.World);
    }
}

/// <summary>Base of the 2D touch areas: a shape in the object's local plane, moved by <see cref="offset"/>.</summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 offset;
    public bool isTrigger;
    public bool usedByComposite;

    public Rigidbody2D? attachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        // The point takes the object's own z, so depth does not matter to the test. The inverse
        // transform also undoes rotation and scale, which lets the shapes test in plain local
        // units.
        var local = transform.InverseTransformPoint(new Vector3(point.x, point.y, transform.position.z));
        return ContainsLocal(new Vector2(local.x - offset.x, local.y - offset.y));
    }

    /// <summary>
    /// The point arrives with the offset already subtracted, so shapes test around their own
    /// origin.
    /// </summary>
    internal abstract bool ContainsLocal(Vector2 p);
    /// <summary>
    /// Corners exclude the offset; bounds adds it.
    /// </summary>
    internal abstract void LocalExtents(out Vector2 min, out Vector2 max);

    public Bounds bounds
    {
        get
        {
            LocalExtents(out var mn, out var mx);
            var t = transform;
            // All four corners are transformed because rotation can make any of them the
            // outermost. The result encloses the turned local box, not the exact shape: a circle
            // of radius 0.5 turned by 45 degrees gets bounds about 1.414 wide.
            var b = new Bounds(t.TransformPoint(new Vector3(mn.x + offset.x, mn.y + offset.y, 0)), Vector3.zero);
            b.Encapsulate(t.TransformPoint(new Vector3(mx.x + offset.x, mn.y + offset.y, 0)));
            b.Encapsulate(t.TransformPoint(new Vector3(mn.x + offset.x, mx.y + offset.y, 0)));
            b.Encapsulate(t.TransformPoint(new Vector3(mx.x + offset.x, mx.y + offset.y, 0)));
            return b;
        }
    }

    internal override void OnEnabledChanged(bool on)
    {
        var list = GraphicsSystem.Of(EngineHost.Current).colliders;
        // A collider listed twice would be returned twice by OverlapPointAll, hence the Contains
        // check.
        if (on) { if (!list.Contains(this)) list.Add(this); }
        else list.Remove(this);
    }
}

public class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.one;
    public float edgeRadius;

    /// <summary>
    /// The edge radius widens each half side and corners stay square: size 1 with edgeRadius 0.1
    /// accepts |x| up to and including 0.6.
    /// </summary>
    internal override bool ContainsLocal(Vector2 p) =>
        MathF.Abs(p.x) <= size.x / 2f + edgeRadius && MathF.Abs(p.y) <= size.y / 2f + edgeRadius;

    internal override void LocalExtents(out Vector2 min, out Vector2 max) { min = size * -0.5f; max = size * 0.5f; }
}

public class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    /// <summary>
    /// Compares squares to avoid a root; a point exactly on the rim counts as inside.
    /// </summary>
    internal override bool ContainsLocal(Vector2 p) => p.x * p.x + p.y * p.y <= radius * radius;
    internal override void LocalExtents(out Vector2 min, out Vector2 max) { min = new(-radius, -radius); max = new(radius, radius); }
}

public class PolygonCollider2D : Collider2D
{
    Vector2[][] paths = { new Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) } };

    /// <summary>The first path's corners in local units.</summary>
    public Vector2[] points
    {
        // Returns a copy, so edits to it take effect only when it is assigned back. Needs at least
        // one path.
        get => (Vector2[])paths[0].Clone();
        // Replaces all paths with this single one; null gives an empty path, which contains no
        // point.
        set => paths = new[] { (Vector2[])(value ?? Array.Empty<Vector2>()).Clone() };
    }

    public int pathCount
    {
        get => paths.Length;
        set
        {
            // Shrinking drops the last paths, growing appends empty ones, and a negative count is
            // taken as 0.
            var n = new Vector2[System.Math.Max(0, value)][];
            for (int i = 0; i < n.Length; i++) n[i] = i < paths.Length ? paths[i] : Array.Empty<Vector2>();
            paths = n;
        }
    }

    public Vector2[] GetPath(int index) => (Vector2[])paths[index].Clone();
    /// <summary>
    /// The index must be below pathCount, so raise pathCount before filling a new path.
    /// </summary>
    public void SetPath(int index, Vector2[] path) => paths[index] = (Vector2[])path.Clone();

    /// <summary>Even-odd rule over all paths.</summary>
    internal override bool ContainsLocal(Vector2 p)
    {
        bool inside = false;
        foreach (var path in paths)
            for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            {
                var a = path[i];
                var b = path[j];
                // Counts the edges crossed by a ray going right from p. The y test passes only for
                // edges with ends on different sides, so the division never meets a zero height.
                // In the default square, p = (0, 0) passes the right edge (0 < 0.5) but not the
                // left (0 < −0.5): one toggle, inside. A second path around p toggles again and so
                // cuts a hole.
                if ((a.y > p.y) != (b.y > p.y) && p.x < (b.x - a.x) * (p.y - a.y) / (b.y - a.y) + a.x) inside = !inside;
            }
        return inside;
    }

    internal override void LocalExtents(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue, float.MaxValue);
        max = new Vector2(float.MinValue, float.MinValue);
        foreach (var path in paths)
            foreach (var v in path) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        // With no corners at all the start values remain inverted; they collapse to a zero-size
        // box at the origin.
        if (min.x > max.x) { min = max = Vector2.zero; }
    }
}

/// <summary>
/// Point queries over the 2D touch areas. Among the colliders containing a point, the first is the one
/// whose object's renderer sorts on top (the draw key reversed), then the nearer (smaller z), then the
/// later in scene order. Inactive objects and disabled colliders are skipped.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    /// <summary>
    /// −5 has every bit set except bit 2, so it leaves out layer 2. The queries here default to
    /// AllLayers instead.
    /// </summary>
    public const int DefaultRaycastLayers = -5;

    public static Vector2 gravity
    {
        get => GraphicsSystem.Of(EngineHost.Current).gravity;
        set => GraphicsSystem.Of(EngineHost.Current).gravity = value;
    }

    public static bool queriesHitTriggers = true;

    /// <summary>
    /// The flag is static and outlives a host, so a reset callback restores its default.
    /// </summary>
    static Physics2D() => EngineHost.OnReset(() => queriesHitTriggers = true);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var list = GraphicsSystem.Of(EngineHost.Current).colliders;
        Collider2D? best = null;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Candidate(c, point, layerMask)) continue;
            // One pass without sorting; it picks by the same Compare that orders OverlapPointAll.
            if (best == null || Compare(c, best) < 0) best = c;
        }
        return best;
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var list = GraphicsSystem.Of(EngineHost.Current).colliders;
        var hits = new List<Collider2D>();
        for (int i = 0; i < list.Count; i++)
            if (Candidate(list[i], point, layerMask)) hits.Add(list[i]);
        hits.Sort(Compare);
        return hits.ToArray();
    }

    /// <summary>Like OverlapPointAll into a given array; returns the number written.</summary>
    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = AllLayers)
    {
        var all = OverlapPointAll(point, layerMask);
        // When the array is too short, the lowest-ranked hits are dropped; slots past the returned
        // count keep their old contents.
        int n = System.Math.Min(all.Length, results.Length);
        Array.Copy(all, results, n);
        return n;
    }

    /// <summary>
    /// The cheap checks come first, so the transform and shape test run only for colliders that
    /// pass them.
    /// </summary>
    static bool Candidate(Collider2D c, Vector2 point, int layerMask) =>
        c.isActiveAndEnabled && (layerMask & (1 << (c.gameObject.layer & 31))) != 0 &&
        (queriesHitTriggers || !c.isTrigger) && c.OverlapPoint(point);

    /// <summary>Negative when a is picked before b.</summary>
    static int Compare(Collider2D a, Collider2D b)
    {
        var (la, oa) = Key(a);
        var (lb, ob) = Key(b);
        // Operands are swapped so that higher values come first: orders 3 for a and 5 for b give a
        // positive result, and b is picked. Only z below compares in natural order.
        if (la != lb) return lb.CompareTo(la);
        if (oa != ob) return ob.CompareTo(oa);
        float za = a.transform.position.z, zb = b.transform.position.z;
        if (za != zb) return za.CompareTo(zb);
        return b.creationOrder.CompareTo(a.creationOrder);
    }

    static (int layer, int order) Key(Collider2D c)
    {
        var r = c.GetComponent<Renderer>();
        if (r != null && r is not SpriteMask) return r.SortKey;
        // Without a renderer, or with only a mask, the collider ranks as if drawn on the Default
        // layer at order 0.
        return (SortingLayers.IndexOf("Default"), 0);
    }
}
