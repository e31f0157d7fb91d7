/*
 * Places interface rectangles by edge, by anchor preset or by pivot preset. The edge setters each
 * change one coordinate of offsetMin or offsetMax and keep the other, so they can be combined in
 * any order. SetAnchor looks its corners up in Anchors, while SetPivot holds its own table.
 * Coordinates run from 0 at the left or bottom to 1 at the right or top.
 */
using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>
/// Values 0 to 8 name the same nine points, in the same order, as PivotPresets. The later ones,
/// apart from BottomStretch, give two different corners, so the rectangle stretches along one or
/// both axes.
/// </summary>
public enum AnchorPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottonCenter = 7,
    BottomRight = 8,
    BottomStretch = 9,
    VertStretchLeft = 10,
    VertStretchRight = 11,
    VertStretchCenter = 12,
    HorStretchTop = 13,
    HorStretchMiddle = 14,
    HorStretchBottom = 15,
    StretchAll = 16,
}

public enum PivotPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}

/// <summary>Edge, anchor and pivot setters of interface rectangles.</summary>
public static class RectTransformExtensions
{
    /// <summary>
    /// The offset counts from the rectangle's lower left anchor, so it is a margin to the parent's
    /// left edge only while that anchor lies on the edge.
    /// </summary>
    public static void SetLeft(this RectTransform rt, float left) => rt.offsetMin = new Vector2(left, rt.offsetMin.y);

    /// <summary>
    /// A positive value means inwards, while offsetMax grows outwards to the right, hence the
    /// minus: SetRight(20) stores an x of -20.
    /// </summary>
    public static void SetRight(this RectTransform rt, float right) => rt.offsetMax = new Vector2(-right, rt.offsetMax.y);

    /// <summary>
    /// Negated for the same reason as in SetRight, here on the y axis.
    /// </summary>
    public static void SetTop(this RectTransform rt, float top) => rt.offsetMax = new Vector2(rt.offsetMax.x, -top);

    public static void SetBottom(this RectTransform rt, float bottom) => rt.offsetMin = new Vector2(rt.offsetMin.x, bottom);

    /// <summary>Moves the rectangle to the offsets, then sets the preset's anchors (BottomStretch keeps them).</summary>
    public static void SetAnchor(this RectTransform source, AnchorPresets align, int offsetX = 0, int offsetY = 0)
    {
        source.anchoredPosition = new Vector2(offsetX, offsetY);
        var anchors = Anchors(align);
        // The position has been written by now, so a preset without corners still moves the
        // rectangle.
        if (anchors == null) return;
        source.anchorMin = anchors.Value.min;
        source.anchorMax = anchors.Value.max;
    }

    /// <summary>The preset's anchor corners; none for a preset that leaves them as they are.</summary>
    public static (Vector2 min, Vector2 max)? Anchors(AnchorPresets align) => align switch
    {
        AnchorPresets.TopLeft => (new Vector2(0, 1), new Vector2(0, 1)),
        AnchorPresets.TopCenter => (new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
        AnchorPresets.TopRight => (new Vector2(1, 1), new Vector2(1, 1)),
        AnchorPresets.MiddleLeft => (new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
        AnchorPresets.MiddleCenter => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
        AnchorPresets.MiddleRight => (new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
        AnchorPresets.BottomLeft => (new Vector2(0, 0), new Vector2(0, 0)),
        AnchorPresets.BottonCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
        AnchorPresets.BottomRight => (new Vector2(1, 0), new Vector2(1, 0)),
        AnchorPresets.VertStretchLeft => (new Vector2(0, 0), new Vector2(0, 1)),
        AnchorPresets.VertStretchRight => (new Vector2(1, 0), new Vector2(1, 1)),
        AnchorPresets.VertStretchCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 1)),
        AnchorPresets.HorStretchTop => (new Vector2(0, 1), new Vector2(1, 1)),
        AnchorPresets.HorStretchMiddle => (new Vector2(0, 0.5f), new Vector2(1, 0.5f)),
        AnchorPresets.HorStretchBottom => (new Vector2(0, 0), new Vector2(1, 0)),
        AnchorPresets.StretchAll => (new Vector2(0, 0), new Vector2(1, 1)),
        _ => null,
    };

    /// <summary>
    /// MiddleCenter has no arm of its own and takes the default, as does a value outside the enum:
    /// both give the centre, (0.5, 0.5).
    /// </summary>
    public static void SetPivot(this RectTransform source, PivotPresets preset) => source.pivot = preset switch
    {
        PivotPresets.TopLeft => new Vector2(0, 1),
        PivotPresets.TopCenter => new Vector2(0.5f, 1),
        PivotPresets.TopRight => new Vector2(1, 1),
        PivotPresets.MiddleLeft => new Vector2(0, 0.5f),
        PivotPresets.MiddleRight => new Vector2(1, 0.5f),
        PivotPresets.BottomLeft => new Vector2(0, 0),
        PivotPresets.BottomCenter => new Vector2(0.5f, 0),
        PivotPresets.BottomRight => new Vector2(1, 0),
        _ => new Vector2(0.5f, 0.5f),
    };
}
