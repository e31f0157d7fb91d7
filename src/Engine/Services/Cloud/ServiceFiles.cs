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

    /// <summary>The marker beside a seeded folder, written once the folder is whole.</summary>
    public static string SeedMarkerOf(string target) => Path.TrimEndingDirectorySeparator(target) + ".seeded";

    /// <summary>
    /// Fills a state folder from its seed folder (and the files <paramref name="generate"/> writes into the
    /// new folder). Everything is made in "target.seeding" first and moved into place whole; the marker
    /// "target.seeded" is written last. A folder without its marker (a first start that was stopped, an older
    /// build) is seeded again: the seed files it lacks, or holds only the start of, are moved in one by one,
    /// and every file the game wrote stays.
    /// </summary>
    public static void SeedFolder(string source, string target, Action<string>? generate = null)
    {
        target = Path.TrimEndingDirectorySeparator(Path.GetFullPath(target));
        string marker = SeedMarkerOf(target);
        if (File.Exists(marker)) return;
        string temp = target + ".seeding";
        DeleteTree(temp);
        Directory.CreateDirectory(temp);
        if (Directory.Exists(source))
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
                CopyDurably(file, Path.Combine(temp, Path.GetRelativePath(source, file)));
        generate?.Invoke(temp);

        var parent = Path.GetDirectoryName(target);
        if (!Directory.Exists(target))
        {
            if (!string.IsNullOrEmpty(parent)) Directory.CreateDirectory(parent);
            Directory.Move(temp, target);
            AtomicFile.SyncDirectory(parent);
        }
        else
        {
            foreach (var file in Directory.EnumerateFiles(temp, "*", SearchOption.AllDirectories))
            {
                var dest = Path.Combine(target, Path.GetRelativePath(temp, file));
                if (File.Exists(dest) && !IsCutShortCopy(dest, file)) continue;
                Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
                File.Move(file, dest, overwrite: true);
                AtomicFile.SyncDirectory(Path.GetDirectoryName(dest));
            }
            DeleteTree(temp);
        }
        AtomicFile.WriteAllText(marker, "seeded\n");
    }

    // A copy an older build stopped midway: shorter than the seed and the same as its start.
    static bool IsCutShortCopy(string existing, string seed)
    {
        var have = new FileInfo(existing);
        var full = new FileInfo(seed);
        if (have.Length >= full.Length) return false;
        var a = File.ReadAllBytes(existing);
        using var s = File.OpenRead(seed);
        var b = new byte[a.Length];
        s.ReadExactly(b);
        return a.AsSpan().SequenceEqual(b);
    }

    static void CopyDurably(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        using var input = File.OpenRead(from);
        using var output = new FileStream(to, FileMode.Create, FileAccess.Write, FileShare.None);
        input.CopyTo(output);
        output.Flush(flushToDisk: true);
    }

    static void DeleteTree(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }
}
