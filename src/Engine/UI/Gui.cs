/*
 * Draws text at once on each call and keeps nothing of it afterwards. Label turns the style into
 * layout settings, has the shared engine lay out the text, and passes the result to the UISystem's
 * drawer for the renderer. A host that isn't headless must be inside a frame.
 */
using Brambleton.Engine.Text;

namespace Brambleton.Engine.UI;

/// <summary>The look of a <see cref="Gui.Label"/>.</summary>
public sealed class GuiStyle
{
    public int fontSize = 14;
    public Color normalTextColor = Color.white;
    public TextAnchor alignment = TextAnchor.UpperLeft;
}

/// <summary>Immediate drawing for OnGUI: labels at logical pixel rectangles (top-left origin).</summary>
public static class Gui
{
    static readonly GuiStyle defaultStyle = new();

    public static void Label(Rect position, string text, GuiStyle? style = null)
    {
        if (!EngineHost.HasCurrent || string.IsNullOrEmpty(text)) return;
        var host = EngineHost.Current;
        var b = host.Renderer;
        if (!b.InFrame && host.IsHeadless == false) return;
        style ??= defaultStyle;
        // The anchor value counts along rows of three, so 5 gives column 2 (h) and row 1 (v).
        var (h, v) = ((int)style.alignment % 3, (int)style.alignment / 3);
        var settings = new TextLayoutSettings
        {
            fontSize = Math.Max(1, style.fontSize),
            color = (Color32)style.normalTextColor,
            horizontalAlign = (HorizontalAlign)h,
            verticalAlign = (VerticalAlign)v,
            width = position.width,
            height = position.height,
            rasterScale = MathF.Max(1f, b.PixelScale),
        };
        var layout = TextLayoutEngine.Shared.Layout(text, settings);
        UISystem.Of(host).TextDrawerFor(b).Draw(layout, position.position, 1f, Color.white, null);
    }
}
