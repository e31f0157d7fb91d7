namespace Brambleton.Engine;

/// <summary>Brings work back to the main thread; queued actions run in the dispatch phase, in order.</summary>
public static class MainThreadDispatcher
{
    public static bool Exists => EngineHost.HasCurrent;

    /// <summary>Queues an action from any thread.</summary>
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!EngineHost.TryGetCurrent(out var host))
        {
            EngineLog.WriteStderr(LogType.Warning, "MainThreadDispatcher: no engine host; action dropped.");
            return;
        }
        host.EnqueueMain(action);
    }
}
