/*
 * Checks how picture banners take turns, how long each one stays, and when the places that display
 * them are hidden. BannerFixture stores pictures and versions on the device, fills the shared
 * configuration and records the OnUpdateBanner announcements, while CountingBanners counts looks
 * and replaces the download. A test makes its banners first, since Banner writes their files, then
 * calls Controller, which creates the component and runs one frame, and then moves game time
 * forward. The configuration is shared state, so a test can change it under a controller that is
 * already running.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Tests.UI;

namespace Brambleton.Game.Tests.Ads;

/// <summary>A controller over banners with or without pictures on the device, and a recorder of its announcements.</summary>
sealed class BannerFixture : IDisposable
{
    public readonly PopupFixture P = new();
    /// <summary>
    /// The link is the banner's name, cut from the end of its redirect link, or null when the
    /// announcement carried no picture; the time is game time in seconds.
    /// </summary>
    public readonly List<(string? link, float at)> Shown = new();

    /// <summary>
    /// Thirty levels played against a setting of 30 passes the level condition exactly at its edge;
    /// with 31 the same progress is too early.
    /// </summary>
    public BannerFixture()
    {
        P.Host.Host.Log.EchoToStderr = false;
        for (int level = 1; level <= 30; level++) DatabaseManager.SetLevelStars(level, 3);
        var data = DefaultData.SharedData();
        data.IsCustomBannerFeatureEnable = true;
        data.CustomBannerToShowAfterLevel = 30;
    }

    /// <summary>A banner of the list; with a picture, its file and version are on the device.</summary>
    public static CustomBannerItems Banner(string name, int seconds, bool picture, bool download = false)
    {
        // The stored version 1 equals versionNum below, so the picture counts as current. Without
        // this call neither a file nor a version exists.
        if (picture) ImageAdFixture.Store(CustomBannerController.Folder, CustomBannerController.Custom_Banner_Controller_String, name, 1);
        return new CustomBannerItems
        {
            bannerName = name,
            versionNum = 1,
            timeInSeconds = seconds,
            isDownloadAble = download,
            redirectURL = "https://games.brambleton.invalid/" + name,
            imageURL = "https://content.brambleton.invalid/files/ads/banners/" + name + ".png",
        };
    }

    /// <summary>The configuration has arrived with these banners; the controller takes them at its first frame.</summary>
    public T Controller<T>(params CustomBannerItems[] banners) where T : CustomBannerController
    {
        // The list has to be filled before the component is created, because the controller takes
        // it in the frame stepped below.
        var data = DefaultData.SharedData();
        data.isDownloadCallbackCalled = true;
        data.customBannerItemsList.Clear();
        data.customBannerItemsList.AddRange(banners);
        var made = new GameObject("CustomBannerController").AddComponent<T>();
        // Subscribed before the step, so the first announcement is recorded too. A link ending in
        // "/A" is kept as "A".
        CustomBannerController.OnUpdateBanner += b => Shown.Add((b.BannerImages == null ? null : b.urlReDirect[(b.urlReDirect.LastIndexOf('/') + 1)..], Time.time));
        P.Host.Step();
        return made;
    }

    public CustomBannerController Controller(params CustomBannerItems[] banners) => Controller<CustomBannerController>(banners);

    /// <summary>The names shown, each with the seconds since the first.</summary>
    public string Trail() => string.Join(" ", Shown.Select(s => (s.link ?? "-") + "@" + MathF.Round(s.at - Shown[0].at).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>A banner place on a canvas, enabled now.</summary>
    public BannerAdProperties Place()
    {
        var place = BannerAndConsentTemplates.AddBannerPlace(P.Manager.NewMainMapCanvas!, 0);
        P.Host.Step();
        return place;
    }

    public void Dispose() => P.Dispose();
}

/// <summary>Counts the banners looked at and the downloads started.</summary>
class CountingBanners : CustomBannerController
{
    public int Looked;
    public readonly List<string> Downloads = new();

    /// <summary>
    /// Counts before the base method answers, so a look that finds no picture counts as well.
    /// </summary>
    public override LocalParametersForBannerAd GetBannerData()
    {
        Looked++;
        return base.GetBannerData();
    }

    /// <summary>
    /// Keeps the name and does not call done, so no request is sent and no stored version changes.
    /// </summary>
    public override void DownloadCustomBannerImages(string bannerName, string url, Action<bool>? done) => Downloads.Add(bannerName);
}

public sealed class CustomBannerTests : IDisposable
{
    readonly BannerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// With A at 3, B at 5 and C at 2 seconds, B runs until 5, C until 7, A until 10 and B until
    /// 15, which is the first trail. In the last row B is skipped, so the turn passes between C and
    /// A.
    /// </summary>
    [Theory]
    // The rotation advances before it looks: the second banner first, each for its own seconds.
    [InlineData("A B C", "B@0 C@5 A@7 B@10 C@15")]
    [InlineData("A", "A@0 A@3 A@6 A@9 A@12")]
    // Banners without a picture are passed over.
    [InlineData("A B- C", "C@0 A@2 C@5 A@7 C@10")]
    public void The_banners_take_turns_each_for_its_own_seconds(string banners, string trail)
    {
        var seconds = new Dictionary<string, int> { ["A"] = 3, ["B"] = 5, ["C"] = 2 };
        // A trailing minus marks a banner without a picture; it is trimmed off before the name is
        // used as a key.
        f.Controller(banners.Split(' ').Select(b => BannerFixture.Banner(b.TrimEnd('-'), seconds[b.TrimEnd('-')], !b.EndsWith('-'))).ToArray());
        Assert.True(f.P.Host.Host.StepUntil(() => f.Shown.Count == 5, 30));
        Assert.Equal(trail, f.Trail());
    }

    [Fact]
    public void Without_any_picture_each_banner_is_looked_at_once_and_nothing_is_scheduled()
    {
        var banners = f.Controller<CountingBanners>(BannerFixture.Banner("A", 3, false), BannerFixture.Banner("B", 3, false), BannerFixture.Banner("C", 3, false));
        // The controller's first frame looks at the three banners once each and then gives up.
        Assert.Equal(3, banners.Looked);
        Assert.False(banners.ChangeBanner());
        // ChangeBanner made one more full round, 3 + 3, and returned false because nothing was
        // found.
        Assert.Equal(6, banners.Looked);
        // Twenty seconds is far longer than a banner's 3, so a scheduled change would have raised
        // the count.
        f.P.Host.StepFor(20);
        Assert.Equal(6, banners.Looked);
        Assert.Empty(f.Shown);
        Assert.False(banners.AnyBannerImageDownloaded);
        Assert.False(f.Place().bannerImage!.gameObject.activeSelf);
    }

    [Fact]
    public void A_place_shows_the_running_banner_follows_the_changes_and_opens_its_link()
    {
        f.Controller(BannerFixture.Banner("A", 3, true), BannerFixture.Banner("B", 4, true));
        var place = f.Place();
        var picture = place.bannerImage!;
        Assert.True(picture.gameObject.activeSelf);
        Assert.NotNull(picture.sprite);
        // B is current at the start because the turn advances before the first look.
        Assert.EndsWith("/B", place.redirectUrl);
        // Just past B's 4 seconds and well inside A's 3, so exactly one change has happened.
        f.P.Host.StepFor(4.1f);
        Assert.EndsWith("/A", place.redirectUrl);
        place.onclickBannerImage();
        var log = File.ReadAllText(Path.Combine(f.P.Host.DataDir, "engine", "opened-urls.log"));
        Assert.Contains("https://games.brambleton.invalid/A", log);
    }

    [Theory]
    // ads removed, from level, feature on: no download and a hidden place
    [InlineData(true, 30, true)]
    [InlineData(false, 31, true)]
    [InlineData(false, 30, false)]
    public void Ads_removed_an_early_level_or_the_feature_off_start_no_download_and_hide_every_place(bool adsRemoved, int fromLevel, bool on)
    {
        // B lacks its picture and may be downloaded, so an empty download list shows that the
        // condition stopped it. A has a picture, so the place would otherwise have something to
        // show.
        var banners = f.Controller<CountingBanners>(BannerFixture.Banner("A", 3, true, true), BannerFixture.Banner("B", 3, false, true));
        if (adsRemoved) PlayerPrefs.SetInt(global::AdsManager.AdsRemovedPrefs, 1);
        DefaultData.SharedData().CustomBannerToShowAfterLevel = fromLevel;
        DefaultData.SharedData().IsCustomBannerFeatureEnable = on;
        banners.CheckToDownloadCustomBannerAssets();
        Assert.Empty(banners.Downloads);
        Assert.False(f.Place().bannerImage!.gameObject.activeSelf);
    }

    [Fact]
    public void Only_downloadable_banners_with_a_newer_version_are_fetched()
    {
        // A is downloadable but current, B is downloadable and missing, and C is missing but not
        // downloadable, which leaves B.
        var banners = f.Controller<CountingBanners>(BannerFixture.Banner("A", 3, true, true), BannerFixture.Banner("B", 3, false, true), BannerFixture.Banner("C", 3, false));
        banners.CheckToDownloadCustomBannerAssets();
        Assert.Equal(new[] { "B" }, banners.Downloads);
    }

    [Fact]
    public void A_picture_updated_during_the_run_keeps_the_sprite_already_shown()
    {
        var banner = BannerFixture.Banner("A", 3, true);
        var banners = f.Controller(banner);
        var first = banners.GetBannerData().BannerImages!;
        // A newer picture arrives: another file under the same path, with its version.
        File.WriteAllBytes(VersionedImageDownload.FilePath(CustomBannerController.Folder, "A")!, Texture2D.FromPixels(4, 4, new byte[64]).EncodeToPNG());
        CustomBannerController.SaveVersionNumber("A", 2);
        banner.versionNum = 2;
        // File, stored version and configured version have all moved on, yet the same sprite
        // object comes back: a picture once loaded is not read again.
        Assert.Same(first, banners.GetBannerData().BannerImages);
    }

    [Fact]
    public void Pictures_gone_after_a_banner_was_shown_end_the_rotation_and_hide_the_places_until_a_download_brings_one_back()
    {
        var banners = f.Controller(BannerFixture.Banner("orchard", 3, true, true), BannerFixture.Banner("harbor", 3, true, true));
        var place = f.Place();
        Assert.True(place.bannerImage!.gameObject.activeSelf);
        // Version 0 no longer matches the configured 1, so the pictures count as gone although
        // their files remain.
        CustomBannerController.SaveVersionNumber("orchard", 0);
        CustomBannerController.SaveVersionNumber("harbor", 0);
        f.P.Host.StepFor(3.1f);
        // When harbor's 3 seconds end, the round finds nothing and announces a banner without a
        // picture, written as "-".
        Assert.Equal("harbor@0 -@3", f.Trail());
        Assert.False(place.bannerImage.gameObject.activeSelf);
        Assert.False(banners.AnyBannerImageDownloaded);
        f.P.Host.StepFor(10);
        // Still two announcements after ten more seconds, so the rotation has stopped.
        Assert.Equal(2, f.Shown.Count);

        // The next download check fetches both pictures from the content host; the first one back restarts the rotation.
        banners.CheckToDownloadCustomBannerAssets();
        Assert.True(f.P.Host.StepUntilAnswered(() => CustomBannerController.GetVersionNumber("orchard") == 1 && CustomBannerController.GetVersionNumber("harbor") == 1));
        Assert.NotNull(f.Shown[^1].link);
        Assert.True(place.bannerImage.gameObject.activeSelf);
        Assert.NotNull(place.bannerImage.sprite);
    }
}
