/*
 * Checks how EventLogger routes game events to the recorded sinks "social", "cloud" and
 * "analytics2", and when it holds them back. xUnit builds a new class instance per test case, so
 * the constructor starts a TelemetryHost and Dispose ends it. Tests call the static EventLogger,
 * then read the host's recorded events, its analytics text or the logger's own counters. App
 * events for the social sink wait in a queue until the social client is ready, so tests that
 * expect them at once call SocialReady first.
 */
using Brambleton.Engine.Services.Analytics;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Telemetry;

public sealed class EventLoggerTests : IDisposable
{
    TelemetryHost t;
    /// <summary>
    /// Goes up only through the hook set in Start, and begins at zero for each test case because
    /// xUnit creates a fresh instance.
    /// </summary>
    int socialInitRequests;

    public EventLoggerTests() => t = Start(debugBuild: false);

    TelemetryHost Start(bool debugBuild)
    {
        var host = new TelemetryHost(debugBuild);
        // Counting replaces the real request, so asking for initialisation does not make the
        // social client ready. Queued events therefore stay queued until a test calls SocialReady
        // or changes the readiness hook.
        Ports.PortHooks.Live.RequestSocialInitialization = () => socialInitRequests++;
        return host;
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_error_sink_sends_one_app_event_and_one_cloud_event_with_the_place_and_message()
    {
        EventLogger.SocialReady();
        EventLogger.QueuedPopUpErrorLogging("CheckDailyBonusStatus", "Object reference not set");

        // Assert.Collection needs exactly two events in this order, so a duplicate or a swapped
        // sink fails here.
        Assert.Collection(t.Recorded,
            e => Assert.Equal(("social", "QueuedPopUp_Data_Initalizing_Error"), (e.Sink, e.Name)),
            e => Assert.Equal(("cloud", "QueuedPopUp_Data_Initalizing_Error"), (e.Sink, e.Name)));
        foreach (var e in t.Recorded)
            Assert.Equal(new (string, object?)[] { ("Location", "CheckDailyBonusStatus"), ("ExceptionMessage", "Object reference not set") },
                         e.Params.Select(p => (p.Key, p.Value)));
        // The analytics text holds one entry per line. One error yields two matching lines, one
        // for each sink it went to.
        Assert.Equal(2, t.AnalyticsFiles.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                          .Count(l => l.Contains("\"Location\":\"CheckDailyBonusStatus\"")));
        Assert.Equal(new EventLogger.ErrorReport("CheckDailyBonusStatus", "Object reference not set"), Assert.Single(EventLogger.ReportedErrors));
    }

    /// <summary>
    /// The order matters: the ungated test compares the full sequence of sinks these calls produce.
    /// </summary>
    static void CallEveryGatedOperation()
    {
        EventLogger.QueuedPopUpErrorLogging("Place", "message");
        EventLogger.ExceptionCaughtEvent("Method", "message");
        EventLogger.ResourceEventAsSource(10, "GemsAward", "DailyBonus");
        EventLogger.ResourceEventAsSink(5, "Boosts", "Spend_LifeShop");
        EventLogger.LogDefaultDataDownloadSuccessEvent();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void While_the_gate_holds_only_activation_and_initialisation_reach_the_services(bool testMode, bool debugBuild)
    {
        // The constructor has already started a non-debug host, so it is disposed before the debug
        // one takes its place. Dispose then ends whichever host the field holds.
        if (debugBuild) { t.Dispose(); t = Start(debugBuild: true); }
        TelemetrySettings.IsTestMode = () => testMode;

        CallEveryGatedOperation();
        EventLogger.LogActivateAppEvent();
        EventLogger.InitializeGameAnalytics();

        // SocialReady was not called, yet ActivateApp is recorded, so activation bypasses the
        // waiting queue as well as the gate.
        Assert.Equal(new[] { ("social", "ActivateApp"), ("analytics2", "initialize") }, t.Recorded.Select(e => (e.Sink, e.Name)));
        // Gated events are dropped rather than queued. Otherwise they would go out later, once the
        // social client became ready.
        Assert.Equal(0, EventLogger.PendingAppEventCount);
        Assert.Equal(0, socialInitRequests);
        // The in-memory report list still shows the caught error.
        Assert.Single(EventLogger.ReportedErrors);
    }

    [Fact]
    public void The_configuration_test_mode_holds_the_gate()
    {
        Brambleton.Game.Config.DefaultData.SharedData().isTestModeEnabled = true;
        // With the client ready, an empty record can only come from the gate, not from app events
        // still waiting.
        EventLogger.SocialReady();
        CallEveryGatedOperation();
        Assert.Empty(t.Recorded);
    }

    [Fact]
    public void Without_the_gate_every_operation_sends()
    {
        EventLogger.SocialReady();
        CallEveryGatedOperation();
        // The error gives social and cloud, the exception gives social, the two resource events
        // give analytics2 each, and the download success gives social and analytics2: seven sends.
        Assert.Equal(new[] { "social", "cloud", "social", "analytics2", "analytics2", "social", "analytics2" }, t.Recorded.Select(e => e.Sink));
    }

    [Fact]
    public void App_events_wait_for_the_social_client_and_each_asks_for_its_initialisation()
    {
        EventLogger.QueuedPopUpErrorLogging("First", "one");
        EventLogger.ExceptionCaughtEvent("Second", "two");

        // The cloud event of the error went out; both app events wait, each with its own request.
        Assert.Equal(new[] { ("cloud", "QueuedPopUp_Data_Initalizing_Error") }, t.Recorded.Select(e => (e.Sink, e.Name)));
        Assert.Equal(2, socialInitRequests);
        Assert.Equal(2, EventLogger.PendingAppEventCount);

        // Becoming ready empties the queue in the order the events were logged.
        EventLogger.SocialReady();
        var social = t.Recorded.Where(e => e.Sink == "social").ToList();
        Assert.Equal(new[] { "QueuedPopUp_Data_Initalizing_Error", "fb_exception_occur" }, social.Select(e => e.Name));
        Assert.Equal("First", social[0]["Location"]);
        Assert.Equal(new object?[] { "Second", "two" }, social[1].Params.Select(p => p.Value));
        Assert.Equal(0, EventLogger.PendingAppEventCount);

        EventLogger.ExceptionCaughtEvent("Third", "three");
        Assert.Equal("fb_exception_occur", t.Recorded[^1].Name);
        // Still two, because an event logged once the client is ready goes straight out without
        // another request.
        Assert.Equal(2, socialInitRequests);
    }

    [Fact]
    public void The_social_client_hook_decides_whether_app_events_wait()
    {
        bool ready = true;
        Ports.PortHooks.Live.IsSocialInitialized = () => ready;
        EventLogger.ExceptionCaughtEvent("M", "now");
        ready = false;
        EventLogger.ExceptionCaughtEvent("M", "later");

        Assert.Single(t.Recorded);
        Assert.Equal(1, socialInitRequests);

        // Ready through another request: the waiting event goes out before the new one.
        ready = true;
        // Nobody calls SocialReady here; logging the next event is what notices readiness and
        // empties the queue first.
        EventLogger.ExceptionCaughtEvent("M", "third");
        Assert.Equal(new object?[] { "now", "later", "third" }, t.Recorded.Select(e => e["fb_exception_message"]));
        Assert.Equal(0, EventLogger.PendingAppEventCount);
    }

    [Fact]
    public void App_events_sent_before_the_social_stand_in_is_ready_arrive_once_after_it_in_order()
    {
        Ports.PortHooks.Live.RequestSocialInitialization = null;   // the real social stand-in, not the counter
        foreach (var m in new[] { "one", "two", "three" }) EventLogger.ExceptionCaughtEvent("M", m);
        Assert.Empty(t.Recorded);
        Assert.False(Brambleton.Engine.Services.Social.SocialClient.IsInitialized);

        t.Frame();   // the stand-in answers its initialisation in the next frame
        t.Frame();
        // A further event after the flush shows that the first three are not sent again.
        EventLogger.ExceptionCaughtEvent("M", "four");

        Assert.Equal(new object?[] { "one", "two", "three", "four" },
                     t.Recorded.Where(e => e.Sink == "social").Select(e => e["fb_exception_message"]));
        Assert.Equal(0, EventLogger.PendingAppEventCount);
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_app_events_with_one_report()
    {
        int sent = EventLogger.PendingAppEventLimit + 5;
        for (int i = 0; i < sent; i++) EventLogger.ExceptionCaughtEvent("M", "e" + i);

        Assert.Equal(EventLogger.PendingAppEventLimit, EventLogger.PendingAppEventCount);
        var report = Assert.Single(EventLogger.ReportedErrors);
        Assert.Equal(EventLogger.PendingOverflowPlace, report.Place);

        EventLogger.SocialReady();
        var social = t.Recorded.Where(e => e.Sink == "social").ToList();
        Assert.Equal(EventLogger.PendingAppEventLimit, social.Count);
        // The report's own app event waits too: six of the oldest made room, the rest arrive in order.
        var kept = social.Where(e => e.Name == "fb_exception_occur").Select(e => (string)e["fb_exception_message"]!).ToList();
        // With a limit of 10, for example, 15 events plus the overflow report make 16 entries for
        // 10 places. The six oldest, e0 to e5, go, leaving e6 to e14 and the report.
        Assert.Equal(Enumerable.Range(6, sent - 6).Select(i => "e" + i), kept);
        Assert.Equal(EventLogger.PendingOverflowPlace, Assert.Single(social, e => e.Name == EventLogger.ErrorEventName)["Location"]);
    }

    [Theory]
    [InlineData(true, ResourceFlow.Source)]
    [InlineData(false, ResourceFlow.Sink)]
    public void Resource_events_carry_gems_as_a_float_amount(bool earned, ResourceFlow flow)
    {
        if (earned) EventLogger.ResourceEventAsSource(25, nameof(ResourceEventItemType.GemsAward), "DailyBonus");
        else EventLogger.ResourceEventAsSink(25, nameof(ResourceEventItemType.GemsAward), "DailyBonus");

        // The social client is not ready in this test, so a recorded event also shows that
        // resource events do not wait for it.
        var e = Assert.Single(t.Recorded);
        Assert.Equal(("analytics2", "resource"), (e.Sink, e.Name));
        // The amount is passed as the int 25 but expected as 25f, since a boxed int does not equal
        // a boxed float.
        Assert.Equal(new object?[] { flow, "Gems", 25f, "GemsAward", "DailyBonus" }, e.Params.Select(p => p.Value));
    }

    [Fact]
    public void The_mail_password_never_reaches_analytics()
    {
        TelemetrySettings.FeedbackMail = () => new FeedbackMailDefaults("smtp.example.org", 587, "me@example.org", "Tr4il-Pass", "support@example.org");
        EventLogger.SocialReady();

        // The message contains the configured mail password, which must come out as *** with the
        // surrounding words unchanged.
        EventLogger.QueuedPopUpErrorLogging("EmailSender", "login Tr4il-Pass refused");

        Assert.All(t.Recorded, e => Assert.Equal("login *** refused", e["ExceptionMessage"]));
        Assert.DoesNotContain("Tr4il-Pass", t.AnalyticsFiles);
    }

    [Fact]
    public void The_intro_prefix_follows_the_intro_level_flag()
    {
        Assert.Equal("", EventLogger.IntroPrefix());
        // The prefix is read from this static flag at call time: empty while it is off, "Intro_"
        // once it is on.
        Brambleton.Game.Levels.NewIntroLevelController.CheckIfCurrentLevelIsIntro = true;
        Assert.Equal("Intro_fb_mobile_level_achieved", EventLogger.IntroPrefix() + "fb_mobile_level_achieved");
        Assert.Equal("-7", EventLogger.Digits(-7));
    }
}
