using Brambleton.Engine.Text;

namespace Brambleton.Engine.Services;

/// <summary>A pressable part of a row: its label (what tests press), what it shows, and its answer code.</summary>
public sealed class RowItem
{
    public RowItem(string label, int code, string? display = null)
    {
        Label = label;
        Code = code;
        Display = display ?? label;
    }

    public string Label { get; }
    public string Display { get; set; }
    public int Code { get; }
    /// <summary>Where the item was last laid out, in logical pixels.</summary>
    public Rect Rect { get; internal set; }
}

/// <summary>
/// Extra content of a dialog between the message and the buttons. A row measures its height for a width,
/// draws itself, and may expose pressable items; pressing an item answers the dialog with its code.
/// </summary>
public abstract class DialogRow
{
    static readonly IReadOnlyList<RowItem> none = Array.Empty<RowItem>();

    public virtual IReadOnlyList<RowItem> Items => none;
    /// <summary>Whether pressing an item closes the dialog.</summary>
    public bool ItemsClose { get; set; } = true;
    public abstract float Measure(OverlayCanvas canvas, float width);
    /// <summary>Lays the items out in the rectangle (called before drawing and hit tests).</summary>
    public virtual void Arrange(OverlayCanvas canvas, Rect rect) { }
    public abstract void Draw(OverlayCanvas canvas, Rect rect, RowItem? pressed);
}

/// <summary>A paragraph of text.</summary>
public sealed class TextRow : DialogRow
{
    public TextRow(string text, int size = OverlayStyle.MessageSize, Color? color = null, HorizontalAlign align = HorizontalAlign.Center, bool bold = false)
    {
        Text = text;
        Size = size;
        Color = color ?? OverlayStyle.Body;
        Align = align;
        Bold = bold;
    }

    public string Text { get; set; }
    public int Size { get; }
    public Color Color { get; set; }
    public HorizontalAlign Align { get; }
    public bool Bold { get; }

    public override float Measure(OverlayCanvas canvas, float width) => canvas.MeasureHeight(Text, Size, width, Bold);
    public override void Draw(OverlayCanvas canvas, Rect rect, RowItem? pressed) => canvas.Text(Text, rect, Size, Color, Align, Bold);
}

/// <summary>A line of equal chips side by side (rating stars, choices); each answers with its code.</summary>
public sealed class ChoiceRow : DialogRow
{
    readonly List<RowItem> items;

    public ChoiceRow(IEnumerable<RowItem> items, float height = 120, int textSize = 72, Color? color = null)
    {
        this.items = items.ToList();
        Height = height;
        TextSize = textSize;
        Color = color ?? OverlayStyle.Star;
    }

    public float Height { get; }
    public int TextSize { get; }
    public Color Color { get; }
    /// <summary>Items up to this index draw lit (stars under the pointer); -1 none.</summary>
    public int LitThrough { get; set; } = -1;
    public override IReadOnlyList<RowItem> Items => items;

    public override float Measure(OverlayCanvas canvas, float width) => Height;

    public override void Arrange(OverlayCanvas canvas, Rect rect)
    {
        if (items.Count == 0) return;
        float w = rect.width / items.Count;
        for (int i = 0; i < items.Count; i++) items[i].Rect = new Rect(rect.x + i * w, rect.y, w, rect.height);
    }

    public override void Draw(OverlayCanvas canvas, Rect rect, RowItem? pressed)
    {
        int lit = pressed != null ? items.IndexOf(pressed) : LitThrough;
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i].Rect;
            var c = i <= lit ? Color : Color.Lerp(Color, OverlayStyle.Muted, 0.45f);
            if (i <= lit) canvas.Rounded(new Rect(r.x + 10, r.y + 6, r.width - 20, r.height - 12), 28, OverlayStyle.Highlight);
            canvas.Text(items[i].Display, r, TextSize, c, middle: true);
        }
    }
}

/// <summary>A table line of cells (rank, name, score), optionally highlighted.</summary>
public sealed class TableRow : DialogRow
{
    public TableRow(IReadOnlyList<string> cells, IReadOnlyList<float> columnShares, bool highlight = false, bool header = false)
    {
        Cells = cells;
        Shares = columnShares;
        Highlighted = highlight;
        Header = header;
    }

    public IReadOnlyList<string> Cells { get; }
    public IReadOnlyList<float> Shares { get; }
    public bool Highlighted { get; }
    public bool Header { get; }
    public float Height { get; set; } = 64;

    public override float Measure(OverlayCanvas canvas, float width) => Height;

    public override void Draw(OverlayCanvas canvas, Rect rect, RowItem? pressed)
    {
        if (Highlighted) canvas.Rounded(rect, 20, OverlayStyle.Highlight);
        float x = rect.x + 16, w = rect.width - 32, total = Shares.Sum();
        for (int i = 0; i < Cells.Count; i++)
        {
            float cw = w * (i < Shares.Count ? Shares[i] : 0) / total;
            var align = i == 0 ? HorizontalAlign.Left : i == Cells.Count - 1 ? HorizontalAlign.Right : HorizontalAlign.Left;
            canvas.Text(Cells[i], new Rect(x, rect.y, cw, rect.height), 36, Header ? OverlayStyle.Muted : OverlayStyle.Title, align, Highlighted || Header, middle: true);
            x += cw;
        }
    }
}

/// <summary>A clickable entry with a title and a line of text (the notification tray).</summary>
public sealed class EntryRow : DialogRow
{
    readonly RowItem[] item;

    public EntryRow(string title, string text, int code)
    {
        Title = title;
        Text = text;
        item = new[] { new RowItem(title, code) };
    }

    public string Title { get; }
    public string Text { get; }
    public override IReadOnlyList<RowItem> Items => item;

    public override float Measure(OverlayCanvas canvas, float width) =>
        40 + canvas.MeasureHeight(Title, 38, width - 48, true) + 8 + canvas.MeasureHeight(Text, 34, width - 48);

    public override void Arrange(OverlayCanvas canvas, Rect rect) => item[0].Rect = rect;

    public override void Draw(OverlayCanvas canvas, Rect rect, RowItem? pressed)
    {
        canvas.RoundedGradient(rect, 24, pressed != null ? new Color(0.93f, 0.90f, 0.86f) : Color.white, new Color(0.96f, 0.94f, 0.91f));
        float th = canvas.MeasureHeight(Title, 38, rect.width - 48, true);
        canvas.Text(Title, new Rect(rect.x + 24, rect.y + 20, rect.width - 48, th), 38, OverlayStyle.Title, HorizontalAlign.Left, true);
        canvas.Text(Text, new Rect(rect.x + 24, rect.y + 28 + th, rect.width - 48, rect.height - th - 40), 34, OverlayStyle.Body, HorizontalAlign.Left);
    }
}
