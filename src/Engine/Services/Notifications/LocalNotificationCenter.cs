using System.Globalization;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Services;

/// <summary>One scheduled (or delivered) local notification.</summary>
public sealed record ScheduledNotification(int Id, DateTime DueUtc, string Title, string Text, string Channel, bool CanKillApp);

/// <summary>Settings of the simple notification package's request; only the channel matters here.</summary>
public sealed class NotificationOptions
{
    public string Channel { get; set; } = "default";
    public bool Sound { get; set; } = true;
    public bool Vibrate { get; set; } = true;
    public bool Lights { get; set; } = true;
    public string? LargeIcon { get; set; }
}

/// <summary>
/// Local notifications of the device, behind both shapes the game uses: the native plug-in
/// (initialize / setNotification / cancelNotification / cancelAllNotifications /
/// removeNotificationsFromNotificationsPanel) and the simple package (Send / Cancel / LastOpenedNotificationId).
/// A persistent table of id → due time (UTC, from the game clock) lives in notifications/schedule.json,
/// one entry per id. Every frame the entries whose time has come are delivered: as a toast while the game
/// runs, or into the tray (notifications/tray.json) when they came due while it was paused or closed;
/// the tray is shown at resume or start. Without the notification permission a due entry is dropped, as
/// the OS does. Notifications never reach the player while the game is closed.
/// </summary>
public sealed class LocalNotificationCenter
{
    public const string DefaultChannel = "default";

    readonly EngineHost host;
    readonly string schedulePath, trayPath, permissionPath;
    readonly SortedDictionary<int, ScheduledNotification> pending = new();
    // The earliest due time of the pending entries, null when it must be found again. Walking a
    // SortedDictionary allocates, so the per-frame check only walks it when something is due.
    DateTime? earliestDue;
    readonly List<ScheduledNotification> tray = new();
    bool firstCheck = true, sawPause;
    int lastOpened = -1;
    OverlayDialog? trayDialog, permissionDialog;
    string? permissionAnswer;

    internal LocalNotificationCenter(EngineHost host)
    {
        this.host = host;
        string dir = host.Services.StateFolder("notifications");
        schedulePath = Path.Combine(dir, "schedule.json");
        trayPath = Path.Combine(dir, "tray.json");
        permissionPath = Path.Combine(dir, "permission.json");
        foreach (var n in ReadEntries(schedulePath)) pending[n.Id] = n;
        earliestDue = null;
        tray.AddRange(ReadEntries(trayPath));
        using (var r = StateFile.Open(permissionPath)) permissionAnswer = r.Text(r.Root, NotificationPermission.PostNotifications);
        host.AddPhaseHandler(FramePhase.Dispatch, Check);
        host.Resuming += Resumed;
    }

    /// <summary>The center of the current host.</summary>
    public static LocalNotificationCenter Current => EngineHost.Current.Services.Notifications;

    /// <summary>True when a notification state file exists, so start-up must look at it.</summary>
    internal static bool HasState(string dataDir)
    {
        string dir = Path.Combine(dataDir, "services", "notifications");
        return File.Exists(Path.Combine(dir, "schedule.json")) || File.Exists(Path.Combine(dir, "tray.json"));
    }

    public IReadOnlyCollection<ScheduledNotification> Pending => pending.Values;
    public IReadOnlyList<ScheduledNotification> Tray => tray;
    public (string name, string id, string description, bool useUpdateFlag)? Channel { get; private set; }
    /// <summary>The tray panel while it is shown.</summary>
    public OverlayDialog? TrayDialog => trayDialog != null && trayDialog.IsOpen ? trayDialog : null;

    /// <summary>A toast or tray entry was clicked (the id), in the frame after the click.</summary>
    public event Action<int>? NotificationOpened;
    /// <summary>The game came back through a notification, as a phone app returns from the background.</summary>
    public event Action? ReturnedFromBackground;

    /// <summary>Failures of the plug-in's calls, by method name: a failed call throws as the plug-in would.</summary>
    public ServiceScript Script { get; } = new();

    void Plugin(string method)
    {
        var step = Script.Take(method);
        if (step.Kind == ScriptStepKind.Fail) throw new InvalidOperationException(step.Error);
    }

    // ---- native plug-in shape ----

    public void initialize(string channelName, string channelId, string channelDescription, bool useUpdateFlag)
    {
        Plugin(nameof(initialize));
        Channel = (channelName ?? "", channelId ?? "", channelDescription ?? "", useUpdateFlag);
    }

    /// <summary>The plug-in's ten-argument schedule; slots 5 to 9 (activity, fixed texts and flag) carry nothing here.</summary>
    public void setNotification(long secondsToAddInCurrentTime, string title, string message, int notificationId,
        object? activity, string slot6, bool slot7, string slot8, string slot9, bool canKillAppOnNotification)
    {
        Plugin(nameof(setNotification));
        Schedule(notificationId, secondsToAddInCurrentTime, title, message, Channel?.id ?? DefaultChannel, canKillAppOnNotification);
    }

    public void setNotification(long secondsToAddInCurrentTime, string title, string message, int notificationId, bool canKillAppOnNotification = false) =>
        setNotification(secondsToAddInCurrentTime, title, message, notificationId, null, "", true, "", "", canKillAppOnNotification);

    public void cancelNotification(int notificationId, object? activity = null)
    {
        Plugin(nameof(cancelNotification));
        Cancel(notificationId);
    }

    public void cancelAllNotifications(object? activity = null)
    {
        Plugin(nameof(cancelAllNotifications));
        if (pending.Count == 0) return;
        pending.Clear();
        earliestDue = null;
        SaveSchedule();
    }

    /// <summary>Empties the tray. A tray panel already on screen stays until the player closes it.</summary>
    public void removeNotificationsFromNotificationsPanel(object? activity = null)
    {
        Plugin(nameof(removeNotificationsFromNotificationsPanel));
        if (tray.Count == 0) return;
        tray.Clear();
        SaveTray();
    }

    // ---- simple package shape ----

    public void Send(int id, double delaySeconds, string title, string message, NotificationOptions? options = null) =>
        Schedule(id, delaySeconds, title, message, options?.Channel ?? DefaultChannel, false);

    public void Cancel(int id)
    {
        if (pending.Remove(id)) { earliestDue = null; SaveSchedule(); }
    }

    /// <summary>The id of the notification the player opened the game through, reported once; -1 otherwise.</summary>
    public int LastOpenedNotificationId
    {
        get
        {
            int id = lastOpened;
            lastOpened = -1;
            return id;
        }
    }

    // ---- scheduling and delivery ----

    void Schedule(int id, double seconds, string title, string message, string channel, bool canKill)
    {
        var due = host.WallClock.UtcNow.AddSeconds(seconds);
        pending[id] = new ScheduledNotification(id, due, title ?? "", message ?? "", channel, canKill);
        earliestDue = null;
        SaveSchedule();
    }

    /// <summary>Every frame: delivers what is due at the game clock's time.</summary>
    DateTime EarliestDue()
    {
        if (earliestDue is DateTime d) return d;
        var e = DateTime.MaxValue;
        foreach (var n in pending.Values) if (n.DueUtc < e) e = n.DueUtc;
        earliestDue = e;
        return e;
    }

    void Check()
    {
        if (host.IsPaused) { sawPause = true; return; }
        bool toTray = firstCheck || sawPause;
        firstCheck = false;
        sawPause = false;
        Deliver(toTray);
        if (toTray && tray.Count > 0) ShowTray();
    }

    // What came due while the game was away is in the tray, and shown, before the game hears that it is back.
    void Resumed()
    {
        Deliver(true);
        if (tray.Count > 0) ShowTray();
    }

    void Deliver(bool toTray)
    {
        var now = host.WallClock.UtcNow;
        List<ScheduledNotification>? due = null;
        if (EarliestDue() <= now)
            foreach (var n in pending.Values)
                if (n.DueUtc <= now) (due ??= new()).Add(n);
        if (due == null) return;
        due.Sort((a, b) => a.DueUtc != b.DueUtc ? a.DueUtc.CompareTo(b.DueUtc) : a.Id.CompareTo(b.Id));
        foreach (var n in due) pending.Remove(n.Id);
        earliestDue = null;
        SaveSchedule();
        bool allowed = NotificationPermission.Granted(this);
        foreach (var n in due)
        {
            if (!allowed) continue;
            if (toTray) { tray.RemoveAll(t => t.Id == n.Id); tray.Add(n); }
            else
            {
                int id = n.Id;
                host.Services.Overlay.ShowToast(n.Title, n.Text, () => Open(id));
            }
        }
        if (toTray && allowed) SaveTray();
    }

    void ShowTray()
    {
        if (TrayDialog != null) host.Services.Overlay.Close(trayDialog!);
        var shown = tray.ToList();
        trayDialog = host.Services.Overlay.ShowTray("notifications", "Notifications",
            shown.Select(n => (n.Title, n.Text)).ToList(),
            picked: i =>
            {
                var n = shown[i];
                if (tray.RemoveAll(t => t.Id == n.Id && t.DueUtc == n.DueUtc) > 0) SaveTray();
                Open(n.Id);
            });
    }

    /// <summary>What a click on a toast or tray entry does (runs in the frame after the click).</summary>
    void Open(int id)
    {
        lastOpened = id;
        NotificationOpened?.Invoke(id);
        ReturnedFromBackground?.Invoke();
    }

    // ---- permission ----

    internal string? PermissionAnswer => permissionAnswer;

    readonly List<Action<bool>> permissionWaiters = new();

    /// <summary>Asks once; a later call with an answer stored reports it in the next frame.</summary>
    internal void RequestPermission(Action<bool>? answered = null)
    {
        if (permissionAnswer != null)
        {
            bool granted = permissionAnswer == "granted";
            if (answered != null) host.Services.Overlay.Post(() => answered(granted));
            return;
        }
        if (answered != null) permissionWaiters.Add(answered);
        if (permissionDialog != null && permissionDialog.IsOpen) return;
        permissionDialog = host.Services.Overlay.ShowDialog("notification-permission",
            "Allow " + Application.productName + " to send you notifications?", "", a =>
            {
                permissionAnswer = a.Code == 1 ? "granted" : "denied";
                StateFile.Write(permissionPath, new JsonObject { [NotificationPermission.PostNotifications] = permissionAnswer });
                var waiters = permissionWaiters.ToArray();
                permissionWaiters.Clear();
                foreach (var w in waiters) w(permissionAnswer == "granted");
            },
            new DialogButton("Allow", 1), new DialogButton("Don't allow", 0, ButtonStyle.Secondary));
        permissionDialog.ButtonsSideBySide = false;
    }

    // ---- files ----

    static List<ScheduledNotification> ReadEntries(string path)
    {
        var list = new List<ScheduledNotification>();
        using var r = StateFile.Open(path);
        foreach (var o in r.Objects(r.List(r.Root, "entries")))
        {
            int? id = r.Int(o, "id");
            string? due = r.Text(o, "dueUtc");
            if (id == null || due == null) { r.Unset(o.GetPath(), "has no id or due time; the entry is skipped"); continue; }
            if (!DateTime.TryParse(due, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var dueTime))
            {
                r.Unset(o.GetPath() + ".dueUtc", "is not a time; the entry is skipped");
                continue;
            }
            list.Add(new ScheduledNotification(id.Value, dueTime.ToUniversalTime(),
                r.Text(o, "title") ?? "", r.Text(o, "text") ?? "", r.Text(o, "channel") ?? DefaultChannel, r.Bool(o, "canKillApp") ?? false));
        }
        return list;
    }

    static JsonObject Entries(IEnumerable<ScheduledNotification> list)
    {
        var arr = new JsonArray();
        foreach (var n in list)
            arr.Add(new JsonObject
            {
                ["id"] = n.Id,
                ["dueUtc"] = n.DueUtc.ToString("o", CultureInfo.InvariantCulture),
                ["title"] = n.Title,
                ["text"] = n.Text,
                ["channel"] = n.Channel,
                ["canKillApp"] = n.CanKillApp,
            });
        return new JsonObject { ["entries"] = arr };
    }

    void SaveSchedule() => StateFile.Write(schedulePath, Entries(pending.Values));
    void SaveTray() => StateFile.Write(trayPath, Entries(tray));
}
