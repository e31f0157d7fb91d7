/*
 * Runs the in-app purchase code against a sandbox store on a headless engine host and checks what
 * reaches the player's wallet. StoreScene builds the host, wallet and purchase object on a data
 * folder of its own, and Kill rebuilds them on the same folder to imitate a crash. The tests
 * follow two routes: a requested purchase is answered in a dialog and raises events, while a
 * delivery nobody requested becomes a table row that a delayed call pays. Nothing moves until the
 * host is stepped, so each step length is part of what is being checked. Results are read from the
 * stored gems, the table rows, the store's pending transactions and the recorded events.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Store;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;

namespace Brambleton.Game.Tests.Store;

/// <summary>A wallet and the store object on a headless host; restarts keep the data folder.</summary>
public sealed class StoreScene : IDisposable
{
    public EngineHost Host { get; private set; } = null!;
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "bz3-store-" + Guid.NewGuid().ToString("N"));

    public StoreScene(bool dataReady = true) => Start(dataReady);

    public void Start(bool dataReady = true)
    {
        Host = EngineHost.CreateHeadless(DataDir, 1);
        Host.Log.EchoToStderr = false;
        // The flag is set before the wallet component is added, so start-up code already finds the
        // chosen state of the default data.
        DefaultData.SharedData().isDownloadCallbackCalled = dataReady;
        new GameObject("Wallet").AddComponent<InitScript>();
        InAppsIntegration.Ensure();
        // Start-up work gets this short run before any test looks. The crash tests depend on it: a
        // row left in the table must be paid within these 0.2 s, because one of them checks the
        // gems right after Kill.
        Host.StepFor(0.2f);
    }

    /// <summary>Ends the host without a clean shutdown (unsaved preferences are lost) and starts again.</summary>
    public void Kill(bool dataReady = true)
    {
        // The crash comes before Dispose, so that disposing the host cannot rescue unsaved
        // preferences. Start then reuses DataDir, which is how table rows and saved gems outlive
        // the restart.
        PlayerPrefs.SimulateCrash();
        Host.Dispose();
        Start(dataReady);
    }

    public LocalStore Store => Host.Services.Store;
    public InAppsIntegration Iap => InAppsIntegration.THIS!;
    public static string Id(int index) => GameIDs.IN_APP_IDs[index];
    /// <summary>
    /// Reads 50 when no gems have been saved yet. Tests therefore take the value first and compare
    /// differences instead of fixed totals.
    /// </summary>
    public static int StoredGems => PlayerPrefs.GetInt(InitScript.GemsKey, 50);
    public static int Rows => DatabaseManager.FetchPendingIAPDBData().Count;

    /// <summary>Answers the sandbox dialog.</summary>
    public void Answer(bool buy)
    {
        // The dialog needs some steps to appear, so this waits for it up to a limit and fails here
        // if it never comes, not later at an unrelated check. The single step after the press lets
        // the store act on the answer.
        Assert.True(Host.StepUntil(() => Host.Services.Overlay.Find(LocalStore.DialogTag) != null, 2));
        Host.Services.Overlay.Press(LocalStore.DialogTag, buy ? "Buy" : "Cancel");
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        // A folder that cannot be removed because of an IOException must not fail a test that has
        // passed; other exception types still come through.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

public sealed class StorePurchaseTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own host
    /// and folder. Field initialisers run before the constructor body, so the scene has already
    /// started when the handlers are attached and start-up events are not recorded.
    /// </summary>
    readonly StoreScene s = new();
    readonly List<string> events = new();

    public StorePurchaseTests()
    {
        InAppsIntegration.OnPurchaseComplete += ok => events.Add("complete " + ok);
        InAppsIntegration.OnPurchaseCompleteWithId += (ok, id) => events.Add("withId " + ok + " " + id);
        InAppsIntegration.OnRestorePurchaseComplete += (ok, id) => events.Add("restore " + ok + " " + id);
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Carries a requested purchase through to payment. The amount is set before the request
    /// because the wallet pays what waitedPurchaseGems holds: 150 here raises the stored gems by
    /// 150. The last wait leaves time for the work that follows the answer.
    /// </summary>
    void BuyGems(int index, int gems)
    {
        InitScript.waitedPurchaseGems = gems;
        s.Iap.BuyProductID(StoreScene.Id(index));
        s.Host.Step();
        s.Answer(true);
        s.Host.StepFor(1.5f);
    }

    [Fact]
    public void RequestedPurchasePaysOnceInOrderAndMarksTheBuyer()
    {
        Assert.False(InAppSignalCanvas.sharedInstance!.pixelImage!.activeSelf);
        int before = StoreScene.StoredGems;
        BuyGems(2, 150);
        Assert.Equal(before + 150, StoreScene.StoredGems);
        string id = StoreScene.Id(2);
        // Comparing the whole list fixes the order as well as the count: a requested purchase
        // raises the restore event too, after the two completion events.
        Assert.Equal(new[] { "complete True", "withId True " + id, "restore True " + id }, events);
        Assert.Equal(0, StoreScene.Rows);
        Assert.Empty(s.Store.PendingTransactions);
        Assert.True(InAppSignalCanvas.sharedInstance.pixelImage.activeSelf);
        Assert.True(global::AdsManager.IsAdsRemoved);
        // The same transaction again is confirmed and pays nothing.
        Assert.True(s.Store.DeliverDuplicate(id));
        // Three seconds is longer than the delay before table rows are paid, so a second payment
        // would have shown by now.
        s.Host.StepFor(3f);
        Assert.Equal(before + 150, StoreScene.StoredGems);
        Assert.Equal(0, StoreScene.Rows);
    }

    /// <summary>The store's analytics events with the figures they carry, telemetry open.</summary>
    List<string> StoreEvents()
    {
        // Each event becomes one line of sink, name, figure and description. The figure is the
        // item count or, failing that, the extra hours; the description falls back to the content
        // type. A purchase of 150 gems reads "social Purchase 150 Gems", while a cancelled one
        // shows its reason, "UserCancelled", in last place.
        var names = new[] { "fb_mobile_initiated_checkout", "Purchase", "fb_mobile_purchase_failed", "DisplayAdditionalOfferOnPurchaseCancel" };
        return s.Host.Services.Analytics.Recorded.Where(e => names.Contains(e.Name))
            .Select(e => e.Sink + " " + e.Name + " " + (e["fb_num_items"] ?? e["ExtraHoursAwardedOnPurchased"]) + " " + (e["fb_description"] ?? e["fb_content_type"] ?? ""))
            .ToList();
    }

    [Fact]
    public void APurchaseSendsItsCheckoutAndPurchaseEvents()
    {
        // Test mode has to be off and the social sink announced as ready before the purchase,
        // since the events are checked as sent through that sink.
        Brambleton.Game.Telemetry.TelemetrySettings.IsTestMode = () => false;
        Brambleton.Game.Telemetry.EventLogger.SocialReady();
        GemsStoreController.PurchasedType = "Gems";
        GemsStoreController.GemsAmount = 150;
        BuyGems(2, 150);
        Assert.Equal(new[] { "social fb_mobile_initiated_checkout 150 Gems", "social Purchase 150 Gems" }, StoreEvents());
        var purchase = s.Host.Services.Analytics.Recorded.Single(e => e.Name == "Purchase");
        Assert.Equal(StoreScene.Id(2), purchase["fb_content_id"]);
        Assert.Equal("Moves", purchase["fb_level_type"]);
    }

    /// <summary>Without the game scene's popups the close offer cannot show: the cancellation is reported at once.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACancelledPurchaseWithoutACloseOfferOnScreenSendsTheFailure(bool closeOffer)
    {
        Brambleton.Game.Telemetry.TelemetrySettings.IsTestMode = () => false;
        Brambleton.Game.Telemetry.EventLogger.SocialReady();
        // With the controller present, the purchase code has an offer it could place. The expected
        // events are the same in both cases, and isOfferPlaced must stay false.
        if (closeOffer) new GameObject("CloseOffer").AddComponent<OfferOnCloseInAppController>();
        InitScript.waitedPurchaseGems = 150;
        s.Iap.BuyProductID(StoreScene.Id(2));
        s.Host.Step();
        s.Answer(false);
        s.Host.StepFor(0.5f);
        Assert.Equal(new[] { "social fb_mobile_initiated_checkout 150 Gems", "social fb_mobile_purchase_failed 150 UserCancelled" }, StoreEvents());
        // A cancellation raises only the two completion events; the restore event belongs to
        // success.
        Assert.Equal(new[] { "complete False", "withId False " + StoreScene.Id(2) }, events);
        Assert.False(OfferOnCloseInAppController.isOfferPlaced);
    }

    /// <summary>
    /// The safe holds 60 gems. With a last limit of 200 it is below the limit and is unfrozen; with
    /// 50 it has already passed the limit and stays frozen. In both cases the offer index becomes
    /// 1, the last of the two entries, and the 60 gems are kept.
    /// </summary>
    [Theory]
    [InlineData(200, false)]
    [InlineData(50, true)]
    public void AStarterPackMovesTheSafeToItsLastOfferAndUnfreezesItBelowThatLimit(int lastLimit, bool staysFrozen)
    {
        // The offers are replaced only after the default data has arrived, so the first load
        // cannot come later and put its own list back.
        Assert.True(s.Host.StepUntil(() => DefaultData.IsReady, 10));
        DefaultData.SharedData().breakGemsFrozenData = new()
        {
            new DefaultData.BreakGemsFrozenData(40, StoreScene.Id(15), "", 0),
            new DefaultData.BreakGemsFrozenData(lastLimit, StoreScene.Id(24), "", 1),
        };
        PlayerPrefs.SetInt(Brambleton.Game.Rewards.BreakSafeController.breakSafeGemsKey, 60);
        PlayerPrefs.SetInt(Brambleton.Game.Rewards.BreakSafeController.safeFreezedPrefs, 1);
        s.Store.DeliverUnsolicited(StoreScene.Id(14));
        s.Host.StepFor(3f);
        Assert.Equal(1, PlayerPrefs.GetInt(Brambleton.Game.Rewards.BreakSafeController.currentOfferIndexKey));
        Assert.Equal(staysFrozen, Brambleton.Game.Rewards.BreakSafeController.IsSafeFreezed());
        Assert.Equal(60, Brambleton.Game.Rewards.BreakSafeController.GetGems());
        // Checks that the move to the last offer did not end in a reported error.
        Assert.DoesNotContain(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "UnlockBiggestOffer_IAP");
    }

    [Fact]
    public void DeliveriesNobodyAskedForArePaidTogetherFromTheTable()
    {
        int before = StoreScene.StoredGems;
        s.Store.DeliverUnsolicited(StoreScene.Id(0));
        s.Host.Step();
        s.Host.StepFor(1f);
        // The second delivery comes about 1 s after the first and restarts the wait for both.
        // Nothing is paid 1.5 s later, and both rows are paid together once 2.1 s have passed
        // since this delivery.
        s.Store.DeliverUnsolicited(StoreScene.Id(1));
        s.Host.Step();
        Assert.Equal(2, StoreScene.Rows);
        s.Host.StepFor(1.5f); // 2 s after the first: the award call was put back by the second
        Assert.Equal(before, StoreScene.StoredGems);
        s.Host.StepFor(0.6f);
        // Product 1 pays 50 in the other tests, which leaves 10 for product 0. The amounts come
        // from the products, as no waitedPurchaseGems is set here.
        Assert.Equal(before + 60, StoreScene.StoredGems);
        Assert.Equal(0, StoreScene.Rows);
        Assert.Empty(s.Store.PendingTransactions);
        // Payment from the table raises none of the purchase events, since no caller is waiting
        // for an answer.
        Assert.Empty(events);
    }

    [Fact]
    public void AnotherProductDuringARequestGoesToTheTable()
    {
        InitScript.waitedPurchaseGems = 150;
        s.Iap.BuyProductID(StoreScene.Id(2));
        s.Host.Step();
        // Product 18 arrives while the request for product 2 is still open. It must not be taken
        // for the answer: no event is raised and it waits as a row. Buying product 2 afterwards
        // completes that request and leaves the row in place.
        s.Store.DeliverUnsolicited(StoreScene.Id(18));
        s.Host.Step();
        Assert.Empty(events);
        Assert.Equal(1, StoreScene.Rows);
        s.Answer(true);
        Assert.Contains("withId True " + StoreScene.Id(2), events);
        Assert.Equal(1, StoreScene.Rows);
    }

    /// <summary>
    /// Each entry prepares a fresh scene so that the request is turned down for a different reason.
    /// The last one prepares nothing, because its refusal comes from the unknown id the test passes
    /// in.
    /// </summary>
    public static TheoryData<string, Action<StoreScene>> Refusals => new()
    {
        { "cool-down", sc => new GameObject("CoolDown").AddComponent<InAppOfferCoolDownController>().consectiveIAPPurchases = new() { new ConsectiveIAPPurchase { IAPId = StoreScene.Id(0), isEnable = true, MaxTries = 0 } } },
        { "not initialised", _ => InAppsIntegration.m_StoreController = null },
        { "missing product", _ => { } },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusedRequestsRaiseBothEventsFalse(string name, Action<StoreScene> setUp)
    {
        setUp(s);
        string id = name == "missing product" ? "org.brambleton.puzzles.nosuchpack" : StoreScene.Id(0);
        s.Iap.BuyProductID(id);
        // The host is not stepped after the request, so both events must be raised inside
        // BuyProductID itself.
        Assert.Equal(new[] { "complete False", "withId False " + id }, events);
    }

    /// <summary>
    /// A duplicate failure means the store already holds a payment for the product. Online it
    /// becomes one row worth 50 gems; offline no row is written, and 50 * 0 leaves the wallet
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void DuplicateFailureIsPaidFromTheTableOnlyOnline(bool online, int rows)
    {
        s.Store.Script.Offline = !online;
        s.Store.Script.FailNext(StoreOps.Purchase, "DuplicateTransaction");
        int before = StoreScene.StoredGems;
        s.Iap.BuyProductID(StoreScene.Id(1));
        s.Host.Step();
        Assert.Equal(rows, StoreScene.Rows);
        // The request itself still counts as failed in both cases, even when the row is paid
        // afterwards.
        Assert.Contains("withId False " + StoreScene.Id(1), events);
        // This route pays sooner than an ordinary delivery: nothing after 0.4 s, but paid by 0.6
        // s.
        s.Host.StepFor(0.4f);
        Assert.Equal(before, StoreScene.StoredGems);
        s.Host.StepFor(0.2f);
        Assert.Equal(before + 50 * rows, StoreScene.StoredGems);
    }

    [Fact]
    public void AlteredReceiptIsRefusedAndReported()
    {
        int before = StoreScene.StoredGems;
        s.Store.DeliverAltered(StoreScene.Id(0), StoreScene.Id(5));
        s.Host.StepFor(3f);
        Assert.Equal(before, StoreScene.StoredGems);
        Assert.Equal(0, StoreScene.Rows);
        // A refused delivery is also taken off the pending list, so the store does not keep
        // offering it.
        Assert.Empty(s.Store.PendingTransactions);
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == InAppsIntegration.ReceiptRefusedPlace);
    }

    [Fact]
    public void PendingProPackWaitsForTheDefaultData()
    {
        // The wallet starts the configuration: once it has arrived, stand before the data again. A download still
        // under way may end at any time and read the file again: a read in progress keeps it from announcing the data.
        var data = DefaultData.SharedData();
        Assert.True(s.Host.StepUntil(() => DefaultData.IsReady, 10));
        data.CancelInvoke(nameof(DefaultData.ReadDataFromPList));
        data.CancelInvoke("CheckInternetConnection");
        data.isParsing = true;
        data.isDownloadCallbackCalled = false;
        int before = StoreScene.StoredGems;
        s.Store.DeliverUnsolicited(StoreScene.Id(18));
        // An ordinary row would have been paid by now; this one is held back because the default
        // data is not ready.
        s.Host.StepFor(3f);
        Assert.Equal(before, StoreScene.StoredGems);
        // Both flags are restored before the callback runs, so its handlers find the data ready.
        // No step follows, so the pack must be paid within the callback: 50 gems and one of each
        // booster.
        data.isParsing = false;
        data.isDownloadCallbackCalled = true;
        DefaultData.OnDefaultDataDownloadingCompleted?.Invoke(true);
        Assert.Equal(before + 50, StoreScene.StoredGems);
        foreach (var kind in new[] { "Bomb", "Colorful_bomb", "Hand", "HorizontalRemove", "Packages", "Random_color", "Stripes", "VerticalRemove" })
            Assert.Equal(1, PlayerPrefs.GetInt(kind));
        Assert.False(Brambleton.Game.Rewards.BreakSafeController.IsBonusMultiplierActive());
        Assert.False(Brambleton.Game.Events.StarChestController.IsBonusMultiplierActive());
    }

    [Fact]
    public void KillAfterPaymentKeepsOneRowAndPaysOnceAfterTheRestart()
    {
        int before = StoreScene.StoredGems;
        s.Store.DeliverUnsolicited(StoreScene.Id(1));
        // One step is enough to write the row but too short for the delayed payment. The store
        // keeps its own pending entry until then, so the payment is on record in two places when
        // the host is killed.
        s.Host.Step();
        Assert.Equal(1, StoreScene.Rows);
        Assert.Single(s.Store.PendingTransactions);
        s.Kill();
        // The start pays the row; the store's delivery again finds it paid and adds no second row.
        Assert.Equal(before + 50, StoreScene.StoredGems);
        Assert.Equal(0, StoreScene.Rows);
        Assert.Empty(s.Store.PendingTransactions);
        s.Host.StepFor(3f);
        Assert.Equal(before + 50, StoreScene.StoredGems);
    }

    [Fact]
    public void KillBetweenTheAwardsSaveAndTheRowsDeletionPaysNoMore()
    {
        int before = StoreScene.StoredGems;
        string tx = s.Store.DeliverUnsolicited(StoreScene.Id(1));
        s.Host.StepFor(3f);
        Assert.Equal(before + 50, StoreScene.StoredGems);
        // As if the stop came after the save: the row and the store's entry are still there.
        DatabaseManager.SavePendingIAPDBDataEntries(StoreScene.Id(1), tx);
        Assert.True(s.Store.DeliverDuplicate(StoreScene.Id(1)));
        s.Kill();
        s.Host.StepFor(3f);
        Assert.Equal(before + 50, StoreScene.StoredGems);
        Assert.Equal(0, StoreScene.Rows);
        Assert.Empty(s.Store.PendingTransactions);
    }

    [Fact]
    public void RestoreGrantsTheNonConsumablesAgain()
    {
        BuyGems(16, 0);
        // Removing the mark left by the purchase means that only the restore can set it to 1
        // again.
        PlayerPrefs.DeleteKey(Brambleton.Game.Ads.PollfishSurveyController.RewardedVideoIAPPref);
        // Starts as null so that a callback that never comes fails the check just as a false
        // result does.
        bool? restored = null;
        InAppsIntegration.OnRestoreCompleted += ok => restored = ok;
        s.Iap.RestorePurchases();
        s.Host.StepFor(0.2f);
        Assert.True(restored);
        Assert.Equal(1, PlayerPrefs.GetInt(Brambleton.Game.Ads.PollfishSurveyController.RewardedVideoIAPPref));
    }

    [Fact]
    public void PricesFollowTheStoreAndCentsRoundInDecimal()
    {
        Assert.Equal(499, InAppsIntegration.ConvertUSDToCents(StoreScene.Id(17)));
        // The id is passed in upper case to show that the price lookup ignores case.
        Assert.Equal(s.Store.products.WithID(StoreScene.Id(0))!.metadata.localizedPriceString,
            InAppsIntegration.GetLocalizedPrice(StoreScene.Id(0).ToUpperInvariant()));
        // With the dictionary emptied, the lookup gives an empty string and does not go back to
        // the store for a price.
        InAppsIntegration.localPricesDict.Clear();
        Assert.Equal("", InAppsIntegration.GetLocalizedPrice(StoreScene.Id(0)));
    }

    /// <summary>
    /// An empty second value takes the currency from the locale's region, so de_DE gives euros. The
    /// "C" locale is written like en_US. The last row forces dollars on a German locale: the symbol
    /// changes, but the decimal comma and the trailing position stay.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "", "1,99 €")]
    [InlineData("en_US.UTF-8", "", "$1.99")]
    [InlineData("C", "", "$1.99")]
    [InlineData("de_DE.UTF-8", "USD", "1,99 $")]
    public void PricesAreWrittenInThePlayersLocale(string locale, string forced, string expected)
    {
        // The lookup function stands for the environment and answers only for LANG, so settings of
        // the machine running the test have no influence.
        var culture = LocalStore.CultureOfLocale(LocalStore.PlayerLocale(null, k => k == "LANG" ? locale : null));
        string currency = forced.Length > 0 ? forced : new System.Globalization.RegionInfo(culture.Name).ISOCurrencySymbol;
        Assert.Equal(expected, LocalStore.FormatPrice(1.99m, currency, culture));
    }
}
