/*
 * Shows a wall of offers read from a JSON file and pays out each completed one a single time,
 * across runs. Game code goes through the static Offerwall to the LocalOfferwall of the current
 * host: it connects, creates a placement, requests its content and shows it once ContentReady is
 * set. Completing an offer in the dialog calls Pay, which checks the request id against the paid
 * set, saves the set and then raises RewardRequest. Pay is the only place a reward is raised, so
 * notices sent by other callers pass the same check.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brambleton.Engine.Text;

namespace Brambleton.Engine.Services.Ads;

/// <summary>A reward notice of the offerwall service; <see cref="RequestId"/> identifies it.</summary>
public sealed record OfferwallRequest(string RequestId);

/// <summary>One offer of the wall.</summary>
public sealed record OfferwallOffer(string Id, string Title, string Description, string ItemId, int Quantity);

/// <summary>The game's entry to the offerwall service.</summary>
public static class Offerwall
{
    static LocalOfferwall Svc => EngineHost.Current.Services.Offerwall;

    public static void Connect(string sdkKey) => Svc.Connect(sdkKey);
    public static bool IsConnected => Svc.IsConnected;
    public static event Action OnConnectSuccess { add => Svc.ConnectSuccess += value; remove => Svc.ConnectSuccess -= value; }
    public static event Action OnConnectFailure { add => Svc.ConnectFailure += value; remove => Svc.ConnectFailure -= value; }
    public static OfferwallPlacement CreatePlacement(string name) => Svc.CreatePlacement(name);

    /// <summary>Raised for every new reward notice: placement, request, item id, quantity.</summary>
    public static event Action<OfferwallPlacement, OfferwallRequest, string, int> RewardRequest
    {
        add => Svc.RewardRequest += value;
        remove => Svc.RewardRequest -= value;
    }
}

/// <summary>A named placement: request its content, see whether it is ready, show it.</summary>
public sealed class OfferwallPlacement
{
    readonly LocalOfferwall owner;
    internal OfferwallPlacement(LocalOfferwall owner, string name) { this.owner = owner; Name = name; }

    public string Name { get; }
    /// <summary>
    /// Set when a request succeeds and cleared when the wall is shown, so each showing needs a
    /// request of its own.
    /// </summary>
    public bool ContentReady { get; internal set; }
    /// <summary>
    /// True while a request is waiting for its timer; it keeps a second request from starting a
    /// second timer.
    /// </summary>
    internal bool Requesting { get; set; }
    public event Action<OfferwallPlacement>? ContentLoaded;
    public event Action<OfferwallPlacement>? ContentDismissed;

    public void RequestContent() => owner.RequestContent(this);
    public void ShowContent() => owner.ShowContent(this);

    internal void RaiseLoaded() => ContentLoaded?.Invoke(this);
    internal void RaiseDismissed() => ContentDismissed?.Invoke(this);
}

/// <summary>
/// The offerwall stand-in: the offers of assets/Services/offerwall.json, each with [Complete]. A completed
/// offer sends a reward notice whose request id is the offer's; every request id pays once (the paid ids are in
/// services/offerwall/paid.json), and a repeat is refused and logged.
/// </summary>
public sealed class LocalOfferwall
{
    public const string DialogTag = "offerwall";
    public const double ContentSeconds = 0.5;

    readonly EngineHost host;
    readonly ServiceTimers timers;
    readonly string paidPath;
    /// <summary>
    /// The in-memory copy of paid.json, filled at construction and written back whole after each
    /// new payment. Ids are compared exactly, case included.
    /// </summary>
    readonly HashSet<string> paid = new(StringComparer.Ordinal);
    readonly List<OfferwallOffer> offers;

    internal LocalOfferwall(EngineHost host)
    {
        this.host = host;
        timers = new ServiceTimers(host, "offerwall");
        paidPath = Path.Combine(host.Services.StateFolder("offerwall"), "paid.json");
        offers = LoadOffers();
        var state = StateFile.Read(paidPath);
        foreach (var n in StateFile.Items(state?["paid"]))
            if (StateFile.Text(n) is { Length: > 0 } id) paid.Add(id);
    }

    public ServiceScript Script { get; } = new();
    public bool IsConnected { get; private set; }
    public IReadOnlyList<OfferwallOffer> Offers => offers;
    public IReadOnlyCollection<string> PaidRequestIds => paid;

    public event Action? ConnectSuccess;
    public event Action? ConnectFailure;
    public event Action<OfferwallPlacement, OfferwallRequest, string, int>? RewardRequest;

    bool Online => host.Network.Reachable && !Script.Offline;

    public void Connect(string sdkKey)
    {
        var step = Script.Take("connect");
        // The timer runs even with no scripted delay, with 0 seconds. The key, the connection and
        // the scripted step are judged inside the callback, so a connection lost during a delay
        // gives ConnectFailure.
        timers.After(step.Kind == ScriptStepKind.Delay ? step.Seconds : 0, () =>
        {
            if (string.IsNullOrEmpty(sdkKey) || !Online || step.Kind is ScriptStepKind.Fail or ScriptStepKind.Cancel)
            {
                ConnectFailure?.Invoke();
                return;
            }
            IsConnected = true;
            ConnectSuccess?.Invoke();
        });
    }

    public OfferwallPlacement CreatePlacement(string name) => new(this, name ?? "");

    internal void RequestContent(OfferwallPlacement p)
    {
        // Before connecting, or while a request is under way, the call is dropped without an
        // event.
        if (!IsConnected || p.Requesting) return;
        p.Requesting = true;
        timers.After(ContentSeconds, () =>
        {
            // Cleared before the connection is checked, so a request that ends offline, which
            // raises nothing, can be made again.
            p.Requesting = false;
            if (!Online) return;
            p.ContentReady = true;
            p.RaiseLoaded();
        });
    }

    internal void ShowContent(OfferwallPlacement p)
    {
        if (!p.ContentReady) return;
        p.ContentReady = false;
        var overlay = host.Services.Overlay;
        var d = overlay.Create(DialogTag, "Earn free gems", "Complete an offer and the gems are yours.");
        // The row's code is the offer's index, and the answer handler uses it for both offers and
        // d.Rows. The offer rows must therefore come first and in list order. Offers paid in an
        // earlier run start out as done.
        for (int i = 0; i < offers.Count; i++)
            d.AddRow(new OfferRow(offers[i], i, paid.Contains(RequestIdOf(offers[i]))) { ItemsClose = false });
        // The negative code lies outside the offer indexes, so the answer handler ignores this
        // button and leaves the rest to Closed.
        d.AddButton("Close", -1, ButtonStyle.Secondary);
        d.Answered = a =>
        {
            if (a.Code < 0 || a.Code >= offers.Count) return;
            var offer = offers[a.Code];
            // The row is marked done whatever Pay returns: a refusal means the offer was paid
            // before, so the mark is right in both cases.
            if (d.Rows[a.Code] is OfferRow row) row.Done = true;
            Pay(p, RequestIdOf(offer), offer.ItemId, offer.Quantity);
        };
        d.Closed = _ => p.RaiseDismissed();
        overlay.Show(d);
    }

    /// <summary>
    /// An offer with id "a1" has the request id "offer-a1". These strings are what paid.json holds,
    /// so changing the prefix or an offer's id would make a paid offer payable again.
    /// </summary>
    static string RequestIdOf(OfferwallOffer o) => "offer-" + o.Id;

    /// <summary>
    /// A reward notice from the service (the wall's [Complete], or a test or the developer panel resending one).
    /// Returns false, and logs it, when the request id was paid before.
    /// </summary>
    public bool Pay(OfferwallPlacement placement, string requestId, string itemId, int quantity)
    {
        // A null placement or a null or empty request id throws before the paid set is touched.
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentException.ThrowIfNullOrEmpty(requestId);
        // Add both tests and records the id, returning false when it was there already.
        if (!paid.Add(requestId))
        {
            host.Log.Write(LogType.Warning, $"[offerwall] Reward request \"{requestId}\" was paid before; the repeat is refused.", "");
            return false;
        }
        // Saved before the event is raised, so a handler that throws cannot leave a rewarded id
        // unrecorded for the next run. Sorting keeps the file's order independent of the set's.
        StateFile.Write(paidPath, new JsonObject { ["paid"] = new JsonArray(paid.Order(StringComparer.Ordinal).Select(x => (JsonNode?)x).ToArray()) });
        RewardRequest?.Invoke(placement, new OfferwallRequest(requestId), itemId ?? "", quantity);
        return true;
    }

    /// <summary>
    /// An offer without an id is skipped. A missing title falls back to the id, the item to "gems"
    /// and the quantity to 0. As the list is created outside the try, offers read before an
    /// exception are kept.
    /// </summary>
    List<OfferwallOffer> LoadOffers()
    {
        var list = new List<OfferwallOffer>();
        var path = Path.Combine(ServiceFiles.AssetsRoot, "Services", "offerwall.json");
        try
        {
            if (JsonStateFile.Parse(File.ReadAllBytes(path)) is JsonObject root)
                foreach (var n in root["offers"]?.AsArray() ?? new JsonArray())
                    if (n is JsonObject o && o["id"]?.GetValue<string>() is { Length: > 0 } id)
                        list.Add(new OfferwallOffer(id, o["title"]?.GetValue<string>() ?? id, o["description"]?.GetValue<string>() ?? "",
                            o["itemId"]?.GetValue<string>() ?? "gems", o["quantity"]?.GetValue<int>() ?? 0));
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            host.Log.Write(LogType.Warning, "[offerwall] The offers could not be read (" + e.Message + "); the wall is empty.", "");
        }
        return list;
    }
}

/// <summary>An offer line: title, what to do and the reward, with a [Complete] chip (label "Complete &lt;offer id&gt;").</summary>
sealed class OfferRow : DialogRow
{
    readonly OfferwallOffer offer;
    readonly RowItem[] items;

    public OfferRow(OfferwallOffer offer, int code, bool done)
    {
        this.offer = offer;
        items = new[] { new RowItem("Complete " + offer.Id, code, "Complete") };
        // Has to follow the creation of the item, because the setter writes to it.
        Done = done;
    }

    public bool Done
    {
        // The chip's text is the only store of this state, so both accessors must use the same
        // word "Complete".
        get => items[0].Display != "Complete";
        set => items[0].Display = value ? "Done" : "Complete";
    }

    public override IReadOnlyList<RowItem> Items => items;
    public override float Measure(OverlayCanvas canvas, float width) => 150;
    /// <summary>
    /// The chip is 100 high with 25 above and below, filling the row height of 150, and ends 20
    /// short of the right edge.
    /// </summary>
    public override void Arrange(OverlayCanvas canvas, Rect rect) => items[0].Rect = new Rect(rect.xMax - 250, rect.y + 25, 230, 100);

    public override void Draw(OverlayCanvas canvas, Rect rect, RowItem? pressed)
    {
        canvas.RoundedGradient(rect, 24, Color.white, new Color(0.96f, 0.94f, 0.91f));
        // Leaves room for the chip: the texts start at 24 and end 276 before the right edge, while
        // the chip begins at 250.
        float w = rect.width - 300;
        canvas.Text(offer.Title, new Rect(rect.x + 24, rect.y + 16, w, 50), 38, OverlayStyle.Title, HorizontalAlign.Left, true);
        canvas.Text(offer.Description + " · " + offer.Quantity.ToString(CultureInfo.InvariantCulture) + " gems",
            new Rect(rect.x + 24, rect.y + 76, w, 60), 32, OverlayStyle.Body, HorizontalAlign.Left);
        canvas.Button(items[0].Rect, items[0].Display, Done ? ButtonStyle.Secondary : ButtonStyle.Primary, pressed == items[0], !Done);
    }
}
