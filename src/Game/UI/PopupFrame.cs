using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>The parts of one popup made on the shared frame.</summary>
public sealed record PopupFrameParts(GameObject Root, RectTransform Panel, Text Title, Button Close, Text Message, Button MainButton, Text MainButtonText);

/// <summary>
/// The shared popup frame: a dimmed backdrop over the whole canvas and a card that slides in and out
/// (PopupShow and PopupHide), with a title plate, a close button, a message and a green main button.
/// </summary>
public static class PopupFrame
{
    public static readonly Color Backdrop = new(0.05f, 0.02f, 0.12f, 0.62f);
    public static readonly Color CardFallback = new(0.98f, 0.93f, 0.84f, 1f);
    public static readonly Color TitleFallback = new(0.93f, 0.36f, 0.42f, 1f);
    public static readonly Color GreenFallback = new(0.3f, 0.72f, 0.2f, 1f);
    public static readonly Color CloseFallback = new(0.86f, 0.2f, 0.24f, 1f);
    public static readonly Color MessageColour = new(0.33f, 0.2f, 0.12f, 1f);
    static readonly Color TitleOutline = new(0.45f, 0.08f, 0.2f, 1f);
    public static readonly Color GreenOutline = new(0.1f, 0.35f, 0.08f, 1f);
    public const float TitlePlateMinWidth = 240;
    public const float TitlePlateMaxWidth = 440;
    const float TitleInset = 34;

    /// <summary>Builds the frame (inactive template root); the names are those the popup's code searches for.</summary>
    public static PopupFrameParts Build(string name, string title, string message, string mainLabel, float cardHeight = 560,
        string closeName = "CloseBtn", string mainName = "GreenButton", string messageName = "Message")
    {
        var rt = UiParts.HiddenScreen(name);
        var root = rt.gameObject;

        var dim = UIBuild.Stretch(rt, "BG").gameObject.AddComponent<Image>();
        dim.color = Backdrop;

        var panel = UIBuild.Child(rt, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        panel.sizeDelta = new Vector2(600, cardHeight);
        panel.anchoredPosition = new Vector2(0, 20);
        UiKit.Apply(panel.gameObject.AddComponent<Image>(), UiKit.Panel, CardFallback, 40);
        panel.gameObject.AddComponent<PopupShow>();
        panel.gameObject.AddComponent<PopupHide>();

        var plate = UIBuild.Child(panel, UiKit.TitlePlate, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // The plate's natural size; it grows with its title and stays clear of the close button.
        plate.sizeDelta = new Vector2(TitlePlateMinWidth, 70);
        plate.anchoredPosition = new Vector2(0, -8);
        UiKit.Apply(plate.gameObject.AddComponent<Image>(), UiKit.TitlePlate, TitleFallback, 30);
        var titleText = Label(UIBuild.Stretch(plate, "Title", 0), title, 34, Color.white, FontStyle.Bold);
        ((RectTransform)titleText.transform).offsetMin = new Vector2(TitleInset, 12);
        ((RectTransform)titleText.transform).offsetMax = new Vector2(-TitleInset, -4);
        var fit = plate.gameObject.AddComponent<TitlePlateFit>();
        fit.title = titleText;
        fit.minWidth = TitlePlateMinWidth;
        fit.maxWidth = TitlePlateMaxWidth;
        var titleOutline = titleText.gameObject.AddComponent<Outline>();
        titleOutline.effectColor = TitleOutline;
        titleOutline.effectDistance = new Vector2(2, -2);

        var close = UIBuild.Child(panel, closeName, new Vector2(1f, 1f), new Vector2(1f, 1f));
        close.sizeDelta = new Vector2(92, 92);
        close.anchoredPosition = new Vector2(-18, -18);
        var closeImage = UiKit.Apply(close.gameObject.AddComponent<Image>(), UiKit.CloseButton, CloseFallback, 46);
        var closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;

        var messageRt = UIBuild.Child(panel, messageName, new Vector2(0, 0), new Vector2(1, 1), new Vector2(56, 170), new Vector2(-56, -150));
        var messageText = Label(messageRt, message, 34, MessageColour, FontStyle.Normal);

        var main = UIBuild.Child(panel, mainName, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        main.sizeDelta = new Vector2(320, 118);
        main.anchoredPosition = new Vector2(0, 96);
        var (mainButton, mainText) = FaceButton(main, mainLabel, 40);

        return new PopupFrameParts(root, panel, titleText, closeButton, messageText, mainButton, mainText);
    }

    public static Text Label(RectTransform rt, string text, int size, Color colour, FontStyle style)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = colour;
        t.fontStyle = style;
        t.alignment = TextAnchor.MiddleCenter;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Max(10, size / 2);
        t.resizeTextMaxSize = size;
        return t;
    }

    /// <summary>
    /// A button on a placed rect: its face (green by default) and a bold, outlined caption inside the margins,
    /// translated when a term is given.
    /// </summary>
    public static (Button Button, Text Label) FaceButton(RectTransform rt, string text, int fontSize, string? term = null,
        string sprite = UiKit.GreenButton, Color? fallback = null, float corner = 50, Color? outline = null,
        Vector2? marginMin = null, Vector2? marginMax = null, string labelName = "Text")
    {
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), sprite, fallback ?? GreenFallback, corner);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = Label(UIBuild.Child(rt, labelName, Vector2.zero, Vector2.one, marginMin ?? new Vector2(20, 18), marginMax ?? new Vector2(-20, -6)),
            text, fontSize, Color.white, FontStyle.Bold);
        label.raycastTarget = false;
        var edge = label.gameObject.AddComponent<Outline>();
        edge.effectColor = outline ?? GreenOutline;
        edge.effectDistance = new Vector2(2, -2);
        if (term != null) label.gameObject.AddComponent<VLXLocalize>().term = term;
        return (button, label);
    }

    /// <summary>A second button in the main button's place at the card's foot, with its translated caption; made hidden.</summary>
    public static Button FooterButton(RectTransform panel, string name, string sprite, Color fallback, string key, Color outline)
    {
        var rt = UIBuild.Child(panel, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.sizeDelta = new Vector2(320, 118);
        rt.anchoredPosition = new Vector2(0, 96);
        var (button, _) = FaceButton(rt, "", 38, key, sprite, fallback, outline: outline, marginMin: new Vector2(16, 16), marginMax: new Vector2(-16, -16));
        rt.gameObject.SetActive(false);
        return button;
    }

    /// <summary>A heart above the message, which moves down to make room.</summary>
    public static void HeartIcon(PopupFrameParts parts)
    {
        var heart = UIBuild.Child(parts.Panel, "Heart", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        heart.sizeDelta = new Vector2(120, 120);
        heart.anchoredPosition = new Vector2(0, -150);
        UiKit.Apply(heart.gameObject.AddComponent<Image>(), UiKit.Heart, new Color(0.95f, 0.25f, 0.35f, 1f), 60).raycastTarget = false;
        ((RectTransform)parts.Message.transform).offsetMax = new Vector2(-56, -220);
    }
}
