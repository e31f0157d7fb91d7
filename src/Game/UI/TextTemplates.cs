using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;

namespace Brambleton.Game.UI;

/// <summary>
/// The templates of the text features: the in-game language popup "Popups/LanguageSelectPopup" on the shared popup
/// frame, the frame of the first-start language scene and the green button caption style "RQ/PrepareGreenBtnText".
/// </summary>
public static class TextTemplates
{
    public const string LanguageSelectPopupPath = "Popups/LanguageSelectPopup";
    public const string PrepareGreenBtnTextPath = "RQ/PrepareGreenBtnText";
    public const string TitleKey = "LanguageSelectPopup_Title";
    public const string ContinueKey = "Continue";

    static readonly Color Backdrop = new(0f, 0f, 0f, 0.62f);
    static readonly Color CardColor = new(0.33f, 0.05f, 0.2f, 0.97f);
    static readonly Color PlateColor = new(0.55f, 0.1f, 0.3f, 1f);

    /// <summary>Registers the templates once per run.</summary>
    public static void Register()
    {
        if (!TemplateRegistry.IsRegistered(LanguageSelectPopupPath)) TemplateRegistry.Register(LanguageSelectPopupPath, BuildLanguageSelectPopup);
        if (!TemplateRegistry.IsRegistered(PrepareGreenBtnTextPath)) TemplateRegistry.Register(PrepareGreenBtnTextPath, BuildPrepareGreenBtnText);
    }

    /// <summary>The language buttons on the shared popup frame, with its close button and a green continue button.</summary>
    static GameObject BuildLanguageSelectPopup()
    {
        var parts = PopupFrame.Build("LanguageSelectPopup", "", "", "", cardHeight: 780, mainName: "ContinueBtn");
        var root = parts.Root;
        var panel = root.AddComponent<LangugageSelectPanel>();
        var card = parts.Panel;
        card.name = "Card";
        parts.Message.gameObject.SetActive(false);
        Localized(parts.Title, TitleKey);
        parts.Close.onClick.AddPersistentListener(panel, nameof(LangugageSelectPanel.OnClickClose));

        var content = UiParts.Place(card, "Content", 0, 120, 520, 472);
        LanguageButtons.Build<LanguageToggleButton>(content, b => b.panel = panel);
        var grid = content.GetComponent<GridLayoutGroup>()!;
        grid.cellSize = new Vector2(250, 80);
        grid.spacing = new Vector2(20, 18);
        panel.contentGameobject = content.gameObject;

        parts.MainButton.onClick.AddPersistentListener(panel, nameof(LangugageSelectPanel.OnClickContinueButton));
        Localized(parts.MainButtonText, ContinueKey);
        return root;
    }

    /// <summary>
    /// A dimmed backdrop over the parent and a centred card of the height with a title plate whose text is the
    /// key's translation; returns the card.
    /// </summary>
    public static RectTransform Frame(Transform parent, string titleKey, float height)
    {
        var backdrop = UiParts.Stretch(parent, "Backdrop").gameObject.AddComponent<Image>();
        backdrop.color = Backdrop;
        var card = UIBuild.Child(parent, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        card.sizeDelta = new Vector2(640, height);
        var image = card.gameObject.AddComponent<Image>();
        image.color = CardColor;
        image.cornerRadius = 36;
        var plate = UiParts.Box(card, "TitleHolder", 0, 28, 440, 96, PlateColor, 30);
        var title = UiParts.Stretch(plate.transform, "Title").gameObject.AddComponent<Text>();
        title.fontSize = 46;
        title.alignment = TextAnchor.MiddleCenter;
        title.color = Color.white;
        title.raycastTarget = false;
        var outline = title.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.2f, 0.02f, 0.1f, 1f);
        outline.effectDistance = new Vector2(2, -2);
        Localized(title, titleKey);
        return card;
    }

    static void Localized(Text text, string key)
    {
        text.text = "";
        text.gameObject.AddComponent<VLXLocalize>().term = key;
    }

    static GameObject BuildPrepareGreenBtnText()
    {
        var go = new GameObject("PrepareGreenBtnText");
        var style = go.AddComponent<PrepareGreenBtnText>();
        style.TextFont = DefaultData.GetFont();
        style.TextColor = Color.white;
        style.StrokColor = StyleColors.Or("#006b03", Color.black);
        style.shadowEffectDistance = new Vector2(0, -5);
        style.outlineEffectDistance = new Vector2(2, -2);
        return go;
    }
}
