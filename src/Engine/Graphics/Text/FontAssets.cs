namespace Brambleton.Engine.Text;

/// <summary>Where the shipped fonts are.</summary>
internal static class FontAssets
{
    public static string Root => AssetPaths.Root;

    public static string FontsFolder => Path.Combine(Root, "Fonts");
}
