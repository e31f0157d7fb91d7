/*
 * Tests the newer ad manager, its three network ad objects and its custom one against a local ad
 * service that can be told to fail, to find no fill or to complete by itself. The constructor
 * starts the manager, and loads then finish only as time is stepped, so most tests call Loaded
 * before they ask for a video. A request walks the objects in order of priority, passes over those
 * that are excluded or fail, and reports one result through its callback. The later tests work on
 * single ad objects and cover their reward events, load retries and start-up.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Game.Ads;
using Brambleton.Game.Config;
using QZ.Ads;
using Award = QZ.Ads.AdsObject.RewardedVideoAwardType;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The ad manager and its ad objects over the ad stand-in, without a scene.</summary>
public sealed class MediationTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own host, created before the constructor body runs, which needs its
    /// ad service.
    /// </summary>
    readonly GameTestHost h = new();
    LocalAdMediation Ads => h.Host.Services.Ads;
    readonly List<string> said = new();

    public MediationTests()
    {
        Ads.AutoComplete = true;
        QZ.Ads.AdsManager.Initialize(false);
    }

    public void Dispose() => h.Dispose();

    static List<AdsObject> All => QZ.Ads.AdsManager.sharedInstance!.ads;

    /// <summary>
    /// Just the first three objects are awaited, because the custom one has no rewarded id. The
    /// wait is needed again after a play, which uses up the loaded video.
    /// </summary>
    void Loaded(float seconds = 6) => Assert.True(h.Host.StepUntil(() => All.Take(3).All(a => Ads.Rewarded.IsReady(a.RewardedVideoId!)), seconds, 0.1f));

    /// <summary>Plays one request with an auto-completing stand-in; the result and the ids played, in order.</summary>
    (bool? result, List<string?> played) Play(bool descending = false, List<QZ.Ads.AdsManager.ExcludedAdData>? excluded = null, bool single = true)
    {
        // Stays null until the callback runs, so a request that never answers can be told from one
        // that answers false.
        bool? result = null;
        var played = new List<string?>();
        void Shown(string unit) => played.Add(unit);
        Ads.Rewarded.Displayed += Shown;
        QZ.Ads.AdsManager.ShowRewardedVideo(0.1f, single, ok => result = ok, false, excluded, null, descending, true);
        h.StepFor(0.5f);
        // Unsubscribing keeps the videos of later requests out of this list.
        Ads.Rewarded.Displayed -= Shown;
        return (result, played);
    }

    [Fact]
    public void Equal_priorities_keep_creation_order_both_ways_and_zero_or_below_never_plays()
    {
        Assert.Equal(new[] { "AppLovinMax", "AppLovinMax", "AppLovinMax", "CustomAd" }, All.Select(a => a.gameObject.name));
        // The three network objects share one priority, so the order in which they were created
        // decides among them.
        Assert.Equal(new[] { "rewarded-1", "rewarded-2", "rewarded-3", null }, QZ.Ads.AdsManager.RewardedVideoOrder().Select(a => a.RewardedVideoId));
        // The game's own video (3) goes first when descending; the three equal ones keep their order.
        Assert.Equal(new[] { null, "rewarded-1", "rewarded-2", "rewarded-3" }, QZ.Ads.AdsManager.RewardedVideoOrder(true).Select(a => a.RewardedVideoId));
        Loaded();
        // The object without an id heads the descending order, but the video shown by the network
        // is still the first of the equal three.
        Assert.Equal("rewarded-1", Play(true).played.Single());
        Loaded();
        // All three videos are loaded at this point, so the first two are passed over for their
        // priorities 0 and -1 and not for want of an ad.
        All[0].RewardedVideoPriority = 0;
        All[1].RewardedVideoPriority = -1;
        var (result, played) = Play();
        Assert.True(result);
        Assert.Equal(new[] { "rewarded-3" }, played);
        // Before the configuration no object has an interstitial priority: none shows, though one is loaded.
        Assert.True(Ads.Interstitial.IsReady("interstitial-1"));
        Assert.False(QZ.Ads.AdsManager.IsInterstitialAvailable());
        QZ.Ads.AdsManager.ShowInterstitial();
        h.StepFor(0.2f);
        // The interstitial is still ready, so the request did not use it up.
        Assert.True(Ads.Interstitial.IsReady("interstitial-1"));
    }

    [Fact]
    public void The_configured_priorities_reach_every_ad_object_of_their_kind()
    {
        var data = DefaultData.SharedData();
        data.interstitalPriorities.Add(new AdPriorityInfo { adType = RewardedVideoType.Applovin, priority = 2 });
        data.rewardedVideoPriorities.Add(new AdPriorityInfo { adType = RewardedVideoType.Custom, priority = 1 });
        QZ.Ads.AdsManager.sharedInstance!.SetupAdPriorities();
        // An object whose kind has no configured entry gets -1, which rules it out: the network
        // objects for rewarded videos, the custom one for interstitials.
        Assert.Equal(new[] { (2, -1), (2, -1), (2, -1), (-1, 1) }, All.Select(a => (a.InterstitialPriority, a.RewardedVideoPriority)));
        Loaded();
        Assert.True(QZ.Ads.AdsManager.IsInterstitialAvailable());
        // The network videos are loaded but have priority -1, and the custom object, though
        // allowed, has no video to offer.
        Assert.False(QZ.Ads.AdsManager.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_video_failing_after_loading_moves_on_once_per_object_and_all_excluded_reports_false_without_the_prompt()
    {
        Loaded();
        // Descending: the first object's show fails; the retry goes ascending without it.
        Ads.Script.FailNext(AdOps.Show, nameof(AdErrorCode.AdDisplayFailed));
        var (result, played) = Play(true);
        Assert.True(result);
        // A failed show raises no Displayed event, so the list holds the replacement alone.
        Assert.Equal(new List<string?> { "rewarded-2" }, played);
        // Every show fails: each object is tried once, then false.
        Loaded();
        // One failure is queued for each network object. An empty queue afterwards shows that all
        // three were tried.
        for (int i = 0; i < 3; i++) Ads.Script.FailNext(AdOps.Show, nameof(AdErrorCode.AdDisplayFailed));
        var (none, nothing) = Play();
        Assert.False(none);
        Assert.Empty(nothing);
        Assert.Equal(0, Ads.Script.Queued(AdOps.Show));

        var prompt = AdLoadingPromptController.Build(new GameObject("Canvas", typeof(RectTransform)).transform);
        int shows = 0;
        QZ.Ads.AdsManager.OnRewardedVideoShown += () => shows++;
        // The custom object is excluded by its type with a null id, so no object is left to ask.
        var excluded = All.Select(a => new QZ.Ads.AdsManager.ExcludedAdData { adType = a.MyType, rewardedVideoId = a.RewardedVideoId }).ToList();
        Loaded();
        bool? r = null;
        QZ.Ads.AdsManager.ShowRewardedVideo(0.1f, true, ok => r = ok, false, excluded);
        // No time has been stepped, so the answer came within the call itself. The assertion also
        // fails on null, which proves that the callback ran.
        Assert.False(r);
        Assert.False(prompt.AdLoadingGO!.activeSelf);
        Assert.Equal(0, shows);
    }

    /// <summary>
    /// With the switch on, a single ad is paid at once and the video follows after the 1 s delay:
    /// none at 0.9 s, one at 1.2 s. A request that is not for a single ad has shown its video by
    /// 0.9 s and pays afterwards.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Paying_before_the_video_needs_the_switch_and_a_single_ad(bool single, bool paidFirst)
    {
        DefaultData.SharedData().RewardUserBeforeAdCompletion = true;
        Loaded();
        bool? result = null;
        int shown = 0;
        Ads.Rewarded.Displayed += _ => shown++;
        QZ.Ads.AdsManager.ShowRewardedVideo(1f, single, ok => result = ok);
        // Checked before any step, so true here means that the payment came ahead of the video.
        Assert.Equal(paidFirst ? true : null, result);
        h.StepFor(0.9f);
        Assert.Equal(paidFirst ? 0 : 1, shown);
        h.StepFor(0.3f);
        Assert.Equal(1, shown);
        Assert.True(result);
    }

    [Fact]
    public void Offline_no_video_is_offered_but_a_request_still_plays_and_two_ready_objects_make_a_double()
    {
        Loaded();
        h.Host.Network.Reachable = false;
        // Being offline hides the offer, but the request below does not ask about the network and
        // plays what is already loaded.
        Assert.False(QZ.Ads.AdsManager.IsRewardedVideoAvailable());
        Assert.Equal(true, Play().result);
        h.Host.Network.Reachable = true;
        Ads.NoFill = true;
        Assert.True(Play().result);
        // Two of three are used up and find no fill: one ready object is no double.
        Assert.True(QZ.Ads.AdsManager.IsRewardedVideoAvailable());
        Assert.False(QZ.Ads.AdsManager.IsDoubleRewardedVideoAvailable);
        Ads.NoFill = false;
        // The long wait leaves room for the back-off between failed loads, which can reach 64 s,
        // to run out.
        Loaded(140);
        Assert.True(QZ.Ads.AdsManager.IsDoubleRewardedVideoAvailable);
        // A rewarded placement query only looks at objects with an interstitial priority.
        Assert.False(QZ.Ads.AdsManager.isAdAvailableAndReady("rewarded-1", false));
        All[0].InterstitialPriority = 1;
        // The priority opens both units of the first object to the query; the second object still
        // has none, so rewarded-2 stays unavailable.
        Assert.True(QZ.Ads.AdsManager.isAdAvailableAndReady("rewarded-1", false));
        Assert.True(QZ.Ads.AdsManager.isAdAvailableAndReady("interstitial-1", true));
        Assert.False(QZ.Ads.AdsManager.isAdAvailableAndReady("rewarded-2", false));
    }

    /// <summary>
    /// With the switch on, the reward event decides between completed and skipped. With it off,
    /// hiding the video counts as completed even without a reward.
    /// </summary>
    [Theory]
    [InlineData(true, true, Award.kCompleted)]
    [InlineData(true, false, Award.kSkipped)]
    [InlineData(false, false, Award.kCompleted)]
    public void The_result_at_hiding_follows_the_reward_and_the_switch(bool properMethod, bool rewarded, Award expected)
    {
        DefaultData.SharedData().UseMaxSdkProperMethod = properMethod;
        Loaded();
        var ad = All[1];
        var results = new List<(Award, RewardedVideoType, string?)>();
        // Nothing completes by itself here, so the events raised by hand decide the result.
        Ads.AutoComplete = false;
        Assert.True(ad.ShowRewardedVideo(0, false, (a, t, id) => results.Add((a, t, id))));
        h.StepFor(0.2f);
        // Events of another unit change nothing here.
        Ads.Rewarded.RaiseReward("rewarded-3", new AdReward("Gems", 1));
        Ads.Rewarded.RaiseHidden("rewarded-1");
        Ads.Rewarded.RaiseLoadFailed("rewarded-3", AdErrorCode.NoFill);
        Assert.Empty(results);
        if (rewarded) Ads.Rewarded.RaiseReward("rewarded-2", new AdReward("Gems", 1));
        Ads.Rewarded.RaiseHidden("rewarded-2");
        // Hiding twice must not report twice: the list below holds exactly one entry.
        Ads.Rewarded.RaiseHidden("rewarded-2");
        Assert.Equal(new[] { (expected, RewardedVideoType.Applovin, (string?)"rewarded-2") }, results);
        Assert.False(ad.hasPlayedRewardedVideo);
    }

    [Fact]
    public void Loads_back_off_from_2_to_64_seconds_and_a_load_resets_the_count()
    {
        // The wait is 2 to the power of the attempt, capped at 64: attempt 3 gives 8 s, attempts 6
        // and 7 both give 64 s.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f }, Enumerable.Range(1, 7).Select(AppLovinMaxAd.BackOffSeconds));
        Ads.AutoComplete = false;
        Ads.NoFill = true;
        // An ad object of its own, outside the manager, whose loads nothing else asks for.
        var ad = new GameObject("Solo").AddComponent<AppLovinMaxAd>();
        ad.Initialize(-1, 1, RewardedVideoType.Applovin, true, true, null, "", "solo", null);
        var failed = new List<float>();
        // The manager's own objects fail on the same service, so the failures are filtered by
        // unit.
        Ads.Rewarded.LoadFailed += (u, _) => { if (u == "solo") failed.Add(Time.unscaledTime); };
        h.StepFor(260f, 0.25f);
        // The time between two failures is the back-off plus the time the load itself takes, which
        // is subtracted here.
        var gaps = failed.Zip(failed.Skip(1), (a, b) => MathF.Round(b - a - (float)LocalAdMediation.LoadSeconds)).ToList();
        // The 2 s step is not among the gaps, since it lies before the first failure heard, as the
        // next check shows. The six gaps add up to 188 s, which fits into the 260 s stepped.
        Assert.Equal(new float[] { 4, 8, 16, 32, 64, 64 }, gaps.Take(6));
        Assert.Equal(2f, MathF.Round(failed[0] - (float)LocalAdMediation.LoadSeconds));
        Ads.NoFill = false;
        // 70 s covers one whole 64 s back-off that may just have begun when fill returns.
        Assert.True(h.Host.StepUntil(() => Ads.Rewarded.IsReady("solo"), 70, 0.25f));
        Assert.Equal(0, ad.retryAttempt);
    }

    [Fact]
    public void The_service_starts_once_and_an_empty_interstitial_unit_never_loads()
    {
        int starts = 0;
        // Subscribing after Initialize is early enough, because the service finishes starting
        // while time is stepped.
        AdMediation.OnInitialized += _ => starts++;
        var loads = new List<string>();
        Ads.Interstitial.Loaded += loads.Add;
        // Failed loads are recorded with the successful ones, so an attempt on an empty unit would
        // show up whatever its outcome.
        Ads.Interstitial.LoadFailed += (u, _) => loads.Add(u);
        h.StepFor(4f);
        Assert.Equal(1, starts);
        Assert.True(AppLovinMaxAd.IsServiceStarted);
        Assert.Equal(new[] { "interstitial-1" }, loads);
        Assert.All(All.Skip(1), a => Assert.False(a.IsInterstitialAvailable()));
    }
}
