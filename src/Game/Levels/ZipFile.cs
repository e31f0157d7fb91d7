using System.IO.Compression;
using System.Text;
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace QZ;

/// <summary>Unpacks a downloaded archive into a folder without writing outside it.</summary>
public static class ZipFile
{
    const int ChunkSize = 2048;
    const int UnixFileTypeMask = 0xF000, UnixSymbolicLink = 0xA000;

    /// <summary>
    /// Unpacks <paramref name="data"/> into the folder <paramref name="filePath"/>. Entries with an unsafe name or
    /// that are links are skipped and reported; each file is read whole beside its place and then moved in.
    /// A damaged archive or a failed write is raised to the caller; files written before stay.
    /// Returns the number of entries skipped.
    /// </summary>
    public static int UnZip(string filePath, byte[] data)
    {
        int skipped = 0;
        using var stream = new MemoryStream(data, writable: false);
        using var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false, entryNameEncoding: Encoding.UTF8);
        foreach (var entry in archive.Entries)
        {
            var refusal = Refusal(entry);
            string? target = refusal == null ? SafePath.Combine(filePath, entry.FullName) : null;
            if (target == null)
            {
                EventLogger.QueuedPopUpErrorLogging("ZipFile UnZip", "skipped the entry \"" + entry.FullName + "\": " + (refusal ?? "it lies outside the folder"));
                skipped++;
                continue;
            }
            int slash = entry.FullName.LastIndexOf('/');
            string folderPart = slash < 0 ? "" : entry.FullName[..slash];
            string namePart = entry.FullName[(slash + 1)..];
            if (folderPart.Length > 0) Directory.CreateDirectory(SafePath.Combine(filePath, folderPart)!);
            else Directory.CreateDirectory(filePath);
            if (namePart.Length > 0) AtomicFile.WriteAllBytes(target, ReadWhole(entry));
        }
        return skipped;
    }

    /// <summary>Why an entry may not be unpacked, or null when its name is a plain relative path.</summary>
    static string? Refusal(ZipArchiveEntry entry)
    {
        string name = entry.FullName;
        if (name.Length == 0) return "it has no name";
        if (name.Contains('\\')) return "it holds a backslash";
        if (name.Contains('\0')) return "it holds a null character";
        if (name.StartsWith('/') || (name.Length >= 2 && name[1] == ':')) return "it is an absolute path";
        foreach (var segment in name.Split('/'))
            if (segment == "..") return "it climbs out of the folder";
        if (((entry.ExternalAttributes >> 16) & UnixFileTypeMask) == UnixSymbolicLink) return "it is a symbolic link";
        return null;
    }

    static byte[] ReadWhole(ZipArchiveEntry entry)
    {
        using var source = entry.Open();
        using var copy = new MemoryStream();
        var chunk = new byte[ChunkSize];
        int read;
        while ((read = source.Read(chunk, 0, chunk.Length)) > 0) copy.Write(chunk, 0, read);
        return copy.ToArray();
    }
}
