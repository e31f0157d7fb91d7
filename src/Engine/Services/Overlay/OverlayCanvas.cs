/*
 * Turns the overlay's drawing requests into calls on the render backend and the text drawer, using
 * one shared set of colours and sizes. Dialog rows first ask the canvas how tall their text is at
 * a given width, then draw into the rectangle they are handed. Larger shapes are stacked from
 * simple fills, so the order of calls decides what stays visible: a card is shadow, then rim, then
 * gradient body, and a button is lip, body, gloss, then label. The only state that changes between
 * calls is the fade multiplier, which each drawing helper reads as it draws.
 */
using Brambleton.Engine.Graphics;
using Brambleton.Engine.Text;

namespace Brambleton.Engine.Services;

/// <summary>The overlay's colours and sizes, in logical pixels.</summary>
public static class OverlayStyle
{
    public static readonly Color Backdrop = new(0.06f, 0.04f, 0.10f, 0.58f);
    public static readonly Color CardTop = new(1.00f, 0.992f, 0.973f);
    public static readonly Color CardBottom = new(0.937f, 0.906f, 0.855f);
    public static readonly Color CardEdge = new(1f, 1f, 1f, 0.9f);
    public static readonly Color Shadow = new(0.05f, 0.02f, 0.10f, 0.10f);
    public static readonly Color Title = new(0.23f, 0.16f, 0.29f);
    public static readonly Color Body = new(0.35f, 0.30f, 0.38f);
    public static readonly Color Muted = new(0.55f, 0.50f, 0.58f);
    public static readonly Color Highlight = new(1f, 0.86f, 0.45f, 0.55f);
    public static readonly Color Star = new(1f, 0.76f, 0.16f);
    public static readonly Color ToastTop = new(0.19f, 0.17f, 0.25f, 0.97f);
    public static readonly Color ToastBottom = new(0.12f, 0.10f, 0.16f, 0.97f);

    /// <summary>
    /// These are constants because default parameter values must be known at compile time, as with
    /// CardRadius in Card and MessageSize in TextRow.
    /// </summary>
    public const float CardWidth = 880, CardRadius = 48, Padding = 56, Gap = 28;
    public const float ButtonHeight = 120, ButtonRadius = 34, ButtonGap = 22;
    public const int TitleSize = 54, MessageSize = 40, ButtonTextSize = 42;
    public const float ToastWidth = 1000, ToastMargin = 40, ToastRadius = 36, ToastSeconds = 4f, ToastSlide = 0.3f;

    /// <summary>
    /// Any style other than Secondary or Destructive, even an undefined value, gets the green set.
    /// </summary>
    public static (Color top, Color bottom, Color text, Color lip) Button(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => (new(0.97f, 0.96f, 0.99f), new(0.85f, 0.82f, 0.90f), new(0.29f, 0.24f, 0.34f), new(0.66f, 0.62f, 0.72f)),
        ButtonStyle.Destructive => (new(1f, 0.56f, 0.48f), new(0.88f, 0.28f, 0.24f), Color.white, new(0.62f, 0.16f, 0.14f)),
        _ => (new(0.52f, 0.84f, 0.42f), new(0.22f, 0.62f, 0.29f), Color.white, new(0.13f, 0.42f, 0.19f)),
    };
}

/// <summary>
/// Drawing helpers of the overlay, for dialogs, toasts and the rows other stand-ins add: text through
/// the text pipeline, cards with a soft gradient and shadow, and gradient buttons with a pressed look.
/// </summary>
public sealed class OverlayCanvas
{
    readonly TextDrawer text;

    internal OverlayCanvas(IRenderBackend backend, TextDrawer text)
    {
        Backend = backend;
        this.text = text;
    }

    /// <summary>
    /// Drawing on the backend directly bypasses Alpha, so such shapes do not fade with the rest.
    /// </summary>
    public IRenderBackend Backend { get; }
    /// <summary>0..1 multiplier applied to every colour (fades).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>
    /// Apply this once per colour, at the final backend or text call. Helpers such as
    /// RoundedGradient take unfaded colours; fading them beforehand would square the multiplier,
    /// giving 0.25 instead of 0.5.
    /// </summary>
    Color A(Color c) => new(c.r, c.g, c.b, c.a * Alpha);

    /// <summary>
    /// A width of 0 turns wrapping off, which MeasureWidth relies on to get the single-run width.
    /// The layout is plain white because the real colour is passed when it is drawn.
    /// </summary>
    public static TextLayoutSettings TextSettings(int size, float width, HorizontalAlign align = HorizontalAlign.Center, bool bold = false) =>
        new TextLayoutSettings
        {
            fontSize = size,
            width = width,
            wrap = width > 0,
            horizontalAlign = align,
            bold = bold,
            richText = false,
            color = new Color32(255, 255, 255, 255),
        };

    /// <summary>Height a wrapped text takes at this width.</summary>
    public float MeasureHeight(string s, int size, float width, bool bold = false) =>
        string.IsNullOrEmpty(s) ? 0 : text.Layout(s, TextSettings(size, width, bold: bold)).preferredHeight;

    public float MeasureWidth(string s, int size, bool bold = false) =>
        string.IsNullOrEmpty(s) ? 0 : text.Layout(s, TextSettings(size, 0, bold: bold)).preferredWidth;

    /// <summary>Draws text wrapped in the rectangle's width from its top; vertically centred when <paramref name="middle"/>.</summary>
    public void Text(string s, Rect r, int size, Color color, HorizontalAlign align = HorizontalAlign.Center, bool bold = false, bool middle = false)
    {
        if (string.IsNullOrEmpty(s)) return;
        // The height matches MeasureHeight only if size, width and bold are the same in both
        // calls.
        var layout = text.Layout(s, TextSettings(size, r.width, align, bold));
        // Text taller than the rectangle spills equally above and below: 140 in a height of 100
        // starts 20 above the top.
        float y = middle ? r.y + (r.height - layout.preferredHeight) / 2 : r.y;
        text.Draw(layout, new Vector2(r.x, y), A(color));
    }

    public void Fill(Rect r, Color c) => Backend.FillRect(r, A(c));
    public void Rounded(Rect r, float radius, Color c) => Backend.FillRoundedRect(r, radius, A(c));

    /// <summary>A rounded rectangle with a vertical gradient: bottom colour, top cap, gradient band between the corners.</summary>
    public void RoundedGradient(Rect r, float radius, Color top, Color bottom)
    {
        // Capping at half the shorter side keeps the band height below from going negative.
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) / 2);
        Backend.FillRoundedRect(r, radius, A(bottom));
        // The cap is two radii tall so its top corners are full; the band then covers its rounded
        // lower half.
        Backend.FillRoundedRect(new Rect(r.x, r.y, r.width, MathF.Min(r.height, radius * 2)), radius, A(top));
        float band = r.height - 2 * radius;
        if (band > 0.5f)
        {
            // The band takes its share of a full-height gradient: height 200 and radius 50 give
            // 0.25 to 0.75.
            float t0 = radius / r.height, t1 = 1 - t0;
            Backend.FillGradientRect(new Rect(r.x, r.y + radius, r.width, band), A(Color.Lerp(top, bottom, t0)), A(Color.Lerp(top, bottom, t1)));
        }
    }

    /// <summary>A soft shadow: a few widening, faint rounded rectangles offset downwards.</summary>
    public void Shadow(Rect r, float radius, float spread = 24, float drop = 14)
    {
        // Layers grow by 24, 16 and 8 at the default spread, and their overlap makes the shadow
        // darkest near the card.
        for (int i = 3; i >= 1; i--)
        {
            float g = spread * i / 3f;
            var s = new Rect(r.x - g, r.y - g + drop, r.width + 2 * g, r.height + 2 * g);
            Backend.FillRoundedRect(s, radius + g, A(OverlayStyle.Shadow));
        }
    }

    /// <summary>The dialog card: shadow, gradient body and a thin light top edge.</summary>
    public void Card(Rect r, float radius = OverlayStyle.CardRadius)
    {
        Shadow(r, radius);
        // The body drawn next hides all but a 2-pixel rim.
        Backend.FillRoundedRect(new Rect(r.x - 2, r.y - 2, r.width + 4, r.height + 4), radius + 2, A(OverlayStyle.CardEdge));
        RoundedGradient(r, radius, OverlayStyle.CardTop, OverlayStyle.CardBottom);
    }

    /// <summary>A gradient button with a darker lip below; pressed, it sinks onto the lip and darkens.</summary>
    public void Button(Rect r, string label, ButtonStyle style, bool pressed, bool enabled = true)
    {
        var (top, bottom, textColor, lip) = OverlayStyle.Button(style);
        if (!enabled)
        {
            top = Color.Lerp(top, OverlayStyle.Muted, 0.6f);
            bottom = Color.Lerp(bottom, OverlayStyle.Muted, 0.6f);
            lip = Color.Lerp(lip, OverlayStyle.Muted, 0.6f);
        }
        const float lipHeight = 8;
        float radius = MathF.Min(OverlayStyle.ButtonRadius, r.height / 2);
        // At height 120 the body spans 0 to 112 and the lip 8 to 120, so both stay inside the
        // rectangle.
        var body = new Rect(r.x, r.y, r.width, r.height - lipHeight);
        Backend.FillRoundedRect(new Rect(r.x, r.y + lipHeight, r.width, r.height - lipHeight), radius, A(lip));
        if (pressed)
        {
            // Moving down 6 of the 8 pixels leaves 2 of the lip showing. Gloss and label are
            // placed from the moved body, so they sink with it.
            body.y += lipHeight - 2;
            top = Color.Lerp(top, Color.black, 0.15f);
            bottom = Color.Lerp(bottom, Color.black, 0.15f);
        }
        RoundedGradient(body, radius, top, bottom);
        var gloss = new Rect(body.x + 12, body.y + 6, body.width - 24, body.height * 0.42f);
        Backend.FillRoundedRect(gloss, radius - 8, A(new Color(1, 1, 1, pressed ? 0.10f : 0.22f)));
        Text(label, new Rect(body.x + 16, body.y, body.width - 32, body.height), OverlayStyle.ButtonTextSize, textColor, bold: true, middle: true);
    }
}
