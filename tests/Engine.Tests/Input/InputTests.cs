/*
 * Drives the engine's input frame by frame and compares what the static Input class reports with
 * what the device did. Tests queue events on the host's scripted input, or replace the source with
 * a fake, and then call t.Step, which makes the next frame's state visible. The same press is read
 * as mouse button 0 and as touch 0, and the last tests follow it on to UI buttons. The letterbox
 * test stands apart, checking only the arithmetic from window to logical screen.
 */
using Brambleton.Engine.UI;

namespace Brambleton.Engine.Tests.Input;

using Input = Brambleton.Engine.Input;

/// <summary>
/// Sharing one xUnit collection keeps these classes from running in parallel, which matters because
/// Input is static and each test steps its own host.
/// </summary>
[Collection("Engine")]
public class InputTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// A record compares by value, so one assert covers the whole frame; phase is null and the
    /// deltas are 0 when there is no touch.
    /// </summary>
    record Frame(bool held, bool down, bool up, float x, float y, int touches, TouchPhase? phase, float dx, float dy);

    static Frame Read()
    {
        var p = Input.mousePosition;
        // The count is checked first because GetTouch(0) throws when no touch exists.
        Touch? touch = Input.touchCount > 0 ? Input.GetTouch(0) : null;
        return new Frame(Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), p.x, p.y,
            Input.touchCount, touch?.phase, touch?.deltaPosition.x ?? 0, touch?.deltaPosition.y ?? 0);
    }

    [Fact]
    public void APressMoveReleaseScriptIsSeenAsMouseAndAsTouchZero()
    {
        var i = t.Host.Input;
        i.Press(100, 200);
        t.Step();
        var f1 = Read();
        i.MoveTo(130, 180);
        t.Step();
        var f2 = Read();
        t.Step();
        var f3 = Read();
        i.Release();
        t.Step();
        var f4 = Read();
        t.Step();
        var f5 = Read();
        Assert.Equal(new Frame(true, true, false, 100, 200, 1, TouchPhase.Began, 0, 0), f1);
        // The delta is measured from the previous frame: 130 - 100 = 30 and 180 - 200 = -20. On
        // release the touch stays for one more frame as Ended, although the button is no longer
        // held, and is gone in the frame after.
        Assert.Equal(new Frame(true, false, false, 130, 180, 1, TouchPhase.Moved, 30, -20), f2);
        Assert.Equal(new Frame(true, false, false, 130, 180, 1, TouchPhase.Stationary, 0, 0), f3);
        Assert.Equal(new Frame(false, false, true, 130, 180, 1, TouchPhase.Ended, 0, 0), f4);
        Assert.Equal(new Frame(false, false, false, 130, 180, 0, null, 0, 0), f5);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void APressAndReleaseQueuedForOneFrameSpreadOverTwo()
    {
        t.Host.Input.Tap(300, 300);
        t.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetMouseButtonUp(0));
        t.Step();
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        t.Step();
        Assert.False(Input.GetMouseButtonUp(0) || Input.GetMouseButton(0));
    }

    [Fact]
    public void EscapeUpIsSeenOnceAndTypedTextAndDroppedFilesLastOneFrame()
    {
        var i = t.Host.Input;
        i.Type("ab");
        i.DropFiles("/tmp/a.png");
        i.KeyDown(KeyCode.Escape);
        i.KeyUp(KeyCode.Escape);
        // Everything is queued before the first step, yet the key's release is held back to the
        // second frame so that its press can be seen; text and files appear in the first frame
        // only.
        var seen = new List<(bool down, bool held, bool up, string typed, int dropped)>();
        for (int f = 0; f < 3; f++)
        {
            t.Step();
            seen.Add((Input.GetKeyDown(KeyCode.Escape), Input.GetKey(KeyCode.Escape), Input.GetKeyUp(KeyCode.Escape), Input.inputString, Input.droppedFiles.Count));
        }
        Assert.Equal(new[] { (true, true, false, "ab", 1), (false, false, true, "", 0), (false, false, false, "", 0) }, seen);
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1620, 2880, 1.5f)]
    [InlineData(1000, 960, 0.5f)]  // resized wide: bars left and right
    [InlineData(540, 1400, 0.5f)]  // resized tall: bars above and below
    public void WindowPointsMapThroughTheLetterbox(int windowW, int windowH, float scale)
    {
        // The scale is the smaller of width / 1080 and height / 1920. A 1000 × 960 window gives
        // 0.5, so the picture is 540 wide with bars of 230 on each side, and window x 115 maps to
        // (115 - 230) / 0.5 = -230, outside the picture.
        var box = Letterbox.Fit(windowW, windowH);
        float s = scale;
        Assert.Equal(s, box.scale, 4);
        // The picture's corners and centre map to the logical screen's.
        var centre = box.WindowToLogical(windowW / 2f, windowH / 2f);
        Assert.Equal(540, centre.x, 0);
        Assert.Equal(960, centre.y, 0);
        var topLeft = box.WindowToLogical(box.offsetX, box.offsetY);
        Assert.Equal((0f, 0f), (MathF.Round(topLeft.x), MathF.Round(topLeft.y)));
        var bottomRight = box.WindowToLogical(box.offsetX + 1080 * s, box.offsetY + 1920 * s);
        Assert.Equal(1080, bottomRight.x, 0);
        Assert.Equal(1920, bottomRight.y, 0);
        // A point in a bar is outside the screen.
        if (box.offsetX > 0) Assert.False(box.InPicture(box.WindowToLogical(box.offsetX / 2f, windowH / 2f)));
        if (box.offsetY > 0) Assert.False(box.InPicture(box.WindowToLogical(windowW / 2f, box.offsetY / 2f)));
    }

    sealed class FakeSource : IInputSource
    {
        public Vector2 pointer;
        public bool button;
        /// <summary>
        /// Sets only the button's level and no edges, so the press the test looks for has to come
        /// from the level changing between polls.
        /// </summary>
        public void Poll(RawInput state) { state.pointer = pointer; state.buttons[0] = button; }
    }

    [Fact]
    public void APressInTheBarsIsIgnored()
    {
        var src = new FakeSource { pointer = new Vector2(-20, 500), button = true };
        t.Host.InputSource = src;
        t.Step();
        Assert.False(Input.GetMouseButtonDown(0) || Input.GetMouseButton(0));
        Assert.Equal(0, Input.touchCount);
        // The button must be seen up before the pointer moves inside, since only a new press
        // counts there.
        src.button = false;
        t.Step();
        src.pointer = new Vector2(20, 500);
        src.button = true;
        t.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        // The source measures y from the top and mousePosition from the bottom, so 500 becomes
        // 1420.
        Assert.Equal(1920 - 500, Input.mousePosition.y);
    }

    [Fact]
    public void PausingCancelsTheHeldPointerWithoutAClick()
    {
        var c = Tests.UI.UIKit.Canvas();
        var b = Tests.UI.UIKit.Button(c.transform, "B");
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        t.Host.Input.Press(Tests.UI.UIKit.Center(b));
        t.Step();
        // The pause comes while the pointer is still down on the button. The next frame reports
        // the touch as Canceled instead of Ended, and the listener must not run then or after
        // resuming.
        t.Host.SetApplicationPaused(true);
        t.Step();
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).phase);
        Assert.False(Input.GetMouseButton(0));
        t.Host.SetApplicationPaused(false);
        t.Step(2);
        Assert.Equal(0, Input.touchCount);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void InjectedPressesReachTheRightButton()
    {
        var c = Tests.UI.UIKit.Canvas();
        var clicks = new List<string>();
        foreach (var (name, x) in new[] { ("Left", -250f), ("Middle", 0f), ("Right", 250f) })
            Tests.UI.UIKit.Button(c.transform, name, x, 0).onClick.AddListener(() => clicks.Add(name));
        // The tapping order differs from the order of creation, so matching lists show that each
        // tap was resolved by position.
        foreach (var name in new[] { "Right", "Left", "Middle" })
        {
            t.Host.Input.Tap((RectTransform)GameObject.Find(name)!.transform);
            // A tap needs two frames, one for the press and one for the release that completes the
            // click.
            t.Step(2);
        }
        Assert.Equal(new[] { "Right", "Left", "Middle" }, clicks);
    }
}
