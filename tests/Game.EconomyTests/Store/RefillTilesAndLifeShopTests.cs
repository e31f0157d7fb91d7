/*
 * Checks the booster refill tiles and the lives shop. Tile looks and picture sizes are tested on a
 * tile built by hand, with no scene; purchases and the one-gem button run in the full game scene,
 * started by a helper that opens a named popup and hands it to the test. The scene tests then set
 * gems, lives or unlocked levels through static state, and do so before building the refill popup
 * or starting the timer that reads them. Taps go in as screen input and need stepped frames to
 * take effect.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The booster refill tiles and the lives shop, in the game scene and pressed as a player would.</summary>
public class RefillTilesAndLifeShopTests
{
    static void InScene(string popup, Action<EngineHost, Transform> body, Action? before = null)
    {
        // A fresh folder per run keeps one test's preferences and database out of another's.
        var dir = Path.Combine(Path.GetTempPath(), "bz3-refill-" + Guid.NewGuid().ToString("N"));
        // The host's scope ends before the folder is deleted, so its files are no longer in use by
        // then. A deletion that still fails with an IO error does not fail the test.
        using (var host = EngineHost.CreateHeadless(dir, 3, new EngineOptions { Popup = popup }))
        {
            host.Log.EchoToStderr = false;
            PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
            // Runs before the scene loads, for preferences that are read while it starts.
            before?.Invoke();
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            var manager = PopupManager.SharedManager()!;
            // Both are awaited: the popup may be on the canvas before the default data is ready,
            // and the tests need the two together.
            Assert.True(host.StepUntil(() => manager.canvasGlobalTransform!.Find(popup) != null && DefaultData.IsReady, 8));
            host.StepFor(0.5f);
            body(host, manager.canvasGlobalTransform!.Find(popup)!);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // The refill popup from its template on the map's global canvas, as the queue shows it.
    static BoosterRefilQueuedPopup Refill(EngineHost host)
    {
        var global = GameObject.Find("CanvasGlobal")!.transform;
        var popup = EngineObject.Instantiate(TemplateRegistry.Get(BoosterPopupTemplates.RefillTemplate)!, global, false);
        popup.name = "BoosterRefilQueuedPopup";
        var refill = popup.GetComponent<BoosterRefilQueuedPopup>()!;
        refill.ShowPopup();
        host.StepFor(1f);
        return refill;
    }

    static void Tap(EngineHost host, Transform target)
    {
        host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target));
        host.Step();
        host.Step();
    }

    /// <summary>
    /// The balance is kept in the preferences, in a static field and in the database. Setting the
    /// three together stops a purchase from seeing a different amount depending on which one it
    /// reads.
    /// </summary>
    static void SetGems(int gems)
    {
        PlayerPrefs.SetInt(InitScript.GemsKey, gems);
        InitScript.Gems = gems;
        DatabaseManager.SaveAlterGemsDataEntry(gems);
    }

    // A tile with its picture, count box, plus and lock, as the refill popup's template builds one.
    static RefilBoostsInfo Tile()
    {
        var slot = new GameObject("Slot", typeof(RectTransform));
        var tile = slot.AddComponent<RefilBoostsInfo>();
        GameObject Child(string name, GameObject parent)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.transform.SetParent(parent.transform, false);
            return go;
        }
        tile.boostImage = Child("Booster", slot).AddComponent<Image>();
        // The text sits inside its box, and the tests judge whether the count is shown by the box,
        // its parent.
        tile.boostCountText = Child("Count", Child("CountBox", slot)).AddComponent<Text>();
        tile.plusSign = Child("Plus", slot);
        tile.LockImage = Child("Lock", slot).AddComponent<Image>();
        return tile;
    }

    /// <summary>
    /// The sprite covers its whole texture, so its native size is exactly w by h.
    /// </summary>
    static Sprite Picture(int w, int h) => Sprite.Create(new Texture2D(w, h), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f));

    [Theory]
    // count, unlocked: the popup's flags; the lock wins over the count and the plus.
    [InlineData(3, false, true, false, false)]
    [InlineData(0, true, false, false, true)]
    [InlineData(2, true, false, true, false)]
    public void A_tile_shows_the_lock_alone_or_the_count_or_the_plus(int count, bool unlocked, bool lockShown, bool countShown, bool plusShown)
    {
        using var host = new GameTestHost();
        var tile = Tile();
        // The flags are worked out as the refill popup would pass them. For 3 owned but locked,
        // both the count flag and the lock flag are true, and the tile must show the lock alone.
        tile.Init(BoostType.Bomb, count, Picture(100, 100), unlocked && count < 1, count > 0, Picture(64, 64), 5, !unlocked);
        Assert.Equal(lockShown, tile.LockImage!.gameObject.activeSelf);
        Assert.Equal(countShown, tile.boostCountText!.transform.parent!.gameObject.activeSelf);
        Assert.Equal(plusShown, tile.plusSign!.activeSelf);
        // A tile without a plus may have no button at all or a disabled one; either way it must
        // not react.
        var button = tile.GetComponent<Button>();
        Assert.Equal(plusShown, button != null && button.enabled);
    }

    /// <summary>
    /// Sides up to and including 128 are scaled by 0.65: 100 by 120 gives 65 by 78. If either side
    /// is larger, both are scaled by 0.35: 200 by 256 gives 70 by 89.6.
    /// </summary>
    [Theory]
    [InlineData(100, 120, 65, 78)]
    [InlineData(200, 256, 70, 89.6)]
    [InlineData(128, 128, 83.2, 83.2)]
    // One side above 128: shrunk like a large picture.
    [InlineData(100, 200, 35, 70)]
    public void A_tile_picture_is_scaled_from_its_native_size(int w, int h, double x, double y)
    {
        using var host = new GameTestHost();
        var tile = Tile();
        tile.Init(BoostType.Bomb, 1, Picture(w, h), false, true, null, 1, false);
        var size = tile.boostImage!.rectTransform.sizeDelta;
        Assert.Equal(x, size.x, 3);
        Assert.Equal(y, size.y, 3);
    }

    [Fact]
    public void The_plus_of_an_empty_booster_opens_its_purchase_popup_whose_buy_turns_the_tile_into_a_count_of_three()
    {
        InScene("LiveShop", (host, shop) =>
        {
            // The lives shop was opened only to start the scene; it is removed so that it does not
            // lie over the tiles and take the taps.
            EngineObject.Destroy(shop.gameObject);
            SetGems(500);
            // Boosters open with level progress, and a locked tile has no plus to press, so levels
            // are unlocked before the refill popup is built.
            LevelsMap.UnlockLevelsUpto(40);
            var refill = Refill(host);
            // Takes the first empty, unlocked booster that is not a start-menu one, because the
            // two kinds lead to different popups.
            var tile = refill.boostTransform.First(t => t.plusSign!.activeSelf && !BoostIcon.IsPreLevelType(t.boostType));
            var global = GameObject.Find("CanvasGlobal")!.transform;
            Tap(host, tile.transform);
            host.StepFor(1f);
            var purchase = global.Find(BoostIcon.PurchasePopupTemplate)!;
            var rt = (RectTransform)purchase;
            // The offsets are measured from the anchors, so the popup reaches two units beyond
            // them on each side.
            Assert.Equal(new Vector2(-2, -2), rt.offsetMin);
            Assert.Equal(new Vector2(2, 2), rt.offsetMax);
            Assert.Equal(tile.boostType, purchase.GetComponent<BoosterPurchasePopup>()!.boostType);

            Tap(host, purchase.FindDeep("GreenButton")!);
            host.StepFor(1.5f);
            Assert.Equal("3", tile.boostCountText!.text);
            Assert.True(tile.boostCountText.transform.parent!.gameObject.activeSelf);
            Assert.False(tile.plusSign!.activeSelf);
            Assert.Null(global.Find(BoostIcon.PurchasePopupTemplate));
            // The tile no longer reacts.
            Tap(host, tile.transform);
            host.StepFor(1f);
            Assert.Null(global.Find(BoostIcon.PurchasePopupTemplate));
        });
    }

    [Fact]
    public void The_plus_of_a_start_menu_booster_opens_the_booster_shop_for_it()
    {
        InScene("LiveShop", (host, shop) =>
        {
            EngineObject.Destroy(shop.gameObject);
            LevelsMap.UnlockLevelsUpto(40);
            var refill = Refill(host);
            var tile = refill.boostTransform.First(t => t.plusSign!.activeSelf && BoostIcon.IsPreLevelType(t.boostType));
            Tap(host, tile.transform);
            host.StepFor(1f);
            var boostShop = EngineObject.FindObjectOfType<BoostShop>()!;
            // The callback's target is the pressed tile itself, which shows that a purchase in the
            // shop will be reported back to that tile.
            Assert.Equal(tile, boostShop.OnBoosterPurchaseSuccess!.Target);
        });
    }

    public static TheoryData<int, bool, bool, bool> Halvings => new()
    {
        // gems, lives missing: spent, store opened
        { 1, true, true, false },
        { 0, true, false, true },
        { 5, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Halvings))]
    public void The_one_gem_button_halves_a_running_wait_opens_the_store_without_gems_and_does_nothing_at_full_lives(int gems, bool missing, bool spent, bool store)
    {
        InScene("LiveShop", (host, shop) =>
        {
            var wallet = InitScript.Instance!;
            SetGems(gems);
            // Lives are written to the field and the preference before the timer is updated, so
            // that it starts a wait when some are missing and none when they are full.
            InitScript.Lifes = missing ? 2 : wallet.CapOfLife;
            PlayerPrefs.SetInt(InitScript.LifesKey, InitScript.Lifes);
            var timer = EngineObject.FindObjectOfType<LivesTimeManager>()!;
            timer.UpdateTimer();
            host.StepFor(2f);
            var life = shop.GetComponent<LifeShop>()!;
            Assert.Equal("1  Gem", life.gemPriceText!.text);
            if (missing) Assert.Matches(@"^\d\d:\d\d$", life.timerText!.text);
            // The button depends on missing lives and not on gems: with 0 gems it can still be
            // pressed, and then leads to the store.
            Assert.Equal(missing, life.oneGemButton!.interactable);
            int before = timer.currentTimer;

            Tap(host, shop.FindDeep("OneGem")!);

            Assert.Equal(spent ? gems - 1 : gems, PlayerPrefs.GetInt(InitScript.GemsKey));
            // The wait is halved in whole seconds and may tick on during the tap: from 601, values
            // from 298 to 300 pass.
            if (spent) Assert.InRange(timer.currentTimer, before / 2 - 2, before / 2);
            else if (missing) Assert.InRange(timer.currentTimer, before - 2, before);
            var gemStore = GemsStoreController.SharedController;
            Assert.Equal(store, gemStore != null && gemStore.gemStorePopup != null);
        });
    }

    [Fact]
    public void The_lives_shop_shows_the_saved_hearts_and_lets_go_of_the_header_timer_when_it_closes()
    {
        InScene("LiveShop", (host, shop) =>
        {
            var life = shop.GetComponent<LifeShop>()!;
            var header = MapUIController.SharedController!.topUI!.livesTimerText!.GetComponent<LivesTimerText>()!;
            // The open shop listens to the header's timer text. The listener must be gone after
            // closing, or the header would go on calling into a closed popup.
            Assert.NotNull(header.OnUpdatedTimerText);
            Assert.Equal("Hearts earned:  4", life.livesClaimText!.text);
            Assert.True(life.extraLifeClaim!.interactable);

            Tap(host, shop.FindDeep("CloseBtn")!);
            host.StepFor(1.5f);
            Assert.Null(GameObject.Find("CanvasGlobal")!.transform.Find("LiveShop"));
            Assert.Null(header.OnUpdatedTimerText);
        }, () => PlayerPrefs.SetInt(InitScript.ExtraSavedLifesKey, 4));
    }
}
