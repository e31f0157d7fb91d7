/*
 * Delivers purchases that no player asked for to a StoreScene and checks the gems paid, the
 * pending rows left over and the store's ledger file. Delivery and payment are separate moments,
 * so the tests that check a payment step the host for three seconds before they read the stored
 * gems. Kill followed by more stepping stands for a restart, which must not pay again. The test of
 * unknown products skips delivery: it writes rows straight into the pending table and invokes the
 * award update by hand.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Rewards;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Store;

/// <summary>Purchases paid from the pending table through the real store, preferences and database.</summary>
public sealed class PendingAwardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one, including each
    /// InlineData row, gets its own scene and disposes it.
    /// </summary>
    readonly StoreScene s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_transaction_paid_more_than_200_purchases_ago_and_delivered_again_is_not_paid()
    {
        string first = s.Store.DeliverUnsolicited(StoreScene.Id(1));
        s.Host.StepFor(3f);
        // Together with the first purchase this makes 206 awards, so a record that kept just the
        // latest 200 would have forgotten the first transaction.
        for (int i = 0; i < 205; i++) s.Store.DeliverUnsolicited(StoreScene.Id(0));
        s.Host.StepFor(3f);
        int paid = StoreScene.StoredGems;
        // The starting 50 gems, 50 for product 1 and 205 times 10 for product 0 make 2150.
        Assert.Equal(50 + 50 + 205 * 10, paid);
        Assert.Equal(206, AwardUserIAPSpecialCaseController.Awarded.Count);
        // The date kept is the purchase's, as the store's receipt gives it.
        Assert.True(DateTime.TryParse(AwardUserIAPSpecialCaseController.Awarded[first], null, System.Globalization.DateTimeStyles.RoundtripKind, out _));

        Assert.True(s.Store.DeliverDuplicate(StoreScene.Id(1)));
        s.Kill();
        s.Host.StepFor(3f);
        Assert.Equal(paid, StoreScene.StoredGems);
        // The repeated delivery pays nothing but is still settled: no row waits in the table and
        // the store holds nothing open.
        Assert.Equal(0, StoreScene.Rows);
        Assert.Empty(s.Store.PendingTransactions);
    }

    [Fact]
    public void A_row_that_names_no_product_is_reported_once_and_kept()
    {
        DatabaseManager.SavePendingIAPDBDataEntries("org.brambleton.puzzles.retiredpack", "tx-old");
        // An unclosed parenthesis is not a valid regular expression, so this row also checks that
        // such an id does not stop the pass.
        DatabaseManager.SavePendingIAPDBDataEntries("(", "tx-bad-pattern");
        int before = StoreScene.StoredGems;
        for (int i = 0; i < 3; i++) AwardUserIAPSpecialCaseController.OnUpdateAwardUserIAPReward!.Invoke();

        Assert.Equal(before, StoreScene.StoredGems);
        Assert.Equal(new[] { "org.brambleton.puzzles.retiredpack", "(" }, DatabaseManager.FetchPendingIAPDBData().Select(r => r.AppId));
        var reports = EventLogger.ReportedErrors.Where(e => e.Place == "AwardUserIAPSpecialCase").ToList();
        // Three passes over two rows make six visits, yet each row is reported a single time.
        Assert.Equal(2, reports.Count);
        Assert.Contains("retiredpack", reports[0].Message);
        Assert.Contains("tx-bad-pattern", reports[1].Message);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(23)]
    [InlineData(24)]
    public void Buying_the_safe_pays_its_gems_and_empties_it(int product)
    {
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

        // The amount comes from the 37 gems saved in the safe, so the three products pay the same
        // here.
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
        Assert.True(File.Exists(s.Store.LedgerPath));
        // Unix file modes do not exist on Windows. Elsewhere the comparison is exact, so any group
        // or other permission bit fails it.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(s.Store.LedgerPath));
    }
}
