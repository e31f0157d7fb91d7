/*
 * Exercises the game's shop popups end to end and checks what a purchase, a refusal or a cancelled
 * state does to the saved balances. Most tests build a `Scene`, which boots a headless host and
 * waits on the map. They open a popup through the popup manager or a menu component, call its
 * handlers and step the host so that animations and store replies can run. Results are read from
 * `PlayerPrefs` and from static game state, so a test sets those values before it acts. The last
 * two tests need no scene and use a bare `GameTestHost`.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The gem shop, the lives shop and the booster shops in the game scene, opened as the game opens them.</summary>
public class ShopMenusTests
{
    sealed class Scene : IDisposable
    {
        /// <summary>
        /// A new Guid in the name gives the scene its own folder, so what one test saves cannot be
        /// found by another.
        /// </summary>
        readonly string dir = Path.Combine(Path.GetTempPath(), "bz3-shops-" + Guid.NewGuid().ToString("N"));
        public readonly EngineHost Host;
        public readonly PopupManager Popups;

        public Scene(Action? before = null)
        {
            Host = EngineHost.CreateHeadless(dir, 3);
            Host.Log.EchoToStderr = false;
            // Prefs are written after the host exists and before the scene loads, so start-up code
            // already finds them.
            PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
            // The hook runs while a host is current but nothing has loaded yet. That is the moment
            // to script a store failure that must hit the first initialization.
            before?.Invoke();
            GameScene.Register();
            Host.LoadStartScene(GameScene.Name);
            Popups = PopupManager.SharedManager()!;
            // Tests start from a settled map. If the data or the map state is not there within the
            // limit, the failure shows here and not as a confusing one later in a test.
            Assert.True(Host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS!.gameStatus == GameState.Map, 8));
        }

        /// <summary>
        /// Gives null when the global canvas has no child of that name, which tests also use as
        /// proof that a popup has closed.
        /// </summary>
        public Transform? Open(string name) => Popups.canvasGlobalTransform!.Find(name);

        /// <summary>
        /// Sets the pref, the static value and the database entry together, so a test never starts
        /// with copies of the balance that disagree.
        /// </summary>
        public void SetGems(int gems)
        {
            PlayerPrefs.SetInt(InitScript.GemsKey, gems);
            InitScript.Gems = gems;
            // The database copy of the balance follows, or the wallet would "repair" a set balance.
            DatabaseManager.SaveAlterGemsDataEntry(gems);
        }

        public void Dispose()
        {
            // The host goes first, so it is finished with the folder before the folder is deleted.
            // A file that still cannot be removed must not fail the test.
            Host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Packs are numbered from 1 in the hierarchy, so 3 reads `Image/Pack3/Button/Text`.
    /// </summary>
    static string Price(Transform shop, int k) => shop.Find("Image/Pack" + k + "/Button/Text")!.GetComponent<Text>()!.text;

    [Fact]
    public void Without_a_store_price_a_pack_shows_the_configured_price_and_pack_3_sets_the_lives_offer_that_pack_1_clears()
    {
        using var scene = new Scene();
        Assert.True(scene.Host.StepUntil(() => InAppsIntegration.isInitialized, 5));
        scene.Popups.CreateGemsShopPopup();
        var shop = scene.Open("GemsShop")!;
        Assert.Equal("150 Gems", shop.Find("Image/Pack3/Text")!.GetComponent<Text>()!.text);
        // Emptying the price table while the store stays initialized leaves `ShowPrices` with no
        // store price, so the configured one must appear.
        InAppsIntegration.localPricesDict.Clear();
        shop.GetComponent<GemsShopPopup>()!.ShowPrices();
        Assert.Equal("$14.99", Price(shop, 3));

        var wallet = InitScript.Instance!;
        var popup = shop.GetComponent<GemsShopPopup>()!;
        // No store dialog is answered here: the offer flag and the 150 waiting gems are set when
        // the purchase starts, not when it completes.
        popup.Buy3();
        Assert.True(wallet.IsEligibleForInfiniteLives);
        Assert.Equal(150, InitScript.waitedPurchaseGems);
        popup.Buy1();
        Assert.False(wallet.IsEligibleForInfiniteLives);
        // Two purchases were started on one popup, yet it may be subscribed once. A second
        // subscription would handle a single completion twice.
        Assert.Equal(1, InAppsIntegration.OnPurchaseCompleteWithId!.GetInvocationList().Count(d => ReferenceEquals(d.Target, popup)));
    }

    [Fact]
    public void A_store_neither_ready_nor_starting_closes_the_gem_shop_and_starts_the_store_again()
    {
        // The scripted failure is used up by the first initialization, which is why the restart at
        // the end of this test can succeed.
        using var scene = new Scene(() => EngineHost.Current.Services.Store.Script.FailNext(Brambleton.Engine.Services.Store.StoreOps.Initialize, "store down"));
        // Waits for the failed attempt to end. While the store is still starting, the popup would
        // not meet the case under test.
        Assert.True(scene.Host.StepUntil(() => !InAppsIntegration.isInitializing, 5));
        Assert.False(InAppsIntegration.isInitialized);
        scene.Popups.CreateGemsShopPopup();
        scene.Host.StepFor(1f);
        Assert.Null(scene.Open("GemsShop"));
        Assert.True(scene.Host.StepUntil(() => InAppsIntegration.isInitialized, 5));
    }

    [Fact]
    public void Without_a_network_a_pack_opens_the_not_connected_popup_and_buys_nothing()
    {
        using var scene = new Scene();
        scene.Popups.CreateGemsShopPopup();
        var shop = scene.Open("GemsShop")!;
        // Cleared first so that the 0 checked below shows the press left it alone; with a network,
        // `Buy3` sets it to 150.
        InitScript.waitedPurchaseGems = 0;
        scene.Host.Network.Reachable = false;
        shop.GetComponent<GemsShopPopup>()!.Buy3();
        // The warning is looked up under the starting canvas, not under the global canvas that
        // holds the shop.
        Assert.NotNull(scene.Popups.StartingCanvas!.Find("WarningPopup"));
        Assert.Equal(0, InitScript.waitedPurchaseGems);
    }

    [Fact]
    public void Claiming_seven_saved_lives_with_a_cap_of_five_and_two_lives_stores_two_back_and_fills_the_lives()
    {
        using var scene = new Scene();
        var wallet = InitScript.Instance!;
        PlayerPrefs.SetInt(InitScript.ExtraSavedLifesKey, 7);
        wallet.CapOfLife = 5;
        // Lives are set in the static value and in the pref, so both say 2 before the shop opens.
        InitScript.Lifes = 2;
        PlayerPrefs.SetInt(InitScript.LifesKey, 2);
        scene.Popups.CreateLivesShopPopup();
        var shop = scene.Open("LiveShop")!;
        // Despite its name, this is the handler that claims the saved lives.
        shop.GetComponent<AnimationManager>()!.ExtraMovesDeduction();
        Assert.Equal(5, InitScript.lifes);
        // Five of the seven saved lives fill the cap, leaving 2, and the 2 lives already held are
        // stored back, making 4. No life is lost: 7 + 2 before, 5 + 4 after.
        Assert.Equal(2 + 2, PlayerPrefs.GetInt(InitScript.ExtraSavedLifesKey));
    }

    [Fact]
    public void The_lives_refill_with_too_few_gems_opens_the_gem_store_and_spends_nothing_and_with_enough_fills_the_lives()
    {
        using var scene = new Scene();
        Assert.True(scene.Host.StepUntil(() => InAppsIntegration.isInitialized, 5));
        var wallet = InitScript.Instance!;
        InitScript.Lifes = 1;
        PlayerPrefs.SetInt(InitScript.LifesKey, 1);
        // The refill costs 10 gems, so 9 is the highest balance that must be refused, and 10 below
        // is the lowest that pays, leaving 0.
        scene.SetGems(9);
        // A component on a plain object stands for the menu that opens the shop. The purchase
        // itself goes through the component on the shop popup.
        var menus = new GameObject("Menus").AddComponent<AnimationManager>();
        menus.BuyLifeShop();
        var shop = scene.Open("LiveShop")!;
        shop.GetComponent<AnimationManager>()!.BuyLifeFromShop();
        scene.Host.Step();
        Assert.Equal(9, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.NotNull(GemsStoreController.SharedController!.gemStorePopup);

        scene.SetGems(10);
        // The same shop object is pressed again, so a refusal must leave it open and usable.
        shop.GetComponent<AnimationManager>()!.BuyLifeFromShop();
        Assert.Equal(0, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal(wallet.CapOfLife, InitScript.lifes);

        // With full lives the shop does not open again.
        scene.Host.StepFor(1f);
        Assert.Null(scene.Open("LiveShop"));
        menus.BuyLifeShop();
        Assert.Null(scene.Open("LiveShop"));
    }

    [Fact]
    public void The_booster_shop_shows_its_packs_with_an_x_reads_them_back_and_reports_only_a_paid_purchase()
    {
        using var scene = new Scene();
        var shopObject = scene.Popups.CreateBoostShopPopup()!;
        var shop = shopObject.GetComponent<BoostShop>()!;
        shop.SetBoost(BoostType.Stripes);
        var pack = BoosterPopupTemplates.BoostProducts(BoostType.Stripes);
        // Boxes count from 1 and the arrays from 0: `MultiplierBox_2` and `BuyBoost2` both belong
        // to index 1 of `count` and `GemPrices`.
        Assert.Equal("x" + pack.count[1], shopObject.transform.Find("Image/MultiplierBox_2/Count")!.GetComponent<Text>()!.text);
        var bought = new List<int>();
        shop.OnBoosterPurchaseSuccess += bought.Add;
        // Starting from one booster shows that a purchase adds to the stock and does not overwrite
        // it.
        PlayerPrefs.SetInt("Stripes", 1);

        // One gem short of the price: no event may fire and the stock stays at 1.
        scene.SetGems(pack.GemPrices[1] - 1);
        shop.BuyBoost2();
        Assert.Empty(bought);
        Assert.Equal(1, PlayerPrefs.GetInt("Stripes"));

        scene.SetGems(pack.GemPrices[1]);
        shop.BuyBoost2();
        Assert.Equal(new[] { pack.count[1] }, bought);
        Assert.Equal(1 + pack.count[1], PlayerPrefs.GetInt("Stripes"));
        Assert.Equal(0, PlayerPrefs.GetInt(InitScript.GemsKey));
    }

    [Fact]
    public void The_purchase_popup_resumes_a_timed_level_only_after_its_hide_animation()
    {
        using var scene = new Scene();
        var lm = LevelManager.THIS!;
        lm.limitType = LIMIT.TIME;
        lm.gameStatus = GameState.Playing;
        // The level has to be playing before it is paused, so that there is a running state for
        // the popup to give back.
        lm.PauseGame();
        var popup = BoosterPurchasePopup.Open(BoostType.Bomb)!;
        scene.Host.StepFor(0.5f);
        popup.OnClosePressed();
        // Checked without stepping: closing has begun, but a timed level must not lose seconds
        // behind a popup that is still on screen.
        Assert.Equal(GameState.Pause, lm.GameStatus);
        scene.Host.StepFor(1f);
        Assert.Equal(GameState.Playing, lm.GameStatus);
        // The local is never reassigned, so this holds through the engine's own `==`, which treats
        // a destroyed object as null.
        Assert.True(popup == null);
    }

    [Fact]
    public void The_gem_store_slides_in_two_bundles_three_gem_packs_and_more_offers_which_lists_every_pack_and_a_gem_pack_pays_its_own_gems_once()
    {
        using var scene = new Scene();
        Assert.True(scene.Host.StepUntil(() => InAppsIntegration.isInitialized, 5));
        var store = GemsStoreController.SharedController!;
        new GameObject("Menus").AddComponent<AnimationManager>().BuyGems();
        // Opening again rebuilds the shop tab: one list.
        GemsStoreController.OpenGemsStore();
        scene.Host.Step();
        var content = (RectTransform)store.gemStorePopup!.transform.FindDeep(GemsStoreController.ContentName)!;
        // Children are read in sibling order, so the check covers the layout as well as the
        // contents, including a spacer at both ends and between neighbours.
        var names = content.Cast<Transform>().Select(t => t.name).ToArray();
        Assert.Equal(new[] { "EmptySpace", "StarterPack", "EmptySpace", "ProPack", "EmptySpace", "Gems10", "EmptySpace", "Gems50", "EmptySpace",
            "Gems150", "EmptySpace", "MoreOffersBtn", "EmptySpace" }, names);
        scene.Host.StepFor(1.5f);
        // The tiles slide in from the side; resting at x = 0, to two decimals, means the animation
        // has finished.
        Assert.All(store.allOffersList, t => Assert.Equal(0f, t.transform.localPosition.x, 2));

        // The last entry of the collapsed list is the button that expands it, and after the press
        // it must be gone from the list.
        store.allOffersList.Last().GetComponent<Button>()!.onClick.Invoke();
        scene.Host.Step();
        Assert.True(store.IsExpandedView);
        Assert.Equal(6, store.allOffersList.Count(t => t.GetComponent<PackData>() != null));
        Assert.Equal(6, store.allOffersList.Count(t => t.GetComponent<GemsPack>() != null));
        Assert.DoesNotContain(store.allOffersList, t => t.name.Contains("MoreOffers", StringComparison.Ordinal));

        // An amount an earlier purchase left waiting is not paid on top of the tile's gems.
        InitScript.waitedPurchaseGems = 40;
        // The default of 50 stands in when no balance has been saved yet, and the same default is
        // used when reading it afterwards.
        int before = PlayerPrefs.GetInt(InitScript.GemsKey, 50);
        var pack = store.allOffersList.Select(t => t.GetComponent<GemsPack>()).First(p => p != null && p.myGemsPackType == GemsPackType.Gems150)!;
        // The tile's button is reached from its price text, so the real click handler runs and not
        // a direct call.
        pack.priceText!.GetComponentInParent<Button>()!.onClick.Invoke();
        var overlay = scene.Host.Services.Overlay;
        Assert.True(scene.Host.StepUntil(() => overlay.Find(Brambleton.Engine.Services.Store.LocalStore.DialogTag) != null, 2));
        overlay.Press(Brambleton.Engine.Services.Store.LocalStore.DialogTag, "Buy");
        scene.Host.StepFor(3f);
        // The gain is 150 and not 190: the 40 left waiting must stay out of this payment.
        Assert.Equal(before + 150, PlayerPrefs.GetInt(InitScript.GemsKey, 50));
        Assert.True(GemsStoreController.HasAnythingPurchased);
        Assert.Null(store.gemStorePopup);
    }

    [Fact]
    public void The_bundle_order_follows_the_views_before_and_after_the_first_purchase_and_a_pack_without_a_place_goes_last()
    {
        using var host = new GameTestHost();
        // Gives a pack one position for the collapsed view before the first purchase and another
        // for the same view after it.
        static GemsStoreData Pack(PackType t, int before, int after) => new()
        {
            packType = t,
            ordertoShowList = { new() { viewStack = ViewStack.BeforePurNonExpView, viewValue = before }, new() { viewStack = ViewStack.AfterPurNonExpView, viewValue = after } },
        };
        // Before a purchase the positions are Starter 1, Pro 2, Super 3; afterwards Pro 1, Super
        // 2, Starter 3. The legendary pack has no position and so ends both lists, although it is
        // not last in the input.
        var packs = new List<GemsStoreData> { Pack(PackType.ProPack, 2, 1), Pack(PackType.StarterPack, 1, 3), new() { packType = PackType.LegendaryPack }, Pack(PackType.SuperPack, 3, 2) };
        Assert.Equal(new[] { PackType.StarterPack, PackType.ProPack, PackType.SuperPack, PackType.LegendaryPack },
            GemsStoreController.SortedPacks(packs, GemsStoreController.CurrentView(false, false)).Select(p => p.packType));
        Assert.Equal(new[] { PackType.ProPack, PackType.SuperPack, PackType.StarterPack, PackType.LegendaryPack },
            GemsStoreController.SortedPacks(packs, GemsStoreController.CurrentView(false, true)).Select(p => p.packType));
    }

    [Fact]
    public void A_bundle_is_awarded_only_for_its_own_product()
    {
        using var host = new GameTestHost();
        // No scene is loaded here, so the wallet component is created by hand.
        new GameObject("InitScript").AddComponent<InitScript>();
        var pack = new GemsStoreData { gems = 50, boostersTypeList = { new() { boostType = BoostType.Bomb, boostCount = 1 } } };
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey, 50);
        // Reports success, but for product 19 while the pack belongs to 18, so the balance must
        // not move.
        PackData.PurchaseCompletion(true, GameIDs.IN_APP_IDs[19], 18, pack, PackType.ProPack, false);
        Assert.Equal(gems, PlayerPrefs.GetInt(InitScript.GemsKey, 50));
        // The right product in upper case still pays, so ids are matched without regard to case.
        PackData.PurchaseCompletion(true, GameIDs.IN_APP_IDs[18].ToUpperInvariant(), 18, pack, PackType.ProPack, false);
        Assert.Equal(gems + 50, PlayerPrefs.GetInt(InitScript.GemsKey, 50));
        Assert.Equal(1, PlayerPrefs.GetInt("Bomb"));
    }
}
