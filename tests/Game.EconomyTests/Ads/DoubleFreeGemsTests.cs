/*
 * Drives the whole path from a running map scene to the doubled welcome gems through real taps on
 * the screen. The test starts the game, waits for a loaded video, puts the player just before the
 * level where the walk appears, opens the walk, claims the gems and taps the offer in the
 * congratulation panel. Stored preferences and configuration must be in place before the step that
 * reads them, and simulated time must be stepped after each tap. The saved balance, the gems trail
 * file and the panel's fate then show whether the video paid.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Play.Menus;
using Brambleton.Game.Tests.Store;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The free-gems walk's congratulation offers to double the welcome gems for a video.</summary>
public class DoubleFreeGemsTests
{
    /// <summary>
    /// The first row closes the video after its full length, so the free gems are paid twice; the
    /// second skips it as soon as skipping is possible, so the claim alone pays.
    /// </summary>
    [Theory]
    [InlineData(LocalAdMediation.CloseLabel, LocalAdMediation.RewardedSeconds, 2)]
    [InlineData(LocalAdMediation.SkipLabel, LocalAdMediation.SkipAfter, 1)]
    public void A_video_watched_to_the_end_gives_the_welcome_gems_again_once(string label, double after, int times)
    {
        var h = new GameTestHost();
        using (h)
        {
            var host = h.Host;
            host.Log.EchoToStderr = false;
            PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
            PlayerPrefs.SetInt(InitScript.FreeCurrencyTutorialKey, 1);
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            Assert.True(host.StepUntil(() => DefaultData.IsReady && Brambleton.Game.Board.LevelManager.THIS!.gameStatus == Brambleton.Game.Play.GameState.Map, 8));
            // With auto-completion off the ad panel stays open until the test taps it, which lets
            // one test choose between closing and skipping.
            host.Services.Ads.AutoComplete = false;
            Assert.True(host.StepUntil(() => QZ.Ads.AdsManager.IsRewardedVideoAvailable(), 8));
            var info = DefaultData.SharedData().freeCurrencyInfoObj;
            info.canShowDoublePrize = true;
            StarterPackScene.Win(info.AppearBeforeLevel - 1);
            // The key was set to 1 before the scene loaded and is removed here, just before the
            // walk is opened by hand.
            PlayerPrefs.DeleteKey(InitScript.FreeCurrencyTutorialKey);
            const int gems = 50;
            // The balance is written to the preferences, the running game and the saved gems data
            // alike, so the sum checked below starts from one known value.
            PlayerPrefs.SetInt(InitScript.GemsKey, gems);
            InitScript.Gems = gems;
            DatabaseManager.SaveAlterGemsDataEntry(gems);
            var t = FreeCurrencyTutorial.Overlay()!;
            InitScript.Instance!.ShowFreeCurrencyTutorial();
            host.StepFor(1f);
            void Tap(Transform target)
            {
                host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target));
                host.StepFor(1f);
            }
            Tap(MapUIController.SharedController!.topUI!.gemGameObject!.transform);
            Tap(t.FreeStarter!.transform.FindDeep("ClaimBtn")!);
            host.StepFor(1f);
            var congrats = t.CongratsPopUp!;
            var offer = congrats.GetComponent<CongratsPopUpInit>()!;
            Assert.True(offer.DoubleReward!.activeSelf);
            Assert.False(offer.continueButton!.activeSelf);
            Tap(offer.DoubleReward.transform);
            Assert.True(host.StepUntil(() => host.Services.Ads.Panel != null, 2));
            h.StepFor((float)after + 0.1f);
            OverlayKit.TapAd(h, label);
            host.StepFor(1.5f);
            int free = info.InitialFreeGems;
            // With 50 gems at the start, a finished video leaves 50 + 2 * free and a skipped one
            // 50 + free.
            Assert.Equal(gems + times * free, PlayerPrefs.GetInt(InitScript.GemsKey));
            var trail = File.ReadAllLines(Path.Combine(host.DataDir, CreateOrUpdateGemsTrail.Path));
            // The claim itself leaves no line under this place, so the trail has one such line
            // after a finished video and none after a skipped one.
            Assert.Equal(times - 1, trail.Count(l => l.Contains("GemsPlace: " + CongratsPopUpInit.TrailPlace, StringComparison.Ordinal)));
            // Completed, the panel goes on to the next step of the walk; skipped, it stays.
            Assert.Equal(times == 2, t.CongratsPopUp == null);
        }
    }
}
