/*
 * Opens the shops inside a headless run of the real game scene and presses their buttons by
 * calling the popup methods directly. The nested Scene starts a host on its own temporary folder,
 * waits until the map is ready and removes the folder afterwards. Tests then set gems, lives,
 * network or store state, open a popup through PopupManager or AnimationManager, and check both
 * the stored preferences and the objects on the canvas. Popups open and close over several frames,
 * so a test steps the host where it needs an animation or a store answer to finish.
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
    /// <summary>
    /// Owns the host and its data folder. Dispose must run before another test builds a scene,
    /// which the using declarations in the tests see to.
    /// </summary>
    sealed class Scene : IDisposable
    {
        readonly string dir = Path.Combine(Path.GetTempPath(), "bz3-shops-" + Guid.NewGuid().ToString("N"));
        public readonly EngineHost Host;
        public readonly PopupManager Popups;

        /// <summary>
        /// The optional action runs when the host and its preferences exist but the game scene is
        /// not loaded yet, the moment to script a failure that loading will meet.
        /// </summary>
        public Scene(Action? before = null)
        {
            Host = EngineHost.CreateHeadless(dir, 3);
            Host.Log.EchoToStderr = false;
            PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
            before?.Invoke();
            GameScene.Register();
            Host.LoadStartScene(GameScene.Name);
            Popups = PopupManager.SharedManager()!;
            // Waits up to 8 seconds for both the configuration and the map, since the shops read
            // the first and the tests start from the second.
            Assert.True(Host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS!.gameStatus == GameState.Map, 8));
        }

        /// <summary>
        /// Gives null when no object of that name hangs directly under the global canvas, which the
        /// tests use to check that a shop is closed.
        /// </summary>
        public Transform? Open(string name) => Popups.canvasGlobalTransform!.Find(name);

        /// <summary>
        /// The balance lives in the preferences and in a static field. Both are set so that code
        /// reading either one sees the same number.
        /// </summary>
        public void SetGems(int gems)
        {
            PlayerPrefs.SetInt(InitScript.GemsKey, gems);
            InitScript.Gems = gems;
        }

        public void Dispose()
        {
            Host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Packs are numbered from 1, as in the object names.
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
        // With the store's local prices gone, ShowPrices has just the configured price to show.
        InAppsIntegration.localPricesDict.Clear();
        shop.GetComponent<GemsShopPopup>()!.ShowPrices();
        Assert.Equal("$14.99", Price(shop, 3));

        var wallet = InitScript.Instance!;
        var popup = shop.GetComponent<GemsShopPopup>()!;
        popup.Buy3();
        Assert.True(wallet.IsEligibleForInfiniteLives);
        Assert.Equal(150, InitScript.waitedPurchaseGems);
        popup.Buy1();
        Assert.False(wallet.IsEligibleForInfiniteLives);
        // Buy3 and Buy1 both ran on this popup, yet it may be subscribed to the completion event
        // once, or a single purchase would be handled twice.
        Assert.Equal(1, InAppsIntegration.OnPurchaseCompleteWithId!.GetInvocationList().Count(d => ReferenceEquals(d.Target, popup)));
    }

    [Fact]
    public void A_store_neither_ready_nor_starting_closes_the_gem_shop_and_starts_the_store_again()
    {
        // The failure is scripted before the scene loads because the store starts during loading.
        using var scene = new Scene(() => EngineHost.Current.Services.Store.Script.FailNext(Brambleton.Engine.Services.Store.StoreOps.Initialize, "store down"));
        Assert.True(scene.Host.StepUntil(() => !InAppsIntegration.isInitializing, 5));
        Assert.False(InAppsIntegration.isInitialized);
        // Opening the shop on the failed store is what starts it again. The shop itself closes
        // within the next second.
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
        // The field is static, so it is cleared here for the later check to show that Buy3 left it
        // alone.
        InitScript.waitedPurchaseGems = 0;
        scene.Host.Network.Reachable = false;
        shop.GetComponent<GemsShopPopup>()!.Buy3();
        // This popup hangs under the starting canvas, not under the global one that Open searches.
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
        InitScript.Lifes = 2;
        PlayerPrefs.SetInt(InitScript.LifesKey, 2);
        scene.Popups.CreateLivesShopPopup();
        var shop = scene.Open("LiveShop")!;
        shop.GetComponent<AnimationManager>()!.ExtraMovesDeduction();
        Assert.Equal(5, InitScript.lifes);
        // Lives rise from 2 to the cap of 5, which uses 3 of the 7 saved ones and leaves 4.
        Assert.Equal(2 + 2, PlayerPrefs.GetInt(InitScript.ExtraSavedLifesKey));
    }

    [Fact]
    public void The_lives_refill_with_too_few_gems_opens_the_gem_store_and_spends_nothing_and_with_enough_fills_the_lives()
    {
        using var scene = new Scene();
        var wallet = InitScript.Instance!;
        InitScript.Lifes = 1;
        PlayerPrefs.SetInt(InitScript.LifesKey, 1);
        // The refill costs 10 gems, as the second half shows, so 9 is one short.
        scene.SetGems(9);
        var menus = new GameObject("Menus").AddComponent<AnimationManager>();
        menus.BuyLifeShop();
        var shop = scene.Open("LiveShop")!;
        shop.GetComponent<AnimationManager>()!.BuyLifeFromShop();
        scene.Host.Step();
        Assert.Equal(9, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.NotNull(scene.Open("GemsShop"));

        scene.SetGems(10);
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
        // The arrays count from 0 while boxes and buttons count from 1: index 1 is MultiplierBox_2
        // and BuyBoost2.
        var pack = BoosterPopupTemplates.BoostProducts(BoostType.Stripes);
        Assert.Equal("x" + pack.count[1], shopObject.transform.Find("Image/MultiplierBox_2/Count")!.GetComponent<Text>()!.text);
        var bought = new List<int>();
        shop.OnBoosterPurchaseSuccess += bought.Add;
        // Starts at 1 rather than 0 so that the last check tells adding to the stock from
        // overwriting it.
        PlayerPrefs.SetInt("Stripes", 1);

        // One gem below the price is the closest refused purchase: no event is raised and the
        // stock stays at 1.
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
        // The level has to be playing before it is paused, so that closing the popup has a state
        // to return to.
        lm.PauseGame();
        var popup = BoosterPurchasePopup.Open(BoostType.Bomb)!;
        scene.Host.StepFor(0.5f);
        popup.OnClosePressed();
        // Checked without stepping the host: the close press alone must not restart the clock
        // while the popup still covers the board.
        Assert.Equal(GameState.Pause, lm.GameStatus);
        scene.Host.StepFor(1f);
        Assert.Equal(GameState.Playing, lm.GameStatus);
        // The variable still holds its reference, so equality with null is true through the
        // engine's own operator for destroyed objects. Assert.Null would compare the bare
        // reference and fail.
        Assert.True(popup == null);
    }
}
