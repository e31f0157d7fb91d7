namespace Brambleton.Engine;

/// <summary>
/// Finds the clicks a level-polled device lost: Raylib keeps only each button's state at its poll, so a press
/// and its release between two polls (a tap, a short click) leave no trace there. The device's own button
/// events, read on a second connection a little after Raylib's poll, show them; this class matches the two
/// views and marks a lost click as a press and a release of the same poll.
/// </summary>
internal sealed class ButtonEdges
{
    // Per button: a device press Raylib has not shown yet, and a device release Raylib has not shown yet.
    readonly bool[] pressUnseen = new bool[3], releaseUnseen = new bool[3];
    // Whether the pointer was over the window when the last device press was read.
    readonly bool[] pressedOver = new bool[3];

    /// <summary>
    /// Merges the device events of one button since the last poll (in order, true for a press) into the state
    /// Raylib reported. A lost click counts only when the pointer was over the window (<paramref name="over"/>)
    /// at its press and at its release; the device events are global.
    /// </summary>
    public void Merge(int button, IReadOnlyList<bool> events, RawInput state, bool over)
    {
        bool down = state.buttons[button];
        bool click = false, reclick = false;
        foreach (bool press in events)
        {
            if (press)
            {
                if (releaseUnseen[button]) reclick = true;
                releaseUnseen[button] = false;
                pressUnseen[button] = true;
                pressedOver[button] = over;
            }
            else
            {
                if (pressUnseen[button] && pressedOver[button]) click = true;
                pressUnseen[button] = false;
                releaseUnseen[button] = true;
            }
        }
        // Raylib holding the button accounts for every press so far; Raylib letting go, for every release.
        bool steadyUp = !down && !state.released[button], steadyDown = down && !state.pressed[button];
        if (over && ((click && steadyUp) || (reclick && steadyDown)))
            state.pressed[button] = state.released[button] = true;
        if (down) pressUnseen[button] = false;
        else releaseUnseen[button] = false;
    }
}
