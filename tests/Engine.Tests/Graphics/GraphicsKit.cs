/*
 * Builds the objects that graphics tests draw with and reads back what was drawn. The camera,
 * sprite and renderer helpers make fresh objects on each call, so a test combines them as it
 * needs. Quads and Near then serve the checking side, one picking textured quads from the host's
 * draw list and the other comparing rectangles with a tolerance.
 */
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.Tests.Graphics;

/// <summary>Shared set-up of the graphics tests: a camera of 100 logical pixels per unit and painted sprites.</summary>
internal static class GraphicsKit
{
    /// <summary>Orthographic size 9.6 on the 1920 px high screen: 100 px per unit, world origin at (540, 960).</summary>
    public static Camera MainCamera(float depth = 0f, int cullingMask = -1)
    {
        var go = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.GetComponent<Camera>()!;
        // Half the view height in units: 1920 px / (2 × 9.6) = 100 px per unit.
        cam.orthographicSize = 9.6f;
        cam.depth = depth;
        cam.cullingMask = cullingMask;
        return cam;
    }

    /// <summary>
    /// At 100 pixels per unit the default 100 px square is one unit wide.
    /// </summary>
    public static Sprite Square(int px = 100, Vector4 border = default, string name = "square") =>
        SpriteFactory.Paint(name, px, px, (_, _) => Color.white, 100f, border);

    public static SpriteRenderer Renderer(string name, Sprite sprite, string layer = "Default", int order = 0, float z = 0f)
    {
        var go = new GameObject(name, typeof(SpriteRenderer));
        go.transform.position = new Vector3(0, 0, z);
        var r = go.GetComponent<SpriteRenderer>()!;
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    public static List<DrawCommand> Quads(EngineHost host)
    {
        var list = new List<DrawCommand>();
        foreach (var c in host.DrawList) if (c.Kind == DrawKind.TexturedQuad) list.Add(c);
        return list;
    }

    /// <summary>
    /// Each of the four values must differ by less than the tolerance; a NaN fails too, as its
    /// comparison is false.
    /// </summary>
    public static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < tolerance && MathF.Abs(expected.y - actual.y) < tolerance &&
                    MathF.Abs(expected.width - actual.width) < tolerance && MathF.Abs(expected.height - actual.height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
