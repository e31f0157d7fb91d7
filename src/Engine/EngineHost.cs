using System.Diagnostics;
using System.Globalization;
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine;

/// <summary>
/// Owns the scene graph, the frame loop, time, randomness, the game clock, input, services and the
/// render backend. One host is current at a time; the static facades read it.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    /// <summary>Tolerance of every due-time comparison (waits, delayed calls, timed destroys, tween delays).</summary>
    public const double TimeTolerance = 1e-5;

    static EngineHost? current;
    static readonly List<Action> resetCallbacks = new();
    static readonly List<Action<EngineHost>> createdCallbacks = new();

    public static EngineHost Current => current ?? throw new InvalidOperationException("No engine host exists.");
    public static bool HasCurrent => current != null;
    internal static bool TryGetCurrent(out EngineHost host) { host = current!; return host is not null; }

    /// <summary>Registers a callback run when a host is disposed (game statics clear themselves here).</summary>
    public static void OnReset(Action callback) { lock (resetCallbacks) resetCallbacks.Add(callback); }

    /// <summary>
    /// Registers a callback run at the end of every host's construction (kept across hosts); engine folders
    /// add their phase handlers and resource providers here.
    /// </summary>
    public static void OnCreated(Action<EngineHost> callback)
    {
        lock (createdCallbacks) createdCallbacks.Add(callback);
        if (current is { IsDisposed: false } h) callback(h);
    }

    public EngineOptions Options { get; }
    public string DataDir { get; }
    public IRenderBackend Renderer { get; }
    public bool IsHeadless => Renderer is HeadlessBackend;
    public EngineClock Clock { get; } = new();
    public EngineRandom RandomSource { get; }
    public GameClockSource WallClock { get; } = new();
    public int MainThreadId { get; }
    public bool IsDisposed { get; private set; }
    public EngineLog Log { get; }
    internal SceneWorld World { get; }

    /// <summary>The phase the frame is in (Time outside a frame).</summary>
    public FramePhase CurrentPhase { get; private set; } = FramePhase.Time;
    public bool InFrame { get; private set; }

    /// <summary>When set (tests), an error or exception the test did not expect fails the next Step and Dispose.</summary>
    public bool FailOnError { get; set; }
    /// <summary>Declares that errors whose message contains the text are expected.</summary>
    public void ExpectError(string substring) => Log.ExpectError(substring);
    /// <summary>Errors, assertions and exceptions logged so far.</summary>
    public IReadOnlyList<LogEntry> LoggedErrors => Log.Errors;

    // Facade state.
    internal readonly Dictionary<string, SceneEntry> sceneBuilders = new(StringComparer.OrdinalIgnoreCase);
    internal readonly Dictionary<string, Func<GameObject>> templateFactories = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, TextAsset> textAssets = new(StringComparer.Ordinal);
    internal readonly List<ResourceRequest> pendingRequests = new();
    internal readonly List<SceneLoadOperation> sceneLoads = new();
    internal string? pendingSceneLoad;
    internal int asyncLoadFrames = 10;
    internal double preparationBudgetMs = 8;
    internal readonly List<ScenePreparation> preparingAhead = new();
    internal Action<Scene>? sceneLoadedHandlers;
    internal Application.LogCallback? logCallbacks;
    internal bool runInBackground;
    internal int targetFrameRate = -1;
    internal bool fullScreen;
    internal int sleepTimeout = SleepTimeout.SystemSetting;
    internal int systemMemoryMb;
    internal int graphicsMemoryMb = 2048;
    internal int vibrateCount;
    public string AppVersion { get; set; } = "1.0.0";
    public string AppIdentifier { get; set; } = "org.brambleton.puzzles";
    public SystemLanguage SystemLanguage { get; set; }

    readonly Dictionary<Type, object> extensions = new();
    readonly List<Action> quitHandlers = new();
    readonly object dispatchGate = new();
    List<Action> dispatchQueue = new(), dispatchRunning = new();
    string? deviceId;

    EngineHost(EngineOptions options, string dataDir, IRenderBackend renderer)
    {
        if (current != null && !current.IsDisposed)
            throw new InvalidOperationException("An engine host already exists; dispose it first.");
        SystemLanguage = Application.DetectLanguage(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);
        PinCulture();
        Options = options;
        DataDir = dataDir;
        Renderer = renderer;
        RandomSource = new EngineRandom(options.Seed);
        MainThreadId = Environment.CurrentManagedThreadId;
        systemMemoryMb = (int)System.Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        Log = new EngineLog(this);
        Log.MessageLogged += ForwardLog;
        World = new SceneWorld(this);
        current = this;
        if (options.Clock is { } clock) WallClock.StartAtLocal(clock);
        InitStorage();
        Action<EngineHost>[] created;
        lock (createdCallbacks) created = createdCallbacks.ToArray();
        foreach (var cb in created) cb(this);
    }

    static void PinCulture()
    {
        var c = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.CurrentCulture = c;
        CultureInfo.CurrentUICulture = c;
        CultureInfo.DefaultThreadCurrentCulture = c;
        CultureInfo.DefaultThreadCurrentUICulture = c;
    }

    void ForwardLog(LogEntry e)
    {
        var cb = logCallbacks;
        if (cb is null) return;
        try { cb(e.message, e.stackTrace, e.type); }
        catch (Exception ex) { EngineLog.WriteStderr(LogType.Exception, "log callback failed: " + ex); }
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

    /// <summary>Throws in debug builds when called off the thread that steps the loop.</summary>
    [Conditional("DEBUG")]
    internal static void CheckMainThread()
    {
        var h = current;
        if (h is not null && !h.IsDisposed && Environment.CurrentManagedThreadId != h.MainThreadId)
            throw new InvalidOperationException("Scene objects may only be used on the main thread; use MainThreadDispatcher.Enqueue.");
    }

    /// <summary>Per-host state of an engine folder, made on first use (disposed with the host when IDisposable).</summary>
    public T GetExtension<T>(Func<EngineHost, T> create) where T : class
    {
        if (extensions.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = create(this);
        extensions[typeof(T)] = made;
        return made;
    }

    public bool TryGetExtension<T>(out T? value) where T : class
    {
        if (extensions.TryGetValue(typeof(T), out var o)) { value = (T)o; return true; }
        value = null;
        return false;
    }

    /// <summary>Work run at the end of the quit sequence, after the preferences are saved (audio closes here).</summary>
    public void AddQuitHandler(Action handler) => quitHandlers.Add(handler);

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

    /// <summary>Runs the handlers registered for a phase; an exception is logged and the next handler runs.</summary>
    internal void RunPhaseHandlers(FramePhase phase)
    {
        if (!phaseHandlers.TryGetValue(phase, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { ReportException(e, null, phase + " phase handler"); }
        }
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

    /// <summary>Saves the preferences; called at pause and in the quit sequence.</summary>
    partial void SavePreferencesOnQuit();

    /// <summary>Queues work for the dispatch phase (any thread).</summary>
    internal void EnqueueMain(Action action)
    {
        lock (dispatchGate) dispatchQueue.Add(action);
    }

    /// <summary>Stable per data folder; kept in &lt;data&gt;/engine/device-id.</summary>
    public string DeviceId => deviceId ??= LoadDeviceId();

    string LoadDeviceId()
    {
        var file = Path.Combine(DataDir, "engine", "device-id");
        try
        {
            if (File.Exists(file))
            {
                var s = File.ReadAllText(file).Trim();
                if (s.Length == 32 && s.All(Uri.IsHexDigit)) return s;
                Debug.LogWarning("The stored device id is damaged; a new one is made.");
            }
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllText(file, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The device id could not be stored: " + e.Message);
            return Guid.NewGuid().ToString("N");
        }
    }

    /// <summary>Logs an exception with the component, the object path and the method.</summary>
    public void ReportException(Exception e, EngineObject? context, string? method)
    {
        string where = context switch
        {
            null => method is null ? "" : " in " + method,
            Component c => $" in {c.GetType().Name}.{method ?? "?"} on '{EngineLog.PathOf(c)}'",
            _ => $" in {method ?? "?"} on '{EngineLog.PathOf(context)}'",
        };
        Log.Write(LogType.Exception, $"{e.GetType().Name}{where}: {e.Message}", e.ToString());
    }

    void CheckErrors()
    {
        if (!FailOnError) return;
        var l = Log.TakeUnreported();
        if (l is { Count: > 0 }) throw new UnexpectedEngineErrorException(l);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        World.routines.Clear();
        World.invokes.Clear();
        foreach (var ext in extensions.Values)
            if (ext is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { ReportException(e, null, "dispose " + ext.GetType().Name); }
            }
        extensions.Clear();
        services?.Close();
        graphics = null;
        Renderer.Dispose();
        List<Action> callbacks;
        lock (resetCallbacks) callbacks = new List<Action>(resetCallbacks);
        foreach (var cb in callbacks)
        {
            try { cb(); }
            catch (Exception e) { ReportException(e, null, "reset callback"); }
        }
        AssetPaths.SetRoot(null);
        if (current == this) current = null;
        Log.Dispose();
        CheckErrors();
    }
}

internal sealed record SceneEntry(string Name, Action<Scene> Build, ScenePreparation Preparation);
