/*
 * Runs the purchasing API against the local sandbox store in a headless host. Init registers a
 * listener and steps until it hears of success or failure; Buy starts a purchase, presses a button
 * in the store's dialog and steps on so that the outcome reaches the listener. RecordingListener
 * keeps what it was told, and its Answer and Crash fields decide how a delivery ends. Store.Script
 * arranges failures, delays and holds, and must be set before the call it affects. Restart keeps
 * the data folder, so unfinished purchases carry over to the next host.
 */
using System.Text.Json;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Store;

namespace Brambleton.Engine.Tests.Services.Store;

/// <summary>Records what the store tells the game; answers deliveries as told.</summary>
sealed class RecordingListener : IStoreListener
{
    /// <summary>
    /// Stays null until initialisation succeeds; Init waits for this or for InitFailure.
    /// </summary>
    public IStoreController? Controller;
    public IExtensionProvider? Extensions;
    /// <summary>
    /// One sequence of initialisations, deliveries and purchase failures, for tests that check
    /// order. Delivered and Failed hold the details. A failed initialisation is not logged here.
    /// </summary>
    public readonly List<string> Log = new();
    public readonly List<(string product, string transaction, string receipt)> Delivered = new();
    public readonly List<(string product, PurchaseFailureReason reason)> Failed = new();
    public InitializationFailureReason? InitFailure;
    /// <summary>
    /// Complete settles the purchase at once. Pending keeps it in the ledger until
    /// ConfirmPendingPurchase is called.
    /// </summary>
    public PurchaseProcessingResult Answer = PurchaseProcessingResult.Complete;
    public bool Crash;

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Controller = controller;
        Extensions = extensions;
        Log.Add("initialized");
    }

    public void OnInitializeFailed(InitializationFailureReason error) => InitFailure = error;

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var p = args.purchasedProduct;
        // Recorded before the possible throw, so a delivery that crashes still shows up in Log and
        // Delivered.
        Log.Add("deliver " + p.definition.id);
        Delivered.Add((p.definition.id, p.transactionID!, p.receipt!));
        if (Crash) throw new InvalidOperationException("crash while awarding");
        return Answer;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
    {
        Log.Add("failed " + failureReason);
        Failed.Add((product.definition.id, failureReason));
    }
}

[Collection("Engine")]
public sealed class StoreTests : IDisposable
{
    const string Gems10 = "org.brambleton.puzzles.10gems";
    const string VideoBonus = "org.brambleton.puzzles.rewardedvideobonus";
    const string Doubler = "org.brambleton.puzzles.prizewheeldoubler";

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "brambleton-store-" + Guid.NewGuid().ToString("N"));
    EngineHost host;

    public StoreTests() { host = Open(); }

    EngineHost Open()
    {
        var h = EngineHost.CreateHeadless(dataDir, 3);
        h.FailOnError = true;
        h.Log.EchoToStderr = false;
        return h;
    }

    /// <summary>Ends this host (as a kill would, nothing confirmed on the way out) and starts a new one on the same data.</summary>
    void Restart()
    {
        // Disposed first because the new host opens the same ledger.
        host.Dispose();
        host = Open();
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up through host on each use, so after Restart it refers to the new host's store.
    /// </summary>
    LocalStore Store => host.Services.Store;
    SystemOverlay Overlay => host.Services.Overlay;

    /// <summary>
    /// The last product is configured here but unknown to the store, so that a test can see it
    /// listed as not available to purchase.
    /// </summary>
    static ConfigurationBuilder Builder() => ConfigurationBuilder.Instance(StandardPurchasingModule.Instance())
        .AddProduct(Gems10, ProductType.Consumable, new IDs { { Gems10, "GooglePlay", "AppleAppStore" } })
        .AddProduct(VideoBonus, ProductType.NonConsumable)
        .AddProduct(Doubler, ProductType.NonConsumable)
        .AddProduct("org.brambleton.puzzles.nosuchthing", ProductType.Consumable);

    /// <summary>
    /// Pass a prepared listener when Answer or Crash matters: purchases left over from an earlier
    /// run can be delivered before this returns, so setting them afterwards would be too late.
    /// </summary>
    RecordingListener Init(RecordingListener? l = null)
    {
        l ??= new RecordingListener();
        StoreService.Initialize(l, Builder());
        // Either outcome ends the wait, so a scripted failure returns a listener whose Controller
        // is still null.
        Assert.True(host.StepUntil(() => l.Controller != null || l.InitFailure != null, 2));
        return l;
    }

    /// <summary>
    /// Needs an initialised listener and a purchase that reaches the dialog. Purchases that are
    /// scripted to fail, refused or made offline show none, so tests of those call InitiatePurchase
    /// directly.
    /// </summary>
    void Buy(RecordingListener l, string id, string press = "Buy")
    {
        l.Controller!.InitiatePurchase(id);
        Assert.True(host.StepUntil(() => Overlay.Find(LocalStore.DialogTag) != null, 2));
        Overlay.Press(LocalStore.DialogTag, press);
        // Gives the store frames in which to act on the pressed button and call the listener.
        host.StepFrames(2);
    }

    [Fact]
    public void A_bought_product_is_delivered_with_a_sandbox_receipt_and_leaves_the_ledger_when_complete()
    {
        var l = Init();
        var p = l.Controller!.products.WithID(Gems10)!;
        Assert.Equal("$1.99", p.metadata.localizedPriceString);
        Assert.Equal("USD", p.metadata.isoCurrencyCode);
        Assert.Equal(1.99m, p.metadata.localizedPrice);
        Assert.False(l.Controller.products.WithID("org.brambleton.puzzles.nosuchthing")!.availableToPurchase);

        l.Controller.InitiatePurchase(p);
        host.StepFrames(1);
        Assert.Equal("Buy 10 Gems for $1.99?", Overlay.Find(LocalStore.DialogTag)!.Title);
        Overlay.Press(LocalStore.DialogTag, "Buy");
        host.StepFrames(2);

        var (product, tx, receipt) = Assert.Single(l.Delivered);
        Assert.Equal(Gems10, product);
        // The receipt is JSON within JSON: Payload is a string that must be parsed again, and its
        // json field is a string that needs a third parse to reach productId.
        using var doc = JsonDocument.Parse(receipt);
        Assert.Equal("LocalSandbox", doc.RootElement.GetProperty("Store").GetString());
        Assert.Equal(tx, doc.RootElement.GetProperty("TransactionID").GetString());
        Assert.True(Guid.TryParse(tx, out _));
        using var payload = JsonDocument.Parse(doc.RootElement.GetProperty("Payload").GetString()!);
        using var json = JsonDocument.Parse(payload.RootElement.GetProperty("json").GetString()!);
        Assert.Equal(Gems10, json.RootElement.GetProperty("productId").GetString());
        Assert.False(string.IsNullOrEmpty(payload.RootElement.GetProperty("signature").GetString()));
        // The listener answered Complete, so nothing is left waiting for a confirmation.
        Assert.Empty(Store.PendingTransactions);
    }

    /// <summary>
    /// The scripted text is matched to a failure reason by name; text that matches none reaches the
    /// game as Unknown.
    /// </summary>
    public static TheoryData<string, PurchaseFailureReason> FailedPurchases => new()
    {
        { "PaymentDeclined", PurchaseFailureReason.PaymentDeclined },
        { "SignatureInvalid", PurchaseFailureReason.SignatureInvalid },
        { "DuplicateTransaction", PurchaseFailureReason.DuplicateTransaction },
        { "ExistingPurchasePending", PurchaseFailureReason.ExistingPurchasePending },
        { "not a reason", PurchaseFailureReason.Unknown },
    };

    [Theory]
    [MemberData(nameof(FailedPurchases))]
    public void A_scripted_purchase_failure_reaches_the_game_with_its_reason_and_no_dialog(string error, PurchaseFailureReason reason)
    {
        var l = Init();
        // Applies to the next purchase only and must be set before it starts.
        Store.Script.FailNext(StoreOps.Purchase, error);
        l.Controller!.InitiatePurchase(Gems10);
        host.StepFrames(2);
        Assert.Null(Overlay.Find(LocalStore.DialogTag));
        Assert.Equal((Gems10, reason), Assert.Single(l.Failed));
        Assert.Empty(l.Delivered);
    }

    /// <summary>
    /// One listener collects all the failures, so the checks look at the whole list first and then
    /// at its last entry after each further step.
    /// </summary>
    [Fact]
    public void Cancelling_refusing_and_waiting_purchases()
    {
        var l = Init();
        Buy(l, Gems10, "Cancel");
        // The scripted cancel needs no button press, yet must reach the game with the same reason
        // as the Cancel button above.
        Store.Script.CancelNext(StoreOps.Purchase);
        l.Controller!.InitiatePurchase(Gems10);
        host.StepFrames(2);
        Assert.Equal(new[] { PurchaseFailureReason.UserCancelled, PurchaseFailureReason.UserCancelled }, l.Failed.Select(f => f.reason));

        // A delayed purchase asks only after the delay; a second request meanwhile is refused.
        Store.Script.Delay(StoreOps.Purchase, 1);
        l.Controller.InitiatePurchase(Gems10);
        l.Controller.InitiatePurchase(Gems10);
        // With a delay of 1, no dialog may be up after 0.5. The further 0.6 below makes 1.1, which
        // is past the delay, so the dialog can then be pressed.
        host.StepFor(0.5f);
        Assert.Null(Overlay.Find(LocalStore.DialogTag));
        Assert.Equal(PurchaseFailureReason.ExistingPurchasePending, l.Failed[^1].reason);
        host.StepFor(0.6f);
        Overlay.Press(LocalStore.DialogTag, "Buy");
        host.StepFrames(2);
        // Two purchases were requested but only the first goes through; the refused one must not
        // be delivered later.
        Assert.Single(l.Delivered);

        host.Network.Reachable = false;
        l.Controller.InitiatePurchase(Gems10);
        host.StepFrames(2);
        Assert.Equal(PurchaseFailureReason.PurchasingUnavailable, l.Failed[^1].reason);
    }

    [Fact]
    public void Initialisation_can_fail_or_be_held()
    {
        Store.Script.FailNext(StoreOps.Initialize, "NoProductsAvailable");
        var failed = Init();
        Assert.Equal(InitializationFailureReason.NoProductsAvailable, failed.InitFailure);
        Assert.False(Store.IsInitialized);

        // Init is not used here because it gives up after 2. The hold must last through 8 and end
        // only with Release, after which two frames are enough.
        Store.Script.HoldNext(StoreOps.Initialize);
        var l = new RecordingListener();
        StoreService.Initialize(l, Builder());
        host.StepFor(8f);
        Assert.Null(l.Controller);
        Store.Script.Release();
        host.StepFrames(2);
        Assert.NotNull(l.Controller);
    }

    [Fact]
    public void A_pending_purchase_is_delivered_after_every_reload_until_confirmed_then_never_again()
    {
        // With this answer the game takes the delivery but does not settle it, so the ledger must
        // keep it.
        var l = Init(new RecordingListener { Answer = PurchaseProcessingResult.Pending });
        Buy(l, Gems10);
        string tx = Assert.Single(l.Delivered).transaction;

        Restart();
        l = Init(new RecordingListener { Answer = PurchaseProcessingResult.Pending });
        // The game must hear that the store is ready before the old purchase arrives, since it
        // needs the controller to confirm it.
        Assert.Equal(new[] { "initialized", "deliver " + Gems10 }, l.Log);
        // The same transaction id shows that this is the first purchase again and not a new one.
        Assert.Equal(tx, l.Delivered[0].transaction);

        // A second initialisation in the same run delivers it again too.
        StoreService.Initialize(l, Builder());
        host.StepFrames(2);
        // The listener is the same object as before, so its list holds one delivery from each
        // initialisation of this run.
        Assert.Equal(2, l.Delivered.Count);

        // The host is replaced straight after this, so the confirmation must already be on disk or
        // the next run would deliver again.
        l.Controller!.ConfirmPendingPurchase(l.Controller.products.WithID(Gems10)!);
        Restart();
        l = Init();
        Assert.Empty(l.Delivered);
        Assert.Empty(Store.PendingTransactions);
    }

    [Fact]
    public void A_kill_between_the_delivery_and_the_confirmation_redelivers_the_purchase_once()
    {
        var l = Init(new RecordingListener { Crash = true });
        // The host is set to fail on errors, so the expected one must be announced before Buy
        // triggers it.
        host.ExpectError("crash while awarding");
        Buy(l, Gems10);
        string tx = Assert.Single(l.Delivered).transaction;

        Restart();
        // This listener answers Complete, which settles the purchase, so the run after it gets no
        // delivery.
        l = Init();
        Assert.Equal(tx, Assert.Single(l.Delivered).transaction);
        Restart();
        Assert.Empty(Init().Delivered);
    }

    [Fact]
    public void Restore_lists_the_non_consumables_and_a_second_purchase_of_one_is_a_duplicate()
    {
        // The consumable is bought between the two non-consumables, so the restore has something
        // to leave out and an order to keep.
        var l = Init();
        Buy(l, VideoBonus);
        Buy(l, Gems10);
        Buy(l, Doubler);

        Restart();
        l = Init();
        // Ownership is read back from disk: the non-consumable has a receipt again after the
        // restart, while the used-up consumable has none.
        Assert.True(l.Controller!.products.WithID(VideoBonus)!.hasReceipt);
        Assert.False(l.Controller.products.WithID(Gems10)!.hasReceipt);
        bool? result = null;
        l.Extensions!.GetRestoreExtension().RestoreTransactions(ok => { result = ok; l.Log.Add("restored " + ok); });
        host.StepFrames(2);
        Assert.True(result);
        // The restore callback comes before the deliveries it causes, which follow in the order of
        // purchase. The 10 gems were settled on delivery and do not return.
        Assert.Equal(new[] { "initialized", "restored True", "deliver " + VideoBonus, "deliver " + Doubler }, l.Log);
        Assert.Equal(new[] { VideoBonus, Doubler }, Store.OwnedNonConsumables);

        l.Controller.InitiatePurchase(VideoBonus);
        host.StepFrames(2);
        Assert.Equal(PurchaseFailureReason.DuplicateTransaction, l.Failed[^1].reason);
    }

    [Fact]
    public void Unsolicited_and_duplicate_deliveries_and_a_change_of_currency()
    {
        // No listener exists yet, so the store must keep this purchase and hand it over once
        // initialisation is done.
        Store.DeliverUnsolicited(Gems10);
        var l = Init();
        Assert.Equal(new[] { "initialized", "deliver " + Gems10 }, l.Log);

        string tx = l.Delivered[0].transaction;
        // The first delivery was already completed, and its repeat carries the same transaction
        // id. The unsolicited delivery further down gets a new one, which is how a game can tell
        // the two apart.
        Assert.True(Store.DeliverDuplicate(Gems10));
        host.StepFrames(2);
        Assert.Equal(tx, l.Delivered[1].transaction);

        Store.DeliverUnsolicited(Gems10);
        host.StepFrames(2);
        Assert.Equal(3, l.Delivered.Count);
        Assert.NotEqual(tx, l.Delivered[2].transaction);
        Assert.Empty(Store.PendingTransactions);

        // The amount stays 1.99 and only the symbol and the code change; no exchange rate is
        // applied.
        Store.SetCurrency("EUR");
        var p = l.Controller!.products.WithID(Gems10)!;
        Assert.Equal("€1.99", p.metadata.localizedPriceString);
        Assert.Equal("EUR", p.metadata.isoCurrencyCode);
    }

    /// <summary>
    /// Each row names a change and applies it to a real receipt. The unchanged row is the control,
    /// showing that the check does not simply refuse everything; the last two are texts that do not
    /// parse and must give false, not an exception.
    /// </summary>
    public static TheoryData<string, Func<string, string>> ReceiptForgeries => new()
    {
        { "as issued", r => r },
        { "other product", r => r.Replace("10gems", "2000gems", StringComparison.Ordinal) },
        { "other transaction", r => r.Replace("\"TransactionID\":\"", "\"TransactionID\":\"x", StringComparison.Ordinal) },
        { "not json", _ => "{" },
        { "empty", _ => "" },
    };

    [Theory]
    [MemberData(nameof(ReceiptForgeries))]
    public void The_receipt_check_accepts_only_receipts_the_store_issued_unchanged(string name, Func<string, string> change)
    {
        var l = Init();
        Buy(l, Gems10);
        var receipt = l.Delivered.Single().receipt;
        // The expected product stays Gems10 throughout, so turning 10gems into 2000gems alters
        // only the receipt.
        Assert.Equal(name == "as issued", Store.VerifyReceipt(change(receipt), Gems10));
    }

    [Fact]
    public void A_receipt_with_a_matching_checksum_that_the_store_never_issued_is_refused()
    {
        var l = Init();
        // The game is handed VideoBonus, but the receipt that comes with it must be refused for
        // that product and for Gems10 alike, so a game that checks receipts awards neither.
        Store.DeliverAltered(Gems10, VideoBonus);
        host.StepFrames(2);
        var (product, _, receipt) = Assert.Single(l.Delivered);
        Assert.Equal(VideoBonus, product);
        Assert.False(Store.VerifyReceipt(receipt, VideoBonus));
        Assert.False(Store.VerifyReceipt(receipt, Gems10));
    }
}
