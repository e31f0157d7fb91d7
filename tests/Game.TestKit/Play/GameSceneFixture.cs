using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Board.Cascade;

namespace Brambleton.Game.Tests.Play;

/// <summary>The game scene booted headless on built-in levels, and the small boards its tests paint and play.</summary>
public static class GameSceneFixture
{
    /// <summary>A 4 × 3 score level of 20 moves whose stars no single move reaches.</summary>
    public const string ScoreLevel = "MODE 0\nSIZE 4/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100000/200000/300000\n1 1 1 1\n1 1 1 1\n1 1 1 1";

    /// <summary>A 4 × 3 level of 20 moves won by collecting three items of colour 0.</summary>
    public const string CollectThree = "MODE 1\nSIZE 4/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 3/0\nCOLLECT ITEMS 1/0"
        + "\n1 1 1 1\n1 1 1 1\n1 1 1 1";

    /// <summary>No line anywhere; swapping (2,2) with (3,2) lines up three of colour 0 on the bottom row.</summary>
    public static readonly int[][] BottomLineColours = { new[] { 0, 1, 2, 3 }, new[] { 1, 2, 3, 0 }, new[] { 0, 0, 1, 0 } };

    /// <summary>No line anywhere and none one swap away in the middle row's pair (1,1)-(2,1).</summary>
    public static readonly int[][] QuietColours = { new[] { 0, 1, 2, 3 }, new[] { 1, 2, 3, 0 }, new[] { 0, 1, 0, 1 } };

    /// <summary>
    /// A fresh host whose levels all read the text, with the pre-play banner and the level hint's loading screen short, on the
    /// scene loaded; <paramref name="openLevel"/> opens that level as --level does, and <paramref name="before"/> runs ahead of the scene.
    /// </summary>
    public static GameTestHost Boot(string level, int seed = 1, int? openLevel = null, Action? before = null, string scene = GameScene.Name, bool debugBuild = false) =>
        Boot(_ => level, seed, openLevel, before, scene, debugBuild);

    /// <summary>The same, each level's text read by its path.</summary>
    public static GameTestHost Boot(Func<string, string> levels, int seed = 1, int? openLevel = null, Action? before = null, string scene = GameScene.Name,
        bool debugBuild = false)
    {
        var h = new GameTestHost(seed, new EngineOptions { Level = openLevel, DebugBuild = debugBuild });
        h.Host.FailOnError = true;
        LevelManager.BuiltInLevelSource = levels;
        DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
        DefaultData.WhenReady(() => DefaultData.SharedData().LevelHintLoadingScreenDelayMultiplier = 0.25f);
        before?.Invoke();
        GameScene.Register();
        h.Host.LoadStartScene(scene);
        return h;
    }

    /// <summary>Taps the level on the map, presses Play and steps until it is played.</summary>
    public static LevelManager Play(GameTestHost h, int level = 1, float seconds = 10)
    {
        var lm = LevelManager.THIS!;
        Map.MapButtons.Play(level);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, seconds), "level " + level + " is not played");
        return lm;
    }

    /// <summary>
    /// Steps through the cascade that the player's action (named for the report) starts until the board is given back, then checks
    /// that the items are gone and that the board is quiet.
    /// </summary>
    public static void AssertCleared(EngineHost host, LevelManager lm, IEnumerable<Item?> gone, string action)
    {
        Assert.True(host.StepUntil(() => lm.isFindingZivud, 3), action + " started no cascade");
        Assert.True(host.StepUntil(() => !lm.isFindingZivud && !lm.areItemsFallingDown && !lm.DragBlocked, 10), "the board stayed locked after " + action);
        host.StepFor(0.5f);
        Assert.All(gone, i => Assert.True(i == null, "an item " + action + " cleared is still there"));
        CascadeKit.AssertQuiet(lm);
    }

    /// <summary>Steps until the board is still, then gives its items these colours, row by row.</summary>
    public static void Paint(EngineHost host, LevelManager lm, int[][] colours, float seconds = 2)
    {
        Assert.True(host.StepUntil(() => !lm.isFindingZivud && !lm.areItemsFallingDown, seconds), "the board never settles");
        for (int r = 0; r < colours.Length; r++)
            for (int c = 0; c < colours[r].Length; c++)
                lm.GetSquare(c, r)!.item!.SetColor(colours[r][c]);
    }
}
