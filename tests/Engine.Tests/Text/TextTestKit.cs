/*
 * Gives the text tests their engines, default settings and a painter that turns a layout into a
 * bitmap.
 */
using Brambleton.Engine.Text;
using SkiaSharp;

namespace Brambleton.Engine.Tests.Text;

/// <summary>A fresh engine (own atlas and cache) over the shipped fonts, and a quad painter for pictures.</summary>
internal static class TextTestKit
{
    /// <summary>
    /// Only the atlas is new here. The font library is shared, so a test that registers fonts must
    /// make its own.
    /// </summary>
    public static TextLayoutEngine NewEngine() => new(FontLibrary.Shared, new GlyphAtlas());

    /// <summary>
    /// The near-black colour matters to tests that count dark pixels on the white picture.
    /// </summary>
    public static TextLayoutSettings Settings(int size = 32, float width = 0, float height = 0) =>
        new() { fontSize = size, width = width, height = height, color = new Color32(20, 20, 20, 255) };

    /// <summary>Draws the layout's quads from the atlas pages onto a white picture and saves it as PNG.</summary>
    public static SKBitmap Paint(TextLayoutEngine engine, TextLayout layout, int w, int h, string? path = null)
    {
        // The caller owns the returned bitmap and must dispose it.
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.White);
        // Copies the atlas pages as they stand now. Quads refer to pages by index, so the layout
        // must come from this same engine.
        var images = engine.Atlas.Pages.Select(p =>
        {
            var info = new SKImageInfo(p.width, p.height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var data = SKData.CreateCopy(p.Rgba());
            return SKImage.FromPixels(info, data, p.width * 4);
        }).ToList();
        foreach (var q in layout.Quads)
        {
            // Modulate multiplies each atlas pixel by the quad's colour, alpha included, so white
            // ink takes the text colour.
            using var paint = new SKPaint
            {
                ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(q.color.r, q.color.g, q.color.b, q.color.a), SKBlendMode.Modulate),
            };
            var src = SKRect.Create(q.source.x, q.source.y, q.source.width, q.source.height);
            var dst = SKRect.Create(q.destination.x, q.destination.y, q.destination.width, q.destination.height);
            canvas.DrawImage(images[q.page], src, dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
        }
        // Drawing to a bitmap canvas happens at once, so the images are no longer needed here.
        foreach (var i in images) i.Dispose();
        canvas.Flush();
        if (path != null)
        {
            using var png = bmp.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, png.ToArray());
        }
        return bmp;
    }
}
