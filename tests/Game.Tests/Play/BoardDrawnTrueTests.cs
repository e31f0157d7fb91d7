using Brambleton.Bot;
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Game.Board;
using Brambleton.Game.Config;

namespace Brambleton.Game.Tests.Play;

/// <summary>Built-in levels opened as --level opens them: the tiles lie under the items and new items show only over the board.</summary>
public class BoardDrawnTrueTests
{
    // A 9 × 9 ingredient board with a hole at the top, a 7 × 7 and an 8 × 9 board.
    [Theory]
    [InlineData(50)]
    [InlineData(62)]
    [InlineData(73)]
    public void Tiles_cover_their_cells_and_items_coming_in_stay_off_the_header(int level)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-game-" + Guid.NewGuid().ToString("N"));
        using (var host = BotGame.Open(dir, level, 5))
        {
            var lm = LevelManager.THIS!;
            Assert.True(BotGame.StepUntilReady(host, lm), "the level never became playable");
            var camera = lm.GetComponent<Camera>()!;
            host.RecordDraws = true;
            host.Step();
            var draws = host.DrawList;
            float cell = Pixels(camera, lm.GetSquare(1, 0)!.transform.position).x - Pixels(camera, lm.GetSquare(0, 0)!.transform.position).x;
            Assert.True(cell > 10, "cells are " + cell + " px apart");

            for (int r = 0; r < lm.maxRows; r++)
                for (int c = 0; c < lm.maxCols; c++)
                {
                    var square = lm.GetSquare(c, r)!;
                    var tile = square.GetComponent<SpriteRenderer>()!;
                    if (square.type == SquareTypes.NONE)
                    {
                        Assert.False(tile.enabled, $"a hole at {c},{r} shows a tile");
                        continue;
                    }
                    var at = Pixels(camera, square.transform.position);
                    // The tile is one cell across, centred on its square; so is the item on it.
                    Assert.Contains(draws, d => d.Kind == DrawKind.TexturedQuad && d.Source.width == tile.sprite!.rect.width
                        && Near(d.Dest.center, at) && MathF.Abs(d.Dest.width - cell) < 1.5f);
                    if (square.item != null) Assert.True(Near(Pixels(camera, square.item.transform.position), at), $"item off its square at {c},{r}");
                }

            // Exit arrows of an ingredient board use the board's own art.
            foreach (var arrows in EngineObject.FindObjectsOfType<SpriteRenderer>().Where(s => s.gameObject.name.StartsWith("DirectionChangeArrows", StringComparison.Ordinal)))
                Assert.Same(BoardArt.Atlas!.GetSprite(PlaceholderArt.DirectionArrows), arrows.sprite);

            // A swap sets off a refill; every item above the board's top row is hidden, every settled one shows.
            float top = lm.GetSquare(0, 0)!.transform.position.y + lm.squareHeight * lm.GameField!.transform.lossyScale.y / 2f;
            var move = MovePicker.Pick(BoardModel.Read(lm, DefaultData.SharedData().GemsFallingDirection), BotGame.GoalOf(lm), Strength.Greedy);
            Assert.NotNull(move);
            BotGame.Drag(host, lm, move.Value);
            int above = 0;
            Assert.True(host.StepUntil(() =>
            {
                foreach (var item in EngineObject.FindObjectsOfType<Item>())
                {
                    if (item.sprRenderer == null || item.transform.position.y - 0.05f <= top) continue;
                    above++;
                    Assert.False(MaskSampler.IsVisible(item.sprRenderer, item.transform.position), "an item over the header shows");
                }
                return above > 0 && BotGame.Ready(lm);
            }, 20f), "no item came in from above the board");
            foreach (var square in lm.squaresArray)
                if (square?.item?.sprRenderer != null) Assert.True(MaskSampler.IsVisible(square.item.sprRenderer, square.item.transform.position), "a settled item is hidden");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // Logical pixels from the top left, as the draw list holds them.
    static Vector2 Pixels(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.x, Screen.height - p.y);
    }

    static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.x - b.x) < 1.5f && MathF.Abs(a.y - b.y) < 1.5f;
}
