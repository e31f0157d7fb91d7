namespace Brambleton.Engine.Services.Localization;

/// <summary>One text key with its texts, one per language of the source (null where the table has none).</summary>
public sealed class TermData
{
    public TermData(string term) { Term = term; }

    public string Term { get; }
    public string Type { get; set; } = "Text";
    public string Description { get; set; } = "";
    public List<string?> Languages { get; } = new();

    public string? this[int language] => language >= 0 && language < Languages.Count ? Languages[language] : null;

    internal void Set(int language, string? text)
    {
        while (Languages.Count <= language) Languages.Add(null);
        Languages[language] = text;
    }
}

/// <summary>A table of languages and terms, filled from CSV.</summary>
public sealed class LanguageSource
{
    readonly List<string> languages = new();
    readonly Dictionary<string, TermData> terms = new(StringComparer.Ordinal);

    /// <summary>The language names in column order.</summary>
    public IReadOnlyList<string> Languages => languages;
    public IReadOnlyDictionary<string, TermData> Terms => terms;

    public int GetLanguageIndex(string? name)
    {
        if (name == null) return -1;
        // A plain loop: asked on every translation, so no closure per call.
        for (int i = 0; i < languages.Count; i++)
            if (string.Equals(languages[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    internal void Clear()
    {
        languages.Clear();
        terms.Clear();
    }

    internal int AddLanguage(string name)
    {
        int index = GetLanguageIndex(name);
        if (index >= 0) return index;
        languages.Add(name);
        return languages.Count - 1;
    }

    internal TermData GetOrAddTerm(string term)
    {
        if (!terms.TryGetValue(term, out var data)) terms[term] = data = new TermData(term);
        return data;
    }
}
