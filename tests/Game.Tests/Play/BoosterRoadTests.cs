/*
 * Plays one booster from button to board on a painted 4 × 3 board: tap its button, tap square
 * (1,1), then check the cells, the stock and the move limit. Stock and lesson flags go into
 * PlayerPrefs before the level is playing, and the board is painted only once it is still.
 * GameSceneFixture supplies the boot, the paint and the wait for the cascade to end.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play;

/// <summary>A booster picked under the board and placed on it through the pointer stream, in the game scene.</summary>
public class BoosterRoadTests
{
    /// <summary>
    /// Cells are (column, row) and all cases are aimed at (1,1): the bomb is checked for that cell
    /// alone, the row booster for the 4 cells of row 1, the column booster for the 3 cells of
    /// column 1.
    /// </summary>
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
        // The stock is stored by the before hook, so it exists when the scene loads and the
        // button's count can read 3.
        using var h = GameSceneFixture.Boot(GameSceneFixture.ScoreLevel, 3, openLevel: 8, before: () => PlayerPrefs.SetInt(type.ToString(), 3));
        var host = h.Host;
        // A player past every booster's level who has seen their lessons.
        Brambleton.Game.Map.LevelsMap.UnlockLevelsUpto(30);
        foreach (var u in GameScene.BoosterUnlocks) PlayerPrefs.SetInt(InGameBoosterUnlocker.ShownKeyPrefix + u.type, InGameBoosterUnlocker.ShownValue);
        var lm = LevelManager.THIS!;
        Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 8));
        Assert.True(host.StepUntil(() => !lm.isFindingZivud && !lm.areItemsFallingDown, 2));
        // The buttons open after half a second of play.
        host.StepFor(0.6f);
        GameSceneFixture.Paint(host, lm, GameSceneFixture.QuietColours);
        // The items are held before the tap, because afterwards the same squares contain the items
        // that fell in.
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
        GameSceneFixture.AssertCleared(host, lm, gone, "the booster");
        // The limit is still 20: a booster spends stock, not a move.
        Assert.Equal(20, lm.Limit);
        Assert.Equal("2", button.boostCount.text);
    }
}
