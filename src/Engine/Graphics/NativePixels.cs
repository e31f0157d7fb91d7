using System.Runtime.InteropServices;

namespace Brambleton.Engine.Graphics;

/// <summary>
/// Pixels outside the managed heap, for a picture decoded only to be sent to the GPU: freed the moment they are let
/// go, where a dead managed array of that size would wait for a full collection. Freed when collected if never let go.
/// </summary>
public sealed unsafe class NativePixels : IDisposable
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
        data = (byte*)NativeMemory.Alloc((nuint)length);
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

    void Free()
    {
        var p = data;
        if (p == null) return;
        data = null;
        NativeMemory.Free(p);
        Interlocked.Add(ref liveBytes, -Length);
        Interlocked.Decrement(ref liveCount);
        Length = 0;
    }
}
