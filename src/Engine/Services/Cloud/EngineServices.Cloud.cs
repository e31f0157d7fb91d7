namespace Brambleton.Engine.Services;

public sealed partial class EngineServices
{
    CloudBackend? cloud;
    ServiceDispatcher? dispatcher;
    Task<IReadOnlyList<CloudFriend>>? cloudSeeding;
    SeedingWait? seedingWait;

    /// <summary>The cloud backend stand-in: auth, realtime database, remote configuration, file storage.</summary>
    public CloudBackend Cloud => cloud ??= new CloudBackend(this, TakeCloudSeeding());

    internal ServiceDispatcher Dispatcher => dispatcher ??= new ServiceDispatcher(Host);

    /// <summary>
    /// Starts the cloud folder's seeding (a first start's copies and disk syncs) on a worker, so the backend's
    /// creation finds it done; a failure there comes out where the backend is made. The host's end waits for it.
    /// </summary>
    public void PrepareCloudAhead()
    {
        if (cloud != null || cloudSeeding != null) return;
        string folder = CloudBackend.FolderOf(Host);
        var seeding = TakeSeededBeforeHost(folder) ?? StartSeeding(folder);
        cloudSeeding = seeding;
        seedingWait = Host.GetExtension(_ => new SeedingWait(seeding));
    }

    static readonly Dictionary<string, Task<IReadOnlyList<CloudFriend>>> seededBeforeHost = new();

    static string CloudFolderOf(string dataDir) => Path.GetFullPath(Path.Combine(dataDir, "services", "cloud"));

    /// <summary>
    /// Starts the seeding of a data folder's cloud before a host for it exists (the desktop, before it opens its
    /// window); the next host of that folder takes it when it prepares or makes its backend.
    /// </summary>
    public static void PrepareCloudAhead(string dataDir)
    {
        string folder = CloudFolderOf(dataDir);
        lock (seededBeforeHost)
            if (!seededBeforeHost.ContainsKey(folder)) seededBeforeHost[folder] = StartSeeding(folder);
    }

    /// <summary>Whether a seeding started before the host waits for a host of the data folder to take it.</summary>
    internal static bool IsSeedingBeforeHost(string dataDir)
    {
        lock (seededBeforeHost) return seededBeforeHost.ContainsKey(CloudFolderOf(dataDir));
    }

    static Task<IReadOnlyList<CloudFriend>>? TakeSeededBeforeHost(string folder)
    {
        lock (seededBeforeHost) return seededBeforeHost.Remove(Path.GetFullPath(folder), out var seeding) ? seeding : null;
    }

    // Its own thread: the pool is busy with the start-up's decoding and code warm-up. The database file is read
    // afterwards on a worker, so the backend's creation on the main thread finds the JSON code ready.
    static Task<IReadOnlyList<CloudFriend>> StartSeeding(string folder) =>
        Task.Factory.StartNew(() =>
        {
            var friends = CloudBackend.Seed(folder);
            // Not part of the seeding: a backend made early waits for the friends, not for this reading.
            _ = Task.Run(() => CloudDatabase.ReadAhead(folder));
            return friends;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    IReadOnlyList<CloudFriend> TakeCloudSeeding()
    {
        var seeding = cloudSeeding ?? TakeSeededBeforeHost(CloudBackend.FolderOf(Host));
        cloudSeeding = null;
        if (seedingWait != null) seedingWait.Taken = true;
        return seeding == null ? CloudBackend.Seed(CloudBackend.FolderOf(Host)) : seeding.GetAwaiter().GetResult();
    }

    // A host's folder is not removed under a seeding still at work.
    sealed class SeedingWait(Task seeding) : IDisposable
    {
        /// <summary>The backend was made with the result, so a failure was thrown there.</summary>
        public bool Taken;

        public void Dispose()
        {
            try { seeding.Wait(); }
            catch (AggregateException e) when (!Taken)
            {
                Debug.LogWarning("[cloud] the cloud folder could not be seeded: " + e.GetBaseException().Message);
            }
            catch (AggregateException) { }
        }
    }
}
