/*
 * Follows the come-back reminders and the consent for them through the map scene, using taps on
 * buttons and presses on the system overlay. Each test then disposes its host and opens a second
 * one on the same data directory, so what it finds there must have been read from disk. The first
 * test moves the wall clock past the first reminder before starting the game again. The second
 * checks that the consent survives the restart.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Popups;

namespace Brambleton.Game.Tests.Telemetry;

/// <summary>The come-back reminders as a player meets them: scheduled in the game, switched in the settings, shown after a restart.</summary>
public class NotificationSceneTests
{
    static readonly DateTime T0 = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    static int[] PendingIds(EngineHost host) => host.Services.Notifications.Pending.Select(n => n.Id).ToArray();

    static void TapButton(MapPlayer p, string name)
    {
        // The search runs anew on each call, since the button may not exist or be active until the
        // menu before it has opened.
        Button? Shown() => EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == name && b.gameObject.activeInHierarchy);
        Assert.True(p.H.Host.StepUntil(() => Shown() != null, 3), name + " is not shown");
        p.Tap(Shown()!.transform);
        p.H.StepFor(0.5f);
    }

    [Fact]
    public void The_reminders_follow_the_settings_switch_and_the_first_shows_in_the_tray_after_a_restart_ten_minutes_on()
    {
        string dir;
        // The nine regular reminders have the ids 0 to 8; other pending notifications are ignored
        // by the comparisons below.
        var reminders = Enumerable.Range(0, 9).ToArray();
        using (var p = new MapPlayer(won: 5, before: h =>
        {
            // The clock is set and the permission granted before the map opens, because the
            // schedule depends on both.
            h.Host.WallClock.SetUtc(T0);
            NotificationPermission.Request(NotificationPermission.PostNotifications);
            h.Host.Services.Overlay.Press("notification-permission", "Allow");
            h.Step();
        }))
        {
            dir = p.H.DataDir;
            var host = p.H.Host;
            Assert.True(host.StepUntil(() => reminders.All(PendingIds(host).Contains), 5), "the reminders were not scheduled");
            string table = File.ReadAllText(Path.Combine(dir, "services", "notifications", "schedule.json"));
            // 10101 is the id under which the first award for an inactive player is scheduled, so
            // the file on disk must hold that reminder too.
            Assert.Contains("10101", table);
            var first = host.Services.Notifications.Pending.Single(n => n.Id == 0);
            var last = host.Services.Notifications.Pending.Single(n => n.Id == 8);
            // The first reminder is due after 600 seconds and the last after 60 days. The upper
            // limits leave room for the game time that passed between setting the clock and
            // scheduling.
            Assert.InRange((first.DueUtc - T0).TotalSeconds, 600, 620);
            Assert.InRange((last.DueUtc - T0).TotalDays, 60, 60.01);

            TapButton(p, "MainMenuBtn");
            TapButton(p, "DeviceSettingsBtn");
            TapButton(p, "NotificationBtn");
            // The first tap switches notifications off and must remove all nine reminders; the
            // second switches them on and must schedule them again.
            Assert.DoesNotContain(PendingIds(host), reminders.Contains);
            TapButton(p, "NotificationBtn");
            Assert.Equal(reminders, PendingIds(host).Where(reminders.Contains));

            // The first host is closed before another opens the same directory, so the two never
            // work on its files together.
            host.Dispose();
            using var again = EngineHost.CreateHeadless(dir, 1);
            // Eleven minutes lie past the first reminder, due at ten minutes and at most 20
            // seconds, but well before the second, due after a day. Exactly one entry must
            // therefore be in the tray.
            again.WallClock.SetUtc(T0.AddMinutes(11));
            GameScene.Register();
            again.LoadStartScene(GameScene.Name);
            again.StepFrames(3);

            var center = again.Services.Notifications;
            var shown = Assert.Single(center.Tray);
            Assert.Equal((0, NotificationsController.Title), (shown.Id, shown.Title));
            Assert.Contains(NotificationsController.Title, center.TrayDialog!.PressableLabels);
        }
    }

    [Fact]
    public void The_map_asks_for_notifications_and_the_agreement_given_through_the_alert_and_the_system_prompt_stays_after_a_restart()
    {
        using var p = new MapPlayer(won: 5, closeQueue: false);
        var host = p.H.Host;
        GameObject? Popup() => EngineObject.FindObjectOfType<PushNotificationPopup>()?.gameObject;
        // The map's other queued popups are closed as they come, until the question shows.
        for (int i = 0; i < 600 && Popup() == null; i++)
        {
            host.Step();
            var other = EngineObject.FindObjectsOfType<Brambleton.Game.UI.QueuedPopup>()
                .Select(q => q.transform.FindDeep("CloseBtn")).FirstOrDefault(c => c != null && c.gameObject.activeInHierarchy);
            // The question is looked for again because the step above may have opened it, and from
            // then on no popup may be closed.
            if (other != null && Popup() == null) p.Tap(other);
        }
        Assert.NotNull(Popup());
        p.H.StepFor(0.6f);
        Assert.Equal("Stay in the Loop!", Popup()!.transform.FindDeep("Title")!.GetComponent<Text>()!.text);

        p.Tap(Popup()!.transform, "YesBtn");
        p.H.StepFor(0.6f);
        var alert = host.Services.Overlay.Find(PushNotificationPopup.AlertTag.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
        Assert.Equal("Great! Almost done!", alert.Title);
        // Pressing the alert's button closes the popup but leaves the system prompt open, so the
        // permission has to be answered separately.
        host.Services.Overlay.Press(alert, "Next");
        p.H.StepFor(0.3f);
        Assert.Null(Popup());
        host.Services.Overlay.Press("notification-permission", "Allow");
        p.H.StepFor(0.3f);
        Assert.True(PushNotificationPopup.IsNotificationAccepted());
        Assert.True(host.Services.Push.IsInitialized);

        string dir = p.H.DataDir;
        host.Dispose();
        using var again = EngineHost.CreateHeadless(dir, 1);
        again.Step();
        // The new host has shown no popup, so the agreement can come only from what the first one
        // stored.
        Assert.True(PushNotificationPopup.IsNotificationAccepted());
    }
}
