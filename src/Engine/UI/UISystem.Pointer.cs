/*
 * Turns each captured input frame into UI events. ProcessPointer offers the pointer to the system
 * overlay, then looks for a target with RaycastTop and, failing that, RaycastPhysics. It sends
 * hover, press or drag, release, click and scroll events in that order, and ends with typing.
 * Press state lives in fields from the press until its release. One PointerEventData instance is
 * refilled and shared by these events, so a handler must not count on its values after it returns.
 */
namespace Brambleton.Engine.UI;

internal sealed partial class UISystem
{
    internal EventSystem? current;
    internal readonly List<Physics2DRaycaster> physicsRaycasters = new();
    internal GameObject? selected;
    readonly PointerEventData data = new();
    readonly List<GameObject> entered = new();
    readonly List<GameObject> newChain = new();
    GameObject? hovered, pressGo, clickGo, dragGo;
    /// <summary>
    /// pressActive marks a press the UI received and overlayOwnsPress one the overlay consumed;
    /// overlayTookPointer describes only the latest processed frame.
    /// </summary>
    bool pressActive, dragging, overlayOwnsPress, overlayTookPointer;

    int DragThreshold => current != null && !current.isDestroyed ? current.pixelDragThreshold : 10;

    internal bool PointerOverUI()
    {
        if (overlayTookPointer) return true;
        var input = InputSystem.Of(host);
        // Only canvas graphics count: a 2D collider under the pointer does not make this true.
        return RaycastTop(input.PointerTopLeft) != null;
    }

    internal void Select(GameObject? go, BaseEventData? eventData)
    {
        if (ReferenceEquals(selected, go)) return;
        var old = selected;
        // Stored before the handlers run, so they already see the new selection and a nested
        // Select of the same object returns at once.
        selected = go;
        var d = eventData ?? data;
        if (old != null) ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect(d));
        if (go != null) ExecuteEvents.Execute<ISelectHandler>(go, h => h.OnSelect(d));
    }

    void ProcessPointer()
    {
        var input = InputSystem.Of(host);
        var pixel = input.PointerTopLeft;
        var screen = input.ToScreen(pixel);
        bool pressed = input.Down(0), released = input.Up(0) || input.Canceled, held = input.Held(0);

        // The system overlay (service dialogs, toasts) sees the pointer first; a modal dialog takes it all.
        overlayTookPointer = false;
        if (pressed || released || held || overlayOwnsPress)
        {
            bool consumed = false;
            try
            {
                var hook = EventSystem.OverlayPointerHook;
                consumed = hook != null ? hook(pixel, pressed, released) : host.Services.Overlay.HandlePointer(pixel, pressed, released);
            }
            catch (Exception e) { host.ReportException(e, null, "overlay pointer"); }
            // A consumed press stays with the overlay until its release, even on frames where the
            // overlay reports nothing consumed.
            if (pressed && consumed) overlayOwnsPress = true;
            // A press the UI already holds keeps reaching it when the overlay consumes a later
            // frame, so its drag and release still arrive.
            if (overlayOwnsPress || (consumed && !pressActive))
            {
                overlayTookPointer = true;
                // Cleared only after this frame was claimed, so the release itself does not reach
                // the UI either.
                if (released) overlayOwnsPress = false;
                UpdateHover(null);
                ProcessKeys();
                return;
            }
        }

        // With nothing to hit there is no work, unless an open press or entered objects still wait
        // for their release or exit events.
        if (canvases.Count == 0 && physicsRaycasters.Count == 0 && !pressActive && hovered == null && entered.Count == 0)
        {
            ProcessKeys();
            return;
        }

        var hit = RaycastTop(pixel);
        var hitGo = hit == null ? null : hit.gameObject;
        var cam = hit == null ? null : EventCameraOf(hit);
        // Colliders are tried only when no graphic was hit, so UI blocks what lies behind it.
        if (hit == null && physicsRaycasters.Count > 0) (hitGo, cam) = RaycastPhysics(screen);
        data.Reset();
        data.delta = input.PointerDelta;
        data.position = screen;
        data.pointerId = -1;
        data.button = PointerEventData.InputButton.Left;
        data.pointerCurrentRaycast = new RaycastResult { gameObject = hitGo, screenPosition = screen };
        data.enterEventCamera = cam;
        UpdateHover(hitGo);

        if (pressed)
        {
            data.pressPosition = screen;
            data.pointerPressRaycast = data.pointerCurrentRaycast;
            data.pressEventCamera = cam;
            data.eligibleForClick = true;
            data.clickCount = 1;
            data.clickTime = (float)host.Clock.unscaledTime;
            data.dragging = false;
            // Set before the down and potential-drag handlers run, so that they can turn the
            // threshold off for this press.
            data.useDragThreshold = true;
            var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(hitGo);
            // A press outside the selected object's handler clears the selection; selecting the
            // new object is left to the handlers.
            if (selectable != selected) Select(null, data);
            data.rawPointerPress = hitGo;
            pressGo = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hitGo, h => h.OnPointerDown(data));
            clickGo = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hitGo);
            // Without a down handler the click handler stands in as the pressed object and
            // receives the pointer-up.
            if (pressGo == null) pressGo = clickGo;
            dragGo = ExecuteEvents.GetEventHandler<IDragHandler>(hitGo);
            data.pointerPress = pressGo;
            data.pointerDrag = dragGo;
            if (dragGo != null) ExecuteEvents.Execute<IInitializePotentialDragHandler>(dragGo, h => h.OnInitializePotentialDrag(data));
            pressActive = true;
            dragging = false;
        }
        else if (held && pressActive)
        {
            // With a threshold of 10, a move of (6, 8) from the press point has length 10 and
            // starts the drag. The test for movement above zero keeps a resting pointer from
            // starting one when the threshold is 0.
            if (dragGo != null && !dragging && data.delta.sqrMagnitude + (screen - data.pressPosition).sqrMagnitude > 0 && (screen - data.pressPosition).magnitude >= (data.useDragThreshold ? DragThreshold : 0))
            {
                ExecuteEvents.Execute<IBeginDragHandler>(dragGo, h => h.OnBeginDrag(data));
                dragging = true;
                data.dragging = true;
                data.eligibleForClick = false;
                // The pressed object gets its pointer-up now, as the drag belongs to another
                // object; clearing it prevents a second one at release.
                if (pressGo != null && pressGo != dragGo)
                {
                    ExecuteEvents.Execute<IPointerUpHandler>(pressGo, h => h.OnPointerUp(data));
                    pressGo = null;
                    data.pointerPress = null;
                }
            }
            if (dragging && dragGo != null && data.delta.sqrMagnitude > 0)
                ExecuteEvents.Execute<IDragHandler>(dragGo, h => h.OnDrag(data));
        }

        // Not an else branch, so a press and release captured in one frame still give down, up and
        // click.
        if (released && pressActive)
        {
            if (pressGo != null) ExecuteEvents.Execute<IPointerUpHandler>(pressGo, h => h.OnPointerUp(data));
            var clickHere = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hitGo);
            // Handlers are compared, not the objects hit: pressing a button's label and releasing
            // on its background is still a click. Canceled input sends up and end-drag but no
            // click.
            if (!input.Canceled && data.eligibleForClick && clickGo != null && clickHere == clickGo)
            {
                data.pointerClick = clickGo;
                ExecuteEvents.Execute<IPointerClickHandler>(clickGo, h => h.OnPointerClick(data));
            }
            if (dragging && dragGo != null) ExecuteEvents.Execute<IEndDragHandler>(dragGo, h => h.OnEndDrag(data));
            pressActive = false;
            dragging = false;
            data.dragging = false;
            pressGo = clickGo = dragGo = null;
            data.pointerPress = data.pointerDrag = data.rawPointerPress = null;
        }

        var scroll = input.Scroll;
        if (scroll.sqrMagnitude > 0 && hitGo != null)
        {
            data.scrollDelta = scroll;
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hitGo, h => h.OnScroll(data));
        }
        ProcessKeys();
    }

    /// <summary>The 2D collider on top, through the raycaster cameras from the highest depth down.</summary>
    (GameObject?, Camera?) RaycastPhysics(Vector2 screen)
    {
        Physics2DRaycaster? best = null;
        Collider2D? bestHit = null;
        for (int i = 0; i < physicsRaycasters.Count; i++)
        {
            var r = physicsRaycasters[i];
            if (r.isDestroyed || !r.isActiveAndEnabled) continue;
            var cam = r.eventCamera;
            // Only a raycaster that hit something can become best, so a depth 5 camera that misses
            // leaves the hit of a depth 0 camera standing. At equal depth the earlier one in the
            // list wins.
            if (cam == null || (best != null && best.eventCamera!.depth >= cam.depth)) continue;
            var c = r.Raycast(screen);
            if (c != null) { best = r; bestHit = c; }
        }
        return bestHit == null ? (null, null) : (bestHit.gameObject, best!.eventCamera);
    }

    static Camera? EventCameraOf(Graphic g)
    {
        var c = g.canvas;
        return c == null ? null : c.EventCamera;
    }

    void UpdateHover(GameObject? hit)
    {
        // A null hit still goes on while objects are entered, so that they get their exit events.
        if (hit == hovered && (hit != null || entered.Count == 0)) return;
        hovered = hit;
        newChain.Clear();
        for (Transform? t = hit == null ? null : hit.transform; t != null; t = t.parent) newChain.Add(t.gameObject);
        for (int i = 0; i < entered.Count; i++)
        {
            var g = entered[i];
            if (g != null && !newChain.Contains(g)) ExecuteEvents.Execute<IPointerExitHandler>(g, h => h.OnPointerExit(data));
        }
        // The chain runs from the hit object up to the root, so this enters parents first. Moving
        // from A/B/C to A/D exits C, then B, and enters D; A gets neither event.
        for (int i = newChain.Count - 1; i >= 0; i--)
        {
            var g = newChain[i];
            if (!entered.Contains(g)) { data.pointerEnter = hit; ExecuteEvents.Execute<IPointerEnterHandler>(g, h => h.OnPointerEnter(data)); }
        }
        entered.Clear();
        entered.AddRange(newChain);
        data.pointerEnter = hit;
    }

    /// <summary>Typing goes to the focused input field.</summary>
    void ProcessKeys()
    {
        if (selected == null) return;
        // Looks only on the selected object itself, not on its parents or children.
        var f = selected.GetComponent<InputField>();
        if (f != null && f.isFocused) f.ProcessTyping();
    }
}
