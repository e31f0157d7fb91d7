using Brambleton.Bot;
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;

namespace Brambleton.Game.Tests.Levels;

/// <summary>The shipped default data's fall directions, met in the game scene: listed levels refill from the side.</summary>
public class SidewaysFallTests
{
    [Theory]
    [InlineData(43, FallDirection.Left)]
    [InlineData(83, FallDirection.Right)]
    [InlineData(42, FallDirection.Down)]
    public void A_level_falls_the_way_the_shipped_default_data_lists_it(int level, int direction)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-game-" + Guid.NewGuid().ToString("N"));
        using (var host = BotGame.Open(dir, level, 2))
        {
            var lm = LevelManager.THIS!;
            Assert.True(BotGame.StepUntilReady(host, lm));
            Assert.Equal(direction, DefaultData.SharedData().GemsFallingDirection);
            float left = lm.GetSquare(0, 0)!.transform.position.x, right = lm.GetSquare(lm.maxCols - 1, 0)!.transform.position.x;
            float top = lm.GetSquare(0, 0)!.transform.position.y;

            var move = MovePicker.Pick(BoardModel.Read(lm, direction), BotGame.GoalOf(lm), Strength.Greedy);
            Assert.NotNull(move);
            BotGame.Drag(host, lm, move.Value);
            var entries = new List<Vector3>();
            Assert.True(host.StepUntil(() =>
            {
                foreach (var item in EngineObject.FindObjectsOfType<Item>())
                    if (item.justCreatedItem) entries.Add(item.transform.position);
                return entries.Count > 0 && BotGame.Ready(lm);
            }, 20f), "nothing was refilled");

            // New items come in beyond the entry edge: the right side for a left fall, the left for a right fall, the top for a fall down.
            const float margin = 0.3f;
            switch (direction)
            {
                case FallDirection.Left: Assert.Contains(entries, p => p.x > right + margin); Assert.DoesNotContain(entries, p => p.y > top + margin); break;
                case FallDirection.Right: Assert.Contains(entries, p => p.x < left - margin); Assert.DoesNotContain(entries, p => p.y > top + margin); break;
                default: Assert.Contains(entries, p => p.y > top + margin); break;
            }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
