using System.Buffers.Text;
using System.Runtime.InteropServices;

namespace Brambleton.Engine.Graphics;

/// <summary>
/// Code of the libraries and assemblies stays resident once run, though most of it runs only while a scene starts
/// (the software GL's shader compiler above all). Dropping clean pages of a library's read-only mappings from the
/// process loses nothing: they are the file's own, and the code that runs again brings its pages back from the page cache.
/// A mapping that also holds private copies (an assembly's data, partly written) gives back only its file pages, and
/// through the kernel's page-out, which never drops a written page: a write racing the release cannot be lost.
/// </summary>
public static partial class IdlePages
{
    static int running;
    static Exception? failure;
    static long lastDropped;

    /// <summary>Whether a release is running on a worker.</summary>
    public static bool Releasing => Volatile.Read(ref running) != 0;

    /// <summary>Bytes the last release dropped.</summary>
    public static long LastDropped => Interlocked.Read(ref lastDropped);

    /// <summary>Starts a release on a worker unless one is running; false where there is nothing to release.</summary>
    public static bool ReleaseInBackground()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.CompareExchange(ref running, 1, 0) != 0) return false;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                Interlocked.Exchange(ref lastDropped, Release());
                // The free pages the scene's start left inside the C heap go back too.
                NativeHeap.GiveBackFreePages();
            }
            catch (Exception e) { Interlocked.Exchange(ref failure, e); }
            finally { Volatile.Write(ref running, 0); }
        }, null);
        return true;
    }

    /// <summary>The failure of a release on the worker, once, for the caller's thread to report.</summary>
    public static Exception? TakeFailure() => Interlocked.Exchange(ref failure, null);

    /// <summary>
    /// Drops the clean pages of the libraries' and assemblies' read-only mappings, and pages out the file pages of those
    /// that also hold private copies; returns the bytes given back.
    /// </summary>
    public static long Release()
    {
        const string file = "/proc/self/smaps";
        if (!OperatingSystem.IsLinux() || !File.Exists(file)) return 0;
        long dropped = 0;
        var reader = new SmapsReader();
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        Span<byte> buffer = stackalloc byte[16 * 1024];
        using var pages = new PageMap();
        int kept = 0;
        while (true)
        {
            int read = stream.Read(buffer[kept..]);
            if (read == 0) break;
            var data = buffer[..(kept + read)];
            int start = 0;
            for (int nl = data.IndexOf((byte)'\n'); nl >= 0; nl = data[start..].IndexOf((byte)'\n'))
            {
                nl += start;
                // Each mapping is dropped as soon as its record is read, so the gap in which it could change is short.
                if (reader.Line(data[start..nl]) is { } m)
                {
                    if (m.mixed) dropped += pages.PageOutFilePages(m.start, m.end);
                    else if (madvise(m.start, (nuint)(m.end - m.start), DontNeed) == 0) dropped += m.resident;
                }
                start = nl + 1;
            }
            kept = data.Length - start;
            if (kept == buffer.Length) kept = 0; // a line longer than the buffer: not a field we read
            data[start..].CopyTo(buffer);
        }
        return dropped;
    }

    const int DontNeed = 4, PageOut = 21;

    /// <summary>/proc/self/pagemap, read a run of pages at a time.</summary>
    sealed class PageMap : IDisposable
    {
        const ulong Present = 1UL << 63, FilePage = 1UL << 61;
        readonly Microsoft.Win32.SafeHandles.SafeFileHandle? handle;
        readonly ulong[] entries = new ulong[512];

        public PageMap()
        {
            try { handle = File.OpenHandle("/proc/self/pagemap"); }
            catch (IOException) { handle = null; }
            catch (UnauthorizedAccessException) { handle = null; }
        }

        /// <summary>Pages out the runs of resident file pages between two addresses; returns their bytes.</summary>
        public long PageOutFilePages(nint start, nint end)
        {
            if (handle == null) return 0;
            long page = Environment.SystemPageSize, paged = 0;
            long first = start / page, last = end / page, runStart = -1;
            for (long at = first; at < last; at += entries.Length)
            {
                int n = (int)Math.Min(entries.Length, last - at);
                var bytes = MemoryMarshal.AsBytes(entries.AsSpan(0, n));
                if (RandomAccess.Read(handle, bytes, at * sizeof(ulong)) != bytes.Length) return paged;
                for (int i = 0; i <= n; i++)
                {
                    bool file = i < n && (entries[i] & (Present | FilePage)) == (Present | FilePage);
                    if (file && runStart < 0) runStart = at + i;
                    // A run ends at a page that is not the file's, or where this read of the map ends (i == n).
                    if (!file && runStart >= 0)
                    {
                        long to = at + i;
                        if (madvise((nint)(runStart * page), (nuint)((to - runStart) * page), PageOut) == 0) paged += (to - runStart) * page;
                        runStart = -1;
                    }
                }
            }
            return paged;
        }

        public void Dispose() => handle?.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int madvise(nint address, nuint length, int advice);

    /// <summary>
    /// A mapping whose resident pages can be dropped: its range and resident bytes; a mixed one also holds private
    /// copies, and only its file pages go (resident is then the bytes that are not copies).
    /// </summary>
    public readonly record struct Mapping(nint start, nint end, long resident, bool mixed = false);

    /// <summary>
    /// Reads /proc/self/smaps a line at a time. A mapping can go when it is a library's (".so") or an assembly's
    /// (".dll") file, not writable, and none of its pages is a private copy (relocated data stays). One with both
    /// copies and file pages, writable or not, is mixed.
    /// </summary>
    public struct SmapsReader
    {
        nint start, end;
        long resident;
        bool candidate, writable;

        /// <summary>The mapping whose record this line ends, if it can go.</summary>
        public Mapping? Line(ReadOnlySpan<byte> line)
        {
            if (line.IsEmpty) return null;
            int colon = line.IndexOf((byte)':');
            int space = line.IndexOf((byte)' ');
            if (space > 0 && (colon < 0 || colon > space))
            {
                Header(line, space);
                return null;
            }
            if (!candidate || colon < 0) return null;
            var name = line[..colon];
            if (name.SequenceEqual("Rss"u8)) resident = Kilobytes(line[(colon + 1)..]) * 1024;
            else if (name.SequenceEqual("Anonymous"u8))
            {
                candidate = false;
                long copies = Kilobytes(line[(colon + 1)..]) * 1024;
                if (copies == 0 && !writable && resident > 0) return new Mapping(start, end, resident);
                if (copies > 0 && resident > copies) return new Mapping(start, end, resident - copies, mixed: true);
            }
            return null;
        }

        void Header(ReadOnlySpan<byte> line, int space)
        {
            candidate = false;
            resident = 0;
            var range = line[..space];
            int dash = range.IndexOf((byte)'-');
            if (dash <= 0 || !Utf8Parser.TryParse(range[..dash], out ulong s, out _, 'x') || !Utf8Parser.TryParse(range[(dash + 1)..], out ulong e, out _, 'x')) return;
            var rest = line[(space + 1)..];
            if (rest.Length < 4) return;
            writable = rest[1] == (byte)'w';
            int slash = rest.IndexOf((byte)'/');
            if (slash < 0) return;
            var path = rest[slash..].TrimEnd((byte)' ');
            if (path.EndsWith(" (deleted)"u8) || !IsCode(path)) return;
            (start, end, candidate) = ((nint)s, (nint)e, true);
        }

        static bool IsCode(ReadOnlySpan<byte> path)
        {
            if (path.EndsWith(".dll"u8) || path.EndsWith(".so"u8)) return true;
            int so = path.LastIndexOf(".so."u8);
            return so >= 0 && path[(so + 4)..].IndexOfAnyExcept("0123456789."u8) < 0;
        }

        static long Kilobytes(ReadOnlySpan<byte> field)
        {
            field = field.Trim((byte)' ');
            return Utf8Parser.TryParse(field, out long kb, out _) ? kb : -1;
        }
    }
}
