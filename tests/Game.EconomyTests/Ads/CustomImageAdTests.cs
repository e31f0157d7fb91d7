/*
 * Covers the image ad popup: whose turn it is, the hourly limit, the choice of list by currency,
 * downloads by version and the links that may be opened. ImageAdFixture sets the wall clock,
 * stores pictures and creates a controller, and its Show reduces one attempt to a name or null so
 * that tests can compare sequences. Controller puts the ad list into the configuration before it
 * creates the component, which takes the list in the next frame. AnsweredAds wraps the downloads
 * so that a test can wait for their answers.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Tests.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The popup factory with the image ad's own template, a controller over a list of ads and a fixed clock.</summary>
sealed class ImageAdFixture : IDisposable
{
    public readonly PopupFixture P = new();
    public static readonly DateTime Start = new(2026, 5, 1, 9, 0, 0);
    /// <summary>
    /// Null until Controller is called, then the controller made last.
    /// </summary>
    public CustomAdController Ads = null!;

    public ImageAdFixture()
    {
        P.Host.Host.Log.EchoToStderr = false;
        CustomAdTemplates.Register();
        // The clock is fixed before any controller exists, so hour windows are measured from a
        // known time.
        At(0);
        // Three levels played: the ads show above level 2.
        for (int level = 1; level <= 3; level++) DatabaseManager.SetLevelStars(level, 3);
        DefaultData.SharedData().CustomAdToShowAfterLevel = 2;
    }

    /// <summary>
    /// Minutes count from Start and not from the current time, so At(60) means ten o'clock however
    /// often it is called. No frame runs here.
    /// </summary>
    public void At(double minutes) => P.Host.Host.WallClock.SetLocal(Start.AddMinutes(minutes));

    /// <summary>
    /// Two by two pixels of four bytes each take 16 bytes, all set to the given value.
    /// </summary>
    public static byte[] Png(byte red) => Texture2D.FromPixels(2, 2, Enumerable.Repeat(red, 16).ToArray()).EncodeToPNG();

    /// <summary>An ad of the list; with a picture, its file and version are on the device.</summary>
    public static CustomAdItems Ad(string section, bool picture, int version = 1)
    {
        if (picture) Store(CustomAdController.Folder, CustomAdController.Custom_Ad_Controller_String, section, version);
        // The redirect link ends in the section name, which is how Show recovers the name of the
        // ad.
        return new CustomAdItems { indexAdString = section, version = version, redirectUrl = "https://shop.brambleton.invalid/" + section, downloadUrl = "https://content.brambleton.invalid/files/ads/" + section + ".png" };
    }

    /// <summary>
    /// Puts a picture on the device without a download: the file goes where the loader looks, and
    /// the version is recorded under the prefix. The banner and video card tests use it with their
    /// own folder and prefix.
    /// </summary>
    public static void Store(string folder, string prefix, string section, int version)
    {
        // The section must be a plain name, since FilePath answers null for one with a path in it.
        var path = VersionedImageDownload.FilePath(folder, section)!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png(200));
        VersionedImageDownload.SaveVersion(prefix, section, version);
    }

    /// <summary>The configuration has arrived with these ads for the currency already known; the controller takes them.</summary>
    public CustomAdController Controller(params CustomAdItems[] ads) => Controller<CustomAdController>(ads);

    public T Controller<T>(params CustomAdItems[] ads) where T : CustomAdController
    {
        var data = DefaultData.SharedData();
        data.isDownloadCallbackCalled = true;
        // The code is set directly and the list is already the one for that currency, so no
        // filtering by currency is needed.
        DefaultData.myISOCurrencyCode = "USD";
        data.customAdItemsList = ads.ToList();
        var made = new GameObject("CustomAdController").AddComponent<T>();
        Ads = made;
        P.Host.Step();
        return made;
    }

    /// <summary>Tries a showing; the popup's ad name, with a prime when it shows the template's picture, or null.</summary>
    public string? Show()
    {
        // A refused showing returns null and leaves no popup to remove.
        if (!P.Manager.CreateCustomAdsPopup()) return null;
        var popup = P.Manager.canvasGlobalTransform!.Find("CustomAdsToShow")!;
        var ad = popup.GetComponent<CustomAdProperties>()!;
        string name = ad.redirectUrl[(ad.redirectUrl.LastIndexOf('/') + 1)..];
        // An ad's own picture is loaded into a texture named after its section. Any other name
        // means the template's picture is still there, and "B" is reported as "B'".
        bool own = ad.adImage!.sprite != null && ad.adImage.sprite.texture.name == name;
        // The popup is destroyed and a frame run, so the next Show does not find this one on the
        // canvas.
        EngineObject.Destroy(popup.gameObject);
        P.Host.Step();
        return own ? name : name + "'";
    }

    public void Dispose() => P.Dispose();
}

public sealed class CustomImageAdTests : IDisposable
{
    readonly ImageAdFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// With both pictures the turn passes after two showings. Without B's picture, B' gives up its
    /// turn after one showing, and A then gets a single showing as well before B' returns.
    /// </summary>
    [Theory]
    [InlineData(true, "A A B B A A")]
    [InlineData(false, "A A B' A B' A")]
    public void The_ads_take_turns_two_showings_each_one_an_hour(bool bHasPicture, string shown)
    {
        f.Controller(ImageAdFixture.Ad("A", true), ImageAdFixture.Ad("B", bHasPicture));
        var seen = new List<string?>();
        for (int hour = 0; hour < 6; hour++)
        {
            f.At(hour * 60);
            seen.Add(f.Show());
            // At 59 minutes the window is still closed. The refused attempt uses up no showing, as
            // the sequence at the end confirms.
            f.At(hour * 60 + 59);
            Assert.Null(f.Show());
        }
        Assert.Equal(shown, string.Join(" ", seen));
    }

    /// <summary>
    /// In the second row the window opened at 0 takes the showings at 0 and 50 and refuses 59.
    /// Minute 61 opens a new one, which takes 61 and 62 and refuses 70. In the first row 119 is
    /// refused because its window opened at 60.
    /// </summary>
    [Theory]
    // limit per hour, then (minutes, shown) in turn
    [InlineData(1, new[] { 0, 30, 60, 119, 120 }, new[] { true, false, true, false, true })]
    [InlineData(2, new[] { 0, 50, 59, 61, 62, 70 }, new[] { true, true, false, true, true, false })]
    public void The_hour_window_opens_at_the_first_ad_and_counts_its_showings(int perHour, int[] minutes, bool[] shown)
    {
        DefaultData.SharedData().CustomAdShowOnlyXXTimePerHour = perHour;
        f.Controller(ImageAdFixture.Ad("A", true));
        for (int i = 0; i < minutes.Length; i++)
        {
            f.At(minutes[i]);
            Assert.True(shown[i] == (f.Show() != null), "at minute " + minutes[i]);
        }
        // The stored count starts again with each window, so the four showings of the second row
        // still leave it at 2 or less.
        Assert.True(PlayerPrefs.GetInt(CustomAdController.customADViewedTime) <= perHour);
    }

    [Fact]
    public void Without_ads_or_without_a_currency_code_nothing_is_fetched_or_shown()
    {
        // An empty list for the known code.
        f.Controller();
        Assert.False(f.Ads.isActiveCusotmAdFound);
        f.Ads.CheckToDownloadCustomAdAssets();
        Assert.Null(f.Show());
        Assert.False(f.Ads.CheckToDisableDownloadCall);

        // Ads configured, but the code never comes.
        EngineObject.Destroy(f.Ads.gameObject);
        // Lets the destruction finish before a second controller is created.
        f.P.Host.Step();
        DefaultData.myISOCurrencyCode = "";
        DefaultData.SharedData().customAdItemsList = new List<CustomAdItems> { ImageAdFixture.Ad("A", true) };
        var late = new GameObject("CustomAdController").AddComponent<CustomAdController>();
        // A whole second gives the controller many frames in which to pick up a code, and it still
        // takes no ads.
        f.P.Host.StepFor(1);
        late.CheckToDownloadCustomAdAssets();
        Assert.False(late.isActiveCusotmAdFound);
        Assert.False(late.CheckToDisableDownloadCall);
        Assert.Null(f.Show());
    }

    [Fact]
    public void A_code_known_from_an_earlier_run_takes_the_list_when_the_store_reports()
    {
        var data = DefaultData.SharedData();
        f.Controller();
        Assert.False(f.Ads.isActiveCusotmAdFound);
        // The complete data is keyed by currency code; the filter moves the entry for the known
        // code into the list the controller uses.
        data.customAdsCompleteData["USD"] = new DefaultData.CustomAdCompleteData { Ads = new List<CustomAdItems> { ImageAdFixture.Ad("A", true) } };
        DefaultData.FilterCustomAdsData = d => d.FilterCustomAdsByCurrency();
        // Controller has already set the same code, so this checks that reporting an unchanged
        // code still applies the filter and reaches the running controller.
        DefaultData.SetMyCurrencyCode("USD");
        Assert.True(f.Ads.isActiveCusotmAdFound);
        Assert.Equal("A", f.Show());
    }

    [Fact]
    public void A_stored_turn_past_the_end_of_a_shorter_list_starts_at_the_first_ad()
    {
        // Stored before the controller is created, because that is when it reads its turn. Index 5
        // lies outside a list of two and becomes 0.
        PlayerPrefs.SetInt(CustomAdController.AdIndexToSaveString, 5);
        f.Controller(ImageAdFixture.Ad("A", true), ImageAdFixture.Ad("B", true));
        Assert.Equal(0, f.Ads.adIndexToShow);
        Assert.Equal("A", f.Show());
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    public void A_section_that_is_not_a_plain_name_is_refused_without_a_request(string section)
    {
        // Nullable, so that no answer at all differs from a refusal; the assertion on it below
        // fails for null too.
        bool? answer = null;
        // The routine is stepped by hand. A first MoveNext that returns false means it ended
        // without waiting for anything.
        var routine = VersionedImageDownload.Download(CustomAdController.Folder, section, "https://content.brambleton.invalid/files/ads/usd_1.png", ok => answer = ok);
        // Answered on the first step, before any frame: no request was sent.
        Assert.False(routine.MoveNext());
        Assert.False(answer);
        Assert.Null(VersionedImageDownload.FilePath(CustomAdController.Folder, section));
        Assert.Null(CustomAdController.LoadSprite(section, 1));
    }

    /// <summary>Keeps the answers of the controller's downloads.</summary>
    sealed class AnsweredAds : CustomAdController
    {
        public readonly List<bool> answers = new();

        public override void DownloadCustomBannerImages(string section, string url, Action<bool>? done) =>
            base.DownloadCustomBannerImages(section, url, ok =>
            {
                // The controller's own callback runs first, so when a test sees a new answer, the
                // work of that callback is already done.
                done?.Invoke(ok);
                answers.Add(ok);
            });
    }

    [Fact]
    public void A_failed_download_keeps_the_version_and_the_next_check_fetches_again()
    {
        // Version 1 on the device, version 2 configured and not on the host yet.
        ImageAdFixture.Store(CustomAdController.Folder, CustomAdController.Custom_Ad_Controller_String, "usd_new", 1);
        // Made without a picture, so the version 1 stored above stays in place while version 2 is
        // configured.
        var ads = f.Controller<AnsweredAds>(ImageAdFixture.Ad("usd_new", false, version: 2));
        ads.CheckToDownloadCustomAdAssets();
        Assert.True(f.P.Host.StepUntilAnswered(() => ads.answers.Count == 1));
        Assert.Equal(new[] { false }, ads.answers);
        Assert.Equal(1, CustomAdController.GetVersionNumber("usd_new"));
        // Asking for version 2 finds nothing, because the failed download left version 1 recorded.
        Assert.Null(CustomAdController.LoadSprite("usd_new", 2));

        // The picture is on the host now: the next check fetches it and keeps its version.
        File.WriteAllBytes(Path.Combine(f.P.Host.DataDir, "services", "content", "files", "ads", "usd_new.png"), ImageAdFixture.Png(90));
        ads.CheckToDownloadCustomAdAssets();
        Assert.True(f.P.Host.StepUntilAnswered(() => ads.answers.Count == 2));
        Assert.Equal(new[] { false, true }, ads.answers);
        Assert.Equal(2, CustomAdController.GetVersionNumber("usd_new"));
        Assert.NotNull(CustomAdController.LoadSprite("usd_new", 2));

        // Current now: a further check fetches nothing.
        ads.CheckToDownloadCustomAdAssets();
        // Time for a stray request to be answered; the count must stay at 2.
        f.P.Host.StepFor(0.2f);
        Assert.Equal(2, ads.answers.Count);
    }

    [Fact]
    public void At_the_level_of_the_setting_the_pictures_download_but_no_ad_shows()
    {
        // Three levels are played, and ads need progress above the setting, so 3 against 3 is not
        // enough.
        DefaultData.SharedData().CustomAdToShowAfterLevel = 3;
        // Written out in full because the picture on the host has a lower-case name, while Ad
        // would build the address from the section itself.
        f.Controller(new CustomAdItems { indexAdString = "USD_1", version = 1, redirectUrl = "https://shop.brambleton.invalid/usd/offer1", downloadUrl = "https://content.brambleton.invalid/files/ads/usd_1.png" });
        f.Ads.CheckToDownloadCustomAdAssets();
        Assert.True(f.P.Host.StepUntilAnswered(() => CustomAdController.GetVersionNumber("USD_1") == 1));
        Assert.NotNull(CustomAdController.LoadSprite("USD_1", 1));
        Assert.False(f.P.Manager.CreateCustomAdsPopup());
        // Progress of 4 is above the setting of 3, so the call that was refused just before now
        // succeeds.
        DatabaseManager.SetLevelStars(4, 1);
        Assert.True(f.P.Manager.CreateCustomAdsPopup());
    }
}

public sealed class CustomImageAdLinkTests : IDisposable
{
    readonly ImageAdFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData("https://shop.brambleton.invalid/usd/offer1", true)]
    [InlineData("mailto:shop@brambleton.invalid", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void Only_web_and_mail_links_are_opened_and_a_refused_one_is_reported(string link, bool opens)
    {
        var item = ImageAdFixture.Ad("A", true);
        // Replaced before the controller takes the list, so the popup is created with this link.
        item.redirectUrl = link;
        f.Controller(item);
        Assert.True(f.P.Manager.CreateCustomAdsPopup());
        var ad = f.P.Manager.canvasGlobalTransform!.Find("CustomAdsToShow")!.GetComponent<CustomAdProperties>()!;
        // The list of errors is static, so the entries already there are subtracted and just those
        // of this call count.
        int before = Brambleton.Game.Telemetry.EventLogger.ReportedErrors.Count(e => e.Place == "CheckCountryCodeAndApplyURL CustomAdProperties");
        ad.CheckCountryCodeAndApplyURL();
        int reported = Brambleton.Game.Telemetry.EventLogger.ReportedErrors.Count(e => e.Place == "CheckCountryCodeAndApplyURL CustomAdProperties") - before;
        // A refused link is reported (a system without a browser reports the opened ones too).
        if (!opens) Assert.Equal(1, reported);
        var log = File.ReadAllLines(Path.Combine(f.P.Host.DataDir, "engine", "opened-urls.log"));
        // Fields are separated by tabs and the second holds the outcome; the last line belongs to
        // the call above.
        Assert.Equal(opens ? "opened" : "refused", log[^1].Split('\t')[1]);
    }
}
