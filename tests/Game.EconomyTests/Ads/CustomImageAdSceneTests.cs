using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Tests.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The game scene on the map at level 31, its image ads for the store's currency fetched from the content host.</summary>
public sealed class CustomImageAdSceneTests : IDisposable
{
    readonly MapStoreScene s = new(() =>
    {
        for (int level = 1; level <= 31; level++) DatabaseManager.SetLevelStars(level, 3);
    });

    public void Dispose() => s.Dispose();

    void At(double hours) => s.T.Host.WallClock.SetLocal(ImageAdFixture.Start.AddHours(hours));

    int Opened(string link)
    {
        var log = Path.Combine(s.T.DataDir, "engine", "opened-urls.log");
        return File.Exists(log) ? File.ReadAllLines(log).Count(l => l.Contains("\topened\t", StringComparison.Ordinal) && l.EndsWith(link, StringComparison.Ordinal)) : 0;
    }

    /// <summary>Opens the popup as the wheel's and the promotion's close do (the --popup option's path).</summary>
    CustomAdProperties Show(string section)
    {
        Assert.True(MapStoreScene.Popups.RunCreateOperation("CustomAdsToShow"));
        var ad = MapStoreScene.Popups.canvasGlobalTransform!.Find("CustomAdsToShow")!.GetComponent<CustomAdProperties>()!;
        Assert.Equal(section, ad.adImage!.sprite!.texture.name);
        s.T.StepFor(0.5f);
        return ad;
    }

    void Tap(Component target)
    {
        s.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target.transform));
        s.T.StepFor(0.6f);
    }

    [Fact]
    public void Its_close_button_comes_after_two_seconds_and_opens_the_link_the_first_time_and_again_after_72_hours()
    {
        var ads = CustomAdController.sharedInstance!;
        Assert.True(ads.isActiveCusotmAdFound);
        ads.CheckToDownloadCustomAdAssets();
        Assert.True(s.T.StepUntilAnswered(() => CustomAdController.GetVersionNumber("USD_1") == 1 && CustomAdController.GetVersionNumber("USD_2") == 1));
        const string offer1 = "https://shop.brambleton.invalid/usd/offer1", offer2 = "https://shop.brambleton.invalid/usd/offer2";

        At(0);
        var ad = Show("USD_1");
        Assert.False(ad.closeBtn!.gameObject.activeSelf);
        s.T.StepFor(1.3f);
        Assert.False(ad.closeBtn.gameObject.activeSelf);
        s.T.StepFor(0.3f);
        Assert.True(ad.closeBtn.gameObject.activeSelf);
        Tap(ad.closeBtn);
        Assert.Equal(1, Opened(offer1));
        Assert.Null(MapStoreScene.Popups.canvasGlobalTransform!.Find("CustomAdsToShow"));

        // Within the hour nothing shows; an hour on, the same ad again, and its close opens nothing.
        At(0.5);
        Assert.False(MapStoreScene.Popups.CreateCustomAdsPopup());
        At(1);
        ad = Show("USD_1");
        s.T.StepFor(2f);
        Tap(ad.closeBtn!);
        Assert.Equal(1, Opened(offer1));

        // The next ad's turn: a tap on the ad always opens its link.
        At(2);
        ad = Show("USD_2");
        Tap(ad.adImage!);
        Assert.Equal(1, Opened(offer2));
        Assert.Null(MapStoreScene.Popups.canvasGlobalTransform!.Find("CustomAdsToShow"));

        // 72 hours after the forced opening, a close opens the link again.
        At(72.5);
        ad = Show("USD_2");
        s.T.StepFor(2f);
        Tap(ad.closeBtn!);
        Assert.Equal(2, Opened(offer2));
    }
}
