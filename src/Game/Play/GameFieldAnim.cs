using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Events;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Play;

/// <summary>The board root's end of its entry: play begins, the level start and booster shop popups close, and the level's start hook runs.</summary>
public class GameFieldAnim : MonoBehaviour
{
    /// <summary>Runs once the board has entered and play has begun (not in the treasure hunt).</summary>
    public Action? OnGameStart;

    protected override void OnDestroy() => OnGameStart = null;

    public void EndAnimGamField()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        try
        {
            if (MiniChallengesController.IsChallengeLevelPlaying())
            {
                lm.Ports.Popups.CloseLevelStartPopup();
                lm.gameStatus = GameState.Playing;
                return;
            }
            lm.gameStatus = GameState.Playing;
            lm.Ports.Popups.CloseLevelStartPopup();
            lm.Ports.Popups.CloseBoostShopPopup();
            if (OnGameStart != null) OnGameStart();
        }
        catch (Exception e)
        {
            EventLogger.LogBoardFailure("GameFieldAnim EndAnimGamField", e);
        }
    }
}
