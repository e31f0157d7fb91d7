using Brambleton.Game.UI;

namespace Brambleton.Game.Levels.Editor;

/// <summary>The editor's texts in the current language; a key the table lacks shows as it is.</summary>
public static class EditorTexts
{
    public static string Get(string key)
    {
        if (key.Length == 0) return key;
        var text = LocalizationController.GetTranslation(key);
        return string.IsNullOrEmpty(text) ? key : text;
    }

    /// <summary>A popup button's title: its own text under "EditorButton_" + title, else the title's.</summary>
    public static string Button(string title)
    {
        if (title.Length == 0) return title;
        var text = LocalizationController.GetTranslation(ButtonPrefix + title);
        return string.IsNullOrEmpty(text) ? Get(title) : text;
    }

    public const string ButtonPrefix = "EditorButton_";

    /// <summary>A translated lead-in followed by a detail (an error text, a number) after one blank.</summary>
    public static string With(string key, string detail) => Get(key) + " " + detail;
}
