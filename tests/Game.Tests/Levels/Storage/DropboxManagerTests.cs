using Brambleton.Engine;
using QZ.Dropbox.Manager;

namespace Brambleton.Game.Tests.Levels.Storage;

/// <summary>The map storage client's requests as a server receives them, and its failures.</summary>
public class DropboxManagerTests
{
    /// <summary>
    /// Starts the request named by the key word and steps frames until its callback has filled the
    /// answer. Listings carry no bytes, so their data is null. The assertion guarantees a non-null
    /// result, which is why callers unwrap it with Value.
    /// </summary>
    static (bool error, string content, byte[]? data)? Send(StorageHost h, string request, string arg)
    {
        (bool, string, byte[]?)? answer = null;
        switch (request)
        {
            // A limit of -1 leaves "limit" out of the JSON body, while the 7 below is written as
            // "limit":7; the expected bodies of the two listing rows show both.
            case "list": DropboxManager.FetchFolderContentsJson(arg, (e, c) => answer = (e, c, null), true, -1); break;
            case "list7": DropboxManager.FetchFolderContentsJson(arg, (e, c) => answer = (e, c, null), false, 7); break;
            case "more": DropboxManager.FetchMoreFolderContentsJson(arg, (e, c) => answer = (e, c, null)); break;
            case "file": DropboxManager.DownloadFile(arg, (e, c, d) => answer = (e, c, d)); break;
            case "zip": DropboxManager.DownloadZipFile(arg, (e, c, d) => answer = (e, c, d)); break;
        }
        // An unknown key word starts nothing, so it too ends here as "no answer".
        Assert.True(h.StepUntil(() => answer != null), "no answer");
        return answer;
    }

    // Request, argument; the path, content type, JSON body and "Dropbox-API-Arg" header the server sees.
    [Theory]
    [InlineData("list", "/Production/caf\u00e9\u007f", "/2/files/list_folder", "application/json",
        "{\"path\":\"/Production/caf\\u00e9\\u007f\",\"include_deleted\":false,\"recursive\":true}", null)]
    [InlineData("list7", "/Production", "/2/files/list_folder", "application/json",
        "{\"path\":\"/Production\",\"include_deleted\":false,\"recursive\":false,\"limit\":7}", null)]
    [InlineData("more", "cursor-\"1\"", "/2/files/list_folder/continue", "application/json", "{\"cursor\":\"cursor-\\\"1\\\"\"}", null)]
    [InlineData("file", "/Production/Map_1/\u00e9\u007f.txt", "/2/files/download", "application/octet-stream", "",
        "{\"path\":\"/Production/Map_1/\\u00e9\\u007f.txt\"}")]
    [InlineData("zip", "/Production/Map_1", "/2/files/download_zip", "application/octet-stream", "", "{\"path\":\"/Production/Map_1\"}")]
    public void Each_request_is_a_post_with_a_bearer_token_and_its_parameters_in_order(string request, string arg, string path,
        string contentType, string body, string? apiArg)
    {
        using var h = new StorageHost("token-one-abcdef");
        using var server = new LoopbackServer(_ => (200, "answer"));
        h.UseHosts(server.Url);
        DropboxManager.Initialize(null);

        var (error, content, data) = Send(h, request, arg)!.Value;

        Assert.False(error);
        Assert.Equal("answer", content);
        // Only downloads hand over raw bytes; for a listing the text in content is the whole
        // answer.
        if (request is "file" or "zip") Assert.Equal("answer"u8.ToArray(), data);
        var seen = Assert.Single(server.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.Equal(path, seen.Path);
        Assert.Equal("Bearer token-one-abcdef", seen.Headers["Authorization"]);
        // Compared by its start, so a suffix such as a charset does not fail the test.
        Assert.StartsWith(contentType, seen.Headers["Content-Type"], StringComparison.Ordinal);
        Assert.Equal(body, seen.Body);
        // A header that was not sent reads as null here, which is what the listing rows expect.
        Assert.Equal(apiArg, seen.Headers.GetValueOrDefault("Dropbox-API-Arg"));
    }

    [Fact]
    public void A_missing_path_at_the_stand_in_fails_with_its_not_found_summary()
    {
        using var h = new StorageHost();
        DropboxManager.Initialize(null);
        var (error, content, data) = Send(h, "file", "/Production/Map_1/nothing.txt")!.Value;
        Assert.True(error);
        Assert.Contains("path/not_found", content, StringComparison.Ordinal);
        Assert.Null(data);
        // Listing a folder that does not exist is an error as well, not an empty success.
        Assert.True(Send(h, "list", "/Production/Map_99")!.Value.error);
    }

    [Theory]
    [InlineData(true, "token-one-abcdef", DropboxManager.NoInternet)]
    [InlineData(false, "", DropboxManager.NoAccessToken)]
    public void Without_network_or_token_the_callback_comes_before_the_call_returns_and_nothing_is_sent(bool offline, string tokens, string text)
    {
        using var h = new StorageHost(tokens);
        using var server = new LoopbackServer(_ => (200, "answer"));
        h.UseHosts(server.Url);
        DropboxManager.Initialize(Array.Empty<string>());
        if (offline) h.Game.Host.Network.Reachable = false;

        // No frame is stepped between these calls and the comparison below, so four answers can
        // only be there if each callback ran inside its own call.
        var answers = new List<(bool, string)>();
        DropboxManager.FetchFolderContentsJson("/Production", (e, c) => answers.Add((e, c)), true, -1);
        DropboxManager.FetchMoreFolderContentsJson("c", (e, c) => answers.Add((e, c)));
        // Folds two checks into one flag: true means an error was reported and no data came with
        // it.
        DropboxManager.DownloadFile("/a.txt", (e, c, d) => answers.Add((e && d == null, c)));
        DropboxManager.DownloadZipFile("/Production/Map_1", (e, c, d) => answers.Add((e && d == null, c)));

        Assert.Equal(Enumerable.Repeat((true, text), 4), answers);
        // Gives a request that was started anyway some frames to reach the server before the queue
        // is checked.
        h.Game.StepFor(0.2f);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void An_empty_token_list_keeps_the_configured_tokens_and_a_second_initialize_changes_nothing()
    {
        using var h = new StorageHost("configured-token-1,configured-token-2");
        DropboxManager.Initialize(new List<string>());
        // The first call has already settled the tokens, even though its own list was empty, so
        // this list must be ignored.
        DropboxManager.Initialize(new[] { "other-token-xyz" });

        Assert.Equal(new[] { "configured-token-1", "configured-token-2" }, DropboxManager.AccessTokens);
        // Two Initialize calls must still leave a single client object in the scene.
        var client = Assert.Single(EngineObject.FindObjectsOfType<DropboxManager>());
        Assert.Equal(DropboxManager.ObjectName, client.gameObject.name);
        // The tokens are secrets: never part of a report.
        Assert.DoesNotContain("configured-token-1", h.Game.Host.Services.Settings.Redact("Bearer configured-token-1"), StringComparison.Ordinal);
    }

    [Fact]
    public void Given_tokens_replace_the_configured_ones_and_each_request_draws_one()
    {
        using var h = new StorageHost("configured-token-1");
        using var server = new LoopbackServer(_ => (200, "{}"));
        h.UseHosts(server.Url);
        DropboxManager.Initialize(new[] { "given-token-a", "given-token-b" });
        // Twelve requests give both tokens a chance to be drawn. Distinct and Order then drop how
        // often and in which order they came, so the test does not depend on the sequence of
        // draws.
        for (int i = 0; i < 12; i++) Send(h, "list", "/Production");
        var used = server.Requests.Select(r => r.Headers["Authorization"]).Distinct().Order().ToArray();
        Assert.Equal(new[] { "Bearer given-token-a", "Bearer given-token-b" }, used);
    }
}
