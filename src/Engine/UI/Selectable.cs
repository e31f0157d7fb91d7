/*
 * Turns pointer and selection callbacks into three flags, which are reduced to one state and
 * painted as a tint on a target graphic. Button and Toggle add a click action on top and check
 * interactability again at click time, since it can change after the press. A toggle belongs to
 * its group's list while enabled; when it turns on it tells the group, which turns the others off
 * through the same setter path.
 */
namespace Brambleton.Engine.UI;

public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    /// <summary>
    /// Start from this value when customising: a plain new ColorBlock has a colorMultiplier of 0,
    /// which ApplyTint would multiply into the tint.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        pressedColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 1f),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        disabledColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// A control the pointer can press. A non-interactable one (itself or through a canvas group) still
/// takes the hit, so nothing below gets it, but fires nothing and shows its disabled tint.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, SpriteSwap, Animation }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    bool interactableV = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic;
    /// <summary>
    /// pointerDown stays set while a held pointer leaves the control; only OnPointerUp or OnDisable
    /// clears it.
    /// </summary>
    [NonSerialized] bool pointerInside, pointerDown, hasSelection;

    public bool interactable
    {
        get => interactableV;
        set { if (interactableV == value) return; interactableV = value; ApplyTint(); }
    }

    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!interactableV) return false;
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.enabled)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) stop = true;
                }
            if (stop) break;
        }
        return true;
    }

    /// <summary>
    /// Stricter than the Pressed state, which ignores pointerInside: dragging off while holding
    /// makes this false but keeps the pressed tint.
    /// </summary>
    protected bool IsPressed() => pointerDown && pointerInside && IsInteractable();

    /// <summary>
    /// The order of the tests is the priority. A left press that also selects the control shows
    /// Pressed; after release it shows Selected, even with the pointer still inside.
    /// </summary>
    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled :
        pointerDown ? SelectionState.Pressed :
        hasSelection ? SelectionState.Selected :
        pointerInside ? SelectionState.Highlighted : SelectionState.Normal;

    protected override void Awake()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        // Without this reset, a control disabled in mid-press would come back still looking
        // pressed.
        pointerDown = pointerInside = hasSelection = false;
        ApplyTint();
    }

    /// <summary>
    /// The state can change with no handler here running, for instance when a canvas group above is
    /// switched, so the tint is worked out again each frame.
    /// </summary>
    protected override void LateUpdate() => ApplyTint();

    internal void ApplyTint()
    {
        if (transition != Transition.ColorTint || targetGraphic == null) return;
        var c = currentSelectionState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        };
        targetGraphic.CrossFadeColor(c * colors.colorMultiplier, 0f, true, true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        // Any button sets pointerDown, but only the left one moves the selection.
        if (eventData.button == PointerEventData.InputButton.Left) EventSystem.current.SetSelectedGameObject(gameObject, eventData);
        ApplyTint();
    }

    /// <summary>
    /// No interactability check here, so a control that is made non-interactable while held still
    /// lets go of its press.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData) { pointerDown = false; ApplyTint(); }
    public virtual void OnPointerEnter(PointerEventData eventData) { pointerInside = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData eventData) { pointerInside = false; ApplyTint(); }
    public virtual void OnSelect(BaseEventData eventData) { hasSelection = true; ApplyTint(); }
    public virtual void OnDeselect(BaseEventData eventData) { hasSelection = false; ApplyTint(); }

    public virtual void Select()
    {
        if (EngineHost.HasCurrent) EventSystem.current.SetSelectedGameObject(gameObject);
    }
}

/// <summary>A pressable button with click listeners.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public class ButtonClickedEvent : UIEvent { }

    public ButtonClickedEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch, optionally in a group where one is on at a time.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public class ToggleEvent : UIEvent<bool> { }

    bool isOnV = true;
    ToggleGroup? groupV;
    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic;
    public ToggleEvent onValueChanged = new();

    public bool isOn
    {
        get => isOnV;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? group
    {
        get => groupV;
        // Leaves the old group before joining the new one. While inactive only the reference is
        // stored, and OnEnable registers later. A toggle that is on when it joins turns the
        // group's others off, and their events fire.
        set
        {
            if (groupV != null) groupV.UnregisterToggle(this);
            groupV = value;
            if (groupV != null && isActiveAndEnabled) { groupV.RegisterToggle(this); if (isOnV) groupV.NotifyToggleOn(this); }
        }
    }

    /// <summary>
    /// Stores the new value before telling the group, so listeners of the others already see this
    /// toggle on. With A on and B switched on, A's event (false) fires first, then B's (true). The
    /// recursion ends there, because turning off does not notify the group.
    /// </summary>
    void Set(bool value, bool notify)
    {
        if (isOnV == value) { ShowCheck(); return; }
        isOnV = value;
        if (groupV != null && value && isActiveAndEnabled) groupV.NotifyToggleOn(this, notify);
        ShowCheck();
        if (notify) onValueChanged.Invoke(isOnV);
    }

    void ShowCheck()
    {
        if (graphic != null) graphic.CrossFadeAlpha(isOnV ? 1f : 0f, 0f, true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (groupV != null) groupV.RegisterToggle(this);
        ShowCheck();
    }

    /// <summary>
    /// The value and the group reference survive, so OnEnable can rejoin; meanwhile the group's
    /// queries and switching skip this toggle.
    /// </summary>
    protected override void OnDisable()
    {
        if (groupV != null) groupV.UnregisterToggle(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        // Limits clicks only: setting isOn to false in code still turns the last toggle off.
        if (groupV != null && isOnV && !groupV.allowSwitchOff) return;
        isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public class ToggleGroup : UIBehaviour
{
    public bool allowSwitchOff;
    [NonSerialized] readonly List<Toggle> toggles = new();

    /// <summary>
    /// Both the group setter and OnEnable may register the same toggle, so duplicates are dropped.
    /// </summary>
    internal void RegisterToggle(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    internal bool AnyOtherOn(Toggle t)
    {
        foreach (var o in toggles) if (o != t && o.isOn) return true;
        return false;
    }

    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Loops over a copy, since a callback may enable, disable or regroup toggles and so change
        // the list during the loop.
        foreach (var t in toggles.ToArray())
            if (t != toggle)
            {
                if (sendCallback) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
    }

    public bool AnyTogglesOn() { foreach (var t in toggles) if (t.isOn) return true; return false; }
    /// <summary>
    /// Lazy: the list is copied when enumeration begins, and each isOn is read as its toggle is
    /// reached.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() { foreach (var t in toggles.ToArray()) if (t.isOn) yield return t; }
    /// <summary>
    /// First in order of registration, which need not be the order on screen.
    /// </summary>
    public Toggle? GetFirstActiveToggle() { foreach (var t in toggles) if (t.isOn) return t; return null; }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        // Callbacks run by the loop see switching off allowed; the earlier setting returns
        // afterwards.
        allowSwitchOff = true;
        foreach (var t in toggles.ToArray())
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        allowSwitchOff = old;
    }
}
