/*
 * Buys the offers met after a won level: the pack on the level complete banner and the 3x video
 * bonus popup. The first test wins level 8 with one move on a painted board, while the others open
 * the bonus popup directly. A purchase runs from a tap to the store's dialog, then Buy, then a
 * wait before balances are read. The static callbacks of InAppsIntegration carry completions and
 * the store's startup, and the tests call them to imitate such events.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Play;
using Brambleton.Game.Tests.Play.Menus;
using Brambleton.Game.UI;
using static Brambleton.Game.Tests.OverlayKit;

namespace Brambleton.Game.Tests.Store;

/// <summary>The level complete banner met by a new player and bought through the store's dialog, and the bonus popup, all by pointer.</summary>
public class LevelCompleteOffersSceneTests
{
    /// <summary>
    /// The cast requires a RectTransform, and the two steps let the game handle the tap before the
    /// caller checks anything.
    /// </summary>
    static void Tap(EngineHost host, Transform target)
    {
        host.Input.Tap((RectTransform)target);
        host.Step();
        host.Step();
    }

    [Fact]
    public void A_new_player_winning_level_8_buys_the_starter_pack_of_the_banner_once_through_the_stores_dialog()
    {
        // Three stars on levels 1 to 7 give level 8 the progress of a player who has just reached
        // it.
        using var h = GameSceneFixture.Boot(GameSceneFixture.CollectThree, 3, openLevel: 8, before: () =>
        {
            for (int level = 1; level <= 7; level++) DatabaseManager.SetLevelStars(level, 3);
        });
        var host = h.Host;
        var lm = LevelManager.THIS!;
        // Both conditions are needed: the move must meet a board in play, and the banner's price
        // comes from a started store.
        Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing && InAppsIntegration.isInitialized, 10));
        // The painted colours make the single drag below enough to win, so the test does not hang
        // on a random board.
        GameSceneFixture.Paint(host, lm, GameSceneFixture.BottomLineColours);
        PointerDrag.Between(host, lm, 3, 2, 2, 2);
        Assert.True(host.StepUntil(() => GameObject.Find("MenuComplete") is { activeInHierarchy: true }, 60), "no level complete popup");
        host.StepFor(1f);

        var popup = GameObject.Find("MenuComplete")!.transform;
        var banner = popup.FindDeep("InAppsOffers")!.GetComponent<MenuCompleteInAppsOffers>()!;
        Assert.True(banner.gameObject.activeInHierarchy);
        Assert.Equal(MenuCompleteInAppsOffers.NewIAPBannerTypes.NormallIAP, banner.BannerType);
        Assert.Equal(0, MenuCompleteInAppsOffers.currentOfferIndex);
        Assert.Equal(PackType.StarterPack, banner.GetOfferPack());
        var pack = DefaultData.SharedData().GetGemsStoreData(PackType.StarterPack);
        // Passing false leaves inactive rows out, so the count covers the rows a player sees.
        Assert.Equal(pack.boostersTypeList.Count, banner.gemsInfoParent!.GetComponentsInChildren<MenuCompleteInAppOfferBoosterData>(false).Length);
        string price = InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[14]);
        Assert.NotEqual("", price);
        Assert.Equal(price, banner.priceText!.text);

        int gems = PlayerPrefs.GetInt(InitScript.GemsKey, 50);
        // ToList reads the counts now. A lazy query would run after the purchase and add the pack
        // to numbers that already contain it.
        var boosts = pack.boostersTypeList.Select(b => PlayerPrefs.GetInt(b.boostType.ToString())).ToList();
        Tap(host, banner.PurchaseBtn!.transform);
        Assert.True(host.StepUntil(() => host.Services.Overlay.Find(LocalStore.DialogTag) != null, 2), "no store dialog");
        TapDialog(host, LocalStore.DialogTag, "Buy");
        host.StepFor(3f);

        Assert.Equal(gems + pack.gems, PlayerPrefs.GetInt(InitScript.GemsKey));
        // Boosters are compared by position: an earlier count of 2 with a pack count of 3 must now
        // read 5.
        Assert.Equal(boosts.Select((n, i) => n + pack.boostersTypeList[i].boostCount), pack.boostersTypeList.Select(b => PlayerPrefs.GetInt(b.boostType.ToString())));
        Assert.True(PackData.IsStarterPackPurchased);
        Assert.Empty(DatabaseManager.FetchPendingIAPDBData());
        // A second grant arriving late would change the balance during this extra wait.
        host.StepFor(3f);
        Assert.Equal(gems + pack.gems, PlayerPrefs.GetInt(InitScript.GemsKey));
    }

    [Fact]
    public void The_bonus_popup_on_the_command_line_shows_3x_and_the_price_buys_once_and_the_close_answers_false()
    {
        GemsShopKit.InScene(LevelCompleteOfferTemplates.BonusTemplate, (host, popup) =>
        {
            host.StepFor(1f);
            var bonus = popup.GetComponent<IAPBonusPopup>()!;
            Assert.Equal("3x", bonus.multiplierText!.text);
            Assert.Equal("3x Rewarded Video", bonus.OfferText2Text!.text);
            Assert.Equal(InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[IAPBonusPopup.inAppIdIndex]), bonus.priceText!.text);
            var answers = new List<bool>();
            // Each answer is kept in order, so a repeated or missing one shows up in the list
            // comparisons below.
            bonus.OnIAPBonusDismiss = answers.Add;
            // Another product bought meanwhile is not the bonus.
            InAppsIntegration.OnPurchaseCompleteWithId!(true, GameIDs.IN_APP_IDs[2]);
            Assert.Empty(answers);
            Tap(host, popup.FindDeep("PurchaseBtn")!);
            Assert.True(host.StepUntil(() => host.Services.Overlay.Find(LocalStore.DialogTag) != null, 2), "no store dialog");
            TapDialog(host, LocalStore.DialogTag, "Buy");
            host.StepFor(3f);
            Assert.Equal(new[] { true }, answers);
            Assert.Equal(IAPBonusPopup.PurchaseLabel, GemsStoreController.PurchasedType);
            // The popup is still open after the purchase, and its close adds false behind the
            // earlier true.
            Tap(host, popup.FindDeep("Close")!);
            host.StepFor(1f);
            Assert.Equal(new[] { true, false }, answers);
        });
    }

    [Fact]
    public void The_bonus_price_reads_dots_until_the_store_has_started_and_an_unready_store_starts_no_purchase()
    {
        using var h = LevelStartKit.Scene();
        Assert.True(h.Host.StepUntil(() => InAppsIntegration.isInitialized, 5));
        // The real prices are kept aside so that they can be put back when the store's start is
        // imitated.
        var prices = InAppsIntegration.localPricesDict;
        InAppsIntegration.localPricesDict = new Dictionary<string, string>(StringComparer.Ordinal);
        // The flag and the empty price list must be in place before the popup is created, because
        // its label is checked straight after creation.
        InAppsIntegration.isInitialized = false;
        var popup = PopupManager.SharedManager()!.CreateIAPBonusPopup()!;
        var bonus = popup.GetComponent<IAPBonusPopup>()!;
        Assert.Equal("...", bonus.priceText!.text);
        Tap(h.Host, popup.transform.FindDeep("PurchaseBtn")!);
        // The tap opens no dialog and leaves the popup up, so the player can try again later.
        Assert.Null(h.Host.Services.Overlay.Find(LocalStore.DialogTag));
        Assert.True(popup.activeSelf);
        // The prices go back before the callback runs, since the open popup refreshes its label
        // from them at that moment.
        InAppsIntegration.localPricesDict = prices;
        InAppsIntegration.InAppInitializationComplete!(true);
        Assert.Equal(InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[IAPBonusPopup.inAppIdIndex]), bonus.priceText.text);
        Assert.NotEqual("...", bonus.priceText.text);
    }
}
