using Brambleton.Engine.Services.Settings;

namespace Brambleton.Engine.Services.Localization;

/// <summary>How an import treats the table already loaded.</summary>
public enum CsvImportMode { Replace, Merge }

/// <summary>What an import did: the rows taken and the problems met (a bad header imports nothing).</summary>
public sealed record CsvImportResult(int Terms, IReadOnlyList<string> Problems)
{
    public bool Ok => Problems.Count == 0;
}

/// <summary>
/// The texts of the game by key in every language of its table, and the player's language. The language
/// is kept in the engine settings ("localization.language"), so it outlives the preferences store.
/// </summary>
public sealed class LocalizationService
{
    public const string LanguageSettingKey = "localization.language";
    public const string DefaultLanguage = "English";

    readonly EngineSettings settings;
    readonly SystemLanguage systemLanguage;
    readonly LanguageSource source = new();
    string? current;

    public LocalizationService(EngineSettings settings, SystemLanguage systemLanguage)
    {
        this.settings = settings;
        this.systemLanguage = systemLanguage;
        Sources = new[] { source };
    }

    /// <summary>The language tables; imports go into the first.</summary>
    public IReadOnlyList<LanguageSource> Sources { get; }

    /// <summary>Raised after a change of language and after an import.</summary>
    public event Action? OnLocalizeEvent;

    /// <summary>The languages of the table, in column order.</summary>
    public IReadOnlyList<string> GetAllLanguages() => source.Languages;

    public bool HasLanguage(string? name) => source.GetLanguageIndex(name) >= 0;

    /// <summary>
    /// The player's language: the stored one while the table has it, else the system language when the table
    /// has it, else English. Setting a language the table lacks is reported and changes nothing.
    /// </summary>
    public string CurrentLanguage
    {
        get
        {
            if (current != null && HasLanguage(current)) return current;
            var stored = settings.GetString(LanguageSettingKey);
            if (HasLanguage(stored)) return current = Canonical(stored!);
            var system = NameOf(systemLanguage);
            current = HasLanguage(system) ? Canonical(system) : DefaultLanguage;
            return current;
        }
        set
        {
            if (!HasLanguage(value))
            {
                OverlayLog.Warning($"The language '{value}' is not in the text table; the language stays {CurrentLanguage}.");
                return;
            }
            var name = Canonical(value);
            if (name == CurrentLanguage) return;
            current = name;
            try { settings.Set(LanguageSettingKey, name); }
            catch (IOException e) { OverlayLog.Exception(e, "Storing the language"); }
            catch (UnauthorizedAccessException e) { OverlayLog.Exception(e, "Storing the language"); }
            LocalizeAll();
        }
    }

    string? taggedName, tag;

    /// <summary>The current language as a language tag ("ja", "th", "fr"): the text layout picks its face and line breaks by it.</summary>
    public string? CurrentLanguageTag
    {
        get
        {
            var name = CurrentLanguage;
            if (!ReferenceEquals(name, taggedName))
            {
                tag = TagOf(name);
                taggedName = name;
            }
            return tag;
        }
    }

    /// <summary>The language tag of a table language named in English ("Japanese" is "ja"); null when no culture has that name.</summary>
    public static string? TagOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name == "Chinese") return "zh";
        foreach (var culture in System.Globalization.CultureInfo.GetCultures(System.Globalization.CultureTypes.NeutralCultures))
            if (string.Equals(culture.EnglishName, name, StringComparison.OrdinalIgnoreCase)) return culture.TwoLetterISOLanguageName;
        return null;
    }

    /// <summary>The language name the table uses for a system language.</summary>
    public static string NameOf(SystemLanguage language) => language switch
    {
        SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "Chinese",
        _ => language.ToString(),
    };

    /// <summary>
    /// The text of a term in the current (or the override) language; null when the term or its text is missing
    /// or empty. The text renderer lays out right-to-left scripts itself, so the text comes back in logical order.
    /// </summary>
    public string? GetTranslation(string? term, bool fixForRTL = true, int maxLineLengthForRTL = 0, bool ignoreRTLnumbers = true,
        bool applyParameters = false, string? overrideLanguage = null)
    {
        if (string.IsNullOrEmpty(term) || !source.Terms.TryGetValue(term, out var data)) return null;
        int index = source.GetLanguageIndex(overrideLanguage ?? CurrentLanguage);
        var text = data[index];
        return string.IsNullOrEmpty(text) ? null : text;
    }

    /// <summary>Tells every listener to show its texts again.</summary>
    public void LocalizeAll()
    {
        var handlers = OnLocalizeEvent;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d).Invoke(); }
            catch (Exception e) { OverlayLog.Exception(e, "A text refresh (" + d.Method.Name + ")"); }
        }
    }

    /// <summary>
    /// Reads a table: a header "Key, Type, Desc, language…" and one row per term. Replace drops the old table
    /// first; Merge adds languages and terms and overwrites the texts it has (an empty cell keeps the old text).
    /// </summary>
    public CsvImportResult ImportCsv(string text, CsvImportMode mode = CsvImportMode.Merge, char separator = ',')
    {
        var problems = new List<string>();
        var rows = CsvReader.Read(text ?? "", separator);
        if (rows.Count == 0 || !string.Equals(rows[0][0].Trim(), "Key", StringComparison.OrdinalIgnoreCase))
        {
            problems.Add("The text table has no header row starting with \"Key\"; nothing was imported.");
            return new CsvImportResult(0, problems);
        }
        var header = rows[0];
        int typeColumn = -1, descColumn = -1;
        var languageColumns = new List<(int column, string name)>();
        for (int c = 1; c < header.Count; c++)
        {
            var name = LanguageName(header[c]);
            if (name.Equals("Type", StringComparison.OrdinalIgnoreCase)) typeColumn = c;
            else if (name.Equals("Desc", StringComparison.OrdinalIgnoreCase) || name.Equals("Description", StringComparison.OrdinalIgnoreCase)) descColumn = c;
            else if (name.Length > 0) languageColumns.Add((c, name));
        }
        if (mode == CsvImportMode.Replace) source.Clear();
        var indexes = languageColumns.Select(l => source.AddLanguage(l.name)).ToArray();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int taken = 0;
        for (int r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            var key = row[0].Trim();
            if (key.Length == 0)
            {
                problems.Add($"Row {r + 1} has no key and is skipped.");
                continue;
            }
            if (!seen.Add(key)) problems.Add($"The key \"{key}\" comes twice; row {r + 1} wins.");
            var term = source.GetOrAddTerm(key);
            if (typeColumn >= 0 && typeColumn < row.Count && row[typeColumn].Length > 0) term.Type = row[typeColumn];
            if (descColumn >= 0 && descColumn < row.Count) term.Description = row[descColumn];
            for (int l = 0; l < languageColumns.Count; l++)
            {
                int c = languageColumns[l].column;
                var cell = c < row.Count ? row[c] : "";
                if (mode == CsvImportMode.Merge && cell.Length == 0 && term[indexes[l]] != null) continue;
                term.Set(indexes[l], cell);
            }
            taken++;
        }
        LocalizeAll();
        return new CsvImportResult(taken, problems);
    }

    /// <summary>Reads a table file; a missing or unreadable file is reported and leaves the table as it was.</summary>
    public CsvImportResult ImportCsvFile(string path, CsvImportMode mode)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new CsvImportResult(0, new[] { $"The text table {Path.GetFileName(path)} cannot be read: {e.Message}" });
        }
        return ImportCsv(text, mode);
    }

    string Canonical(string name) => source.Languages[source.GetLanguageIndex(name)];

    // "French [fr]" names the language French.
    static string LanguageName(string header)
    {
        var name = header.Trim();
        int bracket = name.IndexOf('[');
        return bracket > 0 ? name[..bracket].Trim() : name;
    }
}
