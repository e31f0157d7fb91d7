/*
 * Exercises the special offer waterfall: which offer it picks after dismissals and purchases, and
 * how its 72-hour sale counts down. Waterfall and Ladder build the component with a mode and
 * hand-made offers, one for the list of pairs and one for the ladder of rungs. Progress lives in
 * PlayerPrefs, so the tests plant a stored position, call the static update methods, ask for the
 * offer to show and compare what was saved. The engine host has to exist before a helper runs,
 * because the helpers change shared configuration and create a game object.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Rewards;
using Brambleton.Game.Store;
using static Brambleton.Game.Config.SpecialOfferType;

namespace Brambleton.Game.Tests.Store;

/// <summary>The waterfall's choice after purchases and dismissals, and the sale's countdown, on a stepped clock.</summary>
public class SpecialOfferWaterfallTests
{
    /// <summary>
    /// The gem amounts follow the type's number so that they differ between types: number 0 gives
    /// 10 normal and 12 sale gems, number 1 gives 20 and 24.
    /// </summary>
    static SpecialOfferData Offer(SpecialOfferType type, int fails = 2) =>
        new() { type = type, normalGems = 10 * ((int)type + 1), saleGems = 12 * ((int)type + 1), maxFailCount = fails };

    /// <summary>
    /// loops counts the repeats after the first pass, so with 1 the pair is gone through twice
    /// before the waterfall leaves it.
    /// </summary>
    static SpecialOfferConnection Pair(SpecialOfferType a, SpecialOfferType b, int loops = 1) =>
        new() { offer1 = Offer(a), offer2 = Offer(b), maxLoopCount = loops };

    /// <summary>
    /// Sets the mode before the component exists, then hands it the pairs. Without pairs offersData
    /// is an empty array, not null, which is enough for the countdown tests.
    /// </summary>
    static SpecialOfferWaterfall Waterfall(SpecialOfferType mode, params SpecialOfferConnection[] pairs)
    {
        DefaultData.SharedData().SpecialOfferType = mode;
        var w = new GameObject("SpecialOfferWaterfall").AddComponent<SpecialOfferWaterfall>();
        w.offersData = pairs;
        return w;
    }

    /// <summary>
    /// Casts 0 to rungs - 1 to offer types and gives each a priority one above its number, so 4
    /// rungs have priorities 1 to 4. The start offer is where the ladder stands while no rung is
    /// stored.
    /// </summary>
    static SpecialOfferWaterfall Ladder(int rungs, SpecialOfferType start)
    {
        DefaultData.SharedData().SpecialOfferVersion2StartingOffer = start;
        var w = Waterfall(kOfferWaterfall2);
        w.offersVersion2 = Enumerable.Range(0, rungs).Select(i => new SpecialOfferData2
        {
            type = (SpecialOfferType)i,
            normalGems = 10,
            saleGems = 12,
            maxFailCount = 2,
            priority = i + 1,
        }).ToArray();
        return w;
    }

    /// <summary>
    /// The saved position as one tuple, so that a single assertion covers the four values. A key
    /// that was never written reads as 0, like the starting position.
    /// </summary>
    static (int connection, int offer, int attempt, int loop) State() => (PlayerPrefs.GetInt(SpecialOfferWaterfall.ConnectionKey),
        PlayerPrefs.GetInt(SpecialOfferWaterfall.OfferKey), PlayerPrefs.GetInt(SpecialOfferWaterfall.AttemptKey), PlayerPrefs.GetInt(SpecialOfferWaterfall.LoopKey));

    /// <summary>
    /// Two dismissals use up an offer, a pair has two offers and one repeat is allowed, so the pair
    /// lasts 2 x 2 x 2 = 8 dismissals. Starting at pair 1 instead of 0 makes the return to the
    /// first pair visible.
    /// </summary>
    [Fact]
    public void Dismissals_pass_twice_through_a_later_pair_and_then_return_to_the_first_pair()
    {
        using var h = new GameTestHost();
        Waterfall(kOfferWaterfall, Pair(kOffer20Gems, kOffer100Gems), Pair(kOffer300Gems, kOffer650Gems));
        PlayerPrefs.SetInt(SpecialOfferWaterfall.ConnectionKey, 1);
        var shown = new List<SpecialOfferType>();
        for (int i = 0; i < 8; i++)
        {
            shown.Add(SpecialOfferWaterfall.GetSpecialOfferToShow()!.type);
            SpecialOfferWaterfall.UpdateWaterfallFailLogic();
        }
        Assert.Equal(new[] { kOffer300Gems, kOffer300Gems, kOffer650Gems, kOffer650Gems, kOffer300Gems, kOffer300Gems, kOffer650Gems, kOffer650Gems }, shown);
        var ninth = SpecialOfferWaterfall.GetSpecialOfferToShow()!;
        Assert.Equal(kOffer20Gems, ninth.type);
        Assert.Equal((0, 0, 0, 0), State());
        Assert.Equal((9, GameIDs.IN_APP_IDs[9]), (ninth.inAppIndex, ninth.inAppId));
    }

    // Connections [A, B], [B, X], [X, Y] as 20, 100 / 100, 300 / 300, 650.
    [Theory]
    [InlineData(2, 0, 0)] // the first offer of the last pair: back to the start
    [InlineData(0, 0, 1)] // the first offer: the next pair
    [InlineData(0, 1, 2)] // the second offer B: the pair after the one that begins with B
    public void A_purchase_moves_to_the_pair_that_follows_the_bought_offer(int connection, int offer, int expected)
    {
        using var h = new GameTestHost();
        Waterfall(kOfferWaterfall, Pair(kOffer20Gems, kOffer100Gems), Pair(kOffer100Gems, kOffer300Gems), Pair(kOffer300Gems, kOffer650Gems));
        // In the last case 100 is the second offer of pair 0 and also the first of pair 1. Pair 1
        // would offer again what was just bought, so the purchase lands on pair 2.
        PlayerPrefs.SetInt(SpecialOfferWaterfall.ConnectionKey, connection);
        PlayerPrefs.SetInt(SpecialOfferWaterfall.OfferKey, offer);
        // Attempt and loop start above zero so that the zeros afterwards prove the purchase
        // cleared them.
        PlayerPrefs.SetInt(SpecialOfferWaterfall.AttemptKey, 1);
        PlayerPrefs.SetInt(SpecialOfferWaterfall.LoopKey, 1);

        SpecialOfferWaterfall.UpdateWaterfallSuccessLogic();

        Assert.Equal((expected, 0, 0, 0), State());
    }

    [Fact]
    public void A_stored_pair_the_list_no_longer_has_starts_again_from_the_first_and_is_reported_once()
    {
        using var h = new GameTestHost();
        Waterfall(kOfferWaterfall, Pair(kOffer20Gems, kOffer100Gems), Pair(kOffer300Gems, kOffer650Gems));
        // Two pairs have the indexes 0 and 1, so 3 lies past the end.
        PlayerPrefs.SetInt(SpecialOfferWaterfall.ConnectionKey, 3);
        PlayerPrefs.SetInt(SpecialOfferWaterfall.OfferKey, 1);
        PlayerPrefs.SetInt(SpecialOfferWaterfall.AttemptKey, 1);

        Assert.Equal(kOffer20Gems, SpecialOfferWaterfall.GetSpecialOfferToShow()!.type);
        // The first call has already stored the repaired position, so this one finds nothing to
        // report.
        Assert.Equal(kOffer20Gems, SpecialOfferWaterfall.GetSpecialOfferToShow()!.type);
        Assert.Equal((0, 0, 0, 0), State());
        Assert.Single(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == SpecialOfferWaterfall.RecoveryPlace);
    }

    [Fact]
    public void The_fixed_offer_never_moves_and_an_unlisted_type_has_none()
    {
        using var h = new GameTestHost();
        // In a fixed mode the offer is found by its type among the pairs, here in the second one,
        // although the stored position says 0.
        Waterfall(kOffer300Gems, Pair(kOffer20Gems, kOffer100Gems), Pair(kOffer300Gems, kOffer650Gems));
        for (int i = 0; i < 5; i++)
        {
            var offer = SpecialOfferWaterfall.GetSpecialOfferToShow()!;
            Assert.Equal((kOffer300Gems, 11), (offer.type, offer.inAppIndex));
            // Turns 0, 2 and 4 dismiss and turns 1 and 3 buy. Three dismissals exceed the limit of
            // 2 and still move nothing.
            if (i % 2 == 0) SpecialOfferWaterfall.UpdateWaterfallFailLogic();
            else SpecialOfferWaterfall.UpdateWaterfallSuccessLogic();
        }
        Assert.Equal((0, 0, 0, 0), State());
        DefaultData.SharedData().SpecialOfferType = kOffer1800Gems;
        Assert.Null(SpecialOfferWaterfall.GetSpecialOfferToShow());
    }

    [Fact]
    public void The_ladder_steps_down_after_its_failures_and_up_after_a_purchase_within_its_rungs()
    {
        using var h = new GameTestHost();
        Ladder(4, kOffer300Gems);
        // Each type has its own failure counter, keyed by the prefix followed by the enum name.
        string Fails(SpecialOfferType t) => SpecialOfferWaterfall.Version2FailCountKey + t;
        SpecialOfferWaterfall.UpdateWaterfallFailLogic();
        SpecialOfferWaterfall.UpdateWaterfallFailLogic();
        // The second dismissal leaves the count at 2. Once the next offer has been asked for, the
        // lower rung is stored and both counters read 0.
        Assert.Equal(2, PlayerPrefs.GetInt(Fails(kOffer300Gems)));
        Assert.Equal(kOffer100Gems, SpecialOfferWaterfall.GetSpecialOfferToShow()!.type);
        Assert.Equal((0, 0), (PlayerPrefs.GetInt(Fails(kOffer300Gems)), PlayerPrefs.GetInt(Fails(kOffer100Gems))));
        Assert.Equal((int)kOffer100Gems, PlayerPrefs.GetInt(SpecialOfferWaterfall.Version2OfferKey));

        // Placed on the top rung by hand: a purchase there has nowhere higher to go and keeps the
        // offer.
        PlayerPrefs.SetInt(SpecialOfferWaterfall.Version2OfferKey, (int)kOffer650Gems);
        SpecialOfferWaterfall.UpdateWaterfallSuccessLogic();
        Assert.Equal(kOffer650Gems, SpecialOfferWaterfall.GetSpecialOfferToShow()!.type);

        // On the bottom rung two failures cannot step down either, but the counter must still
        // return to 0.
        PlayerPrefs.SetInt(SpecialOfferWaterfall.Version2OfferKey, (int)kOffer20Gems);
        for (int i = 0; i < 2; i++) SpecialOfferWaterfall.UpdateWaterfallFailLogic();
        var bottom = SpecialOfferWaterfall.GetSpecialOfferToShow()!;
        Assert.Equal((kOffer20Gems, 9), (bottom.type, bottom.inAppIndex));
        Assert.Equal(0, PlayerPrefs.GetInt(Fails(kOffer20Gems)));
    }

    /// <summary>
    /// The two waterfall modes choose among offers and sell nothing themselves, so they give -1.
    /// </summary>
    [Theory]
    [InlineData(kOffer20Gems, 9)]
    [InlineData(kOffer1800Gems, 13)]
    [InlineData(kOfferWaterfall, -1)]
    [InlineData(kOfferWaterfall2, -1)]
    public void An_offer_type_names_its_product(SpecialOfferType type, int index) =>
        Assert.Equal(index, SpecialOfferWaterfall.GetInAppIndex(type));

    // ---- the sale countdown ----

    static SpecialOfferWaterfall Sale(GameTestHost h)
    {
        h.Host.WallClock.SetLocal(new DateTime(2026, 3, 4, 10, 0, 0));
        return Waterfall(kOffer20Gems);
    }

    [Theory]
    [InlineData(true, "02:23:59:59")]
    [InlineData(false, "02 : 23 : 59 : 59")]
    public void The_sale_starts_at_72_hours_and_its_first_tick_reads(bool withoutSpace, string expected)
    {
        using var h = new GameTestHost();
        var w = Sale(h);
        // No sale runs until the configuration has arrived, and the timer text is empty until
        // then.
        Assert.Equal("", w.GetTimer());
        w.OnDefaultDataDownloadCompleted();
        w.SetStringFormat(withoutSpace);
        Assert.Equal(SpecialOfferWaterfall.specialOfferTotalTime, w.remainingSeconds);
        // One tick takes 259200 seconds to 259199, which is 2 days, 23 hours, 59 minutes and 59
        // seconds.
        h.Step();
        Assert.Equal(expected, w.timerString);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(4, false)]
    public void A_pause_time_ahead_of_the_clock_by_more_than_five_minutes_restarts_the_sale(int minutesAhead, bool restarted)
    {
        using var h = new GameTestHost();
        var w = Sale(h);
        w.OnDefaultDataDownloadCompleted();
        h.Host.WallClock.Advance(TimeSpan.FromHours(5));
        UnlimitedBoosterGenericAwardController.IsGameStarted = true;
        h.Host.SetApplicationPaused(true);
        h.Step();
        Assert.Equal(CustomDateTime.Now.Formatted(), PlayerPrefs.GetString(SpecialOfferWaterfall.PauseKey));
        // Moving the stored pause time forward looks to the resume like a clock set back during
        // the pause, without touching the hours already used up.
        PlayerPrefs.SetString(SpecialOfferWaterfall.PauseKey, CustomDateTime.Now.AddMinutes(minutesAhead).Formatted());
        h.Host.SetApplicationPaused(false);
        h.Step();
        // Ten minutes ahead restarts at 259200, less one tick. Four minutes are tolerated, so the
        // 5 hours stay spent: 259200 - 18000 - 1 = 241199.
        Assert.Equal(restarted ? SpecialOfferWaterfall.specialOfferTotalTime - 1 : SpecialOfferWaterfall.specialOfferTotalTime - 5 * 3600 - 1, w.remainingSeconds);
    }

    [Fact]
    public void A_finished_sale_stays_finished_across_restarts()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-sale-" + Guid.NewGuid().ToString("N"));
        using (var host = EngineHost.CreateHeadless(dir, 1))
        {
            host.WallClock.SetLocal(new DateTime(2026, 3, 4, 10, 0, 0));
            var w = Waterfall(kOffer20Gems);
            w.OnDefaultDataDownloadCompleted();
            // Exactly 72 hours leave nothing, so one call of ShowTimer has to finish the sale and
            // remove its start time.
            host.WallClock.Advance(TimeSpan.FromHours(72));
            w.ShowTimer();
            Assert.True(SpecialOfferWaterfall.HasLevelRushFinished());
            Assert.False(PlayerPrefs.HasKey(SpecialOfferWaterfall.SaleStartKey));
        }
        using (var host = EngineHost.CreateHeadless(dir, 1))
        {
            // A second host on the same directory reads what the first one saved. A missing start
            // time alone would look like a sale that never began, so the finished state has to
            // stop a new one.
            var w = Waterfall(kOffer20Gems);
            w.OnDefaultDataDownloadCompleted();
            host.Step();
            Assert.True(SpecialOfferWaterfall.HasLevelRushFinished());
            Assert.False(PlayerPrefs.HasKey(SpecialOfferWaterfall.SaleStartKey));
            Assert.Equal("", w.timerString);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
