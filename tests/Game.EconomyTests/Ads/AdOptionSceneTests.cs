/*
 * Starts the game scene with the engine's ad option set to a rewarded video, waits for the local
 * ad panel, taps one of its buttons after a given wait and checks the result through the log. Both
 * theory rows take the same path and differ in the button tapped, the wait and the reported value.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play.Menus;
using QZ.Ads;

namespace Brambleton.Game.Tests.Ads;

/// <summary>--ad rewarded in the game scene: the loading prompt, the house-ad card, and the result of the player's tap.</summary>
public class AdOptionSceneTests
{
    [Theory]
    [InlineData(LocalAdMediation.CloseLabel, LocalAdMediation.RewardedSeconds, "true")]
    [InlineData(LocalAdMediation.SkipLabel, LocalAdMediation.SkipAfter, "false")]
    public void A_rewarded_video_asked_for_at_start_pays_only_when_closed_after_its_countdown(string label, double after, string reported)
    {
        using var h = new GameTestHost(1, new EngineOptions { Ad = "rewarded" });
        var log = new List<string>();
        // Hooked up before the scene loads, so the result line is caught whenever it is logged.
        h.Host.Log.MessageLogged += e => log.Add(e.message);
        LevelManager.BuiltInLevelSource = LevelManager.LoadBuiltInLevelText;
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        var ads = h.Host.Services.Ads;
        Assert.True(h.Host.StepUntil(() => ads.Panel != null, 15));
        var prompt = AdLoadingPromptController.instance!;
        Assert.True(prompt.AdLoadingGO!.activeSelf);
        // The extra 0.1 s puts the tap just past the row's threshold instead of right on it.
        h.StepFor((float)after + 0.1f);
        OverlayKit.TapAd(h, label);
        h.StepFor(0.2f);
        Assert.Null(ads.Panel);
        Assert.Contains("--ad rewarded: " + reported, log);
        Assert.False(prompt.AdLoadingGO.activeSelf);
        Assert.Equal(GameState.Map, LevelManager.THIS!.gameStatus);
    }
}
