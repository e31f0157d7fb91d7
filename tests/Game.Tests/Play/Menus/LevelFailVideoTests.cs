using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Map;
using QZ.Ads;
using static Brambleton.Game.Tests.OverlayKit;

namespace Brambleton.Game.Tests.Play.Menus;

/// <summary>The rewarded videos for extra moves on the out-of-moves offer, through the game scene.</summary>
public class LevelFailVideoTests
{
    const int Level = 5;

    /// <summary>Level 5 played with both videos loaded, out of moves for the second time, its offer open.</summary>
    static (GameTestHost h, LevelManager lm, Transform offer) FailedTwice(LIMIT limit = LIMIT.MOVES)
    {
        var h = LevelStartKit.Scene();
        var lm = LevelManager.THIS!;
        Brambleton.Game.Map.LevelsMap.UnlockLevelsUpto(20);
        // The first map's blocks were already shown, so the tap opens the start menu itself.
        PlayerPrefs.SetInt(MenuMapChallengeActivator.ShownMapKey, 1);
        MapButtons.Play(Level);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8));
        Assert.True(h.Host.StepUntil(() => QZ.Ads.AdsManager.IsDoubleRewardedVideoAvailable, 3));
        // The first failure of the level offers no video.
        lm.limitType = limit;
        lm.Limit = 0;
        lm.gameStatus = GameState.PreFailed;
        h.StepFor(0.4f);
        var offer = GameObject.Find("CanvasGlobal")!.transform.Find("PreFailed")!;
        Assert.False(offer.Find("Video")!.gameObject.activeSelf);
        offer.GetComponent<AnimationManager>()!.GoOnFailed();
        h.StepFor(0.4f);
        Assert.Equal(GameState.Playing, lm.gameStatus);
        lm.Limit = 0;
        lm.gameStatus = GameState.PreFailed;
        h.StepFor(0.4f);
        return (h, lm, GameObject.Find("CanvasGlobal")!.transform.Find("PreFailed")!);
    }

    static LocalAdMediation Ads => EngineHost.Current.Services.Ads;

    /// <summary>Waits for the ad panel, lets its count-down run and presses the label.</summary>
    static void Watch(GameTestHost h, string label, float seconds = (float)LocalAdMediation.RewardedSeconds)
    {
        Assert.True(h.Host.StepUntil(() => Ads.Panel != null, 2));
        h.StepFor(seconds + 0.1f);
        TapAd(h, label);
        h.StepFor(0.3f);
    }

    [Fact]
    public void Two_videos_watched_to_the_end_give_three_moves_and_play_goes_on()
    {
        var (h, lm, offer) = FailedTwice();
        using (h)
        {
            var video = offer.Find("Video")!;
            Assert.True(video.gameObject.activeSelf);
            Assert.Equal("+3", video.Find("Moves")!.GetComponent<Text>()!.text);
            h.Host.Input.Tap((RectTransform)video);
            h.StepFor(0.1f);
            Assert.Equal(RewardedAdsType.GetGoOn, InitScript.Instance!.currentReward);
            // The loading prompt stands behind the ad's panel while it plays.
            Assert.True(AdLoadingPromptController.instance!.AdLoadingGO!.activeSelf);
            Watch(h, LocalAdMediation.CloseLabel);
            Assert.Equal(GameState.PreFailed, lm.gameStatus);
            Assert.False(offer.Find("Banner/Content")!.gameObject.activeSelf);
            Watch(h, LocalAdMediation.CloseLabel);
            Assert.Equal(GameState.Playing, lm.gameStatus);
            Assert.Equal(3, lm.Limit);
            Assert.Equal(3, lm.ExtraFailedMoves);
            Assert.Null(GameObject.Find("CanvasGlobal")!.transform.Find("PreFailed"));
            var sent = Sent.Cloud("LevelFail2xRewardedVideosOffer_3_Moves").Last();
            Assert.Contains((string)sent["PlayerType "]!, new[] { "Purchasers", "NonPurchasers" });
        }
    }

    [Fact]
    public void Without_a_second_video_the_first_alone_gives_the_moves()
    {
        var (h, lm, offer) = FailedTwice();
        using (h)
        {
            // The other ad units are used up elsewhere and find no new ad.
            Ads.AutoComplete = true;
            foreach (var ad in QZ.Ads.AdsManager.RewardedVideoOrder().Skip(1)) AdMediation.Rewarded.Show(ad.RewardedVideoId!);
            h.StepFor(0.1f);
            Ads.AutoComplete = false;
            Ads.NoFill = true;
            offer.Find("Video")!.GetComponent<Button>()!.onClick.Invoke();
            Watch(h, LocalAdMediation.CloseLabel);
            Assert.Equal(GameState.Playing, lm.gameStatus);
            Assert.Equal(3, lm.Limit);
        }
    }

    [Fact]
    public void A_skipped_video_brings_the_offer_back_and_gives_nothing()
    {
        var (h, lm, offer) = FailedTwice();
        using (h)
        {
            offer.Find("Video")!.GetComponent<Button>()!.onClick.Invoke();
            Watch(h, LocalAdMediation.SkipLabel, (float)LocalAdMediation.SkipAfter);
            Assert.True(offer.Find("Banner/Content")!.gameObject.activeSelf);
            Assert.Equal(GameState.PreFailed, lm.gameStatus);
            Assert.Equal(0, lm.Limit);
            Assert.Null(Ads.Panel);
        }
    }

    [Fact]
    public void A_time_level_never_offers_the_video()
    {
        var (h, _, offer) = FailedTwice(LIMIT.TIME);
        using (h)
            Assert.False(offer.Find("Video")!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 0, 0 })]
    [InlineData(true, new[] { 0, 0, 0, 0, 1, 2, 0, 0 })]
    public void Failed_tries_offer_three_then_two_moves_then_cool_down(bool purchaser, int[] answers)
    {
        using var h = new GameTestHost();
        if (purchaser) PlayerPrefs.SetInt(InitScript.FirstIapKey, 1);
        Assert.Equal(answers, answers.Select(_ => (int)LevelFailAdShown.Check(7)));
        // After the cool-down the count starts again at 1 with no offer; the next try offers three moves.
        h.Host.WallClock.SetLocal(CustomDateTime.Now.AddMinutes(31));
        Assert.Equal(OnLevelFailADType.LevelFailNoAds, LevelFailAdShown.Check(7));
        Assert.Equal(purchaser ? OnLevelFailADType.LevelFailNoAds : OnLevelFailADType.LevelFailAdShowRewardThreeMoves, LevelFailAdShown.Check(7));
        // Another level starts its own count and clears the cool-down.
        Assert.Equal(OnLevelFailADType.LevelFailNoAds, LevelFailAdShown.Check(8));
        Assert.False(PlayerPrefs.HasKey(LevelFailAdShown.CoolDownKey));
    }
}
