/*
 * Checks how web requests end when they fail, time out, are aborted or lose their host, and how
 * local files and textures are read. Each test sends through a NetHost, steps frames until the
 * operation is done, then checks the result, the error text and, for file downloads, what is left
 * on disk. The classes share the Engine collection, which keeps xUnit from running them in
 * parallel; they need that because Application and LocalServiceRouter are static and follow the
 * current host.
 */
using System.Text;

namespace Brambleton.Engine.Tests.Net;

[Collection("Engine")]
public class WebRequestFailureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every row of a theory gets its own host
    /// and folder.
    /// </summary>
    readonly NetHost net = new();

    public void Dispose() => net.Dispose();

    /// <summary>
    /// Never answers. The task ends only by cancellation, when the server is disposed or its 60
    /// seconds are over, and the server then aborts the response.
    /// </summary>
    static Func<System.Net.HttpListenerContext, Seen, Task> Hang(TestServer? server) =>
        (_, _) => Task.Delay(Timeout.Infinite, server!.Stopping);

    /// <summary>
    /// A malformed address is expected to fail like an unknown host instead of throwing.
    /// "closed-port" is a marker that the test swaps for a real address.
    /// </summary>
    public static TheoryData<string, string> Unreachable() => new()
    {
        { "https://stray.invalid/metaData.plist", WebRequest.CannotResolve },
        { "https://api.example.invalid:8443/x", WebRequest.CannotResolve },
        { "not a url", WebRequest.CannotResolve },
        { "closed-port", WebRequest.CannotConnect },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void Network_failures_give_connection_errors(string url, string error)
    {
        // The port is picked just before use, since one chosen while the theory data is built
        // would have longer to be taken by something else.
        if (url == "closed-port") url = $"http://127.0.0.1:{TestServer.FreePort()}/x";
        using var request = WebRequest.Get(url);
        net.Complete(request.SendWebRequest());

        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.True(request.isNetworkError);
        Assert.False(request.isHttpError);
        Assert.Equal(0, request.responseCode);
        Assert.Equal(error, request.error);
    }

    /// <summary>
    /// With 0 and with 600 the request ends at 120 engine seconds, so 120 serves both as the
    /// default and as the upper limit.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(0, 120.0)]
    [InlineData(600, 120.0)]
    public void Silent_server_times_out_on_the_engine_clock(int timeout, double expectedSeconds)
    {
        TestServer? server = null;
        // The lambda reads server when a request arrives, after the assignment. Passing
        // Hang(server) directly would capture null.
        server = new TestServer((c, s) => Hang(server)(c, s));
        using var _ = server;
        using var request = WebRequest.Get(server.Url + "/slow");
        request.timeout = timeout;
        double start = net.Host.Clock.realtimeSinceStartup;
        var op = request.SendWebRequest();

        // Complete would not do here, because it blocks on the transfer and this one gets no
        // answer. All the frames have to run within the server's 60 real seconds, or its abort
        // would end the request first.
        Assert.True(net.StepUntil(() => op.isDone, (float)expectedSeconds + 5));
        double took = net.Host.Clock.realtimeSinceStartup - start;
        // The timeout is noticed at a frame boundary, so it may come up to one 1/60 second frame
        // late; 1e-4 absorbs rounding. For a timeout of 1 the accepted range is 0.9999 to about
        // 1.0168.
        Assert.InRange(took, expectedSeconds - 1e-4, expectedSeconds + 1.0 / 60 + 1e-4);
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal("Request timeout", request.error);
    }

    [Theory]
    [InlineData("listener")]
    [InlineData("router")]
    public void Abort_ends_the_request_in_the_next_frame(string transport)
    {
        TestServer? server = null;
        string url;
        if (transport == "listener")
        {
            server = new TestServer((c, s) => Hang(server)(c, s));
            url = server.Url + "/hang";
        }
        else
        {
            // Registered directly because TestService computes its answer synchronously and could
            // not hang until the token is cancelled.
            LocalServiceRouter.Register("push", async (_, ct) =>
            {
                await Task.Delay(Timeout.Infinite, ct);
                return new System.Net.Http.HttpResponseMessage();
            });
            url = "https://push.brambleton.invalid/register";
        }
        // For the router case server is null, which a using declaration accepts.
        using var _ = server;
        using var request = WebRequest.Get(url);
        var op = request.SendWebRequest();
        int fired = 0;
        op.completed += _ => fired++;
        net.Frame();

        request.Abort();
        // Abort must not finish the operation on the spot: the state change and the completed
        // event both belong to the next frame.
        Assert.False(op.isDone);
        net.Frame();

        Assert.True(op.isDone);
        Assert.Equal(1, fired);
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
        // Lets the cancelled transfer end and runs another frame, to show that its late outcome
        // neither replaces the error nor fires completed again.
        net.Settle(request);
        Assert.Equal("Request aborted", request.error);
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData("local")]
    [InlineData("listener")]
    public void NotReachable_fails_in_the_next_frame_without_sending(string transport)
    {
        var service = new TestService("storage", _ => TestService.Reply(200, "listing"));
        using var server = new TestServer(TestServer.Reply(200, "hi"));
        net.Host.Network.Reachable = false;
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);

        using var request = WebRequest.Get(transport == "local" ? service.Url + "/2/files/list_folder" : server.Url + "/");
        var op = request.SendWebRequest();
        Assert.False(op.isDone);
        // A single frame has to be enough, as there is no transfer to wait for.
        net.Frame();

        Assert.True(op.isDone);
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal("Cannot resolve destination host", request.error);
        // Both queues stay empty, so a request to a local service is refused before sending just
        // like one to a real socket.
        Assert.Empty(service.Requests);
        Assert.Empty(server.Requests);

        // Reachability is judged per request: the same host serves a new request once the flag is
        // back.
        net.Host.Network.Reachable = true;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
        using var again = WebRequest.Get(service.Url + "/x");
        net.Complete(again.SendWebRequest());
        Assert.Equal("listing", again.downloadHandler.text);
    }

    [Fact]
    public void Offline_option_starts_unreachable_but_local_files_still_read()
    {
        // The fixture's host is closed first so that the static Application reports on the offline
        // one. xUnit disposes the fixture again afterwards, which NetHost has to tolerate.
        net.Dispose();
        using var offline = new NetHost(offline: true);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        string path = offline.NewPath("level.txt");
        File.WriteAllText(path, "level");

        using var file = WebRequest.Get(path);
        offline.Complete(file.SendWebRequest());
        Assert.Equal("level", file.downloadHandler.text);
    }

    /// <summary>
    /// "404" fails with a complete response, "cut" drops the connection after 1000 of 100,000
    /// promised bytes, and "abort" keeps it open until the client gives up.
    /// </summary>
    public static TheoryData<string> DownloadFailures() => new() { "cut", "404", "abort" };

    [Theory]
    [MemberData(nameof(DownloadFailures))]
    public void Failed_file_download_leaves_the_old_file(string failure)
    {
        string path = net.NewPath("maps/Map_1.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "old map");
        TestServer? server = null;
        server = new TestServer(async (ctx, _) =>
        {
            if (failure == "404") { await TestServer.Reply(404, "nope")(ctx, _!); return; }
            ctx.Response.ContentLength64 = 100_000;
            await ctx.Response.OutputStream.WriteAsync(new byte[1000]);
            // Pushes the 1000 bytes out while the response stays open; the abort case waits for
            // them to arrive.
            await ctx.Response.OutputStream.FlushAsync();
            if (failure == "cut") { ctx.Response.Abort(); return; }
            await Task.Delay(Timeout.Infinite, server!.Stopping);
        });
        using var _ = server;

        using var request = new WebRequest(server.Url + "/Map_1.zip", "GET", new FileDownloadHandler(path));
        var op = request.SendWebRequest();
        if (failure == "abort")
        {
            // No frames run during this wait, so the byte count has to grow from the transfer
            // itself.
            Assert.True(SpinWait.SpinUntil(() => request.downloadedBytes >= 1000, TimeSpan.FromSeconds(20)));
            // Data goes to a neighbouring .download file first, which is why a failure can leave
            // the old file untouched.
            Assert.True(File.Exists(path + ".download"));
            // 1000 of 100,000 bytes gives 0.01.
            Assert.Equal(0.01f, op.progress, 4);
            net.Frame();
            request.Abort();
            net.Frame();
        }
        else net.Complete(op);
        // The partial file is removed by the ending transfer, so checking the disk without this
        // wait would be a race.
        net.Settle(request);

        Assert.True(op.isDone);
        Assert.NotEqual(WebRequest.Result.Success, request.result);
        // A connection lost in mid-body gives the same text as one that was never made, even
        // though a 200 status had been sent.
        Assert.Equal(failure switch
        {
            "404" => "HTTP/1.1 404 Not Found",
            "abort" => "Request aborted",
            _ => "Cannot connect to destination host",
        }, request.error);
        Assert.Equal("old map", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".download"));
    }

    [Theory]
    [InlineData(200_000, false)]
    [InlineData(200_000, true)]
    [InlineData(0, false)]
    [InlineData(0, true)]
    public void Good_file_download_replaces_the_old_file_and_an_empty_one_only_when_allowed(int length, bool failOnEmptyBody)
    {
        string path = net.NewPath("metaData.plist");
        File.WriteAllText(path, "old");
        var body = new string('n', length);
        using var server = new TestServer(TestServer.Reply(200, body));
        using var request = new WebRequest(server.Url + "/metaData.plist", "GET", new FileDownloadHandler(path) { failOnEmptyBody = failOnEmptyBody });
        net.Complete(request.SendWebRequest());

        // Of the four rows only (0, true) is refused and keeps "old"; (0, false) succeeds and
        // leaves an empty file.
        bool refused = failOnEmptyBody && length == 0;
        Assert.Equal(refused ? WebRequest.Result.DataProcessingError : WebRequest.Result.Success, request.result);
        Assert.Equal(refused ? FileDownloadHandler.EmptyBodyError : null, request.error);
        Assert.Equal(refused ? "old" : body, File.ReadAllText(path));
        Assert.False(File.Exists(path + ".download"));
        // The body is plain ASCII, so its character count equals its byte count. A refused empty
        // body reports 0.
        Assert.Equal((ulong)body.Length, request.downloadedBytes);
    }

    [Fact]
    public void Host_disposal_drops_running_transfers_and_their_partial_files()
    {
        string path = net.NewPath("big.bin");
        TestServer? server = null;
        server = new TestServer(async (ctx, _) =>
        {
            ctx.Response.ContentLength64 = 100_000;
            await ctx.Response.OutputStream.WriteAsync(new byte[10]);
            await ctx.Response.OutputStream.FlushAsync();
            await Task.Delay(Timeout.Infinite, server!.Stopping);
        });
        using var _ = server;
        using var request = new WebRequest(server.Url + "/big.bin", "GET", new FileDownloadHandler(path));
        var op = request.SendWebRequest();
        // Makes sure the transfer is really writing before the host goes away.
        Assert.True(SpinWait.SpinUntil(() => request.downloadedBytes >= 10, TimeSpan.FromSeconds(20)));

        net.Host.Dispose();
        // The partial file must be gone by the time transferEnded is set, because the disk is
        // checked right after.
        Assert.True(request.transferEnded.Wait(TimeSpan.FromSeconds(20)));
        // No frame follows the disposal, so the operation is dropped without being reported as
        // done.
        Assert.False(op.isDone);
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".download"));
    }
}

[Collection("Engine")]
public class LocalFileAndTextureTests : IDisposable
{
    readonly NetHost net = new();

    public void Dispose() => net.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Local_files_read_and_a_missing_one_answers_404(bool fileScheme)
    {
        string path = net.NewPath("Levels dir/3.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "level ü");
        // The URI form escapes the space, "Levels dir" becoming "Levels%20dir", so this also
        // checks that the path is unescaped before the file is opened.
        string Url(string p) => fileScheme ? new Uri(p).AbsoluteUri : p;

        using var found = WebRequest.Get(Url(path));
        net.Complete(found.SendWebRequest());
        Assert.Equal(WebRequest.Result.Success, found.result);
        Assert.Equal(200, found.responseCode);
        Assert.Equal("level ü", found.downloadHandler.text);

        // .NET reports a missing file and a missing folder with different exceptions; both must
        // come out as a 404 protocol error, not a connection error.
        foreach (var missingPath in new[] { net.NewPath("Levels dir/4.txt"), net.NewPath("no dir/1.txt") })
        {
            using var missing = WebRequest.Get(Url(missingPath));
            net.Complete(missing.SendWebRequest());
            Assert.Equal(WebRequest.Result.ProtocolError, missing.result);
            Assert.Equal(404, missing.responseCode);
            Assert.Equal("HTTP/1.1 404 Not Found", missing.error);
        }
    }

    /// <summary>
    /// Two pixels in one row: opaque red, then blue at alpha 128. Unpremultiplied storage keeps
    /// that blue at 255 instead of scaling it by its alpha.
    /// </summary>
    static byte[] MakePng()
    {
        using var bitmap = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(2, 1, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul));
        bitmap.SetPixel(0, 0, new SkiaSharp.SKColor(255, 0, 0, 255));
        bitmap.SetPixel(1, 0, new SkiaSharp.SKColor(0, 0, 255, 128));
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void Texture_download_decodes_and_garbage_fails_to_decode()
    {
        byte[] png = MakePng();
        // Both paths answer with the default status 200, so the bad one can fail only at decoding.
        LocalServiceRouter.Register("content", (req, _) => Task.FromResult(new HttpResponseMessage
        {
            Content = new ByteArrayContent(req.RequestUri!.AbsolutePath == "/files/ok.png" ? png : Encoding.UTF8.GetBytes("<html>not a picture</html>")),
        }));

        using var good = WebRequest.GetTexture("https://content.brambleton.invalid/files/ok.png");
        using var bad = WebRequest.GetTexture("https://content.brambleton.invalid/files/bad.png");
        // Both are sent before either is awaited, so the second Complete may find its operation
        // already done and return without a frame.
        var goodOp = good.SendWebRequest();
        var badOp = bad.SendWebRequest();
        net.Complete(goodOp);
        net.Complete(badOp);

        Assert.Equal(WebRequest.Result.Success, good.result);
        var image = TextureDownloadHandler.GetContent(good);
        Assert.NotNull(image);
        Assert.Equal(2, image.width);
        Assert.Equal(1, image.height);
        // Two pixels of four bytes in RGBA order. With a single row this says nothing about
        // whether rows run from the top or the bottom.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 }, image.pixels);

        Assert.Equal(WebRequest.Result.DataProcessingError, bad.result);
        Assert.Equal("Failed to decode image", bad.error);
        // A decoding failure counts as a network error although the server answered 200.
        Assert.True(bad.isNetworkError);
        Assert.Null(TextureDownloadHandler.GetContent(bad));
    }
}
