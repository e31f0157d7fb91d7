/*
 * Gives one service something to hold, such as a toast, a pending notification or an open dialog,
 * and then lets the host run without further input. After a warm-up the frames must allocate
 * nothing at all.
 */
using Brambleton.Engine.Services;

namespace Brambleton.Engine.Tests.Services;

/// <summary>The stand-ins' frame hooks run every frame, so an idle one must allocate nothing.</summary>
[Collection("Engine")]
public class SteadyFrameServiceTests
{
    [Theory]
    [InlineData("overlay")]
    [InlineData("net")]
    [InlineData("notifications")]
    [InlineData("dialog")]
    public void AnIdleServiceAllocatesNothingPerFrame(string service)
    {
        using var t = new TestHost();
        var s = t.Host.Services;
        switch (service)
        {
            case "overlay": s.Overlay.ShowToast("Gift", "A gift arrived", null, 0.5f); break;
            case "net": _ = t.Host.Network; break;
            // Due long after the frames stepped here, so it stays pending and is looked at without
            // being delivered.
            case "notifications": s.Notifications.Send(7, 3600, "Lives", "Your lives are full"); break;
            case "dialog":
                var d = s.Overlay.Create("rate", "Rate us", "Tell us how you like it.");
                d.AddRow(new TextRow("Five stars make our day."));
                d.AddRow(new ChoiceRow(Enumerable.Range(1, 5).Select(i => new RowItem("Star " + i, i, "*"))));
                d.AddButton("Rate", 1).AddButton("Later", 0, ButtonStyle.Secondary);
                // An empty hook makes the dialog's per-frame callback path part of the measurement
                // without allocating anything itself.
                d.OnFrame = (_, _) => { };
                s.Overlay.Show(d);
                break;
        }
        // One-off work such as first layout and buffers growing must be over before measuring
        // starts.
        t.Step(120);
        Assert.Equal(0, Allocations.Least(() => t.Step(60)));
    }
}
