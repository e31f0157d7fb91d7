/*
 * Plays the offer that follows a cancelled gem purchase, with taps on real buttons and on the
 * store's own dialog. Start opens a game on a temporary folder and waits for the shop, CancelAPack
 * brings the offer up, and each test then accepts it, turns it down or breaks off in the middle.
 * Purchase results are collected in outcomes, which shows when the shop is told and how often.
 * Kill followed by Start on the same folder acts as a restart after a crash, so only saved data
 * carries over.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>
/// The close offer in the game scene, tapped as a player would: a cancelled gem pack is offered again with
/// unlimited lives, bought through the store's dialog, and its lives claimed.
/// </summary>
public sealed class CloseOfferSceneTests : IDisposable
{
    /// <summary>
    /// A folder with a new name for each test keeps saves apart. It stays the same through restarts
    /// within a test, which is what lets a pending payment be found again.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bz3-closeoffer-" + Guid.NewGuid().ToString("N"));
    EngineHost host = null!;
    Transform shop = null!;
    readonly List<string> outcomes = new();

    public CloseOfferSceneTests() => Start();

    /// <summary>A start of the game on the folder with the gem shop open.</summary>
    void Start()
    {
        host = EngineHost.CreateHeadless(dir, 3, new EngineOptions { Popup = "GemsShop" });
        host.Log.EchoToStderr = false;
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        GameScene.Register();
        host.LoadStartScene(GameScene.Name);
        var manager = PopupManager.SharedManager()!;
        // Both the popup and the purchasing service must be up: a tap on a pack before that would
        // have nothing to answer it. The second stepped afterwards lets the shop settle before its
        // buttons are tapped.
        Assert.True(host.StepUntil(() => manager.canvasGlobalTransform!.Find("GemsShop") != null && InAppsIntegration.isInitialized, 8));
        host.StepFor(1f);
        shop = manager.canvasGlobalTransform!.Find("GemsShop")!;
        InAppsIntegration.OnPurchaseCompleteWithId += (ok, id) => outcomes.Add(ok ? "bought" : "failed");
    }

    /// <summary>Stops without a clean shutdown: what was not saved is lost.</summary>
    void Kill()
    {
        PlayerPrefs.SimulateCrash();
        host.Dispose();
    }

    public void Dispose()
    {
        host.Dispose();
        // A file that is still held open must not fail the test, so a folder that cannot be
        // deleted is left behind.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Reads the saved count and not the running one, so it also holds after a restart. With
    /// nothing saved it gives 50.
    /// </summary>
    static int Gems => PlayerPrefs.GetInt(InitScript.GemsKey, 50);
    static Transform Overlay => PopupManager.SharedManager()!.NewOverlayCanvas!;
    static Transform? Offer => Overlay.Find(PurchasePopupTemplates.CloseOffer);
    static Transform? Claim => Overlay.Find(PurchasePopupTemplates.CloseOfferClaim);

    void Tap(Transform button)
    {
        // The tap is queued at the button's centre on the screen, so whatever lies on top there
        // receives it. Two steps let the press and its effects go through.
        host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)button));
        host.Step();
        host.Step();
    }

    /// <summary>Taps a button of the store's dialog where the overlay draws it.</summary>
    void TapDialog(string label)
    {
        var overlay = host.Services.Overlay;
        // The dialog is drawn by the overlay and is no object of the scene, so it is found by its
        // tag and tapped at the point its label gives.
        Assert.True(host.StepUntil(() => overlay.Find(LocalStore.DialogTag) != null, 2));
        host.Input.Tap(OverlayKit.ButtonPoint(host, LocalStore.DialogTag, label));
        host.Step();
        host.Step();
    }

    /// <summary>The 150-gem pack, cancelled in the store's dialog: the close offer slides in.</summary>
    Transform CancelAPack()
    {
        Tap(shop.Find("Image/Pack3/Button")!);
        TapDialog("Cancel");
        Assert.True(host.StepUntil(() => Offer != null, 2));
        // The offer exists before it has finished sliding in. Its buttons are tapped only once
        // they are in place.
        host.StepFor(0.6f);
        return Offer!;
    }

    static string TextOf(Transform popup, string path) => popup.FindDeep(path)!.GetComponent<Text>()!.text;

    [Fact]
    public void A_cancelled_pack_bought_from_the_close_offer_pays_once_and_its_claim_gives_a_day_of_unlimited_lives()
    {
        Brambleton.Game.Telemetry.TelemetrySettings.IsTestMode = () => false;
        Brambleton.Game.Telemetry.EventLogger.SocialReady();
        int start = Gems;
        var offer = CancelAPack();
        Assert.Equal(("69", "24"), (TextOf(offer, "GemsText"), TextOf(offer, "LivesText")));
        Assert.Contains("24 hours of unlimited lives", TextOf(offer, "MessageText"));
        // The shop is not told of the cancellation while the offer is open, because the purchase
        // may still go through.
        Assert.Empty(outcomes);
        Assert.True(OfferOnCloseInAppController.isOfferPlaced);

        Tap(offer.FindDeep("GreenButton")!);
        TapDialog("Buy");
        // The claim must have replaced the offer, so both are checked in one condition.
        Assert.True(host.StepUntil(() => Claim != null && Offer == null, 2));
        Assert.Equal(start + 150, Gems);
        // The one result is the purchase. The first cancellation goes unreported once the offer is
        // taken.
        Assert.Equal(new[] { "bought" }, outcomes);
        host.StepFor(0.6f);
        var claim = Claim!;
        Assert.Equal(("24", "24hr Unlimited Lives"), (TextOf(claim, "ValueText"), TextOf(claim, "MessageTxt")));

        // The pack brings its own lives; the claim adds the day on top.
        var gift = InitScript.Instance!.GetGiftPopupManager()!;
        // Read after the purchase, so the lives that come with the pack are already included and
        // the difference is the claim's 24 hours alone.
        var before = gift.GetEndTimeForInfiniteLives();
        Tap(claim.FindDeep("GreenButton")!);
        Assert.True(host.StepUntil(() => Claim == null, 2));
        Assert.Equal(24, (gift.GetEndTimeForInfiniteLives() - before).TotalHours);
        Assert.False(OfferOnCloseInAppController.isOfferPlaced);
        Assert.Equal(start + 150, Gems);
        // One event for showing the offer and one for taking it, in that order, both carrying the
        // 24 hours.
        var offerEvents = host.Services.Analytics.Recorded.Where(e => e.Sink == "social" && e.Name is "DisplayAdditionalOfferOnPurchaseCancel" or "AdditionalOfferTakenToContinuePurchase");
        Assert.Equal(new[] { "DisplayAdditionalOfferOnPurchaseCancel 24", "AdditionalOfferTakenToContinuePurchase 24" },
            offerEvents.Select(e => e.Name + " " + e["ExtraHoursAwardedOnPurchased"]));
    }

    [Theory]
    [InlineData("decline")]
    [InlineData("cancel the repeat")]
    public void The_close_offer_reports_the_cancellation_once_when_turned_down(string how)
    {
        int start = Gems;
        var offer = CancelAPack();
        // Closing the offer and cancelling the dialog a second time are two ways out with the same
        // result: the held back cancellation is reported once, no claim appears, and the gems stay
        // as they were.
        if (how == "decline") Tap(offer.FindDeep("CloseBtn")!);
        else
        {
            Tap(offer.FindDeep("GreenButton")!);
            TapDialog("Cancel");
        }
        Assert.True(host.StepUntil(() => Offer == null, 2));
        host.StepFor(1f);
        Assert.Equal(new[] { "failed" }, outcomes);
        Assert.Null(Claim);
        Assert.Equal(start, Gems);
        Assert.False(OfferOnCloseInAppController.isOfferPlaced);
    }

    [Fact]
    public void A_game_killed_in_the_middle_of_the_award_pays_the_pack_once_at_the_next_start()
    {
        int start = Gems;
        var offer = CancelAPack();
        Tap(offer.FindDeep("GreenButton")!);
        // The game stops between the store's payment and the award's save.
        InAppsIntegration.OnPurchaseComplete += ok => { if (ok) throw new InvalidOperationException("the game stops here"); };
        TapDialog("Buy");
        // The payment must remain with the store as pending, since that record is what the next
        // start works from.
        Assert.True(host.StepUntil(() => host.Services.Store.PendingTransactions.Count == 1, 1));
        Kill();

        Start();
        host.StepFor(3f);
        // The next start finishes the award. Both the game's own pending record and the store's
        // must then be empty, or the pack would be paid again.
        Assert.Equal(start + 150, Gems);
        Assert.Empty(DatabaseManager.FetchPendingIAPDBData());
        Assert.Empty(host.Services.Store.PendingTransactions);
        // A second crash and start show that the award and the clearing of the records were really
        // saved: the count stays at 150 more.
        Kill();
        Start();
        host.StepFor(3f);
        Assert.Equal(start + 150, Gems);
    }
}
