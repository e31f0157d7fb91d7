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
        // Its own thread: the pool is busy with the start-up's decoding and code warm-up.
        var seeding = Task.Factory.StartNew(() => CloudBackend.Seed(folder), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        cloudSeeding = seeding;
        seedingWait = Host.GetExtension(_ => new SeedingWait(seeding));
    }

    IReadOnlyList<CloudFriend> TakeCloudSeeding()
    {
        var seeding = cloudSeeding;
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
