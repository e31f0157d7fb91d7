using Raylib_cs;

namespace Brambleton.Engine.Graphics;

// ---- the backdrop: a frame's first draws, kept in a picture-sized target while they stay the same ----
//
// A level's first draws (its background picture, the tint over it, the board's squares) are the same from frame to
// frame and cover the whole picture. Once they have repeated for a few frames they are drawn once into a target of
// the picture's pixel size, and while a frame begins with the same draws the target is copied texel for texel in
// their place: the same pixels for one unfiltered pass instead of several filtered, blended ones. Draws that begin
// like the kept ones are held back until they prove to be all of them; a frame that parts from them draws the held
// ones as they came.
public sealed partial class RaylibBackend
{
    /// <summary>Draws a frame's kept beginning must have to be worth a target.</summary>
    const int BackdropLeast = 2;
    /// <summary>Frames the same beginning must repeat before it is kept (and kept again after a change).</summary>
    const int BackdropSteadyFrames = 3;
    /// <summary>The longest beginning looked at.</summary>
    const int BackdropMost = 4096;

    enum BackdropKind : byte { Quad, Fill, Gradient }

    readonly struct BackdropDraw
    {
        public readonly BackdropKind kind;
        public readonly TextureHandle? texture;
        public readonly int version;
        public readonly Rect source;
        public readonly Quad corners;
        public readonly Color color, color2;
        public readonly bool flipX, flipY;
        public readonly BlendMode blend;

        BackdropDraw(BackdropKind kind, TextureHandle? texture, Rect source, Quad corners, Color color, Color color2, bool flipX, bool flipY, BlendMode blend)
        {
            this.kind = kind;
            this.texture = texture;
            version = texture?.Version ?? 0;
            this.source = source;
            this.corners = corners;
            this.color = color;
            this.color2 = color2;
            this.flipX = flipX;
            this.flipY = flipY;
            this.blend = blend;
        }

        public static BackdropDraw OfQuad(TextureHandle texture, Rect source, Quad corners, Color tint, bool flipX, bool flipY, BlendMode blend) =>
            new(BackdropKind.Quad, texture, source, corners, tint, default, flipX, flipY, blend);

        public static BackdropDraw OfFill(Rect rect, Color color, BlendMode blend) =>
            new(BackdropKind.Fill, null, rect, default, color, default, false, false, blend);

        public static BackdropDraw OfGradient(Rect rect, Color top, Color bottom, BlendMode blend) =>
            new(BackdropKind.Gradient, null, rect, default, top, bottom, false, false, blend);

        public bool Same(in BackdropDraw o) =>
            kind == o.kind && ReferenceEquals(texture, o.texture) && version == o.version && source == o.source && corners == o.corners
            && color == o.color && color2 == o.color2 && flipX == o.flipX && flipY == o.flipY && blend == o.blend;

        /// <summary>Whether the draw can still be made: its texture is not released and has the pixels it had.</summary>
        public bool Live => texture == null || (!texture.IsReleased && texture.Version == version);
    }

    List<BackdropDraw> frameDraws = new(), lastDraws = new();
    readonly List<BackdropDraw> kept = new();
    RenderTexture2D backdrop;
    bool backdropMade, backdropValid;
    // Still among the frame's first plain draws; holding them back while they match the kept ones.
    bool backdropOpen, holding, backdropShown;
    int steadyLength = -1, steadyFrames;

    /// <summary>Whether a frame's repeated first draws are kept in a target and copied (on by default).</summary>
    public bool KeepsBackdrop { get; set; } = true;

    /// <summary>Frames that copied the kept backdrop in place of its draws, since the backend was made.</summary>
    public long BackdropFrames { get; private set; }

    /// <summary>Times the backdrop was drawn into its target, since the backend was made.</summary>
    public int BackdropBuilds { get; private set; }

    /// <summary>How many draws the kept backdrop stands for; 0 when none is kept.</summary>
    public int BackdropDraws => backdropValid ? kept.Count : 0;

    bool BackdropPlain => !writingMask && !InMask && Mask == MaskMode.None && Clip == null;

    void BeginBackdrop()
    {
        frameDraws.Clear();
        backdropOpen = KeepsBackdrop;
        backdropShown = false;
        if (backdropValid && (backdrop.Texture.Width != pictureW || backdrop.Texture.Height != pictureH)) backdropValid = false;
        holding = backdropOpen && backdropValid;
    }

    /// <summary>
    /// Takes a draw among the frame's first ones: true when it is held back (or the kept backdrop now stands in for
    /// it), false when it is to be drawn now, after any held ones.
    /// </summary>
    bool TakeForBackdrop(in BackdropDraw d)
    {
        if (!BackdropPlain || frameDraws.Count >= BackdropMost)
        {
            CloseBackdrop();
            return false;
        }
        int i = frameDraws.Count;
        frameDraws.Add(d);
        if (!holding) return false;
        if (i < kept.Count && kept[i].Same(d))
        {
            if (i + 1 == kept.Count)
            {
                holding = false;
                DrawBackdrop();
            }
            return true;
        }
        holding = false;
        for (int j = 0; j < i; j++) DrawDirect(frameDraws[j]);
        return false;
    }

    /// <summary>Ends the frame's first plain draws (a clip, a mask or another kind of draw comes): held ones are drawn.</summary>
    void CloseBackdrop()
    {
        if (!backdropOpen) return;
        backdropOpen = false;
        if (!holding) return;
        holding = false;
        foreach (var d in frameDraws) DrawDirect(d);
    }

    // At the frame's end: the beginning this frame shares with the last one, once it has stayed for some frames
    // and is not what the target holds, goes into the target.
    void EndBackdrop()
    {
        CloseBackdrop();
        if (backdropShown) BackdropFrames++;
        int common = 0;
        int n = Math.Min(frameDraws.Count, lastDraws.Count);
        while (common < n && frameDraws[common].Same(lastDraws[common])) common++;
        if (common == steadyLength) steadyFrames++;
        else { steadyLength = common; steadyFrames = 1; }
        bool current = backdropValid && backdropShown && kept.Count == common;
        if (KeepsBackdrop && common >= BackdropLeast && steadyFrames >= BackdropSteadyFrames && !current) BuildBackdrop(common);
        (frameDraws, lastDraws) = (lastDraws, frameDraws);
    }

    void BuildBackdrop(int count)
    {
        kept.Clear();
        for (int i = 0; i < count; i++)
        {
            if (!frameDraws[i].Live) { backdropValid = false; kept.Clear(); return; }
            kept.Add(frameDraws[i]);
        }
        if (!backdropMade || backdrop.Texture.Width != pictureW || backdrop.Texture.Height != pictureH)
        {
            if (backdropMade) Raylib.UnloadRenderTexture(backdrop);
            backdropMade = false;
            // Colour alone: nothing the backdrop draws tests depth.
            if (MakeTarget(pictureW, pictureH, PixelFormat.UncompressedR8G8B8A8) is not { } target)
            {
                backdropValid = false;
                kept.Clear();
                KeepsBackdrop = false;
                Debug.LogWarning("RaylibBackend: the GL has no colour target for the backdrop; it is drawn each frame.");
                return;
            }
            backdrop = target;
            Raylib.SetTextureFilter(backdrop.Texture, Raylib_cs.TextureFilter.Point);
            backdropMade = true;
        }
        // Drawn as the screen draws them, from the bars' colour.
        BindTarget(backdrop, C(BarColor));
        PushPictureTarget();
        foreach (var d in kept) DrawDirect(d);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        BindScreen();
        backdropValid = true;
        BackdropBuilds++;
    }

    // The target over the picture, one texel to a pixel, replacing what is under it.
    void DrawBackdrop()
    {
        backdropShown = true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Translatef(offsetX, offsetY, 0);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(backdrop.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0, 0, 1);
        // The target's first row is the picture's bottom one.
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, pictureH);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(pictureW, pictureH);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(pictureW, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.EnableColorBlend();
    }

    // A held or kept draw, in its own blend; none of them is masked or clipped.
    void DrawDirect(in BackdropDraw d)
    {
        ApplyBlend(d.blend);
        switch (d.kind)
        {
            case BackdropKind.Quad: QuadNow(d.texture!, d.source, d.corners, d.color, d.flipX, d.flipY); break;
            case BackdropKind.Fill: FillNow(d.source, d.color); break;
            default: GradientNow(d.source, d.color, d.color2); break;
        }
    }

    void DisposeBackdrop()
    {
        if (backdropMade) Raylib.UnloadRenderTexture(backdrop);
        backdropMade = backdropValid = false;
        kept.Clear();
    }
}
