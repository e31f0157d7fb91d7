/*
 * Checks that purchases found in the pending table are paid once, by the right row of the award
 * table, and that unpayable rows are kept. Transactions enter either through the store's
 * unsolicited delivery, followed by stepped frames, or as rows written to the database, followed
 * by a direct call of the award handler. The results are read from stored gems, preferences, the
 * remaining rows and the reported errors. The scene can be killed and stepped again to see what a
 * restart would pay.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Rewards;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Store;

/// <summary>Purchases paid from the pending table through the real store, preferences and database.</summary>
public sealed class PendingAwardTests : IDisposable
{
    readonly StoreScene s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_transaction_paid_more_than_200_purchases_ago_and_delivered_again_is_not_paid()
    {
        string first = s.Store.DeliverUnsolicited(StoreScene.Id(1));
        s.Host.StepFor(3f);
        // Pushes the first transaction more than 200 purchases back, so a memory limited to the
        // latest 200 would have lost it.
        for (int i = 0; i < 205; i++) s.Store.DeliverUnsolicited(StoreScene.Id(0));
        s.Host.StepFor(3f);
        int paid = StoreScene.StoredGems;
        // The starting 50, then 50 for the first product and 205 times 10 for the others: 2150.
        Assert.Equal(50 + 50 + 205 * 10, paid);
        Assert.Equal(206, AwardUserIAPSpecialCaseController.Awarded.Count);
        // The date kept is the purchase's, as the store's receipt gives it.
        Assert.True(DateTime.TryParse(AwardUserIAPSpecialCaseController.Awarded[first], null, System.Globalization.DateTimeStyles.RoundtripKind, out _));

        // The same transaction comes back and the game restarts. It must be cleared from the table
        // and the store without raising the balance.
        Assert.True(s.Store.DeliverDuplicate(StoreScene.Id(1)));
        s.Kill();
        s.Host.StepFor(3f);
        Assert.Equal(paid, StoreScene.StoredGems);
        Assert.Equal(0, StoreScene.Rows);
        Assert.Empty(s.Store.PendingTransactions);
    }

    [Fact]
    public void A_row_that_names_no_product_is_reported_once_and_kept()
    {
        DatabaseManager.SavePendingIAPDBDataEntries("org.brambleton.puzzles.retiredpack", "tx-old");
        // An unclosed bracket is not a valid regular expression, so an id used as a pattern would
        // throw here.
        DatabaseManager.SavePendingIAPDBDataEntries("(", "tx-bad-pattern");
        int before = StoreScene.StoredGems;
        // Three rounds over the same two rows must give two reports, one per row and not one per
        // round.
        for (int i = 0; i < 3; i++) AwardUserIAPSpecialCaseController.OnUpdateAwardUserIAPReward!.Invoke();

        Assert.Equal(before, StoreScene.StoredGems);
        Assert.Equal(new[] { "org.brambleton.puzzles.retiredpack", "(" }, DatabaseManager.FetchPendingIAPDBData().Select(r => r.AppId));
        var reports = EventLogger.ReportedErrors.Where(e => e.Place == "AwardUserIAPSpecialCase").ToList();
        Assert.Equal(2, reports.Count);
        Assert.Contains("retiredpack", reports[0].Message);
        Assert.Contains("tx-bad-pattern", reports[1].Message);
    }

    /// <summary>
    /// These names are used directly as preference keys, where the owned count of each booster is
    /// stored.
    /// </summary>
    static readonly string[] BoosterKinds = { "Bomb", "Colorful_bomb", "Hand", "HorizontalRemove", "Packages", "Random_color", "Stripes", "VerticalRemove" };

    // Catalogue index, gems, boosters of each kind, bonus multipliers started.
    public static TheoryData<int, int, int, bool> AwardRows => new()
    {
        { 18, 50, 1, false },  // propack
        { 20, 325, 5, true },  // masterpack
        { 6, 0, 0, false },    // spinwheelprize: nothing but the purchase's marks
        { 7, 300, 0, false },  // specialoffer
        { 8, 20, 0, false },   // specialoffer01, whose id starts with the one above
        { 9, 45, 0, false },   // specialoffer20gems: the configured gems
        { 14, 20, 1, true },   // starterpackoffer
        { 16, 0, 0, false },   // rewardedvideobonus: the bonus kept
    };

    [Theory]
    [MemberData(nameof(AwardRows))]
    public void A_pending_product_pays_its_row_of_the_award_table_and_the_purchase_marks(int product, int gems, int boosters, bool multipliers)
    {
        Assert.True(s.Host.StepUntil(() => DefaultData.IsReady, 10));
        // Set apart from the 20 in the product's id, so a payment of 45 proves that the amount
        // comes from the configuration.
        DefaultData.SharedData().multipleItemsSpecialOfferData.GemsToAward = 45;
        // Holds the end time of unlimited lives, which the starter pack's award writes.
        var gift = new GameObject("GiftBox").AddComponent<GiftBoxPopUpManager>();
        // The pack must take up the configuration before its hours are read; the assertion after
        // that makes sure there are hours to check.
        StarterPackController.OnDefaultDataDownloadCompleted();
        int hours = StarterPackController.XHoursLives();
        Assert.True(StarterPackController.OfferWithHoursLives() && hours > 0);
        int before = StoreScene.StoredGems;

        s.Store.DeliverUnsolicited(StoreScene.Id(product));
        s.Host.StepFor(3f);

        Assert.Equal(before + gems, StoreScene.StoredGems);
        Assert.All(BoosterKinds, kind => Assert.Equal(boosters, PlayerPrefs.GetInt(kind)));
        Assert.Equal((multipliers, multipliers), (BreakSafeController.IsBonusMultiplierActive(), StarChestController.IsBonusMultiplierActive()));
        // Ad removal and the first-purchase mark are expected for every row, including those that
        // pay no gems.
        Assert.True(global::AdsManager.IsAdsRemoved);
        Assert.Equal(1122, PlayerPrefs.GetInt(InitScript.FirstIapKey));
        Assert.Equal((0, 0), (StoreScene.Rows, s.Store.PendingTransactions.Count));
        Assert.Equal(product == 9, QZSharedController.HasPurchasedMultipleItemsSpecialOffer());
        Assert.Equal(product == 14, PackData.IsStarterPackPurchased);
        Assert.Equal(product == 16, PlayerPrefs.HasKey(Brambleton.Game.Ads.PollfishSurveyController.RewardedVideoIAPPref));
        // The starter pack's hours of unlimited lives.
        Assert.Equal(product == 14, PlayerPrefs.HasKey(GiftBoxPopUpManager.EndTimeKey));
        // The clock runs on during the stepped seconds, so up to a minute less than the full hours
        // is accepted, but never more.
        if (product == 14)
            Assert.InRange((gift.GetEndTimeForInfiniteLives() - CustomDateTime.Now).TotalMinutes, hours * 60 - 1, hours * 60);
    }

    [Fact]
    public void Rows_are_paid_in_table_order_by_their_exact_id_and_a_row_that_fails_or_names_nothing_stays()
    {
        // Test mode is off and the social sink is ready, because the paid rows are read back from
        // that sink below.
        TelemetrySettings.IsTestMode = () => false;
        EventLogger.SocialReady();
        PlayerPrefs.SetInt(BreakSafeController.breakSafeGemsKey, 30);
        // Makes the safe's award throw midway, so its row, tx-4, must fail without stopping the
        // rows behind it.
        BreakSafeController.OnEmptySafe += () => throw new InvalidOperationException("the safe is stuck");
        string special = StoreScene.Id(7), deal = StoreScene.Id(8);
        // The deal's id begins with the special offer's, so matching by prefix would pay 300 in
        // place of 20. Upper case still matches, while an added 0 names another product and is not
        // paid.
        var rows = new (string id, string tx)[]
        {
            (deal, "tx-1"), ("(", "tx-2"), ("*", "tx-3"), (StoreScene.Id(15), "tx-4"), (special.ToUpperInvariant(), "tx-5"),
            (special + "0", "tx-6"), (special, "tx-7"),
        };
        foreach (var (id, tx) in rows) DatabaseManager.SavePendingIAPDBDataEntries(id, tx);
        int before = StoreScene.StoredGems;

        AwardUserIAPSpecialCaseController.OnUpdateAwardUserIAPReward!.Invoke();

        // Paid are tx-1 with 20, then tx-5 and tx-7 with 300 each. The 30 gems of the safe are not
        // in the sum, since its award failed.
        Assert.Equal(before + 20 + 300 + 300, StoreScene.StoredGems);
        var paid = s.Host.Services.Analytics.Recorded.Where(e => e.Sink == "social" && e.Name == "PendingIAPCallBackReward").Select(e => e["IAP_ID"]);
        Assert.Equal(new object[] { deal, special.ToUpperInvariant(), special }, paid);
        Assert.Equal(new[] { "(", "*", StoreScene.Id(15), special + "0" }, DatabaseManager.FetchPendingIAPDBData().Select(r => r.AppId));
        var failed = Assert.Single(EventLogger.ReportedErrors, e => e.Place == AwardUserIAPSpecialCaseController.Place && e.Message.Contains("stuck"));
        Assert.Contains("tx-4", failed.Message);
    }

    /// <summary>
    /// Three product ids sell the same safe and must have the same effect.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(23)]
    [InlineData(24)]
    public void Buying_the_safe_pays_its_gems_and_empties_it(int product)
    {
        // The award is whatever the safe holds, here 37, and not an amount fixed by the product.
        PlayerPrefs.SetInt(BreakSafeController.breakSafeGemsKey, 37);
        PlayerPrefs.SetInt(BreakSafeController.safeFreezedPrefs, 1);
        PlayerPrefs.SetInt(BreakSafeController.EventLogWhenOfferExpiredKey, 1);
        PlayerPrefs.SetInt("ocp$%^&*(", 1);
        PlayerPrefs.Save();
        int emptied = 0;
        BreakSafeController.OnEmptySafe += () => emptied++;
        int before = StoreScene.StoredGems;

        s.Store.DeliverUnsolicited(StoreScene.Id(product));
        s.Host.StepFor(3f);

        Assert.Equal(before + 37, StoreScene.StoredGems);
        Assert.Equal(0, BreakSafeController.GetGems());
        Assert.False(BreakSafeController.IsSafeFreezed());
        Assert.False(PlayerPrefs.HasKey(BreakSafeController.EventLogWhenOfferExpiredKey));
        Assert.False(PlayerPrefs.HasKey("ocp$%^&*("));
        Assert.Equal(1, emptied);
        // Saved with the award: a restart finds the safe empty and pays nothing more.
        s.Kill();
        s.Host.StepFor(3f);
        Assert.Equal((before + 37, 0), (StoreScene.StoredGems, BreakSafeController.GetGems()));
    }

    [Fact]
    public void The_ledger_of_purchase_tokens_is_readable_by_its_owner_only()
    {
        s.Store.DeliverUnsolicited(StoreScene.Id(0));
        // The ledger exists straight after the delivery, with no frame stepped.
        Assert.True(File.Exists(s.Store.LedgerPath));
        // Unix file modes cannot be read on Windows, so the owner-only check, mode 600, is left
        // out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(s.Store.LedgerPath));
    }
}
