using Brambleton.Engine.Graphics;
using Brambleton.Engine.Text;

namespace Brambleton.Engine.Services;

/// <summary>A banner at the top of the window that slides in, stays and slides out.</summary>
public sealed class OverlayToast
{
    internal OverlayToast(string title, string message, Action? clicked, float seconds)
    {
        Title = title;
        Message = message;
        Clicked = clicked;
        Seconds = seconds;
    }

    public string Title { get; }
    public string Message { get; }
    public float Seconds { get; }
    /// <summary>Seconds since the toast became visible.</summary>
    public float Age { get; internal set; }
    public bool IsVisible { get; internal set; }
    public bool IsDone { get; internal set; }
    internal Action? Clicked { get; }
    internal Rect Rect { get; set; }
}

/// <summary>
/// The layer on which every stand-in draws its system UI in the window: modal dialogs (newest on top),
/// toasts at the top and the notification tray. It draws after the scene in the draw phase and takes
/// pointer input before the game through <see cref="HandlePointer"/>. Answers are delivered on the main
/// thread in the frame after the press. Tests press buttons by label with <see cref="Press"/>.
/// </summary>
public sealed class SystemOverlay : IDisposable
{
    public const int MaxVisibleToasts = 3;

    readonly EngineHost host;
    readonly List<OverlayDialog> dialogs = new();
    readonly List<OverlayToast> toasts = new();
    readonly List<(int frame, Action action)> posted = new();
    readonly TextDrawer text;
    int nextId = 1;

    // Pointer state: what the press went down on.
    OverlayDialog? downDialog;
    DialogButton? downButton;
    RowItem? downItem;
    OverlayToast? downToast;
    bool downConsumed;

    internal SystemOverlay(EngineHost host)
    {
        this.host = host;
        text = new TextDrawer(host.Renderer);
        Canvas = new OverlayCanvas(host.Renderer, text);
        host.AddPhaseHandler(FramePhase.Dispatch, Frame);
        host.AddPhaseHandler(FramePhase.Draw, Draw);
    }

    public OverlayCanvas Canvas { get; }
    /// <summary>Open dialogs, the oldest first; the last one is on top.</summary>
    public IReadOnlyList<OverlayDialog> Dialogs => dialogs;
    public OverlayDialog? TopDialog => dialogs.Count > 0 ? dialogs[^1] : null;
    /// <summary>True while a modal dialog takes all pointer input.</summary>
    public bool IsModalOpen => dialogs.Count > 0;
    /// <summary>Toasts waiting or showing, in order.</summary>
    public IReadOnlyList<OverlayToast> Toasts => toasts;
    public IEnumerable<OverlayToast> VisibleToasts => toasts.Where(t => t.IsVisible);
    /// <summary>Raised when a dialog opens (the developer panel and logs listen).</summary>
    public event Action<OverlayDialog>? DialogOpened;

    // ---- dialogs ----

    /// <summary>Makes a dialog that is not shown yet; add rows and buttons, then <see cref="Show"/> it.</summary>
    public OverlayDialog Create(string tag, string title, string message) =>
        new(nextId++, tag ?? "") { Title = title ?? "", Message = message ?? "", owner = this };

    public OverlayDialog Show(OverlayDialog dialog)
    {
        if (dialog.owner != this) throw new ArgumentException("The dialog belongs to another overlay.", nameof(dialog));
        if (dialog.IsOpen) return dialog;
        dialog.IsOpen = true;
        dialog.Age = 0;
        dialogs.Add(dialog);
        DialogOpened?.Invoke(dialog);
        return dialog;
    }

    /// <summary>Shows a card with the given buttons; empty labels are left out.</summary>
    public OverlayDialog ShowDialog(string tag, string title, string message, Action<DialogAnswer>? answered, params DialogButton[] buttons)
    {
        var d = Create(tag, title, message);
        foreach (var b in buttons)
            if (!string.IsNullOrEmpty(b.Label)) d.Buttons.Add(b);
        d.Answered = answered;
        return Show(d);
    }

    /// <summary>The newest open dialog whose tag, or id as text, matches.</summary>
    public OverlayDialog? Find(string tagOrId)
    {
        for (int i = dialogs.Count - 1; i >= 0; i--)
            if (dialogs[i].Tag == tagOrId) return dialogs[i];
        for (int i = dialogs.Count - 1; i >= 0; i--)
            if (dialogs[i].Id.ToString(System.Globalization.CultureInfo.InvariantCulture) == tagOrId) return dialogs[i];
        return null;
    }

    /// <summary>Presses the button or row item with that label on the dialog with that tag or id (tests).</summary>
    public void Press(string tagOrId, string label)
    {
        var d = Find(tagOrId) ?? throw new InvalidOperationException(
            $"No open dialog \"{tagOrId}\"; open: {string.Join(", ", dialogs.Select(x => x.ToString()))}");
        Press(d, label);
    }

    public void Press(OverlayDialog dialog, string label)
    {
        if (!dialog.IsOpen) throw new InvalidOperationException($"{dialog} is not open.");
        var b = dialog.Buttons.FirstOrDefault(x => x.Label == label);
        if (b != null) { PressButton(dialog, b); return; }
        foreach (var row in dialog.Rows)
            foreach (var item in row.Items)
                if (item.Label == label) { Answer(dialog, item.Code, item.Label, row.ItemsClose); return; }
        throw new InvalidOperationException($"{dialog} has no control \"{label}\"; it has: {string.Join(", ", dialog.PressableLabels)}");
    }

    /// <summary>Presses the button at that index (in shown order) of the top dialog (tests).</summary>
    public void PressButton(int index)
    {
        var d = TopDialog ?? throw new InvalidOperationException("No dialog is open.");
        if (index < 0 || index >= d.Buttons.Count) throw new ArgumentOutOfRangeException(nameof(index), $"{d} has {d.Buttons.Count} buttons.");
        PressButton(d, d.Buttons[index]);
    }

    void PressButton(OverlayDialog d, DialogButton b)
    {
        if (!b.Enabled) return;
        Answer(d, b.Code, b.Label, !b.KeepsOpen);
    }

    internal void Answer(OverlayDialog d, int code, string label, bool close)
    {
        if (!d.IsOpen) return;
        var answer = new DialogAnswer(d, code, label);
        d.LastAnswer = answer;
        var cb = d.Answered;
        if (cb != null) Post(() => cb(answer));
        if (close) Close(d);
    }

    /// <summary>Closes a dialog without an answer; its Closed callback runs in the next frame.</summary>
    public void Close(OverlayDialog d)
    {
        if (!d.IsOpen) return;
        d.IsOpen = false;
        dialogs.Remove(d);
        if (downDialog == d) downDialog = null;
        var cb = d.Closed;
        if (cb != null) Post(() => cb(d));
    }

    // ---- toasts and tray ----

    /// <summary>Queues a toast; at most <see cref="MaxVisibleToasts"/> show at once, the rest wait their turn.</summary>
    public OverlayToast ShowToast(string title, string message, Action? clicked = null, float seconds = OverlayStyle.ToastSeconds)
    {
        var t = new OverlayToast(title ?? "", message ?? "", clicked, seconds);
        toasts.Add(t);
        PromoteToasts();
        return t;
    }

    /// <summary>Clicks a toast: it goes away and its action runs in the next frame.</summary>
    public void ClickToast(OverlayToast toast)
    {
        if (toast.IsDone || !toast.IsVisible) return;
        toast.IsDone = true;
        toasts.Remove(toast);
        if (toast.Clicked is Action a) Post(a);
        PromoteToasts();
    }

    /// <summary>Clicks the visible toast with that title (tests).</summary>
    public void ClickToast(string title)
    {
        var t = toasts.FirstOrDefault(x => x.IsVisible && x.Title == title)
            ?? throw new InvalidOperationException($"No visible toast \"{title}\".");
        ClickToast(t);
    }

    /// <summary>
    /// Shows a list panel of entries (the notification tray) with a close button. Pressing an entry
    /// closes the panel and runs <paramref name="picked"/> with its index; [Close] runs <paramref name="dismissed"/>.
    /// </summary>
    public OverlayDialog ShowTray(string tag, string title, IReadOnlyList<(string title, string text)> entries,
        Action<int>? picked, Action? dismissed = null, string closeLabel = "Close")
    {
        var d = Create(tag, title, entries.Count == 0 ? "Nothing new." : "");
        for (int i = 0; i < entries.Count; i++) d.AddRow(new EntryRow(entries[i].title, entries[i].text, i));
        d.AddButton(closeLabel, -1, ButtonStyle.Secondary);
        d.Answered = a =>
        {
            if (a.Code >= 0) picked?.Invoke(a.Code);
            else dismissed?.Invoke();
        };
        return Show(d);
    }

    /// <summary>Runs an action on the main thread in the next frame (the overlay's answer channel).</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Add((host.Clock.frameCount, action));
    }

    // ---- frame ----

    void Frame()
    {
        if (posted.Count > 0) RunPosted(host.Clock.frameCount);

        float dt = host.Clock.unscaledDeltaTime;
        foreach (var d in dialogs.ToArray())
        {
            d.Age += dt;
            if (d.OnFrame != null) RunFrameHook(d, dt);
        }
        bool changed = false;
        foreach (var t in toasts)
        {
            if (!t.IsVisible) continue;
            t.Age += dt;
            if (t.Age >= t.Seconds - 1e-5f) { t.IsDone = true; changed = true; }
        }
        if (changed)
        {
            toasts.RemoveAll(t => t.IsDone);
            PromoteToasts();
        }
    }

    // The lambdas live in their own methods, so an idle frame makes no closure.
    void RunPosted(int frame)
    {
        var due = posted.Where(p => p.frame < frame).ToList();
        posted.RemoveAll(p => p.frame < frame);
        foreach (var (_, action) in due) Run(action, "an overlay callback");
    }

    static void RunFrameHook(OverlayDialog d, float dt)
    {
        var f = d.OnFrame!;
        Run(() => f(d, dt), $"{d} frame hook");
    }

    void PromoteToasts()
    {
        int visible = toasts.Count(t => t.IsVisible);
        foreach (var t in toasts)
        {
            if (visible >= MaxVisibleToasts) break;
            if (!t.IsVisible) { t.IsVisible = true; t.Age = 0; visible++; }
        }
    }

    static void Run(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { OverlayLog.Exception(e, what); }
    }

    // ---- layout ----

    internal readonly record struct CardLayout(Rect card, Rect title, Rect message, Rect[] rows, Rect[] buttons);

    internal CardLayout Arrange(OverlayDialog d)
    {
        float sw = host.Renderer.ScreenWidth, sh = host.Renderer.ScreenHeight;
        bool full = d.Layout == DialogLayout.FullWindow;
        float width = full ? sw : MathF.Min(OverlayStyle.CardWidth, sw - 80);
        float pad = OverlayStyle.Padding, inner = width - 2 * pad, gap = OverlayStyle.Gap;

        float th = Canvas.MeasureHeight(d.Title, OverlayStyle.TitleSize, inner, true);
        float mh = Canvas.MeasureHeight(d.Message, OverlayStyle.MessageSize, inner);
        var rowHeights = d.Rows.Select(r => r.Measure(Canvas, inner)).ToArray();

        int n = d.Buttons.Count;
        bool side = d.ButtonsSideBySide ?? (n == 2 && d.Buttons.All(b =>
            Canvas.MeasureWidth(b.Label, OverlayStyle.ButtonTextSize, true) + 48 <= (inner - OverlayStyle.ButtonGap) / 2));
        if (n < 2) side = false;
        float bh = OverlayStyle.ButtonHeight, bgap = OverlayStyle.ButtonGap;
        float buttonsHeight = n == 0 ? 0 : side ? bh : n * bh + (n - 1) * bgap;

        float contentHeight = th + (mh > 0 ? (th > 0 ? gap : 0) + mh : 0);
        foreach (var h in rowHeights) contentHeight += (contentHeight > 0 ? gap : 0) + h;
        float height = pad + contentHeight + (n > 0 ? (contentHeight > 0 ? gap + 12 : 0) + buttonsHeight : 0) + pad;

        var card = full ? new Rect(0, 0, sw, sh) : new Rect((sw - width) / 2, MathF.Max(60, (sh - height) / 2), width, height);
        float y = card.y + (full ? 140 : pad), x = card.x + pad;
        var titleRect = new Rect(x, y, inner, th);
        y += th;
        Rect msgRect = default;
        if (mh > 0) { y += th > 0 ? gap : 0; msgRect = new Rect(x, y, inner, mh); y += mh; }
        var rows = new Rect[rowHeights.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            if (y > card.y + pad) y += gap;
            rows[i] = new Rect(x, y, inner, rowHeights[i]);
            d.Rows[i].Arrange(Canvas, rows[i]);
            y += rowHeights[i];
        }

        var buttons = new Rect[n];
        float by = full ? card.yMax - 120 - buttonsHeight : card.yMax - pad - buttonsHeight;
        if (side)
        {
            float bw = (inner - bgap) / 2;
            for (int i = 0; i < n; i++) buttons[i] = new Rect(x + i * (bw + bgap), by, bw, bh);
        }
        else
            for (int i = 0; i < n; i++) buttons[i] = new Rect(x, by + i * (bh + bgap), inner, bh);
        return new CardLayout(card, titleRect, msgRect, rows, buttons);
    }

    Rect ToastRect(int slot)
    {
        float sw = host.Renderer.ScreenWidth, w = MathF.Min(OverlayStyle.ToastWidth, sw - 2 * OverlayStyle.ToastMargin);
        return new Rect((sw - w) / 2, OverlayStyle.ToastMargin + slot * 196, w, 180);
    }

    /// <summary>Where a visible toast is drawn now, sliding in over its first and out over its last 0.3 s.</summary>
    internal Rect ToastPlacement(OverlayToast t, int slot)
    {
        var r = ToastRect(slot);
        float slide = OverlayStyle.ToastSlide;
        float k = t.Age < slide ? t.Age / slide : t.Age > t.Seconds - slide ? (t.Seconds - t.Age) / slide : 1f;
        k = System.Math.Clamp(k, 0f, 1f);
        k = 1 - (1 - k) * (1 - k); // ease out
        r.y -= (1 - k) * (r.yMax + 20);
        return r;
    }

    // ---- input ----

    /// <summary>
    /// Offers a pointer event (logical pixels, top-left origin) to the overlay before the game. Returns true
    /// when the overlay consumed it: anything over a toast, and everything while a modal dialog is open.
    /// </summary>
    public bool HandlePointer(Vector2 p, bool pressed, bool released)
    {
        if (pressed)
        {
            downDialog = null; downButton = null; downItem = null; downToast = null; downConsumed = false;
            int slot = 0;
            foreach (var t in toasts.Where(t => t.IsVisible))
            {
                if (ToastPlacement(t, slot++).Contains(p)) { downToast = t; downConsumed = true; return true; }
            }
            var top = TopDialog;
            if (top != null)
            {
                downConsumed = true;
                downDialog = top;
                var l = Arrange(top);
                for (int i = 0; i < l.buttons.Length; i++)
                    if (l.buttons[i].Contains(p) && top.Buttons[i].Enabled) downButton = top.Buttons[i];
                if (downButton == null)
                    foreach (var row in top.Rows)
                        foreach (var item in row.Items)
                            if (item.Rect.Contains(p)) downItem = item;
                return true;
            }
            return false;
        }

        bool consumed = downConsumed || IsModalOpen;
        if (released)
        {
            if (downToast != null)
            {
                int slot = 0;
                foreach (var t in toasts.Where(t => t.IsVisible).ToList())
                    if (t == downToast && ToastPlacement(t, slot++).Contains(p)) ClickToast(t);
            }
            else if (downDialog != null && downDialog.IsOpen)
            {
                var l = Arrange(downDialog);
                if (downButton != null)
                {
                    int i = downDialog.Buttons.IndexOf(downButton);
                    if (i >= 0 && l.buttons[i].Contains(p)) PressButton(downDialog, downButton);
                }
                else if (downItem != null && downItem.Rect.Contains(p))
                {
                    var row = downDialog.Rows.First(r => r.Items.Contains(downItem));
                    Answer(downDialog, downItem.Code, downItem.Label, row.ItemsClose);
                }
            }
            downDialog = null; downButton = null; downItem = null; downToast = null; downConsumed = false;
        }
        return consumed;
    }

    // ---- drawing ----

    void Draw()
    {
        if (dialogs.Count == 0 && !toasts.Any(t => t.IsVisible)) return;
        var b = host.Renderer;
        b.SetLayer("SystemOverlay", int.MaxValue);
        b.SetBlendMode(BlendMode.Alpha);
        b.SetClipRect(null);
        for (int i = 0; i < dialogs.Count; i++)
        {
            var d = dialogs[i];
            float fade = System.Math.Clamp(d.Age / 0.15f, 0f, 1f);
            // One backdrop under the lowest dialog, a lighter one between stacked dialogs.
            Canvas.Alpha = fade * (i == 0 ? 1f : 0.5f);
            Canvas.Fill(new Rect(0, 0, b.ScreenWidth, b.ScreenHeight), OverlayStyle.Backdrop);
            Canvas.Alpha = fade;
            DrawDialog(d);
        }
        Canvas.Alpha = 1f;
        int slot = 0;
        foreach (var t in toasts)
            if (t.IsVisible) DrawToast(t, ToastPlacement(t, slot++));
    }

    void DrawDialog(OverlayDialog d)
    {
        var l = Arrange(d);
        if (d.Layout == DialogLayout.FullWindow) Canvas.RoundedGradient(l.card, 0, OverlayStyle.CardTop, OverlayStyle.CardBottom);
        else Canvas.Card(l.card);
        Canvas.Text(d.Title, l.title, OverlayStyle.TitleSize, OverlayStyle.Title, bold: true);
        Canvas.Text(d.Message, l.message, OverlayStyle.MessageSize, OverlayStyle.Body);
        bool mine = downDialog == d;
        for (int i = 0; i < d.Rows.Count; i++)
            d.Rows[i].Draw(Canvas, l.rows[i], mine && downItem != null && d.Rows[i].Items.Contains(downItem) ? downItem : null);
        for (int i = 0; i < d.Buttons.Count; i++)
        {
            var btn = d.Buttons[i];
            Canvas.Button(l.buttons[i], btn.Label, btn.Style, mine && downButton == btn, btn.Enabled);
        }
    }

    void DrawToast(OverlayToast t, Rect r)
    {
        float fade = System.Math.Clamp(MathF.Min(t.Age, t.Seconds - t.Age) / OverlayStyle.ToastSlide, 0f, 1f);
        Canvas.Alpha = 0.35f + 0.65f * fade;
        Canvas.Shadow(r, OverlayStyle.ToastRadius, 18, 10);
        Canvas.RoundedGradient(r, OverlayStyle.ToastRadius, OverlayStyle.ToastTop, OverlayStyle.ToastBottom);
        var icon = new Rect(r.x + 28, r.y + 34, 112, 112);
        Canvas.RoundedGradient(icon, 28, new Color(1f, 0.72f, 0.30f), new Color(0.93f, 0.38f, 0.35f));
        Canvas.Rounded(new Rect(icon.x + 8, icon.y + 6, icon.width - 16, 44), 20, new Color(1, 1, 1, 0.25f));
        Canvas.Text("B", icon, 64, Color.white, bold: true, middle: true);
        float tx = icon.xMax + 28, tw = r.xMax - 36 - tx;
        Canvas.Text(t.Title, new Rect(tx, r.y + 30, tw, 50), 40, Color.white, HorizontalAlign.Left, true);
        Canvas.Text(t.Message, new Rect(tx, r.y + 86, tw, 80), 34, new Color(0.85f, 0.82f, 0.91f), HorizontalAlign.Left);
        Canvas.Alpha = 1f;
    }

    public void Dispose() => text.Dispose();
}
