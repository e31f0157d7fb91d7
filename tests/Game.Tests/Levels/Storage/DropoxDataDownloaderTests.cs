using System.Globalization;
using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;
using QZ;

namespace Brambleton.Game.Tests.Levels.Storage;

/// <summary>What the map mirror fetches from the storage stand-in, how it counts, and what it records.</summary>
public class DropoxDataDownloaderTests
{
    /// <summary>
    /// The same instant as ListedText below. This one stamps files on disk, the text is what
    /// listings carry and what the database must hold, so the two must change together.
    /// </summary>
    static readonly DateTime Listed = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    const string ListedText = "2026-03-04T05:06:07Z";

    /// <summary>
    /// A storage host with chosen maps in its folder, plus a record of what the downloader
    /// reported.
    /// </summary>
    sealed class Mirror : IDisposable
    {
        public readonly StorageHost H = new();
        public readonly List<(string asset, string error)> Errors = new();
        /// <summary>
        /// Null until a run completes. Inside it, maps is null after a failed listing but an empty
        /// list when the run finished with no map fetched whole.
        /// </summary>
        public (int total, int ok, List<int>? maps)? Done;
        /// <summary>
        /// Counts callbacks, so that a run completing twice can be told from one completing once.
        /// </summary>
        public int Completions;

        public Mirror(params (int map, int files)[] maps)
        {
            // The folder is emptied first, so the totals in the tests depend on the listed maps
            // alone.
            string production = Path.Combine(Server, "Production");
            if (Directory.Exists(production)) Directory.Delete(production, true);
            foreach (var (map, files) in maps)
                for (int f = 1; f <= files; f++) Put(map, $"{map * 100 + f}.txt", "level " + f);
            // File names are map * 100 + number, so file 7 of map 3 is 307.txt and file 1 of map
            // 33 is 3301.txt; names stay distinct across the maps used here.
            DropoxDataDownloader.OnErrorOccured += (a, e) => Errors.Add((a, e));
        }

        public string Server => H.Game.Host.Services.Content.StorageFolder;

        public void Put(int map, string name, string text, DateTime? at = null)
        {
            string file = Path.Combine(Server, "Production", "Map_" + map, name);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
            File.SetLastWriteTimeUtc(file, at ?? Listed);
        }

        /// <summary>
        /// Copies the maps into a new list, so later changes by the downloader cannot alter what a
        /// test compares.
        /// </summary>
        public DropboxAllDownloadsCompletionDelegate Completion => (total, ok, maps) =>
        {
            Completions++;
            Done = (total, ok, maps?.ToList());
        };

        /// <summary>
        /// Initializes the downloader and waits for the run that this starts by itself; maps up to
        /// currentMap + 1 are in its reach.
        /// </summary>
        public void Start(int currentMap, int threshold)
        {
            DropoxDataDownloader.Initialize(currentMap, false, threshold, null, Completion);
            Wait();
        }

        /// <summary>
        /// Returns at once if Done still holds an earlier run's result.
        /// </summary>
        public void Wait() => Assert.True(H.StepUntil(() => Done != null), "the run did not complete");

        /// <summary>
        /// Names in the map's local folder in ordinal order, or an empty array when the map was
        /// never mirrored.
        /// </summary>
        public string[] Mirrored(int map)
        {
            string folder = DropoxDataDownloader.GetDownloadedMapFolderPath(map);
            return Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void A_fresh_map_above_the_threshold_comes_as_one_archive_with_every_date_recorded()
    {
        // Thirty changed files exceed the threshold of 5, so the map is fetched as one archive and
        // counts as one download, not thirty.
        using var m = new Mirror((3, 30));
        m.Start(currentMap: 2, threshold: 5);

        Assert.Equal((1, 1), (m.Done!.Value.total, m.Done.Value.ok));
        Assert.Equal(new[] { 3 }, m.Done.Value.maps);
        Assert.Equal(30, m.Mirrored(3).Length);
        Assert.Equal("level 7", File.ReadAllText(DropoxDataDownloader.GetDownloadedMapFolderPath(3) + "307.txt"));
        // An archive is a single request, yet a date must be recorded for each file in it, or the
        // next run would fetch them again.
        Assert.All(Enumerable.Range(1, 30), f => Assert.Equal(ListedText, DatabaseManager.GetFileDateTime($"{300 + f}.txt", false)));
        Assert.Empty(m.Errors);
    }

    [Fact]
    public void Only_the_files_whose_dates_differ_are_fetched_one_by_one_and_the_map_is_not_counted_as_whole()
    {
        using var m = new Mirror((3, 30));
        // Dates are recorded without any file on disk. The 28 files whose dates match are still
        // skipped, which shows that the date alone decides.
        for (int f = 1; f <= 30; f++) DatabaseManager.SetFileDateTime($"{300 + f}.txt", ListedText, false);
        // One stored date is older than the listed one, one newer: both are changes.
        DatabaseManager.SetFileDateTime("301.txt", "2026-03-01T00:00:00Z", false);
        DatabaseManager.SetFileDateTime("302.txt", "2027-01-01T00:00:00Z", false);

        m.Start(currentMap: 2, threshold: 5);

        Assert.Equal((2, 2), (m.Done!.Value.total, m.Done.Value.ok));
        // Two changes stay below the threshold of 5, so they come singly and the map does not
        // count as fetched whole.
        Assert.Empty(m.Done.Value.maps!);
        Assert.Equal(new[] { "301.txt", "302.txt" }, m.Mirrored(3));
        Assert.Equal(ListedText, DatabaseManager.GetFileDateTime("302.txt", false));
    }

    [Fact]
    public void Maps_above_the_current_one_plus_one_wait_for_a_call_for_all_and_map_3_gets_only_its_own_files()
    {
        // Map 33 is there because "Map_3" is also the start of "Map_33"; matching by prefix would
        // mix their files.
        using var m = new Mirror((1, 2), (2, 2), (3, 2), (33, 2), (12, 1));
        m.Start(currentMap: 1, threshold: 5);
        // Current map 1 reaches maps 1 and 2 with two files each, hence 4.
        Assert.Equal((4, 4), (m.Done!.Value.total, m.Done.Value.ok));
        Assert.Empty(m.Mirrored(3));

        m.Done = null;
        // Here -1 means no upper limit. Maps 1 and 2 are already up to date, so what remains is 2
        // + 1 + 2 = 5 files.
        DropoxDataDownloader.DownloadMapsUpto(-1, false, m.Completion, null);
        m.Wait();
        // Three maps of seven files left: maps 3, 12 and 33, in two groups of five maps or fewer.
        Assert.Equal((5, 5), (m.Done!.Value.total, m.Done.Value.ok));
        Assert.Equal(new[] { "301.txt", "302.txt" }, m.Mirrored(3));
        Assert.Equal(new[] { "3301.txt", "3302.txt" }, m.Mirrored(33));
        Assert.Equal(new[] { "1201.txt" }, m.Mirrored(12));
    }

    [Fact]
    public void A_single_current_map_reports_that_it_could_not_download_and_a_map_fetched_whole_succeeds_at_once()
    {
        // With a threshold of 5, the eight files of map 1 come as an archive and the two of map 2
        // singly, so map 1 alone is reported as whole.
        using var m = new Mirror((1, 8), (2, 2));
        m.Start(currentMap: 1, threshold: 5);
        Assert.Equal(new[] { 1 }, m.Done!.Value.maps);

        (bool, string)? second = null, first = null;
        // The files of map 2 are already here, but it was not fetched whole and nothing is left to
        // fetch, so the call answers false.
        DropoxDataDownloader.DownloadSingleMap(2, false, (ok, text) => second = (ok, text));
        Assert.True(m.H.StepUntil(() => second != null));
        Assert.Equal((false, "Unable to download map. Try again later."), second);

        DropoxDataDownloader.DownloadSingleMap(1, false, (ok, text) => first = (ok, text));
        // No frame is stepped first: for a map fetched whole the callback must come before the
        // call returns.
        Assert.Equal((true, ""), first);
    }

    [Fact]
    public void Network_lost_after_the_listing_ends_every_group_once_with_nothing_fetched()
    {
        using var m = new Mirror((1, 1), (2, 1), (3, 1), (4, 1), (5, 1), (6, 1), (7, 1));
        DropoxDataDownloader.Initialize(0, false, 5, null, null);
        // The listing callback cuts the network as soon as the listing succeeds, so the downloads
        // that follow find none.
        DropoxDataDownloader.DownloadMapsUpto(-1, false, m.Completion, listed => m.H.Game.Host.Network.Reachable = !listed);
        m.Wait();
        // Extra frames let a second completion show up, if there were one, before the count is
        // checked.
        m.H.Game.StepFor(0.3f);

        Assert.Equal(1, m.Completions);
        Assert.Equal((7, 0), (m.Done!.Value.total, m.Done.Value.ok));
        Assert.All(m.Errors, e => Assert.Equal(QZ.Dropbox.Manager.DropboxManager.NoInternet, e.error));
        // A failed download must leave no date behind, or the file would later pass for up to
        // date.
        Assert.Equal("", DatabaseManager.GetFileDateTime("701.txt", false));
    }

    // ---- a listing server: paging, waiting calls, failures ----

    static string Page(bool more, params (string tag, string name, string path)[] entries) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["entries"] = entries.Select(e => new Dictionary<string, string>
        {
            [".tag"] = e.tag,
            ["name"] = e.name,
            ["path_display"] = e.path,
            ["id"] = "id:" + e.name,
            ["client_modified"] = ListedText,
        }).ToList(),
        ["cursor"] = "next",
        ["has_more"] = more,
    });

    [Fact]
    public void Pages_are_followed_a_call_during_the_listing_runs_after_it_without_a_second_listing_and_names_keep_their_tag()
    {
        // The first page says more is to come and holds a file whose name contains ".tag", the
        // same text as the JSON key; the second page ends the listing.
        using var m = new Mirror();
        using var server = new LoopbackServer(r => r.Path switch
        {
            "/2/files/list_folder" => (200, Page(true, ("folder", "Production", "/Production"), ("folder", "Map_1", "/Production/Map_1"),
                ("file", "a.tag.txt", "/Production/Map_1/a.tag.txt"))),
            "/2/files/list_folder/continue" => (200, Page(false, ("file", "2.txt", "/Production/Map_1/2.txt"))),
            _ => (200, "text of " + r.Headers["Dropbox-API-Arg"]),
        });
        m.H.UseHosts(server.Url);

        DropoxDataDownloader.Initialize(1, false, 5, null, null);
        bool? firstPage = null;
        DropoxDataDownloader.DownloadMapsUpto(-1, false, m.Completion, ok => firstPage = ok);
        // Proves that the call above came in while the listing was still running.
        Assert.True(DropoxDataDownloader.isDownloadingJsons);
        m.Wait();
        m.H.Game.StepFor(0.2f);

        Assert.True(firstPage);
        Assert.Equal(1, server.Requests.Count(r => r.Path == "/2/files/list_folder"));
        Assert.Equal(1, server.Requests.Count(r => r.Path == "/2/files/list_folder/continue"));
        Assert.Equal(new[] { "2.txt", "a.tag.txt" }, m.Mirrored(1));
        Assert.Equal(ListedText, DatabaseManager.GetFileDateTime("a.tag.txt", false));
        // Both pages are kept, one entry each.
        Assert.Equal(2, DropoxDataDownloader.fetchedJsons.Count);
    }

    [Fact]
    public void A_failed_listing_answers_the_waiting_calls_keeps_no_pages_and_the_next_call_lists_again()
    {
        using var m = new Mirror();
        int listings = 0;
        // The counter moves only for listing requests: the first gets a 500, later ones a page.
        // Downloads also get the page text, which serves as file content here.
        using var server = new LoopbackServer(r => r.Path == "/2/files/list_folder" && ++listings == 1
            ? (500, "{\"error_summary\": \"internal_error/\"}")
            : (200, Page(false, ("folder", "Map_1", "/Production/Map_1"), ("file", "5.txt", "/Production/Map_1/5.txt"))));
        m.H.UseHosts(server.Url);

        DropoxDataDownloader.Initialize(1, false, 5, null, m.Completion);
        (bool, string)? single = null;
        DropoxDataDownloader.DownloadSingleMap(1, false, (ok, text) => single = (ok, text));
        m.Wait();
        Assert.True(m.H.StepUntil(() => single != null));

        // Null, not an empty list, marks a run that never got its listing.
        Assert.Null(m.Done!.Value.maps);
        Assert.Equal((false, DropoxDataDownloader.SingleMapFailure), single);
        Assert.False(DropoxDataDownloader.isDownloadingJsons);
        Assert.Empty(DropoxDataDownloader.fetchedJsons);
        Assert.Contains(m.Errors, e => e.asset == "Production" && e.error.Contains("internal_error", StringComparison.Ordinal));

        // The failure must not be remembered: this call lists again, making two listings, and
        // fetches the one file.
        m.Done = null;
        DropoxDataDownloader.DownloadMapsUpto(-1, false, m.Completion, null);
        m.Wait();
        Assert.Equal(2, listings);
        Assert.Equal((1, 1), (m.Done!.Value.total, m.Done.Value.ok));
    }

    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("..")]
    [InlineData("sub\\evil.txt")]
    [InlineData("/tmp/evil.txt")]
    public void A_listed_name_that_is_not_plain_is_a_failed_download_and_nothing_is_written(string name)
    {
        using var m = new Mirror();
        using var server = new LoopbackServer(r => r.Path == "/2/files/list_folder"
            ? (200, Page(false, ("folder", "Map_1", "/Production/Map_1"), ("file", name, "/Production/Map_1/" + name), ("file", "1.txt", "/Production/Map_1/1.txt")))
            : (200, "evil"));
        m.H.UseHosts(server.Url);
        m.Start(1, 5);

        // The odd name counts towards the total but not as a success, and it does not stop 1.txt
        // beside it.
        Assert.Equal((2, 1), (m.Done!.Value.total, m.Done.Value.ok));
        Assert.Equal(new[] { "1.txt" }, m.Mirrored(1));
        // Searches the whole data folder, since a name with a path in it could land outside the
        // map's own folder.
        Assert.Empty(Directory.GetFiles(Application.persistentDataPath, "evil.txt", SearchOption.AllDirectories));
        Assert.Contains(m.Errors, e => e.asset == name);
        Assert.Equal("", DatabaseManager.GetFileDateTime(name, false));
    }

    [Fact]
    public void An_archive_that_cannot_be_unpacked_is_a_reported_failed_download_without_dates_and_a_missing_folder_is_silent()
    {
        using var m = new Mirror();
        var many = Enumerable.Range(1, 8).Select(f => ("file", f + ".txt", "/Production/Map_1/" + f + ".txt")).ToList();
        var missing = Enumerable.Range(1, 8).Select(f => ("file", "9" + f + ".txt", "/Production/Map_9/9" + f + ".txt")).ToList();
        // The listing arm must come first: a listing has no "Dropbox-API-Arg" header, and reading
        // it in the next arm would throw.
        using var server = new LoopbackServer(r => r.Path switch
        {
            "/2/files/list_folder" => (200, Page(false, new[] { ("folder", "Map_1", "/Production/Map_1"), ("folder", "Map_2", "/Production/Map_2") }
                .Concat(many).Concat(missing.Select(f => (f.Item1, f.Item2, f.Item3.Replace("Map_9", "Map_2", StringComparison.Ordinal)))).ToArray())),
            _ when r.Headers["Dropbox-API-Arg"].Contains("Map_2", StringComparison.Ordinal) => (409, "{\"error_summary\": \"path/not_found/..\"}"),
            _ => (200, "not an archive"),
        });
        m.H.UseHosts(server.Url);
        m.Start(1, 5);

        // Each map has eight files, above the threshold, so there are two archives. Map 1 gets
        // bytes that cannot be unpacked and map 2 a 409.
        Assert.Equal((2, 0), (m.Done!.Value.total, m.Done.Value.ok));
        Assert.Empty(m.Done.Value.maps!);
        Assert.Equal("", DatabaseManager.GetFileDateTime("1.txt", false));
        // Map 1 is reported under its number; the not-found answer for map 2 adds no error.
        Assert.Equal(new[] { "1" }, m.Errors.Select(e => e.asset));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "DropoxDataDownloader UnZip");
    }

    [Fact]
    public void The_games_platform_starts_the_mirror_once_and_sends_its_errors_to_the_analytics()
    {
        using var m = new Mirror((1, 1));
        m.H.UseHosts(StorageMirrorOff.NoStorageHost);
        EventLogger.SocialReady();
        var platform = new GameDefaultDataPlatform();
        platform.DownloadMapsFromDropboxAPI(5, new[] { "platform-token-1" });
        // The repeated call must start nothing: a second run would bring a second error, and the
        // single error is checked below.
        platform.DownloadMapsFromDropboxAPI(5, new[] { "platform-token-1" });
        Assert.True(m.H.StepUntil(() => m.Errors.Count > 0));
        m.H.Game.StepFor(0.2f);

        var (asset, _) = Assert.Single(m.Errors);
        Assert.Equal("Production", asset);
        var sent = m.H.Game.Host.Services.Analytics.Recorded.Where(e => e.Name == "DropboxAPIError").ToList();
        Assert.Equal(new[] { "cloud", "social" }, sent.Where(e => e.Sink != "analytics2").Select(e => e.Sink));
        // The key ends in a space, and the lookup must match it exactly.
        Assert.All(sent.Where(e => e.Sink != "analytics2"), e => Assert.Equal("Production", e["assetName "]));
        Assert.Equal(new[] { "platform-token-1" }, QZ.Dropbox.Manager.DropboxManager.AccessTokens);
    }
}
