/*
 * Checks when the "more to explore" promotion may appear and where its pictures come from. Most
 * tests follow the same path: start a test host, configure the promotion, store or withhold
 * picture files, then act and compare. QuitAt plays one quit at a chosen hour, so the interval
 * tests can chain several quits against one stored time. The picture tests look at the readiness
 * check and the downloader, while the last two follow decoded sprites from the holder to the popup
 * and through the cache shared with the board. The host has to exist before the configuration is
 * touched, because the settings and stored files belong to its run.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Play.Menus;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The promotion's rules: which pictures it needs, when it follows a quit level, what is decoded ahead and the sprite cache.</summary>
public sealed class PromotionTests
{
    /// <summary>
    /// Each change is a delegate, so building the rows touches nothing; it runs later, once the
    /// test has configured and stored everything. The disabled-section pair shows that isEnable
    /// does not excuse a missing file: present gives true, missing gives false.
    /// </summary>
    public static TheoryData<string, Action, bool> Pictures => new()
    {
        { "all present", () => { }, true },
        { "the second section's file deleted", () => File.Delete(PromotionFixture.PathOf("Section2")), false },
        { "a section older than configured", () => DefaultData.SharedData().moreToExploreItems[0].versionNum = 2, false },
        { "a disabled section, present", () => DefaultData.SharedData().moreToExploreItems[2].isEnable = false, true },
        { "a disabled section, missing", () => { DefaultData.SharedData().moreToExploreItems[2].isEnable = false; File.Delete(PromotionFixture.PathOf("Section3")); }, false },
        { "the feature's version is not compared", () => DefaultData.SharedData().featureItem.versionNum = 5, true },
        { "the feature's file missing", () => File.Delete(PromotionFixture.PathOf("FeatureSection")), false },
        { "no feature configured", () => { File.Delete(PromotionFixture.PathOf("FeatureSection")); DefaultData.SharedData().featureItem = new MoreToExploreItem(); }, false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_promotion_needs_every_section_at_its_version_and_the_feature_picture(string change, Action apply, bool all)
    {
        using var h = new GameTestHost();
        PromotionFixture.Configure();
        PromotionFixture.StorePictures();
        apply();
        // The row's description is passed as the failure message, so a failing case names the
        // change that caused it.
        Assert.True(MoreToExploreFeatureImagesDownloader.IsAllImagesDownloaded() == all, change);
        Assert.Equal(all, PromotionManager.IsAllImagesDownloaded());
    }

    /// <summary>
    /// Each zero row breaks one condition: level 1 is too early, and level 2 offline has no
    /// network. With both met, all three sections arrive, yet the promotion still isn't ready
    /// because no feature is configured.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(2, false, 0)]
    [InlineData(2, true, 3)]
    public void Pictures_are_fetched_online_from_level_2_and_never_for_a_feature_that_is_not_configured(int played, bool online, int fetched)
    {
        using var h = new GameTestHost();
        PromotionFixture.Played(played);
        PromotionFixture.Configure(feature: false);
        h.Host.Network.Reachable = online;
        MoreToExploreFeatureImagesDownloader.Instance.CheckToDownloadAssets();
        var names = new[] { "Section1", "Section2", "Section3" };
        // Counts the sections whose stored version has become 1, so a picture counts only once its
        // version is recorded.
        int Fetched() => names.Count(n => MoreToExploreFeatureImagesDownloader.GetVersionNumber(n) == 1);
        if (fetched > 0) Assert.True(h.StepUntilAnswered(() => Fetched() == fetched));
        // The extra half second gives an unwanted download time to show up; without it the zero
        // rows would pass before anything could have arrived.
        h.StepFor(0.5f);
        Assert.Equal(fetched, Fetched());
        Assert.False(File.Exists(PromotionFixture.PathOf("FeatureSection")));
        Assert.False(MoreToExploreFeatureImagesDownloader.IsAllImagesDownloaded());
    }

    /// <summary>The failed menu closed after a quit at that hour; whether the promotion came up.</summary>
    static bool QuitAt(GameTestHost h, DateTime start, double hours)
    {
        h.Host.WallClock.SetLocal(start.AddHours(hours));
        // The flag marks the close as a quit, and closing the failed menu is what triggers the
        // check, so it has to be set first.
        LevelManager.hasUserQuitGame = true;
        MenuFixture.Bare("MenuFailed").GetComponent<AnimationManager>()!.CloseMenu();
        h.Step();
        var popup = GameObject.Find("CanvasGlobal")!.transform.Find(MoreToExploreTemplates.Template);
        if (popup == null) return false;
        // The popup is removed and a step run so that the next call can't find this one and report
        // a promotion that never came.
        EngineObject.Destroy(popup.gameObject);
        h.Step();
        return true;
    }

    /// <summary>
    /// The limit is 6 hours and must be exceeded: 6 is refused, 6.01 accepted. In the first row the
    /// refused quit at hour 3 must not restart the wait, or hour 7 would be only 4 hours later and
    /// refused too. Both rows end on a shown promotion, so the stored time must equal the last
    /// hour.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0, 3, 7 }, new[] { true, false, true })]
    [InlineData(new[] { 0.0, 6, 6.01 }, new[] { true, false, true })]
    public void After_a_quit_the_promotion_comes_at_most_once_in_more_than_the_interval(double[] hours, bool[] shown)
    {
        using var h = LevelStartKit.Scene();
        PromotionFixture.Played(5);
        PromotionFixture.Configure();
        PromotionFixture.StorePictures();
        var start = new DateTime(2026, 5, 1, 9, 0, 0);
        Assert.Equal(6, DefaultData.SharedData().IntervalInHoursToShowNextMoreToExplorePromotion);
        Assert.Equal(shown, hours.Select(hour => QuitAt(h, start, hour)));
        // The time is kept as the culture's own text.
        Assert.Equal(start.AddHours(hours[^1]).ToString(CultureInfo.CurrentCulture), PlayerPrefs.GetString(PromotionManager.MORE_TO_EXPLORE_PROMOTION_TIME_KEY));
    }

    [Fact]
    public void The_first_quit_with_a_picture_missing_stores_the_time_so_the_first_promotion_waits_a_whole_interval()
    {
        using var h = LevelStartKit.Scene();
        PromotionFixture.Played(5);
        PromotionFixture.Configure();
        var start = new DateTime(2026, 5, 1, 9, 0, 0);
        // No pictures are stored yet, so nothing shows, but this quit still writes the time that
        // the next two are measured from.
        Assert.False(QuitAt(h, start, 0));
        Assert.True(PlayerPrefs.HasKey(PromotionManager.MORE_TO_EXPLORE_PROMOTION_TIME_KEY));
        PromotionFixture.StorePictures();
        // The pictures are there now, but only 3 of the 6 hours have passed. At 6.5 the wait is
        // over, counted from the first quit and not from this one.
        Assert.False(QuitAt(h, start, 3));
        Assert.True(QuitAt(h, start, 6.5));
    }

    [Theory]
    [InlineData(1024, 0)]
    [InlineData(2048, 4)]
    public void Only_devices_with_1500_MB_decode_the_pictures_ahead_and_the_popup_reads_them_itself_otherwise(int memory, int ahead)
    {
        using var h = LevelStartKit.Scene();
        // The memory size is set before UpdatedImageTexture runs, since that call decides whether
        // to decode. Four sprites are expected above the limit: three sections and the feature.
        SystemInfo.systemMemorySize = memory;
        PromotionFixture.Configure();
        PromotionFixture.StorePictures();
        var holder = MoreToExploreDownloadAtStart.instance!;
        holder.UpdatedImageTexture();
        Assert.Equal(ahead, holder.MoreToExploreImages.Count);
        Assert.Equal(ahead > 0, holder.ReturnSprite("Section1") != null);

        PopupManager.SharedManager()!.CreateMoreToExplorePopup();
        h.Step();
        var popup = GameObject.Find("CanvasGlobal")!.transform.Find(MoreToExploreTemplates.Template)!.GetComponent<MoreToExplore>()!;
        Assert.Equal(new[] { true, true, true }, popup._sectionObj.Select(o => o.activeSelf));
        var feature = popup._featureSectionObj!.GetComponent<Image>()!.sprite!;
        Assert.Equal((MoreToExploreDownloadAtStart.FeatureWidth, MoreToExploreDownloadAtStart.FeatureHeight), (feature.texture.width, feature.texture.height));
        // With pictures decoded ahead the popup must reuse the holder's own sprite object.
        // Otherwise the holder returns null and the popup's sprite is one it loaded itself, at the
        // same texture size.
        Assert.Equal(ahead > 0, ReferenceEquals(feature, holder.ReturnSprite("FeatureSection")));
    }

    [Fact]
    public void The_sprite_cache_keeps_the_first_sprite_of_a_path_for_the_run_and_caches_nothing_for_a_missing_file()
    {
        using var h = new GameTestHost();
        var path = Path.Combine(h.DataDir, "picture.png");
        Assert.Null(MoreToExploreDownloadAtStart.UpdateAndGetSprite("", 10, 10));
        // The same path succeeds below once the file exists, which proves that this null was not
        // remembered.
        Assert.Null(MoreToExploreDownloadAtStart.UpdateAndGetSprite(path, 10, 10));

        File.WriteAllBytes(path, PromotionFixture.Shipped("section1"));
        var first = MoreToExploreDownloadAtStart.UpdateAndGetSprite(path, 10, 10)!;
        // The texture has the picture's own size, 307 by 184, and not the 10 by 10 asked for.
        Assert.Equal((307, 184), (first.texture.width, first.texture.height));
        File.WriteAllBytes(path, PromotionFixture.Shipped("feature"));
        // Neither the new file content nor the new size matters: the path alone is the key, so the
        // first sprite comes back.
        Assert.Same(first, MoreToExploreDownloadAtStart.UpdateAndGetSprite(path, 655, 347));
        // The board's pictures go through the same cache.
        Assert.Same(first, BoardImageCache.UpdateAndGetSprite(path, 82, 82));
    }
}
