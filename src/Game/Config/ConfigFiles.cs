namespace Brambleton.Game.Config;

/// <summary>File helpers of the configuration: atomic writes (temp file, flush, rename).</summary>
internal static class ConfigFiles
{
    public static void WriteAllBytesAtomic(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>The shipped assets folder: the nearest "assets" folder above the program or the working folder.</summary>
    public static string FindAssetsRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            var dir = new DirectoryInfo(start);
            while (dir != null)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "StreamingAssets"))) return candidate;
                dir = dir.Parent;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
