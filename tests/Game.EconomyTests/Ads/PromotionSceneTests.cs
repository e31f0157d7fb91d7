/*
 * Tests the promotion popup on the map, from downloading its pictures to opening its links, its
 * offerwall bar and the ad shown when it closes. The map button appears only when the pictures are
 * on the device, so most tests first call CompleteALevel to fetch them and then ShowMap to let the
 * button decide again. Taps go through the host's input, and the results are read from the popup's
 * objects, the recorded analytics, the preferences and the log of opened links. Pictures come from
 * the test content host, and waiting for its answers is part of the helpers.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Play.Menus;
using Brambleton.Game.Tests.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The game scene on the map (old layout) at level 31 with the shipped promotion, its pictures fetched from the content host.</summary>
public sealed class PromotionSceneTests : IDisposable
{
    /// <summary>
    /// Level 31 is past the offerwall's level gate, so language and loading alone decide whether
    /// the popup's bar shows.
    /// </summary>
    readonly MapStoreScene s = new(() => PromotionFixture.Played(31));

    /// <summary>
    /// Popups queued at the start are closed first, so that they do not cover the targets the tests
    /// tap.
    /// </summary>
    public PromotionSceneTests() => s.T.CloseQueuedPopups();

    public void Dispose() => s.Dispose();

    static NewMainMapController Screen => NewMainMapController.SharedController()!;
    static GameObject MapButton => Screen.MoreToExploreBtn!;

    /// <summary>The map shown again in the old layout: the promotion button decides for itself.</summary>
    void ShowMap()
    {
        // The layout flag is static and decides what CheckStatus shows, so it is set before the
        // call.
        DefaultData.isNewMainMapActive = false;
        Screen.CheckStatus();
        s.T.Step();
    }

    /// <summary>The level complete work's promotion step, then the downloads' answers.</summary>
    void CompleteALevel()
    {
        var menu = MenuFixture.Bare("MenuComplete").AddComponent<AnimationManager>();
        // Only the step with this tag is run, out of all the steps of the level complete menu.
        // Single fails if the tag is missing or used twice.
        menu.LevelCompleteSteps().Single(step => step.tag == "MoreToExploreFeatureImagesDownloader AnimationManager").step();
        Assert.True(s.T.StepUntilAnswered(MoreToExploreFeatureImagesDownloader.IsAllImagesDownloaded));
        s.T.Step();
    }

    /// <summary>
    /// Null means the popup is not open, which the closing test relies on.
    /// </summary>
    static MoreToExplore? Popup()
    {
        var t = MapStoreScene.Popups.canvasGlobalTransform!.Find(MoreToExploreTemplates.Template);
        return t != null ? t.GetComponent<MoreToExplore>() : null;
    }

    void Tap(Component target)
    {
        s.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target.transform));
        s.T.StepFor(0.5f);
    }

    /// <summary>
    /// Counts how often a link was opened by reading the host's log, and gives 0 when nothing has
    /// been logged yet. Matching the end of the line keeps a longer address from counting as this
    /// one.
    /// </summary>
    int Opened(string link)
    {
        var log = Path.Combine(s.T.DataDir, "engine", "opened-urls.log");
        return File.Exists(log) ? File.ReadAllLines(log).Count(l => l.Contains("\topened\t", StringComparison.Ordinal) && l.EndsWith(link, StringComparison.Ordinal)) : 0;
    }

    static int Gems => PlayerPrefs.GetInt(InitScript.GemsKey);

    [Fact]
    public void After_a_level_the_pictures_arrive_and_a_player_opens_the_promotion_a_game_link_and_an_offer_that_pays_with_the_gem_flight()
    {
        ShowMap();
        // With no pictures fetched yet, the button must stay hidden even though the level is high
        // enough.
        Assert.False(MapButton.activeSelf);

        int uploaded = 0;
        MoreToExploreFeatureImagesDownloader.OnMoreToExploreImageUploaded += () => uploaded++;
        CompleteALevel();
        // One feature picture and three section pictures, with one call for each.
        Assert.Equal(4, uploaded);
        Assert.All(new[] { "FeatureSection", "Section1", "Section2", "Section3" }, n => Assert.Equal(1, MoreToExploreFeatureImagesDownloader.GetVersionNumber(n)));
        // The sprites decoded ahead follow every downloaded picture.
        Assert.Equal(4, MoreToExploreDownloadAtStart.instance!.MoreToExploreImages.Count);

        ShowMap();
        Assert.True(MapButton.activeSelf);
        var look = MapButton.GetComponent<MoreToExploreMapBtn>()!;
        Assert.Equal((true, false), (look.EnglishUser!.activeSelf, look.NonEnglishUser!.activeSelf));

        Tap(MapButton.transform);
        var popup = Popup()!;
        Assert.NotNull(popup);
        Assert.True(popup._featureSectionObj!.activeSelf);
        Assert.Equal(new[] { true, true, true }, popup._sectionObj.Select(o => o.activeSelf));
        // Slot index 1 must show the picture of Section2; a shift between the slots, which count
        // from 0, and the names, which count from 1, would show here.
        Assert.Equal("Section2", popup._sectionObj[1].GetComponent<Image>()!.sprite!.texture.name);
        Assert.Equal("Play", popup._sectionBtns[1].GetComponentInChildren<Text>()!.text);

        Tap(popup._sectionBtns[1]);
        Tap(popup._featureSectionObj.transform);
        // One tap on each gives exactly one opening, so neither link is opened twice nor by the
        // other's button.
        Assert.Equal((1, 1), (Opened("https://games.brambleton.invalid/harbor"), Opened("https://games.brambleton.invalid/lantern")));

        // Past level 30 in English, the wall loaded: the bar opens it and a completed offer pays 50 gems, flying.
        Assert.True(popup.rewardBottomToShow!.activeSelf);
        int gems = Gems;
        Tap(popup.rewardBottomToShow.transform);
        Assert.Contains(s.T.Host.Services.Analytics.Recorded, e => e.Name == "TapJoyOfferWallOpened");
        s.T.Host.Services.Overlay.Press(LocalOfferwall.DialogTag, "Complete garden-dash-level5");
        s.T.Step();
        // The balance is already raised one step after the offer completes, while the flying gems
        // are only looked for 0.3 seconds later: the flight is for show and does not carry the
        // payment.
        Assert.Equal(gems + 50, Gems);
        s.T.StepFor(0.3f);
        Assert.NotEmpty(EngineObject.FindObjectsOfType<BezierMove>());
        s.T.Host.Services.Overlay.Press(LocalOfferwall.DialogTag, "Close");
        // Gives the flight time to end before the map is hidden and shown again.
        s.T.StepFor(3f);

        // A picture gone from the device hides the button at the map's next showing.
        File.Delete(PromotionFixture.PathOf("Section2"));
        // The map is hidden and shown again so that the button looks at its pictures anew. The
        // saved version of Section2 is not touched, so a version alone is not enough without the
        // file.
        LevelManager.OnMapHidden?.Invoke();
        ShowMap();
        Assert.False(MapButton.activeSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Closing_the_popup_slides_it_away_and_shows_an_image_ad_unless_ads_were_removed(bool adsRemoved, bool adShown)
    {
        var ads = CustomAdController.sharedInstance!;
        ads.CheckToDownloadCustomAdAssets();
        // The ad can only show if its picture is there, so the test waits for version 1 before the
        // popup is closed. Otherwise the case without an ad could pass for the wrong reason.
        Assert.True(s.T.StepUntilAnswered(() => CustomAdController.GetVersionNumber("USD_1") == 1));
        if (adsRemoved) PlayerPrefs.SetInt(global::AdsManager.AdsRemovedPrefs, 1);
        // Opens the popup through the popup manager, so this test does not depend on the map
        // button or the promotion's pictures.
        Assert.True(MapStoreScene.Popups.RunCreateOperation(MoreToExploreTemplates.Template));
        s.T.StepFor(0.5f);
        Tap(Popup()!.closeBtn!);
        Assert.Null(Popup());
        Assert.Equal(adShown, MapStoreScene.Popups.canvasGlobalTransform!.Find("CustomAdsToShow") != null);
    }

    [Fact]
    public void The_map_button_enabled_twice_holds_one_handler_and_follows_the_language()
    {
        CompleteALevel();
        ShowMap();
        // Hiding and showing the map enables the button a second time; the count of 1 below shows
        // that the handler was not added again.
        LevelManager.OnMapHidden?.Invoke();
        ShowMap();
        Assert.True(MapButton.activeSelf);
        var button = MapButton.GetComponent<Button>()!;
        Assert.Equal(1, button.onClick.ListenerCount);

        var look = MapButton.GetComponent<MoreToExploreMapBtn>()!;
        s.T.Host.Services.Localization.CurrentLanguage = "German";
        // No step is taken between changing the language and this check, so the button must switch
        // its look at once.
        Assert.Equal((false, true), (look.EnglishUser!.activeSelf, look.NonEnglishUser!.activeSelf));
        Tap(MapButton.transform);
        // German players get the games but never the offerwall.
        Assert.False(Popup()!.rewardBottomToShow!.activeSelf);
    }

    [Fact]
    public void A_disabled_section_is_still_fetched_and_counted_but_its_slot_stays_empty_and_a_broken_picture_is_refused()
    {
        var data = DefaultData.SharedData();
        // Index 1 is Section2. Switching it off must affect only what the popup shows, not what is
        // fetched.
        data.moreToExploreItems[1].isEnable = false;
        // The third section's address answers a text file: reported, deleted, no version, no promotion.
        data.moreToExploreItems[2].imageURL = "https://content.brambleton.invalid/files/metaData.plist";
        MoreToExploreFeatureImagesDownloader.Instance.CheckToDownloadAssets();
        Assert.True(s.T.StepUntilAnswered(() => EventLogger.ReportedErrors.Any(e => e.Place == "MoreToExploreFeatureImagesDownloader")));
        Assert.True(s.T.StepUntilAnswered(() => MoreToExploreFeatureImagesDownloader.GetVersionNumber("Section2") == 1));
        // Zero is the version of a picture that was never accepted. Keeping it at zero lets the
        // next download try this section again.
        Assert.Equal(0, MoreToExploreFeatureImagesDownloader.GetVersionNumber("Section3"));
        Assert.False(File.Exists(PromotionFixture.PathOf("Section3")));
        Assert.False(MoreToExploreFeatureImagesDownloader.IsAllImagesDownloaded());

        // With a proper picture address the second download succeeds. CompleteALevel waits for all
        // pictures, so the switched-off section has to count as well.
        data.moreToExploreItems[2].imageURL = PromotionFixture.Files + "section3.png";
        CompleteALevel();
        Assert.True(MapStoreScene.Popups.RunCreateOperation(MoreToExploreTemplates.Template));
        s.T.StepFor(0.5f);
        // The middle slot is empty although its picture is on the device, and Section3 keeps its
        // own slot instead of moving up.
        Assert.Equal(new[] { true, false, true }, Popup()!._sectionObj.Select(o => o.activeSelf));
    }
}
