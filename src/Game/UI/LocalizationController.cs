using Brambleton.Engine;
using Brambleton.Engine.Services.Localization;
using Brambleton.Game.Config;

namespace Brambleton.Game.UI;

/// <summary>
/// Texts by key in the player's language: the engine's text table, with the English basic-tutorial texts of
/// the default data in front. A missing text is empty, never the key.
/// </summary>
public sealed class LocalizationController : ITextLookup
{
    public const string English = "English";

    static LocalizationService Service => EngineHost.Current.Services.Localization;

    /// <summary>The text of a key in the current language, or null when there is none.</summary>
    public static string? GetTranslation(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        var service = Service;
        if (service.CurrentLanguage == English)
        {
            var data = DefaultData.SharedData();
            var tutorials = DefaultData.IsOptionAForBasicTutorialStringSelected ? data.basicTutorialsForEnglishOptionA : data.basicTutorialsForEnglishOptionB;
            if (tutorials != null && tutorials.TryGetValue(key, out var text)) return text;
        }
        return service.GetTranslation(key, true, 0, true, false, null);
    }

    /// <summary>The text of a key in a given language (the language buttons' own names), or null.</summary>
    public static string? GetTranslation(string key, string language) => Service.GetTranslation(key, true, 0, true, false, language);

    public static string CurrentLanguageName => Service.CurrentLanguage;

    /// <summary>The languages the player can choose.</summary>
    public static IReadOnlyList<string> Languages => Service.GetAllLanguages();

    public string Translate(string key) => GetTranslation(key) ?? "";

    public string CurrentLanguage() => Service.CurrentLanguage;

    public event Action? OnLanguageChanged
    {
        add => Service.OnLocalizeEvent += value;
        remove => Service.OnLocalizeEvent -= value;
    }
}
