using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Services;

/// <summary>
/// The push service client: a player id made once, the permission prompt, and in-app messages from
/// assets/Services/push/inapp.json that are held while paused. Pushes to other players go through the
/// game's own POST to the web interface, which <see cref="PushWeb"/> answers.
/// </summary>
public sealed class PushService
{
    readonly EngineHost host;
    readonly PushStore store;
    readonly Queue<(string id, string title, string text)> inApp = new();
    OverlayDialog? showingInApp;

    internal PushService(EngineHost host)
    {
        this.host = host;
        store = host.GetExtension(h => new PushStore(h.DataDir));
        host.AddPhaseHandler(FramePhase.Dispatch, ShowInApp);
    }

    public static PushService Current => EngineHost.Current.Services.Push;

    public string? AppId { get; private set; }
    public bool IsInitialized => AppId != null;
    public int LogLevel { get; private set; }
    public int VisualLogLevel { get; private set; }
    public int AlertLevel { get; private set; }
    public bool PrivacyConsent { get; set; } = true;
    /// <summary>Whether the client waits for the privacy consent before it sends anything.</summary>
    public bool RequiresUserPrivacyConsent { get; set; }
    public bool InAppMessagesPaused { get; private set; }

    /// <summary>Failures of the client's calls by name (Initialize, PlayerId): a failed call throws as the SDK would.</summary>
    public ServiceScript Script { get; } = new();

    void Call(string op)
    {
        var step = Script.Take(op);
        if (step.Kind == ScriptStepKind.Fail) throw new InvalidOperationException(step.Error);
    }

    /// <summary>This device's push id: a GUID made once and kept in push/player.json.</summary>
    public string PlayerId
    {
        get
        {
            Call(nameof(PlayerId));
            return store.PlayerId;
        }
    }

    /// <summary>Starts the client. Any non-empty app id is accepted; in-app messages queue up for display.</summary>
    public void Initialize(string appId)
    {
        Call(nameof(Initialize));
        if (string.IsNullOrWhiteSpace(appId)) throw new ArgumentException("The push app id is empty.", nameof(appId));
        if (AppId != null) return;
        AppId = appId;
        foreach (var m in store.UnseenInAppMessages()) inApp.Enqueue(m);
    }

    public void SetLogLevel(int logLevel, int visualLevel) { LogLevel = logLevel; VisualLogLevel = visualLevel; }
    public void SetAlertLevel(int level) => AlertLevel = level;

    /// <summary>While paused, in-app messages wait; they show when the pause is lifted.</summary>
    public void PauseInAppMessages(bool pause) => InAppMessagesPaused = pause;

    /// <summary>The OS permission prompt for notifications (shared with local notifications); the answer arrives next frame or later.</summary>
    public void PromptForPushNotifications(Action<bool>? answered = null) => host.Services.Notifications.RequestPermission(answered);

    /// <summary>Messages delivered to a player id through the web interface, oldest first.</summary>
    public IReadOnlyList<PushMessage> Mailbox(string playerId) => store.Mailbox(playerId);

    void ShowInApp()
    {
        if (InAppMessagesPaused || inApp.Count == 0 || (showingInApp != null && showingInApp.IsOpen)) return;
        var (id, title, text) = inApp.Dequeue();
        store.MarkInAppSeen(id);
        showingInApp = host.Services.Overlay.ShowDialog("push-inapp", title, text, null, new DialogButton("OK", 0));
    }
}

/// <summary>A push as stored in a recipient's mailbox.</summary>
public sealed record PushMessage(string NotificationId, string Heading, string Contents, string? Data, DateTime ReceivedUtc);

/// <summary>The push service's files, shared by the client (main thread) and the web interface (worker threads).</summary>
internal sealed class PushStore
{
    readonly object gate = new();
    readonly string dir;
    string? playerId;

    public PushStore(string dataDir) => dir = Path.Combine(dataDir, "services", "push");

    string PlayerPath => Path.Combine(dir, "player.json");
    string MailPath => Path.Combine(dir, "mailboxes.json");
    string SeenPath => Path.Combine(dir, "inapp-seen.json");

    public string PlayerId
    {
        get
        {
            lock (gate)
            {
                if (playerId != null) return playerId;
                var id = StateFile.Text(StateFile.Read(PlayerPath)?["playerId"]);
                if (!Guid.TryParse(id, out _))
                {
                    id = Guid.NewGuid().ToString();
                    StateFile.Write(PlayerPath, new JsonObject { ["playerId"] = id });
                }
                return playerId = id!;
            }
        }
    }

    public IReadOnlyList<PushMessage> Mailbox(string player)
    {
        lock (gate)
        {
            var box = StateFile.Read(MailPath)?[player] as JsonArray;
            if (box == null) return Array.Empty<PushMessage>();
            return box.OfType<JsonObject>().Select(o => new PushMessage(
                StateFile.Text(o["id"]) ?? "", StateFile.Text(o["heading"]) ?? "", StateFile.Text(o["contents"]) ?? "",
                o["data"]?.ToJsonString(),
                DateTime.TryParse(StateFile.Text(o["receivedUtc"]), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)
                    ? at.ToUniversalTime() : new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc))).ToList();
        }
    }

    public void Deliver(IEnumerable<string> recipients, string notificationId, string heading, string contents, JsonNode? data, DateTime utc)
    {
        lock (gate)
        {
            var root = StateFile.Read(MailPath) ?? new JsonObject();
            foreach (var r in recipients)
            {
                if (root[r] is not JsonArray box) root[r] = box = new JsonArray();
                box.Add(new JsonObject
                {
                    ["id"] = notificationId,
                    ["heading"] = heading,
                    ["contents"] = contents,
                    ["data"] = data?.DeepClone(),
                    ["receivedUtc"] = utc.ToString("o", CultureInfo.InvariantCulture),
                });
            }
            StateFile.Write(MailPath, root);
        }
    }

    public List<(string id, string title, string text)> UnseenInAppMessages()
    {
        var list = new List<(string, string, string)>();
        var file = Path.Combine(StorageAssets.Root, "Services", "push", "inapp.json");
        JsonObject? shipped = null;
        try { if (File.Exists(file)) shipped = JsonStateFile.Parse(File.ReadAllBytes(file)) as JsonObject; }
        catch (JsonException e) { OverlayLog.Warning($"inapp.json is damaged ({e.Message}); no in-app messages."); }
        if (shipped?["messages"] is not JsonArray arr) return list;
        lock (gate)
        {
            var seenIds = StateFile.Items(StateFile.Read(SeenPath)?["seen"]).Select(StateFile.Text).ToHashSet();
            foreach (var o in arr.OfType<JsonObject>())
            {
                var id = StateFile.Text(o["id"]);
                if (string.IsNullOrEmpty(id) || seenIds.Contains(id)) continue;
                list.Add((id, StateFile.Text(o["title"]) ?? "", StateFile.Text(o["text"]) ?? ""));
            }
        }
        return list;
    }

    public void MarkInAppSeen(string id)
    {
        lock (gate)
        {
            var root = StateFile.Read(SeenPath) ?? new JsonObject();
            if (root["seen"] is not JsonArray seen) root["seen"] = seen = new JsonArray();
            seen.Add(id);
            StateFile.Write(SeenPath, root);
        }
    }
}

/// <summary>
/// The push web interface at https://push.brambleton.invalid/api/v1/notifications: POST with a non-empty
/// "Authorization" header and a JSON body with app_id, include_player_ids and contents.en. Answers
/// {"id":…,"recipients":n}, 400 {"errors":[…]} for a bad body and 401 without authorization. Each message
/// goes to the recipients' mailboxes; one for this device's own id shows as a toast.
/// </summary>
internal static class PushWeb
{
    public const string HostLabel = "push";
    public const string Path = "/api/v1/notifications";

    public static async Task<HttpResponseMessage> Handle(EngineHost host, PushStore store, HttpRequestMessage request, CancellationToken ct)
    {
        if (request.RequestUri?.AbsolutePath != Path) return Json(HttpStatusCode.NotFound, Errors("Not found"));
        if (request.Method != HttpMethod.Post) return Json(HttpStatusCode.MethodNotAllowed, Errors("Use POST"));
        var auth = request.Headers.TryGetValues("Authorization", out var values) ? string.Join(",", values) : "";
        if (string.IsNullOrWhiteSpace(auth)) return Json(HttpStatusCode.Unauthorized, Errors("Missing Authorization header"));

        string body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
        JsonObject? o;
        try { o = JsonStateFile.Parse(body) as JsonObject; }
        catch (JsonException) { o = null; }
        if (o == null) return Json(HttpStatusCode.BadRequest, Errors("The body is not a JSON object"));

        var errors = new List<string>();
        var appId = Text(o["app_id"]);
        if (string.IsNullOrWhiteSpace(appId)) errors.Add("app_id is required");
        var ids = (o["include_player_ids"] as JsonArray)?.Select(Text).Where(s => !string.IsNullOrWhiteSpace(s)).Select(s => s!).Distinct().ToList();
        if (ids == null || ids.Count == 0) errors.Add("include_player_ids must list at least one player");
        var contents = Text(o["contents"]?["en"]);
        if (string.IsNullOrEmpty(contents)) errors.Add("contents.en is required");
        if (errors.Count > 0) return Json(HttpStatusCode.BadRequest, Errors(errors.ToArray()));

        string id = Guid.NewGuid().ToString();
        string heading = Text(o["headings"]?["en"]) ?? "";
        var utc = host.WallClock.UtcNow;
        store.Deliver(ids!, id, heading, contents!, o["data"], utc);
        if (ids!.Contains(store.PlayerId))
            host.EnqueueMain(() =>
            {
                if (!host.IsDisposed) host.Services.Overlay.ShowToast(heading.Length > 0 ? heading : Application.productName, contents!);
            });
        return Json(HttpStatusCode.OK, new JsonObject { ["id"] = id, ["recipients"] = ids.Count });
    }

    // A badly typed field in a request is answered with 400, not logged.
    static string? Text(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    static JsonObject Errors(params string[] errors) => new() { ["errors"] = new JsonArray(errors.Select(e => (JsonNode)JsonValue.Create(e)!).ToArray()) };

    static HttpResponseMessage Json(HttpStatusCode code, JsonNode body) =>
        new(code) { Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json") };
}
