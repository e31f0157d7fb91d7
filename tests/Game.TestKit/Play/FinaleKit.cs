using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play;

/// <summary>A level of given limit and rows, opened from the map as level 3 and playing on a quiet board.</summary>
public static class FinaleKit
{
    internal static string Level(int limitType, int limit, int rows) =>
        "MODE 1\nSIZE 4/" + rows + "\nLIMIT " + limitType + "/" + limit + "\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 3/0\nCOLLECT ITEMS 1/0\n"
        + string.Join("\n", Enumerable.Repeat("1 1 1 1", rows));

    /// <summary>Level 3 of the given text, opened from the map and playing on a quiet board.</summary>
    internal static (GameTestHost h, LevelManager lm) Open(string level)
    {
        var h = new GameTestHost(5);
        h.Host.FailOnError = true;
        LevelManager.BuiltInLevelSource = _ => level;
        DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        h.StepFor(0.5f);
        var lm = LevelManager.THIS!;
        // The finale is played on a board of its own, without level 3's lesson.
        lm.tutorialManager!.isLevel3Part1TutorialShown = true;
        GameScene.OpenLevel(3);
        if (!h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8) || !h.Host.StepUntil(() => !lm.isFindingZivud && !lm.areItemsFallingDown, 3))
        {
            h.Dispose();
            Assert.Fail("the level did not start");
        }
        return (h, lm);
    }
}
