/*
 * Runs the start popup's decision at chosen hours of one 48-hour tournament and records how each
 * popup ended. The constructor makes that tournament the sole entry, so the "0" in the saved keys
 * refers to it. QueueTurn plays the part of the map's queue, while the join test creates the popup
 * through the manager and passes a callback. Both write to the order list, where an empty list
 * means that the popup has not ended yet.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.UI;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Tournament;

/// <summary>The tournament's start popup in the map's queue and after a join: skipped, shown, or the final standings.</summary>
public class TournamentStartPopupTests : IDisposable
{
    /// <summary>
    /// A Friday at ten, matching the day and hour of the tournament below. Its end, 48 hours later,
    /// is the point from which tests count back.
    /// </summary>
    static readonly DateTime Opened = new(2026, 5, 8, 10, 0, 0);
    const string CoolDown = StarTournamentQueuedPopUpInitData.StarTournamentPopupCoolDownTime;

    readonly PopupFixture f = new();
    readonly StarTournamentNew tournament = new("Friday", 10, 48, 6, "start", "end", 0, true, 0, 0);
    /// <summary>
    /// Collects endings in the order they happen: "shown" or "not shown" from the dismiss event,
    /// and the callback's own entry.
    /// </summary>
    readonly List<string> order = new();

    public TournamentStartPopupTests()
    {
        f.Host.Host.Log.EchoToStderr = false;
        StarTournamentTemplates.Register();
        var data = DefaultData.SharedData();
        data.isDownloadCallbackCalled = true;
        data.starTournamentNewInfoList.Clear();
        data.starTournamentNewInfoList.Add(tournament);
        new GameObject("Tournaments").AddComponent<StarTournamentControllerNew>();
        At(Opened.AddHours(2));
    }

    public void Dispose() => f.Dispose();

    void At(DateTime local) => f.Host.Host.WallClock.SetLocal(local);

    /// <summary>
    /// Being joined is expressed by the tournament's key holding its opening time.
    /// </summary>
    static void Join() => PlayerPrefs.SetString(StarTournamentNew.TournamentKeyVal + "0", Opened.Formatted());

    /// <summary>The queue's copy of the template, its turn come: it decides 0.45 s later.</summary>
    StarTournamentQueuedPopUpInitData QueueTurn()
    {
        // The handler is attached before Show so that an immediate ending is recorded. If the
        // popup has ended within the half second, the returned component compares equal to null.
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>(PopupManager.TemplateFolder + StarTournamentQueuedPopUpInitData.TemplateName)!, f.Manager.canvasGlobalTransform);
        var queued = copy.GetComponent<MiniLeaderboardQueuedPopup>()!;
        queued.OnPopupDismiss += (_, instant) => order.Add(instant ? "not shown" : "shown");
        queued.Show(null);
        f.Host.StepFor(0.5f);
        return copy.GetComponent<StarTournamentQueuedPopUpInitData>()!;
    }

    static Transform? Standings() => GameObject.Find("CanvasGlobal")!.transform.Find(StarTournamentTemplates.BoardTemplate);

    /// <summary>
    /// Not joined is skipped, and so is a popup shown an hour earlier. At 50 hours the tournament
    /// is two hours over, and the final standings open despite the cool-down.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2, "not shown", false, false)]
    [InlineData(true, true, 2, "not shown", false, false)]
    [InlineData(true, true, 50, "", false, true)]
    [InlineData(true, false, 2, "", true, false)]
    public void The_decision_skips_shows_or_opens_the_final_standings(bool joined, bool coolingDown, int hoursIn, string ended, bool shown, bool standings)
    {
        if (joined) Join();
        // Puts the last showing one hour before the current time, well inside the cool-down.
        if (coolingDown) PlayerPrefs.SetString(CoolDown, Opened.AddHours(hoursIn - 1).ToString(System.Globalization.CultureInfo.CurrentCulture));
        At(Opened.AddHours(hoursIn));
        var popup = QueueTurn();
        Assert.Equal(ended.Length > 0 ? new[] { ended } : Array.Empty<string>(), order);
        Assert.Equal(ended.Length > 0, popup == null);
        Assert.Equal(shown, popup != null && popup.gameObject.activeInHierarchy && popup.GetComponent<Image>()!.enabled);
        Assert.Equal(standings, Standings() != null);
        // Showing the popup stores the current time, which starts the next cool-down.
        if (shown) Assert.Equal(Opened.AddHours(hoursIn), QZDateTime.Parse(PlayerPrefs.GetString(CoolDown)));
        Assert.Equal(shown, QZController.IsBackTouchDisable);
    }

    /// <summary>
    /// Thirty hours round down to one whole day. Exactly 24 hours already appear as a clock,
    /// 23:59:59.
    /// </summary>
    [Theory]
    [InlineData(30 * 3600, "1 Days Left")]
    [InlineData(24 * 3600, "23:59:59 Left")]
    public void The_time_left_shows_whole_days_or_under_a_day_the_clock(int secondsLeft, string shown)
    {
        Join();
        At(Opened.AddHours(48).AddSeconds(-secondsLeft));
        var popup = QueueTurn();
        Assert.Equal(shown, popup.touranmentRemainingTimeText!.text);
    }

    [Fact]
    public void The_end_of_the_count_opens_the_standings_whose_close_ends_the_popup_as_shown()
    {
        Join();
        At(Opened.AddHours(48).AddSeconds(-2));
        var popup = QueueTurn();
        // With the half second of QueueTurn this makes 2.1 s, just past the end two seconds away.
        f.Host.StepFor(1.6f);
        var board = Standings()!.GetComponent<StarTournamentPlayersData>()!;
        // The popup only hides its image and stays alive behind the standings, because it must
        // still report its ending when they close.
        Assert.False(popup.GetComponent<Image>()!.enabled);
        Assert.Empty(order);
        board.OnClickCloseBtn();
        f.Host.StepFor(0.6f);
        Assert.Equal(new[] { "shown" }, order);
        Assert.True(popup == null);
    }

    [Fact]
    public void After_a_join_a_failing_decision_frees_the_map_reports_and_runs_the_callback_last()
    {
        Join();
        // So many hours come to about 245,000 years, far beyond the range of DateTime, which makes
        // the decision fail.
        tournament.duration = int.MaxValue;
        var popup = f.Manager.CreateStarTournamentQueuedPopup()!.GetComponent<StarTournamentQueuedPopUpInitData>()!;
        QZController.IsBackTouchDisable = true;
        // The entry tells whether the popup still existed when the callback ran. Plain "callback"
        // is expected: it runs first and the popup is gone by the end of the step.
        popup.StarTouranmentQueuedPopInitalize(() => order.Add(popup == null ? "callback after" : "callback"));
        f.Host.Step();
        Assert.False(QZController.IsBackTouchDisable);
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "MinileaderBoard");
        Assert.Equal(new[] { "callback" }, order);
        Assert.True(popup == null);
    }

    /// <summary>
    /// Shown at 10:00, the popup may return at 18:00. The two tries fall 72 seconds either side of
    /// that: 7.98 hours is 17:58:48 and 8.02 hours is 18:01:12.
    /// </summary>
    [Fact]
    public void Shown_at_ten_it_is_skipped_until_six_with_the_default_eight_hours()
    {
        Join();
        At(Opened.AddHours(0));
        QueueTurn().OnClickCross();
        f.Host.StepFor(0.6f);
        Assert.Equal(new[] { "shown" }, order);
        foreach (var (hours, ended) in new[] { (7.98, "not shown"), (8.02, "") })
        {
            order.Clear();
            At(Opened.AddHours(hours));
            var popup = QueueTurn();
            Assert.Equal(ended.Length > 0 ? new[] { ended } : Array.Empty<string>(), order);
            // A popup that is showing does not end by itself here, so it is removed by hand.
            if (popup != null) EngineObject.Destroy(popup.gameObject);
            f.Host.Step();
        }
    }
}
