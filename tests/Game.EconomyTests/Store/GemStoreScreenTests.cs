/*
 * Opens the gem store inside the game scene and checks what the player sees and gets: the wait for
 * the store service, the popup's layer, the offer tiles, purchases and closing. The nested Scene
 * boots the host up to the map, and its Open picks tab or popup before calling
 * GemsStoreController.OpenGemsStore. Tests then step the clock, press overlay buttons or invoke
 * button clicks, and read results from the controller, preferences and static state. Anything that
 * shapes the boot, such as a held store start, has to be set before the scene loads, which is what
 * the before callback is for.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The gem store in the game scene: its wait for the store service, its lists, its tiles and its closing.</summary>
public sealed class GemStoreScreenTests
{
    /// <summary>The game scene on the map; the store opens in the shop tab, or as a popup when <c>tab</c> is false.</summary>
    sealed class Scene : IDisposable
    {
        public readonly GameTestHost T = new();
        readonly bool tab;

        /// <summary>
        /// Pass storeReady as false when before holds the store's initialization; otherwise the
        /// wait for InAppsIntegration.isInitialized would run out and the constructor's assertion
        /// would fail.
        /// </summary>
        public Scene(bool tab = true, Action<EngineHost>? before = null, bool storeReady = true)
        {
            this.tab = tab;
            T.Host.Log.EchoToStderr = false;
            PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
            // Runs before the scene is registered and loaded, so an operation held here is already
            // held when the store starts.
            before?.Invoke(T.Host);
            GameScene.Register();
            T.Host.LoadStartScene(GameScene.Name);
            Assert.True(T.Host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS != null && LevelManager.THIS.gameStatus == GameState.Map
                && (!storeReady || InAppsIntegration.isInitialized), 8));
            T.StepFor(0.3f);
        }

        public GemsStoreController Store => GemsStoreController.SharedController!;

        public void Open()
        {
            DefaultData.isNewMainMapActive = tab;
            GemsStoreController.OpenGemsStore();
            T.Step();
        }

        public Transform Content => Store.gemStorePopup!.transform.FindDeep(GemsStoreController.ContentName)!;

        /// <summary>The list's holders in order, spacers left out.</summary>
        public string[] Holders => Content.Cast<Transform>().Select(t => t.name).Where(n => n != "EmptySpace").ToArray();

        /// <summary>
        /// Looks in the controller's own list and passes over entries without PackData; First
        /// throws when no tile has the type.
        /// </summary>
        public PackData Tile(PackType type) => Store.allOffersList.Select(t => t.GetComponent<PackData>()).First(p => p != null && p.packType == type)!;

        /// <summary>
        /// Overlay dialogs are keyed by text, so the number is formatted without regard to culture;
        /// null means no dialog with that tag is up.
        /// </summary>
        public Brambleton.Engine.Services.OverlayDialog? Dialog(int tag) => T.Host.Services.Overlay.Find(tag.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Dispose() => T.Dispose();
    }

    static LoadingPanel Loading() => EngineObject.FindObjectOfType<Brambleton.Game.Map.MapCamera>()!.loadingPanel!;

    /// <summary>
    /// The rows show which rival decides when several are present. With all three the key animation
    /// wins and gives 13; without it the no-ads popup gives 15, although the booster shop is there
    /// too; the shop alone gives 14; none gives no override.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 13)]
    [InlineData(false, true, true, 15)]
    [InlineData(false, false, true, 14)]
    [InlineData(false, false, false, 0)]
    public void The_store_popup_is_drawn_above_a_key_animation_then_the_no_ads_popup_then_the_booster_shop(bool key, bool noAds, bool boostShop, int order)
    {
        using var s = new Scene(tab: false);
        if (key) new GameObject("Key").AddComponent<KeyAnimation>();
        if (noAds) new GameObject("NoAds").AddComponent<NoAdsInfoPopup>();
        if (boostShop) new GameObject("Shop").AddComponent<BoostShop>();
        s.Open();
        var popup = s.Store.gemStorePopup!;
        var canvas = popup.GetComponent<Canvas>();
        // Layers 13 to 15 count up from the popups of the canvas the store is on.
        int under = popup.transform.parent!.GetComponentInParent<Canvas>()!.sortingOrder;
        // 0 stands for no layer of its own. Otherwise the distance of 13, 14 or 15 from
        // PopupLayersBase is added to the parent canvas's order, so the test holds whatever that
        // order is.
        int expected = order == 0 ? 0 : under + order - InitScript.PopupLayersBase;
        Assert.Equal(expected, canvas != null && canvas.overrideSorting ? canvas.sortingOrder : 0);
    }

    /// <summary>
    /// Initialization is held, so the store stays in its waiting state. The checks sit at 6.8 and
    /// 7.2 seconds, around the seven-second limit; Wait starts a new seven seconds, and Stop ends
    /// the wait, so 8 further seconds bring no question.
    /// </summary>
    [Fact]
    public void While_the_store_starts_it_asks_after_seven_seconds_Wait_asks_again_later_and_Stop_gives_up_without_an_error()
    {
        using var s = new Scene(tab: false, before: h => h.Services.Store.Script.HoldNext(StoreOps.Initialize), storeReady: false);
        Assert.True(InAppsIntegration.isInitializing);
        s.Open();
        Assert.Null(s.Store.gemStorePopup);
        Assert.True(Loading().IsVisible());
        Assert.True(QZController.IsBackTouchDisable);

        s.T.StepFor(6.8f);
        Assert.Null(s.Dialog(GemsStoreController.WaitAlertTag));
        s.T.StepFor(0.4f);
        Assert.NotNull(s.Dialog(GemsStoreController.WaitAlertTag));
        s.T.Host.Services.Overlay.Press("3212", "Wait");
        s.T.StepFor(6.8f);
        Assert.Null(s.Dialog(GemsStoreController.WaitAlertTag));
        s.T.StepFor(0.4f);
        Assert.NotNull(s.Dialog(GemsStoreController.WaitAlertTag));

        s.T.Host.Services.Overlay.Press("3212", "Stop");
        s.T.Step();
        Assert.False(Loading().IsVisible());
        Assert.False(QZController.IsBackTouchDisable);
        Assert.Null(s.Store.gemStorePopup);
        Assert.Null(s.Dialog(GemsStoreController.ErrorAlertTag));
        s.T.StepFor(8f);
        Assert.Null(s.Dialog(GemsStoreController.WaitAlertTag));
    }

    [Fact]
    public void A_failed_start_after_the_wait_still_builds_the_store_with_dots_for_prices_then_shows_the_error()
    {
        using var s = new Scene(tab: false, before: h => h.Services.Store.Script.HoldNext(StoreOps.Initialize), storeReady: false);
        s.Open();
        // The failure is raised by calling the callback directly while the held start is still
        // pending. The store is built within this call, as no frame is stepped before the next
        // check.
        InAppsIntegration.THIS!.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
        Assert.NotNull(s.Store.gemStorePopup);
        var prices = s.Store.allOffersList.SelectMany(t => t.GetComponentsInChildren<Text>(true)).Where(t => t.name == "Price").ToList();
        Assert.Equal(5, prices.Count);
        Assert.All(prices, p => Assert.Equal("...", p.text));
        Assert.NotNull(s.Dialog(GemsStoreController.ErrorAlertTag));
        Assert.False(Loading().IsVisible());
        // The store starts again; the tiles then show its prices.
        Assert.True(s.T.Host.StepUntil(() => InAppsIntegration.isInitialized, 3));
        s.T.Step();
        // These are the Text objects collected before the restart, so the tiles were updated in
        // place and not rebuilt. Index 14 is the starter pack's product, the first tile.
        Assert.Equal(InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[14]), prices[0].text);
        Assert.NotEqual("...", prices[0].text);
    }

    [Fact]
    public void Opening_the_open_store_popup_again_does_nothing()
    {
        using var s = new Scene(tab: false);
        s.Open();
        var popup = s.Store.gemStorePopup!;
        var tiles = s.Store.allOffersList.ToList();
        s.Open();
        s.T.Step();
        Assert.Same(popup, s.Store.gemStorePopup);
        Assert.Equal(tiles, s.Store.allOffersList);
        // A second popup would be another GemsStore child here, even if the controller still
        // pointed to the first.
        Assert.Single(PopupManager.SharedManager()!.canvasGlobalTransform!.Cast<Transform>(), t => t.name == "GemsStore");
    }

    [Fact]
    public void During_a_level_the_store_opens_as_a_popup_over_the_board_and_leaves_the_map_tabs_alone()
    {
        // The scene is in tab mode, so it is the running level, and not the flag, that makes the
        // store a popup.
        using var s = new Scene();
        InitScript.Lifes = 5;
        PlayerPrefs.SetInt(InitScript.LifesKey, 5);
        GameScene.OpenLevel(1);
        Assert.True(s.T.Host.StepUntil(() => LevelManager.THIS!.gameStatus != GameState.Map, 5));
        s.Open();
        var popup = s.Store.gemStorePopup!;
        Assert.True(popup.activeInHierarchy);
        Assert.Equal("GemsStore", popup.name);
        Assert.False(Brambleton.Game.Map.NewMainMapController.SharedController()!.CheckIfAnyNewFeatureActive());
        popup.transform.FindDeep("CloseBtn")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(s.T.Host.StepUntil(() => s.Store.gemStorePopup == null, 2));
        // The local still holds its reference, so this is true through the engine's own ==
        // operator, which treats a destroyed object as null.
        Assert.True(popup == null);
    }

    /// <summary>
    /// Before a purchase the order begins StarterPack, ProPack, SuperPack; a bought starter pack
    /// drops out and the next two move up. After a purchase the view begins with SuperPack and
    /// MasterPack, so the starter flag changes nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, "StarterPack", "ProPack")]
    [InlineData(true, false, "SuperPack", "MasterPack")]
    [InlineData(false, true, "ProPack", "SuperPack")]
    [InlineData(true, true, "SuperPack", "MasterPack")]
    public void The_compact_view_shows_the_first_two_bundles_of_its_view_skipping_a_bought_starter_pack(bool purchased, bool starterBought, string first, string second)
    {
        using var s = new Scene();
        if (purchased) GemsStoreController.SethasAnythingPurchased();
        if (starterBought) PackData.SetStarterPackpurchased();
        s.Open();
        Assert.Equal(new[] { first, second, "Gems10", "Gems50", "Gems150", "MoreOffersBtn" }, s.Holders);
    }

    [Fact]
    public void The_starter_tile_counts_down_in_hours_and_at_zero_expires_the_pack_and_greys_its_picture()
    {
        using var s = new Scene();
        s.Open();
        var tile = s.Tile(PackType.StarterPack);
        Assert.True(tile.timerImage!.gameObject.activeSelf);
        Assert.True(tile.ribbonText!.transform.parent!.gameObject.activeSelf);
        Assert.Equal("Limited Offer", tile.ribbonText.text);
        var timer = tile.timerImage.GetComponentInChildren<Text>(true)!;

        // That is 266,401 seconds. One tick leaves 266,400, which is exactly 74 hours: days are
        // folded into hours, and the extra second is there for the tick.
        tile.remainingSeconds = 3 * 86400 + 2 * 3600 + 1;
        s.T.StepFor(1.02f);
        Assert.Equal("74:00:00", timer.text);

        tile.remainingSeconds = 1;
        s.T.StepFor(1.02f);
        Assert.Equal("00:00:00", timer.text);
        Assert.True(StarterPackController.IsStarterPackExpired());
        Assert.False(tile.timerImage.gameObject.activeSelf);
        Assert.False(tile.ribbonText.transform.parent!.gameObject.activeSelf);
        Assert.Same(tile.expiredImage, tile.gemsPackImage!.sprite);
        Assert.NotNull(tile.expiredImage);

        // Opened again, the expired tile shows its faded picture, no ribbon and no timer.
        s.Open();
        var again = s.Tile(PackType.StarterPack);
        Assert.Same(again.expiredImage, again.gemsPackImage!.sprite);
        Assert.False(again.timerImage!.gameObject.activeSelf);
        Assert.False(again.ribbonText!.transform.parent!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(PackType.MasterPack, 20, true)]
    [InlineData(PackType.ChampionPack, 21, true)]
    [InlineData(PackType.LegendaryPack, 22, true)]
    [InlineData(PackType.StarterPack, 14, true)]
    [InlineData(PackType.SuperPack, 19, false)]
    public void The_big_packs_and_the_starter_pack_start_both_bonus_multipliers_and_their_badges_show(PackType type, int index, bool starts)
    {
        using var s = new Scene();
        var badgeObject = new GameObject("Badge");
        var badge = badgeObject.AddComponent<BonusMultiplierButton>();
        badge.multiplierType = MultiplierType.kStarChest;
        badge.multiplierObj = new GameObject("x2");
        // Sets the badge's starting state. The test does not call CheckStatus again, so the later
        // change has to come from the purchase itself.
        badge.CheckStatus();
        Assert.False(badge.multiplierObj.activeSelf);

        // Goes straight to the completion step with success, so no store dialog is involved; index
        // and type have to name the same pack.
        PackData.PurchaseCompletion(true, GameIDs.IN_APP_IDs[index], index, DefaultData.SharedData().GetGemsStoreData(type), type, false);

        Assert.Equal(starts, BreakSafeController.IsBonusMultiplierActive());
        Assert.Equal(starts, StarChestController.IsBonusMultiplierActive());
        Assert.Equal(starts, badge.multiplierObj.activeSelf);
        Assert.Equal(type == PackType.StarterPack, PackData.IsStarterPackPurchased);
    }

    [Fact]
    public void A_bundle_bought_from_its_tile_pays_its_gems_and_boosters_once_and_closes_the_tab()
    {
        using var s = new Scene();
        s.Open();
        var tile = s.Tile(PackType.ProPack);
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey, 50);
        // An amount already waiting when the buy button is pressed. The click sets it to 0 before
        // the store dialog appears, and the balance rises by 50, not 80.
        InitScript.waitedPurchaseGems = 30;
        tile.buyImage!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(0, InitScript.waitedPurchaseGems);
        Assert.True(Loading().IsVisible());
        var overlay = s.T.Host.Services.Overlay;
        Assert.True(s.T.Host.StepUntil(() => overlay.Find(LocalStore.DialogTag) != null, 2));
        overlay.Press(LocalStore.DialogTag, "Buy");
        s.T.StepFor(2f);
        Assert.Equal(gems + 50, PlayerPrefs.GetInt(InitScript.GemsKey, 50));
        Assert.Equal(1, PlayerPrefs.GetInt("Bomb"));
        Assert.True(GemsStoreController.HasAnythingPurchased);
        Assert.False(Loading().IsVisible());
        Assert.Null(s.Store.gemStorePopup);
        Assert.False(Brambleton.Game.Map.NewMainMapController.SharedController()!.CheckIfAnyNewFeatureActive());
    }

    /// <summary>
    /// Closing has two stages: the popup is destroyed, then the answer follows after another
    /// quarter second. The list is still empty right after the first and holds a single true 0.3
    /// seconds later; DismissAction is then null, so a later close has nothing to call.
    /// </summary>
    [Fact]
    public void A_closed_popup_answers_the_waiting_no_ads_popup_once_a_quarter_second_later()
    {
        using var s = new Scene(tab: false);
        var answers = new List<bool>();
        NoAdsInfoPopup.DismissAction = answers.Add;
        s.Open();
        var popup = s.Store.gemStorePopup!;
        popup.transform.FindDeep("CloseBtn")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(s.T.Host.StepUntil(() => s.Store.gemStorePopup == null, 2));
        Assert.True(popup == null);
        Assert.Empty(answers);
        s.T.StepFor(0.3f);
        Assert.Equal(new[] { true }, answers);
        Assert.Null(NoAdsInfoPopup.DismissAction);
        Assert.False(QZController.IsBackTouchDisable);
    }

    [Fact]
    public void The_stores_gem_shakes_after_a_second_with_its_glow_then_the_count_is_written()
    {
        using var s = new Scene(tab: false);
        s.Open();
        var store = s.Store.gemStorePopup!.transform;
        var gem = store.FindDeep("GemImage")!;
        var buff = store.FindDeep("GemImageBg")!.Find("Buff")!.gameObject;
        // Set after the opening, so the final 77 has to be written by the animation. The 20 passed
        // below is not added to it: the text would then read 97.
        InitScript.Gems = 77;
        s.Store.PlayGemsAddAnimation(20);
        // The glow is checked at 0.9, 1.2 and 2.5 seconds: off before the one-second delay ends,
        // on during the shake, off after it.
        s.T.StepFor(0.9f);
        Assert.False(buff.activeSelf);
        s.T.StepFor(0.3f);
        Assert.True(buff.activeSelf);
        s.T.StepFor(1.3f);
        Assert.False(buff.activeSelf);
        Assert.Equal(Vector3.one, gem.localScale);
        Assert.Equal("77", store.FindDeep("GemsText")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The line shows from the set level itself onward: with 5 as the highest unlocked level, a
    /// setting of 5 shows it and 6 hides it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_ads_line_shows_faded_only_once_the_next_level_is_past_its_level(int aboveReached, bool shown)
    {
        using var s = new Scene(tab: false);
        int afterLevel = Brambleton.Game.Map.LevelsMap.GetMaximumUnlockedLevel() + aboveReached;
        DefaultData.SharedData().gemsShopData = new GemShopData { ShowAdsTextAfterLvl = afterLevel, Visibity = 0.3f };
        s.Open();
        var line = s.Store.gemStorePopup!.transform.FindDeep("GemsShopText")!.GetComponent<GemsShopTextData>()!.gemsShopText!;
        Assert.Equal(shown, line.gameObject.activeSelf);
        if (shown) Assert.Equal(0.3f, line.color.a, 3);
    }
}
