/*
 * Walks the chain of unlimited-lives offers for a player without lives, and the one-life video
 * offer that appears when the chain has none to show. The constructor sets up a scene with an
 * empty offer list, no lives, 500 gems and a video ready to play. A test adds entries with Offer,
 * opens the chain with Start and answers the popups with Press. The chain's end callback writes to
 * ended, which shows whether and how often it finished. Offers follow each other by index, so the
 * entries added decide how far a purchase can lead.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The chain of unlimited-lives offers and the one-life video offer, in the game scene, pressed with the pointer.</summary>
public sealed class LivesOfferTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the scene and the list of
    /// endings are never shared between cases.
    /// </summary>
    readonly StarterPackScene s = new();
    readonly List<string> ended = new();

    public LivesOfferTests()
    {
        // Popups already waiting in the queue are closed first, so they cannot mix with the offers
        // under test.
        s.CloseQueuedPopups(1f);
        // These switches and the ready call come before the events that Sinks and Sent read back
        // later.
        TelemetrySettings.IsTestMode = () => false;
        TelemetrySettings.IsDebugBuild = () => false;
        EventLogger.SocialReady();
        // The default entries are cleared, so a chain holds just what the test adds.
        DefaultData.SharedData().unlimitedLivesInfoList.Clear();
        InitScript.lifes = 0;
        PlayerPrefs.SetInt(InitScript.LifesKey, 0);
        SetGems(500);
        // The ad units load a couple of seconds after the ad service starts.
        Assert.True(s.Host.StepUntil(() => QZ.Ads.AdsManager.IsRewardedVideoAvailable(), 5));
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The balance lives in a preference, a static count and the database. Writing all three keeps
    /// them in agreement whichever one the game reads.
    /// </summary>
    static void SetGems(int gems)
    {
        PlayerPrefs.SetInt(InitScript.GemsKey, gems);
        InitScript.Gems = gems;
        DatabaseManager.SaveAlterGemsDataEntry(gems);
    }

    /// <summary>
    /// index is the place in the chain and nextOnClose tells whether closing leads on to the next
    /// offer. A regular price of 0 hides that label, and {placeholder} is replaced by the duration
    /// shown.
    /// </summary>
    static void Offer(int index, int hours, int gems = 100, bool nextOnClose = true, int regular = 0) =>
        DefaultData.SharedData().unlimitedLivesInfoList.Add(new SpecialOfferUnlimitedLivesInfo
        {
            index = index,
            durationInHour = hours,
            gemsCount = gems,
            showNextOfferOnClose = nextOnClose,
            regularPrice = regular,
            descriptionText = "Unlimited lives for {placeholder}!",
            specialOfferTitleString = "Offer" + index,
        });

    /// <summary>
    /// These search the scene again on each use, so the result can change after a press. A test
    /// that needs the same popup later keeps it in a local.
    /// </summary>
    SpecialOfferUnlimitedLives? Shown => s.Global.GetComponentsInChildren<SpecialOfferUnlimitedLives>().FirstOrDefault();
    SpecialOffer1LifeRV? OneLife => s.Global.GetComponentsInChildren<SpecialOffer1LifeRV>().FirstOrDefault();

    /// <summary>
    /// The step after opening gives the popup time to appear before the test looks for it.
    /// </summary>
    void Start()
    {
        AnimationManager.CheckForSpecialOfferUnlimitedLivesPopup(() => ended.Add("end"));
        s.Step(0.8f);
    }

    void Press(MonoBehaviour popup, string button)
    {
        s.Tap(popup.transform.FindDeep(button)!);
        s.Step(1f);
    }

    static string TextOf(Text? t) => t!.text;
    /// <summary>
    /// Keeps gem spending on unlimited lives as pairs of item type and item id, in the order
    /// recorded. The query is lazy, so each call sees the events recorded up to then.
    /// </summary>
    IEnumerable<(string type, string id)> Sinks() => s.Host.Services.Analytics.Recorded
        .Where(e => e.Name == "resource" && e["flow"]?.ToString() == "Sink" && e["itemType"]?.ToString()?.Contains("UnlimitedLives") == true)
        .Select(e => (e["itemType"]!.ToString()!, e["itemId"]!.ToString()!));

    [Fact]
    public void Without_offers_the_chain_ends_at_once_with_the_one_life_offer()
    {
        // Videos must not finish by themselves here, or the one-life offer could go before it is
        // checked.
        s.Host.Services.Ads.AutoComplete = false;
        Start();
        Assert.Equal(new[] { "end" }, ended);
        Assert.Null(Shown);
        Assert.NotNull(OneLife);
        // The queued popups reach the same chain through their port.
        LevelPorts.Current.QueuedPopups.CheckForSpecialOfferUnlimitedLives(0, () => ended.Add("queued"), new GameObject("Queued"));
        Assert.Equal(new[] { "end", "queued" }, ended);
    }

    /// <summary>
    /// The unit changes at 48 hours: 47 is still shown in hours, 48 / 24 gives 2 days and 72 / 24
    /// gives 3. The description carries the same number.
    /// </summary>
    [Theory]
    [InlineData(24, "24", "hours")]
    [InlineData(47, "47", "hours")]
    [InlineData(48, "2", "Days")]
    [InlineData(72, "3", "Days")]
    public void The_duration_is_shown_in_days_from_two_days(int hours, string value, string unit)
    {
        Offer(0, hours, regular: 0);
        Start();
        var popup = Shown!;
        Assert.Equal((value, unit), (TextOf(popup.durationValueText), TextOf(popup.durationText)));
        Assert.Equal("Unlimited lives for " + value + "!", TextOf(popup.descriptionText));
        Assert.Equal("100 Gems", TextOf(popup.gemsText));
        Assert.False(popup.regularPriceText!.gameObject.activeSelf);
    }

    /// <summary>
    /// The flag on the first offer ends the chain on a close but not on a purchase. Closing ends it
    /// without spending, while buying takes 500 to 400 and opens the second offer, whose 150 leave
    /// 250 and end the chain.
    /// </summary>
    [Fact]
    public void Closing_an_offer_that_ends_the_chain_ends_it_and_buying_it_shows_the_next()
    {
        Offer(0, 24, nextOnClose: false);
        Offer(1, 48, gems: 150, regular: 300);
        Start();
        Press(Shown!, "CloseBtn");
        Assert.Null(Shown);
        Assert.Equal(new[] { "end" }, ended);
        Assert.Empty(Sinks());

        // The ending of the first run is dropped, so the later checks count the second run alone.
        ended.Clear();
        Start();
        var gift = InitScript.Instance!.GetGiftPopupManager()!;
        var before = gift.GetEndTimeForInfiniteLives();
        Press(Shown!, "GreenButton");
        Assert.Equal(400, InitScript.Gems);
        // Rounding absorbs the moments that pass between the reading and the purchase.
        Assert.Equal(24, Math.Round((gift.GetEndTimeForInfiniteLives() - before).TotalHours));
        var second = Shown!;
        Assert.Equal("Offer1", TextOf(second.TitleDescription));
        Assert.True(second.regularPriceText!.gameObject.activeSelf);
        Assert.Contains("300", TextOf(second.regularPriceText));
        Assert.Empty(ended);
        Press(second, "GreenButton");
        Assert.Equal(250, InitScript.Gems);
        Assert.Null(Shown);
        Assert.Equal(new[] { "end" }, ended);
        // The item type depends on the position: index 0 reports as the special offer and index 1
        // as the bonus offer.
        Assert.Equal(new[] { ("SpecialOfferUnlimitedLives", "Unlimited lives for 24 hours"), ("BonusOfferUnlimitedLives", "Unlimited lives for 48 hours") }, Sinks());
        Assert.Contains(Sent.Cloud("Offer1UnlimitedLivesPurchased"), e => (long)e["livesInHours"]! == 48);
    }

    [Fact]
    public void An_offer_past_the_third_reports_no_sink_and_goes_on_to_the_next_index()
    {
        Offer(3, 24);
        Offer(4, 72);
        // The chain is entered directly at index 3, so no earlier offers are needed. The purchase
        // must then show index 4, whose 72 hours read as 3 days.
        SpecialOfferUnlimitedLives.CheckForSpecialOfferUnlimitedLives(3, () => ended.Add("end"));
        s.Step(0.8f);
        Press(Shown!, "GreenButton");
        Assert.Equal("3", TextOf(Shown!.durationValueText));
        Assert.Empty(Sinks());
        Assert.Empty(ended);
    }

    [Fact]
    public void Too_few_gems_open_the_store_and_the_offer_waits()
    {
        Offer(0, 24, gems: 100);
        SetGems(40);
        Start();
        var popup = Shown!;
        Press(popup, "GreenButton");
        Assert.Equal(40, InitScript.Gems);
        // Being 60 gems short opens the store over the same popup instance, and the chain has not
        // ended, so the player can still return to the offer.
        Assert.Same(popup, Shown);
        Assert.NotNull(s.Global.Find("GemsStore"));
        Assert.Empty(ended);
    }

    [Fact]
    public void The_thirty_day_entry_shows_the_booster_bundle_and_its_purchase_goes_on()
    {
        // 720 hours are 30 days, and that entry opens the booster bundle in place of a lives
        // popup. Its purchase leads to index 1 even though a close would end the chain.
        Offer(0, 720, nextOnClose: false);
        Offer(1, 24);
        Start();
        var bundle = s.Global.GetComponentsInChildren<BoosterSaleOffer>().Single();
        var info = DefaultData.SharedData().GetBoosterSaleInfo(0)!;
        Assert.Equal(info.price.ToString(System.Globalization.CultureInfo.InvariantCulture), bundle.PriceTxt!.text);
        int bombs = PlayerPrefs.GetInt(nameof(BoostType.Bomb));
        Press(bundle, "GreenButton");
        Assert.Equal(500 - info.price, InitScript.Gems);
        Assert.Equal(bombs + info.quantity, PlayerPrefs.GetInt(nameof(BoostType.Bomb)));
        Assert.Equal("Offer1", TextOf(Shown!.TitleDescription));
    }

    /// <summary>
    /// The spacing is 24 hours: a question after 23 is refused, and one an hour later is granted.
    /// The refusal must leave the stored time alone, or each question would start the wait afresh.
    /// </summary>
    [Fact]
    public void The_chains_spacing_stores_the_time_only_when_it_answers_yes()
    {
        Assert.True(SpecialOfferUnlimitedLives.IsReadyToShowPopup());
        string stored = PlayerPrefs.GetString(SpecialOfferUnlimitedLives.RewardedVideoOfferTimePrefs);
        s.Host.WallClock.Advance(TimeSpan.FromHours(23));
        Assert.False(SpecialOfferUnlimitedLives.IsReadyToShowPopup());
        Assert.Equal(stored, PlayerPrefs.GetString(SpecialOfferUnlimitedLives.RewardedVideoOfferTimePrefs));
        s.Host.WallClock.Advance(TimeSpan.FromHours(1));
        Assert.True(SpecialOfferUnlimitedLives.IsReadyToShowPopup());
        Assert.NotEqual(stored, PlayerPrefs.GetString(SpecialOfferUnlimitedLives.RewardedVideoOfferTimePrefs));
    }

    /// <summary>
    /// A decline makes the offer wait 24 hours, until 10:00 the next day, and a watched video makes
    /// it wait 1 hour, until 11:00.
    /// </summary>
    [Theory]
    [InlineData("CloseBtn", 24)]
    [InlineData("GreenButton", 1)]
    public void The_one_life_offer_waits_its_hours_after_a_decline_or_a_video(string button, int hours)
    {
        // A fixed start makes the stored time predictable to the second, and the exact match below
        // shows that stepping the scene does not shift it.
        s.Host.WallClock.SetLocal(new DateTime(2026, 6, 1, 10, 0, 0));
        s.Host.Services.Ads.AutoComplete = true;
        Start();
        Press(OneLife!, button);
        s.Step(2f);
        Assert.Equal(new DateTime(2026, 6, 1, 10, 0, 0).AddHours(hours).ToString("G", System.Globalization.CultureInfo.CurrentCulture),
            PlayerPrefs.GetString(SpecialOffer1LifeRV.rewardedVideo1LifePrefs));
        // One second before the stored time the offer is still held back, and at that very second
        // it is ready.
        s.Host.WallClock.Advance(TimeSpan.FromHours(hours) - TimeSpan.FromSeconds(1));
        Assert.False(SpecialOffer1LifeRV.IsReadyToShowPopup());
        s.Host.WallClock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(SpecialOffer1LifeRV.IsReadyToShowPopup());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_life_comes_only_for_a_video_watched_to_the_end_and_the_curtains_go_either_way(bool watched, int lives)
    {
        var ads = s.Host.Services.Ads;
        // The test has to end the video itself to choose between watching it through and skipping
        // it.
        ads.AutoComplete = false;
        Start();
        Press(OneLife!, "GreenButton");
        Assert.NotNull(SpecialOffer1LifeRV.curtains);
        Assert.True(s.Host.StepUntil(() => ads.Panel != null, 4));
        // The extra tenth of a second carries the panel past the point where its close or skip
        // button is due.
        s.Step((float)(watched ? LocalAdMediation.RewardedSeconds : LocalAdMediation.SkipAfter) + 0.1f);
        s.Host.Services.Overlay.Press(LocalAdMediation.DialogTag, watched ? LocalAdMediation.CloseLabel : LocalAdMediation.SkipLabel);
        s.Step(0.5f);
        Assert.Equal(lives, PlayerPrefs.GetInt(InitScript.LifesKey));
        // The curtains must be gone both from the static reference and from the scene, whether or
        // not a life was earned.
        Assert.Null(SpecialOffer1LifeRV.curtains);
        Assert.Null(EngineObject.FindObjectOfType<Curtains>());
    }
}
