/*
 * Checks how a key becomes text: through the tutorial sets, the localization table and the
 * components that show the result. The first two tests replace the host's table with the small one
 * in Rows, so their expected texts are fixed here. The remaining tests read the shipped table and
 * check its languages, glyphs and keys. The current language belongs to the localization service,
 * and changing it there is what makes enabled texts refresh.
 */
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Engine.Services.Localization;
using Brambleton.Engine.Text;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>Texts by key: the English tutorial sets in front of the table, no key as a fallback, and texts that follow the language.</summary>
public sealed class TextLookupTests
{
    /// <summary>
    /// The columns are key, type, description, English and French. The English tutorial text
    /// differs from both sets, so a result shows where it came from.
    /// </summary>
    const string Rows = "Tut_Swap,Text,,Table swap,Échangez\nGreeting,Text,,Hello,Bonjour\n";

    /// <summary>
    /// The tutorial sets count for English alone: Tut_Swap with option B gives the set's text,
    /// while in French the table answers whichever option is chosen. A key found nowhere gives an
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData("English", true, "Tut_Swap", "Set A swap")]
    [InlineData("English", false, "Tut_Swap", "Set B swap")]
    [InlineData("French", true, "Tut_Swap", "Échangez")]
    [InlineData("English", true, "Greeting", "Hello")]
    [InlineData("French", true, "Greeting", "Bonjour")]
    [InlineData("English", true, "Missing", "")]
    [InlineData("French", false, "Missing", "")]
    public void The_lookup_takes_the_selected_English_tutorial_set_first_and_never_answers_with_the_key(string language, bool optionA, string key, string expected)
    {
        using var t = new GameTestHost();
        var service = TextKit.UseTable(t, Rows);
        var data = DefaultData.SharedData();
        data.basicTutorialsForEnglishOptionA["Tut_Swap"] = "Set A swap";
        data.basicTutorialsForEnglishOptionB["Tut_Swap"] = "Set B swap";
        DefaultData.IsOptionAForBasicTutorialStringSelected = optionA;
        service.CurrentLanguage = language;

        Assert.Equal(expected, LevelPorts.Current.Texts.Translate(key));
        // The two entrances report a missing key differently: Translate gives an empty string and
        // GetTranslation gives null.
        Assert.Equal(expected.Length == 0 ? null : expected, LocalizationController.GetTranslation(key));
        Assert.Equal(language, LevelPorts.Current.Texts.CurrentLanguage());
    }

    [Fact]
    public void An_enabled_text_follows_the_language_at_once_and_a_disabled_one_catches_up_when_enabled()
    {
        using var t = new GameTestHost();
        var service = TextKit.UseTable(t, Rows);
        var highlights = 0;
        LevelManager.OnHighlightedColorUpdate = () => highlights++;
        var open = TextKit.Localized("Greeting");
        var closed = TextKit.Localized("Greeting");
        closed.gameObject.SetActive(false);
        Assert.Equal("Hello", open.text);
        // Counts one call for each of the two texts as it was first enabled.
        Assert.Equal(2, highlights);

        service.CurrentLanguage = "French";
        Assert.Equal("Bonjour", open.text);
        Assert.Equal("Hello", closed.text);
        // The language change adds one call, from the open text; the disabled one did not react.
        Assert.Equal(3, highlights);

        closed.gameObject.SetActive(true);
        Assert.Equal("Bonjour", closed.text);
    }

    [Fact]
    public void The_shipped_table_offers_the_ten_languages_each_covering_every_key_in_glyphs_the_shipped_fonts_have()
    {
        using var t = new GameTestHost();
        var service = t.Host.Services.Localization;
        // The order is compared too, not just the set of names.
        Assert.Equal(new[] { "English", "French", "Portuguese", "Italian", "German", "Japanese", "Chinese", "Spanish", "Russian", "Thai" }, service.GetAllLanguages());
        var chain = FontLibrary.Shared.GetChain(BundledFonts.Display);
        var gaps = new List<string>();
        foreach (var term in service.Sources[0].Terms.Keys)
            foreach (var language in service.GetAllLanguages())
            {
                // Asks for each language by override, so the current language stays as it is. A
                // null answer is a gap, and the glyph check is skipped for it.
                var text = service.GetTranslation(term, overrideLanguage: language);
                if (text == null) { gaps.Add(language + ": " + term); continue; }
                // A character above U+FFFF takes two chars. Stepping by one would land on its
                // second half, where ConvertToUtf32 throws.
                for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                {
                    int cp = char.ConvertToUtf32(text, i);
                    // One font in the chain with the glyph is enough. White space needs none.
                    if (!char.IsWhiteSpace(text, i) && !chain.Any(f => f.Regular.HasGlyph(cp))) gaps.Add($"{language}: {term}: U+{cp:X4}");
                }
            }
        Assert.Empty(gaps);
    }

    [Fact]
    public void The_shipped_table_has_the_keys_the_game_shows()
    {
        using var t = new GameTestHost();
        string[] keys =
        {
            "Full", "Connected!", "Disconnected!", "Restoring...", "Checking your code...", "Auto hints on", "Auto hints off",
            "HeartsEarned", "LanguageTitle", "Moving to your current level...", "Loading the map data where you last left off", "Ok",
            "NewMapInfoPopup_MessageText", "InfoBoostersGoals_AnimalTargetText", TextTemplates.TitleKey, TextTemplates.ContinueKey,
        };
        // Looks for the exact key in the first source, so a difference in case or punctuation can
        // count as missing.
        var missing = keys.Where(k => !t.Host.Services.Localization.Sources[0].Terms.ContainsKey(k)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_back_story_of_the_built_in_configuration_is_a_key_of_the_table()
    {
        using var t = new GameTestHost();
        // Set before the configuration is read. A German opening shows that the story went through
        // the table instead of being shown as stored.
        t.Host.Services.Localization.CurrentLanguage = "German";
        Assert.StartsWith("Meine Freunde", DefaultData.SharedData().BackStoryText);
    }
}
