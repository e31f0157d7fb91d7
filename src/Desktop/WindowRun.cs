/*
 * Runs the game in a Raylib window. Run opens the window, builds the backend, host and input
 * source, loads the first scene and then loops, stepping the host once per pass except while a
 * lost focus keeps it paused. A close, a signal or a reached frame count only asks the host to
 * quit; stepping goes on until it has quit or the frame limit runs out. WindowState picks the
 * starting size, follows later changes and saves them after the loop, while the window can still
 * be queried.
 */
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Raylib_cs;
using Color = Brambleton.Engine.Color;

namespace Brambleton.Desktop;

/// <summary>The windowed run: opens the Raylib window and steps the host once per displayed frame.</summary>
internal static class WindowRun
{
    public const string WindowTitle = "Brambleton Zivud 3";
    public const int MinWidth = 360, MinHeight = 640;
    /// <summary>Frames the quit sequence may take after a close before the window closes anyway.</summary>
    public const int QuitFrameLimit = 600;

    /// <summary>
    /// Returns 1 when no window opens and 0 once the loop ends, even if the quit sequence ran out
    /// of frames. Exceptions reach the caller after the cleanup.
    /// </summary>
    public static int Run(EngineOptions options, string dataDir)
    {
        // Paused passes do not count as frames, so with --frames N a window without focus would
        // not reach N; such runs therefore do not pause.
        bool focusPause = options.Frames == null && Environment.GetEnvironmentVariable("BRAMBLETON_NO_FOCUS_PAUSE") != "1";
        var stored = WindowSettings.Load(dataDir);
        // Opening the window and its GL context takes a while; the first scene's reading goes on beside it.
        StartScene.PrepareAhead(options);

        NativeHeap.MapLargeBlocksAlone();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // 4× multisampling costs much on software GL and little shows it; "Multisampling" in window.json or
        // BRAMBLETON_MSAA=1 turns it on.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (stored?.Multisampling == true || Environment.GetEnvironmentVariable("BRAMBLETON_MSAA") == "1") flags |= ConfigFlags.Msaa4xHint;
        // Raylib applies these flags while creating the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(MinWidth, MinHeight, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is there a display? set DISPLAY or use --headless).");
            return 1;
        }
        using var signals = QuitSignals.Watch();
        var window = new WindowState(stored);
        RaylibBackend? backend = null;
        RaylibInputSource? input = null;
        EngineHost? host = null;
        TextureHandle? pausedLabel = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Esc is the game's back key
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            Raylib.SetTargetFPS(60);
            // The monitor can be asked only once the window exists, so it opens at the minimum
            // size and is resized here.
            window.ApplyInitialSize();

            backend = new RaylibBackend();
            host = EngineHost.CreateWithBackend(dataDir, options, backend);
            host.InputSource = input = new RaylibInputSource(backend);
            host.Services.CrashReports.WatchUnhandledExceptions();
            Brambleton.Engine.Services.DesktopBridge.SetClipboard = Raylib.SetClipboardText;
            Brambleton.Engine.Services.DesktopBridge.Minimize = Raylib.MinimizeWindow;
            AudioSystem.For(host).UseBackend(RaylibAudio.Open()); // silence when the device fails
            StartScene.Load(host, options);
            var font = BundledFonts.Resolve(BundledFonts.Display);

            int frames = 0, quitFrames = 0;
            bool closing = false, paused = false, resumed = false;
            while (true)
            {
                if (!closing && (Raylib.WindowShouldClose() || signals.Requested))
                {
                    closing = true;
                    host.RequestQuit();
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
                    (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                    window.ToggleFullscreen();
                window.Track();

                bool away = focusPause && !closing && (!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
                // This branch falls through to a normal step, and the branches below wait for
                // HeldFrame. The loop thus keeps stepping until there is a picture to show, and
                // then draws it without stepping until the focus returns.
                if (away && !paused)
                {
                    // One more frame delivers the pause and leaves its picture to show dimmed.
                    host.SetApplicationPaused(true);
                    backend.HoldFrame();
                    paused = true;
                }
                // A close while paused goes straight to the quit sequence, which keeps the pause (no resume first).
                else if (paused && !away && !closing && backend.HeldFrame != null)
                {
                    host.SetApplicationPaused(false);
                    paused = false;
                    resumed = true;
                    continue;
                }
                else if (paused && !closing && backend.HeldFrame != null)
                {
                    // Made at the first pause and kept for later ones; without a font it stays
                    // null and the picture is only dimmed.
                    if (pausedLabel == null && font != null)
                    {
                        var img = LabelImage.Render(font, "Paused", new LabelStyle
                        {
                            Size = 120f,
                            Top = Color.white,
                            Outline = new Color(0.1f, 0.05f, 0.2f),
                            OutlineWidth = 0.06f,
                            Shadow = new Color(0, 0, 0, 0.5f),
                            ShadowOffset = 0.05f,
                            ShadowBlur = 0.04f,
                        });
                        pausedLabel = backend.CreateTexture(img.Width, img.Height, img.Rgba);
                    }
                    DrawPaused(backend, pausedLabel);
                    continue;
                }

                // The first step after a pause takes a fixed 1/60 s, so time measured during the
                // pause does not reach the game.
                float dt = resumed ? 1f / 60f : Raylib.GetFrameTime();
                resumed = false;
                backend.BeginFrame(Color.black);
                host.Step(dt);
                frames++;
                // True in one pass only, since closing is set below: with --frames 3 it is the
                // third step. The screenshot must come between the step and EndFrame, while the
                // finished picture is still the current frame.
                bool last = options.Frames is int n && frames >= n && !closing;
                if (last && options.ScreenshotPath != null) backend.Screenshot(options.ScreenshotPath);
                backend.EndFrame();
                if (last)
                {
                    if (options.ScreenshotPath != null) Console.WriteLine($"Screenshot saved to {Path.GetFullPath(options.ScreenshotPath)}");
                    closing = true;
                    host.RequestQuit();
                }
                if (closing)
                {
                    if (host.HasQuit) break;
                    // The pass that asked for the quit counts too. At 60 frames a second, 600
                    // frames are about ten seconds.
                    if (++quitFrames > QuitFrameLimit)
                    {
                        Console.Error.WriteLine("The quit sequence did not finish; closing the window anyway.");
                        break;
                    }
                }
            }
            window.Save(dataDir);
            return 0;
        }
        finally
        {
            host?.Dispose(); // disposes the backend and its textures
            // Without a host, as when its creation throws, nothing else would dispose the backend.
            if (host == null) backend?.Dispose();
            input?.Dispose();
            // Comes last because it destroys the GL context that the disposals above may still
            // need.
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Needs a non-null HeldFrame, which the loop checks. The picture is stretched to the current
    /// screen, so it still fills a window resized during the pause; the label keeps its own size.
    /// </summary>
    static void DrawPaused(RaylibBackend backend, TextureHandle? label)
    {
        var held = backend.HeldFrame!;
        float w = backend.ScreenWidth, h = backend.ScreenHeight;
        backend.BeginFrame(Color.black);
        backend.DrawTexturedQuad(held, new Rect(0, 0, held.Width, held.Height), new Rect(0, 0, w, h), Color.white);
        backend.FillRect(new Rect(0, 0, w, h), new Color(0.02f, 0.0f, 0.06f, 0.6f));
        if (label != null)
            backend.DrawTexturedQuad(label, new Rect(0, 0, label.Width, label.Height),
                new Rect((w - label.Width) / 2, (h - label.Height) / 2, label.Width, label.Height), Color.white);
        backend.EndFrame();
    }
}

/// <summary>Window size and borderless full screen, remembered across runs.</summary>
internal sealed class WindowState
{
    readonly WindowSettings? stored;
    int windowedW, windowedH;

    public WindowState(WindowSettings? stored) { this.stored = stored; }

    bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void ApplyInitialSize()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monW = Raylib.GetMonitorWidth(monitor), monH = Raylib.GetMonitorHeight(monitor);
        // Raylib does not report the work area; 90% of the monitor height leaves room for panels.
        int h = Math.Max(WindowRun.MinHeight, (int)(monH * 0.9f));
        // On a 1920×1080 monitor h is 972 and w is 972 * 9 / 16 = 546, placed below at offset 687,
        // 54. A reported height of 0 leaves 360×640.
        int w = Math.Max(WindowRun.MinWidth, h * 9 / 16);
        if (stored != null)
        {
            // Each side is clamped on its own, with the monitor's limit last: a stored 3000×800
            // becomes 1920×800 on a 1920×1080 monitor.
            w = Math.Max(WindowRun.MinWidth, stored.Width);
            h = Math.Max(WindowRun.MinHeight, stored.Height);
            if (monW > 0 && monH > 0) { w = Math.Min(w, monW); h = Math.Min(h, monH); }
        }
        Raylib.SetWindowSize(w, h);
        if (monW > 0 && monH > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            // Max keeps the top edge on the monitor when the window is taller: 640 on a height of
            // 600 would give -20 and becomes 0.
            Raylib.SetWindowPosition((int)origin.X + (monW - w) / 2, (int)origin.Y + Math.Max(0, (monH - h) / 2));
        }
        windowedW = w;
        windowedH = h;
        if (stored != null && stored.Fullscreen) ToggleFullscreen();
    }

    public void ToggleFullscreen()
    {
        if (!Fullscreen) Track();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Remembers the windowed size while not in full screen.</summary>
    public void Track()
    {
        // In full screen Raylib reports the full-screen size, which would overwrite the windowed
        // size that Save stores.
        if (Fullscreen) return;
        windowedW = Raylib.GetScreenWidth();
        windowedH = Raylib.GetScreenHeight();
    }

    /// <summary>Saves at exit, after the game has quit: a failure is reported and does not change the exit code.</summary>
    public void Save(string dataDir)
    {
        try
        {
            // Multisampling is copied from the settings read at start, so turning it on through
            // BRAMBLETON_MSAA for one run is not stored.
            new WindowSettings { Width = windowedW, Height = windowedH, Fullscreen = Fullscreen, Multisampling = stored?.Multisampling ?? false }.Save(dataDir);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Window settings could not be saved: {e.Message}");
        }
    }
}
