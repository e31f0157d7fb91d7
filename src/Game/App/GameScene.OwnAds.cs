using Brambleton.Engine;
using Brambleton.Game.Ads;

namespace Brambleton.Game.App;

// The game's own image ads and video cards, the promotion of other games and the offerwall.
public static partial class GameScene
{
    /// <summary>The ad controllers, the card on the video card object, the promotion's pictures and the offerwall.</summary>
    static void BuildOwnAds(GameObject videoCard)
    {
        CustomAdTemplates.BuildVideoCard(videoCard);
        new GameObject("CustomAdController").AddComponent<CustomAdController>();
        new GameObject("CustomVideoAdController").AddComponent<CustomVideoAdController>();
        _ = MoreToExploreFeatureImagesDownloader.Instance;
        new GameObject("MoreToExploreDownloadAtStart").AddComponent<MoreToExploreDownloadAtStart>();
        new GameObject("TapJoyIntegeration").AddComponent<TapJoyIntegeration>();
        PollfishSurveyTemplates.Build();
    }
}
