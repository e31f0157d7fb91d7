using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// Going on after the moves or the time ran out: bought moves or seconds, or the moves of watched videos.
public partial class LevelManager
{
    /// <summary>Five more moves, or the extra seconds with the clock restarted; play goes on.</summary>
    public void GoOnFailed()
    {
        if (limitType == LIMIT.MOVES) Limit += 5;
        else
        {
            Limit += ExtraFailedSecs;
            StartTimerAfterBuyTime();
        }
        ExtraFailedMoves = 5;
        gameStatus = GameState.Playing;
        if (OnMovesUpdate != null) OnMovesUpdate();
        var music = Music();
        if (music != null) music.PlayGamePlayMusic();
    }

    /// <summary>The moves of the watched videos; play goes on.</summary>
    public void LevelFailExtraMovesAwardedAfterAdPlay()
    {
        if (limitType == LIMIT.MOVES) Limit += ExtraFailedMoves;
        gameStatus = GameState.Playing;
        if (OnMovesUpdate != null) OnMovesUpdate();
        Ports.Sound.PlayCashSound();
        var music = Music();
        if (music != null) music.PlayGamePlayMusic();
    }
}
