namespace Brambleton.Engine.Services;

public enum ButtonStyle { Primary, Secondary, Destructive }

/// <summary>How a dialog sits in the window: a centred card, or a panel over the whole window (ads, boards).</summary>
public enum DialogLayout { Card, FullWindow }

/// <summary>A button of an overlay dialog. <see cref="Code"/> is what the answer reports.</summary>
public sealed class DialogButton
{
    public DialogButton(string label, int code, ButtonStyle style = ButtonStyle.Primary)
    {
        Label = label;
        Code = code;
        Style = style;
    }

    public string Label { get; set; }
    public int Code { get; }
    public ButtonStyle Style { get; set; }
    /// <summary>A disabled button draws greyed and ignores presses (a countdown before "Close").</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>When true the button answers without closing the dialog (a "Copy" beside "Close").</summary>
    public bool KeepsOpen { get; set; }
}

/// <summary>The answer of a dialog: the button or row item pressed, with the dialog's tag.</summary>
public readonly record struct DialogAnswer(OverlayDialog Dialog, int Code, string Label)
{
    public string Tag => Dialog.Tag;
}

/// <summary>
/// A modal dialog on the <see cref="SystemOverlay"/>: title, message, optional content rows and buttons.
/// It consumes every pointer event while open. Pressing a button closes it (unless the button keeps it
/// open) and the answer callback runs on the main thread in the frame after the press.
/// </summary>
public sealed class OverlayDialog
{
    internal OverlayDialog(int id, string tag) { Id = id; Tag = tag; }

    public int Id { get; }
    public string Tag { get; }
    public string Title { get; set; } = "";
    public string Message { get; set; } = "";
    public DialogLayout Layout { get; set; } = DialogLayout.Card;
    public List<DialogRow> Rows { get; } = new();
    public List<DialogButton> Buttons { get; } = new();
    /// <summary>Buttons side by side (when they fit) or stacked; null chooses by count and width.</summary>
    public bool? ButtonsSideBySide { get; set; }
    /// <summary>Runs with every answer (buttons and row items), in the frame after it.</summary>
    public Action<DialogAnswer>? Answered { get; set; }
    /// <summary>Runs every frame while the dialog is open, with the unscaled frame time (countdowns).</summary>
    public Action<OverlayDialog, float>? OnFrame { get; set; }
    /// <summary>Runs once, in the frame after the dialog closed for any reason.</summary>
    public Action<OverlayDialog>? Closed { get; set; }

    public bool IsOpen { get; internal set; }
    /// <summary>Seconds the dialog has been open (unscaled time).</summary>
    public float Age { get; internal set; }
    /// <summary>The last answer given, if any.</summary>
    public DialogAnswer? LastAnswer { get; internal set; }

    internal SystemOverlay? owner;
    // Layout buffers, refilled by SystemOverlay.Arrange.
    internal Rect[] rowRects = Array.Empty<Rect>(), buttonRects = Array.Empty<Rect>();
    internal float[] rowHeights = Array.Empty<float>();

    public OverlayDialog AddButton(string label, int code, ButtonStyle style = ButtonStyle.Primary)
    {
        if (!string.IsNullOrEmpty(label)) Buttons.Add(new DialogButton(label, code, style));
        return this;
    }

    public OverlayDialog AddRow(DialogRow row)
    {
        Rows.Add(row);
        return this;
    }

    /// <summary>Every pressable label: the buttons, then the row items, in order.</summary>
    public IEnumerable<string> PressableLabels
    {
        get
        {
            foreach (var b in Buttons) yield return b.Label;
            foreach (var r in Rows)
                foreach (var item in r.Items) yield return item.Label;
        }
    }

    /// <summary>Answers the dialog with a code, as if a control with that label was pressed (rows use this).</summary>
    public void Answer(int code, string label, bool close = true) => owner?.Answer(this, code, label, close);

    /// <summary>Closes the dialog without an answer.</summary>
    public void Close() => owner?.Close(this);

    public override string ToString() => $"Dialog#{Id} \"{Tag}\" {Title}";
}
