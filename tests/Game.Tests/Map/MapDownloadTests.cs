/*
 * Tests how LevelsUpdater chooses, fetches and records maps, with recorded transfers in place of a
 * network. Builder wires an updater to Transfers, a level table and a loading panel, and clears
 * what its waking caused, so a test sees just the requests it makes itself. Single-map requests
 * are answered inside the call, so a batch with its repeats is over when DownloadMaps returns,
 * while metadata takes a frame and a full check stays open until the test answers it. Results are
 * read from the request list, the stored success and failed lists, and the last local map number.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Map;

public class MapDownloadTests
{
    /// <summary>Answers every transfer at once by its rules and records the calls.</summary>
    sealed class Transfers : ILevelTransfers
    {
        /// <summary>
        /// Decides the answer for each map number, and a test swaps it to make chosen maps fail.
        /// The default lets every map succeed.
        /// </summary>
        public Func<int, (bool ok, string error)> single = _ => (true, "");
        public readonly List<int> singles = new();
        public Action<bool, string>? checkDone;
        public Action<bool>? checkFetched;
        public Action? askUser;
        /// <summary>
        /// A checkedMap of -1 means that no full check was started, which several tests rely on.
        /// </summary>
        public int checkedMap = -1, metaDataCalls;
        public bool cancelled;

        /// <summary>
        /// Keeps the callbacks without calling them, so the check stays open until a test calls
        /// checkDone or askUser itself.
        /// </summary>
        public void CheckForNewDownloads(int lastEnvNumber, float askUserTime, float timeOut, Action<bool, string> onComplete,
            Action<bool> onMetaDataFetched, Action onAskUser) =>
            (checkedMap, checkDone, checkFetched, askUser) = (lastEnvNumber, onComplete, onMetaDataFetched, onAskUser);

        /// <summary>
        /// Records the request before answering it, so each repeat of a failing map adds one more
        /// entry to singles.
        /// </summary>
        public void CheckForSingleMapDownload(int mapNumber, Action<bool, string> onComplete)
        {
            singles.Add(mapNumber);
            var (ok, error) = single(mapNumber);
            onComplete(ok, error);
        }

        /// <summary>
        /// Ends at once with no maps and "not found", which is the answer the test-level download
        /// gets in the last test.
        /// </summary>
        public void CheckForAllEnvironmentDownloads(Action<bool, int[], string> onComplete, Action<bool> onMetaDataFetched) =>
            onComplete(false, Array.Empty<int>(), "not found");

        /// <summary>
        /// Completes a frame after the request, so a test must step the host before the maps that
        /// wait for the metadata are asked for.
        /// </summary>
        public IEnumerator DownloadMetaData(Action<string> onComplete)
        {
            metaDataCalls++;
            yield return null;
            onComplete("");
        }

        public void Cancel() => cancelled = true;
    }

    sealed class Fixture
    {
        public LevelsUpdater Updater = null!;
        public Transfers Transfers = new();
        public LoadingPanel Panel = null!;
    }

    /// <summary>A bare builder with its map controller, a loading panel and recorded transfers; stars on levels 1 to won.</summary>
    static Fixture Builder(int won, int lastLocal = 7)
    {
        if (won > 0) DatabaseManager.SetLevelStars(Enumerable.Range(1, won).Select(l => (l, 2)).ToList());
        var picker = new GameObject("Picker").AddComponent<MapLevelInfoPicker>();
        picker.mapLevelInfo = MapLevelInfoPicker.GameTable();
        var go = new GameObject("World");
        // The object stays inactive while it is put together, because its components wake on
        // activation and need the picker, the transfers and the panel by then.
        go.SetActive(false);
        go.AddComponent<LevelsMap>();
        var f = new Fixture { Updater = go.AddComponent<LevelsUpdater>() };
        f.Updater.mapLevelInfoPicker = picker;
        f.Updater.transfers = f.Transfers;
        f.Panel = new GameObject("LoadingPanel").AddComponent<LoadingPanel>();
        f.Panel.gameObject.SetActive(false);
        f.Updater.loadingPanel = f.Panel;
        // The map controller asks for the next map as it wakes: not there.
        f.Transfers.single = _ => (false, "404 Not Found");
        go.SetActive(true);
        // Drops the calls that waking put on a timer. Together with clearing the list and
        // restoring the success rule, this keeps requests made on waking out of the counts below.
        f.Updater.CancelInvoke();
        f.Transfers.singles.Clear();
        f.Transfers.single = _ => (true, "");
        // Set after waking, so the test's own number is the one that holds.
        f.Updater.lastLocalEnvNum = lastLocal;
        return f;
    }

    static void Store(string key, params int[] maps) => PlayerPrefsArray.SetIntArray(key, maps);

    /// <summary>
    /// The star lookup answers yes just for level 20 * map + 1, so level 141 finishes map 7 and
    /// level 121 finishes map 6. In the last case 161 is itself the last level of map 8, and
    /// without a star there the button stays hidden although map 8 lies past map 7. Map 6 in the
    /// case before it is below the range that starts at 7.
    /// </summary>
    [Theory]
    // The last level of the player's map has a star and no later map is downloaded.
    [InlineData(141, 7, 7, true, true)]
    [InlineData(121, 6, 6, true, true)]
    [InlineData(141, 7, 8, true, false)]
    // A map from 7 on beyond the last downloaded one, not finished.
    [InlineData(130, 7, 6, false, true)]
    [InlineData(140, 7, 6, false, true)]
    [InlineData(130, 7, 7, false, false)]
    [InlineData(110, 6, 5, false, false)]
    [InlineData(161, 8, 7, false, false)]
    public void The_button_shows_past_the_last_downloaded_map_or_once_the_players_map_is_finished(int maxLevel, int map, int downloaded, bool lastLevelStar, bool shows) =>
        Assert.Equal(shows, LevelsUpdater.DownloadButtonShows(maxLevel, map, downloaded, level => lastLevelStar && level == 20 * map + 1));

    /// <summary>
    /// One level makes the difference: 141 is the last level of map 7, so stars up to 140 leave the
    /// map unfinished.
    /// </summary>
    [Theory]
    [InlineData(141, true)]
    [InlineData(140, false)]
    public void The_rule_scales_the_cover_button_and_sets_the_flag(int won, bool shows)
    {
        using var h = new GameTestHost();
        var f = Builder(won);
        // With map 7 stored as downloaded, the player's map is not past the last downloaded one,
        // and the button depends on the star of level 141 alone.
        PlayerPrefs.SetInt(LevelsUpdater.lastDownloadedMapKey, 7);
        DefaultData.SharedData()._isMapChestEnabled = true;
        Assert.Equal(2, f.Updater.SetupMap(7, false, true));
        var root = f.Updater.GetComponentInChildren<LevelsDownloadButton>(true)!;
        Assert.Equal(LevelsUpdater.ButtonName, root.name);
        Assert.Equal("PlaceHolderBackground_08", root.transform.parent!.name);
        // The button is hidden by a scale of zero and its object stays in place, so the test reads
        // the scale and not the active state.
        Assert.Equal(shows ? Vector3.one : Vector3.zero, root.transform.localScale);
        Assert.Equal(shows, f.Updater.IsDownloadButtonActive);
        Assert.NotNull(root.transform.Find("PlayButton")!.GetComponent<LevelsDownloadButton>()!.onClick);
        // The map chest rests in the cloud, lower when the button is hidden.
        var chest = root.transform.parent.Find("ChestInCloud");
        Assert.NotNull(chest);
        Assert.Equal(shows ? Vector3.zero : new Vector3(0, -3, 0), chest!.localPosition);
    }

    const string NoNew = "Looks like no new levels are available. Please be patient, we will be adding them shortly.";
    const string NoInternet = "Looks like you are not connected to a internet connection. Try again with a valid Internet connection.";
    const string NoConnection = "Connection cannot be made at this time. Try Again Later.";

    /// <summary>
    /// Both spellings of not found mean that the server has nothing newer, and they alone set the
    /// flag. A cancelled check gives an empty message, so there is nothing to show. An error that
    /// fits no known case is put after a fixed opening, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("404 Not Found", NoNew, true)]
    [InlineData("not found", NoNew, true)]
    [InlineData("Internet not Available", NoInternet, false)]
    [InlineData("Internet Not Available", NoInternet, false)]
    [InlineData("Connection Timed Out", NoConnection, false)]
    [InlineData("request timed out", NoConnection, false)]
    [InlineData("User Cancelled", "", false)]
    [InlineData("User Cancelled.", "", false)]
    [InlineData("Cannot parse meta data file", "Could not fetch new levels because Cannot parse meta data file", false)]
    public void A_failed_check_explains_itself_whatever_the_case_or_final_full_stop_of_the_error(string error, string message, bool noNewLevels)
    {
        using var h = new GameTestHost();
        Assert.Equal((message, noNewLevels), LevelsUpdater.CheckFailureMessage(error));
    }

    [Theory]
    [InlineData("AQgAAAAJAAAA", new[] { 8, 9 })]
    [InlineData("AQ==", new int[0])]
    [InlineData("AQgAAA==", new int[0])]
    [InlineData("AggAAAA=", new int[0])]
    [InlineData("%%not base64%%", new int[0])]
    [InlineData("", new int[0])]
    public void The_map_lists_are_a_type_byte_and_little_endian_numbers_in_base64_and_anything_else_reads_empty(string stored, int[] expected)
    {
        using var h = new GameTestHost();
        h.Host.ExpectError("reads as empty");
        PlayerPrefs.SetString(LevelsUpdater.MapDownloadedFailPrefs, stored);
        Assert.Equal(expected, PlayerPrefsArray.GetIntArray(LevelsUpdater.MapDownloadedFailPrefs));
        // A key that was never stored reads as an empty list too, so callers need no check of
        // their own.
        Assert.Empty(PlayerPrefsArray.GetIntArray("no such key"));

        // The round trip covers a negative number, one too large for two bytes and the largest
        // int. The stored array keeps its order, while SucceededMaps returns it sorted: 12, -1,
        // 70000 comes back with -1 first.
        int[] numbers = { 12, -1, 70000, int.MaxValue, 8 };
        Store(LevelsUpdater.MapDownloadedSuccessPrefs, numbers);
        Assert.Equal(numbers, PlayerPrefsArray.GetIntArray(LevelsUpdater.MapDownloadedSuccessPrefs));
        Assert.Equal(new[] { -1, 8, 12, 70000, int.MaxValue }, LevelsUpdater.SucceededMaps());
    }

    /// <summary>
    /// The start is left out and the end included, so 8 to 11 means maps 9, 10 and 11. If 10 fails,
    /// 9 is taken into play and 11 is listed as a success but not yet played. If 9 fails, nothing
    /// is taken even though 10 and 11 arrived, because play must go on without a gap. Null stands
    /// for no map taken.
    /// </summary>
    public static TheoryData<int, int, int[], int?, int[], int[]> Batches => new()
    {
        // start, end, failing maps → map taken into play, success list, failed list
        { 8, 11, new[] { 10 }, 9, new[] { 9, 11 }, new[] { 10 } },
        { 8, 10, new[] { 9, 10 }, null, new int[0], new[] { 9, 10 } },
        { 8, 11, new[] { 9 }, null, new[] { 10, 11 }, new[] { 9 } },
        { 8, 10, new int[0], 10, new[] { 9, 10 }, new int[0] },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void A_batch_tries_each_map_four_times_and_takes_into_play_only_maps_below_the_lowest_failed_one(
        int start, int end, int[] failing, int? taken, int[] succeeded, int[] failed)
    {
        using var h = new GameTestHost();
        var f = Builder(141);
        // Map 8 is what the quiet download asks for once the panel hides.
        f.Transfers.single = m => m == 8 ? (false, "404 Not Found") : failing.Contains(m) ? (false, "Request Timed Out") : (true, "");
        // The panel is shown here by the test, so that its being hidden afterwards must come from
        // the end of the batch.
        f.Panel.Show("Loading the map data where you last left off");
        bool done = false;
        f.Updater.DownloadMaps(start, end, () => done = true, false);

        // For 8 to 11 the range starts at 9 and has 11 - 8 = 3 maps. A failing map is asked for
        // four times, the first try and three repeats, and a good one once.
        foreach (int m in Enumerable.Range(start + 1, end - start))
            Assert.Equal(failing.Contains(m) ? 4 : 1, f.Transfers.singles.Count(s => s == m));
        Assert.Equal(succeeded, LevelsUpdater.SucceededMaps());
        Assert.Equal(failed, LevelsUpdater.FailedMaps());
        // With no map taken both numbers stay at 7, the last local map that Builder sets. The
        // number in memory and the stored one must agree.
        Assert.Equal(taken ?? 7, f.Updater.lastLocalEnvNum);
        Assert.Equal(taken ?? 7, LevelsUpdater.GetLastDownloadedMapNumber());
        Assert.False(f.Panel.IsVisible());
        Assert.True(done);
    }

    /// <summary>
    /// Maps 8 and 10 start in the failed list and 9 in the success list. Without the bypass 9 is
    /// skipped, yet it counts as present, so there is no gap and map 10 is still taken into play.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 8, 10 })]
    [InlineData(true, new[] { 8, 9, 10 })]
    public void A_map_listed_as_downloaded_is_fetched_again_only_with_the_bypass_and_a_success_leaves_the_failed_list(bool byPass, int[] fetched)
    {
        using var h = new GameTestHost();
        var f = Builder(141);
        Store(LevelsUpdater.MapDownloadedSuccessPrefs, 9);
        Store(LevelsUpdater.MapDownloadedFailPrefs, 10, 8);
        f.Updater.DownloadMaps(7, 10, null, byPass);
        // Sorted before comparing, so the test fixes which maps are fetched and not in what order.
        Assert.Equal(fetched, f.Transfers.singles.Order());
        Assert.Equal(new[] { 8, 9, 10 }, LevelsUpdater.SucceededMaps());
        Assert.Empty(LevelsUpdater.FailedMaps());
        Assert.Equal(10, f.Updater.lastLocalEnvNum);
    }

    [Fact]
    public void A_tap_with_failed_maps_retries_them_first_behind_the_loading_panel()
    {
        using var h = new GameTestHost();
        var f = Builder(141);
        // The total is above the 141 levels won, so the tap is not treated as a case of every
        // level played.
        PlayerPrefs.SetInt(RecursiveMapLoopingController.TotalLevelsKey, 181);
        Store(LevelsUpdater.MapDownloadedFailPrefs, 9, 8);
        f.Transfers.single = m => m == 9 ? (false, "Internet Not Available") : (true, "");
        f.Updater.CheckForNewLevels(7);
        // The list was stored as 9, 8 but is worked through in rising order. Map 8 succeeds at
        // once and becomes the last local map, and 9 uses up its four tries and stays in the
        // failed list.
        Assert.Equal(new[] { 8, 9, 9, 9, 9 }, f.Transfers.singles);
        // The retry took the place of the full check, which was not started.
        Assert.Equal(-1, f.Transfers.checkedMap);
        Assert.Equal(8, f.Updater.lastLocalEnvNum);
        Assert.Equal(new[] { 9 }, LevelsUpdater.FailedMaps());
        Assert.False(f.Panel.IsVisible());

        // While the panel is up a tap does nothing.
        f.Transfers.singles.Clear();
        f.Panel.Show("Busy");
        f.Updater.CheckForNewLevels(8);
        Assert.Empty(f.Transfers.singles);
    }

    /// <summary>
    /// Levels won and the stored total are both 141, so there is nothing left to play and no server
    /// check starts in either case. With looping on, the server level moves to 8 and no alert
    /// appears. With it off, the alert appears and its OK button leads on to the ad check.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_every_level_played_looping_adds_a_map_and_otherwise_the_no_new_levels_alert_leads_to_the_ad_check(bool looping)
    {
        using var h = new GameTestHost();
        var f = Builder(141);
        f.Updater.gameObject.AddComponent<RecursiveMapLoopingController>();
        new GameObject("InitScript").AddComponent<InitScript>();
        DefaultData.SharedData().LoopingWithOldMapsVals = new DefaultData.LoopingWithOldMaps(looping, 3, 5);
        PlayerPrefs.SetInt(RecursiveMapLoopingController.TotalLevelsKey, 141);
        // Connects the updater to the alert answers. Without it, pressing OK below would not reach
        // the updater.
        f.Updater.RegisterAlertViewEvent();

        f.Updater.CheckForNewLevels(7);
        h.Step();
        var overlay = h.Host.Services.Overlay;
        Assert.Equal(-1, f.Transfers.checkedMap);
        if (looping)
        {
            Assert.Null(overlay.TopDialog);
            Assert.Equal(8, PlayerPrefs.GetInt(LevelsUpdater.ServerLevelKey, 0));
            return;
        }
        var alert = overlay.TopDialog!;
        Assert.Equal(("1010", NoNew), (alert.Tag, alert.Message));
        // An interstitial is ready, so the wallet's ad call counts one chance of the run.
        h.Host.Services.Ads.AutoComplete = true;
        QZ.Ads.AdsManager.Initialize(false);
        QZ.Ads.AdsManager.sharedInstance!.ads[0].InterstitialPriority = 1;
        Assert.True(h.Host.StepUntil(QZ.Ads.AdsManager.IsInterstitialAvailable, 5));
        // Read before the press, so that the rise to 1 can be put down to the OK button.
        Assert.Equal(0, Brambleton.Game.Store.QZSharedController.numberOfAdsShown);
        overlay.Press(alert, "OK");
        h.Step();
        Assert.Equal(1, Brambleton.Game.Store.QZSharedController.numberOfAdsShown);
    }

    /// <summary>
    /// Level 210 lies on map 11, which runs from 202 to 221. Without the bypass the fetch goes on
    /// from the last local map 9, so 10 and 11 come. With it, the stored pictures count: 8 has one
    /// and 9 has none, so 9, 10 and 11 are fetched, although 9 is in the success list and 10 has a
    /// picture.
    /// </summary>
    [Theory]
    [InlineData(false, 9, new[] { 10, 11 })]
    [InlineData(true, 8, new[] { 9, 10, 11 })]
    public void After_a_restore_the_maps_up_to_the_players_come_after_the_metadata_from_the_last_local_or_the_last_whole_picture(
        bool byPass, int lastLocal, int[] fetched)
    {
        using var h = new GameTestHost();
        foreach (int m in new[] { 8, 10 }) Picture(m);
        var f = Builder(0, lastLocal);
        PlayerPrefs.SetInt(RecursiveMapLoopingController.TotalLevelsKey, 281);
        Store(LevelsUpdater.MapDownloadedSuccessPrefs, 8, 9);
        bool done = false;
        f.Updater.GoToCurrentLevel(210, () => done = true, byPass);
        // No map is asked for until the metadata has arrived, and that takes the steps below.
        Assert.Empty(f.Transfers.singles);
        h.Step();
        h.Step();
        Assert.Equal(1, f.Transfers.metaDataCalls);
        Assert.Equal(fetched, f.Transfers.singles.Order());
        Assert.True(done);
        Assert.Equal(11, f.Updater.lastLocalEnvNum);

        // Already there: only the completion.
        done = false;
        f.Transfers.singles.Clear();
        // Level 200 lies on map 10, below the last local map 11, so there is nothing to fetch and
        // the callback still runs.
        f.Updater.GoToCurrentLevel(200, () => done = true, false);
        h.Step();
        h.Step();
        Assert.Empty(f.Transfers.singles);
        Assert.True(done);
    }

    /// <summary>
    /// The transfers finish while the queued popups are still up. When the queue reports its end
    /// there is nothing left to wait for, so the panel stays hidden, and the updater must also have
    /// taken its listener off the queue.
    /// </summary>
    [Fact]
    public void A_restore_during_the_queued_popups_shows_its_panel_after_them_only_while_its_maps_still_come()
    {
        using var h = new GameTestHost();
        var f = Builder(0, lastLocal: 7);
        PlayerPrefs.SetInt(RecursiveMapLoopingController.TotalLevelsKey, 281);
        var queued = new GameObject("QueuedPopupManager").AddComponent<QueuedPopupManager>();
        queued.isQueuedPopUpShowing = true;
        f.Updater.GoToCurrentLevel(190, null, false);
        h.Step();
        h.Step();
        Assert.Equal(new[] { 8, 9, 10 }, f.Transfers.singles.Order());
        Assert.False(f.Panel.IsVisible());
        queued.QueuedPopUpsShown(true);
        Assert.False(f.Panel.IsVisible());
        Assert.False(queued.HasListeners);
    }

    /// <summary>
    /// Writes a one-byte file under the name of the map's picture, which is enough for the tests
    /// that look for one. The folder has the bare number and the file two digits, as in
    /// 8/map_background_08.png.
    /// </summary>
    static void Picture(int map)
    {
        var dir = Application.persistentDataPath + "/" + map;
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(dir + "/map_background_" + map.ToString("00") + ".png", new byte[] { 1 });
    }

    /// <summary>
    /// Level 215 lies on map 11, and maps 8 and 10 have pictures, so 9 and 11 are fetched.
    /// </summary>
    [Fact]
    public void The_repair_fetches_one_after_another_only_the_maps_up_to_the_players_without_a_picture()
    {
        using var h = new GameTestHost();
        foreach (int m in new[] { 8, 10 }) Picture(m);
        var f = Builder(215, lastLocal: 11);
        PlayerPrefs.SetInt(RecursiveMapLoopingController.TotalLevelsKey, 241);
        f.Transfers.single = m => m == 9 ? (false, "Request Timed Out") : (true, "");
        f.Updater.CheckForCorruptedLevelFolderAtBackEnd();
        // Map 9 uses up its four tries before 11 is asked for, which shows that the maps come one
        // after another.
        Assert.Equal(new[] { 9, 9, 9, 9, 11 }, f.Transfers.singles);
        // A repair that fails leaves no entry in the failed list, and the last local map stays at
        // 11.
        Assert.Empty(LevelsUpdater.FailedMaps());
        Assert.Equal(11, f.Updater.lastLocalEnvNum);
    }

    [Fact]
    public void The_quiet_download_retries_after_5_10_and_20_seconds_then_reports_the_failure()
    {
        using var h = new GameTestHost();
        var f = Builder(141);
        PlayerPrefs.SetInt(LevelsUpdater.lastDownloadedMapKey, 7);
        f.Transfers.single = _ => (false, "Request Timed Out");
        var reports = new List<(int, bool)>();
        f.Updater.DownloadNewMapOnBackground(7, false, (map, ok) => reports.Add((map, ok)));
        // The first try is made inside the call, before any waiting.
        Assert.Single(f.Transfers.singles);
        // Due at 5, 5 + 10 and 15 + 20 seconds.
        float now = 0;
        foreach (var (due, attempts) in new[] { (5f, 2), (15f, 3), (35f, 4) })
        {
            // Stops 0.1 seconds before each due time and then passes it by as much. For the try at
            // 15 seconds, now is 5.1, so the wait is 9.8 to reach 14.9, and 0.2 more reaches 15.1.
            h.StepFor(due - 0.1f - now);
            Assert.Equal(attempts - 1, f.Transfers.singles.Count);
            h.StepFor(0.2f);
            Assert.Equal(attempts, f.Transfers.singles.Count);
            now = due + 0.1f;
        }
        // The failure is reported once, after the fourth try, and carries the map the call started
        // from, 7, and not the 8 it asked for.
        Assert.Equal(new[] { (7, false) }, reports);
        h.StepFor(60);
        Assert.Equal(new[] { 8, 8, 8, 8 }, f.Transfers.singles);

        // A success moves the last downloaded map on; not found reports the same map as done.
        reports.Clear();
        f.Transfers.single = _ => (true, "");
        f.Updater.DownloadNewMapOnBackground(7, false, (map, ok) => reports.Add((map, ok)));
        f.Transfers.single = _ => (false, "404 Not Found");
        f.Updater.DownloadNewMapOnBackground(8, false, (map, ok) => reports.Add((map, ok)));
        f.Updater.DownloadNewMapOnBackground(3, false, (map, ok) => reports.Add((map, ok)));
        // The call from 7 succeeds and reports 8, and the call from 8 finds nothing newer and
        // reports 8 as well. The call from 3 adds no report, and the stored number stays at 8.
        Assert.Equal(new[] { (8, true), (8, true) }, reports);
        Assert.Equal(8, LevelsUpdater.GetLastDownloadedMapNumber());
    }

    [Fact]
    public void The_still_connecting_question_lets_the_player_give_up_and_the_cancelled_check_ends_quietly()
    {
        using var h = new GameTestHost();
        var f = Builder(141);
        PlayerPrefs.SetInt(RecursiveMapLoopingController.TotalLevelsKey, 181);
        f.Updater.RegisterAlertViewEvent();
        f.Updater.CheckForNewLevels(7);
        Assert.Equal(7, f.Transfers.checkedMap);
        Assert.True(f.Panel.IsVisible());

        // Asks the question on the updater's behalf, as a slow check would, so the test need not
        // wait for the time to pass.
        f.Transfers.askUser!();
        h.Step();
        var overlay = h.Host.Services.Overlay;
        var question = overlay.TopDialog!;
        Assert.Equal(("5000", "Still Connecting", "Would you like to continue to wait or try again later?"), (question.Tag, question.Title, question.Message));
        // Sorted by label, so the order of the buttons on the screen is left open.
        Assert.Equal(new[] { "Try Again Later", "Wait" }, question.Buttons.Select(b => b.Label).Order());
        overlay.Press(question, "Try Again Later");
        h.Step();
        // The recorded Cancel does not end the check by itself, so the test reports the end
        // through checkDone below.
        Assert.True(f.Transfers.cancelled);

        // Cancelled while the map files came: the text ends with a full stop, and still nothing is shown.
        f.Transfers.checkDone!(false, "User Cancelled.");
        h.Step();
        Assert.Null(overlay.TopDialog);
        Assert.False(f.Panel.IsVisible());
        Assert.Equal(7, f.Updater.lastLocalEnvNum);
    }

    /// <summary>
    /// The tag names the alert and the index the button. For 5000, index 1 gives up the check and 0
    /// goes on waiting. For 1122, index 1 starts the test levels, and an answer to 101 does
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(5000, 1, true, false)]
    [InlineData(5000, 0, false, false)]
    [InlineData(1122, 1, false, true)]
    [InlineData(101, 0, false, false)]
    public void Alert_answers_cancel_the_check_or_start_the_test_levels(int tag, int index, bool cancels, bool testLevels)
    {
        using var h = new GameTestHost();
        var f = Builder(141);
        f.Updater.OnAlertViewAction(tag, index);
        Assert.Equal(cancels, f.Transfers.cancelled);
        // The test-level download fails with not found here and shows its own text.
        h.Step();
        var alert = h.Host.Services.Overlay.TopDialog;
        Assert.Equal(testLevels ? "Looks like no new test levels are available. Please be patient, we will be adding them shortly." : null, alert?.Message);
    }
}
