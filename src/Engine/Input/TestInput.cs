using Brambleton.Engine.UI;
namespace Brambleton.Engine;

/// <summary>
/// Scripted input for tests (host.Input). Points are screen points like <see cref="Input.mousePosition"/>:
/// logical pixels, origin at the bottom left, y up. Every call queues events for the next frame's input
/// phase; a change that would undo one made in the same frame (a press and its release) moves to the
/// frame after, so Down and Up are each seen once.
/// </summary>
public sealed class TestInput
{
    enum Kind { Press, Move, Release, KeyDown, KeyUp, Type, Drop, Scroll, NextFrame, ButtonDown, ButtonUp }
    readonly record struct Ev(Kind kind, Vector2 point, KeyCode key, string? text, string[]? files, int button);

    readonly InputSystem system;
    readonly List<Ev> queue = new();
    Vector2 lastPoint;
    int deviceEvents;   // events of the device source at the front of the queue

    internal TestInput(InputSystem system) { this.system = system; }

    /// <summary>Events not yet delivered.</summary>
    public int Pending => queue.Count;

    public void Press(float x, float y) { queue.Add(new Ev(Kind.Press, new Vector2(x, y), default, null, null, 0)); lastPoint = new(x, y); }
    public void Press(Vector2 p) => Press(p.x, p.y);
    public void MoveTo(float x, float y) { queue.Add(new Ev(Kind.Move, new Vector2(x, y), default, null, null, 0)); lastPoint = new(x, y); }
    public void MoveTo(Vector2 p) => MoveTo(p.x, p.y);
    public void Release() => queue.Add(new Ev(Kind.Release, lastPoint, default, null, null, 0));
    public void Tap(float x, float y) { Press(x, y); Release(); }
    public void Tap(Vector2 p) => Tap(p.x, p.y);

    /// <summary>Taps the centre of a UI element (its screen point through its canvas).</summary>
    public void Tap(RectTransform target) => Tap(RectTransformUtility.CenterOnScreen(target));

    /// <summary>A press at <paramref name="from"/>, a move in each of <paramref name="frames"/> frames to <paramref name="to"/>, then a release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        Press(from);
        for (int i = 1; i <= frames; i++)
        {
            queue.Add(new Ev(Kind.NextFrame, default, default, null, null, 0));
            MoveTo(Vector2.LerpUnclamped(from, to, i / (float)frames));
        }
        queue.Add(new Ev(Kind.NextFrame, default, default, null, null, 0));
        Release();
    }

    /// <summary>Holds or lets go of mouse button 1 or 2 (0 is the pointer; use Press/Release).</summary>
    public void MouseButtonDown(int button) => queue.Add(new Ev(Kind.ButtonDown, default, default, null, null, button));
    public void MouseButtonUp(int button) => queue.Add(new Ev(Kind.ButtonUp, default, default, null, null, button));
    public void Scroll(float dy, float dx = 0) => queue.Add(new Ev(Kind.Scroll, new Vector2(dx, dy), default, null, null, 0));
    public void KeyDown(KeyCode key) => queue.Add(new Ev(Kind.KeyDown, default, key, null, null, 0));
    public void KeyUp(KeyCode key) => queue.Add(new Ev(Kind.KeyUp, default, key, null, null, 0));
    /// <summary>A key pressed and let go (over two frames).</summary>
    public void KeyPress(KeyCode key) { KeyDown(key); KeyUp(key); }
    /// <summary>Characters for <see cref="Input.inputString"/> ("\b" is Backspace, "\n" Return).</summary>
    public void Type(string text) => queue.Add(new Ev(Kind.Type, default, default, text, null, 0));
    public void DropFiles(params string[] paths) => queue.Add(new Ev(Kind.Drop, default, default, null, (string[])paths.Clone(), 0));
    /// <summary>Ends the events of this frame: what follows is delivered a frame later.</summary>
    public void NextFrame() => queue.Add(new Ev(Kind.NextFrame, default, default, null, null, 0));

    internal void DropQueued() { queue.Clear(); deviceEvents = 0; }

    /// <summary>
    /// A click (or a release and a new press) that the device source saw within one poll: the first edge this
    /// frame, the second the frame after. It goes before scripted events, after the device's earlier ones.
    /// </summary>
    internal void SpreadClick(int button, bool pressFirst)
    {
        var down = new Ev(Kind.ButtonDown, default, default, null, null, button);
        var up = new Ev(Kind.ButtonUp, default, default, null, null, button);
        queue.InsertRange(deviceEvents, pressFirst ? new[] { down, up } : new[] { up, down });
        deviceEvents += 2;
    }

    Vector2 TopLeft(Vector2 screen) => new(screen.x, EngineHost.Current.Renderer.ScreenHeight - screen.y);

    internal void Apply(RawInput raw)
    {
        if (queue.Count == 0) return;
        int changedButtons = 0;
        HashSet<KeyCode>? changedKeys = null;
        int n = 0;
        for (; n < queue.Count; n++)
        {
            var e = queue[n];
            bool stop = false;
            switch (e.kind)
            {
                case Kind.NextFrame: n++; stop = true; break;
                case Kind.Press:
                case Kind.Release:
                case Kind.ButtonDown:
                case Kind.ButtonUp:
                {
                    int b = e.kind is Kind.Press or Kind.Release ? 0 : Math.Clamp(e.button, 0, 2);
                    if ((changedButtons & (1 << b)) != 0) { stop = true; break; }
                    changedButtons |= 1 << b;
                    if (e.kind is Kind.Press or Kind.Release) raw.pointer = TopLeft(e.point);
                    raw.buttons[b] = e.kind is Kind.Press or Kind.ButtonDown;
                    break;
                }
                case Kind.Move: raw.pointer = TopLeft(e.point); break;
                case Kind.Scroll: raw.scroll += e.point; break;
                case Kind.KeyDown:
                case Kind.KeyUp:
                    changedKeys ??= new HashSet<KeyCode>();
                    if (!changedKeys.Add(e.key)) { stop = true; break; }
                    if (e.kind == Kind.KeyDown)
                    {
                        raw.keys.Add(e.key);
                        if (e.key == KeyCode.Backspace) raw.typed.Append('\b');
                        else if (e.key is KeyCode.Return or KeyCode.KeypadEnter) raw.typed.Append('\n');
                    }
                    else raw.keys.Remove(e.key);
                    break;
                case Kind.Type: raw.typed.Append(e.text); break;
                case Kind.Drop: raw.dropped.AddRange(e.files!); break;
            }
            if (stop) break;
        }
        n = Math.Min(n, queue.Count);
        queue.RemoveRange(0, n);
        deviceEvents = Math.Max(0, deviceEvents - n);
    }
}
