using Brambleton.Engine.Text;

namespace Brambleton.Engine.Graphics;

/// <summary>
/// What the engine draws through: Raylib in the window, nothing headless.
/// All coordinates are logical pixels of the 1080 × 1920 portrait screen, origin at the top left,
/// y growing downwards; rotations are in degrees, clockwise on screen. The window backend scales the
/// logical screen uniformly into the window and letterboxes it. Calls come from the main thread.
/// </summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>Size of the logical screen in pixels (1080 × 1920 on the desktop).</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>Window pixels per logical pixel (1 headless); text and generated art rasterise at this scale to stay sharp.</summary>
    float PixelScale { get; }
    /// <summary>True while between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.</summary>
    bool InFrame { get; }
    /// <summary>Draw calls with a texture since the frame began; a quad is one textured rectangle (a nine-patch counts nine).</summary>
    int QuadCount { get; }
    /// <summary>How often the texture changed between consecutive textured draws in this frame.</summary>
    int TextureSwitches { get; }

    /// <summary>Makes a texture from straight-alpha RGBA pixels, rows top to bottom (width × height × 4 bytes).</summary>
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureFilter filter = TextureFilter.Bilinear);
    /// <summary>As <see cref="CreateTexture"/>, over the caller's array instead of a copy: the caller gives the array up.</summary>
    TextureHandle TakeTexture(int width, int height, byte[] rgba, TextureFilter filter = TextureFilter.Bilinear);
    /// <summary>As <see cref="TakeTexture(int, int, byte[], TextureFilter)"/>, over native pixels the backend frees once it needs them no more.</summary>
    TextureHandle TakeTexture(int width, int height, NativePixels rgba, TextureFilter filter = TextureFilter.Bilinear);
    /// <summary>Replaces a texture's pixels; the size may change.</summary>
    void UpdateTexture(TextureHandle texture, int width, int height, ReadOnlySpan<byte> rgba);
    /// <summary>
    /// Writes a part of a texture, its size kept: <paramref name="rgba"/> holds the part's rows, top first,
    /// <paramref name="rowBytes"/> apart (so a part of a larger picture can be passed without copying it).
    /// </summary>
    void UpdateTextureRegion(TextureHandle texture, RectInt region, ReadOnlySpan<byte> rgba, int rowBytes);
    /// <summary>Frees a texture; drawing it afterwards throws.</summary>
    void ReleaseTexture(TextureHandle texture);

    /// <summary>Starts a frame: the logical screen is cleared to <paramref name="clear"/>; blend, clip and layer reset.</summary>
    void BeginFrame(Color clear);
    /// <summary>Ends the frame and presents it (and writes a pending screenshot).</summary>
    void EndFrame();

    /// <summary>Tags the following draws with a sorting layer and order (recorded headless; the window ignores it).</summary>
    void SetLayer(string layer, int order);
    void SetBlendMode(BlendMode mode);
    /// <summary>Names the effect of the following draws ("Default", "UI/Blur", "UI/Additive"); recorded headless.</summary>
    void SetMaterial(string material) { }
    /// <summary>Whether the backend keeps a per-pixel mask (otherwise masked draws clip to the masks' bounds).</summary>
    bool SupportsMasks => false;
    /// <summary>Clears the mask; the following <see cref="DrawMaskQuad"/> calls write into it until <see cref="EndMask"/>.</summary>
    void BeginMask() { }
    /// <summary>Marks the pixels of a texture part whose alpha is at least the cut-off as inside the mask.</summary>
    void DrawMaskQuad(TextureHandle texture, Rect source, Quad corners, float alphaCutoff) { }
    void EndMask() { }
    /// <summary>Limits the following draws to the inside or the outside of the mask, or not at all.</summary>
    void SetMaskMode(MaskMode mode) { }

    /// <summary>Limits drawing to a logical rectangle; null draws everywhere.</summary>
    void SetClipRect(Rect? clip);

    /// <summary>
    /// Draws the <paramref name="source"/> part of a texture (texture pixels, top-left origin) into
    /// <paramref name="dest"/>, tinted, turned clockwise by <paramref name="rotation"/> degrees about
    /// <paramref name="pivot"/> (0..1 of dest; the centre when null), optionally mirrored.
    /// </summary>
    void DrawTexturedQuad(TextureHandle texture, Rect source, Rect dest, Color tint, float rotation = 0f,
        Vector2? pivot = null, bool flipX = false, bool flipY = false);
    /// <summary>
    /// As the turning overload about the centre, with the turn given by its sine and cosine (see <see cref="Quad.Turn"/>),
    /// for callers that keep them.
    /// </summary>
    void DrawTurnedQuad(TextureHandle texture, Rect source, Rect dest, Color tint, float sin, float cos);
    /// <summary>Draws the source part of a texture onto any four corners (an affine or free transform).</summary>
    void DrawTexturedQuad(TextureHandle texture, Rect source, Quad corners, Color tint);
    void FillRect(Rect rect, Color color);
    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> logical pixels (clamped to half the short side).</summary>
    void FillRoundedRect(Rect rect, float radius, Color color);
    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void FillGradientRect(Rect rect, Color top, Color bottom);
    /// <summary>
    /// Draws a sliced texture: the corners keep their size (scaled down only when dest is smaller than
    /// the borders), the edges stretch along one axis and the middle in both.
    /// </summary>
    void DrawNinePatch(TextureHandle texture, Rect source, NineBorder border, Rect dest, Color tint);

    /// <summary>True when <see cref="Screenshot"/> works (the window only).</summary>
    bool CanScreenshot { get; }
    /// <summary>
    /// Saves the picture of the current frame (or of the next one, outside a frame) as a PNG when the
    /// frame ends. Throws <see cref="NotSupportedException"/> headless.
    /// </summary>
    void Screenshot(string path);
}
