/*
 * Follows local notifications and web pushes from the call that creates them to what the player
 * sees: a toast while the game runs, a tray entry if one fell due while it was closed or paused,
 * and nothing if it was cancelled or not permitted. Due times follow the host's WallClock, which
 * the tests move by hand, while toasts and dialogs advance with engine steps; Pass moves both.
 * Granted answers the permission dialog before a test schedules anything. Overlay presses are
 * followed by a step before their effect is checked. The push tests post a WebRequest and use
 * Complete to step until it is done.
 */
using System.Net;
using Brambleton.Engine.Graphics;
using Brambleton.Engine.Services;

namespace Brambleton.Engine.Tests.Services.Notifications;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because
/// NotificationPermission is reached through static members, with no host passed in.
/// </summary>
[Collection("Engine")]
public class NotificationTests
{
    /// <summary>
    /// A fixed start makes due times exact, so they can be compared for equality.
    /// </summary>
    static readonly DateTime T0 = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Needs a host whose permission question is still unanswered, since the press has to find the
    /// open dialog. The step lets the answer take effect before it is checked.
    /// </summary>
    static LocalNotificationCenter Granted(TestHost t)
    {
        var c = t.Host.Services.Notifications;
        NotificationPermission.Request(NotificationPermission.PostNotifications);
        t.Host.Services.Overlay.Press("notification-permission", "Allow");
        t.Step();
        Assert.True(NotificationPermission.IsGranted(NotificationPermission.PostNotifications));
        return c;
    }

    /// <summary>Steps the engine and moves the game clock by the same time.</summary>
    static void Pass(TestHost t, double seconds)
    {
        // Rounded, so a product that lands just under a whole number does not lose a frame: 1.9
        // seconds gives 114 frames.
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            // The clock moves first, so the step already sees the new time.
            t.Host.WallClock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            t.Step();
        }
    }

    /// <summary>Sends and steps until done, letting the worker finish its transfer first.</summary>
    static void Complete(TestHost t, WebRequest req)
    {
        var op = req.SendWebRequest();
        Assert.True(t.Host.StepUntil(() =>
        {
            // The transfer runs on a worker in real time while the steps race ahead. Blocking here
            // until it has ended keeps the steps from running out first. The request becomes done
            // only in a later step, so the loop goes on.
            if (!op.isDone && req.transferStarted) req.transferEnded.Wait(TimeSpan.FromSeconds(20));
            return op.isDone;
        }, 30));
    }

    [Fact]
    public void NotificationTwoSecondsAheadShowsItsBannerWhenDueAndNeverWhenCancelled()
    {
        using var t = new TestHost();
        t.Host.WallClock.SetUtc(T0);
        // Must be on before the steps whose DrawList is checked.
        t.Host.RecordDraws = true;
        var c = Granted(t);
        var overlay = t.Host.Services.Overlay;
        c.setNotification(2, "Lives are full", "Come back and play!", 2211, false);
        c.Send(701, 2, "Day 1", "A gift waits", null);
        // 701 was due at the same moment as the other one, so the single toast below proves that
        // the cancel worked.
        c.Cancel(701);
        // 1.9 seconds falls just short of the 2 scheduled; the next 0.2 carries the clock past it.
        Pass(t, 1.9);
        Assert.Empty(overlay.Toasts);
        Pass(t, 0.2);
        var toast = Assert.Single(overlay.Toasts);
        Assert.Equal("Lives are full", toast.Title);
        // The toast must also be drawn, near the top of the screen and at its full width, not just
        // be listed.
        Assert.Contains(t.Host.DrawList, d => d.Kind == DrawKind.RoundedRect && d.Dest.y < 400 && d.Dest.width == OverlayStyle.ToastWidth);
        // Longer than a toast stays up, so it has to be gone by then.
        Pass(t, 5);
        Assert.Empty(overlay.Toasts);
        Assert.Empty(c.Pending);
    }

    [Fact]
    public void SchedulingAnIdAgainReplacesItAndCancelsApplyInCallOrder()
    {
        using var t = new TestHost();
        t.Host.WallClock.SetUtc(T0);
        var c = Granted(t);
        c.setNotification(60, "old", "a", 2211, false);
        c.setNotification(30, "new", "b", 2211, false);
        var only = Assert.Single(c.Pending);
        // The wall clock has not moved since T0, so the second call gives exactly 30 seconds after
        // it. The first would have given 60.
        Assert.Equal(("new", T0.AddSeconds(30)), (only.Title, only.DueUtc));

        c.Cancel(5);                       // not pending: nothing happens
        c.cancelNotification(2211);
        c.Send(7, 10, "after cancel", "x");  // a schedule after the cancel stands
        c.Send(8, 10, "before cancel", "y");
        c.Cancel(8);
        // 7 was scheduled after the cancel of 2211 and stays; 8 was cancelled after it was
        // scheduled and is gone.
        Assert.Equal(new[] { 7 }, c.Pending.Select(n => n.Id));
        c.Send(9, 10, "z", "z");
        c.cancelAllNotifications();
        Assert.Empty(c.Pending);
    }

    [Fact]
    public void DueWhileClosedIsListedInTheTrayAtTheNextStartAndOpenedOnce()
    {
        // Three hosts use this folder one after the other, which plays the part of closing and
        // reopening the game. Each is disposed before the next one opens the stored state.
        var dir = Path.Combine(Path.GetTempPath(), "brambleton-notif-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = EngineHost.CreateHeadless(dir, 1))
            {
                host.WallClock.SetUtc(T0);
                var c = host.Services.Notifications;
                NotificationPermission.Request(NotificationPermission.PostNotifications);
                host.Services.Overlay.Press("notification-permission", "Allow");
                host.Step();
                c.setNotification(1, "Soon", "while running", 1, false);
                c.Send(702, 3600, "Day 2", "Your gift is ready", null);
                // Two seconds pass the first notification but leave 702, due after an hour,
                // pending when this host closes.
                host.WallClock.Advance(TimeSpan.FromSeconds(2));
                host.Step();
                Assert.Equal("Soon", Assert.Single(host.Services.Overlay.Toasts).Title);
            }
            using (var host = EngineHost.CreateHeadless(dir, 1))
            {
                // Two hours after T0 is past the hour set for 702, so it fell due while no host
                // was running.
                host.WallClock.SetUtc(T0.AddHours(2));
                host.Step();
                Assert.True(NotificationPermission.IsGranted(NotificationPermission.PostNotifications), "the answer is stored");
                var c = host.Services.Notifications;
                var tray = Assert.Single(c.Tray);
                Assert.Equal(702, tray.Id);
                Assert.NotNull(c.TrayDialog);
                Assert.Empty(host.Services.Overlay.Toasts);
                // -1 means that no notification has been opened.
                Assert.Equal(-1, c.LastOpenedNotificationId);
                int returned = 0;
                // Subscribed before the press, so that the return it causes is counted.
                c.ReturnedFromBackground += () => returned++;
                host.Services.Overlay.Press("notifications", "Day 2");
                host.Step();
                Assert.Equal(1, returned);
                Assert.Equal(702, c.LastOpenedNotificationId);
                // Reading the id also clears it: the first read gave 702, this one gives -1. An
                // extra read in between would break the check.
                Assert.Equal(-1, c.LastOpenedNotificationId);
                Assert.Empty(c.Tray);
            }
            using (var host = EngineHost.CreateHeadless(dir, 1))
            {
                // An opened entry must not come back, and the stored permission must not be asked
                // for again, so no dialog of either kind may show.
                host.Step();
                Assert.Empty(host.Services.Overlay.Dialogs);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void DueWhilePausedGoesToTheTrayAtResumeAndClearingEmptiesIt()
    {
        using var t = new TestHost();
        t.Host.WallClock.SetUtc(T0);
        var c = Granted(t);
        c.Send(1, 5, "Paused one", "x");
        t.Host.SetApplicationPaused(true);
        t.Step();
        // The notification was due after 5 seconds, so it falls due during the pause and must wait
        // for the resume.
        t.Host.WallClock.Advance(TimeSpan.FromMinutes(1));
        t.Step(3);
        t.Host.SetApplicationPaused(false);
        t.Step();
        Assert.Empty(t.Host.Services.Overlay.Toasts);
        Assert.Single(c.Tray);
        Assert.NotNull(c.TrayDialog);
        // Clearing empties the tray but leaves its dialog open, which is why Close is still
        // pressed below.
        c.removeNotificationsFromNotificationsPanel();
        Assert.Empty(c.Tray);
        t.Host.Services.Overlay.Press("notifications", "Close");
        t.Step();
        // Closing the dialog does not count as opening a notification.
        Assert.Equal(-1, c.LastOpenedNotificationId);
    }

    [Fact]
    public void DeniedPermissionIsStoredAndDropsDueNotifications()
    {
        using var t = new TestHost();
        t.Host.WallClock.SetUtc(T0);
        var c = t.Host.Services.Notifications;
        // Nullable, so that no answer differs from a refusal: Assert.False also fails on null.
        bool? pushAnswer = null;
        // This prompt opens the same permission dialog that NotificationPermission.Request uses.
        t.Host.Services.Push.PromptForPushNotifications(g => pushAnswer = g);
        var d = t.Host.Services.Overlay.Find("notification-permission")!;
        Assert.Equal("Allow Brambleton Zivud 3 to send you notifications?", d.Title);
        Assert.Equal(new[] { "Allow", "Don't allow" }, d.Buttons.Select(b => b.Label));
        NotificationPermission.Request(NotificationPermission.PostNotifications); // no second dialog
        Assert.Single(t.Host.Services.Overlay.Dialogs);
        t.Host.Services.Overlay.Press(d, "Don't allow");
        t.Step();
        Assert.False(pushAnswer);
        Assert.False(NotificationPermission.IsGranted(NotificationPermission.PostNotifications));
        Assert.Contains("denied", File.ReadAllText(Path.Combine(t.DataDir, "services", "notifications", "permission.json")));
        // The stored refusal is final here: asking again opens no dialog.
        NotificationPermission.Request(NotificationPermission.PostNotifications);
        Assert.Empty(t.Host.Services.Overlay.Dialogs);
        // Scheduling without permission does not throw; the notification simply shows no toast
        // when it falls due.
        c.Send(3, 1, "Dropped", "x");
        t.Host.WallClock.Advance(TimeSpan.FromSeconds(2));
        t.Step();
        Assert.Empty(t.Host.Services.Overlay.Toasts);
        Assert.Equal(33, AndroidVersion.SdkInt);
    }

    /// <summary>
    /// Each row holds the Authorization header, the body, the expected status and a text the answer
    /// must contain. The failing rows each break one thing. In the last row the ids p, q, p name
    /// two different players, so the answer counts 2 recipients.
    /// </summary>
    public static TheoryData<string?, string, int, string> PushCases => new()
    {
        { null, "{\"app_id\":\"a\",\"include_player_ids\":[\"p\"],\"contents\":{\"en\":\"hi\"}}", 401, "errors" },
        { "Basic key", "not json", 400, "errors" },
        { "Basic key", "{\"include_player_ids\":[\"p\"],\"contents\":{\"en\":\"hi\"}}", 400, "app_id" },
        { "Basic key", "{\"app_id\":\"a\",\"include_player_ids\":[],\"contents\":{\"en\":\"hi\"}}", 400, "include_player_ids" },
        { "Basic key", "{\"app_id\":\"a\",\"include_player_ids\":[\"p\"],\"contents\":{}}", 400, "contents.en" },
        { "Basic key", "{\"app_id\":\"a\",\"include_player_ids\":[\"p\",\"q\",\"p\"],\"contents\":{\"en\":\"hi\"}}", 200, "\"recipients\":2" },
    };

    [Theory]
    [MemberData(nameof(PushCases))]
    public void PushWebInterfaceAnswersThroughWebRequest(string? auth, string body, int status, string expected)
    {
        using var t = new TestHost();
        using var req = WebRequest.Post("https://push.brambleton.invalid/api/v1/notifications", body, "application/json");
        // Null leaves the header out altogether, which is the 401 case.
        if (auth != null) req.SetRequestHeader("Authorization", auth);
        Complete(t, req);
        Assert.Equal(status, req.responseCode);
        Assert.Contains(expected, req.downloadHandler.text);
        // q is listed once and must get exactly one message.
        if (status == 200) Assert.Equal("hi", Assert.Single(t.Host.Services.Push.Mailbox("q")).Contents);
    }

    [Fact]
    public void PushToOwnIdShowsAToastAndThePlayerIdIsKept()
    {
        using var t = new TestHost();
        var push = t.Host.Services.Push;
        push.Initialize("any-app-id");
        // Read after Initialize; the push below is addressed to this id, so the game sends to
        // itself.
        string id = push.PlayerId;
        Assert.True(Guid.TryParse(id, out _));
        using var req = WebRequest.Post("https://push.brambleton.invalid/api/v1/notifications",
            "{\"app_id\":\"x\",\"include_player_ids\":[\"" + id + "\"],\"headings\":{\"en\":\"Help!\"},\"contents\":{\"en\":\"Send me a life\"}}", "application/json");
        req.SetRequestHeader("Authorization", "Basic k");
        Complete(t, req);
        // One more step after the request is done, so that the toast is there to check.
        t.Step();
        Assert.Equal(200, req.responseCode);
        Assert.Equal(("Help!", "Send me a life"), (t.Host.Services.Overlay.Toasts[0].Title, t.Host.Services.Overlay.Toasts[0].Message));
        // The id has to be on disk to stay the same at the next start.
        Assert.Contains(id, File.ReadAllText(Path.Combine(t.DataDir, "services", "push", "player.json")));
    }
}
