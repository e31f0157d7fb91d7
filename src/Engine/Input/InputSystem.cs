using System.Runtime.CompilerServices;

namespace Brambleton.Engine;

/// <summary>
/// Per-host input state: captured once per frame in the input phase from the device source and the
/// test queue, then read through <see cref="Input"/>. The mouse is the only pointer and is also touch 0.
/// </summary>
public sealed class InputSystem
{
    readonly EngineHost host;
    readonly RawInput raw = new();
    readonly bool[] held = new bool[3], down = new bool[3], up = new bool[3];
    readonly bool[] sourceHeld = new bool[3];   // the buttons as the source reported them at its last poll
    readonly HashSet<KeyCode> keysHeld = new(), keysDown = new(), keysUp = new(), keysPrev = new(), deferredTaps = new();
    readonly List<string> dropped = new();
    readonly List<Action> afterCapture = new();
    bool pointerInPicture = true;
    Vector2 pointerTopLeft, lastPointerTopLeft;
    Touch touch;
    bool touchLive, canceled;
    string typed = "";

    internal InputSystem(EngineHost host)
    {
        this.host = host;
        Test = new TestInput(this);
        host.AddPhaseHandler(FramePhase.Input, Capture);
    }

    internal static InputSystem Of(EngineHost h) => h.GetExtension(x => new InputSystem(x));

    /// <summary>The window's device backend; null headless.</summary>
    public IInputSource? Source { get; set; }
    public TestInput Test { get; }

    /// <summary>Handlers run right after the frame's state is fixed (the UI sends its pointer events here).</summary>
    internal void AfterCapture(Action a) => afterCapture.Add(a);

    // ---- the frame's view ----
    internal Vector2 PointerTopLeft => pointerTopLeft;
    internal Vector2 PointerDelta => new(pointerTopLeft.x - lastPointerTopLeft.x, -(pointerTopLeft.y - lastPointerTopLeft.y));
    internal bool Held(int b) => (uint)b < 3 && held[b];
    internal bool Down(int b) => (uint)b < 3 && down[b];
    internal bool Up(int b) => (uint)b < 3 && up[b];
    internal bool Canceled => canceled;
    internal Vector2 Scroll { get; private set; }
    internal bool KeyHeld(KeyCode k) => keysHeld.Contains(k);
    internal bool KeyDown(KeyCode k) => keysDown.Contains(k);
    internal bool KeyUp(KeyCode k) => keysUp.Contains(k);
    internal bool AnyKeyDown => keysDown.Count > 0 || down[0] || down[1] || down[2];
    internal bool AnyKey => keysHeld.Count > 0 || held[0] || held[1] || held[2];
    internal string Typed => typed;
    internal IReadOnlyList<string> Dropped => dropped;
    internal int TouchCount => touchLive ? 1 : 0;
    internal Touch Touch0 => touch;

    /// <summary>Screen point (logical pixels, bottom-left origin, y up) of a top-left logical point.</summary>
    internal Vector2 ToScreen(Vector2 topLeft) => new(topLeft.x, host.Renderer.ScreenHeight - topLeft.y);

    static bool Inside(Vector2 p, EngineHost h) => p.x >= 0 && p.y >= 0 && p.x < h.Renderer.ScreenWidth && p.y < h.Renderer.ScreenHeight;

    void Capture()
    {
        Array.Clear(down); Array.Clear(up);
        keysDown.Clear(); keysUp.Clear();
        canceled = false;
        if (dropped.Count > 0) dropped.Clear();
        typed = "";
        lastPointerTopLeft = pointerTopLeft;
        Scroll = Vector2.zero;
        if (touchLive && (touch.phase == TouchPhase.Ended || touch.phase == TouchPhase.Canceled)) touchLive = false;

        if (host.IsPaused)
        {
            // Paused: nothing is captured, and what was held is let go without a click.
            bool wasHeld = held[0];
            Array.Clear(held);
            Array.Clear(sourceHeld);
            keysHeld.Clear(); keysPrev.Clear(); deferredTaps.Clear();
            for (int i = 0; i < 3; i++) raw.buttons[i] = false;
            raw.keys.Clear();
            Test.DropQueued();
            if (wasHeld && touchLive)
            {
                canceled = true;
                touch = touch with { phase = TouchPhase.Canceled, deltaPosition = Vector2.zero };
            }
            RunAfterCapture();
            return;
        }

        raw.scroll = Vector2.zero;
        raw.typed.Clear();
        raw.dropped.Clear();
        raw.tapped.Clear();
        Array.Clear(raw.pressed); Array.Clear(raw.released);
        if (Source != null)
        {
            Source.Poll(raw);
            // A press and a release within one poll would cancel out: they are delivered over two frames.
            for (int b = 0; b < 3; b++)
            {
                if (raw.pressed[b] && raw.released[b] && raw.buttons[b] == sourceHeld[b]) Test.SpreadClick(b, pressFirst: !raw.buttons[b]);
                sourceHeld[b] = raw.buttons[b];
            }
        }
        Test.Apply(raw);
        // A key pressed and let go within one poll is held for this frame, so its press and release both show;
        // one tapped again while its last tap still shows is let go now and pressed in the next frame.
        foreach (var k in deferredTaps) raw.tapped.Add(k);
        deferredTaps.Clear();
        foreach (var k in raw.tapped)
        {
            if (!keysPrev.Contains(k)) raw.keys.Add(k);
            else if (!raw.keys.Contains(k)) deferredTaps.Add(k);
        }

        pointerTopLeft = raw.pointer;
        pointerInPicture = Inside(pointerTopLeft, host);
        for (int b = 0; b < 3; b++)
        {
            bool now = raw.buttons[b];
            if (now && !held[b])
            {
                // A press in the letterbox bars is ignored.
                if (!pointerInPicture) { raw.buttons[b] = false; continue; }
                held[b] = true; down[b] = true;
            }
            else if (!now && held[b]) { held[b] = false; up[b] = true; }
        }
        foreach (var k in raw.keys) if (!keysPrev.Contains(k)) keysDown.Add(k);
        foreach (var k in keysPrev) if (!raw.keys.Contains(k)) keysUp.Add(k);
        keysPrev.Clear();
        foreach (var k in raw.keys) keysPrev.Add(k);
        keysHeld.Clear();
        foreach (var k in raw.keys) keysHeld.Add(k);
        if (raw.typed.Length > 0) typed = raw.typed.ToString();
        if (raw.dropped.Count > 0) dropped.AddRange(raw.dropped);
        Scroll = raw.scroll;

        var pos = ToScreen(pointerTopLeft);
        if (down[0])
        {
            touchLive = true;
            touch = new Touch { fingerId = 0, position = pos, rawPosition = pos, deltaPosition = Vector2.zero, phase = TouchPhase.Began, tapCount = 1, deltaTime = Time.unscaledDeltaTime };
        }
        else if (held[0] && touchLive)
        {
            var d = pos - touch.position;
            touch = touch with { position = pos, deltaPosition = d, phase = d.sqrMagnitude > 0 ? TouchPhase.Moved : TouchPhase.Stationary, deltaTime = Time.unscaledDeltaTime };
        }
        else if (up[0] && touchLive)
        {
            touch = touch with { position = pos, deltaPosition = pos - touch.position, phase = TouchPhase.Ended, deltaTime = Time.unscaledDeltaTime };
        }
        RunAfterCapture();
    }

    void RunAfterCapture()
    {
        for (int i = 0; i < afterCapture.Count; i++)
        {
            try { afterCapture[i](); }
            catch (Exception e) { host.ReportException(e, null, "input events"); }
        }
    }

#pragma warning disable CA2255 // the engine registers its per-host parts before any host exists
    [ModuleInitializer]
    internal static void Register() => EngineHost.OnCreated(h => Of(h));
#pragma warning restore CA2255
}
