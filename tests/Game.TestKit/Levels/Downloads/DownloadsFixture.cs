using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;

namespace Brambleton.Game.Tests.Levels.Downloads;

/// <summary>
/// A content host answered in-process at "https://maps-test.brambleton.invalid/": files by path, each request
/// counted with the most ever open at once, and a gate that holds every answer until it is opened.
/// </summary>
public sealed class TestContent
{
    public const string Label = "maps-test";
    public const string Root = "https://" + Label + LocalServiceRouter.DomainSuffix;

    readonly ConcurrentDictionary<string, (int status, byte[] body)> files = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> seen = new();
    TaskCompletionSource gate = NewGate(open: true);
    int open, mostOpen;

    public TestContent() => LocalServiceRouter.Register(Label, Answer);

    static TaskCompletionSource NewGate(bool open)
    {
        var g = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (open) g.SetResult();
        return g;
    }

    public string Url(string path) => Root + "/" + path;

    public void Put(string path, byte[] body, int status = 200) => files[path] = (status, body);

    public void Put(string path, string body, int status = 200) => Put(path, Encoding.UTF8.GetBytes(body), status);

    public string[] Seen => seen.ToArray();
    public int Requests => seen.Count;
    public int MostOpen => Volatile.Read(ref mostOpen);

    public void Hold() => gate = NewGate(open: false);

    public void Release() => gate.TrySetResult();

    async Task<HttpResponseMessage> Answer(HttpRequestMessage request, CancellationToken token)
    {
        string path = request.RequestUri!.AbsolutePath.TrimStart('/');
        seen.Enqueue(path);
        int now = Interlocked.Increment(ref open);
        int most;
        while (now > (most = Volatile.Read(ref mostOpen)) && Interlocked.CompareExchange(ref mostOpen, now, most) != most) { }
        try
        {
            await gate.Task.WaitAsync(token).ConfigureAwait(false);
            var (status, body) = files.TryGetValue(path, out var file) ? file : (404, Encoding.UTF8.GetBytes("Not Found"));
            return new HttpResponseMessage((HttpStatusCode)status) { Content = new ByteArrayContent(body) };
        }
        finally
        {
            Interlocked.Decrement(ref open);
        }
    }

    /// <summary>A metadata file: per map its two links under this host and its live flag (none to leave it out).</summary>
    public string MetaData(params (string key, bool? live)[] maps) => MetaDataAt(Root, maps);

    /// <summary>A metadata file whose links lie under another address.</summary>
    public static string MetaDataAt(string root, params (string key, bool? live)[] maps)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<plist version=\"1.0\">\n<dict>\n");
        foreach (var (key, live) in maps)
        {
            string number = key.Replace(" ", "", StringComparison.Ordinal);
            sb.Append("<key>").Append(key).Append("</key>\n<dict>\n");
            sb.Append("<key>backgroundURL</key><string>").Append(root + "/" + number + "_background.zip").Append("</string>\n");
            sb.Append("<key>levelURL</key><string>").Append(root + "/" + number + "_levels.zip").Append("</string>\n");
            if (live != null) sb.Append("<key>isLive</key>").Append(live.Value ? "<true/>" : "<false/>").Append('\n');
            sb.Append("</dict>\n");
        }
        return sb.Append("</dict>\n</plist>\n").ToString();
    }

    /// <summary>A zip of the named texts at its root.</summary>
    public static byte[] Zip(params (string name, string text)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return ms.ToArray();
    }

    /// <summary>Serves a map's two archives: a picture and one level text.</summary>
    public void PutMap(int map)
    {
        string nn = map.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        Put(map + "_background.zip", Zip(("map_background_" + nn + ".png", "picture " + map)));
        Put(map + "_levels.zip", Zip((map * 20 + 1 + ".txt", "level of map " + map)));
    }
}

/// <summary>A TCP listener on 127.0.0.1 that takes connections and never answers.</summary>
public sealed class HangingServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly ConcurrentBag<TcpClient> clients = new();

    public HangingServer()
    {
        listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _ = Task.Run(async () =>
        {
            try
            {
                while (true) clients.Add(await listener.AcceptTcpClientAsync().ConfigureAwait(false));
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { }
        });
    }

    public string Url { get; }
    public int Connections => clients.Count;

    public void Dispose()
    {
        listener.Stop();
        foreach (var c in clients) c.Dispose();
    }
}

/// <summary>A host with the metadata path chosen (or the storage path) and the downloader made.</summary>
public sealed class DownloadsHost : IDisposable
{
    public GameTestHost Game { get; } = new();
    public TestContent Content { get; } = new();
    public LevelsDownloader Downloader { get; }

    public DownloadsHost(bool storage = false)
    {
        DefaultData.SharedData().UseDropboxAPIForDownloads = storage;
        Downloader = LevelsDownloader.Instance;
    }

    /// <summary>Serves the metadata file at the metadata address.</summary>
    public void ServeMetaData(string plist)
    {
        Content.Put("metaData.plist", plist);
        DefaultData.SharedData().MetaDataURL = Content.Url("metaData.plist");
    }

    public string Persistent => Application.persistentDataPath;

    /// <summary>Steps frames until the condition holds (answers come from worker threads); false after 20 s.</summary>
    public bool StepUntil(Func<bool> done, float dt = 1f / 60f)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) return false;
            Game.Step(dt);
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose() => Game.Dispose();
}
