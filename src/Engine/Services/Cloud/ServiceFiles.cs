using System.Text;

namespace Brambleton.Engine.Services;

/// <summary>File helpers of the stand-ins: atomic writes, a safe join for names from requests, the shipped assets.</summary>
internal static class ServiceFiles
{
    /// <summary>Writes X.tmp beside the file, flushes it to disk and moves it over the file.</summary>
    public static void WriteAllBytes(string path, byte[] data)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(data);
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// The full path of a relative name under root, or null when the name would leave root: rooted names,
    /// drive letters, "." or ".." segments, backslashes and control characters are refused.
    /// </summary>
    public static string? SafeCombine(string root, string relative)
    {
        if (relative == null) return null;
        if (relative.Length == 0) return Path.GetFullPath(root);
        if (Path.IsPathRooted(relative) || relative.Contains('\\') || relative.Contains(':')) return null;
        foreach (char c in relative) if (c < 0x20) return null;
        var parts = relative.Split('/');
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p == "." || p == "..") return null;
            if (p.Length == 0 && i != parts.Length - 1) return null;
        }
        string fullRoot = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar);
        string full = Path.GetFullPath(Path.Combine(fullRoot, relative.TrimEnd('/')));
        if (full != fullRoot && !full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return full;
    }

    static string? assetsRoot;

    /// <summary>The shipped assets folder: "assets" beside Brambleton.sln, found upward from the program folder.</summary>
    public static string AssetsRoot
    {
        get
        {
            if (assetsRoot != null) return assetsRoot;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Brambleton.sln"))) dir = dir.Parent;
            assetsRoot = dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
            return assetsRoot;
        }
    }

    /// <summary>Fills a state folder from its seed folder the first time; an existing state folder is left as it is.</summary>
    public static void SeedFolder(string source, string target)
    {
        if (Directory.Exists(target)) return;
        Directory.CreateDirectory(target);
        if (!Directory.Exists(source)) return;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(source, file);
            var dest = Path.Combine(target, rel);
            if (File.Exists(dest)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
    }

    /// <summary>Keeps an unreadable state file aside as X.bad-&lt;UTC time&gt; so nothing is lost, and reports it.</summary>
    public static void SetAside(string path, string service, Exception error)
    {
        string bad = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", System.Globalization.CultureInfo.InvariantCulture);
        try { File.Move(path, bad, overwrite: true); } catch (IOException) { }
        Console.Error.WriteLine($"[{service}] {Path.GetFileName(path)} could not be read ({error.Message}); kept as {Path.GetFileName(bad)}.");
    }
}
