/*
 * Answers cloud file requests from a dictionary in memory, so configuration code can run without a
 * network. A test fills it with Put and sets the switches. Each request is counted first, then
 * fails, is held or is answered according to those switches. Failures come back as faulted tasks,
 * so the caller sees them on await and not from the call itself.
 */
using Brambleton.Game.Config;

namespace Brambleton.Game.Tests.Config;

/// <summary>An in-process cloud file storage: files held in memory, with scripted failures and holds.</summary>
public sealed class LocalCloudFileStorage : ICloudFileStorage
{
    readonly Dictionary<string, (byte[] Bytes, DateTime Updated)> files = new();
    readonly List<TaskCompletionSource> held = new();

    public bool FailMetadata { get; set; }
    public bool FailDownload { get; set; }
    public bool HoldDownloads { get; set; }
    public int MetadataRequests { get; private set; }
    public int Downloads { get; private set; }

    public void Put(string path, string text, DateTime updated) => files[path] = (System.Text.Encoding.UTF8.GetBytes(text), updated);

    public Task<CloudFileMetadata> GetMetadataAsync(string path)
    {
        MetadataRequests++;
        if (FailMetadata) return Task.FromException<CloudFileMetadata>(new CloudStorageException("network error"));
        if (!files.TryGetValue(path, out var f)) return Task.FromException<CloudFileMetadata>(new CloudStorageException("object not found"));
        return Task.FromResult(new CloudFileMetadata(f.Updated));
    }

    public Task GetFileAsync(string path, string localPath, IProgress<(long Bytes, long Total)> progress, CancellationToken cancellation)
    {
        Downloads++;
        if (FailDownload || !files.TryGetValue(path, out var f)) return Task.FromException(new CloudStorageException("download failed"));
        if (HoldDownloads)
        {
            var tcs = new TaskCompletionSource();
            // A held download ends only through its token: cancelling it makes the waiting task
            // canceled.
            cancellation.Register(() => tcs.TrySetCanceled());
            held.Add(tcs);
            return tcs.Task;
        }
        // The half is an integer division: a file of 5 bytes reports 2 of 5, then 5 of 5 once it
        // is written.
        progress.Report((f.Bytes.Length / 2, f.Bytes.Length));
        File.WriteAllBytes(localPath, f.Bytes);
        progress.Report((f.Bytes.Length, f.Bytes.Length));
        return Task.CompletedTask;
    }
}
