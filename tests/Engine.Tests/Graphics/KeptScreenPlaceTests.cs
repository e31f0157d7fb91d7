/*
 * Checks that a renderer's remembered screen corners follow what they depend on, and that they are
 * not worked out again without cause. Scene builds a small hierarchy with a sprite and a mask
 * under one arm, Apply makes one named change to it, and the theory compares the corners the host
 * recorded with corners computed afresh by Scene.Pixels. The steps before the change matter: they
 * fill the placement that the change has to outdate. The last test puts the same question to a
 * mask's sorting range, which has to follow its layer names and a later redefinition of the
 * layers.
 */
using Brambleton.Engine.Graphics;
using static Brambleton.Engine.Tests.Graphics.GraphicsKit;

namespace Brambleton.Engine.Tests.Graphics;

/// <summary>
/// Renderers keep their screen placement from frame to frame: after any change above them, of the camera or of
/// their flips, the drawn corners of a sprite and of a mask are where the transform and camera put them now.
/// </summary>
[Collection("Engine")]
public class KeptScreenPlaceTests
{
    /// <summary>
    /// The sprite and the mask hang two levels below root, so a change to root or arm has to reach
    /// them without a write to their own transforms.
    /// </summary>
    sealed class Scene
    {
        public readonly Camera cam = MainCamera();
        public readonly Transform root, arm, other;
        public readonly SpriteRenderer sprite;
        public readonly SpriteMask mask;

        public Scene()
        {
            root = new GameObject("root").transform;
            root.position = new Vector3(1, -2, 0);
            arm = new GameObject("arm").transform;
            arm.SetParent(root, false);
            arm.localPosition = new Vector3(0.5f, 0.25f, 0);
            // The turn keeps the drawn edges off the screen axes, so separate corners show errors
            // that an upright bounding rectangle would hide.
            arm.localEulerAngles = new Vector3(0, 0, 20);
            other = new GameObject("other").transform;
            other.position = new Vector3(-3, 1, 0);
            sprite = Renderer("sprite", Square());
            sprite.transform.SetParent(arm, false);
            sprite.transform.localPosition = new Vector3(0.3f, 0, 0);
            // With the interaction on, a frame records a mask quad beside the sprite's quad, and
            // both placements can be checked from one draw list.
            sprite.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            mask = new GameObject("mask", typeof(SpriteMask)).GetComponent<SpriteMask>()!;
            // 200 pixels at 100 a unit reach 1 unit to either side of the centre, hence the corner
            // checks at -1 and 1.
            mask.sprite = Square(200);
            mask.transform.SetParent(arm, false);
        }

        /// <summary>Where the camera puts a local point of a transform now, in logical pixels from the top left.</summary>
        public Vector2 Pixels(Transform t, float x, float y)
        {
            var s = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(x, y, 0)));
            // Screen points count y from the bottom and draw corners from the top: on a screen
            // 1920 high, y 1460 becomes 460.
            return new Vector2(s.x, Screen.height - s.y);
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "nothing", "move root", "scale root", "rotate arm", "reparent arm", "reparent arm keeping world",
        "move sprite", "flip sprite", "move camera", "zoom camera", "swap sprite", "resize sliced", "move and swap sprite",
    };

    static void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "nothing": break;
            case "move root": s.root.position = new Vector3(-2, 3, 0); break;
            case "scale root": s.root.localScale = new Vector3(2, 0.5f, 1); break;
            case "rotate arm": s.arm.Rotate(0, 0, 45); break;
            case "reparent arm": s.arm.SetParent(s.other, false); break;
            // Scaling root first gives arm a world scale of 1.5, which the unscaled new parent
            // does not supply, so keeping the world pose has to change arm's local scale as well.
            case "reparent arm keeping world": s.root.localScale = new Vector3(1.5f, 1.5f, 1); s.arm.SetParent(s.other, true); break;
            case "move sprite": s.sprite.transform.localPosition = new Vector3(-1, 1, 0); break;
            case "flip sprite": s.sprite.flipX = true; s.sprite.flipY = true; break;
            case "move camera": s.cam.transform.position = new Vector3(2, 1, -10); break;
            case "zoom camera": s.cam.orthographicSize = 4.8f; break;
            case "swap sprite": s.sprite.sprite = Square(300); break;
            case "resize sliced": s.sprite.drawMode = SpriteDrawMode.Sliced; s.sprite.size = new Vector2(2, 0.5f); break;
            // Two causes in one frame: taking in the new sprite must not hide that root has moved
            // too.
            case "move and swap sprite": s.root.position = new Vector3(-2, 3, 0); s.sprite.sprite = Square(300); break;
            // A name added to Changes without a case here fails instead of passing as if nothing
            // had been asked.
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Allows a hundredth of a pixel for rounding along the chain of transforms.
    /// </summary>
    static void Same(Vector2 expected, Vector2 actual) =>
        Assert.True((expected - actual).magnitude < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    [MemberData(nameof(Changes))]
    public void DrawnCornersFollowEachChange(string change)
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        var s = new Scene();
        t.Step();
        t.Step();
        Apply(s, change);
        t.Step();

        var draws = t.Host.DrawList.Where(c => c.Kind is DrawKind.TexturedQuad or DrawKind.MaskQuad).ToList();
        Assert.Equal(new[] { DrawKind.MaskQuad, DrawKind.TexturedQuad }, draws.Select(c => c.Kind));
        var m = draws[0].Corners;
        Same(s.Pixels(s.mask.transform, -1, 1), m.topLeft);
        Same(s.Pixels(s.mask.transform, 1, -1), m.bottomRight);
        // Read after the change, so the sliced size of 2 by 0.5 gives a half of 1 by 0.25.
        var half = s.sprite.size / 2;
        // A flip carries the picture's corners across: with a half width of 0.5 and flipX set, fx
        // is -0.5, and the corner named topLeft is expected at local x 0.5.
        float fx = s.sprite.flipX ? -half.x : half.x, fy = s.sprite.flipY ? -half.y : half.y;
        var q = draws[1].Corners;
        Same(s.Pixels(s.sprite.transform, -fx, fy), q.topLeft);
        Same(s.Pixels(s.sprite.transform, fx, fy), q.topRight);
        Same(s.Pixels(s.sprite.transform, -fx, -fy), q.bottomLeft);
    }

    [Fact]
    public void APlacementIsWorkedOutAgainOnlyWhenSomethingMoved()
    {
        using var t = new TestHost();
        var s = new Scene();
        for (int i = 0; i < 5; i++) t.Step();
        // Five frames without a change cost one placement, and the two frames after the move add
        // one more between them.
        Assert.Equal(1, s.sprite.Placements);
        s.root.position = new Vector3(0, 1, 0);
        t.Step();
        t.Step();
        Assert.Equal(2, s.sprite.Placements);
    }

    [Fact]
    public void AMaskRangeFollowsItsLayerNamesAndTheLayersDefinition()
    {
        using var t = new TestHost();
        SortingLayers.Define("Back", "Default", "Items");
        var m = new GameObject("mask", typeof(SpriteMask)).GetComponent<SpriteMask>()!;
        m.sprite = Square();
        m.isCustomRangeActive = true;
        var items = Renderer("items", Square(), layer: "Items", order: 1);
        var back = Renderer("back", Square(), layer: "Back", order: 1);
        items.maskInteraction = back.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        Assert.False(MaskSampler.IsVisible(items, Vector3.zero)); // past the range (Default 0, Default 0]

        m.frontSortingLayerName = "Items";
        m.frontSortingOrder = 5;
        // The range now runs from Default 0, left out, to Items 5, taken in. Items 1 lies within
        // it, while Back 1 sorts before Default.
        Assert.True(MaskSampler.IsVisible(items, Vector3.zero));
        Assert.False(MaskSampler.IsVisible(back, Vector3.zero)); // before the range's back

        // Back now comes after Items, the range's front.
        SortingLayers.Define("Default", "Items", "Back");
        Assert.True(MaskSampler.IsVisible(items, Vector3.zero));
        // Still hidden, now because Back 1 sorts past Items 5. A VisibleInsideMask renderer that
        // no mask acts on is not visible.
        Assert.False(MaskSampler.IsVisible(back, Vector3.zero));
    }
}
