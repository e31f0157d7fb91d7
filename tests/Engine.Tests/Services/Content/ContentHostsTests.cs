/*
 * Drives the content hosts through real web requests: a Dropbox-style API for listing and
 * downloading, a static file host, and a level editor host. Start opens a NetHost and hands out
 * its ContentHosts, whose folders the tests fill or inspect directly. Send completes a request
 * before returning it, so status, body and headers can be read at once. The API wants a bearer
 * token, the editor host its own token header, and the static files neither. The last test covers
 * a host that is already disposed.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Brambleton.Engine.Services;
using Brambleton.Engine.Tests.Net;

namespace Brambleton.Engine.Tests.Services.Content;

[Collection("Engine")]
public class ContentHostsTests
{
    const string Api = ContentHosts.ApiRoot + "/2/files/";
    const string Content = ContentHosts.ContentRoot + "/2/files/";

    /// <summary>
    /// The caller owns the returned net and must dispose it; hosts belongs to it and is of no use
    /// afterwards.
    /// </summary>
    static (NetHost net, ContentHosts hosts) Start()
    {
        var net = new NetHost();
        return (net, net.Host.Services.Content);
    }

    /// <summary>
    /// A null token sends no Authorization header at all, while an empty one sends "Bearer " with
    /// nothing after it.
    /// </summary>
    static WebRequest Send(NetHost net, WebRequest request, string? token = "any-token")
    {
        if (token != null) request.SetRequestHeader("Authorization", "Bearer " + token);
        net.Complete(request.SendWebRequest());
        return request;
    }

    static WebRequest List(NetHost net, string json, string op = "list_folder", string? token = "any-token") =>
        Send(net, WebRequest.Post(Api + op, json, "application/json"), token);

    /// <summary>
    /// The path travels as JSON in a header and the body stays empty. The serializer escapes
    /// characters outside ASCII, so a name such as é.txt still makes a plain ASCII header value.
    /// </summary>
    static WebRequest Download(NetHost net, string op, string path, string? token = "any-token")
    {
        var r = WebRequest.PostRaw(Content + op, Array.Empty<byte>(), "application/octet-stream");
        r.SetRequestHeader("Dropbox-API-Arg", JsonSerializer.Serialize(new { path }));
        return Send(net, r, token);
    }

    [Fact]
    public void ListingIsRecursiveAndPagedAt50()
    {
        var (net, hosts) = Start();
        using var _ = net;
        var folder = Path.Combine(hosts.StorageFolder, "Paging", "Map_9");
        Directory.CreateDirectory(folder);
        var stamp = new DateTime(2023, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // 118 files plus the folders Paging and Map_9 make 120 entries, which pages of 50 split
        // into 50, 50 and 20.
        for (int i = 1; i <= 118; i++)
        {
            var f = Path.Combine(folder, i + ".txt");
            File.WriteAllText(f, "level " + i);
            File.SetLastWriteTimeUtc(f, stamp);
        }

        var entries = new List<JsonElement>();
        var r = List(net, "{\"path\":\"/Paging\",\"include_deleted\":false,\"recursive\":true}");
        var pages = new List<int>();
        while (true)
        {
            Assert.Equal(200, r.responseCode);
            using var doc = JsonDocument.Parse(r.downloadHandler.text!);
            // The entries are cloned because doc is disposed at the end of each round, and its
            // elements cannot be read after that.
            var page = doc.RootElement.GetProperty("entries").EnumerateArray().Select(e => e.Clone()).ToList();
            pages.Add(page.Count);
            entries.AddRange(page);
            if (!doc.RootElement.GetProperty("has_more").GetBoolean()) break;
            var cursor = doc.RootElement.GetProperty("cursor").GetString();
            // A follow-up request sends only the cursor; path and options are those of the first
            // listing.
            r = List(net, JsonSerializer.Serialize(new { cursor }), "list_folder/continue");
        }
        Assert.Equal(new[] { 50, 50, 20 }, pages);
        // 120 distinct paths over 120 entries show that none was lost or repeated where one page
        // ends and the next begins.
        Assert.Equal(120, entries.Select(e => e.GetProperty("path_display").GetString()).Distinct().Count());
        // A folder comes before its contents, and a recursive listing starts with the asked folder
        // itself.
        Assert.Equal(("folder", "Paging", "/Paging"), (entries[0].GetProperty(".tag").GetString(), entries[0].GetProperty("name").GetString(), entries[0].GetProperty("path_display").GetString()));
        Assert.Equal(("folder", "Map_9"), (entries[1].GetProperty(".tag").GetString(), entries[1].GetProperty("name").GetString()));
        var file = entries.Single(e => e.GetProperty("name").GetString() == "7.txt");
        Assert.Equal("file", file.GetProperty(".tag").GetString());
        Assert.Equal("/Paging/Map_9/7.txt", file.GetProperty("path_display").GetString());
        Assert.Equal("2023-01-02T03:04:05Z", file.GetProperty("client_modified").GetString());
        Assert.StartsWith("id:", file.GetProperty("id").GetString());

        // A limit in the request takes the place of the usual 50; with 118 files in the folder, 10
        // leave more to come.
        var small = List(net, "{\"path\":\"/Paging/Map_9\",\"include_deleted\":false,\"recursive\":false,\"limit\":10}");
        using var smallDoc = JsonDocument.Parse(small.downloadHandler.text!);
        Assert.Equal(10, smallDoc.RootElement.GetProperty("entries").GetArrayLength());
        Assert.True(smallDoc.RootElement.GetProperty("has_more").GetBoolean());
    }

    [Fact]
    public void DownloadsAFileAndAMapFolderAsAZip()
    {
        var (net, hosts) = Start();
        using var _ = net;
        var map = Path.Combine(hosts.StorageFolder, "Production", "Map_4");
        Directory.CreateDirectory(map);
        File.WriteAllText(Path.Combine(map, "61.txt"), "MODE 0\r\n");
        File.WriteAllBytes(Path.Combine(map, "map_background_04.png"), new byte[] { 1, 2, 3 });
        File.WriteAllText(Path.Combine(map, "é.txt"), "accent");

        var one = Download(net, "download", "/Production/Map_4/61.txt");
        Assert.Equal(200, one.responseCode);
        Assert.Equal("MODE 0\r\n", one.downloadHandler.text);
        Assert.Contains("\"name\":\"61.txt\"", one.GetResponseHeader("Dropbox-API-Result"));
        Assert.Equal("accent", Download(net, "download", "/Production/Map_4/é.txt").downloadHandler.text);

        var zip = Download(net, "download_zip", "/Production/Map_4");
        Assert.Equal(200, zip.responseCode);
        using var archive = new ZipArchive(new MemoryStream(zip.downloadHandler.data!));
        var names = archive.Entries.Select(e => e.FullName).ToList();
        // Names in the zip start at the asked folder, so "/Production" is not part of them.
        Assert.All(names, n => Assert.StartsWith("Map_4/", n));
        Assert.Contains("Map_4/61.txt", names);
        using var reader = new StreamReader(archive.GetEntry("Map_4/61.txt")!.Open());
        Assert.Equal("MODE 0\r\n", reader.ReadToEnd());
    }

    [Theory]
    [InlineData("list_folder", "/Production/Map_77")]
    [InlineData("download", "/Production/Map_1/999.txt")]
    [InlineData("download_zip", "/Production/Map_77")]
    [InlineData("download", "/../../etc/passwd")]
    public void AMissingPathAnswers409WithPathNotFound(string op, string path)
    {
        var (net, _) = Start();
        using var __ = net;
        // A listing takes its path in the JSON body and a download takes it in a header, so each
        // needs its own helper.
        var r = op == "list_folder"
            ? List(net, JsonSerializer.Serialize(new { path, include_deleted = false, recursive = true }))
            : Download(net, op, path);
        Assert.Equal(409, r.responseCode);
        Assert.True(r.isHttpError);
        Assert.Contains("path/not_found", r.downloadHandler.text);
    }

    [Theory]
    [InlineData("list_folder", null)]
    [InlineData("list_folder/continue", null)]
    [InlineData("download", null)]
    [InlineData("download_zip", "")]
    public void NoBearerTokenAnswers401(string op, string? token)
    {
        var (net, _) = Start();
        using var __ = net;
        // The prefix covers both listing calls. One body serves them both, with a path for the
        // first and a cursor for the second, and the answer is 401 although "x" is no cursor a
        // listing gave out.
        var r = op.StartsWith("list")
            ? List(net, "{\"path\":\"/Production\",\"recursive\":true,\"cursor\":\"x\"}", op, token)
            : Download(net, op, "/Production/Map_1", token);
        Assert.Equal(401, r.responseCode);
    }

    [Fact]
    public void StaticFilesAndTheirMisses()
    {
        var (net, hosts) = Start();
        using var _ = net;
        // The test does not write this file; it is there once the content hosts have started.
        Assert.True(File.Exists(Path.Combine(hosts.FilesFolder, "metaData.plist")));
        var ok = Send(net, WebRequest.Get(ContentHosts.FilesRoot + "metaData.plist"), null);
        Assert.Equal(200, ok.responseCode);
        Assert.Contains("<plist", ok.downloadHandler.text);

        // The escaped slashes keep each miss a single segment of the address. Decoded, the last
        // two point outside the files folder, and they answer 404 just like the plain missing
        // name.
        foreach (var miss in new[] { "nothing.png", "..%2F..%2Fcloud%2Fauth.json", "%2Fetc%2Fpasswd" })
        {
            var r = Send(net, WebRequest.Get(ContentHosts.FilesRoot + miss), null);
            Assert.Equal(404, r.responseCode);
            Assert.Equal("HTTP/1.1 404 Not Found", r.error);
        }
    }

    [Fact]
    public void EditorSaveListFetchAndPictureRoundTrip()
    {
        var (net, hosts) = Start();
        using var _ = net;
        string token = ContentHosts.EditorToken(net.Host.Services.Settings);
        // Passes null to Send so that the editor's own header is the only token on the request.
        WebRequest Editor(WebRequest r)
        {
            r.SetRequestHeader(ContentHosts.EditorTokenHeader, token);
            return Send(net, r, null);
        }
        // Holds characters with a meaning in a query, such as & and +, besides line breaks.
        // Unescaped, the & would end the data parameter early.
        string level = "MODE 1\r\nSIZE 9/9\r\nrow with / and spaces +&=";
        foreach (var name in new[] { "12", "3", "7" })
        {
            var save = Editor(WebRequest.Get(ContentHosts.EditorLevelsUrl + "saveFile.php?name=" + WebUtil.EscapeURL(name) + "&data=" + WebUtil.EscapeURL(level + name)));
            Assert.Equal(200, save.responseCode);
        }
        // Saved as 12, 3, 7 but listed by number; sorted as text, 12 would come first. Each name,
        // the last included, is followed by a comma.
        Assert.Equal("3.txt,7.txt,12.txt,", Editor(WebRequest.Get(ContentHosts.EditorLevelsUrl + "listFiles.php")).downloadHandler.text);
        // A level is saved by its bare name and fetched with ".txt" added.
        Assert.Equal(level + "7", Editor(WebRequest.Get(ContentHosts.EditorLevelsUrl + "7.txt")).downloadHandler.text);
        var missing = Editor(WebRequest.Get(ContentHosts.EditorLevelsUrl + "99.txt"));
        Assert.Contains("404 Not Found", missing.error);
        // A name that leads into another folder is refused with 400 instead of being saved.
        Assert.Equal(400, Editor(WebRequest.Get(ContentHosts.EditorLevelsUrl + "saveFile.php?name=..%2Fx&data=a")).responseCode);

        // Contains a zero and a 13, 10 pair, so handling the upload as text at either end would
        // show up as a difference.
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 13, 10, 26, 10, 0, 1, 2 };
        var form = new MultipartForm();
        form.AddField("frameCount", 42);
        form.AddBinaryData("file", png, "2_wireBlock.png", "image/png");
        Assert.Equal(200, Editor(WebRequest.Post(ContentHosts.EditorLevelsUrl + "upload_file.php", form)).responseCode);
        // Looked up on disk first, then over the address, so a failure tells whether storing or
        // serving went wrong.
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(hosts.EditorFolder, "BlockImages", "2_wireBlock.png")));
        Assert.Equal(png, Editor(WebRequest.Get(ContentHosts.EditorLevelsUrl + "BlockImages/2_wireBlock.png")).downloadHandler.data);
        Assert.Equal(404, Editor(WebRequest.Get(ContentHosts.EditorLevelsUrl + "BlockImages/none.png")).responseCode);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not-the-token")]
    public void The_editor_host_refuses_requests_without_its_token(string? sent)
    {
        var (net, hosts) = Start();
        using var _ = net;
        // One path each for listing, saving and pictures, as the token is needed for all three.
        foreach (var path in new[] { "listFiles.php", "saveFile.php?name=5&data=x", "BlockImages/2_wireBlock.png" })
        {
            var r = WebRequest.Get(ContentHosts.EditorLevelsUrl + path);
            if (sent != null) r.SetRequestHeader(ContentHosts.EditorTokenHeader, sent);
            Assert.Equal(401, Send(net, r, null).responseCode);
        }
        // The refused save above would have made this file, so the refusal has to come before the
        // write.
        Assert.False(File.Exists(Path.Combine(hosts.EditorFolder, "5.txt")));
        // The token is made once and kept.
        Assert.Equal(ContentHosts.EditorToken(net.Host.Services.Settings), ContentHosts.EditorToken(net.Host.Services.Settings));
    }

    [Fact]
    public void A_closed_host_makes_no_content_folder_again()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brambleton-closed-" + Guid.NewGuid().ToString("N"));
        var host = EngineHost.CreateHeadless(dir, 1);
        // Taken while the host lives, so the calls below reach the services of a host that is
        // already disposed.
        var services = host.Services;
        host.Dispose();
        // With the folder removed, finding it again at the end could only mean that one of the
        // refused calls had made it.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);

        // A worker that reaches the stand-ins after the host is gone gets a refusal, not a fresh data folder.
        Assert.Throws<ObjectDisposedException>(() => services.Content);
        Assert.Throws<ObjectDisposedException>(() => services.StateFolder("cloud"));
        Assert.False(Directory.Exists(dir));
    }
}
