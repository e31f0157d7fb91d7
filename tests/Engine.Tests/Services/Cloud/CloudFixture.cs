using Brambleton.Engine.Services;

namespace Brambleton.Engine.Tests.Services.Cloud;

/// <summary>A headless host in a temp folder with its cloud backend, stepped frame by frame.</summary>
sealed class CloudHost : IDisposable
{
    bool dispatchRan;

    public CloudHost(string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "brambleton-cloud-" + Guid.NewGuid().ToString("N"));
        Host = EngineHost.CreateHeadless(DataDir, 7);
        Host.AddPhaseHandler(FramePhase.Dispatch, () => dispatchRan = true);
        Cloud = Host.Services.Cloud;
    }

    public EngineHost Host { get; private set; }
    public CloudBackend Cloud { get; private set; }
    public string DataDir { get; }
    public CloudFriend Friend => Cloud.Friends[0];

    /// <summary>One frame; runs the dispatch handlers itself when the host's frame does not yet.</summary>
    public void Frame()
    {
        dispatchRan = false;
        Host.Step();
        if (!dispatchRan) Host.RunPhaseHandlers(FramePhase.Dispatch);
    }

    /// <summary>Frames until the condition holds, letting queued cloud work finish between frames.</summary>
    public void Until(Func<bool> condition, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Assert.True(Cloud.WaitIdle(TimeSpan.FromSeconds(10)), "the cloud lane did not finish");
            if (condition()) return;
            Frame();
            if (condition()) return;
            Host.Services.Dispatcher.WaitPosted(TimeSpan.FromMilliseconds(100));
        }
        Assert.Fail("the condition did not hold in time");
    }

    /// <summary>Runs the lane dry and gives back the task's result (asserting it succeeded).</summary>
    public T Done<T>(Task<T> task)
    {
        Until(() => task.IsCompleted);
        Assert.True(task.IsCompletedSuccessfully, "the task failed: " + task.Exception?.InnerException?.Message);
        return task.Result;
    }

    public void Done(Task task)
    {
        Until(() => task.IsCompleted);
        Assert.True(task.IsCompletedSuccessfully, "the task failed: " + task.Exception?.InnerException?.Message);
    }

    /// <summary>The CloudException of a faulted task.</summary>
    public CloudException Fails(Task task)
    {
        Until(() => task.IsCompleted);
        Assert.True(task.IsFaulted, "the task did not fail");
        return Assert.IsType<CloudException>(task.Exception!.InnerException);
    }

    public CloudUser SignUp(string email = "player@example.com", string password = "secret123") =>
        Done(CloudAuth.DefaultInstance.CreateUserWithEmailAndPasswordAsync(email, password));

    public DatabaseReference Ref(string path) => CloudDatabase.DefaultInstance.RootReference.Child(path);

    /// <summary>Disposes the host and opens a new one on the same data folder.</summary>
    public void Restart(Action? whileStopped = null)
    {
        Frame();
        Host.Dispose();
        whileStopped?.Invoke();
        Host = EngineHost.CreateHeadless(DataDir, 7);
        Host.AddPhaseHandler(FramePhase.Dispatch, () => dispatchRan = true);
        Cloud = Host.Services.Cloud;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
