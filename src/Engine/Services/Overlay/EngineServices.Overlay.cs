namespace Brambleton.Engine.Services;

public sealed partial class EngineServices
{
    SystemOverlay? overlay;

    /// <summary>The system dialog layer of the window; made on first use.</summary>
    public SystemOverlay Overlay => overlay ??= new SystemOverlay(Host);
}
