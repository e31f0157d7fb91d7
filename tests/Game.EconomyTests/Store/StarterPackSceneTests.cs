/*
 * Plays the starter pack through the loaded game scene, tapping buttons and the store's dialog at
 * their screen positions. StarterPackScene supplies the scene, the pointer and the lookups. Gems
 * and Boosters read the saved balances, so each test takes them before a purchase and compares the
 * difference afterwards. The tests cover the way from the map button to a finished purchase and a
 * restart, the popup opened by an engine option, and another product bought while the popup is
 * open.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The starter pack in the game scene, pressed with the pointer as a player would.</summary>
public sealed class StarterPackSceneTests
{
    /// <summary>
    /// Falls back to FirstGems because the balance may not have been written yet. It needs a loaded
    /// scene, since InitScript.Instance supplies that fallback.
    /// </summary>
    static int Gems() => PlayerPrefs.GetInt(InitScript.GemsKey, InitScript.Instance!.FirstGems);

    /// <summary>
    /// Counts in the order of ShownBoosters, so two snapshots can be compared place by place.
    /// </summary>
    static int[] Boosters() => GemsStoreTemplates.ShownBoosters.Select(b => PlayerPrefs.GetInt(b.ToString())).ToArray();

    [Fact]
    public void A_new_player_past_the_level_buys_the_pack_from_the_map_button_through_the_stores_dialog()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-starter-" + Guid.NewGuid().ToString("N"));
        // The first run opens the window; the player then wins the first levels.
        using (var first = new StarterPackScene(dir))
        {
            first.CloseQueuedPopups();
            Assert.Null(first.Button);
            StarterPackScene.Win(DefaultData.SharedData().LevelToShowStarterPack);
        }
        // The same directory and the same clock time continue the first run: its window is still
        // open and the won levels are saved.
        using var s = new StarterPackScene(dir);
        // The map's queue offers the pack first; its close button lets the queue go on.
        Assert.True(s.Host.StepUntil(() => s.Popup != null && s.Popup.GetComponent<StarterPackQueuedPopup>() != null, 5));
        s.Step(0.8f);
        s.Tap(s.Popup!.CloseBtn!.transform);
        s.Step(1f);
        Assert.Null(s.Popup);
        s.CloseQueuedPopups(1f);
        var button = s.Button!;
        Assert.True(button.gameObject.activeInHierarchy);
        // Five characters keep the hours and minutes and leave out the seconds, which depend on
        // the frames stepped above.
        Assert.Equal("71:59", button.timerText!.text[..5]);
        Assert.True(StarterPackController.IsStarterPackActive);

        s.Tap(button.transform);
        s.Step(0.8f);
        var popup = s.Popup!;
        var pack = DefaultData.SharedData().GetGemsStoreData(PackType.StarterPack);
        Assert.Equal(pack.gems.ToString(CultureInfo.InvariantCulture), popup.gemsText!.text);
        Assert.All(popup.boostersTextInfo, b => Assert.Equal("x1", b.countText!.text));
        string price = InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[14]);
        Assert.Equal(price, popup.priceText!.text);
        int gems = Gems();
        var boosters = Boosters();

        s.Tap(popup.PurchaseBtn!.transform);
        Assert.True(s.Host.StepUntil(() => s.Host.Services.Overlay.Find(LocalStore.DialogTag) != null, 2));
        // The price the player confirms has to be the one the popup showed.
        Assert.Contains(price, s.Host.Services.Overlay.Find(LocalStore.DialogTag)!.Title, StringComparison.Ordinal);
        s.TapDialog(LocalStore.DialogTag, "Buy");
        s.Step(3f);

        Assert.Equal(gems + pack.gems, Gems());
        Assert.Equal(boosters.Select(b => b + 1), Boosters());
        Assert.Null(s.Popup);
        Assert.Null(s.Button);
        Assert.True(PackData.IsStarterPackPurchased);
        // A transaction left pending could be delivered again at the next start, so the purchase
        // has to be finished here.
        Assert.Empty(s.Host.Services.Store.PendingTransactions);
        // The next run neither shows the button nor pays again.
        s.Host.Dispose();
        // One hour later is well inside the 72 hours, so the missing button comes from the
        // purchase and not from expiry.
        using var again = new StarterPackScene(dir, StarterPackScene.Start.AddHours(1));
        again.CloseQueuedPopups(1f);
        Assert.Null(again.Button);
        Assert.Equal(gems + pack.gems, Gems());
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_popup_named_on_the_command_line_opens_with_the_bundle_and_its_price()
    {
        // No level has been won here: the option opens the popup without the map's level
        // condition.
        using var s = new StarterPackScene(options: new EngineOptions { Popup = "StarterPackPopup2" });
        Assert.True(s.Host.StepUntil(() => s.Popup != null, 5));
        s.Step(0.5f);
        var popup = s.Popup!;
        Assert.True(popup.gameObject.activeInHierarchy);
        Assert.Equal(InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[14]), popup.priceText!.text);
        Assert.Equal("20", popup.gemsText!.text);
        // The last digit is left open because a few ticks may pass before the check.
        Assert.StartsWith("<color=white>OFFER ENDS: </color>71:59:5", popup.offerEndText!.text, StringComparison.Ordinal);
        s.Tap(popup.CloseBtn!.transform);
        s.Step(1f);
        Assert.Null(s.Popup);
        Assert.False(PackData.IsStarterPackPurchased);
    }

    [Fact]
    public void A_gem_pack_bought_in_the_shop_over_the_open_popup_pays_only_its_gems()
    {
        using var s = new StarterPackScene();
        s.CloseQueuedPopups(1f);
        StarterPackController.ShowStarterPackOffer();
        s.Step(0.8f);
        // The shop opens while the starter pack popup stays up, so both are present when the
        // purchase completes.
        PopupManager.SharedManager()!.RunCreateOperation("GemsShop");
        s.Step(1f);
        var shop = s.Global.Find("GemsShop")!;
        int gems = Gems();
        var boosters = Boosters();

        s.Tap(shop.Find("Image/Pack3/Button")!);
        Assert.True(s.Host.StepUntil(() => s.Host.Services.Overlay.Find(LocalStore.DialogTag) != null, 2));
        s.TapDialog(LocalStore.DialogTag, "Buy");
        s.Step(3f);

        // The popup must tell its own product from others: the balance grows by the shop pack's
        // 150 gems alone, and the popup stays open.
        Assert.Equal(gems + 150, Gems());
        Assert.Equal(boosters, Boosters());
        Assert.False(PackData.IsStarterPackPurchased);
        Assert.NotNull(s.Popup);
    }
}
