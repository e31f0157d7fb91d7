using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.Text;

/// <summary>
/// The pages of a glyph atlas as textures of one backend: a page is made whole when new or grown, and
/// otherwise only the glyphs added to it since are written into its texture.
/// </summary>
internal sealed class GlyphPageTextures : IDisposable
{
    readonly IRenderBackend backend;
    readonly List<TextureHandle?> pages = new();
    readonly List<int> versions = new();
    int generation = -1;
    // A glyph's pixels as RGBA, on their way to its page's texture.
    byte[] part = new byte[64 * 64 * 4];

    public GlyphPageTextures(IRenderBackend backend) { this.backend = backend; }

    /// <summary>The texture of a page as of the last <see cref="Sync"/>; null for a page it does not have.</summary>
    public TextureHandle? this[int page] => (uint)page < (uint)pages.Count ? pages[page] : null;

    /// <summary>Brings the textures up to the atlas: new pages made, glyphs added to known pages written.</summary>
    public void Sync(GlyphAtlas atlas)
    {
        if (atlas.Generation != generation)
        {
            ReleaseAll();
            generation = atlas.Generation;
        }
        var src = atlas.Pages;
        for (int i = 0; i < src.Count; i++)
        {
            var page = src[i];
            if (i >= pages.Count) { pages.Add(null); versions.Add(-1); }
            var texture = pages[i];
            if (texture == null || texture.IsReleased || texture.Height != page.height || texture.Coverage == page.color)
            {
                // New, released, grown, or its first colour glyph came: made whole from the page.
                if (texture != null && !texture.IsReleased) backend.ReleaseTexture(texture);
                pages[i] = backend.TakeTexture(page.width, page.height, page.Rgba());
                pages[i]!.Name = $"glyph page {i}";
                pages[i]!.Renewable = true;
                pages[i]!.Coverage = !page.color;
                versions[i] = page.version;
                continue;
            }
            for (int v = versions[i]; v < page.version; v++)
            {
                var glyph = page.AddedAt(v);
                int bytes = glyph.width * glyph.height * 4;
                if (part.Length < bytes) part = new byte[bytes];
                page.CopyRgba(glyph, part);
                backend.UpdateTextureRegion(texture, glyph, part.AsSpan(0, bytes), glyph.width * 4);
            }
            versions[i] = page.version;
        }
    }

    void ReleaseAll()
    {
        foreach (var t in pages)
            if (t != null && !t.IsReleased) backend.ReleaseTexture(t);
        pages.Clear();
        versions.Clear();
    }

    public void Dispose() => ReleaseAll();
}
