namespace Brambleton.Engine;

/// <summary>
/// The frame's input, fixed in the input phase. The mouse is the one pointer and is also touch 0;
/// positions are logical pixels from the bottom left, y up.
/// </summary>
public static class Input
{
    static InputSystem S => InputSystem.Of(EngineHost.Current);

    public static Vector3 mousePosition { get { var s = S; var p = s.ToScreen(s.PointerTopLeft); return new Vector3(p.x, p.y, 0); } }
    public static Vector2 mouseScrollDelta => S.Scroll;
    public static bool mousePresent => true;
    public static bool GetMouseButton(int button) => S.Held(button);
    public static bool GetMouseButtonDown(int button) => S.Down(button);
    public static bool GetMouseButtonUp(int button) => S.Up(button);

    public static int touchCount => S.TouchCount;
    public static bool touchSupported => true;
    public static bool multiTouchEnabled { get; set; }
    public static Touch GetTouch(int index)
    {
        var s = S;
        if (index != 0 || s.TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "There is no touch with that index.");
        return s.Touch0;
    }
    public static Touch[] touches => S.TouchCount == 0 ? Array.Empty<Touch>() : new[] { S.Touch0 };

    public static bool GetKey(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => S.Held(0),
        KeyCode.Mouse1 => S.Held(1),
        KeyCode.Mouse2 => S.Held(2),
        _ => S.KeyHeld(key),
    };
    public static bool GetKeyDown(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => S.Down(0),
        KeyCode.Mouse1 => S.Down(1),
        KeyCode.Mouse2 => S.Down(2),
        _ => S.KeyDown(key),
    };
    public static bool GetKeyUp(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => S.Up(0),
        KeyCode.Mouse1 => S.Up(1),
        KeyCode.Mouse2 => S.Up(2),
        _ => S.KeyUp(key),
    };
    public static bool anyKey => S.AnyKey;
    public static bool anyKeyDown => S.AnyKeyDown;
    /// <summary>Characters typed this frame; '\b' is Backspace and '\n' Return.</summary>
    public static string inputString => S.Typed;
    /// <summary>Paths of files dropped on the window this frame.</summary>
    public static IReadOnlyList<string> droppedFiles => S.Dropped;

    public static void ResetInputAxes() { }
}
