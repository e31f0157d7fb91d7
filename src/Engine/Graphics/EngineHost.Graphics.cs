using Brambleton.Engine.Graphics;

namespace Brambleton.Engine;

public sealed partial class EngineHost
{
    // The graphics share, kept here so that every enable and draw does not look it up by type.
    internal GraphicsSystem? graphics;

    /// <summary>Headless only: keep the last frame's draw commands in <see cref="DrawList"/>.</summary>
    public bool RecordDraws
    {
        get => Renderer is HeadlessBackend h && h.RecordDraws;
        set { if (Renderer is HeadlessBackend h) h.RecordDraws = value; }
    }

    /// <summary>The last frame's draw commands of the headless backend (empty in the window).</summary>
    public IReadOnlyList<DrawCommand> DrawList =>
        Renderer is HeadlessBackend h ? h.DrawList : Array.Empty<DrawCommand>();

    /// <summary>
    /// Work run in the draw phase before the draw list is built, in the order added (canvas layout).
    /// The draw list itself: cameras by ascending depth, each drawing the units it sees sorted by
    /// layer, order, distance (farther first) and scene order; then the overlay units.
    /// </summary>
    public void AddPreDrawHandler(Action handler) => GraphicsSystem.Of(this).AddPreDraw(handler);

    /// <summary>Saves the current frame as a PNG when it is presented; works only in the window.</summary>
    public void Screenshot(string path) => Renderer.Screenshot(path);
}
