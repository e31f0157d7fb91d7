namespace Brambleton.Engine.UI;

/// <summary>A row of a <see cref="RecyclingListView"/>: it learns the data index it shows.</summary>
public class RecyclingListViewItem : MonoBehaviour
{
    public RecyclingListView? ParentList { get; internal set; }
    public int CurrentRow { get; internal set; } = -1;
    public RectTransform rectTransform => (RectTransform)transform;
}

/// <summary>
/// A vertical list for long data: only the rows that can be seen exist as objects and are reused while
/// scrolling. Each time a row shows a new index, <see cref="ItemCallback"/> runs and the row gets
/// "ScrollCellIndex" by name with the index.
/// </summary>
public class RecyclingListView : UIBehaviour
{
    public delegate void ItemDelegate(RecyclingListViewItem item, int rowIndex);

    /// <summary>The row template (kept inactive or outside the list; copies are made from it).</summary>
    public RecyclingListViewItem? ChildObj;
    public float RowHeight = 100f;
    public float RowPadding;
    public ItemDelegate? ItemCallback;
    public ScrollRect? scrollRect;
    int rowCount;
    [NonSerialized] readonly List<RecyclingListViewItem> rows = new();
    [NonSerialized] int firstShown = -1;

    /// <summary>The number of data rows; setting it lays the list out again.</summary>
    public int RowCount
    {
        get => rowCount;
        set { if (rowCount != value) { rowCount = Math.Max(0, value); Refresh(); } }
    }

    /// <summary>The rows that exist now (visible ones plus one spare).</summary>
    public IReadOnlyList<RecyclingListViewItem> VisibleRows => rows;

    public float VerticalNormalizedPosition
    {
        get => Scroll != null ? Scroll.verticalNormalizedPosition : 1;
        set { if (Scroll != null) { Scroll.verticalNormalizedPosition = value; UpdateRows(false); } }
    }

    ScrollRect? Scroll => scrollRect != null ? scrollRect : scrollRect = GetComponent<ScrollRect>();

    protected override void Awake()
    {
        var s = Scroll;
        if (s != null) s.onValueChanged.AddListener(_ => UpdateRows(false));
    }

    protected override void LateUpdate() => UpdateRows(false);

    /// <summary>Calls back for every shown row again (the data changed).</summary>
    public void Refresh()
    {
        SizeContent();
        UpdateRows(true);
    }

    public void Clear() { RowCount = 0; }

    public void ScrollToRow(int row)
    {
        var s = Scroll;
        if (s == null || s.content == null) return;
        var ap = s.content.anchoredPosition;
        float view = ViewHeight;
        float maxOffset = MathF.Max(0, s.content.rect.height - view);
        ap.y = Math.Clamp(row * RowHeight, 0, maxOffset);
        s.content.anchoredPosition = ap;
        s.StopMovement();
        UpdateRows(false);
    }

    float ViewHeight
    {
        get
        {
            var s = Scroll;
            if (s == null) return rectTransform.rect.height;
            var v = s.viewport != null ? s.viewport : rectTransform;
            return v.rect.height;
        }
    }

    void SizeContent()
    {
        var s = Scroll;
        if (s == null || s.content == null) return;
        var c = s.content;
        c.anchorMin = new Vector2(0, 1); c.anchorMax = new Vector2(1, 1); c.pivot = new Vector2(0.5f, 1);
        c.sizeDelta = new Vector2(0, rowCount * RowHeight + RowPadding * 2);
    }

    void UpdateRows(bool force)
    {
        var s = Scroll;
        if (s == null || s.content == null || ChildObj == null) return;
        float view = ViewHeight;
        int needed = Math.Min(rowCount, (int)MathF.Ceiling(view / MathF.Max(1, RowHeight)) + 1);
        while (rows.Count > needed) { var r = rows[^1]; rows.RemoveAt(rows.Count - 1); Destroy(r.gameObject); }
        while (rows.Count < needed)
        {
            var r = Instantiate(ChildObj, s.content);
            r.gameObject.SetActive(true);
            r.ParentList = this;
            r.CurrentRow = -1;
            rows.Add(r);
            force = true;
        }
        float offset = s.content.anchoredPosition.y - RowPadding;
        int first = Math.Clamp((int)MathF.Floor(offset / MathF.Max(1, RowHeight)), 0, Math.Max(0, rowCount - needed));
        if (!force && first == firstShown) return;
        firstShown = first;
        // Each row keeps its index while it stays on screen; rows that left take the new indices.
        Span<bool> taken = stackalloc bool[Math.Max(1, needed)];
        var free = new List<RecyclingListViewItem>();
        foreach (var r in rows)
        {
            int slot = r.CurrentRow - first;
            if (!force && slot >= 0 && slot < needed && !taken[slot]) taken[slot] = true;
            else free.Add(r);
        }
        int f = 0;
        for (int slot = 0; slot < needed; slot++)
        {
            if (taken[slot] && !force) continue;
            var r = free[f++];
            Show(r, first + slot);
        }
    }

    void Show(RecyclingListViewItem r, int index)
    {
        var rt = r.rectTransform;
        rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, RowHeight);
        rt.anchoredPosition = new Vector2(0, -(RowPadding + index * RowHeight));
        r.CurrentRow = index;
        r.gameObject.name = "Row " + index;
        if (ItemCallback != null)
        {
            try { ItemCallback(r, index); }
            catch (Exception e) { EngineHost.Current.ReportException(e, this, "ItemCallback"); }
        }
        r.gameObject.SendMessage("ScrollCellIndex", index);
    }
}
