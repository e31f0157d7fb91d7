/*
 * Drives LevelsDownloader through its slow and failing paths. HangingServer accepts connections
 * and never answers, which leaves the time-out or the cancel as the only way for a check to end.
 * TestContent serves real files, counts requests and can hold every answer. Results arrive through
 * callbacks into nullable locals, where null means "not finished". Answers come from other
 * threads, so tests first step until a request has arrived and only then move game time on.
 * KeepTable, where used, must run before the check so that the check goes straight to the maps.
 */
using Brambleton.Engine;
using Brambleton.Game.Levels;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Levels.Downloads;

/// <summary>The time-out, the player's cancel and the bound on requests in flight of the metadata path.</summary>
public class CheckFlagsTests
{
    /// <summary>
    /// Both ends are included: LiveMaps(1, 9) gives the nine keys "1" to "9", all marked live.
    /// </summary>
    static (string, bool?)[] LiveMaps(int from, int to) =>
        Enumerable.Range(from, to - from + 1).Select(m => (m.ToString(System.Globalization.CultureInfo.InvariantCulture), (bool?)true)).ToArray();

    /// <summary>Fetches the metadata file so that later checks answer from its table.</summary>
    static void KeepTable(DownloadsHost h)
    {
        // Null means that the callback has not run yet; an empty string means success.
        string? error = null;
        h.Downloader.StartCoroutine(h.Downloader.DownloadMetaData((e, _) => error = e));
        Assert.True(h.StepUntil(() => error != null));
        Assert.Equal("", error);
    }

    /// <summary>Steps tenths of a second of game time (no waiting) until that much has passed since <paramref name="start"/>.</summary>
    static void StepTo(DownloadsHost h, double start, double seconds)
    {
        while (Time.time < start + seconds - 1e-4) h.Game.Step(0.1f);
    }

    [Fact]
    public void A_hanging_metadata_server_ends_the_check_after_its_time_out_having_asked_the_player_at_25_seconds()
    {
        using var h = new DownloadsHost();
        using var server = new HangingServer();
        Brambleton.Game.Config.DefaultData.SharedData().MetaDataURL = server.Url + "/metaData.plist";
        (bool, string)? done = null;
        double? askedAt = null;
        double start = Time.time;

        // The arguments are map 7, the question to the player after 25 seconds and the end after
        // 30. The last callback notes the game time at which the player is asked.
        h.Downloader.CheckForNewDownloads(7, 25, 30, (ok, e) => done = (ok, e), null, () => askedAt = Time.time);
        Assert.True(h.StepUntil(() => server.Connections > 0), "the metadata request did not reach the server");
        // StepUntil has already used some game time while connecting, so StepTo measures from the
        // start and not from here. Stopping at 29.9 shows that the check does not end early.
        StepTo(h, start, 29.9);
        Assert.Null(done);
        // Asked at the first frame at or after 25 s; frames here are a tenth of a second, in a phase set by how long the connection took.
        Assert.InRange(askedAt!.Value - start, 25 - 1e-3, 25.1 + 1e-3);
        StepTo(h, start, 30.1);

        Assert.Equal((false, LevelsDownloader.TimedOutText), done);
        // A failed metadata download leaves the flag to the next check, which clears it first.
        Assert.True(LevelsDownloader.isTimedOut);
        // The hanging request must give its place back, or later downloads would find fewer free.
        Assert.Equal(0, h.Downloader.currentParallelNetworkCalls);
    }

    [Fact]
    public void A_time_out_also_ends_a_background_map_download_waiting_then_and_clears_both_flags()
    {
        using var h = new DownloadsHost();
        using var server = new HangingServer();
        // The metadata itself is answered by the content host, while the links inside it point to
        // the hanging server. So the table loads and only the archives hang.
        h.ServeMetaData(TestContent.MetaDataAt(server.Url, LiveMaps(1, 9)));
        KeepTable(h);
        (bool, string)? check = null, background = null;
        double start = Time.time;

        // The check comes first, so it ends and clears the flag before the background download looks at it.
        h.Downloader.CheckForNewDownloads(7, 0, 30, (ok, e) => check = (ok, e), null, null);
        h.Downloader.CheckForSingleMapDownload(9, (ok, e) => background = (ok, e));
        Assert.True(h.StepUntil(() => server.Connections >= 2), "the two archive requests did not reach the server");
        StepTo(h, start, 29.9);
        // The expression is null only if neither callback has run.
        Assert.Equal(((bool, string)?)null, check ?? background);
        // A little further than in the test before, so that the background download also gets a
        // frame in which to notice the time-out.
        StepTo(h, start, 30.2);

        Assert.Equal((false, LevelsDownloader.TimedOutText), check);
        Assert.Equal((false, LevelsDownloader.TimedOutText), background);
        Assert.False(LevelsDownloader.isTimedOut || LevelsDownloader.isCancelled);
        // No delayed call may stay behind, since it could set a flag during a later check.
        Assert.False(h.Downloader.IsInvoking());
        Assert.Equal(0, h.Downloader.currentParallelNetworkCalls);
    }

    /// <summary>
    /// Without a kept table the check is still fetching metadata when cancelled; with one it is
    /// already fetching map 8. The reported text must tell the two apart.
    /// </summary>
    [Theory]
    [InlineData(false, LevelsDownloader.MetaDataCancelledText)]
    [InlineData(true, LevelsDownloader.MapCancelledText)]
    public void The_players_cancel_ends_the_check_with_the_text_of_what_was_being_fetched(bool metadataKept, string expected)
    {
        using var h = new DownloadsHost();
        using var server = new HangingServer();
        h.ServeMetaData(TestContent.MetaDataAt(server.Url, LiveMaps(1, 8)));
        // Only the kept-table case ever reads the served file; the other points the address at the
        // hanging server instead.
        if (metadataKept) KeepTable(h);
        else Brambleton.Game.Config.DefaultData.SharedData().MetaDataURL = server.Url + "/metaData.plist";
        (bool, string)? done = null;

        h.Downloader.CheckForNewDownloads(7, 25, 30, (ok, e) => done = (ok, e), null, null);
        Assert.True(h.StepUntil(() => server.Connections > 0));
        h.Game.StepFor(0.5f);
        Assert.Null(done);
        // The flag is only noticed while frames run, hence the two steps before the result is
        // read.
        LevelsDownloader.isCancelled = true;
        h.Game.Step();
        h.Game.Step();

        Assert.Equal((false, expected), done);
        Assert.Equal(0, h.Downloader.currentParallelNetworkCalls);
        // A cancelled map must leave no folder, which could otherwise pass for a downloaded one.
        Assert.False(Directory.Exists(LevelsDownloader.MapFolder(8)));
    }

    [Fact]
    public void Thirty_maps_at_once_never_have_more_than_21_requests_in_flight_and_all_arrive()
    {
        using var h = new DownloadsHost();
        h.ServeMetaData(h.Content.MetaData(LiveMaps(1, 30)));
        for (int map = 1; map <= 30; map++) h.Content.PutMap(map);
        KeepTable(h);
        // Held only after the table is kept; held earlier, the metadata request would never be
        // answered and KeepTable would fail.
        h.Content.Hold();
        (bool ok, int[] maps, string error)? done = null;

        h.Downloader.CheckForAllEnvironmentDownloads((ok, maps, e) => done = (ok, maps, e), null);
        // Requests counts from the start of the test: one for the metadata and 21 for archives
        // make 22.
        Assert.True(h.StepUntil(() => h.Content.Requests >= 22), "the first requests did not arrive");
        // The others wait for a free place: none more arrives while the first ones are held.
        for (int frame = 0; frame < 30; frame++)
        {
            h.Game.Step();
            Thread.Sleep(2);
        }
        // A request is counted on arrival, before it waits at the gate, so a 22nd archive request
        // would show here as 23.
        Assert.Equal(22, h.Content.Requests);
        Assert.Equal(21, h.Downloader.currentParallelNetworkCalls);
        h.Content.Release();
        Assert.True(h.StepUntil(() => done != null), "the check did not end");

        Assert.Equal((true, ""), (done!.Value.ok, done.Value.error));
        Assert.Equal(Enumerable.Range(1, 30), done.Value.maps);
        // One metadata request plus two archives for each of the 30 maps: 1 + 30 * 2 = 61. A
        // repeated or left-out request would change the sum.
        Assert.Equal(61, h.Content.Requests);
        Assert.InRange(h.Content.MostOpen, 1, 21);
        // PutMap names a map's level text map * 20 + 1, so map 3 must have left 61.txt in its
        // folder.
        Assert.All(Enumerable.Range(1, 30), m => Assert.True(File.Exists(LevelsDownloader.MapFolder(m) + (m * 20 + 1) + ".txt")));
    }

    [Fact]
    public void A_map_archive_that_does_not_unpack_reports_the_error_and_fails_the_all_maps_check()
    {
        using var h = new DownloadsHost();
        h.ServeMetaData(h.Content.MetaData(LiveMaps(1, 3)));
        for (int map = 1; map <= 3; map++) h.Content.PutMap(map);
        // Replaces the good archive that PutMap stored under the same path; the request still
        // succeeds and only the unpacking fails.
        h.Content.Put("2_background.zip", "not an archive");
        (bool, string)? single = null;
        (bool ok, int[] maps, string error)? all = null;

        h.Downloader.CheckForSingleMapDownload(2, (ok, e) => single = (ok, e));
        Assert.True(h.StepUntil(() => single != null));
        h.Downloader.CheckForAllEnvironmentDownloads((ok, maps, e) => all = (ok, maps, e), null);
        Assert.True(h.StepUntil(() => all != null));

        Assert.False(single!.Value.Item1);
        var reports = EventLogger.ReportedErrors.Where(e => e.Place == LevelsDownloader.ErrorPlace).ToList();
        // One report from the single check and one from the check of all maps, as both try map 2.
        Assert.Equal(2, reports.Count);
        Assert.Contains(single.Value.Item2, reports[0].Message, StringComparison.Ordinal);
        Assert.NotEqual("", single.Value.Item2);
        // The background archive comes first, and its failure must stop the map before its levels
        // are requested.
        Assert.DoesNotContain("2_levels.zip", h.Content.Seen);
        Assert.Equal((false, LevelsDownloader.SomeMapsFailedText), (all!.Value.ok, all.Value.error));
        // The list stays empty on failure although other maps arrived, as the file of map 3 below
        // shows.
        Assert.Empty(all.Value.maps);
        Assert.True(File.Exists(LevelsDownloader.MapFolder(3) + "61.txt"));
    }

    [Fact]
    public void An_entry_without_its_links_is_reported_is_missing_for_one_map_and_fails_the_all_maps_check()
    {
        using var h = new DownloadsHost();
        // Puts an entry for map 2 that has only its live flag in front of map 1, so the parser has
        // to get past it to reach a good entry.
        h.ServeMetaData(h.Content.MetaData(("1", true)).Replace("<dict>\n<key>1</key>",
            "<dict>\n<key>2</key><dict><key>isLive</key><true/></dict>\n<key>1</key>", StringComparison.Ordinal));
        h.Content.PutMap(1);
        (bool, string)? single = null;
        (bool ok, int[] maps, string error)? all = null;

        h.Downloader.CheckForSingleMapDownload(2, (ok, e) => single = (ok, e));
        Assert.True(h.StepUntil(() => single != null));
        h.Downloader.CheckForAllEnvironmentDownloads((ok, maps, e) => all = (ok, maps, e), null);
        Assert.True(h.StepUntil(() => all != null));

        // For the single check the incomplete entry counts as no entry at all, while the check of
        // all maps reports a failure.
        Assert.Equal((false, LevelsDownloader.NotFoundText), single);
        Assert.Equal((false, LevelsDownloader.SomeMapsFailedText), (all!.Value.ok, all.Value.error));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == LevelsDownloader.ParsingErrorPlace && e.Message.Contains("map 2", StringComparison.Ordinal));
        // Map 1 is still downloaded, so one incomplete entry does not hold back the others: 1 * 20
        // + 1 = 21.
        Assert.True(File.Exists(LevelsDownloader.MapFolder(1) + "21.txt"));
    }
}
