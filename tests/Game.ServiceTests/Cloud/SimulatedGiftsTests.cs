/*
 * Covers the gifts that the game itself puts behind the mail icon: 20, 30 or 40 minutes of
 * unlimited lives, and a double-reward message. Each waits as a key in PlayerPrefs, and the badge
 * counts the waiting ones, with a plus when there are none. SetPlusSign redraws the badge from
 * those keys, and AiDataToAwardPlayer hands out the next gift once a day has passed since the last
 * claim. The tests open the popup by tapping the icon, claim with its green button, and then
 * compare keys, badge and the lives timer.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.MapScreen;
using static Brambleton.Game.Tests.Cloud.SimulatedGiftsKit;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>The mail icon's own gifts: the gift of unlimited lives a day and the double-reward message.</summary>
public class SimulatedGiftsTests
{
    /// <summary>
    /// The cases stand on both sides of each border: 0 to 33 gives 20 minutes, 34 to 65 gives 30,
    /// and 66 to 99 gives 40.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(33, 20)]
    [InlineData(34, 30)]
    [InlineData(65, 30)]
    [InlineData(66, 40)]
    [InlineData(99, 40)]
    public void A_draw_picks_the_amount_of_its_third(int draw, int minutes) =>
        Assert.Equal(minutes, LiveSendingFeature.PickMinutes(new GiftsFromGameIfNotFbConnected(), draw));

    static string Badge(LiveSendingFeature f) => f.IsPlusShown ? "+" : f.CountText!.text;

    /// <summary>
    /// Queued popups are closed first because they would take the taps meant for the icon. The
    /// caller disposes the fixture.
    /// </summary>
    static MapSceneFixture Map()
    {
        var f = new MapSceneFixture();
        f.T.CloseQueuedPopups();
        return f;
    }

    [Fact]
    public void The_first_gift_waits_at_once_its_claim_starts_unlimited_lives_and_the_next_comes_a_day_later()
    {
        using var f = Map();
        var feature = LiveSendingFeature.sharedInstance!;
        // No claim time is stored on a new start, so the first gift does not have to wait a day.
        Assert.Equal("1", Badge(feature));
        Assert.Equal("1", feature.OldCountTxt!.text);

        Tap(f.T, f.Screen.TopNewLiveSendingIcon!.transform);
        var popup = Opened<AiSendLivesPopUp>(f.T);
        Assert.True(QZController.IsBackTouchDisable);
        // Only the gift waits, so the popup hides the part for the double reward.
        Assert.False(popup.GemsReward!.activeSelf);
        // The amount comes from a draw, so it is read from the store and the later checks are
        // worked out from it.
        int minutes = PlayerPrefs.GetInt(LiveSendingFeature.UnlimitedLiveToAward);
        Assert.StartsWith(minutes + " ", popup.RewardMsg!.text, StringComparison.Ordinal);
        // Taken just before the claim, as the day is counted from there. The second added further
        // down covers the frames between this reading and the claim itself.
        var claimedAt = CustomDateTime.Now;
        Tap(f.T, popup.transform.FindDeep("GreenButton"));
        f.T.StepFor(1.5f);

        var gift = InitScript.Instance!.GetGiftPopupManager()!;
        Assert.True(gift.IsInfinteLivesEnable);
        // The timer has been running since the claim, so up to five seconds may be missing from
        // the full amount.
        Assert.InRange(gift.GetRemainingSecondsForInfiniteLives(), minutes * 60 - 5, minutes * 60);
        Assert.False(PlayerPrefs.HasKey(LiveSendingFeature.UnlimitedLiveToAward));
        Assert.Single(Sent.Cloud("Lives_By_AI_Claimed"));
        Assert.Equal("+", Badge(feature));
        Assert.Null(EngineObject.FindObjectOfType<AiSendLivesPopUp>());
        Assert.False(QZController.IsBackTouchDisable);

        // Not signed in and no social account: the icon now offers the no-account popup, which closes.
        Tap(f.T, f.Screen.TopNewLiveSendingIcon!.transform);
        var none = Opened<LiveSendingNoFaceBook>(f.T);
        Tap(f.T, none.transform.FindDeep("CloseBtn"));
        f.T.StepFor(0.6f);
        Assert.Null(EngineObject.FindObjectOfType<LiveSendingNoFaceBook>());
        Assert.False(QZController.IsBackTouchDisable);

        // The next gift is due 24 hours after the claim, not a minute before.
        f.T.Host.WallClock.SetLocal(claimedAt.AddHours(24).AddMinutes(-1));
        // Moving the clock changes nothing by itself; this call compares the times and awards the
        // gift when it is due.
        feature.AiDataToAwardPlayer();
        Assert.Equal("+", Badge(feature));
        f.T.Host.WallClock.SetLocal(claimedAt.AddHours(24).AddSeconds(1));
        feature.AiDataToAwardPlayer();
        Assert.Equal("1", Badge(feature));
    }

    [Fact]
    public void The_badge_counts_the_gift_and_the_message_a_video_only_claim_leaves_the_gift_and_no_holder_keeps_it()
    {
        using var f = Map();
        var feature = LiveSendingFeature.sharedInstance!;
        // Each key counts one whatever its value: a gift of 30 minutes still adds 1, and both
        // together give 2.
        var cases = new (bool gift, bool message, string badge)[] { (false, false, "+"), (true, false, "1"), (false, true, "1"), (true, true, "2") };
        foreach (var (gift, message, badge) in cases)
        {
            if (gift) PlayerPrefs.SetInt(LiveSendingFeature.UnlimitedLiveToAward, 30);
            else PlayerPrefs.DeleteKey(LiveSendingFeature.UnlimitedLiveToAward);
            if (message) PlayerPrefs.SetInt(RewardVideoDoubleRewardOfferController.MessageShown, 1);
            else PlayerPrefs.DeleteKey(RewardVideoDoubleRewardOfferController.MessageShown);
            feature.SetPlusSign();
            Assert.Equal(badge, Badge(feature));
        }

        // Both wait: the lives tick off, Claim takes only the video's window.
        Tap(f.T, f.Screen.TopNewLiveSendingIcon!.transform);
        var popup = Opened<AiSendLivesPopUp>(f.T);
        Assert.True(popup.GemsReward!.activeSelf && popup.LiveAward!.activeSelf);
        Tap(f.T, popup.transform.FindDeep("LiveToggle"));
        Assert.False(popup.LiveToggle!.isOn);
        // The upper toggle stands for all rewards, so it goes off as soon as one of them is off.
        Assert.False(popup.ParentToggle!.isOn);
        Tap(f.T, popup.transform.FindDeep("GreenButton"));
        f.T.StepFor(0.6f);
        // Unticked, the gift keeps its 30 minutes, while the claimed message loses its key and
        // starts its window. The badge therefore falls from 2 to 1.
        Assert.Equal(30, PlayerPrefs.GetInt(LiveSendingFeature.UnlimitedLiveToAward));
        Assert.False(PlayerPrefs.HasKey(RewardVideoDoubleRewardOfferController.MessageShown));
        Assert.True(PlayerPrefs.HasKey(RewardVideoDoubleRewardOfferController.WindowEndKey));
        Assert.True(RewardVideoDoubleRewardOfferController.instance!.WindowButton!.activeInHierarchy, "the map shows no two-times window");
        Assert.Equal("1", Badge(feature));

        // Without the unlimited-lives holder the gift is not spent: it still waits, and the case is reported.
        EngineObject.DestroyImmediate(InitScript.Instance!.GetGiftPopupManager()!.gameObject);
        string lastClaim = PlayerPrefs.GetString(LiveSendingFeature.TimeToNoteAiData, "");
        int reports = EventLogger.ReportedErrors.Count;
        Tap(f.T, f.Screen.TopNewLiveSendingIcon!.transform);
        popup = Opened<AiSendLivesPopUp>(f.T);
        Tap(f.T, popup.transform.FindDeep("GreenButton"));
        f.T.StepFor(0.6f);
        Assert.Equal(30, PlayerPrefs.GetInt(LiveSendingFeature.UnlimitedLiveToAward));
        // An unchanged claim time means that the failed claim does not start a new day of waiting.
        Assert.Equal(lastClaim, PlayerPrefs.GetString(LiveSendingFeature.TimeToNoteAiData, ""));
        Assert.Equal(reports + 1, EventLogger.ReportedErrors.Count);
        Assert.Equal("1", Badge(feature));

        // Seen signed in once and signed out now: no gift comes.
        PlayerPrefs.DeleteKey(LiveSendingFeature.UnlimitedLiveToAward);
        // Without a gift and a claim time a new player would get one at once, as in the test
        // above, so the login mark alone has to hold it back.
        PlayerPrefs.DeleteKey(LiveSendingFeature.TimeToNoteAiData);
        PlayerPrefs.SetInt(LiveSendingFeature.FaceBookLoginAvailable, 1);
        feature.SetPlusSign();
        feature.CheckStatus();
        Assert.False(PlayerPrefs.HasKey(LiveSendingFeature.UnlimitedLiveToAward));
        Assert.Equal("+", Badge(feature));
    }
}
