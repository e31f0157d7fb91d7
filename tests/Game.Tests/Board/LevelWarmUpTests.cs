/*
 * Tests what a level prepares for its first cascade: pictures uploaded to the backend and code
 * made ready on a worker. The first test starts a real level on a headless host, steps it until
 * play begins and checks both results; the second calls the preparation directly with a part that
 * throws. The worker's outcome is published in static members of LevelWarmUp, which the first test
 * polls in real time, without stepping the host.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Board;

/// <summary>A starting level makes ready what its first cascade meets first, off the main thread where it can.</summary>
public class LevelWarmUpTests
{
    [Fact]
    public void A_started_level_has_its_cascade_pictures_on_the_backend_and_its_code_prepared_on_a_worker()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-warm-" + Guid.NewGuid().ToString("N"));
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = 69 }))
        {
            DefaultData.SharedData().PrePlayAnimationDelay = 0.2f;
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            var lm = LevelManager.THIS!;
            Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 20));

            var pictures = LevelWarmUp.Pictures(lm);
            var names = pictures.Select(p => p!.name).ToList();
            foreach (var name in new[] { BoardArt.StripedHorizontal(0), BoardArt.StripedVertical(4), BoardArt.Package(2), BoardArt.Bomb, BoardArt.DestroyRing, BoardArt.StripeRow, "No more matches" })
                Assert.Contains(name, names);
            Assert.True(host.StepUntil(() => TextureWarmUp.Waiting == 0, 5));
            Assert.All(pictures, p => Assert.True(p!.IsUploaded, p.name + " is not on the backend"));

            // A worker that touched a scene object would have failed here: the engine refuses it off the main thread.
            Assert.True(SpinWait.SpinUntil(() => LevelWarmUp.CodeResult != null, TimeSpan.FromMinutes(3)));
            // The result pairs the number of failed parts with the text of the first failure,
            // which becomes the message if the next assertion fails.
            var (failed, first) = LevelWarmUp.CodeResult!.Value;
            Assert.True(failed == 0, first);
            Assert.NotEqual(Environment.CurrentManagedThreadId, LevelWarmUp.LastThreadId);
        }
        // The using block has disposed the host before its folder is deleted. If a file is still
        // held, the IOException is swallowed, so leftover files do not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_failing_part_of_the_code_warm_up_is_reported_and_the_rest_still_runs()
    {
        using var host = new GameTestHost();
        bool after = false;
        // The throwing part comes first in the list, so the flag set by the second part proves
        // that the loop went on after the failure.
        var result = LevelWarmUp.Prepare(new[] { typeof(BoardPool) }, new Action[] { () => throw new InvalidOperationException("no list"), () => after = true });
        Assert.Equal(1, result.failed);
        Assert.Contains("no list", result.first);
        Assert.True(after);

        LevelWarmUp.Report(result);
        host.Step();
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "LevelWarmUp" && e.Message.Contains("no list", StringComparison.Ordinal));
    }
}
