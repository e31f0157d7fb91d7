/*
 * Turns angles into unit quaternions, combines and blends them, and applies them to points. Euler
 * and AngleAxis build from half angles, the quaternion product chains turns with the right operand
 * applied first, and the vector product sends a point through Rotate unless the rotation is
 * exactly identity. The eulerAngles getter undoes Euler and gives degrees from 0 up to 360.
 * Rotate, Angle and Slerp don't rescale their input, so hand-set components need Normalize first.
 */
using System.Runtime.CompilerServices;

namespace Brambleton.Engine;

/// <summary>Rotation. Euler angles apply z, then x, then y, in degrees.</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x, y, z, w;
    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0, 0, 0, 1);

    public static Quaternion Euler(float ex, float ey, float ez)
    {
        // A quaternion holds the sine and cosine of half the turn: 90 degrees about y gives qy =
        // (0, 0.7071, 0, 0.7071).
        float hx = ex * Mathf.Deg2Rad * 0.5f, hy = ey * Mathf.Deg2Rad * 0.5f, hz = ez * Mathf.Deg2Rad * 0.5f;
        var qx = new Quaternion(MathF.Sin(hx), 0, 0, MathF.Cos(hx));
        var qy = new Quaternion(0, MathF.Sin(hy), 0, MathF.Cos(hy));
        var qz = new Quaternion(0, 0, MathF.Sin(hz), MathF.Cos(hz));
        // The eulerAngles getter inverts exactly this product, so the two must change together.
        return qy * qx * qz;
    }
    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    public Vector3 eulerAngles
    {
        get
        {
            // Inverse of y * x * z.
            float sinX = 2f * (w * x - y * z);
            float ex, ey, ez;
            // With x at plus or minus 90 degrees, y and z turn about the same line and can't be
            // told apart, so the whole turn goes to y. Euler(90, 30, 10) reads back as (90, 20,
            // 0). The branch also keeps a sine rounded past 1 away from Asin, which would give
            // NaN.
            if (MathF.Abs(sinX) >= 0.99999f)
            {
                ex = MathF.CopySign(MathF.PI / 2f, sinX);
                ey = 2f * MathF.Atan2(y, w);
                ez = 0;
            }
            else
            {
                ex = MathF.Asin(sinX);
                ey = MathF.Atan2(2f * (w * y + x * z), 1f - 2f * (x * x + y * y));
                ez = MathF.Atan2(2f * (w * z + x * y), 1f - 2f * (x * x + z * z));
            }
            return new Vector3(Wrap(ex * Mathf.Rad2Deg), Wrap(ey * Mathf.Rad2Deg), Wrap(ez * Mathf.Rad2Deg));
        }
        set => this = Euler(value);
    }

    static float Wrap(float deg)
    {
        // The remainder keeps the sign of its input, hence the added turn: -90 becomes 270.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        // Rounding noise just below zero would otherwise read as almost a full turn: -0.00001
        // becomes 0, not 359.99999.
        if (deg >= 359.9999f) deg = 0f;
        return deg;
    }

    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var n = axis.normalized; float h = angle * Mathf.Deg2Rad * 0.5f, s = MathF.Sin(h);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(h));
    }

    /// <summary>
    /// Divides by the squared length, so it also inverts quaternions that aren't unit: (0, 0, 0, 2)
    /// gives w = 2 / 4 = 0.5. A near-zero length yields identity instead of a division by zero.
    /// </summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float n = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        if (n < 1e-12f) return identity;
        return new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same turn, so the sign is dropped; the cap keeps a rounded dot above 1
        // from making Acos return NaN.
        float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        // Differences under about 0.16 degrees report as 0.
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float d = Dot(a, b);
        // Negating b leaves its rotation alone but makes the blend take the shorter arc.
        if (d < 0) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); d = -d; }
        // Nearly equal rotations make the sine below almost zero, so blend the components and
        // restore unit length.
        if (d > 0.9995f) return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
        float th = MathF.Acos(d), s = MathF.Sin(th);
        float wa = MathF.Sin((1 - t) * th) / s, wb = MathF.Sin(t * th) / s;
        return new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb);
    }
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Slerp(a, b, t);

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        return m < 1e-12f ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }
    public Quaternion normalized => Normalize(this);

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// The fast path needs the exact bits of (0, 0, 0, 1); a negative zero or (0, 0, 0, -1) goes to
    /// Rotate. Its products with 0f must stay, since they carry NaN and infinity across components
    /// as the general sum does.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // Most transforms are not turned: the identity's terms, bit for bit the general sum's.
        if ((BitConverter.SingleToInt32Bits(q.x) | BitConverter.SingleToInt32Bits(q.y) | BitConverter.SingleToInt32Bits(q.z)) == 0
            && BitConverter.SingleToInt32Bits(q.w) == 0x3F800000)
            return new Vector3(v.x + 0f * v.y + 0f * v.z, 0f * v.x + v.y + 0f * v.z, 0f * v.x + 0f * v.y + v.z);
        return Rotate(q, v);
    }

    /// <summary>The point turned by the rotation, by the general sum.</summary>
    internal static Vector3 Rotate(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2, xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>
    /// A tolerance for unit quaternions; q and -q compare unequal here although Angle gives 0 for
    /// them.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);
    /// <summary>
    /// Exact per component, so that it agrees with GetHashCode; two values can be == and still be
    /// different dictionary keys.
    /// </summary>
    public bool Equals(Quaternion o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override string ToString() => FormattableString.Invariant($"({x:F5}, {y:F5}, {z:F5}, {w:F5})");
}
