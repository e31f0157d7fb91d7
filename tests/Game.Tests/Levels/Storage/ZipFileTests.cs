/*
 * Packs small archives in memory, hands them to QZ.ZipFile.UnZip and checks what reaches the disk.
 * Archive builds the bytes and also supplies the map zips of the update lane tests; Files lists
 * the result as sorted relative paths. Each test unpacks below the data folder of its own
 * GameTestHost, so the host has to exist before the target path is formed.
 */
using System.IO.Compression;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Levels.Storage;

/// <summary>Unpacking downloaded archives: folders made as needed, files replaced whole, nothing written outside the folder.</summary>
public class ZipFileTests
{
    /// <summary>An archive of (name, text) entries; a null text makes a folder entry, a "link:" text a symbolic link.</summary>
    public static byte[] Archive(params (string name, string? text)[] entries)
    {
        using var ms = new MemoryStream();
        // The zip directory is written when the archive is disposed, so this block has to end
        // before the bytes are taken from the stream.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                var entry = zip.CreateEntry(name);
                if (text == null) continue;
                // The upper 16 bits of the attributes hold the Unix mode: 0xA000 is the symbolic
                // link type and 0x1FF the permissions 0777. The constant is above int.MaxValue,
                // hence unchecked.
                if (text.StartsWith("link:", StringComparison.Ordinal)) entry.ExternalAttributes = unchecked((int)0xA1FF0000);
                // The writer closes at the end of the loop pass; a zip in Create mode refuses a
                // new entry while the previous one is open.
                using var w = new StreamWriter(entry.Open());
                w.Write(text.StartsWith("link:", StringComparison.Ordinal) ? text[5..] : text);
            }
        }
        return ms.ToArray();
    }

    /// <summary>
    /// A missing folder gives an empty list. Ordinal order puts capitals first, so "Map_3/12.txt"
    /// comes before "a/b/c.png".
    /// </summary>
    static string[] Files(string root) =>
        Directory.Exists(root)
            ? Directory.GetFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();

    [Fact]
    public void Folder_and_file_entries_land_under_the_target_and_a_second_unpack_replaces_them()
    {
        using var h = new GameTestHost();
        string target = Path.Combine(h.DataDir, "F");
        var data = Archive(("Map_3/", null), ("Map_3/12.txt", "twelve"), ("a/b/c.png", "picture"));

        QZ.ZipFile.UnZip(target, data);
        QZ.ZipFile.UnZip(target, data);

        Assert.Equal(new[] { "Map_3/12.txt", "a/b/c.png" }, Files(target));
        Assert.Equal("twelve", File.ReadAllText(Path.Combine(target, "Map_3", "12.txt")));
        Assert.Equal("picture", File.ReadAllText(Path.Combine(target, "a", "b", "c.png")));
        Assert.Empty(Directory.GetFiles(target, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void An_empty_archive_writes_nothing()
    {
        using var h = new GameTestHost();
        string target = Path.Combine(h.DataDir, "F");
        QZ.ZipFile.UnZip(target, Archive());
        Assert.Empty(Files(target));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/x")]
    [InlineData("C:\\x")]
    [InlineData("C:/x")]
    [InlineData("a/../../x")]
    [InlineData("a\\..\\..\\x")]
    [InlineData("link")]
    public void An_entry_that_could_write_outside_the_folder_is_skipped_and_reported(string name)
    {
        using var h = new GameTestHost();
        // Two folders deep, so "../x" and "a/../../x" would both land at deep/x, where the listing
        // below still sees them.
        string target = Path.Combine(h.DataDir, "deep", "F");
        string text = name == "link" ? "link:/etc/passwd" : "bad";
        QZ.ZipFile.UnZip(target, Archive((name, text), ("ok.txt", "ok")));

        // Only the plain entry is written, and nothing beside or above the folder.
        Assert.Equal(new[] { "deep/F/ok.txt" }, Files(h.DataDir).Where(f => f.StartsWith("deep", StringComparison.Ordinal)).ToArray());
        Assert.False(File.Exists(Path.Combine(h.DataDir, "x")));
        // Only the part before the first backslash is looked for ("C:" or "a"), so the check does
        // not depend on how the message writes backslashes.
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "ZipFile UnZip" && e.Message.Contains(name.Split('\\')[0], StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_archive_is_raised_and_leaves_no_half_written_file()
    {
        using var h = new GameTestHost();
        string target = Path.Combine(h.DataDir, "F");
        var rng = new Random(3);
        // Random letters pack to roughly 4.7 bits each, about 29,000 bytes in all, so bytes 5,000
        // to 5,999 fall inside the compressed data. The fixed seed repeats the same text in each
        // run.
        var text = new string(Enumerable.Range(0, 50_000).Select(_ => (char)('a' + rng.Next(26))).ToArray());
        var data = Archive(("Map_3/12.txt", text));
        // Spoil the middle of the entry's compressed bytes, keeping the directory readable.
        for (int i = 5_000; i < 6_000; i++) data[i] ^= 0x5A;

        Assert.ThrowsAny<Exception>(() => QZ.ZipFile.UnZip(target, data));
        // Files lists names of any kind, so a leftover temporary file would fail this as well.
        Assert.Empty(Files(target));
    }
}
