using Brambleton.Engine;
using Brambleton.Game.Ads;

namespace Brambleton.Game.App;

// The game's own image ads, video cards and banners, the tracking-consent bridge, the promotion of other games and the offerwall.
public static partial class GameScene
{
    /// <summary>The ad and banner controllers, the tracking bridge, the card on the video card object, the promotion's pictures and the offerwall.</summary>
    static void BuildOwnAds(GameObject videoCard)
    {
        CustomAdTemplates.BuildVideoCard(videoCard);
        new GameObject("CustomAdController").AddComponent<CustomAdController>();
        new GameObject("CustomVideoAdController").AddComponent<CustomVideoAdController>();
        new GameObject("CustomBannerController").AddComponent<CustomBannerController>();
        new GameObject("QZTrackingManager").AddComponent<QZTrackingManager>();
        _ = MoreToExploreFeatureImagesDownloader.Instance;
        new GameObject("MoreToExploreDownloadAtStart").AddComponent<MoreToExploreDownloadAtStart>();
        new GameObject("TapJoyIntegeration").AddComponent<TapJoyIntegeration>();
        PollfishSurveyTemplates.Build();
    }
}
