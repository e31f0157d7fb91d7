/*
 * Gives network tests an engine host driven frame by frame and two ends for requests to reach: a
 * real HTTP listener on loopback and a handler registered with LocalServiceRouter. A test sends a
 * request, steps the host through NetHost until the operation is done, then compares the outcome
 * with the Seen records that both ends queue before answering. Transfers take real time while the
 * host's clock moves with its frames, so NetHost blocks on a started transfer before it steps on.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Brambleton.Engine.Tests.Net;

/// <summary>A headless host in a fresh temp folder, stepped by frames.</summary>
sealed class NetHost : IDisposable
{
    /// <summary>
    /// Set by the handler that the constructor adds and cleared at the start of each Frame, so it
    /// tells whether this frame's Step ran the Dispatch handlers.
    /// </summary>
    bool dispatchRan;

    public NetHost(bool offline = false)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "brambleton-net-" + Guid.NewGuid().ToString("N"));
        Host = EngineHost.CreateHeadless(DataDir, 1, new EngineOptions { Offline = offline });
        Host.AddPhaseHandler(FramePhase.Dispatch, () => dispatchRan = true);
    }

    public EngineHost Host { get; }
    public string DataDir { get; }

    /// <summary>One frame; runs the dispatch handlers itself when the host's frame does not yet.</summary>
    public void Frame()
    {
        // Without this reset the previous frame's value would hide a Step that did not dispatch,
        // and completions would be missed.
        dispatchRan = false;
        Host.Step();
        if (!dispatchRan) Host.RunPhaseHandlers(FramePhase.Dispatch);
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame. The limit
    /// counts the host's unscaled seconds, not wall time.
    /// </summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        double end = Host.Clock.unscaledTime + maxSeconds;
        while (!condition())
        {
            if (Host.Clock.unscaledTime >= end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Steps until the operation is done, letting the worker finish a transfer first.</summary>
    public void Complete(WebRequestOperation op, float maxSeconds = 30)
    {
        bool done = StepUntil(() =>
        {
            // Blocks inside the condition, because frames alone could use up maxSeconds while
            // bytes are still on the wire. A wait that runs out is not an error here; the loop
            // just steps on.
            if (!op.isDone && op.webRequest.transferStarted) op.webRequest.transferEnded.Wait(TimeSpan.FromSeconds(20));
            return op.isDone;
        }, maxSeconds);
        Assert.True(done, "the request did not complete");
    }

    /// <summary>After a request ended early: lets its transfer finish and clean up.</summary>
    public void Settle(WebRequest request)
    {
        // A request refused before its transfer started has nothing to wait for. The extra frame
        // gives a late result its chance to be delivered, so callers can check that it changes
        // nothing.
        if (request.transferStarted) Assert.True(request.transferEnded.Wait(TimeSpan.FromSeconds(20)));
        Frame();
    }

    public string NewPath(string name) => Path.Combine(DataDir, name);

    public void Dispose()
    {
        // The host goes first so that it lets go of its files before the folder is deleted. Some
        // tests dispose twice; the missing folder then raises DirectoryNotFoundException, which is
        // an IOException.
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>A request as a server saw it.</summary>
sealed record Seen(string Method, string PathAndQuery, Dictionary<string, string> Headers, byte[] Body)
{
    /// <summary>
    /// Ignores case because both servers fill the dictionary with an OrdinalIgnoreCase comparer.
    /// </summary>
    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}

/// <summary>
/// HttpListener on 127.0.0.1 at a free port. Serves at most maxRequests and stops itself after a minute.
/// </summary>
sealed class TestServer : IDisposable
{
    readonly HttpListener listener = new();
    /// <summary>
    /// Cancelled by Dispose or after 60 real seconds; the accept loop and hanging responders both
    /// end through it.
    /// </summary>
    readonly CancellationTokenSource life = new(TimeSpan.FromSeconds(60));
    readonly Func<HttpListenerContext, Seen, Task> respond;
    readonly Task loop;

    public TestServer(Func<HttpListenerContext, Seen, Task> respond, int maxRequests = 8)
    {
        this.respond = respond;
        // Another process can take the port between FreePort and Start, so five failures are
        // retried and the sixth is thrown.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try { listener.Start(); Url = $"http://127.0.0.1:{port}"; break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        loop = Task.Run(() => Serve(maxRequests));
    }

    public string Url { get; private set; } = "";
    public ConcurrentQueue<Seen> Requests { get; } = new();
    public CancellationToken Stopping => life.Token;

    /// <summary>Answers with the given status, body and headers.</summary>
    public static Func<HttpListenerContext, Seen, Task> Reply(int status, string body, params (string, string)[] headers) =>
        async (ctx, _) =>
        {
            ctx.Response.StatusCode = status;
            foreach (var (k, v) in headers) ctx.Response.AddHeader(k, v);
            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
            // Counts UTF-8 bytes, not characters: "ok ü" has 4 characters but needs 5.
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        };

    public static int FreePort()
    {
        // Port 0 lets the system choose; the port is released again before it is returned.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve(int maxRequests)
    {
        var pending = new List<Task>();
        try
        {
            for (int i = 0; i < maxRequests; i++)
            {
                // GetContextAsync takes no token, so WaitAsync is what lets Dispose end the wait.
                var ctx = await listener.GetContextAsync().WaitAsync(life.Token);
                using var ms = new MemoryStream();
                await ctx.Request.InputStream.CopyToAsync(ms, life.Token);
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (string? k in ctx.Request.Headers.AllKeys)
                    if (k != null) headers[k] = ctx.Request.Headers[k] ?? "";
                var seen = new Seen(ctx.Request.HttpMethod, ctx.Request.Url!.PathAndQuery, headers, ms.ToArray());
                // Queued before the answer starts, so a client holding its response finds its
                // request here.
                Requests.Enqueue(seen);
                // Answers run on their own tasks so that a hanging one does not block the next
                // request.
                pending.Add(Task.Run(async () =>
                {
                    try { await respond(ctx, seen); }
                    catch (Exception) { try { ctx.Response.Abort(); } catch (ObjectDisposedException) { } }
                }));
            }
        }
        catch (Exception) when (life.IsCancellationRequested || !listener.IsListening) { }
        catch (HttpListenerException) { }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        // Cancelling first releases hanging responders and lets the loop's exception filter
        // recognise the shutdown.
        life.Cancel();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
        try { loop.Wait(TimeSpan.FromSeconds(10)); } catch (AggregateException) { }
        life.Dispose();
    }
}

/// <summary>A local service host that records what it gets and answers through a function.</summary>
sealed class TestService
{
    public TestService(string label, Func<Seen, HttpResponseMessage> answer)
    {
        Label = label;
        LocalServiceRouter.Register(label, async (request, ct) =>
        {
            var body = request.Content == null ? Array.Empty<byte>() : await request.Content.ReadAsByteArrayAsync(ct);
            // HttpRequestMessage keeps Content-Type with the content, so both header sets are
            // merged to match what TestServer records.
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in request.Headers) headers[h.Key] = string.Join(", ", h.Value);
            if (request.Content != null)
                foreach (var h in request.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
            var seen = new Seen(request.Method.Method, request.RequestUri!.PathAndQuery, headers, body);
            Requests.Enqueue(seen);
            return answer(seen);
        });
    }

    public string Label { get; }
    public string Url => $"https://{Label}.brambleton.invalid";
    public ConcurrentQueue<Seen> Requests { get; } = new();

    public static HttpResponseMessage Reply(int status, string body, params (string, string)[] headers)
    {
        var m = new HttpResponseMessage((HttpStatusCode)status) { Content = new StringContent(body) };
        foreach (var (k, v) in headers) m.Headers.TryAddWithoutValidation(k, v);
        return m;
    }
}
