using Brambleton.Engine;

namespace Brambleton.Game.Config;

// Readiness: what waits for the data (the level given on the command line) runs once it has arrived.
public sealed partial class DefaultData
{
    static readonly List<Action> readyWaiters = new();
    static readonly bool readyResetRegistered = RegisterReadyReset();

    static bool RegisterReadyReset()
    {
        EngineHost.OnReset(() => readyWaiters.Clear());
        return true;
    }

    /// <summary>
    /// The data has arrived: the file was read, or every reading failed and the built-in defaults stand.
    /// Either way the loading is over and the game may rely on the values.
    /// </summary>
    public static bool IsReady => readyResetRegistered && sharedInstance != null && sharedInstance.isDownloadCallbackCalled;

    /// <summary>
    /// Runs the action at once when the data is ready; otherwise queues it, and it runs at the start of the
    /// frame after the data arrives (outside the reading, so its failures go to the engine log).
    /// </summary>
    public static void WhenReady(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsReady) action();
        else readyWaiters.Add(action);
    }

    static void RunReadyWaiters()
    {
        foreach (var action in readyWaiters) MainThreadDispatcher.Enqueue(action);
        readyWaiters.Clear();
    }
}
