/*
 * Plays the gem shop, the booster shop, the gem store popup and the settings menu inside a game
 * scene, from a tap or click through the store's dialog to the gems and marks saved in
 * PlayerPrefs. InScene, from the shared kit, opens the named popup and hands the host and the
 * popup's transform to the test body. Each body acts, steps the host so that the game can react,
 * and then reads the result. Giving InScene the same directory again stands for a restart on the
 * same saved data. The link test also swaps a static hook, which it must put back.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.UI;
using static Brambleton.Game.Tests.Store.GemsShopKit;

namespace Brambleton.Game.Tests.Store;

/// <summary>The gem shop and the settings' restore in the game scene, pressed as a player would.</summary>
public class GemsShopSceneTests
{

    /// <summary>
    /// The tap goes to the screen point at the centre of the button's rect and not to its handler,
    /// so the button has to be placed where a player could hit it. The cast throws for a transform
    /// that is not a RectTransform. Two steps follow before the caller looks at the effect.
    /// </summary>
    static void Tap(EngineHost host, Transform button)
    {
        host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)button));
        host.Step();
        host.Step();
    }

    /// <summary>
    /// The sessions depend on each other: the first sets start, the second sets spent, and the
    /// restarts compare against both. From 50 gems, the pack gives 200, and a booster costing 20
    /// would leave 180 after each restart.
    /// </summary>
    [Fact]
    public void Gems_bought_in_the_shop_and_spent_on_boosters_add_up_before_and_after_restarts()
    {
        // The new Guid keeps runs apart, while one directory carries the save through all four
        // sessions.
        var dir = Path.Combine(Path.GetTempPath(), "bz3-shop-" + Guid.NewGuid().ToString("N"));
        int start = 0, spent = 0;
        InScene(dir, "GemsShop", (host, shop) =>
        {
            host.StepFor(1f);
            // The fallback of 50 stands in when no gem count has been stored yet. The read after
            // the purchase has no such fallback, so the count must really have been written.
            start = PlayerPrefs.GetInt(InitScript.GemsKey, 50);
            Tap(host, shop.Find("Image/Pack3/Button")!);
            Assert.True(host.StepUntil(() => host.Services.Overlay.Find(LocalStore.DialogTag) != null, 2));
            host.Services.Overlay.Press(LocalStore.DialogTag, "Buy");
            host.StepFor(3f);
            Assert.Equal(start + 150, PlayerPrefs.GetInt(InitScript.GemsKey));
        });
        InScene(dir, "BoostShop", (host, shop) =>
        {
            host.StepFor(1f);
            Assert.Equal(start + 150, InitScript.Gems);
            var buy = shop.Find("Image/BuyBoost1")!;
            // The price comes from the label, so the test holds for any configured price above
            // zero. A price of zero would make the later subtraction prove nothing.
            spent = int.Parse(buy.Find("Price")!.GetComponent<Text>()!.text, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(spent > 0);
            Tap(host, buy);
            host.StepFor(1f);
            Assert.Equal(start + 150 - spent, PlayerPrefs.GetInt(InitScript.GemsKey));
        });
        // The second pass starts from what the first one saved, so gems granted again, or a wrong
        // balance written back at startup, would show here.
        for (int restart = 0; restart < 2; restart++)
        {
            InScene(dir, "GemsShop", (host, _) =>
            {
                // The wait gives late grants time to land before the balance is compared in its
                // three places: the preference, the static count and the database.
                host.StepFor(3f);
                Assert.Equal(start + 150 - spent, PlayerPrefs.GetInt(InitScript.GemsKey));
                Assert.Equal(start + 150 - spent, InitScript.Gems);
                Assert.Equal(start + 150 - spent, DatabaseManager.FetchAlterDataBaseGems());
            });
        }
        // Clean-up is best effort: a file still in use raises IOException, which must not fail a
        // test whose checks have passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_bought_pack_pays_its_gems_once_at_the_stores_price_and_shows_the_marker()
    {
        InScene("GemsShop", (host, shop) =>
        {
            var price = shop.Find("Image/Pack3/Button/Text")!.GetComponent<Text>()!;
            // Pack3 sells the product at index 2, since the id list counts from zero.
            Assert.Equal(InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[2]), price.text);
            Assert.NotEqual("", price.text);
            // The marker has to be off before the purchase, or finding it on afterwards would
            // prove nothing.
            Assert.False(InAppSignalCanvas.sharedInstance!.pixelImage!.activeSelf);
            int before = PlayerPrefs.GetInt(InitScript.GemsKey, 50);

            // Invoke runs the click handlers directly, so this test does not depend on where the
            // button lies on screen.
            shop.Find("Image/Pack3/Button")!.GetComponent<Button>()!.onClick.Invoke();
            var overlay = host.Services.Overlay;
            Assert.True(host.StepUntil(() => overlay.Find(LocalStore.DialogTag) != null, 2));
            Assert.Equal("Buy 150 Gems for " + price.text + "?", overlay.Find(LocalStore.DialogTag)!.Title);
            overlay.Press(LocalStore.DialogTag, "Buy");
            host.StepFor(3f);

            Assert.Equal(before + 150, PlayerPrefs.GetInt(InitScript.GemsKey, 50));
            // A finished purchase leaves no waiting gems and no pending entry with either the game
            // or the store, so there is nothing left to pay out a second time.
            Assert.Equal(0, InitScript.waitedPurchaseGems);
            Assert.True(InAppSignalCanvas.sharedInstance.pixelImage.activeSelf);
            Assert.Empty(DatabaseManager.FetchPendingIAPDBData());
            Assert.Empty(host.Services.Store.PendingTransactions);
        });
    }

    [Fact]
    public void The_gem_store_named_on_the_command_line_opens_as_a_popup_with_its_tiles()
    {
        InScene("GemsStore", (host, popup) =>
        {
            var store = GemsStoreController.SharedController!;
            // The shared controller must hold the very popup that the scene opened, not a second
            // copy.
            Assert.Same(popup.gameObject, store.gemStorePopup);
            Assert.Equal(6, store.allOffersList.Count);
            Assert.Equal(InitScript.Gems.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.FindDeep("GemsText")!.GetComponent<Text>()!.text);
            Assert.Contains(store.allOffersList, t => t.name.StartsWith("MoreOffersBtn", StringComparison.Ordinal));
        });
    }

    [Fact]
    public void The_settings_restore_asks_the_store_and_regrants_the_bonus()
    {
        InScene("Settings", (host, settings) =>
        {
            // The purchase arrives without a tap or a dialog, which gives the player the product
            // that the restore has to find later.
            host.Services.Store.DeliverUnsolicited(GameIDs.IN_APP_IDs[16]);
            host.StepFor(3f);
            Assert.Equal(1, PlayerPrefs.GetInt(Brambleton.Game.Ads.PollfishSurveyController.RewardedVideoIAPPref));
            // With the mark deleted, the 1 checked at the end has to come from the restore.
            PlayerPrefs.DeleteKey(Brambleton.Game.Ads.PollfishSurveyController.RewardedVideoIAPPref);
            var restore = settings.Find("BG/SettingsComponent/RestoreBtn")!;
            Assert.True(restore.gameObject.activeInHierarchy);
            // Null means that no answer came. Assert.True fails on null as well as on false, so a
            // silent restore does not pass.
            bool? answered = null;
            InAppsIntegration.OnRestoreCompleted += ok => answered = ok;

            restore.GetComponent<Button>()!.onClick.Invoke();
            host.StepFor(0.5f);

            Assert.True(answered);
            Assert.Equal(1, PlayerPrefs.GetInt(Brambleton.Game.Ads.PollfishSurveyController.RewardedVideoIAPPref));
        });
    }

    [Theory]
    [InlineData(false, "Nothing to restore")]
    [InlineData(true, "Restored:\nVideo Bonus")]
    public void The_settings_restore_shows_restoring_and_then_what_it_gave_back(bool bought, string answer)
    {
        InScene("Settings", (host, settings) =>
        {
            // The delivery comes before the tap, so that the restore has one product to name in
            // its answer.
            if (bought)
            {
                host.Services.Store.DeliverUnsolicited(GameIDs.IN_APP_IDs[16]);
                host.StepFor(3f);
            }
            host.StepFor(1.5f);
            var restore = (RectTransform)settings.Find("BG/SettingsComponent/RestoreBtn")!;
            Assert.Equal("Restore Purchases", restore.GetComponentInChildren<Text>()!.text);
            var loading = EngineObject.FindObjectOfType<Brambleton.Game.Map.MapCamera>()!.loadingPanel!;
            string? shown = null;
            // The panel is sampled inside the event, because it may be gone once the stepping
            // returns. The ??= keeps the first sample, and shown stays null if no product is
            // restored, so it is checked for the bought case.
            InAppsIntegration.OnNonConsumableRestored += _ => shown ??= loading.gameObject.activeInHierarchy ? "Restoring" : "hidden";

            host.Input.Tap(RectTransformUtility.CenterOnScreen(restore));
            host.StepFor(1f);

            if (bought) Assert.Equal("Restoring", shown);
            var message = PopupManager.SharedManager()!.canvasGlobalTransform!.Find("MessagePopup");
            Assert.True(message != null && message.gameObject.activeInHierarchy, "the restore answered nothing");
            Assert.Equal(answer, message!.GetComponent<MessagePopup>()!.messageText!.text);
        });
    }

    [Theory]
    [InlineData("TermsBtn")]
    [InlineData("PrivacyBtn")]
    public void A_link_no_browser_can_open_shows_its_address_with_a_button_that_copies_it(string link)
    {
        var before = Brambleton.Engine.Services.DesktopBridge.Launcher;
        // Win32Exception is what starting a process throws when the program cannot be found. The
        // hook is static, so the finally block restores it even when an assertion fails.
        Brambleton.Engine.Services.DesktopBridge.Launcher = _ => throw new System.ComponentModel.Win32Exception("xdg-open is missing");
        try
        {
            InScene("Settings", (host, settings) =>
            {
                host.StepFor(1.5f);
                host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)settings.FindDeep(link)!));
                host.StepFor(1f);

                var message = PopupManager.SharedManager()!.canvasGlobalTransform!.Find("MessagePopup");
                Assert.True(message != null && message.gameObject.activeInHierarchy, "the link answered nothing");
                var popup = message!.GetComponent<MessagePopup>()!;
                string url = link == "TermsBtn" ? RemoteConfigValues.TermsOfUseUrl : RemoteConfigValues.PrivacyPolicyUrl;
                // The address must be the last line of the message; the wording above it is left
                // open.
                Assert.EndsWith("\n" + url, popup.messageText!.text);
                Assert.Equal("Copy", popup.buttonText!.text);
                host.StepFor(1f);
                // The label's parent is the button itself, so the tap is aimed at the centre of
                // its rect.
                host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)popup.buttonText.transform.parent!));
                host.StepFor(1f);
                Assert.Equal(url, Brambleton.Engine.Services.DesktopBridge.ClipboardText);
            });
        }
        finally { Brambleton.Engine.Services.DesktopBridge.Launcher = before; }
    }
}
