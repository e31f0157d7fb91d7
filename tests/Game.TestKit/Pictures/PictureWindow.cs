using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.UI;
using Raylib_cs;
using Color = Brambleton.Engine.Color;
using Transform = Brambleton.Engine.Transform;

namespace Brambleton.Game.Tests.Pictures;

/// <summary>A theory that needs an X display (run under xvfb-run); skipped without DISPLAY.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Needs a display: DISPLAY is not set (CI runs this under xvfb-run).";
    }
}

/// <summary>
/// One window for the whole test run, in which scenes are drawn at fixed steps, on a frozen clock and a fixed
/// seed, and their pictures taken. The window is the smallest the game allows (360 × 640).
/// </summary>
public static class PictureWindow
{
    public const int Width = 360, Height = 640;
    /// <summary>The wall clock every picture is taken at.</summary>
    public static readonly DateTime Clock = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Utc);

    static bool open;

    static void Open()
    {
        if (open) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "Brambleton pictures");
        Assert.True(Raylib.IsWindowReady(), "the window could not be opened");
        Raylib.SetWindowSize(Width, Height);
        open = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Raylib.CloseWindow();
    }

    /// <summary>A game scene drawn in the window, in that language, after <paramref name="drive"/> has brought it to the screen wanted.</summary>
    public static byte[] Take(string language, int? level, Action<GameTestHost> drive, string? popup = null, string scene = GameScene.Name)
    {
        Open();
        var backend = new RaylibBackend();
        using var h = new GameTestHost(7, new EngineOptions { Level = level, Popup = popup, Offline = false }, backend);
        h.Host.Log.EchoToStderr = false;
        // The first scene's start-up waits on the wall clock, so only the game scene's pictures freeze it.
        if (scene == GameScene.Name) h.Host.WallClock.SetUtc(Clock);
        h.Host.SystemLanguage = language == "German" ? SystemLanguage.German : SystemLanguage.English;
        h.Host.AddPhaseHandler(FramePhase.LateUpdate, () => backend.BeginFrame(Color.black));
        h.Host.AddPhaseHandler(FramePhase.Draw, backend.EndFrame);
        DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
        DefaultData.WhenReady(() => DefaultData.SharedData().LevelHintLoadingScreenDelayMultiplier = 0.25f);
        h.Host.Services.Localization.CurrentLanguage = language;
        // A run after the first: a first run's sign-out would be announced at a frame the cloud's worker picks.
        PlayerPrefs.SetInt(Brambleton.Game.Social.ServerController.FreshUserCheck, 1);
        StartScreenScene.Register();
        GameScene.Register();
        h.Host.LoadStartScene(scene);
        drive(h);
        var file = Path.Combine(h.DataDir, "picture.png");
        backend.Screenshot(file);
        h.Step();
        Assert.True(File.Exists(file), "no picture was taken");
        return File.ReadAllBytes(file);
    }

    /// <summary>Steps until the condition holds, failing with the message when it does not within the time.</summary>
    public static void Until(GameTestHost h, Func<bool> condition, string what, float seconds = 10)
    {
        // Counted in frames: a scene that holds its clock for a frame does not end the wait.
        for (int frame = 0; !condition(); frame++)
        {
            Assert.True(frame < seconds * 60 && !h.Host.HasQuit, what);
            // The cloud stand-in answers on a worker: each frame waits for it, so the scene goes on at the same frame every run.
            h.Host.Services.Cloud.WaitIdle(TimeSpan.FromSeconds(10));
            h.Step();
        }
    }

    /// <summary>Taps the middle of a shown element through the input stream, as a player would.</summary>
    public static void Tap(GameTestHost h, Transform element)
    {
        Assert.True(element is RectTransform, element.name + " is not on a canvas");
        h.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)element));
        h.Step();
        h.Step();
    }

    public static Transform Global() => GameObject.Find("CanvasGlobal")!.transform;

    public static bool Shown(string popup) => Global().Find(popup) is { } t && t.gameObject.activeInHierarchy;

    /// <summary>The map up, its queued popups closed, the store ready.</summary>
    public static void OnMap(GameTestHost h)
    {
        h.CloseQueuedPopups(4f);
        Until(h, () => InAppsIntegration.isInitialized, "the store never started");
        h.StepFor(1f);
    }

    /// <summary>Level 1 opened from the map with its Play button.</summary>
    public static LevelManager PlayLevel(GameTestHost h, int level = 1)
    {
        OnMap(h);
        var lm = LevelManager.THIS!;
        var button = EngineObject.FindObjectOfType<Brambleton.Game.Map.LevelsUpdater>()!.FindMapLevel(level)!;
        button.OnClick();
        Until(h, () => Shown("MenuPlay"), "the start menu did not open");
        h.StepFor(1f);
        Tap(h, Global().Find("MenuPlay")!.FindDeep("Play")!);
        return lm;
    }
}
