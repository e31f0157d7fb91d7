using System.Runtime.CompilerServices;

namespace Brambleton.Engine;

/// <summary>
/// A transform with a rectangle placed by anchors in the parent's rectangle.
/// offsetMin = anchoredPosition − sizeDelta × pivot; offsetMax = anchoredPosition + sizeDelta × (1 − pivot).
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    Vector2 anchorMinV = new(0.5f, 0.5f);
    Vector2 anchorMaxV = new(0.5f, 0.5f);
    Vector2 pivotV = new(0.5f, 0.5f);
    Vector2 anchoredPos;
    float posZ;
    Vector2 sizeDeltaV = new(100, 100);

    // Kept while the transform is valid (see Transform): the rect and the local position both follow the parent's rect.
    Rect rectCache;
    Vector3 localPosCache;
    Corners cornersCache;

    // The UI's screen pixels of this rect, kept the same way, each with the view it was seen through.
    internal UI.UIGeometry.KeptPixels keptPixels;

    [InlineArray(4)]
    struct Corners { Vector3 e; }

    internal RectTransform() { }

    // Every write goes through here: a changed value moves this rect, its place and its children's places.
    static void Set(ref Vector2 field, Vector2 value, RectTransform owner)
    {
        if (Same(field, value)) return;
        field = value;
        owner.Invalidate();
    }

    public Vector2 anchorMin { get => anchorMinV; set => Set(ref anchorMinV, value, this); }
    public Vector2 anchorMax { get => anchorMaxV; set => Set(ref anchorMaxV, value, this); }
    public Vector2 pivot { get => pivotV; set => Set(ref pivotV, value, this); }
    public Vector2 anchoredPosition { get => anchoredPos; set => Set(ref anchoredPos, value, this); }
    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPos.x, anchoredPos.y, posZ);
        set { Set(ref anchoredPos, new Vector2(value.x, value.y), this); SetZ(value.z); }
    }
    public Vector2 sizeDelta { get => sizeDeltaV; set => Set(ref sizeDeltaV, value, this); }

    void SetZ(float z)
    {
        if (Same(posZ, z)) return;
        posZ = z;
        Invalidate();
    }

    public Vector2 offsetMin
    {
        get => anchoredPos - Vector2.Scale(sizeDeltaV, pivotV);
        set
        {
            var d = value - offsetMin;
            Set(ref sizeDeltaV, sizeDeltaV - d, this);
            Set(ref anchoredPos, anchoredPos + Vector2.Scale(d, Vector2.one - pivotV), this);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPos + Vector2.Scale(sizeDeltaV, Vector2.one - pivotV);
        set
        {
            var d = value - offsetMax;
            Set(ref sizeDeltaV, sizeDeltaV + d, this);
            Set(ref anchoredPos, anchoredPos + Vector2.Scale(d, pivotV), this);
        }
    }

    Rect ParentRect => parentTr is RectTransform p ? p.rect : default;

    /// <summary>The rectangle in local space (its origin is the pivot).</summary>
    public Rect rect
    {
        get
        {
            if (Has(CacheBits.Rect)) return rectCache;
            var ps = ParentRect.size;
            var size = Vector2.Scale(ps, anchorMaxV - anchorMinV) + sizeDeltaV;
            rectCache = new Rect(-pivotV.x * size.x, -pivotV.y * size.y, size.x, size.y);
            Keep(CacheBits.Rect);
            return rectCache;
        }
    }

    /// <summary>The point in the parent's space that anchoredPosition is measured from.</summary>
    Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var a = anchorMinV + Vector2.Scale(anchorMaxV - anchorMinV, pivotV);
        return new Vector2(pr.x + pr.width * a.x, pr.y + pr.height * a.y);
    }

    internal override Vector3 GetLocalPosition()
    {
        if (Has(CacheBits.LocalPosition)) return localPosCache;
        var r = AnchorReference();
        localPosCache = new Vector3(r.x + anchoredPos.x, r.y + anchoredPos.y, posZ);
        Keep(CacheBits.LocalPosition);
        return localPosCache;
    }

    internal override void SetLocalPosition(Vector3 v)
    {
        var r = AnchorReference();
        Set(ref anchoredPos, new Vector2(v.x - r.x, v.y - r.y), this);
        SetZ(v.z);
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var ps = ParentRect.size;
        float parentSize = i == 0 ? ps.x : ps.y;
        float span = i == 0 ? anchorMaxV.x - anchorMinV.x : anchorMaxV.y - anchorMinV.y;
        var d = sizeDeltaV;
        if (i == 0) d.x = size - parentSize * span;
        else d.y = size - parentSize * span;
        Set(ref sizeDeltaV, d, this);
    }

    /// <summary>Anchors to one parent edge, at an inset from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float a = end ? 1 : 0;
        Vector2 min = anchorMinV, max = anchorMaxV, sd = sizeDeltaV, ap = anchoredPos;
        if (axis == 0) { min.x = a; max.x = a; sd.x = size; ap.x = end ? -inset - size * (1 - pivotV.x) : inset + size * pivotV.x; }
        else { min.y = a; max.y = a; sd.y = size; ap.y = end ? -inset - size * (1 - pivotV.y) : inset + size * pivotV.y; }
        Set(ref anchorMinV, min, this);
        Set(ref anchorMaxV, max, this);
        Set(ref sizeDeltaV, sd, this);
        Set(ref anchoredPos, ap, this);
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
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        if (!Has(CacheBits.Corners))
        {
            var r = rect;
            // The four corners through the same steps as Walk, in one climb.
            Vector3 bl = new(r.xMin, r.yMin, 0), tl = new(r.xMin, r.yMax, 0), tr = new(r.xMax, r.yMax, 0), br = new(r.xMax, r.yMin, 0);
            for (Transform? t = this; t is not null; t = t.parentTr)
            {
                var lp = t.GetLocalPosition();
                var q = t.lrot;
                var s = t.lscale;
                bl = lp + q * Vector3.Scale(s, bl);
                tl = lp + q * Vector3.Scale(s, tl);
                tr = lp + q * Vector3.Scale(s, tr);
                br = lp + q * Vector3.Scale(s, br);
            }
            (cornersCache[0], cornersCache[1], cornersCache[2], cornersCache[3]) = (bl, tl, tr, br);
            Keep(CacheBits.Corners);
        }
        for (int i = 0; i < 4; i++) corners[i] = cornersCache[i];
    }

    internal override void CopyValuesFrom(Transform o)
    {
        base.CopyValuesFrom(o);
        if (o is RectTransform r)
        {
            anchorMinV = r.anchorMinV; anchorMaxV = r.anchorMaxV; pivotV = r.pivotV;
            anchoredPos = r.anchoredPos; posZ = r.posZ; sizeDeltaV = r.sizeDeltaV;
            Invalidate();
        }
    }
}
