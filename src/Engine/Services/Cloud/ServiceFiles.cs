using System.Text;

namespace Brambleton.Engine.Services;

/// <summary>File helpers of the stand-ins: atomic writes into new folders, seeding, the shipped assets.</summary>
internal static class ServiceFiles
{
    /// <summary>Writes atomically, creating the folder; <paramref name="ownerOnly"/> for files that hold secrets (mode 0600).</summary>
    public static void WriteAllBytes(string path, byte[] data, bool ownerOnly = false)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        AtomicFile.WriteAllBytes(path, data, ownerOnly);
    }

    public static void WriteAllText(string path, string text, bool ownerOnly = false) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text), ownerOnly);

    /// <summary>The shipped assets folder.</summary>
    public static string AssetsRoot => AssetPaths.Root;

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
        var kept = DamagedFile.KeepAside(path, DateTime.UtcNow, out string? problem);
        Debug.LogWarning($"[{service}] {Path.GetFileName(path)} could not be read ({error.Message}); " +
            (kept != null ? $"kept as {kept}." : $"it could not be set aside ({problem})."));
    }
}
