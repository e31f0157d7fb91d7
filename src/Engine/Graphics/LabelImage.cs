/*
 * Draws one line of text into a bitmap sized to hold it and hands back its pixels as
 * straight-alpha RGBA. Render turns the style's fractions into pixels, measures the text, then
 * paints shadow, outline and fill over one another, back to front. ImageCodec.ToRgba converts the
 * result.
 */
using SkiaSharp;

namespace Brambleton.Engine.Graphics;

/// <summary>Style of a single-line label rasterised by <see cref="LabelImage.Render"/>.</summary>
public sealed record LabelStyle
{
    /// <summary>Font size in pixels of the produced image.</summary>
    public float Size { get; init; } = 64f;
    public Color Top { get; init; } = Color.white;
    /// <summary>Bottom colour of a vertical fill gradient; the top colour when null.</summary>
    public Color? Bottom { get; init; }
    /// <summary>
    /// Drawn only when its alpha and OutlineWidth are both above zero.
    /// </summary>
    public Color Outline { get; init; } = Color.clear;
    /// <summary>Outline width as a fraction of the size.</summary>
    public float OutlineWidth { get; init; }
    /// <summary>
    /// The default's zero alpha skips the shadow pass, though offset and blur still widen the
    /// padding.
    /// </summary>
    public Color Shadow { get; init; } = Color.clear;
    /// <summary>Shadow offset and blur as fractions of the size.</summary>
    public float ShadowOffset { get; init; }
    public float ShadowBlur { get; init; }
}

/// <summary>A one-off label (title, caption) drawn by SkiaSharp into RGBA pixels for a texture.</summary>
public sealed class LabelImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    LabelImage(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }

    static SKColor Sk(Color c) { Color32 b = c; return new SKColor(b.r, b.g, b.b, b.a); }

    public static LabelImage Render(string fontPath, string text, LabelStyle style)
    {
        Text.SkiaFontCache.Bound();
        using var typeface = SKTypeface.FromFile(fontPath) ?? throw new FileNotFoundException("Font not found or unreadable.", fontPath);
        using var font = new SKFont(typeface, style.Size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        float outline = style.OutlineWidth * style.Size;
        float shadowOff = style.ShadowOffset * style.Size, blur = style.ShadowBlur * style.Size;
        // Room on each side for whatever reaches past the glyphs; three blur sigmas hold nearly
        // all of the falloff. Outline 4, offset 2 and blur 2 give 4 + 2 + 6 + 2 = 14.
        float pad = MathF.Ceiling(outline + shadowOff + blur * 3 + 2);
        float advance = font.MeasureText(text, out var bounds);
        var m = font.Metrics;
        // Ink may overhang the advance or start left of the origin. With bounds.Left at -3 the
        // image grows by 3 and x moves right by 3, so the ink still starts at pad.
        int w = (int)MathF.Ceiling(MathF.Max(advance, bounds.Right) - MathF.Min(0, bounds.Left) + pad * 2);
        // Skia's ascent is negative, so this adds the two. Height follows the font, not the text.
        int h = (int)MathF.Ceiling(m.Descent - m.Ascent + pad * 2);
        float x = pad - MathF.Min(0, bounds.Left), baseline = pad - m.Ascent;

        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            if (style.Shadow.a > 0)
            {
                using var sp = new SKPaint { IsAntialias = true, Color = Sk(style.Shadow) };
                if (blur > 0) sp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
                // A stroke straddles the glyph edge, so twice the width puts the full outline
                // outside it.
                if (outline > 0) { sp.Style = SKPaintStyle.StrokeAndFill; sp.StrokeWidth = outline * 2; sp.StrokeJoin = SKStrokeJoin.Round; }
                canvas.DrawText(text, x, baseline + shadowOff, SKTextAlign.Left, font, sp);
            }
            if (outline > 0 && style.Outline.a > 0)
            {
                using var op = new SKPaint { IsAntialias = true, Color = Sk(style.Outline), Style = SKPaintStyle.Stroke, StrokeWidth = outline * 2, StrokeJoin = SKStrokeJoin.Round };
                canvas.DrawText(text, x, baseline, SKTextAlign.Left, font, op);
            }
            using var fp = new SKPaint { IsAntialias = true, Color = Sk(style.Top) };
            // Runs from 80% of the ascent down to the baseline; Clamp keeps descenders in the
            // bottom colour.
            if (style.Bottom is Color bottom)
                fp.Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseline + m.Ascent * 0.8f), new SKPoint(0, baseline),
                    new[] { Sk(style.Top), Sk(bottom) }, SKShaderTileMode.Clamp);
            canvas.DrawText(text, x, baseline, SKTextAlign.Left, font, fp);
        }
        return new LabelImage(w, h, ImageCodec.ToRgba(bmp));
    }
}
