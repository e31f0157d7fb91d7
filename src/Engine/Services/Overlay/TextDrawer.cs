using Brambleton.Engine.Graphics;
using Brambleton.Engine.Text;

namespace Brambleton.Engine.Services;

/// <summary>
/// Draws laid-out text through a render backend: mirrors the glyph atlas pages as backend textures
/// (uploading a page again when its version moves) and draws the glyph quads at an offset.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    readonly IRenderBackend backend;
    readonly TextLayoutEngine engine;
    readonly GlyphPageTextures pages;

    public TextDrawer(IRenderBackend backend, TextLayoutEngine? engine = null)
    {
        this.backend = backend;
        this.engine = engine ?? TextLayoutEngine.Shared;
        pages = new GlyphPageTextures(backend);
    }

    public TextLayoutEngine Engine => engine;

    /// <summary>Lays the text out at the backend's pixel scale, so glyphs are rasterised sharp in the window.</summary>
    public TextLayout Layout(string text, TextLayoutSettings settings) =>
        engine.Layout(text, settings with { rasterScale = MathF.Max(1f, backend.PixelScale) });

    /// <summary>Draws a layout with its top-left at <paramref name="origin"/>, each quad's colour multiplied by <paramref name="tint"/>.</summary>
    public void Draw(TextLayout layout, Vector2 origin, Color tint)
    {
        if (layout.Quads.Count == 0) return;
        pages.Sync(engine.Atlas);
        var quads = layout.Quads;
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            var tex = pages[q.page];
            if (tex == null) continue;
            var src = new Rect(q.source.x, q.source.y, q.source.width, q.source.height);
            var dst = new Rect(origin.x + q.destination.x, origin.y + q.destination.y, q.destination.width, q.destination.height);
            backend.DrawTexturedQuad(tex, src, dst, (Color)q.color * tint);
        }
    }

    /// <summary>Lays out and draws in one call; returns the layout for measuring.</summary>
    public TextLayout Draw(string text, TextLayoutSettings settings, Vector2 origin, Color tint)
    {
        var layout = Layout(text, settings);
        Draw(layout, origin, tint);
        return layout;
    }

    public void Dispose() => pages.Dispose();
}
