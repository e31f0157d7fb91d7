using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Board;

/// <summary>A starting level hands the pictures its first cascade meets first to the backend ahead.</summary>
public class CascadePicturesTests
{
    [Fact]
    public void A_started_level_has_its_cascade_pictures_on_the_backend()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-warm-" + Guid.NewGuid().ToString("N"));
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = 69 }))
        {
            DefaultData.SharedData().PrePlayAnimationDelay = 0.2f;
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            var lm = LevelManager.THIS!;
            Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 20));

            var pictures = CascadePictures.Pictures(lm);
            var names = pictures.Select(p => p!.name).ToList();
            // Board pieces share one sheet: the texture each is drawn from is what must be readied.
            foreach (var name in new[] { BoardArt.StripedHorizontal(0), BoardArt.StripedVertical(4), BoardArt.Package(2), BoardArt.Bomb, BoardArt.DestroyRing, BoardArt.StripeRow })
                Assert.Contains(BoardArt.Get(name)!.texture, pictures);
            Assert.Contains("No more matches", names);
            // The pictures are decoded on workers: frames go on, in real time, until the last is handed over.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (TextureWarmUp.Waiting > 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
            {
                Thread.Sleep(1);
                host.Step();
            }
            Assert.Equal(0, TextureWarmUp.Waiting);
            Assert.All(pictures, p => Assert.True(p!.IsUploaded, p.name + " is not on the backend"));
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
