using System.Runtime.InteropServices;

namespace Brambleton.Engine.Graphics;

/// <summary>
/// The C heap of the process. By default glibc raises its threshold for mapping a block on its own each time such a
/// block is freed, so the GL's texture copies and decoded pictures end up in the main heap, where a freed one leaves a
/// hole that smaller blocks pin. With a fixed threshold every large block is mapped alone and goes back when freed.
/// </summary>
public static partial class NativeHeap
{
    const int TrimThreshold = -1, MapThreshold = -3;

    /// <summary>
    /// Blocks of this size or more are mapped on their own. Not lower: the software GL makes and frees blocks of a
    /// few hundred KB every frame, and mapping each alone costs a sixth of the frame rate.
    /// </summary>
    public const int LargeBlock = 1024 * 1024;

    /// <summary>
    /// Free bytes the heap may keep at its top before a free gives them back. The software GL fills and frees several
    /// MB of scene storage each busy frame; a lower bound gave them back after every frame and faulted them in again
    /// on the next (a tenth of the main thread, a fifth of the slowest frames' rate). A settled scene still trims it all.
    /// </summary>
    public const int KeptFreeTop = 16 * LargeBlock;

    /// <summary>Fixes the thresholds; call before the window opens. False where the C library has no such setting.</summary>
    public static bool MapLargeBlocksAlone()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return mallopt(MapThreshold, LargeBlock) == 1 && mallopt(TrimThreshold, KeptFreeTop) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own heap policy stays.
            return false;
        }
    }

    /// <summary>Gives the free pages inside the C heap back to the system; false where the C library cannot.</summary>
    public static bool GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return malloc_trim(0) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    static int trimming;
    static Exception? trimFailure;

    /// <summary>Whether a trim is running on a worker.</summary>
    public static bool Trimming => Volatile.Read(ref trimming) != 0;

    /// <summary>Starts <see cref="GiveBackFreePages"/> on a worker unless one is running; false where there is nothing to trim.</summary>
    public static bool TrimInBackground()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.CompareExchange(ref trimming, 1, 0) != 0) return false;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { GiveBackFreePages(); }
            catch (Exception e) { Interlocked.Exchange(ref trimFailure, e); }
            finally { Volatile.Write(ref trimming, 0); }
        }, null);
        return true;
    }

    /// <summary>The failure of a trim on the worker, once, for the caller's thread to report.</summary>
    public static Exception? TakeTrimFailure() => Interlocked.Exchange(ref trimFailure, null);

    /// <summary>Bytes of the blocks mapped on their own; -1 where the C library does not tell.</summary>
    public static long MappedBytes()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try { return (long)mallinfo2().hblkhd; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MallocInfo
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallocInfo mallinfo2();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
