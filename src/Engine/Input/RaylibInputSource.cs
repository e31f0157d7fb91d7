/*
 * Fills a RawInput with the state of the real devices each time Poll is called. The constructor
 * also tries to open an X11ButtonEvents reader; when there is one, Poll drains it and lets
 * ButtonEdges merge its events into the button state just read from Raylib. One static table pairs
 * engine keys with Raylib keys and serves both ways: Poll walks it to find held keys and looks up
 * queued presses in its reverse. Dispose closes the reader's connection.
 */
using Brambleton.Engine.Graphics;
using Raylib_cs;

namespace Brambleton.Engine;

/// <summary>
/// Reads Raylib's mouse, keyboard, typed characters and dropped files once per frame. Raylib keeps only the
/// buttons' state at each poll; on X11 the server's own button events show the clicks that fell between two.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    readonly RaylibBackend backend;
    static readonly (KeyCode code, KeyboardKey key)[] map = BuildMap();
    /// <summary>
    /// Built from map, so it must stay declared below it: static fields are initialised in textual
    /// order. ToDictionary throws on a repeated key, so each Raylib key may appear in the table
    /// once.
    /// </summary>
    static readonly Dictionary<int, KeyCode> codes = map.ToDictionary(m => (int)m.key, m => m.code);
    /// <summary>
    /// The position here is the button index used throughout: 0 left, 1 right, 2 middle, the same
    /// order in which X11ButtonEvents fills its lists.
    /// </summary>
    static readonly MouseButton[] mouseButtons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    /// <summary>
    /// Null off Linux, without a DISPLAY or when opening failed; Poll then relies on Raylib's
    /// button state alone.
    /// </summary>
    readonly X11ButtonEvents? deviceButtons;
    readonly ButtonEdges edges = new();
    /// <summary>
    /// One list for each button index, reused between polls; true is a press and false a release.
    /// </summary>
    readonly List<bool>[] deviceEvents = { new(), new(), new() };

    public RaylibInputSource(RaylibBackend backend)
    {
        this.backend = backend;
        deviceButtons = X11ButtonEvents.TryOpen(out var problem);
        // Only unexpected failures reach this warning: TryOpen leaves the problem null where X11
        // is not to be expected.
        if (problem != null) Debug.LogWarning("Quick clicks may be missed: the pointer's button events cannot be read (" + problem + ").");
    }

    public void Dispose() => deviceButtons?.Dispose();

    static (KeyCode, KeyboardKey)[] BuildMap()
    {
        var l = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftCommand, KeyboardKey.LeftSuper), (KeyCode.RightCommand, KeyboardKey.RightSuper),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal),
            (KeyCode.KeypadDivide, KeyboardKey.KpDivide), (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEquals, KeyboardKey.KpEqual),
        };
        // Adding an offset works because the letters are consecutive in both enums: i = 2 pairs C
        // with C. The three loops below depend on the same property.
        for (int i = 0; i < 26; i++) l.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) l.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) l.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) l.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return l.ToArray();
    }

    public void Poll(RawInput state)
    {
        var m = Raylib.GetMousePosition();
        // Mouse positions are in screen coordinates; the picture is placed in render pixels.
        float dpi = Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;
        // Fitted anew at each poll, so a resized window takes effect at once. With a logical
        // screen of 1080 by 1920 in a 1920 by 1080 render area, the scale is 0.5625, the picture
        // 608 wide and the left bar 656, so x = 960 becomes about 540.
        var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), backend.ScreenWidth, backend.ScreenHeight);
        state.pointer = box.WindowToLogical(m.X * dpi, m.Y * dpi);
        for (int b = 0; b < 3; b++)
        {
            state.buttons[b] = Raylib.IsMouseButtonDown(mouseButtons[b]);
            state.pressed[b] = Raylib.IsMouseButtonPressed(mouseButtons[b]);
            state.released[b] = Raylib.IsMouseButtonReleased(mouseButtons[b]);
        }
        if (deviceButtons != null)
        {
            // Drain only appends, so the events of the previous poll must go first or they would
            // be merged twice.
            foreach (var list in deviceEvents) list.Clear();
            deviceButtons.Drain(deviceEvents);
            bool over = Raylib.IsCursorOnScreen();
            // Runs after the loop above because Merge is handed the state which that loop has just
            // written.
            for (int b = 0; b < 3; b++) edges.Merge(b, deviceEvents[b], state, over);
        }
        var w = Raylib.GetMouseWheelMoveV();
        state.scroll = new Vector2(w.X, w.Y);
        // Held keys are rebuilt from nothing at each poll, whereas tapped, typed and dropped are
        // only added to in this method.
        state.keys.Clear();
        foreach (var (code, key) in map) if (Raylib.IsKeyDown(key)) state.keys.Add(code);
        // Raylib's key state misses a key let go before the poll; its queue of presses keeps it.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (codes.TryGetValue(k, out var tapped)) state.tapped.Add(tapped);
        // Backspace also follows the key's auto-repeat, while Enter counts only on the initial
        // press. Both are appended before the queued characters, so a Backspace and a letter in
        // one poll arrive as the erase, then the letter.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) state.typed.Append('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) state.typed.Append('\n');
        // Takes characters until the queue returns 0. Control codes below 32 are dropped, and a
        // code point above 0xFFFF is appended as two chars, a surrogate pair.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32) state.typed.Append(char.ConvertFromUtf32(c));
        if (Raylib.IsFileDropped())
            foreach (var f in Raylib.GetDroppedFiles()) state.dropped.Add(f);
    }
}
