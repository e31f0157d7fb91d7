/*
 * Checks when the global ads manager lets an interstitial through, from the pure level rule up to
 * a running scene. The scene tests share a host whose interstitial is already loaded, so a missing
 * ad panel comes from a rule and not from a slow load. They trigger the check, step simulated
 * time, and look at the no-ads popup, the ad panel and the stored interval. The last test counts
 * how often the check made during loading repeats itself.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Play.Menus;

namespace Brambleton.Game.Tests.Ads;

/// <summary>When an interstitial comes: the level rules, the no-ads popup before it, and the loading-time check.</summary>
public class InterstitialSchedulerTests
{
    /// <summary>
    /// Frequency 5 after level 6 picks 6 + 5 = 11, then 16, 21 and so on. From a popup, 21 and 41
    /// drop out, even with frequency -1, which otherwise picks each level. Frequency 0 picks none.
    /// </summary>
    [Theory]
    [InlineData(6, 5, true, new[] { 11, 16, 26, 31, 36 })]
    [InlineData(6, 5, false, new[] { 11, 16, 21, 26, 31, 36, 41 })]
    [InlineData(6, 0, true, new int[0])]
    [InlineData(6, 0, false, new int[0])]
    [InlineData(6, -1, true, new[] { 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40, 42 })]
    public void The_level_rules_pick_every_nth_level_after_the_start_and_popups_skip_1_21_41(int after, int frequency, bool fromPopup, int[] levels)
    {
        // The start level is cut off here by the test's own filter, so the expected lists speak
        // for the rule above that level.
        var picked = Enumerable.Range(1, 42).Where(l => l > after && global::AdsManager.isValidLevelToShowAd(l, after, frequency, fromPopup));
        Assert.Equal(levels, picked);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Auto-completion is off so that an
    /// interstitial, once shown, keeps its panel open for the assertions.
    /// </summary>
    static GameTestHost InterstitialReady()
    {
        var h = LevelStartKit.Scene();
        h.Host.Services.Ads.AutoComplete = false;
        Assert.True(h.Host.StepUntil(QZ.Ads.AdsManager.IsInterstitialAvailable, 8));
        return h;
    }

    static NoAdsInfoPopup? NoAds() => EngineObject.FindObjectOfType<NoAdsInfoPopup>();

    static void Tap(GameTestHost h, Transform button)
    {
        h.Host.Input.Tap((RectTransform)button);
        h.StepFor(1f);
    }

    /// <summary>
    /// Both buttons answer the popup, but just the close button leads on to the interstitial; the
    /// green one leaves the ad panel null.
    /// </summary>
    [Theory]
    [InlineData("CloseBtn", true)]
    [InlineData("GreenButton", false)]
    public void The_no_ads_popup_comes_once_a_day_and_only_its_close_button_lets_the_interstitial_play(string button, bool plays)
    {
        using var h = InterstitialReady();
        // Read before the check runs, so the day tested below is counted from the moment the popup
        // was triggered: 86399 seconds is too early, 86400 is enough.
        var start = CustomDateTime.Now;
        global::AdsManager.CheckAndShowInterstital();
        h.StepFor(0.8f);
        var popup = NoAds()!;
        Assert.NotNull(popup);
        Assert.Null(h.Host.Services.Ads.Panel);
        Tap(h, popup.transform.FindDeep(button)!);
        Assert.Equal(plays, h.Host.Services.Ads.Panel != null);
        // A day less a second later the interstitial plays at once; a day later the popup is due again.
        h.Host.WallClock.SetLocal(start.AddSeconds(86399));
        Assert.False(global::AdsManager.CanShowAdPopup());
        h.Host.WallClock.SetLocal(start.AddSeconds(86400));
        Assert.True(global::AdsManager.CanShowAdPopup());
    }

    [Fact]
    public void Another_offer_popup_open_plays_the_interstitial_at_once_and_still_restarts_the_interval()
    {
        using var h = InterstitialReady();
        // A popup opened by hand stands for the other offer. The check then adds no popup of its
        // own and goes straight to the ad, yet the interval counts as used.
        PopupManager().CreateNoAdsInfoPopup()!.GetComponent<NoAdsInfoPopup>()!.Init(true, null);
        h.StepFor(0.5f);
        global::AdsManager.CheckAndShowInterstital();
        Assert.True(h.Host.StepUntil(() => h.Host.Services.Ads.Panel != null, 1));
        Assert.False(global::AdsManager.CanShowAdPopup());
    }

    /// <summary>
    /// The return type is written in full because this helper has the same name as the type.
    /// </summary>
    static Brambleton.Game.UI.PopupManager PopupManager() => Brambleton.Game.UI.PopupManager.SharedManager()!;

    [Fact]
    public void Nothing_comes_with_ads_removed_or_without_an_interstitial()
    {
        using var h = InterstitialReady();
        global::AdsManager.SetAdsRemovedKeyStatic();
        global::AdsManager.CheckAndShowInterstital();
        h.StepFor(0.5f);
        Assert.Null(NoAds());
        Assert.Equal(0, QZSharedController.numberOfAdsShown);
        // The missing key shows that a refused check does not start the interval either.
        Assert.False(PlayerPrefs.HasKey(global::AdsManager.lastInterstitalShownTimeKey));
    }

    /// <summary>
    /// Without a "Loading" entry each check finds nothing and the count runs up to 16; with one,
    /// the first check shows the interstitial and the count stays at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 16)]
    [InlineData(true, 1)]
    public void The_loading_check_runs_at_most_16_times_and_stops_after_one_interstitial(bool allowed, int checks)
    {
        using var h = InterstitialReady();
        var data = DefaultData.SharedData();
        // The configured bands are cleared so that the single band added here decides the result
        // at level 21.
        data.adsInfoList.Clear();
        var band = new AdComboInfo { maxLevel = -1 };
        if (allowed) band.AddAdData("Loading", 3, -1);
        data.adsInfoList.Add(band);
        PlayerPrefs.SetInt(Brambleton.Game.Board.LevelManager.OpenLevelKey, 21);
        // The scene's own check is replaced by a fresh one.
        EngineObject.Destroy(EngineObject.FindObjectOfType<LoadingAdInvokeRepeat>()!.gameObject);
        // A step passes so that the destroyed check is gone before the new one starts counting.
        h.Step();
        var check = new GameObject("Check").AddComponent<LoadingAdInvokeRepeat>();
        // Sixty seconds leave ample time for a seventeenth check, so a count of 16 means that the
        // repeating has stopped.
        h.StepFor(60f, 0.1f);
        Assert.Equal(checks, check.checks);
        Assert.Equal(allowed, h.Host.Services.Ads.Panel != null);
    }
}
