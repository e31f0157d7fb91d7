namespace Brambleton.Engine.Tests.Services;

/// <summary>The stand-ins' frame hooks run every frame, so an idle one must allocate nothing.</summary>
[Collection("Engine")]
public class SteadyFrameServiceTests
{
    [Theory]
    [InlineData("overlay")]
    [InlineData("net")]
    [InlineData("notifications")]
    public void AnIdleServiceAllocatesNothingPerFrame(string service)
    {
        using var t = new TestHost();
        var s = t.Host.Services;
        switch (service)
        {
            case "overlay": s.Overlay.ShowToast("Gift", "A gift arrived", null, 0.5f); break;
            case "net": _ = t.Host.Network; break;
            case "notifications": s.Notifications.Send(7, 3600, "Lives", "Your lives are full"); break;
        }
        t.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
