/*
 * Drives the notification popup, the push service's start-up and pushes to other players inside a
 * test host, and checks the results in PlayerPrefs, the system overlay, the log and a loopback
 * HTTP server. A test first builds its host, directly or through the Shown fixture, then sets
 * preferences and switches, and only then calls the game code, which reads that state when it
 * runs. The popup tests go from a tap through stepped frames to the closed popup, the dismissal
 * count and the stored keys. The sending tests wait for log lines, because the request is answered
 * some frames after the call.
 */
using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Levels.Storage;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Telemetry;

/// <summary>The permission popup and its agreement, the push service's start-up and pushes to other players.</summary>
public class PushPermissionTests
{
    /// <summary>
    /// Overlay id of the system's permission dialog. The tests press it to grant the permission and
    /// look it up to see whether the game asked.
    /// </summary>
    const string Prompt = "notification-permission";

    /// <summary>
    /// Grants the permission without the game's own popup, so no preference key of the popup is
    /// written. Needs a running host, since it presses a button in that host's overlay.
    /// </summary>
    static void GrantOutside(GameTestHost g)
    {
        NotificationPermission.Request(NotificationPermission.PostNotifications);
        g.Host.Services.Overlay.Press(Prompt, "Allow");
        g.Step();
    }

    [Theory]
    [InlineData("granted outside", true)]
    [InlineData("key", true)]
    [InlineData("neither", false)]
    public void Notifications_count_as_accepted_when_the_system_granted_them_or_the_player_said_yes(string how, bool accepted)
    {
        using var g = new GameTestHost();
        if (how == "granted outside") GrantOutside(g);
        // Stores 0 on purpose of the check: the row still expects true, so the key's presence
        // counts and not its value.
        if (how == "key") PlayerPrefs.SetInt(PushNotificationPopup.UserDidPerformActionOnNotifStr, 0);
        Assert.Equal(accepted, PushNotificationPopup.IsNotificationAccepted());
        // Acceptance and being enabled are separate: even the two accepted rows expect false here.
        Assert.False(PushNotificationPopup.AreNotificationsEnabled());
    }

    /// <summary>
    /// Opens the popup on a canvas of its own and owns the host, which goes when the fixture is
    /// disposed. Dismissed counts the callback, so a popup that closes twice shows up as 2.
    /// </summary>
    sealed class Shown : IDisposable
    {
        public readonly GameTestHost G = new();
        public int Dismissed;
        public GameObject Popup = null!;

        public Shown(bool extraAlert, bool granted)
        {
            // G is built by its field initializer before this body runs, so the switch and the
            // grant are set after the host's start but before the popup appears.
            DefaultData.SharedData().ShouldShowNotificationExtraPopup = extraAlert;
            if (granted) GrantOutside(G);
            var canvas = UiParts.Canvas("CanvasGlobal", 20);
            new PendingStartUpServices().ShowNotificationPopup(canvas.transform, () => Dismissed++);
            Popup = canvas.transform.Find(PushNotificationPopup.TemplateName)!.gameObject;
            // Lets the opening run before the first tap. Tap steps the same 0.6 seconds
            // afterwards, so assertions see the popup once its closing has run.
            G.StepFor(0.6f);
        }

        public void Tap(string name)
        {
            G.Host.Input.Tap((RectTransform)Popup.transform.FindDeep(name)!);
            G.StepFor(0.6f);
        }

        /// <summary>
        /// Popup keeps its reference after the constructor, so a false result relies on a destroyed
        /// object comparing equal to null.
        /// </summary>
        public bool Open => Popup != null;

        public void Dispose() => G.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Yes_keeps_the_agreement_and_asks_the_system_only_when_it_has_not_granted(bool granted)
    {
        using var s = new Shown(extraAlert: false, granted);
        Assert.Equal("Stay in the Loop!", s.Popup.transform.FindDeep("Title")!.GetComponent<Text>()!.text);

        s.Tap("YesBtn");

        Assert.False(s.Open);
        Assert.Equal(1, s.Dismissed);
        Assert.Equal(PushNotificationPopup.AcceptedValue, PlayerPrefs.GetInt(PushNotificationPopup.notificationPopupKey));
        // With the permission already granted, Yes stores the accepted value but neither writes
        // this key nor opens the system prompt. Without it, both happen.
        Assert.Equal(!granted, PlayerPrefs.HasKey(PushNotificationPopup.UserDidPerformActionOnNotifStr));
        Assert.Equal(!granted, s.G.Host.Services.Overlay.Find(Prompt) != null);
        // True in both rows by different routes: through the system's grant in one, and in the
        // other through the key, while the system prompt is still unanswered.
        Assert.True(PushNotificationPopup.IsNotificationAccepted());
    }

    [Fact]
    public void With_the_extra_alert_yes_waits_for_its_answer_and_another_alert_leaves_the_popup_open()
    {
        using var s = new Shown(extraAlert: true, granted: false);
        s.Tap("YesBtn");
        // An alert is found in the overlay by its tag, written as culture-independent text.
        var alert = s.G.Host.Services.Overlay.Find(PushNotificationPopup.AlertTag.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
        Assert.Equal(("Great! Almost done!", "Please allow for notifications in the next window prompt"), (alert.Title, alert.Message));
        Assert.True(s.Open);

        // An alert with a neighbouring tag is answered while the popup waits. The popup must react
        // to its own tag alone, or this OK would close it and count a dismissal.
        QZAlertView.sharedInstance.ShowAlertViewCSAndroid("Other", "", "OK", "", PushNotificationPopup.AlertTag + 1);
        s.G.Host.Services.Overlay.Press((PushNotificationPopup.AlertTag + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "OK");
        s.G.StepFor(0.2f);
        Assert.True(s.Open);
        Assert.Equal(0, s.Dismissed);

        s.G.Host.Services.Overlay.Press(alert, "Next");
        s.G.StepFor(0.2f);
        Assert.False(s.Open);
        Assert.Equal(1, s.Dismissed);
        // A literal, unlike the constant in the test above, so a changed stored number fails here.
        Assert.Equal(1212, PlayerPrefs.GetInt(PushNotificationPopup.notificationPopupKey));
        Assert.Equal("Allow Brambleton Zivud 3 to send you notifications?", s.G.Host.Services.Overlay.Find(Prompt)!.Title);
    }

    /// <summary>
    /// Both buttons run with the extra alert switched on, so the empty dialog list shows that a
    /// refusal skips the alert as well as the system prompt.
    /// </summary>
    [Theory]
    [InlineData("NoBtn")]
    [InlineData("CloseBtn")]
    public void No_closes_the_popup_once_and_stores_nothing(string button)
    {
        using var s = new Shown(extraAlert: true, granted: false);
        s.Tap(button);
        Assert.False(s.Open);
        Assert.Equal(1, s.Dismissed);
        Assert.False(PlayerPrefs.HasKey(PushNotificationPopup.UserDidPerformActionOnNotifStr));
        Assert.False(PlayerPrefs.HasKey(PushNotificationPopup.notificationPopupKey));
        Assert.Empty(s.G.Host.Services.Overlay.Dialogs);
    }

    /// <summary>
    /// A player without the minute is paused even with 4096 MB. After it, 2200 MB is enough and
    /// 2199 is not, unless the low-end switch is 1. A failed initialisation pauses messages
    /// whatever the memory.
    /// </summary>
    [Theory]
    [InlineData(false, 4096, 0, false, true)]
    [InlineData(true, 2200, 0, false, false)]
    [InlineData(true, 2199, 0, false, true)]
    [InlineData(true, 2199, 1, false, false)]
    [InlineData(true, 4096, 0, true, true)]
    public void The_push_start_up_holds_in_app_messages_for_new_players_and_small_devices(bool playedAMinute, int memoryMb, int lowEndSwitch, bool failing, bool paused)
    {
        using var g = new GameTestHost();
        PlayerPrefs.SetInt(PushNotificationPopup.UserDidPerformActionOnNotifStr, 1);
        if (playedAMinute) PlayerPrefs.SetInt(InitScript.PushDelayKey, 1);
        PlayerPrefs.SetInt(DefaultData.EnableIAMForLowEndDevicesStr, lowEndSwitch);
        SystemInfo.systemMemorySize = memoryMb;
        var push = PushService.Current;
        if (failing) push.Script.FailNext("Initialize", "push client missing");
        // Starts from the opposite of the expected value, so the assertion can pass only if
        // Initialize writes the flag.
        CheckDirectGamePlay.PauseIAPMessages = !paused;
        PlayerPrefs.SetInt(NewSettingsController.GameNotificationStatus, 1);

        RemoteNotificationsController.Initialize();

        Assert.Equal(paused, CheckDirectGamePlay.PauseIAPMessages);
        Assert.Equal(!failing, push.IsInitialized);
        Assert.Equal(failing, EventLogger.ReportedErrors.Contains(new EventLogger.ErrorReport("Initialize RemoteNotificationsController", "push client missing")));
        // Holds in the failing row too: the id is read and is not empty although the client did
        // not initialise.
        Assert.Equal(push.PlayerId, RemoteNotificationsController.PlayerId);
        Assert.NotEqual("", RemoteNotificationsController.PlayerId);
        // The stored status is 1, yet the flag reads false after a start-up with the agreement.
        // The next test sees it true when the agreement is missing.
        Assert.False(NewSettingsController.notificationStatus);
    }

    [Fact]
    public void Before_any_agreement_the_start_up_changes_nothing_and_a_failed_read_keeps_the_id()
    {
        using var g = new GameTestHost();
        CheckDirectGamePlay.PauseIAPMessages = false;
        PlayerPrefs.SetInt(NewSettingsController.GameNotificationStatus, 1);
        RemoteNotificationsController.Initialize();
        Assert.False(CheckDirectGamePlay.PauseIAPMessages);
        Assert.Equal("", RemoteNotificationsController.PlayerId);
        Assert.True(NewSettingsController.notificationStatus);
        Assert.False(PushService.Current.IsInitialized);

        // A null callback is accepted. The id this read leaves behind is the one the failing read
        // below must not replace.
        RemoteNotificationsController.GetPlayerId(null);
        string id = RemoteNotificationsController.PlayerId;
        PushService.Current.Script.FailNext("PlayerId", "not registered");
        string? told = null;
        RemoteNotificationsController.GetPlayerId(x => told = x);
        Assert.Equal((id, (string?)null), (RemoteNotificationsController.PlayerId, told));
        Assert.Contains(new EventLogger.ErrorReport("GetPlayerId RemoteNotificationsController", "not registered"), EventLogger.ReportedErrors);
    }

    [Theory]
    [InlineData(200, "=======>Notification sent successfully: {\"id\":\"n1\"}")]
    [InlineData(400, "=======>Notification sending failed: ")]
    public void A_push_to_friends_posts_the_exact_body_with_both_headers_and_logs_the_outcome(int status, string line)
    {
        using var g = new GameTestHost();
        using var server = new LoopbackServer(_ => (status, "{\"id\":\"n1\"}"));
        // The loopback server speaks plain http and is accepted; the last test shows another host
        // refused with the same scheme.
        g.Host.Services.Settings.Set("ids.OneSignalApiUrl", server.Url + "/api/v1/notifications");
        // Without this switch VLXDebug writes nothing, and the wait for the outcome lines would
        // run out.
        VLXDebug.canShowLogs = true;
        var lines = new List<string>();
        g.Host.Log.MessageLogged += e => lines.Add(e.message);
        // Quotes, a backslash, a line break and Thai letters each take a different path through
        // JSON escaping.
        string message = "Ann says \"hi\" \\ back\nชีวิตมาแล้ว";

        var controller = RemoteNotificationsController.SharedData();
        controller.SendRemoteNotificationAsync(new[] { "p2", "p1", "p2" }, message);
        controller.SendRemoteNotificationAsync(Array.Empty<string>(), "none");
        // Two lines are expected because the send to an empty list also posts a request and logs
        // its outcome.
        Assert.True(g.StepUntilAnswered(() => lines.Count(l => l.StartsWith(line, StringComparison.Ordinal)) == 2));

        var seen = server.Requests.ToArray();
        // Picked by its content, since the two requests may arrive in either order.
        var first = seen.Single(r => r.Body.Contains("p1", StringComparison.Ordinal));
        Assert.Equal(("POST", "/api/v1/notifications"), (first.Method, first.Path));
        Assert.Equal("Basic " + GameIDs.OneSignalRestApiKey, first.Headers["Authorization"]);
        Assert.StartsWith("application/json", first.Headers["Content-Type"], StringComparison.Ordinal);
        // Compared as raw text, which pins the property order, the repeated p2 in its given order
        // and Thai letters left unescaped.
        Assert.Equal("{\"app_id\":\"" + GameIDs.ONE_SIGNAL_ID + "\",\"include_player_ids\":[\"p2\",\"p1\",\"p2\"],\"contents\":{\"en\":"
            + "\"Ann says \\\"hi\\\" \\\\ back\\nชีวิตมาแล้ว\"},\"name\":\"INTERNAL_CAMPAIGN_NAME\"}", first.Body);
        Assert.Equal(message, JsonDocument.Parse(first.Body).RootElement.GetProperty("contents").GetProperty("en").GetString());
        Assert.Contains(seen, r => r.Body.Contains("\"include_player_ids\":[]", StringComparison.Ordinal));
        // The key travels in the Authorization header and must not reach the log.
        Assert.DoesNotContain(lines, l => l.Contains(GameIDs.OneSignalRestApiKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_plain_http_push_address_elsewhere_gets_no_request_and_the_failure_line()
    {
        using var g = new GameTestHost();
        g.Host.Services.Settings.Set("ids.OneSignalApiUrl", "http://push.example.org/api/v1/notifications");
        VLXDebug.canShowLogs = true;
        var lines = new List<string>();
        g.Host.Log.MessageLogged += e => lines.Add(e.message);
        RemoteNotificationsController.SharedData().SendRemoteNotificationAsync(new[] { "p1" }, "hi");
        g.StepFor(0.2f);
        Assert.Contains("=======>Notification sending failed: the push address is not https: http://push.example.org/api/v1/notifications", lines);
    }
}
