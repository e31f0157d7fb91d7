namespace Brambleton.Engine.Graphics;

public enum BlendMode { Alpha, Additive }

/// <summary>Where draws show relative to the current mask.</summary>
public enum MaskMode { None, Inside, Outside }

/// <summary>Border widths of a nine-patch in texture pixels.</summary>
public readonly record struct NineBorder(float left, float top, float right, float bottom)
{
    public static NineBorder All(float size) => new(size, size, size, size);
}

/// <summary>Four corners of a quad in logical pixels: top-left, top-right, bottom-right, bottom-left.</summary>
public readonly record struct Quad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft)
{
    public static Quad FromRect(Rect r) =>
        new(new(r.xMin, r.yMin), new(r.xMax, r.yMin), new(r.xMax, r.yMax), new(r.xMin, r.yMax));

    /// <summary>The rectangle turned clockwise by <paramref name="degrees"/> about a pivot given in 0..1 of its size.</summary>
    public static Quad FromRect(Rect r, float degrees, Vector2 pivot)
    {
        if (degrees == 0f) return FromRect(r);
        var (s, c) = Turn(degrees);
        return FromRect(r, s, c, pivot);
    }

    /// <summary>The sine and cosine of a clockwise turn by <paramref name="degrees"/>, as the turned quads use them.</summary>
    public static (float sin, float cos) Turn(float degrees) => MathF.SinCos(degrees * MathF.PI / 180f);

    /// <summary>The rectangle turned by the angle of that sine and cosine about a pivot given in 0..1 of its size.</summary>
    public static Quad FromRect(Rect r, float sin, float cos, Vector2 pivot)
    {
        var p = new Vector2(r.x + r.width * pivot.x, r.y + r.height * pivot.y);
        float s = sin, c = cos;
        Vector2 Rot(float x, float y) { float dx = x - p.x, dy = y - p.y; return new(p.x + dx * c - dy * s, p.y + dx * s + dy * c); }
        return new(Rot(r.xMin, r.yMin), Rot(r.xMax, r.yMin), Rot(r.xMax, r.yMax), Rot(r.xMin, r.yMax));
    }
}

public enum DrawKind { TexturedQuad, FillRect, RoundedRect, GradientRect, NinePatch, MaskQuad }

/// <summary>One recorded draw call of the headless backend.</summary>
public sealed record DrawCommand
{
    public DrawKind Kind { get; init; }
    public TextureHandle? Texture { get; init; }
    /// <summary>Source rectangle in texture pixels (textured kinds).</summary>
    public Rect Source { get; init; }
    /// <summary>Destination in logical pixels (the bounds of <see cref="Corners"/> for quads).</summary>
    public Rect Dest { get; init; }
    public Quad Corners { get; init; }
    public Color Color { get; init; }
    /// <summary>Bottom colour of a gradient.</summary>
    public Color Color2 { get; init; }
    public float Radius { get; init; }
    public NineBorder Border { get; init; }
    public bool FlipX { get; init; }
    public bool FlipY { get; init; }
    public BlendMode Blend { get; init; }
    public Rect? Clip { get; init; }
    public string Layer { get; init; } = "Default";
    public int Order { get; init; }
    public string Material { get; init; } = "Default";
    /// <summary>The mask mode the draw was made with.</summary>
    public MaskMode Mask { get; init; }
    /// <summary>Alpha cut-off of a mask quad.</summary>
    public float AlphaCutoff { get; init; }
}
