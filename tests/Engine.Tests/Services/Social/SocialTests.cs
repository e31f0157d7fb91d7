/*
 * Drives SocialClient against the local social network inside a headless host. Calls answer
 * through callbacks, so InitClient, LogIn and Graph each start a call, step the host until the
 * callback has run and return or check its result; dialogs are answered by pressing buttons on the
 * overlay. Restart opens a new host on the same data folder, which shows what outlives a run.
 * InitClient has to be called again after each Restart before the client is used.
 */
using Brambleton.Engine.Graphics;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;

namespace Brambleton.Engine.Tests.Services.Social;

[Collection("Engine")]
public sealed class SocialTests : IDisposable
{
    static readonly string[] ReadPermissions = { "public_profile", "email", "user_friends" };
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "brambleton-social-" + Guid.NewGuid().ToString("N"));
    EngineHost host;

    public SocialTests() { host = Open(); }

    EngineHost Open(EngineOptions? options = null)
    {
        var h = EngineHost.CreateHeadless(dataDir, 9, options);
        h.FailOnError = true;
        h.Log.EchoToStderr = false;
        return h;
    }

    void Restart(EngineOptions? options = null)
    {
        // The old host must be gone before the new one opens, because both work on the same data
        // folder.
        host.Dispose();
        host = Open(options);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Read through the host field each time, so it follows Restart to the new host's overlay.
    /// </summary>
    SystemOverlay Overlay => host.Services.Overlay;

    void InitClient()
    {
        bool ready = false;
        SocialClient.Init(() => ready = true);
        Assert.True(host.StepUntil(() => ready, 1));
    }

    /// <summary>
    /// Signs in and returns the result. A null press means no dialog is expected: if one did
    /// appear, nobody would answer it, the callback would not run and StepUntil would fail the
    /// test.
    /// </summary>
    LoginResult LogIn(string? press)
    {
        LoginResult? result = null;
        SocialClient.LogInWithReadPermissions(ReadPermissions, r => result = r);
        if (press != null)
        {
            // No frame is stepped before this lookup, so the dialog must already exist when
            // LogInWithReadPermissions returns.
            var d = Overlay.Find(LocalSocialNetwork.LoginDialogTag)!;
            Assert.Equal("Continue as Player", d.Title);
            Overlay.Press(d, press);
        }
        Assert.True(host.StepUntil(() => result != null, 1));
        return result!;
    }

    GraphResult Graph(string query)
    {
        GraphResult? result = null;
        SocialClient.GraphApi(query, r => result = r);
        Assert.True(host.StepUntil(() => result != null, 1));
        return result!;
    }

    /// <summary>
    /// Signs in twice in one run, first cancelled and then granted, so the cancelled attempt must
    /// leave nothing behind that blocks the second. Comparing token strings, not just the signed-in
    /// flag, proves that the restart brought back the same token and did not issue a new one.
    /// </summary>
    [Fact]
    public void A_cancelled_sign_in_stays_signed_out_and_a_granted_one_keeps_its_token_across_a_restart()
    {
        InitClient();
        var cancelled = LogIn("Cancel");
        Assert.True(cancelled.Cancelled);
        Assert.Null(cancelled.AccessToken);
        Assert.False(SocialClient.IsLoggedIn);

        var granted = LogIn("Continue");
        Assert.False(granted.Cancelled);
        Assert.Null(granted.Error);
        var token = granted.AccessToken!;
        Assert.Equal(ReadPermissions, token.Permissions);
        Assert.Equal(token.TokenString, granted.ResultDictionary!["access_token"]);
        Assert.Equal(token.TokenString, AccessToken.Current!.TokenString);

        Restart();
        InitClient();
        Assert.True(SocialClient.IsLoggedIn);
        Assert.Equal(token.TokenString, AccessToken.Current!.TokenString);
        var again = LogIn(press: null); // permissions already granted: no dialog
        Assert.Equal(token.TokenString, again.AccessToken!.TokenString);

        SocialClient.LogOut();
        Assert.Null(AccessToken.Current);
    }

    [Fact]
    public void Graph_answers_have_the_real_shapes()
    {
        InitClient();
        // Before sign-in even /me must answer with an error, and the same query succeeds a few
        // lines below.
        Assert.NotNull(Graph("/me").Error);
        LogIn("Continue");

        var me = Graph("/me").ResultDictionary!;
        Assert.Equal(AccessToken.Current!.UserId, me["id"]);
        Assert.Equal("Player", me["name"]);

        // Answers are untyped: lists arrive as List<object> and objects as string-keyed
        // dictionaries, so each level needs a cast. A picture's address sits two levels down,
        // under picture and then data.
        var friends = (List<object>)Graph("/me/friends").ResultDictionary!["data"];
        Assert.Equal(12, friends.Count);
        var first = (IDictionary<string, object>)friends[0];
        Assert.Equal("100000000000001", first["id"]);
        Assert.Equal("Ada Fenwick", first["name"]);
        var picture = (IDictionary<string, object>)((IDictionary<string, object>)first["picture"])["data"];
        // The query named no picture size, so the address carries the default of 50 by 50.
        Assert.Equal(SocialGraph.Root + "100000000000001/picture?width=50&height=50", picture["url"]);

        var invitable = (List<object>)Graph("/me/invitable_friends?limit=3").ResultDictionary!["data"];
        Assert.Equal(3, invitable.Count);
        Assert.All(invitable.Cast<IDictionary<string, object>>(), f =>
        {
            Assert.False(string.IsNullOrEmpty((string)f["id"]));
            Assert.StartsWith(SocialGraph.Root, (string)((IDictionary<string, object>)((IDictionary<string, object>)f["picture"])["data"])["url"]);
        });

        // A path the local graph does not answer gives an error result, not an exception or a
        // silent callback.
        Assert.NotNull(Graph("/me/albums").Error);
        // The user is still signed in here, so the error from /me can only come from the lost
        // network.
        host.Network.Reachable = false;
        Assert.NotNull(Graph("/me").Error);
    }

    /// <summary>
    /// The rows cover a square, a non-square size and an id that belongs to no friend, which must
    /// still yield a picture.
    /// </summary>
    [Theory]
    [InlineData("100000000000003", 58, 58)]
    [InlineData("100000000000012", 120, 80)]
    [InlineData("unknown-id", 16, 16)]
    public void The_picture_url_answers_a_png_of_the_requested_size(string id, int width, int height)
    {
        using var request = WebRequest.Get(SocialGraph.PictureUrl(id, width, height));
        var op = request.SendWebRequest();
        // The transfer runs outside the frame loop, so stepping alone could use up the limit of 30
        // before it ends. Once the transfer has started, the condition blocks on transferEnded for
        // up to 20 seconds, and later frames then mark the operation done.
        Assert.True(host.StepUntil(() =>
        {
            if (!op.isDone && request.transferStarted) request.transferEnded.Wait(TimeSpan.FromSeconds(20));
            return op.isDone;
        }, 30));
        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Equal("image/png", request.GetResponseHeader("Content-Type"));
        Assert.True(ImageCodec.TryDecode(request.downloadHandler.data!, out int w, out int h, out var rgba));
        Assert.Equal((width, height), (w, h));
        // A coloured background with light initials on it.
        Assert.Equal(255, rgba[3]);
        // Pixels are four bytes each, so indexes 0 to 2 are the red, green and blue of the top
        // left pixel, and index 3, checked above, is its alpha.
        Assert.False(rgba[0] > 240 && rgba[1] > 240 && rgba[2] > 240);
        // The 16 pixel row skips this check. For the larger ones a single pixel with all three
        // channels above 220 is enough to show that something light was drawn.
        if (width >= 58)
            Assert.Contains(Enumerable.Range(0, w * h), i => rgba[i * 4] > 220 && rgba[i * 4 + 1] > 220 && rgba[i * 4 + 2] > 220);
    }

    [Fact]
    public void A_deferred_app_link_is_delivered_once()
    {
        // The file is put in place after the host was created but before the client is initialised
        // and asks for the link.
        Directory.CreateDirectory(Path.Combine(dataDir, "services", "social"));
        File.WriteAllText(Path.Combine(dataDir, "services", "social", "applink.json"),
            "{\"url\":\"brambleton://open?gems=5\",\"targetUrl\":\"https://brambleton.example/gems\"}");
        AppLinkResult Fetch()
        {
            AppLinkResult? r = null;
            // When no link is waiting the callback still runs, with a result whose Url is null.
            // That is why the wait tests the result and not its Url.
            SocialClient.FetchDeferredAppLinkData(x => r = x);
            Assert.True(host.StepUntil(() => r != null, 1));
            return r!;
        }
        InitClient();
        var first = Fetch();
        Assert.Equal("brambleton://open?gems=5", first.Url);
        Assert.Equal("https://brambleton.example/gems", first.TargetUrl);
        Assert.Null(Fetch().Url);

        // In the new run the link comes from the options. The one from the file was used up in the
        // first run and must not return, neither first nor after this one.
        Restart(new EngineOptions { DeepLink = "brambleton://open?reward=video" });
        InitClient();
        Assert.Equal("brambleton://open?reward=video", Fetch().Url);
        Assert.Null(Fetch().Url);
    }

    [Fact]
    public void App_requests_are_kept_for_their_recipients_and_events_go_to_the_social_sink()
    {
        InitClient();
        LogIn("Continue");
        AppRequestResult? result = null;
        SocialClient.AppRequest("Come play Quillmoor", new[] { "100000000000002", "100000000000005" }, null, null, 25, "", "",
            r => result = r);
        // The request dialog is given one frame to appear before it is pressed.
        host.StepFrames(1);
        Overlay.Press(LocalSocialNetwork.RequestDialogTag, "Send");
        Assert.True(host.StepUntil(() => result != null, 1));
        Assert.Equal(new[] { "100000000000002", "100000000000005" }, result!.To);
        // Each recipient's list holds the request id, the sender's user id and the message. Friend
        // 1 was not addressed, so that list must stay empty.
        var kept = Assert.Single(host.Services.Social.RequestsFor("100000000000005"));
        Assert.Equal((result.RequestID, AccessToken.Current!.UserId, "Come play Quillmoor"), kept);
        Assert.Empty(host.Services.Social.RequestsFor("100000000000001"));

        SocialClient.LogAppEvent("LevelComplete", 3f, new Dictionary<string, object> { ["level"] = 12L });
        SocialClient.LogPurchase(1.99m, "USD", null);
        // Only the last two events are taken, so anything recorded earlier, during sign-in for
        // instance, does not matter.
        var recorded = host.Services.Analytics.Recorded.TakeLast(2).ToList();
        Assert.All(recorded, e => Assert.Equal("social", e.Sink));
        // The value 3 is stored as a parameter named valueToSum, ahead of the caller's own
        // parameters.
        Assert.Equal(new (string, object?)[] { ("valueToSum", 3f), ("level", 12L) }, recorded[0].Params);
        Assert.Equal("Purchase", recorded[1].Name);
        Assert.Equal("USD", recorded[1]["currency"]);
    }
}
