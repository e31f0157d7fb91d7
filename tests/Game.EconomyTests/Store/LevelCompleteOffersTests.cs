/*
 * Checks which banner successive wins show, what each kind displays and charges, what fills the
 * bottom row, and which completed purchases the banner pays for. Scene prepares the player's state
 * and Win then activates a new banner, which moves a rotation kept in static counters. Scene
 * therefore has to come first, and the number and order of Win calls decide what is shown. Tests
 * about one kind replace the rotation's choice with SetSceneObjects. Balances are read from
 * PlayerPrefs after a tap or after a completion callback raised by hand.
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
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.Tests.Play;
using Brambleton.Game.Tests.Play.Menus;
using Brambleton.Game.Tests.UI;
using Brambleton.Game.UI;
using Kind = Brambleton.Game.Store.MenuCompleteInAppsOffers.NewIAPBannerTypes;

namespace Brambleton.Game.Tests.Store;

/// <summary>The level complete banner's rotation and sales, its bottom row, and the rewarded-video bonus popup.</summary>
public class LevelCompleteOffersTests
{
    /// <summary>The game scene on the map with the player's levels, gems, purchase mark, videos today and the lives threshold.</summary>
    static GameTestHost Scene(int highest = 5, int gems = 50, bool paid = false, int videos = 0, int x = 69)
    {
        // The returned host belongs to the caller, who disposes it. The store must be up before a
        // banner is made, because packs show the store's prices.
        var h = LevelStartKit.Scene();
        Assert.True(h.Host.StepUntil(() => InAppsIntegration.isInitialized, 5));
        for (int level = 1; level <= highest; level++) DatabaseManager.SetLevelStars(level, 3);
        InitScript.SetGems(gems);
        // The purchase mark is written for a paying player and otherwise left out.
        if (paid) PlayerPrefs.SetInt(InitScript.FirstIapKey, 1122);
        // The day window ends 20 hours from now, so the video count stored next belongs to a
        // window that is still open.
        PlayerPrefs.SetString(QZ.Obselete.AdController.DayWindowEndKey, CustomDateTime.Now.AddHours(20).Formatted());
        PlayerPrefs.SetInt(QZ.Obselete.AdController.DailyCountKey, videos);
        // x is the gem threshold of the lives banner, and the 6 set after it is the number of
        // hours in that banner's caption.
        DefaultData.SharedData().IAPBonusSpecialOfferXXGems = x;
        DefaultData.SharedData().IAPBonusADViewXXtime = 6;
        return h;
    }

    /// <summary>A banner as one win shows it, with the pack list cut to its first entries.</summary>
    static MenuCompleteInAppsOffers Win(int entries = 4)
    {
        var banner = LevelCompleteOfferTemplates.NewBanner(MenuFixture.Global());
        // The list is cut before activation, since activating the banner is what picks the offer.
        // Take keeps the whole list when it is shorter than entries.
        banner.inappOffers = banner.inappOffers.Take(entries).ToList();
        banner.gameObject.SetActive(true);
        return banner;
    }

    /// <summary>
    /// Turns a banner into the short code used by the rotation table. The pack index is read from a
    /// static that the next win may change, so the code has to be taken right after each win.
    /// </summary>
    static string Shown(MenuCompleteInAppsOffers b) => b.BannerType switch
    {
        Kind.NormallIAP => "entry " + MenuCompleteInAppsOffers.currentOfferIndex,
        Kind.BonusVideoIAP => "video",
        Kind.GemsOfferIAP => "lives",
        Kind.UnlimitedBooster_1Hour => "1h",
        _ => "6h",
    };

    /// <summary>
    /// In the first row 6 videos and 300 gems against a threshold of 100 bring in every kind. In
    /// the second the player has paid and 300 is below 500, so the video and lives kinds drop out
    /// and the packs alternate between entries 1 and 2. In the third, 5 videos and 60 gems leave
    /// nothing but entry 0.
    /// </summary>
    public static TheoryData<string, bool, int, int, int, string> Rotations => new()
    {
        { "never paid, videos, 300 gems, X 100", false, 6, 300, 100, "video lives 1h 6h entry 0 video lives" },
        { "paid, 300 gems, X 500", true, 0, 300, 500, "1h 6h entry 1 entry 2 entry 1 1h 6h entry 2 entry 1" },
        { "never paid, few videos and gems", false, 5, 60, 69, "entry 0 entry 0 entry 0 entry 0" },
    };

    /// <summary>
    /// Each row is one run of wins in a fresh scene, so the counters carry over from win to win and
    /// the order of the codes matters.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rotations))]
    public void Successive_wins_show_the_kinds_of_the_rotation(string name, bool paid, int videos, int gems, int x, string expected)
    {
        using var h = Scene(gems: gems, paid: paid, videos: videos, x: x);
        // The number of wins is the word count without "entry", because "entry 0" is two words for
        // one win. The first row has eight words with one "entry", which makes seven wins. ToList
        // plays them at once and in order.
        var shown = Enumerable.Range(0, expected.Split(' ').Count(w => w != "entry")).Select(_ => Shown(Win(3))).ToList();
        Assert.True(expected == string.Join(" ", shown), name + ": " + string.Join(" ", shown));
    }

    /// <summary>
    /// A hidden banner still uses up its turn. The first win takes the video turn and moves that
    /// counter to 1, so the second win lands on lives although the player sees neither.
    /// </summary>
    [Fact]
    public void At_highest_level_2_no_banner_shows_but_the_counters_move()
    {
        using var h = Scene(highest: 2, gems: 300, videos: 6, x: 100);
        var first = Win();
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal(1, MenuCompleteInAppsOffers.VideoBannerAdIndex);
        Assert.Equal("lives", Shown(Win()));
        Assert.Equal(1, MenuCompleteInAppsOffers.GemsBannerAdIndex);
    }

    /// <summary>
    /// The banner is built normally and then switched to the kind under test, so no run of wins is
    /// needed to reach it.
    /// </summary>
    [Theory]
    [InlineData(Kind.BonusVideoIAP, "3x Rewarded Video And Remove Video Limits!", "", "")]
    [InlineData(Kind.GemsOfferIAP, "Unlimited\nLives 6 hours", "", "")]
    [InlineData(Kind.UnlimitedBooster_1Hour, "Unlimited\nBoosters 1 hour", "69", "")]
    [InlineData(Kind.UnlimitedBooster_6Hour, "Unlimited\nBoosters 6 hour", "369", "")]
    public void Each_kind_shows_its_own_banner_with_its_caption(Kind kind, string caption, string boosterPrice, string unused)
    {
        _ = unused;
        using var h = Scene();
        var b = Win();
        b.SetSceneObjects(kind);
        var shown = new[] { b.OfferBackGround, b.RewardVideoBonus, b.SpecialOfferLivesBanner, b.UnlimitedBooster }.Select(o => o!.activeSelf).ToArray();
        // The order is pack background, video, lives, boosters. One of the last three is on, both
        // booster lengths share the same object, and the pack's background and purchase button
        // stay off.
        Assert.Equal(new[] { false, kind == Kind.BonusVideoIAP, kind == Kind.GemsOfferIAP, kind is Kind.UnlimitedBooster_1Hour or Kind.UnlimitedBooster_6Hour }, shown);
        Assert.False(b.PurchaseBtn!.activeSelf);
        var text = kind switch
        {
            Kind.BonusVideoIAP => b.BonusPopMessageString!.text,
            Kind.GemsOfferIAP => b.MessageTxtGems!.text,
            _ => b.BoosterMessagetxt!.text,
        };
        Assert.Equal(caption, text);
        // The video kind keeps its caption in a text of its own, so MessageTxt is compared for the
        // other kinds.
        if (kind != Kind.BonusVideoIAP) Assert.Equal(caption, b.MessageTxt);
        if (boosterPrice.Length > 0) Assert.Equal(boosterPrice, b.BoosterPriceGemsTxt!.text);
    }

    /// <summary>
    /// The purchase mark and the list length choose the pack together: one entry for a player who
    /// never paid gives the starter pack, and four entries for a paying player give the pro pack.
    /// </summary>
    [Theory]
    [InlineData(1, PackType.StarterPack, true)]
    [InlineData(4, PackType.ProPack, false)]
    public void The_store_pack_shows_its_gems_boosters_and_price_and_only_the_starter_pack_its_regular_value(int entries, PackType pack, bool starter)
    {
        // With 10 gems and no videos today, the rotation falls through to a store pack.
        using var h = Scene(paid: !starter, gems: 10);
        var b = Win(entries);
        h.Step();
        Assert.Equal(Kind.NormallIAP, b.BannerType);
        Assert.Equal(pack, b.GetOfferPack());
        var data = DefaultData.SharedData().GetGemsStoreData(pack);
        Assert.Equal(data.gems.ToString(System.Globalization.CultureInfo.InvariantCulture), b.gemsText!.text);
        // The reported errors go into the failure message, so a banner that hid itself also tells
        // why.
        Assert.True(b.gameObject.activeSelf, string.Join("; ", EventLogger.ReportedErrors.Select(e => e.Place + " " + e.Message)));
        var rows = b.gemsInfoParent!.GetComponentsInChildren<MenuCompleteInAppOfferBoosterData>(false);
        // Rows are named after their booster type and must follow the order of the pack's data.
        Assert.Equal(data.boostersTypeList.Select(t => t.boostType.ToString()), rows.Select(r => r.name));
        Assert.Equal(data.boostersTypeList.Select(t => "x" + t.boostCount), rows.Select(r => r.countText!.text));
        Assert.All(rows, r => Assert.NotNull(r.icon!.sprite));
        Assert.Equal(InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[b.GetInAppIndex()]), b.priceText!.text);
        Assert.NotEqual("", b.priceText.text);
        Assert.Equal(starter, b.StarterPackExtraLives!.activeSelf);
        Assert.Equal(starter, b.StarterPackActualPriceText!.gameObject.activeSelf);
        // The value quoted beside the starter pack is the price of the product at index 2, not the
        // pack's own price.
        if (starter)
            Assert.Equal("Starter Pack (" + InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[2]) + " Value!)", b.StarterPackActualPriceText.text);
    }

    /// <summary>A lives or booster banner, bought with the player's gems; false when the scene has no lives holder.</summary>
    public static TheoryData<string, Kind, int, bool, bool, bool> Sales => new()
    {
        // name, kind, gems, confirmation, holder there, spent
        { "lives bought", Kind.GemsOfferIAP, 300, false, true, true },
        { "lives with too few gems", Kind.GemsOfferIAP, 60, false, true, false },
        { "lives waiting for the confirmation", Kind.GemsOfferIAP, 300, true, true, false },
        { "lives without the holder", Kind.GemsOfferIAP, 300, false, false, false },
        { "1-hour boosters bought", Kind.UnlimitedBooster_1Hour, 300, false, true, true },
        { "6-hour boosters bought", Kind.UnlimitedBooster_6Hour, 400, false, true, true },
        { "6-hour boosters with too few gems", Kind.UnlimitedBooster_6Hour, 300, false, true, false },
    };

    /// <summary>
    /// A sale needs enough gems, no confirmation waiting and, for lives, the holder that receives
    /// them. With 300 gems a price of 69 leaves 231, and with 400 a price of 369 leaves 31. With
    /// 300 gems the 6-hour offer is 69 short, so the balance stays and the gem store opens.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sales))]
    public void A_gem_offer_spends_only_when_it_awards(string name, Kind kind, int gems, bool confirmation, bool holder, bool spent)
    {
        using var h = Scene(gems: gems, x: 69);
        DefaultData.SharedData().IsPurchaseConfirmationPopupEnable = confirmation;
        // DestroyImmediate removes the holder at once, so it is already gone when the banner is
        // made and tapped.
        if (!holder) EngineObject.DestroyImmediate(InitScript.Instance!.GetGiftPopupManager()!);
        var b = Win();
        b.SetSceneObjects(kind);
        // The time is taken before the tap, so the expiry can be measured from it later.
        var start = CustomDateTime.Now;
        int errors = EventLogger.ReportedErrors.Count;
        // Both booster lengths sell through the same banner object and the same button.
        var button = (kind == Kind.GemsOfferIAP ? b.SpecialOfferLivesBanner : b.UnlimitedBooster)!.transform.Find("BuyBtn")!;
        h.Host.Input.Tap((RectTransform)button);
        h.Step();
        h.Step();

        int price = kind switch { Kind.GemsOfferIAP => 69, Kind.UnlimitedBooster_1Hour => 69, _ => 369 };
        Assert.True((spent ? gems - price : gems) == PlayerPrefs.GetInt(InitScript.GemsKey), name);
        // The banner closes exactly when the sale went through; a refused or waiting sale leaves
        // it up.
        Assert.Equal(spent, !b.gameObject.activeSelf);
        bool tooFew = gems < price;
        // The store popup is looked up through the shared controller and through the one found in
        // the scene. Either counts as open, and both must be empty when the gems suffice.
        Assert.Equal(tooFew, GemsStoreController.SharedController!.gemStorePopup != null || EngineObject.FindObjectOfType<GemsStoreController>()!.gemStorePopup != null);
        // Without the holder the newest error must name that place. In the other cases without a
        // confirmation, the tap must add no error.
        if (!holder) Assert.Equal(MenuCompleteInAppsOffers.NoLivesHolderPlace, EventLogger.ReportedErrors[^1].Place);
        else if (!confirmation) Assert.Equal(errors, EventLogger.ReportedErrors.Count);
        if (!spent) return;
        if (kind == Kind.GemsOfferIAP)
        {
            // The award of lives is not immediate, so the holder is asked after a wait.
            h.StepFor(1.5f);
            Assert.True(InitScript.Instance!.GetGiftPopupManager()!.isInfinteLivesEnable, name);
            return;
        }
        int hours = kind == Kind.UnlimitedBooster_1Hour ? 1 : 6;
        foreach (var type in new[] { BoostType.Stripes, BoostType.Packages, BoostType.Colorful_bomb })
        {
            var end = QZDateTime.Parse(PlayerPrefs.GetString(UnlimitedBoosterGenericAwardController.ExpiryKey(type)!));
            // One minute of slack on each side covers the time between the tap and the award: 59
            // to 61 minutes for one hour, 359 to 361 for six.
            Assert.InRange((end - start).TotalMinutes, hours * 60 - 1, hours * 60 + 1);
            Assert.True(UnlimitedBoosterGenericAwardController.IsUnlimited(type));
        }
    }

    /// <summary>
    /// Friends need both sign-ins, so the second case, with the server alone, falls to offers.
    /// Offers need a started store, so the fourth case falls back to friends. A treasure hunt level
    /// empties the row whatever the other flags say.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, "friends")]
    [InlineData(true, false, true, false, "offers")]
    [InlineData(false, false, true, false, "offers")]
    [InlineData(false, false, false, false, "friends")]
    [InlineData(true, true, true, true, "none")]
    [InlineData(false, false, false, true, "none")]
    public void The_bottom_row_shows_friends_to_a_player_signed_in_to_both_else_offers_once_the_store_is_up(bool server, bool social, bool store, bool hunt, string row)
    {
        using var h = Scene();
        // Scene has waited for the store to start, so the flag is overwritten afterwards to act
        // out both states.
        InAppsIntegration.isInitialized = store;
        if (server) SettingsScene.SignIn(Social.ServerController.isUserConnectedWithFb);
        if (social)
        {
            // The login runs as a player's would: start the client, ask to log in, wait for the
            // dialog, press Continue and wait until the client reports it.
            Engine.Services.Social.SocialClient.Init(null);
            h.Step();
            Engine.Services.Social.SocialClient.LogInWithReadPermissions(new[] { "public_profile" }, _ => { });
            Assert.True(h.Host.StepUntil(() => h.Host.Services.Overlay.Find(Engine.Services.Social.LocalSocialNetwork.LoginDialogTag) != null, 2));
            h.Host.Services.Overlay.Press(Engine.Services.Social.LocalSocialNetwork.LoginDialogTag, "Continue");
            Assert.True(h.Host.StepUntil(() => Engine.Services.Social.SocialClient.IsLoggedIn, 2));
        }
        if (hunt) Brambleton.Game.Tests.TreasureHunt.HuntFixture.Controller().IsMiniWorldMapChallengeLevel = true;
        var go = new GameObject("Row", typeof(RectTransform));
        // The object stays inactive while it is wired. On an active object the component would
        // start as soon as it was added, before its two targets were set.
        go.SetActive(false);
        go.transform.SetParent(MenuFixture.Global(), false);
        var toggler = go.AddComponent<MenuCompleteBottomRowToggler>();
        toggler.inappsObj = new GameObject("Offers");
        toggler.fbObj = new GameObject("Friends");
        go.SetActive(true);
        // Offers are tested first, so a row with both objects on would read as offers and fail a
        // case that expects friends.
        Assert.Equal(row, toggler.inappsObj.activeSelf ? "offers" : toggler.fbObj.activeSelf ? "friends" : "none");
    }

    /// <summary>
    /// A completion must match in two ways to pay: the banner has to have asked for a purchase, and
    /// the id has to be that of its product. Each step below breaks one of these, and the balance
    /// stays at 10.
    /// </summary>
    [Fact]
    public void The_banner_pays_only_the_completion_of_the_purchase_it_started()
    {
        using var h = Scene(gems: 10);
        var b = Win(1);
        h.Step();
        string own = GameIDs.IN_APP_IDs[b.GetInAppIndex()];
        // Bought elsewhere before the banner asked: not its purchase.
        InAppsIntegration.OnPurchaseCompleteWithId!(true, own);
        // The id was the banner's own, but no tap had come before it.
        Assert.Equal(10, PlayerPrefs.GetInt(InitScript.GemsKey));
        h.Host.Input.Tap((RectTransform)b.PurchaseBtn!.transform);
        h.Step();
        h.Step();
        Assert.True(h.Host.StepUntil(() => h.Host.Services.Overlay.Find(LocalStore.DialogTag) != null, 2), "no store dialog");
        // Another product completing meanwhile pays nothing either.
        InAppsIntegration.OnPurchaseCompleteWithId!(true, GameIDs.IN_APP_IDs[2]);
        Assert.Equal(10, PlayerPrefs.GetInt(InitScript.GemsKey));
        // Cancelling ends the purchase that the banner did start, so neither the gems nor the
        // starter pack's mark may change.
        h.Host.Services.Overlay.Press(LocalStore.DialogTag, "Cancel");
        h.StepFor(1f);
        Assert.Equal(10, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.False(PackData.IsStarterPackPurchased);
    }
}
