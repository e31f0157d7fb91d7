using System.Runtime.InteropServices;

namespace Brambleton.Engine;

/// <summary>
/// Keeps the system sound library (ALSA on Linux) from printing each device it fails to open to the console:
/// its error handler is replaced with one that prints nothing, so a machine without sound reports only the
/// game's own one-line warning.
/// </summary>
internal static unsafe class QuietAudioLibrary
{
    static bool done;

    public static void Apply()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
    }

    // Called with the printf-style arguments of each message; they are ignored (the caller cleans the stack).
    [UnmanagedCallersOnly]
    static void Ignore(nint file, int line, nint function, int err, nint format) { }
}
