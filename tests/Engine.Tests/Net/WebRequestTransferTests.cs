/*
 * Checks complete exchanges from both sides: what the server received and what the request then
 * exposes. Target hides whether a real listener or a local service answers, so the same theory can
 * run over both transports. Other tests cover when completion becomes visible, redirects, parallel
 * requests and the ban on changes after sending. Uploaded forms are read back by the strict
 * Multipart parser, which fails the test when the layout departs from the one it expects. The
 * Engine collection keeps these tests from running beside others that use the same static router.
 */
using System.Text;

namespace Brambleton.Engine.Tests.Net;

[Collection("Engine")]
public class WebRequestTransferTests : IDisposable
{
    readonly NetHost net = new();

    public void Dispose() => net.Dispose();

    /// <summary>Either an HttpListener or a local service answering "ok ü" with an X-Reply header.</summary>
    (string url, Func<IEnumerable<Seen>> seen, IDisposable? stop) Target(string transport, int status = 200, string reply = "ok ü")
    {
        // The requests come back as a function so that callers read the queue after the exchange.
        // A router service has nothing to stop, so stop is null and the caller's using does
        // nothing.
        if (transport == "listener")
        {
            var server = new TestServer(TestServer.Reply(status, reply, ("X-Reply", "yes")));
            return (server.Url, () => server.Requests, server);
        }
        var service = new TestService("content", _ => TestService.Reply(status, reply, ("X-Reply", "yes")));
        return (service.Url, () => service.Requests, null);
    }

    public static TheoryData<string, string> Exchanges() => new()
    {
        { "listener", "get" }, { "listener", "post" }, { "listener", "raw" },
        { "router", "get" }, { "router", "post" }, { "router", "raw" },
    };

    [Theory]
    [MemberData(nameof(Exchanges))]
    public void Bodies_and_headers_arrive_exactly(string transport, string kind)
    {
        var (url, seen, stop) = Target(transport);
        using var _ = stop;
        // Holds each byte value once, so a conversion to text on the way would show up as a
        // difference.
        byte[] raw = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        // EscapeURL turns the space into "+", "&" into "%26" and "ü" into "%C3%BC"; the path check
        // below expects these to arrive unaltered.
        string full = url + "/files/a.txt?x=" + WebUtil.EscapeURL("a b&ü");
        using var request = kind switch
        {
            "get" => WebRequest.Get(full),
            "post" => WebRequest.Post(full, "name=ü&x=1", "application/x-www-form-urlencoded"),
            _ => WebRequest.PostRaw(full, raw, "application/octet-stream"),
        };
        request.SetRequestHeader("Authorization", "Bearer t0k3n");
        request.SetRequestHeader("X-Custom", "one two");

        var op = request.SendWebRequest();
        net.Complete(op);

        var got = Assert.Single(seen());
        Assert.Equal(kind == "get" ? "GET" : "POST", got.Method);
        Assert.Equal("/files/a.txt?x=a+b%26%C3%BC", got.PathAndQuery);
        Assert.Equal("Bearer t0k3n", got.Header("Authorization"));
        Assert.Equal("one two", got.Header("X-Custom"));
        // No cookie was set, and the engine must not add one by itself.
        Assert.Null(got.Header("Cookie"));
        switch (kind)
        {
            case "get": Assert.Empty(got.Body); break;
            case "post":
                Assert.Equal("application/x-www-form-urlencoded", got.Header("Content-Type"));
                // The string body goes out as UTF-8 without URL escaping: 10 characters become 11
                // bytes because "ü" takes two.
                Assert.Equal(Encoding.UTF8.GetBytes("name=ü&x=1"), got.Body);
                break;
            default:
                Assert.Equal("application/octet-stream", got.Header("Content-Type"));
                Assert.Equal(raw, got.Body);
                break;
        }

        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Null(request.error);
        Assert.False(request.isNetworkError || request.isHttpError);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("ok ü", request.downloadHandler.text);
        Assert.Equal((ulong)Encoding.UTF8.GetByteCount("ok ü"), request.downloadedBytes);
        // Sent as X-Reply and asked for in lower case, so the lookup has to ignore case.
        Assert.Equal("yes", request.GetResponseHeader("x-reply"));
        Assert.Equal(1f, op.progress);
        // Must reach 1 even for the GET, which has no body to upload.
        Assert.Equal(1f, op.uploadProgress);
    }

    [Theory]
    [InlineData("listener")]
    [InlineData("router")]
    public void Multipart_upload_parses(string transport)
    {
        var (url, seen, stop) = Target(transport);
        using var _ = stop;
        // The data ends in CR, LF and two hyphens, just as a delimiter begins, so a reader that
        // matched less than the full boundary would cut it short.
        byte[] png = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 1, 2, 255, 13, 10, 45, 45 };
        var form = new MultipartForm();
        form.AddField("frameCount", "3");
        form.AddBinaryData("file", png, "block_7.png", "image/png");

        using var request = WebRequest.Post(url + "/upload", form);
        net.Complete(request.SendWebRequest());

        var got = Assert.Single(seen());
        var parts = Multipart.Parse(got.Header("Content-Type")!, got.Body);
        Assert.Equal(2, parts.Count);
        Assert.Equal("frameCount", parts[0].Name);
        // A plain field must carry no filename, which is what tells it apart from a file part.
        Assert.Null(parts[0].FileName);
        Assert.Equal("3", Encoding.UTF8.GetString(parts[0].Data));
        Assert.Equal("file", parts[1].Name);
        Assert.Equal("block_7.png", parts[1].FileName);
        Assert.Equal("image/png", parts[1].ContentType);
        Assert.Equal(png, parts[1].Data);
        Assert.Equal(WebRequest.Result.Success, request.result);
    }

    [Theory]
    [InlineData("listener", 404, "HTTP/1.1 404 Not Found")]
    [InlineData("router", 404, "HTTP/1.1 404 Not Found")]
    [InlineData("listener", 500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData("router", 500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData("router", 409, "HTTP/1.1 409 Conflict")]
    public void Error_status_gives_protocol_error_with_readable_body(string transport, int status, string error)
    {
        // The servers set only the status code, so the reason words in the expected errors follow
        // from the code.
        var (url, _, stop) = Target(transport, status, "{\"error\":\"path/not_found\"}");
        using var _ = stop;
        using var request = WebRequest.Get(url + "/missing");
        net.Complete(request.SendWebRequest());

        // An HTTP error is still a finished exchange: only isHttpError is set, and the body stays
        // readable so callers can inspect the service's own error.
        Assert.Equal(WebRequest.Result.ProtocolError, request.result);
        Assert.True(request.isHttpError);
        Assert.False(request.isNetworkError);
        Assert.Equal(status, request.responseCode);
        Assert.Equal(error, request.error);
        Assert.Equal("{\"error\":\"path/not_found\"}", request.downloadHandler.text);
    }

    [Fact]
    public void Unregistered_local_host_answers_404_and_registrations_end_with_the_host()
    {
        // The instance need not be kept, since the router holds the handler that refers to it.
        new TestService("editor", _ => TestService.Reply(200, "hello"));
        using (var first = WebRequest.Get("https://editor.brambleton.invalid/Levels/3.txt"))
        {
            net.Complete(first.SendWebRequest());
            Assert.Equal("hello", first.downloadHandler.text);
        }
        using var missing = WebRequest.Get("https://nowhere.brambleton.invalid/me");
        net.Complete(missing.SendWebRequest());
        Assert.Equal("HTTP/1.1 404 Not Found", missing.error);

        // Ending the host also ends its registrations, so the same URL that said "hello" must give
        // 404 under the next host.
        net.Host.Dispose();
        using var next = new NetHost();
        using var after = WebRequest.Get("https://editor.brambleton.invalid/Levels/3.txt");
        next.Complete(after.SendWebRequest());
        Assert.Equal(404, after.responseCode);
    }

    [Theory]
    [InlineData("router")]
    [InlineData("listener")]
    [InlineData("file")]
    public void Never_done_in_the_sending_frame(string transport)
    {
        string url;
        IDisposable? stop = null;
        if (transport == "file")
        {
            url = "file://" + net.NewPath("x.txt");
            File.WriteAllText(net.NewPath("x.txt"), "x");
        }
        else (url, _, stop) = Target(transport);
        using var stopper = stop;

        net.Frame();
        using var request = WebRequest.Get(url);
        var op = request.SendWebRequest();
        int fired = 0;
        op.completed += o => { Assert.Same(op, o); fired++; };
        // Waits for the whole transfer without stepping. The checks below then prove that the
        // result is held back for the next frame, not that the transfer was merely slow.
        Assert.True(request.transferEnded.Wait(TimeSpan.FromSeconds(20)));

        Assert.False(op.isDone);
        Assert.False(request.isDone);
        Assert.Equal(WebRequest.Result.InProgress, request.result);
        Assert.Equal(0, fired);

        net.Frame();
        Assert.True(op.isDone);
        Assert.Equal(1, fired);
        Assert.Equal(WebRequest.Result.Success, request.result);
        int late = 0;
        // A handler added after completion runs at once, inside the +=, so no further frame is
        // needed.
        op.completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Theory]
    [InlineData(5, WebRequest.Result.Success, null)]
    [InlineData(6, WebRequest.Result.ProtocolError, "HTTP/1.1 302 Found")]
    public void Redirects_are_followed_five_times_at_most(int hops, WebRequest.Result result, string? error)
    {
        using var server = new TestServer(async (ctx, seen) =>
        {
            // Cuts off "/r/" and reads the remaining hops: "/r/5" gives 5, and each redirect
            // counts down by one.
            int left = int.Parse(seen.PathAndQuery[3..]);
            if (left == 0) { await TestServer.Reply(200, "arrived")(ctx, seen); return; }
            ctx.Response.StatusCode = 302;
            ctx.Response.RedirectLocation = "/r/" + (left - 1);
            ctx.Response.Close();
        }, maxRequests: 8);
        using var request = WebRequest.Get(server.Url + "/r/" + hops);
        net.Complete(request.SendWebRequest());

        Assert.Equal(result, request.result);
        Assert.Equal(error, request.error);
        // Five hops take six requests, /r/5 down to /r/0. With six hops the sixth request, /r/1,
        // still answers 302 and that becomes the result. The server allows 8, so a client that
        // followed too far would be counted.
        Assert.Equal(Math.Min(hops + 1, 6), server.Requests.Count);
    }

    [Fact]
    public void Many_requests_in_flight_each_get_their_own_answer()
    {
        new TestService("content", s => TestService.Reply(200, "echo " + s.PathAndQuery));
        // ToList matters: enumerating the query a second time would create new requests.
        var requests = Enumerable.Range(0, 20).Select(i => WebRequest.Get($"https://content.brambleton.invalid/n/{i}")).ToList();
        // ToList sends all 20 before the first frame. Left lazy, each would be sent only when the
        // loop below reached it, and they would never overlap.
        var ops = requests.Select(r => r.SendWebRequest()).ToList();
        foreach (var op in ops) net.Complete(op);
        for (int i = 0; i < requests.Count; i++)
        {
            Assert.Equal($"echo /n/{i}", requests[i].downloadHandler.text);
            requests[i].Dispose();
        }
    }

    [Fact]
    public void Request_cannot_be_changed_or_sent_twice_once_sent()
    {
        new TestService("content", _ => TestService.Reply(200, ""));
        using var request = WebRequest.Get("https://content.brambleton.invalid/a");
        // The line break would start a second header. The rejected call must leave the request
        // usable, as it is sent right after.
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("X-Bad", "a\r\nInjected: 1"));
        var op = request.SendWebRequest();
        // Checked while the operation is still pending, so the lock starts with sending and not
        // with completion.
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
        net.Complete(op);
    }
}

/// <summary>A strict multipart/form-data reader for checking uploads.</summary>
static class Multipart
{
    /// <summary>
    /// FileName and ContentType are null when the part does not state them.
    /// </summary>
    public sealed record Part(string Name, string? FileName, string? ContentType, byte[] Data);

    /// <summary>
    /// Expects a delimiter, CR LF, header lines, a blank line and the data, repeated for each part,
    /// then a delimiter followed by "--" and CR LF. Parts come back in body order.
    /// </summary>
    public static List<Part> Parse(string contentType, byte[] body)
    {
        const string key = "boundary=";
        Assert.StartsWith("multipart/form-data", contentType);
        // Takes everything after "boundary=" to the end of the header, so the boundary has to be
        // the last parameter. Surrounding quotes are dropped.
        string boundary = contentType[(contentType.IndexOf(key, StringComparison.Ordinal) + key.Length)..].Trim('"');
        byte[] delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var parts = new List<Part>();
        int at = IndexOf(body, delimiter, 0);
        // The body must open with a delimiter; no preamble is accepted.
        Assert.Equal(0, at);
        while (true)
        {
            // Each pass starts with at on the first byte of a delimiter.
            at += delimiter.Length;
            if (body[at] == '-' && body[at + 1] == '-')
            {
                // Exactly one CR LF may follow the closing delimiter, and nothing after it.
                Assert.Equal("\r\n", Encoding.ASCII.GetString(body, at + 2, body.Length - at - 2));
                return parts;
            }
            Assert.Equal((byte)'\r', body[at]);
            Assert.Equal((byte)'\n', body[at + 1]);
            at += 2;
            int headEnd = IndexOf(body, "\r\n\r\n"u8.ToArray(), at);
            var headers = Encoding.UTF8.GetString(body, at, headEnd - at).Split("\r\n");
            // The CR LF before a delimiter belongs to the delimiter, not to the data. For the
            // value "3" the data starts at headEnd + 4 and next is headEnd + 5, which leaves one
            // byte; an empty value leaves none.
            int next = IndexOf(body, [.. "\r\n"u8.ToArray(), .. delimiter], headEnd + 4);
            Assert.True(next >= 0, "unterminated part");
            byte[] data = body[(headEnd + 4)..next];
            // Single also fails the test when a part has no disposition or more than one.
            string disposition = headers.Single(h => h.StartsWith("Content-Disposition:", StringComparison.OrdinalIgnoreCase));
            Assert.Contains("form-data", disposition);
            // 13 is the length of "Content-Type:"; a part without that header gives null.
            string? type = headers.FirstOrDefault(h => h.StartsWith("Content-Type:", StringComparison.OrdinalIgnoreCase))?[13..].Trim();
            parts.Add(new Part(Param(disposition, "name")!, Param(disposition, "filename"), type, data));
            // Skips the CR LF so that the next pass starts on the delimiter itself.
            at = next + 2;
        }
    }

    /// <summary>
    /// Skips the piece before the first semicolon and compares names exactly, so "name" does not
    /// match "filename". From form-data; name="file" it returns file without quotes. Values must
    /// not contain a semicolon, because the header is split there first.
    /// </summary>
    static string? Param(string header, string name)
    {
        foreach (var part in header.Split(';').Skip(1))
        {
            var kv = part.Trim().Split('=', 2);
            if (kv.Length == 2 && kv[0] == name) return kv[1].Trim('"');
        }
        return null;
    }

    /// <summary>
    /// The bound includes a match that ends on the last byte. A needle longer than what remains
    /// gives -1.
    /// </summary>
    static int IndexOf(byte[] hay, byte[] needle, int from)
    {
        for (int i = from; i <= hay.Length - needle.Length; i++)
            if (hay.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }
}
