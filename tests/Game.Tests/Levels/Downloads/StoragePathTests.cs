/*
 * Checks the texts and results the downloader reports for the next map, all maps and a single map
 * when UseDropboxAPIForDownloads sends it to the storage mirror. Downloader sets that switch and
 * starts the mirror; the test then makes its request and steps the StorageHost until the callbacks
 * have filled nullable locals. A test that needs other hosts sets them before it calls Downloader,
 * because the mirror's first run starts there.
 */
using System.Text.Json;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;
using Brambleton.Game.Tests.Levels.Storage;

namespace Brambleton.Game.Tests.Levels.Downloads;

/// <summary>The three checks when the configuration chooses the map storage mirror.</summary>
public class StoragePathTests
{
    const string Stamp = "2026-03-04T05:06:07Z";

    /// <summary>
    /// Builds a complete listing reply. The name is what follows the last slash, so
    /// "/Production/Map_3/41.txt" gives "41.txt", and has_more is false so that one page ends the
    /// listing.
    /// </summary>
    static string Page(params (string tag, string path)[] entries) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["entries"] = entries.Select(e => new Dictionary<string, string>
        {
            [".tag"] = e.tag,
            ["name"] = e.path[(e.path.LastIndexOf('/') + 1)..],
            ["path_display"] = e.path,
            ["id"] = "id:" + e.path,
            ["client_modified"] = Stamp,
        }).ToList(),
        ["cursor"] = "next",
        ["has_more"] = false,
    });

    static LevelsDownloader Downloader(StorageHost s)
    {
        DefaultData.SharedData().UseDropboxAPIForDownloads = true;
        // The mirror's first run fetches map 1 only; the rest is left to the checks.
        QZ.DropoxDataDownloader.Initialize(0, false, 10, null, null);
        return LevelsDownloader.Instance;
    }

    /// <summary>
    /// Last map 7 asks for map 8, which is fetched. Last map 2 asks for map 3, which is listed but
    /// not fetched. The -100 only marks the row without a storage host and is passed on as 0.
    /// </summary>
    [Theory]
    [InlineData(7, true, "")]
    [InlineData(2, false, LevelsDownloader.NextMapNotFetchedText)]
    [InlineData(-100, false, LevelsDownloader.NotFoundText)]
    public void The_next_map_check_reports_whether_the_mirror_fetched_that_map_as_an_archive(int lastMap, bool ok, string error)
    {
        using var s = new StorageHost();
        if (lastMap == -100) s.UseHosts(StorageMirrorOff.NoStorageHost);
        var d = Downloader(s);
        (bool, string)? done = null;
        bool? listed = null;

        d.CheckForNewDownloads(Math.Max(lastMap, 0), 25, 30, (o, e) => done = (o, e), l => listed = l, null);
        Assert.True(s.StepUntil(() => done != null));

        Assert.Equal((ok, error), done);
        // Listed and fetched are separate answers: the row for map 3 reports true here although
        // the check itself fails.
        Assert.Equal(lastMap != -100, listed);
        Assert.False(d.IsInvoking());
        if (ok) Assert.True(File.Exists(QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(8) + "142.txt"));
    }

    /// <summary>
    /// The status applies to 41.txt alone, so in the 500 row map 1 still downloads and the one
    /// failure has to fail the whole check.
    /// </summary>
    [Theory]
    [InlineData(200, true, "")]
    [InlineData(500, false, LevelsDownloader.NotAllMapsText)]
    public void The_all_maps_check_succeeds_only_when_every_download_did(int secondFileStatus, bool ok, string error)
    {
        using var s = new StorageHost();
        // The replies are chosen in order: the listing by its path, then 41.txt by the request
        // header, then "level 1" for any other download.
        using var server = new LoopbackServer(r => r.Path == "/2/files/list_folder"
            ? (200, Page(("folder", "/Production/Map_1"), ("file", "/Production/Map_1/1.txt"), ("folder", "/Production/Map_3"),
                ("file", "/Production/Map_3/41.txt")))
            : r.Headers["Dropbox-API-Arg"].Contains("41.txt", StringComparison.Ordinal) ? (secondFileStatus, "level 41") : (200, "level 1"));
        s.UseHosts(server.Url);
        var d = Downloader(s);
        (bool ok, int[] maps, string error)? done = null;

        d.CheckForAllEnvironmentDownloads((o, maps, e) => done = (o, maps, e), null);
        Assert.True(s.StepUntil(() => done != null));

        Assert.Equal((ok, error), (done!.Value.ok, done.Value.error));
        // The list of maps is empty even on success; on this path only the flag and the text carry
        // the result.
        Assert.Empty(done.Value.maps);
        // After the failed download no 41.txt may exist, not even one holding the error reply's
        // body.
        Assert.Equal(ok, File.Exists(QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(3) + "41.txt"));
    }

    [Fact]
    public void The_all_maps_check_without_a_listing_and_a_single_map_report_their_texts()
    {
        using var s = new StorageHost();
        s.UseHosts(StorageMirrorOff.NoStorageHost);
        var d = Downloader(s);
        (bool ok, int[] maps, string error)? all = null;
        (bool, string)? single = null;

        d.CheckForAllEnvironmentDownloads((o, maps, e) => all = (o, maps, e), null);
        d.CheckForSingleMapDownload(8, (o, e) => single = (o, e));
        // Both checks are under way at once, so the wait needs both callbacks.
        Assert.True(s.StepUntil(() => all != null && single != null));

        Assert.Equal((false, LevelsDownloader.NotAllMapsText), (all!.Value.ok, all.Value.error));
        Assert.Empty(all.Value.maps);
        Assert.Equal((false, QZ.DropoxDataDownloader.SingleMapFailure), single);
    }
}
