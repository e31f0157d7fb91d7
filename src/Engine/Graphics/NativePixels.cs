using System.Runtime.InteropServices;

namespace Brambleton.Engine.Graphics;

/// <summary>
/// Pixels outside the managed heap, for a picture decoded only to be sent to the GPU: freed the moment they are let
/// go, where a dead managed array of that size would wait for a full collection. Freed when collected if never let go.
/// On Linux each block is mapped on its own, so a freed one goes back whole instead of leaving a hole in a C heap arena
/// (a decoding worker's arena would keep it).
/// </summary>
public sealed unsafe partial class NativePixels : IDisposable
{
    byte* data;
    static long liveBytes;
    static int liveCount;

    /// <summary>Bytes and blocks of native pixels not freed yet, for a look at what the process holds.</summary>
    public static long LiveBytes => Interlocked.Read(ref liveBytes);
    public static int LiveCount => Volatile.Read(ref liveCount);

    public NativePixels(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        data = Map(length);
        Length = length;
        Interlocked.Add(ref liveBytes, length);
        Interlocked.Increment(ref liveCount);
    }

    public int Length { get; private set; }
    public bool IsFreed => data == null;
    internal IntPtr Address => (IntPtr)Data;

    byte* Data => data != null ? data : throw new ObjectDisposedException(nameof(NativePixels));

    public Span<byte> Span => new(Data, Length);

    /// <summary>A managed copy, and the native block freed.</summary>
    public byte[] ToArrayAndFree()
    {
        var copy = Span.ToArray();
        Dispose();
        return copy;
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativePixels() => Free();

    static readonly bool mapped = OperatingSystem.IsLinux();

    static byte* Map(int length)
    {
        if (!mapped) return (byte*)NativeMemory.Alloc((nuint)length);
        const int read = 1, write = 2, isPrivate = 2, anonymous = 0x20;
        var p = mmap(null, (nuint)length, read | write, isPrivate | anonymous, -1, 0);
        if (p == (void*)-1) throw new OutOfMemoryException($"No memory for {length} bytes of pixels.");
        return (byte*)p;
    }

    static void Unmap(byte* p, int length)
    {
        if (mapped) munmap(p, (nuint)length);
        else NativeMemory.Free(p);
    }

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial void* mmap(void* address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int munmap(void* address, nuint length);

    void Free()
    {
        var p = data;
        if (p == null) return;
        data = null;
        Unmap(p, Length);
        Interlocked.Add(ref liveBytes, -Length);
        Interlocked.Decrement(ref liveCount);
        Length = 0;
    }
}
