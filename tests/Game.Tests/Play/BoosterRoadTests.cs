using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Board.Cascade;

namespace Brambleton.Game.Tests.Play;

/// <summary>A booster picked under the board and placed on it through the pointer stream, in the game scene.</summary>
public class BoosterRoadTests
{
    const string Level = "MODE 0\nSIZE 4/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100000/200000/300000\n1 1 1 1\n1 1 1 1\n1 1 1 1";
    static readonly int[][] Colours = { new[] { 0, 1, 2, 3 }, new[] { 1, 2, 3, 0 }, new[] { 0, 1, 0, 1 } };

    public static TheoryData<BoostType, (int col, int row)[]> Boosters => new()
    {
        { BoostType.Bomb, new[] { (1, 1) } },
        { BoostType.HorizontalRemove, new[] { (0, 1), (1, 1), (2, 1), (3, 1) } },
        { BoostType.VerticalRemove, new[] { (1, 0), (1, 1), (1, 2) } },
    };

    [Theory]
    [MemberData(nameof(Boosters))]
    public void A_booster_button_then_a_tap_on_the_board_clears_its_cells_spends_one_and_gives_the_board_back(BoostType type, (int col, int row)[] cleared)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-boost-" + Guid.NewGuid().ToString("N"));
        using (var host = EngineHost.CreateHeadless(dir, 3, new EngineOptions { Level = 8 }))
        {
            host.FailOnError = true;
            PlayerPrefs.SetInt(type.ToString(), 3);
            LevelManager.BuiltInLevelSource = _ => Level;
            DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
            DefaultData.WhenReady(() => DefaultData.SharedData().LevelHintLoadingScreenDelayMultiplier = 0.25f);
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            // A player past every booster's level who has seen their lessons.
            Brambleton.Game.Map.LevelsMap.UnlockLevelsUpto(30);
            foreach (var u in GameScene.BoosterUnlocks) PlayerPrefs.SetInt(InGameBoosterUnlocker.ShownKeyPrefix + u.type, InGameBoosterUnlocker.ShownValue);
            var lm = LevelManager.THIS!;
            Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 8));
            Assert.True(host.StepUntil(() => !lm.isFindingZivud && !lm.areItemsFallingDown, 2));
            // The buttons open after half a second of play.
            host.StepFor(0.6f);
            for (int r = 0; r < 3; r++)
                for (int c = 0; c < 4; c++)
                    lm.GetSquare(c, r)!.item!.SetColor(Colours[r][c]);
            var gone = cleared.Select(p => lm.GetSquare(p.col, p.row)!.item!).ToList();
            var button = lm.InGameBoosts.Single(b => b.type == type);
            Assert.Equal("3", button.boostCount!.text);

            host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)button.transform));
            host.Step();
            host.Step();
            Assert.Equal(type, lm.ActivatedBoost.type);
            var camera = lm.GetComponent<Camera>()!;
            var at = camera.WorldToScreenPoint(lm.GetSquare(1, 1)!.transform.position);
            host.Input.Tap(at.x, at.y);
            host.Step();
            host.Step();

            Assert.Equal(2, PlayerPrefs.GetInt(type.ToString()));
            Assert.Equal(BoostType.None, lm.ActivatedBoost.type);
            Assert.True(host.StepUntil(() => lm.isFindingZivud, 3), "the booster started no cascade");
            Assert.True(host.StepUntil(() => !lm.isFindingZivud && !lm.areItemsFallingDown && !lm.DragBlocked, 10), "the board stayed locked");
            host.StepFor(0.5f);

            Assert.All(gone, i => Assert.True(i == null, "a cleared item is still there"));
            CascadeKit.AssertQuiet(lm);
            Assert.Equal(20, lm.Limit);
            Assert.Equal("2", button.boostCount.text);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
