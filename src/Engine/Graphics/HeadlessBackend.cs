/*
 * Turns the draw calls that the base class passes to its On... hooks into DrawCommand records, so
 * a run without a window can be inspected. Each hook builds a command and hands it to Add, which
 * stamps it with the current draw state and appends it to the current list. BeginFrame empties
 * that list and EndFrame copies it to the finished one. Without framing, a change of the host's
 * frame number does the emptying instead.
 */
namespace Brambleton.Engine.Graphics;

/// <summary>
/// Draws nothing; used by tests and --headless runs. With <see cref="RecordDraws"/> on it keeps the
/// draw commands of the last frame: the one begun by <see cref="IRenderBackend.BeginFrame"/>, or,
/// when nothing frames the draws, the commands issued during the host's current frame.
/// </summary>
public sealed class HeadlessBackend : RenderBackendBase
{
    readonly List<DrawCommand> current = new();
    List<DrawCommand> finished = new();
    /// <summary>
    /// Starts at -1, which differs from the 0 that HostFrame gives when there is no host.
    /// </summary>
    int currentFrame = -1;

    public bool RecordDraws { get; set; }
    public override bool CanScreenshot => false;
    public override bool SupportsMasks => true;
    protected override bool KeepsBounds => RecordDraws;

    /// <summary>The last frame's commands (empty when that frame drew nothing or recording is off).</summary>
    public IReadOnlyList<DrawCommand> DrawList
    {
        get
        {
            // An unframed list counts only for the host frame it was recorded in: commands from
            // frame 7 are no longer returned in frame 8, even if nothing has drawn since.
            if (InFrame || (!framed && currentFrame == HostFrame())) return current;
            return framed ? finished : Array.Empty<DrawCommand>();
        }
    }

    /// <summary>
    /// Set by the first BeginFrame and not reset afterwards, so from then on host frame numbers
    /// play no part.
    /// </summary>
    bool framed;

    static int HostFrame() => EngineHost.HasCurrent ? EngineHost.Current.Clock.frameCount : 0;

    protected override void OnBeginFrame(Color clear)
    {
        framed = true;
        current.Clear();
    }

    protected override void OnEndFrame()
    {
        // A copy, because the next BeginFrame clears current; a list handed out after this frame
        // keeps its commands.
        finished = new List<DrawCommand>(current);
    }

    void Add(DrawCommand c)
    {
        if (!RecordDraws) return;
        if (!InFrame && !framed)
        {
            int f = HostFrame();
            if (f != currentFrame) { current.Clear(); currentFrame = f; }
        }
        // State is stored by value at the time of the draw, so a later change of layer or clip
        // leaves earlier commands as they were.
        current.Add(c with { Blend = Blend, Clip = Clip, Layer = Layer, Order = Order, Material = Material, Mask = Mask });
    }

    protected override void OnTexturedQuad(TextureHandle texture, Rect source, Quad corners, Rect bounds, Color tint, bool flipX, bool flipY)
    {
        if (RecordDraws) Add(new DrawCommand { Kind = DrawKind.TexturedQuad, Texture = texture, Source = source, Dest = bounds, Corners = corners, Color = tint, FlipX = flipX, FlipY = flipY });
    }

    protected override void OnFillRect(Rect rect, Color color)
    {
        if (RecordDraws) Add(new DrawCommand { Kind = DrawKind.FillRect, Dest = rect, Corners = Quad.FromRect(rect), Color = color });
    }

    protected override void OnRoundedRect(Rect rect, float radius, Color color)
    {
        if (RecordDraws) Add(new DrawCommand { Kind = DrawKind.RoundedRect, Dest = rect, Corners = Quad.FromRect(rect), Color = color, Radius = radius });
    }

    protected override void OnGradientRect(Rect rect, Color top, Color bottom)
    {
        if (RecordDraws) Add(new DrawCommand { Kind = DrawKind.GradientRect, Dest = rect, Corners = Quad.FromRect(rect), Color = top, Color2 = bottom });
    }

    protected override void OnNinePatch(TextureHandle texture, Rect source, NineBorder border, Rect dest, Color tint)
    {
        if (RecordDraws) Add(new DrawCommand { Kind = DrawKind.NinePatch, Texture = texture, Source = source, Dest = dest, Corners = Quad.FromRect(dest), Color = tint, Border = border });
    }

    protected override void OnMaskQuad(TextureHandle texture, Rect source, Quad corners, float alphaCutoff)
    {
        // A mask quad arrives without bounds or tint, so Dest is computed from the corners and the
        // colour is plain white.
        if (RecordDraws) Add(new DrawCommand { Kind = DrawKind.MaskQuad, Texture = texture, Source = source, Dest = Bounds(corners), Corners = corners, Color = Color.white, AlphaCutoff = alphaCutoff });
    }

    public override void Screenshot(string path) =>
        throw new NotSupportedException("Screenshots need the window; the headless backend draws nothing.");
}
