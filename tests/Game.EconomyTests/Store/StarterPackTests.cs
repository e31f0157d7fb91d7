/*
 * Tests the starter pack from the opening of its 72-hour window to its expiry, purchase, free
 * give-away and reminder. StarterPackScene loads the game scene on a fresh or given data directory
 * and waits until configuration, map and store are ready; the tests then move the wall clock,
 * create controllers again or press buttons. The window's start is kept in PlayerPrefs as a binary
 * date in text form, and most checks compare it with the remaining seconds or with saved balances.
 * The wall clock moves only when a test moves it, while the countdowns on screen tick with the
 * stepped frames. Two popups sell the same product, StarterPackPopup2 and the older
 * StarterPackOfferPopup, and they differ in some of their rules.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The game scene on a stopped clock, with the map up and the store started; the queue's popups closed.</summary>
sealed class StarterPackScene : IDisposable
{
    public static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0);
    public readonly EngineHost Host;
    /// <summary>
    /// Set only when the scene made its own directory. Dispose deletes that one and leaves a
    /// directory passed in by the caller, which a later scene may open again.
    /// </summary>
    readonly string? ownDir;

    /// <summary>
    /// The order matters: clock and saved values are set before the scene loads, because its
    /// start-up already opens the window and reads them. The before action runs last ahead of the
    /// load, with the host alive, so that it can still change saved values.
    /// </summary>
    public StarterPackScene(string? dir = null, DateTime? clock = null, EngineOptions? options = null, Action? before = null)
    {
        if (dir == null) dir = ownDir = Path.Combine(Path.GetTempPath(), "bz3-starter-" + Guid.NewGuid().ToString("N"));
        Host = EngineHost.CreateHeadless(dir, 1, options);
        Host.Log.EchoToStderr = false;
        // A fixed zone keeps the local times, and so the stored start, the same on any machine.
        Host.WallClock.LocalZone = TimeZoneInfo.Utc;
        Host.WallClock.SetLocal(clock ?? Start);
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        GameTestHost.NoDailyBonusDue();
        GameTestHost.NoDaysAway();
        before?.Invoke();
        GameScene.Register();
        Host.LoadStartScene(GameScene.Name);
        // Tests use static instances and prices straight away, so construction waits up to 8
        // seconds for configuration, map and store, and fails here instead of later in a test.
        Assert.True(Host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS != null && LevelManager.THIS.gameStatus == GameState.Map
            && InAppsIntegration.isInitialized, 8));
    }

    public Transform Global => PopupManager.SharedManager()!.canvasGlobalTransform!;
    public Transform Column => MapUIController.SharedController!.leftUIGroup!.transform;
    /// <summary>
    /// The search includes inactive objects, so null means the button is absent and not merely
    /// hidden.
    /// </summary>
    public StarterPackButton? Button => Column.GetComponentInChildren<StarterPackButton>(true);
    /// <summary>The starter pack popup on the screen, opened by the factory or by the map's queue.</summary>
    public StarterPackPopup2? Popup => Global.GetComponentsInChildren<StarterPackPopup2>().FirstOrDefault();

    public void Step(float seconds = 1f / 60f) => Host.StepFor(seconds);

    /// <summary>Closes with their close buttons the queue's popups that show, as a player would.</summary>
    public void CloseQueuedPopups(float seconds = 3f)
    {
        // Runs for the whole time even when nothing shows, because closing one popup lets the
        // queue bring the next. 3 seconds are 180 turns, and each tap adds two frames of its own.
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            Host.Step(1f / 60f);
            foreach (var popup in EngineObject.FindObjectsOfType<QueuedPopup>())
            {
                // A popup that is hidden or has no close button is passed over and looked at again
                // in the next frame.
                var close = popup.gameObject.activeInHierarchy ? popup.transform.FindDeep("CloseBtn") : null;
                if (close is RectTransform rt && close.gameObject.activeInHierarchy) Tap(rt);
            }
        }
    }

    /// <summary>
    /// Steps two frames after the tap so that its effect is in place when the caller checks. The
    /// target must have a RectTransform, or the cast throws.
    /// </summary>
    public void Tap(Transform target)
    {
        Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target));
        Host.Step(1f / 60f);
        Host.Step(1f / 60f);
    }

    /// <summary>Presses a button of the system dialog with the pointer, where the overlay draws it.</summary>
    public void TapDialog(string tag, string label)
    {
        var overlay = Host.Services.Overlay;
        var dialog = overlay.Find(tag)!;
        var layout = overlay.Arrange(dialog);
        // A label the dialog lacks gives -1, and the lookup below then throws, which ends the test
        // at the wrong label.
        int index = dialog.Buttons.FindIndex(b => b.Label == label);
        var r = layout.buttons[index];
        // The layout measures from the top of the screen and the pointer from the bottom, so y is
        // turned round. On a screen 700 high, a button at y 100 with height 40 is tapped at 700 -
        // 120 = 580.
        Host.Input.Tap(r.x + r.width / 2, Host.Renderer.ScreenHeight - (r.y + r.height / 2));
        Host.Step(1f / 60f);
        Host.Step(1f / 60f);
    }

    /// <summary>
    /// Gives three stars to the levels 1 to upTo: Win(5) stores five of them. The map button is not
    /// refreshed by this, so callers ask for that check afterwards or start a new scene.
    /// </summary>
    public static void Win(int upTo) =>
        DatabaseManager.SetLevelStars(Enumerable.Range(1, upTo).Select(n => (n, 3)).ToList());

    /// <summary>
    /// The host goes first so that it no longer uses the directory. A failed deletion is ignored,
    /// since leftovers in the temporary folder must not fail a test.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        if (ownDir != null) try { Directory.Delete(ownDir, true); } catch (IOException) { }
    }
}

/// <summary>The starter pack's window, its map button, its popups, its award and its reminder.</summary>
public sealed class StarterPackTests
{
    /// <summary>
    /// The enum names double as the PlayerPrefs keys of the booster counts.
    /// </summary>
    static readonly string[] Boosters = GemsStoreTemplates.ShownBoosters.Select(b => b.ToString()).ToArray();

    static string Start() => PlayerPrefs.GetString(StarterPackController.StartTimeKey);

    /// <summary>
    /// Adding the component again repeats the controller's work at creation, as a new start would,
    /// without loading the scene again.
    /// </summary>
    static StarterPackController NewController() => new GameObject("Again").AddComponent<StarterPackController>();

    static int Gems() => PlayerPrefs.GetInt(InitScript.GemsKey, InitScript.Instance!.FirstGems);

    /// <summary>
    /// Reads the gems trail from the data directory and keeps the lines that mention the starter
    /// pack, so entries from other sources do not disturb the counts.
    /// </summary>
    static string[] Trail() =>
        File.ReadAllLines(Path.Combine(EngineHost.Current.DataDir, CreateOrUpdateGemsTrail.Path)).Where(l => l.Contains("StarterPack", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_window_opens_at_the_first_creation_and_counts_from_then_on()
    {
        using var s = new StarterPackScene();
        Assert.True(StarterPackController.IsStarterPackShown());
        Assert.Equal(StarterPackScene.Start.ToBinary().ToString(CultureInfo.InvariantCulture), Start());
        Assert.Equal(StarterPackController.StarterPackTotalTime, StarterPackController.GetRemainingSeconds());
        s.Host.WallClock.Advance(TimeSpan.FromHours(1.5));
        // The second creation finds a stored start and has to keep it. 1.5 hours are 5400 seconds,
        // which come off the total.
        NewController();
        Assert.Equal(StarterPackController.StarterPackTotalTime - 5400, StarterPackController.GetRemainingSeconds());
        Assert.Equal(StarterPackScene.Start.ToBinary().ToString(CultureInfo.InvariantCulture), Start());
        Assert.False(StarterPackController.IsStarterPackExpired());
    }

    /// <summary>
    /// The rows give 259200 + 180 = 259380 with the clock 3 minutes back, where the start stays and
    /// more than the full time remains; the full 259200 at 6 minutes back, where the start moves;
    /// and 259200 - 600 = 258600 with the clock 10 minutes ahead.
    /// </summary>
    [Theory]
    [InlineData(3, 259380, false)]
    [InlineData(6, 259200, true)]
    [InlineData(-10, 258600, false)]
    public void A_clock_set_back_more_than_five_minutes_before_the_start_moves_the_start_to_now(int minutesBack, int rest, bool moved)
    {
        using var s = new StarterPackScene();
        s.Host.WallClock.Advance(TimeSpan.FromMinutes(-minutesBack));
        // Asking for the remaining time is also what moves the start, so the stored value is read
        // after this call.
        Assert.Equal(rest, StarterPackController.GetRemainingSeconds());
        var expected = moved ? CustomDateTime.Now : StarterPackScene.Start;
        Assert.Equal(expected.ToBinary().ToString(CultureInfo.InvariantCulture), Start());
    }

    /// <summary>
    /// 259200 seconds is the exact end and already counts as no time left; 300000 lies well past
    /// it.
    /// </summary>
    [Theory]
    [InlineData(259200)]
    [InlineData(300000)]
    public void A_creation_with_no_time_left_expires_the_pack_for_good(int seconds)
    {
        using var s = new StarterPackScene();
        s.Host.WallClock.Advance(TimeSpan.FromSeconds(seconds));
        NewController();
        Assert.True(StarterPackController.IsStarterPackExpired());
        Assert.False(PlayerPrefs.HasKey(StarterPackController.StartTimeKey));
        // Final: the clock set back and another creation start nothing again.
        s.Host.WallClock.SetLocal(StarterPackScene.Start.AddDays(-3));
        NewController();
        Assert.False(PlayerPrefs.HasKey(StarterPackController.StartTimeKey));
        Assert.Equal(0, StarterPackController.GetRemainingSeconds());
    }

    /// <summary>
    /// Names the three places that show the time. Each runs its own countdown and has to expire the
    /// pack by itself.
    /// </summary>
    public enum Countdown { MapButton, Popup, OlderPopup }

    [Theory]
    [InlineData(Countdown.MapButton)]
    [InlineData(Countdown.Popup)]
    [InlineData(Countdown.OlderPopup)]
    public void Each_countdown_expires_the_pack_when_it_reaches_zero(Countdown which)
    {
        using var s = new StarterPackScene();
        StarterPackScene.Win(5);
        // Winning levels does not add the button; this call checks the level and the window and
        // then puts it on the map.
        StarterPackController.CheckForStarterPackButton();
        Assert.NotNull(s.Button);
        switch (which)
        {
            case Countdown.MapButton:
                // With one second left, a single tick called by hand reaches zero. The wall clock
                // stays at the start of the window, so the expiry can only come from this
                // countdown.
                s.Button!.remainingSeconds = 1;
                s.Button.StartTimer();
                Assert.Equal("00:00:00", s.Button.timerText!.text);
                break;
            case Countdown.Popup:
                StarterPackController.ShowStarterPackOffer();
                s.Popup!.remainingSeconds = 1;
                s.Popup.UpdateTime();
                // This popup hides the whole row of the countdown at zero, where the other two
                // show zeros.
                Assert.False(s.Popup.offerEndText!.transform.parent!.gameObject.activeSelf);
                break;
            case Countdown.OlderPopup:
                StarterPackController.sharedInstance!.ShowStarterPackOfferPopup();
                var older = s.Global.Find("StarterPackOfferPopup")!.GetComponent<StarterPackOfferPopup>()!;
                older.remainingSeconds = 1;
                older.StartTimer();
                Assert.Equal("00 : 00 : 00", older.timerText!.text);
                break;
        }
        s.Step(0.6f);
        Assert.True(StarterPackController.IsStarterPackExpired());
        Assert.Equal(0, StarterPackController.GetRemainingSeconds());
        Assert.Null(s.Button);
        Assert.False(StarterPackController.IsStarterPackActive);
        // Also looks for the object by name, which would catch a button left on the map without
        // its StarterPackButton component.
        Assert.DoesNotContain(s.Column.GetComponentsInChildren<Button>(true), b => b.name == "StarterPackButton");
    }

    [Fact]
    public void A_player_reaching_the_level_after_the_window_never_sees_the_button()
    {
        using var s = new StarterPackScene();
        StarterPackController.CheckForStarterPackButton();
        Assert.Null(s.Button);
        // 73 hours exceed the window by one, so the level is reached too late.
        s.Host.WallClock.Advance(TimeSpan.FromHours(73));
        StarterPackScene.Win(DefaultData.SharedData().LevelToShowStarterPack + 2);
        NewController();
        StarterPackController.CheckForStarterPackButton();
        Assert.Null(s.Button);
        Assert.True(StarterPackController.IsStarterPackExpired());
    }

    [Fact]
    public void The_popup_shows_the_bundle_by_slot_the_price_and_the_first_tick_of_the_window()
    {
        using var s = new StarterPackScene();
        var pack = DefaultData.SharedData().GetGemsStoreDataList().First(p => p.packType == PackType.StarterPack);
        // Slot 1 shows colour bombs: the hand at that place keeps the slot's own text; the ninth entry has no slot.
        pack.boostersTypeList = new List<GemsStoreData.BoosterType>
        {
            new() { boostType = BoostType.Bomb, boostCount = 3 }, new() { boostType = BoostType.Hand, boostCount = 2 },
            new() { boostType = BoostType.Hand, boostCount = 4 },
        };
        StarterPackController.ShowStarterPackOffer();
        var popup = s.Popup!;
        // The first and third entries match their slots and replace the text with x3 and x4. The
        // second does not, so its count of 2 is not shown.
        Assert.Equal(new[] { "x3", "x1", "x4" }, popup.boostersTextInfo.Take(3).Select(b => b.countText!.text));
        Assert.Equal(pack.gems.ToString(CultureInfo.InvariantCulture), popup.gemsText!.text);
        Assert.Equal(InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[14]), popup.priceText!.text);
        // The popup shows dots when it has no price. Without this check, the comparison above
        // would also pass if both sides were dots.
        Assert.NotEqual("...", popup.priceText.text);
        Assert.Equal("<color=white>OFFER ENDS: </color>71:59:59", popup.offerEndText!.text);
        Assert.True(popup.CloseBtn!.activeSelf && popup.PurchaseBtn!.activeSelf && !popup.FreeGiveAwayBtn!.activeSelf);
        // Slightly more than a second, so exactly one further tick falls into it.
        s.Step(1.02f);
        Assert.EndsWith("71:59:58", popup.offerEndText.text);
        Assert.Equal("Starter Pack", popup.titleText!.text);
    }

    [Fact]
    public void The_countdown_prefix_follows_a_change_of_language()
    {
        using var s = new StarterPackScene();
        StarterPackController.ShowStarterPackOffer();
        var popup = s.Popup!;
        s.Host.Services.Localization.CurrentLanguage = "French";
        // The text is built anew at each tick, so the new language appears with the next one and
        // the popup need not be reopened.
        s.Step(1.02f);
        Assert.StartsWith("<color=white>FIN DE L'OFFRE : </color>", popup.offerEndText!.text);
    }

    [Fact]
    public void Without_a_price_the_popup_shows_dots_and_takes_the_price_once_the_store_has_started()
    {
        using var s = new StarterPackScene();
        // A copy is needed because Clear empties the shared dictionary itself.
        var prices = InAppsIntegration.localPricesDict.ToDictionary(p => p.Key, p => p.Value);
        InAppsIntegration.localPricesDict.Clear();
        StarterPackController.ShowStarterPackOffer();
        Assert.Equal("...", s.Popup!.priceText!.text);
        foreach (var (k, v) in prices) InAppsIntegration.localPricesDict[k] = v;
        // The argument is false, and the popup reads the price again all the same.
        InAppsIntegration.InAppInitializationComplete?.Invoke(false);
        Assert.Equal(InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[14]), s.Popup.priceText.text);
    }

    /// <summary>
    /// The rows are a purchase inside the window, one completed after the pack expired, and one
    /// without free hours and without the gift popup manager. Each pays the gems and boosters; only
    /// the extras differ.
    /// </summary>
    [Theory]
    [InlineData(false, 2, true)]
    [InlineData(true, 2, true)]
    [InlineData(false, 0, false)]
    public void The_purchase_pays_the_bundle_once_and_ends_the_offer(bool expired, int hours, bool holder)
    {
        using var s = new StarterPackScene();
        StarterPackScene.Win(5);
        StarterPackController.CheckForStarterPackButton();
        var pack = DefaultData.SharedData().GetGemsStoreDataList().First(p => p.packType == PackType.StarterPack);
        pack.hoursForUnlimitedLives = hours;
        if (!holder) EngineObject.Destroy(InitScript.Instance!.GetGiftPopupManager()!.gameObject);
        // The step lets the destruction take effect before the purchase looks for the manager.
        s.Step();
        new GameObject("Ads").AddComponent<QZ.Ads.AdsManager>();
        // Expiring before the popup opens covers a player who pays after the window has closed.
        if (expired) StarterPackController.ExpireStarterPack();
        int gems = Gems();
        var before = Boosters.Select(b => PlayerPrefs.GetInt(b)).ToArray();

        StarterPackController.ShowStarterPackOffer();
        s.Popup!.OnPurchasePressed();
        s.Step();
        s.Host.Services.Overlay.Press(Brambleton.Engine.Services.Store.LocalStore.DialogTag, "Buy");
        s.Step(2f);

        Assert.Equal(gems + pack.gems, Gems());
        Assert.Equal(before.Select(b => b + 1), Boosters.Select(b => PlayerPrefs.GetInt(b)));
        // Cuts each trail line from behind "GemsToUpdate: ", which is 14 characters long, up to
        // the date, leaving for 20 gems "+20, GemsPlace: ...". The expected array has one element,
        // so a second payment would fail here.
        Assert.Equal(new[] { "+" + pack.gems + ", GemsPlace: StarterPackPopup2_IAP_PackType_StarterPack" },
            Trail().Select(l => l[(l.IndexOf("GemsToUpdate: ", StringComparison.Ordinal) + 14)..l.IndexOf(", DateTime", StringComparison.Ordinal)]));
        Assert.Equal(hours > 0 && holder, PlayerPrefs.HasKey(GiftBoxPopUpManager.EndTimeKey));
        // global:: picks the AdsManager outside any namespace, not the QZ.Ads component added
        // above.
        Assert.True(global::AdsManager.IsAdsRemoved);
        Assert.True(PackData.IsStarterPackPurchased);
        Assert.True(GemsStoreController.HasAnythingPurchased);
        Assert.False(PlayerPrefs.HasKey(StarterPackController.StartTimeKey));
        Assert.Null(s.Button);
        Assert.Null(s.Popup);
        // The bonus multipliers come only with a purchase made before expiry; a late one pays the
        // bundle without them.
        Assert.Equal(!expired, BreakSafeController.IsBonusMultiplierActive());
        Assert.Equal(!expired, StarChestController.IsBonusMultiplierActive());
        var logged = Assert.Single(Sent.Cloud("StarterPackPurchased"));
        // The logged name ends in a space, which is part of the key. The value is a long, so the
        // expected one is cast.
        Assert.Equal((long)pack.gems, logged["gems "]);
        Assert.All(Boosters, b => Assert.Equal(1L, logged[b]));
        // The thank-you of the purchase has opened.
        Assert.True(FreeCurrencyTutorial.Overlay()!.gameObject.activeSelf);
    }

    [Fact]
    public void A_completion_of_another_product_over_the_open_popup_pays_nothing_of_the_bundle()
    {
        using var s = new StarterPackScene();
        StarterPackController.ShowStarterPackOffer();
        int gems = Gems();
        // Both events are raised, one without a product and one naming a different product.
        // Neither may be taken for the starter pack.
        InAppsIntegration.OnPurchaseComplete?.Invoke(true);
        InAppsIntegration.OnPurchaseCompleteWithId?.Invoke(true, GameIDs.IN_APP_IDs[2]);
        s.Step(1f);
        Assert.Equal(gems, Gems());
        Assert.False(PackData.IsStarterPackPurchased);
        Assert.NotNull(s.Popup);
        Assert.All(Boosters, b => Assert.Equal(0, PlayerPrefs.GetInt(b)));
    }

    [Fact]
    public void A_failed_purchase_closes_the_popup_without_an_award_and_the_offer_stays()
    {
        using var s = new StarterPackScene();
        StarterPackController.ShowStarterPackOffer();
        int gems = Gems();
        s.Popup!.OnPurchasePressed();
        s.Step();
        s.Host.Services.Overlay.Press(Brambleton.Engine.Services.Store.LocalStore.DialogTag, "Cancel");
        s.Step(2f);
        // Clears what the cancelled purchase left on the overlay. The list is copied first because
        // closing a dialog changes it.
        foreach (var d in s.Host.Services.Overlay.Dialogs.ToList()) s.Host.Services.Overlay.Close(d);
        // The cancellation is kept by the close offer until it is declined.
        var offer = PopupManager.SharedManager()!.NewOverlayCanvas!.Find(PurchasePopupTemplates.CloseOffer);
        Assert.NotNull(offer);
        Assert.NotNull(s.Popup);
        offer.FindDeep("CloseBtn")!.GetComponent<Button>()!.onClick.Invoke();
        s.Step(2f);
        Assert.Null(s.Popup);
        Assert.Equal(gems, Gems());
        Assert.False(PackData.IsStarterPackPurchased);
        // A cancelled purchase does not use up the window, so the pack can still be bought.
        Assert.True(StarterPackController.GetRemainingSeconds() > 0);
    }

    [Fact]
    public void The_free_give_away_pays_the_bundle_once_ends_the_paid_offer_and_is_not_offered_again()
    {
        using var s = new StarterPackScene();
        DefaultData.SharedData().free_starter_popup_conditions.isEnabled = true;
        // The type becomes part of the logged event's name, checked below as
        // FreeStarterPackReturningClaimed.
        DefaultData.SharedData().free_starter_popup_conditions.type = "Returning";
        Assert.True(StarterPackController.CheckToShowFreeStarterPack());
        bool closed = false;
        LevelPorts.Current.QueuedPopups.ShowFreeStarterPack(() => closed = true);
        var popup = s.Popup!;
        // The free variant shows only the button that takes the gift: it cannot be closed or
        // bought, and it has no countdown.
        Assert.True(popup.FreeGiveAwayBtn!.activeSelf && !popup.CloseBtn!.activeSelf && !popup.PurchaseBtn!.activeSelf);
        Assert.False(popup.offerEndText!.transform.parent!.gameObject.activeSelf);
        Assert.Equal("Special Bonus", popup.titleText!.text);
        int gems = Gems();
        s.Step(1f);

        s.Tap(popup.FreeGiveAwayBtn.transform);
        s.Step(1f);

        Assert.True(closed);
        Assert.Null(s.Popup);
        Assert.Equal(gems + 20, Gems());
        Assert.All(Boosters, b => Assert.Equal(1, PlayerPrefs.GetInt(b)));
        Assert.Equal(1, PlayerPrefs.GetInt(StarterPackController.FreeGiveAwayKey));
        Assert.True(PackData.IsStarterPackPurchased);
        // A gift marks the starter pack as taken but does not make the player a buyer.
        Assert.False(GemsStoreController.HasAnythingPurchased);
        Assert.True(BreakSafeController.IsBonusMultiplierActive() && StarChestController.IsBonusMultiplierActive());
        Assert.Equal(0, StarterPackController.GetRemainingSeconds());
        Assert.False(StarterPackController.CheckToShowFreeStarterPack());
        // The place has no "IAP" in it, unlike that of a paid bundle, so this filter would not
        // accept a purchase.
        Assert.Single(Trail(), l => l.Contains("GemsPlace: StarterPackPopup2_PackType_StarterPack", StringComparison.Ordinal));
        Assert.Single(Sent.Cloud("FreeStarterPackReturningClaimed"));
        // A new creation after the gift must not open the paid window again.
        NewController();
        Assert.True(StarterPackController.IsStarterPackExpired());
    }

    /// <summary>
    /// Only counts from 2 upwards take the plural; 0 stays with "hour".
    /// </summary>
    [Theory]
    [InlineData(0, "0 hour")]
    [InlineData(1, "1 hour")]
    [InlineData(2, "2 hours")]
    [InlineData(24, "24 hours")]
    public void The_older_popup_counts_its_lives_in_hour_or_hours(int hours, string text)
    {
        using var s = new StarterPackScene();
        Assert.Equal(text, StarterPackOfferPopup.HoursText(hours));
    }

    [Fact]
    public void Buying_before_the_store_has_started_shows_the_connection_alert_and_the_popup_stays()
    {
        using var s = new StarterPackScene();
        StarterPackController.ShowStarterPackOffer();
        // The scene waited for the store to start, so the flag is turned back afterwards to act as
        // if it had not.
        InAppsIntegration.isInitialized = false;
        s.Popup!.OnPurchasePressed();
        s.Step(0.5f);
        Assert.NotNull(s.Host.Services.Overlay.Find(StarterPackPopup2.NotReadyAlertTag.ToString(CultureInfo.InvariantCulture)));
        Assert.Null(s.Host.Services.Overlay.Find(Brambleton.Engine.Services.Store.LocalStore.DialogTag));
        Assert.NotNull(s.Popup);
    }

    /// <summary>
    /// Opens the older popup and steps 0.8 seconds. That is less than the second to its first tick,
    /// so callers still find the timer empty.
    /// </summary>
    StarterPackOfferPopup OpenOlder(StarterPackScene s)
    {
        StarterPackController.sharedInstance!.ShowStarterPackOfferPopup();
        s.Step(0.8f);
        return s.Global.Find("StarterPackOfferPopup")!.GetComponent<StarterPackOfferPopup>()!;
    }

    /// <summary>
    /// No ads wins when both flags are set and uses sprite 0; hours alone use sprite 1. With
    /// neither, the line is empty and -1 stands for the general picture.
    /// </summary>
    [Theory]
    [InlineData(true, true, "No Ads", 0)]
    [InlineData(false, true, "2 hours", 1)]
    [InlineData(false, false, "", -1)]
    public void The_older_popup_shows_its_gems_the_stores_price_and_its_variant(bool noAds, bool hours, string line, int sprite)
    {
        using var s = new StarterPackScene();
        // The popup takes its variant from this data when it opens, so the data is replaced
        // beforehand.
        StarterPackController.data = new StarterPackData { OfferWithNoAds = noAds, OfferWithXHoursLives = hours, HoursForLives = 2 };
        var older = OpenOlder(s);
        Assert.Equal(InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[14]), older.inAppPurchasePriceText!.text);
        Assert.Equal("x20", older.GemsAmountText!.text);
        Assert.Equal(line, older.NoAdsText!.text);
        Assert.Same(sprite < 0 ? StoreArt.Sprite("StarterPackHero") : older.offerSprites[sprite], older.OfferImage!.sprite);
        // The first tick comes a second after the popup opens.
        Assert.Equal("", older.timerText!.text);
        // With the 0.8 seconds of opening this makes 1.05, enough for one tick.
        s.Step(0.25f);
        Assert.Equal("71 : 59 : 59", older.timerText.text);
    }

    [Fact]
    public void The_older_popup_keeps_its_built_in_price_while_the_store_has_not_started()
    {
        using var s = new StarterPackScene();
        // Turned off before the popup opens, since the price is chosen then.
        InAppsIntegration.isInitialized = false;
        Assert.Equal("$2.99", OpenOlder(s).inAppPurchasePriceText!.text);
    }

    [Fact]
    public void The_older_popup_pays_its_gems_and_boosters_once_for_its_own_product()
    {
        using var s = new StarterPackScene();
        StarterPackController.data = new StarterPackData { OfferWithXHoursLives = true, HoursForLives = 3 };
        var older = OpenOlder(s);
        int gems = Gems();
        // Another product completes first. The balance was read before it, so the 20 gems below
        // also prove that it paid nothing.
        InAppsIntegration.OnPurchaseCompleteWithId?.Invoke(true, GameIDs.IN_APP_IDs[2]);
        older.OnClickBuyButton();
        s.Step();
        s.Host.Services.Overlay.Press(Brambleton.Engine.Services.Store.LocalStore.DialogTag, "Buy");
        s.Step(2f);
        Assert.Equal(gems + 20, Gems());
        Assert.Equal(new[] { 1, 1, 1 }, new[] { "Colorful_bomb", "Stripes", "Packages" }.Select(b => PlayerPrefs.GetInt(b)));
        // "Bomb" is a separate key, and the older bundle does not add to it.
        Assert.Equal(0, PlayerPrefs.GetInt("Bomb"));
        Assert.True(PlayerPrefs.HasKey(GiftBoxPopUpManager.EndTimeKey));
        Assert.True(PackData.IsStarterPackPurchased);
        // No gems may remain waiting after the award, or they could be counted for a later
        // purchase.
        Assert.Equal(0, InitScript.waitedPurchaseGems);
        Assert.Null(s.Global.Find("StarterPackOfferPopup"));
    }

    /// <summary>
    /// Both answers close the question. Going back keeps the offer open, while missing out closes
    /// it as well and leaves IsBackTouchDisable set.
    /// </summary>
    [Theory]
    [InlineData("CloseBtn", false)]
    [InlineData("MissOutBtn", true)]
    public void Closing_the_older_popup_asks_first_and_only_missing_out_closes_it(string answer, bool closes)
    {
        using var s = new StarterPackScene();
        var older = OpenOlder(s);
        s.Tap(older.transform.FindDeep("CloseBtn")!);
        s.Step(0.8f);
        var alert = s.Global.Find("StarterPackAlertPopup")!;
        s.Tap(alert.FindDeep(answer)!);
        s.Step(1f);
        Assert.Null(s.Global.Find("StarterPackAlertPopup"));
        Assert.Equal(closes, s.Global.Find("StarterPackOfferPopup") == null);
        Assert.Equal(closes, Brambleton.Game.Social.QZController.IsBackTouchDisable);
    }

    [Fact]
    public void The_older_popup_buying_before_the_store_has_started_shows_its_alert_and_closes()
    {
        using var s = new StarterPackScene();
        var older = OpenOlder(s);
        InAppsIntegration.isInitialized = false;
        older.OnClickBuyButton();
        s.Step(1f);
        Assert.NotNull(s.Host.Services.Overlay.Find(StarterPackOfferPopup.NotReadyAlertTag.ToString(CultureInfo.InvariantCulture)));
        // Unlike StarterPackPopup2, which stays open in this case, the older popup closes after
        // its alert.
        Assert.Null(s.Global.Find("StarterPackOfferPopup"));
        Assert.Equal(0, InitScript.waitedPurchaseGems);
    }

    /// <summary>Every call into the device's notifications, in order.</summary>
    sealed class RecordingScheduler : INotificationScheduler
    {
        /// <summary>
        /// One text per call, with its arguments, so that a single comparison checks content and
        /// order, and nothing reaches a real device.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool IsAccepted { get; set; }
        public void Send(int id, double delaySeconds, string title, string message) => Calls.Add($"send {id} {delaySeconds} {title}: {message}");
        public void Cancel(int id) => Calls.Add($"cancel {id}");
    }

    /// <summary>
    /// The rows cover a message found by its key, an unknown key that falls back to the built-in
    /// text, and refused notifications, where the scheduler receives no call, not even a cancel.
    /// </summary>
    [Theory]
    [InlineData(true, "StarterPack_ReminderNotifMesg", "Starter Pack offer will be gone forever soon! Don't let this deal fly away!")]
    [InlineData(true, "NoSuchText", StarterPackController.notificationMsg)]
    [InlineData(false, "StarterPack_ReminderNotifMesg", null)]
    public void At_the_target_level_a_window_not_started_shows_the_button_and_schedules_the_reminder(bool allowed, string key, string? message)
    {
        using var s = new StarterPackScene();
        var scheduler = new RecordingScheduler { IsAccepted = allowed };
        LevelPorts.Current.Notifications = scheduler;
        // Fills the controller's data, which the next line changes; in the other order the message
        // key would be replaced.
        StarterPackController.OnDefaultDataDownloadCompleted();
        StarterPackController.data!.NotifMessage = key;
        StarterPackScene.Win(5);
        // Loading the scene has already opened the window. Removing this key makes it count as not
        // started, which the path under test requires.
        PlayerPrefs.DeleteKey(StarterPackController.ShownKey);
        int done = 0;

        // A level other than the target runs the completion and nothing else. The caller waits for
        // that completion, so it is counted on each path.
        StarterPackController.sharedInstance!.CheckToShowStarterPackPopup(StarterPackController.targetLevel + 1, () => done++);
        Assert.Equal((1, 0), (done, scheduler.Calls.Count));
        StarterPackController.sharedInstance.CheckToShowStarterPackPopup(StarterPackController.targetLevel, () => done++);

        Assert.Equal(2, done);
        Assert.NotNull(s.Button);
        Assert.True(StarterPackController.IsStarterPackShown());
        // An earlier reminder with the same id is cancelled before the new one is sent. The delay
        // of 252000 seconds is 70 hours, 2 hours before the window of 259200 seconds ends.
        var expected = message == null ? Array.Empty<string>()
            : new[] { "cancel 9786011", "send 9786011 252000 " + NotificationsController.Title + ": " + message };
        Assert.Equal(expected, scheduler.Calls);
        // Once started, the path only runs its completion.
        StarterPackController.sharedInstance.CheckToShowStarterPackPopup(StarterPackController.targetLevel, () => done++);
        // The third call raises the completion count to 3 and leaves the number of scheduler calls
        // as it was, so the reminder is not scheduled twice.
        Assert.Equal((3, expected.Length), (done, scheduler.Calls.Count));
    }
}
