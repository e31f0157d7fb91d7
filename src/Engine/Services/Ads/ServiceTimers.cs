namespace Brambleton.Engine.Services;

/// <summary>
/// Deferred work of the ad, offerwall, survey, store and social stand-ins, run on the main thread in the
/// dispatch phase: "next frame" calls and calls due after some seconds of unscaled engine time. A call is never
/// run in the frame it was scheduled in. An exception goes to the engine log and the next call runs.
/// </summary>
internal sealed class ServiceTimers
{
    readonly EngineHost host;
    readonly string name;
    readonly List<(int frame, double due, Action run)> pending = new();

    public ServiceTimers(EngineHost host, string name)
    {
        this.host = host;
        this.name = name;
        host.AddPhaseHandler(FramePhase.Dispatch, Run);
    }

    /// <summary>Runs the action in the next frame.</summary>
    public void NextFrame(Action action) => After(0, action);

    /// <summary>Runs the action in the first later frame at which the given engine seconds have passed.</summary>
    public void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Add((host.Clock.frameCount, host.Clock.unscaledTime + Math.Max(0, seconds), action));
    }

    public int Count => pending.Count;

    void Run()
    {
        if (pending.Count == 0 || host.IsDisposed) return;
        int frame = host.Clock.frameCount;
        double now = host.Clock.unscaledTime + EngineHost.TimeTolerance;
        var due = new List<Action>();
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.frame >= frame || p.due > now) continue;
            due.Add(p.run);
            pending.RemoveAt(i--);
        }
        foreach (var run in due)
        {
            try { run(); }
            catch (Exception e) { host.ReportException(e, null, name); }
        }
    }
}
