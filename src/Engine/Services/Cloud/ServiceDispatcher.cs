namespace Brambleton.Engine.Services;

/// <summary>
/// Work handed back to the main thread by the stand-ins, through the host's dispatch queue (phase 3 of a
/// later frame, in queue order). Counts what was posted so tests can wait for worker threads without sleeping.
/// </summary>
internal sealed class ServiceDispatcher
{
    readonly SemaphoreSlim posted = new(0);
    readonly EngineHost host;

    public ServiceDispatcher(EngineHost host) { this.host = host; }

    public void Post(Action action)
    {
        if (host.IsDisposed) return;
        host.EnqueueMain(action);
        posted.Release();
    }

    /// <summary>Waits, at most for the timeout, until something was posted since the last wait (tests).</summary>
    internal bool WaitPosted(TimeSpan timeout) => posted.Wait(timeout);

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
