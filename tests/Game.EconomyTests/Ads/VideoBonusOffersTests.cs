/*
 * Covers three ways in which a rewarded video pays. The bonus popup draws a prize and pays it when
 * the player leaves; the loading screen's offer stores hours of unlimited lives that the game
 * scene pays later; the double-reward window keeps its end time in PlayerPrefs and counts down to
 * it. The first two run through real scenes with videos that complete by themselves, while the
 * window tests use a bare canvas and a clock set by hand. Much is checked through stored keys,
 * since they carry the state from one step or scene to the next.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Cloud;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The video bonus after the daily reward, the two-times window for videos and the loading screen's video offer.</summary>
public class VideoBonusOffersTests
{
    [Fact]
    public void The_bonus_draws_each_configured_prize_evenly_and_one_gem_without_any()
    {
        // The draw number picks a prize by its remainder: with three prizes, 0, 1 and 2 take each
        // in turn and 3 wraps to the first. With one prize any number lands on it, even
        // int.MaxValue, and an empty table falls back to one gem.
        var three = new Dictionary<PrizesType, int> { [PrizesType.Gems] = 10, [PrizesType.Lives] = 1, [PrizesType.Bomb] = 2 };
        Assert.Equal(new[] { (PrizesType.Gems, 10), (PrizesType.Lives, 1), (PrizesType.Bomb, 2), (PrizesType.Gems, 10) },
            Enumerable.Range(0, 4).Select(d => SpecialVideoBonusPopup.Draw(three, d)));
        var one = new Dictionary<PrizesType, int> { [PrizesType.Hand] = 3 };
        Assert.All(new[] { 0, 1, 7, int.MaxValue }, d => Assert.Equal((PrizesType.Hand, 3), SpecialVideoBonusPopup.Draw(one, d)));
        Assert.Equal((PrizesType.Gems, 1), SpecialVideoBonusPopup.Draw(new Dictionary<PrizesType, int>(), 5));
        Assert.Equal("3 hr", SpecialVideoBonusPopup.AmountText(PrizesType.Lives, 3, "hr"));
        Assert.Equal("x2", SpecialVideoBonusPopup.AmountText(PrizesType.Bomb, 2, "hr"));
    }

    /// <summary>
    /// Lives leave by the close button and the others by the claim button, so both ways out are
    /// shown to pay.
    /// </summary>
    public static TheoryData<PrizesType, int, string> Prizes => new()
    {
        { PrizesType.Lives, 3, "CloseBtn" },
        { PrizesType.Gems, 10, "ClaimButton" },
        { PrizesType.Bomb, 2, "ClaimButton" },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void A_video_watched_from_the_free_videos_icon_wins_the_prize_paid_on_claim_or_close(PrizesType prize, int amount, string leave)
    {
        using var f = new MapSceneFixture();
        f.T.CloseQueuedPopups();
        f.T.Host.Services.Ads.AutoComplete = true;
        Assert.True(f.T.Host.StepUntil(() => QZ.Ads.AdsManager.IsRewardedVideoAvailable(), 8), "no video was ready");
        var prizes = DefaultData.SharedData().specialVideoAwardsInfo;
        // Leaves a single prize in the table, so whatever number is drawn the outcome is known.
        prizes.Clear();
        prizes[prize] = amount;
        // Taken before the video, because the payout is checked as a difference from these
        // balances.
        int gems = InitScript.Gems, bombs = PlayerPrefs.GetInt(nameof(BoostType.Bomb));

        SimulatedGiftsKit.Tap(f.T, f.Ui.GetRightSideUIGameObject(RightSideUIEnum.FreeVideos)!.transform);
        var popup = SimulatedGiftsKit.Opened<SpecialVideoBonusPopup>(f.T);
        SimulatedGiftsKit.Tap(f.T, popup.playButton!.transform);
        // Watching only makes the award due; the balance is compared after the popup is left.
        Assert.True(f.T.Host.StepUntil(() => popup.canGiveAward, 5), "the video did not pay");
        f.T.StepFor(0.5f);
        Assert.Null(GameObject.Find("CanvasGlobal")!.transform.Find("Curtains"));
        Assert.True(popup.claimButton!.gameObject.activeSelf);
        Assert.False(popup.playButton.gameObject.activeSelf);
        Assert.Equal(SpecialVideoBonusPopup.AmountText(prize, amount, LocalizationController.GetTranslation("hr")!), popup.countText!.text);

        SimulatedGiftsKit.Tap(f.T, popup.transform.FindDeep(leave));
        f.T.StepFor(1.5f);
        Assert.Null(EngineObject.FindObjectOfType<SpecialVideoBonusPopup>());
        // The event's key ends with a space, and the lookup has to spell it the same way.
        Assert.Contains(Sent.Cloud("SpecialVideoBonusReceived"), e => e["PrizeType "] is string);
        switch (prize)
        {
            case PrizesType.Lives:
                var gift = InitScript.Instance!.GetGiftPopupManager()!;
                Assert.True(gift.IsInfinteLivesEnable);
                // Three hours are 10800 seconds; 5 seconds are allowed for the time that runs
                // while the popup closes.
                Assert.InRange(gift.GetRemainingSecondsForInfiniteLives(), 3 * 3600 - 5, 3 * 3600);
                break;
            case PrizesType.Gems:
                Assert.Equal(gems + amount, InitScript.Gems);
                break;
            default:
                Assert.Equal(bombs + amount, PlayerPrefs.GetInt(nameof(BoostType.Bomb)));
                break;
        }
    }

    [Fact]
    public void The_start_offers_exclusions_never_leave_out_a_mediation_ad_object()
    {
        using var f = new MapSceneFixture();
        var ads = QZ.Ads.AdsManager.sharedInstance!.ads;
        // Assert.All passes on an empty list, so without this check the test could succeed having
        // compared nothing.
        Assert.NotEmpty(ads);
        Assert.All(ads, ad => Assert.DoesNotContain(RewardAdToShowOnStart.Exclusions(), e => e.Matches(ad)));
    }

    [Fact]
    public void The_loading_screens_video_earns_an_hour_of_unlimited_lives_paid_in_the_game_scene()
    {
        using var t = new GameTestHost();
        t.Host.Services.Ads.AutoComplete = true;
        // The offer is switched on before the start scene loads, so the scene finds the value when
        // it starts.
        Brambleton.Game.Tests.Config.RemoteValues.Set(("RewardedVidOfrOnLoad", true));
        StartScreenScene.Register();
        GameScene.Register();
        t.Host.LoadStartScene(StartScreenScene.Name);
        // Steps up to 60 times per second asked for, so 10 means at most 600 steps. Cloud work is
        // allowed to finish before each step, which keeps the outcome from depending on how fast
        // the machine answers.
        bool Until(Func<bool> done, float seconds)
        {
            for (int i = 0; i < seconds * 60 && !done(); i++)
            {
                t.Host.Services.Cloud.WaitIdle(TimeSpan.FromSeconds(10));
                t.Step();
            }
            // Checks once more, so a condition met by the very last step still counts.
            return done();
        }
        // Waits for both the terms and a ready video, because the offer is expected as soon as the
        // terms are accepted.
        Assert.True(Until(() => GameObject.Find("SimpleCustomAlertView") != null && QZ.Ads.AdsManager.IsRewardedVideoAvailable(), 10), "no terms or no video");
        SimulatedGiftsKit.Tap(t, GameObject.Find("SimpleCustomAlertView")!.transform.FindDeep("Accept"));
        var offer = EngineObject.FindObjectOfType<RewardAdToShowOnStart>();
        Assert.True(offer != null && offer.gameObject.activeInHierarchy, "the offer did not show");
        t.StepFor(0.5f);
        Assert.Equal(1, PlayerPrefs.GetInt(GiftBoxPopUpManager.StartOfferDisplayedKey));
        SimulatedGiftsKit.Tap(t, offer!.transform.FindDeep("GreenButton"));
        // The reward is stored as a key here and not paid yet; the gift manager in the game scene
        // pays it later.
        Assert.True(Until(() => PlayerPrefs.HasKey(GiftBoxPopUpManager.StartRewardHoursKey), 3), "the video earned nothing");

        Assert.True(Until(() =>
        {
            var story = EngineObject.FindObjectOfType<BackStoryController>();
            // The condition also acts: if the back story opens on the way, it is dismissed so that
            // the game scene can load.
            if (story != null && story.gameObject.activeInHierarchy && story.upperStripTrans!.gameObject.activeSelf) story.OnClickLetsGo();
            return SceneManager.GetActiveScene().name == GameScene.Name;
        }, 20), "the game scene did not come");
        var gift = EngineObject.FindObjectOfType<GiftBoxPopUpManager>();
        Assert.True(Until(() => (gift = EngineObject.FindObjectOfType<GiftBoxPopUpManager>()) != null, 5));
        // The key's removal is the sign that the stored hour was paid, so the lives are read only
        // after it.
        Assert.True(Until(() => !PlayerPrefs.HasKey(GiftBoxPopUpManager.StartRewardHoursKey), 20), "the lives were not paid");
        t.StepFor(1.5f);
        Assert.True(gift!.IsInfinteLivesEnable);
        Assert.InRange(gift.GetRemainingSecondsForInfiniteLives(), 3600 - 30, 3600);
        Assert.False(PlayerPrefs.HasKey(GiftBoxPopUpManager.StartOfferDisplayedKey));
    }

    static readonly DateTime Ten = new(2026, 5, 4, 10, 0, 0);

    /// <summary>
    /// The caller must dispose the returned host. The clock stands at 10:00 when the offer is
    /// built.
    /// </summary>
    static (GameTestHost t, RewardVideoDoubleRewardOfferController offer) Window()
    {
        var t = new GameTestHost();
        t.Host.WallClock.SetLocal(Ten);
        var canvas = UiParts.Canvas("Map", 1);
        var offer = RewardVideoDoubleRewardOfferController.Build(UiParts.Place(canvas.transform, "FreeVideos", 0, 0, 104, 104));
        return (t, offer);
    }

    static DateTime End() => QZDateTime.Parse(PlayerPrefs.GetString(RewardVideoDoubleRewardOfferController.WindowEndKey));

    [Fact]
    public void Two_extensions_an_hour_apart_end_two_hours_after_the_first_and_a_claim_needs_its_offer()
    {
        var (t, offer) = Window();
        using var _ = t;
        // With no offer pending the claim is refused and must write neither key.
        Assert.False(RewardVideoDoubleRewardOfferController.ClaimStored());
        Assert.False(PlayerPrefs.HasKey(RewardVideoDoubleRewardOfferController.WindowEndKey));
        Assert.False(PlayerPrefs.HasKey(RewardVideoDoubleRewardOfferController.CoolDownKey));

        offer.UpdateRewardVideoTimer(1);
        t.Host.WallClock.SetLocal(Ten.AddHours(1).AddSeconds(-1));
        // The first extension ends at 11:00 and the clock reads 10:59:59. The new hour is added to
        // the window's end, giving 12:00:00; counted from the clock it would be 11:59:59.
        offer.UpdateRewardVideoTimer(0, 1);
        Assert.Equal(Ten.AddHours(2), End());
        Assert.True(offer.WindowButton!.activeSelf);
        Assert.False(offer.Title!.gameObject.activeSelf);

        // A pending offer's claim starts the cool-down and lengthens the window by the configured hour.
        PlayerPrefs.SetInt(RewardVideoDoubleRewardOfferController.MessageShown, 1);
        offer.ClaimDoubleRewardGemsOffer();
        Assert.Equal(Ten.AddHours(3), End());
        Assert.False(PlayerPrefs.HasKey(RewardVideoDoubleRewardOfferController.MessageShown));
        // The cool-down holds the moment of the claim, 10:59:59, and not the window's new end at
        // 13:00. The pending mark is used up by the claim.
        Assert.Equal(Ten.AddHours(1).AddSeconds(-1), QZDateTime.Parse(PlayerPrefs.GetString(RewardVideoDoubleRewardOfferController.CoolDownKey)));
    }

    [Fact]
    public void The_countdown_reads_total_hours_ends_the_window_and_a_clock_set_back_keeps_the_length_left()
    {
        var (t, offer) = Window();
        using var _ = t;
        // One day and two hours must read as 26 hours, not wrap round to 02.
        PlayerPrefs.SetString(RewardVideoDoubleRewardOfferController.WindowEndKey, Ten.AddDays(1).AddHours(2).AddMinutes(3).AddSeconds(4).Formatted());
        offer.DisplayStep();
        Assert.Equal("26:03:04", offer.AdTimer!.text);
        // Slightly more than two seconds, so that the second tick has certainly happened.
        t.StepFor(2.05f);
        Assert.Equal("26:03:02", offer.AdTimer.text);

        // Left at 10:00 with an hour to go; the clock now reads 9:50: still an hour to go.
        PlayerPrefs.SetString(RewardVideoDoubleRewardOfferController.WindowEndKey, Ten.AddHours(1).Formatted());
        PlayerPrefs.SetString(RewardVideoDoubleRewardOfferController.BackgroundKey, Ten.Formatted());
        t.Host.WallClock.SetLocal(Ten.AddMinutes(-10));
        offer.DisplayStep();
        // The end moves from 11:00 to 10:50, which is the set-back clock of 9:50 plus the hour
        // that was left.
        Assert.Equal(Ten.AddMinutes(50), End());
        Assert.Equal("01:00:00", offer.AdTimer.text);

        // Run out: the window goes and its end with it.
        t.Host.WallClock.SetLocal(Ten.AddMinutes(49).AddSeconds(58));
        offer.DisplayStep();
        t.StepFor(2.5f);
        Assert.False(offer.WindowButton!.activeSelf);
        Assert.True(offer.Title!.gameObject.activeSelf);
        Assert.False(PlayerPrefs.HasKey(RewardVideoDoubleRewardOfferController.WindowEndKey));
    }
}
