namespace Brambleton.Engine.Graphics;

/// <summary>What the engine draws through: Raylib in the window, nothing headless.</summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>Size of the logical screen in pixels (1080 × 1920 on the desktop).</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }
}
