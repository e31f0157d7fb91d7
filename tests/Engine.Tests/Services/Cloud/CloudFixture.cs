using Brambleton.Engine.Services;

namespace Brambleton.Engine.Tests.Services.Cloud;

/// <summary>A headless host in a temp folder with its cloud backend, stepped frame by frame.</summary>
sealed class CloudHost : IDisposable
{
    public CloudHost(string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "brambleton-cloud-" + Guid.NewGuid().ToString("N"));
        Host = Open(DataDir);
        Cloud = Host.Services.Cloud;
    }

    public EngineHost Host { get; private set; }
    public CloudBackend Cloud { get; private set; }
    public string DataDir { get; }
    public CloudFriend Friend => Cloud.Friends[0];

    static EngineHost Open(string dir)
    {
        var host = EngineHost.CreateHeadless(dir, 7);
        host.FailOnError = true;
        host.Log.EchoToStderr = false;
        return host;
    }

    public void Frame() => Host.Step();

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
        Host = Open(DataDir);
        Cloud = Host.Services.Cloud;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
