namespace Brambleton.Engine;

/// <summary>
/// A transform with a rectangle placed by anchors in the parent's rectangle.
/// offsetMin = anchoredPosition − sizeDelta × pivot; offsetMax = anchoredPosition + sizeDelta × (1 − pivot).
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    internal Vector2 anchorMinV = new(0.5f, 0.5f);
    internal Vector2 anchorMaxV = new(0.5f, 0.5f);
    internal Vector2 pivotV = new(0.5f, 0.5f);
    internal Vector2 anchoredPos;
    internal float posZ;
    internal Vector2 sizeDeltaV = new(100, 100);

    internal RectTransform() { }

    public Vector2 anchorMin { get => anchorMinV; set => anchorMinV = value; }
    public Vector2 anchorMax { get => anchorMaxV; set => anchorMaxV = value; }
    public Vector2 pivot { get => pivotV; set => pivotV = value; }
    public Vector2 anchoredPosition { get => anchoredPos; set => anchoredPos = value; }
    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPos.x, anchoredPos.y, posZ);
        set { anchoredPos = new Vector2(value.x, value.y); posZ = value.z; }
    }
    public Vector2 sizeDelta { get => sizeDeltaV; set => sizeDeltaV = value; }

    public Vector2 offsetMin
    {
        get => anchoredPos - Vector2.Scale(sizeDeltaV, pivotV);
        set
        {
            var d = value - offsetMin;
            sizeDeltaV -= d;
            anchoredPos += Vector2.Scale(d, Vector2.one - pivotV);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPos + Vector2.Scale(sizeDeltaV, Vector2.one - pivotV);
        set
        {
            var d = value - offsetMax;
            sizeDeltaV += d;
            anchoredPos += Vector2.Scale(d, pivotV);
        }
    }

    Rect ParentRect => parentTr is RectTransform p ? p.rect : default;

    /// <summary>The rectangle in local space (its origin is the pivot).</summary>
    public Rect rect
    {
        get
        {
            var ps = ParentRect.size;
            var size = Vector2.Scale(ps, anchorMaxV - anchorMinV) + sizeDeltaV;
            return new Rect(-pivotV.x * size.x, -pivotV.y * size.y, size.x, size.y);
        }
    }

    /// <summary>The point in the parent's space that anchoredPosition is measured from.</summary>
    Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var a = anchorMinV + Vector2.Scale(anchorMaxV - anchorMinV, pivotV);
        return new Vector2(pr.x + pr.width * a.x, pr.y + pr.height * a.y);
    }

    internal override bool Cacheable => false;

    internal override Vector3 GetLocalPosition()
    {
        var r = AnchorReference();
        return new Vector3(r.x + anchoredPos.x, r.y + anchoredPos.y, posZ);
    }

    internal override void SetLocalPosition(Vector3 v)
    {
        var r = AnchorReference();
        anchoredPos = new Vector2(v.x - r.x, v.y - r.y);
        posZ = v.z;
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var ps = ParentRect.size;
        float parentSize = i == 0 ? ps.x : ps.y;
        float span = i == 0 ? anchorMaxV.x - anchorMinV.x : anchorMaxV.y - anchorMinV.y;
        if (i == 0) sizeDeltaV.x = size - parentSize * span;
        else sizeDeltaV.y = size - parentSize * span;
    }

    /// <summary>Anchors to one parent edge, at an inset from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float a = end ? 1 : 0;
        if (axis == 0) { anchorMinV.x = a; anchorMaxV.x = a; sizeDeltaV.x = size; anchoredPos.x = end ? -inset - size * (1 - pivotV.x) : inset + size * pivotV.x; }
        else { anchorMinV.y = a; anchorMaxV.y = a; sizeDeltaV.y = size; anchoredPos.y = end ? -inset - size * (1 - pivotV.y) : inset + size * pivotV.y; }
    }

    /// <summary>Corners in local space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        for (int i = 0; i < 4; i++) corners[i] = TransformPoint(corners[i]);
    }

    internal override void CopyValuesFrom(Transform o)
    {
        base.CopyValuesFrom(o);
        if (o is RectTransform r)
        {
            anchorMinV = r.anchorMinV; anchorMaxV = r.anchorMaxV; pivotV = r.pivotV;
            anchoredPos = r.anchoredPos; posZ = r.posZ; sizeDeltaV = r.sizeDeltaV;
        }
    }
}
