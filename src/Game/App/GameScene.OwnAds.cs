using Brambleton.Engine;
using Brambleton.Game.Ads;

namespace Brambleton.Game.App;

// The game's own image ads and video cards.
public static partial class GameScene
{
    /// <summary>The two controllers, and the card on the video card object.</summary>
    static void BuildOwnAds(GameObject videoCard)
    {
        CustomAdTemplates.BuildVideoCard(videoCard);
        new GameObject("CustomAdController").AddComponent<CustomAdController>();
        new GameObject("CustomVideoAdController").AddComponent<CustomVideoAdController>();
        PollfishSurveyTemplates.Build();
    }
}
