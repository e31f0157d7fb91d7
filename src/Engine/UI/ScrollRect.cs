/*
 * Moves a content rectangle behind a view by writing its anchoredPosition. Drag, wheel, glide and
 * the normalized setters all end in SetContentAnchoredPosition, which holds disabled axes still
 * and raises onValueChanged. They measure through Bounds, and input and glide also ask
 * CalculateOffset how far the content is past an edge. The pointer handlers only move content
 * during the event; LateUpdate runs each frame to sample drag speed, glide, spring back and report
 * moves made elsewhere. RecyclingListView relies on that event and on the content position to
 * choose its rows.
 */
namespace Brambleton.Engine.UI;

/// <summary>
/// Scrolls its content inside a viewport: drag with inertia, elastic or clamped edges, the mouse wheel,
/// and normalized positions (0 = left/bottom, 1 = right/top).
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }
    public class ScrollRectEvent : UIEvent<Vector2> { }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Smoothing time in seconds for the spring back to an edge; larger values return more slowly.
    /// </summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 1f;
    public ScrollRectEvent onValueChanged = new();
    public Vector2 velocity { get; set; }

    [NonSerialized] bool dragging;
    /// <summary>
    /// pointerStart is in the view's local space and contentStart is an anchored position; OnDrag
    /// adds the pointer's travel to contentStart, so rounding does not build up over a drag.
    /// </summary>
    [NonSerialized] Vector2 pointerStart, contentStart, prevPosition;
    [NonSerialized] bool hasPrev, hasDragPrev;
    [NonSerialized] Vector2 dragPrev;
    /// <summary>
    /// Scratch space shared by all instances: each Bounds call overwrites it, so its values mean
    /// nothing outside that method.
    /// </summary>
    static readonly Vector3[] corners = new Vector3[4];

    RectTransform View => viewport != null ? viewport : rectTransform;

    public void StopMovement() => velocity = Vector2.zero;

    /// <summary>The view and the content bounds in the view's local space (content grown to the view when smaller).</summary>
    void Bounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 cMin, out Vector2 cMax)
    {
        var v = View.rect;
        viewMin = v.min; viewMax = v.max;
        // With no content the bounds equal the view, so offsets come out as zero and normalized
        // positions as 0.
        if (content == null) { cMin = viewMin; cMax = viewMax; return; }
        content.GetWorldCorners(corners);
        var view = View;
        Vector2 mn = new(float.MaxValue, float.MaxValue), mx = new(float.MinValue, float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            // Going through world corners takes the content's scale and rotation into account; the
            // result is the axis-aligned box around the four points.
            Vector2 p = view.InverseTransformPoint(corners[i]);
            mn = Vector2.Min(mn, p); mx = Vector2.Max(mx, p);
        }
        var size = mx - mn;
        var pivot = content.pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            float vs = axis == 0 ? v.width : v.height, cs = axis == 0 ? size.x : size.y;
            float excess = vs - cs;
            // Content smaller than the view is padded up to it, split by the pivot. A 100-high
            // content in a 300-high view with pivot y 1 gets all 200 below, so it rests at the
            // top.
            if (excess <= 0) continue;
            float pv = axis == 0 ? pivot.x : pivot.y;
            if (axis == 0) { mn.x -= excess * pv; mx.x += excess * (1 - pv); }
            else { mn.y -= excess * pv; mx.y += excess * (1 - pv); }
        }
        cMin = mn; cMax = mx;
    }

    /// <summary>
    /// Returns the correction that brings the content back to the edge after a move by delta, or
    /// zero if no gap opens. With the view at 0..100 and content at 0..300, a delta of 20 on x
    /// leaves a gap on the left and gives -20. Bounds makes the content at least view-sized, so two
    /// opposite edges cannot both show a gap.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.zero;
        if (movementType == MovementType.Unrestricted) return offset;
        Bounds(out var vMin, out var vMax, out var min, out var max);
        min += delta; max += delta;
        if (horizontal)
        {
            if (min.x > vMin.x) offset.x = vMin.x - min.x;
            else if (max.x < vMax.x) offset.x = vMax.x - max.x;
        }
        if (vertical)
        {
            if (max.y < vMax.y) offset.y = vMax.y - max.y;
            else if (min.y > vMin.y) offset.y = vMin.y - min.y;
        }
        return offset;
    }

    /// <summary>
    /// Turns an overshoot into a smaller visible stretch that approaches viewSize but does not
    /// reach it: 100 past the edge of a 100-wide view shows about 35.5.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    void SetContentAnchoredPosition(Vector2 p)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) p.x = cur.x;
        if (!vertical) p.y = cur.y;
        if (p == cur) return;
        content.anchoredPosition = p;
        // Recorded before the event, so LateUpdate does not report the same move a second time.
        prevPosition = p;
        hasPrev = true;
        onValueChanged.Invoke(normalizedPosition);
    }

    bool LocalPoint(PointerEventData e, out Vector2 local)
    {
        var c = GetComponentInParent<Canvas>();
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(View, e.position, c == null ? null : c.EventCamera, out local);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || !IsActive()) return;
        // Fallback start point, used when the press position below cannot be converted.
        LocalPoint(eventData, out pointerStart);
        // Start from the press, so the first threshold's movement is not lost.
        var c = GetComponentInParent<Canvas>();
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(View, eventData.pressPosition, c == null ? null : c.EventCamera, out var press)) pointerStart = press;
        contentStart = content.anchoredPosition;
        // Must be set before OnDrag, which returns at once when no drag is running.
        dragging = true;
        OnDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null || !IsActive()) return;
        if (!LocalPoint(eventData, out var local)) return;
        var pos = contentStart + (local - pointerStart);
        var offset = CalculateOffset(pos - content.anchoredPosition);
        // This puts the content exactly on the edge; in Elastic mode the lines below then let it
        // back out by the damped amount. Offset points inward, hence the subtraction.
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            var v = View.rect;
            if (offset.x != 0) pos.x -= RubberDelta(offset.x, v.width);
            if (offset.y != 0) pos.y -= RubberDelta(offset.y, v.height);
        }
        SetContentAnchoredPosition(pos);
    }

    /// <summary>
    /// The velocity sampled in LateUpdate is left in place, so the content glides on from it.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    public virtual void OnScroll(PointerEventData data)
    {
        if (content == null || !IsActive()) return;
        var delta = data.scrollDelta;
        delta.y *= -1;
        // With a single scroll axis the stronger wheel direction drives it, so a sideways wheel
        // still scrolls a vertical list.
        if (vertical && !horizontal) { if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x; delta.x = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y; delta.y = 0; }
        var pos = content.anchoredPosition + delta * scrollSensitivity;
        // Elastic is held to the edges here as well, so the wheel does not stretch the content
        // past them.
        if (movementType == MovementType.Clamped || movementType == MovementType.Elastic) pos += CalculateOffset(pos - content.anchoredPosition);
        SetContentAnchoredPosition(pos);
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        // Unscaled time keeps scrolling alive while the game's time scale is zero.
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.zero);
        var vel = velocity;
        if (!dragging && (offset != Vector2.zero || vel != Vector2.zero))
        {
            var pos = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.x : offset.y, v = axis == 0 ? vel.x : vel.y, p = axis == 0 ? pos.x : pos.y;
                // The spring takes over from the glide on an axis that is past its edge, and works
                // even with inertia off.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // The rate is the share of speed left after one second, whatever the frame
                    // rate: at 0.135, 1000 units per second falls to 135.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.x = p; vel.x = v; } else { pos.y = p; vel.y = v; }
            }
            if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
            // Stored before the move, so a listener that calls StopMovement during the event is
            // not overruled.
            velocity = vel;
            SetContentAnchoredPosition(pos);
        }
        if (dragging && inertia && dt > 0 && hasDragPrev)
        {
            var nv = (content.anchoredPosition - dragPrev) / dt;
            // Blends toward the latest speed to even out jerky input: a 0.02 s frame counts for
            // 0.2, and frames of 0.1 s or more replace the old value.
            velocity = Vector2.LerpUnclamped(velocity, nv, MathF.Min(1, dt * 10));
        }
        dragPrev = content.anchoredPosition;
        hasDragPrev = true;
        // Moves made from outside (code setting the content) are reported here.
        var now = content.anchoredPosition;
        if (hasPrev && now != prevPosition) onValueChanged.Invoke(normalizedPosition);
        prevPosition = now;
        hasPrev = true;
    }

    /// <summary>
    /// Critically damped spring step: exp approximates e^-x, which keeps the motion stable on long
    /// frames. The caller keeps velocity between calls.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // A step that would pass the target lands on it with zero velocity, so the content does
        // not swing around the edge.
        if ((target - current > 0) == (output > target)) { output = target; velocity = dt > 0 ? (output - target) / dt : 0; }
        return output;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.x, 0); SetNormalized(value.y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    float GetNormalized(int axis)
    {
        Bounds(out var vMin, out var vMax, out var cMin, out var cMax);
        float cs = axis == 0 ? cMax.x - cMin.x : cMax.y - cMin.y, vs = axis == 0 ? vMax.x - vMin.x : vMax.y - vMin.y;
        float cmin = axis == 0 ? cMin.x : cMin.y, vmin = axis == 0 ? vMin.x : vMin.y;
        // Nothing is hidden here, so this avoids dividing by almost zero and reports only an end
        // value.
        if (cs <= vs + 0.001f) return vmin > cmin ? 1 : 0;
        // Hidden length below the view's low edge over all hidden length: content 300 in a view of
        // 100, reaching 50 below it, gives 50 / 200 = 0.25.
        return (vmin - cmin) / (cs - vs);
    }

    void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        Bounds(out var vMin, out var vMax, out var cMin, out var cMax);
        float cs = axis == 0 ? cMax.x - cMin.x : cMax.y - cMin.y, vs = axis == 0 ? vMax.x - vMin.x : vMax.y - vMin.y;
        float cmin = axis == 0 ? cMin.x : cMin.y, vmin = axis == 0 ? vMin.x : vMin.y;
        float hidden = cs - vs;
        // Inverse of GetNormalized: with vmin 0 and 200 hidden, 0.25 wants the content's low edge
        // at -50. Value is not clamped, so numbers outside 0..1 go past the edges.
        float wantMin = vmin - value * hidden;
        float delta = wantMin - cmin;
        if (MathF.Abs(delta) < 0.001f) return;
        var ap = content.anchoredPosition;
        // The content's local delta equals the view delta when it is a direct child without scale.
        var scale = content.localScale;
        if (axis == 0) ap.x += delta / (scale.x == 0 ? 1 : scale.x); else ap.y += delta / (scale.y == 0 ? 1 : scale.y);
        // Otherwise a running glide would carry the content away from the position just set.
        velocity = Vector2.zero;
        var h = horizontal; var v = vertical;
        // Both axes are switched on for the call because SetContentAnchoredPosition ignores
        // changes on a disabled one; code can thus position an axis the user cannot scroll.
        horizontal = vertical = true;
        SetContentAnchoredPosition(ap);
        horizontal = h; vertical = v;
    }
}
