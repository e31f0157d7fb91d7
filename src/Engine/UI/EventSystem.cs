namespace Brambleton.Engine.UI;

public class BaseEventData
{
    public GameObject? selectedObject => EventSystem.current.currentSelectedGameObject;
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
}

/// <summary>A pointer event. Positions are screen points: logical pixels from the bottom left, y up.</summary>
public sealed class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public InputButton button { get; internal set; }
    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public bool useDragThreshold { get; set; } = true;
    /// <summary>The object under the pointer (the graphic hit).</summary>
    public GameObject? pointerEnter { get; internal set; }
    public GameObject? pointerPress { get; internal set; }
    public GameObject? rawPointerPress { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    public GameObject? pointerClick { get; internal set; }
    public RaycastResult pointerCurrentRaycast { get; internal set; }
    public RaycastResult pointerPressRaycast { get; internal set; }
    /// <summary>The camera of the canvas under the pointer (null for overlay canvases).</summary>
    public Camera? pressEventCamera { get; internal set; }
    public Camera? enterEventCamera { get; internal set; }
}

public struct RaycastResult
{
    public GameObject? gameObject { get; set; }
    public bool isValid => gameObject != null;
    public Vector2 screenPosition { get; set; }
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

/// <summary>
/// The event system of the scene. The engine sends pointer events whether or not one exists;
/// <see cref="current"/> makes one when the scene has none, so game code can always ask it.
/// </summary>
public sealed class EventSystem : UIBehaviour
{
    /// <summary>Pointer movement in logical pixels before a press becomes a drag.</summary>
    public int pixelDragThreshold = 10;
    public bool sendNavigationEvents = true;

    /// <summary>
    /// Offered the pointer before the UI while it is pressed, held or released (logical top-left position,
    /// pressed, released); returning true consumes it, so nothing below sees the press. Unset, the pointer
    /// goes to the system overlay's <c>HandlePointer</c>; set, this replaces it (tests).
    /// </summary>
    public static Func<Vector2, bool, bool, bool>? OverlayPointerHook;

    static EventSystem() => EngineHost.OnReset(() => OverlayPointerHook = null);

    public static EventSystem current
    {
        get
        {
            var ui = UISystem.Of(EngineHost.Current);
            if (ui.current != null && ui.current.isActiveAndEnabled) return ui.current;
            var found = FindObjectOfType<EventSystem>();
            if (found != null) return ui.current = found;
            var go = new GameObject("EventSystem");
            DontDestroyOnLoad(go);
            return ui.current = go.AddComponent<EventSystem>();
        }
        set => UISystem.Of(EngineHost.Current).current = value;
    }

    public GameObject? currentSelectedGameObject => UISystem.Of(EngineHost.Current).selected;
    public GameObject? firstSelectedGameObject { get; set; }
    public bool alreadySelecting { get; private set; }

    /// <summary>True when the pointer is over a UI graphic that takes raycasts (the board checks this before handling a touch).</summary>
    public bool IsPointerOverGameObject() => UISystem.Of(EngineHost.Current).PointerOverUI();
    public bool IsPointerOverGameObject(int pointerId) => pointerId is 0 or -1 && IsPointerOverGameObject();

    /// <summary>The topmost UI graphic's object under the pointer, or none.</summary>
    public GameObject? GameObjectUnderPointer()
    {
        var ui = UISystem.Of(EngineHost.Current);
        var hit = ui.RaycastTop(InputSystem.Of(EngineHost.Current).PointerTopLeft);
        return hit != null ? hit.gameObject : null;
    }

    public void SetSelectedGameObject(GameObject? selected) => UISystem.Of(EngineHost.Current).Select(selected, null);
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? data) => UISystem.Of(EngineHost.Current).Select(selected, data);

    /// <summary>Graphics under a screen point, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        var ui = UISystem.Of(EngineHost.Current);
        var list = new List<Graphic>();
        ui.RaycastAll(new Vector2(eventData.position.x, Screen.height - eventData.position.y), list);
        raycastResults.Clear();
        foreach (var g in list) raycastResults.Add(new RaycastResult { gameObject = g.gameObject, screenPosition = eventData.position });
    }

    internal override void OnEnabledChanged(bool on)
    {
        var ui = UISystem.Of(EngineHost.Current);
        if (on && (ui.current == null || !ui.current.isActiveAndEnabled)) ui.current = this;
    }
}

/// <summary>Sends a handler call to the nearest object (self, then parents) that has it.</summary>
public static class ExecuteEvents
{
    /// <summary>The nearest object from <paramref name="root"/> upward with an active handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (Transform? t = root == null ? null : root.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour b && b.isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls the handler on every active component of the object that has it; true when one did.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target == null) return false;
        bool any = false;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            any = true;
            try { call(h); }
            catch (Exception e) { EngineHost.Current.ReportException(e, b, typeof(T).Name); }
        }
        return any;
    }

    /// <summary>Bubbles the call up to the nearest handler; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, Action<T> call) where T : class, IEventSystemHandler
    {
        var h = GetEventHandler<T>(root);
        if (h != null) Execute(h, call);
        return h;
    }
}
