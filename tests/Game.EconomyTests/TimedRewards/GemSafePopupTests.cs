/*
 * Exercises the gem safe's popup inside the running map scene, from opening it to buying, trading
 * in or losing the gems. Each test builds the map with Scene, writes the stored keys that describe
 * one state of the safe, opens the popup through Open, a tap on the map icon or the queue's
 * adapter, and then reads the views, PlayerPrefs and recorded analytics. The tests meet the game
 * through PlayerPrefs, DefaultData and static controllers, so a state has to be written before the
 * popup opens and picks its view. Time moves by stepping frames and by advancing the wall clock,
 * and the two are separate controls.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Store;
using Brambleton.Game.Tests.Play.Menus;
using Brambleton.Game.Tests.Store;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Tests.TimedRewards;

/// <summary>The gem safe popup in the game scene: its views, the deal's countdown, the purchase, the trade-in and the loss on closing.</summary>
public sealed class GemSafePopupTests
{
    /// <summary>
    /// Holds the date at which the deal on a frozen safe ends, as formatted text; with the feature
    /// off a frozen safe leaves it absent.
    /// </summary>
    const string Expiry = BreakSafePopup.ExpiryTimerAfterBreakSafeComplete;
    /// <summary>
    /// Holds a date as well, in spite of the name: the moment the trade-in window closes, written
    /// when the expired view is shown.
    /// </summary>
    const string Window = BreakSafePopup.GemSafeTradeInOfferExpireInHours;
    /// <summary>
    /// Once the deal has run out, 0 here keeps the purchase open for a last chance, while 1 or an
    /// absent key leads to the expired view.
    /// </summary>
    const string LastChance = GemsAnimationController.oneMoreOpportunityToBuySafe;

    /// <summary>
    /// Read afresh at each use, so a comparison with a stored date is exact only while the wall
    /// clock stands still between the write and the check.
    /// </summary>
    static DateTime Now => CustomDateTime.Now;

    /// <summary>The map up with the store started, the safe on and its first info seen, and the deal feature as given.</summary>
    static StarterPackScene Scene(int gems = 60, bool frozen = true, int featureHours = 72)
    {
        // The safe's levels are won and its lesson seen; the queue's popups are closed before the safe is filled.
        var s = new StarterPackScene(before: () =>
        {
            // The callback runs as part of building the scene, so the won levels and the seen
            // lesson are in place when the map comes up.
            StarterPackScene.Win(5);
            BreakTheSafeTutorial.SetBreakTheSafeTutorialShown();
        });
        s.CloseQueuedPopups(3f);
        // With the info marked as seen, the first opening does not bring up the info panel, and
        // tests can tap the popup's own buttons directly.
        PlayerPrefs.SetInt(BreakSafePopup.STARTING_INFO_POPUP_SHOWN_KEY, BreakSafePopup.InfoShownValue);
        var data = DefaultData.SharedData();
        // Zero hours turns the feature off altogether, which is how a test gets a frozen safe
        // without a deal.
        data.GemSafeTimerExpiryValues = new DefaultData.GemSafeTimerExpiryFeature { isEnable = featureHours > 0, TimeInHours = featureHours };
        BreakSafeController.SetGems(gems);
        // Gems and the frozen flag are set apart from each other, so 60 gems can sit in a safe
        // that is still filling.
        if (frozen) BreakSafeController.SetSafeFreezed();
        return s;
    }

    /// <summary>
    /// Null means that no popup hangs under the global canvas, which the tests read as closed.
    /// </summary>
    static BreakSafePopup? Popup(StarterPackScene s) => s.Global.GetComponentsInChildren<BreakSafePopup>().FirstOrDefault();

    /// <summary>
    /// Opens the popup by calling the controller directly and gives it half a second of frames to
    /// appear. The result is declared non-null, so a popup that did not open shows up as a null
    /// reference in the calling test.
    /// </summary>
    static BreakSafePopup Open(StarterPackScene s)
    {
        GemsAnimationController.initatePopUp();
        s.Step(0.5f);
        return Popup(s)!;
    }

    /// <summary>
    /// The controller sits on the icon itself, so tapping its transform takes the player's route,
    /// where Open goes past the tap.
    /// </summary>
    static Transform SafeIcon() => GemsAnimationController.SharedController()!.transform;

    /// <summary>
    /// Falls back to the starting gems while no amount has been stored, so a difference taken
    /// before and after a purchase holds in either case.
    /// </summary>
    static int Wallet() => PlayerPrefs.GetInt(InitScript.GemsKey, InitScript.Instance!.FirstGems);

    /// <summary>
    /// Looks at the object's own flag and not at its parents', and counts a missing object as
    /// hidden.
    /// </summary>
    static bool Shown(GameObject? go) => go != null && go.activeSelf;

    static bool Shown(Component? c) => c != null && c.gameObject.activeSelf;

    /// <summary>
    /// Counts one sink only, so an event that also goes to another sink is not counted twice.
    /// </summary>
    static int Sent(StarterPackScene s, string name) => s.Host.Services.Analytics.Recorded.Count(e => e.Sink == "cloud" && e.Name == name);

    // Frozen, the deal's expiry in hours from now (none: not stored), the last-chance key (-1: absent); the view shown.
    [Theory]
    [InlineData(false, null, -1, "filling")]
    [InlineData(true, 5.0, -1, "frozen")]
    [InlineData(true, -1.0, 0, "last chance")]
    [InlineData(true, -1.0, -1, "expired")]
    [InlineData(true, -1.0, 1, "expired")]
    public void Each_state_of_the_safe_has_its_view(bool frozen, double? expiresIn, int lastChance, string view)
    {
        using var s = Scene(frozen: frozen);
        // A null leaves the key absent; -1 hours puts the end one hour in the past, so the deal
        // has already run out when the popup opens.
        if (expiresIn is { } hours) PlayerPrefs.SetString(Expiry, Now.AddHours(hours).Formatted());
        if (lastChance >= 0) PlayerPrefs.SetInt(LastChance, lastChance);
        var popup = Open(s);

        bool expired = view == "expired";
        // The expired view is the exact opposite of the other three here: the purchase goes, and
        // the video button, its own cross and the expiry panel come together.
        Assert.Equal(!expired, Shown(popup.PurchaseButton));
        Assert.Equal(expired, Shown(popup.Watch2xVideo) && Shown(popup.CrossImageToShowOnOfferExpired) && Shown(popup.breakSafeEXpiryFeature));
        Assert.Equal(view is "frozen" or "last chance", Shown(popup.gemsCounterText));
        Assert.Equal(expired ? "Offer Expired" : "Super Saver Safe", popup.TitleText!.text);
        Assert.Equal(expired ? "Expired:" : "Saved:", popup.GemsSavedTitleText!.text);
        Assert.Equal("60", popup.savedGemsText!.text);
        // The wording follows the frozen state even in the expired view, where the next check
        // finds the label hidden.
        Assert.Equal(view switch { "filling" => "UNLOCK NOW:", _ => "GREAT PRICE! BREAK NOW:" }, popup.breakNowText!.text);
        Assert.Equal(!expired, Shown(popup.breakNowText));
        Assert.Equal(view is "frozen" or "last chance", Shown(popup.moreGemsAddedText));
        Assert.Equal(InAppsIntegration.GetLocalizedPrice(BreakSafeController.GetBreakSafeInAppId()), popup.priceText!.text);
        if (view == "last chance") Assert.Equal("Expired - LAST CHANCE!", popup.gemsCounterText!.text);
        Assert.Equal(expired, BreakSafePopup.canClaimVideoFeature);
        // Showing the expired view has effects of its own: it starts the trade-in window and sends
        // the event. The other views must leave both alone.
        Assert.Equal(expired, PlayerPrefs.HasKey(Window));
        Assert.Equal(expired ? 1 : 0, Sent(s, "GemSafeOfferExpired"));
    }

    [Fact]
    public void A_frozen_safe_stores_its_deal_only_with_the_feature_on_and_the_first_openings_count_and_inform()
    {
        // The block disposes the first scene before the second is built, as both work on the same
        // static state.
        using (var off = Scene(featureHours: 0))
        {
            // Scene has marked the info as seen; removing the key makes this the first opening
            // again.
            PlayerPrefs.DeleteKey(BreakSafePopup.STARTING_INFO_POPUP_SHOWN_KEY);
            var popup = Open(off);
            Assert.False(PlayerPrefs.HasKey(Expiry));
            Assert.False(Shown(popup.gemsCounterText));
            Assert.True(Shown(popup.infoObject));
            Assert.Equal(12, PlayerPrefs.GetInt(BreakSafePopup.STARTING_INFO_POPUP_SHOWN_KEY));
            // The info panel closes with its own button; a second opening shows it no more.
            off.Tap(popup.infoObject!.transform.FindDeep("CloseBtn")!);
            off.Step(0.5f);
            Assert.False(Shown(popup.infoObject));
            // Closed for real and opened anew, so the count below reaches 2 and the info panel has
            // its chance to come back wrongly.
            off.Tap(popup.transform.FindDeep("CloseBtn")!);
            off.Step(0.5f);
            Assert.False(Shown(Open(off).infoObject));
            Assert.Equal(2, PlayerPrefs.GetInt(BreakSafePopup.OpenCountPrefs));
        }
        using var on = Scene(gems: 0, frozen: true, featureHours: 48);
        var fresh = Open(on);
        // Opening the popup is what stores the end of the deal, a full 48 hours ahead; Scene only
        // froze the safe.
        Assert.Equal(Now.AddHours(48), QZDateTime.Parse(PlayerPrefs.GetString(Expiry)));
        // The first tick already takes off a second, and the stepped half second may hold one tick
        // or two, hence two accepted texts.
        Assert.Contains(fresh.gemsCounterText!.text, new[] { "DEAL EXPIRES: 47:59:59", "DEAL EXPIRES: 47:59:58" });
        // No gems: the purchase button is there but cannot be pressed, drawn at alpha 155.
        Assert.False(fresh.PurchaseButton!.GetComponent<Button>()!.interactable);
        Assert.Equal(155, ((Color32)fresh.PurchaseButton.GetComponent<Image>()!.color).a);
    }

    // Seconds to the stored deal (or hours stored ahead), the feature's hours; the first tick's line and the expiry then stored.
    [Theory]
    [InlineData(90, 72, "00:01:29", 90)]
    [InlineData(50 * 3600, 24, "23:59:59", 24 * 3600)]
    [InlineData(26 * 3600 + 61, 72, "26:01:00", 26 * 3600 + 61)]
    public void The_deal_counts_down_in_whole_hours_from_a_first_tick_a_second_less(int seconds, int featureHours, string firstTick, int storedSeconds)
    {
        using var s = Scene(featureHours: featureHours);
        // A stored end beyond the feature's hours is pulled back: 50 hours with a 24-hour feature
        // is stored again as 24. An end within them is kept, as 26 hours and 61 seconds under 72
        // hours shows; less one second it reads 26:01:00, with the hours running past 24 and no
        // days split off.
        PlayerPrefs.SetString(Expiry, Now.AddSeconds(seconds).Formatted());
        var popup = Open(s);
        // The last digit is dropped from the comparison, so 00:01:29 also accepts a later tick
        // such as 00:01:28.
        Assert.StartsWith("DEAL EXPIRES: " + firstTick[..^1], popup.gemsCounterText!.text);
        Assert.Equal(Now.AddSeconds(storedSeconds), QZDateTime.Parse(PlayerPrefs.GetString(Expiry)));
        Assert.Equal(new Color32(254, 8, 0, 255), (Color32)popup.gemsCounterText.color);
    }

    [Fact]
    public void The_deal_ends_in_the_expired_view_which_starts_the_window_once_and_reports_the_expiry_once_a_cycle()
    {
        using var s = Scene(featureHours: 72);
        PlayerPrefs.SetString(Expiry, Now.AddSeconds(3).Formatted());
        var popup = Open(s);
        Assert.Equal("DEAL EXPIRES: 00:00:02", popup.gemsCounterText!.text);
        // The wall clock is moved to the deal's end and the frames then run the ticks, so the open
        // popup changes its view by itself, without being reopened.
        s.Host.WallClock.Advance(TimeSpan.FromSeconds(3));
        s.Step(3f);
        Assert.True(Shown(popup.Watch2xVideo));
        Assert.Equal(Now.AddHours(24), QZDateTime.Parse(PlayerPrefs.GetString(Window)));

        // A window stored too far ahead is pulled back to the configured hours; the event is not sent again this cycle.
        PlayerPrefs.SetString(Window, Now.AddHours(50).Formatted());
        // Calling the choice again by hand stands for a later look at the same expired safe, with
        // no second opening to count.
        popup.ChooseView();
        Assert.Equal(Now.AddHours(24), QZDateTime.Parse(PlayerPrefs.GetString(Window)));
        Assert.Equal(1, Sent(s, "GemSafeOfferExpired"));
        // Emptying the safe ends the cycle and freezing it starts the next one, so the expired
        // view may report once more and the total becomes 2.
        BreakSafeController.EmptySafe();
        BreakSafeController.SetSafeFreezed();
        popup.ChooseView();
        Assert.Equal(2, Sent(s, "GemSafeOfferExpired"));
    }

    // The offer index before; after buying the safe.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void Buying_the_safe_from_the_map_pays_its_gems_empties_it_and_climbs_the_ladder(int index, int after)
    {
        using var s = Scene(gems: 60);
        // From step 0 a purchase moves to step 1; step 2 is the top of the ladder and stays 2.
        PlayerPrefs.SetInt(BreakSafeController.currentOfferIndexKey, index);
        // Two earlier openings are stored, so the tap on the icon makes the third, the view count
        // the event has to carry.
        PlayerPrefs.SetInt(BreakSafePopup.OpenCountPrefs, 2);
        // The four keys are filled beforehand so that their absence afterwards proves the purchase
        // cleared them.
        PlayerPrefs.SetString(Expiry, Now.AddHours(1).Formatted());
        PlayerPrefs.SetString(Window, Now.AddHours(1).Formatted());
        PlayerPrefs.SetInt(LastChance, 1);
        int wallet = Wallet();

        s.Tap(SafeIcon());
        s.Step(0.5f);
        var popup = Popup(s)!;
        s.Tap(popup.PurchaseButton!.transform);
        s.TapDialog(LocalStore.DialogTag, "Buy");
        // Leaves time for the store's answer to arrive and for the popup to close.
        s.Step(2f);

        Assert.Null(Popup(s));
        Assert.Equal(wallet + 60, Wallet());
        Assert.Equal((0, false, after), (BreakSafeController.GetGems(), BreakSafeController.IsSafeFreezed(), BreakSafeController.GetCurrentOfferIndex()));
        Assert.All(new[] { BreakSafePopup.OpenCountPrefs, Expiry, Window, LastChance }, k => Assert.False(PlayerPrefs.HasKey(k)));
        var broken = s.Host.Services.Analytics.Recorded.Single(e => e.Sink == "cloud" && e.Name == "Safe_Broken");
        // The gems parameter's name ends in a space and has to be looked up that way. Both values
        // are converted to long, so the check does not depend on the integer type they were
        // recorded with.
        Assert.Equal((60L, 3L), (Convert.ToInt64(broken["Gems "]), Convert.ToInt64(broken["Safe_View_Count"])));
        // The amount set aside while the purchase was pending must be back at zero, or it would
        // still count as waiting.
        Assert.Equal(0, InitScript.waitedPurchaseGems);
    }

    [Fact]
    public void A_failed_purchase_closes_the_popup_and_another_products_completion_changes_nothing()
    {
        using var s = Scene(gems: 60);
        var popup = Open(s);
        // A success without a product id, and one for another product, must both pass the open
        // popup by.
        InAppsIntegration.OnPurchaseComplete?.Invoke(true);
        InAppsIntegration.OnPurchaseCompleteWithId?.Invoke(true, GameIDs.IN_APP_IDs[2]);
        s.Step(1f);
        // The same instance is still there, so the popup was not closed and replaced in between.
        Assert.Same(popup, Popup(s));
        Assert.Equal((60, true, 0), (BreakSafeController.GetGems(), BreakSafeController.IsSafeFreezed(), BreakSafeController.GetCurrentOfferIndex()));

        // Pressing purchase sets the safe's 60 gems aside as waiting; the store's refusal is then
        // raised by hand with the safe's own product id.
        popup.OnPurchasePressed();
        Assert.Equal(60, InitScript.waitedPurchaseGems);
        InAppsIntegration.OnPurchaseCompleteWithId?.Invoke(false, BreakSafeController.GetBreakSafeInAppId());
        s.Step(1f);
        Assert.Null(Popup(s));
        Assert.Equal(0, InitScript.waitedPurchaseGems);
        // A refusal costs nothing: the gems, the frozen flag and the step on the ladder stay as
        // they were.
        Assert.Equal((60, true, 0), (BreakSafeController.GetGems(), BreakSafeController.IsSafeFreezed(), BreakSafeController.GetCurrentOfferIndex()));
        Assert.Equal(0, Sent(s, "Safe_Broken"));
    }

    /// <summary>
    /// Looked up through the current host at each use, since every scene brings its own.
    /// </summary>
    static LocalAdMediation Ads => EngineHost.Current.Services.Ads;

    /// <summary>
    /// Sits through one video: waits up to two seconds for its panel, steps a little past the given
    /// time so that the wanted button can be pressed, and taps it. The last frames let the popup
    /// react and a second video start before the next call.
    /// </summary>
    static void Watch(StarterPackScene s, string label, double seconds = LocalAdMediation.RewardedSeconds)
    {
        Assert.True(s.Host.StepUntil(() => Ads.Panel != null, 2));
        s.Step((float)seconds + 0.1f);
        var panel = s.Host.Services.Overlay.Find(LocalAdMediation.DialogTag)!;
        s.TapDialog(LocalAdMediation.DialogTag, label);
        s.Step(0.3f);
    }

    // The videos watched (Close: to the end, Skip: skipped), whether a second video is ready; the trade-success panel shown.
    [Theory]
    [InlineData(new[] { LocalAdMediation.CloseLabel, LocalAdMediation.CloseLabel }, true, true)]
    [InlineData(new[] { LocalAdMediation.CloseLabel }, false, true)]
    [InlineData(new[] { LocalAdMediation.SkipLabel }, true, false)]
    [InlineData(new[] { LocalAdMediation.CloseLabel, LocalAdMediation.SkipLabel }, true, false)]
    public void Two_videos_or_one_without_a_second_trade_the_gems_for_two_boosters(string[] videos, bool second, bool traded)
    {
        using var s = Scene(gems: 60);
        PlayerPrefs.SetString(Expiry, Now.AddHours(-1).Formatted());
        PlayerPrefs.SetInt(BreakSafeController.currentOfferIndexKey, 1);
        // Without this the videos would finish by themselves, and the test could not choose
        // between closing and skipping.
        Ads.AutoComplete = false;
        // Both videos have to be loaded before the popup opens, as the trade depends on whether a
        // second one is available.
        Assert.True(s.Host.StepUntil(() => QZ.Ads.AdsManager.IsDoubleRewardedVideoAvailable, 8));
        if (!second)
        {
            // The other ad units are used up elsewhere and find no new ad.
            Ads.AutoComplete = true;
            // The first unit keeps its loaded ad for the trade; the rest are shown and completed
            // at once.
            foreach (var ad in QZ.Ads.AdsManager.RewardedVideoOrder().Skip(1)) Ads.Rewarded.Show(ad.RewardedVideoId!);
            s.Step(0.1f);
            Ads.AutoComplete = false;
            Ads.NoFill = true;
        }
        var popup = Open(s);
        var trade = popup.Watch2xVideo!.GetComponent<Button>()!;
        s.Tap(trade.transform);
        Assert.False(trade.interactable);
        // One video to its end is enough only when no second is ready. A skip breaks the trade,
        // even as the second video after a completed first.
        foreach (var video in videos) Watch(s, video, video == LocalAdMediation.SkipLabel ? LocalAdMediation.SkipAfter : LocalAdMediation.RewardedSeconds);

        Assert.Equal(traded, Shown(popup.BreakSafePopUpTradeSuccess));
        // The button stays locked after a broken trade too, so it cannot be started again from
        // this popup.
        Assert.False(trade.interactable);
        if (!traded) return;
        // Read while the success panel is up, before the claim, because the claim is what pays the
        // boosters.
        int colour = PlayerPrefs.GetInt(nameof(BoostType.Colorful_bomb)), stripes = PlayerPrefs.GetInt(nameof(BoostType.Stripes));
        var claim = popup.BreakSafePopUpTradeSuccess!.transform.FindDeep("ClaimButton")!;
        s.Tap(claim);
        s.Step(0.5f);
        Assert.Null(Popup(s));
        Assert.Equal((colour + 1, stripes + 1), (PlayerPrefs.GetInt(nameof(BoostType.Colorful_bomb)), PlayerPrefs.GetInt(nameof(BoostType.Stripes))));
        // A trade empties and thaws the safe but leaves the ladder at step 1, where a purchase
        // climbs.
        Assert.Equal((0, false, 1), (BreakSafeController.GetGems(), BreakSafeController.IsSafeFreezed(), BreakSafeController.GetCurrentOfferIndex()));
        Assert.False(PlayerPrefs.HasKey(Window) || PlayerPrefs.HasKey(Expiry));
        Assert.Equal(1, Sent(s, "GemSafeTradeInOffer"));
    }

    // Opened by the queue, hours since the 24-hour trade-in window started; whether closing empties the safe.
    [Theory]
    [InlineData(false, 25, true)]
    [InlineData(false, 23, false)]
    [InlineData(true, 25, false)]
    public void Closing_the_expired_view_from_the_map_after_the_window_loses_the_gems(bool fromQueue, int hours, bool lost)
    {
        using var s = Scene(gems: 60);
        // Keeps the feature on with a least amount of 25, so 60 gems also pass the queue's own
        // check.
        DefaultData.SharedData().breakTheSafeInfo = new BreakTheSafeInfo(true, "", 3, true, 25);
        PlayerPrefs.SetString(Expiry, Now.AddHours(-hours - 1).Formatted());
        // With 25 hours the window closed an hour ago, with 23 it has an hour left.
        PlayerPrefs.SetString(Window, Now.AddHours(24 - hours).Formatted());
        BreakSafePopup popup;
        int dismissed = 0;
        if (fromQueue)
        {
            var template = Resources.Load<GameObject>(PopupManager.TemplateFolder + BreakSafeTemplates.PopupName)!;
            var go = EngineObject.Instantiate(template, s.Global);
            var adapter = go.GetComponent<BreakSafeQueuedPopup>()!;
            // An instant dismissal counts 10 and an ordinary one 1, so a total of 1 proves a
            // single dismissal that was not instant. The handler is attached before Show, which
            // may dismiss right away.
            adapter.OnPopupDismiss += (_, instant) => dismissed += instant ? 10 : 1;
            adapter.Show(null);
            s.Step(0.5f);
            popup = go.GetComponent<BreakSafePopup>()!;
        }
        else popup = Open(s);
        Assert.True(Shown(popup.Watch2xVideo));

        s.Tap(popup.transform.FindDeep("CloseBtn")!);
        s.Step(1f);
        Assert.Null(Popup(s));
        // The gems go only when both hold: the popup was opened from the map and the window has
        // passed. Closing the queue's popup spares them.
        Assert.Equal(lost ? 0 : 60, BreakSafeController.GetGems());
        Assert.Equal(fromQueue ? 1 : 0, dismissed);
    }

    // Gems in the safe, the feature on, its least gems for the queue; whether the queue shows the popup.
    [Theory]
    [InlineData(30, true, 25, true)]
    [InlineData(0, true, 0, false)]
    [InlineData(30, false, 25, false)]
    [InlineData(24, true, 25, false)]
    public void The_queue_shows_the_safe_only_while_it_is_on_and_holds_enough_gems(int gems, bool on, int least, bool shown)
    {
        using var s = Scene(gems: gems, frozen: false);
        // Set after the scene is up, so it is this adapter's Show that meets the values, not the
        // queue at start-up.
        DefaultData.SharedData().breakTheSafeInfo = new BreakTheSafeInfo(on, "", 99, true, least);
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(PopupManager.TemplateFolder + BreakSafeTemplates.PopupName)!, s.Global);
        var adapter = go.GetComponent<BreakSafeQueuedPopup>()!;
        var instant = new List<bool>();
        adapter.OnPopupDismiss += (_, i) => instant.Add(i);
        Assert.Equal(QueuedPopupType.kBreakSafePopup, adapter.MyType());
        adapter.Show(null);
        s.Step(0.5f);
        // The least amount itself is one condition and a safe that is not empty another: 24 of 25
        // is refused, and so is 0 with a least amount of 0.
        Assert.Equal(shown, Popup(s) != null);
        // A refusal must dismiss exactly once and instantly, or the queue would wait on a popup
        // that is not there; a shown popup has not dismissed yet.
        Assert.Equal(shown ? Array.Empty<bool>() : new[] { true }, instant);
        if (shown) Assert.True(Popup(s)!.isPopUpInitializedFromQueuedPopUp);
    }

    // The doubler runs, the starter pack runs; the bonus area shown, its button usable, its text.
    [Theory]
    [InlineData(true, true, true, false, "<color=#FFD201>24 : 00 : 00</color>\nGem Safe Doubler Active!")]
    [InlineData(false, true, true, true, "<color=#FFD201>Double your Gems!</color>\nTap here to find out how!")]
    [InlineData(false, false, false, true, "")]
    public void The_bonus_area_counts_the_doubler_down_or_offers_the_starter_pack(bool doubler, bool pack, bool shown, bool usable, string text)
    {
        using var s = Scene(gems: 30, frozen: false);
        // The doubler takes precedence over the pack: with both running, the area shows the
        // countdown and the button is locked.
        if (doubler) BreakSafeController.ActivateBonusMultiplier();
        StarterPackController.IsStarterPackActive = pack;
        var popup = Open(s);
        Assert.Equal(shown, Shown(popup.bonusItems));
        // With neither running, the button is still usable in itself; it is the area around it
        // that is hidden.
        Assert.Equal(usable, popup.bonusButton!.interactable);
        if (text.Length > 0) Assert.Equal(text, popup.bonusButtonText!.text);
        // Only the row with the pack alone goes on to the tap, which swaps the safe's popup for
        // the one the scene reports.
        if (!pack || doubler) return;
        s.Tap(popup.bonusButton.transform);
        s.Step(1f);
        Assert.Null(Popup(s));
        Assert.NotNull(s.Popup);
    }
}
