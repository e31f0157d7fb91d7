/*
 * Sits in front of the socket handler and decides by host name who answers a request. Register
 * fills a static table keyed by the first host label, and SendAsync looks up that label and awaits
 * the handler found there. Failures inside a handler come back as a 500 answer, so callers handle
 * them like those of a remote server, while a cancellation by the caller still propagates. The
 * table is shared by all router instances until Reset empties it.
 */
using System.Collections.Concurrent;
using System.Net;

namespace Brambleton.Engine;

/// <summary>
/// First handler of the shared client: answers the hosts under ".brambleton.invalid" in-process through the
/// handlers the stand-in services register. An unregistered local host answers 404. Any other ".invalid" name
/// fails as unresolvable without a lookup; everything else goes on to the socket handler.
/// </summary>
public sealed class LocalServiceRouter : DelegatingHandler
{
    /// <summary>
    /// The leading dot keeps a name such as "xbrambleton.invalid" from matching; IsLocalHost strips
    /// it to accept the bare domain too.
    /// </summary>
    public const string DomainSuffix = ".brambleton.invalid";

    /// <summary>
    /// Requests read this from worker threads while services register, hence the concurrent table.
    /// Case is ignored, as in host names.
    /// </summary>
    static readonly ConcurrentDictionary<string, Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>>> handlers =
        new(StringComparer.OrdinalIgnoreCase);

    internal LocalServiceRouter(HttpMessageHandler inner) : base(inner) { }

    /// <summary>Answers requests to "https://{hostLabel}.brambleton.invalid/..." with the handler; replaces an earlier one.</summary>
    public static void Register(string hostLabel, Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (string.IsNullOrWhiteSpace(hostLabel) || hostLabel.Contains('.'))
            throw new ArgumentException("A host label is one name without dots, such as \"storage\".", nameof(hostLabel));
        handlers[hostLabel] = handler;
    }

    public static bool Unregister(string hostLabel) => handlers.TryRemove(hostLabel, out _);

    public static bool IsRegistered(string hostLabel) => handlers.ContainsKey(hostLabel);

    /// <summary>True for the local service hosts, answered in-process.</summary>
    public static bool IsLocalHost(string host) =>
        host.EndsWith(DomainSuffix, StringComparison.OrdinalIgnoreCase) ||
        host.Equals(DomainSuffix[1..], StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// NetSystem calls this on engine reset, after which services must register again.
    /// </summary>
    internal static void Reset() => handlers.Clear();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string host = request.RequestUri?.Host ?? "";
        if (!IsLocalHost(host))
        {
            // Thrown with the resolution error code, which NetSystem turns into its "cannot
            // resolve" result.
            if (host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase) || host.Equals("invalid", StringComparison.OrdinalIgnoreCase))
                throw new HttpRequestException(HttpRequestError.NameResolutionError, "Cannot resolve destination host");
            return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }

        // "storage.brambleton.invalid" gives "storage". The bare domain is shorter than the suffix
        // and gives an empty label, which Register refuses, so it ends in the 404 below.
        string label = host.Length > DomainSuffix.Length ? host[..^DomainSuffix.Length] : "";
        if (!handlers.TryGetValue(label, out var handler))
            return new HttpResponseMessage(HttpStatusCode.NotFound) { RequestMessage = request, Content = new ByteArrayContent(Array.Empty<byte>()) };

        HttpResponseMessage? response;
        try
        {
            response = await handler(request, cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // Passed on so that the caller sees its own abort; a cancellation from elsewhere falls
            // to the next catch and becomes a 500.
            throw;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[net] local service \"{label}\" failed on {request.Method} {request.RequestUri}: {e}");
            return new HttpResponseMessage(HttpStatusCode.InternalServerError) { RequestMessage = request, Content = new StringContent(e.Message) };
        }
        // A handler may return null or leave the request unset; the gaps are filled here, and what
        // it did set is kept.
        response ??= new HttpResponseMessage(HttpStatusCode.NotFound);
        response.RequestMessage ??= request;
        response.Content ??= new ByteArrayContent(Array.Empty<byte>());
        return response;
    }
}
