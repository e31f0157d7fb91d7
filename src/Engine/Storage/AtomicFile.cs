using System.Runtime.InteropServices;
using System.Text;

namespace Brambleton.Engine;

/// <summary>New files that only their owner may read or write (mode 0600 on Unix): password hashes, tokens, settings with secrets.</summary>
public static class OwnerOnlyFile
{
    /// <summary>Creates (or replaces) the file for writing; a file left by an earlier write is removed first, as the mode applies only to a new file.</summary>
    public static FileStream Create(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 1 };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if (File.Exists(path)) File.Delete(path);
        }
        return new FileStream(path, options);
    }
}

/// <summary>
/// Crash-safe file writes: the new content goes to "X.tmp" in the same folder, is flushed to disk,
/// then renamed over X, and the folder entry is synced, so X is always the old or the new content.
/// </summary>
public static class AtomicFile
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, (ReadOnlySpan<byte>)bytes);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, ownerOnly: false);

    /// <summary>As above; with <paramref name="ownerOnly"/> only the owner may read the file on Unix (files that hold secrets).</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool ownerOnly)
    {
        string full = Path.GetFullPath(path);
        string tmp = full + ".tmp";
        try
        {
            using (var fs = ownerOnly ? OwnerOnlyFile.Create(tmp) : new FileStream(tmp, new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 1 }))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        SyncDirectory(Path.GetDirectoryName(full));
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Makes a rename in the folder durable (Linux); a no-op elsewhere or when it fails.</summary>
    internal static void SyncDirectory(string? dir)
    {
        if (dir == null || !OperatingSystem.IsLinux()) return;
        try
        {
            int fd = open(dir, ODirectoryFlags);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    // O_RDONLY | O_DIRECTORY; O_DIRECTORY differs between the Arm and x86 Linux ABIs.
    static int ODirectoryFlags => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64
        ? 0x4000
        : 0x10000;

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
