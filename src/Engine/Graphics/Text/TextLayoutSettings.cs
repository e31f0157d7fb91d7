namespace Brambleton.Engine.Text;

public enum HorizontalAlign : byte { Left, Center, Right }
public enum VerticalAlign : byte { Upper, Middle, Lower }

/// <summary>
/// How a text is laid out. A value type with value equality: the layout cache keys on (text, settings).
/// Layout space has its origin at the top-left of the box, x to the right and y down, in layout pixels.
/// </summary>
public readonly record struct TextLayoutSettings
{
    /// <summary>First font of the chain (a registered name such as <see cref="FontLibrary.GameFontName"/>); null or unknown starts at Noto Sans.</summary>
    public string? fontName { get; init; }
    /// <summary>The text's language as a language tag ("ja", "th"): it picks the CJK face and the line-breaking rules; null for none.</summary>
    public string? language { get; init; }
    public int fontSize { get; init; }
    public Color32 color { get; init; }
    public HorizontalAlign horizontalAlign { get; init; }
    public VerticalAlign verticalAlign { get; init; }
    /// <summary>Box size; a width of 0 or less never wraps, a height of 0 or less never truncates.</summary>
    public float width { get; init; }
    public float height { get; init; }
    /// <summary>Wrap lines at the box width (else lines only break at "\n").</summary>
    public bool wrap { get; init; }
    /// <summary>Drop lines that don't fit the box height.</summary>
    public bool truncate { get; init; }
    public bool bestFit { get; init; }
    public int bestFitMinSize { get; init; }
    public int bestFitMaxSize { get; init; }
    public float lineSpacing { get; init; }
    public bool richText { get; init; }
    public bool bold { get; init; }
    public bool italic { get; init; }
    /// <summary>Window pixels per layout pixel: glyphs are rasterised at fontSize × rasterScale so they stay sharp.</summary>
    public float rasterScale { get; init; }

    public TextLayoutSettings()
    {
        fontSize = 14;
        color = new Color32(255, 255, 255, 255);
        wrap = true;
        bestFitMinSize = 10;
        bestFitMaxSize = 40;
        lineSpacing = 1f;
        richText = true;
        rasterScale = 1f;
    }

    // Written out: the generated comparison goes through the default comparers, which box the enums until the
    // runtime has recompiled it, and every cached layout lookup compares settings.
    public bool Equals(TextLayoutSettings other) =>
        fontName == other.fontName && language == other.language && fontSize == other.fontSize && color.Equals(other.color)
        && horizontalAlign == other.horizontalAlign && verticalAlign == other.verticalAlign
        && width.Equals(other.width) && height.Equals(other.height) && wrap == other.wrap && truncate == other.truncate
        && bestFit == other.bestFit && bestFitMinSize == other.bestFitMinSize && bestFitMaxSize == other.bestFitMaxSize
        && lineSpacing.Equals(other.lineSpacing) && richText == other.richText && bold == other.bold && italic == other.italic
        && rasterScale.Equals(other.rasterScale);

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(fontName);
        h.Add(language);
        h.Add(fontSize);
        h.Add(color.GetHashCode());
        h.Add((int)horizontalAlign | (int)verticalAlign << 8 | (wrap ? 1 << 16 : 0) | (truncate ? 1 << 17 : 0) | (bestFit ? 1 << 18 : 0)
            | (richText ? 1 << 19 : 0) | (bold ? 1 << 20 : 0) | (italic ? 1 << 21 : 0));
        h.Add(width.GetHashCode());
        h.Add(height.GetHashCode());
        h.Add(bestFitMinSize);
        h.Add(bestFitMaxSize);
        h.Add(lineSpacing.GetHashCode());
        h.Add(rasterScale.GetHashCode());
        return h.ToHashCode();
    }
}
