/*
 * Builds the objects that round off one corner of a square's outline, all placed in the square's
 * local space. The plain methods only choose signs and hand over to CornerMask; the inverted ones
 * work out position and mirroring themselves and hand over to InvertedMask. Both paths call
 * CreateMask first, then CreateInnerRoundedCorner with the same suffix and scale. The object names
 * are the only record of what is built, so repeating a call while its mask exists changes nothing,
 * even with another size or colour.
 */
using Brambleton.Engine;

namespace Brambleton.Game.Board;

// The corner masks of the rounded outline: each hides the ends of the pieces at one corner, and a corner
// sprite in the line colour draws the round shape.
public partial class LevelManager
{
    /// <summary>Width and height of the square's own sprite; the art size when it has none.</summary>
    static Vector2 SquareSpriteSize(Square square)
    {
        // Pixels divided by pixels per unit give local units: 128 pixels at 100 per unit are 1.28.
        // The square's own scale is left out because the masks are its children and inherit it.
        var view = square.GetComponent<SpriteRenderer>();
        var sprite = view == null ? null : view.sprite;
        if (sprite == null) return new Vector2(OutlinePlainLength, OutlinePlainLength);
        return new Vector2(sprite.rect.width / sprite.pixelsPerUnit, sprite.rect.height / sprite.pixelsPerUnit);
    }

    /// <summary>
    /// Only size.x is read; it serves as the offset on both axes.
    /// </summary>
    public void CreateTopLeftMask(Square square, Vector2 size, Color color, bool inside) =>
        CornerMask(square, size.x, color, inside, "_top_left", -1, 1);

    public void CreateTopRightMask(Square square, Vector2 size, Color color, bool inside) =>
        CornerMask(square, size.x, color, inside, "_top_right", 1, 1);

    public void CreateBottomLeftMask(Square square, Vector2 size, Color color, bool inside) =>
        CornerMask(square, size.x, color, inside, "_bottom_left", -1, -1);

    public void CreateBottomRightMask(Square square, Vector2 size, Color color, bool inside) =>
        CornerMask(square, size.x, color, inside, "_bottom_right", 1, -1);

    // sx, sy: the side of the corner (−1 left or bottom, 1 right or top).
    void CornerMask(Square square, float t, Color color, bool inside, string suffix, float sx, float sy)
    {
        var wh = SquareSpriteSize(square);
        float hw = wh.x / 2, hh = wh.y / 2, s = maskScaleMult;
        // The longer name lets an inside and an outside mask share one corner.
        if (inside) suffix += "_inside";
        var mask = CreateMask(square, suffix);
        if (mask == null) return;
        // On a 1 × 1 square with t = 0.1, the top right mask sits at (0.6, 0.6) and its corner
        // sprite at (0.5, 0.5); inside, they sit at (0.5, 0.5) and (0.4, 0.4).
        mask.localPosition = inside ? new Vector3(sx * hw, sy * hh, 0) : new Vector3(sx * (hw + t), sy * (hh + t), 0);
        // One sprite serves the four corners by mirroring: top left has both scales positive, top
        // right a negative x, bottom left a negative y.
        mask.localScale = new Vector3(-sx * s, sy * s, s);
        var corner = CreateInnerRoundedCorner(square, color, mask.localScale, suffix);
        if (corner != null)
            corner.transform.localPosition = inside ? new Vector3(sx * (hw - t), sy * (hh - t), 0) : new Vector3(sx * hw, sy * hh, 0);
        if (inside)
        {
            // The filling is the mask's child, so switching the mask off hides both, while the
            // corner sprite hangs on the square and stays visible.
            CreateFillingSprite(mask);
            mask.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Flipping negates both offsets and both scales, a half turn about the square's corner. With a
    /// 1 × 1 square and t = 0.1 the mask moves from (-0.4, 0.6) to (-0.6, 0.4); the corner sprite
    /// stays at (-0.5, 0.5).
    /// </summary>
    public void CreateTopLeftInvertedMask(Square square, Vector2 size, Color color, bool flipped)
    {
        float a = flipped ? -1f : 1f, t = size.x;
        var wh = SquareSpriteSize(square);
        InvertedMask(square, color, "_top_left_inverted", flipped, new Vector3(-wh.x / 2 + a * t, wh.y / 2 + a * t, 0), -a, a, new Vector3(-wh.x / 2, wh.y / 2, 0));
    }

    public void CreateTopRightInvertedMask(Square square, Vector2 size, Color color, bool flipped)
    {
        float a = flipped ? -1f : 1f, t = size.x;
        var wh = SquareSpriteSize(square);
        InvertedMask(square, color, "_top_right_inverted", flipped, new Vector3(wh.x / 2 - a * t, wh.y / 2 + a * t, 0), a, a, new Vector3(wh.x / 2, wh.y / 2, 0));
    }

    public void CreateBottomLeftInvertedMask(Square square, Vector2 size, Color color, bool flipped)
    {
        float a = flipped ? -1f : 1f, t = size.x;
        var wh = SquareSpriteSize(square);
        InvertedMask(square, color, "_bottom_left_inverted", flipped, new Vector3(-wh.x / 2 + a * t, -wh.y / 2 - a * t, 0), -a, -a, new Vector3(-wh.x / 2, -wh.y / 2, 0));
    }

    /// <summary>
    /// Unflipped, this mask lies beyond the right side and above the bottom edge, (0.6, -0.4) for t
    /// = 0.1 on a 1 × 1 square. The other three lie within the width and beyond the top or bottom
    /// when unflipped.
    /// </summary>
    public void CreateBottomRightInvertedMask(Square square, Vector2 size, Color color, bool flipped)
    {
        float a = flipped ? -1f : 1f, t = size.x;
        var wh = SquareSpriteSize(square);
        InvertedMask(square, color, "_bottom_right_inverted", flipped, new Vector3(wh.x / 2 + a * t, -wh.y / 2 + a * t, 0), -a, a, new Vector3(wh.x / 2, -wh.y / 2, 0));
    }

    void InvertedMask(Square square, Color color, string suffix, bool flipped, Vector3 position, float scaleX, float scaleY, Vector3 cornerPosition)
    {
        if (flipped) suffix += "_flipped";
        var mask = CreateMask(square, suffix);
        if (mask == null) return;
        float s = maskScaleMult;
        mask.localPosition = position;
        mask.localScale = new Vector3(scaleX * s, scaleY * s, s);
        var corner = CreateInnerRoundedCorner(square, color, mask.localScale, suffix);
        // A corner sprite that already existed comes back as null and keeps its old place.
        if (corner != null) corner.transform.localPosition = cornerPosition;
    }

    /// <summary>The mask object "qz_corner_mask" + suffix; none when the square has one of that name.</summary>
    public Transform? CreateMask(Square square, string suffix)
    {
        string name = "qz_corner_mask" + suffix;
        if (square.transform.Find(name) != null) return null;
        var go = new GameObject(name);
        go.transform.SetParent(square.transform, false);
        // CornerMask and InvertedMask replace this scale with a mirrored one.
        go.transform.localScale = new Vector3(maskScaleMult, maskScaleMult, maskScaleMult);
        var mask = go.AddComponent<SpriteMask>();
        mask.sprite = borderMaskSprite;
        mask.alphaCutoff = 0.5f;
        return go.transform;
    }

    /// <summary>The corner sprite "qz_inner_corner" + suffix in the line colour; none when it exists.</summary>
    public SpriteRenderer? CreateInnerRoundedCorner(Square square, Color color, Vector3 scale, string suffix)
    {
        string name = "qz_inner_corner" + suffix;
        if (square.transform.Find(name) != null) return null;
        var go = new GameObject(name);
        go.transform.SetParent(square.transform, false);
        go.transform.localScale = scale;
        var view = go.AddComponent<SpriteRenderer>();
        view.sprite = borderMaskSprite;
        view.color = color;
        view.sortingOrder = 2;
        return view;
    }

    /// <summary>The filling under an inside mask, switched off with it.</summary>
    public void CreateFillingSprite(Transform mask)
    {
        var go = new GameObject(mask.name + "_color_filled");
        go.transform.SetParent(mask, false);
        // Zero offset and unit scale make the filling cover the mask's shape exactly, mirroring
        // included.
        go.transform.localPosition = Vector3.zero;
        go.transform.localScale = Vector3.one;
        var view = go.AddComponent<SpriteRenderer>();
        view.sprite = borderMaskSprite;
        view.color = InsideMaskFillingColor;
        view.sortingOrder = 2;
    }
}
