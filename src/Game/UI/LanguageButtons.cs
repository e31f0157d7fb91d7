using Brambleton.Engine;
using Brambleton.Engine.Services.Localization;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>The language buttons of the language screens: their captions, their colours and how they are built.</summary>
public static class LanguageButtons
{
    /// <summary>The key of a language's own name.</summary>
    public const string LanguageTitleKey = "LanguageTitle";

    public static readonly Color Plain = new(1f, 1f, 1f, 1f);
    /// <summary>The current language's caption when a screen marks it.</summary>
    public static readonly Color Current = new(1f, 0.92156863f, 0.015686275f, 1f);
    /// <summary>The caption of the button just pressed.</summary>
    public static readonly Color Chosen = new(1f, 1f, 0f, 1f);

    static readonly Color Face = new(0.05f, 0.47f, 0.43f, 1f);
    static readonly Color Rim = new(0.02f, 0.2f, 0.18f, 1f);

    /// <summary>The language buttons under a content object.</summary>
    public static SetLanguage[] Under(GameObject? content) =>
        content == null ? Array.Empty<SetLanguage>() : content.GetComponentsInChildren<SetLanguage>(true);

    /// <summary>A button's caption: the first text among its children.</summary>
    public static Text? Caption(Component button) => button.GetComponentInChildren<Text>(true);

    /// <summary>Colours every caption white and the current language's yellow.</summary>
    public static void MarkCurrent(GameObject? content)
    {
        var current = LocalizationController.CurrentLanguageName;
        foreach (var button in Under(content))
        {
            var caption = Caption(button);
            if (caption != null) caption.color = button.language == current ? Current : Plain;
        }
    }

    /// <summary>Makes the button's language the player's, whitens the active texts of the content and marks the button.</summary>
    public static void Choose(Component button, GameObject? content)
    {
        var setter = button.GetComponent<SetLanguage>();
        if (setter == null)
        {
            Debug.LogWarning("The language button '" + button.name + "' names no language.");
            return;
        }
        setter.ApplyLanguage();
        if (content != null)
            foreach (var text in content.GetComponentsInChildren<Text>())
                text.color = Plain;
        var caption = Caption(button);
        if (caption != null) caption.color = Chosen;
    }

    /// <summary>
    /// One button per language of the table under the content, two to a row, each captioned with its language's
    /// own name and calling OnClickLanguageButton of its <typeparamref name="TButton"/>.
    /// </summary>
    public static List<TButton> Build<TButton>(RectTransform content, Action<TButton> wire) where TButton : MonoBehaviour
    {
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(270, 84);
        grid.spacing = new Vector2(24, 20);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.childAlignment = TextAnchor.UpperCenter;
        var made = new List<TButton>();
        foreach (var language in LocalizationController.Languages)
        {
            var go = new GameObject("LanguageButton_" + language, typeof(RectTransform));
            go.transform.SetParent(content, false);
            var image = go.AddComponent<Image>();
            image.color = Face;
            image.cornerRadius = 24;
            var button = go.AddComponent<Button>();
            go.AddComponent<SetLanguage>().language = language;
            var toggle = go.AddComponent<TButton>();
            wire(toggle);
            button.onClick.AddPersistentListener(toggle, "OnClickLanguageButton");
            var caption = UIBuild.Stretch(go.transform, "Text", 6).gameObject.AddComponent<Text>();
            caption.text = LocalizationController.GetTranslation(LanguageTitleKey, language) ?? language;
            caption.fontSize = 34;
            caption.fontStyle = FontStyle.Bold;
            caption.alignment = TextAnchor.MiddleCenter;
            caption.color = Plain;
            caption.raycastTarget = false;
            var outline = caption.gameObject.AddComponent<Outline>();
            outline.effectColor = Rim;
            outline.effectDistance = new Vector2(2, -2);
            made.Add(toggle);
        }
        return made;
    }
}
