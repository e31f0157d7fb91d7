/*
 * Checks when a star tournament opens, who may join it, when it ends and what stays stored, by
 * setting a wall clock and reading PlayerPrefs. In the schedule and restart tests a check must be
 * called after the clock is set, since CheckStatus is what joins, ends or cancels a tournament.
 * The restart class opens two engine hosts in turn on one folder, and the scene class steps the
 * running game instead of calling the checks itself. Hours count from Friday midnight, so 18 is
 * the opening and 66 the end of a 48-hour window.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Tournament;

/// <summary>A weekly star tournament: its window, who joins, what a joined one becomes, the clock guard and its notifications.</summary>
public class StarTournamentScheduleTests : IDisposable
{
    // Friday 25 December 2026.
    static readonly DateTime Friday = new(2026, 12, 25);

    /// <summary>
    /// xUnit makes a new instance for each test case, and field initialisers run before the
    /// constructor body, so the host exists before any game state is set.
    /// </summary>
    readonly GameTestHost t = new();
    readonly Recorder notes = new();

    public StarTournamentScheduleTests()
    {
        DatabaseManager.SetLevelStars(Enumerable.Range(1, 12).Select(n => (n, 3)).ToList());
        LevelPorts.Current.Notifications = notes;
        NewSettingsController.notificationStatus = true;
    }

    public void Dispose() => t.Dispose();

    sealed class Recorder : INotificationScheduler
    {
        public readonly Dictionary<int, double> Sent = new();
        /// <summary>
        /// A list, because order and repeats count: one cancellation adds 959 and then 859, and two
        /// cancelling checks leave four entries.
        /// </summary>
        public readonly List<int> Cancelled = new();
        public bool IsAccepted => true;
        public void Send(int id, double delaySeconds, string title, string message) => Sent[id] = delaySeconds;
        public void Cancel(int id) => Cancelled.Add(id);
    }

    /// <summary>
    /// The defaults give Friday 18:00 to Sunday 18:00 with no grace. The index selects the stored
    /// keys and also the notification ids: 959 and 859 for index 0, 961 and 861 for index 2.
    /// </summary>
    static StarTournamentNew Tournament(string day = "Friday", int hour = 18, int hours = 48, int grace = 0, int index = 0,
        int before = 6, int level = 10) =>
        new(day, hour, hours, before, "start", "end", level, true, index, grace);

    void At(DateTime time) => t.Host.WallClock.SetLocal(time);

    /// <summary>
    /// A date a week before the window makes the player eligible by its start, so the grace plays
    /// no part. A test without this call has the player first seen at its own CheckStatus.
    /// </summary>
    static void EligibleSince(DateTime time, int index = 0) =>
        PlayerPrefs.SetString(StarTournamentControllerNew.FirstEligibleDateKey(index), time.Formatted());

    static string Key(string text, int index = 0) => text + index;

    [Theory]
    [InlineData("Friday")]
    [InlineData("5")]
    public void A_window_opens_on_its_weekday_hour_and_a_joined_one_runs_to_its_end(string day)
    {
        var tour = Tournament(day);
        EligibleSince(Friday.AddDays(-7));

        At(Friday.AddHours(17).AddMinutes(59));
        Assert.Equal(Friday.AddHours(18), tour.Window(CustomDateTime.Now).S);
        Assert.False(tour.CheckStatus());
        Assert.False(PlayerPrefs.HasKey(StarTournamentControllerNew.currentlyRunningTournamentIndex));

        At(Friday.AddHours(18));
        Assert.True(tour.CheckStatus());
        Assert.True(tour.CheckIfTournamentStarted());
        Assert.Equal(0, PlayerPrefs.GetInt(StarTournamentControllerNew.currentlyRunningTournamentIndex, -1));
        Assert.Equal(Friday.AddHours(18), QZDateTime.Parse(PlayerPrefs.GetString(Key(StarTournamentNew.TournamentKeyVal))));
        Assert.Equal(Friday.AddHours(66), QZDateTime.Parse(PlayerPrefs.GetString(StarTournamentControllerNew.currentTournamentExpiryTime)));
        Assert.True(StarTournamentControllerNew.ShowPopUpAtTheEnd);

        // False at the closing second means only that this call joined nobody: the tournament
        // still counts as started and its notifications stand. It is over just after hour 66, not
        // at it.
        At(Friday.AddHours(66));
        Assert.False(tour.CheckStatus());
        Assert.True(tour.CheckIfTournamentStarted());
        Assert.Empty(notes.Cancelled);

        // One second later it moves from started to completed, its index is stored as the
        // completed one, and both notifications are cancelled.
        At(Friday.AddHours(66).AddSeconds(1));
        tour.CheckStatus();
        Assert.False(tour.CheckIfTournamentStarted());
        Assert.True(tour.CheckIfTournamentCompleted());
        Assert.Equal(0, PlayerPrefs.GetInt(StarTournamentControllerNew.checkIfAnyTouranmentCompleted, -1));
        Assert.Equal(new[] { 959, 859 }, notes.Cancelled);
    }

    [Fact]
    public void Sunday_at_the_closing_second_no_one_joins_anew()
    {
        var tour = Tournament();
        EligibleSince(Friday.AddDays(-7));
        At(Friday.AddHours(66));
        Assert.False(tour.CheckStatus());
        Assert.False(tour.CheckIfTournamentStarted());
    }

    /// <summary>
    /// The window opens at hour 18 and the grace is 12 hours. Hour 29 is 11 hours in and joins;
    /// hour 34 is 16 hours in and does not, unless the cloud-data flag is set.
    /// </summary>
    [Theory]
    [InlineData(29, false, true)]
    [InlineData(34, false, false)]
    [InlineData(34, true, true)]
    public void A_late_player_joins_within_the_grace_or_with_data_from_the_cloud(int firstSeenHours, bool cloudData, bool joins)
    {
        var tour = Tournament(grace: 12);
        if (cloudData) PlayerPrefs.SetInt(StarTournamentControllerNew.UserAlreadyHaveTournamentData, 1);
        At(Friday.AddHours(firstSeenHours));
        Assert.Equal(joins, tour.CheckStatus());
        if (joins) return;
        // The next Friday's window is the player's.
        At(Friday.AddDays(7).AddHours(18));
        Assert.True(tour.CheckStatus());
    }

    [Fact]
    public void A_joined_tournament_running_or_over_keeps_another_from_starting()
    {
        var first = Tournament(index: 0);
        // With 96 hours this window lasts until hour 114, so at hour 70 it is still open while the
        // first, ended at 66, is over. What keeps it out is then the first tournament's stored
        // state.
        var second = Tournament(index: 1, hours: 96);
        EligibleSince(Friday.AddDays(-7), 0);
        EligibleSince(Friday.AddDays(-7), 1);
        At(Friday.AddHours(18));
        Assert.True(first.CheckStatus());
        Assert.False(second.CheckStatus());
        At(Friday.AddHours(70));
        first.CheckStatus();
        Assert.True(first.CheckIfTournamentCompleted());
        Assert.False(second.CheckStatus());
        Assert.False(PlayerPrefs.HasKey(Key(StarTournamentNew.TournamentKeyVal, 1)));
    }

    [Fact]
    public void A_clock_set_back_before_the_last_exit_cancels_on_every_check_until_past_the_guard()
    {
        var tour = Tournament(hours: 72);
        EligibleSince(Friday.AddDays(-7));
        At(Friday.AddHours(20));
        Assert.True(tour.CheckStatus());
        tour.UpdateMyStars(5);
        // The exit is logged at 20:00 and the clock then goes back to 18:00. That is still inside
        // the window, so the window cannot explain the refusal.
        PlayerPrefs.SetString(StarTournamentControllerNew.playerApplicationExitTimeLog, Friday.AddHours(20).Formatted());

        At(Friday.AddHours(18));
        // The logged exit time does not change between rounds, so the second check meets the same
        // guard and cancels both ids again, although the keys are already gone.
        for (int i = 0; i < 2; i++)
        {
            Assert.False(tour.CheckStatus());
            Assert.False(tour.CheckIfTournamentStarted());
            foreach (var key in new[] { Key(StarTournamentNew.TournamentKeyVal), Key(StarTournamentNew.touramentStarsToSave),
                StarTournamentControllerNew.currentlyRunningTournamentIndex, StarTournamentControllerNew.currentTournamentExpiryTime })
                Assert.False(PlayerPrefs.HasKey(key));
        }
        Assert.Equal(new[] { 959, 859, 959, 859 }, notes.Cancelled);

        // 19:01 is still before the logged exit, but by only 59 minutes, which the guard lets
        // through. The player joins afresh, so the 5 stars do not come back.
        At(Friday.AddHours(19).AddMinutes(1));
        Assert.True(tour.CheckStatus());
        Assert.Equal("0", tour.GetCurrentTournamentStars());
    }

    /// <summary>
    /// Row one: the start is 18 hours off and the end notice 66 - 6 = 60. Row two: eligible only at
    /// hour 19, after the start, so neither is sent. Row three: 66 - 60 = 6, an end notice earlier
    /// than the start. Row four: 66 - 70 is already past, so that notice alone is dropped. Row
    /// five: at hour 70 the window has closed, and the next start is 168 + 18 - 70 = 116 hours
    /// away.
    /// </summary>
    [Theory]
    // Now, first eligible, hours before the end, duration: the start and end notifications' delays (-1: none).
    [InlineData(0, -7 * 24, 6, 48, 18 * 3600, 60 * 3600)]
    [InlineData(0, 19, 6, 48, -1, -1)]
    [InlineData(0, -7 * 24, 60, 48, 18 * 3600, 6 * 3600)]
    [InlineData(0, -7 * 24, 70, 48, 18 * 3600, -1)]
    [InlineData(70, -7 * 24, 6, 48, (7 * 24 - 52) * 3600, (7 * 24 - 52 + 42) * 3600)]
    public void The_first_window_closing_after_now_is_announced_when_the_player_was_eligible_by_its_start(double nowHours,
        double eligibleHours, int before, int hours, int start, int end)
    {
        var tour = Tournament(hours: hours, before: before, index: 2);
        EligibleSince(Friday.AddHours(eligibleHours), 2);
        At(Friday.AddHours(nowHours));
        // The result is true even when nothing is sent, so the delays must be read from the
        // recorder.
        Assert.True(tour.RegisterNotification(CustomDateTime.Now));
        Assert.Equal(start, notes.Sent.TryGetValue(961, out var a) ? (int)a : -1);
        Assert.Equal(end, notes.Sent.TryGetValue(861, out var b) ? (int)b : -1);
    }

    /// <summary>
    /// Equal values in both files give 0 stars and an hour ago; differing ones give the first
    /// file's 40 and the Friday reference; no files give 0 and now.
    /// </summary>
    [Theory]
    // The two files' star values (null: no file): the stars and the reference time.
    [InlineData(40, 40, 0, "an hour ago")]
    [InlineData(40, 12, 40, "friday")]
    [InlineData(null, null, 0, "now")]
    public void The_older_tournament_files_give_their_stars_once_and_go(int? first, int? second, int stars, string reference)
    {
        var now = Friday.AddDays(1).AddHours(12);
        At(now);
        var root = Application.persistentDataPath;
        foreach (var (folder, value) in new[] { ("/GroupData", first), ("/GroupDatastarTournamnet2", second) })
        {
            // The folders are made even without a file, because the presence check must find them
            // when they are empty too.
            Directory.CreateDirectory(root + folder);
            if (value is { } v) File.WriteAllText(root + folder + "/MyPlayerData.txt", "me,level," + v + ",x\nsecond line");
        }
        Assert.True(StarTournamentNew.CheckIfTournamentFolderPresentInUpdate());

        var (gotStars, gotReference) = Tournament().UpdateStarsFromOldStarTournament();

        Assert.Equal(stars, gotStars);
        // The Friday form: Friday 18:00 + 72 h, less an hour.
        var expected = reference switch { "now" => now, "an hour ago" => now.AddHours(-1), _ => Friday.AddHours(18 + 72 - 1) };
        Assert.Equal(expected, gotReference);
        // The folders must go with the update, or a later one would find the same stars again.
        Assert.False(StarTournamentNew.CheckIfTournamentFolderPresentInUpdate());
    }

    [Fact]
    public void A_weekday_or_hour_that_names_no_window_keeps_only_that_tournament_out_and_is_reported_once()
    {
        DefaultData.SharedData().starTournamentNewInfoList.Clear();
        DefaultData.SharedData().starTournamentNewInfoList.AddRange(new[]
        {
            Tournament("Fri", index: 0), Tournament(hour: 24, index: 1), Tournament("friday", index: 2), Tournament(index: 3),
        });
        foreach (var i in new[] { 0, 1, 2, 3 }) EligibleSince(Friday.AddDays(-7), i);
        var list = DefaultData.SharedData().starTournamentNewInfoList;
        At(Friday.AddHours(17));
        // The faulty entries are checked here and again after the opening, so a count of three
        // below shows one report for each entry and not one for each check.
        foreach (var tour in list) Assert.False(tour.CheckStatus());
        At(Friday.AddHours(19));
        Assert.Equal(new[] { false, false, false, true }, list.Select(x => x.CheckStatus()));
        Assert.Equal(3, EventLogger.ReportedErrors.Count(e => e.Place == "StarTournamentConfig"));
        // Enum parsing alone accepts numbers outside the enum and comma-separated names, so
        // TryParseWeekday has to turn these away itself, while "5" still passes.
        Assert.False(StarTournamentNew.TryParseWeekday("7", out _));
        Assert.False(StarTournamentNew.TryParseWeekday("-1", out _));
        Assert.False(StarTournamentNew.TryParseWeekday("Monday, Tuesday", out _));
    }

    [Fact]
    public void The_controller_forgets_a_stored_index_that_names_no_tournament_and_lets_the_others_start()
    {
        DefaultData.SharedData().starTournamentNewInfoList.Clear();
        DefaultData.SharedData().starTournamentNewInfoList.Add(Tournament());
        EligibleSince(Friday.AddDays(-7));
        // The list holds only index 0, so 4 names nothing, and the expiry is no date. A stored
        // running index keeps other tournaments from starting, so it must be dropped first.
        PlayerPrefs.SetInt(StarTournamentControllerNew.currentlyRunningTournamentIndex, 4);
        PlayerPrefs.SetString(StarTournamentControllerNew.currentTournamentExpiryTime, "soon");
        At(Friday.AddHours(19));
        var controller = new GameObject("Tournaments").AddComponent<StarTournamentControllerNew>();

        controller.StarTournamentCheckToStart();

        Assert.Single(EventLogger.ReportedErrors, e => e.Place == "StarTournamentIndex");
        Assert.Equal(0, PlayerPrefs.GetInt(StarTournamentControllerNew.currentlyRunningTournamentIndex, -1));
        Assert.True(StarTournamentControllerNew.CheckIfStarTournamentIsRunning());
        controller.StarTournamentCheckToStart();
        Assert.Single(EventLogger.ReportedErrors, e => e.Place == "StarTournamentIndex");
    }
}

/// <summary>A tournament across a restart on the same data folder.</summary>
public class StarTournamentRestartTests
{
    static readonly DateTime Friday = new(2026, 12, 25);

    static StarTournamentNew Tournament() => new("Friday", 18, 48, 6, "start", "end", 10, true, 0, 0);

    [Fact]
    public void A_restart_mid_tournament_finds_it_running_with_its_stars()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-tour-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = EngineHost.CreateHeadless(dir, 1))
            {
                DatabaseManager.SetLevelStars(Enumerable.Range(1, 12).Select(n => (n, 3)).ToList());
                host.WallClock.SetLocal(Friday.AddHours(18));
                var tour = Tournament();
                // No eligible date is stored and the grace is 0: being first seen at the opening
                // second is enough to join.
                Assert.True(tour.CheckStatus());
                tour.UpdateMyStars(7);
            }
            using (var host = EngineHost.CreateHeadless(dir, 1))
            {
                host.WallClock.SetLocal(Friday.AddHours(40));
                var tour = Tournament();
                // A new object does not know of the stored tournament until CheckStatus picks it
                // up. That call returns false because it resumes a tournament and joins none.
                Assert.False(tour.CheckIfTournamentStarted());
                Assert.False(tour.CheckStatus());
                Assert.True(tour.CheckIfTournamentStarted());
                Assert.Equal("7", tour.GetCurrentTournamentStars());
            }
        }
        finally
        {
            // An IOException while deleting the folder is swallowed, so that it cannot fail a
            // passed test or hide the real failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

/// <summary>The tournament's checks in the game scene, with the shipped default data changed to open a minute ahead.</summary>
public class StarTournamentInGameSceneTests
{
    static readonly DateTime Friday = new(2026, 12, 25);

    [Fact]
    public void Left_running_on_the_map_the_player_is_told_the_tournament_starts_and_its_button_appears()
    {
        using var g = new GameTestHost();
        g.Host.WallClock.SetLocal(Friday.AddHours(17).AddMinutes(59));
        string shipped = File.ReadAllText(Path.Combine(Application.streamingAssetsPath, "BrambletonDefaultData.plist"));
        // Each search starts where the previous match was found, so the first Monday and the first
        // 10 after the tournament's key are replaced and equal text elsewhere stays.
        int at = shipped.IndexOf("<key>StarTournamentNew</key>", StringComparison.Ordinal);
        int day = shipped.IndexOf("<string>Monday</string>", at, StringComparison.Ordinal);
        int hour = shipped.IndexOf("<integer>10</integer>", day, StringComparison.Ordinal);
        string changed = shipped[..day] + "<string>Friday</string>" + shipped[(day + "<string>Monday</string>".Length)..hour]
            + "<integer>18</integer>" + shipped[(hour + "<integer>10</integer>".Length)..];
        // This must be written before the scene loads, so that the scene starts with the changed
        // schedule.
        File.WriteAllText(Path.Combine(CloudStorage.DefaultInstance.Folder, "BrambletonDefaultData.plist"), changed);
        DatabaseManager.SetLevelStars(Enumerable.Range(1, 16).Select(n => (n, 3)).ToList());
        NotificationPermission.Request(NotificationPermission.PostNotifications);
        g.Host.Step();
        g.Host.Services.Overlay.Press("notification-permission", "Allow");
        GameScene.Register();
        g.Host.LoadStartScene(GameScene.Name);

        Assert.True(g.StepUntilAnswered(() => g.Host.Services.Notifications.Pending.Any(n => n.Id == 959)), "the start was not scheduled");
        Assert.Contains(g.Host.Services.Notifications.Pending, n => n.Id == 859);
        // The start notice is pending although nothing is joined, so scheduling does not wait for
        // joining.
        Assert.False(StarTournamentControllerNew.CheckIfStarTournamentIsRunning());

        // The clock jumps past the opening: the start notice falls due while the end notice must
        // stay pending.
        g.Host.WallClock.SetLocal(Friday.AddHours(18).AddSeconds(1));
        g.StepFor(1f);
        Assert.Contains(g.Host.Services.Overlay.Toasts, x => x.Message == "The Star Tournament has begun! Win stars to climb the board.");
        Assert.Contains(g.Host.Services.Notifications.Pending, n => n.Id == 859);

        // The next check, 50 seconds on, joins it and hangs the button under the left column's icon.
        g.StepFor(50f, 0.1f);
        Assert.True(StarTournamentControllerNew.CheckIfStarTournamentIsRunning());
        var button = EngineObject.FindObjectOfType<StarTournamentInitBtn>()!;
        Assert.Equal("StarTournament", button.transform.parent!.name);
        Assert.Equal(TournamentStatus.RunningTournament, button.tournamentStatus);
    }
}
