using System.Text;
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play;

/// <summary>A striped item's beam and sparks end at the board's edge instead of covering the header or the bars.</summary>
public class BoardEffectClipTests
{
    // Colour (c + 2r) % 4 leaves no line; the item at (3,4), made a vertical striped one of colour 2, and dragged onto (4,4) it stands
    // between the 2s of (4,3) and (4,5) and fires column 4, top row to bottom row.
    static string Level()
    {
        var text = new StringBuilder("MODE 0\nSIZE 9/9\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100000/200000/300000");
        for (int r = 0; r < 9; r++)
            text.Append('\n').Append(string.Join(' ', Enumerable.Range(0, 9).Select(_ => "1")));
        return text.ToString();
    }

    static int[][] Colours() =>
        Enumerable.Range(0, 9).Select(r => Enumerable.Range(0, 9).Select(c => r == 4 && c == 3 ? 2 : (c + 2 * r) % 4).ToArray()).ToArray();

    [Fact]
    public void A_fired_column_draws_its_beam_and_sparks_only_between_the_header_and_the_bars()
    {
        // Level 8 has no lesson to hold the pointer.
        using var h = GameSceneFixture.Boot(Level(), 3, 8);
        var lm = LevelManager.THIS!;
        Assert.True(h.Host.StepUntil(() => lm.GameStatus == GameState.Playing && !lm.isFindingZivud && !lm.areItemsFallingDown, 20));
        GameSceneFixture.Paint(h.Host, lm, Colours());
        var striped = lm.GetSquare(3, 4)!.item!;
        striped.appeared = true;
        striped.nextType = ItemsTypes.VERTICAL_STRIPPED;
        striped.ChangeType();
        Assert.Equal(ItemsTypes.VERTICAL_STRIPPED, striped.currentType);

        var header = (RectTransform)GameObject.Find("TopHeader")!.transform;
        var button = (RectTransform)GameObject.Find("MenuButton")!.transform;
        float headerBottom = UIGeometry.PixelRect(header, (Camera?)null).yMax, barsTop = UIGeometry.PixelRect(button, (Camera?)null).yMin;

        var view = UIGeometry.View.Of(lm.GetComponent<Camera>()!);
        float half = lm.squareHeight * lm.GameField!.transform.lossyScale.y / 2;
        float boardTop = view.ToPixels(lm.GetSquare(0, 0)!.transform.position + new Vector3(0, half, 0)).y;
        Assert.True(boardTop >= headerBottom, $"the board's top row ({boardTop}) lies under the header ({headerBottom})");
        h.Host.RecordDraws = true;
        PointerDrag.Between(h.Host, lm, 3, 4, 4, 4);
        int frames = 0, effectQuads = 0;
        bool overran = false, beam = false, sparks = false;
        // The flash lives a second: every frame of it is looked at.
        for (int i = 0; i < 90; i++)
        {
            h.Host.Step();
            var effects = h.Host.DrawList.Where(d => d.Kind == DrawKind.TexturedQuad && d.Material.Contains("Additive", StringComparison.Ordinal)).ToList();
            if (effects.Count == 0) continue;
            frames++;
            foreach (var d in effects)
            {
                effectQuads++;
                beam |= d.Material == "Sprites/Additive" && d.Order == BoardEffectTemplates.SortingOrder + 4;
                sparks |= d.Material == "Particles/Additive" && d.Order == BoardEffectTemplates.SortingOrder + 5;
                var shown = d.Clip is Rect c ? Rect.MinMaxRect(MathF.Max(c.xMin, d.Dest.xMin), MathF.Max(c.yMin, d.Dest.yMin),
                    MathF.Min(c.xMax, d.Dest.xMax), MathF.Min(c.yMax, d.Dest.yMax)) : d.Dest;
                if (shown.width <= 0 || shown.height <= 0) continue;
                overran |= d.Dest.yMin < headerBottom || d.Dest.yMax > barsTop;
                Assert.True(shown.yMin >= headerBottom - 0.5f, $"an effect quad ({d.Material}, order {d.Order}) shows over the header: {shown.yMin} < {headerBottom}, clip {d.Clip}, dest {d.Dest}");
                Assert.True(shown.yMax <= barsTop + 0.5f, $"an effect quad ({d.Material}, order {d.Order}) shows over the bars: {shown.yMax} > {barsTop}");
            }
        }
        Assert.True(frames > 10 && effectQuads > 0, $"the stripe flash drew in {frames} frames only");
        Assert.True(beam && sparks, $"the stripe flash drew no beam ({beam}) or no sparks ({sparks})");
        // The beam itself is longer than the board: without the clip it would cover the header and the bars.
        Assert.True(overran, "no effect quad reached past the board, so the clip was never tried");
    }
}
