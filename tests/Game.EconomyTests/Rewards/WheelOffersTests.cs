/*
 * Follows the two offers tied to the prize wheel: PrizeWheelDoublerPopup, bought through the
 * simulated store, and DoubleYourGems, which gives a won prize again after a rewarded video. The
 * constructor waits for the store and turns telemetry on, so each case can count purchases and
 * events from a known start. The doubler cases open the popup, answer the store's dialog and check
 * ownership and callbacks. The prize cases set the player's level and the offer record first, then
 * make the offer and watch, close or skip the video. Preferences, analytics and the gems trail
 * serve as evidence.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Tests.Rewards;

/// <summary>The wheel's doubler for sale, and its prize won once more for a video.</summary>
public sealed class WheelOffersTests : IDisposable
{
    static readonly DateTime Ten = new(2026, 3, 14, 10, 0, 0);
    readonly MapSceneFixture f = new(clock: Ten);

    public WheelOffersTests()
    {
        // Buying and restoring need the store, so no case may begin before it reports itself
        // initialized.
        Assert.True(f.T.Host.StepUntil(() => InAppsIntegration.isInitialized, 5));
        // Test mode is turned off and the social sink announced as ready, because cases below
        // count events recorded under that sink.
        TelemetrySettings.IsTestMode = () => false;
        EventLogger.SocialReady();
    }

    public void Dispose() => f.Dispose();

    EngineHost Host => f.T.Host;

    void Tap(Transform target)
    {
        Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target));
        f.T.Step();
        f.T.Step();
        f.T.StepFor(0.8f);
    }

    /// <summary>
    /// The store's dialog is drawn in the host's overlay, outside the game's scene, so it is
    /// awaited by its tag and tapped at a point OverlayKit supplies. The second that follows lets
    /// the result reach the game.
    /// </summary>
    void Answer(bool buy)
    {
        Assert.True(Host.StepUntil(() => Host.Services.Overlay.Find(LocalStore.DialogTag) != null, 2));
        Host.Input.Tap(OverlayKit.ButtonPoint(Host, LocalStore.DialogTag, buy ? "Buy" : "Cancel"));
        f.T.StepFor(1f);
    }

    /// <summary>
    /// Counts the name over every sink, so one logged event may count more than once. Callers here
    /// test for zero or for more than zero; exact counts filter by sink instead.
    /// </summary>
    int Recorded(string name) => Host.Services.Analytics.Recorded.Count(e => e.Name == name);

    // ---- the doubler ----

    [Theory]
    [InlineData(1212, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    public void Any_stored_value_but_zero_owns_the_doubler(int? stored, bool owned)
    {
        // A null row writes nothing, so it covers the missing key apart from a stored 0.
        if (stored is { } v) PlayerPrefs.SetInt(PrizeWheelDoublerPopup.wheelDoublerKey, v);
        Assert.Equal(owned, PrizeWheelDoublerPopup.IsWheelDoublerPurchased());
    }

    (PrizeWheelDoublerPopup popup, List<bool> answers, Func<int> removed) OpenDoubler()
    {
        var answers = new List<bool>();
        int removals = 0;
        var popup = PopupManager.SharedManager()!.CreatePrizeWheelDoublerPopup()!.GetComponent<PrizeWheelDoublerPopup>()!;
        popup.Init(() => removals++);
        // Twice, as the wheel may: the store's answer still arrives once.
        popup.Init(() => removals++);
        popup.OnPurchaseComplete += (ok, _) => answers.Add(ok);
        f.T.StepFor(0.8f);
        // The price shown must be the store's localized text for the product, not one kept in the
        // game.
        Assert.Equal(Host.Services.Store.products.WithID(PrizeWheelDoublerPopup.ProductId)!.metadata.localizedPriceString, popup.priceText!.text);
        // The count is handed back as a function because the popup raises it later; returning the
        // number itself would fix it at 0.
        return (popup, answers, () => removals);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_offer_bought_or_cancelled_closes_and_tells_the_wheel_once(bool buy)
    {
        var (popup, answers, removed) = OpenDoubler();
        Tap(popup.transform.FindDeep("GreenButton")!);
        Answer(buy);
        if (!buy)
        {
            // A cancelled purchase first offers lives; turned down, the cancellation reaches the doubler.
            var offer = EngineObject.FindObjectOfType<InAppCloseOfferPopUp>()!;
            Tap(offer.transform.FindDeep("CloseBtn")!);
        }
        f.T.StepFor(1f);
        Assert.True(popup == null);
        // The list must hold exactly one answer. A second one, from the repeated Init, would make
        // it two entries long and fail here.
        Assert.Equal(new[] { buy }, answers);
        Assert.Equal(1, removed());
        Assert.Equal(buy, PrizeWheelDoublerPopup.IsWheelDoublerPurchased());
        // A purchase stores 1212. After a cancellation the key is still missing, and GetInt gives
        // its default of 0.
        Assert.Equal(buy ? 1212 : 0, PlayerPrefs.GetInt(PrizeWheelDoublerPopup.wheelDoublerKey));
        Assert.Equal(buy ? 1 : 0, Host.Services.Analytics.Recorded.Count(e => e.Name == "Prize_Wheel_Doubler_Purchased" && e.Sink == "social" && (string?)e["Purchased_Type"] == "Prize Wheel Doubler"));
    }

    [Fact]
    public void Another_product_completing_while_the_offer_is_open_changes_nothing()
    {
        var (popup, answers, _) = OpenDoubler();
        // Delivers a product other than the doubler while the doubler's popup is listening, so the
        // popup has to tell products apart before it closes or reports.
        Host.Services.Store.DeliverUnsolicited(GameIDs.IN_APP_IDs[1]);
        f.T.StepFor(2f);
        Assert.True(popup != null && popup.gameObject.activeInHierarchy);
        Assert.Empty(answers);
        Assert.False(PrizeWheelDoublerPopup.IsWheelDoublerPurchased());
    }

    [Fact]
    public void A_restored_doubler_is_owned_without_its_offer_and_the_next_wheel_shows_x2_badges()
    {
        // Bought straight through the store integration, without the popup, so the later check
        // that no popup exists means something. The purchase must come first, as it gives the
        // store something to restore.
        InAppsIntegration.THIS!.BuyProductID(PrizeWheelDoublerPopup.ProductId);
        Answer(true);
        // Dropping the local key leaves the store's record as the only trace of the purchase.
        PlayerPrefs.DeleteKey(PrizeWheelDoublerPopup.wheelDoublerKey);
        InAppsIntegration.THIS.RestorePurchases();
        f.T.StepFor(0.5f);
        Assert.True(PrizeWheelDoublerPopup.IsWheelDoublerPurchased());
        Assert.Null(EngineObject.FindObjectOfType<PrizeWheelDoublerPopup>());

        InitScript.SetSpinWheelTutorialPlayerPref();
        Tap(f.Ui.rightUIGroup!.transform.Find(nameof(RightSideUIEnum.SpinWheel))!);
        var wheel = EngineObject.FindObjectOfType<FortuneWheelManager>()!;
        var coins = wheel.Circle!.transform.GetChild(0).Cast<Transform>().Where(s => s.name.Contains("Coin", StringComparison.Ordinal)).ToList();
        // Needed because Assert.All passes on an empty list: if no segment name contained "Coin",
        // the badge check would prove nothing.
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.Equal("x2", c.GetChild(0).GetComponent<Text>()!.text));
    }

    // ---- the prize once more ----

    static AwardClass Prize(BoostType kind, int amount) => new(new BoosterDataAndSprite(kind, PrizeWheelTemplates.PrizePicture(kind, amount), null, 84, 84), amount, 1);

    /// <summary>
    /// Gives levels 1 to upTo three stars each, then recomputes the highest unlocked level, which
    /// would otherwise keep its earlier value.
    /// </summary>
    static void Win(int upTo)
    {
        DatabaseManager.SetLevelStars(Enumerable.Range(1, upTo).Select(n => (n, 3)).ToList());
        LevelsMap.UpdateMaximumUnlockedLevel();
    }

    /// <summary>
    /// The level limit is inclusive: a bomb won at 30 is offered again, at 29 it is not.
    /// </summary>
    [Theory]
    [InlineData(BoostType.Gems, 30, false, false)]
    [InlineData(BoostType.Bomb, 30, false, true)]
    [InlineData(BoostType.UnlimitedLivesForHours, 30, false, true)]
    [InlineData(BoostType.Bomb, 29, false, false)]
    // With ads removed the purchasers' record rules: here it lets a gems prize through.
    [InlineData(BoostType.Gems, 30, true, true)]
    public void The_offer_follows_the_record_of_the_player_the_level_and_the_kind_of_prize(BoostType kind, int level, bool adsRemoved, bool offered)
    {
        Win(level);
        var data = DefaultData.SharedData();
        // The two records differ only in their last argument. With false a gems prize at level 30
        // is refused, and with true the same prize is offered.
        data.SpinWheelForNonPurchasers = new SpinWheelDoublePrizeOffer(30, 3, true, false);
        data.SpinWheelForPurchasers = new SpinWheelDoublePrizeOffer(30, 3, true, true);
        if (adsRemoved) global::AdsManager.SetAdsRemovedKeyStatic();
        // A bare component is enough here, as the decision is asked for directly and no popup has
        // to show.
        var offer = new GameObject("Offer").AddComponent<DoubleYourGems>();
        offer.AwardClass = Prize(kind, 2);
        Assert.Equal(offered, offer.isofferToBeDisplayed());
    }

    /// <summary>
    /// Three hours from 10:00 end at 13:00:00, and that very second already counts as due; 12:59:59
    /// does not. With nothing stored the offer is due at once.
    /// </summary>
    [Theory]
    [InlineData(null, "13:00:00", true)]
    [InlineData("10:00:00", "12:59:59", false)]
    [InlineData("10:00:00", "13:00:00", true)]
    public void The_offer_waits_its_hours_after_it_last_showed(string? shown, string now, bool due)
    {
        if (shown != null) PlayerPrefs.SetString(DoubleYourGems.SpinWheelCoolDownTimer, Ten.Date.Add(TimeSpan.Parse(shown, CultureInfo.InvariantCulture)).Formatted());
        Host.WallClock.SetLocal(Ten.Date.Add(TimeSpan.Parse(now, CultureInfo.InvariantCulture)));
        Assert.Equal(due, DoubleYourGems.FindTime(3));
    }

    /// <summary>
    /// Sets up a level 30 player whose record allows gems prizes too, makes the popup and gives it
    /// the prize. The result is null when the popup has removed itself instead of showing, which
    /// happens without a video or within the waiting time.
    /// </summary>
    DoubleYourGems? Offer(AwardClass prize, bool video = true)
    {
        Win(30);
        DefaultData.SharedData().SpinWheelForNonPurchasers = new SpinWheelDoublePrizeOffer(30, 3, true, true);
        Host.Services.Ads.AutoComplete = true;
        Host.Services.Ads.NoFill = !video;
        // The popup is made only after a video is ready, since an offer made earlier would be
        // turned down for want of one.
        if (video) Assert.True(Host.StepUntil(() => QZ.Ads.AdsManager.IsRewardedVideoAvailable(), 8));
        else f.T.StepFor(2f);
        var doubler = PopupManager.SharedManager()!.CreateDoubleRewardPopup()!.GetComponent<DoubleYourGems>()!;
        doubler.initializingAward(prize);
        f.T.StepFor(0.8f);
        // A destroyed popup equals null only through the engine's operator. Turning it into a real
        // null lets callers use Assert.Null.
        return doubler == null ? null : doubler;
    }

    [Fact]
    public void Without_a_video_nothing_shows_or_is_stored_and_an_offer_closed_unwatched_still_counts_as_shown()
    {
        Assert.Null(Offer(Prize(BoostType.Bomb, 3), video: false));
        // A refused offer must not start the waiting time, or the player would lose the next one
        // without having seen any.
        Assert.False(PlayerPrefs.HasKey(DoubleYourGems.SpinWheelCoolDownTimer));
        Assert.Equal(0, Recorded("SpinWheel2XPrizeOfferShow"));

        var offer = Offer(Prize(BoostType.Bomb, 3))!;
        Assert.Equal("Double Your Prize!", offer.titleTxt!.text);
        Assert.True(offer.WatchBtn!.activeInHierarchy && !offer.claimBtn!.activeSelf);
        Tap(offer.closeBtn!.transform);
        f.T.StepFor(0.5f);
        Assert.True(offer == null);
        // The time is stored for showing the offer, not for watching: this one was closed with its
        // video unseen.
        Assert.Equal(Ten, QZDateTime.Parse(PlayerPrefs.GetString(DoubleYourGems.SpinWheelCoolDownTimer)));
        Assert.True(Recorded("SpinWheel2XPrizeOfferShow") > 0);
        // Shown a moment ago: the next prize waits its hours.
        Assert.Null(Offer(Prize(BoostType.Bomb, 3)));
    }

    /// <summary>
    /// Boosters are kept under the enum member's own name, so renaming a member changes the key.
    /// </summary>
    static int Stock(BoostType kind) => PlayerPrefs.GetInt(kind.ToString());

    [Theory]
    [InlineData(BoostType.UnlimitedLivesForHours, 2)]
    [InlineData(BoostType.Bomb, 3)]
    [InlineData(BoostType.Gems, 20)]
    public void A_watched_video_gives_the_prize_once_more_and_then_thanks(BoostType kind, int amount)
    {
        var gift = InitScript.Instance!.GetGiftPopupManager()!;
        // An hour of unlimited lives is started first so that an end time exists. The lives prize
        // must then add its 2 hours to that end and not count them from now.
        gift.AwardInifiteLives(1);
        f.T.StepFor(1.2f);
        var livesEnd = QZDateTime.Parse(PlayerPrefs.GetString(GiftBoxPopUpManager.EndTimeKey));
        int stock = Stock(kind), gems = PlayerPrefs.GetInt(InitScript.GemsKey, InitScript.Instance.FirstGems);
        var offer = Offer(Prize(kind, amount))!;

        Tap(offer.WatchBtn!.transform);
        f.T.StepFor(1f);
        Assert.Equal("Congratulations!", offer.titleTxt!.text);
        // Once the prize is given, claiming is the one button left, so the video cannot be watched
        // for it a second time.
        Assert.True(offer.claimBtn!.activeInHierarchy && !offer.WatchBtn.activeSelf && !offer.closeBtn!.activeSelf);
        Assert.Equal(1, Host.Services.Analytics.Recorded.Count(e => e.Name == "SpinWheel2XPrizeOfferTaken" && e.Sink == "social"));
        if (kind == BoostType.UnlimitedLivesForHours)
            Assert.Equal(livesEnd.AddHours(amount), QZDateTime.Parse(PlayerPrefs.GetString(GiftBoxPopUpManager.EndTimeKey)));
        else if (kind == BoostType.Bomb) Assert.Equal(stock + amount, Stock(kind));
        else
        {
            Assert.Equal(gems + amount, PlayerPrefs.GetInt(InitScript.GemsKey));
            Assert.Equal(1, CreateOrUpdateGemsTrail.GetStringTxt().Split('\n').Count(l => l.Contains(DoubleYourGems.GemsTrailPlace, StringComparison.Ordinal)));
        }

        Tap(offer.claimBtn.transform);
        f.T.StepFor(0.5f);
        Assert.True(offer == null);
    }

    [Fact]
    public void On_the_older_ad_path_only_a_completed_video_gives_and_only_once()
    {
        var offer = Offer(Prize(BoostType.Bomb, 3))!;
        // Switched only after Offer has returned, because Offer waits for a video from the newer
        // ad path.
        DefaultData.UseQZAds = false;
        int stock = Stock(BoostType.Bomb);
        // None of these outcomes may give the prize or use up the offer: the stock stays as it
        // was, and the watch button remains.
        foreach (var status in new[] { AdStatus.Shown, AdStatus.Skipped, AdStatus.Failed })
        {
            offer.AdController_OnRewardedVideoAd(status, "");
            Assert.Equal(stock, Stock(BoostType.Bomb));
        }
        Assert.True(offer.WatchBtn!.activeSelf);
        offer.AdController_OnRewardedVideoAd(AdStatus.Completed, "");
        // The repeated completion must be ignored: the stock rises by 3, not by 6.
        offer.AdController_OnRewardedVideoAd(AdStatus.Completed, "");
        Assert.Equal(stock + 3, Stock(BoostType.Bomb));
    }

    [Fact]
    public void A_prize_that_cannot_be_given_is_reported_and_no_thanks_show()
    {
        var offer = Offer(Prize(BoostType.UnlimitedLivesForHours, 2))!;
        // Unlimited lives are given through this manager, so removing it makes the award fail. It
        // goes after the offer is showing and before the tap, so that only the giving is affected.
        EngineObject.DestroyImmediate(InitScript.Instance!.GetGiftPopupManager()!.gameObject);
        Tap(offer.WatchBtn!.transform);
        f.T.StepFor(1f);
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "DoubleYourGems");
        Assert.NotEqual("Congratulations!", offer.titleTxt!.text);
        Assert.False(offer.claimBtn!.activeSelf);
        // With no thanks and no claim button, the close button has to stay, or the player could
        // not leave the popup.
        Assert.True(offer.closeBtn!.activeInHierarchy);
    }
}
