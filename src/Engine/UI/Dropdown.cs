/*
 * Builds a dropdown's option list on demand and tears it down on closing. A click runs Show, which
 * creates a blocker under the root canvas and a list under the dropdown, each with its own sorted
 * canvas. A chosen row goes through OnItemChosen to Hide and then to the value setter, while a
 * click on the blocker only hides. Value changes pass through Set, which refreshes the caption
 * before listeners run.
 */
namespace Brambleton.Engine.UI;

/// <summary>
/// A closed box showing the chosen option; a press opens the option list on a canvas above the
/// dropdown's canvas, with a click-catching blocker below it. A choice or a press outside closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    public class OptionData
    {
        public string? text;
        public Sprite? image;
        public OptionData() { }
        public OptionData(string text) { this.text = text; }
        public OptionData(Sprite image) { this.image = image; }
        public OptionData(string text, Sprite? image) { this.text = text; this.image = image; }
    }

    public class DropdownEvent : UIEvent<int> { }

    public Text? captionText;
    public Image? captionImage;
    /// <summary>Look of the list rows (font, size, colour); the caption's when not set.</summary>
    public Text? itemText;
    public Color listColor = new(1, 1, 1, 1);
    public Color itemHighlightColor = new(0.85f, 0.9f, 1f, 1f);
    /// <summary>
    /// Editing this list directly leaves the caption as it was until RefreshShownValue runs. Rows
    /// are built in Show, so an open list doesn't follow edits either.
    /// </summary>
    public List<OptionData> options = new();
    public DropdownEvent onValueChanged = new();
    int valueV;
    /// <summary>
    /// Set together in Show and cleared together in Hide; a non-null list is what counts as open.
    /// </summary>
    [NonSerialized] GameObject? list, blocker;

    public int value { get => valueV; set => Set(value, true); }
    public void SetValueWithoutNotify(int v) => Set(v, false);

    void Set(int v, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. An empty list skips the clamp, whose
        // upper bound would be -1 and make Math.Clamp throw, so the number is then stored as
        // given.
        if (options.Count > 0) v = Math.Clamp(v, 0, options.Count - 1);
        // An unchanged value raises no event, but the caption is still redrawn because the
        // option's text or image may differ.
        if (v == valueV) { RefreshShownValue(); return; }
        valueV = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(valueV);
    }

    /// <summary>
    /// Resets the index directly, so listeners aren't told.
    /// </summary>
    public void ClearOptions() { options.Clear(); valueV = 0; RefreshShownValue(); }
    public void AddOptions(List<string> texts) { foreach (var t in texts) options.Add(new OptionData(t)); RefreshShownValue(); }
    public void AddOptions(List<OptionData> data) { options.AddRange(data); RefreshShownValue(); }

    public void RefreshShownValue()
    {
        // An index outside the options gives null, which blanks the caption text and disables the
        // caption image.
        var o = options.Count > 0 && valueV >= 0 && valueV < options.Count ? options[valueV] : null;
        if (captionText != null) captionText.text = o?.text ?? "";
        if (captionImage != null) { captionImage.sprite = o?.image; captionImage.enabled = o?.image != null; }
    }

    public bool IsExpanded => list != null;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || options.Count == 0) return;
        var root = GetComponentInParent<Canvas>();
        if (root == null) return;
        root = root.rootCanvas;
        // The large offset lifts the list over the root canvas's content: a root order of 5 gives
        // 30005 for the list and 30004 for the blocker.
        int order = root.sortingOrder + 30000;

        blocker = new GameObject("Blocker", typeof(RectTransform));
        blocker.transform.SetParent(root.transform, false);
        var brt = (RectTransform)blocker.transform;
        brt.anchorMin = Vector2.zero; brt.anchorMax = Vector2.one; brt.sizeDelta = Vector2.zero;
        var bc = blocker.AddComponent<Canvas>();
        bc.overrideSorting = true; bc.sortingLayerName = root.sortingLayerName; bc.sortingOrder = order - 1;
        blocker.AddComponent<GraphicRaycaster>();
        // Fully transparent, so nothing shows, yet the raycaster has a graphic to hit.
        blocker.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        blocker.AddComponent<DropdownBlocker>().owner = this;

        list = new GameObject("Dropdown List", typeof(RectTransform));
        list.transform.SetParent(transform, false);
        var lrt = (RectTransform)list.transform;
        var lc = list.AddComponent<Canvas>();
        // Overriding the sorting makes the list its own draw unit, so masks around the dropdown
        // don't clip it.
        lc.overrideSorting = true; lc.sortingLayerName = root.sortingLayerName; lc.sortingOrder = order;
        list.AddComponent<GraphicRaycaster>();
        var bg = list.AddComponent<Image>();
        bg.color = listColor;
        float rowH = rectTransform.rect.height;
        float total = rowH * options.Count;
        // Hangs the list from the dropdown's bottom edge at the dropdown's width.
        lrt.anchorMin = new Vector2(0, 0); lrt.anchorMax = new Vector2(1, 0); lrt.pivot = new Vector2(0.5f, 1f);
        lrt.sizeDelta = new Vector2(0, total); lrt.anchoredPosition = Vector2.zero;
        // Open upwards when the list would leave the screen at the bottom.
        var px = UIGeometry.PixelRect(lrt, root.EventCamera);
        // Anchoring to the dropdown's top edge with the pivot at the list's bottom places it
        // above, with size and offset unchanged.
        if (px.yMax > Screen.height) { lrt.anchorMin = new Vector2(0, 1); lrt.anchorMax = new Vector2(1, 1); lrt.pivot = new Vector2(0.5f, 0f); }

        var look = itemText != null ? itemText : captionText;
        for (int i = 0; i < options.Count; i++)
        {
            var row = new GameObject("Item " + i + ": " + options[i].text, typeof(RectTransform));
            row.transform.SetParent(list.transform, false);
            var rrt = (RectTransform)row.transform;
            rrt.anchorMin = new Vector2(0, 1); rrt.anchorMax = new Vector2(1, 1); rrt.pivot = new Vector2(0.5f, 1);
            // Rows stack downwards from the list's top: at a height of 30, row 2 sits at -60.
            rrt.sizeDelta = new Vector2(0, rowH); rrt.anchoredPosition = new Vector2(0, -i * rowH);
            var img = row.AddComponent<Image>();
            img.color = i == valueV ? itemHighlightColor : new Color(1, 1, 1, 0);
            var toggle = row.AddComponent<Toggle>();
            toggle.SetIsOnWithoutNotify(i == valueV);
            toggle.colors = new ColorBlock
            {
                normalColor = Color.white,
                highlightedColor = itemHighlightColor,
                pressedColor = itemHighlightColor,
                selectedColor = Color.white,
                disabledColor = Color.white,
                colorMultiplier = 1,
            };
            // The lambda needs its own copy, since a for loop's variable is shared and would equal
            // options.Count by the time a row is clicked.
            int index = i;
            // The toggle's new state is ignored, so choosing the current row closes the list too.
            toggle.onValueChanged.AddListener(_ => OnItemChosen(index));
            var label = new GameObject("Item Label", typeof(RectTransform));
            label.transform.SetParent(row.transform, false);
            var tl = (RectTransform)label.transform;
            tl.anchorMin = Vector2.zero; tl.anchorMax = Vector2.one; tl.offsetMin = new Vector2(16, 0); tl.offsetMax = new Vector2(-8, 0);
            var t = label.AddComponent<Text>();
            t.text = options[i].text ?? "";
            t.raycastTarget = false;
            t.alignment = TextAnchor.MiddleLeft;
            if (look != null) { t.font = look.font; t.fontSize = look.fontSize; t.color = look.color; t.fontStyle = look.fontStyle; }
        }
    }

    void OnItemChosen(int index)
    {
        // Closing first means value listeners find the dropdown closed and may open it again.
        Hide();
        value = index;
    }

    public void Hide()
    {
        // Deactivating before destroying stops the drawing and input of the objects at once,
        // whenever the destruction itself happens.
        if (list != null) { list.SetActive(false); Destroy(list); }
        if (blocker != null) { blocker.SetActive(false); Destroy(blocker); }
        list = blocker = null;
    }

    protected override void OnDisable()
    {
        // The blocker hangs under the root canvas, not the dropdown, so it would stay behind and
        // keep catching clicks.
        Hide();
        base.OnDisable();
    }

    protected override void Start() => RefreshShownValue();
}

/// <summary>The full-screen catcher under an open list: a press on it closes the list.</summary>
internal sealed class DropdownBlocker : UIBehaviour, IPointerClickHandler, IPointerDownHandler
{
    [NonSerialized] internal Dropdown? owner;
    /// <summary>
    /// Empty, but it makes the blocker a press handler, so a bubbling press stops here instead of
    /// searching its parents.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) { }
    public void OnPointerClick(PointerEventData eventData) { if (owner != null) owner.Hide(); }
}
