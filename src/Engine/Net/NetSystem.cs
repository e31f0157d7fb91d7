/*
 * Carries web requests from Start to completion across two kinds of thread. Start checks a request
 * and hands it to a pool task; RunAsync transfers it, records an outcome and queues it; Dispatch,
 * run once per dispatch phase, completes it. Failures known in advance and aborts go through the
 * planned list, and Dispatch also enforces deadlines. Completion waits for a frame later than the
 * one that sent the request. Workers share the finished queue and the shutDown flag with the frame
 * side, while the plain lists have no lock and belong to the frame side.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;

namespace Brambleton.Engine;

/// <summary>
/// Runs the host's web requests: transfers go to the thread pool, finished ones queue up and complete in the
/// dispatch phase, and time-outs are measured on the engine's real-time clock.
/// </summary>
internal sealed class NetSystem
{
    /// <summary>
    /// Created on first use and shared by the whole process; the lazy mode lets several workers ask
    /// at once and still get one client.
    /// </summary>
    static readonly Lazy<HttpClient> sharedClient = new(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly object activeGate = new();
    /// <summary>
    /// The latest instance created, which is the one ResetAll shuts down.
    /// </summary>
    static NetSystem? active;
    static bool resetHooked;

    readonly EngineHost host;
    readonly List<WebRequest> inFlight = new();
    readonly ConcurrentQueue<WebRequest> finished = new();
    /// <summary>
    /// Failures decided outside Dispatch, held with their error text until a frame after the
    /// request was sent.
    /// </summary>
    readonly List<(WebRequest request, string text)> planned = new();
    /// <summary>
    /// Transfers that ended within the frame that sent them, kept for the next Dispatch.
    /// </summary>
    readonly List<WebRequest> deferred = new();
    /// <summary>
    /// Makes the worker's check of shutDown and its enqueue one step, so nothing enters the queue
    /// after Shutdown has emptied it.
    /// </summary>
    readonly object finishGate = new();
    bool shutDown;

    public NetSystem(EngineHost host)
    {
        this.host = host;
        Settings = new NetworkSettings(!host.Options.Offline);
        host.AddPhaseHandler(FramePhase.Dispatch, Dispatch);
        lock (activeGate)
        {
            active = this;
            // The reset hook is static and finds the current instance itself, so one registration
            // serves later instances too.
            if (!resetHooked)
            {
                resetHooked = true;
                EngineHost.OnReset(ResetAll);
            }
        }
    }

    public NetworkSettings Settings { get; }

    /// <summary>The one client every request goes through: local router, then sockets; no cookies, 5 redirects at most.</summary>
    internal static HttpClient Client => sharedClient.Value;

    static HttpClient CreateClient()
    {
        var sockets = new SocketsHttpHandler
        {
            UseCookies = false,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            ConnectTimeout = TimeSpan.FromSeconds(WebRequest.TimeoutCapSeconds),
        };
        // The client's own limit is off because Dispatch measures deadlines on the engine clock.
        return new HttpClient(new LocalServiceRouter(sockets), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    internal int InFlightCount => inFlight.Count;

    public void Start(WebRequest request)
    {
        request.net = this;
        request.sentFrame = host.Clock.frameCount;
        // Zero or a negative timeout means the cap, and longer ones are cut to it.
        int limit = request.timeout > 0 ? Math.Min(request.timeout, WebRequest.TimeoutCapSeconds) : WebRequest.TimeoutCapSeconds;
        request.deadline = host.Clock.realtimeSinceStartup + limit;

        if (request.abortRequested) { planned.Add((request, WebRequest.AbortedError)); return; }
        bool isFile = request.IsLocalFile(out string path);
        Uri? uri = null;
        if (!isFile && !request.TryGetHttpUri(out uri)) { planned.Add((request, WebRequest.CannotResolve)); return; }
        // Being unreachable also refuses the in-process service hosts, as the router isn't asked;
        // local files still load.
        if (!Settings.Reachable && !isFile) { planned.Add((request, WebRequest.CannotResolve)); return; }

        var cts = new CancellationTokenSource();
        // Published before the task starts so that an abort or time-out can stop the transfer;
        // RunAsync clears and disposes it.
        request.cancel = cts;
        inFlight.Add(request);
        request.transferStarted = true;
        // A null uri tells RunAsync to read the local path.
        _ = Task.Run(() => RunAsync(request, isFile ? null : uri, path, cts));
    }

    async Task RunAsync(WebRequest request, Uri? uri, string path, CancellationTokenSource cts)
    {
        var ct = cts.Token;
        TransferOutcome outcome;
        try
        {
            outcome = uri != null
                ? await request.TransferHttpAsync(Client, uri, ct).ConfigureAwait(false)
                : await request.TransferFileAsync(path, ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            outcome = TransferOutcome.Failed(WebRequest.AbortedError);
        }
        catch (OperationCanceledException)
        {
            // Our token didn't ask for this cancellation, so it is a time limit below us, such as
            // the connect timeout.
            outcome = TransferOutcome.Failed(WebRequest.TimeoutError);
        }
        catch (BodyTooLargeException e)
        {
            outcome = TransferOutcome.ProcessingFailed(e.Message);
        }
        catch (HttpRequestException e) when (IsResolveFailure(e))
        {
            outcome = TransferOutcome.Failed(WebRequest.CannotResolve);
        }
        catch (Exception)
        {
            outcome = TransferOutcome.Failed(WebRequest.CannotConnect);
        }
        // Must come before queuing, so that an open file is closed before the body is committed or
        // discarded.
        try { request.downloadHandler.EndTransfer(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed close spoils a success but doesn't hide an earlier failure's reason.
            if (outcome.failure == null) outcome = TransferOutcome.Failed(WebRequest.CannotConnect);
        }
        // Set before queuing, because Dispatch reads it without a check and Fail takes null to
        // mean the worker is still running.
        request.outcome = outcome;
        // Another thread may have read the source just before this, which is why the Cancel calls
        // tolerate a disposed one.
        request.cancel = null;
        cts.Dispose();
        lock (finishGate)
        {
            // After shutdown nothing drains the queue, so the worker drops its own body.
            if (shutDown) request.downloadHandler.Discard();
            else finished.Enqueue(request);
        }
        // Signalled last, so a waiter finds the request already queued or discarded.
        request.transferEnded.Set();
    }

    static bool IsResolveFailure(HttpRequestException e) =>
        e.HttpRequestError == HttpRequestError.NameResolutionError ||
        e.InnerException is SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.NoData };

    public void RequestAbort(WebRequest request)
    {
        if (request.isDone || !request.sent) return;
        // One entry per request: an earlier planned failure keeps its text, and repeated aborts
        // add nothing.
        if (!planned.Exists(p => p.request == request)) planned.Add((request, WebRequest.AbortedError));
        try { request.cancel?.Cancel(); } catch (ObjectDisposedException) { }
    }

    /// <summary>Phase 3: completes what finished since the last frame, then ends requests past their time.</summary>
    void Dispatch()
    {
        if (shutDown) return;
        int frame = host.Clock.frameCount;

        // Runs first, so an abort wins over a transfer that finished meanwhile; the loop below
        // then finds the request done and discards its body.
        if (planned.Count > 0) FailPlanned(frame);

        foreach (var r in deferred) finished.Enqueue(r);
        deferred.Clear();
        // The count is taken once, so transfers that end during the loop can't prolong it.
        int count = finished.Count;
        while (count-- > 0 && finished.TryDequeue(out var request))
        {
            if (request.isDone) { request.downloadHandler.Discard(); continue; }
            // A request sent in frame 12 and finished before that frame's dispatch completes in
            // frame 13.
            if (request.sentFrame == frame) { deferred.Add(request); continue; }
            inFlight.Remove(request);
            request.Complete(request.outcome!);
        }

        double now = host.Clock.realtimeSinceStartup;
        // Backwards, because Fail removes the current entry. Finished transfers were handled
        // above, so a result in time for this pass beats its deadline.
        for (int i = inFlight.Count - 1; i >= 0; i--)
        {
            var request = inFlight[i];
            if (request.isDone || now < request.deadline - 1e-5) continue;
            Fail(request, WebRequest.TimeoutError);
        }
    }

    // Apart from Dispatch, so that a frame without planned failures makes no closure.
    void FailPlanned(int frame)
    {
        var batch = planned.FindAll(p => p.request.sentFrame != frame);
        // Due entries are copied out and removed before any request completes, so the list isn't
        // walked while completions may add to it.
        planned.RemoveAll(p => p.request.sentFrame != frame);
        foreach (var (request, text) in batch)
        {
            if (request.isDone) continue;
            Fail(request, text);
        }
    }

    void Fail(WebRequest request, string text)
    {
        inFlight.Remove(request);
        try { request.cancel?.Cancel(); } catch (ObjectDisposedException) { }
        // While the worker runs it may still write to the handler, so the discard waits until
        // Dispatch dequeues the request. With no transfer, or one already ended, it can happen at
        // once.
        bool transferRunning = request.transferStarted && request.outcome == null;
        request.Complete(TransferOutcome.Failed(text), discardNow: !transferRunning);
    }

    static void ResetAll()
    {
        NetSystem? net;
        lock (activeGate) { net = active; active = null; }
        net?.Shutdown();
        LocalServiceRouter.Reset();
    }

    void Shutdown()
    {
        lock (finishGate)
        {
            // Set under the gate: a worker has either queued its request, which is drained here,
            // or will see the flag and discard it.
            shutDown = true;
            while (finished.TryDequeue(out var r)) r.downloadHandler.Discard();
            foreach (var r in deferred) r.downloadHandler.Discard();
            deferred.Clear();
        }
        // Cancelled but not completed; each worker discards its own body when it ends.
        foreach (var r in inFlight)
            try { r.cancel?.Cancel(); } catch (ObjectDisposedException) { }
        inFlight.Clear();
        planned.Clear();
    }
}
