using Brambleton.Engine;

namespace QZ.Ads;

/// <summary>The ad manager's full-screen ad events, raised when an interstitial or rewarded video starts and ends.</summary>
public partial class AdsManager : MonoBehaviour
{
    public static Action? OnInterstitialShown;
    public static Action? OnRewardedVideoShown;
    public static Action? OnInterstitialHidden;
    public static Action? OnRewardedVideoHidden;

    static AdsManager() => EngineHost.OnReset(() =>
    {
        OnInterstitialShown = null;
        OnRewardedVideoShown = null;
        OnInterstitialHidden = null;
        OnRewardedVideoHidden = null;
        instance = null;
        videoPlaying = false;
    });

    /// <summary>Hides the ad loading prompt; the game's sound comes back.</summary>
    public static void HideAdLoadingScreen()
    {
        if (Brambleton.Game.UI.GameSoundHandler.GameSoundResume != null) Brambleton.Game.UI.GameSoundHandler.GameSoundResume();
    }
}
