/*
 * Routes the game's static social calls to the current host's local network, which plays sign-in,
 * graph queries, sharing, app requests, app links and events. Sign-in, graph, share and app
 * request calls each take one scripted step first, which can fail or cancel them; otherwise they
 * are answered from local state, the graph object or an overlay dialog. The profile name, token
 * and grants live in one JSON object that is saved and then published to the graph after each
 * change, so graph answers follow the sign-in state. A sign-in can succeed only once Init has
 * completed, a frame after its call.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Services.Social;

/// <summary>The game's entry to the social network client.</summary>
public static class SocialClient
{
    /// <summary>
    /// Looked up again on each call, so once the current host changes, later calls reach the new
    /// host's network and its separate state.
    /// </summary>
    static LocalSocialNetwork Svc => EngineHost.Current.Services.Social;

    public static bool IsInitialized => Svc.IsInitialized;
    public static bool IsLoggedIn => Svc.IsLoggedIn;
    public static void Init(Action? onInit, Action<bool>? onVisibilityChanged = null) => Svc.Init(onInit, onVisibilityChanged);
    public static void ActivateApp() => Svc.ActivateApp();
    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<LoginResult> cb) => Svc.LogIn(permissions, cb);
    /// <summary>
    /// Read and publish permissions share one path; the difference shows only in the permission
    /// names the caller passes.
    /// </summary>
    public static void LogInWithPublishPermissions(IEnumerable<string> permissions, Action<LoginResult> cb) => Svc.LogIn(permissions, cb);
    public static void LogOut() => Svc.LogOut();

    public static void GraphApi(string query, Action<GraphResult> cb) => Svc.GraphApi(query, cb);
    public static void GraphApi(string query, HttpMethod method, Action<GraphResult> cb, IDictionary<string, string>? formData = null) =>
        Svc.GraphApi(query, cb, method);

    public static void FeedShare(string? toId, Uri? link, string? linkName, string? linkCaption, string? linkDescription,
        Uri? picture, string? mediaSource, Action<ShareResult>? cb) =>
        Svc.FeedShare(link, linkName, linkCaption, linkDescription, picture, cb);

    public static void FeedShare(Uri? link, string? linkName, string? linkCaption, string? linkDescription,
        Uri? picture, string? mediaSource, Action<ShareResult>? cb) =>
        Svc.FeedShare(link, linkName, linkCaption, linkDescription, picture, cb);

    public static void AppRequest(string message, IEnumerable<string>? to, IEnumerable<object>? filters, IEnumerable<string>? excludeIds,
        int? maxRecipients, string? data, string? title, Action<AppRequestResult>? cb) =>
        Svc.AppRequest(message, to, excludeIds, maxRecipients, data, title, cb);

    public static void FetchDeferredAppLinkData(Action<AppLinkResult> cb) => Svc.FetchDeferredAppLinkData(cb);

    public static void LogAppEvent(string name, float? valueToSum = null, Dictionary<string, object>? parameters = null) =>
        Svc.LogAppEvent(name, valueToSum, parameters);

    public static void LogPurchase(decimal amount, string currency, Dictionary<string, object>? parameters = null) =>
        Svc.LogPurchase(amount, currency, parameters);
}

/// <summary>Operation names of <see cref="LocalSocialNetwork.Script"/>.</summary>
public static class SocialOps
{
    /// <summary>
    /// Script queues compare operation names by exact case, so an outcome queued under another
    /// spelling stays in its queue and the call proceeds normally.
    /// </summary>
    public const string Login = "login";
    public const string Graph = "graph";
    public const string Share = "share";
    public const string AppRequest = "apprequest";
}

/// <summary>
/// The social network stand-in. The first sign-in asks "Continue as &lt;profile name&gt;" with the requested
/// permissions, [Continue] and [Cancel]; later sign-ins for permissions already granted answer at once. The
/// token, the player's social id and the grants are kept in services/social/state.json. Graph answers come from
/// <see cref="SocialGraph"/>. App requests are kept for their recipients in services/cloud/app-requests.json.
/// A deferred app link comes from services/social/applink.json or --deeplink, and is handed out once.
/// App events and purchases go to the analytics sink "social". Answers arrive in the frame after the call.
/// </summary>
public sealed class LocalSocialNetwork
{
    public const string LoginDialogTag = "social-login";
    public const string RequestDialogTag = "social-request";
    public const string AnalyticsSinkName = "social";

    readonly EngineHost host;
    readonly ServiceTimers timers;
    readonly SocialGraph graph;
    readonly string statePath;
    readonly string appLinkPath;
    readonly string requestsPath;
    /// <summary>
    /// In-memory copy of state.json. Code that changes the name, token or grants must call Save and
    /// then Publish, or the file and the graph's player fall behind.
    /// </summary>
    JsonObject state;
    /// <summary>
    /// Kept in memory only, so the command-line link is handed out once per instance, while the
    /// file link records its use on disk.
    /// </summary>
    bool commandLineLinkUsed;

    internal LocalSocialNetwork(EngineHost host, SocialGraph graph)
    {
        this.host = host;
        this.graph = graph;
        timers = new ServiceTimers(host, "social");
        var folder = host.Services.StateFolder("social");
        statePath = Path.Combine(folder, "state.json");
        appLinkPath = Path.Combine(folder, "applink.json");
        requestsPath = Path.Combine(host.DataDir, "services", "cloud", "app-requests.json");
        // Must come before the first Save: seeding takes an existing state.json as the sign of a
        // folder already in use and then copies nothing.
        SeedAppLink(folder);
        state = StateFile.Read(statePath) ?? new JsonObject();
        // The social id is made once and then kept, also across log-outs, because stored app
        // requests and post ids refer to it.
        if (StateFile.Text(state["socialId"]) is not { Length: > 0 })
        {
            // 15 digits like the seeded friends, outside their range.
            var digits = string.Concat(Guid.NewGuid().ToByteArray().Take(11).Select(b => (char)('0' + b % 10)));
            // Eleven bytes give one digit each (237 gives 7), three zeros pad them to 14, and the
            // leading 2 makes 15.
            state["socialId"] = "2" + digits.PadRight(14, '0')[..14];
            Save();
        }
        // The graph gets the player even when nobody is signed in; the token passed is then null.
        Publish();
        // A token kept from an earlier run is registered with the cloud's auth again, as Grant
        // does after a sign-in.
        if (Token is { } t) Cloud.Auth.RegisterSocialToken(t, SocialId, ProfileName);
    }

    public ServiceScript Script { get; } = new();
    public SocialGraph Graph => graph;
    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => Token != null;
    /// <summary>
    /// Relies on the constructor having filled in the id; removing it from the state later would
    /// make this throw.
    /// </summary>
    public string SocialId => state["socialId"]!.GetValue<string>();

    /// <summary>The name the player signs in as ("Player" unless the developer panel sets another).</summary>
    public string ProfileName
    {
        get => StateFile.Text(state["profileName"]) is { Length: > 0 } n ? n : "Player";
        // A blank name is stored as null, which the getter reads as "Player"; "  Ann " is stored
        // as "Ann".
        set { state["profileName"] = string.IsNullOrWhiteSpace(value) ? null : value.Trim(); Save(); Publish(); }
    }

    string? Token => StateFile.Text(state["token"]);
    /// <summary>
    /// Rebuilt from the JSON on each read, leaving out entries that give no text, so callers hold a
    /// snapshot that later grants don't change.
    /// </summary>
    IReadOnlyList<string> Granted => StateFile.Items(state["granted"]).Select(StateFile.Text).OfType<string>().ToList();

    public AccessToken? CurrentToken => Token is { } t
        ? new AccessToken(t, SocialId, Granted, Expires)
        : null;

    /// <summary>
    /// A missing or unreadable expiry falls back to the start of 2100 in UTC, so a token without a
    /// usable date still yields an AccessToken.
    /// </summary>
    DateTime Expires => DateTime.TryParse(StateFile.Text(state["expires"]), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out var e)
        ? e : new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    CloudBackend Cloud => host.Services.Cloud;
    /// <summary>
    /// Needs both the host's network and the script's switch, so a test can take this service
    /// offline alone.
    /// </summary>
    bool Online => host.Network.Reachable && !Script.Offline;

    // ---- start ----

    public void Init(Action? onInit, Action<bool>? onVisibilityChanged)
    {
        // The flag turns true a frame after the call and before onInit runs, so onInit may sign in
        // at once, while a LogIn made right after Init in the same frame fails.
        timers.NextFrame(() =>
        {
            IsInitialized = true;
            onInit?.Invoke();
        });
    }

    public void ActivateApp() => Log("ActivateApp");

    // ---- sign-in ----

    internal void LogIn(IEnumerable<string> permissions, Action<LoginResult> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var asked = (permissions ?? Array.Empty<string>()).Where(p => !string.IsNullOrEmpty(p)).Distinct().ToList();
        // Taken before any check, so a queued outcome is used up even when the call fails because
        // Init has not completed.
        var step = Script.Take(SocialOps.Login);
        void Answer(LoginResult r) => timers.NextFrame(() => cb(r));
        // The order of these checks decides which answer wins: not initialised, then a scripted
        // failure or cancellation, then being offline.
        if (!IsInitialized) { Answer(SocialResult.Failed<LoginResult>("The social client is not initialised.", "")); return; }
        if (step.Kind == ScriptStepKind.Fail) { Answer(SocialResult.Failed<LoginResult>(step.Error ?? "Login failed", "")); return; }
        if (step.Kind == ScriptStepKind.Cancel) { Answer(SocialResult.Cancel<LoginResult>()); return; }
        if (!Online) { Answer(SocialResult.Failed<LoginResult>("net::ERR_INTERNET_DISCONNECTED", "")); return; }
        // Worked out at the time of the call and not again after a delay or hold. With "email"
        // granted and "email" and "user_friends" asked, only "user_friends" is missing.
        var missing = asked.Where(p => !Granted.Contains(p)).ToList();
        // With nothing missing this calls back directly, so whoever runs it must already be in a
        // later frame than the LogIn call.
        void Proceed()
        {
            if (missing.Count == 0) { cb(Grant(asked)); return; }
            var overlay = host.Services.Overlay;
            var d = overlay.Create(LoginDialogTag, "Continue as " + ProfileName, "Brambleton Zivud 3 will receive:");
            d.AddRow(new TextRow(string.Join("\n", missing.Select(Describe))));
            d.AddButton("Continue", 1);
            d.AddButton("Cancel", 0, ButtonStyle.Secondary);
            // Only [Continue], code 1, grants; any other code counts as a cancellation and leaves
            // the state untouched.
            d.Answered = a => cb(a.Code == 1 ? Grant(asked) : SocialResult.Cancel<LoginResult>());
            overlay.Show(d);
        }
        // Release runs parked actions inside its own call, so a held sign-in goes through
        // NextFrame to keep the callback out of the code that releases it.
        if (step.Kind == ScriptStepKind.Delay) timers.After(step.Seconds, Proceed);
        else if (step.Kind == ScriptStepKind.Hold) Script.Park(() => timers.NextFrame(Proceed));
        else if (missing.Count == 0) timers.NextFrame(Proceed);
        else Proceed();
    }

    static string Describe(string permission) => permission switch
    {
        "public_profile" => "your name and profile picture",
        "email" => "your e-mail address",
        "user_friends" => "your friends list",
        "publish_actions" => "permission to post for you",
        _ => permission,
    };

    /// <summary>
    /// Adds the asked permissions to those already held and returns the signed-in result. Grants
    /// outlive LogOut, so a later sign-in for the same permissions shows no dialog.
    /// </summary>
    LoginResult Grant(IReadOnlyList<string> asked)
    {
        var granted = Granted.Concat(asked).Distinct().ToList();
        state["granted"] = new JsonArray(granted.Select(g => (JsonNode?)g).ToArray());
        // A token already held keeps its text and expiry when more permissions are granted; a new
        // one is made only when signed out.
        if (Token == null)
        {
            state["token"] = "LSN" + Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N")[..8];
            state["expires"] = host.WallClock.UtcNow.AddDays(60).ToString("o", CultureInfo.InvariantCulture);
        }
        // State and graph are brought up to date before the result is returned, so a graph query
        // made from the login callback already sees the token and grants.
        Save();
        Publish();
        var token = CurrentToken!;
        Cloud.Auth.RegisterSocialToken(token.TokenString, SocialId, ProfileName);
        var raw = new JsonObject
        {
            ["access_token"] = token.TokenString,
            ["user_id"] = SocialId,
            ["permissions"] = string.Join(",", granted),
            ["granted_permissions"] = new JsonArray(granted.Select(g => (JsonNode?)g).ToArray()),
            ["declined_permissions"] = new JsonArray(),
            ["expiration_timestamp"] = new DateTimeOffset(token.ExpirationTime).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
        }.ToJsonString();
        var r = SocialResult.From<LoginResult>(raw);
        // The parsed result carries only the raw text and dictionary here, so a second one is
        // built to add the typed token.
        return new LoginResult { RawResult = r.RawResult, ResultDictionary = r.ResultDictionary, AccessToken = token };
    }

    public void LogOut()
    {
        // Clearing the token is what signs the player out, since IsLoggedIn looks at nothing else;
        // social id, name and grants stay.
        state["token"] = null;
        state["expires"] = null;
        Save();
        Publish();
    }

    // ---- graph ----

    internal void GraphApi(string query, Action<GraphResult> cb, HttpMethod? method = null)
    {
        ArgumentNullException.ThrowIfNull(cb);
        // The step is taken at the call, so scripted outcomes follow call order, but Run reads the
        // network state and token only when the answer is due. A log-out during a delay therefore
        // affects the result.
        var step = Script.Take(SocialOps.Graph);
        GraphResult Run()
        {
            if (step.Kind == ScriptStepKind.Fail) return SocialResult.Failed<GraphResult>(step.Error ?? "Graph request failed", "");
            if (step.Kind == ScriptStepKind.Cancel) return SocialResult.Cancel<GraphResult>();
            if (!Online) return SocialResult.Failed<GraphResult>("Cannot resolve destination host", "");
            // Only GET, or no method at all, reaches the graph; a POST fails with "Unsupported
            // post request."
            if (method != null && method != HttpMethod.Get)
                return SocialResult.Failed<GraphResult>("Unsupported " + method.Method.ToLowerInvariant() + " request.", "");
            var (status, json) = graph.Answer(query ?? "", Token);
            if (status == 200) return SocialResult.From<GraphResult>(json);
            // Picks the message out of a body shaped like {"error":{"message":"..."}}. If any
            // level is absent or of another type, the status becomes the text, such as "HTTP/1.1
            // 404"; the body goes along either way.
            var msg = SocialJson.Parse(json) is IDictionary<string, object> d && d.TryGetValue("error", out var e) &&
                e is IDictionary<string, object> ed && ed.TryGetValue("message", out var m) ? m as string : null;
            return SocialResult.Failed<GraphResult>(msg ?? "HTTP/1.1 " + status.ToString(CultureInfo.InvariantCulture), json);
        }
        if (step.Kind == ScriptStepKind.Delay) timers.After(step.Seconds, () => cb(Run()));
        else if (step.Kind == ScriptStepKind.Hold) Script.Park(() => timers.NextFrame(() => cb(Run())));
        else timers.NextFrame(() => cb(Run()));
    }

    // ---- sharing and requests ----

    internal void FeedShare(Uri? link, string? name, string? caption, string? description, Uri? picture, Action<ShareResult>? cb)
    {
        var step = Script.Take(SocialOps.Share);
        // No sheet opens in these cases. A scripted cancellation wins over being offline, and a
        // scripted error text wins over the network message.
        if (step.Kind is ScriptStepKind.Fail or ScriptStepKind.Cancel || !Online)
        {
            var r = step.Kind == ScriptStepKind.Cancel ? SocialResult.Cancel<ShareResult>()
                : SocialResult.Failed<ShareResult>(step.Error ?? "Cannot resolve destination host", "");
            if (cb != null) timers.NextFrame(() => cb(r));
            return;
        }
        var text = string.Join("\n", new[] { description, link?.ToString() }.Where(s => !string.IsNullOrEmpty(s)));
        var d = ShareSheet.Share(name ?? "", caption ?? "", text);
        bool shared = false;
        // The sheet's own handler is kept and run first; replacing it outright would drop whatever
        // the sheet does on its buttons.
        var inner = d.Answered;
        d.Answered = a =>
        {
            inner?.Invoke(a);
            if (a.Code != 0) shared = true; // copied or saved
        };
        if (cb == null) return;
        // The result is given on closing rather than on a button, so a sheet closed without a
        // nonzero answer reports a cancellation.
        d.Closed = _ =>
        {
            if (!shared) { cb(SocialResult.Cancel<ShareResult>()); return; }
            // Joins the player's id and the wall clock's UTC ticks, so the id depends on the
            // host's clock and repeats if that clock stands still.
            var postId = SocialId + "_" + host.WallClock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
            var r = SocialResult.From<ShareResult>(new JsonObject { ["postId"] = postId }.ToJsonString());
            cb(new ShareResult { RawResult = r.RawResult, ResultDictionary = r.ResultDictionary, PostId = postId });
        };
    }

    internal void AppRequest(string message, IEnumerable<string>? to, IEnumerable<string>? excludeIds, int? maxRecipients,
        string? data, string? title, Action<AppRequestResult>? cb)
    {
        // Without a callback the outcome is dropped, and failures then pass silently.
        void Answer(AppRequestResult r) { if (cb != null) timers.NextFrame(() => cb(r)); }
        var step = Script.Take(SocialOps.AppRequest);
        if (step.Kind == ScriptStepKind.Fail) { Answer(SocialResult.Failed<AppRequestResult>(step.Error ?? "Request failed", "")); return; }
        if (step.Kind == ScriptStepKind.Cancel) { Answer(SocialResult.Cancel<AppRequestResult>()); return; }
        if (!IsLoggedIn) { Answer(SocialResult.Failed<AppRequestResult>("An active access token must be used.", "")); return; }
        if (!Online) { Answer(SocialResult.Failed<AppRequestResult>("Cannot resolve destination host", "")); return; }
        var excluded = new HashSet<string>(excludeIds ?? Array.Empty<string>(), StringComparer.Ordinal);
        // A non-empty recipient list is used as given, and exclusions apply only when friends are
        // taken instead. An empty list counts as none; blank and repeated ids are removed in both
        // cases.
        var recipients = (to?.ToList() is { Count: > 0 } given ? given : graph.Friends.Select(f => f.Id).Where(id => !excluded.Contains(id)).ToList())
            .Where(id => !string.IsNullOrEmpty(id)).Distinct().ToList();
        // Null, zero and negative limits mean no limit. With five recipients and a limit of 3, the
        // first three in order stay.
        if (maxRecipients is int max && max > 0 && recipients.Count > max) recipients = recipients.Take(max).ToList();
        if (recipients.Count == 0) { Answer(SocialResult.Failed<AppRequestResult>("No recipients.", "")); return; }

        var overlay = host.Services.Overlay;
        var d = overlay.Create(RequestDialogTag, string.IsNullOrEmpty(title) ? "Send a request" : title, message ?? "");
        // Shows the id itself for a recipient the graph has no name for.
        d.AddRow(new TextRow("To: " + string.Join(", ", recipients.Select(id => graph.NameOf(id) ?? id))));
        d.AddButton("Send", 1);
        d.AddButton("Cancel", 0, ButtonStyle.Secondary);
        d.Answered = a =>
        {
            // Past this line a missing callback implies code 1, which is what lets the cancel
            // branch below use cb without a null check.
            if (cb == null && a.Code != 1) return;
            if (a.Code != 1) { cb!(SocialResult.Cancel<AppRequestResult>()); return; }
            // The request is stored before the callback runs and also without one, so RequestsFor
            // finds it from inside the callback.
            var id = Store(message ?? "", recipients, data);
            var raw = new JsonObject { ["request"] = id, ["to"] = new JsonArray(recipients.Select(x => (JsonNode?)x).ToArray()) }.ToJsonString();
            var r = SocialResult.From<AppRequestResult>(raw);
            cb?.Invoke(new AppRequestResult { RawResult = raw, ResultDictionary = r.ResultDictionary, RequestID = id, To = recipients });
        };
        overlay.Show(d);
    }

    string Store(string message, IReadOnlyList<string> recipients, string? data)
    {
        var file = StateFile.Read(requestsPath) ?? new JsonObject();
        var list = file["requests"] as JsonArray ?? new JsonArray();
        file["requests"] = list;
        // Numbered from the count of stored requests: the first gets 1000000000001, the third
        // 1000000000003. Entries must therefore stay in the list, since removing one would make an
        // id repeat.
        string id = (1_000_000_000_000L + list.Count + 1).ToString(CultureInfo.InvariantCulture);
        list.Add(new JsonObject
        {
            ["id"] = id,
            ["from"] = SocialId,
            ["fromName"] = ProfileName,
            ["message"] = message,
            ["data"] = data ?? "",
            ["to"] = new JsonArray(recipients.Select(x => (JsonNode?)x).ToArray()),
            ["utc"] = host.WallClock.UtcNow.ToString("o", CultureInfo.InvariantCulture),
        });
        StateFile.Write(requestsPath, file);
        return id;
    }

    /// <summary>The app requests kept for a recipient: request id, sender's social id and message, oldest first.</summary>
    public IReadOnlyList<(string id, string from, string message)> RequestsFor(string recipientId)
    {
        // Reads the file on each call, so it sees requests stored by other instances using the
        // same data folder; entries without an id are skipped.
        var list = StateFile.Read(requestsPath)?["requests"] as JsonArray ?? new JsonArray();
        var found = new List<(string, string, string)>();
        foreach (var o in list.OfType<JsonObject>())
            if (StateFile.Text(o["id"]) is { } id && StateFile.Items(o["to"]).Any(t => StateFile.Text(t) == recipientId))
                found.Add((id, StateFile.Text(o["from"]) ?? "", StateFile.Text(o["message"]) ?? ""));
        return found;
    }

    // ---- app links ----

    internal void FetchDeferredAppLinkData(Action<AppLinkResult> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        // The link is taken when the answer is due, not at the call, so it is marked as used just
        // before the callback receives it.
        timers.NextFrame(() => cb(TakeAppLink()));
    }

    AppLinkResult TakeAppLink()
    {
        string? url = null, target = null;
        // The command-line link goes first and leaves the file link unconsumed, so a second fetch
        // can still return that one.
        if (!commandLineLinkUsed && host.Options.DeepLink is { Length: > 0 } cl)
        {
            commandLineLinkUsed = true;
            url = target = cl;
        }
        else if (StateFile.Read(appLinkPath) is { } link && StateFile.Bool(link["consumed"]) != true &&
                 StateFile.Text(link["url"]) is { Length: > 0 } u)
        {
            url = u;
            target = StateFile.Text(link["targetUrl"]) is { Length: > 0 } tu ? tu : u;
            // Written back before the result is returned, so the link is not offered again after a
            // restart.
            link["consumed"] = true;
            StateFile.Write(appLinkPath, link);
        }
        // With no link left the callback still gets a result, with "{}" as raw text and an empty
        // dictionary, rather than an error.
        if (url == null) return new AppLinkResult { RawResult = "{}", ResultDictionary = new Dictionary<string, object>() };
        var raw = new JsonObject { ["url"] = url, ["target_url"] = target }.ToJsonString();
        var r = SocialResult.From<AppLinkResult>(raw);
        return new AppLinkResult { RawResult = raw, ResultDictionary = r.ResultDictionary, Url = url, TargetUrl = target };
    }

    void SeedAppLink(string folder)
    {
        var seed = Path.Combine(ServiceFiles.AssetsRoot, "Services", "social", "applink.json");
        var marker = Path.Combine(folder, "state.json");
        // Copies the shipped link only into a folder with neither a link file nor a state file, so
        // an existing player's folder is never seeded and a used link is not overwritten.
        if (File.Exists(seed) && !File.Exists(appLinkPath) && !File.Exists(marker)) ServiceFiles.WriteAllBytes(appLinkPath, File.ReadAllBytes(seed));
    }

    // ---- events ----

    internal void LogAppEvent(string name, float? valueToSum, Dictionary<string, object>? parameters)
    {
        var list = new List<(string, object?)>();
        // The value is left out when null, so a sink can tell an event without a value from one
        // with 0.
        if (valueToSum is float v) list.Add(("valueToSum", v));
        if (parameters != null) foreach (var (k, val) in parameters) list.Add((k, val));
        Log(name, list.ToArray());
    }

    internal void LogPurchase(decimal amount, string currency, Dictionary<string, object>? parameters)
    {
        // Unlike other events, a purchase always carries its amount and currency, ahead of the
        // caller's parameters; a null currency becomes empty text.
        var list = new List<(string, object?)> { ("valueToSum", amount), ("currency", currency ?? "") };
        if (parameters != null) foreach (var (k, val) in parameters) list.Add((k, val));
        Log("Purchase", list.ToArray());
    }

    void Log(string name, params (string, object?)[] parameters) => host.Services.Analytics.Log(AnalyticsSinkName, name, parameters);

    // It holds the access token: only the owner may read it.
    void Save() => StateFile.Write(statePath, state, ownerOnly: true);

    /// <summary>
    /// Hands the graph a new player record built from the current state; the graph learns of later
    /// changes only through another call.
    /// </summary>
    void Publish() => graph.SetPlayer(new SocialGraph.Player(SocialId, ProfileName, Token, Granted));
}
