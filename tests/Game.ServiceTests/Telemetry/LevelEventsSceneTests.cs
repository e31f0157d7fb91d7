/*
 * Plays levels through the real scene and reads the analytics files from the data directory
 * afterwards. GameSceneFixture boots a level text under a level number, Paint sets known colours,
 * and one pointer drag makes the move that decides the game. The first test wins level 1 and
 * expects its events in a normal build and none of them in a debug build. The second runs out of
 * moves on level 8 and checks at which point the fail is written.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play;

namespace Brambleton.Game.Tests.Telemetry;

/// <summary>Level 1 opened as --level does and won by a drag: the analytics files hold its start and its win, a debug build none.</summary>
public sealed class LevelEventsSceneTests
{
    static string Analytics(GameTestHost h)
    {
        var dir = Path.Combine(h.DataDir, "analytics");
        // A missing directory reads as empty text, so a debug build that writes nothing can be
        // checked the same way. Sorting the names keeps the joined text in a stable order.
        return Directory.Exists(dir) ? string.Concat(Directory.GetFiles(dir).Order().Select(File.ReadAllText)) : "";
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_first_level_leaves_its_start_and_its_win_in_the_analytics(bool debugBuild)
    {
        using var h = GameSceneFixture.Boot(GameSceneFixture.CollectThree, 3, openLevel: 1, debugBuild: debugBuild);
        var host = h.Host;
        var lm = LevelManager.THIS!;
        Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 10), "level 1 is not played");
        // Painting comes before the drag because the move has to meet known colours to make its
        // match.
        GameSceneFixture.Paint(host, lm, GameSceneFixture.BottomLineColours);
        PointerDrag.Between(host, lm, 3, 2, 2, 2);
        Assert.True(host.StepUntil(() => GameObject.Find("MenuComplete") is { activeInHierarchy: true }, 60), "no level complete popup");

        string files = Analytics(h);
        string[] sent =
        [
            "\"name\":\"progression\",\"params\":{\"status\":\"Start\",\"progression\":\"Level 1\"",
            "\"name\":\"fb_mobile_level_achieved\",\"params\":{\"fb_level\":\"1\"",
            "\"params\":{\"event\":\"Passed Level - 1\"}",
            "\"name\":\"progression\",\"params\":{\"status\":\"Complete\",\"progression\":\"Level 1\"",
        ];
        // One list serves both builds: each text must be present when debugBuild is false and
        // absent when it is true.
        Assert.All(sent, text => Assert.Equal(!debugBuild, files.Contains(text, StringComparison.Ordinal)));
        Assert.DoesNotContain("Level_Start", files, StringComparison.Ordinal);
    }

    [Fact]
    public void Giving_up_a_lost_level_leaves_its_fail_when_the_failed_menu_opens()
    {
        // Forty items are asked for on a board of twelve cells with a single move, so the one drag
        // below uses up the limit and brings the out-of-moves offer.
        const string collectManyInOneMove = "MODE 1\nSIZE 4/3\nLIMIT 0/1\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 40/0\nCOLLECT ITEMS 1/0"
            + "\n1 1 1 1\n1 1 1 1\n1 1 1 1";
        using var h = GameSceneFixture.Boot(collectManyInOneMove, 3, openLevel: 8);
        var host = h.Host;
        var lm = LevelManager.THIS!;
        Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 10), "level 8 is not played");
        GameSceneFixture.Paint(host, lm, GameSceneFixture.BottomLineColours);
        PointerDrag.Between(host, lm, 3, 2, 2, 2);
        Assert.True(host.StepUntil(() => GameObject.Find("PreFailed") is { activeInHierarchy: true }, 30), "no out-of-moves offer");
        host.StepFor(1f);
        // The offer alone is not a fail, since the player may still go on; the event may appear
        // only after giving up.
        Assert.DoesNotContain("\"status\":\"Fail\"", Analytics(h), StringComparison.Ordinal);

        // The first give-up may only show the thought bubble; the second one leaves.
        for (int press = 0; press < 2 && lm.gameStatus == GameState.PreFailed; press++)
        {
            host.Input.Tap((RectTransform)GameObject.Find("PreFailed")!.transform.FindDeep("GiveUp")!);
            host.StepFor(1f);
        }
        Assert.True(host.StepUntil(() => GameObject.Find("MenuFailed") is { activeInHierarchy: true }, 10), "no failed menu");
        // The text stops after the score's key, so the test requires a score to be sent but does
        // not fix its value.
        Assert.Contains("\"name\":\"progression\",\"params\":{\"status\":\"Fail\",\"progression\":\"Level 8\",\"score\":", Analytics(h), StringComparison.Ordinal);
    }
}
