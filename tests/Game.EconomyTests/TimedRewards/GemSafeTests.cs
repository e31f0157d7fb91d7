/*
 * Checks the safe's rules apart from its popup: filling and freezing, the ladder of offers, and
 * the day of the doubler. Each test opens a fresh host, replaces the offers in DefaultData where
 * it needs them, writes the stored state and calls BreakSafeController, directly or through
 * LevelManager and QueuedPopupFeatures. The offers must be in place before the index is read,
 * because reading it also corrects the stored value.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Rewards;
using Brambleton.Game.Tests.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.TimedRewards;

/// <summary>The gem safe: a win's new stars as gems up to the current offer's limit, the ladder of offers, and the doubler's day.</summary>
public class GemSafeTests
{
    /// <summary>
    /// Replaces the whole ladder. Each product id ends in its step's index, so a test can tell
    /// which offer was picked; a call without arguments leaves no offers at all.
    /// </summary>
    static void Offers(params (int index, int limit)[] steps) => DefaultData.SharedData().breakGemsFrozenData =
        steps.Select(s => new DefaultData.BreakGemsFrozenData(s.limit, "org.brambleton.puzzles.safe" + s.index, "", s.index)).ToList();

    // Gems in the safe, its limit, frozen, new stars, doubler on; gems after, frozen after, the fall-down flag (starting true when asked) and the gems earned.
    [Theory]
    [InlineData(48, 50, false, 6, false, 54, true, false, 6)]
    [InlineData(54, 50, true, 2, false, 54, true, true, 2)]
    [InlineData(10, 50, false, 0, false, 10, false, true, 0)]
    [InlineData(10, 0, false, 3, false, 10, false, true, 3)]
    [InlineData(10, 50, false, 2, true, 14, false, false, 4)]
    public void A_win_puts_its_new_stars_into_the_safe_until_the_offers_limit_freezes_it(
        int gems, int limit, bool frozen, int newStars, bool doubler, int gemsAfter, bool frozenAfter, bool fallDown, int earned)
    {
        using var h = new GameTestHost();
        HandOffKit.SafeOn();
        Offers((0, limit));
        // Written straight to the keys, so that a row can pair any amount with either frozen
        // state.
        PlayerPrefs.SetInt(BreakSafeController.breakSafeGemsKey, gems);
        PlayerPrefs.SetInt(BreakSafeController.safeFreezedPrefs, frozen ? 1 : 0);
        if (doubler) BreakSafeController.ActivateBonusMultiplier();
        // A flag the win leaves alone keeps its value.
        BreakSafeController.shouldPlayFallDownAnim = fallDown && !(gems < limit && newStars > 0);
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        lm.currentLevel = 7;
        // With no stars at the start, all of the level's stars are new and newStars is the win's
        // full gain.
        lm.starsAtLevelStart = 0;
        lm.stars = newStars;

        lm.CheckAndAddGemsToSafe();

        // The gain is not cut at the limit: 48 and 6 make 54 in a safe of 50, which then freezes.
        // With the doubler 2 stars bring 4 gems, so 10 becomes 14. A frozen safe, or a limit of 0,
        // takes nothing.
        Assert.Equal((gemsAfter, frozenAfter, fallDown), (BreakSafeController.GetGems(), BreakSafeController.IsSafeFreezed(), BreakSafeController.shouldPlayFallDownAnim));
        // The earned amount is recorded even when the safe takes none of it, as with the 2 stars
        // won while it is frozen.
        Assert.Equal((earned, 7), (BreakSafeController.lastEarnedGems, BreakSafeController.lastPlayedLevel));
        // The flag is false only for the win that itself freezes the safe, here the step from 48
        // to 54.
        Assert.Equal(!(gemsAfter >= limit && !frozen && limit > 0), BreakSafeController.canButtonOnMapUpdateOnEnable);
    }

    [Fact]
    public void The_ladder_is_the_configured_indices_in_order_and_a_stored_index_no_step_has_reads_as_the_one_below()
    {
        using var h = new GameTestHost();
        Offers((0, 50), (1, 100), (2, 200));
        PlayerPrefs.SetInt(BreakSafeController.currentOfferIndexKey, 7);
        Assert.Equal(2, BreakSafeController.GetCurrentOfferIndex());
        // The corrected index is written back by the read, not just returned.
        Assert.Equal(2, PlayerPrefs.GetInt(BreakSafeController.currentOfferIndexKey));

        // Step 1 switched off: a step up from 0 reaches 2, whose offer is the configured one.
        Offers((2, 300), (0, 50));
        // The steps are given out of order here, so reaching 2 from 0 also shows that they are
        // sorted by index.
        PlayerPrefs.SetInt(BreakSafeController.currentOfferIndexKey, 0);
        BreakSafeController.UpdateCurrentOfferIndex();
        Assert.Equal((2, 300, "org.brambleton.puzzles.safe2"), (BreakSafeController.GetCurrentOfferIndex(), BreakSafeController.GetMaxFreezingLimit(), BreakSafeController.GetBreakSafeInAppId()));
        // At the top step a further climb changes nothing.
        BreakSafeController.UpdateCurrentOfferIndex();
        Assert.Equal(2, BreakSafeController.GetCurrentOfferIndex());
        // A missing step reads as the nearest one below, 1 as 0 and 5 as 2; below the lowest, -3
        // reads as the lowest.
        foreach (var (stored, reads) in new[] { (1, 0), (-3, 0), (5, 2) })
        {
            PlayerPrefs.SetInt(BreakSafeController.currentOfferIndexKey, stored);
            Assert.Equal(reads, BreakSafeController.GetCurrentOfferIndex());
        }

        Offers();
        // With no offers the index is -1, the limit falls back to 100 and the product id is empty.
        Assert.Equal((-1, 100, ""), (BreakSafeController.GetCurrentOfferIndex(), BreakSafeController.GetMaxFreezingLimit(), BreakSafeController.GetBreakSafeInAppId()));
        Assert.Equal(-1, PlayerPrefs.GetInt(BreakSafeController.currentOfferIndexKey));
    }

    [Theory]
    [InlineData(200, false)]
    [InlineData(50, true)]
    public void The_biggest_offer_thaws_a_safe_below_its_limit_and_the_queue_brings_the_frozen_flag_in_line(int lastLimit, bool staysFrozen)
    {
        using var h = new GameTestHost();
        Offers((0, 40), (3, lastLimit));
        BreakSafeController.SetGems(60);
        BreakSafeController.SetSafeFreezed();
        // Jumps from step 0 to the last one, index 3. The 60 gems are then measured against its
        // limit: below 200 the safe thaws, above 50 it stays frozen.
        BreakSafeController.UnlockBiggestOffer();
        Assert.Equal((3, staysFrozen), (BreakSafeController.GetCurrentOfferIndex(), BreakSafeController.IsSafeFreezed()));

        var queue = new QueuedPopupFeatures();
        // Exactly at the limit counts as full; one gem less, further down, thaws the safe again.
        BreakSafeController.SetGems(lastLimit);
        queue.CheckForFreezeStatus();
        Assert.True(BreakSafeController.IsSafeFreezed());
        BreakSafeController.SetGems(lastLimit - 1);
        queue.CheckForFreezeStatus();
        Assert.False(BreakSafeController.IsSafeFreezed());
    }

    // Seconds since the doubler's start (negative: a start in the future); whether it runs.
    [Theory]
    [InlineData(86400, true)]
    [InlineData(86401, false)]
    [InlineData(0, true)]
    [InlineData(-60, false)]
    public void The_doubler_runs_for_a_day_from_its_start(int elapsed, bool on)
    {
        using var h = new GameTestHost();
        var start = new DateTime(2026, 6, 1, 12, 0, 0);
        h.Host.WallClock.SetLocal(start);
        BreakSafeController.ActivateBonusMultiplier();
        Assert.Equal(start.AddDays(1), BreakSafeController.GetBonusMultiplierExpiryTime());
        // The last second of the day is included: 86400 still runs, 86401 does not. A start that
        // lies in the future does not run either.
        h.Host.WallClock.SetLocal(start.AddSeconds(elapsed));
        Assert.Equal(on, BreakSafeController.IsBonusMultiplierActive());
    }

    [Fact]
    public void The_doubler_ends_on_a_start_no_form_reads_and_a_clock_set_back_after_a_pause_past_its_day_does_not_reopen_it()
    {
        using var h = new GameTestHost();
        var start = new DateTime(2026, 6, 1, 12, 0, 0);
        h.Host.WallClock.SetLocal(start);
        BreakSafeController.ActivateBonusMultiplier();
        // The stored exit lies two days after the start, later than the clock set next, so it is
        // the exit that shows the day is over.
        PlayerPrefs.SetString(InitScript.DateOfExitKey, start.AddDays(2).Formatted());
        h.Host.WallClock.SetLocal(start.AddHours(3));
        Assert.False(BreakSafeController.IsBonusMultiplierActive());

        PlayerPrefs.DeleteKey(InitScript.DateOfExitKey);
        // Only the exit date stood in the way: the stored start was kept, and three hours in the
        // doubler runs again.
        Assert.True(BreakSafeController.IsBonusMultiplierActive());
        PlayerPrefs.SetString(BreakSafeController.bonusTimeKey, "the twelfth of never");
        // Announced before the read, since the unreadable start is logged as an error there.
        h.Host.ExpectError("cannot be read");
        Assert.False(BreakSafeController.IsBonusMultiplierActive());
        // The unreadable start is removed as well, so later reads find no doubler instead of the
        // same error.
        Assert.False(PlayerPrefs.HasKey(BreakSafeController.bonusTimeKey));
    }
}
