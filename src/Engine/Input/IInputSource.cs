namespace Brambleton.Engine;

/// <summary>The raw device state of one frame, as a source reports it.</summary>
public sealed class RawInput
{
    /// <summary>Pointer in logical pixels, origin at the top left, y down (may lie outside the screen, in the bars).</summary>
    public Vector2 pointer;
    /// <summary>Mouse buttons 0 (left), 1 (right), 2 (middle) held now.</summary>
    public readonly bool[] buttons = new bool[3];
    /// <summary>Buttons pressed, and buttons let go, since the last poll: both are set for a click that fell between two polls.</summary>
    public readonly bool[] pressed = new bool[3], released = new bool[3];
    /// <summary>Wheel movement this frame (y up is away from the user).</summary>
    public Vector2 scroll;
    /// <summary>Keys held now.</summary>
    public readonly HashSet<KeyCode> keys = new();
    /// <summary>Keys pressed since the last poll, even those let go again before it.</summary>
    public readonly HashSet<KeyCode> tapped = new();
    /// <summary>Characters typed this frame ('\b' for Backspace, '\n' for Return).</summary>
    public readonly System.Text.StringBuilder typed = new();
    /// <summary>Files dropped on the window this frame.</summary>
    public readonly List<string> dropped = new();
}

/// <summary>A device backend that fills the raw state once per frame (the window's mouse and keyboard).</summary>
public interface IInputSource
{
    /// <summary>Updates <paramref name="state"/> to the device state now; scroll, typed, dropped, the taps and the button edges are cleared before.</summary>
    void Poll(RawInput state);
}
