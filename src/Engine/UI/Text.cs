using Brambleton.Engine.Text;

namespace Brambleton.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>A font by name; the text pipeline's fallback chain covers the scripts it lacks.</summary>
public sealed class Font : EngineObject
{
    public Font() { }
    public Font(string name) { base.name = name; }

    /// <summary>The game's display font.</summary>
    public static Font GameFont => new(FontLibrary.GameFontName);

    public int fontSize { get; set; } = 14;
    public bool dynamic => true;
    public bool HasCharacter(char c) => true;
}

/// <summary>A UI text laid out by the engine's text pipeline (shaping, fallback, rich text, best fit).</summary>
public class Text : Graphic, ILayoutElement
{
    string textV = "";
    public Font? font;
    public int fontSize = 14;
    public FontStyle fontStyle;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;
    public bool alignByGeometry;

    /// <summary>
    /// The smallest size a best-fit text shrinks to, in canvas units of the 720-wide reference: 12 pixels
    /// high in the smallest window (360 pixels wide).
    /// </summary>
    public const int ReadableSize = 24;

    public Text() { color = new Color(0.19607843f, 0.19607843f, 0.19607843f, 1f); }

    public virtual string text
    {
        get => textV;
        set
        {
            value ??= "";
            // A text that changes after it was drawn (a score, a clock) keeps its own layout.
            if (laidOut && ownLayout == null && !string.Equals(textV, value, StringComparison.Ordinal)) ownLayout = new OwnedLayout();
            textV = value;
        }
    }

    [NonSerialized] OwnedLayout? ownLayout;
    [NonSerialized] bool laidOut;
    [NonSerialized] float lastRasterScale;

    // The last layout and what it was laid out from: a text drawn again unchanged is not looked up again.
    [NonSerialized] TextLayout? keptLayout;
    [NonSerialized] string? keptText;
    [NonSerialized] TextLayoutSettings keptSettings;
    [NonSerialized] int keptGeneration, keptClears;

    /// <summary>The font size after best fit, as last laid out.</summary>
    public int cachedFontSize => Layout(1f).fontSize;

    internal TextLayoutSettings Settings(float rasterScale, bool forPreferred = false, float? widthOverride = null)
    {
        var r = rectTransform.rect;
        var (h, v) = alignment switch
        {
            TextAnchor.UpperLeft => (HorizontalAlign.Left, VerticalAlign.Upper),
            TextAnchor.UpperCenter => (HorizontalAlign.Center, VerticalAlign.Upper),
            TextAnchor.UpperRight => (HorizontalAlign.Right, VerticalAlign.Upper),
            TextAnchor.MiddleLeft => (HorizontalAlign.Left, VerticalAlign.Middle),
            TextAnchor.MiddleCenter => (HorizontalAlign.Center, VerticalAlign.Middle),
            TextAnchor.MiddleRight => (HorizontalAlign.Right, VerticalAlign.Middle),
            TextAnchor.LowerLeft => (HorizontalAlign.Left, VerticalAlign.Lower),
            TextAnchor.LowerCenter => (HorizontalAlign.Center, VerticalAlign.Lower),
            _ => (HorizontalAlign.Right, VerticalAlign.Lower),
        };
        var c = (Color32)new Color(color.r, color.g, color.b, 1f);
        return new TextLayoutSettings
        {
            fontName = font != null ? font.name : FontLibrary.GameFontName,
            language = EngineHost.TryGetCurrent(out var host) ? host.Services.TextLanguage : null,
            fontSize = Math.Max(1, fontSize),
            color = c,
            horizontalAlign = h,
            verticalAlign = v,
            width = widthOverride ?? (forPreferred ? 0 : r.width),
            height = forPreferred ? 0 : r.height,
            wrap = !forPreferred && horizontalOverflow == HorizontalWrapMode.Wrap,
            truncate = !forPreferred && verticalOverflow == VerticalWrapMode.Truncate,
            bestFit = !forPreferred && resizeTextForBestFit,
            bestFitMinSize = Math.Max(resizeTextMinSize, Math.Min(ReadableSize, resizeTextMaxSize)),
            bestFitMaxSize = resizeTextMaxSize,
            lineSpacing = lineSpacing,
            richText = supportRichText,
            bold = fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
            italic = fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic,
            rasterScale = MathF.Max(0.25f, rasterScale),
        };
    }

    /// <summary>The layout in the rectangle, in canvas units.</summary>
    internal TextLayout Layout(float rasterScale)
    {
        var s = Settings(rasterScale);
        var engine = TextLayoutEngine.Shared;
        var shown = DisplayText;
        if (keptLayout != null && ReferenceEquals(keptText, shown) && keptGeneration == engine.Atlas.Generation && keptClears == engine.Clears && keptSettings.Equals(s))
            return keptLayout;
        // A text drawn at a changing scale (one being scaled up) keeps its own layout as well.
        if (laidOut && ownLayout == null && s.rasterScale != lastRasterScale)
        {
            ownLayout = new OwnedLayout();
            // It starts from the layout it drew last when only the scale moved: the glyphs are not shaped again.
            if (keptLayout != null && ReferenceEquals(keptText, shown) && keptGeneration == engine.Atlas.Generation && keptClears == engine.Clears)
                engine.Seed(ownLayout, keptLayout, shown, keptSettings);
        }
        laidOut = true;
        lastRasterScale = s.rasterScale;
        keptLayout = ownLayout != null ? engine.LayoutInto(shown, s, ownLayout) : engine.Layout(shown, s);
        keptText = shown;
        keptSettings = s;
        keptGeneration = engine.Atlas.Generation;
        keptClears = engine.Clears;
        return keptLayout;
    }

    /// <summary>
    /// The glyphs of <paramref name="chars"/> in this text's style, to rasterise ahead at the pixel sizes the text
    /// takes on screen (seen by the camera) at each of the <paramref name="scales"/> of its present size.
    /// </summary>
    public GlyphsAhead GlyphsAhead(string chars, Camera? camera, ReadOnlySpan<float> scales)
    {
        float k = UIGeometry.Scale(rectTransform, camera) * MathF.Max(1f, EngineHost.Current.Renderer.PixelScale);
        Span<float> raster = scales.Length <= 64 ? stackalloc float[scales.Length] : new float[scales.Length];
        for (int i = 0; i < scales.Length; i++) raster[i] = k * scales[i];
        var engine = TextLayoutEngine.Shared;
        // On one line, none cut off: every character gets its glyph.
        return new GlyphsAhead(engine, engine.LayoutUnplaced(chars, Settings(1f) with { wrap = false, truncate = false }), raster);
    }

    /// <summary>The same, seen as its canvas is drawn: by no camera over the screen, else by the canvas's camera.</summary>
    public GlyphsAhead GlyphsAhead(string chars, ReadOnlySpan<float> scales)
    {
        var c = canvas;
        return GlyphsAhead(chars, c == null || c.rootCanvas.IsOverlayUnit ? null : c.rootCanvas.worldCamera, scales);
    }

    /// <summary>What is drawn (an input field shows stars for a password).</summary>
    internal virtual string DisplayText => textV;

    /// <summary>Width of the text on one line (only "\n" breaks).</summary>
    public virtual float preferredWidth => TextLayoutEngine.Shared.Layout(DisplayText, Settings(1f, true)).preferredWidth;

    /// <summary>Height of the text wrapped at the rectangle's width.</summary>
    public virtual float preferredHeight
    {
        get
        {
            var s = Settings(1f, true, horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : 0) with { wrap = horizontalOverflow == HorizontalWrapMode.Wrap };
            return TextLayoutEngine.Shared.Layout(DisplayText, s).preferredHeight;
        }
    }

    public virtual float minWidth => 0;
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => 0;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    internal override void DrawShape(UIDraw d, Vector2 pixelOffset, Color color, bool effect)
    {
        if (DisplayText.Length == 0) return;
        float k = d.Scale(rectTransform);
        if (k <= 0) return;
        var layout = d.Layout(this, k * MathF.Max(1f, d.backend.PixelScale));
        var pr = d.PixelRect(rectTransform);
        var origin = new Vector2(pr.xMin + pixelOffset.x, pr.yMin + pixelOffset.y);
        if (effect) d.DrawText(layout, origin, k, Color.white, color);
        else d.DrawText(layout, origin, k, new Color(transitionTint.r, transitionTint.g, transitionTint.b, color.a), null);
    }
}
