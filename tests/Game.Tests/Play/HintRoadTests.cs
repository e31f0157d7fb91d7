/*
 * Opens built-in levels in a headless host and checks them while no move is made. Open boots the
 * game scene, waits until play begins, runs the given check and then removes its temporary folder,
 * so a check must not keep the host or level manager afterwards.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Play;

/// <summary>Built-in levels opened as --level opens them, through the game scene, and left to rest.</summary>
public class HintRoadTests
{
    static void Open(int level, Action<EngineHost, LevelManager> check)
    {
        // A fresh folder per run keeps saved data from leaking between tests. It is deleted after
        // the using block, once the host has let go of it.
        var dir = Path.Combine(Path.GetTempPath(), "bz3-game-" + Guid.NewGuid().ToString("N"));
        using (var host = EngineHost.CreateHeadless(dir, 3, new EngineOptions { Level = level }))
        {
            DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
            DefaultData.WhenReady(() => DefaultData.SharedData().LevelHintLoadingScreenDelayMultiplier = 0.25f);
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            var lm = LevelManager.THIS!;
            Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 8));
            check(host, lm);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_resting_level_plays_tip_on_a_possible_move_after_three_seconds_and_again_every_three()
    {
        Open(12, (host, lm) =>
        {
            var tips = new List<(double at, Item item)>();
            var animations = lm.Ports.Animations;
            // The hook notes the time of each tip and passes every trigger on to the real
            // animations, so play is not altered by the recording.
            PortHooks.Live.Trigger = (item, trigger) =>
            {
                if (trigger == "tip") tips.Add((Time.timeAsDouble, item));
                animations.Trigger(item, trigger);
            };
            double start = Time.timeAsDouble;
            Assert.True(host.StepUntil(() => tips.Count > 0, 5));
            Assert.InRange(tips[0].at - start, 2.9, 3.2);
            // One hint triggers several items at the same instant; grouping by the first time
            // gives its one to three items, in the order of nextMoveItems.
            var first = tips.Where(t => t.at == tips[0].at).Select(t => t.item).ToList();
            Assert.InRange(first.Count, 1, 3);
            Assert.Equal(AI.THIS!.nextMoveItems, first);
            Assert.Equal(GameState.Playing, lm.GameStatus);

            // The count so far is also the index of the next round's first tip.
            int shown = tips.Count;
            Assert.True(host.StepUntil(() => tips.Count > shown, 4));
            Assert.InRange(tips[shown].at - tips[0].at, 2.9, 3.2);
        });
    }

    [Fact]
    public void Level_one_opens_on_its_lesson_board()
    {
        Open(1, (host, lm) =>
        {
            int Colour(int n) => lm.GetSquare(n)!.item!.COLOR;
            // With nine squares to a row, square 10 lies under square 1, so swapping them lines up
            // three of colour 5 on squares 0 to 2. Until then there is no match.
            Assert.Equal(new[] { 5, 5, 5, 1 }, new[] { 0, 2, 10, 1 }.Select(Colour));
            Assert.Empty(lm.GetMatches(FindSeparating.NONE, 3));
        });
    }
}
