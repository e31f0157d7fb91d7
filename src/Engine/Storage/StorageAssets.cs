namespace Brambleton.Engine;

/// <summary>Locates the shipped assets folder and copies streaming assets into the editor's data copy.</summary>
internal static class StorageAssets
{
    static string? root;

    /// <summary>"assets" beside the program, else the "assets" folder of the source tree the program was built from.</summary>
    internal static string Root => root ??= FindRoot();

    static string FindRoot()
    {
        string baseDir = AppContext.BaseDirectory;
        string beside = Path.Combine(baseDir, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(baseDir); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brambleton.sln")))
                return Path.Combine(dir.FullName, "assets");
        }
        return beside;
    }

    /// <summary>Copies every file of source that target lacks; files already in target are left alone.</summary>
    internal static int CopyMissing(string sourceDir, string targetDir)
    {
        Directory.CreateDirectory(targetDir);
        if (!Directory.Exists(sourceDir)) return 0;
        int copied = 0;
        foreach (var src in Directory.EnumerateFiles(sourceDir, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(sourceDir, src);
            string dst = Path.Combine(targetDir, rel);
            if (File.Exists(dst)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            // Copy beside and rename, so a copy cut short is never taken for a finished one.
            string tmp = dst + ".tmp";
            File.Copy(src, tmp, overwrite: true);
            File.Move(tmp, dst, overwrite: false);
            copied++;
        }
        return copied;
    }
}
