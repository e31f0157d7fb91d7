using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play;

/// <summary>A level at rest in the game scene, its header, counters and booster buttons showing, allocates nothing per frame.</summary>
public class SteadyFrameTests
{
    [Theory]
    [InlineData(121)]
    public void A_quiet_level_frame_allocates_no_managed_memory_and_a_hint_cycle_little(int level)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-steady-" + Guid.NewGuid().ToString("N"));
        using (var host = EngineHost.CreateHeadless(dir, 5, new EngineOptions { Level = level }))
        {
            host.FailOnError = true;
            DefaultData.SharedData().PrePlayAnimationDelay = 0.2f;
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            var lm = LevelManager.THIS!;
            Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 20));
            Assert.True(host.StepUntil(() => !lm.isFindingZivud && !lm.areItemsFallingDown && lm.IsAllItemsFallDown(), 20));
            host.StepFrames(1200);

            // The hint scans the board and shows its move every few seconds: its routines only.
            Assert.InRange(Allocations.Least(() => host.StepFrames(600)), 0, 600 * 16);

            AnimationManager.canShowTips = false;
            host.StepFrames(600);
            Assert.Equal(0, Allocations.Least(() => host.StepFrames(300)));
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
