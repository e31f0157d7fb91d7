namespace Brambleton.Game.Config;

/// <summary>Metadata of a file in cloud file storage.</summary>
public sealed record CloudFileMetadata(DateTime UpdatedTime);

/// <summary>A failure of the cloud file storage (no such file, network error, ...).</summary>
public sealed class CloudStorageException : Exception
{
    public CloudStorageException(string message) : base(message) { }
}

/// <summary>
/// Cloud file storage as the configuration start-up uses it. Tasks may complete on a worker thread;
/// callers bring their continuations back to the main thread.
/// </summary>
public interface ICloudFileStorage
{
    /// <summary>The metadata of a file at the storage root.</summary>
    Task<CloudFileMetadata> GetMetadataAsync(string path);

    /// <summary>Downloads a file to a local path, reporting (bytes transferred, total bytes).</summary>
    Task GetFileAsync(string path, string localPath, IProgress<(long Bytes, long Total)> progress, CancellationToken cancellation);
}

/// <summary>Used while no cloud file storage is wired in: every request fails as a network error would.</summary>
public sealed class UnavailableCloudFileStorage : ICloudFileStorage
{
    public Task<CloudFileMetadata> GetMetadataAsync(string path) =>
        Task.FromException<CloudFileMetadata>(new CloudStorageException("Cloud file storage is not available."));

    public Task GetFileAsync(string path, string localPath, IProgress<(long Bytes, long Total)> progress, CancellationToken cancellation) =>
        Task.FromException(new CloudStorageException("Cloud file storage is not available."));
}
