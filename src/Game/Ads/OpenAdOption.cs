using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace QZ.Ads;

/// <summary>--ad rewarded | interstitial: once the map is up and an ad is ready, asks for it once and logs the result.</summary>
public sealed class OpenAdOption : MonoBehaviour
{
    public string kind = "";
    bool ready;

    protected override void Start() => DefaultData.WhenReady(() => ready = true);

    protected override void Update()
    {
        var lm = LevelManager.THIS;
        if (!ready || lm == null || lm.gameStatus != GameState.Map) return;
        if (kind == "interstitial")
        {
            if (!AdsManager.IsInterstitialAvailable()) return;
            Debug.Log("--ad interstitial: showing");
            AdsManager.ShowInterstitial();
        }
        else
        {
            if (!AdsManager.IsRewardedVideoAvailable()) return;
            AdsManager.ShowRewardedVideo(0.1f, true, ok => Debug.Log("--ad rewarded: " + (ok ? "true" : "false")));
        }
        Destroy(gameObject);
    }
}
