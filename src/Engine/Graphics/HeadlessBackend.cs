namespace Brambleton.Engine.Graphics;

/// <summary>Draws nothing; used by tests and --headless runs.</summary>
public sealed class HeadlessBackend : IRenderBackend
{
    public int ScreenWidth => 1080;
    public int ScreenHeight => 1920;
    public void Dispose() { }
}
