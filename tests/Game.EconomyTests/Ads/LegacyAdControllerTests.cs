/*
 * Tests the older ad controller through its shared instance, with a wall clock that starts at a
 * fixed moment and is moved by hand. The controller keeps its window ends, counts and limits in
 * the stored preferences, so the tests read and write those keys to set up a case and to see its
 * outcome. The limit check has to run before the availability check can allow anything, because
 * the limits come into force there. The interstitial tests first load the legacy placement; the
 * last two tests follow the choice of placement and the retries of a video that does not come.
 */
using Brambleton.Engine;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.UI;
using QZ.Ads;
using QZ.Obselete;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The older ad controller: its windows and limits, its interstitial holds, its placements and its watchdog.</summary>
public sealed class LegacyAdControllerTests : IDisposable
{
    static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host
    /// and its own preferences.
    /// </summary>
    readonly GameTestHost h = new();

    public LegacyAdControllerTests() => h.Host.WallClock.SetLocal(Start);

    public void Dispose() => h.Dispose();

    static AdController C => AdController.SharedController();
    /// <summary>The limit check: "" within the limits, else the limit event it sent (its message is the configured text).</summary>
    static string Limit()
    {
        // Events sent earlier in the same test are skipped by count, so the result speaks for this
        // one call.
        int before = Sent.Designs.Count();
        string message = C.CheckForRewardedVideoLimits();
        var sent = Sent.Designs.Skip(before).Where(n => n.StartsWith("Rewarded_Video_", StringComparison.Ordinal)).ToList();
        // This demands an empty message whenever no event was sent. When one was sent, the
        // equation holds for whatever text is configured, even an empty one.
        Assert.Equal(message.Length == 0 && sent.Count == 0, sent.Count == 0);
        // SingleOrDefault throws if one check sends two limit events, so it also guards against
        // double reporting.
        return sent.SingleOrDefault() ?? "";
    }

    static DateTime Stored(string key) => QZDateTime.Parse(PlayerPrefs.GetString(key));

    [Fact]
    public void A_fresh_install_opens_both_windows_with_counts_at_zero_and_nothing_is_allowed_before_the_limits()
    {
        // Availability is refused here although both counts are zero, and allowed further down
        // once the limit check has run.
        Assert.False(C.CheckForAvailibilityOfAds());
        Assert.Equal((Start.AddDays(1), Start.AddHours(1)), (Stored(AdController.DayWindowEndKey), Stored(AdController.HourWindowEndKey)));
        Assert.Equal((0, 0), (PlayerPrefs.GetInt(AdController.DailyCountKey), PlayerPrefs.GetInt(AdController.HourlyCountKey)));
        // Defaults: one an hour, 25 a day.
        Assert.Equal("", Limit());
        Assert.True(C.CheckForAvailibilityOfAds());
        // Counts one played video, which uses up the hourly limit of one while the daily count
        // stands at 1 of 25.
        AdController.SetVideosLimitPrefs();
        Assert.False(C.CheckForAvailibilityOfAds());
        Assert.Equal("Rewarded_Video_Hourly_Limit_Reached", Limit());
        // The hour window ends; the next check starts a new one from now.
        h.Host.WallClock.SetLocal(Start.AddMinutes(61));
        // At minute 61 the old window, which ended at minute 60, is over. The new one ends at 61 +
        // 60 = 121 and not at 120, since it is counted from the check and not from the old end.
        Assert.True(C.CheckForAvailibilityOfAds());
        Assert.Equal(Start.AddMinutes(121), Stored(AdController.HourWindowEndKey));
        // The total still holds the video that was played in the hour window now gone.
        Assert.Equal(1, C.GetTotalRewardVideoAdPlayed());
    }

    /// <summary>
    /// Rows one and two exceed a limit set to -1 and still pass. Rows three and four stand exactly
    /// on their limit, 300 of 300 and 5 of 5, and are refused, so a count equal to the limit
    /// already blocks.
    /// </summary>
    [Theory]
    [InlineData(-1, 25, 5, 3, true, "")]
    [InlineData(10, -1, 5, 300, true, "")]
    [InlineData(10, 300, 5, 300, false, "Rewarded_Video_Daily_Limit_Reached")]
    [InlineData(5, -1, 5, 0, false, "Rewarded_Video_Hourly_Limit_Reached")]
    public void A_limit_of_minus_one_never_blocks(int hourly, int daily, int hourCount, int dayCount, bool allowed, string reached)
    {
        var data = DefaultData.SharedData();
        data.hourlyRewardedVideoLimit.limit = hourly;
        data.dailyRewardedVideoLimit.limit = daily;
        // The result is not used. The call comes before the counts are written, so that anything
        // it sets up on a fresh install cannot overwrite them.
        C.GetTotalRewardVideoAdPlayed();
        PlayerPrefs.SetInt(AdController.HourlyCountKey, hourCount);
        PlayerPrefs.SetInt(AdController.DailyCountKey, dayCount);
        // Marks the player as a purchaser, which keeps the non-purchaser limits out of this test.
        PlayerPrefs.SetInt(InitScript.FirstIapKey, 1);
        Assert.Equal(reached, Limit());
        Assert.Equal(allowed, C.CheckForAvailibilityOfAds());
    }

    /// <summary>
    /// In the first row all four refused checks are counted and the daily limit drops to 1. A
    /// required level of 30, not reached here, or an earlier purchase keeps the counter at 0 and
    /// the daily limit at 25.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 4, 1)]
    [InlineData(false, 30, 0, 25)]
    [InlineData(true, 0, 0, 25)]
    public void A_player_without_purchases_who_keeps_meeting_the_hourly_limit_gets_the_non_purchaser_limits(bool purchaser,
        int achievedLevel, int counter, int dailyLimitThen)
    {
        var data = DefaultData.SharedData();
        data.Count_RecievedHourlyLimitMessage = 2;
        data.AchievedLevelNonPurchaser = achievedLevel;
        // A limit of 1 differs from the default 25, so the stored value tells which set of limits
        // applies.
        data.dailyRewardedVideoLimitNonPurchaser.limit = 1;
        if (purchaser) PlayerPrefs.SetInt(InitScript.FirstIapKey, 1);
        // The first check puts the default limits in force and the video counted next fills the
        // hour, so each check in the loop meets the hourly limit.
        C.CheckForRewardedVideoLimits();
        AdController.SetVideosLimitPrefs();
        // Two hourly-limit messages are allowed; after the third the non-purchaser limits apply.
        for (int i = 0; i < 4; i++) C.CheckForRewardedVideoLimits();
        Assert.Equal(counter, PlayerPrefs.GetInt(AdController.HourlyLimitCounterKey));
        Assert.Equal(dailyLimitThen, PlayerPrefs.GetInt(AdController.DailyLimitKey));
    }

    /// <summary>The first ad object carries the legacy interstitial placement, with an interstitial priority, and has it loaded.</summary>
    void InterstitialPlacementLoaded()
    {
        // The placement id is set before Initialize, so that it is there when the ad objects are
        // made.
        h.Host.Services.Settings.Set("ids.AppLovinInterstitialAdUnitID1", AdController.InterstitialPlacement);
        h.Host.Services.Ads.AutoComplete = true;
        QZ.Ads.AdsManager.Initialize(false);
        QZ.Ads.AdsManager.sharedInstance!.ads[0].InterstitialPriority = 1;
        DefaultData.SharedData().interstitalPriorities.Add(new AdPriorityInfo { adType = RewardedVideoType.VideoNetwork, priority = 1 });
        DefaultData.UseQZAds = false;
        // Waiting for the load means that a later refusal comes from a hold and not from a missing
        // ad.
        Assert.True(h.Host.StepUntil(() => h.Host.Services.Ads.Interstitial.IsReady(AdController.InterstitialPlacement), 5));
    }

    /// <summary>
    /// Minute 1440, exactly a day, is still held back; minute 1441 is free. With the switch off the
    /// interstitial is available from minute 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, 24 * 60, false)]
    [InlineData(true, 24 * 60 + 1, true)]
    public void A_new_player_sees_no_interstitial_up_to_a_day_after_first_use_inclusive(bool switchOn, int minutesLater, bool available)
    {
        InterstitialPlacementLoaded();
        PlayerPrefs.SetString(AdController.FirstUseKey, Start.Formatted());
        DefaultData.IfNoAdsForFirst24Hrs = switchOn;
        h.Host.WallClock.SetLocal(Start.AddMinutes(minutesLater));
        Assert.Equal(available, C.IsInterstitalAvailable());
    }

    [Fact]
    public void After_a_custom_video_interstitials_wait_the_configured_minutes()
    {
        InterstitialPlacementLoaded();
        // Shows that nothing holds interstitials back before the custom video, so the refusal at
        // minute 9 must come from that video.
        Assert.True(C.ShowInterstital());
        C.IsRewardedAdShowing = true;
        C.CustomAdFinishCallBack();
        h.Host.WallClock.SetLocal(Start.AddMinutes(9));
        Assert.False(C.ShowInterstital());
        // The wait is 10 minutes here, and its last minute is not held: exactly 10 is enough.
        h.Host.WallClock.SetLocal(Start.AddMinutes(10));
        Assert.True(C.ShowInterstital());
    }

    [Fact]
    public void Network_plays_alternate_the_first_placement_tried()
    {
        DefaultData.UseQZAds = false;
        C.availableRewardedVideoType = RewardedVideoType.VideoNetwork;
        var firsts = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // The placement is read before the show call, because that call switches to the other
            // one for the next round.
            firsts.Add(C.NextNetworkPlacement);
            C.ShowRewardedVideo(false, false);
        }
        Assert.Equal(new[] { "rewardedVideoZone", "levelFailRewardedVideo", "rewardedVideoZone", "levelFailRewardedVideo" }, firsts);
    }

    [Fact]
    public void The_watchdog_gives_up_after_four_tries_and_takes_the_curtains_down()
    {
        DefaultData.UseQZAds = false;
        var curtains = new GameObject("Curtains").AddComponent<Curtains>();
        var results = new List<AdStatus>();
        AdController.onRewardedVideoAd += (s, _) => results.Add(s);
        C.IsRewardedVideoAvailable();
        C.ShowRewardedVideo(true, false);
        Assert.True(C.IsWatchdogRunning);
        // The first wake-up comes at 4 s, so there is no try at 3.9 s and one at 4.1 s. With the
        // waits given below, the others follow at about 4.2, 8.2 and 12.2 s, and the end at 12.4
        // s, well inside the 20 s allowed.
        h.StepFor(3.9f);
        Assert.Equal(0, C.customTriesAdMade);
        // None, then Custom (not available: 0.2 s), VideoNetwork (4 s), Applovin (4 s), Custom: the fifth wake-up gives up.
        h.StepFor(0.2f);
        Assert.Equal(1, C.customTriesAdMade);
        Assert.NotNull(curtains);
        Assert.True(h.Host.StepUntil(() => !C.IsWatchdogRunning, 20));
        // Giving up sets the count back to 0, ready for the next request.
        Assert.Equal(0, C.customTriesAdMade);
        // Destroying takes effect with a step, after which the engine's own comparison reports the
        // object as null.
        h.Step();
        Assert.True(curtains == null);
        // Giving up is silent: listeners of the video event hear no status at all.
        Assert.Empty(results);
    }
}
