/*
 * Tests the dialogs and toasts drawn over the game through their layout, the recorded draw calls
 * and pointer input. A test opens one, asks Arrange or ToastPlacement where it lies, and feeds
 * HandlePointer a point with a pressed and a released flag; the result tells whether the overlay
 * took the input or left it to the game. A dialog closes as soon as its button is released, but
 * its callback runs in the next step. For that reason the tests step before they look at answers
 * or clicks.
 */
using Brambleton.Engine.Graphics;
using Brambleton.Engine.Services;

namespace Brambleton.Engine.Tests.Services.Overlay;

[Collection("Engine")]
public class OverlayTests
{
    static Vector2 Centre(Rect r) => r.center;

    [Fact]
    public void DialogDrawsCardTextAndButtonsAndIsAnsweredNextFrame()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        var overlay = t.Host.Services.Overlay;
        // The frame number is kept with each answer, so that the one-frame delay can be checked.
        var answers = new List<(string, int, int)>();
        var d = overlay.ShowDialog("quit", "Leave the game?", "Your progress is saved.", a => answers.Add((a.Tag, a.Code, Time.frameCount)),
            new DialogButton("Stay", 1), new DialogButton("Leave", 2, ButtonStyle.Destructive));
        t.Step();

        var draws = t.Host.DrawList;
        // A cover that is not fully transparent must lie over the whole 1080 by 1920 screen behind
        // the card.
        Assert.Contains(draws, c => c.Kind == DrawKind.FillRect && c.Dest.width == 1080 && c.Dest.height == 1920 && c.Color.a > 0);
        var layout = overlay.Arrange(d);
        Assert.Contains(draws, c => c.Kind == DrawKind.RoundedRect && c.Dest == layout.card);
        Assert.True(draws.Count(c => c.Kind == DrawKind.TexturedQuad) > 20, "title, message and labels draw glyphs");
        // The glyphs lie inside the card, and the two buttons sit side by side inside it.
        Assert.All(draws.Where(c => c.Kind == DrawKind.TexturedQuad), c => Assert.True(layout.card.Contains(c.Dest.center)));
        Assert.Equal(layout.buttons[0].y, layout.buttons[1].y);
        // One unit is taken off the corner so that the tested point lies inside the button and not
        // on its edge.
        Assert.True(layout.buttons[0].xMax < layout.buttons[1].x && layout.card.Contains(layout.buttons[1].max - new Vector2(1, 1)));
        Assert.True(layout.title.yMax <= layout.message.y && layout.message.yMax <= layout.buttons[0].y);

        // A press outside the card is swallowed; a press and release on "Leave" answers.
        Assert.True(overlay.HandlePointer(new Vector2(10, 10), true, false));
        Assert.True(overlay.HandlePointer(new Vector2(10, 10), false, true));
        Assert.True(d.IsOpen);
        Assert.True(overlay.HandlePointer(Centre(layout.buttons[1]), true, false));
        // A step between press and release is needed to draw the button in its pressed state.
        t.Step();
        Assert.Contains(t.Host.DrawList, c => c.Kind == DrawKind.GradientRect && c.Dest.y > layout.buttons[1].y); // pressed body sinks
        Assert.True(overlay.HandlePointer(Centre(layout.buttons[1]), false, true));
        Assert.False(d.IsOpen);
        // The dialog is closed already, but the callback has not run. It must see exactly the next
        // frame number.
        int answeredAt = Time.frameCount;
        Assert.Empty(answers);
        t.Step();
        Assert.Equal(new[] { ("quit", 2, answeredAt + 1) }, answers);
        // With no dialog left, the same press outside goes through to the game.
        Assert.False(overlay.HandlePointer(new Vector2(10, 10), true, false));
    }

    [Fact]
    public void ReleaseAwayFromThePressedButtonDoesNotAnswer()
    {
        using var t = new TestHost();
        var overlay = t.Host.Services.Overlay;
        int answers = 0;
        var d = overlay.ShowDialog("x", "Title", "", _ => answers++, new DialogButton("One", 1), new DialogButton("Two", 2));
        var l = overlay.Arrange(d);
        overlay.HandlePointer(l.buttons[0].center, true, false);
        // The release lands on the other button, so neither may answer and the dialog stays open.
        overlay.HandlePointer(l.buttons[1].center, false, true);
        t.Step(2);
        Assert.True(d.IsOpen);
        Assert.Equal(0, answers);
    }

    [Fact]
    public void ToastSlidesInStaysFourSecondsAndClicksThrough()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        var overlay = t.Host.Services.Overlay;
        int clicks = 0;
        var toast = overlay.ShowToast("Lives are full", "Come back and play!", () => clicks++);
        t.Step();
        var early = overlay.ToastPlacement(toast, 0);
        // One frame after it opened the toast is still above its resting place, the margin it has
        // reached a second later.
        Assert.True(early.yMax < 200 && early.y < OverlayStyle.ToastMargin, "slides in from above");
        t.Host.StepFor(1f);
        var settled = overlay.ToastPlacement(toast, 0);
        Assert.Equal(OverlayStyle.ToastMargin, settled.y);
        Assert.Contains(t.Host.DrawList, c => c.Kind == DrawKind.RoundedRect && c.Dest == settled);
        Assert.True(t.Host.DrawList.Count(c => c.Kind == DrawKind.TexturedQuad && settled.Contains(c.Dest.center)) > 10);
        Assert.False(overlay.HandlePointer(new Vector2(540, 1000), true, false), "a toast does not block the game");
        // With the first frame and the second before, this makes about 3.92 seconds, so the toast
        // is still up. Another 0.1 takes it past four.
        t.Host.StepFor(2.9f);
        Assert.Single(overlay.VisibleToasts);
        t.Host.StepFor(0.1f);
        Assert.Empty(overlay.Toasts);
        // With no toast and no dialog the overlay draws nothing.
        Assert.Empty(t.Host.DrawList);

        var second = overlay.ShowToast("Bonus", "Tap me", () => clicks++);
        t.Host.StepFor(1f);
        var r = overlay.ToastPlacement(second, 0);
        Assert.True(overlay.HandlePointer(r.center, true, false));
        Assert.True(overlay.HandlePointer(r.center, false, true));
        Assert.Empty(overlay.Toasts);
        t.Step();
        // Only the tap on the second toast counts; the first ran out without calling its action.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressHelpersFindDialogsByTagIdAndLabel()
    {
        using var t = new TestHost();
        var overlay = t.Host.Services.Overlay;
        var got = new List<string>();
        // The button with the empty label is left out, so two of the three remain.
        var a = overlay.ShowDialog("a", "A", "", x => got.Add("a" + x.Code), new DialogButton("Yes", 1), new DialogButton("", 9), new DialogButton("No", 0));
        var b = overlay.ShowDialog("b", "B", "", x => got.Add("b" + x.Code), new DialogButton("Ok", 5));
        Assert.Equal(2, a.Buttons.Count);
        Assert.Same(b, overlay.TopDialog);
        // Press also takes the dialog's id as text, and it reaches a dialog that lies under
        // another one.
        overlay.Press(a.Id.ToString(), "No");
        // Takes the first button of the top dialog, here Ok with code 5.
        overlay.PressButton(0);
        // The dialog closed at the press, before any step, so its tag no longer finds anything.
        Assert.Throws<InvalidOperationException>(() => overlay.Press("a", "No"));
        t.Step();
        // Callbacks run in the order of the presses, not in the order the dialogs were opened.
        Assert.Equal(new[] { "a0", "b5" }, got);
    }
}
