/*
 * Tests how the treasure hunt's map archives get from a content host to the maps' folders. Each
 * test sets the shared map list, puts archives on the fake host, and calls the controller's check,
 * whose callback raises one counter. The host is then stepped until the counter reaches the
 * expected number, since downloads run over frames. What counts as proof is the stored version,
 * the files on disk, the number of requests and the reported errors. The versions and map list are
 * shared state, so each test must set them before it calls the check.
 */
using System.IO.Compression;
using System.Text;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Levels.Downloads;

namespace Brambleton.Game.Tests.TreasureHunt;

/// <summary>The treasure-hunt maps fetched by version from a content host and unpacked whole, or not at all.</summary>
public sealed class MapDownloadsTests : IDisposable
{
    readonly GameTestHost t = new();
    readonly TestContent content = new();
    readonly MiniChallengesController hunt = HuntFixture.Controller();
    /// <summary>
    /// Goes up once for each map that is finished with, whether fetched, failed or already current.
    /// Below level two it goes up once for the whole check.
    /// </summary>
    int called;

    public void Dispose() => t.Dispose();

    static string Folder(string map) => Path.Combine(Application.persistentDataPath, MiniChallengesController.TreasureHuntFolder, map);

    static string Level1(string map) => File.ReadAllText(Path.Combine(Folder(map), "1.txt"));

    /// <summary>The configured maps: name, version and address under the test host (or the address given).</summary>
    void Configure(params (string name, int version, string? url)[] maps)
    {
        // The shared list is emptied first, as each entry left in it would add its own callback
        // and upset the counts.
        var list = DefaultData.SharedData().challengesInfo.treasureHuntMapsList;
        list.Clear();
        foreach (var (name, version, url) in maps) list.Add(new TreasureHuntMapsInfo(name, url ?? content.Url(name + ".zip"), version));
    }

    void Check() => MiniChallengesController.CheckToDownloadAssets(() => called++);

    /// <summary>
    /// One star on level two is enough to pass the gate that the first test finds closed.
    /// </summary>
    static void PastLevelTwo() => DatabaseManager.SetLevelStars(2, 1);

    /// <summary>A map folder with one old level, stored at version 1.</summary>
    static void OldMap(string map)
    {
        Directory.CreateDirectory(Folder(map));
        File.WriteAllText(Path.Combine(Folder(map), "1.txt"), "old");
        MiniChallengesController.SetMapVersion(1, map);
    }

    [Fact]
    public void Below_level_two_the_callback_runs_at_once_and_nothing_is_fetched()
    {
        Configure(("Map1", 3, null));
        content.Put("Map1.zip", TestContent.Zip(("1.txt", "new")));
        Check();
        // Half a second of frames gives a download begun by mistake the time to show up as a
        // request.
        t.StepFor(0.5f);
        Assert.Equal(1, called);
        Assert.Equal(0, content.Requests);
        Assert.False(hunt.IsDataDownloaded);
    }

    [Fact]
    public void With_every_version_equal_each_map_is_counted_in_the_same_frame()
    {
        PastLevelTwo();
        // Map2 has nothing stored, which reads as version 0, so its configured 0 counts as equal
        // and not as new.
        Configure(("Map1", 2, null), ("Map2", 0, null), ("Map3", 7, null));
        MiniChallengesController.SetMapVersion(2, "Map1");
        MiniChallengesController.SetMapVersion(7, "Map3");
        Check();
        // No frame has been stepped yet, so the three callbacks must have run inside the check
        // itself.
        Assert.Equal(3, called);
        Assert.True(hunt.IsDataDownloaded);
        t.StepFor(0.2f);
        Assert.Equal(0, content.Requests);
    }

    [Fact]
    public void One_failed_map_of_three_is_counted_and_only_the_two_others_store_their_versions()
    {
        PastLevelTwo();
        // Map2 gets no archive on the host, so its download is the one that fails.
        Configure(("Map1", 2, null), ("Map2", 4, null), ("Map3", 1, null));
        content.Put("Map1.zip", TestContent.Zip(("1.txt", "one"), ("Intro/1.txt", "intro")));
        content.Put("Map3.zip", TestContent.Zip(("1.txt", "three")));
        Check();
        Assert.True(t.StepUntilAnswered(() => called == 3));
        Assert.True(hunt.IsDataDownloaded);
        // Map2 keeps 0 although 4 is configured: a version is stored only after its own map is
        // unpacked, so a failed map still differs at the next check.
        Assert.Equal(new[] { 2, 0, 1 }, new[] { "Map1", "Map2", "Map3" }.Select(MiniChallengesController.GetMapVersionPrefs));
        Assert.Equal("one", Level1("Map1"));
        Assert.Equal("intro", File.ReadAllText(Path.Combine(Folder("Map1"), "Intro", "1.txt")));
        Assert.False(Directory.Exists(Folder("Map2")));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == MiniChallengesController.MapDownloadPlace && e.Message.StartsWith("Map2: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lowered_version_downloads_and_the_new_archive_replaces_the_folder_whole()
    {
        PastLevelTwo();
        OldMap("Map1");
        // Stored 5 against configured 3 shows that any difference starts a download, not only a
        // higher number.
        MiniChallengesController.SetMapVersion(5, "Map1");
        // This file is not in the new archive, so it would survive if the archive were unpacked
        // over the old folder.
        File.WriteAllText(Path.Combine(Folder("Map1"), "stale.png"), "stale");
        Configure(("Map1", 3, null));
        content.Put("Map1.zip", TestContent.Zip(("1.txt", "new"), ("2.txt", "two")));
        Check();
        Assert.True(t.StepUntilAnswered(() => called == 1));
        Assert.Equal(3, MiniChallengesController.GetMapVersionPrefs("Map1"));
        Assert.Equal(new[] { "1.txt", "2.txt" }, Directory.GetFiles(Folder("Map1")).Select(Path.GetFileName).Order());
        Assert.Equal("new", Level1("Map1"));
        // The map's folder must be the only one beside its siblings, so no working folder may be
        // left behind by the swap.
        Assert.Equal(new[] { Folder("Map1") }, Directory.GetDirectories(Path.GetDirectoryName(Folder("Map1"))!));
    }

    /// <summary>
    /// Builds a zip in memory from entry names; an entry marked as a link becomes a Unix symbolic
    /// link.
    /// </summary>
    static byte[] Archive(params (string name, bool link)[] entries)
    {
        using var ms = new MemoryStream();
        // The zip's directory is written when the archive is disposed, so this block must close
        // before the bytes are taken. Leaving the stream open keeps it readable afterwards.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, link) in entries)
            {
                var entry = zip.CreateEntry(name);
                // The upper 16 bits hold the Unix mode: 0xA1FF is octal 120777, a symbolic link
                // with full permissions. The constant is too large for a signed int, hence the
                // unchecked cast.
                if (link) entry.ExternalAttributes = unchecked((int)0xA1FF0000);
                using var s = entry.Open();
                // A symbolic link's content in a zip is the path it points to.
                s.Write(Encoding.UTF8.GetBytes(link ? "/etc/passwd" : "new"));
            }
        }
        return ms.ToArray();
    }

    public static TheoryData<string> Hostile() => new() { "../x", "/etc/x", "C:\\x", "a/../../x", "link", "cut" };

    /// <summary>
    /// Each archive begins with a good 1.txt, so unpacking entry by entry would already have
    /// replaced the old level before the bad part is met. Cutting to 60 bytes loses the directory
    /// at the end of the zip.
    /// </summary>
    static byte[] HostileArchive(string kind) => kind switch
    {
        "link" => Archive(("1.txt", false), ("2.txt", true)),
        "cut" => Archive(("1.txt", false), ("2.txt", false), ("3.txt", false))[..60],
        _ => Archive(("1.txt", false), (kind, false)),
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_damaged_or_hostile_archive_leaves_the_map_and_its_version_and_writes_nothing_outside(string kind)
    {
        PastLevelTwo();
        OldMap("Map1");
        Configure(("Map1", 2, null));
        content.Put("Map1.zip", HostileArchive(kind));
        var results = new List<(bool ok, string message, int index)>();
        // The coroutine is run directly first, because only its own callback shows the result and
        // the index; the check below then takes the same archive down the usual path.
        hunt.StartCoroutine(hunt.DownloadMapZipFiles(content.Url("Map1.zip"), MiniChallengesController.TreasureHuntFolder, "Map1", 0, (ok, m, i) => results.Add((ok, m, i))));
        Assert.True(t.StepUntilAnswered(() => results.Count == 1));
        Assert.False(results[0].ok);
        // A failure answers with -1, not with the index 0 that was passed in.
        Assert.Equal(-1, results[0].index);
        Check();
        Assert.True(t.StepUntilAnswered(() => called == 1));
        Assert.Equal(1, MiniChallengesController.GetMapVersionPrefs("Map1"));
        Assert.Equal("old", Level1("Map1"));
        // The search goes into subfolders too, so a half-unpacked entry at any depth would be
        // found.
        Assert.Equal(new[] { "1.txt" }, Directory.GetFiles(Folder("Map1"), "*", SearchOption.AllDirectories).Select(Path.GetFileName));
        var persistent = Application.persistentDataPath;
        Assert.Equal(new[] { Folder("Map1") }, Directory.GetDirectories(Path.Combine(persistent, MiniChallengesController.TreasureHuntFolder)));
        Assert.False(File.Exists(Path.Combine(persistent, "x")) || File.Exists(Path.Combine(persistent, "etc", "x")) || Directory.Exists(Path.Combine(persistent, "a")));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == MiniChallengesController.MapDownloadPlace && e.Message.StartsWith("Map1: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first two rows have a bad name with the default address, the last two a good name with
    /// an address that is not http.
    /// </summary>
    [Theory]
    [InlineData("../x", null)]
    [InlineData("a/b", null)]
    [InlineData("Map1", "file:///etc/hostname")]
    [InlineData("Map1", "/etc/hostname")]
    public void A_map_named_as_a_path_or_at_an_address_that_is_not_http_fails_and_touches_nothing(string name, string? url)
    {
        PastLevelTwo();
        Configure((name, 2, url));
        // Both odd names have a valid archive on the host, so zero requests means they were
        // refused before fetching, not that a file was missing.
        content.Put("a/b.zip", TestContent.Zip(("1.txt", "new")));
        content.Put("../x.zip", TestContent.Zip(("1.txt", "new")));
        Check();
        Assert.True(t.StepUntilAnswered(() => called == 1));
        t.StepFor(0.2f);
        Assert.True(hunt.IsDataDownloaded);
        Assert.Equal(0, content.Requests);
        Assert.Equal(0, MiniChallengesController.GetMapVersionPrefs(name));
        // Not even the hunt's own folder may be created for a refused map.
        Assert.False(Directory.Exists(Path.Combine(Application.persistentDataPath, MiniChallengesController.TreasureHuntFolder)));
        Assert.False(Directory.Exists(Path.Combine(Application.persistentDataPath, "x")));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == MiniChallengesController.MapDownloadPlace);
    }
}
