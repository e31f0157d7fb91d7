/*
 * Tests the star tournaments in two settings. StarTournamentControllerTests creates a bare
 * controller over hand-made tournaments, sets the wall clock and saved preferences, and steps time
 * to see when it checks and what it stores. StarTournamentTapGateTests starts the whole map with a
 * tournament running and taps level icons and popups as a player would. In both, clock,
 * preferences and configuration must be set before the controller starts, because its first checks
 * act on them.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.Tests.Popups;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Tournament;

/// <summary>The tournament controller: when it checks, what it keeps, and its popup cool-down.</summary>
public class StarTournamentControllerTests : IDisposable
{
    // Friday 25 December 2026.
    static readonly DateTime Friday = new(2026, 12, 25);

    readonly GameTestHost t = new();
    /// <summary>
    /// Game times of the logged checks, in seconds, filled by the log handler the constructor adds.
    /// </summary>
    readonly List<double> checks = new();

    public StarTournamentControllerTests()
    {
        // Twelve finished levels are the common starting point; a test that needs another progress
        // sets the stars again before it creates the controller.
        DatabaseManager.SetLevelStars(Enumerable.Range(1, 12).Select(n => (n, 3)).ToList());
        t.Host.WallClock.SetLocal(Friday.AddHours(10));
        // Every check of a tournament the player does not join writes one platform line.
        t.Host.Log.MessageLogged += e =>
        {
            // Rounding to a tenth removes the float error that many 0.1 second steps add up to, so
            // the tests can compare with plain numbers such as 50.
            if (e.message.Contains("=========================>", StringComparison.Ordinal)) checks.Add(Math.Round(Time.time, 1));
        };
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Starts at 18:00 on the given day. The tests treat the Friday one as running at 19:00 and as
    /// over by hour 70, which is Sunday 22:00.
    /// </summary>
    static StarTournamentNew Tournament(int index = 0, string day = "Friday") => new(day, 18, 48, 6, "start", "end", 10, true, index, 0);

    /// <summary>
    /// Fills the shared configuration and creates the opponents' component first, then the
    /// controller, so that both are there when it starts. Without tournaments given it uses one
    /// Friday tournament; dataHere false stands for a configuration that has not arrived.
    /// </summary>
    StarTournamentControllerNew Controller(bool dataHere = true, params StarTournamentNew[] tournaments)
    {
        var data = DefaultData.SharedData();
        data.starTournamentNewInfoList.Clear();
        data.starTournamentNewInfoList.AddRange(tournaments.Length > 0 ? tournaments : new[] { Tournament() });
        data.isDownloadCallbackCalled = dataHere;
        new GameObject("Opponents").AddComponent<StarTournamentAiDataController>();
        return new GameObject("Tournaments").AddComponent<StarTournamentControllerNew>();
    }

    [Fact]
    public void The_first_creation_keeps_an_exit_an_hour_ago_and_a_second_controller_removes_itself()
    {
        // The clock stands at 10:00, so the exit time written on first creation is 9:00.
        var first = Controller();
        Assert.Equal(Friday.AddHours(9), QZDateTime.Parse(PlayerPrefs.GetString(StarTournamentControllerNew.playerApplicationExitTimeLog)));
        var second = new GameObject("Second").AddComponent<StarTournamentControllerNew>();
        t.Step();
        Assert.True(second == null);
        Assert.Same(first, StarTournamentControllerNew.sharedInstance);
    }

    [Fact]
    public void While_the_map_shows_it_checks_every_50_seconds_and_not_once_the_map_is_hidden()
    {
        Controller();
        t.StepFor(101f, 0.1f);
        // The first check comes with the first step, the later ones on the 50 second marks. After
        // the map is hidden, the 120 seconds below pass the marks at 150 and 200 without one.
        Assert.Equal(new[] { 0.1, 50, 100 }, checks);
        LevelManager.OnMapHidden?.Invoke();
        t.StepFor(120f, 0.1f);
        Assert.Equal(3, checks.Count);
        LevelManager.OnMapShown?.Invoke();
        t.StepFor(1f, 0.1f);
        Assert.Equal(4, checks.Count);
    }

    [Fact]
    public void A_delayed_check_runs_once_and_the_checks_wait_for_the_map_or_a_resume()
    {
        Controller();
        t.StepFor(1f, 0.1f);
        checks.Clear();
        // Asking for a delayed check also ends the regular ones: of the 150 seconds that follow,
        // one check is all that may remain.
        StarTournamentControllerNew.CheckStatusAfterDelay(2);
        Assert.True(StarTournamentAiDataController.IsFromMainMap);
        t.StepFor(150f, 0.1f);
        Assert.Single(checks);
        // Places the check between 3.0 and 3.2 seconds of game time, two seconds after the request
        // made at about 1.
        Assert.InRange(checks[0] - 1.1, 1.9, 2.1);
        t.Host.SetApplicationPaused(true);
        t.Step();
        t.Host.SetApplicationPaused(false);
        t.StepFor(1f, 0.1f);
        Assert.Equal(2, checks.Count);
    }

    [Fact]
    public void Before_the_configuration_it_only_waits_and_then_checks_every_50_seconds()
    {
        Controller(dataHere: false);
        t.StepFor(60f, 0.1f);
        Assert.Empty(checks);
        // The flag is set before the event is raised, so a listener that reads it already finds
        // the configuration present.
        DefaultData.SharedData().isDownloadCallbackCalled = true;
        DefaultData.OnDefaultDataDownloadingCompleted?.Invoke(true);
        t.StepFor(60f, 0.1f);
        // The interval counts from the arrival of the data at about 60 seconds, so the second
        // check falls at 110 and not at 100.
        Assert.Equal(new[] { 60.1, 110 }, checks);
    }

    [Fact]
    public void A_joined_tournament_that_is_over_is_the_only_one_checked()
    {
        var zero = Tournament(0);
        var one = Tournament(1);
        // A first eligible date a week back lets CheckStatus below accept the player at 19:00. The
        // clock then jumps to hour 70, past the end, before the controller exists.
        PlayerPrefs.SetString(StarTournamentControllerNew.FirstEligibleDateKey(1), Friday.AddDays(-7).Formatted());
        t.Host.WallClock.SetLocal(Friday.AddHours(19));
        Assert.True(one.CheckStatus());
        t.Host.WallClock.SetLocal(Friday.AddHours(70));
        var controller = Controller(true, zero, one);
        t.StepFor(0.2f);
        Assert.True(one.CheckIfTournamentCompleted());
        // The absent key shows that tournament 0 was passed over, and the saved index 1 below
        // names the joined one.
        Assert.False(PlayerPrefs.HasKey(StarTournamentControllerNew.FirstEligibleDateKey(0)));
        Assert.Equal(1, PlayerPrefs.GetInt(StarTournamentControllerNew.currentlyRunningTournamentIndex));
        Assert.Equal(zero, controller.starTournamentNewInfoList[0]);
    }

    [Fact]
    public void Only_a_running_tournament_keeps_the_stars_of_a_level()
    {
        var running = Tournament(0);
        var other = Tournament(1, "Monday");
        PlayerPrefs.SetString(StarTournamentControllerNew.FirstEligibleDateKey(0), Friday.AddDays(-7).Formatted());
        t.Host.WallClock.SetLocal(Friday.AddHours(19));
        var controller = Controller(true, running, other);
        // The first check has to run here so that the tournament is joined before stars are added.
        t.StepFor(0.2f);
        controller.UpdateMyStarTournamentStars(3);
        controller.UpdateMyStarTournamentStars(2);
        // Two levels add up, 3 + 2 = 5, while the Monday tournament stays at 0. The static getter
        // answers for the running one.
        Assert.Equal("5", running.GetCurrentTournamentStars());
        Assert.Equal("0", other.GetCurrentTournamentStars());
        Assert.Equal("5", StarTournamentControllerNew.GetCurrentTournamentStars());
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(20, false)]
    public void Entering_a_level_keeps_the_button_only_below_level_20(int highest, bool kept)
    {
        // Replaces the twelve levels set by the constructor, before the controller reads the
        // progress.
        DatabaseManager.SetLevelStars(Enumerable.Range(1, highest).Select(n => (n, 3)).ToList());
        var running = Tournament(0);
        PlayerPrefs.SetString(StarTournamentControllerNew.FirstEligibleDateKey(0), Friday.AddDays(-7).Formatted());
        t.Host.WallClock.SetLocal(Friday.AddHours(19));
        Controller(true, running);
        t.StepFor(0.2f);
        // The button exists in both cases at first, so its absence below comes from hiding the
        // map.
        Assert.True(running.myButton != null);
        LevelManager.OnMapHidden?.Invoke();
        t.Step();
        Assert.Equal(kept, running.myButton != null);
        Assert.False(StarTournamentAiDataController.IsFromMainMap);
    }

    [Fact]
    public void At_quit_the_exit_time_only_moves_forward()
    {
        var controller = Controller();
        // Written after the controller was created, because the first creation stores an exit time
        // of its own. The clock is then set an hour earlier than this value, and quitting must not
        // overwrite it.
        PlayerPrefs.SetString(StarTournamentControllerNew.playerApplicationExitTimeLog, Friday.AddHours(12).Formatted());
        t.Host.WallClock.SetLocal(Friday.AddHours(11));
        t.Host.RequestQuit();
        t.Step();
        Assert.Equal(Friday.AddHours(12), QZDateTime.Parse(PlayerPrefs.GetString(StarTournamentControllerNew.playerApplicationExitTimeLog)));
    }

    /// <summary>
    /// The first two rows pin the built-in limit: seven hours still dismiss, eight no longer do.
    /// The third shows that a configured 10 replaces it, as nine hours would otherwise be enough.
    /// </summary>
    [Theory]
    // Hours since the popup showed, the configured hours (0: built in), dismissed, key kept.
    [InlineData(7, 0, true, true)]
    [InlineData(8, 0, false, false)]
    [InlineData(9, 10, true, true)]
    public void The_popup_cool_down_holds_for_the_configured_hours(int hoursAgo, int configured, bool dismissed, bool kept)
    {
        if (configured > 0) DefaultData.SharedData().StarTrnmtAndLevelUpPopupShowXXHrs = configured;
        const string key = "#$%@!#$#^%#@StarTournamentPopupCoolDownTime@!#%!$@#$!";
        // The clock stands at 10:00, so seven hours ago is 3:00 and eight hours ago is 2:00.
        PlayerPrefs.SetString(key, Friday.AddHours(10 - hoursAgo).Formatted());
        // The call has a side effect: once the cool-down is over it removes the key, which the
        // next check looks at. A key that was never saved does not dismiss.
        Assert.Equal(dismissed, StarTournamentControllerNew.ShouldDismissPopup(key));
        Assert.Equal(kept, PlayerPrefs.HasKey(key));
        Assert.False(StarTournamentControllerNew.ShouldDismissPopup("absent"));
    }

    /// <summary>
    /// Throws for one id and records the others, which makes visible how far the registration got.
    /// </summary>
    sealed class FailingScheduler : INotificationScheduler
    {
        public readonly List<int> Sent = new();
        public bool IsAccepted => true;
        public void Send(int id, double delaySeconds, string title, string message)
        {
            if (id == 959) throw new InvalidOperationException("the scheduler is gone");
            Sent.Add(id);
        }
        public void Cancel(int id) { }
    }

    [Fact]
    public void A_failing_registration_is_reported_and_skips_the_tournaments_after_it()
    {
        var notes = new FailingScheduler();
        // Put in place before the controller is created, since the registration happens during its
        // first steps.
        LevelPorts.Current.Notifications = notes;
        Controller(true, Tournament(0), Tournament(1));
        t.StepFor(0.2f);
        // The exception must end in one reported error and not escape the step. Id 960 would come
        // after the failing 959, so it must be missing from Sent.
        Assert.Single(EventLogger.ReportedErrors, e => e.Place == "registerNotificationCheck StarTournamentControllerNew");
        Assert.DoesNotContain(960, notes.Sent);
    }
}

/// <summary>A tap on a level icon while a tournament runs, as the player meets it on the map.</summary>
public class StarTournamentTapGateTests
{
    static readonly DateTime Friday = new(2026, 12, 25);

    /// <summary>
    /// Starts the map with a running tournament and returns it once that tournament is active; the
    /// caller disposes the player. The optional action runs last in the preparation, so it can
    /// override the clock or the stars set here.
    /// </summary>
    internal static MapPlayer OnMapDuringATournament(Action<GameTestHost>? before = null)
    {
        // A tournament of the shipped data moved to Friday 18:00, entered at 19:00.
        var p = new MapPlayer(closeQueue: false, before: h =>
        {
            string shipped = File.ReadAllText(Path.Combine(Application.streamingAssetsPath, "BrambletonDefaultData.plist"));
            // Each search starts where the previous one matched, so the first Monday and the first
            // 10 after the key are taken and earlier ones in the file stay untouched. If one is
            // missing, its -1 makes the following search or slice throw.
            int at = shipped.IndexOf("<key>StarTournamentNew</key>", StringComparison.Ordinal);
            int day = shipped.IndexOf("<string>Monday</string>", at, StringComparison.Ordinal);
            int hour = shipped.IndexOf("<integer>10</integer>", day, StringComparison.Ordinal);
            // Joins the text before the day, the new day, the part between, the new hour and the
            // rest. The positions all refer to the unchanged text, so the first replacement does
            // not shift the second.
            string changed = shipped[..day] + "<string>Friday</string>" + shipped[(day + "<string>Monday</string>".Length)..hour]
                + "<integer>18</integer>" + shipped[(hour + "<integer>10</integer>".Length)..];
            // The changed copy goes to the cloud storage folder; the shipped file itself is only
            // read.
            File.WriteAllText(Path.Combine(Brambleton.Engine.Services.CloudStorage.DefaultInstance.Folder, "BrambletonDefaultData.plist"), changed);
            h.Host.WallClock.SetLocal(Friday.AddHours(19));
            // Level 15 gets one star and the others three, which gives the tests a level that can
            // still add stars and neighbours that cannot.
            DatabaseManager.SetLevelStars(Enumerable.Range(1, 16).Select(n => (n, n == 15 ? 1 : 3)).ToList());
            before?.Invoke(h);
        });
        p.H.CloseQueuedPopups(2f);
        Assert.True(p.H.Host.StepUntil(StarTournamentControllerNew.CheckIfStarTournamentIsRunning, 3), "no tournament runs");
        return p;
    }

    static void TapIcon(MapPlayer p, int level)
    {
        var button = MapButtons.Get(level).transform;
        // While the icon lies in the lowest quarter of the screen, the map is dragged up by a
        // quarter of its height, at most four times. The icon's position is read again afterwards
        // because the drags moved it.
        for (int i = 0; i < 4 && Camera.main!.WorldToScreenPoint(button.position).y < Screen.height / 4f; i++)
        {
            var mid = new Vector2(Screen.width / 2f, Screen.height / 2f);
            p.H.Host.Input.Drag(mid, mid + new Vector2(0, Screen.height / 4f), 10);
            p.H.StepFor(0.5f);
        }
        var at = Camera.main!.WorldToScreenPoint(button.position);
        p.H.Host.Input.Tap(at.x, at.y);
        p.H.StepFor(0.5f);
    }

    /// <summary>
    /// Runs with and without sound, so the closing of the gate must not depend on a sound being
    /// heard.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_three_star_level_first_says_it_adds_nothing_and_its_start_opens_once_that_slid_out(bool sound)
    {
        using var p = OnMapDuringATournament();
        if (!sound)
        {
            PlayerPrefs.SetFloat(InitScript.SoundKey, 0);
            InitScript.Instance!.SetGameVolume();
        }
        // Level 14 already has three stars, so the gate appears where the start menu would
        // otherwise open.
        TapIcon(p, 14);
        var gate = EngineObject.FindObjectOfType<StarTournamentEligbleNotEligble>();
        Assert.NotNull(gate);
        Assert.Null(MapButtons.StartMenu());
        Assert.True(QZController.IsBackTouchDisable);

        int menus = 0;
        p.H.Host.Input.Tap((RectTransform)gate!.transform.FindDeep("CloseBtn")!);
        p.H.Step();
        // Still sliding out: the map stays blocked and no start menu is open yet.
        Assert.True(QZController.IsBackTouchDisable);
        Assert.Null(MapButtons.StartMenu());
        for (int frame = 0; frame < 120; frame++)
        {
            p.H.Step();
            // This records that a start menu appeared within 120 frames, and stays at 1 from then
            // on. That there is a single one is checked below by counting the active MenuPlay
            // children.
            if (MapButtons.StartMenu() != null && menus == 0) menus = 1;
        }
        Assert.Equal(1, menus);
        Assert.Single(GameObject.Find("CanvasGlobal")!.transform.Cast<Transform>(), c => c.name == "MenuPlay" && c.gameObject.activeSelf);
        Assert.False(QZController.IsBackTouchDisable);
        Assert.True(EngineObject.FindObjectOfType<StarTournamentEligbleNotEligble>() == null);
        Assert.Equal(14, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
    }

    [Fact]
    public void A_one_star_level_opens_its_start_at_once()
    {
        using var p = OnMapDuringATournament();
        TapIcon(p, 15);
        Assert.True(EngineObject.FindObjectOfType<StarTournamentEligbleNotEligble>() == null);
        Assert.NotNull(MapButtons.StartMenu());
        Assert.Equal(15, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));

        // Over it the star alert says two stars are left; its cross closes it and the menu keeps the map held.
        var alerts = EngineObject.FindObjectOfType<StarsPopup>()!;
        var alert = alerts.StarsAlertPopUp!;
        // Three stars less the one already won leaves 2, the number in the message.
        Assert.Equal("Win this level with more stars to add up to 2 stars to the tournament!", alerts.starsAlertText!.text);
        p.Tap(alert.transform, "Cross");
        p.H.StepFor(1f);
        Assert.True(alert == null);
        Assert.NotNull(MapButtons.StartMenu());
        // The start menu is still open under the closed alert, so the back touch stays disabled.
        Assert.True(QZController.IsBackTouchDisable);
    }

    [Fact]
    public void After_joining_the_walk_ends_through_the_start_popup_once_and_then_goes_straight_on()
    {
        using var p = OnMapDuringATournament();
        Assert.True(StarTournamentControllerNew.ShowPopUpAtTheEnd);
        // A player whose start popup's cool-down has passed.
        PlayerPrefs.DeleteKey(StarTournamentQueuedPopUpInitData.StarTournamentPopupCoolDownTime);
        // Counts the calls of the continuation, which must wait until the start popup and the
        // standings opened from it are both closed.
        int called = 0;
        StarTournamentControllerNew.sharedInstance!.ShowQueuedPopupAtTournamentEventStart(() => called++);
        // The flag is used up by the call itself, before a frame runs, which is why a second
        // request no longer shows the popup.
        Assert.False(StarTournamentControllerNew.ShowPopUpAtTheEnd);
        p.H.StepFor(0.6f);
        // With 71 of the 72 hours left, the label shows whole days: 71 / 24 gives 2.
        var popup = GameObject.Find("CanvasGlobal")!.transform.Find(StarTournamentQueuedPopUpInitData.TemplateName)!;
        // Friday 18:00 for 72 hours, an hour in.
        Assert.Equal("2 Days Left", popup.GetComponent<StarTournamentQueuedPopUpInitData>()!.touranmentRemainingTimeText!.text);
        Assert.Equal(0, called);

        p.Tap(popup, "GreenButton");
        p.H.StepFor(1f);
        var standings = GameObject.Find("CanvasGlobal")!.transform.Find(StarTournamentTemplates.BoardTemplate)!;
        Assert.Equal(101, standings.GetComponent<StarTournamentPlayersData>()!.allData.Count);
        Assert.Equal(0, called);
        p.Tap(standings, "CloseBtn");
        p.H.StepFor(1f);
        Assert.Equal(1, called);
        Assert.True(GameObject.Find(StarTournamentQueuedPopUpInitData.TemplateName) == null);
        Assert.False(QZController.IsBackTouchDisable);

        // No step follows this call, so the continuation has to run directly within it.
        StarTournamentControllerNew.sharedInstance!.ShowQueuedPopupAtTournamentEventStart(() => called++);
        Assert.Equal(2, called);
    }
}
