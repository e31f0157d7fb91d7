using System.Text.Json;

namespace Brambleton.Engine.Services;

/// <summary>
/// The local cloud backend: accounts, the realtime JSON database, remote configuration and file storage,
/// kept under &lt;data&gt;/services/cloud/. Tasks run one after another on a worker lane and complete there;
/// events and ContinueWithOnMainThread come back in the dispatch phase.
/// </summary>
public sealed partial class CloudBackend
{
    static readonly object liveGate = new();
    static CloudBackend? live;
    static bool resetHooked;

    readonly EngineServices services;
    readonly EngineHost host;
    readonly NetworkSettings network;
    readonly object laneGate = new();
    Task lane = Task.CompletedTask;
    readonly List<(double due, Action run)> timers = new();

    /// <summary>Scripted answers of every cloud operation (names in <see cref="CloudOps"/>).</summary>
    public ServiceScript Script { get; } = new();

    public string Folder { get; }
    public CloudAuth Auth { get; }
    public CloudDatabase Database { get; }
    public RemoteConfig RemoteConfig { get; }
    public CloudStorage Storage { get; }

    internal ServiceDispatcher Dispatcher { get; }

    internal CloudBackend(EngineServices services, IReadOnlyList<CloudFriend> friends)
    {
        this.services = services;
        host = services.Host;
        network = host.Network;
        Dispatcher = services.Dispatcher;
        Folder = FolderOf(host);
        Auth = new CloudAuth(this, friends);
        Database = new CloudDatabase(this);
        RemoteConfig = new RemoteConfig(this);
        Storage = new CloudStorage(this);
        host.AddPhaseHandler(FramePhase.Dispatch, OnDispatch);
        lock (liveGate)
        {
            live = this;
            if (!resetHooked)
            {
                resetHooked = true;
                EngineHost.OnReset(FlushLive);
            }
        }
    }

    /// <summary>The backend's folder under the host's data folder.</summary>
    internal static string FolderOf(EngineHost host) => Path.Combine(host.DataDir, "services", "cloud");

    /// <summary>
    /// Reads the seeded friends and fills the folder on its first start. Touches no scene object and no
    /// backend state, so it may run on a worker ahead of the backend.
    /// </summary>
    internal static IReadOnlyList<CloudFriend> Seed(string folder)
    {
        var friends = CloudAuth.LoadFriends();
        // The accounts and the database of the seeded friends are part of the seed, made with the shipped files.
        ServiceFiles.SeedFolder(Path.Combine(ServiceFiles.AssetsRoot, "Services", "cloud"), folder, seeding =>
        {
            ServiceFiles.WriteAllText(Path.Combine(seeding, "auth.json"), CloudAuth.SeedJson(friends), ownerOnly: true);
            ServiceFiles.WriteAllText(Path.Combine(seeding, "db.json"), CloudDatabase.SeedJson(friends));
        });
        return friends;
    }

    /// <summary>The backend of the current host.</summary>
    public static CloudBackend Current => EngineHost.Current.Services.Cloud;

    /// <summary>The seeded simulated friends (the same list as the social stand-in's).</summary>
    public IReadOnlyList<CloudFriend> Friends => Auth.Friends;

    /// <summary>
    /// Until the returned scope is disposed, database calls made on this backend act as the given user
    /// (a simulated friend, for tests and the developer panel). The signed-in user does not change.
    /// </summary>
    public static IDisposable ActAs(string userId) => Current.BeginActAs(userId);

    readonly object actGate = new();
    readonly List<string> acting = new();

    IDisposable BeginActAs(string userId)
    {
        if (!Auth.HasAccount(userId)) throw new ArgumentException("No cloud user with the id \"" + userId + "\".", nameof(userId));
        lock (actGate) acting.Add(userId);
        return new ActScope(this, userId);
    }

    sealed class ActScope(CloudBackend owner, string userId) : IDisposable
    {
        bool disposed;
        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            lock (owner.actGate) owner.acting.RemoveAt(owner.acting.LastIndexOf(userId));
        }
    }

    /// <summary>The user that database calls made now act as: the ActAs user, else the signed-in one.</summary>
    internal CloudActor? CurrentActor()
    {
        string? uid;
        lock (actGate) uid = acting.Count > 0 ? acting[^1] : null;
        uid ??= Auth.CurrentUserId;
        return uid == null ? null : Auth.ActorOf(uid);
    }

    internal bool Online => network.Reachable && !Script.Offline;

    /// <summary>
    /// Runs an operation through the script and the lane: the result or failure completes the task on a
    /// worker thread. A network operation fails with the network error while offline.
    /// </summary>
    internal Task<T> Run<T>(string op, Func<T> work, bool needsNetwork = true)
    {
        var tcs = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var step = Script.Take(op);
        void Execute() => Enqueue(() =>
        {
            try
            {
                if (needsNetwork && !Online) throw new CloudException(CloudErrorCode.NetworkError);
                tcs.TrySetResult(work());
            }
            catch (CloudException e) { tcs.TrySetException(e); }
            catch (OperationCanceledException) { tcs.TrySetCanceled(); }
            catch (Exception e) when (e is ArgumentException or FormatException or JsonException)
            {
                tcs.TrySetException(new CloudException(CloudErrorCode.Unknown, e.Message));
            }
            catch (Exception e)
            {
                Report(LogType.Exception, $"[cloud] {op} failed: {e}");
                tcs.TrySetException(new CloudException(CloudErrorCode.Unknown));
            }
        });
        switch (step.Kind)
        {
            case ScriptStepKind.Fail:
                Enqueue(() => tcs.TrySetException(CloudException.FromScript(step.Error)));
                break;
            case ScriptStepKind.Cancel:
                Enqueue(() => tcs.TrySetCanceled());
                break;
            case ScriptStepKind.Delay:
                lock (timers) timers.Add((host.Clock.unscaledTime + step.Seconds, Execute));
                break;
            case ScriptStepKind.Hold:
                Script.Park(Execute);
                break;
            default:
                Execute();
                break;
        }
        return tcs.Task;
    }

    internal Task Run(string op, Action work, bool needsNetwork = true) =>
        Run<bool>(op, () => { work(); return true; }, needsNetwork);

    void Enqueue(Action action)
    {
        lock (laneGate) lane = lane.ContinueWith(_ => action(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until every operation queued so far has run (tests and shutdown).</summary>
    internal bool WaitIdle(TimeSpan timeout)
    {
        Task t;
        lock (laneGate) t = lane;
        return t.Wait(timeout);
    }

    internal Task<DependencyStatus> CheckDependencies()
    {
        var tcs = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        var step = Script.Take(CloudOps.Dependencies);
        Enqueue(() => tcs.TrySetResult(step.Kind == ScriptStepKind.Fail ? DependencyStatus.UnavailableOther : DependencyStatus.Available));
        return tcs.Task;
    }

    void OnDispatch()
    {
        if (host.IsDisposed) return;
        List<Action>? due = null;
        lock (timers)
        {
            double now = host.Clock.unscaledTime + 1e-5;
            for (int i = 0; i < timers.Count; i++)
            {
                if (timers[i].due > now) continue;
                (due ??= new()).Add(timers[i].run);
                timers.RemoveAt(i--);
            }
        }
        if (due != null) foreach (var run in due) run();
        Database.FlushIfDirty();
    }

    static void FlushLive()
    {
        CloudBackend? b;
        lock (liveGate) { b = live; live = null; }
        if (b == null) return;
        b.WaitIdle(TimeSpan.FromSeconds(5));
        b.Database.FlushIfDirty();
    }

    internal EngineHost Host => host;

    /// <summary>Writes to the engine log from any thread.</summary>
    internal void Report(LogType type, string message)
    {
        if (!host.IsDisposed) host.Log.Write(type, message, "");
    }
    internal string PathOf(string name) => Path.Combine(Folder, name);
}

/// <summary>One simulated friend: cloud user id, social id and name.</summary>
public sealed record CloudFriend(string UserId, string SocialId, string Name, int CurrentLevel);

/// <summary>Who a database call acts as.</summary>
internal sealed record CloudActor(string UserId, string SocialId);
