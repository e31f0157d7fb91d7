namespace Brambleton.Engine;

public sealed partial class EngineHost
{
    /// <summary>Scripted pointer, key, text and file-drop events for the next frames (tests).</summary>
    public TestInput Input => InputSystem.Of(this).Test;

    /// <summary>The device backend that the input phase polls (the window sets the Raylib one).</summary>
    public IInputSource? InputSource
    {
        get => InputSystem.Of(this).Source;
        set => InputSystem.Of(this).Source = value;
    }
}
