using System.Collections.Concurrent;

namespace Brambleton.Engine.Services;

/// <summary>
/// Work handed back to the main thread by the stand-ins: queued from any thread, run in the dispatch phase
/// of the next frame in queue order. Work queued while the queue drains waits for the next frame.
/// </summary>
internal sealed class ServiceDispatcher
{
    readonly ConcurrentQueue<Action> queue = new();
    readonly SemaphoreSlim posted = new(0);
    readonly EngineHost host;

    public ServiceDispatcher(EngineHost host)
    {
        this.host = host;
        host.AddPhaseHandler(FramePhase.Dispatch, Drain);
    }

    public void Post(Action action)
    {
        if (host.IsDisposed) return;
        queue.Enqueue(action);
        posted.Release();
    }

    /// <summary>Waits, at most for the timeout, until something was posted since the last wait (tests).</summary>
    internal bool WaitPosted(TimeSpan timeout) => posted.Wait(timeout);

    void Drain()
    {
        int count = queue.Count;
        while (count-- > 0 && queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Console.Error.WriteLine("[services] main-thread callback failed: " + e); }
        }
    }
}

/// <summary>Continuations of the cloud tasks, brought back to the main thread.</summary>
public static class TaskExtensions
{
    /// <summary>Runs the continuation on the main thread in a frame after the task ended.</summary>
    public static Task ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        var dispatcher = EngineHost.Current.Services.Dispatcher;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        task.ContinueWith(t => dispatcher.Post(() =>
        {
            try { continuation(t); done.SetResult(); }
            catch (Exception e) { done.SetException(e); throw; }
        }), TaskScheduler.Default);
        return done.Task;
    }

    public static Task ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        return ((Task)task).ContinueWithOnMainThread(t => continuation((Task<T>)t));
    }

    public static Task<TResult> ContinueWithOnMainThread<T, TResult>(this Task<T> task, Func<Task<T>, TResult> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        var dispatcher = EngineHost.Current.Services.Dispatcher;
        var done = new TaskCompletionSource<TResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        task.ContinueWith(t => dispatcher.Post(() =>
        {
            try { done.SetResult(continuation(t)); }
            catch (Exception e) { done.SetException(e); throw; }
        }), TaskScheduler.Default);
        return done.Task;
    }
}
