namespace Brambleton.Engine.Graphics;

/// <summary>The font files shipped under assets/Fonts, by the names the game uses for them.</summary>
public static class BundledFonts
{
    /// <summary>The game's display font name; it maps to an OFL rounded face (Comfortaa Bold).</summary>
    public const string Display = "VelinoPoster-Regular";

    static readonly Dictionary<string, string> files = new(StringComparer.OrdinalIgnoreCase)
    {
        [Display] = "Fonts/Comfortaa-Bold.ttf",
        // The map's level numbers.
        ["VelinoPoster-Regular2"] = "Fonts/Comfortaa-Bold.ttf",
    };

    /// <summary>The relative file (under assets/) of a named font, or null.</summary>
    public static string? FileOf(string name) => files.TryGetValue(name, out var f) ? f : null;

    /// <summary>Full path of a named font under the shipped assets, or null when unknown or missing.</summary>
    public static string? Resolve(string name)
    {
        var rel = FileOf(name);
        var root = AssetsRoot;
        if (rel == null || root == null) return null;
        var path = Path.Combine(root, rel);
        return File.Exists(path) ? path : null;
    }

    /// <summary>
    /// The shipped assets folder: assets/ beside the executable, else (when run from a build output
    /// that does not copy them, as the test projects) the repository's assets/ above it.
    /// </summary>
    public static string? AssetsRoot => assetsRoot ??= FindAssets();
    static string? assetsRoot;

    static string? FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Fonts"))) return candidate;
        }
        return null;
    }
}
