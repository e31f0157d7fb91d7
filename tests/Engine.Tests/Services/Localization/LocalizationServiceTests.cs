/*
 * Tests the text table and the player's language on a LocalizationService whose settings live in a
 * temp folder. Open builds a service on that settings path and imports a table, so a second Open
 * in one test acts as the next start of the game. The last tests put the service into a running
 * host and check the UI components that follow or set its language.
 */
using Brambleton.Engine.Services.Localization;
using Brambleton.Engine.Services.Settings;
using Brambleton.Engine.UI;

namespace Brambleton.Engine.Tests.Services.Localization;

/// <summary>The text table: reading CSV, imports over it, lookups by language, and the player's language.</summary>
[Collection("Engine")]
public sealed class LocalizationServiceTests : IDisposable
{
    /// <summary>
    /// "French [fr]" is a name with a code, and lookups use the name alone. OnlyEnglish has an
    /// empty French cell, for the case of a term without a text.
    /// </summary>
    const string Table = "Key,Type,Desc,English,French [fr]\n" +
                         "Hello,Text,,Hello,Bonjour\n" +
                         "OnlyEnglish,Text,,Just English,\n";

    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees the settings of another.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "brambleton-l10n-" + Guid.NewGuid().ToString("N"));

    string SettingsPath => Path.Combine(dir, "engine", "settings.json");

    LocalizationService Open(SystemLanguage system = SystemLanguage.English, string table = Table)
    {
        var service = new LocalizationService(new EngineSettings(SettingsPath, _ => null), system);
        Assert.True(service.ImportCsv(table, CsvImportMode.Replace).Ok);
        return service;
    }

    public void Dispose()
    {
        // A test that stored nothing may have no folder to delete. The exception for a missing
        // directory is an IOException, so that case passes too.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Quoted_fields_keep_commas_doubled_quotes_and_line_breaks()
    {
        // The leading byte order mark must not become part of "Key", the blank line must not
        // become a term, and the last row ends without a line break. Two terms are expected in the
        // end.
        var csv = "\uFEFFKey,Type,Desc,English,German\r\n" +
                  "\"Greeting, long\",Text,\"a \"\"quoted\"\" note\",\"Hello, \"\"friend\"\"\nsee you\",\"Hallo,\r\nFreund\"\r\n" +
                  "\r\n" +
                  "Plain,Text,,plain,schlicht";
        var service = Open(table: csv);

        Assert.Equal(new[] { "English", "German" }, service.GetAllLanguages());
        Assert.Equal("Hello, \"friend\"\nsee you", service.GetTranslation("Greeting, long"));
        Assert.Equal("Hallo,\r\nFreund", service.GetTranslation("Greeting, long", overrideLanguage: "German"));
        Assert.Equal("a \"quoted\" note", service.Sources[0].Terms["Greeting, long"].Description);
        Assert.Equal("schlicht", service.GetTranslation("Plain", overrideLanguage: "German"));
        Assert.Equal(2, service.Sources[0].Terms.Count);
    }

    [Fact]
    public void A_missing_key_or_an_empty_text_gives_null_and_an_override_language_is_used_as_asked()
    {
        var service = Open();
        Assert.Null(service.GetTranslation("Nope"));
        // The empty French cell gives null and does not fall back to the English text.
        Assert.Null(service.GetTranslation("OnlyEnglish", overrideLanguage: "French"));
        Assert.Equal("Bonjour", service.GetTranslation("Hello", overrideLanguage: "French"));
        Assert.Equal("Hello", service.GetTranslation("Hello"));
        // Language names are matched without regard to case.
        Assert.True(service.HasLanguage("french"));
        Assert.False(service.HasLanguage("Thai"));
    }

    [Fact]
    public void A_merged_import_adds_languages_and_terms_and_overrides_only_the_texts_it_has()
    {
        var service = Open();
        // Columns are matched by name, so French meets the existing "French [fr]" although its
        // place differs, and Spanish is added after it. The empty cells of OnlyEnglish leave its
        // old text alone.
        var result = service.ImportCsv("Key,Type,Desc,French,Spanish\nHello,Text,,Salut,Hola\nOnlyEnglish,Text,,,\nNew,Text,,Nouveau,Nuevo\n", CsvImportMode.Merge);

        Assert.True(result.Ok);
        Assert.Equal(new[] { "English", "French", "Spanish" }, service.GetAllLanguages());
        Assert.Equal("Salut", service.GetTranslation("Hello", overrideLanguage: "French"));
        Assert.Equal("Hello", service.GetTranslation("Hello"));
        Assert.Equal("Just English", service.GetTranslation("OnlyEnglish"));
        Assert.Equal("Nuevo", service.GetTranslation("New", overrideLanguage: "Spanish"));

        service.ImportCsv("Key,Type,Desc,German\nHallo,Text,,Hallo\n", CsvImportMode.Replace);
        Assert.Equal(new[] { "German" }, service.GetAllLanguages());
        // Replace drops the old terms as well as the languages; the new table only knows the key
        // "Hallo".
        Assert.Null(service.GetTranslation("Hello", overrideLanguage: "German"));
    }

    [Fact]
    public void A_table_without_its_header_is_reported_and_changes_nothing()
    {
        var service = Open();
        // The first line is read as the header, and this one has no Key column. The import is
        // refused before the old table is cleared, even in Replace mode.
        var result = service.ImportCsv("Hello,Text,,Hi\n", CsvImportMode.Replace);
        Assert.False(result.Ok);
        Assert.Contains("Key", result.Problems[0]);
        Assert.Equal("Hello", service.GetTranslation("Hello"));
    }

    [Theory]
    [InlineData(SystemLanguage.French, "French")]
    [InlineData(SystemLanguage.Korean, "English")]
    public void The_first_start_takes_the_system_language_when_the_table_has_it(SystemLanguage system, string expected)
    {
        // Korean is not in the table, so English is taken instead.
        Assert.Equal(expected, Open(system).CurrentLanguage);
    }

    [Fact]
    public void A_chosen_language_is_stored_and_wins_over_the_system_language_next_time()
    {
        var service = Open(SystemLanguage.English);
        service.CurrentLanguage = "french";
        Assert.Equal("French", service.CurrentLanguage);
        // Read right after the assignment, so the setter must already have written the file, with
        // the table's spelling and not the lower case given.
        Assert.Contains("\"French\"", File.ReadAllText(SettingsPath));

        // The system language is English both times, so French can only come from the stored
        // setting.
        Assert.Equal("French", Open(SystemLanguage.English).CurrentLanguage);
    }

    [Fact]
    public void A_language_change_raises_the_event_once_and_bound_texts_follow_while_enabled()
    {
        using var t = new TestHost();
        var service = Open();
        // Set before the bound texts are made, as they take their text from the host's service.
        t.Host.Services.Localization = service;
        var events = 0;
        service.OnLocalizeEvent += () => events++;
        var shown = NewBoundText("Shown");
        var hidden = NewBoundText("Hidden");
        hidden.gameObject.SetActive(false);
        Assert.Equal("Hello", shown.text);
        Assert.Equal("Hello", hidden.text);

        service.CurrentLanguage = "French";
        service.CurrentLanguage = "French";
        // Only the first assignment counts: the second changes nothing and the third names a
        // language the table lacks, so one event is raised and French stays.
        service.CurrentLanguage = "Klingon";

        Assert.Equal(1, events);
        Assert.Equal("French", service.CurrentLanguage);
        Assert.Equal("Bonjour", shown.text);
        // An inactive text misses the change and catches up when it is enabled again.
        Assert.Equal("Hello", hidden.text);
        hidden.gameObject.SetActive(true);
        Assert.Equal("Bonjour", hidden.text);
    }

    [Fact]
    public void A_language_button_sets_its_language_when_clicked()
    {
        using var t = new TestHost();
        var service = Open();
        t.Host.Services.Localization = service;
        var button = new GameObject("French", typeof(RectTransform)).AddComponent<SetLanguage>();
        button.language = "French";

        // Calls the handler directly, so the click needs no pointer input or frame.
        button.OnPointerClick(new PointerEventData());

        Assert.Equal("French", service.CurrentLanguage);
    }

    /// <summary>
    /// The object stays inactive while it is put together, so Localize is first enabled when its
    /// Term is already set.
    /// </summary>
    static Brambleton.Engine.UI.Text NewBoundText(string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.SetActive(false);
        var text = go.AddComponent<Brambleton.Engine.UI.Text>();
        go.AddComponent<Localize>().Term = "Hello";
        go.SetActive(true);
        return text;
    }
}
