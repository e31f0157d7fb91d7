namespace Brambleton.Engine.Text;

/// <summary>Finds the shipped assets folder: next to the binaries, else at the repository root.</summary>
internal static class FontAssets
{
    static string? root;

    public static string Root => root ??= Locate();

    public static string FontsFolder => Path.Combine(Root, "Fonts");

    static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brambleton.sln")))
                return Path.Combine(dir.FullName, "assets");
        }
        return beside;
    }
}
