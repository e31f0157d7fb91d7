/*
 * Plays one level from booting to a framed, animated board and reads the result back from the
 * scene. GameSceneFixture.Boot supplies the level text, the host is stepped until play starts, and
 * only then are squares inspected. Outline pieces are recognised by the names of a square's child
 * objects, so renaming them breaks these checks.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play;

/// <summary>A level with a hole and a spawner opened as --level opens it: the frame is drawn and the spawner animates.</summary>
public class OutlineRoadTests
{
    /// <summary>
    /// Cells are listed row by row and looked up as (column, row): the 00 is square (2, 1), the
    /// hole, and the 18 is square (0, 3), where the spawner is looked up.
    /// </summary>
    const string Level = "MODE 0\nSIZE 5/4\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100000/200000/300000\nCOLLECT COUNT 0/0\nCOLLECT ITEMS 0/0" +
        "\n10 10 10 10 10\n10 10 00 10 10\n10 10 10 10 10\n18 10 10 10 10";

    static List<string> Names(Square s) =>
        Enumerable.Range(0, s.transform.childCount).Select(i => s.transform.GetChild(i).name).ToList();

    [Fact]
    public void The_board_of_a_level_is_framed_around_its_edges_and_its_hole_and_its_spawner_animates()
    {
        using var h = GameSceneFixture.Boot(Level, 3, openLevel: 8);
        var host = h.Host;

        var lm = LevelManager.THIS!;
        Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 8));
        Assert.DoesNotContain(lm.Ports.PendingMembers(), m => m.StartsWith("IBoardOutline", StringComparison.Ordinal));

        bool rounded = DefaultData.SharedData().ShouldHaveRoundedCorners;
        var hole = Names(lm.GetSquare(2, 1)!);
        Assert.Equal(8, hole.Count(n => n.StartsWith("qz_outline_3_", StringComparison.Ordinal)));
        var corner = Names(lm.GetSquare(4, 0)!);
        Assert.Equal(2, corner.Count(n => n == "qz_outline_top_right"));
        Assert.Equal(rounded ? 1 : 0, corner.Count(n => n == "qz_corner_mask_top_right"));
        Assert.Single(Names(lm.GetSquare(2, 0)!), n => n == "qz_outline_1");
        Assert.DoesNotContain(Names(lm.GetSquare(1, 1)!), n => n.Contains("outline", StringComparison.Ordinal));

        var frames = GenericSpawnerAnimationController.SharedController()!.SpawnerImages;
        Assert.True(frames.Count > 1);
        var view = lm.GetSquare(0, 3)!.GetComponentInChildren<GenericSpawnerObj>()!.GetComponent<SpriteRenderer>()!;
        var seen = new HashSet<Sprite>();
        // Takes one sample per 0.1 s, as many as there are frames. The set drops repeats, so two
        // entries prove a change without fixing speed or order.
        for (int n = 0; n < frames.Count; n++)
        {
            host.StepFor(0.1f);
            seen.Add(view.sprite!);
        }
        Assert.True(seen.Count > 1, "the spawner keeps one picture");
        Assert.All(seen, s => Assert.Contains(s, frames));
    }
}
