using System.Collections.Concurrent;
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

/// <summary>
/// Delayed calls by name, frame waits and main-thread hand-over for the configuration object, run
/// on the engine clock once per frame.
/// </summary>
internal sealed class ConfigScheduler
{
    sealed class Call
    {
        public required string Name;
        public required double Due;
        public required Action Action;
    }

    readonly ConcurrentQueue<Action> mainThread = new();
    readonly List<Call> calls = new();
    readonly List<(int Frame, Action Action)> frameWaits = new();
    int lastFrame = -1;

    /// <summary>Runs an action on the main thread at the next tick (safe from any thread).</summary>
    public void Enqueue(Action action) => mainThread.Enqueue(action);

    public void Invoke(string name, float delay, Action action) =>
        calls.Add(new Call { Name = name, Due = Time.timeAsDouble + delay, Action = action });

    public void CancelInvoke(string name) => calls.RemoveAll(c => c.Name == name);
    public bool IsInvoking(string name) => calls.Exists(c => c.Name == name);

    public void AfterFrames(int frames, Action action) => frameWaits.Add((Time.frameCount + frames, action));

    /// <summary>One step per frame: queued main-thread work, then due delayed calls, then frame waits.</summary>
    public void Tick()
    {
        int frame = Time.frameCount;
        if (frame == lastFrame) return;
        lastFrame = frame;

        while (mainThread.TryDequeue(out var action)) Run("main thread", action);

        double now = Time.timeAsDouble;
        var due = calls.Where(c => c.Due <= now + 1e-5).OrderBy(c => c.Due).ToList();
        foreach (var call in due)
        {
            if (!calls.Remove(call)) continue; // cancelled by an earlier call
            Run(call.Name, call.Action);
        }

        var ready = frameWaits.Where(w => w.Frame <= frame).ToList();
        frameWaits.RemoveAll(w => w.Frame <= frame);
        foreach (var wait in ready) Run("frame wait", wait.Action);
    }

    static void Run(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("DefaultData " + what, e.Message); }
    }
}
