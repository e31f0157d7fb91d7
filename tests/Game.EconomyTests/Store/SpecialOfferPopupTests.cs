/*
 * Tests the special offer popup, the waterfall that picks its next offer, the gate that limits how
 * often it shows, and the check made on entering the game. `InScene` starts the game with the
 * popup already open and hands it to a test body, which taps buttons and system dialogs through
 * the input layer. Tests of the map's queue and of game entry start the scene themselves, and the
 * gate tests call the static gate without a scene. Progress is read from `PlayerPrefs`, and time
 * comes from the host's wall clock, so periods of hours pass without waiting.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The special offer popup in the game scene, pressed as a player would, and its show gate.</summary>
public class SpecialOfferPopupTests
{
    // A Wednesday and a Saturday of the device's calendar.
    static readonly DateTime Weekday = new(2026, 3, 4, 12, 0, 0), Saturday = new(2026, 3, 7, 12, 0, 0);

    /// <summary>The game scene with the popup opened from the command line, the queue's own offer kept back.</summary>
    static void InScene(Action<EngineHost, Transform> body, DateTime? clock = null, Action<EngineHost>? setup = null, string popup = SpecialOfferPopup.TemplateName)
    {
        using var h = new GameTestHost(options: new EngineOptions { Popup = popup });
        var host = h.Host;
        host.Log.EchoToStderr = false;
        // The clock is set before the scene loads, because the title depends on the day of the
        // week.
        host.WallClock.SetLocal(clock ?? Weekday);
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        // No level reaches `int.MaxValue`, so the gate refuses the queue and the one popup in the
        // scene is the one opened by the option.
        DefaultData.SharedData().SpecialOfferData = new SpecialOfferServerData { startLevel = int.MaxValue };
        // Runs after the defaults above and before loading, so a test can override them, for
        // example the language.
        setup?.Invoke(host);
        GameScene.Register();
        host.LoadStartScene(GameScene.Name);
        var manager = PopupManager.SharedManager()!;
        // Both conditions are needed: the popup can exist before the store is ready, and the tests
        // compare store prices and start purchases.
        Assert.True(host.StepUntil(() => manager.canvasGlobalTransform!.Find(popup) != null && InAppsIntegration.isInitialized, 8), "the popup never opened");
        // Gives the opening animation time to end, so that taps land on buttons at rest.
        host.StepFor(1f);
        body(host, manager.canvasGlobalTransform!.Find(popup)!);
    }

    static void Tap(EngineHost host, Transform target)
    {
        // A tap goes to a place on the screen, not to an object. Checking first that the target is
        // shown turns a tap into nothing into a clear failure.
        Assert.True(target.gameObject.activeInHierarchy, target.name + " is not shown");
        host.Input.Tap((RectTransform)target);
        host.Step();
        host.Step();
    }

    /// <summary>Taps a button of an open system dialog where it is drawn.</summary>
    static void TapDialog(EngineHost host, string tag, string label)
    {
        var overlay = host.Services.Overlay;
        Assert.True(host.StepUntil(() => overlay.Find(tag) != null, 3), "no dialog " + tag);
        host.Input.Tap(OverlayKit.ButtonPoint(host, tag, label));
        host.StepFor(0.5f);
    }

    /// <summary>
    /// Dialog tags are strings while the constant is not, and the invariant culture keeps the text
    /// the same on any machine.
    /// </summary>
    static string DealTag => SpecialOfferPopup.DealAlertTag.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static int Attempts => PlayerPrefs.GetInt(SpecialOfferWaterfall.AttemptKey);

    /// <summary>Cancels in the store's dialog and declines the close offer when it comes first, as a player would.</summary>
    static void CancelAndDecline(EngineHost host)
    {
        TapDialog(host, LocalStore.DialogTag, "Cancel");
        // The close offer does not always follow a cancel. Without it there is nothing to decline,
        // and the helper returns with the store dialog already dismissed.
        var offer = PopupManager.SharedManager()!.NewOverlayCanvas!.Find(PurchasePopupTemplates.CloseOffer);
        if (offer == null) return;
        host.StepFor(0.5f);
        Tap(host, offer.FindDeep("CloseBtn")!);
        host.StepFor(1f);
    }

    /// <summary>
    /// Counts a popup as gone whether it was destroyed or just hidden. The null test comes first,
    /// since a destroyed object cannot be asked for its state.
    /// </summary>
    static bool Gone(Transform popup) => popup == null || !popup.gameObject.activeInHierarchy;

    [Theory]
    [InlineData("English", "Super Sale!", "30 Gems", "Was 20 Gems")]
    [InlineData("French", "Super soldes !", "30 gemmes", "Avant : 20 gemmes")]
    public void The_popup_shows_the_chosen_offer_and_buying_it_adds_its_gems_once_and_moves_the_waterfall_on(string language, string title, string sale, string normal)
    {
        InScene((host, popup) =>
        {
            var offer = popup.GetComponent<SpecialOfferPopup>()!;
            Assert.Equal((title, sale, normal), (offer.titleText!.text, offer.saleGemsText!.text, offer.normalGemsText!.text));
            // The art is chosen by the offer and not by the language, so the names are the same in
            // both cases.
            Assert.Equal(("30For20Shelter", "30For20Bar"), (offer.decoreImage!.sprite?.name, offer.barImage!.sprite?.name));
            Assert.Equal("SpecialOffer 20Gems", GemsStoreController.PurchasedType);
            string price = InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[9]);
            Assert.Equal(price, offer.priceText!.text);
            // The fallback of 50 covers a balance that has not been saved yet; the sale then ends
            // at 80.
            int before = PlayerPrefs.GetInt(InitScript.GemsKey, 50);

            Tap(host, popup.FindDeep("GreenButton")!);
            Assert.True(host.StepUntil(() => host.Services.Overlay.Find(LocalStore.DialogTag) != null, 2));
            // The store must ask for the price shown on the popup, which ties the button to
            // product index 9.
            Assert.EndsWith(" for " + price + "?", host.Services.Overlay.Find(LocalStore.DialogTag)!.Title);
            TapDialog(host, LocalStore.DialogTag, "Buy");
            host.StepFor(3f);

            // The saved and the static balance must both grow by the 30 gems on sale, not by the
            // normal 20. Nothing may stay waiting, or a later purchase could pay it out.
            Assert.Equal(before + 30, PlayerPrefs.GetInt(InitScript.GemsKey));
            Assert.Equal(before + 30, InitScript.Gems);
            Assert.Equal(0, InitScript.waitedPurchaseGems);
            // The first offer of the first pair was bought: the next pair, from its start.
            Assert.Equal((1, 0, 0), (PlayerPrefs.GetInt(SpecialOfferWaterfall.ConnectionKey), PlayerPrefs.GetInt(SpecialOfferWaterfall.OfferKey), Attempts));
            Assert.True(Gone(popup));
            // The deal is an answer to a cancel, so a completed purchase must not bring it up.
            Assert.Null(host.Services.Overlay.Find(DealTag));
        }, setup: host => host.Services.Localization.CurrentLanguage = language);
    }

    [Fact]
    public void On_a_saturday_the_title_is_the_weekend_sale()
    {
        // Only the clock differs from the English case above, so the Saturday date alone changes
        // the title.
        InScene((_, popup) => Assert.Equal("Weekend Sale!", popup.GetComponent<SpecialOfferPopup>()!.titleText!.text), Saturday);
    }

    [Fact]
    public void A_cancelled_purchase_brings_the_deal_whose_take_it_buys_20_gems_and_the_waterfall_moves_once()
    {
        InScene((host, popup) =>
        {
            int before = PlayerPrefs.GetInt(InitScript.GemsKey, 50);
            Tap(host, popup.FindDeep("GreenButton")!);
            CancelAndDecline(host);

            var alert = host.Services.Overlay.Find(DealTag);
            Assert.NotNull(alert);
            Assert.Equal("Unadvertised Special", alert!.Title);
            // The message has to name two prices, that of the deal's product and that of the
            // fourth tier.
            foreach (var product in new[] { GameIDs.IN_APP_IDs[SpecialOfferPopup.DealProductIndex], InAppsIntegration.tier4PriceGetInAppId })
            {
                // Any text contains the empty string, so without this check a missing price would
                // let the next one pass.
                Assert.NotEqual("", InAppsIntegration.GetLocalizedPrice(product));
                Assert.Contains(InAppsIntegration.GetLocalizedPrice(product), alert.Message);
            }
            // The cancel has already counted the showing. Taking the deal afterwards must leave
            // the count at 1, as checked again below.
            Assert.Equal(1, Attempts);
            Assert.True(Gone(popup), "the popup still covers the alert");

            TapDialog(host, DealTag, "Take It!");
            var store = host.Services.Overlay.Find(LocalStore.DialogTag);
            Assert.NotNull(store);
            Assert.EndsWith(" for " + InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[SpecialOfferPopup.DealProductIndex]) + "?", store!.Title);
            Assert.Equal(SpecialOfferPopup.DealLabel, GemsStoreController.PurchasedType);
            TapDialog(host, LocalStore.DialogTag, "Buy");
            host.StepFor(3f);

            Assert.Equal(before + SpecialOfferPopup.DealGems, PlayerPrefs.GetInt(InitScript.GemsKey));
            Assert.Equal(1, Attempts);
            // Buying the deal is not buying the popup's offer: the waterfall stays at its first
            // pair, where the offer itself would have moved it to 1.
            Assert.Equal(0, PlayerPrefs.GetInt(SpecialOfferWaterfall.ConnectionKey));
            Assert.Null(PopupManager.SharedManager()!.canvasGlobalTransform!.Find(SpecialOfferPopup.TemplateName));
        });
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Two_cancels_within_a_day_bring_the_deal_once_and_only_when_the_configuration_allows_it(bool allowed, int alerts)
    {
        InScene((host, popup) =>
        {
            // Set after the scene is up, so the popup must read the setting at the time of the
            // cancel.
            DefaultData.SharedData().CanShowNewOfferOnSpecialOfferCancel = allowed;
            int asked = 0;
            // Counts the alerts as they open, so one that closes again between two checks is not
            // missed.
            host.Services.Overlay.DialogOpened += d => { if (d.Tag == DealTag) asked++; };
            var manager = PopupManager.SharedManager()!;
            for (int round = 0; round < 2; round++)
            {
                // The popup is looked up anew in each round, because closing removes the first one
                // from the canvas.
                var shown = manager.canvasGlobalTransform!.Find(SpecialOfferPopup.TemplateName)!;
                Tap(host, shown.FindDeep("GreenButton")!);
                CancelAndDecline(host);
                // The deal is absent in the second round, and in both when it is not allowed, so
                // it is declined only if present.
                if (host.Services.Overlay.Find(DealTag) != null) TapDialog(host, DealTag, "No Thanks");
                host.StepFor(1f);
                Assert.Null(manager.canvasGlobalTransform.Find(SpecialOfferPopup.TemplateName));
                // The second cancel comes about 12 hours after the first, inside the day in which
                // the deal may appear once.
                host.WallClock.Advance(TimeSpan.FromHours(12));
                // Reopened only after the first round; after the second, the counts are read with
                // no popup left.
                if (round == 0) manager.CreateSpecialOfferPopup();
                host.StepFor(1f);
            }
            Assert.Equal(alerts, asked);
            // Two showings without a purchase: the first offer's two showings are used, the second offer is next.
            Assert.Equal((1, 0), (PlayerPrefs.GetInt(SpecialOfferWaterfall.OfferKey), Attempts));
        });
    }

    [Fact]
    public void The_close_button_moves_the_waterfall_once_and_a_store_error_not_at_all()
    {
        InScene((host, popup) =>
        {
            var offer = popup.GetComponent<SpecialOfferPopup>()!;
            Tap(host, popup.FindDeep("CloseBtn")!);
            // A second press while it closes does nothing more.
            offer.CloseButtonPressed();
            host.StepFor(1f);
            Assert.True(Gone(popup));
            Assert.Equal(1, Attempts);

            var manager = PopupManager.SharedManager()!;
            var again = manager.CreateSpecialOfferPopup()!.transform;
            host.StepFor(1f);
            // With both flags off the store is neither ready nor starting, so the press brings the
            // error alert in place of a purchase.
            InAppsIntegration.isInitialized = false;
            InAppsIntegration.isInitializing = false;
            Tap(host, again.FindDeep("GreenButton")!);
            Assert.NotNull(host.Services.Overlay.Find(SpecialOfferPopup.ErrorAlertTag.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            host.StepFor(1f);
            Assert.True(Gone(again));
            // Still 1 from the close button: the player never got to refuse this second offer, so
            // it is not used up.
            Assert.Equal(1, Attempts);
        });
    }

    [Fact]
    public void The_maps_queue_shows_the_special_offer_and_its_close_lets_the_queue_go_on()
    {
        // `InScene` holds the queue's offer back, so this test starts the scene itself.
        using var h = new GameTestHost();
        h.Host.Network.Reachable = true;
        // Four levels won before the scene loads bring the player far enough for the queue to show
        // the offer.
        Popups.QueueFixture.Win(4);
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        var manager = EngineObject.FindObjectOfType<QueuedPopupManager>()!;
        var canvas = PopupManager.SharedManager()!.canvasGlobalTransform!;
        // Searches the whole scene for an active popup, so it does not depend on the canvas the
        // queue puts it under.
        Transform? Offer() => EngineObject.FindObjectsOfType<SpecialOfferPopup>().FirstOrDefault(p => p.gameObject.activeInHierarchy)?.transform;
        Assert.True(h.Host.StepUntil(() => Offer() != null, 10), "the special offer never came");
        Assert.True(manager.IsQueuedPopUpShowing);
        Assert.Equal(1, PlayerPrefs.GetInt(SpecialOfferPopup.showCountKey, 1));
        h.StepFor(1f);
        var offer = Offer()!;
        Assert.Equal("30 Gems", offer.GetComponent<SpecialOfferPopup>()!.saleGemsText!.text);
        Tap(h.Host, offer.FindDeep("CloseBtn")!);
        // Both must hold: the popup could vanish while the queue still believes it is showing, and
        // then nothing further would come.
        Assert.True(h.Host.StepUntil(() => Offer() == null && !manager.IsQueuedPopUpShowing, 5), "the queue did not move on");
        Assert.Equal(1, Attempts);
    }

    [Fact]
    public void Entering_the_game_from_the_start_again_brings_the_offer_once_its_day_has_passed()
    {
        using var h = new GameTestHost();
        h.Host.Log.EchoToStderr = false;
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        // One earlier game is recorded, since the check never opens the offer on its first run.
        // This entry makes the count 2.
        PlayerPrefs.SetInt("QZGamePlayCount", 1);
        // One showing a day: the check's showing uses it, so the queue's own offer stays away.
        DefaultData.SharedData().SpecialOfferData = new SpecialOfferServerData { maxTimePeriodInHours = 24, showLimit = 1 };
        // Asks for the check on entry. The check clears the flag, so one entry cannot bring the
        // offer twice.
        QZController.canShowOffer = true;
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        var canvas = PopupManager.SharedManager()!.canvasGlobalTransform!;
        Assert.True(h.Host.StepUntil(() => canvas.Find(SpecialOfferPopup.TemplateName) is { } p && p.gameObject.activeInHierarchy, 8), "the offer never came");
        Assert.False(QZController.canShowOffer);
        Assert.Equal(2, PlayerPrefs.GetInt("QZGamePlayCount"));
        h.StepFor(1f);
        Tap(h.Host, canvas.Find(SpecialOfferPopup.TemplateName)!.FindDeep("CloseBtn")!);
        // Leaves the queue time to bring an offer of its own, so that its absence means something.
        h.StepFor(3f);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<SpecialOfferPopup>(), p => p.gameObject.activeInHierarchy);
        Assert.Equal(1, Attempts);
    }

    // ---- the show gate ----

    static SpecialOfferServerData Limits() => new()
    {
        startLevel = 3,
        maxTimePeriodInHours = 24,
        showLimit = 2,
        maxTimePeriodInHoursAfterIAP = 48,
        showLimitAfterIAP = 1,
    };

    [Fact]
    public void The_gate_lets_the_limit_through_in_its_period_and_starts_a_new_period_when_it_is_over()
    {
        using var h = new GameTestHost();
        h.Host.WallClock.SetLocal(Weekday);
        Popups.QueueFixture.Win(4);
        DefaultData.SharedData().SpecialOfferData = Limits();
        var answers = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            // Asking is not free: an answer of true also counts as a showing. With a limit of 2,
            // the calls at 12:00 and 13:00 pass and the one at 14:00 is refused.
            answers.Add(SpecialOfferPopup.IsRightTimeForShowingPopup());
            h.Host.WallClock.Advance(TimeSpan.FromHours(1));
        }
        Assert.Equal(new[] { true, true, false }, answers);
        // Exactly 24 hours after the period began it is already over. The count restarts at 1 for
        // this showing, and the new start time is saved.
        h.Host.WallClock.SetLocal(Weekday.AddHours(24));
        Assert.True(SpecialOfferPopup.IsRightTimeForShowingPopup());
        Assert.Equal(1, PlayerPrefs.GetInt(SpecialOfferPopup.showCountKey));
        Assert.Equal(Weekday.AddHours(24).Formatted(), PlayerPrefs.GetString(SpecialOfferPopup.lastShownTimeKey));

        // A period start in the future begins a new period at once.
        PlayerPrefs.SetString(SpecialOfferPopup.lastShownTimeKey, Weekday.AddHours(30).Formatted());
        // The count is at its limit and the saved start lies 6 hours ahead of the clock, so a true
        // answer is possible only if a new period begins.
        PlayerPrefs.SetInt(SpecialOfferPopup.showCountKey, 2);
        Assert.True(SpecialOfferPopup.IsRightTimeForShowingPopup());
        Assert.Equal(1, PlayerPrefs.GetInt(SpecialOfferPopup.showCountKey));
    }

    [Theory]
    [InlineData(1, false, false)] // level 2 is below the start level less one
    [InlineData(2, false, true)]
    [InlineData(4, true, false)] // a payer has one showing per 48 hours, already used
    public void The_gate_waits_for_the_start_level_and_a_payer_gets_the_limits_after_a_purchase(int won, bool payer, bool expected)
    {
        using var h = new GameTestHost();
        h.Host.WallClock.SetLocal(Weekday);
        Popups.QueueFixture.Win(won);
        DefaultData.SharedData().SpecialOfferData = Limits();
        if (payer) PlayerPrefs.SetInt(InitScript.FirstIapKey, 1);
        // Thirty hours ago separates the two sets of limits: the 24-hour period is over, while a
        // payer's 48-hour one still runs with its single showing used.
        PlayerPrefs.SetString(SpecialOfferPopup.lastShownTimeKey, Weekday.AddHours(-30).Formatted());
        PlayerPrefs.SetInt(SpecialOfferPopup.showCountKey, 1);
        Assert.Equal(expected, SpecialOfferPopup.IsRightTimeForShowingPopup());
        // The count is 1 in all three cases, because a refusal leaves it alone and a new period
        // restarts it at 1. The saved time tells them apart: it moves to now only when the showing
        // is allowed.
        Assert.Equal(1, PlayerPrefs.GetInt(SpecialOfferPopup.showCountKey));
        Assert.Equal(expected, PlayerPrefs.GetString(SpecialOfferPopup.lastShownTimeKey) == Weekday.Formatted());
    }

    // ---- the daily check on entering the game ----

    [Fact]
    public void The_daily_check_never_opens_on_its_first_run_and_then_only_a_day_after_its_last_popup_counting_the_gate_each_time()
    {
        using var h = new GameTestHost();
        h.Host.WallClock.SetUtc(new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc));
        // The scene is not loaded, so the popup template and the waterfall it draws its offer from
        // are set up by hand.
        SpecialOfferPopup.Register();
        GameScene.BuildSpecialOfferWaterfall();
        // Limits far beyond this test's reach keep the gate open, so the daily rule alone decides,
        // and the gate's count becomes a tally of how often it was asked.
        DefaultData.SharedData().SpecialOfferData = new SpecialOfferServerData { maxTimePeriodInHours = 1000, showLimit = 100 };
        var parent = UiParts.Canvas("CanvasGlobal", 20).transform;
        var check = new GameObject("OfferCheck").AddComponent<OfferCheck>();
        check.popupParent = parent;
        var opened = new List<bool>();
        // Hours added before each check. The first run never opens; the second opens at hour 1;
        // the third comes an hour later and is refused; the fourth comes 25 hours and one second
        // after the popup and opens; the fifth is an hour after that and is refused.
        foreach (var hours in new[] { 0, 1, 1, 24, 1 })
        {
            h.Host.WallClock.Advance(TimeSpan.FromHours(hours) + TimeSpan.FromSeconds(hours == 24 ? 1 : 0));
            // The check clears this flag, so it has to be raised again for each run.
            QZController.canShowOffer = true;
            check.CheckForOfferPopup();
            var popup = parent.Find(SpecialOfferPopup.TemplateName);
            opened.Add(popup != null);
            // Removed at once and not at the end of a frame, since no frame is stepped here and
            // the next lookup would find the old popup.
            if (popup != null) EngineObject.DestroyImmediate(popup.gameObject);
        }
        Assert.Equal(new[] { false, true, false, true, false }, opened);
        Assert.Equal(5, PlayerPrefs.GetInt(check.gamePlayCountKey));
        // The gate was asked on every run after the first, also when the day had not passed.
        Assert.Equal(4, PlayerPrefs.GetInt(SpecialOfferPopup.showCountKey));
        Assert.False(QZController.canShowOffer);
        // Times are in seconds, and the last popup opened 3600 seconds before the final check. The
        // refused check must not move the stored time, or repeated entries would put the offer off
        // for ever.
        Assert.Equal(SpecialOfferPopup.GetCurrentTime() - 3600, check.LastTime);
    }
}
