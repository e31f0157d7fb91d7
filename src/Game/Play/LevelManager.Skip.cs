using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// The player's skip of the win finale: the moves left are credited at the level's average score per move.
public partial class LevelManager
{
    /// <summary>The remaining-move flights are under way.</summary>
    public bool isPlayingRemainingMovesEffect;

    /// <summary>The skip button: the rest of the finale is replaced by its bonus and the level's end.</summary>
    public void OnClickSkipExtraMoveAnimation()
    {
        if (SkipButtonGObj != null) SkipButtonGObj.SetActive(false);
        isPlayingRemainingMovesEffect = false;
        StopCoroutine(nameof(PreWinAnimationsCor));
        StopCoroutine(nameof(PlayGameboaradAnimations));
        ScoreCalculatorOnSkipExtraMoves();
        StartCoroutine(AfterPreWinAnimations());
        AddGemsAndStarsAndKeys();
        InvokeRepeating(nameof(DecreaseMovesText), 0.3f, 0.1f);
        ShowBottomUI();
    }

    /// <summary>The bonus of a skip for the moves (or half the seconds) left, in whole numbers.</summary>
    public static int SkipBonus(LIMIT limitType, int totalMoves, int remaining, int score)
    {
        int used = Math.Abs(totalMoves - remaining);
        if (used == 0) return 0;
        int perMove = score / used;
        return limitType == LIMIT.MOVES ? perMove * remaining : remaining / 2 * perMove;
    }

    public void ScoreCalculatorOnSkipExtraMoves()
    {
        Score += SkipBonus(limitType, TotalMoves, remainingMoves, Score);
        UpdateBar();
        CheckStars();
        if (OnScoreUpdate != null) OnScoreUpdate();
    }

    /// <summary>One step of the moves counter's count-down after a skip.</summary>
    public void DecreaseMovesText()
    {
        if (Limit <= 0) CancelInvoke(nameof(DecreaseMovesText));
        else Limit--;
        if (OnMovesUpdate != null) OnMovesUpdate();
    }

    /// <summary>After a skip: the better star count is stored, the celebration shows for 3 s, and a second later the level ends.</summary>
    public IEnumerator AfterPreWinAnimations()
    {
        PersistLevelNumberReported("LevelManager AfterPreWinAnimations");
        SetLevelCanvasChild("GameLogoAnim", false);
        var celebration = ShowCelebration();
        CallLevelCompleteSound();
        Telemetry.EventLogger.LogTimeScaleEvent(currentLevel, Time.timeScale);
        yield return Yielders.Get(3f);
        if (celebration != null) celebration.Dismiss();
        Telemetry.EventLogger.LogTimeScaleEvent(currentLevel, Time.timeScale);
        yield return Yielders.Get(1f);
        Telemetry.EventLogger.LogTimeScaleEvent(currentLevel, Time.timeScale);
        HideCelebrations();
        EndWonLevel(false);
    }
}
