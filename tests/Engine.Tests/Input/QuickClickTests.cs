using Brambleton.Engine.UI;

namespace Brambleton.Engine.Tests.Input;

using Input = Brambleton.Engine.Input;

/// <summary>Clicks whose press and release fall between two polls of the device.</summary>
[Collection("Engine")]
public class QuickClickTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>One poll: the button as the level-polled device shows it, its edges, and where the pointer is.</summary>
    sealed class ScriptedSource : IInputSource
    {
        public readonly Queue<Action<RawInput>> polls = new();
        public Vector2 pointer;
        public void Poll(RawInput state)
        {
            state.pointer = pointer;
            state.buttons[0] = false;
            if (polls.TryDequeue(out var p)) p(state);
        }
    }

    (ScriptedSource source, Func<int> clicks) ButtonUnderPointer()
    {
        var c = Tests.UI.UIKit.Canvas();
        var b = Tests.UI.UIKit.Button(c.transform, "Level");
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        var centre = Tests.UI.UIKit.Center(b);
        var source = new ScriptedSource { pointer = new Vector2(centre.x, t.Host.Renderer.ScreenHeight - centre.y) };
        t.Host.InputSource = source;
        t.Step();
        return (source, () => clicks);
    }

    [Fact]
    public void Three_clicks_each_pressed_and_released_within_one_poll_all_reach_the_button()
    {
        var (source, clicks) = ButtonUnderPointer();
        var seen = new List<(bool down, bool up)>();
        for (int i = 0; i < 3; i++)
        {
            source.polls.Enqueue(s => { s.pressed[0] = s.released[0] = true; });
            for (int f = 0; f < 3; f++)
            {
                t.Step();
                seen.Add((Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0)));
            }
        }
        Assert.Equal(3, clicks());
        // Each click is a press in one frame and its release in the next.
        var one = new[] { (true, false), (false, true), (false, false) };
        Assert.Equal(one.Concat(one).Concat(one), seen);
    }

    [Fact]
    public void Quick_clicks_in_consecutive_polls_are_each_delivered()
    {
        var (source, clicks) = ButtonUnderPointer();
        for (int i = 0; i < 3; i++) source.polls.Enqueue(s => { s.pressed[0] = s.released[0] = true; });
        t.Step(8);
        Assert.Equal(3, clicks());
    }

    // Per poll: the button in Raylib's view (D held, U up), then the device's own events read after that
    // poll (P press, R release), and "-" when the pointer is off the window.
    [Theory]
    [InlineData("U | U PR | U | U", 1)]            // a tap between two polls
    [InlineData("U P | U R | U", 1)]              // its press read one poll, its release the next
    [InlineData("U P | D | D R | U | U", 1)]      // a slow click, device events read ahead of Raylib
    [InlineData("D P | D | U R | U", 1)]          // a slow click in step
    [InlineData("D PR | U | U", 1)]               // Raylib saw the press, the release came after its poll
    [InlineData("D P | U | U R | U", 1)]          // device events late: Raylib's click is not counted twice
    [InlineData("D P | D RP | U R | U | U", 2)]   // a double click whose second press Raylib missed
    [InlineData("U PR | U PR | U PR | U | U | U | U", 3)]
    [InlineData("U P- | U R | U", 0)]             // pressed on another window
    [InlineData("U PR- | U", 0)]
    public void Device_events_restore_the_clicks_a_level_polled_device_lost(string script, int expected)
    {
        var (source, clicks) = ButtonUnderPointer();
        var edges = new ButtonEdges();
        bool before = false;
        foreach (var part in script.Split('|'))
        {
            var p = part.Trim();
            bool down = p[0] == 'D', over = !p.EndsWith('-');
            var events = p[1..].Trim().TrimEnd('-').Select(ch => ch == 'P').ToList();
            bool was = before;
            before = down;
            source.polls.Enqueue(s =>
            {
                s.buttons[0] = down;
                s.pressed[0] = down && !was;
                s.released[0] = !down && was;
                edges.Merge(0, events, s, over);
            });
        }
        t.Step(source.polls.Count + 3);
        Assert.Equal(expected, clicks());
    }

    // Per poll: "H" the key held as the device's state shows it, "T" a press in the device's queue since the last poll.
    [Theory]
    [InlineData("- | T | - | -", "..|D.|.U|..")]        // a tap between two polls: pressed one frame, let go the next
    [InlineData("- | HT | H | - | -", "..|D.|..|.U|..")] // a held press is not doubled by its queued press
    [InlineData("T | T | - | -", "D.|.U|D.|.U")]        // two taps in a row: the second waits a frame for the first's release
    public void A_key_pressed_and_let_go_within_one_poll_is_still_a_press_and_a_release(string script, string expected)
    {
        var (source, _) = ButtonUnderPointer();
        foreach (var part in script.Split('|'))
        {
            var p = part.Trim();
            source.polls.Enqueue(s =>
            {
                if (p.Contains('H')) s.keys.Add(KeyCode.Escape);
                else s.keys.Remove(KeyCode.Escape);
                if (p.Contains('T')) s.tapped.Add(KeyCode.Escape);
            });
        }
        var seen = new List<string>();
        for (int i = source.polls.Count; i > 0; i--)
        {
            t.Step();
            seen.Add((Input.GetKeyDown(KeyCode.Escape) ? "D" : ".") + (Input.GetKeyUp(KeyCode.Escape) ? "U" : "."));
        }
        Assert.Equal(expected, string.Join("|", seen));
    }
}
