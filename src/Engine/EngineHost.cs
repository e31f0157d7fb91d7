using Brambleton.Engine.Graphics;

namespace Brambleton.Engine;

/// <summary>
/// Owns the scene graph, the frame loop, time, randomness, the game clock, input, services and the
/// render backend. One host is current at a time; the static facades read it.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    static EngineHost? current;
    static readonly List<Action> resetCallbacks = new();

    public static EngineHost Current => current ?? throw new InvalidOperationException("No engine host exists.");
    public static bool HasCurrent => current != null;

    /// <summary>Registers a callback run when a host is disposed (game statics clear themselves here).</summary>
    public static void OnReset(Action callback) { lock (resetCallbacks) resetCallbacks.Add(callback); }

    public EngineOptions Options { get; }
    public string DataDir { get; }
    public IRenderBackend Renderer { get; }
    public bool IsHeadless => Renderer is HeadlessBackend;
    public EngineClock Clock { get; } = new();
    public EngineRandom RandomSource { get; }
    public GameClockSource WallClock { get; } = new();
    public int MainThreadId { get; }
    public bool IsDisposed { get; private set; }

    EngineHost(EngineOptions options, string dataDir, IRenderBackend renderer)
    {
        if (current != null && !current.IsDisposed)
            throw new InvalidOperationException("An engine host already exists; dispose it first.");
        Options = options;
        DataDir = dataDir;
        Renderer = renderer;
        RandomSource = new EngineRandom(options.Seed);
        MainThreadId = Environment.CurrentManagedThreadId;
        current = this;
        InitStorage();
    }

    /// <summary>A host with the headless backend, for tests and --headless runs.</summary>
    public static EngineHost CreateHeadless(string dataDir, int seed = 1, EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        options.Headless = true;
        options.Seed = seed;
        Directory.CreateDirectory(dataDir);
        return new EngineHost(options, dataDir, new HeadlessBackend());
    }

    /// <summary>A host that draws through the given backend (the desktop passes the Raylib one).</summary>
    public static EngineHost CreateWithBackend(string dataDir, EngineOptions options, IRenderBackend backend)
    {
        Directory.CreateDirectory(dataDir);
        return new EngineHost(options, dataDir, backend);
    }

    /// <summary>Runs one frame with the given frame time in seconds.</summary>
    public void Step(float dt = 1f / 60f)
    {
        Clock.Advance(dt);
        RunFramePhases();
    }

    public void StepFor(float seconds, float dt = 1f / 60f)
    {
        double end = Clock.unscaledTime + seconds - 1e-5;
        while (Clock.unscaledTime < end) Step(dt);
    }

    /// <summary>Steps frames until the condition holds; false when maxSeconds passed first.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f, float dt = 1f / 60f)
    {
        double end = Clock.unscaledTime + maxSeconds;
        while (!condition())
        {
            if (Clock.unscaledTime >= end) return false;
            Step(dt);
        }
        return true;
    }

    /// <summary>Phases 2 to 15 of the frame; filled in by the scene and routine parts.</summary>
    partial void RunFramePhases();

    readonly Dictionary<FramePhase, List<Action>> phaseHandlers = new();

    /// <summary>
    /// Adds work that runs in the given phase of every frame, in the order added. Folders outside the
    /// scene core (input, net, animation, tweens, drawing) hook into the frame through this.
    /// </summary>
    public void AddPhaseHandler(FramePhase phase, Action handler)
    {
        if (!phaseHandlers.TryGetValue(phase, out var list)) phaseHandlers[phase] = list = new List<Action>();
        list.Add(handler);
    }

    /// <summary>Runs the handlers registered for a phase.</summary>
    internal void RunPhaseHandlers(FramePhase phase)
    {
        if (!phaseHandlers.TryGetValue(phase, out var list)) return;
        for (int i = 0; i < list.Count; i++) list[i]();
    }

    /// <summary>Focus lost or minimised (true), or back (false); applied in the platform phase.</summary>
    public void SetApplicationPaused(bool paused) => pendingPause = paused;
    bool? pendingPause;
    public bool IsPaused { get; private set; }

    /// <summary>Asks for the quit sequence, which runs at the end of the current or next frame.</summary>
    public void RequestQuit() => QuitRequested = true;
    public bool QuitRequested { get; private set; }
    /// <summary>True once the quit sequence has run; the window loop then exits.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Opens the preferences store and the data folders.</summary>
    partial void InitStorage();

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Renderer.Dispose();
        List<Action> callbacks;
        lock (resetCallbacks) callbacks = new List<Action>(resetCallbacks);
        foreach (var cb in callbacks) cb();
        if (current == this) current = null;
    }
}
