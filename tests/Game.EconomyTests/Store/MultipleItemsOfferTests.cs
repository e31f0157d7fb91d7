/*
 * Checks when the multiple-items bundle takes an interstitial's place, and what its popup does
 * when it is bought, closed or cancelled. The first class questions the controller directly and
 * opens no popup; the second loads the map scene and taps through the popup and the store's
 * dialog. Both raise the count of ads shown and then ask, in that order, because the answer
 * depends on the count at that moment. Controller, preferences and configuration are reached
 * through statics, so a test sets its clock and flags after its host exists and before it asks.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;

namespace Brambleton.Game.Tests.Store;

/// <summary>The bundle offered in place of every second interstitial, asked for as the ad policy will ask.</summary>
public sealed class MultipleItemsOfferTests
{
    static readonly DateTime Start = new(2026, 5, 4, 10, 0, 0);

    static void Active() => DefaultData.SharedData().multipleItemsSpecialOfferData.IsActive = true;

    /// <summary>
    /// Raises the count without asking for the bundle, so a caller can skip to the count it needs;
    /// the scene tests share it.
    /// </summary>
    internal static void Interstitials(int n)
    {
        for (int i = 0; i < n; i++) QZSharedController.IncreaseNumberOfAdsShown();
    }

    /// <summary>
    /// The wait is inclusive: a stamp 59.5 minutes old refuses at count 4 and one of 60.0 accepts.
    /// A stamp in the future counts as still waiting, and a count of 0 is refused although it is
    /// even.
    /// </summary>
    [Theory]
    // interstitials of the run, active, bought, last offered minutes ago (null: never; negative: in the future), offered
    [InlineData(0, true, false, null, false)]
    [InlineData(1, true, false, null, false)]
    [InlineData(2, true, false, null, true)]
    [InlineData(3, true, false, null, false)]
    [InlineData(4, true, false, 59.5, false)]
    [InlineData(4, true, false, 60.0, true)]
    [InlineData(2, true, false, -5.0, false)]
    [InlineData(2, true, true, null, false)]
    [InlineData(2, false, false, null, false)]
    public void The_bundle_is_offered_on_every_second_interstitial_once_its_wait_has_passed_until_bought(int ads, bool active, bool bought, double? minutesAgo, bool offered)
    {
        using var h = new GameTestHost();
        h.Host.WallClock.SetLocal(Start);
        DefaultData.SharedData().multipleItemsSpecialOfferData.IsActive = active;
        if (bought) QZSharedController.PurchasedMultipleItemsSpecialOffer();
        // Subtracting the minutes places the stamp: 59.5 gives 09:00:30, and -5 gives 10:05, which
        // is ahead of the clock.
        if (minutesAgo is double m) PlayerPrefs.SetString(QZSharedController.LastShownKey, Start.AddMinutes(-m).Formatted());
        Interstitials(ads);
        Assert.Equal(offered, QZSharedController.AreConditionsMeetingToShowMultipleItemsSpecialOffer());
        var answers = new List<bool>();
        // A refusal must answer false exactly once and within the call, since no frame is stepped
        // here. Rows that would open the popup are left to the scene tests.
        if (!offered)
        {
            QZSharedController.CheckAndShowMultipleItemsSpecialOffer(answers.Add);
            Assert.Equal(new[] { false }, answers);
        }
    }

    [Fact]
    public void A_bundle_awarded_from_the_pending_table_is_never_offered_again()
    {
        using var s = new StoreScene();
        // The flag is set only once the default data is ready, so that it lands on the data the
        // controller then reads.
        Assert.True(s.Host.StepUntil(() => DefaultData.IsReady, 10));
        Active();
        Interstitials(2);
        // The offer is open at count 2 before the delivery. The count does not change afterwards,
        // so the later refusal comes from the award.
        Assert.True(QZSharedController.AreConditionsMeetingToShowMultipleItemsSpecialOffer());
        s.Store.DeliverUnsolicited(StoreScene.Id(9));
        s.Host.StepFor(3f);
        Assert.False(QZSharedController.AreConditionsMeetingToShowMultipleItemsSpecialOffer());
    }
}

/// <summary>The bundle's popup in the game scene, bought or left through the store's dialog as a player would.</summary>
public sealed class MultipleItemsOfferSceneTests : IDisposable
{
    static readonly DateTime Start = new(2026, 5, 4, 10, 0, 0);
    readonly MapStoreScene s = new();
    readonly List<bool> answers = new();
    readonly int gems;

    /// <summary>
    /// The scene field is initialised before this body runs, so the data is ready when the flag is
    /// set and the gem balance read here is the one the purchases start from.
    /// </summary>
    public MultipleItemsOfferSceneTests()
    {
        At(0);
        DefaultData.SharedData().multipleItemsSpecialOfferData.IsActive = true;
        gems = Gems;
    }

    public void Dispose() => s.Dispose();

    void At(double minutes) => s.T.Host.WallClock.SetLocal(Start.AddMinutes(minutes));

    static int Gems => PlayerPrefs.GetInt(InitScript.GemsKey, 50);

    static MultipleItemsSpecialOfferPopup? Popup() => EngineObject.FindObjectOfType<MultipleItemsSpecialOfferPopup>();

    static string Product => GameIDs.IN_APP_IDs[DefaultData.SharedData().MultipleItemsSpecialOfferInAppIndex];

    /// <summary>One more interstitial as the ad policy counts it, asking for the bundle when it may show.</summary>
    bool Interstitial()
    {
        // Counting comes before asking: the first call asks at count 1 and is refused, the second
        // asks at 2.
        QZSharedController.IncreaseNumberOfAdsShown();
        QZSharedController.CheckAndShowMultipleItemsSpecialOffer(answers.Add);
        s.T.StepFor(0.6f);
        return Popup() != null;
    }

    /// <summary>
    /// Waits up to two seconds for the store's dialog, presses the labelled button, then steps two
    /// more so the store's answer reaches the popup before the caller asserts.
    /// </summary>
    void Dialog(string label)
    {
        var overlay = s.T.Host.Services.Overlay;
        Assert.True(s.T.Host.StepUntil(() => overlay.Find(LocalStore.DialogTag) != null, 2));
        overlay.Press(LocalStore.DialogTag, label);
        s.T.StepFor(2f);
    }

    /// <summary>
    /// Counts 1 to 6 in turn: 1 is odd; 2 shows at minute 0; 3 is odd; 4 is even but only 30
    /// minutes on; 5 is odd; 6 is even with the 60 minutes passed, so it shows.
    /// </summary>
    [Fact]
    public void The_second_interstitial_gives_way_to_the_priced_bundle_and_the_fourth_only_after_its_wait()
    {
        Assert.False(Interstitial());
        Assert.Equal(new[] { false }, answers);
        Assert.True(Interstitial());
        var popup = Popup()!;
        Assert.Equal("No Ads\n+ 20 Gems\n+ 2 hours Unlimited Lives", popup.descriptionText!.text);
        Assert.Equal("2 hours", popup.hoursText!.text);
        Assert.Equal(InAppsIntegration.GetLocalizedPrice(Product), popup.priceText!.text);
        Assert.NotEqual("", popup.priceText.text);
        Assert.True(popup.purchaseButton!.interactable);
        s.Tap(popup, "CloseBtn");
        s.T.StepFor(1f);
        Assert.Null(Popup());
        // Closing with the cross answers false as well, which adds the second entry to the one
        // from the refused first ask.
        Assert.Equal(new[] { false, false }, answers);

        At(30);
        Assert.False(Interstitial());
        Assert.False(Interstitial());
        At(60);
        Assert.False(Interstitial());
        Assert.True(Interstitial());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buying_the_bundle_adds_its_gems_once_lives_with_their_holder_no_ads_and_ends_the_offer(bool holder)
    {
        // Without this holder the purchase must still complete, but no end time for unlimited
        // lives is stored. The step after it lets the removal take effect before the bundle is
        // bought.
        if (!holder) EngineObject.Destroy(EngineObject.FindObjectOfType<GiftBoxPopUpManager>()!);
        s.T.Step();
        Interstitials(1);
        Assert.True(Interstitial());
        s.Tap(Popup()!, "GreenButton");
        // A second tap while the store answers buys nothing more.
        s.Tap(Popup()!, "GreenButton");
        Dialog("Buy");
        s.T.StepFor(3f);
        Assert.Null(Popup());
        // One true in spite of two taps: the callback runs once per offer.
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(gems + 20, Gems);
        Assert.Equal(0, InitScript.waitedPurchaseGems);
        Assert.True(global::AdsManager.IsAdsRemoved);
        Assert.Equal(1212, PlayerPrefs.GetInt(QZSharedController.PurchasedKey));
        Assert.Equal(holder, PlayerPrefs.HasKey(GiftBoxPopUpManager.EndTimeKey));
        // Compared to two decimals of an hour, so the end may lie about 18 seconds either side of
        // two hours, which leaves room for the frames stepped since the start.
        if (holder)
            Assert.Equal(2, (EngineObject.FindObjectOfType<GiftBoxPopUpManager>()!.GetEndTimeForInfiniteLives() - Start).TotalHours, 2);
        Interstitials(1);
        Assert.False(Interstitial());
        Assert.Equal(gems + 20, Gems);
    }

    [Fact]
    public void A_cancelled_purchase_closes_it_with_false_and_clears_the_waiting_gems()
    {
        Interstitials(1);
        Assert.True(Interstitial());
        s.Tap(Popup()!, "GreenButton");
        // The bundle's gems are only held as waiting while the dialog is open. The cancel must
        // bring this back to 0, or a later purchase could find them still waiting.
        Assert.Equal(20, InitScript.waitedPurchaseGems);
        Dialog("Cancel");
        // The cancel first brings the close offer; declining it fails the purchase.
        var closeOffer = MapStoreScene.Popups.NewOverlayCanvas!.Find(PurchasePopupTemplates.CloseOffer);
        Assert.NotNull(closeOffer);
        Assert.NotNull(Popup());
        s.Tap(closeOffer, "CloseBtn");
        s.T.StepFor(1f);
        Assert.Null(Popup());
        Assert.Equal(new[] { false }, answers);
        Assert.Equal((0, gems), (InitScript.waitedPurchaseGems, Gems));
        Assert.False(QZSharedController.HasPurchasedMultipleItemsSpecialOffer());
        Assert.False(PlayerPrefs.HasKey(GiftBoxPopUpManager.EndTimeKey));
    }

    [Fact]
    public void Another_product_bought_while_it_is_open_pays_nothing_of_the_bundle()
    {
        Interstitials(1);
        Assert.True(Interstitial());
        // Stands for a purchase begun elsewhere with its own waiting gems. The open popup must
        // tell by the product that the success is not its own, and so stay open and unanswered.
        InitScript.waitedPurchaseGems = 10;
        InAppsIntegration.THIS!.BuyProductID(GameIDs.IN_APP_IDs[0]);
        Dialog("Buy");
        Assert.NotNull(Popup());
        Assert.Empty(answers);
        Assert.False(QZSharedController.HasPurchasedMultipleItemsSpecialOffer());
        Assert.False(PlayerPrefs.HasKey(GiftBoxPopUpManager.EndTimeKey));
        Assert.False(Popup()!.hasPurchased);
    }

    [Fact]
    public void With_the_store_gone_its_buy_button_shows_the_connection_alert_and_the_popup_stays()
    {
        Interstitials(1);
        Assert.True(Interstitial());
        // Switched off after the popup has opened, so it is the tap on the buy button that has to
        // notice it.
        InAppsIntegration.isInitialized = false;
        s.Tap(Popup()!, "GreenButton");
        // The alert's tag is turned to text with the invariant culture, because the overlay is
        // searched by string.
        Assert.NotNull(s.T.Host.Services.Overlay.Find(MultipleItemsSpecialOfferPopup.NotInitialisedAlertTag.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Null(s.T.Host.Services.Overlay.Find(LocalStore.DialogTag));
        Assert.NotNull(Popup());
        Assert.Equal(0, InitScript.waitedPurchaseGems);
    }

    static void Interstitials(int n) => MultipleItemsOfferTests.Interstitials(n);
}
