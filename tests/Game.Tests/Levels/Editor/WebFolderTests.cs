/*
 * Exercises the editor's level store both as a local folder and as a server. The nested Folder
 * fixture starts a host in editor mode and turns the callback methods of OnlineDataHandler into
 * plain return values by stepping the host until the callback has run. Tests that cover both
 * stores set isLocal before the first request, then compare the answers with the files on disk or
 * with the text they sent.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Levels.Editor;

namespace Brambleton.Game.Tests.Levels.Editor;

public class WebFolderTests
{
    sealed class Folder : IDisposable
    {
        public readonly GameTestHost T = new(options: new EngineOptions { Editor = true });
        public OnlineDataHandler Web => OnlineDataHandler.Instance;

        /// <summary>
        /// start receives the callback and gives back the action that sends the request, so the
        /// callback exists before anything is sent. If no answer comes, the assertion fails, so the
        /// default value never leaves as a result.
        /// </summary>
        public T2 Wait<T2>(Func<Action<T2>, Action> start)
        {
            T2? result = default;
            bool done = false;
            start(r => { result = r; done = true; })();
            Assert.True(T.StepUntilAnswered(() => done), "no answer");
            return result!;
        }

        public (bool ok, string text, string error) List() =>
            Wait<(bool, string, string)>(cb => () => Web.GetAllFileNames((ok, text, error) => cb((ok, text, error))));

        public (bool ok, string error) Save(string name, string text) =>
            Wait<(bool, string)>(cb => () => Web.UploadData(name, text, (ok, error) => cb((ok, error))));

        public (bool ok, string text, string error) Fetch(int level) =>
            Wait<(bool, string, string)>(cb => () => Web.DownloadData(level, (ok, text, error) => cb((ok, text, error))));

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_local_folder_starts_with_the_built_in_levels_and_lists_by_number()
    {
        using var f = new Folder();
        Assert.Equal(File.ReadAllText(Path.Combine(AssetPaths.ResourcesRoot, "Levels", "7.txt")), f.Fetch(7).text);
        EditorScene.OnlyLevels((12, "a"), (3, "b"), (7, "c"));
        File.WriteAllText(EditorScene.Folder + "notes.md", "not a level");
        // Sorted as text, 12.txt would come first; the list goes by number, leaves out the .md
        // file and ends with a comma after the last name.
        Assert.Equal((true, "3.txt,7.txt,12.txt,", ""), f.List());

        // With the folder gone, saving fails instead of making it anew, and a fetch reports a 404
        // text just as a web server would.
        Directory.Delete(EditorScene.Folder, recursive: true);
        Assert.Equal((false, "", OnlineDataHandler.PathMissing), f.List());
        Assert.False(f.Save("5", "x").ok);
        Assert.Contains("404 Not Found", f.Fetch(3).error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_texts_with_blanks_line_ends_and_slashes_come_back_unchanged(bool local)
    {
        using var f = new Folder();
        f.Web.isLocal = local;
        // The characters +, % and & have a meaning of their own in form encoding, where an
        // unescaped + is read as a blank, so they show whether the text is escaped on its way.
        const string text = "MODE 1\r\nSIZE 3/2\r\nSTARS 1/2/3\r\n10 10 20\r\n00 232 91 + % &";
        Assert.Equal((true, ""), f.Save("41", text));
        Assert.Equal((true, text, ""), f.Fetch(41));
        Assert.Contains("41.txt,", f.List().text);
    }

    [Fact]
    public void A_local_save_that_cannot_be_written_keeps_the_old_level_and_says_so()
    {
        using var f = new Folder();
        Assert.NotNull(f.Web);
        EditorScene.OnlyLevels((5, "old"));
        // The new text is written beside the old one first; a folder in that place stops the write.
        Directory.CreateDirectory(EditorScene.Folder + "5.txt.tmp/x");
        var (ok, error) = f.Save("5", "new");
        Assert.False(ok);
        Assert.NotEqual("", error);
        Assert.Equal("old", EditorScene.Saved(5));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Three_uploads_with_the_second_failing_call_back_once_with_its_error(bool local)
    {
        using var f = new Folder();
        f.Web.isLocal = local;
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 };
        // The ../ in the second name points outside the image folder and makes that upload fail,
        // while the first and third are still stored.
        var images = new[] { new BlockImageData("2_wireBlock", png), new BlockImageData("../2_solidBlock", png), new BlockImageData("2_thrivingBlock", png) };
        var calls = new List<(bool, string)>();
        f.Web.UploadBlockImages(images, (ok, error) => calls.Add((ok, error)));
        Assert.True(f.T.StepUntilAnswered(() => !f.Web.IsBusy));
        // The extra half second gives a second callback time to show up before the list is
        // counted.
        f.T.StepFor(0.5f);
        var call = Assert.Single(calls);
        Assert.False(call.Item1);
        Assert.NotEqual("", call.Item2);
        string folder = local ? EditorScene.Folder + "BlockImages/" : Path.Combine(f.T.Host.Services.Content.EditorFolder, "BlockImages") + "/";
        Assert.True(File.Exists(folder + "2_wireBlock.png") && File.Exists(folder + "2_thrivingBlock.png"));

        // Nothing to send: no answer at all.
        f.Web.UploadBlockImages(Array.Empty<BlockImageData>(), (_, _) => calls.Add((true, "empty")));
        f.Web.DownloadBlockImages(Array.Empty<string>(), _ => calls.Add((true, "empty")));
        f.T.StepFor(0.5f);
        Assert.Single(calls);
    }

    [Fact]
    public void Every_server_request_carries_the_editor_token_and_only_this_machine_is_a_server()
    {
        using var f = new Folder();
        f.Web.isLocal = false;
        Assert.True(f.Save("8", "text").ok);
        string token = ContentHosts.EditorToken(f.T.Host.Services.Settings);
        Assert.Equal(token, f.T.Host.Services.Settings.GetString(ContentHosts.EditorTokenSetting));
        string log = Path.Combine(f.T.DataDir, "engine", "engine.log");
        if (File.Exists(log)) Assert.DoesNotContain(token, File.ReadAllText(log));

        // Another host is turned down with an error, and the level file saved before still reads
        // "text".
        f.Web.serverUrl = "https://editor.example.com/FennimoreZivud3Editor/Levels/";
        var (ok, error) = f.Save("8", "changed");
        Assert.False(ok);
        Assert.Contains("is refused", error);
        Assert.Equal("text", File.ReadAllText(Path.Combine(f.T.Host.Services.Content.EditorFolder, "8.txt")));
    }

    /// <summary>
    /// The decision rests on the scheme and the whole host name: a port is no obstacle and IPv6
    /// loopback counts, but a name that merely begins with localhost is refused, and so is a
    /// private network address. ftp is refused even for loopback, and text that is no URL gives
    /// false rather than an exception. The out text is empty exactly when the server is allowed.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8080/FennimoreZivud3Editor/Levels/", true)]
    [InlineData("http://[::1]/FennimoreZivud3Editor/Levels/", true)]
    [InlineData("https://localhost/FennimoreZivud3Editor/Levels/", true)]
    [InlineData(ContentHosts.EditorLevelsUrl, true)]
    [InlineData("https://192.168.1.20/FennimoreZivud3Editor/Levels/", false)]
    [InlineData("https://localhost.example.com/FennimoreZivud3Editor/Levels/", false)]
    [InlineData("ftp://127.0.0.1/FennimoreZivud3Editor/Levels/", false)]
    [InlineData("not a url", false)]
    public void Servers_are_the_built_in_host_or_a_loopback_address(string url, bool allowed)
    {
        Assert.Equal(allowed, OnlineDataHandler.IsAllowedServer(url, out var refused));
        Assert.Equal(allowed, refused.Length == 0);
    }
}
