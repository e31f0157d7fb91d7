/*
 * Runs the ad, offerwall and survey services in a test host and plays the user by pressing
 * labelled buttons in the system overlay. Listeners write what they hear into lists that the tests
 * compare, so subscribing must come before the step that raises the first event. Tests move time
 * by stepping the host or setting its wall clock, which lets them look just before and just after
 * a delay ends. The offerwall and survey tests open their host on a data directory, so that one of
 * them can close it and open another on the same data.
 */
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Ads;

namespace Brambleton.Engine.Tests.Services.Ads;

/// <summary>
/// AdMediation is reached through static members, so tests that use it must not overlap; xUnit runs
/// the tests of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class AdMediationTests : IDisposable
{
    const string RewardedUnit = "0123456789abcdef", InterUnit = "fedcba9876543210";
    readonly TestHost t = new();
    readonly List<string> events = new();

    EngineHost Host => t.Host;
    LocalAdMediation Ads => Host.Services.Ads;
    SystemOverlay Overlay => Host.Services.Overlay;

    public AdMediationTests()
    {
        foreach (var (units, name) in new[] { (AdMediation.Rewarded, "rewarded"), (AdMediation.Interstitial, "inter") })
        {
            units.Loaded += u => events.Add($"{name} loaded {u}");
            units.LoadFailed += (u, e) => events.Add($"{name} load failed {e}");
            units.Displayed += u => events.Add($"{name} displayed");
            units.DisplayFailed += (u, e) => events.Add($"{name} display failed {e}");
            units.Hidden += u => events.Add($"{name} hidden");
            units.Clicked += u => events.Add($"{name} clicked");
            units.RewardReceived += (u, r) => events.Add($"{name} reward {r.Label} {r.Amount}");
        }
        AdMediation.SetSdkKey("any-key");
        AdMediation.OnInitialized += c => events.Add("initialized " + c.IsSuccessfullyInitialized);
        AdMediation.Initialize();
        t.Step(2);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Pins the load delay between 0.45 and 0.51 seconds and leaves a ready ad, which a test needs
    /// before Show can succeed.
    /// </summary>
    void LoadRewarded()
    {
        AdMediation.Rewarded.Load(RewardedUnit);
        Host.StepFor(0.45f);
        Assert.False(AdMediation.Rewarded.IsReady(RewardedUnit));
        Host.StepFor(0.06f);
        Assert.True(AdMediation.Rewarded.IsReady(RewardedUnit));
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_pays_then_hides()
    {
        LoadRewarded();
        AdMediation.Rewarded.Show(RewardedUnit, "LevelFailed");
        t.Step();
        var panel = Ads.Panel!;
        Assert.Equal(DialogLayout.FullWindow, panel.Layout);
        Assert.DoesNotContain("Close", panel.PressableLabels);

        Overlay.Press(LocalAdMediation.DialogTag, LocalAdMediation.ClickLabel); // a click opens nothing
        // The ad runs for about five seconds: there is no Close at 4.9, and shortly after 5 Close
        // is offered and Skip is not.
        Host.StepFor(4.9f);
        Assert.DoesNotContain("Close", panel.PressableLabels);
        Host.StepFor(0.15f);
        Assert.DoesNotContain("Skip", panel.PressableLabels);
        Overlay.Press(LocalAdMediation.DialogTag, "Close");
        t.Step(2);

        Assert.Equal(new[]
        {
            "initialized True", "rewarded loaded " + RewardedUnit, "rewarded displayed", "rewarded clicked",
            "rewarded reward Gems 1", "rewarded hidden",
        }, events);
        Assert.Equal((RewardedUnit, "fortune-wheel", (string?)"LevelFailed"), Assert.Single(Ads.Clicks));
        Assert.Null(Ads.Panel);
        // Showing uses the ad up, so another Load is needed before the next Show.
        Assert.False(AdMediation.Rewarded.IsReady(RewardedUnit));
    }

    [Fact]
    public void A_rewarded_ad_skipped_early_hides_without_a_reward()
    {
        LoadRewarded();
        AdMediation.Rewarded.Show(RewardedUnit);
        Host.StepFor(1.9f);
        // Skip appears between 1.9 and 2.1 seconds after Show.
        Assert.DoesNotContain("Skip", Ads.Panel!.PressableLabels);
        Host.StepFor(0.2f);
        Overlay.Press(LocalAdMediation.DialogTag, "Skip");
        t.Step(2);
        Assert.Equal("rewarded hidden", events[^1]);
        // The search text includes Gems because the prefix "rewarded" itself contains "reward".
        Assert.DoesNotContain(events, e => e.Contains("reward Gems"));
    }

    [Fact]
    public void An_interstitial_can_be_closed_after_three_seconds_and_pays_nothing()
    {
        AdMediation.Interstitial.Load(InterUnit);
        Host.StepFor(0.6f);
        AdMediation.Interstitial.Show(InterUnit);
        // Close is missing at 2.9 seconds and there at 3.1; the full list at the end has no reward
        // entry.
        Host.StepFor(2.9f);
        Assert.DoesNotContain("Close", Ads.Panel!.PressableLabels);
        Host.StepFor(0.2f);
        Overlay.Press(LocalAdMediation.DialogTag, "Close");
        t.Step(2);
        Assert.Equal(new[] { "initialized True", "inter loaded " + InterUnit, "inter displayed", "inter hidden" }, events);
    }

    [Fact]
    public void No_fill_display_failure_and_auto_complete()
    {
        // NoFill holds until it is switched off, so it is cleared before the next case; FailNext
        // covers one call, which the LoadRewarded further down relies on.
        Ads.NoFill = true;
        AdMediation.Rewarded.Load(RewardedUnit);
        Host.StepFor(0.6f);
        Assert.Equal("rewarded load failed NoFill", events[^1]);
        Assert.False(AdMediation.Rewarded.IsReady(RewardedUnit));
        Ads.NoFill = false;

        Ads.Script.FailNext(AdOps.Load, "NoNetwork");
        AdMediation.Rewarded.Load(RewardedUnit);
        Host.StepFor(0.6f);
        Assert.Equal("rewarded load failed NoNetwork", events[^1]);

        AdMediation.Rewarded.Show(RewardedUnit);
        t.Step(2);
        Assert.Equal("rewarded display failed FullscreenAdNotReady", events[^1]);

        LoadRewarded();
        Ads.Script.FailNext(AdOps.Show, "");
        AdMediation.Rewarded.Show(RewardedUnit);
        t.Step(2);
        Assert.Equal("rewarded display failed AdDisplayFailed", events[^1]);
        Assert.Null(Ads.Panel);

        // With AutoComplete two frames are enough for the load, and the ad pays and hides without
        // a press.
        Ads.AutoComplete = true;
        events.Clear();
        AdMediation.Rewarded.Load(RewardedUnit);
        t.Step(2);
        AdMediation.Rewarded.Show(RewardedUnit);
        t.Step(2);
        Assert.Equal(new[] { "rewarded loaded " + RewardedUnit, "rewarded displayed", "rewarded reward Gems 1", "rewarded hidden" }, events);
    }
}

[Collection("Engine")]
public sealed class OfferwallAndSurveyTests : IDisposable
{
    /// <summary>
    /// The random part keeps each test's saved data apart, while a test can still reopen its own
    /// directory for a restart.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "brambleton-offers-" + Guid.NewGuid().ToString("N"));
    EngineHost host;

    public OfferwallAndSurveyTests() { host = Open(); }

    EngineHost Open()
    {
        var h = EngineHost.CreateHeadless(dataDir, 5);
        h.FailOnError = true;
        h.Log.EchoToStderr = false;
        return h;
    }

    public void Dispose()
    {
        host.Dispose();
        // The host is closed first so that it lets go of its files; a directory that still cannot
        // be deleted must not fail the test.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    SystemOverlay Overlay => host.Services.Overlay;

    [Fact]
    public void Each_offerwall_request_pays_once_even_after_a_restart()
    {
        var paid = new List<(string request, string item, int quantity)>();
        OfferwallPlacement? placement = null;
        // The placement exists only once the connection succeeds, and its content takes longer:
        // connected by 0.3 seconds, ready by 0.8.
        Offerwall.OnConnectSuccess += () => { placement = Offerwall.CreatePlacement("RewardsButton"); placement.RequestContent(); };
        Offerwall.RewardRequest += (p, r, item, q) => paid.Add((r.RequestId, item, q));
        Offerwall.Connect("any-offerwall-key");
        host.StepFor(0.3f);
        Assert.True(Offerwall.IsConnected);
        Assert.False(placement!.ContentReady);
        host.StepFor(0.5f);
        Assert.True(placement.ContentReady);

        var warnings = new List<string>();
        host.Log.MessageLogged += e => warnings.Add(e.message);
        placement.ShowContent();
        Overlay.Press(LocalOfferwall.DialogTag, "Complete garden-dash-level5");
        host.StepFrames(2);
        // A second completion carries the same request id, offer-garden-dash-level5, so it is
        // logged and not paid.
        Overlay.Press(LocalOfferwall.DialogTag, "Complete garden-dash-level5"); // the same offer again
        host.StepFrames(2);
        Assert.Equal(("offer-garden-dash-level5", "gems", 50), Assert.Single(paid));
        Assert.Contains(warnings, m => m.Contains("paid before"));

        // The new host opens the same data directory, and refusing the offer there shows that paid
        // ids outlive the host that paid them. Pay returns true for the one id it has not seen,
        // and that call alone raises RewardRequest.
        host.Dispose();
        host = Open();
        var wall = host.Services.Offerwall;
        var again = wall.CreatePlacement("RewardsButton");
        int raised = 0;
        wall.RewardRequest += (_, _, _, _) => raised++;
        Assert.False(wall.Pay(again, "offer-garden-dash-level5", "gems", 50));
        Assert.True(wall.Pay(again, "server-notice-7", "gems", 5));
        Assert.False(wall.Pay(again, "server-notice-7", "gems", 5));
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_completed_survey_pays_stores_its_answers_and_comes_back_after_the_cool_down()
    {
        var seen = new List<string>();
        Surveys.Opened += () => seen.Add("opened");
        Surveys.Closed += () => seen.Add("closed");
        Surveys.Completed += r => seen.Add("completed " + r);
        var svc = host.Services.Surveys;
        host.WallClock.SetUtc(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        Assert.False(Surveys.IsSurveyAvailable());
        Surveys.Init("00000000-0000-0000-0000-000000000000", true, SurveyIndicatorPosition.MiddleLeft, 10, true);
        Surveys.HideIndicator();
        Assert.True(Surveys.IsSurveyAvailable());

        // Closed before the end: nothing paid, still available.
        Surveys.Show();
        host.StepFrames(2);
        Overlay.Press(LocalSurveys.DialogTag, LocalSurveys.CloseLabel);
        host.StepFrames(2);
        Assert.Equal(new[] { "opened", "closed" }, seen);
        Assert.True(Surveys.IsSurveyAvailable());

        seen.Clear();
        Surveys.Show();
        host.StepFrames(2);
        // Each press answers one question, and the frames in between let the next one appear.
        foreach (var answer in new[] { "Every day", "Events", "A friend" })
        {
            Overlay.Press(LocalSurveys.DialogTag, answer);
            host.StepFrames(2);
        }
        Assert.Equal(new[] { "opened", "completed 100", "closed" }, seen);
        // The file has a single line although three answers were given, and the survey closed
        // early added none.
        var line = Assert.Single(File.ReadAllLines(svc.AnswersPath));
        Assert.Contains("\"answer\":\"Events\"", line);

        Assert.False(Surveys.IsSurveyAvailable());
        host.WallClock.Advance(TimeSpan.FromMinutes(9));
        Assert.False(Surveys.IsSurveyAvailable());
        // Nine minutes are too short and the tenth ends the wait, so the survey is available again
        // at the limit itself.
        host.WallClock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(Surveys.IsSurveyAvailable());
    }
}
