/*
 * Keeps a number within its bounds and in step with the anchors of a fill and a handle. Writes to
 * the value, the bounds or the rounding rule all pass through Set, which clamps, stores, redraws
 * and then may fire the event. A press or drag runs the other way: the screen point becomes a
 * fraction of the track, then a value, then a notifying Set.
 */
namespace Brambleton.Engine.UI;

/// <summary>A value between min and max, set by dragging along the slider.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
    public class SliderEvent : UIEvent<float> { }

    float minV, maxV = 1f, valueV;
    bool whole;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public SliderEvent onValueChanged = new();

    /// <summary>
    /// Changing a bound pulls the value inside without an event: a value of 8 becomes 5 when
    /// maxValue drops to 5.
    /// </summary>
    public float minValue { get => minV; set { minV = value; Set(valueV, false); } }
    public float maxValue { get => maxV; set { maxV = value; Set(valueV, false); } }
    public bool wholeNumbers { get => whole; set { whole = value; Set(valueV, false); } }
    public float value { get => Clamp(valueV); set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float normalizedValue
    {
        // Inside the getter, value is the slider's property; in the setter it is the incoming
        // fraction, hence this.value there.
        get => Mathf.Approximately(minV, maxV) ? 0 : Mathf.InverseLerp(minV, maxV, value);
        set => this.value = Mathf.Lerp(minV, maxV, value);
    }

    float Clamp(float v)
    {
        // Bounds may be crossed while being set one after the other, and Math.Clamp throws when
        // its minimum exceeds its maximum.
        float lo = MathF.Min(minV, maxV), hi = MathF.Max(minV, maxV);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 gives 2, 3.5 gives 4.
        return whole ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        float nv = Clamp(v);
        // Compares after clamping and rounding, so on a whole 0 to 10 slider a drag from 3.1 to
        // 3.3 stays at 3 and fires nothing.
        bool changed = nv != valueV;
        valueV = nv;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(nv);
    }

    bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    void UpdateVisuals()
    {
        if (go is null) return;
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            Vector2 aMin = Vector2.zero, aMax = Vector2.one;
            // Example at n = 0.25: RightToLeft fills x from 0.75 to 1, LeftToRight from 0 to 0.25.
            if (Reversed) { if (axis == 0) aMin.x = 1 - n; else aMin.y = 1 - n; }
            else { if (axis == 0) aMax.x = n; else aMax.y = n; }
            fillRect.anchorMin = aMin; fillRect.anchorMax = aMax;
        }
        if (handleRect != null)
        {
            float p = Reversed ? 1 - n : n;
            Vector2 aMin = Vector2.zero, aMax = Vector2.one;
            if (axis == 0) { aMin.x = aMax.x = p; } else { aMin.y = aMax.y = p; }
            handleRect.anchorMin = aMin; handleRect.anchorMax = aMax;
        }
    }

    protected override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    void UpdateDrag(PointerEventData e)
    {
        // Handle and fill anchors are fractions of their parent, so measuring the pointer in that
        // same rectangle keeps them under it.
        var area = handleRect != null && handleRect.parent is RectTransform hp ? hp : fillRect != null && fillRect.parent is RectTransform fp ? fp : rectTransform;
        var canvas = area.GetComponentInParent<Canvas>();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.position, canvas == null ? null : canvas.EventCamera, out var local)) return;
        var r = area.rect;
        // The rectangle's edge is subtracted because local points are relative to the pivot: width
        // 200, r.x = -100 and local.x = -50 give 0.25. An empty rectangle gives 0 instead of
        // dividing by zero.
        float t = Vertical ? (r.height <= 0 ? 0 : (local.y - r.y) / r.height) : (r.width <= 0 ? 0 : (local.x - r.x) / r.width);
        t = Mathf.Clamp01(t);
        normalizedValue = Reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base returns silently when it refuses a press, so the check is repeated before
        // moving the value.
        if (IsInteractable()) UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData) { if (IsInteractable()) UpdateDrag(eventData); }
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
