/*
 * Runs the loading and showing of house ads for the game, with timings and failures that tests can
 * script. Game code calls the static AdMediation, which forwards to the LocalAdMediation of the
 * current host; Interstitial and Rewarded carry the load and show calls there and the resulting
 * events back. Initialize must have completed with a key before a load can succeed, and a unit
 * must be loaded again after each show. The unit states, the open Panel and the rotation counter
 * are shared by both kinds of unit, so one ad panel at a time serves them both.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brambleton.Engine.Text;

namespace Brambleton.Engine.Services.Ads;

/// <summary>Error codes of the ad mediation service; the member name is the error text.</summary>
public enum AdErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    AdLoadFailed = -5001,
    AdDisplayFailed = -4205,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
    SdkNotInitialized = -5601,
}

/// <summary>The configuration passed with the initialised event.</summary>
public sealed record AdSdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);

/// <summary>The reward of a rewarded unit.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>Operation names of <see cref="LocalAdMediation.Script"/>.</summary>
public static class AdOps
{
    /// <summary>Fail: the load fails with the error text's <see cref="AdErrorCode"/> (NoFill when unknown).</summary>
    public const string Load = "load";
    /// <summary>Fail: the show fails with the error text's code (AdDisplayFailed when unknown).</summary>
    public const string Show = "show";
}

/// <summary>The game's entry to the ad mediation service.</summary>
public static class AdMediation
{
    /// <summary>
    /// Looked up at each use, so calls and event subscriptions go to the services of whichever host
    /// is current at that moment.
    /// </summary>
    static LocalAdMediation Svc => EngineHost.Current.Services.Ads;

    public static void SetSdkKey(string key) => Svc.SetSdkKey(key);
    public static void Initialize() => Svc.Initialize();
    public static bool IsInitialized => Svc.IsInitialized;

    public static event Action<AdSdkConfiguration> OnInitialized
    {
        add => Svc.Initialized += value;
        remove => Svc.Initialized -= value;
    }

    public static AdUnits Interstitial => Svc.Interstitial;
    public static AdUnits Rewarded => Svc.Rewarded;
}

/// <summary>The interstitial or the rewarded units: load, readiness, show and their events, all keyed by unit id.</summary>
public sealed class AdUnits
{
    readonly LocalAdMediation owner;
    /// <summary>
    /// The flag is half of the key under which the owner keeps a unit's state, and it decides
    /// whether a finished show pays a reward.
    /// </summary>
    internal AdUnits(LocalAdMediation owner, bool rewarded) { this.owner = owner; IsRewarded = rewarded; }

    public bool IsRewarded { get; }

    public event Action<string>? Loaded;
    public event Action<string, AdErrorCode>? LoadFailed;
    public event Action<string>? Displayed;
    public event Action<string, AdErrorCode>? DisplayFailed;
    public event Action<string>? Hidden;
    public event Action<string>? Clicked;
    /// <summary>Rewarded units only: the player watched to the end.</summary>
    public event Action<string, AdReward>? RewardReceived;

    public void Load(string unitId) => owner.Load(this, unitId);
    public bool IsReady(string unitId) => owner.IsReady(this, unitId);
    public void Show(string unitId, string? placement = null) => owner.Show(this, unitId, placement);

    /// <summary>
    /// C# lets only the declaring class invoke an event, so the service raises them through these
    /// methods. Without a subscriber the call does nothing.
    /// </summary>
    internal void RaiseLoaded(string u) => Loaded?.Invoke(u);
    internal void RaiseLoadFailed(string u, AdErrorCode c) => LoadFailed?.Invoke(u, c);
    internal void RaiseDisplayed(string u) => Displayed?.Invoke(u);
    internal void RaiseDisplayFailed(string u, AdErrorCode c) => DisplayFailed?.Invoke(u, c);
    internal void RaiseHidden(string u) => Hidden?.Invoke(u);
    internal void RaiseClicked(string u) => Clicked?.Invoke(u);
    internal void RaiseReward(string u, AdReward r) => RewardReceived?.Invoke(u, r);
}

/// <summary>
/// The ad mediation stand-in. It serves house ads (full-window cards for the game's own features, from
/// assets/Services/ads/house-ads.json). A load takes 0.5 s of engine time; fill is 100% unless scripted.
/// An interstitial can be closed after 3 s. A rewarded ad counts down 5 s, then offers [Close], which sends
/// RewardReceived and then Hidden; from 2 s until then it offers [Skip], which hides it with no reward.
/// A click on the card is recorded (services/ads/clicks.jsonl) and raises Clicked; it opens nothing.
/// </summary>
public sealed class LocalAdMediation
{
    public const string DialogTag = "ad";
    /// <summary>
    /// All in seconds. SkipAfter must stay below RewardedSeconds, or the Skip button would never
    /// appear.
    /// </summary>
    public const double LoadSeconds = 0.5, InterstitialCloseAfter = 3, RewardedSeconds = 5, SkipAfter = 2;
    public const string CloseLabel = "Close", SkipLabel = "Skip", ClickLabel = "ad-click";
    /// <summary>
    /// The panel's answer handler tells its buttons and the card apart by these codes alone, so
    /// they must differ from each other.
    /// </summary>
    const int CloseCode = 1, SkipCode = 2, ClickCode = 3;

    readonly EngineHost host;
    readonly ServiceTimers timers;
    /// <summary>
    /// The kind is part of the key, so the same id used for an interstitial and for a rewarded unit
    /// has two independent states. A unit that was never loaded has no entry and counts as Empty.
    /// </summary>
    readonly Dictionary<(bool rewarded, string unit), UnitState> units = new();
    readonly List<HouseAd> houseAds;
    readonly List<(string unit, string ad, string? placement)> clicks = new();
    /// <summary>
    /// Counts the house ads picked so far; its remainder by the list length is the next index.
    /// </summary>
    int shown;
    string sdkKey = "";

    /// <summary>
    /// A unit goes from Empty to Loading to Ready, and back to Empty when its load fails or its ad
    /// is shown.
    /// </summary>
    enum UnitState { Empty, Loading, Ready }

    /// <summary>
    /// The house ads are read once, here; a later change to their file is not seen by this
    /// instance.
    /// </summary>
    internal LocalAdMediation(EngineHost host)
    {
        this.host = host;
        timers = new ServiceTimers(host, "ads");
        Interstitial = new AdUnits(this, false);
        Rewarded = new AdUnits(this, true);
        houseAds = LoadHouseAds(host);
    }

    public ServiceScript Script { get; } = new();
    /// <summary>When set, every load fails with NoFill.</summary>
    public bool NoFill { get; set; }
    /// <summary>When set, a show finishes at the next frame without a panel: displayed, rewarded (rewarded units), hidden.</summary>
    public bool AutoComplete { get; set; }
    public bool IsInitialized { get; private set; }
    public AdUnits Interstitial { get; }
    public AdUnits Rewarded { get; }
    /// <summary>The house ads served, in rotation order.</summary>
    public IReadOnlyList<HouseAd> HouseAds => houseAds;
    /// <summary>Clicks recorded in this run: unit id, house ad id and placement.</summary>
    public IReadOnlyList<(string unit, string ad, string? placement)> Clicks => clicks;
    /// <summary>The open ad panel, or null.</summary>
    public OverlayDialog? Panel { get; private set; }
    /// <summary>
    /// Read when the reward is raised, not when the ad is loaded or opened, so a change made while
    /// the panel is open still applies.
    /// </summary>
    public AdReward Reward { get; set; } = new("Gems", 1);

    public event Action<AdSdkConfiguration>? Initialized;

    public void SetSdkKey(string key) => sdkKey = key ?? "";

    public void Initialize()
    {
        // The work waits for the next frame, so a handler added or a key set right after this call
        // in the same frame still counts. Initialized is raised in both outcomes; its
        // configuration tells whether the service is on.
        timers.NextFrame(() =>
        {
            IsInitialized = sdkKey.Length > 0;
            if (!IsInitialized) host.Log.Write(LogType.Warning, "[ads] Initialize without an SDK key; the ad service stays off.", "");
            Initialized?.Invoke(new AdSdkConfiguration(IsInitialized, "US"));
        });
    }

    /// <summary>
    /// Asked when a load finishes, not when it starts, so a connection lost during the wait fails
    /// the load.
    /// </summary>
    bool Online => host.Network.Reachable && !Script.Offline;

    UnitState StateOf(AdUnits kind, string unit) => units.TryGetValue((kind.IsRewarded, unit), out var s) ? s : UnitState.Empty;
    void SetState(AdUnits kind, string unit, UnitState s) => units[(kind.IsRewarded, unit)] = s;

    /// <summary>
    /// A null id is treated as the empty one, as Load and Show do.
    /// </summary>
    internal bool IsReady(AdUnits kind, string unitId) => StateOf(kind, unitId ?? "") == UnitState.Ready;

    /// <summary>
    /// Each accepted load ends in exactly one Loaded or LoadFailed once Finish runs. A call for a
    /// unit that is loading or ready returns without an event, so callers should not wait for one.
    /// </summary>
    internal void Load(AdUnits kind, string unitId)
    {
        unitId ??= "";
        if (!IsInitialized) { timers.NextFrame(() => kind.RaiseLoadFailed(unitId, AdErrorCode.SdkNotInitialized)); return; }
        if (StateOf(kind, unitId) != UnitState.Empty) return; // already loading or loaded
        SetState(kind, unitId, UnitState.Loading);
        // Taken only after the checks above, so a call turned away there leaves the script's next
        // load step for a real load.
        var step = Script.Take(AdOps.Load);
        // A scripted delay is added to the normal time: a delay of 2 s gives 2.5 s, or 2 s with
        // AutoComplete.
        double seconds = AutoComplete ? 0 : LoadSeconds;
        if (step.Kind == ScriptStepKind.Delay) seconds += step.Seconds;
        void Finish()
        {
            // The first matching case wins: a scripted failure, then no connection, then NoFill,
            // then an empty unit id. A scripted step is fixed at the call, while the connection
            // and NoFill are read now.
            AdErrorCode? error = step.Kind is ScriptStepKind.Fail or ScriptStepKind.Cancel ? ParseCode(step.Error, AdErrorCode.NoFill)
                : !Online ? AdErrorCode.NoNetwork
                : NoFill ? AdErrorCode.NoFill
                : unitId.Length == 0 ? AdErrorCode.AdLoadFailed
                : null;
            if (error is AdErrorCode e)
            {
                // The state changes before the event, so a LoadFailed handler can call Load again
                // at once; while still Loading, that call would be ignored.
                SetState(kind, unitId, UnitState.Empty);
                kind.RaiseLoadFailed(unitId, e);
                return;
            }
            SetState(kind, unitId, UnitState.Ready);
            kind.RaiseLoaded(unitId);
        }
        // A held load stays Loading until the script runs the parked action, and then finishes on
        // the following frame.
        if (step.Kind == ScriptStepKind.Hold) Script.Park(() => timers.NextFrame(Finish));
        else timers.After(seconds, Finish);
    }

    internal void Show(AdUnits kind, string unitId, string? placement)
    {
        unitId ??= "";
        // Tested before readiness and before the state is touched, so a show refused because of an
        // open panel keeps its loaded ad for later.
        if (Panel != null) { timers.NextFrame(() => kind.RaiseDisplayFailed(unitId, AdErrorCode.FullscreenAdAlreadyShowing)); return; }
        if (StateOf(kind, unitId) != UnitState.Ready) { timers.NextFrame(() => kind.RaiseDisplayFailed(unitId, AdErrorCode.FullscreenAdNotReady)); return; }
        SetState(kind, unitId, UnitState.Empty); // a shown ad is used up
        var step = Script.Take(AdOps.Show);
        // The unit has been emptied already, so a scripted failure costs the loaded ad too, and
        // the game has to load again.
        if (step.Kind is ScriptStepKind.Fail or ScriptStepKind.Cancel)
        {
            var code = ParseCode(step.Error, AdErrorCode.AdDisplayFailed);
            timers.NextFrame(() => kind.RaiseDisplayFailed(unitId, code));
            return;
        }
        // With three house ads, successive shows take indexes 0, 1, 2, 0. The counter is shared by
        // both kinds and stands still while the fallback card is used.
        var ad = houseAds.Count > 0 ? houseAds[shown++ % houseAds.Count] : HouseAd.Fallback;
        if (AutoComplete)
        {
            // Panel stays null on this path. The three events come in one callback, in the same
            // relative order as with a real panel.
            timers.NextFrame(() =>
            {
                kind.RaiseDisplayed(unitId);
                if (kind.IsRewarded) kind.RaiseReward(unitId, Reward);
                kind.RaiseHidden(unitId);
            });
            return;
        }
        OpenPanel(kind, unitId, placement, ad);
    }

    /// <summary>
    /// Builds the panel and ties its life to the unit's events through Hide, which the buttons and
    /// the dialog's own closing all reach.
    /// </summary>
    void OpenPanel(AdUnits kind, string unitId, string? placement, HouseAd ad)
    {
        var overlay = host.Services.Overlay;
        var d = overlay.Create(DialogTag, "", "");
        d.Layout = DialogLayout.FullWindow;
        d.ButtonsSideBySide = false;
        // The card's item must not close the dialog: a click is only recorded, and the countdown
        // carries on towards the reward.
        var card = new HouseAdRow(ad, ClickLabel, ClickCode) { ItemsClose = false };
        var countdown = new TextRow("", OverlayStyle.MessageSize, Color.white);
        d.AddRow(card).AddRow(countdown);
        // Both a button's answer and the dialog's closing can call Hide. This flag lets the first
        // one through, so Hidden is raised once and a reward at most once.
        bool hidden = false;
        void Hide(bool reward)
        {
            if (hidden) return;
            hidden = true;
            // Cleared before the events, so a RewardReceived or Hidden handler that shows another
            // ad is not refused with FullscreenAdAlreadyShowing.
            Panel = null;
            if (reward) kind.RaiseReward(unitId, Reward);
            kind.RaiseHidden(unitId);
        }
        double closeAfter = kind.IsRewarded ? RewardedSeconds : InterstitialCloseAfter;
        // Text and buttons are worked out afresh from the dialog's age each frame, so no separate
        // countdown state has to be kept.
        d.OnFrame = (dlg, _) =>
        {
            // The tolerance lets a frame whose summed time falls a hair short of a limit count as
            // having reached it.
            double age = dlg.Age + EngineHost.TimeTolerance;
            bool canClose = age >= closeAfter;
            bool canSkip = kind.IsRewarded && !canClose && age >= SkipAfter;
            // Rounded up, so the number shown does not reach 0 before closing is allowed.
            // Tolerance aside, a rewarded ad aged 2.2 s has 2.8 s left and reads "Reward in 3 s".
            int left = (int)Math.Ceiling(closeAfter - dlg.Age - EngineHost.TimeTolerance);
            countdown.Text = canClose ? (kind.IsRewarded ? "Reward earned!" : "")
                : kind.IsRewarded ? $"Reward in {left} s" : $"Close in {left} s";
            // Skip is dealt with before Close, so in the frame where a rewarded ad reaches its end
            // the one is removed and the other added.
            SetButton(dlg, SkipLabel, SkipCode, canSkip);
            SetButton(dlg, CloseLabel, CloseCode, canClose);
        };
        // Close is offered only after the full time, so its answer alone is enough to grant a
        // rewarded unit's reward; the age is not tested again here.
        d.Answered = a =>
        {
            if (a.Code == ClickCode)
            {
                clicks.Add((unitId, ad.Id, placement));
                StateFile.AppendLine(Path.Combine(host.Services.StateFolder("ads"), "clicks.jsonl"), new JsonObject
                {
                    ["utc"] = host.WallClock.UtcNow.ToString("o", CultureInfo.InvariantCulture),
                    ["unit"] = unitId,
                    ["ad"] = ad.Id,
                    ["placement"] = placement,
                }.ToJsonString());
                kind.RaiseClicked(unitId);
            }
            else if (a.Code == CloseCode) Hide(kind.IsRewarded);
            else if (a.Code == SkipCode) Hide(false);
        };
        // Closing by any other route counts as hiding without a reward. After a Close or Skip
        // answer has run Hide, this call does nothing.
        d.Closed = _ => Hide(false);
        // Set before the overlay shows the dialog, so a second Show is refused from here on.
        // Displayed follows on the next frame, after Show has returned to its caller.
        Panel = d;
        overlay.Show(d);
        timers.NextFrame(() => kind.RaiseDisplayed(unitId));
    }

    /// <summary>
    /// Brings the button list to the wanted state and is harmless to repeat: a button already
    /// there, or already gone, is left as it is. That matters because it runs each frame.
    /// </summary>
    static void SetButton(OverlayDialog d, string label, int code, bool present)
    {
        int i = d.Buttons.FindIndex(b => b.Code == code);
        if (present && i < 0) d.Buttons.Add(new DialogButton(label, code, code == SkipCode ? ButtonStyle.Secondary : ButtonStyle.Primary));
        else if (!present && i >= 0) d.Buttons.RemoveAt(i);
    }

    /// <summary>
    /// Names are matched with their case: "NoFill" is accepted, while "nofill" and null give the
    /// fallback. TryParse also takes numbers, so IsDefined is needed to turn away one such as "999"
    /// that no member has; "204" gives NoFill.
    /// </summary>
    static AdErrorCode ParseCode(string? text, AdErrorCode fallback) =>
        Enum.TryParse<AdErrorCode>(text, false, out var c) && Enum.IsDefined(c) ? c : fallback;

    /// <summary>
    /// Entries that are not objects or have no id are skipped, and missing fields get defaults. The
    /// list is created outside the try, so entries read before an exception are kept and returned.
    /// </summary>
    static List<HouseAd> LoadHouseAds(EngineHost host)
    {
        var path = Path.Combine(ServiceFiles.AssetsRoot, "Services", "ads", "house-ads.json");
        var list = new List<HouseAd>();
        try
        {
            if (JsonStateFile.Parse(File.ReadAllBytes(path)) is JsonObject root)
                foreach (var n in root["ads"]?.AsArray() ?? new JsonArray())
                    if (n is JsonObject o && o["id"]?.GetValue<string>() is { Length: > 0 } id)
                        list.Add(new HouseAd(id, o["headline"]?.GetValue<string>() ?? "", o["text"]?.GetValue<string>() ?? "",
                            o["action"]?.GetValue<string>() ?? "Play now",
                            HouseAd.ParseColor(o["top"]?.GetValue<string>(), HouseAd.Fallback.Top),
                            HouseAd.ParseColor(o["bottom"]?.GetValue<string>(), HouseAd.Fallback.Bottom)));
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException)
        {
            host.Log.Write(LogType.Warning, "[ads] The house ads could not be read (" + e.Message + "); a plain card is shown.", "");
        }
        return list;
    }
}

/// <summary>One house ad: a promotional card for a feature of the game.</summary>
public sealed record HouseAd(string Id, string Headline, string Text, string Action, Color Top, Color Bottom)
{
    /// <summary>
    /// Stands in as the whole card when no house ad was read, and lends its colours to ads whose
    /// own are missing or malformed.
    /// </summary>
    internal static readonly HouseAd Fallback = new("brambleton", "Brambleton Zivud 3", "New levels every week.", "Play now",
        new Color(1f, 0.70f, 0.28f), new Color(0.55f, 0.25f, 0.82f));

    internal static Color ParseColor(string? hex, Color fallback)
    {
        // Only "#" and six hex digits pass. "#FF8000" is split by the shifts into 255, 128 and 0,
        // giving 1, about 0.502 and 0, with full opacity.
        if (hex is not { Length: 7 } || hex[0] != '#' ||
            !int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v)) return fallback;
        return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, 1f);
    }
}

/// <summary>The card of a house ad: a gradient panel with the headline, the text and an action chip (the click).</summary>
sealed class HouseAdRow : DialogRow
{
    readonly HouseAd ad;
    readonly RowItem[] items;

    public HouseAdRow(HouseAd ad, string clickLabel, int clickCode)
    {
        this.ad = ad;
        // The row's single item carries the click code, so pressing the chip reaches the panel's
        // answer handler as a click.
        items = new[] { new RowItem(clickLabel, clickCode, ad.Action) };
    }

    public override IReadOnlyList<RowItem> Items => items;

    /// <summary>
    /// Fixed, because Draw places its texts at fixed offsets from the top. They end at 820 and the
    /// chip starts at 960, so a smaller height would make them overlap.
    /// </summary>
    public override float Measure(OverlayCanvas canvas, float width) => 1180;

    /// <summary>
    /// The chip is centred at 60% of the width: on a card 1000 wide it starts at 200 and is 600
    /// wide. It ends 90 above the bottom edge.
    /// </summary>
    public override void Arrange(OverlayCanvas canvas, Rect rect) =>
        items[0].Rect = new Rect(rect.x + rect.width * 0.2f, rect.yMax - 220, rect.width * 0.6f, 130);

    public override void Draw(OverlayCanvas canvas, Rect rect, RowItem? pressed)
    {
        canvas.Shadow(rect, 56, 30, 16);
        canvas.RoundedGradient(rect, 56, ad.Top, ad.Bottom);
        canvas.Rounded(new Rect(rect.x + 24, rect.y + 20, rect.width - 48, 160), 48, new Color(1, 1, 1, 0.18f));
        canvas.Text("Brambleton Zivud 3", new Rect(rect.x, rect.y + 60, rect.width, 60), 40, new Color(1, 1, 1, 0.85f), bold: true);
        canvas.Text(ad.Headline, new Rect(rect.x + 60, rect.y + 300, rect.width - 120, 260), 84, Color.white, HorizontalAlign.Center, true);
        canvas.Text(ad.Text, new Rect(rect.x + 80, rect.y + 600, rect.width - 160, 220), 48, new Color(1, 1, 1, 0.92f));
        // Uses the rectangle that Arrange stored, so Arrange has to run first; the drawn chip and
        // the item's area then agree.
        var chip = items[0].Rect;
        canvas.Button(chip, ad.Action, ButtonStyle.Primary, pressed == items[0]);
    }
}
