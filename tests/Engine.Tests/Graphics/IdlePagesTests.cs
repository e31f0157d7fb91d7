using System.Runtime.InteropServices;
using System.Text;
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.Tests.Graphics;

[Collection("Engine")]
public class IdlePagesTests
{
    // One mapping's record as /proc/self/smaps writes it, cut to the lines read.
    static IdlePages.Mapping? Read(string header, int rssKb, int anonymousKb)
    {
        var reader = new IdlePages.SmapsReader();
        IdlePages.Mapping? found = null;
        foreach (var line in new[] { header, "Size:                100 kB", $"Rss:                  {rssKb} kB", "Pss:                   4 kB", $"Anonymous:            {anonymousKb} kB", "VmFlags: rd ex mr mw me" })
            found = reader.Line(Encoding.ASCII.GetBytes(line)) ?? found;
        return found;
    }

    [Theory]
    [InlineData("7f00a000-7f00c000 r-xp 00001000 08:01 1234     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 8, 0, "clean")]
    [InlineData("7f00a000-7f00c000 r--p 00000000 08:01 1234     /usr/lib/libicudata.so.72.1", 8, 0, "clean")]
    [InlineData("7f00a000-7f00c000 r--s 00000000 08:01 1234     /usr/share/dotnet/System.Private.CoreLib.dll", 8, 0, "clean")]
    [InlineData("7f00a000-7f00c000 r-xp 00000000 08:01 1234     /opt/game/libraylib.so", 8, 0, "clean")]
    [InlineData("7f00a000-7f00c000 r--p 00000000 08:01 1234     /usr/lib/libLLVM-15.so.1", 8, 4, "mixed")]   // relocated
    [InlineData("7f00a000-7f00c000 rw-p 00000000 08:01 1234     /opt/game/Game.r2r.dll", 8, 4, "mixed")]     // written data
    [InlineData("7f00a000-7f00c000 rw-p 00000000 08:01 1234     /usr/lib/libLLVM-15.so.1", 8, 0, "none")]    // writable
    [InlineData("7f00a000-7f00c000 r-xp 00000000 08:01 1234     /usr/lib/libLLVM-15.so.1", 0, 0, "none")]    // nothing resident
    [InlineData("7f00a000-7f00c000 r-xs 00000000 00:01 77       /memfd:doublemapper (deleted)", 8, 0, "none")]
    [InlineData("7f00a000-7f00c000 r--p 00000000 08:01 1234     /opt/game/libfoo.so (deleted)", 8, 0, "none")]
    [InlineData("7f00a000-7f00c000 r--p 00000000 08:01 1234     /opt/game/assets/Fonts/Comfortaa-Bold.ttf", 8, 0, "none")]
    [InlineData("7f00a000-7f00c000 r--p 00000000 08:01 1234     /opt/game/saves.solution", 8, 0, "none")]
    [InlineData("7f00a000-7f00c000 r--p 00000000 00:00 0 ", 8, 0, "none")]
    [InlineData("7f00a000-7f00c000 r--p 00000000 00:00 0        [vvar]", 8, 0, "none")]
    public void OnlyCleanReadOnlyCodeMappingsGo(string header, int rssKb, int anonymousKb, string kind)
    {
        var m = Read(header, rssKb, anonymousKb);
        Assert.Equal(kind, m switch { null => "none", { mixed: true } => "mixed", _ => "clean" });
        if (kind == "clean") Assert.Equal((new nint(0x7f00a000), new nint(0x7f00c000), rssKb * 1024L), (m!.Value.start, m.Value.end, m.Value.resident));
    }

    // A code file's mapping holding private copies gives back only its file pages: their bytes, or nothing when all are copies.
    [Theory]
    [InlineData("7f00a000-7f00c000 rw-p 02218000 08:01 1234     /opt/game/Game.r2r.dll", 8, 4, 4)]
    [InlineData("7f00a000-7f00c000 r--p 00000000 08:01 1234     /usr/lib/libLLVM-15.so.1", 8, 4, 4)]
    [InlineData("7f00a000-7f00c000 r--p 00000000 08:01 1234     /usr/lib/libLLVM-15.so.1", 8, 8, 0)]
    [InlineData("7f00a000-7f00c000 rw-p 00000000 08:01 1234     /opt/game/assets/Fonts/Comfortaa-Bold.ttf", 8, 4, 0)]
    [InlineData("7f00a000-7f00c000 rw-p 00000000 00:00 0 ", 8, 4, 0)]
    public void AMappingWithCopiesGivesBackItsFilePagesAlone(string header, int rssKb, int anonymousKb, int filePagesKb)
    {
        var m = Read(header, rssKb, anonymousKb);
        Assert.Equal(filePagesKb > 0, m is { mixed: true });
        if (filePagesKb > 0) Assert.Equal(filePagesKb * 1024L, m!.Value.resident);
    }

    [Fact]
    public void WrittenPagesOfAMixedMappingKeepWhatWasWritten()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A private mapping of a file, one page written and the next only read: the written one is a private copy.
        var path = Path.Combine(Path.GetTempPath(), $"idle-pages-{Environment.ProcessId}.dll");
        int page = Environment.SystemPageSize;
        File.WriteAllBytes(path, Enumerable.Repeat((byte)7, 4 * page).ToArray());
        try
        {
            using var file = System.IO.MemoryMappedFiles.MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.CopyOnWrite);
            using var view = file.CreateViewAccessor(0, 4 * page, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.CopyOnWrite);
            view.Write(0, (byte)42);
            Assert.Equal(7, view.ReadByte(page));
            Assert.True(IdlePages.Release() > 0);
            // The read file page went back and the written copy stayed (asked before a read brings the page back).
            nint at = view.SafeMemoryMappedViewHandle.DangerousGetHandle() + (nint)view.PointerOffset;
            Assert.Equal((true, false), (Resident(at), Resident(at + page)));
            // The copy keeps what was written; the file's page reads as the file again.
            Assert.Equal((42, 7, 7), (view.ReadByte(0), view.ReadByte(1), view.ReadByte(page)));
        }
        finally { File.Delete(path); }
    }

    // Whether the page at an address is in memory, from the process's page map.
    static bool Resident(nint address)
    {
        using var map = File.OpenHandle("/proc/self/pagemap");
        Span<byte> entry = stackalloc byte[8];
        RandomAccess.Read(map, entry, address / Environment.SystemPageSize * 8);
        return (BitConverter.ToUInt64(entry) & 1UL << 63) != 0;
    }

    [Fact]
    public void AMappingIsReadWholeBeforeTheNextOneStarts()
    {
        var reader = new IdlePages.SmapsReader();
        var lines = new[]
        {
            "1000-2000 r-xp 00000000 08:01 1 /lib/liba.so", "Rss: 4 kB",
            "2000-3000 rw-p 00000000 08:01 1 /lib/liba.so", "Rss: 4 kB", "Anonymous: 0 kB",
            "3000-5000 r--p 00000000 08:01 2 /lib/libb.so.6", "Rss: 8 kB", "Anonymous: 0 kB",
        };
        var found = lines.Select(l => reader.Line(Encoding.ASCII.GetBytes(l))).Where(m => m != null).ToList();
        // The first record has no Anonymous line, the second is writable: only the third goes.
        Assert.Equal(new IdlePages.Mapping?[] { new IdlePages.Mapping(0x3000, 0x5000, 8192) }, found);
    }

    [Fact]
    public void AHoleLeftInTheCHeapGoesBack()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Blocks under the size that is mapped alone; the last one stays, so the hole is not at the heap's top.
        var ones = Enumerable.Repeat((byte)1, 100_000).ToArray();
        var blocks = Enumerable.Range(0, 100).Select(_ => Marshal.AllocHGlobal(ones.Length)).ToArray();
        foreach (var b in blocks) Marshal.Copy(ones, 0, b, ones.Length);
        foreach (var b in blocks[..^1]) Marshal.FreeHGlobal(b);
        try { Assert.True(NativeHeap.GiveBackFreePages()); }
        finally { Marshal.FreeHGlobal(blocks[^1]); }
    }

    [Fact]
    public void ThisProcessGivesBackItsCodePagesAndRunsOn()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(IdlePages.Release() > 0);
        // The code that runs next comes back from the files.
        Assert.Equal("1,234.5", 1234.5.ToString("N1", System.Globalization.CultureInfo.InvariantCulture));
        // On a worker: it starts once none runs, drops pages and finishes without a failure.
        Assert.True(SpinWait.SpinUntil(IdlePages.ReleaseInBackground, TimeSpan.FromMinutes(1)));
        Assert.True(SpinWait.SpinUntil(() => !IdlePages.Releasing, TimeSpan.FromMinutes(1)));
        Assert.Null(IdlePages.TakeFailure());
        Assert.True(IdlePages.LastDropped > 0);
    }
}
