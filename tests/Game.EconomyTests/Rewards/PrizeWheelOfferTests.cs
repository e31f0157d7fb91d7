/*
 * Follows one booster prize from the stop to its second payout: it is given when the disc rests,
 * Claim brings up the video offer, and watching the video gives the same amount again.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;

namespace Brambleton.Game.Tests.Rewards;

/// <summary>The wheel's prize, once claimed, offered again for a video.</summary>
public sealed partial class PrizeWheelTests
{
    [Fact]
    public void A_claimed_booster_prize_is_offered_again_and_a_watched_video_gives_it_once_more()
    {
        Freeze();
        DatabaseManager.SetLevelStars(Enumerable.Range(1, 30).Select(n => (n, 3)).ToList());
        LevelsMap.UpdateMaximumUnlockedLevel();
        DefaultData.SharedData().SpinWheelForNonPurchasers = new SpinWheelDoublePrizeOffer(30, 3, true, false);
        Host.Services.Ads.AutoComplete = true;
        Assert.True(Host.StepUntil(() => QZ.Ads.AdsManager.IsRewardedVideoAvailable(), 8));
        var wheel = Open();
        // Gems and hours of lives are passed over because the test reads the prize from a count
        // stored under the kind's name.
        int sector = wheel.awards.FindIndex(a => a.boostData.boostType is not (BoostType.Gems or BoostType.UnlimitedLivesForHours));
        string kind = wheel.awards[sector].boostData.boostType.ToString();
        int before = PlayerPrefs.GetInt(kind);
        StopOn(wheel, sector);
        int won = PlayerPrefs.GetInt(kind) - before;
        Assert.True(won > 0);

        Claim(wheel);
        f.T.StepFor(0.8f);
        var offer = EngineObject.FindObjectOfType<DoubleYourGems>()!;
        Assert.Same(wheel.awardWon!.boostData.awardSprite, offer.gemsImg!.sprite);
        Tap(offer.WatchBtn!.transform);
        f.T.StepFor(1f);
        // The first payout came with the stop: with 3 stored and 2 won, the count was 5 there and
        // is 7 here.
        Assert.Equal(before + 2 * won, PlayerPrefs.GetInt(kind));
        Tap(offer.claimBtn!.transform);
        f.T.StepFor(0.8f);
        // The variable still holds the object; the engine's own comparison with null reports it
        // destroyed.
        Assert.True(offer == null);
    }
}
