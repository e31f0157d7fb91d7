namespace Brambleton.Engine.Services;

/// <summary>
/// File storage: objects are the files under cloud/storage/ (seeded with the cloud folder from assets/Services/cloud/storage/).
/// The default-data property list, when no copy was stored, is the shipped one in the streaming assets.
/// </summary>
public sealed class CloudStorage
{
    readonly CloudBackend backend;

    internal CloudStorage(CloudBackend backend)
    {
        this.backend = backend;
        Folder = Path.Combine(backend.Folder, "storage");
        // Seeded with the rest of the cloud folder.
        Directory.CreateDirectory(Folder);
    }

    public static CloudStorage DefaultInstance => CloudBackend.Current.Storage;

    /// <summary>The folder that holds the stored objects.</summary>
    public string Folder { get; }

    public StorageReference RootReference => new(this, "");

    public StorageReference GetReference(string path) => new(this, Normalize(path));

    internal CloudBackend Backend => backend;

    static string Normalize(string? path) => string.Join('/', (path ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>The file behind an object, or null when there is none.</summary>
    internal string? FileOf(string path) => Resolve(Folder, path);

    /// <summary>The file of an object path under a storage folder (the content host serves download addresses through this).</summary>
    internal static string? Resolve(string folder, string path)
    {
        if (path.Length == 0) return null;
        var full = SafePath.Combine(folder, path);
        if (full != null && File.Exists(full)) return full;
        if (!path.Contains('/') && path == DefaultDataFileName())
        {
            var shipped = Path.Combine(ServiceFiles.AssetsRoot, "StreamingAssets", path);
            if (File.Exists(shipped)) return shipped;
        }
        return null;
    }

    /// <summary>The default-data file name: the second field of reskinData.txt plus ".plist".</summary>
    internal static string? DefaultDataFileName()
    {
        var reskin = Path.Combine(ServiceFiles.AssetsRoot, "StreamingAssets", "reskinData.txt");
        try
        {
            if (!File.Exists(reskin)) return null;
            var fields = File.ReadAllText(reskin).Split(',');
            if (fields.Length < 2) return null;
            var name = (fields[1] + ".plist").Replace("\n", "").Replace("\r", "");
            return name.Trim().Length > ".plist".Length ? name.Trim() : null;
        }
        catch (IOException) { return null; }
    }
}

/// <summary>Metadata of a stored object.</summary>
public sealed class StorageMetadata
{
    internal StorageMetadata(string path, long size, DateTime updated)
    {
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        SizeBytes = size;
        UpdatedTime = updated;
        CreationTime = updated;
    }

    public string Path { get; }
    public string Name { get; }
    public long SizeBytes { get; }
    /// <summary>Last change of the object, in UTC.</summary>
    public DateTime UpdatedTime { get; }
    public DateTime CreationTime { get; }
}

/// <summary>One object of the file storage by path.</summary>
public sealed class StorageReference
{
    const int ChunkSize = 16 * 1024;
    readonly CloudStorage storage;

    internal StorageReference(CloudStorage storage, string path) { this.storage = storage; Path = path; }

    public string Path { get; }
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public StorageReference Child(string path) => storage.GetReference(Path + "/" + path);

    string FileOrThrow() => storage.FileOf(Path) ?? throw new CloudException(CloudErrorCode.ObjectNotFound);

    public Task<StorageMetadata> GetMetadataAsync() => storage.Backend.Run(CloudOps.StorageMetadata, () =>
    {
        var info = new FileInfo(FileOrThrow());
        return new StorageMetadata(Path, info.Length, info.LastWriteTimeUtc);
    });

    /// <summary>
    /// Downloads the object to a local file: progress (bytes so far, total) is reported per chunk on the worker
    /// thread; the file is replaced only when the whole object arrived. A cancelled download leaves it as it was.
    /// Stored objects can carry access tokens (the default-data file does), so the copy is the owner's only.
    /// </summary>
    public Task GetFileAsync(string localPath, IProgress<(long bytes, long total)>? progress = null, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(localPath);
        return storage.Backend.Run(CloudOps.StorageDownload, () =>
        {
            var source = FileOrThrow();
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(localPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string tmp = localPath + ".download";
            try
            {
                using (var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read))
                using (var output = OwnerOnlyFile.Create(tmp))
                {
                    long total = input.Length, done = 0;
                    var buffer = new byte[ChunkSize];
                    int n;
                    while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        cancellationToken.ThrowIfCancellationRequested();
                        output.Write(buffer, 0, n);
                        done += n;
                        progress?.Report((done, total));
                    }
                    if (total == 0) progress?.Report((0, 0));
                    cancellationToken.ThrowIfCancellationRequested();
                    output.Flush(true);
                }
                File.Move(tmp, localPath, overwrite: true);
            }
            catch
            {
                try { File.Delete(tmp); } catch (IOException) { }
                throw;
            }
        });
    }

    /// <summary>An address the web client can fetch the object from (answered by the content host).</summary>
    public Task<Uri> GetDownloadUrlAsync() => storage.Backend.Run(CloudOps.StorageUrl, () =>
    {
        FileOrThrow();
        var escaped = string.Join('/', Path.Split('/').Select(Uri.EscapeDataString));
        return new Uri("https://content" + LocalServiceRouter.DomainSuffix + "/cloud-storage/" + escaped);
    });

    public override string ToString() => "gs://local/" + Path;
}
