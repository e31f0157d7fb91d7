using SkiaSharp;

namespace Brambleton.Engine.Text;

/// <summary>
/// Skia keeps the glyphs it rasterised, up to 2 MB by default. Here a glyph is rasterised once into the atlas and a
/// label's typeface is made new for each label, so those cached glyphs are never drawn again: a small cache is enough.
/// </summary>
internal static class SkiaFontCache
{
    public const long Limit = 256 * 1024;

    static int bounded;

    /// <summary>Bounds the cache once, before the first glyph is rasterised.</summary>
    public static void Bound()
    {
        if (Interlocked.Exchange(ref bounded, 1) == 0) SKGraphics.SetFontCacheLimit(Limit);
    }
}
