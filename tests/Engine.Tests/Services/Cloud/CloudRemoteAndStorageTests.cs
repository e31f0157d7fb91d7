/*
 * Checks remote config and cloud file storage against a headless host whose backend keeps both as
 * plain files that the tests write directly. Tasks returned by the services go to Done or Fails,
 * which step frames until the task has completed and then assert how it ended. DefaultInstance
 * names no host, so it is read once a CloudHost is open and read again after a restart. Time and
 * network are switched on the host itself, so expiry and offline cases need no real waiting.
 */
using Brambleton.Engine.Services;

namespace Brambleton.Engine.Tests.Services.Cloud;

[Collection("Engine")]
public class CloudRemoteAndStorageTests
{
    /// <summary>
    /// Replaces the whole file, so the second call below leaves Count as the only remote key.
    /// Nothing changes in the config until a fetch reads the file and an activation applies it.
    /// </summary>
    static void WriteRemote(CloudHost c, string json) => File.WriteAllText(Path.Combine(c.Cloud.Folder, "remote-config.json"), json);

    [Fact]
    public void DefaultsFetchAndActivate()
    {
        using var c = new CloudHost();
        var rc = RemoteConfig.DefaultInstance;
        WriteRemote(c, "{\"ShowTermsOfPolicy\": false, \"Count\": 42, \"Ratio\": 1.5, \"Url\": \"https://x.invalid/terms\"}");
        // The default 7 differs from the remote 42, so the number alone tells which source
        // answered.
        c.Done(rc.SetDefaultsAsync(new Dictionary<string, object> { ["ShowTermsOfPolicy"] = true, ["Count"] = 7 }));

        Assert.Equal(ValueSource.DefaultValue, rc.GetValue("Count").Source);
        Assert.Equal(7L, rc.GetValue("Count").LongValue);
        Assert.True(rc.GetValue("ShowTermsOfPolicy").BooleanValue);
        // A key with neither a default nor a remote value still gives a value object that reads as
        // empty, 0 and false.
        var unset = rc.GetValue("Missing");
        Assert.Equal((ValueSource.StaticValue, "", 0L, false), (unset.Source, unset.StringValue, unset.LongValue, unset.BooleanValue));

        // A zero expiration leaves no cached fetch young enough to answer, so the file is read
        // now.
        c.Done(rc.FetchAsync(TimeSpan.Zero));
        Assert.Equal(7L, rc.GetValue("Count").LongValue); // fetched, not yet active
        Assert.True(c.Done(rc.ActivateAsync()));
        Assert.Equal(ValueSource.RemoteValue, rc.GetValue("Count").Source);
        Assert.Equal((42L, 1.5, "https://x.invalid/terms"), (rc.GetValue("Count").LongValue, rc.GetValue("Ratio").DoubleValue, rc.GetValue("Url").StringValue));
        Assert.False(rc.GetValue("ShowTermsOfPolicy").BooleanValue);
        // Nothing was fetched since the last activation, so there is nothing to apply and the
        // result is false.
        Assert.False(c.Done(rc.ActivateAsync()));

        // within the expiration the fetch answers from the cache; past it the file is read again
        WriteRemote(c, "{\"Count\": 43}");
        c.Done(rc.FetchAsync(TimeSpan.FromHours(1)));
        c.Done(rc.ActivateAsync());
        Assert.Equal(42L, rc.GetValue("Count").LongValue);
        // Two hours on the host's clock puts the last fetch past the one hour allowed below.
        c.Host.WallClock.Advance(TimeSpan.FromHours(2));
        c.Done(rc.FetchAsync(TimeSpan.FromHours(1)));
        c.Done(rc.ActivateAsync());
        Assert.Equal(43L, rc.GetValue("Count").LongValue);

        // offline: the fetch fails, the activated values stay, also after a restart
        c.Restart();
        // Restart made a new host, so the network is switched off on that one.
        c.Host.Network.Reachable = false;
        rc = RemoteConfig.DefaultInstance;
        Assert.Equal(CloudErrorCode.NetworkError, c.Fails(rc.FetchAsync(TimeSpan.Zero)).ErrorCode);
        c.Done(rc.ActivateAsync());
        Assert.Equal(43L, rc.GetValue("Count").LongValue);
    }

    [Fact]
    public void StorageMetadataDownloadWithProgressAndDownloadAddress()
    {
        using var c = new CloudHost();
        var storage = CloudStorage.DefaultInstance;
        var data = new byte[40_000];
        new System.Random(3).NextBytes(data);
        var stored = Path.Combine(storage.Folder, "defaultData.plist");
        File.WriteAllBytes(stored, data);
        var stamp = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        // Set after the write, which would otherwise put the current time on the file.
        File.SetLastWriteTimeUtc(stored, stamp);

        var reference = storage.GetReference("defaultData.plist");
        var meta = c.Done(reference.GetMetadataAsync());
        Assert.Equal(stamp, meta.UpdatedTime);
        Assert.Equal(40_000, meta.SizeBytes);

        var local = Path.Combine(c.DataDir, "defaultData.plist");
        File.WriteAllText(local, "old");
        var reports = new List<(long bytes, long total)>();
        c.Done(reference.GetFileAsync(local, new SyncProgress(p => { lock (reports) reports.Add(p); })));
        Assert.Equal(data, File.ReadAllBytes(local));
        Assert.True(reports.Count >= 2);
        Assert.All(reports, r => Assert.Equal(40_000, r.total));
        // The reports equal their own sorted copy, so the byte count never goes back.
        Assert.Equal(reports.Select(r => r.bytes).OrderBy(b => b), reports.Select(r => r.bytes));
        Assert.Equal(40_000, reports[^1].bytes);

        File.WriteAllText(local, "old");
        using var cts = new CancellationTokenSource();
        cts.Cancel();
        var cancelled = reference.GetFileAsync(local, null, cts.Token);
        // A cancelled task is neither successful nor faulted, so Done and Fails would both reject
        // it; only completion is awaited here.
        c.Until(() => cancelled.IsCompleted);
        Assert.True(cancelled.IsCanceled);
        Assert.Equal("old", File.ReadAllText(local));

        var missing = c.Fails(storage.GetReference("nothing.png").GetMetadataAsync());
        Assert.Equal((CloudErrorCode.ObjectNotFound, "Object does not exist at location."), (missing.ErrorCode, missing.Message));

        var url = c.Done(reference.GetDownloadUrlAsync());
        using var request = WebRequest.Get(url.ToString());
        var op = request.SendWebRequest();
        c.Until(() => op.isDone);
        Assert.Equal(200, request.responseCode);
        Assert.Equal(data, request.downloadHandler.data);
    }

    /// <summary>
    /// Runs the callback inside Report. Progress&lt;T&gt; would post it elsewhere, and a report
    /// could then arrive late or out of order and upset the checks on order and last value.
    /// </summary>
    sealed class SyncProgress(Action<(long, long)> report) : IProgress<(long bytes, long total)>
    {
        public void Report((long bytes, long total) value) => report(value);
    }
}
