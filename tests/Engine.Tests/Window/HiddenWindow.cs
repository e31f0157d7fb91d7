using System.Runtime.InteropServices;
using Brambleton.Engine.Graphics;
using Raylib_cs;

namespace Brambleton.Engine.Tests.Window;

/// <summary>
/// Opens the hidden window of a window test. These tests open and close many windows in one process, which the game
/// never does: closing a window lets the windowing library unload the GL, and one opened again on a busy machine
/// could call into the unloaded library and crash the process, or fail to open. The GL is loaded once more here so it
/// stays for the whole run, and a window that does not open is tried once more.
/// </summary>
static class HiddenWindow
{
    static bool pinned;

    public static void Open(int width, int height, string title)
    {
        if (!pinned && OperatingSystem.IsLinux()) pinned = NativeLibrary.TryLoad("libGL.so.1", out _);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(width, height, title);
            if (Raylib.IsWindowReady()) return;
            Raylib.CloseWindow();
            Thread.Sleep(250);
        }
        Assert.Fail("the window did not open");
    }

    /// <summary>A hidden window of that size with a backend drawing into it and a scratch folder, closed after the test.</summary>
    public static void With(int width, int height, string title, Action<RaylibBackend, TempDir> test)
    {
        using var tmp = new TempDir();
        Open(width, height, title);
        try
        {
            using var backend = new RaylibBackend();
            test(backend, tmp);
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>One frame of the backend: black, a screenshot of it when asked, then what the test draws.</summary>
    public static void Frame(RaylibBackend backend, string? shot, Action<RaylibBackend> draw)
    {
        backend.BeginFrame(Color.black);
        if (shot != null) backend.Screenshot(shot);
        draw(backend);
        backend.EndFrame();
    }
}
