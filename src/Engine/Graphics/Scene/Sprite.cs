namespace Brambleton.Engine;

public enum SpriteMeshType { FullRect, Tight }

/// <summary>
/// A part of a texture drawn as one picture. <see cref="rect"/> is in texture pixels from the bottom
/// left, <see cref="pivot"/> in pixels from the rect's bottom left, <see cref="border"/> in pixels
/// (left, bottom, right, top).
/// </summary>
public sealed class Sprite : EngineObject
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float ppu, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = pivotPixels;
        pixelsPerUnit = ppu;
        this.border = border;
    }

    public Texture2D texture { get; }
    public Rect rect { get; }
    public Rect textureRect => rect;
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public Vector4 border { get; }
    public bool packed => false;

    /// <summary>The pivot in 0..1 of the rect.</summary>
    public Vector2 normalizedPivot => new(rect.width > 0 ? pivot.x / rect.width : 0.5f, rect.height > 0 ? pivot.y / rect.height : 0.5f);

    /// <summary>Local bounds in world units around the pivot.</summary>
    public Bounds bounds
    {
        get
        {
            var size = new Vector3(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit, 0f);
            var center = new Vector3((rect.width / 2f - pivot.x) / pixelsPerUnit, (rect.height / 2f - pivot.y) / pixelsPerUnit, 0f);
            return new Bounds(center, size);
        }
    }

    /// <summary>The rect as a source rectangle in texture pixels from the top left (as the backends take it).</summary>
    internal Rect SourceTopDown => new(rect.x, texture.height - rect.yMax, rect.width, rect.height);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        Create(texture, rect, pivot, pixelsPerUnit, default(Vector4));

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, uint extrude,
        SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default) =>
        Create(texture, rect, pivot, pixelsPerUnit, border);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        if (texture == null) throw new ArgumentNullException(nameof(texture));
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        if (rect.x < 0 || rect.y < 0 || rect.xMax > texture.width + 0.001f || rect.yMax > texture.height + 0.001f)
            throw new ArgumentException($"Sprite rect {rect} lies outside the {texture.width}x{texture.height} texture.", nameof(rect));
        return new Sprite(texture, rect, new Vector2(pivot.x * rect.width, pivot.y * rect.height), pixelsPerUnit, border)
        {
            name = texture.name,
        };
    }
}
