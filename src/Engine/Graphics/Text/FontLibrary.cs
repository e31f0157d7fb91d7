using SkiaSharp;

namespace Brambleton.Engine.Text;

/// <summary>A font family in the fallback chain: a regular face and a bold one (real or emboldened).</summary>
public sealed class FontFamily
{
    public string Name { get; }
    public FontFace Regular { get; }
    public FontFace Bold { get; }

    internal FontFamily(string name, FontFace regular, FontFace? bold)
    {
        Name = name;
        Regular = regular;
        Bold = bold ?? regular;
    }

    public FontFace Get(bool bold) => bold ? Bold : Regular;
    public bool HasRealBold => !ReferenceEquals(Bold, Regular);
}

/// <summary>
/// The fonts text is drawn with: named game fonts, then the shipped fallback chain
/// (Noto Sans, Arabic, Hebrew, Thai, CJK SC, Color Emoji when shipped), then system fonts.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The name the game's display font is registered under.</summary>
    public const string GameFontName = "VelinoPoster-Regular";

    static FontLibrary? shared;

    static Task<FontLibrary>? loadingAhead;

    /// <summary>The library over the shipped fonts, loaded on first use (or taken from <see cref="LoadAhead"/>).</summary>
    public static FontLibrary Shared => shared ??= TakeLoadedAhead() ?? new FontLibrary(FontAssets.FontsFolder);

    /// <summary>Starts loading the shared library's fonts on a worker, so the first text drawn finds them (the start-up).</summary>
    public static void LoadAhead()
    {
        if (shared != null || loadingAhead != null) return;
        string folder = FontAssets.FontsFolder;
        loadingAhead = Task.Run(() => new FontLibrary(folder));
    }

    static FontLibrary? TakeLoadedAhead()
    {
        var task = Interlocked.Exchange(ref loadingAhead, null);
        if (task == null) return null;
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            // The load is made again here, where its failure is the caller's.
            Debug.LogWarning($"FontLibrary: the fonts loaded ahead failed ({e.Message}); loading them now.");
            return null;
        }
    }

    readonly Dictionary<string, FontFamily> named = new(StringComparer.OrdinalIgnoreCase);
    readonly List<FontFamily> fallbacks = new();
    // Kanji shared with Chinese take their Japanese forms in Japanese texts: this face goes before the Chinese one.
    readonly FontFamily? japanese;
    readonly Dictionary<int, FontFamily?> system = new();
    readonly Dictionary<string, FontFamily> systemByName = new();
    readonly Dictionary<string, FontFamily[]> chains = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Raised when a font is registered, so caches holding layouts drop them.</summary>
    public event Action? Changed;

    public string FontsFolder { get; }

    /// <summary>Every family of the shipped chain, in fallback order.</summary>
    public IReadOnlyList<FontFamily> Fallbacks => fallbacks;

    /// <summary>Loads the shipped chain from a fonts folder. Missing files are skipped and reported on stderr.</summary>
    public FontLibrary(string fontsFolder)
    {
        FontsFolder = fontsFolder;
        Add("Noto Sans", "NotoSans-Regular.ttf", "NotoSans-Bold.ttf");
        Add("Noto Sans Arabic", "NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf");
        Add("Noto Sans Hebrew", "NotoSansHebrew-Regular.ttf", "NotoSansHebrew-Bold.ttf");
        Add("Noto Sans Thai", "NotoSansThai-Regular.ttf", "NotoSansThai-Bold.ttf");
        Add("Noto Sans CJK SC", "NotoSansCJKsc-Regular.otf", "NotoSansCJKsc-Bold.otf");
        Add("Noto Color Emoji", "NotoColorEmoji.ttf", null, optional: true);
        japanese = Load("Noto Sans CJK JP", Path.Combine(FontsFolder, "NotoSansCJKjp-Regular.otf"), Path.Combine(FontsFolder, "NotoSansCJKjp-Bold.otf"));
        if (japanese == null) Console.Error.WriteLine($"[text] font missing: {Path.Combine(FontsFolder, "NotoSansCJKjp-Regular.otf")}; Japanese takes the Chinese forms.");
        if (fallbacks.All(f => f.Name != "Noto Color Emoji"))
        {
            // Not shipped (too large): the system's copy takes its place in the chain when installed.
            var tf = SKTypeface.FromFamilyName("Noto Color Emoji");
            if (tf != null && tf.FamilyName == "Noto Color Emoji")
                fallbacks.Add(new FontFamily("Noto Color Emoji", FontFace.FromTypeface("Noto Color Emoji", tf), null));
            else tf?.Dispose();
        }
        if (fallbacks.Count == 0)
        {
            // Nothing shipped: the system default keeps text measurable.
            var tf = SKTypeface.Default;
            fallbacks.Add(new FontFamily("Default", FontFace.FromTypeface("Default", tf), null));
        }
    }

    void Add(string name, string regular, string? bold, bool optional = false)
    {
        var family = Load(name, Path.Combine(FontsFolder, regular), bold == null ? null : Path.Combine(FontsFolder, bold));
        if (family != null) fallbacks.Add(family);
        else if (!optional) Console.Error.WriteLine($"[text] font missing: {Path.Combine(FontsFolder, regular)}");
    }

    static FontFamily? Load(string name, string regularPath, string? boldPath)
    {
        var regular = FontFace.FromFile(name, regularPath);
        if (regular == null) return null;
        var bold = boldPath == null ? null : FontFace.FromFile(name + " Bold", boldPath);
        return new FontFamily(name, regular, bold);
    }

    /// <summary>
    /// Registers a font file under a name (the game's display font under <see cref="GameFontName"/>).
    /// Texts naming it use it first, then the shipped chain. Returns false when the file can't be loaded.
    /// </summary>
    public bool Register(string name, string regularPath, string? boldPath = null)
    {
        var family = Load(name, regularPath, boldPath);
        if (family == null)
        {
            Console.Error.WriteLine($"[text] can't load font '{name}' from {regularPath}");
            return false;
        }
        named[name] = family;
        chains.Clear();
        Changed?.Invoke();
        return true;
    }

    public bool IsRegistered(string name) => named.ContainsKey(name);

    /// <summary>The fallback chain for a font name: the named font (if registered) and then the shipped chain.
    /// An unknown or empty name starts at Noto Sans. For a Japanese text (language tag "ja") the Japanese CJK face
    /// comes before the Chinese one.</summary>
    public IReadOnlyList<FontFamily> GetChain(string? fontName, string? language = null)
    {
        bool ja = japanese != null && language != null && language.StartsWith("ja", StringComparison.OrdinalIgnoreCase);
        var key = ja ? (fontName ?? "") + "\0ja" : fontName ?? "";
        if (chains.TryGetValue(key, out var chain)) return chain;
        var list = new List<FontFamily>(fallbacks.Count + 2);
        if (named.TryGetValue(fontName ?? "", out var first)) list.Add(first);
        foreach (var f in fallbacks)
        {
            if (ja && f.Name == "Noto Sans CJK SC") list.Add(japanese!);
            list.Add(f);
        }
        chain = list.ToArray();
        chains[key] = chain;
        return chain;
    }

    /// <summary>A system font holding the code point (SKFontManager.MatchCharacter), or null (drawn as a box).</summary>
    public FontFamily? SystemFallback(int codepoint)
    {
        if (system.TryGetValue(codepoint, out var family)) return family;
        family = null;
        var tf = SKFontManager.Default.MatchCharacter(codepoint);
        if (tf != null)
        {
            var key = tf.FamilyName + "|" + tf.FontStyle.Weight + "|" + tf.FontStyle.Slant;
            if (!systemByName.TryGetValue(key, out family))
            {
                var face = FontFace.FromTypeface(tf.FamilyName, tf);
                family = new FontFamily(tf.FamilyName, face, null);
                systemByName[key] = family;
            }
            else tf.Dispose();
            if (!family.Regular.HasGlyph(codepoint)) family = null;
        }
        system[codepoint] = family;
        return family;
    }

    public void Dispose()
    {
        foreach (var f in fallbacks.Concat(named.Values).Concat(systemByName.Values).Concat(japanese != null ? [japanese] : Array.Empty<FontFamily>()))
        {
            if (f.HasRealBold) f.Bold.Dispose();
            f.Regular.Dispose();
        }
        fallbacks.Clear();
        named.Clear();
        systemByName.Clear();
        system.Clear();
        chains.Clear();
    }
}
