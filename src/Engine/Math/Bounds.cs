/*
 * Stores a box as its centre and half its size, and computes the corners and full size from them
 * on demand. Changes to a corner and both forms of Encapsulate go through SetMinMax, which turns
 * two corners back into that form. Faces count as part of the box, so boxes that only touch do
 * intersect.
 */
namespace Brambleton.Engine;

/// <summary>Axis-aligned box.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    Vector3 ext;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; ext = size * 0.5f; }

    public Vector3 extents { get => ext; set => ext = value; }
    public Vector3 size { get => ext * 2f; set => ext = value * 0.5f; }
    /// <summary>
    /// Keeps the opposite corner in place, so centre and extents both change: on an axis from 0 to
    /// 10, setting min to 4 gives centre 7 and extent 3.
    /// </summary>
    public Vector3 min { get => center - ext; set => SetMinMax(value, max); }
    public Vector3 max { get => center + ext; set => SetMinMax(min, value); }

    public void SetMinMax(Vector3 mn, Vector3 mx) { ext = (mx - mn) * 0.5f; center = mn + ext; }
    /// <summary>
    /// A default Bounds is a point at the origin, so growing one keeps the origin inside; start
    /// from the first point instead.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }
    /// <summary>
    /// The amount is added to the full size: 2 moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => ext += Vector3.one * (amount * 0.5f);
    public bool Contains(Vector3 p) =>
        p.x >= center.x - ext.x && p.x <= center.x + ext.x && p.y >= center.y - ext.y && p.y <= center.y + ext.y &&
        p.z >= center.z - ext.z && p.z <= center.z + ext.z;
    public bool Intersects(Bounds b) =>
        min.x <= b.max.x && max.x >= b.min.x && min.y <= b.max.y && max.y >= b.min.y && min.z <= b.max.z && max.z >= b.min.z;

    public static bool operator ==(Bounds a, Bounds b) => a.center == b.center && a.ext == b.ext;
    public static bool operator !=(Bounds a, Bounds b) => !(a == b);
    public bool Equals(Bounds o) => center.Equals(o.center) && ext.Equals(o.ext);
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(center, ext);
    public override string ToString() => $"Center: {center}, Extents: {ext}";
}
