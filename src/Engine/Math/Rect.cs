/*
 * Describes an axis-aligned rectangle by one corner and a size, and derives edges, centre and hit
 * tests from those four floats. Setting an edge resizes, while setting position moves the whole
 * rectangle. Sizes aren't checked, and a rectangle of zero or negative size contains no point.
 */
namespace Brambleton.Engine;

public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }

    public static Rect zero => new(0, 0, 0, 0);
    /// <summary>
    /// The width must be adjusted while x still holds the old edge, which keeps xMax in place: x 2,
    /// width 10 and xMin = 5 give width 7, with xMax still 12.
    /// </summary>
    public float xMin { get => x; set { width += x - value; x = value; } }
    public float yMin { get => y; set { height += y - value; y = value; } }
    public float xMax { get => x + width; set => width = value - x; }
    public float yMax { get => y + height; set => height = value - y; }
    public Vector2 position { get => new(x, y); set { x = value.x; y = value.y; } }
    public Vector2 size { get => new(width, height); set { width = value.x; height = value.y; } }
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 min => new(xMin, yMin);
    public Vector2 max => new(xMax, yMax);

    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);
    /// <summary>
    /// The far edges are excluded, so a point on the border of two adjoining rectangles belongs to
    /// one of them.
    /// </summary>
    public bool Contains(Vector2 p) => p.x >= xMin && p.x < xMax && p.y >= yMin && p.y < yMax;
    /// <summary>
    /// Strict comparisons: rectangles that merely touch don't overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => FormattableString.Invariant($"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
