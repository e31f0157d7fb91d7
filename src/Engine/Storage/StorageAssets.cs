namespace Brambleton.Engine;

/// <summary>Copies streaming assets into the editor's data copy.</summary>
internal static class StorageAssets
{
    /// <summary>The shipped assets folder.</summary>
    internal static string Root => AssetPaths.Root;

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
