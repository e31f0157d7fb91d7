/*
 * Checks the start menu's offer of extra moves from its appearance to its payout and its
 * cool-down. Opened brings a scene to the point where a level's menu is open and a video is
 * loaded; the tests then tap the offer, let the ad run and end it with one of its labels. Results
 * are read from the level manager's move limits and from the stored watch timer, which decides
 * when the offer may come again.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.Tests.Play.Menus;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The level start menu's extra moves for a video.</summary>
public class LevelStartVideoTests
{
    /// <summary>The game scene with videos loaded and the start menu of <paramref name="level"/> open.</summary>
    static (GameTestHost h, LevelManager lm, ExtraMovesLevelStartReward offer) Opened(int level, Action? before = null)
    {
        // The caller must dispose the returned host. Levels up to 20 are unlocked so that the map
        // button of the wanted level can be clicked.
        var h = LevelStartKit.Scene();
        h.Host.Services.Ads.AutoComplete = false;
        LevelsMap.UnlockLevelsUpto(20);
        PlayerPrefs.SetInt(MenuMapChallengeActivator.ShownMapKey, 1);
        // Runs before the menu opens, so that a changed configuration is already there when the
        // offer sets itself up.
        before?.Invoke();
        Assert.True(h.Host.StepUntil(() => QZ.Ads.AdsManager.IsRewardedVideoAvailable(), 8));
        MapButtons.Get(level).OnClick();
        h.StepFor(0.8f);
        var menu = MapButtons.StartMenu()!;
        // The search includes inactive objects, since the offer can be hidden, as on level 1.
        return (h, LevelManager.THIS!, menu.GetComponentInChildren<ExtraMovesLevelStartReward>(true)!);
    }

    static Transform Button(ExtraMovesLevelStartReward offer) => offer.ExtraMovesBtn!.transform;

    [Theory]
    [InlineData(LocalAdMediation.CloseLabel, LocalAdMediation.RewardedSeconds, 3)]
    [InlineData(LocalAdMediation.SkipLabel, LocalAdMediation.SkipAfter, 0)]
    public void The_offer_button_adds_three_moves_only_for_a_video_watched_to_the_end(string label, double after, int added)
    {
        var (h, lm, offer) = Opened(12);
        using (h)
        {
            Assert.True(offer.ExtraMovesBtn!.activeInHierarchy);
            // Both numbers are read before the video, because the limit and the total must grow by
            // the same three moves.
            int limit = lm.Limit, total = lm.TotalMoves;
            h.Host.Input.Tap((RectTransform)Button(offer));
            Assert.True(h.Host.StepUntil(() => h.Host.Services.Ads.Panel != null, 2));
            // The button goes away as soon as the ad is up, so a second tap cannot ask for another
            // video.
            Assert.False(offer.ExtraMovesBtn.activeSelf);
            // The extra 0.1 s carries the clock just past the moment at which the chosen label can
            // be tapped.
            h.StepFor((float)after + 0.1f);
            OverlayKit.TapAd(h, label);
            h.StepFor(0.3f);
            Assert.Equal((limit + added, total + added), (lm.Limit, lm.TotalMoves));
            // The event goes out together with the moves, so a skipped video leaves no trace of an
            // earning.
            Assert.Equal(added > 0, Sent.Cloud("MovesEarnedOnLevelStartVideoOffer").Any());
            // The moves stay with the level once it is played.
            h.Host.Input.Tap((RectTransform)MapButtons.StartMenu()!.transform.FindDeep("Play")!);
            Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8));
            Assert.Equal(limit + added, lm.Limit);
        }
    }

    [Fact]
    public void Level_1_never_offers_and_a_first_install_offers_at_once()
    {
        var (h, _, offer) = Opened(1);
        using (h)
        {
            Assert.False(offer.ExtraMovesBtn!.activeSelf);
            Assert.False(offer.backGround!.activeSelf);
        }
        var (h2, _, offer2) = Opened(5);
        using (h2)
        {
            Assert.True(offer2.ExtraMovesBtn!.activeSelf);
            // On a first install the timer is stored three days in the past, so the offer does not
            // begin with a cool-down. Just the dates are compared, since the clock moves on while
            // the scene runs.
            Assert.Equal(CustomDateTime.Now.AddDays(-3).Date, QZDateTime.Parse(PlayerPrefs.GetString(ExtraMovesLevelStartReward.PlayerWatchTimer)).Date);
        }
    }

    /// <summary>
    /// 3723 is 3600 + 120 + 3. 93784 is 26 * 3600 + 3 * 60 + 4, so a full day shows as 24 more
    /// hours instead of being dropped. A time already past is held at zero.
    /// </summary>
    [Theory]
    [InlineData(3723, "01:02:03")]
    [InlineData(93784, "26:03:04")]
    [InlineData(-5, "00:00:00")]
    public void The_cool_down_shows_hours_with_the_days_counted_in(int seconds, string shown) =>
        Assert.Equal(shown, ExtraMovesLevelStartReward.FormatRemaining(seconds));

    /// <summary>
    /// The menu is that of level 12: a start at level 21 is not reached yet, while a start at level
    /// 10 is passed, so there the watched video restarts the timer.
    /// </summary>
    [Theory]
    [InlineData(21, false)]
    [InlineData(10, true)]
    public void The_offer_cools_down_only_from_the_configured_level(int afterLevel, bool coolsDown)
    {
        var (h, _, offer) = Opened(12, () => DefaultData.SharedData().LevelStartVideoOfferLimitsValues.afterLevel = afterLevel);
        using (h)
        {
            // The timer already has a value from opening the menu, so the test looks for a change
            // in it and not for its mere presence.
            string before = PlayerPrefs.GetString(ExtraMovesLevelStartReward.PlayerWatchTimer);
            h.Host.Input.Tap((RectTransform)Button(offer));
            Assert.True(h.Host.StepUntil(() => h.Host.Services.Ads.Panel != null, 2));
            h.StepFor((float)LocalAdMediation.RewardedSeconds + 0.1f);
            OverlayKit.TapAd(h, LocalAdMediation.CloseLabel);
            h.StepFor(0.3f);
            Assert.Equal(coolsDown, PlayerPrefs.GetString(ExtraMovesLevelStartReward.PlayerWatchTimer) != before);
        }
    }
}
