/*
 * Lets storage tests talk to a real HTTP server on the loopback address while a game host steps
 * frames. LoopbackServer queues each request and answers it through the function given by the
 * test. StorageHost turns the storage mirror on, creates the game host and sets the tokens;
 * UseHosts then points both storage addresses at a server's Url. The mirror switch is an
 * environment variable shared by the whole process, so StorageHost must be disposed to turn it off
 * again.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Brambleton.Game.Config;

namespace Brambleton.Game.Tests.Levels.Storage;

/// <summary>A request as the loopback server saw it.</summary>
public sealed record SeenRequest(string Method, string Path, Dictionary<string, string> Headers, string Body);

/// <summary>An HTTP server on 127.0.0.1 that records each request and answers with the given status and body.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Func<SeenRequest, (int status, string body)> answer;

    public LoopbackServer(Func<SeenRequest, (int status, string body)> answer)
    {
        this.answer = answer;
        // An HttpListener prefix needs a definite port, so a TcpListener on port 0 has the system
        // pick a free one. The probe must stop before the listener can bind that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(Url + "/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url { get; }
    public ConcurrentQueue<SeenRequest> Requests { get; } = new();

    /// <summary>
    /// Takes one request at a time: the next is accepted only after the current response is closed,
    /// so a slow answer function holds up those behind it.
    /// </summary>
    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener in Dispose makes the pending wait throw, and that ends the
            // loop.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(ctx.Request.InputStream);
            // Header names compare without regard to case, so a test may look them up in any
            // casing.
            var headers = ctx.Request.Headers.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => ctx.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
            // AbsolutePath leaves out the query string.
            var seen = new SeenRequest(ctx.Request.HttpMethod, ctx.Request.Url!.AbsolutePath, headers, await reader.ReadToEndAsync());
            // Queued before the answer is worked out, so the answer function already finds the
            // current request in Requests.
            Requests.Enqueue(seen);
            var (status, body) = answer(seen);
            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
            ctx.Response.StatusCode = status;
            // Counts encoded bytes, not characters: "é" is one character but 2 bytes.
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }

    public void Dispose() => listener.Close();
}

/// <summary>A host with the storage tokens set, stepped until the requests answer.</summary>
public sealed class StorageHost : IDisposable
{
    public GameTestHost Game { get; }

    public StorageHost(string tokens = "token-one-abcdef")
    {
        StorageMirrorOff.TurnOn();
        Game = new GameTestHost();
        // An empty string leaves the tokens setting untouched.
        if (tokens.Length > 0) Game.Host.Services.Settings.Set(DefaultData.StorageAccessTokensSetting, tokens);
    }

    /// <summary>Points both storage hosts at a server.</summary>
    public void UseHosts(string url)
    {
        Game.Host.Services.Settings.Set(QZ.Dropbox.Manager.DropboxManager.ApiHostSetting, url);
        Game.Host.Services.Settings.Set(QZ.Dropbox.Manager.DropboxManager.ContentHostSetting, url);
    }

    /// <summary>Steps frames until the condition holds (answers come from worker threads); false after 20 s.</summary>
    public bool StepUntil(Func<bool> done) => Game.StepUntilAnswered(done);

    public void Dispose()
    {
        Game.Dispose();
        StorageMirrorOff.TurnOff();
    }
}
