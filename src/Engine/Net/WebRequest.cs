using System.Net.Http.Headers;
using System.Text;

namespace Brambleton.Engine;

/// <summary>
/// One HTTP exchange (or a read of a local file through file:// or an absolute path). Build it, adjust headers,
/// handler and timeout, then <see cref="SendWebRequest"/> and wait for the operation to be done before reading
/// the results on the main thread.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public enum Result
    {
        InProgress,
        Success,
        ConnectionError,
        ProtocolError,
        DataProcessingError,
    }

    public const string CannotResolve = "Cannot resolve destination host";
    public const string CannotConnect = "Cannot connect to destination host";
    public const string TimeoutError = "Request timeout";
    public const string AbortedError = "Request aborted";

    /// <summary>No request runs longer than this, whatever its own timeout.</summary>
    public const int TimeoutCapSeconds = 120;

    readonly List<KeyValuePair<string, string>> requestHeaders = new();
    string requestUrl;
    string requestMethod;
    DownloadHandler handler = new BufferDownloadHandler();
    byte[]? body;
    string? bodyContentType;
    long received;
    long expected = -1;
    long uploaded;
    Dictionary<string, string>? responseHeaders;

    internal bool sent;
    internal bool abortRequested;
    internal bool transferStarted;
    internal bool disposed;
    internal NetSystem? net;
    internal CancellationTokenSource? cancel;
    internal double deadline;
    internal int sentFrame;
    internal volatile TransferOutcome? outcome;
    internal readonly ManualResetEventSlim transferEnded = new(false);

    public WebRequest(string url, string method = "GET", DownloadHandler? downloadHandler = null)
    {
        requestUrl = url ?? throw new ArgumentNullException(nameof(url));
        requestMethod = string.IsNullOrEmpty(method) ? "GET" : method.ToUpperInvariant();
        if (downloadHandler != null) handler = downloadHandler;
    }

    public static WebRequest Get(string url) => new(url, "GET");

    public static WebRequest Post(string url, string body, string contentType) =>
        PostRaw(url, Encoding.UTF8.GetBytes(body ?? ""), contentType);

    public static WebRequest PostRaw(string url, byte[] body, string contentType)
    {
        var r = new WebRequest(url, "POST");
        r.SetBody(body ?? Array.Empty<byte>(), string.IsNullOrEmpty(contentType) ? "application/octet-stream" : contentType);
        return r;
    }

    public static WebRequest Post(string url, MultipartForm form)
    {
        var r = new WebRequest(url, "POST");
        r.SetBody(form.GetData(), form.contentType);
        return r;
    }

    public static WebRequest GetTexture(string url) => new(url, "GET", new TextureDownloadHandler());

    public string url
    {
        get => requestUrl;
        set { ThrowIfSent(); requestUrl = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    public string method
    {
        get => requestMethod;
        set { ThrowIfSent(); requestMethod = string.IsNullOrEmpty(value) ? "GET" : value.ToUpperInvariant(); }
    }

    public DownloadHandler downloadHandler
    {
        get => handler;
        set { ThrowIfSent(); handler = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    /// <summary>Seconds; 0 means none of its own (the engine still ends it after 120 s).</summary>
    public int timeout { get; set; }

    /// <summary>Sets the request body; the content type goes with it unless a header overrides it.</summary>
    public void SetBody(byte[] data, string contentType)
    {
        ThrowIfSent();
        body = data ?? throw new ArgumentNullException(nameof(data));
        bodyContentType = contentType;
    }

    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSent();
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A header needs a name.", nameof(name));
        value ??= "";
        if (name.AsSpan().IndexOfAny('\r', '\n', ':') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException("Header names and values cannot hold line breaks.");
        requestHeaders.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        requestHeaders.Add(new(name, value));
    }

    public string? GetRequestHeader(string name)
    {
        foreach (var h in requestHeaders)
            if (string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)) return h.Value;
        return null;
    }

    public bool isDone { get; private set; }
    public Result result { get; private set; } = Result.InProgress;
    public long responseCode { get; private set; }
    public string? error { get; private set; }

    /// <summary>True for connection errors and for answers that could not be used (a picture that does not decode).</summary>
    public bool isNetworkError => result is Result.ConnectionError or Result.DataProcessingError;
    public bool isHttpError => result == Result.ProtocolError;

    public ulong downloadedBytes => (ulong)Interlocked.Read(ref received);
    public ulong uploadedBytes => (ulong)Interlocked.Read(ref uploaded);

    public float downloadProgress
    {
        get
        {
            if (isDone) return 1f;
            long total = Interlocked.Read(ref expected);
            return total > 0 ? Math.Clamp((float)Interlocked.Read(ref received) / total, 0f, 1f) : 0f;
        }
    }

    public float uploadProgress
    {
        get
        {
            if (body == null || body.Length == 0) return isDone ? 1f : 0f;
            return Math.Clamp((float)Interlocked.Read(ref uploaded) / body.Length, 0f, 1f);
        }
    }

    public string? GetResponseHeader(string name) =>
        responseHeaders != null && responseHeaders.TryGetValue(name, out var v) ? v : null;

    public Dictionary<string, string>? GetResponseHeaders() =>
        responseHeaders == null ? null : new Dictionary<string, string>(responseHeaders, StringComparer.OrdinalIgnoreCase);

    /// <summary>Starts the transfer on the thread pool. The operation is done in the dispatch phase of a later frame.</summary>
    public WebRequestOperation SendWebRequest()
    {
        if (disposed) throw new ObjectDisposedException(nameof(WebRequest));
        if (sent) throw new InvalidOperationException("The request was already sent.");
        var host = EngineHost.Current;
#if DEBUG
        if (Environment.CurrentManagedThreadId != host.MainThreadId)
            throw new InvalidOperationException("Web requests are sent from the main thread.");
#endif
        sent = true;
        operation = new WebRequestOperation(this);
        host.Net.Start(this);
        return operation;
    }

    internal WebRequestOperation? operation { get; private set; }

    /// <summary>Stops the transfer; the request completes in the next frame with "Request aborted".</summary>
    public void Abort()
    {
        if (isDone || abortRequested) return;
        abortRequested = true;
        net?.RequestAbort(this);
    }

    /// <summary>Aborts a running transfer and drops its partial download.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Abort();
        disposed = true;
    }

    void ThrowIfSent()
    {
        if (sent) throw new InvalidOperationException("The request was already sent; it cannot be changed now.");
    }

    // ---- transfer (worker thread) ----

    internal bool IsLocalFile(out string path)
    {
        path = "";
        if (requestUrl.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(requestUrl, UriKind.Absolute, out var uri) || !uri.IsFile) return false;
            path = uri.LocalPath;
            return true;
        }
        if (requestUrl.Contains("://")) return false;
        if (requestUrl.StartsWith('/') || (requestUrl.Length > 2 && char.IsAsciiLetter(requestUrl[0]) && requestUrl[1] == ':' && requestUrl[2] is '\\' or '/'))
        {
            path = requestUrl;
            return true;
        }
        return false;
    }

    internal bool TryGetHttpUri(out Uri uri) =>
        Uri.TryCreate(requestUrl, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    internal async Task<TransferOutcome> TransferHttpAsync(HttpClient client, Uri uri, CancellationToken ct)
    {
        using var message = new HttpRequestMessage(new HttpMethod(requestMethod), uri);
        if (body != null)
        {
            message.Content = new UploadContent(body, n => Interlocked.Add(ref uploaded, n));
            if (!string.IsNullOrEmpty(bodyContentType) && MediaTypeHeaderValue.TryParse(bodyContentType, out var ctype))
                message.Content.Headers.ContentType = ctype;
            else if (!string.IsNullOrEmpty(bodyContentType))
                message.Content.Headers.TryAddWithoutValidation("Content-Type", bodyContentType);
        }
        foreach (var h in requestHeaders)
        {
            if (message.Headers.TryAddWithoutValidation(h.Key, h.Value)) continue;
            if (message.Content == null) continue;
            message.Content.Headers.Remove(h.Key);
            message.Content.Headers.TryAddWithoutValidation(h.Key, h.Value);
        }

        using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        long? length = response.Content.Headers.ContentLength;
        handler.Begin(status, length);
        if (length is > 0) Interlocked.Exchange(ref expected, length.Value);
        var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
            await CopyBodyAsync(stream, ct).ConfigureAwait(false);
        return TransferOutcome.Answer(status, response.ReasonPhrase, headers);
    }

    internal async Task<TransferOutcome> TransferFileAsync(string path, CancellationToken ct)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            handler.Begin(404, 0);
            return TransferOutcome.Answer(404, null, new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase));
        }
        await using (stream.ConfigureAwait(false))
        {
            long length = stream.Length;
            handler.Begin(200, length);
            Interlocked.Exchange(ref expected, length);
            await CopyBodyAsync(stream, ct).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
            {
                ["Content-Length"] = length.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            return TransferOutcome.Answer(200, null, headers);
        }
    }

    async Task CopyBodyAsync(Stream stream, CancellationToken ct)
    {
        var buffer = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(buffer, ct).ConfigureAwait(false)) > 0)
        {
            handler.Receive(buffer.AsSpan(0, n));
            Interlocked.Add(ref received, n);
        }
    }

    // ---- completion (main thread) ----

    internal void Complete(TransferOutcome o, bool discardNow = true)
    {
        responseCode = o.status;
        responseHeaders = o.headers;
        if (o.failure != null)
        {
            result = o.processing ? Result.DataProcessingError : Result.ConnectionError;
            error = o.failure;
            if (discardNow) handler.Discard();
        }
        else if (o.status >= 400 || IsUnfollowedRedirect(o))
        {
            result = Result.ProtocolError;
            error = "HTTP/1.1 " + o.status + " " + o.reason;
            handler.Discard();
        }
        else
        {
            string? processing;
            // Whatever the handler throws still completes the request, as a failed one.
            try { processing = handler.Commit(); }
            catch (Exception e)
            {
                processing = handler is TextureDownloadHandler ? TextureDownloadHandler.DecodeError : "Failed to process the response (" + e.GetType().Name + ")";
            }
            result = processing == null ? Result.Success : Result.DataProcessingError;
            error = processing;
        }
        handler.isDone = true;
        isDone = true;
        operation?.MarkDone();
    }

    // A redirect still standing after the client's five hops (or a refused downgrade) is not an answer.
    static bool IsUnfollowedRedirect(TransferOutcome o) =>
        o.status is >= 300 and < 400 && o.headers != null && o.headers.ContainsKey("Location");

    sealed class UploadContent : HttpContent
    {
        readonly byte[] data;
        readonly Action<int> progress;

        public UploadContent(byte[] data, Action<int> progress)
        {
            this.data = data;
            this.progress = progress;
        }

        protected override async Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context) =>
            await SerializeToStreamAsync(stream, context, CancellationToken.None).ConfigureAwait(false);

        protected override async Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context, CancellationToken ct)
        {
            const int chunk = 65536;
            for (int at = 0; at < data.Length; at += chunk)
            {
                int n = Math.Min(chunk, data.Length - at);
                await stream.WriteAsync(data.AsMemory(at, n), ct).ConfigureAwait(false);
                progress(n);
            }
        }

        protected override bool TryComputeLength(out long length)
        {
            length = data.Length;
            return true;
        }
    }
}

/// <summary>How a transfer ended: an answer with a status, or a failure text.</summary>
internal sealed class TransferOutcome
{
    public int status;
    public string reason = "";
    public Dictionary<string, string>? headers;
    public string? failure;
    public bool processing;

    public static TransferOutcome Answer(int status, string? reason, Dictionary<string, string> headers) => new()
    {
        status = status,
        reason = string.IsNullOrEmpty(reason) ? StandardReason(status) : reason,
        headers = headers,
    };

    public static TransferOutcome Failed(string text) => new() { failure = text };

    /// <summary>The body could not be taken (too large): a processing error, not a connection one.</summary>
    public static TransferOutcome ProcessingFailed(string text) => new() { failure = text, processing = true };

    static string StandardReason(int status)
    {
        using var m = new HttpResponseMessage((System.Net.HttpStatusCode)status);
        return m.ReasonPhrase ?? "";
    }
}
