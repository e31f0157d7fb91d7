/*
 * Runs the level downloader against a test content host and checks what one metadata file causes:
 * the error text and table given to the callback, the level total stored in PlayerPrefs, and the
 * map files on disk. Each test makes its own DownloadsHost, starts a request and steps the host
 * until the callback has filled a nullable local. The total is twenty levels a map plus one, taken
 * from the highest map that is not marked as not live. A table that has been read answers later
 * requests of the run, while a failed download leaves none, so the next request goes out again.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Claunia.PropertyList;

namespace Brambleton.Game.Tests.Levels.Downloads;

/// <summary>The metadata file: read once a run, the level total it raises, and the maps it lists.</summary>
public class MetaDataTests
{
    /// <summary>
    /// Gives the keys "1" to count, all live; zero gives an empty array. The second part is
    /// nullable because null stands for an entry without isLive.
    /// </summary>
    static (string, bool?)[] LiveMaps(int count) => Enumerable.Range(1, count).Select(m => (m.ToString(System.Globalization.CultureInfo.InvariantCulture), (bool?)true)).ToArray();

    /// <summary>
    /// Steps the host until the callback has run. The outer nullable tells "not reported yet" from
    /// a report whose table is null.
    /// </summary>
    static (string error, NSDictionary? table) Fetch(DownloadsHost h)
    {
        (string, NSDictionary?)? got = null;
        h.Downloader.StartCoroutine(h.Downloader.DownloadMetaData((e, t) => got = (e, t)));
        Assert.True(h.StepUntil(() => got != null), "the metadata download did not report");
        return got!.Value;
    }

    [Fact]
    public void The_stand_in_lists_maps_8_and_9_whose_archives_hold_the_storage_seeds_levels_and_pictures()
    {
        using var h = new DownloadsHost();
        var content = h.Game.Host.Services.Content;
        // No text is served here: the address leads to the file under FilesRoot, so the listing
        // and the archives are those the host itself holds.
        DefaultData.SharedData().MetaDataURL = ContentHosts.FilesRoot + LevelsDownloader.fileName;
        (bool, string)? single = null;
        (bool, int[], string)? all = null;

        h.Downloader.CheckForSingleMapDownload(8, (ok, e) => single = (ok, e));
        Assert.True(h.StepUntil(() => single != null));
        Assert.Equal((true, ""), single);
        // Map 8 is already on disk from the single check, yet this check still has to report it
        // together with map 9.
        h.Downloader.CheckForAllEnvironmentDownloads((ok, maps, e) => all = (ok, maps, e), null);
        Assert.True(h.StepUntil(() => all != null));
        Assert.Equal((true, ""), (all!.Value.Item1, all.Value.Item3));
        Assert.Equal(new[] { 8, 9 }, all.Value.Item2);

        // Map 9 is the highest live one: 9 * 20 + 1 = 181.
        Assert.Equal(181, PlayerPrefs.GetInt(RecursiveMapLoopingController.TotalLevelsKey, 0));
        foreach (int map in new[] { 8, 9 })
        {
            string seed = Path.Combine(content.StorageFolder, "Production", "Map_" + map);
            string folder = LevelsDownloader.MapFolder(map);
            Assert.Equal(folder, h.Persistent + "/" + map + "/");
            var names = Directory.GetFiles(seed).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            Assert.Contains("map_background_0" + map + ".png", names);
            // Map m begins at level (m - 1) * 20 + 2, so 142.txt belongs to map 8 and 162.txt to
            // map 9.
            Assert.Contains(((map - 1) * 20 + 2) + ".txt", names);
            // Equal lists rule out a missing file as well as an extra one. Both are sorted because
            // GetFiles promises no order.
            Assert.Equal(names, Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
            Assert.All(names, n => Assert.Equal(File.ReadAllBytes(Path.Combine(seed, n!)), File.ReadAllBytes(folder + n)));
        }
    }

    /// <summary>
    /// Seven live maps give 7 * 20 + 1 = 141: a stored 100 rises to it, 200 stays, and 141 is the
    /// equal case. With no live map the stored 5 stays.
    /// </summary>
    [Theory]
    [InlineData(7, 100, 141)]
    [InlineData(7, 200, 200)]
    [InlineData(7, 141, 141)]
    [InlineData(0, 5, 5)]
    public void The_stored_level_total_rises_to_twenty_a_live_map_plus_one_and_never_falls(int liveMaps, int stored, int expected)
    {
        using var h = new DownloadsHost();
        PlayerPrefs.SetInt(RecursiveMapLoopingController.TotalLevelsKey, stored);
        // A map that is not live does not count.
        h.ServeMetaData(h.Content.MetaData(LiveMaps(liveMaps).Append(("20", (bool?)false)).ToArray()));

        var (error, table) = Fetch(h);

        Assert.Equal("", error);
        Assert.NotNull(table);
        // Had map 20 counted although it is not live, the total would be 401 in all four rows.
        Assert.Equal(expected, PlayerPrefs.GetInt(RecursiveMapLoopingController.TotalLevelsKey, 0));
    }

    [Fact]
    public void A_missing_isLive_counts_for_the_total_so_a_top_map_without_it_raises_it()
    {
        using var h = new DownloadsHost();
        h.ServeMetaData(h.Content.MetaData(("3", true), ("9", null)));
        Fetch(h);
        // Map 9 without isLive gives 181; map 3 alone would give only 61.
        Assert.Equal(181, PlayerPrefs.GetInt(RecursiveMapLoopingController.TotalLevelsKey, 0));
    }

    [Fact]
    public void A_second_request_is_answered_from_the_table_at_once_without_a_request_and_the_file_is_kept()
    {
        using var h = new DownloadsHost();
        h.ServeMetaData(h.Content.MetaData(LiveMaps(2)));
        var (_, first) = Fetch(h);
        Assert.Equal(1, h.Content.Requests);
        Assert.True(File.Exists(h.Persistent + "/metaData.plist"));

        // Even a changed file is not read again in this run.
        h.ServeMetaData(h.Content.MetaData(LiveMaps(5)));
        (string, NSDictionary?)? second = null;
        h.Downloader.StartCoroutine(h.Downloader.DownloadMetaData((e, t) => second = (e, t)));

        // The host is not stepped after the start, so the callback must already have run inside
        // StartCoroutine, before any wait.
        Assert.NotNull(second);
        Assert.Same(first, second!.Value.Item2);
        Assert.Equal("", second.Value.Item1);
        Assert.Equal(1, h.Content.Requests);
        // Two maps give 41; the five maps served later would have given 101.
        Assert.Equal(41, PlayerPrefs.GetInt(RecursiveMapLoopingController.TotalLevelsKey, 0));
    }

    [Fact]
    public void A_key_that_is_not_a_number_is_reported_and_the_rest_of_the_file_is_used()
    {
        using var h = new DownloadsHost();
        h.ServeMetaData(h.Content.MetaData(("1", true), ("map two", true), (" 1 2 ", true), ("3", true)));
        h.Content.PutMap(12);

        var (error, table) = Fetch(h);
        (bool, string)? single = null;
        h.Downloader.CheckForSingleMapDownload(12, (ok, e) => single = (ok, e));
        Assert.True(h.StepUntil(() => single != null));

        Assert.Equal("", error);
        // The table keeps all four entries, the unreadable key included. That key costs one error
        // report, but the download itself still ends with an empty error text.
        Assert.Equal(4, table!.Count);
        var report = Assert.Single(EventLogger.ReportedErrors, e => e.Place == LevelsDownloader.ParsingErrorPlace);
        Assert.Contains("map two", report.Message, StringComparison.Ordinal);
        // Blanks in a key are ignored: " 1 2 " is map 12, and its files go to the folder of the number.
        Assert.Equal(241, PlayerPrefs.GetInt(RecursiveMapLoopingController.TotalLevelsKey, 0));
        Assert.Equal((true, ""), single);
        // Map 12 runs from level 222 to 241, so this is its last level, and its number equals the
        // total checked above.
        Assert.Equal("level of map 12", File.ReadAllText(h.Persistent + "/12/241.txt"));
    }

    /// <summary>
    /// The 404 passes on its status line, and an empty body counts as no internet. The last two
    /// rows fail in different ways: one text is broken, the other is a valid property list but an
    /// array instead of a dictionary.
    /// </summary>
    [Theory]
    [InlineData(404, "x", "HTTP/1.1 404 Not Found")]
    [InlineData(200, "", LevelsDownloader.NoInternetText)]
    [InlineData(200, "{ unclosed", LevelsDownloader.CannotParseText)]
    [InlineData(200, "(1, 2)", LevelsDownloader.CannotParseText)]
    public void A_failed_metadata_download_passes_its_text_and_no_table_and_the_next_request_asks_again(int status, string body, string expected)
    {
        using var h = new DownloadsHost();
        h.ServeMetaData("");
        h.Content.Put("metaData.plist", body, status);

        var (error, table) = Fetch(h);
        Assert.Equal((expected, (NSDictionary?)null), (error, table));
        // No table may stay behind, since a kept one would answer the next request without asking
        // the host.
        Assert.Null(h.Downloader.metadataTable);

        h.Content.Put("metaData.plist", h.Content.MetaData(LiveMaps(1)));
        Assert.Equal("", Fetch(h).error);
        Assert.Equal(2, h.Content.Requests);
    }

    [Fact]
    public void A_check_for_the_map_after_the_last_reports_404_and_leaves_no_delayed_call()
    {
        using var h = new DownloadsHost();
        h.ServeMetaData(h.Content.MetaData(LiveMaps(7)));
        (bool, string)? done = null;
        bool? listed = null;

        // With 7 as the last map the check looks for map 8, which the file does not list.
        h.Downloader.CheckForNewDownloads(7, 25, 30, (ok, e) => done = (ok, e), l => listed = l, () => { });
        Assert.True(h.StepUntil(() => done != null));

        Assert.Equal((false, LevelsDownloader.NotFoundText), done);
        // Null means that the listed callback was not called at all, which differs from a call
        // with false.
        Assert.Null(listed);
        Assert.False(h.Downloader.IsInvoking());
        // Both flags are static, so a value left set would outlive this downloader's check.
        Assert.False(LevelsDownloader.isTimedOut || LevelsDownloader.isCancelled);
    }
}
