namespace Brambleton.Engine.Services;

/// <summary>
/// The native alert dialog: a modal card on the <see cref="SystemOverlay"/> reporting (tag, index) on
/// the main thread in the frame after the press. Index codes: −1 positive, −2 negative, −3 neutral; the
/// list form answers the 0-based position; the Apple form answers cancel 0 and the others 1, 2, …
/// Buttons with empty titles are left out. Several may be open; each is answered separately. Escape
/// does not dismiss a dialog.
/// </summary>
public static class NativeAlertDialog
{
    public const int Positive = -1, Negative = -2, Neutral = -3;

    static SystemOverlay Overlay => EngineHost.Current.Services.Overlay;

    /// <summary>Raised with every answer, after the dialog's own callback (handlers may unsubscribe inside).</summary>
    public static event Action<string, int>? Answered
    {
        add => EngineHost.Current.GetExtension(_ => new Listeners()).Add(value);
        remove => EngineHost.Current.GetExtension(_ => new Listeners()).Remove(value);
    }

    /// <summary>Buttons shown positive, neutral, negative from the top (positive first as the main action).</summary>
    public static OverlayDialog Show(string tag, string title, string message, string negative, string positive, string neutral, Action<string, int>? cb)
    {
        var d = Overlay.Create(tag, title, message);
        d.AddButton(positive, Positive);
        d.AddButton(neutral, Neutral, ButtonStyle.Secondary);
        d.AddButton(negative, Negative, ButtonStyle.Secondary);
        return Open(d, cb);
    }

    public static OverlayDialog Show(string tag, string title, string message, string negative, string positive, Action<string, int>? cb) =>
        Show(tag, title, message, negative, positive, "", cb);

    /// <summary>A list of choices; the answer is the 0-based position among all given titles.</summary>
    public static OverlayDialog ShowList(string tag, string title, string[] buttons, Action<string, int>? cb)
    {
        var d = Overlay.Create(tag, title, "");
        for (int i = 0; i < buttons.Length; i++) d.AddButton(buttons[i], i, ButtonStyle.Secondary);
        d.ButtonsSideBySide = false;
        return Open(d, cb);
    }

    /// <summary>The iPhone form: cancel answers 0, the others 1, 2, … in order.</summary>
    public static OverlayDialog ShowApple(string title, string message, string cancel, string[]? others, string tag, Action<string, int>? cb)
    {
        var d = Overlay.Create(tag, title, message);
        if (others != null)
            for (int i = 0; i < others.Length; i++) d.AddButton(others[i], i + 1);
        d.AddButton(cancel, 0, ButtonStyle.Secondary);
        return Open(d, cb);
    }

    static OverlayDialog Open(OverlayDialog d, Action<string, int>? cb)
    {
        var host = EngineHost.Current;
        d.Answered = a =>
        {
            cb?.Invoke(a.Tag, a.Code);
            host.GetExtension(_ => new Listeners()).Raise(a.Tag, a.Code);
        };
        return Overlay.Show(d);
    }

    sealed class Listeners
    {
        readonly List<Action<string, int>> list = new();
        public void Add(Action<string, int>? a) { if (a != null) list.Add(a); }
        public void Remove(Action<string, int>? a) { if (a != null) list.Remove(a); }

        public void Raise(string tag, int index)
        {
            foreach (var a in list.ToArray())
            {
                try { a(tag, index); }
                catch (Exception e) { OverlayLog.Exception(e, "an alert answer handler"); }
            }
        }
    }
}
